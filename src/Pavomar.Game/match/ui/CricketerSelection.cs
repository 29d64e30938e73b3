/*
 * Builds three pieces of match UI in code: a card for one cricketer, a chooser that lays such
 * cards in a scrolling row, and the innings-break summary. Each starts with a static Create, which
 * builds the hierarchy with placeholder content, and needs a second call to fill it with real
 * data. A tap on a card marks that card and reports to its panel, which unmarks the previous card
 * and switches Confirm on or off. Confirm closes the chooser and passes the chosen cricketer to
 * onChosen. The summary raises the driver's isDrinksBreak flag when filled and lowers it on
 * Continue, then hands control to onContinue or, without one, to the driver.
 */
using System.Globalization;
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Match;

/// <summary>One cricketer card: name, level, a rating, the role and class pictures, the jersey and the star frame.</summary>
public sealed class CricketerSelectionUI : Behaviour
{
    public Text cricketerRating = null!;
    /// <summary>
    /// Create assigns the private parts straight after AddComponent, so a card must be made through
    /// Create before SetData can use them.
    /// </summary>
    private Text cricketerName = null!, cricketerLevel = null!;
    private Image icon = null!, classIcon = null!, cricketerBg = null!, frameHolder = null!, cricketerTypeImage = null!, cricketerJersey = null!;
    public Image selectedImage = null!;
    private Image greenTick = null!;
    public Cricketer cricketer = null!;
    /// <summary>
    /// Null for a card that is only shown: a tap then plays the sound and selects nothing.
    /// </summary>
    private CricketerSelectionPanel? cricketerSelectionPanel;
    public const float Width = 300f, Height = 420f;

    /// <summary>
    /// The rating a card shows: 0 the batting rating, -1 the overall rating, any other value the bowling rating; a
    /// card whose rating in that role cannot be worked out (no catalogue) shows the overall one, 0 when none.
    /// </summary>
    public static int RatingFor(Cricketer c, int ratingStatus) => Ratings.Of(c, KindFor(ratingStatus));

    /// <summary>The kind of rating a status asks for: 0 batting, -1 overall, any other value bowling.</summary>
    public static RatingKind KindFor(int ratingStatus) => ratingStatus switch
    {
        0 => RatingKind.Batting,
        -1 => RatingKind.Overall,
        _ => RatingKind.Bowling,
    };

    /// <summary>A cricketer's face: his own picture, else one of the drawn faces, always the same for him.</summary>
    public static Sprite FaceOf(Cricketer c)
    {
        // Without a picture of his own, the face comes from a hash of uniqueId, or of the name
        // when the id is empty. For "AB" it is 65 * 31 + 66 = 2081, and 2081 % 6 gives face 5.
        // string.GetHashCode would not do, as .NET varies it between runs.
        if (c.BatsmanIcon != null) return c.BatsmanIcon;
        int hash = 0;
        foreach (char ch in c.uniqueId.Length > 0 ? c.uniqueId : c.cricketerName) hash = unchecked(hash * 31 + ch);
        // A long id can overflow to a negative hash; the cast to uint keeps the remainder within 0
        // to 5.
        return GameArtKit.Face((int)((uint)hash % 6));
    }

    /// <summary>
    /// Any class other than Technician and Powerhouse gets the Showboat art, so a new class needs
    /// its own arm here.
    /// </summary>
    private static ClassArt Class(EnumData.CricketerClass k) => k switch
    {
        EnumData.CricketerClass.Technician => ClassArt.Technician,
        EnumData.CricketerClass.Powerhouse => ClassArt.Powerhouse,
        _ => ClassArt.Showboat,
    };

    /// <summary>
    /// Any type other than Bowler and Allrounder falls back to the batsman's icon.
    /// </summary>
    private static RoleArt Role(EnumData.CricketerType t) => t switch
    {
        EnumData.CricketerType.Bowler => RoleArt.Bowler,
        EnumData.CricketerType.Allrounder => RoleArt.Allrounder,
        _ => RoleArt.Batsman,
    };

