/*
 * Drives the campaign line-up screen the way a player does, with taps, typed text and button
 * clicks, and compares what it shows with the catalogue, the level data and the session. Every
 * test builds its own LineupFixture, so edits to the sample level or to the energy stay inside
 * that test. Those edits come before OpenCampaign, because the slots, the requirements and the
 * target are expected to be there once the screen opens. FindLevel gives a difficulty and a level
 * order, which Level and OpenCampaign take together. Settle runs before a test reads a result that
 * arrives through a transition or a moving pointer.
 */
using Pavomar.Platform;

namespace Pavomar.Tests.Meta.Lineup;

/// <summary>The campaign line-up screen on the sample player: opening, requirements, the list, placing, the meter, confirm and back.</summary>
public class CampaignLineupScreenTests
{
    /// <summary>
    /// Builds the expected opponents straight from the level's details, in the level's order, so
    /// their ratings can be compared with the cards position by position. The null-forgiving mark
    /// checks nothing at run time: a null entry would only surface when the caller reads its
    /// rating.
    /// </summary>
    private static List<Cricketer> OpponentCopies(LineupFixture f, Level level) =>
        level.opponentCricketerDetails.Select(d => f.Catalogue.GetCricketerFromString(d.UID, true, d.s, d.r, d.l)!).ToList();

    /// <summary>
    /// Runs once for each challenge type, so the cards and the target are checked on a Defend level
    /// and on a Chase level.
    /// </summary>
    [Theory]
    [InlineData(EnumData.ChallengeType.Defend)]
    [InlineData(EnumData.ChallengeType.Chase)]
    public void Opponents_show_the_same_card_rating_as_the_players_cricketers_and_the_meter_asks_for_their_rating_a_place(EnumData.ChallengeType type)
    {
        var f = new LineupFixture();
        var (d, i) = f.FindLevel(type);
        var level = f.Level(d, i);
        var menu = f.OpenCampaign(d, i);

        // One kind of rating on the whole screen: the opponents' cards read as the player's do, and as in the squad.
        var expected = OpponentCopies(f, level).Select(c => c.rating).ToList();
        // Comparing the sequences checks count and order as well as the ratings, so a missing or
        // swapped opponent card fails here.
        Assert.Equal(expected, menu.opponentCards.Select(c => c.cricketer.rating));
        Assert.Equal(expected.Select(r => r.ToString(System.Globalization.CultureInfo.InvariantCulture)), menu.opponentCards.Select(c => c.cricketerRating.text));
        Assert.All(menu.opponentCards, c => Assert.True(c.isOpponent));
        // The target is worked out from the opponents' summed rating, the 0.05 factor and the
        // sizes of both sides. It is computed with LineupRules instead of being written as a
        // number, so the test follows the sample data and checks that the screen feeds the rule
        // the right inputs.
        int required = LineupRules.RequiredRating(expected.Sum(), 0.05f, level.challenge.playerRosterSize, expected.Count);
        Assert.Equal(required, (int)menu.ratingMeter.requiredRating);
        // Nothing is placed yet, so the total reads zero: a target of 300 would show as "0/300".
        Assert.Equal("0/" + required.ToString(System.Globalization.CultureInfo.InvariantCulture), menu.ratingMeter.ratingText.text);
        // Labels, slots, the fee and the buttons as the screen opens.
        Assert.Equal(LineupTexts.Level(i), f.F.Ui.ReadText("level"));
        Assert.Equal(level.LevelDetails, f.F.Ui.ReadText("challenge"));
        Assert.Equal(level.challenge.playerRosterSize, menu.slots.Count);
        Assert.Equal(level.entryFee.ToString(System.Globalization.CultureInfo.InvariantCulture), f.F.Ui.ReadText("energy"));
        // An empty line-up offers auto-fill and hides the whole confirm group; the first pick
        // swaps the two.
        Assert.True(menu.autofillButton.gameObject.activeSelf);
        Assert.False(menu.confirmButtonParent.activeSelf);
        // The list opens with the highest rating first. OrderByDescending is stable, so cricketers
        // of equal rating are expected in the order the catalogue gives them.
        Assert.Equal(f.Catalogue.GetUnlockedCricketers().OrderByDescending(c => c.rating).Select(c => c.uniqueId), LineupFixture.Listed(menu));
    }

