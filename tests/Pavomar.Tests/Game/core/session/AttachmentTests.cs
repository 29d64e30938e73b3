/*
 * Tests how the session turns play results into stars, experience, levels and inventory entries,
 * and how those records are saved as attachments. Most tests take a fresh session from
 * SessionTestKit, whose recorder counts raised events and whose LoggedErrors collects error
 * messages. The save tests use a bare SessionDataOperator: WriteAttachments moves the records into
 * attachmentDict, and ReadAttachments or a single setter rebuilds records from it. Changes to
 * member names, enum numbers or key formats show up here because they would break existing saves.
 */
using System.Text.Json.Nodes;

namespace Pavomar.Tests.Session;

/// <summary>Stars and experience, player levels, the inventory, and the attachments' writers and readers.</summary>
public class AttachmentTests
{
    /// <summary>
    /// Two stars are worth 60 % of the level's 100 experience. Reaching three later grants only the
    /// rest, 100 - 60 = 40, so the order of improvement does not change the sum.
    /// </summary>
    [Fact]
    public void Two_stars_then_three_grant_sixty_then_forty_and_raise_the_stars_total()
    {
        using var kit = new SessionTestKit();
        var s = kit.Session;
        Assert.Equal(60, s.AddStarsAndXpForLevel(1, 2, EnumData.LevelDifficulty.Hard, 3, 2, 100));
        // The total follows the best result of the level: it goes from 2 to 3, not to 2 + 3 = 5.
        Assert.Equal(2, s.StarsTotalCount);
        Assert.Equal(40, s.AddStarsAndXpForLevel(1, 2, EnumData.LevelDifficulty.Hard, 3, 3, 100));
        Assert.Equal(3, s.StarsTotalCount);
        Assert.Equal(3, s.GetsStarsForLevel(1, 2, EnumData.LevelDifficulty.Hard, 3));
        // Difficulty is part of a level's identity, so stars won on Hard do not show on Normal.
        Assert.Equal(0, s.GetsStarsForLevel(1, 2, EnumData.LevelDifficulty.Normal, 3));
        Assert.Equal(2, kit.Recorder.Count("XPUpdated"));
    }

    /// <summary>
    /// Covers an equal result, a worse one and a result of zero. The stored stars must not drop, or
    /// a player could earn the same experience again.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(3, 1)]
    [InlineData(2, 0)]
    public void The_same_or_fewer_stars_grant_nothing_but_still_raise_the_experience_event(int first, int again)
    {
        using var kit = new SessionTestKit();
        var s = kit.Session;
        s.AddStarsAndXpForLevel(1, 1, EnumData.LevelDifficulty.Normal, 1, first, 50);
        int xp = s.PlayerXP, total = s.StarsTotalCount;
        Assert.Equal(0, s.AddStarsAndXpForLevel(1, 1, EnumData.LevelDifficulty.Normal, 1, again, 50));
        Assert.Equal(xp, s.PlayerXP);
        Assert.Equal(total, s.StarsTotalCount);
        Assert.Equal(first, s.GetsStarsForLevel(1, 1, EnumData.LevelDifficulty.Normal, 1));
        // One event comes from the first result and one from the repeat that granted nothing, so
        // listeners cannot take the event to mean that experience rose.
        Assert.Equal(2, kit.Recorder.Count("XPUpdated"));
    }

    /// <summary>
    /// Each share is truncated before the subtraction: for 3 after 2 that is 33 - 19 = 14, while
    /// subtracting first would give 13.2 and so 13. A star count of 4 has no share and grants 0.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 14)] // 100 % of 33 minus 60 % (19.8 → 19)
    [InlineData(3, 1, 24)] // 33 - 9 (30 % of 33 = 9.9 → 9)
    [InlineData(3, 0, 33)]
    [InlineData(2, 1, 10)] // 19 - 9
    [InlineData(2, 0, 19)]
    [InlineData(1, 0, 9)]
    [InlineData(4, 0, 0)]
    public void Experience_of_an_improvement_uses_truncated_shares(int current, int previous, int grant)
    {
        using var kit = new SessionTestKit();
        // calculateXP takes the previous stars first and the current stars second, the reverse of
        // the order in the data rows.
        Assert.Equal(grant, kit.Session.calculateXP(previous, current, 33));
    }

