/*
 * Turns the "ASLDATA" catalogue file into three base drop rates and nine threshold tables.
 * PrepareJsonDataToDownloadCC builds the request and names CallBackToModel as its callback, which
 * reads the values into locals and returns an action that stores them. Until that action runs,
 * GetASLData gives the built-in rates and empty tables.
 */
namespace Pavomar.Game.Core;

/// <summary>The timing meter's adaptive slot tables. Every table is a threshold → percent map in ascending threshold order.</summary>
public class ASLData
{
    /// <summary>
    /// The default rates add up to 100 (48 + 26 + 26); parsed rates are stored without checking
    /// their sum.
    /// </summary>
    public int BasicDropRateHigh = 48;
    public int BasicDropRateMid = 26;
    public int BasicDropRateLow = 26;
    public SortedDictionary<int, int> MatchDifficultyHighDict = new();
    public SortedDictionary<int, int> MatchDifficultyMidDict = new();
    public SortedDictionary<int, int> MatchDifficultyLowDict = new();
    public SortedDictionary<int, int> MatchSituationHighDict = new();
    public SortedDictionary<int, int> MatchSituationMidDict = new();
    public SortedDictionary<int, int> MatchSituationLowDict = new();
    public SortedDictionary<int, int> PointsDiffHighDict = new();
    public SortedDictionary<int, int> PointsDiffMidDict = new();
    public SortedDictionary<int, int> PointsDiffLowDict = new();
}

/// <summary>Parses "ASLDATA".</summary>
public class ASLOperator
{
    public const string FileKey = "ASLDATA";

    public ASLData aslData = new();

    public DownloadDataModel PrepareJsonDataToDownloadCC() => CatalogueReply.Request(FileKey, CallBackToModel);

    public void CallBackToModel(DownloadDataModel model) => CatalogueReply.Parse(model, FileKey, (f, root) =>
    {
        var asl = CatalogueJson.ObjAt(f, root, "ASL");
        var bdr = CatalogueJson.ObjAt(f, asl, "BDR");
        int h = CatalogueJson.Int(f, bdr, "H"), m = CatalogueJson.Int(f, bdr, "M"), l = CatalogueJson.Int(f, bdr, "L");
        // The order must match the targets array below, since the two are paired by index: "MSM"
        // at index 4 fills MatchSituationMidDict.
        string[] keys = { "MDH", "MDM", "MDL", "MSH", "MSM", "MSL", "PDH", "PDM", "PDL" };
        // ToArray reads all nine tables here, before any field of aslData is changed.
        var tables = keys.Select(k => CatalogueReply.SortedIntMap(f, asl, k)).ToArray();
        return () =>
        {
            aslData.BasicDropRateHigh = h;
            aslData.BasicDropRateMid = m;
            aslData.BasicDropRateLow = l;
            SortedDictionary<int, int>[] targets =
            {
                aslData.MatchDifficultyHighDict, aslData.MatchDifficultyMidDict, aslData.MatchDifficultyLowDict,
                aslData.MatchSituationHighDict, aslData.MatchSituationMidDict, aslData.MatchSituationLowDict,
                aslData.PointsDiffHighDict, aslData.PointsDiffMidDict, aslData.PointsDiffLowDict,
            };
            // Merges by threshold: a repeated threshold takes the new percent, and thresholds
            // absent from the new tables stay.
            for (int i = 0; i < targets.Length; i++)
                foreach (var (k, v) in tables[i]) targets[i][k] = v;
        };
    });

    /// <summary>
    /// Hands out the live object, so a later parse shows through a reference already held.
    /// </summary>
    public ASLData GetASLData() => aslData;
}
