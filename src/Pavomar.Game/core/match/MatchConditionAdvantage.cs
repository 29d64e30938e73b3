namespace Pavomar.Game.Core;

/// <summary>
/// One timed match condition of a player-versus-player lobby: a gem-value bonus in percent for cricketers of a given
/// batting or bowling style. Shared by reference between the lobby, the screens and <see cref="MatchData"/>.
/// </summary>
public class MatchConditionAdvantage
{
    /// <summary>Role named by the catalogue; nothing reads it.</summary>
    public EnumData.PlayMode PlayMode;

    /// <summary>Cricketers of this batting style get the bonus.</summary>
    public EnumData.BatsmanFeatureStyle batsmanFeatureStyle;

    /// <summary>Cricketers of this bowling style get the bonus.</summary>
    public EnumData.BowlerFeatureStyle bowlerFeatureStyle;

    /// <summary>Bonus in percent: matching gem values are scaled to 100 + this percent.</summary>
    public int AdvantageGems;

    /// <summary>Text appended to the requirements line of the lobby card.</summary>
    public string Data = "";

    /// <summary>Length in hours of this condition's turn in the lobby's daily rotation.</summary>
    public int MatchConditionHours;
}