    [Fact]
    public void Level_keys_of_different_levels_never_collide_and_old_keys_are_read_by_their_fields()
    {
        // Without separators both levels would give the digits 11203, so one level's stars would
        // overwrite the other's.
        Assert.NotEqual(TourStars.LevelKey(1, 12, EnumData.LevelDifficulty.Normal, 3), TourStars.LevelKey(11, 2, EnumData.LevelDifficulty.Normal, 3));
        Assert.Equal("1_2_1_3", TourStars.LevelKey(1, 2, EnumData.LevelDifficulty.Hard, 3));

        using var kit = new SessionTestKit();
        var s = kit.Session;
        s.AddStarsAndXpForLevel(1, 12, EnumData.LevelDifficulty.Normal, 3, 1, 10);
        s.AddStarsAndXpForLevel(11, 2, EnumData.LevelDifficulty.Normal, 3, 3, 10);
        Assert.Equal(1, s.GetsStarsForLevel(1, 12, EnumData.LevelDifficulty.Normal, 3));
        Assert.Equal(3, s.GetsStarsForLevel(11, 2, EnumData.LevelDifficulty.Normal, 3));

        // A save of an older build: keys are the digits run together.
        s.attachmentDict["TSC"] = """{"tsml": {"1213": {"t": 1, "c": 2, "ld": 1, "l": 3, "s": 2}, "2101": {"t": 2, "c": 1, "ld": 0, "l": 1, "s": 1}}}""";
        // The old key is not parsed. The new one is rebuilt from the entry's own fields t, c, ld
        // and l, so 1213 becomes 1_2_1_3.
        s.SetToursStarsDataToModels();
        Assert.Equal(2, s.GetsStarsForLevel(1, 2, EnumData.LevelDifficulty.Hard, 3));
        Assert.Equal(1, s.GetsStarsForLevel(2, 1, EnumData.LevelDifficulty.Normal, 1));
        // Only the rebuilt keys remain: the old spellings are gone, and so are the two levels
        // added before the load, because loading replaces the whole record.
        Assert.Equal(new[] { "1_2_1_3", "2_1_0_1" }, s.tourStarsDict!.tsml.Keys);
    }

    [Fact]
    public void Experience_for_two_levels_raises_two_level_ups_in_one_check()
    {
        using var kit = new SessionTestKit(); // levels: 1 → 100, 2 → 200, 3 → 300
        var s = kit.Session;
        // 350 - 100 leaves 250 at level 2, and 250 - 200 leaves 50 at level 3, which is short of
        // the next 300.
        s.PlayerXP = 350;
        s.CheckUpdatePlayerLevelByXP();
        Assert.Equal(3, s.PlayerLevel);
        Assert.Equal(50, s.PlayerXP);
        // Both events are raised once per level gained, not once per check.
        Assert.Equal(2, kit.Recorder.Count("LevelUpdated"));
        Assert.Equal(2, kit.Recorder.Count("ad_levelup"));
    }

    [Fact]
    public void At_the_last_level_experience_is_kept_and_no_level_up_is_raised()
    {
        using var kit = new SessionTestKit();
        var s = kit.Session;
        s.PlayerLevel = 3;
        // 1,000 is well above the last entry of 300, yet nothing is spent because there is no
        // level after 3 to move to.
        s.PlayerXP = 1000;
        s.CheckUpdatePlayerLevelByXP();
        Assert.Equal(3, s.PlayerLevel);
        Assert.Equal(1000, s.PlayerXP);
        Assert.Equal(0, kit.Recorder.Count("LevelUpdated"));
        Assert.Equal(0, kit.Recorder.Count("ad_levelup"));
    }

