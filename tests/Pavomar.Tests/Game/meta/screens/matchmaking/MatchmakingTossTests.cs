/*
 * Tests the matchmaking and toss screens on a fixture whose session is shaped with sample data,
 * without booting the whole game. The helpers set the back stack, open a screen through the router
 * and hand it back, and most tests then run the host for set times to look at successive moments
 * of an animation. Both screens write to the hub's metaMatchData, which is where the tests read
 * the opponent, the stakes and the toss. Coin results are passed in as draws, which makes each
 * toss outcome repeatable.
 */
using Pavomar.Platform;

namespace Pavomar.Tests.Meta.Pvp;

/// <summary>Matchmaking (the opponent's level and profile, the pot, the match record, quitting) and the coin toss.</summary>
public class MatchmakingTossTests
{
    /// <summary>
    /// Toss tests ask for an opponent to be drawn here, since they open the toss directly and no
    /// search has filled the match record.
    /// </summary>
    private static MetaFixture Sample(bool withOpponent = false) => new(shapeSession: hub =>
    {
        MatchmakingSampleData.Shape(hub);
        if (withOpponent) MatchmakingSampleData.DrawOpponent(hub);
    });

    /// <summary>Lets the screen transition end (the screens' own looping effects keep playing).</summary>
    private static void EndTransition(MetaFixture f) =>
        Assert.True(f.Ui.WaitUntil(() => !f.Router.isTransitionAnimPlaying), "a screen transition never ended");

    /// <summary>
    /// The back stack is set before opening because quitting depends on it: the lobbies must lie
    /// directly behind this screen, with Home behind them. The lobby is handed out so that a test
    /// can compare its values with the match record.
    /// </summary>
    private static PvpMatchmakingMenu Matchmaking(MetaFixture f, out Lobby lobby)
    {
        lobby = MatchmakingSampleData.FirstLobby(f.Hub)!;
        f.Router.SetBackStack(new[] { MetaScreenNames.Home, MetaScreenNames.PvPLobbies });
        Assert.True(f.Router.Open(new MatchmakingRequest(lobby)));
        return f.Screen<PvpMatchmakingMenu>(MetaScreenNames.PvPMatchmaking);
    }

    /// <summary>
    /// The draw is added to the player's level and the sum is held at 1 or more: level 1 with a
    /// draw of -1 would give 0 and becomes 1, while level 10 with the same draw gives 9.
    /// </summary>
    [Theory]
    [InlineData(1, -1, 1)]
    [InlineData(1, 0, 1)]
    [InlineData(1, 1, 2)]
    [InlineData(10, -1, 9)]
    [InlineData(10, 0, 10)]
    [InlineData(10, 1, 11)]
    public void The_opponents_level_is_the_players_within_one_never_below_one(int player, int draw, int opponent) =>
        Assert.Equal(opponent, PvpMatchmakingMenu.OpponentLevel(player, draw));

