/*
 * Draws the shop's pictures in code, with no image files: shapes are functions of a pixel
 * position, filled or stroked on a canvas in the order written, so later calls cover earlier ones.
 * Coordinates are pixels with y growing downward. The public methods hand ArtKit a key, a size and
 * a drawing callback and return the sprite it gets or creates for that key, so two different
 * pictures must not share a key. The amount pictures are put together from the private note,
 * bundle, coin and column helpers. Ribbon, glow and rays are drawn in white so that the image
 * showing them can tint them; the other pictures carry their own colours.
 */
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// The shop's own pictures: six amount pictures each for cash and gold (from a single note to a vault, from a few
/// coins to a treasure chest), the best-value ribbon, the discount burst, the tiles' glows and the bought stamp.
/// </summary>
public static class ShopArt
{
    /// <summary>
    /// The band drawings use fixed pixel positions laid out for this size, so changing it moves the
    /// canvas edge but does not scale the pictures.
    /// </summary>
    public const int BandWidth = 200, BandHeight = 160;
    /// <summary>
    /// One more than the five limits in each of PurchaseModelUIHandler's band lists, because
    /// amounts above the last limit form a band of their own. Raising it without adding a case to
    /// both switches makes the extra bands repeat the default picture.
    /// </summary>
    public const int Bands = 6;

    private static Vector2 V(float x, float y) => new(x, y);

    private static readonly Color CashLight = GameColors.Cash.Shade(0.3f);
    private static readonly Color CashDark = GameColors.Cash.Shade(-0.45f);
    private static readonly Color Paper = Color.Hex("#FFF1C9");

    // ---------------------------------------------------------------- helpers

    /// <summary>A shape turned by <paramref name="degrees"/> about (cx, cy).</summary>
    private static Shape Turn(Shape s, float cx, float cy, float degrees)
    {
        // The angle is negated because the sample point is turned, not the shape: asking the
        // unturned shape about the point turned back gives the turned shape. With y downward a
        // positive angle turns clockwise. At 90 degrees, the point 10 below the centre reads the
        // shape 10 to the right of it, so the right side ends up at the bottom.
        float r = -degrees * MathF.PI / 180f, cos = MathF.Cos(r), sin = MathF.Sin(r);
        return (x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            return s(cx + dx * cos - dy * sin, cy + dx * sin + dy * cos);
        };
    }

    /// <summary>
    /// Call it before the objects that stand on the shadow, since whatever is filled later covers
    /// it.
    /// </summary>
    private static void Shadow(PixelCanvas c, float cx, float cy, float rx, float ry) =>
        c.Fill(Shapes.Ellipse(cx, cy, rx, ry), Color.Black.WithAlpha(0.28f));

    /// <summary>One bank note, seen from above, turned by <paramref name="degrees"/>.</summary>
    private static void Note(PixelCanvas c, float cx, float cy, float w, float h, float degrees)
    {
        // Turns a part about the note's own centre, so the frame, the rings and the edge keep
        // their places on the note at any angle.
        Shape Part(Shape s) => Turn(s, cx, cy, degrees);
        var note = Part(Shapes.RoundedRect(cx - w / 2, cy - h / 2, cx + w / 2, cy + h / 2, 6));
        // Sampling at x - 2, y - 4 moves the shape 2 right and 4 down, which gives a drop shadow
        // from the same outline. The same trick makes the bundle, ribbon and burst shadows.
        c.Fill((x, y) => note(x - 2, y - 4), Color.Black.WithAlpha(0.25f));
        // The gradient is set in canvas coordinates and does not turn with the note, so the light
        // still comes from above on a tilted note.
        c.Fill(note, Shapes.Vertical(CashLight, GameColors.Cash.Shade(-0.12f), cy - h / 2, cy + h / 2));
        c.Stroke(Part(Shapes.RoundedRect(cx - w / 2 + 6, cy - h / 2 + 6, cx + w / 2 - 6, cy + h / 2 - 6, 4)), CashDark, 2.5f);
        c.Fill(Part(Shapes.Circle(cx, cy, h * 0.24f)), CashDark);
        c.Fill(Part(Shapes.Circle(cx, cy, h * 0.14f)), CashLight);
        c.Stroke(note, CashDark, 2f);
    }

