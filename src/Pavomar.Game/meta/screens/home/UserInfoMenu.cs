using System.Globalization;
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>The values of the user panel (nothing fills it; the panel reads the hub and the session).</summary>
public sealed record UserInfoUIModel(string playerName, int level, int rating);

/// <summary>
/// The small user panel of the home screen: the player's picture, name, level and squad rating. It refreshes when
/// it is shown and whenever the player's account data is synchronised. A tap opens the player's profile (after the
/// tutorial, as the currency bar's experience block does).
/// </summary>
public sealed class UserInfoMenu : Behaviour
{
    public const float Width = 660f, PanelHeight = 124f;

    private MetaScreenContext _context = null!;
    private bool _hearing;
    private Text _playerName = null!, _level = null!, _rating = null!;
    private Image _profilePic = null!;
    private RectTransform _parent = null!;

    public Text playerName => _playerName;
    public Text level => _level;
    public Text rating => _rating;
    public Image profilePic => _profilePic;

    public static UserInfoMenu Create(UIParent parent, MetaScreenContext context)
    {
        var panel = UI.Image(parent, Color.White, ArtKit.Panel(), "UserInfo");
        panel.type = ImageType.Sliced;
        panel.rectTransform.SetSize(Width, PanelHeight);
        var menu = panel.gameObject.AddComponent<UserInfoMenu>();
        menu._context = context;
        var button = panel.gameObject.AddComponent<Button>();
        button.pressedShift = 0;
        button.onClick.AddListener(menu.OpenProfile);
        menu._parent = panel.rectTransform;
        menu.Build(panel);
        return menu;
    }

    private void Build(Image panel)
    {
        (var ring, _profilePic) = MetaPanels.RingedPicture(panel, 64, 5, 2, "profilePic");
        ring.At(Anchor.Left, 14, 0, 100, 100);

        _playerName = UI.Title(panel, "", 42, Theme.TextPrimary, "playerName").At(Anchor.TopLeft, 132, -12, 500, 52);
        _playerName.alignment = TextAnchor.MiddleLeft;
        _playerName.wrap = false;
        _playerName.bestFit = true;
        _playerName.minSize = 28;

        var levelChip = UI.Rounded(panel, GameColors.XP.WithAlpha(0.25f), 18, "LevelChip").At(Anchor.BottomLeft, 132, 14, 176, 44);
        levelChip.raycastTarget = false;
        UI.Title(levelChip, TextDataManager.Instance.LEVEL, 28, GameColors.XPCaption, "LevelCaption").At(Anchor.Left, 14, 1, 90, 40).alignment = TextAnchor.MiddleLeft;
        _level = UI.Title(levelChip, "", 32, Theme.TextPrimary, "level").At(Anchor.Right, -12, 1, 64, 40);
        _level.alignment = TextAnchor.MiddleRight;

        var ratingChip = UI.Rounded(panel, GameColors.Gold.WithAlpha(0.2f), 18, "RatingChip").At(Anchor.BottomLeft, 324, 14, 260, 44);
        ratingChip.raycastTarget = false;
        UI.Image(ratingChip, Color.White, ArtKit.Star(true), "RatingStar").At(Anchor.Left, 10, 0, 34, 34).raycastTarget = false;
        var caption = UI.Title(ratingChip, HomeTexts.Rating, 28, GameColors.RatingCaption, "RatingCaption").At(Anchor.Left, 50, 1, 120, 40);
        caption.alignment = TextAnchor.MiddleLeft;
        caption.wrap = false;
        _rating = UI.Title(ratingChip, "", 32, Theme.TextPrimary, "rating").At(Anchor.Right, -12, 1, 80, 40);
        _rating.alignment = TextAnchor.MiddleRight;
    }

    /// <summary>The panel's tap: the player's profile.</summary>
    public void OpenProfile()
    {
        if (!_context.Hub.IsTutorialOver || _context.Router.isTransitionAnimPlaying) return;
        _context.PlayClick();
        _context.Router.Open(new ProfileRequest());
    }

    protected override void OnEnable()
    {
        if (_context == null) return;
        if (MetaLayout.IsSmallScreenNow)
        {
            _parent.SetSize(0.65f * _context.Router.UICanvasRect.X, _parent.size.Y);
            _parent.anchoredPosition = new Vector2(0, _parent.anchoredPosition.Y);
        }
        UpdateUserInfo();
        if (!_hearing)
        {
            _context.Hub.syncCompleteCallback += UpdateUserInfo;
            _hearing = true;
        }
    }

    protected override void OnDisable()
    {
        if (!_hearing) return;
        _context.Hub.syncCompleteCallback -= UpdateUserInfo;
        _hearing = false;
    }

    protected override void OnDestroy() => OnDisable();

    /// <summary>Name, level and squad rating (and the social picture of a signed-in player); nothing while the hub has no name.</summary>
    public void UpdateUserInfo()
    {
        var hub = _context.Hub;
        if (string.IsNullOrEmpty(hub.playerName)) return;
        if (hub.playerName != HomeTexts.Guest && hub.playerIcon != null) _profilePic.sprite = hub.playerIcon;
        _playerName.text = hub.playerName;
        var s = _context.Session;
        _rating.text = (s?.PlayerRating ?? 0).ToString(CultureInfo.InvariantCulture);
        _level.text = (s?.PlayerLevel ?? 0).ToString(CultureInfo.InvariantCulture);
    }
}
