using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pavomar.Game.Tools;

/// <summary>
/// The campaign's design rules: which challenge each level poses, over how many balls, against whom, and how hard it
/// should be. <see cref="CampaignCalibrator"/> then sets each level's challenge number and opponent strength so that
/// the simulator's player side wins it as often as <see cref="LevelPlan.WantedWin"/> says, and
/// <see cref="Write"/> puts the levels into the tour files. Tour and city texts, level ids, energy fees, rewards and
/// experience stay as the files have them; the opponents' star and level follow the squad a player owns at the level
/// (<see cref="BalanceCareer"/>).
/// </summary>
public static class CampaignDesign
{
    public enum Kind { DefendRuns, ChaseRuns, DefendWickets, ChaseBoundaries, DefendPartnership, ChasePartnership, DefendBoundaries, ChaseWickets }

    /// <summary>
    /// The challenge order of each difficulty: every kind of the difficulty comes round within five or six levels. One
    /// wicket settles a partnership, so a first-ball wicket decides it: the chase keeps to Normal and Hard levels, where
    /// the calibration gives its opponents bowlers weak enough that an early wicket stays rare. Two wickets are hard to
    /// take in a short innings, so taking wickets is an Extreme challenge (innings of three overs or more); surviving
    /// is easy, and luck weighs in it more than skill, so it is a Normal one, the campaign's second level. No level
    /// defends a partnership: a player who bowls well takes a wicket with the first ball on a fresh board in some 6 to
    /// 8 % of matches, whatever the batsmen, and such a level would end there.
    /// </summary>
    private static readonly Kind[][] Rotation =
    {
        new[] { Kind.DefendRuns, Kind.ChaseWickets, Kind.DefendBoundaries, Kind.ChaseRuns, Kind.ChaseBoundaries, Kind.ChasePartnership },
        new[] { Kind.DefendRuns, Kind.ChaseRuns, Kind.ChasePartnership, Kind.ChaseBoundaries, Kind.DefendBoundaries, Kind.ChaseRuns },
        new[] { Kind.ChaseRuns, Kind.DefendWickets, Kind.ChaseBoundaries, Kind.DefendBoundaries, Kind.DefendRuns },
    };

    /// <summary>The share of matches the greedy player should win, from the first to the last level of each difficulty.</summary>
    public static readonly (double first, double last)[] WinCurve = { (0.90, 0.60), (0.65, 0.40), (0.45, 0.20) };

    /// <summary>The opponents' strength ("OCP", percent added to their gem values) from the first to the last city, and what each difficulty adds.</summary>
    public const double OcpFirst = 35, OcpLast = 65;
    public static readonly int[] OcpByDifficulty = { 15, 5, 10 };

    /// <summary>
    /// The fewest balls of a chase (runs, boundaries or a partnership): with fewer, the share of wins a level wants
    /// can only come from targets reached in a handful of balls.
    /// </summary>
    public const int ShortestChaseBalls = 18;

    /// <summary>
    /// How far the calibration may move a level's opponent strength from its design value: a little for the levels whose
    /// challenge number sets their difficulty as far as it can; the wicket and boundary challenges, whose numbers are
    /// coarse, lean on it more.
    /// </summary>
    public const int OcpReach = 60;

    /// <summary>The largest share of a partnership level's matches that a first-ball wicket may decide.</summary>
    public const double FirstBallLimit = 0.02;

    /// <summary>How far the first-ball search may move a partnership level's opponent strength.</summary>
    public const int FirstBallReach = 100;

    /// <summary>The kinds whose challenge number is a runs target (fine-grained, unlike boundaries and wickets).</summary>
    public static bool RunsTarget(Kind k) => k is Kind.ChaseRuns or Kind.DefendRuns or Kind.ChasePartnership or Kind.DefendPartnership or Kind.DefendBoundaries;

