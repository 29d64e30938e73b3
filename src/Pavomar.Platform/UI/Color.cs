/*
 * Holds a colour as an immutable value and converts it to and from hex text, bytes and HSV.
 * Arithmetic does not limit components to 0..1; they are clamped in ToByte, which the byte
 * properties use and through them ToHex. Hex is the throwing form of TryParseHex, so both accept
 * the same text.
 */
using System.Globalization;

namespace Pavomar.Platform;

/// <summary>An RGBA colour with components from 0 to 1 (straight alpha).</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the hash is optional); throws <see cref="FormatException"/> otherwise.</summary>
    public static Color Hex(string hex)
    {
        if (!TryParseHex(hex, out var c)) throw new FormatException($"'{hex}' is not a colour of the form #RRGGBB or #RRGGBBAA.");
        return c;
    }

    public static bool TryParseHex(string? hex, out Color color)
    {
        // A failed parse leaves opaque white in the out value.
        color = White;
        if (string.IsNullOrEmpty(hex)) return false;
        var s = hex[0] == '#' ? hex.AsSpan(1) : hex.AsSpan();
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits move up one byte and gain alpha FF, so both lengths share one layout below:
        // FF8000 becomes FF8000FF, giving r 1, g 128/255, b 0, a 1.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    /// <summary>
    /// Alpha digits are left out from a = 1 upwards; TryParseHex then puts 255 back.
    /// </summary>
    public string ToHex() => FormattableString.Invariant($"#{R8:X2}{G8:X2}{B8:X2}{(a >= 1f ? "" : A8.ToString("X2", CultureInfo.InvariantCulture))}");

    public byte R8 => ToByte(r);
    public byte G8 => ToByte(g);
    public byte B8 => ToByte(b);
    public byte A8 => ToByte(a);

    /// <summary>
    /// Rounds, then clamps: 0.5 gives 127.5 and so 128, while 1.2 gives 306 and is cut to 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public Color WithAlpha(float alpha) => this with { a = alpha };

    /// <summary>
    /// Not clamped: t outside 0..1 runs past either end.
    /// </summary>
    public static Color Lerp(Color x, Color y, float t) =>
        new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    /// <summary>Lighter (amount &gt; 0) or darker (amount &lt; 0) towards white or black, alpha kept.</summary>
    public Color Shade(float amount) => amount >= 0 ? Lerp(this, White with { a = a }, amount) : Lerp(this, Black with { a = a }, -amount);

    /// <summary>Colour from hue (0..1), saturation and value.</summary>
    public static Color FromHsv(float h, float s, float v, float alpha = 1f)
    {
        // Wraps the hue before scaling it to six sectors; adding 1 handles negatives. -0.25
        // becomes 0.75, then 4.5, so i is 4 and f is 0.5, which at full saturation and value gives
        // (0.5, 0, 1).
        h = (h % 1f + 1f) % 1f * 6f;
        int i = (int)MathF.Floor(h);
        float f = h - i, p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return (i % 6) switch
        {
            0 => new(v, t, p, alpha),
            1 => new(q, v, p, alpha),
            2 => new(p, v, t, alpha),
            3 => new(p, q, v, alpha),
            4 => new(t, p, v, alpha),
            _ => new(v, p, q, alpha),
        };
    }

    public override string ToString() => ToHex();
}
