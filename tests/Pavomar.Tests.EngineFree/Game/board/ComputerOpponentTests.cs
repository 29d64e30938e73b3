/*
 * Checks how the computer opponent picks moves, fires power-ups, gets its difficulty and rating,
 * and selects cricketers. Context supplies a board whose top row sets a move's colour, Move and
 * Moves build candidate moves, Bot gives a BotHandler one row of chances, and Manager prepares a
 * BotManager. Scripted draws are used up in call order, so a change in the number or order of
 * draws changes the outcome. Panel and Catalogue replace the game's power-up panel and cricketer
 * catalogue and record the calls that the cases check.
 */
using Pavomar.Platform;
using static Pavomar.Game.Core.PuzzleBoard;

namespace Pavomar.Tests.Board;

public class ComputerOpponentTests
{
    // Row 0 of the board holds the colours the moves below are "in": R B G Y P K *.
    private static BotMatchContext Context()
    {
        var board = BoardModel.Create(new GameRandom(1));
        board.Load("RBGYPK*", "KBGKBGK", "BGKBGKB", "GKBGKBG", "KBGKBGK", "BGKBGKB", "GKBGKBG");
        // The bot's own values, rising from red 10 to black 60, rank its moves. The player's
        // values are used by the defence choice, which looks for green first and then yellow.
        return new BotMatchContext
        {
            Board = board,
            OpponentSideGemValues = new GemValues(10, 20, 30, 40, 50, 60),  // red .. black
            PlayerSideGemValues = new GemValues(1, 2, 90, 80, 3, 4),        // player's Tier1: green, yellow
        };
    }

    /// <summary>A move whose first match starts at (0, column) and has <paramref name="size"/> cells.</summary>
    private static PossibleMatch Move(int column, int size)
    {
        // The first point sets the colour and the number of points sets the size, so Move(5, 3) is
        // worth 60 × 3 = 180 whatever letters lie below the top row.
        var match = new GridMatchData();
        for (int i = 0; i < size; i++) match.pointsList.Add(new GridPoint(i, column));
        return new PossibleMatch { sourcePoint = new GridPoint(1, column), destinationPoint = new GridPoint(0, column), gridMatchDataList = { match } };
    }

    /// <summary>
    /// The base row is stored for Normal alone and the correction tables stay empty, so a draw is
    /// compared with exactly the chances passed in.
    /// </summary>
    private static BotHandler Bot(GameRandom random, BotMatchContext context, BotData baseRow, MatchData? match = null)
    {
        var data = new BotDataModel();
        data.baseProbs.Add(EnumData.BotDifficulty.Normal, baseRow);
        return new BotHandler(null, match ?? new MatchData(), data, new BotPVPDataModel(), random)
        {
            difficulty = EnumData.BotDifficulty.Normal,
            Context = context,
        };
    }

    // Moves: 0 red×3 (30), 1 blue×3 (60), 2 black×3 (180), 3 green×4 (120), 4 rainbow×5 (0), 5 yellow×3 (120).
    private static List<PossibleMatch> Moves() => new() { Move(0, 3), Move(1, 3), Move(5, 3), Move(2, 4), Move(6, 5), Move(3, 3) };

    /// <summary>
    /// The chances form consecutive bands: 0 to 29 best, 30 to 59 second, 60 to 79 third, 80 to 89
    /// defence, and from 90 the power-up colour. 100 is a possible draw, since the scripted source
    /// rejects numbers outside the requested range.
    /// </summary>
    [Theory]
    // draw r → the move's index in Moves(); P1 30, P2 30, P3 20, D1 10 (defence), the rest power-up colour
    [InlineData(0, 2)]      // best by value: black×3 = 180
    [InlineData(29, 2)]
    [InlineData(30, 3)]     // second: green×4 = 120, earlier in the list than yellow×3 = 120
    [InlineData(60, 5)]     // third: yellow×3
    [InlineData(80, 1)]     // defence: list position 3 is green (the player's Tier1) → size order [3] = blue×3
    [InlineData(90, 3)]     // power-up colour (blue): list position 1 → size order [1] = green×4
    [InlineData(100, 3)]
    public void The_rank_table_picks_by_a_seeded_draw(int draw, int expectedIndex)
    {
        var ctx = Context();
        ctx.PlayerSideEquippedPowerUpColours = new[] { EnumData.GemColors.Blue };
        var moves = Moves();
        var bot = Bot(new ScriptedRandom(draw), ctx, new BotData(30, 30, 20, 10, 0));
        Assert.Same(moves[expectedIndex], bot.ReturnAppropriateMatch(moves, false));
    }

