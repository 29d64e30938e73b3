using System.Globalization;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>What the splash screen asks of the hub.</summary>
public interface ISplashHub
{
    /// <summary>The first start-up after installation.</summary>
    bool isLaunchedForFirstTime { get; }

    /// <summary>The current start-up is the first of this process (else a reload of the meta scene).</summary>
    bool LoadingSceneForFirstTime { get; }

    /// <summary>The meta scene reloads for the reinstall case (the plain splash shows, not the overlay).</summary>
    bool ReloadingSceneForLocalSessionLoss { get; }

    /// <summary>The developer switches (every campaign level counting as unlocked is one).</summary>
    DeveloperSwitches Developer { get; }

    IBackendPrefs Prefs { get; }
    IBackendDevice Device { get; }
    IHubTelemetry analyticsController { get; }

    /// <summary>A one-time state event (sent once per installation).</summary>
    void CheckAndFireState(string state);

    /// <summary>The click sound "B1".</summary>
    void PlayClick();

    /// <summary>Play: loading starts.</summary>
    void StartFirstTimeInitialization();

    /// <summary>The meta objects are asked for early, while the player chooses.</summary>
    void LoadMetaSceneObjects(bool FTUECheck);

    /// <summary>The Facebook log-in from the splash screen.</summary>
    void FacebookLogin();
}

/// <summary>
/// The first screen of the meta scene: the game's title while the hub wires its managers, the login choices when no
/// identity is stored (Play as a guest, Facebook), the start-up bar with its percentage and a pulsing wait text, and
/// the version. On every reload of the meta scene it shows the transition overlay instead of the title screen. Debug
/// builds also carry the developer switches (taps on small controls along the top edge).
/// </summary>
public sealed class SplashScreenUIRef : Behaviour
{
    public const int SortOrder = 80;

    public ISplashHub? metaGamePlayManager { get; private set; }

    private GameObject titleObj = null!;
    public GameObject LoadingObjRef = null!;
    private Image LoadingImageRef = null!;
    private Text LoadingStatusTextRef = null!;
    public Text LoadingWaitTextRef = null!;
    public Text ThankYouTextRef = null!;
    public GameObject PlayButtonObjRef = null!, FBButtonObjRef = null!;
    private Text CCIDText = null!, CCIDDispText = null!;
    private Text VersionTextRef = null!;
    public GameObject? transitionScreenRef;
    private Image? transitionLoadingBarRef;

    /// <summary>The developer switches' labels and star input (debug builds only; none otherwise).</summary>
    private Text? CheatStatusTextRef, CheatHumanBotsTextRef, CheatAlwaysWinTextRef;
    public InputField? CheatStarRef;
    public GameObject? CheatButtons;

    public bool showUserButtons { get; private set; }
    public Tween? tweenerRef { get; private set; }
    private int cheatCounter, cheatHumanBotCounter, cheatStarCounter, cheatCampaignWinCounter, enableDisableLevels;
    private bool showLoadingDots, change;

    /// <summary>Whether this build carries the developer switches: debug builds only.</summary>
    public static bool BuildHasDeveloperSwitches =>
#if DEBUG
        true;
#else
        false;
#endif

    /// <summary>The developer switches are on this screen.</summary>
    public bool HasDeveloperSwitches { get; private set; }

    /// <summary>The splash on its own canvas, above the meta screens and below the alerts.</summary>
    public static SplashScreenUIRef Create(ISplashHub? hub, bool? developerSwitches = null)
    {
        var canvas = UI.Canvas("SplashScreen", SortOrder);
        var s = canvas.gameObject.AddComponent<SplashScreenUIRef>();
        s.metaGamePlayManager = hub;
        s.HasDeveloperSwitches = developerSwitches ?? BuildHasDeveloperSwitches;
        s.Build(canvas);
        // Nothing lies behind the splash: the back key says so, also while start-up holds the key back.
        s._back = UIEventManager.Instance?.PushBack(s, s.SayWhyNoBack, whileHeld: true);
        return s;
    }

