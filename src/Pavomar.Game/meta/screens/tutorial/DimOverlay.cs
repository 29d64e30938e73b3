using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

// The box record keeps the lower-case name the tutorial's code has always used for it.
#pragma warning disable CS8981
/// <summary>One cut-out box of the highlight overlay, in overlay texels (lower-left corner and size).</summary>
public readonly record struct dimensions(int x, int y, int width, int height)
{
    public bool IsEmpty => width <= 0 || height <= 0;
}
#pragma warning restore CS8981

/// <summary>
/// The tutorial's highlight overlay: a dim layer over the whole screen, one texel for every <see cref="Divider"/> by
/// <see cref="Divider"/> screen units, with rectangular boxes cut out of it over what the player is meant to look at
/// or touch. Boxes are cut in screen units and snapped to texels (<see cref="Cut"/>); every box cut is remembered
/// until <see cref="ResetDynamicImage"/> paints them all back. One overlay serves every step screen of a run, so boxes
/// cut on one step stay open on the next until they are painted back.
/// </summary>
public sealed class DimOverlay
{
    /// <summary>Screen units per texel.</summary>
    public const int Divider = 15;

    /// <summary>How much the texel rule shifts a box to the right and up: int(15 × 0.07) = 1 texel.</summary>
    public static readonly int Nudge = (int)(Divider * 0.07);

    /// <summary>The dim texel's alpha (tinted by the image that shows the overlay).</summary>
    public const float DimAlpha = 0.8f;

    private readonly float[] _alpha;
    private readonly List<dimensions> _boxes = new();

    /// <summary>The screen the overlay covers, in screen units (the reference canvas).</summary>
    public Vector2 ScreenSize { get; }

    /// <summary>Texels across and up.</summary>
    public int Width { get; }
    public int Height { get; }

    /// <summary>The boxes cut and not yet painted back, in the order they were cut.</summary>
    public IReadOnlyList<dimensions> dimensionsList => _boxes;

    /// <summary>Raised each time the texels change (once per cut, once per restore pass): views redraw.</summary>
    public int Version { get; private set; }

    /// <summary>How often the texels were written back ("applied"): once per cut and once per restore pass.</summary>
    public int Applied { get; private set; }

    public DimOverlay(Vector2 screenSize)
    {
        ScreenSize = screenSize;
        Width = Math.Max(1, (int)screenSize.X / Divider);
        Height = Math.Max(1, (int)screenSize.Y / Divider);
        _alpha = new float[Width * Height];
        Array.Fill(_alpha, DimAlpha);
    }

    /// <summary>The alpha of one texel (0 where a box is cut).</summary>
    public float Alpha(int x, int y) => _alpha[y * Width + x];

    /// <summary>True where a box is cut open.</summary>
    public bool IsOpen(int x, int y) => Alpha(x, y) <= 0f;

