using System.Globalization;
using System.Text.Json.Nodes;
using Pavomar.Platform;

namespace Pavomar.Game.Core;

/// <summary>What a lobby-group holder needs of the data service and the hub.</summary>
public interface ILobbyGroupHost
{
    /// <summary>The player-versus-player catalogue the group registers with; null while it does not exist.</summary>
    PVPOperator? pvpOperator { get; }

    /// <summary>The cricketer catalogue the lobby card offers from.</summary>
    CricketersOperator? cricketerOperator { get; }

    /// <summary>The configuration's weights of the offer; null before the configuration is parsed.</summary>
    CricketerLobbyData? cricketerLobbyData { get; }

    /// <summary>The hub's memory of the cricketers lately offered in that lobby (made empty on first use).</summary>
    ExistingCricketerLobbyData GetLobbyCricketersData(string lobbyId);
}

/// <summary>One player-versus-player lobby: fee, prize, format, the cricketers its card offers and its timed conditions.</summary>
public class Lobby
{
    /// <summary>The device's local date: the daily rotation starts on it.</summary>
    public static Func<DateTime> LocalToday = DeviceToday;

    /// <summary>"Now" for the rotation: the server's clock (universal time) while the game prefers server time, else the device's local time.</summary>
    public static Func<DateTime> Now = ClockNow;

    private static DateTime DeviceToday() => Utility.Instance.GetLocalTime().Date;

    private static DateTime ClockNow() =>
        GameConstants.PreferServerTime ? Utility.Instance.GetCurrentServerTime() : Utility.Instance.GetLocalTime();

    /// <summary>The game's clocks again (the game's reset).</summary>
    internal static void ResetStatics()
    {
        LocalToday = DeviceToday;
        Now = ClockNow;
    }

    public string lobbyGroupId = "";
    public string lobbyId = "";
    public int lobbyOrder;
    public string lobbyName = "";
    public string lobbyDetails = "";
    /// <summary>Cash entry fee for each side.</summary>
    public int lobbyFee;
    /// <summary>Cash paid for a win.</summary>
    public int reward;
    /// <summary>Experience paid for a win.</summary>
    public int xp;
    /// <summary>Overs per innings.</summary>
    public int overCount;
    /// <summary>Team size: line-up slots and wickets per innings.</summary>
    public int cricketerCount;
    public int maxOverPerBowler;
    public string cityName = "";
    /// <summary>Never set: the lobby card takes its pictures by lobby position.</summary>
    public Sprite? lobbyIcon;
    public Sprite? lobbyFlag;
    /// <summary>Start of the daily condition rotation: an hour, optionally ":" and a minute; empty means a random condition.</summary>
    public string GlobalMatchConditionsStartTime = "";
    public List<MatchConditionAdvantage> matchConditionAdvantagesList = new();
    public List<string> cricketersPurchaseData = new();
    public MatchConditionAdvantage? currentMatchConditionAdvantage;

    /// <summary>The condition in force now (recomputed on every call); null when the lobby has none.</summary>
    public MatchConditionAdvantage? GetCurrentMatchConditionAdvantage()
    {
        CalculateTimeForMCA();
        return currentMatchConditionAdvantage;
    }

    public void CalculateTimeForMCA() => CalculateTimeForMCA(LocalToday(), Now());

    /// <summary>
    /// The conditions follow each other in list order from the daily start time, each lasting its own hours and the
    /// list starting over after the last; the first whose window ends at or after <paramref name="now"/> is current.
    /// A rotation whose hours add up to 0 or less never reaches the present and gives no condition.
    /// </summary>
    public void CalculateTimeForMCA(DateTime today, DateTime now)
    {
        currentMatchConditionAdvantage = null;
        var list = matchConditionAdvantagesList;
        if (list.Count == 0) return;

        if (string.IsNullOrEmpty(GlobalMatchConditionsStartTime))
        {
            currentMatchConditionAdvantage = list[GameRandom.Shared.Range(0, list.Count)];
            return;
        }
        if (!TryParseStartTime(GlobalMatchConditionsStartTime, out int hour, out int minute)) return;

        try
        {
            currentMatchConditionAdvantage = checked(Walk(list, today.Date.Ticks + hour * TimeSpan.TicksPerHour + minute * TimeSpan.TicksPerMinute, now.Ticks));
        }
        catch (OverflowException)
        {
            // Hours or a start time beyond any calendar: no condition rather than a wrapped-around clock.
            currentMatchConditionAdvantage = null;
        }
    }

