using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// One place of a line-up: empty, it shows its caption (or its requirement badges, with an info button that opens a
/// pop-out naming the star and class it asks for); filled, the placed cricketer's card and a remove button (grey and
/// not pressable for a cricketer the level names).
/// </summary>
public sealed class CricketerUISlotModel : Behaviour
{
    private MetaScreenContext _context = null!;
    private LineupArt _art = null!;
    private float _w, _h;

    /// <summary>The cricketer last placed here.</summary>
    public Cricketer? cricketerRef { get; private set; }

    /// <summary>The owning screen: exactly one of the two is set.</summary>
    public CricketerMenu? cricketerMenu { get; private set; }
    public CricketerPvpMenu? cricketerPvpMenu { get; private set; }

    /// <summary>The card shown inside the slot (none while empty).</summary>
    public CricketerUISelectedRefModel? child { get; private set; }

    public Button removeButton { get; private set; } = null!;
    public Image removeButtonImage { get; private set; } = null!;
    public Image specificStar { get; private set; } = null!;
    public Image specificClass { get; private set; } = null!;
    public Text addCricketerText { get; private set; } = null!;
    public Button specificReqButton { get; private set; } = null!;
    public GameObject specificReqInfo { get; private set; } = null!;
    public GameObject classReqGameobject { get; private set; } = null!;
    public GameObject starReqGameobject { get; private set; } = null!;
    public Text classReqInfoText { get; private set; } = null!;
    public Text starReqInfoText { get; private set; } = null!;
    public Image classReqInfoImage { get; private set; } = null!;
    public Image starReqInfoImage { get; private set; } = null!;

    public bool isClassReq { get; private set; }
    public bool isStarReq { get; private set; }
    public EnumData.CricketerClass classRequirement { get; private set; } = EnumData.CricketerClass.None;
    public int starRequirement { get; private set; }

    private Text _starBadgeText = null!;
    private RectTransform _cardHolder = null!;

    public static CricketerUISlotModel Create(UIParent parent, MetaScreenContext context, LineupArt art, float w, float h, CricketerMenu? campaign, CricketerPvpMenu? pvp)
    {
        var root = UI.Image(parent, Color.White, LineupArt.EmptySlot(), "Slot");
        root.type = ImageType.Sliced;
        root.rectTransform.SetSize(w, h);
        root.raycastTarget = false;
        var slot = root.gameObject.AddComponent<CricketerUISlotModel>();
        slot._context = context;
        slot._art = art;
        slot._w = w;
        slot._h = h;
        slot.cricketerMenu = campaign;
        slot.cricketerPvpMenu = pvp;
        slot.Build(root);
        return slot;
    }

