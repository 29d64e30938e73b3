using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// The home screen's own pictures: the two mode pictures (a floodlit stadium town with the campaign's winding path,
/// and the two sides of a player-versus-player match), the feature icons and the pack slots' small pieces.
/// </summary>
public static class HomeArt
{
    public const int SceneWidth = 1000, SceneHeight = 300;
    private const float SceneRadius = 22f;

    private static Vector2 V(float x, float y) => new(x, y);

    private static Shape SceneClip() => Shapes.RoundedRect(0, 0, SceneWidth, SceneHeight, SceneRadius);

    /// <summary>The nodes of the campaign picture's path (canvas pixels, y down): three won, the current one, two to come.</summary>
    public static readonly Vector2[] PathNodes =
    {
        V(96, 196), V(250, 204), V(410, 238), V(580, 196), V(744, 226), V(890, 170),
    };

    /// <summary>The campaign: a night sky over a stadium town, floodlights, and the path of levels across the outfield.</summary>
    public static Sprite CampaignScene() => ArtKit.GetOrCreate("home/campaign", SceneWidth, SceneHeight, c =>
    {
        var clip = SceneClip();
        Shape In(Shape s) => Shapes.Intersect(s, clip);
        c.Fill(clip, Shapes.Vertical(Color.Hex("#0C1D4A"), Color.Hex("#24508F"), 0, 170));
        // Stars.
        var rng = new Random(7);
        for (int i = 0; i < 40; i++)
        {
            float x = rng.Next(20, SceneWidth - 20), y = rng.Next(8, 110);
            c.Fill(Shapes.Circle(x, y, 1.2f + (float)rng.NextDouble() * 1.4f), new Color(1, 1, 1, 0.35f + (float)rng.NextDouble() * 0.5f));
        }
        // Floodlight beams from two towers.
        foreach (var tx in new[] { 170f, 830f })
        {
            var beam = In(Shapes.Polygon(V(tx - 6, 34), V(tx + 6, 34), V(tx + 150, 190), V(tx - 150, 190)));
            c.Fill(beam, Shapes.Vertical(new Color(1, 1, 0.85f, 0.28f), new Color(1, 1, 0.85f, 0f), 34, 190));
            c.Fill(Shapes.Rect(tx - 3, 40, tx + 3, 150), Color.Hex("#0A1634"));
            c.Fill(Shapes.RoundedRect(tx - 22, 22, tx + 22, 40, 4), Color.Hex("#FFF6C8"));
            c.Fill(Shapes.Circle(tx, 31, 30), new Color(1, 1, 0.8f, 0.18f));
        }
        // The town on the horizon.
        float[] heights = { 40, 62, 48, 84, 56, 70, 44, 92, 58, 66, 50, 78, 46, 60, 52, 74, 42, 64, 54, 80 };
        for (int i = 0; i < heights.Length; i++)
        {
            float x0 = i * 50 - 4, x1 = x0 + 44, y0 = 168 - heights[i];
            c.Fill(In(Shapes.Rect(x0, y0, x1, 176)), Color.Hex("#0B1736"));
            for (float wy = y0 + 10; wy < 164; wy += 14)
                for (float wx = x0 + 8; wx < x1 - 6; wx += 12)
                    if (((int)(wx * 7 + wy * 3) % 5) < 2) c.Fill(Shapes.Rect(wx, wy, wx + 5, wy + 6), new Color(1f, 0.85f, 0.45f, 0.75f));
        }
        // The stands and their crowd.
        var stands = In(Shapes.Ellipse(500, 212, 560, 70));
        c.Fill(stands, Shapes.Vertical(Color.Hex("#1A2C5E"), Color.Hex("#101D43"), 150, 260));
        Color[] crowd = { Theme.Danger, GameColors.Gold, Theme.Secondary, Theme.Success, Color.White };
        for (int i = 0; i < 260; i++)
        {
            float x = rng.Next(0, SceneWidth), y = rng.Next(150, 196);
            if (stands(x, y) > -4) continue;
            c.Fill(Shapes.Circle(x, y, 2.4f), crowd[i % crowd.Length].WithAlpha(0.75f));
        }
        // The outfield.
        var field = In(Shapes.Ellipse(500, 300, 620, 110));
        c.Fill(field, Shapes.Vertical(Color.Hex("#3DBB5E"), Color.Hex("#1C7A37"), 190, 300));
        for (int i = 0; i < 7; i++)
            c.Fill(Shapes.Intersect(field, Shapes.Rect(i * 150 - 40, 180, i * 150 + 35, 300)), Color.White.WithAlpha(0.06f));
        // The path of levels.
        for (int i = 0; i + 1 < PathNodes.Length; i++)
        {
            var a = PathNodes[i];
            var b = PathNodes[i + 1];
            c.Fill(Shapes.Capsule(a.X, a.Y + 3, b.X, b.Y + 3, 15), Color.Black.WithAlpha(0.25f));
            c.Fill(Shapes.Capsule(a.X, a.Y, b.X, b.Y, 13), Color.Hex("#B98A45"));
            c.Fill(Shapes.Capsule(a.X, a.Y, b.X, b.Y, 9), i < 3 ? Color.Hex("#F2D49A") : Color.Hex("#C9B48C"));
        }
        for (int i = 0; i < PathNodes.Length; i++)
        {
            var p = PathNodes[i];
            float r = i == PathNodes.Length - 1 ? 30 : 24;
            var node = Shapes.Circle(p.X, p.Y, r);
            c.Fill(Shapes.Circle(p.X, p.Y + 4, r), Color.Black.WithAlpha(0.35f));
            c.Fill(node, Color.White);
            var fill = i < 3 ? GameColors.Gold : i == 3 ? GameColors.PlayerBlue : Theme.TextDisabled;
            c.Fill(Shapes.Inset(node, 5), Shapes.Vertical(fill.Shade(0.25f), fill.Shade(-0.25f), p.Y - r, p.Y + r));
            if (i == 3) c.Stroke(Shapes.Circle(p.X, p.Y, r + 9), Color.White.WithAlpha(0.7f), 4);
        }
        // A soft vignette at the left, under the title.
        c.Fill(clip, (x, y) => new Color(0.02f, 0.05f, 0.14f, Math.Clamp(0.55f - x / 900f, 0f, 0.55f)));
    });

