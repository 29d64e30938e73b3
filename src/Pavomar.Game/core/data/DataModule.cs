namespace Pavomar.Game.Core;

/// <summary>
/// Everything one match needs from the catalogue: the timing-meter slots, the match set-up, the gem-generation and
/// drop-rate models and the bot tables. The references are the catalogue's own records, not copies. A new module is empty.
/// </summary>
public class DataModule
{
    /// <summary>The timing meter's slot list (21 slots).</summary>
    public List<SlotData> timingData = new();
    public MatchData matchData = new();
    public ElementGenerationModel elementGenerationModel = new();
    public ElementDropRateModel elementDropRate = new();
    public BotDataModel botDataModel = new();
    public BotPVPDataModel botPvpDataModel = new();
}