    private void Build(Image root)
    {
        addCricketerText = UI.Text(root, "", 28, Theme.TextSecondary, FontFace.Body, TextAnchor.MiddleCenter, "addCricketerText").At(Anchor.Center, 0, 0, _w - 8, _h - 24);
        addCricketerText.wrap = true;
        addCricketerText.lineSpacing = 1.05f;

        // Requirement badges on the empty slot.
        specificStar = UI.Image(root, Color.White, ArtKit.Star(), "specificStar").At(Anchor.Center, 0, 30, 96, 96);
        specificStar.raycastTarget = false;
        _starBadgeText = UI.Title(specificStar, "", 40, Theme.TextDark, "StarCount").At(Anchor.Center, 0, -4, 60, 50);
        specificStar.gameObject.SetActive(false);
        specificClass = UI.Image(root, Color.White, GameArtKit.ClassIcon(ClassArt.Showboat), "specificClass").At(Anchor.Center, 0, -50, 80, 80);
        specificClass.raycastTarget = false;
        specificClass.gameObject.SetActive(false);

        specificReqButton = UI.IconButton(root, LineupArt.InfoMark(), InfoButtonAction, "specificReqButton", 60).At(Anchor.BottomRight, -8, 8, 60, 60);
        specificReqButton.pressedShift = 0;
        specificReqButton.gameObject.SetActive(false);

        _cardHolder = UI.Rect(root, "CardHolder").Fill(6, 6, 6, 6);

        // On a narrow slot the remove button keeps within the slot's corner, clear of its neighbour.
        float reach = _w < 220f ? 16f : 28f;
        removeButton = UI.IconButton(root, _art.removeButtonSprites[1], CricketerUnselect, "removeButton", 56).At(Anchor.TopRight, reach, reach, 56, 56);
        removeButton.pressedShift = 0;
        removeButtonImage = removeButton.gameObject.GetComponent<Image>()!;
        removeButton.interactable = false;
        removeButton.disabledSprite = null;
        removeButton.gameObject.SetActive(false);

        // The requirement pop-out, above the slot (the slot is brought to the front while it shows).
        var info = UI.Panel(root, "specificReqInfo").At(Anchor.Top, 0, 176, 380, 168);
        info.type = ImageType.Sliced;
        info.rectTransform.pivot = new System.Numerics.Vector2(0.5f, 0f);
        info.rectTransform.anchoredPosition = new System.Numerics.Vector2(0, 8);
        specificReqInfo = info.gameObject;
        var lines = UI.Column(info, 4, "Lines", TextAnchor.MiddleCenter);
        lines.RectOf().Fill(10, 8, 10, 8);
        lines.childForceExpandWidth = true;
        lines.childControlHeight = true;
        starReqGameobject = ReqLine(lines, "starReq", ArtKit.Star(), out var starText, out var starImage);
        starReqInfoText = starText;
        starReqInfoImage = starImage;
        classReqGameobject = ReqLine(lines, "classReq", GameArtKit.ClassIcon(ClassArt.Showboat), out var classText, out var classImage);
        classReqInfoText = classText;
        classReqInfoImage = classImage;
        starReqGameobject.SetActive(false);
        classReqGameobject.SetActive(false);
        specificReqInfo.SetActive(false);
    }

    private static GameObject ReqLine(VerticalLayoutGroup lines, string name, Sprite icon, out Text text, out Image image)
    {
        var row = UI.Rect(lines, name).Prefer(height: 72);
        image = UI.Image(row, Color.White, icon, name + "Image").At(Anchor.Left, 2, 0, 56, 56);
        image.raycastTarget = false;
        text = UI.Title(row, "", 28, Theme.TextPrimary, name + "Text");
        text.rectTransform.Stretch(68, 0, 0, 0);
        text.alignment = TextAnchor.MiddleLeft;
        text.alignment = TextAnchor.MiddleLeft;
        text.wrap = true;
        return row.gameObject;
    }

    // ---------------------------------------------------------------- requirements

    /// <summary>The slot asks for a star: its star badge, and the pop-out's line "2 STAR / REQUIRED".</summary>
    public void SetStarInfo(int star)
    {
        specificReqButton.gameObject.SetActive(true);
        addCricketerText.gameObject.SetActive(false);
        specificStar.gameObject.SetActive(true);
        _starBadgeText.text = LineupTexts.Int(star);
        starReqGameobject.SetActive(true);
        starReqInfoText.text = LineupTexts.StarRequired(star);
        isStarReq = true;
        starRequirement = star;
    }

    /// <summary>The slot asks for a class: its class badge, and the pop-out's line "SHOWBOAT / REQUIRED".</summary>
    public void SetClassInfo(Sprite classIcon, EnumData.CricketerClass crickClass)
    {
        addCricketerText.gameObject.SetActive(false);
        specificReqButton.gameObject.SetActive(true);
        specificClass.gameObject.SetActive(true);
        classReqGameobject.SetActive(true);
        classReqInfoImage.sprite = classIcon;
        specificClass.sprite = classIcon;
        classReqInfoText.text = LineupTexts.ClassRequired(crickClass);
        isClassReq = true;
        classRequirement = crickClass;
        // With a star too, the two badges sit one above the other.
        if (isStarReq) specificClass.RectOf().anchoredPosition = new System.Numerics.Vector2(0, -56);
        else specificClass.RectOf().anchoredPosition = new System.Numerics.Vector2(0, 10);
    }

