using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// The cricketer header panel of the info, detail and power-up equip screens: on the left the portrait card (frame by
/// star over a backdrop by role, the player's jersey under the face, class and role icons in the top corners, the
/// stars beneath), on the right the name, class, rating, level, rank and the batting and bowling styles. It only
/// shows; it changes nothing. Its two arrows (<see cref="prev"/>, <see cref="next"/>) belong to the screen that
/// uses them as browse arrows; the panel's own code does not touch them.
/// </summary>
public sealed class CricketerInfoPanel : Behaviour
{
    public const float Width = 1016f, Height = 372f;
    public const int StarCount = 3;

    /// <summary>Where the rank sits in the info and equip screens' layout (adjustPositions).</summary>
    public static readonly Vector2 AdjustedRankPosition = new(0, 85);

    private MetaScreenContext _context = null!;
    private CricketerArt _art = null!;

    public Text CricketerName { get; private set; } = null!;
    public Text CricketerRating { get; private set; } = null!;
    public Text CricketerLevel { get; private set; } = null!;
    public Text CricketerClass { get; private set; } = null!;
    public Text CricketerBatting { get; private set; } = null!;
    public Text CricketerBowling { get; private set; } = null!;
    public Text CricketerRank { get; private set; } = null!;
    public Image CricketerIcon { get; private set; } = null!;
    public Image CricketerJerseyIcon { get; private set; } = null!;
    public Image CricketerClassIcon { get; private set; } = null!;
    public Image cricketerTypeImage { get; private set; } = null!;
    public Image cricketerBG { get; private set; } = null!;
    public RectTransform rankHolder { get; private set; } = null!;
    public IReadOnlyList<GameObject> stars => _stars;
    public Button next { get; private set; } = null!;
    public Button prev { get; private set; } = null!;

    private readonly List<GameObject> _stars = new();
    private Image _frame = null!;
    private GameObject _lockedShade = null!;

    public static CricketerInfoPanel Create(UIParent parent, MetaScreenContext context, string name = "CricketerInfoPanel")
    {
        var panel = UI.Panel(parent, name);
        panel.rectTransform.SetSize(Width, Height);
        var header = panel.gameObject.AddComponent<CricketerInfoPanel>();
        header._context = context;
        header._art = new CricketerArt(context.Sprites);
        header.Build(panel);
        return header;
    }

    private void Build(Image panel)
    {
        // The portrait card.
        _frame = UI.Image(panel, Color.White, GameArtKit.StarFrame(1), "PortraitFrame").At(Anchor.Left, 56, 0, 268, 336);
        _frame.type = ImageType.Sliced;
        _frame.raycastTarget = false;
        cricketerBG = UI.Image(_frame, Color.White, _art.cricketerBGSprite[0], "cricketerBG");
        cricketerBG.type = ImageType.Sliced;
        cricketerBG.rectTransform.Stretch(9, 9, 9, 9);
        cricketerBG.raycastTarget = false;
        UI.Image(_frame, Color.White.WithAlpha(0.5f), ArtKit.Spotlight(), "Glow").At(Anchor.Top, 0, -8, 240, 200).raycastTarget = false;
        CricketerJerseyIcon = UI.Image(_frame, Color.White, _context.CurrentJerseySprite(), "CricketerJerseyIcon").At(Anchor.Bottom, 0, 58, 196, 168);
        CricketerJerseyIcon.preserveAspect = true;
        CricketerJerseyIcon.raycastTarget = false;
        CricketerIcon = UI.Image(_frame, Color.White, GameArtKit.Face(0), "CricketerIcon").At(Anchor.Top, 0, -36, 136, 136);
        CricketerIcon.preserveAspect = true;
        CricketerIcon.raycastTarget = false;
        CricketerClassIcon = UI.Image(_frame, Color.White, _art.cricketerClass[1], "CricketerClassIcon").At(Anchor.TopLeft, 14, -14, 64, 64);
        CricketerClassIcon.raycastTarget = false;
        cricketerTypeImage = UI.Image(_frame, Color.White, _art.cricketerType[0], "cricketerTypeImage").At(Anchor.TopRight, -14, -14, 64, 64);
        cricketerTypeImage.raycastTarget = false;
        // A locked cricketer's portrait is darkened under a lock, as on its squad card.
        var shade = UI.Rounded(_frame, Color.Black.WithAlpha(0.5f), 18, "LockedShade");
        shade.rectTransform.Stretch(9, 9, 9, 9);
        shade.raycastTarget = false;
        UI.Image(shade, Color.White, ArtKit.Lock(), "LockIcon").At(Anchor.Center, 0, -10, 96, 96).raycastTarget = false;
        _lockedShade = shade.gameObject;
        _lockedShade.SetActive(false);
        var starBand = UI.Rounded(_frame, Theme.Band, 16, "StarBand").At(Anchor.Bottom, 0, 14, 232, 50);
        starBand.raycastTarget = false;
        for (int s = 0; s < StarCount; s++)
        {
            var star = UI.Image(starBand, Color.White, ArtKit.Star(), "Star" + CricketerTexts.Number(s + 1)).At(Anchor.Center, (s - 1) * 52, 0, 44, 44);
            star.raycastTarget = false;
            _stars.Add(star.gameObject);
        }

        // The facts.
        const float left = 356f;
        CricketerName = UI.Title(panel, "", 54, Theme.TextPrimary, "CricketerName").At(Anchor.TopLeft, left, -26, 600, 70);
        CricketerName.alignment = TextAnchor.MiddleLeft;
        CricketerName.bestFit = true;
        CricketerName.minSize = 32;
        CricketerName.wrap = false;
        CricketerName.outlineWidth = 3;
        CricketerName.outlineColor = Color.Black.WithAlpha(0.35f);
        CricketerClass = UI.Text(panel, "", Theme.Small + 4, GameColors.Gold, FontFace.Title, TextAnchor.MiddleLeft, "CricketerClass").At(Anchor.TopLeft, left, -96, 600, 40);

        var stats = UI.Rect(panel, "Stats").At(Anchor.TopLeft, left, -148, 620, 112);
        CricketerRating = Stat(stats, 0, CricketerTexts.Rating, "CricketerRating", GameColors.Gold);
        CricketerLevel = Stat(stats, 210, CricketerTexts.LevelCaption, "CricketerLevel", Theme.TextPrimary);
        // The rank sits in a holder the info and equip screens move (adjustPositions).
        // The rank's slot reaches below the row, so the holder stands in the row at its adjusted place.
        var rankSlot = UI.Rect(stats, "RankSlot").At(Anchor.BottomLeft, 420, -AdjustedRankPosition.Y, 196, 112 + AdjustedRankPosition.Y);
        rankHolder = UI.Rect(rankSlot, "rankHolder").At(Anchor.BottomLeft, AdjustedRankPosition.X, AdjustedRankPosition.Y, 196, 112);
        CricketerRank = Stat(rankHolder, 0, CricketerTexts.RankCaption, "CricketerRank", Theme.TextPrimary);

        CricketerBatting = Style(panel, left, -276, CricketerTexts.Batting, "CricketerBatting");
        CricketerBowling = Style(panel, left, -320, CricketerTexts.Bowling, "CricketerBowling");

        prev = UI.IconButton(panel, CricketerArt.ArrowBadge(false), null, "PrevCricketer", 92).At(Anchor.Left, -26, 0);
        prev.pressedShift = 0;
        next = UI.IconButton(panel, CricketerArt.ArrowBadge(true), null, "NextCricketer", 92).At(Anchor.Right, 26, 0);
        next.pressedShift = 0;
    }

