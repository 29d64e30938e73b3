/*
 * Checks how clip JSON turns into typed records, how those are sorted into lists, and how they are
 * written back. ClipTableJson parses and writes the text; CricketClipTables reads both tables
 * through a path-to-text delegate, fills a list per shot direction and per bowling style, and maps
 * directions to their lists. The two sample tables reach the loader through the Resources helper,
 * and swapping one for null or broken text produces the fault cases. The enum numbers are pinned
 * as well, because the tables store enum values as numbers.
 */
using System.Numerics;
using System.Text.Json.Nodes;

namespace Pavomar.Tests.Cricket;

public class ClipTableTests
{
    /// <summary>
    /// The first row sets each known field plus an unknown "Comment" key. Directions run 2, 1, 0,
    /// 3, 2, so the straight list gets two clips that are not neighbours in the file, and the
    /// Leave2 row, with direction 0, belongs to no direction list. Names must match known states,
    /// since the parser rejects others.
    /// </summary>
    private const string Batting = """
    {"AnimationInfos": [
      {"AnimationName": "CDStraightBigSix", "ActionFrame": 31, "ActionTime": 1.03, "AnimationDuration": 2.5,
       "ShotAngleMin": -15.5, "ShotAngleMax": 20, "ContactOffSet": {"x": 0.25, "y": 0.9, "z": -0.1},
       "BatsmanState": 14, "ShotDirection": 2, "BallShotType": 7, "CompatibleBowler": 1, "BallTarget": 2, "Comment": "ignored"},
      {"AnimationName": "PullFour", "BatsmanState": 35, "ShotDirection": 1, "BallShotType": 6},
      {"AnimationName": "Leave2", "BatsmanState": 26, "ShotDirection": 0, "BallShotType": 1},
      {"AnimationName": "CD90", "BatsmanState": 43, "ShotDirection": 3, "BallShotType": 3},
      {"AnimationName": "CDDefense", "BatsmanState": 3, "ShotDirection": 2, "BallShotType": 3}
    ]}
    """;

    /// <summary>
    /// The first row's LeftRunUpPoint leaves out y to test a partly filled vector. SlowPaceLeft has
    /// style 0 and should be dropped, and the two rows of style 2 are separated by another style so
    /// that their order in the list can be checked.
    /// </summary>
    private const string Bowling = """
    {"BowlerClipInfos": [
      {"AnimationName": "FastPaceRight", "ActionFrame": 40, "ActionTime": 1.6, "AnimationDuration": 3,
       "RightRunUpPoint": {"x": 1, "y": 0, "z": 22.5}, "LeftRunUpPoint": {"x": -1, "z": 22.5},
       "BallType": 1, "BowlerType": 1, "BowlerAnimationState": 1, "BowlerArm": 2},
      {"AnimationName": "OffSpinLeft", "BowlerType": 4, "BowlerAnimationState": 6, "BowlerArm": 1, "BallType": 4},
      {"AnimationName": "SlowPaceLeft", "BowlerType": 0, "BowlerAnimationState": 5},
      {"AnimationName": "LegSpinRight", "BowlerType": 5, "BowlerAnimationState": 7},
      {"AnimationName": "MediumSwingRight", "BowlerType": 2, "BowlerAnimationState": 2},
      {"AnimationName": "SlowSwingRight", "BowlerType": 3, "BowlerAnimationState": 3},
      {"AnimationName": "MediumSwingLeft", "BowlerType": 2, "BowlerAnimationState": 4}
    ]}
    """;

    /// <summary>
    /// Builds a reader for the loader. The defaults apply only when an argument is left out, so
    /// passing null explicitly makes that table look missing while the other stays good.
    /// </summary>
    private static Func<string, string?> Resources(string? batting = Batting, string? bowling = Bowling) => path => path switch
    {
        "Cricket/BatsmanAnimationInfo" => batting,
        "Cricket/BowlerAnimationInfo" => bowling,
        _ => null,
    };

