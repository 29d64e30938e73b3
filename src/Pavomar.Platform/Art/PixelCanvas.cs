using System.Numerics;

namespace Pavomar.Platform;

/// <summary>A signed distance in pixels from a point to a shape's edge (negative inside).</summary>
public delegate float Shape(float x, float y);

/// <summary>The colour of a paint at a point.</summary>
public delegate Color Paint(float x, float y);

/// <summary>
/// A small software painter for the procedural art: shapes given as signed distance functions, filled with
/// anti-aliased edges and solid or gradient paints, composited over what is there. Coordinates are pixels,
/// x to the right, y down (row 0 at the top).
/// </summary>
public sealed class PixelCanvas
{
    private readonly float[] _c;   // premultiplied RGBA
    public int Width { get; }
    public int Height { get; }

    public PixelCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        _c = new float[width * height * 4];
    }

    /// <summary>Straight-alpha RGBA bytes, rows top to bottom.</summary>
    public byte[] Pixels
    {
        get
        {
            var b = new byte[Width * Height * 4];
            for (int i = 0; i < Width * Height; i++)
            {
                float a = _c[i * 4 + 3];
                float inv = a > 1e-5f ? 1f / a : 0f;
                b[i * 4] = ToByte(_c[i * 4] * inv);
                b[i * 4 + 1] = ToByte(_c[i * 4 + 1] * inv);
                b[i * 4 + 2] = ToByte(_c[i * 4 + 2] * inv);
                b[i * 4 + 3] = ToByte(a);
            }
            return b;
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        float a = _c[i + 3];
        return a <= 0 ? Color.Clear : new Color(_c[i] / a, _c[i + 1] / a, _c[i + 2] / a, a);
    }

    /// <summary>Fills a shape with a paint; <paramref name="opacity"/> scales the paint's alpha.</summary>
    public void Fill(Shape shape, Paint paint, float opacity = 1f, Rect? bounds = null)
    {
        int x0 = 0, y0 = 0, x1 = Width, y1 = Height;
        if (bounds is Rect b)
        {
            x0 = Math.Max(0, (int)MathF.Floor(b.xMin) - 1); y0 = Math.Max(0, (int)MathF.Floor(b.yMin) - 1);
            x1 = Math.Min(Width, (int)MathF.Ceiling(b.xMax) + 1); y1 = Math.Min(Height, (int)MathF.Ceiling(b.yMax) + 1);
        }
        // Shapes are distance functions: one sample at a block's centre tells whether the whole block is outside.
        const int B = 8;
        const float Reach = B * 0.7072f + 0.6f;
        for (int by = y0; by < y1; by += B)
            for (int bx = x0; bx < x1; bx += B)
            {
                int ex = Math.Min(bx + B, x1), ey = Math.Min(by + B, y1);
                if (shape((bx + ex) * 0.5f, (by + ey) * 0.5f) > Reach) continue;
                for (int y = by; y < ey; y++)
                {
                    float py = y + 0.5f;
                    for (int x = bx; x < ex; x++)
                    {
                        float px = x + 0.5f;
                        float d = shape(px, py);
                        if (d >= 0.5f) continue;
                        float cov = d <= -0.5f ? 1f : 0.5f - d;
                        var c = paint(px, py);
                        float a = c.a * cov * opacity;
                        if (a <= 0f) continue;
                        int i = (y * Width + x) * 4;
                        float k = 1f - a;
                        _c[i] = c.r * a + _c[i] * k;
                        _c[i + 1] = c.g * a + _c[i + 1] * k;
                        _c[i + 2] = c.b * a + _c[i + 2] * k;
                        _c[i + 3] = a + _c[i + 3] * k;
                    }
                }
            }
    }

    public void Fill(Shape shape, Color color, float opacity = 1f) => Fill(shape, (_, _) => color, opacity);

    /// <summary>Draws the outline of a shape, <paramref name="width"/> pixels wide, centred on its edge.</summary>
    public void Stroke(Shape shape, Color color, float width) => Fill(Shapes.Outline(shape, width), color);

    /// <summary>Spreads edge colours into fully transparent pixels so that filtering shows no dark fringe.</summary>
    public void Bleed(int passes = 3)
    {
        var filled = new bool[Width * Height];
        for (int i = 0; i < filled.Length; i++) filled[i] = _c[i * 4 + 3] > 0.002f;
        var rgb = new float[Width * Height * 3];
        for (int i = 0; i < filled.Length; i++)
        {
            float a = _c[i * 4 + 3];
            if (a > 0.002f) { rgb[i * 3] = _c[i * 4] / a; rgb[i * 3 + 1] = _c[i * 4 + 1] / a; rgb[i * 3 + 2] = _c[i * 4 + 2] / a; }
        }
        for (int pass = 0; pass < passes; pass++)
        {
            var next = (bool[])filled.Clone();
            for (int y = 0; y < Height; y++)
                for (int x = 0; x < Width; x++)
                {
                    int i = y * Width + x;
                    if (filled[i]) continue;
                    float r = 0, g = 0, bl = 0; int n = 0;
                    for (int dy = -1; dy <= 1; dy++)
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx, ny = y + dy;
                            if (nx < 0 || ny < 0 || nx >= Width || ny >= Height) continue;
                            int j = ny * Width + nx;
                            if (!filled[j]) continue;
                            r += rgb[j * 3]; g += rgb[j * 3 + 1]; bl += rgb[j * 3 + 2]; n++;
                        }
                    if (n == 0) continue;
                    rgb[i * 3] = r / n; rgb[i * 3 + 1] = g / n; rgb[i * 3 + 2] = bl / n;
                    next[i] = true;
                }
            filled = next;
        }
        // Store the spread colour with a vanishing alpha so that the straight-alpha output keeps it.
        for (int i = 0; i < filled.Length; i++)
        {
            if (_c[i * 4 + 3] > 0.002f || !filled[i]) continue;
            const float tiny = 0.0001f;
            _c[i * 4] = rgb[i * 3] * tiny; _c[i * 4 + 1] = rgb[i * 3 + 1] * tiny; _c[i * 4 + 2] = rgb[i * 3 + 2] * tiny; _c[i * 4 + 3] = tiny;
        }
    }
}

