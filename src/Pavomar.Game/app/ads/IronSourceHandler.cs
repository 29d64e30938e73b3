using Pavomar.Platform;

namespace Pavomar.Game.App;

/// <summary>
/// Drives the ad network's rewarded videos for <see cref="AdsController"/>: registers for the network's events
/// once, sets the network up, and turns its events into completions. Every video attempt completes exactly once:
/// with true on the reward, with false on a show failure, and with false when the player closes the video before
/// its reward (the completion guard is the controller's <see cref="AdsController.isAdShowing"/>).
/// </summary>
public sealed class IronSourceHandler
{
    public AdsController? adsController { get; private set; }

    /// <summary>Kept for the record; the availability is always asked of the network.</summary>
    public bool rewardVideoAvailable { get; private set; }

    /// <summary>Between the network's video-started and its closed, rewarded or failed events.</summary>
    public bool _isPlaying { get; private set; }

    public IRewardedVideoNetwork network { get; }

    private bool _listening;

    public IronSourceHandler(IRewardedVideoNetwork network) => this.network = network;

    /// <summary>Set-up: listeners (once), the controller, client-side callbacks, integration check, key, user id.</summary>
    public void Init(AdsController controller, string appKey, string userId)
    {
        if (!_listening)
        {
            _listening = true;
            network.VideoOpened += () => Engine.Log.Info("Rewarded video opened.");
            network.VideoClosed += OnClosed;
            network.AvailabilityChanged += a => Engine.Log.Info("Rewarded video availability: " + (a ? "ready" : "none"));
            network.VideoStarted += () => _isPlaying = true;
            network.VideoEnded += () => Engine.Log.Info("Rewarded video ended.");
            network.VideoRewarded += OnRewarded;
            network.VideoShowFailed += OnShowFailed;
            network.VideoClicked += () => Engine.Log.Info("Rewarded video clicked.");
        }
        adsController = controller;
        network.SetClientSideCallbacks(true);
        Engine.Log.Info("Advertiser id: " + network.AdvertiserId);
        network.ValidateIntegration();
        network.Init(appKey);
        network.SetUserId(userId);
    }

    public bool IsRewardedVideoAvailable() => network.IsRewardedVideoAvailable();

    /// <summary>Shows the placement's video, or finishes the attempt as failed when none is there after all.</summary>
    public void ShowRewardedVideo()
    {
        if (network.IsRewardedVideoAvailable())
        {
            network.ShowRewardedVideo(GameConstants.IronSourceRewardedVideoPlacementName);
            return;
        }
        Engine.Log.Info("AD IS NOT AVAILABLE!!!");
        adsController?.rewardUserForWatchingVideo(false, VideoOutcome.Failed);
    }

    /// <summary>Re-initialises the network for the next video.</summary>
    public void Reload(string appKey) => network.Init(appKey);

    private void OnRewarded(string placement, int amount)
    {
        _isPlaying = false;
        adsController?.rewardUserForWatchingVideo(true, VideoOutcome.Rewarded);
    }

    private void OnShowFailed(int code, string description)
    {
        _isPlaying = false;
        Engine.Log.Info($"Rewarded video failed to show: {code} {description}");
        adsController?.rewardUserForWatchingVideo(false, VideoOutcome.Failed);
    }

    private void OnClosed()
    {
        _isPlaying = false;
        // Closed before its reward: the attempt ends with nothing paid (after a reward this does nothing).
        if (adsController != null && adsController.isAdShowing)
            adsController.rewardUserForWatchingVideo(false, VideoOutcome.ClosedEarly);
    }
}