    /// <summary>Partnership levels, which one wicket settles.</summary>
    public static bool OneWicketDecides(Kind k) => k is Kind.ChasePartnership or Kind.DefendPartnership;

    public sealed class LevelPlan
    {
        public string Id = "";
        public int Tour, City, CityIndex, Difficulty, Order;
        /// <summary>Place among the levels of its difficulty (0 first) and their count.</summary>
        public int TrackIndex, TrackCount;
        public Kind Kind;
        public int Balls, PlayerSize, OpponentStar, OpponentLevel;
        public List<string> Opponents = new();
        /// <summary>The challenge number the calibration sets: runs, boundaries or wickets by kind.</summary>
        public int Knob;
        public int KnobMin, KnobMax;
        /// <summary>Raising the knob makes the level harder (a chase target) or easier (a defence target).</summary>
        public bool KnobHarder;
        public int Ocp, OcpDesign;
        /// <summary>The numbers were taken from the file (it poses the planned challenge over the planned balls).</summary>
        public bool Kept { get; internal set; }
        public double WantedWin;
        public string CityName = "";

        public bool Chase => Kind is Kind.ChaseRuns or Kind.ChaseBoundaries or Kind.ChasePartnership or Kind.ChaseWickets;
        /// <summary>Position in its difficulty's track, 0 to 1.</summary>
        public double Q => TrackCount <= 1 ? 0 : (double)TrackIndex / (TrackCount - 1);
    }

    /// <summary>The levels of the tour files in <paramref name="catalogue"/>, planned by the rules above.</summary>
    public static List<LevelPlan> Plan(BalanceCatalogue catalogue, bool keepNumbers = false)
    {
        var plans = new List<LevelPlan>();
        var tours = catalogue.Match.tours.toursList.OrderBy(t => t.TourOrder).ToList();
        int cities = tours.Sum(t => t.CityList.Count);
        var track = new int[3];
        var trackCount = new int[3];
        foreach (var t in tours)
            foreach (var c in t.CityList)
            {
                trackCount[0] += c.NormalLevelsList.Count;
                trackCount[1] += c.HardLevelsList.Count;
                trackCount[2] += c.ExtremeLevelsList.Count;
            }
        int cityIndex = 0;
        foreach (var t in tours)
        {
            foreach (var c in t.CityList.OrderBy(c => c.CityOrder))
            {
                var lists = new[] { c.NormalLevelsList, c.HardLevelsList, c.ExtremeLevelsList };
                for (int d = 0; d < 3; d++)
                    foreach (var level in lists[d].OrderBy(l => l.LevelOrder))
                    {
                        var p = new LevelPlan
                        {
                            Id = level.LevelId, Tour = t.TourOrder, City = c.CityOrder, CityIndex = cityIndex, Difficulty = d,
                            Order = level.LevelOrder, TrackIndex = track[d]++, TrackCount = trackCount[d], CityName = c.CityName,
                        };
                        Shape(p, cities, catalogue);
                        if (keepNumbers) KeepNumbers(p, level);
                        plans.Add(p);
                    }
                cityIndex++;
            }
        }
        return plans;
    }