    /// <summary>
    /// Children draw in the order they are created, so moving a block here changes what covers
    /// what. The sprites set are placeholders until SetData replaces them.
    /// </summary>
    public static CricketerSelectionUI Create(UIParent parent)
    {
        var bg = UI.Image(parent, Color.White, GameArtKit.ClassBackground(ClassArt.Showboat), "Card");
        bg.rectTransform.SetSize(Width, Height);
        var c = bg.gameObject.AddComponent<CricketerSelectionUI>();
        c.cricketerBg = bg;
        c.selectedImage = UI.Rounded(bg, GameColors.Gold, 28, "selectedImage");
        // The negative insets let the gold reach 8 units past each edge of the card, which makes
        // it visible as a rim.
        c.selectedImage.rectTransform.Stretch(-8, -8, -8, -8);
        c.selectedImage.gameObject.SetAsFirstSibling();
        c.selectedImage.gameObject.SetActive(false);
        c.selectedImage.raycastTarget = false;
        c.frameHolder = UI.Image(bg, Color.White, GameArtKit.StarFrame(1), "frameHolder");
        c.frameHolder.rectTransform.Stretch();
        c.frameHolder.raycastTarget = false;
        // The portrait: the face over the jersey, as on the squad's cards.
        c.cricketerJersey = UI.Image(bg, Color.White, GameArtKit.Jersey(JerseyArt.Blue), "cricketerJersey").PlaceFromTop(0, 108, 170, 150);
        c.cricketerJersey.preserveAspect = true;
        // Must be created after the jersey: the face spans 40 to 152 from the top and the jersey
        // starts at 108, so the two overlap by 44 units.
        c.icon = UI.Image(bg, Color.White, GameArtKit.Face(0), "icon").PlaceFromTop(0, 40, 112, 112);
        c.icon.preserveAspect = true;
        c.classIcon = UI.Image(bg, Color.White, GameArtKit.ClassIcon(ClassArt.Showboat), "classIcon").At(Anchor.TopLeft, 16, -16, 64, 64);
        c.classIcon.preserveAspect = true;
        c.cricketerTypeImage = UI.Image(bg, Color.White, GameArtKit.RoleIcon(RoleArt.Batsman), "cricketerTypeImage").At(Anchor.TopRight, -16, -16, 64, 64);
        // Sized for the intro, which shows the cards at 0.8: every text still reads at the smallest size there.
        var plate = UI.Rounded(bg, Color.Black.WithAlpha(0.55f), 16, "NamePlate").At(Anchor.Bottom, 0, 12, Width - 24, 150);
        c.cricketerName = UI.Title(plate, "", 38, Color.White, "cricketerName").PlaceFromTop(0, 6, Width - 40, 88);
        c.cricketerName.bestFit = true;
        // Best fit may shrink a long name from 38 to 36 but no further; at the intro's 0.8 scale
        // that is still 28.8.
        c.cricketerName.minSize = 36;
        c.cricketerLevel = UI.Text(plate, "", 36, Theme.TextSecondary, name: "cricketerLevel").At(Anchor.BottomLeft, 12, 6, 120, 48);
        c.cricketerLevel.alignment = TextAnchor.MiddleLeft;
        c.cricketerLevel.wrap = false;
        c.cricketerRating = UI.Title(plate, "", 44, GameColors.Gold, "cricketerRating").At(Anchor.BottomRight, -12, 4, 130, 52);
        c.cricketerRating.alignment = TextAnchor.MiddleRight;
        c.cricketerRating.wrap = false;
        // Created after the role picture, which sits in the same corner, so the tick draws over
        // it; it reaches 20 units outside the card.
        c.greenTick = UI.Image(bg, Theme.Success, ArtKit.Check(), "greenTick").At(Anchor.TopRight, 20, 20, 80, 80);
        c.greenTick.gameObject.SetActive(false);
        var b = bg.gameObject.AddComponent<Button>();
        b.onClick.AddListener(c.OnCricketerProfileClicked);
        return c;
    }

