/*
 * Turns the text of a catalogue file into JSON nodes and reads typed values out of them, reporting
 * bad content with one exception type that carries the file key. Parse comes first and gives the
 * root; Obj or Arr checks its shape, and the member readers then fetch a key through Req and
 * convert it with the matching To method. The Or readers do without Req, since an absent member is
 * no error for them. DataManager catches the exception from Parse, logs it and gives up that copy
 * of the file. The class holds no state, so callers pass the file key along.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pavomar.Game.Core;

/// <summary>A catalogue file that could not be parsed: names the file key and the JSON key at fault.</summary>
public sealed class CatalogueParseException : Exception
{
    public string FileKey { get; }
    /// <summary>
    /// Null when the fault lies in the file as a whole, or when the reader was called without a key
    /// name.
    /// </summary>
    public string? JsonKey { get; }

    /// <summary>
    /// The key part is left out of the message when there is no key. File "F" without its member
    /// "star" reads: F: key "star": missing.
    /// </summary>
    public CatalogueParseException(string fileKey, string? jsonKey, string message, Exception? inner = null)
        : base($"{fileKey}: {(jsonKey == null ? "" : $"key \"{jsonKey}\": ")}{message}", inner)
    {
        FileKey = fileKey;
        JsonKey = jsonKey;
    }
}

/// <summary>
/// Strict readers for catalogue JSON. Every read names the file so that a failure says which file and key were bad.
/// Numbers are read with the invariant culture; integers written as floats ("3.0") or as digit texts are accepted.
/// </summary>
public static class CatalogueJson
{
    public static JsonNode Parse(string fileKey, string text)
    {
        try
        {
            // The JSON literal null parses without error but yields a null node, so it is turned
            // into an exception here. The catch below takes only JsonException and lets this one
            // through unchanged.
            return JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip })
                   ?? throw new CatalogueParseException(fileKey, null, "the file is empty (null).");
        }
        catch (JsonException e)
        {
            // DataManager's loaders catch only CatalogueParseException around Parse; a bare
            // JsonException would escape them and stop the change to another copy.
            throw new CatalogueParseException(fileKey, null, $"not valid JSON ({e.Message})", e);
        }
    }

    /// <summary>
    /// The cast fails for a null node as well as for one of another kind, so callers need no null
    /// check of their own.
    /// </summary>
    public static JsonObject Obj(string fileKey, JsonNode? node, string? what = null) =>
        node as JsonObject ?? throw new CatalogueParseException(fileKey, what, $"expected an object, found {Describe(node)}.");

    public static JsonArray Arr(string fileKey, JsonNode? node, string? what = null) =>
        node as JsonArray ?? throw new CatalogueParseException(fileKey, what, $"expected a list, found {Describe(node)}.");

    /// <summary>The member <paramref name="key"/> of <paramref name="obj"/>; missing keys are an error.</summary>
    public static JsonNode Req(string fileKey, JsonObject obj, string key)
    {
        // Absent and null are told apart only for the message; both are errors.
        if (!obj.TryGetPropertyValue(key, out var v))
            throw new CatalogueParseException(fileKey, key, "missing.");
        return v ?? throw new CatalogueParseException(fileKey, key, "is null.");
    }

    /// <summary>
    /// These readers pass the key twice, to find the member and to name it if its value cannot be
    /// converted.
    /// </summary>
    public static int Int(string fileKey, JsonObject obj, string key) => ToInt(fileKey, Req(fileKey, obj, key), key);
    public static long Long(string fileKey, JsonObject obj, string key) => ToLong(fileKey, Req(fileKey, obj, key), key);
    public static float Float(string fileKey, JsonObject obj, string key) => ToFloat(fileKey, Req(fileKey, obj, key), key);
    public static double Double(string fileKey, JsonObject obj, string key) => ToDouble(fileKey, Req(fileKey, obj, key), key);
    public static string Str(string fileKey, JsonObject obj, string key) => ToStr(fileKey, Req(fileKey, obj, key), key);
    public static bool Bool(string fileKey, JsonObject obj, string key) => ToBool(fileKey, Req(fileKey, obj, key), key);
    public static JsonObject ObjAt(string fileKey, JsonObject obj, string key) => Obj(fileKey, Req(fileKey, obj, key), key);
    public static JsonArray ArrAt(string fileKey, JsonObject obj, string key) => Arr(fileKey, Req(fileKey, obj, key), key);

    /// <summary>Optional members: the default when the key is absent or null.</summary>
    public static int IntOr(string fileKey, JsonObject obj, string key, int fallback) =>
        obj.TryGetPropertyValue(key, out var v) && v != null ? ToInt(fileKey, v, key) : fallback;
    /// <summary>
    /// Only absence or null brings the fallback; a member that is present but of the wrong kind
    /// still throws, so a mistyped value is not hidden behind the default.
    /// </summary>
    public static float FloatOr(string fileKey, JsonObject obj, string key, float fallback) =>
        obj.TryGetPropertyValue(key, out var v) && v != null ? ToFloat(fileKey, v, key) : fallback;
    /// <summary>
    /// An empty text counts as present and is returned as it is.
    /// </summary>
    public static string StrOr(string fileKey, JsonObject obj, string key, string fallback) =>
        obj.TryGetPropertyValue(key, out var v) && v != null ? ToStr(fileKey, v, key) : fallback;
    public static bool BoolOr(string fileKey, JsonObject obj, string key, bool fallback) =>
        obj.TryGetPropertyValue(key, out var v) && v != null ? ToBool(fileKey, v, key) : fallback;

    public static int ToInt(string fileKey, JsonNode node, string? key = null)
    {
        // Read as 64 bits first, so that 3000000000 is reported as too large for 32 bits and not
        // as something other than a whole number.
        long l = ToLong(fileKey, node, key);
        if (l < int.MinValue || l > int.MaxValue) throw new CatalogueParseException(fileKey, key, $"{l} does not fit a 32-bit integer.");
        return (int)l;
    }

    public static long ToLong(string fileKey, JsonNode node, string? key = null)
    {
        if (node is JsonValue v)
        {
            if (v.TryGetValue<long>(out var l)) return l;
            // Reached by numbers written with a fraction or exponent. 3.0 gives 3, and the
            // tolerance also takes 2.9999999999 as 3, while 2.5 goes on to the exception.
            if (v.TryGetValue<double>(out var d) && Math.Abs(d - Math.Round(d)) < 1e-9) return (long)Math.Round(d);
            // Digit texts may have spaces around them, but not a decimal point: " 12 " gives 12,
            // and the text "3.0" is refused although the number 3.0 is accepted.
            if (v.TryGetValue<string>(out var s) && long.TryParse(s.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var p)) return p;
            // Values made in code (JsonValue.Create(int), a float...) rather than parsed: read their JSON form.
            if (NumberText(v) is string t)
            {
                if (long.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out var tl)) return tl;
                // The bound keeps this cast inside the range of long, which ends near 9.22e18.
                if (double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var td) && Math.Abs(td - Math.Round(td)) < 1e-9
                    && Math.Abs(td) < 9.2e18) return (long)Math.Round(td);
            }
        }
        throw new CatalogueParseException(fileKey, key, $"expected a whole number, found {Describe(node)}.");
    }

    public static float ToFloat(string fileKey, JsonNode node, string? key = null) => (float)ToDouble(fileKey, node, key);

    public static double ToDouble(string fileKey, JsonNode node, string? key = null)
    {
        if (node is JsonValue v)
        {
            if (v.TryGetValue<double>(out var d)) return d;
            // Unlike the whole-number reader, this takes texts with a decimal point or exponent,
            // such as "2.5" or "1e3". Group separators are not allowed, so "1,5" is refused and
            // not read as 15.
            if (v.TryGetValue<string>(out var s) && double.TryParse(s.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var p)) return p;
            if (NumberText(v) is string t && double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var td)) return td;
        }
        throw new CatalogueParseException(fileKey, key, $"expected a number, found {Describe(node)}.");
    }

    public static string ToStr(string fileKey, JsonNode node, string? key = null)
    {
        if (node is JsonValue v)
        {
            if (v.TryGetValue<string>(out var s)) return s;
            // A number or a truth value is given as its JSON text, so an id written as 12 without
            // quotes reads as "12". Objects, lists and null are refused.
            if (v.GetValueKind() is JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False) return v.ToJsonString();
        }
        throw new CatalogueParseException(fileKey, key, $"expected a text, found {Describe(node)}.");
    }

    public static bool ToBool(string fileKey, JsonNode node, string? key = null)
    {
        if (node is JsonValue v)
        {
            if (v.TryGetValue<bool>(out var b)) return b;
            // Zero is false and other whole numbers are true. A number written as 1.0 is refused,
            // because neither this line nor the next reads a fraction.
            if (v.TryGetValue<long>(out var l)) return l != 0;
            if (NumberText(v) is string t && long.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out var tl)) return tl != 0;
            // Takes "true" and "false" in either letter case; the text "1" is refused, though the
            // number 1 is true.
            if (v.TryGetValue<string>(out var s) && bool.TryParse(s.Trim(), out var p)) return p;
        }
        throw new CatalogueParseException(fileKey, key, $"expected true or false, found {Describe(node)}.");
    }

    /// <summary>The JSON text of a number value, whatever CLR type it was made from; null for other kinds.</summary>
    private static string? NumberText(JsonValue v) =>
        v.GetValueKind() == JsonValueKind.Number ? v.ToJsonString() : null;

    /// <summary>
    /// Words the "found" half of the error messages. Null has its own arm because Obj and Arr pass
    /// on nodes that may be missing.
    /// </summary>
    private static string Describe(JsonNode? node) => node switch
    {
        null => "nothing",
        JsonObject => "an object",
        JsonArray => "a list",
        JsonValue v => v.GetValueKind() switch
        {
            JsonValueKind.String => $"the text \"{Truncate(v.ToString())}\"",
            JsonValueKind.Number => $"the number {v.ToJsonString()}",
            _ => v.ToJsonString(),
        },
        _ => node.ToJsonString(),
    };

    /// <summary>
    /// Keeps a long value from filling the log line: a text of 41 characters is cut to its first 40
    /// and an ellipsis, one of 40 stays whole.
    /// </summary>
    private static string Truncate(string s) => s.Length > 40 ? s[..40] + "…" : s;
}
