using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// The level map's own sprites, drawn with code: the nodes (regular and final bodies, glow, ring, burst), the path's
/// markers, the cricket grounds the nodes stand on, the final stadium and the profile frame. The scenery around the
/// path is <see cref="LevelMapScenery"/>'s.
/// </summary>
public static class LevelMapArt
{
    private static Vector2 V(float x, float y) => new(x, y);

    private static Color A(Color c, float a) => c.WithAlpha(a);

    /// <summary>A soft light falling off from the centre (tint it).</summary>
    public static Sprite Glow() => ArtKit.GetOrCreate("map/glow", 128, 128, c =>
        c.Fill(Shapes.Circle(64, 64, 63), (x, y) =>
        {
            float d = Vector2.Distance(V(x, y), V(64, 64)) / 63f;
            float a = Math.Clamp(1f - d, 0f, 1f);
            return Color.White.WithAlpha(a * a);
        }));

    /// <summary>The gold halo behind an open node.</summary>
    public static Sprite NodeGlow() => ArtKit.GetOrCreate("map/node/glow", 256, 256, c =>
        c.Fill(Shapes.Circle(128, 128, 127), (x, y) =>
        {
            float d = Vector2.Distance(V(x, y), V(128, 128));
            float a = d < 92f ? 0.85f : Math.Clamp(1f - (d - 92f) / 35f, 0f, 1f) * 0.85f;
            return A(Theme.Primary, a);
        }));

    /// <summary>A regular node: a silver rim around a blue badge, with a soft shadow and a highlight.</summary>
    public static Sprite NodeBody() => ArtKit.GetOrCreate("map/node/body", 256, 256, c =>
    {
        c.Fill(Shapes.Ellipse(128, 146, 118, 108), Color.Black.WithAlpha(0.35f));
        var rim = Shapes.Circle(128, 124, 116);
        c.Fill(rim, Shapes.Vertical(Color.White, Color.Hex("#A9B6D8"), 8, 240));
        c.Fill(Shapes.Circle(128, 124, 100), Theme.BackgroundTop);
        c.Fill(Shapes.Circle(128, 124, 94), Shapes.Vertical(Color.Hex("#6FB0FF"), Color.Hex("#1C47C4"), 30, 218));
        c.Fill(Shapes.Intersect(Shapes.Circle(128, 124, 94), Shapes.Circle(128, 200, 70)), A(Color.Hex("#0E2A86"), 0.45f));
        c.Fill(Shapes.Ellipse(100, 84, 46, 26), A(Color.White, 0.28f));
        c.Stroke(Shapes.Circle(128, 124, 112), A(Color.White, 0.9f), 3);
    });

    /// <summary>The final node: a bigger purple badge with a silver rim (the crown is a sprite of its own).</summary>
    public static Sprite FinalBody() => ArtKit.GetOrCreate("map/node/final", 320, 320, c =>
    {
        c.Fill(Shapes.Ellipse(160, 182, 148, 136), Color.Black.WithAlpha(0.4f));
        // A scalloped rim, like a medal's.
        var pts = new List<Vector2>();
        for (int i = 0; i < 48; i++)
        {
            float a = i * MathF.PI * 2f / 48f;
            float r = i % 2 == 0 ? 150f : 140f;
            pts.Add(V(160 + MathF.Cos(a) * r, 156 + MathF.Sin(a) * r));
        }
        var rim = Shapes.Round(Shapes.Polygon(pts.ToArray()), 2);
        c.Fill(rim, Shapes.Vertical(Color.White, Color.Hex("#9FAAD0"), 6, 306));
        c.Fill(Shapes.Circle(160, 156, 124), Theme.BackgroundTop);
        c.Fill(Shapes.Circle(160, 156, 117), Shapes.Vertical(Color.Hex("#C08BFF"), Color.Hex("#4E1BB8"), 40, 272));
        c.Fill(Shapes.Intersect(Shapes.Circle(160, 156, 117), Shapes.Circle(160, 250, 90)), A(Color.Hex("#2A0C74"), 0.45f));
        c.Fill(Shapes.Ellipse(124, 104, 58, 30), A(Color.White, 0.26f));
        c.Stroke(Shapes.Circle(160, 156, 108), A(Color.White, 0.55f), 3);
    });