    [Fact]
    public void A_level_naming_a_locked_cricketer_alerts_at_once_and_its_button_returns_to_the_level_screen()
    {
        var f = new LineupFixture();
        // Needs at least one locked cricketer in the sample; the index throws if there is none.
        var lockedOne = f.Catalogue.GetLockedCricketers()[0];
        var level = f.Level(0, 0);
        // The requirement goes into the level before the screen opens, since the alert is expected
        // as part of opening. The class is None because this entry asks for one particular
        // cricketer and not for a class.
        level.specificCricketerDetails.Add(new CricketerChallengeDetails(lockedOne.uniqueId, 1, 1, lockedOne.star, EnumData.CricketerClass.None));
        var menu = f.OpenCampaign(0, 0);

        Assert.NotNull(menu.RequirementAlert);
        Assert.Equal("ALERT", menu.RequirementAlert!.title.text);
        Assert.Equal("You need " + lockedOne.cricketerName + " (" + lockedOne.star.ToString(System.Globalization.CultureInfo.InvariantCulture) + " star) to play the level.",
            menu.RequirementAlert.message.text);
        // Accepting the alert is a way out of the screen, not a mere dismissal: it starts a
        // transition, so the router is read only after Settle.
        f.Click(menu.RequirementAlert.Accept.acceptButton.gameObject);
        f.F.Settle();
        Assert.Equal(MetaScreenNames.Level, f.Router.currentScreenName);
        // The level screen is in front, so it is not on the back stack itself, and the line-up has
        // left no entry there.
        Assert.Equal(new[] { MetaScreenNames.Home, MetaScreenNames.Tour, MetaScreenNames.City }, f.Router.BackStackNames);
    }

    [Fact]
    public void Slot_requirements_show_their_badges_and_a_named_cricketer_is_placed_after_the_transition_and_cannot_be_removed()
    {
        var f = new LineupFixture();
        var unlocked = f.Catalogue.GetUnlockedCricketers();
        // The lowest rated cricketer may be of any class, a Showboat included, which is why the
        // picks for the other slots exclude him explicitly.
        var named = unlocked.OrderBy(c => c.rating).First();
        var showboat = unlocked.First(c => c.cricketerClass == EnumData.CricketerClass.Showboat && c != named);
        var level = f.Level(0, 0);
        // Three places for two requirements: slot 0 asks for a class, slot 1 takes the named
        // cricketer and slot 2 stays free.
        level.challenge.playerRosterSize = 3;
        // An entry that gives a class makes its slot accept that class only, while an entry with
        // an id and class None names one cricketer. The class entry is added first and is expected
        // on slot 0.
        level.specificCricketerDetails.Add(new CricketerChallengeDetails("", 0, 0, 0, EnumData.CricketerClass.Showboat));
        level.specificCricketerDetails.Add(new CricketerChallengeDetails(named.uniqueId, named.level, named.rank, named.star, EnumData.CricketerClass.None));
        var menu = f.OpenCampaign(0, 0);

        Assert.Null(menu.RequirementAlert);
        var first = menu.slots[0];
        Assert.True(first.isClassReq);
        Assert.Equal(EnumData.CricketerClass.Showboat, first.classRequirement);
        Assert.Equal("SHOWBOAT\nREQUIRED", first.classReqInfoText.text);
        Assert.True(first.specificReqButton.gameObject.activeSelf);
        Assert.False(first.specificReqInfo.activeSelf);
        // The badge works as a toggle: the first click opens the explanation and the second closes
        // it.
        f.Click(first.specificReqButton.gameObject);
        Assert.True(first.specificReqInfo.activeSelf);
        f.Click(first.specificReqButton.gameObject);
        Assert.False(first.specificReqInfo.activeSelf);

        // The named cricketer went to the first slot without a requirement, its remove button greyed out.
        Assert.Null(menu.selectedCricketers[0]);
        Assert.Same(named, menu.selectedCricketers[1]);
        Assert.False(menu.slots[1].removeButton.interactable);
        // A cricketer placed by the level leaves the list just as one placed by a tap does, so he
        // cannot be picked twice.
        Assert.DoesNotContain(named.uniqueId, LineupFixture.Listed(menu));
        // The named cricketer does not count as a pick of the player's: one filled slot hides
        // auto-fill after a tap, but not here.
        Assert.True(menu.autofillButton.gameObject.activeSelf);

        // A non-Showboat tap is refused by slot 0; a Showboat fills it.
        var other = unlocked.First(c => c.cricketerClass != EnumData.CricketerClass.Showboat && c != named);
        // Slot 2 has no requirement, yet the refused cricketer does not end up there: after the
        // removal below only the named one is left in the line-up.
        f.Tap(menu, other);
        Assert.Null(menu.selectedCricketers[0]);
        f.Tap(menu, showboat);
        Assert.Same(showboat, menu.selectedCricketers[0]);
        // The lock belongs to the named cricketer, not to slots with a requirement: whoever fills
        // the class slot can be taken out again.
        Assert.True(menu.slots[0].removeButton.interactable);
        // Removing it leaves only the named one: auto-fill is offered again.
        f.Click(menu.slots[0].removeButton.gameObject);
        Assert.Null(menu.selectedCricketers[0]);
        Assert.True(menu.autofillButton.gameObject.activeSelf);
        Assert.False(menu.confirmButtonParent.activeSelf);
    }

