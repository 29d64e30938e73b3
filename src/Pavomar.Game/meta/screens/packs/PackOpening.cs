using System.Collections;
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// The pack opening (the router's screen "PackOpening"): the pack drops in, shakes and bursts open in its rarity colour, and its reward
/// lines come out one card at a time, each flying to its own place (one layout per pack size, one to six lines) and
/// landing with a short scale-and-glow. A tap anywhere hurries the card being revealed. When the last card has
/// landed the buttons come up: continue, open another (a new pack of the same lobby and kind for gold) and a video
/// bonus (+20 % of the pack's gold). The opening only shows the pack; whoever opens it has granted the lines.
/// <para>
/// In the meta game the router makes it on its top-level canvas; inside a match the result screen makes it with
/// <see cref="CreateInMatch"/>, and continue then moves the result flow on. The animation states "Opening", "Drop"
/// and "Tap" are a <see cref="PackTimeline"/> calling the key-frame methods <see cref="SetCurrentRewardUI"/>,
/// <see cref="PlayItemMoveAnim"/> and <see cref="FTUEOpenButton"/>.
/// </para>
/// </summary>
public sealed class PackOpening : Behaviour, IMetaScreen, IMatchPackOpening
{
    public const string Template = "PackOpening";
    public const string OpeningState = "Opening", DropState = "Drop", TapState = "Tap";
    public const string ControllerPrefix = "Pack_opening_", TutorialController = "Pack_opening_Epic_FTUE";
    public const float HurrySpeed = 100f, LandingTime = 0.3f, ButtonTime = 0.1f;
    public const float BonusShare = 0.2f;
    public const string TutPackOpenClicked = "Tut_Pack_Open_Clicked", TutPackOpened = "Tut_Pack_Opened", TutRewardsReceived = "Tut_Rewards_Received";

    /// <summary>Where the pack rests while its cards come out, and where each card pops up.</summary>
    public static readonly Vector2 PackRest = new(0, -330), RevealPoint = new(0, -96);
    public const float RevealScale = 1.25f;

    /// <summary>The landing places, one list per pack size (1 to 6 lines), centre-relative on the canvas.</summary>
    public static readonly IReadOnlyList<Vector2>[] Placeholders =
    {
        new[] { new Vector2(0, 330) },
        new[] { new Vector2(-170, 330), new Vector2(170, 330) },
        new[] { new Vector2(-320, 330), new Vector2(0, 330), new Vector2(320, 330) },
        new[] { new Vector2(-170, 540), new Vector2(170, 540), new Vector2(-170, 120), new Vector2(170, 120) },
        new[] { new Vector2(-320, 540), new Vector2(0, 540), new Vector2(320, 540), new Vector2(-170, 120), new Vector2(170, 120) },
        new[] { new Vector2(-320, 540), new Vector2(0, 540), new Vector2(320, 540), new Vector2(-320, 120), new Vector2(0, 120), new Vector2(320, 120) },
    };

    // ---------------------------------------------------------------- services

    private MetaScreenContext? _context;
    private DataManager _data = null!;
    private UIEventManager? _events;
    private AdsController? _ads;
    private SoundManager? _sound;
    private Action? _matchContinue;

    /// <summary>The tutorial and the analytics.</summary>
    public ScreenHooks Hooks { get; set; } = null!;

    /// <summary>Shown inside a match (continue moves the result flow on; only continue is offered).</summary>
    public bool InMatch => _matchContinue != null;

    private MetaUIHandler? Router => _context?.Router;
    private SessionDataOperator? Session => _data.sessionDataOperator;
    private GachaOperator? Packs => _data.Catalogue.gachaOperator as GachaOperator;

    // ---------------------------------------------------------------- pieces

    public PackTimeline animator { get; private set; } = null!;
    public PackCardModel packCard { get; private set; } = null!;
    public RectTransform cardCollection { get; private set; } = null!;
    public Image packArt { get; private set; } = null!;
    public GameObject canvas { get; private set; } = null!;
    public GameObject tapToSkip { get; private set; } = null!;
    public GameObject tapToOpen { get; private set; } = null!;
    public GameObject bg { get; private set; } = null!;
    public Button bonusWithAdButton { get; private set; } = null!;
    public PriceButton openAnotherButton { get; private set; } = null!;
    public Button continueButton { get; private set; } = null!;
    public Button openButton { get; private set; } = null!;
    public Text title { get; private set; } = null!;
    public PackOpeningSprites sprites { get; private set; } = null!;

