using System.Numerics;

namespace Pavomar.Platform;

/// <summary>
/// Position, rotation and scale of a game object relative to its parent. World values are derived from the
/// parent chain (row-vector convention of System.Numerics: world = local * parentWorld).
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    public GameObject gameObject { get; }

    internal Transform(GameObject owner) { gameObject = owner; }

    public Transform? parent => gameObject.Parent?.transform;

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; LocalChanged(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); LocalChanged(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; LocalChanged(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (applied Z, then X, then Y, as most editors show them).</summary>
    public Vector3 localEulerAngles
    {
        get => MathUtil.ToEulerDegrees(_localRotation);
        set { _localRotation = MathUtil.FromEulerDegrees(value); LocalChanged(); }
    }

    // The local and world matrices are kept until something changes them: a local value of this transform (both), or
    // of an ancestor, or the parent (the world one). A transform whose world matrix is out of date has every
    // descendant's out of date too, so marking stops at the first one already marked.
    private Matrix4x4 _local, _world;
    private bool _localStale = true, _worldStale = true;

    private void LocalChanged()
    {
        _localStale = true;
        WorldChanged();
    }

    /// <summary>The parent chain changed above this transform: its world matrix and its descendants' are out of date.</summary>
    internal void WorldChanged()
    {
        if (_worldStale) return;
        _worldStale = true;
        var children = gameObject.Children;
        for (int i = 0; i < children.Count; i++) children[i].transform.WorldChanged();
    }

    public Matrix4x4 LocalMatrix
    {
        get
        {
            if (_localStale)
            {
                _local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
                _localStale = false;
            }
            return _local;
        }
    }

    /// <summary>This transform's matrix times each ancestor's in turn, up to the root (kept until one of them changes).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (_worldStale)
            {
                var p = gameObject.Parent;
                // The ancestors are brought up to date first: a transform is never up to date below one that is not.
                if (p != null && p.transform._worldStale) _ = p.transform.LocalToWorldMatrix;
                var m = LocalMatrix;
                while (p != null)
                {
                    m *= p.transform.LocalMatrix;
                    p = p.Parent;
                }
                _world = m;
                _worldStale = false;
            }
            return _world;
        }
    }

    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 position
    {
        get => Vector3.Transform(Vector3.Zero, LocalToWorldMatrix);
        set
        {
            var p = gameObject.Parent;
            _localPosition = p == null ? value : Vector3.Transform(value, p.transform.WorldToLocalMatrix);
            LocalChanged();
        }
    }

    public Quaternion rotation
    {
        get => Quaternion.Normalize(WorldRotationOf(this));
        set
        {
            var p = gameObject.Parent;
            _localRotation = p == null ? Quaternion.Normalize(value) : Quaternion.Normalize(Quaternion.Concatenate(value, Quaternion.Inverse(WorldRotationOf(p.transform))));
            LocalChanged();
        }
    }

    private static Quaternion WorldRotationOf(Transform t)
    {
        var r = t._localRotation;
        var p = t.gameObject.Parent;
        while (p != null) { r = Quaternion.Concatenate(r, p.transform._localRotation); p = p.Parent; }
        return r;
    }

    public Vector3 eulerAngles
    {
        get => MathUtil.ToEulerDegrees(rotation);
        set => rotation = MathUtil.FromEulerDegrees(value);
    }

    /// <summary>World scale, ignoring rotation skew (product of the local scales up the chain).</summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale;
            var p = gameObject.Parent;
            while (p != null) { s *= p.transform._localScale; p = p.Parent; }
            return s;
        }
    }

    public Vector3 forward => Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, rotation));
    public Vector3 right => Vector3.Normalize(Vector3.Transform(Vector3.UnitX, rotation));
    public Vector3 up => Vector3.Normalize(Vector3.Transform(Vector3.UnitY, rotation));

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);

    /// <summary>Turns the transform so that its forward (+Z) axis points at the target.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - position;
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = MathUtil.LookRotation(Vector3.Normalize(dir), worldUp);
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true) =>
        gameObject.SetParent(newParent?.gameObject, worldPositionStays);

    public int childCount => gameObject.Children.Count;
    public Transform GetChild(int index) => gameObject.Children[index].transform;

    public Transform? Find(string name)
    {
        foreach (var c in gameObject.Children)
            if (c.name == name) return c.transform;
        return null;
    }

    internal void SetLocalRaw(Vector3 pos, Quaternion rot, Vector3 scale)
    {
        _localPosition = pos; _localRotation = rot; _localScale = scale;
        LocalChanged();
    }
}

/// <summary>Small maths helpers shared by the engine layer.</summary>
public static class MathUtil
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Rotation from Euler degrees, applied about Z, then X, then Y.</summary>
    public static Quaternion FromEulerDegrees(Vector3 e) =>
        Quaternion.CreateFromYawPitchRoll(e.Y * Deg2Rad, e.X * Deg2Rad, e.Z * Deg2Rad);

    public static Vector3 ToEulerDegrees(Quaternion q)
    {
        // Inverse of CreateFromYawPitchRoll (Y yaw, X pitch, Z roll).
        q = Quaternion.Normalize(q);
        float sinp = 2f * (q.W * q.X - q.Y * q.Z);
        float pitch = MathF.Abs(sinp) >= 1f ? MathF.CopySign(MathF.PI / 2f, sinp) : MathF.Asin(sinp);
        float yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        float roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        return new Vector3(Wrap(pitch * Rad2Deg), Wrap(yaw * Rad2Deg), Wrap(roll * Rad2Deg));
    }

    private static float Wrap(float deg) => deg < 0f ? deg + 360f : deg;

    /// <summary>A rotation whose +Z axis points along <paramref name="forward"/> with +Y as close to <paramref name="up"/> as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-10f) r = Vector3.Cross(Vector3.UnitX, f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));
}
