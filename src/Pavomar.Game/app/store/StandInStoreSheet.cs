/*
 * Lets the player confirm or drop one desktop store purchase and passes that single answer to the
 * store. Open creates the canvas, gives the component its store and product, then builds the
 * controls. The buttons, the dimmed backdrop and the back key all lead to Answer, which calls the
 * store's OnBuy or OnCancel and then slides the panel out and destroys it. If the object is
 * destroyed while still unanswered, OnDestroy sends the cancel instead. The _answered flag shared
 * by these paths limits each sheet to one answer.
 */
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.App;

/// <summary>
/// The desktop store's purchase sheet: it slides up from the bottom over everything, like a phone store's, with
/// the store's name, the product's picture, title, description and price, BUY and CANCEL. A press beside the
/// sheet or the back key cancels. Runs on real time.
/// </summary>
public sealed class StandInStoreSheet : Behaviour
{
    /// <summary>Above the alerts (100), below the rewarded video (500).</summary>
    public const int SortOrder = 450;
    /// <summary>
    /// Build places its rows at fixed offsets from the panel's top, the lowest being the note,
    /// which ends at 916 + 48 = 964. A smaller height would push rows off the panel. It is also the
    /// slide distance.
    /// </summary>
    public const float SheetHeight = 1000f;
    public const string BagSpritePath = "Sprites/Store/Bag";

    private StandInStore _store = null!;
    private RectTransform _sheet = null!;
    /// <summary>
    /// Goes from false to true once and is never reset; a new purchase gets a new component.
    /// </summary>
    private bool _answered;

    public StoreProduct Product { get; private set; } = null!;

    internal static StandInStoreSheet Open(StoreProduct product, StandInStore store)
    {
        var canvas = UI.Canvas("StoreSheet", SortOrder);
        var sheet = canvas.gameObject.AddComponent<StandInStoreSheet>();
        sheet._store = store;
        sheet.Product = product;
        // Store and product are set before this call because the controls it wires lead to Answer,
        // which needs the store, and the store then reads Product.
        sheet.Build(canvas, product.metadata, IconOf(product.metadata.localizedDescription));
        return sheet;
    }

    /// <summary>The picture for a product: the currency its description leads with.</summary>
    private static Sprite IconOf(string description)
    {
        // The order of the tests decides, not the order in the text: "150 gold + 1 card pack for
        // your squad." gives gold, and so would "15,000 cash + 150 gold". Matching is
        // case-sensitive and relies on the wording of StandInStore.Describe, so a change there can
        // change the picture.
        string d = description ?? "";
        if (d.Contains("gold", StringComparison.Ordinal)) return GameArtKit.Currency(CurrencyArt.Gold);
        if (d.Contains("energy", StringComparison.Ordinal)) return GameArtKit.Currency(CurrencyArt.Energy);
        if (d.Contains("card pack", StringComparison.Ordinal)) return GameArtKit.Pack(PackArt.Rare);
        // Also catches whatever has no test above, such as experience, single cricketer or
        // power-up cards, and an empty description.
        return GameArtKit.Currency(CurrencyArt.Cash);
    }