    [Fact]
    public void A_level_table_entry_of_zero_stops_the_check_with_a_logged_error()
    {
        // Changes the need of level 1 from 100 to 0. Such a need would be met without spending any
        // experience, so the check must stop there and leave level and experience untouched.
        using var kit = new SessionTestKit(config: Pavomar.Tests.Pipeline.Fixtures.Config().Replace("\"1\": 100", "\"1\": 0", StringComparison.Ordinal));
        var s = kit.Session;
        s.PlayerXP = 5;
        s.CheckUpdatePlayerLevelByXP();
        Assert.Equal(1, s.PlayerLevel);
        Assert.Equal(5, s.PlayerXP);
        Assert.Contains(kit.LoggedErrors, e => e.Contains("level table", StringComparison.Ordinal));
    }

    /// <summary>
    /// Cash and gold are floored at zero. Energy is capped instead, 700 + 500 giving 800, and may
    /// go negative, as 5 - 10 = -5 shows.
    /// </summary>
    [Theory]
    [InlineData(EnumData.CurrencyType.Cash, 100, 40, 140)]
    [InlineData(EnumData.CurrencyType.Cash, 100, -500, 0)]
    [InlineData(EnumData.CurrencyType.Gold, 10, 0, 10)]
    [InlineData(EnumData.CurrencyType.Gold, 10, -11, 0)]
    [InlineData(EnumData.CurrencyType.Energy, 700, 500, 800)]
    [InlineData(EnumData.CurrencyType.Energy, 5, -10, -5)]
    public void Balance_rewards_change_the_balances_and_never_enter_the_inventory(EnumData.CurrencyType type, int start, int count, int balance)
    {
        using var kit = new SessionTestKit();
        var s = kit.Session;
        // All three balances begin at the same value, so one start column serves every row; only
        // the balance of the row's type is checked.
        s.Cash = start; s.Gold = start; s.Energy = start;
        s.AddRewardDataToInventorySession(new RewardData(type, count, null));
        Assert.Equal(balance, type switch { EnumData.CurrencyType.Cash => s.Cash, EnumData.CurrencyType.Gold => s.Gold, _ => s.Energy });
        Assert.Empty(s.GetInventoryRewardDataFromSession()!.rdl);
    }

    [Fact]
    public void Cards_and_tokens_go_to_their_entries_floored_at_zero_and_the_callers_object_is_never_kept()
    {
        using var kit = new SessionTestKit();
        var s = kit.Session;
        var given = new RewardData(EnumData.CurrencyType.CricketerCard, 5, "C7");
        s.AddRewardDataToInventorySession(given);
        // Changing the caller's object after the call must not reach the inventory. The entry
        // still holds 5 because the session stored its own object.
        given.c = 1000;
        var entry = Assert.Single(s.GetInventoryRewardDataFromSession()!.rdl);
        Assert.NotSame(given, entry);
        Assert.Equal(5, entry.c);

        // 5 - 20 is stored as 0, not as a debt of 15, so the next 3 cards count in full.
        s.AddRewardDataToInventorySession(new RewardData(EnumData.CurrencyType.CricketerCard, -20, "C7"));
        Assert.Equal(0, entry.c);
        s.AddRewardDataToInventorySession(new RewardData(EnumData.CurrencyType.CricketerCard, 3, "C7"));
        Assert.Equal(3, entry.c);

        // The floor also applies when the entry is first created: a reward of -4 starts it at 0.
        s.AddRewardDataToInventorySession(new RewardData(EnumData.CurrencyType.PowerUpCard, -4, "Red"));
        Assert.Equal(0, s.GetInventoryData(EnumData.CurrencyType.PowerUpCard, "Red").c);

        // Experience tokens share one entry whatever their id, so 2 under "a" and 3 under "b" add
        // up to 5, and a lookup with an unrelated id finds them.
        s.AddRewardDataToInventorySession(new RewardData(EnumData.CurrencyType.XpTokens, 2, "a"));
        s.AddRewardDataToInventorySession(new RewardData(EnumData.CurrencyType.XpTokens, 3, "b"));
        Assert.Equal(5, s.GetInventoryData(EnumData.CurrencyType.XpTokens, "whatever").c);

        // These two types leave no entry behind. The three that exist are for C7, Red and the
        // experience tokens.
        s.AddRewardDataToInventorySession(new RewardData(EnumData.CurrencyType.IAP, 9, "x"));
        s.AddRewardDataToInventorySession(new RewardData(EnumData.CurrencyType.Gacha, 9, "x"));
        Assert.Equal(3, s.GetInventoryRewardDataFromSession()!.rdl.Count);

        // Each cricketer card checks the unlock; only a positive count on an existing entry is a "Cards_Received".
        Assert.Equal(3, kit.Recorder.Count("unlock:C7"));
        Assert.Equal(1, kit.Recorder.Count("event:Cards_Received"));
    }

