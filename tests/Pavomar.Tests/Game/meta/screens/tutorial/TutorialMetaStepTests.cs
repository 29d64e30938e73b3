/*
 * Drives the tutorial's screens through TutorialFixture, clicking controls by name and checking
 * the step reached, the events sent and the state of the session. Each test builds its own fixture
 * at a chosen step, so none relies on what another left behind. The survey tests start from
 * AtSurvey and compare events as the name and answer pairs that Responses makes of them. The pack
 * test and the put-back step test start from MatchResult and follow currentState from click to
 * click. Where a click opens a panel or screen, Meta.Settle runs before the new controls are used.
 */
using Pavomar.Platform;

namespace Pavomar.Tests.Meta.Tutorial;

/// <summary>
/// The tutorial's steps outside the match, on the sample player: the survey's answers and their events, the first
/// pack from its slot to the end of the tutorial, and a step of the unlisted ones put back into the list.
/// </summary>
public class TutorialMetaStepTests
{
    /// <summary>
    /// Starts one step early and lets StateHandle move on, so the survey is entered the way the
    /// tutorial enters it. A test that needs another question list passes shape, which edits the
    /// hub's data before the survey's texts are read.
    /// </summary>
    private static TutorialFixture AtSurvey(Action<SampleMetaHub>? shape = null)
    {
        var f = new TutorialFixture(TutorialSteps.MeterOverview, shape: shape);
        f.Tutorial.StateHandle();
        Assert.Equal(TutorialSteps.Survey, f.Tutorial.currentState);
        f.Meta.Settle();
        return f;
    }

    /// <summary>
    /// An event's answer is its "Response" parameter, or its "Option" when it has no "Response", or
    /// "" when it has neither. The visit event therefore reads ("SurveyLikeVisit", "").
    /// </summary>
    private static List<(string name, string response)> Responses(TutorialFixture f) =>
        f.Survey.Select(e => (e.Name, e.Parameters.TryGetValue("Response", out var r) ? r : e.Parameters.GetValueOrDefault("Option", ""))).ToList();

    [Theory]
    [InlineData("LikeButton", "Good")]
    [InlineData("QuestionClose", "Close")]
    public void TheQuestionsOwnEndingsSendTheirAnswerOnce(string button, string response)
    {
        var f = AtSurvey();
        var survey = f.Screen<S10A>();
        f.Ui.Click(button);
        // The visit event goes out when the question shows, before any click, so one answer makes
        // two events in all.
        Assert.Equal(new[] { ("SurveyLikeVisit", ""), ("SurveyLikeAction", response) }, Responses(f));
        Assert.All(f.Survey, e => Assert.True(e.Parameters.ContainsKey("CCID")));
        Assert.True(survey.Ended);
        // A second tap is not a second answer.
        survey.LikeGame();
        // Both handlers are called directly on the ended survey; the count must stay at two, the
        // visit and the first answer.
        survey.SkipLikeScreen();
        Assert.Equal(2, f.Survey.Count);
    }

    [Fact]
    public void TheReasonsOpenWithSubmitGreyedAndSubmitSendsTheChosenOptionsInLetterOrder()
    {
        var f = AtSurvey();
        var survey = f.Screen<S10A>();
        f.Ui.Click("DislikeButton");
        f.Meta.Settle();
        var config = f.Hub.dataManager.Catalogue.configDataOperator!.ftueSurvey;
        // Entry 0 of the list is the question and the options follow from entry 1, so B is
        // config[2] and E is config[5]. The toggle backgrounds have no such heading entry, which
        // puts E at index 4.
        Assert.Equal(config[0], f.Ui.ReadText("SurveyQuestion"));
        Assert.True(f.Ui.Exists("SubmitDisabled"));
        Assert.False(f.Ui.Exists("SubmitEnabled"));
        f.Ui.Click("OptionE");
        Assert.True(f.Ui.Exists("SubmitEnabled"));
        Assert.Equal(S10A.SelectedColour, survey.togglesBGs[4].color);
        // Taking back the only choice must grey the button again: submit follows the number of
        // options chosen now, not whether one was ever touched.
        f.Ui.Click("OptionE");
        Assert.True(f.Ui.Exists("SubmitDisabled"));
        Assert.Equal(S10A.UnselectedColour, survey.togglesBGs[4].color);
        // E is chosen before B on purpose. The events below still come as B, then E, which shows
        // that the order is by letter and not by click.
        f.Ui.Click("OptionE");
        f.Ui.Click("OptionB");
        f.Ui.Click("SubmitEnabled");
        Assert.Equal(new[] { ("SurveyLikeVisit", ""), ("SurveyLikeAction", "NotGood"), ("SurveyOptionsAction", "Submit"),
            ("SurveyOptionsAction", "B"), ("SurveyOptionsAction", "E") }, Responses(f));
        // Indexes 0 to 2 hold the visit, "NotGood" and "Submit", so the first chosen option's
        // event is at 3.
        Assert.Equal(config[2], f.Survey[3].Parameters["OptionText"]);
        Assert.Equal(config[5], f.Survey[4].Parameters["OptionText"]);
        Assert.True(survey.Ended);
    }

