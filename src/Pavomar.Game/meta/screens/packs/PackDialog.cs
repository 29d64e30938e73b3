using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>Which of the pack dialog's five state panels shows.</summary>
public enum GachaDialogPanel { StartUnlock, ReadyToOpen, Unlocking, Ads, WaitForOtherUnlock }

/// <summary>
/// The pack dialog ("PackDialog", above the bars): the pack of the tapped home slot, where it was won, its cards and
/// cash, the odds of one-, two- and three-star cards and the cricketers most likely inside, and what the pack's state
/// allows: start its unlock timer (only while no other pack unlocks), open it at once for gold (while unlocking, or
/// while another pack unlocks), cut its time with rewarded videos up to the per-pack cap, or open it for free when
/// ready. Opening grants the pack (the tutorial's fixed pack while the first-time tutorial runs), takes it out of its
/// slot, saves, and hands it to the pack opening. The dialog keeps no pack state: it reads the slot's record on every
/// layout and hears the record's one-second timer while open.
/// </summary>
public sealed class PackDialog : MetaScreen
{
    public const string Template = "PackDialog";
    public const string Tutorial9A = "9A", Tutorial9B = "9B", Tutorial9C = "9C";
    public const string TutTappedOnOpen = "Tut_Tapped_OnOpen";
    public const string TutTappedOnOpenUsingGold = "Tut_Tapped_OnOpenUsingGold";

    /// <summary>The tapped slot; its name is the key of the pack record.</summary>
    public IPackSlot? gachaSlot { get; set; }

    /// <summary>The pack being opened now is the tutorial's (opened with gold at step "9C"): its opening takes the short form.</summary>
    private bool _tutorialPack;

    /// <summary>The tutorial and the analytics (the hub's own on the game's hub).</summary>
    public ScreenHooks Hooks { get; set; } = null!;

    /// <summary>True while the dialog waits for a rewarded video it started.</summary>
    public bool adEventSubbed { get; private set; }

    public GachaDialogPanel Panel { get; private set; }

    // Texts.
    public Text packName { get; private set; } = null!;
    public Text lobbyName { get; private set; } = null!;
    public Text cardCount { get; private set; } = null!;
    public Text rewardCount { get; private set; } = null!;
    public Text startOpenTime { get; private set; } = null!;
    public Text inProgressTime { get; private set; } = null!;
    public Text inProgressTimeWithAds { get; private set; } = null!;
    public Text inProgressAdText { get; private set; } = null!;
    public readonly Text[] starPercentText = new Text[3];

    // Buttons.
    public Button info { get; private set; } = null!;
    public Button startOpen { get; private set; } = null!;
    public Button open { get; private set; } = null!;
    public Button close { get; private set; } = null!;
    public Button watchAd { get; private set; } = null!;
    public PriceButton inProgressOpenNow { get; private set; } = null!;
    public PriceButton inProgressOpenNowAd { get; private set; } = null!;
    public PriceButton slotFullOpenNow { get; private set; } = null!;

    /// <summary>The open-now prices on the two unlocking panels and on the waiting panel.</summary>
    public Text inProgressUnlockNowGems => inProgressOpenNow.price;
    public Text inProgressUnlockNowGemsWithAds => inProgressOpenNowAd.price;
    public Text slotFullUnlockNowGems => slotFullOpenNow.price;

    // Panels.
    public GameObject startUnlock { get; private set; } = null!;
    public GameObject readyToOpen { get; private set; } = null!;
    public GameObject unlocking { get; private set; } = null!;
    public GameObject adsButton { get; private set; } = null!;
    public GameObject waitForOtherUnlock { get; private set; } = null!;
    public GameObject infoObject { get; private set; } = null!;
    public GameObject panelParent { get; private set; } = null!;
    public RectTransform cricketerContent { get; private set; } = null!;
    public Image gachaImage { get; private set; } = null!;
    private Image _rays = null!, _frameGlow = null!;
    private ScrollRect _cricketerScroll = null!;

    /// <summary>The likely cricketers shown in the information panel, in order.</summary>
    public readonly List<Cricketer> likelyCricketers = new();

