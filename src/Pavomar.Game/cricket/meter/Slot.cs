using System.Globalization;
using Pavomar.Platform;

namespace Pavomar.Game.Cricket;

/// <summary>
/// One of the meter's 21 slots: the results it can draw, the range of pointer values it covers and the draw itself.
/// The display draws a tile for each slot; the slot itself needs no window.
/// </summary>
public class Slot
{
    /// <summary>1 to 21, left to right.</summary>
    public int slotNumber;
    public EnumData.SlotType slotType;

    /// <summary>The pointer values the slot covers (set by <see cref="TimingManager.SetSlotValue"/>).</summary>
    public sealed class SlotValues
    {
        public int slotStartValue;
        public int slotMidValue;
        public int slotEndValue;
        public int lowerLimit;
        public int higherLimit;
    }

    /// <summary>The chances the ball's result is drawn from.</summary>
    public sealed class SlotDraw
    {
        /// <summary>The fed record's results with a positive chance, in file order.</summary>
        public List<PossibilitiesData> defaultPossibilitiesList = new();
        /// <summary>The cumulative draw list, built on the slot's first draw and kept for the match.</summary>
        public List<PossibilitiesData> modifiedPossibilitiesList = new();
        /// <summary>The number of the last draw, 0 to 100.</summary>
        public int random;
        public float multiplierValue;
    }

    public SlotValues Values { get; } = new();
    public SlotDraw Draw { get; } = new();

    /// <summary>The trump list used by the last trump draw.</summary>
    private List<PossibilitiesData> trumpPossibilitiesList = new();
    public bool isBatsmenTrumpZone;
    public bool isBowlerTrumpZone;
    /// <summary>The result of the slot's last draw (runs, -1 a wicket); it survives from ball to ball.</summary>
    private int score;
    public MatchData? matchData;

    /// <summary>The tile's outcome label: "W" for a wicket, else the runs of the most likely result.</summary>
    public string outcomeText = "";

    /// <summary>The meter that owns the slot (its trump lists and analytics).</summary>
    public TimingManager? owner;

    public Slot() { }

    public Slot(int number) { slotNumber = number; }

    /// <summary>Draws a result and returns it.</summary>
    public int Score
    {
        get
        {
            UpdateScore();
            return score;
        }
    }

    /// <summary>The first kept result, or null when the slot was not fed.</summary>
    public PossibilitiesData? FirstResult => Draw.defaultPossibilitiesList.Count > 0 ? Draw.defaultPossibilitiesList[0] : null;

    /// <summary>The kept result with the highest chance (the first listed of equals), or null when the slot was not fed.</summary>
    public PossibilitiesData? MostLikelyResult
    {
        get
        {
            PossibilitiesData? best = null;
            foreach (var p in Draw.defaultPossibilitiesList)
                if (best == null || p.c > best.c) best = p;
            return best;
        }
    }

    public bool Contains(int value) => Values.lowerLimit <= value && value <= Values.higherLimit;

    public void AddSlotData(SlotData slotData)
    {
        foreach (var p in slotData.possibilitiesList)
            if (p.c > 0) Draw.defaultPossibilitiesList.Add(new PossibilitiesData(p.r, p.c));
        var likely = MostLikelyResult;
        outcomeText = likely == null ? "" : RunsLabel(likely.r);
        slotType = slotData.slotType;
    }

    /// <summary>"W" for a wicket, else the runs.</summary>
    public static string RunsLabel(int runs) => runs < 0 ? "W" : runs.ToString(CultureInfo.InvariantCulture);

    /// <summary>Builds the cumulative draw list if it is still empty.</summary>
    public void ModifySlotData()
    {
        if (Draw.modifiedPossibilitiesList.Count > 0) return;
        int t = 0;
        foreach (var p in Draw.defaultPossibilitiesList)
        {
            t += p.c;
            Draw.modifiedPossibilitiesList.Add(new PossibilitiesData(p.r, t));
        }
    }

    /// <summary>Draws the ball's result into <see cref="score"/>: a number 0 to 100 against the running chances.</summary>
    public void UpdateScore()
    {
        Draw.random = GameRandom.Shared.Range(0, 101);
        if (isBowlerTrumpZone) { TrumpDraw(bowling: true); return; }
        if (isBatsmenTrumpZone) { TrumpDraw(bowling: false); return; }
        ModifySlotData();
        Walk(Draw.modifiedPossibilitiesList);
    }

    /// <summary>The first entry whose running total reaches the draw wins; with none the previous result stays.</summary>
    private void Walk(List<PossibilitiesData> cumulative)
    {
        foreach (var p in cumulative)
        {
            if (p.c >= Draw.random)
            {
                score = p.r;
                return;
            }
        }
    }

    private void TrumpDraw(bool bowling)
    {
        trumpPossibilitiesList = owner == null
            ? new List<PossibilitiesData>()
            : bowling ? owner.Slots.bowlerTrumpPossibilityList : owner.Slots.batsmenTrumpPossibilityList;
        Walk(trumpPossibilitiesList);
        bool playerBats = owner?.IsPlayerBatting ?? false;
        bool inFavour = bowling ? !playerBats : playerBats;
        owner?.LogAnalytics(bowling ? "Trump_Activated_Bowling" : "Trump_Activated_Batting",
            new Dictionary<string, string> { ["InFavour"] = inFavour ? "Yes" : "No" });
    }

    public override string ToString() => $"Slot {slotNumber} [{Values.lowerLimit}..{Values.higherLimit}] {outcomeText}";
}
