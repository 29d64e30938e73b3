/*
 * Pins down the arithmetic and the state changes of a single Cricketer: match values, prices,
 * ratings, level-ups, unlocking, copying and ranks. The pure rules run on a bare Cricketer, while
 * those that need tables, prices or a session build a CardWorld, whose round numbers let the
 * expected results be worked out by hand. Tests that spend something call Link before they give
 * cards or money, so the card has its session record by then. Creating a CardWorld replaces shared
 * services and the random source, which CardTestBase restores after each test.
 */
namespace Pavomar.Tests.Cards;

public class CricketerCardTests : CardTestBase
{
    /// <summary>
    /// Flattens the values into a tuple so that they compare by value. The colour order is the slot
    /// order CardWorld.Add uses, so for those cards the six numbers read as g1 to g6.
    /// </summary>
    private static (int, int, int, int, int, int) Six(GemValues g) => (g.red, g.blue, g.green, g.yellow, g.purple, g.black);

    /// <summary>
    /// The classes form a ring: Showboat beats Powerhouse, Powerhouse beats Technician, and
    /// Technician beats Showboat. None gets Showboat on both sides instead of being left without a
    /// match-up.
    /// </summary>
    [Theory]
    [InlineData(EnumData.CricketerClass.Showboat, EnumData.CricketerClass.Powerhouse, EnumData.CricketerClass.Technician)]
    [InlineData(EnumData.CricketerClass.Technician, EnumData.CricketerClass.Showboat, EnumData.CricketerClass.Powerhouse)]
    [InlineData(EnumData.CricketerClass.Powerhouse, EnumData.CricketerClass.Technician, EnumData.CricketerClass.Showboat)]
    [InlineData(EnumData.CricketerClass.None, EnumData.CricketerClass.Showboat, EnumData.CricketerClass.Showboat)]
    public void Class_advantage(EnumData.CricketerClass cls, EnumData.CricketerClass beats, EnumData.CricketerClass losesTo)
    {
        var c = new Cricketer { cricketerClass = cls };
        c.SetAdvantageAndDisadvantageClasses();
        Assert.Equal((beats, losesTo), (c.hasAdvantageOver, c.hasDisadvantageOver));
    }

    // Base red 10, batting 90 %, bowling 60 %.
    [Theory]
    [InlineData(EnumData.CricketerClass.Technician, EnumData.CricketerClass.Showboat, EnumData.PlayMode.Batting, 10)] // 12, then 10.8 -> 10
    [InlineData(EnumData.CricketerClass.Technician, EnumData.CricketerClass.Showboat, EnumData.PlayMode.None, 12)]
    [InlineData(EnumData.CricketerClass.Technician, EnumData.CricketerClass.Powerhouse, EnumData.PlayMode.Bowling, 4)] // 8, then 4.8 -> 4
    [InlineData(EnumData.CricketerClass.Technician, EnumData.CricketerClass.Technician, EnumData.PlayMode.Batting, 9)]
    [InlineData(EnumData.CricketerClass.Showboat, EnumData.CricketerClass.Powerhouse, EnumData.PlayMode.Bowling, 7)] // 12, then 7.2 -> 7
    public void Match_values_scale_by_class_then_action_truncating_each_step(EnumData.CricketerClass cls, EnumData.CricketerClass opponent,
        EnumData.PlayMode action, int red)
    {
        var c = new Cricketer { cricketerClass = cls, opponentClass = opponent, currentAction = action, battingGemPercentage = 90, bowlingGemPercentage = 60 };
        c.SetAdvantageAndDisadvantageClasses();
        // The class step moves 10 to 12 with an advantage, to 8 with a disadvantage, and leaves it
        // alone between equal classes. The batting or bowling percentage is applied to that
        // result, and PlayMode.None skips this second step.
        c.baseGemValues = new GemValues(10, 3, 0, 0, 0, 0);
        c.UpdateGemValues();
        Assert.Equal(red, c.gemValues.red);
        // Scaling writes to gemValues only. The base must stay at 10, or a second update would
        // scale values that were already scaled.
        Assert.Equal(10, c.baseGemValues.red);
    }

