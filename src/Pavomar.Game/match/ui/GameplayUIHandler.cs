using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Match;

/// <summary>
/// The head-up display of the match screen: the two side blocks with pictures, names and scores, the score and overs,
/// the target lines, the over strip (which gives way to the turn timer on the board's turns), the sliding turn banner,
/// the campaign target card and the pause button. It is the parent of the in-match panels.
/// </summary>
public sealed class GameplayUIHandler : Behaviour, IBoardTurnDisplay
{
    public Canvas canvas = null!;
    public RectTransform root = null!;
    public CoreGameplayManager? coreGameplayManager;

    /// <summary>The areas of the match screen the other views are placed in, and the top band of the display.</summary>
    public sealed class ScreenAreas
    {
        /// <summary>The top band: the two side blocks and the score between them.</summary>
        public RectTransform topUI = null!;
        /// <summary>The cricket view's area (the stage picture or its stand-in goes here).</summary>
        public RectTransform cricketView = null!;
        /// <summary>The timing meter's area.</summary>
        public RectTransform meterArea = null!;
        /// <summary>The board's area.</summary>
        public RectTransform boardArea = null!;
    }

    /// <summary>A side's gem-value panel (under its side block), hidden until its info button is tapped.</summary>
    public sealed class GemPanel
    {
        public RectTransform panel = null!;
        /// <summary>The rows of the panel: the value and the gem picture of row i, highest value first.</summary>
        public readonly Text[] texts = new Text[6];
        public readonly Image[] images = new Image[6];
    }

    /// <summary>One side's block: its current cricketer's face, jersey and level, the side's picture, name and score.</summary>
    public sealed class Side
    {
        public RectTransform ui = null!;
        /// <summary>The side's own picture (the player's profile, the rival's), a badge on the ring's shoulder.</summary>
        public Image image = null!;
        /// <summary>The current cricketer's face and his side's jersey (the ring takes the jersey colour).</summary>
        public Image cricketerImage = null!, jerseyImage = null!, ring = null!;
        public Text nameText = null!, cricketerLevelText = null!, scoreText = null!;
        /// <summary>The info button on the block (the cricketer's picture opens the panel too).</summary>
        public Button infoButton = null!;
        public readonly GemPanel gems = new();
    }

    /// <summary>The score between the side blocks: runs and wickets, overs, the run rates and the target line.</summary>
    public sealed class ScoreTexts
    {
        public RectTransform ui = null!;
        public Text currentRunsByWicketsText = null!, currentOversText = null!;
        public Text crrText = null!, rrrText = null!;
        public Text targetRemainingValueText = null!, targetRemainingText = null!, ballsRemainingValueText = null!, ballsRemainingText = null!;
        public Text challengeText = null!;
    }

    /// <summary>The over strip (its six balls) and the turn timer it gives way to on the board's turns.</summary>
    public sealed class OverStrip
    {
        public RectTransform ui = null!;
        /// <summary>The strip itself, which slides out for the timer.</summary>
        public RectTransform text = null!;
        public readonly Text[] ballTexts = new Text[6];
        public readonly Image[] ballImages = new Image[6];
        public PlayerTimerUIHandler timer = null!;
    }

    /// <summary>The sliding turn banner, its side markers and the large bats of the cricket view.</summary>
    public sealed class TurnBanner
    {
        public RectTransform turnsRect = null!, playerTurnRect = null!, opponentTurnRect = null!;
        public Image playerTurnIconType = null!, oppTurnIconType = null!, hugeBatPlayer = null!, hugeBatOpponent = null!;
        /// <summary>The banner's resting places: parked above the canvas, and down over the cricket view.</summary>
        public Vector2 initialTurnPos, finalTurnPos;
    }

    /// <summary>The campaign's target card and the trophy button that shows it.</summary>
    public sealed class CampaignCard
    {
        public RectTransform holder = null!;
        public Text targetText = null!;
        public Button button = null!;
        public bool isTargetShownFirstTime, isVisible;
        public Tween? tweener;
    }

    public ScreenAreas Areas { get; } = new();
    public Side PlayerSide { get; } = new();
    public Side OpponentSide { get; } = new();
    public ScoreTexts Score { get; } = new();
    public OverStrip Strip { get; } = new();
    public TurnBanner Turns { get; } = new();
    public CampaignCard Campaign { get; } = new();

    /// <summary>Gem pictures by colour index: 0 black, 1 blue, 2 green, 3 purple, 4 red, 5 yellow.</summary>
    public static readonly IReadOnlyList<string> GemColourNames = new[] { "black", "blue", "green", "purple", "red", "yellow" };
    public Button pauseButton = null!;
    public GamePausePanel? pausePanel;
    public TextGratification praise = null!;
    public GratificationHandler gratificationHandler = null!;
    /// <summary>The back key is the pause while the match runs.</summary>
    public bool ListensToBackKey => _listensToBackKey;
    private bool _listensToBackKey;
    /// <summary>The tutorial is running (no pause).</summary>
    public Func<bool> tutorialRunning = () => false;
    /// <summary>The match's tutorial (it says when the gem values may be opened, and hears the player's icon tapped).</summary>
    public IMatchTutorial? tutorial;

