using System.Collections;
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Cricket;

/// <summary>
/// The director of the delivery: turns a ball's drawn result into a <see cref="BallInfo"/> (shot, clip, contact,
/// bounce and final points), starts the camera and the bowler, and hands back to the match driver when the ball has
/// reached its destination. It also keeps the field populated (see CricketManager.Field.cs).
/// Positions are in the director's frame: an offset turned by the director's rotation, without scaling.
/// </summary>
public sealed partial class CricketManager : Behaviour
{
    /// <summary>Game seconds a delivery may take before the watchdog reports the drawn result itself.</summary>
    public const float WatchdogSeconds = 12f;

    /// <summary>The camera, the stadium and the clip tables the delivery plays with.</summary>
    public sealed class DeliveryStage
    {
        public CameraController? cameraController;
        public StadiumManager? stadiumManager;
        /// <summary>The clip tables of the match (whole batting table, direction lists, bowling lists).</summary>
        public readonly CricketClipTables clips = new();
        /// <summary>The batsman's controllers, one per state, loaded once per match.</summary>
        public readonly Dictionary<BatsmanStateV2, AnimatorController?> battingClipResourcesPairs = new();
    }

    /// <summary>The batsmen and bowlers on the field and who is on strike.</summary>
    public sealed class FieldPlayers
    {
        public Batsman? currentBatsman;
        public Bowler? currentBowler;
        public readonly List<Batsman> rosterBatsmens = new();
        public readonly List<Bowler> rosterBolwers = new();
        public int currentBatsmanIndex;
        public bool enableBatsmanSwitch = true;
    }

    /// <summary>The ball being delivered: its plan, its runs, the last shot's direction and the bowler's clip.</summary>
    public sealed class DeliveryState
    {
        public BallInfo currentBallInfo = new();
        public int currentBallScore;
        public ShotDirection previousDirection = ShotDirection.None;
        public BowlerAnimationState overrideBowlerAnimation = BowlerAnimationState.None;
    }

    public DeliveryStage Stage { get; } = new();
    public FieldPlayers Players { get; } = new();
    public DeliveryState Delivery { get; } = new();

    private IDeliveryHost? coreGameplayManager;
    private ShotDirection currentDirection = ShotDirection.None;
    private EnumData.ChallengeType challengeType = EnumData.ChallengeType.None;
    public EnumData.JerseyType enemyJersey = EnumData.JerseyType.Black;
    private EnumData.JerseyType playerJersey = EnumData.JerseyType.Blue;

    public List<AnimationInfo> leftDirectionInfos => Stage.clips.leftDirectionInfos;
    public List<AnimationInfo> straightDirectionInfos => Stage.clips.straightDirectionInfos;
    public List<AnimationInfo> rightDirectionInfos => Stage.clips.rightDirectionInfos;
    public List<AnimationInfo> rightHandedAnimations => Stage.clips.rightHandedAnimations;
    public Dictionary<ShotDirection, List<AnimationInfo>> animationKeyValuePairs => Stage.clips.animationKeyValuePairs;

    private int overBallsCount;
    private int wicketsDown;
    private bool isWicketFilterer;
    private BatsmanStateV2 overrideAnimation = BatsmanStateV2.None;
    public bool IsPauseMode { get; set; }

    /// <summary>Tests and the show scene: who hears the end of a ball (the match driver when null).</summary>
    public Action? outcomeListener;
    /// <summary>Tests and the show scene: whether the tutorial is over (the match's tutorial when null).</summary>
    public bool? tutorialFinishedOverride;
    /// <summary>Draws of the director (shared game random unless set).</summary>
    public GameRandom? random;

    /// <summary>Deliveries the watchdog had to finish (each logged with its reason).</summary>
    public int WatchdogReports { get; private set; }
    /// <summary>True from the start of a delivery until it has been handed back.</summary>
    public bool IsDeliveryPending { get; private set; }
    /// <summary>Deliveries started in this match.</summary>
    public int Deliveries => _deliveryNumber;
    private int _deliveryNumber;

    private GameRandom Rng => random ?? GameRandom.Shared;

    /// <summary>The stadium's ball (under the director's object).</summary>
    public Ball? ball
    {
        get
        {
            if (_ball == null || !_ball.gameObject.IsAlive) _ball = gameObject.GetComponentInChildren<Ball>(includeInactive: true);
            return _ball;
        }
        set => _ball = value;
    }
    private Ball? _ball;

