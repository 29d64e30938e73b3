using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>The bars' own pictures: the three tab icons, the level badge and the raised tab's glow.</summary>
public static class BarArt
{
    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>The home tab: a little house with a red roof.</summary>
    public static Sprite HomeIcon() => ArtKit.GetOrCreate("bar/home", 128, 128, c =>
    {
        var roof = Shapes.Round(Shapes.Polygon(V(64, 12), V(120, 62), V(8, 62)), 4);
        var walls = Shapes.RoundedRect(24, 52, 104, 116, 6);
        var chimney = Shapes.Rect(86, 18, 100, 46);
        c.Fill((x, y) => Shapes.Union(walls, roof)(x, y - 5), Color.Black.WithAlpha(0.3f));
        c.Fill(chimney, Color.Hex("#8C3B2E"));
        c.Fill(walls, Shapes.Vertical(Color.Hex("#FFF2D8"), Color.Hex("#E9C98F"), 52, 116));
        c.Fill(roof, Shapes.Vertical(Color.Hex("#FF6A5C"), Color.Hex("#C8332B"), 12, 62));
        c.Fill(Shapes.Outline(roof, 3), Color.Hex("#8C2520"));
        var door = Shapes.RoundedRect(52, 78, 76, 116, 6);
        c.Fill(door, Shapes.Vertical(Color.Hex("#4D8BFF"), Color.Hex("#2456C8"), 78, 116));
        c.Fill(Shapes.Circle(70, 98, 2.5f), GameColors.Gold);
        c.Fill(Shapes.RoundedRect(32, 68, 46, 82, 3), Color.Hex("#9ED8FF"));
        c.Fill(Shapes.RoundedRect(82, 68, 96, 82, 3), Color.Hex("#9ED8FF"));
    });

    /// <summary>The shop tab: a gold shopping bag with a coin.</summary>
    public static Sprite ShopIcon() => ArtKit.GetOrCreate("bar/shop", 128, 128, c =>
    {
        var bag = Shapes.Round(Shapes.Polygon(V(22, 44), V(106, 44), V(114, 116), V(14, 116)), 6);
        var handle = Shapes.Outline(Shapes.Ellipse(64, 44, 22, 24), 7);
        var handleTop = Shapes.Intersect(handle, (x, y) => y - 44);
        c.Fill((x, y) => bag(x, y - 5), Color.Black.WithAlpha(0.3f));
        c.Fill(Shapes.Subtract(handle, handleTop), Color.Hex("#A8731B"));
        c.Fill(bag, Shapes.Vertical(Color.Hex("#FFD867"), Color.Hex("#E59A1C"), 44, 116));
        c.Fill(Shapes.Outline(bag, 3), Color.Hex("#A8691B"));
        c.Fill(Shapes.Rect(22, 52, 106, 58), Color.White.WithAlpha(0.35f));
        var coin = Shapes.Circle(64, 86, 20);
        c.Fill(coin, Color.Hex("#B8801C"));
        c.Fill(Shapes.Inset(coin, 3), Shapes.Vertical(Color.Hex("#FFF2B0"), GameColors.Gold, 66, 106));
        c.Fill(Shapes.Round(Shapes.Polygon(Shapes.StarPoints(64, 87, 11, 5, 5)), 1), Color.Hex("#B8801C"));
    });

    /// <summary>The squad tab: the team's jersey.</summary>
    public static Sprite SquadIcon() => GameArtKit.Jersey(JerseyArt.Blue);

    /// <summary>The level badge of the currency bar: a purple medal with a gold rim.</summary>
    public static Sprite LevelBadge() => ArtKit.GetOrCreate("bar/levelbadge", 136, 136, c =>
    {
        var disc = Shapes.Circle(68, 68, 64);
        c.Fill((x, y) => disc(x, y - 3), Color.Black.WithAlpha(0.35f));
        c.Fill(disc, Shapes.Vertical(Color.Hex("#FFE585"), Color.Hex("#C98A12"), 4, 132));
        var inner = Shapes.Inset(disc, 9);
        c.Fill(inner, Shapes.Radial(GameColors.XP.Shade(0.25f), GameColors.XP.Shade(-0.45f), 54, 48, 70));
        c.Fill(Shapes.Intersect(Shapes.Ellipse(68, 40, 44, 22), inner), Color.White.WithAlpha(0.16f));
    });

    /// <summary>The raised tab's soft glow (tint it).</summary>
    public static Sprite TabGlow() => ArtKit.GetOrCreate("bar/tabglow", 128, 128, c =>
        c.Fill(Shapes.Rect(0, 0, 128, 128), (x, y) =>
        {
            float dx = (x - 64) / 64f, dy = (y - 128) / 128f;
            float d = MathF.Sqrt(dx * dx * 0.6f + dy * dy);
            float a = Math.Clamp(1f - d, 0f, 1f);
            return Color.White.WithAlpha(a * a);
        }));

    /// <summary>Every picture of the bars (painted at start-up with the rest of the art).</summary>
    public static IEnumerable<Sprite> All()
    {
        yield return HomeIcon();
        yield return ShopIcon();
        yield return LevelBadge();
        yield return TabGlow();
    }
}
