using System.Collections;
using Pavomar.Platform;

namespace Pavomar.Game.Tools;

// Between matches: the home screen, the way back to it, and the ledger's check of a step.
public sealed partial class JourneyPlayer
{
    /// <summary>The last screen the router said it opened ("screen: NAME" in the log), and how many it has said so far.</summary>
    private string _screen = "";
    private int _screens;

    /// <summary>The store purchases the shop said had ended, and the last such line.</summary>
    private int _storeEnds;
    private string _lastStoreEnd = "";

    private void Heard(LogLevel level, string message)
    {
        if (level == LogLevel.Error) lock (_errors) _errors.Add(message);
        if (message.StartsWith("[Shop] The store purchase of", StringComparison.Ordinal))
        {
            _lastStoreEnd = message;
            _storeEnds++;
        }
        if (message.StartsWith("screen: ", StringComparison.Ordinal))
        {
            _screen = message["screen: ".Length..];
            _screens++;
        }
    }

    private bool AtHomeScreen => _screen == MetaScreenNames.Home && _hands.CanTap("CampaignButton") && !InMatch;

    /// <summary>
    /// Chooses the next match: the campaign's next level and the first lobby by turns, each when the player can pay its
    /// entry (the other one else); when neither can be paid the player waits an hour.
    /// </summary>
    private IEnumerator NextMatch()
    {
        var next = NextCampaignLevel();
        var lobby = FirstLobby();
        bool campaign = next != null && Session.Energy >= next.Value.level.entryFee;
        bool pvp = lobby != null && Session.Cash >= lobby.lobbyFee;
        if (campaign && (!pvp || _played % 2 == 0)) yield return CampaignMatch(next!.Value);
        else if (pvp) yield return LobbyMatch(lobby!);
        else
        {
            Say($"energy {Session.Energy} and cash {Session.Cash} pay for no match: the player waits");
            _clock.Advance(BreakSeconds);
            yield break;
        }
        _played++;
    }

    /// <summary>
    /// At home between matches: the pack slots, the squad's level-ups, and by turns the store (a gold pack), the cash
    /// section and the card packs (with gold).
    /// </summary>
    private IEnumerator AtHome()
    {
        yield return _hands.Until(() => AtHomeScreen, "the home screen", 120);
        yield return _hands.Settle();
        yield return PackSlots();
        yield return LevelUps();
        switch (_played % 6)
        {
            case 1: yield return StorePurchase(); break;
            case 3: yield return GoldPurchase(ShopTexts.CricketersChip); break;
            case 5: yield return GoldPurchase(ShopTexts.PacksChip); break;
        }
        yield return _hands.Until(() => AtHomeScreen, "the home screen", 60);
    }

    /// <summary>After a result: its continue (and the openings of the packs it holds) until the meta screens are back.</summary>
    private IEnumerator LeaveMatch()
    {
        int screensBefore = _screens;
        double until = GameTime.UnscaledTime + 180;
        while (InMatch || _screens == screensBefore || _hub.StartUp.currentState != EnumData.MetaGameInitialState.Done || _hub.StartUp.InitializeCoroutine)
        {
            if (GameTime.UnscaledTime > until) throw Stop("The match's result did not lead back to the meta screens");
            if (_hands.CanTap("openButton")) yield return _hands.Tap("openButton");
            else if (_hands.CanTap("continueButton")) yield return _hands.Tap("continueButton");
            else yield return JourneyHands.NextGlance();
        }
    }

    /// <summary>Back to the home screen: its tab when the bar shows it, else the back key.</summary>
    private IEnumerator BackHome()
    {
        double until = GameTime.UnscaledTime + 60;
        while (!AtHomeScreen)
        {
            if (GameTime.UnscaledTime > until) throw Stop("Could not get back to the home screen (at " + _screen + ")");
            yield return _hands.Settle();
            if (AtHomeScreen) break;
            if (_hands.CanTap("HomeTab")) yield return _hands.Tap("HomeTab");
            else yield return _hands.Back();
            yield return _hands.Settle();
        }
    }

    private void ExpectPackLines(Gacha pack, string why)
    {
        foreach (var line in pack.gachaRewards)
            if (JourneyLedger.AccountOf(line.rewardType, line.info) is { } account && account != JourneyLedger.Packs)
                _ledger.Expect(account, line.count, why);
    }

    /// <summary>The step's check: the ledger must balance.</summary>
    private IEnumerator Balance()
    {
        if (_ledger.Check(Session, _hub.dataManager) is { } wrong) throw Stop(wrong);
        yield break;
    }
}
