using System.Diagnostics;
using System.Numerics;

namespace Pavomar.Platform;

/// <summary>Per-element drawing state: local space to window pixels, and the alpha of the groups above.</summary>
internal readonly struct DrawState
{
    public readonly Matrix3x2 ToScreen;
    public readonly float Alpha;
    public DrawState(Matrix3x2 toScreen, float alpha) { ToScreen = toScreen; Alpha = alpha; }
}

/// <summary>
/// Runs the UI each frame: lays out every canvas (before Update, so input sees this frame's layout, and again
/// before drawing), routes the pointer to the element under it (press, click, drag), and draws canvases and
/// world views in sort order.
/// </summary>
public static class UISystem
{
    private static readonly List<Canvas> Canvases = new();
    private static bool _hooked, _sortDirty = true;
    private static Canvas[] _sorted = Array.Empty<Canvas>();

    /// <summary>Movement (canvas units) after which a press becomes a drag.</summary>
    public const float DragThreshold = 12f;

    // Pointer routing state.
    private static GameObject? _pressTarget, _dragTarget, _dragCandidate, _hitAtPress;
    private static PointerEvent _event = new();
    private static Vector2 _lastPos;

    /// <summary>Window pixels of one canvas unit, and where the canvas's top-left corner sits (letterboxing).</summary>
    public static float ScreenScale => Screen.CanvasScale;
    public static Vector2 ScreenOffset => Screen.CanvasOffset;

    private static readonly Action DrawPass = DrawAll;

    /// <summary>Time the last UI draw pass took, and how many elements and quads it drew.</summary>
    public static double LastDrawMilliseconds { get; private set; }
    public static int LastDrawnElements { get; private set; }
    public static int LastQuads => Draw2D.Quads;

    /// <summary>Time from the start of the pass to the end of emitting quads (before the final flush to GL).</summary>
    public static double LastEmitMilliseconds { get; private set; }

    /// <summary>
    /// True when the last UI draw pass left out pictures whose sprites were still being painted: that frame is not
    /// whole, and the window shows the last whole one in its place.
    /// </summary>
    public static bool LastDrawMissedArt { get; private set; }

    internal static void ArtMissing() => LastDrawMissedArt = true;



    static UISystem()
    {
        Engine.Resetting += () =>
        {
            Canvases.Clear();
            _hooked = false;
            _sortDirty = true;
            _pressTarget = _dragTarget = _dragCandidate = _hitAtPress = null;
            LastDrawMissedArt = false;
            Sprite.ForgetWanted();
        };
    }

    internal static void Register(Canvas c)
    {
        EnsureHooked();
        Canvases.Add(c);
        _sortDirty = true;
    }

    internal static void Unregister(Canvas c)
    {
        Canvases.Remove(c);
        _sortDirty = true;
    }

    internal static void CanvasesChanged() => _sortDirty = true;

    /// <summary>Hooks the UI into the frame loop (done automatically when a canvas is made).</summary>
    public static void EnsureHooked()
    {
        Engine.RequireSharedEngine("The UI");
        if (_hooked) return;
        _hooked = true;
        Engine.BeforeUpdate += FrameStep;
        Graphics.AddDrawPass(Graphics.UiPassOrder, DrawPass, "ui");
    }

    public static IReadOnlyList<Canvas> AllCanvases => SortedCanvases();

    private static Canvas[] SortedCanvases()
    {
        if (_sortDirty)
        {
            _sorted = Canvases.OrderBy(c => c.sortOrder).ThenBy(c => c.CreationIndex).ToArray();
            _sortDirty = false;
        }
        return _sorted;
    }

    /// <summary>The first active canvas whose object carries the tag (for example "AlertCanvas").</summary>
    public static Canvas? FindCanvas(string tag) => SortedCanvases().FirstOrDefault(c => c.isActiveAndEnabled && c.gameObject.tag == tag);

    // ---------------------------------------------------------------- screen mapping

    /// <summary>Reference-canvas units (y up) to window pixels (y down).</summary>
    public static Vector2 CanvasToScreen(Vector2 c) => new(ScreenOffset.X + c.X * ScreenScale, ScreenOffset.Y + (Canvas.ReferenceSize.Y - c.Y) * ScreenScale);

    public static Vector2 ScreenToCanvas(Vector2 s) => new((s.X - ScreenOffset.X) / ScreenScale, Canvas.ReferenceSize.Y - (s.Y - ScreenOffset.Y) / ScreenScale);

    internal static Matrix3x2 CanvasToScreenMatrix =>
        Matrix3x2.CreateScale(ScreenScale, -ScreenScale) * Matrix3x2.CreateTranslation(ScreenOffset.X, ScreenOffset.Y + Canvas.ReferenceSize.Y * ScreenScale);

