using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;

namespace Pavomar.Game.Core;

/// <summary>
/// Holder and parser of the timing-meter slot table ("SLOTDATA"): the 21 slots with their possible results, the
/// multiplier of the slot value ranges, the two trump result lists and the rating bands.
/// </summary>
/// <remarks>
/// A file is checked whole before anything is stored: a file that fails (a missing or mistyped key, a slot whose
/// chances do not add up to 100, a missing or repeated slot number) leaves the operator as it was and is reported on
/// the request with a message naming the file and the key.
/// The built-in tutorial table is parsed into an operator of its own (<see cref="GetFTUERawSlotData"/>), so that its
/// multiplier, trump results and bands never mix with the downloaded table's.
/// </remarks>
public class SlotsOperator
{
    public const string FileKey = "SLOTDATA";
    public const string TutorialFileKey = "SLOTDATA (tutorial table)";
    public const int SlotsCount = 21;

    /// <summary>The slots in file order.</summary>
    public List<SlotData> rawSlotsData;
    public SlotData bowlerTrumpData;
    public SlotData batsmenTrumpData;
    /// <summary>"multiplierValue": the multiplier m of the slot value ranges.</summary>
    public float slotMultiplier;
    /// <summary>The rating bands in file order.</summary>
    public List<UISlotData> uiSlotData;

    // Tables handed out by GetFTUERawSlotData, each with the operator that holds its multiplier, trumps and bands.
    private readonly ConditionalWeakTable<List<SlotData>, SlotsOperator> _tutorialTables = new();

    public SlotsOperator()
    {
        rawSlotsData = new List<SlotData>();
        uiSlotData = new List<UISlotData>();
        bowlerTrumpData = new SlotData();
        batsmenTrumpData = new SlotData();
    }

    /// <summary>The catalogue request for "SLOTDATA", parsed by <see cref="CallBackToModel"/>.</summary>
    public DownloadDataModel PrepareJsonDataToDownloadCC() => new()
    {
        key = FileKey,
        collectionType = false,
        callBackResponce = CallBackToModel,
    };

    /// <summary>The reply of the catalogue request. A file that fails to parse is reported in <c>model.parseError</c>.</summary>
    public void CallBackToModel(DownloadDataModel model)
    {
        if (model.collectionType) return;
        try
        {
            AddValuesToList(model, rawSlotsData);
            model.parseError = null;
            Debugger.Log("Slots Data Downloaded");
        }
        catch (CatalogueParseException e)
        {
            model.parseError = e.Message;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or FormatException or OverflowException)
        {
            // Shapes the dynamic JSON model itself refuses (a repeated member name, for one).
            model.parseError = new CatalogueParseException(string.IsNullOrEmpty(model.key) ? FileKey : model.key, null, e.Message, e).Message;
        }
    }

    /// <summary>
    /// Parses the reply into <paramref name="rawData"/> (appended) and into this operator's multiplier and trump records
    /// (replaced) and bands (appended). Throws <see cref="CatalogueParseException"/> and changes nothing on a bad file.
    /// </summary>
    public void AddValuesToList(DownloadDataModel model, List<SlotData> rawData) =>
        AddValuesToList(string.IsNullOrEmpty(model.key) ? FileKey : model.key, model.responceMultiTypeValue, rawData);

    private void AddValuesToList(string fileKey, JsonNode? root, List<SlotData> rawData)
    {
        var parsed = new SlotTableReader(fileKey).Read(root);
        rawData.AddRange(parsed.Slots);
        slotMultiplier = parsed.Multiplier;
        batsmenTrumpData = parsed.BatsmenTrump;
        bowlerTrumpData = parsed.BowlerTrump;
        uiSlotData.AddRange(parsed.Bands);
    }

    /// <summary>
    /// The built-in tutorial table as a new list. Its multiplier, trump results and bands are held by an operator of
    /// their own (<see cref="TableOperatorFor"/>), never by this one.
    /// </summary>
    public List<SlotData> GetFTUERawSlotData()
    {
        var table = CreateTutorialOperator();
        _tutorialTables.AddOrUpdate(table.rawSlotsData, table);
        return table.rawSlotsData;
    }

    /// <summary>
    /// The operator that holds the multiplier, trump results and bands belonging to <paramref name="slotTable"/>:
    /// the tutorial operator for a list from <see cref="GetFTUERawSlotData"/>, this operator for any other.
    /// </summary>
    public SlotsOperator TableOperatorFor(List<SlotData>? slotTable) =>
        slotTable != null && _tutorialTables.TryGetValue(slotTable, out var op) ? op : this;

    /// <summary>
    /// A new operator holding the game's built-in copy of "SLOTDATA" (the catalogue's fall-back), for tools and the
    /// meter's show-case; the catalogue pipeline loads the file itself.
    /// </summary>
    public static SlotsOperator FromBuiltInCopy()
    {
        const string resource = "DataFiles/" + FileKey + ".json";
        using var stream = typeof(SlotsOperator).Assembly.GetManifestResourceStream(resource)
                           ?? throw new CatalogueParseException(FileKey, null, $"the built-in copy {resource} is missing.");
        using var reader = new StreamReader(stream);
        var op = new SlotsOperator();
        op.AddValuesToList(FileKey, CatalogueJson.Parse(FileKey, reader.ReadToEnd()), op.rawSlotsData);
        return op;
    }

