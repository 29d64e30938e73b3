namespace Pavomar.Game.Core;

/// <summary>One possible result of a meter slot: runs (-1 a wicket) and a chance in whole percent.</summary>
/// <remarks>In a cumulative draw list the same field <see cref="c"/> holds the running total.</remarks>
public class PossibilitiesData
{
    /// <summary>Runs of the result: 0, 1, 2, 3, 4 or 6; -1 is a wicket.</summary>
    public int r;
    /// <summary>Chance in whole percent (or the running total in a cumulative list).</summary>
    public int c;

    public int runs { get => r; set => r = value; }
    public int chances { get => c; set => c = value; }

    public PossibilitiesData() { }

    public PossibilitiesData(int runs, int chances)
    {
        r = runs;
        c = chances;
    }

    public override string ToString() => $"({r}, {c})";
}

/// <summary>One slot of the meter as read from the slot table.</summary>
public class SlotData
{
    /// <summary>"sn": the meter slot (1 to 21) that the record feeds.</summary>
    public int slotNumber;
    /// <summary>Not carried by the file.</summary>
    public int slotStartValue;
    /// <summary>Not carried by the file.</summary>
    public int slotEndValue;
    /// <summary>Not carried by the file; copied onto the slot when the meter is fed.</summary>
    public float multiplierValue;
    /// <summary>"st".</summary>
    public EnumData.SlotType slotType;
    /// <summary>"pl": the possible results in file order (results with no chance are kept here too).</summary>
    public List<PossibilitiesData> possibilitiesList = new();
}

/// <summary>One rating band as read from the slot table; the meter turns it into a band of points.</summary>
public class UISlotData
{
    /// <summary>"sn": the band's number, 1 upward.</summary>
    public int slotNumber;
    /// <summary>"sm": the band's top in multiples of the average gem value.</summary>
    public float slotMultiplier;
    /// <summary>"st": the band's name.</summary>
    public EnumData.UISlotType slotType;
}

/// <summary>One rating band in points (inclusive limits), built by the meter from a <see cref="UISlotData"/>.</summary>
public class UISlot
{
    public int slotNumber;
    public int lowerLimit;
    public int higherLimit;
    public EnumData.UISlotType uiSlotType;

    public override string ToString() => $"band {slotNumber} {uiSlotType} {lowerLimit}..{higherLimit}";
}