    [Fact]
    public void Asking_for_an_unowned_card_adds_a_zero_entry_but_cash_never_enters_the_list()
    {
        using var kit = new SessionTestKit();
        var s = kit.Session;
        // This lookup also writes: a missing card is added with a count of 0, and the returned
        // object is the listed entry itself, so changing it changes the inventory.
        var card = s.GetInventoryData(EnumData.CurrencyType.CricketerCard, "C1");
        Assert.Equal(0, card.c);
        Assert.Same(card, Assert.Single(s.GetInventoryRewardDataFromSession()!.rdl));
        // Cash is kept as a balance, so the lookup answers with an object outside the list and the
        // list still holds only the card.
        var cash = s.GetInventoryData(EnumData.CurrencyType.Cash, null);
        Assert.Equal(EnumData.CurrencyType.Cash, cash.rt);
        Assert.Single(s.GetInventoryRewardDataFromSession()!.rdl);

        // A negative count already sitting in the list is read back as 0, so callers do not see
        // it.
        card.c = -3;
        Assert.Equal(0, s.GetInventoryData(EnumData.CurrencyType.CricketerCard, "C1").c);
    }

    [Fact]
    public void Empty_records_keep_or_clear_their_attachments_as_each_writer_says()
    {
        var s = new SessionDataOperator();
        s.attachmentDict["RSD"] = "kept";
        s.attachmentDict["GACHA"] = "old";
        s.rewardSessionDataList = new InventoryRewardSessionDataList();
        s.gachaSessionModelsData = new GachaSessionModelsData();
        s.WriteAttachments();
        // An empty inventory leaves the earlier text in place, while an empty pack list overwrites
        // its old text with an empty string. Anyone changing a writer has to keep this difference.
        Assert.Equal("kept", s.GetAttachment("RSD"));
        Assert.Equal("", s.GetAttachment("GACHA"));
        Assert.Equal("", s.GetAttachment("JERSEY"));
        Assert.Equal("", s.GetAttachment("CLP"));
    }