    [Fact]
    public void SubmittingAllSixOptionsSendsSevenEventsFromSubmitToF()
    {
        var f = AtSurvey();
        f.Ui.Click("DislikeButton");
        f.Meta.Settle();
        foreach (var letter in S10A.Letters) f.Ui.Click("Option" + letter);
        f.Ui.Click("SubmitEnabled");
        // Drops the visit and the "NotGood" answer, leaving one "Submit" and one event for each of
        // the six letters.
        var options = Responses(f).Skip(2).ToList();
        Assert.Equal(new[] { "Submit", "A", "B", "C", "D", "E", "F" }, options.Select(o => o.response));
    }

    [Fact]
    public void TheBackKeyIsTheCloseButtonOfThePanelShowingWhileTheTutorialHoldsItFromEverythingElse()
    {
        var question = AtSurvey();
        // Counted before the key press, so that a back press passed on to the screen below would
        // show as a longer log.
        int screens = question.Meta.ScreenLog.Count;
        question.Meta.PressBack();
        Assert.Equal(("SurveyLikeAction", "Close"), Responses(question).Last());
        Assert.True(question.Screen<S10A>().Ended);
        Assert.Equal(screens, question.Meta.ScreenLog.Count);   // the screen under the survey heard nothing

        // A fresh fixture is needed because the first survey has ended. The same key must now send
        // the reasons panel's event name instead of the question's.
        var reasons = AtSurvey();
        reasons.Ui.Click("DislikeButton");
        reasons.Meta.Settle();
        reasons.Meta.PressBack();
        Assert.Equal(("SurveyOptionsAction", "Close"), Responses(reasons).Last());
        Assert.True(reasons.Screen<S10A>().Ended);
    }

    [Fact]
    public void ClosingTheReasonsSendsClose()
    {
        var f = AtSurvey();
        f.Ui.Click("DislikeButton");
        f.Meta.Settle();
        f.Ui.Click("SurveyClose");
        Assert.Equal(("SurveyOptionsAction", "Close"), Responses(f).Last());
        Assert.True(f.Screen<S10A>().Ended);
    }

    [Fact]
    public void AShortSurveyListShowsTheOptionsItHasAndNeverReadsPastIt()
    {
        var f = AtSurvey(hub =>
        {
            // Three entries make one question and two options, A and B. The list is changed in
            // place, so the survey reads it through the same object.
            var list = hub.dataManager.Catalogue.configDataOperator!.ftueSurvey;
            list.Clear();
            list.AddRange(new[] { "Tell us why", "Too hard", "Too slow" });
        });
        var survey = f.Screen<S10A>();
        f.Ui.Click("DislikeButton");
        f.Meta.Settle();
        Assert.Equal(2, survey.OptionCount);
        Assert.True(f.Ui.Exists("OptionB"));
        Assert.False(f.Ui.Exists("OptionC"));
        // F lies past the two options, so its handler is called directly. It must not count as a
        // choice, or submit would light up with nothing valid to send.
        survey.OnValueChangeF(true);
        Assert.True(f.Ui.Exists("SubmitDisabled"));
        f.Ui.Click("OptionB");
        f.Ui.Click("SubmitEnabled");
        Assert.Equal(("SurveyOptionsAction", "B"), Responses(f).Last());
        Assert.Equal("Too slow", f.Survey.Last().Parameters["OptionText"]);
    }

