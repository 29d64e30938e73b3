using System.Globalization;
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Match;

/// <summary>One reward tile of the campaign result screen.</summary>
public sealed class RewardUnit : Behaviour
{
    public Image rewardBg = null!, rewardImage = null!;
    public Text rewardTypeText = null!, rewardCountText = null!;

    public static RewardUnit Create(UIParent parent)
    {
        var bg = UI.Rounded(parent, Theme.BackgroundTop, 24, "RewardUnit");
        bg.rectTransform.SetSize(220, 260);
        var u = bg.gameObject.AddComponent<RewardUnit>();
        u.rewardBg = bg;
        u.rewardImage = UI.Image(bg, Color.White, GameArtKit.Currency(CurrencyArt.Cash), "rewardImage").PlaceFromTop(0, 20, 120, 120);
        u.rewardImage.preserveAspect = true;
        u.rewardCountText = UI.Title(bg, "", Theme.Heading, Color.White, "rewardCountText").PlaceFromTop(0, 146, 200, 60);
        u.rewardTypeText = UI.Text(bg, "", Theme.Small, Theme.TextSecondary, name: "rewardTypeText").PlaceFromTop(0, 204, 204, 44);
        u.rewardTypeText.bestFit = true;
        u.rewardTypeText.minSize = Theme.Small;
        return u;
    }

    public static Sprite SpriteFor(EnumData.CurrencyType t) => t switch
    {
        EnumData.CurrencyType.Gold => GameArtKit.Currency(CurrencyArt.Gold),
        EnumData.CurrencyType.PlayerXp or EnumData.CurrencyType.XpTokens => GameArtKit.Currency(CurrencyArt.XP),
        EnumData.CurrencyType.Energy => GameArtKit.Currency(CurrencyArt.Energy),
        EnumData.CurrencyType.Gacha => GameArtKit.Pack(PackArt.Common),
        EnumData.CurrencyType.CricketerCard => GameArtKit.StarFrame(1),
        EnumData.CurrencyType.PowerUpCard => GameArtKit.PowerUpIcon(1),
        _ => GameArtKit.Currency(CurrencyArt.Cash),
    };

    public void SetData(EnumData.CurrencyType type, string typeName, int count)
    {
        rewardImage.sprite = SpriteFor(type);
        rewardTypeText.text = typeName;
        rewardCountText.text = count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The pack's picture is this large, centred on the tile.</summary>
    public const float PackIconSize = 266f;

    /// <summary>A pack tile: the pack's picture of its kind, large and centred, its name under it, no count.</summary>
    public void SetGachaData(EnumData.GachaType gacha)
    {
        rewardImage.sprite = GameArtKit.Pack((PackArt)Math.Clamp((int)gacha, 0, 3));
        rewardImage.rectTransform.SetSize(PackIconSize, PackIconSize);
        rewardImage.rectTransform.anchoredPosition = new Vector2(0, -10);
        // The name sits over the foot of the pack: white with a dark outline, so it reads on any pack colour.
        rewardTypeText.text = MatchScreenTexts.PackName(gacha);
        rewardTypeText.color = Theme.TextPrimary;
        rewardTypeText.outlineWidth = 3;
        rewardTypeText.outlineColor = Color.Black.WithAlpha(0.7f);
        rewardTypeText.gameObject.SetAsLastSibling();
        rewardCountText.gameObject.SetActive(false);
    }
}

/// <summary>
/// The campaign result screen: winner or loser, the stars and their goals, the rewards and the balances, and the way
/// back to the meta game.
/// </summary>
public sealed class ResultUIHandler : Behaviour
{
    public static readonly Color LostColour = GameColors.Lost;
    public Text resultText = null!, playerXp = null!;
    private Text coinsText = null!, gemsText = null!;
    public readonly Text[] starData = new Text[3];
    private readonly Image[] stars = new Image[3];
    public RectTransform starHolder = null!;
    private RectTransform starInfoPanel = null!, rewardUnitHolder = null!, firstTimeRewardContentHolder = null!;
    private RectTransform regularRewardHolder = null!, regularRewardContentHolder = null!;
    private Image bgGlow = null!, spark = null!;
    public Button infoButton = null!, continueButton = null!;
    private int starCount;