    private IDisposable? _back;

    /// <summary>The back key's answer: the game is starting, or how to start it.</summary>
    public void SayWhyNoBack() =>
        BackNotice.Show(PlayButtonObjRef.activeInHierarchy ? SplashTexts.BackAtLogin : SplashTexts.BackWhileLoading);

    protected override void OnDestroy()
    {
        _back?.Dispose();
        _back = null;
    }

    private void Build(Canvas canvas)
    {
        UI.Background(canvas);
        UI.Blocker(canvas, dim: false, "TouchBlocker");
        var floodlight = UI.Image(canvas, Color.White.WithAlpha(0.10f), ArtKit.Spotlight(), "Floodlight").At(Anchor.Top, 0, 120, 1400, 1100);
        floodlight.raycastTarget = false;
        titleObj = GameTitle.Build(canvas, -330f).gameObject;
        BuildEmblem(canvas);

        ThankYouTextRef = UI.Title(canvas, SplashTexts.ThankYou, Theme.Heading, GameColors.Gold, "ThankYouText").At(Anchor.Bottom, 0, 620, 1000, 70);
        ThankYouTextRef.gameObject.SetActive(false);

        var play = UI.Button(canvas, SplashTexts.Play, PlayButtonAction, ButtonStyle.Primary, "PlayButton", 600, 150);
        play.At(Anchor.Bottom, 0, 520, 600, 150);
        PlayButtonObjRef = play.gameObject;
        var fb = UI.Button(canvas, SplashTexts.Facebook, FBButtonAction, ButtonStyle.Secondary, "FBButton", 680, 120);
        fb.At(Anchor.Bottom, 0, 360, 680, 120);
        FBButtonObjRef = fb.gameObject;
        PlayButtonObjRef.SetActive(false);
        FBButtonObjRef.SetActive(false);

        var loading = UI.Rect(canvas, "LoadingGroup").At(Anchor.Bottom, 0, 300, 1000, 320);
        LoadingObjRef = loading.gameObject;
        LoadingWaitTextRef = UI.Text(loading, "", Theme.Body, Theme.TextSecondary, name: "LoadingWaitText").At(Anchor.Top, 0, 0, 1000, 60);
        LoadingStatusTextRef = UI.Title(loading, "0%", Theme.Heading, Color.White, "LoadingStatusText").At(Anchor.Top, 0, -80, 400, 70);
        var track = UI.Rounded(loading, Theme.Track, 28, "LoadingBar").At(Anchor.Top, 0, -170, 820, 56);
        LoadingImageRef = UI.Rounded(track, GameColors.Gold, 22, "LoadingBarFill");
        LoadingImageRef.rectTransform.Stretch(6, 6, 6, 6);
        LoadingImageRef.fillMethod = FillMethod.Horizontal;
        LoadingImageRef.fillAmount = 0f;
        LoadingImageRef.raycastTarget = false;
        LoadingObjRef.SetActive(false);

        CCIDText = UI.Text(canvas, "", Theme.Small, Theme.TextSecondary, name: "CCIDText").At(Anchor.BottomLeft, 40, 40, 500, 40);
        CCIDDispText = UI.Text(canvas, "", Theme.Small, Theme.TextSecondary, name: "CCIDDispText").At(Anchor.BottomLeft, 40, 84, 500, 40);
        VersionTextRef = UI.Text(canvas, "", Theme.Small, Theme.TextSecondary, name: "VersionText").At(Anchor.BottomRight, -40, 40, 400, 40);
        VersionTextRef.alignment = TextAnchor.MiddleRight;

        BuildTransitionOverlay(canvas);
        if (HasDeveloperSwitches) BuildDeveloperSwitches(canvas);
    }

