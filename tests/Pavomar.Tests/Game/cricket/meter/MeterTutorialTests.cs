/*
 * Checks the two tutorial demonstrations: the wicket one fills the bowling bar to band 14, the six
 * one fills the batting bar to band 19. Each begins as a loop, which a later pointer call ends by
 * placing the pointer on its target slot, playing the fill once more and handing back to the
 * listener once. The tutorial's current state is set beforehand, 3B for the wicket and 3E for the
 * six. Waits follow from the bar speed of 8 bands a second, and the last class plays both
 * demonstrations in sequence through the showcase.
 */
using Pavomar.Platform;

namespace Pavomar.Tests.Meter;

public class MeterTutorialTests
{
    [Fact]
    public void TutorialTargetsAreSlotThreeAndSlotTwentyAndTheGreatAndOutrageousBands()
    {
        _ = new HeadlessHost();
        var (meter, _) = MeterFixtures.TutorialMeter(10, new FakeTutorial());
        Assert.Equal(3, meter.TutorialWicketSlot().slotNumber);
        Assert.Equal(20, meter.TutorialSixSlot().slotNumber);
        Assert.Equal(3, meter.GetTransformOfWicket().slotNumber);
        // The two six lookups differ: the demonstration's pointer lands on slot 20, while this one
        // answers 19. For the wicket both answer 3.
        Assert.Equal(19, meter.GetTransformOfSix().slotNumber);
        // The upper limits 142 and 209 are the points shown in the demonstrations' rating texts.
        Assert.Equal((14, 142), (meter.GreatBand()!.slotNumber, meter.GreatBand()!.higherLimit));
        Assert.Equal((19, 209), (meter.OutrageousBand()!.slotNumber, meter.OutrageousBand()!.higherLimit));
    }

    [Fact]
    public void WicketLoopFillsTheBowlingBarToTheGreatBandAgainAndAgain()
    {
        var host = new HeadlessHost();
        var (meter, _) = MeterFixtures.TutorialMeter(10, new FakeTutorial { currentState = "3B" });
        meter.StartTowardsWicketLoop();
        Assert.True(meter.Lessons.wicketSeq);
        Assert.Equal(TimingManager.SlotLocalX(3), meter.Display.xOffset);

        // Band 14 at 8 bands a second takes 1.75 seconds; the extra 0.05 lets the fill finish.
        host.RunSeconds(14f / 8f + 0.05f);
        Assert.Equal(14f, meter.Bars.bowlingBar.length.Value, 4);
        Assert.Equal("142 (GREAT)", meter.Bars.bowlingBar.rating.text);
        Assert.True(meter.Bars.bowlingBar.rating.visible);
        Assert.Equal(14f, meter.Bars.bowlingBar.rating.x);

        host.RunSeconds(1.4f);   // the text is hidden and the bar starts over
        Assert.InRange(meter.Bars.bowlingBar.length.Value, 0f, 13f);
        // One more full fill time is enough for the text to return, because the bar has already
        // started over.
        host.RunSeconds(14f / 8f);
        Assert.Equal("142 (GREAT)", meter.Bars.bowlingBar.rating.text);
        Assert.True(meter.Lessons.wicketSeq);
    }

    [Fact]
    public void EndOfTheWicketDemonstrationPutsThePointerOnTheWicketAndHandsBackAtStepThreeB()
    {
        var host = new HeadlessHost();
        var (meter, listener) = MeterFixtures.TutorialMeter(10, new FakeTutorial { currentState = "3B" });
        // Kept for comparison: the demonstration sets the slot directly and leaves the value
        // alone, so afterwards the slot cannot be derived from the value.
        int valueBefore = meter.Pointer.currentPointerValue;
        meter.StartTowardsWicketLoop();
        host.RunSeconds(0.5f);

        meter.PointerTowardsWicket(true);
        Assert.False(meter.Lessons.wicketSeq);                       // the pointer animation ends the loop
        Assert.Equal(3, meter.Pointer.currentPointerSlot);
        Assert.Equal(valueBefore, meter.Pointer.currentPointerValue);
        Assert.Equal(0f, meter.Bars.bowlingBar.length.From);      // the bar was emptied and fills again from 0
        // The hand-back comes about half a second after the call, between 0.45 and 0.55, and does
        // not wait for the 1.75 seconds of the fill.
        host.RunSeconds(0.45f);
        Assert.Equal(0, listener.OutComes);
        host.RunSeconds(0.1f);
        Assert.Equal(1, listener.OutComes);
        host.RunSeconds(14f / 8f);
        Assert.Equal(TimingManager.SlotLocalX(3), meter.Display.pointerX.Value, 4);
        Assert.Equal(35f, meter.Display.pointerAngle.Value, 3);
        Assert.Equal("142 (GREAT)", meter.Bars.bowlingBar.rating.text);
        // The loop hides its text within 1.4 seconds, so 3 seconds tell the final fill from
        // another round, and also show that no second hand-back follows.
        host.RunSeconds(3f);
        Assert.True(meter.Bars.bowlingBar.rating.visible);         // shown for good this time
        Assert.Equal(1, listener.OutComes);
    }