    /// <summary>The packs the screen won, their openings and how their lines are granted.</summary>
    public sealed class PackRewards
    {
        public bool hasGacha;
        /// <summary>The packs this screen rolled and granted (a level's first win may give more than one), in list order.</summary>
        public readonly List<Gacha> wonPacks = new();
        /// <summary>The openings made for the packs, hidden until continue (one per pack, in order; filled as they load).</summary>
        public readonly List<IMatchPackOpening> packOpenings = new();
        /// <summary>Continue has opened the packs: later presses do nothing.</summary>
        public bool isRewardingGacha;
        /// <summary>The match's packs (rolls a pack line, makes its opening); none: a pack line is left out.</summary>
        public IMatchPacks? packs;
        /// <summary>Credits a rolled pack's lines to the player's session at once (the match end saves them).</summary>
        public Action<IReadOnlyList<Reward>>? grantRewards;
    }

    public PackRewards Rewards { get; } = new();

    /// <summary>The first pack won (none without a pack).</summary>
    public Gacha? gacha => Rewards.wonPacks.Count > 0 ? Rewards.wonPacks[0] : null;
    /// <summary>Every pack opening has loaded (or failed to; then continue goes on without it).</summary>
    public bool PackOpeningsLoaded => _openingsPending == 0;
    public Action? onContinue;
    /// <summary>The match's back-key events; the device back key continues like the button.</summary>
    public UIEventManager? uiEventManager;

    /// <summary>The first-time tutorial while it runs: the screen then moves it on by itself instead of offering continue.</summary>
    public IMatchTutorial? tutorial;

    /// <summary>The tutorial moves on this long after the screen is filled.</summary>
    public const float TutorialStepDelay = 2f;

    /// <summary>The back key's handle while the screen waits for its continue.</summary>
    private IDisposable? _back;

    private void ReleaseBackKey()
    {
        _back?.Dispose();
        _back = null;
    }

    protected override void OnDestroy() => ReleaseBackKey();
    public readonly List<RewardUnit> tiles = new();

    public static ResultUIHandler Create(UIParent parent)
    {
        var layer = UI.Layer(parent, "ResultScreen");
        var r = layer.gameObject.AddComponent<ResultUIHandler>();
        r.Build(layer);
        return r;
    }

    private void Build(RectTransform layer)
    {
        UI.Blocker(layer, dim: true, "Dim");
        var body = UI.Panel(layer, "ResultPanel");
        body.At(Anchor.Center, 0, -60, 960, 1300);
        bgGlow = UI.Image(body, GameColors.Gold.WithAlpha(0.45f), ArtKit.Spotlight(), "bgGlow").PlaceFromTop(0, 40, 700, 420);
        spark = UI.Image(body, GameColors.Gold.WithAlpha(0.35f), ArtKit.Star(), "spark").PlaceFromTop(0, 90, 330, 330);
        var ribbon = UI.Image(body, Color.White, ArtKit.Banner(GameColors.Gold), "Ribbon").PlaceFromTop(0, -60, 820, 170);
        resultText = UI.Title(ribbon, "", Theme.Title + 12, Theme.TextDark, "resultText");
        starHolder = UI.Rect(body, "starHolder").PlaceFromTop(0, 140, 700, 220);
        for (int i = 0; i < 3; i++)
        {
            float y = i == 1 ? 0 : 40;
            float size = i == 1 ? 200 : 160;
            stars[i] = UI.Image(starHolder, Color.White, ArtKit.Star(false), "star" + (i + 1)).PlaceFromTop((i - 1) * 220, y, size, size);
        }
        // The goals stand left of the info button, which closes them again.
        starInfoPanel = UI.Rect(body, "starInfoPanel").PlaceFromTop(-54, 140, 760, 240);
        for (int i = 0; i < 3; i++)
        {
            var row = UI.Rounded(starInfoPanel, Theme.BackgroundTop, 16, "StarGoal " + (i + 1)).PlaceFromTop(0, i * 80, 760, 70);
            for (int k = 0; k <= i; k++) UI.Image(row, Color.White, ArtKit.Star(), "Star").At(Anchor.Left, 16 + k * 48, 0, 44, 44);
            starData[i] = UI.Text(row, "", Theme.Small, Color.White, name: "starData" + (i + 1)).At(Anchor.Right, -20, 0, 560, 60);
            starData[i].alignment = TextAnchor.MiddleRight;
        }
        starInfoPanel.gameObject.SetActive(false);
        infoButton = UI.Button(body, "i", DisplayInfo, ButtonStyle.Secondary, "infoButton", 84, 84);
        infoButton.At(Anchor.TopRight, -24, -150, 84, 84);

        rewardUnitHolder = UI.Rect(body, "rewardUnitHolder").PlaceFromTop(0, 420, 900, 340);
        UI.Title(rewardUnitHolder, "REWARDS", Theme.Body, GameColors.Gold, "RewardsLabel").PlaceFromTop(0, 0, 800, 50);
        firstTimeRewardContentHolder = UI.Row(rewardUnitHolder, 24, "firstTimeRewardContentHolder").RectOf().PlaceFromTop(0, 64, 900, 270);
        regularRewardHolder = UI.Rect(body, "regularRewardHolder").PlaceFromTop(0, 420, 900, 340);
        UI.Title(regularRewardHolder, "REWARDS", Theme.Body, GameColors.Gold, "RegularLabel").PlaceFromTop(0, 0, 800, 50);
        regularRewardContentHolder = UI.Row(regularRewardHolder, 24, "regularRewardContentHolder").RectOf().PlaceFromTop(0, 64, 900, 270);
        rewardUnitHolder.gameObject.SetActive(false);
        regularRewardHolder.gameObject.SetActive(false);

        var balances = UI.Rounded(body, Theme.BackgroundTop, 24, "Balances").PlaceFromTop(0, 790, 880, 110);
        coinsText = Balance(balances, -290, GameArtKit.Currency(CurrencyArt.Cash), GameColors.Cash, "coinsText");
        playerXp = Balance(balances, 0, GameArtKit.Currency(CurrencyArt.XP), GameColors.XP, "playerXp");
        gemsText = Balance(balances, 290, GameArtKit.Currency(CurrencyArt.Gold), GameColors.Gold, "gemsText");
        continueButton = UI.Button(body, "CONTINUE", OnClick, ButtonStyle.Primary, "continueButton", 560, 136);
        continueButton.At(Anchor.Bottom, 0, 80, 560, 136);
    }

