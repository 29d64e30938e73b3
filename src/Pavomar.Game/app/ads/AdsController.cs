using Pavomar.Platform;

namespace Pavomar.Game.App;

/// <summary>The ad network of the video being shown.</summary>
public enum ADS_TYPE { IRONSOURCE = 0 }

/// <summary>How a video attempt ended.</summary>
public enum VideoOutcome { Rewarded, Failed, ClosedEarly }

/// <summary>Where the ad service's analytics event goes (basic routing).</summary>
public interface IAdsAnalytics
{
    void LogAnalytics(string eventName, IReadOnlyDictionary<string, string> parameters);
}

/// <summary>
/// The rewarded-video service the screens use: whether a video is ready, showing one, and the completion event.
/// <para>
/// Every attempt to show a video completes exactly once, with true (rewarded) or false (failed, not available,
/// or closed before the reward); after each completion the network is initialised again for the next video.
/// Screens should show videos with <see cref="ShowRewardVideo(GameObject?, VideoAdCompleted)"/>: its callback
/// belongs to that one attempt, is called once, and is dropped when the offering screen's object is gone, so a
/// later video can never pay an earlier screen's bonus. The broadcast <see cref="videoAdCompletedEvent"/> is
/// still raised for every completion, to the listeners subscribed at that moment, in subscription order; each
/// listener hears one completion and is then removed (unsubscribing in the listener, as screens do, is harmless).
/// </para>
/// </summary>
public sealed class AdsController : SingletonBehaviour<AdsController>, IRewardedVideos
{
    /// <summary>Raised once per finished video attempt; its listeners are removed as it is raised.</summary>
    public event VideoAdCompleted? videoAdCompletedEvent;

    public bool isAdShowing { get; private set; }
    public ADS_TYPE adType { get; private set; } = ADS_TYPE.IRONSOURCE;
    /// <summary>Rewarded video has been set up (<see cref="LoadAds"/>).</summary>
    public bool ironSourceAds { get; private set; }
    /// <summary>The last availability answer.</summary>
    public bool rewardVideoAvailable { get; private set; }
    public IronSourceHandler? ironSourceHandler { get; private set; }

    /// <summary>The ad network; the stand-in unless set before <see cref="LoadAds"/>.</summary>
    public IRewardedVideoNetwork network { get; set; } = new StandInVideoNetwork();

    /// <summary>The network's user id: the device identifier the backend client has read (set-up comes after the log-in).</summary>
    public Func<string> userId { get; set; } = () => ChilliConnectManager.SIDI ?? "";

    public IAdsAnalytics? analytics { get; set; }

    /// <summary>How the last attempt ended (none before the first).</summary>
    public VideoOutcome? LastOutcome { get; private set; }

    /// <summary>Completions so far (one per attempt).</summary>
    public int CompletionCount { get; private set; }

    private sealed record Offer(GameObject? Owner, VideoAdCompleted Callback);
    private Offer? _offer;

    public int ListenerCount => videoAdCompletedEvent?.GetInvocationList().Length ?? 0;

    /// <summary>Set-up: once the tutorial is over, once per run (the hub keeps it to one call).</summary>
    public void LoadAds()
    {
        ironSourceAds = true;
        ironSourceHandler ??= new IronSourceHandler(network);
        ironSourceHandler.Init(this, GameConstants.IronSourceAppId_Android, SafeUserId());
    }

    public bool isRewardAdAvailable()
    {
        rewardVideoAvailable = false;
        if (ironSourceAds && ironSourceHandler != null && !isAdShowing && ironSourceHandler.IsRewardedVideoAvailable())
            rewardVideoAvailable = true;
        return rewardVideoAvailable;
    }

    /// <summary>
    /// Shows a video to the listeners of <see cref="videoAdCompletedEvent"/>. Not set up, or no video: the attempt
    /// completes at once with false. While a video is already showing the request is ignored: that video's
    /// completion will reach the listeners.
    /// </summary>
    public void ShowRewardVideo()
    {
        if (isAdShowing)
        {
            Engine.Log.Info("A rewarded video is already showing; its completion answers this request.");
            return;
        }
        if (!ironSourceAds || ironSourceHandler == null || !ironSourceHandler.IsRewardedVideoAvailable())
        {
            isAdShowing = true;
            rewardUserForWatchingVideo(false, VideoOutcome.Failed);
            return;
        }
        analytics?.LogAnalytics(Analytics.Engaged, new Dictionary<string, string>());
        adType = ADS_TYPE.IRONSOURCE;
        isAdShowing = true;
        ironSourceHandler.ShowRewardedVideo();
    }

    /// <summary>
    /// Shows a video for one offering screen: <paramref name="onCompleted"/> is called exactly once with this
    /// attempt's result, unless <paramref name="owner"/> has been destroyed by then (the offer is dropped). While
    /// another video is showing, the offer is answered at once with false.
    /// </summary>
    public void ShowRewardVideo(GameObject? owner, VideoAdCompleted onCompleted)
    {
        ArgumentNullException.ThrowIfNull(onCompleted);
        if (isAdShowing)
        {
            Call(onCompleted, false);
            return;
        }
        _offer = new Offer(owner, onCompleted);
        ShowRewardVideo();
    }

    /// <summary>Completion of the current attempt (ignored when no attempt is open: each completes once).</summary>
    public void rewardUserForWatchingVideo(bool result, VideoOutcome outcome)
    {
        if (!isAdShowing) return;
        isAdShowing = false;
        LastOutcome = outcome;
        CompletionCount++;
        if (ironSourceAds) ironSourceHandler?.Reload(GameConstants.IronSourceAppId_Android);

        var offer = _offer;
        _offer = null;
        if (offer != null && (offer.Owner == null || offer.Owner.IsAlive)) Call(offer.Callback, result);

        // Each listener hears one completion: the list is emptied before it is called, so a screen that forgot to
        // unsubscribe can never be paid by a later video (listeners added meanwhile wait for the next one).
        var listeners = videoAdCompletedEvent;
        videoAdCompletedEvent = null;
        if (listeners == null) return;
        foreach (VideoAdCompleted l in listeners.GetInvocationList()) Call(l, result);
    }

    private static void Call(VideoAdCompleted l, bool result)
    {
        try { l(result); }
        catch (Exception e) { Engine.ReportException(e, "rewarded video listener"); }
    }

    private string SafeUserId()
    {
        try { return userId() ?? ""; }
        catch (Exception e) { Engine.ReportException(e, "ad user id"); return ""; }
    }
}
