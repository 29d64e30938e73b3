using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Pavomar.Platform;

namespace Pavomar.Game.Core;

// Preparing saves, applying loads, and the first-run values.
public partial class SessionDataOperator
{
    /// <summary>
    /// Saves the session: writes the local session file and, unless <paramref name="local"/>, uploads it. Every change
    /// of the player's state ends with this.
    /// </summary>
    public void UpdateDataToCC(bool local)
    {
        UploadDownloadModel transfer;
        try { transfer = PrepareJsondataToUploadCC(local); }
        catch (Exception e) when (e is InvalidOperationException or JsonException or NotSupportedException or ArgumentException)
        {
            // Never out of a save: the state stays in memory and the next change saves it again.
            Engine.Log.Error($"The session could not be prepared for saving ({e.GetType().Name}: {e.Message}); the next change saves it again.");
            return;
        }
        dataManager?.StartPlayerDataUplaod(transfer);
    }

    /// <summary>A save: the attachments written from their records, both save numbers raised, and copies of both maps.</summary>
    public UploadDownloadModel PrepareJsondataToUploadCC(bool local)
    {
        UpdateToursStarsDataToDict();
        UpdateCricketersSessionDataToDict();
        UpdateRewatdDataToList();
        UpdateGachaDataToSession();
        UpdateJerseyDataToSession();
        UpdateEnergyFillData();
        UpdateCampaignDataToSession();

        LocalSessionNumber = Saturating.Add(LocalSessionNumber, 1);
        ServerSessionNumber = Saturating.Add(ServerSessionNumber, 1);

        var transfer = new UploadDownloadModel
        {
            saveLocalSession = local,
            downLoad = false,
            key = PlayerDataKeys.BasicData,
            callBackResponce = CallBackToModel,
        };
        foreach (var (k, v) in dict) transfer.multiTypeDictionaryBuilder[k] = v?.DeepClone();
        foreach (var (k, v) in attachmentDict) transfer.multiTypeDictionaryBuilder2[k] = v?.DeepClone();
        return transfer;
    }

    /// <summary>The start-up download of the saved session.</summary>
    public UploadDownloadModel PrepareJsondataToDownloadCC() => new()
    {
        downLoad = true,
        requiredOnGameStart = true,
        key = PlayerDataKeys.BasicData,
        callBackResponce = CallBackToModel,
    };

    /// <summary>
    /// "LLTT" is the energy refill time: a save moves it to the server's seconds now only while energy is full (or
    /// when it was never set). Below the maximum it stays where the refill left it, so a save never throws away the
    /// time already counted towards the next unit of energy.
    /// </summary>
    public void UpdateEnergyFillData()
    {
        if (LastLoginTimeTick <= 0 || Energy >= MaximumEnergy) LastLoginTimeTick = Utility.Instance.GetCurrentServerTicks();
    }

    /// <summary>A finished transfer: a download is applied (saved session or new player); every transfer refreshes the personal information.</summary>
    public void CallBackToModel(UploadDownloadModel transfer)
    {
        if (transfer.downLoad)
        {
            setUpLocalfilesVersion();
            var basic = transfer.multiTypeDictionary;
            int count;
            try { count = basic?.Count ?? 0; }
            catch (InvalidOperationException e)
            {
                // A received copy whose member names cannot be read: it is not taken, and not mistaken for a new player.
                Engine.Log.Error($"The received session cannot be read ({e.Message}); the session keeps its current values.");
                setPersonalInformation();
                return;
            }
            if (count > 0) ApplySavedSession(basic!, transfer.multiTypeDictionary2);
            else SetUpNewPlayer();
        }
        setPersonalInformation();
    }

    /// <summary>Takes a saved session's values over the defaults and rebuilds the records.</summary>
    public void ApplySavedSession(JsonObject basic, JsonObject? attachments)
    {
        // Values are copied in a form that can always be written again, so no later save can fail on them.
        foreach (var (k, v) in basic)
        {
            if (NeverNegative(k) && ToLong(v) is < 0)
            {
                Engine.Log.Error($"The received session's \"{k}\" is below 0; it keeps its current value.");
                continue;
            }
            if (TryWritable(k, v, out var w)) dict[k] = w;
        }
        if (attachments != null)
        {
            try
            {
                foreach (var (k, v) in attachments)
                    if (TryWritable(k, v, out var w)) attachmentDict[k] = w;
            }
            catch (InvalidOperationException e)
            {
                Engine.Log.Error($"The received session's attachments cannot be read ({e.Message}); they keep their current values.");
            }
        }
        ReadAttachments();
        Tracking?.FireRoleLoginEvent();
        Tracking?.FireLoginEvent();
        CurrentVersion = VersionText();
    }

    private void SetUpNewPlayer()
    {
        if (dataManager?.localSessionDamaged == true)
            Engine.Log.Error("No readable saved session was found (the damaged local file is kept aside); the player starts anew.");
        dataManager?.SetFirstLaunchState(true);
        InstalledVersion = VersionText();
        long ticks = Utility.Instance.GetCurrentServerTicks();
        RoleRegistrationTicks = (ticks * 1000L).ToString(CultureInfo.InvariantCulture);
        var t = Utility.Instance.GetCurrentServerTime();
        RoleRegistrationTime = t.Year.ToString(CultureInfo.InvariantCulture) + "-" + t.Month.ToString(CultureInfo.InvariantCulture) + "-"
            + t.Day.ToString(CultureInfo.InvariantCulture) + " " + t.ToString(CultureInfo.InvariantCulture.DateTimeFormat.LongTimePattern, CultureInfo.InvariantCulture);
        Tracking?.FireRoleRegEvent();
        Tracking?.FireRoleLoginEvent();
        Tracking?.FireCreateRoleEvent();
        Tracking?.FireLoginEvent();
    }

    private static string VersionText() => Application.Version + "." + GameConstants.GameVersionNumber.ToString(CultureInfo.InvariantCulture);

    /// <summary>On the first run (no stored "CONFIGDATA" version) stores the built-in copies' versions as the device's.</summary>
    public void setUpLocalfilesVersion()
    {
        var prefs = dataManager?.Wiring.prefs;
        if (prefs == null || prefs.HasKey("CONFIGDATA")) return;
        foreach (var (key, version) in DataManager.BuiltInVersions) prefs.SetInt(key, version);
    }

    /// <summary>A player still named "PlayerName" takes the device's name and the first 3 characters of its identifier.</summary>
    public void setPersonalInformation()
    {
        if (PlayerName != DefaultPlayerName) return;
        var device = dataManager?.Wiring.device ?? new LocalMachineDevice();
        string id = device.PlatformDeviceId ?? "";
        PlayerName = device.DeviceName + (id.Length >= 3 ? id[..3] : id);
    }
}
