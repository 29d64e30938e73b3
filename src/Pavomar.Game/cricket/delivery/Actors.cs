/*
 * Runs the figures and scenery around a delivery: the bowler, the batsman, the stumps and the
 * crowd. InitializeBowler picks a clip and places the bowler, InitializeBowlerAction plays it, and
 * the clip's throw event marks the ball as released. The ball then calls TriggerBatsMan at its
 * bounce, and the stroke's contact event strikes it, unless the delivery is a wicket, where the
 * ball's collision calls ScrambleStumps. Batsman and Bowler reach the ball and the current
 * delivery through the CricketManager found among their parents.
 */
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Cricket;

/// <summary>The batting actor: plays one state at a time (a controller per state) and strikes the ball at the contact event.</summary>
public sealed class Batsman : Behaviour
{
    public const string ControllersPath = "Controllers/Batsman/";
    public Animator? batsManAnimator;
    public BodyType batsmanBodyType = BodyType.Standard;
    public BatsmanHandSide handSide = BatsmanHandSide.Right;
    public BatsmanStateV2 batsManState = BatsmanStateV2.None;
    public bool IsActionEventTriggered { get; private set; }
    public bool IsTriggeredFromTool { get; set; }

    protected override void Awake() => batsManAnimator ??= gameObject.GetComponent<Animator>();

    /// <summary>The director of the stadium the batsman plays in (none on a screen's stage).</summary>
    private CricketManager? Director => gameObject.GetComponentInParent<CricketManager>();

    /// <summary>At the bounce: plays the ball's clip on a later frame.</summary>
    public void TriggerBatsMan(BallInfo ballInfo)
    {
        var state = CricketManager.GetBatsManState(ballInfo.AnimationInfo.AnimationName);
        var director = Director;
        IsActionEventTriggered = false;
        if (director != null) director.Wait(0f, () => PlayBatsManAnimation(state));
        else PlayBatsManAnimation(state);
    }

    /// <summary>Gives the animator the state's controller (each loaded once per match) and sets its trigger.</summary>
    public void PlayBatsManAnimation(BatsmanStateV2 state)
    {
        if (state == BatsmanStateV2.None || batsManAnimator == null) return;
        batsManState = state;
        string n = state.ToString();
        var map = Director?.Stage.battingClipResourcesPairs;
        AnimatorController? c;
        // A controller that does not exist is stored as null, and TryGetValue still finds that
        // entry, so a missing resource is looked for once and not on each ball. Pull60, for
        // example, is sought at Controllers/Batsman/Pull60.
        if (map == null || !map.TryGetValue(state, out c))
        {
            c = Resources.Exists(ControllersPath + n) ? Resources.Load<AnimatorController>(ControllersPath + n) : null;
            if (map != null) map[state] = c;
        }
        batsManAnimator.enabled = true;
        if (c != null) batsManAnimator.runtimeAnimatorController = c;
        // Set after the controller is swapped, because a trigger belongs to the controller in
        // place. With no controller found, it goes to the one already there.
        batsManAnimator.SetTrigger(n);
    }

    /// <summary>The contact event of a shot clip.</summary>
    public void OnBatsmanAnimationEvent()
    {
        // Set ahead of the checks, so that a stroke played from the tool still reports its contact
        // although it strikes no ball.
        IsActionEventTriggered = true;
        if (IsTriggeredFromTool) return;
        var director = Director;
        var ball = director?.ball;
        if (director == null || ball == null) return;
        var info = director.Delivery.currentBallInfo;
        // These two are left to fly on: a wicket ball must reach the stumps unstruck. NoRun is not
        // among them and does get a soft hit.
        if (info.BallShotType is BallShotType.Wicket or BallShotType.None) return;
        // A strike moves the ball to Shot, so a second contact event in the same clip finds
        // another state and changes nothing.
        if (ball.ballState is not (BallState.InMotion or BallState.BeforeShot)) return;
        if (info.BallShotType is BallShotType.Six or BallShotType.SpecialSix) ball.BallProjectile(info.BallSixPosition, 45f, 1f);
        else ball.BallOnGround(info.BallSixPosition, info.BallShotType);
        director.PlayHitSounds(info.BallShotType);
        director.Wait(new WaitForEndOfFrame(), () => director.Stage.stadiumManager?.SetCrowdAction(CrowdAction.Active));
    }

