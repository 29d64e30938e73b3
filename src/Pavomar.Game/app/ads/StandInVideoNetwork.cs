using System.Globalization;
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.App;

/// <summary>
/// The desktop build's own rewarded-video network: a full-screen "video" that plays for a few seconds with a
/// countdown, a progress bar and a close button. Watched to the end it reports started, ended and rewarded, then
/// closed when the player leaves the end card; closed before the end it reports only closed; shown while no
/// video is available (or while the settings make every show fail) it reports a show failure.
/// Availability and length come from <see cref="AdsSettings"/> unless a test sets them.
/// </summary>
public sealed class StandInVideoNetwork : IRewardedVideoNetwork
{
    public const int NoFillErrorCode = 509;
    public const string NoFillDescription = "No ads to show";
    public const int ShowFailedErrorCode = 520;
    public const string ShowFailedDescription = "Video could not be played";

    public event Action? VideoOpened;
    public event Action? VideoClosed;
    public event Action<bool>? AvailabilityChanged;
    public event Action? VideoStarted;
    public event Action? VideoEnded;
    public event Action<string, int>? VideoRewarded;
    public event Action<int, string>? VideoShowFailed;
    public event Action? VideoClicked;

    /// <summary>Availability override (tests); none reads the settings.</summary>
    public AdsSettings.VideoMode? ModeOverride { get; set; }

    /// <summary>Length override (tests); none reads the settings.</summary>
    public float? SecondsOverride { get; set; }

    public AdsSettings.VideoMode Mode => ModeOverride ?? AdsSettings.Mode;
    public float Seconds => SecondsOverride ?? AdsSettings.VideoSeconds;

    public bool Initialised { get; private set; }
    public int InitCount { get; private set; }
    public string AppKey { get; private set; } = "";
    public string UserId { get; private set; } = "";
    public bool ClientSideCallbacks { get; private set; }
    public string AdvertiserId => "stand-in";

    /// <summary>The video on screen, if any.</summary>
    public StandInVideoPlayer? Player { get; private set; }

    public void SetClientSideCallbacks(bool on) => ClientSideCallbacks = on;

    public void ValidateIntegration() => Engine.Log.Info("Rewarded video: stand-in network, nothing to validate.");

    public void Init(string appKey)
    {
        AppKey = appKey ?? "";
        Initialised = true;
        InitCount++;
        AvailabilityChanged?.Invoke(IsRewardedVideoAvailable());
    }

    public void SetUserId(string userId) => UserId = userId ?? "";

    public bool IsRewardedVideoAvailable() => Initialised && Mode != AdsSettings.VideoMode.Off && Player == null;

    public void ShowRewardedVideo(string placementName)
    {
        if (!IsRewardedVideoAvailable())
        {
            VideoShowFailed?.Invoke(NoFillErrorCode, NoFillDescription);
            return;
        }
        if (Mode == AdsSettings.VideoMode.Fail)
        {
            VideoShowFailed?.Invoke(ShowFailedErrorCode, ShowFailedDescription);
            return;
        }
        Player = StandInVideoPlayer.Create(this, placementName, Seconds);
        VideoOpened?.Invoke();
        VideoStarted?.Invoke();
    }

    internal void OnWatchedToEnd(string placementName)
    {
        VideoEnded?.Invoke();
        VideoRewarded?.Invoke(placementName, 1);
    }

    internal void OnClosed(StandInVideoPlayer player)
    {
        if (ReferenceEquals(Player, player)) Player = null;
        VideoClosed?.Invoke();
    }

    internal void OnClicked() => VideoClicked?.Invoke();
}

/// <summary>The stand-in video on screen: its own canvas above everything, played on real time.</summary>
public sealed class StandInVideoPlayer : Behaviour
{
    public const int SortOrder = 500;

    private StandInVideoNetwork _network = null!;
    private string _placement = "";
    private float _elapsed;
    private bool _rewarded;
    private bool _closed;

    public float Seconds { get; private set; }
    public bool Rewarded => _rewarded;
    public float Elapsed => _elapsed;

    private Text _countdown = null!;
    private ProgressBar _bar = null!;
    private RectTransform _endCard = null!;
    private RectTransform _gems = null!;

    internal static StandInVideoPlayer Create(StandInVideoNetwork network, string placement, float seconds)
    {
        var canvas = UI.Canvas("RewardedVideo", SortOrder);
        var player = canvas.gameObject.AddComponent<StandInVideoPlayer>();
        player._network = network;
        player._placement = placement;
        player.Seconds = seconds;
        player.Build(canvas);
        return player;
    }

