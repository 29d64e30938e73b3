using System.Numerics;
using Pavomar.Platform;
using Pavomar.Tests.Hub;

namespace Pavomar.Tests.Meta.Tutorial;

/// <summary>
/// A new player's first minutes on the real game, from an empty data folder: the boot, the tutorial match played
/// through every step with the test driver, the survey, back home, the first pack opened, the tutorial done; and a
/// relaunch that goes straight home.
/// </summary>
public class TutorialPathTests
{
    private const double MatchSeconds = 180;

    internal static FTUEManager TutorialOf(MetaGamePlayManager hub) => (FTUEManager)hub.ftueManager;

    internal static void RunUntilStep(BootKit kit, string step, double seconds = MatchSeconds) =>
        kit.RunUntil(() => TutorialOf(kit.Hub).currentState == step && TutorialOf(kit.Hub).currentPrefab is { } s && s.gameObject.activeInHierarchy,
            "the tutorial step " + step + " (now at " + TutorialOf(kit.Hub).currentState + ")", seconds);

    /// <summary>A drag from one board cell to another, the way a player swaps two gems.</summary>
    internal static void Swap(BootKit kit, PuzzleController board, GridPoint from, GridPoint to)
    {
        var a = UIPointer.FlipY(board.CellToCanvas(from));
        var b = UIPointer.FlipY(board.CellToCanvas(to));
        kit.Ui.Press(a);
        kit.Ui.MoveTo((a + b) / 2f, 2);
        kit.Ui.MoveTo(b, 2);
        kit.Ui.Release();
    }

