/*
 * Adds up the figures of simulated matches per level or lobby and turns the sums into tables and a
 * list of balance checks. A report is built with the keys it will cover, which fixes its lines and
 * their order; match results are then added one by one, each finding its line by key, and only raw
 * sums are stored. Rates and shares are worked out from those sums when read, so tables and checks
 * can be asked for at any time and show the matches added so far. Pooled figures come from merging
 * the sums of several lines into a new line outside the report. The tables and checks can also
 * read other reports on the same keys, such as other players' or a winning streak's, and match
 * them up by key.
 */
using System.Globalization;
using System.Text;

namespace Pavomar.Game.Tools;

/// <summary>The figures of one level or lobby over its simulated matches.</summary>
public sealed class BalanceLine
{
    /// <summary>
    /// Matched by ordinal comparison, so case counts; for a level, Checks reads the tour from its
    /// first two characters.
    /// </summary>
    public string Key = "";
    /// <summary>What the match is ("Chase Runs 14 off 12", "2 overs, 2 a side").</summary>
    public string What = "";
    /// <summary>
    /// Not only a label: Checks picks its groups by the exact texts "Normal", "Hard", "Extreme" and
    /// "PvP", and Table leaves the stars blank for "PvP".
    /// </summary>
    public string Difficulty = "";
    /// <summary>
    /// Whole sums over the added matches; Won leaves out ties, so a tie lowers the won share just
    /// as a loss does.
    /// </summary>
    public int Matches, Won, Tied, Balls, Runs, EndedOnFirstBall, Stuck, Exceptions, Errors;
    /// <summary>
    /// Balls by result: 0 a wicket, 1 a dot, 2 to 4 one to three runs, 5 a four, 6 a six. The
    /// shares below rely on these positions.
    /// </summary>
    public readonly int[] Count = new int[7];
    /// <summary>
    /// Matches by stars earned, 0 to 3; matches that were not won are in place 0.
    /// </summary>
    public readonly int[] Stars = new int[4];
    /// <summary>
    /// Place i counts the draws of meter slot i + 1.
    /// </summary>
    public readonly int[] Slots = new int[TimingManager.SlotsCountConst];
    public long PlayerMovePoints, OpponentMovePoints;
    /// <summary>
    /// Summed over matches that had at least one ball; FirstBalls is the number of those matches,
    /// and so the divisor for an average.
    /// </summary>
    public long FirstBowlerPoints, FirstBatterPoints;
    public int FirstBalls;

    /// <summary>
    /// Adds one match's figures. The result counts must have at least seven places, since they are
    /// read without a length check, while slot counts may be shorter or longer than this line's.
    /// </summary>
    public void Add(BallFigures f)
    {
        Matches++;
        // A match flagged both won and tied goes to Tied alone.
        if (f.Won && !f.Tied) Won++;
        if (f.Tied) Tied++;
        Balls += f.Balls;
        Runs += f.Runs;
        for (int i = 0; i < Count.Length; i++) Count[i] += f.Count[i];
        for (int i = 0; i < Slots.Length && i < f.Slots.Length; i++) Slots[i] += f.Slots[i];
        // The clamp keeps an unexpected star count inside the four places: a won match with 5
        // stars is counted under 3.
        Stars[Math.Clamp(f.Won ? f.Stars : 0, 0, 3)]++;
        if (f.EndedOnFirstBall) EndedOnFirstBall++;
        if (f.Stuck) Stuck++;
        Exceptions += f.Exceptions;
        Errors += f.Errors;
        PlayerMovePoints += f.PlayerMovePoints;
        OpponentMovePoints += f.OpponentMovePoints;
        // A match that ended with no ball bowled has no first ball, and counting it would pull the
        // first-ball averages down.
        if (f.Balls > 0)
        {
            FirstBalls++;
            FirstBowlerPoints += f.FirstBowlerPoints;
            FirstBatterPoints += f.FirstBatterPoints;
        }
    }

