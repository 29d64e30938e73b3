using Pavomar.Platform;

namespace Pavomar;

// The upgrade offer, the purchases, the not-enough-currency alert and the screen's ways on and back.
public sealed partial class CricketerInfoMenu
{
    /// <summary>Decides the offer for the cricketer from the player's balances now and shows it.</summary>
    public void CheckForLevelOrRankUp(Cricketer cricketer)
    {
        var session = Context.Session;
        if (session == null) return;
        SetUpgradableAssets(UpgradeOffer.Decide(cricketer, session, GameConstants.isRankEnabled));
    }

    /// <summary>Shows an offer: header, progress and bar, price and currency, button look, indicator, badge.</summary>
    private void SetUpgradableAssets(UpgradeOffer offer)
    {
        Offer = offer;
        _unlockText.gameObject.SetActive(false);
        _levelUpHeader.text = offer.Header;
        _token1Count.text = offer.Progress;
        _fill.fillAmount = offer.Fill;
        _fill.color = offer.Fill >= 1f ? Theme.Success : GameColors.PlayerBlue;

        bool gold = offer.PaidInGold;
        _currencyImage.sprite = GameArtKit.Currency(gold ? CurrencyArt.Gold : CurrencyArt.Cash);
        _levelUpButtonImage.sprite = ArtKit.Button(gold ? ButtonStyle.Primary : ButtonStyle.Success);
        var ink = gold ? Theme.TextDark : Theme.TextPrimary;
        _levelUpCoins.color = ink;
        if (offer.Row != UpgradeRow.Maximum) _levelUpCoins.text = offer.CostText;

        _shopButton.interactable = offer.ShopButtonPressable;
        _indicator.color = offer.IndicatorInactive ? Theme.ButtonDisabled : Theme.Success;
        _levelUpButton.interactable = !offer.AtMaximum;

        _cardsButton.gameObject.SetActive(!offer.AtMaximum);
        _maxLevelObj.SetActive(offer.AtMaximum);
        _upgradeArrow.gameObject.SetActive(!offer.AtMaximum);
        _levelupDataHolder.SetActive(!offer.AtMaximum);
    }

    /// <summary>
    /// The upgrade button. The decision is made again now: only when it still offers the row and price on show does
    /// the tap act (a purchase, or the alert when the balance is short); otherwise the fresh offer is shown instead, so
    /// a tap never charges a price that is no longer on the button.
    /// </summary>
    public void OnUpgradeTapped()
    {
        var c = ShownCricketer;
        var session = Context.Session;
        if (c == null || session == null || Offer == null) return;
        var now = UpgradeOffer.Decide(c, session, GameConstants.isRankEnabled);
        if (!now.SameOfferAs(Offer))
        {
            Engine.Log.Info($"The offer for \"{c.uniqueId}\" changed before the tap; it is shown again.");
            SetUpgradableAssets(now);
            return;
        }
        Offer = now;
        switch (now.Action)
        {
            case UpgradeAction.LevelUpWithCash: OnLevelupButtonClicked(false); break;
            case UpgradeAction.LevelUpWithGold: OnLevelupButtonClicked(true); break;
            case UpgradeAction.UnlockWithGold: UnlockCricketerWithGold(); break;
            case UpgradeAction.ShopForCash: OpenShop(false); break;
            case UpgradeAction.ShopForGold: OpenShop(true); break;
        }
    }

    /// <summary>Levels the shown cricketer up (nothing for a locked one), then redraws the whole screen in default mode.</summary>
    public void OnLevelupButtonClicked(bool didUsePremiumCurrency)
    {
        var c = ShownCricketer;
        if (c == null || !c.isCricketerUnlocked) return;
        Context.PlayClick();
        if (!c.LevelUp(didUsePremiumCurrency)) Engine.Log.Warning($"The level-up of \"{c.uniqueId}\" was refused.");
        cricketerInfoPanel.LoadMenu(c, true, false);
        UpdateCricketrInfo(c, defaultMode: true);
    }

