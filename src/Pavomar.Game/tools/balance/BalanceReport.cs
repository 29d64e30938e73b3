using System.Globalization;
using System.Text;

namespace Pavomar;

/// <summary>The figures of one level or lobby over its simulated matches.</summary>
public sealed class BalanceLine
{
    public string Key = "";
    /// <summary>What the match is ("Chase Runs 14 off 12", "2 overs, 2 a side").</summary>
    public string What = "";
    public string Difficulty = "";
    public int Matches, Won, Tied, Balls, Runs, EndedOnFirstBall, Stuck, Exceptions, Errors;
    public readonly int[] Count = new int[7];
    public readonly int[] Stars = new int[4];
    public readonly int[] Slots = new int[TimingManager.SlotsCountConst];
    public long PlayerMovePoints, OpponentMovePoints;
    public long FirstBowlerPoints, FirstBatterPoints;
    public int FirstBalls;

    public void Add(BallFigures f)
    {
        Matches++;
        if (f.Won && !f.Tied) Won++;
        if (f.Tied) Tied++;
        Balls += f.Balls;
        Runs += f.Runs;
        for (int i = 0; i < Count.Length; i++) Count[i] += f.Count[i];
        for (int i = 0; i < Slots.Length && i < f.Slots.Length; i++) Slots[i] += f.Slots[i];
        Stars[Math.Clamp(f.Won ? f.Stars : 0, 0, 3)]++;
        if (f.EndedOnFirstBall) EndedOnFirstBall++;
        if (f.Stuck) Stuck++;
        Exceptions += f.Exceptions;
        Errors += f.Errors;
        PlayerMovePoints += f.PlayerMovePoints;
        OpponentMovePoints += f.OpponentMovePoints;
        if (f.Balls > 0)
        {
            FirstBalls++;
            FirstBowlerPoints += f.FirstBowlerPoints;
            FirstBatterPoints += f.FirstBatterPoints;
        }
    }

    public double WonShare => Matches == 0 ? 0 : (double)Won / Matches;
    public double RunsPerOver => Balls == 0 ? 0 : 6.0 * Runs / Balls;
    public double WicketsPerOver => Balls == 0 ? 0 : 6.0 * Count[0] / Balls;
    public double BallsPerMatch => Matches == 0 ? 0 : (double)Balls / Matches;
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
    public double PlayerPointsPerMove => Balls == 0 ? 0 : (double)PlayerMovePoints / Balls;
    public double OpponentPointsPerMove => Balls == 0 ? 0 : (double)OpponentMovePoints / Balls;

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
    private readonly Dictionary<string, BalanceLine> _lines = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();

    public BalanceReport(BalanceCatalogue catalogue, IEnumerable<string> keys)
    {
        _catalogue = catalogue;
        foreach (var k in keys)
        {
            if (_lines.ContainsKey(k)) continue;
            _lines[k] = Describe(k);
            _order.Add(k);
        }
    }

    public IReadOnlyList<BalanceLine> Lines => _order.Select(k => _lines[k]).ToList();

    public BalanceLine this[string key] => _lines[key];

    public void Add(BallFigures f) => _lines[f.Key].Add(f);

    private BalanceLine Describe(string key)
    {
        var line = new BalanceLine { Key = key };
        if (key == BalanceTarget.BuiltInKey)
        {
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
            var (star, lvl) = BalanceSetup.LobbyStrength(_catalogue, lobby);
            line.What = Inv(lobby.overCount) + " overs, " + Inv(lobby.cricketerCount) + " a side, " + Inv(star) + "-star L" + Inv(lvl);
            line.Difficulty = "PvP";
        }
        return line;
    }

