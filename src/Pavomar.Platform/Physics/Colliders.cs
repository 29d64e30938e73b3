using System.Numerics;

namespace Pavomar.Platform;

/// <summary>Surface response: restitution (0 = dead, 1 = perfectly elastic) and Coulomb friction.</summary>
public sealed record PhysicMaterial(float bounciness = 0f, float friction = 0.4f)
{
    public static readonly PhysicMaterial Default = new();
}

/// <summary>One point of a contact: where, and the surface normal pointing from the other collider towards this body.</summary>
public readonly record struct ContactPoint(Vector3 point, Vector3 normal, Collider thisCollider, Collider otherCollider);

/// <summary>A collision as the receiving object sees it: the other object, its tag, the contact points and the relative speed.</summary>
public sealed class Collision
{
    internal Collision(Collider other, Rigidbody? otherBody, ContactPoint[] contacts, Vector3 relativeVelocity)
    {
        collider = other;
        rigidbody = otherBody;
        this.contacts = contacts;
        this.relativeVelocity = relativeVelocity;
    }

    public Collider collider { get; }
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Rigidbody? rigidbody { get; }
    public string tag => collider.gameObject.tag;
    public IReadOnlyList<ContactPoint> contacts { get; }
    public int contactCount => contacts.Count;
    public Vector3 relativeVelocity { get; }
    public ContactPoint GetContact(int index) => contacts[index];
}

/// <summary>Behaviours on a collider's object (or its body's object) that want to hear of solid contacts.</summary>
public interface ICollisionListener
{
    void OnCollisionEnter(Collision collision);
    void OnCollisionExit(Collision collision) { }
}

/// <summary>Behaviours that want to hear when a collider enters or leaves a trigger (either side).</summary>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider other);
    void OnTriggerExit(Collider other) { }
}

/// <summary>
/// A shape of the physics world. Colliders without a <see cref="Rigidbody"/> on their object are static; the tag of
/// the collider's object is what a collision reports to the other side. A trigger reports overlaps and never pushes.
/// </summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger { get; set; }
    public PhysicMaterial? material { get; set; }

    /// <summary>The body that moves this collider (on the same object), or null for a static collider.</summary>
    public Rigidbody? attachedRigidbody => gameObject.GetComponent<Rigidbody>();

    internal PhysicMaterial Surface => material ?? PhysicMaterial.Default;

    protected override void OnEnable() => PhysicsWorld.Register(this);
    protected override void OnDisable() => PhysicsWorld.Unregister(this);
    protected override void OnDestroy() => PhysicsWorld.Unregister(this);

    /// <summary>
    /// Contact of a sphere (world centre and radius) with this shape: the closest surface point, the normal from the
    /// shape towards the sphere, and the depth of overlap (positive when overlapping). False when too far apart.
    /// </summary>
    internal abstract bool SphereContact(Vector3 center, float radius, out Vector3 point, out Vector3 normal, out float depth);
}

/// <summary>A sphere. Its radius grows with the object's largest scale.</summary>
public sealed class SphereCollider : Collider
{
    public float radius { get; set; } = 0.5f;
    public Vector3 center { get; set; }

    public Vector3 WorldCenter => transform.TransformPoint(center);

    public float WorldRadius
    {
        get
        {
            var s = transform.lossyScale;
            return radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        }
    }

    internal override bool SphereContact(Vector3 c, float r, out Vector3 point, out Vector3 normal, out float depth)
    {
        var my = WorldCenter;
        float mr = WorldRadius;
        var d = c - my;
        float dist = d.Length();
        normal = dist > 1e-6f ? d / dist : Vector3.UnitY;
        point = my + normal * mr;
        depth = mr + r - dist;
        return depth > 0f;
    }
}

/// <summary>An oriented box in its object's space (centre and size before the object's scale).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center { get; set; }
    public Vector3 size { get; set; } = Vector3.One;

    internal override bool SphereContact(Vector3 c, float r, out Vector3 point, out Vector3 normal, out float depth)
    {
        var m = transform.LocalToWorldMatrix;
        if (!Matrix4x4.Invert(m, out var inv)) { point = c; normal = Vector3.UnitY; depth = 0f; return false; }
        var p = Vector3.Transform(c, inv);
        var half = size * 0.5f;
        var min = center - half;
        var max = center + half;
        var q = Vector3.Clamp(p, min, max);
        if (q != p)
        {
            point = Vector3.Transform(q, m);
            var d = c - point;
            float dist = d.Length();
            normal = dist > 1e-6f ? d / dist : Vector3.UnitY;
            depth = r - dist;
            return depth > 0f;
        }

        // The centre is inside: leave through the nearest face (measured in world units).
        var axes = new[] { new Vector3(m.M11, m.M12, m.M13), new Vector3(m.M21, m.M22, m.M23), new Vector3(m.M31, m.M32, m.M33) };
        float best = float.MaxValue;
        Vector3 bestNormal = Vector3.UnitY, bestPoint = c;
        for (int i = 0; i < 3; i++)
        {
            float scale = axes[i].Length();
            if (scale < 1e-9f) continue;
            float pi = Component(p, i), lo = Component(min, i), hi = Component(max, i);
            float toLo = (pi - lo) * scale, toHi = (hi - pi) * scale;
            var dir = axes[i] / scale;
            if (toLo < best) { best = toLo; bestNormal = -dir; bestPoint = c - dir * toLo; }
            if (toHi < best) { best = toHi; bestNormal = dir; bestPoint = c + dir * toHi; }
        }
        point = bestPoint;
        normal = bestNormal;
        depth = best + r;
        return true;
    }

    private static float Component(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
}

/// <summary>An endless plane through the object's position, facing the object's up direction: the ground.</summary>
public sealed class PlaneCollider : Collider
{
    internal override bool SphereContact(Vector3 c, float r, out Vector3 point, out Vector3 normal, out float depth)
    {
        normal = transform.up;
        float h = Vector3.Dot(c - transform.position, normal);
        point = c - normal * h;
        depth = r - h;
        return depth > 0f;
    }
}