    [Fact]
    public void A_batting_record_reads_every_field_and_ignores_unknown_keys()
    {
        var table = ClipTableJson.ParseBatsmanTable("t", Batting);
        var r = table.AnimationInfos[0];
        Assert.Equal(("CDStraightBigSix", 31, 1.03f, 2.5f), (r.AnimationName, r.ActionFrame, r.ActionTime, r.AnimationDuration));
        Assert.Equal((-15.5f, 20f), (r.ShotAngleMin, r.ShotAngleMax));
        Assert.Equal(new Vector3(0.25f, 0.9f, -0.1f), r.ContactOffSet);
        // The numbers in the text map straight to members: state 14, direction 2, shot type 7,
        // bowler 1 and target 2.
        Assert.Equal((BatsmanStateV2.CDStraightBigSix, ShotDirection.Straight, BallShotType.Six, CompatibleBowler.FastBowler, BallTarget.COVER_DRIVE_STRAIGHT),
            (r.BatsmanState, r.ShotDirection, r.BallShotType, r.CompatibleBowler, r.BallTarget));
    }

    [Fact]
    public void Missing_keys_keep_the_record_defaults()
    {
        // An empty object is a valid record, so none of the batting keys is required. The name
        // defaults to an empty string rather than null, and CompatibleBowler defaults to Any where
        // the other enums default to None.
        var r = ClipTableJson.ParseBatsmanTable("t", """{"AnimationInfos": [{}]}""").AnimationInfos.Single();
        Assert.Equal(("", 0, 0f, 0f, 0f, 0f, Vector3.Zero), (r.AnimationName, r.ActionFrame, r.ActionTime, r.AnimationDuration, r.ShotAngleMin, r.ShotAngleMax, r.ContactOffSet));
        Assert.Equal((BatsmanStateV2.None, ShotDirection.None, BallShotType.None, CompatibleBowler.Any, BallTarget.None),
            (r.BatsmanState, r.ShotDirection, r.BallShotType, r.CompatibleBowler, r.BallTarget));

        // Vector parts are optional one by one: with only y given, x and z stay 0.
        var b = ClipTableJson.ParseBowlerTable("t", """{"BowlerClipInfos": [{"LeftRunUpPoint": {"y": 2}}]}""").BowlerClipInfos.Single();
        Assert.Equal(("", 0, 0f, 0f, Vector3.Zero, new Vector3(0, 2, 0)), (b.AnimationName, b.ActionFrame, b.ActionTime, b.AnimationDuration, b.RightRunUpPoint, b.LeftRunUpPoint));
        Assert.Equal((BallType.None, BowlerType.None, BowlerAnimationState.None, BowlerArm.None), (b.BallType, b.BowlerType, b.BowlerAnimationState, b.BowlerArm));
    }

    [Fact]
    public void Loading_sorts_batting_clips_by_direction_in_file_order()
    {
        var tables = new CricketClipTables();
        tables.LoadAndFilterAnimationInfos(Resources());

        // The whole table keeps its file order, whatever a clip's direction.
        Assert.Equal(new[] { "CDStraightBigSix", "PullFour", "Leave2", "CD90", "CDDefense" }, tables.rightHandedAnimations.Select(c => c.AnimationName));
        Assert.Equal(new[] { "PullFour" }, tables.leftDirectionInfos.Select(c => c.AnimationName));
        Assert.Equal(new[] { "CDStraightBigSix", "CDDefense" }, tables.straightDirectionInfos.Select(c => c.AnimationName));
        Assert.Equal(new[] { "CD90" }, tables.rightDirectionInfos.Select(c => c.AnimationName));
        // A clip of direction None is in the whole table only.
        var leave = tables.rightHandedAnimations[2];
        Assert.DoesNotContain(tables.animationKeyValuePairs.Values, list => list.Contains(leave));

        // The keys are compared in sequence, so the order in which the map is filled counts as
        // well as its contents.
        Assert.Equal(new[] { ShotDirection.Left, ShotDirection.Straight, ShotDirection.Right }, tables.animationKeyValuePairs.Keys);
        // The map holds the very lists that the fields hold, so a clip added through one is seen
        // through the other. Replacing a field's list after loading would split the two.
        Assert.Same(tables.leftDirectionInfos, tables.animationKeyValuePairs[ShotDirection.Left]);
        Assert.Same(tables.straightDirectionInfos, tables.animationKeyValuePairs[ShotDirection.Straight]);
        Assert.Same(tables.rightDirectionInfos, tables.animationKeyValuePairs[ShotDirection.Right]);
    }