    /// <summary>
    /// Each matching style multiplies by 1.2, so two matches compound to 100 × 1.2 × 1.2 = 144 and
    /// not 140. The easing takes 10 off for an opponent only, and only while the match count is
    /// below the early limit of 3. With one match it gives 120 - 10 = 110, not 90 percent of 120,
    /// which would be 108.
    /// </summary>
    [Theory]
    // conditions: "none" | "bat" (batsman style matches) | "both" (both styles match); advantage 20, easing 10 while early
    [InlineData("none", false, 0, 100)]
    [InlineData("none", true, 0, 90)]
    [InlineData("none", true, 5, 100)]
    [InlineData("bat", false, 0, 120)]
    [InlineData("bat", true, 0, 110)]
    [InlineData("both", false, 0, 144)]
    [InlineData("both", true, 9, 144)]
    public void Lobby_conditions(string conditions, bool isOpponent, int pvpMatches, int expected)
    {
        var c = new Cricketer { batsmanFeatureStyle = EnumData.BatsmanFeatureStyle.Opener, bowlerFeatureStyle = EnumData.BowlerFeatureStyle.RightArmPace };
        c.gemValues = new GemValues(100, 0, 0, 0, 0, 0);
        var list = new List<MatchConditionAdvantage>();
        if (conditions != "none")
            list.Add(new MatchConditionAdvantage
            {
                AdvantageGems = 20,
                batsmanFeatureStyle = EnumData.BatsmanFeatureStyle.Opener,
                bowlerFeatureStyle = conditions == "both" ? EnumData.BowlerFeatureStyle.RightArmPace : EnumData.BowlerFeatureStyle.Spin,
            });
        c.UpdateGemValuesForPvPMode(list, isOpponent, pvpMatches, earlyGamesCount: 3, percentageDecOnEarlyGames: 10);
        Assert.Equal(expected, c.gemValues.red);
    }

    /// <summary>
    /// Slots 1 and 2 are both red, so red ends as 2, the later slot's value, and not as the sum 3.
    /// No slot is black, so black stays 0.
    /// </summary>
    [Fact]
    public void Slot_values_map_onto_colours_later_slot_wins()
    {
        var c = new Cricketer { gem1 = EnumData.GemColors.Red, gem2 = EnumData.GemColors.Red, gem3 = EnumData.GemColors.Blue,
            gem4 = EnumData.GemColors.Green, gem5 = EnumData.GemColors.Yellow, gem6 = EnumData.GemColors.Purple };
        var g = c.GetGemValuesFromGemTiers(new GemValuesPerLevel { g1 = 1, g2 = 2, g3 = 3, g4 = 4, g5 = 5, g6 = 6 });
        Assert.Equal((2, 3, 4, 5, 6, 0), Six(g));
    }

    /// <summary>
    /// Arguments are the missing count, the cost per card and the reduction percentage. The first
    /// card costs full price and the reduction applies to the rest: for 10 cards at 5 with 10
    /// percent, 50 minus 10 percent of 45 is 45.5, which becomes 46. A single card therefore gets
    /// no reduction, and a count of zero or less costs nothing.
    /// </summary>
    [Theory]
    [InlineData(10, 5, 10, 46)] // 50 - 4.5
    [InlineData(1, 5, 10, 5)]
    [InlineData(0, 5, 10, 0)]
    [InlineData(-4, 5, 10, 0)]
    [InlineData(3, 8, 0, 24)]
    [InlineData(3, 20, 50, 40)] // 60 - 20
    public void Price_of_missing_cards(int n, int c, int r, int price) => Assert.Equal(price, Cricketer.PriceOf(n, c, r));