    private void Build(Canvas canvas, StoreProductMetadata m, Sprite icon)
    {
        var dim = UI.Blocker(canvas, dim: true, name: "SheetDim");
        dim.alpha = 0f;
        dim.FadeTo(Theme.Dim.a, 0.25f).SetUnscaled();
        dim.gameObject.AddComponent<Button>().onClick.AddListener(Cancel);

        var panel = UI.Rounded(canvas, Color.Hex("#F4F6FB"), 48, "Sheet");
        _sheet = panel.rectTransform;
        _sheet.anchorMin = new Vector2(0, 0);
        _sheet.anchorMax = new Vector2(1, 0);
        _sheet.pivot = new Vector2(0.5f, 0);
        _sheet.sizeDelta = new Vector2(0, SheetHeight);
        // Anchored and pivoted at the bottom edge, the panel starts a full height below the screen
        // and slides up to zero.
        _sheet.anchoredPosition = new Vector2(0, -SheetHeight);
        _sheet.AnchorTo(Vector2.Zero, 0.3f).SetEase(Ease.OutCubic).SetUnscaled();
        // The panel takes presses itself, so one that lands between its buttons does not reach the
        // dim behind it and cancel the purchase. Its decorations switch their own raycasts off.
        panel.raycastTarget = true;
        // Square corners where the sheet meets the bottom of the screen.
        var foot = UI.Image(panel, Color.Hex("#F4F6FB"), null, "SheetFoot");
        foot.rectTransform.anchorMin = new Vector2(0, 0);
        foot.rectTransform.anchorMax = new Vector2(1, 0);
        foot.rectTransform.pivot = new Vector2(0.5f, 0);
        // 64 is taller than the panel's corner radius of 48, so the strip covers both bottom
        // corners completely.
        foot.rectTransform.sizeDelta = new Vector2(0, 64);
        foot.rectTransform.anchoredPosition = Vector2.Zero;
        foot.raycastTarget = false;

        var ink = Color.Hex("#1B2236");
        var soft = Color.Hex("#5A6478");

        UI.Rounded(panel, Color.Hex("#C9CFDC"), 6, "Grip").At(Anchor.Top, 0, -24, 120, 12).raycastTarget = false;

        // The store's own header.
        var badge = UI.Rounded(panel, GameColors.Cash.Shade(-0.1f), 20, "StoreBadge").At(Anchor.TopLeft, 56, -64, 88, 88);
        badge.raycastTarget = false;
        UI.Image(badge, Color.White, Bag(), "StoreBadgeIcon").At(Anchor.Center, 0, 0, 60, 60).raycastTarget = false;
        UI.Text(panel, StoreTexts.SheetStoreName, Theme.Body, ink, FontFace.Title, TextAnchor.MiddleLeft, "StoreName")
            .At(Anchor.TopLeft, 168, -72, 700, 72).raycastTarget = false;
        UI.Rounded(panel, Color.Hex("#DDE2EC"), 2, "HeaderRule").At(Anchor.Top, 0, -184, 968, 3).raycastTarget = false;

        // The product.
        var tile = UI.Rounded(panel, Theme.BackgroundBottom, 32, "ProductTile").At(Anchor.TopLeft, 56, -224, 220, 220);
        tile.gradientBottom = Theme.BackgroundTop;
        tile.raycastTarget = false;
        UI.Image(tile, Color.White, icon, "ProductIcon").At(Anchor.Center, 0, 0, 150, 150).raycastTarget = false;

        var title = UI.Text(panel, m.localizedTitle, Theme.Heading, ink, FontFace.Title, TextAnchor.UpperLeft, "ProductTitle")
            .At(Anchor.TopLeft, 312, -232, 712, 120);
        title.wrap = true;
        title.bestFit = true;
        title.minSize = 32;
        title.raycastTarget = false;
        var description = UI.Text(panel, m.localizedDescription, Theme.Body - 4, soft, FontFace.Body, TextAnchor.UpperLeft, "ProductDescription")
            .At(Anchor.TopLeft, 312, -360, 712, 90);
        description.wrap = true;
        description.bestFit = true;
        description.minSize = 28;
        description.raycastTarget = false;

        UI.Text(panel, "Price", Theme.Body - 4, soft, FontFace.Body, TextAnchor.MiddleLeft, "PriceLabel")
            .At(Anchor.TopLeft, 56, -492, 400, 60).raycastTarget = false;
        UI.Text(panel, m.localizedPriceString, Theme.Title, ink, FontFace.Title, TextAnchor.MiddleRight, "Price")
            .At(Anchor.TopRight, -56, -480, 500, 84).raycastTarget = false;
        UI.Rounded(panel, Color.Hex("#DDE2EC"), 2, "PriceRule").At(Anchor.Top, 0, -588, 968, 3).raycastTarget = false;

        UI.Button(panel, StoreTexts.SheetBuy, Buy, ButtonStyle.Success, "Buy", 968, 132).At(Anchor.Top, 0, -624);
        UI.Button(panel, StoreTexts.SheetCancel, Cancel, ButtonStyle.Secondary, "Cancel", 968, 112).At(Anchor.Top, 0, -780);
        var note = UI.Text(panel, StoreTexts.SheetNote, Theme.Small, soft, FontFace.Body, TextAnchor.MiddleCenter, "SheetNote")
            .At(Anchor.Top, 0, -916, 968, 48);
        note.raycastTarget = false;
    }

    /// <summary>The store's shopping-bag mark (drawn once, kept by the resource registry).</summary>
    private static Sprite Bag()
    {
        // Registers the drawing only while the path is unknown, so later sheets reuse the same
        // entry.
        if (!Resources.Exists(BagSpritePath))
            Resources.Register(BagSpritePath, () => new Sprite("store/bag", 128, 128, c =>
            {
                // Clipping the ring to y 0–50 keeps only the half on that side of its centre as
                // the handle. The body starts at y 46, so the two overlap by 4 and leave no gap.
                c.Fill(Shapes.Intersect(Shapes.Outline(Shapes.Circle(64, 50, 24), 10), Shapes.Rect(0, 0, 128, 50)), Color.White);
                c.Fill(Shapes.RoundedRect(22, 46, 106, 114, 14), Color.White);
                // Both dots use the badge's colour, so they look like holes in the white bag. At x
                // 46 and 82 they sit evenly about its centre, 64.
                c.Fill(Shapes.Circle(46, 62, 6), GameColors.Cash.Shade(-0.1f));
                c.Fill(Shapes.Circle(82, 62, 6), GameColors.Cash.Shade(-0.1f));
            }));
        return Resources.Load<Sprite>(BagSpritePath)!;
    }

    protected override void Update()
    {
        // The platform's sheet takes the back key for itself.
        if (!_answered && Input.BackPressed) Cancel();
    }

    public void Buy() => Answer(buy: true);

    public void Cancel() => Answer(buy: false);

    private void Answer(bool buy)
    {
        if (_answered) return;
        // Set before the store is called, so a second press during the slide-out, or the OnDestroy
        // that follows it, returns without another answer.
        _answered = true;
        // The store clears its Sheet during this call, so it can open another sheet while this one
        // is still sliding away.
        if (buy) _store.OnBuy(this);
        else _store.OnCancel(this);
        var group = gameObject.GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
        group.interactable = false;
        _sheet.AnchorTo(new Vector2(0, -SheetHeight), 0.2f).SetEase(Ease.InCubic).SetUnscaled()
            .OnComplete(() => GameObject.Destroy(gameObject));
    }

    /// <summary>
    /// Without this cancel the store would keep its Sheet reference, and later purchases of
    /// available products would be answered with Unknown. After a normal answer the flag is already
    /// set and nothing is sent.
    /// </summary>
    protected override void OnDestroy()
    {
        // Taken away by a scene change: the store hears a cancel.
        if (!_answered)
        {
            _answered = true;
            _store.OnCancel(this);
        }
    }
}
