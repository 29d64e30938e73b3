/*
 * Builds a cricket ground in code and can run an endless show of balls on it. BuildStadium
 * assembles the scene around a CricketManager and returns it without a match, so the caller must
 * call InitializeCricketObjects before InitializeCricket. Build does this through DeliveryShow,
 * placed on the director's own object, and shows the stage camera's picture on a canvas.
 * DeliveryShow then lives on callbacks: Bowl starts a ball, the director reports its end to
 * Delivered, and Delivered schedules the next Bowl.
 */
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Cricket;

/// <summary>The two stadiums of the game.</summary>
public enum StadiumKind { Stadium01 = 1, Stadium02 = 2 }

/// <summary>
/// Builds a stadium for the delivery (ground, stands and crowd, stumps, aim points, ball, camera rig, light and the
/// director), and the "delivery" start scene that plays a six, a four and a wicket in turn.
/// </summary>
public static class DeliveryScene
{
    public const string Name = "delivery";
    /// <summary>
    /// The pitch runs along Z with the striker at the negative end: from 6.5 to -13.6 the stumps
    /// stand 20.1 units apart. The aim points below use literal Z values near -12, so they do not
    /// follow if this changes.
    /// </summary>
    public const float StrikerStumpsZ = -13.6f;
    public const float BowlerStumpsZ = 6.5f;

    /// <summary>The first behaviour of a type anywhere in the loaded scenes.</summary>
    public static T? FindInScenes<T>() where T : class =>
        SceneManager.LoadedScenes.SelectMany(s => s.Roots).SelectMany(r => r.SelfAndDescendants()).Select(g => g.GetComponent<T>()).FirstOrDefault(c => c != null);