    /// <summary>
    /// A locked card is priced against the unlock count of its star, an unlocked one against the
    /// cards its current level asks for. At level 3 the table has no further row, so the price is 0
    /// even with no cards held.
    /// </summary>
    [Theory]
    // star, unlocked, level, cards held -> gold price (one-star cost 5/10 %, two-star 8/0 %; unlock 10 and 20 cards; level 1 needs 2 cards)
    [InlineData(2, false, 1, 3, 136)] // 17 missing at 8
    [InlineData(1, false, 1, 3, 32)] // 7 missing: 35 - 3
    [InlineData(1, false, 1, 10, 0)]
    [InlineData(1, false, 1, 15, 0)] // surplus cards never give a negative or a positive price
    [InlineData(1, true, 1, 1, 5)]
    [InlineData(1, true, 1, 2, 0)]
    [InlineData(1, true, 1, 9, 0)]
    [InlineData(1, true, 3, 0, 0)] // top level
    public void Card_price(int star, bool unlocked, int level, int held, int price)
    {
        var w = new CardWorld();
        var c = w.Add("X", star, level, unlocked: unlocked);
        // The price is worked out from this field on the card, so no session inventory has to be
        // filled.
        c.availableCardCount = held;
        Assert.Equal(price, c.GetCricketerCardsCost());
    }

    [Fact]
    public void At_the_top_level_nothing_lies_above()
    {
        var w = new CardWorld();
        var c = w.Add("X", 1, 3, unlocked: true);
        // Non-zero base values show that the zeros expected below mean "no next level" and are not
        // just the card's own values handed back.
        c.UpdateBaseGemValues(new GemValues(1, 1, 1, 1, 1, 1));
        Assert.False(c.CanGoToNextLevel());
        Assert.True(c.isAtMaxLevel);
        Assert.Equal(0, c.GetCricketerCardsCost());
        // Passing true asks for the card to be moved up as well; at the top it must stay at level
        // 3.
        Assert.Equal((0, 0, 0, 0, 0, 0), Six(c.GetGemValuesForNextLevel(true)));
        Assert.Equal(3, c.level);
        Assert.Equal(0, c.NextLevelRating());
        Assert.Equal(0, c.NextPowerUpgradeLevel());
        Assert.Null(c.GetRequiredDataForUpgrade(false));
        Assert.False(c.CanBeUpgraded());
    }

    /// <summary>
    /// Each slot value is multiplied by its configured factor and truncated before summing. Level 2
    /// gives 18 + 12 + 8 + 4 + 2 + 0 = 44, where 10 × 1.25 = 12.5 counts as 12. The power-up level
    /// is the next entry of the one-star list 2, 3 above level 1.
    /// </summary>
    [Fact]
    public void Next_level_values_ratings_and_power_up_level()
    {
        var w = new CardWorld();
        var c = w.Add("X", 1, 1, unlocked: true);
        c.SetGemValuesForSpecificLevel(1, 1, 1);
        Assert.Equal((6, 5, 4, 3, 2, 1), Six(c.baseGemValues));
        Assert.Equal(22, c.SetAndGetCricketerRating()); // 9 + 6 + 4 + 2 + 1 + 0
        Assert.Equal(44, c.NextLevelRating());
        Assert.Equal(2, c.NextPowerUpgradeLevel());
        // Passing false only previews the next row, which is why the level is still 1 afterwards.
        Assert.Equal((12, 10, 8, 6, 4, 2), Six(c.GetGemValuesForNextLevel(false)));
        Assert.Equal(1, c.level);
        Assert.Equal(new[] { (EnumData.CurrencyType.CricketerCard, 2), (EnumData.CurrencyType.Cash, 100) },
            c.GetRequiredDataForUpgrade(false)!.Select(l => (l.requireType, l.requireCount)));
        // The batting percent 90 and the level-3 row in slot order: 24 + 16 + 10 + 6 + 2 + 0.
        Assert.Equal(58, c.GetMaxRating(true));
    }

