using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// The shop's section layout: the sections stacked down the scrolled content in their order (cricketers, packs,
/// cash, gold), each starting where the one before ends (less <see cref="offset"/>), and the content as tall as the
/// sections plus room to scroll the last one up. Heights are computed from the tile counts and row heights when the
/// sections are made, so the first frame already shows the final layout and every scroll target is right on entry.
/// </summary>
public sealed class ShopGridLayout
{
    /// <summary>Where the first section starts (content units, y up from the content's top).</summary>
    public Vector2 startPos = Vector2.Zero;

    /// <summary>The sections in their order.</summary>
    public readonly List<ShopUIModule> layoutList = new();

    /// <summary>The summed section heights.</summary>
    public float contentHeight { get; private set; }

    public ShopUIHandler? shopUIHandler;

    /// <summary>Subtracted between one section's end and the next section's start (0: sections touch; their headers keep them apart).</summary>
    public Vector2 offset = Vector2.Zero;

    /// <summary>Extra content height per section, so that the last section can be scrolled to the top.</summary>
    public const float SlackPerSection = 200f;

    /// <summary>Takes every section under the content in its order and measures each; the last one lays them all out.</summary>
    public void AddAllObjectsAndAdjustUI(RectTransform content)
    {
        layoutList.Clear();
        contentHeight = 0f;
        foreach (var child in content.gameObject.Children)
            if (child.GetComponent<ShopUIModule>() is { } module && child.IsAlive) layoutList.Add(module);
        for (int i = 0; i < layoutList.Count; i++)
        {
            var module = layoutList[i];
            module.shopGridLayout = this;
            module.isLastObject = i == layoutList.Count - 1;
        }
        foreach (var module in layoutList) module.SetValue();
    }

    /// <summary>A section has its height.</summary>
    internal void Measured(ShopUIModule module)
    {
        contentHeight += module.height + (module.isCricketerModule ? module.cricketerModuleOffset : 0f);
        if (!module.isLastObject) return;
        AdjustPositions();
        shopUIHandler?.MoveToType();
    }

    /// <summary>Places each section at its start and makes the content as tall as the sections plus the slack.</summary>
    public void AdjustPositions()
    {
        var start = startPos;
        foreach (var module in layoutList)
        {
            module.startPosition = start;
            float extra = module.isCricketerModule ? module.cricketerModuleOffset : 0f;
            module.endPosition = start - new Vector2(0f, module.height + extra);
            module.rectTransform.anchoredPosition = start;
            start = module.endPosition - offset;
        }
        var content = shopUIHandler?.contentHolder;
        if (content != null)
            content.sizeDelta = new Vector2(content.sizeDelta.X, contentHeight + SlackPerSection * layoutList.Count);
    }
}

/// <summary>
/// One section of the shop: its header band and its tile container (rows of tiles). Its height is the header plus
/// the rows, computed from the tile count, the tiles per row and the row height.
/// </summary>
public sealed class ShopUIModule : Behaviour
{
    public const float HeaderHeight = 112f;

    public Text headerText { get; private set; } = null!;

    /// <summary>The tile container, under the header.</summary>
    public RectTransform contentHolder { get; private set; } = null!;

    public ShopGridLayout? shopGridLayout { get; set; }
    public Vector2 startPosition { get; set; }
    public Vector2 endPosition { get; set; }
    public float height { get; private set; }
    public bool isCricketerModule { get; private set; }
    public bool isLastObject { get; set; }

    /// <summary>Extra height of the cricketer section (none: its cards fit their rows).</summary>
    public float cricketerModuleOffset { get; set; }

    /// <summary>Tiles per row, the row's height (tile and gap below it) and the tile's size.</summary>
    public int tilesPerRow { get; private set; } = 3;
    public float rowHeight { get; private set; }
    public Vector2 tileSize { get; private set; }

    /// <summary>The kind of product the section sells.</summary>
    public EnumData.CurrencyType kind { get; private set; }

    public RectTransform rectTransform { get; private set; } = null!;

    /// <summary>The tiles, in the order added.</summary>
    public readonly List<RectTransform> tiles = new();

    public const float TileGap = 28f;

    /// <summary>Makes a section under the content: a header band with its icon and words, and an empty tile container.</summary>
    public static ShopUIModule Create(RectTransform content, string objectName, string header, Sprite icon, EnumData.CurrencyType kind,
        int tilesPerRow, float rowHeight, bool isCricketerModule)
    {
        var rect = UI.Rect(content, objectName);
        rect.anchorMin = new Vector2(0, 1);
        rect.anchorMax = new Vector2(1, 1);
        rect.pivot = new Vector2(0.5f, 1);
        rect.sizeDelta = new Vector2(0, HeaderHeight);
        var module = rect.gameObject.AddComponent<ShopUIModule>();
        module.rectTransform = rect;
        module.kind = kind;
        module.tilesPerRow = Math.Max(1, tilesPerRow);
        module.rowHeight = rowHeight;
        module.isCricketerModule = isCricketerModule;
        module.Build(rect, header, icon);
        return module;
    }

