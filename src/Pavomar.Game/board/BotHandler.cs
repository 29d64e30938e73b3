using Pavomar.Platform;
using static Pavomar.Game.Core.PuzzleBoard;

namespace Pavomar.Game.Board;

/// <summary>
/// One computer player: it plays the opponent's turns and the player's turn when the move timer runs out. Its move
/// choice is a weighted draw between the best, second or third move by points, a move that takes away the player
/// side's most valuable colour, and a move in the colour of the player side's power-ups.
/// </summary>
public sealed class BotHandler
{
    /// <summary>Made empty; nothing fills it.</summary>
    private List<Cricketer> assignedCricketers = new();
    public EnumData.BotDifficulty difficulty;
    public int rating;
    public BotManager? botManager;
    public MatchData matchData;
    /// <summary>Profile numbers drawn at creation; nothing in the game reads them.</summary>
    public int BotLevel, BotMatches, BotWinPercentage;
    /// <summary>Percent chance to fire a ready power-up.</summary>
    public int BotPCF = 50;
    /// <summary>The power-up chosen by the last successful <see cref="CanPlayPowerUp"/>; it is the one <see cref="PlayPowerUp"/> fires.</summary>
    public PowerUp? currentSelectedPower;

    private BotDataModel botDataModel;
    private BotPVPDataModel botPvpDataModel;
    public IBotMatchContext? Context { get; set; }
    public GameRandom Random { get; set; }

    public BotHandler(BotManager? bm, MatchData md, BotDataModel? data = null, BotPVPDataModel? pvp = null, GameRandom? random = null)
    {
        botManager = bm;
        matchData = md;
        botDataModel = data ?? bm?.botDataModel ?? new BotDataModel();
        botPvpDataModel = pvp ?? bm?.botPvpDataModel ?? new BotPVPDataModel();
        Random = random ?? bm?.Random ?? GameRandom.Shared;
        Context = bm?.Context;
    }

    // ---------------------------------------------------------------- moves

    /// <summary>The size of a move: the cells of its first match.</summary>
    public static int SizeOf(PossibleMatch m) => m.gridMatchDataList.Count > 0 ? m.gridMatchDataList[0].pointsList.Count : 0;

    /// <summary>The colour of a move: what the board holds now at the first cell of its first match.</summary>
    public GridTypes ColourOf(PossibleMatch m)
    {
        if (Context == null || m.gridMatchDataList.Count == 0 || m.gridMatchDataList[0].pointsList.Count == 0) return GridTypes.FreeGrid;
        return Context.CellType(m.gridMatchDataList[0].pointsList[0]);
    }

    private PossibleMatch RandomMove(List<PossibleMatch> moves) => moves[Random.Range(0, moves.Count)];

    /// <summary>The probabilities after the rating and situation corrections: (P1, P2, P3, D1).</summary>
    public (int p1, int p2, int p3, int d1) Probabilities()
    {
        var row = botDataModel.baseProbs.TryGetValue(difficulty, out var b) ? b : new BotData();
        int p1 = row.pointsOutcome1, p2 = row.pointsOutcome2, p3 = row.pointsOutcome3, d1 = row.defenceOutcome1;
        int v = ElementGeneration.MatchUpValue(matchData.playerRating, matchData.opponentRating);
        if (Bucket(botDataModel.matchUpDiff, v) is BotData up)
        {
            p1 += up.pointsOutcome1; p2 += up.pointsOutcome2; p3 += up.pointsOutcome3; d1 += up.defenceOutcome1;
        }
        var situation = matchData.gameMode == EnumData.GameMode.AsyncPvP ? botDataModel.matchSituationPvP : botDataModel.matchSituationCampaign;
        if (Bucket(situation, 0) is BotData s)
        {
            p1 += s.pointsOutcome1; p2 += s.pointsOutcome2; p3 += s.pointsOutcome3; d1 += s.defenceOutcome1;
        }
        return (p1, p2, p3, d1);
    }

    /// <summary>The first entry j (of all but the last) with key_j ≤ v &lt; key_(j+1); the last entry only closes the range before it.</summary>
    private static BotData? Bucket(OrderedDictionary<int, BotData> table, int v)
    {
        for (int j = 0; j + 1 < table.Count; j++)
        {
            var (key, row) = table.GetAt(j);
            if (key <= v && v < table.GetAt(j + 1).Key) return row;
        }
        return null;
    }

