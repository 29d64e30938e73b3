/*
 * Carries a cricket ball through one delivery, with Update running StateStep once a frame. From
 * Idle in the bowler's hand, Released aims it at the bounce, InMotion moves it, and Pitched aims
 * it at the bat and starts the batsman. Then the batsman's contact event calls BallProjectile or
 * BallOnGround, or OnCollisionEnter reports the stumps; both make the ball a physics body. A
 * delayed callback ends the play in ReachedDestination, where the director is told. ResetBall must
 * run before the next delivery, as it makes the ball kinematic again and clears _struck.
 */
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Cricket;

/// <summary>
/// The cricket ball: a per-frame state machine carries it from the bowler's hand to the bounce point and on to the
/// bat; the strike (or the stumps) hands it to the physics engine, and three seconds later it reports to the director.
/// </summary>
public sealed class Ball : Behaviour, ICollisionListener
{
    public const float DefaultRadius = 0.07f;

    public readonly List<BallTargetPoint> ballTargetPoints = new();
    public GameObject? ballMesh;
    public Rigidbody? ballRigidbody;
    public SphereCollider? sphereCollider;
    public TrailRenderer? ballTrail;
    private float ballRotationSpeed;
    private float speedMultiplier = 1f;
    private float ballSpeed;
    private Vector3 ballRotationAxis;
    private Vector3 destinationPosition, sourcePosition;
    private Transform? ballHoldTransform;
    public BallState ballState = BallState.None;
    public BallType currentBallType = BallType.None;

    public float Radius => sphereCollider?.radius ?? DefaultRadius;

    public bool IsPhysicsBody
    {
        set
        {
            if (ballRigidbody == null) return;
            ballRigidbody.isKinematic = !value;
            ballRigidbody.useGravity = value;
        }
    }

    protected override void Awake()
    {
        sphereCollider ??= gameObject.GetComponent<SphereCollider>();
        ballRigidbody ??= gameObject.GetComponent<Rigidbody>();
        ballTrail ??= gameObject.GetComponent<TrailRenderer>();
    }

    /// <summary>The director of the stadium the ball is part of.</summary>
    private CricketManager? Director => gameObject.GetComponentInParent<CricketManager>();

    /// <summary>Flight speed by ball type (units per second, before the multiplier).</summary>
    public static float FlightSpeed(BallType type) => type switch
    {
        BallType.FastBall => 38f,
        BallType.MediumPace or BallType.Swing => 33f,
        BallType.OffSpin or BallType.LegSpin => 30f,
        _ => 33f,
    };

    /// <summary>Strike impulse factor by shot type.</summary>
    public static float GetHitForceSpeed(BallShotType type) => type switch
    {
        BallShotType.NoRun => 2f,
        BallShotType.Wicket => 0f,
        BallShotType.One => 3f,
        BallShotType.Two => 5f,
        BallShotType.Three => 7f,
        _ => 10f,
    };

    /// <summary>A point on the ground at a bearing (degrees from +Z towards +X) and distance.</summary>
    public static Vector3 PositionAtAngle(float degrees, float distance, float radius)
    {
        // Bearing 0 runs along +Z and 90 along +X: 90 degrees at distance 10 gives (10, radius,
        // 0). The height is the radius, so a ball placed there rests on the ground.
        float r = degrees * 3.1415927f / 180f;
        return new Vector3(MathF.Sin(r) * distance, radius, MathF.Cos(r) * distance);
    }

    public Vector3 GetPositionBasedOnAngle(float degrees, float distance) => PositionAtAngle(degrees, distance, Radius);

    public void SetUpInitialBall(BallType type)
    {
        ballState = BallState.Idle;
        currentBallType = type;
    }

    public void ToggleBallTrail(bool enable)
    {
        if (ballTrail != null) ballTrail.emitting = enable;
    }

    public void SwitchBallType(BallType type) => currentBallType = type;

    public void SetBallState(BallState state)
    {
        if (ballState == state) return;
        ballState = state;
        if (state == BallState.Shot) IsPhysicsBody = true;
    }

    public void ResetBall()
    {
        ballSpeed = 0f;
        ballRotationAxis = Vector3.Zero;
        ballRotationSpeed = 0f;
        if (ballRigidbody != null)
        {
            ballRigidbody.velocity = Vector3.Zero;
            // Carried by the state machine until the strike: kinematic, so the ground does not push it about,
            // while the stumps on its way are still reported.
            ballRigidbody.isKinematic = true;
            ballRigidbody.useGravity = false;
        }
        sourcePosition = destinationPosition = Vector3.Zero;
        ballMesh?.SetActive(true);
        if (ballTrail != null) { ballTrail.emitting = false; ballTrail.Clear(); }
        ballState = BallState.Idle;
        _struck = false;
    }

    /// <summary>
    /// True once the bat or the stumps have had the ball; a later touch of the stumps, by a hit
    /// ball or on the rebound, is then ignored until ResetBall.
    /// </summary>
    private bool _struck;

