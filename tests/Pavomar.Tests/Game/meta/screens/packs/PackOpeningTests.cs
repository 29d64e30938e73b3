/*
 * Opens packs over the home screen of the sample player and checks what the reveal shows, what it
 * offers afterwards and what each offer does to gold, cash and saves. Most tests build a pack with
 * PackOf, show it through the router with Open, then let RunOpening advance the host until the
 * buttons are up, because the offers can only be judged then. Time moves only when the host is
 * stepped, so each wait is a chosen number of seconds. The in-match test goes round the router and
 * loads the opening directly.
 */
using Pavomar.Platform;

namespace Pavomar.Tests.Meta.Pvp;

/// <summary>The pack opening: layouts, the reveal and the tap, the buttons, open another, the video bonus, continue, inside a match.</summary>
public class PackOpeningTests
{
    private static Gacha PackOf(int lines, EnumData.GachaType type = EnumData.GachaType.Rare, string lobby = "lobby1", int gold = 30)
    {
        var g = new Gacha { gachaType = type, lobbyId = lobby, timeToUnlock = 3 };
        for (int i = 0; i < lines; i++)
        {
            g.gachaRewards.Add(i switch
            {
                0 => new Reward(EnumData.CurrencyType.Cash, 100, ""),
                1 => new Reward(EnumData.CurrencyType.Gold, gold, ""),
                _ => new Reward(EnumData.CurrencyType.CricketerCard, 4, "DuvraneS1"),
            });
        }
        return g;
    }

    /// <summary>
    /// Fails at once if the router refuses the request. The opening comes back at the start of its
    /// animation, so a test that needs the buttons must still call RunOpening.
    /// </summary>
    private static PackOpening Open(PackFixture p, Gacha g, bool fromShop = false, bool openAgain = true)
    {
        Assert.True(p.F.Router.Open(new PackOpeningRequest(g, FromShop: fromShop, OpenAgain: openAgain)));
        return p.Opening!;
    }

    /// <summary>
    /// Layouts are counted from 1 here but indexed from 0 in Placeholders, hence the minus one.
    /// Sizes 7 and 0 have no layout of their own and land on the first one.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(5, 5)]
    [InlineData(6, 6)]
    [InlineData(7, 1)]
    [InlineData(0, 1)]
    public void A_pack_lands_on_the_layout_of_its_size(int lines, int layout)
    {
        var p = new PackFixture();
        var o = Open(p, PackOf(lines));
        Assert.Same(PackOpening.Placeholders[layout - 1], o.currentPlaceholder);
    }