    /// <summary>
    /// Like the figures below, it gives 0 on an empty line instead of the NaN that 0 / 0 yields in
    /// floating point, which would otherwise spread into tables and comparisons.
    /// </summary>
    public double WonShare => Matches == 0 ? 0 : (double)Won / Matches;
    /// <summary>
    /// Six balls make an over: 14 runs off 12 balls are 6.0 * 14 / 12 = 7.0. Starting with 6.0
    /// keeps the division out of whole numbers.
    /// </summary>
    public double RunsPerOver => Balls == 0 ? 0 : 6.0 * Runs / Balls;
    public double WicketsPerOver => Balls == 0 ? 0 : 6.0 * Count[0] / Balls;
    public double BallsPerMatch => Matches == 0 ? 0 : (double)Balls / Matches;
    /// <summary>
    /// The part of all balls whose result is in one of the given places of Count. With 12 balls, 2
    /// fours and 1 six, Share(5, 6) is 3 / 12 = 0.25. A place listed twice would be counted twice.
    /// </summary>
    public double Share(params int[] columns) => Balls == 0 ? 0 : (double)columns.Sum(c => Count[c]) / Balls;
    public double DotShare => Share(1);
    public double OneToThreeShare => Share(2, 3, 4);
    public double FourShare => Share(5);
    public double SixShare => Share(6);
    public double BoundaryShare => Share(5, 6);
    public double WicketShare => Share(0);
    public double FirstBallShare => Matches == 0 ? 0 : (double)EndedOnFirstBall / Matches;
    /// <summary>Average stars of the won matches.</summary>
    public double StarsPerWin => Won == 0 ? 0 : (Stars[1] + 2.0 * Stars[2] + 3.0 * Stars[3]) / Won;
    /// <summary>
    /// The divisor is all balls of the match, the same for both sides, so the two figures can be
    /// compared directly.
    /// </summary>
    public double PlayerPointsPerMove => Balls == 0 ? 0 : (double)PlayerMovePoints / Balls;
    public double OpponentPointsPerMove => Balls == 0 ? 0 : (double)OpponentMovePoints / Balls;

    /// <summary>
    /// Adds the other line's sums and leaves this line's key and texts alone. Because sums are
    /// merged and not shares, larger samples weigh more: 1 win in 10 and 45 in 90 give 46 / 100 =
    /// 0.46, not the 0.30 midway between the two shares. A new counter has to be added here as well
    /// as in Add, or pooled figures will lack it.
    /// </summary>
    public void Merge(BalanceLine other)
    {
        Matches += other.Matches; Won += other.Won; Tied += other.Tied; Balls += other.Balls; Runs += other.Runs;
        EndedOnFirstBall += other.EndedOnFirstBall; Stuck += other.Stuck; Exceptions += other.Exceptions; Errors += other.Errors;
        for (int i = 0; i < Count.Length; i++) Count[i] += other.Count[i];
        for (int i = 0; i < Stars.Length; i++) Stars[i] += other.Stars[i];
        for (int i = 0; i < Slots.Length; i++) Slots[i] += other.Slots[i];
        PlayerMovePoints += other.PlayerMovePoints; OpponentMovePoints += other.OpponentMovePoints;
        FirstBowlerPoints += other.FirstBowlerPoints; FirstBatterPoints += other.FirstBatterPoints; FirstBalls += other.FirstBalls;
    }
}

/// <summary>Groups results by level or lobby and prints them as a plain or a Markdown table.</summary>
public sealed class BalanceReport
{
    private readonly BalanceCatalogue _catalogue;
    /// <summary>
    /// Holds the same keys as _order; the constructor fills both together and nothing adds to them
    /// later.
    /// </summary>
    private readonly Dictionary<string, BalanceLine> _lines = new(StringComparer.Ordinal);
    /// <summary>
    /// The order in which keys were first given, kept apart because a dictionary promises no order;
    /// tables and the neighbour check depend on it.
    /// </summary>
    private readonly List<string> _order = new();

    /// <summary>Who played the player's side of these matches.</summary>
    public BalancePlayer Player { get; }

    /// <summary>
    /// Creates an empty line for each key, so a level with no matches yet still shows up. A
    /// repeated key keeps its first position, and without a player the report is taken as the
    /// Normal tier bot's.
    /// </summary>
    public BalanceReport(BalanceCatalogue catalogue, IEnumerable<string> keys, BalancePlayer? player = null)
    {
        _catalogue = catalogue;
        Player = player ?? new BalancePlayer();
        foreach (var k in keys)
        {
            if (_lines.ContainsKey(k)) continue;
            _lines[k] = Describe(k);
            _order.Add(k);
        }
    }

