using System.Diagnostics;
using Pavomar.Platform;

namespace Pavomar.Game.Core;

/// <summary>
/// The alert service: one long-lived object of the meta scene, owned by the hub and lent to the match driver
/// for the length of a match. It shows the generic alert in five kinds (no network, generic message, backend
/// error, forced update, optional update), the Facebook log-in wait, and the two result screens that end a match;
/// and when the player leaves a won match it decides whether a rewarded video is shown first.
/// Templates are loaded through the resource loader on first use and kept; each request makes its own copy, so
/// several alerts may be open at once.
/// </summary>
public sealed class AlertManager : SingletonBehaviour<AlertManager>, INetworkAlerts, ISocialAlerts
{
    static AlertManager() => AlertTemplates.Register();

    /// <summary>The default store page, no template copy in use (the game's reset).</summary>
    internal static void ResetStatics()
    {
        OpenStorePage = DefaultOpenStorePage;
        Used.Clear();
    }

    public IAlertHub? metaGamePlayManager { get; private set; }
    public IAlertMatchDriver? coreGameplayManager { get; private set; }

    /// <summary>Kept templates (the loaded batch entry; later copies are built from the same path).</summary>
    public object? alertprefab { get; private set; }
    public object? resultCampaignPrefab { get; private set; }
    public object? resultPvPPrefab { get; private set; }

    public Canvas? alertCanvas { get; private set; }
    public string title { get; private set; } = "";
    public string information { get; private set; } = "";
    public EnumData.AlertType alertType { get; private set; }
    public GameObject? FBLoginViewUIObj { get; private set; }
    public List<Reward> rewardsList { get; private set; } = new();
    public bool didwin { get; private set; }
    public EnumData.GachaType gachaType { get; private set; }

    /// <summary>True from the won-match video's start until it has ended and the match was left.</summary>
    public bool isWaitingForVideo { get; private set; }

    /// <summary>Where the board's touch lock goes (tests listen here); none: the board of the match this service is lent to.</summary>
    public Action<bool>? BoardTouchLock { get; set; }

    /// <summary>Blocks (or frees) the touches of the match board under the alerts; nothing when no match is bound.</summary>
    public void SetBoardTouchesBlocked(bool blocked)
    {
        if (BoardTouchLock is { } hook) hook(blocked);
        else coreGameplayManager?.BlockBoardTouches(blocked);
    }

    /// <summary>Opens the game's store page (the update button). Only http and https addresses are opened.</summary>
    public static Action<string> OpenStorePage { get; set; } = DefaultOpenStorePage;

    public void Init(IAlertHub hub) => metaGamePlayManager = hub;

    /// <summary>Called when the match driver is created: binds to it and finds the match scene's alert canvas.</summary>
    public void InitCG(IAlertMatchDriver driver)
    {
        coreGameplayManager = driver;
        isWaitingForVideo = false;
        alertCanvas = UISystem.FindCanvas(Popup.AlertCanvasTag);
    }

    /// <summary>The network state's no-network alert (and any other alert by kind).</summary>
    public void ShowAlert(string title, string text, EnumData.AlertType alertType) => DisplayAlertPrefab(title, text, alertType);

    /// <summary>Shows a generic alert (kinds 3 to 6) or the no-network alert (kind 1); other kinds show nothing.</summary>
    public void DisplayAlertPrefab(string title, string information, EnumData.AlertType alertType)
    {
        this.title = title ?? "";
        this.information = information ?? "";
        this.alertType = alertType;
        if (!IsShownKind(alertType)) return;
        FindCanvas();
        if (alertprefab != null)
        {
            CreateByKind();
            return;
        }
        LoadOne("alertprefab", AlertTemplates.AlertPrefabPath, LoadAlertPrefab);
    }

    private static bool IsShownKind(EnumData.AlertType k) =>
        k is EnumData.AlertType.NoNetworkAlert or EnumData.AlertType.GenericAlert or EnumData.AlertType.ErrorAlert
            or EnumData.AlertType.ForceUpdate or EnumData.AlertType.UpdateAlert;

    private void CreateByKind()
    {
        if (alertType == EnumData.AlertType.NoNetworkAlert) CreateNoNetworkAlert();
        else if (IsShownKind(alertType)) CreateGenericAlert();
    }

    /// <summary>Blocks the board's touches and shows the stored alert.</summary>
    public AlertDataHandler? CreateNoNetworkAlert()
    {
        SetBoardTouchesBlocked(true);
        return CreateAlert();
    }

