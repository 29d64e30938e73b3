/*
 * Shows the alert, advert and back-key services working against one component that acts as their
 * hub, session, match driver and player balances. Each start scene calls Build, which hands the
 * component to the services, draws the screen and returns it, and then opens its own alert.
 * Buttons call the services, and the results come back through the interface methods or callbacks,
 * mostly as a line in the status text. Balances and win counts live in this component: the
 * currency bar follows events, while the win line is rewritten on each update.
 */
using System.Globalization;
using Pavomar.Platform;

namespace Pavomar.Game.App;

/// <summary>
/// The "alerts" start scenes: a small home screen with a currency bar fed by the value-change events, buttons
/// that open every alert kind, the confirmation dialog, the Facebook wait and the rewarded video, and a won-match
/// button that runs the result flow with its video rule. "alerts" opens a generic alert at once,
/// "alerts-network" the no-network alert, "alerts-dialog" the dialog and "alerts-video" the video stand-in.
/// Escape is the back key.
/// </summary>
public sealed class AlertsShowcase : Behaviour, IAlertHub, IAlertSession, IAlertMatchDriver, IPlayerBalances
{
    private Text _status = null!;
    private Text _cash = null!, _gold = null!, _energy = null!, _wins = null!;
    private AlertManager _alerts = null!;
    private UIEventManager _events = null!;
    /// <summary>
    /// Changing one of these does not move the bar by itself; the matching Updated method on
    /// _events has to be called afterwards.
    /// </summary>
    private int _cashValue = 12_500, _goldValue = 340, _energyValue = 20;

    // IAlertHub
    public bool isAlertOpen { get; set; }
    /// <summary>
    /// Holds the limits of the won-match video rule, created with its default values; UpdateWins
    /// prints them beside the counts.
    /// </summary>
    public AdsControlData? adsControlData { get; } = new();
    public IAlertSession? session => this;
    public IRewardedVideos? adsController => _ads;
    private AdsController? _ads;
    public IAlertAnalytics? analytics => null;
    public void NetworkAlertCallBack() => Say("Retry: the network check runs again.");
    public void PlayerErrorAlertCallBack() => Say("Error alert closed: start-up polling resumes.");
    public void UpdateAlertCallBack() => Say("Update alert closed: start-up continues.");

    // IAlertSession
    public int WinsCount { get; private set; }
    /// <summary>
    /// Writable through IAlertSession, so the count of wins since the last video can be changed
    /// from outside this class, while WinsCount only grows in WinMatch.
    /// </summary>
    public int AdsWinsCount { get; set; }

    // IAlertMatchDriver
    public GameObject? resultScreenParent => null;
    /// <summary>
    /// Leaving a match loads nothing here; the outcome is only reported in the status line.
    /// </summary>
    public void RewardsCallBack(bool won) => Say(won ? "Match left as a win: back to the home screen." : "Match left as a loss.");

    // IPlayerBalances
    public int Cash => _cashValue;
    public int Gold => _goldValue;
    public int PlayerXP => 0;
    public int PlayerLevel => 1;
    public int Energy => _energyValue;
    public void CheckUpdatePlayerLevelByXP() { }

    [StartScene("alerts", Description = "alert pop-ups, dialog, back key and rewarded video (opens a generic alert)")]
    private static void BuildGeneric(Scene scene) => Build().OpenGeneric();

    [StartScene("alerts-network", Description = "the alert showcase with the no-network alert open")]
    private static void BuildNetwork(Scene scene) => Build().OpenNoNetwork();

    [StartScene("alerts-dialog", Description = "the alert showcase with the confirmation dialog open")]
    private static void BuildDialog(Scene scene) => Build().OpenDialog();

    [StartScene("alerts-video", Description = "the alert showcase playing the rewarded-video stand-in")]
    private static void BuildVideo(Scene scene) => Build().WatchVideo();

    private static AlertsShowcase Build()
    {
        var run = GameServices.Run;
        var events = run.UIEvents;
        var exit = run.Exit;
        var ads = run.Ads;
        var alerts = run.Alerts;
        _ = run.Resources;
        ExitManager.SetCanExitState(true);

        var canvas = UI.Canvas("HomeCanvas");
        UI.Background(canvas);
        var show = canvas.gameObject.AddComponent<AlertsShowcase>();
        show._alerts = alerts;
        show._events = events;
        show._ads = ads;
        // The services receive the component before BuildScreen runs, because BuildScreen raises
        // the balance events and registers the back handler on them.
        events.Init(show);
        exit.Init(show, events);
        alerts.Init(show);
        alerts.InitCG(show);
        ads.LoadAds();
        // Has to be registered before a match is won, since the result flow needs a template under
        // that path.
        RegisterDemoResultScreen();
        show.BuildScreen(canvas);
        return show;
    }