    [Fact]
    public void Size_order_and_defence_use_different_positions()
    {
        // The wanted colour is searched in the list as given, but the position found then indexes
        // the list ordered by size. Moves of equal size keep their list order.
        var ctx = Context();
        var moves = Moves();
        // A defence chance of 101 covers the draws 0 to 100, so the last call below reaches the
        // defence choice whatever the seed gives.
        var bot = Bot(new GameRandom(1), ctx, new BotData(0, 0, 0, 101, 0));
        // Size order: rainbow×5, green×4, red, blue, black, yellow. Green is at list position 3 → size order [3] = blue×3.
        Assert.Same(moves[1], bot.ReturnMatchForTier(moves, false));
        // With no green move, yellow (the second Tier1 colour) is at list position 0; size order [0] = rainbow×5.
        var noGreen = new List<PossibleMatch> { Move(3, 3), Move(0, 3), Move(1, 3), Move(5, 3), Move(6, 5) };
        Assert.Same(noGreen[4], bot.ReturnMatchForTier(noGreen, false));
        // Neither colour: none, and the choice falls back to the best move.
        var none = new List<PossibleMatch> { Move(0, 3), Move(1, 3) };
        Assert.Null(bot.ReturnMatchForTier(none, false));
        Assert.Same(none[1], bot.ReturnAppropriateMatch(none, false));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(99, 0)]
    [InlineData(100, 0)]   // the power-up colour move is tried, finds none, and the best move is played
    public void Full_first_chance_plays_the_best_move(int draw, int expected)
    {
        var moves = new List<PossibleMatch> { Move(5, 3), Move(0, 3) };   // black 180, red 30
        // Context sets no equipped power-up colours, which is why the draw 100 finds no move of
        // its own.
        var bot = Bot(new ScriptedRandom(draw), Context(), new BotData(100, 0, 0, 0, 0));
        Assert.Same(moves[expected], bot.ReturnAppropriateMatch(moves, false));
    }

    /// <summary>
    /// The bands end at 30, 60, 90 and 95. The draw 45 asks for a second-best move that does not
    /// exist, and 95 falls to the power-up colour; both must fall back to the single move, not to
    /// null.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(45)]
    [InlineData(95)]
    public void One_legal_move_is_played_whatever_the_draw(int draw)
    {
        var moves = new List<PossibleMatch> { Move(0, 3) };
        var bot = Bot(new ScriptedRandom(draw), Context(), new BotData(30, 30, 30, 5, 0));
        Assert.Same(moves[0], bot.ReturnAppropriateMatch(moves, false));
    }

    [Fact]
    public void No_move_gives_no_move_and_random_picks_use_the_list_positions()
    {
        // Calls with an empty list must return before drawing. The scripted 2 has to last until
        // the final call, which uses it directly as the index of the move.
        var bot = Bot(new ScriptedRandom(2), Context(), new BotData(100, 0, 0, 0, 0));
        Assert.Null(bot.ReturnAppropriateMatch(new List<PossibleMatch>(), false));
        Assert.Null(bot.ReturnAppropriateMatch(new List<PossibleMatch>(), true));
        Assert.Null(bot.ReturnMatchForGemValue(new List<PossibleMatch>(), 0, false));
        var moves = Moves();
        Assert.Same(moves[2], bot.ReturnAppropriateMatch(moves, true));
    }

