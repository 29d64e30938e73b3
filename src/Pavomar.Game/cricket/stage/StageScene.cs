using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Cricket;

/// <summary>
/// The "stage" start scene: the night ground with pitch, creases and stumps, a bowler who runs in and bowls on a
/// loop, a batsman who drives every other ball, a keeper and an umpire, a ball with a trail and shadow under
/// physics, and a camera that follows each delivery in and back. It is the engine's 3D stage at work on the game's
/// own ground and figures (animator states, triggers and events, rigid-body bounces and stump collisions, blob
/// shadows, the lit renderer and the render texture), without the delivery's director.
/// </summary>
public static class StageScene
{
    public const string Name = "stage";

    [StartScene(Name, Description = "3D stage: night ground, bowler and batsman on a loop, ball physics, camera move")]
    private static void Build(Scene scene)
    {
        StageRenderSettings.ambientLight = new Vector3(0.46f, 0.5f, 0.6f);
        StageRenderSettings.fogColor = new Vector3(0.05f, 0.08f, 0.17f);
        StageRenderSettings.fogStart = 60f;
        StageRenderSettings.fogEnd = 260f;

        var lightObj = new GameObject("Floodlight");
        lightObj.transform.rotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(0.3f, -1f, -0.6f)), Vector3.UnitY);
        var light = lightObj.AddComponent<StageLight>();
        light.color = new Vector3(1f, 0.97f, 0.9f);
        light.intensity = 0.85f;

        var crowd = StageGround.Build();
        var striker = StageGround.Stumps(null, "StrikerStumps", DeliveryScene.StrikerStumpsZ);
        StageGround.Stumps(null, "BowlerStumps", DeliveryScene.BowlerStumpsZ);

        var camObj = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camObj.AddComponent<StageCamera>();
        cam.fieldOfView = 38f;
        cam.farClipPlane = 500f;
        cam.pixelWidth = Math.Max(1, Screen.Width);
        cam.pixelHeight = Math.Max(1, Screen.Height);

        var director = new GameObject("StageDirector").AddComponent<StageDemo>();
        director.Camera = cam;
        director.Crowd = crowd;
        director.Bails = striker.bails;

        // The picture is shown by a UI element, as the match screen will show it.
        var canvas = UI.Canvas("StageCanvas");
        var view = UI.Rect(canvas, "StageView").Stretch().gameObject.AddComponent<StageImage>();
        view.stageCamera = cam;
        var caption = UI.Text(canvas, "3D stage: animator, physics, lit primitives", Theme.Small, Theme.TextSecondary, name: "Caption");
        caption.rectTransform.Stretch(0f, 1920f - 96f, 0f, 32f);
    }
}

/// <summary>Runs the stage scene's loop: the delivery, the batsman's shot, the ball and the camera.</summary>
public sealed class StageDemo : Behaviour
{
    public StageCamera? Camera;
    public StageMaterial? Crowd;
    /// <summary>The striker's bails, which fly when the ball hits the stumps.</summary>
    public GameObject[] Bails = Array.Empty<GameObject>();
    private Animator? _bowler, _batsman;
    private Rigidbody? _ball;
    private TrailRenderer? _trail;
    private GameObject? _ballObj;
    private readonly List<(GameObject bail, Vector3 rest)> _bails = new();
    private float _bailsFlying = -1f;
    private float _sinceRelease = -1f;
    private bool _struck;
    private bool _driveThisBall;
    private AudioClip? _thud, _crack;

    private const float BowlerStartZ = DeliveryScene.BowlerStumpsZ + 11f;
    private static readonly Vector3 RestView = new(0f, 4f, 30f);
    private static readonly Vector3 RestLook = new(0f, 1.2f, -6f);
    private static readonly Vector3 InView = new(0f, 3.5f, 18f);
    private static readonly Vector3 InLook = new(0f, 0.9f, -10f);

