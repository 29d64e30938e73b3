using System.Collections;
using Pavomar.Platform;

namespace Pavomar.Game.Tools;

// A player-versus-player match in the first lobby: the lobby list, its line-up filled by auto-fill, the questions
// answered yes, matchmaking, the toss (heads, then batting when the player calls it), the opening cricketer, the
// match, the result and back home.
public sealed partial class JourneyPlayer
{
    private Lobby? FirstLobby() => _hub.dataManager.Catalogue.pvpOperator?.GetAllLobbyListFromAllGroups().FirstOrDefault();

    private IEnumerator LobbyMatch(Lobby lobby)
    {
        string what = "lobby " + lobby.lobbyId;
        Count("lobby matches");
        _ledger.Begin("the match of " + what);

        yield return _hands.Tap("PvPButton");
        yield return _hands.Settle();
        yield return _hands.Tap("EnterButton");
        yield return _hands.Settle();
        yield return _hands.Tap("autofillButton");
        yield return _hands.Settle();
        yield return _hands.Tap("confirmButton");
        // A question about the team (a cricketer short of the lobby's rating, say) is answered yes.
        for (int i = 0; i < 3; i++)
        {
            yield return _hands.Settle();
            if (!_hands.CanTap("AcceptButton")) break;
            yield return _hands.Tap("AcceptButton");
        }
        _ledger.Expect(JourneyLedger.Cash, -lobby.lobbyFee, what + "'s entry fee");

        // Matchmaking, the toss, the opening cricketer.
        yield return _hands.Tap("chooseHeads", 60);
        double until = GameTime.UnscaledTime + 60;
        while (!InMatch)
        {
            if (GameTime.UnscaledTime > until) throw Stop("The toss did not lead to the match");
            if (_hands.CanTap("chooseBatting")) yield return _hands.Tap("chooseBatting");
            else if (ChooserStep() is { } step) yield return _hands.Tap(step.g, step.what);
            else yield return JourneyHands.NextGlance();
        }
        int packsBefore = Session.gachaSessionModelsData?.GSML.Count ?? 0;
        yield return PlayMatch(what);

        var driver = MatchScene.Find()!.driver;
        var result = DeliveryScene.FindInScenes<PvPResultUIHandler>();
        if (result?.isTie == true)
        {
            Count("lobby ties");
            _ledger.Expect(JourneyLedger.Cash, lobby.lobbyFee, what + "'s fee back for a tie");
        }
        else if (driver.ResultWon == true)
        {
            Count("lobby wins");
            _ledger.Expect(JourneyLedger.Cash, driver.matchData.rewardCoins, what + "'s prize");
            if (packsBefore < GachaOperator.SlotCount) _ledger.Expect(JourneyLedger.Packs, 1, what + "'s pack");
        }
        else Count("lobby losses");
        yield return LeaveMatch();
        yield return BackHome();
        yield return Balance();
    }

    /// <summary>
    /// A cricketer chooser on screen (the opening batsman, the next one after a wicket): its first card until one is
    /// chosen, then its confirm. Null when none is up.
    /// </summary>
    private (GameObject g, string what)? ChooserStep()
    {
        foreach (var panel in JourneyHands.OnScreen<CricketerSelectionPanel>())
        {
            if (panel.selectedCricketer != null && _hands.CanTap(panel.confirmButton.gameObject)) return (panel.confirmButton.gameObject, "the chooser's confirm");
            foreach (var card in panel.cricketersHolder.gameObject.Children)
                if (_hands.CanTap(card)) return (card, "the first cricketer offered");
        }
        return null;
    }
}
