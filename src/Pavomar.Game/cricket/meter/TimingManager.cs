using System.Globalization;
using Pavomar.Platform;

namespace Pavomar.Game.Cricket;

/// <summary>
/// The match's timing meter: 21 slots, a pointer that the bowling side's board points push towards slot 1 (the wicket
/// end) and the batting side's towards slot 21 (the six end), two fill bars that rate each side's points this ball,
/// and the draw of the ball's result from the slot under the pointer when the batting side's turn closes.
/// </summary>
/// <remarks>
/// The meter's whole state, its animations included, lives here and runs headless; <see cref="TimingMeterView"/> only
/// draws it. Positions are in the row's local units: one slot is 1 unit wide and slot k is centred at x = k - 11.
/// </remarks>
public partial class TimingManager : Behaviour
{
    public const int SlotsCountConst = 21;
    /// <summary>The slot the pointer is put on at the start of every ball.</summary>
    public const int ResetSlot = 16;
    /// <summary>The slot the pointer stands on when the meter is created (the match's first ball).</summary>
    public const int StartSlot = 11;
    public const float PointerY = 0.3f;
    public const float PointerTilt = 35f;
    public const float MaxInSlotShift = 0.45f;

    // --- logic -----------------------------------------------------------------------------------------------
    /// <summary>The slot objects and the tables they were fed from.</summary>
    public sealed class MeterSlots
    {
        public int slotsCount = SlotsCountConst;
        /// <summary>Slot k at index k - 1.</summary>
        public List<Slot> slotsList = new();
        public List<SlotData> rawSlotData = new();
        public List<UISlotData> rawUISlotData = new();
        public List<UISlot> uiSlotsList = new();
        /// <summary>The table holder the meter was fed from: its multiplier, trump results and bands are used.</summary>
        public SlotsOperator? slotsOperator;
        public int avgGemValues = 10;
        public List<PossibilitiesData> bowlerTrumpPossibilityList = new();
        public List<PossibilitiesData> batsmenTrumpPossibilityList = new();
    }

    /// <summary>Where the pointer stands, and the bounds of its value and of the rating bands.</summary>
    public sealed class MeterPointer
    {
        public int currentPointerSlot = StartSlot;
        public int previousPointerSlot = -1;
        public int currentPointerValue;
        public bool isBowlersTurn;
        public int lowestPossibleValue;
        public int highestPossibleValue;
        public int lowestPossibleUIValue;
        public int highestPossibleUIValue;
    }

    /// <summary>Both sides' points on the meter this ball, and the result of the last report.</summary>
    public sealed class MeterPoints
    {
        public int score;
        public int bowlerScore;
        public int batsmenScore;
        public int bowlerTotalScore;
        public int batsmenTotalScore;
        public int previousBowlerScore;
        public int previousBatsmenScore;
    }

    /// <summary>The two fill bars.</summary>
    public sealed class MeterBars
    {
        /// <summary>The bars' left end: the left edge of slot 1.</summary>
        public float battingBarPos = SlotLocalX(1) - 0.5f;
        public float bowlingBarPos = SlotLocalX(1) - 0.5f;
        public MeterBar bowlingBar = null!;
        public MeterBar battingBar = null!;
    }

    /// <summary>The pointer's animation, the row's slide and the side labels, as drawn by <see cref="TimingMeterView"/>.</summary>
    public sealed class MeterDisplay
    {
        /// <summary>The pointer's target x.</summary>
        public float xOffset;
        /// <summary>The pointer's tilt target in degrees (35 after a bowling move, -35 after a batting move).</summary>
        public float angle;
        public readonly MeterTween pointerX = new(SlotLocalX(StartSlot));
        public readonly MeterTween pointerAngle = new();
        /// <summary>The row's slide (tutorial).</summary>
        public readonly MeterTween rowX = new();
        public string batsmenScoreTurn = "BAT";
        public string bowlerScoreTurn = "BOWL";
        public bool batsmenYou;
        public bool bowlerYou;
        public bool bubbleVisible;
    }

    public MeterSlots Slots { get; } = new();
    public MeterPointer Pointer { get; } = new();
    public MeterPoints Points { get; } = new();

    public MatchData? matchData;

    private ITimingMeterListener? _listener;
    private ITimingMeterTutorial? _tutorial;

    // --- display state (drawn by TimingMeterView) ------------------------------------------------------------
    public MeterBars Bars { get; } = new();
    public MeterDisplay Display { get; } = new();

