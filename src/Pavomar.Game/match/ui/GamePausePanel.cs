/*
 * Builds the pause screen in code and runs it from opening to Resume or Quit. The match display
 * makes one panel through Create on the first pause and reuses it, calling SetTeamScoresAndInfo at
 * each opening to stop time, block the board and refill the texts. Resume and Quit must both undo
 * those two global effects, because neither ends by hiding the panel. The star requirements and
 * the scorecard open on top of it, and back-key handles are pushed in opening order so that the
 * key closes the topmost one first.
 */
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Match;

/// <summary>
/// The pause screen of a match: both teams with names, pictures, scores and overs, the target line, the star goals
/// (campaign) or the full scorecard (player versus player), music and sound switches, Resume and Quit. While it is
/// open game time stands still (time scale 0) and the board takes no touches; its own motion runs on real time.
/// </summary>
public sealed class GamePausePanel : Behaviour
{
    public RectTransform panelParent = null!;
    private Text playerTeamText = null!, opponentTeamText = null!, playerScoreText = null!, opponentScoreText = null!;
    public Text playerOversText = null!, opponentOversText = null!;
    private Text requiredScoreText = null!;
    private Image playerTeamIage = null!, opponentTeamIage = null!;
    private Text musicText = null!, soundText = null!;
    private Image musicOnImage = null!, musicOffImage = null!, soundOnImage = null!, soundOffImage = null!;
    public Button starRequirementsButton = null!, scoreBoardButton = null!;
    private RectTransform starRequirementPanel = null!;
    /// <summary>
    /// Index i holds the goal for i + 1 stars.
    /// </summary>
    public readonly Text[] starReqirementsText = new Text[3];
    /// <summary>
    /// Copies of the sound manager's state, read in Build; the switches flip them here first and
    /// then pass the new value on.
    /// </summary>
    private bool isMusicMuted, isSoundMuted;
    /// <summary>
    /// Shifts of the ON and OFF words from the button's centre. The label is 120 wide, so at 30 off
    /// centre it reaches 60 + 30 = 90, inside the button's half width of 110.
    /// </summary>
    private readonly Vector2 onPos = new(-30, 0), offPos = new(30, 0);
    private List<StarInfo> starInfo = new();
    public ScoreBoardModel? scoreBoardRef;
    /// <summary>Makes the scorecard; null when it cannot be loaded (the panel then stays open and usable).</summary>
    public Func<GamePausePanel, ScoreBoardModel?> scoreBoardFactory = p => ScoreBoardModel.Create(p.gameplayUIHandler);
    public GameplayUIHandler gameplayUIHandler = null!;
    private CoreGameplayManager? coreGameplayManager;
    /// <summary>
    /// True while _back holds a handler, so that repeated openings push it just once.
    /// </summary>
    private bool listensToBackKey;
    /// <summary>The tutorial is running (no back-key hand-overs).</summary>
    public Func<bool> tutorialRunning = () => false;

    /// <summary>
    /// The display must be assigned before Build, which reads the driver and its match data through
    /// it.
    /// </summary>
    public static GamePausePanel Create(GameplayUIHandler hud)
    {
        var layer = UI.Layer(hud.root, "GamePausePanel");
        var p = layer.gameObject.AddComponent<GamePausePanel>();
        p.gameplayUIHandler = hud;
        // The delegate is copied once: putting another one on the display later does not reach
        // this panel.
        p.tutorialRunning = hud.tutorialRunning;
        p.Build(layer);
        return p;
    }

