using System.Numerics;

namespace Pavomar.Game.Cricket;

/// <summary>One batting clip: its state, shot, direction, the bowler kind it suits, its contact moment and offset.</summary>
public partial class AnimationInfo
{
    /// <summary>The clip's batsman state, as its <see cref="BatsmanStateV2"/> name; the batsman plays the state of this name.</summary>
    public string AnimationName = "";
    /// <summary>Frame of the contact moment (authoring data).</summary>
    public int ActionFrame;
    /// <summary>Seconds from the clip's start to the contact moment; the ball times its run to the bat with it.</summary>
    public float ActionTime;
    /// <summary>The clip's length in seconds (authoring data).</summary>
    public float AnimationDuration;
    /// <summary>Angle range (degrees) in which a hit ball leaves.</summary>
    public float ShotAngleMin;
    public float ShotAngleMax;
    /// <summary>Where bat meets ball, relative to the striker, for a right-hander (x is negated for a left-hander).</summary>
    public Vector3 ContactOffSet;
    /// <summary>The clip's state as a number; the key of the table-authoring helpers.</summary>
    public BatsmanStateV2 BatsmanState = BatsmanStateV2.None;
    public ShotDirection ShotDirection = ShotDirection.None;
    public BallShotType BallShotType = BallShotType.None;
    public CompatibleBowler CompatibleBowler = CompatibleBowler.Any;
    /// <summary>The aim-point class (authoring data).</summary>
    public BallTarget BallTarget = BallTarget.None;

    /// <summary>The batting table loaded by the table-authoring helpers.</summary>
    public static BatsmanAnimationInfo? BatsmanAnimationInfo;
}

/// <summary>One bowling clip: its state, release moment, run-up points, ball type, delivery style and arm.</summary>
public partial class BowlerClipInfo
{
    /// <summary>The bowler's animation state to play, as its <see cref="BowlerAnimationState"/> name.</summary>
    public string AnimationName = "";
    /// <summary>Frame of the release.</summary>
    public int ActionFrame;
    /// <summary>Seconds from the clip's start to the release.</summary>
    public float ActionTime;
    public float AnimationDuration;
    /// <summary>Start of the run-up in the director's frame, for a right-handed striker (or a following camera).</summary>
    public Vector3 RightRunUpPoint;
    /// <summary>Start of the run-up for a left-handed striker.</summary>
    public Vector3 LeftRunUpPoint;
    public BallType BallType = BallType.None;
    /// <summary>The delivery style; the director sorts the table by it.</summary>
    public BowlerType BowlerType = BowlerType.None;
    /// <summary>The clip's identity as a number; the key of the table-authoring helpers.</summary>
    public BowlerAnimationState BowlerAnimationState = BowlerAnimationState.None;
    public BowlerArm BowlerArm = BowlerArm.None;

    /// <summary>The bowling table loaded by the table-authoring helpers.</summary>
    public static BowlerAnimationInfo? bowlerAnimationInfo;
}

/// <summary>A batting clip table: {"AnimationInfos": [record, …]}.</summary>
public class BatsmanAnimationInfo
{
    public List<AnimationInfo> AnimationInfos = new();
}

/// <summary>A bowling clip table: {"BowlerClipInfos": [record, …]}.</summary>
public class BowlerAnimationInfo
{
    public List<BowlerClipInfo> BowlerClipInfos = new();
}