    /// <summary>Raised when a pointer animation starts (the display may play a sound or a glow).</summary>
    public event Action? PointerMoved;

    public TimingManager()
    {
        Bars.bowlingBar = new MeterBar(true, Bars.bowlingBarPos);
        Bars.battingBar = new MeterBar(false, Bars.battingBarPos);
        for (int k = 1; k <= SlotsCountConst; k++) Slots.slotsList.Add(new Slot(k) { owner = this });
    }

    /// <summary>The local x of slot <paramref name="slot"/>'s centre in the row.</summary>
    public static float SlotLocalX(int slot) => slot - (SlotsCountConst + 1) / 2f;

    public ITimingMeterListener? Listener => _listener;
    public ITimingMeterTutorial? Tutorial => _tutorial;

    /// <summary>The tutorial is finished (or the meter plays without one).</summary>
    public bool IsFtueOver => _tutorial == null || _tutorial.isFtueOver;

    private bool TutorialAt(string step) => !IsFtueOver && _tutorial!.currentState == step;

    /// <summary>Keeps the driver and the tutorial.</summary>
    public void Init(ITimingMeterListener listener, ITimingMeterTutorial? tutorial = null)
    {
        _listener = listener;
        _tutorial = tutorial;
    }

    protected override void Update()
    {
        float dt = GameTime.DeltaTime;
        Bars.bowlingBar.Advance(dt);
        Bars.battingBar.Advance(dt);
        Display.pointerX.Advance(dt);
        Display.pointerAngle.Advance(dt);
        Display.rowX.Advance(dt);
    }

    // --- feeding and value ranges ----------------------------------------------------------------------------

    /// <summary>Feeds the match's slot table; multiplier, trump results and bands come from the table's holder.</summary>
    public void FeeedSlotData(List<SlotData> data)
    {
        var catalogue = _listener?.SlotsOperator;
        FeeedSlotData(data, catalogue?.TableOperatorFor(data));
    }

    /// <summary>Feeds <paramref name="data"/> with the multiplier, trump results and bands of <paramref name="table"/>.</summary>
    public void FeeedSlotData(List<SlotData> data, SlotsOperator? table)
    {
        Slots.rawSlotData = data;
        Slots.slotsOperator = table;
        Slots.rawUISlotData = table?.uiSlotData ?? new List<UISlotData>();
        matchData ??= _listener?.MatchData;
        foreach (var s in Slots.slotsList)
        {
            s.Draw.defaultPossibilitiesList.Clear();
            s.Draw.modifiedPossibilitiesList.Clear();
        }
        for (int i = 0; i < Math.Min(SlotsCountConst, data.Count); i++)
        {
            var record = data[i];
            if (record.slotNumber < 1 || record.slotNumber > Slots.slotsList.Count)
            {
                Engine.Log.Warning($"Timing meter: slot record {i} names slot {record.slotNumber}; skipped.");
                continue;
            }
            var slot = Slots.slotsList[record.slotNumber - 1];
            slot.AddSlotData(record);
            slot.Draw.multiplierValue = record.multiplierValue;
            slot.matchData = matchData;
        }
        if (data.Count < SlotsCountConst) Engine.Log.Warning($"Timing meter: fed {data.Count} slot records, expected {SlotsCountConst}.");
        Display.bubbleVisible = false;
        Pointer.currentPointerValue = 0;
        Slots.bowlerTrumpPossibilityList = Cumulative(table?.bowlerTrumpData.possibilitiesList);
        Slots.batsmenTrumpPossibilityList = Cumulative(table?.batsmenTrumpData.possibilitiesList);
    }

    private static List<PossibilitiesData> Cumulative(List<PossibilitiesData>? results)
    {
        var list = new List<PossibilitiesData>();
        if (results == null) return list;
        int t = 0;
        foreach (var p in results)
        {
            if (p.c <= 0) continue;
            t += p.c;
            list.Add(new PossibilitiesData(p.r, t));
        }
        return list;
    }