    /// <summary>The centre piece: a wicket on its pitch with a ball flying at it, on a round badge.</summary>
    private static void BuildEmblem(Canvas canvas)
    {
        var badge = UI.Rect(canvas, "Emblem").At(Anchor.Top, 0, -790, 380, 380);
        Round(UI.Image(badge, Theme.PanelBorder, ArtKit.Circle(128), "EmblemRing"), 0);
        Round(UI.Image(badge, Theme.Panel, ArtKit.Circle(128), "EmblemDisc"), 10);
        UI.Rounded(badge, GameColors.Pitch, 18, "Pitch").At(Anchor.Bottom, -20, 62, 150, 56).raycastTarget = false;
        for (int i = -1; i <= 1; i++)
            UI.Rounded(badge, GameColors.Stumps, 8, "Stump" + (i + 2)).At(Anchor.Bottom, -20 + i * 34f, 90, 18, 180).raycastTarget = false;
        UI.Rounded(badge, GameColors.Stumps, 5, "Bails").At(Anchor.Bottom, -20, 272, 100, 12).raycastTarget = false;
        for (int i = 0; i < 3; i++)
        {
            var trail = UI.Rounded(badge, Color.White.WithAlpha(0.32f - i * 0.09f), 5, "Trail" + i).At(Anchor.Center, 128 + i * 28f, 64 + i * 14f, 34, 9);
            trail.raycastTarget = false;
            trail.transform.localRotation = MathUtil.FromEulerDegrees(new System.Numerics.Vector3(0, 0, 26.6f));
        }
        var ball = Round(UI.Image(badge, GameColors.Ball, ArtKit.Circle(64), "Ball").At(Anchor.Center, 84, 42, 80, 80), -1);
        var seam = UI.Rounded(ball, Color.White.WithAlpha(0.85f), 3, "Seam").At(Anchor.Center, 0, 0, 9, 64);
        seam.raycastTarget = false;
        seam.transform.localRotation = MathUtil.FromEulerDegrees(new System.Numerics.Vector3(0, 0, 30));
    }

    /// <summary>A round image: the circle drawn whole (not stretched by its slices), inset by <paramref name="inset"/> (none below 0).</summary>
    private static Image Round(Image image, float inset)
    {
        image.type = ImageType.Simple;
        image.preserveAspect = true;
        image.raycastTarget = false;
        if (inset >= 0) image.rectTransform.Stretch(inset, inset, inset, inset);
        return image;
    }

    private void BuildTransitionOverlay(Canvas canvas)
    {
        var overlay = UI.Layer(canvas, "TransitionScreen");
        UI.Background(overlay);
        UI.Title(overlay, SplashTexts.ReturnTitle, Theme.Title, GameColors.Gold, "ReturnTitle").At(Anchor.Center, 0, 160, 1000, 90);
        var track = UI.Rounded(overlay, Theme.Track, 28, "TransitionBar").At(Anchor.Center, 0, -20, 820, 56);
        transitionLoadingBarRef = UI.Rounded(track, GameColors.Gold, 22, "TransitionBarFill");
        transitionLoadingBarRef.rectTransform.Stretch(6, 6, 6, 6);
        transitionLoadingBarRef.fillMethod = FillMethod.Horizontal;
        transitionLoadingBarRef.fillAmount = 0f;
        transitionScreenRef = overlay.gameObject;
        transitionScreenRef.SetActive(false);
    }

    // ---------------------------------------------------------------- the hub's calls

    /// <summary>The splash analytics event (a cold start).</summary>
    public void SplashEvent()
    {
        var hub = metaGamePlayManager;
        if (hub == null) return;
        hub.analyticsController.LogFTUEAnalytics("Splash", new Dictionary<string, string>
        {
            [Parameters.DeviceModel] = hub.Device.DeviceModel,
            ["GDName"] = hub.Device.GraphicsDeviceName,
            ["GDType"] = hub.Device.GraphicsDeviceType,
            ["GDVersion"] = hub.Device.GraphicsDeviceVersion,
        });
    }

