namespace Pavomar.Game.Core;

/// <summary>The server's versions of the catalogue files and packages, by key, in the order the server listed them.</summary>
public class DownloadDataInfoModel
{
    public OrderedDictionary<string, int> GameDataVesrionsDict = new(StringComparer.Ordinal);

    /// <summary>The server's version of a key; 0 when the server did not list it.</summary>
    public int ServerVersion(string key) => GameDataVesrionsDict.TryGetValue(key, out int v) ? v : 0;
}
