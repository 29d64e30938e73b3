/*
 * Pins the wording and shape of TextDataManager, the single object that holds the game's fixed
 * texts in public read-only fields. The Texts table pairs each field name with its exact value,
 * and reflection is used in both directions: each row must find its field, and the fields found
 * must match the rows. Further tests check that there is one instance and that texts join
 * correctly with numbers. A change to a text, or a new one, therefore has to be made in the class
 * and in the table together.
 */
using System.Reflection;

namespace Pavomar.Tests.Catalogue;

public class TextDataManagerTests
{
    /// <summary>Every fixed text, byte for byte ("\n" is a line break).</summary>
    public static TheoryData<string, string> Texts => new()
    {
        { "Okay", "Okay" },
        { "QUIT_GAME", "DO YOU REALLY WANT TO QUIT?" },
        { "LOADING_PLEASE_WAIT", "Loading. Please wait..." },
        { "RETRY", "RETRY" },
        { "ForceUpdate_Title", "Update Available" },
        { "UpdateAlert_Title", "Update Available" },
        { "ForceUpdate_Text", "A new version is available on store. Please download." },
        { "UpdateAlert_Text", "A new version is available on store. Please download." },
        { "CHASE", "CHASE " },
        { "Score", "Score " },
        { "RUNS", " RUNS " },
        { "In", "In " },
        { "Overs", " Overs " },
        { "OVERS", "OVERS" },
        { "RUNSIN", "RUNS IN" },
        { "BALLS", " BALLS" },
        { "Select", "Select " },
        { "gems", " gems" },
        { "RANDOM", " RANDOM " },
        { "Apply_Power", "Apply Power" },
        { "Warning_Text", "You have selected " },
        { "Continue", "Continue?" },
        { "TodaysContest", " Today's Contest " },
        { "Level", "Level" },
        { "TimeOut", "TIME OUT" },
        { "PlayersTurn", "YOUR TURN" },
        { "OpponentsTurn", "OPPONENT'S TURN" },
        { "FULLSCOREBOARD", "FULL SCOREBOARD" },
        { "STARREQUIREMENT", "STAR REQUIREMENT" },
        { "RESUME", "RESUME" },
        { "QUIT", "QUIT" },
        { "INNINGS1", "INNINGS1" },
        { "TOTALRUNS", "TOTAL RUNS" },
        { "WICKETS", "WICKETS" },
        { "IN", " IN " },
        { "CURRENTRUNRATE", " CURRENT RUN RATE" },
        { "PLAYERTEAM", "PLAYER TEAM" },
        { "OPPONENTTEAM", "OPPONENT TEAM" },
        { "LEVEL", "LEVEL" },
        { "OPPONENTS", "OPPONENTS" },
        { "SELECTEDMENU", "SELECTED TEAM" },
        { "ALLCRICKETERS", "ALL CRICKETERS" },
        { "REQUIRED", "REQUIRED" },
        { "STAR", "STAR" },
        { "ALLROUNDERS", " ALL-ROUNDERS" },
        { "BATSMAN", " BATSMAN" },
        { "BOWLER", " BOWLER" },
        { "UPGRADES_AT_CRICKETER_LEVEL", "UPGRADES AT CRICKETER LEVEL " },
        { "YOU_NEED", " YOU NEED " },
        { "CASH_TO_PLAY_THE_LEVEL", " CASH TO PLAY THE LEVEL" },
        { "SLOTSFULLTXT", "ALL SLOTS ARE FULL. YOU WILL NOT RECIEVE PACK ON WINNING MATCHES. WOULD YOU LIKE TO CONTINUE?" },
        { "over", " over " },
        { "Currency", "Currency" },
        { "PlayerXp", "XP" },
        { "Proceed", "PROCEED" },
        { "CITY_MESSAGE", "COMPLETE PREVIOUS LEVELS" },
        { "QUIT_MATCHMAKING", "CURRENCY SPENT WILL BE LOST.\nARE YOU SURE YOU WANT TO QUIT?" },
        { "WATCH_AD", " WATCH AD" },
        { "HEADS_TAILS", "CHOOSE HEADS OR TAILS" },
        { "BATTING_BOWLING", "YOU WON THE TOSS. WHAT WILL YOU CHOOSE?" },
        { "OPPONENT_WON", "OPPONENT WON THE TOSS." },
        { "OPPONENT_DECIDING", "OPPONENT IS DECIDING..." },
        { "DIAMOND", "GOLD" },
        { "READY", "READY" },
        { "CASH_PACKS", "CASH PACKS" },
        { "TOKEN_PACKS", "GOLD PACKS" },
        { "percent_OFF", "% OFF" },
        { "TOP_PLAYERS_ONE_TIME_PURCHASE_ONLY", "TOP PLAYERS (ONE TIME PURCHASE ONLY)" },
        { "BUY_PACKS", "BUY PACKS" },
        { "Eachinningsx", " Each innings " },
        { "RequiredCricketers", " Required cricketers: " },
        { "FBLOGIN", "LOGIN" },
        { "FBLOGOUT", "LOGOUT" },
        { "FBLOGIN_FAIL_TITLE", "LOGIN FAILED" },
        { "FBLOGIN_FAIL_INFO", "SOMETHING WENT WRONG, PLEASE RETRY" },
        { "FBLOGOUT_ALERT_TITLE", "LOGOUT SUCCESS" },
        { "FBLOGOUT_ALERT_INFO", "LOGOUT SUCCESSFULLY DONE" },
        { "FBLINK_TITLE", "FACEBOOK LINKED" },
        { "FBLINK_INFO", "FACEBOOK LINKED SUCCESSFULLY" },
        { "LINKED_ALREADY_TO_GOOGLE", "ALREADY CONNECTED TO GOOGLE" },
        { "LINKED_ALREADY_TO_FB", "ALREADY CONNECTED TO FACEBOOK" },
        { "GOOGLELOGIN", "LOGIN" },
        { "GOOGLELOGOUT", "LOGOUT" },
        { "GOOGLELOGOUT_ALERT_TITLE", "LOGOUT SUCCESS" },
        { "GOOGLELOGOUT_ALERT_INFO", "LOGOUT SUCCESSFULLY DONE" },
        { "LINKED_ALREADY_TO_APPLE", "ALREADY CONNECTED TO APPLE" },
        { "GOOGLELINK_TITLE", "GOOGLE LINKED" },
        { "GOOGLELINK_INFO", "GOOGLE ACCOUNT LINKED SUCCESSFULLY" },
        { "APPLELINK_TITLE", "APPLE LINKED" },
        { "APPLELINK_INFO", "APPLE ACCOUNT LINKED SUCCESSFULLY" },
        { "APPLELOGOUT_ALERT_TITLE", "LOGOUT SUCCESS" },
        { "APPLELOGOUT_ALERT_INFO", "LOGOUT SUCCESSFULLY DONE" },
        { "APPLELOGIN", "SIGN IN WITH APPLE" },
        { "APPLELOGOUT", "SIGN OUT" },
        { "ON", "ON" },
        { "OFF", "OFF" },
        { "IAP_TITLE", "PURCHASE" },
        { "IAP_PROGRESS", "PURCHASE IN PROGRESS" },
        { "IAP_VALIDATION", "VALIDATING PURCHASE" },
    };

