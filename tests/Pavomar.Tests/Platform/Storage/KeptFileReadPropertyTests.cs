using System.Globalization;
using System.Text;
using CsCheck;
using Pavomar.Platform;

namespace Pavomar.Tests.Platform;

/// <summary>
/// The one reader of kept files, checked against its rules for any pair of copies CsCheck makes up: a file and its
/// previous copy, each missing, good (a record written as the game writes it) or damaged in one of the ways a disk, an
/// editor or a hostile user leaves. Whatever the pair, nothing escapes the read; the good copy nearest the file is
/// taken, a damaged one is kept aside byte for byte, one error names the file when anything was damaged, and the next
/// save and read work as on a fresh folder.
/// </summary>
public class KeptFileReadPropertyTests : IDisposable
{
    private sealed record Kept(int Number, string Name);

    /// <summary>One copy on disk: its bytes (null: missing) and, when good, the record it holds.</summary>
    private sealed record Copy(byte[]? Bytes, Kept? Holds, string What)
    {
        public bool Missing => Bytes == null;
        public bool Good => Holds != null;
        public override string ToString() => What;
    }

    private static readonly UTF8Encoding Utf8 = new(false);

    private static string TextOf(Kept k) => Json.Serialize(new Dictionary<string, object> { ["number"] = k.Number, ["name"] = k.Name });

    private static readonly Gen<Kept> Record =
        Gen.Select(Gen.Int[0, int.MaxValue], Gen.Char["abcdefghijklmnopqrstuvwxyz ABCÉßø漢\"\\/\t"].Array[0, 24].Select(c => new string(c)), (n, s) => new Kept(n, s));

    /// <summary>Damage to a good text; each leaves a text the reader must refuse.</summary>
    private static readonly (string what, Func<string, int, byte[]> damage)[] Damages =
    {
        ("cut short", (t, at) => Utf8.GetBytes(t[..(at % t.Length)])),
        ("a member named twice", (t, at) => Utf8.GetBytes(t.Insert(1, "\"number\":" + (at % 100).ToString(CultureInfo.InvariantCulture) + ","))),
        ("half of a surrogate pair", (t, _) => Utf8.GetBytes(t.Insert(1, "\"note\":\"\\udc0" + "1\","))),
        ("nesting 70 deep", (t, _) => Utf8.GetBytes(t.Insert(1, "\"deep\":" + new string('[', 70) + new string(']', 70) + ","))),
        ("a byte that is not UTF-8", (t, at) => { var b = Utf8.GetBytes(t).ToList(); b.Insert(at % (b.Count + 1), 0xFF); return b.ToArray(); }),
        ("a text where the number should be", (t, _) => Utf8.GetBytes(t.Replace("\"number\":", "\"number\":\"x\",\"was\":", StringComparison.Ordinal))),
        ("the number out of range", (t, _) => Utf8.GetBytes(t.Replace("\"number\":", "\"number\":1e40,\"was\":", StringComparison.Ordinal))),
        ("a member missing", (t, _) => Utf8.GetBytes(t.Replace("\"name\":", "\"game\":", StringComparison.Ordinal))),
        ("null", (_, _) => Utf8.GetBytes("null")),
        ("an array", (t, _) => Utf8.GetBytes("[" + t + "]")),
        ("empty", (_, _) => Array.Empty<byte>()),
        ("noise", (_, at) => { var r = new Random(at); var b = new byte[1 + r.Next(200)]; r.NextBytes(b); b[0] = 0xFE; return b; }),
    };

    private static readonly Gen<Copy> AnyCopy = Gen.Frequency(
        (1, Gen.Const(new Copy(null, null, "missing"))),
        (2, Record.Select(k => new Copy(Utf8.GetBytes(TextOf(k)), k, "good " + TextOf(k)))),
        (1, Record.Select(k => new Copy(Utf8.GetBytes("\uFEFF" + TextOf(k) + "\n"), k, "good with a byte-order mark " + TextOf(k)))),
        (4, Gen.Select(Record, Gen.Int[0, Damages.Length - 1], Gen.Int[0, 10_000], (k, d, at) =>
            new Copy(Damages[d].damage(TextOf(k), at), null, Damages[d].what + " of " + TextOf(k)))));

    private readonly string _folder = Path.Combine(Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath(), "pavomar-kept-read-" + Guid.NewGuid().ToString("N"));
    private readonly List<(LogLevel level, string line)> _lines = new();
    private readonly Action<LogLevel, string> _listen;