    /// <summary>The login choices (only the first time on this screen): Play and Facebook.</summary>
    public void ShowUserButtons(ISplashHub hub)
    {
        if (showUserButtons) return;
        showUserButtons = true;
        metaGamePlayManager = hub;
        PlayButtonObjRef.SetActive(true);
        FBButtonObjRef.SetActive(true);
        updateVersion();
        RestoreDeveloperSwitches();
        if (hub.isLaunchedForFirstTime)
            hub.analyticsController.LogSpecialTestEvent("Login_Options", new Dictionary<string, string> { [Parameters.Version] = Application.Version }, noEvent: false);
        hub.CheckAndFireState("ULoginOptions");
        hub.LoadMetaSceneObjects(true);
    }

    /// <summary>The version text: the app version, a "." and the build number (1.0.5 and 31 read 1.0.5.31).</summary>
    public void updateVersion()
    {
        if (VersionTextRef == null) return;
        VersionTextRef.text = VersionText(Application.Version, GameConstants.GameVersionNumber);
    }

    public static string VersionText(string appVersion, int buildNumber) => appVersion + "." + buildNumber.ToString(CultureInfo.InvariantCulture);

    /// <summary>The loading bar shows (fill 0) and the buttons go; on a reload the transition overlay covers the screen.</summary>
    public void showLoadingBar(ISplashHub hub)
    {
        metaGamePlayManager = hub;
        LoadingObjRef.SetActive(true);
        LoadingImageRef.fillAmount = 0f;
        LoadingStatusTextRef.text = "0%";
        PlayButtonObjRef.SetActive(false);
        FBButtonObjRef.SetActive(false);
        updateVersion();
        if (!hub.LoadingSceneForFirstTime && !hub.ReloadingSceneForLocalSessionLoss)
        {
            transitionScreenRef?.SetActive(true);
        }
        else if (transitionScreenRef != null)
        {
            GameObject.Destroy(transitionScreenRef);
            transitionScreenRef = null;
            transitionLoadingBarRef = null;
        }
    }

    /// <summary>The bar's fill (0 to 1).</summary>
    public float Fill => LoadingImageRef.fillAmount;

    /// <summary>
    /// The bar moves forward to <paramref name="fillRate"/> over <paramref name="speed"/> seconds; a target not above
    /// the fill only stops the running move. The percentage follows (the fill × 100, cut, then "%").
    /// </summary>
    public void fillLoadingBarIllusion(float fillRate, float speed)
    {
        if (tweenerRef is { IsActive: true }) tweenerRef.Kill(complete: false);
        tweenerRef = null;
        if (fillRate <= LoadingImageRef.fillAmount) return;
        tweenerRef = LoadingImageRef.FillTo(fillRate, speed).OnUpdate(ShowFill);
    }

    private void ShowFill()
    {
        float fill = LoadingImageRef.fillAmount;
        if (transitionLoadingBarRef != null) transitionLoadingBarRef.fillAmount = fill;
        LoadingStatusTextRef.text = LoadingBar.Percent(fill);
    }

    /// <summary>The return routes show the splash again for their bar step, without its title.</summary>
    public void ShowForReturn()
    {
        titleObj.SetActive(false);
        gameObject.SetActive(true);
    }

    public void RemoveSplashObj() => GameObject.Destroy(gameObject);

    /// <summary>The backend player id is known: the id texts go.</summary>
    public void UpdateCCIDToUI()
    {
        CCIDText.gameObject.SetActive(false);
        CCIDDispText.gameObject.SetActive(false);
    }

    // ---------------------------------------------------------------- the player's taps