    [Fact]
    public void SixDemonstrationForcesSixRunsAndHandsBackWhenTheBatFillIsDone()
    {
        var host = new HeadlessHost();
        var (meter, listener) = MeterFixtures.TutorialMeter(10, new FakeTutorial { currentState = "3E" });
        meter.StartTowardsSixLoop();
        // 19 bands at 8 a second take 2.375 seconds.
        host.RunSeconds(19f / 8f + 0.05f);
        Assert.Equal(19f, meter.Bars.battingBar.length.Value, 4);
        Assert.Equal("209 (OUTRAGEOUS)", meter.Bars.battingBar.rating.text);

        // The board's closing report at this step is swallowed; the demonstration's end hands back instead.
        var flow = listener.FlowData!;
        MeterFixtures.Report(meter, flow, false, 40, closing: true);
        Assert.Equal(0, listener.OutComes);

        meter.PointerTowardSix();
        Assert.False(meter.Lessons.sixSequence);
        Assert.Equal(6, flow.score);
        Assert.Equal(20, meter.Pointer.currentPointerSlot);
        // The six hands back only at the end of its fill, unlike the wicket: at 2.275 seconds
        // nothing has happened, at 2.475 it has.
        host.RunSeconds(19f / 8f - 0.1f);
        Assert.Equal(0, listener.OutComes);
        host.RunSeconds(0.2f);
        Assert.Equal(1, listener.OutComes);
        host.RunSeconds(0.6f);
        Assert.Equal("209 (OUTRAGEOUS)", meter.Bars.battingBar.rating.text);
        Assert.Equal(-35f, meter.Display.pointerAngle.Value, 3);
    }

    [Fact]
    public void SkippingStopsTheWicketLoopAtOnce()
    {
        var host = new HeadlessHost();
        // The skip flag is on from the start, yet the loop is still begun; the pointer call has to
        // end it, fill the bar to 14 and hand back exactly once.
        var (meter, listener) = MeterFixtures.TutorialMeter(10, new FakeTutorial { currentState = "3B", shouldSkipFTUE = true });
        meter.StartTowardsWicketLoop();
        meter.PointerTowardsWicket(true);
        Assert.False(meter.Lessons.wicketSeq);
        host.RunSeconds(3f);
        Assert.Equal(14f, meter.Bars.bowlingBar.length.Value, 4);
        Assert.Equal(1, listener.OutComes);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f)]
    public void RowSlidesBackWhenAskedWhetherOrNotTheSlideIsStillRunning(float afterSeconds)
    {
        var host = new HeadlessHost();
        var (meter, _) = MeterFixtures.TutorialMeter(10, new FakeTutorial());
        // After 0.1 seconds the slide out is meant to be still running, after 1 second finished.
        // In both cases the way back must end on exactly 0 within a quarter of a second.
        meter.MoveSlotHolderTowardsWicket(true);
        host.RunSeconds(afterSeconds);
        Assert.True(meter.Display.rowX.Value > 0f);
        meter.MoveSlotHolderTowardsWicket(false);
        host.RunSeconds(0.25f);
        Assert.Equal(0f, meter.Display.rowX.Value);
    }
}

public class MeterTutorialShowcaseTests
{
    [Fact]
    public void ShowcasePlaysBothDemonstrationsAndEndsWithASix()
    {
        var host = new HeadlessHost();
        var go = new GameObject("meter");
        var meter = go.AddComponent<TimingManager>();
        var show = go.AddComponent<MeterTutorialShowcase>();
        show.Play(meter);
        // Reaching 3E requires the wicket part to be over, so the hand-back count and the slot
        // below belong to that part alone. The 3000 bounds the wait if the state never comes.
        Assert.True(host.RunUntil(() => show.currentState == "3E", 3000));
        Assert.Equal(1, show.handBacks);                  // the wicket demonstration's hand-back at step 3B
        Assert.Equal(3, meter.Pointer.currentPointerSlot);
        // The second hand-back marks the end of the six part, when the forced score and slot 20
        // must both be in place.
        Assert.True(host.RunUntil(() => show.handBacks == 2, 3000));
        Assert.Equal(6, show.FlowData!.score);
        Assert.Equal(20, meter.Pointer.currentPointerSlot);
    }
}
