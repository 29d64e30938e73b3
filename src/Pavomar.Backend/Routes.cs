using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pavomar.Backend;

/// <summary>The service's operations. Every handler validates its input before it changes anything.</summary>
internal sealed class Routes
{
    private static readonly string[] SocialKinds = { "facebook", "google", "gamecenter" };

    private readonly IBackendStore _store;
    private readonly CatalogueSource _catalogue;
    private readonly BackendOptions _options;

    public Routes(IBackendStore store, CatalogueSource catalogue, BackendOptions options)
    {
        _store = store;
        _catalogue = catalogue;
        _options = options;
    }

    public void Map(WebApplication app)
    {
        Post(app, "/1.0/login/mobiledevice", session: false, LoginDevice);
        Post(app, "/1.0/login/facebook", session: false, r => LoginSocial(r, "facebook", "FacebookAccessToken"));
        Post(app, "/1.0/login/google", session: false, r => LoginSocial(r, "google", "AuthCode"));
        Post(app, "/1.0/login/gamecenter", session: false, r => LoginSocial(r, "gamecenter", "GameCenterId"));

        Post(app, "/1.0/player/link/facebook", session: true, r => Link(r, "facebook", "FacebookAccessToken"));
        Post(app, "/1.0/player/link/google", session: true, r => Link(r, "google", "AuthCode"));
        Post(app, "/1.0/player/link/gamecenter", session: true, r => Link(r, "gamecenter", "GameCenterId"));
        foreach (var kind in SocialKinds)
            Post(app, "/1.0/player/unlink/" + kind, session: true, async r => { await _store.UnlinkAsync(r.Player, kind); return new JsonObject(); });

        Post(app, "/1.0/player/properties/set", session: true, SetProperties);
        Post(app, "/1.0/player/details/set", session: true, SetDetails);
        Post(app, "/1.0/player/pushtoken/register", session: true, RegisterPushToken);

        Post(app, "/1.0/data/player/set", Caller.PlayerCheckedWithData, SetPlayerData);
        Post(app, "/1.0/data/player/get", Caller.PlayerCheckedWithData, GetPlayerData);
        Post(app, "/1.0/data/player/attachment/get", Caller.PlayerCheckedWithData, GetAttachment);

        Post(app, "/1.0/cloudcode/run", session: true, RunScript);
        Post(app, "/1.0/catalog/metadata/definitions", session: true, MetadataDefinitions);
        Post(app, "/1.0/catalog/zippackages/definitions", session: true, ZipDefinitions);
        Post(app, "/1.0/iap/googleplay/validate", session: true, ValidateGooglePlay);

        app.MapGet("/1.0/catalog/zippackages/download/{key}/{name}", async (HttpContext ctx, string key, string name) =>
        {
            byte[]? zip = name == "Default" ? _catalogue.Package(key) : null;
            if (zip == null)
            {
                await BackendServer.WriteError(ctx, BackendErrors.DefinitionNotFound, $"No package '{name}' for '{key}'.");
                return;
            }
            ctx.Response.ContentType = "application/zip";
            ctx.Response.ContentLength = zip.Length;
            await ctx.Response.Body.WriteAsync(zip);
        });

        // The network check: only the answer matters. The app token travels in its header, not in the path.
        app.MapGet("/1.0/external/networkcheck", (HttpContext ctx) =>
            BackendServer.WriteJson(ctx, new JsonObject { ["Status"] = "OK" }));
    }

    /// <summary>Who may call an operation, and when the session is checked.</summary>
    private enum Caller
    {
        /// <summary>Anyone with the app token (the log-ins).</summary>
        Anyone,

        /// <summary>A player with a session, checked before the request is read.</summary>
        Player,

        /// <summary>A player with a session, checked by the store in the same look-up as the operation on the player's data.</summary>
        PlayerCheckedWithData,
    }

    private void Post(WebApplication app, string path, bool session, Func<BackendRequest, JsonObject> handler) =>
        Post(app, path, session ? Caller.Player : Caller.Anyone, r => Task.FromResult(handler(r)));

    private void Post(WebApplication app, string path, bool session, Func<BackendRequest, Task<JsonObject>> handler) =>
        Post(app, path, session ? Caller.Player : Caller.Anyone, handler);