    /// <summary>Binds to the match's driver: each ball's end is handed back to it, and its end stops the camera.</summary>
    public void Init(IDeliveryHost driver)
    {
        coreGameplayManager = driver;
        Stage.cameraController?.ListenTo(driver);
    }

    public bool IsTutorialFinished => tutorialFinishedOverride ?? coreGameplayManager?.IsTutorialOver ?? true;
    public bool IsPvPMode => MatchDataOrNull?.gameMode == EnumData.GameMode.AsyncPvP;
    public bool IsOddScore => Delivery.currentBallScore % 2 != 0;

    public bool IsOverDone
    {
        get
        {
            if (overBallsCount != 6) return false;
            overBallsCount = 0;
            return true;
        }
    }

    public bool IsWicket
    {
        get
        {
            wicketsDown++;
            return Delivery.currentBallScore == -1;
        }
    }

    private MatchData? MatchDataOrNull => coreGameplayManager?.matchData;

    // ---- One ball ----

    /// <summary>Builds the ball's record from the drawn result and, unless paused, starts the delivery.</summary>
    public void InitializeCricket(FlowData moveData)
    {
        GenerateBallInfo(moveData);
        Delivery.currentBallScore = Delivery.currentBallInfo.Runs;
        if (!IsPauseMode) InitializeCricketAction();
    }

    public BallInfo GenerateBallInfo(FlowData moveInfo)
    {
        var info = Delivery.currentBallInfo;
        info.Runs = moveInfo.score;
        var direction = GetShotDirection();
        info.ShotDirection = direction;
        info.BallShotType = GetBallShotFromScore(info.Runs);
        info.AnimationInfo = GetAnimationInfo(ref direction, info.BallShotType) ?? new AnimationInfo();
        info.ShotDirection = direction;
        var contactType = info.BallShotType == BallShotType.Wicket ? BallShotType.Wicket : info.AnimationInfo.BallShotType;
        info.BallTargetPoint = GetBatsmanLocalContactPoint(info.AnimationInfo.ContactOffSet, contactType);
        info.BallPitchPosition = GetBallPitchPosition(info.BallTargetPoint, info.AnimationInfo.BallShotType);
        info.Speed = 0f;
        info.BallSixPosition = GetBallFinalPosition(info.AnimationInfo);
        return info;
    }

    public static BallShotType GetBallShotFromScore(int score) => score switch
    {
        -1 => BallShotType.Wicket,
        0 or 1 => BallShotType.One,
        2 => BallShotType.Two,
        3 => BallShotType.Three,
        4 => BallShotType.Four,
        6 => BallShotType.Six,
        10 => BallShotType.SpecialSix,
        _ => BallShotType.None,
    };

    /// <summary>The direction draw: the innings' first ball takes any direction, later balls avoid that one.</summary>
    public ShotDirection GetShotDirection()
    {
        if (Delivery.previousDirection == ShotDirection.None)
        {
            Delivery.previousDirection = (ShotDirection)Rng.Range(1, 4);
            return Delivery.previousDirection;
        }
        do currentDirection = (ShotDirection)Rng.Range(1, 4);
        while (currentDirection == Delivery.previousDirection);
        return currentDirection;
    }

    /// <summary>The tutorial's clip for a shot type.</summary>
    public static BatsmanStateV2 BypassFlowForTutorial(BallShotType type) => type switch
    {
        BallShotType.NoRun => BatsmanStateV2.Leave2,
        BallShotType.One => BatsmanStateV2.CDDefense,
        BallShotType.Two => BatsmanStateV2.PullFour,
        BallShotType.Three => BatsmanStateV2.CDSquareCutShot90,
        BallShotType.Four => BatsmanStateV2.PullMasterOfAll135,
        BallShotType.Six => BatsmanStateV2.CDStraightBigSix,
        _ => BatsmanStateV2.None,
    };

    /// <summary>The batsman's clip for a ball: design override, tutorial, then the search by direction and bowler.</summary>
    public AnimationInfo? GetAnimationInfo(ref ShotDirection direction, BallShotType shotType)
    {
        if (shotType != BallShotType.Wicket && overrideAnimation != BatsmanStateV2.None)
            return rightHandedAnimations.FirstOrDefault(a => a.AnimationName == overrideAnimation.ToString());
        if (!IsTutorialFinished)
        {
            var state = BypassFlowForTutorial(shotType);
            return rightHandedAnimations.FirstOrDefault(a => a.AnimationName == state.ToString());
        }
        isWicketFilterer = shotType == BallShotType.Wicket;
        if (!animationKeyValuePairs.TryGetValue(direction, out var list)) return new AnimationInfo();
        var wanted = WantedClipType(shotType);
        var candidates = GetWicketFilteredInfos(list.Where(a => a.BallShotType == wanted).ToList());
        var kind = BowlerKind;
        if (candidates.Count > 0)
        {
            var fit = candidates.Where(a => a.CompatibleBowler == kind || a.CompatibleBowler == CompatibleBowler.Any).ToList();
            if (fit.Count > 0) return fit[Rng.Range(0, fit.Count)];
        }
        return CheckForBestDirection(ref direction, wanted, kind);
    }

