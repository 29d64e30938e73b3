using System.Numerics;

namespace Pavomar.Platform;

/// <summary>
/// Plays a screen the way a player does, in the headless host: find an element by name or by the text it
/// shows, press, drag and release on it, type, read texts, and wait for transitions. A press goes through the
/// same hit-testing as a real one, so an element that is covered or switched off cannot be clicked.
/// <para>
/// Made without a host, it plays from inside the frame loop instead: the routine forms (<see cref="Tapping"/>,
/// <see cref="Swiping"/>) are yielded from a routine and take the frames a player's hand would.
/// </para>
/// </summary>
public sealed class UITestDriver
{
    private readonly HeadlessHost? _host;
    private Vector2 _pointer;

    public UITestDriver(HeadlessHost host) { _host = host; }

    /// <summary>A driver for routines inside the running loop (the stepping methods are not available).</summary>
    public UITestDriver() { }

    private HeadlessHost Host => _host ?? throw new InvalidOperationException("This driver plays from routines: use its routine forms.");

    // ---------------------------------------------------------------- finding

    private static IEnumerable<GameObject> Everything()
    {
        foreach (var c in UISystem.AllCanvases.Reverse())
        {
            if (!c.isActiveAndEnabled) continue;
            foreach (var g in c.gameObject.SelfAndDescendants())
                if (g.activeInHierarchy) yield return g;
        }
    }

    /// <summary>An active element by name (or "a/b" path), else one whose text reads exactly so; null when none.</summary>
    public GameObject? TryFind(string nameOrText)
    {
        UISystem.ForceLayout();
        foreach (var g in Everything())
            if (g.name == nameOrText) return g;
        if (nameOrText.Contains('/'))
            foreach (var c in UISystem.AllCanvases)
            {
                var f = c.gameObject.FindChild(nameOrText);
                if (f != null && f.activeInHierarchy) return f;
            }
        foreach (var g in Everything())
        {
            var t = g.GetComponent<Text>();
            if (t != null && t.isActiveAndEnabled && t.PlainText.Trim() == nameOrText) return g;
        }
        return null;
    }

    public GameObject Find(string nameOrText) =>
        TryFind(nameOrText) ?? throw new InvalidOperationException($"No visible element named or reading \"{nameOrText}\". Texts on screen: {string.Join(" | ", Texts())}");

    public T Find<T>(string nameOrText) where T : class =>
        Find(nameOrText).GetComponent<T>() ?? Find(nameOrText).GetComponentInParent<T>()
        ?? throw new InvalidOperationException($"\"{nameOrText}\" has no {typeof(T).Name}.");

    public bool Exists(string nameOrText) => TryFind(nameOrText) != null;

    /// <summary>Every text shown now, top canvas first.</summary>
    public List<string> Texts() =>
        Everything().Select(g => g.GetComponent<Text>()).Where(t => t != null && t.isActiveAndEnabled && t.PlainText.Length > 0).Select(t => t!.PlainText).ToList();

    /// <summary>What the element's text (or the first text inside it) reads, tags removed.</summary>
    public string ReadText(string nameOrText)
    {
        var g = Find(nameOrText);
        var t = g.GetComponent<Text>() ?? g.GetComponentInChildren<Text>();
        return t?.PlainText ?? throw new InvalidOperationException($"\"{nameOrText}\" shows no text.");
    }

    /// <summary>Centre of an element in canvas units.</summary>
    public Vector2 CenterOf(GameObject g)
    {
        var rt = g.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{g.name}' is not a UI element.");
        return rt.CanvasCenter;
    }

    // ---------------------------------------------------------------- pointer

    /// <summary>Presses at the element's centre (one frame runs). Throws when something else is on top there.</summary>
    public void Press(GameObject g) => Press(PressPoint(g));

    /// <summary>True when a press at the element's centre would land on it (nothing covers it).</summary>
    public bool IsPressable(GameObject g)
    {
        UISystem.ForceLayout();
        return Related(UISystem.Raycast(CenterOf(g)), g);
    }

    private Vector2 PressPoint(GameObject g)
    {
        UISystem.ForceLayout();
        var p = CenterOf(g);
        var hit = UISystem.Raycast(p);
        if (!Related(hit, g))
            throw new InvalidOperationException($"Pressing '{g.name}' would land on '{hit?.name ?? "nothing"}' instead.");
        return p;
    }

    // ---------------------------------------------------------------- routine forms

    /// <summary>A tap on an element as a routine: the press in one frame, the release in the next. Throws when it is covered.</summary>
    public System.Collections.IEnumerator Tapping(GameObject g) => TappingAt(PressPoint(g));

