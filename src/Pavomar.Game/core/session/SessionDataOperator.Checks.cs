using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Pavomar.Platform;

namespace Pavomar.Game.Core;

// The shape a saved session must have before it is taken: a copy that fails gives way to the previous copy.
public partial class SessionDataOperator
{
    /// <summary>The record type behind each attachment key.</summary>
    private static readonly IReadOnlyDictionary<string, Type> AttachmentRecords = new Dictionary<string, Type>(StringComparer.Ordinal)
    {
        [TourStarsKey] = typeof(TourStarsDict),
        [CricketersKey] = typeof(CricketersSessionDataDict),
        [InventoryKey] = typeof(InventoryRewardSessionDataList),
        [GachaKey] = typeof(GachaSessionModelsData),
        [JerseyKey] = typeof(JerseySessionInfo),
        [CampaignKey] = typeof(CampaignSessionModelsData),
    };

    /// <summary>
    /// True when <paramref name="text"/> is a saved session as this game writes one: strict JSON (no member twice,
    /// no half of a surrogate pair) holding one object with a whole-number "LSN"; every basic key it holds has the
    /// type of its default (whole numbers within 64 bits for numbers, texts or null for texts, true or false for flags;
    /// a number is also taken for "RRT", as older saves wrote it); every attachment is a text, empty or the JSON of
    /// its record. Keys new to this build are taken as they are. <paramref name="error"/> says what was wrong.
    /// </summary>
    public static bool IsValidSavedSession(string text, out string? error) => ReadSavedSession(text, out error) != null;

    /// <summary>The saved session of <paramref name="text"/> when it is one (see <see cref="IsValidSavedSession"/>); else null and why.</summary>
    public static JsonObject? ReadSavedSession(string text, out string? error)
    {
        if (!Json.TryParseStrict(text, out var node, out error)) return null;
        if (node is not JsonObject saved) { error = "the file is not a JSON object"; return null; }
        if (!saved.ContainsKey("LSN")) { error = "the file holds no save number (\"LSN\")"; return null; }
        foreach (var (key, value) in saved)
        {
            error = AttachmentRecords.TryGetValue(key, out var record) ? CheckAttachment(key, value, record) : CheckBasic(key, value);
            if (error != null) return null;
        }
        return saved;
    }

    private static string? CheckBasic(string key, JsonNode? value)
    {
        if (Default(key) is not JsonValue d) return null; // a key new to this build
        var kind = value is JsonValue v ? v.GetValueKind() : value == null ? JsonValueKind.Null : JsonValueKind.Object;
        switch (d.GetValueKind())
        {
            case JsonValueKind.Number:
                if (kind != JsonValueKind.Number || !IsWholeNumber((JsonValue)value!)) return $"\"{key}\" is not a whole number in range";
                if (NeverNegative(key) && ((JsonValue)value!).GetValue<long>() < 0) return $"\"{key}\" is below 0";
                return null;
            case JsonValueKind.True or JsonValueKind.False:
                return kind is JsonValueKind.True or JsonValueKind.False ? null : $"\"{key}\" is not true or false";
            default:
                if (kind is JsonValueKind.String or JsonValueKind.Null) return null;
                if (key == "RRT" && kind == JsonValueKind.Number && IsWholeNumber((JsonValue)value!)) return null;
                return $"\"{key}\" is not a text";
        }
    }

    /// <summary>
    /// The balances, counters, levels, save numbers and times, which no play can make negative (energy can be, and the
    /// keys nobody reads are not checked): a save with one below 0 was damaged.
    /// </summary>
    private static bool NeverNegative(string key) => key is "PL" or "PR" or "SC" or "MC" or "WC" or "DC" or "XP" or "CC" or "GC"
        or "CTI" or "TLC" or "STC" or "PVPMC" or "PVPWC" or "PVPMCC" or "LSN" or "SSN" or "TRC" or "TWC" or "LLTT" or "EP" or "AWC";

    /// <summary>What no play can make negative inside an attachment's record: card and token counts, levels, ranks, stars.</summary>
    private static string? NegativeIn(object record) => record switch
    {
        InventoryRewardSessionDataList i when i.rdl != null && i.rdl.Any(r => r != null && r.c < 0) => "an inventory count is below 0",
        CricketersSessionDataDict d when d.csdd != null && d.csdd.Values.Any(c => c != null && (c.l < 0 || c.r < 0 || c.rg < 0)) => "a cricketer's level, rank or rating is below 0",
        TourStarsDict t when t.tsml != null && t.tsml.Values.Any(l => l != null && l.s < 0) => "a level's stars are below 0",
        _ => null,
    };

    // 64 bits, as the store writes them (the typed properties clamp to their own range when they read).
    private static bool IsWholeNumber(JsonValue v) => v.TryGetValue<long>(out _);

    private static string? CheckAttachment(string key, JsonNode? value, Type record)
    {
        if (value is not JsonValue v || v.GetValueKind() != JsonValueKind.String) return $"attachment \"{key}\" is not a text";
        string text = v.GetValue<string>();
        if (text.Length == 0) return null;
        if (!Json.IsStrict(text, out var why)) return $"attachment \"{key}\" is not strict JSON ({why})";
        try
        {
            // Strict text reads the same as a tree or as text: the record is read straight from the text (a text that
            // is not an object throws, as no record reads from one).
            if (JsonSerializer.Deserialize(text, record, Json.Options) is { } read)
                return NegativeIn(read) is { } negative ? $"attachment \"{key}\": {negative}" : null;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            return $"attachment \"{key}\" does not hold its record ({e.Message})";
        }
        return $"attachment \"{key}\" does not hold its record";
    }

    /// <summary>
    /// A value of received data in a form that can always be written again (texts with half of a surrogate pair
    /// get U+FFFD); null when even that is impossible (a member name that cannot be read), logged.
    /// </summary>
    private static bool TryWritable(string key, JsonNode? value, out JsonNode? writable)
    {
        try
        {
            writable = Json.ToWritable(value);
            return true;
        }
        catch (InvalidOperationException e)
        {
            Engine.Log.Error(string.Create(CultureInfo.InvariantCulture, $"The saved session's \"{key}\" cannot be read ({e.Message}); it keeps its current value."));
            writable = null;
            return false;
        }
    }
}
