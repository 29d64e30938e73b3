/*
 * Drives the player-versus-player line-up menu on the sample hub and checks its slots, list,
 * questions and what a match is entered with. A test builds a LineupFixture, opens the menu
 * through OpenPvp, then taps cards and clicks buttons as a player would. Matchmaking is replaced
 * by a probe screen, so an entry in Probes is the sign that confirm went through, and it holds the
 * balances, hub calls and save number of that moment. Lobby fees, cash, cues and pack slots that a
 * test depends on are set before the menu opens, while Analytics and Tutorial are attached to the
 * menu afterwards.
 */
using Pavomar.Platform;

namespace Pavomar.Tests.Meta.Lineup;

/// <summary>The player-versus-player line-up on the sample player: slots and captions, auto-fill, the questions, confirm, back and the tutorial hooks.</summary>
public class PvpLineupScreenTests
{
    /// <summary>
    /// Counts the calls to StateHandle instead of acting on them, so a test can prove that the
    /// tutorial was moved on exactly once. The state stays whatever the test sets.
    /// </summary>
    private sealed class StepTutorial : ILineupTutorial
    {
        public string currentState { get; set; } = "";
        public int Handled;
        public void StateHandle() => Handled++;
    }

    /// <summary>Answers a question once it has popped in, as the player does.</summary>
    private static void Answer(LineupFixture f, AlertUIHandler question, bool accept)
    {
        f.F.Settle();
        // Pass false only for a question that shows a decline button; the alert about too little
        // cash hides it.
        f.Click((accept ? question.Accept.acceptButton : question.Decline.declineButton).gameObject);
    }

    /// <summary>
    /// Gives the position in AllLobbies, which is what OpenPvp takes, of the first lobby with that
    /// team size. FindIndex gives -1 when there is none, and LobbyAt then throws.
    /// </summary>
    private static int LobbyOfSize(LineupFixture f, int size) => f.Router.AllLobbies().FindIndex(l => l.cricketerCount == size);

    /// <summary>
    /// Returns the router's own lobby object, not a copy, so a fee changed on it before opening is
    /// the fee the menu asks for.
    /// </summary>
    private static Lobby LobbyAt(LineupFixture f, int index) => f.Router.AllLobbies()[index];

    /// <summary>
    /// Starts an unlock timer in every pack slot, which is the condition for the slots-full
    /// question. The closing assert makes a set-up that left a slot free fail here, not later at a
    /// question that never came.
    /// </summary>
    private static void FillPackSlots(LineupFixture f)
    {
        var packs = f.F.Hub.cardServices.Packs!;
        // Slot ids are the prefix followed by a number that starts at 1, hence the inclusive upper
        // bound.
        for (int n = 1; n <= GachaOperator.SlotCount; n++)
            packs.InitiateGachaUnlockTimer(new GachaSessionModel { uID = GachaOperator.SlotPrefix + n });
        Assert.Null(packs.GetAvailableGachaSlot());
    }

    /// <summary>
    /// Fills a team of three (ideal: one of each role) by hand with two of one role and one of another, which is not
    /// the ideal team; the cricketers placed.
    /// </summary>
    private static List<Cricketer> NotIdeal(LineupFixture f, CricketerPvpMenu menu)
    {
        // The hand-made team is only wrong for an ideal of one, one and one, so the helper stops
        // here if the catalogue gives other counts for the lobby.
        Assert.Equal((1, 1, 1), (menu.batsmanRequiredCount, menu.bowlerRequiredCount, menu.allRounderRequiredCount));
        // ToList fixes the choice before the first tap, so cards leaving the list while the team
        // is placed cannot change who is picked.
        var listed = menu.rosterChilds.Select(x => x.cricketer).ToList();
        var bat = listed.Where(c => c.cricketerType == EnumData.CricketerType.Batsmen).ToList();
        var bowl = listed.Where(c => c.cricketerType == EnumData.CricketerType.Bowler).ToList();
        // With two batsmen listed the team has 2 batsmen, 1 bowler and 0 all-rounders against the
        // ideal 1, 1, 1, so the all-rounder is missing. Otherwise two bowlers and a batsman give
        // the same lack. Too few of either role on the list throws here.
        var team = bat.Count >= 2 ? new[] { bat[0], bat[1], bowl[0] } : new[] { bowl[0], bowl[1], bat[0] };
        foreach (var c in team) f.Tap(menu, c);
        return team.ToList();
    }