    /// <summary>
    /// The move to play (a random one with <paramref name="returnRandom"/>). Null for an empty list: the board only
    /// asks when it has a move, and no move is better than a crash.
    /// </summary>
    public PossibleMatch? ReturnAppropriateMatch(List<PossibleMatch> possibleMatches, bool returnRandom)
    {
        if (possibleMatches.Count == 0) return null;
        if (returnRandom) return RandomMove(possibleMatches);
        var (p1, p2, p3, d1) = Probabilities();
        int n = possibleMatches.Count;
        int r = Random.Range(0, 101);
        int priority;
        PossibleMatch? special = null;
        if (r < p1) priority = 0;
        else if (r < p1 + p2) priority = n >= 2 ? 1 : 0;
        else if (r < p1 + p2 + p3) priority = n >= 3 ? 2 : n == 2 ? 1 : 0;
        else
        {
            special = r < p1 + p2 + p3 + d1 ? ReturnMatchForTier(possibleMatches, false) : ReturnMatchForPowerUp(possibleMatches, false);
            priority = 0;
        }
        return special ?? ReturnMatchForGemValue(possibleMatches, priority, false);
    }

    /// <summary>The move at rank <paramref name="priority"/> by value (the opponent side's value of its colour × its size), ties in list order.</summary>
    public PossibleMatch? ReturnMatchForGemValue(List<PossibleMatch> possibleMatches, int priority, bool returnRandom)
    {
        if (possibleMatches.Count == 0) return null;
        if (returnRandom) return RandomMove(possibleMatches);
        var values = Context?.OpponentSideGemValues;
        int n = possibleMatches.Count;
        Span<int> byValue = n <= 256 ? stackalloc int[n] : new int[n];
        for (int i = 0; i < n; i++) byValue[i] = MoveValue(values, possibleMatches[i]);
        return possibleMatches[AtRank(byValue, Math.Clamp(priority, 0, n - 1))];
    }

    /// <summary>
    /// The list position of the move at <paramref name="rank"/> when the moves are ordered by <paramref name="keys"/>,
    /// highest first, ties in list order (a stable sort's order, without sorting).
    /// </summary>
    private static int AtRank(ReadOnlySpan<int> keys, int rank)
    {
        for (int i = 0; i < keys.Length; i++)
        {
            int before = 0;
            for (int j = 0; j < keys.Length && before <= rank; j++)
                if (keys[j] > keys[i] || (keys[j] == keys[i] && j < i)) before++;
            if (before == rank) return i;
        }
        return keys.Length - 1;
    }

    /// <summary>The move at <paramref name="rank"/> of the moves ordered by size, largest first, ties in list order.</summary>
    private static PossibleMatch AtSizeRank(List<PossibleMatch> moves, int rank)
    {
        int n = moves.Count;
        Span<int> sizes = n <= 256 ? stackalloc int[n] : new int[n];
        for (int i = 0; i < n; i++) sizes[i] = SizeOf(moves[i]);
        return moves[AtRank(sizes, rank)];
    }

    private int MoveValue(GemValues? values, PossibleMatch m)
    {
        if (values == null) return 0;
        var colour = ColourOf(m);
        int perGem = IsColour(colour) ? values.ValueOf(colour) : 0;
        return perGem * SizeOf(m);
    }

    /// <summary>
    /// A defensive move: the first list position whose move is in the player side's first Tier1 colour (else its
    /// second), and the move at that position of the size order. Null when no move has either colour.
    /// </summary>
    public PossibleMatch? ReturnMatchForTier(List<PossibleMatch> possibleMatches, bool returnRandom)
    {
        if (possibleMatches.Count == 0) return null;
        if (returnRandom) return RandomMove(possibleMatches);
        var player = Context?.PlayerSideGemValues;
        if (player == null) return null;
        var t1 = player.Tier1Gem1Type();
        var t2 = player.Tier1Gem2Type();
        // The position found in the list picks the move at that position of the size order.
        for (int i = 0; i < possibleMatches.Count; i++)
            if (ColourOf(possibleMatches[i]) == t1) return AtSizeRank(possibleMatches, i);
        for (int j = 0; j < possibleMatches.Count; j++)
            if (ColourOf(possibleMatches[j]) == t2) return AtSizeRank(possibleMatches, j);
        return null;
    }

    /// <summary>A move in the colour of one of the player side's equipped power-ups (in their order); null when none.</summary>
    public PossibleMatch? ReturnMatchForPowerUp(List<PossibleMatch> possibleMatches, bool returnRandom)
    {
        if (possibleMatches.Count == 0) return null;
        if (returnRandom) return RandomMove(possibleMatches);
        if (Context == null) return null;
        foreach (var colour in Context.PlayerSideEquippedPowerUpColours)
            for (int j = 0; j < possibleMatches.Count; j++)
                if ((int)ColourOf(possibleMatches[j]) == (int)colour) return AtSizeRank(possibleMatches, j);
        return null;
    }