    /// <summary>
    /// Fills the card: <paramref name="ratingStatus"/> picks the rating (<see cref="RatingFor"/>); in a match
    /// <paramref name="jersey"/> is the side's jersey, outside one the player's blue or the opponent's dark red.
    /// </summary>
    public void SetData(Cricketer c, CricketerSelectionPanel? panel, bool playerTeam, int ratingStatus, EnumData.JerseyType? jersey = null)
    {
        // Refilling a card replaces its data and pictures but leaves the selection rim and tick as
        // they were.
        cricketer = c;
        cricketerSelectionPanel = panel;
        gameObject.name = c.cricketerName;
        cricketerName.text = c.cricketerName;
        cricketerLevel.text = "LV " + c.level.ToString(CultureInfo.InvariantCulture);
        int rating = RatingFor(c, ratingStatus);
        // A rating of 0 or less leaves the text blank rather than showing a zero.
        cricketerRating.text = rating > 0 ? rating.ToString(CultureInfo.InvariantCulture) : "";
        icon.sprite = FaceOf(c);
        if (jersey is { } j)
        {
            cricketerJersey.sprite = GameplayUIHandler.GetSpriteFromJersey(j);
            // The tint goes back to white because a card filled earlier as an opponent's would
            // otherwise keep the red.
            cricketerJersey.color = Color.White;
        }
        else
        {
            cricketerJersey.sprite = GameArtKit.Jersey(playerTeam ? JerseyArt.Blue : JerseyArt.Black);
            cricketerJersey.color = playerTeam ? Color.White : GameColors.OpponentRed.Shade(0.2f);
        }
        cricketerTypeImage.sprite = GameArtKit.RoleIcon(Role(c.cricketerType));
        classIcon.sprite = GameArtKit.ClassIcon(Class(c.cricketerClass));
        cricketerBg.sprite = GameArtKit.ClassBackground(Class(c.cricketerClass));
        // Frames are requested for 1 to 3 stars only; with 0 or 4 the holder is hidden and its old
        // sprite stays unused.
        frameHolder.gameObject.SetActive(c.star is >= 1 and <= 3);
        if (c.star is >= 1 and <= 3) frameHolder.sprite = GameArtKit.StarFrame(c.star);
    }

    /// <summary>
    /// Works as a toggle: tapping the panel's current card clears the choice, tapping another one
    /// moves it there.
    /// </summary>
    public void OnCricketerProfileClicked()
    {
        SoundManager.Instance?.PlaySoundClip("B1", 0);
        var panel = cricketerSelectionPanel;
        if (panel == null) return;
        // The panel's record decides whether this card is selected, not the card's own highlight.
        if (panel.selectedCricketerCard == this)
        {
            Mark(false);
            panel.UpdateSelectedCricketer(null, null);
            return;
        }
        Mark(true);
        greenTick.transform.localScale = new Vector3(0.01f, 0.01f, 1f);
        // The tick grows from a hundredth of its size to full in 0.2 seconds, on unscaled time so
        // that a stopped game clock does not freeze it.
        greenTick.transform.ScaleTo(1f, 0.2f).SetUnscaled();
        panel.UpdateSelectedCricketer(cricketer, this);
    }

    /// <summary>
    /// Changes the look only; the choice itself and the Confirm button change through the panel's
    /// UpdateSelectedCricketer.
    /// </summary>
    public void Mark(bool on)
    {
        selectedImage.gameObject.SetActive(on);
        greenTick.gameObject.SetActive(on);
    }
}

/// <summary>
/// The chooser of the player's next batsman or bowler in a player-versus-player match (also his first cricketer
/// before the match). The match waits for the choice; Confirm hands it back.
/// </summary>
public sealed class CricketerSelectionPanel : Behaviour
{
    public Text headerText = null!;