    /// <summary>
    /// Expected values are read from the lobby and the catalogue, so the test follows the sample
    /// data; only the team size of three is fixed.
    /// </summary>
    [Fact]
    public void The_screen_opens_with_one_captioned_slot_per_place_and_the_ideal_teams_counts()
    {
        var f = new LineupFixture();
        int index = LobbyOfSize(f, 3);
        var lobby = LobbyAt(f, index);
        var ideal = f.F.Data.Catalogue.pvpOperator!.GetIdealTeamDataList(3)[0];
        var menu = f.OpenPvp(index);

        Assert.Equal(lobby.lobbyName, f.F.Ui.ReadText("lobbyName"));
        Assert.Equal(3, menu.slots.Count);
        Assert.Equal((ideal.BatsManCount, ideal.BowlerCount, ideal.AllRounderCount), (menu.batsmanRequiredCount, menu.bowlerRequiredCount, menu.allRounderRequiredCount));
        // The helper takes all-rounders first, then batsmen, then bowlers, while the tuple above
        // starts with batsmen. Trailing line breaks are trimmed because the slots show the caption
        // without them.
        string caption = LineupTexts.MissingRoles(ideal.AllRounderCount, ideal.BatsManCount, ideal.BowlerCount).TrimEnd('\n');
        // Every empty slot carries the whole list of missing roles; a slot is not tied to one
        // role.
        Assert.All(menu.slotText, t => Assert.Equal(caption, t.text));
        Assert.Equal(AmountFormats.ConvertToKAndMFormat(lobby.lobbyFee, false), f.F.Ui.ReadText("lobbyFee"));
        // An empty line-up offers auto-fill and hides confirm. The two change places once the team
        // is full.
        Assert.True(menu.autofillButton.gameObject.activeSelf);
        Assert.False(menu.confirmButtonParent.activeSelf);
        // The sort is stable, so cricketers of equal rating keep the order GetUnlockedCricketers
        // gives them, and the menu has to keep it as well.
        Assert.Equal(f.Catalogue.GetUnlockedCricketers().OrderByDescending(c => c.rating).Select(c => c.uniqueId), LineupFixture.Listed(menu));
        Assert.False(menu.ftuePanelBg.activeSelf);
        Assert.False(menu.handAnim.activeSelf);
    }

    /// <summary>
    /// Each role must be filled with its highest rated unlocked cricketers, as many as the ideal
    /// team asks for. In the lobby of three that is the best batsman, the best bowler and the best
    /// all-rounder.
    /// </summary>
    [Fact]
    public void Auto_fill_takes_the_ideal_teams_roles_by_rating_and_logs_the_tap()
    {
        var f = new LineupFixture();
        int index = LobbyOfSize(f, 3);
        var menu = f.OpenPvp(index);
        // Attached after the menu has opened, so the exact list of names compared below holds only
        // what the tap sent.
        var log = new LineupAnalyticsLog();
        menu.Analytics = log;
        f.Click(menu.autofillButton.gameObject);

        Assert.True(menu.lineup.IsFull);
        Assert.True(menu.IsRequirementComplete());
        Assert.True(menu.confirmButton.interactable);
        Assert.True(menu.confirmButtonParent.activeSelf);
        Assert.False(menu.autofillButton.gameObject.activeSelf);
        var unlocked = f.Catalogue.GetUnlockedCricketers().OrderByDescending(c => c.rating).ToList();
        foreach (var role in new[] { EnumData.CricketerType.Allrounder, EnumData.CricketerType.Batsmen, EnumData.CricketerType.Bowler })
        {
            int need = role switch
            {
                EnumData.CricketerType.Allrounder => menu.allRounderRequiredCount,
                EnumData.CricketerType.Batsmen => menu.batsmanRequiredCount,
                _ => menu.bowlerRequiredCount,
            };
            // Compares within one role at a time, in rating order, and so leaves open which role
            // comes first in the slots.
            Assert.Equal(unlocked.Where(c => c.cricketerType == role).Take(need).Select(c => c.uniqueId),
                menu.selectedCricketers.Where(c => c!.cricketerType == role).Select(c => c!.uniqueId));
        }
        Assert.Equal(new[] { LineupHooks.AutofillTapped }, log.Names);
        Assert.All(menu.slotText, t => Assert.Equal("", t.text));
        // Outside the tutorial's cues a filled slot can be emptied again, so its remove button has
        // to be both visible and usable.
        Assert.All(menu.slots, s => Assert.True(s.removeButton.gameObject.activeSelf && s.removeButton.interactable));
    }