    public KeptFileReadPropertyTests()
    {
        Directory.CreateDirectory(_folder);
        // Only what is said about this test's files (another part of the game may be logging meanwhile).
        _listen = (level, m) => { if (level >= LogLevel.Warning && m.Contains(_folder, StringComparison.Ordinal)) lock (_lines) _lines.Add((level, m)); };
        Engine.Log.Written += _listen;
    }

    public void Dispose()
    {
        Engine.Log.Written -= _listen;
        try { Directory.Delete(_folder, true); } catch (DirectoryNotFoundException) { }
    }

    private static StoredRead<Kept> Read(string path) =>
        SafeFile.ReadJson(path, "The kept test file", node =>
        {
            var o = JsonShape.Object(node);
            return new Kept(JsonShape.Int(o, "number"), JsonShape.Text(o, "name"));
        });

    private static void Plant(string path, byte[]? bytes)
    {
        if (bytes == null) return;
        File.WriteAllBytes(path, bytes);
    }

    [Fact]
    public void Any_file_and_previous_copy_read_by_the_rules_and_the_next_save_reads_back()
    {
        var minimum = Engine.Log.MinimumLevel;
        Engine.Log.MinimumLevel = (LogLevel)99; // thousands of expected errors: listeners only
        int iteration = 0;
        try
        {
            Gen.Select(AnyCopy, AnyCopy, Record).Sample((main, previous, next) =>
            {
                string path = Path.Combine(_folder, "kept-" + (iteration++).ToString(CultureInfo.InvariantCulture) + ".json");
                string backup = SafeFile.BackupPath(path), damaged = path + SafeFile.DamagedSuffix, backupDamaged = backup + SafeFile.DamagedSuffix;
                Plant(path, main.Bytes);
                Plant(backup, previous.Bytes);
                lock (_lines) _lines.Clear();

                var read = Read(path);
                List<(LogLevel level, string line)> lines;
                lock (_lines) lines = _lines.ToList();
                var errors = lines.Where(l => l.level == LogLevel.Error).ToList();

                if (main.Good)
                {
                    Assert.Equal((StoredCopy.File, main.Holds), (read.Copy, read.Value));
                    Assert.Empty(lines);
                    Assert.Equal(main.Bytes, File.ReadAllBytes(path));
                    Assert.False(File.Exists(damaged));
                }
                else if (previous.Good)
                {
                    Assert.Equal((StoredCopy.Backup, previous.Holds), (read.Copy, read.Value));
                    Assert.Equal(previous.Bytes, File.ReadAllBytes(path)); // the previous copy is the file again
                    Assert.Equal(previous.Bytes, File.ReadAllBytes(backup));
                    if (main.Missing) Assert.Empty(errors);
                    else Assert.Single(errors);
                }
                else if (main.Missing && previous.Missing)
                {
                    Assert.Equal(StoredCopy.None, read.Copy);
                    Assert.Empty(lines);
                }
                else
                {
                    Assert.Equal(StoredCopy.Defaults, read.Copy);
                    Assert.False(read.HasValue);
                    Assert.Single(errors);
                    Assert.False(File.Exists(path));
                    Assert.False(File.Exists(backup));
                }
                // What was refused is kept aside as it was; one error at most, and it names the file.
                if (!main.Missing && !main.Good) Assert.Equal(main.Bytes, File.ReadAllBytes(damaged));
                else Assert.False(File.Exists(damaged));
                if (!main.Good && !previous.Missing && !previous.Good) Assert.Equal(previous.Bytes, File.ReadAllBytes(backupDamaged));
                else Assert.False(File.Exists(backupDamaged));
                Assert.True(errors.Count <= 1 && errors.All(e => e.line.Contains(path, StringComparison.Ordinal)), string.Join(" | ", errors.Select(e => e.line)));

                // The next save keeps what the file held as its previous copy, and reads back without a word.
                bool hadFile = File.Exists(path);
                byte[]? before = hadFile ? File.ReadAllBytes(path) : null;
                SafeFile.WriteAllTextAtomic(path, TextOf(next));
                lock (_lines) _lines.Clear();
                Assert.Equal((StoredCopy.File, next), (Read(path).Copy, Read(path).Value));
                if (hadFile) Assert.Equal(before, File.ReadAllBytes(backup));
                lock (_lines) Assert.Empty(_lines);
                foreach (var f in new[] { path, backup, damaged, backupDamaged }) File.Delete(f);
            }, iter: Iterations, threads: 1);
        }
        finally { Engine.Log.MinimumLevel = minimum; }
    }

    /// <summary>3,000 pairs, times PAVOMAR_FUZZ_ROUNDS.</summary>
    private static long Iterations =>
        3000L * (int.TryParse(Environment.GetEnvironmentVariable("PAVOMAR_FUZZ_ROUNDS"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int r) && r > 0 ? r : 1);
}
