using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Pavomar.Platform;

namespace Pavomar.Game.App;

/// <summary>The identity names that the tracking records report as the player's account.</summary>
public interface IAccountNames
{
    string fbAccessToken { get; }
    string fbName { get; }
    string googleAuthCode { get; }
    string googleName { get; }
    string appleUserID { get; }
    string appleName { get; }
}

/// <summary>
/// Publisher tracking: form records to the publisher's tracking endpoint (presence every 5 s of game time, account
/// registration, log-in and payment), the payment relay after a real-money purchase (up to 3 attempts, at most once
/// per order id), and the public-IP lookup that fills the records' client address. Every record is also written to
/// "telemetry/tracking.jsonl". With an empty address (the default) nothing is sent there; a plain http address is
/// refused with a logged error. Nothing of this reaches the player or changes game state.
/// </summary>
public sealed class QuorvexManager : IDisposable
{
    public const string FileName = "tracking.jsonl";
    public const string RelayedOrdersFileName = "relayed-orders.txt";

    private readonly TrackingSettings _settings;
    private readonly ITrackingWeb? _web;
    private readonly IAccountNames _names;
    private readonly IPlayerIds _ids;
    private readonly Func<SessionDataOperator?> _session;
    private readonly string _relayedOrdersPath;
    private readonly HashSet<string> _refusedSettings = new();
    private HashSet<string>? _relayedOrders;
    private bool _timerRunning, _disposed, _ipLookupRunning;
    private double _nextPresence;

    public int OnlineEventFireTimeInSec { get; set; } = 5;
    public int MaxAttemptsOnFilure { get; set; } = 3;

    /// <summary>The device's public address once learnt ("" until then).</summary>
    public string PublicIp { get; private set; } = "";

    /// <summary>Failed attempts of the latest relay call.</summary>
    public int rechargeRelayAttempts { get; private set; }

    /// <summary>Presence records posted so far.</summary>
    public int PresenceCount { get; private set; }

    public TelemetryRecorder Recorder { get; }

    public QuorvexManager(TrackingSettings settings, ITrackingWeb? web, IAccountNames names, IPlayerIds ids,
        Func<SessionDataOperator?> session, string? folder = null)
    {
        _settings = settings;
        _web = web;
        _names = names;
        _ids = ids;
        _session = session;
        Recorder = new TelemetryRecorder(FileName, folder);
        _relayedOrdersPath = Path.Combine(folder ?? TelemetryRecorder.DefaultFolder, RelayedOrdersFileName);
    }

    // ---------------------------------------------------------------- start and presence

    /// <summary>
    /// Starts the presence timer unless it runs (first record 1 s of game time later, then every
    /// <see cref="OnlineEventFireTimeInSec"/> s); unless <paramref name="isLaunchingForFirstTime"/>, looks the public
    /// address up.
    /// </summary>
    public void Init(bool isLaunchingForFirstTime)
    {
        if (!_timerRunning && !_disposed)
        {
            _timerRunning = true;
            _nextPresence = GameTime.Time + 1.0;
            Engine.Schedule(1f, PresenceStep);
        }
        if (!isLaunchingForFirstTime) GetPublicIPAddress();
    }

    private void PresenceStep()
    {
        if (_disposed) return;
        tiktok();
        _nextPresence += Math.Max(1, OnlineEventFireTimeInSec);
        Engine.Schedule((float)Math.Max(0.0, _nextPresence - GameTime.Time), PresenceStep);
    }

    /// <summary>One presence record.</summary>
    public void tiktok()
    {
        PresenceCount++;
        Post("/roleSerPcu", BuildPresenceRecord());
    }

    /// <summary>Stops the presence timer for good.</summary>
    public void Dispose() => _disposed = true;

    // ---------------------------------------------------------------- public address

