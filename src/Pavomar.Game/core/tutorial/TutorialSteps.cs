namespace Pavomar.Game.Core;

/// <summary>
/// The first-time tutorial's step ids, in the order the tutorial runs them, and the ids of the steps that are built
/// but left out of the run. Code that behaves differently at a step compares the current id with these.
/// </summary>
public static class TutorialSteps
{
    // ---------------------------------------------------------------- the steps of the run

    /// <summary>The start of the tutorial match: the computer bowls the first ball (no step screen).</summary>
    public const string MatchStart = "1A";
    /// <summary>Bowling: the bowling bar pushes the pointer to the wickets.</summary>
    public const string Bowling = "3B";
    /// <summary>The player's turn: how to make a match.</summary>
    public const string MakeMatch = "3C";
    /// <summary>The shown match: one swap, a column of four.</summary>
    public const string ShownMatch = "3D";
    /// <summary>Batting: the batting bar pushes the pointer to the sixes.</summary>
    public const string Batting = "3E";
    /// <summary>The timing meter as a whole, before balls 2 and 3.</summary>
    public const string MeterOverview = "3F";
    /// <summary>The like / dislike survey after the innings.</summary>
    public const string Survey = "10A";
    /// <summary>The tutorial match won: back to the meta game.</summary>
    public const string MatchResult = "4A";
    /// <summary>The first pack in slot 1.</summary>
    public const string PackInSlot = "9A";
    /// <summary>Start the pack's unlock.</summary>
    public const string StartUnlock = "9B";
    /// <summary>Open the pack now for gold.</summary>
    public const string OpenNow = "9C";

    /// <summary>The steps of the run, in order.</summary>
    public static readonly IReadOnlyList<string> Run = new[]
    {
        MatchStart, Bowling, MakeMatch, ShownMatch, Batting, MeterOverview, Survey, MatchResult, PackInSlot, StartUnlock, OpenNow,
    };

    // ---------------------------------------------------------------- built, but not in the run

    /// <summary>The toss is won: choose to bat.</summary>
    public const string TossWon = "2A";
    /// <summary>The wicket end of the meter.</summary>
    public const string WicketEnd = "3A";
    /// <summary>The meter's tug of war between the two bars.</summary>
    public const string TugOfWar = "3G";
    /// <summary>The home screen's player-versus-player button.</summary>
    public const string PvpButton = "5A";
    /// <summary>The first lobby.</summary>
    public const string FirstLobby = "6A";
    /// <summary>The first reward pack.</summary>
    public const string RewardPack = "7A";
    /// <summary>The player's icon in the match.</summary>
    public const string PlayerIcon = "8A";
    /// <summary>The gem points.</summary>
    public const string GemPoints = "8B";

    /// <summary>The steps built but left out of the run.</summary>
    public static readonly IReadOnlyList<string> Unlisted = new[] { TossWon, WicketEnd, TugOfWar, PvpButton, FirstLobby, RewardPack, PlayerIcon, GemPoints };

    /// <summary>The folder of the step screens' templates ("FTUEPrefabs/" followed by the step id).</summary>
    public const string TemplateFolder = "FTUEPrefabs/";

    /// <summary>The template path of a step's screen.</summary>
    public static string TemplatePath(string step) => TemplateFolder + step;
}

/// <summary>The tutorial's analytics events and one-time states.</summary>
public static class TutorialEvents
{
    public const string BowlingExplanation = "Tut_Bowling_Explanation";
    public const string MeterMovement = "Tut_Timing_Meter_Movement_1";
    public const string MakeMatchMessage = "Tut_Make_Match_Message";
    public const string SystemShowsMatch = "Tut_System_Shows_Match";
    public const string BattingExplanation = "Tut_Batting_Explanation";
    public const string MeterOverview = "Tut_Timing_Meter_Overview";
    public const string MatchResultScreen = "Tut_Match_Result_Screen";
    public const string PlaysBall6 = "Tut_Player_Plays_Ball6";

    public const string SurveyLikeVisit = "SurveyLikeVisit";
    public const string SurveyLikeAction = "SurveyLikeAction";
    public const string SurveyOptionsAction = "SurveyOptionsAction";

    public const string TossWon = "Tut_Toss_Won";
    public const string SelectBat = "Tut_Select_Bat";
    public const string HomeScreen = "Tut_Home_Screen";
    public const string CricketerSelectionScreen = "Tut_Cricketer_Selection_Screen";
    public const string PlayerIconTapped = "Tut_playericon_tapped";
    public const string GemPointsExplanation = "Tut_gem_points_explanation";

    // One-time states (sent once per installation).
    public const string Ball6State = "UTutBall6";
    public const string WelcomeState = "UTutWelcome";
    public const string GemPointsShowState = "UTutGemPointsShow";
    public const string GemPointsTapState = "UTutGemPointsTap";
}
