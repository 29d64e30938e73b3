using System.Text.Json.Nodes;

namespace Pavomar.Game.Core;

/// <summary>One row of a gem-value table: for one star, rank and level, the values of the cricketer's six gem slots.</summary>
public sealed class GemValuesPerLevel
{
    public int sr;
    public int cr;
    public int cl;
    public int g1, g2, g3, g4, g5, g6;

    public int starRating { get => sr; set => sr = value; }
    public int cricketerRank { get => cr; set => cr = value; }
    public int cricketerLevel { get => cl; set => cl = value; }
    public int gem1 { get => g1; set => g1 = value; }
    public int gem2 { get => g2; set => g2 = value; }
    public int gem3 { get => g3; set => g3 = value; }
    public int gem4 { get => g4; set => g4 = value; }
    public int gem5 { get => g5; set => g5 = value; }
    public int gem6 { get => g6; set => g6 = value; }
}

/// <summary>A wrapper of table rows; made by the game, read by nothing.</summary>
public sealed class GemValuesPerLevelList
{
    public List<GemValuesPerLevel> valuesPerLevel = new();
}

/// <summary>
/// One cricketer class's gem-value table ("SHOWBOATGEMVALUES_L", ...): rows in file order, looked up by star and
/// level (and rank while ranks are on). A reply that fails to parse adds no row.
/// </summary>
public sealed class GemValueOperator
{
    public readonly List<GemValuesPerLevel> valuesPerLevel = new();
    /// <summary>Left at its default and read by nothing.</summary>
    public EnumData.CricketerClass cricketerClass = EnumData.CricketerClass.Showboat;

    /// <summary>Whether cricketer ranks are on (the ranked files and layout); the game constant unless given.</summary>
    public bool ranksEnabled;

    public GemValueOperator() : this(GameConstants.isRankEnabled) { }

    public GemValueOperator(bool ranksEnabled) { this.ranksEnabled = ranksEnabled; }

    /// <summary>The file key of a class's table.</summary>
    public static string FileKeyFor(EnumData.CricketerClass cls, bool ranksEnabled)
    {
        string name = cls switch
        {
            EnumData.CricketerClass.Showboat => "SHOWBOATGEMVALUES",
            EnumData.CricketerClass.Technician => "TECHNICIANGEMVALUES",
            EnumData.CricketerClass.Powerhouse => "POWERHOUSEGEMVALUES",
            _ => throw new ArgumentOutOfRangeException(nameof(cls), cls, "a cricketer class has a gem-value table"),
        };
        return ranksEnabled ? name : name + "_L";
    }

    public DownloadDataModel PrepareJsondataToDownloadCC(EnumData.CricketerClass cls) => new()
    {
        key = FileKeyFor(cls, ranksEnabled),
        collectionType = false,
        callBackResponce = CallbackToModel,
    };

    /// <summary>Parses a reply (catalogue definitions only) into rows; a bad file sets the request's error and adds nothing.</summary>
    public void CallbackToModel(DownloadDataModel model)
    {
        if (model.collectionType) return;
        try
        {
            var root = model.responceMultiTypeValue ?? throw new CatalogueParseException(model.key, null, "the reply holds no file.");
            Parse(model.key, root);
            model.parseError = null;
        }
        catch (Exception e) when (e is CatalogueParseException or ArgumentException or InvalidOperationException)
        {
            model.parseError = CatalogueMembers.Describe(model.key, e);
        }
    }

    /// <summary>Parses a file and appends its rows; throws and appends nothing on failure.</summary>
    public void Parse(string fileKey, JsonNode root)
    {
        var obj = CatalogueJson.Obj(fileKey, root);
        var rows = new List<GemValuesPerLevel>();
        if (ranksEnabled)
        {
            foreach (var node in CatalogueJson.ArrAt(fileKey, obj, "valuesPerLevel"))
            {
                var o = CatalogueJson.Obj(fileKey, node, "valuesPerLevel");
                rows.Add(new GemValuesPerLevel
                {
                    sr = DecimalText(fileKey, o, "sr"), cr = DecimalText(fileKey, o, "cr"), cl = DecimalText(fileKey, o, "cl"),
                    g1 = DecimalText(fileKey, o, "g1"), g2 = DecimalText(fileKey, o, "g2"), g3 = DecimalText(fileKey, o, "g3"),
                    g4 = DecimalText(fileKey, o, "g4"), g5 = DecimalText(fileKey, o, "g5"), g6 = DecimalText(fileKey, o, "g6"),
                });
            }
        }
        else
        {
            foreach (var node in CatalogueJson.ArrAt(fileKey, obj, "gemValues"))
            {
                var o = CatalogueJson.Obj(fileKey, node, "gemValues");
                rows.Add(new GemValuesPerLevel
                {
                    sr = CatalogueJson.Int(fileKey, o, "s"), cr = 0, cl = CatalogueJson.Int(fileKey, o, "l"),
                    g1 = CatalogueJson.Int(fileKey, o, "g1"), g2 = CatalogueJson.Int(fileKey, o, "g2"), g3 = CatalogueJson.Int(fileKey, o, "g3"),
                    g4 = CatalogueJson.Int(fileKey, o, "g4"), g5 = CatalogueJson.Int(fileKey, o, "g5"), g6 = CatalogueJson.Int(fileKey, o, "g6"),
                });
            }
        }
        valuesPerLevel.AddRange(rows);
    }

    private static int DecimalText(string fileKey, JsonObject o, string key)
    {
        var node = CatalogueJson.Req(fileKey, o, key);
        if (node is JsonValue v && v.TryGetValue<string>(out var s) &&
            int.TryParse(s.Trim(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n))
            return n;
        throw new CatalogueParseException(fileKey, key, "expected a text holding a whole number.");
    }

    /// <summary>The first row in file order for a star, rank and level; null when none.</summary>
    public GemValuesPerLevel? GetGemValues(int star, int rank, int level)
    {
        foreach (var row in valuesPerLevel)
            if (row.sr == star && row.cr == rank && row.cl == level) return row;
        return null;
    }

    /// <summary>The first row in file order for a star and level (any rank); null when none.</summary>
    public GemValuesPerLevel? GetGemValues(int star, int level)
    {
        foreach (var row in valuesPerLevel)
            if (row.sr == star && row.cl == level) return row;
        return null;
    }
}