    /// <summary>
    /// A new list on each read, but of the report's own line objects, so later additions show
    /// through it and reference comparison with Contains works.
    /// </summary>
    public IReadOnlyList<BalanceLine> Lines => _order.Select(k => _lines[k]).ToList();

    /// <summary>
    /// Throws KeyNotFoundException for a key the report was not built with.
    /// </summary>
    public BalanceLine this[string key] => _lines[key];

    /// <summary>
    /// The figures' key must be one of the constructor's keys in the same case, otherwise the
    /// lookup throws.
    /// </summary>
    public void Add(BallFigures f) => _lines[f.Key].Add(f);

    /// <summary>
    /// Tries the built-in match, then the levels, then the lobbies; a key that is none of these
    /// gets a line with blank texts.
    /// </summary>
    private BalanceLine Describe(string key)
    {
        var line = new BalanceLine { Key = key };
        if (key == BalanceTarget.BuiltInKey)
        {
            // With no levels in the catalogue the default tuple has a null level, and the text is
            // then just "built-in match".
            var level = _catalogue.Levels().FirstOrDefault().level;
            line.What = "built-in match" + (level == null ? "" : " (" + Challenge(level) + ")");
            line.Difficulty = "Normal";
        }
        else if (_catalogue.FindLevel(key) is { } l)
        {
            line.What = Challenge(l.level);
            line.Difficulty = l.level.levelDifficulty.ToString();
        }
        else if (_catalogue.FindLobby(key) is { } lobby)
        {
            var squad = _catalogue.Career.AtLobby(lobby.lobbyId);
            line.What = Inv(lobby.overCount) + " overs, " + Inv(lobby.cricketerCount) + " a side, " + Inv(squad.Cards.Count) + " owned, L" + F1(squad.AverageLevel);
            // This text is what marks a line as a lobby for Table and Checks.
            line.Difficulty = "PvP";
        }
        return line;
    }

    /// <summary>A short statement of a level's challenge ("Chase 14 in 12, 3 bat", "Defend 29 in 12 v 3").</summary>
    public static string Challenge(Level level)
    {
        // Joins the goal and the batting side. A runs chase of 14 in 12 balls with a roster of 3
        // gives "Chase 14" + " in 12" + ", 3 bat"; on a defence the count is the opponents', as in
        // " v 3 bat".
        var c = level.challenge;
        bool chase = c.challengeType == EnumData.ChallengeType.Chase;
        int opponents = level.opponentCricketerDetails.Count;
        string side = chase ? ", " + Inv(c.playerRosterSize) + " bat" : " v " + Inv(opponents) + " bat";
        string balls = " in " + Inv(c.balls);
        // The goal's number comes from a different field per mode: the score for runs and
        // partnerships, the boundary count or the wicket count for the others. A pair not listed
        // falls back on the names of its type and mode.
        string what = (c.challengeType, c.challengeMode) switch
        {
            (EnumData.ChallengeType.Chase, EnumData.ChallengeMode.Runs) => "Chase " + Inv(c.totalScore) + balls,
            (EnumData.ChallengeType.Chase, EnumData.ChallengeMode.Boundaries) => "Hit " + Inv(c.boundariesCount) + " boundaries" + balls,
            (EnumData.ChallengeType.Chase, EnumData.ChallengeMode.Wickets) => "Survive" + balls + ", < " + Inv(c.wicketCount) + " wkts",
            (EnumData.ChallengeType.Chase, EnumData.ChallengeMode.Partnership) => "Partnership " + Inv(c.totalScore) + balls,
            (EnumData.ChallengeType.Defend, EnumData.ChallengeMode.Runs) => "Defend " + Inv(c.totalScore) + balls,
            (EnumData.ChallengeType.Defend, EnumData.ChallengeMode.Boundaries) => "Concede < " + Inv(c.boundariesCount) + " bdries, " + Inv(c.totalScore) + balls,
            (EnumData.ChallengeType.Defend, EnumData.ChallengeMode.Wickets) => "Take " + Inv(c.wicketCount) + " wkts" + balls,
            (EnumData.ChallengeType.Defend, EnumData.ChallengeMode.Partnership) => "Wicket or < " + Inv(c.totalScore) + balls,
            _ => c.challengeType + " " + c.challengeMode,
        };
        return what + side;
    }