    /// <summary>
    /// Runs once per row of the table, so a failure names the field and text concerned.
    /// </summary>
    [Theory]
    [MemberData(nameof(Texts))]
    public void Each_text_reads_exactly(string field, string text)
    {
        // Finds only public instance fields. A text turned into a property, a constant or a static
        // field would give null here and fail the next line, even if its wording were unchanged.
        var f = typeof(TextDataManager).GetField(field, BindingFlags.Public | BindingFlags.Instance);
        Assert.NotNull(f);
        // The comparison is exact, including case and the spaces at either end: "CHASE" without
        // its trailing space would fail.
        Assert.Equal(text, (string?)f!.GetValue(TextDataManager.Instance));
    }

    [Fact]
    public void The_table_holds_every_text_and_no_other()
    {
        // Reads the names from the class itself, which catches a field that has no row in the
        // table; the row-by-row test cannot see such a field.
        var fields = typeof(TextDataManager).GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name).ToList();
        var expected = Texts.Select(row => (string)row[0]).ToList();
        // Compares the lists position by position, so the rows must stand in the same order as the
        // fields that reflection returns. A new text belongs at the matching place in both.
        Assert.Equal(expected, fields);
        // IsInitOnly is true for readonly fields, so no text can be reassigned after construction.
        // The field name is passed as the message to show which one failed.
        Assert.All(typeof(TextDataManager).GetFields(BindingFlags.Public | BindingFlags.Instance), f => Assert.True(f.IsInitOnly, f.Name));
    }

    [Fact]
    public void One_instance_for_the_run()
    {
        // Two reads must give the same object, which rules out a property that builds a new table
        // each time.
        Assert.Same(TextDataManager.Instance, TextDataManager.Instance);
        // GetConstructors without flags returns public constructors only, so an empty result means
        // that other classes cannot create a second table with new.
        Assert.Empty(typeof(TextDataManager).GetConstructors());
    }

    [Fact]
    public void Texts_join_with_numbers_as_the_screens_write_them()
    {
        var t = TextDataManager.Instance;
        // The spaces around the number come from the texts, not from the code that joins them: "
        // Each innings " and " Overs " enclose the 2. Trimming a text would run words and numbers
        // together on screen.
        Assert.Equal(" Each innings 2 Overs ", t.Eachinningsx + 2 + t.Overs);
        // The singular uses the separate text over, in lower case, where the plural uses Overs
        // with a capital.
        Assert.Equal(" Each innings 1 over ", t.Eachinningsx + 1 + t.over);
        Assert.Equal(" YOU NEED 1.5K CASH TO PLAY THE LEVEL", t.YOU_NEED + "1.5K" + t.CASH_TO_PLAY_THE_LEVEL);
        // The line break is a real one, not a backslash and an n.
        Assert.Equal(2, t.QUIT_MATCHMAKING.Split('\n').Length);
        Assert.DoesNotContain('\\', t.QUIT_MATCHMAKING);
    }
}
