/*
 * Builds the scorecard overlay in code and fills it from the match data held by the gameplay
 * manager. Create makes the widgets once with empty texts, so Open must follow to choose a tab and
 * fill them. Open and the two tab buttons go through DisplayInningsOne or DisplayInningsTwo, which
 * decide whether a redraw is due, and Draw then rewrites texts, colours and rows for that innings.
 * The figures are a snapshot taken at each draw. Close ends the board's life by destroying its
 * game object, so showing the score again takes a new Create.
 */
using Pavomar.Platform;

namespace Pavomar.Game.Match;

/// <summary>
/// The full score of a player-versus-player match, opened from the pause panel: a tab per innings with its runs,
/// wickets and overs, a row per cricketer who batted and per cricketer who bowled, the teams and the target line.
/// It reads the match and changes nothing.
/// </summary>
public sealed class ScoreBoardModel : Behaviour
{
    public static readonly Color yellowColor = GameColors.InningsYellow;
    private RectTransform battingContentHolder = null!, bowlingContentHolder = null!;
    public Text battingTeamText = null!;
    private Text innings1 = null!, innings2 = null!, scoreText = null!, oversText = null!, bowlingTeamText = null!, targetText = null!;
    private Image innings1Image = null!, innings2Image = null!, battingBgImage = null!, bowlingBgImage = null!;
    public Button innings2Button = null!;
    private Button innings1Button = null!;
    /// <summary>
    /// Which tab is drawn, read by the display methods to skip a redraw of the same tab. Open
    /// briefly sets it to the opposite of the tab it is about to show.
    /// </summary>
    public bool isInningsOneDisplay;
    /// <summary>
    /// True only while Open draws its first tab: it silences the click sound and lets the draw
    /// through whatever isInningsOneDisplay says.
    /// </summary>
    private bool fromStart;
    private CoreGameplayManager? coreGameplayManager;
    private GamePausePanel? pausePanel;

    /// <summary>One row of figures, as the card writes it.</summary>
    public readonly record struct Row(string name, string a, string b, string c, string d);

    /// <summary>The batting rows: every cricketer of the side in line-up order who faced a ball.</summary>
    public static List<Row> BattingRows(Roster side) => side.rosterList
        .Where(c => c.batsmenScoreModel.ballsFaced > 0)
        .Select(c => c.batsmenScoreModel)
        .Select(m => new Row(m.name.Length > 0 ? m.name : m.cricketerRef?.cricketerName ?? "", N(m.runsScored), N(m.ballsFaced), N(m.fours), N(m.sixes)))
        .ToList();

    /// <summary>The bowling rows: every cricketer of the side who bowled a ball; overs in the overs form.</summary>
    public static List<Row> BowlingRows(Roster side) => side.rosterList
        .Where(c => c.bowlerScoreModel.ballsBowled > 0)
        .Select(c => c.bowlerScoreModel)
        .Select(m => new Row(m.name.Length > 0 ? m.name : m.cricketerRef?.cricketerName ?? "", Overs.Text(m.ballsBowled), N(m.dotBalls), N(m.wickets), N(m.runsGiven)))
        .ToList();

