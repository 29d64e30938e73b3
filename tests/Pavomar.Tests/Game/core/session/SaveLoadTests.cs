/*
 * Checks the local session file through saves, loads and deliberate damage, with an offline
 * backend that merely records uploads. UpdateDataToCC writes the file and GetLoacalSessionModel
 * reads it back as two dictionaries, basic values and attachments, falling back to the previous
 * copy when the main one is damaged. To imitate a launch, a test puts such dictionaries into a
 * prepared download request and passes it to CallBackToModel, which fills the session or sets up a
 * new player. The damage tests write to the main, temporary and backup paths directly, so they
 * depend on how SafeFile names them.
 */
using System.Text.Json.Nodes;
using Pavomar.Platform;

namespace Pavomar.Tests.Session;

/// <summary>The local session file: writing, reading back, damaged copies and the device's own file.</summary>
public class SaveLoadTests
{
    /// <summary>
    /// Builds the request a finished download would hand over, but fills it from the local file. It
    /// is prepared by whichever session the kit currently holds, so a test that loads into a new
    /// session must install that one first.
    /// </summary>
    private static UploadDownloadModel Download(SessionTestKit kit)
    {
        var local = kit.Data.GetLoacalSessionModel();
        Assert.NotNull(local);
        var transfer = kit.Session.PrepareJsondataToDownloadCC();
        transfer.multiTypeDictionary = local!.multiTypeDictionary;
        transfer.multiTypeDictionary2 = local.multiTypeDictionary2;
        return transfer;
    }

    /// <summary>
    /// Touches plain values as well as stars, inventory and jersey data, so a round trip covers
    /// both the basic dictionary and the attachments.
    /// </summary>
    private static void Change(SessionDataOperator s)
    {
        s.Cash = 1234;
        s.PlayerName = "Ann";
        s.IsFTUEDone = true;
        s.AddStarsAndXpForLevel(1, 2, EnumData.LevelDifficulty.Hard, 3, 2, 100);
        s.AddRewardDataToInventorySession(new RewardData(EnumData.CurrencyType.CricketerCard, 4, "C9"));
        s.jerseySessionInfo = new JerseySessionInfo { CEJ = EnumData.JerseyType.Black, ULJ = { true, true } };
    }

    [Fact]
    public void A_save_and_a_load_give_back_the_same_session()
    {
        using var kit = new SessionTestKit();
        Change(kit.Session);
        // With false the save goes to the file and to the backend; both numbers rise from 1 to 2.
        kit.Session.UpdateDataToCC(false);
        Assert.Equal(2, kit.Session.LocalSessionNumber);
        Assert.Equal(2, kit.Session.ServerSessionNumber);
        var upload = Assert.Single(kit.Backend.Uploads);
        Assert.Contains(upload, kit.Data.Transfers.pendingUploadDownloadModelsList);
        Assert.True(kit.Session.LastLoginTimeTick > 1_600_000_000);

        // The file: every basic key in order, then the six attachments.
        var file = (JsonObject)JsonNode.Parse(File.ReadAllText(kit.Data.LocalSessionPath()))!;
        // Compares sequences, not sets, so a key that is added, lost or moved in the file fails
        // here.
        Assert.Equal(SessionDataOperator.BasicDefaults.Select(d => d.key).Concat(kit.Session.attachmenyKey), file.Select(p => p.Key));

        // A new launch reads it back.
        var saved = kit.Session;
        // The new session replaces the old one in the data service before Download runs, since the
        // request is prepared through kit.Session. The old object stays in "saved" for the
        // comparison.
        kit.Data.sessionDataOperator = new SessionDataOperator(kit.Data);
        var loaded = kit.Data.sessionDataOperator;
        loaded.CallBackToModel(Download(kit));
        Assert.Equal(Application.Version + ".31", loaded.CurrentVersion); // the version of the build that loaded it
        // Loading stamps the running build's version over the saved one. Copying the saved value
        // back removes that one expected difference, so the whole dictionaries can be compared as
        // text.
        loaded.CurrentVersion = saved.CurrentVersion;
        Assert.Equal(saved.dict.ToJsonString(), loaded.dict.ToJsonString());
        Assert.Equal(saved.attachmentDict.ToJsonString(), loaded.attachmentDict.ToJsonString());
        Assert.Equal(2, loaded.GetsStarsForLevel(1, 2, EnumData.LevelDifficulty.Hard, 3));
        Assert.Equal(4, loaded.GetInventoryData(EnumData.CurrencyType.CricketerCard, "C9").c);
        Assert.Equal(EnumData.JerseyType.Black, loaded.jerseySessionInfo!.CEJ);
        Assert.Contains("RoleLogin", kit.Recorder.Calls);
        // A copy was found, so the load logs the role in but does not count as a first launch.
        Assert.False(kit.Hub.FirstLaunch);
    }