    private void Post(WebApplication app, string path, Caller caller, Func<BackendRequest, Task<JsonObject>> handler)
    {
        app.MapPost(path, async (HttpContext ctx) =>
        {
            PlayerSession? session = null;
            if (caller != Caller.Anyone)
            {
                string? token = ctx.Request.Headers[BackendServer.SessionTokenHeader].FirstOrDefault();
                if (string.IsNullOrEmpty(token) || token.Length > 512) throw PlayerSession.NotValid();
                session = new PlayerSession(token, _options.Clock().ToUnixTimeSeconds());
                if (caller == Caller.Player)
                    session.PlayerId = await _store.PlayerOfSessionAsync(token, session.Now) ?? throw PlayerSession.NotValid();
            }
            JsonObject answer;
            try
            {
                var body = await BackendRequest.ReadBodyAsync(ctx, _options.MaxRequestBytes);
                answer = await handler(new BackendRequest { Body = body, SessionOrNull = session, Http = ctx, Now = _options.Clock().ToUnixTimeSeconds() });
            }
            catch (BackendException e) when (session is { PlayerId: null } && e.Code != BackendErrors.InvalidSessionToken)
            {
                // Refused before the session was looked up: a session that is not valid comes first, as everywhere.
                if (await _store.PlayerOfSessionAsync(session.Token, session.Now) == null) throw PlayerSession.NotValid();
                throw;
            }
            await BackendServer.WriteJson(ctx, answer);
        });
    }

    // ---- log-in ----

    private async Task<JsonObject> LoginDevice(BackendRequest r)
    {
        string deviceId = r.Text("DeviceId", required: true, 128)!;
        ReadLoginExtras(r);
        bool create = r.Flag("CreatePlayer");
        string? player = await _store.FindOrCreateDevicePlayerAsync(deviceId, create, r.Now);
        if (player == null) throw new BackendException(BackendErrors.LoginNotFound, "No player has this device id.");
        return await LoginAnswer(player, r.Now);
    }

    private async Task<JsonObject> LoginSocial(BackendRequest r, string kind, string tokenField)
    {
        var identity = VerifyIdentity(r, kind, tokenField);
        ReadLoginExtras(r);
        if (r.Flag("CreatePlayer"))
            throw BackendRequest.Invalid("A social log-in cannot create a player; log in with the device and link the account.");
        string? player = await _store.FindPlayerAsync(kind, identity.Subject);
        if (player == null) throw new BackendException(BackendErrors.LoginNotFound, $"No player has this {kind} account.");
        var answer = await LoginAnswer(player, r.Now);
        if (kind == "facebook") { answer["FacebookName"] = identity.Name; answer["FacebookId"] = identity.Subject; }
        if (kind == "google") answer["GoogleName"] = identity.Name;
        return answer;
    }

    private static void ReadLoginExtras(BackendRequest r)
    {
        r.Text("Platform", required: false, 32);
        r.Text("DeviceModel", required: false, 128);
        r.Text("AppVersion", required: false, 32);
    }

    private async Task<JsonObject> LoginAnswer(string player, long now) => new()
    {
        ["ChilliConnectId"] = player,
        ["ConnectAccessToken"] = await _store.CreateSessionAsync(player, now),
        ["CatalogVersion"] = _options.CatalogVersion,
    };

    private VerifiedIdentity VerifyIdentity(BackendRequest r, string kind, string tokenField)
    {
        string token = r.Text(tokenField, required: true, SignedTokens.MaxTokenLength)!;
        if (!_options.TrustStandInIdentities)
            throw new BackendException(BackendErrors.InvalidIdentityToken, $"This service does not take {kind} log-ins from the identity stand-in.");
        return SignedTokens.VerifyIdentity(token, _options.IdentitySigningKey, kind, _options.Clock())
            ?? throw new BackendException(BackendErrors.InvalidIdentityToken, $"The {kind} token is not signed by the identity service or has expired.");
    }

    // ---- links ----

    private async Task<JsonObject> Link(BackendRequest r, string kind, string tokenField)
    {
        string player = r.Player;
        var identity = VerifyIdentity(r, kind, tokenField);
        await _store.LinkAsync(player, kind, identity.Subject);
        var answer = new JsonObject();
        if (kind == "facebook") answer["FacebookName"] = identity.Name;
        return answer;
    }

    // ---- player properties, details, push ----

