/*
 * Drives the rewarded-video flow of f.Ads with simulated time and button clicks, and checks what
 * it reports back. A test builds an AlertFixture, mostly through Loaded, shows a video, then lets
 * time run or clicks CloseVideo or CollectReward. The outcome is heard on two routes: the callback
 * handed to ShowRewardVideo and the videoAdCompletedEvent. The last theory works one level higher,
 * through f.Alerts, and checks when a won campaign match starts a video and when the match is
 * left.
 */
using Pavomar.Platform;

namespace Pavomar.Tests.Alerts;

public class RewardedVideoTests
{
    /// <summary>
    /// LoadAds is the set-up step: without it isRewardAdAvailable is false and a show completes
    /// with no reward, as the first test checks.
    /// </summary>
    private static AlertFixture Loaded()
    {
        var f = new AlertFixture();
        f.Ads.LoadAds();
        return f;
    }

    [Fact]
    public void BeforeSetUpNothingIsAvailableAndAShowCompletesAtOnceWithNoReward()
    {
        var f = new AlertFixture();
        var heard = new List<bool>();
        // Subscribed before the show, because the completion is raised inside ShowRewardVideo: no
        // frame is run between that call and the check.
        f.Ads.videoAdCompletedEvent += r => heard.Add(r);
        Assert.False(f.Ads.isRewardAdAvailable());
        f.Ads.ShowRewardVideo();
        Assert.Equal(new[] { false }, heard);
        Assert.False(f.Ads.isAdShowing);
        Assert.Null(f.Network.Player);
    }

    [Fact]
    public void AVideoClosedEarlyPaysNothingAndCompletesOnce()
    {
        var f = Loaded();
        var offer = new List<bool>();
        var broadcast = new List<bool>();
        f.Ads.videoAdCompletedEvent += r => broadcast.Add(r);
        var screen = new GameObject("PackOpening");
        Assert.True(f.Ads.isRewardAdAvailable());
        f.Ads.ShowRewardVideo(screen, r => offer.Add(r));
        Assert.True(f.Ads.isAdShowing);
        // One second is well short of the end; the reward arrives only in tests that run 3.2
        // seconds.
        f.Host.RunSeconds(1f);
        f.Ui.Click("CloseVideo");
        f.Host.RunSeconds(4f);                                 // past the video's length: nothing more comes

        // Both routes hear the same single false, so a screen may listen on either one.
        Assert.Equal(new[] { false }, offer);
        Assert.Equal(new[] { false }, broadcast);
        Assert.Equal(VideoOutcome.ClosedEarly, f.Ads.LastOutcome);
        Assert.Equal(1, f.Ads.CompletionCount);
        Assert.False(f.Ads.isAdShowing);
        Assert.Null(f.Network.Player);
    }

    [Fact]
    public void AVideoWatchedToTheEndPaysOnceAndTheNetworkIsInitialisedAgain()
    {
        var f = Loaded();
        // Read after loading, so the difference checked below counts only the initialisation that
        // this video brings.
        int inits = f.Network.InitCount;
        var offer = new List<bool>();
        f.Ads.ShowRewardVideo(new GameObject("Result"), r => offer.Add(r));
        Assert.False(f.Ads.isRewardAdAvailable());             // one video at a time
        // The reward is heard as soon as the video ends, while its end card is still open.
        f.Host.RunSeconds(3.2f);
        Assert.Equal(new[] { true }, offer);
        Assert.Equal(inits + 1, f.Network.InitCount);
        f.Ui.WaitForTransitions();
        f.Ui.Click("CollectReward");                           // the end card's close reports "closed" after the reward
        // One frame lets the close arrive. If it counted as a second completion, offer would gain
        // another entry and CompletionCount would be 2.
        f.Host.Step();
        Assert.Equal(new[] { true }, offer);
        Assert.Equal(1, f.Ads.CompletionCount);
        Assert.True(f.Ads.isRewardAdAvailable());
    }