    private Tween? _turnTween;
    private readonly List<Tween> _pulses = new();
    private bool _timerShown;

    public static GameplayUIHandler Create(float moveTime)
    {
        var canvas = UI.Canvas("GameplayUI", sortOrder: 10);
        var hud = canvas.gameObject.AddComponent<GameplayUIHandler>();
        hud.canvas = canvas;
        hud.Build(moveTime);
        return hud;
    }

    // ------------------------------------------------------------------ building

    private void Build(float moveTime)
    {
        root = UI.Layer(canvas, "HUD");
        Areas.cricketView = UI.Rect(root, "CricketView").PlaceFromTopLeft(0, MatchLayout.CricketTop, MatchLayout.W, MatchLayout.CricketHeight);
        Areas.meterArea = UI.Rect(root, "MeterArea").PlaceFromTopLeft(0, MatchLayout.MeterTop, MatchLayout.W, TimingMeterView.PanelHeight);
        Areas.boardArea = UI.Rect(root, "BoardArea").PlaceFromTopLeft((MatchLayout.W - MatchLayout.BoardSize) / 2f, MatchLayout.BoardTop, MatchLayout.BoardSize, MatchLayout.BoardSize);

        Areas.topUI = UI.Rect(root, "TopUI").PlaceFromTopLeft(0, 0, MatchLayout.W, MatchLayout.HudHeight);
        var bar = UI.Image(Areas.topUI, Theme.BackgroundTop, null, "TopBar");
        bar.rectTransform.Stretch();
        bar.gradientBottom = Theme.Panel;
        var accent = UI.Image(Areas.topUI, GameColors.Gold, null, "TopAccent");
        accent.rectTransform.Place(Anchor.Bottom, new Vector2(MatchLayout.W, 4), Vector2.Zero);

        BuildSide(true);
        BuildSide(false);
        PlayerSide.gems.panel = InfoPanel(true);
        OpponentSide.gems.panel = InfoPanel(false);

        Score.ui = UI.Rect(Areas.topUI, "MidTopUI").PlaceFromTop(0, 20, 360, 270);
        Score.currentRunsByWicketsText = UI.Title(Score.ui, "0 - 0", 96, Color.White, "currentRunsByWicketsText").PlaceFromTop(0, 0, 360, 110);
        Score.currentOversText = UI.Title(Score.ui, "0", Theme.Body, GameColors.Gold, "currentOversText").PlaceFromTop(0, 108, 360, 44);
        Score.crrText = UI.Text(Score.ui, "", Theme.Small, Theme.TextSecondary, name: "crrText").PlaceFromTop(-90, 154, 176, 40);
        Score.rrrText = UI.Text(Score.ui, "", Theme.Small, Theme.TextSecondary, name: "rrrText").PlaceFromTop(90, 154, 176, 40);
        Score.crrText.wrap = Score.rrrText.wrap = false;
        _targetLine = UI.Rounded(Score.ui, Color.Black.WithAlpha(0.35f), 20, "TargetLine").PlaceFromTop(0, 200, 360, 64).rectTransform;
        Score.targetRemainingValueText = TargetPart("targetRemainingValueText", true);
        Score.targetRemainingText = TargetPart("targetRemainingText", false);
        Score.ballsRemainingValueText = TargetPart("ballsRemainingValueText", true);
        Score.ballsRemainingText = TargetPart("ballsRemainingText", false);
        Score.challengeText = UI.Text(_targetLine, "", Theme.Small, Color.White, name: "challengeText");
        Score.challengeText.rectTransform.Stretch(10, 4, 10, 4);
        Score.challengeText.richText = true;
        Score.challengeText.bestFit = true;
        Score.challengeText.minSize = Theme.Small;

        pauseButton = UI.IconButton(root, ArtKit.Gear(), OnGamePauseButtonClicked, "PauseButton", 84);
        pauseButton.PlaceFromTop(0, MatchLayout.CricketTop + 16, 84, 84);
        pauseButton.RectOf().anchoredPosition = new Vector2(MatchLayout.W / 2f - 70f, -(MatchLayout.CricketTop + 16));

        BuildCampaignCard();
        BuildStrip(moveTime);
        BuildTurnBanner();
        // The side blocks (and the gem-value panels that hang under them, clear of the turn banner) draw above the
        // buttons and the large bats of the cricket view.
        Areas.topUI.gameObject.SetSiblingIndex(Turns.hugeBatOpponent.gameObject.GetSiblingIndex());
        _playerUIIndex = PlayerSide.ui.gameObject.GetSiblingIndex();
        praise = TextGratification.Create(Areas.cricketView);
        gratificationHandler = GratificationHandler.Create(Areas.cricketView);
    }

    private RectTransform _targetLine = null!;

