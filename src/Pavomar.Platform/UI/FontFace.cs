using System.Reflection;
using Raylib_cs;

namespace Pavomar.Platform;

/// <summary>
/// One bundled typeface: glyph metrics (read without a window, so that text measures the same headless) and the
/// glyph pictures, which go into the texture atlas when first drawn. <see cref="Body"/> is Lato Bold,
/// <see cref="Title"/> League Spartan Bold (titles and counters).
/// </summary>
public sealed class FontFace
{
    internal struct Glyph
    {
        public float Advance, OffsetX, OffsetY;
        public int W, H;
        public byte[]? Alpha;
        public AtlasRegion? Region;
    }

    /// <summary>Pixel size the glyphs are made at; drawing at other sizes scales them.</summary>
    public const int BaseSize = 80;

    private static FontFace? _body, _title;
    private readonly Dictionary<int, Glyph> _glyphs = new();

    public string name { get; }

    /// <summary>Distance between lines as a multiple of the font size.</summary>
    public float LineSpacing { get; }

    public static FontFace Body => _body ??= Load("Lato-Bold.ttf", 1.2f);
    public static FontFace Title => _title ??= Load("LeagueSpartan-Bold.otf", 1.12f);

    private FontFace(string name, float lineSpacing)
    {
        this.name = name;
        LineSpacing = lineSpacing;
    }

    internal static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x20B9, 0x2122, 0x2190, 0x2192, 0x2191, 0x2193 });
        return list.ToArray();
    }

    private static unsafe FontFace Load(string file, float lineSpacing)
    {
        var face = new FontFace(file, lineSpacing);
        using var stream = typeof(FontFace).Assembly.GetManifestResourceStream("Fonts/" + file)
            ?? throw new InvalidOperationException($"The bundled font {file} is missing from the build.");
        var data = new byte[stream.Length];
        stream.ReadExactly(data);
        var cps = Codepoints();
        fixed (byte* d = data)
        fixed (int* c = cps)
        {
            var glyphs = Raylib.LoadFontData(d, data.Length, BaseSize, c, cps.Length, FontType.Default);
            if (glyphs == null) throw new InvalidOperationException($"The bundled font {file} could not be read.");
            for (int i = 0; i < cps.Length; i++)
            {
                var g = glyphs[i];
                var img = g.Image;
                byte[]? alpha = null;
                if (img.Width > 0 && img.Height > 0 && img.Data != null)
                {
                    alpha = new byte[img.Width * img.Height];
                    new ReadOnlySpan<byte>(img.Data, alpha.Length).CopyTo(alpha);
                }
                face._glyphs[g.Value] = new Glyph { Advance = g.AdvanceX, OffsetX = g.OffsetX, OffsetY = g.OffsetY, W = img.Width, H = img.Height, Alpha = alpha };
            }
            Raylib.UnloadFontData(glyphs, cps.Length);
        }
        return face;
    }

    internal bool TryGlyph(int codepoint, out Glyph g)
    {
        if (_glyphs.TryGetValue(codepoint, out g)) return true;
        return _glyphs.TryGetValue('?', out g);
    }

    /// <summary>Advance of one character at a font size, in the same units as the size.</summary>
    public float Advance(int codepoint, float size) => TryGlyph(codepoint, out var g) ? g.Advance * size / BaseSize : 0f;

    /// <summary>Width of a plain single-line string at a font size.</summary>
    public float Measure(string s, float size)
    {
        float w = 0;
        foreach (var r in s.EnumerateRunes()) w += Advance(r.Value, size);
        return w;
    }

    /// <summary>Puts every glyph into the atlas (window host start-up).</summary>
    public void PackAll()
    {
        foreach (var cp in _glyphs.Keys.ToArray()) Region(cp);
    }

    internal AtlasRegion? Region(int codepoint)
    {
        if (!_glyphs.TryGetValue(codepoint, out var g)) return null;
        if (g.Region != null || g.Alpha == null) return g.Region;
        var rgba = new byte[g.W * g.H * 4];
        for (int i = 0; i < g.Alpha.Length; i++)
        {
            rgba[i * 4] = 255; rgba[i * 4 + 1] = 255; rgba[i * 4 + 2] = 255; rgba[i * 4 + 3] = g.Alpha[i];
        }
        g.Region = TextureAtlas.Pack(rgba, g.W, g.H);
        _glyphs[codepoint] = g;
        return g.Region;
    }
}
