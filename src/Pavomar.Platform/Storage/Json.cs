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

    /// <summary>Prints a node (null prints "null").</summary>
    public static string Print(JsonNode? node, bool indented = false) =>
        node == null ? "null" : node.ToJsonString(indented ? PrettyOptions : Options);

    /// <summary>Converts a record into a node tree with the shared settings.</summary>
    public static JsonNode? ToNode<T>(T value) => JsonSerializer.SerializeToNode(value, Options);

    /// <summary>Converts a node tree into a record with the shared settings.</summary>
    public static T? FromNode<T>(JsonNode? node) => node == null ? default : node.Deserialize<T>(Options);
}
