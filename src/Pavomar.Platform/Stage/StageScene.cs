/*
 * Builds a looping bowling demo and drives it from animation events, ball contacts and a per-frame
 * update. Build sets up light, fog, ground and camera, then hands the camera to StageDemo, whose
 * Start creates the figures and the ball. The bowler's "Release" event launches the ball, contacts
 * come back through StageDemoBall to cue the batsman or knock off the bails, and "WalkBack"
 * returns the ball to the hand. LateUpdate moves the held ball, the bails and the camera from two
 * timers, where a negative value means idle. OnDraw then puts the camera's picture on the window.
 */
using System.Numerics;
using Raylib_cs;

namespace Pavomar.Platform;

/// <summary>
/// The "stage" start scene: a floodlit ground with pitch, creases and stumps, a bowler who runs in and bowls on a
/// loop, a batsman who plays at every ball, a keeper and an umpire, a ball with a trail and shadow under physics,
/// and a camera that follows each delivery in and back. It exercises the whole stage: animator states, triggers
/// and events, rigid-body bounces and stump collisions, blob shadows, the lit renderer and the render texture.
/// </summary>
public static class StageScene
{
    public const string Name = "stage";

    // Ends of the pitch (world metres): the striker's stumps and the bowler's.
    internal const float StrikerStumpsZ = -13.6f;
    /// <summary>
    /// The pitch runs along Z with the striker at the negative end, so a delivery travels towards
    /// -Z. The bowler, keeper and umpire are placed relative to these two values, but the batsman
    /// and the bounce point are fixed numbers that must be moved by hand.
    /// </summary>
    internal const float BowlerStumpsZ = 6.5f;
    /// <summary>
    /// Scales each figure's root, and with it the bowler's hand joint, so a change also moves the
    /// point the ball is released from.
    /// </summary>
    internal const float FigureScale = 2.8f;

    [StartScene(Name, Description = "3D stage: night ground, bowler and batsman on a loop, ball physics, camera move")]
    private static void Build(Scene scene)
    {
        StageRenderSettings.ambientLight = new Vector3(0.36f, 0.4f, 0.52f);
        StageRenderSettings.fogColor = new Vector3(0.05f, 0.08f, 0.17f);
        // Fog grows linearly with distance from the camera: none at 60, half at 160, full at 260.
        StageRenderSettings.fogStart = 60f;
        StageRenderSettings.fogEnd = 260f;

        var lightObj = new GameObject("Floodlight");
        lightObj.transform.rotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(0.3f, -1f, -0.6f)), Vector3.UnitY);
        var light = lightObj.AddComponent<StageLight>();
        light.color = new Vector3(1f, 0.97f, 0.9f);
        light.intensity = 0.85f;

        StageGround.Build();

        var camObj = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camObj.AddComponent<StageCamera>();
        cam.fieldOfView = 38f;
        cam.farClipPlane = 500f;
        cam.pixelWidth = Math.Max(1, Screen.Width);
        cam.pixelHeight = Math.Max(1, Screen.Height);

        var director = new GameObject("StageDirector").AddComponent<StageDemo>();
        director.Camera = cam;
    }
}

/// <summary>Runs the stage scene's loop: the delivery, the batsman's shot, the ball and the camera.</summary>
internal sealed class StageDemo : Behaviour
{
    public StageCamera? Camera;
    private Animator? _bowler, _batsman;
    private Rigidbody? _ball;
    private TrailRenderer? _trail;
    private GameObject? _ballObj;
    /// <summary>
    /// Each bail with its local position at Start, which is both the base of its flight and the
    /// place it returns to.
    /// </summary>
    private readonly List<(GameObject bail, Vector3 rest)> _bails = new();
    /// <summary>
    /// Seconds since the wicket was hit; negative while the bails stand.
    /// </summary>
    private float _bailsFlying = -1f;
    /// <summary>
    /// Seconds since the ball left the hand; negative while no delivery is live. It times both the
    /// camera move and the batsman's cue.
    /// </summary>
    private float _sinceRelease = -1f;
    /// <summary>
    /// Set once the batsman has hit the current ball, and cleared at the next release.
    /// </summary>
    private bool _struck;

