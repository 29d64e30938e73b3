using System.Text.Json.Nodes;
using Pavomar.Platform;

namespace Pavomar.Tests.Meter;

/// <summary>A match driver stand-in that records the meter's hand-backs and analytics.</summary>
internal sealed class FakeMeterListener : ITimingMeterListener
{
    public int OutComes;
    public readonly List<(string Name, IReadOnlyDictionary<string, string> Params)> Events = new();
    public MatchData? MatchData { get; set; } = new();
    public bool IsPlayerBatting { get; set; }
    public FlowData? FlowData { get; set; } = new();
    public SlotsOperator? SlotsOperator { get; set; }
    public IReadOnlyList<int>? DesignerTimingSlotValues { get; set; }
    public void TimingMeterOutCome() => OutComes++;
    public void LogAnalyticsEvent(string eventName, IReadOnlyDictionary<string, string> parameters) => Events.Add((eventName, parameters));
}

internal sealed class FakeTutorial : ITimingMeterTutorial
{
    public bool isFtueOver { get; set; }
    public string currentState { get; set; } = "2A";
    public bool shouldSkipFTUE { get; set; }
    public int StateHandles;
    public void StateHandle() => StateHandles++;
}

/// <summary>Integer draws taken from a script (float draws are not used by the meter).</summary>
internal sealed class ScriptedRandom(params int[] draws) : GameRandom(1)
{
    private int _next;
    public override int Range(int minInclusive, int maxExclusive)
    {
        int v = draws[_next++ % draws.Length];
        Assert.InRange(v, minInclusive, maxExclusive - 1);
        return v;
    }
}

internal static class MeterFixtures
{
    /// <summary>A meter fed with the tutorial table and set for average gem value <paramref name="a"/>.</summary>
    public static (TimingManager Meter, FakeMeterListener Listener) TutorialMeter(int a = 10, ITimingMeterTutorial? tutorial = null)
    {
        var listener = new FakeMeterListener { SlotsOperator = new SlotsOperator() };
        var meter = new GameObject("TimingMeter").AddComponent<TimingManager>();
        meter.Init(listener, tutorial);
        meter.FeeedSlotData(listener.SlotsOperator.GetFTUERawSlotData());
        meter.SetSlotValue(a);
        meter.SetUISlotValue(a);
        return (meter, listener);
    }

    public static FlowData Report(TimingManager meter, FlowData flow, bool isBowler, int cumulativePoints, bool closing = false)
    {
        flow.isBowler = isBowler;
        flow.points = cumulativePoints;
        flow.shouldCallBack = closing;
        meter.UpdatePointer(flow);
        return flow;
    }

    /// <summary>The tutorial table as a JSON object that a test may change before parsing.</summary>
    public static JsonObject TutorialJson() => (JsonObject)JsonNode.Parse(SlotsOperator.TutorialTableJson)!;

    public static DownloadDataModel Reply(JsonNode? root) => new() { key = SlotsOperator.FileKey, responceMultiTypeValue = root };
}
