using Pavomar.Platform;

namespace Pavomar.Game.Tools;

/// <summary>
/// What a design match takes from the designer options: the timing meter's outcome table and slot bounds, the base
/// drop rates, and each side's gem values. The options file may hold records for slots the meter does not have (the
/// old panel edited 31); only the entries of the meter's own slots are used, and a missing record leaves the match
/// to its ordinary values rather than stopping it.
/// </summary>
public sealed class DesignMatchOptions
{
    private readonly ConfigSettingsInfo _info;
    private readonly int _meterSlots;
    private readonly GemValues?[] _gemValues = new GemValues?[2];
    private readonly bool[] _gemValuesRead = new bool[2];

    public DesignMatchOptions(ConfigSettingsInfo info, int meterSlots = TimingManager.SlotsCountConst)
    {
        _info = (info ?? throw new ArgumentNullException(nameof(info))).Normalise();
        _meterSlots = meterSlots;
        SlotTable = BuildSlotTable();
        TimingSlotValues = BuildTimingValues();
        var d = _info.BaseDropProbabitlityInfo;
        DropRates = new DesignerDropRates(d.GemsTier1, d.GemsTier2, d.GemsTier3);
    }

    public ConfigSettingsInfo Info => _info;

    /// <summary>
    /// The outcome table: one slot entry per outcome record of a meter slot (slot numbers 1 to the meter's count; the
    /// first record of a slot number counts), in the file's order; each chance record is one outcome unless its chance
    /// is negative: a wicket (-1), one to six runs, or 0 runs for NoRun and None. A chance of 0 stays an outcome.
    /// </summary>
    public List<SlotData> SlotTable { get; }

    /// <summary>The lowest meter value of each slot, entry i for slot i; none when the file has no timing entries.</summary>
    public IReadOnlyList<int>? TimingSlotValues { get; }

    /// <summary>The base drop rates of the three tiers.</summary>
    public DesignerDropRates DropRates { get; }

    /// <summary>
    /// The six values of the side that <paramref name="playMode"/> names (Batting: the batting record; Bowling or None:
    /// the bowling record), each colour's value the first entry of that colour. None when the record or one of its
    /// colours is missing (logged once): the cricketer's ordinary values are then used.
    /// </summary>
    public GemValues? GemValuesFor(EnumData.PlayMode playMode)
    {
        int side = playMode == EnumData.PlayMode.Batting ? 0 : 1;
        if (_gemValuesRead[side]) return Copy(_gemValues[side]);
        _gemValuesRead[side] = true;
        bool batting = side == 0;
        var record = _info.PlayerGemValueInfos.FirstOrDefault(p => p.isBattingGems == batting);
        string which = batting ? "batting" : "bowling";
        if (record == null)
        {
            Engine.Log.Warning($"Designer options: no {which} gem values; the cricketers' own values are used.");
            return null;
        }
        int? Of(EnumData.GemColors c) => record.GemInfos.FirstOrDefault(g => g.GemColorType == c)?.GemValue;
        var colours = Enum.GetValues<EnumData.GemColors>();
        var missing = colours.Where(c => Of(c) == null).ToList();
        if (missing.Count > 0)
        {
            Engine.Log.Warning($"Designer options: the {which} gem values lack {string.Join(", ", missing)}; the cricketers' own values are used.");
            return null;
        }
        _gemValues[side] = new GemValues(Of(EnumData.GemColors.Red)!.Value, Of(EnumData.GemColors.Blue)!.Value, Of(EnumData.GemColors.Green)!.Value,
            Of(EnumData.GemColors.Yellow)!.Value, Of(EnumData.GemColors.Purple)!.Value, Of(EnumData.GemColors.Black)!.Value);
        return Copy(_gemValues[side]);
    }

    private static GemValues? Copy(GemValues? v) => v == null ? null : new GemValues(v);

    /// <summary>Hands the built-in match feeder the outcome table, the drop rates and the test-match settings.</summary>
    public void ApplyTo(DummyDataFeeder feeder, Temptarget? target)
    {
        feeder.DesignerSlots = SlotTable;
        feeder.DesignerBaseDropRates = DropRates;
        feeder.Target = target;
    }

    private List<SlotData> BuildSlotTable()
    {
        var table = new List<SlotData>();
        var seen = new HashSet<int>();
        foreach (var record in _info.ScoreProbabilityInfos)
        {
            if (record.SlotIndex < 1 || record.SlotIndex > _meterSlots || !seen.Add(record.SlotIndex)) continue;
            table.Add(DummyDataFeeder.DesignerSlot(record.SlotIndex, record.SlotType,
                record.ChanceInfos.Select(c => (c.ScoreType, c.ChanceProbability))));
        }
        var absent = Enumerable.Range(1, _meterSlots).Where(n => !seen.Contains(n)).ToList();
        if (absent.Count > 0)
            Engine.Log.Warning($"Designer options: no run chances for slot{(absent.Count == 1 ? "" : "s")} {string.Join(", ", absent)}; such a slot keeps the last ball's result.");
        return table;
    }

    private IReadOnlyList<int>? BuildTimingValues()
    {
        var list = _info.TimingMeterSectionInfo;
        if (list.Count == 0) return null;
        return list.Take(_meterSlots).Select(t => t.SlotValue).ToList();
    }
}

/// <summary>The designer's options as the match set-up asks for them: the test-match settings and a fresh read of the file.</summary>
public sealed class MatchDesigner : IMatchDesigner
{
    private readonly Func<Temptarget?> _target;
    private readonly ConfigSettingsFile _file;

    public MatchDesigner(Func<Temptarget?> target, ConfigSettingsFile file)
    {
        _target = target ?? throw new ArgumentNullException(nameof(target));
        _file = file ?? throw new ArgumentNullException(nameof(file));
    }

    public Temptarget? Target => _target();

    public ConfigSettingsInfo LoadOrCreateFile() => _file.LoadOrCreateFile();
}