    /// <summary>
    /// The invariant culture keeps digits and decimal points the same on any machine, so reports
    /// from different machines can be compared as text.
    /// </summary>
    private static string Inv(int v) => v.ToString(CultureInfo.InvariantCulture);
    /// <summary>
    /// Takes a share from 0 to 1 and rounds to a whole percent. Checks compare the unrounded share,
    /// so a level can miss a 25 % floor with 24.8 % and still be printed as 25.
    /// </summary>
    private static string Pct(double share) => (100 * share).ToString("0", CultureInfo.InvariantCulture);
    private static string F1(double v) => v.ToString("0.0", CultureInfo.InvariantCulture);
    private static string Pct1(double share) => (100 * share).ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>The share of wins each campaign level is planned for (see <see cref="CampaignDesign"/>), by level id.</summary>
    public IReadOnlyDictionary<string, double> Plan => _plan ??= CampaignDesign.Plan(_catalogue).ToDictionary(p => p.Id, p => p.WantedWin, StringComparer.Ordinal);
    /// <summary>
    /// Worked out on the first read of Plan and kept for the life of the report.
    /// </summary>
    private Dictionary<string, double>? _plan;

    /// <summary>The planned share of a line: its level's, the first level's for the built-in match, none for a lobby.</summary>
    public double? PlanOf(string key)
    {
        // The built-in match has no plan under its own key, so it borrows the first level's.
        if (key == BalanceTarget.BuiltInKey) key = _catalogue.Levels().FirstOrDefault().level?.LevelId ?? "";
        return Plan.TryGetValue(key, out var w) ? w : null;
    }

    /// <summary>
    /// The figures per line: the planned share, the won share of this report's player and of each of
    /// <paramref name="also"/> (the same lines played by other players), the lobbies' won share at a ten-win streak
    /// (<paramref name="streak"/>), then the cricket of this report's matches.
    /// </summary>
    public string Table(bool markdown, IReadOnlyList<(BalancePlayer player, BalanceReport report)>? also = null, BalanceReport? streak = null, IEnumerable<BalanceLine>? extra = null)
    {
        // A missing list becomes an empty one, so headings and rows below need no null checks.
        also ??= Array.Empty<(BalancePlayer, BalanceReport)>();
        // Headings and cells are built separately and meet only by position, so a column added
        // here must be added at the same place in the row below.
        var head = new List<string> { "level", "challenge", "n", "plan %", Player.Name + " %" };
        // The tier is added only for a bot that is not Normal, to tell several bot columns apart.
        head.AddRange(also.Select(a => a.player.Name + (a.player.Kind == BalancePlayer.Kinds.Bot && a.player.Tier != EnumData.BotDifficulty.Normal ? " " + a.player.Tier : "") + " %"));
        if (streak != null) head.Add("streak %");
        head.AddRange(new[] { "runs/over", "wkts/over", "balls", "dot %", "1-3 %", "4 %", "6 %", "W %", "1st-ball %", "stars/win" });
        var rows = new List<List<string>>();
        // Extra lines, such as pooled ones, follow the report's own and go through the same
        // columns.
        foreach (var l in Lines.Concat(extra ?? Array.Empty<BalanceLine>()))
        {
            var plan = PlanOf(l.Key);
            var row = new List<string> { l.Key, l.What, Inv(l.Matches), plan is double w ? Pct(w) : "", Pct(l.WonShare) };
            // A key the other report does not cover gives an empty cell, which keeps the later
            // columns under their headings.
            foreach (var (_, r) in also) row.Add(r._lines.TryGetValue(l.Key, out var t) ? Pct(t.WonShare) : "");
            if (streak != null) row.Add(streak._lines.TryGetValue(l.Key, out var st) ? Pct(st.WonShare) : "");
            // Stars are left blank for lobbies, where a 0.0 would read as a poor result.
            row.AddRange(new[]
            {
                F1(l.RunsPerOver), F1(l.WicketsPerOver), F1(l.BallsPerMatch), Pct(l.DotShare), Pct(l.OneToThreeShare),
                Pct(l.FourShare), Pct(l.SixShare), Pct(l.WicketShare), Pct(l.FirstBallShare),
                l.Difficulty == "PvP" ? "" : F1(l.StarsPerWin),
            });
            rows.Add(row);
        }
        return Format(head, rows, markdown);
    }

