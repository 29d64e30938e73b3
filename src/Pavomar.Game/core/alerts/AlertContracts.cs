using Pavomar.Platform;

namespace Pavomar.Game.Core;

/// <summary>What the alert service needs of the long-lived hub (and, through it, of the screen router).</summary>
public interface IAlertHub
{
    /// <summary>The screen router's flag: true while a generic alert is open; screens read it before reacting.</summary>
    bool isAlertOpen { get; set; }

    /// <summary>The no-network alert was closed or retried (the network state's callback).</summary>
    void NetworkAlertCallBack();

    /// <summary>The error alert was closed: the hub clears its backend error state.</summary>
    void PlayerErrorAlertCallBack();

    /// <summary>The optional-update alert was closed: start-up continues.</summary>
    void UpdateAlertCallBack();

    /// <summary>The configuration's ad rule (none before the catalogue is in).</summary>
    AdsControlData? adsControlData { get; }

    /// <summary>The session's win counters.</summary>
    IAlertSession? session { get; }

    /// <summary>The rewarded-video service.</summary>
    IRewardedVideos? adsController { get; }

    IAlertAnalytics? analytics { get; }
}

/// <summary>The session values the won-match video rule reads and resets.</summary>
public interface IAlertSession
{
    int WinsCount { get; }
    int AdsWinsCount { get; set; }
}

/// <summary>Where the alert service's analytics events go (basic routing).</summary>
public interface IAlertAnalytics
{
    void LogAnalytics(string eventName, IReadOnlyDictionary<string, string> parameters);
}

/// <summary>The match driver as the alert service sees it while a match runs.</summary>
public interface IAlertMatchDriver
{
    /// <summary>The match head-up display: the result screens are placed under it.</summary>
    GameObject? resultScreenParent { get; }

    /// <summary>Leaves the match for the meta scene with the result (won or lost).</summary>
    void RewardsCallBack(bool won);

    /// <summary>Blocks (or frees) the touches of the match's board.</summary>
    void BlockBoardTouches(bool blocked) { }
}

/// <summary>The campaign result screen's filling (the screen's own component).</summary>
public interface ICampaignResultScreen
{
    void SetData(bool won, List<Reward> rewards);
}

/// <summary>The player-versus-player result screen's filling (the screen's own component).</summary>
public interface IPvPResultScreen
{
    void SetData(bool won, EnumData.GachaType gachaType);
}

/// <summary>Listener of the rewarded-video completion: true when the video was watched to its reward.</summary>
public delegate void VideoAdCompleted(bool result);

/// <summary>The rewarded-video service as the alert service uses it (the video before leaving a won match).</summary>
public interface IRewardedVideos
{
    bool isRewardAdAvailable();
    /// <summary>Shows a video; <paramref name="onCompleted"/> gets this attempt's result, unless <paramref name="owner"/> is destroyed by then.</summary>
    void ShowRewardVideo(GameObject? owner, VideoAdCompleted onCompleted);
}

/// <summary>The alert service's no-network alert (single button "RETRY"; its close calls the network state's <c>NetworkAlertCallBack</c>).</summary>
public interface INetworkAlerts
{
    void ShowAlert(string title, string text, EnumData.AlertType alertType);
}

/// <summary>The alert service as the identity managers use it (the blocking log-in view and generic alerts).</summary>
public interface ISocialAlerts : INetworkAlerts
{
    void FBLoginView(bool show);
}