    private BallShotType WantedClipType(BallShotType shotType) => shotType switch
    {
        BallShotType.Wicket => Rng.Range(6, 8) == 6 ? BallShotType.Four : BallShotType.Six,
        BallShotType.None or BallShotType.One or BallShotType.Two => BallShotType.One,
        _ => shotType,
    };

    /// <summary>The bowler kind the clip search serves: spin for an off- or leg-spinner, else fast.</summary>
    public CompatibleBowler BowlerKind =>
        Players.currentBowler != null && Players.currentBowler.matchBowlerType is BowlerType.OffSpinner or BowlerType.LegSpinner
            ? CompatibleBowler.SpinBowler : CompatibleBowler.FastBowler;

    /// <summary>For a wicket, the first "PullShotReact" clip is dropped (once).</summary>
    public List<AnimationInfo> GetWicketFilteredInfos(List<AnimationInfo> infos)
    {
        if (isWicketFilterer)
        {
            int i = infos.FindIndex(a => a.AnimationName == nameof(BatsmanStateV2.PullShotReact));
            if (i >= 0) infos.RemoveAt(i);
        }
        return infos;
    }

    /// <summary>Looks through the other directions for a clip of the wanted type; Right takes any bowler kind.</summary>
    public AnimationInfo? CheckForBestDirection(ref ShotDirection direction, BallShotType wanted, CompatibleBowler kind)
    {
        foreach (var key in new[] { ShotDirection.Left, ShotDirection.Straight, ShotDirection.Right })
        {
            if (key == direction) continue;
            if (!animationKeyValuePairs.TryGetValue(key, out var list)) continue;
            var clips = GetWicketFilteredInfos(list.Where(a => a.BallShotType == wanted).ToList());
            direction = key;
            if (clips.Count == 0) continue;
            var exact = clips.Where(a => a.CompatibleBowler == kind).ToList();
            if (exact.Count > 0) return exact[Rng.Range(0, exact.Count)];
            if (key == ShotDirection.Right) return clips[Rng.Range(0, clips.Count)];
        }
        return null;
    }

    private BatsmanHandSide StrikerHand => Players.currentBatsman?.handSide ?? BatsmanHandSide.Right;

    private Vector3 StrikerPosition => Players.currentBatsman != null
        ? Players.currentBatsman.transform.position
        : TransformDirection(GameConstants.RIGHT_HANDED_STRIKER_POSITION);

    /// <summary>Where bat meets ball (a leave's aim point; a wicket's point on the stumps).</summary>
    public Vector3 GetBatsmanLocalContactPoint(Vector3 contactPoint, BallShotType ballShotType)
    {
        var sets = ball?.ballTargetPoints ?? new List<BallTargetPoint>();
        if (ballShotType == BallShotType.NoRun)
        {
            if (Delivery.currentBallInfo.ShotDirection == ShotDirection.Straight && sets.Count > 0)
                return sets[0].GetBallTargetPoint(BallTarget.LEAVE_ON_HEIGHT) ?? Vector3.Zero;
            var set = sets.FirstOrDefault(s => s.ballPointsOnHand == StrikerHand);
            return set?.GetBallTargetPoint(BallTarget.LEAVE_ON_RIGHT) ?? Vector3.Zero;
        }
        if (ballShotType == BallShotType.Wicket)
        {
            var p = sets.Count > 0 ? sets[0].GetBallTargetPoint(BallTarget.HIT_WICKET) ?? Vector3.Zero : Vector3.Zero;
            float r = 2f * (ball?.Radius ?? Ball.DefaultRadius);
            return new Vector3(Rng.Range(p.X - r, p.X + r), Rng.Range(p.Y - r, p.Y + r), p.Z);
        }
        var offset = contactPoint;
        if (StrikerHand == BatsmanHandSide.Left) offset.X = -offset.X;
        return StrikerPosition + offset;
    }