    /// <summary>The crown above the final node.</summary>
    public static Sprite Crown() => ArtKit.GetOrCreate("map/node/crown", 192, 128, c =>
    {
        var body = Shapes.Round(Shapes.Polygon(V(22, 110), V(14, 34), V(58, 72), V(96, 14), V(134, 72), V(178, 34), V(170, 110)), 4);
        c.Fill(body, Theme.Primary.Shade(-0.45f));
        c.Fill(Shapes.Inset(body, 5), Shapes.Vertical(Color.Hex("#FFE892"), Color.Hex("#E9A21C"), 14, 110));
        c.Fill(Shapes.RoundedRect(20, 92, 172, 118, 6), Color.Hex("#C9820F"));
        c.Fill(Shapes.Circle(96, 66, 11), Color.Hex("#F0453D"));
        c.Fill(Shapes.Circle(52, 86, 8), Color.Hex("#2F8BFF"));
        c.Fill(Shapes.Circle(140, 86, 8), Color.Hex("#27C24C"));
        foreach (var (x, y) in new[] { (14f, 34f), (96f, 14f), (178f, 34f) }) c.Fill(Shapes.Circle(x, y, 9), Color.Hex("#FFF3C4"));
    });

    /// <summary>The current level's ring: gold dashes round a faint band.</summary>
    public static Sprite Ring() => ArtKit.GetOrCreate("map/node/ring", 320, 320, c =>
    {
        c.Stroke(Shapes.Circle(160, 160, 140), A(Theme.Primary, 0.3f), 18);
        for (int i = 0; i < 14; i++)
        {
            float a0 = i * MathF.PI * 2f / 14f;
            float a1 = a0 + MathF.PI * 2f / 14f * 0.55f;
            var p0 = V(160 + MathF.Cos(a0) * 140, 160 + MathF.Sin(a0) * 140);
            var p1 = V(160 + MathF.Cos((a0 + a1) / 2) * 140, 160 + MathF.Sin((a0 + a1) / 2) * 140);
            var p2 = V(160 + MathF.Cos(a1) * 140, 160 + MathF.Sin(a1) * 140);
            c.Fill(Shapes.Union(Shapes.Capsule(p0.X, p0.Y, p1.X, p1.Y, 7), Shapes.Capsule(p1.X, p1.Y, p2.X, p2.Y, 7)), Color.Hex("#FFD55A"));
        }
    });

    /// <summary>A white-gold burst of rays (the unlock flash).</summary>
    public static Sprite Burst() => ArtKit.GetOrCreate("map/burst", 256, 256, c =>
    {
        c.Fill(Shapes.Circle(128, 128, 127), (x, y) =>
        {
            float d = Vector2.Distance(V(x, y), V(128, 128)) / 127f;
            float ang = MathF.Atan2(y - 128, x - 128);
            float rays = 0.5f + 0.5f * MathF.Cos(ang * 12f);
            float a = Math.Clamp((1f - d) * (0.45f + 0.55f * rays), 0f, 1f);
            return new Color(1f, 0.93f, 0.62f, a);
        });
        c.Fill(Shapes.Circle(128, 128, 30), (x, y) => new Color(1, 1, 1, Math.Clamp(1f - Vector2.Distance(V(x, y), V(128, 128)) / 30f, 0f, 1f)));
    });

    /// <summary>A lit marker of the drawn path.</summary>
    public static Sprite PathDot() => ArtKit.GetOrCreate("map/path/dot", 64, 64, c =>
    {
        c.Fill(Shapes.Circle(32, 32, 30), Theme.Primary.Shade(-0.5f));
        c.Fill(Shapes.Circle(32, 31, 25), Shapes.Vertical(Color.Hex("#FFF0B0"), Theme.Primary, 8, 56));
        c.Fill(Shapes.Ellipse(25, 22, 9, 6), A(Color.White, 0.7f));
    });

    /// <summary>A marker of the road the path follows (drawn or not).</summary>
    public static Sprite RoadDot() => ArtKit.GetOrCreate("map/path/road", 64, 64, c =>
    {
        c.Fill(Shapes.Circle(32, 32, 30), A(Color.Hex("#07102A"), 0.7f));
        c.Stroke(Shapes.Circle(32, 32, 27), A(Color.Hex("#8FA3C8"), 0.55f), 4);
    });

