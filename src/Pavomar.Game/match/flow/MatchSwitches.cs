namespace Pavomar.Game.Match;

/// <summary>The developer switches and the design flag as a match reads them.</summary>
public interface IMatchSwitches
{
    /// <summary>
    /// The design flag: a match set up while it is on is a design match, whose judge only counts balls; the match
    /// turns it off when a design match is won or quit.
    /// </summary>
    bool DesignFlag { get; set; }

    /// <summary>Every campaign match ends as won.</summary>
    bool AlwaysWinCampaign { get; }

    /// <summary>"1", "2" or "3" fixes the stars of a campaign win (anything else: the stars the play earned).</summary>
    string StarCheat { get; }

    /// <summary>The player's touches also play the opponent's moves (the two-handed developer switch).</summary>
    bool HumanAsBot { get; }
}

/// <summary>The game's build switches (<see cref="GameConstants"/>) as they stand at each read; the design flag is the game's own.</summary>
public sealed class GameSwitches : IMatchSwitches
{
    public bool DesignFlag
    {
        get => GameConstants.ENABLE_CONFIG_DATA;
        set => GameConstants.ENABLE_CONFIG_DATA = value;
    }

    public bool AlwaysWinCampaign => GameConstants.always_Win_In_Campaign;
    public string StarCheat => GameConstants.star_cheat ?? "";
    public bool HumanAsBot => GameConstants.play_Human_As_Bot;
}

/// <summary>Switches of a match's own, whatever the game's are (a simulated match: all off).</summary>
public sealed class MatchSwitches : IMatchSwitches
{
    public bool DesignFlag { get; set; }
    public bool AlwaysWinCampaign { get; set; }
    public string StarCheat { get; set; } = "";
    public bool HumanAsBot { get; set; }
}