    [Fact]
    public void Corrections_come_from_the_bucket_holding_the_value()
    {
        var data = new BotDataModel();
        data.baseProbs.Add(EnumData.BotDifficulty.Normal, new BotData(10, 10, 10, 10, 0));
        // Ratings of 2000 and 1000 give the match-up value 100. The tables are read on each call
        // to Probabilities, so rows added to data later take effect.
        var bot = new BotHandler(null, new MatchData { playerRating = 2000, opponentRating = 1000 }, data) { difficulty = EnumData.BotDifficulty.Normal };
        Assert.Equal((10, 10, 10, 10), bot.Probabilities());

        data.matchUpDiff.Add(0, new BotData(1, 1, 1, 1, 0));            // a single entry never applies
        Assert.Equal((10, 10, 10, 10), bot.Probabilities());
        data.matchUpDiff.Add(100, new BotData(2, 2, 2, 2, 0));          // closes [0, 100): the value 100 is not in it
        Assert.Equal((10, 10, 10, 10), bot.Probabilities());
        // Entries act as half-open buckets: the row at the lower bound applies, and the next entry
        // marks the end. The row at 100 now counts, giving 10 + 2 = 12, while the zeros at 200
        // only close it.
        data.matchUpDiff.Add(200, new BotData(0, 0, 0, 0, 0));          // now [100, 200) holds 100
        Assert.Equal((12, 12, 12, 12), bot.Probabilities());

        data.matchSituationCampaign.Add(-10, new BotData(5, 0, 0, 0, 0));
        data.matchSituationCampaign.Add(0, new BotData(7, 0, 0, 0, 0));
        data.matchSituationCampaign.Add(10, new BotData(0, 0, 0, 0, 0));
        data.matchSituationPvP.Add(-10, new BotData(0, 0, 0, 3, 0));
        data.matchSituationPvP.Add(10, new BotData(0, 0, 0, 0, 0));
        // The first chance is 10 base + 2 match-up + 7 campaign = 19. The bucket from -10 ends
        // before 0, and the PvP table is ignored in this mode.
        Assert.Equal((19, 12, 12, 12), bot.Probabilities());             // campaign: the bucket holding 0
        bot.matchData.gameMode = EnumData.GameMode.AsyncPvP;
        // PvP mode swaps the situation table. Its bucket from -10 to 10 holds 0, so defence
        // becomes 10 + 2 + 3 = 15 and the campaign 7 is gone.
        Assert.Equal((12, 12, 12, 15), bot.Probabilities());

        bot.difficulty = EnumData.BotDifficulty.VeryHard;                // no base row: zeros plus corrections
        Assert.Equal((2, 2, 2, 5), bot.Probabilities());
    }

    /// <summary>
    /// Records the index and side of each shot and leaves the power-ups as they are, so one panel
    /// can serve several bots.
    /// </summary>
    private sealed class Panel : IBotPowerUpPanel
    {
        public List<PowerUp> List { get; } = new();
        public IReadOnlyList<PowerUp> Powers => List;
        public List<(int index, MatchPlayerType side)> Fired { get; } = new();
        public void PlayPowerUpForBot(int index, MatchPlayerType side) => Fired.Add((index, side));
    }

    [Fact]
    public void The_power_up_fired_is_the_one_the_check_chose()
    {
        var panel = new Panel();
        panel.List.Add(new PowerUp { isPowerReadyToPlay = false, points = 90 });
        panel.List.Add(new PowerUp { isPowerReadyToPlay = true, points = 30 });
        panel.List.Add(new PowerUp { isPowerReadyToPlay = true, points = 50 });
        var ctx = Context();
        ctx.OpponentPanel = panel;
        // First ready power-up (30 points) loses its draw (61 > 60), the second (50 points) wins (60).
        var bot = Bot(new ScriptedRandom(61, 60), ctx, new BotData(100, 0, 0, 0, 0));
        // A draw wins when it is not above BotPCF. The power-up that is not ready must use up no
        // draw; otherwise 61 would go to it and 60 would select the 30-point one.
        bot.BotPCF = 60;
        Assert.True(bot.CanPlayPowerUp(MatchPlayerType.Opponent));
        Assert.Same(panel.List[2], bot.currentSelectedPower);

        var first = Bot(new ScriptedRandom(1), ctx, new BotData(100, 0, 0, 0, 0));
        first.BotPCF = 60;
        Assert.True(first.CanPlayPowerUp(MatchPlayerType.Opponent));
        Assert.Same(panel.List[1], first.currentSelectedPower);
        // The check stores its choice in currentSelectedPower, and that choice outranks points.
        // The index passed to the panel counts the unready entries too, hence 1.
        Assert.Same(panel.List[1], first.PlayPowerUp(MatchPlayerType.Opponent));     // not the 50-point one
        Assert.Equal((1, MatchPlayerType.Opponent), panel.Fired[^1]);

        // Without a check the ready power-up with the most points is fired.
        var unchecked_ = Bot(new GameRandom(1), ctx, new BotData(100, 0, 0, 0, 0));
        // The 90-point power-up is passed over because it is not ready.
        Assert.Same(panel.List[2], unchecked_.PlayPowerUp(MatchPlayerType.Opponent));
        Assert.Equal((2, MatchPlayerType.Opponent), panel.Fired[^1]);
    }

