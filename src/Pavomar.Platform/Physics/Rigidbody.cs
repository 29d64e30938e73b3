using System.Numerics;

namespace Pavomar.Platform;

public enum ForceMode
{
    /// <summary>A force in newtons applied over the next step (mass matters).</summary>
    Force,
    /// <summary>An instant change of momentum (mass matters).</summary>
    Impulse,
    /// <summary>An instant change of velocity (mass ignored).</summary>
    VelocityChange,
    /// <summary>An acceleration applied over the next step (mass ignored).</summary>
    Acceleration,
}

/// <summary>
/// Moves its object by physics. Dynamic (not kinematic): gravity, velocity, forces, drag and contact response with
/// the world's static colliders. Kinematic: moved by whoever sets the transform; it still raises collision and
/// trigger callbacks where its sphere meets other colliders, but nothing pushes it. Only a sphere collider on the
/// same object is simulated.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private Vector3 _velocity;
    private Vector3 _pendingAcceleration;
    private bool _isKinematic;

    public float mass { get; set; } = 1f;

    /// <summary>Linear drag per second: velocity is scaled by 1 / (1 + drag × dt) each step.</summary>
    public float drag { get; set; }

    public bool useGravity { get; set; } = true;

    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            _isKinematic = value;
            if (gameObject != null) LastPosition = transform.position;
            WakeUp();
        }
    }

    public Vector3 velocity
    {
        get => _velocity;
        set { _velocity = value; WakeUp(); }
    }

    public Vector3 position
    {
        get => transform.position;
        set { transform.position = value; LastPosition = value; }
    }

    /// <summary>True once a resting dynamic body has stopped (velocity zero until something wakes it).</summary>
    public bool IsSleeping { get; private set; }

    internal Vector3 LastPosition;
    internal float RestTimer;

    public SphereCollider? Sphere => gameObject.GetComponent<SphereCollider>();

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        float m = mass > 0f ? mass : 1f;
        switch (mode)
        {
            case ForceMode.Force: _pendingAcceleration += force / m; break;
            case ForceMode.Acceleration: _pendingAcceleration += force; break;
            case ForceMode.Impulse: _velocity += force / m; break;
            case ForceMode.VelocityChange: _velocity += force; break;
        }
        WakeUp();
    }

    /// <summary>Moves the body to a point (kinematic bodies sweep from where they were, so thin colliders on the way are met).</summary>
    public void MovePosition(Vector3 target) => transform.position = target;

    public void WakeUp()
    {
        IsSleeping = false;
        RestTimer = 0f;
    }

    public void Sleep()
    {
        IsSleeping = true;
        _velocity = Vector3.Zero;
    }

    internal Vector3 TakeAcceleration()
    {
        var a = _pendingAcceleration;
        _pendingAcceleration = Vector3.Zero;
        return a;
    }

    internal void SetVelocityRaw(Vector3 v) => _velocity = v;

    protected override void OnEnable()
    {
        LastPosition = transform.position;
        PhysicsWorld.Register(this);
    }

    protected override void OnDisable() => PhysicsWorld.Unregister(this);
    protected override void OnDestroy() => PhysicsWorld.Unregister(this);
}
