/*
 * Lays out a string inside its rectangle and keeps the result for drawing. The setters only store
 * values; reading Glyphs, Quads, LineCount or ResolvedFontSize runs Layout, which returns at once
 * when its inputs equal the key of the last layout. Otherwise it parses the colour tags, chooses a
 * font size with the help of Fits, and lets Place break the lines and position the characters.
 * Quads turns those glyphs into drawable rectangles in a second step, on demand. PreferredSize
 * measures on its own and leaves the stored layout alone.
 */
using System.Numerics;

namespace Pavomar.Platform;

/// <summary>
/// A text in one of the bundled faces: size, colour, alignment, word wrapping, best fit (the largest size
/// between <see cref="minSize"/> and <see cref="fontSize"/> that fits the rectangle), colour tags
/// (<c>&lt;color=#RRGGBB&gt;…&lt;/color&gt;</c>) and an outline.
/// </summary>
public sealed class Text : Graphic
{
    /// <summary>
    /// X is the pen position before the glyph and Top the upper edge of a box one font size high,
    /// both in the rectangle's own coordinates, with y growing upwards.
    /// </summary>
    internal readonly record struct PlacedGlyph(int Codepoint, float X, float Top, Color? Color);

    /// <summary>A glyph ready to draw: its local quad and atlas place (made on the first draw after a layout).</summary>
    internal struct GlyphQuad
    {
        public float X0, Y0, X1, Y1;
        public AtlasRegion Region;
        public Color? Color;
    }

    /// <summary>
    /// Null until built for the current layout; Layout resets it because the quads derive from the
    /// glyphs it replaces.
    /// </summary>
    private GlyphQuad[]? _quads;

    internal GlyphQuad[] Quads
    {
        get
        {
            // Must come before the cache test: it runs Layout, which may clear _quads. The other
            // way round, quads of an earlier text or size could be returned.
            var glyphs = Glyphs;
            if (_quads != null) return _quads;
            float k = _laidOutSize / FontFace.BaseSize;
            var list = new List<GlyphQuad>(glyphs.Length);
            foreach (var g in glyphs)
            {
                // Glyphs that the face lacks or that have no width give no quad, so positions in
                // Quads and Glyphs need not match.
                if (!font.TryGlyph(g.Codepoint, out var info) || info.W == 0) continue;
                var region = font.Region(g.Codepoint);
                if (region == null) continue;
                // Offsets and sizes are scaled by k, and y runs upwards: with k 0.5, Top 100,
                // OffsetY 10 and H 40, the quad spans y 75 to 95.
                float x0 = g.X + info.OffsetX * k, y1 = g.Top - info.OffsetY * k;
                list.Add(new GlyphQuad { X0 = x0, Y1 = y1, X1 = x0 + info.W * k, Y0 = y1 - info.H * k, Region = region, Color = g.Color });
            }
            _quads = list.ToArray();
            return _quads;
        }
    }

    private string _text = "";
    private FontFace? _font;
    private float _fontSize = 36f;
    private TextAnchor _alignment = TextAnchor.MiddleCenter;
    private bool _wrap = true, _bestFit, _rich = true;
    private float _minSize = 16f, _lineSpacing = 1f;

    /// <summary>
    /// Inputs of the last layout, null before the first. A new property that affects line breaks or
    /// positions must join this tuple, or changing it would leave the old glyphs in place. The
    /// outline is not part of it.
    /// </summary>
    private (string, FontFace, float, TextAnchor, bool, bool, bool, float, float, Vector2)? _key;
    private PlacedGlyph[] _glyphs = Array.Empty<PlacedGlyph>();
    private float _laidOutSize;
    private int _lineCount;

    public string text { get => _text; set => _text = value ?? ""; }
    public FontFace font { get => _font ??= FontFace.Body; set => _font = value; }
    public float fontSize { get => _fontSize; set => _fontSize = Math.Max(1f, value); }
    public TextAnchor alignment { get => _alignment; set => _alignment = value; }
    public bool wrap { get => _wrap; set => _wrap = value; }
    public bool bestFit { get => _bestFit; set => _bestFit = value; }
    public float minSize { get => _minSize; set => _minSize = Math.Max(1f, value); }
    public bool richText { get => _rich; set => _rich = value; }
    /// <summary>
    /// Multiplies the face's own line spacing; the floor of 0.1 keeps zero or negative values from
    /// collapsing or reversing the lines.
    /// </summary>
    public float lineSpacing { get => _lineSpacing; set => _lineSpacing = Math.Max(0.1f, value); }

    /// <summary>Outline width in canvas units (0 = none).</summary>
    public float outlineWidth { get; set; }
    public Color outlineColor { get; set; } = Color.Black.WithAlpha(0.85f);

    /// <summary>The text without its colour tags (what a player reads).</summary>
    public string PlainText => _rich ? RichText.Strip(_text) : _text;

    /// <summary>The font size actually used after best fit.</summary>
    public float ResolvedFontSize { get { Layout(); return _laidOutSize; } }

    /// <summary>
    /// Counts wrapped lines at the resolved size; an empty text has one line.
    /// </summary>
    public int LineCount { get { Layout(); return _lineCount; } }

    internal PlacedGlyph[] Glyphs { get { Layout(); return _glyphs; } }

    public override Vector2 PreferredSize
    {
        get
        {
            var chars = RichText.Parse(_text, _rich);
            // The width is that of the longest line without wrapping, while the height below
            // counts the lines after wrapping. Both use fontSize, not the best-fit size.
            var (_, widest) = Lines(chars, _fontSize, float.PositiveInfinity);
            float w = widest;
            float width = _wrap ? rectTransform.size.X : float.PositiveInfinity;
            // A rectangle with no width yet is measured as unlimited; otherwise every character
            // would land on a line of its own.
            var (lines, _) = Lines(chars, _fontSize, width > 0 ? width : float.PositiveInfinity);
            return new Vector2(MathF.Ceiling(w), MathF.Ceiling(lines.Count * _fontSize * font.LineSpacing * _lineSpacing));
        }
    }

