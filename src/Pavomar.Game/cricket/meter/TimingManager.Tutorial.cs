using System.Collections;
using Pavomar.Platform;

namespace Pavomar;

/// <summary>
/// The meter's part in the scripted tutorial match: the step screens slide the row, loop a bar to show how it drives
/// the pointer to a wicket (bowling half) or a six (batting half), and end each demonstration with the real move.
/// </summary>
public partial class TimingManager
{
    public const float RowSlideX = 5f;
    public const int TutorialSixIndex = 2;

    /// <summary>The wicket demonstration loop is running.</summary>
    public bool wicketSeq;
    /// <summary>The six demonstration loop is running.</summary>
    public bool sixSequence;

    private Routine? _wicketLoop;
    private Routine? _sixLoop;

    /// <summary>The slot whose tile the tutorial points at in the bowling half (slot 3).</summary>
    public Slot GetTransformOfWicket() => slotsList[2];

    /// <summary>The slot whose tile the tutorial points at in the batting half (slot 19).</summary>
    public Slot GetTransformOfSix() => slotsList[18];

    /// <summary>The wicket slot the tutorial drives the pointer to: the third slot whose first result is a wicket.</summary>
    public Slot TutorialWicketSlot() => TutorialTarget(GetSlotsOfRuns(-1), FTUEwicketSlotNo, fallbackSlot: 1);

    /// <summary>The six slot the tutorial drives the pointer to: the third slot whose first result is 6 runs.</summary>
    public Slot TutorialSixSlot() => TutorialTarget(GetSlotsOfRuns(6), TutorialSixIndex, fallbackSlot: SlotsCountConst);

    private Slot TutorialTarget(List<Slot> candidates, int index, int fallbackSlot)
    {
        if (index >= 0 && index < candidates.Count) return candidates[index];
        Engine.Log.Warning($"Timing meter: the table has {candidates.Count} tutorial target slots; using the nearest one.");
        return candidates.Count > 0 ? candidates[^1] : slotsList[fallbackSlot - 1];
    }

    /// <summary>The last band named great.</summary>
    public UISlot? GreatBand() => uiSlotsList.LastOrDefault(u => u.uiSlotType == EnumData.UISlotType.great) ?? uiSlotsList.LastOrDefault();

    /// <summary>The first band named outrageous.</summary>
    public UISlot? OutrageousBand() => uiSlotsList.FirstOrDefault(u => u.uiSlotType == EnumData.UISlotType.outrageous) ?? uiSlotsList.LastOrDefault();

    /// <summary>
    /// Slides the slot row towards the wicket end (true) and back (false). Going back always happens, whether or not
    /// the slide out is still running, so the row never stays out of place.
    /// </summary>
    public void MoveSlotHolderTowardsWicket(bool shouldMove)
    {
        if (shouldMove) rowX.Play(rowX.Value, RowSlideX, 0.2f);
        else rowX.Play(rowX.Value, 0f, 0.2f);
    }

    /// <summary>The bowling step's demonstration: the bowling bar fills to the great band again and again.</summary>
    public void StartTowardsWicketLoop()
    {
        StopWicketLoop(resetBar: false);
        wicketSeq = true;
        xOffset = SlotLocalX(TutorialWicketSlot().slotNumber);
        _wicketLoop = StartCoroutine(DemonstrationLoop(bowlingBar, GreatBand()));
    }

    /// <summary>The batting step's demonstration: the batting bar fills to the outrageous band again and again.</summary>
    public void StartTowardsSixLoop()
    {
        StopSixLoop(resetBar: false);
        sixSequence = true;
        _sixLoop = StartCoroutine(DemonstrationLoop(battingBar, OutrageousBand()));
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
        wicketSeq = false;
        if (_wicketLoop != null) { StopCoroutine(_wicketLoop); _wicketLoop = null; }
        if (resetBar)
        {
            bowlingBar.Stop();
            ResetWicketsLoop();
        }
    }

    private void StopSixLoop(bool resetBar = true)
    {
        sixSequence = false;
        if (_sixLoop != null) { StopCoroutine(_sixLoop); _sixLoop = null; }
        if (resetBar)
        {
            battingBar.Stop();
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
        isBowlersTurn = true;
        currentPointerSlot = TutorialWicketSlot().slotNumber;
        StartPointerAnimation();
        var band = GreatBand();
        if (band == null) return;
        bowlingBar.Update(band.slotNumber, closing: true, band.higherLimit);
        Invoke("BowlerTutorialRating", () => bowlingBar.ShowRating(RatingText(band.higherLimit, band), band.slotNumber, rightAligned: true),
            bowlingBar.barTime + 0.5f);
    }

    /// <summary>
    /// The end of the six demonstration (the batting step's button): the pointer goes to the tutorial six slot, the
    /// ball's result is 6 runs, the batting bar fills to the outrageous band and the turn is handed back when it is full.
    /// </summary>
    public void PointerTowardSix()
    {
        isBowlersTurn = false;
        currentPointerSlot = TutorialSixSlot().slotNumber;
        StartPointerAnimation();
        var flow = _listener?.FlowData;
        if (flow != null) flow.score = 6;
        StopSixLoop();
        var band = OutrageousBand();
        if (band == null) { StartCoroutine(UpdateToCGM(0f)); return; }
        battingBar.Update(band.slotNumber, closing: true, band.higherLimit);
        StartCoroutine(UpdateToCGM(battingBar.barTime));
        Invoke("BatsmenTutorialRating", () => battingBar.ShowRating(RatingText(band.higherLimit, band), band.slotNumber, rightAligned: true),
            battingBar.barTime + 0.5f);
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
        bowlingBar.length.Set(0f);
        bowlingBar.effectPlaying = false;
        bowlingBar.endMarkerVisible = false;
    }

    /// <summary>Empties the batting bar (and hides the bowling bar's effect) after a demonstration.</summary>
    public void ResetBattingLoop()
    {
        bowlingBar.effectPlaying = false;
        bowlingBar.endMarkerVisible = false;
        battingBar.effectPlaying = false;
        battingBar.length.Set(0f);
        battingBar.endMarkerVisible = false;
    }
}