    [Fact]
    public void The_built_in_tables_load_through_the_resource_registry()
    {
        // The overload without arguments reads from a process-wide registry under the same two
        // paths that the delegate version asks for.
        Pavomar.Platform.Resources.Register("Cricket/BatsmanAnimationInfo", new Pavomar.Platform.TextAsset("Cricket/BatsmanAnimationInfo", System.Text.Encoding.UTF8.GetBytes(Batting)));
        Pavomar.Platform.Resources.Register("Cricket/BowlerAnimationInfo", new Pavomar.Platform.TextAsset("Cricket/BowlerAnimationInfo", System.Text.Encoding.UTF8.GetBytes(Bowling)));
        // The registry outlives this test, so the entries are removed even when an assertion
        // fails; otherwise later tests could load these tables.
        try
        {
            var tables = new CricketClipTables();
            tables.LoadAndFilterAnimationInfos();
            Assert.Equal(5, tables.rightHandedAnimations.Count);
            Assert.Equal(2, tables.mediumBowlerClipsInfo.Count);
        }
        finally
        {
            Pavomar.Platform.Resources.Unregister("Cricket/BatsmanAnimationInfo");
            Pavomar.Platform.Resources.Unregister("Cricket/BowlerAnimationInfo");
        }
    }

    [Fact]
    public void The_direction_map_keeps_a_list_already_there()
    {
        var tables = new CricketClipTables();
        var earlier = new List<AnimationInfo>();
        // Puts a list under Straight before mapping. MapFilteredInfos fills in only the directions
        // that are absent, so this entry survives and does not point to straightDirectionInfos,
        // while Left is added as usual.
        tables.animationKeyValuePairs[ShotDirection.Straight] = earlier;
        tables.MapFilteredInfos();
        Assert.Same(earlier, tables.animationKeyValuePairs[ShotDirection.Straight]);
        Assert.Same(tables.leftDirectionInfos, tables.animationKeyValuePairs[ShotDirection.Left]);
    }

    [Fact]
    public void Loading_sorts_bowling_clips_by_style_and_drops_style_none()
    {
        var tables = new CricketClipTables();
        tables.LoadAndFilterAnimationInfos(Resources());

        Assert.Equal(new[] { "FastPaceRight" }, tables.fastBowlerClipsInfo.Select(c => c.AnimationName));
        // Both style 2 clips arrive in file order although a slow clip stands between them.
        Assert.Equal(new[] { "MediumSwingRight", "MediumSwingLeft" }, tables.mediumBowlerClipsInfo.Select(c => c.AnimationName));
        Assert.Equal(new[] { "SlowSwingRight" }, tables.slowBowlerClipsInfo.Select(c => c.AnimationName));
        Assert.Equal(new[] { "OffSpinLeft" }, tables.offSpinBowlerClipsInfo.Select(c => c.AnimationName));
        Assert.Equal(new[] { "LegSpinRight" }, tables.legSpinBowlerClipsInfo.Select(c => c.AnimationName));
        var all = new[] { tables.fastBowlerClipsInfo, tables.mediumBowlerClipsInfo, tables.slowBowlerClipsInfo, tables.offSpinBowlerClipsInfo, tables.legSpinBowlerClipsInfo };
        Assert.DoesNotContain(all.SelectMany(l => l), c => c.AnimationName == "SlowPaceLeft");
        // Style None has no list, and the lookup answers null rather than an empty list, so a
        // caller has to check before adding to the result.
        Assert.Null(tables.ListFor(BowlerType.None));

        var fast = tables.fastBowlerClipsInfo[0];
        Assert.Equal((40, 1.6f, 3f), (fast.ActionFrame, fast.ActionTime, fast.AnimationDuration));
        // The left point's y is absent from the text and reads 0.
        Assert.Equal((new Vector3(1, 0, 22.5f), new Vector3(-1, 0, 22.5f)), (fast.RightRunUpPoint, fast.LeftRunUpPoint));
        Assert.Equal((BallType.FastBall, BowlerAnimationState.FastPaceRight, BowlerArm.Right), (fast.BallType, fast.BowlerAnimationState, fast.BowlerArm));
    }

