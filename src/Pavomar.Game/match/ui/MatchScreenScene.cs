/*
 * Registers the start scenes that show the match screen live or with one of its panels open. Each
 * goes through Build, which makes a live match from the built-in catalogue, with SamplePvpFeeder
 * supplying the data for a player-versus-player match. The panel scenes go through Sample, which
 * sets the session's currencies and attaches a SampleOpener holding a callback. That component
 * polls the driver each frame until the board turn has been running for a while, then stops game
 * time and runs the callback once. Callbacks that need scores call SampleFigures first, so the
 * figures are in place before the screen opens.
 */
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Match;

/// <summary>
/// Start scenes of the match screens, all built by the match scene's one builder (<see cref="LiveMatch.Build(bool, string, MatchServices, int?)"/>):
/// a campaign and a player-versus-player match with a short intro, and each screen opened over a match with sample data.
/// </summary>
public static class MatchScreenScenes
{
    /// <summary>
    /// Constants, because the StartScene attributes accept only compile-time values and Build
    /// passes the same names on.
    /// </summary>
    public const string CampaignName = "match-screen", PvpName = "match-screen-pvp";

    [StartScene(CampaignName, Description = "a campaign match with the whole match screen: HUD, cricket view, meter and board")]
    private static void Live(Scene scene) => Build(campaign: true, Application.IsWindowed);

    [StartScene(PvpName, Description = "a player-versus-player match with the whole match screen")]
    private static void LivePvp(Scene scene) => Build(campaign: false, Application.IsWindowed);

    /// <summary>
    /// Windowed whatever the application reports, unlike the two live scenes; the measuring flag is
    /// set on the scene that Build returns.
    /// </summary>
    [StartScene("match-screen-bench", Description = "benchmark: the match screen with quick board turns, so most frames are deliveries")]
    private static void Bench(Scene scene) => Build(campaign: true, windowed: true).measureDeliveries = true;

    /// <summary>
    /// A match of the match-screen scenes: the built-in campaign match, or it turned into a short player-versus-player
    /// match (<see cref="SamplePvpFeeder"/>), with a short intro.
    /// </summary>
    public static MatchScene Build(bool campaign, bool windowed, int seed = 11)
    {
        // One catalogue serves both the services and the feeder, so the player-versus-player data
        // comes from the same catalogue the match uses.
        var catalogue = BuiltInMatchCatalogue.Create();
        var services = new MatchServices
        {
            Catalogue = catalogue, IntroFirstWait = 1f, IntroSecondWait = 1.5f, Feeder = campaign ? null : new SamplePvpFeeder(catalogue),
        };
        // The name follows the campaign flag alone, so the benchmark and panel scenes also pass
        // one of the two live names, not their own.
        return LiveMatch.Build(windowed, campaign ? CampaignName : PvpName, services, seed);
    }

    [StartScene("match-pause", Description = "the match screen paused (pause panel) a few balls in")]
    private static void Pause(Scene scene) => Sample(scene, v => v.hud.OnGamePauseButtonClicked());

    [StartScene("match-scorecard", Description = "the full scorecard over the pause panel of a player-versus-player match")]
    private static void Scorecard(Scene scene) => Sample(scene, v =>
    {
        SampleFigures(v, firstInningsOnly: false);
        // The pause panel has to be opened first, since the scorecard is reached through its
        // button; with no panel the next call is skipped.
        v.hud.OnGamePauseButtonClicked();
        v.hud.pausePanel?.ScorecardButtonClicked();
    }, pvp: true);

    [StartScene("match-innings", Description = "the innings break of a player-versus-player match with sample figures")]
    private static void Innings(Scene scene) => Sample(scene, v =>
    {
        SampleFigures(v, firstInningsOnly: true);
        v.screens.OpenInningsSummary(v.driver, v.driver.matchData);
    }, pvp: true);

    [StartScene("match-chooser", Description = "the next-cricketer chooser of a player-versus-player match")]
    private static void Chooser(Scene scene) => Sample(scene, v => v.screens.OpenCricketerSelectionPanel(v.driver, false), pvp: true);

    [StartScene("match-gem-values", Description = "the match screen with both sides' gem-value panels open")]
    private static void GemValues(Scene scene) => Sample(scene, v =>
    {
        v.hud.DisplayInfoPanel(false);
        v.hud.DisplayInfoPanel(true);
    });

    /// <summary>
    /// The praise needs moving time to play, so game time stops 0.7 seconds after opening instead
    /// of before it.
    /// </summary>
    [StartScene("match-praise", Description = "a ball's praise (3 runs, GOOD TIMING) as the next turn's banner comes down")]
    private static void Praise(Scene scene) => Sample(scene, v =>
    {
        v.hud.praise.Load(TextGratification.Choose(true, 3, 0, 0));
        v.hud.ShowBallPraise(3);
    }, holdFor: 0.7f);

