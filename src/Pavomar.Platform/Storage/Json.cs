using System.Diagnostics.CodeAnalysis;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Pavomar.Platform;

/// <summary>
/// JSON settings shared by the game. <see cref="JsonNode"/> is the dynamic value model (objects keep their
/// member order). <see cref="Options"/> is the one reflection serialiser for records: public fields and
/// properties, enumerations as numbers, member names as written in the code. Numbers are always read and
/// written in the invariant format.
/// </summary>
public static class Json
{
    /// <summary>Reading options for documents: comments and trailing commas are tolerated, names are case-sensitive.</summary>
    public static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 128,
    };

    /// <summary>
    /// As <see cref="DocumentOptions"/>, and a member name given twice in one object is an error, and nesting deeper
    /// than <see cref="SafeFile.MaximumDepth"/> too. Files the game keeps are read with these: such a text cannot be
    /// read the same way twice.
    /// </summary>
    public static readonly JsonDocumentOptions StrictDocumentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = SafeFile.MaximumDepth,
        AllowDuplicateProperties = false,
    };

    /// <summary>Node options: member names are case-sensitive.</summary>
    public static readonly JsonNodeOptions NodeOptions = new() { PropertyNameCaseInsensitive = false };

    /// <summary>The record serialiser: public fields and properties, enums as numbers, compact output.</summary>
    public static readonly JsonSerializerOptions Options = CreateOptions(indented: false);

    /// <summary>As <see cref="Options"/> with indented output (files people read).</summary>
    public static readonly JsonSerializerOptions PrettyOptions = CreateOptions(indented: true);

    /// <summary>Builds a fresh copy of the shared settings (for a caller that must add converters).</summary>
    public static JsonSerializerOptions CreateOptions(bool indented)
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = indented,
            PropertyNamingPolicy = null,
            PropertyNameCaseInsensitive = false,
            AllowTrailingCommas = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            DefaultIgnoreCondition = JsonIgnoreCondition.Never,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            MaxDepth = 128,
        };
        o.MakeReadOnly(populateMissingResolver: true);
        return o;
    }

    /// <summary>Serialises a record with the shared settings.</summary>
    public static string Serialize<T>(T value, bool indented = false) =>
        JsonSerializer.Serialize(value, indented ? PrettyOptions : Options);

    /// <summary>Reads a record with the shared settings; throws <see cref="JsonException"/> on malformed text.</summary>
    public static T? Deserialize<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);

    /// <summary>Reads a record; false (and default) on malformed text or a shape that does not fit.</summary>
    public static bool TryDeserialize<T>(string? json, [MaybeNullWhen(false)] out T value)
    {
        value = default;
        if (string.IsNullOrWhiteSpace(json)) return false;
        try
        {
            var v = JsonSerializer.Deserialize<T>(json, Options);
            if (v == null) return false;
            value = v;
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>Parses text into a node tree; throws <see cref="JsonException"/> on malformed text.</summary>
    public static JsonNode? Parse(string text) => JsonNode.Parse(text, NodeOptions, DocumentOptions);

    /// <summary>Parses text that must hold an object; throws <see cref="JsonException"/> otherwise.</summary>
    public static JsonObject ParseObject(string text) =>
        Parse(text) as JsonObject ?? throw new JsonException("The text is not a JSON object.");

    /// <summary>Parses text; false (and null) when it is empty or malformed.</summary>
    public static bool TryParse(string? text, out JsonNode? node)
    {
        node = null;
        if (string.IsNullOrWhiteSpace(text)) return false;
        try
        {
            node = Parse(text);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>
    /// Parses text that every reader can take as it stands: well-formed, no member name twice in one object, no
    /// nesting deeper than <see cref="SafeFile.MaximumDepth"/>, and no text or member name holding half of a surrogate
    /// pair ("\ud800" alone), which no reader can turn into a string. Throws <see cref="JsonException"/> otherwise.
    /// </summary>
    public static JsonNode? ParseStrict(string text)
    {
        try
        {
            // The duplicate check reads member names, so half of a surrogate pair in a name can throw in the parse too.
            var node = JsonNode.Parse(text, NodeOptions, StrictDocumentOptions);
            CheckTexts(node);
            return node;
        }
        catch (InvalidOperationException e) { throw new JsonException("The text holds half of a surrogate pair: " + e.Message, e); }
    }

    /// <summary>As <see cref="ParseStrict"/>; false (with the reason) instead of an exception.</summary>
    public static bool TryParseStrict(string? text, out JsonNode? node, out string? error)
    {
        node = null;
        error = null;
        if (string.IsNullOrWhiteSpace(text)) { error = "The text is empty."; return false; }
        try
        {
            node = ParseStrict(text);
            return true;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// The same check as <see cref="ParseStrict"/> in one pass of a reader, without building a tree: true when the text
    /// is well-formed, names no member twice in one object and holds no half of a surrogate pair; else the reason.
    /// </summary>
    public static bool IsStrict(string? text, out string? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(text)) { error = "The text is empty."; return false; }
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions
        {
            AllowTrailingCommas = StrictDocumentOptions.AllowTrailingCommas,
            CommentHandling = StrictDocumentOptions.CommentHandling,
            MaxDepth = StrictDocumentOptions.MaxDepth,
        });
        // One set of member names per open object (null for an open array).
        var open = new List<HashSet<string>?>();
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.StartObject: open.Add(new HashSet<string>(StringComparer.Ordinal)); break;
                    case JsonTokenType.StartArray: open.Add(null); break;
                    case JsonTokenType.EndObject or JsonTokenType.EndArray: open.RemoveAt(open.Count - 1); break;
                    case JsonTokenType.PropertyName:
                        string name = reader.GetString()!;
                        if (!open[^1]!.Add(name)) { error = $"The member \"{name}\" is given twice in one object."; return false; }
                        break;
                    case JsonTokenType.String: reader.GetString(); break;
                }
            }
            return true;
        }
        catch (JsonException e) { error = e.Message; }
        catch (InvalidOperationException e) { error = "The text holds half of a surrogate pair: " + e.Message; }
        return false;
    }

    // Reads every member name and text once: a name or text that cannot be read as a string throws here.
    private static void CheckTexts(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (_, v) in o) CheckTexts(v);
                break;
            case JsonArray a:
                foreach (var v in a) CheckTexts(v);
                break;
            case JsonValue v when v.GetValueKind() == JsonValueKind.String:
                v.GetValue<string>();
                break;
        }
    }

    /// <summary>True when <paramref name="text"/> holds half of a surrogate pair (such a text cannot be written as UTF-8).</summary>
    public static bool HasLoneSurrogate(string? text)
    {
        if (text == null) return false;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { i++; continue; }
                return true;
            }
            if (char.IsLowSurrogate(c)) return true;
        }
        return false;
    }

    /// <summary>
    /// The text with every half of a surrogate pair replaced by U+FFFD, the replacement character (the same text
    /// when there is none). Values that are stored take this form where they are set, so what is kept in memory is
    /// exactly what the file will hold.
    /// </summary>
    [return: NotNullIfNotNull(nameof(text))]
    public static string? ReplaceLoneSurrogates(string? text)
    {
        if (!HasLoneSurrogate(text)) return text;
        var chars = text!.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
        {
            if (char.IsHighSurrogate(chars[i]) && i + 1 < chars.Length && char.IsLowSurrogate(chars[i + 1])) { i++; continue; }
            if (char.IsSurrogate(chars[i])) chars[i] = '\uFFFD';
        }
        return new string(chars);
    }

    /// <summary>
    /// A copy of a node tree that can always be written: every text holding half of a surrogate pair (as a tree
    /// parsed from "\ud800" does) has it replaced by U+FFFD. An object with such a member name cannot be read at
    /// all: it throws <see cref="InvalidOperationException"/>.
    /// </summary>
    public static JsonNode? ToWritable(JsonNode? node)
    {
        switch (node)
        {
            case null:
                return null;
            case JsonObject o:
            {
                var copy = new JsonObject(NodeOptions);
                foreach (var (k, v) in o) copy[k] = ToWritable(v);
                return copy;
            }
            case JsonArray a:
            {
                var copy = new JsonArray(NodeOptions);
                foreach (var v in a) copy.Add(ToWritable(v));
                return copy;
            }
            case JsonValue v when v.GetValueKind() == JsonValueKind.String:
                try { return JsonValue.Create(ReplaceLoneSurrogates(v.GetValue<string>()), NodeOptions); }
                catch (InvalidOperationException) when (v.TryGetValue<JsonElement>(out var e))
                {
                    return JsonValue.Create(UnescapeLeniently(e.GetRawText()), NodeOptions);
                }
            default:
                return node.DeepClone();
        }
    }

    // The text of a JSON string literal (quotes included), with escaped halves of surrogate pairs as U+FFFD.
    private static string UnescapeLeniently(string literal)
    {
        var sb = new System.Text.StringBuilder(literal.Length);
        for (int i = 1; i < literal.Length - 1; i++)
        {
            char c = literal[i];
            if (c != '\\' || i + 1 >= literal.Length - 1) { sb.Append(c); continue; }
            char e = literal[++i];
            switch (e)
            {
                case 'b': sb.Append('\b'); break;
                case 'f': sb.Append('\f'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 't': sb.Append('\t'); break;
                case 'u' when i + 4 < literal.Length - 1
                              && int.TryParse(literal.AsSpan(i + 1, 4), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out int code):
                    sb.Append((char)code);
                    i += 4;
                    break;
                default: sb.Append(e); break; // \" \\ \/
            }
        }
        return ReplaceLoneSurrogates(sb.ToString());
    }

    /// <summary>Prints a node (null prints "null").</summary>
    public static string Print(JsonNode? node, bool indented = false) =>
        node == null ? "null" : node.ToJsonString(indented ? PrettyOptions : Options);

    /// <summary>Converts a record into a node tree with the shared settings.</summary>
    public static JsonNode? ToNode<T>(T value) => JsonSerializer.SerializeToNode(value, Options);

    /// <summary>Converts a node tree into a record with the shared settings.</summary>
    public static T? FromNode<T>(JsonNode? node) => node == null ? default : node.Deserialize<T>(Options);
}
