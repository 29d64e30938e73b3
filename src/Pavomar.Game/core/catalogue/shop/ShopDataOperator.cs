using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace Pavomar.Game.Core;

/// <summary>A shop product: its price, how it is paid and what it grants.</summary>
public class ProductDataModel
{
    public string title = "";
    /// <summary>Not in the file; filled for store products from the store's data.</summary>
    public string description = "";
    public string priceText = "";
    /// <summary>Identifier; for real-money products the store's product id.</summary>
    public string productId = "";
    /// <summary>Cash or gold amount for in-game products, money amount for store products.</summary>
    public float price;
    /// <summary>Name of the price's currency (an ISO code for store products).</summary>
    public string currencyType = "";
    public List<Reward> rewardsList = new();
    /// <summary>How the product is paid: cash (also when the file does not say), gold or real money.</summary>
    public EnumData.CurrencyType currencyTypeEnum = EnumData.CurrencyType.Cash;
    public bool saveBannerEnabled;
    public string saveBannerText = "";
    /// <summary>The "% OFF" figure of the product card and of the payment records.</summary>
    public int savePercentage;
    public bool bestValueBannerEnabled;
    public string bestValueBannerText = "";
    /// <summary>Store order id of the last real-money purchase, set by the store layer before the grant.</summary>
    public string orderId = "";
    /// <summary>The catalogue's price, kept for the payment records after the store overwrites <see cref="price"/>.</summary>
    public float Zundelprice;
    /// <summary>The catalogue's currency, kept after the store overwrites <see cref="currencyType"/>.</summary>
    public string ZundelcurrencyType = "";
}

/// <summary>
/// What a shop grant reaches outside the catalogue: the player session, the value-change events, the hub's flags,
/// the pack catalogue, the screens and the store. The hub provides it.
/// </summary>
public interface IShopHost
{
    /// <summary>The session store, taken afresh at each purchase.</summary>
    IInventorySession Session { get; }

    void CashUpdated();
    void GoldUpdated();
    void EnergyUpdated();

    /// <summary>The current shop visit was opened from the jersey panel.</summary>
    bool isJerseyShopping { get; }

    /// <summary>
    /// Rolls a new shop pack of a kind: returns the pack (handed back to <see cref="OpenPackScreen"/>) and its reward
    /// lines, or null when the pack catalogue has no shop pack of that kind.
    /// </summary>
    (object pack, IReadOnlyList<Reward> rewards)? RollShopPack(EnumData.GachaType kind);

    /// <summary>Opens the pack screen "PackOpening" with a rolled pack (a shop pack: it offers no "open another").</summary>
    void OpenPackScreen(object pack);

    /// <summary>Opens a one-button alert; <paramref name="onAccept"/>, when given, also runs on its button.</summary>
    void ShowOneButtonAlert(string title, string message, Action? onAccept);

    /// <summary>Opens the "Roster" screen with its jersey panel showing (the jersey visit's way back).</summary>
    void OpenRosterJerseyPanel();

    /// <summary>Starts a real-money store purchase (the store grants through <see cref="ShopDataOperator.PurchaseCallBack"/>).</summary>
    void BuyProduct(string productId);
}

/// <summary>The shop catalogue ("SHOPDATA"): the products in file order, and the grant of a bought product.</summary>
public class ShopDataOperator
{
    public const string FileKey = "SHOPDATA";
    public const string PurchaseAlertTitle = "CONGRATULATIONS!";
    public const string PurchaseAlertMessage = "Your purchase was successful.\nYou received\n";

    public IShopHost? metaGamePlayManager;
    public readonly List<ProductDataModel> shopProductModelsList = new();
    /// <summary>The session store of the purchase being granted.</summary>
    public IInventorySession? sessionDataOperator;

    public ShopDataOperator() { }

    /// <summary>The request for the shop file; keeps the hub for the grants.</summary>
    public DownloadDataModel PrepareJsonDataToDownloadCC(IShopHost? hub)
    {
        metaGamePlayManager = hub;
        return CatalogueReply.Request(FileKey, CallBackToModel);
    }

    public void CallBackToModel(DownloadDataModel model) => CatalogueReply.Parse(model, FileKey, (f, root) =>
    {
        var products = CatalogueReply.Objects(f, root, "PL").Select((o, i) => ParseProduct(f, o, i)).ToList();
        return () => shopProductModelsList.AddRange(products);
    });

    public List<ProductDataModel> GetAllShopProducts() => shopProductModelsList;

    public void BuyProduct(string productId) => Hub().BuyProduct(productId);

    public void BuyProduct(ProductDataModel product) => BuyProduct(product.productId);

    /// <summary>Goes back to the roster's jersey panel.</summary>
    public void LoadJerseyScreen() => Hub().OpenRosterJerseyPanel();

