using System.Globalization;
using System.Text.Json.Nodes;

namespace Pavomar.Game.Core;

/// <summary>
/// The common frame of a catalogue parser: take the reply's root, parse it completely into fresh records,
/// and only then hand them to the operator. A file that fails is reported on the request (<see cref="DownloadDataModel.parseError"/>)
/// and leaves the operator exactly as it was.
/// </summary>
internal static class CatalogueReply
{
    /// <summary>
    /// Runs <paramref name="parse"/> on the reply's root object. <paramref name="parse"/> must not touch the operator;
    /// it returns an action that commits the parsed records, which runs only when the whole file was read.
    /// Returns true when the file was taken.
    /// </summary>
    public static bool Parse(DownloadDataModel model, string defaultKey, Func<string, JsonObject, Action> parse)
    {
        string fileKey = string.IsNullOrEmpty(model.key) ? defaultKey : model.key;
        Action commit;
        try
        {
            var root = CatalogueJson.Obj(fileKey, model.responceMultiTypeValue, "(root)");
            commit = parse(fileKey, root);
        }
        catch (CatalogueParseException e)
        {
            model.parseError = e.Message;
            return false;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or FormatException or OverflowException)
        {
            // The dynamic JSON model throws these for shapes the strict readers did not anticipate (duplicate names...).
            model.parseError = new CatalogueParseException(fileKey, null, e.Message, e).Message;
            return false;
        }
        model.parseError = null;
        commit();
        return true;
    }

    /// <summary>A map key written as a decimal integer (it may be negative).</summary>
    public static int IntKey(string fileKey, string mapKey, string key)
    {
        if (int.TryParse(mapKey.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v)) return v;
        throw new CatalogueParseException(fileKey, key, $"the entry \"{mapKey}\" is not a whole number.");
    }

    /// <summary>An object of decimal keys to whole numbers, rebuilt in ascending key order; a repeated key is an error.</summary>
    public static SortedDictionary<int, int> SortedIntMap(string fileKey, JsonObject parent, string key)
    {
        var obj = CatalogueJson.ObjAt(fileKey, parent, key);
        var map = new SortedDictionary<int, int>();
        foreach (var (name, value) in obj)
        {
            int k = IntKey(fileKey, name, key);
            if (value == null) throw new CatalogueParseException(fileKey, key, $"the entry \"{name}\" is null.");
            int v = CatalogueJson.ToInt(fileKey, value, $"{key}.{name}");
            if (!map.TryAdd(k, v)) throw new CatalogueParseException(fileKey, key, $"the threshold {k} is given twice.");
        }
        return map;
    }

    /// <summary>Element 0 of a list-valued key, which must be an object.</summary>
    public static JsonObject FirstObj(string fileKey, JsonObject parent, string key)
    {
        var arr = CatalogueJson.ArrAt(fileKey, parent, key);
        if (arr.Count == 0) throw new CatalogueParseException(fileKey, key, "the list is empty; its first element is required.");
        return CatalogueJson.Obj(fileKey, arr[0], key + "[0]");
    }

    /// <summary>Every element of a list-valued key as an object.</summary>
    public static IEnumerable<JsonObject> Objects(string fileKey, JsonObject parent, string key)
    {
        var arr = CatalogueJson.ArrAt(fileKey, parent, key);
        for (int i = 0; i < arr.Count; i++)
            yield return CatalogueJson.Obj(fileKey, arr[i], $"{key}[{i}]");
    }

    public static List<int> Ints(string fileKey, JsonObject parent, string key)
    {
        var arr = CatalogueJson.ArrAt(fileKey, parent, key);
        var list = new List<int>(arr.Count);
        for (int i = 0; i < arr.Count; i++)
            list.Add(CatalogueJson.ToInt(fileKey, arr[i] ?? throw new CatalogueParseException(fileKey, $"{key}[{i}]", "is null."), $"{key}[{i}]"));
        return list;
    }

    public static List<string> Strings(string fileKey, JsonObject parent, string key)
    {
        var arr = CatalogueJson.ArrAt(fileKey, parent, key);
        var list = new List<string>(arr.Count);
        for (int i = 0; i < arr.Count; i++)
            list.Add(CatalogueJson.ToStr(fileKey, arr[i] ?? throw new CatalogueParseException(fileKey, $"{key}[{i}]", "is null."), $"{key}[{i}]"));
        return list;
    }

    /// <summary>Whether an optional key is present with a value.</summary>
    public static bool Has(JsonObject obj, string key) => obj.TryGetPropertyValue(key, out var v) && v != null;

    /// <summary>A request for a catalogue file (metadata definition, not a cloud-code script).</summary>
    public static DownloadDataModel Request(string key, CallBackResponceDownloadDataModel parser) =>
        new() { key = key, collectionType = false, callBackResponce = parser };
}