    [StartScene("match-result-won", Description = "the campaign result screen after a win with sample rewards")]
    private static void Won(Scene scene) => Sample(scene, v =>
    {
        // Set before the screen is opened, so that it is already there when the rewards are
        // displayed.
        v.driver.matchData.isNewLevel = true;
        v.screens.DisplayCampaignRewardsScreen(true, new List<Reward>
        {
            new() { rewardType = EnumData.CurrencyType.Cash, count = 250 },
            new() { rewardType = EnumData.CurrencyType.Gold, count = 5 },
            new() { rewardType = EnumData.CurrencyType.PlayerXp, count = 35 },
        }, () => { });
    });

    [StartScene("match-result-lost", Description = "the campaign result screen after a loss")]
    private static void Lost(Scene scene) => Sample(scene, v => v.screens.DisplayCampaignRewardsScreen(false, null, () => { }));

    [StartScene("match-pvp-won", Description = "the player-versus-player result screen after a win")]
    private static void PvpWon(Scene scene) => Sample(scene, v =>
    {
        // The target is 28 (27 + 1), so 31 runs make a win; the lost scene's 18 fall short of it.
        SampleFigures(v, firstInningsOnly: false, playerRuns: 31);
        // Replaces the 300 coins that SamplePvpFeeder put in the match data.
        v.driver.matchData.rewardCoins = 1200;
        v.screens.DisplayPvPRewardsScreen(true, EnumData.GachaType.Rare, () => { });
    }, pvp: true);

    [StartScene("match-pvp-lost", Description = "the player-versus-player result screen after a loss")]
    private static void PvpLost(Scene scene) => Sample(scene, v =>
    {
        SampleFigures(v, firstInningsOnly: false, playerRuns: 18);
        v.screens.DisplayPvPRewardsScreen(false, EnumData.GachaType.Common, () => { });
    }, pvp: true);

    /// <summary>
    /// Sample figures: the opponent batted first (27 for 1 in 12 balls); in the second innings the player has
    /// <paramref name="playerRuns"/> for 1 after 9 balls. Each cricketer's own figures add up to the innings.
    /// </summary>
    public static void SampleFigures(MatchScene v, bool firstInningsOnly, int playerRuns = 18)
    {
        // Without an async score model there is nothing to fill, and the rosters stay untouched
        // too.
        var a = v.driver.matchData.asyncScoreModel;
        if (a == null) return;
        a.firstInnings.runsScored = 27; a.firstInnings.wicketsLost = 1; a.firstInnings.ballsTaken = 12;
        a.isFirstInnings = firstInningsOnly;
        a.isPlayerBatting = !firstInningsOnly;
        // The innings break shows 24 runs instead of 27; the cricketers' figures below are derived
        // from this value, so it must be settled before them.
        if (firstInningsOnly) { a.firstInnings.runsScored = 24; a.isPlayerBatting = false; }
        // Holds one run more than the first innings made, 28 for 27, which is what the side
        // batting second needs to win; 0 while the first innings is the only one.
        a.firstInningsScore = firstInningsOnly ? 0 : a.firstInnings.runsScored + 1;
        if (!firstInningsOnly) { a.secondInnings.runsScored = playerRuns; a.secondInnings.wicketsLost = 1; a.secondInnings.ballsTaken = 9; }
        v.driver.matchData.asyncTotalBalls = 12;
        var opp = v.driver.opponentRoster.rosterList;
        var mine = v.driver.playerRoster.rosterList;
        void Bat(Cricketer c, int runs, int balls, int fours, int sixes)
        {
            var m = c.batsmenScoreModel;
            m.name = c.cricketerName; m.runsScored = runs; m.ballsFaced = balls; m.fours = fours; m.sixes = sixes;
        }
        void Bowl(Cricketer c, int balls, int dots, int wickets, int runs)
        {
            var m = c.bowlerScoreModel;
            m.name = c.cricketerName; m.ballsBowled = balls; m.dotBalls = dots; m.wickets = wickets; m.runsGiven = runs;
        }
        // The second batter takes the remainder: 27 - 15 = 12, or 24 - 15 = 9 at the innings
        // break. The balls, 7 + 5, make the innings' 12. A roster with fewer than two cricketers
        // is skipped.
        if (opp.Count > 1) { Bat(opp[0], 15, 7, 2, 0); Bat(opp[1], a.firstInnings.runsScored - 15, 5, 0, 1); }
        // Runs conceded must match the same total: 12 + 15 = 27, from six balls each, which keeps
        // to the limit of one over a bowler.
        if (mine.Count > 1) { Bowl(mine[0], 6, 2, 1, 12); Bowl(mine[1], 6, 1, 0, a.firstInnings.runsScored - 12); }
        if (!firstInningsOnly && mine.Count > 1 && opp.Count > 1)
        {
            // For 18 runs this gives 4 + 14 from 4 + 5 balls, and the bowlers concede 10 + 8 from
            // 6 + 3. Keep playerRuns at 10 or more, or the second bowler's runs turn negative.
            Bat(mine[0], 4, 4, 1, 0); Bat(mine[1], playerRuns - 4, 5, 1, 1);
            Bowl(opp[0], 6, 2, 1, 10); Bowl(opp[1], 3, 0, 0, playerRuns - 10);
        }
    }

