/*
 * Plays a seeded two-over chase from set-up to result, with Autopilot acting for the player and
 * the bot for the opponent, to show that both sides fire power-ups in a real match. Play sets the
 * global constants and the seed, equips both line-ups, builds the match and steps the host until
 * the driver has a result. It hands back a Run, from which the test reads score, gold, analytics
 * and the first turn bonus. The constants and the engine log are shared by the whole process, so
 * Play resets and unhooks them in a finally block.
 */
using Pavomar.Platform;
using static Pavomar.Game.Core.PuzzleBoard;

namespace Pavomar.Tests.PowerUps;

/// <summary>A whole seeded match on the board view with both sides' power-up rows, played headless to its result.</summary>
public class PowerUpMatchTests
{
    /// <summary>
    /// Driver and Board stay unset until Play has built the match. The 25 gold is enough to make
    /// one purchase at 10 show up clearly in the final balance.
    /// </summary>
    private sealed class Run
    {
        public CoreGameplayManager Driver = null!;
        public PowerUpMatchBoard Board = null!;
        public readonly RecordingAnalytics Analytics = new();
        public readonly MatchSessionRecord Session = new() { Gold = 25 };
        public readonly List<string> Errors = new();
        public List<int> FirstBonus = new();
    }

    /// <summary>The player's side: uses a ready slot at the start of its move, picking gems for an aimed one.</summary>
    private sealed class Autopilot : Behaviour
    {
        public PowerUpMatchBoard match = null!;
        /// <summary>
        /// Limits the autopilot to one attempt at buying, which keeps the final gold predictable.
        /// </summary>
        public bool buyOnce = true;

        protected internal override void Update()
        {
            var board = match.board;
            var manager = match.powerUps;
            var panel = manager.powerUpHandlerPlayer;
            // Picking is dealt with first because the panel is still open at this point, and the
            // open-panel check further down would return before any gem was picked.
            if (panel.State == PowerUpHandler.PanelState.Selecting)
            {
                var aimed = panel.AimedPower!;
                foreach (var node in board.GridNodes)
                {
                    if (board.Power.selectPowerGridList.Count >= aimed.count) break;
                    // Toggling a node that is already picked would take it out again, so those are
                    // skipped. The loop stops on the length of the list, not on the number of
                    // toggles, so a node the board does not accept is not counted.
                    if (!board.Power.selectPowerGridList.Contains(node)) board.TogglePowerPick(node);
                }
                panel.PlaySelectGemsTypesPower();
                // If the board offered too few suitable gems the panel asks for confirmation. It
                // has to be answered here, or the match would wait on the question.
                if (panel.State == PowerUpHandler.PanelState.Confirming) panel.PlaySelectGemsTypesPowerEmpty();
                return;
            }
            if (!board.CanSelectPower() || manager.OpenPanel != null) return;
            int slot = panel.powers.FindIndex(p => p.isPowerReadyToPlay);
            // With no slot ready, the last one is bought once: with three power-ups that is slot
            // 2.
            if (slot < 0 && buyOnce && panel.powers.Count > 0) { slot = panel.powers.Count - 1; buyOnce = false; }
            if (slot < 0) return;
            if (manager.PowerUpSelection(slot)) panel.SetPowerToFull(slot);
            // A press that was refused leaves the panel open. It must be closed, since an open
            // panel makes later updates return early and the autopilot would stop acting.
            if (panel.State == PowerUpHandler.PanelState.Open) panel.ClosePowerUpPanel();
        }
    }

