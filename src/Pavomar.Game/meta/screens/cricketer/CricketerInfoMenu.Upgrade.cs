using Pavomar.Platform;

namespace Pavomar.Game.Meta;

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
        return ShopOffer.Show(Context, gold ? EnumData.CurrencyType.Gold : EnumData.CurrencyType.Cash);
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
        alert.message.text = CricketerTexts.MoreCardsText;
        alert.Accept.acceptButtonText.text = CricketerTexts.MoreCardsPlay;
        alert.Accept.acceptButtonAction += OnAlertAcceptClicked;
        return alert;
    }

    // ---------------------------------------------------------------- ways on and back

    /// <summary>The power-ups of the shown cricketer (Back returns here).</summary>
    public void OnPowerUpsButtonClicked() => GoOn(new PowerUpsRequest(ShownCricketer));

    /// <summary>The shop (Back returns here).</summary>
    public void OnShopButtonClicked() => GoOn(new ShopRequest());

    /// <summary>The info screen again for the shown cricketer (Back returns here).</summary>
    public void OnInfoButtonClicked() => GoOn(new CricketerInfoRequest(ShownCricketer));

    /// <summary>The 3D view of the shown cricketer (Back returns here).</summary>
    public void OnDetailsButtonClicked() => GoOn(new CricketerDetailsRequest(ShownCricketer));

    /// <summary>The lobbies, with "Home" to come back to.</summary>
    public void OnAlertAcceptClicked() => GoOn(new LobbiesRequest(), new HomeRequest());

    private void GoOn(ScreenRequest screen, ScreenRequest? comeBackTo = null)
    {
        if (Router.isTransitionAnimPlaying) return;
        Context.PlayClick();
        Router.Push(screen, comeBackTo);
    }

    /// <summary>What Back hands the screen it returns to: its level to the campaign line-up, the shown cricketer to a cricketer screen.</summary>
    public ScreenRequest BackRequestFor(ScreenRequest target) => target switch
    {
        LineupRequest => new LineupRequest(Router.currentLevelindex),
        CricketerScreenRequest c => c with { Cricketer = ShownCricketer },
        _ => target,
    };

    /// <summary>Back (button and device key): the last screen of the back stack, without a click; ignored while a transition, an overlay or an alert is on.</summary>
    public void OnBackButtonClicked()
    {
        if (!Router.CanGoBack) return;
        Router.Back(BackRequestFor);
    }

    protected override void OnBack() => OnBackButtonClicked();
}