    // ---------------------------------------------------------------- layout

    /// <summary>Lays out every canvas now (done twice a frame by the system; call it after building a screen to read positions at once).</summary>
    public static void ForceLayout()
    {
        foreach (var c in SortedCanvases())
            if (c.isActiveAndEnabled) LayoutNode(c.rectTransform, Matrix3x2.Identity, default, isRoot: true, c);
    }

    private static void LayoutNode(RectTransform rt, Matrix3x2 parentWorld, Rect parentRect, bool isRoot, Canvas canvas)
    {
        LayoutStep(rt, parentWorld, parentRect, isRoot, canvas);
        var kids = rt.gameObject.Children;
        var own = rt.CachedRect;
        for (int i = 0; i < kids.Count; i++)
        {
            var k = kids[i];
            if (!k.activeSelf) continue;
            var krt = k.Rect;
            if (krt != null) LayoutNode(krt, rt.World, own, false, canvas);
        }
    }

    /// <summary>Lays out one element whose parent is done: size fitting, anchors, matrix, then its layout group's children.</summary>
    private static void LayoutStep(RectTransform rt, Matrix3x2 parentWorld, Rect parentRect, bool isRoot, Canvas canvas)
    {
        if (isRoot)
        {
            rt.Resolve();
            rt.World = canvas.RootMatrix();
        }
        else
        {
            var f = rt.Fitter;
            if (f != null && f.isActiveAndEnabled)
            {
                var pref = PreferredSize(rt, ignoreFitter: true);
                var cur = rt.size;
                var want = new Vector2(f.horizontalFit == FitMode.PreferredSize ? pref.X : cur.X, f.verticalFit == FitMode.PreferredSize ? pref.Y : cur.Y);
                if (want != cur) rt.sizeDelta = rt.SizeDeltaFor(want);
            }
            rt.ResolveUnder(parentRect);
            rt.World = rt.LocalMatrix() * parentWorld;
        }
        rt.OwnerCanvas = canvas;
        rt.LayoutFrame = GameTime.FrameCount;
        var lg = rt.Layout;
        if (lg != null && lg.isActiveAndEnabled) lg.Arrange(rt);
    }

    /// <summary>Brings one element's position up to date (walks its parents).</summary>
    internal static void EnsureLayout(RectTransform rt)
    {
        var chain = new List<RectTransform>();
        for (var g = rt.gameObject; g != null; g = g.Parent)
        {
            var r = g.GetComponent<RectTransform>();
            if (r == null) break;
            chain.Add(r);
        }
        chain.Reverse();
        var world = Matrix3x2.Identity;
        for (int i = 0; i < chain.Count; i++)
        {
            var r = chain[i];
            r.Resolve();
            var c = r.gameObject.GetComponent<Canvas>();
            world = i == 0 && c != null ? c.RootMatrix() : r.LocalMatrix() * world;
            r.World = world;
        }
    }

    /// <summary>The preferred size of an element: its layout group's, its graphic's, a layout element's override, or its size.</summary>
    public static Vector2 PreferredSize(RectTransform rt) => PreferredSize(rt, ignoreFitter: false);

    private static Vector2 PreferredSize(RectTransform rt, bool ignoreFitter)
    {
        Vector2 p;
        var lg = rt.Layout;
        if (lg != null && lg.isActiveAndEnabled) p = lg.PreferredSize();
        else if (rt.Graphic != null && rt.Graphic.isActiveAndEnabled && (rt.Graphic is Text || ignoreFitter || rt.Fitter != null)) p = rt.Graphic.PreferredSize;
        else p = rt.size;
        var e = rt.Element;
        if (e != null && e.isActiveAndEnabled)
        {
            if (e.preferredWidth >= 0) p.X = e.preferredWidth;
            if (e.preferredHeight >= 0) p.Y = e.preferredHeight;
            if (e.minWidth >= 0) p.X = Math.Max(p.X, e.minWidth);
            if (e.minHeight >= 0) p.Y = Math.Max(p.Y, e.minHeight);
        }
        return p;
    }

    // ---------------------------------------------------------------- input

    private static void FrameStep()
    {
        UIPointer.Poll();
        // Headless nothing is drawn, so the layout is needed only where the pointer acts this frame (hit tests);
        // code that reads a position brings its element up to date itself (EnsureLayout).
        if (Graphics.IsAvailable || UIPointer.Down || UIPointer.Held || UIPointer.Up) ForceLayout();
        RoutePointer();
    }

