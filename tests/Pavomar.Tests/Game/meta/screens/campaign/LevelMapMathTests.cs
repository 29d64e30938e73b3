using System.Numerics;

namespace Pavomar.Tests.Meta.Campaign;

/// <summary>The level map's numbers, and its drag and glide played with the pointer.</summary>
public class LevelMapMathTests
{
    [Theory]
    [InlineData(7, -10.0f)]
    [InlineData(1, 8.0f)]
    [InlineData(3, 5.0f)]
    [InlineData(0, 8.0f)] // no levels: clamped to the first slot, never outside the table
    [InlineData(9, -10.0f)] // more than seven: the last slot
    public void The_bottom_limit_is_the_waypoint_of_the_last_level(int levels, float limit) =>
        Assert.Equal(limit, LevelMapMath.BottomLimit(levels));

    [Theory]
    [InlineData(9f, -10f, 8f)]
    [InlineData(-12f, -10f, -10f)]
    [InlineData(3f, -10f, 3f)]
    [InlineData(7f, 8f, 8f)] // a one-level city: the map cannot move at all
    public void The_scroll_is_clamped_between_the_bottom_limit_and_eight(float y, float bottom, float expected) =>
        Assert.Equal(expected, LevelMapMath.ClampY(y, bottom));

    [Fact]
    public void The_glide_slows_faster_and_faster_and_is_over_within_ten_seconds()
    {
        var step = new Vector3(0f, 0.3f, 0f);
        float timer = 0f, travelled = 0f, previous = float.MaxValue;
        int frames = 0;
        for (float t = 0f; t < LevelMapMath.ScrollContinuityTime; t += 1f / 60f)
        {
            (step, timer) = LevelMapMath.InertiaStep(step, timer, 1f / 60f);
            Assert.True(step.Y <= previous);
            previous = step.Y;
            travelled += step.Y;
            frames++;
            if (step.Y < 1e-5f) break;
        }
        Assert.True(step.Y < 1e-5f, "the glide never stopped");
        Assert.InRange(travelled, 0.3f, 60f);
        // The first step keeps nearly all of the release speed; a second in, the step has lost most of it.
        var (first, t1) = LevelMapMath.InertiaStep(new Vector3(0, 1, 0), 0f, 1f / 60f);
        Assert.InRange(first.Y, 0.99f, 1f);
        Assert.InRange(t1, 1f / 600f - 1e-6f, 1f / 600f + 1e-6f);
        Assert.True(frames < 600);
    }

    [Fact]
    public void The_drag_step_is_the_offset_from_the_press_point_times_the_drag_speed() =>
        Assert.Equal(new Vector3(0.25f, -0.5f, 0f), LevelMapMath.DragStep(new Vector2(0.1f, -0.2f)));

    [Theory]
    [InlineData(0, 7, false, false, -2.25f, 0.42f)] // beside a level: up and to the left
    [InlineData(6, 7, false, false, -5.04f, 25.44f)] // the final slot sits further
    [InlineData(3, 7, true, false, -5.27f, 12.0f)] // after the path to it
    [InlineData(6, 7, true, false, -5.04f, 24.19f)]
    [InlineData(4, 7, false, true, -3.27f, 11.5f)] // a new level waiting to open: by the level before it
    [InlineData(0, 7, false, true, -0.25f, -0.08f)] // level 0 has no level before it
    [InlineData(5, 6, false, true, -0.55f, 14.2f)] // slot 4 is not final in a six-level city
    [InlineData(6, 6, false, true, -2.71f, 18.91f)] // the level before the sixth-slot final of a city of six
    public void The_profile_frame_stands_by_its_slot_with_or_without_offset(int level, int total, bool byOffset, bool fresh, float x, float y)
    {
        var p = LevelMapMath.ProfileFramePosition(level, total, byOffset, fresh)!.Value;
        Assert.Equal(x, p.X, 3);
        Assert.Equal(y, p.Y, 3);
    }

    [Fact]
    public void No_frame_position_outside_the_seven_slots() => Assert.Null(LevelMapMath.ProfileFramePosition(7, 7, false, false));

    [Theory]
    [InlineData(3, true, 3, 0f, null)] // the very level remembered: no time at all
    [InlineData(4, true, 3, 1f, null)] // another level while one is remembered: no jump first
    [InlineData(4, false, -1, 1f, 3)] // otherwise a jump to the level before, then a second
    [InlineData(0, false, -1, 1f, 0)]
    public void Slides_take_a_second_after_a_jump_or_none_for_the_remembered_level(int level, bool already, int remembered, float seconds, int? jump)
    {
        var (s, j) = LevelMapMath.Slide(level, already, remembered);
        Assert.Equal(seconds, s);
        Assert.Equal(jump, j);
    }

    // ---------------------------------------------------------------- the pointer

    private static (MetaFixture f, LevelMap map) AllOpen()
    {
        var f = new MetaFixture(shapeSession: hub => CampaignKit.FinishCity(hub, 0, 0));
        var map = CampaignKit.OpenLevel(f, 0).Map!;
        CampaignKit.SettleMap(f, map);
        return (f, map);
    }

    [Fact]
    public void Holding_the_pointer_away_from_the_press_keeps_the_map_moving_and_the_limits_hold_in_drag_and_glide()
    {
        var (f, map) = AllOpen();
        Assert.Equal(-10f, map.ScrollY, 3); // the newest level is the final one
        // A press in the open map (between the header and the bar), held 192 units (a tenth of the view) lower.
        var press = new Vector2(900f, 900f);
        f.Ui.Press(press);
        f.Ui.MoveTo(press + new Vector2(0f, 192f));
        float before = map.ScrollY;
        f.Host.RunFrames(4);
        Assert.Equal(before + 4 * 0.25f, map.ScrollY, 3); // the same step each frame: 0.1 × 2.5
        f.Host.RunFrames(200);
        Assert.Equal(LevelMapMath.TopLimitY, map.ScrollY, 3);

        // Back down, release, and the glide stops at the bottom limit.
        f.Ui.MoveTo(press - new Vector2(0f, 400f));
        f.Host.RunFrames(10);
        f.Ui.Release();
        Assert.True(map.Drag.isScrollContinued);
        f.Ui.Wait(11f);
        Assert.False(map.Drag.isScrollContinued);
        Assert.Equal(-10f, map.ScrollY, 3);
    }

    [Fact]
    public void A_drag_that_starts_on_the_screen_header_or_before_the_first_slide_ends_does_not_move_the_map()
    {
        var (f, map) = AllOpen();
        float y = map.ScrollY;
        var header = f.Ui.CenterOf(f.Ui.Find("TourName"));
        f.Ui.Press(header);
        f.Ui.MoveTo(header + new Vector2(0f, 300f), 5);
        f.Ui.Release();
        f.Host.RunFrames(30);
        Assert.True(map.Drag.isTouchedOverUI);
        Assert.Equal(y, map.ScrollY, 3);

        // A slide underway: presses are ignored until it ends.
        map.SetScrollPosition(3, true);
        Assert.False(map.Drag.canInitiateScroll);
        var open = new Vector2(900f, 900f);
        f.Ui.Press(open);
        f.Ui.MoveTo(open + new Vector2(0f, 300f), 3);
        f.Ui.Release();
        Assert.True(f.Ui.WaitUntil(() => map.Drag.canInitiateScroll));
        f.Host.RunFrames(5);
        Assert.Equal(LevelMapMath.LevelsWayPoints[3], map.ScrollY, 3);
    }
}
