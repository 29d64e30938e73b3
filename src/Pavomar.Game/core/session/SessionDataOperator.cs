using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pavomar.Game.Core;

/// <summary>
/// The player's whole saved state: a basic map of named values (name, level, currencies, counters, save numbers,
/// tutorial progress...) with typed properties, and an attachment map of six JSON texts backed by the records of
/// the campaign stars, owned cricketers, inventory, held packs, jerseys and campaign progress. Properties neither
/// raise events nor save; callers raise the value-change events and end every change with <see cref="UpdateDataToCC"/>.
/// </summary>
public partial class SessionDataOperator : IInventorySession
{
    public const string TourStarsKey = "TSC";
    public const string CricketersKey = "CSD";
    public const string InventoryKey = "RSD";
    public const string GachaKey = "GACHA";
    public const string JerseyKey = "JERSEY";
    public const string CampaignKey = "CLP";

    /// <summary>The first tutorial checkpoint.</summary>
    public const string FirstTutorialCheckPoint = "1A";

    /// <summary>The default player name, replaced by the device's name on the first load.</summary>
    public const string DefaultPlayerName = "PlayerName";

    /// <summary>The basic keys with their defaults, in the map's order.</summary>
    public static readonly IReadOnlyList<(string key, JsonValue value)> BasicDefaults = new (string, JsonValue)[]
    {
        ("PN", JsonValue.Create(DefaultPlayerName)), ("DN", JsonValue.Create("Guest")), ("PL", JsonValue.Create(1)),
        ("PR", JsonValue.Create(200)), ("PI", JsonValue.Create("Player Info Comes Here")), ("SC", JsonValue.Create(0)),
        ("MC", JsonValue.Create(0)), ("WC", JsonValue.Create(0)), ("DC", JsonValue.Create(0)), ("XP", JsonValue.Create(0)),
        ("CC", JsonValue.Create(0)), ("GC", JsonValue.Create(0)), ("E", JsonValue.Create(0)), ("CTI", JsonValue.Create(0)),
        ("CCI", JsonValue.Create(0)), ("CLDI", JsonValue.Create(0)), ("CLI", JsonValue.Create(0)), ("TLC", JsonValue.Create(0)),
        ("STC", JsonValue.Create(0)), ("PVPMC", JsonValue.Create(0)), ("PVPWC", JsonValue.Create(0)), ("PVPNMW", JsonValue.Create("")),
        ("PVPMCC", JsonValue.Create(0)), ("LSN", JsonValue.Create(1)), ("SSN", JsonValue.Create(1)), ("TRC", JsonValue.Create(0)),
        ("TWC", JsonValue.Create(0)), ("LLTT", JsonValue.Create(0)), ("RRT", JsonValue.Create("0")), ("RRTIM", JsonValue.Create("0")),
        ("EP", JsonValue.Create(0)), ("FTUE_S", JsonValue.Create(false)), ("FTUE_C", JsonValue.Create(FirstTutorialCheckPoint)),
        ("IAPPGSR", JsonValue.Create("")), ("IAPPASR", JsonValue.Create("")), ("INSVER", JsonValue.Create("")),
        ("CURVER", JsonValue.Create("")), ("AWC", JsonValue.Create(0)),
    };

    /// <summary>The attachment keys in order; they tell an attachment from a basic value when saved data is split.</summary>
    public readonly List<string> attachmenyKey = new() { TourStarsKey, CricketersKey, InventoryKey, GachaKey, JerseyKey, CampaignKey };

    /// <summary>The basic map, in the order of <see cref="BasicDefaults"/> (keys of saved data that are new to it follow).</summary>
    public readonly JsonObject dict = new();

    /// <summary>The attachment map: each attachment's JSON text ("" when there is none).</summary>
    public readonly JsonObject attachmentDict = new();

    public DataManager? dataManager;

    // The attachments' records while the game runs; absent until read or first needed.
    public TourStarsDict? tourStarsDict;
    public CricketersSessionDataDict? cricketersSessionDataDict;
    public GachaSessionModelsData? gachaSessionModelsData;
    public CampaignSessionModelsData? campaignSessionModelsData;
    public JerseySessionInfo? jerseySessionInfo;
    public InventoryRewardSessionDataList? rewardSessionDataList;

    public SessionDataOperator(DataManager? dataManager = null)
    {
        this.dataManager = dataManager;
        foreach (var (key, value) in BasicDefaults) dict[key] = value.DeepClone();
        foreach (var key in attachmenyKey) attachmentDict[key] = "";
    }

    // ---- typed access ----