    [Fact]
    public void ALaterVideoNeverReachesAnEarlierScreensOffer()
    {
        var f = Loaded();
        var first = new List<bool>();
        var gone = new GameObject("ClosedScreen");
        // The callback belongs to the GameObject passed with it and lives no longer than that
        // object.
        f.Ads.ShowRewardVideo(gone, r => first.Add(r));
        GameObject.Destroy(gone);                              // the screen closes while its video plays
        f.Host.RunSeconds(3.2f);
        Assert.Empty(first);                                   // dropped with its screen
        f.Ui.Click("CollectReward");
        f.Host.Step();

        var second = new List<bool>();
        var pvp = new GameObject("PvPResult");
        // Adds to the list that the destroyed screen used. The one false expected at the end must
        // come from this attempt, so an offer kept from the first video would show up as an extra
        // entry.
        f.Ads.ShowRewardVideo(pvp, r => first.Add(r));
        f.Ui.Click("CloseVideo");
        f.Host.Step();
        // The same live screen asks again, so here it is not the owner's destruction that drops
        // the older callback: its own completion has already used it up.
        f.Ads.ShowRewardVideo(pvp, r => second.Add(r));
        f.Host.RunSeconds(3.2f);
        Assert.Equal(new[] { false }, first);                  // its own attempt only
        Assert.Equal(new[] { true }, second);
    }

    /// <summary>
    /// Off means no video is offered at all. Fail offers one that then breaks, so availability says
    /// true although no reward can follow.
    /// </summary>
    [Theory]
    [InlineData(AdsSettings.VideoMode.Off, false, VideoOutcome.Failed)]
    [InlineData(AdsSettings.VideoMode.Fail, true, VideoOutcome.Failed)]
    public void UnavailableOrFailingVideosCompleteOnceWithNoReward(AdsSettings.VideoMode mode, bool offered, VideoOutcome outcome)
    {
        var f = Loaded();
        // Set after loading, so the mode has to be read when a video is asked for, not only at
        // set-up.
        f.Network.ModeOverride = mode;
        Assert.Equal(offered, f.Ads.isRewardAdAvailable());
        var heard = new List<bool>();
        // A null owner is allowed: the callback is still called, just without a screen to tie it
        // to.
        f.Ads.ShowRewardVideo(null, r => heard.Add(r));
        f.Host.RunSeconds(1f);
        Assert.Equal(new[] { false }, heard);
        Assert.Equal(outcome, f.Ads.LastOutcome);
        Assert.Null(f.Network.Player);
    }

    [Fact]
    public void TwoSubscribedScreensBothHearTheNextCompletionInOrder()
    {
        var f = Loaded();
        var heard = new List<string>();
        f.Ads.videoAdCompletedEvent += r => heard.Add("a " + r);
        f.Ads.videoAdCompletedEvent += r => heard.Add("b " + r);
        f.Ads.ShowRewardVideo();
        f.Ads.ShowRewardVideo();                               // already showing: the running video answers
        f.Host.RunSeconds(3.2f);
        // One entry for each listener, in subscription order. The second show call neither starts
        // another video nor queues another completion.
        Assert.Equal(new[] { "a True", "b True" }, heard);
        Assert.Equal(0, f.Ads.ListenerCount);                 // each heard its completion and is gone

        f.Ui.Click("CollectReward");
        f.Host.Step();
        // Declared as null first so that the lambda can name itself when it unsubscribes.
        VideoAdCompleted? self = null;
        // Changes the listener list while it is being raised: it removes itself and adds "d". The
        // raise must carry on undisturbed, and the one listener left afterwards is "d".
        self = r => { heard.Add("c " + r); f.Ads.videoAdCompletedEvent -= self; f.Ads.videoAdCompletedEvent += r2 => heard.Add("d " + r2); };
        f.Ads.videoAdCompletedEvent += self;
        f.Ads.ShowRewardVideo();
        f.Ui.Click("CloseVideo");
        f.Host.Step();
        Assert.Equal(new[] { "a True", "b True", "c False" }, heard);   // one added during the raise waits for the next
        Assert.Equal(1, f.Ads.ListenerCount);
    }