    public void EnableBatsmanAction(bool status)
    {
        if (batsManAnimator != null) batsManAnimator.enabled = status;
    }
}

/// <summary>The bowling actor: one clip per over, played from its run-up point; the clip's events release the ball.</summary>
public sealed class Bowler : Behaviour
{
    public const string RESOURCES_BOWLER_CONTROLLERS_PATH = "Controllers/Bowler/";
    public Animator? bowlerAnimator;
    public Transform? leftHandTransform, rightHandTransform;
    public BodyType bowlerBodyType = BodyType.Standard;
    public BowlerState currentBowlerState = BowlerState.None;
    public BowlerType matchBowlerType = BowlerType.None;
    public bool isSingleShot = true;
    public bool isActionResumed = true;
    public BowlerClipInfo? currentBowlerClipInfo;
    public int Releases { get; private set; }

    protected override void Awake() => bowlerAnimator ??= gameObject.GetComponent<Animator>();

    /// <summary>The director of the stadium the bowler plays in.</summary>
    private CricketManager? Director => gameObject.GetComponentInParent<CricketManager>();

    /// <summary>
    /// The clip has to be chosen before SwitchBowlerSide, which takes the run-up point from it.
    /// With no clip the bowler is reset to the default pose but stays where he stands.
    /// </summary>
    public void InitializeBowler(BowlerType bowlerType, EnumData.BowlerType metaBowlerType)
    {
        bowlerAnimator?.Rebind();
        matchBowlerType = bowlerType;
        SetBowlerClipInfo(bowlerType, metaBowlerType);
        SwitchBowlerSide();
    }

    /// <summary>The clips of a list for the card's arm (left-arm pace takes left-arm clips; everyone else right-arm).</summary>
    public static List<BowlerClipInfo> GetClipBasedOnArm(List<BowlerClipInfo> list, EnumData.BowlerType metaBowlerType)
    {
        var arm = metaBowlerType == EnumData.BowlerType.LeftArmPace ? BowlerArm.Left : BowlerArm.Right;
        return list.Where(c => c.BowlerArm == arm).ToList();
    }

    public void SetBowlerClipInfo(BowlerType bowlerType, EnumData.BowlerType metaBowlerType)
    {
        var director = Director;
        if (director == null) return;
        if (director.Delivery.overrideBowlerAnimation != BowlerAnimationState.None)
        {
            currentBowlerClipInfo = director.Stage.clips.legSpinBowlerClipsInfo.FirstOrDefault(c => c.AnimationName == director.Delivery.overrideBowlerAnimation.ToString());
            return;
        }
        var list = director.Stage.clips.ListFor(bowlerType) ?? new List<BowlerClipInfo>();
        var byArm = GetClipBasedOnArm(list, metaBowlerType);
        // If no clip suits the arm, the whole list is used, so a left-arm pacer with three
        // right-arm clips still bowls one of them.
        var from = byArm.Count > 0 ? byArm : list;
        if (from.Count == 0) { currentBowlerClipInfo = null; return; }
        currentBowlerClipInfo = from[GameRandom.Shared.Range(0, from.Count)];
        LoadBowlerController(currentBowlerClipInfo.AnimationName);
    }

