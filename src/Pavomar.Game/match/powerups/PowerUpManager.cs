using System.Collections;
using Pavomar.Platform;
using static Pavomar.Game.Core.PuzzleBoard;

namespace Pavomar.Game.Match;

/// <summary>
/// The match's power-up rows: both sides' panels (<see cref="PowerUpHandler"/>), the charging the board reports
/// (removed gems, side changes, charge power-ups), opening a panel from a row slot and forwarding selection and
/// application to the board. In the tutorial match the rows are removed and every call here does nothing.
/// </summary>
public sealed class PowerUpManager : Behaviour, IBoardPowerUps, IMatchPowerUps
{
    public readonly PowerUpHandler powerUpHandlerPlayer = new(MatchPlayerType.Player);
    public readonly PowerUpHandler powerUpHandlerOpponent = new(MatchPlayerType.Opponent);
    public IPowerUpBoard? puzzleControllerRef;
    public IPowerUpMatch? match;
    public IBoardSounds? sounds = new SoundManagerSounds();
    /// <summary>Where an open panel sits (canvas units above the bottom), computed with the rows.</summary>
    public System.Numerics.Vector2 finalPos;
    /// <summary>The panels' scale on wide screens.</summary>
    public float panelScale = 1f;
    /// <summary>Seconds the charge effect waits before charges move (1 in the game).</summary>
    public float chargeEffectDelay = 1f;

    /// <summary>The tutorial match: no rows, no panels, no charging.</summary>
    public bool RowsRemoved { get; private set; }
    public bool moveBonusAdded { get; set; }

    /// <summary>The panel shown now (null when both are closed).</summary>
    public PowerUpHandler? OpenPanel { get; private set; }
    /// <summary>A panel opened (true) or closed (false).</summary>
    public event Action<PowerUpHandler, bool>? PanelVisibility;

    /// <summary>
    /// Two-handed play (one person plays both sides): a developer switch that only exists in debug builds.
    /// </summary>
#if DEBUG
    public bool TwoHanded => match?.HumanAsBot ?? GameConstants.play_Human_As_Bot;
#else
    public bool TwoHanded => false;
#endif

    /// <summary>The value-change and back-key events: an open panel hears the device back key here (none: no back key).</summary>
    public UIEventManager? uiEventManager { get; private set; }

    /// <summary>
    /// Links the board, the match and the back-key events.
    /// </summary>
    public void Init(IPowerUpBoard? board, IPowerUpMatch? matchLinks, UIEventManager? events = null)
    {
        uiEventManager = events;
        puzzleControllerRef = board;
        match = matchLinks;
        powerUpHandlerPlayer.powerUpManager = this;
        powerUpHandlerOpponent.powerUpManager = this;
        RowsRemoved = !(matchLinks?.IsTutorialOver ?? true);
    }

    public PowerUpHandler HandlerOf(MatchPlayerType side) => side == MatchPlayerType.Opponent ? powerUpHandlerOpponent : powerUpHandlerPlayer;

    // ---------------------------------------------------------------- rows

    /// <summary>Rebuilds both rows and works out where an open panel sits.</summary>
    public void SetPowerUpUI() => SetPowerUpUI(Screen.Width, DesktopDpi, Screen.ReferenceHeight);

    /// <summary>Desktop windows report no density; a common monitor's is assumed.</summary>
    public const float DesktopDpi = 96f;

    /// <summary>Rebuilds both rows; the panel sits at the HUD's height over 3.3 (narrow screens) or 3.6 (scaled to 0.9).</summary>
    public void SetPowerUpUI(float screenWidthPixels, float dpi, float hudHeight)
    {
        SetPlayerUI();
        SetOpponentUI();
        float divisor = 3.3f;
        panelScale = 1f;
        if (!(dpi > 0f && screenWidthPixels / dpi < 3.1f))
        {
            panelScale = 0.9f;
            divisor = 3.6f;
        }
        finalPos = new System.Numerics.Vector2(0f, hudHeight / divisor);
    }

    public void SetPlayerUI() => Rebuild(powerUpHandlerPlayer);
    public void SetOpponentUI() => Rebuild(powerUpHandlerOpponent);

    /// <summary>The innings switch: the player's stores and charges are cleared and the row rebuilt.</summary>
    public void ResetPlayerUI() { if (!RowsRemoved) { Refresh(); powerUpHandlerPlayer.ResetCharges(); } }
    public void ResetOpponentUI() { if (!RowsRemoved) { Refresh(); powerUpHandlerOpponent.ResetCharges(); } }

    private void Rebuild(PowerUpHandler h)
    {
        if (RowsRemoved) return;
        Refresh();
        h.RebuildRow();
    }

    private void Refresh() { if (match is PowerUpMatchLinks l) l.Refresh(); }

    // ---------------------------------------------------------------- charging