    /// <summary>One of the four pieces of the target line ("14", "RUNS IN", "12", "BALLS"); they are laid out by their widths.</summary>
    private Text TargetPart(string name, bool value)
    {
        var t = value
            ? UI.Title(_targetLine, "", Theme.Body, GameColors.Gold, name)
            : UI.Text(_targetLine, "", Theme.Small, Theme.TextSecondary, name: name);
        t.wrap = false;
        t.alignment = TextAnchor.MiddleLeft;
        t.At(Anchor.Left, 0, 0, 10, 56);
        return t;
    }

    /// <summary>Puts the target line's pieces side by side, centred in their box, each as wide as its words.</summary>
    private void LayOutTargetLine()
    {
        var parts = new[] { Score.targetRemainingValueText, Score.targetRemainingText, Score.ballsRemainingValueText, Score.ballsRemainingText };
        const float gap = 10f;
        var widths = parts.Select(p => p.font.Measure(p.text.Trim(), p.fontSize)).ToArray();
        float total = widths.Sum() + gap * (parts.Count(p => p.text.Trim().Length > 0) - 1);
        float x = (_targetLine.size.X - total) / 2f;
        for (int i = 0; i < parts.Length; i++)
        {
            parts[i].text = parts[i].text.Trim();
            parts[i].At(Anchor.Left, x, 0, widths[i] + 2f, 56);
            if (widths[i] > 0f) x += widths[i] + gap;
        }
    }

    private void BuildSide(bool player)
    {
        var s = player ? PlayerSide : OpponentSide;
        Color side = player ? GameColors.PlayerBlue : GameColors.OpponentRed;
        var near = player ? Anchor.TopLeft : Anchor.TopRight;
        float dir = player ? 1f : -1f;
        var block = UI.Rect(Areas.topUI, player ? "PlayerUI" : "OpponentUI");
        block.Place(near, new Vector2(340, 270), new Vector2(24 * dir, -20));
        var card = UI.Rounded(block, side, 28, "Card");
        card.rectTransform.Stretch();
        card.gradientBottom = side.Shade(-0.35f);
        // The current cricketer: his face in a ring of his side's jersey colour, the jersey itself at the ring's foot
        // and the side's own picture (the player's profile, the rival's) as a badge on its shoulder.
        var edge = UI.Image(block, Color.White, ArtKit.Circle(), player ? "PlayerCricketerEdge" : "OpponentCricketerEdge").At(near, 14 * dir, -12, 128, 128);
        var ring = UI.Image(edge, Color.White, ArtKit.Circle(), player ? "PlayerCricketerRing" : "OpponentCricketerRing").At(Anchor.Center, 0, 0, 118, 118);
        var face = UI.Image(ring, Color.White, GameArtKit.Face(0), player ? "playerCricketerImage" : "opponentCricketerImage").At(Anchor.Center, 0, 0, 104, 104);
        face.preserveAspect = true;
        // The picture opens the side's gem values, as its info mark does.
        edge.gameObject.AddComponent<Button>().onClick.AddListener(() => DisplayInfoPanel(!player));
        var jersey = UI.Image(block, Color.White, GameArtKit.Jersey(JerseyArt.Blue), player ? "playerJerseyImage" : "opponentJerseyImage").At(near, 98 * dir, -92, 56, 56);
        jersey.raycastTarget = false;
        jersey.preserveAspect = true;
        var badge = UI.Image(block, Color.White, ArtKit.Circle(), player ? "PlayerProfileBadge" : "OpponentProfileBadge").At(near, 4 * dir, -4, 52, 52);
        var avatar = UI.Image(badge, Color.White, GameArtKit.Face(player ? 1 : 4), player ? "playerImage" : "opponentImage");
        avatar.At(Anchor.Center, 0, 0, 46, 46);
        avatar.preserveAspect = true;
        var name = UI.Title(block, "", 30, Color.White, player ? "playerNameText" : "opponentNameText");
        name.alignment = player ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight;
        name.bestFit = true;
        name.minSize = Theme.Small;
        name.At(near, 152 * dir, -12, 176, 72);
        var level = UI.Text(block, "", Theme.Small, GameColors.MatchCaption, name: player ? "playerCricketerLevelText" : "opponentCricketerLevelText");
        level.alignment = name.alignment;
        level.wrap = false;
        level.At(near, 152 * dir, -88, 176, 40);
        var scoreBack = UI.Rounded(block, Color.Black.WithAlpha(0.3f), 20, "ScoreBack").At(Anchor.Bottom, 0, 14, 312, 96);
        var score = UI.Title(scoreBack, "", Theme.Body, Color.White, player ? "playerScoreText" : "opponentScoreText");
        score.bestFit = true;
        score.minSize = Theme.Small;
        score.wrap = false;
        score.rectTransform.Stretch(12, 4, 12, 4);
        var info = UI.IconButton(block, GameArtKit.InfoMark(), () => DisplayInfoPanel(!player), player ? "playerInfoButton" : "opponentInfoButton", 52);
        info.At(near, 4 * dir, -94, 52, 52);
        s.ui = block;
        s.infoButton = info;
        s.image = avatar;
        s.nameText = name;
        s.cricketerLevelText = level;
        s.scoreText = score;
        s.cricketerImage = face;
        s.jerseyImage = jersey;
        s.ring = ring;
    }

