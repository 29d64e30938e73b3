/*
 * Exercises the authoring side of the clip tables: picking out one batting or bowling record
 * through a reader delegate, saving an edited record to a JSON file, and writing raw files. The
 * loaded table sits in a static property on AnimationInfo and on BowlerClipInfo, so a load has to
 * come before a save, and the constructor and Dispose both clear those statics so that one test's
 * table cannot reach the next. Tables plays the resource reader, _reports gathers the messages
 * from loading, and files land in a temp folder that Dispose removes.
 */
namespace Pavomar.Tests.Cricket;

public sealed class ClipTableAuthoringTests : IDisposable
{
    /// <summary>
    /// ActionFrame 1 to 4 doubles as a row number, so a test can tell which of the two PullFour
    /// rows came back. The first row's name is empty so that the name has to come from its state.
    /// </summary>
    private const string Right = """
    {"AnimationInfos": [
      {"AnimationName": "", "BatsmanState": 3, "ActionFrame": 1},
      {"AnimationName": "PullFour", "BatsmanState": 35, "ActionFrame": 2},
      {"AnimationName": "PullFour", "BatsmanState": 35, "ActionFrame": 3},
      {"AnimationName": "CD90", "BatsmanState": 43, "ActionFrame": 4}
    ]}
    """;

    private const string Left = """{"AnimationInfos": [{"AnimationName": "CD60", "BatsmanState": 44}]}""";

    private const string Bowling = """
    {"BowlerClipInfos": [
      {"AnimationName": "FastPaceRight", "BowlerAnimationState": 1, "BowlerType": 1},
      {"AnimationName": "OffSpinLeft", "BowlerAnimationState": 6, "BowlerType": 4}
    ]}
    """;

    /// <summary>
    /// xUnit builds a new instance per test, so the GUID gives each test its own folder. The folder
    /// is not created here, because one test asserts that a refused save leaves it absent.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pavomar-clips-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _reports = new();

    public ClipTableAuthoringTests()
    {
        AnimationInfo.BatsmanAnimationInfo = null;
        BowlerClipInfo.bowlerAnimationInfo = null;
    }