    /// <summary>Player versus player: the blue side and the red side split by a gold flash, with a burst in the middle.</summary>
    public static Sprite VersusScene() => ArtKit.GetOrCreate("home/versus", SceneWidth, SceneHeight, c =>
    {
        var clip = SceneClip();
        Shape In(Shape s) => Shapes.Intersect(s, clip);
        var left = In(Shapes.Polygon(V(-10, -10), V(560, -10), V(440, SceneHeight + 10), V(-10, SceneHeight + 10)));
        var right = In(Shapes.Polygon(V(560, -10), V(SceneWidth + 10, -10), V(SceneWidth + 10, SceneHeight + 10), V(440, SceneHeight + 10)));
        c.Fill(left, Shapes.Radial(GameColors.PlayerBlue.Shade(0.15f), GameColors.PlayerBlue.Shade(-0.55f), 250, 140, 420));
        c.Fill(right, Shapes.Radial(GameColors.OpponentRed.Shade(0.1f), GameColors.OpponentRed.Shade(-0.55f), 760, 140, 420));
        // Speed lines on both sides.
        var rng = new Random(3);
        for (int i = 0; i < 26; i++)
        {
            float y = rng.Next(10, SceneHeight - 10);
            float len = rng.Next(80, 240);
            bool onLeft = i % 2 == 0;
            float x0 = onLeft ? rng.Next(-40, 200) : rng.Next(640, 960);
            c.Fill(In(Shapes.Capsule(x0, y, x0 + len, y, 2 + (float)rng.NextDouble() * 2.5f)), new Color(1, 1, 1, 0.08f + (float)rng.NextDouble() * 0.1f));
        }
        // The gold flash between the sides.
        var flash = In(Shapes.Polygon(V(545, -10), V(575, -10), V(455, SceneHeight + 10), V(425, SceneHeight + 10)));
        c.Fill(flash, Shapes.Vertical(Color.Hex("#FFF1B0"), GameColors.Gold, 0, SceneHeight));
        c.Fill(In(Shapes.Circle(500, 150, 150)), (x, y) =>
        {
            float d = MathF.Sqrt((x - 500) * (x - 500) + (y - 150) * (y - 150)) / 150f;
            return new Color(1f, 0.9f, 0.55f, Math.Clamp(0.45f * (1f - d), 0f, 1f));
        });
        // The burst behind "VS".
        var burst = Shapes.Round(Shapes.Polygon(Shapes.StarPoints(500, 150, 104, 66, 12, 8)), 3);
        c.Fill((x, y) => burst(x, y - 5), Color.Black.WithAlpha(0.35f));
        c.Fill(burst, Shapes.Vertical(Color.Hex("#FFE585"), Color.Hex("#E59A1C"), 46, 254));
        c.Fill(Shapes.Inset(burst, 10), Shapes.Vertical(Color.Hex("#FFF4C4"), GameColors.Gold, 56, 244));
        // Crossed bats low on each side.
        foreach (var (x, flip) in new[] { (230f, 1f), (770f, -1f) })
        {
            var blade = Shapes.Round(Shapes.Polygon(V(x - 12 * flip, 270), V(x + 12 * flip, 276), V(x + 62 * flip, 120), V(x + 44 * flip, 114)), 6);
            c.Fill(In(blade), Shapes.Vertical(Color.Hex("#F6DDA6"), Color.Hex("#C79A55"), 110, 280));
            c.Fill(In(Shapes.Capsule(x + 53 * flip, 117, x + 72 * flip, 64, 6)), Color.Hex("#3B2A1A"));
        }
    });

    // ---------------------------------------------------------------- feature icons

