using static Pavomar.Game.Core.PuzzleBoard;

namespace Pavomar.Game.Core;

/// <summary>
/// One cricketer's point value per gem colour, and the tier order derived from it: the two colours worth most are
/// the Tier1 colours, the next two Tier2, the last two Tier3. Ties keep the order of the previous tier order
/// (red, blue, green, yellow, purple, black on a fresh record).
/// </summary>
public class GemValues
{
    /// <summary>Colour name to value, in the tier order of the last <see cref="GetSortedDictionary"/>.</summary>
    public OrderedDictionary<string, int> values = new();
    public int red;
    public int blue;
    public int green;
    public int yellow;
    public int purple;
    public int black;

    public GemValues() { }

    /// <summary>The six values in the order red, blue, green, yellow, purple, black.</summary>
    public GemValues(int r, int b, int g, int y, int p, int bl)
    {
        red = r; blue = b; green = g; yellow = y; purple = p; black = bl;
    }

    /// <summary>A copy of the six values with a tier order of its own.</summary>
    public GemValues(GemValues gemValues) => SetGemValues(gemValues);

    /// <summary>Copies the six values; the tier order is kept.</summary>
    public void SetGemValues(GemValues gemValues)
    {
        red = gemValues.red; blue = gemValues.blue; green = gemValues.green;
        yellow = gemValues.yellow; purple = gemValues.purple; black = gemValues.black;
    }

    /// <summary>
    /// Scales the six values to <paramref name="percentage"/> percent, in float, truncated (21 % of 300 is 62). In a
    /// design match the designer options' values for the play mode (<paramref name="design"/>: batting, or the
    /// bowling entry for any other mode; the match hands them while its design flag is on) replace the scaling.
    /// </summary>
    public void UpdateGemValues(int percentage, EnumData.PlayMode playMode, Func<EnumData.PlayMode, GemValues?>? design = null)
    {
        if (design?.Invoke(playMode) is GemValues designed)
        {
            SetGemValues(designed);
            return;
        }
        float x = percentage / 100f;
        red = Scale(x, red); blue = Scale(x, blue); green = Scale(x, green);
        yellow = Scale(x, yellow); purple = Scale(x, purple); black = Scale(x, black);
    }

    private static int Scale(float x, int v) => (int)(x * v);

    /// <summary>The colour names with their values, highest first (stable against the previous order); kept in <see cref="values"/>.</summary>
    public OrderedDictionary<string, int> GetSortedDictionary()
    {
        // Sorted already with the six values as they stand: the stable sort would give the same order again.
        if (IsSortedAsHeld()) return values;
        Put("red", red); Put("blue", blue); Put("green", green);
        Put("yellow", yellow); Put("purple", purple); Put("black", black);
        var sorted = new OrderedDictionary<string, int>();
        foreach (var kv in values.OrderByDescending(kv => kv.Value)) sorted.Add(kv.Key, kv.Value);
        values = sorted;
        return sorted;
    }

    private bool IsSortedAsHeld()
    {
        if (values.Count != 6) return false;
        int previous = int.MaxValue;
        for (int i = 0; i < 6; i++)
        {
            var (key, value) = values.GetAt(i);
            if (value > previous || ValueOfName(key) is not int held || held != value) return false;
            previous = value;
        }
        return true;
    }

    private int? ValueOfName(string name) => name switch
    {
        "red" => red,
        "blue" => blue,
        "green" => green,
        "yellow" => yellow,
        "purple" => purple,
        "black" => black,
        _ => null,
    };

    private void Put(string key, int value)
    {
        // Overwriting keeps the entry's position in the order.
        values[key] = value;
    }

    public GridTypes Tier1Gem1Type() => TierColour(0);
    public GridTypes Tier1Gem2Type() => TierColour(1);
    public GridTypes Tier2Gem1Type() => TierColour(2);
    public GridTypes Tier2Gem2Type() => TierColour(3);
    public GridTypes Tier3Gem1Type() => TierColour(4);
    public GridTypes Tier3Gem2Type() => TierColour(5);

    /// <summary>The six colours in tier order (one sort for all six).</summary>
    public GridTypes[] TierOrder()
    {
        var sorted = GetSortedDictionary();
        var result = new GridTypes[6];
        for (int i = 0; i < 6; i++) result[i] = ColourOfName(sorted.GetAt(i).Key);
        return result;
    }

    private GridTypes TierColour(int position) => ColourOfName(GetSortedDictionary().GetAt(position).Key);

    private static GridTypes ColourOfName(string name) => name switch
    {
        "red" => GridTypes.Red,
        "blue" => GridTypes.Blue,
        "green" => GridTypes.Green,
        "yellow" => GridTypes.Yellow,
        "purple" => GridTypes.Purple,
        "black" => GridTypes.Black,
        _ => GridTypes.FreeGrid,
    };

    /// <summary>The value of one gem of a colour; the rainbow gem takes the highest value, holes nothing.</summary>
    public int ValueOf(GridTypes type) => type switch
    {
        GridTypes.Red => red,
        GridTypes.Blue => blue,
        GridTypes.Green => green,
        GridTypes.Yellow => yellow,
        GridTypes.Purple => purple,
        GridTypes.Black => black,
        GridTypes.RainbowGrid => GetRainBowGemValue(),
        _ => 0,
    };

    /// <summary>The largest of the six values: what a rainbow gem scores.</summary>
    public int GetRainBowGemValue() => Math.Max(Math.Max(Math.Max(red, blue), Math.Max(green, yellow)), Math.Max(purple, black));

    /// <summary>The six values' integer sum divided by 6 in float.</summary>
    public float GetAverageGemValue() => (red + blue + green + yellow + purple + black) / 6.0f;
}