    /// <summary>
    /// Called once currentBowlerClipInfo is set, since the mirroring and the hands follow its arm
    /// and not the name passed in.
    /// </summary>
    private void LoadBowlerController(string state)
    {
        var c = Resources.Exists(RESOURCES_BOWLER_CONTROLLERS_PATH + state) ? Resources.Load<AnimatorController>(RESOURCES_BOWLER_CONTROLLERS_PATH + state) : null;
        if (c != null && bowlerAnimator != null) bowlerAnimator.runtimeAnimatorController = c.Clone();
        // A left-arm clip is the right-arm motion mirrored: the bowling hand is then on the figure's left.
        bool left = currentBowlerClipInfo?.BowlerArm == BowlerArm.Left;
        var s = transform.localScale;
        // Abs makes the result independent of the last clip: a width of -1 left by a left-arm clip
        // becomes 1 for a right-arm one, and two left-arm clips in a row stay at -1.
        transform.localScale = new Vector3(left ? -MathF.Abs(s.X) : MathF.Abs(s.X), s.Y, s.Z);
        var r = gameObject.FindDescendant("Hand.R")?.transform;
        var l = gameObject.FindDescendant("Hand.L")?.transform;
        // The hands are named for the side they appear on. In a left-arm clip leftHandTransform is
        // therefore Hand.R, which the negative X scale has moved to the left.
        rightHandTransform = left ? l : r;
        leftHandTransform = left ? r : l;
    }

    /// <summary>
    /// The share of the clip to skip when the camera follows the bowler: 0.39 starts FastPaceRight
    /// 39 percent of the way through. An unlisted state starts at 0, the beginning.
    /// </summary>
    public static float GetNormalizedFrameTime(BowlerAnimationState state) => state switch
    {
        BowlerAnimationState.FastPaceRight => 0.39f,
        BowlerAnimationState.MediumSwingRight => 0.23f,
        BowlerAnimationState.SlowSwingRight => 0.21f,
        BowlerAnimationState.MediumSwingLeft => 0.42f,
        BowlerAnimationState.SlowPaceLeft => 0.43f,
        BowlerAnimationState.OffSpinLeft => 0.16f,
        BowlerAnimationState.LegSpinRight => 0.34f,
        BowlerAnimationState.WristSpinLeft => 0.30f,
        BowlerAnimationState.WristSpinRight => 0.27f,
        BowlerAnimationState.LegSpinLeft => 0.17f,
        _ => 0f,
    };

    public void InitializeBowlerAction()
    {
        var ball = Director?.ball;
        // The ball takes its flight speed from this type on release, so it is set before the clip
        // can throw.
        if (ball != null && currentBowlerClipInfo != null) ball.currentBallType = currentBowlerClipInfo.BallType;
        if (currentBowlerClipInfo != null) PlayBowlerAnimation(currentBowlerClipInfo.AnimationName);
    }

    public void PlayBowlerAnimation(string stateName)
    {
        if (bowlerAnimator == null) return;
        Enum.TryParse<BowlerAnimationState>(stateName, out var state);
        // With no director or no camera the bowler counts as followed, so the shortened run-up is
        // used.
        bool follower = Director?.Stage.cameraController?.IsBowlerFollower ?? true;
        bowlerAnimator.enabled = true;
        bowlerAnimator.Play(stateName, 0, follower ? GetNormalizedFrameTime(state) : 0f);
    }

    public void OnAnimationStartEvent() { }
    public void OnThrowStartTriggeredEvent() { }
    public void OnThrowTriggeredEvent() => ThrowBall();
    public void OnWalkBackEvent() => SwitchBowlerSide();
    public void OnAnimationEndEvent() { }

    public void ThrowBall()
    {
        Releases++;
        // This only sets the state; the ball leaves the hand in its own next Update, from where
        // the hand is then.
        Director?.ball?.SetBallState(BallState.Released);
    }

    /// <summary>Back to the run-up point in the default pose.</summary>
    public void SwitchBowlerSide()
    {
        if (!gameObject.IsAlive || bowlerAnimator == null) return;
        var director = Director;
        var clip = currentBowlerClipInfo;
        bowlerAnimator.Rebind();
        if (director != null && clip != null)
        {
            // The left run-up point needs all three: a camera, one that does not follow the
            // bowler, and a left-handed batsman. In any other case the right one is used.
            bool useLeft = director.Stage.cameraController != null && !director.Stage.cameraController.IsBowlerFollower && director.Players.currentBatsman?.handSide == BatsmanHandSide.Left;
            transform.position = director.TransformDirection(useLeft ? clip.LeftRunUpPoint : clip.RightRunUpPoint);
            transform.rotation = director.transform.rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        }
        currentBowlerState = BowlerState.None;
    }