    [Fact]
    public void Too_few_all_rounders_leave_the_best_remaining_in_the_last_places_and_confirm_asks_about_the_ideal_team()
    {
        // Every all-rounder locked: the first pass fills the other roles, the second the places left.
        var f = new LineupFixture(hub =>
        {
            // The lock is set on the catalogue's own cricketers, so the menu and the expected
            // lists below both go without all-rounders.
            foreach (var c in hub.dataManager.Catalogue.cricketerOperator!.cricketers.Where(c => c.cricketerType == EnumData.CricketerType.Allrounder)) c.isCricketerUnlocked = false;
        });
        // The ideal team must want at least one all-rounder. Otherwise the pass by role would fill
        // every place and the second pass would have nothing to do.
        int index = f.Router.AllLobbies().FindIndex(l => f.F.Data.Catalogue.pvpOperator!.GetIdealTeamDataList(l.cricketerCount)[0].AllRounderCount > 0);
        var lobby = LobbyAt(f, index);
        var menu = f.OpenPvp(index);
        f.Click(menu.autofillButton.gameObject);

        Assert.True(menu.lineup.IsFull);
        Assert.Equal(0, menu.lineup.allRounderCount);
        var unlocked = f.Catalogue.GetUnlockedCricketers().OrderByDescending(c => c.rating).ToList();
        // Rebuilds the first pass: the best batsmen and bowlers up to the ideal counts. For an
        // ideal of 1, 1, 1 that takes two cricketers and leaves one place open.
        var rolesFirst = unlocked.Where(c => c.cricketerType == EnumData.CricketerType.Batsmen).Take(menu.batsmanRequiredCount)
            .Concat(unlocked.Where(c => c.cricketerType == EnumData.CricketerType.Bowler).Take(menu.bowlerRequiredCount)).ToList();
        // The second pass ignores roles: the open places go to the best rated of those not yet
        // taken, so a second batsman may stand where the all-rounder was wanted.
        var rest = unlocked.Where(c => !rolesFirst.Contains(c)).Take(lobby.cricketerCount - rolesFirst.Count).Select(c => c.uniqueId);
        Assert.Equal(rest, menu.selectedCricketers.Skip(rolesFirst.Count).Select(c => c!.uniqueId));

        // Without an all-rounder the ideal team cannot be met: confirm asks.
        Assert.False(menu.IsRequirementComplete());
        // Confirm can be clicked with any full team; whether the team is ideal is looked at on the
        // click, not before.
        f.Click(menu.confirmButton.gameObject);
        Assert.Equal(LineupTexts.NotIdealTeam, menu.OpenQuestion!.message.text);
    }