    /// <summary>The daily reward: a gift box with a ribbon.</summary>
    public static Sprite GiftIcon() => ArtKit.GetOrCreate("home/gift", 112, 112, c =>
    {
        var box = Shapes.RoundedRect(16, 46, 96, 104, 8);
        var lid = Shapes.RoundedRect(10, 32, 102, 52, 6);
        c.Fill((x, y) => Shapes.Union(box, lid)(x, y - 4), Color.Black.WithAlpha(0.3f));
        c.Fill(box, Shapes.Vertical(Color.Hex("#FF6A8C"), Color.Hex("#C8335A"), 46, 104));
        c.Fill(lid, Shapes.Vertical(Color.Hex("#FF8FA8"), Color.Hex("#E0476E"), 32, 52));
        c.Fill(Shapes.Rect(49, 32, 63, 104), GameColors.Gold);
        c.Fill(Shapes.Outline(Shapes.Ellipse(42, 24, 14, 10), 6), GameColors.Gold);
        c.Fill(Shapes.Outline(Shapes.Ellipse(70, 24, 14, 10), 6), GameColors.Gold);
    });

    /// <summary>The offers: a price tag with a percent sign.</summary>
    public static Sprite TagIcon() => ArtKit.GetOrCreate("home/tag", 112, 112, c =>
    {
        var tag = Shapes.Round(Shapes.Polygon(V(40, 12), V(100, 12), V(100, 72), V(52, 106), V(8, 62)), 6);
        var hole = Shapes.Circle(84, 28, 7);
        c.Fill((x, y) => tag(x, y - 4), Color.Black.WithAlpha(0.3f));
        c.Fill(Shapes.Subtract(tag, hole), Shapes.Vertical(Color.Hex("#5CF08A"), Color.Hex("#1FA64A"), 12, 106));
        c.Fill(Shapes.Capsule(40, 80, 68, 42, 4), Color.White);
        c.Fill(Shapes.Outline(Shapes.Circle(40, 48, 7), 4), Color.White);
        c.Fill(Shapes.Outline(Shapes.Circle(68, 74, 7), 4), Color.White);
    });

    /// <summary>The premium kit: a gold crown.</summary>
    public static Sprite CrownIcon() => ArtKit.GetOrCreate("home/crown", 112, 112, c =>
    {
        var crown = Shapes.Round(Shapes.Polygon(V(12, 36), V(36, 60), V(56, 20), V(76, 60), V(100, 36), V(92, 92), V(20, 92)), 4);
        c.Fill((x, y) => crown(x, y - 4), Color.Black.WithAlpha(0.3f));
        c.Fill(crown, Shapes.Vertical(Color.Hex("#FFE585"), Color.Hex("#D99212"), 20, 92));
        c.Fill(Shapes.RoundedRect(20, 80, 92, 94, 4), Color.Hex("#B8801C"));
        c.Fill(Shapes.Circle(56, 66, 7), Theme.Danger);
        c.Fill(Shapes.Circle(34, 72, 5), GameColors.Energy);
        c.Fill(Shapes.Circle(78, 72, 5), Theme.Success);
        foreach (var (x, y) in new[] { (12f, 34f), (56f, 18f), (100f, 34f) }) c.Fill(Shapes.Circle(x, y, 6), Color.Hex("#FFF4C4"));
    });

    /// <summary>The inventory: a cricket kit bag.</summary>
    public static Sprite KitBagIcon() => ArtKit.GetOrCreate("home/kitbag", 112, 112, c =>
    {
        var bag = Shapes.RoundedRect(10, 40, 102, 100, 18);
        var handle = Shapes.Intersect(Shapes.Outline(Shapes.Ellipse(56, 40, 24, 20), 7), (x, y) => y - 40);
        c.Fill((x, y) => bag(x, y - 4), Color.Black.WithAlpha(0.3f));
        c.Fill(handle, Color.Hex("#2A3A6A"));
        c.Fill(bag, Shapes.Vertical(Color.Hex("#4D8BFF"), Color.Hex("#2456C8"), 40, 100));
        c.Fill(Shapes.Rect(10, 58, 102, 66), Color.Hex("#1B3F96"));
        c.Fill(Shapes.RoundedRect(40, 52, 72, 72, 5), GameColors.Gold);
        c.Fill(Shapes.Capsule(22, 86, 90, 86, 2.5f), Color.White.WithAlpha(0.3f));
    });

    /// <summary>A small clock for the pack timers.</summary>
    public static Sprite ClockIcon() => ArtKit.GetOrCreate("home/clock", 64, 64, c =>
    {
        var face = Shapes.Circle(32, 32, 28);
        c.Fill(face, Color.White);
        c.Fill(Shapes.Inset(face, 5), Theme.BackgroundBottom);
        c.Fill(Shapes.Capsule(32, 32, 32, 14, 3), Color.White);
        c.Fill(Shapes.Capsule(32, 32, 44, 38, 3), Color.White);
    });

    /// <summary>Every picture of the home screen (painted at start-up with the rest of the art).</summary>
    public static IEnumerable<Sprite> All()
    {
        yield return CampaignScene();
        yield return VersusScene();
        yield return GiftIcon();
        yield return TagIcon();
        yield return CrownIcon();
        yield return KitBagIcon();
        yield return ClockIcon();
    }
}
