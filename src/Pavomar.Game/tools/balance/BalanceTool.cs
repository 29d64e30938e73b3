/*
 * Turns command-line arguments into simulated matches and printed tables. Main parses the options,
 * sends the two sub-commands off on paths of their own, and otherwise loads a catalogue, expands
 * the targets into level and lobby ids and hands them to Run. Run makes one job per id and seed
 * and plays them either on the calling thread or on worker threads that draw from a shared
 * counter. The results come back in job order, so the report is filled in the same sequence
 * however the threads were scheduled. The campaign calibrator calls Run as well, with options it
 * builds itself.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Pavomar.Platform;

namespace Pavomar.Game.Tools;

/// <summary>
/// The balance simulator's command line (the program runs it for <c>Pavomar balance ...</c>): plays whole matches of
/// chosen levels and lobbies headless and prints their figures. The matches run on worker threads, one per core by
/// default, each thread on an engine of its own (<see cref="Engine.OwnEngine"/>) playing one match at a time.
/// </summary>
public static class BalanceTool
{
    public const string Command = "balance";
    /// <summary>The sub-command that re-plans and calibrates the campaign's tour files.</summary>
    public const string DesignCommand = "design-campaign";
    /// <summary>The sub-command that prints the median career's squad at every level and lobby.</summary>
    public const string SquadsCommand = "squads";

    /// <summary>
    /// The defaults quoted in this text repeat the initial values in Options (40 seeds, first seed
    /// 1, one worker per core), so a change there needs the same change here.
    /// </summary>
    public const string Usage =
        """
        Usage: Pavomar balance [targets] [options]
               Pavomar balance design-campaign --data DIR [--seeds N] [--player P] [--polish-only]
                 (re-plan and calibrate DIR's tour files for player P, greedy as the tour files are; --polish-only
                 keeps the numbers of the levels that still pose the planned challenge and polishes them, searching
                 only the others afresh)
               Pavomar balance squads [--data DIR]
                 (the cricketers the median career owns at every level and lobby)
          targets: match (the built-in match), level ids (T1C1N1), lobby ids (lobby1), tour1 .. tour4 (every level of
                   a tour), campaign (every level), lobbies (every lobby), all (match, campaign and lobbies);
                   default: match
          --seeds N           matches per target (default 40)
          --first-seed S      seed of the first match (default 1); match k of a target uses seed S + k
          --player P          who plays the player's side: greedy (the move that clears the most cells), random
                              (any legal move), bot (the computer's move choice at --tier, default) or timeout
                              (the game's own time-out moves)
          --timeout-moves     the same as --player timeout
          --tier T            the computer tier of --player bot: VeryEasy, Easy, Normal (default), Hard, VeryHard
          --also P,Q          also play every target with these players (bot:TIER for a bot of another tier) and
                              add their won shares as columns
          --pvp-record M:W    the player's player-versus-player matches and wins in the last ten (default 10 per
                              lobby position, 5 wins)
          --data DIR          read the catalogue files from DIR (e.g. src/Pavomar.Game/DataFiles) instead of the
                              built-in copies, so that edited values can be tried without a rebuild
          --workers K         worker threads (default: the number of cores; 0: the calling thread alone)
          --markdown          print Markdown tables
          --economy           also print the economy figures (matches to the first level-up, pack and lobby)
          --checks            also check the figures against the balance targets
          --matches           also print one line per match
          --slots             also print the share of balls drawn by each meter slot
        """;

    /// <summary>
    /// Returns 0 after a normal run, 2 when the arguments, the catalogue or a target are refused,
    /// and 3 when the main run had matches that did not end or logged exceptions.
    /// </summary>
    public static int Main(string[] args)
    {
        Options o;
        try { o = Options.Parse(args); }
        catch (FormatException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        // Help is answered before the process is prepared, so it opens no data folder or log.
        // Parsing has already finished by then, so a malformed option next to --help still gives
        // the error and code 2.
        if (o.Help) { Console.WriteLine(Usage); return 0; }
        PrepareProcess();
        // A sub-command counts only as the first target and in this exact spelling. Calibration
        // branches off before the catalogue is loaded because the calibrator reads its own from
        // the data folder, and it raises an ArgumentException, turned into code 2 here, when no
        // folder was given.
        if (o.Targets.Count > 0 && o.Targets[0] == DesignCommand)
        {
            try { return CampaignCalibrator.Main(o, Console.Out); }
            catch (Exception e) when (e is ArgumentException or IOException or InvalidOperationException)
            {
                Console.Error.WriteLine(e.Message);
                return 2;
            }
        }

        BalanceCatalogue catalogue;
        List<string> keys;
        try
        {
            // Loading and expanding share one try block, so an unreadable folder and a tour the
            // catalogue lacks both end in a one-line message and code 2 before a match is played.
            catalogue = o.Load();
            if (o.Targets.Count > 0 && o.Targets[0] == SquadsCommand)
            {
                Console.Write(Squads(catalogue));
                return 0;
            }
            keys = Expand(catalogue, o.Targets);
        }
        catch (Exception e) when (e is ArgumentException or IOException or InvalidOperationException)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }

        var clock = Stopwatch.StartNew();
        var report = Run(o, catalogue, keys, o.Player, out var all);
        // ToList plays these runs now, inside the timed span; a lazy sequence would replay them
        // each time it was enumerated. They use the same ids and seeds as the main run, so the won
        // shares are compared over the same list of matches.
        var also = o.Also.Select(p => (p, Run(o, catalogue, keys, p, out _))).ToList();
        // The lobbies once more at a ten-win streak, for the lobby targets.
        var lobbyKeys = keys.Where(k => catalogue.FindLobby(k) != null).ToList();
        // The copy changes only the wins in the last ten; kind, tier and match count stay as the
        // options set them. Without --checks, or with no lobby among the targets, streak stays
        // null and the code below has to allow for that.
        var streak = o.Checks && lobbyKeys.Count > 0 ? Run(o, catalogue, lobbyKeys, o.Player with { PvpWinsInLastTen = 10 }, out _) : null;
        clock.Stop();

        // Counts the main run, the --also runs and the streak run together, since the elapsed time
        // printed beside it covers all of them.
        int played = all.Count + also.Sum(a => a.Item2.Lines.Sum(l => l.Matches)) + (streak?.Lines.Sum(l => l.Matches) ?? 0);
        Console.WriteLine($"# {keys.Count} targets x {o.Seeds} seeds from seed {o.FirstSeed.ToString(CultureInfo.InvariantCulture)}, player side: {o.Player.Describe()}" +
                          (also.Count == 0 ? "" : " (also " + string.Join(", ", also.Select(a => a.p.Describe())) + ")") +
                          $"; catalogue: {catalogue.Source}; {played} matches in {clock.Elapsed.TotalSeconds.ToString("0.0", CultureInfo.InvariantCulture)} s on {o.Workers} workers");
        Console.Write(report.Table(o.Markdown, also, streak, Pools(report)));
        if (o.PrintSlots) Console.Write(report.SlotTable(o.Markdown, Pools(report)));
        if (o.PrintMatches)
            foreach (var f in all.OrderBy(f => keys.IndexOf(f.Key)).ThenBy(f => f.Seed)) Console.WriteLine(MatchLine(f));
        // These sums, and so the warning and the exit code, cover the main run only, not the
        // --also or streak runs.
        int stuck = report.Lines.Sum(l => l.Stuck), exceptions = report.Lines.Sum(l => l.Exceptions), errors = report.Lines.Sum(l => l.Errors);
        if (stuck + exceptions + errors > 0)
            Console.WriteLine($"# warning: {stuck} matches did not end, {exceptions} exceptions and {errors} errors were logged");
        // The checks take the economy figures too, so they are measured for either option but
        // printed only for --economy.
        var economy = o.Economy || o.Checks ? BalanceEconomy.Measure(catalogue, report) : null;
        if (o.Checks) Console.Write((o.Markdown ? "\nTargets:\n" : "Targets:\n") + report.Checks(o.Player, streak, economy));
        if (o.Economy && economy != null) Console.Write(BalanceEconomy.Describe(economy, o.Markdown));
        // Logged errors alone bring a warning but keep code 0, and the outcome of --checks does
        // not enter the code either.
        return stuck + exceptions > 0 ? 3 : 0;
    }

    /// <summary>The median career's squad at every level and lobby, one line each.</summary>
    public static string Squads(BalanceCatalogue catalogue)
    {
        // Line ends are written as a plain \n and the seed in the invariant culture, so the text
        // does not vary with the platform or the user's locale.
        var sb = new System.Text.StringBuilder();
        sb.Append("# median career: pack draws of seed ").Append(catalogue.Career.Seed.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var (_, _, level) in catalogue.Levels()) sb.Append(level.LevelId).Append(": ").Append(catalogue.Career.AtLevel(level.LevelId)).Append('\n');
        foreach (var lobby in catalogue.LobbyList) sb.Append(lobby.lobbyId).Append(": ").Append(catalogue.Career.AtLobby(lobby.lobbyId)).Append('\n');
        return sb.ToString();
    }

    /// <summary>
    /// Tied is tested before Won because a level match is still booked for one side and would
    /// otherwise print as won or lost. The bracketed numbers follow BallFigures.Outcomes: wickets
    /// first, then balls of 0, 1, 2, 3, 4 and 6 runs.
    /// </summary>
    private static string MatchLine(BallFigures f) =>
        FormattableString.Invariant($"{f.Key} seed {f.Seed}: {(f.Tied ? "tied" : f.Won ? "won" : "lost")} {f.Stars}* balls {f.Balls} runs {f.Runs} wkts {f.Wickets} ") +
        FormattableString.Invariant($"[{string.Join(" ", f.Count)}] first ball {f.FirstBowlerPoints}/{f.FirstBatterPoints} points; {f.LineUp}");

    /// <summary>Pooled lines: each tour's Normal, Hard and Extreme levels, and all lobbies.</summary>
    private static IEnumerable<BalanceLine> Pools(BalanceReport report)
    {
        // A tour is recognised by the first two characters of a level id: T1C1N1 gives "T1", and
        // its lines are pooled under names such as "tour 1 Normal". A group with a single line is
        // skipped, as its pool would only repeat that line.
        var lines = report.Lines;
        foreach (var tour in lines.Where(l => l.Key.Length > 2 && l.Key[0] == 'T').Select(l => l.Key[..2]).Distinct())
            foreach (var d in new[] { "Normal", "Hard", "Extreme" })
                if (lines.Count(l => l.Key.StartsWith(tour, StringComparison.Ordinal) && l.Difficulty == d) > 1)
                    yield return report.Pool("tour " + tour[1..] + " " + d, "all " + d + " levels", l => l.Key.StartsWith(tour, StringComparison.Ordinal) && l.Difficulty == d);
        // Lobby lines are told apart by their difficulty text "PvP", not by their key.
        if (lines.Count(l => l.Difficulty == "PvP") > 1) yield return report.Pool("lobbies", "all lobbies", l => l.Difficulty == "PvP");
    }

    /// <summary>Plays every target <see cref="Options.Seeds"/> times on the workers and groups the results.</summary>
    public static BalanceReport Run(Options o, BalanceCatalogue catalogue, List<string> keys, BalancePlayer player, out List<BallFigures> all)
    {
        // Jobs are listed target by target with rising seeds: first seed 1 and 3 seeds give 1, 2
        // and 3 for each key. Each target and each player therefore meets the same seeds.
        var jobs = new List<(string key, int seed)>();
        foreach (var k in keys)
            for (int i = 0; i < o.Seeds; i++) jobs.Add((k, o.FirstSeed + i));
        // With 0 workers the matches run on the calling thread and no engine is created here;
        // otherwise even a single worker gets a thread and an engine of its own.
        all = o.Workers <= 0 ? RunHere(catalogue, jobs, player) : RunOnThreads(catalogue, jobs, player, o.Workers);
        var report = new BalanceReport(catalogue, keys, player);
        // The matches are added in job order, not in the order they finished, which keeps the
        // report independent of thread timing.
        foreach (var f in all) report.Add(f);
        return report;
    }

    /// <summary>Plays the jobs in this process, one after another.</summary>
    public static List<BallFigures> RunHere(BalanceCatalogue catalogue, IEnumerable<(string key, int seed)> jobs, BalancePlayer player)
    {
        // Each key is parsed once and its target reused for the remaining seeds.
        var targetsByKey = new Dictionary<string, BalanceTarget>();
        var results = new List<BallFigures>();
        foreach (var (key, seed) in jobs)
        {
            if (!targetsByKey.TryGetValue(key, out var target)) targetsByKey[key] = target = BalanceTarget.Parse(key, catalogue);
            results.Add(BalanceMatch.Play(catalogue, target, seed, player));
        }
        return results;
    }

    /// <summary>
    /// Plays the jobs on <paramref name="threads"/> worker threads, each on an engine of its own taking the next job
    /// when its match is over; the results come back in the jobs' order.
    /// </summary>
    public static List<BallFigures> RunOnThreads(BalanceCatalogue catalogue, IReadOnlyList<(string key, int seed)> jobs, BalancePlayer player, int threads)
    {
        // One slot per job. An index is handed to exactly one worker, so the slots are written
        // without a lock and the job order is kept.
        var results = new BallFigures?[jobs.Count];
        var failures = new ConcurrentQueue<Exception>();
        // Starts at -1 because Interlocked.Increment returns the value after adding: the first
        // worker to ask gets index 0.
        int next = -1;
        // The body of each worker thread. The catalogue, the player, the job list and the counter
        // are shared between the workers; the engine and the parsed targets belong to one thread.
        void Work()
        {
            try
            {
                // Created inside the thread that uses it and disposed when the loop ends, also
                // when a match throws.
                using var engine = Engine.OwnEngine();
                var targetsByKey = new Dictionary<string, BalanceTarget>();
                int i;
                // The counter may run past the job count, by one step per worker, and the
                // comparison ends the loop then. A failure in one worker stops the others from
                // taking new jobs, but each still finishes the match it is playing.
                while ((i = Interlocked.Increment(ref next)) < jobs.Count && failures.IsEmpty)
                {
                    var (key, seed) = jobs[i];
                    if (!targetsByKey.TryGetValue(key, out var target)) targetsByKey[key] = target = BalanceTarget.Parse(key, catalogue);
                    results[i] = BalanceMatch.Play(catalogue, target, seed, player);
                }
            }
            catch (Exception e) { failures.Enqueue(e); }
        }
        // No more threads than jobs, but at least one: 16 threads for 3 jobs start 3 workers, and
        // an empty job list starts one that finds nothing and returns.
        var workers = Enumerable.Range(0, Math.Max(1, Math.Min(threads, jobs.Count)))
            .Select(n => new Thread(Work) { IsBackground = true, Name = "balance worker " + n.ToString(CultureInfo.InvariantCulture) })
            .ToList();
        // A single worker gets null, which using accepts and ignores, so collections then run as
        // usual.
        using (workers.Count > 1 ? new SparseCollections() : null)
        {
            foreach (var w in workers) w.Start();
            // The results and failures are read only after all workers have been joined; the join
            // also makes their writes visible to this thread.
            foreach (var w in workers) w.Join();
        }
        // Only the first queued failure is reported, and it is kept as the inner exception so its
        // stack trace is not lost. Results that did finish are dropped.
        if (failures.TryPeek(out var failure)) throw new InvalidOperationException("A worker thread failed: " + failure.Message, failure);
        // With no failure queued, a worker leaves its loop only once the indices have run out, so
        // each slot has been filled and the null-forgiving operator holds.
        return results.Select(r => r!).ToList();
    }

    /// <summary>
    /// While several worker threads play, the collector runs once per <see cref="Budget"/> allocated instead of every
    /// few megabytes: every collection stops every worker, and with many workers allocating at once those stops took
    /// a third of the run. A watcher thread keeps a region without collections open (the runtime collects and closes it
    /// when the budget is spent, and the watcher opens the next one). The process holds up to the budget more memory.
    /// </summary>
    private sealed class SparseCollections : IDisposable
    {
        /// <summary>
        /// 192 MB in bytes, 201,326,592. It is the total for the whole process, shared by all the
        /// workers, not an allowance per thread.
        /// </summary>
        private const long Budget = 192L * 1024 * 1024;
        private readonly Thread _watcher;
        /// <summary>
        /// Written by the disposing thread and read by the watcher; volatile makes sure the
        /// watcher's loop sees the change.
        /// </summary>
        private volatile bool _done;

        public SparseCollections()
        {
            _watcher = new Thread(Watch) { IsBackground = true, Name = "balance collections" };
            _watcher.Start();
        }

        private void Watch()
        {
            while (!_done)
            {
                try
                {
                    // The latency mode drops out of NoGCRegion when the runtime closes the region,
                    // which is how the watcher notices that the budget is spent. With full
                    // blocking collections disallowed, the call returns false if the memory is not
                    // at hand; the result is ignored because the next pass tries again.
                    if (System.Runtime.GCSettings.LatencyMode != System.Runtime.GCLatencyMode.NoGCRegion)
                        GC.TryStartNoGCRegion(Budget, disallowFullBlockingGC: true);
                }
                catch (InvalidOperationException) { } // opened or closed meanwhile: look again
                catch (ArgumentOutOfRangeException) { return; } // this runtime takes no region that large: collect as usual
                // Polls about once a millisecond without keeping a core busy. Ordinary collections
                // can happen between the end of one region and the next pass.
                Thread.Sleep(1);
            }
        }

        public void Dispose()
        {
            // The order matters: the watcher is told to stop and joined before the region is
            // ended, or it could open another one afterwards and leave the process in it.
            _done = true;
            _watcher.Join();
            try
            {
                if (System.Runtime.GCSettings.LatencyMode == System.Runtime.GCLatencyMode.NoGCRegion) GC.EndNoGCRegion();
            }
            catch (InvalidOperationException) { } // the runtime closed it itself
        }
    }

    /// <summary>A private data folder (stored preferences go there) and a quiet log.</summary>
    private static void PrepareProcess()
    {
        // The temporary folder has to be set first, because the log path on the next line is built
        // from the data path.
        Application.UseTemporaryDataFolder();
        Engine.Log.OpenFile(Path.Combine(Application.PersistentDataPath, "logs", "balance.log"));
        Engine.Log.MinimumLevel = LogLevel.Warning;
        // A threshold at the top of the integer range keeps log lines off the console, where they
        // would mix with the printed tables.
        Engine.Log.ConsoleLevel = (LogLevel)int.MaxValue;
    }

    /// <summary>The targets as level and lobby ids, in order.</summary>
    public static List<string> Expand(BalanceCatalogue catalogue, IReadOnlyList<string> targets)
    {
        var keys = new List<string>();
        // A key named twice, directly or through a group, is kept once at its first position, so
        // "lobby1 lobbies" does not play lobby1 twice. The report looks its lines up by key.
        void Add(string k) { if (!keys.Contains(k)) keys.Add(k); }
        foreach (var t in targets.Count == 0 ? new[] { BalanceTarget.BuiltInKey } : targets)
        {
            // The lower-case copy serves only to match the group words; a single id is passed to
            // BalanceTarget.Parse as it was typed.
            string lower = t.ToLowerInvariant();
            if (lower is "campaign" or "all")
            {
                // For "all" the order is the built-in match, the levels, then the lobbies;
                // "campaign" adds the levels alone.
                if (lower == "all") Add(BalanceTarget.BuiltInKey);
                foreach (var l in catalogue.Levels()) Add(l.level.LevelId);
                if (lower == "all") foreach (var lobby in catalogue.LobbyList) Add(lobby.lobbyId);
            }
            else if (lower == "lobbies") foreach (var lobby in catalogue.LobbyList) Add(lobby.lobbyId);
            else if (lower.StartsWith("tour", StringComparison.Ordinal) && int.TryParse(lower[4..], NumberStyles.None, CultureInfo.InvariantCulture, out int n))
            {
                // Tours are numbered from 1 on the command line and from 0 in TourOrder, so
                // "tour2" selects TourOrder 1. "tour0" parses as a number but looks for -1; where
                // no tour matches, the user gets an error instead of an empty run.
                var levels = catalogue.Levels().Where(l => l.tour.TourOrder == n - 1).ToList();
                if (levels.Count == 0) throw new ArgumentException($"The catalogue has no tour {n}.");
                foreach (var l in levels) Add(l.level.LevelId);
            }
            else Add(BalanceTarget.Parse(t, catalogue).Key);
        }
        return keys;
    }

    /// <summary>The simulator's options.</summary>
    public sealed class Options
    {
        /// <summary>
        /// Kept in the order given, as the first entry may be a sub-command. An empty list stands
        /// for the built-in match.
        /// </summary>
        public List<string> Targets = new();
        public int Seeds = 40;
        public int FirstSeed = 1;
        public BalancePlayer Player = new();
        /// <summary>Further players whose won shares the table adds.</summary>
        public List<BalancePlayer> Also = new();
        public bool Markdown, Economy, Checks, PrintMatches, PrintSlots, Help, PolishOnly;
        public string? DataFolder;
        public int Workers = Environment.ProcessorCount;

        /// <summary>
        /// Builds the catalogue anew on each call, so a caller should load once and pass the result
        /// on.
        /// </summary>
        public BalanceCatalogue Load() => DataFolder == null ? BalanceCatalogue.BuiltIn() : BalanceCatalogue.FromFolder(DataFolder);

        /// <summary>
        /// Reads the arguments from left to right. A repeated option overrides its earlier value,
        /// while targets and --also entries accumulate. Bad input raises a FormatException, which
        /// Main prints above the usage text.
        /// </summary>
        public static Options Parse(IReadOnlyList<string> args)
        {
            var o = new Options();
            for (int i = 0; i < args.Count; i++)
            {
                string a = args[i];
                // Moves the loop's own index forward, so the value is not read again as an
                // argument. The next argument is taken whatever it looks like, even with a leading
                // dash.
                string Value() => i + 1 < args.Count ? args[++i] : throw new FormatException($"{a} needs a value.");
                int Int(int min, int max)
                {
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
                        throw new FormatException($"{a} takes a whole number from {min} to {max}, not \"{v}\".");
                    return n;
                }
                switch (a)
                {
                    case "--seeds": o.Seeds = Int(1, 1_000_000); break;
                    // The upper limit leaves room for adding to the seed: 1,073,741,823 plus the
                    // calibrator's offset of 100,000 and its largest count of 8,000,000 seeds
                    // still fits an int.
                    case "--first-seed": o.FirstSeed = Int(0, int.MaxValue / 2); break;
                    case "--tier":
                        var t = Value();
                        // Enum.TryParse also accepts numbers, so "99" would pass as a tier without
                        // the IsDefined test. Case is ignored.
                        if (!Enum.TryParse<EnumData.BotDifficulty>(t, true, out var tier) || !Enum.IsDefined(tier))
                            throw new FormatException($"--tier takes VeryEasy, Easy, Normal, Hard or VeryHard, not \"{t}\".");
                        // The with expression replaces one property and keeps the rest, so --tier,
                        // --player and --pvp-record can come in any order.
                        o.Player = o.Player with { Tier = tier };
                        break;
                    case "--player":
                        var name = Value();
                        o.Player = o.Player with { Kind = BalancePlayer.Parse(name) ?? throw new FormatException($"--player takes greedy, random, bot or timeout, not \"{name}\".") };
                        break;
                    case "--timeout-moves": o.Player = o.Player with { Kind = BalancePlayer.Kinds.TimeOut }; break;
                    case "--also":
                        foreach (var entry in Value().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                            o.Also.Add(ParseAlso(entry));
                        break;
                    case "--pvp-record":
                        var r = Value().Split(':');
                        // NumberStyles.Integer lets a minus sign through, so the ranges are tested
                        // separately: "20:5" sets 20 matches and 5 wins, "20:11" is refused. The
                        // match count may go down to -1.
                        if (r.Length != 2 || !int.TryParse(r[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int m) ||
                            !int.TryParse(r[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int w) || m < -1 || w < 0 || w > 10)
                            throw new FormatException("--pvp-record takes MATCHES:WINS, e.g. 20:5 (wins in the last ten, 0 to 10).");
                        o.Player = o.Player with { PvpMatches = m, PvpWinsInLastTen = w };
                        break;
                    case "--data": o.DataFolder = Value(); break;
                    case "--workers": o.Workers = Int(0, 1024); break;
                    case "--markdown": o.Markdown = true; break;
                    case "--economy": o.Economy = true; break;
                    case "--checks": o.Checks = true; break;
                    case "--polish-only": o.PolishOnly = true; break;
                    case "--matches": o.PrintMatches = true; break;
                    case "--slots": o.PrintSlots = true; break;
                    case "--help" or "-h": o.Help = true; break;
                    default:
                        // Anything else without a leading dash is stored as a target unchecked;
                        // Expand judges it later, once the catalogue is loaded.
                        if (a.StartsWith("-", StringComparison.Ordinal)) throw new FormatException($"Unknown option {a}.");
                        o.Targets.Add(a);
                        break;
                }
            }
            return o;
        }

        /// <summary>"random", "bot", "bot:VeryHard" ...: a player of the record defaults.</summary>
        private static BalancePlayer ParseAlso(string entry)
        {
            // Starts from a new player, so --tier and --pvp-record do not carry over to these.
            // "bot:hard" splits into "bot" and "hard" and gives a Hard bot, while "greedy:hard"
            // and "bot:hard:x" are refused: only a bot takes a tier, and only one.
            var parts = entry.Split(':');
            var kind = BalancePlayer.Parse(parts[0]);
            var player = new BalancePlayer { Kind = kind ?? throw new FormatException($"--also takes greedy, random, bot, bot:TIER or timeout, not \"{entry}\".") };
            if (parts.Length == 1) return player;
            if (parts.Length != 2 || kind != BalancePlayer.Kinds.Bot || !Enum.TryParse<EnumData.BotDifficulty>(parts[1], true, out var tier) || !Enum.IsDefined(tier))
                throw new FormatException($"--also takes bot:TIER with a tier VeryEasy .. VeryHard, not \"{entry}\".");
            return player with { Tier = tier };
        }
    }
}