    /// <summary>The stadium and its director, without players (the innings set-up brings them on).</summary>
    public static CricketManager BuildStadium(StadiumKind kind)
    {
        // This one flag picks the light, fog, ball and sky colours, so the two grounds differ only
        // in look; positions and physics values are shared.
        bool night = kind == StadiumKind.Stadium01;
        StageRenderSettings.ambientLight = night ? new Vector3(0.62f, 0.66f, 0.76f) : new Vector3(0.34f, 0.36f, 0.42f);
        StageRenderSettings.fogColor = night ? new Vector3(0.05f, 0.08f, 0.17f) : new Vector3(0.62f, 0.78f, 0.95f);
        StageRenderSettings.fogStart = night ? 60f : 90f;
        StageRenderSettings.fogEnd = night ? 260f : 400f;
        var crowd = StageGround.Build();

        var directorObj = new GameObject("CricketManager");
        var director = directorObj.AddComponent<CricketManager>();

        // The light: a low floodlight at night, a high sun by day; upright whatever way the camera faces.
        var lightObj = new GameObject("RealTimeLight");
        lightObj.transform.rotation = MathUtil.LookRotation(Vector3.Normalize(night ? new Vector3(0.3f, -1f, -0.6f) : new Vector3(-0.45f, -1f, -0.35f)), Vector3.UnitY);
        var light = lightObj.AddComponent<StageLight>();
        light.color = night ? new Vector3(1f, 0.97f, 0.9f) : new Vector3(0.78f, 0.74f, 0.66f);
        light.intensity = night ? 0.5f : 1.0f; // the night ground is lit mostly by its floodlights (the ambient light)

        // Stumps at both ends; the striker's end scatters.
        Stumps(directorObj, "BatsmanStumps", StrikerStumpsZ, StumpEnd.Batsman);
        Stumps(directorObj, "BowlerStumps", BowlerStumpsZ, StumpEnd.Bowler);

        // The ball.
        var ballObj = new GameObject("Ball", directorObj) { tag = "Ball" };
        var mesh = new GameObject("BallMesh", ballObj);
        // The mesh is scaled by the diameter while the collider takes the radius, both from
        // DefaultRadius, so that the visible ball and its contact size agree. The scale sits on
        // the child to leave the collider's object unscaled.
        mesh.transform.localScale = new Vector3(Ball.DefaultRadius * 2f);
        var mr = mesh.AddComponent<MeshRenderer>();
        mr.mesh = StageMesh.Sphere;
        mr.material = StageMaterial.FromRgb(night ? 0xF4F1E8u : 0xB0161Cu);
        var sc = ballObj.AddComponent<SphereCollider>();
        sc.radius = Ball.DefaultRadius;
        sc.material = new PhysicMaterial(0.45f, 0.5f);
        var rb = ballObj.AddComponent<Rigidbody>();
        rb.mass = 50f;
        rb.drag = 0.25f;
        // The body starts kinematic and without gravity, so physics leaves the ball where it is
        // once the stadium is built.
        rb.isKinematic = true;
        rb.useGravity = false;
        var trail = ballObj.AddComponent<TrailRenderer>();
        trail.time = 0.25f;
        trail.startWidth = 0.12f;
        trail.color = new Vector4(1f, 0.95f, 0.85f, 0.55f);
        trail.emitting = false;
        var ball = ballObj.AddComponent<Ball>();
        ball.ballMesh = mesh;
        ball.sphereCollider = sc;
        ball.ballRigidbody = rb;
        ball.ballTrail = trail;
        // The shadow hangs under the director and follows the ball through its target, so it does
        // not inherit the ball's own rotation.
        var ballShadow = new GameObject("BallShadow", directorObj).AddComponent<BlobShadow>();
        ballShadow.target = ballObj.transform;
        ballShadow.size = 0.3f;
        ballShadow.opacity = 0.5f;

        // Aim points for each batting hand.
        var points = new GameObject("BallPoints", directorObj);
        foreach (var hand in new[] { BatsmanHandSide.Right, BatsmanHandSide.Left })
        {
            var set = new GameObject("Points_" + hand, points).AddComponent<BallTargetPoint>();
            set.ballPointsOnHand = hand;
            // Mirrors the sideways offsets for a left-hander: the first point has x -0.1 for the
            // right hand and 0.1 for the left. Points with x 0 are the same for both.
            float s = hand == BatsmanHandSide.Left ? -1f : 1f;
            // The order is significant: the entry at index i stands for the BallTarget whose value
            // is i + 1. Index 6, the point on the striker's stumps line, is therefore target 7,
            // and moving an entry changes which target it serves.
            var at = new Vector3[]
            {
                new(s * -0.1f, 0.4f, -11.7f), new(s * -0.1f, 0.4f, -11.6f), new(s * -0.15f, 0.9f, -12f), new(s * -0.15f, 0.9f, -12.1f),
                new(s * -0.2f, 0.5f, -11.9f), new(s * -0.1f, 0.5f, -11.7f), new(0f, 0.36f, StrikerStumpsZ),
                new(0f, 1.6f, -12.3f), new(s * 0.55f, 0.9f, -12.4f), new(s * -0.9f, 0.9f, -12.4f),
            };
            for (int i = 0; i < at.Length; i++)
            {
                // Enum values count from 1 here and the array from 0, so the point of target t is
                // stored at index t - 1.
                var p = new GameObject(((BallTarget)(i + 1)).ToString(), set.gameObject);
                p.transform.localPosition = at[i];
                set.ballTargetPoints[i] = p.transform;
            }
            ball.ballTargetPoints.Add(set);
        }

        // Camera rig in the director's frame; the camera looks down the pitch from behind the bowler's end.
        var rig = new GameObject("CameraRig", directorObj);
        var camObj = new GameObject("Main Camera", rig) { tag = "MainCamera" };
        var cam = camObj.AddComponent<StageCamera>();
        cam.fieldOfView = 40f;
        // Lies beyond the fog's end (260 by night, 400 by day), so distant scenery has faded into
        // the fog before the clip plane cuts it off.
        cam.farClipPlane = 500f;
        cam.backgroundColor = night ? ((byte)8, (byte)13, (byte)31, (byte)255) : ((byte)128, (byte)184, (byte)242, (byte)255);
        // Keeps the picture at least 1 by 1 when the screen reports a zero size, so that width
        // divided by height stays finite.
        cam.pixelWidth = Math.Max(1, Screen.Width);
        cam.pixelHeight = Math.Max(1, Screen.Height);
        var controller = camObj.AddComponent<CameraController>();
        controller.stageCamera = cam;
        // The start position comes from the controller's own offset, so the controller has to be
        // added first.
        camObj.transform.localPosition = controller.wicketoffset;
        director.Stage.cameraController = controller;

        var stadium = new GameObject("StadiumManager", directorObj).AddComponent<StadiumManager>();
        stadium.stadiumCrowd = crowd;
        stadium.SetCrowdAction(CrowdAction.Idle);
        director.Stage.stadiumManager = stadium;

        // The umpire at the bowler's end and the keeper behind the striker's stumps.
        Extra(directorObj, "Umpire", new FigureStyle { Jersey = 0xF4F1E6, Trousers = 0x20242E, Cap = true, Shoes = 0x111111 }, new Vector3(-1.3f, 0f, BowlerStumpsZ + 2.2f), 180f, keeper: false);
        // Stands at z -16.6, three units behind the stumps, turned half a circle from the umpire.
        // The jersey colour is read from the director once, at build time.
        Extra(directorObj, "Keeper", new FigureStyle { Jersey = CricketFigures.JerseyColour(director.enemyJersey), Pads = true, Gloves = true, Cap = true }, new Vector3(0.1f, 0f, StrikerStumpsZ - 3.0f), 0f, keeper: true);

        // Both calls finish before the director is handed out, so the caller can start a match on
        // it at once, as DeliveryShow does.
        CricketFigures.Register();
        director.Stage.clips.LoadAndFilterAnimationInfos();
        return director;
    }