    /// <summary>The slots' pointer-value ranges for the average gem value <paramref name="_avgGemValues"/>.</summary>
    public void SetSlotValue(int _avgGemValues)
    {
        Slots.avgGemValues = _avgGemValues;
        var designer = _listener?.DesignerTimingSlotValues;
        if (designer != null)
        {
            if (designer.Count == Slots.slotsList.Count) { SetDesignerSlotValues(designer); return; }
            Engine.Log.Warning($"Timing meter: {designer.Count} designer slot values for {Slots.slotsList.Count} slots; using the average gem value.");
        }

        int a = _avgGemValues;
        float m = Slots.slotsOperator?.slotMultiplier ?? 0f;
        if (!(m > 0f))
        {
            Engine.Log.Warning("Timing meter: no slot multiplier; using 4.5.");
            m = 4.5f;
        }
        int b = -Slots.slotsCount / 2;

        var s1 = Slots.slotsList[0];
        s1.Values.slotStartValue = Product(Math.Abs(b / m), a * (b + 1)) + 1;
        s1.Values.slotEndValue = Product(Math.Abs(b / m), a * b);
        s1.Values.slotMidValue = (s1.Values.slotStartValue + s1.Values.slotEndValue) / 2;
        for (int k = 2; k <= Slots.slotsList.Count; k++)
        {
            int i = k - 11;
            var s = Slots.slotsList[k - 1];
            var prev = Slots.slotsList[k - 2];
            if (i <= 0)
            {
                s.Values.slotStartValue = Product(Math.Abs(i / m), a * (i + 1)) + 1;
                s.Values.slotEndValue = prev.Values.slotStartValue + 1;
            }
            else
            {
                s.Values.slotStartValue = prev.Values.slotEndValue + 1;
                s.Values.slotEndValue = Product(Math.Abs(i / m), a * (i + 1)) + 1;
            }
            s.Values.slotMidValue = (s.Values.slotStartValue + s.Values.slotEndValue) / 2;
        }
        ApplyLimits();
    }

    /// <summary>A single-precision product of a float and an integer, truncated toward zero.</summary>
    private static int Product(float q, int n)
    {
        float p = q * n;
        return (int)p;
    }

    /// <summary>The designer's slot values (design flag on): one value per slot, in slot order.</summary>
    private void SetDesignerSlotValues(IReadOnlyList<int> values)
    {
        for (int i = 0; i < values.Count; i++)
        {
            int v = values[i];
            int vNext = i + 1 < values.Count ? values[i + 1] : v;
            var s = Slots.slotsList[i];
            if (i < 9) { s.Values.slotEndValue = v; s.Values.slotStartValue = vNext - 1; }
            else
            {
                s.Values.slotStartValue = v;
                s.Values.slotEndValue = i == values.Count - 1 ? v + 2 : vNext - 1;
            }
            s.Values.slotMidValue = (s.Values.slotStartValue + s.Values.slotEndValue) / 2;
        }
        ApplyLimits();
    }

    private void ApplyLimits()
    {
        foreach (var s in Slots.slotsList)
        {
            if (s.Values.slotStartValue < s.Values.slotEndValue) { s.Values.lowerLimit = s.Values.slotStartValue; s.Values.higherLimit = s.Values.slotEndValue; }
            else { s.Values.lowerLimit = s.Values.slotEndValue; s.Values.higherLimit = s.Values.slotStartValue; }
        }
        Pointer.lowestPossibleValue = Slots.slotsList[0].Values.slotEndValue;
        Pointer.highestPossibleValue = Slots.slotsList[^1].Values.slotEndValue;
    }

    /// <summary>The rating bands in points for the average gem value <paramref name="_avgGemValues"/>.</summary>
    public void SetUISlotValue(int _avgGemValues)
    {
        Slots.avgGemValues = _avgGemValues;
        Slots.uiSlotsList = new List<UISlot>();
        Pointer.lowestPossibleUIValue = 0;
        Pointer.highestPossibleUIValue = 0;
        foreach (var d in Slots.rawUISlotData)
        {
            float top = d.slotMultiplier * _avgGemValues;
            Slots.uiSlotsList.Add(new UISlot
            {
                lowerLimit = Slots.uiSlotsList.Count == 0 ? 0 : Slots.uiSlotsList[^1].higherLimit + 1,
                higherLimit = (int)top,
                slotNumber = d.slotNumber,
                uiSlotType = d.slotType,
            });
        }
        if (Slots.uiSlotsList.Count > 0)
        {
            Pointer.lowestPossibleUIValue = Slots.uiSlotsList.Min(u => u.lowerLimit);
            Pointer.highestPossibleUIValue = Slots.uiSlotsList.Max(u => u.higherLimit);
        }
    }

    /// <summary>All slots, in slot order, whose first result has runs <paramref name="r"/>.</summary>
    public List<Slot> GetSlotsOfRuns(int r) => Slots.slotsList.Where(s => s.FirstResult is { } p && p.r == r).ToList();

