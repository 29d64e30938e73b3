using Pavomar.Platform;

namespace Pavomar.Tests.Meta.Shop;

/// <summary>Purchase services whose network and store states a test sets, recording what the shop asked of them.</summary>
internal sealed class FakePurchases : IShopPurchases
{
    public bool Network = true, Reachable = true, DataNull;
    public int NoNetworkAlerts, Resets;
    public readonly List<string> StoreBuys = new();

    public bool IsNetworkAvailable => Network;
    public bool IsInternetReachable => Reachable;
    public void ShowNoNetworkAlert() => NoNetworkAlerts++;
    public void CanPurchaseReset() => Resets++;
    public bool IsProductDataNull() => DataNull;

    public bool BuyInStore(ProductDataModel product, Action<PurchaseOutcome>? onFinished)
    {
        // Only recorded: the store's own path is tested with the desktop store.
        StoreBuys.Add(product.title);
        return false;
    }
}

/// <summary>A backend that approves every receipt on the next frame.</summary>
internal sealed class ApprovingValidator : IReceiptValidator
{
    private readonly IReceiptRewarder _store;
    public int Sent;
    public ApprovingValidator(IReceiptRewarder store) => _store = store;

    public void ValidateIAPBYCC(RecieptModel recieptModel)
    {
        Sent++;
        recieptModel.isValidationSuccess = true;
        recieptModel.statusText = "Valid";
        Engine.RunOnMainThread(() => _store.RewardUserAfterValidation(recieptModel));
    }
}

/// <summary>
/// The sample meta game with the shop on a catalogue of the test's choosing (the built-in one by default), its
/// purchases through <see cref="Purchases"/> (or, with <c>realPurchases</c>, the sample hub's own: the run's network
/// state and store).
/// </summary>
internal sealed class ShopKit
{
    public readonly MetaFixture F;
    public readonly FakePurchases Purchases = new();

    public ShopKit(IEnumerable<ProductDataModel>? products = null, bool realPurchases = false, Action<SampleMetaHub>? shape = null)
    {
        var registry = MetaScreenCatalog.Build();
        if (!realPurchases) registry.Register(ShopUIHandler.Template, ShopUIHandler.Factory(_ => Purchases));
        F = new MetaFixture(registry, shape);
        if (products != null)
        {
            var list = F.Data.Catalogue.shopDataOperator!.shopProductModelsList;
            list.Clear();
            list.AddRange(products);
        }
    }

    public SessionDataOperator Session => F.Session;
    public UITestDriver Ui => F.Ui;
    public List<ProductDataModel> Catalogue => F.Data.Catalogue.shopDataOperator!.shopProductModelsList;

    /// <summary>Opens the shop as the bottom bar does (from home, sliding in), asked to scroll to <paramref name="section"/>.</summary>
    public ShopUIHandler Open(ShopSection section = ShopSection.None)
    {
        Assert.True(F.Router.Push(new ShopRequest(section), slide: true));
        F.Settle();
        return Shop;
    }

    public ShopUIHandler Shop => F.Screen<ShopUIHandler>(MetaScreenNames.Shop);

    public ProductDataModel Product(string title) => Catalogue.Single(p => p.title == title);

    public PurchaseModelUIHandler Tile(string title) => Shop.TileOf(Product(title)) ?? throw new InvalidOperationException("No tile for " + title);

    /// <summary>The content's scroll offset (0 at the top).</summary>
    public float Scroll => Shop.contentHolder.anchoredPosition.Y;

    /// <summary>Texts of the dialogs the router made (title, message, button), newest last.</summary>
    public List<AlertUIHandler> Dialogs() =>
        F.Router.alertCanvas.gameObject.GetComponentsInChildren<AlertUIHandler>().Where(d => d.gameObject.IsAlive && !d.IsClosed).ToList();

    /// <summary>Alerts of the alert service on screen, newest last.</summary>
    public List<string> ServiceAlerts() =>
        Popup.AlertCanvas().gameObject.GetComponentsInChildren<AlertDataHandler>().Where(a => a.gameObject.IsAlive).Select(a => a.View.title.text + " / " + a.View.info.text).ToList();

    // ---------------------------------------------------------------- products

    public static ProductDataModel Product(string title, EnumData.CurrencyType reward, int count, EnumData.CurrencyType paidWith, float price,
        string info = "", string? priceText = null) => new()
    {
        title = title,
        productId = title.ToLowerInvariant().Replace(' ', '_'),
        price = price,
        priceText = priceText ?? price.ToString(System.Globalization.CultureInfo.InvariantCulture),
        currencyTypeEnum = paidWith,
        rewardsList = { new Reward(reward, count, info) },
    };

    public static IEnumerable<ProductDataModel> Many(string prefix, EnumData.CurrencyType reward, int n, EnumData.CurrencyType paidWith = EnumData.CurrencyType.IAP) =>
        Enumerable.Range(1, n).Select(i => Product(prefix + " " + i, reward, 100 * i, paidWith, i, reward == EnumData.CurrencyType.Gacha ? ((i - 1) % 4).ToString(System.Globalization.CultureInfo.InvariantCulture) : ""));
}