    /// <summary>
    /// A side's gem-value panel, under its side block (it goes with the block when the tutorial lifts it): a caption
    /// and six rows of a gem picture and its points, in the side's tier order. Hidden until asked for.
    /// </summary>
    private RectTransform InfoPanel(bool player)
    {
        Color side = player ? GameColors.PlayerBlue : GameColors.OpponentRed;
        var block = player ? PlayerSide.ui : OpponentSide.ui;
        var near = player ? Anchor.TopLeft : Anchor.TopRight;
        var panel = UI.Rect(block, player ? "playerInfoPanel" : "opponentInfoPanel");
        panel.Place(near, new Vector2(InfoPanelWidth, InfoPanelHeight), new Vector2(0, -(block.size.Y + 10)));
        var edge = UI.Rounded(panel, Theme.PanelBorder, 24, "Edge");
        edge.rectTransform.Stretch(-2, -2, -2, -2);
        var back = UI.Rounded(panel, Theme.Panel, 24, "Back");
        back.rectTransform.Stretch();
        var band = UI.Rounded(panel, side, 24, "Band").At(Anchor.Top, 0, 0, InfoPanelWidth, 56);
        band.gradientBottom = side.Shade(-0.3f);
        var caption = UI.Title(band, MatchScreenTexts.GemPoints, Theme.Small, Color.White, "Caption");
        caption.rectTransform.Stretch(12, 4, 12, 4);
        caption.wrap = false;
        var texts = player ? PlayerSide.gems.texts : OpponentSide.gems.texts;
        var images = player ? PlayerSide.gems.images : OpponentSide.gems.images;
        for (int i = 0; i < 6; i++)
        {
            float y = -(66 + i * InfoRowHeight);
            if (i > 0)
                UI.Image(panel, Theme.PanelBorder.WithAlpha(0.5f), null, "Rule " + i).At(Anchor.Top, 0, y + 2, InfoPanelWidth - 40, 2).raycastTarget = false;
            var gem = UI.Image(panel, Color.White, GameArtKit.Gem((GemArt)i), (player ? "playerGemImage " : "opponentGemImage ") + (i + 1));
            gem.At(Anchor.TopLeft, 22, y - 4, 48, 48);
            gem.preserveAspect = true;
            gem.raycastTarget = false;
            var value = UI.Title(panel, "", Theme.Body, Color.White, (player ? "playerGemText " : "opponentGemText ") + (i + 1));
            value.alignment = TextAnchor.MiddleRight;
            value.wrap = false;
            value.At(Anchor.TopRight, -22, y, 120, 56);
            images[i] = gem;
            texts[i] = value;
        }
        panel.gameObject.SetActive(false);
        return panel;
    }

    private int _playerUIIndex;

    private const float InfoPanelWidth = 196f, InfoRowHeight = 50f, InfoPanelHeight = 66f + 6 * InfoRowHeight + 12f;

    private void BuildCampaignCard()
    {
        Campaign.holder = UI.Rect(root, "campaignTextHolder").PlaceFromTop(0, MatchLayout.CricketTop + 24, 760, 150);
        var card = UI.Rounded(Campaign.holder, Theme.Panel, 28, "Card");
        card.rectTransform.Stretch();
        var edge = UI.Rounded(Campaign.holder, GameColors.Gold, 28, "Edge");
        edge.rectTransform.Stretch(-4, -4, -4, -4);
        edge.gameObject.SetAsFirstSibling();
        UI.Title(Campaign.holder, "TARGET", Theme.Small, GameColors.Gold, "TargetLabel").PlaceFromTop(0, 12, 700, 36);
        Campaign.targetText = UI.Title(Campaign.holder, "", Theme.Body, Color.White, "campaignTargetText").PlaceFromTop(0, 52, 700, 84);
        Campaign.targetText.richText = true;
        Campaign.targetText.bestFit = true;
        Campaign.targetText.minSize = 20;
        Campaign.holder.transform.localScale = Vector3.Zero;
        Campaign.holder.gameObject.SetActive(false);
        Campaign.button = UI.IconButton(root, GameArtKit.TrophyIcon(), CampaignTargetDisplayButtonTapped, "campaignTargetButton", 84);
        Campaign.button.RectOf().Place(Anchor.TopLeft, new Vector2(84, 84), new Vector2(24, -(MatchLayout.CricketTop + 16)));
    }

