/*
 * Opens and wires the panels drawn over the head-up display during a match, each created under
 * hud.root, and builds the pre-match intro itself. The driver calls the MatchScreens methods;
 * every opening method creates a panel, hands it callbacks and data, and keeps a reference to it.
 * Choices and skips travel back through those callbacks, while the tie callback of the
 * player-versus-player result changes the session record. Init should come before the other calls,
 * because until then the driver is taken from the hud and may be null, in which case defaults fill
 * the screens. TeamDisplayPanel is built by Create, then filled and animated by SetTeamPanelData.
 */
using Pavomar.Platform;

namespace Pavomar.Game.Match;

/// <summary>
/// The in-match screens the driver opens, drawn over the head-up display: the intro, the chooser, the innings break,
/// the result screens, and the score texts.
/// </summary>
public sealed class MatchScreens : IMatchScreens
{
    public readonly GameplayUIHandler hud;
    /// <summary>
    /// Each panel field is null until its screen is first opened. Only teamDisplay is set back to
    /// null here; the others keep pointing at the last panel opened.
    /// </summary>
    public TeamDisplayPanel? teamDisplay;
    public CricketerSelectionPanel? chooser;
    public InningsSummary? inningsSummary;
    public ResultUIHandler? campaignResult;
    public PvPResultUIHandler? pvpResult;

    public MatchScreens(GameplayUIHandler hud) => this.hud = hud;

    private CoreGameplayManager? _driver;
    /// <summary>
    /// Looked up on each use, so a driver the hud receives later is still found; the one given to
    /// Init wins once set.
    /// </summary>
    private CoreGameplayManager? Driver => _driver ?? hud.coreGameplayManager;

    public void Init(CoreGameplayManager driver) => _driver = driver;

    public void OpenTeamDisplay(MatchData matchData)
    {
        // Removes an intro that is still up, so two are never stacked.
        CloseTeamDisplay();
        var d = Driver;
        teamDisplay = TeamDisplayPanel.Create(hud.root);
        teamDisplay.driver = d;
        // A missing catalogue or level yields null level details, which the intro shows as an
        // empty line. With no driver, the rosters are null and the player counts as batting first.
        teamDisplay.SetTeamPanelData(matchData, d?.playerRoster, d?.opponentRoster,
            d?.Services.Catalogue?.tours.GetLevel(matchData.tourOrder, matchData.cityOrder, (int)matchData.levelDifficulty, matchData.levelOrder)?.LevelDetails,
            d?.IsPlayerBatting ?? true, d?.playerJersey, d?.opponentJersey);
    }

    public void CloseTeamDisplay()
    {
        // The panel may already have been destroyed elsewhere, hence the IsAlive test; the
        // reference is dropped either way.
        if (teamDisplay != null && teamDisplay.gameObject.IsAlive) GameObject.Destroy(teamDisplay.gameObject);
        teamDisplay = null;
    }

    public void ShowInitialTarget() => hud.ShowInitialTarget();

    /// <summary>
    /// Returns true only when a chooser with at least one card is on screen, so the caller must
    /// handle false itself: no choice will arrive then. Without an async score model the player is
    /// taken to be batting.
    /// </summary>
    public bool OpenCricketerSelectionPanel(CoreGameplayManager driver, bool afterFirstInnings)
    {
        bool batting = driver.matchData.asyncScoreModel?.isPlayerBatting ?? true;
        var panel = CricketerSelectionPanel.Create(hud.root);
        panel.SetUpPanel(driver.playerRoster, batting, driver.matchData.overLimitperBowler, driver.playerJersey);
        // SetUpPanel decides which cards exist, so emptiness can only be tested after it. An empty
        // panel is destroyed before it is stored or wired, leaving the chooser field as it was.
        if (panel.cards.Count == 0)
        {
            GameObject.Destroy(panel.gameObject);
            return false;
        }
        panel.onChosen = driver.SelectedCricketer;
        chooser = panel;
        return true;
    }

