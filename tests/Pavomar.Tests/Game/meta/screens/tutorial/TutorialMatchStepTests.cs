using Pavomar.Platform;
using Pavomar.Tests.Hub;
using static Pavomar.Tests.Meta.Tutorial.TutorialPathTests;

namespace Pavomar.Tests.Meta.Tutorial;

/// <summary>
/// The tutorial match on the booted game, step by step: what each step lets the board and the meter do, which hook
/// moves it on, and the build's skip switch.
/// </summary>
public class TutorialMatchStepTests
{
    [Fact]
    public async Task EachMatchStepGatesTheBoardAndTheMeterAndIsMovedOnByItsHook()
    {
        await using var kit = await BootKit.StartAsync();
        var hub = kit.LaunchWithTheTutorial();
        var tutorial = TutorialOf(hub);
        kit.TapPlay();
        kit.RunUntil(() => MatchScene.Find() is { } m && m.board.model != null, "the tutorial match", 60);
        var match = MatchScene.Find()!;
        var board = match.board;
        var meter = match.driver.Parts.timingManager!;
        Assert.Equal(TutorialSteps.MatchStart, tutorial.currentState);

        // "1A": the computer's first move is the scripted swap; the meter takes no points and the end of the
        // bowling turn moves the tutorial on in place of the hand-back.
        RunUntilStep(kit, TutorialSteps.Bowling);
        Assert.Equal(TimingManager.StartSlot, meter.Pointer.currentPointerSlot);
        Assert.Equal(EnumData.MatchCurrentState.TimingMeter, match.driver.matchCurrentState);
        // "3B": touches blocked, the wicket loop on, the meter's strip cut across the screen.
        Assert.True(board.Touch.blockTouchesOnGems);
        Assert.False(board.IsPlayerTurn());
        Assert.True(meter.Lessons.wicketSeq);
        var strip = Assert.Single(tutorial.dimensionsList);
        // The full screen width from x = 0, nudged one texel right by the box rule and kept on the overlay.
        Assert.Equal((1, 71), (strip.x, strip.width));
        Assert.Contains(TutorialEvents.BowlingExplanation, hub.Telemetry().Names);
        // The demonstration's rating reads as the match meter's does.
        Assert.Equal(new[] { "369 (GREAT)" }, DemonstrationRatings(kit, tutorial, 1));
        kit.Ui.Click("TutorialButton");
        // The pointer goes to the tutorial wicket slot, the bowling turn is handed back, and the board's Ready for
        // the player moves the tutorial on without starting the player's move timer.
        RunUntilStep(kit, TutorialSteps.MakeMatch);
        Assert.Equal(meter.TutorialWicketSlot().slotNumber, meter.Pointer.currentPointerSlot);
        Assert.False(meter.Lessons.wicketSeq);
        Assert.Empty(tutorial.dimensionsList);
        Assert.Equal(PuzzleBoard.MatchPlayerType.Player, board.model!.matchPlayerType);
        Assert.False(board.Timings.botWaitingForPlayer);
        // "3C": a swap the board would take is refused while the message shows.
        string dealt = Gems(board);
        Swap(kit, board, new GridPoint(3, 4), new GridPoint(3, 5));
        kit.Host.RunFrames(30);
        Assert.Equal(dealt, Gems(board));
        kit.Ui.Click("TutorialButton");

        // "3D": only the two hinted cells answer; the hand loops; the move timer stays off.
        RunUntilStep(kit, TutorialSteps.ShownMatch);
        Assert.NotNull(board.gameObject.FindDescendant("TutorialHand"));
        Assert.False(board.Timings.botWaitingForPlayer);
        Swap(kit, board, new GridPoint(4, 5), new GridPoint(5, 5));
        kit.Host.RunFrames(30);
        Assert.Equal(dealt, Gems(board));
        int pointer = meter.Pointer.currentPointerSlot;
        Swap(kit, board, new GridPoint(3, 4), new GridPoint(3, 5));
        Assert.Null(board.gameObject.FindDescendant("TutorialHand"));
        // The player's points move nothing at "3D"; the end of the turn moves the tutorial on.
        RunUntilStep(kit, TutorialSteps.Batting);
        Assert.Equal(pointer, meter.Pointer.currentPointerSlot);
        Assert.True(meter.Lessons.sixSequence);
        Assert.True(board.Touch.blockTouchesOnGems);
        kit.Ui.Click("TutorialButton");
        Assert.Equal(meter.TutorialSixSlot().slotNumber, meter.Pointer.currentPointerSlot);
        Assert.Equal(6, match.driver.flowData.score);

        // "3E" ends with a six; the computer's bowling turn of the second ball moves the tutorial on, and the
        // computer does not move until the overview's button.
        RunUntilStep(kit, TutorialSteps.MeterOverview);
        Assert.Equal(6, match.driver.matchData.asyncScoreModel!.firstInnings.runsScored);
        Assert.Equal(1, match.Deliveries);
        string beforeBot = Gems(board);
        kit.Host.RunSeconds(4f);
        Assert.Equal(beforeBot, Gems(board));
        Assert.Equal(TutorialSteps.MeterOverview, tutorial.currentState);
        Assert.Equal(new[] { "369 (GREAT)", "520 (OUTRAGEOUS)" }, DemonstrationRatings(kit, tutorial, 2));
        kit.Ui.Click("TutorialButton");
        kit.RunUntil(() => Gems(board) != beforeBot, "the computer's move of the second ball");
        Assert.Null(tutorial.currentPrefab);
        Assert.False(board.Touch.blockTouchesOnGems);
        Assert.Equal(new[] { "3B", "3C", "3E", "3F" }, tutorial.Revealed);
        Assert.Empty(kit.Errors);
    }

