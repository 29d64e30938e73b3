namespace Pavomar.Game.Tools;

/// <summary>
/// The designer options file: the match-tuning values a designer edits in the designer options panel and a design
/// match reads instead of the catalogue's. Every field is a key of the file, spelled as the field and in this order.
/// </summary>
public sealed class ConfigSettingsInfo
{
    /// <summary>One record per side is expected: the batting side's and the bowling side's values.</summary>
    public List<PlayerGemValueInfo> PlayerGemValueInfos = new();

    /// <summary>The run chances of the timing-meter slots the designer has set, in the order they were last saved.</summary>
    public List<ScoreProbabilityInfo> ScoreProbabilityInfos = new();

    /// <summary>The base drop rates of the three gem tiers (the key keeps the file's own spelling).</summary>
    public BaseDropProbabitlityInfo BaseDropProbabitlityInfo = new();

    /// <summary>The lowest meter value of each slot, from the bowler's end to the batsman's end.</summary>
    public List<TimingMeterSectionInfo> TimingMeterSectionInfo = new();

    /// <summary>
    /// Puts a value in place of every null the text may have held (a key written as null, a null list entry), so
    /// that readers see a list or a record everywhere.
    /// </summary>
    public ConfigSettingsInfo Normalise()
    {
        PlayerGemValueInfos = (PlayerGemValueInfos ?? new()).Where(p => p != null).ToList();
        foreach (var p in PlayerGemValueInfos) p.GemInfos = (p.GemInfos ?? new()).Where(g => g != null).ToList();
        ScoreProbabilityInfos = (ScoreProbabilityInfos ?? new()).Where(s => s != null).ToList();
        foreach (var s in ScoreProbabilityInfos) s.ChanceInfos = (s.ChanceInfos ?? new()).Where(c => c != null).ToList();
        BaseDropProbabitlityInfo ??= new();
        TimingMeterSectionInfo = (TimingMeterSectionInfo ?? new()).Where(t => t != null).ToList();
        return this;
    }
}

/// <summary>One side's gem values.</summary>
public sealed class PlayerGemValueInfo
{
    /// <summary>True for the batting side's values, false for the bowling side's.</summary>
    public bool isBattingGems;

    /// <summary>The panel writes six entries in colour order Black, Blue, Green, Purple, Red, Yellow.</summary>
    public List<GemInfo> GemInfos = new();
}

/// <summary>The points one cleared gem of a colour scores for a side.</summary>
public sealed class GemInfo
{
    public EnumData.GemColors GemColorType;
    public int GemValue;
}

/// <summary>The outcome chances of one timing-meter slot.</summary>
public sealed class ScoreProbabilityInfo
{
    /// <summary>The slot number, counted from 1.</summary>
    public int SlotIndex;

    /// <summary>The band of the slot number.</summary>
    public EnumData.SlotType SlotType;

    /// <summary>The panel writes seven entries, score types NoRun to Six in order.</summary>
    public List<ChanceInfo> ChanceInfos = new();
}

/// <summary>One outcome of a slot: its chance in percent; a negative chance removes the outcome from the slot.</summary>
public sealed class ChanceInfo
{
    public EnumData.ScoreType ScoreType;
    public int ChanceProbability;
}

/// <summary>The base drop rates in percent of tier-1, tier-2 and tier-3 gems.</summary>
public sealed class BaseDropProbabitlityInfo
{
    public int GemsTier1;
    public int GemsTier2;
    public int GemsTier3;
}

/// <summary>The lowest meter value of one slot (position counted from 0 at the bowler's end).</summary>
public sealed class TimingMeterSectionInfo
{
    public int SlotIndex;

    /// <summary>Carried through the file; nothing sets or reads it.</summary>
    public EnumData.SlotType SlotType;

    public int SlotValue;
}