    /// <summary>A banded bundle of notes seen from the front (a low box with the paper band round its middle).</summary>
    private static void Bundle(PixelCanvas c, float cx, float bottom, float w, float h)
    {
        // Callers stack bundles by their bottom edge. With a height of 38, bottoms at 136 and 100
        // overlap by 2 pixels, so no gap shows between them.
        float top = bottom - h;
        var body = Shapes.RoundedRect(cx - w / 2, top, cx + w / 2, bottom, 5);
        c.Fill((x, y) => body(x - 3, y - 4), Color.Black.WithAlpha(0.3f));
        c.Fill(body, Shapes.Vertical(CashLight, GameColors.Cash.Shade(-0.2f), top, bottom));
        // The lines between the notes come every 6 pixels and stop 3 short of the bottom, so their
        // number follows the height: five at 34 (offsets 6 to 30), three at 22 (6, 12, 18).
        for (float y = top + 6; y < bottom - 3; y += 6)
            c.Fill(Shapes.Rect(cx - w / 2 + 3, y, cx + w / 2 - 3, y + 1.4f), CashDark.WithAlpha(0.55f));
        // The paper band is 18 pixels wide whatever the bundle's width. It is drawn after the note
        // lines to cover them and before the outline, which then runs across its ends.
        c.Fill(Shapes.Rect(cx - 9, top, cx + 9, bottom), Paper);
        c.Fill(Shapes.Rect(cx - 9, top, cx - 7, bottom), Paper.Shade(-0.25f));
        c.Stroke(body, CashDark, 2f);
    }

    /// <summary>A gold coin seen from the front.</summary>
    private static void Coin(PixelCanvas c, float cx, float cy, float r)
    {
        var gold = GameColors.Gold;
        // A darker disc slightly lower than the face shows beneath it as the coin's thickness.
        c.Fill(Shapes.Circle(cx + 1, cy + r * 0.12f, r), gold.Shade(-0.5f));
        c.Fill(Shapes.Circle(cx, cy, r), Shapes.Vertical(gold.Shade(0.4f), gold.Shade(-0.15f), cy - r, cy + r));
        // The ring scales with the coin but is at least 1.5 wide, which applies below a radius of
        // 18.75: a radius of 13 would otherwise give 1.04, while 40 gives 3.2.
        c.Stroke(Shapes.Circle(cx, cy, r * 0.76f), gold.Shade(-0.3f), Math.Max(1.5f, r * 0.08f));
        c.Fill(Shapes.Round(Shapes.Polygon(Shapes.StarPoints(cx, cy + r * 0.04f, r * 0.48f, r * 0.21f, 5)), 0.5f), gold.Shade(-0.35f));
        c.Fill(Shapes.Ellipse(cx - r * 0.35f, cy - r * 0.45f, r * 0.26f, r * 0.13f), Color.White.WithAlpha(0.55f));
    }

    /// <summary>A column of <paramref name="count"/> coins lying flat, seen from the side.</summary>
    private static void CoinColumn(PixelCanvas c, float cx, float bottom, float rx, int count)
    {
        var gold = GameColors.Gold;
        // The flattening and the coin spacing both follow from the radius, so a column's height
        // depends on rx and count. For rx 30, ry is 10.8 and the step 8.4; three coins standing at
        // 136 have faces centred at 125.2, 116.8 and 108.4.
        float ry = rx * 0.36f, step = rx * 0.28f;
        // Goes from the bottom coin up, so that each higher coin covers the back of the one below
        // and leaves only its front edge visible.
        for (int i = 0; i < count; i++)
        {
            float y = bottom - ry - i * step;
            c.Fill(Shapes.Ellipse(cx, y + step * 0.6f, rx, ry), gold.Shade(-0.45f));
            c.Fill(Shapes.Ellipse(cx, y, rx, ry), Shapes.Vertical(gold.Shade(0.35f), gold.Shade(-0.1f), y - ry, y + ry));
            c.Stroke(Shapes.Ellipse(cx, y, rx * 0.72f, ry * 0.62f), gold.Shade(-0.25f), 1.6f);
        }
    }