    private void Build(Canvas canvas)
    {
        // Nothing under the video takes a press.
        var black = UI.Image(canvas, Color.Hex("#05070F"), null, "VideoBackground");
        black.rectTransform.Stretch();

        // The advert itself: a trailer for the game's own card packs.
        var screen = UI.Image(canvas, Color.Hex("#1B2F6B"), null, "VideoScreen");
        screen.gradientBottom = Color.Hex("#070C1E");
        screen.rectTransform.Stretch(0, 260, 0, 220);
        screen.raycastTarget = true;
        screen.gameObject.AddComponent<Button>().onClick.AddListener(() => _network.OnClicked());

        var glow = UI.Image(screen, GameColors.GoldHalo, ArtKit.Spotlight(), "Glow").At(Anchor.Center, 0, 180, 1100, 1100);
        glow.raycastTarget = false;
        glow.transform.SpinZ(360f, 30f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).SetUnscaled();

        var pack = UI.Image(screen, Color.White, GameArtKit.Pack(PackArt.Epic), "Pack").At(Anchor.Center, 0, 200, 400, 500);
        pack.raycastTarget = false;
        pack.transform.localScale = new Vector3(0.2f, 0.2f, 1f);
        pack.transform.ScaleTo(1f, 0.6f).SetEase(Ease.OutBack).SetUnscaled();

        var headline = UI.Title(screen, "LEGENDS AWAIT", 88, GameColors.Gold, "Headline").At(Anchor.Center, 0, -180, 1000, 110);
        headline.outlineWidth = 4;
        headline.outlineColor = Color.Hex("#3A1E00");
        var sub = UI.Text(screen, "Open epic packs. Build your dream squad.", Theme.Body, Theme.TextPrimary, name: "Tagline")
            .At(Anchor.Center, 0, -280, 960, 60);
        sub.raycastTarget = false;

        _gems = UI.Rect(screen, "Gems").At(Anchor.Center, 0, -420, 900, 140);
        var arts = new[] { GemArt.Red, GemArt.Yellow, GemArt.Rainbow, GemArt.Blue, GemArt.Green };
        for (int i = 0; i < arts.Length; i++)
        {
            var g = UI.Image(_gems, Color.White, GameArtKit.Gem(arts[i]), "Gem " + i).At(Anchor.Center, (i - 2) * 170f, 0, 120, 120);
            g.raycastTarget = false;
            g.transform.LocalMoveTo(g.transform.localPosition + new Vector3(0, 28, 0), 0.45f)
                .SetDelay(i * 0.09f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUnscaled();
        }

        // Top bar: the ad badge, the countdown and the close button.
        var badge = UI.Rounded(canvas, GameColors.Gold, 14, "AdBadge").At(Anchor.TopLeft, 40, -72, 96, 56);
        badge.raycastTarget = false;
        UI.Title(badge, "AD", 34, Theme.TextDark, "AdBadgeLabel").Fill(0, 0, 0, 4);
        _countdown = UI.Text(canvas, "", Theme.Body, Theme.TextSecondary, FontFace.Title, TextAnchor.MiddleLeft, "Countdown")
            .At(Anchor.TopLeft, 160, -70, 600, 60);
        var close = UI.IconButton(canvas, ArtKit.Close(), Close, "CloseVideo", 104).At(Anchor.TopRight, -40, -48);
        close.pressedShift = 0;

        // Bottom: how much of the video has played.
        _bar = UI.ProgressBar(canvas, 0f, GameColors.Gold, "VideoProgress").At(Anchor.Bottom, 0, 150, 1000, 28);
        var note = UI.Text(canvas, "Watch to the end to earn your reward", Theme.Small, Theme.TextSecondary, name: "RewardNote")
            .At(Anchor.Bottom, 0, 64, 1000, 60);
        note.raycastTarget = false;

        // End card, shown once the reward is earned.
        _endCard = UI.Layer(canvas, "EndCard");
        UI.Blocker(_endCard, dim: true, name: "EndCardDim");
        var card = UI.Panel(_endCard, "EndCardPanel").At(Anchor.Center, 0, 0, 860, 620);
        card.raycastTarget = true;
        UI.Image(card, Color.White, ArtKit.Check(), "EndCardTick").At(Anchor.Top, 0, -60, 170, 170).raycastTarget = false;
        UI.Title(card, "REWARD EARNED!", Theme.Title, GameColors.Gold, "EndCardTitle").At(Anchor.Top, 0, -260, 780, 90);
        UI.Button(card, "CONTINUE", Close, name: "CollectReward").At(Anchor.Bottom, 0, 64, 460, 128);
        _endCard.gameObject.SetActive(false);

        UpdateCountdown();
    }

    protected override void Update()
    {
        if (_closed || _rewarded) return;
        _elapsed += GameTime.UnscaledDeltaTime;
        UpdateCountdown();
        if (_elapsed < Seconds) return;
        _rewarded = true;
        _countdown.text = "Reward earned";
        _endCard.gameObject.SetActive(true);
        var panel = _endCard.gameObject.FindChild("EndCardPanel");
        if (panel != null)
        {
            panel.transform.localScale = Vector3.Zero;
            panel.transform.ScaleTo(1f, Theme.PopupTime).SetEase(Ease.OutBack).SetUnscaled();
        }
        _network.OnWatchedToEnd(_placement);
    }

    private void UpdateCountdown()
    {
        int left = (int)MathF.Ceiling(MathF.Max(0f, Seconds - _elapsed));
        _countdown.text = "Reward in " + left.ToString(CultureInfo.InvariantCulture) + " s";
        _bar.value = Seconds <= 0f ? 1f : Math.Clamp(_elapsed / Seconds, 0f, 1f);
    }

    /// <summary>The close button (early: no reward) or the end card's continue.</summary>
    public void Close()
    {
        if (_closed) return;
        _closed = true;
        GameObject.Destroy(gameObject);
        _network.OnClosed(this);
    }

    protected override void OnDestroy()
    {
        // Taken away by a scene change: the network still hears that the video closed.
        if (!_closed)
        {
            _closed = true;
            _network.OnClosed(this);
        }
    }
}
