using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

// The squad screen's jersey pop-out: one row per catalogue jersey.
public sealed partial class RosterMenu
{
    public const float JerseyRowHeight = 150f;

    /// <summary>The jersey pop-out is shown.</summary>
    public bool isJerseysVisible { get; private set; }

    /// <summary>While set, closing requests for the pop-out are ignored (the cards are being refilled).</summary>
    public bool ignoreJerseyPop { get; private set; }

    public readonly List<JerseyItem> jerseyItems = new();
    private GameObject _jerseyPopOut = null!;
    private RectTransform _jerseysContent = null!;

    private void BuildJerseyPopOut(RectTransform layer, float row)
    {
        int count = Math.Max(1, Context.Data.Catalogue.jerseyOperator?.jerseyInfoList.Count ?? 4);
        var panel = UI.Panel(layer, "jerseyPopOutObj").At(Anchor.TopRight, -32, -(row - 16), 760, 140 + count * (JerseyRowHeight + 12));
        panel.raycastTarget = true;
        _jerseyPopOut = panel.gameObject;
        UI.Title(panel, SquadTexts.Jerseys, Theme.Heading, GameColors.Gold, "JerseysTitle").At(Anchor.Top, 0, -24, 600, 70);
        _jerseysContent = UI.Rect(panel, "jerseysContent").Fill(24, 24, 24, 116);
        _jerseyPopOut.SetActive(false);
    }

    /// <summary>Rebuilds the jersey list: a row per catalogue jersey, in catalogue order.</summary>
    public void LoadJerseysContent()
    {
        foreach (var item in jerseyItems) GameObject.Destroy(item.gameObject);
        jerseyItems.Clear();
        var jerseys = Context.Data.Catalogue.jerseyOperator?.jerseyInfoList;
        if (jerseys == null) return;
        for (int i = 0; i < jerseys.Count; i++)
        {
            var item = JerseyItem.Create(_jerseysContent, Context, this);
            item.At(Anchor.Top, 0, -i * (JerseyRowHeight + 12), 712, JerseyRowHeight);
            item.LoadJerseyDetails(jerseys[i], i);
            item.jerseyImage.sprite = Context.JerseySprite(jerseys[i].JerseyType);
            jerseyItems.Add(item);
        }
    }

    /// <summary>Closes the pop-out, unless closing is held off.</summary>
    public void ResetJerseyPanel()
    {
        if (ignoreJerseyPop) return;
        SetJerseysVisible(false);
    }

    /// <summary>The jersey button: opens or closes the pop-out.</summary>
    public void OnJerseyButtonClicked()
    {
        Context.PlayClick();
        SetJerseysVisible(!isJerseysVisible);
    }

    public void SetJerseysVisible(bool visible)
    {
        isJerseysVisible = visible;
        _jerseyPopOut.SetActive(visible);
        if (visible) _jerseyPopOut.SetAsLastSibling();
    }

    /// <summary>
    /// Fits the list to small screens: its lower edge at −(canvas height ÷ 2.7), or ÷ 2.5 when the screen is at least
    /// twice as tall as wide. Nothing calls it: the pop-out is laid out for every window size.
    /// </summary>
    public void SetJerseyScrollResolution()
    {
        if (!MetaLayout.IsSmallScreenNow) return;
        float h = Router.UICanvasRect.Y;
        float lowerEdge = Screen.Height >= 2 * Screen.Width ? h / 2.5f : h / 2.7f;
        float panelHeight = _jerseyPopOut.GetComponent<RectTransform>()!.size.Y;
        _jerseysContent.Stretch(24, Math.Max(0f, panelHeight - lowerEdge), 24, 116);
    }

    /// <summary>A jersey was equipped: the list again, and every card in the new jersey.</summary>
    internal void JerseyEquipped()
    {
        LoadJerseysContent();
        ReloadRoster();
    }
}

/// <summary>
/// One row of the jersey list: the jersey, its colour's name, and either its buy button (1000 gold) or its equip
/// button (EQUIP, or EQUIPPED on the jersey the team wears).
/// </summary>
public sealed class JerseyItem : Behaviour
{
    private MetaScreenContext _context = null!;
    private RosterMenu? _roster;

    public Text jerseyTitle { get; private set; } = null!;
    public Text buttonText { get; private set; } = null!;
    public Text unlockCostText { get; private set; } = null!;
    public Image jerseyImage { get; private set; } = null!;
    public Button equipButton { get; private set; } = null!;
    public Button purchaseButton { get; private set; } = null!;

    /// <summary>The equip button's pictures: [0] equipped, [1] not equipped.</summary>
    public readonly Sprite[] equipSprites = { ArtKit.Button(ButtonStyle.Success), ArtKit.Button(ButtonStyle.Secondary) };

    /// <summary>The catalogue jersey of this row and its index in the catalogue.</summary>
    public JerseyInfo? info { get; private set; }
    public int index { get; private set; } = -1;