    private void Build(RectTransform rect, string header, Sprite icon)
    {
        // The header band: an accent bar, the section's icon and its words, a fading rule to the right.
        var band = UI.Rect(rect, "Header");
        band.anchorMin = new Vector2(0, 1);
        band.anchorMax = new Vector2(1, 1);
        band.pivot = new Vector2(0.5f, 1);
        band.sizeDelta = new Vector2(0, HeaderHeight - 24);
        band.anchoredPosition = new Vector2(0, -8);
        var accent = UI.Rounded(band, SectionColor(kind), 6, "Accent").At(Anchor.Left, 0, 0, 12, 64);
        accent.raycastTarget = false;
        var iconImage = UI.Image(band, Color.White, icon, "Icon").At(Anchor.Left, 28, 0, 72, 72);
        iconImage.preserveAspect = true;
        iconImage.raycastTarget = false;
        headerText = UI.Text(band, header, Theme.Heading, Theme.TextPrimary, FontFace.Title, TextAnchor.MiddleLeft, "headerText");
        var words = headerText.rectTransform;
        words.anchorMin = new Vector2(0, 0.5f);
        words.anchorMax = new Vector2(1, 0.5f);
        words.pivot = new Vector2(0, 0.5f);
        words.sizeDelta = new Vector2(-124, 72);
        words.anchoredPosition = new Vector2(116, 0);
        headerText.bestFit = true;
        headerText.minSize = 28;
        headerText.wrap = false;
        headerText.outlineWidth = 3;
        headerText.outlineColor = Color.Black.WithAlpha(0.35f);
        var rule = UI.Image(band, SectionColor(kind).WithAlpha(0.35f), null, "Rule");
        rule.rectTransform.anchorMin = new Vector2(0, 0);
        rule.rectTransform.anchorMax = new Vector2(1, 0);
        rule.rectTransform.pivot = new Vector2(0.5f, 0);
        rule.rectTransform.sizeDelta = new Vector2(-112, 3);
        rule.rectTransform.anchoredPosition = new Vector2(56, -6);
        rule.raycastTarget = false;

        contentHolder = UI.Rect(rect, "contentHolder");
        contentHolder.anchorMin = new Vector2(0, 1);
        contentHolder.anchorMax = new Vector2(1, 1);
        contentHolder.pivot = new Vector2(0.5f, 1);
        contentHolder.anchoredPosition = new Vector2(0, -HeaderHeight);
        contentHolder.sizeDelta = new Vector2(0, 0);
    }

    /// <summary>The colour that marks a section: gold, cash, the pack rarity purple, the player blue.</summary>
    public static Color SectionColor(EnumData.CurrencyType kind) => kind switch
    {
        EnumData.CurrencyType.Cash => GameColors.Cash,
        EnumData.CurrencyType.Gold => GameColors.Gold,
        EnumData.CurrencyType.Gacha => GameColors.XP,
        _ => GameColors.PlayerBlue,
    };

    /// <summary>Adds a tile (made by the caller under <see cref="contentHolder"/>) at the next place of the grid.</summary>
    public void AddTile(RectTransform tile)
    {
        tiles.Add(tile);
        int index = tiles.Count - 1;
        int column = index % tilesPerRow, row = index / tilesPerRow;
        float width = ContentWidth;
        float cell = (width - TileGap * (tilesPerRow - 1)) / tilesPerRow;
        tileSize = new Vector2(cell, rowHeight - TileGap);
        tile.anchorMin = tile.anchorMax = new Vector2(0, 1);
        tile.pivot = new Vector2(0, 1);
        tile.sizeDelta = tileSize;
        tile.anchoredPosition = new Vector2(column * (cell + TileGap), -row * rowHeight);
    }

    /// <summary>The width the tiles share (the content's width on the reference canvas).</summary>
    public float ContentWidth { get; set; } = 1016f;

    /// <summary>Rows of tiles: the tile count over the tiles per row, rounded up.</summary>
    public int rows => (tiles.Count + tilesPerRow - 1) / tilesPerRow;

    /// <summary>
    /// The section's measure: the container is as tall as its rows, the section as its header and the container;
    /// the layout hears of it (the last section lays them all out).
    /// </summary>
    public void SetValue()
    {
        float grid = rows * rowHeight;
        contentHolder.sizeDelta = new Vector2(0, grid);
        height = HeaderHeight + grid;
        rectTransform.sizeDelta = new Vector2(0, height);
        shopGridLayout?.Measured(this);
    }
}
