using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Pavomar.Platform;

/// <summary>
/// Something in the world the pointer acts on that a probe should list (a board's tiles, for one): a name that says
/// what it is and where it is on the input canvas (canvas units, origin at the top left, y down, as
/// <see cref="Input.PointerPosition"/>).
/// </summary>
public interface IProbeTarget
{
    string ProbeName { get; }

    /// <summary>The centre and size on the input canvas, or false while it cannot be acted on.</summary>
    bool TryGetProbeRect(out Vector2 centre, out Vector2 size);
}

/// <summary>
/// A tool for tests that drive the window with real input from outside the process: it writes, as JSON, what the
/// pointer can reach now — every widget that takes a press or a drag and whose centre is not covered by something
/// else, and every <see cref="IProbeTarget"/> — and the texts shown, each with its name, its label and its
/// rectangle in window pixels, and whether tweens (other than endless loops) are still moving things. The file
/// is rewritten (atomically) each time that picture has changed and then stayed the same for a few tenths of a
/// second, or at the latest a second after it changed, so a reader acts on a settled screen; the looks and the
/// settling go by the clock, so a slow frame rate settles as surely as a fast one.
/// The probe also logs what the frame's input saw — "probe: press X,Y", "probe: release X,Y", "probe: rest X,Y"
/// (a held pointer still for a few frames) and "probe: key NAME" (window pixels) — so a driver from outside can
/// hold a button or a key until the game has seen it, however slowly frames come.
/// </summary>
public sealed class UIProbe
{
    /// <summary>Seconds between two looks (at most one look a frame).</summary>
    public const double LookEvery = 0.1;

    /// <summary>Looks in a row that must agree, and the seconds they must span, before the picture is written.</summary>
    public const int SettledLooks = 3;
    public const double SettledSeconds = 0.3;

    /// <summary>Frames a held pointer stays still before the probe logs that it rests.</summary>
    public const int RestFrames = 3;

    /// <summary>Seconds after which a picture that keeps changing is written anyway.</summary>
    public const double LatestSeconds = 1.0;

    public sealed record Item(string Kind, string Name, string Path, string Text, float X, float Y, float W, float H);

    private readonly string _path;
    private string _lastSignature = "", _writtenSignature = "";
    private int _agreeing;
    private double _changedAt, _lookedAt = double.NegativeInfinity;
    private int _writes;
    private Vector2 _restAt;
    private int _stillFrames;

    public UIProbe(string path) { _path = Path.GetFullPath(path); }

    /// <summary>Called by the window host after each frame.</summary>
    public void AfterFrame()
    {
        Echo();
        double now = GameTime.UnscaledTime;
        if (now - _lookedAt < LookEvery) return;
        _lookedAt = now;
        List<Item> items;
        bool moving;
        try { items = Collect(); moving = TweenManager.FiniteActiveCount > 0; }
        catch (Exception e)
        {
            Engine.Log.Warning($"The UI probe could not look at the screen: {e.Message}");
            return;
        }
        var signature = Signature(items) + (moving ? "moving" : "");
        if (signature != _lastSignature)
        {
            _lastSignature = signature;
            _agreeing = 1;
            _changedAt = now;
        }
        else _agreeing++;
        if (signature == _writtenSignature) return;
        bool settled = _agreeing >= SettledLooks && now - _changedAt >= SettledSeconds;
        if (!settled && now - _changedAt < LatestSeconds) return;
        Write(items, settled, moving);
        _writtenSignature = signature;
    }

    /// <summary>Logs the pointer's presses, releases and rests and the keys this frame's input saw.</summary>
    private void Echo()
    {
        var at = Input.PointerWindowPosition;
        string Where() => string.Create(CultureInfo.InvariantCulture, $"{(int)MathF.Round(at.X)},{(int)MathF.Round(at.Y)}");
        if (Input.PointerDown) Engine.Log.Info("probe: press " + Where());
        if (Input.PointerUp) Engine.Log.Info("probe: release " + Where());
        if (Input.PointerHeld && !Input.PointerDown && Vector2.DistanceSquared(at, _restAt) < 0.25f)
        {
            if (++_stillFrames == RestFrames) Engine.Log.Info("probe: rest " + Where());
        }
        else _stillFrames = 0;
        _restAt = at;
        if (Input.BackPressed) Engine.Log.Info("probe: key Escape");
        foreach (var key in new[] { EditKeys.Enter, EditKeys.Backspace, EditKeys.Tab })
            if (Input.IsEditKeyPressed(key)) Engine.Log.Info("probe: key " + key);
    }