    private static readonly Vector3 RestView = new(0f, 4f, 30f);
    private static readonly Vector3 RestLook = new(0f, 1.2f, -6f);
    private static readonly Vector3 InView = new(0f, 3.5f, 18f);
    private static readonly Vector3 InLook = new(0f, 0.9f, -10f);

    protected override void Start()
    {
        var jerseyBlue = new FigureStyle { Jersey = 0x2F7BFF, Cap = true };
        var jerseyRed = new FigureStyle { Jersey = 0xE2473F, Pads = true, Gloves = true, Helmet = true, Bat = true };

        var bowler = Figures.Build("Bowler", jerseyBlue);
        bowler.transform.position = new Vector3(0.9f, 0f, StageScene.BowlerStumpsZ + 11f);
        bowler.transform.localEulerAngles = new Vector3(0, 180, 0);
        bowler.transform.localScale = new Vector3(StageScene.FigureScale);
        _bowler = bowler.AddComponent<Animator>();
        _bowler.runtimeAnimatorController = StageClips.Bowler();
        // Subscribed before the ball exists, which is why the handler tests the ball fields for
        // null.
        _bowler.EventRaised += OnBowlerEvent;
        Shadow(bowler, "Hips", 1.5f);

        var batsman = Figures.Build("Batsman_Striker", jerseyRed);
        batsman.transform.position = new Vector3(-0.7f, 0f, -12.57f);
        batsman.transform.localEulerAngles = new Vector3(0, 90, 0);
        batsman.transform.localScale = new Vector3(StageScene.FigureScale);
        _batsman = batsman.AddComponent<Animator>();
        _batsman.runtimeAnimatorController = StageClips.Batsman();
        _batsman.EventRaised += OnBatsmanEvent;
        Shadow(batsman, "Hips", 1.3f);

        var keeper = Figures.Build("Keeper", jerseyBlue with { Pads = true, Gloves = true, Cap = true });
        keeper.transform.position = new Vector3(0.1f, 0f, StageScene.StrikerStumpsZ - 3.2f);
        keeper.transform.localScale = new Vector3(StageScene.FigureScale);
        var keeperAnim = keeper.AddComponent<Animator>();
        keeperAnim.runtimeAnimatorController = StageClips.Keeper();
        Shadow(keeper, "Hips", 1.4f);

        var umpire = Figures.Build("Umpire", new FigureStyle { Jersey = 0xF4F1E6, Trousers = 0x20242E, Cap = true, Shoes = 0x111111 });
        umpire.transform.position = new Vector3(-1.4f, 0f, StageScene.BowlerStumpsZ + 2.4f);
        umpire.transform.localEulerAngles = new Vector3(0, 180, 0);
        umpire.transform.localScale = new Vector3(StageScene.FigureScale);
        umpire.AddComponent<Animator>().runtimeAnimatorController = StageClips.Umpire();
        Shadow(umpire, "Hips", 1.3f);

        // The ball: a sphere with a trail and a shadow, kinematic in the bowler's hand until released.
        _ballObj = new GameObject("Ball") { tag = "Ball" };
        _ballObj.transform.localScale = new Vector3(0.2f);
        var mr = _ballObj.AddComponent<MeshRenderer>();
        mr.mesh = StageMesh.Sphere;
        mr.material = StageMaterial.FromRgb(0xB0161C);
        var sc = _ballObj.AddComponent<SphereCollider>();
        // Local radius 0.5 times the object's scale of 0.2 gives 0.1, the height OnBowlerEvent
        // aims the ball's centre at for the bounce. Change them together.
        sc.radius = 0.5f;
        sc.material = new PhysicMaterial(0.62f, 0.25f);
        _ball = _ballObj.AddComponent<Rigidbody>();
        _ball.isKinematic = true;
        _ball.useGravity = false;
        _ball.drag = 0.05f;
        _ballObj.AddComponent<StageDemoBall>().Demo = this;
        _trail = _ballObj.AddComponent<TrailRenderer>();
        _trail.time = 0.22f;
        _trail.startWidth = 0.16f;
        _trail.color = new Vector4(1f, 0.95f, 0.85f, 0.55f);
        _trail.emitting = false;
        var ballShadow = new GameObject("BallShadow").AddComponent<BlobShadow>();
        ballShadow.target = _ballObj.transform;
        ballShadow.size = 0.45f;
        ballShadow.opacity = 0.5f;

        // Rest positions must be read before any bail moves. List order matters too, as LateUpdate
        // sends the first bail to the opposite side from the others.
        foreach (var g in SceneManager.AllRoots().SelectMany(r => r.SelfAndDescendants()))
            if (g.name.StartsWith("Bail", StringComparison.Ordinal) && g.tag == "StrikerBail") _bails.Add((g, g.transform.localPosition));

        if (Camera != null)
        {
            Camera.transform.position = RestView;
            Camera.LookAt(RestLook);
        }
    }

