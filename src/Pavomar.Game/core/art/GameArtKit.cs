/*
 * Paints the game's icons, cards and badges from geometric shapes instead of loading image files.
 * A public method picks a cache key, a size and a painter; the painter lays fills over one
 * another, so the order of calls decides what covers what. A shape is a function of x and y that
 * is negative inside and positive outside, with y growing downwards, which is why shadows are
 * drawn by sampling the shape at a smaller y. Catalogue calls the public methods in turn, and
 * Prepare uses it to paint the set ahead of time.
 */
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Core;

/// <summary>The six gem colours and the rainbow gem, as the game's art kit knows them.</summary>
public enum GemArt { Black, Blue, Green, Purple, Red, Yellow, Rainbow }

/// <summary>
/// Member names go into the cache keys and the gallery labels, so renaming one changes both.
/// </summary>
public enum CurrencyArt { Cash, Gold, Energy, XP }
/// <summary>
/// Powerhouse has no case of its own in ClassColor or ClassIcon; it takes the default arm, and so
/// would a newly added member.
/// </summary>
public enum ClassArt { Showboat, Technician, Powerhouse }
public enum RoleArt { Batsman, Bowler, Allrounder }
public enum PackArt { Common, Uncommon, Rare, Epic }
/// <summary>
/// Black is the default arm of JerseyColor, so a new member would come out black until it gets a
/// case.
/// </summary>
public enum JerseyArt { Blue, Green, Yellow, Black }

/// <summary>
/// The game's own procedural sprites: gems, currencies, cricketer classes and roles, card frames, packs, jerseys,
/// faces, lobby flags and badges, power-up icons. Each is made once, on first use, through the engine's art kit
/// (<see cref="ArtKit.GetOrCreate"/>), so it shares the kit's cache, atlas and headless stand-ins.
/// </summary>
public static class GameArtKit
{
    /// <summary>
    /// Side in pixels of the square gem, glow and blast canvases.
    /// </summary>
    private const int G = 128;

    private static Vector2 V(float x, float y) => new(x, y);

    // ---------------------------------------------------------------- gems

    public static Color GemColor(GemArt g) => g switch
    {
        GemArt.Black => GameColors.GemBlack,
        GemArt.Blue => GameColors.GemBlue,
        GemArt.Green => GameColors.GemGreen,
        GemArt.Purple => GameColors.GemPurple,
        GemArt.Red => GameColors.GemRed,
        GemArt.Yellow => GameColors.GemYellow,
        _ => Color.White,
    };

    /// <summary>The silhouette of each gem, so that colour-blind players can tell them apart.</summary>
    public static Shape GemShape(GemArt g, float size)
    {
        // For the 128 canvas the centre is 64 and r is 53.76, which leaves about 10 pixels around
        // the gem for the shadow. Black, purple and yellow take the amount passed to Round off
        // their radius first. Red and Rainbow have no case here and get the circle.
        float c = size / 2f, r = size * 0.42f;
        return g switch
        {
            GemArt.Black => Shapes.Round(Shapes.Polygon(Shapes.RegularPoints(c, c, r - 3, 6, 30)), 3),
            GemArt.Blue => Shapes.Union(Shapes.Circle(c, c + r * 0.22f, r * 0.74f),
                Shapes.Round(Shapes.Polygon(V(c, c - r * 1.02f), V(c + r * 0.66f, c + r * 0.02f), V(c - r * 0.66f, c + r * 0.02f)), 2)),
            GemArt.Green => Shapes.Round(Shapes.Polygon(
                V(c - r * 0.55f, c - r * 0.86f), V(c + r * 0.55f, c - r * 0.86f), V(c + r * 0.86f, c - r * 0.55f), V(c + r * 0.86f, c + r * 0.55f),
                V(c + r * 0.55f, c + r * 0.86f), V(c - r * 0.55f, c + r * 0.86f), V(c - r * 0.86f, c + r * 0.55f), V(c - r * 0.86f, c - r * 0.55f)), 2),
            GemArt.Purple => Shapes.Round(Shapes.Polygon(Shapes.RegularPoints(c, c + r * 0.16f, r * 1.02f - 6, 3)), 6),
            GemArt.Yellow => Shapes.Round(Shapes.Polygon(Shapes.StarPoints(c, c + r * 0.06f, r * 1.02f - 3, r * 0.5f, 5)), 3),
            _ => Shapes.Circle(c, c, r * 0.92f),
        };
    }

    /// <summary>
    /// The key holds the gem's name, so each colour is painted once and later calls get the cached
    /// sprite.
    /// </summary>
    public static Sprite Gem(GemArt g) => ArtKit.GetOrCreate("gem/" + g, G, G, c => PaintGem(c, g));