    public void PlayButtonAction()
    {
        var hub = metaGamePlayManager;
        if (hub == null) return;
        hub.PlayClick();
        showLoadingBar(hub);
        showLoadingDots = true;
        change = true;
        if (!hub.Prefs.HasKey("FirstLaunch"))
        {
            ThankYouTextRef.gameObject.SetActive(true);
            hub.Prefs.SetInt("FirstLaunch", 1);
        }
        else ThankYouTextRef.gameObject.SetActive(false);
        hub.CheckAndFireState("UPlay");
        hub.StartFirstTimeInitialization();
    }

    public void FBButtonAction()
    {
        var hub = metaGamePlayManager;
        if (hub == null) return;
        hub.PlayClick();
        hub.analyticsController.LogSpecialEvent("FB_Tap_Splash", new Dictionary<string, string>
        {
            [Parameters.SSID] = ChilliConnectManager.SystemInfodeviceUniqueIdentifier(),
            [Parameters.Version] = Application.Version,
            [Parameters.DeviceModel] = hub.Device.DeviceModel,
            ["GDName"] = hub.Device.GraphicsDeviceName,
            ["GDType"] = hub.Device.GraphicsDeviceType,
            ["GDVersion"] = hub.Device.GraphicsDeviceVersion,
        });
        hub.FacebookLogin();
    }

    protected override void Update()
    {
        if (!showLoadingDots || !change) return;
        LoadingWaitTextRef.text = TextDataManager.Instance.LOADING_PLEASE_WAIT;
        LoadingWaitTextRef.color = LoadingWaitTextRef.color.WithAlpha(PingPong((float)GameTime.Time, 1f));
    }

    /// <summary>A value that runs from 0 to <paramref name="length"/> and back as <paramref name="t"/> grows.</summary>
    public static float PingPong(float t, float length)
    {
        float m = t % (2f * length);
        if (m < 0) m += 2f * length;
        return length - MathF.Abs(m - length);
    }

    // ---------------------------------------------------------------- developer switches (debug builds)

    private void BuildDeveloperSwitches(Canvas canvas)
    {
        var row = UI.Rect(canvas, "CheatButtons").At(Anchor.Top, 0, -24, 1040, 96);
        CheatButtons = row.gameObject;
        Control(row, "CheatLogs", 0, EnableDisableCheat);
        Control(row, "CheatHumanBot", 1, EnableDisableHumanBotCheat);
        Control(row, "CheatAlwaysWin", 2, EnableDisableAlwaysWinCampaign);
        Control(row, "CheatStar", 3, EnableDisableStarCheat);
        Control(row, "CheatLevels", 4, EnableDisableLevels);
        CheatStatusTextRef = Label(canvas, "CheatStatusText", 0);
        CheatHumanBotsTextRef = Label(canvas, "CheatHumanBotsText", 1);
        CheatAlwaysWinTextRef = Label(canvas, "CheatAlwaysWinText", 2);
        CheatStarRef = UI.InputField(canvas, SplashTexts.StarCheatPlaceholder, InputContentType.Standard, "CheatStarInput");
        CheatStarRef.At(Anchor.Top, 0, -280, 420, 96);
        CheatStarRef.onEndEdit.AddListener(StarCheat);
        CheatStarRef.gameObject.SetActive(false);
    }

    /// <summary>An invisible tap area along the top edge (the switches are found by those who know them).</summary>
    private static void Control(RectTransform row, string name, int index, Action tap)
    {
        var area = UI.Image(row, Color.White.WithAlpha(0f), null, name).At(Anchor.Left, index * 208f, 0, 200, 96);
        area.gameObject.AddComponent<Button>().onClick.AddListener(tap);
    }

    private static Text Label(Canvas canvas, string name, int index)
    {
        var t = UI.Text(canvas, "", Theme.Small, GameColors.Gold, name: name).At(Anchor.TopLeft, 40, -130 - index * 40, 600, 40);
        t.alignment = TextAnchor.MiddleLeft;
        return t;
    }