    /// <summary>
    /// Each row spoils one table and keeps the other good, so the error has to name the right one.
    /// Record indexes in the message count from 0: "BigHit" sits in the second record and is
    /// reported as AnimationInfos[1]. The name "14" is refused although it is the number of a real
    /// state, and a batting name is refused in the bowling table. A direction of 4 is out of range
    /// because the last one, Right, is 3.
    /// </summary>
    public static TheoryData<string?, string?, string, string> Faults => new()
    {
        // batting text, bowling text, table named, what the message must name
        { null, Bowling, "Cricket/BatsmanAnimationInfo", "missing" },
        { Batting, null, "Cricket/BowlerAnimationInfo", "missing" },
        { "{\"AnimationInfos\": [", Bowling, "Cricket/BatsmanAnimationInfo", "not valid JSON" },
        { "{\"Clips\": []}", Bowling, "Cricket/BatsmanAnimationInfo", "\"AnimationInfos\"" },
        { Batting, "{\"AnimationInfos\": []}", "Cricket/BowlerAnimationInfo", "\"BowlerClipInfos\"" },
        { "{\"AnimationInfos\": [{\"ShotDirection\": 4}]}", Bowling, "Cricket/BatsmanAnimationInfo", "\"AnimationInfos[0].ShotDirection\"" },
        { "{\"AnimationInfos\": [{}, {\"AnimationName\": \"BigHit\"}]}", Bowling, "Cricket/BatsmanAnimationInfo", "\"AnimationInfos[1].AnimationName\"" },
        { "{\"AnimationInfos\": [{\"AnimationName\": \"14\"}]}", Bowling, "Cricket/BatsmanAnimationInfo", "\"AnimationInfos[0].AnimationName\"" },
        { "{\"AnimationInfos\": [{\"ActionTime\": \"soon\"}]}", Bowling, "Cricket/BatsmanAnimationInfo", "\"ActionTime\"" },
        { "{\"AnimationInfos\": [{\"ContactOffSet\": [0, 1, 2]}]}", Bowling, "Cricket/BatsmanAnimationInfo", "\"AnimationInfos[0].ContactOffSet\"" },
        { Batting, "{\"BowlerClipInfos\": [{\"BowlerArm\": 3}]}", "Cricket/BowlerAnimationInfo", "\"BowlerClipInfos[0].BowlerArm\"" },
        { Batting, "{\"BowlerClipInfos\": [{\"AnimationName\": \"CDDefense\"}]}", "Cricket/BowlerAnimationInfo", "\"BowlerClipInfos[0].AnimationName\"" },
        { Batting, "{\"BowlerClipInfos\": [{\"RightRunUpPoint\": {\"x\": \"far\"}}]}", "Cricket/BowlerAnimationInfo", "\"x\"" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_bad_table_is_an_error_naming_it_and_loads_nothing(string? batting, string? bowling, string table, string names)
    {
        var tables = new CricketClipTables();
        // Assert.Throws wants exactly this exception type, so a raw JSON exception that slips
        // through would fail the test.
        var e = Assert.Throws<CatalogueParseException>(() => tables.LoadAndFilterAnimationInfos(Resources(batting, bowling)));
        Assert.Equal(table, e.FileKey);
        Assert.Contains(names, e.Message);
        // The lists stay empty even when the batting table is good and only the bowling one is
        // bad. Both tables must therefore be parsed before any list is filled; filling the batting
        // lists first would leave a half-loaded object.
        Assert.Empty(tables.rightHandedAnimations);
        Assert.Empty(tables.animationKeyValuePairs);
        Assert.Empty(tables.fastBowlerClipsInfo);
    }

    [Fact]
    public void Written_tables_read_back_unchanged()
    {
        var batting = ClipTableJson.ParseBatsmanTable("t", Batting);
        var bowling = ClipTableJson.ParseBowlerTable("t", Bowling);

        string battingText = ClipTableJson.Write(batting);
        string bowlingText = ClipTableJson.Write(bowling);
        // A line break shows that the text is written over several lines, not packed into one.
        Assert.Contains("\n", battingText);
        // Compares text with text: parsing what was written and writing it again must give the
        // same characters, so a field lost in either direction shows up unless it is lost in the
        // first write too. The checks on the first record below cover that case.
        Assert.Equal(battingText, ClipTableJson.Write(ClipTableJson.ParseBatsmanTable("t", battingText)));
        Assert.Equal(bowlingText, ClipTableJson.Write(ClipTableJson.ParseBowlerTable("t", bowlingText)));

        var first = JsonNode.Parse(battingText)!["AnimationInfos"]![0]!.AsObject();
        // The order of the keys is part of what is checked. "Comment" is not among them, so keys
        // the parser ignores are lost once a table is saved.
        Assert.Equal(new[] { "AnimationName", "ActionFrame", "ActionTime", "AnimationDuration", "ShotAngleMin", "ShotAngleMax", "ContactOffSet",
            "BatsmanState", "ShotDirection", "BallShotType", "CompatibleBowler", "BallTarget" }, first.Select(kv => kv.Key));
        // The cast works only on a JSON number, so this fails if enums are ever written by name.
        Assert.Equal(14, (int)first["BatsmanState"]!);
        Assert.Equal(0.25f, (float)first["ContactOffSet"]!["x"]!);
        Assert.Equal(1.03f, ClipTableJson.ParseBatsmanTable("t", battingText).AnimationInfos[0].ActionTime);
    }

    /// <summary>
    /// Typed as Enum so that members of several enums fit in one table. Renumbering a member would
    /// silently change the meaning of tables already written, because they hold only the number.
    /// </summary>
    public static TheoryData<Enum, int> Numbers => new()
    {
        { BallShotType.NoRun, 1 }, { BallShotType.SpecialSix, 8 }, { ShotDirection.Right, 3 }, { CompatibleBowler.SpinBowler, 2 },
        { BallTarget.HIT_WICKET, 7 }, { BallTarget.LEAVE_ON_LEFT, 10 }, { BowlerType.LegSpinner, 5 }, { BallType.Swing, 3 },
        { BowlerAnimationState.WristSpinLeft, 8 }, { BowlerAnimationState.LegSpinLeft, 10 }, { BowlerArm.Right, 2 },
        { BatsmanStateV2.BattingIdle, 1 }, { BatsmanStateV2.NonStrikerIdle1, 30 }, { BatsmanStateV2.PullShotReact, 52 },
    };

    [Theory]
    [MemberData(nameof(Numbers))]
    public void The_tables_numbers_are_fixed(Enum value, int number) => Assert.Equal(number, Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture));

    [Fact]
    public void Every_batsman_state_has_its_number_in_order()
    {
        // Enum.GetValues returns members sorted by value and repeats a value shared by two names.
        // Matching 0 to 52 in order therefore rules out gaps and duplicates together.
        var values = Enum.GetValues<BatsmanStateV2>();
        Assert.Equal(53, values.Length);
        Assert.Equal(Enumerable.Range(0, 53), values.Select(v => (int)v));
    }
}