    /// <summary>
    /// Follows one entry from click to save: the fee is paid, the feeder and the player's roster
    /// are in place, matchmaking opens, and the save comes last. The probe's snapshot is what
    /// proves this order, because the values read after settling cannot show what came first.
    /// </summary>
    [Fact]
    public void Confirm_with_cash_equal_to_the_fee_installs_the_feeder_takes_the_cash_opens_matchmaking_and_saves()
    {
        var f = new LineupFixture();
        int index = LobbyOfSize(f, 3);
        var lobby = LobbyAt(f, index);
        // The smallest balance that lets the player in: the fee is covered and exactly 0 is left.
        f.Session.Cash = lobby.lobbyFee;
        var menu = f.OpenPvp(index);
        var log = new LineupAnalyticsLog();
        menu.Analytics = log;
        f.Click(menu.autofillButton.gameObject);
        var chosen = menu.selectedCricketers.Select(c => c!.uniqueId).ToList();
        // Read just before confirm, so the one further save counted below belongs to the entry and
        // not to opening or filling the menu.
        int saves = f.F.SaveNumber;
        var fresh = menu.selectedCricketers[0]!;
        // Marked by hand so that the last checks show confirm clearing the mark, not a mark that
        // was never there.
        fresh.isNewCricketer = true;
        f.Session.GetCricketersSessionData(fresh.uniqueId)!.n = true;

        f.Click(menu.confirmButton.gameObject);
        f.F.Settle();

        var seen = Assert.Single(f.Probes);
        Assert.Equal(MetaScreenNames.PvPMatchmaking, seen.Screen);
        Assert.Same(lobby, Assert.IsType<MatchmakingRequest>(seen.Request).Lobby);
        Assert.Equal(0, seen.Cash);                                      // the fee was taken before it opened
        Assert.Contains("CreateMetaDataFeeder:AsyncPvP", seen.HubCalls);  // the feeder too
        Assert.Equal(chosen.Count, seen.PlayerRoster);                   // and the line-up
        // The probe still saw the old number, and afterwards it is one higher. The save therefore
        // follows the opening of matchmaking and happens once; an earlier save would fail the
        // first line, a second one the next.
        Assert.Equal(saves, seen.SaveNumber);
        Assert.Equal(saves + 1, f.F.SaveNumber);
        Assert.Equal(0, f.Session.Cash);
        Assert.Equal(chosen, f.F.Hub.metaMatchData.playerRoster.rosterList.Select(c => c.uniqueId));
        // The match works on separate objects with the same ids. ReferenceEquals compares identity
        // itself, so cricketers that merely count as equal do not disturb the check.
        Assert.All(f.F.Hub.metaMatchData.playerRoster.rosterList, c => Assert.DoesNotContain(f.Catalogue.cricketers, x => ReferenceEquals(x, c)));
        var entry = Assert.Single(log.Events, e => e.Name == LineupHooks.PvpEntries);
        Assert.Equal(lobby.lobbyName, entry.Parameters["LobbyName"]);
        Assert.Equal(lobby.lobbyId, entry.Parameters["LobbyID"]);
        Assert.DoesNotContain(MetaScreenNames.PvPMatchmaking, f.Router.BackStackNames);
        Assert.False(fresh.isNewCricketer);                              // played: new no more
        Assert.False(f.Session.GetCricketersSessionData(fresh.uniqueId)!.n);
    }

    /// <summary>
    /// One short of the fee, 1499 against 1500, is refused. Accepting the alert only closes it: no
    /// screen opens, the cash and the save number stay, and the team remains in its places.
    /// </summary>
    [Fact]
    public void Too_little_cash_shows_the_fee_in_the_short_form_and_charges_nothing()
    {
        var f = new LineupFixture();
        int index = LobbyOfSize(f, 3);
        var lobby = LobbyAt(f, index);
        // Must be set before the menu opens. The round 1500 also gives a fee whose short form,
        // 1.5K, has a decimal in it.
        lobby.lobbyFee = 1500;
        f.Session.Cash = 1499;
        var menu = f.OpenPvp(index);
        f.Click(menu.autofillButton.gameObject);
        int saves = f.F.SaveNumber;
        f.Click(menu.confirmButton.gameObject);

        Assert.NotNull(menu.OpenQuestion);
        Assert.Equal("ALERT", menu.OpenQuestion!.title.text);
        // The leading space is part of the text the alert shows.
        Assert.Equal(" YOU NEED 1.5K CASH TO PLAY THE LEVEL", menu.OpenQuestion.message.text);
        Assert.False(menu.OpenQuestion.Decline.declineButton.gameObject.activeSelf);
        Answer(f, menu.OpenQuestion, true);
        Assert.Empty(f.Probes);
        Assert.Equal(1499, f.Session.Cash);
        Assert.Equal(saves, f.F.SaveNumber);
        Assert.True(menu.lineup.IsFull);
    }