    /// <summary>Starts the public-IP lookup when the address is not known yet.</summary>
    public void GetPublicIPAddress()
    {
        if (PublicIp.Length > 0 || _ipLookupRunning || _web == null) return;
        var url = Address(TrackingSettings.PublicIpUrlSetting, _settings.PublicIpUrl);
        if (url == null) return;
        _ipLookupRunning = true;
        _web.Get(url, outcome =>
        {
            _ipLookupRunning = false;
            if (!outcome.Ok) return;
            string text = outcome.Body.Trim();
            if (System.Net.IPAddress.TryParse(text, out _)) PublicIp = text;
            else Engine.Log.Warning("The public IP echo did not answer with an address; the records keep an empty client address.");
        });
    }

    // ---------------------------------------------------------------- records

    public void FireRoleRegEvent() => Post("/roleReg", BuildRoleRegRecord());
    public void FireRoleLoginEvent() => Post("/roleLogin", BuildRoleLoginRecord());
    public void FirePayRechargeEvent(ProductDataModel product) => Post("/rolePayRecharge", BuildPayRechargeRecord(product));

    /// <summary>
    /// The account name: the Facebook name ("FB" when empty) while a Facebook token is held, else the Google name
    /// ("GOOGLE") while a Google code is held, else "Guest" and the first four characters of the backend id while
    /// no Apple id is held, else the Apple name ("APPLE").
    /// </summary>
    public string AccountName()
    {
        if (!string.IsNullOrEmpty(_names.fbAccessToken)) return string.IsNullOrEmpty(_names.fbName) ? "FB" : _names.fbName;
        if (!string.IsNullOrEmpty(_names.googleAuthCode)) return string.IsNullOrEmpty(_names.googleName) ? "GOOGLE" : _names.googleName;
        if (string.IsNullOrEmpty(_names.appleUserID))
        {
            string id = _ids.CCID ?? "";
            return "Guest" + (id.Length > 4 ? id[..4] : id);
        }
        return string.IsNullOrEmpty(_names.appleName) ? "APPLE" : _names.appleName;
    }

    /// <summary>"pay_type" and "pay_diamond": one gold reward gives 1 and its count, one cash reward 2 and 0, anything else 3 and 0.</summary>
    public static (string payType, string payDiamond) PayType(IReadOnlyList<Reward>? rewards)
    {
        if (rewards is { Count: 1 } && rewards[0] is { } r)
        {
            if (r.rewardType == EnumData.CurrencyType.Gold) return ("1", Int(r.count));
            if (r.rewardType == EnumData.CurrencyType.Cash) return ("2", "0");
        }
        return ("3", "0");
    }

    private static string Int(long v) => v.ToString(CultureInfo.InvariantCulture);
    private static string Float(float v) => v.ToString(CultureInfo.InvariantCulture);

    private string OpGameId => _settings.ServerId.Length > 4 ? _settings.ServerId[..4] : _settings.ServerId;
    private string RoleId => _ids.CCID ?? "";
    private string RegTime => _session()?.RoleRegistrationTicks is { Length: > 0 } t ? t : "0";
    private string Level => Int(_session()?.PlayerLevel ?? 0);
    private string Paid => Int(_session()?.EverPurchased ?? 0);
    private string Gold => Int(_session()?.Gold ?? 0);
    private string Cash => Int(_session()?.Cash ?? 0);

    private List<KeyValuePair<string, string>> Common(string logType) => new()
    {
        new("log_type", logType),
        new("game_id", _settings.GameId),
        new("ver", Application.Version),
        new("op_id", _settings.OperatorId),
        new("opgame_id", OpGameId),
        new("server_id", _settings.ServerId),
    };

    public List<KeyValuePair<string, string>> BuildPresenceRecord()
    {
        var f = Common("SerPcu");
        f.Add(new("pcu", ""));
        return f;
    }