    // ---------------------------------------------------------------- the amount pictures

    /// <summary>The cash picture of band <paramref name="band"/> (0 a note … 5 an open case full of bundles).</summary>
    public static Sprite CashBand(int band)
    {
        // Clamped before the key is built, so an out-of-range band shares the key and picture of
        // the nearest end: 7 becomes "shop/cash5", -1 becomes "shop/cash0". It also means only
        // band 5 reaches the default case.
        band = Math.Clamp(band, 0, Bands - 1);
        return ArtKit.GetOrCreate("shop/cash" + band, BandWidth, BandHeight, c =>
        {
            switch (band)
            {
                case 0:
                    Shadow(c, 100, 130, 70, 12);
                    Note(c, 100, 84, 130, 70, -8);
                    break;
                case 1:
                    Shadow(c, 100, 134, 82, 13);
                    Note(c, 82, 92, 116, 62, -20);
                    Note(c, 104, 84, 116, 62, -4);
                    Note(c, 122, 80, 116, 62, 12);
                    break;
                case 2:
                    Shadow(c, 100, 140, 84, 12);
                    Bundle(c, 100, 136, 136, 38);
                    Bundle(c, 100, 100, 136, 38);
                    Note(c, 108, 52, 112, 56, 8);
                    break;
                case 3:
                    Shadow(c, 100, 142, 92, 12);
                    Bundle(c, 62, 138, 100, 34);
                    Bundle(c, 138, 138, 100, 34);
                    Bundle(c, 62, 106, 100, 34);
                    Bundle(c, 138, 106, 100, 34);
                    Bundle(c, 100, 74, 100, 34);
                    break;
                case 4:
                    Shadow(c, 100, 144, 96, 12);
                    // A pyramid of 3, 2 and 1 bundles, each row centred on x = 100. Row 0 has
                    // centres 38, 100 and 162, row 1 has 69 and 131, row 2 has 100. Steps of 62
                    // and 30 leave 2 pixels around bundles of 60 by 28.
                    for (int row = 0; row < 3; row++)
                        for (int k = 0; k < 3 - row; k++)
                            Bundle(c, 100 + (k - (2 - row) / 2f) * 62, 140 - row * 30, 60, 28);
                    Note(c, 150, 52, 76, 40, 18);
                    Note(c, 46, 58, 76, 40, -16);
                    break;
                default:
                    // An open case, packed with bundles.
                    Shadow(c, 100, 146, 96, 12);
                    var lid = Shapes.RoundedRect(24, 20, 176, 62, 10);
                    c.Fill(lid, Shapes.Vertical(Color.Hex("#5A4A7E"), Color.Hex("#34295A"), 20, 62));
                    c.Stroke(lid, Color.Hex("#1E1738"), 3);
                    var caseBody = Shapes.RoundedRect(16, 70, 184, 144, 12);
                    c.Fill(caseBody, Shapes.Vertical(Color.Hex("#6A58A0"), Color.Hex("#3A2E66"), 70, 144));
                    for (int k = 0; k < 4; k++) Bundle(c, 44 + k * 37, 104, 34, 30);
                    // The upper row comes second and overlaps the lower one; it reaches up to y =
                    // 64, above the case's edge at 70, so the case looks overfull.
                    for (int k = 0; k < 4; k++) Bundle(c, 44 + k * 37, 86, 34, 22);
                    // The front of the case is painted again from y = 100 over the bundles, whose
                    // lower row ends at 104, so they appear to stand inside it. The outline
                    // follows so that it frames the whole case.
                    c.Fill(Shapes.RoundedRect(16, 100, 184, 144, 12), Shapes.Vertical(Color.Hex("#6A58A0"), Color.Hex("#3A2E66"), 100, 144));
                    c.Stroke(caseBody, Color.Hex("#1E1738"), 3);
                    c.Fill(Shapes.RoundedRect(86, 112, 114, 130, 4), GameColors.Gold);
                    c.Fill(Shapes.RoundedRect(94, 118, 106, 124, 2), GameColors.Gold.Shade(-0.4f));
                    break;
            }
        });
    }