    /// <summary>The open-another price label.</summary>
    public Text gold => openAnotherButton.price;

    /// <summary>The bonus label: the gold card's once that card has landed.</summary>
    public Text? bonus => _goldCard?.bonus;

    private Image _backdropGlow = null!, _rays = null!, _glow = null!, _ring = null!, _flash = null!;
    private readonly List<Image> _sparkles = new();
    private PackCardModel? _goldCard;

    // ---------------------------------------------------------------- state

    /// <summary>The pack shown (an empty pack until <see cref="LoadMenu"/>).</summary>
    public Gacha gacha { get; private set; } = new();

    /// <summary>The line being revealed.</summary>
    public int rewardIndex { get; private set; }

    public bool isFromShop { get; private set; }
    public IReadOnlyList<Vector2> currentPlaceholder { get; private set; } = Placeholders[0];

    /// <summary>The name of the animation the pack plays ("Pack_opening_Rare", or the tutorial's).</summary>
    public string ControllerName { get; private set; } = "";

    /// <summary>The gold open another costs (ceil of the multiplier × the time price of the pack's unlock time).</summary>
    public int OpenAnotherPrice { get; private set; }

    /// <summary>The tutorial's form: the pack drops and waits for the open button.</summary>
    public bool TutorialForm { get; private set; }

    /// <summary>The cards that have landed, in order.</summary>
    public readonly List<PackCardModel> landed = new();

    /// <summary>The buttons are up (and the back key is continue).</summary>
    public bool ButtonsUp { get; private set; }

    /// <summary>A video for the bonus was asked for and has not reported yet.</summary>
    public bool BonusPending { get; private set; }

    /// <summary>The bonus gold granted by a video (0 before).</summary>
    public int BonusGranted { get; private set; }

    private bool _bonusDone;

    /// <summary>The back key's handle from the opening's start: it continues once the buttons are up, and says to wait before.</summary>
    private IDisposable? _back;

    /// <summary>The back key: continue once it is offered; before that, a word that the cards are still coming.</summary>
    public void OnBackKey()
    {
        if (ButtonsUp) ContinueButtonAction();
        else BackNotice.Show(PackTexts.BackWhileOpening);
    }
    private EnumData.GachaType _look;

    // ---------------------------------------------------------------- making

    public static PackOpening Create(UIParent parent, MetaScreenContext context)
    {
        var layer = UI.Layer(parent, "PackOpening");
        var o = layer.gameObject.AddComponent<PackOpening>();
        o._context = context;
        o.Wire(context.Data, context.Events, context.Hub.adsController, context.Sound, ScreenHooks.For(context.Hub), context.Sprites);
        o.Build(layer);
        return o;
    }

    /// <summary>
    /// The opening inside a match, on a canvas of its own above the match screens: only continue is offered, and it
    /// runs <paramref name="onContinue"/> (the alert service's rewards callback).
    /// </summary>
    public static PackOpening CreateInMatch(DataManager data, UIEventManager? events, SoundManager? sound, Action onContinue, int sortOrder = 60)
    {
        ArgumentNullException.ThrowIfNull(onContinue);
        var c = UI.Canvas("PackOpeningInMatch", sortOrder);
        var layer = UI.Layer(c, "PackOpening");
        var o = layer.gameObject.AddComponent<PackOpening>();
        o._matchContinue = onContinue;
        o.Wire(data, events, null, sound, new ScreenHooks(new NoScreenTutorial(), new HubTelemetryLog()), null);
        o.Build(layer);
        o.bg.SetActive(true);
        return o;
    }

    /// <summary>
    /// Makes the in-match opening on a later frame, hidden on its canvas, and hands it to <paramref name="ready"/>;
    /// the result screen shows it with <see cref="IMatchPackOpening.Open"/> when the player continues.
    /// </summary>
    public static void LoadInMatch(DataManager data, UIEventManager? events, SoundManager? sound, Action onContinue, Action<IMatchPackOpening?> ready)
    {
        ArgumentNullException.ThrowIfNull(ready);
        Engine.RunOnMainThread(() =>
        {
            PackOpening? o = null;
            try
            {
                o = CreateInMatch(data, events, sound, onContinue);
                (o.gameObject.Parent ?? o.gameObject).SetActive(false);
            }
            catch (Exception e)
            {
                Engine.Log.Error("The pack opening could not be made: " + e.Message);
                o = null;
            }
            ready(o);
        });
    }

