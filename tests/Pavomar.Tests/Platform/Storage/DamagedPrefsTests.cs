using Pavomar.Platform;

namespace Pavomar.Tests.Platform;

/// <summary>Stored preferences that were damaged on disk, and values that could not be written as they were given.</summary>
public class DamagedPrefsTests : IDisposable
{
    private readonly List<string> _errors = new();
    private readonly Action<LogLevel, string> _listener;

    public DamagedPrefsTests()
    {
        _listener = (level, m) => { if (level == LogLevel.Error) lock (_errors) _errors.Add(m); };
        Engine.Log.Written += _listener;
    }

    public void Dispose() => Engine.Log.Written -= _listener;

    /// <summary>Two saves: the file holds GameCount 2 and name "two", its previous copy GameCount 1 and name "one".</summary>
    private static string TwoSaves()
    {
        Application.UseTemporaryDataFolder();
        Prefs.SetInt("GameCount", 1);
        Prefs.SetString("name", "one");
        Assert.True(Prefs.Save());
        Prefs.SetInt("GameCount", 2);
        Prefs.SetString("name", "two");
        Assert.True(Prefs.Save());
        return Prefs.FilePath;
    }

    public static TheoryData<string> DamagedFiles => new()
    {
        """{"ints":{"GameCount":7,"GameCount":8}}""",      // a member twice
        """{"ints":{"GameCount":7},"ints":{}}""",
        """{"strings":{"name":"\ud800"}}""",               // half of a surrogate pair
        """{"strings":{"\udc00":"x"}}""",
        """{"ints":[1,2]}""",                              // valid JSON of the wrong shape
        """{"ints":{"GameCount":"x"}}""",
        """{"ints":{"GameCount":1e99}}""",
        """{"ints":{"GameCount":7.5}}""",
        """{"floats":{"volume":1e99}}""",
        """{"floats":{"volume":"loud"}}""",
        """{"strings":{"name":5}}""",
        """{"strings":{"name":null}}""",
        """[1,2]""",
        "\"text\"",
        """{"ints":""",
        "",
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_falls_back_to_its_previous_copy_is_kept_aside_and_the_next_save_keeps_a_good_backup(string damaged)
    {
        string path = TwoSaves();
        File.WriteAllText(path, damaged);

        Prefs.Reload();
        Assert.Equal(1, Prefs.GetInt("GameCount")); // the previous copy's values
        Assert.Equal("one", Prefs.GetString("name"));
        Assert.Contains(_errors, e => e.Contains(path, StringComparison.Ordinal) && e.Contains("damaged", StringComparison.Ordinal));
        Assert.Equal(damaged, File.ReadAllText(path + SafeFile.DamagedSuffix));

        // The recovered copy is the file again, and a save after the recovery rotates that good copy into ".bak".
        Prefs.SetInt("GameCount", 3);
        Assert.True(Prefs.Save());
        Prefs.Reload();
        Assert.Equal(3, Prefs.GetInt("GameCount"));
        File.Delete(path);
        Prefs.Reload();
        Assert.Equal(1, Prefs.GetInt("GameCount")); // ".bak" holds the recovered copy, not the damaged one
        Assert.Equal("one", Prefs.GetString("name"));
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void When_both_copies_are_damaged_the_defaults_are_used_with_a_logged_error_and_saving_works_again(string damaged)
    {
        string path = TwoSaves();
        File.WriteAllText(path, damaged);
        File.WriteAllText(SafeFile.BackupPath(path), """{"ints":{"GameCount":"also broken"}}""");

        Prefs.Reload();
        Assert.Equal(-1, Prefs.GetInt("GameCount", -1));
        Assert.False(Prefs.HasKey("name"));
        Assert.Single(_errors, e => e.Contains(path, StringComparison.Ordinal) && e.Contains("the defaults are used", StringComparison.Ordinal));
        Assert.Equal(damaged, File.ReadAllText(path + SafeFile.DamagedSuffix));
        Assert.True(File.Exists(SafeFile.BackupPath(path) + SafeFile.DamagedSuffix));

        Prefs.SetInt("GameCount", 9);
        Assert.True(Prefs.Save());
        Prefs.Reload();
        Assert.Equal(9, Prefs.GetInt("GameCount"));
    }

    [Fact]
    public void Values_the_file_writes_itself_read_back_including_the_float_texts()
    {
        Application.UseTemporaryDataFolder();
        Prefs.SetFloat("nan", float.NaN);
        Prefs.SetFloat("inf", float.PositiveInfinity);
        Prefs.SetFloat("big", float.MaxValue);
        Prefs.SetInt("min", int.MinValue);
        Assert.True(Prefs.Save());
        Prefs.Reload();
        Assert.True(float.IsNaN(Prefs.GetFloat("nan")));
        Assert.Equal(float.PositiveInfinity, Prefs.GetFloat("inf"));
        Assert.Equal(float.MaxValue, Prefs.GetFloat("big"));
        Assert.Equal(int.MinValue, Prefs.GetInt("min"));
        Assert.Empty(_errors);
    }

    [Fact]
    public void Half_a_surrogate_pair_in_a_key_or_text_is_stored_as_the_replacement_character_and_saving_never_fails()
    {
        Application.UseTemporaryDataFolder();
        Prefs.SetString("name", "Ann\ud800");
        Prefs.SetInt("bad\udc00key", 4);
        Prefs.SetString("pair", "\ud83c\udfcf"); // a whole pair (a cricket bat and ball) stays as it is
        Assert.Equal("Ann\ufffd", Prefs.GetString("name"));
        Assert.Equal(4, Prefs.GetInt("bad\udc00key")); // the key reads back as it was given
        Assert.True(Prefs.Save());

        Prefs.Reload();
        Assert.Equal("Ann\ufffd", Prefs.GetString("name"));
        Assert.Equal(4, Prefs.GetInt("bad\ufffdkey"));
        Assert.Equal("\ud83c\udfcf", Prefs.GetString("pair"));
        Assert.Empty(_errors);
    }
}