    [Fact]
    public void Search_and_filters_narrow_the_list_and_leave_the_line_up_out()
    {
        var f = new LineupFixture();
        var menu = f.OpenCampaign(0, 0);
        var unlocked = f.Catalogue.GetUnlockedCricketers();
        var some = unlocked[0];
        // Takes the first three letters of the last word of the name, so "Sample Batter" gives
        // "Bat". The range throws if that word is shorter than three letters.
        string part = some.cricketerName.Split(' ')[^1][..3];

        // The spaces around the text and the capitals must not matter: "  BAT " has to find the
        // same names as "Bat". The expected list is therefore built with the bare part and a
        // comparison that ignores case.
        f.F.Ui.Type("searchBar", "  " + part.ToUpperInvariant() + " ");
        var expected = unlocked.Where(c => c.cricketerName.Contains(part, StringComparison.OrdinalIgnoreCase)).OrderByDescending(c => c.rating).Select(c => c.uniqueId);
        Assert.Equal(expected, LineupFixture.Listed(menu));
        // Setting the text from code must refresh the list as typing does; an empty search lets
        // everyone through again.
        menu.searchBar.text = "";
        Assert.Equal(unlocked.Count, menu.rosterChilds.Count);

        // A class chip and a type chip narrow the list together: only cricketers that match both
        // remain.
        f.Click(menu.FilterToggle("ToggleShowboat").gameObject);
        f.Click(menu.FilterToggle("ToggleBowler").gameObject);
        Assert.All(menu.rosterChilds, c => Assert.True(c.cricketer.cricketerClass == EnumData.CricketerClass.Showboat && c.cricketer.cricketerType == EnumData.CricketerType.Bowler));
        // Assert.All also passes on an empty list, so the count is what proves that no matching
        // cricketer was dropped.
        Assert.Equal(unlocked.Count(c => c.cricketerClass == EnumData.CricketerClass.Showboat && c.cricketerType == EnumData.CricketerType.Bowler), menu.rosterChilds.Count);
        f.Click(menu.FilterToggle("ToggleBowler").gameObject);
        Assert.Equal(unlocked.Count(c => c.cricketerClass == EnumData.CricketerClass.Showboat), menu.rosterChilds.Count);
        // Another class chip replaces the first (one class at a time).
        f.Click(menu.FilterToggle("ToggleTechnician").gameObject);
        Assert.All(menu.rosterChilds, c => Assert.Equal(EnumData.CricketerClass.Technician, c.cricketer.cricketerClass));
        Assert.False(menu.FilterToggle("ToggleShowboat").isOn);

        // A cricketer in the line-up leaves the list.
        f.Click(menu.FilterToggle("ToggleTechnician").gameObject);
        // With the last chip switched off the list is complete again, so its first card is the
        // highest rated cricketer.
        var top = menu.rosterChilds[0].cricketer;
        f.Tap(menu, top);
        Assert.DoesNotContain(top.uniqueId, LineupFixture.Listed(menu));
    }

