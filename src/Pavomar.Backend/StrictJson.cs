using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pavomar.Backend;

/// <summary>
/// The service's reading of JSON from outside (request bodies, attachments, signed payloads, its settings file):
/// well-formed, at most <see cref="MaxDepth"/> levels deep, no member name twice in one object, and no text or
/// member name holding half of a surrogate pair ("\ud800" alone). Such texts parse lazily but fail later, when
/// they are read or written again; here they are refused at once.
/// </summary>
public static class StrictJson
{
    /// <summary>The deepest nesting read (and written: the writer's default limit is the same).</summary>
    public const int MaxDepth = 64;

    private static readonly JsonDocumentOptions Options = new() { MaxDepth = MaxDepth, AllowDuplicateProperties = false };

    /// <summary>Parses UTF-8 text; throws <see cref="JsonException"/> when it is not strict JSON.</summary>
    public static JsonNode? Parse(ReadOnlySpan<byte> utf8)
    {
        // The duplicate check reads member names, so half of a surrogate pair in a name can already throw here.
        try { return Checked(JsonNode.Parse(utf8, documentOptions: Options)); }
        catch (InvalidOperationException e) { throw new JsonException("The text holds half of a surrogate pair.", e); }
    }

    /// <summary>Parses text; throws <see cref="JsonException"/> when it is not strict JSON.</summary>
    public static JsonNode? Parse(string text)
    {
        try { return Checked(JsonNode.Parse(text, documentOptions: Options)); }
        catch (InvalidOperationException e) { throw new JsonException("The text holds half of a surrogate pair.", e); }
    }

    /// <summary>Parses text; null (and no exception) when it is not strict JSON.</summary>
    public static JsonNode? TryParse(string text)
    {
        try { return Parse(text); }
        catch (JsonException) { return null; }
    }

    /// <summary>Levels of nesting of a value: 0 for a number, text, truth value or null; 1 for a flat object or list.</summary>
    public static int Depth(JsonNode? node) => node switch
    {
        JsonObject o => 1 + (o.Count == 0 ? 0 : o.Max(p => Depth(p.Value))),
        JsonArray a => 1 + (a.Count == 0 ? 0 : a.Max(Depth)),
        _ => 0,
    };

    private static JsonNode? Checked(JsonNode? node)
    {
        CheckTexts(node);
        return node;
    }

    // Reads every member name and text once: one that cannot be read as a string throws here.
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
}
