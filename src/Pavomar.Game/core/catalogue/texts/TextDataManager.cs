/*
 * Supplies the wording that screens and other catalogue code show to the player, so that a text is
 * changed in one place. Callers go through the static Instance property, which builds the object
 * on first read, and then read a field; RewardWords.Of does this for its Gold case. The texts are
 * readonly instance fields rather than constants, so they need the instance and cannot serve as
 * case labels or attribute arguments. Nothing here formats or joins: a caller builds the sentence,
 * and the spaces stored in each field decide whether the pieces fit together.
 */
namespace Pavomar.Game.Core;

/// <summary>
/// The fixed English texts of the user interface, one field per text. Spaces at either end belong to a text: they
/// separate it from the numbers and names a screen joins it with. One instance, made on first use; the texts never change.
/// </summary>
public sealed class TextDataManager
{
    /// <summary>
    /// Null until Instance is first read; after that it keeps the same object, since no code in
    /// this class clears or replaces it.
    /// </summary>
    private static TextDataManager? _instance;

    /// <summary>The single instance, created with every text the first time it is asked for.</summary>
    public static TextDataManager Instance => _instance ??= new TextDataManager();

    /// <summary>
    /// Being private, it leaves Instance as the way for other classes to get an object. The field
    /// initialisers run before this empty body, so the texts are all set by the time Instance
    /// returns.
    /// </summary>
    private TextDataManager() { }

    // Alerts, loading and update notices.
    public readonly string Okay = "Okay";
    public readonly string QUIT_GAME = "DO YOU REALLY WANT TO QUIT?";
    public readonly string LOADING_PLEASE_WAIT = "Loading. Please wait...";
    public readonly string RETRY = "RETRY";
    /// <summary>
    /// The ForceUpdate and UpdateAlert pairs hold equal wording in separate fields, so an edit to
    /// one pair does not reach the other.
    /// </summary>
    public readonly string ForceUpdate_Title = "Update Available";
    public readonly string UpdateAlert_Title = "Update Available";
    public readonly string ForceUpdate_Text = "A new version is available on store. Please download.";
    public readonly string UpdateAlert_Text = "A new version is available on store. Please download.";

    // Match screens: intro panel, turn banner, power-up prompts, pause panel, innings summary, scoreboard.
    public readonly string CHASE = "CHASE ";
    public readonly string Score = "Score ";
    /// <summary>
    /// Carries a space on both sides: "CHASE " + 120 + RUNS + "In " + 5 + " Overs " gives "CHASE
    /// 120 RUNS In 5 Overs ". Following it with IN, which starts with a space of its own, would
    /// leave two spaces in a row.
    /// </summary>
    public readonly string RUNS = " RUNS ";
    public readonly string In = "In ";
    public readonly string Overs = " Overs ";
    /// <summary>
    /// Differs from Overs by more than case: this one has no outer spaces, so it stands alone as a
    /// label, while Overs can follow a number directly. In and IN, and Level and LEVEL, are
    /// likewise separate fields told apart only by case.
    /// </summary>
    public readonly string OVERS = "OVERS";
    public readonly string RUNSIN = "RUNS IN";
    public readonly string BALLS = " BALLS";
    public readonly string Select = "Select ";
    public readonly string gems = " gems";
    public readonly string RANDOM = " RANDOM ";
    public readonly string Apply_Power = "Apply Power";
    public readonly string Warning_Text = "You have selected ";
    public readonly string Continue = "Continue?";
    public readonly string TodaysContest = " Today's Contest ";
    public readonly string Level = "Level";
    public readonly string TimeOut = "TIME OUT";
    public readonly string PlayersTurn = "YOUR TURN";
    public readonly string OpponentsTurn = "OPPONENT'S TURN";
    public readonly string FULLSCOREBOARD = "FULL SCOREBOARD";
    public readonly string STARREQUIREMENT = "STAR REQUIREMENT";
    public readonly string RESUME = "RESUME";
    public readonly string QUIT = "QUIT";
    public readonly string INNINGS1 = "INNINGS1";
    public readonly string TOTALRUNS = "TOTAL RUNS";
    public readonly string WICKETS = "WICKETS";
    public readonly string IN = " IN ";
    public readonly string CURRENTRUNRATE = " CURRENT RUN RATE";
    public readonly string PLAYERTEAM = "PLAYER TEAM";
    public readonly string OPPONENTTEAM = "OPPONENT TEAM";

    // Squad, line-up and power-up screens.
    public readonly string LEVEL = "LEVEL";
    public readonly string OPPONENTS = "OPPONENTS";
    public readonly string SELECTEDMENU = "SELECTED TEAM";
    public readonly string ALLCRICKETERS = "ALL CRICKETERS";
    public readonly string REQUIRED = "REQUIRED";
    public readonly string STAR = "STAR";
    public readonly string ALLROUNDERS = " ALL-ROUNDERS";
    public readonly string BATSMAN = " BATSMAN";
    public readonly string BOWLER = " BOWLER";
    public readonly string UPGRADES_AT_CRICKETER_LEVEL = "UPGRADES AT CRICKETER LEVEL ";
    /// <summary>
    /// Opens a sentence that CASH_TO_PLAY_THE_LEVEL can close around an amount: with 500 between
    /// them the result is " YOU NEED 500 CASH TO PLAY THE LEVEL", leading space included.
    /// </summary>
    public readonly string YOU_NEED = " YOU NEED ";
    public readonly string CASH_TO_PLAY_THE_LEVEL = " CASH TO PLAY THE LEVEL";
    public readonly string SLOTSFULLTXT = "ALL SLOTS ARE FULL. YOU WILL NOT RECIEVE PACK ON WINNING MATCHES. WOULD YOU LIKE TO CONTINUE?";