    /// <summary>
    /// The percentage and the slot factor are applied together and truncated once: 6 × 0.9 × 1.5 =
    /// 8.1 gives 8, whereas cutting 5.4 to 5 first would give 7. The slots add up to 18 and the
    /// power-ups to 35, making 53.
    /// </summary>
    [Fact]
    public void Action_rating_adds_power_ups_by_level_without_reordering_them()
    {
        var w = new CardWorld();
        var c = w.Add("X", 1, 1, unlocked: true);
        c.SetGemValuesForSpecificLevel(1, 1, 1);
        c.powerUpsList.Add(new PowerUp { uniqueID = "low", level = 1 });
        c.powerUpsList.Add(new PowerUp { uniqueID = "high", level = 3 });
        // Values at 90 %: 8 + 5 + 3 + 2 + 0 + 0; power-ups highest first: 3 × 10 + 1 × 5.
        Assert.Equal(53, c.GetSpecificActionRating(true));
        // Ranking the power-ups by level must leave the card's own list alone, since its positions
        // are matched with the owned data.
        Assert.Equal(new[] { "low", "high" }, c.powerUpsList.Select(p => p.uniqueID));
    }

    /// <summary>
    /// Level 2 is in the one-star list of power-up levels, so each owned power-up may rise by one,
    /// capped by the length of its definition's powerLevelList. Power-up a goes from 1 to 2 of 3,
    /// while b already stands at 2 of 2.
    /// </summary>
    [Fact]
    public void Power_up_level_up_pairs_owned_data_and_definitions_by_index()
    {
        var w = new CardWorld();
        var c = w.Add("X", 1, 2, unlocked: true);
        c.powerUpsDataList.Add(new PowerUpsData { PUID = "a", l = 1 });
        c.powerUpsDataList.Add(new PowerUpsData { PUID = "b", l = 2 });
        c.powerUpsList.Add(new PowerUp { uniqueID = "a", powerLevelList = { 1, 2, 3 } });
        c.powerUpsList.Add(new PowerUp { uniqueID = "b", powerLevelList = { 1, 2 } });
        c.GetSpecificActionRating(true); // a rating display in between must not change the pairing
        c.PowerupLevelUp();
        Assert.Equal(new[] { 2, 2 }, c.powerUpsDataList.Select(d => d.l)); // b is at the length of its list

        c.level = 1; // not a listed level
        c.PowerupLevelUp();
        // Power-up a still has room up to 3, so its unchanged 2 shows that the unlisted level
        // stopped the call, not the cap.
        Assert.Equal(new[] { 2, 2 }, c.powerUpsDataList.Select(d => d.l));
    }

    /// <summary>
    /// Leaving level 1 costs 2 cards and 100 cash, so 5 and 500 become 3 and 400. The new level and
    /// rating must reach the card, its session record and the player rating together, and all of it
    /// is stored in one save.
    /// </summary>
    [Fact]
    public void Level_up_pays_its_lines_moves_the_card_and_saves()
    {
        var w = new CardWorld();
        var c = w.Add("X", 1, 1, unlocked: true);
        w.Link();
        w.GiveCards("X", 5);
        w.session.Cash = 500;
        // Setup may already have recorded events and saves, so the list is emptied and the save
        // number noted just before the level-up.
        w.events.Clear();
        int saves = w.session.LocalSessionNumber;

        Assert.True(c.CanBeUpgraded());
        Assert.True(c.LevelUp(false));

        Assert.Equal(2, c.level);
        Assert.Equal((3, 400), (w.Cards("X"), w.session.Cash));
        Assert.Equal((12, 10, 8, 6, 4, 2), Six(c.baseGemValues));
        Assert.Equal(44, c.rating);
        Assert.Equal((2, 44, true), (c.cricketersSessionDataRef!.l, c.cricketersSessionDataRef.rg, c.cricketersSessionDataRef.u));
        Assert.Equal(44, w.session.PlayerRating);
        Assert.Equal(saves + 1, w.session.LocalSessionNumber);
        Assert.Equal(1, w.cashEvents);
        Assert.Equal(new[] { "Level", "Card_Utilized", "Cash_Spent", "Final_Cash:Cash=400" }, w.events);
    }