    private static Text Balance(Image parent, float x, Sprite icon, Color colour, string name)
    {
        var root = UI.Rect(parent, name + "Root").At(Anchor.Center, x, 0, 270, 90);
        UI.Image(root, Color.White, icon, "Icon").At(Anchor.Left, 8, 0, 64, 64);
        var t = UI.Title(root, "", Theme.Body, colour, name).At(Anchor.Left, 84, 0, 180, 80);
        t.alignment = TextAnchor.MiddleLeft;
        return t;
    }

    /// <summary>Fills the screen for a win (with the level's rewards) or a loss.</summary>
    public void SetData(bool win, IReadOnlyList<Reward>? rewards, MatchData md, IMatchSession session, WinLoss winLoss, bool tutorialOver)
    {
        _back ??= uiEventManager?.PushBack(this, OnClick);
        resultText.text = win ? "WINNER" : "YOU LOST";
        resultText.color = win ? Theme.TextDark : LostColour;
        bgGlow.gameObject.SetActive(win);
        spark.gameObject.SetActive(win);
        infoButton.gameObject.SetActive(win);
        starHolder.gameObject.SetActive(false);
        rewardUnitHolder.gameObject.SetActive(false);
        if (rewards != null)
        {
            if (rewards.Count > 0 && (md.isNewLevel || !tutorialOver))
            {
                rewardUnitHolder.gameObject.SetActive(true);
                foreach (var r in rewards) AddTile(firstTimeRewardContentHolder, r);
            }
            else
            {
                regularRewardHolder.gameObject.SetActive(true);
                var xp = rewards.FirstOrDefault(r => r.rewardType == EnumData.CurrencyType.PlayerXp);
                if (xp != null) AddTile(regularRewardContentHolder, xp);
            }
        }
        coinsText.text = session.Cash.ToString(CultureInfo.InvariantCulture);
        playerXp.text = session.PlayerXP.ToString(CultureInfo.InvariantCulture) + " XP";
        gemsText.text = session.Gold.ToString(CultureInfo.InvariantCulture);
        if (!win)
        {
            // Nothing to show between the title and the balances: the panel closes up around them.
            var body = gameObject.FindChild("ResultPanel")!.GetComponent<RectTransform>()!;
            body.SetSize(960, 760);
            gameObject.FindChild("ResultPanel")!.FindChild("Balances")!.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, -220);
        }
        if (win) DisplayStars(tutorialOver ? winLoss.GetStarsForMatchWin(md) : CoreGameplayManager.TutorialStars, tutorialOver ? winLoss.GetStarValues(md) : new List<StarInfo>());
        if (!tutorialOver)
        {
            // The tutorial's win counts, and the tutorial (not the player) moves on from here.
            session.WinsCount = Saturating.Add(session.WinsCount, 1);
            continueButton.gameObject.SetActive(false);
            StartCoroutine(CallStateAfter(TutorialStepDelay));
        }
        _tutorialRunning = !tutorialOver;
        panelPop();
    }