    /// <summary>
    /// Lays out ready-made cells. The first two columns are text and aligned left, the rest numbers
    /// and aligned right. Rows need exactly as many cells as there are headings for the plain
    /// layout, which looks up cells and widths by position.
    /// </summary>
    public static string Format(List<string> head, List<List<string>> rows, bool markdown)
    {
        var sb = new StringBuilder();
        if (markdown)
        {
            sb.Append("| ").Append(string.Join(" | ", head)).Append(" |\n");
            sb.Append('|').Append(string.Join("|", head.Select((_, i) => i < 2 ? "---" : "---:"))).Append("|\n");
            foreach (var r in rows) sb.Append("| ").Append(string.Join(" | ", r)).Append(" |\n");
            return sb.ToString();
        }
        // Each column is as wide as its longest cell or heading. With no rows the heading alone
        // decides, since Max throws on an empty sequence.
        var widths = head.Select((h, i) => Math.Max(h.Length, rows.Count == 0 ? 0 : rows.Max(r => r[i].Length))).ToList();
        // TrimEnd drops the padding left behind by blank cells at the end of a row.
        string Line(List<string> cells) => string.Join("  ", cells.Select((c, i) => i < 2 ? c.PadRight(widths[i]) : c.PadLeft(widths[i]))).TrimEnd();
        sb.Append(Line(head)).Append('\n');
        foreach (var r in rows) sb.Append(Line(r)).Append('\n');
        return sb.ToString();
    }

    /// <summary>The share of balls drawn by each meter slot, per line (slot 1 first), in percent.</summary>
    public string SlotTable(bool markdown, IEnumerable<BalanceLine>? extra = null)
    {
        var head = new List<string> { "level", "challenge" };
        head.AddRange(Enumerable.Range(1, TimingManager.SlotsCountConst).Select(Inv));
        var rows = new List<List<string>>();
        foreach (var l in Lines.Concat(extra ?? Array.Empty<BalanceLine>()))
        {
            // The share is taken of the counted slot draws, not of Balls. At least 1 avoids
            // dividing by zero, so a line without draws shows 0.0 throughout.
            int total = Math.Max(1, l.Slots.Sum());
            var row = new List<string> { l.Key, l.What };
            row.AddRange(l.Slots.Select(n => (100.0 * n / total).ToString("0.0", CultureInfo.InvariantCulture)));
            rows.Add(row);
        }
        return Format(head, rows, markdown);
    }

    /// <summary>The most a level may be decided on its first ball, the fewest balls a chase or partnership lasts on average.</summary>
    public const double FirstBallLimit = 0.03, ShortestChase = 9;
    /// <summary>How far a level may lie from its plan, how far from its neighbour, and the lowest share any level may have (greedy player).</summary>
    public const double PlanTolerance = 0.06, NeighbourTolerance = 0.10, LowestLevel = 0.15;
    /// <summary>The random player's floor: the first three Normal levels of tour 1, and every Normal level.</summary>
    public const double RandomFirstLevels = 0.70, RandomLowestNormal = 0.25;
    /// <summary>The least share of balls a meter slot (or a run of merged slots) is drawn on.</summary>
    public const double LeastSlotShare = 0.01;

    /// <summary>A level that a run of balls decides: a chase of any kind, or a defended partnership.</summary>
    public bool IsChaseOrPartnership(string key) => _catalogue.FindLevel(key) is { } l &&
        (l.level.challenge.challengeType == EnumData.ChallengeType.Chase || l.level.challenge.challengeMode == EnumData.ChallengeMode.Partnership);