    /// <summary>
    /// Besides the blob shadow, this adds the figure's SkinnedMeshRenderer. The named joint must
    /// exist, or the lookup throws.
    /// </summary>
    private static void Shadow(GameObject figure, string joint, float size)
    {
        figure.AddComponent<SkinnedMeshRenderer>();
        var s = new GameObject(figure.name + "_Shadow").AddComponent<BlobShadow>();
        s.target = figure.FindDescendant(joint)!.transform;
        s.size = size;
    }

    private Vector3 HandPosition => _bowler!.GetJoint("Hand.R")!.TransformPoint(new Vector3(0, -0.04f, 0));

    private void OnBowlerEvent(Animator a, string ev)
    {
        if (ev == "Release" && _ball != null && _ballObj != null)
        {
            // Aim at a good length: bounce 5 m short of the striker at 31 m/s along the pitch.
            var from = HandPosition;
            var bounce = new Vector3(-0.45f, 0.1f, -7.5f);
            // Flight time comes from the ground distance at 31 m/s, and the vertical speed then
            // solves y = vy·t - g·t²/2 for the drop. For example, 15.5 m takes 0.5 s; falling from
            // 5.1 to 0.1 with g = 10 needs vy = (-5 + 1.25) / 0.5 = -7.5.
            float horizontal = new Vector2(bounce.X - from.X, bounce.Z - from.Z).Length();
            float t = horizontal / 31f;
            float g = -PhysicsWorld.gravity.Y;
            float vy = (bounce.Y - from.Y + 0.5f * g * t * t) / t;
            var flat = new Vector3(bounce.X - from.X, 0f, bounce.Z - from.Z) / t;
            _ball.position = from;
            _ball.isKinematic = false;
            _ball.useGravity = true;
            _ball.velocity = flat + new Vector3(0f, vy, 0f);
            _trail!.emitting = true;
            _sinceRelease = 0f;
            _struck = false;
        }
        else if (ev == "WalkBack")
        {
            ResetBall();
        }
    }

    /// <summary>
    /// Whether a ball is hit depends on the frame count when contact comes: frames 0-239 allow the
    /// shot, 240-479 let the ball pass, and so on.
    /// </summary>
    private void OnBatsmanEvent(Animator a, string ev)
    {
        if (ev != "Contact" || _ball == null || _struck || _ball.isKinematic) return;
        // Every other ball is driven through the covers; the others are left to hit the stumps.
        if (GameTime.FrameCount / 240 % 2 == 1) return;
        _struck = true;
        // Replaces the incoming velocity instead of adding to it; positive Z sends the ball back
        // past the bowler's end.
        _ball.velocity = new Vector3(14f, 6f, 20f);
    }

    internal void BallTouched(Collision c)
    {
        // The shot is cued by the ball's bounce. The time limit, the striker's half (Z below 0)
        // and the "Stance" check keep late or repeated bounces from starting another one.
        if (c.tag == "Ground" && _sinceRelease >= 0f && _sinceRelease < 1.2f && _batsman != null && !_batsman.IsTriggerSet("Drive")
            && _batsman.currentStateName == "Stance" && _ballObj!.transform.position.Z < 0f)
            _batsman.SetTrigger("Drive");
        if (c.tag == "Wicket" && _bailsFlying < 0f) _bailsFlying = 0f;
    }