    /// <summary>A short statement of a level's challenge ("Chase 14 in 12, 3 bat", "Defend 29 in 12 v 3").</summary>
    public static string Challenge(Level level)
    {
        var c = level.challenge;
        bool chase = c.challengeType == EnumData.ChallengeType.Chase;
        int opponents = level.opponentCricketerDetails.Count;
        string side = chase ? ", " + Inv(c.playerRosterSize) + " bat" : " v " + Inv(opponents) + " bat";
        string balls = " in " + Inv(c.balls);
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

    private static string Inv(int v) => v.ToString(CultureInfo.InvariantCulture);
    private static string Pct(double share) => (100 * share).ToString("0", CultureInfo.InvariantCulture);
    private static string F1(double v) => v.ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>
    /// The figures per line; with <paramref name="topTier"/>, the won share of the same lines played by the top tier
    /// is added as a column.
    /// </summary>
    public string Table(bool markdown, BalanceReport? topTier = null, IEnumerable<BalanceLine>? extra = null)
    {
        var head = new List<string> { "level", "challenge", "n", "won %" };
        if (topTier != null) head.Add("top won %");
        head.AddRange(new[] { "runs/over", "wkts/over", "balls", "dot %", "1-3 %", "4 %", "6 %", "W %", "1st-ball %", "stars/win" });
        var rows = new List<List<string>>();
        foreach (var l in Lines.Concat(extra ?? Array.Empty<BalanceLine>()))
        {
            var row = new List<string> { l.Key, l.What, Inv(l.Matches), Pct(l.WonShare) };
            if (topTier != null) row.Add(topTier._lines.TryGetValue(l.Key, out var t) ? Pct(t.WonShare) : "");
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
        var widths = head.Select((h, i) => Math.Max(h.Length, rows.Count == 0 ? 0 : rows.Max(r => r[i].Length))).ToList();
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
            int total = Math.Max(1, l.Slots.Sum());
            var row = new List<string> { l.Key, l.What };
            row.AddRange(l.Slots.Select(n => (100.0 * n / total).ToString("0.0", CultureInfo.InvariantCulture)));
            rows.Add(row);
        }
        return Format(head, rows, markdown);
    }

    /// <summary>
    /// The balance targets checked against these figures, one line each ("met" or "missed" with the numbers): cricket
    /// over each tour, the campaign's climb, the lobbies, and the built-in match against the first level.
    /// </summary>
    public string Checks(BalanceReport? topTier)
    {
        var sb = new StringBuilder();
        void Line(bool met, string text) => sb.Append("- ").Append(met ? "met: " : "MISSED: ").Append(text).Append('\n');
        var levels = Lines.Where(l => l.Key.Length > 2 && l.Key[0] == 'T' && char.IsDigit(l.Key[1])).ToList();
        foreach (var tour in levels.Select(l => l.Key[..2]).Distinct())
        {
            var all = Pool(tour, "", l => l.Key.StartsWith(tour, StringComparison.Ordinal));
            var normal = Pool(tour, "", l => l.Key.StartsWith(tour, StringComparison.Ordinal) && l.Difficulty == "Normal");
            Line(all.RunsPerOver is >= 6 and <= 10, $"tour {tour[1..]}: {F1(all.RunsPerOver)} runs an over (6 to 10)");
            Line(all.BoundaryShare is >= 0.10 and <= 0.25, $"tour {tour[1..]}: boundaries on {Pct(all.BoundaryShare)} % of balls (10 to 25)");
            Line(normal.WicketShare <= 0.10, $"tour {tour[1..]} Normal levels: a wicket on {Pct(normal.WicketShare)} % of balls (at most 10)");
        }
        if (levels.Count > 0)
        {
            var over = levels.Where(l => l.FirstBallShare > 0.05).ToList();
            Line(over.Count == 0, $"{levels.Count - over.Count} of {levels.Count} levels decided on their first ball in at most 1 match in 20" +
                (over.Count == 0 ? "" : "; over it: " + string.Join(", ", over.Select(l => $"{l.Key} {Pct(l.FirstBallShare)} %"))));
            var firstThree = levels.Where(l => l.Difficulty == "Normal" && l.Key.StartsWith("T1", StringComparison.Ordinal)).Take(3).ToList();
            Line(firstThree.All(l => l.WonShare >= 0.70), "first three Normal levels of tour 1 won " + string.Join(", ", firstThree.Select(l => Pct(l.WonShare) + " %")) + " (at least 70)");
            foreach (var d in new[] { "Normal", "Hard", "Extreme" })
            {
                var track = levels.Where(l => l.Difficulty == d).ToList();
                if (track.Count < 2) continue;
                // A later level "easier" by more than the noise: three standard errors of the difference (with some
                // two hundred pairs to compare, two would flag a few by chance alone).
                var rises = new List<string>();
                for (int i = 1; i < track.Count; i++)
                {
                    double a = track[i - 1].WonShare, b = track[i].WonShare;
                    double se = Math.Sqrt(a * (1 - a) / Math.Max(1, track[i - 1].Matches) + b * (1 - b) / Math.Max(1, track[i].Matches));
                    if (b - a > 3 * se + 1e-9) rises.Add($"{track[i].Key} {Pct(b)} after {Pct(a)}");
                }
                var pooled = Pool(d, "", l => track.Contains(l));
                Line(rises.Count == 0, $"{d}: won {Pct(track[0].WonShare)} % at the first level, {Pct(track[^1].WonShare)} % at the last, {Pct(pooled.WonShare)} % over all; " +
                    (rises.Count == 0 ? "no level easier than the one before beyond the noise (3 standard errors)" : "easier than the one before: " + string.Join(", ", rises)));
            }
            if (topTier != null)
            {
                var low = levels.Where(l => topTier._lines.TryGetValue(l.Key, out var t) && t.WonShare < 0.10).ToList();
                double min = levels.Where(l => topTier._lines.ContainsKey(l.Key)).Select(l => topTier._lines[l.Key].WonShare).DefaultIfEmpty(0).Min();
                Line(low.Count == 0, $"every level won by the top tier in at least 10 % of matches (lowest {Pct(min)} %)" +
                    (low.Count == 0 ? "" : ": not " + string.Join(", ", low.Select(l => l.Key))));
            }
        }
        var lobbies = Lines.Where(l => l.Difficulty == "PvP").ToList();
        if (lobbies.Count > 0)
            Line(lobbies.All(l => l.WonShare is >= 0.40 and <= 0.60), "lobbies won " + string.Join(", ", lobbies.Select(l => $"{l.Key} {Pct(l.WonShare)} %")) + " (40 to 60)");
        if (_lines.TryGetValue(BalanceTarget.BuiltInKey, out var builtIn) && builtIn.Matches > 0)
        {
            string first = levels.FirstOrDefault()?.Key ?? "";
            var l1 = levels.FirstOrDefault();
            bool cricket = builtIn.RunsPerOver is >= 6 and <= 10 && builtIn.BoundaryShare is >= 0.10 and <= 0.25 && builtIn.WicketShare <= 0.10 && builtIn.FirstBallShare <= 0.05;
            Line(cricket && builtIn.WonShare >= 0.70, $"built-in match: won {Pct(builtIn.WonShare)} %" + (l1 == null ? "" : $" ({first}: {Pct(l1.WonShare)} %)") +
                $", {F1(builtIn.RunsPerOver)} runs an over, boundaries {Pct(builtIn.BoundaryShare)} %, wickets {Pct(builtIn.WicketShare)} %, first ball {Pct(builtIn.FirstBallShare)} %");
        }
        return sb.ToString();
    }

    /// <summary>Pooled figures of a group of lines (a tour's Normal levels, all lobbies).</summary>
    public BalanceLine Pool(string key, string what, Func<BalanceLine, bool> which)
    {
        var pooled = new BalanceLine { Key = key, What = what, Difficulty = "pooled" };
        foreach (var l in Lines.Where(which)) pooled.Merge(l);
        return pooled;
    }
}
