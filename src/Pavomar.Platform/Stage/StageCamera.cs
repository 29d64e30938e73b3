using System.Numerics;

namespace Pavomar.Platform;

/// <summary>
/// A perspective camera on its object's transform: it looks along the object's forward (+Z) with its up (+Y) up.
/// It renders the stage into a texture of <see cref="pixelWidth"/> × <see cref="pixelHeight"/> (see
/// <see cref="StageRenderer"/>) and converts between world points and points of that picture: viewport points run
/// 0..1 from the bottom left, screen points in pixels from the bottom left, and the z of both is the distance in
/// front of the camera in world units.
/// </summary>
public sealed class StageCamera : Behaviour
{
    private static readonly List<StageCamera> All = new();

    static StageCamera()
    {
        StageHooks.OnReset(() => All.Clear());
    }

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView { get; set; } = 40f;
    public float nearClipPlane { get; set; } = 0.1f;
    public float farClipPlane { get; set; } = 600f;

    /// <summary>Size of the picture in pixels (the render texture).</summary>
    public int pixelWidth { get; set; } = 540;
    public int pixelHeight { get; set; } = 960;

    public float aspect => pixelHeight > 0 ? pixelWidth / (float)pixelHeight : 1f;

    /// <summary>Colour the picture is cleared to (RGBA bytes).</summary>
    public (byte r, byte g, byte b, byte a) backgroundColor { get; set; } = (0x0B, 0x16, 0x33, 0xFF);

    /// <summary>When set, the camera turns to look at this world point every frame (tween it to pan smoothly).</summary>
    public Vector3? lookAtTarget { get; set; }

    /// <summary>
    /// Pictures a second while the camera stands still and no trail shows (idle figures, bobbing vertices); 0 draws
    /// every frame. A moving camera or a trail in flight always draws every frame; an unchanged view never draws again.
    /// </summary>
    public float stillPictureRate { get; set; } = 30f;

    /// <summary>Lower depth renders first (when several cameras draw).</summary>
    public int depth { get; set; }

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static StageCamera? main =>
        All.FirstOrDefault(c => c.isActiveAndEnabled && c.gameObject.tag == "MainCamera") ?? All.FirstOrDefault(c => c.isActiveAndEnabled);

    internal static IEnumerable<StageCamera> Enabled => All.Where(c => c.isActiveAndEnabled).OrderBy(c => c.depth);

    protected override void OnEnable()
    {
        if (!All.Contains(this)) All.Add(this);
        StageRenderer.EnsurePass();
    }

    protected override void OnDisable() => All.Remove(this);

    protected internal override void LateUpdate()
    {
        if (lookAtTarget is Vector3 t) transform.LookAt(t);
    }

    protected override void OnDestroy()
    {
        All.Remove(this);
        StageRenderer.ReleaseTarget(this);
    }

    /// <summary>World to camera space (x right, y up, z forward), ignoring the object's scale.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);
            return Matrix4x4.Invert(world, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    /// <summary>Camera space to clip space (row vectors, OpenGL depth range −1..1, +z into the picture).</summary>
    public Matrix4x4 ProjectionMatrix => Perspective(fieldOfView, aspect, nearClipPlane, farClipPlane);

    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * MathUtil.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(v, 1f), ProjectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        return new Vector3(clip.X / w * 0.5f + 0.5f, clip.Y / w * 0.5f + 0.5f, v.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = WorldToViewportPoint(world);
        return new Vector3(p.X * pixelWidth, p.Y * pixelHeight, p.Z);
    }

    /// <summary>The world point at a viewport point (0..1 from the bottom left) and a distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float f = 1f / MathF.Tan(fieldOfView * MathUtil.Deg2Rad * 0.5f);
        float ndcX = viewport.X * 2f - 1f, ndcY = viewport.Y * 2f - 1f;
        var local = new Vector3(ndcX * viewport.Z * aspect / f, ndcY * viewport.Z / f, viewport.Z);
        return transform.position + Vector3.Transform(local, transform.rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / Math.Max(1, pixelWidth), screen.Y / Math.Max(1, pixelHeight), screen.Z));

    /// <summary>The ray from the camera through a screen point (pixels from the bottom left).</summary>
    public (Vector3 origin, Vector3 direction) ScreenPointToRay(Vector2 screen)
    {
        var far = ScreenToWorldPoint(new Vector3(screen, 1f));
        return (transform.position, Vector3.Normalize(far - transform.position));
    }

    /// <summary>The six planes of the view (x, y, z = inward normal, w = offset), for culling.</summary>
    public Vector4[] FrustumPlanes()
    {
        var m = ViewProjectionMatrix;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new[] { c4 + c1, c4 - c1, c4 + c2, c4 - c2, c4 + c3, c4 - c3 };
    }

    /// <summary>Whether a world-space sphere is at least partly inside the view.</summary>
    public static bool SphereVisible(Vector4[] planes, Vector3 centre, float radius)
    {
        foreach (var p in planes)
        {
            var n = new Vector3(p.X, p.Y, p.Z);
            if (Vector3.Dot(n, centre) + p.W < -radius * n.Length()) return false;
        }
        return true;
    }

    /// <summary>Turns the camera to look at a point.</summary>
    public void LookAt(Vector3 target, Vector3? up = null) => transform.LookAt(target, up ?? Vector3.UnitY);
}