    /// <summary>
    /// Runs once per panel. What depends on the match itself, such as the game mode and the star
    /// goals, is settled here and is not refreshed by later openings.
    /// </summary>
    private void Build(RectTransform layer)
    {
        coreGameplayManager = gameplayUIHandler.coreGameplayManager;
        var sound = SoundManager.Instance;
        // Without a sound manager both switches start as ON.
        isMusicMuted = sound?.isBGMusicMuted ?? false;
        isSoundMuted = sound?.isSoundsMuted ?? false;
        UI.Blocker(layer, dim: true, "Dim");
        var body = UI.Panel(layer, "panelParent");
        body.At(Anchor.Center, 0, 0, 960, 1460);
        panelParent = body.rectTransform;
        var t = TextDataManager.Instance;
        UI.Title(body, "PAUSED", Theme.Title, GameColors.Gold, "PausedTitle").PlaceFromTop(0, 40, 880, 80);

        playerTeamIage = TeamColumn(body, true, out playerTeamText, out playerScoreText, out playerOversText);
        opponentTeamIage = TeamColumn(body, false, out opponentTeamText, out opponentScoreText, out opponentOversText);
        UI.Title(body, "VS", Theme.Heading, GameColors.Gold, "Versus").PlaceFromTop(0, 260, 120, 80);
        var req = UI.Rounded(body, Theme.BackgroundTop, 24, "RequiredBack").PlaceFromTop(0, 600, 880, 110);
        requiredScoreText = UI.Text(req, "", Theme.Body, Color.White, name: "requiredScoreText");
        requiredScoreText.richText = true;
        requiredScoreText.bestFit = true;
        requiredScoreText.minSize = 20;
        requiredScoreText.rectTransform.Stretch(24, 8, 24, 8);

        // This button and the scorecard button take the same place; the game mode decides further
        // down which of the two is shown.
        starRequirementsButton = UI.Button(body, t.STARREQUIREMENT, StarRequirementsButtonClicked, ButtonStyle.Secondary, "starRequirementsButton", 640, 112);
        starRequirementsButton.PlaceFromTop(0, 740, 640, 112);
        scoreBoardButton = UI.Button(body, t.FULLSCOREBOARD, ScorecardButtonClicked, ButtonStyle.Secondary, "scoreBoardButton", 640, 112);
        scoreBoardButton.PlaceFromTop(0, 740, 640, 112);

        musicText = Switch(body, "MUSIC", -210, OnMusicButtonClicked, out musicOnImage, out musicOffImage);
        soundText = Switch(body, "SOUND", 210, OnSoundButtonClicked, out soundOnImage, out soundOffImage);

        UI.Button(body, t.RESUME, OnResumeButtonClicked, ButtonStyle.Primary, "ResumeButton", 640, 128).PlaceFromTop(0, 1100, 640, 128);
        UI.Button(body, t.QUIT, OnQuitButtonClicked, ButtonStyle.Danger, "QuitButton", 640, 112).PlaceFromTop(0, 1260, 640, 112);

        // A child of the layer and not of the body, so the body's pop-up scaling leaves it alone
        // and it can be drawn over the body.
        var stars = UI.Panel(layer, "starRequirementPanel");
        stars.At(Anchor.Center, 0, 0, 880, 760);
        starRequirementPanel = stars.rectTransform;
        UI.Title(stars, t.STARREQUIREMENT, Theme.Heading, GameColors.Gold, "StarTitle").PlaceFromTop(0, 40, 800, 70);
        for (int i = 0; i < 3; i++)
        {
            // Rows start at 150, 300 and 450 and are 124 high, so the last ends at 574. The close
            // button's top edge is at 760 - 40 - 112 = 608.
            var row = UI.Rounded(stars, Theme.BackgroundTop, 20, "StarRow " + (i + 1)).PlaceFromTop(0, 150 + i * 150, 780, 124);
            // Row i gets i + 1 stars. In the third row they start at 24, 88 and 152 and end at
            // 212, clear of the text, which starts at 780 - 24 - 520 = 236.
            for (int k = 0; k <= i; k++)
                UI.Image(row, Color.White, ArtKit.Star(), "Star").At(Anchor.Left, 24 + k * 64, 0, 60, 60);
            starReqirementsText[i] = UI.Text(row, "", Theme.Body, Color.White, name: "StarText " + (i + 1)).At(Anchor.Right, -24, 0, 520, 100);
            starReqirementsText[i].alignment = TextAnchor.MiddleRight;
        }
        UI.Button(stars, "CLOSE", StarRequirementsCloseClicked, ButtonStyle.Primary, "StarCloseButton", 400, 112).At(Anchor.Bottom, 0, 40, 400, 112);
        stars.gameObject.SetActive(false);

        // With no driver the left side is null, which differs from AsyncPvP, so the panel takes
        // the campaign layout; the star list then stays empty.
        bool campaign = coreGameplayManager?.matchData.gameMode != EnumData.GameMode.AsyncPvP;
        starRequirementsButton.gameObject.SetActive(campaign);
        scoreBoardButton.gameObject.SetActive(!campaign);
        starInfo = coreGameplayManager != null && campaign ? coreGameplayManager.Parts.winLoss.GetStarValues(coreGameplayManager.matchData) : new List<StarInfo>();
        // Bounded by both the list and the three rows; a row without a goal keeps its empty text.
        for (int i = 0; i < starInfo.Count && i < 3; i++) starReqirementsText[i].text = MatchScreenTexts.StarRequirement(starInfo[i]);
        DrawSwitch(isMusicMuted, musicText, musicOnImage, musicOffImage);
        DrawSwitch(isSoundMuted, soundText, soundOnImage, soundOffImage);
    }