    /// <summary>The little cricket ground a regular node stands on: mown stripes, the rope, the pitch.</summary>
    public static Sprite Field() => ArtKit.GetOrCreate("map/field", 320, 240, c =>
    {
        var outer = Shapes.Ellipse(160, 120, 156, 116);
        c.Fill(outer, A(Color.Hex("#0A2416"), 0.55f));
        var grass = Shapes.Ellipse(160, 116, 148, 106);
        c.Fill(grass, (x, y) => ((int)((x + y * 0.4f) / 22f) % 2 == 0) ? Color.Hex("#3E9A4E") : Color.Hex("#368A45"));
        c.Fill(Shapes.Subtract(grass, Shapes.Ellipse(160, 116, 138, 96)), A(Color.Hex("#1F5A2C"), 0.6f));
        c.Stroke(Shapes.Ellipse(160, 116, 128, 88), A(Color.White, 0.75f), 3);
        c.Fill(Shapes.RoundedRect(146, 70, 174, 162, 4), Color.Hex("#D8C08A"));
        c.Fill(Shapes.Rect(140, 82, 180, 85), A(Color.White, 0.85f));
        c.Fill(Shapes.Rect(140, 147, 180, 150), A(Color.White, 0.85f));
    });

    /// <summary>The stadium of a city's last level: stands full of a crowd, floodlights, the field.</summary>
    public static Sprite Stadium() => ArtKit.GetOrCreate("map/stadium", 512, 384, c =>
    {
        c.Fill(Shapes.Ellipse(256, 206, 248, 170), Color.Black.WithAlpha(0.4f));
        var bowl = Shapes.Ellipse(256, 192, 244, 168);
        c.Fill(bowl, Shapes.Vertical(Color.Hex("#2A3F7A"), Color.Hex("#121D44"), 24, 360));
        // The crowd: rows of coloured dots round the bowl.
        var crowd = new[] { Color.Hex("#F0453D"), Color.Hex("#FFD23A"), Color.Hex("#2F8BFF"), Color.White, GameColors.Cash };
        int n = 0;
        for (float ring = 0.94f; ring > 0.7f; ring -= 0.055f)
        {
            int count = (int)(120 * ring);
            for (int i = 0; i < count; i++)
            {
                float a = i * MathF.PI * 2f / count + ring * 3f;
                float x = 256 + MathF.Cos(a) * 236 * ring, y = 192 + MathF.Sin(a) * 160 * ring;
                c.Fill(Shapes.Circle(x, y, 3.2f), A(crowd[(n++ * 7 + i) % crowd.Length], 0.85f));
            }
        }
        c.Stroke(bowl, Color.Hex("#5B74B8"), 6);
        var field = Shapes.Ellipse(256, 196, 160, 104);
        c.Fill(field, (x, y) => ((int)((x - y * 0.2f) / 26f) % 2 == 0) ? Color.Hex("#41A554") : Color.Hex("#389548"));
        c.Stroke(Shapes.Ellipse(256, 196, 146, 92), A(Color.White, 0.8f), 3);
        c.Fill(Shapes.RoundedRect(240, 150, 272, 242, 4), Color.Hex("#D8C08A"));
        c.Stroke(Shapes.Ellipse(256, 196, 162, 106), Theme.BackgroundTop, 4);
        // Floodlight towers with their lamps lit.
        foreach (var (x, y) in new[] { (40f, 60f), (472f, 60f), (40f, 318f), (472f, 318f) })
        {
            c.Fill(Shapes.Circle(x, y, 34), (px, py) => new Color(1f, 0.95f, 0.75f, Math.Clamp(1f - Vector2.Distance(V(px, py), V(x, y)) / 34f, 0f, 1f) * 0.8f));
            c.Fill(Shapes.RoundedRect(x - 14, y - 9, x + 14, y + 9, 3), Color.Hex("#FFF6D8"));
        }
    });

    /// <summary>The profile frame: a gold ring with a point towards its level.</summary>
    public static Sprite FramePin() => ArtKit.GetOrCreate("map/frame/pin", 224, 256, c =>
    {
        var tail = Shapes.Round(Shapes.Polygon(V(150, 150), V(206, 244), V(180, 132)), 6);
        var ring = Shapes.Circle(104, 104, 98);
        c.Fill(Shapes.Union(Shapes.Ellipse(112, 116, 100, 100), Shapes.Polygon(V(154, 160), V(214, 252), V(188, 140))), Color.Black.WithAlpha(0.35f));
        c.Fill(Shapes.Union(ring, tail), Theme.Primary.Shade(-0.45f));
        c.Fill(Shapes.Union(Shapes.Circle(104, 104, 92), Shapes.Inset(tail, 5)), Shapes.Vertical(Color.Hex("#FFE892"), Color.Hex("#E9A21C"), 8, 240));
        c.Fill(Shapes.Circle(104, 104, 78), Theme.BackgroundTop);
        c.Fill(Shapes.Ellipse(76, 40, 30, 12), A(Color.White, 0.5f));
    });
}
