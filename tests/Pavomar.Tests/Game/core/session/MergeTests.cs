/*
 * Runs the start-up merge and the later uploads end to end, with a data service, a network that
 * can be cut and a backend store, all taken from a started PipelineKit. A test first seeds the
 * cloud record, the local file or both, then starts the session download and pumps frames until
 * the hub's counters or the pending list show that the work has ended. Seeding must come before
 * the load, because the merge compares the save numbers LSN and SSN of whatever copies exist at
 * that moment. The later tests cut one request path, check what stays pending, then restore the
 * path and call the retry.
 */
using Pavomar.Tests.Backend;
using System.Text.Json.Nodes;
using Pavomar.Tests.Pipeline;

namespace Pavomar.Tests.Session;

/// <summary>The start-up download against the real backend service: which copy wins, uploads, and retries.</summary>
public class MergeTests
{
    /// <summary>
    /// Both save numbers get the same value and the cash is a hundred times it, so Basic("cloud",
    /// 4) has LSN 4, SSN 4 and CC 400. The name marks which copy a loaded session came from.
    /// </summary>
    private static JsonObject Basic(string name, int number) => new() { ["PN"] = name, ["CC"] = number * 100, ["LSN"] = number, ["SSN"] = number };

    private static string EmptyAttachments() =>
        new JsonObject { ["TSC"] = "", ["CSD"] = "", ["RSD"] = "", ["GACHA"] = "", ["JERSEY"] = "", ["CLP"] = "" }.ToJsonString();

    /// <summary>
    /// Writes straight into the server's store, bypassing the client, so no upload counter or
    /// pending entry is touched. It needs a started kit, because the record is filed under the
    /// player id in CCID.
    /// </summary>
    private static void PutCloud(PipelineKit kit, int ssn, bool withAttachment = true)
    {
        string? attachment = withAttachment ? EmptyAttachments() : null;
        kit.Server.Store.SetPlayerData(ChilliConnectManager.CCID!, "BasicData", Basic("cloud", ssn).ToJsonString(), attachment, 0);
    }