    /// <summary>The gold picture of band <paramref name="band"/> (0 a few coins … 5 a treasure chest).</summary>
    public static Sprite GoldBand(int band)
    {
        // Limits the key to the six gold pictures, as for cash; only band 5 falls through to the
        // default case.
        band = Math.Clamp(band, 0, Bands - 1);
        return ArtKit.GetOrCreate("shop/gold" + band, BandWidth, BandHeight, c =>
        {
            switch (band)
            {
                case 0:
                    Shadow(c, 100, 136, 60, 11);
                    CoinColumn(c, 76, 136, 30, 3);
                    Coin(c, 118, 92, 36);
                    break;
                case 1:
                    Shadow(c, 100, 140, 80, 12);
                    CoinColumn(c, 56, 138, 28, 4);
                    CoinColumn(c, 144, 138, 28, 6);
                    Coin(c, 100, 86, 40);
                    break;
                case 2:
                    Shadow(c, 100, 142, 88, 12);
                    CoinColumn(c, 46, 140, 26, 5);
                    CoinColumn(c, 100, 140, 26, 9);
                    CoinColumn(c, 154, 140, 26, 6);
                    Coin(c, 70, 100, 26);
                    Coin(c, 132, 104, 26);
                    break;
                case 3:
                    // A heap of coins.
                    Shadow(c, 100, 144, 92, 12);
                    var heap = Shapes.Ellipse(100, 142, 88, 60);
                    // Cutting the ellipse at its centre line leaves the upper half, a mound with a
                    // flat base at y = 142.
                    c.Fill(Shapes.Intersect(heap, Shapes.Rect(0, 0, BandWidth, 142)), Shapes.Vertical(GameColors.Gold.Shade(0.2f), GameColors.Gold.Shade(-0.4f), 82, 142));
                    // Coin centres on the mound. The last three sit lowest and are drawn last, so
                    // they lie in front of the coins higher up.
                    float[,] spots = { { 44, 122 }, { 76, 110 }, { 108, 104 }, { 140, 114 }, { 164, 128 }, { 92, 132 }, { 126, 134 }, { 60, 136 } };
                    for (int i = 0; i < spots.GetLength(0); i++) Coin(c, spots[i, 0], spots[i, 1], 17);
                    Coin(c, 100, 70, 30);
                    break;
                case 4:
                    // A full sack, tied, with coins spilling.
                    Shadow(c, 100, 146, 90, 12);
                    var sack = Shapes.Round(Shapes.Polygon(V(70, 48), V(130, 48), V(168, 100), V(160, 140), V(40, 140), V(32, 100)), 14);
                    c.Fill(sack, Shapes.Vertical(Color.Hex("#C9965A"), Color.Hex("#8A5A2B"), 40, 146));
                    c.Stroke(sack, Color.Hex("#5C3A18"), 3);
                    var neck = Shapes.Round(Shapes.Polygon(V(76, 22), V(124, 22), V(112, 52), V(88, 52)), 6);
                    c.Fill(neck, Shapes.Vertical(Color.Hex("#D6A66A"), Color.Hex("#9A6A38"), 16, 56));
                    c.Fill(Shapes.RoundedRect(80, 44, 120, 54, 4), Color.Hex("#E25A4A"));
                    Coin(c, 80, 28, 14);
                    Coin(c, 104, 22, 14);
                    Coin(c, 122, 30, 13);
                    Coin(c, 100, 100, 28);
                    Coin(c, 166, 134, 16);
                    Coin(c, 36, 136, 15);
                    break;
                default:
                    // A treasure chest, its lid thrown open, brimming with gold.
                    Shadow(c, 100, 148, 96, 12);
                    var wood = Color.Hex("#9A5A2A");
                    var lidBack = Shapes.Round(Shapes.Polygon(V(34, 66), V(166, 66), V(176, 14), V(24, 14)), 8);
                    c.Fill(lidBack, Shapes.Vertical(wood.Shade(-0.45f), wood.Shade(-0.1f), 14, 66));
                    c.Stroke(lidBack, wood.Shade(-0.65f), 3);
                    foreach (var bx in new[] { 52f, 148f })
                        c.Fill(Shapes.Polygon(V(bx - 8, 66), V(bx + 8, 66), V(bx + 10 * (bx > 100 ? 1 : -1) + 8, 14), V(bx + 10 * (bx > 100 ? 1 : -1) - 8, 14)), GameColors.Gold.Shade(-0.3f));
                    c.Fill(Shapes.Ellipse(100, 80, 78, 24), Shapes.Vertical(GameColors.Gold.Shade(0.35f), GameColors.Gold.Shade(-0.3f), 56, 104));
                    // Six coins at x = 42 to 157, alternately at y = 74 and 65 for an uneven row.
                    // The chest's front, drawn later from y = 82, hides the foot of the lower ones
                    // and the lower part of the gold mound.
                    for (int k = 0; k < 6; k++) Coin(c, 42 + k * 23, 74 - (k % 2) * 9, 13);
                    Coin(c, 100, 60, 16);
                    var bodyBox = Shapes.RoundedRect(22, 82, 178, 146, 8);
                    c.Fill(bodyBox, Shapes.Vertical(wood.Shade(0.15f), wood.Shade(-0.35f), 82, 146));
                    c.Stroke(bodyBox, wood.Shade(-0.6f), 3);
                    foreach (var bx in new[] { 48f, 152f })
                        c.Fill(Shapes.Rect(bx - 7, 82, bx + 7, 146), GameColors.Gold.Shade(-0.1f));
                    c.Fill(Shapes.Rect(22, 90, 178, 98), GameColors.Gold.Shade(-0.2f));
                    c.Fill(Shapes.RoundedRect(88, 96, 112, 122, 4), GameColors.Gold);
                    c.Fill(Shapes.Circle(100, 106, 4), wood.Shade(-0.6f));
                    Coin(c, 168, 134, 15);
                    Coin(c, 32, 136, 13);
                    break;
            }
        });
    }

