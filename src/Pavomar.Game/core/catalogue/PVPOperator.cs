using System.Globalization;
using Pavomar.Platform;

namespace Pavomar.Game.Core;

/// <summary>What the player-versus-player overview needs of the data service: starting the lobby-group downloads.</summary>
public interface IPvpDataHost
{
    void LoadLobbyGroupsData();
}

/// <summary>The overview of "PVPDATA".</summary>
public class PVPData
{
    public string ExtraData = "Extra Data";
    public string TutorialData = "Tutorial Data";
    public int LobbyGroupsCount = 1;
    public List<LobbyGroupInfo> LobbyGroupInfoList = new();
    public List<IdealTeamData> idealTeamDataList = new();
}

public class LobbyGroupInfo
{
    public string LobbyGroupId = "";
    public string LobbyGroupName = "";
    public int LobbyGroupOrder;
    /// <summary>Not in the file; never set.</summary>
    public Sprite? LobbyGroupImage;
}

/// <summary>For a team of <see cref="teamSize"/>: how many batsmen, bowlers and all-rounders it is made of.</summary>
public class IdealTeamData
{
    public int teamSize;
    public int BatsManCount;
    public int BowlerCount;
    public int AllRounderCount;
}

/// <summary>A generated opponent: name and picture index.</summary>
public class FakeProfile
{
    public string FPId = "";
    public string FPName = "";
    public int FPIconIndex;
    public EnumData.GenderType FPGender = EnumData.GenderType.NotSet;
}

/// <summary>Parses "PVPDATA" and "FAKEPROFILES" and holds the lobby groups registered with it.</summary>
public class PVPOperator
{
    public const string FileKey = "PVPDATA";
    public const string FakeProfilesKey = "FAKEPROFILES";

    public PVPData pvpData = new();
    public IPvpDataHost? dataManager;
    public List<FakeProfile> fakeProfilesList = new();
    /// <summary>Group id to its holder, in the order of registration.</summary>
    public OrderedDictionary<string, LobbyGroupOperator> lobbyGroupOperatorsDict = new();

    public DownloadDataModel PrepareJsondataToDownloadCC() => CatalogueReply.Request(FileKey, CallbackToModel);

    public void CallbackToModel(DownloadDataModel model)
    {
        bool taken = CatalogueReply.Parse(model, FileKey, (f, root) =>
        {
            int lgc = CatalogueJson.Int(f, root, "LGC");
            var groups = CatalogueReply.Objects(f, root, "LGIL").Select(o => new LobbyGroupInfo
            {
                LobbyGroupId = CatalogueJson.Str(f, o, "LGID"),
                LobbyGroupOrder = CatalogueJson.Int(f, o, "LGO"),
                LobbyGroupName = CatalogueJson.Str(f, o, "LGN"),
            }).ToList();
            var teams = CatalogueReply.Objects(f, root, "ITDL").Select(o => new IdealTeamData
            {
                teamSize = CatalogueJson.Int(f, o, "TS"),
                BatsManCount = CatalogueJson.Int(f, o, "BC"),
                BowlerCount = CatalogueJson.Int(f, o, "BOC"),
                AllRounderCount = CatalogueJson.Int(f, o, "ARC"),
            }).ToList();
            return () =>
            {
                pvpData.LobbyGroupsCount = lgc;
                pvpData.LobbyGroupInfoList.AddRange(groups);
                pvpData.idealTeamDataList.AddRange(teams);
            };
        });
        if (taken) dataManager?.LoadLobbyGroupsData();
    }

    /// <summary>The lobby-group file keys the overview announces: "LOBBYGROUP1" up to the group count.</summary>
    public IEnumerable<string> LobbyGroupFileKeys()
    {
        for (int i = 1; i <= pvpData.LobbyGroupsCount; i++)
            yield return LobbyGroupOperator.KeyPrefix + i.ToString(CultureInfo.InvariantCulture);
    }

    public DownloadDataModel PrepareJsondataToLoadFakeProfiles() => CatalogueReply.Request(FakeProfilesKey, CallbackToFakeProfilesModel);

    public void CallbackToFakeProfilesModel(DownloadDataModel model) => CatalogueReply.Parse(model, FakeProfilesKey, (f, root) =>
    {
        var profiles = CatalogueReply.Objects(f, root, "FakeProfiles").Select(o => new FakeProfile
        {
            FPId = CatalogueJson.Str(f, o, "FPID"),
            FPName = CatalogueJson.Str(f, o, "FPName"),
            FPGender = (EnumData.GenderType)CatalogueJson.Int(f, o, "G"),
            FPIconIndex = CatalogueJson.Int(f, o, "FPI"),
        }).ToList();
        return () => fakeProfilesList.AddRange(profiles);
    });

    /// <summary>Registers a group holder under its id; a group already registered keeps its first holder.</summary>
    public void AddLobbyGroupOperator(LobbyGroupOperator op) => lobbyGroupOperatorsDict.TryAdd(op.LobbyGroupId, op);

    /// <summary>A new list of the lobbies of every registered group, in registration order.</summary>
    public List<Lobby> GetAllLobbyListFromAllGroups() => lobbyGroupOperatorsDict.Values.SelectMany(g => g.LobbyList).ToList();

    /// <summary>A new list of the line-up compositions for that team size, in file order.</summary>
    public List<IdealTeamData> GetIdealTeamDataList(int teamSize) => pvpData.idealTeamDataList.Where(t => t.teamSize == teamSize).ToList();

    /// <summary>A uniformly random generated opponent; null when there is none.</summary>
    public FakeProfile? GetFakeProfile() =>
        fakeProfilesList.Count == 0 ? null : fakeProfilesList[GameRandom.Shared.Range(0, fakeProfilesList.Count)];
}