    public void Dispose()
    {
        AnimationInfo.BatsmanAnimationInfo = null;
        BowlerClipInfo.bowlerAnimationInfo = null;
        // Directory.Delete throws on a missing folder, and several tests never write one.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    private static string? Tables(string path) => path switch
    {
        "Cricket/BatsmanAnimationInfo" => Right,
        "Cricket/LeftHandedAnimationInfo" => Left,
        "Cricket/BowlerAnimationInfo" => Bowling,
        _ => null,
    };

    private AnimationInfo Load(bool rightHanded, BatsmanStateV2 state, Func<string, string?>? read = null) =>
        AnimationInfo.LoadAnimationInfo(rightHanded, state, read ?? Tables, _reports.Add);

    [Fact]
    public void A_single_record_comes_back_with_its_state_name()
    {
        var r = Load(true, BatsmanStateV2.CDDefense);
        Assert.Equal(("CDDefense", 1), (r.AnimationName, r.ActionFrame));
        // Same object, not a copy: changing the returned record changes the loaded table.
        Assert.Same(AnimationInfo.BatsmanAnimationInfo!.AnimationInfos[0], r);
        Assert.Empty(_reports);
    }

    [Fact]
    public void A_state_held_twice_returns_the_first_and_reports_the_count()
    {
        var r = Load(true, BatsmanStateV2.PullFour);
        Assert.Equal(2, r.ActionFrame);
        // The whole message is compared, markup and punctuation included, so rewording it in the
        // loader breaks this test.
        Assert.Equal(new[] { "<color=cyan>BatsmanState: PullFour has 2 instances.Remove Duplicated one's</color>" }, _reports);
    }

    [Fact]
    public void A_state_not_in_the_table_gets_a_new_record()
    {
        var r = Load(true, BatsmanStateV2.StraightDrive);
        Assert.Equal((BatsmanStateV2.StraightDrive, "StraightDrive", 0), (r.BatsmanState, r.AnimationName, r.ActionFrame));
        Assert.Equal(new[] { "<color=cyan>BatsmanState: StraightDrive is Not Found in File</color>" }, _reports);
    }

    [Fact]
    public void The_left_hand_reads_the_left_handed_table()
    {
        Assert.Equal("CD60", Load(false, BatsmanStateV2.CD60).AnimationName);
        // The left table has one row and the right has four, so the count shows which one the
        // static now holds.
        Assert.Single(AnimationInfo.BatsmanAnimationInfo!.AnimationInfos);
    }

    [Fact]
    public void Without_any_table_an_empty_record_comes_back()
    {
        var r = Load(true, BatsmanStateV2.CD90, _ => null);
        Assert.Equal((BatsmanStateV2.None, ""), (r.BatsmanState, r.AnimationName));
        Assert.Null(AnimationInfo.BatsmanAnimationInfo);
        // With no table loaded, the save returns false before it creates any folder.
        Assert.False(AnimationInfo.Save(true, r, _folder));
        Assert.False(Directory.Exists(_folder));
    }

    [Fact]
    public void Save_moves_the_edited_record_to_the_end_and_writes_the_table()
    {
        var edited = Load(true, BatsmanStateV2.CDDefense);
        var replacement = new AnimationInfo { AnimationName = "CDDefense", BatsmanState = BatsmanStateV2.CDDefense, ActionFrame = 9, ActionTime = 0.75f };

        Assert.True(AnimationInfo.Save(true, replacement, _folder));

        Assert.DoesNotContain(edited, AnimationInfo.BatsmanAnimationInfo!.AnimationInfos);
        string file = Path.Combine(_folder, "Resources", "Cricket", "BatsmanAnimationInfo.json");
        var written = ClipTableJson.ParseBatsmanTable("written", File.ReadAllText(file));
        // Frames start as 1, 2, 3, 4; the row with 1 is taken out and the replacement with 9 is
        // appended.
        Assert.Equal(new[] { 2, 3, 4, 9 }, written.AnimationInfos.Select(a => a.ActionFrame));
        Assert.Equal(0.75f, written.AnimationInfos[^1].ActionTime);

        // The flag selects the left-handed file name. Leave1 has no row in the loaded table, so a
        // save also works when there is nothing to replace.
        Assert.True(AnimationInfo.Save(false, new AnimationInfo { BatsmanState = BatsmanStateV2.Leave1 }, _folder));
        Assert.True(File.Exists(Path.Combine(_folder, "Resources", "Cricket", "LeftHandedAnimationInfo.json")));
    }

    [Fact]
    public void Bowling_save_is_keyed_by_the_bowler_state()
    {
        Assert.False(BowlerClipInfo.Save(new BowlerClipInfo(), _folder));
        // The bowling load returns a blank record, but it also fills the static table that the
        // next save needs.
        var fresh = BowlerClipInfo.LoadAnimationInfo(Tables);
        Assert.Equal(BowlerAnimationState.None, fresh.BowlerAnimationState);

        Assert.True(BowlerClipInfo.Save(new BowlerClipInfo { AnimationName = "FastPaceRight", BowlerAnimationState = BowlerAnimationState.FastPaceRight, ActionFrame = 12 }, _folder));

        var written = ClipTableJson.ParseBowlerTable("written", File.ReadAllText(Path.Combine(_folder, "Resources", "Cricket", "BowlerAnimationInfo.json")));
        // The old FastPaceRight row is dropped by its state and the new one goes last, which
        // leaves OffSpinLeft, with its default frame 0, in front.
        Assert.Equal(new[] { (BowlerAnimationState.OffSpinLeft, 0), (BowlerAnimationState.FastPaceRight, 12) },
            written.BowlerClipInfos.Select(b => (b.BowlerAnimationState, b.ActionFrame)));
    }

    [Fact]
    public void Write_file_takes_text_or_bytes_but_not_both_and_swallows_errors()
    {
        Directory.CreateDirectory(_folder);
        AnimationInfo.WriteFile(_folder, "text.json", null, "{}");
        AnimationInfo.WriteFile(_folder, "bytes.bin", new byte[] { 1, 2 }, null);
        AnimationInfo.WriteFile(_folder, "both.json", new byte[] { 1 }, "{}");
        Assert.Equal("{}", File.ReadAllText(Path.Combine(_folder, "text.json")));
        Assert.Equal(new byte[] { 1, 2 }, File.ReadAllBytes(Path.Combine(_folder, "bytes.bin")));
        Assert.False(File.Exists(Path.Combine(_folder, "both.json")));

        // A folder that does not exist: nothing is written and nothing is thrown.
        BowlerClipInfo.WriteFile(Path.Combine(_folder, "missing", "deeper"), "x.json", null, "{}");
        Assert.False(Directory.Exists(Path.Combine(_folder, "missing")));
    }
}
