/*
 * Checks the narrative panel from its texts to the start of the match. Open fills the router and
 * the hub's match record for one level and then opens the panel, which finds its level through
 * that shared state. Pressing Proceed hides the button, sends one telemetry event built by
 * NarrativeMenu.CampaignEntry and starts the game once.
 */
namespace Pavomar.Tests.Meta.Campaign;

/// <summary>The narrative panel: its texts, the placeholder story, the "Campaign_Entries" event and the single start.</summary>
public class NarrativeTests
{
    /// <summary>The panel opened as the line-up's confirm opens it, for a level the hub's match record names.</summary>
    private static NarrativeMenu Open(MetaFixture f, int city, int difficulty, int level)
    {
        // NarrativeRequest carries no level, so the router and match record must be complete
        // before f.Open. Within the helper, tourData is set before the level is looked up through
        // it. No lock is checked on the way, so a test can name a level the player has not
        // reached.
        var r = f.Router;
        r.currentTourindex = 0;
        r.tourData = f.Data.Catalogue.tourDataOperator!.GetTourDataByOrder(0);
        r.currentCityindex = city;
        r.cityDifficulty = difficulty;
        r.currentLevelindex = level;
        var lvl = CampaignRules.Levels(r.tourData!.CityList[city], difficulty)[level];
        var md = f.Hub.metaMatchData;
        md.tourOrder = 0;
        md.cityOrder = city;
        md.levelDifficulty = (EnumData.LevelDifficulty)difficulty;
        md.levelOrder = level;
        md.challenge = lvl.challenge;
        f.Open(new NarrativeRequest());
        return f.Screen<NarrativeMenu>(MetaScreenNames.NarrativeMenu);
    }

    [Fact]
    public void The_panel_shows_the_level_s_title_story_and_target()
    {
        var f = new MetaFixture();
        var panel = Open(f, 1, 0, 3);
        var level = CampaignKit.City(f, 0, 1).NormalLevelsList[3];
        Assert.Equal("LEVEL " + level.LevelNumber, panel.titleText.text);
        Assert.Equal(level.NarrativeDetails, panel.narrativeText.text);
        Assert.Equal(level.LevelDetails, panel.targetText.text);
        Assert.Equal(CampaignTexts.Proceed, panel.ProceedButtonText.text);
        Assert.True(panel.ButtonObj.activeSelf);
        // The panel covers the bars: both the bottom bar and the info bar are switched off while
        // it is open.
        Assert.False(f.Router.bottomHUD.gameObject.activeSelf);
        Assert.False(f.Router.infoBarMenu.gameObject.activeSelf);
    }

    [Fact]
    public void A_level_without_a_story_gets_the_placeholder_naming_two_cricketers()
    {
        var f = new MetaFixture(shapeSession: hub =>
            hub.dataManager.Catalogue.tourDataOperator!.GetTourDataByOrder(0)!.CityList[0].NormalLevelsList[2].NarrativeDetails = "");
        var panel = Open(f, 0, 0, 2);
        Assert.EndsWith("(Dummy Narrative)", panel.narrativeText.text);
        Assert.Contains(f.Catalogue.GetCricketerTemplate(CampaignTexts.PlaceholderFirstId)!.cricketerName, panel.narrativeText.text);
        Assert.Contains(f.Catalogue.GetCricketerTemplate(CampaignTexts.PlaceholderSecondId)!.cricketerName, panel.narrativeText.text);
        // UpdateText chooses between story and placeholder on each call. A null story brings the
        // placeholder again, and a real one then replaces it unchanged, with nothing of the
        // earlier text left.
        panel.UpdateText("LEVEL 9", null, "Chase 9");
        Assert.EndsWith("(Dummy Narrative)", panel.narrativeText.text);
        panel.UpdateText("LEVEL 9", "A story of our own.", "Chase 9");
        Assert.Equal("A story of our own.", panel.narrativeText.text);
    }