    void IMatchPackOpening.Open(Gacha g)
    {
        (gameObject.Parent ?? gameObject).SetActive(true);
        LoadMenu(g, false, null, false);
    }

    private void Wire(DataManager data, UIEventManager? events, AdsController? ads, SoundManager? sound, ScreenHooks hooks, SpritesManager? spriteService)
    {
        _data = data;
        _events = events;
        _ads = ads;
        _sound = sound;
        Hooks = hooks;
        sprites = PackOpeningSprites.From(spriteService);
    }

    private void Build(RectTransform layer)
    {
        // The glow and the rays are larger than the canvas: nothing draws beyond it.
        layer.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        UI.Blocker(layer, dim: false, "Blocker");
        // The backdrop: the night sky, and the pack's colour glowing behind it.
        var sky = UI.Image(layer, Theme.BackgroundTop, null, "bg");
        sky.rectTransform.Stretch();
        sky.gradientBottom = GameColors.PackSkyBottom;
        sky.raycastTarget = false;
        bg = sky.gameObject;
        _backdropGlow = UI.Image(layer, Color.Clear, ArtKit.Spotlight(), "BackdropGlow").At(Anchor.Center, 0, -200, 1700, 1700);
        _backdropGlow.raycastTarget = false;
        _rays = Centred(layer, PackLook.Rays(), "Rays", 1200, PackRest);
        _rays.transform.SpinZ(360f, 24f).SetEase(Ease.Linear).SetLoops(-1);

        title = UI.Title(layer, "", 76, Theme.TextPrimary, "PackTitle").At(Anchor.Top, 0, -90, 1000, 100);
        title.outlineWidth = 4;
        title.outlineColor = Color.Black.WithAlpha(0.45f);

        _glow = Centred(layer, GameArtKit.GemGlow(), "PackGlow", 640, PackRest);
        packArt = Centred(layer, GameArtKit.Pack(PackArt.Common), "packArt", 0, PackRest);
        packArt.rectTransform.SetSize(400, 500);
        packArt.preserveAspect = true;
        _ring = Centred(layer, PackLook.Ring(), "BurstRing", 600, PackRest);
        for (int i = 0; i < 14; i++)
        {
            var s = Centred(layer, PackLook.Sparkle(), "Sparkle", 64, PackRest);
            _sparkles.Add(s);
        }

        var cards = UI.Layer(layer, "cardCollection");
        cardCollection = cards;
        packCard = PackCardModel.Create(layer, "packCard");
        packCard.gameObject.SetActive(false);
        _flash = UI.Image(layer, Color.Clear, null, "Flash");
        _flash.rectTransform.Stretch();
        _flash.raycastTarget = false;

        var skip = UI.Title(layer, PackTexts.TapToSkip, 40, Theme.TextSecondary, "tapToSkip").At(Anchor.Bottom, 0, 70, 700, 60);
        tapToSkip = skip.gameObject;
        skip.FadeTo(0.35f, 0.8f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
        var open = UI.Title(layer, PackTexts.TapToOpen, 40, Theme.TextSecondary, "tapToOpen").At(Anchor.Bottom, 0, 70, 700, 60);
        tapToOpen = open.gameObject;

        // The buttons.
        var buttons = UI.Layer(layer, "canvas");
        canvas = buttons.gameObject;
        bonusWithAdButton = UI.Button(buttons, "", BonusButtonAction, ButtonStyle.Secondary, "bonusWithAdButton", 440, 150).At(Anchor.Center, -236, -560);
        var bonusLabel = bonusWithAdButton.gameObject.GetComponentsInChildren<Text>().First(t => t.name == "Label");
        bonusLabel.text = PackTexts.WatchForBonus;
        bonusLabel.rectTransform.Stretch(80, 60, 16, 8);
        var playIcon = UI.Image(bonusWithAdButton, Color.White, ArtKit.Arrow(), "PlayIcon").At(Anchor.Left, 20, 8, 52, 52);
        playIcon.raycastTarget = false;
        var bonusLine = UI.Title(bonusWithAdButton, PackTexts.BonusLine, 32, GameColors.Gold, "BonusLine").At(Anchor.Bottom, 30, 14, 320, 44);
        bonusLine.wrap = false;
        openAnotherButton = PriceButton.Create(buttons, "openAnotherButton", PackTexts.OpenAnother, OpenAnotherAction, 440, 150);
        openAnotherButton.At(Anchor.Center, 236, -560);
        continueButton = UI.Button(buttons, PackTexts.Continue, ContinueButtonAction, ButtonStyle.Success, "continueButton", 560, 140).At(Anchor.Center, 0, -740);
        openButton = UI.Button(buttons, PackTexts.Open, OpenGachaFTUE, ButtonStyle.Primary, "openButton", 520, 150).At(Anchor.Center, 0, -700);
        canvas.SetActive(false);
        tapToOpen.SetActive(false);
        bg.SetActive(true);

        animator = gameObject.AddComponent<PackTimeline>();
        BuildTimeline();
        Rest();
    }

    private static Image Centred(RectTransform layer, Sprite sprite, string name, float size, Vector2 at)
    {
        var img = UI.Image(layer, Color.Clear, sprite, name).At(Anchor.Center, at.X, at.Y, size, size);
        img.raycastTarget = false;
        return img;
    }

    // ---------------------------------------------------------------- the animation

    /// <summary>When the card of a state pops out of the pack, and when it is sent to its place.</summary>
    private const float OpeningReveal = 1.3f, OpeningMove = 1.75f, TapReveal = 0.2f, TapMove = 0.6f, DropButton = 0.6f;
    private const float DropTime = 0.45f, BurstAt = 1.25f;

    private void BuildTimeline()
    {
        animator.Add(OpeningState, OpeningMove, t =>
            {
                PoseBag(t, shakeUntil: BurstAt);
                PoseBurst(t - BurstAt, big: true);
                PoseReveal(t - OpeningReveal);
            })
            .At(OpeningReveal, SetCurrentRewardUI)
            .At(OpeningMove, PlayItemMoveAnim);
        animator.Add(TapState, TapMove, t =>
            {
                float pulse = t < TapReveal ? MathF.Sin(MathF.PI * t / TapReveal) : 0f;
                packArt.transform.localScale = new Vector3(1f + 0.12f * pulse, 1f - 0.05f * pulse, 1f);
                packArt.transform.localEulerAngles = new Vector3(0, 0, 6f * pulse * MathF.Sin(t * 50f));
                PoseBurst(t - 0.08f, big: false);
                PoseReveal(t - TapReveal);
            })
            .At(TapReveal, SetCurrentRewardUI)
            .At(TapMove, PlayItemMoveAnim);
        animator.Add(DropState, DropButton, t => PoseBag(t, shakeUntil: 0f))
            .At(DropButton, FTUEOpenButton);
    }

    /// <summary>The pack at rest, nothing bursting.</summary>
    private void Rest()
    {
        packArt.rectTransform.anchoredPosition = PackRest;
        packArt.transform.localScale = Vector3.One;
        packArt.transform.localEulerAngles = Vector3.Zero;
        _ring.color = Color.Clear;
        _flash.color = Color.Clear;
        foreach (var s in _sparkles) s.color = Color.Clear;
    }

    /// <summary>The drop from above (bouncing onto its place), then a shake that grows until the burst.</summary>
    private void PoseBag(float t, float shakeUntil)
    {
        var colour = PackLook.RarityColor(_look);
        if (t < DropTime)
        {
            float p = Easing.Evaluate(Ease.OutBounce, t / DropTime);
            packArt.rectTransform.anchoredPosition = new Vector2(PackRest.X, 1250f + (PackRest.Y - 1250f) * p);
            float s = 0.7f + 0.3f * p;
            packArt.transform.localScale = new Vector3(s, s, 1f);
            packArt.transform.localEulerAngles = Vector3.Zero;
            _glow.color = colour.WithAlpha(0.25f * p);
            return;
        }
        packArt.rectTransform.anchoredPosition = PackRest;
        if (t < shakeUntil)
        {
            float k = (t - DropTime) / Math.Max(0.01f, shakeUntil - DropTime);
            float amp = 2f + 10f * k * k;
            packArt.transform.localEulerAngles = new Vector3(0, 0, MathF.Sin(t * 55f) * amp);
            float s = 1f + 0.07f * k + 0.025f * MathF.Sin(t * 31f);
            packArt.transform.localScale = new Vector3(s, s, 1f);
            _glow.color = colour.WithAlpha(0.3f + 0.6f * k);
            _glow.transform.localScale = new Vector3(0.8f + 0.6f * k, 0.8f + 0.6f * k, 1f);
        }
        else
        {
            packArt.transform.localEulerAngles = Vector3.Zero;
            float after = t - shakeUntil;
            float squash = after < 0.25f ? 0.18f * (1f - after / 0.25f) : 0f;
            packArt.transform.localScale = new Vector3(1f + squash, 1f - squash * 0.6f, 1f);
            _glow.color = colour.WithAlpha(0.55f + 0.15f * MathF.Sin(t * 4f));
            _glow.transform.localScale = new Vector3(1.2f, 1.2f, 1f);
        }
    }

    /// <summary>The burst, <paramref name="since"/> seconds after it went off: a flash, a ring in the rarity colour, sparkles.</summary>
    private void PoseBurst(float since, bool big)
    {
        var colour = PackLook.RarityColor(_look);
        if (since < 0f)
        {
            _ring.color = Color.Clear;
            if (big) _flash.color = Color.Clear;
            foreach (var s in _sparkles) s.color = Color.Clear;
            return;
        }
        float ringTime = big ? 0.5f : 0.3f;
        float p = Math.Clamp(since / ringTime, 0f, 1f);
        float r = (big ? 0.4f + 2.4f * Easing.Evaluate(Ease.OutCubic, p) : 0.6f + 0.9f * p);
        _ring.transform.localScale = new Vector3(r, r, 1f);
        _ring.color = colour.WithAlpha((big ? 1f : 0.6f) * (1f - p));
        if (!big) return;
        _flash.color = Color.Lerp(Color.White, colour, 0.4f).WithAlpha(0.85f * Math.Clamp(1f - since / 0.35f, 0f, 1f));
        float q = Math.Clamp(since / 0.5f, 0f, 1f);
        for (int i = 0; i < _sparkles.Count; i++)
        {
            float angle = i * MathF.Tau / _sparkles.Count + (i % 2) * 0.2f;
            float dist = (260f + (i % 3) * 90f) * Easing.Evaluate(Ease.OutCubic, q);
            var s = _sparkles[i];
            s.rectTransform.anchoredPosition = PackRest + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * dist;
            float size = (i % 2 == 0 ? 1f : 0.7f) * (1f - 0.5f * q);
            s.transform.localScale = new Vector3(size, size, 1f);
            s.color = (i % 3 == 0 ? Color.White : colour).WithAlpha(1f - q);
        }
    }

    /// <summary>The card of the line coming out of the pack, <paramref name="since"/> seconds after it was shown.</summary>
    private void PoseReveal(float since)
    {
        if (since < 0f || !packCard.gameObject.activeSelf) return;
        float p = Math.Clamp(since / 0.25f, 0f, 1f);
        float s = RevealScale * Easing.Evaluate(Ease.OutBack, p);
        packCard.transform.localScale = new Vector3(s, s, 1f);
        packCard.rect.anchoredPosition = Vector2.Lerp(PackRest, RevealPoint, Easing.Evaluate(Ease.OutCubic, p));
    }

    // ---------------------------------------------------------------- entry

    public override string ToString() => "PackOpening " + ControllerName;

    public void OnEntering(ScreenEntry entry)
    {
        var r = entry.Request as PackOpeningRequest ?? new PackOpeningRequest(null);
        LoadMenu(r.Pack ?? new Gacha(), r.StopLoading, Router?.packOpeningController, r.FromShop, r.TutorialPack, r.OpenAgain);
    }

    /// <summary>"Open another" may be offered (not for a pack bought in the shop).</summary>
    private bool _openAgain = true;

    /// <summary>
    /// Starts the sequence for <paramref name="g"/>: the pack kind's animation (the tutorial's when
    /// <paramref name="stopLoadingResources"/> and no controller is given), the landing places for its size, the
    /// open-another price, then the drop (tutorial form) or the opening.
    /// </summary>
    public void LoadMenu(Gacha g, bool stopLoadingResources, object? gachaController, bool isFromShop, bool tutorialForm = false, bool openAgain = true)
    {
        ArgumentNullException.ThrowIfNull(g);
        gacha = g;
        this.isFromShop = isFromShop;
        ControllerName = stopLoadingResources ? gachaController?.ToString() ?? TutorialController : ControllerPrefix + g.gachaType;
        _look = ControllerName == TutorialController ? EnumData.GachaType.Epic : g.gachaType;
        int n = g.gachaRewards.Count;
        currentPlaceholder = n >= 2 && n <= 6 ? Placeholders[n - 1] : Placeholders[0];

        var colour = PackLook.RarityColor(_look);
        packArt.sprite = GameArtKit.Pack(PackLook.ArtOf(_look));
        packArt.color = Color.White;
        _backdropGlow.color = colour.WithAlpha(0.32f);
        _rays.color = colour.WithAlpha(0.4f);
        title.text = PackLook.KindName(_look);
        title.color = colour.Shade(0.35f);

        canvas.SetActive(false);
        rewardIndex = 0;
        OpenAnotherPrice = PriceOfAnother(g);
        openAnotherButton.Show(OpenAnotherPrice, Session?.Gold ?? 0);

        TutorialForm = tutorialForm;
        _back ??= _events?.PushBack(this, OnBackKey);
        _openAgain = openAgain;
        if (TutorialForm)
        {
            animator.SetTrigger(DropState);
            StartCoroutine(OpenButtonRoutine());
        }
        else
        {
            tapToOpen.SetActive(false);
            tapToSkip.SetActive(true);
            animator.SetTrigger(OpeningState);
        }
    }

    /// <summary>ceil(open-another multiplier × the gold price of the pack's unlock time), in single precision.</summary>
    public int PriceOfAnother(Gacha g)
    {
        var config = _data.Catalogue.configDataOperator;
        if (config == null) return 0;
        int timePrice = config.GetCurrencyForTime(g.timeToUnlock * 60);
        return PriceOfAnother(config.gachaOpenAnotherMultiplier, timePrice);
    }

    public static int PriceOfAnother(float multiplier, int timePrice) => (int)MathF.Ceiling(multiplier * timePrice);

    /// <summary>The tutorial's open button comes up (the pack waits for it).</summary>
    public void FTUEOpenButton() => StartCoroutine(OpenButtonRoutine());

    private IEnumerator OpenButtonRoutine()
    {
        canvas.SetActive(true);
        openButton.gameObject.SetActive(true);
        PopIn(openButton.transform);
        bonusWithAdButton.gameObject.SetActive(false);
        openAnotherButton.gameObject.SetActive(false);
        continueButton.gameObject.SetActive(false);
        tapToSkip.SetActive(false);
        tapToOpen.SetActive(true);
        yield return new WaitForSeconds(ButtonTime);
    }

    /// <summary>The tutorial's open tap: the cards start coming out.</summary>
    public void OpenGachaFTUE()
    {
        Hooks.LogTutorial(TutPackOpenClicked);
        openButton.gameObject.SetActive(false);
        rewardIndex = -1;
        tapToSkip.SetActive(true);
        tapToOpen.SetActive(false);
        PlayNext();
    }

    // ---------------------------------------------------------------- the reveal

    /// <summary>Key frame: the card of the current line is shown at the pack.</summary>
    public void SetCurrentRewardUI()
    {
        if (rewardIndex < 0 || rewardIndex >= gacha.gachaRewards.Count) return;
        packCard.gameObject.SetActive(true);
        packCard.rect.anchoredPosition = PackRest;
        packCard.transform.localScale = new Vector3(0.01f, 0.01f, 1f);
        SetRewardUI(gacha.gachaRewards[rewardIndex]);
    }

    /// <summary>Fills the revealed card from one line.</summary>
    public void SetRewardUI(Reward reward) => packCard.SetRewardUI(reward, _data.Catalogue.cricketerOperator, sprites);

    /// <summary>Key frame: the shown card flies to its place.</summary>
    public void PlayItemMoveAnim()
    {
        if (rewardIndex < 0 || rewardIndex >= gacha.gachaRewards.Count) return;
        StartCoroutine(Land(rewardIndex));
    }

    private IEnumerator Land(int index)
    {
        var line = gacha.gachaRewards[index];
        var card = PackCardModel.Create(cardCollection, "Card" + (index + 1));
        card.SetRewardUI(line, _data.Catalogue.cricketerOperator, sprites);
        card.rect.anchoredPosition = packCard.rect.anchoredPosition;
        card.transform.localScale = packCard.transform.localScale;
        landed.Add(card);
        if (line.rewardType == EnumData.CurrencyType.Gold) _goldCard = card;
        packCard.gameObject.SetActive(false);

        float time = LandingTime / Math.Max(0.0001f, animator.speed);
        var place = currentPlaceholder[Math.Min(index, currentPlaceholder.Count - 1)];
        card.rect.AnchorTo(place, time).SetEase(Ease.OutCubic);
        card.transform.ScaleTo(Vector3.One, time).SetEase(Ease.OutQuad);
        yield return new WaitForSeconds(time);
        if (!card.gameObject.IsAlive) yield break;
        Landed(card);
        PlayNext();
    }

    /// <summary>The card lands: a short punch of its scale and a flash of its glow.</summary>
    private void Landed(PackCardModel card)
    {
        card.rect.anchoredPosition = currentPlaceholder[Math.Min(landed.IndexOf(card), currentPlaceholder.Count - 1)];
        var t = card.transform;
        t.KillTweens();
        t.localScale = Vector3.One;
        Tween.Sequence()
            .Append(t.ScaleTo(new Vector3(1.14f, 1.14f, 1f), 0.08f).SetEase(Ease.OutQuad))
            .Append(t.ScaleTo(Vector3.One, 0.2f).SetEase(Ease.OutBack))
            .SetTarget(card.gameObject);
        var glowT = card.glow.transform;
        glowT.localScale = new Vector3(0.9f, 0.9f, 1f);
        card.glow.color = card.Accent(PackLook.RarityColor(_look)).WithAlpha(0.95f);
        glowT.ScaleTo(new Vector3(1.12f, 1.12f, 1f), 0.45f).SetEase(Ease.OutCubic);
        card.glow.FadeTo(0.28f, 0.45f).SetEase(Ease.InQuad);
        _sound?.PlaySoundClip(SoundConstants.MATCH_FORMED, 0);
    }

    /// <summary>After a landing: the next line (the "Tap" state), or, after the last, the buttons.</summary>
    public void PlayNext()
    {
        animator.speed = 1f;
        if (rewardIndex + 1 < gacha.gachaRewards.Count)
        {
            if (TutorialForm && rewardIndex == 0) Hooks.LogTutorial(TutPackOpened);
            rewardIndex++;
            animator.SetTrigger(TapState);
            return;
        }
        animator.Stop();
        StartCoroutine(ButtonRoutine());
        if (TutorialForm) Hooks.LogTutorial(TutRewardsReceived);
    }

    /// <summary>A press anywhere hurries the line being revealed (not while a screen transition plays).</summary>
    protected override void Update()
    {
        if (UIPointer.Down && tapToSkip.activeInHierarchy && !(Router?.isTransitionAnimPlaying ?? false))
            animator.speed = HurrySpeed;
    }

    // ---------------------------------------------------------------- the buttons

    /// <summary>Whether open another is offered: a pack of a catalogue lobby, in the meta game, not after a shop purchase or in the tutorial.</summary>
    private bool OffersExtras(bool disableOpenAgain) =>
        !InMatch && !TutorialForm && !disableOpenAgain && Packs?.gachaDistribution.GetLobbyDistribution(gacha.lobbyId) != null;

    private IEnumerator ButtonRoutine()
    {
        packArt.transform.localScale = Vector3.Zero;
        _glow.color = Color.Clear;
        canvas.SetActive(true);
        tapToSkip.SetActive(false);
        openButton.gameObject.SetActive(false);
        continueButton.gameObject.SetActive(false);
        openAnotherButton.gameObject.SetActive(false);
        bonusWithAdButton.gameObject.SetActive(false);
        if (InMatch)
        {
            yield return new WaitForSeconds(ButtonTime);
        }
        else
        {
            bool disableOpenAgain = !_openAgain;
            bool extras = OffersExtras(disableOpenAgain);
            if (extras && (_ads?.isRewardAdAvailable() ?? false))
            {
                bonusWithAdButton.gameObject.SetActive(true);
                PopIn(bonusWithAdButton.transform);
                yield return new WaitForSeconds(ButtonTime);
            }
            else CentreOpenAnother();
            if (extras)
            {
                openAnotherButton.gameObject.SetActive(true);
                PopIn(openAnotherButton.transform);
            }
            yield return new WaitForSeconds(ButtonTime);
        }
        continueButton.gameObject.SetActive(true);
        PopIn(continueButton.transform);
        ButtonsUp = true;
    }

    private void CentreOpenAnother()
    {
        var r = openAnotherButton.RectOf();
        r.anchoredPosition = new Vector2(0, r.anchoredPosition.Y);
        bonusWithAdButton.gameObject.SetActive(false);
    }

    private static void PopIn(Transform t)
    {
        t.localScale = Vector3.Zero;
        t.ScaleTo(Vector3.One, ButtonTime).SetEase(Ease.OutBack);
    }

    /// <summary>Continue: inside a match the result flow moves on; otherwise the opening goes and the shop or home opens.</summary>
    public void ContinueButtonAction()
    {
        _sound?.PlaySoundClip(SoundConstants.BUTTON_HIT_SOUND, 0);
        if (_matchContinue != null)
        {
            ReleaseBackKey();
            var next = _matchContinue;
            _matchContinue = null;
            var root = gameObject.Parent ?? gameObject;
            GameObject.Destroy(root);
            next();
            return;
        }
        GameObject.Destroy(gameObject);
        Router?.Open(isFromShop ? new ShopRequest() : new HomeRequest(), true);
    }

    /// <summary>
    /// Open another: a new pack of the same lobby and kind, its price in gold taken, its lines granted and saved, and
    /// a new opening shows it.
    /// </summary>
    public void OpenAnotherAction()
    {
        var packs = Packs;
        var session = Session;
        if (packs == null || session == null || !openAnotherButton.Affordable) return;
        var next = packs.GetGachaRewards(gacha.lobbyId, gacha.gachaType);
        int price = PriceOfAnother(next);
        session.AddRewardDataToInventorySession(new RewardData(EnumData.CurrencyType.Gold, -price, ""));
        Reward(next);
        GameObject.Destroy(gameObject);
        Router?.Open(new PackOpeningRequest(next, FromShop: isFromShop, TutorialPack: TutorialForm), true);
    }

    /// <summary>Grants every line of a pack and saves.</summary>
    public void Reward(Gacha g)
    {
        var session = Session;
        if (session == null) return;
        PackRewards.Grant(session, _events, g);
        session.UpdateDataToCC(false);
    }

    /// <summary>The video bonus: one video at a time; a rewarded one grants 20 % of the pack's gold once.</summary>
    public void BonusButtonAction()
    {
        _sound?.PlaySoundClip(SoundConstants.BUTTON_HIT_SOUND, 0);
        if (BonusPending || _bonusDone || _ads == null) return;
        BonusPending = true;
        _ads.ShowRewardVideo(gameObject, RewardBonusByAds);
    }

    /// <summary>ceil(0.2 × the pack's first gold line), in single precision.</summary>
    public static int BonusOf(Gacha g)
    {
        var goldLine = g.gachaRewards.FirstOrDefault(r => r.rewardType == EnumData.CurrencyType.Gold);
        return goldLine == null ? 0 : (int)MathF.Ceiling(BonusShare * goldLine.count);
    }

    /// <summary>The video's report: rewarded grants the bonus gold (saved at once); not rewarded lets the player try again.</summary>
    public void RewardBonusByAds(bool shouldReward)
    {
        BonusPending = false;
        if (!shouldReward || _bonusDone) return;
        var session = Session;
        if (session == null) return;
        int b = BonusOf(gacha);
        session.AddRewardDataToInventorySession(new RewardData(EnumData.CurrencyType.Gold, b, ""));
        _events?.GoldUpdated();
        session.UpdateDataToCC(false);
        _bonusDone = true;
        BonusGranted = b;
        _goldCard?.ShowBonus(b);
        CentreOpenAnother();
        openAnotherButton.Show(OpenAnotherPrice, session.Gold);
    }

    // ---------------------------------------------------------------- back key

    private void ReleaseBackKey()
    {
        _back?.Dispose();
        _back = null;
    }

    protected override void OnDisable() => ReleaseBackKey();

    protected override void OnDestroy() => ReleaseBackKey();
}