    /// <summary>
    /// Unlocks the shown cricketer with gold and saves at once; only the offer is redrawn (the gains and the browse
    /// list stay until the next refresh).
    /// </summary>
    public void UnlockCricketerWithGold()
    {
        var c = ShownCricketer;
        var session = Context.Session;
        if (c == null || session == null) return;
        Context.PlayClick();
        if (!c.UnlockCricketerWithGold())
        {
            Engine.Log.Warning($"The unlock of \"{c.uniqueId}\" was refused.");
            return;
        }
        session.UpdateDataToCC(false);
        CheckForLevelOrRankUp(c);
    }

    /// <summary>The not-enough-currency alert: SHOP opens the shop at the gold or cash section; closing it changes nothing.</summary>
    public AlertUIHandler OpenShop(bool gold)
    {
        Context.PlayClick();
        var router = Router;
        var alert = router.ShowAlert();
        alert.EnableSingleButtonUse();
        alert.EnableCloseButton();
        alert.title.text = CricketerTexts.AlertTitle;
        alert.messege.text = gold ? CricketerTexts.NotEnoughGold : CricketerTexts.NotEnoughCash;
        alert.acceptButtonText.text = CricketerTexts.AlertShop;
        alert.acceptButtonAction += () =>
        {
            Hub.shopTarget = gold ? EnumData.CurrencyType.Gold : EnumData.CurrencyType.Cash;
            router.previousScreenList.Add(router.currentScreenName);
            router.LoadScreens(MetaScreenNames.Shop);
        };
        return alert;
    }

    /// <summary>
    /// Where cards come from: an alert whose PLAY is <see cref="OnAlertAcceptClicked"/> (the lobbies); closing it
    /// changes nothing.
    /// </summary>
    public AlertUIHandler OnMoreCardsClicked()
    {
        Context.PlayClick();
        var alert = Router.ShowAlert();
        alert.EnableSingleButtonUse();
        alert.EnableCloseButton();
        alert.title.text = CricketerTexts.MoreCardsTitle;
        alert.messege.text = CricketerTexts.MoreCardsText;
        alert.acceptButtonText.text = CricketerTexts.MoreCardsPlay;
        alert.acceptButtonAction += OnAlertAcceptClicked;
        return alert;
    }

    // ---------------------------------------------------------------- ways on and back

    /// <summary>The power-ups of the shown cricketer (Back returns here).</summary>
    public void OnPowerUpsButtonClicked() => GoOn(MetaScreenNames.CricketerInfo, MetaScreenNames.PowerEquipModel, ShownCricketer);

    /// <summary>The shop (Back returns here).</summary>
    public void OnShopButtonClicked() => GoOn(MetaScreenNames.CricketerInfo, MetaScreenNames.Shop, null);

    /// <summary>The info screen again for the shown cricketer (Back returns here).</summary>
    public void OnInfoButtonClicked() => GoOn(MetaScreenNames.CricketerInfo, MetaScreenNames.CricketerInfo, ShownCricketer);

    /// <summary>The 3D view of the shown cricketer (Back returns here).</summary>
    public void OnDetailsButtonClicked() => GoOn(MetaScreenNames.CricketerInfo, MetaScreenNames.CricketerDetails, ShownCricketer);

    /// <summary>The lobbies, with "Home" to come back to.</summary>
    public void OnAlertAcceptClicked() => GoOn(MetaScreenNames.Home, MetaScreenNames.PvPLobbies, null);

    private void GoOn(string comeBackTo, string screen, object? param)
    {
        if (Router.isTransitionAnimPlaying) return;
        Context.PlayClick();
        Router.PushAndLoad(comeBackTo, screen, param);
    }

    /// <summary>The parameter the screen Back leads to expects: the level for the campaign line-up, none for the lobby one, else the shown cricketer.</summary>
    public object? BackParameterFor(string screenName) => screenName switch
    {
        MetaScreenNames.CricketerSelection => Router.currentLevelindex,
        MetaScreenNames.PvPCricketerSelection => null,
        _ => ShownCricketer,
    };

    /// <summary>Back (button and device key): the last screen of the back stack, without a click; ignored while a transition, an overlay or an alert is on.</summary>
    public void OnBackButtonClicked()
    {
        if (!Router.CanGoBack) return;
        var stack = Router.previousScreenList;
        string target = stack.Count > 0 ? stack[^1] : MetaScreenNames.Home;
        Router.GoBack(BackParameterFor(target));
    }

    protected override void OnBack() => OnBackButtonClicked();
}
