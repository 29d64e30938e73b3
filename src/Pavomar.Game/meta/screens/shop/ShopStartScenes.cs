using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// Start scenes of the shop: the game booted as a guest (the embedded backend, the built-in catalogue, the desktop
/// store), who goes to the shop the way a player does once the home screen shows. "shop" opens it from the bottom
/// bar; "shop-gold" from the currency bar's gold button (it scrolls to the gold packs); "shop-store" then taps a gold
/// pack, which opens the desktop store's purchase sheet ("shop-store-paid" pays in it); "shop-short" taps a pack the guest cannot pay for (the
/// not-enough alert); "shop-offers" marks a few packs as offers first (sample data:
/// the built-in catalogue has none) to show the best-value ribbons and discount bursts.
/// </summary>
public static class ShopStartScenes
{
    public const string StoreProductTitle = "GOLD PACK 2";

    [StartScene("shop", Description = "the shop, opened from the bottom bar by a guest (real store, embedded backend)", Backend = true)]
    private static void BuildShop(Scene scene) => Boot(hub => hub.metaUIHandler!.bottomHUD.OnShopButtonClicked());

    [StartScene("shop-gold", Description = "the shop opened from the currency bar's gold button: it scrolls to the gold packs", Backend = true)]
    private static void BuildGold(Scene scene) => Boot(OpenAtGold);

    [StartScene("shop-store", Description = "the shop at the gold packs with a gold pack tapped: the desktop store's purchase sheet", Backend = true)]
    private static void BuildStore(Scene scene) => Boot(hub => BuyGoldPack(hub, pay: false));

    [StartScene("shop-store-paid", Description = "a gold pack paid in the desktop store's sheet: validated by the backend and granted", Backend = true)]
    private static void BuildStorePaid(Scene scene) => Boot(hub => BuyGoldPack(hub, pay: true));

    private static void BuyGoldPack(MetaGamePlayManager hub, bool pay)
    {
        OpenAtGold(hub);
        hub.Clock.Wait(1.4f, () =>
        {
            var shop = hub.metaUIHandler!.GetScreen(MetaScreenNames.Shop) as ShopUIHandler;
            var tile = shop?.tiles.FirstOrDefault(t => t.productDataModel?.title == StoreProductTitle);
            if (tile == null) Engine.Log.Warning($"shop start: no tile \"{StoreProductTitle}\".");
            tile?.OnButtonClick();
            if (pay) hub.Clock.Wait(0.8f, () => (hub.IAPStoreRef.platform as StandInStore)?.Sheet?.Buy());
        });
    }

    [StartScene("shop-short", Description = "the shop with an epic pack tapped by a guest short of gold: the not-enough alert", Backend = true)]
    private static void BuildShort(Scene scene) => Boot(hub =>
    {
        hub.metaUIHandler!.bottomHUD.OnShopButtonClicked();
        hub.Clock.Wait(1.0f, () =>
        {
            var shop = hub.metaUIHandler.GetScreen(MetaScreenNames.Shop) as ShopUIHandler;
            shop?.tiles.LastOrDefault(t => t.productDataModel?.rewardsList.FirstOrDefault()?.rewardType == EnumData.CurrencyType.Gacha)?.OnButtonClick();
        });
    });

    [StartScene("shop-offers", Description = "the shop's cash packs with sample offers: best-value ribbons and discount bursts", Backend = true)]
    private static void BuildOffers(Scene scene) => Boot(hub =>
    {
        MarkSampleOffers(hub.dataManager.Catalogue.shopDataOperator?.shopProductModelsList);
        hub.metaUIHandler!.Push(new ShopRequest(ShopSection.Cash));
    });

    /// <summary>Sample offers on the built-in catalogue (in memory only): the two largest packs of each currency.</summary>
    public static void MarkSampleOffers(List<ProductDataModel>? products)
    {
        if (products == null) return;
        foreach (var kind in new[] { EnumData.CurrencyType.Cash, EnumData.CurrencyType.Gold })
        {
            var packs = products.Where(p => p.rewardsList.Count > 0 && p.rewardsList[0].rewardType == kind).ToList();
            if (packs.Count < 3) continue;
            packs[^1].bestValueBannerEnabled = true;
            packs[^1].bestValueBannerText = "BEST VALUE";
            packs[^1].savePercentage = 40;
            packs[^2].savePercentage = 20;
            packs[^3].bestValueBannerEnabled = true;
            packs[^3].bestValueBannerText = "POPULAR";
        }
    }

    private static void OpenAtGold(MetaGamePlayManager hub)
    {
        if (hub.metaUIHandler!.infoBarMenu is InfoBarMenu bar) bar.AddGold();
    }

    /// <summary>Boots the game as a guest past the tutorial and runs <paramref name="atHome"/> once the home screen is in front.</summary>
    private static void Boot(Action<MetaGamePlayManager> atHome)
    {
        var driver = new GameObject("ShopStart");
        SceneManager.DontDestroyOnLoad(driver);
        driver.AddComponent<ShopStartDriver>().atHome = atHome;
        Engine.RunOnMainThread(() => MetaGamePlayManager.Boot(new HubSettings { TapPlayWhenShown = true, Tutorial = new FinishedTutorial() }));
    }

    /// <summary>Waits for the booted game's home screen, then acts once and goes.</summary>
    private sealed class ShopStartDriver : Behaviour
    {
        public Action<MetaGamePlayManager>? atHome;
        private float _settled;

        protected override void Update()
        {
            var hub = MetaGamePlayManager.Find();
            var router = hub?.metaUIHandler;
            bool home = hub != null && router != null && hub.SplashScreenUIRef == null
                        && router.homeRef?.gameObject.activeInHierarchy == true
                        && hub.StartUp.currentState == EnumData.MetaGameInitialState.Done && !hub.StartUp.InitializeCoroutine
                        && !router.isTransitionAnimPlaying;
            _settled = home ? _settled + GameTime.UnscaledDeltaTime : 0f;
            if (_settled < 0.3f) return;
            var act = atHome;
            atHome = null;
            GameObject.Destroy(gameObject);
            act?.Invoke(hub!);
        }
    }
}
