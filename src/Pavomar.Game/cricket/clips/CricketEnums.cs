namespace Pavomar.Game.Cricket;

// The enumerations of the delivery and its clip tables. The tables store the numbers, and several names are text
// elsewhere (a batting clip's AnimationName is its BatsmanStateV2 name, a bowling clip's its BowlerAnimationState
// name), so neither numbers nor names may change.

/// <summary>The outcome a batting clip shows.</summary>
public enum BallShotType { None = 0, NoRun = 1, Wicket = 2, One = 3, Two = 4, Three = 5, Four = 6, Six = 7, SpecialSix = 8 }

/// <summary>The direction list a batting clip belongs to.</summary>
public enum ShotDirection { None = 0, Left = 1, Straight = 2, Right = 3 }

/// <summary>The bowler kind a batting clip suits.</summary>
public enum CompatibleBowler { Any = 0, FastBowler = 1, SpinBowler = 2 }

/// <summary>The aim-point class of a batting clip (authoring data).</summary>
public enum BallTarget
{
    None = 0, COVER_DRIVE = 1, COVER_DRIVE_STRAIGHT = 2, PULL_STRAIGHT = 3, PULL = 4, CD_EARLY_FLICK = 5,
    STRAIGHT_DRIVE_FLICK = 6, HIT_WICKET = 7, LEAVE_ON_HEIGHT = 8, LEAVE_ON_RIGHT = 9, LEAVE_ON_LEFT = 10,
}

/// <summary>The delivery style of the bowler on the field (not the card's <see cref="EnumData.BowlerType"/>).</summary>
public enum BowlerType { None = 0, FastPacer = 1, MediumPacer = 2, SlowPacer = 3, OffSpinner = 4, LegSpinner = 5 }

/// <summary>The kind of ball a bowling clip delivers.</summary>
public enum BallType { None = 0, FastBall = 1, MediumPace = 2, Swing = 3, OffSpin = 4, LegSpin = 5 }

/// <summary>The bowler's animation states; a bowling clip's identity.</summary>
public enum BowlerAnimationState
{
    None = 0, FastPaceRight = 1, MediumSwingRight = 2, SlowSwingRight = 3, MediumSwingLeft = 4, SlowPaceLeft = 5,
    OffSpinLeft = 6, LegSpinRight = 7, WristSpinLeft = 8, WristSpinRight = 9, LegSpinLeft = 10,
}

/// <summary>The bowling arm: picks the hand that holds and releases the ball.</summary>
public enum BowlerArm { None = 0, Left = 1, Right = 2 }

/// <summary>
/// The batsman's animation states. A name is at once a batting clip's AnimationName, the trigger given to the
/// batsman's animator and the last part of its controller's resource path.
/// </summary>
public enum BatsmanStateV2
{
    None = 0, BattingIdle = 1, CDBigSix = 2, CDDefense = 3, CDSDefense = 4, ELeave = 5, CDStraightLoft30 = 6,
    Leave1 = 7, Leave3 = 8, PullHookShot90 = 9, PullZubScoop135 = 10, PullBigSix = 11, PullDefense = 12,
    PullStraightFour = 13, CDStraightBigSix = 14, StraightDriveBigSix = 15, PullSlogShot90 = 16, PullFlickShot = 17,
    CDClassic60 = 18, CDInsideOutShot30 = 19, CDSquareCutShot90 = 20, CDReverseSweep90 = 21, CDFlickShotEarlyLeave = 22,
    PullHelicopterShot60 = 23, HandRiseCenter = 24, HandRiseRight = 25, Leave2 = 26, PullKorvaneSweep135 = 27,
    Pull60 = 28, PullMasterOfAll135 = 29, NonStrikerIdle1 = 30, NonStrikerIdle2 = 31, NonStrikerIdle3 = 32,
    StraightDrive = 33, CoverDrive75 = 34, PullFour = 35, CoverDriveFour = 36, CoverDriveExtreme135 = 37,
    CDSwitchHitShot = 38, PullLongOn60 = 39, PullPaddleSweep90 = 40, PullStraightBigSix = 41, CDStraightFour = 42,
    CD90 = 43, CD60 = 44, StrikerReadyIdle = 45, CoverDriveReact1 = 46, CoverDriveReact2 = 47, CoverDriveReact3 = 48,
    CoverDriveReact4 = 49, HitWicketReact = 50, LeaveStraightReact = 51, PullShotReact = 52,
}