    // --- reports ---------------------------------------------------------------------------------------------

    /// <summary>
    /// One report of the side on the board: moves the pointer by the side's points since its last report; the closing
    /// report (<c>shouldCallBack</c>) draws the ball after a batting turn and hands back at once.
    /// </summary>
    public void UpdatePointer(FlowData moveData)
    {
        if (!IsFtueOver)
        {
            string step = _tutorial!.currentState;
            if (step is "1A" or "3D")
            {
                if (moveData.shouldCallBack) _tutorial.StateHandle();
                return;
            }
            if (step == "3E")
            {
                moveData.shouldCallBack = false;
                return;
            }
        }

        Points.score = 0;
        int p;
        if (moveData.isBowler) { p = Points.previousBowlerScore; Points.previousBowlerScore = moveData.points; }
        else { p = Points.previousBatsmenScore; Points.previousBatsmenScore = moveData.points; }
        Pointer.previousPointerSlot = Pointer.currentPointerSlot;
        if (!moveData.shouldCallBack) Pointer.currentPointerSlot = SetPointerSlot(moveData.points - p, moveData.isBowler);
        Pointer.currentPointerSlot = Math.Clamp(Pointer.currentPointerSlot, 1, SlotsCountConst);
        // A power-up handed in with the report adds its points (nothing in the game hands one in yet).
        if (moveData.shouldUsePowerUp && moveData.powerUp != null) Points.score += moveData.powerUp.points;

        if (Slots.slotsList.Count >= Pointer.currentPointerSlot)
        {
            StartPointerAnimation();
            UpdateTimingMeterScale(moveData.isBowler, moveData.points, moveData.shouldCallBack);
            if (!moveData.isBowler)
            {
                if (moveData.shouldCallBack) Points.score = Slots.slotsList[Pointer.currentPointerSlot - 1].Score;
                moveData.score = Points.score;
            }
        }
        else
        {
            Engine.Log.Warning($"Timing meter: no slot object for slot {Pointer.currentPointerSlot}.");
            if (!moveData.isBowler) moveData.score = Points.score;
        }

        if (moveData.shouldCallBack)
        {
            moveData.shouldCallBack = false;
            updateMoveDataToCGM();
        }
    }

    /// <summary>Moves the pointer value by a side's points and returns the slot under it (0 when none holds it).</summary>
    public int SetPointerSlot(int points, bool isBowler)
    {
        Pointer.isBowlersTurn = isBowler;
        Pointer.currentPointerValue += isBowler ? -points : points;
        if (isBowler) { Points.bowlerScore = points; Points.bowlerTotalScore += points; }
        else { Points.batsmenScore = points; Points.batsmenTotalScore += points; }
        UpdateScoreTags();

        if (Pointer.currentPointerValue < Pointer.lowestPossibleValue) Pointer.currentPointerValue = Pointer.lowestPossibleValue;
        if (Pointer.currentPointerValue > Pointer.highestPossibleValue) Pointer.currentPointerValue = Pointer.highestPossibleValue;

        var slot = Slots.slotsList.FirstOrDefault(s => s.Contains(Pointer.currentPointerValue));
        if (slot == null) return 0;

        // During the tutorial a batting move never lands on a wicket: it goes to the first slot of 0 runs instead.
        if (!IsFtueOver && !isBowler && slot.FirstResult is { r: < 0 })
        {
            var dot = GetSlotsOfRuns(0).FirstOrDefault();
            if (dot != null)
            {
                Pointer.currentPointerValue = dot.Values.lowerLimit;
                return dot.slotNumber;
            }
        }
        return slot.slotNumber;
    }

    /// <summary>The hand-back to the match driver.</summary>
    public void updateMoveDataToCGM() => _listener?.TimingMeterOutCome();

    /// <summary>A new ball: pointer on slot 16 with value 0, both sides' points cleared, the bars emptied.</summary>
    public void ResetPointerAfterOneBall()
    {
        Pointer.currentPointerValue = 0;
        Pointer.currentPointerSlot = ResetSlot;
        Points.bowlerScore = Points.batsmenScore = 0;
        Points.bowlerTotalScore = Points.batsmenTotalScore = 0;
        Points.previousBowlerScore = Points.previousBatsmenScore = 0;

        Display.pointerX.Set(SlotLocalX(ResetSlot));
        Bars.bowlingBar.Reset();
        Bars.battingBar.Reset();
        Display.bubbleVisible = false;
        CancelInvoke(RatingInvokeName(true));
        CancelInvoke(RatingInvokeName(false));
        UpdateScoreTags();
    }