    /// <summary>A tap at a canvas point (y up) as a routine: the press in one frame, the release in the next.</summary>
    public System.Collections.IEnumerator TappingAt(Vector2 canvasPoint)
    {
        _pointer = canvasPoint;
        Input.SimulatePress(UIPointer.FlipY(canvasPoint));
        yield return null;
        Input.SimulateRelease(UIPointer.FlipY(canvasPoint));
        yield return null;
    }

    /// <summary>A press at <paramref name="from"/>, a move to <paramref name="to"/> over some frames and a release, as a routine (canvas units).</summary>
    public System.Collections.IEnumerator Swiping(Vector2 from, Vector2 to, int steps = 4)
    {
        _pointer = from;
        Input.SimulatePress(UIPointer.FlipY(from));
        yield return null;
        for (int i = 1; i <= Math.Max(1, steps); i++)
        {
            _pointer = Vector2.Lerp(from, to, i / (float)Math.Max(1, steps));
            Input.SimulateMove(UIPointer.FlipY(_pointer));
            yield return null;
        }
        Input.SimulateRelease(UIPointer.FlipY(_pointer));
        yield return null;
    }

    /// <summary>The device back key as a routine (one frame).</summary>
    public System.Collections.IEnumerator PressingBack()
    {
        Input.SimulateBack();
        yield return null;
    }

    public void Press(Vector2 canvasPoint)
    {
        _pointer = canvasPoint;
        Input.SimulatePress(UIPointer.FlipY(canvasPoint));
        Host.Step();
    }

    /// <summary>Moves the held pointer to a point over <paramref name="steps"/> frames.</summary>
    public void MoveTo(Vector2 canvasPoint, int steps = 1)
    {
        var from = _pointer;
        for (int i = 1; i <= Math.Max(1, steps); i++)
        {
            _pointer = Vector2.Lerp(from, canvasPoint, i / (float)Math.Max(1, steps));
            Input.SimulateMove(UIPointer.FlipY(_pointer));
            Host.Step();
        }
    }

    public void Release()
    {
        Input.SimulateRelease(UIPointer.FlipY(_pointer));
        Host.Step();
    }

    /// <summary>Presses and releases on an element (found by name or text).</summary>
    public void Click(string nameOrText) => Click(Find(nameOrText));

    public void Click(GameObject g)
    {
        Press(g);
        Release();
    }

    /// <summary>Presses on an element, drags by <paramref name="delta"/> (canvas units, y up) over some frames, and releases.</summary>
    public void Drag(GameObject g, Vector2 delta, int steps = 10, bool release = true)
    {
        Press(g);
        MoveTo(_pointer + delta, steps);
        if (release) Release();
    }

    public void Drag(string nameOrText, Vector2 delta, int steps = 10) => Drag(Find(nameOrText), delta, steps);

    /// <summary>
    /// Clicks the field unless it has the focus, and types into it as the keyboard does, through the frame's input:
    /// a run of characters arrives in one frame, '\b' (backspace) and '\n' (enter) each in a frame of their own.
    /// </summary>
    public void Type(string fieldNameOrText, string chars)
    {
        var f = Find<InputField>(fieldNameOrText);
        if (!f.isFocused) Click(f.gameObject);
        var run = new System.Text.StringBuilder();
        void Flush()
        {
            if (run.Length == 0) return;
            Input.SimulateText(run.ToString());
            run.Clear();
            Host.Step();
        }
        foreach (char c in chars)
        {
            if (c is '\b' or '\n')
            {
                Flush();
                Input.SimulateEditKey(c == '\b' ? EditKeys.Backspace : EditKeys.Enter);
                Host.Step();
            }
            else run.Append(c);
        }
        Flush();
    }

    /// <summary>Presses the device back key (one frame runs).</summary>
    public void Back()
    {
        Input.SimulateBack();
        Host.Step();
    }

    // ---------------------------------------------------------------- waiting

    /// <summary>Runs frames until no tween is playing (a transition has ended); false if it took longer than the limit.</summary>
    public bool WaitForTransitions(float maxSeconds = 5f)
    {
        int frames = (int)(maxSeconds / Host.FixedDelta) + 1;
        return Host.RunUntil(() => Tween.PlayingCount == 0, frames);
    }

    public bool WaitUntil(Func<bool> condition, float maxSeconds = 5f) =>
        Host.RunUntil(condition, (int)(maxSeconds / Host.FixedDelta) + 1);

    public void Wait(float seconds) => Host.RunSeconds(seconds);

    private static bool Related(GameObject? hit, GameObject target)
    {
        if (hit == null) return false;
        for (var g = hit; g != null; g = g.Parent) if (g == target) return true;
        for (var g = target; g != null; g = g.Parent) if (g == hit) return true;
        return false;
    }
}