    /// <summary>The line under the header: which rating the cards show, and what to do.</summary>
    public Text hintText = null!;
    public RectTransform cricketersHolder = null!;
    public Button confirmButton = null!;
    /// <summary>
    /// Set together with selectedCricketerCard, and both are null while nothing is chosen;
    /// Confirm's state depends on this one.
    /// </summary>
    public Cricketer? selectedCricketer;
    public CricketerSelectionUI? selectedCricketerCard;
    public bool beforeMatchSelection;
    public bool choosingBowler;
    public readonly List<CricketerSelectionUI> cards = new();
    /// <summary>Where the choice goes (the driver's SelectedCricketer in a match).</summary>
    public Action<Cricketer>? onChosen;

    public static CricketerSelectionPanel Create(UIParent parent)
    {
        var layer = UI.Layer(parent, "CricketerSelectionPanelObject");
        var p = layer.gameObject.AddComponent<CricketerSelectionPanel>();
        UI.Blocker(layer, dim: true, "Dim");
        var body = UI.Panel(layer, "ChooserPanel");
        body.At(Anchor.Center, 0, 0, 1020, 1100);
        p.headerText = UI.Title(body, "", Theme.Title, GameColors.Gold, "headerText").PlaceFromTop(0, 36, 960, 80);
        p.hintText = UI.Text(body, MatchScreenTexts.ChooserHint(RatingKind.Batting), Theme.Small, Theme.TextSecondary, name: "Hint").PlaceFromTop(0, 120, 960, 40);
        var scroll = UI.ScrollView(body, vertical: false, horizontal: true, name: "content");
        // The view is 420 + 60 = 480 high, which leaves room for the row's padding around the
        // cards.
        scroll.RectOf().PlaceFromTop(0, 190, 980, CricketerSelectionUI.Height + 60);
        var row = scroll.content.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 24;
        row.padding = new Padding(24, 24, 30, 30);
        row.childAlignment = TextAnchor.MiddleLeft;
        // Widens the content to fit its cards, which is what makes it scroll: three need 3 * 300 +
        // 2 * 24 + 2 * 24 = 996 units, already more than the 980 in view.
        scroll.content.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = FitMode.PreferredSize;
        p.cricketersHolder = scroll.content;
        p.confirmButton = UI.Button(body, "CONFIRM", p.Confirm, ButtonStyle.Primary, "confirmButton", 520, 128);
        p.confirmButton.At(Anchor.Bottom, 0, 60, 520, 128);
        p.confirmButton.interactable = false;
        layer.gameObject.SetAsLastSibling();
        return p;
    }

    /// <summary>Fills the chooser during a match: a bowler when the player's side bowls, else a batsman.</summary>
    public void SetUpPanel(Roster playerRoster, bool playerBatting, int overLimitPerBowler, EnumData.JerseyType? jersey = null)
    {
        // Stored before Fill runs, because Fill hands it to each card.
        _jersey = jersey;
        // Cleared before Fill, whose last step sets Confirm from this field, so the chooser opens
        // with the button off.
        selectedCricketer = null;
        selectedCricketerCard = null;
        choosingBowler = !playerBatting;
        headerText.text = choosingBowler ? "Select Next Bowler" : "Select Batsmen";
        var list = CricketerMatchRules.EligibleChoices(playerRoster, playerBatting, overLimitPerBowler);
        // Status 1 makes the cards and the hint use bowling ratings, 0 batting ratings; the
        // overall rating (-1) is not used by the chooser.
        Fill(list, choosingBowler ? 1 : 0);
    }

    /// <summary>Fills the chooser before the match: the whole line-up.</summary>
    public void SelectCricketerBeforeMatchStars(Roster roster, bool playerBatsFirst)
    {
        beforeMatchSelection = true;
        choosingBowler = !playerBatsFirst;
        headerText.text = playerBatsFirst ? "Select Batsmen" : "Select Bowler";
        Fill(CricketerMatchRules.GetCricketersOrder(roster, playerBatsFirst), playerBatsFirst ? 0 : 1);
    }

