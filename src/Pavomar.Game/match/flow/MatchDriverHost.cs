/*
 * Adapts a match driver to the interfaces the puzzle board talks to, so the board reaches the
 * match only through them. The board's reports go straight on to the driver, while rosters, match
 * data, parts and services are looked up through the driver at each access. The host keeps nothing
 * but the driver reference, so a read follows the driver's present state. Analytics and tutorial
 * services pass through small relays that present the match's interfaces as the board's.
 */
using static Pavomar.Game.Core.PuzzleBoard;

namespace Pavomar.Game.Match;

/// <summary>The match driver as the board's host.</summary>
public sealed class MatchDriverHost : IPuzzleHost
{
    private readonly CoreGameplayManager _driver;

    public MatchDriverHost(CoreGameplayManager driver) { _driver = driver; }

    public void Match3OutCome() => _driver.Match3OutCome();
    public void ApplyPointsReducerOnOpponent(int percentage, bool isBowler) => _driver.ApplyPointsReducerOnOpponent(percentage, isBowler);

    /// <summary>
    /// Looked up on each call, so a change of batsman or bowler shows at the next read; null while
    /// that side has no current cricketer.
    /// </summary>
    public GemValues? CurrentGemValues(MatchPlayerType side) =>
        (side == MatchPlayerType.Player ? _driver.playerRoster : _driver.opponentRoster).currentSelectedCricketer?.gemValues;

    public void SetCurrentGemValues(MatchPlayerType side, GemValues values)
    {
        var cricketer = (side == MatchPlayerType.Player ? _driver.playerRoster : _driver.opponentRoster).currentSelectedCricketer;
        // The values go onto the shared cricketer object, not a board copy; with no current
        // cricketer they are dropped silently.
        if (cricketer != null) cricketer.gemValues = values;
    }

    public EnumData.GameMode GameMode => _driver.matchData.gameMode;
    public EnumData.ChallengeType ChallengeType => _driver.matchData.challenge.challengeType;
    public bool IsPlayerBatting => _driver.IsPlayerBatting;
    public BotHandler? OpponentBot => _driver.Parts.botManager?.currentBot;
    public bool shouldShowGemValueFTUE => _driver.Flags.shouldShowGemValueFTUE;

    public DataModule? Bundle => _driver.dataModule;
    public ConfigDataOperator? Config => _driver.Services.Catalogue?.config;
    public IBotMatchContext? BotContext => _driver.Parts.botManager?.Context;
    public bool HumanAsBot => _driver.Services.Switches.HumanAsBot;
    /// <summary>
    /// Each read wraps the service in a new relay, so two reads never give the same reference; null
    /// when the match has no analytics.
    /// </summary>
    public IBoardAnalytics? Analytics => _driver.Services.Analytics is { } a ? new MatchAnalyticsRelay(a) : null;
    public IBoardTutorial? Tutorial => _driver.Services.Tutorial is { } t ? new MatchTutorialRelay(t) : null;
    /// <summary>
    /// Handlers are stored on the driver's event, so they must be removed with the same delegate
    /// and last as long as the driver does.
    /// </summary>
    public event Action GameOver { add => _driver.GameOver += value; remove => _driver.GameOver -= value; }

    /// <summary>The match's network check; without a network service (headless, start scenes) it passes at once.</summary>
    public void CheckNetworkByPing(PuzzleController board)
    {
        if (_driver.Services.Network is { } network) network.CheckNetworkByPing(board.UpdateNetworkCheckPVP);
        else board.UpdateNetworkCheckPVP();
    }
}

internal sealed class MatchAnalyticsRelay : IBoardAnalytics
{
    private readonly IMatchAnalytics _to;
    public MatchAnalyticsRelay(IMatchAnalytics to) { _to = to; }
    public void LogAnalytics(string eventName, IReadOnlyDictionary<string, string> parameters) => _to.LogAnalytics(eventName, parameters);
}

/// <summary>
/// A missing step is passed on as null here, whereas the timing meter's relay turns it into an
/// empty string.
/// </summary>
internal sealed class MatchTutorialRelay : IBoardTutorial
{
    private readonly IMatchTutorial _to;
    public MatchTutorialRelay(IMatchTutorial to) { _to = to; }
    public bool isFtueOver => _to.isFtueOver;
    public string? CurrentStep => _to.CurrentStep;
    public void StateHandle() => _to.StateHandle();
}