    /// <summary>
    /// At the login choices, the switches kept on across launches come back from the stored preferences ("Logs",
    /// "HumanBot", "CampaignWin" = 1 is on). A build without the switches restores nothing.
    /// </summary>
    private void RestoreDeveloperSwitches()
    {
        if (!HasDeveloperSwitches || metaGamePlayManager == null) return;
        var prefs = metaGamePlayManager.Prefs;
        GameConstants.Logs_Enabled = prefs.GetInt("Logs", 0) == 1;
        GameConstants.play_Human_As_Bot = prefs.GetInt("HumanBot", 0) == 1;
        GameConstants.always_Win_In_Campaign = prefs.GetInt("CampaignWin", 0) == 1;
        SetLabel(CheatStatusTextRef, GameConstants.Logs_Enabled, SplashTexts.LogsOn);
        SetLabel(CheatHumanBotsTextRef, GameConstants.play_Human_As_Bot, SplashTexts.TwoHands);
        SetLabel(CheatAlwaysWinTextRef, GameConstants.always_Win_In_Campaign, SplashTexts.AlwaysWinOn);
    }

    private static void SetLabel(Text? label, bool on, string text)
    {
        if (label != null) label.text = on ? text : "";
    }

    private bool ThirdTap(ref int counter)
    {
        if (!HasDeveloperSwitches) return false;
        counter++;
        if (counter < 3) return false;
        counter = 0;
        return true;
    }

    public void EnableDisableCheat()
    {
        if (!ThirdTap(ref cheatCounter)) return;
        GameConstants.Logs_Enabled = !GameConstants.Logs_Enabled;
        metaGamePlayManager?.Prefs.SetInt("Logs", GameConstants.Logs_Enabled ? 1 : 0);
        SetLabel(CheatStatusTextRef, GameConstants.Logs_Enabled, SplashTexts.LogsOn);
    }

    public void EnableDisableHumanBotCheat()
    {
        if (!ThirdTap(ref cheatHumanBotCounter)) return;
        GameConstants.play_Human_As_Bot = !GameConstants.play_Human_As_Bot;
        metaGamePlayManager?.Prefs.SetInt("HumanBot", GameConstants.play_Human_As_Bot ? 1 : 0);
        SetLabel(CheatHumanBotsTextRef, GameConstants.play_Human_As_Bot, SplashTexts.TwoHands);
    }

    public void EnableDisableAlwaysWinCampaign()
    {
        if (!ThirdTap(ref cheatCampaignWinCounter)) return;
        GameConstants.always_Win_In_Campaign = !GameConstants.always_Win_In_Campaign;
        metaGamePlayManager?.Prefs.SetInt("CampaignWin", GameConstants.always_Win_In_Campaign ? 1 : 0);
        SetLabel(CheatAlwaysWinTextRef, GameConstants.always_Win_In_Campaign, SplashTexts.AlwaysWinOn);
    }

    public void EnableDisableStarCheat()
    {
        if (!ThirdTap(ref cheatStarCounter)) return;
        CheatStarRef?.gameObject.SetActive(true);
    }

    /// <summary>The star input's text: stored, kept as the star switch, and the input hides.</summary>
    public void StarCheat(string text)
    {
        if (!HasDeveloperSwitches) return;
        metaGamePlayManager?.Prefs.SetString("StarCheat", text ?? "");
        GameConstants.star_cheat = text ?? "";
        CheatStarRef?.gameObject.SetActive(false);
    }

    /// <summary>The second tap switches every campaign level unlocked; the third switches it off again.</summary>
    public void EnableDisableLevels()
    {
        if (!HasDeveloperSwitches || metaGamePlayManager == null) return;
        enableDisableLevels++;
        if (enableDisableLevels == 2) metaGamePlayManager.Developer.levelsUnlockCheat = true;
        else if (enableDisableLevels >= 3)
        {
            metaGamePlayManager.Developer.levelsUnlockCheat = false;
            enableDisableLevels = 0;
        }
    }
}
