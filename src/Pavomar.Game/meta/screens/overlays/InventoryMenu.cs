using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>One row of the inventory: what it is, its picture and how many the player holds.</summary>
public sealed class InventoryItemModel : Behaviour
{
    public const float Height = 128f;

    public Text title { get; private set; } = null!;
    public Text amount { get; private set; } = null!;
    public Image icon { get; private set; } = null!;
    public RewardData entry { get; private set; } = null!;

    public static InventoryItemModel Create(UIParent parent, RewardData entry, string name, Sprite picture)
    {
        var row = UI.Image(parent, Color.White, ArtKit.Panel(), "InventoryRow");
        row.type = ImageType.Sliced;
        row.raycastTarget = false;
        row.rectTransform.SetSize(840, Height);
        row.gameObject.AddComponent<LayoutElement>().preferredHeight = Height;
        var item = row.gameObject.AddComponent<InventoryItemModel>();
        item.entry = entry;
        var back = UI.Rounded(row, Theme.Track, 20, "IconBack").At(Anchor.Left, 16, 0, 100, 100);
        back.raycastTarget = false;
        item.icon = UI.Image(back, Color.White, picture, "icon");
        item.icon.rectTransform.Stretch(6, 6, 6, 6);
        item.icon.preserveAspect = true;
        item.icon.raycastTarget = false;
        item.title = UI.Title(row, name, 34, Theme.TextPrimary, "title").At(Anchor.Left, 136, 0, 500, 60);
        item.title.alignment = TextAnchor.MiddleLeft;
        item.title.wrap = false;
        item.title.bestFit = true;
        item.title.minSize = 28;
        var pill = UI.Rounded(row, Theme.Track, 26, "AmountPill").At(Anchor.Right, -20, 0, 170, 76);
        pill.raycastTarget = false;
        item.amount = UI.Title(pill, OverlayTexts.Int(entry.c), 44, Theme.Primary, "amount");
        item.amount.wrap = false;
        item.amount.bestFit = true;
        item.amount.minSize = 28;
        return item;
    }
}

/// <summary>
/// The inventory pop-up: the player's cards and tokens, one row per entry of the session's inventory, sorted by
/// kind or by count; each sort button switches between its two directions (by kind the first press sorts high to
/// low, by count low to high). The home screen's inventory button opens it; it starts afresh on every opening.
/// </summary>
public sealed class InventoryMenu : MetaScreen
{
    public const string Template = "InventoryMenu";

    private MetaPanel _frame = null!;
    private ScrollRect _list = null!;
    private RectTransform _inventoryContent = null!;
    private Image _nameSortPointer = null!, _countSortPointer = null!;
    private Text _empty = null!;
    private readonly List<InventoryItemModel> _rows = new();

    /// <summary>The shown entries, in the shown order (a sort reorders this list, never the session's).</summary>
    public List<RewardData> rewardList { get; private set; } = new();

    public bool nameSortAscending { get; private set; } = true;
    public bool ratingSortAscending { get; private set; }
    public bool sorted { get; private set; }

    public IReadOnlyList<InventoryItemModel> Rows => _rows;
    public float NameArrowAngle => _nameSortPointer.transform.localEulerAngles.Z;
    public float CountArrowAngle => _countSortPointer.transform.localEulerAngles.Z;

    public static InventoryMenu Create(UIParent parent, MetaScreenContext context) => Make<InventoryMenu>(parent, context, "InventoryMenu");

    protected override void Build(RectTransform layer)
    {
        _frame = MetaPanels.Frame(layer, new Vector2(940, 1440), OverlayTexts.Inventory, OnHomeButtonClicked);
        var body = _frame.Body;

        _nameSortPointer = SortButton(body, "SortByTypeButton", OverlayTexts.SortByType, -214, SortByName);
        _countSortPointer = SortButton(body, "SortByCountButton", OverlayTexts.SortByCount, 214, SortByCount);

        var box = MetaPanels.Inset(body, "ListBox").Fill(32, 40, 32, 250);
        _list = UI.ScrollView(box, name: "InventoryList");
        _list.RectOf().Stretch(14, 14, 14, 14);
        _inventoryContent = _list.content;
        var column = _inventoryContent.gameObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = 14;
        column.childAlignment = TextAnchor.UpperCenter;
        column.padding = new Padding(0, 0, 6, 6);
        _inventoryContent.gameObject.AddComponent<ContentSizeFitter>();
        _empty = UI.Text(box, OverlayTexts.EmptyInventory, Theme.Body, Theme.TextSecondary, name: "EmptyNote").At(Anchor.Center, 0, 0, 700, 200);
        _empty.wrap = true;
        _empty.gameObject.SetActive(false);
    }

