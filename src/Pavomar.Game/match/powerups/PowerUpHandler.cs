using System.Globalization;
using static Pavomar.Game.Core.PuzzleBoard;

namespace Pavomar.Game.Match;

/// <summary>
/// One side's power-up panel: the side's slots (its current cricketer's equipped power-ups) with their working and
/// stored charges, and the panel's flow: open, use or buy-and-use, gem selection with its prompt, the confirmation
/// when too few gems are picked, and the computer's use without opening the panel. Drawing is the view's
/// (<see cref="PowerUpPanelView"/>); it listens to <see cref="Changed"/>.
/// </summary>
public sealed class PowerUpHandler : IBotPowerUpPanel
{
    public const int SlotCount = 3;

    public enum PanelState { Closed, Open, Selecting, Confirming }

    public MatchPlayerType matchPlayerType;
    public PowerUpManager? powerUpManager;

    /// <summary>The slots: the current cricketer's equipped power-ups, last equipped first.</summary>
    public readonly List<PowerUp> powers = new();
    /// <summary>Working charge of each slot of the current cricketer, capped at the power-up's charge.</summary>
    public readonly List<int> fillCount = new();
    /// <summary>Stored charges of every cricketer of the side's line-up, by slot; they may run past the cap.</summary>
    public readonly Dictionary<Cricketer, List<int>> allPlayerFillCount = new(ReferenceEqualityComparer.Instance);
    /// <summary>How each slot is drawn (row and panel).</summary>
    public readonly PowerUpSlotLook[] looks = new PowerUpSlotLook[SlotCount];

    public int currentlySelectedPowerIndex;
    public PanelState State { get; private set; } = PanelState.Closed;
    /// <summary>The confirmation text while <see cref="PanelState.Confirming"/>.</summary>
    public string? ConfirmMessage { get; private set; }
    /// <summary>The power-up being aimed while <see cref="PanelState.Selecting"/>.</summary>
    public PowerUp? AimedPower { get; private set; }
    private int _aimedSlot = -1;

    /// <summary>Anything the panel or the row shows changed.</summary>
    public event Action? Changed;

    public PowerUpHandler(MatchPlayerType side) { matchPlayerType = side; }

    public IReadOnlyList<PowerUp> Powers => powers;

    private IPowerUpMatch? Match => powerUpManager?.match;
    private IPowerUpBoard? Board => powerUpManager?.puzzleControllerRef;
    private bool TutorialOver => Match?.IsTutorialOver ?? true;
    /// <summary>The side's current cricketer (whose stored charges the working charges mirror).</summary>
    public Cricketer? CurrentCricketer => Match?.RosterOf(matchPlayerType)?.currentSelectedCricketer;

    internal void Notify() => Changed?.Invoke();

    // ---------------------------------------------------------------- charge model

    /// <summary>Stored charges of a cricketer, made (three zeros) when missing.</summary>
    public List<int> StoreOf(Cricketer cricketer)
    {
        if (!allPlayerFillCount.TryGetValue(cricketer, out var list))
        {
            list = new List<int> { 0, 0, 0 };
            allPlayerFillCount[cricketer] = list;
        }
        return list;
    }

    /// <summary>The slot's charge as "4/10".</summary>
    public string ChargeText(int slot) => slot < 0 || slot >= powers.Count ? ""
        : fillCount[slot].ToString(CultureInfo.InvariantCulture) + "/" + powers[slot].gemsTofill.ToString(CultureInfo.InvariantCulture);

    /// <summary>Adds to (or takes from) a slot's working charge and the current cricketer's stored charge.</summary>
    private void AddCharge(int slot, int delta)
    {
        fillCount[slot] = Math.Max(0, fillCount[slot] + delta);
        if (CurrentCricketer is { } c)
        {
            var store = StoreOf(c);
            store[slot] = Math.Max(0, store[slot] + delta);
        }
    }

    /// <summary>Sets a slot's working charge and the current cricketer's stored charge.</summary>
    private void SetCharge(int slot, int value)
    {
        fillCount[slot] = value;
        if (CurrentCricketer is { } c) StoreOf(c)[slot] = value;
    }

    /// <summary>
    /// The ready rule: at or above the charge needed the working charge is capped and the power-up is ready; below it
    /// the ready flag is only cleared when <paramref name="powerEffect"/> is set.
    /// </summary>
    public void CheckAndReadyPower(int slot, bool powerEffect)
    {
        if (slot < 0 || slot >= powers.Count) return;
        var p = powers[slot];
        if (fillCount[slot] >= p.gemsTofill)
        {
            fillCount[slot] = p.gemsTofill;
            p.isPowerReadyToPlay = true;
        }
        else if (powerEffect) p.isPowerReadyToPlay = false;
        if (TutorialOver) looks[slot].isPowerReady = p.isPowerReadyToPlay;
    }

