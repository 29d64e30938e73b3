using System.Text.Json.Nodes;

namespace Pavomar.Game.Core;

/// <summary>What the backend client needs of the data layer: the device's own save and the transfer completion.</summary>
public interface IPlayerDataLayer
{
    /// <summary>The device's local save (the file of the player id, else of the device id) with its two maps; null when none holds "LSN".</summary>
    UploadDownloadModel? GetLoacalSessionModel();

    /// <summary>The completion of a transfer that came without a callback of its own.</summary>
    void UploadDownloadModelCallBack(UploadDownloadModel model);
}

/// <summary>The attachment keys of the session record: a server copy saved without an attachment is split by them.</summary>
public static class PlayerDataKeys
{
    public const string BasicData = "BasicData";
    public static readonly IReadOnlyList<string> attachmenyKey = new[] { "TSC", "CSD", "RSD", "GACHA", "JERSEY", "CLP" };

    /// <summary>A whole number of a map (a JSON number, or a text of digits); null when absent or not whole.</summary>
    internal static long? Number(JsonObject? map, string key)
    {
        if (map?[key] is not JsonValue v) return null;
        string text = v.GetValueKind() switch
        {
            System.Text.Json.JsonValueKind.Number => v.ToJsonString(),
            System.Text.Json.JsonValueKind.String => v.GetValue<string>(),
            _ => "",
        };
        if (long.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var l)) return l;
        if (double.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var d)
            && Math.Abs(d - Math.Round(d)) < 1e-9 && Math.Abs(d) < 9e15) return (long)Math.Round(d);
        return null;
    }
}