    private void BuildScreen(Canvas canvas)
    {
        // Currency bar, kept right by the value-change events.
        var bar = UI.Rounded(canvas, Theme.Panel, 28, "CurrencyBar").At(Anchor.Top, 0, -40, 1016, 110);
        bar.raycastTarget = false;
        _cash = Counter(bar, CurrencyArt.Cash, GameColors.Cash, -330);
        _gold = Counter(bar, CurrencyArt.Gold, GameColors.Gold, 0);
        _energy = Counter(bar, CurrencyArt.Energy, GameColors.Energy, 330);
        // Grouping is culture-independent, so 12500 reads "12,500" on any machine. Energy, set
        // below, is printed without grouping.
        _events.CashChangedEvent += v => _cash.text = v.ToString("N0", CultureInfo.InvariantCulture);
        _events.GoldChangedEvent += v => _gold.text = v.ToString("N0", CultureInfo.InvariantCulture);
        _events.EnergyChangedEvent += v => _energy.text = v.ToString(CultureInfo.InvariantCulture);
        // The counters start as empty text. Raising the events once, after the handlers are
        // attached, fills them with the starting balances.
        _events.CashUpdated(); _events.GoldUpdated(); _events.EnergyUpdated();

        UI.Title(canvas, "ALERTS", Theme.Title, GameColors.Gold).At(Anchor.Top, 0, -200, 900, 90);
        _status = UI.Text(canvas, "Escape is the back key.", Theme.Small, Theme.TextSecondary, name: "Status").At(Anchor.Top, 0, -290, 1000, 70);

        // Two cells of 460 with a gap of 32 take 952 of the 980 width; the ten buttons form five
        // rows, 5 x 120 + 4 x 28 = 712 high.
        var grid = UI.Grid(canvas, new System.Numerics.Vector2(460, 120), new System.Numerics.Vector2(32, 28), 2).At(Anchor.Top, 0, -400, 980, 1100);
        UI.Button(grid, "GENERIC", OpenGeneric, ButtonStyle.Secondary);
        UI.Button(grid, "NO NETWORK", OpenNoNetwork, ButtonStyle.Secondary);
        UI.Button(grid, "ERROR", () => _alerts.DisplayAlertPrefab("SESSION EXPIRED", "Your session has expired. Please log in again.", EnumData.AlertType.ErrorAlert), ButtonStyle.Secondary);
        UI.Button(grid, "UPDATE", () => _alerts.DisplayAlertPrefab(TextDataManager.Instance.UpdateAlert_Title, TextDataManager.Instance.UpdateAlert_Text, EnumData.AlertType.UpdateAlert), ButtonStyle.Secondary);
        UI.Button(grid, "DIALOG", OpenDialog, ButtonStyle.Secondary);
        UI.Button(grid, "FACEBOOK WAIT", FacebookWait, ButtonStyle.Secondary);
        // The balance changes before the event is raised, so the bar shows the new sum: 12,500
        // becomes 12,750 on the first press.
        UI.Button(grid, "+250 CASH", () => { _cashValue += 250; _events.CashUpdated(); Say("Cash changed: the bar heard it."); }, ButtonStyle.Success);
        UI.Button(grid, "WATCH VIDEO", WatchVideo, ButtonStyle.Primary);
        UI.Button(grid, "WIN A MATCH", WinMatch, ButtonStyle.Primary);
        // Goes through the back-key path instead of opening the dialog directly, so an open alert
        // affects it just as it affects Escape.
        UI.Button(grid, "QUIT?", () => _events.BackButtonPressed(), ButtonStyle.Danger);
        _wins = UI.Text(canvas, "", Theme.Small, Theme.TextSecondary, name: "Wins").At(Anchor.Bottom, 0, 120, 1000, 60);
        UpdateWins();

        // The home screen answers the back key with the quit question (an alert above it takes the key first).
        _events.PushBack(this, OnBack);
    }

    /// <summary>
    /// Places an icon and its value around x, measured from the bar's centre. For cash, x = -330
    /// puts the icon at -430 and the text box at -290; the returned text is what the event handlers
    /// write to.
    /// </summary>
    private Text Counter(Image bar, CurrencyArt art, Color color, float x)
    {
        var icon = UI.Image(bar, Color.White, GameArtKit.Currency(art), art + "Icon").At(Anchor.Center, x - 100, 0, 76, 76);
        icon.raycastTarget = false;
        return UI.Text(bar, "", Theme.Heading - 6, color, FontFace.Title, TextAnchor.MiddleLeft, art + "Value").At(Anchor.Center, x + 40, 0, 200, 80);
    }

    private void OnBack()
    {
        // With an alert open the key is ignored here, so the quit question does not stack on top
        // of it.
        if (isAlertOpen) return;
        OpenQuitDialog();
    }