    [Fact]
    public void Choosing_name_in_the_drop_down_lists_z_to_a_and_the_sort_button_then_flips_to_a_to_z()
    {
        var f = new LineupFixture();
        var menu = f.OpenCampaign(0, 0);
        // Reads the cards afresh on each call and copies the names out, because the list is put in
        // a new order between the calls.
        string[] Names() => menu.rosterChilds.Select(c => c.cricketer.cricketerName).ToArray();
        var az = Names().OrderBy(n => n, Alphabetical.Instance).ToArray();

        // The drop-down's value is a position in LineupTexts.SortTypes, so it is looked up there;
        // a reordered list of sort types does not break the test.
        menu.sortDropdown!.value = LineupTexts.SortTypes.ToList().IndexOf(EnumData.SortType.Name);
        Assert.Equal(az.Reverse(), Names());
        // The arrow stands at 0 degrees for descending order and at 180 for ascending, compared to
        // two decimals.
        Assert.Equal(0f, menu.SortArrowAngle, 2);
        f.Click(menu.sortButton.gameObject);
        Assert.Equal(az, Names());
        Assert.Equal(180f, menu.SortArrowAngle, 2);
        // Rating from the drop-down: highest first; the button then lowest first.
        menu.sortDropdown.value = LineupTexts.SortTypes.ToList().IndexOf(EnumData.SortType.Rating);
        var ratings = menu.rosterChilds.Select(c => c.cricketer.rating).ToArray();
        Assert.Equal(ratings.OrderByDescending(r => r), ratings);
        f.Click(menu.sortButton.gameObject);
        // The ratings are read again after the click, since the earlier array is a copy that still
        // holds the old order.
        ratings = menu.rosterChilds.Select(c => c.cricketer.rating).ToArray();
        Assert.Equal(ratings.OrderBy(r => r), ratings);
    }

    [Fact]
    public void The_meter_follows_the_line_up_and_its_text_is_not_clamped()
    {
        var f = new LineupFixture();
        var (d, i) = f.FindLevel(EnumData.ChallengeType.Chase);
        var menu = f.OpenCampaign(d, i);
        // The pointer's position is measured from the middle of the meter, so it runs from -w/2 to
        // w/2: a width of 200 gives -100 to 100.
        float w = menu.ratingMeter.Width;
        float required = menu.ratingMeter.requiredRating;
        var first = menu.rosterChilds[^1].cricketer;   // the lowest rated
        f.Tap(menu, first);
        f.F.Settle();
        Assert.Equal(CricketerRatingMeter.PointerX(first.rating, required, w), menu.ratingMeter.PointerPosition, 1);
        Assert.Equal(CricketerRatingMeter.Reading(first.rating, required), menu.ratingMeter.ratingText.text);

        // Ratings past the required one: the pointer at the right end, the text the true total.
        menu.ratingMeter.UpdateMeter((int)required * 2);
        f.F.Settle();
        Assert.Equal(w / 2, menu.ratingMeter.PointerPosition, 1);
        Assert.Equal(CricketerRatingMeter.Reading(first.rating + (int)required * 2, required), menu.ratingMeter.ratingText.text);
        // Takes the artificial share off again, so that only the placed cricketer's rating is left
        // for the removal to subtract.
        menu.ratingMeter.UpdateMeter(-(int)required * 2);
        // Removing takes the share off again, never past the left end.
        f.Click(menu.slots[menu.selectedCricketers.IndexOf(first)].removeButton.gameObject);
        f.F.Settle();
        Assert.Equal(-w / 2, menu.ratingMeter.PointerPosition, 1);
        Assert.Equal(CricketerRatingMeter.Reading(0, required), menu.ratingMeter.ratingText.text);
    }