    protected override void Start()
    {
        var jerseyBlue = new FigureStyle { Jersey = 0x2F7BFF, Cap = true };
        var jerseyRed = new FigureStyle { Jersey = 0xE2473F, Pads = true, Gloves = true, Helmet = true, Bat = true };

        var bowler = Figures.Build("Bowler", jerseyBlue);
        bowler.transform.position = new Vector3(0.9f, 0f, BowlerStartZ);
        bowler.transform.localEulerAngles = new Vector3(0, 180, 0);
        bowler.transform.localScale = new Vector3(CricketFigures.FigureScale);
        _bowler = bowler.AddComponent<Animator>();
        var bowling = new AnimatorController("Bowler");
        bowling.AddState("Deliver", CricketFigures.BowlerDeliveryClip("Deliver", 4f, start: 0f, release: 2f,
            distance: (BowlerStartZ - CricketFigures.ReleaseZ) / CricketFigures.FigureScale, spin: false, loop: true));
        _bowler.runtimeAnimatorController = bowling;
        _bowler.EventRaised += OnBowlerEvent;
        Shadow(bowler, "Hips", 1.5f);

        var batsman = Figures.Build("Batsman_Striker", jerseyRed);
        batsman.transform.position = new Vector3(-0.7f, 0f, -12.57f);
        batsman.transform.localEulerAngles = new Vector3(0, 90, 0);
        batsman.transform.localScale = new Vector3(CricketFigures.FigureScale);
        _batsman = batsman.AddComponent<Animator>();
        var batting = new AnimatorController("Batsman");
        batting.AddState("Stance", CricketFigures.StanceClip("Stance"));
        batting.AddTriggeredState("Drive", CricketFigures.DriveClip("Drive", contact: 0.36f, duration: 1.3f), then: "Stance", fade: 0.08f);
        _batsman.runtimeAnimatorController = batting;
        _batsman.EventRaised += OnBatsmanEvent;
        Shadow(batsman, "Hips", 1.3f);

        var keeper = Figures.Build("Keeper", jerseyBlue with { Pads = true, Gloves = true, Cap = true });
        keeper.transform.position = new Vector3(0.1f, 0f, DeliveryScene.StrikerStumpsZ - 3.2f);
        keeper.transform.localScale = new Vector3(CricketFigures.FigureScale);
        keeper.AddComponent<Animator>().runtimeAnimatorController = CricketFigures.KeeperController();
        Shadow(keeper, "Hips", 1.4f);

        var umpire = Figures.Build("Umpire", new FigureStyle { Jersey = 0xF4F1E6, Trousers = 0x20242E, Cap = true, Shoes = 0x111111 });
        umpire.transform.position = new Vector3(-1.4f, 0f, DeliveryScene.BowlerStumpsZ + 2.4f);
        umpire.transform.localEulerAngles = new Vector3(0, 180, 0);
        umpire.transform.localScale = new Vector3(CricketFigures.FigureScale);
        umpire.AddComponent<Animator>().runtimeAnimatorController = CricketFigures.UmpireController();
        Shadow(umpire, "Hips", 1.3f);

        // The ball: a sphere with a trail and a shadow, kinematic in the bowler's hand until released.
        _ballObj = new GameObject("Ball") { tag = "Ball" };
        _ballObj.transform.localScale = new Vector3(0.2f);
        var mr = _ballObj.AddComponent<MeshRenderer>();
        mr.mesh = StageMesh.Sphere;
        mr.material = StageMaterial.FromRgb(0xB0161C);
        var sc = _ballObj.AddComponent<SphereCollider>();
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

        foreach (var bail in Bails) _bails.Add((bail, bail.transform.localPosition));

        // A sign over the far stand, in 3D text.
        var sign = new GameObject("GroundSign").AddComponent<TextMesh3D>();
        sign.transform.position = new Vector3(0f, 17.5f, -84f);
        sign.text = "PAVOMAR OVAL";
        sign.characterSize = 3.2f;
        sign.color = new Vector4(1f, 0.77f, 0.19f, 1f);

        // Sound: a murmur from the stands on a loop, a thud at the bounce and a crack off the bat.
        _thud = new SynthBuffer(0.2f).Tone(0f, 0.15f, 170f, 60f, 0.9f).Noise(0f, 0.06f, 0.5f, 1500f, 400f).Normalize(0.6f).Finish().ToClip("thud");
        _crack = new SynthBuffer(0.3f, seed: 5).Noise(0f, 0.12f, 1f, 7000f, 1500f, 0.0005f, 4f, 400f).Tone(0f, 0.08f, 1000f, 380f, 0.6f).Normalize(0.8f).Finish().ToClip("crack");
        var murmur = new GameObject("StadiumAmbience").AddComponent<AudioSource>();
        murmur.clip = new SynthBuffer(4.3f, seed: 9).Noise(0f, 4.3f, 0.7f, 700f, 700f, 0.3f, 0.05f, 120f).Swell(0.5f, 0.2f).Normalize(0.35f).Finish(loop: true, fade: 0.3f).ToClip("murmur");
        murmur.loop = true;
        murmur.volume = 0.6f;
        murmur.Play();

        if (Camera != null)
        {
            Camera.transform.position = RestView;
            Camera.lookAtTarget = RestLook;
        }
    }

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
        if (ev == nameof(Bowler.OnThrowTriggeredEvent) && _ball != null && _ballObj != null)
        {
            // A full length on the stumps: bounce 2.5 m short of the striker at 31 m/s along the pitch.
            var from = HandPosition;
            var bounce = new Vector3(0.1f, 0.1f, -10f);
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
            FollowDelivery();
            // Every other ball is driven through the covers: the backlift starts so that the bat meets the ball.
            _driveThisBall = !_driveThisBall;
            if (_driveThisBall) Tween.DelayedCall(0.27f, () => _batsman?.SetTrigger("Drive"));
        }
        else if (ev == nameof(Bowler.OnWalkBackEvent))
        {
            ResetBall();
        }
    }

    private void OnBatsmanEvent(Animator a, string ev)
    {
        if (ev != nameof(Batsman.OnBatsmanAnimationEvent) || _ball == null || _struck || _ball.isKinematic) return;
        _struck = true;
        _ball.velocity = new Vector3(14f, 6f, 20f);
        PlayOnce(_crack);
        Cheer(true);
        Tween.DelayedCall(2.5f, () => Cheer(false));
    }

    private void Cheer(bool on) => Crowd?.SetFloat("_offset", on ? 3f : 0.4f);

    private static void PlayOnce(AudioClip? clip)
    {
        if (clip == null) return;
        var g = new GameObject(clip.name);
        var src = g.AddComponent<AudioSource>();
        src.clip = clip;
        src.Play();
        GameObject.Destroy(g, clip.length);
    }

    public void BallTouched(Collision c)
    {
        if (c.tag == "Ground" && c.relativeVelocity.Length() > 3f) PlayOnce(_thud);
        if (c.tag == "Wicket" && _bailsFlying < 0f) _bailsFlying = 0f;
    }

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

    protected override void LateUpdate()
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
                float up = MathF.Max(0f, 2.2f * t - 4.9f * t * t);
                bail.transform.localPosition = t < 1.6f ? rest + new Vector3(s * 0.5f * t, up, -0.9f * t) : rest;
                bail.transform.localEulerAngles = t < 1.6f ? new Vector3(t * 500f, 0, t * 300f * s) : Vector3.Zero;
            }
            if (t >= 1.6f) _bailsFlying = -1f;
        }
    }

    // In towards the bounce while the ball is live, a hold, then back to the umpire's view: position and aim tweened.
    private void FollowDelivery()
    {
        var cam = Camera;
        if (cam == null) return;
        cam.transform.KillTweens();
        Tween.Sequence()
            .Append(cam.transform.MoveTo(InView, 0.9f).SetEase(Ease.InOutQuad))
            .Join(Tween.To(() => cam.lookAtTarget ?? RestLook, v => cam.lookAtTarget = v, InLook, 0.9f).SetEase(Ease.InOutQuad))
            .AppendInterval(1.3f)
            .Append(cam.transform.MoveTo(RestView, 0.75f).SetEase(Ease.OutQuad))
            .Join(Tween.To(() => cam.lookAtTarget ?? InLook, v => cam.lookAtTarget = v, RestLook, 0.75f).SetEase(Ease.OutQuad));
    }
}

/// <summary>Passes the ball's contacts on to the scene.</summary>
public sealed class StageDemoBall : Behaviour, ICollisionListener
{
    public StageDemo? Demo;
    public void OnCollisionEnter(Collision collision) => Demo?.BallTouched(collision);
}