    private readonly PackTimerListener _timer = new();

    private GachaOperator? Packs => Context.Data.Catalogue.gachaOperator as GachaOperator;
    private SessionDataOperator? Session => Context.Session;
    private AdsController? Ads => Hub.adsController;

    /// <summary>The back key closes the dialog once the first-time tutorial is over.</summary>
    protected override bool ListensToBack => Hub.IsTutorialOver;

    public static PackDialog Create(UIParent parent, MetaScreenContext context) =>
        Make<PackDialog>(parent, context, "PackDialog", menu => menu.Hooks = ScreenHooks.For(context.Hub));

    // ---------------------------------------------------------------- building

    protected override void Build(RectTransform layer)
    {
        var frame = MetaPanels.Frame(layer, new Vector2(960, 1300), "", CloseAction, -30);
        panelParent = frame.Body.gameObject;
        packName = frame.Title;
        close = frame.Close;
        var body = frame.Body;

        // The pack, in front of its light.
        _frameGlow = UI.Image(body, Color.Clear, ArtKit.Spotlight(), "PackGlow").At(Anchor.Top, 0, -110, 620, 460);
        _frameGlow.raycastTarget = false;
        var raysHolder = UI.Rect(body, "RaysHolder").Place(Anchor.Top, new Vector2(560, 560), new Vector2(0, -58));
        _rays = UI.Image(raysHolder, Color.Clear, PackLook.Rays(), "PackRays").At(Anchor.Center, 0, 0, 560, 560);
        _rays.raycastTarget = false;
        _rays.transform.SpinZ(-360f, 20f).SetEase(Ease.Linear).SetLoops(-1);
        gachaImage = UI.Image(body, Color.White, GameArtKit.Pack(PackArt.Common), "gachaImage").At(Anchor.Top, 0, -150, 300, 375);
        gachaImage.preserveAspect = true;
        gachaImage.raycastTarget = false;
        gachaImage.transform.LocalMoveTo(gachaImage.transform.localPosition + new Vector3(0, 10, 0), 1.1f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);

        info = UI.Button(body, PackTexts.Info, InfoButtonAction, ButtonStyle.Secondary, "info", 96, 96).At(Anchor.TopLeft, 44, -44, 96, 96);

        var source = UI.Rounded(body, Color.Black.WithAlpha(0.3f), 24, "SourceChip").At(Anchor.Top, 0, -548, 360, 60);
        source.raycastTarget = false;
        lobbyName = UI.Title(source, "", 32, Theme.TextSecondary, "lobbyName");
        lobbyName.wrap = false;

        cardCount = Chip(body, -200, PackLook.CardsIcon(), PackTexts.Cards, "cardCount");
        rewardCount = Chip(body, 200, GameArtKit.Currency(CurrencyArt.Cash), PackTexts.CashInside, "rewardCount");

        var states = UI.Rect(body, "States").Place(Anchor.Bottom, new Vector2(900, 470), new Vector2(0, 30));

        // Start the timer.
        startUnlock = UI.Rect(states, "startUnlock").Stretch().gameObject;
        Caption(startUnlock, PackTexts.UnlocksIn, -6);
        var clock = UI.Image(startUnlock, Color.White, HomeArt.ClockIcon(), "Clock").At(Anchor.Top, -196, -84, 60, 60);
        clock.raycastTarget = false;
        startOpenTime = BigTime(startUnlock, "startOpenTime", Theme.TextPrimary);
        startOpenTime.rectTransform.anchoredPosition += new Vector2(36, 0);
        startOpen = UI.Button(startUnlock, PackTexts.StartUnlock, StartOpenAction, ButtonStyle.Primary, "startOpen", 600, 136).At(Anchor.Bottom, 0, 40);

        // Ready: open for free.
        readyToOpen = UI.Rect(states, "readyToOpen").Stretch().gameObject;
        var ready = UI.Title(readyToOpen, PackTexts.ReadyToOpen, 64, Theme.Success, "ReadyText").At(Anchor.Top, 0, -60, 860, 90);
        ready.outlineWidth = 3;
        ready.outlineColor = Color.Black.WithAlpha(0.35f);
        open = UI.Button(readyToOpen, PackTexts.Open, OpenAction, ButtonStyle.Success, "open", 600, 136).At(Anchor.Bottom, 0, 40);

        // Unlocking, no video offer.
        unlocking = UI.Rect(states, "unlocking").Stretch().gameObject;
        Caption(unlocking, PackTexts.TimeLeft, -6);
        inProgressTime = BigTime(unlocking, "inProgressTime", GameColors.Energy);
        inProgressOpenNow = PriceButton.Create(unlocking, "inProgressOpenNow", PackTexts.OpenNow, InProgressOpenNowAction, 640, 136);
        inProgressOpenNow.At(Anchor.Bottom, 0, 40);

        // Unlocking with the video offer.
        adsButton = UI.Rect(states, "adsButton").Stretch().gameObject;
        Caption(adsButton, PackTexts.TimeLeft, -6);
        inProgressTimeWithAds = BigTime(adsButton, "inProgressTimeWithAds", GameColors.Energy);
        watchAd = UI.Button(adsButton, "", OpenGachaUsingAds, ButtonStyle.Secondary, "watchAd", 420, 136).At(Anchor.Bottom, -224, 40);
        var play = UI.Image(watchAd, Color.White, ArtKit.Arrow(), "PlayIcon").At(Anchor.Left, 22, 2, 48, 48);
        play.raycastTarget = false;
        inProgressAdText = watchAd.gameObject.GetComponentsInChildren<Text>().First(t => t.name == "Label");
        inProgressAdText.rectTransform.Stretch(76, 10, 16, 4);
        inProgressAdText.fontSize = 34;
        inProgressAdText.minSize = 28;
        inProgressOpenNowAd = PriceButton.Create(adsButton, "inProgressOpenNowAd", PackTexts.OpenNow, InProgressOpenNowAction, 420, 136);
        inProgressOpenNowAd.At(Anchor.Bottom, 224, 40);

        // Waiting while another pack unlocks.
        waitForOtherUnlock = UI.Rect(states, "waitForOtherUnlock").Stretch().gameObject;
        var other = UI.Title(waitForOtherUnlock, PackTexts.AnotherUnlocking, 44, Theme.TextPrimary, "OtherUnlocking").At(Anchor.Top, 0, -40, 860, 60);
        other.bestFit = true;
        other.minSize = 28;
        other.wrap = false;
        UI.Text(waitForOtherUnlock, PackTexts.OneAtATime, 32, Theme.TextSecondary, name: "OneAtATime").At(Anchor.Top, 0, -112, 860, 48);
        slotFullOpenNow = PriceButton.Create(waitForOtherUnlock, "slotFullOpenNow", PackTexts.OpenNow, SlotsFullOpenNowAction, 640, 136);
        slotFullOpenNow.At(Anchor.Bottom, 0, 40);

        BuildInfo(body);
        Show(GachaDialogPanel.StartUnlock);
    }