    public static JerseyItem Create(UIParent parent, MetaScreenContext context, RosterMenu? roster)
    {
        var row = UI.Rounded(parent, Theme.BackgroundTop, 20, "JerseyItem");
        row.raycastTarget = true;
        var item = row.gameObject.AddComponent<JerseyItem>();
        item._context = context;
        item._roster = roster;
        item.jerseyImage = UI.Image(row, Color.White, GameArtKit.Jersey(JerseyArt.Blue), "jerseyImage").At(Anchor.Left, 20, 0, 120, 120);
        item.jerseyImage.preserveAspect = true;
        item.jerseyImage.raycastTarget = false;
        item.jerseyTitle = UI.Title(row, "", Theme.Heading, Theme.TextPrimary, "jerseyTitle").At(Anchor.Left, 168, 0, 240, 80);
        item.jerseyTitle.alignment = TextAnchor.MiddleLeft;

        item.equipButton = UI.Button(row, SquadTexts.Equip, item.OnEquipJeresyClicked, ButtonStyle.Secondary, "equipButton", 264, 104).At(Anchor.Right, -20, 0);
        item.buttonText = item.equipButton.gameObject.FindChild("Label")!.GetComponent<Text>()!;
        item.purchaseButton = UI.Button(row, "", item.OnPurchaseJerseyClicked, ButtonStyle.Primary, "purchaseButton", 264, 104).At(Anchor.Right, -20, 0);
        item.purchaseButton.gameObject.FindChild("Label")!.SetActive(false);
        UI.Image(item.purchaseButton, Color.White, GameArtKit.Currency(CurrencyArt.Gold), "GoldIcon").At(Anchor.Left, 28, 2, 60, 60).raycastTarget = false;
        item.unlockCostText = UI.Title(item.purchaseButton, "", Theme.Body + 4, Theme.TextDark, "unlockCostText").At(Anchor.Right, -24, 2, 150, 70);
        item.unlockCostText.alignment = TextAnchor.MiddleRight;
        return item;
    }

    private SessionDataOperator? Session => _context.Session;

    /// <summary>Fills the row from the session's jersey record; without one the row keeps its plain state.</summary>
    public void LoadJerseyDetails(JerseyInfo jerseyInfo, int jerseyIndex)
    {
        var record = Session?.jerseySessionInfo;
        if (record == null) return;
        _context.Wallet.Wear(record.CEJ);
        info = jerseyInfo;
        index = jerseyIndex;
        jerseyInfo.IsEquipped = record.CEJ == jerseyInfo.JerseyType;
        if (jerseyIndex < record.ULJ.Count) jerseyInfo.IsLocked = record.ULJ[jerseyIndex];

        jerseyTitle.text = SquadTexts.JerseyName(jerseyInfo.JerseyType);
        buttonText.text = jerseyInfo.IsEquipped ? SquadTexts.Equipped : SquadTexts.Equip;
        unlockCostText.text = SquadTexts.JerseyPrice.ToString(System.Globalization.CultureInfo.InvariantCulture);
        purchaseButton.gameObject.SetActive(jerseyInfo.IsLocked);
        equipButton.gameObject.SetActive(!jerseyInfo.IsLocked);
        equipButton.gameObject.GetComponent<Image>()!.sprite = equipSprites[jerseyInfo.IsEquipped ? 0 : 1];
    }

    private List<JerseyInfo> Catalogue => _context.Data.Catalogue.jerseyOperator?.jerseyInfoList ?? new List<JerseyInfo>();

    /// <summary>The equip button: the team wears this jersey from now on (saved at once); nothing for the one worn.</summary>
    public void OnEquipJeresyClicked()
    {
        var record = Session?.jerseySessionInfo;
        if (info == null || record == null || info.IsEquipped) return;
        _context.PlayClick();
        record.CEJ = info.JerseyType;
        _context.Wallet.Wear(info.JerseyType);
        record.ULJ = Catalogue.Select(j => j.IsLocked).ToList();
        Session!.UpdateDataToCC(false);
        _roster?.JerseyEquipped();
    }

    /// <summary>
    /// The buy button: 1000 gold buys this jersey (this row's, not every jersey of its colour), saved at once; it is not
    /// worn until equipped. Without the gold, an alert offers the shop.
    /// </summary>
    public void OnPurchaseJerseyClicked()
    {
        var session = Session;
        var record = session?.jerseySessionInfo;
        if (info == null || record == null) return;
        _context.PlayClick();
        if (session!.Gold >= SquadTexts.JerseyPrice)
        {
            session.Gold -= SquadTexts.JerseyPrice;
            _context.Events.GoldUpdated();
            var catalogue = Catalogue;
            record.ULJ = catalogue.Select((j, i) => i != index && j.IsLocked).ToList();
            session.UpdateDataToCC(false);
            _roster?.LoadJerseysContent();
            return;
        }
        ShopOffer.Ask(_context, SquadTexts.JerseyAlertMessage, ShopVisit);
    }

    /// <summary>The shop's gold section; a single gold pack bought on this visit returns to the jersey list.</summary>
    public static ShopRequest ShopVisit => new(ShopSection.Gold, AfterGoldPurchase: new RosterRequest(WithJerseyList: true));

    /// <summary>To the shop the bottom bar's way, at its gold section; a gold purchase made on this visit returns to the jersey list.</summary>
    public void LoadShop() => BottomBarTabs.Open(_context, ShopVisit);
}
