using Pavomar.Platform;

namespace Pavomar.Game.Core;

/// <summary>
/// The set-up of one match and the facts it gathers on the way. The meta-game hub owns one record; the line-up,
/// matchmaking, toss and narrative screens write into it and every match controller reads it through the match bundle.
/// </summary>
public class MatchData
{
    public EnumData.GameMode gameMode = EnumData.GameMode.Campaign;
    /// <summary>Declared; nothing sets or reads it.</summary>
    public EnumData.Format format = EnumData.Format.TwoVS2;
    public string playerName = "Player";
    /// <summary>The player's picture, written by the hub.</summary>
    public Sprite? playerIcon;
    public string opponentName = "Opponent";
    public int opponentLevel = 1;
    /// <summary>The opponent's picture (the hub's, or the fake profile's in player-versus-player).</summary>
    public Sprite? opponentIcon;
    /// <summary>Set to 1 by the tutorial match; nothing reads it.</summary>
    public int batsManCountForMatch;
    /// <summary>Set to 1 by the tutorial match; nothing reads it.</summary>
    public int bowlersCountForMatch;
    /// <summary>Match-up rating of the player's side (read by the computer opponent and the gem generator).</summary>
    public int playerRating = 1000;
    /// <summary>Match-up rating of the opponent's side.</summary>
    public int opponentRating = 1000;
    public EnumData.Stadium stadium = EnumData.Stadium.Quillmere;
    /// <summary>Player-versus-player: the player's role in the current innings.</summary>
    public EnumData.PlayMode playerPlayMode = EnumData.PlayMode.None;
    public EnumData.PlayMode opponentPlayMode = EnumData.PlayMode.None;
    /// <summary>Campaign: the level's challenge.</summary>
    public Challenge challenge = new();
    /// <summary>Made at construction; nothing fills or reads it.</summary>
    public List<Cricketer> specificCricketer = new();
    public int tourOrder;
    public int cityOrder;
    public int levelOrder;
    /// <summary>Campaign: stars earned by a win (1 to 3).</summary>
    public int stars;
    public EnumData.LevelDifficulty levelDifficulty = EnumData.LevelDifficulty.Normal;
    /// <summary>Campaign: the energy fee paid to enter the level.</summary>
    public int energyTakenToPlay;
    /// <summary>Campaign: the level had never been won before.</summary>
    public bool isNewLevel;
    /// <summary>
    /// Campaign: where the map opens after the match: 0 the same city, 1 the next difficulty of the city opened,
    /// 2 the next city, 3 the next tour, 4 the last tour is complete.
    /// </summary>
    public int lastlevelDiffCityTour;
    /// <summary>Player-versus-player: the cricketer chosen to start the match.</summary>
    public Cricketer? defaultCricketer;
    /// <summary>Player-versus-player: balls per innings (the lobby's overs × 6).</summary>
    public int asyncTotalBalls;
    public int overLimitperBowler;
    public int maxWickets;
    public bool didPlayerWinToss;
    public string? lobbyID;
    public string? lobbyName;
    /// <summary>Player-versus-player: the cash paid for a win.</summary>
    public int rewardCoins;
    /// <summary>Player-versus-player: experience paid for a win (35 until matchmaking sets the lobby's value).</summary>
    public int xp = 35;
    /// <summary>Player-versus-player: the lobby's current condition (empty when it has none).</summary>
    public List<MatchConditionAdvantage> matchConditionAdvantage = new();
    public string? tourIDForAnalytics;
    public string? cityIDForAnalytics;
    public string? levelIDForAnalytics;
    public int starsForAnalytics;
    public string? levelDifficultyForAnalytics;

    /// <summary>
    /// Cricket's overs notation for a ball count: whole overs plus the remaining balls as tenths (13 balls give 2.1);
    /// 0 for a count of 0 or less.
    /// </summary>
    public static double BallsToOvers(int cumulativeBalls)
    {
        if (cumulativeBalls <= 0) return 0;
        return cumulativeBalls / 6 + (cumulativeBalls % 6) * 0.1;
    }

    /// <summary>The player's line-up; the same object as the match driver's.</summary>
    public Roster playerRoster = new();
    /// <summary>The opponent's line-up (filled by the match set-up when the campaign level names nobody).</summary>
    public Roster opponentRoster = new();
    /// <summary>Campaign score, made by the scorer at set-up.</summary>
    public ScoreModel? scoreModel;
    /// <summary>Player-versus-player score, made by the scorer at set-up.</summary>
    public AsyncScoreModel? asyncScoreModel;
}