    private void BuildStrip(float moveTime)
    {
        var strip = UI.Rect(root, "StripArea").PlaceFromTopLeft(MatchLayout.Margin, MatchLayout.StripTop, MatchLayout.W - 2 * MatchLayout.Margin, MatchLayout.StripHeight);
        var mask = strip.gameObject.AddComponent<Mask>();
        _ = mask;
        Strip.ui = UI.Rect(strip, "thisOverUI");
        Strip.ui.Stretch();
        Strip.text = UI.Rect(Strip.ui, "thisOverText");
        Strip.text.Stretch();
        var back = UI.Rounded(Strip.text, Theme.Panel, 40, "oversBG");
        back.rectTransform.Stretch();
        UI.Title(Strip.text, "THIS OVER", Theme.Small, Theme.TextSecondary, "ThisOverLabel").At(Anchor.Left, 32, 0, 220, 60).alignment = TextAnchor.MiddleLeft;
        for (int i = 0; i < 6; i++)
        {
            var ball = UI.Image(Strip.text, StripColour("grey"), ArtKit.Circle(), "Ball " + (i + 1));
            ball.At(Anchor.Left, 290 + i * 108, 0, 76, 76);
            Strip.ballImages[i] = ball;
            Strip.ballTexts[i] = UI.Title(ball, "", Theme.Body, Color.White, "BallText " + (i + 1));
        }
        Strip.timer = PlayerTimerUIHandler.Create(strip, moveTime);
        Strip.timer.TimerParent.Stretch();
        Strip.timer.gameObject.SetActive(false);
    }

    private void BuildTurnBanner()
    {
        Turns.turnsRect = UI.Rect(root, "turnsRect");
        Turns.turnsRect.Place(Anchor.Top, new Vector2(640, 120), new Vector2(0, 120));
        Turns.playerTurnRect = TurnMarker(true);
        Turns.opponentTurnRect = TurnMarker(false);
        Turns.hugeBatPlayer = UI.Image(root, Color.White.WithAlpha(0.9f), GameArtKit.RoleIcon(RoleArt.Batsman), "hugeBatPlayer").PlaceFromTopLeft(40, MatchLayout.CricketTop + 260, 120, 120);
        Turns.hugeBatOpponent = UI.Image(root, Color.White.WithAlpha(0.9f), GameArtKit.RoleIcon(RoleArt.Batsman), "hugeBatOpponent").PlaceFromTopLeft(MatchLayout.W - 160, MatchLayout.CricketTop + 260, 120, 120);
        Turns.hugeBatPlayer.gameObject.SetActive(false);
        Turns.hugeBatOpponent.gameObject.SetActive(false);
        ResetTurnsTextPos();
    }

    private RectTransform TurnMarker(bool player)
    {
        Color side = player ? GameColors.PlayerBlue : GameColors.OpponentRed;
        var m = UI.Rect(Turns.turnsRect, player ? "playerTurnRect" : "opponentTurnRect");
        m.Stretch();
        var plate = UI.Rounded(m, side, 60, "Plate");
        plate.rectTransform.Stretch();
        plate.gradientBottom = side.Shade(-0.3f);
        var edge = UI.Rounded(m, GameColors.Gold, 62, "Edge");
        edge.rectTransform.Stretch(-4, -4, -4, -4);
        edge.gameObject.SetAsFirstSibling();
        var icon = UI.Image(m, Color.White, GameArtKit.RoleIcon(RoleArt.Batsman), "Icon").At(Anchor.Left, 24, 0, 84, 84);
        icon.preserveAspect = true;
        UI.Title(m, player ? TextDataManager.Instance.PlayersTurn : TextDataManager.Instance.OpponentsTurn, Theme.Heading, Color.White, "Label").At(Anchor.Right, -24, 0, 500, 100);
        if (player) Turns.playerTurnIconType = icon; else Turns.oppTurnIconType = icon;
        m.gameObject.SetActive(false);
        return m;
    }

    public static Color StripColour(string name) => name switch
    {
        "orange" => GameColors.StripOrange,
        "blue" => GameColors.PlayerBlue,
        "green" => Theme.Success.Shade(-0.15f),
        "red" => Theme.Danger,
        _ => GameColors.StripNone,
    };

    // ------------------------------------------------------------------ the driver's calls

    public void StartAdjustPosition(CoreGameplayManager driver)
    {
        coreGameplayManager = driver;
        driver.Parts.gameplayUIHandler = this;
        uiEventManager = driver.Services.UIEvents;
        RegisterBackButton();
        bool campaign = driver.matchData.gameMode != EnumData.GameMode.AsyncPvP;
        Campaign.button.gameObject.SetActive(campaign);
        if (!campaign) Campaign.holder.gameObject.SetActive(false);
    }

    public void UpdateProfilePic(Sprite? pic) { if (pic != null) PlayerSide.image.sprite = pic; }
    public void UpdateOpponentPic(Sprite? pic) { if (pic != null) OpponentSide.image.sprite = pic; }