    private async Task<JsonObject> SetProperties(BackendRequest r)
    {
        if (r.Body["Properties"] is not JsonObject props || props.Count == 0 || props.Count > 32)
            throw BackendRequest.Invalid("'Properties' must be an object of 1 to 32 entries.");
        var list = new List<KeyValuePair<string, string>>();
        foreach (var (name, value) in props)
        {
            if (!CatalogueSource.IsValidKey(name)) throw BackendRequest.Invalid($"Property name '{name}' may hold only letters, digits and '_'.");
            if (value is not JsonValue v) throw BackendRequest.Invalid($"Property '{name}' must be a number, text or truth value.");
            string json = v.ToJsonString();
            if (json.Length > 1024) throw BackendRequest.Invalid($"Property '{name}' is too long.");
            list.Add(new(name, json));
        }
        await _store.SetPropertiesAsync(r.Player, list);
        return new JsonObject();
    }

    private async Task<JsonObject> SetDetails(BackendRequest r)
    {
        await _store.SetUserNameAsync(r.Player, r.Text("UserName", required: true, 128)!);
        return new JsonObject();
    }

    private async Task<JsonObject> RegisterPushToken(BackendRequest r)
    {
        string service = r.Text("Service", required: true, 16)!;
        if (service is not ("FCM" or "APNS")) throw BackendRequest.Invalid("'Service' must be \"FCM\" or \"APNS\".");
        string token = r.Text("DeviceToken", required: true, 4096)!;
        bool stored = await _store.RegisterPushTokenAsync(r.Player, service, token, r.Flag("Overwrite"));
        return new JsonObject { ["Stored"] = stored };
    }

    // ---- player data ----

    private async Task<JsonObject> SetPlayerData(BackendRequest r)
    {
        string key = r.Key();
        var value = r.Body["Value"] ?? throw BackendRequest.Invalid("'Value' is required.");
        // A stored value must fit in the answer that gives it back, which nests it three levels deeper.
        if (StrictJson.Depth(value) > MaxValueDepth)
            throw BackendRequest.Invalid($"'Value' is nested more than {MaxValueDepth} levels deep.");
        string? attachment = r.Text("Attachment", required: false, (int)Math.Min(int.MaxValue, _options.MaxRequestBytes));
        if (attachment != null)
        {
            try { StrictJson.Parse(attachment); }
            catch (JsonException) { throw BackendRequest.Invalid("'Attachment' must be a JSON text (no member named twice, no half of a surrogate pair)."); }
        }
        await _store.SetPlayerDataAsync(r.Session, key, value.ToJsonString(), attachment, r.Now);
        return new JsonObject();
    }

    /// <summary>The deepest player-data value stored: its answer ({"Values":[{"Value": ...}]}) adds three levels.</summary>
    internal const int MaxValueDepth = StrictJson.MaxDepth - 3;

    private async Task<JsonObject> GetPlayerData(BackendRequest r)
    {
        if (r.Body["Keys"] is not JsonArray keys || keys.Count == 0 || keys.Count > 16)
            throw BackendRequest.Invalid("'Keys' must be a list of 1 to 16 keys.");
        var values = new JsonArray();
        foreach (var k in keys)
        {
            if (k is not JsonValue kv || !kv.TryGetValue<string>(out var key) || !CatalogueSource.IsValidKey(key))
                throw BackendRequest.Invalid("Every key may hold only letters, digits and '_'.");
            var entry = await _store.GetPlayerDataAsync(r.Session, key, withAttachment: false);
            if (entry == null) continue;
            values.Add(new JsonObject
            {
                ["Key"] = key,
                ["Value"] = JsonNode.Parse(entry.ValueJson),
                ["HasAttachment"] = entry.HasAttachment,
            });
        }
        return new JsonObject { ["Values"] = values };
    }

    private async Task<JsonObject> GetAttachment(BackendRequest r)
    {
        string key = r.Key();
        var entry = await _store.GetPlayerDataAsync(r.Session, key, withAttachment: true);
        if (entry?.Attachment == null) throw new BackendException(BackendErrors.DefinitionNotFound, $"No attachment under '{key}'.");
        return new JsonObject { ["Key"] = key, ["Attachment"] = entry.Attachment };
    }

    // ---- cloud code and catalogue ----

    private JsonObject RunScript(BackendRequest r)
    {
        string key = r.Key();
        long ticks = _options.Clock().ToUnixTimeSeconds();
        JsonObject output = key switch
        {
            "GETTIME" => new JsonObject { ["ticks"] = ticks },
            "VERSIONINFOJSON" => new JsonObject { ["ticks"] = ticks, ["infoJson"] = VersionInfo().ToJsonString() },
            _ => throw new BackendException(BackendErrors.DefinitionNotFound, $"No script named '{key}'."),
        };
        return new JsonObject { ["Output"] = output };
    }