    /// <summary>A basic value read as a whole number (numbers, digit texts and booleans are accepted); the key's default otherwise.</summary>
    public long GetLong(string key) => ToLong(dict[key]) ?? ToLong(Default(key)) ?? 0;

    public int GetInt(string key)
    {
        long v = GetLong(key);
        return v > int.MaxValue ? int.MaxValue : v < int.MinValue ? int.MinValue : (int)v;
    }

    public bool GetBool(string key)
    {
        if (dict[key] is JsonValue v)
        {
            switch (v.GetValueKind())
            {
                case JsonValueKind.True: return true;
                case JsonValueKind.False: return false;
                case JsonValueKind.Number: return ToLong(v) is long n && n != 0;
                case JsonValueKind.String:
                    string s = v.GetValue<string>().Trim();
                    if (bool.TryParse(s, out var b)) return b;
                    if (long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l)) return l != 0;
                    break;
            }
        }
        return Default(key) is JsonValue d && d.GetValueKind() == JsonValueKind.True;
    }

    /// <summary>A basic value read as text (numbers and booleans give their JSON text); null when it is absent or null.</summary>
    public string? GetText(string key)
    {
        if (dict[key] is not JsonValue v) return dict.ContainsKey(key) ? null : (Default(key) as JsonValue)?.GetValue<string>();
        return v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : v.ToJsonString();
    }

    public void SetValue(string key, long value) => dict[key] = value is >= int.MinValue and <= int.MaxValue ? JsonValue.Create((int)value) : JsonValue.Create(value);
    public void SetValue(string key, bool value) => dict[key] = JsonValue.Create(value);
    /// <summary>Stores a text; half of a surrogate pair becomes U+FFFD here, so every value set can be written.</summary>
    public void SetValue(string key, string? value) => dict[key] = value == null ? null : JsonValue.Create(Platform.Json.ReplaceLoneSurrogates(value));

    private static JsonNode? Default(string key)
    {
        foreach (var (k, v) in BasicDefaults) if (k == key) return v;
        return null;
    }

    internal static long? ToLong(JsonNode? node)
    {
        if (node is not JsonValue v) return null;
        switch (v.GetValueKind())
        {
            case JsonValueKind.Number:
                string t = v.ToJsonString();
                if (long.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l)) return l;
                if (double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && Math.Abs(d) < 9e18) return (long)Math.Truncate(d);
                return null;
            case JsonValueKind.String:
                string s = v.GetValue<string>().Trim();
                if (long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var p)) return p;
                return null;
            case JsonValueKind.True: return 1;
            case JsonValueKind.False: return 0;
            default: return null;
        }
    }

    // ---- properties ----

    public string PlayerName { get => GetText("PN") ?? DefaultPlayerName; set => SetValue("PN", value); }
    public string DisplayName { get => GetText("DN") ?? ""; set => SetValue("DN", value); }
    public int PlayerLevel { get => GetInt("PL"); set => SetValue("PL", value); }
    public int PlayerRating { get => GetInt("PR"); set => SetValue("PR", value); }
    public string PlayerInfo { get => GetText("PI") ?? ""; set => SetValue("PI", value); }
    public int SessionCount { get => GetInt("SC"); set => SetValue("SC", value); }
    public int MatchCount { get => GetInt("MC"); set => SetValue("MC", value); }
    public int WinsCount { get => GetInt("WC"); set => SetValue("WC", value); }
    public int DrawCount { get => GetInt("DC"); set => SetValue("DC", value); }
    public int PlayerXP { get => GetInt("XP"); set => SetValue("XP", value); }

    /// <summary>Cash; a value below 0 is stored as 0.</summary>
    public int Cash { get => GetInt("CC"); set => SetValue("CC", Math.Max(0, value)); }

    /// <summary>Gold; a value below 0 is stored as 0.</summary>
    public int Gold { get => GetInt("GC"); set => SetValue("GC", Math.Max(0, value)); }

    /// <summary>Energy; a value above the configuration's maximum is stored as that maximum. There is no lower bound.</summary>
    public int Energy { get => GetInt("E"); set => SetValue("E", Math.Min(value, MaximumEnergy)); }

    /// <summary>
    /// The energy cap: the loaded configuration's, or the configuration's default while no configuration is loaded
    /// (before the catalogue, or right after a player switch).
    /// </summary>
    public int MaximumEnergy => dataManager?.Catalogue.configDataOperator?.energyFillData?.MaximumEnergy ?? DefaultMaximumEnergy;

    /// <summary>The configuration's built-in energy cap.</summary>
    public static int DefaultMaximumEnergy { get; } = new EnergyFillData().MaximumEnergy;

    public int CurrentTourOrder { get => GetInt("CTI"); set => SetValue("CTI", value); }
    public int TotalLevelCount { get => GetInt("TLC"); set => SetValue("TLC", value); }
    public int StarsTotalCount { get => GetInt("STC"); set => SetValue("STC", value); }
    public int PVPMatchCount { get => GetInt("PVPMC"); set => SetValue("PVPMC", value); }
    public int PVPWinsCount { get => GetInt("PVPWC"); set => SetValue("PVPWC", value); }
    public int PVPMatchComepleteCount { get => GetInt("PVPMCC"); set => SetValue("PVPMCC", value); }
    public int LocalSessionNumber { get => GetInt("LSN"); set => SetValue("LSN", value); }
    public int ServerSessionNumber { get => GetInt("SSN"); set => SetValue("SSN", value); }
    public int totalRunsScored { get => GetInt("TRC"); set => SetValue("TRC", value); }
    public int totalWicketsTaken { get => GetInt("TWC"); set => SetValue("TWC", value); }

    /// <summary>Server seconds of the last save (and of the last energy refill); kept in 64 bits.</summary>
    public long LastLoginTimeTick { get => GetLong("LLTT"); set => SetValue("LLTT", value); }

    /// <summary>The registration time text; a number stored by older saves reads as its decimal text.</summary>
    public string RoleRegistrationTime
    {
        get
        {
            if (dict["RRT"] is JsonValue v && v.GetValueKind() == JsonValueKind.Number && ToLong(v) is long n)
                return n.ToString(CultureInfo.InvariantCulture);
            return GetText("RRT") ?? "";
        }
        set => SetValue("RRT", value);
    }

    /// <summary>The registration time in milliseconds as text; a text beginning with "-" is stored as "".</summary>
    public string RoleRegistrationTicks
    {
        get => GetText("RRTIM") ?? "";
        set => SetValue("RRTIM", value != null && value.StartsWith('-') ? "" : value);
    }

    public int EverPurchased { get => GetInt("EP"); set => SetValue("EP", value); }
    public bool IsFTUEDone { get => GetBool("FTUE_S"); set => SetValue("FTUE_S", value); }

    /// <summary>The tutorial checkpoint; storing nothing or "0" stores the first checkpoint "1A".</summary>
    public string FTUECheckPoint
    {
        get => GetText("FTUE_C") ?? FirstTutorialCheckPoint;
        set
        {
            SetValue("FTUE_C", value);
            string? stored = GetText("FTUE_C");
            if (stored == null || stored == "0") SetValue("FTUE_C", FirstTutorialCheckPoint);
        }
    }

    public string IAPPGSReciept { get => GetText("IAPPGSR") ?? ""; set => SetValue("IAPPGSR", value); }
    public string IAPPASReciept { get => GetText("IAPPASR") ?? ""; set => SetValue("IAPPASR", value); }
    public string InstalledVersion { get => GetText("INSVER") ?? ""; set => SetValue("INSVER", value); }
    public string CurrentVersion { get => GetText("CURVER") ?? ""; set => SetValue("CURVER", value); }
    public int AdsWinsCount { get => GetInt("AWC"); set => SetValue("AWC", value); }

    /// <summary>Basic key of <see cref="MatchUnfinished"/>, present only while it is set.</summary>
    public const string MatchUnfinishedKey = "MIP";

    /// <summary>
    /// A match has started and not reached its result: set as the match starts, cleared by its result. Still set at
    /// the next launch, it tells of a match abandoned when the game closed.
    /// </summary>
    public bool MatchUnfinished
    {
        get => GetBool(MatchUnfinishedKey);
        set
        {
            if (value) SetValue(MatchUnfinishedKey, true);
            else dict.Remove(MatchUnfinishedKey);
        }
    }

    // ---- recent player-versus-player results ----

    /// <summary>How many of the recent player-versus-player matches were won ("1" characters of "PVPNMW").</summary>
    public int NoOfWinsinLast10Matches => GetPVPMatchData().Count(ch => ch == '1');

    public string GetPVPMatchData() => GetText("PVPNMW") ?? "";

    public void SetPVPMatchData(string text) => SetValue("PVPNMW", text ?? "");

    /// <summary>Appends one result ('1' a win, '0' otherwise) to the recent results, keeping the newest nine before it (ten in all).</summary>
    public void AddPVPMatchResult(bool won)
    {
        string history = GetPVPMatchData();
        if (history.Length > 9) history = history[^9..];
        SetPVPMatchData(history + (won ? "1" : "0"));
    }
}
