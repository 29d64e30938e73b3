using System.Numerics;

namespace Pavomar.Platform;

/// <summary>
/// Procedural sprites: the toolkit's own shapes and icons here, and any made by others through
/// <see cref="GetOrCreate"/>. Each is made once, on first use; its pixels are painted only when it is first drawn
/// (window host), so headless runs carry lightweight stand-ins of the right size.
/// </summary>
public static partial class ArtKit
{
    private static readonly Dictionary<string, Sprite> Cache = new();

    /// <summary>
    /// Where the paintings of this build's sprites are kept between runs (the window program sets it at launch), or
    /// null to paint every sprite each run.
    /// </summary>
    public static PaintedArtCache? PaintedCache { get; set; }

    /// <summary>
    /// The sprite made under <paramref name="key"/>, made now with <paramref name="paint"/> when it is new (the same key
    /// always gives the same sprite, so the key must name everything the painting depends on).
    /// </summary>
    public static Sprite GetOrCreate(string key, int w, int h, Action<PixelCanvas> paint, Vector4 border = default, float ppu = 100f)
    {
        if (Cache.TryGetValue(key, out var s)) return s;
        s = new Sprite(key, w, h, paint) { border = border, pixelsPerUnit = ppu, KeptBetweenRuns = true };
        Cache[key] = s;
        return s;
    }

    /// <summary>
    /// Paints every sprite of the kit, and <paramref name="more"/>, at once, spread over the processor's cores, and
    /// packs them into the atlas (window host, at start-up, so that the first screens draw without a pause). Does
    /// nothing headless.
    /// </summary>
    public static void Prepare(IEnumerable<Sprite>? more = null)
    {
        if (!Graphics.IsAvailable) return;
        var sprites = Catalogue().Select(c => c.sprite).Concat(more ?? Enumerable.Empty<Sprite>()).Distinct().ToList();
        // Glyphs and the shapes every screen uses first, so that they share the first page of the atlas.
        _ = TextureAtlas.White;
        FontFace.Body.PackAll();
        FontFace.Title.PackAll();
        Parallel.ForEach(sprites.OrderBy(s => s.width * s.height), s => s.EnsurePacked());
    }

    /// <summary>A white rounded rectangle with slice borders equal to the radius (tint it with the image colour).</summary>
    public static Sprite RoundedRect(int radius)
    {
        int r = Math.Clamp(radius, 1, 256);
        int size = r * 2 + 4;
        return GetOrCreate("rounded/" + r, size, size, c => c.Fill(Shapes.RoundedRect(0, 0, size, size, r), Color.White), new Vector4(r + 1));
    }

    /// <summary>A white circle (tint it), sliced so that it can also stretch into a pill.</summary>
    public static Sprite Circle(int radius = 64)
    {
        int d = radius * 2;
        return GetOrCreate("circle/" + radius, d, d, c => c.Fill(Shapes.Circle(radius, radius, radius - 0.5f), Color.White), new Vector4(radius - 1));
    }
}

public static partial class ArtKit
{
    /// <summary>The panel look: #14244F rounded rectangle with a 2 px #2E4C9A border (sliced).</summary>
    public static Sprite Panel() => GetOrCreate("panel", 96, 96, c =>
    {
        var outer = Shapes.RoundedRect(0.5f, 0.5f, 95.5f, 95.5f, 24);
        c.Fill(outer, Theme.PanelBorder);
        c.Fill(Shapes.Inset(outer, 2f), Shapes.Vertical(Theme.Panel.Shade(0.04f), Theme.Panel, 0, 96));
    }, new Vector4(30));

    /// <summary>A button face in the colour of its style, with the darker bottom edge (sliced).</summary>
    public static Sprite Button(ButtonStyle style)
    {
        var face = style switch
        {
            ButtonStyle.Primary => Theme.Primary,
            ButtonStyle.Secondary => Theme.Secondary,
            ButtonStyle.Danger => Theme.Danger,
            ButtonStyle.Success => Color.Hex("#27B24A"),
            _ => Theme.ButtonDisabled,
        };
        return GetOrCreate("button/" + style, 96, 104, c =>
        {
            var full = Shapes.RoundedRect(0.5f, 0.5f, 95.5f, 103.5f, 24);
            c.Fill(full, face.Shade(-0.38f));
            var top = Shapes.RoundedRect(0.5f, 0.5f, 95.5f, 97.5f, 24);
            c.Fill(top, Shapes.Vertical(face.Shade(0.22f), face.Shade(-0.06f), 0, 98));
            // A soft shine along the upper half.
            c.Fill(Shapes.RoundedRect(8, 5, 88, 40, 16), Shapes.Vertical(Color.White.WithAlpha(0.28f), Color.White.WithAlpha(0f), 5, 40));
        }, new Vector4(30, 36, 30, 30));
    }

    /// <summary>A white rounded outline (3 px), sliced; tint it.</summary>
    public static Sprite RingRounded(int radius)
    {
        int size = radius * 2 + 8;
        return GetOrCreate("ringrounded/" + radius, size, size, c =>
            c.Stroke(Shapes.RoundedRect(2, 2, size - 2, size - 2, radius), Color.White, 3f), new Vector4(radius + 3));
    }

    /// <summary>A tick mark in the primary colour.</summary>
    public static Sprite Check() => GetOrCreate("check", 96, 96, c =>
    {
        var tick = Shapes.Union(Shapes.Capsule(18, 50, 40, 72, 9), Shapes.Capsule(40, 72, 80, 26, 9));
        c.Fill(tick, Theme.Primary);
    });

    /// <summary>A white arrow pointing right (turn it for other directions).</summary>
    public static Sprite Arrow() => GetOrCreate("arrow", 96, 96, c =>
    {
        c.Fill(Shapes.Round(Shapes.Polygon(new Vector2(30, 16), new Vector2(76, 48), new Vector2(30, 80)), 6), Color.White);
    });

    /// <summary>Every sprite of the toolkit's own kit, named.</summary>
    public static IEnumerable<(string name, Sprite sprite)> Catalogue()
    {
        yield return ("Star", Star(true));
        yield return ("Empty star", Star(false));
        yield return ("Lock", Lock());
        yield return ("Close", Close());
        yield return ("Back", Back());
        yield return ("Settings", Gear());
        yield return ("Check", Check());
        yield return ("Arrow", Arrow());
        yield return ("Panel", Panel());
        foreach (var s in Enum.GetValues<ButtonStyle>()) yield return (s + " button", Button(s));
        yield return ("Primary banner", Banner(Theme.Primary));
        yield return ("Secondary banner", Banner(Theme.Secondary));
        yield return ("Spotlight", Spotlight());
    }
}