    /// <summary>
    /// The texel box of a box given in screen units (lower-left corner x, y and size): tx = x / 15 + 1, ty = y / 15 + 1
    /// (whole-number division towards zero), tw = width / 15, th = height / 15; then kept inside the overlay on every
    /// side. An empty box means nothing of it lies on the overlay.
    /// </summary>
    public dimensions TexelBox(int x, int y, int width, int height)
    {
        int tx = x / Divider + Nudge, ty = y / Divider + Nudge;
        int tw = Math.Max(0, width / Divider), th = Math.Max(0, height / Divider);
        int x0 = Math.Clamp(tx, 0, Width), y0 = Math.Clamp(ty, 0, Height);
        int x1 = Math.Clamp(tx + tw, 0, Width), y1 = Math.Clamp(ty + th, 0, Height);
        return new dimensions(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// Cuts a box given in screen units and remembers it. A box with no part on the overlay cuts nothing and is
    /// logged as out of bounds; a box partly outside is cut where it lies on the overlay.
    /// </summary>
    public dimensions? Cut(int x, int y, int width, int height)
    {
        var box = TexelBox(x, y, width, height);
        if (box.IsEmpty)
        {
            Engine.Log.Warning(FormattableString.Invariant($"Texture going out of bounds: the tutorial box ({x}, {y}, {width} x {height}) is off the screen."));
            return null;
        }
        _boxes.Add(box);
        Paint(box, 0f);
        Apply();
        return box;
    }

    /// <summary>Paints every remembered box back to the dim colour and forgets them (nothing when there is none).</summary>
    public void ResetDynamicImage()
    {
        if (_boxes.Count == 0) return;
        foreach (var box in _boxes) Paint(box, DimAlpha);
        _boxes.Clear();
        Apply();
    }

    private void Paint(dimensions box, float alpha)
    {
        for (int y = box.y; y < box.y + box.height; y++)
            for (int x = box.x; x < box.x + box.width; x++)
                _alpha[y * Width + x] = alpha;
    }

    private void Apply()
    {
        Applied++;
        Version++;
    }

    /// <summary>
    /// The dim part as few rectangles as rows allow, in texels: runs of dim texels on a row, merged with the same
    /// runs on the rows above. What a view draws.
    /// </summary>
    public List<dimensions> DimRectangles()
    {
        var result = new List<dimensions>();
        var open = new Dictionary<(int x, int w), int>();
        for (int y = 0; y <= Height; y++)
        {
            var runs = new HashSet<(int x, int w)>();
            if (y < Height)
            {
                int x = 0;
                while (x < Width)
                {
                    if (IsOpen(x, y)) { x++; continue; }
                    int start = x;
                    while (x < Width && !IsOpen(x, y)) x++;
                    runs.Add((start, x - start));
                }
            }
            foreach (var run in open.Keys.ToList())
            {
                if (runs.Contains(run)) continue;
                result.Add(new dimensions(run.x, open[run], run.w, y - open[run]));
                open.Remove(run);
            }
            foreach (var run in runs)
                if (!open.ContainsKey(run)) open[run] = y;
        }
        return result;
    }
}

/// <summary>
/// Shows a <see cref="DimOverlay"/> stretched over its rectangle: one solid image per dim rectangle, in the tint of
/// the step screen, redrawn whenever the overlay changes. The dim parts take presses; the boxes let them through to
/// what lies beneath.
/// </summary>
public sealed class DimOverlayView : Behaviour
{
    private DimOverlay? _overlay;
    private int _shownVersion = -1;
    private readonly List<Image> _pieces = new();

    /// <summary>The tint of the dim: the overlay's white at 0.8 alpha times this colour (a night-blue shade near the pop-up dim).</summary>
    public Color tint = GameColors.TutorialDim;

    /// <summary>The overlay shown (the manager's <c>dynamicPanelBg</c>).</summary>
    public DimOverlay? overlay
    {
        get => _overlay;
        set { _overlay = value; _shownVersion = -1; Redraw(); }
    }

    /// <summary>Makes a view stretched over <paramref name="parent"/>.</summary>
    public static DimOverlayView Create(UIParent parent, string name = "panelBg")
    {
        var rect = UI.Rect(parent, name).Stretch();
        return rect.gameObject.AddComponent<DimOverlayView>();
    }

    /// <summary>The dim pieces on show (tests).</summary>
    public IReadOnlyList<Image> Pieces => _pieces;

    protected override void LateUpdate() => Redraw();

    /// <summary>Brings the pieces in line with the overlay (nothing when it has not changed).</summary>
    public void Redraw()
    {
        var o = _overlay;
        if (o == null || o.Version == _shownVersion) return;
        _shownVersion = o.Version;
        var rects = o.DimRectangles();
        while (_pieces.Count < rects.Count)
        {
            var piece = UI.Image(this, tint, null, "Dim" + _pieces.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
            _pieces.Add(piece);
        }
        float kx = 1f / o.Width, ky = 1f / o.Height;
        Color colour = tint with { a = tint.a * DimOverlay.DimAlpha };
        for (int i = 0; i < _pieces.Count; i++)
        {
            var piece = _pieces[i];
            bool used = i < rects.Count;
            piece.gameObject.SetActive(used);
            if (!used) continue;
            var r = rects[i];
            var rt = piece.rectTransform;
            rt.anchorMin = new Vector2(r.x * kx, r.y * ky);
            rt.anchorMax = new Vector2((r.x + r.width) * kx, (r.y + r.height) * ky);
            rt.sizeDelta = Vector2.Zero;
            rt.anchoredPosition = Vector2.Zero;
            piece.color = colour;
        }
    }
}