    private bool _tutorialRunning;

    /// <summary>Moves the tutorial on after <paramref name="t"/> seconds.</summary>
    public System.Collections.IEnumerator CallStateAfter(float t)
    {
        yield return new WaitForSeconds(t);
        tutorial?.StateHandle();
    }

    private void panelPop()
    {
        var body = gameObject.FindChild("ResultPanel")!.transform;
        body.localScale = new Vector3(0.6f, 0.6f, 1f);
        body.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack).SetUnscaled();
        if (spark.gameObject.activeSelf) spark.transform.SpinZ(360f, 6f).SetLoops(-1).SetEase(Ease.Linear).SetUnscaled();
    }

    private void AddTile(RectTransform holder, Reward r)
    {
        if (r.rewardType == EnumData.CurrencyType.Gacha)
        {
            AddPackTile(holder, r);
            return;
        }
        var tile = RewardUnit.Create(holder);
        tile.Prefer(220, 260);
        tile.SetData(r.rewardType, MatchScreenTexts.RewardName(r.rewardType), r.count);
        tiles.Add(tile);
    }

    /// <summary>
    /// A pack line: the pack is rolled from its lobby and kind and its lines go to the session at once; continue
    /// waits until the pack's opening has loaded. A line that names no pack of the catalogue is logged and left out.
    /// </summary>
    private void AddPackTile(RectTransform holder, Reward r)
    {
        if (!CoreGameplayManager.TryReadPackLine(r.info, out var type, out var lobby))
        {
            Engine.Log.Warning($"The result's pack line \"{r.info}\" names no pack kind and lobby; it is left out.");
            return;
        }
        var rolled = Rewards.packs?.GetGachaRewards(lobby, type);
        if (rolled == null)
        {
            Engine.Log.Warning($"The result's pack line \"{r.info}\" names no pack of the catalogue; it is left out.");
            return;
        }
        Rewards.hasGacha = true;
        Rewards.wonPacks.Add(rolled);
        var tile = RewardUnit.Create(holder);
        tile.Prefer(RewardUnit.PackIconSize, 260);
        tile.SetGachaData(type);
        tiles.Add(tile);
        Rewards.grantRewards?.Invoke(rolled.gachaRewards);

        // The opening of this pack is made in the background; continue is disabled meanwhile.
        int index = Rewards.wonPacks.Count - 1;
        _openingsPending++;
        continueButton.interactable = false;
        Rewards.packs!.LoadPackOpening(() => OpeningContinued(index), opening =>
        {
            if (!gameObject.IsAlive) return; // the match was left meanwhile
            if (opening != null) _openings[index] = opening;
            else Engine.Log.Warning($"The opening of the {MatchScreenTexts.PackName(type)} could not be made; its contents are granted without it.");
            if (--_openingsPending == 0)
            {
                Rewards.packOpenings.Clear();
                foreach (var kv in _openings.OrderBy(kv => kv.Key)) Rewards.packOpenings.Add(kv.Value);
                continueButton.interactable = true;
            }
        });
    }

    private int _openingsPending;
    private readonly Dictionary<int, IMatchPackOpening> _openings = new();
    private int _openedUpTo = -1;

    /// <summary>Opens the next pack whose opening exists; after the last, the result flow moves on.</summary>
    private void OpenNextPack()
    {
        while (++_openedUpTo < Rewards.wonPacks.Count)
        {
            if (!_openings.TryGetValue(_openedUpTo, out var opening)) continue;
            opening.Open(Rewards.wonPacks[_openedUpTo]);
            return;
        }
        var go = onContinue;
        onContinue = null;
        go?.Invoke();
    }

    /// <summary>An opening's continue: the next pack, or the result flow moves on.</summary>
    private void OpeningContinued(int index)
    {
        if (index != _openedUpTo) return;
        OpenNextPack();
    }

    /// <summary>The star row (full stars for the count) and the three goals.</summary>
    public void DisplayStars(int count, List<StarInfo> goals)
    {
        starCount = count;
        starHolder.gameObject.SetActive(true);
        if (count is >= 1 and <= 3)
            for (int i = 0; i < 3; i++) stars[i].sprite = ArtKit.Star(i < count);
        foreach (var g in goals)
            if (g.starCount is >= 1 and <= 3) starData[g.starCount - 1].text = MatchScreenTexts.StarRequirement(g);
    }

    public void DisplayInfo()
    {
        bool show = !starInfoPanel.gameObject.activeSelf;
        starInfoPanel.gameObject.SetActive(show);
        starHolder.gameObject.SetActive(!show);
        infoButton.gameObject.FindChild("Label")!.GetComponent<Text>()!.text = show ? "X" : "i";
    }

    public void OnClick()
    {
        if (Rewards.hasGacha)
        {
            // The first press (once the openings have loaded) opens the pack; the opening's continue moves on.
            if (Rewards.isRewardingGacha || !PackOpeningsLoaded) return;
            Rewards.isRewardingGacha = true;
            // The opening holds the back key from here on.
            ReleaseBackKey();
            OpenNextPack();
            return;
        }
        // During the tutorial the screen waits for the tutorial, whatever is pressed.
        if (_tutorialRunning) return;
        SoundManager.Instance?.PlaySoundClip("B1", 0);
        ReleaseBackKey();
        var go = onContinue;
        onContinue = null;
        go?.Invoke();
    }
}

