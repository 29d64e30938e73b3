using System.Globalization;
using System.IO.Compression;
using System.Text;

namespace Pavomar.Tests.Pipeline;

/// <summary>Small catalogue files every parser takes, for the built-in copies and the server.</summary>
internal static class Fixtures
{
    public static string Config(int maximumEnergy = 800, int coins = 250) => $$"""
    {
      "PDD": [{"C": {{coins}}, "G": 40, "E": 30}],
      "XPCD": [{"S1": 30, "S2": 60, "S3": 100}],
      "GVM": [{"g1": 1.5, "g2": 1.25, "g3": 1, "g4": 0.75, "g5": 0.5, "g6": 0.25}],
      "PVM": [{"p1": 6, "p2": 5, "p3": 4, "p4": 3, "p5": 2, "p6": 1}],
      "PLXP": {"1": 100, "2": 200, "3": 300},
      "PMMT": 12, "PUGC": 15, "GOM": 1.5,
      "EFD": [{"ME": {{maximumEnergy}}, "TTFIM": 120}],
      "TTC": [{"T": 0, "CPS": 0.01}],
      "PLS1": [5], "PLS2": [7], "PLS3": [],
      "CNT": 8, "CNA": 9000, "ftueQA": [], "RRM": 0.1,
      "ADS": [{"E": 1, "TWC": 5, "CWC": 3}],
      "CCD": [{"OSC": 5, "TSC": 10, "THSC": 20, "OSRC": 10, "TSRC": 15, "THSRC": 20}],
      "CLD": [{"UP": 40, "LP": 30, "NCP": 30, "ICP": 5}]
    }
    """;

    public static string Campaign(int tours) => $$"""{"MN": "Ravi", "TC": {{tours}}, "TIL": []}""";

    public static string Tour(int order) =>
        $$"""{"TID": "t{{order}}", "TO": {{order}}, "TN": "Tour {{order}}", "TD": "d", "CL": []}""";

    public static string Pvp(int groups) => $$"""{"LGC": {{groups}}, "LGIL": [], "ITDL": []}""";

    public static string LobbyGroup(int order) => $$"""{"LGID": "g{{order}}", "LL": []}""";

    public static string PowerUps(string id = "PU1") => """
    {"PowerUps": {"@ID": {"PN": "Colour Swap", "PUT": "0", "CL": "4", "I": "i", "P": "25", "AP": "2", "C": "5", "SG": "", "DG": "4",
      "HTS": "0", "M": "0", "PE": "0", "GTF": "12", "BPR": "0", "TR": "", "RNP": "1", "REP": "0", "RNPUO": "", "PULPL": "25|50|75"}}}
    """.Replace("@ID", id, StringComparison.Ordinal);

    public const string Egl = """
    {
      "EDRM": [{
        "BDR": [{"T1BDR": 36, "T2BDR": 34, "T3BDR": 30}],
        "MDCPT1": [], "MDCPT2": [], "MDCPT3": [], "MSCPT1": [], "MSCPT2": [], "MSCPT3": [],
        "BCCPT1": [], "BCCPT2": [], "BCCPT3": []
      }],
      "EGM": [{"T1GD": 40, "T2GD": 30, "T3GD": 30, "FGR1": 50, "FGR2": 50, "FGR3": 50}]
    }
    """;

    public const string Bot = """
    {
      "bp": [{"POC1": 12, "POC2": 15, "POC3": 22, "DOC1": 25, "DOC2": 26}],
      "mud": {}, "msC": {}, "msPVP": {},
      "bdr": {"blr": 3, "bmr": 20, "bwr": 5}
    }
    """;

    public const string BotDiff = """
    {
      "IFK": [0, 10], "IFV": [5, 10],
      "WLTM": [{"min": 100, "max": 600}],
      "RR": [0, 351, 1001, 2001, 2701],
      "CLR": [{"min": -3, "max": -1}],
      "PCF": [10, 30, 50],
      "K1": 10, "K2": 15
    }
    """;

    public const string Asl = """
    {"ASL": {"BDR": {"H": 48, "M": 26, "L": 26}, "MDH": {}, "MDM": {}, "MDL": {}, "MSH": {}, "MSM": {}, "MSL": {}, "PDH": {}, "PDM": {}, "PDL": {}}}
    """;

    /// <summary>The whole built-in catalogue: 4 tours and 1 lobby group, with the versions of the game's copies.</summary>
    public static MemoryCatalogue BuiltIn(int tours = 4, int groups = 1)
    {
        var c = new MemoryCatalogue();
        void Add(string key, string text) => c.Add(key, text, DataManager.BuiltInVersions.TryGetValue(key, out int v) ? v : null);
        Add("CONFIGDATA", Config());
        Add("GACHADATA", "{}");
        Add("CAMPAIGNDATA", Campaign(tours));
        foreach (var k in new[] { "SHOWBOATGEMVALUES_L", "POWERHOUSEGEMVALUES_L", "TECHNICIANGEMVALUES_L" }) Add(k, """{"gemValues": []}""");
        Add("CRICKETERS", """{"Cricketers": {}}""");
        Add("CRICKETERLEVELUPDATA", """{"levelUpdateList": []}""");
        Add("SLOTDATA", Pavomar.Platform.Resources.LoadText("DataFiles/SLOTDATA") ?? throw new InvalidOperationException("no built-in SLOTDATA"));
        Add("EGLDATA", Egl);
        Add("BOTDATA", Bot);
        Add("BOTDATADIFF", BotDiff);
        Add("ASLDATA", Asl);
        Add("PVPDATA", Pvp(groups));
        Add("FAKEPROFILES", """{"FakeProfiles": []}""");
        Add("SHOPDATA", """{"PL": []}""");
        Add("JERSEYDATA", """{"JL": []}""");
        for (int i = 1; i <= Math.Max(tours, 4); i++) Add("TOUR" + i.ToString(CultureInfo.InvariantCulture), Tour(i));
        for (int i = 1; i <= Math.Max(groups, 1); i++) Add("LOBBYGROUP" + i.ToString(CultureInfo.InvariantCulture), LobbyGroup(i));
        Add("POWERUPS", PowerUps());
        return c;
    }

    /// <summary>A zip of the given entries (name → text).</summary>
    public static byte[] Zip(params (string name, string text)[] entries)
    {
        using var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, text) in entries)
            {
                var entry = zip.CreateEntry(name);
                using var s = entry.Open();
                s.Write(Encoding.UTF8.GetBytes(text));
            }
        }
        return ms.ToArray();
    }
}