    /// <summary>Writes the scorer's texts into the display.</summary>
    public void ApplyTexts(MatchHudTexts t)
    {
        PlayerSide.nameText.text = t.Player.nameText;
        OpponentSide.nameText.text = t.Opponent.nameText;
        PlayerSide.cricketerLevelText.text = t.Player.cricketerLevelText.Length > 0 ? "LV " + t.Player.cricketerLevelText : "";
        OpponentSide.cricketerLevelText.text = t.Opponent.cricketerLevelText.Length > 0 ? "LV " + t.Opponent.cricketerLevelText : "";
        Dress(t.Player.cricketer, t.Player.jersey, PlayerSide.cricketerImage, PlayerSide.jerseyImage, PlayerSide.ring);
        Dress(t.Opponent.cricketer, t.Opponent.jersey, OpponentSide.cricketerImage, OpponentSide.jerseyImage, OpponentSide.ring);
        PlayerSide.scoreText.text = t.Player.scoreText;
        OpponentSide.scoreText.text = t.Opponent.scoreText;
        Score.currentRunsByWicketsText.text = t.Score.currentRunsByWicketsText;
        Score.currentOversText.text = t.Score.currentOversText.Length > 0 ? "OVERS " + t.Score.currentOversText : "";
        Score.crrText.text = t.Score.crrText.Length > 0 ? "CRR " + t.Score.crrText : "";
        Score.rrrText.text = t.Score.rrrText.Length > 0 ? "RRR " + t.Score.rrrText : "";
        bool targets = t.Target.targetTextsShown;
        Score.targetRemainingValueText.text = targets ? t.Target.targetRemainingValueText : "";
        Score.targetRemainingText.text = targets ? t.Target.targetRemainingText : "";
        Score.ballsRemainingValueText.text = targets ? t.Target.ballsRemainingValueText : "";
        Score.ballsRemainingText.text = targets ? t.Target.ballsRemainingText : "";
        LayOutTargetLine();
        Score.challengeText.text = targets ? "" : MatchScreenTexts.Rich(t.Target.challengeDisplayText.Length > 0 ? t.Target.challengeDisplayText : t.Target.challengeText);
        Campaign.targetText.text = MatchScreenTexts.Rich(t.Target.campaignTargetText);
        for (int i = 0; i < 6; i++)
        {
            Strip.ballTexts[i].text = t.Over.texts[i];
            Strip.ballImages[i].color = StripColour(t.Over.colours[i]);
        }
    }

    /// <summary>A side block's current cricketer: his face (his own picture when he has one) and his side's jersey.</summary>
    private static void Dress(Cricketer? c, EnumData.JerseyType jersey, Image face, Image shirt, Image ring)
    {
        face.gameObject.SetActive(c != null);
        if (c != null) face.sprite = CricketerSelectionUI.FaceOf(c);
        shirt.sprite = GetSpriteFromJersey(jersey);
        ring.color = GameArtKit.JerseyColor((JerseyArt)(int)jersey);
    }

    /// <summary>The picture of a jersey.</summary>
    public static Sprite GetSpriteFromJersey(EnumData.JerseyType jersey) => GameArtKit.Jersey((JerseyArt)Math.Clamp((int)jersey, 0, 3));

    /// <summary>The turn banner's resting places, from the display's height (the 4:3-like view sits it lower).</summary>
    public void ResetTurnsTextPos()
    {
        float h = MatchLayout.H;
        Turns.initialTurnPos = new Vector2(0f, 160f);
        Turns.finalTurnPos = new Vector2(0f, -(MatchLayout.CricketTop + (MatchViewFitting.IsWiderAspectRatio ? h / 7.5f - 200f : h / 9.5f - 160f)));
        Turns.turnsRect.anchoredPosition = Turns.initialTurnPos;
        Turns.playerTurnRect.gameObject.SetActive(false);
        Turns.opponentTurnRect.gameObject.SetActive(false);
        // Parked above the canvas, the banner is not drawn at all (it would show in a letterbox band).
        Turns.turnsRect.gameObject.SetActive(false);
    }

    /// <summary>A ball's praise is on screen (the call or the caption).</summary>
    public bool PraiseShowing => praise.IsShowing || gratificationHandler.IsShowing;

    /// <summary>The next turn's banner, held while the last ball's praise is still on screen.</summary>
    private (bool isPlayer, bool isBatting)? _heldTurn;
    public bool TurnBannerHeld => _heldTurn != null;

    protected override void Update()
    {
        if (_heldTurn is { } held && !PraiseShowing)
        {
            _heldTurn = null;
            DisplayTurnStatus(held.isPlayer, true, held.isBatting);
        }
    }

    /// <summary>The banner's showing now (none while it is parked or going up).</summary>
    private (bool isPlayer, bool isBatting)? _turnShown;

    /// <summary>
    /// A ball's praise: its call and, for the player's big hits and the wickets he takes, the caption. The praise is
    /// read in full: a turn banner already down goes away at once and comes back when the praise has gone.
    /// </summary>
    public void ShowBallPraise(int runs)
    {
        praise.ShowTextGratification();
        gratificationHandler.PlayGratification(runs);
        if (_turnShown is { } shown)
        {
            ParkTurnBanner();
            _heldTurn = shown;
        }
    }

