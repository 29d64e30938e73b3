using System.Globalization;
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// The first-time tutorial as the home screen sees it: the current step, the advance at the step the screen
/// handles, and the tutorial's analytics events. The hub sets it on the home screen (<see cref="HomeScreenHandler.Tutorial"/>);
/// without one the screen behaves as after the tutorial.
/// </summary>
public interface IHomeTutorial
{
    bool isFtueOver { get; }

    /// <summary>The current step ("4A", "5A", "9A", "9C" ...).</summary>
    string? CurrentStep { get; }

    void StateHandle();

    /// <summary>A tutorial funnel event (basic routing).</summary>
    void LogEvent(string eventName);
}

/// <summary>
/// The home screen, the one a returning player sees first: the player's panel and the inventory, the two big mode
/// buttons (campaign and player versus player), three features still to come, and the four card-pack slots. The
/// router makes it once with the meta screens and keeps it for the whole meta scene; it never destroys it. Back on
/// it asks whether to quit the game.
/// <para>
/// The hub shows it through the router (a <see cref="HomeRequest"/>, which calls <see cref="OnEntering"/>), or, when it
/// shows the home screen itself, calls <see cref="ShowHomeScreen"/>.
/// </para>
/// </summary>
public sealed class HomeScreenHandler : MetaScreen
{
    public const string Template = MetaScreenNames.HomeTemplate;

    public const string TutorialTapOnBag = "Tut_Tap_On_Bag";
    public const string TutorialPvPClicked = "Tut_PvP_Clicked";

    private readonly List<IPackSlot> _chestSlots = new();
    private PackSlotFactory _slotFactory = GachaSlotModel.Create;

    /// <summary>The pack slots in slot order: slot n at position n - 1.</summary>
    public IReadOnlyList<IPackSlot> chestSlots => _chestSlots;

    /// <summary>The coming-soon badges of the daily reward, the offers, the campaign and the premium kit (and a general one).</summary>
    public GameObject ComingSoonDailyReward { get; private set; } = null!;
    public GameObject ComingSoonOffers { get; private set; } = null!;
    public GameObject ComingSoonCampaign { get; private set; } = null!;
    public GameObject ComingSoonPremiumKit { get; private set; } = null!;
    public GameObject ComingSoon { get; private set; } = null!;
    public readonly List<GameObject> ComingSoonChests = new();

    /// <summary>The daily-reward and offers buttons (no behaviour of their own beyond the badge).</summary>
    public GameObject dailyRewardsObject { get; private set; } = null!;
    public GameObject offersObject { get; private set; } = null!;

    /// <summary>The screen background, the slot holder's place (the tutorial lifts the holder onto its overlay and back).</summary>
    public RectTransform bgImage { get; private set; } = null!;
    public RectTransform slotHolder { get; private set; } = null!;

    /// <summary>The player-versus-player button's picture (the tutorial lifts it onto its overlay; the button puts it back).</summary>
    public Image pvpButtonImage { get; private set; } = null!;
    private GameObject _pvpPictureHome = null!;

    public UserInfoMenu UserInfo { get; private set; } = null!;

    /// <summary>The tutorial (set by the hub); none: the screen behaves as after the tutorial.</summary>
    public IHomeTutorial? Tutorial { get; set; }

    /// <summary>The hub kept at the last showing (every action goes through it).</summary>
    public IMetaHub? metaGamePlayManager { get; private set; }

    /// <summary>The factory line of the screen catalogue: the home screen with its pack slots made by <paramref name="slots"/>.</summary>
    public static MetaScreenFactory Factory(PackSlotFactory slots) => (parent, context) => Create(parent, context, slots);

    public static HomeScreenHandler Create(UIParent parent, MetaScreenContext context, PackSlotFactory? slots = null) =>
        Make<HomeScreenHandler>(parent, context, "HomeScreen", screen => screen._slotFactory = slots ?? GachaSlotModel.Create);

    // ---------------------------------------------------------------- building

    private const float Top = MetaLayout.TopBarHeight;