    [Fact]
    public void Taps_fill_the_line_up_a_full_line_up_ignores_more_and_confirm_wakes()
    {
        var f = new LineupFixture();
        var (d, i) = f.FindLevel(EnumData.ChallengeType.Chase);
        var menu = f.OpenCampaign(d, i);
        int size = menu.slots.Count;
        f.Tap(menu, menu.rosterChilds[0].cricketer);
        // A single pick swaps auto-fill for the confirm group, but the button inside it stays
        // asleep until every slot is filled.
        Assert.False(menu.autofillButton.gameObject.activeSelf);
        Assert.True(menu.confirmButtonParent.activeSelf);
        Assert.False(menu.confirmButton.interactable);
        // Index 0 names a different cricketer on each pass, because a placed card leaves
        // rosterChilds and the next one moves up. The count starts at 1 since one cricketer is
        // already in.
        for (int k = 1; k < size; k++) f.Tap(menu, menu.rosterChilds[0].cricketer);
        Assert.True(menu.lineup.IsFull);
        Assert.True(menu.confirmButton.interactable);
        Assert.True(menu.IsConfirmLookReady);
        // Copied with ToList so that the comparison after the extra tap is made against the
        // earlier line-up and not against the same live list.
        var before = menu.selectedCricketers.ToList();
        f.Tap(menu, menu.rosterChilds[0].cricketer);
        Assert.Equal(before, menu.selectedCricketers);
        // Removing one makes confirm sleep again.
        f.Click(menu.slots[0].removeButton.gameObject);
        Assert.False(menu.confirmButton.interactable);
        Assert.False(menu.IsConfirmLookReady);
    }

    [Fact]
    public void Placing_cricketers_leaves_the_list_where_it_was_so_the_next_tap_lands_on_the_card_under_the_finger()
    {
        var f = new LineupFixture();
        var (d, i) = f.FindLevel(EnumData.ChallengeType.Chase);
        var menu = f.OpenCampaign(d, i);
        f.F.Host.RunSeconds(2f); // the first fill
        // Positions are only meaningful once the layout has been worked out, so it is forced
        // before they are read, here and again after the taps.
        UISystem.ForceLayout();
        var first = menu.rosterChilds[0];
        var second = menu.rosterChilds[1];
        // The centres are kept as plain positions, and the presses below go to those positions,
        // not to the cards. If the list closed the gap after the first tap, the second press would
        // hit another card.
        var firstAt = first.RectOf().CanvasCenter;
        var secondAt = second.RectOf().CanvasCenter;
        int cards = menu.rosterChilds.Count;

        // Two taps where the player saw the first two cards.
        f.F.Ui.Press(firstAt);
        f.F.Ui.Release();
        f.F.Ui.Press(secondAt);
        f.F.Ui.Release();

        Assert.Equal(new[] { first.cricketer.uniqueId, second.cricketer.uniqueId }, menu.selectedCricketers.Take(2).Select(c => c!.uniqueId));
        UISystem.ForceLayout();
        // Their cards hold their places in the list, marked, and the others did not move.
        Assert.Equal(2, menu.placedChilds.Count);
        // A placed card moves from rosterChilds to placedChilds, so the two lists together must
        // still hold as many cards as before.
        Assert.Equal(cards, menu.rosterChilds.Count + menu.placedChilds.Count);
        Assert.Equal(firstAt, menu.placedChilds[0].RectOf().CanvasCenter);
        Assert.Equal(secondAt, menu.placedChilds[1].RectOf().CanvasCenter);
        Assert.All(menu.placedChilds, c => Assert.True(c.gameObject.FindDescendant("InTeam")!.activeSelf));

        // A tap on a placed card places nothing more; taking a cricketer out makes his card tappable again.
        int placed = menu.selectedCricketers.Count(c => c != null);
        f.F.Ui.Press(firstAt);
        f.F.Ui.Release();
        Assert.Equal(placed, menu.selectedCricketers.Count(c => c != null));
        f.Click(menu.slots[0].removeButton.gameObject);
        Assert.Contains(menu.rosterChilds, c => c.cricketer.uniqueId == first.cricketer.uniqueId);
    }