    /// <summary>
    /// Payment is all or nothing. In the second case the cards suffice and only the cash is 1
    /// short, yet all 5 cards must still be there afterwards, with no save and no event.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 500, 0)] // one card short
    [InlineData(false, 5, 99, 0)] // cash short
    [InlineData(true, 1, 500, 4)] // gold short of the 5 for the missing card
    public void A_level_up_the_player_cannot_afford_changes_nothing(bool premium, int cards, int cash, int gold)
    {
        var w = new CardWorld();
        var c = w.Add("X", 1, 1, unlocked: true);
        w.Link();
        w.GiveCards("X", cards);
        w.session.Cash = cash;
        w.session.Gold = gold;
        w.events.Clear();
        int saves = w.session.LocalSessionNumber;

        Assert.False(c.LevelUp(premium));

        Assert.Equal(1, c.level);
        Assert.Equal((cards, cash, gold), (w.Cards("X"), w.session.Cash, w.session.Gold));
        Assert.Equal(saves, w.session.LocalSessionNumber);
        Assert.Empty(w.events);
    }

    /// <summary>
    /// Level 1 asks for 2 cards and 1 is held, so the missing one costs 5 gold and the held one is
    /// used up. The cash line of 100 is not charged on this path: 50 cash is enough and stays
    /// untouched.
    /// </summary>
    [Fact]
    public void Premium_level_up_pays_gold_for_the_missing_cards_and_uses_the_held_ones()
    {
        var w = new CardWorld();
        var c = w.Add("X", 1, 1, unlocked: true);
        w.Link();
        w.GiveCards("X", 1);
        w.session.Gold = 5;
        w.session.Cash = 50;
        Assert.True(c.LevelUp(true));
        Assert.Equal((2, 0, 0, 50), (c.level, w.Cards("X"), w.session.Gold, w.session.Cash));
        Assert.Equal(1, w.goldEvents);
    }

    /// <summary>
    /// A one-star card unlocks at 10 cards. With 3 held, 7 are missing and cost 35 - 3 = 32 gold,
    /// which leaves 8 of 40, and the held cards are consumed. The call is made on a copy, but the
    /// catalogue card and the session record have to be unlocked too.
    /// </summary>
    [Fact]
    public void Unlock_with_gold_charges_once_and_marks_the_catalogue_card()
    {
        var w = new CardWorld();
        var template = w.Add("X", 1, 1);
        w.Link();
        w.GiveCards("X", 3);
        w.session.Gold = 40;
        var copy = new Cricketer();
        copy.DeepCopy(template);
        copy.availableCardCount = 3;

        Assert.True(copy.UnlockCricketerWithGold());

        Assert.Equal((8, 0), (w.session.Gold, w.Cards("X")));
        Assert.True(copy.isCricketerUnlocked && copy.isNewCricketer && template.isCricketerUnlocked);
        Assert.True(w.session.GetCricketersSessionData("X")!.u);
        Assert.Equal(1, w.goldEvents);
        Assert.False(copy.UnlockCricketerWithGold()); // already unlocked
        Assert.Equal(8, w.session.Gold);
    }

    [Fact]
    public void Unlock_with_gold_is_refused_when_the_gold_does_not_cover_the_price()
    {
        var w = new CardWorld();
        var c = w.Add("X", 1, 1);
        w.Link();
        w.GiveCards("X", 3);
        // One gold below the price of 32 for seven missing cards.
        w.session.Gold = 31;
        Assert.False(c.UnlockCricketerWithGold());
        Assert.Equal((31, 3, false), (w.session.Gold, w.Cards("X"), c.isCricketerUnlocked));
    }