    private static MatchConditionAdvantage? Walk(List<MatchConditionAdvantage> list, long start, long target)
    {
        checked
        {
            long cycle = 0, highest = 0;
            foreach (var c in list)
            {
                cycle += c.MatchConditionHours * TimeSpan.TicksPerHour;
                highest = Math.Max(highest, cycle);
            }
            if (cycle <= 0) return null;

            // Skip whole cycles that end before now, so that a clock far from the start cannot make the walk long.
            // Every window end in a skipped cycle is at most (cycles - 1) x cycle + the highest running sum, before now;
            // after the skip the answer lies within the next two cycles.
            long cycles = Math.Max(0, (target - start - highest) / cycle);
            long end = start + cycles * cycle;
            for (int round = 0; round < 3; round++)
            {
                foreach (var c in list)
                {
                    end += c.MatchConditionHours * TimeSpan.TicksPerHour;
                    if (end >= target) return c;
                }
            }
            return null;
        }
    }

    /// <summary>Reads "H" or "H:M" (whole numbers).</summary>
    public static bool TryParseStartTime(string text, out int hour, out int minute)
    {
        hour = minute = 0;
        var parts = text.Split(':');
        if (!int.TryParse(parts[0].Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out hour)) return false;
        return parts.Length < 2 || int.TryParse(parts[1].Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out minute);
    }
}

/// <summary>Parses one lobby-group file ("LOBBYGROUP1" ...) and chooses the cricketer a lobby card offers.</summary>
public class LobbyGroupOperator
{
    public const string KeyPrefix = "LOBBYGROUP";

    public List<Lobby> LobbyList = new();
    public string LobbyGroupId = "";
    public ILobbyGroupHost? dataManager;

    /// <summary>Holders of further group files that reached this holder; each group keeps its own lobbies.</summary>
    public readonly List<LobbyGroupOperator> otherGroups = new();

    private bool _filled;
    private readonly Dictionary<string, ExistingCricketerLobbyData> _localOfferMemory = new();

    public LobbyGroupOperator(ILobbyGroupHost? dmRef = null)
    {
        dataManager = dmRef;
    }

    public DownloadDataModel PrepareJsondataToDownloadCC(string key) => CatalogueReply.Request(key, CallbackToModel);

    public void CallbackToModel(DownloadDataModel model)
    {
        LobbyGroupOperator? registered = null;
        CatalogueReply.Parse(model, KeyPrefix, (f, root) =>
        {
            string groupId = CatalogueJson.Str(f, root, "LGID");
            var lobbies = CatalogueReply.Objects(f, root, "LL").Select(o => ReadLobby(f, o)).ToList();
            return () =>
            {
                // The data service hands every group file to its one holder: the first fills this holder, each
                // later one gets a holder of its own, so no lobby is listed twice and no group is lost.
                var holder = this;
                if (_filled)
                {
                    if (groupId == LobbyGroupId || otherGroups.Any(g => g.LobbyGroupId == groupId)) return;
                    holder = new LobbyGroupOperator(dataManager);
                    otherGroups.Add(holder);
                }
                holder.LobbyGroupId = groupId;
                holder.LobbyList.AddRange(lobbies);
                holder._filled = true;
                registered = holder;
            };
        });
        if (registered != null) UpdateLobbyGroupOperatorToPVP(registered);
    }

    private void UpdateLobbyGroupOperatorToPVP(LobbyGroupOperator holder) => dataManager?.pvpOperator?.AddLobbyGroupOperator(holder);

    private static Lobby ReadLobby(string f, JsonObject o)
    {
        var lobby = new Lobby
        {
            lobbyGroupId = CatalogueJson.Str(f, o, "LGID"),
            lobbyId = CatalogueJson.Str(f, o, "LID"),
            lobbyOrder = CatalogueJson.Int(f, o, "LO"),
            lobbyName = CatalogueJson.Str(f, o, "LN"),
            lobbyDetails = CatalogueJson.Str(f, o, "LD"),
            lobbyFee = CatalogueJson.Int(f, o, "EF"),
            reward = CatalogueJson.Int(f, o, "R"),
            xp = CatalogueJson.IntOr(f, o, "XP", 0),
            overCount = CatalogueJson.Int(f, o, "OC"),
            cricketerCount = CatalogueJson.Int(f, o, "TS"),
            maxOverPerBowler = CatalogueJson.Int(f, o, "MOPB"),
            cityName = CatalogueJson.StrOr(f, o, "CN", ""),
            GlobalMatchConditionsStartTime = CatalogueJson.Str(f, o, "GMCST"),
        };
        if (lobby.GlobalMatchConditionsStartTime.Length > 0 && !Lobby.TryParseStartTime(lobby.GlobalMatchConditionsStartTime, out _, out _))
            throw new CatalogueParseException(f, "GMCST", $"\"{lobby.GlobalMatchConditionsStartTime}\" is not an hour or hour:minute.");
        foreach (var m in CatalogueReply.Objects(f, o, "MCA"))
        {
            lobby.matchConditionAdvantagesList.Add(new MatchConditionAdvantage
            {
                PlayMode = (EnumData.PlayMode)CatalogueJson.Int(f, m, "PM"),
                batsmanFeatureStyle = (EnumData.BatsmanFeatureStyle)CatalogueJson.Int(f, m, "BFS"),
                bowlerFeatureStyle = (EnumData.BowlerFeatureStyle)CatalogueJson.Int(f, m, "BOFS"),
                AdvantageGems = CatalogueJson.Int(f, m, "AG"),
                MatchConditionHours = CatalogueJson.Int(f, m, "MCH"),
                Data = CatalogueJson.Str(f, m, "T"),
            });
        }
        lobby.cricketersPurchaseData.AddRange(CatalogueReply.Strings(f, o, "CPD"));
        return lobby;
    }