    [Fact]
    public void Confirm_takes_the_energy_installs_the_feeder_opens_the_narrative_and_saves_in_that_order()
    {
        var f = new LineupFixture();
        var (d, i) = f.FindLevel(EnumData.ChallengeType.Chase);
        var level = f.Level(d, i);
        f.Session.Energy = level.entryFee;   // exactly the fee is enough
        var menu = f.OpenCampaign(d, i);
        f.Click(menu.autofillButton.gameObject);
        // Whatever auto-fill chose, complete the line-up by hand (the rating does not gate confirm).
        while (!menu.lineup.IsFull) f.Tap(menu, menu.rosterChilds[^1].cricketer);
        // Taken just before confirming, so that the single save expected below can only come from
        // the confirm.
        int saves = f.F.SaveNumber;
        // The chosen cricketers are copied out while the screen is still in front; after the
        // confirm they are compared with the match data.
        var chosen = menu.selectedCricketers.Select(c => c!).ToList();
        // A cricketer the player has not looked at yet is "new" in the squad until he plays.
        chosen[0].isNewCricketer = true;
        var record = f.Session.GetCricketersSessionData(chosen[0].uniqueId)!;
        record.n = true;

        f.Click(menu.confirmButton.gameObject);
        f.F.Settle();

        // The probe holds the energy, the hub calls and the save number as they were when the
        // narrative opened, which is how the order is proved. Assert.Single also shows that it
        // opened just once.
        var seen = Assert.Single(f.Probes);
        Assert.Equal(MetaScreenNames.NarrativeMenu, seen.Screen);
        Assert.Equal(0, seen.Energy);                                           // energy taken before it opened
        Assert.Contains("CreateMetaDataFeeder:Campaign", seen.HubCalls);       // the feeder too
        Assert.Equal(saves, seen.SaveNumber);                                  // saved after
        // The probe still saw the old save number and now it is one higher, so there was exactly
        // one save and it came after the narrative opened.
        Assert.Equal(saves + 1, f.F.SaveNumber);
        Assert.DoesNotContain(MetaScreenNames.NarrativeMenu, f.Router.BackStackNames);

        var match = f.F.Hub.metaMatchData;
        Assert.Equal(chosen.Select(c => c.uniqueId), match.playerRoster.rosterList.Select(c => c.uniqueId));
        // The match gets copies: no cricketer in its roster may be the same object as one in the
        // catalogue. The levels are compared next, because a copy must still carry the player's
        // own progress.
        Assert.All(match.playerRoster.rosterList, c => Assert.DoesNotContain(f.Catalogue.cricketers, x => ReferenceEquals(x, c)));
        Assert.Equal(chosen.Select(c => c.level), match.playerRoster.rosterList.Select(c => c.level));
        Assert.Equal(level.opponentCricketerDetails.Select(o => o.UID), match.opponentRoster.rosterList.Select(c => c.uniqueId));
        // FindLevel's first value is the difficulty as a number, hence the cast; tour and city are
        // both the first, order 0.
        Assert.Equal((0, 0, i, (EnumData.LevelDifficulty)d), (match.tourOrder, match.cityOrder, match.levelOrder, match.levelDifficulty));
        Assert.Same(level.challenge, match.challenge);
        Assert.Equal(level.entryFee, match.energyTakenToPlay);
        // A level counts as new while it has no stars: 0 stars gives true, 1 or more gives false.
        Assert.Equal(f.Session.GetsStarsForLevel(0, 0, (EnumData.LevelDifficulty)d, i) <= 0, match.isNewLevel);
        Assert.Equal(0, f.Session.Energy);
        Assert.All(chosen, c => Assert.False(c.isNewCricketer));   // played: new no more, on the card and in the save
        Assert.False(record.n);
    }