    public List<KeyValuePair<string, string>> BuildRoleRegRecord()
    {
        string account = AccountName();
        var f = Common("RoleLog");
        f.AddRange(new KeyValuePair<string, string>[]
        {
            new("client_ip", PublicIp), new("device", _ids.SSID), new("account", account), new("role_id", RoleId),
            new("role_type", "1"), new("ad_id", "0"), new("pt_account_regtime", RegTime), new("channel_id", "0"),
            new("multiscreen_type", "app"),
        });
        return f;
    }

    public List<KeyValuePair<string, string>> BuildRoleLoginRecord()
    {
        string account = AccountName();
        var s = _session();
        var f = Common("RoleLogin");
        f.AddRange(new KeyValuePair<string, string>[]
        {
            new("client_ip", PublicIp), new("device", _ids.SSID), new("account", account), new("role_id", RoleId),
            new("role_type", "1"), new("role_name", account), new("role_career", "0"), new("role_level", Level),
            new("role_vip", "0"), new("role_unionid", "0"), new("role_regtime", RegTime), new("role_paid", Paid),
            new("role_exp", Int(s?.PlayerXP ?? 0)), new("role_energy", Int(s?.Energy ?? 0)), new("diamond", Gold),
            new("blackdiamond", Cash), new("money", "0"), new("channel_id", "0"), new("multiscreen_type", "app"),
        });
        return f;
    }

    public List<KeyValuePair<string, string>> BuildPayRechargeRecord(ProductDataModel product)
    {
        ArgumentNullException.ThrowIfNull(product);
        string account = AccountName();
        var (payType, payDiamond) = PayType(product.rewardsList);
        string discount = product.savePercentage > 0 ? Float(product.savePercentage / 100f) : "1";
        var f = Common("PayRecharge");
        f.AddRange(new KeyValuePair<string, string>[]
        {
            new("account", account), new("role_id", RoleId), new("role_type", "1"), new("role_name", account),
            new("role_career", "0"), new("role_level", Level), new("role_vip", "0"), new("role_regtime", RegTime),
            new("role_paid", Paid), new("pay_type", payType), new("pay_orderid", product.orderId ?? ""),
            new("pay_discount", discount), new("pay_way", "0"), new("pay_itemid", product.productId ?? ""),
            new("pay_money", Float(product.Zundelprice)), new("pay_currency", product.ZundelcurrencyType ?? ""),
            new("pay_diamond", payDiamond), new("diamond", Gold), new("blackdiamond", Cash), new("money", "0"),
            new("channel_id", "0"), new("multiscreen_type", "app"),
        });
        return f;
    }

    /// <summary>The relay request's query, keys in their order, values not yet encoded.</summary>
    public List<KeyValuePair<string, string>> BuildRelayQuery(ProductDataModel product)
    {
        ArgumentNullException.ThrowIfNull(product);
        return new()
        {
            new("account", AccountName()), new("game_id", _settings.GameId), new("platform_id", "4"),
            new("source", "console"), new("server_id", _settings.ServerId), new("order_id", product.orderId ?? ""),
            new("product_id", product.productId ?? ""), new("cooperator_oid", "0"), new("channelId", "0"),
            new("money", Float(product.Zundelprice)), new("currency", product.ZundelcurrencyType ?? ""),
            new("timeline", Int(Utility.Instance.GetCurrentServerTicks())), new("bundle_id", _settings.BundleId),
        };
    }

    /// <summary>A standard URL-encoded form body (UTF-8, spaces as "+"), fields in their order.</summary>
    public static string EncodeForm(IEnumerable<KeyValuePair<string, string>> fields) =>
        string.Join("&", fields.Select(f => FormEscape(f.Key) + "=" + FormEscape(f.Value)));

    private static string FormEscape(string s) => Uri.EscapeDataString(s ?? "").Replace("%20", "+", StringComparison.Ordinal);

    /// <summary>A query string with every value percent-encoded, keys in their order.</summary>
    public static string EncodeQuery(IEnumerable<KeyValuePair<string, string>> query) =>
        string.Join("&", query.Select(q => Uri.EscapeDataString(q.Key) + "=" + Uri.EscapeDataString(q.Value ?? "")));