    /// <summary>
    /// Grants a bought (already paid) product: every reward that is not a pack goes into the inventory; a product with
    /// a pack reward rolls that shop pack, adds its contents and opens the pack screen; otherwise a congratulation
    /// alert lists what was received. The session is then saved and uploaded and the cash and gold events raised.
    /// </summary>
    public void PurchaseCallBack(ProductDataModel product)
    {
        var hub = Hub();
        var session = sessionDataOperator = hub.Session;
        var grant = new StringBuilder();
        Reward? pack = null;

        foreach (var reward in product.rewardsList)
        {
            if (reward.rewardType == EnumData.CurrencyType.Gacha)
            {
                pack ??= reward;
                continue;
            }
            session.AddRewardDataToInventorySession(new RewardData(reward.rewardType, reward.count, reward.info));
            if (reward.rewardType == EnumData.CurrencyType.Energy) hub.EnergyUpdated();
            if (grant.Length > 0) grant.Append('\n');
            grant.Append(reward.count.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(RewardWords.Of(reward.rewardType));
        }

        bool packOpened = false;
        if (pack != null)
        {
            // The parser checked that a pack reward names a pack kind; a kind the pack catalogue lacks rolls nothing,
            // and the player is then told what the product did grant instead of being left with no answer.
            var kind = (EnumData.GachaType)int.Parse(pack.info, NumberStyles.Integer, CultureInfo.InvariantCulture);
            var rolled = hub.RollShopPack(kind);
            if (rolled is { } r)
            {
                foreach (var line in r.rewards)
                    session.AddRewardDataToInventorySession(new RewardData(line.rewardType, line.count, line.info));
                hub.OpenPackScreen(r.pack);
                packOpened = true;
            }
        }

        if (!packOpened)
        {
            bool backToJerseys = hub.isJerseyShopping && product.rewardsList.Count == 1
                                 && product.rewardsList[0].rewardType == EnumData.CurrencyType.Gold;
            hub.ShowOneButtonAlert(PurchaseAlertTitle, PurchaseAlertMessage + grant, backToJerseys ? LoadJerseyScreen : null);
        }

        session.UpdateDataToCC(false);
        hub.CashUpdated();
        hub.GoldUpdated();
    }

    private IShopHost Hub() =>
        metaGamePlayManager ?? throw new InvalidOperationException("The shop has no hub: request its file through PrepareJsonDataToDownloadCC(hub) first.");

    private static ProductDataModel ParseProduct(string f, JsonObject o, int index)
    {
        var p = new ProductDataModel
        {
            title = CatalogueJson.Str(f, o, "T"),
            priceText = CatalogueJson.Str(f, o, "PT"),
            productId = CatalogueJson.Str(f, o, "PI"),
            price = CatalogueJson.Float(f, o, "P"),
            currencyType = CatalogueJson.Str(f, o, "CT"),
        };
        int arr = 0;
        foreach (var r in CatalogueReply.Objects(f, o, "RL"))
            p.rewardsList.Add(ParseReward(f, r, $"PL[{index}].RL[{arr++}]"));
        if (CatalogueReply.Has(o, "CTE"))
            p.currencyTypeEnum = Currency(f, CatalogueJson.Int(f, o, "CTE"), "CTE");
        p.saveBannerEnabled = CatalogueJson.Bool(f, o, "SBE");
        p.saveBannerText = CatalogueJson.Str(f, o, "SBT");
        p.savePercentage = CatalogueJson.Int(f, o, "SP");
        p.bestValueBannerEnabled = CatalogueJson.Bool(f, o, "BVBE");
        p.bestValueBannerText = CatalogueJson.Str(f, o, "BVBT");
        p.Zundelprice = p.price;
        p.ZundelcurrencyType = p.currencyType;
        return p;
    }

    private static Reward ParseReward(string f, JsonObject o, string where)
    {
        var type = Currency(f, CatalogueJson.Int(f, o, "RT"), "RT");
        string info = CatalogueJson.Str(f, o, "I");
        int count = CatalogueJson.Int(f, o, "C");
        if (type == EnumData.CurrencyType.Gacha
            && !(int.TryParse(info, NumberStyles.Integer, CultureInfo.InvariantCulture, out int kind) && Enum.IsDefined(typeof(EnumData.GachaType), kind)))
            throw new CatalogueParseException(f, "I", $"{where}: a pack reward must name a pack kind (0 to 3), found \"{info}\".");
        return new Reward(type, count, info);
    }

    private static EnumData.CurrencyType Currency(string f, int value, string key) =>
        Enum.IsDefined(typeof(EnumData.CurrencyType), value)
            ? (EnumData.CurrencyType)value
            : throw new CatalogueParseException(f, key, $"{value} is no currency type (0 to 8).");
}
