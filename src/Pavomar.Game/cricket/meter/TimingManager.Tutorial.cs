using System.Collections;
using Pavomar.Platform;

namespace Pavomar.Game.Cricket;

/// <summary>
/// The meter's part in the scripted tutorial match: the step screens slide the row, loop a bar to show how it drives
/// the pointer to a wicket (bowling half) or a six (batting half), and end each demonstration with the real move.
/// </summary>
public partial class TimingManager
{
    public const float RowSlideX = 5f;
    public const int TutorialSixIndex = 2;

    /// <summary>The tutorial's demonstration loops and the wicket slot it points at.</summary>
    public sealed class MeterLessons
    {
        public int FTUEwicketSlotNo = 2;
        /// <summary>The wicket demonstration loop is running.</summary>
        public bool wicketSeq;
        /// <summary>The six demonstration loop is running.</summary>
        public bool sixSequence;
    }

    public MeterLessons Lessons { get; } = new();

    private Routine? _wicketLoop;
    private Routine? _sixLoop;

    /// <summary>The slot whose tile the tutorial points at in the bowling half (slot 3).</summary>
    public Slot GetTransformOfWicket() => Slots.slotsList[2];

    /// <summary>The slot whose tile the tutorial points at in the batting half (slot 19).</summary>
    public Slot GetTransformOfSix() => Slots.slotsList[18];

    /// <summary>The wicket slot the tutorial drives the pointer to: the third slot whose first result is a wicket.</summary>
    public Slot TutorialWicketSlot() => TutorialTarget(GetSlotsOfRuns(-1), Lessons.FTUEwicketSlotNo, fallbackSlot: 1);

    /// <summary>The six slot the tutorial drives the pointer to: the third slot whose first result is 6 runs.</summary>
    public Slot TutorialSixSlot() => TutorialTarget(GetSlotsOfRuns(6), TutorialSixIndex, fallbackSlot: SlotsCountConst);

    private Slot TutorialTarget(List<Slot> candidates, int index, int fallbackSlot)
    {
        if (index >= 0 && index < candidates.Count) return candidates[index];
        Engine.Log.Warning($"Timing meter: the table has {candidates.Count} tutorial target slots; using the nearest one.");
        return candidates.Count > 0 ? candidates[^1] : Slots.slotsList[fallbackSlot - 1];
    }

    /// <summary>The last band named great.</summary>
    public UISlot? GreatBand() => Slots.uiSlotsList.LastOrDefault(u => u.uiSlotType == EnumData.UISlotType.great) ?? Slots.uiSlotsList.LastOrDefault();

    /// <summary>The first band named outrageous.</summary>
    public UISlot? OutrageousBand() => Slots.uiSlotsList.FirstOrDefault(u => u.uiSlotType == EnumData.UISlotType.outrageous) ?? Slots.uiSlotsList.LastOrDefault();

    /// <summary>
    /// Slides the slot row towards the wicket end (true) and back (false). Going back always happens, whether or not
    /// the slide out is still running, so the row never stays out of place.
    /// </summary>
    public void MoveSlotHolderTowardsWicket(bool shouldMove)
    {
        if (shouldMove) Display.rowX.Play(Display.rowX.Value, RowSlideX, 0.2f);
        else Display.rowX.Play(Display.rowX.Value, 0f, 0.2f);
    }

    /// <summary>The bowling step's demonstration: the bowling bar fills to the great band again and again.</summary>
    public void StartTowardsWicketLoop()
    {
        StopWicketLoop(resetBar: false);
        Lessons.wicketSeq = true;
        Display.xOffset = SlotLocalX(TutorialWicketSlot().slotNumber);
        _wicketLoop = StartCoroutine(DemonstrationLoop(Bars.bowlingBar, GreatBand()));
    }

    /// <summary>The batting step's demonstration: the batting bar fills to the outrageous band again and again.</summary>
    public void StartTowardsSixLoop()
    {
        StopSixLoop(resetBar: false);
        Lessons.sixSequence = true;
        _sixLoop = StartCoroutine(DemonstrationLoop(Bars.battingBar, OutrageousBand()));
    }