    /// <summary>
    /// A chance of 0 must fail and 100 must succeed on all 50 tries. Both sides share one ready
    /// panel, so the Player row fails because of the side and not for want of a power-up; the last
    /// row fails because the tutorial is still running.
    /// </summary>
    [Theory]
    [InlineData(0, MatchPlayerType.Opponent, true, false)]
    [InlineData(100, MatchPlayerType.Opponent, true, true)]
    [InlineData(100, MatchPlayerType.Player, true, false)]
    [InlineData(100, MatchPlayerType.Opponent, false, false)]
    public void Power_up_chance_side_and_tutorial(int pcf, MatchPlayerType side, bool tutorialOver, bool fires)
    {
        var panel = new Panel();
        panel.List.Add(new PowerUp { isPowerReadyToPlay = true, points = 10 });
        var ctx = Context();
        ctx.OpponentPanel = panel;
        ctx.PlayerPanel = panel;
        ctx.IsTutorialOver = tutorialOver;
        var bot = Bot(new GameRandom(3), ctx, new BotData());
        bot.BotPCF = pcf;
        for (int i = 0; i < 50; i++) Assert.Equal(fires, bot.CanPlayPowerUp(side));
        // A context without panels has nothing to fire, and the result is null, not an exception.
        Assert.Null(Bot(new GameRandom(3), new BotMatchContext(), new BotData()).PlayPowerUp(MatchPlayerType.Opponent));
    }

    private static BotManager Manager(IBotPlayerProfile profile, BotPVPDataModel? pvp = null)
    {
        var manager = new BotManager { Random = new GameRandom(5) };
        manager.Init(new MatchData(), new BotDataModel(), pvp ?? new BotPVPDataModel(), profile);
        return manager;
    }

    [Fact]
    public void Campaign_and_time_out_bots_of_one_difficulty_are_one_bot()
    {
        var pvp = new BotPVPDataModel();
        pvp.powerUpControlFrequency.Add(EnumData.BotDifficulty.Easy, 20);
        var manager = Manager(new BotPlayerProfile(PlayerLevel: 5), pvp);
        // Bots are kept by difficulty, and the third argument decides whether the bot becomes
        // current. Asking for Easy with false saves a second bot but leaves the Normal one
        // current.
        var opponent = manager.CreateAndSaveBot(EnumData.BotDifficulty.Normal, 500, true, "Opponent");
        Assert.Equal(50, opponent.BotPCF);                                 // no entry for Normal: the default chance
        Assert.InRange(opponent.BotLevel, 3, 7);
        // A repeated difficulty returns the kept object and overwrites its rating, so holders of
        // the earlier reference see 1234 too.
        var timeout = manager.CreateAndSaveBot(EnumData.BotDifficulty.Normal, 1234, true, "Opponent");
        Assert.Same(opponent, timeout);
        Assert.Equal(1234, opponent.rating);
        Assert.Same(opponent, manager.currentBot);
        Assert.Equal(20, manager.CreateAndSaveBot(EnumData.BotDifficulty.Easy, 1, false).BotPCF);
        Assert.Same(opponent, manager.currentBot);
        Assert.Equal(2, manager.activeBots.Count);
    }

    /// <summary>
    /// incrementFactor is keyed by matches played and rankRange by rating, and both use the last
    /// key reached: 20 matches give factor 2. winInLastTenMatch needs the exact number of wins, so
    /// 3 finds nothing.
    /// </summary>
    private static BotPVPDataModel PvpTables(int k1 = 1, int k2 = 1)
    {
        var pvp = new BotPVPDataModel { constant1 = k1, constant2 = k2 };
        pvp.incrementFactor.Add(0, 1);
        pvp.incrementFactor.Add(10, 2);
        pvp.winInLastTenMatch.Add(0, new BotPVPData(-50, 20));
        pvp.winInLastTenMatch.Add(6, new BotPVPData(50, 100));
        pvp.rankRange.Add(100, EnumData.BotDifficulty.VeryEasy);
        pvp.rankRange.Add(180, EnumData.BotDifficulty.Hard);
        return pvp;
    }