/// <summary>
/// The player-versus-player result screen: both players with their innings scores, a won, lost or tied look, and the
/// win's cash, pack and experience.
/// </summary>
public sealed class PvPResultUIHandler : Behaviour
{
    public Text playerScore = null!, opponentScore = null!;
    private Text playerName = null!, oppoenentName = null!, coinsText = null!, xpText = null!;
    public Text titleText = null!;
    private Text cashText = null!, cricketersCardsText = null!, rankUpText = null!, youLostTextOnPause = null!;
    private Image playerIcon = null!, opponentIcon = null!, gachaIcon = null!, playerGlow = null!, playerFrame = null!;
    public RectTransform rewardsHolder = null!;
    private RectTransform playerHolder = null!, opponentHolder = null!, cashHolder = null!, gachaHolder = null!, xpHolder = null!;
    public RectTransform tieObject = null!;
    private RectTransform playerLostIconLayer = null!, opponentLostIconLayer = null!;
    private Button continueButton = null!;
    public bool isTie;
    private bool forfeited;
    public Action? onContinue;
    /// <summary>The match's back-key events; the device back key continues like the button.</summary>
    public UIEventManager? uiEventManager;

    /// <summary>The back key's handle while the screen waits for its continue.</summary>
    private IDisposable? _back;

    private void ReleaseBackKey()
    {
        _back?.Dispose();
        _back = null;
    }

    protected override void OnDestroy() => ReleaseBackKey();

    public static PvPResultUIHandler Create(UIParent parent)
    {
        var layer = UI.Layer(parent, "PvPResultScreen");
        var r = layer.gameObject.AddComponent<PvPResultUIHandler>();
        r.Build(layer);
        return r;
    }