    [Fact]
    public void The_search_shows_the_stakes_draws_an_opponent_fills_the_match_record_and_opens_the_toss()
    {
        var f = Sample();
        // Set before the screen opens, because the search copies it into the match record, where
        // the last check of this test expects it as the only entry.
        f.Router.mca = f.Data.Catalogue.pvpOperator!.GetAllLobbyListFromAllGroups()[0].GetCurrentMatchConditionAdvantage();
        var mm = Matchmaking(f, out var lobby);
        Assert.Equal("100", mm.playerCoinValue.text);
        Assert.Equal("100", mm.opponentCoinValue.text);
        // The pot is the sum of both stakes, 100 and 100. Its text is already set while its
        // background is still hidden.
        Assert.Equal("200", mm.finalCoinValue.text);
        Assert.Equal(lobby.lobbyName, mm.lobbyName.text);
        Assert.False(mm.playerCard.root.gameObject.activeSelf);
        Assert.False(mm.finalCoinValueBG.activeSelf);
        int level = f.Session.PlayerLevel;
        var md = f.Hub.metaMatchData;
        // The level is drawn as the screen opens, before the card starts to roll. A player at
        // level 1 can meet only level 1 or 2.
        Assert.InRange(md.opponentLevel, Math.Max(1, level - 1), level + 1);
        Assert.Equal("LEVEL " + md.opponentLevel, mm.opponentCard.level.text);

        // The transition ends, the cards slide in and the opponent card rolls.
        EndTransition(f);
        f.Host.RunSeconds(0.6f);
        Assert.True(mm.RollStarted);
        // The two cards come to rest at mirrored positions, the player's at minus ProfileX and the
        // opponent's at plus ProfileX.
        Assert.Equal(-PvpMatchmakingMenu.ProfileX, mm.playerCard.root.anchoredPosition.X, 1);
        Assert.Equal(PvpMatchmakingMenu.ProfileX, mm.opponentCard.root.anchoredPosition.X, 1);
        Assert.True(mm.isMatchmaking);
        // Together with the 0.6 seconds above this makes 2.8 seconds after the transition, by
        // which time the search has ended and the pot is shown.
        f.Host.RunSeconds(2.2f);
        Assert.False(mm.isMatchmaking);
        Assert.True(mm.finalCoinValueBG.activeSelf);
        // The coins have flown to the pot: each stake box still says what its number is.
        foreach (var (pot, side) in new[] { (mm.playerPot, "player"), (mm.opponentPot, "opponent") })
        {
            var mark = pot.FindDescendant(side + "CoinMark")?.GetComponent<Image>();
            Assert.True(mark != null && mark.isActiveAndEnabled && mark.color.a > 0.9f, side + "'s stake shows no currency");
            Assert.Same(GameArtKit.Currency(CurrencyArt.Cash), mark!.sprite);
        }
        // Nothing is clicked here: the toss must open by itself once the search is over.
        Assert.True(f.Ui.WaitUntil(() => f.Router.currentScreenName == MetaScreenNames.TossScreen, 3f));

        var profile = mm.fakeProfile!;
        Assert.Equal(profile.FPName, md.opponentName);
        Assert.Same(mm.dummyProfilePics[0], md.opponentIcon);          // Facebook is not connected
        Assert.Equal(new[] { "DuvraneS1", "TelvikS1" }, md.opponentRoster.rosterList.Select(c => c.uniqueId));
        Assert.All(md.opponentRoster.rosterList, c => Assert.True(c.isBot));
        Assert.Equal(lobby.overCount * 6, md.asyncTotalBalls);
        Assert.Equal(lobby.maxOverPerBowler, md.overLimitperBowler);
        Assert.Equal(lobby.cricketerCount, md.maxWickets);
        Assert.Equal(lobby.reward, md.rewardCoins);
        Assert.Equal(lobby.lobbyId, md.lobbyID);
        Assert.Equal(lobby.lobbyName, md.lobbyName);
        Assert.Equal(lobby.xp, md.xp);
        Assert.Equal(new[] { f.Router.mca! }, md.matchConditionAdvantage);
    }

    [Fact]
    public void With_Facebook_connected_the_opponent_shows_its_own_picture()
    {
        var f = Sample();
        var mm = Matchmaking(f, out _);
        mm.Hooks.IsFacebookConnected = () => true;
        // The hook is replaced after the screen has opened, so the profile has to be set again for
        // the new answer to take effect.
        mm.SetProfileUI();
        int index = mm.fakeProfile!.FPIconIndex;
        // When connected, the picture is picked by the profile's own icon index, where the
        // unconnected case uses the first picture. The card and the match record must then hold
        // the same sprite.
        Assert.Same(mm.dummyProfilePics[index], mm.opponentCard.picture.sprite);
        Assert.Same(mm.opponentCard.picture.sprite, f.Hub.metaMatchData.opponentIcon);
    }

    [Fact]
    public void Back_asks_first_and_quitting_returns_to_the_lobbies_with_home_behind_them()
    {
        var f = Sample();
        var mm = Matchmaking(f, out _);
        EndTransition(f);
        f.Host.RunSeconds(0.8f);
        f.PressBack();
        var alert = mm.quitAlert!;
        Assert.Equal("CURRENCY SPENT WILL BE LOST.\nARE YOU SURE YOU WANT TO QUIT?", alert.message.text);
        alert.AcceptButtonAction();
        EndTransition(f);
        Assert.Equal(MetaScreenNames.PvPLobbies, f.Router.currentScreenName);
        // Going back to the lobbies takes their entry off the stack: Home and PvPLobbies become
        // Home alone, so the lobbies are not also behind themselves.
        Assert.Equal(new[] { MetaScreenNames.Home }, f.Router.BackStackNames);
    }