    /// <summary>
    /// Which way the pop-out leans from the slot so that it stays on the canvas: -1 from the slot's left edge to the
    /// right (the first slot), 1 from its right edge to the left (the last), 0 centred.
    /// </summary>
    public void SetPopOutSide(int side)
    {
        var r = specificReqInfo.GetComponent<RectTransform>()!;
        float x = side < 0 ? 0f : side > 0 ? 1f : 0.5f;
        r.anchorMin = new System.Numerics.Vector2(x, 1f);
        r.anchorMax = new System.Numerics.Vector2(x, 1f);
        r.pivot = new System.Numerics.Vector2(x, 0f);
        r.anchoredPosition = new System.Numerics.Vector2(0, 8);
    }

    /// <summary>The requirement info button: the pop-out opens, or closes when open.</summary>
    public void InfoButtonAction()
    {
        _context.PlayClick();
        specificReqInfo.SetActive(!specificReqInfo.activeSelf);
        if (specificReqInfo.activeSelf) gameObject.SetAsLastSibling();
        if (specificReqInfo.activeSelf) MetaUIHandler.PopUpAnimation(specificReqInfo, System.Numerics.Vector3.Zero, System.Numerics.Vector3.One, Theme.PopupTime, false, true);
    }

    // ---------------------------------------------------------------- filling

    /// <summary>
    /// Shows a placed cricketer: its card in the slot, and the remove button (pressable, or grey and not pressable
    /// when <paramref name="removable"/> is false; hidden altogether when <paramref name="hideRemove"/>).
    /// </summary>
    internal CricketerUISelectedRefModel Show(Cricketer c, bool removable, bool hideRemove = false)
    {
        if (child != null) GameObject.Destroy(child.gameObject);
        var card = CricketerUISelectedRefModel.Create(_cardHolder, _context, _w - 12, _h - 12);
        card.RectOf().Stretch();
        card.Fill(c, _art);
        child = card;
        cricketerRef = c;
        specificReqInfo.SetActive(false);
        SetBadgesShown(false);
        removeButton.gameObject.SetActive(!hideRemove);
        SetRemovable(removable);
        // A short pop as the card lands.
        MetaUIHandler.PopUpAnimation(card.gameObject, new System.Numerics.Vector3(0.85f), System.Numerics.Vector3.One, Theme.PopupTime, false, true);
        return card;
    }

    /// <summary>Back to the empty look: the card goes, the remove button is greyed out.</summary>
    internal void Clear()
    {
        if (child != null) GameObject.Destroy(child.gameObject);
        child = null;
        SetRemovable(false);
        removeButton.gameObject.SetActive(false);
        SetBadgesShown(true);
    }

    private void SetRemovable(bool removable)
    {
        removeButton.interactable = removable;
        removeButtonImage.sprite = _art.removeButtonSprites[removable ? 0 : 1];
    }

    private void SetBadgesShown(bool shown)
    {
        specificStar.gameObject.SetActive(shown && isStarReq);
        specificClass.gameObject.SetActive(shown && isClassReq);
        specificReqButton.gameObject.SetActive(shown && (isStarReq || isClassReq));
        addCricketerText.gameObject.SetActive(shown && !isStarReq && !isClassReq);
    }

    /// <summary>The remove button: the click, then the cricketer leaves the line-up of its screen.</summary>
    public void CricketerUnselect()
    {
        if (cricketerRef == null || child == null || !removeButton.interactable) return;
        _context.PlayClick();
        var c = cricketerRef;
        if (cricketerMenu != null) cricketerMenu.OnSlotRemoved(this, c);
        else cricketerPvpMenu?.OnSlotRemoved(this, c);
        Clear();
    }
}