    /// <summary>The banner back in its place above the canvas at once, not drawn.</summary>
    private void ParkTurnBanner()
    {
        _turnTween?.Kill();
        foreach (var p in _pulses) p.Kill();
        _pulses.Clear();
        Tween.Kill(Turns.playerTurnRect.transform);
        Tween.Kill(Turns.opponentTurnRect.transform);
        Turns.playerTurnRect.transform.localScale = Vector3.One;
        Turns.opponentTurnRect.transform.localScale = Vector3.One;
        Turns.turnsRect.anchoredPosition = Turns.initialTurnPos;
        Turns.turnsRect.gameObject.SetActive(false);
        Turns.hugeBatPlayer.gameObject.SetActive(false);
        Turns.hugeBatOpponent.gameObject.SetActive(false);
        _turnShown = null;
    }

    /// <summary>
    /// Shows (or hides) the turn banner. A banner that would cover the last ball's praise comes down once the praise
    /// has gone (the turn timer's strip already names whose turn it is).
    /// </summary>
    public void DisplayTurnStatus(bool isPlayer, bool showTurnStatus, bool isBatting)
    {
        if (showTurnStatus && PraiseShowing)
        {
            _heldTurn = (isPlayer, isBatting);
            return;
        }
        _heldTurn = null;
        _turnShown = showTurnStatus ? (isPlayer, isBatting) : null;
        _turnTween?.Kill();
        foreach (var p in _pulses) p.Kill();
        _pulses.Clear();
        Tween.Kill(Turns.playerTurnRect.transform);
        Tween.Kill(Turns.opponentTurnRect.transform);
        if (showTurnStatus)
        {
            Turns.turnsRect.gameObject.SetActive(true);
            Turns.playerTurnRect.gameObject.SetActive(isPlayer);
            Turns.opponentTurnRect.gameObject.SetActive(!isPlayer);
            var bat = GameArtKit.RoleIcon(RoleArt.Batsman);
            var ball = GameArtKit.RoleIcon(RoleArt.Bowler);
            Turns.playerTurnIconType.sprite = isBatting ? bat : ball;
            Turns.oppTurnIconType.sprite = isBatting ? ball : bat;
            Turns.hugeBatPlayer.gameObject.SetActive(isBatting);
            Turns.hugeBatOpponent.gameObject.SetActive(!isBatting);
        }
        var to = showTurnStatus ? Turns.finalTurnPos : Turns.initialTurnPos;
        _turnTween = Turns.turnsRect.AnchorTo(to, 0.35f).SetEase(showTurnStatus ? Ease.OutBounce : Ease.Linear).OnComplete(() =>
        {
            Turns.playerTurnRect.transform.localScale = Vector3.One;
            Turns.opponentTurnRect.transform.localScale = Vector3.One;
            if (!showTurnStatus)
            {
                Turns.hugeBatPlayer.gameObject.SetActive(false);
                Turns.hugeBatOpponent.gameObject.SetActive(false);
                Turns.turnsRect.gameObject.SetActive(false);
                return;
            }
            var marker = isPlayer ? Turns.playerTurnRect : Turns.opponentTurnRect;
            _pulses.Add(marker.transform.ScaleTo(0.9f, 0.5f).SetEase(Ease.OutQuad).SetLoops(-1, LoopType.Yoyo));
        });
    }

    public void WobbleTurns() { }

    // ------------------------------------------------------------------ gem-value panels

    /// <summary>
    /// Fills both panels from the sides' current gem values: row i shows entry i in tier order (highest value first)
    /// as a whole number, with the picture of the entry's colour (a colour of another name leaves the picture).
    /// The board calls it whenever the two sides' current cricketers are set.
    /// </summary>
    public void SetInfoPanelUI(GemValues? playerGemValues, GemValues? opponentGemValues)
    {
        FillInfoPanel(playerGemValues, PlayerSide.gems.texts, PlayerSide.gems.images);
        FillInfoPanel(opponentGemValues, OpponentSide.gems.texts, OpponentSide.gems.images);
    }

    private static void FillInfoPanel(GemValues? values, Text[] texts, Image[] images)
    {
        if (values == null) return;
        int i = 0;
        foreach (var (colour, value) in values.GetSortedDictionary())
        {
            if (i >= 6) break;
            texts[i].text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
            int index = -1;
            for (int k = 0; k < GemColourNames.Count; k++)
                if (GemColourNames[k] == colour) index = k;
            if (index >= 0) images[i].sprite = GameArtKit.Gem((GemArt)index);
            i++;
        }
    }

