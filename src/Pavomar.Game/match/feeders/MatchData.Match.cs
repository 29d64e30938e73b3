namespace Pavomar;

public partial class MatchData
{
    /// <summary>The player's line-up; the same object as the match driver's.</summary>
    public Roster playerRoster = new();
    /// <summary>The opponent's line-up (filled by the match set-up when the campaign level names nobody).</summary>
    public Roster opponentRoster = new();
    /// <summary>Campaign score, made by the scorer at set-up.</summary>
    public ScoreModel? scoreModel;
    /// <summary>Player-versus-player score, made by the scorer at set-up.</summary>
    public AsyncScoreModel? asyncScoreModel;
}
