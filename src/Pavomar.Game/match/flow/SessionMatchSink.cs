/*
 * Lets a match work directly on the player's session store by forwarding every read, change and
 * call to one SessionDataOperator. It keeps no copies, so the match and other holders of that
 * store share the same values. No setter here asks for a save: a caller makes its changes first
 * and then calls UpdateDataToCC.
 */
namespace Pavomar.Game.Match;

/// <summary>The player's session store as a match's session: the values a match reads and changes, and the save.</summary>
public sealed class SessionMatchSink : IMatchSession
{
    /// <summary>
    /// Set once in the constructor, so a sink stays bound to one store; another session needs
    /// another sink.
    /// </summary>
    public SessionDataOperator Session { get; }

    public SessionMatchSink(SessionDataOperator session) { Session = session; }

    public int PlayerRating => Session.PlayerRating;
    /// <summary>
    /// An increment through this property is a read followed by a write on the store: with 4
    /// stored, PVPMatchCount++ gets 4 and sets 5. The other counters and balances work the same
    /// way.
    /// </summary>
    public int PVPMatchCount { get => Session.PVPMatchCount; set => Session.PVPMatchCount = value; }
    public int MatchCount { get => Session.MatchCount; set => Session.MatchCount = value; }
    public int WinsCount { get => Session.WinsCount; set => Session.WinsCount = value; }
    public int DrawCount { get => Session.DrawCount; set => Session.DrawCount = value; }
    public int AdsWinsCount { get => Session.AdsWinsCount; set => Session.AdsWinsCount = value; }
    public int PVPWinsCount { get => Session.PVPWinsCount; set => Session.PVPWinsCount = value; }
    public int PVPMatchComepleteCount { get => Session.PVPMatchComepleteCount; set => Session.PVPMatchComepleteCount = value; }
    public int Cash { get => Session.Cash; set => Session.Cash = value; }
    public int Gold { get => Session.Gold; set => Session.Gold = value; }
    public int PlayerXP { get => Session.PlayerXP; set => Session.PlayerXP = value; }
    public int Energy { get => Session.Energy; set => Session.Energy = value; }
    public int totalRunsScored { get => Session.totalRunsScored; set => Session.totalRunsScored = value; }
    public int totalWicketsTaken { get => Session.totalWicketsTaken; set => Session.totalWicketsTaken = value; }
    public int CurrentTourOrder { get => Session.CurrentTourOrder; set => Session.CurrentTourOrder = value; }
    public int TotalLevelCount { get => Session.TotalLevelCount; set => Session.TotalLevelCount = value; }
    public bool MatchUnfinished { get => Session.MatchUnfinished; set => Session.MatchUnfinished = value; }
    public string GetPVPMatchData() => Session.GetPVPMatchData();
    public void SetPVPMatchData(string history) => Session.SetPVPMatchData(history);

    /// <summary>
    /// By the interface's contract the returned XP is already in the total, so it is for display or
    /// reporting; adding it to PlayerXP would count it twice.
    /// </summary>
    public int AddStarsAndXpForLevel(int tour, int city, EnumData.LevelDifficulty difficulty, int level, int stars, int playerXpForLevel) =>
        Session.AddStarsAndXpForLevel(tour, city, difficulty, level, stars, playerXpForLevel);

    public void AddRewardDataToInventorySession(RewardData rewardData) => Session.AddRewardDataToInventorySession(rewardData);
    /// <summary>
    /// The flag goes through unchanged: true asks for a save without an upload, false for both.
    /// </summary>
    public void UpdateDataToCC(bool local) => Session.UpdateDataToCC(local);
}
