using System.Collections;
using Pavomar.Platform;

namespace Pavomar.Game.Tools;

// The first minutes: the tutorial match (its buttons, the shown match, the player's own balls), the survey, the
// result, the first pack in its slot started and opened now, its cards, and home.
public sealed partial class JourneyPlayer
{
    private IEnumerator Tutorial()
    {
        Say("the tutorial");
        yield return _hands.Until(() => InMatch, "the tutorial match", 120);
        var board = MatchScene.Find()!.board;
        // The match: its steps' buttons, the player's moves, until the survey shows.
        double until = GameTime.UnscaledTime + MatchSeconds;
        while (!_hands.CanTap("DislikeButton"))
        {
            if (GameTime.UnscaledTime > until) throw Stop("The tutorial match did not reach its survey");
            if (_hands.CanTap("TutorialButton")) yield return _hands.Tap("TutorialButton");
            else if (board.IsPlayerTurn()) yield return MakeAMove(board);
            else yield return JourneyHands.NextGlance();
        }
        // The survey: not really, a reason, submit.
        yield return _hands.Settle();
        yield return _hands.Tap("DislikeButton");
        yield return _hands.Settle();
        yield return _hands.Tap("OptionB");
        yield return _hands.Tap("SubmitEnabled");
        // The result's step, then the meta game at the first pack: its slot, the unlock, open now, the reveal.
        yield return _hands.Tap("TutorialButton", 120);
        yield return _hands.Until(() => _hands.Sees("Hand"), "the hand at the first pack", 120);
        yield return _hands.Tap("Slot1");
        yield return _hands.Settle();
        yield return _hands.Tap("startOpen");
        yield return _hands.Tap("inProgressOpenNow");
        yield return _hands.Settle();
        yield return _hands.Tap("openButton", 60);
        yield return _hands.Settle(30);
        yield return _hands.Tap("continueButton", 60);
        yield return _hands.Until(() => Session.IsFTUEDone && _hands.CanTap("CampaignButton"), "the end of the tutorial at home", 120);
        Say("the tutorial is over");
    }
}
