/*
 * Checks the power-up records and how level and state travel between them. PowerUp is the live
 * object, PowerUpsData the owned record and PowerUPSessionData the stored one. An owned record is
 * first linked to the other two with UpdatePowerUPSessionDataRef, and SavePowerDataToSession then
 * pushes its level and state to both. LevelUpPower looks up the card cost by level, books it on
 * the session and updates the matching owned record; the FakeSession from the operator tests logs
 * those calls so that their order can be checked.
 */
namespace Pavomar.Tests.Catalogue;

public class PowerUpRecordsTests
{
    /// <summary>
    /// Points start at -1, a value not in the lists, so a test can see whether a level-up has set
    /// them.
    /// </summary>
    private static PowerUp Levelled(int level, int[] points, int[] tokens)
    {
        var p = new PowerUp { uniqueID = "pu", color = EnumData.GemColors.Red, level = level, points = -1 };
        p.powerUpLevelUpData.powerLevelPointsList.AddRange(points);
        p.powerUpLevelUpData.powerLevelRequiredTokensList.AddRange(tokens);
        return p;
    }

    /// <summary>
    /// Levels count from 1 and the list from 0: the current cost is entry level - 1 and the next
    /// cost is entry level, with -1 for a position outside the list. At level 2 of 5, 10, 20 the
    /// current cost is 10 and the next is 20; at level 3 there is no next. Level 0 has a next cost
    /// of 5 but no current one. The maximum is the length of the card list, so an empty list means
    /// the maximum is already reached.
    /// </summary>
    [Theory]
    // level, required-card list, max reached, next, current, maximum
    [InlineData(1, new int[0], true, -1, -1, 0)]
    [InlineData(1, new[] { 5, 10, 20 }, false, 10, 5, 3)]
    [InlineData(2, new[] { 5, 10, 20 }, false, 20, 10, 3)]
    [InlineData(3, new[] { 5, 10, 20 }, true, -1, 20, 3)]
    [InlineData(4, new[] { 5, 10, 20 }, true, -1, -1, 3)]
    [InlineData(0, new[] { 5, 10, 20 }, false, 5, -1, 3)]
    public void Level_tables_answer_by_level(int level, int[] tokens, bool max, int next, int current, int maximum)
    {
        // The points list has three entries in each case, so the maximum of 0 in the first row can
        // come only from the card list.
        var p = Levelled(level, new[] { 1, 2, 3 }, tokens);
        Assert.Equal(max, p.IsMaxLevelReached);
        Assert.Equal(next, p.GetNextLevelUpTokens());
        Assert.Equal(current, p.GetCurrentLevelUpTokens());
        Assert.Equal(maximum, p.GetMaximumLevelPlayerCanUpGrade());
    }

    [Fact]
    public void Level_up_spends_the_cards_and_saves_the_owned_record()
    {
        var p = Levelled(1, new[] { 100, 200, 300 }, new[] { 5, 10, 20 });
        var owned = new PowerUpsData { PUID = "pu", l = 1, PUS = EnumData.PowerUpState.Equipped };
        var other = new PowerUpsData { PUID = "other", l = 1 };
        var stored = new PowerUPSessionData { uId = "pu", l = 1 };
        // The link has to exist before the level-up, since it is how the new level gets to the
        // stored record checked at the end.
        owned.UpdatePowerUPSessionDataRef(stored, p);
        var session = new PowerUpsOperatorTests.FakeSession();

        Assert.True(p.LevelUpPower(1, new[] { other, owned }, session));

        // At level 1 the next cost is the second entry, 10, booked as a negative amount in the
        // power-up's own colour. The spend must come before the save, or the save would miss it.
        Assert.Equal(new[] { "add PowerUpCard -10 Red", "save False" }, session.Calls);
        // The new level 2 takes the second points entry, 200.
        Assert.Equal((2, 200), (p.level, p.points));
        // The owned record is found by its id, so the other one in the list stays at level 1.
        Assert.Equal((2, 1), (owned.l, other.l));
        Assert.Equal((2, EnumData.PowerUpState.Equipped), (stored.l, stored.pus));
    }

