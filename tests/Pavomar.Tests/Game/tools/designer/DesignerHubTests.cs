/*
 * Boots the whole game, opens the designer panel with F2 from the home screen and starts a design
 * match with its Play button. One test follows the match to its result and back home, and compares
 * session numbers taken before Play with those after it; the other reads the labels on the meter's
 * first slots. Both poll with RunUntil, because screens and matches take several frames to come
 * up, and both finish by requiring an empty error list.
 */
using Pavomar.Platform;
using Pavomar.Tests.Hub;

namespace Pavomar.Tests.Tools;

/// <summary>The designer's way on the booted game: F2 at home, the panel, a design match through the hub, and back.</summary>
public sealed class DesignerHubTests
{
    /// <summary>
    /// Gives null both before a match is set and after the last one is destroyed, so a wait can
    /// poll it without separate checks.
    /// </summary>
    private static CoreGameplayManager? Driver(MetaGamePlayManager hub) => hub.currentMatch is { IsDestroyed: false } d ? d : null;

    [Fact]
    public async Task F2AtHomeOpensThePanelAndPlayRunsADesignMatchThatBooksNothing()
    {
        await using var kit = await BootKit.StartAsync();
        var hub = kit.LaunchToHome();
        var session = hub.dataManager.sessionDataOperator!;

        // F2 elsewhere than home, or with an overlay open, does nothing.
        hub.metaUIHandler!.Open(new RosterRequest(), transition: false);
        // Waiting for the transition as well as the screen name means F2 is tried against the
        // settled squad screen, not against a screen change still playing.
        kit.RunUntil(() => hub.metaUIHandler.currentScreenName == MetaScreenNames.Roster && !hub.metaUIHandler.isTransitionAnimPlaying, "the squad");
        Input.SimulateFunctionKey(2);
        kit.Host.Step();
        Assert.Null(hub.configSettings);
        hub.metaUIHandler.Open(new HomeRequest(), transition: false);
        kit.RunUntil(() => kit.AtHome && !hub.metaUIHandler.isTransitionAnimPlaying, "home again");

        Input.SimulateFunctionKey(2);
        kit.Host.Step();
        var panel = hub.configSettings;
        Assert.NotNull(panel);
        Assert.Equal(DesignerView.MainRow, panel.View);
        // The panel works on the scene loader's own target object, so the side and overs chosen
        // below are set on the object the loader holds.
        Assert.Same(hub.sceneLoader.temptarget, panel.Target);
        Input.SimulateFunctionKey(2); // a second press while it is open makes no second panel
        kit.Host.Step();
        Assert.Same(panel, hub.configSettings);

        // The bowling side's values, then a one-over defence.
        kit.Ui.Click("SettingsButton");
        kit.Ui.Click("MenuButton0");
        Assert.Equal(Path.Combine(kit.Folder, "JsonFiles", "ConfigSettings.json"), panel.File.FilePath);
        kit.Ui.Click("GemSideDropdown");
        kit.Ui.Click(kit.Ui.Find<Dropdown>("GemSideDropdown").ListObject!.SelfAndDescendants().First(g => g.name.StartsWith("Item 1:", StringComparison.Ordinal)));
        // Eight backspaces empty the field before 40 is typed, and the newline ends the edit.
        for (int i = 0; i < 6; i++) kit.Ui.Type("GemValue" + i, new string('\b', 8) + "40\n");
        kit.Ui.Click("ConfirmButton");
        kit.Ui.Click("SideDropdown");
        kit.Ui.Click(kit.Ui.Find<Dropdown>("SideDropdown").ListObject!.SelfAndDescendants().First(g => g.name.StartsWith("Item 1:", StringComparison.Ordinal)));
        kit.Ui.Type("OversField", "1\n");

        // The baseline has to be read before Play, or a change booked at the start of the match
        // would go unseen.
        int wins = session.WinsCount, matches = session.MatchCount, cash = session.Cash, xp = session.PlayerXP;
        long saves = session.LocalSessionNumber;
        kit.Ui.Click("PlayButton");
        // The flag is part of the wait because the checks below read the challenge and the bowler,
        // which need an initialised match.
        kit.RunUntil(() => Driver(hub) is { Flags.isGameplayInitialized: true }, "the design match");
        var driver = Driver(hub)!;
        Assert.True(driver.IsDesignMatch);
        Assert.True(driver.HasDesignerTarget);
        Assert.IsType<DummyDataFeeder>(driver.Services.Feeder);
        // Side option 1 gives Defend, and one over of six balls gives 6.
        Assert.Equal((EnumData.ChallengeType.Defend, 6), (driver.matchData.challenge.challengeType, driver.matchData.challenge.balls));
        var bowler = driver.playerRoster.currentSelectedCricketer!.gemValues;
        // The 40s typed on the gem page reach the bowler, which shows that the confirmed options
        // feed the match.
        Assert.Equal((40, 40, 40, 40, 40, 40), (bowler.red, bowler.blue, bowler.green, bowler.yellow, bowler.purple, bowler.black));

        // The match plays itself (the player's turns run out and the time-out move plays them), at eight times the pace.
        GameTime.TimeScale = 8f;
        // TimeScale is shared by the whole process, so it is put back even when the wait fails;
        // otherwise later tests would run at eight times the pace.
        try { kit.RunUntil(() => driver.ResultWon != null, "the last ball", seconds: 60); }
        finally { GameTime.TimeScale = 1f; }
        Assert.True(driver.ResultWon);
        // Play turns this switch on, and it must be off again once the result is known, so that
        // the next match does not use the designer's options.
        Assert.False(GameConstants.ENABLE_CONFIG_DATA);
        kit.RunUntil(() => kit.Ui.Exists("continueButton"), "the result screen");
        kit.Ui.WaitForTransitions();
        kit.Ui.Click("continueButton");
        kit.RunUntil(() => kit.AtHome && !hub.StartUp.InitializeCoroutine, "home after the match", seconds: 30);
        Assert.Equal((wins, matches, cash, xp), (session.WinsCount, session.MatchCount, session.Cash, session.PlayerXP));
        Assert.Equal(saves + 0, session.LocalSessionNumber);
        Assert.Empty(kit.Errors);
    }
    [Fact]
    public async Task TheDesignMatchsMeterNamesEachSlotByItsMostLikelyResult()
    {
        await using var kit = await BootKit.StartAsync();
        var hub = kit.LaunchToHome();
        Input.SimulateFunctionKey(2);
        kit.Host.Step();
        Assert.NotNull(hub.configSettings);
        // The designer's own file, as the game seeds it: the first three slots list a dot ball (25 to 40 %) before the
        // wicket (75 to 60 %).
        var file = hub.configSettings!.File.LoadOrCreateFile();
        Assert.Equal((EnumData.ScoreType.NoRun, 25),
            (file.ScoreProbabilityInfos[0].ChanceInfos[0].ScoreType, file.ScoreProbabilityInfos[0].ChanceInfos[0].ChanceProbability));
        kit.Ui.Click("PlayButton");
        // The scene is waited for too, because the meter is read from it straight afterwards.
        kit.RunUntil(() => Driver(hub) is { Flags.isGameplayInitialized: true } && MatchScene.Find() != null, "the design match");
        Assert.True(Driver(hub)!.IsDesignMatch);
        var meter = MatchScene.Find()!.meterView.gameObject;
        string Tile(int n) => meter.FindDescendant("Slot " + n)!.FindDescendant("Outcome")!.GetComponent<Text>()!.text;
        // In slot 1 the wicket's 75 beats the dot ball's 25 although the dot ball is listed first,
        // so a label taken from the first entry would fail here.
        Assert.Equal(new[] { "W", "W", "W" }, new[] { Tile(1), Tile(2), Tile(3) });
        Assert.Empty(kit.Errors);
    }
}
