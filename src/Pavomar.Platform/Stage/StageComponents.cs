using System.Numerics;

namespace Pavomar.Platform;

/// <summary>
/// How a mesh is drawn: a colour tint (multiplied with the vertex colours), lit or unlit, opaque or blended,
/// and named float properties that the shader reads ("_speed" and "_offset" bob the vertices marked for it; "_UVoffset" is accepted).
/// </summary>
public sealed class StageMaterial
{
    private readonly Dictionary<string, float> _floats = new();

    public Vector4 color { get; set; } = Vector4.One;
    public bool unlit { get; set; }
    public bool transparent { get; set; }

    /// <summary>Draw both sides of every triangle (flat cards, or meshes that are not closed).</summary>
    public bool doubleSided { get; set; }

    public StageMaterial() { }
    public StageMaterial(Vector4 color) { this.color = color; }

    public static StageMaterial FromRgb(uint rgb, float alpha = 1f) =>
        new(new Vector4(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha));

    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);
    public bool HasFloat(string name) => _floats.ContainsKey(name);
    internal IReadOnlyDictionary<string, float> Floats => _floats;

    public StageMaterial Clone()
    {
        var m = new StageMaterial(color) { unlit = unlit, transparent = transparent, doubleSided = doubleSided };
        foreach (var (k, v) in _floats) m._floats[k] = v;
        return m;
    }
}

/// <summary>Draws a mesh with its object's world matrix. A mirrored object (negative scale) is drawn the right way out.</summary>
public sealed class MeshRenderer : Behaviour
{
    internal static readonly List<MeshRenderer> All = new();

    static MeshRenderer()
    {
        StageHooks.OnReset(() => All.Clear());
    }

    public StageMesh? mesh { get; set; }
    public StageMaterial material { get; set; } = new();

    /// <summary>Cull back faces (off draws both sides).</summary>
    public bool cullBackFaces { get; set; } = true;

    protected override void OnEnable() { if (!All.Contains(this)) All.Add(this); }
    protected override void OnDisable() => All.Remove(this);
    protected override void OnDestroy() => All.Remove(this);
}

/// <summary>The directional light: it shines along its object's forward direction.</summary>
public sealed class StageLight : Behaviour
{
    internal static readonly List<StageLight> All = new();

    static StageLight()
    {
        StageHooks.OnReset(() => All.Clear());
    }

    public Vector3 color { get; set; } = Vector3.One;
    public float intensity { get; set; } = 1f;

    public Vector3 direction => transform.forward;

    protected override void OnEnable() { if (!All.Contains(this)) All.Add(this); }
    protected override void OnDisable() => All.Remove(this);
    protected override void OnDestroy() => All.Remove(this);
}

/// <summary>Scene-wide lighting: ambient light (the part every surface gets) and distance fog.</summary>
public static class StageRenderSettings
{
    public static Vector3 ambientLight { get; set; } = new(0.35f, 0.38f, 0.45f);
    public static Vector3 fogColor { get; set; } = new(0.04f, 0.08f, 0.18f);
    public static float fogStart { get; set; } = 80f;
    public static float fogEnd { get; set; } = 400f;

    internal static void Reset()
    {
        ambientLight = new Vector3(0.35f, 0.38f, 0.45f);
        fogColor = new Vector3(0.04f, 0.08f, 0.18f);
        fogStart = 80f;
        fogEnd = 400f;
    }
}

/// <summary>
/// A soft dark disc on the ground under a point: the blob shadow of a figure or a thrown object. It follows
/// <see cref="target"/> (or stays at its own object) at <see cref="groundHeight"/>; <see cref="size"/> is its diameter.
/// </summary>
public sealed class BlobShadow : Behaviour
{
    internal static readonly List<BlobShadow> All = new();

    static BlobShadow()
    {
        StageHooks.OnReset(() => All.Clear());
    }

    public Transform? target { get; set; }
    public float size { get; set; } = 1f;
    public float opacity { get; set; } = 0.55f;
    public float groundHeight { get; set; } = 0.01f;

    /// <summary>Where the disc is drawn this frame.</summary>
    public Vector3 Centre
    {
        get
        {
            var p = (target ?? transform).position;
            return new Vector3(p.X, groundHeight, p.Z);
        }
    }

    protected override void OnEnable() { if (!All.Contains(this)) All.Add(this); }
    protected override void OnDisable() => All.Remove(this);
    protected override void OnDestroy() => All.Remove(this);
}

/// <summary>
/// A fading ribbon behind its object (a trail): the object's positions of the last <see cref="time"/>
/// seconds, drawn as a strip facing the camera, <see cref="startWidth"/> wide at the object and
/// <see cref="endWidth"/> at the tail.
/// </summary>
public sealed class TrailRenderer : Behaviour
{
    internal static readonly List<TrailRenderer> All = new();

    static TrailRenderer()
    {
        StageHooks.OnReset(() => All.Clear());
    }

    private readonly List<(Vector3 p, double t)> _points = new();

    public float time { get; set; } = 0.25f;
    public float startWidth { get; set; } = 0.12f;
    public float endWidth { get; set; } = 0f;
    public Vector4 color { get; set; } = new(1f, 1f, 1f, 0.8f);

    /// <summary>Whether new points are added (the old ones still fade out).</summary>
    public bool emitting { get; set; } = true;

    /// <summary>Minimum distance between recorded points.</summary>
    public float minVertexDistance { get; set; } = 0.05f;

    public IReadOnlyList<(Vector3 p, double t)> Points => _points;

    public void Clear() => _points.Clear();

    protected override void OnEnable() { if (!All.Contains(this)) All.Add(this); }
    protected override void OnDisable() => All.Remove(this);
    protected override void OnDestroy() => All.Remove(this);

    protected internal override void LateUpdate()
    {
        double now = GameTime.Time;
        _points.RemoveAll(p => now - p.t > time);
        if (!emitting) return;
        var pos = transform.position;
        if (_points.Count == 0 || Vector3.Distance(_points[^1].p, pos) >= minVertexDistance) _points.Add((pos, now));
        else _points[^1] = (pos, _points[^1].t);
    }
}

/// <summary>
/// Text standing in the 3D view: drawn over the stage picture at its object's projected position, its height
/// <see cref="characterSize"/> world units (so it shrinks with distance). Higher <see cref="sortingOrder"/> draws later.
/// </summary>
public sealed class TextMesh3D : Behaviour
{
    internal static readonly List<TextMesh3D> All = new();

    static TextMesh3D()
    {
        StageHooks.OnReset(() => All.Clear());
    }

    public string text { get; set; } = "";
    public float characterSize { get; set; } = 1f;
    public Vector4 color { get; set; } = Vector4.One;
    public int sortingOrder { get; set; }

    /// <summary>0 = left, 0.5 = centred, 1 = right, about the object's position.</summary>
    public float alignment { get; set; } = 0.5f;

    protected override void OnEnable() { if (!All.Contains(this)) All.Add(this); }
    protected override void OnDisable() => All.Remove(this);
    protected override void OnDestroy() => All.Remove(this);
}
