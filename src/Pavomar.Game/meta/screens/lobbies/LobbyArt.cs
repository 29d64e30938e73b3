using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>The lobby cards' own pictures: a stadium at night under its floodlights, in each lobby's colour.</summary>
public static class LobbyArt
{
    public const int BannerWidth = 380, BannerHeight = 200;

    /// <summary>The colour of a lobby by its position (the same hue as its badge).</summary>
    public static Color LobbyColor(int index) => Color.FromHsv((((index % 8) + 8) % 8) / 8f, 0.65f, 0.85f);

    /// <summary>The card's banner: a sky in the lobby's colour, floodlight beams, the stands and the lit outfield.</summary>
    public static Sprite Banner(int index)
    {
        int i = ((index % 8) + 8) % 8;
        return ArtKit.GetOrCreate("lobbies/banner/" + i, BannerWidth, BannerHeight, c =>
        {
            var col = LobbyColor(i);
            float w = BannerWidth, h = BannerHeight;
            var card = Shapes.RoundedRect(0, 0, w, h, 22);
            c.Fill(card, Shapes.Vertical(col.Shade(-0.25f), Theme.BackgroundTop, 0, h));
            // Floodlight beams from the two towers.
            foreach (float x in new[] { 52f, w - 52f })
            {
                c.Fill(Shapes.Intersect(card, Shapes.Polygon(new System.Numerics.Vector2(x, 40), new System.Numerics.Vector2(w / 2f - 90f, h), new System.Numerics.Vector2(w / 2f + 90f, h))),
                    new Color(1f, 0.97f, 0.85f, 0.10f));
                c.Fill(Shapes.Rect(x - 3, 40, x + 3, h - 60), Color.Hex("#0A1026"));
                c.Fill(Shapes.RoundedRect(x - 20, 26, x + 20, 44, 4), Color.Hex("#FFF3C4"));
                c.Fill(Shapes.Circle(x, 35, 26), new Color(1f, 0.95f, 0.75f, 0.18f));
            }
            // The stands and the outfield.
            c.Fill(Shapes.Intersect(card, Shapes.Ellipse(w / 2f, h + 40, w * 0.72f, 110)), Color.Hex("#101A3C"));
            for (int k = 0; k < 40; k++)
            {
                float x = 30 + k * (w - 60) / 40f;
                float y = h - 70 + MathF.Sin(k * 1.7f) * 6;
                c.Fill(Shapes.Circle(x, y, 2.2f), Color.FromHsv((k * 0.13f) % 1f, 0.5f, 0.9f).WithAlpha(0.55f));
            }
            c.Fill(Shapes.Intersect(card, Shapes.Ellipse(w / 2f, h + 52, w * 0.55f, 80)), Shapes.Vertical(Color.Hex("#2FA84F"), Color.Hex("#1B6E33"), h - 30, h));
            c.Stroke(card, col.Shade(0.2f).WithAlpha(0.8f), 3);
        });
    }
}