    /// <summary>
    /// Paints in layers: shadow, rim, body, shading, highlights. The rim is never stroked for the
    /// coloured gems; it is the strip left visible when the smaller body is filled over the full
    /// shape.
    /// </summary>
    private static void PaintGem(PixelCanvas c, GemArt g)
    {
        float s = G;
        // Rainbow borrows red's circle, since it has no silhouette of its own.
        var shape = GemShape(g == GemArt.Rainbow ? GemArt.Red : g, s);
        var baseColor = GemColor(g);
        // Soft drop shadow.
        c.Fill((x, y) => shape(x, y - 4) - 1.5f, Color.Black.WithAlpha(0.35f));
        // Black gets a near-white rim, 5 pixels wide, so that its edge stands out; the coloured
        // gems get a darker shade of themselves, 4 pixels wide.
        var rim = g == GemArt.Black ? Color.Hex("#EDEDED") : baseColor.Shade(-0.45f);
        c.Fill(shape, rim);
        var body = Shapes.Inset(shape, g == GemArt.Black ? 5f : 4f);
        if (g == GemArt.Rainbow)
        {
            float cx = s / 2, cy = s / 2;
            // Turns the angle around the centre into a hue. Atan2 divided by a full turn gives
            // -0.5 to 0.5, negative above the centre: straight up is -0.25, so FromHsv has to
            // treat hue as a circle, where that equals 0.75. The fill covers the whole shape,
            // including the rim painted before.
            c.Fill(shape, (x, y) => Color.FromHsv(MathF.Atan2(y - cy, x - cx) / (2 * MathF.PI), 0.85f, 1f));
            // Covers the middle with a pale disc 12 pixels in, so the hues remain as a ring 12
            // pixels wide.
            c.Fill(Shapes.Inset(shape, 12f), Shapes.Radial(Color.White, Color.Hex("#E8ECFF"), cx - 10, cy - 12, s * 0.45f));
            c.Stroke(Shapes.Inset(shape, 12f), Color.White.WithAlpha(0.9f), 2f);
        }
        else
        {
            // Runs from lighter at y = 15 to darker at y = 113, which suggests light from above.
            c.Fill(body, Shapes.Vertical(baseColor.Shade(0.30f), baseColor.Shade(-0.22f), s * 0.12f, s * 0.88f));
            // Inner facet, a little lighter.
            c.Fill(Shapes.Inset(shape, s * 0.16f), Shapes.Vertical(baseColor.Shade(0.42f), baseColor.Shade(-0.05f), s * 0.2f, s * 0.8f), 0.8f);
        }
        // Darker lower edge.
        c.Fill(Shapes.Intersect(body, (x, y) => (s * 0.66f) - y), Color.Black.WithAlpha(0.22f));
        // Soft highlight at the top left, fading downwards, kept inside the body.
        var shine = Shapes.Intersect(Shapes.Ellipse(s * 0.38f, s * 0.3f, s * 0.17f, s * 0.1f), Shapes.Inset(body, 5f));
        // Fades from 0.7 to 0.08 opacity between y = 25.6 and 51.2. Cutting the ellipse to the
        // inset body keeps the shine off the rim on narrow silhouettes such as the star.
        c.Fill(shine, Shapes.Vertical(Color.White.WithAlpha(0.7f), Color.White.WithAlpha(0.08f), s * 0.2f, s * 0.4f));
        c.Fill(Shapes.Intersect(Shapes.Circle(s * 0.27f, s * 0.43f, s * 0.03f), Shapes.Inset(body, 4f)), Color.White.WithAlpha(0.45f));
    }

    /// <summary>A soft white glow for a gem (tint it).</summary>
    public static Sprite GemGlow() => ArtKit.GetOrCreate("gemglow", G, G, c =>
        c.Fill(Shapes.Circle(G / 2f, G / 2f, G / 2f - 1), (x, y) =>
        {
            // Distance from the centre as a fraction of the radius, 0 in the middle and 1 at the
            // edge.
            float d = MathF.Sqrt((x - G / 2f) * (x - G / 2f) + (y - G / 2f) * (y - G / 2f)) / (G / 2f);
            float a = Math.Clamp(1f - d, 0f, 1f);
            // Squaring makes the glow drop quickly and end softly: halfway out, a is 0.5 and the
            // opacity 0.25.
            return Color.White.WithAlpha(a * a);
        }));

