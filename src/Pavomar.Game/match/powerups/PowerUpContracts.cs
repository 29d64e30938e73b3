using static Pavomar.Game.Core.PuzzleBoard;

namespace Pavomar.Game.Match;

/// <summary>
/// The board as the power-up rows and panels drive it: selection, application and the side to move. The board view
/// implements it through <see cref="PuzzleControllerPowerUpBoard"/>; tests use small fakes.
/// </summary>
public interface IPowerUpBoard
{
    /// <summary>The side the board has to move now (None between turns).</summary>
    MatchPlayerType SideToMove { get; }
    /// <summary>Whether a power-up panel may open now.</summary>
    bool CanSelectPower();
    /// <summary>A panel is being filled: clears the applied flag, board state PowerUpPanelSelected.</summary>
    void SelectedPowerUpPanel();
    /// <summary>The power-up is chosen: the gem selection is cleared, board state PowerSelected.</summary>
    void UpdateSelectedPower(PowerUp powerUp);
    /// <summary>Runs the selected power-up's effect; false when nothing was applied.</summary>
    bool ApplyPowerOnPuzzle();
    /// <summary>No power-up is selected any more; Ready again unless one has been applied.</summary>
    void UnSelectedPower();
    /// <summary>The board's selected power-up (null once it is none).</summary>
    PowerUp? SelectedPower { get; }
    /// <summary>Gems picked for the selected power-up.</summary>
    int PickedCount { get; }
    /// <summary>Removes the picked gems' markers and empties the selection.</summary>
    void ClearPicks();
    /// <summary>Blocks (true) or unblocks the board's touches while a pop-up asks the player.</summary>
    void BlockTouches(bool blocked);
}

/// <summary>The match facts the power-up rows read: line-ups, the tutorial, the player's gold and the fill price.</summary>
public interface IPowerUpMatch
{
    /// <summary>A side's line-up (its current cricketer is the one whose power-ups the row shows).</summary>
    Roster? RosterOf(MatchPlayerType side);
    bool IsTutorialOver { get; }
    /// <summary>Gold for a full charge (the configuration's power-up fill price).</summary>
    int FillGoldCost { get; }
    /// <summary>The player's session: gold balance, inventory entries and the local save.</summary>
    IMatchSession? Session { get; }
    void LogAnalytics(string eventName, IReadOnlyDictionary<string, string> parameters);
    /// <summary>The two-handed developer switch of the match (the player's touches also play the opponent's moves).</summary>
    bool HumanAsBot => GameConstants.play_Human_As_Bot;
}

/// <summary>A plain <see cref="IPowerUpMatch"/> with settable facts.</summary>
public sealed class PowerUpMatchLinks : IPowerUpMatch
{
    public Roster? PlayerRoster { get; set; }
    public Roster? OpponentRoster { get; set; }
    public Func<bool> TutorialOver { get; set; } = () => true;
    public int FillGoldCost { get; set; } = 10;
    public IMatchSession? Session { get; set; }
    public IBoardAnalytics? Analytics { get; set; }

    public bool IsTutorialOver => TutorialOver();
    public bool HumanAsBot => _driver?.Services.Switches.HumanAsBot ?? GameConstants.play_Human_As_Bot;

    public Roster? RosterOf(MatchPlayerType side) => side switch
    {
        MatchPlayerType.Player => PlayerRoster,
        MatchPlayerType.Opponent => OpponentRoster,
        _ => null,
    };

    public void LogAnalytics(string eventName, IReadOnlyDictionary<string, string> parameters) => Analytics?.LogAnalytics(eventName, parameters);

    /// <summary>The links of a running match: its rosters (read live), tutorial, session and configured price.</summary>
    public static PowerUpMatchLinks For(CoreGameplayManager driver, IBoardAnalytics? analytics = null)
    {
        var links = new PowerUpMatchLinks
        {
            TutorialOver = () => driver.Services.Tutorial?.isFtueOver ?? true,
            FillGoldCost = driver.Services.Catalogue?.config?.powerupFillGoldCost ?? 10,
            Session = driver.Services.Session,
            Analytics = analytics,
        };
        links._driver = driver;
        return links;
    }

    private CoreGameplayManager? _driver;

    /// <summary>Rosters are read from the driver when linked to one (it replaces them at set-up).</summary>
    internal void Refresh()
    {
        if (_driver == null) return;
        PlayerRoster = _driver.playerRoster;
        OpponentRoster = _driver.opponentRoster;
    }
}

/// <summary>How a slot is drawn: its art tint and its animator flags.</summary>
public struct PowerUpSlotLook
{
    /// <summary>Alpha of the slot's background, bar and icon: 1 ready, 0.6 charging, 0.5 just used or drained.</summary>
    public float alpha;
    /// <summary>Animator flag "IsPowerReady".</summary>
    public bool isPowerReady;
    /// <summary>Animator flag "IsSelected" (the panel's header slot while the panel is shown).</summary>
    public bool isSelected;
    /// <summary>Bar fill now (charge / charge needed), 0 .. 1.</summary>
    public float fill;
    /// <summary>Animator trigger "PowerUp" or "PowerDown" fired by a charge power-up (cleared by the view).</summary>
    public string? trigger;
}