    public void OpenInningsSummary(CoreGameplayManager driver, MatchData matchData)
    {
        inningsSummary = InningsSummary.Create(hud.root);
        inningsSummary.SetUpPanel(driver, matchData);
    }

    public void DisplayCampaignRewardsScreen(bool won, IReadOnlyList<Reward>? rewards, Action onContinue)
    {
        var d = Driver;
        // The gameplay back button is released before the result panel goes up, so the match's
        // handler no longer answers it.
        hud.GamePlayUnRegisterBackButton();
        campaignResult = ResultUIHandler.Create(hud.root);
        campaignResult.onContinue = onContinue;
        campaignResult.uiEventManager = hud.uiEventManager;
        campaignResult.tutorial = d?.Services.Tutorial;
        campaignResult.Rewards.packs = d?.Services.Packs;
        // A design match keeps no player records.
        campaignResult.Rewards.grantRewards = lines => { if (d is { IsDesignMatch: false }) d.AddRewardValuesToSession(lines); };
        // SetData comes after the callbacks and services are in place. Without a driver it gets
        // blank records, and changes made to those reach no session.
        campaignResult.SetData(won, rewards, d?.matchData ?? new MatchData(), d?.Services.Session ?? new MatchSessionRecord(),
            d?.Parts.winLoss ?? new WinLoss(), d?.Services.Tutorial?.isFtueOver ?? true);
    }

    public void DisplayPvPRewardsScreen(bool won, EnumData.GachaType gachaType, Action onContinue)
    {
        var d = Driver;
        hud.GamePlayUnRegisterBackButton();
        var md = d?.matchData ?? new MatchData();
        // With no driver the comparison is against null, so the match counts as not forfeited.
        bool forfeited = d?.Services.Hub.challengeStatus == EnumData.ChallengeStatus.PauseQuit;
        pvpResult = PvPResultUIHandler.Create(hud.root);
        pvpResult.onContinue = onContinue;
        pvpResult.uiEventManager = hud.uiEventManager;
        pvpResult.SetData(won, gachaType, md, forfeited, () =>
        {
            if (d == null) return;
            // A tie gives the lobby's entry fee back and counts as a draw.
            var session = d.Services.Session;
            // The fee is 0 when the catalogue, its pvp section or the lobby is missing; no cash
            // line is added then, but the draw still counts.
            int fee = LobbyFee(d, md.lobbyID);
            if (fee > 0) session.AddRewardDataToInventorySession(new RewardData { rt = EnumData.CurrencyType.Cash, c = fee });
            session.DrawCount = Saturating.Add(session.DrawCount, 1);
            // With won true, the tie moves one match from wins to draws: 5 wins and 2 draws become
            // 4 and 3. With won false only the draws change.
            if (won) session.WinsCount--;
            // Comes last so that it runs with the cash, draw and win changes already made.
            session.UpdateDataToCC(false);
        });
    }

    /// <summary>The entry fee of a lobby of the match's catalogue (0 when the lobby is not there).</summary>
    private static int LobbyFee(CoreGameplayManager d, string? lobbyId) =>
        d.Services.Catalogue?.pvp?.GetAllLobbyListFromAllGroups().FirstOrDefault(l => l.lobbyId == lobbyId)?.lobbyFee ?? 0;

    public void ScoreTextsChanged(MatchHudTexts texts) => hud.ApplyTexts(texts);
}

/// <summary>The intro before play: the challenge or toss line, both teams and their cards flying in, and a skip.</summary>
public sealed class TeamDisplayPanel : Behaviour
{
    /// <summary>
    /// These references are filled by Create and Side, so a panel added by AddComponent alone
    /// cannot be used.
    /// </summary>
    private Text headerText = null!, target = null!, playerName = null!, opponentName = null!;

