/*
 * Opens a start scene on a headless host, presses Escape once and compares what the game logged
 * and shows afterwards with the expected answer. Run owns the host and the gathered log lines; a
 * test notes the line count before the key and reads only the lines after it. Screen changes are
 * read from "screen: " lines and refusals from "back: " lines, while pop-ups are looked up as game
 * objects. The theory covers one row per start scene, and the last test covers the pack opening at
 * a later moment, when the key has a different effect.
 */
using Pavomar.Platform;

namespace Pavomar.Tests.Meta;

/// <summary>
/// The back key (Escape) on each screen and pop-up of the meta game, opened by its start scene on the sample player:
/// a screen goes back (or, with nothing behind it, says why it stays), a pop-up with a close button closes.
/// </summary>
public class EscapeTests
{
    /// <summary>
    /// The answer decides what the row's last value means: a screen name for GoesBackTo, a game
    /// object's name for Closes and Asks, the exact words for Says.
    /// </summary>
    public enum Answer { GoesBackTo, Closes, Says, Asks }

    private sealed class Run
    {
        /// <summary>
        /// Exceptions do not stop the run; the theory asserts at its end that
        /// Engine.CaughtExceptions is empty.
        /// </summary>
        public readonly HeadlessHost Host = new(rethrowExceptions: false);
        public readonly List<string> Lines = new();

        public Run(string start, float settle)
        {
            // The data folder and the log listener are set up before the scene opens, so the lines
            // of the opening itself are gathered too.
            Application.UseTemporaryDataFolder();
            Engine.Log.Written += (level, m) => { if (level >= LogLevel.Info) lock (Lines) Lines.Add(m); };
            StartScenes.Discover(typeof(EnumData).Assembly);
            Assert.True(StartScenes.Open(start), start);
            Host.RunSeconds(settle);
        }

        /// <summary>
        /// ToList copies inside the lock; a lazy Skip would read the list after the lock is
        /// released.
        /// </summary>
        public List<string> Since(int n) { lock (Lines) return Lines.Skip(n).ToList(); }
        public int Count { get { lock (Lines) return Lines.Count; } }

        public void PressEscape()
        {
            // One step lets the game see the key, then 0.8 s gives a transition or closing
            // animation time to run before anything is asserted.
            Input.SimulateBack();
            Host.Step();
            Host.RunSeconds(0.8f);
        }
    }

    /// <summary>
    /// An object that exists under an inactive parent counts as not shown, as does a missing one.
    /// </summary>
    private static bool Shown(string name) => GameObject.Find(name) is { } g && g.activeInHierarchy;