    /// <summary>The topmost element under a canvas point that takes input, or null.</summary>
    public static GameObject? Raycast(Vector2 canvasPoint)
    {
        var list = SortedCanvases();
        for (int i = list.Length - 1; i >= 0; i--)
        {
            var c = list[i];
            if (!c.isActiveAndEnabled) continue;
            var hit = HitNode(c.rectTransform, canvasPoint);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>Whether a press at this canvas point would land on the UI (not on the world behind it).</summary>
    public static bool IsPointerOverUI(Vector2 canvasPoint) => Raycast(canvasPoint) != null;

    /// <summary>Whether the pointer is over the UI now.</summary>
    public static bool IsPointerOverUI() => Raycast(UIPointer.Position) != null;

    private static GameObject? HitNode(RectTransform rt, Vector2 p)
    {
        var g = rt.Group;
        if (g != null && g.isActiveAndEnabled && !g.blocksRaycasts) return null;
        if (rt.Mask != null && rt.Mask.isActiveAndEnabled && !rt.ContainsCanvasPoint(p)) return null;
        var kids = rt.gameObject.Children;
        for (int i = kids.Count - 1; i >= 0; i--)
        {
            var k = kids[i];
            if (!k.activeSelf) continue;
            var krt = k.Rect;
            if (krt == null) continue;
            var hit = HitNode(krt, p);
            if (hit != null) return hit;
        }
        var gr = rt.Graphic;
        if (gr != null && gr.isActiveAndEnabled && gr.raycastTarget && rt.ContainsCanvasPoint(p)) return rt.gameObject;
        return null;
    }

    private static GameObject? FindHandler<T>(GameObject? start) where T : class
    {
        for (var g = start; g != null; g = g.Parent)
        {
            foreach (var b in g.Behaviours)
                if (b is T && b.isActiveAndEnabled) return g;
        }
        return null;
    }

    private static void Send<T>(GameObject? target, Action<T> call) where T : class
    {
        if (target == null || !target.IsAlive) return;
        foreach (var b in target.Behaviours.ToArray())
        {
            if (b is not T h || !b.isActiveAndEnabled) continue;
            try { call(h); }
            catch (Exception e) { Engine.ReportException(e, $"{typeof(T).Name} on '{target.name}'"); }
        }
    }

    private static void RoutePointer()
    {
        var pos = UIPointer.Position;
        if (UIPointer.Down)
        {
            _event = new PointerEvent { position = pos, pressPosition = pos };
            _lastPos = pos;
            _hitAtPress = Raycast(pos);
            _event.pressedObject = _hitAtPress;
            var downTarget = FindHandler<IPointerDownHandler>(_hitAtPress);
            _pressTarget = FindHandler<IPointerClickHandler>(_hitAtPress) ?? downTarget;
            _dragCandidate = FindHandler<IDragHandler>(_hitAtPress);
            _dragTarget = null;
            Send<IPointerDownHandler>(downTarget, h => h.OnPointerDown(_event));
            Send<IPotentialDragHandler>(_dragCandidate, h => h.OnInitializePotentialDrag(_event));
        }
        else if (UIPointer.Held && _hitAtPress != null || UIPointer.Held && _dragCandidate != null)
        {
            _event.delta = pos - _lastPos;
            _event.position = pos;
            _lastPos = pos;
            if (_dragTarget == null && _dragCandidate != null && Vector2.Distance(pos, _event.pressPosition) >= DragThreshold)
            {
                _dragTarget = _dragCandidate;
                _event.dragging = true;
                if (_pressTarget != null && _pressTarget != _dragTarget)
                {
                    // The press turns into a drag of the list it is in: the button lets go without a click.
                    Send<IPointerUpHandler>(_pressTarget, h => h.OnPointerUp(_event));
                    _pressTarget = null;
                }
                Send<IBeginDragHandler>(_dragTarget, h => h.OnBeginDrag(_event));
            }
            if (_dragTarget != null) Send<IDragHandler>(_dragTarget, h => h.OnDrag(_event));
        }
        if (UIPointer.Up)
        {
            _event.delta = pos - _lastPos;
            _event.position = pos;
            if (_dragTarget != null) Send<IEndDragHandler>(_dragTarget, h => h.OnEndDrag(_event));
            if (_pressTarget != null)
            {
                var press = _pressTarget;
                Send<IPointerUpHandler>(press, h => h.OnPointerUp(_event));
                var releasedOn = FindHandler<IPointerClickHandler>(Raycast(pos));
                if (releasedOn == press && _dragTarget == null) Send<IPointerClickHandler>(press, h => h.OnPointerClick(_event));
            }
            _pressTarget = _dragTarget = _dragCandidate = _hitAtPress = null;
        }
    }

    /// <summary>The element that a press is on now (for tests).</summary>
    internal static GameObject? PressedObject => _pressTarget;

    // ---------------------------------------------------------------- drawing

    private static readonly List<(int order, int index, object layer)> Layers = new();

    /// <summary>Draws every canvas and world view in sort order (window host; called from the draw pass).</summary>
    public static void DrawAll()
    {
        // No window, no GL: drawing headless would reach the graphics driver and take the process down.
        if (!Graphics.IsAvailable) return;
        var sw = Stopwatch.StartNew();
        // After a frame the window did not show, a first walk only finds out whether the art is in now; the frame is
        // drawn for real once it is.
        bool dry = !Graphics.LastFrameShown && !Sprite.PaintWhenDrawn;
        int drawn = DrawLayers(discard: dry);
        if (dry && !LastDrawMissedArt)
        {
            Draw2D.EndFrame();
            drawn = DrawLayers(discard: false);
        }
        LastEmitMilliseconds = sw.Elapsed.TotalMilliseconds;
        Draw2D.EndFrame();
        LastDrawnElements = drawn;
        LastDrawMilliseconds = sw.Elapsed.TotalMilliseconds;
    }

    private static int DrawLayers(bool discard)
    {
        LastDrawMissedArt = false;
        Draw2D.BeginFrame(discard);
        int drawn = 0;
        Layers.Clear();
        foreach (var c in SortedCanvases()) if (c.isActiveAndEnabled) Layers.Add((c.sortOrder, c.CreationIndex, c));
        int vi = 0;
        foreach (var v in WorldView.All) if (v.isActiveAndEnabled) Layers.Add((v.sortOrder, -1000 + vi++, v));
        foreach (var (_, _, layer) in Layers.OrderBy(l => l.order).ThenBy(l => l.index))
        {
            // World content scrolls past the canvas edges: it is cut at the canvas, never drawn in the letterbox bands.
            bool world = layer is WorldView || layer is Canvas { renderMode: CanvasRenderMode.World };
            if (world) Draw2D.PushClip(new Rect(0f, 0f, Canvas.ReferenceSize.X, Canvas.ReferenceSize.Y), CanvasToScreenMatrix);
            if (layer is Canvas c) drawn += DrawNode(c.rectTransform, Matrix3x2.Identity, default, true, c, 1f, Vector2.Zero, CanvasToScreenMatrix);
            else if (layer is WorldView v) drawn += DrawWorld(v);
            if (world) Draw2D.PopClip();
        }
        return drawn;
    }

    private static int DrawNode(RectTransform rt, Matrix3x2 parentWorld, Rect parentRect, bool isRoot, Canvas canvas, float alpha, Vector2 shift, Matrix3x2 canvasToScreen)
    {
        // Layout and drawing in one walk: whatever Update and the tweens changed shows this frame.
        LayoutStep(rt, parentWorld, parentRect, isRoot, canvas);
        int n = 0;
        var g = rt.Group;
        if (g != null && g.isActiveAndEnabled) alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
        if (alpha <= 0.001f) return 0;
        if (rt.VisualOffset != Vector2.Zero) shift += Vector2.TransformNormal(rt.VisualOffset, rt.World);
        var toScreen = shift == Vector2.Zero ? rt.World * canvasToScreen : rt.World * Matrix3x2.CreateTranslation(shift) * canvasToScreen;
        var gr = rt.Graphic;
        var mask = rt.Mask;
        bool masked = mask != null && mask.isActiveAndEnabled;
        if (gr != null && gr.isActiveAndEnabled && (!masked || rt.Mask!.showMaskGraphic))
        {
            gr.Draw(new DrawState(toScreen, alpha));
            n++;
        }
        if (masked) Draw2D.PushClip(rt.CachedRect, toScreen);
        var kids = rt.gameObject.Children;
        var own = rt.CachedRect;
        for (int i = 0; i < kids.Count; i++)
        {
            var k = kids[i];
            if (!k.activeSelf) continue;
            var krt = k.Rect;
            if (krt == null) continue;
            n += DrawNode(krt, rt.World, own, false, canvas, alpha, shift, canvasToScreen);
        }
        if (masked) Draw2D.PopClip();
        return n;
    }

    private static int DrawWorld(WorldView v)
    {
        var toScreen = v.WorldToCanvasMatrix * CanvasToScreenMatrix;
        if (v.background.a > 0f) Draw2D.FullScreen(v.background);
        var list = SpriteRenderer.Renderers.Where(r => r.isActiveAndEnabled && r.sprite != null && (r.view ?? WorldView.main) == v)
            .OrderBy(r => r.sortingOrder).ToList();
        foreach (var r in list) Draw2D.SpriteInWorld(r, toScreen);
        return list.Count;
    }
}