    /// <summary>
    /// Two saves take both numbers from 1 to 3 although nothing is sent, so the save numbers count
    /// saves and not uploads. The file is flat; the read splits TSC off into the second dictionary.
    /// </summary>
    [Fact]
    public void A_local_only_save_writes_the_file_raises_both_numbers_and_uploads_nothing()
    {
        using var kit = new SessionTestKit();
        kit.Session.UpdateDataToCC(true);
        kit.Session.UpdateDataToCC(true);
        Assert.Empty(kit.Backend.Uploads);
        Assert.Empty(kit.Data.Transfers.pendingUploadDownloadModelsList);
        var local = kit.Data.GetLoacalSessionModel()!;
        Assert.Equal(3, (int)local.multiTypeDictionary!["LSN"]!);
        Assert.Equal(3, (int)local.multiTypeDictionary["SSN"]!);
        Assert.True(local.multiTypeDictionary2!.ContainsKey("TSC"));
        Assert.False(local.multiTypeDictionary.ContainsKey("TSC"));
    }

    [Fact]
    public void A_save_interrupted_between_writing_and_renaming_leaves_the_last_good_session_readable()
    {
        using var kit = new SessionTestKit();
        kit.Session.Cash = 10;
        kit.Session.UpdateDataToCC(true);
        string path = kit.Data.LocalSessionPath();
        // Keeps the complete text, so that its first half can stand for a write that stopped
        // midway.
        string good = File.ReadAllText(path);
        // The crash: the new copy was half written to the temporary file and never renamed.
        File.WriteAllText(path + SafeFile.TempSuffix, good[..(good.Length / 2)]);

        var local = kit.Data.GetLoacalSessionModel();
        // The main file still holds the first save, with cash 10 and number 2; the half-written
        // temporary file is not read in its place.
        Assert.Equal(10, (int)local!.multiTypeDictionary!["CC"]!);
        Assert.Equal(2, (int)local.multiTypeDictionary["LSN"]!);

        // The next save goes through as usual.
        kit.Session.Cash = 20;
        // The leftover temporary file must not block later saves; this one replaces it and goes
        // through.
        kit.Session.UpdateDataToCC(true);
        Assert.Equal(20, (int)kit.Data.GetLoacalSessionModel()!.multiTypeDictionary!["CC"]!);
    }

    /// <summary>
    /// The second save keeps the first as the backup copy. After the main file is torn, the read
    /// therefore gives cash 10 from the first save and not 30 from the second: one save is lost,
    /// not the whole session.
    /// </summary>
    [Fact]
    public void A_torn_session_file_falls_back_to_its_previous_copy()
    {
        using var kit = new SessionTestKit();
        kit.Session.Cash = 10;
        kit.Session.UpdateDataToCC(true);
        kit.Session.Cash = 30;
        kit.Session.UpdateDataToCC(true);
        string path = kit.Data.LocalSessionPath();
        // Forty characters end inside the JSON object, so the text no longer parses.
        File.WriteAllText(path, File.ReadAllText(path)[..40]);

        var local = kit.Data.GetLoacalSessionModel();
        Assert.Equal(10, (int)local!.multiTypeDictionary!["CC"]!);
    }