    // ---------------------------------------------------------------- sending

    /// <summary>The usable https address of a setting; null (nothing is sent) when empty or not https.</summary>
    private string? Address(string setting, string value)
    {
        if (string.IsNullOrWhiteSpace(value)) return null;
        if (Uri.TryCreate(value.Trim(), UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps) return uri.AbsoluteUri.TrimEnd('/');
        if (_refusedSettings.Add(setting))
            Engine.Log.Error($"Publisher tracking: the {setting} setting is not an https address; nothing is sent there.");
        return null;
    }

    private void Post(string path, List<KeyValuePair<string, string>> fields)
    {
        try
        {
            var baseUrl = Address(TrackingSettings.TrackingUrlSetting, _settings.TrackingUrl);
            bool send = baseUrl != null && _web != null;
            Recorder.Record(new JsonObject
            {
                ["kind"] = "record",
                ["path"] = path,
                ["fields"] = RecordedEvent.ToJson(fields),
                ["sent"] = send,
            });
            if (send) _web!.PostForm(baseUrl + path, EncodeForm(fields), _ => { });
        }
        catch (Exception e) { Engine.ReportException(e, "publisher tracking record"); }
    }

    /// <summary>
    /// The payment relay: a GET with the order in its query, repeated at once after a failure until
    /// <see cref="MaxAttemptsOnFilure"/> attempts have been made. An order id is relayed at most once.
    /// </summary>
    public void FireRechargeRelayEvent(ProductDataModel product)
    {
        try
        {
            var query = BuildRelayQuery(product);
            var baseUrl = Address(TrackingSettings.PaymentRelayUrlSetting, _settings.PaymentRelayUrl);
            string order = product.orderId ?? "";
            bool repeat = order.Length > 0 && RelayedOrders().Contains(order);
            bool send = baseUrl != null && _web != null && !repeat;
            Recorder.Record(new JsonObject
            {
                ["kind"] = "relay",
                ["query"] = RecordedEvent.ToJson(query),
                ["sent"] = send,
                ["repeat"] = repeat,
            });
            if (!send) return;
            if (order.Length > 0) RememberRelayed(order);
            string url = baseUrl + (baseUrl!.Contains('?') ? "&" : "?") + EncodeQuery(query);
            rechargeRelayAttempts = 0;
            var call = new RelayCall(url);
            SendRelay(call);
        }
        catch (Exception e) { Engine.ReportException(e, "payment relay"); }
    }

    private sealed class RelayCall(string url)
    {
        public string Url { get; } = url;
        public int Failures;
    }

    private void SendRelay(RelayCall call)
    {
        _web!.Get(call.Url, outcome =>
        {
            if (outcome.Ok) return;
            call.Failures++;
            rechargeRelayAttempts = call.Failures;
            if (call.Failures < MaxAttemptsOnFilure) SendRelay(call);
            else Engine.Log.Warning("Payment relay failed " + Int(call.Failures) + " times; given up.");
        });
    }

    private HashSet<string> RelayedOrders()
    {
        if (_relayedOrders != null) return _relayedOrders;
        _relayedOrders = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            if (File.Exists(_relayedOrdersPath))
                foreach (var line in File.ReadLines(_relayedOrdersPath))
                    if (line.Trim() is { Length: > 0 } id) _relayedOrders.Add(id);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Warning("The list of relayed orders cannot be read: " + e.Message);
        }
        return _relayedOrders;
    }

    private void RememberRelayed(string order)
    {
        RelayedOrders().Add(order);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_relayedOrdersPath)!);
            File.AppendAllText(_relayedOrdersPath, order.Replace('\n', ' ').Replace('\r', ' ') + "\n", Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Warning("The relayed order cannot be stored: " + e.Message);
        }
    }
}