    // Home, currency bar, campaign, lobbies, toss, packs and shop.
    public readonly string over = " over ";
    public readonly string Currency = "Currency";
    public readonly string PlayerXp = "XP";
    public readonly string Proceed = "PROCEED";
    public readonly string CITY_MESSAGE = "COMPLETE PREVIOUS LEVELS";
    /// <summary>
    /// The \n is a real line break, so the text needs room for two lines.
    /// </summary>
    public readonly string QUIT_MATCHMAKING = "CURRENCY SPENT WILL BE LOST.\nARE YOU SURE YOU WANT TO QUIT?";
    public readonly string WATCH_AD = " WATCH AD";
    public readonly string HEADS_TAILS = "CHOOSE HEADS OR TAILS";
    public readonly string BATTING_BOWLING = "YOU WON THE TOSS. WHAT WILL YOU CHOOSE?";
    public readonly string OPPONENT_WON = "OPPONENT WON THE TOSS.";
    public readonly string OPPONENT_DECIDING = "OPPONENT IS DECIDING...";
    /// <summary>
    /// The name and the text differ: the player reads "GOLD". RewardWords.Of returns this field for
    /// CurrencyType.Gold, so a new wording here also changes how gold rewards are named.
    /// </summary>
    public readonly string DIAMOND = "GOLD";
    public readonly string READY = "READY";
    public readonly string CASH_PACKS = "CASH PACKS";
    public readonly string TOKEN_PACKS = "GOLD PACKS";
    /// <summary>
    /// Starts with the percent sign and no space, so it attaches directly to a number: 20 gives
    /// "20% OFF".
    /// </summary>
    public readonly string percent_OFF = "% OFF";
    public readonly string TOP_PLAYERS_ONE_TIME_PURCHASE_ONLY = "TOP PLAYERS (ONE TIME PURCHASE ONLY)";
    public readonly string BUY_PACKS = "BUY PACKS";
    public readonly string Eachinningsx = " Each innings ";
    public readonly string RequiredCricketers = " Required cricketers: ";

    // Accounts and sign-in.
    public readonly string FBLOGIN = "LOGIN";
    public readonly string FBLOGOUT = "LOGOUT";
    /// <summary>
    /// The login failure title and text name no provider, and the Google and Apple groups below
    /// have no failure texts of their own.
    /// </summary>
    public readonly string FBLOGIN_FAIL_TITLE = "LOGIN FAILED";
    public readonly string FBLOGIN_FAIL_INFO = "SOMETHING WENT WRONG, PLEASE RETRY";
    public readonly string FBLOGOUT_ALERT_TITLE = "LOGOUT SUCCESS";
    public readonly string FBLOGOUT_ALERT_INFO = "LOGOUT SUCCESSFULLY DONE";
    public readonly string FBLINK_TITLE = "FACEBOOK LINKED";
    public readonly string FBLINK_INFO = "FACEBOOK LINKED SUCCESSFULLY";
    public readonly string LINKED_ALREADY_TO_GOOGLE = "ALREADY CONNECTED TO GOOGLE";
    public readonly string LINKED_ALREADY_TO_FB = "ALREADY CONNECTED TO FACEBOOK";
    public readonly string GOOGLELOGIN = "LOGIN";
    public readonly string GOOGLELOGOUT = "LOGOUT";
    public readonly string GOOGLELOGOUT_ALERT_TITLE = "LOGOUT SUCCESS";
    public readonly string GOOGLELOGOUT_ALERT_INFO = "LOGOUT SUCCESSFULLY DONE";
    public readonly string LINKED_ALREADY_TO_APPLE = "ALREADY CONNECTED TO APPLE";
    public readonly string GOOGLELINK_TITLE = "GOOGLE LINKED";
    public readonly string GOOGLELINK_INFO = "GOOGLE ACCOUNT LINKED SUCCESSFULLY";
    public readonly string APPLELINK_TITLE = "APPLE LINKED";
    public readonly string APPLELINK_INFO = "APPLE ACCOUNT LINKED SUCCESSFULLY";
    public readonly string APPLELOGOUT_ALERT_TITLE = "LOGOUT SUCCESS";
    public readonly string APPLELOGOUT_ALERT_INFO = "LOGOUT SUCCESSFULLY DONE";
    public readonly string APPLELOGIN = "SIGN IN WITH APPLE";
    public readonly string APPLELOGOUT = "SIGN OUT";

    // Settings switches.
    public readonly string ON = "ON";
    public readonly string OFF = "OFF";

    // Store purchase progress.
    public readonly string IAP_TITLE = "PURCHASE";
    /// <summary>
    /// A complete text without outer spaces, as is IAP_VALIDATION, so neither needs a number or
    /// name joined to it.
    /// </summary>
    public readonly string IAP_PROGRESS = "PURCHASE IN PROGRESS";
    public readonly string IAP_VALIDATION = "VALIDATING PURCHASE";
}