    private static Text Chip(Image body, float x, Sprite icon, string caption, string name)
    {
        var chip = MetaPanels.Inset(body, name + "Chip").At(Anchor.Top, x, -634, 360, 112);
        UI.Image(chip, Color.White, icon, name + "Icon").At(Anchor.Left, 20, 0, 72, 72).preserveAspect = true;
        var c = MetaPanels.Caption(chip, caption, name + "Caption").At(Anchor.TopLeft, 112, -10, 230, 36);
        c.alignment = TextAnchor.MiddleLeft;
        var value = UI.Title(chip, "", 48, Theme.TextPrimary, name).At(Anchor.BottomLeft, 112, 8, 230, 60);
        value.alignment = TextAnchor.MiddleLeft;
        value.wrap = false;
        value.bestFit = true;
        value.minSize = 28;
        return value;
    }

    private static void Caption(GameObject panel, string text, float y) =>
        MetaPanels.Caption(panel, text, "Caption").At(Anchor.Top, 0, y, 600, 44).fontSize = 32;

    private static Text BigTime(GameObject panel, string name, Color colour)
    {
        var t = UI.Title(panel, "", 84, colour, name).At(Anchor.Top, 0, -56, 600, 110);
        t.wrap = false;
        t.outlineWidth = 3;
        t.outlineColor = Color.Black.WithAlpha(0.35f);
        return t;
    }