    /// <summary>
    /// Builds one side's card and hands back its texts and picture for SetTeamScoresAndInfo to
    /// fill. The sides mirror each other: blue at -230 for the player, red at 230 for the opponent.
    /// </summary>
    private static Image TeamColumn(Image body, bool player, out Text name, out Text score, out Text overs)
    {
        Color side = player ? GameColors.PlayerBlue : GameColors.OpponentRed;
        float x = player ? -230 : 230;
        var card = UI.Rounded(body, side, 28, player ? "PlayerTeam" : "OpponentTeam").PlaceFromTop(x, 150, 400, 420);
        card.gradientBottom = side.Shade(-0.35f);
        var ring = UI.Image(card, Color.White, ArtKit.Circle(), "Ring").PlaceFromTop(0, 24, 150, 150);
        var pic = UI.Image(ring, Color.White, GameArtKit.Face(player ? 1 : 4), player ? "playerTeamIage" : "opponentTeamIage").At(Anchor.Center, 0, 0, 136, 136);
        pic.preserveAspect = true;
        name = UI.Title(card, "", Theme.Body, Color.White, player ? "playerTeamText" : "opponentTeamText").PlaceFromTop(0, 186, 380, 56);
        name.bestFit = true;
        name.minSize = 18;
        score = UI.Title(card, "", 72, Color.White, player ? "playerScoreText" : "opponentScoreText").PlaceFromTop(0, 246, 380, 90);
        overs = UI.Text(card, "", Theme.Body, GameColors.Gold, name: player ? "playerOversText" : "opponentOversText").PlaceFromTop(0, 340, 380, 56);
        return pic;
    }

    /// <summary>
    /// Makes the ON and OFF plates on top of each other and the word last, so that it is drawn over
    /// both. DrawSwitch must run afterwards to hide one plate and set the word.
    /// </summary>
    private static Text Switch(Image body, string label, float x, Action onClick, out Image on, out Image off)
    {
        var root = UI.Rect(body, label + "Switch").PlaceFromTop(x, 900, 400, 150);
        UI.Text(root, label, Theme.Small, Theme.TextSecondary, name: label + "Label").PlaceFromTop(0, 0, 400, 40);
        var button = UI.Button(root, "", onClick, ButtonStyle.Plain, label + "Button", 220, 96);
        button.PlaceFromTop(0, 48, 220, 96);
        on = UI.Rounded(button, Theme.Success.Shade(-0.2f), 48, "On");
        on.rectTransform.Stretch();
        off = UI.Rounded(button, Theme.ButtonDisabled, 48, "Off");
        off.rectTransform.Stretch();
        var text = UI.Title(button, "", Theme.Body, Color.White, label + "State").At(Anchor.Center, 0, 0, 120, 80);
        return text;
    }