    internal override void Draw(in DrawState s) => Draw2D.Text(this, s);

    private void Layout()
    {
        var size = rectTransform.size;
        var key = (_text, font, _fontSize, _alignment, _wrap, _bestFit, _rich, _minSize, _lineSpacing, size);
        if (_key == key) return;
        _key = key;
        _quads = null;
        var chars = RichText.Parse(_text, _rich);
        float fs = _fontSize;
        if (_bestFit)
        {
            // Binary search over whole sizes. With 16 to 36 and everything up to 29 fitting, it
            // tries 26, 31, 28, 29 and 30 and ends with best at 29. If nothing fits, best stays at
            // the lower bound and the text overflows.
            int lo = (int)MathF.Ceiling(Math.Min(_minSize, _fontSize)), hi = (int)MathF.Floor(_fontSize), best = lo;
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                if (Fits(chars, mid, size)) { best = mid; lo = mid + 1; } else hi = mid - 1;
            }
            // The full size is tested by itself because it may be fractional, which the
            // whole-number search cannot reach.
            fs = Fits(chars, _fontSize, size) ? _fontSize : best;
        }
        _laidOutSize = fs;
        Place(chars, fs, size);
    }

    private bool Fits(List<RichChar> chars, float fs, Vector2 size)
    {
        var (lines, widest) = Lines(chars, fs, _wrap ? size.X : float.PositiveInfinity);
        // Half a unit of slack absorbs rounding. When wrapping, a size also counts as fitting if a
        // long word has to be split to make it fit.
        return lines.Count * fs * font.LineSpacing * _lineSpacing <= size.Y + 0.5f && widest <= size.X + 0.5f;
    }

    /// <summary>Breaks the text into lines (start, end, width) at new lines and, when wrapping, between words.</summary>
    private (List<(int start, int end, float width)> lines, float widest) Lines(List<RichChar> chars, float fs, float maxWidth)
    {
        var lines = new List<(int, int, float)>();
        var f = font;
        int start = 0, lastSpace = -1;
        float w = 0f;
        for (int i = 0; i < chars.Count; i++)
        {
            int cp = chars[i].codepoint;
            if (cp == '\n')
            {
                lines.Add((start, i, Width(chars, start, i, fs)));
                start = i + 1; w = 0f; lastSpace = -1;
                continue;
            }
            float adv = f.Advance(cp, fs);
            // A space never starts a new line; it may hang over the edge, and Width leaves it out.
            // Requiring i > start gives each line at least one character, even where a single
            // glyph is wider than the limit.
            if (w + adv > maxWidth + 0.01f && i > start && cp != ' ')
            {
                // Break at the last space, which belongs to neither line; the part of the word
                // already passed is measured again as the start of the next line.
                if (lastSpace >= start)
                {
                    lines.Add((start, lastSpace, Width(chars, start, lastSpace, fs)));
                    start = lastSpace + 1;
                    w = Width(chars, start, i, fs);
                }
                else
                {
                    // No space on this line, so the word is split before the current character.
                    lines.Add((start, i, Width(chars, start, i, fs)));
                    start = i;
                    w = 0f;
                }
                lastSpace = -1;
            }
            if (cp == ' ') lastSpace = i;
            w += adv;
        }
        // Runs for an empty text and after a final new line too, so the list is never empty: "a"
        // followed by a new line gives two lines.
        lines.Add((start, chars.Count, Width(chars, start, chars.Count, fs)));
        float widest = 0f;
        foreach (var l in lines) widest = Math.Max(widest, l.Item3);
        return (lines, widest);
    }

    private float Width(List<RichChar> chars, int start, int end, float fs)
    {
        while (end > start && chars[end - 1].codepoint == ' ') end--;
        float w = 0f;
        for (int i = start; i < end; i++) w += font.Advance(chars[i].codepoint, fs);
        return w;
    }

    private void Place(List<RichChar> chars, float fs, Vector2 size)
    {
        var (lines, _) = Lines(chars, fs, _wrap ? size.X : float.PositiveInfinity);
        _lineCount = lines.Count;
        var r = rectTransform.rect;
        float lineH = fs * font.LineSpacing * _lineSpacing;
        float blockH = lines.Count * lineH;
        // Relies on TextAnchor running row by row from the upper left: value 5 gives row 1, column
        // 2, which is middle right.
        int row = (int)_alignment / 3, col = (int)_alignment % 3;
        float top = row == 0 ? r.yMax : row == 1 ? r.center.Y + blockH / 2f : r.yMin + blockH;
        var list = new List<PlacedGlyph>(chars.Count);
        for (int li = 0; li < lines.Count; li++)
        {
            var (s, e, w) = lines[li];
            float x = col == 0 ? r.xMin : col == 1 ? r.center.X - w / 2f : r.xMax - w;
            // Centres the font-size box in its line: with a line height of 48 and size 36 it
            // starts 6 below the line's top.
            float boxTop = top - li * lineH - (lineH - fs) / 2f;
            for (int i = s; i < e; i++)
            {
                int cp = chars[i].codepoint;
                // Spaces only move the pen on.
                if (cp != ' ') list.Add(new PlacedGlyph(cp, x, boxTop, chars[i].color));
                x += font.Advance(cp, fs);
            }
        }
        _glyphs = list.ToArray();
    }
}