    [Theory]
    // start scene, seconds to settle, the answer, the screen, pop-up or words it is about
    [InlineData("tour", 2.0f, Answer.GoesBackTo, "Home")]
    [InlineData("city", 2.0f, Answer.GoesBackTo, "Tour")]
    [InlineData("level-map", 2.0f, Answer.GoesBackTo, "City")]
    [InlineData("level-list", 2.0f, Answer.GoesBackTo, "City")]
    [InlineData("lineup", 2.0f, Answer.GoesBackTo, "Level")]
    [InlineData("lineup-pvp", 2.0f, Answer.GoesBackTo, "PvPLobbies")]
    [InlineData("lobbies", 2.0f, Answer.GoesBackTo, "Home")]
    [InlineData("squad", 2.0f, Answer.GoesBackTo, "Home")]
    [InlineData("cricketer-info", 2.0f, Answer.GoesBackTo, "Roster")]
    [InlineData("cricketer-detail", 2.0f, Answer.GoesBackTo, "CricketerInfo")]
    [InlineData("powerup-equip", 2.0f, Answer.GoesBackTo, "CricketerInfo")]
    [InlineData("home", 2.0f, Answer.Asks, MetaScreenNames.AlertPanelTemplate)]
    [InlineData("toss", 1.5f, Answer.Asks, MetaScreenNames.AlertPanelTemplate)]
    [InlineData("matchmaking", 0.8f, Answer.Asks, MetaScreenNames.AlertPanelTemplate)]
    [InlineData("narrative", 2.0f, Answer.Says, CampaignTexts.NarrativeNoBack)]
    [InlineData("pack-opening", 2.0f, Answer.Says, PackTexts.BackWhileOpening)]
    [InlineData("energy", 2.0f, Answer.Closes, EnergyPurchasePanel.ObjectName)]
    [InlineData("settings", 2.0f, Answer.Closes, "SettingsMenu")]
    [InlineData("settings-terms", 2.0f, Answer.Closes, "LegalTextPanel")]
    [InlineData("profile", 2.0f, Answer.Closes, "PlayerProfileMenu")]
    [InlineData("inventory", 2.0f, Answer.Closes, "InventoryMenu")]
    [InlineData("pack-dialog", 2.0f, Answer.Closes, "PackDialog")]
    [InlineData("powerup-details", 2.0f, Answer.Closes, "PowerUpDetailsMenu")]
    [InlineData("powerup-swap", 2.0f, Answer.Closes, "SelectPowerToEquipPanel")]
    [InlineData("squad-alert", 3.0f, Answer.Closes, MetaScreenNames.AlertPanelTemplate)]
    [InlineData("squad-jerseys", 2.0f, Answer.Closes, "jerseyPopOutObj")]
    [InlineData("sign-in", 1.0f, Answer.Closes, "SignInCanvas")]
    public void Escape_goes_back_closes_the_pop_up_or_says_why_the_screen_stays(string start, float settle, Answer answer, string about)
    {
        var run = new Run(start, settle);
        // Without this check a pop-up that never opened would pass as closed. The next line guards
        // the opposite case, a question that was already open before the key.
        if (answer is Answer.Closes) Assert.True(Shown(about), $"{start}: \"{about}\" is not shown before the key");
        if (answer is Answer.Asks) Assert.False(Shown(about), $"{start}: \"{about}\" is shown before the key");
        // Screens logged while the start scene opened lie before this mark and do not count as
        // answers.
        int before = run.Count;
        run.PressEscape();
        var heard = run.Since(before);
        var screens = heard.Where(l => l.StartsWith("screen: ", StringComparison.Ordinal)).Select(l => l["screen: ".Length..]).ToList();
        var said = heard.Where(l => l.StartsWith("back: ", StringComparison.Ordinal)).Select(l => l["back: ".Length..]).ToList();
        switch (answer)
        {
            case Answer.GoesBackTo:
                // Only the first screen after the key is compared. With no screen line the value
                // is null and the assertion fails.
                Assert.Equal(about, screens.FirstOrDefault());
                break;
            case Answer.Closes:
                Assert.False(Shown(about), $"{start}: \"{about}\" is still shown");
                // Closing a pop-up must not also move the screen behind it.
                Assert.Empty(screens);
                break;
            case Answer.Says:
                // The list must hold this one text, so a second notice or other wording fails.
                Assert.Equal(new[] { about }, said);
                Assert.True(Shown(BackNotice.ObjectName));
                Assert.Empty(screens);
                break;
            case Answer.Asks:
                Assert.True(Shown(about), $"{start}: the question \"{about}\" did not open");
                Assert.Empty(screens);
                break;
        }
        Assert.Empty(Engine.CaughtExceptions);
    }

    [Fact]
    public void Once_the_cards_have_landed_escape_continues_the_pack_opening()
    {
        var run = new Run("pack-opening", 2.0f);
        var opening = (PackOpening)GameObject.Find("MetaGamePlayManager")!.GetComponent<SampleMetaHub>()!.metaUIHandler.GetScreen(MetaScreenNames.PackOpening)!;
        // Until the buttons are up, the same key only says why the screen stays, as the theory's
        // "pack-opening" row checks after 2 s.
        Assert.True(run.Host.RunUntil(() => opening.ButtonsUp, 3000), "the opening's buttons never came up");
        int before = run.Count;
        run.PressEscape();
        Assert.Contains("screen: " + MetaScreenNames.Home, run.Since(before));
    }
}