    /// <summary>A gem of <paramref name="color"/> left the board: the side to move's power-ups of it charge.</summary>
    public void UpdateFillMeter(EnumData.GemColors color)
    {
        if (RowsRemoved) return;
        var side = puzzleControllerRef?.SideToMove ?? MatchPlayerType.None;
        if (side == MatchPlayerType.None) return;
        if ((int)color < (int)EnumData.GemColors.Black || (int)color > (int)EnumData.GemColors.Yellow) return;
        HandlerOf(side).ChargeColour(color);
    }

    /// <summary>The side to move changed to <paramref name="side"/>: each of its slots gets one charge.</summary>
    public void AddBonusMove(MatchPlayerType side)
    {
        if (RowsRemoved || side is not (MatchPlayerType.Player or MatchPlayerType.Opponent)) return;
        moveBonusAdded = true;
        HandlerOf(side).ChargeAll();
    }

    /// <summary>The board applied a charge power-up for <paramref name="side"/>.</summary>
    public void ApplyChargePowerUp(PowerUp powerUp, MatchPlayerType side) => PowerFillEffect(powerUp, side);

    /// <summary>The charge effect: the slots' animation, then after a second the charge moves in or out.</summary>
    public void PowerFillEffect(PowerUp power, MatchPlayerType side)
    {
        if (RowsRemoved || side is not (MatchPlayerType.Player or MatchPlayerType.Opponent)) return;
        StartCoroutine(FillEffect(power, side));
    }

    private IEnumerator FillEffect(PowerUp power, MatchPlayerType side)
    {
        var own = HandlerOf(side);
        var other = HandlerOf(side == MatchPlayerType.Player ? MatchPlayerType.Opponent : MatchPlayerType.Player);
        var slots = power.RefillPowerListOrder.ToList();
        if (power.RefillEffectOnSelf) own.Trigger(slots, "PowerUp");
        else other.Trigger(slots, "PowerDown");
        if (chargeEffectDelay > 0f) yield return new WaitForSeconds(chargeEffectDelay);
        if (power.RefillEffectOnSelf) own.ApplyRefill(slots, power.RefillNoOfPoints, refill: true);
        else other.ApplyRefill(slots, power.RefillNoOfPoints, refill: false);
    }

    /// <summary>The outline colour of a gem colour's power-ups.</summary>
    public static Color SetOutlineColor(EnumData.GemColors gemColor, Color currentColor = default) => gemColor switch
    {
        EnumData.GemColors.Black => GameColors.MeterBlack,
        EnumData.GemColors.Blue => GameColors.MeterBlue,
        EnumData.GemColors.Green => Theme.Success,
        EnumData.GemColors.Purple => GameColors.MeterPurple,
        EnumData.GemColors.Red => Theme.Danger,
        EnumData.GemColors.Yellow => GameColors.MeterYellow,
        _ => Color.White,
    };

    // ---------------------------------------------------------------- panels and board

    /// <summary>
    /// A row slot was tapped: 0 .. 2 the player's, 3 .. 5 the opponent's. Opens that side's panel when the board
    /// allows a selection and the slot holds a power-up.
    /// </summary>
    public bool PowerUpSelection(int powerIndex)
    {
        if (RowsRemoved || !(match?.IsTutorialOver ?? true)) return false;
        sounds?.Play("B1");
        var panel = powerIndex > 2 ? powerUpHandlerOpponent : powerUpHandlerPlayer;
        if (OpenPanel != null) return false;
        if (puzzleControllerRef == null || !puzzleControllerRef.CanSelectPower()) return false;
        int slot = powerIndex % 3;
        if (slot >= panel.powers.Count) return false;
        panel.Open(slot);
        return true;
    }

    /// <summary>The power-up becomes the board's selected one.</summary>
    public void PowerSelected(PowerUp power) => puzzleControllerRef?.UpdateSelectedPower(power);

    /// <summary>The board applies its selected power-up; false when nothing was applied.</summary>
    public bool ApplyPower()
    {
        sounds?.Play("B1");
        return puzzleControllerRef?.ApplyPowerOnPuzzle() ?? false;
    }

    public void UnSelectPowerUp() => puzzleControllerRef?.UnSelectedPower();

    public void PowerPanelSelected() => puzzleControllerRef?.SelectedPowerUpPanel();

    internal void PanelShown(PowerUpHandler panel, bool shown)
    {
        var events = uiEventManager;
        if (shown)
        {
            OpenPanel = panel;
            if (events != null) _backListener ??= events.PushBack(this, OnBackKey);
        }
        else
        {
            if (ReferenceEquals(OpenPanel, panel)) OpenPanel = null;
            _backListener?.Dispose();
            _backListener = null;
            puzzleControllerRef?.UnSelectedPower();
        }
        PanelVisibility?.Invoke(panel, shown);
    }

    private IDisposable? _backListener;

    /// <summary>The device back key: declines the confirmation, else closes the open panel (not while gems are picked).</summary>
    public void OnBackKey()
    {
        var panel = OpenPanel;
        if (panel == null) return;
        if (panel.State == PowerUpHandler.PanelState.Confirming) panel.CancelEmptySelection();
        else panel.ClosePowerUpPanel();
    }

    protected override void OnDestroy()
    {
        _backListener?.Dispose();
    }
}
