using System.Collections;
using Pavomar.Platform;

namespace Pavomar.Game.Cricket;

/// <summary>
/// Plays one scripted ball on a meter fed with the built-in slot table: the bowling side's board turn, then the
/// batting side's, ending with the ball's result drawn from the slot under the pointer. Used by the meter's
/// show-case scene and its tests; it stands in for the match driver.
/// </summary>
public sealed class MeterShowcase : Behaviour, ITimingMeterListener
{
    /// <summary>Cumulative board points of each scoring step of the bowling turn, then of the batting turn.</summary>
    public int[] bowlingSteps = { 40, 100 };
    public int[] battingSteps = { 60, 150 };
    /// <summary>Further balls played by <see cref="Restart"/>, in turn (bowling steps, batting steps).</summary>
    public (int[] bowling, int[] batting)[] laterBalls =
    {
        (new[] { 70, 160 }, new[] { 50, 90 }),
        (new[] { 30, 60 }, new[] { 90, 200, 260 }),
        (new[] { 50, 120 }, new[] { 60, 170 }),
        (new[] { 40, 100 }, new[] { 60, 150 }),
    };
    private int _ball;
    public float secondsBetweenSteps = 0.7f;
    public int averageGemValue = 10;
    public bool playerBats = true;

    public TimingManager meter { get; private set; } = null!;
    public FlowData flow { get; } = new() { isBowler = true, initialTurnsCount = 1, turns = 1 };
    /// <summary>The ball's result once the batting turn closed; null before.</summary>
    public int? result { get; private set; }
    public int handBacks { get; private set; }
    /// <summary>A line about what the meter is doing, for the show-case caption.</summary>
    public string caption { get; private set; } = "";

    public MatchData? MatchData { get; } = new();
    public FlowData? FlowData => flow;
    public SlotsOperator? SlotsOperator { get; private set; }
    public IReadOnlyList<int>? DesignerTimingSlotValues => null;
    bool ITimingMeterListener.IsPlayerBatting => playerBats;

    public void TimingMeterOutCome()
    {
        handBacks++;
        if (flow.isBowler) { flow.isBowler = false; flow.points = 0; }
        else result = flow.score;
    }

    /// <summary>How a result reads on the show-case: "WICKET!", "DOT BALL", "1 RUN", "FOUR!", "SIX!".</summary>
    public static string ResultText(int runs) => runs switch
    {
        -1 => "WICKET!",
        0 => "DOT BALL",
        1 => "1 RUN",
        4 => "FOUR!",
        6 => "SIX!",
        _ => runs.ToString(System.Globalization.CultureInfo.InvariantCulture) + " RUNS",
    };

    public void LogAnalyticsEvent(string eventName, IReadOnlyDictionary<string, string> parameters) { }

    /// <summary>Feeds <paramref name="target"/> with the built-in table (average gem value 10) and starts the scripted ball.</summary>
    public void Play(TimingManager target)
    {
        meter = target;
        SlotsOperator = SlotsOperator.FromBuiltInCopy();
        meter.Init(this);
        meter.FeeedSlotData(SlotsOperator.rawSlotsData);
        meter.SetSlotValue(averageGemValue);
        meter.SetUISlotValue(averageGemValue);
        meter.ResetPointerAfterOneBall();
        StartCoroutine(Ball());
    }

    /// <summary>Starts the next scripted ball on the same meter.</summary>
    public void Restart()
    {
        StopAllCoroutines();
        if (laterBalls.Length > 0)
        {
            (bowlingSteps, battingSteps) = laterBalls[_ball % laterBalls.Length];
            _ball++;
        }
        result = null;
        flow.isBowler = true;
        flow.points = 0;
        flow.score = 0;
        meter.ResetPointerAfterOneBall();
        StartCoroutine(Ball());
    }

    private IEnumerator Ball()
    {
        caption = "BOWLING TURN";
        foreach (int p in bowlingSteps)
        {
            yield return new WaitForSeconds(secondsBetweenSteps);
            Report(p, closing: false);
        }
        yield return new WaitForSeconds(secondsBetweenSteps);
        Report(flow.points, closing: true);

        caption = "BATTING TURN";
        foreach (int p in battingSteps)
        {
            yield return new WaitForSeconds(secondsBetweenSteps);
            Report(p, closing: false);
        }
        yield return new WaitForSeconds(secondsBetweenSteps);
        Report(flow.points, closing: true);
        caption = "SLOT " + meter.Pointer.currentPointerSlot.ToString(System.Globalization.CultureInfo.InvariantCulture) + " DRAWS THE BALL";
    }

    private void Report(int cumulativePoints, bool closing)
    {
        flow.points = cumulativePoints;
        flow.shouldCallBack = closing;
        meter.UpdatePointer(flow);
    }
}
