using Pavomar.Platform;

namespace Pavomar.Game.Tools;

/// <summary>
/// The designer options panel over the sample player's home screen (its Play starts a design match on the built-in
/// match data), each of its views on its own, and the design match by itself.
/// </summary>
public static class DesignerStartScenes
{
    public const string Panel = "designer";
    public const string Match = "designer-match";

    [StartScene(Panel, Description = "the designer options panel over the home screen (F2 in the meta game); Play starts a design match")]
    private static void BuildPanel(Scene scene) => Open();

    [StartScene("designer-settings", Description = "the designer options panel's page menu")]
    private static void BuildMenu(Scene scene) => Open(p => p.OnConfigSettingsClicked());

    [StartScene("designer-gems", Description = "the designer options panel's gem values page")]
    private static void BuildGems(Scene scene) => Open(p => Page(p, 0));

    [StartScene("designer-chances", Description = "the designer options panel's run chances page")]
    private static void BuildChances(Scene scene) => Open(p => Page(p, 1));

    [StartScene("designer-meter", Description = "the designer options panel's meter values page")]
    private static void BuildMeter(Scene scene) => Open(p => Page(p, 2));

    [StartScene("designer-drops", Description = "the designer options panel's drop rates page")]
    private static void BuildDrops(Scene scene) => Open(p => Page(p, 3));

    [StartScene(Match, Description = "a design match: the designer options file of the data folder, a 12-ball chase, the balls left on the score display")]
    private static void BuildMatch(Scene scene) =>
        BuildDesignMatch(Application.IsWindowed, new Temptarget { chase = true, overs = 0 }, ConfigSettingsFile.InDataFolder(GameConstants.PersistentDataPath), Match);

    private static void Page(ConfigSettings panel, int index)
    {
        panel.OnConfigSettingsClicked();
        panel.OnMenuButtonClicked(index);
    }

    /// <summary>The sample hub's home screen with the panel open on it; <paramref name="then"/> runs once it is shown.</summary>
    public static SampleMetaHub Open(Action<ConfigSettings>? then = null) =>
        MetaStartScenes.Open(new HomeRequest(), then: hub =>
        {
            var target = new Temptarget { chase = true, overs = 0 };
            var host = DesignerPanelHost.ForHub(hub, target);
            host = host with { Play = () => PlayDesignMatch(target, host.File) };
            var panel = ConfigSettings.Create(hub.metaUIHandler.UICanvas, host);
            panel.EnableDesignOptions();
            then?.Invoke(panel);
        });

    /// <summary>The panel's Play here: the design match on the built-in match data, back to the panel when it is left.</summary>
    private static void PlayDesignMatch(Temptarget target, ConfigSettingsFile file)
    {
        const string scene = "designer-play";
        bool windowed = Application.IsWindowed;
        SceneManager.Register(scene, _ => BuildDesignMatch(windowed, target, file, Panel));
        Engine.RunOnMainThread(() => SceneManager.LoadScene(scene));
    }

    /// <summary>A design match of the start scenes: the design flag on, no feeder, the designer's options and target.</summary>
    public static MatchScene BuildDesignMatch(bool windowed, Temptarget target, ConfigSettingsFile file, string replayScene)
    {
        GameConstants.ENABLE_CONFIG_DATA = true;
        return LiveMatch.Build(windowed, replayScene, new MatchServices { Designer = new MatchDesigner(() => target, file) });
    }
}