    /// <summary>
    /// In the first row the range for 6 wins is added to the base: 140 + 50 = 190 and 140 + 100 =
    /// 240, and the smaller is kept. 190 is past the threshold 180, hence Hard; a rating that
    /// reaches no threshold leaves Normal.
    /// </summary>
    [Theory]
    [InlineData(20, 6, 190, EnumData.BotDifficulty.Hard)]       // R = (0.02 + 1) × 20 + 10 × 2 × 6 = 140.4 → 140; min(190, 240)
    [InlineData(0, 0, 0, EnumData.BotDifficulty.Normal)]        // R = 0: min(max(−50, 0), max(20, 0)) = 0, below every threshold
    [InlineData(20, 3, 0, EnumData.BotDifficulty.Normal)]       // no entry for 3 wins: rating 0
    public void The_generated_opponent_follows_the_rating_formula(int matches, int wins, int rating, EnumData.BotDifficulty difficulty)
    {
        var manager = Manager(new BotPlayerProfile(PVPMatchCount: matches, NoOfWinsinLast10Matches: wins), PvpTables());
        var bot = manager.CreateBotForPvp(true);
        Assert.Equal(rating, bot.rating);
        Assert.Equal(difficulty, bot.difficulty);
        Assert.Equal(50, bot.BotPCF);
        // A PvP bot becomes current without being saved, so the later request for Normal builds a
        // new bot even when this one is Normal too.
        Assert.Empty(manager.activeBots);
        Assert.Same(bot, manager.currentBot);
        // The time-out bot that follows becomes the current bot.
        var timeout = manager.CreateAndSaveBot(EnumData.BotDifficulty.Normal, 1000, true);
        Assert.NotSame(bot, timeout);
        Assert.Same(timeout, manager.currentBot);
    }

    [Fact]
    public void Rating_constants_scale_the_base()
    {
        // Arguments are matches, increment factor, wins, then divisor and multiplier of the base.
        // Here (20 / 1000 + 1) × 20 = 20.4, plus 10 × 2 × 6 = 120, gives 140.4, returned as 140.
        Assert.Equal(140, BotManager.BaseRating(20, 2, 6, 1, 1));
        Assert.Equal(46, BotManager.BaseRating(30, 0, 0, 10, 15));     // (1.03 × 30) / 10 × 15 = 46.35
        Assert.Equal(2020, BotManager.BaseRating(1000, 2, 1, 1, 1));   // (1 + 1) × 1000 + 10 × 2 × 1
    }

    private sealed record Card(string Name, int Level);

    /// <summary>
    /// Asked keeps the ignoreType flag of each query in order. MatchNothing empties the typed query
    /// alone, so the wider query that follows it can be told apart.
    /// </summary>
    private sealed class Catalogue : IPvpCricketerCatalogue<Card>
    {
        public List<Card> Cards { get; } = new();
        public List<bool> Asked { get; } = new();
        public bool MatchNothing { get; init; }
        public IReadOnlyList<Card> GetSameStarAndRank(int star, int rank, EnumData.CricketerType type, bool ignoreType)
        {
            Asked.Add(ignoreType);
            return MatchNothing && !ignoreType ? Array.Empty<Card>() : Cards;
        }
        public int GetCricketerMaxLevel(int star, int rank) => 10;
        public string NameOf(Card card) => card.Name;
        public Card CopyAtLevel(Card card, int star, int rank, int level) => card with { Level = level };
    }

