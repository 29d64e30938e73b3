using System.Globalization;
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>The list the router hands a line-up screen: every cricketer of the catalogue (a list of its own).</summary>
public sealed class CricketerUIModel
{
    public List<Cricketer> rosterList = new();
}

/// <summary>
/// The look of a line-up card, shared by the list card, the opponent card and the card inside a slot: a frame by
/// star over the class background, the class icon and role icon in the top corners, the rating, the face over the
/// jersey, the star marks and the name.
/// </summary>
internal sealed class LineupCardView
{
    public Image Frame = null!, BG = null!, ClassIcon = null!, TypeIcon = null!, Face = null!, Jersey = null!;
    public Text Name = null!, Rating = null!;
    public readonly List<GameObject> Stars = new();

    public static LineupCardView Build(Image frame, float w, float h)
    {
        var v = new LineupCardView { Frame = frame };
        frame.type = ImageType.Sliced;
        v.BG = UI.Image(frame, Color.White, GameArtKit.ClassBackground(ClassArt.Showboat), "BG");
        v.BG.type = ImageType.Sliced;
        v.BG.rectTransform.Stretch(8, 8, 8, 8);
        v.BG.raycastTarget = false;

        float icon = Math.Min(52f, w * 0.22f);
        v.ClassIcon = UI.Image(frame, Color.White, GameArtKit.ClassIcon(ClassArt.Showboat), "cricketerClassRef").At(Anchor.TopLeft, 10, -10, icon, icon);
        v.ClassIcon.raycastTarget = false;
        v.TypeIcon = UI.Image(frame, Color.White, GameArtKit.RoleIcon(RoleArt.Batsman), "cricketerTypeRef").At(Anchor.TopRight, -10, -10, icon, icon);
        v.TypeIcon.raycastTarget = false;

        var ratingPill = UI.Rounded(frame, Theme.Band, 20, "RatingPill").At(Anchor.Top, 0, -12, Math.Min(96, w - 2 * icon - 24), 44);
        ratingPill.raycastTarget = false;
        v.Rating = UI.Title(ratingPill, "0", 30, GameColors.Gold, "cricketerRating");
        v.Rating.wrap = false;

        // The portrait fills the middle: the face over the jersey, the star marks on the jersey's hem.
        const float band = 58f;
        float portraitH = h - 58 - (band + 12);
        var portrait = UI.Rect(frame, "Portrait").At(Anchor.Top, 0, -58, w - 16, portraitH);
        v.Jersey = UI.Image(portrait, Color.White, GameArtKit.Jersey(JerseyArt.Blue), "cricketerJerseyImage")
            .At(Anchor.Bottom, 0, -6, Math.Min(w - 40, portraitH * 1.25f), portraitH * 0.8f);
        v.Jersey.preserveAspect = true;
        v.Jersey.raycastTarget = false;
        float face = portraitH * 0.66f;
        v.Face = UI.Image(portrait, Color.White, GameArtKit.Face(0), "image").At(Anchor.Top, 0, 0, face, face);
        v.Face.preserveAspect = true;
        v.Face.raycastTarget = false;

        var starRow = UI.Rect(frame, "stars").At(Anchor.Bottom, 0, band + 12, w - 24, 28);
        for (int s = 0; s < 3; s++)
        {
            var star = UI.Image(starRow, Color.White, ArtKit.Star(), "Star" + (s + 1).ToString(CultureInfo.InvariantCulture)).At(Anchor.Center, (s - 1) * 30, 0, 28, 28);
            star.raycastTarget = false;
            v.Stars.Add(star.gameObject);
        }

        var nameBand = UI.Rounded(frame, Theme.Band, 14, "NameBand").At(Anchor.Bottom, 0, 8, w - 16, band);
        nameBand.raycastTarget = false;
        v.Name = UI.Title(nameBand, "", 28, Theme.TextPrimary, "cricketerName").At(Anchor.Center, 0, 0, w - 24, band);
        v.Name.wrap = true;
        v.Name.lineSpacing = 0.85f;
        v.Name.bestFit = true;
        v.Name.minSize = 28;
        return v;
    }

    /// <summary>
    /// Fills the card: name, rating, face, frame by star, role icon, class icon and background, the first star marks,
    /// and the jersey given.
    /// </summary>
    public void Fill(Cricketer c, LineupArt art, Sprite jersey)
    {
        Name.text = c.cricketerName;
        Rating.text = c.rating.ToString(CultureInfo.InvariantCulture);
        if (c.BatsmanIcon != null) Face.sprite = c.BatsmanIcon;
        Frame.sprite = art.Frame(c.star);
        TypeIcon.sprite = art.Type(c.cricketerType);
        ClassIcon.sprite = art.Class(c.cricketerClass);
        BG.sprite = art.Background(c.cricketerClass);
        Jersey.sprite = jersey;
        // The marks stand centred: one, two or three.
        int shown = Math.Clamp(c.star, 0, Stars.Count);
        for (int i = 0; i < Stars.Count; i++)
        {
            Stars[i].SetActive(i < shown);
            if (i < shown) Stars[i].GetComponent<RectTransform>()!.anchoredPosition = new Vector2((i - (shown - 1) / 2f) * 30f, 0);
        }
    }
}

/// <summary>
/// A card of the list of the player's cricketers, or of the opponents' row. A tap on a list card puts its cricketer
/// into the line-up (at the first free place); its info button opens the cricketer screen, from which Back returns.
/// Opponent cards wear the opponent's jersey and do not react to taps.
/// </summary>
public sealed class CricketerUIRefModel : Behaviour
{
    public const float Width = 236f, Height = 268f;