    /// <summary>The bounce point by the ball's type, in line with the contact point (spin moves it sideways).</summary>
    public Vector3 GetBallPitchPosition(Vector3 targetPoint, BallShotType shotType)
    {
        var type = ball?.currentBallType ?? BallType.None;
        float x;
        switch (type)
        {
            case BallType.FastBall: case BallType.MediumPace: x = targetPoint.X; break;
            case BallType.Swing: x = Rng.Range(targetPoint.X + 0.3f, targetPoint.X + 1.0f); break;
            case BallType.OffSpin: x = Rng.Range(targetPoint.X + 0.5f, targetPoint.X + 2.0f); break;
            case BallType.LegSpin: x = Rng.Range(targetPoint.X - 1.25f, targetPoint.X - 0.5f); break;
            default: return Vector3.Zero;
        }
        float z = type is BallType.OffSpin or BallType.LegSpin && shotType == BallShotType.Wicket ? 3.0f : 4.0f;
        return new Vector3(x, ball?.Radius ?? Ball.DefaultRadius, z);
    }

    /// <summary>Where a hit ball ends: 150 away at an angle drawn in the clip's range (mirrored for a left-hander).</summary>
    public Vector3 GetBallFinalPosition(AnimationInfo info)
    {
        float angle = Rng.Range(info.ShotAngleMin, info.ShotAngleMax);
        if (StrikerHand == BatsmanHandSide.Left) angle = 360f - angle;
        return TransformDirection(Ball.PositionAtAngle(angle, 150f, ball?.Radius ?? Ball.DefaultRadius));
    }

    /// <summary>A point in the director's frame as a world position.</summary>
    public Vector3 TransformDirection(Vector3 position) => transform.position + Vector3.Transform(position, transform.rotation);

    /// <summary>Starts the delivery: camera, bowler's run-up, the ball count, and the watchdog.</summary>
    /// <summary>
    /// Pause-mode entry (the game never turns pause mode on): the bowling side's closing turn starts the delivery
    /// with the bowler held; the batting side's lets it go on and wakes the striker and the crowd.
    /// </summary>
    public void OnMatchSuccessFull(bool isMatchedByBowler)
    {
        if (isMatchedByBowler)
        {
            if (Players.currentBowler != null) Players.currentBowler.isActionResumed = false;
            InitializeCricketAction();
            return;
        }
        if (Players.currentBowler != null) Players.currentBowler.isActionResumed = true;
        Players.currentBatsman?.EnableBatsmanAction(true);
        Stage.stadiumManager?.SetCrowdAction(CrowdAction.Active);
        Stage.stadiumManager?.SetCheerBoardAction(BallShotType.None, true);
    }

    public void InitializeCricketAction()
    {
        TriggerCameraMotion();
        Players.currentBowler?.InitializeBowlerAction();
        overBallsCount++;
        IsDeliveryPending = true;
        int number = ++_deliveryNumber;
        Wait(WatchdogSeconds, () => Watchdog(number));
    }

    private void TriggerCameraMotion()
    {
        if (Stage.cameraController == null) return;
        if (Stage.cameraController.IsBowlerFollower)
        {
            var hand = Players.currentBowler?.GetBowlerReleaseTransform(Players.currentBowler.currentBowlerClipInfo?.BowlerArm ?? BowlerArm.Right);
            Stage.cameraController.EnableFollowTarget(hand?.position ?? Vector3.Zero, ball?.transform, Players.currentBowler?.matchBowlerType ?? BowlerType.None);
        }
        else Stage.cameraController.CameraZoomInOut(true, null);
    }

    private void Watchdog(int number)
    {
        if (!IsDeliveryPending || number != _deliveryNumber) return;
        var ball = this.ball;
        Engine.Log.Warning($"Delivery {number} (result {Delivery.currentBallScore}) had not ended after {WatchdogSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)} s: " +
            $"ball {(ball == null ? "missing" : ball.ballState.ToString())}, bowler {(Players.currentBowler == null ? "missing" : "present")}, " +
            $"batsman {(Players.currentBatsman == null ? "missing" : "present")}, clip \"{Delivery.currentBallInfo.AnimationInfo.AnimationName}\"; reporting the drawn result.");
        WatchdogReports++;
        UpdateCGMAfterShot();
    }