    /// <summary>A new operator holding the built-in tutorial table.</summary>
    public static SlotsOperator CreateTutorialOperator()
    {
        var op = new SlotsOperator();
        op.AddValuesToList(TutorialFileKey, CatalogueJson.Parse(TutorialFileKey, TutorialTableJson), op.rawSlotsData);
        return op;
    }

    /// <summary>The tutorial match's table: every slot has one sure result (1-5 wickets, 18-21 sixes).</summary>
    public const string TutorialTableJson = """
    {
      "multiplierValue": 4.5,
      "batsmenTrumpData": { "sn": 1, "st": 0, "pl": [ { "r": 6, "c": 100 } ] },
      "bowlerTrumpData": { "sn": 1, "st": 0, "pl": [ { "r": 0, "c": 100 } ] },
      "rawSlotsData": [
        { "sn": 1, "st": 0, "pl": [ { "r": -1, "c": 100 } ] },
        { "sn": 2, "st": 0, "pl": [ { "r": -1, "c": 100 } ] },
        { "sn": 3, "st": 0, "pl": [ { "r": -1, "c": 100 } ] },
        { "sn": 4, "st": 0, "pl": [ { "r": -1, "c": 100 } ] },
        { "sn": 5, "st": 0, "pl": [ { "r": -1, "c": 100 } ] },
        { "sn": 6, "st": 1, "pl": [ { "r": 0, "c": 100 } ] },
        { "sn": 7, "st": 1, "pl": [ { "r": 1, "c": 100 } ] },
        { "sn": 8, "st": 2, "pl": [ { "r": 1, "c": 100 } ] },
        { "sn": 9, "st": 2, "pl": [ { "r": 2, "c": 100 } ] },
        { "sn": 10, "st": 2, "pl": [ { "r": 2, "c": 100 } ] },
        { "sn": 11, "st": 2, "pl": [ { "r": 2, "c": 100 } ] },
        { "sn": 12, "st": 3, "pl": [ { "r": 3, "c": 100 } ] },
        { "sn": 13, "st": 3, "pl": [ { "r": 3, "c": 100 } ] },
        { "sn": 14, "st": 3, "pl": [ { "r": 3, "c": 100 } ] },
        { "sn": 15, "st": 3, "pl": [ { "r": 4, "c": 100 } ] },
        { "sn": 16, "st": 3, "pl": [ { "r": 4, "c": 100 } ] },
        { "sn": 17, "st": 4, "pl": [ { "r": 4, "c": 100 } ] },
        { "sn": 18, "st": 4, "pl": [ { "r": 6, "c": 100 } ] },
        { "sn": 19, "st": 4, "pl": [ { "r": 6, "c": 100 } ] },
        { "sn": 20, "st": 4, "pl": [ { "r": 6, "c": 100 } ] },
        { "sn": 21, "st": 4, "pl": [ { "r": 6, "c": 100 } ] }
      ],
      "uiSlotsData": [
        { "sn": 1, "sm": 0.5, "st": 0 }, { "sn": 2, "sm": 0.75, "st": 0 }, { "sn": 3, "sm": 1, "st": 0 },
        { "sn": 4, "sm": 1.5, "st": 0 }, { "sn": 5, "sm": 2, "st": 1 }, { "sn": 6, "sm": 3.4, "st": 1 },
        { "sn": 7, "sm": 4.7, "st": 1 }, { "sn": 8, "sm": 6.1, "st": 2 }, { "sn": 9, "sm": 7.4, "st": 2 },
        { "sn": 10, "sm": 8.8, "st": 2 }, { "sn": 11, "sm": 10.1, "st": 3 }, { "sn": 12, "sm": 11.5, "st": 3 },
        { "sn": 13, "sm": 12.8, "st": 4 }, { "sn": 14, "sm": 14.2, "st": 4 }, { "sn": 15, "sm": 15.5, "st": 5 },
        { "sn": 16, "sm": 16.9, "st": 5 }, { "sn": 17, "sm": 18.2, "st": 6 }, { "sn": 18, "sm": 19.6, "st": 6 },
        { "sn": 19, "sm": 20.9, "st": 7 }, { "sn": 20, "sm": 22.3, "st": 7 }, { "sn": 21, "sm": 23.6, "st": 7 }
      ]
    }
    """;

    /// <summary>Reads and checks one slot table; keys in messages are paths such as "rawSlotsData[4].pl[0].c".</summary>
    private sealed class SlotTableReader(string fileKey)
    {
        public sealed record Table(List<SlotData> Slots, float Multiplier, SlotData BatsmenTrump, SlotData BowlerTrump, List<UISlotData> Bands);

        private static readonly int[] ValidRuns = { -1, 0, 1, 2, 3, 4, 6 };