    /// <summary>After a ball's delivery.</summary>
    public void ResetSlotUI() => Pointer.previousPointerSlot = -1;

    /// <summary>After a ball's delivery; trump zones are not switched on in this game.</summary>
    public void UpdateTrumpZones() { }

    /// <summary>
    /// The points reducer power-up: unless the bowling side used it, the pointer moves up by <paramref name="percentage"/>
    /// percent of the bowling side's points this ball, which count as batting points.
    /// </summary>
    public void OpponentPointValueReducingPowerUpEffect(int percentage, bool didBowlerUsePowerUp)
    {
        if (didBowlerUsePowerUp) return;
        Points.bowlerScore = Points.bowlerTotalScore;
        float share = percentage / 100f * Points.bowlerTotalScore;
        Pointer.currentPointerSlot = SetPointerSlot((int)share, false);
        Pointer.currentPointerSlot = Math.Clamp(Pointer.currentPointerSlot, 1, SlotsCountConst);
        StartPointerAnimation();
    }

    public List<PossibilitiesData> GetBestBowlerSlotData() => Slots.bowlerTrumpPossibilityList;
    public List<PossibilitiesData> GetBestBatsmenSlotData() => Slots.batsmenTrumpPossibilityList;

    public int GetPointsDifferenceWithAvgGemValue() =>
        Slots.avgGemValues == 0 ? 0 : (Points.bowlerScore - Points.batsmenScore) / Slots.avgGemValues * 100;

    /// <summary>The player bats this ball (as the match driver says; false without one).</summary>
    public bool IsPlayerBatting => _listener?.IsPlayerBatting ?? false;

    /// <summary>
    /// The average gem value A of a match-up: the integer parts of both current cricketers' averages, halved with
    /// integer division. The match driver passes it to <see cref="SetSlotValue"/> and <see cref="SetUISlotValue"/>.
    /// </summary>
    public static int AverageGemValueOf(GemValues player, GemValues opponent) =>
        ((int)player.GetAverageGemValue() + (int)opponent.GetAverageGemValue()) / 2;

    internal void LogAnalytics(string name, Dictionary<string, string> parameters) => _listener?.LogAnalyticsEvent(name, parameters);

    // --- display logic ---------------------------------------------------------------------------------------

    /// <summary>
    /// Starts the pointer animation: the pointer goes to the slot under it (shifted inside the slot by the value once
    /// the tutorial is over) and tilts to the side that moved it; at tutorial step "3B" it hands back 0.5 s later.
    /// </summary>
    public void StartPointerAnimation() => StartCoroutine(PointerAnimation());

    private System.Collections.IEnumerator PointerAnimation()
    {
        if (Lessons.wicketSeq) StopWicketLoop();

        var slot = Slots.slotsList[Math.Clamp(Pointer.currentPointerSlot, 1, Slots.slotsList.Count) - 1];
        Display.xOffset = SlotLocalX(slot.slotNumber);
        if (IsFtueOver) Display.xOffset += InSlotShift(slot, Pointer.currentPointerValue);
        Display.angle = Pointer.isBowlersTurn ? PointerTilt : -PointerTilt;
        Display.pointerAngle.Play(Display.pointerAngle.Value, Display.angle, 0.2f);
        Display.pointerX.Play(Display.pointerX.Value, Display.xOffset, 0.5f);
        PointerMoved?.Invoke();

        yield return new WaitForSeconds(0.5f);
        if (TutorialAt("3B")) updateMoveDataToCGM();
    }

    /// <summary>
    /// Where the pointer value sits inside its slot, at most 0.45 either side of the centre. A slot of no width
    /// (the same distance from 0 at both ends) shows the pointer at its start.
    /// </summary>
    public static float InSlotShift(Slot slot, int value)
    {
        int width = Math.Abs(slot.Values.slotEndValue) - Math.Abs(slot.Values.slotStartValue);
        if (width == 0)
            return Math.Sign(slot.Values.slotStartValue - slot.Values.slotMidValue) * MaxInSlotShift;
        float c = 1f / width;
        return value < slot.Values.slotMidValue
            ? -Math.Clamp(c * (slot.Values.slotMidValue - value), -MaxInSlotShift, MaxInSlotShift)
            : Math.Clamp(c * (value - slot.Values.slotMidValue), -MaxInSlotShift, MaxInSlotShift);
    }