    [Fact]
    public void A_non_ideal_team_is_asked_about_decline_keeps_the_line_up_accept_goes_on()
    {
        var f = new LineupFixture();
        int index = LobbyOfSize(f, 3);
        var menu = f.OpenPvp(index);
        var three = NotIdeal(f, menu);
        Assert.False(menu.IsRequirementComplete());

        f.Click(menu.confirmButton.gameObject);
        var question = menu.OpenQuestion!;
        Assert.Equal("YOU HAVE NOT SELECTED AN IDEAL TEAM.\nDO YOU WANT TO CONTINUE?", question.message.text);
        // The menu gives up the back key while a question is open, or back would act on the screen
        // beneath it. Declining has to give the key back.
        Assert.False(menu.HearsBackKey);
        Answer(f, question, false);
        Assert.True(menu.HearsBackKey);
        Assert.Empty(f.Probes);
        Assert.Equal(three.Select(c => c.uniqueId), menu.selectedCricketers.Select(c => c!.uniqueId));

        // The declined team is still in place, so confirm can be clicked again without filling
        // anything. OpenQuestion is read anew because the question from the first click has been
        // answered.
        f.Click(menu.confirmButton.gameObject);
        Answer(f, menu.OpenQuestion!, true);
        f.F.Settle();
        Assert.Equal(MetaScreenNames.PvPMatchmaking, Assert.Single(f.Probes).Screen);
    }

    /// <summary>
    /// An ideal team leaves the full slots as the only thing to ask about, so a single accept leads
    /// to matchmaking. The one feeder call shows that the entry ran once.
    /// </summary>
    [Fact]
    public void With_every_pack_slot_full_an_ideal_team_gets_one_question_and_its_accept_goes_on()
    {
        var f = new LineupFixture();
        FillPackSlots(f);
        int index = LobbyOfSize(f, 3);
        var menu = f.OpenPvp(index);
        f.Click(menu.autofillButton.gameObject);
        Assert.True(menu.IsRequirementComplete());
        f.Click(menu.confirmButton.gameObject);
        Assert.Equal(LineupTexts.SlotsFull, menu.OpenQuestion!.message.text);
        Answer(f, menu.OpenQuestion, true);
        f.F.Settle();
        Assert.Single(f.Probes);
        Assert.Single(f.F.Hub.Calls, c => c == "CreateMetaDataFeeder:AsyncPvP");
    }

    /// <summary>
    /// Fixes the order of the two questions: full slots first, then the team. Accepting the first
    /// must lead to the second and not yet to the match, and accepting the second must enter once,
    /// with one probe, one feeder and one fee.
    /// </summary>
    [Fact]
    public void Full_pack_slots_and_a_non_ideal_team_ask_both_questions_in_turn_and_go_on_exactly_once()
    {
        var f = new LineupFixture();
        FillPackSlots(f);
        int index = LobbyOfSize(f, 3);
        var lobby = LobbyAt(f, index);
        // Taken before anything is clicked, so a fee charged once per question would show as a
        // wrong difference at the end.
        int cash = f.Session.Cash;
        var menu = f.OpenPvp(index);
        NotIdeal(f, menu);
        Assert.False(menu.IsRequirementComplete());

        f.Click(menu.confirmButton.gameObject);
        var slotsFull = menu.OpenQuestion!;
        Assert.Equal(LineupTexts.SlotsFull, slotsFull.message.text);
        Answer(f, slotsFull, true);
        var notIdeal = menu.OpenQuestion!;
        // Guards against reading the first question again, which would mean that accepting it had
        // not moved on.
        Assert.NotSame(slotsFull, notIdeal);
        Assert.Equal(LineupTexts.NotIdealTeam, notIdeal.message.text);
        Assert.Empty(f.Probes);
        Answer(f, notIdeal, true);
        f.F.Settle();

        Assert.Single(f.Probes);
        Assert.Single(f.F.Hub.Calls, c => c == "CreateMetaDataFeeder:AsyncPvP");
        Assert.Equal(cash - lobby.lobbyFee, f.Session.Cash);
        Assert.False(f.Router.IsAnyAlertOpen);
    }