    protected override void Build(RectTransform layer)
    {
        var bg = UI.Image(layer, Color.Clear, null, "bgImage");
        bg.rectTransform.Stretch();
        bgImage = bg.rectTransform;

        UserInfo = UserInfoMenu.Create(bg, Context);
        UserInfo.RectOf().Place(Anchor.TopLeft, new Vector2(UserInfoMenu.Width, UserInfoMenu.PanelHeight), new Vector2(32, -(Top + 18)));
        BuildInventoryButton(bg);

        var campaign = ModeCard(bg, "CampaignButton", HomeArt.CampaignScene(), HomeTexts.Campaign, HomeTexts.CampaignLine, GameColors.Gold,
            -(Top + 168), CampaignButtonAction, out _);
        // The trophy rocks about its own centre, inside the card's top-right corner.
        var trophyHolder = UI.Rect(campaign, "TrophyHolder").At(Anchor.TopRight, -40, -28, 150, 150);
        var trophy = UI.Image(trophyHolder, Color.White, GameArtKit.TrophyIcon(), "Trophy").At(Anchor.Center, 0, 0, 150, 150);
        trophy.raycastTarget = false;
        trophy.transform.localEulerAngles = new Vector3(0, 0, -6);
        trophy.transform.LocalRotateTo(new Vector3(0, 0, 6), 1.2f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
        ComingSoonCampaign = MetaPanels.ComingSoonBadge(campaign, "ComingSoonCampaign", 320);

        var pvp = ModeCard(bg, "PvPButton", HomeArt.VersusScene(), HomeTexts.PvP, HomeTexts.PvPLine, GameColors.Energy,
            -(Top + 168 + 424), PVPButtonAction, out var picture);
        pvpButtonImage = picture;
        _pvpPictureHome = picture.gameObject.Parent!;
        var mine = UI.Image(picture, Color.White, GameArtKit.Face(0), "PlayerFace").At(Anchor.Left, 250, 8, 176, 176);
        mine.raycastTarget = false;
        var theirs = UI.Image(picture, Color.White, GameArtKit.Face(3), "OpponentFace").At(Anchor.Right, -96, 8, 176, 176);
        theirs.raycastTarget = false;
        var vs = UI.Title(picture, HomeTexts.Versus, 92, Theme.TextDark, "Versus").At(Anchor.Center, 0, 4, 200, 110);
        vs.outlineWidth = 3;
        vs.outlineColor = Color.White.WithAlpha(0.6f);
        vs.transform.ScaleTo(new Vector3(1.08f, 1.08f, 1f), 0.7f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);

        BuildFeatures(bg, -(Top + 168 + 848));
        BuildSlots(bg, -(Top + 168 + 848 + 132));

        ComingSoon = MetaPanels.ComingSoonBadge(bg, "ComingSoon");
    }

    private void BuildInventoryButton(Image bg)
    {
        var frame = UI.Image(bg, Color.White, ArtKit.Panel(), "InventoryButton").At(Anchor.TopRight, -32, -(Top + 18), 320, UserInfoMenu.PanelHeight);
        frame.type = ImageType.Sliced;
        var button = frame.gameObject.AddComponent<Button>();
        button.onClick.AddListener(InventoryButtonAction);
        button.disabledColor = Color.White;
        UI.Image(frame, Color.White, HomeArt.KitBagIcon(), "InventoryIcon").At(Anchor.Left, 14, 2, 96, 96).raycastTarget = false;
        var label = UI.Title(frame, HomeTexts.Inventory, 36, Theme.TextPrimary, "InventoryLabel").At(Anchor.Left, 116, 2, 190, 60);
        label.alignment = TextAnchor.MiddleLeft;
        label.wrap = false;
        label.bestFit = true;
        label.minSize = 28;
    }

    /// <summary>A big mode button: its picture, and a band with the title, a line, and PLAY.</summary>
    private static Image ModeCard(Image bg, string name, Sprite scene, string title, string line, Color accent, float y, Action onClick, out Image picture)
    {
        const float w = 1016, h = 400;
        var card = UI.Image(bg, Color.White, ArtKit.Panel(), name).At(Anchor.Top, 0, y, w, h);
        card.type = ImageType.Sliced;
        var button = card.gameObject.AddComponent<Button>();
        button.onClick.AddListener(onClick);
        button.disabledColor = Color.White;
        var edge = UI.Image(card, accent.WithAlpha(0.85f), ArtKit.RingRounded(24), "Edge");
        edge.type = ImageType.Sliced;
        edge.rectTransform.Stretch();
        edge.raycastTarget = false;

        var holder = UI.Rect(card, "PictureHolder").Place(Anchor.Top, new Vector2(w - 16, HomeArt.SceneHeight - 2), new Vector2(0, -8));
        picture = UI.Image(holder, Color.White, scene, "Picture");
        picture.rectTransform.Stretch();
        picture.raycastTarget = false;

        var heading = UI.Title(card, title, 60, Theme.TextPrimary, name + "Title").At(Anchor.BottomLeft, 36, 14, 640, 70);
        heading.alignment = TextAnchor.MiddleLeft;
        heading.outlineWidth = 3;
        heading.outlineColor = Color.Black.WithAlpha(0.45f);
        heading.wrap = false;
        // The line sits over the picture's lower edge, under the title.
        var lineText = UI.Text(holder, line, 30, Theme.TextPrimary, FontFace.Body, TextAnchor.MiddleLeft, name + "Tagline").At(Anchor.BottomLeft, 28, 16, 600, 40);
        lineText.outlineWidth = 2;
        lineText.outlineColor = Color.Black.WithAlpha(0.6f);

        var play = UI.Image(card, Color.White, ArtKit.Button(ButtonStyle.Primary), name + "Play").At(Anchor.BottomRight, -24, 12, 220, 80);
        play.type = ImageType.Sliced;
        play.raycastTarget = false;
        UI.Title(play, HomeTexts.Play, 40, Theme.TextDark, "PlayLabel").rectTransform.Stretch(8, 10, 8, 2);
        play.transform.ScaleTo(new Vector3(1.05f, 1.05f, 1f), 0.6f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
        return card;
    }

    private void BuildFeatures(Image bg, float y)
    {
        var row = UI.Rect(bg, "Features").Place(Anchor.Top, new Vector2(1016, 104), new Vector2(0, y));
        dailyRewardsObject = Feature(row, "DailyRewardButton", HomeArt.GiftIcon(), HomeTexts.DailyReward, -348, DailyRewardButtonAction, out var daily);
        offersObject = Feature(row, "OffersButton", HomeArt.TagIcon(), HomeTexts.Offers, 0, OffersButtonAction, out var offers);
        Feature(row, "PremiumKitButton", HomeArt.CrownIcon(), HomeTexts.PremiumKit, 348, DesignButtonAction, out var kit);
        ComingSoonDailyReward = daily;
        ComingSoonOffers = offers;
        ComingSoonPremiumKit = kit;
    }

    private static GameObject Feature(RectTransform row, string name, Sprite icon, string label, float x, Action onClick, out GameObject badge)
    {
        var frame = UI.Image(row, Color.White, ArtKit.Panel(), name).At(Anchor.Center, x, 0, 320, 104);
        frame.type = ImageType.Sliced;
        var b = frame.gameObject.AddComponent<Button>();
        b.onClick.AddListener(onClick);
        b.disabledColor = Color.White;
        UI.Image(frame, Color.White, icon, name + "Icon").At(Anchor.Left, 10, 2, 84, 84).raycastTarget = false;
        var text = UI.Title(frame, label, 30, Theme.TextPrimary, name + "Label").At(Anchor.Left, 100, 2, 206, 56);
        text.alignment = TextAnchor.MiddleLeft;
        text.wrap = false;
        text.bestFit = true;
        text.minSize = 28;
        badge = MetaPanels.ComingSoonBadge(frame, "ComingSoon" + name.Replace("Button", "", StringComparison.Ordinal), 280);
        return frame.gameObject;
    }

    private void BuildSlots(Image bg, float y)
    {
        var caption = UI.Title(bg, HomeTexts.CardPacks, 32, Theme.TextSecondary, "CardPacksCaption").At(Anchor.Top, -364, y, 288, 40);
        caption.alignment = TextAnchor.MiddleLeft;
        UI.Image(bg, Theme.PanelBorder.WithAlpha(0.7f), null, "CardPacksRule").At(Anchor.Top, 150, y - 18, 716, 3).raycastTarget = false;

        slotHolder = UI.Rect(bg, "SlotHolder").Place(Anchor.Top, new Vector2(1016, GachaSlotModel.Height), new Vector2(0, y - 48));
        for (int n = 1; n <= GachaOperator.SlotCount; n++)
        {
            int slot = n;
            float x = (n - 2.5f) * (GachaSlotModel.Width + 24);
            var place = UI.Image(slotHolder, Color.Clear, null, "Slot" + n.ToString(CultureInfo.InvariantCulture))
                .At(Anchor.Center, x, 0, GachaSlotModel.Width, GachaSlotModel.Height);
            var button = place.gameObject.AddComponent<Button>();
            button.disabledColor = Color.Clear;
            button.onClick.AddListener(() => ChestButtonAction(slot));
            var view = _slotFactory(place, Context, n);
            // The place stays on top of the view so that the whole slot takes the press.
            _chestSlots.Add(view);
        }
    }

    // ---------------------------------------------------------------- showing

    /// <summary>The router's request for "Home": the screen is shown.</summary>
    public override void OnEntering(ScreenEntry entry) => ShowHomeScreen();

    /// <summary>
    /// The hub shows the home screen: the hub is kept; standing at tutorial step "9C" the tutorial moves on first;
    /// then every pack slot is refreshed.
    /// </summary>
    public void ShowHomeScreen()
    {
        metaGamePlayManager = Hub;
        if (TutorialAt("9C")) ShownTutorial!.StateHandle();
        UpdateGachaSlots(false);
    }

    /// <summary>
    /// Refreshes the four slots in order (with <paramref name="subEvent"/> an unlocking slot hears its pack's timer);
    /// standing at tutorial step "4A" the tutorial then moves on.
    /// </summary>
    public void UpdateGachaSlots(bool subEvent)
    {
        foreach (var slot in _chestSlots) slot.UpdateSlots(subEvent);
        if (TutorialAt("4A")) ShownTutorial!.StateHandle();
    }

    /// <summary>Shown again: the slots show their packs at once (the countdowns are heard by the slots themselves).</summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        foreach (var slot in _chestSlots) slot.UpdateSlots(false);
    }

    /// <summary>Hides the home screen.</summary>
    public void setHomeScreenOff() => gameObject.SetActive(false);

    private bool TutorialAt(string step) => ShownTutorial is { isFtueOver: false } t && t.CurrentStep == step;

    /// <summary>The tutorial the screen follows: the one set by the hub, else the hub's own when it runs one.</summary>
    private IHomeTutorial? ShownTutorial => Tutorial ?? Hub.Tutorial as IHomeTutorial;

    // ---------------------------------------------------------------- buttons

    /// <summary>The campaign: the tour screen opens with the back stack "Home", and the designer's match options are switched off.</summary>
    public void CampaignButtonAction()
    {
        Context.PlayClick();
        if (!GameConstants.ENABLE_CAMPAIGN_MODE)
        {
            Blink(ComingSoonCampaign);
            return;
        }
        GameConstants.ENABLE_CONFIG_DATA = false;
        Hub.CampaignModeButtonAction();
    }

    /// <summary>Player versus player: the lobby list opens with the back stack "Home" (at tutorial step "5A" the tutorial moves on first).</summary>
    public void PVPButtonAction()
    {
        Context.PlayClick();
        if (TutorialAt("5A"))
        {
            var tutorial = ShownTutorial!;
            tutorial.LogEvent(TutorialPvPClicked);
            pvpButtonImage.gameObject.SetParent(_pvpPictureHome, false);
            pvpButtonImage.gameObject.SetAsFirstSibling();
            tutorial.StateHandle();
        }
        Hub.PVPModeButtonAction();
    }

    /// <summary>The inventory pop-up.</summary>
    public void InventoryButtonAction()
    {
        Context.PlayClick();
        Router.Open(new InventoryRequest());
    }

    /// <summary>
    /// A pack slot (1 to 4): with a pack in it, its pack dialog opens; an empty slot, or a player who never held a
    /// pack, opens nothing.
    /// </summary>
    public void ChestButtonAction(int index)
    {
        Context.PlayClick();
        var packs = Context.Data.Catalogue.gachaOperator as GachaOperator;
        if (packs == null || !packs.IsGachaModelAvailable()) return;
        if (TutorialAt("9A")) ShownTutorial!.LogEvent(TutorialTapOnBag);
        if (index < 1 || index > _chestSlots.Count) return;
        if (packs.GetGachaModel(GachaOperator.SlotPrefix + index.ToString(CultureInfo.InvariantCulture)) == null) return;
        Router.Open(new PackDialogRequest(_chestSlots[index - 1]));
    }

    public void DailyRewardButtonAction()
    {
        Context.PlayClick();
        Blink(ComingSoonDailyReward);
    }

    public void OffersButtonAction()
    {
        Context.PlayClick();
        Blink(ComingSoonOffers);
    }

    /// <summary>The premium kit (the template's design button): not in the game yet.</summary>
    public void DesignButtonAction()
    {
        Context.PlayClick();
        Blink(ComingSoonPremiumKit);
    }

    private void Blink(GameObject badge) => StartCoroutine(MetaPanels.Blink(badge));

    // ---------------------------------------------------------------- quitting

    /// <summary>Back on the home screen asks whether to quit.</summary>
    protected override void OnBack() => QuitAction();

    /// <summary>
    /// Asks "DO YOU REALLY WANT TO QUIT?" (accept quits the game; decline or Back only closes the alert). Nothing
    /// happens during a transition, with a pop-up or an alert up, during the tutorial, or while the home screen is
    /// not shown, so the alert is never stacked.
    /// </summary>
    public AlertUIHandler? QuitAction()
    {
        var router = Router;
        if (router.isTransitionAnimPlaying || router.IsOverlayOpen || router.IsAnyAlertOpen) return null;
        if (router.alertCanvas.gameObject.Children.Count > 0) return null;
        if (!Hub.IsTutorialOver || !gameObject.activeInHierarchy) return null;
        var alert = router.ShowAlert();
        alert.title.text = HomeTexts.QuitTitle;
        alert.message.text = HomeTexts.QuitMessage;
        alert.Accept.acceptButtonAction += Application.Quit;
        return alert;
    }
}