    private void DrawSwitch(bool muted, Text label, Image on, Image off)
    {
        on.gameObject.SetActive(!muted);
        off.gameObject.SetActive(muted);
        label.rectTransform.anchoredPosition = muted ? offPos : onPos;
        label.text = muted ? "OFF" : "ON";
    }

    private static void Tap() => SoundManager.Instance?.PlaySoundClip("B1", 0);

    /// <summary>Stops the game and fills the panel; its body pops up on real time.</summary>
    public void SetTeamScoresAndInfo(GameplayUIHandler hud)
    {
        // Scaled time stops here, so any motion of the panel needs SetUnscaled, as the pop-up
        // below has, or it would stay at scale zero.
        GameTime.TimeScale = 0f;
        gameplayUIHandler = hud;
        // Taken afresh at each opening, since the display may have been given its driver after the
        // panel was built.
        coreGameplayManager = hud.coreGameplayManager;
        coreGameplayManager?.Parts.puzzleController?.BlockTouches(true);
        // Brings the panel above whatever was added to the display's root since it was last open.
        gameObject.SetAsLastSibling();
        panelParent.transform.localScale = Vector3.Zero;
        panelParent.transform.ScaleTo(1f, 0.2f).SetEase(Ease.OutBack).SetUnscaled();
        var d = coreGameplayManager;
        if (d != null)
        {
            var md = d.matchData;
            playerTeamText.text = (md.playerName ?? "").ToUpperInvariant();
            opponentTeamText.text = (md.opponentName ?? "").ToUpperInvariant();
            // A missing icon leaves the picture that is already there, at first the stock face
            // from TeamColumn.
            if (md.playerIcon != null) playerTeamIage.sprite = md.playerIcon;
            if (md.opponentIcon != null) opponentTeamIage.sprite = md.opponentIcon;
            // The player-versus-player lines need both the mode and its score model; otherwise the
            // campaign lines are used, with a new ScoreModel when the match has none.
            MatchScreenTexts.TeamLines lines = md.gameMode == EnumData.GameMode.AsyncPvP && md.asyncScoreModel != null
                ? MatchScreenTexts.PausePvp(md.asyncScoreModel)
                : MatchScreenTexts.PauseCampaign(md.challenge, md.scoreModel ?? new ScoreModel());
            playerScoreText.text = lines.playerScore;
            playerOversText.text = lines.playerOvers;
            opponentScoreText.text = lines.opponentScore;
            opponentOversText.text = lines.opponentOvers;
            // Comes before displayTargetString is read on the next line.
            d.Parts.scoreManager?.UpdateTargetUI(false);
            requiredScoreText.text = d.Flags.isSwitchingInnings ? MatchScreenTexts.InningsNotStarted : MatchScreenTexts.Rich(d.Parts.scoreManager?.displayTargetString ?? "");
            // Outside player versus player, the target card's text replaces the line chosen above
            // whenever it is not empty.
            if (md.gameMode != EnumData.GameMode.AsyncPvP && hud.Campaign.targetText.text.Length > 0) requiredScoreText.text = hud.Campaign.targetText.text;
        }
        RegisterPauseMenuBackButton();
    }

    /// <summary>
    /// Null until the display has received its driver's events; then no back-key handler is pushed
    /// and the buttons still work.
    /// </summary>
    private UIEventManager? Events => gameplayUIHandler?.uiEventManager;

    /// <summary>The back key's handles: the panel's resume, and the star requirements' close while they are open.</summary>
    private IDisposable? _back, _starsBack;

    public void RegisterPauseMenuBackButton()
    {
        if (tutorialRunning() || listensToBackKey || Events is not { } events) return;
        listensToBackKey = true;
        _back = events.PushBack(this, OnResumeButtonClicked);
    }

