using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// The narrative panel ("NarrativeMenu"), the last step before a campaign match: the level's title, its story and its
/// target. Proceed records the campaign entry ("Campaign_Entries") and starts the match; the button goes away on the
/// first press, so the match cannot start twice. The line-up has already charged the energy, so there is no way back.
/// </summary>
public sealed class NarrativeMenu : MetaScreen
{
    public const string Template = "NarrativeMenu";
    public const string CampaignEntriesEvent = "Campaign_Entries";

    public Text narrativeText { get; private set; } = null!;
    public Text titleText { get; private set; } = null!;
    public Text targetText { get; private set; } = null!;
    public GameObject ButtonObj { get; private set; } = null!;
    public Text ProceedButtonText { get; private set; } = null!;

    private Image _picture = null!;
    private Text _place = null!;

    /// <summary>The story leads into a match whose energy is paid: Back says so and stays.</summary>
    protected override void OnBack() => BackNotice.Show(CampaignTexts.NarrativeNoBack);

    public static NarrativeMenu Create(UIParent parent, MetaScreenContext context) => Make<NarrativeMenu>(parent, context, Template);

    protected override void Build(RectTransform layer)
    {
        var cover = UI.Image(layer, Theme.Dim.WithAlpha(0.35f), null, "Cover");
        cover.rectTransform.Stretch();
        cover.raycastTarget = true;

        var card = UI.Panel(layer, "Card").At(Anchor.Center, 0, 40, 960, 1480);
        card.raycastTarget = true;
        var pictureBox = UI.Rect(card, "PictureBox").At(Anchor.Top, 0, -24, 912, 380);
        pictureBox.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        _picture = UI.Image(pictureBox, Color.White, CampaignArt.CityPicture(0, 0), "Picture");
        _picture.rectTransform.Stretch();
        _picture.raycastTarget = false;
        var shade = UI.Image(pictureBox, Color.White, null, "Shade");
        shade.rectTransform.Stretch();
        shade.color = GameColors.NarrativeShade;
        shade.gradientBottom = Theme.Panel;
        shade.raycastTarget = false;

        _place = UI.Text(card, "", Theme.Body, Theme.TextSecondary, FontFace.Title, TextAnchor.MiddleCenter, "Place").At(Anchor.Top, 0, -420, 860, 56);
        titleText = UI.Title(card, "", 96f, Theme.Primary, "Title").At(Anchor.Top, 0, -476, 860, 120);
        titleText.outlineWidth = 4;
        titleText.outlineColor = Color.Black.WithAlpha(0.45f);

        narrativeText = UI.Text(card, "", Theme.Body + 6f, Theme.TextPrimary, FontFace.Body, TextAnchor.MiddleCenter, "Narrative").At(Anchor.Top, 0, -620, 840, 380);
        narrativeText.wrap = true;
        narrativeText.lineSpacing = 1.15f;
        narrativeText.bestFit = true;
        narrativeText.minSize = Theme.Small;

        var target = UI.Rounded(card, Theme.BackgroundTop, 28, "TargetBox").At(Anchor.Bottom, 0, 236, 860, 220);
        target.raycastTarget = false;
        UI.Text(target, CampaignTexts.Target, Theme.Small, Theme.TextSecondary, FontFace.Title, TextAnchor.MiddleCenter, "TargetLabel").At(Anchor.Top, 0, -18, 700, 44);
        targetText = UI.Title(target, "", Theme.Heading, Theme.TextPrimary, "Target").At(Anchor.Center, 0, -22, 800, 130);
        targetText.wrap = true;
        targetText.bestFit = true;
        targetText.minSize = Theme.Body;

        var proceed = UI.Button(card, CampaignTexts.Proceed, OkButtonAction, ButtonStyle.Primary, "ProceedButton", 560, 144).At(Anchor.Bottom, 0, 48);
        ButtonObj = proceed.gameObject;
        ProceedButtonText = proceed.gameObject.Children.Select(c => c.GetComponent<Text>()).First(t => t != null)!;
        ProceedButtonText.text = CampaignTexts.Proceed;
    }