    /// <summary>The slot's bar and tint after a charge change: white when ready, else the given alpha.</summary>
    private void Look(int slot, float notReadyAlpha)
    {
        var p = powers[slot];
        looks[slot].fill = p.gemsTofill <= 0 ? 1f : Math.Clamp(fillCount[slot] / (float)p.gemsTofill, 0f, 1f);
        looks[slot].alpha = p.isPowerReadyToPlay ? 1f : notReadyAlpha;
    }

    /// <summary>
    /// Rebuilds the row from the current cricketer: the slots, the working charges read back from his store (and
    /// capped), the ready flags and looks; every line-up cricketer without a store gets three zero charges.
    /// </summary>
    public void RebuildRow()
    {
        powers.Clear();
        var current = CurrentCricketer;
        if (current != null) powers.AddRange(current.getEquippedPowersList(true).Take(SlotCount));
        while (fillCount.Count > powers.Count) fillCount.RemoveAt(fillCount.Count - 1);
        for (int i = 0; i < powers.Count; i++)
        {
            if (fillCount.Count < i + 1) fillCount.Add(0);
            else fillCount[i] = 0;
            if (current != null && allPlayerFillCount.TryGetValue(current, out var stored)) fillCount[i] = stored[i];
            CheckAndReadyPower(i, true);
            Look(i, 0.6f);
        }
        for (int i = powers.Count; i < SlotCount; i++) looks[i] = default;
        if (Match?.RosterOf(matchPlayerType) is { } roster)
            foreach (var c in roster.rosterList) StoreOf(c);
        if (currentlySelectedPowerIndex >= Math.Max(1, powers.Count)) currentlySelectedPowerIndex = 0;
        SetUI();
    }

    /// <summary>The side's stores and working charges are dropped (innings switch), then the row is rebuilt.</summary>
    public void ResetCharges()
    {
        allPlayerFillCount.Clear();
        fillCount.Clear();
        RebuildRow();
    }

    /// <summary>
    /// A removed gem of <paramref name="color"/>: each slot of that colour charges by one; when none matches, the
    /// first line-up cricketer holding an equipped power-up of that colour is charged in his store.
    /// </summary>
    public void ChargeColour(EnumData.GemColors color)
    {
        bool matched = false;
        for (int i = 0; i < powers.Count; i++)
        {
            if (powers[i].color != color) continue;
            matched = true;
            AddCharge(i, 1);
            CheckAndReadyPower(i, false);
            Look(i, 0.6f);
        }
        if (!matched && Match?.RosterOf(matchPlayerType) is { } roster)
        {
            foreach (var c in roster.rosterList)
            {
                var slots = c.getEquippedPowersList(true);
                int slot = slots.FindIndex(p => p.color == color);
                if (slot < 0 || slot >= SlotCount) continue;
                StoreOf(c)[slot]++;
                break;
            }
        }
        Notify();
    }

    /// <summary>A new board turn of this side: every slot charges by one.</summary>
    public void ChargeAll()
    {
        for (int i = 0; i < powers.Count; i++)
        {
            AddCharge(i, 1);
            CheckAndReadyPower(i, false);
            Look(i, 0.6f);
        }
        Notify();
    }

    /// <summary>A charge power-up moves <paramref name="points"/> into (positive) or out of (drain) the listed slots.</summary>
    public void ApplyRefill(IEnumerable<int> slots, int points, bool refill)
    {
        foreach (int s in slots)
        {
            if (s < 0 || s >= powers.Count) continue;
            if (refill) AddCharge(s, points);
            else if (fillCount[s] - points < 1) SetCharge(s, 0);
            else AddCharge(s, -points);
            CheckAndReadyPower(s, true);
            Look(s, 0.5f);
        }
        Notify();
    }

    /// <summary>Fires an animator trigger on the listed slots (the charge effect's opening).</summary>
    public void Trigger(IEnumerable<int> slots, string trigger)
    {
        if (!TutorialOver) return;
        foreach (int s in slots) if (s >= 0 && s < powers.Count) looks[s].trigger = trigger;
        Notify();
    }

    // ---------------------------------------------------------------- panel