    /// <summary>
    /// Builds a standing figure that is not part of either roster, and picks its animator
    /// controller by the keeper flag.
    /// </summary>
    private static void Extra(GameObject parent, string name, FigureStyle style, Vector3 at, float yaw, bool keeper)
    {
        var g = Figures.Build(name, style, parent);
        g.transform.position = at;
        g.transform.localEulerAngles = new Vector3(0f, yaw, 0f);
        g.transform.localScale = new Vector3(CricketFigures.FigureScale);
        g.AddComponent<Animator>().runtimeAnimatorController = keeper ? CricketFigures.KeeperController() : CricketFigures.UmpireController();
        g.AddComponent<SkinnedMeshRenderer>();
        var shadow = new GameObject(name + "_Shadow", parent).AddComponent<BlobShadow>();
        // The shadow follows the hips rather than the root, so it stays under the body when an
        // animation moves it. The figure must have a descendant named "Hips".
        shadow.target = g.FindDescendant("Hips")!.transform;
        shadow.size = 1.3f;
    }

    /// <summary>
    /// Relies on StageGround.Stumps returning the stumps in the order off, middle, leg; the indexes
    /// below decide which stump is which.
    /// </summary>
    private static void Stumps(GameObject parent, string name, float z, StumpEnd end)
    {
        var set = StageGround.Stumps(parent, name, z);
        var stumps = set.root.AddComponent<Stumps>();
        stumps.stumpEnd = end;
        stumps.offStump = set.stumps[0];
        stumps.middleStump = set.stumps[1];
        stumps.legStump = set.stumps[2];
        stumps.wicketBails.AddRange(set.bails);
    }

    /// <summary>A small match for the show scene and tests: two batsmen (one left-handed) and a bowler per side.</summary>
    public static MatchData ShowMatch()
    {
        var m = new MatchData();
        m.gameMode = EnumData.GameMode.Campaign;
        m.challenge.challengeType = EnumData.ChallengeType.Chase;
        // The player's side gets three batsmen, the second one left-handed, so the roster covers
        // both batting hands. The selected cricketer is the same object as the one in the list.
        var a = new Cricketer { modelId = "Arvenholt", cricketerName = "Arvenholt", batsmanType = EnumData.BatsmanType.RightArm };
        var b = new Cricketer { modelId = "Belcastro", cricketerName = "Belcastro", batsmanType = EnumData.BatsmanType.LeftArm };
        var c = new Cricketer { modelId = "Corrigane", cricketerName = "Corrigane", batsmanType = EnumData.BatsmanType.RightArm };
        m.playerRoster.rosterList.AddRange(new[] { a, b, c });
        m.playerRoster.currentSelectedCricketer = a;
        var bowler = new Cricketer { modelId = "Dunmarrow", cricketerName = "Dunmarrow", bowlerType = EnumData.BowlerType.RightArmPace };
        m.opponentRoster.rosterList.Add(bowler);
        m.opponentRoster.currentSelectedCricketer = bowler;
        return m;
    }