    private static Run Play(int seed)
    {
        // Exceptions are not rethrown from the host, so the test compares the engine's exception
        // count and the logged errors at the end instead.
        var host = new HeadlessHost(rethrowExceptions: false) { FastForwardIdle = false };
        GameConstants.ResetToStaticSetUp();
        GameRandom.Seed(seed);
        var run = new Run();
        void Listen(LogLevel level, string message) { if (level >= LogLevel.Error) run.Errors.Add(message); }
        Engine.Log.Written += Listen;
        try
        {
            // The counter belongs to the engine, not to this match, so its starting value is kept
            // and only the difference matters.
            int exceptions = Engine.TotalExceptionCount;
            var catalogue = BuiltInMatchCatalogue.Create();
            // A designer's two-over chase: every ball is played (the built-in level can end after a ball or two).
            GameConstants.ENABLE_CONFIG_DATA = true;
            var feeder = new DummyDataFeeder(catalogue) { Target = new Temptarget { chase = true, overs = 2 } };
            feeder.SetMatchData(EnumData.GameMode.Campaign);

            // Every cricketer of both line-ups carries three catalogue power-ups of different kinds, equipped before
            // the match is set up, as the line-up screens hand them over.
            var md = feeder.GetMatchData()!.matchData;
            // The player's ids are collected so that neither opponent is a cricketer who already
            // plays for the player.
            var mineIds = md.playerRoster.rosterList.Select(c => c.uniqueId).ToHashSet();
            md.opponentRoster.rosterList.Clear(); // two opponents of this test's own, in place of the level's
            foreach (var card in catalogue.cricketers.cricketers.Where(c => !mineIds.Contains(c.uniqueId)).Take(2))
            {
                // The opponents are copies because Equip clears and refills the power-up list of
                // the cricketers it is given, which should not touch the catalogue's cards.
                var copy = new Cricketer();
                copy.DeepCopy(card);
                md.opponentRoster.rosterList.Add(copy);
            }
            var powers = PowerUpScene.BuiltInCatalogue();
            var (mine, theirs) = PowerUpScene.LineUps(powers);
            Equip(md.playerRoster, mine);
            Equip(md.opponentRoster, theirs);

            var match = HeadlessMatch.Build(new MatchServices
            {
                Screens = new HeadlessMatchScreens(), Session = run.Session, Catalogue = catalogue, Feeder = feeder,
            }, new HeadlessMatchSetup
            {
                Board = root =>
                {
                    // The board is created inside this callback, so it is stored in run.Board here
                    // for the lines below, and its sounds, analytics and timings are set before it
                    // is handed to the match.
                    run.Board = PowerUpMatchBoard.Create(root);
                    run.Board.board.Links.analytics = run.Analytics;
                    run.Board.board.Links.sounds = null;
                    run.Board.board.Timings.playerMaximumMatchMakingTime = 3f;
                    run.Board.powerUps.sounds = null;
                    return run.Board;
                },
            });
            run.Driver = match.Driver;
            var root = match.Root;
            host.Step(); // the driver's Start sets the match up
            run.Driver.Parts.botManager!.currentBot!.BotPCF = 50;
            // The autopilot is added only after the set-up step, because its first update already
            // reads the board and the power-up rows.
            root.AddComponent<Autopilot>().match = run.Board;

            // The first turn's side was set before the rows were filled: no bonus for it. The next side gets one a slot.
            var view = run.Board.board;
            Assert.True(host.RunUntil(() => view.match3State == Match3State.Ready, 10_000));
            var first = view.matchPlayerType;
            var handlers = new[] { run.Board.powerUps.powerUpHandlerPlayer, run.Board.powerUps.powerUpHandlerOpponent };
            // This confirms that both rows are empty before the side changes, so that a count of 1
            // read later can only come from what happened since.
            Assert.All(handlers.SelectMany(h => h.fillCount), n => Assert.Equal(0, n));
            var incoming = run.Board.powerUps.HandlerOf(first == MatchPlayerType.Player ? MatchPlayerType.Opponent : MatchPlayerType.Player);
            Assert.True(host.RunUntil(() => view.matchPlayerType != first, 100_000));
            // The counts are copied at the moment the side changes, because the live list goes on
            // changing as gems are matched.
            run.FirstBonus = incoming.fillCount.ToList();

            // RunUntil gives false when its limit is reached, so a match that stalls fails with
            // this message.
            Assert.True(host.RunUntil(() => run.Driver.ResultWon != null, 400_000), "the match did not reach its result");
            Assert.Equal(exceptions, Engine.TotalExceptionCount);
            Assert.Empty(run.Errors);
            return run;
        }
        finally
        {
            Engine.Log.Written -= Listen;
            GameConstants.ResetToStaticSetUp();
        }
    }

