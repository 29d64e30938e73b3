using System.Numerics;

namespace Pavomar.Platform;

/// <summary>
/// A triangle mesh on the CPU: positions, normals, vertex colours (RGBA bytes), texture coordinates and 16-bit
/// indices. Triangles wind counter-clockwise seen from outside. Meshes can be appended into one another with a
/// transform and a colour, so a whole structure of many parts is one mesh and one draw.
/// </summary>
public sealed class MeshData
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<uint> Colors = new();
    public readonly List<Vector2> UVs = new();
    public readonly List<ushort> Indices = new();

    public int VertexCount => Positions.Count;
    public int TriangleCount => Indices.Count / 3;

    public static uint Pack(byte r, byte g, byte b, byte a = 255) => (uint)(r | g << 8 | b << 16 | a << 24);

    public int AddVertex(Vector3 p, Vector3 n, uint color = 0xFFFFFFFF, Vector2 uv = default)
    {
        if (Positions.Count >= ushort.MaxValue) throw new InvalidOperationException("A mesh holds at most 65535 vertices; split it.");
        Positions.Add(p);
        Normals.Add(n);
        Colors.Add(color);
        UVs.Add(uv);
        return Positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        Indices.Add((ushort)a);
        Indices.Add((ushort)b);
        Indices.Add((ushort)c);
    }

    /// <summary>Appends another mesh moved by <paramref name="transform"/>, its colours multiplied by <paramref name="tint"/>.</summary>
    public MeshData Append(MeshData other, Matrix4x4 transform, uint tint = 0xFFFFFFFF, Vector2? uv = null)
    {
        int baseIndex = Positions.Count;
        if (baseIndex + other.VertexCount > ushort.MaxValue) throw new InvalidOperationException("A mesh holds at most 65535 vertices; split it.");
        Matrix4x4.Invert(transform, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        bool flip = transform.GetDeterminant() < 0f;
        for (int i = 0; i < other.VertexCount; i++)
        {
            var n = Vector3.TransformNormal(other.Normals[i], normalMatrix);
            n = n.LengthSquared() > 0f ? Vector3.Normalize(n) : n;
            AddVertex(Vector3.Transform(other.Positions[i], transform), n, Multiply(other.Colors[i], tint), uv ?? other.UVs[i]);
        }
        for (int i = 0; i < other.Indices.Count; i += 3)
        {
            if (flip) AddTriangle(baseIndex + other.Indices[i], baseIndex + other.Indices[i + 2], baseIndex + other.Indices[i + 1]);
            else AddTriangle(baseIndex + other.Indices[i], baseIndex + other.Indices[i + 1], baseIndex + other.Indices[i + 2]);
        }
        return this;
    }

    private static uint Multiply(uint a, uint b)
    {
        uint r = 0;
        for (int s = 0; s < 32; s += 8)
        {
            uint ca = (a >> s) & 0xFF, cb = (b >> s) & 0xFF;
            r |= ((ca * cb + 127) / 255) << s;
        }
        return r;
    }

    /// <summary>Axis-aligned bounds of the positions.</summary>
    public (Vector3 min, Vector3 max) Bounds()
    {
        if (Positions.Count == 0) return (Vector3.Zero, Vector3.Zero);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in Positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        return (min, max);
    }

    /// <summary>Recolours every vertex (for a one-colour primitive).</summary>
    public MeshData Paint(uint color)
    {
        for (int i = 0; i < Colors.Count; i++) Colors[i] = color;
        return this;
    }
}

/// <summary>The primitive shapes, unit-sized and centred on the origin (a plane lies in XZ facing +Y).</summary>
public static class Primitives
{
    /// <summary>A box of size 1 (each face its own four vertices, so edges stay sharp).</summary>
    public static MeshData Box()
    {
        var m = new MeshData();
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            // Corners c ± u ± v with c = n/2; u × v = n keeps the face counter-clockwise seen from outside.
            var c = n * 0.5f;
            int a = m.AddVertex(c - u * 0.5f - v * 0.5f, n, uv: new Vector2(0, 0));
            int b = m.AddVertex(c + u * 0.5f - v * 0.5f, n, uv: new Vector2(1, 0));
            int d = m.AddVertex(c + u * 0.5f + v * 0.5f, n, uv: new Vector2(1, 1));
            int e = m.AddVertex(c - u * 0.5f + v * 0.5f, n, uv: new Vector2(0, 1));
            m.AddTriangle(a, b, d);
            m.AddTriangle(a, d, e);
        }
        Face(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        return m;
    }