/// <summary>Signed distance shapes and paints for <see cref="PixelCanvas"/>.</summary>
public static class Shapes
{
    public static Shape Circle(float cx, float cy, float r) => (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    public static Shape Ellipse(float cx, float cy, float rx, float ry) => (x, y) =>
    {
        float dx = (x - cx) / rx, dy = (y - cy) / ry;
        float k = MathF.Sqrt(dx * dx + dy * dy);
        return (k - 1f) * MathF.Min(rx, ry);
    };

    public static Shape RoundedRect(float x0, float y0, float x1, float y1, float r) => (x, y) =>
    {
        float cx = (x0 + x1) / 2f, cy = (y0 + y1) / 2f, hx = (x1 - x0) / 2f - r, hy = (y1 - y0) / 2f - r;
        float qx = MathF.Abs(x - cx) - hx, qy = MathF.Abs(y - cy) - hy;
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    };

    public static Shape Rect(float x0, float y0, float x1, float y1) => RoundedRect(x0, y0, x1, y1, 0f);

    /// <summary>A polygon (any simple polygon, points in order).</summary>
    public static Shape Polygon(params Vector2[] v) => (x, y) =>
    {
        var p = new Vector2(x, y);
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, Vector2.Dot(b, b));
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    };

    /// <summary>Points of a regular polygon (first point straight up when <paramref name="rotation"/> is 0).</summary>
    public static Vector2[] RegularPoints(float cx, float cy, float r, int sides, float rotationDegrees = 0f)
    {
        var pts = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = (rotationDegrees - 90f + 360f * i / sides) * MathF.PI / 180f;
            pts[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return pts;
    }

    public static Vector2[] StarPoints(float cx, float cy, float outer, float inner, int points = 5, float rotationDegrees = 0f)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < points * 2; i++)
        {
            float r = (i & 1) == 0 ? outer : inner;
            float a = (rotationDegrees - 90f + 180f * i / points) * MathF.PI / 180f;
            pts[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return pts;
    }

    /// <summary>Rounds a shape's corners (grows it by <paramref name="r"/>).</summary>
    public static Shape Round(Shape s, float r) => (x, y) => s(x, y) - r;

    public static Shape Inset(Shape s, float by) => (x, y) => s(x, y) + by;

    public static Shape Union(Shape a, Shape b) => (x, y) => MathF.Min(a(x, y), b(x, y));

    public static Shape Intersect(Shape a, Shape b) => (x, y) => MathF.Max(a(x, y), b(x, y));

    public static Shape Subtract(Shape a, Shape b) => (x, y) => MathF.Max(a(x, y), -b(x, y));

    public static Shape Outline(Shape s, float width) => (x, y) => MathF.Abs(s(x, y)) - width / 2f;

    /// <summary>A thick line segment with round ends.</summary>
    public static Shape Capsule(float ax, float ay, float bx, float by, float r) => (x, y) =>
    {
        var p = new Vector2(x - ax, y - ay);
        var ba = new Vector2(bx - ax, by - ay);
        float h = Math.Clamp(Vector2.Dot(p, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (p - ba * h).Length() - r;
    };

    /// <summary>Vertical gradient from <paramref name="top"/> (at y0) to <paramref name="bottom"/> (at y1).</summary>
    public static Paint Vertical(Color top, Color bottom, float y0, float y1) => (_, y) => Color.Lerp(top, bottom, Math.Clamp((y - y0) / Math.Max(1e-3f, y1 - y0), 0f, 1f));

    public static Paint Radial(Color inner, Color outer, float cx, float cy, float r) => (x, y) =>
        Color.Lerp(inner, outer, Math.Clamp(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / r, 0f, 1f));

    public static Paint Solid(Color c) => (_, _) => c;
}
