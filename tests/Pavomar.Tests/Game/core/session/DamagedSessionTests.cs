using System.Text.Json.Nodes;
using Pavomar.Platform;

namespace Pavomar.Tests.Session;

/// <summary>Session files of the wrong shape, values that cannot be written, and what a save does after a recovery.</summary>
public class DamagedSessionTests
{
    /// <summary>Two saves: the file holds cash 30 and save number 3, its previous copy cash 10 and save number 2.</summary>
    private static string TwoSaves(SessionTestKit kit)
    {
        kit.Session.Cash = 10;
        kit.Session.UpdateDataToCC(true);
        kit.Session.Cash = 30;
        kit.Session.UpdateDataToCC(true);
        return kit.Data.LocalSessionPath();
    }

    private static int Cash(UploadDownloadModel? local) => (int)local!.multiTypeDictionary!["CC"]!;

    [Theory]
    [InlineData("\"LSN\":3", "\"LSN\":\"3\"")]          // the save number as text
    [InlineData("\"LSN\":3", "\"LSN\":null")]
    [InlineData("\"LSN\":3", "\"LSN\":1e99")]
    [InlineData("\"LSN\":3", "\"LSN\":3.5")]
    [InlineData("\"XP\":0", "\"XP\":\"lots\"")]
    [InlineData("\"CC\":30", "\"CC\":[30]")]
    [InlineData("\"CC\":30", "\"CC\":30,\"CC\":31")]    // a member twice
    [InlineData("\"PN\":\"", "\"PN\":\"\\ud800")]       // half of a surrogate pair
    [InlineData("\"FTUE_S\":false", "\"FTUE_S\":\"no\"")]
    [InlineData("\"FTUE_C\":\"1A\"", "\"FTUE_C\":7")]
    [InlineData("\"CSD\":\"\"", "\"CSD\":5")]            // attachments of the wrong type
    [InlineData("\"CSD\":\"\"", "\"CSD\":\"{\\\"csdd\\\":[1]}\"")]
    [InlineData("\"RSD\":\"\"", "\"RSD\":\"{\\\"rdl\\\":{}}\"")]
    [InlineData("\"TSC\":\"\"", "\"TSC\":\"[1,2]\"")]
    [InlineData("\"JERSEY\":\"\"", "\"JERSEY\":\"{\\\"ULJ\\\":\\\"all\\\"}\"")]
    [InlineData("\"GACHA\":\"\"", "\"GACHA\":\"{\\\"GSML\\\":[{\\\"T\\\":1,\\\"T\\\":2}]}\"")]
    [InlineData("\"CC\":30", "\"CC\":-30")]                // a balance, a counter, a save number below 0
    [InlineData("\"XP\":0", "\"XP\":-1")]
    [InlineData("\"LSN\":3", "\"LSN\":-3")]
    [InlineData("\"RSD\":\"\"", "\"RSD\":\"{\\\"rdl\\\":[{\\\"rt\\\":0,\\\"c\\\":-4,\\\"s\\\":\\\"C9\\\"}]}\"")]
    [InlineData("\"CSD\":\"\"", "\"CSD\":\"{\\\"csdd\\\":{\\\"C9\\\":{\\\"uId\\\":\\\"C9\\\",\\\"l\\\":-2}}}\"")]
    public void A_file_of_the_wrong_shape_falls_back_to_its_previous_copy_and_the_next_save_keeps_a_good_backup(string part, string damage)
    {
        using var kit = new SessionTestKit();
        string path = TwoSaves(kit);
        string good = File.ReadAllText(path);
        string damaged = good.Replace(part, damage, StringComparison.Ordinal);
        Assert.NotEqual(good, damaged);
        File.WriteAllText(path, damaged);

        var local = kit.Data.GetLoacalSessionModel();
        Assert.Equal(10, Cash(local)); // the previous copy
        Assert.Contains(kit.LoggedErrors, e => e.Contains(path, StringComparison.Ordinal) && e.Contains("damaged", StringComparison.Ordinal));
        Assert.Equal(damaged, File.ReadAllText(path + SafeFile.DamagedSuffix));
        Assert.False(kit.Data.localSessionDamaged); // a copy was usable

        // The recovered copy is the file again; a save after the recovery keeps that good copy as ".bak".
        kit.Session.Cash = 40;
        kit.Session.UpdateDataToCC(true);
        Assert.Equal(40, Cash(kit.Data.GetLoacalSessionModel()));
        File.Delete(path);
        Assert.Equal(10, Cash(kit.Data.GetLoacalSessionModel()));
    }

    [Fact]
    public void Keys_new_to_this_build_and_older_number_forms_are_still_a_saved_session()
    {
        using var kit = new SessionTestKit();
        string path = TwoSaves(kit);
        var file = (JsonObject)JsonNode.Parse(File.ReadAllText(path))!;
        file["RRT"] = 20240101;            // older saves wrote the registration time as a number
        file["NEWKEY"] = new JsonArray(1, 2);
        file["LLTT"] = 5_000_000_000L;     // server seconds past 2038
        file["PI"] = null;
        File.WriteAllText(path, file.ToJsonString());

        var local = kit.Data.GetLoacalSessionModel();
        Assert.Equal(30, Cash(local));
        Assert.Empty(kit.LoggedErrors);
        Assert.False(File.Exists(path + SafeFile.DamagedSuffix));
    }