    public AlertDataHandler? CreateGenericAlert() => CreateAlert();

    /// <summary>The alert template's load callback.</summary>
    public void LoadAlertPrefab(ResourceDataModel model)
    {
        var loaded = model.resources.Count > 0 ? model.resources[0].ResourceObject : null;
        if (loaded == null)
        {
            Engine.Log.Warning("Prefab not found");
            return;
        }
        alertprefab = loaded;
        CreateByKind();
    }

    private AlertDataHandler? CreateAlert()
    {
        var copy = Copy(alertprefab, AlertTemplates.AlertPrefabPath);
        var handler = copy?.GetComponent<AlertDataHandler>();
        if (copy == null || handler == null)
        {
            Engine.Log.Warning("Prefab not found");
            if (copy != null) GameObject.Destroy(copy);
            return null;
        }
        AlertTemplates.PlaceOn(copy, FindCanvas().gameObject);
        handler.alertManager = this;
        handler.SetData(title, information, alertType);
        handler.Show();
        return handler;
    }

    /// <summary>After the no-network alert: board touches on again, then the network state's callback.</summary>
    public void NoNetworkCallback()
    {
        SetBoardTouchesBlocked(false);
        metaGamePlayManager?.NetworkAlertCallBack();
    }

    /// <summary>After the error alert: the hub clears its backend error state.</summary>
    public void ErrorCallback() => metaGamePlayManager?.PlayerErrorAlertCallBack();

    /// <summary>Shows (true) or removes (false) the blocking Facebook log-in wait.</summary>
    public void FBLoginView(bool show)
    {
        if (!show)
        {
            if (FBLoginViewUIObj != null && FBLoginViewUIObj.IsAlive) GameObject.Destroy(FBLoginViewUIObj);
            FBLoginViewUIObj = null;
            return;
        }
        LoadOne("FBLoginView", AlertTemplates.FBLoginViewPath, loadFBLoginView);
    }

    public void loadFBLoginView(ResourceDataModel model)
    {
        var view = model.resources.Count > 0 ? model.resources[0].ResourceObject as GameObject : null;
        if (view == null)
        {
            Engine.Log.Warning("Prefab not found");
            return;
        }
        // One wait view at a time: a second request keeps the one on screen (a lost reference could never be removed).
        if (FBLoginViewUIObj != null && FBLoginViewUIObj.IsAlive)
        {
            GameObject.Destroy(view);
            return;
        }
        AlertTemplates.PlaceOn(view, FindCanvas().gameObject);
        FBLoginViewUIObj = view;
        var panel = view.FindChild("Panel");
        if (panel != null) AlertAnimation.PopUp(panel, 0f, 1f, AlertAnimation.PopUpTime);
    }

    // ---------------------------------------------------------------- result screens

    /// <summary>Opens the campaign result screen under the match head-up display.</summary>
    public void DisplayCampaignRewardsScreen(bool won, List<Reward>? rewards)
    {
        didwin = won;
        rewardsList = rewards ?? new List<Reward>();
        FindCanvas();
        if (resultCampaignPrefab != null)
        {
            CreateCampaignRewardsAlert();
            return;
        }
        LoadOne("ResultScreen", AlertTemplates.ResultScreenPath, LoadCampaignResultsPrefab);
    }

    public void LoadCampaignResultsPrefab(ResourceDataModel model)
    {
        var loaded = model.resources.Count > 0 ? model.resources[0].ResourceObject : null;
        if (loaded == null)
        {
            Engine.Log.Warning("Prefab not found");
            return;
        }
        resultCampaignPrefab = loaded;
        CreateCampaignRewardsAlert();
    }

    public GameObject? CreateCampaignRewardsAlert()
    {
        var copy = Copy(resultCampaignPrefab, AlertTemplates.ResultScreenPath);
        if (copy == null) return null;
        AlertTemplates.PlaceOn(copy, ResultParent());
        var screen = copy.GetComponent<ICampaignResultScreen>() ?? copy.GetComponentInChildren<ICampaignResultScreen>(true);
        if (screen == null) Engine.Log.Warning("The campaign result screen has no result component.");
        screen?.SetData(didwin, rewardsList);
        return copy;
    }

    /// <summary>Opens the player-versus-player result screen under the match head-up display.</summary>
    public void DisplayPvPRewardsScreen(bool won, EnumData.GachaType gachaType)
    {
        didwin = won;
        this.gachaType = gachaType;
        FindCanvas();
        if (resultPvPPrefab != null)
        {
            CreatePvPRewardsAlert();
            return;
        }
        LoadOne("PvPResultScreen", AlertTemplates.PvPResultScreenPath, LoadPvPResultsPrefab);
    }