    [Fact]
    public void Confirming_twice_never_doubles_the_opponents()
    {
        var f = new LineupFixture();
        var (d, i) = f.FindLevel(EnumData.ChallengeType.Chase);
        var level = f.Level(d, i);
        // Both rounds share one fixture and so one hub. If confirming appended to the rosters,
        // five opponents would become ten after the second round.
        for (int round = 0; round < 2; round++)
        {
            var menu = f.OpenCampaign(d, i);
            while (!menu.lineup.IsFull) f.Tap(menu, menu.rosterChilds[0].cricketer);
            menu.ConfirmButtonAction();
            f.F.Settle();
        }
        Assert.Equal(level.opponentCricketerDetails.Count, f.F.Hub.metaMatchData.opponentRoster.rosterList.Count);
        Assert.Equal(level.challenge.playerRosterSize, f.F.Hub.metaMatchData.playerRoster.rosterList.Count);
    }

    [Fact]
    public void Too_little_energy_shows_the_low_energy_state_and_confirm_opens_the_refill_instead()
    {
        var f = new LineupFixture();
        var (d, i) = f.FindLevel(EnumData.ChallengeType.Chase);
        var level = f.Level(d, i);
        // One below the fee is the smallest shortfall, the other side of the limit from a confirm
        // with exactly the fee.
        f.Session.Energy = level.entryFee - 1;
        var menu = f.OpenCampaign(d, i);
        Assert.True(menu.IsBarLowEnergyRequested);
        while (!menu.lineup.IsFull) f.Tap(menu, menu.rosterChilds[0].cricketer);
        Assert.True(menu.IsLowEnergyShown);
        // The button must stay clickable although it does not look ready, because clicking it is
        // what opens the refill.
        Assert.True(menu.confirmButton.interactable);
        Assert.False(menu.IsConfirmLookReady);
        int saves = f.F.SaveNumber;
        f.Click(menu.confirmButton.gameObject);
        Assert.NotNull(f.Router.aboveHudTransform.gameObject.GetComponentInChildren<EnergyPurchasePanel>());
        Assert.True(((InfoBarMenu)f.Router.infoBarMenu).IsLowEnergyEffectOn);
        // The refused confirm leaves everything as it was: no narrative, no energy taken, no save
        // and the line-up still full, so the player can go on after a refill.
        Assert.Empty(f.Probes);
        Assert.Equal(level.entryFee - 1, f.Session.Energy);
        Assert.Equal(saves, f.F.SaveNumber);
        Assert.True(menu.lineup.IsFull);

        // Energy arrives (the currency bar passes it on): the notice goes and confirm looks ready.
        f.Session.Energy = level.entryFee;
        // The energy was set directly on the session, so the test raises the event itself to let
        // the screen and the bar take in the new amount.
        f.F.Hub.uiEventManager.EnergyUpdated();
        Assert.False(menu.IsLowEnergyShown);
        Assert.False(((InfoBarMenu)f.Router.infoBarMenu).IsLowEnergyEffectOn);
        Assert.False(menu.IsBarLowEnergyRequested);
        Assert.True(menu.IsConfirmLookReady);
    }

