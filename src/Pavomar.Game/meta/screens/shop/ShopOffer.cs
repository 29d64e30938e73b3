namespace Pavomar.Game.Meta;

/// <summary>
/// The way to the shop when the player is short of cash or gold: one alert for every screen that sells something.
/// Its SHOP opens the shop at the currency's section, with the screen the player was on to come back to; from the
/// shop itself the shop only scrolls there and nothing is kept to come back to.
/// </summary>
public static class ShopOffer
{
    /// <summary>
    /// "ALERT" / "YOU DON'T HAVE ENOUGH GOLD" (or CASH) with a SHOP button and a close button; closing it changes
    /// nothing. <paramref name="currency"/> is Gold or Cash (any other counts as cash).
    /// </summary>
    public static AlertUIHandler Show(MetaScreenContext context, EnumData.CurrencyType currency)
    {
        ArgumentNullException.ThrowIfNull(context);
        bool gold = currency == EnumData.CurrencyType.Gold;
        var router = context.Router;
        var alert = router.ShowAlert();
        alert.EnableSingleButtonUse();
        alert.EnableCloseButton();
        alert.title.text = ShopTexts.AlertTitle;
        alert.message.text = gold ? ShopTexts.NotEnoughGold : ShopTexts.NotEnoughCash;
        alert.Accept.acceptButtonText.text = ShopTexts.ShopButton;
        alert.Accept.acceptButtonAction += () =>
        {
            var shop = new ShopRequest(ShopRequest.SectionOf(gold));
            if (router.Current is ShopRequest) router.Open(shop);
            else router.Push(shop);
        };
        return alert;
    }

    /// <summary>
    /// A question with the alert's own two buttons (title "ALERT"); accepting goes to the shop the bottom bar's way
    /// (the click, the slide, the screen the player was on to come back to) with <paramref name="shop"/>; declining
    /// only closes it.
    /// </summary>
    public static AlertUIHandler Ask(MetaScreenContext context, string question, ShopRequest shop)
    {
        ArgumentNullException.ThrowIfNull(context);
        var alert = context.Router.ShowAlert();
        alert.title.text = ShopTexts.AlertTitle;
        alert.message.text = question;
        alert.Accept.acceptButtonAction += () => BottomBarTabs.Open(context, shop);
        return alert;
    }
}