    /// <summary>
    /// Stays null when only the pre-match fill has run; the cards then wear the player's blue
    /// jersey.
    /// </summary>
    private EnumData.JerseyType? _jersey;

    /// <summary>
    /// Adds one card per cricketer in list order. The hint and the cards take the same
    /// ratingStatus, so the caption matches the numbers shown. It only appends, so a second fill
    /// would add to the first, and an empty list gives an empty row with Confirm off.
    /// </summary>
    private void Fill(List<Cricketer> list, int ratingStatus)
    {
        hintText.text = MatchScreenTexts.ChooserHint(CricketerSelectionUI.KindFor(ratingStatus));
        foreach (var c in list)
        {
            var card = CricketerSelectionUI.Create(cricketersHolder);
            // Gives the layout group the card's preferred size, from which the row's width is
            // summed.
            card.Prefer(CricketerSelectionUI.Width, CricketerSelectionUI.Height);
            card.SetData(c, this, true, ratingStatus, _jersey);
            cards.Add(card);
        }
        UpdateConfirm();
    }

    /// <summary>
    /// Called by a card after it has marked itself. Going from card A to card B, A differs from B
    /// and is unmarked; a second tap on B passes null for both and clears the choice.
    /// </summary>
    public void UpdateSelectedCricketer(Cricketer? cricketer, CricketerSelectionUI? card)
    {
        // Has to run before the field is overwritten, while it still points to the previous card.
        if (selectedCricketerCard != null && selectedCricketerCard != card) selectedCricketerCard.Mark(false);
        selectedCricketer = cricketer;
        selectedCricketerCard = card;
        UpdateConfirm();
    }

    private void UpdateConfirm() => confirmButton.interactable = selectedCricketer != null;

    public void Confirm()
    {
        SoundManager.Instance?.PlaySoundClip("B1", 0);
        // With nothing chosen the panel still closes, but onChosen is not called; the disabled
        // button normally prevents that.
        var chosen = selectedCricketer;
        GameObject.Destroy(gameObject);
        if (chosen != null) onChosen?.Invoke(chosen);
    }
}

/// <summary>The innings break: the first innings' result and the second innings' target.</summary>
public sealed class InningsSummary : Behaviour
{
    private Text innings1Header = null!, totalRunsHeader = null!, wicketsHeader = null!, oversHeader = null!, targetHeader = null!;
    private Text playerName = null!, runsValue = null!, wicketsValue = null!, oversValue = null!, targetValue = null!;
    private CoreGameplayManager? coreGameplayManager;
    /// <summary>
    /// Replaces the driver's InningsSummaryCallback when set; the two are not both called.
    /// </summary>
    public Action? onContinue;

    /// <summary>The values the break shows, from the match.</summary>
    public readonly record struct Values(string playerName, string runs, string wickets, string overs, string target);

    /// <summary>
    /// Takes runs, wickets and balls from the first innings only; the target line is worked out
    /// from the same runs, the batting side and the match's total balls.
    /// </summary>
    public static Values ValuesFor(MatchData md, AsyncScoreModel a)
    {
        var first = a.firstInnings;
        return new Values(md.playerName, MatchScreenTexts.InningsRunsLine(first.runsScored),
            first.wicketsLost.ToString(CultureInfo.InvariantCulture), Overs.Text(first.ballsTaken),
            MatchScreenTexts.InningsTargetLine(a.isPlayerBatting, first.runsScored, md.asyncTotalBalls));
    }