    /// <summary>
    /// A side's info button: toggles its panel, only when the tutorial allows the gem values to be opened. At the
    /// tutorial's player-icon step a tap on the player's side also sends its event, puts the player's block back in the
    /// display and moves the tutorial on.
    /// </summary>
    public void DisplayInfoPanel(bool isOpponent)
    {
        if (tutorial != null && !tutorial.ShouldOpenGemValues()) return;
        var panel = isOpponent ? OpponentSide.gems.panel : PlayerSide.gems.panel;
        panel.gameObject.SetActive(!panel.gameObject.activeSelf);
        if (isOpponent || tutorial is not { isFtueOver: false } t || t.CurrentStep != TutorialSteps.PlayerIcon) return;
        t.LogEvent(TutorialEvents.PlayerIconTapped);
        PlayerSide.ui.gameObject.SetParent(Areas.topUI.gameObject, false);
        PlayerSide.ui.gameObject.SetSiblingIndex(_playerUIIndex);
        t.StateHandle();
    }

    /// <summary>Hides both gem-value panels.</summary>
    public void DisableInfoPanels()
    {
        PlayerSide.gems.panel.gameObject.SetActive(false);
        OpponentSide.gems.panel.gameObject.SetActive(false);
    }

    /// <summary>Swaps the over strip and the turn timer: both slide out, change places and slide back.</summary>
    public void FlipVisualMeter(bool showTimer, float maxMoveTime)
    {
        if (showTimer && _timerShown) return;
        _timerShown = showTimer;
        StartCoroutine(Flip(showTimer, maxMoveTime));
    }

    private System.Collections.IEnumerator Flip(bool showTimer, float maxMoveTime)
    {
        var text = Strip.text;
        var timer = Strip.timer.TimerParent;
        var textPos = text.anchoredPosition;
        var timerPos = timer.anchoredPosition;
        text.AnchorTo(textPos + new Vector2(0, -120), 0.3f).SetEase(Ease.InCirc);
        timer.AnchorTo(timerPos + new Vector2(0, -120), 0.3f).SetEase(Ease.InCirc);
        yield return new WaitForSeconds(0.4f);
        Strip.timer.UpdateTimerText(maxMoveTime, 0f);
        text.gameObject.SetActive(!showTimer);
        Strip.timer.gameObject.SetActive(showTimer);
        text.AnchorTo(textPos, 0.3f).SetEase(Ease.OutCirc);
        timer.AnchorTo(timerPos, 0.3f).SetEase(Ease.OutCirc);
    }

    public bool TimerShown => _timerShown;

    // ------------------------------------------------------------------ campaign target card

    public void ShowInitialTarget()
    {
        Tween.DelayedCall(1f, TargetTapped).SetTarget(Campaign.holder.gameObject);
        Tween.DelayedCall(4f, TargetTapped).SetTarget(Campaign.holder.gameObject);
    }

    public void CampaignTargetDisplayButtonTapped()
    {
        if (Campaign.isTargetShownFirstTime) TargetTapped();
    }

    public void TargetTapped()
    {
        var card = Campaign.holder;
        if (Campaign.isVisible)
        {
            Campaign.isTargetShownFirstTime = true;
            Campaign.isVisible = false;
            Campaign.tweener?.Kill();
            Campaign.tweener = card.transform.ScaleTo(0f, 0.5f).OnComplete(() => card.gameObject.SetActive(false));
        }
        else
        {
            Campaign.isVisible = true;
            bool running = Campaign.tweener is { IsActive: true };
            Campaign.tweener?.Kill();
            if (!running) card.transform.localScale = Vector3.Zero;
            card.gameObject.SetActive(true);
            Campaign.tweener = card.transform.ScaleTo(1f, 0.5f);
        }
    }

    // ------------------------------------------------------------------ pause and back key

    public void OnGamePauseButtonClicked()
    {
        if (tutorialRunning() || coreGameplayManager == null || !coreGameplayManager.Flags.isGameStarted) return;
        // The panel's handler goes above this one on the back stack; this one hears the key again when it goes.
        pausePanel ??= GamePausePanel.Create(this);
        pausePanel.gameObject.SetActive(true);
        pausePanel.SetTeamScoresAndInfo(this);
    }

    public void BackButtonAction()
    {
        // A pop-up above the match (an alert) keeps the back key to itself.
        if (Popup.OpenPopups.Count > (pausePanel != null ? 1 : 0)) return;
        OnGamePauseButtonClicked();
    }

    /// <summary>The match's value-change and back-key events (the driver's); the panels opened over the display use them too.</summary>
    public UIEventManager? uiEventManager;

    private IDisposable? _back;

    public void RegisterBackButton()
    {
        if (_listensToBackKey || uiEventManager == null) return;
        _listensToBackKey = true;
        _back = uiEventManager.PushBack(this, BackButtonAction);
    }

    public void UnRegisterBackButton()
    {
        if (!_listensToBackKey) return;
        _listensToBackKey = false;
        _back?.Dispose();
        _back = null;
    }

    public void GamePlayUnRegisterBackButton() => UnRegisterBackButton();

    public void CheckKillPauseScreenOnPauseQuit()
    {
        if (pausePanel != null) pausePanel.OnResumeButtonClicked();
    }

    protected override void OnDestroy()
    {
        UnRegisterBackButton();
        if (GameTime.TimeScale == 0f) GameTime.TimeScale = 1f;
    }
}