    /// <summary>Whether this panel shows slot buttons: the player's, and in two-handed play the side to move's.</summary>
    public bool ShowsSlotButtons =>
        matchPlayerType == MatchPlayerType.Player || (powerUpManager?.TwoHanded == true && Board?.SideToMove == matchPlayerType);

    /// <summary>Gold for a full charge.</summary>
    public int Price => Match?.FillGoldCost ?? 10;

    private int Gold => Match?.Session?.Gold ?? 0;

    /// <summary>The slot button's face: hidden, "USE" when ready, or the price (disabled when gold is short).</summary>
    public (bool shown, bool ready, bool enabled) SlotButton(int slot)
    {
        if (!ShowsSlotButtons || slot < 0 || slot >= powers.Count) return (false, false, false);
        if (powers[slot].isPowerReadyToPlay) return (true, true, State == PanelState.Open);
        return (true, false, State == PanelState.Open && Gold >= Price);
    }

    /// <summary>The panel is filled from the slots (board state PowerUpPanelSelected while it is up).</summary>
    public void SetUI()
    {
        if (State != PanelState.Closed) Board?.SelectedPowerUpPanel();
        for (int i = 0; i < SlotCount; i++) looks[i].isSelected = State != PanelState.Closed && TutorialOver && i == currentlySelectedPowerIndex;
        Notify();
    }

    /// <summary>The panel opens with <paramref name="slot"/> in its header.</summary>
    public void Open(int slot)
    {
        currentlySelectedPowerIndex = slot;
        State = PanelState.Open;
        SetUI();
        powerUpManager?.PanelShown(this, true);
    }

    /// <summary>Shows another slot in the header.</summary>
    public void SelectPower(int slot)
    {
        if (slot < 0 || slot >= powers.Count || State != PanelState.Open) return;
        currentlySelectedPowerIndex = slot;
        SetUI();
    }

    /// <summary>
    /// The slot's button: a slot that is not full is bought for gold first (refused when the player cannot pay; the
    /// gold is saved at once), then the power-up is used.
    /// </summary>
    public bool SetPowerToFull(int slot)
    {
        if (slot < 0 || slot >= powers.Count || State != PanelState.Open || !ShowsSlotButtons) return false;
        var p = powers[slot];
        if (!p.isPowerReadyToPlay || fillCount[slot] < p.gemsTofill)
        {
            if (!Buy(slot)) return false;
            if (matchPlayerType == MatchPlayerType.Player)
                Match?.LogAnalytics("Powerup_filled_using_gold", new Dictionary<string, string> { ["PowerUpName"] = p.powerUpName, ["PowerUpID"] = p.uniqueID });
        }
        looks[slot].alpha = 1f;
        currentlySelectedPowerIndex = slot;
        PlayPowerUp();
        return true;
    }

    /// <summary>Two-handed play: the opponent's slot is bought with the player's gold but not used.</summary>
    public bool SetPowerToFullForBot(int slot)
    {
        if (slot < 0 || slot >= powers.Count || State != PanelState.Open || !ShowsSlotButtons) return false;
        if (powers[slot].isPowerReadyToPlay) return false;
        if (!Buy(slot)) return false;
        looks[slot].alpha = 1f;
        Notify();
        return true;
    }

    private bool Buy(int slot)
    {
        var session = Match?.Session;
        int price = Price;
        if (session == null || session.Gold < price) return false;
        var p = powers[slot];
        SetCharge(slot, p.gemsTofill);
        p.isPowerReadyToPlay = true;
        if (TutorialOver) looks[slot].isPowerReady = true;
        looks[slot].fill = 1f;
        session.AddRewardDataToInventorySession(new RewardData(EnumData.CurrencyType.Gold, -price, null));
        if (session.Gold < 0) session.Gold = 0;
        session.UpdateDataToCC(true);
        return true;
    }

    /// <summary>
    /// Uses the header slot if it is ready. An aimed power-up switches the panel to gem selection and keeps its
    /// charge until it is applied; the others are applied at once.
    /// </summary>
    public void PlayPowerUp()
    {
        int slot = currentlySelectedPowerIndex;
        if (slot < 0 || slot >= powers.Count) return;
        var p = powers[slot];
        if (!p.isPowerReadyToPlay) return;
        powerUpManager?.PowerSelected(p);
        if (p.hasToSelect)
        {
            AimedPower = p;
            _aimedSlot = slot;
            State = PanelState.Selecting;
            Notify();
            return;
        }
        if (powerUpManager?.ApplyPower() ?? false) Spend(slot);
        ClosePanelNow();
    }

    /// <summary>Two-handed play: the opponent's panel uses its header slot the same way.</summary>
    public void PlayPowerUpBotAsHuman() => PlayPowerUp();

