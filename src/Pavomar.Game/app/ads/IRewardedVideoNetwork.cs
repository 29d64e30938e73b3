namespace Pavomar.Game.App;

/// <summary>
/// The rewarded-video ad network as the game drives it: its rewarded-video events, set-up and the show call.
/// The desktop build plays its own stand-in (<see cref="StandInVideoNetwork"/>).
/// </summary>
public interface IRewardedVideoNetwork
{
    event Action? VideoOpened;
    event Action? VideoClosed;
    event Action<bool>? AvailabilityChanged;
    event Action? VideoStarted;
    event Action? VideoEnded;
    /// <summary>The video was watched to its reward: placement name and reward amount.</summary>
    event Action<string, int>? VideoRewarded;
    /// <summary>The video could not be shown: error code and description.</summary>
    event Action<int, string>? VideoShowFailed;
    event Action? VideoClicked;

    /// <summary>The network reports rewards to the app directly.</summary>
    void SetClientSideCallbacks(bool on);
    /// <summary>The network's integration check (debug output only).</summary>
    void ValidateIntegration();
    string AdvertiserId { get; }
    void Init(string appKey);
    void SetUserId(string userId);
    bool IsRewardedVideoAvailable();
    void ShowRewardedVideo(string placementName);
}