    [Fact]
    public void AnEmptySurveyListStillAsksAndEnds()
    {
        // With no entry 0 to read, the question falls back to a fixed text. Having no options must
        // not trap the player: the close button still ends the survey.
        var f = AtSurvey(hub => hub.dataManager.Catalogue.configDataOperator!.ftueSurvey.Clear());
        var survey = f.Screen<S10A>();
        f.Ui.Click("DislikeButton");
        f.Meta.Settle();
        Assert.Equal(TutorialTexts.SurveyReasonsFallback, f.Ui.ReadText("SurveyQuestion"));
        Assert.Equal(0, survey.OptionCount);
        f.Ui.Click("SurveyClose");
        Assert.True(survey.Ended);
    }

    [Fact]
    public void TheFirstPackGoesFromItsSlotThroughTheDialogToTheOpeningAndTheTutorialEndsBackHome()
    {
        // Back from the tutorial match with packs of an earlier run: they make way for the tutorial pack.
        var f = new TutorialFixture(TutorialSteps.MatchResult, shape: HomeSampleData.Shape);
        var t = f.Tutorial;
        Assert.Equal(TutorialSteps.PackInSlot, t.currentState);
        var packs = (GachaOperator)f.Hub.dataManager.Catalogue.gachaOperator!;
        // Single proves that the packs of the earlier run are gone as well as that the new one is
        // there.
        var pack = Assert.Single(packs.GetGachaModelsFromGSML());
        var epic = packs.gachaDistribution.GetGachaInfo(EnumData.GachaType.Epic)!;
        Assert.Equal(("Slot1", EnumData.GachaType.Epic, "lobby1", EnumData.GachaSource.Pvp), (pack.uID, pack.GT, pack.lID, pack.GSR));
        Assert.Equal((epic.unlockTime * 60, false, EnumData.GachaState.StartOpen, 0), (pack.T, pack.TS, pack.GS, pack.AWC));
        var home = (HomeScreenHandler)f.Meta.Router.homeRef!;
        // While the step shows, the slot holder is lifted out of the home background. Opening the
        // slot must put it back under the same parent, as checked after the click.
        Assert.NotSame(home.bgImage.gameObject, home.slotHolder.gameObject.Parent);
        f.Meta.Host.RunFrames(3);
        Assert.True(f.Ui.Exists("Hand"));

        // The slot's dialog: the slots go back home and the step moves on.
        f.Ui.Click("Slot1");
        Assert.Equal(TutorialSteps.StartUnlock, t.currentState);
        Assert.Same(home.bgImage.gameObject, home.slotHolder.gameObject.Parent);
        f.Meta.Settle();
        var dialog = f.Meta.Screen<PackDialog>(MetaScreenNames.PackDialog);
        Assert.NotNull(f.Screen<S9B>().LiftedButton);
        Assert.Single(t.dimensionsList);

        f.Ui.Click("startOpen");
        Assert.Equal(TutorialSteps.OpenNow, t.currentState);
        Assert.Same(dialog.startUnlock, dialog.startOpen.gameObject.Parent);
        Assert.True(pack.TS);
        f.Meta.Settle();
        Assert.NotNull(f.Screen<S9C>().LiftedButton);
        Assert.Equal("2", dialog.inProgressUnlockNowGems.text);

        // Both are read before the click, so the checks measure only this purchase: the price of 2
        // shown in the dialog, and at least one save.
        int gold = f.Session.Gold, saves = f.Meta.SaveNumber;
        f.Ui.Click("inProgressOpenNow");
        Assert.Equal(gold - 2, f.Session.Gold);
        Assert.True(f.Meta.SaveNumber > saves);
        // Paying does not finish the tutorial. The checkpoint stays at OpenNow and the done flag
        // stays off until the pack's continue button is clicked.
        Assert.Equal(TutorialSteps.OpenNow, f.Session.FTUECheckPoint);
        Assert.False(f.Session.IsFTUEDone);
        Assert.Null(t.currentPrefab);
        Assert.Empty(t.dimensionsList);
        Assert.Empty(packs.GetGachaModelsFromGSML());
        f.Meta.Settle();

        // The tutorial pack: a card from each group, then 250 cash.
        var opening = f.Meta.Screen<PackOpening>(MetaScreenNames.PackOpening);
        Assert.True(opening.TutorialForm);
        var lines = opening.gacha.gachaRewards;
        Assert.Equal(6, lines.Count);
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(EnumData.CurrencyType.CricketerCard, lines[i].rewardType);
            Assert.Contains(lines[i].info, PackRewards.TutorialGroups[i]);
            Assert.Equal(packs.gachaDistribution.oneStarInstancesRequiredToUnlock, lines[i].count);
        }
        Assert.Equal((EnumData.CurrencyType.Cash, 250), (lines[5].rewardType, lines[5].count));

