using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Cricket;

/// <summary>The batting hand of a batsman.</summary>
public enum BatsmanHandSide { None = 0, Left = 1, Right = 2 }

/// <summary>The build of a player model; picks the jersey folder and the figure's width.</summary>
public enum BodyType { None = 0, Skinny = 1, Standard = 2, Bulky = 3 }

/// <summary>Which end of the pitch a set of stumps stands at.</summary>
public enum StumpEnd { None = 0, Batsman = 1, Bowler = 2 }

/// <summary>The ball's delivery states.</summary>
public enum BallState
{
    None = 0, Wait = 1, Idle = 2, Released = 3, InMotion = 4, Pitched = 5, BeforeShot = 6, Shot = 7, AfterShot = 8,
    Missed = 9, Bounce = 10, ReachedDestination = 11,
}

/// <summary>The bowler's states (only pause mode leaves None).</summary>
public enum BowlerState { None = -1, Idle = 0, Ready = 1, Run = 2, Throw = 3, ThrowEnd = 4, AfterThrow = 5, Observe = 6, Turn = 7, TurnAfterWalk = 8, Walk = 9 }

/// <summary>The crowd's mood.</summary>
public enum CrowdAction { None = 0, Idle = 1, Active = 2 }

/// <summary>One delivery: the result, the shot, the batsman's clip and the three points the ball flies through.</summary>
public sealed class BallInfo
{
    /// <summary>The ball's result: 0, 1, 2, 3, 4 or 6 runs, -1 for a wicket.</summary>
    public int Runs;
    public float Speed;
    public float TimeToReach;
    /// <summary>Where a hit ball ends.</summary>
    public Vector3 BallSixPosition;
    /// <summary>Where the delivery bounces.</summary>
    public Vector3 BallPitchPosition;
    /// <summary>Where the ball meets the bat; for a wicket, the point on the stumps.</summary>
    public Vector3 BallTargetPoint;
    public ShotDirection ShotDirection = ShotDirection.None;
    public BowlerType BowlerType = BowlerType.None;
    public BallShotType BallShotType = BallShotType.None;
    public AnimationInfo AnimationInfo = new();
}

/// <summary>One set of aim points for a batting hand: a scene position per <see cref="BallTarget"/> 1 to 10.</summary>
public sealed class BallTargetPoint : Behaviour
{
    public BatsmanHandSide ballPointsOnHand = BatsmanHandSide.Right;
    /// <summary>One point per target, COVER_DRIVE first, LEAVE_ON_LEFT last.</summary>
    public Transform?[] ballTargetPoints = new Transform?[10];

    /// <summary>The point of a target 1 to 10; null for any other value.</summary>
    public Vector3? GetBallTargetPoint(BallTarget target)
    {
        int i = (int)target - 1;
        if (i < 0 || i >= ballTargetPoints.Length || ballTargetPoints[i] == null) return null;
        return ballTargetPoints[i]!.position;
    }
}