    /// <summary>
    /// Invariant culture keeps the figures written the same way whatever the device's language.
    /// </summary>
    private static string N(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The manager is stored before Build, but nothing reads the match until a tab is drawn.
    /// </summary>
    public static ScoreBoardModel Create(GameplayUIHandler hud)
    {
        var layer = UI.Layer(hud.root, "ScoreBoard");
        var s = layer.gameObject.AddComponent<ScoreBoardModel>();
        s.coreGameplayManager = hud.coreGameplayManager;
        s.Build(layer);
        return s;
    }

    private void Build(RectTransform layer)
    {
        UI.Blocker(layer, dim: true, "Dim");
        var body = UI.Panel(layer, "ScoreBoardPanel");
        // The blocks below are stacked by hand in this 1640-high panel, so a change of height
        // means moving all that follows. For example, the batting block starts at 410 and is 520
        // high, ending at 930, and the bowling block starts at 950.
        body.At(Anchor.Center, 0, 0, 1000, 1640);
        UI.Title(body, "SCORECARD", Theme.Title, GameColors.Gold, "ScoreCardTitle").PlaceFromTop(0, 32, 900, 80);
        innings1Button = Tab(body, "INNINGS 1", -220, DisplayInningsOne, out innings1Image, out innings1);
        innings2Button = Tab(body, "INNINGS 2", 220, DisplayInningsTwo, out innings2Image, out innings2);
        var sum = UI.Rounded(body, Theme.BackgroundTop, 24, "Summary").PlaceFromTop(0, 256, 920, 130);
        scoreText = UI.Title(sum, "", 72, Color.White, "scoreText").At(Anchor.Left, 40, 0, 400, 110);
        scoreText.alignment = TextAnchor.MiddleLeft;
        oversText = UI.Text(sum, "", Theme.Body, GameColors.Gold, name: "oversText").At(Anchor.Right, -40, 0, 400, 110);
        oversText.alignment = TextAnchor.MiddleRight;

        battingBgImage = UI.Rounded(body, GameColors.PlayerBlue, 24, "battingBgImage").PlaceFromTop(0, 410, 920, 520);
        battingTeamText = UI.Title(battingBgImage, "", Theme.Body, Color.White, "battingTeamText").PlaceFromTop(0, 12, 880, 50);
        Header(battingBgImage, "BATTER", "R", "B", "4s", "6s");
        battingContentHolder = RowsColumn(battingBgImage, "battingContentHolder", 380);

        bowlingBgImage = UI.Rounded(body, GameColors.OpponentRed, 24, "bowlingBgImage").PlaceFromTop(0, 950, 920, 460);
        bowlingTeamText = UI.Title(bowlingBgImage, "", Theme.Body, Color.White, "bowlingTeamText").PlaceFromTop(0, 12, 880, 50);
        Header(bowlingBgImage, "BOWLER", "O", "DOT", "W", "R");
        bowlingContentHolder = RowsColumn(bowlingBgImage, "bowlingContentHolder", 320);

        targetText = UI.Text(body, "", Theme.Body, Color.White, name: "targetText").PlaceFromTop(0, 1424, 920, 60);
        targetText.richText = true;
        targetText.bestFit = true;
        targetText.minSize = 18;
        UI.Button(body, "BACK", Back, ButtonStyle.Primary, "ScoreBoardBack", 420, 112).At(Anchor.Bottom, 0, 28, 420, 112);
    }

    private static RectTransform RowsColumn(Image parent, string name, float height)
    {
        var col = UI.Column(parent, 6, name);
        col.childControlWidth = true;
        col.childForceExpandWidth = true;
        // Rows start at 126, just under the header, which spans 70 to 118 in the same block.
        return col.RectOf().PlaceFromTop(0, 126, 880, height);
    }

    /// <summary>
    /// The label serves as both caption and object name. The image and text are handed out because
    /// Draw recolours them to mark the selected tab; the text is found through a child named
    /// "Label", which the button must have.
    /// </summary>
    private static Button Tab(Image body, string label, float x, Action onClick, out Image image, out Text text)
    {
        var b = UI.Button(body, label, onClick, ButtonStyle.Secondary, label, 420, 104);
        b.PlaceFromTop(x, 132, 420, 104);
        image = b.gameObject.GetComponent<Image>()!;
        text = b.gameObject.FindChild("Label")!.GetComponent<Text>()!;
        return b;
    }

    private static void Header(Image parent, string a, string b, string c, string d, string e)
    {
        var row = UI.Rect(parent, "Header").PlaceFromTop(0, 70, 880, 48);
        Cells(row, a, b, c, d, e, Theme.TextSecondary);
    }

    private static void Cells(RectTransform row, string a, string b, string c, string d, string e, Color colour)
    {
        var name = UI.Text(row, a, Theme.Small, colour, name: "Name").At(Anchor.Left, 16, 0, 420, 48);
        name.alignment = TextAnchor.MiddleLeft;
        string[] rest = { b, c, d, e };
        // Columns are 104 apart and 100 wide, starting at 460, 564, 668 and 772, so the last ends
        // at 872 inside the 880-wide row. Header and figures share this method, which keeps them
        // aligned.
        for (int i = 0; i < 4; i++)
            UI.Text(row, rest[i], Theme.Small, colour, name: "Cell " + (i + 1)).At(Anchor.Left, 460 + i * 104, 0, 100, 48);
    }

    /// <summary>Opens on the innings being played.</summary>
    public void Open(GamePausePanel panel)
    {
        pausePanel = panel;
        _events = panel.gameplayUIHandler?.uiEventManager;
        // Registered only when none is held, so a second Open does not stack another back handler;
        // Close disposes it.
        _back ??= _events?.PushBack(this, Back);
        fromStart = true;
        var a = coreGameplayManager?.matchData.asyncScoreModel;
        isInningsOneDisplay = a is { isFirstInnings: false };
        // The second tab stays locked until the second innings has begun, and also when there is
        // no match data.
        innings2Button.interactable = a is { isFirstInnings: false };
        if (a is { isFirstInnings: false }) DisplayInningsTwo(); else DisplayInningsOne();
        fromStart = false;
        UISystem.ForceLayout();
    }

    private void Tap() { if (!fromStart) SoundManager.Instance?.PlaySoundClip("B1", 0); }

    /// <summary>
    /// isPlayerBatting describes the innings in play, so once the second has begun it is inverted
    /// to learn who opened. If the player is batting now, in the second innings, the result is
    /// false and the first tab shows the opponents batting.
    /// </summary>
    private bool PlayerBattedFirst(AsyncScoreModel a) => a.isFirstInnings ? a.isPlayerBatting : !a.isPlayerBatting;

    public void DisplayInningsOne()
    {
        Tap();
        // The click has already sounded, so tapping the open tab is heard but redraws nothing.
        if (isInningsOneDisplay && !fromStart) return;
        isInningsOneDisplay = true;
        Draw(1);
    }

    public void DisplayInningsTwo()
    {
        Tap();
        var a = coreGameplayManager?.matchData.asyncScoreModel;
        // Draw relies on this check: for innings 2 it takes isPlayerBatting as it stands, which is
        // right only once the second innings is in play.
        if (a == null || a.isFirstInnings) return;
        if (!isInningsOneDisplay && !fromStart) return;
        isInningsOneDisplay = false;
        Draw(2);
    }

    private void Draw(int innings)
    {
        var d = coreGameplayManager;
        var a = d?.matchData.asyncScoreModel;
        innings1Image.color = innings == 1 ? Color.White : Color.White.WithAlpha(0.45f);
        innings2Image.color = innings == 2 ? Color.White : Color.White.WithAlpha(0.45f);
        innings1.color = innings == 1 ? Color.White : yellowColor;
        innings2.color = innings == 2 ? Color.White : yellowColor;
        // The tabs are coloured before this exit, so without a match the selection still shows
        // while texts and rows stay as they were.
        if (d == null || a == null) return;
        // The target line depends on the match's current state and not on the chosen tab, so both
        // tabs show the same text.
        targetText.text = d.Flags.isSwitchingInnings ? MatchScreenTexts.InningsNotStarted : MatchScreenTexts.Rich(d.Parts.scoreManager?.UpdateTargetUI(false) ?? "");
        var figures = innings == 1 ? a.firstInnings : a.secondInnings;
        scoreText.text = MatchScreenTexts.ScoreLine(figures.runsScored, figures.wicketsLost);
        oversText.text = "OVERS " + Overs.Text(figures.ballsTaken);
        bool playerBats = innings == 1 ? PlayerBattedFirst(a) : a.isPlayerBatting;
        var batting = playerBats ? d.playerRoster : d.opponentRoster;
        var bowling = playerBats ? d.opponentRoster : d.playerRoster;
        battingBgImage.color = playerBats ? GameColors.PlayerBlue.Shade(-0.25f) : GameColors.OpponentRed.Shade(-0.25f);
        bowlingBgImage.color = playerBats ? GameColors.OpponentRed.Shade(-0.25f) : GameColors.PlayerBlue.Shade(-0.25f);
        battingTeamText.text = playerBats ? "PLAYER TEAM" : "OPPONENT TEAM";
        bowlingTeamText.text = playerBats ? "OPPONENT TEAM" : "PLAYER TEAM";
        // Old rows must go before new ones are added, or the two innings would pile up in the same
        // columns.
        RemoveExistingInfoObjects();
        foreach (var r in BattingRows(batting)) AddRow(battingContentHolder, r);
        foreach (var r in BowlingRows(bowling)) AddRow(bowlingContentHolder, r);
    }

    private static void AddRow(RectTransform holder, Row r)
    {
        var row = UI.Rounded(holder, Color.Black.WithAlpha(0.25f), 12, r.name).Prefer(880, 56);
        Cells(row.rectTransform, r.name, r.a, r.b, r.c, r.d, Color.White);
    }

    public void RemoveExistingInfoObjects()
    {
        // The children are copied to a list first, so destroying them cannot disturb the loop.
        foreach (var h in new[] { battingContentHolder, bowlingContentHolder })
            foreach (var child in h.gameObject.Children.ToList()) GameObject.Destroy(child);
    }

    private UIEventManager? _events;
    private IDisposable? _back;

    public void Back() => Close(true);

    /// <summary>
    /// handBack decides only whether the click sounds; the teardown is the same either way.
    /// </summary>
    public void Close(bool handBack)
    {
        if (handBack) SoundManager.Instance?.PlaySoundClip("B1", 0);
        _back?.Dispose();
        _back = null;
        _events = null;
        // The panel's reference is cleared only if it still points here, so a board that has since
        // replaced this one is kept.
        if (pausePanel != null && pausePanel.scoreBoardRef == this) pausePanel.scoreBoardRef = null;
        GameObject.Destroy(gameObject);
    }
}