    private void Build(RectTransform layer)
    {
        UI.Background(layer, "Backdrop");
        titleText = UI.Title(layer, "", 120, GameColors.Gold, "resultsImage").PlaceFromTop(0, 120, 1000, 160);
        titleText.outlineWidth = 6;
        titleText.outlineColor = Theme.TextDark;
        playerHolder = Holder(layer, true, out playerIcon, out playerName, out playerScore, out playerLostIconLayer);
        opponentHolder = Holder(layer, false, out opponentIcon, out oppoenentName, out opponentScore, out opponentLostIconLayer);
        playerGlow = UI.Image(playerHolder, GameColors.Gold.WithAlpha(0.5f), ArtKit.Spotlight(), "playerGlow").PlaceFromTop(0, -60, 520, 520);
        playerGlow.gameObject.SetAsFirstSibling();
        playerFrame = playerHolder.gameObject.FindChild("Frame")!.GetComponent<Image>()!;
        tieObject = UI.Title(layer, "TIE", 180, GameColors.Gold, "tieObject").PlaceFromTop(0, 560, 400, 200).RectOf();
        tieObject.gameObject.SetActive(false);
        youLostTextOnPause = UI.Text(layer, "You left the match for too long", Theme.Body, Theme.TextSecondary, name: "YouLostTextOnPause").PlaceFromTop(0, 1000, 960, 60);
        youLostTextOnPause.gameObject.SetActive(false);

        rewardsHolder = UI.Panel(layer, "rewardsHolder").PlaceFromTop(0, 1080, 960, 460).RectOf();
        UI.Title(rewardsHolder, "REWARDS", Theme.Heading, GameColors.Gold, "RewardsTitle").PlaceFromTop(0, 24, 800, 60);
        cashHolder = Tile(rewardsHolder, -300, GameArtKit.Currency(CurrencyArt.Cash), GameColors.Cash, "cashHolder", out coinsText);
        gachaHolder = Tile(rewardsHolder, 0, GameArtKit.Pack(PackArt.Common), Color.White, "gachaHolder", out cricketersCardsText);
        gachaIcon = gachaHolder.gameObject.FindChild("Icon")!.GetComponent<Image>()!;
        xpHolder = Tile(rewardsHolder, 300, GameArtKit.Currency(CurrencyArt.XP), GameColors.XP, "xpHolder", out xpText);
        cashText = UI.Text(gachaHolder, "", Theme.Small, Theme.TextSecondary, name: "cashText").PlaceFromTop(0, 296, 260, 36);
        rankUpText = UI.Text(gachaHolder, "", Theme.Small, Theme.TextSecondary, name: "rankUpText").PlaceFromTop(0, 334, 260, 36);
        continueButton = UI.Button(layer, "CONTINUE", OnClick, ButtonStyle.Primary, "continueButton", 560, 136);
        continueButton.At(Anchor.Bottom, 0, 120, 560, 136);
    }

    private static RectTransform Holder(RectTransform layer, bool player, out Image icon, out Text name, out Text score, out RectTransform lost)
    {
        Color side = player ? GameColors.PlayerBlue : GameColors.OpponentRed;
        var h = UI.Rect(layer, player ? "playerHolder" : "opponentHolder").PlaceFromTop(player ? -250 : 250, 320, 440, 620);
        var frame = UI.Rounded(h, side, 32, "Frame");
        frame.rectTransform.Stretch();
        frame.gradientBottom = side.Shade(-0.4f);
        var ring = UI.Image(h, Color.White, ArtKit.Circle(), "Ring").PlaceFromTop(0, 40, 260, 260);
        icon = UI.Image(ring, Color.White, GameArtKit.Face(player ? 1 : 4), player ? "playerIcon" : "opponentIcon").At(Anchor.Center, 0, 0, 240, 240);
        icon.preserveAspect = true;
        lost = UI.Image(ring, GameColors.LostIconShade, ArtKit.Circle(), player ? "playerLostIconLayer" : "opponentLostIconLayer").At(Anchor.Center, 0, 0, 260, 260).RectOf();
        lost.gameObject.SetActive(false);
        name = UI.Title(h, "", Theme.Heading, Color.White, player ? "playerName" : "oppoenentName").PlaceFromTop(0, 320, 420, 70);
        name.bestFit = true;
        name.minSize = Theme.Small;
        var back = UI.Rounded(h, Color.Black.WithAlpha(0.3f), 24, "ScoreBack").PlaceFromTop(0, 420, 380, 150);
        score = UI.Title(back, "", 96, Color.White, player ? "playerScore" : "opponentScore");
        return h;
    }

    private static RectTransform Tile(RectTransform parent, float x, Sprite icon, Color colour, string name, out Text value)
    {
        var t = UI.Rounded(parent, Theme.BackgroundTop, 24, name).PlaceFromTop(x, 100, 260, 290).RectOf();
        UI.Image(t, Color.White, icon, "Icon").PlaceFromTop(0, 20, 150, 150).preserveAspect = true;
        value = UI.Title(t, "", Theme.Heading, colour, name + "Value").PlaceFromTop(0, 190, 240, 70);
        // One line that shrinks to fit: a pack's kind ("UNCOMMON") is wider than the tile at the heading size.
        value.wrap = false;
        value.bestFit = true;
        value.minSize = Theme.Small;
        return t;
    }