    /// <summary>
    /// DeepCopy carries over identity, level, rating, gem values and power-ups, the last two as new
    /// objects. Flags such as isBot and the unlocked state, and both feature styles, remain those
    /// of the receiving card.
    /// </summary>
    [Fact]
    public void Copies_keep_their_own_flags_and_have_no_session_record()
    {
        var w = new CardWorld();
        var source = w.Add("X", 1, 2, unlocked: true);
        w.Link();
        source.powerUpsDataList.Add(new PowerUpsData { PUID = "a", l = 2, r = 7 });
        source.powerUpsList.Add(new PowerUp { uniqueID = "a", level = 2 });
        source.batsmanFeatureStyle = EnumData.BatsmanFeatureStyle.Finisher;

        var copy = new Cricketer { isBot = true, bowlerFeatureStyle = EnumData.BowlerFeatureStyle.Spin };
        copy.DeepCopy(source);

        Assert.Equal((source.uniqueId, 2, source.rating), (copy.uniqueId, copy.level, copy.rating));
        Assert.Equal(Six(source.baseGemValues), Six(copy.baseGemValues));
        Assert.NotSame(source.baseGemValues, copy.baseGemValues);
        Assert.True(copy.isBot);
        Assert.False(copy.isCricketerUnlocked);
        Assert.Equal((EnumData.BatsmanFeatureStyle.Opener, EnumData.BowlerFeatureStyle.Spin), (copy.batsmanFeatureStyle, copy.bowlerFeatureStyle));
        Assert.Null(copy.cricketersSessionDataRef);
        Assert.Equal((2, 7), (copy.powerUpsDataList[0].l, copy.powerUpsDataList[0].r));
        Assert.NotSame(source.powerUpsList[0], copy.powerUpsList[0]);
        // A copied power-up must point back to the copy, not to the card it came from.
        Assert.Same(copy, copy.powerUpsList[0].cricketer);

        // With no session record attached, saving the copy writes nothing, so the stored level
        // stays 2 and a copy cannot overwrite the player's progress.
        copy.level = 3;
        copy.SaveCricketerDataToSession();
        Assert.Equal(2, w.session.GetCricketersSessionData("X")!.l);
    }

    /// <summary>
    /// The lists keep the order of powerUpsList, except that passing true to getEquippedPowersList
    /// returns it reversed. Reset clears the wicket, previous-over and overs-bowled state but
    /// leaves onStrike as it was.
    /// </summary>
    [Fact]
    public void Power_up_lists_by_state_and_reset()
    {
        var c = new Cricketer();
        c.powerUpsList.Add(new PowerUp { uniqueID = "e1", PUS = EnumData.PowerUpState.Equipped });
        c.powerUpsList.Add(new PowerUp { uniqueID = "l", PUS = EnumData.PowerUpState.Locked });
        c.powerUpsList.Add(new PowerUp { uniqueID = "u", PUS = EnumData.PowerUpState.Unlocked });
        c.powerUpsList.Add(new PowerUp { uniqueID = "e2", PUS = EnumData.PowerUpState.Equipped });
        Assert.Equal(new[] { "e1", "u", "e2" }, c.getEquippedOrUnlockedPowersList().Select(p => p.uniqueID));
        Assert.Equal(new[] { "e2", "e1" }, c.getEquippedPowersList(true).Select(p => p.uniqueID));
        Assert.Equal(new[] { "l" }, c.getLockedPowersList().Select(p => p.uniqueID));

        c.didLoseWicket = c.didBowlPreviousOver = c.onStrike = true;
        c.oversBowled = 3;
        c.Reset();
        Assert.Equal((false, false, true, 0), (c.didLoseWicket, c.didBowlPreviousOver, c.onStrike, c.oversBowled));
    }

    /// <summary>
    /// Each rank tops out at level 2, so the step after level 2 of rank 1 is level 1 of rank 2. At
    /// level 2 of rank 3, the last rank, neither step is open and asking to move up changes
    /// nothing.
    /// </summary>
    [Fact]
    public void Ranks_on_next_level_rolls_into_the_next_rank()
    {
        var w = new CardWorld();
        w.cat.isRankEnabled = true;
        var star = new CricketerStarData { star = 2, maxRank = 3 };
        for (int r = 1; r <= 3; r++) star.rankDataList.Add(new CricketerRankData { rank = r, maxLevel = 2 });
        w.cat.cricketerLevelUpRankUpData.starsDataList.Add(star);
        var c = w.Add("X", 2, 2);
        c.rank = 1;
        Assert.True(c.CanRankUp());
        Assert.True(c.CanGoToNextLevel());
        c.GetGemValuesForNextLevel(true);
        Assert.Equal((1, 2), (c.level, c.rank));
        c.level = 2;
        c.rank = 3;
        Assert.False(c.CanGoToNextLevel());
        Assert.False(c.CanRankUp());
        c.GetGemValuesForNextLevel(true);
        Assert.Equal((2, 3), (c.level, c.rank));
    }
}
