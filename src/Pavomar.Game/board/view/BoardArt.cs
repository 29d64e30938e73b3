using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Board;

/// <summary>The board's own sprites, drawn by code once: score digits, the pointing hand, markers, cells, effects.</summary>
public static class BoardArt
{
    private static readonly Dictionary<string, Sprite> Cache = new();

    private static Sprite Get(string name, int w, int h, Action<PixelCanvas> paint)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(name, out var s)) Cache[name] = s = new Sprite("board/" + name, w, h, paint) { KeptBetweenRuns = true };
            return s;
        }
    }

    /// <summary>The six gems and the rainbow gem, by <see cref="PuzzleBoard.GridTypes"/> value.</summary>
    public static Sprite[] PlayerGems() => Enumerable.Range(0, 7).Select(i => GameArtKit.Gem((GemArt)i)).ToArray();

    /// <summary>The opponent's set: the same gems (their shapes must stay readable), on the opponent's red board.</summary>
    public static Sprite[] OpponentGems() => PlayerGems();

    // Seven segments per digit: a, b, c, d, e, f, g.
    private static readonly string[] Segments = { "abcdef", "bc", "abged", "abgcd", "fgbc", "afgcd", "afgedc", "abc", "abcdefg", "abfgcd" };

    /// <summary>Gold digits 0 .. 9 with a dark outline (the score pop-ups).</summary>
    public static Sprite[] Digits() => Enumerable.Range(0, 10).Select(d => Get("digit" + d, 72, 96, c => PaintDigit(c, d))).ToArray();

    private static void PaintDigit(PixelCanvas c, int d)
    {
        const float l = 16, r = 56, t = 12, m = 48, b = 84, w = 9;
        Shape? shape = null;
        foreach (char s in Segments[d])
        {
            var seg = s switch
            {
                'a' => Shapes.Capsule(l, t, r, t, w),
                'b' => Shapes.Capsule(r, t, r, m, w),
                'c' => Shapes.Capsule(r, m, r, b, w),
                'd' => Shapes.Capsule(l, b, r, b, w),
                'e' => Shapes.Capsule(l, m, l, b, w),
                'f' => Shapes.Capsule(l, t, l, m, w),
                _ => Shapes.Capsule(l, m, r, m, w),
            };
            shape = shape == null ? seg : Shapes.Union(shape, seg);
        }
        var outline = Shapes.Round(shape!, 5f);
        c.Fill(outline, Color.Hex("#1A1030"));
        c.Fill(shape!, Shapes.Vertical(Color.Hex("#FFF3B0"), Color.Hex("#FFB020"), t - w, b + w));
    }

    /// <summary>A white pointing hand (index finger up and to the left) with a dark outline.</summary>
    public static Sprite Hand() => Get("hand", 128, 128, c =>
    {
        var finger = Shapes.Capsule(46, 18, 54, 64, 11);
        var palm = Shapes.RoundedRect(40, 56, 100, 112, 18);
        var thumb = Shapes.Capsule(40, 78, 26, 62, 10);
        var knuckles = Shapes.Union(Shapes.Capsule(64, 60, 64, 70, 10), Shapes.Union(Shapes.Capsule(78, 62, 78, 72, 10), Shapes.Capsule(92, 66, 92, 76, 9)));
        var hand = Shapes.Union(Shapes.Union(finger, palm), Shapes.Union(thumb, knuckles));
        c.Fill(Shapes.Round(hand, 5f), Theme.TextDark);
        c.Fill(hand, Shapes.Vertical(Color.White, Color.Hex("#D9E2F5"), 10, 112));
        c.Fill(Shapes.Capsule(48, 24, 50, 34, 4), Color.White.WithAlpha(0.9f));
    });

    /// <summary>The ring shown on a gem picked for a power-up.</summary>
    public static Sprite PickMarker() => Get("pick", 128, 128, c =>
    {
        c.Fill(Shapes.Outline(Shapes.Circle(64, 64, 54), 10f), GameColors.Gold);
        c.Fill(Shapes.Outline(Shapes.Circle(64, 64, 60), 3f), Color.White.WithAlpha(0.8f));
    });

    /// <summary>One cell of the board: a soft rounded square.</summary>
    public static Sprite Cell() => Get("cell", 64, 64, c => c.Fill(Shapes.RoundedRect(3, 3, 61, 61, 12), Color.White));

    /// <summary>The board's frame: a rounded panel with a lighter border.</summary>
    public static Sprite Frame() => Get("frame", 256, 256, c =>
    {
        c.Fill(Shapes.RoundedRect(0, 0, 256, 256, 36), Color.White.WithAlpha(0.35f));
        c.Fill(Shapes.RoundedRect(6, 6, 250, 250, 30), Color.White);
    });

    /// <summary>A soft glow (overlays, gem glows).</summary>
    public static Sprite Glow() => GameArtKit.GemGlow();

    /// <summary>A burst of rays (gem blasts, tinted per colour).</summary>
    public static Sprite Burst() => GameArtKit.Blast();

    /// <summary>The rainbow gem's star effect.</summary>
    public static Sprite StarEffect() => Get("stareffect", 128, 128, c =>
    {
        var star = Shapes.Polygon(Shapes.StarPoints(64, 64, 60, 24, 5, -90));
        c.Fill(Shapes.Round(star, 3f), Color.White.WithAlpha(0.9f));
        c.Fill(star, Shapes.Radial(Color.White, GameColors.Gold, 64, 64, 60));
    });

    /// <summary>The round badge of power-up pop-ups and effect panels (tinted).</summary>
    public static Sprite Badge() => Get("badge", 128, 128, c =>
    {
        c.Fill(Shapes.Circle(64, 64, 62), Color.White.WithAlpha(0.45f));
        c.Fill(Shapes.Circle(64, 64, 54), Shapes.Radial(Color.White, Color.Hex("#C8C8C8"), 52, 48, 70));
    });
}