    [Theory]
    [InlineData(5, 4, 4)]       // Normal (−1, 1): draws from 4 up to 6, excluded
    [InlineData(1, 0, 1)]       // clamped to 1
    [InlineData(10, 10, 10)]    // clamped to the highest level
    public void An_opponent_cricketer_is_a_fresh_copy_at_a_level_around_the_players(int level, int draw, int expected)
    {
        var catalogue = new Catalogue();
        catalogue.Cards.AddRange(new[] { new Card("A", 1), new Card("B", 1), new Card("C", 1) });
        var pvp = new BotPVPDataModel();
        pvp.cricketerLevelRange.Add(EnumData.BotDifficulty.Normal, new BotPVPData(-1, 1));
        // The order of draws matters: 1 picks the candidate, and the second number is the level
        // before clamping.
        var bot = new BotHandler(null, new MatchData(), new BotDataModel(), pvp, new ScriptedRandom(1, draw)) { difficulty = EnumData.BotDifficulty.Normal };
        // Ignored cards are compared by name, so an "A" at level 3 also rules out the catalogue's
        // "A" at level 1.
        var card = bot.SelectCricketerForPVP(1, 1, level, EnumData.CricketerType.Bowler, new[] { new Card("A", 3) }, catalogue)!;
        Assert.Equal("C", card.Name);        // "A" is ignored: candidates B, C; the draw 1 picks C
        Assert.Equal(expected, card.Level);
        Assert.Equal(1, catalogue.Cards[2].Level);  // the catalogue card itself is untouched
    }

    [Fact]
    public void Opponent_cricketer_fallbacks()
    {
        var empty = new Catalogue { MatchNothing = true };
        var bot = new BotHandler(null, new MatchData(), random: new GameRandom(1));
        Assert.Null(bot.SelectCricketerForPVP(1, 1, 1, EnumData.CricketerType.Batsmen, null, empty));
        // The typed query comes first. When it is empty the search is repeated without the type,
        // and when that is empty too the result is null.
        Assert.Equal(new[] { false, true }, empty.Asked);

        var one = new Catalogue();
        one.Cards.Add(new Card("A", 1));
        var card = bot.SelectCricketerForPVP(1, 1, 3, EnumData.CricketerType.Batsmen, new[] { new Card("A", 1) }, one);
        Assert.Equal("A", card!.Name);       // every candidate ignored: a repeat rather than none
        Assert.Equal(3, card.Level);         // no level range for the difficulty: the same level
    }

    [Fact]
    public void The_game_catalogue_gives_a_deep_copy_with_the_drawn_levels_gem_values()
    {
        var cricketers = new CricketersOperator { isRankEnabled = false };
        cricketers.cricketerLevelUpData.starData.Add(new CricketerStarData_L { star = 2, maxLevel = 8 });
        foreach (var name in new[] { "Ashwell", "Brandt" })
            cricketers.cricketers.Add(new Cricketer
            {
                uniqueId = name + "S2", cricketerName = name, star = 2, rank = 1, level = 1, cricketerType = EnumData.CricketerType.Bowler,
                cricketerClass = EnumData.CricketerClass.Technician, gem1 = EnumData.GemColors.Red,
            });
        // The table has a row for level 7 alone, so reading 77 later shows that the values belong
        // to the drawn level, not to the card's own level 1.
        var table = new GemValueOperator(false);
        table.Parse("TECHNICIANGEMVALUES_L", System.Text.Json.Nodes.JsonNode.Parse(
            """{ "gemValues": [ { "s": 2, "l": 7, "g1": 77, "g2": 1, "g3": 1, "g4": 1, "g5": 1, "g6": 1 } ] }""")!);
        cricketers.UseGemValueTables(null, table, null);

        var pvp = new BotPVPDataModel();
        pvp.cricketerLevelRange.Add(EnumData.BotDifficulty.Hard, new BotPVPData(0, 2));
        // The draw 0 picks Brandt, the one candidate left once Ashwell is ignored. The draw 7 is
        // the level, taken from 6 up to 8, excluded.
        var manager = new BotManager { Cricketers = cricketers, Random = new ScriptedRandom(0, 7) };
        manager.Init(new MatchData(), new BotDataModel(), pvp);
        // This bot gets no tables or random source of its own, so the level range, the draws and
        // the catalogue come from the manager. Init must run first, as it supplies them and
        // matchData.
        var bot = new BotHandler(manager, manager.matchData) { difficulty = EnumData.BotDifficulty.Hard };

        var ignore = new List<Cricketer> { cricketers.cricketers[0] };
        var card = bot.SelectCricketerForPVP(2, 1, 6, EnumData.CricketerType.Bowler, ignore)!;
        Assert.Equal("Brandt", card.cricketerName);
        Assert.NotSame(cricketers.cricketers[1], card);
        Assert.Equal(7, card.level);
        Assert.Equal(77, card.baseGemValues.red);
        Assert.Equal(1, cricketers.cricketers[1].level);
    }
}