    /// <summary>What the pointer can reach now.</summary>
    public static List<Item> Collect()
    {
        UISystem.ForceLayout();
        var items = new List<Item>();
        foreach (var canvas in UISystem.AllCanvases)
            if (canvas.isActiveAndEnabled) Walk(canvas.rectTransform, "", items);
        foreach (var b in Engine.ActiveBehaviours())
        {
            if (b is not IProbeTarget t || !t.TryGetProbeRect(out var c, out var s)) continue;
            // A press there must reach the world: no widget on top.
            if (UISystem.IsPointerOverUI(UIPointer.FlipY(c))) continue;
            var w = Screen.CanvasToWindow(c);
            var ws = s * Screen.CanvasScale;
            items.Add(new Item("world", t.ProbeName, t.ProbeName, "", w.X, w.Y, ws.X, ws.Y));
        }
        return items;
    }

    private static void Walk(RectTransform rt, string parentPath, List<Item> items)
    {
        var g = rt.gameObject;
        if (!g.activeInHierarchy) return;
        string path = parentPath.Length == 0 ? g.name : parentPath + "/" + g.name;
        string? kind = KindOf(g);
        if (kind != null && Reachable(rt, g)) items.Add(Describe(kind, rt, g, path));
        else if (g.GetComponent<Text>() is { } t && t.isActiveAndEnabled && t.PlainText.Trim().Length > 0 && Shown(rt, t))
            items.Add(Describe("text", rt, g, path));
        foreach (var child in g.Children)
        {
            var crt = child.GetComponent<RectTransform>();
            if (crt != null) Walk(crt, path, items);
        }
    }

    private static string? KindOf(GameObject g)
    {
        string? kind = null;
        foreach (var b in g.Behaviours)
        {
            if (!b.isActiveAndEnabled) continue;
            switch (b)
            {
                case InputField f when f.IsInteractable(): return "field";
                case Selectable s when s.IsInteractable(): kind = "button"; break;
                case Selectable: break;
                case ScrollRect: kind ??= "scroll"; break;
                case IPointerClickHandler or IPointerDownHandler: kind ??= "button"; break;
            }
        }
        return kind;
    }

    /// <summary>A text the player can see: on the canvas, inside its masks, not faded out.</summary>
    private static bool Shown(RectTransform rt, Text t)
    {
        if (t.color.a < 0.05f) return false;
        var centre = rt.CanvasCenter;
        if (centre.X < 0 || centre.Y < 0 || centre.X > Canvas.ReferenceSize.X || centre.Y > Canvas.ReferenceSize.Y) return false;
        for (var g = rt.gameObject.Parent; g != null; g = g.Parent)
        {
            var r = g.GetComponent<RectTransform>();
            if (r == null) break;
            if (r.Group != null && r.Group.alpha < 0.05f) return false;
            if (r.Mask != null && !r.ContainsCanvasPoint(centre)) return false;
        }
        return rt.Group == null || rt.Group.alpha >= 0.05f;
    }

    private static bool Reachable(RectTransform rt, GameObject g)
    {
        var centre = rt.CanvasCenter;
        for (var hit = UISystem.Raycast(centre); hit != null; hit = hit.Parent)
            if (hit == g) return true;
        return false;
    }

    private static Item Describe(string kind, RectTransform rt, GameObject g, string path)
    {
        var centre = UISystem.CanvasToScreen(rt.CanvasCenter);
        var size = rt.size * UISystem.ScreenScale * ScaleOf(rt);
        string text = "";
        var label = g.GetComponent<Text>() ?? g.GetComponentInChildren<Text>();
        if (label != null && label.isActiveAndEnabled) text = label.PlainText;
        if (g.GetComponent<InputField>() is { } field) text = field.text;
        return new Item(kind, g.name, path, text, centre.X, centre.Y, size.X, size.Y);
    }

    private static float ScaleOf(RectTransform rt)
    {
        float s = 1f;
        for (var g = rt.gameObject; g != null; g = g.Parent) s *= g.transform.localScale.X;
        return s;
    }

    private static string Signature(List<Item> items)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var i in items)
            sb.Append(i.Kind).Append('|').Append(i.Path).Append('|').Append(i.Text).Append('|')
              .Append(((int)MathF.Round(i.X / 4f)).ToString(CultureInfo.InvariantCulture)).Append(',')
              .Append(((int)MathF.Round(i.Y / 4f)).ToString(CultureInfo.InvariantCulture)).Append(';');
        return sb.ToString();
    }

    private void Write(List<Item> items, bool settled, bool moving)
    {
        _writes++;
        var doc = new
        {
            sequence = _writes,
            frame = GameTime.FrameCount,
            time = Math.Round(GameTime.UnscaledTime, 3),
            settled,
            moving,
            window = new[] { Screen.Width, Screen.Height },
            items = items.Select(i => new
            {
                kind = i.Kind, name = i.Name, path = i.Path, text = i.Text,
                x = MathF.Round(i.X, 1), y = MathF.Round(i.Y, 1), w = MathF.Round(i.W, 1), h = MathF.Round(i.H, 1),
            }),
        };
        try
        {
            var dir = Path.GetDirectoryName(_path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var temp = _path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(doc, new JsonSerializerOptions { WriteIndented = true }));
            File.Move(temp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Warning($"The UI probe could not write '{_path}': {e.Message}");
        }
    }
}
