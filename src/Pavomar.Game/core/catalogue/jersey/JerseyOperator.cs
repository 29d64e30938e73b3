namespace Pavomar.Game.Core;

/// <summary>One jersey the player's side can wear.</summary>
public class JerseyInfo
{
    public string JerseyID = "";
    /// <summary>Read from the file; no screen shows it.</summary>
    public string Description = "";
    /// <summary>Read from the file; the roster prices every locked jersey at a fixed amount of gold instead.</summary>
    public int UnlockingGems;
    /// <summary>Starting lock state, copied into the session's jersey record when that record is (re)made.</summary>
    public bool IsLocked;
    /// <summary>Replaced on display by whether the session's current jersey has this jersey's type.</summary>
    public bool IsEquipped;
    /// <summary>The colour: keys the jersey picture and the session's current jersey.</summary>
    public EnumData.JerseyType JerseyType = EnumData.JerseyType.Blue;
}

/// <summary>The jersey catalogue ("JERSEYDATA"): the jerseys in file order.</summary>
public class JerseyOperator
{
    public const string FileKey = "JERSEYDATA";

    public readonly List<JerseyInfo> jerseyInfoList = new();
    /// <summary>The hub, given with the request; the jersey screens reach it through here.</summary>
    public object? metaGamePlayManager;

    public JerseyOperator() { }

    public DownloadDataModel PrepareJsondataToDownloadCC(object? hub)
    {
        metaGamePlayManager = hub;
        return CatalogueReply.Request(FileKey, CallbackToModel);
    }

    public void CallbackToModel(DownloadDataModel model) => CatalogueReply.Parse(model, FileKey, (f, root) =>
    {
        var jerseys = CatalogueReply.Objects(f, root, "JL").Select(o =>
        {
            int type = CatalogueJson.Int(f, o, "JT");
            if (!Enum.IsDefined(typeof(EnumData.JerseyType), type))
                throw new CatalogueParseException(f, "JT", $"{type} is no jersey type (0 to 3).");
            return new JerseyInfo
            {
                JerseyID = CatalogueJson.Str(f, o, "JID"),
                Description = CatalogueJson.Str(f, o, "JD"),
                UnlockingGems = CatalogueJson.Int(f, o, "JUG"),
                IsEquipped = CatalogueJson.Bool(f, o, "JIE"),
                IsLocked = CatalogueJson.Bool(f, o, "JIL"),
                JerseyType = (EnumData.JerseyType)type,
            };
        }).ToList();
        return () => jerseyInfoList.AddRange(jerseys);
    });

    public List<JerseyInfo> GetJerseyInfos() => jerseyInfoList;
}