    /// <summary>Each side's caption: which rating its cards show (batting for the side that bats first).</summary>
    public Text playerRatings = null!, opponentRatings = null!;
    private Image playerImage = null!, opponentImage = null!;
    public RectTransform playerTeamHolder = null!;
    private RectTransform teamHolder = null!, opponentTeamHolder = null!, vsHolder = null!;
    private Button skipObject = null!;
    public Action? onSkip;

    /// <summary>The intro's header and line for a match.</summary>
    public static (string header, string line) Lines(MatchData md, string? levelDetails)
    {
        // The toss line reads the batting side from the match data, while the cards and captions
        // use the playerBatsFirst argument; the two must agree or the intro contradicts itself.
        if (md.gameMode == EnumData.GameMode.AsyncPvP)
            return (MatchScreenTexts.PvpIntroHeader, MatchScreenTexts.TossLine(md.didPlayerWinToss, md.asyncScoreModel?.isPlayerBatting ?? true));
        return (MatchScreenTexts.LevelIntroHeader(md.levelOrder), (levelDetails ?? "").ToUpperInvariant());
    }

    public static TeamDisplayPanel Create(UIParent parent)
    {
        var layer = UI.Layer(parent, "Team and Challenge Display");
        var p = layer.gameObject.AddComponent<TeamDisplayPanel>();
        UI.Background(layer, "Backdrop");
        p.headerText = UI.Title(layer, "", Theme.Title, GameColors.Gold, "headerText").PlaceFromTop(0, 120, 1000, 90);
        p.target = UI.Text(layer, "", Theme.Body, Color.White, name: "target").PlaceFromTop(0, 220, 960, 120);
        p.target.wrap = true;
        // Must exist before the two Side calls, which parent their bands to it.
        p.teamHolder = UI.Rect(layer, "teamHolder").PlaceFromTop(0, 380, 1080, 1300);
        p.playerTeamHolder = Side(p, true, out p.playerName, out p.playerImage, out p.playerRatings);
        p.opponentTeamHolder = Side(p, false, out p.opponentName, out p.opponentImage, out p.opponentRatings);
        // The badge sits between the bands at the right, clear of the names that start at the bands' left.
        p.vsHolder = UI.Image(layer, GameColors.Gold, ArtKit.Circle(), "vsHolder").PlaceFromTop(380, 960, 180, 180).RectOf();
        UI.Title(p.vsHolder, "VS", 88, Theme.TextDark, "VsText");
        p.skipObject = UI.Button(layer, "PLAY", p.SkipDisplay, ButtonStyle.Primary, "skipObject", 480, 128);
        p.skipObject.At(Anchor.Bottom, 0, 80, 480, 128);
        return p;
    }

    /// <summary>
    /// Builds one side's band and returns the row its cards go into. The opponent's band starts at
    /// 660, leaving a gap of 100 below the player's, which is 560 high.
    /// </summary>
    private static RectTransform Side(TeamDisplayPanel p, bool player, out Text name, out Image pic, out Text ratings)
    {
        Color side = player ? GameColors.PlayerBlue : GameColors.OpponentRed;
        var band = UI.Rounded(p.teamHolder, side.WithAlpha(0.85f), 32, player ? "PlayerBand" : "OpponentBand").PlaceFromTop(0, player ? 0 : 660, 1020, 560);
        pic = UI.Image(band, Color.White, GameArtKit.Face(player ? 1 : 4), player ? "playerImage" : "opponentImage").At(Anchor.TopLeft, 24, -24, 110, 110);
        name = UI.Title(band, "", Theme.Heading, Color.White, player ? "playerName" : "opponentName").At(Anchor.TopLeft, 150, -24, 640, 84);
        // Under the name, clear of the badge at the bands' right.
        ratings = UI.Title(band, "", Theme.Small, Color.White.WithAlpha(0.85f), player ? "playerRatings" : "opponentRatings").At(Anchor.TopLeft, 152, -108, 500, 40);
        ratings.alignment = TextAnchor.MiddleLeft;
        ratings.wrap = false;
        name.alignment = TextAnchor.MiddleLeft;
        name.wrap = false;
        name.bestFit = true;
        name.minSize = Theme.Small;
        var holder = UI.Row(band, 20, player ? "playerTeamHolder" : "opponentTeamHolder").RectOf().PlaceFromTop(0, 150, 1000, 390);
        return holder;
    }

