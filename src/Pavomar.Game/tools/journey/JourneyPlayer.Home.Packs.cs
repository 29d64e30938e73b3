using System.Collections;
using System.Globalization;
using Pavomar.Platform;

namespace Pavomar.Game.Tools;

// The home screen's pack slots: a ready pack is opened, a waiting one is started when none unlocks, and now and then
// an unlocking one is opened at once for the gold its button asks.
public sealed partial class JourneyPlayer
{
    /// <summary>The texts a home slot shows.</summary>
    private string SlotText(int slot) =>
        _hands.Seen("Slot" + slot.ToString(CultureInfo.InvariantCulture)) is { } tile
            ? string.Join(" ", tile.SelfAndDescendants().Select(g => g.GetComponent<Text>()).Where(t => t != null && t.isActiveAndEnabled).Select(t => t!.PlainText))
            : "";

    private IEnumerator PackSlots()
    {
        for (int slot = 1; slot <= GachaOperator.SlotCount; slot++)
        {
            string text = SlotText(slot);
            if (text.Length == 0 || text.Contains(HomeTexts.EmptySlot, StringComparison.Ordinal)) continue;
            if (text.Contains(HomeTexts.TapToOpen, StringComparison.Ordinal)) yield return OpenPack(slot, "open", "opening the ready pack");
            else if (text.Contains(HomeTexts.TapToUnlock, StringComparison.Ordinal) && !AnyPackUnlocking()) yield return StartUnlock(slot);
            else if (_random.Next(4) == 0 && !text.Contains(HomeTexts.TapToUnlock, StringComparison.Ordinal)) yield return OpenPack(slot, "inProgressOpenNow", "opening the unlocking pack now for gold");
        }
    }

    private bool AnyPackUnlocking() =>
        Enumerable.Range(1, GachaOperator.SlotCount).Any(s => SlotText(s) is { Length: > 0 } t && !t.Contains(HomeTexts.EmptySlot, StringComparison.Ordinal)
                                                              && !t.Contains(HomeTexts.TapToUnlock, StringComparison.Ordinal) && !t.Contains(HomeTexts.TapToOpen, StringComparison.Ordinal));

    private IEnumerator StartUnlock(int slot)
    {
        _ledger.Begin("starting the unlock of the pack in slot " + slot);
        yield return _hands.Tap("Slot" + slot.ToString(CultureInfo.InvariantCulture));
        yield return _hands.Settle();
        yield return _hands.Tap("startOpen");
        Count("packs started");
        yield return _hands.Settle();
        yield return BackHome();
        yield return Balance();
    }

    /// <summary>Opens the pack of a slot with the dialog's <paramref name="button"/> ("open" when ready, "inProgressOpenNow" for gold).</summary>
    private IEnumerator OpenPack(int slot, string button, string what)
    {
        _ledger.Begin(what + " in slot " + slot);
        yield return _hands.Tap("Slot" + slot.ToString(CultureInfo.InvariantCulture));
        yield return _hands.Settle();
        if (button != "open")
        {
            // The unlocking dialog offers a video beside the gold when one is ready: the gold button has its own name then.
            if (!_hands.CanTap(button) && _hands.CanTap(button + "Ad")) button += "Ad";
            // The gold the button shows is what the opening costs; a player short of it leaves the dialog.
            string priceText = _hands.Seen(button + "Price") is { } p ? p.GetComponent<Text>()?.PlainText ?? "" : "";
            if (!_hands.CanTap(button) || !int.TryParse(priceText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int price) || price > Session.Gold)
            {
                yield return BackHome();
                yield return Balance();
                yield break;
            }
            _ledger.Expect(JourneyLedger.Gold, -price, "the price of opening now");
            Count("packs opened for gold");
        }
        else Count("packs opened when ready");
        yield return _hands.Tap(button);
        yield return WatchPackOpening("the pack of slot " + slot, held: true);
        yield return BackHome();
        yield return Balance();
    }

    /// <summary>A pack opening on screen: its lines go down in the ledger (and the pack leaves the slots when it was held); its reveal to the end, then continue.</summary>
    private IEnumerator WatchPackOpening(string what, bool held)
    {
        PackOpening? opening = null;
        yield return _hands.Until(() => (opening = JourneyHands.OnScreen<PackOpening>().FirstOrDefault()) is { gacha.gachaRewards.Count: > 0 }, "the opening of " + what, 30);
        ExpectPackLines(opening!.gacha, what);
        if (held) _ledger.Expect(JourneyLedger.Packs, -1, what + " opened");
        yield return _hands.Until(() => opening.ButtonsUp || !opening.gameObject.IsAlive, "the end of the opening of " + what, 60);
        if (_hands.CanTap("openButton")) yield return _hands.Tap("openButton");
        yield return _hands.Tap("continueButton", 60);
        yield return _hands.Settle();
    }
}