    // ---------------------------------------------------------------- banners and glows

    /// <summary>The best-value ribbon across a tile's top (sliced; tint it).</summary>
    public static Sprite Ribbon() => ArtKit.GetOrCreate("shop/ribbon", 160, 56, c =>
    {
        var band = Shapes.Round(Shapes.Polygon(V(10, 6), V(150, 6), V(142, 28), V(150, 50), V(10, 50), V(18, 28)), 2);
        c.Fill((x, y) => band(x, y - 3), Color.Black.WithAlpha(0.3f));
        c.Fill(band, Shapes.Vertical(Color.White, Color.White.Shade(-0.3f), 6, 50));
        c.Fill(Shapes.Rect(18, 10, 142, 13), Color.White.WithAlpha(0.45f));
    }, new Vector4(28, 0, 28, 0));

    /// <summary>The discount burst: a many-pointed red star.</summary>
    public static Sprite Burst() => ArtKit.GetOrCreate("shop/burst", 128, 128, c =>
    {
        // The points reach 60 from the centre and the shadow lies 4 lower, so 64 + 60 + 4 = 128
        // already uses the full height; a larger star would be cut off.
        var star = Shapes.Round(Shapes.Polygon(Shapes.StarPoints(64, 64, 60, 50, 16)), 2);
        c.Fill((x, y) => star(x - 2, y - 4), Color.Black.WithAlpha(0.3f));
        c.Fill(star, Shapes.Radial(Theme.Danger.Shade(0.25f), Theme.Danger.Shade(-0.25f), 54, 50, 64));
        c.Stroke(Shapes.Circle(64, 64, 44), Color.White.WithAlpha(0.5f), 2.5f);
    });