        public Table Read(JsonNode? root)
        {
            var obj = CatalogueJson.Obj(fileKey, root);

            var slotsNode = CatalogueJson.ArrAt(fileKey, obj, "rawSlotsData");
            float multiplier = CatalogueJson.Float(fileKey, obj, "multiplierValue");
            if (!(multiplier > 0f) || float.IsInfinity(multiplier))
                throw Fail("multiplierValue", $"must be a positive number, found {multiplier.ToString(System.Globalization.CultureInfo.InvariantCulture)}.");

            var slots = new List<SlotData>();
            for (int i = 0; i < slotsNode.Count; i++) slots.Add(ReadSlot(slotsNode[i], $"rawSlotsData[{i}]", meterSlot: true));
            CheckSlotNumbers(slots);

            var batsmenTrump = ReadTrump(CatalogueJson.Req(fileKey, obj, "batsmenTrumpData"), "batsmenTrumpData");
            var bowlerTrump = ReadTrump(CatalogueJson.Req(fileKey, obj, "bowlerTrumpData"), "bowlerTrumpData");

            var bandsNode = CatalogueJson.ArrAt(fileKey, obj, "uiSlotsData");
            if (bandsNode.Count == 0) throw Fail("uiSlotsData", "holds no rating band.");
            var bands = new List<UISlotData>();
            for (int i = 0; i < bandsNode.Count; i++)
            {
                string path = $"uiSlotsData[{i}]";
                var b = CatalogueJson.Obj(fileKey, bandsNode[i], path);
                float sm = CatalogueJson.ToFloat(fileKey, Member(b, "sm", path), path + ".sm");
                if (float.IsNaN(sm) || float.IsInfinity(sm)) throw Fail(path + ".sm", "must be a finite number.");
                bands.Add(new UISlotData
                {
                    slotNumber = Int(b, "sn", path),
                    slotMultiplier = sm,
                    slotType = Enum<EnumData.UISlotType>(b, "st", path),
                });
            }
            return new Table(slots, multiplier, batsmenTrump, bowlerTrump, bands);
        }

        private SlotData ReadSlot(JsonNode? node, string path, bool meterSlot)
        {
            var o = CatalogueJson.Obj(fileKey, node, path);
            var slot = new SlotData();
            if (meterSlot)
            {
                slot.slotNumber = Int(o, "sn", path);
                slot.slotType = Enum<EnumData.SlotType>(o, "st", path);
            }
            var pl = CatalogueJson.Arr(fileKey, Member(o, "pl", path), path + ".pl");
            for (int j = 0; j < pl.Count; j++)
            {
                string rp = $"{path}.pl[{j}]";
                var ro = CatalogueJson.Obj(fileKey, pl[j], rp);
                int r = Int(ro, "r", rp);
                if (Array.IndexOf(ValidRuns, r) < 0) throw Fail(rp + ".r", $"{r} is not a ball result (-1 wicket, 0, 1, 2, 3, 4 or 6).");
                slot.possibilitiesList.Add(new PossibilitiesData(r, Int(ro, "c", rp)));
            }
            if (meterSlot)
            {
                long total = slot.possibilitiesList.Where(p => p.c > 0).Sum(p => (long)p.c);
                if (total != 100)
                    throw Fail(path + ".pl", $"the chances of slot {slot.slotNumber} add up to {total}, not 100.");
            }
            return slot;
        }

        private SlotData ReadTrump(JsonNode node, string key) => ReadSlot(node, key, meterSlot: false);

        private void CheckSlotNumbers(List<SlotData> slots)
        {
            if (slots.Count != SlotsCount)
                throw Fail("rawSlotsData", $"holds {slots.Count} slots; the meter has {SlotsCount}.");
            var seen = new HashSet<int>();
            for (int i = 0; i < slots.Count; i++)
            {
                int sn = slots[i].slotNumber;
                if (sn < 1 || sn > SlotsCount) throw Fail($"rawSlotsData[{i}].sn", $"slot number {sn} is outside 1 to {SlotsCount}.");
                if (!seen.Add(sn)) throw Fail($"rawSlotsData[{i}].sn", $"slot number {sn} appears twice.");
            }
        }

        private JsonNode Member(JsonObject o, string key, string path)
        {
            if (!o.TryGetPropertyValue(key, out var v)) throw Fail($"{path}.{key}", "missing.");
            return v ?? throw Fail($"{path}.{key}", "is null.");
        }

        private int Int(JsonObject o, string key, string path) => CatalogueJson.ToInt(fileKey, Member(o, key, path), $"{path}.{key}");

        private T Enum<T>(JsonObject o, string key, string path) where T : struct, System.Enum
        {
            int v = Int(o, key, path);
            if (!System.Enum.IsDefined(typeof(T), v)) throw Fail($"{path}.{key}", $"{v} is not a {typeof(T).Name} value.");
            return (T)(object)v;
        }

        private CatalogueParseException Fail(string key, string message) => new(fileKey, key, message);
    }
}