    [Fact]
    public void The_cards_come_out_one_by_one_land_on_their_places_and_then_the_buttons_come_up()
    {
        var p = new PackFixture();
        var g = PackOf(3);
        var o = Open(p, g);
        Assert.Equal(PackOpening.ControllerPrefix + "Rare", o.ControllerName);
        Assert.Equal(PackOpening.OpeningState, o.animator.CurrentState);
        Assert.True(o.tapToSkip.activeSelf);
        Assert.False(o.canvas.activeSelf);
        p.RunOpening();

        Assert.Equal(3, o.landed.Count);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(o.currentPlaceholder[i], o.landed[i].rect.anchoredPosition);
            Assert.Same(g.gachaRewards[i], o.landed[i].reward);
        }
        Assert.Equal("X100", o.landed[0].itemAmount.text);
        Assert.Equal("CASH", o.landed[0].itemName.text);
        Assert.Equal("GOLD", o.landed[1].itemName.text);
        Assert.True(o.landed[2].cricketer.activeSelf);
        Assert.Equal(p.F.Catalogue.GetCricketerTemplate("DuvraneS1")!.cricketerName, o.landed[2].cricketerName.text);
        Assert.Equal("X4", o.landed[2].cricketerAmount.text);
        // Three cards give one Opening and two Taps: the first card comes out with the Opening,
        // and each later card needs a Tap of its own.
        Assert.Equal(new[] { "Opening", "Tap", "Tap" }, o.animator.Fired);
        Assert.Equal(0f, o.packArt.transform.localScale.X);
        Assert.True(o.continueButton.gameObject.activeSelf);
        Assert.True(o.openAnotherButton.gameObject.activeSelf);
        Assert.True(o.bonusWithAdButton.gameObject.activeSelf);
        // The unlock time is in minutes and the price takes seconds, so 3 becomes 180. The
        // multiplier is then applied to that price, not to the time.
        int timePrice = p.Price(g.timeToUnlock * 60);
        Assert.Equal(PackOpening.PriceOfAnother(p.F.Data.Catalogue.configDataOperator!.gachaOpenAnotherMultiplier, timePrice), o.OpenAnotherPrice);
        Assert.Equal(o.OpenAnotherPrice.ToString(System.Globalization.CultureInfo.InvariantCulture), o.gold.text);
    }

    [Fact]
    public void A_tap_hurries_only_the_card_being_revealed()
    {
        var p = new PackFixture();
        var o = Open(p, PackOf(3));
        // Half a second is too short for the first card to land, so the press below falls in the
        // middle of its reveal.
        p.F.Host.RunSeconds(0.5f);
        Assert.Empty(o.landed);
        p.F.Ui.Press(new System.Numerics.Vector2(540, 960));
        p.F.Host.Step();
        p.F.Ui.Release();
        Assert.True(p.F.Ui.WaitUntil(() => o.landed.Count == 1, 0.2f), "the hurried card should land at once");
        // The speed must be back to 1 by the time the card has landed, or the hurry would carry
        // over to the next card.
        Assert.Equal(1f, o.animator.speed);
        Assert.Equal(PackOpening.TapState, o.animator.CurrentState);
        // The next card takes its normal time.
        p.F.Host.RunSeconds(0.5f);
        // Still one card after another half second: the second one runs at normal speed, and lands
        // only within the further second allowed below.
        Assert.Single(o.landed);
        Assert.True(p.F.Ui.WaitUntil(() => o.landed.Count == 2, 1f));
    }

    /// <summary>
    /// Two lines are needed for the pack to hold gold at all. A fifth of 7 is 1.4, which rounds up
    /// to 2; a fifth of 50 is exactly 10; no gold gives no bonus.
    /// </summary>
    [Theory]
    [InlineData(7, 2)]
    [InlineData(50, 10)]
    [InlineData(0, 0)]
    public void The_video_bonus_is_a_fifth_of_the_packs_gold_rounded_up(int gold, int bonus) =>
        Assert.Equal(bonus, PackOpening.BonusOf(PackOf(2, gold: gold)));

    /// <summary>
    /// 1.5 times 25 is 37.5, which rounds up to 38.
    /// </summary>
    [Fact]
    public void Open_another_costs_the_multiplier_times_the_time_price_rounded_up() =>
        Assert.Equal(38, PackOpening.PriceOfAnother(1.5f, 25));

    [Fact]
    public void One_rewarded_video_grants_the_bonus_once_however_often_the_button_is_pressed()
    {
        var p = new PackFixture();
        var g = PackOf(2, gold: 7);
        var o = Open(p, g);
        p.RunOpening();
        var s = p.F.Session;
        int gold = s.Gold, saves = p.F.SaveNumber;
        p.F.Ui.Click(o.bonusWithAdButton.gameObject);
        // A second press while the first video is still pending, made by calling the handler so
        // that no button state can swallow it. It must not start or queue another grant.
        o.BonusButtonAction();
        Assert.True(o.BonusPending);
        p.WatchVideo();
        Assert.Equal(1, p.Ads.CompletionCount);
        // The pack's 7 gold gives a bonus of 2, paid once in spite of the two presses.
        Assert.Equal(gold + 2, s.Gold);
        Assert.True(p.F.SaveNumber > saves);
        Assert.Equal("+2", o.bonus!.text);
        Assert.False(o.bonusWithAdButton.gameObject.activeSelf);
        // With the bonus button gone, the open-another button sits at X 0 instead of sharing the
        // row.
        Assert.Equal(0f, o.openAnotherButton.RectOf().anchoredPosition.X);
        // No listener may stay on the ads controller, otherwise a later video watched elsewhere
        // could pay this bonus again.
        Assert.Equal(0, p.Ads.ListenerCount);
        // Nothing more for a later video.
        o.BonusButtonAction();
        Assert.False(p.Ads.isAdShowing);
        Assert.Equal(gold + 2, s.Gold);
    }

    [Fact]
    public void A_failed_video_grants_nothing_and_the_bonus_can_be_tried_again()
    {
        var p = new PackFixture();
        var o = Open(p, PackOf(2, gold: 50));
        p.RunOpening();
        int gold = p.F.Session.Gold;
        // The mode changes only after the buttons are up, so the bonus was offered while videos
        // were still available and the failure comes from the press itself.
        p.Network.ModeOverride = AdsSettings.VideoMode.Fail;
        o.BonusButtonAction();
        p.F.Host.Step();
        // Pending must be cleared after a failure, since a bonus still marked as pending could not
        // be asked for again below.
        Assert.False(o.BonusPending);
        Assert.Equal(gold, p.F.Session.Gold);
        p.Network.ModeOverride = AdsSettings.VideoMode.On;
        o.BonusButtonAction();
        p.WatchVideo();
        Assert.Equal(gold + 10, p.F.Session.Gold);
    }

    [Fact]
    public void Open_another_charges_its_price_grants_a_new_pack_of_the_lobby_and_kind_and_opens_it()
    {
        var p = new PackFixture();
        var o = Open(p, p.Packs.GetGachaRewards("lobby1", EnumData.GachaType.Uncommon));
        p.RunOpening();
        var s = p.F.Session;
        s.Gold = 500;
        // The gold was raised after the buttons came up, so the button is shown again with the new
        // balance to make it affordable before the click.
        o.openAnotherButton.Show(o.OpenAnotherPrice, s.Gold);
        int gold = s.Gold, cash = s.Cash, saves = p.F.SaveNumber;
        p.F.Ui.Click(o.openAnotherButton.gameObject);
        p.F.Host.Step();
        var next = p.Opening!;
        Assert.NotSame(o, next);
        Assert.True(o.gameObject.IsDestroyed);
        Assert.Equal(EnumData.GachaType.Uncommon, next.gacha.gachaType);
        Assert.Equal("lobby1", next.gacha.lobbyId);
        // The new pack's contents are not fixed, so its gold and cash lines are summed to work out
        // the expected balances.
        int goldLines = next.gacha.gachaRewards.Where(r => r.rewardType == EnumData.CurrencyType.Gold).Sum(r => r.count);
        int cashLines = next.gacha.gachaRewards.Where(r => r.rewardType == EnumData.CurrencyType.Cash).Sum(r => r.count);
        // The price goes out and the new pack's gold is already in when its opening appears. With
        // a price of 40 and 30 gold in the pack, 500 would become 490.
        Assert.Equal(gold - o.OpenAnotherPrice + goldLines, s.Gold);
        Assert.Equal(cash + cashLines, s.Cash);
        Assert.True(p.F.SaveNumber > saves);
    }

    [Fact]
    public void Open_another_cannot_be_pressed_without_its_gold()
    {
        var p = new PackFixture();
        // Set before the pack is opened, so the button is first shown against an empty balance.
        p.F.Session.Gold = 0;
        var o = Open(p, PackOf(2));
        p.RunOpening();
        Assert.False(o.openAnotherButton.Affordable);
        p.F.Ui.Click(o.openAnotherButton.gameObject);
        p.F.Host.Step();
        Assert.Same(o, p.Opening);
        // The hand-made pack has a line of 30 gold, yet the balance stays 0: showing a pack does
        // not pay out its lines.
        Assert.Equal(0, p.F.Session.Gold);
    }

    [Fact]
    public void A_shop_pack_offers_neither_extra_once_and_continue_returns_to_the_shop()
    {
        var p = new PackFixture();
        var o = Open(p, PackOf(2), fromShop: true, openAgain: false);
        p.RunOpening();
        Assert.False(o.openAnotherButton.gameObject.activeSelf);
        Assert.False(o.bonusWithAdButton.gameObject.activeSelf);
        p.F.Ui.Click(o.continueButton.gameObject);
        p.F.Host.Step();
        Assert.Equal(MetaScreenNames.Shop, p.F.Router.currentScreenName);
        Assert.True(o.gameObject.IsDestroyed);

        // The next lobby pack offers both again; its continue returns home, also by the back key.
        var next = Open(p, PackOf(2));
        // The same fixture is used again on purpose: what the shop pack hid must not stay hidden
        // for the next opening.
        p.RunOpening();
        Assert.True(next.openAnotherButton.gameObject.activeSelf);
        Assert.True(next.bonusWithAdButton.gameObject.activeSelf);
        p.F.PressBack();
        p.F.Host.Step();
        Assert.Equal(MetaScreenNames.Home, p.F.Router.currentScreenName);
        Assert.True(next.gameObject.IsDestroyed);
    }

    [Fact]
    public void The_tutorials_pack_drops_waits_for_its_open_button_and_offers_only_continue()
    {
        var p = new PackFixture();
        // Sent to the router directly because the Open helper has no arguments for the tutorial
        // flags.
        p.F.Router.Open(new PackOpeningRequest(PackRewards.TutorialPack(200), StopLoading: true, TutorialPack: true));
        var o = p.Opening!;
        Assert.Equal(PackOpening.TutorialController, o.ControllerName);
        Assert.Same(PackOpening.Placeholders[5], o.currentPlaceholder);
        // Long enough for an ordinary reveal to have landed a card, so an empty list shows that
        // the pack really waits for its button.
        p.F.Host.RunSeconds(1.5f);
        Assert.Empty(o.landed);
        Assert.True(o.openButton.gameObject.activeSelf);
        p.F.Ui.Click(o.openButton.gameObject);
        p.RunOpening();
        Assert.Equal(6, o.landed.Count);
        Assert.False(o.openAnotherButton.gameObject.activeSelf);
        Assert.False(o.bonusWithAdButton.gameObject.activeSelf);
        var names = PackFixture.Log(o.Hooks).Names.ToList();
        // The whole list is compared, so an extra, missing or reordered telemetry event fails the
        // test.
        Assert.Equal(new[] { PackOpening.TutPackOpenClicked, PackOpening.TutPackOpened, PackOpening.TutRewardsReceived }, names);
        p.F.Ui.Click(o.continueButton.gameObject);
        Assert.Equal(MetaScreenNames.Home, p.F.Router.currentScreenName);   // the tutorial's pack is behind the player
    }

    [Fact]
    public void Inside_a_match_only_continue_is_offered_and_it_moves_the_result_on()
    {
        var p = new PackFixture();
        int continued = 0;
        // The opening gets its own continue callback here, and LoadMenu is called by hand. The
        // wait is spelled out below because RunOpening looks the screen up through the router.
        var o = PackOpening.CreateInMatch(p.F.Data, p.F.Hub.uiEventManager, null, () => continued++);
        Assert.True(o.bg.activeSelf);
        o.LoadMenu(PackOf(2), false, null, false);
        Assert.True(p.F.Ui.WaitUntil(() => o.ButtonsUp, 10f));
        p.F.Host.RunSeconds(0.2f);
        Assert.False(o.openAnotherButton.gameObject.activeSelf);
        Assert.False(o.bonusWithAdButton.gameObject.activeSelf);
        p.F.Ui.Click(o.continueButton.gameObject);
        // The callback has run by the time the click returns, while the opening itself is checked
        // as destroyed only after the next step.
        Assert.Equal(1, continued);
        p.F.Host.Step();
        Assert.True(o.gameObject.IsDestroyed);
        Assert.Equal(MetaScreenNames.Home, p.F.Router.currentScreenName);
    }
}