    /// <summary>
    /// Fills the intro. Each card shows the rating the chooser shows for the part its side plays first (batting or
    /// bowling; <paramref name="playerBatsFirst"/>), in its side's jersey.
    /// </summary>
    public void SetTeamPanelData(MatchData md, Roster? playerRoster, Roster? opponentRoster, string? levelDetails,
        bool playerBatsFirst = true, EnumData.JerseyType? playerJersey = null, EnumData.JerseyType? opponentJersey = null)
    {
        var (header, line) = Lines(md, levelDetails);
        headerText.text = header;
        target.text = line;
        playerName.text = md.playerName;
        opponentName.text = md.opponentName;
        // Without an icon the portrait set in Side stays.
        if (md.playerIcon != null) playerImage.sprite = md.playerIcon;
        if (md.opponentIcon != null) opponentImage.sprite = md.opponentIcon;
        foreach (var (roster, holder, mine) in new[] { (playerRoster, playerTeamHolder, true), (opponentRoster, opponentTeamHolder, false) })
        {
            if (roster == null) continue;
            // Cards are added without clearing the row, so fill each panel once. A side with no
            // roster gets no cards but keeps its name and caption.
            foreach (var c in roster.rosterList)
            {
                var card = CricketerSelectionUI.Create(holder);
                // The preferred size and the scale use the same 0.8, so the room a card asks for
                // matches the size it is drawn at.
                card.Prefer(CricketerSelectionUI.Width * 0.8f, CricketerSelectionUI.Height * 0.8f);
                card.transform.localScale = new System.Numerics.Vector3(0.8f, 0.8f, 1f);
                // True for the side that bats first: if the player bowls first, mine is true and
                // playerBatsFirst false, giving the player's cards 1 (bowling), while the
                // opponent's compare false with false and get 0 (batting).
                bool bats = mine == playerBatsFirst;
                card.SetData(c, null, mine, bats ? 0 : 1, mine ? playerJersey : opponentJersey);
            }
        }
        playerRatings.text = MatchScreenTexts.IntroRatings(playerBatsFirst ? RatingKind.Batting : RatingKind.Bowling);
        opponentRatings.text = MatchScreenTexts.IntroRatings(playerBatsFirst ? RatingKind.Bowling : RatingKind.Batting);
        StartCoroutine(Versus());
    }

    /// <summary>
    /// The badge starts hidden at six times its size and the bands at zero; after 0.1 seconds both
    /// scale to 1 over 0.3 seconds, so the badge shrinks as the bands grow.
    /// </summary>
    private System.Collections.IEnumerator Versus()
    {
        vsHolder.transform.localScale = new System.Numerics.Vector3(6f, 6f, 1f);
        vsHolder.gameObject.SetActive(false);
        teamHolder.transform.localScale = System.Numerics.Vector3.Zero;
        yield return new WaitForSeconds(0.1f);
        vsHolder.gameObject.SetActive(true);
        vsHolder.transform.ScaleTo(1f, 0.3f);
        teamHolder.transform.ScaleTo(1f, 0.3f);
    }

    /// <summary>The match whose intro this is (its skip goes there).</summary>
    public CoreGameplayManager? driver;

    /// <summary>
    /// A set onSkip replaces the driver's callback entirely. Otherwise the press does nothing until
    /// the driver's flag says the animation is over. The panel does not close itself here.
    /// </summary>
    public void SkipDisplay()
    {
        var d = driver;
        if (onSkip != null) { onSkip(); return; }
        if (d != null && d.Flags.isTeamDisplayAnimationOver) d.showCaseCallBack();
    }
}
