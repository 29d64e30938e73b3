/*
 * Paints the campaign's tour scenes, city skylines and level tiles from plain shapes, handing
 * ArtKit.GetOrCreate a key, a pixel size and a paint callback. The tour and city pictures first
 * reduce their arguments to a small index, and the key, the palette row and the random seed all
 * come from it, so equal indexes give the same picture. Later fills cover earlier ones, so the
 * order of the fills is part of each drawing. Y grows downwards.
 */
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// The pictures of the campaign's tiles, drawn with code: a night scene per tour (coast, highlands, river, city, each
/// with its stadium), a skyline per city, and the plain level list's backgrounds.
/// </summary>
public static class CampaignArt
{
    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// The row number is also the scene number in TourPicture's switch, so reordering rows pairs
    /// colours with the wrong scenery. The length sets where tour orders wrap; a fifth row would
    /// get the default skyline.
    /// </summary>
    private static readonly (Color sky, Color land, Color accent)[] TourColours =
    {
        (Color.Hex("#15306A"), Color.Hex("#1F6B45"), Color.Hex("#2FA7D8")),
        (Color.Hex("#1C2A5E"), Color.Hex("#2E5E3A"), Color.Hex("#8FA3C8")),
        (Color.Hex("#12325A"), Color.Hex("#246A48"), GameColors.Energy),
        (Color.Hex("#2A1E5A"), Color.Hex("#23425A"), GameColors.Gold),
    };

    /// <summary>A tour's picture (by its order): night sky, its country and a lit stadium.</summary>
    public static Sprite TourPicture(int tourOrder)
    {
        // The remainder keeps the sign of a negative order, so the length is added and the
        // remainder taken again: -1 gives 3, and 5 gives 1.
        int t = ((tourOrder % TourColours.Length) + TourColours.Length) % TourColours.Length;
        return ArtKit.GetOrCreate("campaign/tour/" + t, 480, 270, c =>
        {
            var (sky, land, accent) = TourColours[t];
            c.Fill(Shapes.Rect(0, 0, 480, 270), Shapes.Vertical(Theme.BackgroundTop, sky, 0, 200));
            // The seed fixes the stars for each tour. The skyline in the default case draws from
            // the same sequence, so changing the number of star draws changes its buildings too.
            var rnd = new Random(11 + t);
            for (int i = 0; i < 40; i++) c.Fill(Shapes.Circle(rnd.Next(480), rnd.Next(130), 1.2f + (float)rnd.NextDouble()), new Color(1, 1, 1, 0.5f + 0.4f * (float)rnd.NextDouble()));
            c.Fill(Shapes.Circle(400, 48, 20), Color.Hex("#F4F1E6"));
            switch (t)
            {
                case 0:
                    c.Fill(Shapes.Rect(0, 178, 480, 270), Shapes.Vertical(accent, Color.Hex("#12406A"), 178, 270));
                    for (int i = 0; i < 8; i++) c.Stroke(Shapes.Intersect(Shapes.Circle(30 + i * 60, 206, 14), (x, y) => y - 200), Color.White.WithAlpha(0.45f), 3);
                    c.Fill(Shapes.Polygon(V(392, 178), V(398, 96), V(412, 96), V(418, 178)), Color.White);
                    c.Fill(Shapes.Rect(396, 114, 414, 126), GameColors.OpponentRed);
                    c.Fill(Shapes.Rect(396, 146, 416, 158), GameColors.OpponentRed);
                    c.Fill(Shapes.Circle(405, 92, 16), new Color(1f, 0.95f, 0.7f, 0.8f));
                    break;
                case 1:
                    // Each snow cap shares its mountain's peak and ends close to the slopes, so a
                    // moved peak needs its cap moved with it.
                    c.Fill(Shapes.Polygon(V(-20, 200), V(110, 80), V(230, 200)), Color.Hex("#3A4A6E"));
                    c.Fill(Shapes.Polygon(V(80, 110), V(110, 80), V(140, 110)), Color.Hex("#E8ECF6"));
                    c.Fill(Shapes.Polygon(V(180, 200), V(330, 60), V(500, 200)), Color.Hex("#465A82"));
                    c.Fill(Shapes.Polygon(V(295, 93), V(330, 60), V(365, 93)), Color.Hex("#E8ECF6"));
                    break;
                case 2:
                    c.Fill(Shapes.Polygon(V(-10, 200), V(150, 150), V(330, 170), V(490, 140), V(490, 200)), Color.Hex("#2A4A5A"));
                    break;
                default:
                    for (int i = 0; i < 12; i++)
                    {
                        float x = i * 42f, h = 60 + rnd.Next(90);
                        c.Fill(Shapes.Rect(x, 200 - h, x + 36, 200), Color.Hex("#26304A"));
                        // One window row per 16 of height: a height of 60 gives 3 rows, with tops
                        // at 150, 166 and 182.
                        for (int w = 0; w < (int)(h / 16); w++) c.Fill(Shapes.Rect(x + 8, 210 - h + w * 16, x + 28, 216 - h + w * 16), new Color(1f, 0.85f, 0.5f, rnd.NextDouble() < 0.6 ? 0.9f : 0.15f));
                    }
                    break;
            }
            // Painted after the scenery so that it hides the feet of mountains and buildings,
            // which reach down to 200.
            c.Fill(Shapes.Rect(0, 196, 480, 270), Shapes.Vertical(land, land.Shade(-0.45f), 196, 270));
            // The river waits until here because the land fill would cover it inside the switch.
            if (t == 2) c.Fill(Shapes.Polygon(V(170, 270), V(220, 196), V(260, 196), V(300, 270)), Shapes.Vertical(accent.Shade(-0.2f), Color.Hex("#12406A"), 196, 270));
            // The stadium in the middle, lit.
            c.Fill(Shapes.Ellipse(240, 214, 120, 40), Color.Hex("#121D44"));
            c.Fill(Shapes.Ellipse(240, 214, 84, 24), Color.Hex("#41A554"));
            c.Fill(Shapes.RoundedRect(234, 202, 246, 226, 2), Color.Hex("#D8C08A"));
            foreach (float x in new[] { 132f, 348f })
            {
                c.Fill(Shapes.Rect(x - 2, 150, x + 2, 206), Color.Hex("#8FA3C8"));
                // The glow fades from full at the lamp to nothing at 22, half at 11; the divisor
                // must match the circle's radius or the rim shows.
                c.Fill(Shapes.Circle(x, 150, 22), (px, py) => new Color(1f, 0.95f, 0.75f, Math.Clamp(1f - Vector2.Distance(V(px, py), V(x, 150)) / 22f, 0f, 1f)));
            }
        });
    }

