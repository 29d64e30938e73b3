/*
 * Draws three icons from filled shapes, with y growing downwards and later fills covering earlier
 * ones. Each sprite is created on the first request and kept in a static field. Later calls return
 * that same instance, so a change made to it shows wherever the icon is used.
 */
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Core;

/// <summary>The alert pop-ups' own icons, drawn once by code.</summary>
public static class AlertArt
{
    private static Sprite? _noNetwork, _update, _spinner;

    /// <summary>A signal fan struck through in red.</summary>
    public static Sprite NoNetwork() => _noNetwork ??= new Sprite("alert/no-network", 192, 192, c =>
    {
        float cx = 96, cy = 142;
        // Negative inside, as a signed distance: above the centre, (96, 102) gives -40 / 1.38 =
        // -29, while (136, 142) beside it gives +27.5. Dividing by 1.38, about sqrt(1 + 0.95²),
        // keeps the slope near one.
        Shape wedge = (x, y) => ((y - cy) + MathF.Abs(x - cx) * 0.95f) / 1.38f;
        var light = Color.Hex("#C8D2E6");
        foreach (var r in new[] { 40f, 76f, 112f })
            c.Fill(Shapes.Intersect(Shapes.Outline(Shapes.Circle(cx, cy, r), 20), wedge), Shapes.Vertical(Color.White, light, cy - r, cy));
        c.Fill(Shapes.Circle(cx, cy, 14), Color.White);
        // Must precede the red stroke, which is narrower and leaves this one visible as a dark
        // rim.
        c.Fill(Shapes.Capsule(36, 40, 156, 160, 15), Color.Hex("#3A0D0B"));
        c.Fill(Shapes.Capsule(36, 40, 156, 160, 11), Theme.Danger);
    });

    /// <summary>A gold disc with a download arrow.</summary>
    public static Sprite Update() => _update ??= new Sprite("alert/update", 192, 192, c =>
    {
        c.Fill(Shapes.Circle(96, 98, 88), GameColors.Gold.Shade(-0.45f));
        c.Fill(Shapes.Circle(96, 94, 86), Shapes.Vertical(GameColors.Gold.Shade(0.25f), GameColors.Gold.Shade(-0.15f), 8, 180));
        var dark = Theme.TextDark;
        c.Fill(Shapes.Capsule(96, 44, 96, 104, 13), dark);
        c.Fill(Shapes.Round(Shapes.Polygon(new Vector2(58, 96), new Vector2(134, 96), new Vector2(96, 138)), 4), dark);
        c.Fill(Shapes.Capsule(56, 150, 136, 150, 9), dark);
    });

    /// <summary>Three quarters of a ring, for a turning wait indicator.</summary>
    public static Sprite Spinner() => _spinner ??= new Sprite("alert/spinner", 128, 128, c =>
    {
        // The rectangle cuts away the upper right quarter; without that gap, turning the ring
        // would not show.
        c.Fill(Shapes.Subtract(Shapes.Outline(Shapes.Circle(64, 64, 48), 16), Shapes.Rect(64, 0, 128, 64)), GameColors.Gold);
    });
}
