using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// The player profile pop-up: the player's picture and name (or "Guest"), level and squad rating, career runs and
/// wickets, cricketers owned, wins, draws, losses and the win rate, and the three best owned cricketers as squad
/// cards. The currency bar's experience block opens it; it keeps nothing between openings.
/// </summary>
public sealed class PlayerProfileMenu : MetaScreen
{
    public const string Template = "PlayerProfileMenu";
    public const int TopCount = 3;

    /// <summary>The squad card without its progress bar and button (the profile only shows the cricketer).</summary>
    private const float CardHeight = 470f;

    private MetaPanel _frame = null!;
    private Text _playerName = null!, _levelNo = null!, _winsCount = null!, _lostCount = null!, _drawCount = null!, _winrate = null!;
    private Text _totalWickets = null!, _totalRuns = null!, _totalTalentRating = null!, _ownedCricketers = null!;
    private Image _profilePic = null!;
    private RectTransform _content = null!;
    private bool _closing;

    /// <summary>The cards' art lists (frames, type and class icons, class backgrounds).</summary>
    private CricketerArt _art = null!;

    /// <summary>The shown cards, best first.</summary>
    public readonly List<RosterUIModel> rosterUIModles = new();

    public Image profilePic => _profilePic;

    public static PlayerProfileMenu Create(UIParent parent, MetaScreenContext context) => Make<PlayerProfileMenu>(parent, context, "PlayerProfileMenu");

    // ---------------------------------------------------------------- building

    protected override void Build(RectTransform layer)
    {
        _art = new CricketerArt(Context.Sprites);

        _frame = MetaPanels.Frame(layer, new Vector2(1000, 1280), OverlayTexts.Profile, OnCloseButtonClicked, -20);
        var body = _frame.Body;

        // The player.
        (var ring, _profilePic) = MetaPanels.RingedPicture(body, 96, 8, 4, "profilePic");
        ring.At(Anchor.TopLeft, 48, -116, 190, 190);

        _playerName = UI.Title(body, "", 58, Theme.TextPrimary, "playerName").At(Anchor.TopLeft, 268, -124, 680, 70);
        _playerName.alignment = TextAnchor.MiddleLeft;
        _playerName.wrap = false;
        _playerName.bestFit = true;
        _playerName.minSize = 32;
        var levelChip = UI.Rounded(body, GameColors.XP.WithAlpha(0.3f), 22, "LevelChip").At(Anchor.TopLeft, 268, -206, 230, 64);
        levelChip.raycastTarget = false;
        _levelNo = UI.Title(levelChip, "", 36, GameColors.XPLight, "levelNo");
        var ratingChip = UI.Rounded(body, GameColors.Gold.WithAlpha(0.22f), 22, "RatingChip").At(Anchor.TopLeft, 516, -206, 420, 64);
        ratingChip.raycastTarget = false;
        UI.Image(ratingChip, Color.White, ArtKit.Star(true), "RatingStar").At(Anchor.Left, 14, 0, 44, 44).raycastTarget = false;
        var caption = UI.Title(ratingChip, OverlayTexts.TeamRating, 30, GameColors.RatingCaption, "RatingCaption").At(Anchor.Left, 66, 1, 220, 50);
        caption.alignment = TextAnchor.MiddleLeft;
        _totalTalentRating = UI.Title(ratingChip, "", 40, Theme.TextPrimary, "totalTalentRatingText").At(Anchor.Right, -18, 1, 120, 54);
        _totalTalentRating.alignment = TextAnchor.MiddleRight;

        // The record: results, then the career.
        var results = MetaPanels.Inset(body, "Results").At(Anchor.Top, 0, -330, 920, 168);
        _winsCount = Stat(results, OverlayTexts.Wins, "winsCountText", -345, Theme.Success);
        _drawCount = Stat(results, OverlayTexts.Draws, "drawCountText", -115, Theme.TextPrimary);
        _lostCount = Stat(results, OverlayTexts.Losses, "lostCountText", 115, Theme.Danger);
        _winrate = Stat(results, OverlayTexts.WinRate, "winrateText", 345, GameColors.Gold);
        var career = MetaPanels.Inset(body, "Career").At(Anchor.Top, 0, -518, 920, 168);
        _totalRuns = Stat(career, OverlayTexts.Runs, "totalRunsText", -307, Theme.TextPrimary);
        _totalWickets = Stat(career, OverlayTexts.Wickets, "totalWicketsText", 0, Theme.TextPrimary);
        _ownedCricketers = Stat(career, OverlayTexts.Cricketers, "ownedCricketersText", 307, GameColors.Energy);

        var top = MetaPanels.Caption(body, OverlayTexts.TopCricketers, "TopCaption").At(Anchor.Top, 0, -712, 600, 40);
        top.fontSize = 32;
        _content = UI.Rect(body, "content").Place(Anchor.Top, new Vector2(920, CardHeight * 0.92f), new Vector2(0, -770));
    }

