using System.Collections;
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Tools;

/// <summary>The journey stopped: what it was doing and what the screen showed.</summary>
public sealed class JourneyFailure : Exception
{
    public JourneyFailure(string message) : base(message) { }
}

/// <summary>
/// The journey's hands and eyes: what is on screen (by the names and texts a player's finger would find), taps and
/// swipes through <see cref="UITestDriver"/>'s routine forms, and waits that give up (failing the journey) after a
/// stretch of game time.
/// </summary>
public sealed class JourneyHands
{
    private readonly UITestDriver _ui = new();
    private readonly Action<string> _say;
    private readonly Action<string> _failed;

    /// <param name="say">Writes a line of the journey to the log.</param>
    /// <param name="failed">Hears a failure before it is thrown (the journey ends the run).</param>
    public JourneyHands(Action<string> say, Action<string> failed)
    {
        _say = say;
        _failed = failed;
    }

    public UITestDriver Driver => _ui;

    /// <summary>A visible element by name or text, or null.</summary>
    public GameObject? Seen(string nameOrText) => _ui.TryFind(nameOrText);

    public bool Sees(string nameOrText) => _ui.TryFind(nameOrText) != null;

    /// <summary>True when the element is visible, nothing covers it, and it does not look switched off (a greyed button).</summary>
    public bool CanTap(string nameOrText) => CanTap(_ui.TryFind(nameOrText));

    public bool CanTap(GameObject? g) =>
        g != null && g.activeInHierarchy && g.GetComponent<Selectable>() is not { interactable: false } && _ui.IsPressable(g);

    /// <summary>Every behaviour of type <typeparamref name="T"/> on an active canvas, top canvas first.</summary>
    public static IEnumerable<T> OnScreen<T>() where T : Behaviour
    {
        foreach (var canvas in UISystem.AllCanvases.Reverse().ToList())
        {
            if (!canvas.isActiveAndEnabled) continue;
            foreach (var g in canvas.gameObject.SelfAndDescendants())
                if (g.activeInHierarchy && g.GetComponent<T>() is { } found) yield return found;
        }
    }

    /// <summary>Every text on screen, for a failure's report.</summary>
    public string Screen() => string.Join(" | ", _ui.Texts().Take(60));

    /// <summary>A failure with what the screen shows; the journey hears of it at once.</summary>
    public JourneyFailure Fail(string what)
    {
        var failure = new JourneyFailure($"{what}. On screen: {Screen()}");
        _failed(failure.Message);
        return failure;
    }

    /// <summary>Game seconds between two looks at the screen while waiting (a player's glance; the host may skip idle time between them).</summary>
    public const float Glance = 0.1f;

    /// <summary>A wait of one glance.</summary>
    public static YieldInstruction NextGlance() => new WaitForSecondsRealtime(Glance);

    /// <summary>Waits (looking at the screen every <see cref="Glance"/>) until the condition holds; fails after <paramref name="seconds"/>.</summary>
    public IEnumerator Until(Func<bool> condition, string what, float seconds = 60f)
    {
        double until = GameTime.UnscaledTime + seconds;
        while (!condition())
        {
            if (GameTime.UnscaledTime > until) throw Fail("Waited " + seconds.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " s in vain for " + what);
            yield return NextGlance();
        }
    }

    /// <summary>
    /// Lets a transition or a pop-up's opening end: waits until no tween plays, for <paramref name="seconds"/> at most
    /// (a screen with a looping animation never stands still).
    /// </summary>
    public IEnumerator Settle(float seconds = 1.5f)
    {
        double until = GameTime.UnscaledTime + seconds;
        while (Tween.PlayingCount > 0 && GameTime.UnscaledTime < until) yield return null;
        yield return null;
    }

    /// <summary>Waits for the element to be tappable, then taps it.</summary>
    public IEnumerator Tap(string nameOrText, float seconds = 30f)
    {
        yield return Until(() => CanTap(nameOrText), "\"" + nameOrText + "\" to tap", seconds);
        _say("tap " + nameOrText);
        yield return _ui.Tapping(_ui.Find(nameOrText));
    }

    public IEnumerator Tap(GameObject g, string what, float seconds = 30f)
    {
        yield return Until(() => CanTap(g), what + " to tap", seconds);
        _say("tap " + what);
        yield return _ui.Tapping(g);
    }

    /// <summary>A tap at a canvas point (canvas units, y up): a thing in a 3D view, which has no element to find.</summary>
    public IEnumerator TapAt(Vector2 canvasPoint, string what)
    {
        _say("tap " + what);
        yield return _ui.TappingAt(canvasPoint);
    }

    /// <summary>A swipe between two canvas points (y down), as a gem swap.</summary>
    public IEnumerator Swipe(Vector2 fromYDown, Vector2 toYDown) =>
        _ui.Swiping(UIPointer.FlipY(fromYDown), UIPointer.FlipY(toYDown), 4);

    public IEnumerator Back()
    {
        _say("back");
        yield return _ui.PressingBack();
    }
}