    /// <summary>
    /// Runs the live match until play has begun, stops game time, then opens a screen on it (or, with
    /// <paramref name="holdFor"/>, opens it and stops game time that many seconds later, once its motion is over).
    /// </summary>
    internal static void Sample(Scene? scene, Action<MatchScene> open, bool pvp = false, float holdFor = 0f)
    {
        // The match is built at once, but the callback waits in SampleOpener, because the screens
        // are opened over a match already in play.
        var view = Build(campaign: !pvp, windowed: false);
        var session = view.driver.Services.Session;
        session.Cash = 12_450;
        session.Gold = 86;
        session.PlayerXP = 1_320;
        view.gameObject.AddComponent<SampleOpener>().Init(view, open, holdFor);
    }
}

/// <summary>Opens a sample screen once the match has reached its first board turn, with game time stopped.</summary>
public sealed class SampleOpener : Behaviour
{
    private MatchScene _view = null!;
    private Action<MatchScene>? _open;
    private int _frames;
    private float _holdFor;
    /// <summary>
    /// Game time at which to stop the clock; negative means no stop is pending.
    /// </summary>
    private double _stopAt = -1;

    /// <summary>
    /// Until this has run, _open is null and Update returns before it touches _view.
    /// </summary>
    public void Init(MatchScene view, Action<MatchScene> open, float holdFor = 0f) { _view = view; _open = open; _holdFor = holdFor; }

    protected override void Update()
    {
        // Checked before the return below, because _open is already null by the time a delayed
        // stop falls due.
        if (_stopAt >= 0f && GameTime.Time >= _stopAt)
        {
            _stopAt = -1f;
            GameTime.TimeScale = 0f;
        }
        if (_open == null) return;
        var d = _view.driver;
        // The counter sits behind the state test, so only frames in a started board turn count,
        // and the callback runs on the 30th of them.
        if (!(d.Flags.isGameStarted && d.matchCurrentState == EnumData.MatchCurrentState.Match3) || ++_frames < 30) return;
        var open = _open;
        // Cleared before the call, so the callback runs no more than once, even if it throws.
        _open = null;
        _view.screens.CloseTeamDisplay();
        // Without a hold the clock stops before the screen opens; with one it keeps running until
        // _stopAt.
        if (_holdFor > 0f) _stopAt = GameTime.Time + _holdFor;
        else GameTime.TimeScale = 0f;
        open(_view);
    }
}

/// <summary>The built-in match turned into a short player-versus-player match (two overs an innings, one over a bowler).</summary>
public sealed class SamplePvpFeeder : GameDataFeeder
{
    private readonly MatchCatalogue? _catalogue;
    public SamplePvpFeeder(MatchCatalogue? catalogue)
    {
        // Must be stored before SetMatchData, which reads it.
        _catalogue = catalogue;
        SetMatchData(EnumData.GameMode.AsyncPvP);
    }

    /// <summary>
    /// Builds player-versus-player data whatever mode is passed, starting again from the dummy
    /// match on each call.
    /// </summary>
    public override void SetMatchData(EnumData.GameMode gameMode)
    {
        var module = new DummyDataFeeder(_catalogue).CreateDummyMatchData();
        var md = module.matchData;
        md.gameMode = EnumData.GameMode.AsyncPvP;
        md.asyncTotalBalls = 12;
        // One wicket for each cricketer in the player's roster, and at least 1 when the roster is
        // empty.
        md.maxWickets = Math.Max(1, md.playerRoster.rosterList.Count);
        // With 12 balls, two overs, an innings needs at least two bowlers under this limit.
        md.overLimitperBowler = 1;
        md.playerPlayMode = EnumData.PlayMode.Batting;
        md.didPlayerWinToss = true;
        md.opponentName = "Rival XI";
        md.rewardCoins = 300;
        md.lobbyID = "LB1";
        md.defaultCricketer = md.playerRoster.rosterList.FirstOrDefault();
        md.opponentRoster.rosterList.Clear();
        // Published last, once the changes above are complete.
        dataModule = module;
    }
}