    [Fact]
    public void When_both_copies_are_damaged_there_is_no_local_save_the_error_is_logged_and_the_file_is_kept_aside()
    {
        using var kit = new SessionTestKit();
        kit.Session.UpdateDataToCC(true);
        // The second save is needed so that a backup exists beside the main file.
        kit.Session.UpdateDataToCC(true);
        string path = kit.Data.LocalSessionPath();
        File.WriteAllText(path, "{\"LSN\":");
        // This copy is valid JSON but has no LSN. It counts as damaged too, because a copy without
        // a save number cannot be weighed against another.
        File.WriteAllText(SafeFile.BackupPath(path), "{\"PN\": \"no save number\"}");

        // The flag is still false because damage is found by reading, not at the moment the file
        // changes.
        Assert.False(kit.Data.localSessionDamaged);
        Assert.Null(kit.Data.GetLoacalSessionModel());
        Assert.True(kit.Data.localSessionDamaged);
        Assert.Contains(kit.LoggedErrors, e => e.Contains("damaged", StringComparison.Ordinal));
        // The damaged main text is preserved unchanged under its own suffix, so a later save
        // cannot overwrite it.
        Assert.Equal("{\"LSN\":", File.ReadAllText(path + ".damaged"));

        // With no cloud copy either, the new player is not made silently.
        var transfer = kit.Session.PrepareJsondataToDownloadCC();
        // The request carries no data, as when the cloud has no record, so the session becomes a
        // new player and the loss is logged as an error.
        kit.Session.CallBackToModel(transfer);
        Assert.True(kit.Hub.FirstLaunch);
        Assert.Contains(kit.LoggedErrors, e => e.Contains("starts anew", StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_logged_and_written_by_the_next_save()
    {
        using var kit = new SessionTestKit();
        string path = kit.Data.LocalSessionPath();
        // A directory already has the temporary file's name, so creating that file fails. The save
        // goes through the temporary file first, which is why the real path stays absent as well.
        Directory.CreateDirectory(path + SafeFile.TempSuffix); // the temporary file cannot be made
        kit.Session.Cash = 5;
        kit.Session.UpdateDataToCC(true);
        Assert.True(kit.Data.localSaveFailed);
        Assert.False(File.Exists(path));
        Assert.Contains(kit.LoggedErrors, e => e.Contains("could not be saved", StringComparison.Ordinal));

        Directory.Delete(path + SafeFile.TempSuffix);
        kit.Session.Cash = 6;
        kit.Session.UpdateDataToCC(true);
        // A successful save clears the failure flag; no separate reset is needed.
        Assert.False(kit.Data.localSaveFailed);
        Assert.Equal(6, (int)kit.Data.GetLoacalSessionModel()!.multiTypeDictionary!["CC"]!);
    }

    /// <summary>
    /// A session saved before log-in lies under the device id. After log-in as player-2, who has no
    /// file, it is read when the account is the device's own guest account and ignored otherwise,
    /// so another account does not inherit the device's progress.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_device_id_file_is_read_only_for_the_devices_own_guest_account(bool guest, bool read)
    {
        using var kit = new SessionTestKit();
        // Without a player id the path is built from the device id.
        kit.Backend.PlayerId = null;
        kit.Session.Cash = 77;
        kit.Session.UpdateDataToCC(true); // before any log-in the file is named after the device
        Assert.EndsWith("device-1.json", kit.Data.LocalSessionPath(), StringComparison.Ordinal);

        kit.Backend.PlayerId = "player-2";
        kit.Backend.Guest = guest;
        var local = kit.Data.GetLoacalSessionModel();
        Assert.Equal(read, local != null);
        if (read) Assert.Equal(77, (int)local!.multiTypeDictionary!["CC"]!);
    }

    [Fact]
    public void A_new_player_gets_the_first_launch_values_and_the_first_run_versions()
    {
        using var kit = new SessionTestKit();
        var transfer = kit.Session.PrepareJsondataToDownloadCC();
        // An empty dictionary means that the download succeeded and found nothing, which leads to
        // the new-player path.
        transfer.multiTypeDictionary = new JsonObject();
        kit.Session.CallBackToModel(transfer);
        Assert.True(kit.Hub.FirstLaunch);
        Assert.Equal(Application.Version + ".31", kit.Session.InstalledVersion);
        // The ticks are digits ending in three zeros; the time below may have a one-digit month or
        // day but has two digits for hour, minute and second.
        Assert.Matches("^[0-9]+000$", kit.Session.RoleRegistrationTicks);
        Assert.Matches(@"^\d{4}-\d{1,2}-\d{1,2} \d{2}:\d{2}:\d{2}$", kit.Session.RoleRegistrationTime);
        // Order is part of the check: registration is reported before log-in in both groups of
        // events.
        Assert.Equal(new[] { "RoleReg", "RoleLogin", "ad_createrole", "ad_login" }, kit.Recorder.Calls);
        Assert.Equal(16, kit.Prefs.GetInt("CONFIGDATA"));
        Assert.Equal(GameConstants.TOUR2, kit.Prefs.GetInt("TOUR2"));
        Assert.StartsWith("rig", kit.Session.PlayerName, StringComparison.Ordinal);
        Assert.Equal(1, kit.Session.LocalSessionNumber);

        // The configuration then gives the starting balances.
        kit.Config(Pavomar.Tests.Pipeline.Fixtures.Config(coins: 4321));
        // The balances come from the configuration loaded just above, so the coins of 4321 passed
        // to the fixture turn up as cash.
        Assert.Equal(4321, kit.Session.Cash);
        Assert.Equal(30, kit.Session.Energy);
    }

    [Fact]
    public void A_renamed_player_keeps_the_name()
    {
        // The name is changed from its default first, because the test is about a chosen name
        // surviving the call.
        using var kit = new SessionTestKit();
        kit.Session.PlayerName = "Zed";
        kit.Session.setPersonalInformation();
        Assert.Equal("Zed", kit.Session.PlayerName);
    }
}
