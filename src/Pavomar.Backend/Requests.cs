using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pavomar.Backend;

/// <summary>One request as a handler sees it: the validated JSON body and the player of the session, if any.</summary>
public sealed class BackendRequest
{
    public required JsonObject Body { get; init; }
    public PlayerSession? SessionOrNull { get; init; }
    public required HttpContext Http { get; init; }
    public required long Now { get; init; }

    /// <summary>The caller's session (an operation for players only).</summary>
    public PlayerSession Session => SessionOrNull ?? throw PlayerSession.NotValid();

    /// <summary>The caller's player, the session checked.</summary>
    public string Player => SessionOrNull?.PlayerId ?? throw PlayerSession.NotValid();

    /// <summary>A text field; required fields must be present and not empty; every field is bounded in length.</summary>
    public string? Text(string name, bool required, int maxLength = 256)
    {
        var node = Body[name];
        if (node == null)
        {
            if (required) throw Invalid($"'{name}' is required.");
            return null;
        }
        if (node is not JsonValue v || !v.TryGetValue<string>(out var s))
            throw Invalid($"'{name}' must be a text.");
        if (required && s.Length == 0) throw Invalid($"'{name}' must not be empty.");
        if (s.Length > maxLength) throw Invalid($"'{name}' is longer than {maxLength} characters.");
        return s;
    }

    public bool Flag(string name, bool fallback = false)
    {
        var node = Body[name];
        if (node == null) return fallback;
        if (node is JsonValue v && v.TryGetValue<bool>(out var b)) return b;
        throw Invalid($"'{name}' must be true or false.");
    }

    /// <summary>A catalogue, package or data key (letters, digits and '_').</summary>
    public string Key(string name = "Key")
    {
        string key = Text(name, required: true, 64)!;
        if (!CatalogueSource.IsValidKey(key)) throw Invalid($"'{name}' may hold only letters, digits and '_'.");
        return key;
    }

    public static BackendException Invalid(string description) => new(BackendErrors.InvalidRequest, description);

    internal static async Task<JsonObject> ReadBodyAsync(HttpContext ctx, long maxBytes)
    {
        if (ctx.Request.ContentLength is long len && len > maxBytes)
            throw new BackendException(BackendErrors.RequestTooLarge, $"The request body is larger than {maxBytes} bytes.");
        using var ms = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int read;
        try
        {
            while ((read = await ctx.Request.Body.ReadAsync(buffer, ctx.RequestAborted)) > 0)
            {
                if (ms.Length + read > maxBytes)
                    throw new BackendException(BackendErrors.RequestTooLarge, $"The request body is larger than {maxBytes} bytes.");
                ms.Write(buffer, 0, read);
            }
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            throw new BackendException(BackendErrors.RequestTooLarge, $"The request body is larger than {maxBytes} bytes.");
        }
        if (ms.Length == 0) return new JsonObject();
        try
        {
            return StrictJson.Parse(ms.GetBuffer().AsSpan(0, (int)ms.Length)) as JsonObject
                ?? throw Invalid("The request body must be a JSON object.");
        }
        catch (JsonException e)
        {
            throw Invalid("The request body is not valid JSON (a member may be named twice, or a text hold half of a surrogate pair): " + e.Message);
        }
    }
}
