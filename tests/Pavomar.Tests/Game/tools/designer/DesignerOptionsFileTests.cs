/*
 * Checks ConfigSettingsFile against real files in a temporary folder of each test's own. A load
 * seeds a missing file from the built-in text, and turns to the backup and then to the built-in
 * text when the file is damaged; a save goes through a temporary file and keeps the replaced text
 * as the backup. The File helper makes readers over the same folder, optionally with another
 * built-in text, so a test can check what is on disk with a second reader. Log messages are
 * gathered so that tests can require a failure to be reported.
 */
using System.Text.Json.Nodes;
using Pavomar.Platform;

namespace Pavomar.Tests.Tools;

/// <summary>The designer options file: seeding, reading, writing, and what happens to a file that cannot be read.</summary>
public sealed class DesignerOptionsFileTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists by the time the log
    /// is subscribed to.
    /// </summary>
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// This is only a path: the folder is not created here, so the first load has to make it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pavomar-designer-" + Guid.NewGuid().ToString("N"));
    private readonly List<(LogLevel level, string message)> _log = new();

    public DesignerOptionsFileTests()
    {
        Engine.Log.Written += (level, m) => _log.Add((level, m));
    }

    public void Dispose()
    {
        // A folder that was never created is no failure, so only that exception is swallowed.
        try { Directory.Delete(_folder, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    /// <summary>
    /// The name hides System.IO.File inside this class, which is why the tests write that type out
    /// in full. A null argument leaves the default built-in text in use, while a function that
    /// returns null means there is no built-in copy.
    /// </summary>
    private ConfigSettingsFile File(Func<string?>? builtIn = null) => new(_folder, builtIn);

    private static string BuiltInText => Resources.LoadText(ConfigSettingsFile.BuiltInPath)!;

    [Fact]
    public void TheFirstLoadWritesTheBuiltInCopyUnchangedAndLaterLoadsReadTheDevicesFile()
    {
        var file = File();
        Assert.False(System.IO.File.Exists(file.FilePath));
        var first = file.LoadOrCreateFile();
        Assert.Equal(Path.Combine(_folder, "ConfigSettings.json"), file.FilePath);
        Assert.Equal(BuiltInText, System.IO.File.ReadAllText(file.FilePath));
        // Comparing the text form checks the whole content at once, without a comparison for each
        // record type.
        Assert.Equal(ConfigSettingsFile.ToText(first), ConfigSettingsFile.ToText(file.LoadOrCreateFile()));

        // The seed's content: both sides with six colours, a slot record and a timing entry per meter slot.
        Assert.Equal(new[] { true, false }, first.PlayerGemValueInfos.Select(p => p.isBattingGems));
        Assert.All(first.PlayerGemValueInfos, p => Assert.Equal(6, p.GemInfos.Count));
        // Score records number the slots from 1 to 21, whereas the timing entries that the panel
        // saves count from 0 to 20.
        Assert.Equal(Enumerable.Range(1, 21), first.ScoreProbabilityInfos.Select(s => s.SlotIndex));
        Assert.Equal(21, first.TimingMeterSectionInfo.Count);
        Assert.Equal((36, 34, 30), (first.BaseDropProbabitlityInfo.GemsTier1, first.BaseDropProbabitlityInfo.GemsTier2, first.BaseDropProbabitlityInfo.GemsTier3));

        // From now on the device's file counts, whatever the built-in copy says.
        var edited = file.LoadOrCreateFile();
        edited.BaseDropProbabitlityInfo.GemsTier1 = 50;
        Assert.True(file.TrySaveFile(edited, out _));
        // The built-in text given here says 1 and the file says 50, so reading 50 proves that the
        // file wins.
        var other = File(() => "{\"BaseDropProbabitlityInfo\":{\"GemsTier1\":1}}");
        Assert.Equal(50, other.LoadOrCreateFile().BaseDropProbabitlityInfo.GemsTier1);
    }

    [Fact]
    public void ASavedRootReadsBackTheSameIndentedWithItsKeysInFieldOrder()
    {
        var file = File();
        var root = new ConfigSettingsInfo();
        root.PlayerGemValueInfos.Add(new PlayerGemValueInfo
        {
            isBattingGems = false,
            GemInfos = { new GemInfo { GemColorType = EnumData.GemColors.Purple, GemValue = -7 } },
        });
        // Slot 22 lies beyond the seed's 21 slots and the gem value above is negative: the file
        // stores what it is given and does not clamp or check ranges.
        root.ScoreProbabilityInfos.Add(new ScoreProbabilityInfo
        {
            SlotIndex = 22, SlotType = EnumData.SlotType.VeryGood,
            ChanceInfos = { new ChanceInfo { ScoreType = EnumData.ScoreType.Six, ChanceProbability = 100 } },
        });
        root.BaseDropProbabitlityInfo = new BaseDropProbabitlityInfo { GemsTier1 = 1, GemsTier2 = 2, GemsTier3 = 3 };
        root.TimingMeterSectionInfo.Add(new TimingMeterSectionInfo { SlotIndex = 4, SlotType = EnumData.SlotType.Best, SlotValue = 35 });
        Assert.True(file.TrySaveFile(root, out var error), error);

        string text = System.IO.File.ReadAllText(file.FilePath);
        Assert.Contains("\n", text);
        var node = JsonNode.Parse(text)!.AsObject();
        // The keys are the field names exactly as spelled in the code. Since unknown keys are
        // ignored on reading, a renamed field would silently lose its value from existing files.
        Assert.Equal(new[] { "PlayerGemValueInfos", "ScoreProbabilityInfos", "BaseDropProbabitlityInfo", "TimingMeterSectionInfo" }, node.Select(kv => kv.Key));
        // Enums are stored as numbers, so reordering ScoreType would change the meaning of files
        // already saved.
        Assert.Equal(7, (int)node["ScoreProbabilityInfos"]![0]!["ChanceInfos"]![0]!["ScoreType"]!); // Six, as its number
        Assert.Equal(new[] { "SlotIndex", "SlotType", "SlotValue" }, node["TimingMeterSectionInfo"]![0]!.AsObject().Select(kv => kv.Key));

        var back = file.LoadOrCreateFile();
        Assert.Equal(ConfigSettingsFile.ToText(root), ConfigSettingsFile.ToText(back));
        Assert.Equal(EnumData.GemColors.Purple, back.PlayerGemValueInfos[0].GemInfos[0].GemColorType);
        Assert.Equal(35, back.TimingMeterSectionInfo[0].SlotValue);
    }

    /// <summary>
    /// The first text has no timing key, so that list stays empty while tier 1 reads 5. The second
    /// has one timing entry, an unknown key to skip and no drop record, so tier 1 is 0. The third
    /// shows that an explicit null counts like a missing key.
    /// </summary>
    [Theory]
    [InlineData("{\"PlayerGemValueInfos\":[],\"ScoreProbabilityInfos\":[],\"BaseDropProbabitlityInfo\":{\"GemsTier1\":5,\"GemsTier2\":5,\"GemsTier3\":90}}", 0, 5)]
    [InlineData("{\"TimingMeterSectionInfo\":[{\"SlotIndex\":0,\"SlotValue\":-9}],\"SomethingElse\":{\"x\":1}}", 1, 0)]
    [InlineData("{\"BaseDropProbabitlityInfo\":null,\"TimingMeterSectionInfo\":null,\"PlayerGemValueInfos\":[null,{\"isBattingGems\":true}]}", 0, 0)]
    public void AMissingKeyLeavesTheValueOfANewRecordAndUnknownKeysAreIgnored(string text, int timingEntries, int tier1)
    {
        Directory.CreateDirectory(_folder);
        var file = File();
        System.IO.File.WriteAllText(file.FilePath, text);
        var root = file.LoadOrCreateFile();
        Assert.Equal(timingEntries, root.TimingMeterSectionInfo.Count);
        Assert.Equal(tier1, root.BaseDropProbabitlityInfo.GemsTier1);
        Assert.NotNull(root.ScoreProbabilityInfos);
        // The third text has a null inside the gem list; it must not come back as a null record,
        // or this check would fail on it.
        Assert.All(root.PlayerGemValueInfos, p => Assert.NotNull(p.GemInfos));
        Assert.Equal(text, System.IO.File.ReadAllText(file.FilePath)); // reading never rewrites a readable file
    }

    [Fact]
    public void ASaveGoesThroughATemporaryFileAndAFailedSaveLeavesTheFileAsItWas()
    {
        var file = File();
        var root = file.LoadOrCreateFile();
        root.BaseDropProbabitlityInfo.GemsTier3 = 77;
        Assert.True(file.TrySaveFile(root, out _));
        Assert.False(System.IO.File.Exists(file.FilePath + SafeFile.TempSuffix));
        // Seeding wrote the built-in text and the one save since then replaced it, so that text is
        // what the backup holds.
        Assert.Equal(BuiltInText, System.IO.File.ReadAllText(SafeFile.BackupPath(file.FilePath))); // the previous copy
        string saved = System.IO.File.ReadAllText(file.FilePath);

        // The temporary file cannot be made (a folder stands in its place): the write fails and changes nothing.
        Directory.CreateDirectory(file.FilePath + SafeFile.TempSuffix);
        root.BaseDropProbabitlityInfo.GemsTier3 = 1;
        // A failed write is returned as false with a reason rather than thrown, and the reason
        // must not be empty because the panel shows a message to the designer.
        Assert.False(file.TrySaveFile(root, out var error));
        Assert.False(string.IsNullOrEmpty(error));
        Assert.Equal(saved, System.IO.File.ReadAllText(file.FilePath));
        Assert.Contains(_log, l => l.level == LogLevel.Error && l.message.Contains("could not be written", StringComparison.Ordinal));
    }

    [Fact]
    public void ADamagedFileIsKeptAsideAndItsPreviousCopyOrElseTheBuiltInCopyIsUsed()
    {
        var file = File();
        var root = file.LoadOrCreateFile();
        // Two saves are needed to get a known backup: saving 61 pushes the seed's 36 into it, and
        // saving 62 then pushes 61 into it.
        root.BaseDropProbabitlityInfo.GemsTier1 = 61;
        Assert.True(file.TrySaveFile(root, out _));
        root.BaseDropProbabitlityInfo.GemsTier1 = 62;
        Assert.True(file.TrySaveFile(root, out _)); // the .bak now holds 61

        System.IO.File.WriteAllText(file.FilePath, "{\"PlayerGemValueInfos\":[{\"isBattingGems\":tr"); // cut short by a crash
        // Reading 61, not the lost 62 or the seed's 36, shows that the backup is tried before the
        // built-in copy.
        Assert.Equal(61, file.LoadOrCreateFile().BaseDropProbabitlityInfo.GemsTier1);
        Assert.True(System.IO.File.Exists(file.FilePath + SafeFile.DamagedSuffix));
        Assert.Contains(_log, l => l.level == LogLevel.Error);

        // Neither copy can be read: the built-in copy seeds the file again.
        _log.Clear();
        // Both texts are valid JSON of the wrong shape, an array as the root and a word where a
        // number belongs. Such files count as damaged just like one cut short.
        System.IO.File.WriteAllText(file.FilePath, "[1, 2, 3]");
        System.IO.File.WriteAllText(SafeFile.BackupPath(file.FilePath), "{\"BaseDropProbabitlityInfo\":{\"GemsTier1\":\"many\"}}");
        Assert.Equal(36, file.LoadOrCreateFile().BaseDropProbabitlityInfo.GemsTier1);
        // The seed is also written back to disk, so the next load finds a readable file again.
        Assert.Equal(BuiltInText, System.IO.File.ReadAllText(file.FilePath));
        Assert.Contains(_log, l => l.level == LogLevel.Error && l.message.Contains("built-in copy", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutABuiltInCopyTheOptionsStartEmptyAndNothingIsWritten()
    {
        var file = File(() => null);
        var root = file.LoadOrCreateFile();
        Assert.Empty(root.PlayerGemValueInfos);
        Assert.Empty(root.ScoreProbabilityInfos);
        Assert.Empty(root.TimingMeterSectionInfo);
        Assert.Equal((0, 0, 0), (root.BaseDropProbabitlityInfo.GemsTier1, root.BaseDropProbabitlityInfo.GemsTier2, root.BaseDropProbabitlityInfo.GemsTier3));
        Assert.False(System.IO.File.Exists(file.FilePath));
        Assert.Empty(File(() => null).LoadConfigSettingsInfo().PlayerGemValueInfos);
        // The loads above wrote no file that could stand in the way, so a reader with the default
        // built-in text still gets its two gem records, one for each side.
        Assert.Equal(2, File().LoadConfigSettingsInfo().PlayerGemValueInfos.Count);
    }
}