    /// <summary>
    /// The balance targets checked against these figures, one line each ("met" or "MISSED" with the numbers): cricket
    /// over each tour, first-ball results and the length of chases, the meter's slots; for the greedy player the
    /// campaign's plan and the lobbies (with <paramref name="streak"/>, the lobbies at a ten-win streak); for the
    /// random player the campaign's floor; the economy's first steps; and a note on the built-in match.
    /// </summary>
    public string Checks(BalancePlayer player, BalanceReport? streak = null, BalanceEconomy.Figures? economy = null)
    {
        var sb = new StringBuilder();
        // Writes one result; it is also handed to SlotCheck so that its line lands in the same
        // text.
        void Line(bool met, string text) => sb.Append("- ").Append(met ? "met: " : "MISSED: ").Append(text).Append('\n');
        // Keeps long lists readable: 14 items print as the first 12 and "and 2 more".
        static string List(IEnumerable<string> items, int most = 12)
        {
            var all = items.ToList();
            return string.Join(", ", all.Take(most)) + (all.Count > most ? $" and {all.Count - most} more" : "");
        }
        // Lines whose key the catalogue knows as a level; lobbies are checked separately further
        // down.
        var levels = Lines.Where(l => _catalogue.FindLevel(l.Key) != null).ToList();
        // The first two characters name the tour, "T1" for "T1C1N1", and the printed number is
        // what follows the T.
        foreach (var tour in levels.Select(l => l.Key[..2]).Distinct())
        {
            // Pooling weighs each level by its balls, so the tour is judged on its cricket as a
            // whole and single levels may lie outside the range.
            var all = Pool(tour, "", l => levels.Contains(l) && l.Key.StartsWith(tour, StringComparison.Ordinal));
            // If no Normal level of the tour was played, the pool is empty, its wicket share is 0
            // and the check counts as met.
            var normal = Pool(tour, "", l => levels.Contains(l) && l.Key.StartsWith(tour, StringComparison.Ordinal) && l.Difficulty == "Normal");
            Line(all.RunsPerOver is >= 6 and <= 10, $"tour {tour[1..]}: {F1(all.RunsPerOver)} runs an over (6 to 10)");
            Line(all.BoundaryShare is >= 0.10 and <= 0.25, $"tour {tour[1..]}: boundaries on {Pct(all.BoundaryShare)} % of balls (10 to 25)");
            Line(normal.WicketShare <= 0.10, $"tour {tour[1..]} Normal levels: a wicket on {Pct(normal.WicketShare)} % of balls (at most 10)");
        }
        if (levels.Count > 0)
        {
            // The small margin here and in the checks below absorbs floating-point error, so that
            // a share exactly on the limit passes: 3 matches in 100 pass, 4 do not.
            var early = levels.Where(l => l.FirstBallShare > FirstBallLimit + 1e-9).ToList();
            Line(early.Count == 0, $"{levels.Count - early.Count} of {levels.Count} levels decided on their first ball in at most {Pct(FirstBallLimit)} % of matches (most {Pct(levels.Max(l => l.FirstBallShare))} %)" +
                (early.Count == 0 ? "" : "; over it: " + List(early.Select(l => $"{l.Key} {Pct1(l.FirstBallShare)} %"))));
            var chases = levels.Where(l => IsChaseOrPartnership(l.Key)).ToList();
            var quick = chases.Where(l => l.BallsPerMatch < ShortestChase).ToList();
            if (chases.Count > 0)
                Line(quick.Count == 0, $"{chases.Count - quick.Count} of {chases.Count} chases and partnerships last {F1(ShortestChase)} balls or more on average (shortest {F1(chases.Min(l => l.BallsPerMatch))})" +
                    (quick.Count == 0 ? "" : "; shorter: " + List(quick.Select(l => $"{l.Key} {F1(l.BallsPerMatch)}"))));
        }
        SlotCheck(Line);

        if (player.Kind == BalancePlayer.Kinds.Greedy && levels.Count > 0)
        {
            // Levels without a plan are left out of both the count and the comparison.
            var planned = levels.Where(l => PlanOf(l.Key) != null).ToList();
            // The distance counts both ways. With a plan of 0.60, a won share of 0.54 or 0.66 is
            // still within the tolerance, while 0.53 or 0.67 is listed.
            var off = planned.Where(l => Math.Abs(l.WonShare - PlanOf(l.Key)!.Value) > PlanTolerance + 1e-9).ToList();
            double worst = planned.Count == 0 ? 0 : planned.Max(l => Math.Abs(l.WonShare - PlanOf(l.Key)!.Value));
            Line(off.Count == 0, $"{planned.Count - off.Count} of {planned.Count} levels within {Pct(PlanTolerance)} points of their plan (furthest {Pct(worst)})" +
                (off.Count == 0 ? "" : "; off: " + List(off.Select(l => $"{l.Key} {Pct(l.WonShare)} (plan {Pct(PlanOf(l.Key)!.Value)})"))));
            foreach (var d in new[] { "Normal", "Hard", "Extreme" })
            {
                // Neighbours are consecutive lines of one difficulty in the report's order. A
                // report on only some levels therefore compares levels that may be far apart in
                // the campaign.
                var track = levels.Where(l => l.Difficulty == d).ToList();
                if (track.Count == 0) continue;
                var jumps = new List<string>();
                double widest = 0;
                // Starts at the second level, as each is compared with the one before; a single
                // level has no steps and passes with a widest step of 0.
                for (int i = 1; i < track.Count; i++)
                {
                    double step = Math.Abs(track[i].WonShare - track[i - 1].WonShare);
                    widest = Math.Max(widest, step);
                    if (step > NeighbourTolerance + 1e-9) jumps.Add($"{track[i - 1].Key} {Pct(track[i - 1].WonShare)} to {track[i].Key} {Pct(track[i].WonShare)}");
                }
                var pooled = Pool(d, "", l => track.Contains(l));
                Line(jumps.Count == 0, $"{d}: won {Pct(track[0].WonShare)} % at the first level, {Pct(track[^1].WonShare)} % at the last, {Pct(pooled.WonShare)} % over all; " +
                    $"neighbouring levels within {Pct(NeighbourTolerance)} points (widest {Pct(widest)})" + (jumps.Count == 0 ? "" : ": not " + List(jumps)));
            }
            var low = levels.Where(l => l.WonShare < LowestLevel - 1e-9).ToList();
            Line(low.Count == 0, $"every level won in at least {Pct(LowestLevel)} % of matches (lowest {Pct(levels.Min(l => l.WonShare))} %)" +
                (low.Count == 0 ? "" : ": not " + List(low.Select(l => $"{l.Key} {Pct(l.WonShare)} %"))));
        }
        if (player.Kind == BalancePlayer.Kinds.Random && levels.Count > 0)
        {
            // Takes the first three in the report's order, or fewer if fewer were played; All is
            // true for an empty list.
            var firstThree = levels.Where(l => l.Difficulty == "Normal" && l.Key.StartsWith("T1", StringComparison.Ordinal)).Take(3).ToList();
            Line(firstThree.All(l => l.WonShare >= RandomFirstLevels - 1e-9), $"first three Normal levels of tour 1 won {List(firstThree.Select(l => Pct(l.WonShare) + " %"))} (at least {Pct(RandomFirstLevels)})");
            var normal = levels.Where(l => l.Difficulty == "Normal").ToList();
            var low = normal.Where(l => l.WonShare < RandomLowestNormal - 1e-9).ToList();
            if (normal.Count > 0)
                Line(low.Count == 0, $"every Normal level won in at least {Pct(RandomLowestNormal)} % of matches (lowest {Pct(normal.Min(l => l.WonShare))} %)" +
                    (low.Count == 0 ? "" : ": not " + List(low.Select(l => $"{l.Key} {Pct(l.WonShare)} %"))));
        }

        var lobbies = Lines.Where(l => l.Difficulty == "PvP").ToList();
        if (player.Kind == BalancePlayer.Kinds.Greedy && lobbies.Count > 0)
        {
            string record = $"{Inv(player.PvpWinsInLastTen)} wins in the last ten";
            // The 40 to 60 range applies only to a record of 5 wins in the last ten. With another
            // record the line gives the shares for information and is written as met.
            bool aim = player.PvpWinsInLastTen == 5;
            Line(!aim || lobbies.All(l => l.WonShare is >= 0.40 - 1e-9 and <= 0.60 + 1e-9), $"lobbies at {record} won {List(lobbies.Select(l => $"{l.Key} {Pct(l.WonShare)} %"))}" + (aim ? " (40 to 60)" : " (the aim is for 5 wins)"));
            if (streak != null)
            {
                // Pairs the streak report's lines with this report's lobbies by key and drops
                // lobbies it does not cover.
                var s = lobbies.Select(l => streak._lines.TryGetValue(l.Key, out var t) ? t : null).Where(t => t != null).Select(t => t!).ToList();
                Line(s.All(l => l.WonShare is >= 0.30 - 1e-9 and <= 0.50 + 1e-9), $"lobbies on a ten-win streak won {List(s.Select(l => $"{l.Key} {Pct(l.WonShare)} %"))} (30 to 50)");
            }
        }
        if (_lines.TryGetValue(BalanceTarget.BuiltInKey, out var builtIn) && builtIn.Matches > 0)
        {
            // Not a target of its own: the first level's challenge with the built-in match's two cricketers.
            var l1 = levels.FirstOrDefault();
            // Written as a note, neither met nor missed, with the first level's won share beside
            // it for comparison when a level was played.
            sb.Append("- note: built-in match won ").Append(Pct(builtIn.WonShare)).Append(" %").Append(l1 == null ? "" : $" ({l1.Key}: {Pct(l1.WonShare)} %)")
              .Append($", {F1(builtIn.RunsPerOver)} runs an over, boundaries {Pct(builtIn.BoundaryShare)} %, wickets {Pct(builtIn.WicketShare)} %, first ball {Pct(builtIn.FirstBallShare)} %\n");
        }
        if (economy != null)
        {
            // int.MaxValue stands for an event that did not happen; it also fails the limit of 10
            // without a case of its own.
            static string M(int v) => v == int.MaxValue ? "never" : Inv(v);
            bool met = economy.FirstLevelUp <= 10 && economy.FirstCampaignPack <= 10 && economy.FirstLobbyWin <= 10;
            Line(met, $"a new player's first level-up after {M(economy.FirstLevelUp)} matches, first campaign pack after {M(economy.FirstCampaignPack)}, first lobby win after {M(economy.FirstLobbyWin)} (medians; at most 10)");
        }
        return sb.ToString();
    }

