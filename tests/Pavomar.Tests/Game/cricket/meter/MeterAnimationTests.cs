/*
 * Checks the numbers behind the meter's bars, rating texts, pointer and side labels, without any
 * drawing. Most tests build a meter from the tutorial table at a chosen average gem value and send
 * reports with a side's cumulative points. Bar lengths are counted in rating bands and grow by 8
 * bands a second, so the waits are worked out as length / 8 plus a margin. Animated values move
 * only while the HeadlessHost is run, so a test creates the host before its meter and runs it
 * before reading an end value.
 */
using Pavomar.Platform;

namespace Pavomar.Tests.Meter;

/// <summary>The meter's bars, texts and pointer as numbers (the display only draws them).</summary>
public class MeterAnimationTests
{
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(-20, 0f)]
    [InlineData(27, 5.5f)]      // the middle of band 6 (21 to 34 ... 27 is 6/13 in): checked below against the formula
    [InlineData(236, 21f)]
    [InlineData(900, 21f)]
    public void BarLengthIsTheBandNumberMinusOnePlusThePartReached(int points, float expected)
    {
        _ = new HeadlessHost();
        var (meter, _) = MeterFixtures.TutorialMeter(10);
        var band = meter.BandOf(points)!;
        float scale = meter.BarScaleOf(points, band);
        // 27 lies in the band 21 to 34, so five whole bands are full and (27 - 21) / (34 - 21) =
        // 6/13 of the sixth, about 5.4615. The row's 5.5 would miss the four-decimal comparison
        // and is replaced here.
        if (points == 27) expected = 5f + 6f / 13f;
        Assert.Equal(expected, scale, 4);
    }

    [Fact]
    public void ZeroWidthSlotsAndBandsNeverGiveNaN()
    {
        _ = new HeadlessHost();
        // Small averages squeeze the slots, some of them to no width at all, where dividing by the
        // width would give NaN or infinity.
        foreach (int a in new[] { 0, 1, 3, 4, 5, 6, 7, 8 })
        {
            var (meter, _) = MeterFixtures.TutorialMeter(a, new FakeTutorial { isFtueOver = true });
            // Values up to two beyond both limits are tried as well, so the shift must stay within
            // 0.45 of a slot even for a value the slot does not hold.
            foreach (var slot in meter.Slots.slotsList)
                for (int v = slot.Values.lowerLimit - 2; v <= slot.Values.higherLimit + 2; v++)
                {
                    float shift = TimingManager.InSlotShift(slot, v);
                    Assert.True(float.IsFinite(shift) && Math.Abs(shift) <= 0.45f, $"A={a} slot {slot.slotNumber} value {v}: {shift}");
                }
            foreach (var band in meter.Slots.uiSlotsList)
                Assert.True(float.IsFinite(meter.BarScaleOf(band.lowerLimit, band)));
        }

        var (m3, _) = MeterFixtures.TutorialMeter(3, new FakeTutorial { isFtueOver = true });
        var s10 = m3.Slots.slotsList[9];
        Assert.Equal(Math.Abs(s10.Values.slotEndValue), Math.Abs(s10.Values.slotStartValue));   // slot 10 has no width for A = 3
        // Without a width the shift cannot be a proportion: it becomes the full 0.45 with the sign
        // of start minus mid, or 0 when those two are equal.
        Assert.Equal(0.45f * Math.Sign(s10.Values.slotStartValue - s10.Values.slotMidValue), TimingManager.InSlotShift(s10, s10.Values.slotMidValue));

        // Band 4 has three bands before it, and the part reached would be 0 / 0, which has to
        // count as 0.
        var flat = new UISlot { slotNumber = 4, lowerLimit = 12, higherLimit = 12 };
        Assert.Equal(3f, m3.BarScaleOf(12, flat));   // a band of no width shows the bar at its start
    }

    [Fact]
    public void PointerGoesToItsSlotShiftedByTheValueAndTiltsToTheMovingSide()
    {
        var host = new HeadlessHost();
        var (meter, _) = MeterFixtures.TutorialMeter(10, new FakeTutorial { isFtueOver = true });
        MeterFixtures.Report(meter, new FlowData(), true, 100);   // -100 in slot 4 (-122 to -92, mid -107)
        host.RunSeconds(0.6f);
        // Slot 4 is 30 wide and -100 lies 7 above its mid of -107, so the pointer stands 7/30 of a
        // slot from the slot's own x.
        float expected = TimingManager.SlotLocalX(4) + 7f / 30f;
        Assert.Equal(expected, meter.Display.pointerX.Value, 4);
        Assert.Equal(35f, meter.Display.pointerAngle.Value, 3);

        // The tilt follows the reporting side and not the sign of the value: bowling gave 35,
        // batting gives -35.
        MeterFixtures.Report(meter, new FlowData(), false, 150);
        host.RunSeconds(0.6f);
        Assert.Equal(-35f, meter.Display.pointerAngle.Value, 3);

        // This tutorial is not over, so the same -100 leaves out the 7/30 shift.
        var (tutorialMeter, _) = MeterFixtures.TutorialMeter(10, new FakeTutorial());
        MeterFixtures.Report(tutorialMeter, new FlowData(), true, 100);
        host.RunSeconds(0.6f);
        Assert.Equal(TimingManager.SlotLocalX(4), tutorialMeter.Display.pointerX.Value, 4);   // centred during the tutorial
    }

    [Fact]
    public void ClosingReportShowsTheRatingAfterTheBarAndHalfASecond()
    {
        var host = new HeadlessHost();
        var (meter, _) = MeterFixtures.TutorialMeter(10);
        var flow = new FlowData();
        MeterFixtures.Report(meter, flow, false, 120);        // band 13 (116-128): length 12 + 4/12
        float length = 12f + 4f / 12f;
        // 12.333 bands at 8 a second take about 1.54 seconds.
        Assert.Equal(length / 8f, meter.Bars.battingBar.barTime, 4);
        Assert.True(meter.Bars.battingBar.endMarkerVisible);

        host.RunSeconds(meter.Bars.battingBar.barTime + 0.05f);
        Assert.Equal(length, meter.Bars.battingBar.length.Value, 4);
        Assert.Equal("120", meter.Bars.battingBar.rating.text);    // the running number ends on the points
        Assert.True(meter.Bars.battingBar.rating.visible);

        // The points have not grown, so no distance is left and the bar time is 0. The half second
        // before the rating therefore starts at once: 0.45 seconds is still too early, 0.55 is
        // late enough.
        MeterFixtures.Report(meter, flow, false, 120, closing: true);
        Assert.Equal(0f, meter.Bars.battingBar.barTime);
        Assert.False(meter.Bars.battingBar.endMarkerVisible);      // the closing bar is complete: marker hidden
        host.RunSeconds(0.45f);
        Assert.NotEqual("120 (GREAT)", meter.Bars.battingBar.rating.text);
        host.RunSeconds(0.1f);
        Assert.Equal("120 (GREAT)", meter.Bars.battingBar.rating.text);
        Assert.True(meter.Bars.battingBar.rating.rightAligned);
        Assert.Equal(length, meter.Bars.battingBar.rating.x, 4);
        host.RunSeconds(0.35f);
        Assert.Equal(1f, meter.Bars.battingBar.rating.alpha.Value);
    }

    /// <summary>
    /// Lengths 2 and 3 put the text at 10.5, half of the 21 bands. Length 6 puts it at 12.9, still
    /// not right aligned, while length 12 is right aligned with its x on the bar's end.
    /// </summary>
    [Theory]
    [InlineData(3f, 10.5f, false)]
    [InlineData(2f, 10.5f, false)]
    [InlineData(6f, 12.9f, false)]
    [InlineData(12f, 12f, true)]
    public void ClosingRatingSitsInTheMiddleForShortBarsAndAtTheEndOfLongOnes(float band, float x, bool right)
    {
        var host = new HeadlessHost();
        var (meter, _) = MeterFixtures.TutorialMeter(10);
        int points = meter.Slots.uiSlotsList[(int)band].lowerLimit;   // the start of band (band + 1): bar length = band
        MeterFixtures.Report(meter, new FlowData(), true, points, closing: true);
        // The wait covers the fill and then the half second before the rating; for length 12 that
        // is 1.5 + 0.6 seconds.
        host.RunSeconds(meter.Bars.bowlingBar.barTime + 0.6f);
        Assert.Equal(band, meter.BarScaleOf(points, meter.BandOf(points)!), 4);
        Assert.Equal((x, right), (MathF.Round(meter.Bars.bowlingBar.rating.x, 3), meter.Bars.bowlingBar.rating.rightAligned));
    }

    [Fact]
    public void ANewReportOfTheSameSideGrowsTheBarFromWhereItIs()
    {
        var host = new HeadlessHost();
        var (meter, _) = MeterFixtures.TutorialMeter(10);
        var flow = new FlowData();
        MeterFixtures.Report(meter, flow, true, 34);     // length 6
        // Six bands need 0.75 seconds, so after 0.2 the bar is still growing when the next report
        // arrives.
        host.RunSeconds(0.2f);
        float mid = meter.Bars.bowlingBar.length.Value;
        Assert.InRange(mid, 0.5f, 5.9f);
        MeterFixtures.Report(meter, flow, true, 74);     // length 9
        Assert.Equal(mid, meter.Bars.bowlingBar.length.From);
        // Only the remaining distance is timed. A restart from 0 would take 9/8 of a second and
        // make the bar jump back.
        Assert.Equal((9f - mid) / 8f, meter.Bars.bowlingBar.barTime, 4);
        host.RunSeconds(1f);
        Assert.Equal(9f, meter.Bars.bowlingBar.length.Value, 4);
    }

    [Fact]
    public void BarTimeForFourSlotUnitsIsHalfASecond()
    {
        var bar = new MeterBar(true, -10.5f);
        // The bar is used without a meter here, so the test advances its time by hand; 4 / 8 gives
        // the half second.
        bar.Update(4f, false, 20);
        Assert.Equal(0.5f, bar.barTime);
        Assert.Equal(-10.9f, bar.EndMarkerX, 4);
        bar.Advance(1f);
        Assert.Equal(4f, bar.length.Value);
        bar.Update(float.NaN, false, 0);
        Assert.Equal(0.5f, bar.barTime);   // a NaN length is treated as empty: back from 4 to 0
        bar.Advance(1f);
        Assert.Equal(0f, bar.length.Value);
    }

    [Theory]
    [InlineData("BAT-", "BOWL", true)]
    [InlineData("BAT", "BOWL-", false)]
    public void SideLabelsMarkThePlayersSide(string bat, string bowl, bool playerBats)
    {
        _ = new HeadlessHost();
        var (meter, listener) = MeterFixtures.TutorialMeter();
        listener.IsPlayerBatting = playerBats;
        // The player's side is read from the listener, and it was set after the meter was built,
        // so the labels are refreshed explicitly. The dash goes to the side the player is on.
        meter.UpdateScoreTags();
        Assert.Equal((bat, bowl, playerBats, !playerBats), (meter.Display.batsmenScoreTurn, meter.Display.bowlerScoreTurn, meter.Display.batsmenYou, meter.Display.bowlerYou));
    }
}
