/*
 * Checks how catalogue cards are joined to the player's saved records and when a card unlocks. A
 * test fills a CardWorld, sets saved records, packs or the tutorial flag first, and then links,
 * because linking is what brings that state onto the cards. The card, its session record and the
 * player rating must agree afterwards.
 */
namespace Pavomar.Tests.Cards;

public class SquadLinkingTests : CardTestBase
{
    /// <summary>
    /// OtherS2 has two stars and lies outside the starter set, so it shows that linking leaves
    /// other cards locked.
    /// </summary>
    private static CardWorld StarterCatalogue()
    {
        var w = new CardWorld();
        // "BelkrantS1" is missing from this catalogue: the starter set skips it.
        foreach (var id in new[] { "ZorvikS1", "FendraxS1", "UlvestraS1", "JorvessaS1" }) w.Add(id);
        w.Add("OtherS2", star: 2);
        return w;
    }

    /// <summary>
    /// Linking without saved records creates one per card, locked ones included, and binds it by
    /// reference.
    /// </summary>
    [Fact]
    public void First_start_after_the_tutorial_gives_the_starter_set()
    {
        var w = StarterCatalogue();
        w.Link();

        Assert.Equal(new[] { "ZorvikS1", "FendraxS1", "UlvestraS1", "JorvessaS1" }, w.cat.GetUnlockedCricketers().Select(c => c.uniqueId));
        foreach (var card in w.cat.cricketers)
        {
            var record = w.session.GetCricketersSessionData(card.uniqueId);
            Assert.NotNull(record);
            Assert.Same(record, card.cricketersSessionDataRef);
            Assert.Equal(0, record!.rg);
            Assert.Equal(card.isCricketerUnlocked, record.u);
        }
        Assert.Equal(w.cat.GetUnlockedCricketers().Sum(c => c.rating), w.session.PlayerRating);
        // Pins the sum above: four starters at 22 give 88, and the locked OtherS2 adds nothing.
        Assert.Equal(4 * 22, w.session.PlayerRating);
    }

    [Fact]
    public void Before_the_tutorial_is_over_every_card_stays_locked()
    {
        var w = StarterCatalogue();
        w.tutorialOver = false;
        w.Link();
        Assert.Empty(w.cat.GetUnlockedCricketers());
        Assert.Equal(0, w.session.PlayerRating);
    }

    /// <summary>
    /// The record holds 23 cards against an unlock number of 20, so linking spends 20 and leaves 3.
    /// Since one cricketer is then owned, no starter card is given.
    /// </summary>
    [Fact]
    public void A_locked_record_with_enough_cards_unlocks_once_and_counts_for_the_starter_test()
    {
        var w = StarterCatalogue();
        w.session.AddCricketersSessionData(new CricketersSessionData { uId = "OtherS2", l = 2, r = 1 });
        // Cards saved with the session, before the catalogue is linked (no unlock check runs while loading).
        w.dm.Wiring.cricketerLinks = null;
        w.GiveCards("OtherS2", 23); // the unlock number of a two-star card is 20
        w.dm.Wiring.cricketerLinks = w.links;
        Assert.False(w.cat.GetCricketerTemplate("OtherS2")!.isCricketerUnlocked);

        w.Link();

        var other = w.cat.GetCricketerTemplate("OtherS2")!;
        Assert.True(other.isCricketerUnlocked && other.isNewCricketer);
        // Level 2 comes from the saved record; unlocking does not reset it.
        Assert.Equal((2, 3), (other.level, w.Cards("OtherS2")));
        Assert.True(w.session.GetCricketersSessionData("OtherS2")!.u);
        Assert.Equal(new[] { "OtherS2" }, w.cat.GetUnlockedCricketers().Select(c => c.uniqueId));
    }