    /// <summary>
    /// Going kinematic is what puts the ball back in the hand, since LateUpdate then carries it.
    /// Clearing the trail avoids a streak from where the ball lay to the hand.
    /// </summary>
    private void ResetBall()
    {
        if (_ball == null) return;
        _ball.isKinematic = true;
        _ball.useGravity = false;
        _ball.velocity = Vector3.Zero;
        _trail!.emitting = false;
        _trail.Clear();
        _sinceRelease = -1f;
    }

    protected internal override void LateUpdate()
    {
        float dt = GameTime.DeltaTime;
        if (_ball != null && _ball.isKinematic && _bowler != null) _ball.position = HandPosition;
        if (_sinceRelease >= 0f) _sinceRelease += dt;

        // Bails knocked off fly and fall, then stand again.
        if (_bailsFlying >= 0f)
        {
            _bailsFlying += dt;
            float t = _bailsFlying;
            for (int i = 0; i < _bails.Count; i++)
            {
                var (bail, rest) = _bails[i];
                float s = i == 0 ? 1f : -1f;
                // Height follows 2.2t - 4.9t², peaking near 0.25 at 0.22 s and back to zero at
                // about 0.45 s. The clamp then holds the bail at rest height while it slides on
                // until 1.6 s.
                float up = MathF.Max(0f, 2.2f * t - 4.9f * t * t);
                bail.transform.localPosition = t < 1.6f ? rest + new Vector3(s * 0.5f * t, up, -0.9f * t) : rest;
                bail.transform.localEulerAngles = t < 1.6f ? new Vector3(t * 500f, 0, t * 300f * s) : Vector3.Zero;
            }
            // Ended only after the loop, so the same frame has already written the rest pose to
            // each bail.
            if (t >= 1.6f) _bailsFlying = -1f;
        }

        if (Camera == null) return;
        // In towards the bounce while the ball is live, back to the umpire's view after.
        float k = _sinceRelease < 0f ? 0f : _sinceRelease < 0.9f ? Smooth(_sinceRelease / 0.9f) : _sinceRelease < 2.2f ? 1f : 1f - Smooth(MathF.Min(1f, (_sinceRelease - 2.2f) / 0.75f));
        // k eases from 0 to 1 over 0.9 s, holds until 2.2 s and eases back by 2.95 s. At 0.45 s it
        // is 0.5, placing the camera at (0, 3.75, 24). A reset makes it 0 at once.
        Camera.transform.position = Vector3.Lerp(RestView, InView, k);
        Camera.LookAt(Vector3.Lerp(RestLook, InLook, k));
        // Follows window resizes; a new size makes StageRenderer replace the camera's textures.
        // The minimum of 1 keeps the size valid when the window reports zero.
        Camera.pixelWidth = Math.Max(1, Screen.Width);
        Camera.pixelHeight = Math.Max(1, Screen.Height);
    }

    /// <summary>
    /// Smoothstep for x in 0 to 1, a range the callers keep to: the slope is zero at both ends, and
    /// 0.25 gives about 0.16.
    /// </summary>
    private static float Smooth(float x) => x * x * (3f - 2f * x);

    protected internal override void OnDraw()
    {
        if (!Graphics.IsAvailable || Camera == null) return;
        StageRenderer.DrawCameraTexture(Camera, new Rectangle(0, 0, Screen.Width, Screen.Height));
    }
}

/// <summary>Passes the ball's contacts on to the scene.</summary>
internal sealed class StageDemoBall : Behaviour, ICollisionListener
{
    /// <summary>
    /// Assigned by StageDemo.Start as it adds this component; while null, contacts are dropped.
    /// </summary>
    public StageDemo? Demo;
    public void OnCollisionEnter(Collision collision) => Demo?.BallTouched(collision);
}