    /// <summary>The player's and the opponent's innings: after a full match the player batted second when he bats now.</summary>
    public static (InningsModel player, InningsModel opponent) PlayerInnings(AsyncScoreModel a, bool forfeited)
    {
        bool playerSecond = forfeited && a.isFirstInnings ? !a.isPlayerBatting : a.isPlayerBatting;
        return playerSecond ? (a.secondInnings, a.firstInnings) : (a.firstInnings, a.secondInnings);
    }

    /// <summary>A tie: both innings have the same runs and the match was played out.</summary>
    public static bool IsTie(AsyncScoreModel a, bool forfeited) => !forfeited && a.firstInnings.runsScored == a.secondInnings.runsScored;

    public void SetData(bool didWin, EnumData.GachaType gachaType, MatchData md, bool wasForfeited, Action? refundEntryFee)
    {
        _back ??= uiEventManager?.PushBack(this, OnClick);
        forfeited = wasForfeited;
        playerName.text = md.playerName;
        oppoenentName.text = md.opponentName;
        if (md.playerIcon != null) playerIcon.sprite = md.playerIcon;
        if (md.opponentIcon != null) opponentIcon.sprite = md.opponentIcon;
        gachaIcon.sprite = GameArtKit.Pack((PackArt)(int)gachaType);
        var a = md.asyncScoreModel ?? new AsyncScoreModel();
        var (mine, theirs) = PlayerInnings(a, forfeited);
        playerScore.text = MatchScreenTexts.ResultScoreLine(mine.runsScored, mine.wicketsLost);
        opponentScore.text = MatchScreenTexts.ResultScoreLine(theirs.runsScored, theirs.wicketsLost);
        coinsText.text = MatchScreenTexts.KAndM(md.rewardCoins);
        xpText.text = md.xp.ToString(CultureInfo.InvariantCulture);
        cricketersCardsText.text = gachaType.ToString().ToUpperInvariant();
        isTie = IsTie(a, forfeited);
        if (isTie)
        {
            titleText.text = "MATCH TIED";
            titleText.color = GameColors.Gold;
            tieObject.gameObject.SetActive(true);
            tieObject.transform.localScale = new Vector3(12f, 12f, 1f);
            tieObject.transform.ScaleTo(1f, 0.2f).SetUnscaled();
            refundEntryFee?.Invoke();
            LostLook(false);
        }
        else if (didWin)
        {
            titleText.text = "YOU WON!";
            titleText.color = GameColors.Gold;
            rewardsHolder.gameObject.SetActive(true);
            opponentLostIconLayer.gameObject.SetActive(true);
            playerLostIconLayer.gameObject.SetActive(false);
            playerGlow.gameObject.SetActive(true);
            playerGlow.transform.SpinZ(360f, 8f).SetLoops(-1).SetEase(Ease.Linear).SetUnscaled();
            StartCoroutine(Reveal());
        }
        else
        {
            titleText.text = "YOU LOST";
            titleText.color = ResultUIHandler.LostColour;
            LostLook(true);
            youLostTextOnPause.gameObject.SetActive(forfeited);
        }
    }

    private void LostLook(bool lost)
    {
        rewardsHolder.gameObject.SetActive(false);
        opponentLostIconLayer.gameObject.SetActive(false);
        playerLostIconLayer.gameObject.SetActive(lost);
        playerGlow.gameObject.SetActive(false);
        playerFrame.color = lost ? Theme.ButtonDisabled : GameColors.PlayerBlue;
    }

    private System.Collections.IEnumerator Reveal()
    {
        foreach (var t in new[] { cashHolder, gachaHolder, xpHolder, continueButton.RectOf() }) t.transform.localScale = Vector3.Zero;
        yield return new WaitForSecondsRealtime(0.5f);
        foreach (var t in new[] { cashHolder, gachaHolder, xpHolder })
        {
            t.transform.ScaleTo(1f, 0.1f).SetUnscaled();
            yield return new WaitForSecondsRealtime(0.1f);
        }
        continueButton.transform.ScaleTo(1f, 0.1f).SetUnscaled();
    }

    public void OnClick()
    {
        SoundManager.Instance?.PlaySoundClip("B1", 0);
        ReleaseBackKey();
        var go = onContinue;
        onContinue = null;
        go?.Invoke();
    }
}