    /// <summary>The ratings the open step's filling-bar demonstrations end on, once <paramref name="count"/> of them have shown.</summary>
    private static string[] DemonstrationRatings(BootKit kit, FTUEManager tutorial, int count)
    {
        var seen = new SortedSet<string>(StringComparer.Ordinal);
        kit.RunUntil(() =>
        {
            foreach (var demo in tutorial.currentPrefab!.gameObject.GetComponentsInChildren<FillDemo>())
                if (demo.gratification.gameObject.activeInHierarchy && demo.gratification.text.Contains('('))
                    seen.Add(demo.gratification.text);
            return seen.Count >= count;
        }, "the demonstrations' ratings", 10);
        return seen.ToArray();
    }

    [Fact]
    public async Task WithTheSkipSwitchTheExplanationsNeverShowAndOnlyTheShownMatchWaitsForThePlayer()
    {
        await using var kit = await BootKit.StartAsync();
        var hub = kit.LaunchWithTheTutorial(_ => GameConstants.SKIPFTUE = true);
        var tutorial = TutorialOf(hub);
        kit.TapPlay();
        RunUntilStep(kit, TutorialSteps.ShownMatch);
        var match = MatchScene.Find()!;
        var meter = match.driver.Parts.timingManager!;
        Assert.True(tutorial.shouldSkipFTUE);
        Assert.Equal(meter.TutorialWicketSlot().slotNumber, meter.Pointer.currentPointerSlot);
        Swap(kit, match.board, new GridPoint(3, 4), new GridPoint(3, 5));
        kit.RunUntil(() => tutorial.currentState == TutorialSteps.Survey, "the survey", 180);
        Assert.Empty(tutorial.Revealed);
        Assert.Equal(new[] { "3B", "3C", "3D", "3E", "3F", "10A" }, tutorial.ShownSteps);
        Assert.Empty(kit.Errors);
    }
    [Fact]
    public async Task TheGemValueStepsWaitForThePlayersInfoButtonShowHisPanelAndCloseItWhenPlayGoesOn()
    {
        await using var kit = await BootKit.StartAsync();
        var hub = kit.LaunchWithTheTutorial();
        var tutorial = TutorialOf(hub);
        kit.TapPlay();
        RunUntilStep(kit, TutorialSteps.Bowling);
        kit.Ui.Click("TutorialButton");
        RunUntilStep(kit, TutorialSteps.MakeMatch);
        var match = MatchScene.Find()!;
        var hud = match.hud;
        // With the run's step list the gem values open at every step.
        Assert.True(tutorial.ShouldOpenGemValues());

        // The two gem-value steps put back into the list after the make-a-match message: until they come, a tap on
        // the info button does nothing.
        tutorial.statesList.InsertRange(tutorial.statesList.IndexOf(TutorialSteps.MakeMatch) + 1, new[] { TutorialSteps.PlayerIcon, TutorialSteps.GemPoints });
        Assert.False(tutorial.ShouldOpenGemValues());
        hud.DisplayInfoPanel(false);
        Assert.False(hud.PlayerSide.gems.panel.gameObject.activeSelf);
        kit.Ui.Click("TutorialButton");

        // "8A": both panels shut, the player's block lifted above the dim; only his info button moves on.
        RunUntilStep(kit, TutorialSteps.PlayerIcon);
        Assert.False(hud.PlayerSide.gems.panel.gameObject.activeSelf);
        Assert.False(hud.OpponentSide.gems.panel.gameObject.activeSelf);
        Assert.NotSame(hud.Areas.topUI.gameObject, hud.PlayerSide.ui.gameObject.Parent);
        kit.Ui.Click("playerInfoButton");
        Assert.Contains(TutorialEvents.PlayerIconTapped, hub.Telemetry().Names);
        Assert.True(hud.PlayerSide.gems.panel.gameObject.activeSelf);

        // "8B": the gem points explained over the lifted block and its open panel; its button closes both panels,
        // puts the block back and starts a board turn.
        RunUntilStep(kit, TutorialSteps.GemPoints);
        Assert.True(hud.PlayerSide.gems.panel.gameObject.activeInHierarchy);
        Assert.NotSame(hud.Areas.topUI.gameObject, hud.PlayerSide.ui.gameObject.Parent);
        Assert.Equal(TutorialEvents.PlayerIconTapped, hub.Telemetry().Names.Last(n => n.StartsWith("Tut_", StringComparison.Ordinal) && n != TutorialEvents.GemPointsExplanation));
        kit.Ui.Click("TutorialButton");
        Assert.False(hud.PlayerSide.gems.panel.gameObject.activeSelf);
        Assert.False(hud.OpponentSide.gems.panel.gameObject.activeSelf);
        kit.Host.Step();
        Assert.Same(hud.Areas.topUI.gameObject, hud.PlayerSide.ui.gameObject.Parent);
        Assert.Null(tutorial.currentPrefab);
        Assert.Equal(EnumData.MatchCurrentState.Match3, match.driver.matchCurrentState);
        Assert.Empty(kit.Errors);
    }
}