    private LineupCardView _view = null!;
    private MetaScreenContext _context = null!;
    private Button? _info;

    /// <summary>The cricketer shown.</summary>
    public Cricketer cricketer { get; private set; } = null!;

    /// <summary>The owning screen: exactly one of the two is set.</summary>
    public CricketerMenu? cricketerMenu { get; private set; }
    public CricketerPvpMenu? cricketerPvpMenu { get; private set; }

    public bool isOpponent { get; private set; }

    public Text cricketerName => _view.Name;
    public Text cricketerRating => _view.Rating;
    public Image cricketerJerseyImage => _view.Jersey;
    public IReadOnlyList<GameObject> stars => _view.Stars;

    public static CricketerUIRefModel Create(UIParent parent, MetaScreenContext context, bool opponent, float w = Width, float h = Height)
    {
        var frame = UI.Image(parent, Color.White, GameArtKit.StarFrame(1), opponent ? "OpponentCard" : "CricketerCard");
        frame.rectTransform.SetSize(w, h);
        var card = frame.gameObject.AddComponent<CricketerUIRefModel>();
        card._context = context;
        card.isOpponent = opponent;
        card._view = LineupCardView.Build(frame, w, h);
        if (!opponent)
        {
            frame.gameObject.AddComponent<Button>().onClick.AddListener(card.SelectCricketer);
            card._info = UI.IconButton(frame, LineupArt.InfoMark(), card.CricketerChangePower, "InfoButton", 56).At(Anchor.TopRight, -8, -66, 56, 56);
            card._info.pressedShift = 0;
        }
        else frame.raycastTarget = false;
        return card;
    }

    /// <summary>The cricketer is in the line-up: the card stays in its place, dimmed, marked and taking no tap.</summary>
    internal void ShowPlaced()
    {
        var group = gameObject.GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
        group.alpha = PlacedAlpha;
        group.interactable = false;
        var tag = UI.Rounded(gameObject.GetComponent<RectTransform>()!, Theme.Success, 16, "InTeam").At(Anchor.Center, 0, 0, 180, 56);
        tag.raycastTarget = false;
        UI.Title(tag, LineupTexts.InTeam, 30, Theme.TextDark, "InTeamText").wrap = false;
    }

    /// <summary>How much a placed card shows.</summary>
    public const float PlacedAlpha = 0.6f;

    /// <summary>The owning screen fills the card (its cricketer, look and jersey).</summary>
    internal void Fill(Cricketer c, LineupArt art, CricketerMenu? campaign, CricketerPvpMenu? pvp)
    {
        cricketer = c;
        cricketerMenu = campaign;
        cricketerPvpMenu = pvp;
        _view.Fill(c, art, JerseyNow());
    }

    private Sprite JerseyNow() => isOpponent ? _context.JerseySprite(_context.Launcher.opponentJersey) : _context.CurrentJerseySprite();

    /// <summary>Whenever the card shows, it wears the jersey of its side.</summary>
    protected override void OnEnable()
    {
        if (_view != null && _context != null) _view.Jersey.sprite = JerseyNow();
    }

    /// <summary>A tap on a list card: the click, then the cricketer goes into the line-up of its screen (a full line-up ignores it).</summary>
    public void SelectCricketer()
    {
        if (isOpponent || cricketer == null) return;
        _context.PlayClick();
        if (cricketerMenu != null) cricketerMenu.OnListCardTapped(cricketer);
        else cricketerPvpMenu?.OnListCardTapped(cricketer);
    }

    /// <summary>The info button: the cricketer screen opens; Back there returns to this line-up screen.</summary>
    public void CricketerChangePower()
    {
        if (cricketer == null) return;
        var router = _context.Router;
        ScreenRequest? back = cricketerMenu != null ? new LineupRequest(router.currentLevelindex)
            : cricketerPvpMenu != null ? new PvpLineupRequest(router.currentPvpLobbyIndex) : null;
        if (back == null) return;
        if (router.isTransitionAnimPlaying) return;
        _context.PlayClick();
        router.activeRosterCricketer = cricketer;
        router.Push(new CricketerInfoRequest(cricketer), comeBackTo: back);
    }
}

/// <summary>The card inside a line-up slot: the placed cricketer in the player's jersey.</summary>
public sealed class CricketerUISelectedRefModel : Behaviour
{
    private LineupCardView _view = null!;
    private MetaScreenContext _context = null!;

    public Cricketer cricketer { get; private set; } = null!;
    public Text cricketerName => _view.Name;
    public Text cricketerRating => _view.Rating;
    public Image cricketerJerseyImage => _view.Jersey;
    public IReadOnlyList<GameObject> stars => _view.Stars;

    public static CricketerUISelectedRefModel Create(UIParent parent, MetaScreenContext context, float w, float h)
    {
        var frame = UI.Image(parent, Color.White, GameArtKit.StarFrame(1), "SelectedCricketer");
        frame.rectTransform.SetSize(w, h);
        frame.raycastTarget = false;
        var card = frame.gameObject.AddComponent<CricketerUISelectedRefModel>();
        card._context = context;
        card._view = LineupCardView.Build(frame, w, h);
        return card;
    }

    internal void Fill(Cricketer c, LineupArt art)
    {
        cricketer = c;
        _view.Fill(c, art, _context.CurrentJerseySprite());
    }

    protected override void OnEnable()
    {
        if (_view != null && _context != null) _view.Jersey.sprite = _context.CurrentJerseySprite();
    }
}