    private IEnumerator DemonstrationLoop(MeterBar bar, UISlot? band)
    {
        if (band == null) yield break;
        float start = bar.length.Value;
        while (true)
        {
            bar.length.Set(start);
            bar.Update(band.slotNumber, closing: false, band.higherLimit);
            yield return new WaitForSeconds(bar.barTime);
            bar.ShowRating(RatingText(band.higherLimit, band), band.slotNumber, rightAligned: true);
            yield return new WaitForSeconds(0.3f);
            yield return new WaitForSeconds(1f);
            bar.rating.visible = false;
        }
    }

    /// <summary>Stops the wicket loop (and, normally, empties the bowling bar).</summary>
    public void StopWicketLoop(bool resetBar = true)
    {
        Lessons.wicketSeq = false;
        if (_wicketLoop != null) { StopCoroutine(_wicketLoop); _wicketLoop = null; }
        if (resetBar)
        {
            Bars.bowlingBar.Stop();
            ResetWicketsLoop();
        }
    }

    private void StopSixLoop(bool resetBar = true)
    {
        Lessons.sixSequence = false;
        if (_sixLoop != null) { StopCoroutine(_sixLoop); _sixLoop = null; }
        if (resetBar)
        {
            Bars.battingBar.Stop();
            ResetBattingLoop();
        }
    }

    /// <summary>
    /// The end of the wicket demonstration (the bowling step's button): the pointer goes to the tutorial wicket slot
    /// and the bowling bar fills to the great band; at step "3B" the pointer animation hands the turn back.
    /// </summary>
    public void PointerTowardsWicket(bool ui)
    {
        _ = ui;
        if (_tutorial is { shouldSkipFTUE: true }) StopWicketLoop();
        Pointer.isBowlersTurn = true;
        Pointer.currentPointerSlot = TutorialWicketSlot().slotNumber;
        StartPointerAnimation();
        var band = GreatBand();
        if (band == null) return;
        Bars.bowlingBar.Update(band.slotNumber, closing: true, band.higherLimit);
        Invoke("BowlerTutorialRating", () => Bars.bowlingBar.ShowRating(RatingText(band.higherLimit, band), band.slotNumber, rightAligned: true),
            Bars.bowlingBar.barTime + 0.5f);
    }

    /// <summary>
    /// The end of the six demonstration (the batting step's button): the pointer goes to the tutorial six slot, the
    /// ball's result is 6 runs, the batting bar fills to the outrageous band and the turn is handed back when it is full.
    /// </summary>
    public void PointerTowardSix()
    {
        Pointer.isBowlersTurn = false;
        Pointer.currentPointerSlot = TutorialSixSlot().slotNumber;
        StartPointerAnimation();
        var flow = _listener?.FlowData;
        if (flow != null) flow.score = 6;
        StopSixLoop();
        var band = OutrageousBand();
        if (band == null) { StartCoroutine(UpdateToCGM(0f)); return; }
        Bars.battingBar.Update(band.slotNumber, closing: true, band.higherLimit);
        StartCoroutine(UpdateToCGM(Bars.battingBar.barTime));
        Invoke("BatsmenTutorialRating", () => Bars.battingBar.ShowRating(RatingText(band.higherLimit, band), band.slotNumber, rightAligned: true),
            Bars.battingBar.barTime + 0.5f);
    }

    /// <summary>Hands back to the match driver after <paramref name="t"/> seconds.</summary>
    public IEnumerator UpdateToCGM(float t)
    {
        yield return new WaitForSeconds(t);
        updateMoveDataToCGM();
    }

    /// <summary>Empties the bowling bar after a demonstration.</summary>
    public void ResetWicketsLoop()
    {
        Bars.bowlingBar.length.Set(0f);
        Bars.bowlingBar.effectPlaying = false;
        Bars.bowlingBar.endMarkerVisible = false;
    }

    /// <summary>Empties the batting bar (and hides the bowling bar's effect) after a demonstration.</summary>
    public void ResetBattingLoop()
    {
        Bars.bowlingBar.effectPlaying = false;
        Bars.bowlingBar.endMarkerVisible = false;
        Bars.battingBar.effectPlaying = false;
        Bars.battingBar.length.Set(0f);
        Bars.battingBar.endMarkerVisible = false;
    }
}
