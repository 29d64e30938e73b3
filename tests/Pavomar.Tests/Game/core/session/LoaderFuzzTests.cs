/*
 * Damages good JSON at random and checks that the loaders for the catalogue, the session and the
 * preferences either take the result or fall back to another copy. `JsonMutator` makes the damage.
 * Each test produces a good text, plants a mutated version where the loader reads first, loads it,
 * and decides from the logged errors or the damaged copy on disk whether it was refused. The
 * refused and taken counts at the end guard against a run that walked only one path. The log
 * level, the data path and `Prefs` are static state shared with other tests, so they are set back
 * afterwards.
 */
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Pavomar.Platform;

namespace Pavomar.Tests.Session;

/// <summary>
/// A seeded mutator that damages JSON texts the way disks, editors and half-finished writes do (cut, doubled or
/// dropped spans, members given twice, values of the wrong type or out of range, halves of surrogate pairs, deep
/// nesting), for the fuzz tests of the loaders. The same seed gives the same mutations.
/// </summary>
internal sealed partial class JsonMutator
{
    /// <summary>
    /// Mixes complete values with loose punctuation, so some replacements break the syntax and
    /// others only the type or range. 2147483648 is one above the int limit and 9223372036854775808
    /// one above the long limit. The 70 nested arrays go beyond the default depth of 64 in
    /// System.Text.Json. The surrogate halves are written as escape sequences, so the text itself
    /// stays writable.
    /// </summary>
    private static readonly string[] Tokens =
    {
        "0", "-1", "1e99", "-1e99", "2147483648", "9223372036854775808", "0.5", "null", "true", "false", "\"\"", "\"x\"",
        "\"lots\"", "\"\\ud800\"", "\"\\udc00x\"", "\"NaN\"", "\"1\"", "\"\\u0000\"", "[]", "{}", "[1,2]", "{\"a\":1}",
        "[{}]", new string('[', 70) + new string(']', 70), "\"" + new string('w', 5000) + "\"", ",", "\"", "}", "]", ":",
    };

    /// <summary>
    /// Every choice is drawn from this one generator in sequence. Adding, removing or reordering a
    /// draw, or changing the length of `Tokens`, changes the mutations that follow for the same
    /// seed.
    /// </summary>
    private readonly Random _random;

    public JsonMutator(int seed) => _random = new Random(seed);

    /// <summary>
    /// Finds names between plain quotes only. Names inside JSON that is itself stored as text have
    /// escaped quotes and do not match.
    /// </summary>
    [GeneratedRegex("\"([A-Za-z0-9_]{1,40})\"\\s*:")]
    private static partial Regex MemberName();

    /// <summary>
    /// Also matches digits inside texts and names: in `"C9":-2.5e3` it finds both 9 and -2.5e3.
    /// </summary>
    [GeneratedRegex("-?\\d+(\\.\\d+)?([eE][+-]?\\d+)?")]
    private static partial Regex Number();

    /// <summary>
    /// Takes a backslash together with the character after it, so an escaped quote does not end the
    /// match. Member names match as well as values.
    /// </summary>
    [GeneratedRegex("\"(?:[^\"\\\\]|\\\\.)*\"")]
    private static partial Regex Text();

    /// <summary>One to four mutations of <paramref name="json"/>; <paramref name="what"/> says which, to reproduce a failure.</summary>
    public string Mutate(string json, out string what)
    {
        var log = new StringBuilder();
        int count = 1 + _random.Next(4);
        // Each mutation works on the result of the one before, so a position in the log refers to
        // the text as it stood at that step.
        for (int i = 0; i < count; i++) json = MutateOnce(json, log);
        what = log.ToString();
        return json;
    }

    private string Token() => Tokens[_random.Next(Tokens.Length)];