    public static InningsSummary Create(UIParent parent)
    {
        var layer = UI.Layer(parent, "InningsSummaryPanel");
        var s = layer.gameObject.AddComponent<InningsSummary>();
        UI.Blocker(layer, dim: true, "Dim");
        var body = UI.Panel(layer, "InningsPanel");
        body.At(Anchor.Center, 0, 0, 960, 1240);
        // The text data must be loaded before Create, which reads its captions without a null
        // check.
        var t = TextDataManager.Instance;
        var ribbon = UI.Image(body, Color.White, ArtKit.Banner(GameColors.Gold), "Ribbon").PlaceFromTop(0, -40, 780, 150);
        s.innings1Header = UI.Title(ribbon, t.INNINGS1, Theme.Title, Theme.TextDark, "innings1Header");
        s.innings1Header.text = "INNINGS BREAK";
        s.playerName = UI.Title(body, "", Theme.Heading, Color.White, "playerName").PlaceFromTop(0, 140, 880, 70);
        var stats = UI.Rounded(body, Theme.BackgroundTop, 24, "Stats").PlaceFromTop(0, 230, 880, 430);
        s.totalRunsHeader = UI.Text(stats, "FIRST INNINGS", Theme.Small, Theme.TextSecondary, name: "totalRunsHeader").PlaceFromTop(0, 24, 800, 40);
        s.runsValue = UI.Title(stats, "", 80, GameColors.Gold, "runsValue").PlaceFromTop(0, 70, 840, 110);
        // Wickets and overs form two columns, each 360 wide and centred 200 to either side of the
        // middle, with 40 units between them.
        s.wicketsHeader = UI.Text(stats, t.WICKETS, Theme.Small, Theme.TextSecondary, name: "wicketsHeader").PlaceFromTop(-200, 220, 360, 40);
        s.wicketsValue = UI.Title(stats, "", 96, Color.White, "wicketsValue").PlaceFromTop(-200, 268, 360, 120);
        s.oversHeader = UI.Text(stats, t.OVERS, Theme.Small, Theme.TextSecondary, name: "oversHeader").PlaceFromTop(200, 220, 360, 40);
        s.oversValue = UI.Title(stats, "", 96, Color.White, "oversValue").PlaceFromTop(200, 268, 360, 120);
        var target = UI.Rounded(body, GameColors.PlayerBlue, 24, "TargetCard").PlaceFromTop(0, 700, 880, 260);
        target.gradientBottom = GameColors.PlayerBlue.Shade(-0.35f);
        s.targetHeader = UI.Text(target, "TARGET", Theme.Small, GameColors.MatchCaption, name: "targetHeader").PlaceFromTop(0, 28, 800, 40);
        s.targetValue = UI.Title(target, "", Theme.Heading, Color.White, "targetValue").PlaceFromTop(0, 90, 820, 140);
        // The target line varies in length, so it shrinks to fit its box, down to size 24.
        s.targetValue.bestFit = true;
        s.targetValue.minSize = 24;
        UI.Button(body, "CONTINUE", s.ContinueButtonAction, ButtonStyle.Primary, "ContinueButton", 520, 128).At(Anchor.Bottom, 0, 70, 520, 128);
        layer.gameObject.SetAsLastSibling();
        return s;
    }

    public void SetUpPanel(CoreGameplayManager? driver, MatchData md)
    {
        coreGameplayManager = driver;
        // Stays raised until ContinueButtonAction lowers it, so closing the panel by another route
        // would leave the break on.
        if (driver != null) driver.Flags.isDrinksBreak = true;
        var t = TextDataManager.Instance;
        wicketsHeader.text = t.WICKETS;
        oversHeader.text = t.OVERS;
        // A match without a score model shows the values of a new, empty one.
        var a = md.asyncScoreModel ?? new AsyncScoreModel();
        var v = ValuesFor(md, a);
        playerName.text = v.playerName;
        runsValue.text = v.runs;
        wicketsValue.text = v.wickets;
        oversValue.text = v.overs;
        targetValue.text = v.target;
    }

    public void ContinueButtonAction()
    {
        SoundManager.Instance?.PlaySoundClip("B1", 0);
        // Lowered before the callback, so whatever continues the match already sees the break as
        // over.
        if (coreGameplayManager != null) coreGameplayManager.Flags.isDrinksBreak = false;
        GameObject.Destroy(gameObject);
        // With neither onContinue nor a driver, the button simply closes the panel.
        if (onContinue != null) onContinue();
        else coreGameplayManager?.InningsSummaryCallback();
    }
}