    [Fact]
    public async Task ANewPlayerPlaysTheTutorialMatchAnswersTheSurveyOpensTheFirstPackAndARelaunchGoesHome()
    {
        await using var kit = await BootKit.StartAsync();
        var hub = kit.LaunchWithTheTutorial();
        var tutorial = TutorialOf(hub);
        kit.TapPlay();

        // The tutorial match comes first: the computer bowls the first ball (step 1A), then the bowling explanation.
        RunUntilStep(kit, TutorialSteps.Bowling);
        var match = MatchScene.Find()!;
        var board = match.board;
        Assert.Equal(EnumData.GameMode.AsyncPvP, match.driver.matchData.gameMode);
        Assert.Equal(FTUEManager.TutorialPlayerId, match.driver.playerRoster.currentSelectedCricketer?.uniqueId);
        Assert.True(board.Touch.blockTouchesOnGems);
        Assert.True(match.driver.Parts.timingManager!.Lessons.wicketSeq);
        kit.Ui.Click("TutorialButton");

        // The board is the player's: how to make a match, then the shown match.
        RunUntilStep(kit, TutorialSteps.MakeMatch);
        Assert.Equal(match.driver.Parts.timingManager.TutorialWicketSlot().slotNumber, match.driver.Parts.timingManager.Pointer.currentPointerSlot);
        kit.Ui.Click("TutorialButton");
        RunUntilStep(kit, TutorialSteps.ShownMatch);
        Assert.Null(board.Touch.blockTouchesOnGems);
        Assert.Equal(5, ((S3D)tutorial.currentPrefab!).cutCells.Count);
        string before = Gems(board);
        Swap(kit, board, new GridPoint(0, 0), new GridPoint(0, 1));
        kit.Host.RunFrames(30);
        Assert.Equal(before, Gems(board));
        Swap(kit, board, new GridPoint(3, 4), new GridPoint(3, 5));

        // Batting: the six.
        RunUntilStep(kit, TutorialSteps.Batting);
        // The lit cells are painted back; only the meter's strip is open.
        Assert.Single(tutorial.dimensionsList);
        kit.Ui.Click("TutorialButton");
        RunUntilStep(kit, TutorialSteps.MeterOverview);
        Assert.Equal(6, match.driver.matchData.asyncScoreModel!.firstInnings.runsScored);
        kit.Ui.Click("TutorialButton");

        // Balls 2 and 3: the player's own moves.
        while (tutorial.currentState == TutorialSteps.MeterOverview)
        {
            kit.RunUntil(() => board.IsPlayerTurn() || tutorial.currentState != TutorialSteps.MeterOverview, "the player's turn", MatchSeconds);
            if (tutorial.currentState != TutorialSteps.MeterOverview) break;
            var move = board.model!.RefreshPossibleMatches()[0];
            Swap(kit, board, move.sourcePoint, move.destinationPoint);
            kit.RunUntil(() => !board.IsPlayerTurn(), "the player's move", MatchSeconds);
        }

        // The survey: not really, one reason, submit.
        RunUntilStep(kit, TutorialSteps.Survey);
        Assert.Equal(3, match.driver.matchData.asyncScoreModel!.firstInnings.ballsTaken);
        kit.Ui.WaitForTransitions();
        kit.Ui.Click("DislikeButton");
        kit.Ui.WaitForTransitions();
        kit.Ui.Click("OptionB");
        kit.Ui.Click("SubmitEnabled");
        kit.RunUntil(() => kit.Ui.Exists("ResultScreen"), "the result screen");
        Assert.False(kit.Ui.Exists("continueButton"));

        // The result, then back to the meta game at the first pack.
        RunUntilStep(kit, TutorialSteps.MatchResult);
        Assert.Equal(TutorialSteps.MatchResult, hub.dataManager.sessionDataOperator!.FTUECheckPoint);
        kit.Ui.Click("TutorialButton");
        RunUntilStep(kit, TutorialSteps.PackInSlot);
        Assert.Equal(1, hub.Prefs.GetInt(FTUEManager.CoreTutorialKey));
        kit.RunUntil(() => kit.Ui.Exists("Hand"), "the hand at the first pack");
        var packs = (GachaOperator)hub.dataManager.Catalogue.gachaOperator!;
        var held = Assert.Single(packs.GetGachaModelsFromGSML());
        Assert.Equal(("Slot1", EnumData.GachaType.Epic), (held.uID, held.GT));
        kit.Ui.Click("Slot1");
        RunUntilStep(kit, TutorialSteps.StartUnlock);
        kit.Ui.WaitForTransitions();
        kit.Ui.Click("startOpen");
        RunUntilStep(kit, TutorialSteps.OpenNow);
        int gold = hub.dataManager.sessionDataOperator!.Gold;
        kit.Ui.Click("inProgressOpenNow");
        Assert.Equal(gold - 2, hub.dataManager.sessionDataOperator.Gold);
        Assert.True(Assert.IsType<PackOpeningRequest>(hub.metaUIHandler!.Current).TutorialPack);
        Assert.Equal(TutorialSteps.OpenNow, hub.dataManager.sessionDataOperator.FTUECheckPoint);

        // The tutorial pack's reveal, then home: the tutorial is over.
        kit.RunUntil(() => kit.Ui.Exists("openButton"), "the pack's open button");
        kit.Ui.WaitForTransitions();
        kit.Ui.Click("openButton");
        kit.RunUntil(() => kit.Ui.Exists("continueButton"), "the pack's continue button", 60);
        kit.Ui.WaitForTransitions();
        kit.Ui.Click("continueButton");
        kit.RunUntil(() => tutorial.isFtueOver, "the end of the tutorial");
        Assert.True(hub.dataManager.sessionDataOperator.IsFTUEDone);
        Assert.Equal(1, hub.Prefs.GetInt(FTUEManager.TutorialDoneKey));
        Assert.Equal(TutorialSteps.Run.Skip(1), tutorial.ShownSteps);
        Assert.Empty(kit.Errors);

        // A relaunch on the same folder goes straight home: no tutorial match.
        hub = kit.LaunchWithTheTutorial();
        kit.TapPlay();
        kit.RunUntilHome();
        Assert.True(hub.ftueManager.isFtueOver);
        Assert.Null(hub.currentMatch);
        Assert.Empty(TutorialOf(hub).ShownSteps);
        Assert.Empty(kit.Errors);
    }

    internal static string Gems(PuzzleController board) =>
        string.Concat(Enumerable.Range(0, 49).Select(i => (int)board.model!.Grids[i / 7, i % 7].GridType));
}