    private static Image SortButton(Image body, string name, string label, float x, Action onClick)
    {
        var button = UI.Button(body, "", onClick, ButtonStyle.Secondary, name, 404, 104).At(Anchor.Top, x, -124);
        button.gameObject.FindChild("Label")!.SetActive(false);
        var text = UI.Title(button, label, 40, Theme.TextPrimary, name + "Label").At(Anchor.Left, 40, 4, 240, 60);
        text.alignment = TextAnchor.MiddleLeft;
        var arrow = UI.Image(button, Color.White, ArtKit.Arrow(), name + "Arrow").At(Anchor.Right, -40, 4, 56, 56);
        arrow.raycastTarget = false;
        // The arrow points down (high to low) at 0 degrees and up when turned by 180.
        var art = arrow.gameObject;
        art.transform.localEulerAngles = Vector3.Zero;
        var pointer = UI.Image(arrow, Color.White, ArtKit.Arrow(), "Pointer");
        pointer.rectTransform.Stretch();
        pointer.transform.localEulerAngles = new Vector3(0, 0, -90);
        pointer.raycastTarget = false;
        arrow.color = Color.Clear;
        return arrow;
    }

    // ---------------------------------------------------------------- rows

    public override void OnEntering(ScreenEntry entry)
    {
        LoadMenu(false);
        MetaUIHandler.PopUpAnimation(_frame.Body.gameObject, new Vector3(0.01f, 0.01f, 1f), Vector3.One, Theme.PopupTime, false, true);
    }

    /// <summary>
    /// (Re)builds the rows: unless <paramref name="isSorted"/>, the shown list is first taken from the session's
    /// inventory in its own order. With no inventory the pop-up stays empty.
    /// </summary>
    public void LoadMenu(bool isSorted)
    {
        if (!isSorted)
        {
            // Entries the player holds none of (the session keeps a zero entry once a count was looked up) are not shown.
            var list = Context.Session?.GetInventoryRewardDataFromSession()?.rdl;
            rewardList = list != null ? list.Where(e => e.c > 0).ToList() : new List<RewardData>();
        }
        foreach (var row in _rows) GameObject.Destroy(row.gameObject);
        _rows.Clear();
        _empty.gameObject.SetActive(rewardList.Count == 0);
        foreach (var entry in rewardList) _rows.Add(MakeRow(entry));
        _list.StopMovement();
        _list.normalizedPosition = new Vector2(0, 1);
    }

    private InventoryItemModel MakeRow(RewardData entry)
    {
        var cricketer = entry.rt == EnumData.CurrencyType.CricketerCard && entry.s != null
            ? Context.Data.Catalogue.cricketerOperator?.GetCricketerTemplate(entry.s) : null;
        return InventoryItemModel.Create(_inventoryContent, entry, OverlayTexts.ItemName(entry, cricketer), Picture(entry, cricketer));
    }

    /// <summary>The row's picture: the cricketer's portrait, the power-up's gem colour or the token.</summary>
    private static Sprite Picture(RewardData entry, Cricketer? cricketer)
    {
        switch (entry.rt)
        {
            case EnumData.CurrencyType.CricketerCard:
                return cricketer?.BatsmanIcon ?? GameArtKit.Face(Math.Abs((entry.s ?? "").GetHashCode(StringComparison.Ordinal)) % 6);
            case EnumData.CurrencyType.PowerUpCard:
                return Enum.TryParse<GemArt>(entry.s, true, out var gem) ? GameArtKit.Gem(gem) : GameArtKit.PowerUpIcon(1);
            case EnumData.CurrencyType.Gold:
                return GameArtKit.Currency(CurrencyArt.Gold);
            case EnumData.CurrencyType.Cash:
                return GameArtKit.Currency(CurrencyArt.Cash);
            case EnumData.CurrencyType.Energy:
                return GameArtKit.Currency(CurrencyArt.Energy);
            default:
                return GameArtKit.Currency(CurrencyArt.XP);
        }
    }

    // ---------------------------------------------------------------- sorting

    /// <summary>By kind: the first press high to low (arrow at 0 degrees), the next low to high (arrow turned 180), and so on.</summary>
    public void SortByName()
    {
        Context.PlayClick();
        rewardList = Sorted(rewardList, e => (int)e.rt, descending: nameSortAscending);
        _nameSortPointer.transform.localEulerAngles = new Vector3(0, 0, nameSortAscending ? 0 : 180);
        nameSortAscending = !nameSortAscending;
        sorted = true;
        LoadMenu(true);
    }

    /// <summary>By count: the first press low to high (arrow turned 180), the next high to low (arrow at 0 degrees), and so on.</summary>
    public void SortByCount()
    {
        Context.PlayClick();
        rewardList = Sorted(rewardList, e => e.c, descending: ratingSortAscending);
        _countSortPointer.transform.localEulerAngles = new Vector3(0, 0, ratingSortAscending ? 0 : 180);
        ratingSortAscending = !ratingSortAscending;
        sorted = true;
        LoadMenu(true);
    }

    /// <summary>A stable sort: equal keys keep their current order.</summary>
    private static List<RewardData> Sorted(List<RewardData> list, Func<RewardData, int> key, bool descending) =>
        (descending ? list.OrderByDescending(key) : list.OrderBy(key)).ToList();

    // ---------------------------------------------------------------- closing

    /// <summary>The close button and Back: the click, and the pop-up goes.</summary>
    public void OnHomeButtonClicked()
    {
        Context.PlayClick();
        if (gameObject.IsAlive) GameObject.Destroy(gameObject);
    }

    protected override void OnBack()
    {
        if (Router.IsAnyAlertOpen || Router.alertCanvas.gameObject.Children.Count > 0) return;
        OnHomeButtonClicked();
    }
}
