using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// The step screens' templates among the built-in resources: "FTUEPrefabs/" followed by each step id. Registered
/// once (the tutorial manager does it when it is made).
/// </summary>
public static class StepTemplates
{
    private static readonly (string step, Func<UIParent, FTUEManager, FTUESlides> make)[] All =
    {
        (TutorialSteps.MatchStart, QuietStep.Create),
        (TutorialSteps.Bowling, S3B.Create),
        (TutorialSteps.MakeMatch, S3C.Create),
        (TutorialSteps.ShownMatch, S3D.Create),
        (TutorialSteps.Batting, S3E.Create),
        (TutorialSteps.MeterOverview, S3F.Create),
        (TutorialSteps.Survey, S10A.Create),
        (TutorialSteps.MatchResult, S4A.Create),
        (TutorialSteps.PackInSlot, S9A.Create),
        (TutorialSteps.StartUnlock, S9B.Create),
        (TutorialSteps.OpenNow, S9C.Create),
        (TutorialSteps.TossWon, S2A.Create),
        (TutorialSteps.WicketEnd, S3A.Create),
        (TutorialSteps.TugOfWar, S3G.Create),
        (TutorialSteps.PvpButton, S5A.Create),
        (TutorialSteps.FirstLobby, S6A.Create),
        (TutorialSteps.RewardPack, S7A.Create),
        (TutorialSteps.PlayerIcon, S8A.Create),
        (TutorialSteps.GemPoints, S8B.Create),
    };

    /// <summary>Registers every template (again is harmless).</summary>
    public static void Register()
    {
        foreach (var (step, make) in All) Resources.Register(TutorialSteps.TemplatePath(step), new StepTemplate(step, make));
        Resources.Register(FTUEManager.TutorialPackAnimationPath, PackOpening.TutorialController);
    }

    /// <summary>The step ids that have a template.</summary>
    public static IEnumerable<string> Steps => All.Select(a => a.step);
}

/// <summary>The screen of step "1A", the start of the tutorial match: it shows nothing (the computer bowls).</summary>
public sealed class QuietStep : FTUESlides
{
    public static FTUESlides Create(UIParent parent, FTUEManager manager) => Make<QuietStep>(parent, manager, TutorialSteps.MatchStart);

    public override void OnSlideInvoked() { }

    public override void OnButtonClick() { }
}