    private static Text Stat(RectTransform parent, float x, string caption, string name, Color valueColor)
    {
        var box = UI.Rounded(parent, Theme.Glass.WithAlpha(0.6f), 20, name + "Box").At(Anchor.BottomLeft, x, 0, 196, 112);
        box.raycastTarget = false;
        MetaPanels.Caption(box, caption, name + "Caption").At(Anchor.Top, 0, -6, 180, 36).alignment = TextAnchor.MiddleCenter;
        var value = UI.Title(box, "", 52, valueColor, name).At(Anchor.Bottom, 0, 4, 180, 64);
        value.wrap = false;
        return value;
    }

    private static Text Style(Image panel, float left, float y, string caption, string name)
    {
        var label = MetaPanels.Caption(panel, caption, name + "Caption").At(Anchor.TopLeft, left, y, 170, 40);
        label.alignment = TextAnchor.MiddleLeft;
        var value = UI.Text(panel, "", Theme.Small + 2, Theme.TextPrimary, FontFace.Title, TextAnchor.MiddleLeft, name).At(Anchor.TopLeft, left + 176, y, 430, 40);
        value.wrap = false;
        return value;
    }

    /// <summary>
    /// Fills every part from the cricketer. <paramref name="adjustPositions"/>: the info and equip screens' place of
    /// the rank; <paramref name="seperateRankText"/> changes nothing.
    /// </summary>
    public void LoadMenu(Cricketer cricketer, bool adjustPositions, bool seperateRankText)
    {
        _ = seperateRankText;
        var c = cricketer;
        CricketerName.text = c.cricketerName.ToUpperInvariant();
        CricketerRating.text = CricketerTexts.Number(c.rating);
        CricketerLevel.text = CricketerTexts.Number(c.level);
        CricketerClass.text = CricketerTexts.ClassUpper(c.cricketerClass);
        CricketerBatting.text = CricketerTexts.BatsmanTypeToString(c.batsmanType);
        CricketerBowling.text = CricketerTexts.BowlerTypeToString(c.bowlerType);
        CricketerRank.text = CricketerTexts.Rank(c.rank);
        // A cricketer without a portrait keeps the one shown before.
        if (c.BatsmanIcon != null) CricketerIcon.sprite = c.BatsmanIcon;
        CricketerJerseyIcon.sprite = _context.CurrentJerseySprite();
        foreach (var s in _stars) s.SetActive(false);
        for (int s = 0; s < c.star && s < _stars.Count; s++) _stars[s].SetActive(true);
        _frame.sprite = GameArtKit.StarFrame(Math.Clamp(c.star, 1, 3));
        _lockedShade.SetActive(!c.isCricketerUnlocked);
        if (adjustPositions) rankHolder.anchoredPosition = AdjustedRankPosition;
        SetCricketerType(c);
        SetCricketerClass(c);
    }

    /// <summary>The type icon and the role backdrop; a type outside the map changes neither.</summary>
    public void SetCricketerType(Cricketer cricketer)
    {
        if (cricketerTypeImage == null) return;
        var icon = _art.Type(cricketer.cricketerType);
        var bg = _art.Background(cricketer.cricketerType);
        if (icon == null || bg == null) return;
        cricketerTypeImage.sprite = icon;
        cricketerBG.sprite = bg;
    }

    /// <summary>The class icon; None changes nothing.</summary>
    public void SetCricketerClass(Cricketer cricketer)
    {
        if (CricketerClassIcon == null) return;
        var icon = _art.Class(cricketer.cricketerClass);
        if (icon != null) CricketerClassIcon.sprite = icon;
    }

    /// <summary>How many star lights are on.</summary>
    public int StarsShown => _stars.Count(s => s.activeSelf);
}