    [Fact]
    public void A_quit_alert_still_open_when_the_opponent_is_found_closes_before_the_toss_opens()
    {
        var f = Sample();
        var mm = Matchmaking(f, out _);
        EndTransition(f);
        mm.BackButtonAction();
        var alert = mm.quitAlert!;
        // The alert is left unanswered on purpose. The search goes on behind it and still reaches
        // the toss.
        Assert.True(f.Ui.WaitUntil(() => f.Router.currentScreenName == MetaScreenNames.TossScreen, 6f));
        f.Host.Step();
        Assert.True(alert.gameObject.IsDestroyed);
        Assert.False(f.Router.IsAnyAlertOpen);
        // Declining instead lets the search finish.
        var g = Sample();
        // A second fixture is needed because the first has already moved on to the toss.
        var again = Matchmaking(g, out _);
        EndTransition(g);
        again.BackButtonAction();
        again.quitAlert!.BackButtonAction();
        Assert.True(g.Ui.WaitUntil(() => g.Router.currentScreenName == MetaScreenNames.TossScreen, 6f));
    }

    // ---------------------------------------------------------------- the toss

    private static TossMenu Toss(MetaFixture f)
    {
        // Only Home lies behind the toss here, so when quitting leads to the lobbies it is because
        // the screen opens them itself, not because they were on the stack.
        f.Router.SetBackStack(MetaScreenNames.Home);
        Assert.True(f.Router.Open(new TossRequest()));
        EndTransition(f);
        return f.Screen<TossMenu>(MetaScreenNames.TossScreen);
    }