    private void Spin(Vector3 axis, float speed) { ballRotationAxis = axis; ballRotationSpeed = speed; }

    protected override void Update()
    {
        StateStep();
        // The or belongs to the pattern and binds tighter than &&, so the mesh checks apply to
        // both states. A zero axis is skipped because normalizing it gives NaN.
        if (ballState is BallState.InMotion or BallState.Shot && ballMesh != null && ballMesh.activeSelf && ballRotationAxis != Vector3.Zero)
        {
            var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(ballRotationAxis), ballRotationSpeed * GameTime.DeltaTime * MathUtil.Deg2Rad);
            ballMesh.transform.localRotation = ballMesh.transform.localRotation * q;
        }
    }

    private Transform? HoldingHand()
    {
        var bowler = Director?.Players.currentBowler;
        if (bowler == null) return null;
        return bowler.GetBowlerReleaseTransform(bowler.currentBowlerClipInfo?.BowlerArm ?? BowlerArm.Right);
    }

    private void MoveTo(Vector3 p)
    {
        transform.position = p;
        if (ballRigidbody != null) ballRigidbody.position = p;
    }

    private void StateStep()
    {
        var director = Director;
        switch (ballState)
        {
            case BallState.Idle:
            {
                ToggleBallTrail(false);
                ballHoldTransform = HoldingHand();
                // The centre hangs three quarters of a radius below the hand along its up axis,
                // 0.0525 at the default radius. With no bowler or hand the ball stays put.
                if (ballHoldTransform != null)
                    MoveTo(ballHoldTransform.position - ballHoldTransform.up * (0.75f * Radius));
                break;
            }
            case BallState.Released:
            {
                ballHoldTransform = HoldingHand();
                if (ballHoldTransform != null) MoveTo(ballHoldTransform.position);
                ToggleBallTrail(true);
                Spin(GameConstants.DEFAULT_ROTATION_AXIS, 1200f);
                ballMesh?.SetActive(true);
                sourcePosition = transform.position;
                destinationPosition = director?.Delivery.currentBallInfo.BallPitchPosition ?? Vector3.Zero;
                ballSpeed = FlightSpeed(currentBallType) * speedMultiplier;
                // The camera gets the time the ball needs along Z: 19 units at a fast ball's 38 is
                // 0.5 s.
                director?.Stage.cameraController?.LerpCameraToPitchPoint(destinationPosition, MathF.Abs(sourcePosition.Z - destinationPosition.Z) / ballSpeed);
                ballState = BallState.InMotion;
                break;
            }
            case BallState.InMotion:
            {
                // Both legs of the flight use this state, and the height of the target tells them
                // apart. A contact point must lie higher than the radius, or the ball would count
                // as pitched again.
                bool onGround = destinationPosition.Y <= Radius;
                float arrive = onGround ? Radius : 0.05f;
                var to = destinationPosition - transform.position;
                float dist = to.Length();
                float step = ballSpeed * GameTime.DeltaTime;
                // The last step is cut to the exact target, so a fast ball cannot overshoot it.
                // This also covers a distance of 0, which would otherwise divide by zero.
                MoveTo(step >= dist ? destinationPosition : transform.position + to / dist * step);
                if (Vector3.Distance(transform.position, destinationPosition) < arrive)
                    ballState = onGround ? BallState.Pitched : BallState.BeforeShot;
                break;
            }
            case BallState.Pitched:
            {
                director?.PlaySound(SoundConstants.BALL_PITCH_3);
                ToggleBallTrail(true);
                if (currentBallType is BallType.OffSpin or BallType.LegSpin) Spin(GameConstants.OFFSPIN_ROTATION_AXIS, 2400f);
                else Spin(GameConstants.DEFAULT_ROTATION_AXIS, 1200f);
                sourcePosition = transform.position;
                var info = director?.Delivery.currentBallInfo;
                destinationPosition = info?.BallTargetPoint ?? transform.position;
                float actionTime = info?.AnimationInfo.ActionTime ?? 0f;
                // The speed is fitted to the stroke so that ball and bat meet: 6 units along Z
                // with an ActionTime of 0.3 s gives 20 per second. Without an ActionTime the ball
                // goes on at the speed of its type.
                ballSpeed = (actionTime > 0f ? MathF.Abs(sourcePosition.Z - destinationPosition.Z) / actionTime : FlightSpeed(currentBallType)) * speedMultiplier;
                if (info != null) director?.Players.currentBatsman?.TriggerBatsMan(info);
                ballState = BallState.InMotion;
                break;
            }
            case BallState.BeforeShot:
                // Early at the bat: the ball waits at the contact point for the stroke (a wicket ball rests there too).
                break;
            case BallState.Shot:
            {
                ToggleBallTrail(true);
                var type = director?.Delivery.currentBallInfo.BallShotType ?? BallShotType.None;
                if (type is BallShotType.Six or BallShotType.SpecialSix) Spin(GameConstants.GROUND_SHOT_ROTATION_AXIS, 1200f);
                else if (currentBallType == BallType.OffSpin) Spin(GameConstants.OFFSPIN_ROTATION_AXIS, 1500f);
                else Spin(GameConstants.DEFAULT_ROTATION_AXIS, 1200f);
                director?.Stage.stadiumManager?.SetCheerBoardAction(type, true);
                director?.Wait(1f, () => director.PlayGratificationSounds(type));
                // Shot lasts one step, so its sounds and spin are started once. AfterShot has no
                // case here, and physics moves the ball until the callback from Strike.
                ballState = BallState.AfterShot;
                break;
            }
            case BallState.ReachedDestination:
                director?.Stage.stadiumManager?.SetCrowdAction(CrowdAction.Idle);
                // With a director the state is not left here, so the call comes again on the next
                // Update unless the state has changed by then.
                if (director != null) director.UpdateCGMAfterShot();
                else ballState = BallState.Idle;
                break;
        }
    }

    private void Strike(Vector3 destination)
    {
        if (ballState != BallState.Shot) SetBallState(BallState.Shot);
        IsPhysicsBody = true;
        _struck = true;
        var ground = new Vector3(destination.X, Radius, destination.Z);
        var dir = ground - transform.position;
        // The turn points the ball's +Z at the destination, which BallProjectile needs for its
        // velocity. Below about 0.001 units there is no useful direction to normalize, and the old
        // rotation stays.
        if (dir.LengthSquared() > 1e-6f) transform.rotation = MathUtil.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
        // The number is copied for the callback: if it was 4 here and a later strike has made it
        // 5, the callback does nothing. The caller must therefore raise _ballNumber before calling
        // Strike.
        int ball = _ballNumber;
        Director?.Wait(3f, () => { if (ball == _ballNumber && ballState != BallState.ReachedDestination) ballState = BallState.ReachedDestination; });
    }

    private int _ballNumber;

    /// <summary>The lofted strike: a projectile at <paramref name="angle"/> degrees that lands at the destination.</summary>
    public void BallProjectile(Vector3 destination, float angle, float speed)
    {
        _ballNumber++;
        float d = Vector3.Distance(transform.position, destination);
        Strike(destination);
        float a = angle * 0.017453292f;
        float g = PhysicsWorld.gravity.Y;
        // The range formula d = v * v * sin(2a) / g solved for v; the minus cancels the negative
        // gravity.Y. For 40 units at 45 degrees and a gravity of -10, v is 20. The angle has to
        // lie between 0 and 90, where the sine is positive.
        float v = MathF.Sqrt(-(d * g) / MathF.Sin(2f * a));
        var local = new Vector3(0f, v * MathF.Sin(a), v * MathF.Cos(a)) * speed;
        if (ballRigidbody != null) ballRigidbody.velocity = Vector3.Transform(local, transform.rotation);
    }

    /// <summary>The ground strike: an impulse towards the destination, harder for the bigger shots.</summary>
    public void BallOnGround(Vector3 destination, BallShotType shotType)
    {
        _ballNumber++;
        Strike(destination);
        // Applied after Strike, since a kinematic body takes no impulse. The vector is not
        // normalized, so distance counts too: 30 units with One gives 90, with Four 300.
        ballRigidbody?.AddForce((destination - transform.position) * GetHitForceSpeed(shotType), ForceMode.Impulse);
    }

    public void OnCollisionEnter(Collision collision)
    {
        var director = Director;
        if (collision.tag != "Wicket" || director == null || director.Delivery.currentBallInfo.BallShotType != BallShotType.Wicket || _struck) return;
        var stumps = collision.gameObject.GetComponentInParent<Stumps>();
        if (stumps == null || stumps.stumpEnd != StumpEnd.Batsman) return;
        _struck = true;
        _ballNumber++;
        int ball = _ballNumber;
        director.PlayHitSounds(BallShotType.Wicket);
        ToggleBallTrail(false);
        IsPhysicsBody = true;
        // The vector runs from the stumps back to the bounce, against the flight. Reflecting it
        // therefore sends the ball on past the stumps: (0, 0, 5) with a normal of (0, 0, 1)
        // becomes (0, 0, -5).
        var incoming = director.Delivery.currentBallInfo.BallPitchPosition - director.Delivery.currentBallInfo.BallTargetPoint;
        var n = collision.contactCount > 0 ? collision.GetContact(0).normal : Vector3.UnitZ;
        if (ballRigidbody != null) ballRigidbody.velocity = Vector3.Reflect(incoming, Vector3.Normalize(n));
        stumps.ScrambleStumps();
        // Goes past Shot, whose step would start the trail again and set off a second round of
        // sounds.
        ballState = BallState.AfterShot;
        director.Wait(1f, () => director.PlayGratificationSounds(BallShotType.Wicket));
        director.Wait(3f, () => { if (ball == _ballNumber && ballState != BallState.ReachedDestination) ballState = BallState.ReachedDestination; });
    }
}
