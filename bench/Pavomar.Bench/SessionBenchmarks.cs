using BenchmarkDotNet.Attributes;
using Pavomar;

namespace Pavomar.Bench;

/// <summary>
/// A player session holding 10,000 different cricketer cards: adding them one by one, looking each up, a save (the
/// records written into the session and the local file's text) and a load of that text (checked, parsed, applied).
/// Times are per whole pass over the 10,000 cards.
/// </summary>
[MemoryDiagnoser]
public class SessionBenchmarks
{
    private string[] _ids = null!;
    private SessionDataOperator _full = null!;
    private string _saved = "";

    [GlobalSetup]
    public void Setup()
    {
        _ids = Sessions.CardIds(Sessions.Cards);
        _full = Sessions.WithCards(_ids);
        _saved = Sessions.Save(_full);
    }

    [Benchmark]
    public SessionDataOperator Add() => Sessions.WithCards(_ids);

    [Benchmark]
    public int LookUp() => Sessions.LookUp(_full, _ids);

    [Benchmark]
    public int Save() => Sessions.Save(_full).Length;

    [Benchmark]
    public SessionDataOperator Load() => Sessions.Load(_saved);
}

/// <summary>The session passes the benchmarks and the stopwatch run share.</summary>
public static class Sessions
{
    public const int Cards = 10_000;

    public static string[] CardIds(int count) =>
        Enumerable.Range(0, count).Select(i => "Card" + i.ToString("D5", System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    public static SessionDataOperator WithCards(string[] ids)
    {
        var s = new SessionDataOperator();
        foreach (var id in ids) s.AddRewardDataToInventorySession(new RewardData(EnumData.CurrencyType.CricketerCard, 3, id));
        return s;
    }

    public static int LookUp(SessionDataOperator s, string[] ids)
    {
        int n = 0;
        foreach (var id in ids) n += s.GetInventoryData(EnumData.CurrencyType.CricketerCard, id).c;
        return n;
    }

    public static string Save(SessionDataOperator s) => DataManager.SessionFileText(s.PrepareJsondataToUploadCC(local: true));

    public static SessionDataOperator Load(string text)
    {
        var saved = SessionDataOperator.ReadSavedSession(text, out var error)
            ?? throw new InvalidOperationException("The saved session does not read back: " + error);
        var split = DataManager.Split(saved);
        var s = new SessionDataOperator();
        s.ApplySavedSession(split.multiTypeDictionary!, split.multiTypeDictionary2);
        return s;
    }
}