    private void BuildInfo(Image body)
    {
        var box = UI.Rounded(body, GameColors.PackInfoBox, 24, "infoObject").At(Anchor.Top, 0, -150, 900, 1110);
        box.raycastTarget = true;
        infoObject = box.gameObject;
        MetaPanels.Caption(box, PackTexts.Chances, "ChancesCaption").At(Anchor.Top, 0, -30, 800, 44).fontSize = 34;
        for (int i = 0; i < 3; i++)
        {
            var row = MetaPanels.Inset(box, "StarRow" + (i + 1)).At(Anchor.Top, 0, -96 - i * 104, 800, 92);
            for (int k = 0; k <= i; k++) UI.Image(row, Color.White, ArtKit.Star(true), "Star").At(Anchor.Left, 24 + k * 60, 0, 56, 56).raycastTarget = false;
            var label = UI.Title(row, PackTexts.StarRows[i], 36, Theme.TextSecondary, "StarLabel").At(Anchor.Left, 220, 0, 260, 60);
            label.alignment = TextAnchor.MiddleLeft;
            starPercentText[i] = UI.Title(row, "", 52, GameColors.Gold, "starPercentText" + (i + 1)).At(Anchor.Right, -30, 0, 220, 70);
            starPercentText[i].alignment = TextAnchor.MiddleRight;
        }
        MetaPanels.Caption(box, PackTexts.LikelyCricketers, "LikelyCaption").At(Anchor.Top, 0, -438, 800, 44).fontSize = 34;
        _cricketerScroll = UI.ScrollView(box, vertical: false, horizontal: true, name: "LikelyCricketers");
        _cricketerScroll.RectOf().At(Anchor.Top, 0, -500, 860, 420);
        var row2 = _cricketerScroll.content.gameObject.AddComponent<HorizontalLayoutGroup>();
        row2.spacing = 20;
        row2.padding = new Padding(10, 10, 20, 20);
        row2.childAlignment = TextAnchor.MiddleLeft;
        _cricketerScroll.content.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = FitMode.PreferredSize;
        cricketerContent = _cricketerScroll.content;
        UI.Button(box, PackTexts.Back, InfoButtonAction, ButtonStyle.Secondary, "InfoBack", 360, 110).At(Anchor.Bottom, 0, 40);
        infoObject.SetActive(false);
    }

    // ---------------------------------------------------------------- entry

    public override void OnEntering(ScreenEntry entry)
    {
        gachaSlot = (entry.Request as PackDialogRequest)?.Slot;
        MetaUIHandler.PopUpAnimation(panelParent, Vector3.Zero, Vector3.One, AlertAnimation.PopUpTime, false, true);
        LoadMenu(true);
        SetGachaIcon();
        FirstFrame();
    }

    /// <summary>The record of the tapped slot (none when the slot holds no pack).</summary>
    public GachaSessionModel? Record()
    {
        var packs = Packs;
        return gachaSlot == null || packs == null || !packs.IsGachaModelAvailable() ? null : packs.GetGachaModel(gachaSlot.uniqueID);
    }

    private bool TutorialAt(string step) => !Hub.IsTutorialOver && Hooks.Tutorial.currentState == step;

    private void FirstFrame()
    {
        var packs = Packs;
        inProgressAdText.text = PackTexts.WatchAdCaption(packs?.timeDecreaseByAdInMin ?? 0);
        if (TutorialAt(Tutorial9A))
        {
            if (Router.homeRef is HomeScreenHandler home) home.slotHolder.gameObject.SetParent(home.bgImage.gameObject, false);
            Hooks.Tutorial.StateHandle(Hooks.Tutorial.currentState);
        }
        var pack = Record();
        if (pack == null) return;
        Hooks.Log(Analytics.Gacha_Opened, new Dictionary<string, string>
        {
            [Parameters.GachaType] = pack.GT.ToString(),
            [Parameters.LobbyID] = pack.lID,
            [Parameters.Slot] = pack.uID,
        });
    }