    [Fact]
    public void The_toss_shows_both_sides_and_asks_for_heads_or_tails()
    {
        var f = Sample(withOpponent: true);
        var toss = Toss(f);
        var md = f.Hub.metaMatchData;
        Assert.Equal("CHOOSE HEADS OR TAILS", toss.infoText.text);
        Assert.True(toss.heads_Tails.activeSelf);
        Assert.False(toss.coin.activeSelf);
        Assert.False(toss.bat_Bowl.activeSelf);
        Assert.Equal(md.opponentName, toss.opponentCard.name.text);
        Assert.Equal("LEVEL " + md.opponentLevel, toss.opponentCard.level.text);
        Assert.Equal("LEVEL " + f.Session.PlayerLevel, toss.playerCard.level.text);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_winner_of_the_call_chooses_and_the_chooser_lists_the_first_batsman_and_starts_the_match(bool heads, int draw)
    {
        var f = Sample(withOpponent: true);
        var toss = Toss(f);
        toss.didPlayerChooseHead = heads;
        // A draw of 1 lands heads and 0 lands tails, so both data rows make the call come true:
        // heads with 1, tails with 0.
        toss.TossCoin(draw);
        var md = f.Hub.metaMatchData;
        Assert.True(md.didPlayerWinToss);
        Assert.Equal(heads ? "Heads" : "Tails", toss.CoinResult);
        Assert.Equal("YOU WON THE TOSS. WHAT WILL YOU CHOOSE?", toss.infoText.text);
        Assert.False(toss.heads_Tails.activeSelf);
        // The result and the text are set at once by TossCoin, but the bat and bowl buttons appear
        // only after the coin's animation, so the test lets 1.8 seconds pass.
        f.Host.RunSeconds(1.8f);
        Assert.True(toss.bat_Bowl.activeSelf);
        Assert.Equal(1f, toss.chooseBowling.transform.localScale.X, 2);

        f.Ui.Click(toss.chooseBatting.gameObject);
        Assert.Equal(EnumData.PlayMode.Batting, md.playerPlayMode);
        // Both buttons are switched off by the first choice, so the play mode cannot be chosen a
        // second time while the chooser is up.
        Assert.False(toss.chooseBatting.interactable);
        Assert.False(toss.chooseBowling.interactable);
        var chooser = toss.cricketerSelectionObject!;
        Assert.Equal("Select Batsmen", chooser.headerText.text);
        Assert.Equal(md.playerRoster.rosterList.Count, chooser.cards.Count);
        f.Host.Step();
        f.Ui.Click(chooser.cards[0].gameObject);
        f.Ui.Click(chooser.confirmButton.gameObject);
        Assert.Same(chooser.cards[0].cricketer, md.defaultCricketer);
        // The fixture's hub keeps a list of calls, so the start of the match is seen as an entry
        // there and no match has to run.
        Assert.Contains("PlayCoreGame", f.Hub.Calls);
    }

    /// <summary>
    /// The second draw is the opponent's decision, and the player gets the opposite role: 1 means
    /// the opponent bowls and the player bats, 0 means the opponent bats and the player bowls.
    /// </summary>
    [Theory]
    [InlineData(1, EnumData.PlayMode.Batting, "OPPONENT DECIDED TO BOWL FIRST", "Select Batsmen")]
    [InlineData(0, EnumData.PlayMode.Bowling, "OPPONENT DECIDED TO BAT FIRST", "Select Bowler")]
    public void The_opponent_who_wins_decides_and_the_screen_announces_it_before_the_chooser(int draw, EnumData.PlayMode mode, string announced, string header)
    {
        var f = Sample(withOpponent: true);
        var toss = Toss(f);
        toss.didPlayerChooseHead = true;
        // Heads was called and the first draw of 0 lands tails, so the player loses in both rows.
        toss.TossCoin(0, draw);
        var md = f.Hub.metaMatchData;
        Assert.False(md.didPlayerWinToss);
        // The play mode is settled as soon as the coin is tossed; the screen only reveals it
        // later.
        Assert.Equal(mode, md.playerPlayMode);
        Assert.Equal("OPPONENT WON THE TOSS.", toss.infoText.text);
        // The waits add up from the toss: at 1.45 seconds the opponent is still deciding, at 2.55
        // the decision is announced, and at 3.05 the chooser is open. Changing one of the screen's
        // delays can move a check into the wrong phase.
        f.Host.RunSeconds(1.45f);
        Assert.True(toss.opponentWonToss.activeSelf);
        Assert.Equal("OPPONENT IS DECIDING...", toss.opponentWonText.text);
        Assert.Null(toss.cricketerSelectionObject);
        f.Host.RunSeconds(1.1f);
        Assert.Equal(announced, toss.opponentWonText.text);
        f.Host.RunSeconds(0.5f);
        Assert.Equal(header, toss.cricketerSelectionObject!.headerText.text);
    }

    [Fact]
    public void Back_asks_first_declining_listens_again_and_quitting_after_the_chooser_removes_it()
    {
        var f = Sample(withOpponent: true);
        var toss = Toss(f);
        f.PressBack();
        var alert = toss.quitAlert!;
        // The toss stops hearing the back key while its alert is open, and hears it again once the
        // alert is declined.
        Assert.False(toss.HearsBackKey);
        Assert.Equal("CURRENCY SPENT WILL BE LOST.\nARE YOU SURE YOU WANT TO QUIT?", alert.message.text);
        alert.BackButtonAction();
        Assert.True(toss.HearsBackKey);
        f.Host.Step();

        toss.didPlayerChooseHead = true;
        toss.TossCoin(1);
        f.Host.RunSeconds(1.8f);
        f.Ui.Click(toss.chooseBowling.gameObject);
        var chooser = toss.cricketerSelectionObject!;
        Assert.Equal("Select Bowler", chooser.headerText.text);
        // Quitting is tried again with the chooser already open, to show that the chooser goes
        // away with the toss and is not left over the lobbies.
        toss.BackButtonAction();
        toss.quitAlert!.AcceptButtonAction();
        EndTransition(f);
        Assert.True(chooser.gameObject.IsDestroyed);
        Assert.Equal(MetaScreenNames.PvPLobbies, f.Router.currentScreenName);
        Assert.Equal(new[] { MetaScreenNames.Home }, f.Router.BackStackNames);
        // The chooser was never confirmed, so quitting must not have started a match.
        Assert.DoesNotContain("PlayCoreGame", f.Hub.Calls);
    }
}
