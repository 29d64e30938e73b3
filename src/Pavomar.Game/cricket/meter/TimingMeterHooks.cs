namespace Pavomar.Game.Cricket;

/// <summary>
/// What the timing meter needs of the match driver: the hand-back at the end of a side's board turn and the match's
/// records. The match driver implements it and passes itself to <see cref="TimingManager.Init"/>.
/// </summary>
public interface ITimingMeterListener
{
    /// <summary>A side's board turn is finished (its closing report); after a batting turn <c>FlowData.score</c> holds the ball.</summary>
    void TimingMeterOutCome();

    /// <summary>The match's record (from the match bundle); null while there is none.</summary>
    MatchData? MatchData { get; }

    /// <summary>
    /// The player bats this ball: in a player-versus-player match when its score model says so, in the campaign when
    /// the challenge is a Chase. Read for the side labels and the trump analytics.
    /// </summary>
    bool IsPlayerBatting { get; }

    /// <summary>The match's turn record; the tutorial's six demonstration writes its result into it.</summary>
    FlowData? FlowData { get; }

    /// <summary>The catalogue's slot table holder (multiplier, trump results, bands).</summary>
    SlotsOperator? SlotsOperator { get; }

    /// <summary>The designer's timing-slot values, one per slot in slot order, while the design flag is on; else null.</summary>
    IReadOnlyList<int>? DesignerTimingSlotValues { get; }

    /// <summary>Sends an analytics event (basic routing).</summary>
    void LogAnalyticsEvent(string eventName, IReadOnlyDictionary<string, string> parameters);
}

/// <summary>What the timing meter needs of the first-time tutorial.</summary>
public interface ITimingMeterTutorial
{
    /// <summary>The first-time tutorial is finished.</summary>
    bool isFtueOver { get; }

    /// <summary>The current tutorial step id ("1A", "3B", "3D", "3E", ...).</summary>
    string currentState { get; }

    /// <summary>The build skips the tutorial's explanations.</summary>
    bool shouldSkipFTUE { get; }

    /// <summary>Advances the tutorial to its next step.</summary>
    void StateHandle();
}
