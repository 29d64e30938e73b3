using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pavomar.Game.Core;

/// <summary>
/// The power-up catalogue ("POWERUPS", a zipped JSON package): parses every definition once and hands out fresh,
/// independent <see cref="PowerUp"/> copies by id.
/// </summary>
/// <remarks>
/// File layout: {"PowerUps": {"&lt;id&gt;": {"PN": "...", "PUT": "9", ...}, ...}}. Values are JSON texts (numbers and
/// booleans written as text); "SG", "DG", "TR" and "RNPUO" may also be JSON numbers. Number texts read leniently
/// (not a number reads 0), booleans are true only for "1" and "true". A missing key, a value of the wrong JSON type,
/// a non-integer source or destination gem, an unknown kind or colour, a charge need of 0 or less, or a slot index
/// outside the three equipped slots rejects the whole file, and the holder keeps what it had.
/// </remarks>
public class PowerUpsOperator
{
    public const string FileKey = "POWERUPS";

    /// <summary>How many power-ups a cricketer takes into a match: the slot indexes of charge power-ups lie below it.</summary>
    public const int EquippedSlotCount = 3;

    private static readonly JsonSerializerOptions Serialiser = new() { IncludeFields = true };

    /// <summary>Each definition, as the serialised text of its parsed record, keyed by unique id in file order.</summary>
    public readonly OrderedDictionary<string, string> powerUpsDict = new(StringComparer.Ordinal);

    public PowerUpsOperator() { }

    public DownloadDataModel PrepareJsondataToDownloadCC() => CatalogueReply.Request(FileKey, CallbackToModel);

    /// <summary>Parses the file of a finished request; on failure the request's <c>parseError</c> names the key.</summary>
    public void CallbackToModel(DownloadDataModel model) => CatalogueReply.Parse(model, FileKey, (f, root) =>
    {
        var table = CatalogueJson.ObjAt(f, root, "PowerUps");
        var parsed = new List<(string id, string text)>();
        foreach (var (id, node) in table)
        {
            var record = CatalogueJson.Obj(f, node, $"PowerUps.{id}");
            var p = ParsePowerUp(f, id, record);
            parsed.Add((id, JsonSerializer.Serialize(p, Serialiser)));
        }
        return () =>
        {
            foreach (var (id, text) in parsed) powerUpsDict[id] = text;
        };
    });

    /// <summary>Whether the catalogue defines a power-up with this id.</summary>
    public bool Contains(string uniqueId) => powerUpsDict.ContainsKey(uniqueId);

    /// <summary>A new power-up read back from one stored text.</summary>
    public PowerUp GetPowerUpsFromString(string text) =>
        JsonSerializer.Deserialize<PowerUp>(text, Serialiser) ?? throw new JsonException("A stored power-up text reads as nothing.");

    /// <summary>
    /// For each id in order, a new copy of its definition; no two calls share an object. An id the catalogue does not
    /// define is an error naming it (the cricketer catalogue and the power-up catalogue disagree).
    /// </summary>
    public List<PowerUp> GetPowerUpsList(IEnumerable<string> uniqueIds)
    {
        var list = new List<PowerUp>();
        foreach (var id in uniqueIds)
        {
            if (!powerUpsDict.TryGetValue(id, out var text))
                throw new CatalogueParseException(FileKey, id, $"no power-up with the id \"{id}\" is in the catalogue.");
            var copy = new PowerUp();
            copy.BaseCopy(GetPowerUpsFromString(text));
            list.Add(copy);
        }
        return list;
    }

    private static PowerUp ParsePowerUp(string f, string id, JsonObject o)
    {
        var p = new PowerUp { uniqueID = id };
        p.powerUpName = Text(f, id, o, "PN");
        int kind = LenientInt(Text(f, id, o, "PUT"));
        if (!Enum.IsDefined(typeof(EnumData.PowerUpIconType), kind))
            throw Bad(f, id, "PUT", $"{kind} is no power-up kind (0 to 10).");
        p.powerUpIconType = (EnumData.PowerUpIconType)kind;
        int colour = LenientInt(Text(f, id, o, "CL"));
        if (!Enum.IsDefined(typeof(EnumData.GemColors), colour))
            throw Bad(f, id, "CL", $"{colour} is no gem colour (0 to 5).");
        p.color = (EnumData.GemColors)colour;
        p.info = Text(f, id, o, "I");
        p.points = LenientInt(Text(f, id, o, "P"));
        p.additionalPoints = LenientInt(Text(f, id, o, "AP"));
        p.count = LenientInt(Text(f, id, o, "C"));
        p.sourceGem = Gem(f, id, o, "SG", p.sourceGem);
        p.destinationGem = Gem(f, id, o, "DG", p.destinationGem);
        p.hasToSelect = LenientBool(Text(f, id, o, "HTS"));
        p.multiplier = LenientFloat(Text(f, id, o, "M"));
        p.percentage = LenientInt(Text(f, id, o, "PE"));
        p.gemsTofill = LenientInt(Text(f, id, o, "GTF"));
        if (p.gemsTofill <= 0)
            throw Bad(f, id, "GTF", $"the charge needed must be above 0, found {p.gemsTofill}.");
        p.breakPowerRow = LenientBool(Text(f, id, o, "BPR"));

        string range = TextOrNumber(f, id, o, "TR");
        if (range.Length > 0)
        {
            var parts = range.Split('x');
            p.threeBy3RangeRow = LenientInt(parts[0].Trim());
            if (parts.Length > 1) p.threeBy3RangeColumn = LenientInt(parts[1].Trim());
        }

        p.RefillNoOfPoints = LenientInt(Text(f, id, o, "RNP"));
        p.RefillEffectOnSelf = LenientBool(Text(f, id, o, "REP"));

        string order = TextOrNumber(f, id, o, "RNPUO");
        if (order.Length == 0) p.RefillPowerListOrder.Add(0);
        else
        {
            foreach (var part in order.Split('|'))
            {
                int slot = LenientInt(part);
                if (slot < 0 || slot >= EquippedSlotCount)
                    throw Bad(f, id, "RNPUO", $"slot {slot} lies outside the {EquippedSlotCount} equipped slots (0 to {EquippedSlotCount - 1}).");
                p.RefillPowerListOrder.Add(slot);
            }
        }

        foreach (var part in Text(f, id, o, "PULPL").Split('|'))
            p.powerUpLevelUpData.powerLevelPointsList.Add(LenientInt(part));

        ApplyKind(p);
        return p;
    }

