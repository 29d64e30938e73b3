using Pavomar.Platform;

namespace Pavomar.Game.Match;

/// <summary>
/// The "match" start scene (also "play"): a whole campaign match on the built-in match data against the opponents its
/// level names (<see cref="FirstLevelMatchFeeder"/>), built by the match
/// scene's one builder (<see cref="MatchScene.Build"/>) with the night stadium: the board, the timing meter, the 3D
/// delivery in the cricket view, the head-up display with its turn timer and over strip, and the result screen. The
/// computer plays the opponent; the player drags gems, and a turn left alone is played by the time-out move, so the
/// match also runs unattended. Headless (or with <see cref="LiveScreens.unattended"/>) the result screen continues by
/// itself and the program quits; in a window its button starts another match.
/// </summary>
public static class LiveMatch
{
    public const string Name = "match";
    /// <summary>The scene's earlier name, kept so older command lines still open it.</summary>
    public const string AliasName = "play";

    [StartScene(Name, Description = "the playable campaign match: board, meter, 3D delivery, head-up display and result screen", Offline = true)]
    [StartScene(AliasName, Description = "the same as match", Offline = true)]
    private static void BuildScene(Scene scene) => Build(Application.IsWindowed);

    /// <summary>Sets the campaign match scene up; the driver starts the intro on its first frame.</summary>
    public static MatchScene Build(bool windowed, int? seed = null)
    {
        var services = new MatchServices { Catalogue = BuiltInMatchCatalogue.Create() };
        services.Feeder = new FirstLevelMatchFeeder(services.Catalogue);
        return Build(windowed, Name, services, seed);
    }

    /// <summary>
    /// A match of the start scenes on the run's services: the built-in catalogue, a session of its own, the device
    /// back key through the run's events; when the match is left, a window plays it again (the start scene
    /// <paramref name="replayScene"/>) and a headless run ends. <paramref name="services"/> brings the match's own
    /// timings and its feeder (<see cref="MatchServices.Feeder"/>; none: the built-in match) its data.
    /// </summary>
    public static MatchScene Build(bool windowed, string replayScene, MatchServices services, int? seed = null)
    {
        if (seed is int s) GameRandom.Seed(s);
        var run = GameServices.Run;
        _ = run.Sound; // made once, kept across the replays
        _ = run.Exit;
        // No start-up runs before these scenes: the back key is let through from the start.
        ExitManager.SetCanExitState(true);
        var hub = new MatchHubRecord();
        hub.MetaSceneRequested = () =>
        {
            // No meta game here: unattended the run ends; in a window the next match starts on the next frame
            // (the button that asked is still handling its click).
            if (windowed) Engine.RunOnMainThread(() => SceneManager.LoadScene(replayScene));
            else Application.Quit();
        };
        services.Hub = hub;
        services.Session = new MatchSessionRecord();
        services.Catalogue ??= BuiltInMatchCatalogue.Create();
        services.UIEvents = run.UIEvents;
        // No data service has loaded a catalogue here: the cards work their ratings out from the match's one.
        if (run.Cards.Config == null) run.Cards.Holders.configDataOperator = services.Catalogue.config;
        return MatchScene.Build(services, new MatchSceneOptions
        {
            Stadium = StadiumKind.Stadium01,
            Screens = screens => new LiveScreens(screens) { unattended = !windowed },
        });
    }
}

/// <summary>
/// The match screens of the start scenes' matches: every call goes to the real screens; unattended (nobody is there
/// to press a button) the chooser takes its first cricketer after <see cref="choiceSeconds"/>, the innings break
/// continues after <see cref="summarySeconds"/> and a result screen after <see cref="resultSeconds"/>.
/// </summary>
public sealed class LiveScreens : IMatchScreens
{
    public readonly MatchScreens inner;
    public bool unattended;
    public float choiceSeconds = 1f, summarySeconds = 2f, resultSeconds = 2f;
    /// <summary>Times a result screen was shown.</summary>
    public int ResultsShown { get; private set; }

    public LiveScreens(MatchScreens inner) => this.inner = inner;

    private CoreGameplayManager? _driver;

    public void Init(CoreGameplayManager driver)
    {
        _driver = driver;
        inner.Init(driver);
    }

    public void OpenTeamDisplay(MatchData matchData) => inner.OpenTeamDisplay(matchData);
    public void CloseTeamDisplay() => inner.CloseTeamDisplay();
    public void ShowInitialTarget() => inner.ShowInitialTarget();
    public bool OpenCricketerSelectionPanel(CoreGameplayManager driver, bool afterFirstInnings)
    {
        if (!inner.OpenCricketerSelectionPanel(driver, afterFirstInnings)) return false;
        if (unattended && inner.chooser is { } panel)
            driver.Wait(choiceSeconds, () =>
            {
                if (!panel.gameObject.IsAlive || panel.cards.Count == 0) return;
                var card = panel.cards[0];
                panel.UpdateSelectedCricketer(card.cricketer, card);
                panel.Confirm();
            });
        return true;
    }

    public void OpenInningsSummary(CoreGameplayManager driver, MatchData matchData)
    {
        inner.OpenInningsSummary(driver, matchData);
        if (unattended && inner.inningsSummary is { } summary)
            driver.Wait(summarySeconds, () => { if (summary.gameObject.IsAlive) summary.ContinueButtonAction(); });
    }
    public void ScoreTextsChanged(MatchHudTexts texts) => inner.ScoreTextsChanged(texts);

    public void DisplayCampaignRewardsScreen(bool won, IReadOnlyList<Reward>? rewards, Action onContinue)
    {
        ResultsShown++;
        inner.DisplayCampaignRewardsScreen(won, rewards, Once(onContinue, out var go));
        if (unattended) Continue(go);
    }

    public void DisplayPvPRewardsScreen(bool won, EnumData.GachaType gachaType, Action onContinue)
    {
        ResultsShown++;
        inner.DisplayPvPRewardsScreen(won, gachaType, Once(onContinue, out var go));
        if (unattended) Continue(go);
    }

    /// <summary>The screen's button and the unattended continue lead to one continue between them.</summary>
    private static Action Once(Action onContinue, out Action go)
    {
        bool done = false;
        go = () =>
        {
            if (done) return;
            done = true;
            onContinue();
        };
        return go;
    }

    private void Continue(Action go)
    {
        if (_driver != null) _driver.Wait(resultSeconds, go);
        else go();
    }
}