    public void UnRegisterPauseMenuBackButton()
    {
        if (tutorialRunning() || !listensToBackKey) return;
        listensToBackKey = false;
        _back?.Dispose();
        _back = null;
    }

    public void OnMusicButtonClicked()
    {
        Tap();
        isMusicMuted = !isMusicMuted;
        DrawSwitch(isMusicMuted, musicText, musicOnImage, musicOffImage);
        SoundManager.Instance?.SetMusicOff(isMusicMuted);
    }

    public void OnSoundButtonClicked()
    {
        // The click is asked for on both sides of the change: when switching off, the first comes
        // before the mute; when switching on, the second comes after it is lifted.
        Tap();
        isSoundMuted = !isSoundMuted;
        DrawSwitch(isSoundMuted, soundText, soundOnImage, soundOffImage);
        SoundManager.Instance?.SetSoundOff(isSoundMuted);
        Tap();
    }

    /// <summary>
    /// Reached from the button, the back key and the display's CheckKillPauseScreenOnPauseQuit. The
    /// last can come when the panel is already closed, so each step has to bear being repeated.
    /// </summary>
    public void OnResumeButtonClicked()
    {
        // Only a driver whose game has not started blocks this; with no driver the pattern does
        // not match and the panel closes.
        if (coreGameplayManager is { Flags.isGameStarted: false }) return;
        Tap();
        GameTime.TimeScale = 1f;
        coreGameplayManager?.Parts.puzzleController?.BlockTouches(false);
        // The scorecard and the star requirements go first, so that neither is still open at the
        // next pause.
        CloseScoreBoard();
        HideStarRequirements();
        UnRegisterPauseMenuBackButton();
        // Hidden, not destroyed: the display keeps the panel and shows it again.
        gameObject.SetActive(false);
    }

    public void OnQuitButtonClicked()
    {
        Tap();
        // The time scale is global and outlasts the match, so it has to run again before the meta
        // scene loads.
        GameTime.TimeScale = 1f;
        coreGameplayManager?.Parts.puzzleController?.BlockTouches(false);
        (coreGameplayManager?.Services.Switches ?? new GameSwitches()).DesignFlag = false;
        UnRegisterPauseMenuBackButton();
        // The match is over for the player: the key pauses it no more.
        gameplayUIHandler.GamePlayUnRegisterBackButton();
        coreGameplayManager?.LoadMetaScene(PVPResult.Skip);
    }

    public void StarRequirementsButtonClicked()
    {
        // A second tap while the handle is held pushes nothing, so one close releases the key
        // completely.
        if (!tutorialRunning() && Events is { } events) _starsBack ??= events.PushBack(this, StarRequirementsCloseClicked);
        Tap();
        starRequirementPanel.gameObject.SetActive(true);
        starRequirementPanel.gameObject.SetAsLastSibling();
    }

    public void StarRequirementsCloseClicked()
    {
        Tap();
        HideStarRequirements();
    }

    /// <summary>The star requirements go, and their hold on the back key with them.</summary>
    private void HideStarRequirements()
    {
        // Does nothing when no handle is held, which lets Resume call this whether or not the
        // requirements were open.
        _starsBack?.Dispose();
        _starsBack = null;
        starRequirementPanel.gameObject.SetActive(false);
    }

    /// <summary>Opens the full scorecard (its handler goes above the panel's on the back stack); none when it cannot be made.</summary>
    public void ScorecardButtonClicked()
    {
        Tap();
        var card = scoreBoardFactory(this);
        if (card == null) return;
        // Stored before Open so that CloseScoreBoard can find the card from then on.
        scoreBoardRef = card;
        card.Open(this);
    }

    public void CloseScoreBoard()
    {
        // The card may have been destroyed on its own in the meantime, hence the IsAlive test; the
        // reference is dropped either way.
        if (scoreBoardRef != null && scoreBoardRef.gameObject.IsAlive) scoreBoardRef.Close(false);
        scoreBoardRef = null;
    }
}