    /// <summary>
    /// Callbacks may report before the screen is built; their text is then dropped.
    /// </summary>
    private void Say(string s) { if (_status != null) _status.text = s; }

    private void UpdateWins()
    {
        var r = adsControlData!;
        _wins.text = string.Create(CultureInfo.InvariantCulture,
            $"Wins {WinsCount} (video from {r.totalWinsCount}) - since last video {AdsWinsCount} (every {r.continousWinsCount})");
    }

    private void OpenGeneric() => _alerts.DisplayAlertPrefab("PURCHASE FAILED", "UNABLE TO PURCHASE, TRY AGAIN", EnumData.AlertType.GenericAlert);

    private void OpenNoNetwork() => _alerts.DisplayAlertPrefab(NetworkManager.NoNetworkTitle, NetworkManager.NoNetworkText, EnumData.AlertType.NoNetworkAlert);

    private void OpenDialog()
    {
        // Open returns the dialog with its template contents, so the captions and actions are set
        // per use. The close button is switched on only for this dialog, not for the quit
        // question.
        var d = OpenDialogTemplate();
        d.title.text = "NOT ENOUGH GOLD";
        d.message.text = "You dont have enough Gold. Would you like to purchase?";
        d.Accept.acceptButtonText.text = "SHOP";
        d.Decline.declineButtonText.text = "LATER";
        d.Accept.acceptButtonAction = () => Say("To the shop.");
        d.Decline.declineButtonAction = () => Say("Maybe later.");
        d.EnableCloseButton();
    }

    private void OpenQuitDialog()
    {
        var d = OpenDialogTemplate();
        d.title.text = "ALERT";
        d.message.text = TextDataManager.Instance.QUIT_GAME;
        // Accepting only writes a status line, so the showcase keeps running.
        d.Accept.acceptButtonAction = () => Say("The game would quit now.");
    }

    private static AlertUIHandler OpenDialogTemplate() => AlertUIHandler.Open();

    private void FacebookWait()
    {
        _alerts.FBLoginView(true);
        Say("Logging in...");
        // The delay runs on unscaled time, so a paused or slowed game still closes the wait view
        // after two seconds.
        Tween.DelayedCall(2f, () => { _alerts.FBLoginView(false); Say("Logged in."); }).SetUnscaled();
    }

    private void WatchVideo()
    {
        var ads = adsController!;
        if (!ads.isRewardAdAvailable()) { Say("No video available."); return; }
        // The callback tells whether the video was finished. Both outcomes are reported, but only
        // a finished one adds gold, so 340 becomes 360 and the event then updates the bar.
        ads.ShowRewardVideo(gameObject, watched =>
        {
            Say(watched ? "Video watched: +20 gold." : "Video not finished: no reward.");
            if (!watched) return;
            _goldValue += 20;
            _events.GoldUpdated();
        });
    }

    private void WinMatch()
    {
        // Both counts go up before the result screen is requested, so the video rule, which reads
        // them through the session, includes this win. The first press gives 1 and 1.
        WinsCount++;
        AdsWinsCount++;
        UpdateWins();
        _alerts.DisplayCampaignRewardsScreen(true, new List<Reward>());
    }

    protected override void Update()
    {
        // Polled because AdsWinsCount can be set from outside and raises no event; the null check
        // covers updates before BuildScreen.
        if (_wins != null) UpdateWins();
    }

    // A plain result screen for this showcase only; the match screens register the real one.
    private static void RegisterDemoResultScreen()
    {
        // A template already under this path is kept, so opening the showcase again, or after the
        // match screens have registered theirs, replaces nothing.
        if (Resources.Exists(AlertTemplates.ResultScreenPath)) return;
        // The function builds a new screen each time the template is instantiated, so it must not
        // keep objects between calls.
        Resources.RegisterTemplate(AlertTemplates.ResultScreenPath, () =>
        {
            var g = new GameObject("ResultScreen");
            g.AddComponent<RectTransform>().Stretch();
            UI.Blocker(g, dim: true, name: "Dim");
            var panel = UI.Panel(g, "Panel").At(Anchor.Center, 0, 0, 860, 560);
            panel.raycastTarget = true;
            UI.Title(panel, "MATCH WON", Theme.Title, GameColors.Gold).At(Anchor.Top, 0, -60, 760, 90);
            UI.Button(panel, "CONTINUE", () =>
            {
                // The screen removes itself and then passes control to the alert service, which
                // applies the video rule before the match is left. Without that call the result
                // flow would stop here.
                GameObject.Destroy(g);
                AlertManager.Instance?.RewardsCallBack();
            }, name: "Continue").At(Anchor.Bottom, 0, 64, 460, 128);
            AlertAnimation.PopUp(panel.gameObject, 0f, 1f, AlertAnimation.PopUpTime);
            return g;
        });
    }
}