    // ---------------------------------------------------------------- power-ups

    /// <summary>One power-up draw: 1 .. 100 against <see cref="BotPCF"/>.</summary>
    public bool canUsePowerUp() => BotPCF >= Random.Range(1, 101);

    public PowerUp? GetCcurrentSelectedPowerUp() => currentSelectedPower;

    /// <summary>
    /// Whether to fire a power-up now: only for the opponent side after the tutorial; each ready power-up of its panel
    /// in turn gets a draw against <see cref="BotPCF"/>, and the first that wins becomes <see cref="currentSelectedPower"/>.
    /// </summary>
    public bool CanPlayPowerUp(MatchPlayerType matchPlayerType)
    {
        currentSelectedPower = null;
        if (matchPlayerType != MatchPlayerType.Opponent || Context == null || !Context.IsTutorialOver) return false;
        var panel = Context.PowerUpPanel(MatchPlayerType.Opponent);
        if (panel == null) return false;
        foreach (var p in panel.Powers)
        {
            if (!p.isPowerReadyToPlay) continue;
            if (BotPCF >= Random.Range(1, 101))
            {
                currentSelectedPower = p;
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Fires a ready power-up of the side's panel: the one the last check chose (<see cref="currentSelectedPower"/>),
    /// so that the board's expectation of it holds; without a checked one, the ready power-up with the most points
    /// (the first on equal points). Nothing when none is ready. Returns the fired power-up.
    /// </summary>
    public PowerUp? PlayPowerUp(MatchPlayerType matchPlayerType)
    {
        var panel = Context?.PowerUpPanel(matchPlayerType);
        if (panel == null) return null;
        var powers = panel.Powers;
        int index = -1;
        if (currentSelectedPower != null)
        {
            for (int i = 0; i < powers.Count; i++)
                if (ReferenceEquals(powers[i], currentSelectedPower) && powers[i].isPowerReadyToPlay) { index = i; break; }
        }
        if (index < 0)
        {
            for (int i = 0; i < powers.Count; i++)
                if (powers[i].isPowerReadyToPlay && (index < 0 || powers[i].points > powers[index].points)) index = i;
        }
        if (index < 0) return null;
        panel.PlayPowerUpForBot(index, matchPlayerType);
        return powers[index];
    }

    // ---------------------------------------------------------------- opponent cricketers

    /// <summary>
    /// A new opponent cricketer matching one of the player's: a random card of the same star, rank and type (any type
    /// when the catalogue has none), not one already in <paramref name="ignoreList"/>, copied at a level drawn around
    /// the player's cricketer's level by the difficulty's range and kept within 1 .. the star's highest level.
    /// When the ignore list rules out every candidate a repeated card is taken rather than none; null only for an
    /// empty catalogue.
    /// </summary>
    public TCard? SelectCricketerForPVP<TCard>(int star, int rank, int level, EnumData.CricketerType cricketerType,
        IReadOnlyList<TCard>? ignoreList, IPvpCricketerCatalogue<TCard> catalogue) where TCard : class
    {
        var all = catalogue.GetSameStarAndRank(star, rank, cricketerType, false);
        if (all.Count == 0) all = catalogue.GetSameStarAndRank(star, rank, cricketerType, true);
        if (all.Count == 0) return null;
        var candidates = new List<TCard>(all);
        if (ignoreList != null)
        {
            var names = new HashSet<string>(ignoreList.Select(catalogue.NameOf));
            candidates.RemoveAll(c => names.Contains(catalogue.NameOf(c)));
            if (candidates.Count == 0) candidates.AddRange(all);
        }
        var card = candidates[Random.Range(0, candidates.Count)];
        var range = botPvpDataModel.cricketerLevelRange.TryGetValue(difficulty, out var lr) ? lr : new BotPVPData();
        int drawn = Random.Range(level + range.min, level + range.max);
        int maxLevel = Math.Max(1, catalogue.GetCricketerMaxLevel(star, rank));
        int newLevel = Math.Clamp(drawn, 1, maxLevel);
        return catalogue.CopyAtLevel(card, star, rank, newLevel);
    }

    /// <summary>The same from the game's cricketer catalogue (the manager's); null without one.</summary>
    public Cricketer? SelectCricketerForPVP(int star, int rank, int level, EnumData.CricketerType cricketerType, List<Cricketer>? ignoreList)
    {
        var cricketers = botManager?.Cricketers;
        return cricketers == null ? null : SelectCricketerForPVP(star, rank, level, cricketerType, ignoreList, new CricketerCatalogueForBots(cricketers));
    }
}
