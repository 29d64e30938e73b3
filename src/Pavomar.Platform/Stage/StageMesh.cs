using Raylib_cs;

namespace Pavomar.Platform;

/// <summary>
/// A mesh ready to draw: the CPU data, uploaded to the GPU on first draw (only ever in the window host).
/// Shared freely between renderers; the unit primitives are cached.
/// </summary>
public sealed unsafe class StageMesh
{
    private Mesh _gpu;
    private bool _uploaded;

    public MeshData Data { get; }
    public string name { get; }

    private readonly bool _dynamic;
    private int _gpuVersion;

    /// <param name="dynamic">Positions and normals will be replaced often (a skinned figure).</param>
    public StageMesh(MeshData data, string name = "mesh", bool dynamic = false)
    {
        Data = data;
        this.name = name;
        _dynamic = dynamic;
    }

    /// <summary>Frees the GPU copy (the mesh uploads again if drawn later).</summary>
    public void Release()
    {
        if (!_uploaded) return;
        _uploaded = false;
        if (Graphics.IsAvailable) Raylib.UnloadMesh(_gpu);
        _gpu = default;
    }

    /// <summary>Replaces the GPU positions and normals of a dynamic mesh (same vertex count).</summary>
    internal void UpdateVertices(ReadOnlySpan<System.Numerics.Vector3> positions, ReadOnlySpan<System.Numerics.Vector3> normals, int version)
    {
        if (!_uploaded) Upload();
        if (version == _gpuVersion) return;
        _gpuVersion = version;
        fixed (System.Numerics.Vector3* p = positions) Raylib.UpdateMeshBuffer(_gpu, 0, p, positions.Length * 12, 0);
        fixed (System.Numerics.Vector3* n = normals) Raylib.UpdateMeshBuffer(_gpu, 2, n, normals.Length * 12, 0);
    }

    private static StageMesh? _box, _sphere, _cylinder, _capsule, _plane, _disc;
    public static StageMesh Box => _box ??= new StageMesh(Primitives.Box(), "Box");
    public static StageMesh Sphere => _sphere ??= new StageMesh(Primitives.Sphere(), "Sphere");
    public static StageMesh Cylinder => _cylinder ??= new StageMesh(Primitives.Cylinder(), "Cylinder");
    public static StageMesh Capsule => _capsule ??= new StageMesh(Primitives.Capsule(2f), "Capsule");
    public static StageMesh Plane => _plane ??= new StageMesh(Primitives.Plane(), "Plane");
    public static StageMesh SoftDisc => _disc ??= new StageMesh(Primitives.SoftDisc(), "SoftDisc");

    private static StageMesh? _sphereLow, _cylinderLow, _capsuleLow;
    /// <summary>Coarser primitives for small parts (figures): a third of the triangles.</summary>
    public static StageMesh SphereLow => _sphereLow ??= new StageMesh(Primitives.Sphere(7, 10), "SphereLow");
    public static StageMesh CylinderLow => _cylinderLow ??= new StageMesh(Primitives.Cylinder(8), "CylinderLow");
    public static StageMesh CapsuleLow => _capsuleLow ??= new StageMesh(Primitives.Capsule(2f, 3, 9), "CapsuleLow");

    internal bool IsUploaded => _uploaded;

    private (System.Numerics.Vector3 centre, float radius)? _bounds;

    /// <summary>A sphere around the mesh in its own space (for skipping meshes outside the view).</summary>
    public (System.Numerics.Vector3 centre, float radius) BoundingSphere
    {
        get
        {
            if (_bounds is { } s) return s;
            var (min, max) = Data.Bounds();
            var c = (min + max) * 0.5f;
            float r = 0f;
            foreach (var p in Data.Positions) r = MathF.Max(r, System.Numerics.Vector3.Distance(p, c));
            _bounds = (c, r);
            return _bounds.Value;
        }
    }

    /// <summary>The GPU mesh, uploading it first when needed. Call only while graphics are available.</summary>
    internal Mesh Gpu
    {
        get
        {
            if (!_uploaded) Upload();
            return _gpu;
        }
    }

    private void Upload()
    {
        var d = Data;
        int n = d.VertexCount;
        var m = new Mesh { VertexCount = n, TriangleCount = d.TriangleCount };
        m.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        m.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(d.Indices.Count * sizeof(ushort)));
        for (int i = 0; i < n; i++)
        {
            var p = d.Positions[i];
            var q = d.Normals[i];
            m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
            m.Normals[i * 3] = q.X; m.Normals[i * 3 + 1] = q.Y; m.Normals[i * 3 + 2] = q.Z;
            m.TexCoords[i * 2] = d.UVs[i].X; m.TexCoords[i * 2 + 1] = d.UVs[i].Y;
            uint c = d.Colors[i];
            m.Colors[i * 4] = (byte)c; m.Colors[i * 4 + 1] = (byte)(c >> 8); m.Colors[i * 4 + 2] = (byte)(c >> 16); m.Colors[i * 4 + 3] = (byte)(c >> 24);
        }
        for (int i = 0; i < d.Indices.Count; i++) m.Indices[i] = d.Indices[i];
        Raylib.UploadMesh(ref m, _dynamic);
        _gpu = m;
        _uploaded = true;
    }
}