    /// <summary>The kind fixes the effect type and may force a flag.</summary>
    private static void ApplyKind(PowerUp p)
    {
        switch (p.powerUpIconType)
        {
            case EnumData.PowerUpIconType.RandomGemConvert:
                p.powerUpType = EnumData.PowerUpType.ConvertPowerUps;
                p.hasToSelect = false;
                break;
            case EnumData.PowerUpIconType.SelectedGemConvert:
                p.powerUpType = EnumData.PowerUpType.ConvertPowerUps;
                p.hasToSelect = true;
                break;
            case EnumData.PowerUpIconType.RandomGemBreakUp:
                p.powerUpType = EnumData.PowerUpType.BreakPowerUps;
                p.hasToSelect = false;
                break;
            case EnumData.PowerUpIconType.SelectedGemBreakup:
                p.powerUpType = EnumData.PowerUpType.BreakPowerUps;
                p.hasToSelect = true;
                break;
            case EnumData.PowerUpIconType.PointsMultiplier:
                p.powerUpType = EnumData.PowerUpType.PointsMultiplierPowerUps;
                if (p.multiplier <= 0f) p.multiplier = 1f;
                break;
            case EnumData.PowerUpIconType.OpponentPointValueReducer:
                p.powerUpType = EnumData.PowerUpType.PointsReducerOnOpponentPowerUps;
                break;
            case EnumData.PowerUpIconType.ExtraMove:
                p.powerUpType = EnumData.PowerUpType.Other;
                p.extraTurn = true;
                break;
            case EnumData.PowerUpIconType.Shuffle:
                p.powerUpType = EnumData.PowerUpType.Other;
                p.reShuffle = true;
                break;
            case EnumData.PowerUpIconType.PowerUpFill:
                p.powerUpType = EnumData.PowerUpType.ChargePowerUps;
                break;
            case EnumData.PowerUpIconType.RowColumnBreaker:
                p.powerUpType = EnumData.PowerUpType.RowColumnPowerUps;
                break;
            case EnumData.PowerUpIconType.AreaBlast:
                p.powerUpType = EnumData.PowerUpType.BlastingAreaPowerUps;
                break;
        }
    }

    /// <summary>A key whose value must be a JSON text.</summary>
    private static string Text(string f, string id, JsonObject o, string key)
    {
        var node = Required(f, id, o, key);
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.String) return v.GetValue<string>();
        throw Bad(f, id, key, $"expected a text, found {Kind(node)}.");
    }

    /// <summary>A key whose value may be a JSON text or a JSON number (read as its text).</summary>
    private static string TextOrNumber(string f, string id, JsonObject o, string key)
    {
        var node = Required(f, id, o, key);
        if (node is JsonValue v)
        {
            var kind = v.GetValueKind();
            if (kind == JsonValueKind.String) return v.GetValue<string>();
            if (kind == JsonValueKind.Number) return v.ToJsonString();
        }
        throw Bad(f, id, key, $"expected a text or a number, found {Kind(node)}.");
    }

    /// <summary>A gem kind: empty keeps the default, anything else must be a whole number naming a cell kind.</summary>
    private static PuzzleBoard.GridTypes Gem(string f, string id, JsonObject o, string key, PuzzleBoard.GridTypes fallback)
    {
        string text = TextOrNumber(f, id, o, key);
        if (text.Length == 0) return fallback;
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value))
            throw Bad(f, id, key, $"\"{text}\" is not a whole number.");
        if (!Enum.IsDefined(typeof(PuzzleBoard.GridTypes), value))
            throw Bad(f, id, key, $"{value} is no gem kind (0 to 8).");
        return (PuzzleBoard.GridTypes)value;
    }

    private static JsonNode Required(string f, string id, JsonObject o, string key)
    {
        if (!o.TryGetPropertyValue(key, out var node)) throw Bad(f, id, key, "missing.");
        return node ?? throw Bad(f, id, key, "is null.");
    }

    /// <summary>Whole-number text; anything that is not one reads 0.</summary>
    internal static int LenientInt(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;

    /// <summary>Decimal text; anything that is not a number reads 0.</summary>
    internal static float LenientFloat(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) ? v : 0f;

    /// <summary>True only for exactly "1" or "true".</summary>
    internal static bool LenientBool(string text) => text == "1" || text == "true";

    private static CatalogueParseException Bad(string f, string id, string key, string message) =>
        new(f, key, $"power-up \"{id}\": {message}");

    private static string Kind(JsonNode node) => node switch
    {
        JsonObject => "an object",
        JsonArray => "a list",
        JsonValue v => v.GetValueKind() switch
        {
            JsonValueKind.Number => $"the number {v.ToJsonString()}",
            JsonValueKind.True or JsonValueKind.False => v.ToJsonString(),
            _ => v.ToJsonString(),
        },
        _ => node.ToJsonString(),
    };
}