    /// <summary>A city's skyline (by its position and tour), on a band of its night sky.</summary>
    public static Sprite CityPicture(int tourOrder, int cityPosition)
    {
        int t = ((tourOrder % TourColours.Length) + TourColours.Length) % TourColours.Length;
        // Six skylines per tour: position 7 reuses number 1.
        int v = Math.Abs(cityPosition) % 6;
        return ArtKit.GetOrCreate($"campaign/city/{t}/{v}", 320, 200, c =>
        {
            var (sky, land, accent) = TourColours[t];
            c.Fill(Shapes.Rect(0, 0, 320, 200), Shapes.Vertical(sky.Shade(0.1f), Theme.BackgroundTop, 0, 200));
            // The skyline number stays below 13, so no two tour and skyline pairs share a seed.
            var rnd = new Random(101 + t * 13 + v);
            float x = 0;
            while (x < 320)
            {
                float w = 24 + rnd.Next(30), h = 50 + rnd.Next(90);
                bool dome = rnd.Next(5) == 0;
                // The dome's centre sits on the roof line, so it rises half the building's width
                // above it.
                var b = dome ? Shapes.Union(Shapes.Rect(x, 200 - h, x + w, 200), Shapes.Circle(x + w / 2, 200 - h, w / 2)) : Shapes.Rect(x, 200 - h, x + w, 200);
                c.Fill(b, land.Shade(-0.35f - 0.1f * (float)rnd.NextDouble()));
                for (float wy = 210 - h; wy < 190; wy += 14)
                    for (float wx = x + 5; wx < x + w - 8; wx += 10)
                        if (rnd.NextDouble() < 0.45) c.Fill(Shapes.Rect(wx, wy, wx + 5, wy + 6), new Color(1f, 0.85f, 0.5f, 0.85f));
                // Widths run from 24 to 53, so every step advances and the loop ends; the last
                // building may cross the right edge.
                x += w + 2;
            }
            c.Fill(Shapes.Rect(0, 186, 320, 200), accent.WithAlpha(0.5f));
        });
    }

    /// <summary>The plain level list's tile backgrounds: [0] locked, [1] open, [2] the city's last level.</summary>
    public static Sprite ListTile(int kind)
    {
        // Out-of-range kinds take the nearest tile: -1 is drawn as locked, 5 as the last level.
        int k = Math.Clamp(kind, 0, 2);
        var fill = k switch { 0 => Theme.Locked, 1 => Theme.Secondary, _ => Color.Hex("#7A3FD8") };
        return ArtKit.GetOrCreate("campaign/listtile/" + k, 96, 96, c =>
        {
            // This darker shape sits 6 lower than the face painted next, leaving a lip along the
            // bottom.
            c.Fill(Shapes.RoundedRect(0, 6, 96, 96, 24), fill.Shade(-0.45f));
            c.Fill(Shapes.RoundedRect(0, 0, 96, 90, 24), Shapes.Vertical(fill.Shade(0.12f), fill, 0, 90));
        }, new Vector4(28, 32, 28, 28));
    }
}
