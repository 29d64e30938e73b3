namespace Pavomar.Game.Tools;

/// <summary>
/// Sets every level's challenge number and opponent strength by simulation. In rounds, every level plays its
/// current candidate (all levels at once, on the workers); each level then narrows its own search:
/// <list type="number">
/// <item>Partnership levels first find the opponent strength nearest the design at which a first-ball wicket decides
/// no more than <see cref="CampaignDesign.FirstBallLimit"/> of their matches (weaker bowlers for a chase, stronger
/// batsmen for a defence), played by the random player, whose first balls are the likeliest to end the match; the
/// later steps do not move it back across that line.</item>
/// <item>The challenge number: the hardest value that the player's side still wins at least as often as wanted.</item>
/// <item>The opponent strength, within <see cref="CampaignDesign.OcpReach"/>: the strongest opponents that still
/// leave the wanted share (the fine step the challenge number cannot make).</item>
/// <item>A polish with more matches per level nudges the opponent strength towards the wanted share.</item>
/// </list>
/// </summary>
public static class CampaignCalibrator
{
    private enum Stage { FirstBall, Knob, Ocp, Done }

    /// <summary>Rounds of the polish, the distance from the wanted share it leaves alone, and the wins a point of strength costs.</summary>
    public const int PolishRounds = 12;
    public const double PolishTolerance = 0.01, WinPerOcpPoint = 0.011;

    /// <summary>Matches a level plays in the polish (and in the first-ball search, whose rare event needs many).</summary>
    public const int PolishSeeds = 2500;

    private sealed class Search
    {
        public CampaignDesign.LevelPlan Plan = null!;
        public Stage Stage;
        // Knob search in "hardness" (the knob, or minus the knob when a higher value is easier).
        public int? EasyHard, TooHard;
        public int Step = 1;
        // Opponent strength: the base the knob is searched at, the allowed range, and the bisection bracket.
        public int Base, Min, Max, Lo, Hi;

        public int Hardness(int knob) => Plan.KnobHarder ? knob : -knob;
        public int KnobOf(int hardness) => Plan.KnobHarder ? hardness : -hardness;
        public int HardMin => Plan.KnobHarder ? Plan.KnobMin : -Plan.KnobMax;
        public int HardMax => Plan.KnobHarder ? Plan.KnobMax : -Plan.KnobMin;
    }