    private string MutateOnce(string s, StringBuilder log)
    {
        int n = s.Length;
        // `Next` excludes its upper bound, so `n + 1` lets the position fall just behind the last
        // character, where an insertion appends.
        int at = n == 0 ? 0 : _random.Next(n + 1);
        // The span is 1 to 40 characters, cut to what is left of the text. With n = 100 and at =
        // 90, a drawn length of 25 becomes 10. At the very end, or in an empty text, it is 0.
        int len = n == 0 ? 0 : Math.Min(n - Math.Min(at, n), 1 + _random.Next(Math.Max(1, Math.Min(40, n))));
        // Draws 0 to 8. There is no case 8, so that draw lands in the default, which also takes
        // over when cases 4 and 7 cannot be applied.
        switch (_random.Next(9))
        {
            case 0:
                log.Append(CultureInfo.InvariantCulture, $"delete {at}+{len}; ");
                return s.Remove(Math.Min(at, n), len);
            case 1:
                log.Append(CultureInfo.InvariantCulture, $"double {at}+{len}; ");
                // The copy goes in directly before the span it repeats.
                return s.Insert(Math.Min(at, n), s.Substring(Math.Min(at, n), len));
            case 2:
            {
                string t = Token();
                log.Append(CultureInfo.InvariantCulture, $"insert {t} at {at}; ");
                return s.Insert(Math.Min(at, n), t);
            }
            case 3:
                log.Append(CultureInfo.InvariantCulture, $"cut at {at}; ");
                // Keeps only the start of the text, like a write that stopped half way. Position 0
                // leaves an empty text.
                return s[..Math.Min(at, n)];
            case 4:
            {
                // A member named twice: an existing name is added again at the start of an object.
                var names = MemberName().Matches(s);
                // The brace may also lie inside a text value, in which case the insertion damages
                // that text instead of doubling a member.
                int brace = NthIndexOf(s, '{');
                if (names.Count == 0 || brace < 0) goto default;
                string name = names[_random.Next(names.Count)].Groups[1].Value;
                string t = Token();
                log.Append(CultureInfo.InvariantCulture, $"member {name}={t} twice at {brace}; ");
                // With the name "a" and the token true, `{"a":1}` becomes `{"a":true,"a":1}`. The
                // token may also be loose punctuation, which breaks the syntax instead.
                return s.Insert(brace + 1, $"\"{name}\":{t},");
            }
            case 5:
                return ReplaceMatch(s, Number(), "number", log);
            case 6:
                return ReplaceMatch(s, Text(), "text", log);
            case 7:
            {
                // A value swapped for one of another type (or range) by the tree, so the text stays valid JSON.
                if (!Json.TryParseStrict(s, out var root, out _) || root == null) goto default;
                var nodes = new List<JsonNode>();
                Collect(root, nodes);
                var target = nodes[_random.Next(nodes.Count)];
                // The root has no parent in which it could be replaced.
                if (target.Parent == null) goto default;
                string t = Token();
                if (t.Contains("\\u", StringComparison.Ordinal)) goto default; // a tree cannot write halves of pairs: done as text
                JsonNode? replacement;
                // The token null parses to a C# null, which the tree writes as a JSON null. Loose
                // punctuation and the 70 nested arrays throw, and the mutation is then done on the
                // text.
                try { replacement = JsonNode.Parse(t); }
                catch (System.Text.Json.JsonException) { goto default; }
                // The path must be read before the swap, because the replaced node loses its
                // parent and with it its place in the tree.
                log.Append(CultureInfo.InvariantCulture, $"value at {target.GetPath()} = {t}; ");
                if (target.Parent is JsonObject o) o[target.GetPropertyName()] = replacement;
                else if (target.Parent is JsonArray a) a[target.GetElementIndex()] = replacement;
                return root.ToJsonString();
            }
            default:
            {
                string t = Token();
                log.Append(CultureInfo.InvariantCulture, $"replace {at}+{len} with {t}; ");
                return s.Remove(Math.Min(at, n), len).Insert(Math.Min(at, n), t);
            }
        }
    }

    /// <summary>
    /// Swaps one randomly chosen match for a token. Without a match the text comes back unchanged
    /// and nothing is logged, so a case can have fewer entries in its log than mutations drawn.
    /// </summary>
    private string ReplaceMatch(string s, Regex pattern, string what, StringBuilder log)
    {
        var matches = pattern.Matches(s);
        if (matches.Count == 0) return s;
        var m = matches[_random.Next(matches.Count)];
        string t = Token();
        log.Append(CultureInfo.InvariantCulture, $"{what} at {m.Index} = {t}; ");
        return s.Remove(m.Index, m.Length).Insert(m.Index, t);
    }

