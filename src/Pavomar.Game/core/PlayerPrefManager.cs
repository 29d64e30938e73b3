using System.Globalization;
using Pavomar.Platform;

namespace Pavomar.Game.Core;

/// <summary>
/// Typed access to the stored preferences: per-file catalogue versions, the tutorial-done flag, the installed
/// version number and the one-time state events. An object of the persistent meta scene.
/// </summary>
public sealed class PlayerPrefManager : SingletonBehaviour<PlayerPrefManager>
{
    public const string InstallVersionKey = "InstallVersion";
    public const string TutorialDoneKey = "IsTutorialDone";

    /// <summary>The one-time states, each sent once per installation by <see cref="CheckAndFireState"/>.</summary>
    public static readonly IReadOnlyList<string> OneTimeStates = new[]
    {
        "UGameLaunch", "ULoadingStart", "ULoginOptions", "UPlay", "ULoadingDone", "UTutWelcome",
        "UTutGemPointsShow", "UTutGemPointsTap", "UTutBall6", "UTutLobby", "UTutConfirmMatch",
    };

    /// <summary>
    /// Where the one-time state events go: (event name, parameters), sent as a basic non-funnel event. The
    /// analytics service plugs itself in here; until then the events go nowhere.
    /// </summary>
    public static Action<string, Dictionary<string, string>>? NonFunnelEventSink { get; set; }

    /// <summary>The hub, kept by <see cref="Init"/>.</summary>
    public Behaviour? hub;

    /// <summary>Whether one-time events may be sent; empty until the first <see cref="CheckAndFireState"/>.</summary>
    public bool? canFireNonFunnelEvents;

    /// <summary>Keeps the hub.</summary>
    public void Init(Behaviour hub) => this.hub = hub;

    public int GetIntDataInPlayerPref(string key) => Prefs.GetInt(key, 0);
    public void SaveIntDataInPlayerPref(string key, int value) => Prefs.SetInt(key, value);

    public float GetFloatDataInPlayerPref(string key) => Prefs.GetFloat(key, 0f);
    public void SaveFloatDataInPlayerPref(string key, float value) => Prefs.SetFloat(key, value);

    public string GetStringDataInPlayerPref(string key, string defaultValue) => Prefs.GetString(key, defaultValue);
    public void SaveStringDataInPlayerPref(string key, string value) => Prefs.SetString(key, value);

    /// <summary>Deletes the key when present.</summary>
    public void DeletePlayerPref(string key)
    {
        if (Prefs.HasKey(key)) Prefs.DeleteKey(key);
    }

    /// <summary>Deletes every stored preference, those of other services too.</summary>
    public void DeleteAllPlayerPrefs() => Prefs.DeleteAll();

    /// <summary>Version of the cached copy of a catalogue file or package; 1 when never stored.</summary>
    public int GetGameDataLocalVersion(string key) => Prefs.GetInt(key, 1);
    public void SetGameDataLocalVersion(string key, int version) => Prefs.SetInt(key, version);

    /// <summary>The stored tutorial status; -1 when never stored.</summary>
    public int GetTutorialStatus => Prefs.GetInt(TutorialDoneKey, -1);
    public void SetTutorialCompletedStatus(int status) => Prefs.SetInt(TutorialDoneKey, status);

    /// <summary>Stores "InstallVersion" = <see cref="getVersionInInt"/>.</summary>
    public void SetInstalledVersion() => Prefs.SetInt(InstallVersionKey, getVersionInInt());

    /// <summary>The app's version as a number: the version text without dots, followed by the build number (1.0.5 → 10531).</summary>
    public int getVersionInInt()
    {
        int v = VersionToInt(Application.Version, GameConstants.GameVersionNumber);
        Engine.Log.Info(" Curr Version " + v.ToString(CultureInfo.InvariantCulture));
        return v;
    }

    /// <summary>
    /// The digits of each dot-separated part of <paramref name="version"/>, then the build number, read as a
    /// number. A part that is not all digits counts as "0" (so "1.0.5-beta" reads as 1.0.0); a number too
    /// large for 32 bits gives <see cref="int.MaxValue"/>.
    /// </summary>
    public static int VersionToInt(string? version, int buildNumber)
    {
        var digits = new System.Text.StringBuilder();
        foreach (var raw in (version ?? "").Trim().Split('.'))
        {
            if (raw.Length == 0) continue;
            digits.Append(raw.All(char.IsAsciiDigit) ? raw : "0");
        }
        digits.Append(Math.Max(0, buildNumber).ToString(CultureInfo.InvariantCulture));
        var text = digits.ToString();
        return long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n <= int.MaxValue
            ? (int)n
            : int.MaxValue;
    }

    /// <summary>
    /// Sends the one-time event of <paramref name="state"/> unless it was sent before on this installation
    /// (a preference of that name exists) or the installation never stored its version.
    /// </summary>
    public void CheckAndFireState(string state)
    {
        canFireNonFunnelEvents ??= Prefs.GetInt(InstallVersionKey, 0) != 0;
        if (canFireNonFunnelEvents != true || Prefs.HasKey(state)) return;
        var parameters = new Dictionary<string, string> { [Parameters.Version] = Application.Version };
        try { NonFunnelEventSink?.Invoke(state, parameters); }
        catch (Exception e) { Engine.ReportException(e, $"one-time event '{state}'"); }
        Prefs.SetInt(state, 1);
    }
}