    private static void Shape(LevelPlan p, int cities, BalanceCatalogue catalogue)
    {
        var rotation = Rotation[p.Difficulty];
        p.Kind = rotation[p.TrackIndex % rotation.Length];
        var (first, last) = WinCurve[p.Difficulty];
        p.WantedWin = first + (last - first) * p.Q;
        // A partnership, which one wicket ends, leaves a weak player the least chance of all: once a Normal level is
        // meant to be won less than 70 % of the time, it asks to survive instead.
        if (p.Difficulty == 0 && p.Kind == Kind.ChasePartnership && p.WantedWin < 0.70) p.Kind = Kind.ChaseWickets;
        // The campaign's progress: the city, then the difficulty and the level within it.
        double progress = (cities <= 1 ? 0 : (double)p.CityIndex / (cities - 1)) + 0.35 * p.Difficulty + 0.04 * p.Order;
        p.Balls = progress < 0.5 ? 12 : progress < 1.1 ? 18 : 24;
        if (p.Chase && p.Kind != Kind.ChaseWickets) p.Balls = Math.Max(p.Balls, ShortestChaseBalls);
        // Boundary chases get four overs: three boundaries want time. So does a Hard partnership: over three overs it
        // needs bowlers who take wickets, the first ball's too. No other Normal level runs beyond three overs: the
        // longer the innings, the surer the better player wins, and a Normal level should leave a weaker one a fair
        // chance.
        if (p.Kind == Kind.ChaseBoundaries || (p.Kind == Kind.ChasePartnership && p.Difficulty > 0)) p.Balls = Math.Max(p.Balls, 24);
        else if (p.Difficulty == 0) p.Balls = Math.Min(p.Balls, 18);
        int size = progress < 0.5 ? 3 : progress < 1.1 ? 4 : 5;
        // A chasing side of three or more: one wicket never ends a chase. A defending side needs a bowler per over at most.
        p.PlayerSize = p.Chase ? size : Math.Min(size, Math.Max(2, p.Balls / 6));
        // Opponents of the star and level of the cards the player would field: his strongest for the level's role.
        var fielded = BalanceSetup.Best(catalogue.Career.AtLevel(p.Id).Pool(catalogue), p.Chase, size);
        p.OpponentStar = fielded.Count == 0 ? 1 : fielded.GroupBy(c => c.star).OrderByDescending(g => g.Count()).ThenByDescending(g => g.Key).First().Key;
        p.OpponentLevel = fielded.Count == 0 ? 1 : Math.Max(1, (int)Math.Round(fielded.Average(c => c.level), MidpointRounding.AwayFromZero));
        p.Opponents = PickOpponents(catalogue, p, size);

        double cityShare = cities <= 1 ? 0 : (double)p.CityIndex / (cities - 1);
        p.OcpDesign = (int)Math.Round(OcpFirst + (OcpLast - OcpFirst) * cityShare + OcpByDifficulty[p.Difficulty] + 0.5 * p.Order);
        p.Ocp = p.OcpDesign;

        int b = p.Balls;
        int batters = p.Chase ? p.PlayerSize : size;
        (p.Knob, p.KnobMin, p.KnobMax, p.KnobHarder) = p.Kind switch
        {
            // Runs targets start where one ball cannot reach them, so no chase or defence is over after its first ball.
            // A chase needs at least three runs in four balls, so that it lasts half its balls or more.
            Kind.ChaseRuns => ((int)Math.Round(1.3 * b), (int)Math.Round(0.75 * b), 4 * b, true),
            Kind.DefendRuns => ((int)Math.Round(1.6 * b), 7, 4 * b, false),
            Kind.ChasePartnership => ((int)Math.Round(1.4 * b), (int)Math.Round(1.3 * b), 4 * b, true),
            Kind.DefendPartnership => ((int)Math.Round(1.5 * b), 7, 4 * b, false),
            Kind.DefendBoundaries => ((int)Math.Round(1.8 * b), 7, 4 * b, false),
            // Three boundaries at least in a chase: two come within a handful of balls, and the chase would be over as
            // soon. Two wickets at least: a single ball never settles them.
            Kind.ChaseBoundaries => (Math.Max(3, b / 6), 3, b / 2, true),
            Kind.DefendWickets => (2, 2, Math.Max(2, batters - 1), true),
            // Losing fewer than two: one wicket is allowed, the second ends it.
            Kind.ChaseWickets => (2, 2, 2, false),
            _ => (b, 1, 4 * b, true),
        };
    }