    /// <summary>A sphere of diameter 1.</summary>
    public static MeshData Sphere(int rings = 12, int segments = 18)
    {
        var m = new MeshData();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float th = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                m.AddVertex(n * 0.5f, n, uv: new Vector2(s / (float)segments, r / (float)rings));
            }
        }
        Grid(m, 0, rings, segments);
        return m;
    }

    // Quads of a (rows+1) × (cols+1) vertex grid whose rows run downwards and columns run eastwards (seen from outside).
    private static void Grid(MeshData m, int first, int rows, int cols)
    {
        int w = cols + 1;
        for (int r = 0; r < rows; r++)
            for (int s = 0; s < cols; s++)
            {
                int a = first + r * w + s, b = a + 1, c = a + w, d = c + 1;
                m.AddTriangle(a, b, d);
                m.AddTriangle(a, d, c);
            }
    }

    /// <summary>A cylinder of diameter 1 and height 1 along Y, with caps.</summary>
    public static MeshData Cylinder(int segments = 16, bool caps = true)
    {
        var m = new MeshData();
        int first = m.VertexCount;
        for (int row = 0; row <= 1; row++)
        {
            float y = row == 0 ? 0.5f : -0.5f;
            for (int s = 0; s <= segments; s++)
            {
                float th = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Cos(th), 0f, MathF.Sin(th));
                m.AddVertex(n * 0.5f + new Vector3(0, y, 0), n, uv: new Vector2(s / (float)segments, row));
            }
        }
        Grid(m, first, 1, segments);
        if (caps)
        {
            Cap(m, 0.5f, Vector3.UnitY, segments);
            Cap(m, -0.5f, -Vector3.UnitY, segments);
        }
        return m;
    }

    private static void Cap(MeshData m, float y, Vector3 n, int segments)
    {
        int c = m.AddVertex(new Vector3(0, y, 0), n, uv: new Vector2(0.5f, 0.5f));
        int first = m.VertexCount;
        for (int s = 0; s <= segments; s++)
        {
            float th = MathF.Tau * s / segments;
            m.AddVertex(new Vector3(MathF.Cos(th) * 0.5f, y, MathF.Sin(th) * 0.5f), n);
        }
        for (int s = 0; s < segments; s++)
        {
            if (n.Y > 0) m.AddTriangle(c, first + s + 1, first + s);
            else m.AddTriangle(c, first + s, first + s + 1);
        }
    }

    /// <summary>A capsule along Y: diameter 1, total height <paramref name="height"/> (at least 1).</summary>
    public static MeshData Capsule(float height = 2f, int rings = 6, int segments = 16)
    {
        var m = new MeshData();
        float half = Math.Max(0f, height - 1f) * 0.5f;
        int rows = rings * 2 + 1;
        for (int r = 0; r <= rows; r++)
        {
            // Top hemisphere rings 0..rings, bottom hemisphere rings..2·rings, with the straight part between.
            float phi = r <= rings ? MathF.PI / 2f * r / rings : MathF.PI / 2f * (r - 1) / rings;
            float yOff = r <= rings ? half : -half;
            for (int s = 0; s <= segments; s++)
            {
                float th = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                m.AddVertex(n * 0.5f + new Vector3(0, yOff, 0), n, uv: new Vector2(s / (float)segments, r / (float)rows));
            }
        }
        Grid(m, 0, rows, segments);
        return m;
    }

    /// <summary>A plane of size 1 in XZ facing +Y, split into <paramref name="cells"/> × <paramref name="cells"/> quads.</summary>
    public static MeshData Plane(int cells = 1)
    {
        var m = new MeshData();
        for (int r = 0; r <= cells; r++)
            for (int c = 0; c <= cells; c++)
                m.AddVertex(new Vector3(c / (float)cells - 0.5f, 0f, 0.5f - r / (float)cells), Vector3.UnitY, uv: new Vector2(c / (float)cells, r / (float)cells));
        // Rows run towards -Z, columns towards +X: seen from above (+Y) that is clockwise, so wind the other way.
        int w = cells + 1;
        for (int r = 0; r < cells; r++)
            for (int c = 0; c < cells; c++)
            {
                int a = r * w + c, b = a + 1, d = a + w, e = d + 1;
                m.AddTriangle(a, b, e);
                m.AddTriangle(a, e, d);
            }
        return m;
    }

    /// <summary>A flat disc of diameter 1 facing +Y whose alpha fades from <paramref name="centreAlpha"/> to 0 at the rim (blob shadows).</summary>
    public static MeshData SoftDisc(int segments = 24, byte centreAlpha = 255)
    {
        var m = new MeshData();
        int c = m.AddVertex(Vector3.Zero, Vector3.UnitY, MeshData.Pack(255, 255, 255, centreAlpha));
        int mid = m.VertexCount;
        for (int s = 0; s <= segments; s++)
        {
            float th = MathF.Tau * s / segments;
            m.AddVertex(new Vector3(MathF.Cos(th), 0, MathF.Sin(th)) * 0.3f, Vector3.UnitY, MeshData.Pack(255, 255, 255, (byte)(centreAlpha * 0.8f)));
        }
        int rim = m.VertexCount;
        for (int s = 0; s <= segments; s++)
        {
            float th = MathF.Tau * s / segments;
            m.AddVertex(new Vector3(MathF.Cos(th), 0, MathF.Sin(th)) * 0.5f, Vector3.UnitY, MeshData.Pack(255, 255, 255, 0));
        }
        for (int s = 0; s < segments; s++)
        {
            m.AddTriangle(c, mid + s + 1, mid + s);
            m.AddTriangle(mid + s, mid + s + 1, rim + s + 1);
            m.AddTriangle(mid + s, rim + s + 1, rim + s);
        }
        return m;
    }
}