    /// <summary>A star-burst for blasts (tint it).</summary>
    public static Sprite Blast() => ArtKit.GetOrCreate("blast", G, G, c =>
    {
        // One number serves for both axes because the canvas is square.
        float cx = G / 2f;
        c.Fill(Shapes.Polygon(Shapes.StarPoints(cx, cx, 62, 22, 10)), (x, y) =>
        {
            float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cx) * (y - cx)) / 62f;
            // Fully opaque up to a tenth of the way out, then fading to 0.1 at the tips, which
            // keeps the points of the burst faintly visible.
            return Color.White.WithAlpha(Math.Clamp(1.1f - d, 0f, 1f));
        });
        // Painted last, so the core is solid white whatever the fade below it gives.
        c.Fill(Shapes.Circle(cx, cx, 20), Color.White);
    });

    // ---------------------------------------------------------------- card frames

    /// <summary>A card frame by star count (1 bronze, 2 silver, 3 gold); sliced.</summary>
    public static Sprite StarFrame(int stars)
    {
        // Any count other than 1 or 2 is gold, zero included, but the key below holds the count
        // itself, so 3 and 5 would be two equal sprites in the cache.
        var col = stars switch { 1 => Color.Hex("#C97E45"), 2 => Color.Hex("#C8D2E6"), _ => GameColors.Gold };
        // The slice border of 28 takes in the corner radius of 20 and the rim of 8, so neither is
        // distorted when the frame is stretched; of the 128 width, the middle 72 gives way.
        return ArtKit.GetOrCreate("frame/" + stars, 128, 160, c =>
        {
            var outer = Shapes.RoundedRect(1, 1, 127, 159, 20);
            c.Fill(outer, Shapes.Vertical(col.Shade(0.35f), col.Shade(-0.3f), 0, 160));
            c.Fill(Shapes.Inset(outer, 8), Color.Clear);
            // The panel-coloured inside begins 8 pixels in, and what stays uncovered around it is
            // the metal rim.
            var hole = Shapes.Inset(outer, 8);
            c.Fill(hole, Theme.Panel);
            c.Stroke(hole, col.Shade(-0.45f), 2);
        }, new Vector4(28));
    }

    // ---------------------------------------------------------------- currencies

    public static Sprite Currency(CurrencyArt kind) => ArtKit.GetOrCreate("currency/" + kind, 96, 96, c =>
    {
        // There is no default arm, so a new currency would come out as an empty sprite until it
        // gets a case. The cases share one scope, hence the different names for their local
        // shapes.
        switch (kind)
        {
            case CurrencyArt.Gold:
                Coin(c, GameColors.Gold);
                c.Fill(Shapes.Round(Shapes.Polygon(Shapes.StarPoints(48, 50, 20, 9, 5)), 1), GameColors.Gold.Shade(-0.35f));
                break;
            case CurrencyArt.Cash:
                var note = Shapes.RoundedRect(8, 24, 88, 74, 8);
                // A second, darker note, moved 4 right and 6 up. It is drawn first, so only its
                // top and right edges show behind the front note.
                c.Fill((x, y) => note(x - 4, y + 6), GameColors.Cash.Shade(-0.45f));
                c.Fill(note, Shapes.Vertical(GameColors.Cash.Shade(0.2f), GameColors.Cash.Shade(-0.15f), 24, 74));
                c.Stroke(Shapes.Inset(note, 6), GameColors.Cash.Shade(-0.4f), 2.5f);
                c.Fill(Shapes.Circle(48, 49, 12), GameColors.Cash.Shade(-0.35f));
                c.Fill(Shapes.Circle(48, 49, 7), GameColors.Cash.Shade(0.25f));
                break;
            case CurrencyArt.Energy:
                var bolt = Shapes.Round(Shapes.Polygon(V(56, 6), V(20, 54), V(44, 54), V(36, 90), V(76, 38), V(52, 38), V(62, 6)), 2);
                // A darker copy of the bolt, 2 right and 3 down, drawn first to give it depth.
                c.Fill((x, y) => bolt(x - 2, y - 3), GameColors.Energy.Shade(-0.55f));
                c.Fill(bolt, Shapes.Vertical(GameColors.Energy.Shade(0.45f), GameColors.Energy.Shade(-0.1f), 6, 90));
                break;
            case CurrencyArt.XP:
                var gemShape = Shapes.Round(Shapes.Polygon(V(48, 8), V(86, 40), V(48, 88), V(10, 40)), 3);
                c.Fill(gemShape, GameColors.XP.Shade(-0.4f));
                // The stone is three nested diamonds: a dark one for the rim, this gradient one 4
                // pixels in, and a light facet on top.
                c.Fill(Shapes.Inset(gemShape, 4), Shapes.Vertical(GameColors.XP.Shade(0.4f), GameColors.XP.Shade(-0.1f), 8, 88));
                c.Fill(Shapes.Round(Shapes.Polygon(V(48, 24), V(68, 42), V(48, 70), V(28, 42)), 1), GameColors.XP.Shade(0.55f), 0.7f);
                break;
        }
    });

    /// <summary>
    /// Coordinates are fixed for the 96-pixel currency canvas. The caller adds the symbol
    /// afterwards, because the face painted here would cover it.
    /// </summary>
    private static void Coin(PixelCanvas c, Color col)
    {
        // The dark disc sits 4 pixels lower than the face of the same radius, so a crescent of it
        // shows at the bottom as the coin's thickness.
        c.Fill(Shapes.Circle(48, 51, 40), col.Shade(-0.5f));
        c.Fill(Shapes.Circle(48, 47, 40), Shapes.Vertical(col.Shade(0.35f), col.Shade(-0.15f), 8, 88));
        c.Stroke(Shapes.Circle(48, 47, 31), col.Shade(-0.3f), 3);
        c.Fill(Shapes.Ellipse(34, 28, 10, 5), Color.White.WithAlpha(0.55f));
    }

    // ---------------------------------------------------------------- classes and roles

    public static Color ClassColor(ClassArt k) => k switch
    {
        ClassArt.Showboat => Color.Hex("#FF8A2B"),
        ClassArt.Technician => GameColors.Energy,
        _ => Theme.Danger,
    };

    public static Sprite ClassIcon(ClassArt k) => ArtKit.GetOrCreate("class/" + k, 96, 96, c =>
    {
        var col = ClassColor(k);
        // All three classes share this hexagon; only the colour and the white symbol painted over
        // it differ.
        var badge = Shapes.Round(Shapes.Polygon(Shapes.RegularPoints(48, 48, 42, 6, 0)), 4);
        c.Fill(badge, col.Shade(-0.45f));
        c.Fill(Shapes.Inset(badge, 4), Shapes.Vertical(col.Shade(0.25f), col.Shade(-0.2f), 6, 90));
        var w = Color.White;
        switch (k)
        {
            case ClassArt.Showboat: // a sparkle
                c.Fill(Shapes.Round(Shapes.Polygon(Shapes.StarPoints(48, 48, 28, 8, 4)), 1), w);
                c.Fill(Shapes.Round(Shapes.Polygon(Shapes.StarPoints(68, 28, 9, 3, 4)), 0.5f), w);
                break;
            case ClassArt.Technician: // a target
                c.Stroke(Shapes.Circle(48, 48, 22), w, 5);
                c.Fill(Shapes.Circle(48, 48, 8), w);
                // The four ticks run from 18 to 32 pixels from the centre, so each crosses the
                // ring of radius 22 and sticks out beyond it.
                c.Fill(Shapes.Capsule(48, 16, 48, 30, 2.5f), w);
                c.Fill(Shapes.Capsule(48, 66, 48, 80, 2.5f), w);
                c.Fill(Shapes.Capsule(16, 48, 30, 48, 2.5f), w);
                c.Fill(Shapes.Capsule(66, 48, 80, 48, 2.5f), w);
                break;
            default: // a lightning fist: a bolt
                c.Fill(Shapes.Round(Shapes.Polygon(V(54, 18), V(30, 52), V(46, 52), V(40, 78), V(66, 42), V(50, 42), V(58, 18)), 1.5f), w);
                break;
        }
    });

    /// <summary>The card background of a class (sliced).</summary>
    public static Sprite ClassBackground(ClassArt k) => ArtKit.GetOrCreate("classbg/" + k, 128, 160, c =>
    {
        var col = ClassColor(k);
        // The corner radius of 20 must stay below the slice border of 26 passed at the end, or
        // stretching would bend the corners.
        var card = Shapes.RoundedRect(1, 1, 127, 159, 20);
        c.Fill(card, Shapes.Vertical(col.Shade(-0.25f), Theme.Panel.Shade(-0.1f), 0, 160));
        // A faint round light in the upper part. Its circle is wider than the card, so it is cut
        // to the card's outline.
        c.Fill(Shapes.Intersect(card, Shapes.Circle(64, 40, 70)), Color.White.WithAlpha(0.08f));
    }, new Vector4(26));

    /// <summary>
    /// One painter makes three icons: the batsman shows only the bat, the bowler only a large ball
    /// in the middle, and the all-rounder both, with a small ball at the lower right.
    /// </summary>
    public static Sprite RoleIcon(RoleArt r) => ArtKit.GetOrCreate("role/" + r, 96, 96, c =>
    {
        c.Fill(Shapes.Circle(48, 48, 44), Theme.Track);
        c.Stroke(Shapes.Circle(48, 48, 42), Theme.PanelBorder, 3);
        var bat = Shapes.Union(Shapes.Round(Shapes.Polygon(V(58, 20), V(70, 32), V(40, 72), V(28, 60)), 4), Shapes.Capsule(30, 66, 18, 80, 4));
        // The ball's centre and radius are worked out again below as bx, by and br for the seam;
        // change both places together or the seam leaves the ball's middle.
        var ball = Shapes.Circle(r == RoleArt.Bowler ? 48 : 68, r == RoleArt.Bowler ? 48 : 66, r == RoleArt.Bowler ? 20 : 11);
        if (r != RoleArt.Bowler) c.Fill(bat, Color.Hex("#F2D29B"));
        if (r != RoleArt.Batsman)
        {
            c.Fill(ball, GameColors.OpponentRed);
            float bx = r == RoleArt.Bowler ? 48 : 68, by = r == RoleArt.Bowler ? 48 : 66, br = r == RoleArt.Bowler ? 20 : 11;
            // The seam is a slanted line through the ball's centre, where the expression is 0: for
            // the bowler, 48 - 48 * 0.4 = 28.8 is subtracted. Outline widens the line to a band
            // that grows with the ball, 3.6 for radius 20 and about 2 for radius 11, and the
            // intersection cuts off what lies outside the ball.
            c.Fill(Shapes.Intersect(ball, Shapes.Outline((x, y) => x - y * 0.4f - (bx - by * 0.4f), br * 0.18f)), Color.White.WithAlpha(0.9f));
        }
    });

    // ---------------------------------------------------------------- packs

    /// <summary>The pack rarities' colours: common, uncommon, rare, epic.</summary>
    public static Color PackColor(PackArt p) => p switch
    {
        PackArt.Common => Color.Hex("#8FA3C8"),
        PackArt.Uncommon => Theme.Success,
        PackArt.Rare => GameColors.Energy,
        _ => GameColors.XP,
    };

    public static Sprite Pack(PackArt p) => ArtKit.GetOrCreate("pack/" + p, 160, 200, c =>
    {
        var col = PackColor(p);
        // The outline leaves room on the 160 by 200 canvas for the shadow, which falls 4 right and
        // 6 down.
        var body = Shapes.RoundedRect(14, 10, 146, 192, 16);
        c.Fill((x, y) => body(x - 4, y - 6), Color.Black.WithAlpha(0.35f));
        c.Fill(body, Shapes.Vertical(col.Shade(0.3f), col.Shade(-0.35f), 10, 192));
        // Crimped top and bottom edges.
        for (int i = 0; i < 9; i++)
        {
            // Nine circles 14.5 apart run from x = 22 to 138, which leaves 8 pixels to the pack's
            // edge on either side.
            c.Fill(Shapes.Circle(22 + i * 14.5f, 12, 5), col.Shade(-0.5f));
            c.Fill(Shapes.Circle(22 + i * 14.5f, 190, 5), col.Shade(-0.5f));
        }
        // The band goes on before the emblem, so the star lies over it.
        c.Fill(Shapes.Rect(14, 84, 146, 120), col.Shade(-0.45f));
        var emblem = Shapes.Round(Shapes.Polygon(Shapes.StarPoints(80, 100, 34, 15, 5)), 2);
        c.Fill(emblem, GameColors.Gold.Shade(-0.3f));
        c.Fill(Shapes.Inset(emblem, 4), Shapes.Vertical(Color.Hex("#FFE585"), GameColors.Gold, 70, 130));
        c.Fill(Shapes.RoundedRect(24, 18, 60, 80, 10), Color.White.WithAlpha(0.12f));
    });

    // ---------------------------------------------------------------- jerseys and faces

    public static Color JerseyColor(JerseyArt j) => j switch
    {
        JerseyArt.Blue => Theme.Secondary,
        JerseyArt.Green => Color.Hex("#1FA64A"),
        JerseyArt.Yellow => Color.Hex("#FFD23A"),
        _ => Color.Hex("#26262E"),
    };

    public static Sprite Jersey(JerseyArt j) => ArtKit.GetOrCreate("jersey/" + j, 128, 128, c =>
    {
        var col = JerseyColor(j);
        // The points mirror each other about x = 64, for example 40 and 88 at the collar or 10 and
        // 118 at the sleeves. Move them in pairs to keep the shirt even.
        var shirt = Shapes.Round(Shapes.Polygon(V(40, 14), V(52, 20), V(76, 20), V(88, 14), V(118, 34), V(106, 58), V(94, 52), V(94, 114), V(34, 114), V(34, 52), V(22, 58), V(10, 34)), 3);
        c.Fill(shirt, col.Shade(-0.4f));
        c.Fill(Shapes.Inset(shirt, 3), Shapes.Vertical(col.Shade(0.2f), col.Shade(-0.15f), 14, 114));
        // Yellow takes the secondary colour because gold trim would hardly show on it.
        var trim = j == JerseyArt.Yellow ? Theme.Secondary : GameColors.Gold;
        c.Fill(Shapes.Outline(Shapes.Circle(64, 12, 14), 5), trim);
        // The chest stripe is cut to the inset shirt, so the dark edge stays whole.
        c.Fill(Shapes.Intersect(Shapes.Inset(shirt, 3), Shapes.Rect(34, 62, 94, 70)), trim, 0.9f);
    });

    /// <summary>
    /// Read with the same index as Hair, so entry n of both arrays makes one face. Both need at
    /// least six entries, the number Face wraps to.
    /// </summary>
    private static readonly Color[] Skin = { Color.Hex("#F1C7A1"), Color.Hex("#D9A57A"), Color.Hex("#B07A4F"), Color.Hex("#8A5A3B"), Color.Hex("#E8B890"), Color.Hex("#6E4630") };
    private static readonly Color[] Hair = { Color.Hex("#2A1B12"), Color.Hex("#121212"), Color.Hex("#5A3A1E"), Color.Hex("#1E1E28"), Color.Hex("#8C5A2B"), Color.Hex("#0E0E0E") };

    /// <summary>A face avatar; variants differ in skin, hair and shirt.</summary>
    public static Sprite Face(int variant)
    {
        // Brings any number into 0 to 5. In C# the remainder keeps the sign, so -1 % 6 is -1, and
        // adding 6 before the second remainder gives 5. The key uses the wrapped number, so
        // variants 1 and 7 share one sprite.
        int v = ((variant % 6) + 6) % 6;
        return ArtKit.GetOrCreate("face/" + v, 128, 128, c =>
        {
            var bg = Shapes.Circle(64, 64, 62);
            var shirt = v % 2 == 0 ? GameColors.PlayerBlue : GameColors.OpponentRed;
            c.Fill(bg, Shapes.Vertical(Theme.PanelBorder, Theme.Panel, 0, 128));
            c.Fill(Shapes.Intersect(bg, Shapes.Ellipse(64, 128, 50, 34)), shirt);
            // The neck is painted before the face, which then covers its upper end.
            c.Fill(Shapes.Intersect(bg, Shapes.Rect(54, 84, 74, 100)), Skin[v].Shade(-0.1f));
            c.Fill(Shapes.Ellipse(64, 62, 28, 33), Skin[v]);
            c.Fill(Shapes.Circle(36, 64, 6), Skin[v].Shade(-0.08f));
            c.Fill(Shapes.Circle(92, 64, 6), Skin[v].Shade(-0.08f));
            // Subtracting the rectangle removes the lower part of the ellipse and leaves a cap of
            // hair. The hairline lies at y = 50, 52 or 54, depending on v % 3.
            var hair = Shapes.Subtract(Shapes.Ellipse(64, 50, 31, 26), Shapes.Rect(20, 50 + (v % 3) * 2, 108, 120));
            c.Fill(hair, Hair[v]);
            c.Fill(Shapes.Circle(54, 64, 3.2f), Color.Hex("#1A1A1A"));
            c.Fill(Shapes.Circle(74, 64, 3.2f), Color.Hex("#1A1A1A"));
            c.Fill(Shapes.Capsule(57, 80, 71, 80, 2f), Skin[v].Shade(-0.4f));
            // Variants 3 to 5 get a beard: 76 - y is negative below y = 76, so only that part of
            // the ellipse remains. It goes over the mouth at 0.85 opacity, so the mouth still
            // shows faintly.
            if (v >= 3) c.Fill(Shapes.Intersect(Shapes.Ellipse(64, 84, 26, 16), (x, y) => 76 - y), Hair[v], 0.85f);
            c.Stroke(bg, GameColors.Gold, 4);
        });
    }

    // ---------------------------------------------------------------- lobbies

    private static readonly (Color a, Color b, Color c, bool vertical)[] FlagColours =
    {
        (Color.Hex("#FF9933"), Color.White, Color.Hex("#138808"), false),
        (Color.Hex("#012169"), Color.White, Color.Hex("#C8102E"), true),
        (Color.Hex("#00843D"), Color.Hex("#FFCD00"), Color.Hex("#00843D"), false),
        (Color.Hex("#01411C"), Color.White, Color.Hex("#01411C"), true),
        (Color.Hex("#000000"), Color.White, Color.Hex("#000000"), false),
        (Color.Hex("#007749"), Color.Hex("#FFB81C"), Color.Hex("#DE3831"), false),
        (Color.Hex("#006A4E"), Color.Hex("#F42A41"), Color.Hex("#006A4E"), true),
        (Color.Hex("#7B3F00"), Color.Hex("#FFD23A"), Color.Hex("#7B3F00"), false),
    };

    /// <summary>A waving-edge flag of three bands; indexes cycle through eight designs.</summary>
    public static Sprite LobbyFlag(int index)
    {
        // Wraps in both directions, as in Face: 8 gives design 0 and -1 gives 7. The length comes
        // from the table, so a design added there joins the cycle by itself.
        int i = ((index % FlagColours.Length) + FlagColours.Length) % FlagColours.Length;
        return ArtKit.GetOrCreate("flag/" + i, 144, 96, c =>
        {
            var (a, b, cc, vertical) = FlagColours[i];
            // The outline is a plain rounded rectangle, and the colour function below splits it
            // into bands.
            var flag = Shapes.RoundedRect(4, 4, 140, 92, 10);
            c.Fill(flag, (x, y) =>
            {
                // Position across the bands from 0 to 1, using the flag's own width of 136 or
                // height of 88. With vertical set the bands stand side by side: x = 72 gives 0.5,
                // the middle colour.
                float t = vertical ? (x - 4) / 136f : (y - 4) / 88f;
                return t < 1f / 3f ? a : t < 2f / 3f ? b : cc;
            });
            // A see-through gradient from white to black over the finished bands adds shading
            // without changing the table's colours.
            c.Fill(flag, Shapes.Vertical(Color.White.WithAlpha(0.18f), Color.Black.WithAlpha(0.18f), 4, 92));
            c.Stroke(flag, Color.Black.WithAlpha(0.35f), 2);
        });
    }

    /// <summary>A lobby badge: a trophy on a coloured shield; indexes give different colours.</summary>
    public static Sprite LobbyIcon(int index)
    {
        // Wraps to 0 to 7, so 8 repeats badge 0 and -1 gives badge 7.
        int i = ((index % 8) + 8) % 8;
        return ArtKit.GetOrCreate("lobby/" + i, 128, 128, c =>
        {
            // Spreads the eight badges evenly around the colour circle, 45 degrees apart: index 2
            // has hue 0.25.
            var col = Color.FromHsv(i / 8f, 0.65f, 0.85f);
            var shield = Shapes.Round(Shapes.Polygon(V(64, 6), V(116, 22), V(108, 84), V(64, 122), V(20, 84), V(12, 22)), 4);
            c.Fill(shield, col.Shade(-0.5f));
            c.Fill(Shapes.Inset(shield, 5), Shapes.Vertical(col.Shade(0.2f), col.Shade(-0.3f), 6, 122));
            Trophy(c, 64, 62, 1f);
        });
    }

    /// <summary>
    /// Offsets are multiplied by k and measured from the given centre, so one drawing serves the
    /// shield at scale 1 and the separate icon at 1.2. It reaches from 30k above the centre to 32k
    /// below: at 1.2 around y = 50, that is 14 to 88.4, inside the 96 canvas.
    /// </summary>
    private static void Trophy(PixelCanvas c, float cx, float cy, float k)
    {
        // The bowl is the part of a circle below cy - 16k, and the rectangle that forms the upper
        // cup ends at cy - 14k. The overlap of 2k keeps a gap from opening between them.
        var cup = Shapes.Union(Shapes.Intersect(Shapes.Circle(cx, cy - 14 * k, 26 * k), (x, y) => (cy - 16 * k) - y),
            Shapes.Rect(cx - 26 * k, cy - 30 * k, cx + 26 * k, cy - 14 * k));
        var handles = Shapes.Union(Shapes.Outline(Shapes.Circle(cx - 26 * k, cy - 14 * k, 9 * k), 5 * k), Shapes.Outline(Shapes.Circle(cx + 26 * k, cy - 14 * k, 9 * k), 5 * k));
        var stem = Shapes.Union(Shapes.Rect(cx - 5 * k, cy + 8 * k, cx + 5 * k, cy + 22 * k), Shapes.RoundedRect(cx - 18 * k, cy + 20 * k, cx + 18 * k, cy + 32 * k, 3 * k));
        // Joining the parts before painting makes the dark rim follow the whole silhouette, with
        // no lines where cup, handles and stem meet.
        var all = Shapes.Union(Shapes.Union(cup, handles), stem);
        c.Fill(all, GameColors.Gold.Shade(-0.35f));
        c.Fill(Shapes.Inset(all, 2.5f * k), Shapes.Vertical(Color.Hex("#FFE585"), GameColors.Gold, cy - 30 * k, cy + 32 * k));
    }

    public static Sprite TrophyIcon() => ArtKit.GetOrCreate("trophy", 96, 96, c => Trophy(c, 48, 50, 1.2f));

    // ---------------------------------------------------------------- power-ups

    private static readonly Color[] PowerColours =
    {
        Color.Hex("#FF8A2B"), GameColors.Energy, Color.Hex("#9B5CFF"), Theme.Success,
        Theme.Danger, Color.Hex("#FFD23A"), Theme.Secondary, Color.Hex("#FF5FA2"),
    };

    /// <summary>A power-up icon by icon number: a coloured round badge with a symbol (numbers cycle through twelve symbols).</summary>
    public static Sprite PowerUpIcon(int iconNumber) => ArtKit.GetOrCreate("power/" + iconNumber, 128, 128, c => PaintPower(c, iconNumber, outline: false));

    /// <summary>The outline version of a power-up icon (white ring and symbol on clear), for the charging display.</summary>
    public static Sprite PowerUpOutline(int iconNumber) => ArtKit.GetOrCreate("powerline/" + iconNumber, 128, 128, c => PaintPower(c, iconNumber, outline: true));

    /// <summary>
    /// Shared by both power-up sprites. The caller's key holds the unwrapped number, so equal
    /// pictures can be cached twice: colours repeat every 8 and symbols every 12, which makes icon
    /// 24 look like icon 0.
    /// </summary>
    private static void PaintPower(PixelCanvas c, int n, bool outline)
    {
        // Made non-negative before indexing, so -1 picks the last colour instead of throwing.
        var col = PowerColours[((n % PowerColours.Length) + PowerColours.Length) % PowerColours.Length];
        var disc = Shapes.Circle(64, 64, 58);
        // The outline version gets a ring and no disc, so the background shows through around the
        // symbol.
        if (outline) c.Stroke(disc, Color.White, 6);
        else
        {
            c.Fill(disc, col.Shade(-0.5f));
            c.Fill(Shapes.Inset(disc, 5), Shapes.Vertical(col.Shade(0.3f), col.Shade(-0.25f), 6, 122));
            c.Fill(Shapes.Ellipse(46, 34, 20, 9), Color.White.WithAlpha(0.35f));
        }
        var sym = PowerSymbol(((n % 12) + 12) % 12);
        // The shadow is the symbol moved down 3 pixels. It is left out of the outline version,
        // which has to stay pure white on clear.
        if (!outline) c.Fill((x, y) => sym(x, y - 3), Color.Black.WithAlpha(0.3f));
        c.Fill(sym, Color.White);
    }

    /// <summary>
    /// Coordinates are for the 128 canvas, and the caller has already wrapped the number to 0 to
    /// 11; 11 and anything else would be the heart. In the rainbow arc, y - 84 is negative above y
    /// = 84, so the half-disc that gets outlined is the upper one.
    /// </summary>
    private static Shape PowerSymbol(int k) => k switch
    {
        0 => Shapes.Round(Shapes.Polygon(V(70, 22), V(40, 66), V(58, 66), V(50, 106), V(88, 56), V(68, 56), V(78, 22)), 2), // bolt
        1 => Shapes.Union(Shapes.Circle(60, 72, 26), Shapes.Capsule(74, 48, 88, 30, 5)), // bomb
        2 => Shapes.Union(Shapes.Capsule(28, 64, 100, 64, 7), Shapes.Union(Shapes.Polygon(V(18, 64), V(40, 44), V(40, 84)), Shapes.Polygon(V(110, 64), V(88, 44), V(88, 84)))), // row
        3 => Shapes.Union(Shapes.Capsule(64, 28, 64, 100, 7), Shapes.Union(Shapes.Polygon(V(64, 18), V(44, 40), V(84, 40)), Shapes.Polygon(V(64, 110), V(44, 88), V(84, 88)))), // column
        4 => Shapes.Union(Shapes.Capsule(64, 32, 64, 96, 10), Shapes.Capsule(32, 64, 96, 64, 10)), // plus
        5 => Shapes.Union(Shapes.Outline(Shapes.Circle(64, 64, 32), 9), Shapes.Union(Shapes.Capsule(64, 64, 64, 42, 4), Shapes.Capsule(64, 64, 80, 72, 4))), // clock
        6 => Shapes.Round(Shapes.Polygon(V(64, 24), V(98, 36), V(92, 76), V(64, 104), V(36, 76), V(30, 36)), 3), // shield
        7 => Shapes.Outline(Shapes.Intersect(Shapes.Circle(64, 84, 36), (x, y) => y - 84), 10), // rainbow arc
        8 => Shapes.Union(Shapes.RoundedRect(38, 28, 90, 52, 5), Shapes.Capsule(64, 50, 64, 104, 6)), // hammer
        9 => Shapes.Union(Shapes.Union(Shapes.Capsule(30, 48, 86, 48, 6), Shapes.Polygon(V(98, 48), V(80, 32), V(80, 64))),
                          Shapes.Union(Shapes.Capsule(42, 80, 98, 80, 6), Shapes.Polygon(V(30, 80), V(48, 64), V(48, 96)))), // swap
        10 => Shapes.Round(Shapes.Polygon(Shapes.StarPoints(64, 66, 38, 16, 5)), 2), // star
        _ => Shapes.Round(Shapes.Union(Shapes.Union(Shapes.Circle(50, 54, 16), Shapes.Circle(78, 54, 16)), Shapes.Polygon(V(36, 62), V(92, 62), V(64, 98))), 1), // heart
    };

    // ---------------------------------------------------------------- small icons

    /// <summary>The green plus of the currency bar's buy buttons.</summary>
    public static Sprite Plus() => ArtKit.GetOrCreate("plus", 96, 96, c =>
    {
        c.Fill(Shapes.Circle(48, 48, 44), GameColors.Cash.Shade(-0.35f));
        // The bright face is 2 pixels smaller and 2 higher than the dark disc. Both start at y =
        // 4, but the disc ends at 92 and the face at 88, so a rim shows at the bottom. The cross
        // is centred on the face, at y = 46.
        c.Fill(Shapes.Circle(48, 46, 42), Shapes.Vertical(GameColors.Cash.Shade(0.2f), GameColors.Cash.Shade(-0.1f), 4, 88));
        c.Fill(Shapes.Union(Shapes.Capsule(48, 26, 48, 66, 7), Shapes.Capsule(28, 46, 68, 46, 7)), Color.White);
    });

    /// <summary>The info mark: a white "i" in a dark circle.</summary>
    public static Sprite InfoMark() => ArtKit.GetOrCreate("info-mark", 64, 64, c =>
    {
        c.Fill(Shapes.Circle(32, 32, 30), Theme.Track.WithAlpha(0.9f));
        c.Stroke(Shapes.Circle(32, 32, 28), Theme.PanelBorder.Shade(0.3f), 3);
        c.Fill(Shapes.Circle(32, 19, 4.5f), Color.White);
        // The stem's rounded end starts at y = 25 and the dot ends at 23.5, which keeps a narrow
        // gap between them.
        c.Fill(Shapes.Capsule(32, 29, 32, 47, 4f), Color.White);
    });

    /// <summary>Every sprite of the game's art, with the engine kit's own among them, named (the gallery shows them).</summary>
    public static IEnumerable<(string name, Sprite sprite)> Catalogue()
    {
        // A lazy iterator: a sprite is requested only when the loop reaches it, so running through
        // the list is what paints the set. A new sprite must be listed here to be painted by
        // Prepare and shown in the gallery.
        foreach (var g in Enum.GetValues<GemArt>()) yield return ("Gem " + g, Gem(g));
        yield return ("Gem glow", GemGlow());
        yield return ("Blast", Blast());
        foreach (var k in Enum.GetValues<ClassArt>()) yield return (k + " icon", ClassIcon(k));
        foreach (var k in Enum.GetValues<ClassArt>()) yield return (k + " card", ClassBackground(k));
        foreach (var r in Enum.GetValues<RoleArt>()) yield return (r.ToString(), RoleIcon(r));
        yield return ("Star", ArtKit.Star(true));
        yield return ("Empty star", ArtKit.Star(false));
        // One to three covers the three colours StarFrame knows.
        for (int s = 1; s <= 3; s++) yield return (s + "-star frame", StarFrame(s));
        foreach (var k in Enum.GetValues<CurrencyArt>()) yield return (k.ToString(), Currency(k));
        foreach (var p in Enum.GetValues<PackArt>()) yield return (p + " pack", Pack(p));
        // Numbers 1 to 12 reach all twelve symbols, because 12 wraps to 0. Higher numbers have
        // keys of their own and are painted when first asked for.
        for (int i = 1; i <= 12; i++) yield return ("Power-up " + i, PowerUpIcon(i));
        // Only outlines 1 to 4 are made ahead; others are painted on first use.
        for (int i = 1; i <= 4; i++) yield return ("Outline " + i, PowerUpOutline(i));
        foreach (var j in Enum.GetValues<JerseyArt>()) yield return (j + " jersey", Jersey(j));
        for (int i = 0; i < 6; i++) yield return ("Face " + i, Face(i));
        for (int i = 0; i < 8; i++) yield return ("Flag " + i, LobbyFlag(i));
        // Four of the eight badge colours are listed, and the remaining four are made when a lobby
        // first needs them.
        for (int i = 0; i < 4; i++) yield return ("Lobby " + i, LobbyIcon(i));
        yield return ("Trophy", TrophyIcon());
        yield return ("Lock", ArtKit.Lock());
        yield return ("Close", ArtKit.Close());
        yield return ("Back", ArtKit.Back());
        yield return ("Settings", ArtKit.Gear());
        yield return ("Plus", Plus());
        yield return ("Check", ArtKit.Check());
        yield return ("Arrow", ArtKit.Arrow());
        yield return ("Panel", ArtKit.Panel());
        foreach (var s in Enum.GetValues<ButtonStyle>()) yield return (s + " button", ArtKit.Button(s));
        yield return ("Player banner", ArtKit.Banner(GameColors.PlayerBlue));
        yield return ("Opponent banner", ArtKit.Banner(GameColors.OpponentRed));
        yield return ("Spotlight", ArtKit.Spotlight());
    }

    /// <summary>Paints every sprite of the game's art and the kit's own at once (window host, at start-up).</summary>
    public static void Prepare() => ArtKit.Prepare(Catalogue().Select(c => c.sprite));
}