    /// <summary>The challenge number and opponent strength the file already has, when it poses the planned challenge.</summary>
    private static void KeepNumbers(LevelPlan p, Level level)
    {
        var c = level.challenge;
        if ((c.challengeType, c.challengeMode) != TypeAndMode(p.Kind) || c.balls != p.Balls) return;
        p.Kept = true;
        p.Knob = p.Kind switch
        {
            Kind.ChaseBoundaries => c.boundariesCount,
            Kind.DefendWickets or Kind.ChaseWickets => c.wicketCount,
            _ => c.totalScore,
        };
        p.Ocp = c.opponentCricketerPercentages - 100;
        p.Knob = Math.Clamp(p.Knob, p.KnobMin, p.KnobMax);
    }

    /// <summary>
    /// The opponents the level names: cards of its opponents' star, neither the starter set nor (on the first level,
    /// the built-in match) the built-in match's own two, in batting order when they bat and with their bowlers
    /// first when they bowl. The draw is fixed by the level id, so a re-plan names the same cards.
    /// </summary>
    private static List<string> PickOpponents(BalanceCatalogue catalogue, LevelPlan p, int count)
    {
        var cards = catalogue.Match.cricketers.cricketers;
        var excluded = new HashSet<string>(CricketerLinks.StarterSet);
        if (p.CityIndex == 0 && p.Difficulty == 0 && p.Order == 0)
        {
            excluded.Add(DummyDataFeeder.FirstCricketerId);
            excluded.Add(DummyDataFeeder.SecondCricketerId);
        }
        var pool = cards.Where(c => c.star == p.OpponentStar && !excluded.Contains(c.uniqueId)).ToList();
        if (pool.Count < count) pool = cards.Where(c => c.star == p.OpponentStar).ToList();
        int seed = 17;
        foreach (char ch in p.Id) seed = unchecked(seed * 31 + ch);
        var draw = new Random(seed);
        var shuffled = pool.OrderBy(_ => draw.Next()).ToList();
        // Opponents who bowl come first in a chase (the side bowls in list order); batsmen first when they bat.
        EnumData.CricketerType[] order = p.Chase
            ? new[] { EnumData.CricketerType.Bowler, EnumData.CricketerType.Allrounder, EnumData.CricketerType.Batsmen }
            : new[] { EnumData.CricketerType.Batsmen, EnumData.CricketerType.Allrounder, EnumData.CricketerType.Bowler };
        var picked = new List<Cricketer>();
        // A balanced side: about half in the leading role, then all-rounders, then the rest.
        int lead = (count + 1) / 2;
        foreach (var c in shuffled.Where(c => c.cricketerType == order[0]).Take(lead)) picked.Add(c);
        foreach (var c in shuffled.Where(c => c.cricketerType == order[1]).Take(Math.Max(0, count - picked.Count - 1))) picked.Add(c);
        foreach (var type in order)
            foreach (var c in shuffled.Where(c => c.cricketerType == type && !picked.Contains(c)))
                if (picked.Count < count) picked.Add(c);
        return picked.OrderBy(c => Array.IndexOf(order, c.cricketerType)).Select(c => c.uniqueId).ToList();
    }

    // ---------------------------------------------------------------- the tour files

