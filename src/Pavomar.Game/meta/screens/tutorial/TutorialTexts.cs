/*
 * Keeps the tutorial's wording together as compile-time string constants, so a screen can be built
 * without loading a text file. The constants come in sets: a title, a body and, for a step that
 * has its own button, a label. A step's Create method passes its set to the card and button
 * builders, as S2A does with the toss texts. Constants are copied into the code that uses them, so
 * an assembly that refers to them must be rebuilt after a change.
 */
namespace Pavomar.Game.Meta;

/// <summary>The words of the tutorial's step screens.</summary>
public static class TutorialTexts
{
    // The tutorial match.
    public const string BowlingTitle = "THE BOWLER'S TURN";
    /// <summary>
    /// Red means the bowler and blue the batter. S3G paints its bars OpponentRed and PlayerBlue, so
    /// a change to either colour must reach this sentence, BattingBody and those bars together.
    /// </summary>
    public const string BowlingBody = "Every gem the bowler clears fills the red bar and pushes the pointer towards the wickets.";
    public const string BowlingButton = "GOT IT";

    public const string MakeMatchTitle = "YOUR TURN TO BAT";
    public const string MakeMatchBody = "Swap two gems side by side to line up three or more of one colour.";
    public const string MakeMatchButton = "LET'S GO";

    public const string ShownMatchTitle = "MAKE A MATCH";
    /// <summary>
    /// Describes one fixed board: two lit gems whose swap lines up four reds. The sentence is not
    /// built from the board, so the two must be changed together.
    /// </summary>
    public const string ShownMatchBody = "Swap the two lit gems to line up four reds: four in a line clears the whole column!";

    public const string BattingTitle = "YOUR POINTS, YOUR RUNS";
    public const string BattingBody = "Your points fill the blue bar and push the pointer towards the sixes. Where it stops decides the ball.";
    public const string BattingButton = "HIT IT!";

    public const string OverviewTitle = "THE TIMING METER";
    public const string OverviewBody = "Bowling pushes the pointer to the wickets, batting pushes it to the sixes. The bigger your points, the further it goes.";
    public const string OverviewBatting = "BATTING";
    public const string OverviewBowling = "BOWLING";
    public const string OverviewButton = "PLAY ON";

    public const string ResultTitle = "YOU WON YOUR FIRST MATCH!";
    public const string ResultBody = "Great batting. Your reward is waiting at home: let's open your first pack of cricketers.";
    public const string ResultButton = "CONTINUE";

    // The survey.
    public const string SurveyTitle = "ENJOYING THE GAME SO FAR?";
    public const string SurveyLike = "YES, I LOVE IT";
    public const string SurveyDislike = "NOT REALLY";
    public const string SurveyReasonsFallback = "What could we do better?";
    public const string SurveyReasonsHint = "Pick any that apply";
    public const string SurveySubmit = "SUBMIT";

    // The first pack.
    public const string PackTitle = "YOUR FIRST PACK!";
    public const string PackBody = "You won a pack of cricketers. Tap it to see what's inside.";
    public const string StartUnlockTitle = "UNLOCK IT";
    public const string StartUnlockBody = "Packs unlock over time. Tap START UNLOCK to start the clock.";
    public const string OpenNowTitle = "NO NEED TO WAIT";
    /// <summary>
    /// The price is part of the sentence and is not filled in from data, so it has to be edited by
    /// hand whenever the cost changes.
    /// </summary>
    public const string OpenNowBody = "Open it right now for just 2 gold.";

    // The steps built but left out of the run.
    public const string TossTitle = "YOU WON THE TOSS!";
    public const string TossBody = "Choose to bat first and chase the runs.";
    public const string TossButton = "BAT FIRST";
    public const string WicketEndTitle = "THE WICKET END";
    public const string WicketEndBody = "These slots are wickets. The bowler wants the pointer here.";
    public const string WicketEndButton = "GOT IT";
    public const string TugTitle = "A TUG OF WAR";
    public const string TugBody = "Each ball, the bowler pulls the pointer one way and you pull it back.";
    public const string TugButton = "GOT IT";
    public const string PvpTitle = "PLAY A REAL RIVAL";
    /// <summary>
    /// Has no button label beside it, because S5A ignores its own button handler and waits for the
    /// home screen's button.
    /// </summary>
    public const string PvpBody = "Tap PLAYER VS PLAYER to find an opponent.";
    public const string LobbyTitle = "PICK A LOBBY";
    public const string LobbyBody = "Enter the first lobby to play your next match.";
    public const string RewardPackTitle = "A PACK FOR YOU";
    /// <summary>
    /// The number matches S7A.OnButtonClick, which grants cards for two named cricketers. It also
    /// adds 250 cash, which the player is not told here.
    /// </summary>
    public const string RewardPackBody = "Two new cricketers join your squad.";
    public const string RewardPackButton = "OPEN";
    public const string PlayerIconTitle = "YOUR CRICKETER";
    public const string PlayerIconBody = "Tap your cricketer to see what each gem is worth.";
    public const string GemPointsTitle = "GEM POINTS";
    public const string GemPointsBody = "Gems of your best colours score the most points. Clear those first!";
    public const string GemPointsButton = "GOT IT";
}