    /// <summary>
    /// None counts as right. A hand not yet found by LoadBowlerController gives null, and the ball
    /// then stays where it is.
    /// </summary>
    public Transform? GetBowlerReleaseTransform(BowlerArm arm) => arm == BowlerArm.Left ? leftHandTransform : rightHandTransform;
}

/// <summary>Three stumps and two bails; the batsman's set scatters when a wicket ball hits it and stands again 2 s later.</summary>
public sealed class Stumps : Behaviour
{
    public StumpEnd stumpEnd = StumpEnd.None;
    public GameObject? offStump, middleStump, legStump;
    public readonly List<GameObject> wicketBails = new();
    public bool IsScattered { get; private set; }

    public void ScrambleStumps()
    {
        if (stumpEnd != StumpEnd.Batsman || offStump == null || middleStump == null || legStump == null || wicketBails.Count < 2) return;
        IsScattered = true;
        float y = offStump.transform.position.Y;
        // All five tweens run side by side: the stumps fall in 0.4 s, the bails fly for 2 s. The
        // longest sets the length, so ResetStumps runs after 2 s.
        Tween.Sequence()
            .Join(offStump.transform.LocalRotateTo(new Vector3(-5f, y, -5f), 0.4f).SetEase(Ease.OutQuart))
            .Join(middleStump.transform.LocalRotateTo(new Vector3(-10f, y, 0f), 0.4f).SetEase(Ease.OutQuart))
            .Join(legStump.transform.LocalRotateTo(new Vector3(5f, y, -5f), 0.4f).SetEase(Ease.OutQuart))
            .Join(wicketBails[0].transform.JumpTo(new Vector3(0.36f, 0.0f, -1.0f), 0.9f, 1, 2f, local: true).SetEase(Ease.OutQuart))
            .Join(wicketBails[1].transform.JumpTo(new Vector3(-0.36f, 0.0f, -1.2f), 0.9f, 1, 2f, local: true).SetEase(Ease.OutQuart))
            .OnComplete(ResetStumps);
    }

    /// <summary>
    /// Rest positions in the order of wicketBails, taken once in Start; bails must be in the list
    /// by then and keep their order for ResetStumps to match them by index.
    /// </summary>
    private readonly List<Vector3> _bailRest = new();

    protected override void Start()
    {
        foreach (var b in wicketBails) _bailRest.Add(b.transform.localPosition);
    }

    public void ResetStumps()
    {
        IsScattered = false;
        foreach (var s in new[] { offStump, middleStump, legStump }) if (s != null) s.transform.localRotation = Quaternion.Identity;
        for (int i = 0; i < wicketBails.Count; i++)
            wicketBails[i].transform.localPosition = i < _bailRest.Count ? _bailRest[i] : new Vector3(0, 0.3f, 0);
    }
}

/// <summary>The crowd: calm or cheering, through the crowd material's float properties.</summary>
public sealed class StadiumManager : Behaviour
{
    public StageMaterial? stadiumCrowd;
    public CrowdAction LastAction { get; private set; } = CrowdAction.None;

    public void SetCrowdAction(CrowdAction action)
    {
        LastAction = action;
        var m = stadiumCrowd;
        if (m == null) return;
        // Everything but Active, None included, gives the calm values. The speed below is the same
        // in both moods; the two offsets make the difference.
        bool active = action == CrowdAction.Active;
        m.SetFloat("_speed", 1.7f);
        m.SetFloat("_offset", active ? 3.0f : 0.4f);
        m.SetFloat("_UVoffset", active ? -1.0f : 0.0f);
    }

    public void SetCheerBoardAction(BallShotType type, bool cheering) { }
}