    private static void PutLocal(PipelineKit kit, int lsn)
    {
        var file = Basic("local", lsn);
        // The local file is one flat object, with the attachment keys beside the basic ones. Each
        // value is cloned because a JsonNode can have only one parent, and adding it to a second
        // object would throw.
        foreach (var (k, v) in JsonNode.Parse(EmptyAttachments())!.AsObject()) file[k] = v!.DeepClone();
        string path = kit.Data.LocalSessionPath();
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, file.ToJsonString());
    }

    /// <summary>
    /// Starts the download and returns the session once it is ready. It waits for SessionDone to
    /// rise above its earlier value, so it suits just those cases in which the hub is told of the
    /// end.
    /// </summary>
    private static SessionDataOperator LoadSession(PipelineKit kit)
    {
        int before = kit.Hub.SessionDone;
        kit.Data.StartInitializeCCSession();
        kit.Pump(() => kit.Hub.SessionDone > before);
        return kit.Data.sessionDataOperator!;
    }

    /// <summary>
    /// Each row gives the cloud's SSN, the local LSN, the player-switch flag and the expected
    /// winner; null means that the copy does not exist. The higher number wins, and the flag
    /// matters at a tie: 10 against 10 keeps the local copy in a normal start but takes the cloud
    /// copy during a switch. With neither copy a new player is made.
    /// </summary>
    [Theory]
    [InlineData(null, null, false, "new")]
    [InlineData(10, 10, false, "local")]
    [InlineData(11, 10, false, "cloud")]
    [InlineData(10, 11, false, "local")]
    [InlineData(null, 5, false, "local")]
    [InlineData(10, null, false, "cloud")]
    [InlineData(10, 11, true, "local")]
    [InlineData(10, 10, true, "cloud")]
    [InlineData(11, 10, true, "cloud")]
    [InlineData(null, 5, true, "local")]
    public async Task The_copy_that_has_seen_more_saves_wins(int? cloudSsn, int? localLsn, bool switchingPlayer, string winner)
    {
        await using var kit = await PipelineKit.StartAsync();
        if (cloudSsn is int ssn) PutCloud(kit, ssn);
        if (localLsn is int lsn) PutLocal(kit, lsn);
        kit.Hub.switchingPlayer = switchingPlayer;

        var s = LoadSession(kit);
        Assert.Equal(1, kit.Hub.SessionDone);
        Assert.Equal(1, kit.Hub.TutorialFetches);
        Assert.Empty(kit.Data.Transfers.pendingUploadDownloadModelsList);
        switch (winner)
        {
            case "new":
                Assert.True(kit.Hub.FirstLaunch);
                Assert.Equal(1, s.LocalSessionNumber);
                break;
            case "local":
                Assert.False(kit.Hub.FirstLaunch);
                Assert.Equal("local", s.PlayerName);
                Assert.Equal(localLsn, s.LocalSessionNumber);
                break;
            default:
                Assert.False(kit.Hub.FirstLaunch);
                Assert.Equal("cloud", s.PlayerName);
                // The winner keeps the number it was saved with: loading is not a save and does
                // not raise it.
                Assert.Equal(cloudSsn, s.ServerSessionNumber);
                break;
        }
        Assert.Equal(200, s.PlayerRating); // a key the saved copies lack keeps its default
    }

    [Fact]
    public async Task A_cloud_copy_without_attachment_is_split_by_the_attachment_keys()
    {
        await using var kit = await PipelineKit.StartAsync();
        var value = Basic("cloud", 4);
        // TSC sits here among the basic values and the record has no attachment, so the load
        // itself has to move the key across. The inner key 1_1_0_1 matches the arguments 1, 1,
        // Normal, 1 of the star query below, and its "s" of 3 is the answer.
        value["TSC"] = """{"tsml": {"1_1_0_1": {"t": 1, "c": 1, "ld": 0, "l": 1, "s": 3}}}""";
        kit.Server.Store.SetPlayerData(ChilliConnectManager.CCID!, "BasicData", value.ToJsonString(), null, 0);
        var s = LoadSession(kit);
        Assert.False(s.dict.ContainsKey("TSC"));
        Assert.Equal(3, s.GetsStarsForLevel(1, 1, EnumData.LevelDifficulty.Normal, 1));
    }

    [Fact]
    public async Task A_save_reaches_the_cloud_with_its_attachment_and_leaves_the_pending_list()
    {
        await using var kit = await PipelineKit.StartAsync();
        var s = LoadSession(kit);
        s.AddStarsAndXpForLevel(2, 1, EnumData.LevelDifficulty.Extreme, 5, 1, 10);
        s.UpdateDataToCC(false);
        // The entry is listed as soon as the save returns, and it leaves only while frames are
        // pumped and the upload completes.
        Assert.Single(kit.Data.Transfers.pendingUploadDownloadModelsList);
        kit.Pump(() => kit.Data.Transfers.pendingUploadDownloadModelsList.Count == 0);

        var entry = kit.Server.Store.GetPlayerData(ChilliConnectManager.CCID!, "BasicData")!;
        // A new session starts at number 1, so one save makes it 2.
        Assert.Equal(2, (int)JsonNode.Parse(entry.ValueJson)!["SSN"]!);
        var attachment = JsonNode.Parse(entry.Attachment!)!.AsObject();
        Assert.Equal(new[] { "TSC", "CSD", "RSD", "GACHA", "JERSEY", "CLP" }, attachment.Select(p => p.Key));
        // The level key joins the four arguments of the call above, with Extreme written as 2.
        Assert.Contains("2_1_2_5", (string)attachment["TSC"]!, StringComparison.Ordinal);
        Assert.Equal(0, kit.Data.Transfers.SessionDataModelUploadCounter);
    }

    [Fact]
    public async Task Saves_made_without_network_stay_pending_silently_and_the_retry_sends_the_newest_without_rewriting_the_file()
    {
        await using var kit = await PipelineKit.StartAsync();
        var s = LoadSession(kit);
        // Only the upload path is cut, so other requests still get through.
        kit.Network.Cut = path => path.EndsWith("/data/player/set", StringComparison.Ordinal);
        s.Cash = 10;
        s.UpdateDataToCC(false);
        kit.Host.RunFrames(5);
        // The first upload must have failed completely before the second save, otherwise the two
        // attempts would overlap and the counts below would depend on timing.
        kit.Pump(() => !kit.Client.HasUploadsOutstanding);
        s.Cash = 20;
        s.UpdateDataToCC(false);
        kit.Pump(() => !kit.Client.HasUploadsOutstanding);
        var newest = Assert.Single(kit.Data.Transfers.pendingUploadDownloadModelsList); // the newer save covers the older one
        Assert.Equal(20, (int)newest.multiTypeDictionaryBuilder["CC"]!);
        // Two saves have failed, yet the counter is 1, in step with the single entry left in the
        // list.
        Assert.Equal(1, kit.Data.Transfers.SessionDataModelUploadCounter);
        Assert.Equal(0, kit.Hub.NoNetwork);
        Assert.Empty(kit.Hub.Errors);

        kit.Network.Cut = null;
        kit.Data.RetryPendingRequests();
        kit.Pump(() => kit.Data.Transfers.pendingUploadDownloadModelsList.Count == 0);
        var cloud = JsonNode.Parse(kit.Server.Store.GetPlayerData(ChilliConnectManager.CCID!, "BasicData")!.ValueJson)!;
        Assert.Equal(20, (int)cloud["CC"]!);
        // The number goes from 1 to 3 through the two saves alone; the retry sends the stored
        // entry and adds no save of its own.
        Assert.Equal(3, (int)cloud["SSN"]!);
        Assert.Equal(20, (int)kit.Data.GetLoacalSessionModel()!.multiTypeDictionary!["CC"]!);
    }

    [Fact]
    public async Task A_start_up_download_without_network_waits_for_the_retry()
    {
        await using var kit = await PipelineKit.StartAsync();
        PutCloud(kit, 7);
        kit.Network.Cut = path => path.EndsWith("/data/player/get", StringComparison.Ordinal);
        kit.Data.StartInitializeCCSession();
        kit.Pump(() => kit.Hub.NoNetwork > 0);
        // The extra frames give a wrongly completed session time to show itself before SessionDone
        // is checked.
        kit.Host.RunFrames(5);
        Assert.Equal(0, kit.Hub.SessionDone);
        // The counter stays at 1 while the failed download waits, and returns to 0 once the retry
        // has delivered it.
        Assert.Equal(1, kit.Data.Transfers.SessionDataModelDownloadCounter);

        kit.Network.Cut = null;
        kit.Data.RetryPendingRequests();
        kit.Pump(() => kit.Hub.SessionDone > 0);
        Assert.Equal("cloud", kit.Data.sessionDataOperator!.PlayerName);
        Assert.Equal(0, kit.Data.Transfers.SessionDataModelDownloadCounter);
    }

    [Fact]
    public async Task A_hub_that_lost_its_local_session_is_not_told_but_the_tutorial_still_reads_the_session()
    {
        await using var kit = await PipelineKit.StartAsync();
        kit.Hub.lostLocalsession = true;
        kit.Data.StartInitializeCCSession();
        // Waits on the tutorial fetch because SessionDone does not rise here; LoadSession would
        // wait for a signal that does not come.
        kit.Pump(() => kit.Hub.TutorialFetches > 0);
        kit.Host.RunFrames(3);
        Assert.Equal(0, kit.Hub.SessionDone);
    }
}