    [Fact]
    public void Level_up_past_the_points_list_stays_at_its_last_level()
    {
        var p = Levelled(2, new[] { 100, 200 }, new[] { 5, 10, 20 });
        var session = new PowerUpsOperatorTests.FakeSession();
        Assert.True(p.LevelUpPower(1, Array.Empty<PowerUpsData>(), session));
        // The cost list allows a third level but the points list ends at two, so the level is held
        // at 2 and the points become its last entry, 200.
        Assert.Equal((2, 200), (p.level, p.points));
        Assert.Equal(-20, Assert.Single(session.Added).c);
    }

    [Fact]
    public void A_catalogue_power_up_is_at_its_maximum_and_level_up_takes_nothing()
    {
        // With no card costs the power-up counts as fully levelled, so the call returns false
        // before it touches the session, and the points keep their starting -1.
        var p = Levelled(1, new[] { 100, 200 }, Array.Empty<int>());
        var session = new PowerUpsOperatorTests.FakeSession();
        Assert.True(p.IsMaxLevelReached);
        Assert.False(p.LevelUpPower(1, Array.Empty<PowerUpsData>(), session));
        Assert.Empty(session.Calls);
        Assert.Equal((1, -1), (p.level, p.points));
    }

    [Fact]
    public void Base_copy_copies_everything_but_the_bot_flag_into_new_lists()
    {
        var source = Levelled(2, new[] { 1, 2 }, new[] { 3 });
        source.isBot = true;
        source.multiplier = 1.25f;
        source.RefillPowerListOrder.AddRange(new[] { 0, 2 });
        source.powerLevelList.Add(9);
        source.PUS = EnumData.PowerUpState.Equipped;
        source.sourceGem = PuzzleBoard.GridTypes.Blue;

        var copy = new PowerUp();
        copy.BaseCopy(source);

        Assert.False(copy.isBot);
        Assert.Equal((2, 1.25f, EnumData.PowerUpState.Equipped, PuzzleBoard.GridTypes.Blue), (copy.level, copy.multiplier, copy.PUS, copy.sourceGem));
        // Fresh lists matter because a copy is changed during play; a shared list would carry that
        // change back to the source.
        Assert.NotSame(source.RefillPowerListOrder, copy.RefillPowerListOrder);
        Assert.NotSame(source.powerLevelList, copy.powerLevelList);
        Assert.NotSame(source.powerUpLevelUpData, copy.powerUpLevelUpData);
        Assert.Equal(new[] { 0, 2 }, copy.RefillPowerListOrder);
        Assert.Equal(new[] { 9 }, copy.powerLevelList);
        Assert.Equal(new[] { 1, 2 }, copy.powerUpLevelUpData.powerLevelPointsList);
        Assert.Equal(new[] { 3 }, copy.powerUpLevelUpData.powerLevelRequiredTokensList);
    }

    [Fact]
    public void Deep_copy_sets_the_owner_and_the_owner_is_never_serialised()
    {
        var owner = new Cricketer { uniqueId = "c01" };
        var source = new PowerUp { uniqueID = "pu", cricketer = owner, isBot = true, points = 7 };

        var deep = new PowerUp();
        // The owner comes from the argument. BaseCopy below leaves it null even though its source
        // has one.
        deep.DeepCopy(source, owner);
        Assert.Same(owner, deep.cricketer);
        Assert.Equal((7, false), (deep.points, deep.isBot));

        var baseCopy = new PowerUp();
        baseCopy.BaseCopy(source);
        Assert.Null(baseCopy.cricketer);

        // System.Text.Json skips public fields unless IncludeFields is set. Without it the two
        // absence checks would pass for the wrong reason; finding uniqueID in the text proves that
        // fields are written.
        var text = System.Text.Json.JsonSerializer.Serialize(deep, new System.Text.Json.JsonSerializerOptions { IncludeFields = true });
        Assert.DoesNotContain("cricketer", text);
        Assert.DoesNotContain("c01", text);
        Assert.Contains("\"uniqueID\":\"pu\"", text);
    }

