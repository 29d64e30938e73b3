namespace Pavomar;

/// <summary>
/// Everything one match needs from the catalogue: the timing-meter slots, the match set-up, the gem-generation and
/// drop-rate models and the bot tables. The references are the catalogue's own records, not copies. A new module is empty.
/// </summary>
public class DataModule
{
    public List<SlotData>? timingData;
    public MatchData? matchData;
    public ElementGenerationModel? elementGenerationModel;
    public ElementDropRateModel? elementDropRate;
    public BotDataModel? botDataModel;
    public BotPVPDataModel? botPvpDataModel;
}
