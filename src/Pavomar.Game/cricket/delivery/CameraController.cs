using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Cricket;

/// <summary>
/// The stadium camera behind the bowler's end: the opening close-up, the travel towards the bounce point while the
/// ball is in the air, and the way back to the umpire's view. Positions are local to the camera rig (the director's
/// frame). The camera is built upright: it looks down the pitch towards the striker with world up as up.
/// </summary>
public sealed class CameraController : Behaviour
{
    public StageCamera? stageCamera;
    private float bowlerCloseUpSeqShotTime = 1f;
    public float smoothnessMultiplier, cameraHeightMultiplier, bowlerOffsetZ;
    private float CAMERA_Y_OFFSET = 4f;
    public const float CAMERA_Z_OFFSET_CHASE = 25f;
    private float CAMERA_EULER_X = -0.5f;
    public bool IsBowlerFollower { get; set; } = true;
    public bool isWideScreen;
    private Vector3 zoomedOutViewPosition = new(0f, 3.6f, -30f);
    private Vector3 originalViewPosition = new(0f, 3.6f, -25f);
    private Vector3 interViewPosition = new(0f, 3.6f, -28f);
    public Vector3 initialCamPosition;
    private Transform? followTransform;
    private Vector3 followTransformPosition;
    public Vector3 wicketoffset = new(0f, 4f, 30f);
    /// <summary>The point (director's frame) the camera keeps facing: the striker's end, a little above the pitch.</summary>
    private Vector3 lookPoint = new(0f, 0.9f, -9f);

    protected override void Start() => IsBowlerFollower = true;

    private IDeliveryHost? _match;

    /// <summary>The match whose end stops the camera (the director binds it when it joins the match).</summary>
    public void ListenTo(IDeliveryHost driver)
    {
        HearGameOver(false);
        _match = driver;
        HearGameOver(isActiveAndEnabled);
    }

    protected override void OnEnable() => HearGameOver(true);

    protected override void OnDisable() => HearGameOver(false);

    protected override void OnDestroy() => HearGameOver(false);

    private void HearGameOver(bool on)
    {
        if (_match == null) return;
        _match.GameOver -= OnGameOver;
        if (on) _match.GameOver += OnGameOver;
    }

    /// <summary>The match has ended: the stadium camera stops.</summary>
    public void OnGameOver()
    {
        if (IsDestroyed || !gameObject.IsAlive) { HearGameOver(false); return; }
        gameObject.SetActive(false);
    }

    private Transform Rig => transform.parent ?? transform;

    protected override void LateUpdate()
    {
        if (stageCamera == null) return;
        // The aim stays on the striker's end of the pitch, so the picture is upright wherever the camera travels.
        var world = Rig == transform ? lookPoint : Rig.TransformPoint(lookPoint);
        stageCamera.lookAtTarget = world;
    }

    public void SetUpInitialCamera(EnumData.ChallengeType challengeType, BowlerType bowlerType)
    {
        if (IsBowlerFollower)
        {
            CAMERA_EULER_X = isWideScreen ? -10f : 0f;
            CAMERA_Y_OFFSET = isWideScreen ? 3.25f : 4f;
        }
        else CAMERA_EULER_X = isWideScreen ? -13f : -5f;
        transform.localPosition = IsBowlerFollower ? wicketoffset : initialCamPosition;
    }

    public void ZoomCameraOnMode(EnumData.ChallengeType challengeType, Action? done)
    {
        var director = gameObject.GetComponentInParent<CricketManager>();
        var bowler = director?.Players.currentBowler?.transform.localPosition ?? new Vector3(0, 0, 20f);
        var striker = director?.Players.currentBatsman?.transform.localPosition ?? GameConstants.RIGHT_HANDED_STRIKER_POSITION;
        var subject = IsBowlerFollower ? bowler : striker;
        var p = new Vector3(subject.X, CAMERA_Y_OFFSET, subject.Z);
        var v = striker - bowler;
        if (!IsBowlerFollower) v = -v;
        var c = p + 0.65f * v;
        c.X = 0f;
        c.Y = CAMERA_Y_OFFSET;
        var back = IsBowlerFollower ? wicketoffset : initialCamPosition;
        Tween.Sequence()
            .Append(transform.LocalMoveTo(c, bowlerCloseUpSeqShotTime).SetEase(Ease.InOutQuad))
            .Append(transform.LocalMoveTo(back, bowlerCloseUpSeqShotTime).SetEase(Ease.InOutQuad).SetDelay(2f * bowlerCloseUpSeqShotTime))
            .OnComplete(() => done?.Invoke());
    }

    public void EnableFollowTarget(Vector3 followPosition, Transform? followTarget, BowlerType bowlerType)
    {
        followTransformPosition = followPosition;
        followTransform = followTarget;
        smoothnessMultiplier = 5f;
        cameraHeightMultiplier = 1f;
        bowlerOffsetZ = 4f;
    }

    /// <summary>Travels in a straight line at constant speed towards the bounce point's depth.</summary>
    public void LerpCameraToPitchPoint(Vector3 destinationPoint, float time)
    {
        var local = Rig == transform ? destinationPoint : Rig.InverseTransformPoint(destinationPoint);
        var to = new Vector3(0f, CAMERA_Y_OFFSET, local.Z + (isWideScreen ? 6f : 0f));
        transform.LocalMoveTo(to, 2.25f * time).SetEase(Ease.Linear);
    }

    public void SetCameraToUmpirePoint(bool reset)
    {
        if (!IsBowlerFollower || !reset) return;
        var director = gameObject.GetComponentInParent<CricketManager>();
        float delay = director?.Players.currentBowler?.matchBowlerType == BowlerType.FastPacer ? 0.35f : 0.2f;
        transform.KillTweens();
        transform.LocalMoveTo(wicketoffset, 0.75f).SetEase(Ease.OutQuad).SetDelay(delay);
    }

    public void CameraZoomInOut(bool isZoomIn, Action? callback)
    {
        var director = gameObject.GetComponentInParent<CricketManager>();
        void Move()
        {
            var to = isZoomIn ? (isWideScreen ? interViewPosition : originalViewPosition) : zoomedOutViewPosition;
            transform.LocalMoveTo(to, 0.75f).SetEase(isZoomIn ? Ease.InOutQuad : Ease.OutQuad).SetDelay(isZoomIn ? 1f : 0.5f)
                .OnComplete(() => callback?.Invoke());
        }
        if (director != null) director.Wait(new WaitForEndOfFrame(), Move);
        else Move();
    }
}