    /// <summary>The tour files of <paramref name="folder"/> with the planned levels written in.</summary>
    public static Dictionary<string, string> Write(string folder, IReadOnlyList<LevelPlan> plans)
    {
        var byId = plans.ToDictionary(p => p.Id, StringComparer.Ordinal);
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var path in Directory.GetFiles(folder, "TOUR*.json").OrderBy(p => p, StringComparer.Ordinal))
        {
            var root = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
            foreach (var city in root["CL"]!.AsArray())
                foreach (var list in new[] { "NLL", "HLL", "ELL" })
                    foreach (var node in city![list]!.AsArray())
                    {
                        var level = node!.AsObject();
                        if (byId.TryGetValue((string)level["LID"]!, out var plan)) Fill(level, plan);
                    }
            files[Path.GetFileName(path)] = Serialize(root);
        }
        return files;
    }

    private static readonly JsonSerializerOptions Pretty = new()
    {
        WriteIndented = true, IndentSize = 1, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string Serialize(JsonNode node) => node.ToJsonString(Pretty) + "\n";

    private static void Fill(JsonObject level, LevelPlan p)
    {
        var (type, mode) = TypeAndMode(p.Kind);
        int b = p.Balls, k = p.Knob;
        int total = k, wickets = 0, boundaries = 0, partnership = 0, sixes = 0, fours = 0;
        switch (p.Kind)
        {
            case Kind.ChasePartnership: partnership = k; break;
            case Kind.ChaseBoundaries:
                boundaries = k;
                // Extreme boundary chases ask for one of them to be a six.
                if (p.Difficulty == 2) sixes = 1;
                total = 4 * k;
                break;
            case Kind.DefendBoundaries: boundaries = Math.Max(2, (int)Math.Round(0.2 * b) + 2); break;
            case Kind.DefendWickets: wickets = k; total = 3 * b; break;
            case Kind.ChaseWickets: wickets = k; total = b; break;
        }
        var (s2, s3) = StarShares(p);
        string text = Statement(p, total, wickets, boundaries, sixes);
        level["LDT"] = text;
        level["ND"] = Narrative(p, text);
        var clg = new JsonObject
        {
            ["CT"] = (int)type, ["CM"] = (int)mode, ["MFS"] = true, ["TS"] = total, ["B"] = b, ["CR"] = 0, ["CB"] = 0, ["CW"] = 0,
            ["OCP"] = p.Ocp, ["PR"] = partnership, ["WC"] = wickets, ["BC"] = boundaries, ["TW"] = p.PlayerSize,
            ["SC"] = sixes, ["FC"] = fours, ["TAD"] = Banner(p.Kind),
            ["s1"] = new JsonObject { ["STR"] = 1, ["PCT"] = 100 },
            ["s2"] = new JsonObject { ["STR"] = 2, ["PCT"] = s2 },
            ["s3"] = new JsonObject { ["STR"] = 3, ["PCT"] = s3 },
        };
        level["CLG"] = clg;
        var ocd = new JsonArray();
        foreach (var id in p.Opponents)
            ocd.Add(new JsonObject { ["UID"] = id, ["l"] = p.OpponentLevel, ["r"] = 1, ["s"] = p.OpponentStar });
        level["OCD"] = ocd;
        // Keep the file's key order: LID LO LN LD LDT EF ND CLG OCD RL PXP.
        var keys = new[] { "LID", "LO", "LN", "LD", "LDT", "EF", "ND", "CLG", "OCD", "RL", "PXP" };
        var copy = keys.Where(level.ContainsKey).Select(key => (key, node: level[key])).ToList();
        foreach (var (key, _) in copy) level.Remove(key);
        foreach (var (key, node) in copy) level[key] = node;
    }

    public static (EnumData.ChallengeType, EnumData.ChallengeMode) TypeAndMode(Kind k) => k switch
    {
        Kind.ChaseRuns => (EnumData.ChallengeType.Chase, EnumData.ChallengeMode.Runs),
        Kind.ChaseBoundaries => (EnumData.ChallengeType.Chase, EnumData.ChallengeMode.Boundaries),
        Kind.ChasePartnership => (EnumData.ChallengeType.Chase, EnumData.ChallengeMode.Partnership),
        Kind.ChaseWickets => (EnumData.ChallengeType.Chase, EnumData.ChallengeMode.Wickets),
        Kind.DefendRuns => (EnumData.ChallengeType.Defend, EnumData.ChallengeMode.Runs),
        Kind.DefendBoundaries => (EnumData.ChallengeType.Defend, EnumData.ChallengeMode.Boundaries),
        Kind.DefendPartnership => (EnumData.ChallengeType.Defend, EnumData.ChallengeMode.Partnership),
        _ => (EnumData.ChallengeType.Defend, EnumData.ChallengeMode.Wickets),
    };

    /// <summary>Two- and three-star shares: balls for chases and wicket hunts, runs for defences, thirds for counted goals.</summary>
    private static (int s2, int s3) StarShares(LevelPlan p)
    {
        double q = p.Q;
        return p.Kind switch
        {
            Kind.ChaseRuns or Kind.ChaseBoundaries or Kind.ChasePartnership => ((int)Math.Round(85 - 15 * q), (int)Math.Round(65 - 15 * q)),
            Kind.DefendRuns or Kind.DefendPartnership => ((int)Math.Round(80 - 10 * q), (int)Math.Round(60 - 10 * q)),
            Kind.DefendWickets => ((int)Math.Round(78 - 8 * q), (int)Math.Round(58 - 8 * q)),
            _ => (67, 34),
        };
    }

    private static string Inv(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static string Statement(LevelPlan p, int total, int wickets, int boundaries, int sixes)
    {
        string balls = " in " + Inv(p.Balls) + " balls";
        return p.Kind switch
        {
            Kind.ChaseRuns => "Chase " + Inv(total) + " runs" + balls,
            Kind.DefendRuns => "Defend " + Inv(total) + " runs" + balls,
            Kind.ChaseBoundaries => "Hit " + Inv(p.Knob) + " boundaries" + (sixes > 0 ? " including a six" : "") + balls,
            Kind.DefendWickets => "Take " + (wickets == 1 ? "a wicket" : Inv(wickets) + " wickets") + balls,
            Kind.ChasePartnership => "Add " + Inv(total) + " runs without losing a wicket" + balls,
            Kind.DefendBoundaries => "Concede fewer than " + Inv(boundaries) + " boundaries and " + Inv(total) + " runs" + balls,
            Kind.ChaseWickets => "Survive " + Inv(p.Balls) + " balls " + (wickets == 1 ? "without losing a wicket" : "losing fewer than " + Inv(wickets) + " wickets"),
            _ => "Take a wicket or hold them under " + Inv(total) + " runs" + balls,
        };
    }

    private static string Lower(string s) => s.Length == 0 ? s : char.ToLowerInvariant(s[0]) + s[1..];

    private static string Narrative(LevelPlan p, string statement)
    {
        string c = p.CityName, s = Lower(statement);
        return p.Kind switch
        {
            Kind.ChaseRuns => $"The crowd at {c} wants a quick finish. Your batsmen walk out needing to {s}.",
            Kind.DefendRuns => $"Your bowlers have the ball at {c}. {statement} and the match is yours.",
            Kind.ChaseBoundaries => $"The boundary ropes at {c} are pulled in today. Show them what you can do: {s}.",
            Kind.DefendWickets => $"The pitch at {c} is breaking up. Attack the stumps: {s}.",
            Kind.ChasePartnership => $"Two of yours at the crease and no room for a mistake at {c}: {s}.",
            Kind.DefendBoundaries => $"Their hitters love this short ground at {c}. Keep it tight: {s}.",
            Kind.ChaseWickets => $"Rain is on the way at {c} and a draw is as good as a win. {statement}.",
            _ => $"Their openers have settled in at {c}. {statement}.",
        };
    }

    private static string Banner(Kind k) => k switch
    {
        Kind.ChaseRuns => "Need #runs runs in #balls balls",
        Kind.DefendRuns => "Stop them scoring #runs runs in #balls balls",
        Kind.ChaseBoundaries => "Hit #boundaries boundaries in #balls balls",
        Kind.DefendWickets => "Take #wickets wickets in #balls balls",
        Kind.ChasePartnership => "Partnership: #runs runs in #balls balls",
        Kind.DefendBoundaries => "Keep it under #boundaries boundaries in #balls balls",
        Kind.ChaseWickets => "Survive #balls balls",
        _ => "Break the partnership before #runs runs",
    };
}