    /// <summary>The band holding <paramref name="points"/>: the first band at or below the lowest, the last at or above the highest.</summary>
    public UISlot? BandOf(int points)
    {
        if (Slots.uiSlotsList.Count == 0) return null;
        if (points <= Pointer.lowestPossibleUIValue) return Slots.uiSlotsList[0];
        if (points >= Pointer.highestPossibleUIValue) return Slots.uiSlotsList[^1];
        foreach (var u in Slots.uiSlotsList)
            if (u.lowerLimit <= points && points <= u.higherLimit) return u;
        foreach (var u in Slots.uiSlotsList)
            if (points <= u.higherLimit) return u;
        return Slots.uiSlotsList[^1];
    }

    /// <summary>
    /// The bar length for <paramref name="points"/>: the band's number minus one plus the part of the band reached.
    /// A band of no width counts as not entered, so no NaN reaches the bar.
    /// </summary>
    public float BarScaleOf(int points, UISlot band)
    {
        int width = band.higherLimit - band.lowerLimit;
        float part = width == 0 ? 0f : Math.Clamp((float)(points - band.lowerLimit) / width, 0f, 1f);
        return Math.Clamp(part + (band.slotNumber - 1), 0f, SlotsCountConst);
    }

    /// <summary>The bar of one report: band lookup, bar update and, on the closing report, the rating text.</summary>
    public void UpdateTimingMeterScale(bool isBowler, int points, bool shouldShowUI)
    {
        var band = BandOf(points);
        if (band == null) return;
        float scale = BarScaleOf(points, band);
        var bar = isBowler ? Bars.bowlingBar : Bars.battingBar;
        bar.Update(scale, shouldShowUI, points);
        if (shouldShowUI)
        {
            string name = RatingInvokeName(isBowler);
            CancelInvoke(name);
            Invoke(name, () => ShowClosingRating(bar, points, band, scale), bar.barTime + 0.5f);
        }
    }

    private static string RatingInvokeName(bool isBowler) => isBowler ? "BowlerRating" : "BatsmenRating";

    /// <summary>
    /// A short bar's rating starts here (bar units) at the least, and is placed by the centre of its text box, which
    /// is twice <see cref="RatingBoxHalfWidth"/> wide: its words begin where the bar ends.
    /// </summary>
    public const float ShortRatingStart = 3.6f, RatingBoxHalfWidth = 6.9f;

    /// <summary>The rating text, for example "120 (GREAT)" or "189 (VERY GOOD)".</summary>
    public static string RatingText(int points, UISlot band) => RatingText(points, band.uiSlotType);

    /// <summary>The rating text of <paramref name="points"/> in a band of the given type.</summary>
    public static string RatingText(int points, EnumData.UISlotType type) =>
        points.ToString(CultureInfo.InvariantCulture) + " (" + BandName(type) + ")";

    /// <summary>A band's name in the player's words.</summary>
    public static string BandName(EnumData.UISlotType type) => type switch
    {
        EnumData.UISlotType.poor => "POOR",
        EnumData.UISlotType.okay => "OKAY",
        EnumData.UISlotType.good => "GOOD",
        EnumData.UISlotType.verygood => "VERY GOOD",
        EnumData.UISlotType.great => "GREAT",
        EnumData.UISlotType.excellent => "EXCELLENT",
        EnumData.UISlotType.fabulous => "FABULOUS",
        _ => "OUTRAGEOUS",
    };

    private void ShowClosingRating(MeterBar bar, int points, UISlot band, float scale)
    {
        if (scale > 9f) bar.ShowRating(RatingText(points, band), scale, rightAligned: true);
        else bar.ShowRating(RatingText(points, band), Math.Max(scale, ShortRatingStart) + RatingBoxHalfWidth, rightAligned: false);
    }

    /// <summary>The side labels: the player's side reads "BAT-" or "BOWL-" and carries the "YOU" marker.</summary>
    public void UpdateScoreTags()
    {
        matchData ??= _listener?.MatchData;
        ResetScoreText();
    }

    public void ResetScoreText()
    {
        bool playerBats = IsPlayerBatting;
        Display.batsmenScoreTurn = playerBats ? "BAT-" : "BAT";
        Display.bowlerScoreTurn = playerBats ? "BOWL" : "BOWL-";
        Display.batsmenYou = playerBats;
        Display.bowlerYou = !playerBats;
    }
}