    /// <summary>The id of a uniformly random lobby of this group; empty when the group has none.</summary>
    public string GetRandomLobbyId() => LobbyList.Count == 0 ? "" : LobbyList[GameRandom.Shared.Range(0, LobbyList.Count)].lobbyId;

    private Lobby? FindLobby(string lobbyId) =>
        LobbyList.FirstOrDefault(l => l.lobbyId == lobbyId)
        ?? otherGroups.SelectMany(g => g.LobbyList).FirstOrDefault(l => l.lobbyId == lobbyId);

    /// <summary>
    /// The cricketer id a lobby card offers: weighted between locked cricketers that hold cards, unlocked ones below
    /// their top level and locked ones without cards, avoiding the lobby's last offers. Empty when there is nothing to offer.
    /// </summary>
    public string GetCricketerBasedOnLobby(string lobbyId)
    {
        var catalogue = dataManager?.cricketerOperator?.cricketers ?? new List<Cricketer>();
        var memory = dataManager?.GetLobbyCricketersData(lobbyId) ?? LocalMemory(lobbyId);
        var offers = (FindLobby(lobbyId)?.cricketersPurchaseData ?? new List<string>())
            .Select(id => catalogue.FirstOrDefault(c => c.uniqueId == id))
            .OfType<Cricketer>()
            .ToList();

        var a = offers.Where(c => !c.isCricketerUnlocked && c.availableCardCount > 0).ToList();
        var b = offers.Where(c => c.isCricketerUnlocked && !c.isAtMaxLevel).ToList();
        var cGroup = offers.Where(c => !c.isCricketerUnlocked && c.availableCardCount == 0).ToList();
        foreach (var g in new[] { a, b, cGroup }) g.RemoveAll(c => memory.cricketers.Contains(c.uniqueId));

        var chosen = ChooseOffer(a, b, cGroup, dataManager?.cricketerLobbyData ?? new CricketerLobbyData())
                     ?? catalogue.FirstOrDefault(c => !c.isAtMaxLevel);
        string id = chosen?.uniqueId ?? "";
        memory.AddCricketer(id);
        return id;
    }

    private ExistingCricketerLobbyData LocalMemory(string lobbyId)
    {
        if (!_localOfferMemory.TryGetValue(lobbyId, out var m)) _localOfferMemory[lobbyId] = m = new ExistingCricketerLobbyData();
        return m;
    }

    /// <summary>The weighted draw between the three groups (the largest group gains); null when it picks nothing.</summary>
    internal static Cricketer? ChooseOffer(List<Cricketer> a, List<Cricketer> b, List<Cricketer> c, CricketerLobbyData weights)
    {
        float wA = weights.closeToLevelUpPercentage, wB = weights.closeToUnlockPercentage, wC = weights.noCardsRecievedPercentage;
        float i = weights.individualCricketerPercentage;
        int nA = a.Count, nB = b.Count, nC = c.Count;

        if (!(nA == nB && nB == nC))
        {
            if (nA > nB && nA > nC) { wA += nA * i; wB -= nA * i / 2f; wC -= nA * i / 2f; }
            else if (nA > nB) { wC += nC * i; wA -= nC * i / 2f; wB -= nC * i / 2f; }
            else if (nB > nC) { wB += nB * i; wA -= nB * i / 2f; wC -= nB * i / 2f; }
            else { wC += nC * i; wA -= nC * i / 2f; wB -= nC * i / 2f; }
        }
        if (nA == 0) wA = 0;
        if (nB == 0) wB = 0;
        if (nC == 0) wC = 0;

        int total = (int)(wA + wB + wC);
        if (total < 2)
        {
            // The weights leave no range to draw from: no group has the advantage, every candidate is as likely.
            var all = a.Concat(c).Concat(b).ToList();
            return all.Count == 0 ? null : all[GameRandom.Shared.Range(0, all.Count)];
        }

        int g = GameRandom.Shared.Range(1, total);
        if (wA >= g) return Pick(a);
        if (wA + wC >= g) return Pick(c);
        return nB == 0 ? null : Pick(b);
    }

    private static Cricketer? Pick(List<Cricketer> group) => group.Count == 0 ? null : group[GameRandom.Shared.Range(0, group.Count)];
}