    [Fact]
    public void Auto_fill_returns_only_when_every_place_is_empty()
    {
        var f = new LineupFixture();
        var menu = f.OpenPvp(LobbyOfSize(f, 3));
        // Two taps on whichever card is first at the time fill slots 0 and 1. Emptying slot 0
        // leaves one place taken, so auto-fill stays hidden until slot 1 is emptied too.
        f.Tap(menu, menu.rosterChilds[0].cricketer);
        f.Tap(menu, menu.rosterChilds[0].cricketer);
        f.Click(menu.slots[0].removeButton.gameObject);
        Assert.False(menu.autofillButton.gameObject.activeSelf);
        f.Click(menu.slots[1].removeButton.gameObject);
        Assert.True(menu.autofillButton.gameObject.activeSelf);
        Assert.False(menu.confirmButtonParent.activeSelf);
        Assert.Equal(0, menu.lineup.batsmanCount + menu.lineup.bowlerCount + menu.lineup.allRounderCount);
    }

    [Fact]
    public void Back_returns_to_the_lobby_list_and_is_ignored_while_the_tutorial_runs()
    {
        var f = new LineupFixture();
        var menu = f.OpenPvp(LobbyOfSize(f, 3));
        // With the tutorial unfinished the back key has no effect, and the current screen stays
        // the line-up.
        f.Session.IsFTUEDone = false;
        f.F.PressBack();
        f.F.Settle();
        Assert.Equal(MetaScreenNames.PvPCricketerSelection, f.Router.currentScreenName);
        f.Session.IsFTUEDone = true;
        // Puts someone in the team so that the final check proves leaving empties the line-up,
        // instead of finding it empty from the start.
        f.Tap(menu, menu.rosterChilds[0].cricketer);
        f.F.PressBack();
        f.F.Settle();
        Assert.Equal(MetaScreenNames.PvPLobbies, f.Router.currentScreenName);
        // The fixture opened the menu with home and the lobby list behind it. Going back takes the
        // lobby list off the stack, which leaves home.
        Assert.Equal(new[] { MetaScreenNames.Home }, f.Router.BackStackNames);
        Assert.Equal(0, menu.lineup.FilledCount);
    }

    [Fact]
    public void The_tutorial_points_at_auto_fill_hides_the_remove_buttons_and_moves_on_at_confirm()
    {
        var f = new LineupFixture();
        int index = LobbyOfSize(f, 3);
        // The cue is set before the menu opens; the panel and the pointing hand are expected as
        // soon as it is there.
        f.F.Hub.Cues.PointAtAutoFill();
        var menu = f.OpenPvp(index);
        var log = new LineupAnalyticsLog();
        var steps = new StepTutorial { currentState = "6A" };
        menu.Analytics = log;
        menu.Tutorial = steps;
        Assert.True(menu.ftuePanelBg.activeSelf);
        Assert.True(menu.handAnim.activeSelf);

        f.Click(menu.autofillButton.gameObject);
        // Auto-fill uses up its own cue and sets the next one, so the pointer goes from auto-fill
        // to confirm.
        Assert.False(f.F.Hub.Cues.shouldTapOnAutoFill);
        Assert.True(f.F.Hub.Cues.shouldTapOnConfirm);
        // During the cue the filled slots show no remove button, so the player cannot empty a
        // place before the confirm step.
        Assert.All(menu.slots, s => Assert.False(s.removeButton.gameObject.activeSelf));
        // Under the cue the tap is logged with the tutorial's name in place of AutofillTapped.
        Assert.Equal(new[] { LineupHooks.TutorialAutofill }, log.Names);

        // While the tutorial runs, its confirm step moves it on.
        f.Session.IsFTUEDone = false;
        f.Click(menu.confirmButton.gameObject);
        Assert.False(f.F.Hub.Cues.shouldTapOnConfirm);
        Assert.False(menu.ftuePanelBg.activeSelf);
        Assert.False(menu.handAnim.activeSelf);
        Assert.Equal(1, steps.Handled);
        // The order counts: both tutorial events of the confirm step come before the entry to the
        // match is logged.
        Assert.Equal(new[] { LineupHooks.TutorialAutofill, LineupHooks.TutorialConfirm, LineupHooks.TutorialConfirmState, LineupHooks.PvpEntries }, log.Names);
    }
}