    [Fact]
    public void Owned_record_state_reaches_the_live_power_up()
    {
        var p = new PowerUp();
        p.UpdatePowerLevelAndState(new PowerUpsData { l = 4, PUS = EnumData.PowerUpState.Unlocked });
        Assert.Equal((4, EnumData.PowerUpState.Unlocked), (p.level, p.PUS));
    }

    [Fact]
    public void Saving_an_owned_record_writes_both_links_unless_it_is_a_bot()
    {
        var live = new PowerUp();
        var stored = new PowerUPSessionData();
        var owned = new PowerUpsData { PUID = "x", l = 3, PUS = EnumData.PowerUpState.Equipped };
        owned.UpdatePowerUPSessionDataRef(stored, live);
        owned.SavePowerDataToSession();
        Assert.Equal((3, EnumData.PowerUpState.Equipped), (stored.l, stored.pus));
        Assert.Equal((3, EnumData.PowerUpState.Equipped), (live.level, live.PUS));

        // The bot flag stops the save to both links: the owned level becomes 5 while the stored
        // and live levels stay at 3.
        owned.isBot = true;
        owned.l = 5;
        owned.SavePowerDataToSession();
        Assert.Equal((3, 3), (stored.l, live.level));
    }

    [Fact]
    public void A_copied_owned_record_has_no_links()
    {
        var stored = new PowerUPSessionData();
        var owned = new PowerUpsData { PUID = "x", l = 2, r = 7, PUS = EnumData.PowerUpState.Unlocked, isBot = true };
        // A record may be linked to a stored record alone, with null for the live power-up.
        owned.UpdatePowerUPSessionDataRef(stored, null);

        var copy = new PowerUpsData();
        copy.DeepCopy(owned);
        // The source is a bot and the copy is not, so copying clears the flag.
        Assert.Equal(("x", 2, 7, EnumData.PowerUpState.Unlocked, false), (copy.PUID, copy.l, copy.r, copy.PUS, copy.isBot));
        Assert.False(copy.HasSessionLink);

        copy.l = 9;
        // The copy is not a bot, so the flag cannot be what blocks this save; the stored level
        // stays 0 only because the link was not copied.
        copy.SavePowerDataToSession();
        Assert.Equal(0, stored.l);
    }

    [Fact]
    public void Session_and_owned_records_copy_into_each_other()
    {
        var owned = new PowerUpsData { PUID = "cat", l = 1, PUS = EnumData.PowerUpState.Locked };
        var stored = new PowerUPSessionData { uId = "cat", l = 4, pus = EnumData.PowerUpState.Equipped };
        // Copies from the stored record to the owned one; the call further down goes the other
        // way.
        stored.UpdateSessionPowerDataToPowerCcData(owned);
        Assert.Equal(("cat", 4, EnumData.PowerUpState.Equipped), (owned.PUID, owned.l, owned.PUS));

        var fresh = new PowerUPSessionData();
        new PowerUpsData { PUID = "y", l = 2, PUS = EnumData.PowerUpState.Unlocked }.UpdatePowerCCDataToSessionPowerData(fresh);
        Assert.Equal(("y", 2, EnumData.PowerUpState.Unlocked), (fresh.uId, fresh.l, fresh.pus));
    }

    [Fact]
    public void Session_record_saves_under_its_field_names_with_the_state_as_a_number()
    {
        var text = System.Text.Json.JsonSerializer.Serialize(new PowerUPSessionData { uId = "a", pus = EnumData.PowerUpState.Equipped, l = 3 },
            new System.Text.Json.JsonSerializerOptions { IncludeFields = true });
        // Field names, their order and the numeric state are all part of the saved format, so
        // renaming a field would break saves already written.
        Assert.Equal("{\"uId\":\"a\",\"pus\":2,\"l\":3}", text);
    }
}