    [Fact]
    public void Confirm_with_an_incomplete_line_up_does_nothing()
    {
        var f = new LineupFixture();
        var menu = f.OpenCampaign(0, 0);
        int energy = f.Session.Energy, saves = f.F.SaveNumber;
        // Called directly, since the confirm group is hidden on an empty line-up: the method
        // itself has to turn the call down.
        menu.ConfirmButtonAction();
        Assert.Empty(f.Probes);
        Assert.Equal(energy, f.Session.Energy);
        Assert.Equal(saves, f.F.SaveNumber);
        // Matching on the start of the name rules out a feeder for any game mode, not just for the
        // campaign.
        Assert.DoesNotContain(f.F.Hub.Calls, c => c.StartsWith("CreateMetaDataFeeder", StringComparison.Ordinal));
    }

    [Fact]
    public void Back_empties_the_line_up_and_returns_to_the_level_screen_of_the_city()
    {
        var f = new LineupFixture();
        var menu = f.OpenCampaign(0, 0);
        f.Tap(menu, menu.rosterChilds[0].cricketer);
        f.F.PressBack();
        // Read before Settle: the line-up is emptied by the back press itself, not at the end of
        // the transition.
        Assert.Equal(0, menu.lineup.FilledCount);
        f.F.Settle();
        Assert.Equal(MetaScreenNames.Level, f.Router.currentScreenName);
        Assert.Equal(0, f.Router.currentCityindex);
        Assert.Equal(new[] { MetaScreenNames.Home, MetaScreenNames.Tour, MetaScreenNames.City }, f.Router.BackStackNames);
    }

    [Fact]
    public void A_reopened_live_screen_keeps_its_selection_and_the_named_cricketer_stays_not_removable()
    {
        var f = new LineupFixture();
        var (d, i) = f.FindLevel(EnumData.ChallengeType.Chase);
        var level = f.Level(d, i);
        // Three places leave one empty after the named cricketer and one pick, so an unfinished
        // selection is what has to survive.
        level.challenge.playerRosterSize = 3;
        var named = f.Catalogue.GetUnlockedCricketers().OrderBy(c => c.rating).First();
        level.specificCricketerDetails.Add(new CricketerChallengeDetails(named.uniqueId, named.level, named.rank, named.star, EnumData.CricketerClass.None));
        var menu = f.OpenCampaign(d, i);
        Assert.Same(named, menu.selectedCricketers[0]);
        var picked = menu.rosterChilds[1].cricketer;
        f.Tap(menu, picked);

        // Requested again while it is in front: the same object, no transition, the selection back in its places.
        f.Router.Open(new LineupRequest(i));
        f.F.Settle();
        f.F.Host.Step();
        Assert.Same(menu, f.F.Screen<CricketerMenu>(MetaScreenNames.CricketerSelection));
        Assert.Same(named, menu.selectedCricketers[0]);
        Assert.Same(picked, menu.selectedCricketers[1]);
        Assert.False(menu.slots[0].removeButton.interactable);
        Assert.True(menu.slots[1].removeButton.interactable);
        // Each rating must count once after reopening: 60 and 80 give 140, whereas adding them
        // again on top of the old total would give 280.
        Assert.Equal(named.rating + picked.rating, (int)menu.ratingMeter.totalRating);
    }

    [Fact]
    public void The_player_path_from_the_level_screen_through_auto_fill_to_the_narrative()
    {
        var f = new LineupFixture();
        // Clears the log so that it holds only the screens opened from here on and can be compared
        // as a whole.
        f.F.ScreenLog.Clear();
        var menu = f.OpenCampaign(0, 0);
        f.Click(menu.autofillButton.gameObject);
        while (!menu.lineup.IsFull) f.Tap(menu, menu.rosterChilds[0].cricketer);
        f.Click(menu.confirmButton.gameObject);
        f.F.Settle();
        Assert.Equal(new[] { MetaScreenNames.CricketerSelection, MetaScreenNames.NarrativeMenu }, f.F.ScreenLog);
        // The line-up screen is gone once the narrative is in front.
        f.F.Host.Step();
        Assert.Null(f.Router.GetScreen(MetaScreenNames.CricketerSelection));
    }
}
