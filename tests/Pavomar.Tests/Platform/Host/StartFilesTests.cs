/*
 * Plants damaged copies of the files read at start and checks that the game's own loaders fall
 * back to the previous copy. StartFiles describes each file by two good texts and a loader that
 * returns a summary, and lists the damages. StartFilesTests writes a main and a previous copy into
 * a folder of its own, loads, and compares the summary, the files left on disk and the errors
 * logged; the last class does this through the whole program. Some loaders point static state at
 * the folder under test, so Dispose points it elsewhere again.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using CsCheck;
using Pavomar.Platform;
using Pavomar.Tests.Platform;
using Pavomar.Tests.Session;

namespace Pavomar.Tests.Outside;

/// <summary>
/// One file the game reads at start, with a good text, an older good text (its previous copy), and the game's own
/// loader of it, which reports what it took as a short summary. The summary of a copy is what the loader gives with
/// that copy alone in the folder.
/// </summary>
public sealed record StartFile(string Name, string RelativePath, string Good, string Previous, Func<string, string> Load)
{
    public override string ToString() => Name;

    /// <summary>
    /// The relative path may include a subfolder, such as "social", so whoever writes the file has
    /// to create its parent folder first.
    /// </summary>
    public string PathIn(string folder) => Path.Combine(folder, RelativePath);
}

/// <summary>The files read at start (the preferences and the session have their own tests), with their loaders.</summary>
public static partial class StartFiles
{
    private const string SigningKey = OutsideFixture.SigningKey;

    /// <summary>
    /// The settings are static and stay loaded, so Reload has to follow the change of folder;
    /// otherwise Get would answer from the folder used before.
    /// </summary>
    public static readonly StartFile ServiceSettingsFile = new("service settings", ServiceSettings.FileName,
        """{"FIRST_SETTING":"two","SECOND_SETTING":"b"}""", """{"FIRST_SETTING":"one","SECOND_SETTING":"a"}""",
        folder =>
        {
            Application.PersistentDataPath = folder;
            ServiceSettings.Reload();
            return ServiceSettings.Get("FIRST_SETTING") + "|" + ServiceSettings.Get("SECOND_SETTING");
        });

    public static readonly StartFile Notifications = new("notifications", FileNotificationSchedule.FileName,
        Schedule(3, "Kit has arrived."), Schedule(2, "Money is stocked."),
        folder =>
        {
            var schedule = new FileNotificationSchedule(folder);
            return string.Join(";", schedule.Channels.Select(c => c.Id)) + "|" + string.Join(";", schedule.Pending.Select(n =>
                n.Id.ToString(CultureInfo.InvariantCulture) + n.Kind + n.Title + n.FireTimeLocal.ToString("O", CultureInfo.InvariantCulture)));
        });

    /// <summary>
    /// The client reports through a callback, so a host runs frames until it has come. "nobody" and
    /// "not set up" keep a client without a user apart from one that never got ready.
    /// </summary>
    public static readonly StartFile FacebookSession = new("social session", Path.Combine("social", StandInFacebookClient.SessionFileName),
        """{"userId":"fb-2","name":"Ann Two"}""", """{"userId":"fb-1","name":"Ann One"}""",
        folder =>
        {
            var host = new HeadlessHost();
            var client = new StandInFacebookClient(() => SigningKey, folder);
            bool ready = false;
            client.Init(() => ready = true);
            host.RunUntil(() => ready, 10);
            return ready ? client.UserName ?? "nobody" : "not set up";
        });

    /// <summary>
    /// The summary is the list of unfinished transaction ids, so the good copy with two orders and
    /// the previous copy with one read differently.
    /// </summary>
    public static readonly StartFile StoreFile = new("store stand-in", StandInStore.TransactionsFileName,
        Purchases("GPA.2", "GPA.3"), Purchases("GPA.1"),
        folder =>
        {
            var store = new StandInStore(() => Array.Empty<ProductDataModel>(), () => SigningKey, Path.Combine(folder, StandInStore.TransactionsFileName));
            store.LoadUnfinished();
            return string.Join(";", store.UnfinishedTransactionIds);
        });

    /// <summary>
    /// The loaded options are written back to text as the summary, so a difference in a single
    /// value shows.
    /// </summary>
    public static readonly StartFile DesignerOptions = new("designer options", Path.Combine("JsonFiles", ConfigSettingsFile.FileName),
        Designer(2), Designer(1),
        folder => ConfigSettingsFile.ToText(ConfigSettingsFile.InDataFolder(folder).LoadOrCreateFile()));

    public static readonly StartFile BackendSettingsFile = new("backend settings", "backend-settings.json",
        """{"AppToken":"token-two","IdentitySigningKey":"identity-two","StoreSigningKey":"store-two","Port":5080}""",
        """{"AppToken":"token-one","IdentitySigningKey":"identity-one","StoreSigningKey":"store-one","Port":5080}""",
        folder =>
        {
            // The token starts as "built-in", which neither copy contains; when both copies are
            // refused, the summary therefore differs from that of the previous one.
            var settings = new BackendSettings { AppToken = "built-in" };
            settings.ReadServiceSettings(Path.Combine(folder, "backend-settings.json"));
            return settings.AppToken + "|" + settings.IdentitySigningKey + "|" + settings.StoreSigningKey;
        });

    /// <summary>
    /// Plain text, not JSON: 32 hexadecimal digits and a line end that the loader trims. The id is
    /// cached once read, so the cache is cleared before each load. It is left out of Json because
    /// the damages below need an object to work on.
    /// </summary>
    public static readonly StartFile DeviceId = new("device id", DeviceInfo.DeviceIdFileName,
        "0123456789abcdef0123456789abcdef\n", "fedcba9876543210fedcba9876543210\n",
        folder =>
        {
            Application.PersistentDataPath = folder;
            DeviceInfo.ForgetCachedId();
            return DeviceInfo.DeviceUniqueIdentifier;
        });

    /// <summary>
    /// Static fields are initialised in the order they are written, so this array must stay below
    /// the fields it lists; moved above them it would hold nulls.
    /// </summary>
    public static readonly StartFile[] Json = { ServiceSettingsFile, Notifications, FacebookSession, StoreFile, DesignerOptions, BackendSettingsFile };

    public static TheoryData<string> JsonNames => new(Json.Select(f => f.Name));

    /// <summary>
    /// Single throws for an unknown name and for a name used twice, so the names must stay unique.
    /// </summary>
    public static StartFile Named(string name) => Json.Append(DeviceId).Single(f => f.Name == name);

    /// <summary>
    /// Builds a schedule with one channel and one pending notification. The next id is kept one
    /// above the pending one: Schedule(3, ...) writes nextId 4.
    /// </summary>
    private static string Schedule(int id, string title) =>
        "{\"nextId\":" + (id + 1).ToString(CultureInfo.InvariantCulture) +
        ",\"channels\":[{\"id\":\"default\",\"name\":\"Pavomar\",\"description\":\"Reminders\"}],\"pending\":[{\"id\":" +
        id.ToString(CultureInfo.InvariantCulture) + ",\"channel\":\"default\",\"kind\":\"GACHA\",\"title\":\"" + title +
        "\",\"text\":\"Open it.\",\"smallIcon\":\"ic_stat_name\",\"largeIcon\":\"app_icon\",\"fireTime\":\"2025-03-14T18:30:00\"}]}";

    /// <summary>
    /// The receipt is JSON inside a JSON string, hence the double escaping: the file holds
    /// "{\"Payload\":\"x\"}" as the receipt's value.
    /// </summary>
    private static string Purchases(params string[] orders) =>
        "[" + string.Join(",", orders.Select(o => "{\"productId\":\"com.pavomar.gold1\",\"transactionId\":\"" + o + "\",\"receipt\":\"{\\\"Payload\\\":\\\"x\\\"}\"}")) + "]";

    // The built-in designer options with one gem value changed, so the two copies read differently.
    private static string Designer(int value)
    {
        string builtIn = Resources.LoadText(ConfigSettingsFile.BuiltInPath)!;
        // Takes the first number after "GemInfos" and puts 101 or 102 in its place, leaving the
        // rest as it is. If that name is gone from the built-in text, IndexOf gives -1 and Match
        // throws.
        var m = FirstNumber().Match(builtIn, builtIn.IndexOf("GemInfos", StringComparison.Ordinal));
        return builtIn[..m.Index] + (100 + value).ToString(CultureInfo.InvariantCulture) + builtIn[(m.Index + m.Length)..];
    }

    /// <summary>
    /// Matches the digits alone; the colon before them is required but not part of the match, so
    /// digits inside a member name are passed over and the replacement keeps the colon.
    /// </summary>
    [GeneratedRegex("(?<=:\\s*)\\d+")]
    private static partial Regex FirstNumber();

    /// <summary>Damage of the kinds a disk, an editor or a hostile user leaves, each inside the file's first object.</summary>
    public static readonly (string name, Func<string, string> damage)[] Damages =
    {
        ("a member named twice", t => AtFirstObject(t, FirstMember(t) + ":{},")),
        ("half of a surrogate pair", t => AtFirstObject(t, "\"note\":\"\\ud800\",")),
        ("nesting 70 deep", t => AtFirstObject(t, "\"deep\":" + new string('[', 70) + new string(']', 70) + ",")),
        ("a text where a number or a text should be", t => FirstValue().Replace(t, m => m.Groups[1].Value + "[\"x\"]", 1)),
        ("half a file", t => t[..(t.Length / 2)]),
    };

    /// <summary>
    /// Pairs each JSON file with each damage, six times five rows. Only names travel as theory
    /// data; the test looks up the file and the damage again.
    /// </summary>
    public static TheoryData<string, string> JsonCases()
    {
        var data = new TheoryData<string, string>();
        foreach (var f in Json)
            foreach (var (d, _) in Damages)
                data.Add(f.Name, d);
        return data;
    }

    /// <summary>
    /// Inserts right behind the first brace, so the inserted text has to end with a comma, as other
    /// members follow. With "a":{}, the text {"a":1} becomes {"a":{},"a":1}. In the store file, an
    /// array, this is the first object inside it.
    /// </summary>
    private static string AtFirstObject(string text, string insert)
    {
        int brace = text.IndexOf('{');
        return text.Insert(brace + 1, insert);
    }

    private static string FirstMember(string text) => MemberName().Match(text, text.IndexOf('{')).Value;

    /// <summary>
    /// A quoted word counts as a name only when a colon follows, so string values are not taken.
    /// The match includes the quotes, ready to be written again as a member.
    /// </summary>
    [GeneratedRegex("\"[A-Za-z_]+\"(?=\\s*:)")]
    private static partial Regex MemberName();

    /// <summary>
    /// Group 1 is the name with its colon and is kept; group 2 is the value and is replaced. With
    /// the count of 1 in the damage above, {"nextId":4,...} becomes {"nextId":["x"],...} and the
    /// later members stay.
    /// </summary>
    [GeneratedRegex("(\"[A-Za-z_]+\"\\s*:\\s*)(\"[^\"]*\"|\\d+)")]
    private static partial Regex FirstValue();
}

/// <summary>
/// Every file the game reads at start goes through the one reader: a damaged file is kept aside as ".damaged", its
/// previous copy is used, and one error names the file; when both are damaged the game goes on with its defaults.
/// </summary>
public class StartFilesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each has its own error list and root
    /// folder. The listener locks the list so that messages logged from several threads can be
    /// added.
    /// </summary>
    private readonly List<string> _errors = new();
    private readonly Action<LogLevel, string> _listen;
    /// <summary>
    /// On Linux /dev/shm is held in memory, which spares the disk the thousands of small files that
    /// the fuzz tests write; elsewhere the usual temporary folder serves.
    /// </summary>
    private readonly string _root = Path.Combine(Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath(), "pavomar-start-files-" + Guid.NewGuid().ToString("N"));

    public StartFilesTests()
    {
        _listen = (level, m) => { if (level == LogLevel.Error) lock (_errors) _errors.Add(m); };
        Engine.Log.Written += _listen;
    }

    public void Dispose()
    {
        // The delegate is kept in a field so that this removes the very one that was added; a
        // listener left on the static log would go on collecting.
        Engine.Log.Written -= _listen;
        // The folder changes first and the cached values are dropped after it, so nothing read
        // from the folder about to be deleted reaches a later test.
        Application.UseTemporaryDataFolder();
        ServiceSettings.Reload();
        DeviceInfo.ForgetCachedId();
        try { Directory.Delete(_root, true); } catch (DirectoryNotFoundException) { }
    }

    private string Folder(string name)
    {
        // The random part keeps calls with the same name apart, such as the two "alone" folders
        // that SummaryOf makes in one test.
        var folder = Path.Combine(_root, name + "-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        return folder;
    }

    private static void Plant(string path, string? main, string? previous)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The fuzz tests reuse one path for each round, and the presence of a ".damaged" file
        // decides how the round is judged. Leftovers of both copies are therefore removed before
        // planting; a null text leaves that copy missing.
        foreach (var p in new[] { path, path + SafeFile.BackupSuffix, path + SafeFile.DamagedSuffix, path + SafeFile.BackupSuffix + SafeFile.DamagedSuffix })
            if (File.Exists(p)) File.Delete(p);
        if (main != null) File.WriteAllText(path, main);
        if (previous != null) File.WriteAllText(path + SafeFile.BackupSuffix, previous);
    }

    /// <summary>What the loader takes from <paramref name="text"/> alone in a fresh folder.</summary>
    private string SummaryOf(StartFile file, string text)
    {
        var folder = Folder("alone");
        Plant(file.PathIn(folder), text, null);
        return file.Load(folder);
    }

    [Theory]
    [MemberData(nameof(StartFiles.JsonCases), MemberType = typeof(StartFiles))]
    public void A_damaged_file_is_kept_aside_its_previous_copy_is_used_and_one_error_names_it(string name, string damageName)
    {
        var file = StartFiles.Named(name);
        var damage = StartFiles.Damages.Single(d => d.name == damageName).damage;
        string previous = SummaryOf(file, file.Previous);
        Assert.NotEqual(previous, SummaryOf(file, file.Good)); // the two copies read differently
        string damaged = damage(file.Good);
        var folder = Folder(name.Replace(' ', '-'));
        string path = file.PathIn(folder);
        Plant(path, damaged, file.Previous);
        // Counting starts here, so nothing logged by the reference loads above is included.
        _errors.Clear();

        Assert.Equal(previous, file.Load(folder));
        Assert.True(File.Exists(path + SafeFile.DamagedSuffix), "kept aside");
        // The kept file must be the damaged text byte for byte. WriteAllText writes UTF-8 without
        // a byte order mark, so the plain encoded bytes are the right comparison.
        Assert.Equal(File.ReadAllBytes(path + SafeFile.DamagedSuffix), System.Text.Encoding.UTF8.GetBytes(damaged));
        Assert.Single(_errors, e => e.Contains(path, StringComparison.Ordinal));
        // The line above proves that one error names the path; this one proves that there is no
        // other.
        Assert.Single(_errors);
        Assert.Equal(file.Previous, File.ReadAllText(path)); // the previous copy is the file again
    }

    [Theory]
    [MemberData(nameof(StartFiles.JsonNames), MemberType = typeof(StartFiles))]
    public void With_both_copies_damaged_the_loader_goes_on_with_its_defaults_and_one_error_names_the_file(string name)
    {
        var file = StartFiles.Named(name);
        var folder = Folder("both");
        string path = file.PathIn(folder);
        // The main copy is cut in half, and the previous one is complete but followed by "}}". A
        // reader that stopped at the end of the first value would accept the latter, and the
        // summary check below would catch it.
        Plant(path, file.Good[..(file.Good.Length / 2)], file.Previous + "}}");
        _errors.Clear();

        var summary = file.Load(folder);
        Assert.NotEqual(SummaryOf(file, file.Previous), summary);
        Assert.True(File.Exists(path + SafeFile.DamagedSuffix) && File.Exists(path + SafeFile.BackupSuffix + SafeFile.DamagedSuffix));
        // The path of the previous copy begins with the path of the file, so an error about either
        // would match. One match therefore means one report for both copies.
        Assert.Single(_errors, e => e.Contains(path, StringComparison.Ordinal));
    }

    /// <summary>
    /// The ids are too short, of the right length but ending in "g", which is no hexadecimal digit,
    /// and empty.
    /// </summary>
    [Theory]
    [InlineData("0123")]
    [InlineData("0123456789abcdef0123456789abcdeg")]
    [InlineData("")]
    public void A_damaged_device_id_gives_way_to_its_previous_copy(string damaged)
    {
        var file = StartFiles.DeviceId;
        var folder = Folder("device");
        Plant(file.PathIn(folder), damaged, file.Previous);
        _errors.Clear();
        Assert.Equal(file.Previous.Trim(), file.Load(folder));
        Assert.Single(_errors, e => e.Contains(file.PathIn(folder), StringComparison.Ordinal));
    }

    /// <summary>Device ids as a disk, an editor or another tool may leave them: good ones and near misses, any text, any bytes.</summary>
    private static readonly Gen<byte[]> DeviceIdBytes = Gen.Frequency(
        (2, Gen.Select(Gen.Char["0123456789abcdefABCDEF"].Array[32], Gen.Char[" \t\r\n"].Array[0, 3], Gen.Char[" \t\r\n"].Array[0, 3],
            (id, before, after) => Encoding.UTF8.GetBytes(new string(before) + new string(id) + new string(after)))),
        (2, Gen.Select(Gen.Char["0123456789abcdef"].Array[28, 36], Gen.Char["0123456789abcdefg-{} \u00e9\0"], Gen.Int[0, 40],
            (id, odd, at) => Encoding.UTF8.GetBytes(new string(id).Insert(Math.Min(at, id.Length), odd.ToString())))),
        (1, Gen.String.Select(t => Encoding.UTF8.GetBytes(t))),
        (1, Gen.Byte.Array[0, 80]));

    /// <summary>
    /// About a third of the samples are 32 hexadecimal digits with up to three blanks on each side,
    /// a third are near misses of 28 to 36 digits with one more character put in, and the rest is
    /// any text or any bytes. A near miss can still be good, such as 31 digits plus one more. The
    /// test therefore goes by what the loader did: either the file was kept aside and the previous
    /// id used, or the trimmed text is the id and has the right form.
    /// </summary>
    [Fact]
    public void Any_device_id_file_is_taken_when_it_holds_an_id_or_else_kept_aside_for_its_previous_copy()
    {
        var file = StartFiles.DeviceId;
        string previous = file.Previous.Trim();
        var folder = Folder("device-fuzz");
        string path = file.PathIn(folder);
        int refused = 0, taken = 0;
        var minimum = Engine.Log.MinimumLevel;
        Engine.Log.MinimumLevel = (LogLevel)99; // thousands of expected errors: listeners only
        try
        {
            DeviceIdBytes.Sample(bytes =>
            {
                // Plant takes text only, so it lays down the previous copy and clears leftovers,
                // and the raw bytes are written after it.
                Plant(path, null, file.Previous);
                File.WriteAllBytes(path, bytes);
                _errors.Clear();
                string id = file.Load(folder);
                if (File.Exists(path + SafeFile.DamagedSuffix))
                {
                    Assert.Equal(previous, id);
                    Assert.Equal(bytes, File.ReadAllBytes(path + SafeFile.DamagedSuffix));
                    Assert.True(_errors.Count == 1 && _errors[0].Contains(path, StringComparison.Ordinal), string.Join(" | ", _errors));
                    refused++;
                }
                else
                {
                    Assert.Empty(_errors);
                    Assert.Equal(Encoding.UTF8.GetString(bytes).Trim(), id);
                    Assert.Matches("^[0-9a-fA-F]{32}$", id);
                    taken++;
                }
            }, iter: 2000 * FuzzRounds, threads: 1);
        }
        finally { Engine.Log.MinimumLevel = minimum; }
        // Guards the test itself: of at least 2,000 samples roughly a third are good ids, so fewer
        // than 201 on either side would mean that one branch was hardly tried.
        Assert.True(refused > 200 && taken > 200, $"refused {refused}, taken {taken}");
    }

    [Theory]
    [MemberData(nameof(StartFiles.JsonNames), MemberType = typeof(StartFiles))]
    public void Mutated_files_are_taken_or_kept_aside_for_their_previous_copy_and_nothing_escapes(string name)
    {
        var file = StartFiles.Named(name);
        string previous = SummaryOf(file, file.Previous);
        // String hash codes differ between processes in .NET, so each run mutates differently; the
        // mask keeps the seed between 0 and 65,535. The failure messages carry the mutated text,
        // from which a case can be repeated.
        var mutator = new JsonMutator(name.GetHashCode(StringComparison.Ordinal) & 0xffff);
        var folder = Folder("fuzz");
        string path = file.PathIn(folder);
        int refused = 0, taken = 0, iterations = FuzzIterations(name);
        var minimum = Engine.Log.MinimumLevel;
        Engine.Log.MinimumLevel = (LogLevel)99; // thousands of expected errors: listeners only
        try
        {
            for (int i = 0; i < iterations; i++)
            {
                string mutated = mutator.Mutate(file.Good, out var what);
                Plant(path, mutated, file.Previous);
                _errors.Clear();
                string summary;
                // Assert.Fail throws, so the `throw` behind it is never reached; it is there
                // because the compiler would otherwise report `summary` as possibly unassigned
                // below.
                try { summary = file.Load(folder); }
                catch (Exception e) { Assert.Fail($"iteration {i}: {what}\n{mutated}\n{e}"); throw; }
                if (File.Exists(path + SafeFile.DamagedSuffix))
                {
                    Assert.True(summary == previous, $"iteration {i}: {what} -> {summary}\n{mutated}");
                    Assert.True(_errors.Count == 1 && _errors[0].Contains(path, StringComparison.Ordinal), $"iteration {i}: {what}: {string.Join(" | ", _errors)}");
                    refused++;
                }
                else
                {
                    // A mutation can leave a valid file with other values, so the summary of a
                    // taken file is not compared; it must just have loaded without an error.
                    Assert.True(_errors.Count == 0, $"iteration {i}: {what}: {string.Join(" | ", _errors)}\n{mutated}");
                    taken++;
                }
            }
        }
        finally { Engine.Log.MinimumLevel = minimum; }
        // Both outcomes must occur, or the loop proves little: with 1,500 iterations more than 375
        // files have to be refused and at least one taken.
        Assert.True(refused > iterations / 4 && taken > 0, $"refused {refused}, taken {taken}");
    }

    /// <summary>Iterations per file: 1,500 (the designer options, a large file, 300), times PAVOMAR_FUZZ_ROUNDS.</summary>
    private static int FuzzIterations(string name) => (name == StartFiles.DesignerOptions.Name ? 300 : 1500) * FuzzRounds;

    /// <summary>PAVOMAR_FUZZ_ROUNDS: how many times the usual number of iterations each fuzz test runs (1 when unset).</summary>
    private static int FuzzRounds =>
        int.TryParse(Environment.GetEnvironmentVariable("PAVOMAR_FUZZ_ROUNDS"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int r) && r > 0 ? r : 1;
}

/// <summary>
/// The program itself, started on a data folder holding a damaged start file beside its good previous copy: it runs
/// to its end as with a good file (exit 0, no exception), keeps the damaged file aside and logs one error naming it.
/// </summary>
public class StartFilesInTheProgramTests
{
    /// <summary>
    /// Three files times three damages make nine rows, each a run of the whole program. The damage
    /// names repeat those in StartFiles.Damages, and Single throws when one is no longer found
    /// there.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var f in new[] { StartFiles.ServiceSettingsFile, StartFiles.Notifications, StartFiles.FacebookSession })
            foreach (var d in new[] { "a member named twice", "half of a surrogate pair", "nesting 70 deep" })
                data.Add(f.Name, d);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_game_starts_as_with_a_good_file_keeps_the_damaged_one_aside_and_logs_one_error(string name, string damageName)
    {
        var file = StartFiles.Named(name);
        string damaged = StartFiles.Damages.Single(d => d.name == damageName).damage(file.Good);
        string folder = Path.Combine(Path.GetTempPath(), "pavomar-start-file-" + Guid.NewGuid().ToString("N"));
        string path = file.PathIn(folder);
        // Creates the data folder as well as a subfolder such as "social", since the program has
        // not run yet.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, damaged);
        File.WriteAllText(path + SafeFile.BackupSuffix, file.Previous);
        try
        {
            // The program reads its files from this folder through --data-dir and writes its log
            // there, so the log is read once the run of 900 frames has ended.
            var (code, output) = GameProgram.Run("--headless", "--frames", "900", "--data-dir", folder);
            string log = File.ReadAllText(Path.Combine(folder, "logs", ProgramRunner.LogFileName));
            Assert.True(code == 0, $"exit {code}\n{output}\n{log}");
            Assert.Equal(damaged, File.ReadAllText(path + SafeFile.DamagedSuffix));
            var errors = log.Split('\n').Where(l => l.Contains("[Error]", StringComparison.Ordinal)).ToList();
            Assert.True(errors.Count == 1 && errors[0].Contains(path, StringComparison.Ordinal), log);
            // Looks through the whole log and not just the error lines, so an exception noted at a
            // lower level fails the test too.
            Assert.DoesNotContain("Exception", log, StringComparison.Ordinal);
        }
        finally
        {
            // An exception thrown here would replace that of a failed assertion, so a folder that
            // cannot be deleted is left behind.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