    /// <summary>
    /// Every slot of the live table drawn on at least <see cref="LeastSlotShare"/> of all balls of the lines; slots
    /// whose results are the same as their neighbour's count as one tile.
    /// </summary>
    private void SlotCheck(Action<bool, string> line)
    {
        // Sorted by slot number so that place i of the table lines up with place i of the counts.
        var table = _catalogue.Match.slots?.rawSlotsData.OrderBy(s => s.slotNumber).ToList();
        var counts = new long[TimingManager.SlotsCountConst];
        foreach (var l in Lines)
            for (int i = 0; i < counts.Length; i++) counts[i] += l.Slots[i];
        long total = counts.Sum();
        // Without a table of the expected length or any draws there is nothing to compare, and no
        // line is written at all.
        if (table == null || table.Count != counts.Length || total == 0) return;
        // Reduces a slot to a text for comparison, leaving out entries whose c is 0. The order of
        // the entries matters: the same pairs listed in another order count as different.
        static string Results(SlotData s) => string.Join(" ", s.possibilitiesList.Where(p => p.c > 0).Select(p => p.r + ":" + p.c));
        var groups = new List<(int first, int last, long n)>();
        // Only adjacent slots merge. If slots 2 and 3 of four have equal results, the groups are
        // 1, 2-3 and 4, and the middle one carries both counts; equal slots further apart stay
        // separate.
        for (int i = 0; i < counts.Length; i++)
        {
            if (groups.Count > 0 && Results(table[i]) == Results(table[i - 1])) groups[^1] = (groups[^1].first, i + 1, groups[^1].n + counts[i]);
            else groups.Add((i + 1, i + 1, counts[i]));
        }
        string Name((int first, int last, long n) g) => g.first == g.last ? $"slot {g.first}" : $"slots {g.first}-{g.last}";
        var rare = groups.Where(g => (double)g.n / total < LeastSlotShare - 1e-12).ToList();
        var merged = groups.Where(g => g.first != g.last).ToList();
        // Cannot fail on an empty list: a total above zero means there was at least one slot to
        // group.
        var least = groups.OrderBy(g => g.n).First();
        line(rare.Count == 0, $"every meter slot drawn on at least {Pct(LeastSlotShare)} % of balls" +
            (merged.Count == 0 ? "" : " (" + string.Join(", ", merged.Select(Name)) + " merged)") +
            $"; least: {Name(least)} {Pct1((double)least.n / total)} %" +
            (rare.Count == 0 ? "" : "; rarer: " + string.Join(", ", rare.Select(g => $"{Name(g)} {Pct1((double)g.n / total)} %"))));
    }

    /// <summary>Pooled figures of a group of lines (a tour's Normal levels, all lobbies).</summary>
    public BalanceLine Pool(string key, string what, Func<BalanceLine, bool> which)
    {
        // The difficulty "pooled" keeps the result from passing as a Normal or lobby line. It is a
        // new line that is not stored in the report, and it stays all zeros when nothing matches.
        var pooled = new BalanceLine { Key = key, What = what, Difficulty = "pooled" };
        foreach (var l in Lines.Where(which)) pooled.Merge(l);
        return pooled;
    }
}
