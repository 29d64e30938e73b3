/*
 * Supplies the kit's icons, banner and spotlight as code-drawn sprites. Each method passes
 * GetOrCreate a key, a pixel size and a painting callback that runs later, when the sprite's
 * pixels are first needed. Inside a callback each Fill or Stroke composites over the earlier ones,
 * so layers must stay in back-to-front order. Methods with a parameter put it in the key, since a
 * repeated key returns the sprite already made.
 */
using System.Numerics;

namespace Pavomar.Platform;

/// <summary>The toolkit's small icons, banners and backdrops.</summary>
public static partial class ArtKit
{
    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>A five-point star: filled in the primary colour, or an empty outline.</summary>
    public static Sprite Star(bool filled = true) => GetOrCreate("star/" + filled, 96, 96, c =>
    {
        // Rounding grows the star by 3, so its tips reach 45 px from the centre and the top one
        // ends at y = 5.
        var star = Shapes.Round(Shapes.Polygon(Shapes.StarPoints(48, 50, 42, 19, 5)), 3);
        if (filled)
        {
            c.Fill(star, Theme.Primary.Shade(-0.35f));
            c.Fill(Shapes.Inset(star, 4), Shapes.Vertical(Color.Hex("#FFE585"), Theme.Primary, 10, 80));
            c.Fill(Shapes.Ellipse(38, 34, 9, 5), Color.White.WithAlpha(0.6f));
        }
        else
        {
            c.Fill(star, Theme.Track);
            // Insetting by 2 keeps the 3 px line, centred on its edge, inside the silhouette.
            c.Stroke(Shapes.Inset(star, 2), Theme.TextDisabled, 3);
        }
    });

    public static Sprite Lock() => GetOrCreate("lock", 96, 96, c =>
    {
        // The half-plane y - 48 keeps only the part above y = 48. The outline also runs along that
        // cut, and the body painted next hides it.
        c.Fill(Shapes.Outline(Shapes.Intersect(Shapes.RoundedRect(28, 12, 68, 60, 20), (x, y) => y - 48), 9), Color.Hex("#C8D2E6"));
        var body = Shapes.RoundedRect(18, 42, 78, 88, 10);
        c.Fill(body, Shapes.Vertical(Color.Hex("#E8EDF7"), Color.Hex("#9AA7C7"), 42, 88));
        c.Fill(Shapes.Union(Shapes.Circle(48, 60, 6), Shapes.Capsule(48, 60, 48, 74, 3)), Theme.Locked);
    });

    public static Sprite Close() => GetOrCreate("close", 96, 96, c =>
    {
        c.Fill(Shapes.Circle(48, 48, 44), Theme.Danger.Shade(-0.3f));
        // Being 2 px smaller and 2 px higher, the face leaves a 4 px dark lip at the bottom and
        // none at the top.
        c.Fill(Shapes.Circle(48, 46, 42), Shapes.Vertical(Theme.Danger.Shade(0.2f), Theme.Danger.Shade(-0.1f), 4, 88));
        c.Fill(Shapes.Union(Shapes.Capsule(32, 30, 64, 62, 6), Shapes.Capsule(64, 30, 32, 62, 6)), Color.White);
    });

    public static Sprite Back() => GetOrCreate("back", 96, 96, c =>
    {
        c.Fill(Shapes.Circle(48, 48, 44), Theme.Track);
        c.Stroke(Shapes.Circle(48, 48, 42), Theme.PanelBorder, 3);
        c.Fill(Shapes.Union(Shapes.Capsule(34, 48, 54, 28, 6), Shapes.Union(Shapes.Capsule(34, 48, 54, 68, 6), Shapes.Capsule(36, 48, 68, 48, 6))), Color.White);
    });

    public static Sprite Gear() => GetOrCreate("gear", 96, 96, c =>
    {
        Shape teeth = (x, y) =>
        {
            float a = MathF.Atan2(y - 48, x - 48);
            float r = MathF.Sqrt((x - 48) * (x - 48) + (y - 48) * (y - 48));
            // cos(8a) peaks eight times a turn, giving eight teeth: at 0° it is 1 (radius 40), at
            // 22.5° it is -1 (radius 32).
            float tooth = MathF.Cos(a * 8) > 0.3f ? 40 : 32;
            return r - tooth;
        };
        c.Fill(Shapes.Subtract(teeth, Shapes.Circle(48, 48, 13)), Color.Hex("#C8D2E6"));
    });

    /// <summary>A ribbon banner in a colour (sliced horizontally), for titles and side banners.</summary>
    public static Sprite Banner(Color col)
    {
        return GetOrCreate("banner/" + col.ToHex(), 192, 96, c =>
        {
            // The fifth point cuts the notch; the inner 22 px lie under the band.
            var tailL = Shapes.Polygon(V(2, 30), V(44, 30), V(44, 86), V(2, 86), V(18, 58));
            var tailR = Shapes.Polygon(V(190, 30), V(148, 30), V(148, 86), V(190, 86), V(174, 58));
            c.Fill(Shapes.Union(tailL, tailR), col.Shade(-0.45f));
            var band = Shapes.RoundedRect(22, 10, 170, 76, 8);
            c.Fill(band, Shapes.Vertical(col.Shade(0.25f), col.Shade(-0.15f), 10, 76));
            // Square-cornered, so it also fills the band's rounded bottom corners.
            c.Fill(Shapes.Rect(22, 68, 170, 76), col.Shade(-0.35f));
            c.Fill(Shapes.RoundedRect(30, 14, 162, 30, 6), Color.White.WithAlpha(0.18f));
        }, new Vector4(56, 24, 56, 24));
    }

    /// <summary>A soft floodlight spot for backgrounds (white, fading out).</summary>
    public static Sprite Spotlight() => GetOrCreate("spot", 256, 256, c =>
        c.Fill(Shapes.Circle(128, 128, 127), (x, y) =>
        {
            float d = MathF.Sqrt((x - 128) * (x - 128) + (y - 128) * (y - 128)) / 128f;
            float a = Math.Clamp(1f - d, 0f, 1f);
            // Cubing fades the light early: halfway out, alpha is 0.125, and it nears 0 at the
            // rim, hiding the circle's edge.
            return Color.White.WithAlpha(a * a * a);
        }));
}