    /// <summary>
    /// Donors are reused in turn when the roster is longer: with two donors, the third cricketer
    /// gets the first donor's power-ups again. The donor list must not be empty unless the roster
    /// is.
    /// </summary>
    private static void Equip(Roster roster, List<Cricketer> donors)
    {
        for (int i = 0; i < roster.rosterList.Count; i++)
        {
            var c = roster.rosterList[i];
            c.powerUpsList.Clear();
            foreach (var p in donors[i % donors.Count].powerUpsList)
            {
                // Several cricketers can share a donor, so each gets its own copy, whose cricketer
                // field points back to the one carrying it. Sharing one object would mix up their
                // owners and ready flags.
                var copy = new PowerUp();
                copy.BaseCopy(p);
                copy.cricketer = c;
                // The cap only lowers: a need of 10 becomes 8, and a need of 6 stays 6.
                copy.gemsTofill = Math.Min(copy.gemsTofill, 8); // quicker charges let every kind come round in two overs
                c.powerUpsList.Add(copy);
            }
        }
    }

    [Fact]
    public void Both_sides_fire_power_ups_of_several_kinds_and_the_match_plays_to_its_result()
    {
        var run = Play(5);
        Assert.Equal(EnumData.MatchCurrentState.MatchOver, run.Driver.matchCurrentState);
        // All slots of the side that moved second held exactly one gem when its first turn began,
        // which is the turn bonus.
        Assert.All(run.FirstBonus, n => Assert.Equal(1, n));
        var score = run.Driver.matchData.scoreModel!;
        // The chase lasted all its balls, so both sides had the full two overs in which to charge
        // and fire.
        Assert.Equal(score.targetBalls, score.currentBalls);
        var used = run.Analytics.Events.Where(e => e.name == "PU_Used").ToList();
        var kinds = PowerUpScene.BuiltInCatalogue();
        // Analytics events carry only the power-up's id, so its kind is looked up in a fresh
        // catalogue.
        string KindOf(string id) => kinds.GetPowerUpsList(new[] { id })[0].powerUpType.ToString();
        // Distinct kinds are counted, not uses, so one power-up fired many times still counts as
        // one.
        var playerKinds = used.Where(e => e.p["Who"] == "Player").Select(e => KindOf(e.p["PowerUpID"])).Distinct().ToList();
        var opponentKinds = used.Where(e => e.p["Who"] == "Opponent").Select(e => KindOf(e.p["PowerUpID"])).Distinct().ToList();
        // The summary is put together before the checks so that a failure shows how far the match
        // got and what charge was left.
        string state = $"balls {run.Driver.matchData.scoreModel?.currentBalls}, used {used.Count}, player {string.Join(",", run.Board.powerUps.powerUpHandlerPlayer.fillCount)} opp {string.Join(",", run.Board.powerUps.powerUpHandlerOpponent.fillCount)}; ";
        Assert.True(playerKinds.Count >= 2, state + "player fired: " + string.Join(", ", playerKinds) + "; opponent fired: " + string.Join(", ", opponentKinds));
        Assert.True(opponentKinds.Count >= 2, state + "opponent fired: " + string.Join(", ", opponentKinds));
        // The one bought fill cost the configured price and was saved locally at once.
        Assert.Equal(25 - 10, run.Session.Gold);
        Assert.Contains(run.Analytics.Events, e => e.name == "PU_Used" && e.p["Who"] == "Player");
        Assert.True(run.Session.Saves >= 1);
    }
}
