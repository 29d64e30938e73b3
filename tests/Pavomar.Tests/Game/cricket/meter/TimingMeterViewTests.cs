/*
 * Builds a TimingMeterView on a headless host and checks that what it draws agrees with the
 * figures of the meter behind it. The first test lets MeterShowcase play a batting turn to its
 * result, then finds the drawn objects by name under the view and compares them with the meter.
 * The second reports one closing bowling score per row and measures where the rating stands beside
 * the bar. Both must let the host run on before they read the view, because bars, pointer and
 * texts change over time.
 */
using Pavomar.Platform;

namespace Pavomar.Tests.Meter;

public class TimingMeterViewTests
{
    [Fact]
    public void ViewShowsTheMetersTilesBarsRatingsAndLabelsAfterABattingTurn()
    {
        var host = new HeadlessHost();
        // The random source is shared by the whole program, so the scripted one goes in before the
        // meter exists and the finally block puts an ordinary one back, even when an assertion
        // fails.
        GameRandom.Shared = new ScriptedRandom(0);
        try
        {
            var canvas = Pavomar.Platform.UI.Canvas("c");
            var go = new GameObject("meter");
            var meter = go.AddComponent<TimingManager>();
            var show = go.AddComponent<MeterShowcase>();
            var view = TimingMeterView.Create(canvas, meter, 1008f);
            show.Play(meter);
            Assert.True(host.RunUntil(() => show.result != null, 2000));
            host.RunSeconds(1.5f);

            // The width of 1008 over the 21 slots checked below makes 48 a slot.
            Assert.Equal(48f, view.unit);
            var root = view.gameObject;
            var tiles = Enumerable.Range(1, 21).Select(k => root.FindDescendant("Slot " + k)!.GetComponent<Image>()!).ToList();
            Assert.Equal(meter.Slots.slotsList.Select(s => s.outcomeText), tiles.Select(t => t.gameObject.FindDescendant("Outcome")!.GetComponent<Text>()!.text));
            Assert.Equal(TimingMeterView.SlotColour(EnumData.SlotType.ExtremeBad), tiles[0].color);

            var fill = root.FindDescendant("BattingFillBar")!.GetComponent<RectTransform>()!;
            // Bar lengths and pointer positions are kept in slots, so they are multiplied by the
            // unit before they are compared with drawn sizes.
            Assert.Equal(meter.Bars.battingBar.length.Value * view.unit, fill.size.X, 2);
            var rating = root.FindDescendant("BattingGratification")!.GetComponent<Text>()!;
            Assert.True(rating.enabled);
            Assert.Equal("150 (EXCELLENT)", rating.text);
            Assert.False(root.FindDescendant("BattingEnd")!.GetComponent<Image>()!.enabled);   // the closed bar hides its marker

            var pointer = root.FindDescendant("Pointer")!.GetComponent<RectTransform>()!;
            Assert.Equal(meter.Display.pointerX.Value * view.unit, pointer.anchoredPosition.X, 2);
            Assert.True(root.FindDescendant("BatsmenScoreTurnYou")!.activeSelf);
            Assert.False(root.FindDescendant("BowlerScoreTurnYou")!.activeSelf);
            Assert.Equal("BAT-", root.FindDescendant("BatsmenScoreTurn")!.GetComponent<Text>()!.text);
        }
        finally { GameRandom.Shared = new GameRandom(); }
    }

    [Theory]
    [InlineData(4)]
    [InlineData(6)]
    [InlineData(8)]
    public void A_short_bars_rating_begins_just_past_the_bars_end(int band)
    {
        var host = new HeadlessHost();
        var (meter, _) = MeterFixtures.TutorialMeter(10);
        var view = TimingMeterView.Create(Pavomar.Platform.UI.Canvas("c"), meter, 1008f);
        int points = meter.Slots.uiSlotsList[band].lowerLimit;
        MeterFixtures.Report(meter, new FlowData(), true, points, closing: true);
        // The wait is taken from the bar's own running time, plus a second, so a longer bar is
        // waited for longer.
        host.RunSeconds(meter.Bars.bowlingBar.barTime + 1f);
        UISystem.ForceLayout();
        var root = view.gameObject;
        var bar = root.FindDescendant("BowlingFillBar")!.GetComponent<RectTransform>()!;
        var rating = root.FindDescendant("BowlingGratification")!.GetComponent<Text>()!;
        Assert.True(rating.enabled);
        float barEnd = bar.GetWorldCorners().Max(c => c.X);
        float textStart = rating.rectTransform.GetWorldCorners().Min(c => c.X);
        // Below zero the text would overlap the bar; above one unit, 48 here, it would float away
        // from it.
        Assert.InRange(textStart - barEnd, 0f, view.unit);
    }
}