    /// <summary>The ball has reached its destination: reset the stage and tell the match driver (once per delivery).</summary>
    public void UpdateCGMAfterShot()
    {
        if (Stage.cameraController != null && !Stage.cameraController.IsBowlerFollower) Stage.cameraController.CameraZoomInOut(false, null);
        ResetCricket(true);
        if (!IsDeliveryPending) return;
        IsDeliveryPending = false;
        if (outcomeListener != null) outcomeListener();
        else coreGameplayManager?.CricketViewOutCome();
    }

    public void ResetCricket(bool cameraReset)
    {
        Delivery.currentBallInfo = new BallInfo();
        ball?.ResetBall();
        Stage.cameraController?.SetCameraToUmpirePoint(cameraReset);
    }

    public static BatsmanStateV2 GetBatsManState(string? stateName) =>
        string.IsNullOrEmpty(stateName) || !Enum.TryParse<BatsmanStateV2>(stateName, out var s) ? BatsmanStateV2.None : s;

    // ---- Sounds and celebration ----

    /// <summary>The names of the sounds played (tests read them).</summary>
    public readonly List<string> playedSounds = new();

    public void PlaySound(string clip)
    {
        playedSounds.Add(clip);
        SoundManager.Instance?.PlaySoundClip(clip, 0);
    }

    public void PlayHitSounds(BallShotType type)
    {
        switch (type)
        {
            case BallShotType.NoRun: PlaySound(SoundConstants.CROWD_REACTION_NEGATIVE); break;
            case BallShotType.Wicket:
                PlaySound(SoundConstants.BALL_HIT_WICKET_2);
                Wait(0.4f, () => PlaySound(SoundConstants.CROWD_REACTION_NEGATIVE));
                break;
            case BallShotType.One: case BallShotType.Two: case BallShotType.Three:
                PlaySound(SoundConstants.BALL_HIT_LOW_RUNS);
                Wait(0.4f, () => PlaySound(SoundConstants.CROWD_REACTION_POSITIVE));
                break;
            case BallShotType.Four:
                PlaySound(SoundConstants.BALL_HIT_BIG_RUNS);
                Wait(0.4f, () => PlaySound(SoundConstants.CROWD_REACTION_POSITIVE));
                break;
            case BallShotType.Six:
                PlaySound(SoundConstants.BALL_HIT_BIG_RUNS);
                Wait(0.5f, () => PlaySound(SoundConstants.CROWD_REACTION_POSITIVE));
                break;
        }
    }

    public void PlayGratificationSounds(BallShotType type)
    {
        if (type is BallShotType.None or BallShotType.NoRun) return;
        if (type == BallShotType.Wicket) PlaySound(Rng.Range(0, 100) > 50 ? SoundConstants.OUT_DISPLAY_2 : SoundConstants.WICKET_OUT_DISPLAY);
        else PlaySound(SoundConstants.RUNS_DISPLAY_2);
    }

    public void BatsmanCelebration() =>
        Players.currentBatsman?.PlayBatsManAnimation(Rng.Range(0, 100) < 76 ? BatsmanStateV2.HandRiseRight : BatsmanStateV2.HandRiseCenter);

    // ---- Timed helpers ----

    /// <summary>Calls back after <paramref name="delay"/> seconds; dropped when the active scene changed meanwhile.</summary>
    public void Wait(float delay, Action? callback, bool independently = false)
    {
        if (independently) { Tween.DelayedCall(delay, () => callback?.Invoke()).SetUnscaled(); return; }
        StartCoroutine(SceneGuardedWait(new WaitForSeconds(delay), callback));
    }

    public void Wait(object? instruction, Action? callback) => StartCoroutine(SceneGuardedWait(instruction, callback));

    public void Wait(Func<bool> condition, Action? callback) => StartCoroutine(SceneGuardedWait(new WaitUntil(condition), callback));

    /// <summary>The scene-guarded wait routine: waits for the instruction, then calls back if the scene is the same.</summary>
    public IEnumerator SceneGuardedWait(object? instruction, Action? callback)
    {
        string? scene = SceneManager.ActiveScene?.name;
        yield return instruction;
        if (callback != null && SceneManager.ActiveScene?.name == scene) callback();
    }

    /// <summary>The opening close-up of the match.</summary>
    public void ZoomCameraOnMode(EnumData.ChallengeType type, Action done)
    {
        if (Stage.cameraController != null) Stage.cameraController.ZoomCameraOnMode(type, done);
        else Wait(0f, done);
    }

    public static Vector3 ProjectVectorOnPlane(Vector3 planeNormal, Vector3 vector) =>
        vector - planeNormal * Vector3.Dot(vector, planeNormal) / MathF.Max(1e-12f, planeNormal.LengthSquared());
}
