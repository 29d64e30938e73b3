namespace Pavomar.Game.Cricket;

// Table-authoring helpers: used while the clip tables are edited by hand in a development build, never in play.
// They load a built-in table into the record's static copy, hand out the record of one state, and write the edited
// table back as indented JSON under "<data folder>/Resources/Cricket/".

public partial class AnimationInfo
{
    /// <summary>The file the edited batting table of a hand is written to.</summary>
    public static string TableFileName(bool rightHanded) => rightHanded ? "BatsmanAnimationInfo.json" : "LeftHandedAnimationInfo.json";

    /// <summary>
    /// Loads the batting table of a hand (the right-handed table, else the left-handed one) and returns the record of
    /// a state: the only one, the first of several (reporting the duplicates), or a new record for the state.
    /// </summary>
    public static AnimationInfo LoadAnimationInfo(bool rightHanded, BatsmanStateV2 batsmanState) =>
        LoadAnimationInfo(rightHanded, batsmanState, Platform.Resources.LoadText, Debugger.LogError);

    internal static AnimationInfo LoadAnimationInfo(bool rightHanded, BatsmanStateV2 batsmanState, Func<string, string?> readText, Action<string> report)
    {
        string path = rightHanded ? GameConstants.BATSMAN_ANIMATION_INFO_PATH : CricketClipTables.LEFT_HANDED_ANIMATION_INFO_PATH;
        if (readText(path) is string text) BatsmanAnimationInfo = ClipTableJson.ParseBatsmanTable(path, text);
        if (BatsmanAnimationInfo == null) return new AnimationInfo();

        var found = BatsmanAnimationInfo.AnimationInfos.Where(a => a.BatsmanState == batsmanState).ToList();
        if (found.Count == 1)
        {
            found[0].AnimationName = batsmanState.ToString();
            return found[0];
        }
        if (found.Count > 1)
        {
            report(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "<color=cyan>BatsmanState: {0} has {1} instances.Remove Duplicated one's</color>", batsmanState, found.Count));
            return found[0];
        }
        report(string.Format(System.Globalization.CultureInfo.InvariantCulture, "<color=cyan>BatsmanState: {0} is Not Found in File</color>", batsmanState));
        return new AnimationInfo { BatsmanState = batsmanState, AnimationName = batsmanState.ToString() };
    }

    /// <summary>
    /// Replaces the loaded table's first record of the same state by <paramref name="currentInfo"/> (appended at the
    /// end) and writes the table under <paramref name="dataFolder"/>. False when no table has been loaded.
    /// Write errors are swallowed.
    /// </summary>
    public static bool Save(bool rightHanded, AnimationInfo currentInfo, string dataFolder)
    {
        var table = BatsmanAnimationInfo;
        if (table == null) return false;
        int at = table.AnimationInfos.FindIndex(a => a.BatsmanState == currentInfo.BatsmanState);
        if (at >= 0) table.AnimationInfos.RemoveAt(at);
        table.AnimationInfos.Add(currentInfo);
        string folder = ClipTableFiles.EnsureFolder(dataFolder);
        WriteFile(folder, TableFileName(rightHanded), null, ClipTableJson.Write(table));
        return true;
    }

    /// <inheritdoc cref="ClipTableFiles.WriteFile"/>
    public static void WriteFile(string filePath, string fileName, byte[]? fileBytes, string? fileText) =>
        ClipTableFiles.WriteFile(filePath, fileName, fileBytes, fileText);
}

public partial class BowlerClipInfo
{
    public const string TableFileName = "BowlerAnimationInfo.json";

    /// <summary>Loads the bowling table into <see cref="bowlerAnimationInfo"/> and returns a new empty record.</summary>
    public static BowlerClipInfo LoadAnimationInfo() => LoadAnimationInfo(Platform.Resources.LoadText);

    internal static BowlerClipInfo LoadAnimationInfo(Func<string, string?> readText)
    {
        string path = GameConstants.BOWLER_ANIMATION_INFO_PATH;
        if (readText(path) is string text) bowlerAnimationInfo = ClipTableJson.ParseBowlerTable(path, text);
        return new BowlerClipInfo();
    }

    /// <summary>Like the batting save, keyed by <see cref="BowlerAnimationState"/>; false when no table has been loaded.</summary>
    public static bool Save(BowlerClipInfo currentInfo, string dataFolder)
    {
        var table = bowlerAnimationInfo;
        if (table == null) return false;
        int at = table.BowlerClipInfos.FindIndex(b => b.BowlerAnimationState == currentInfo.BowlerAnimationState);
        if (at >= 0) table.BowlerClipInfos.RemoveAt(at);
        table.BowlerClipInfos.Add(currentInfo);
        string folder = ClipTableFiles.EnsureFolder(dataFolder);
        WriteFile(folder, TableFileName, null, ClipTableJson.Write(table));
        return true;
    }

    /// <inheritdoc cref="ClipTableFiles.WriteFile"/>
    public static void WriteFile(string filePath, string fileName, byte[]? fileBytes, string? fileText) =>
        ClipTableFiles.WriteFile(filePath, fileName, fileBytes, fileText);
}

internal static class ClipTableFiles
{
    /// <summary>"&lt;data folder&gt;/Resources/Cricket/", created when missing (a failure is left to the write).</summary>
    public static string EnsureFolder(string dataFolder)
    {
        string folder = Path.Combine(dataFolder, "Resources", "Cricket");
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debugger.LogError("Clip table folder: " + e.Message);
        }
        return folder;
    }

    /// <summary>
    /// Writes the text when no bytes are given, the bytes when no text is given, and nothing when both (or neither)
    /// are given. Errors are swallowed.
    /// </summary>
    public static void WriteFile(string filePath, string fileName, byte[]? fileBytes, string? fileText)
    {
        try
        {
            string path = Path.Combine(filePath, fileName);
            if (fileBytes == null && fileText != null) File.WriteAllText(path, fileText);
            else if (fileBytes != null && fileText == null) File.WriteAllBytes(path, fileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debugger.LogError("Clip table write: " + e.Message);
        }
    }
}
