using System.Numerics;

namespace Pavomar.Platform;

/// <summary>
/// The stand-in for a skinned model: it takes the <see cref="MeshRenderer"/>s under its object (the parts of a
/// figure hanging from its joints), bakes their colours into one mesh and, every frame, moves each part's
/// vertices with its joint, drawing the whole figure in one call. The part renderers are switched off while baked;
/// call <see cref="Bake"/> again after changing a part's colour or adding parts.
/// </summary>
public sealed class SkinnedMeshRenderer : Behaviour
{
    internal static readonly List<SkinnedMeshRenderer> All = new();

    static SkinnedMeshRenderer()
    {
        StageHooks.OnReset(() => All.Clear());
    }

    private sealed class Part
    {
        public required Transform Bone;
        public required MeshData Source;
        public int First;
        /// <summary>The part's matrix (joint to the object's space) its vertices were last skinned with.</summary>
        public Matrix4x4 SkinnedWith;
    }

    private readonly List<Part> _parts = new();
    private readonly List<MeshRenderer> _baked = new();
    private Vector3[] _positions = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();

    /// <summary>The combined mesh in the object's space (positions and normals change every frame).</summary>
    public StageMesh? mesh { get; private set; }
    public StageMaterial material { get; set; } = new();
    public bool cullBackFaces { get; set; } = true;

    /// <summary>The vertices as the joints stand now (skinned on first read after the joints may have moved).</summary>
    internal ReadOnlySpan<Vector3> Positions { get { EnsureSkinned(); return _positions; } }
    internal ReadOnlySpan<Vector3> Normals { get { EnsureSkinned(); return _normals; } }
    internal int Version { get; private set; }

    // Skinning is for drawing: it runs when the renderer (or a test) reads the vertices, at most once a frame, so a
    // headless run or a figure outside the view costs nothing.
    private bool _stale = true;

    protected override void OnEnable()
    {
        if (mesh == null) Bake();
        if (!All.Contains(this)) All.Add(this);
    }

    protected override void OnDisable() => All.Remove(this);

    protected override void OnDestroy()
    {
        All.Remove(this);
        mesh?.Release();
    }

    /// <summary>Collects the part renderers below the object (opaque ones) into one mesh and switches them off.</summary>
    public void Bake()
    {
        foreach (var r in _baked) if (!r.IsDestroyed) r.enabled = true;
        _baked.Clear();
        _parts.Clear();
        var data = new MeshData();
        foreach (var r in gameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: false))
        {
            if (r.mesh == null || r.material.transparent || r.material.unlit) continue;
            var c = r.material.color;
            uint tint = MeshData.Pack((byte)(Math.Clamp(c.X, 0f, 1f) * 255f), (byte)(Math.Clamp(c.Y, 0f, 1f) * 255f), (byte)(Math.Clamp(c.Z, 0f, 1f) * 255f), 255);
            var part = new Part { Bone = r.transform, Source = r.mesh.Data, First = data.VertexCount };
            data.Append(r.mesh.Data, Matrix4x4.Identity, tint);
            _parts.Add(part);
            _baked.Add(r);
            r.enabled = false;
        }
        mesh?.Release();
        mesh = new StageMesh(data, gameObject.name + " (skinned)", dynamic: true);
        _positions = new Vector3[data.VertexCount];
        _normals = new Vector3[data.VertexCount];
        _skinnedOnce = false;
        Skin();
    }

    /// <summary>Skins the vertices unless they are up to date with this frame's joints.</summary>
    internal void EnsureSkinned()
    {
        if (_stale) Skin();
    }

    // False until the vertices were first skinned after a bake.
    private bool _skinnedOnce;

    /// <summary>
    /// Moves every part's vertices to its bone's current place (in the object's space). A pose equal to the last one
    /// skinned (every part's matrix the same) leaves the vertices, and their version, as they are: nothing is uploaded.
    /// </summary>
    internal void Skin()
    {
        _stale = false;
        if (mesh == null) return;
        var toLocal = transform.WorldToLocalMatrix;
        if (_skinnedOnce)
        {
            bool same = true;
            foreach (var p in _parts)
                if (!(p.Bone.LocalToWorldMatrix * toLocal).Equals(p.SkinnedWith)) { same = false; break; }
            if (same) return;
        }
        _skinnedOnce = true;
        foreach (var p in _parts)
        {
            var m = p.Bone.LocalToWorldMatrix * toLocal;
            p.SkinnedWith = m;
            Matrix4x4.Invert(m, out var inv);
            var nm = Matrix4x4.Transpose(inv);
            var src = p.Source;
            for (int i = 0; i < src.VertexCount; i++)
            {
                _positions[p.First + i] = Vector3.Transform(src.Positions[i], m);
                var n = Vector3.TransformNormal(src.Normals[i], nm);
                float len = n.Length();
                _normals[p.First + i] = len > 0f ? n / len : n;
            }
        }
        Version++;
    }

    /// <summary>Adds the figure's pose (every part's joint) to a picture's hash.</summary>
    internal void AddPose(ref SceneHash h)
    {
        foreach (var p in _parts) h.Add(p.Bone.LocalToWorldMatrix);
    }

    /// <summary>The joints may have moved this frame (animators run before LateUpdate).</summary>
    protected internal override void LateUpdate() => _stale = true;
}