        f.Ui.Click("openButton");
        // The reveal takes time to play, so this polls for the button with a limit, and then
        // settles before the click.
        Assert.True(f.Ui.WaitUntil(() => f.Ui.Exists("continueButton"), 3000), "the opening's continue never came up");
        f.Meta.Settle();
        f.Ui.Click("continueButton");
        Assert.True(t.isFtueOver);
        Assert.True(f.Session.IsFTUEDone);
        Assert.Equal(1, f.Hub.Prefs.GetInt(FTUEManager.TutorialDoneKey));
        Assert.Equal(MetaScreenNames.Home, f.Meta.Router.currentScreenName);   // the tutorial's pack is behind the player
        // The filter keeps only the tap, pack and reward events, so other funnel events may come
        // between them, but these six must appear once each and in this order.
        Assert.Equal(new[] { "Tut_Tap_On_Bag", "Tut_Tapped_OnOpen", "Tut_Tapped_OnOpenUsingGold", "Tut_Pack_Open_Clicked", "Tut_Pack_Opened", "Tut_Rewards_Received" },
            f.Funnel.Where(n => n.StartsWith("Tut_Tap", StringComparison.Ordinal) || n.StartsWith("Tut_Pack", StringComparison.Ordinal) || n == "Tut_Rewards_Received"));
    }

    [Fact]
    public void AStepOutsideTheListIsShownOnceItsIdIsPutBackAndItsHookMovesItOn()
    {
        // "5A" put back after the result step: the home screen's pack refresh shows it instead of "9A".
        var f = new TutorialFixture(TutorialSteps.MatchResult, beforeHome: t => t.statesList.Insert(t.statesList.IndexOf("4A") + 1, TutorialSteps.PvpButton));
        var t = f.Tutorial;
        Assert.Equal(TutorialSteps.PvpButton, t.currentState);
        // Kept from before the click, so that the end of the test can check that this very screen
        // was destroyed when the step moved on.
        var screen = f.Screen<S5A>();
        var home = (HomeScreenHandler)f.Meta.Router.homeRef!;
        // Lifted: under a stand-in of its holder on the step screen.
        Assert.Equal("PicturePlace", home.pvpButtonImage.gameObject.Parent!.name);
        Assert.True(f.Hub.Cues.shouldTapOnAutoFill);
        Assert.Contains(TutorialEvents.HomeScreen, f.Funnel);
        f.Meta.Host.RunFrames(3);

        // The player-versus-player button, pressed through the box: the picture goes home and the step moves on.
        f.Ui.Click("PvPButton");
        Assert.Contains(HomeScreenHandler.TutorialPvPClicked, f.Funnel);
        Assert.Equal("PictureHolder", home.pvpButtonImage.gameObject.Parent!.name);
        // The inserted step leads on to the one that followed the result before, so putting an id
        // back leaves the rest of the path unchanged.
        Assert.Equal(TutorialSteps.PackInSlot, t.currentState);
        Assert.False(screen.gameObject.IsAlive);
    }

    [Fact]
    public void WithTheRunsListNoneOfTheUnlistedScreensIsEverMade()
    {
        // Walks the unchanged list by calling StateHandle alone, with no clicks. The loop ends
        // only if the calls bring the tutorial to its end.
        var f = new TutorialFixture();
        while (!f.Tutorial.isFtueOver) f.Tutorial.StateHandle();
        Assert.Empty(f.Tutorial.ShownSteps.Intersect(TutorialSteps.Unlisted));
        // Each of them has its screen, ready if its id is put back.
        Assert.All(TutorialSteps.Unlisted, id => Assert.NotNull(Resources.Load<StepTemplate>(TutorialSteps.TemplatePath(id))));
    }
}