    [Fact]
    public void AdEngagedIsSentWhenAVideoStarts()
    {
        var f = Loaded();
        var log = new RecordingAnalytics();
        f.Ads.analytics = log;
        f.Ads.ShowRewardVideo();
        // No time has run since the show, so the event is sent at the start. Single checks the
        // count as well as the name.
        Assert.Equal("Ad_Engaged", Assert.Single(log.Events).name);
        Assert.Empty(log.Events[0].pars);
    }

    // won, ads on, wins, wins since the last video, video ready -> video shown
    [Theory]
    [InlineData(true, true, 4, 2, true, true)]
    [InlineData(true, true, 9, 5, true, true)]
    [InlineData(true, true, 3, 2, true, false)]      // not enough wins yet
    [InlineData(true, true, 4, 1, true, false)]      // too few wins since the last video: the counter is kept
    [InlineData(true, true, 4, 2, false, false)]     // no video ready: the counter is kept
    [InlineData(true, false, 9, 9, true, false)]     // ads switched off
    [InlineData(false, true, 9, 9, true, false)]     // a lost match never shows one
    public void TheWonMatchVideoFollowsTheAdRuleAndItsCounters(bool won, bool enabled, int wins, int sinceVideo, bool ready, bool shown)
    {
        var f = Loaded();
        // Both limits must be reached, and reaching them is enough: 4 wins with 2 since the last
        // video shows one, while 3 with 2 or 4 with 1 does not. The row with 9 wins shows that the
        // total need not be a multiple of 4.
        f.adsControlData = new AdsControlData { enabled = enabled, totalWinsCount = 4, continousWinsCount = 2 };
        f.WinsCount = wins;
        f.AdsWinsCount = sinceVideo;
        if (!ready) f.Network.ModeOverride = AdsSettings.VideoMode.Off;
        // The template must be in place before the alert builds its screen. Resources is shared
        // static state, so the finally block takes the template out again even if the display
        // throws.
        RegisterResultScreen();
        try { f.Alerts.DisplayCampaignRewardsScreen(won, new List<Reward>()); }
        finally { Resources.Unregister(AlertTemplates.ResultScreenPath); }
        var screen = Assert.Single(Popup.AlertCanvas().gameObject.GetComponentsInChildren<TestResultScreen>());
        Assert.Equal(won, screen.Won);

        f.Alerts.RewardsCallBack();
        Assert.Equal(shown, f.Ads.isAdShowing);
        // The counter is already 0 while the video is still playing, so it is reset by the start
        // and not by the reward.
        Assert.Equal(shown ? 0 : sinceVideo, f.AdsWinsCount);
        if (!shown)
        {
            // Without a video the match is left within the same call, carrying the won value.
            Assert.Equal(new[] { won }, f.LeftMatch);
            return;
        }
        Assert.Empty(f.LeftMatch);                              // the match waits for the video
        f.Alerts.RewardsCallBack();                             // a second continue press starts nothing
        f.Host.RunSeconds(1f);
        f.Ui.Click("CloseVideo");                               // closed early: the match is left all the same
        f.Host.Step();
        // The true is the match result, not the reward: closing the video early would have
        // reported false.
        Assert.Equal(new[] { true }, f.LeftMatch);
        Assert.Equal(1, f.Ads.CompletionCount);
    }

    private static void RegisterResultScreen() => Resources.RegisterTemplate(AlertTemplates.ResultScreenPath, () =>
    {
        var g = new GameObject("TestResult");
        g.AddComponent<RectTransform>();
        g.AddComponent<TestResultScreen>();
        return g;
    });

    /// <summary>
    /// Minimal screen that keeps only the result, so the test can check what the alert passed
    /// through ICampaignResultScreen.
    /// </summary>
    private sealed class TestResultScreen : Behaviour, ICampaignResultScreen
    {
        public bool Won;
        public void SetData(bool won, List<Reward> rewards) => Won = won;
    }
}