    /// <summary>The data-version document: one table with the version of every file and package, then the update lists.</summary>
    internal JsonObject VersionInfo()
    {
        var table = new JsonObject();
        foreach (var key in _catalogue.Keys().Concat(_catalogue.PackageKeys()).Distinct())
            table[key] = new JsonObject { ["Version"] = _catalogue.Version(key) };
        table["UPDATE_ALERT_VERSIONS"] = new JsonObject { ["Versions"] = _options.UpdateAlertVersions };
        table["FORCE_UPDATE_VERSIONS"] = new JsonObject { ["Versions"] = _options.ForceUpdateVersions };
        table["UPDATE_ALERT_COUNT"] = new JsonObject { ["Count"] = _options.UpdateAlertCount };
        return new JsonObject { ["Versions"] = table };
    }

    private JsonObject MetadataDefinitions(BackendRequest r)
    {
        string key = r.Key();
        string? text = _catalogue.ReadFile(key) ?? throw new BackendException(BackendErrors.DefinitionNotFound, $"No catalogue file '{key}'.");
        JsonNode? data;
        try { data = JsonNode.Parse(text); }
        catch (JsonException) { throw new BackendException(BackendErrors.ServiceError, $"The catalogue file '{key}' is not valid JSON."); }
        var item = new JsonObject { ["Key"] = key, ["Version"] = _catalogue.Version(key), ["CustomData"] = data };
        return new JsonObject { ["Items"] = new JsonArray(item) };
    }

    private JsonObject ZipDefinitions(BackendRequest r)
    {
        string key = r.Key();
        byte[] zip = _catalogue.Package(key) ?? throw new BackendException(BackendErrors.DefinitionNotFound, $"No zip package '{key}'.");
        var req = r.Http.Request;
        string url = $"{req.Scheme}://{req.Host}/1.0/catalog/zippackages/download/{key}/Default";
        var package = new JsonObject { ["Name"] = "Default", ["Url"] = url, ["Size"] = zip.Length };
        var item = new JsonObject { ["Key"] = key, ["Version"] = _catalogue.Version(key), ["Packages"] = new JsonArray(package) };
        return new JsonObject { ["Items"] = new JsonArray(item) };
    }

    // ---- store receipts ----

    private async Task<JsonObject> ValidateGooglePlay(BackendRequest r)
    {
        string data = r.Text("PurchaseData", required: true, 8192)!;
        string signature = r.Text("PurchaseDataSignature", required: true, 1024)!;
        // Only the store stand-in signs receipts for this service; whoever holds its key can, so a service shared by
        // many players takes none unless told to.
        if (!_options.TrustStandInReceipts)
            return new JsonObject { ["Valid"] = false, ["Status"] = "StandInNotTrusted" };
        if (!SignedTokens.VerifyPurchase(data, signature, _options.StoreSigningKey))
            return new JsonObject { ["Valid"] = false, ["Status"] = "InvalidSignature" };
        string? orderId, productId;
        try
        {
            var purchase = StrictJson.Parse(data) as JsonObject ?? throw BackendRequest.Invalid("'PurchaseData' must be a JSON object.");
            orderId = (string?)purchase["orderId"];
            productId = (string?)purchase["productId"];
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            throw BackendRequest.Invalid("'PurchaseData' must be a JSON object with text fields \"orderId\" and \"productId\".");
        }
        if (string.IsNullOrEmpty(orderId) || orderId.Length > 256 || string.IsNullOrEmpty(productId) || productId.Length > 256)
            throw BackendRequest.Invalid("'PurchaseData' must name an \"orderId\" and a \"productId\".");
        if (await _store.TryGrantReceiptAsync(orderId, r.Player, productId, r.Now))
            return new JsonObject { ["Valid"] = true, ["Status"] = "Valid" };
        // Seen before: the game tells a repeat of its own player's receipt (an answer it may have lost) from another
        // player's order.
        return await _store.ReceiptPlayerAsync(orderId) == r.Player
            ? new JsonObject { ["Valid"] = false, ["Status"] = "InvalidSeenBefore" }
            : new JsonObject { ["Valid"] = false, ["Status"] = "AlreadyRedeemed" };
    }
}