    /// <summary>The pack's picture (and its light in the rarity colour).</summary>
    public void SetGachaIcon()
    {
        var pack = Record();
        if (pack == null) return;
        gachaImage.sprite = PackLook.Pack(Context, pack.GT);
        var colour = PackLook.RarityColor(pack.GT);
        _rays.color = colour.WithAlpha(0.8f);
        _frameGlow.color = colour.WithAlpha(0.5f);
    }

    // ---------------------------------------------------------------- layout by state

    /// <summary>
    /// Lays the dialog out for the pack's state: ready; unlocking (with the video offer while a video is available and
    /// the pack's cap is not reached); waiting while another pack unlocks; or waiting with nothing unlocking (start).
    /// With <paramref name="subEvent"/> (the first fill) it also hears the pack's timer and fills the pack information.
    /// </summary>
    public void LoadMenu(bool subEvent)
    {
        var pack = Record();
        var packs = Packs;
        if (pack == null || packs == null) return;
        startOpenTime.text = Utility.Instance.GetTimeFormat(pack.T, true);
        bool anyUnlocking = packs.GetGachaModelsFromGSML().Any(g => g.GS == EnumData.GachaState.InProgress);
        int gold = Session?.Gold ?? 0;

        if (pack.GS == EnumData.GachaState.Ready) Show(GachaDialogPanel.ReadyToOpen);
        else if (anyUnlocking)
        {
            if (pack.GS == EnumData.GachaState.InProgress)
            {
                bool video = (Ads?.isRewardAdAvailable() ?? false) && pack.AWC < packs.maxAdWatchCount;
                Show(video ? GachaDialogPanel.Ads : GachaDialogPanel.Unlocking);
                string left = RemainingText(pack);
                inProgressTime.text = left;
                inProgressTimeWithAds.text = left;
                int price = PriceForTime(GachaSlotModel.SecondsLeft(pack));
                inProgressOpenNow.Show(price, gold);
                inProgressOpenNowAd.Show(price, gold);
            }
            else
            {
                Show(GachaDialogPanel.WaitForOtherUnlock);
                slotFullOpenNow.Show(PriceForTime(pack.T), gold);
            }
        }
        else Show(GachaDialogPanel.StartUnlock);

        if (!subEvent) return;
        _timer.Listen(pack, UpdateTimerText);
        FillInformation(pack);
    }

    /// <summary>The tutorial pack: one-star cricketers only, its candidates, its cards and its cash.</summary>
    private void FillTutorialInformation(GachaSessionModel pack)
    {
        var packs = Packs!;
        starPercentText[0].text = PackTexts.Percent(100);
        starPercentText[1].text = PackTexts.Percent(0);
        starPercentText[2].text = PackTexts.Percent(0);
        foreach (var child in cricketerContent.gameObject.Children.ToList()) GameObject.Destroy(child);
        likelyCricketers.Clear();
        var catalogue = Context.Data.Catalogue.cricketerOperator;
        foreach (var id in PackRewards.TutorialGroups.SelectMany(g => g))
        {
            if (catalogue?.GetCricketerTemplate(id) is not { } c) continue;
            likelyCricketers.Add(c);
            LikelyCricketerItem.Create(cricketerContent, c, 1);
        }
        var (cards, cash) = PackRewards.TutorialPackContents(packs.gachaDistribution.oneStarInstancesRequiredToUnlock);
        packName.text = PackLook.KindName(pack.GT);
        lobbyName.text = PackTexts.TutorialSource;
        cardCount.text = PackTexts.Times(cards);
        rewardCount.text = PackTexts.Number(cash);
    }

    /// <summary>"hh:mm:ss" of the time left, or READY once it has run out.</summary>
    private static string RemainingText(GachaSessionModel pack)
    {
        int left = GachaSlotModel.SecondsLeft(pack);
        return left <= 0 ? TextDataManager.Instance.READY : Utility.Instance.GetTimeFormat(left, true);
    }