    [StartScene(Name, Description = "the 3D delivery: a six, a four and a wicket in turn (PAVOMAR_STADIUM=night for the night ground)")]
    private static void Build(Scene scene)
    {
        // Only the exact value "night" gives the night ground; an unset variable or other text
        // gives the day ground.
        var director = BuildStadium(Environment.GetEnvironmentVariable("PAVOMAR_STADIUM") == "night" ? StadiumKind.Stadium01 : StadiumKind.Stadium02);
        director.tutorialFinishedOverride = true;
        director.gameObject.AddComponent<DeliveryShow>();
        var canvas = UI.Canvas("DeliveryCanvas");
        var view = UI.Rect(canvas, "DeliveryView").Stretch().gameObject.AddComponent<StageImage>();
        view.stageCamera = director.Stage.cameraController!.stageCamera;
    }
}

/// <summary>
/// The show scene's loop: bowls a six, a four and a wicket in turn, one after another. For screenshots,
/// PAVOMAR_DELIVERY_FREEZE=six|four|wicket in the environment bowls that ball first and holds the picture just after the stroke (or the
/// stumps) by stopping game time.
/// </summary>
public sealed class DeliveryShow : Behaviour
{
    /// <summary>
    /// Scores in bowling order, with -1 for a wicket. Each freeze value set in Start must appear
    /// here, because its index is looked up.
    /// </summary>
    private static readonly int[] Results = { 6, 4, -1 };
    /// <summary>
    /// Counts up without wrapping; Bowl reduces it to an index.
    /// </summary>
    private int _next;
    private int? _freeze;
    private bool _frozen;
    private CricketManager? _director;
    private MatchData? _match;

    protected override void Start()
    {
        _director = gameObject.GetComponent<CricketManager>();
        if (_director == null) return;
        _match = DeliveryScene.ShowMatch();
        // An unset or unknown name gives null, and the show then runs on without freezing.
        _freeze = Environment.GetEnvironmentVariable("PAVOMAR_DELIVERY_FREEZE") switch { "six" => 6, "four" => 4, "wicket" => -1, _ => null };
        if (_freeze is int f) _next = Array.IndexOf(Results, f);
        // The listener is set before the first ball is scheduled, since the loop goes on only when
        // Delivered is called.
        _director.outcomeListener = Delivered;
        _director.InitializeCricketObjects(_match);
        _director.Wait(0.6f, Bowl);
    }

    private void Bowl()
    {
        if (_director == null) return;
        // The result is fixed before the ball is bowled. With three results, a count of 4 gives
        // index 1, a four.
        _director.InitializeCricket(new FlowData { score = Results[_next % Results.Length] });
        _next++;
    }

    protected override void Update()
    {
        if (_freeze == null || _frozen || _director == null) return;
        var ball = _director.ball;
        // Waits for the state after the shot; _frozen then makes sure that only one stop is
        // scheduled, although the state may last many frames.
        if (ball == null || ball.ballState != BallState.AfterShot) return;
        _frozen = true;
        // Seconds from that state to the stop: 0.35 for a wicket, 0.1 for a six, 0.25 for a four.
        float hold = _freeze == -1 ? 0.35f : _freeze == 6 ? 0.1f : 0.25f;
        _director.Wait(hold, () => GameTime.TimeScale = 0f);
    }

    private void Delivered()
    {
        if (_director == null || _match == null) return;
        // After a wicket the next batsman is brought on before the next ball is scheduled, which
        // leaves 1.2 seconds between the two.
        if (_director.Delivery.currentBallScore == -1) _director.LoadBatsmanOnWicket(_match, null);
        _director.Wait(1.2f, Bowl);
    }
}