    /// <summary>A soft round glow behind a tile's picture (tint it).</summary>
    public static Sprite Glow() => ArtKit.GetOrCreate("shop/glow", 128, 128, c =>
        c.Fill(Shapes.Rect(0, 0, 128, 128), (x, y) =>
        {
            float dx = (x - 64) / 64f, dy = (y - 64) / 64f;
            // The clamp has to come before the squaring below: in a corner the value is about
            // -0.41, and its square would leave a visible alpha near 0.15 where the glow should
            // have ended.
            float a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
            // Squaring makes the fade soft: alpha is 0.9 in the middle, 0.225 halfway out and 0 at
            // the rim.
            return Color.White.WithAlpha(a * a * 0.9f);
        }));

    /// <summary>Rays fanning out from the middle, behind a pack (tint it).</summary>
    public static Sprite Rays() => ArtKit.GetOrCreate("shop/rays", 256, 256, c =>
    {
        for (int i = 0; i < 12; i++)
        {
            // Rays start every 30 degrees and are about 12.9 wide, leaving gaps of about 17.1.
            float a0 = i * MathF.PI / 6f, a1 = a0 + MathF.PI / 14f;
            // The triangle runs out to 190, well past the circle of 126 that trims it, so the
            // ray's straight far side does not show.
            var ray = Shapes.Polygon(V(128, 128), V(128 + MathF.Cos(a0) * 190, 128 + MathF.Sin(a0) * 190), V(128 + MathF.Cos(a1) * 190, 128 + MathF.Sin(a1) * 190));
            c.Fill(Shapes.Intersect(ray, Shapes.Circle(128, 128, 126)), (x, y) =>
            {
                // Distance as a share of the trimming radius. Alpha falls from 0.5 at the centre
                // to 0 at 126, so the cut has no visible edge; keep the two radii equal.
                float d = MathF.Sqrt((x - 128) * (x - 128) + (y - 128) * (y - 128)) / 126f;
                return new Color(1, 1, 1, Math.Clamp(0.5f * (1f - d), 0f, 1f));
            });
        }
    });

    /// <summary>Two cricketer cards fanned out: the mark of a card count.</summary>
    public static Sprite Cards() => ArtKit.GetOrCreate("shop/cards", 64, 64, c =>
    {
        var back = Turn(Shapes.RoundedRect(14, 10, 44, 52, 5), 29, 31, -14);
        var front = Turn(Shapes.RoundedRect(22, 12, 52, 54, 5), 37, 33, 10);
        c.Fill(back, Shapes.Vertical(Color.Hex("#C8D2E6"), Color.Hex("#8A96B4"), 8, 54));
        c.Stroke(back, Theme.ButtonDisabled, 2);
        c.Fill(front, Shapes.Vertical(GameColors.Gold.Shade(0.3f), GameColors.Gold.Shade(-0.25f), 10, 56));
        c.Stroke(front, GameColors.Gold.Shade(-0.55f), 2);
        // The figure's head and, below, its shoulders use the front card's pivot and angle; change
        // them together or the figure slips off the card.
        c.Fill(Turn(Shapes.Circle(37, 28, 6), 37, 33, 10), GameColors.Gold.Shade(-0.5f));
        c.Fill(Turn(Shapes.RoundedRect(29, 36, 45, 46, 4), 37, 33, 10), GameColors.Gold.Shade(-0.5f));
    });

    /// <summary>Every picture of the shop.</summary>
    public static IEnumerable<Sprite> All()
    {
        // The sequence is lazy: a picture is requested only when the caller reaches it, so the
        // whole sequence must be enumerated to have them all made. A new picture has to be added
        // here by hand.
        for (int b = 0; b < Bands; b++) yield return CashBand(b);
        for (int b = 0; b < Bands; b++) yield return GoldBand(b);
        yield return Ribbon();
        yield return Burst();
        yield return Glow();
        yield return Rays();
        yield return Cards();
    }
}