    /// <summary>The gold that skips a waiting time (1 at least; 2 while the first-time tutorial runs).</summary>
    public int PriceForTime(int seconds) => Context.Data.Catalogue.configDataOperator?.GetCurrencyForTime(seconds) ?? 1;

    private void Show(GachaDialogPanel panel)
    {
        Panel = panel;
        startUnlock.SetActive(panel == GachaDialogPanel.StartUnlock);
        readyToOpen.SetActive(panel == GachaDialogPanel.ReadyToOpen);
        unlocking.SetActive(panel == GachaDialogPanel.Unlocking);
        adsButton.SetActive(panel == GachaDialogPanel.Ads);
        waitForOtherUnlock.SetActive(panel == GachaDialogPanel.WaitForOtherUnlock);
    }

    /// <summary>
    /// The odds of the lobby's pack kind, its cards and cash, the likely cricketers and the names. While the tutorial
    /// runs the pack opened is the tutorial's fixed pack, so the dialog shows what that one gives.
    /// </summary>
    private void FillInformation(GachaSessionModel pack)
    {
        if (!Hub.IsTutorialOver)
        {
            FillTutorialInformation(pack);
            return;
        }
        var packs = Packs!;
        var distribution = packs.gachaDistribution.GetLobbyDistribution(pack.lID);
        var stars = distribution?.GetStarDistribution(pack.GT);
        var kind = packs.gachaDistribution.GetGachaInfo(pack.GT);
        if (stars != null)
        {
            starPercentText[0].text = PackTexts.Percent(stars.oneStar);
            starPercentText[1].text = PackTexts.Percent(stars.twoStar - stars.oneStar);
            starPercentText[2].text = PackTexts.Percent(stars.threeStar - stars.twoStar);
        }
        foreach (var child in cricketerContent.gameObject.Children.ToList()) GameObject.Destroy(child);
        likelyCricketers.Clear();
        var catalogue = Context.Data.Catalogue.cricketerOperator;
        if (distribution != null && catalogue != null)
        {
            int n = stars?.GetHighestStarString() ?? 1;
            foreach (var c in distribution.ReturnHighChanceCricketers(catalogue))
            {
                likelyCricketers.Add(c);
                LikelyCricketerItem.Create(cricketerContent, c, n);
            }
        }
        packName.text = PackLook.KindName(pack.GT);
        lobbyName.text = PackTexts.SourceName(pack.GSR);
        cardCount.text = PackTexts.Times(kind?.availableCardsCount ?? 0);
        rewardCount.text = PackTexts.Number(kind?.cashCount ?? 0);
    }

    // ---------------------------------------------------------------- the timer

    /// <summary>Removes the dialog's per-second listener from the pack record.</summary>
    public void UnsubEvent() => _timer.Stop();

    /// <summary>The pack's one-second timer: both time labels, then the layout (the pack may have turned ready).</summary>
    public void UpdateTimerText(GachaSessionModel gsm)
    {
        string left = gsm.GetReminingTime();
        inProgressTime.text = left;
        inProgressTimeWithAds.text = left;
        LoadMenu(false);
    }

    // ---------------------------------------------------------------- actions

    private void RefreshSlots(bool subEvent) => (Router.homeRef as HomeScreenHandler)?.UpdateGachaSlots(subEvent);