    /// <summary>A used slot: charge 0 (working and stored), not ready, drawn at half alpha.</summary>
    private void Spend(int slot)
    {
        var p = powers[slot];
        SetCharge(slot, 0);
        p.isPowerReadyToPlay = false;
        if (TutorialOver) looks[slot].isPowerReady = false;
        looks[slot].fill = 0f;
        looks[slot].alpha = 0.5f;
        Notify();
    }

    /// <summary>Gems picked so far for the aimed power-up.</summary>
    public int Picked => Board?.PickedCount ?? 0;

    /// <summary>The prompt of the gem-selection view.</summary>
    public string SelectPrompt
    {
        get
        {
            var p = AimedPower;
            if (p == null) return "";
            int picked = Picked;
            if (picked >= p.count) return "Apply Power";
            string left = (p.count - picked).ToString(CultureInfo.InvariantCulture);
            string colour = p.sourceGem == GridTypes.EmptyGrid ? ")" + " RANDOM " : ") " + p.sourceGem.ToString().Replace("Grid", "").ToUpperInvariant();
            return "Select " + "(" + left + colour + " gems";
        }
    }

    /// <summary>Tick k of the selection view is on when fewer than k+1 gems remain unpicked.</summary>
    public bool TickOn(int k) => k < Picked;

    /// <summary>The apply button of the selection view.</summary>
    public void PlaySelectGemsTypesPower()
    {
        if (State != PanelState.Selecting || AimedPower == null) return;
        int picked = Picked;
        if (picked >= AimedPower.count)
        {
            FinishSelection(apply: true);
            return;
        }
        ConfirmMessage = "You have selected " + "(" + picked.ToString(CultureInfo.InvariantCulture) + ")" + " gems" + ".\n" + "Continue?";
        State = PanelState.Confirming;
        Board?.BlockTouches(true);
        Notify();
    }

    /// <summary>Confirmation accepted: applies with the gems picked so far (nothing, and nothing spent, with none).</summary>
    public void PlaySelectGemsTypesPowerEmpty()
    {
        if (State != PanelState.Confirming) return;
        Board?.BlockTouches(false);
        FinishSelection(apply: Picked > 0);
    }

    /// <summary>Confirmation declined: back to picking.</summary>
    public void CancelEmptySelection()
    {
        if (State != PanelState.Confirming) return;
        Board?.BlockTouches(false);
        ConfirmMessage = null;
        State = PanelState.Selecting;
        Notify();
    }

    /// <summary>The clear button: every picked gem is dropped.</summary>
    public void ClearSelectGemsTypesPower()
    {
        if (State != PanelState.Selecting) return;
        Board?.ClearPicks();
        Notify();
    }

    private void FinishSelection(bool apply)
    {
        int slot = _aimedSlot;
        bool applied = apply && (powerUpManager?.ApplyPower() ?? false);
        if (applied && slot >= 0 && slot < powers.Count) Spend(slot);
        ConfirmMessage = null;
        AimedPower = null;
        _aimedSlot = -1;
        State = PanelState.Open;
        if (!applied) Board?.ClearPicks();
        ClosePanelNow();
    }

    /// <summary>The close button and the back key: ignored while gems are being picked.</summary>
    public bool ClosePowerUpPanel()
    {
        if (State != PanelState.Open) return false;
        ClosePanelNow();
        return true;
    }

    private void ClosePanelNow()
    {
        State = PanelState.Closed;
        for (int i = 0; i < SlotCount; i++) looks[i].isSelected = false;
        powerUpManager?.PanelShown(this, false);
        Notify();
    }

    /// <summary>
    /// The computer uses a ready slot without the panel: selected, applied, and spent when the board applied it;
    /// then the board's selection ends.
    /// </summary>
    public void PlayPowerUpForBot(int index, MatchPlayerType side)
    {
        var panel = side == MatchPlayerType.Opponent ? powerUpManager?.powerUpHandlerOpponent ?? this : powerUpManager?.powerUpHandlerPlayer ?? this;
        if (!ReferenceEquals(panel, this)) { panel.PlayPowerUpForBot(index, side); return; }
        if (index < 0 || index >= powers.Count) return;
        currentlySelectedPowerIndex = index;
        var p = powers[index];
        if (p.isPowerReadyToPlay)
        {
            powerUpManager?.PowerSelected(p);
            if (powerUpManager?.ApplyPower() ?? false) Spend(index);
        }
        powerUpManager?.UnSelectPowerUp();
    }
}