    public static int Main(BalanceTool.Options o, TextWriter log)
    {
        if (o.DataFolder == null) throw new ArgumentException("design-campaign needs --data DIR: the folder whose tour files it rewrites.");
        var source = Path.GetFullPath(o.DataFolder);
        var catalogue = BalanceCatalogue.FromFolder(source);
        bool polishOnly = o.PolishOnly;
        var plans = CampaignDesign.Plan(catalogue, keepNumbers: polishOnly);
        var searches = plans.Select(Start).ToList();
        if (polishOnly)
            foreach (var s in searches.Where(s => s.Plan.Kept))
            {
                // The numbers stand (a level the plan changed is searched afresh); partnership levels keep to their side
                // of the first-ball line they were set at.
                s.Stage = Stage.Done;
                if (s.Plan.Kind == CampaignDesign.Kind.ChasePartnership)
                {
                    s.Max = Math.Min(s.Max, s.Plan.Ocp);
                    s.Min = Math.Min(s.Min, s.Plan.Ocp - CampaignDesign.OcpReach);
                }
                if (s.Plan.Kind == CampaignDesign.Kind.DefendPartnership) s.Min = Math.Max(s.Min, s.Plan.Ocp);
                s.Min = Math.Min(s.Min, s.Plan.Ocp);
                s.Max = Math.Max(s.Max, s.Plan.Ocp);
            }
        var work = Path.Combine(Path.GetTempPath(), "pavomar-campaign-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        try
        {
            foreach (var f in Directory.GetFiles(source, "*.json")) File.Copy(f, Path.Combine(work, Path.GetFileName(f)));
            var keys = plans.Select(p => p.Id).ToList();
            var polish = new BalanceTool.Options { Seeds = Math.Max(PolishSeeds, o.Seeds * 8), FirstSeed = o.FirstSeed + 100_000, Workers = o.Workers, Player = o.Player };
            var firstBall = new BalanceTool.Options { Seeds = polish.Seeds, FirstSeed = polish.FirstSeed, Workers = o.Workers, Player = o.Player with { Kind = BalancePlayer.Kinds.Random } };
            var partnerships = plans.Where(p => CampaignDesign.OneWicketDecides(p.Kind)).Select(p => p.Id).ToList();
            for (int round = 1; round <= 40 && searches.Any(s => s.Stage != Stage.Done); round++)
            {
                // A first-ball wicket is a rare event: those searches play as many matches as the polish.
                var lines = Evaluate(o, work, plans, searches.Where(s => s.Stage is Stage.Knob or Stage.Ocp).Select(s => s.Plan.Id).ToList());
                foreach (var (id, line) in Evaluate(firstBall, work, plans, searches.Where(s => s.Stage == Stage.FirstBall).Select(s => s.Plan.Id).ToList())) lines[id] = line;
                foreach (var s in searches.Where(s => s.Stage != Stage.Done)) Advance(s, lines[s.Plan.Id]);
                log.WriteLine(FormattableString.Invariant(
                    $"round {round}: {searches.Count(s => s.Stage == Stage.FirstBall)} levels on their first ball, {searches.Count(s => s.Stage == Stage.Knob)} on their challenge number, {searches.Count(s => s.Stage == Stage.Ocp)} on opponent strength, {searches.Count(s => s.Stage == Stage.Done)} done"));
            }
            // Polish: with more matches per level, move each level's opponent strength towards its wanted share, by the
            // slope its last two strengths showed (about a point of wins per point of strength at first), within its
            // range. This takes out most of the noise the searches decided on. A partnership whose first ball decides
            // too many matches gets weaker bowlers first; a runs target whose strength is held at the end of its range
            // moves a run or two instead.
            var last = new Dictionary<string, (int ocp, double win)>();
            var measured = Evaluate(polish, work, plans, keys);
            var firstBalls = Evaluate(firstBall, work, plans, partnerships);
            double FirstBallShare(string id) => Math.Max(measured[id].FirstBallShare, firstBalls.TryGetValue(id, out var r) ? r.FirstBallShare : 0);
            for (int round = 1; round <= PolishRounds; round++)
            {
                var lines = measured;
                var moves = new List<string>();
                foreach (var s in searches)
                {
                    var p = s.Plan;
                    double win = lines[p.Id].WonShare, error = win - p.WantedWin;
                    double slope = WinPerOcpPoint;
                    if (last.TryGetValue(p.Id, out var before) && before.ocp != p.Ocp)
                    {
                        double seen = (before.win - win) / (p.Ocp - before.ocp);
                        if (seen is > 0.002 and < 0.04) slope = seen;
                    }
                    last[p.Id] = (p.Ocp, win);
                    if (p.Kind == CampaignDesign.Kind.ChasePartnership && FirstBallShare(p.Id) > CampaignDesign.FirstBallLimit && p.Ocp > s.Min)
                    {
                        s.Max = Math.Max(s.Min, p.Ocp - 3);
                        p.Ocp = s.Max;
                        // Weaker bowlers make it easier still: a level already too easy takes a harder target too.
                        if (error > PolishTolerance) NudgeTarget(s, error);
                        last.Remove(p.Id);
                        moves.Add(p.Id);
                        continue;
                    }
                    if (Math.Abs(error) <= PolishTolerance) continue;
                    int step = Math.Clamp((int)Math.Round(error / slope), -8, 8);
                    if (step == 0) step = Math.Sign(error);
                    int next = Math.Clamp(p.Ocp + step, s.Min, s.Max);
                    if (next != p.Ocp) { p.Ocp = next; moves.Add(p.Id); }
                    else if (NudgeTarget(s, error))
                    {
                        last.Remove(p.Id);
                        moves.Add(p.Id);
                    }
                }
                log.WriteLine(FormattableString.Invariant($"polish {round}: {moves.Count} levels moved"));
                if (moves.Count == 0) break;
                // Only the moved levels are played again; the others keep their last figures.
                foreach (var (id, line) in Evaluate(polish, work, plans, moves)) measured[id] = line;
                foreach (var (id, line) in Evaluate(firstBall, work, plans, moves.Intersect(partnerships).ToList())) firstBalls[id] = line;
            }
            var final = measured;
            foreach (var p in plans)
            {
                var l = final[p.Id];
                log.WriteLine(FormattableString.Invariant(
                    $"{p.Id,-8} {p.Kind,-17} balls {p.Balls,2} knob {p.Knob,3} ocp {p.Ocp,4} (design {p.OcpDesign,3}) wanted {100 * p.WantedWin,3:0} won {100 * l.WonShare,3:0} first-ball {100 * FirstBallShare(p.Id),4:0.0}"));
            }
            foreach (var (name, text) in CampaignDesign.Write(work, plans)) File.WriteAllText(Path.Combine(source, name), text);
            log.WriteLine($"wrote the tour files of {source}");
            return 0;
        }
        finally
        {
            try { Directory.Delete(work, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// A runs target a run or more harder when the level is too easy (<paramref name="error"/> above 0), easier when too
    /// hard, within its range; false when it could not move (or the level has no runs target).
    /// </summary>
    private static bool NudgeTarget(Search s, double error)
    {
        var p = s.Plan;
        if (!CampaignDesign.RunsTarget(p.Kind)) return false;
        int hard = Math.Clamp(s.Hardness(p.Knob) + (error > 0 ? 1 : -1) * Math.Max(1, (int)Math.Round(Math.Abs(error) * 20)), s.HardMin, s.HardMax);
        if (s.KnobOf(hard) == p.Knob) return false;
        p.Knob = s.KnobOf(hard);
        return true;
    }

    private static Search Start(CampaignDesign.LevelPlan p)
    {
        var s = new Search
        {
            Plan = p, Step = Math.Max(1, p.Knob / 5), Base = p.OcpDesign,
            Min = p.OcpDesign - CampaignDesign.OcpReach, Max = p.OcpDesign + CampaignDesign.OcpReach,
        };
        if (CampaignDesign.OneWicketDecides(p.Kind))
        {
            s.Stage = Stage.FirstBall;
            s.Min = p.OcpDesign - CampaignDesign.FirstBallReach;
            s.Max = p.OcpDesign + CampaignDesign.FirstBallReach;
            // A chase wants weaker bowlers, a defence stronger batsmen: search from the design towards that side.
            bool chase = p.Kind == CampaignDesign.Kind.ChasePartnership;
            s.Lo = chase ? s.Min - 1 : p.OcpDesign - 1;
            s.Hi = chase ? p.OcpDesign + 1 : s.Max + 1;
        }
        else s.Stage = Stage.Knob;
        return s;
    }

    private static Dictionary<string, BalanceLine> Evaluate(BalanceTool.Options o, string work, List<CampaignDesign.LevelPlan> plans, List<string> keys)
    {
        foreach (var (name, text) in CampaignDesign.Write(work, plans)) File.WriteAllText(Path.Combine(work, name), text);
        var options = new BalanceTool.Options { Seeds = o.Seeds, FirstSeed = o.FirstSeed, Workers = o.Workers, DataFolder = work, Player = o.Player };
        var catalogue = BalanceCatalogue.FromFolder(work);
        var report = BalanceTool.Run(options, catalogue, keys, o.Player, out _);
        return report.Lines.ToDictionary(l => l.Key, l => l, StringComparer.Ordinal);
    }

    private static void Advance(Search s, BalanceLine line)
    {
        switch (s.Stage)
        {
            case Stage.FirstBall: FirstBall(s, line.FirstBallShare); break;
            case Stage.Knob: Knob(s, line.WonShare); break;
            case Stage.Ocp: Ocp(s, line.WonShare); break;
        }
    }

    /// <summary>
    /// Bisection over the opponent strength for the first-ball limit. In a chase Lo meets the limit and Hi does not
    /// (stronger bowlers take more early wickets); in a defence the reverse (stronger batsmen lose fewer).
    /// </summary>
    private static void FirstBall(Search s, double firstBall)
    {
        var p = s.Plan;
        bool chase = p.Kind == CampaignDesign.Kind.ChasePartnership;
        bool ok = firstBall <= CampaignDesign.FirstBallLimit;
        if (chase) { if (ok) s.Lo = p.Ocp; else s.Hi = p.Ocp; }
        else { if (ok) s.Hi = p.Ocp; else s.Lo = p.Ocp; }
        bool settled = s.Hi - s.Lo <= 1;
        if (!settled)
        {
            // The design itself is tried first; after that, halves.
            int next = p.Ocp == p.OcpDesign && !ok ? (chase ? p.OcpDesign - 6 : p.OcpDesign + 6) : (int)Math.Floor((s.Lo + s.Hi) / 2.0);
            if (ok && p.Ocp == p.OcpDesign) settled = true;
            else
            {
                p.Ocp = Math.Clamp(next, s.Min, s.Max);
                if (p.Ocp <= s.Lo || p.Ocp >= s.Hi) p.Ocp = (int)Math.Floor((s.Lo + s.Hi) / 2.0);
                return;
            }
        }
        // The nearest strength to the design that meets the limit; the rest of the search stays on its side of it.
        p.Ocp = Math.Clamp(chase ? s.Lo : s.Hi, s.Min, s.Max);
        s.Base = p.Ocp;
        if (chase) { s.Max = s.Base; s.Min = Math.Min(s.Base - CampaignDesign.OcpReach, p.OcpDesign - CampaignDesign.OcpReach); }
        else { s.Min = s.Base; s.Max = Math.Max(s.Base, p.OcpDesign + CampaignDesign.OcpReach); }
        s.Stage = Stage.Knob;
    }

    private static void Knob(Search s, double win)
    {
        var p = s.Plan;
        int h = s.Hardness(p.Knob);
        if (win >= p.WantedWin) s.EasyHard = Math.Max(s.EasyHard ?? int.MinValue, h);
        else s.TooHard = Math.Min(s.TooHard ?? int.MaxValue, h);
        int? next = null;
        if (s.EasyHard is int e && s.TooHard is int t)
        {
            if (t - e > 1) next = (int)Math.Floor((e + t) / 2.0);
        }
        else if (s.EasyHard is int e2)
        {
            if (e2 < s.HardMax) next = Math.Min(s.HardMax, e2 + s.Step);
        }
        else if (s.TooHard is int t2)
        {
            if (t2 > s.HardMin) next = Math.Max(s.HardMin, t2 - s.Step);
        }
        s.Step *= 2;
        if (next is int n && n != h && (s.EasyHard == null || n > s.EasyHard) && (s.TooHard == null || n < s.TooHard))
        {
            p.Knob = s.KnobOf(n);
            return;
        }
        // The knob is settled: the hardest value still won often enough (or the easiest there is). The last candidate
        // was played at the base strength, which brackets the strength search from one side.
        p.Knob = s.KnobOf(s.EasyHard ?? s.HardMin);
        s.Stage = Stage.Ocp;
        bool enough = s.EasyHard != null;
        s.Lo = enough ? s.Base : s.Min - 1;
        s.Hi = enough ? s.Max + 1 : s.Base;
        NextOcp(s);
    }

    /// <summary>Stronger opponents make every kind of level harder: Lo still wins often enough, Hi does not.</summary>
    private static void Ocp(Search s, double win)
    {
        if (win >= s.Plan.WantedWin) s.Lo = s.Plan.Ocp;
        else s.Hi = s.Plan.Ocp;
        NextOcp(s);
    }

    private static void NextOcp(Search s)
    {
        var p = s.Plan;
        if (s.Hi - s.Lo <= 1)
        {
            p.Ocp = Math.Clamp(s.Lo, s.Min, s.Max);
            s.Stage = Stage.Done;
            return;
        }
        int mid = (int)Math.Floor((s.Lo + s.Hi) / 2.0);
        if (mid < s.Min || mid > s.Max)
        {
            p.Ocp = Math.Clamp(mid, s.Min, s.Max);
            s.Stage = Stage.Done;
            return;
        }
        p.Ocp = mid;
    }
}