    /// <summary>
    /// Picks one of the occurrences of `c` with equal chance, or returns -1 if there are none. In
    /// `{a{b{` a pick of 1 runs the search twice and stops at index 2.
    /// </summary>
    private int NthIndexOf(string s, char c)
    {
        int count = s.Count(x => x == c);
        if (count == 0) return -1;
        int pick = _random.Next(count), index = -1;
        for (int i = 0; i <= pick; i++) index = s.IndexOf(c, index + 1);
        return index;
    }

    /// <summary>
    /// Lists the node and its descendants, parents first. A JSON null has no node object in the
    /// tree, so it is skipped and never chosen as a target.
    /// </summary>
    private static void Collect(JsonNode node, List<JsonNode> into)
    {
        into.Add(node);
        // The braces round the loop body keep the `else` below tied to the type check. Without
        // them it would belong to the inner null check.
        if (node is JsonObject o) foreach (var (_, v) in o) { if (v != null) Collect(v, into); }
        else if (node is JsonArray a) foreach (var v in a) { if (v != null) Collect(v, into); }
    }
}

/// <summary>
/// Fuzz tests of the loaders: the built-in catalogue files, a saved session and the stored preferences, mutated
/// some thousands of times between them and fed through the loader the game uses. No exception may escape; a copy
/// that is refused is logged and the loader falls back (built-in copy, previous copy, defaults); whatever is taken
/// can be saved and read back. PAVOMAR_FUZZ_ROUNDS multiplies the counts for a longer run.
/// </summary>
public class LoaderFuzzTests : IDisposable
{
    /// <summary>
    /// A variable that is missing, not a number, zero or negative gives 1. A value of 3 makes each
    /// test run 4500 iterations.
    /// </summary>
    private static readonly int Rounds =
        int.TryParse(Environment.GetEnvironmentVariable("PAVOMAR_FUZZ_ROUNDS"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int r) && r > 0 ? r : 1;

    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the level from before the
    /// constructor changes it, and `Dispose` can put it back.
    /// </summary>
    private readonly LogLevel _minimum = Engine.Log.MinimumLevel;

    public LoaderFuzzTests() => Engine.Log.MinimumLevel = (LogLevel)99; // thousands of expected errors: listeners only

    public void Dispose() => Engine.Log.MinimumLevel = _minimum;

    /// <summary>
    /// A data folder for thousands of saves: in memory (/dev/shm) where there is one, since every save is flushed
    /// to disk and the disk's flushes, not the loaders, would set the pace.
    /// </summary>
    private static string FastFolder() => Path.Combine(Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath(),
        "pavomar-fuzz-" + Guid.NewGuid().ToString("N"));

    /// <summary>One case's files: the mutated text in the file, the previous good copy as its backup, no damaged copy left over.</summary>
    private static void PlantCase(string path, string mutated, string previous)
    {
        File.WriteAllText(path, mutated);
        File.WriteAllText(SafeFile.BackupPath(path), previous);
        // The tests take the existence of this copy as the sign of a refusal, so one left from an
        // earlier iteration would make a good load look refused.
        File.Delete(path + SafeFile.DamagedSuffix);
    }

    /// <summary>
    /// Long texts are cut after 2000 characters. The iteration number and the mutation log still
    /// identify the case, since the seeds are fixed.
    /// </summary>
    private static string Case(int i, string what, string text) =>
        $"iteration {i}: {what}\n{(text.Length > 2000 ? text[..2000] + "..." : text)}";

    /// <summary>The catalogue requests the pipeline makes, each with a fresh operator (as every fetch makes new ones).</summary>
    private static readonly Func<DataManager, DownloadDataModel>[] CatalogueRequests =
    {
        dm => new ConfigDataOperator(dm).PrepareJsondataToDownloadCC(),
        dm => new GachaOperator { dataManager = dm }.PrepareJsonDataToDownloadCC(),
        dm => new CampaignOperator(dm).PrepareJsondataToDownloadCC(),
        _ => new GemValueOperator(false).PrepareJsondataToDownloadCC(EnumData.CricketerClass.Showboat),
        _ => new GemValueOperator(false).PrepareJsondataToDownloadCC(EnumData.CricketerClass.Powerhouse),
        _ => new GemValueOperator(false).PrepareJsondataToDownloadCC(EnumData.CricketerClass.Technician),
        _ => new CricketersOperator().PrepareJsondataToDownloadCC(),
        _ => new CricketersOperator().PrepareCLURUDJsondataToDownloadCC(),
        _ => new SlotsOperator().PrepareJsonDataToDownloadCC(),
        _ => new ElementGenerationOperator().PrepareJsonDataToDownloadCC(),
        _ => new BotDataOperator().PrepareJsondataToDownloadCC(),
        _ => new BotDataOperator().PrepareJsondataToDownloadCCBotDiff(),
        _ => new ASLOperator().PrepareJsonDataToDownloadCC(),
        dm => new PVPOperator { dataManager = dm }.PrepareJsondataToDownloadCC(),
        dm => new PVPOperator { dataManager = dm }.PrepareJsondataToLoadFakeProfiles(),
        _ => new ShopDataOperator().PrepareJsonDataToDownloadCC(null),
        _ => new JerseyOperator().PrepareJsondataToDownloadCC(null),
        _ => new TourDataOperator().PrepareJsondataToDownloadCC("TOUR1"),
        _ => new TourDataOperator().PrepareJsondataToDownloadCC("TOUR2"),
        _ => new TourDataOperator().PrepareJsondataToDownloadCC("TOUR3"),
        _ => new TourDataOperator().PrepareJsondataToDownloadCC("TOUR4"),
        dm => new LobbyGroupOperator(dm).PrepareJsondataToDownloadCC("LOBBYGROUP1"),
    };

    [Fact]
    public void Mutated_catalogue_files_in_the_cache_are_parsed_or_refused_with_a_logged_error_and_the_built_in_copy_is_used()
    {
        using var kit = new SessionTestKit(withConfig: false, folder: FastFolder());
        var dm = kit.Data;
        // The fallback under test needs a second source, and the same source also supplies the
        // good text to be mutated.
        dm.Wiring.builtInCatalogue = new EmbeddedCatalogue();
        // The mutator's state runs on from case to case, so repeating iteration i means running
        // all earlier ones too.
        var mutator = new JsonMutator(36);
        int refused = 0, taken = 0;
        int iterations = 1500 * Rounds;
        for (int i = 0; i < iterations; i++)
        {
            // Takes the 22 requests in turn, so one round of 1500 gives each of them 68 or 69
            // mutations.
            var request = CatalogueRequests[i % CatalogueRequests.Length](dm);
            string key = request.key;
            string builtIn = dm.Wiring.builtInCatalogue.ReadText(key) ?? throw new InvalidOperationException("no built-in " + key);
            string mutated = mutator.Mutate(builtIn, out var what);
            string cache = dm.CacheFilePath(key);
            Directory.CreateDirectory(Path.GetDirectoryName(cache)!);
            File.WriteAllText(cache, mutated);
            kit.Prefs.SetInt(key, dm.Wiring.builtInCatalogue.Version(key) ?? 1); // the cache is as new as the built-in copy: it is read first
            // Both lists gather entries across loads and are judged after each one, so they have
            // to start empty.
            kit.LoggedErrors.Clear();
            dm.failedCatalogueFiles.Clear();

            try { dm.startDownloadGameModelData(request); }
            catch (Exception e) { Assert.Fail(Case(i, what, mutated) + "\n" + e); }

            Assert.True(dm.failedCatalogueFiles.Count == 0, Case(i, what, mutated)); // the built-in copy always loads
            // A logged error is the sign of a refusal. It must go together with the built-in copy,
            // and silence with the cache, so a loader that falls back without a word fails here as
            // well.
            if (kit.LoggedErrors.Count > 0)
            {
                Assert.True(request.loadedCopy == CatalogueCopy.BuiltIn, Case(i, what + " -> " + request.loadedCopy, mutated));
                refused++;
            }
            else
            {
                Assert.True(request.loadedCopy == CatalogueCopy.Cache, Case(i, what + " -> " + request.loadedCopy, mutated));
                taken++;
            }
        }
        // At least 376 refusals in 1500 cases are needed. Fewer would mean that the mutations
        // hardly damage anything or that the loader lets too much through.
        Assert.True(refused > iterations / 4 && taken > 0, $"refused {refused}, taken {taken}"); // both paths were walked
    }

    /// <summary>
    /// Fills nested data as well as plain values. In an empty session the attachments are empty
    /// texts, which would leave the mutator little of their structure to damage.
    /// </summary>
    private static void RichSession(SessionDataOperator s)
    {
        s.Cash = 1234;
        s.Gold = 56;
        s.PlayerName = "Ann";
        s.IsFTUEDone = true;
        s.SetPVPMatchData("1011");
        s.AddStarsAndXpForLevel(1, 2, EnumData.LevelDifficulty.Hard, 3, 2, 100);
        s.AddStarsAndXpForLevel(2, 1, EnumData.LevelDifficulty.Normal, 1, 3, 50);
        s.AddRewardDataToInventorySession(new RewardData(EnumData.CurrencyType.CricketerCard, 4, "C9"));
        s.AddCricketersSessionData(new CricketersSessionData { uId = "C9", u = true, l = 3, rg = 120, puedl = { new PowerUPSessionData { uId = "P1", l = 2 } } });
        s.jerseySessionInfo = new JerseySessionInfo { CEJ = EnumData.JerseyType.Black, ULJ = { true, false, true } };
        s.gachaSessionModelsData = new GachaSessionModelsData { GSML = { new GachaSessionModel { uID = "g1", T = 3600, lID = "L1" } } };
        s.campaignSessionModelsData = new CampaignSessionModelsData { levelProgress = { "1_1" } };
    }

    [Fact]
    public void Mutated_session_files_are_loaded_or_refused_with_a_logged_error_for_the_previous_copy_and_every_load_saves_again()
    {
        using var kit = new SessionTestKit(folder: FastFolder());
        RichSession(kit.Session);
        // Two saves are needed: the second turns the first into the backup, so `good` and
        // `previous` carry different save numbers.
        kit.Session.UpdateDataToCC(true);
        kit.Session.UpdateDataToCC(true);
        string path = kit.Data.LocalSessionPath();
        string good = File.ReadAllText(path);
        string previous = File.ReadAllText(SafeFile.BackupPath(path));
        // After a refusal the session must show this number, which proves that the backup was
        // loaded and not the damaged file.
        int previousLsn = (int)JsonNode.Parse(previous)!["LSN"]!;
        var mutator = new JsonMutator(3600);
        int refused = 0, taken = 0;
        int iterations = 1500 * Rounds;
        for (int i = 0; i < iterations; i++)
        {
            string mutated = mutator.Mutate(good, out var what);
            PlantCase(path, mutated, previous);
            kit.LoggedErrors.Clear();

            try
            {
                // The loader the game runs at start: the device's save, then applied to a fresh session store.
                var local = kit.Data.GetLoacalSessionModel();
                // A fresh store per case keeps values from the previous iteration from hiding
                // something the loaded copy lacks.
                kit.Data.sessionDataOperator = new SessionDataOperator(kit.Data);
                var transfer = kit.Session.PrepareJsondataToDownloadCC();
                transfer.multiTypeDictionary = local?.multiTypeDictionary;
                transfer.multiTypeDictionary2 = local?.multiTypeDictionary2;
                kit.Session.CallBackToModel(transfer);
                // Has to be read before the save further down, so that it describes the load
                // alone.
                bool refusedNow = File.Exists(path + SafeFile.DamagedSuffix);
                if (refusedNow)
                {
                    Assert.True(kit.LoggedErrors.Any(e => e.Contains(path, StringComparison.Ordinal)), Case(i, what, mutated));
                    Assert.True(kit.Session.LocalSessionNumber == previousLsn, Case(i, what, mutated));
                    refused++;
                }
                else
                {
                    // A file that is taken must not cause an error when it is applied either, for
                    // example over a negative balance, so the loader has to refuse such a file
                    // beforehand.
                    Assert.True(kit.LoggedErrors.Count == 0, Case(i, what + string.Join(" | ", kit.LoggedErrors), mutated));
                    taken++;
                }
                // Whatever was taken is saved again as a session this loader takes.
                kit.LoggedErrors.Clear();
                // This changes the file, but the next iteration plants both the file and its
                // backup again, so nothing carries over.
                kit.Session.UpdateDataToCC(true);
                Assert.True(!kit.Data.localSaveFailed && kit.LoggedErrors.Count == 0, Case(i, what + string.Join(" | ", kit.LoggedErrors), mutated));
                string saved = File.ReadAllText(path);
                Assert.True(SessionDataOperator.IsValidSavedSession(saved, out var why), Case(i, what + " saved: " + why, mutated));
            }
            catch (Exception e) when (e is not Xunit.Sdk.XunitException)
            {
                // Failed assertions are left out by the filter and keep their own message. Any
                // other exception counts as one that escaped the loader and is reported with its
                // case.
                Assert.Fail(Case(i, what, mutated) + "\n" + e);
            }
        }
        Assert.True(refused > iterations / 4 && taken > 0, $"refused {refused}, taken {taken}");
    }

    [Fact]
    public void Mutated_preference_files_are_read_or_refused_with_a_logged_error_for_the_previous_copy()
    {
        var errors = new List<string>();
        void Listen(LogLevel level, string m) { if (level == LogLevel.Error) errors.Add(m); }
        // `Prefs` is used here without a kit, so the errors are collected straight from the static
        // log event.
        Engine.Log.Written += Listen;
        try
        {
            string folder = FastFolder();
            Directory.CreateDirectory(folder);
            // Redirects the static data path before the first value is set, so that the test works
            // on files in its own folder.
            Application.PersistentDataPath = folder;
            Prefs.SetInt("GameCount", 7);
            Prefs.SetInt("InstallVersion", 10031);
            Prefs.SetFloat("volume", 0.5f);
            Prefs.SetFloat("nan", float.NaN);
            Prefs.SetString("SoundSettings", "01");
            Prefs.SetString("GuestCCID", "A1B2");
            Prefs.Save();
            string path = Prefs.FilePath;
            string previous = File.ReadAllText(path);
            // The backup now says 7 and the current file 8, so the count read later shows which of
            // the two was used.
            Prefs.SetInt("GameCount", 8);
            Prefs.Save();
            string good = File.ReadAllText(path);
            var mutator = new JsonMutator(103);
            int refused = 0, taken = 0;
            int iterations = 1500 * Rounds;
            for (int i = 0; i < iterations; i++)
            {
                string mutated = mutator.Mutate(good, out var what);
                PlantCase(path, mutated, previous);
                errors.Clear();
                try
                {
                    // Makes the store read the planted file. Without it the values still in memory
                    // from the last iteration would be returned.
                    Prefs.Reload();
                    int count = Prefs.GetInt("GameCount");
                    if (File.Exists(path + SafeFile.DamagedSuffix))
                    {
                        Assert.True(errors.Any(e => e.Contains(path, StringComparison.Ordinal)), Case(i, what, mutated));
                        // 7 can be expected only from the backup, as the undamaged current file
                        // holds 8.
                        Assert.True(count == 7 && Prefs.GetString("SoundSettings") == "01", Case(i, what, mutated));
                        refused++;
                    }
                    else
                    {
                        Assert.True(errors.Count == 0, Case(i, what + string.Join(" | ", errors), mutated));
                        taken++;
                    }
                    // Whatever was read is saved and read back without a word.
                    Prefs.SetInt("Touched", i);
                    // Saves over the planted file, including after a fallback, and the following
                    // reload must return the value of this very iteration without logging an
                    // error.
                    Assert.True(Prefs.Save(), Case(i, what, mutated));
                    errors.Clear();
                    Prefs.Reload();
                    Assert.True(errors.Count == 0 && Prefs.GetInt("Touched") == i, Case(i, what + " re-read: " + string.Join(" | ", errors), mutated));
                }
                catch (Exception e) when (e is not Xunit.Sdk.XunitException)
                {
                    Assert.Fail(Case(i, what, mutated) + "\n" + e);
                }
            }
            Assert.True(refused > iterations / 4 && taken > 0, $"refused {refused}, taken {taken}");
            // The data path is moved away first, so that the static store no longer points to the
            // folder about to be deleted.
            Application.UseTemporaryDataFolder();
            Directory.Delete(folder, true);
        }
        finally
        {
            // The log event is static and would otherwise keep this listener, and go on filling
            // its list, after the test has ended.
            Engine.Log.Written -= Listen;
        }
    }
}
