using System.Collections;
using Pavomar.Platform;

namespace Pavomar.Game.Cricket;

/// <summary>
/// Plays the meter's tutorial demonstrations on the tutorial table, as the tutorial's step screens would: the row
/// slides to the wicket end and back, the bowling bar loops to the great band before the pointer goes to the wicket,
/// and the batting bar loops to the outrageous band before the pointer goes to the six. Stands in for the match
/// driver and the tutorial in the "meter-tutorial" start scene.
/// </summary>
public sealed class MeterTutorialShowcase : Behaviour, ITimingMeterListener, ITimingMeterTutorial
{
    public TimingManager meter { get; private set; } = null!;
    public string caption { get; private set; } = "";
    public int handBacks { get; private set; }

    public MatchData? MatchData { get; } = new() { gameMode = EnumData.GameMode.AsyncPvP };
    public FlowData? FlowData { get; } = new() { isBowler = true };
    public SlotsOperator? SlotsOperator { get; } = new();
    public IReadOnlyList<int>? DesignerTimingSlotValues => null;
    public bool IsPlayerBatting => !(FlowData?.isBowler ?? true);
    public bool isFtueOver => false;
    public string currentState { get; private set; } = "1A";
    public bool shouldSkipFTUE => false;

    public void StateHandle() { }
    public void TimingMeterOutCome() => handBacks++;
    public void LogAnalyticsEvent(string eventName, IReadOnlyDictionary<string, string> parameters) { }

    public void Play(TimingManager target)
    {
        meter = target;
        meter.Init(this, this);
        meter.FeeedSlotData(SlotsOperator!.GetFTUERawSlotData());
        meter.SetSlotValue(10);
        meter.SetUISlotValue(10);
        StartCoroutine(Steps());
    }

    private IEnumerator Steps()
    {
        while (true)
        {
            FlowData!.isBowler = true;
            FlowData.score = 0;
            meter.ResetPointerAfterOneBall();

            currentState = "1A";
            caption = "MEET THE TIMING METER";
            meter.MoveSlotHolderTowardsWicket(true);
            yield return new WaitForSeconds(1.5f);
            meter.MoveSlotHolderTowardsWicket(false);
            yield return new WaitForSeconds(0.8f);

            currentState = "3B";
            caption = "BOWL: PUSH IT TO THE WICKETS";
            meter.StartTowardsWicketLoop();
            yield return new WaitForSeconds(4f);
            meter.PointerTowardsWicket(true);
            yield return new WaitForSeconds(3f);

            currentState = "3E";
            FlowData.isBowler = false;
            meter.UpdateScoreTags();
            caption = "BAT: PUSH IT TO THE SIXES";
            meter.StartTowardsSixLoop();
            yield return new WaitForSeconds(4.5f);
            meter.PointerTowardSix();
            yield return new WaitForSeconds(4f);
        }
    }
}