    /// <summary>Starts the pack's unlock timer (the start panel is offered only while no pack unlocks); saved at once.</summary>
    public void StartOpenAction()
    {
        Context.PlayClick();
        var pack = Record();
        var packs = Packs;
        if (pack == null || packs == null || pack.TS) return;
        if (TutorialAt(Tutorial9B))
        {
            Hooks.LogTutorial(TutTappedOnOpen);
            Hooks.Tutorial.CallOnButtonClickedOfCurrentScreen();
            Hooks.Tutorial.StateHandle(Hooks.Tutorial.currentState);
        }
        int duration = pack.T;
        packs.StartGachaUnlockTimer(pack);
        Session?.UpdateDataToCC(false);
        RefreshSlots(true);
        LoadMenu(false);

        // The clock has not ticked for this pack yet: show the whole duration and its price.
        int price = PriceForTime(duration);
        int gold = Session?.Gold ?? 0;
        inProgressOpenNow.Show(price, gold);
        inProgressOpenNowAd.Show(price, gold);
        string time = Utility.Instance.GetTimeFormat(duration, true);
        inProgressTime.text = time;
        inProgressTimeWithAds.text = time;
        if (gachaSlot is GachaSlotModel slot)
        {
            slot.inProgressTime.text = time;
            slot.inProgressGemText.text = PackTexts.Number(price);
        }
        Hooks.Log(Analytics.Gacha_Timerinitiated, new Dictionary<string, string>
        {
            [Parameters.GachaType] = pack.GT.ToString(),
            [Parameters.Slot] = pack.uID,
        });
    }

    /// <summary>The watch-ad button: one video at a time; a rewarded one takes its minutes off this pack.</summary>
    public void OpenGachaUsingAds()
    {
        Context.PlayClick();
        var ads = Ads;
        if (adEventSubbed || ads == null) return;
        adEventSubbed = true;
        ads.ShowRewardVideo(gameObject, RewardUsingAdvertisement);
    }

    /// <summary>
    /// The video's report: rewarded, and the pack still unlocking in its slot, its end comes
    /// <see cref="GachaOperator.timeDecreaseByAdInMin"/> minutes earlier (saved at once); the next tick shows it.
    /// </summary>
    public void RewardUsingAdvertisement(bool shouldReward)
    {
        adEventSubbed = false;
        var pack = Record();
        var packs = Packs;
        if (!shouldReward || pack == null || packs == null || !pack.TS || pack.GS != EnumData.GachaState.InProgress) return;
        if (!packs.ReduceTimerByAd(pack)) return;
        Session?.UpdateDataToCC(false);
        RefreshSlots(false);
    }

    /// <summary>Opens an unlocking pack now for the gold of its remaining time.</summary>
    public void InProgressOpenNowAction()
    {
        Context.PlayClick();
        var pack = Record();
        if (pack == null) return;
        if (TutorialAt(Tutorial9C))
        {
            Hooks.LogTutorial(TutTappedOnOpenUsingGold);
            _tutorialPack = true;
            Hooks.Tutorial.CallOnButtonClickedOfCurrentScreen();
            Hooks.Tutorial.DestroyCurrentPrefab();
        }
        Pay(PriceForTime(GachaSlotModel.SecondsLeft(pack)));
        RewardUser();
        RefreshSlots(false);
    }

    /// <summary>Opens a waiting pack now (another pack unlocks) for the gold of its whole unlock time.</summary>
    public void SlotsFullOpenNowAction()
    {
        Context.PlayClick();
        var pack = Record();
        if (pack == null) return;
        Pay(PriceForTime(pack.T));
        RewardUser();
        RefreshSlots(false);
    }

    /// <summary>Opens a ready pack.</summary>
    public void OpenAction()
    {
        Context.PlayClick();
        RewardUser();
        RefreshSlots(false);
    }

    private void Pay(int gold)
    {
        var session = Session;
        if (session == null) return;
        session.Gold -= gold;
        Context.Events.GoldUpdated();
    }

    /// <summary>
    /// Grants the pack: a fresh roll of its lobby and kind (the tutorial's fixed pack while the tutorial runs), every
    /// line added to the player, the analytics; then the pack leaves its slot and the session is saved, and only then
    /// the pack opening shows the lines. The dialog closes.
    /// </summary>
    public Gacha? RewardUser()
    {
        var pack = Record();
        var packs = Packs;
        var session = Session;
        if (pack == null || packs == null || session == null) return null;
        bool tutorialOver = Hub.IsTutorialOver;
        var gacha = tutorialOver
            ? packs.GetGachaRewards(pack.lID, pack.GT)
            : PackRewards.TutorialPack(packs.gachaDistribution.oneStarInstancesRequiredToUnlock);
        var parameters = PackRewards.Grant(session, Context.Events, gacha, () => Hooks.Log(Analytics.Pulls));
        if (parameters.Count > 0) Hooks.Log(Analytics.Gacha_Reward, parameters);
        if (TutorialAt(Tutorial9C)) session.FTUECheckPoint = Tutorial9C;

        UnsubEvent();
        packs.RemoveGachaAsRewared(pack.uID);
        session.UpdateDataToCC(false);
        Router.Open(new PackOpeningRequest(gacha, StopLoading: !tutorialOver, TutorialPack: _tutorialPack));
        CloseAction();
        return gacha;
    }