    [Fact]
    public void Half_a_surrogate_pair_in_a_received_session_is_replaced_and_every_later_save_goes_through()
    {
        using var kit = new SessionTestKit();
        var transfer = kit.Session.PrepareJsondataToDownloadCC();
        // As the backend client hands it over: parsed from the answer's text, "\ud800" and all.
        transfer.multiTypeDictionary = (JsonObject)JsonNode.Parse("""{"PN":"Ann\ud800","DN":"\udc00x\\\ud83c\udfcf","LSN":5,"SSN":5,"CC":12}""")!;
        transfer.multiTypeDictionary2 = (JsonObject)JsonNode.Parse("""{"CLP":"{\"levelProgress\":[\"a\ud800\"]}"}""")!;
        kit.Session.CallBackToModel(transfer);
        Assert.Equal("Ann\ufffd", kit.Session.PlayerName);
        Assert.Equal("\ufffdx\\\ud83c\udfcf", kit.Session.DisplayName); // a whole pair and an escaped backslash stay
        Assert.Equal(12, kit.Session.Cash);
        Assert.Equal("a\ufffd", Assert.Single(kit.Session.campaignSessionModelsData!.levelProgress));

        kit.Session.UpdateDataToCC(true);
        kit.Session.UpdateDataToCC(false);
        Assert.False(kit.Data.localSaveFailed);
        Assert.Empty(kit.LoggedErrors);
        string text = File.ReadAllText(kit.Data.LocalSessionPath());
        Assert.True(SessionDataOperator.IsValidSavedSession(text, out var why), why);
        Assert.Equal("Ann\ufffd", (string?)kit.Data.GetLoacalSessionModel()!.multiTypeDictionary!["PN"]);
    }

    [Fact]
    public void A_text_set_with_half_a_surrogate_pair_is_stored_with_the_replacement_character()
    {
        using var kit = new SessionTestKit();
        kit.Session.PlayerName = "Bob\udc00";
        kit.Session.FTUECheckPoint = "\ud800";
        Assert.Equal("Bob\ufffd", kit.Session.PlayerName);
        Assert.Equal("\ufffd", kit.Session.FTUECheckPoint);
        kit.Session.UpdateDataToCC(true);
        Assert.True(SessionDataOperator.IsValidSavedSession(File.ReadAllText(kit.Data.LocalSessionPath()), out var why), why);
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_logged_keeps_the_last_good_file_and_the_next_save_writes_it()
    {
        using var kit = new SessionTestKit();
        kit.Session.Cash = 5;
        kit.Session.UpdateDataToCC(true);
        string path = kit.Data.LocalSessionPath();

        // A value no writer can take (as a tree parsed from "\ud800" holds it), put in past the setters.
        kit.Session.dict["PI"] = JsonNode.Parse("\"\\ud800\"");
        kit.Session.Cash = 6;
        kit.Session.UpdateDataToCC(true); // does not throw
        kit.Session.UpdateDataToCC(false);
        Assert.True(kit.Data.localSaveFailed);
        Assert.Contains(kit.LoggedErrors, e => e.Contains("could not be", StringComparison.Ordinal));
        Assert.Equal(5, Cash(kit.Data.GetLoacalSessionModel()));

        kit.Session.PlayerInfo = "fine";
        kit.Session.UpdateDataToCC(true);
        Assert.False(kit.Data.localSaveFailed);
        Assert.Equal(6, Cash(kit.Data.GetLoacalSessionModel()));
    }

    [Fact]
    public void When_both_copies_have_the_wrong_shape_both_are_kept_aside_and_there_is_no_local_save()
    {
        using var kit = new SessionTestKit();
        string path = TwoSaves(kit);
        File.WriteAllText(path, """{"LSN":"3"}""");
        File.WriteAllText(SafeFile.BackupPath(path), """{"LSN":2,"XP":"lots"}""");

        Assert.Null(kit.Data.GetLoacalSessionModel());
        Assert.True(kit.Data.localSessionDamaged);
        Assert.Equal("""{"LSN":"3"}""", File.ReadAllText(path + SafeFile.DamagedSuffix));
        Assert.Equal("""{"LSN":2,"XP":"lots"}""", File.ReadAllText(SafeFile.BackupPath(path) + SafeFile.DamagedSuffix));
        Assert.Contains(kit.LoggedErrors, e => e.Contains("\"XP\"", StringComparison.Ordinal) || e.Contains("\"LSN\"", StringComparison.Ordinal));

        kit.Session.UpdateDataToCC(true); // a fresh file, with no damaged copy rotated into ".bak"
        Assert.NotNull(kit.Data.GetLoacalSessionModel());
        Assert.False(File.Exists(SafeFile.BackupPath(path)));
    }
}