    /// <summary>Each opening: the level at the router's browse position, its title, story and target.</summary>
    public override void OnEntering(ScreenEntry entry)
    {
        var r = Router;
        var level = Context.Data.Catalogue.tourDataOperator?.GetLevel(r.currentTourindex, CityOrder(r.currentCityindex), r.cityDifficulty, r.currentLevelindex);
        _picture.sprite = CampaignArt.CityPicture(r.currentTourindex, r.currentCityindex);
        var city = CampaignRules.CityAt(r.tourData, r.currentCityindex);
        _place.text = city == null ? "" : city.CityName.ToUpperInvariant() + "  ·  " + CampaignTexts.DifficultyName(r.cityDifficulty);
        UpdateText(CampaignTexts.NarrativeTitle(level?.LevelNumber ?? r.currentLevelindex + 1), level?.NarrativeDetails, level?.LevelDetails ?? "");
        // A fresh opening offers the match again (the button only goes away once a start is under way).
        ButtonObj.SetActive(true);
    }

    private int CityOrder(int position) => CampaignRules.CityAt(Router.tourData, position)?.CityOrder ?? position;

    /// <summary>Fills the panel; a level without a story of its own gets the placeholder story.</summary>
    public void UpdateText(string title, string? narrative, string target)
    {
        narrativeText.text = string.IsNullOrEmpty(narrative) ? PlaceholderStory() : narrative;
        titleText.text = title;
        targetText.text = target;
    }

    /// <summary>The placeholder story, naming the starter pair of the squad.</summary>
    public string PlaceholderStory()
    {
        var cat = Context.Data.Catalogue.cricketerOperator;
        string first = cat?.GetCricketerTemplate(CampaignTexts.PlaceholderFirstId)?.cricketerName ?? CampaignTexts.PlaceholderFirst;
        string second = cat?.GetCricketerTemplate(CampaignTexts.PlaceholderSecondId)?.cricketerName ?? CampaignTexts.PlaceholderSecond;
        return CampaignTexts.PlaceholderNarrative(first, second);
    }

    /// <summary>Proceed: the button goes, the campaign entry is recorded, the match starts.</summary>
    public void OkButtonAction()
    {
        if (!ButtonObj.activeSelf) return;
        Context.PlayClick();
        ButtonObj.SetActive(false);

        var md = Context.Launcher.matchFeeder?.GetMatchData()?.matchData ?? Context.Launcher.metaMatchData;
        var tour = Context.Data.Catalogue.tourDataOperator?.GetTourDataByOrder(md.tourOrder);
        var city = CampaignRules.CityAt(tour, md.cityOrder);
        int difficulty = (int)md.levelDifficulty;
        var levels = CampaignRules.Levels(city, difficulty);
        var level = md.levelOrder >= 0 && md.levelOrder < levels.Count ? levels[md.levelOrder] : null;
        md.tourIDForAnalytics = tour?.TourId ?? "";
        md.cityIDForAnalytics = city?.CityId ?? "";
        md.levelDifficultyForAnalytics = md.levelDifficulty.ToString();
        md.levelIDForAnalytics = level?.LevelId ?? "";
        md.starsForAnalytics = Context.Session?.GetsStarsForLevel(md.tourOrder, md.cityOrder, md.levelDifficulty, md.levelOrder) ?? 0;
        if (level == null) Engine.Log.Warning($"The match's level (tour {md.tourOrder}, city {md.cityOrder}, {md.levelDifficulty}, level {md.levelOrder}) is not in the catalogue.");

        Hub.LogAnalytics(CampaignEntriesEvent, CampaignEntry(md));
        Context.Launcher.PlayCoreGame();
    }

    /// <summary>The parameters of "Campaign_Entries" for a match record whose analytics fields are filled.</summary>
    public static Dictionary<string, string> CampaignEntry(MatchData md) => new()
    {
        ["Tour"] = md.tourIDForAnalytics ?? "",
        ["City"] = md.cityIDForAnalytics ?? "",
        ["LevelDifficulty"] = md.levelDifficultyForAnalytics ?? "",
        ["Level"] = md.levelIDForAnalytics ?? "",
        ["ChallengeType"] = md.challenge.challengeType.ToString(),
        ["EntryType"] = md.starsForAnalytics > 0 ? "Retry" : "FirstTime",
    };
}