    /// <summary>The information button: shows the odds and likely cricketers, or hides them.</summary>
    public void InfoButtonAction()
    {
        if (infoObject.activeSelf)
        {
            infoObject.SetActive(false);
            return;
        }
        infoObject.SetActive(true);
        var p = cricketerContent.anchoredPosition;
        cricketerContent.anchoredPosition = new Vector2(0, p.Y);
    }

    /// <summary>Close: the timer is no longer heard and the dialog goes.</summary>
    public void CloseAction()
    {
        UnsubEvent();
        if (gameObject.IsAlive) GameObject.Destroy(gameObject);
    }

    protected override void OnBack() => CloseAction();

    protected override void OnDestroy()
    {
        UnsubEvent();
        base.OnDestroy();
    }
}

/// <summary>One likely cricketer of the pack dialog: the class background, the picture, the name and the likely star.</summary>
public sealed class LikelyCricketerItem : Behaviour
{
    public const float Width = 200f, Height = 300f;

    public Image bg { get; private set; } = null!;
    public Image cricketerIcon { get; private set; } = null!;
    public Text cricketerName { get; private set; } = null!;
    public readonly List<GameObject> stars = new();

    /// <summary>The item backgrounds by the list's order: 0 Powerhouse, 1 Showboat, 2 Technician.</summary>
    public static int BackgroundIndex(EnumData.CricketerClass c) => CricketerArt.CardClassIndex(c);

    private static readonly ClassArt[] Backgrounds = { ClassArt.Powerhouse, ClassArt.Showboat, ClassArt.Technician };

    public static LikelyCricketerItem Create(UIParent parent, Cricketer c, int starCount)
    {
        var root = UI.Rect(parent, "LikelyCricketer");
        root.SetSize(Width, Height);
        root.gameObject.AddComponent<LayoutElement>();
        root.Prefer(Width, Height);
        var item = root.gameObject.AddComponent<LikelyCricketerItem>();
        item.bg = UI.Image(root, Color.White, GameArtKit.ClassBackground(Backgrounds[BackgroundIndex(c.cricketerClass)]), "bg");
        item.bg.rectTransform.Stretch();
        item.bg.raycastTarget = false;
        item.cricketerIcon = UI.Image(item.bg, Color.White, PackLook.Portrait(c), "cricketerIcon").At(Anchor.Top, 0, -20, 150, 150);
        item.cricketerIcon.preserveAspect = true;
        item.cricketerIcon.raycastTarget = false;
        var band = UI.Rounded(item.bg, Color.Black.WithAlpha(0.45f), 14, "NameBand").At(Anchor.Bottom, 0, 12, 184, 100);
        band.raycastTarget = false;
        item.cricketerName = UI.Title(band, c.cricketerName, 30, Theme.TextPrimary, "cricketerName").At(Anchor.Top, 0, -6, 176, 44);
        item.cricketerName.wrap = false;
        item.cricketerName.bestFit = true;
        item.cricketerName.minSize = 28;
        for (int i = 0; i < 3; i++)
        {
            var s = UI.Image(band, Color.White, ArtKit.Star(true), "Star" + (i + 1)).At(Anchor.Bottom, (i - 1) * 40, 8, 38, 38);
            s.raycastTarget = false;
            item.stars.Add(s.gameObject);
        }
        item.SetStars(starCount);
        return item;
    }

    /// <summary>Shows the first <paramref name="n"/> stars and hides the rest.</summary>
    public void SetStars(int n)
    {
        for (int i = 0; i < stars.Count; i++) stars[i].SetActive(i < n);
    }
}