    [Fact]
    public void Every_record_survives_its_attachment_with_the_saved_member_names()
    {
        // Fills every record with values that differ from the defaults, so that a member lost in
        // saving or loading shows up in the checks below.
        var s = new SessionDataOperator();
        s.tourStarsDict = new TourStarsDict();
        s.tourStarsDict.tsml[TourStars.LevelKey(2, 3, EnumData.LevelDifficulty.Extreme, 4)] = new TourStars(2, 3, EnumData.LevelDifficulty.Extreme, 4, 2);
        s.AddCricketersSessionData(new CricketersSessionData
        {
            uId = "C1", u = true, n = false, l = 4, r = 1, rg = 321,
            puedl = { new PowerUPSessionData { uId = "PU1", pus = EnumData.PowerUpState.Equipped, l = 2 } },
        });
        s.rewardSessionDataList = new InventoryRewardSessionDataList { rdl = { new RewardData(EnumData.CurrencyType.CricketerCard, 7, "C1") } };
        s.gachaSessionModelsData = new GachaSessionModelsData
        {
            GSML = { new GachaSessionModel { uID = "g1", T = 3600, TS = true, lID = "L1", GT = EnumData.GachaType.Rare, GS = EnumData.GachaState.InProgress, GSR = EnumData.GachaSource.Manager, AWC = 2 } },
        };
        s.jerseySessionInfo = new JerseySessionInfo { CEJ = EnumData.JerseyType.Yellow, ULJ = { true, false, true, false } };
        s.campaignSessionModelsData = new CampaignSessionModelsData { levelProgress = { "a", "b" } };
        s.WriteAttachments();

        var csd = JsonNode.Parse(s.GetAttachment("CSD"))!["csdd"]!["C1"]!;
        // Compares the whole text, so it fixes the member names, their order and enums saved as
        // numbers: renaming a member or renumbering PowerUpState would make old saves unreadable.
        Assert.Equal("""{"uId":"C1","u":true,"n":false,"l":4,"r":1,"rg":321,"puedl":[{"uId":"PU1","pus":2,"l":2}]}""", csd.ToJsonString());
        var rsd = JsonNode.Parse(s.GetAttachment("RSD"))!["rdl"]![0]!;
        // The count is called c in code but currencyCount in the save, so the two names have to
        // stay mapped to each other.
        Assert.Equal(7, (int)rsd["currencyCount"]!);
        Assert.Equal(3, (int)rsd["rt"]!);
        Assert.Equal(2, (int)JsonNode.Parse(s.GetAttachment("JERSEY"))!["CEJ"]!);
        Assert.Equal(2, (int)JsonNode.Parse(s.GetAttachment("GACHA"))!["GSML"]![0]!["GS"]!);

        var back = new SessionDataOperator();
        // A JsonNode can belong to only one parent, so each value is cloned before it goes into
        // the second session's dictionary.
        foreach (var (k, v) in s.attachmentDict) back.attachmentDict[k] = v!.DeepClone();
        back.ReadAttachments();
        Assert.Equal(2, back.GetsStarsForLevel(2, 3, EnumData.LevelDifficulty.Extreme, 4));
        var c1 = back.GetCricketersSessionData("C1")!;
        Assert.Equal((true, 4, 1, 321), (c1.u, c1.l, c1.r, c1.rg));
        Assert.Equal(EnumData.PowerUpState.Equipped, Assert.Single(c1.puedl).pus);
        // Separates a cricketer that was loaded from one never added; C2 must not appear merely
        // because it was asked about.
        Assert.True(back.IsBasicSessionDataAddedForCricketer("C1"));
        Assert.False(back.IsBasicSessionDataAddedForCricketer("C2"));
        Assert.Equal(7, back.GetInventoryData(EnumData.CurrencyType.CricketerCard, "C1").c);
        var pack = Assert.Single(back.gachaSessionModelsData!.GSML);
        Assert.Equal(("g1", 3600, EnumData.GachaType.Rare, EnumData.GachaSource.Manager, 2), (pack.uID, pack.T, pack.GT, pack.GSR, pack.AWC));
        Assert.Equal(new[] { true, false, true, false }, back.jerseySessionInfo!.ULJ);
        Assert.Equal(EnumData.JerseyType.Yellow, back.jerseySessionInfo.CEJ);
        Assert.Equal(new[] { "a", "b" }, back.campaignSessionModelsData!.levelProgress);
    }

    [Fact]
    public void An_empty_or_unreadable_attachment_leaves_its_record_as_it_was()
    {
        using var kit = new SessionTestKit();
        var s = kit.Session;
        var inventory = new InventoryRewardSessionDataList { rdl = { new RewardData(EnumData.CurrencyType.PowerUpCard, 1, "Red") } };
        s.rewardSessionDataList = inventory;
        // An empty attachment means that nothing was saved, so the record in memory stays, down to
        // the same object.
        s.attachmentDict["RSD"] = "";
        s.SetRewardDataToModels();
        Assert.Same(inventory, s.rewardSessionDataList);
        // Broken JSON must not throw or wipe the inventory: the old record stays, and the logged
        // error names the attachment key.
        s.attachmentDict["RSD"] = "{broken";
        s.SetRewardDataToModels();
        Assert.Same(inventory, s.rewardSessionDataList);
        Assert.Contains(kit.LoggedErrors, e => e.Contains("RSD", StringComparison.Ordinal));
    }
}