    /// <summary>
    /// Where both sides know a power-up, the record's values replace the card's: a goes from Locked
    /// at 1 to Equipped at 4. Lines missing on one side are appended there, so the card ends as a,
    /// b, s and the record as a, s, b.
    /// </summary>
    [Fact]
    public void The_record_wins_and_missing_power_ups_are_added_on_both_sides()
    {
        var w = new CardWorld();
        var card = w.Add("X", 1, 1);
        card.powerUpsDataList.Add(new PowerUpsData { PUID = "a", PUS = EnumData.PowerUpState.Locked, l = 1 });
        card.powerUpsDataList.Add(new PowerUpsData { PUID = "b", PUS = EnumData.PowerUpState.Unlocked, l = 1 });
        card.powerUpsList.Add(new PowerUp { uniqueID = "a" });
        card.powerUpsList.Add(new PowerUp { uniqueID = "b" });
        var record = new CricketersSessionData { uId = "X", u = true, n = true, l = 3, r = 1 };
        record.puedl.Add(new PowerUPSessionData { uId = "a", pus = EnumData.PowerUpState.Equipped, l = 4 });
        record.puedl.Add(new PowerUPSessionData { uId = "s", pus = EnumData.PowerUpState.Unlocked, l = 2 });
        w.session.AddCricketersSessionData(record);

        w.links.CheckCricketersSessionState(w.dm);

        Assert.True(card.isCricketerUnlocked && card.isNewCricketer);
        Assert.Equal(3, card.level);
        Assert.True(card.isAtMaxLevel);
        Assert.Equal(new[] { ("a", EnumData.PowerUpState.Equipped, 4), ("b", EnumData.PowerUpState.Unlocked, 1), ("s", EnumData.PowerUpState.Unlocked, 2) },
            card.powerUpsDataList.Select(d => (d.PUID, d.PUS, d.l)));
        Assert.Equal(new[] { "a", "s", "b" }, record.puedl.Select(s => s.uId));
        Assert.Equal((EnumData.PowerUpState.Equipped, 4), (card.powerUpsList[0].PUS, card.powerUpsList[0].level));

        // The owned line is bound to its record and its definition.
        card.powerUpsDataList[1].l = 2;
        // Saving b reaches index 2 of the record but index 1 of the definitions, so the binding
        // cannot rest on position.
        card.powerUpsDataList[1].SavePowerDataToSession();
        Assert.Equal((2, 2), (record.puedl[2].l, card.powerUpsList[1].level));
    }

    /// <summary>
    /// This card unlocks at 10: 9 stay unspent, 10 leave 0 and 12 leave 2. The later check returns
    /// false whether the card is short of cards, already unlocked or unknown.
    /// </summary>
    [Theory]
    [InlineData(9, false, 9)]
    [InlineData(10, true, 0)]
    [InlineData(12, true, 2)]
    public void Cards_from_any_source_unlock_their_cricketer_once(int given, bool unlocked, int left)
    {
        var w = new CardWorld();
        var card = w.Add("X", 1, 1);
        w.Link();
        w.GiveCards("X", given);
        Assert.Equal((unlocked, left), (card.isCricketerUnlocked, w.Cards("X")));
        Assert.Equal(unlocked, w.session.GetCricketersSessionData("X")!.u);
        Assert.Equal(unlocked ? 22 : 0, w.session.PlayerRating);
        Assert.False(w.links.CheckCricketerUnlockStatus("X"));
        Assert.False(w.links.CheckCricketerUnlockStatus("NotInTheCatalogue"));
    }

    /// <summary>
    /// An empty distribution must mean "cannot be unlocked", not a price of zero: the card given
    /// stays unspent, and the gold purchase is refused with the 100 gold untouched.
    /// </summary>
    [Fact]
    public void Without_the_pack_file_no_cricketer_unlocks_for_nothing()
    {
        var w = new CardWorld();
        w.packs.gachaDistribution = new GachaDistribution();
        var card = w.Add("X", 1, 1);
        w.Link();
        w.GiveCards("X", 1);
        Assert.False(card.isCricketerUnlocked);
        Assert.Equal(1, w.Cards("X"));
        w.session.Gold = 100;
        Assert.False(card.UnlockCricketerWithGold());
        Assert.Equal((100, false), (w.session.Gold, card.isCricketerUnlocked));
    }
}