    private static Text Stat(Image box, string caption, string name, float x, Color colour)
    {
        MetaPanels.Caption(box, caption, name + "Caption").At(Anchor.Top, x, -22, 220, 36);
        var value = UI.Title(box, "", 56, colour, name).At(Anchor.Bottom, x, 22, 220, 70);
        value.wrap = false;
        value.bestFit = true;
        value.minSize = 32;
        return value;
    }

    // ---------------------------------------------------------------- loading

    public override void OnEntering(ScreenEntry entry) => LoadProfileMenu();

    /// <summary>Fills the profile from the hub and the session, then the top cricketers.</summary>
    public void LoadProfileMenu()
    {
        var hub = Hub;
        var s = Context.Session;
        string name = string.IsNullOrEmpty(hub.playerName) ? OverlayTexts.Guest : hub.playerName;
        _playerName.text = name;
        _totalTalentRating.text = OverlayTexts.Int(s?.PlayerRating ?? 0);
        if (name != OverlayTexts.Guest && hub.playerIcon != null) _profilePic.sprite = hub.playerIcon;
        _levelNo.text = OverlayTexts.Level(s?.PlayerLevel ?? 1);
        _totalRuns.text = OverlayTexts.Int(s?.totalRunsScored ?? 0);
        _totalWickets.text = OverlayTexts.Int(s?.totalWicketsTaken ?? 0);
        var all = Context.Data.Catalogue.cricketerOperator?.cricketers ?? new List<Cricketer>();
        _ownedCricketers.text = OverlayTexts.Owned(all.Count(c => c.isCricketerUnlocked), all.Count);
        int wins = s?.WinsCount ?? 0, draws = s?.DrawCount ?? 0, matches = s?.MatchCount ?? 0;
        _winsCount.text = OverlayTexts.Int(wins);
        _drawCount.text = OverlayTexts.Int(draws);
        _lostCount.text = OverlayTexts.Int(OverlayTexts.LossCount(matches, draws, wins));
        _winrate.text = OverlayTexts.WinRateText(wins, matches);
        LoadTopCricketers();
    }

    /// <summary>The best three owned cricketers by rating (equal ratings in catalogue order), as squad cards.</summary>
    public void LoadTopCricketers()
    {
        foreach (var card in rosterUIModles) GameObject.Destroy(card.gameObject);
        rosterUIModles.Clear();
        var best = TopCricketers(Context.Data.Catalogue.cricketerOperator?.cricketers ?? new List<Cricketer>());
        float step = RosterUIModel.Width * 0.92f + 24;
        for (int i = 0; i < best.Count; i++)
        {
            var card = RosterUIModel.Create(_content, Context, null);
            card.cricketer = best[i];
            card.Setup(true, false);
            card.Dress(_art.cricketerFrames, _art.cricketerType, _art.cricketerClass, _art.cricketerClassBG);
            // On the profile a card only shows the cricketer: no purchase, no way to the cricketer screen.
            card.actionButton.gameObject.SetActive(false);
            card.unlockFill.gameObject.Parent?.SetActive(false);
            if (card.gameObject.FindChild("Portrait")?.GetComponent<Button>() is { } portrait)
            {
                portrait.disabledColor = Color.Clear;
                portrait.interactable = false;
            }
            var r = card.RectOf();
            r.Place(Anchor.Center, new Vector2(RosterUIModel.Width, CardHeight), new Vector2((i - (best.Count - 1) / 2f) * step, 0));
            card.transform.localScale = new Vector3(0.92f, 0.92f, 1f);
            rosterUIModles.Add(card);
        }
    }

    /// <summary>The owned cricketers with the highest ratings, at most three; a stable order keeps the catalogue's among equals.</summary>
    public static List<Cricketer> TopCricketers(IEnumerable<Cricketer> catalogue) =>
        catalogue.OrderByDescending(c => c.rating).Where(c => c.isCricketerUnlocked).Take(TopCount).ToList();

    // ---------------------------------------------------------------- closing

    /// <summary>The close button and Back: the pop-up shrinks away and is removed.</summary>
    public void OnCloseButtonClicked()
    {
        if (_closing) return;
        _closing = true;
        Context.PlayClick();
        MetaUIHandler.PopUpAnimation(gameObject, Vector3.One, Vector3.Zero, Theme.PopupTime, true, true);
    }

    protected override void OnBack()
    {
        if (Router.IsAnyAlertOpen || Router.alertCanvas.gameObject.Children.Count > 0) return;
        OnCloseButtonClicked();
    }
}