    public void LoadPvPResultsPrefab(ResourceDataModel model)
    {
        var loaded = model.resources.Count > 0 ? model.resources[0].ResourceObject : null;
        if (loaded == null)
        {
            Engine.Log.Warning("Prefab not found");
            return;
        }
        resultPvPPrefab = loaded;
        CreatePvPRewardsAlert();
    }

    public GameObject? CreatePvPRewardsAlert()
    {
        var copy = Copy(resultPvPPrefab, AlertTemplates.PvPResultScreenPath);
        if (copy == null) return null;
        AlertTemplates.PlaceOn(copy, ResultParent());
        var screen = copy.GetComponent<IPvPResultScreen>() ?? copy.GetComponentInChildren<IPvPResultScreen>(true);
        if (screen == null) Engine.Log.Warning("The player-versus-player result screen has no result component.");
        screen?.SetData(didwin, gachaType);
        return copy;
    }

    private GameObject ResultParent()
    {
        var hud = coreGameplayManager?.resultScreenParent;
        if (hud != null && hud.IsAlive) return hud;
        return FindCanvas().gameObject;
    }

    // ---------------------------------------------------------------- leaving a match

    /// <summary>The continue action of both result screens and of a pack opening within a match.</summary>
    /// <summary>
    /// The match showed a result screen of its own (not one of the templates above): the result is kept for the
    /// won-match video rule of <see cref="RewardsCallBack"/>, which the screen's continue calls.
    /// </summary>
    public void ResultShown(bool won)
    {
        didwin = won;
        isWaitingForVideo = false;
    }

    public void RewardsCallBack()
    {
        // A second press while the video plays (or before the match has gone) must not start another.
        if (isWaitingForVideo) return;
        checkToShowAdsAndContinueFlow();
    }

    /// <summary>A won match shows a rewarded video first when the ad rule allows and one is ready; then the match is left.</summary>
    public void checkToShowAdsAndContinueFlow()
    {
        var hub = metaGamePlayManager;
        var rule = hub?.adsControlData;
        var session = hub?.session;
        var ads = hub?.adsController;
        if (didwin && rule != null && rule.enabled && session != null
            && session.WinsCount >= rule.totalWinsCount && session.AdsWinsCount >= rule.continousWinsCount
            && ads != null && ads.isRewardAdAvailable())
        {
            session.AdsWinsCount = 0;
            isWaitingForVideo = true;
            ads.ShowRewardVideo(gameObject, AdWatchedCallBack);
            return;
        }
        coreGameplayManager?.RewardsCallBack(didwin);
    }

    /// <summary>The video ended (watched or not): the match is left.</summary>
    public void AdWatchedCallBack(bool result)
    {
        _ = result;
        isWaitingForVideo = false;
        coreGameplayManager?.RewardsCallBack(didwin);
    }

    // ---------------------------------------------------------------- helpers

    private Canvas FindCanvas()
    {
        if (alertCanvas == null || !alertCanvas.gameObject.IsAlive) alertCanvas = null;
        alertCanvas ??= Popup.AlertCanvas();
        return alertCanvas;
    }

    private void LoadOne(string name, string path, LoadResourceDelegate callback)
    {
        var loader = ResourceLoader.Instance ?? new GameObject("ResourceLoader").AddComponent<ResourceLoader>();
        var model = new ResourceDataModel { assetType = EnumData.AssetType.Local };
        model.resources.Add(new Resource(name, path, false, null));
        model.callBackToLoadResourceDelegate = callback;
        loader.LoadResources(model);
    }

    /// <summary>
    /// A new copy of a kept template: the batch's own object the first time it is used, a fresh build from the
    /// same path after that (built-in templates build a new object on every load).
    /// </summary>
    private static GameObject? Copy(object? kept, string path)
    {
        if (kept is GameObject g && g.IsAlive && g.Parent == null && !Used.Contains(g))
        {
            Used.Add(g);
            return g;
        }
        return Resources.Load(path) as GameObject;
    }

    private static readonly HashSet<GameObject> Used = new();

    private static void DefaultOpenStorePage(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Engine.Log.Warning("No store page is set (GOOGLE_STORE_URL); the update button opens nothing.");
            return;
        }
        if (Screen.IsHeadless) return;
        try { Process.Start(new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }); }
        catch (Exception e) { Engine.Log.Warning("Could not open the store page: " + e.Message); }
    }
}