    /// <summary>
    /// The columns are city, difficulty and level index, then the expected names. The entry type
    /// depends on stars already earned on that very level and difficulty: Hard index 0 is won and
    /// gives Retry, while Hard index 3 has no star and gives FirstTime.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 3, "Normal", "FirstTime")] // never won
    [InlineData(0, 0, 1, "Normal", "Retry")] // won before
    [InlineData(0, 1, 0, "Hard", "Retry")]
    [InlineData(0, 1, 3, "Hard", "FirstTime")]
    public void Proceed_records_the_campaign_entry_and_starts_the_match_once(int city, int difficulty, int level, string diffName, string entry)
    {
        var f = new MetaFixture(shapeSession: hub => CampaignSample.PartWayThroughTour1(hub));
        var panel = Open(f, city, difficulty, level);
        var lvl = CampaignRules.Levels(CampaignKit.City(f, 0, city), difficulty)[level];
        // Counted before the click and expected to be 0, so the single event found later must come
        // from this press.
        var attempts = f.Hub.Telemetry.Named(NarrativeMenu.CampaignEntriesEvent).Count();

        f.Ui.Click("ProceedButton");
        Assert.False(panel.ButtonObj.activeSelf);
        Assert.False(f.Ui.Exists("ProceedButton") && f.Ui.Find("ProceedButton").activeInHierarchy);
        // Calls the handler directly, because the hidden button can no longer be clicked. The
        // guard must therefore sit in the action itself and not only in the button's visibility.
        panel.OkButtonAction(); // a second press cannot start a second match
        Assert.Equal(1, f.Hub.Calls.Count(c => c == "PlayCoreGame"));

        // Single throws unless exactly one event exists, so the second press must not send another
        // entry either.
        var e = f.Hub.Telemetry.Named(NarrativeMenu.CampaignEntriesEvent).Single();
        Assert.Equal(0, attempts);
        Assert.Equal(new Dictionary<string, string>
        {
            ["Tour"] = "TOUR1",
            ["City"] = CampaignKit.City(f, 0, city).CityId,
            ["LevelDifficulty"] = diffName,
            ["Level"] = lvl.LevelId,
            ["ChallengeType"] = lvl.challenge.challengeType.ToString(),
            ["EntryType"] = entry,
        }, e.Parameters);
        var md = f.Hub.metaMatchData;
        Assert.Equal(lvl.LevelId, md.levelIDForAnalytics);
        Assert.Equal(diffName, md.levelDifficultyForAnalytics);
        // Ties the record to the event: Retry rows need at least one star in starsForAnalytics,
        // and FirstTime rows need zero.
        Assert.Equal(entry == "Retry", md.starsForAnalytics > 0);
    }

    [Theory]
    [InlineData(EnumData.ChallengeType.None, "None")]
    [InlineData(EnumData.ChallengeType.Chase, "Chase")]
    [InlineData(EnumData.ChallengeType.Defend, "Defend")]
    public void The_challenge_type_is_sent_by_its_name(EnumData.ChallengeType type, string name)
    {
        // Only the challenge and the stars are set, so CampaignEntry has to cope with a record
        // whose other fields keep their defaults. Zero stars give FirstTime.
        var md = new MatchData { challenge = new Challenge { challengeType = type }, starsForAnalytics = 0 };
        Assert.Equal(name, NarrativeMenu.CampaignEntry(md)["ChallengeType"]);
        Assert.Equal("FirstTime", NarrativeMenu.CampaignEntry(md)["EntryType"]);
    }

    [Fact]
    public void Back_does_nothing_on_the_panel()
    {
        var f = new MetaFixture();
        // Puts a screen on the stack for Back to return to. Otherwise, staying on the panel could
        // simply mean that there was nowhere to go.
        f.Router.AddToBackStack(MetaScreenNames.Level);
        Open(f, 0, 0, 0);
        f.PressBack();
        f.Settle();
        Assert.Equal(MetaScreenNames.NarrativeMenu, f.Router.currentScreenName);
    }
}
