/*
 * Tests CricketManager one ball at a time, without the match driver. Field seeds the random
 * source, builds a stadium, loads the show match and counts hand-backs through outcomeListener. A
 * test then either calls the director's methods directly or starts a ball with InitializeCricket
 * and runs frames until the count rises. Together the classes cover the choice of clips, the
 * ball's flight and its watchdog, changes of batsman and bowler, and the geometry of contact,
 * bounce and final points.
 */
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Tests.Delivery;

/// <summary>A stadium with its director, players from the show match, and a record of every hand-back.</summary>
internal sealed class Field
{
    /// <summary>
    /// The initialiser runs before the constructor body, so the host exists when the scene is
    /// built.
    /// </summary>
    public readonly HeadlessHost Host = new();
    public readonly CricketManager Director;
    public readonly MatchData Match;
    /// <summary>
    /// A count and not a flag, so that a ball handed back twice shows up.
    /// </summary>
    public int Outcomes;

    /// <summary>
    /// The order matters. The seed is set before anything can draw, and enableBatsmanSwitch before
    /// InitializeCricketObjects, which puts two batsmen on the field when it is true and one when
    /// it is false.
    /// </summary>
    public Field(bool twoBatsmen = true, int seed = 7)
    {
        GameRandom.Seed(seed);
        Director = DeliveryScene.BuildStadium(StadiumKind.Stadium02);
        Director.tutorialFinishedOverride = true;
        Director.Players.enableBatsmanSwitch = twoBatsmen;
        Director.outcomeListener = () => Outcomes++;
        Match = DeliveryScene.ShowMatch();
        Director.InitializeCricketObjects(Match);
        Host.Step();
    }

    public Ball Ball => Director.ball!;
}

public class DeliveryClipSearchTests
{
    /// <summary>
    /// Eight results, two hands and four styles make 64 cases. A score of 5 is left out because it
    /// maps to no shot type.
    /// </summary>
    public static TheoryData<int, BatsmanHandSide, BowlerType> Cases()
    {
        var d = new TheoryData<int, BatsmanHandSide, BowlerType>();
        foreach (int r in new[] { -1, 0, 1, 2, 3, 4, 6, 10 })
            foreach (var h in new[] { BatsmanHandSide.Right, BatsmanHandSide.Left })
                foreach (var b in new[] { BowlerType.FastPacer, BowlerType.OffSpinner, BowlerType.LegSpinner, BowlerType.MediumPacer })
                    d.Add(r, h, b);
        return d;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryResultFindsAPlayableClipInEveryDirectionForBothHands(int runs, BatsmanHandSide hand, BowlerType style)
    {
        var f = new Field();
        f.Director.Players.currentBatsman!.handSide = hand;
        f.Director.Players.currentBowler!.InitializeBowler(style, EnumData.BowlerType.RightArmPace);
        var type = CricketManager.GetBallShotFromScore(runs);
        foreach (var dir in new[] { ShotDirection.Left, ShotDirection.Straight, ShotDirection.Right })
            for (int i = 0; i < 12; i++)
            {
                // The direction is passed by ref and may be changed by the search, so each try
                // starts from a new copy. The tries are repeated because the choice of clip can
                // vary.
                var d = dir;
                var clip = f.Director.GetAnimationInfo(ref d, type);
                Assert.NotNull(clip);
                Assert.NotEqual(BatsmanStateV2.None, CricketManager.GetBatsManState(clip!.AnimationName));
                Assert.True(clip.ActionTime > 0f);
                // Some results borrow the clips of others: a wicket is played with a Four or Six
                // clip, and a score of 2 becomes Two but is shown with a One clip. The remaining
                // types need clips of their own.
                var expected = type switch
                {
                    BallShotType.Wicket => new[] { BallShotType.Four, BallShotType.Six },
                    BallShotType.One or BallShotType.Two => new[] { BallShotType.One },
                    _ => new[] { type },
                };
                Assert.Contains(clip.BallShotType, expected);
                if (type == BallShotType.Wicket) Assert.NotEqual("PullShotReact", clip.AnimationName);
                Assert.True(Resources.Load<AnimatorController>(Batsman.ControllersPath + clip.AnimationName) != null);
            }
    }

    [Fact]
    public void TheTutorialClipsAreAllInTheTable()
    {
        var f = new Field();
        // With the override off, the director picks tutorial clips, one fixed name for each shot
        // type asked for here: NoRun gives Leave2 and Six gives CDStraightBigSix.
        f.Director.tutorialFinishedOverride = false;
        var seen = new List<string>();
        foreach (var t in new[] { BallShotType.NoRun, BallShotType.One, BallShotType.Two, BallShotType.Three, BallShotType.Four, BallShotType.Six })
        {
            var d = ShotDirection.Left;
            var clip = f.Director.GetAnimationInfo(ref d, t);
            Assert.NotNull(clip);
            seen.Add(clip!.AnimationName);
        }
        Assert.Equal(new[] { "Leave2", "CDDefense", "PullFour", "CDSquareCutShot90", "PullMasterOfAll135", "CDStraightBigSix" }, seen);
    }

    [Theory]
    [InlineData(BowlerType.FastPacer)]
    [InlineData(BowlerType.MediumPacer)]
    [InlineData(BowlerType.SlowPacer)]
    [InlineData(BowlerType.OffSpinner)]
    [InlineData(BowlerType.LegSpinner)]
    public void EveryBowlingStyleHasAClipForEachArmWithAController(BowlerType style)
    {
        var f = new Field();
        var bowler = f.Director.Players.currentBowler!;
        // The card decides the arm and the style argument decides the clip's type, independently.
        // Of these three cards, left-arm pace alone selects a left-arm clip; left-arm spin is
        // bowled with the right.
        foreach (var (card, arm) in new[] { (EnumData.BowlerType.LeftArmPace, BowlerArm.Left), (EnumData.BowlerType.RightArmPace, BowlerArm.Right), (EnumData.BowlerType.LeftArmSpin, BowlerArm.Right) })
        {
            bowler.InitializeBowler(style, card);
            var clip = bowler.currentBowlerClipInfo;
            Assert.NotNull(clip);
            Assert.Equal(style, clip!.BowlerType);
            Assert.Equal(arm, clip.BowlerArm);
            // The action has to fall strictly inside the animation, after its start and before its
            // end.
            Assert.True(clip.ActionTime > 0f && clip.AnimationDuration > clip.ActionTime);
            Assert.True(Resources.Load<AnimatorController>(Bowler.RESOURCES_BOWLER_CONTROLLERS_PATH + clip.AnimationName) != null);
            // InitializeBowler also places the bowler at the run-up point of the clip it chose.
            Assert.Equal(f.Director.TransformDirection(clip.RightRunUpPoint), bowler.transform.position);
        }
    }

    [Fact]
    public void LaterBallsOfAnInningsAvoidTheFirstBallsDirection()
    {
        var f = new Field();
        // The first draw is remembered in previousDirection. Later draws choose between the other
        // two directions and leave that value alone, as the last check before the innings change
        // shows.
        var first = f.Director.GetShotDirection();
        Assert.Equal(first, f.Director.Delivery.previousDirection);
        var later = Enumerable.Range(0, 200).Select(_ => f.Director.GetShotDirection()).ToList();
        Assert.DoesNotContain(first, later);
        Assert.Equal(2, later.Distinct().Count());
        Assert.Equal(first, f.Director.Delivery.previousDirection);
        // A new innings draws afresh.
        f.Director.InningsSwitched(f.Match, false);
        Assert.Equal(ShotDirection.None, f.Director.Delivery.previousDirection);
    }

    [Fact]
    public void ARecordedRunFindsTheShotTypesOfTheScoreTable()
    {
        // A score of 0 gives One and not NoRun, so a ball without a run is still struck. A score
        // of 5 has no shot and gives None.
        Assert.Equal(BallShotType.One, CricketManager.GetBallShotFromScore(0));
        Assert.Equal(BallShotType.None, CricketManager.GetBallShotFromScore(5));
        Assert.Equal(BallShotType.SpecialSix, CricketManager.GetBallShotFromScore(10));
        Assert.Equal(BallShotType.Wicket, CricketManager.GetBallShotFromScore(-1));
    }
}

public class DeliveryFlightTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(6)]
    [InlineData(-1)]
    public void EveryResultIsBowledStruckAndHandedBack(int runs)
    {
        // Each case gets its own repeatable seed, from 10 for the wicket to 17 for the six.
        var f = new Field(seed: 11 + runs);
        var states = new List<BallState>();
        var director = f.Director;
        director.InitializeCricket(new FlowData { score = runs });
        // The ball's info is complete as soon as InitializeCricket returns, so it can be read
        // before a frame has run.
        var info = director.Delivery.currentBallInfo;
        var type = info.BallShotType;
        bool hitBat = false;
        var batsman = director.Players.currentBatsman!;
        Assert.True(f.Host.RunUntil(() =>
        {
            // A state is added when it differs from the last one, which makes the list a sequence
            // of transitions.
            if (states.Count == 0 || states[^1] != f.Ball.ballState) states.Add(f.Ball.ballState);
            // The flag is accumulated because it may have dropped again by the time the ball is
            // handed back.
            hitBat |= batsman.IsActionEventTriggered;
            return f.Outcomes > 0;
        }, 60 * 11));
        Assert.Equal(1, f.Outcomes);
        // Zero reports shows that the delivery ended by itself and was not closed by the watchdog.
        Assert.Equal(0, director.WatchdogReports);
        Assert.Equal(1, director.Players.currentBowler!.Releases);
        foreach (var s in new[] { BallState.Released, BallState.InMotion, BallState.Pitched, BallState.AfterShot, BallState.ReachedDestination })
            Assert.Contains(s, states);
        // Between the bounce and the hand-back the ball never goes back to the bowler's hand.
        Assert.DoesNotContain(BallState.Idle, states.SkipWhile(s => s != BallState.Pitched).TakeWhile(s => s != BallState.ReachedDestination));
        // Idle is wrong between the bounce and the destination, but it is the state required after
        // the hand-back.
        Assert.Equal(BallState.Idle, f.Ball.ballState);
        Assert.True(hitBat);
        // A wicket borrows a Four or Six clip, yet it must sound like broken stumps and not like a
        // big hit. The Shot state is not demanded for it either.
        if (type == BallShotType.Wicket)
        {
            Assert.Contains(SoundConstants.BALL_HIT_WICKET_2, director.playedSounds);
            Assert.DoesNotContain(SoundConstants.BALL_HIT_BIG_RUNS, director.playedSounds);
        }
        else
        {
            Assert.Contains(BallState.Shot, states);
            Assert.Contains(type is BallShotType.Four or BallShotType.Six ? SoundConstants.BALL_HIT_BIG_RUNS : SoundConstants.BALL_HIT_LOW_RUNS, director.playedSounds);
            Assert.Contains(SoundConstants.RUNS_DISPLAY_2, director.playedSounds);
        }
        Assert.Empty(Engine.CaughtExceptions);
    }

    [Fact]
    public void AWicketBallHitsTheStrikersStumpsAndTheyStandAgain()
    {
        var f = new Field(seed: 3);
        var stumps = DeliveryScene.FindInScenes<Stumps>()!;
        Assert.Equal(StumpEnd.Batsman, stumps.stumpEnd);
        f.Director.InitializeCricket(new FlowData { score = -1 });
        var target = f.Director.Delivery.currentBallInfo.BallTargetPoint;
        Assert.Equal(DeliveryScene.StrikerStumpsZ, target.Z);
        // The ball may arrive off centre by up to two of its radii on either side.
        Assert.InRange(target.X, -2f * f.Ball.Radius, 2f * f.Ball.Radius);
        Assert.True(f.Host.RunUntil(() => stumps.IsScattered, 60 * 6));
        // The ball travels towards negative z on its way to the batsman, so a positive z velocity
        // means it has turned back.
        Assert.True(f.Ball.ballRigidbody!.velocity.Z > 0f, "the ball bounces back off the stumps");
        // Both have to hold at once: the result is handed back one time and the stumps are upright
        // again.
        Assert.True(f.Host.RunUntil(() => f.Outcomes == 1 && !stumps.IsScattered, 60 * 6));
    }

    [Fact]
    public void ABallEarlyAtTheBatWaitsThereForTheStroke()
    {
        var f = new Field(seed: 5);
        f.Director.InitializeCricket(new FlowData { score = 4 });
        // Slow the batsman down so the ball is at the contact point well before the stroke.
        f.Director.Players.currentBatsman!.batsManAnimator!.speed = 0.5f;
        Assert.True(f.Host.RunUntil(() => f.Ball.ballState == BallState.BeforeShot, 60 * 6));
        var at = f.Ball.transform.position;
        Assert.True(Vector3.Distance(at, f.Director.Delivery.currentBallInfo.BallTargetPoint) < 0.06f);
        f.Host.RunFrames(5);
        Assert.Equal(BallState.BeforeShot, f.Ball.ballState);
        // Exact equality after five frames shows that the ball is held in place and does not
        // drift.
        Assert.Equal(at, f.Ball.transform.position);
        Assert.True(f.Host.RunUntil(() => f.Ball.ballState == BallState.AfterShot, 60 * 3));
        Assert.True(f.Host.RunUntil(() => f.Outcomes == 1, 60 * 5));
    }

    [Fact]
    public void TheWatchdogReportsTheDrawnResultWhenADeliveryStalls()
    {
        var f = new Field(seed: 9);
        var logs = new List<string>();
        Engine.Log.Written += (_, m) => logs.Add(m);
        // No bowler on the field: the ball is never released.
        GameObject.Destroy(f.Director.Players.currentBowler!.gameObject);
        // The reference is cleared as well as the object destroyed, so the director holds no
        // bowler when the delivery starts.
        f.Director.Players.currentBowler = null;
        f.Director.InitializeCricket(new FlowData { score = 6 });
        // The two runs bracket the limit: half a second before it nothing is reported, and half a
        // second after it the result is.
        f.Host.RunSeconds(CricketManager.WatchdogSeconds - 0.5f);
        Assert.Equal(0, f.Outcomes);
        f.Host.RunSeconds(1f);
        Assert.Equal(1, f.Outcomes);
        Assert.Equal(1, f.Director.WatchdogReports);
        Assert.Contains(logs, m => m.Contains("had not ended", StringComparison.Ordinal) && m.Contains("bowler missing", StringComparison.Ordinal));
        Assert.False(f.Director.IsDeliveryPending);
        // A delivery that ends in time is not reported twice.
        f.Host.RunSeconds(15f);
        Assert.Equal(1, f.Outcomes);
    }

    [Fact]
    public void AWaitStartedBeforeASceneChangeNeverCallsBack()
    {
        var host = new HeadlessHost();
        SceneManager.Register("DeliveryA", _ => { new GameObject("D").AddComponent<CricketManager>(); });
        SceneManager.Register("DeliveryB", _ => { });
        SceneManager.LoadScene("DeliveryA");
        host.Step();
        bool called = false, called0 = false;
        var d = DeliveryScene.FindInScenes<CricketManager>()!;
        d.Wait(0f, () => called0 = true);
        Assert.False(called0); // a zero wait still waits for a later frame
        host.Step();
        Assert.True(called0);
        // The keeper survives the scene change, so its callback cannot be missing merely because
        // its object was destroyed. The pending wait itself has to be dropped, and the two seconds
        // run well past its one.
        var keeper = new GameObject("Keeper");
        SceneManager.DontDestroyOnLoad(keeper);
        var k = keeper.AddComponent<CricketManager>();
        k.Wait(1f, () => called = true);
        SceneManager.LoadScene("DeliveryB");
        host.RunSeconds(2f);
        Assert.False(called);
    }
}

public class DeliveryFieldTests
{
    [Fact]
    public void TheStrikeRotatesAndTheNewBatsmanTakesTheDismissedOnesPlace()
    {
        var f = new Field();
        var d = f.Director;
        Assert.Equal(2, d.Players.rosterBatsmens.Count);
        var a = d.Players.rosterBatsmens[0];
        var b = d.Players.rosterBatsmens[1];
        Assert.EndsWith("_Striker", a.gameObject.name);
        Assert.EndsWith("_Non_Striker", b.gameObject.name);
        Assert.Same(a, d.Players.currentBatsman);
        Assert.Equal(d.TransformDirection(GameConstants.RIGHT_HANDED_STRIKER_POSITION), a.transform.position);
        Assert.Equal(d.TransformDirection(GameConstants.NON_STRIKER_POSITION), b.transform.position);

        // An odd run: the left-hander comes on strike, mirrored, and the non-striker crosses to the other side.
        d.SwitchBatsManSide();
        Assert.Same(b, d.Players.currentBatsman);
        Assert.Equal(BatsmanHandSide.Left, b.handSide);
        Assert.Equal(d.TransformDirection(GameConstants.LEFT_HANDED_STRIKER_POSITION), b.transform.position);
        Assert.Equal(GameConstants.LEFT_HANDED_STRIKER_SCALE, b.transform.localScale);
        // With a left-hander on strike the partner stands here and not at NON_STRIKER_POSITION. He
        // goes back there once a right-hander is on strike, as checked after the wicket.
        Assert.Equal(d.TransformDirection(new Vector3(7f, 0f, 17f)), a.transform.position);

        // A wicket: the next batsman in the line-up replaces the striker in the same place of the list.
        f.Match.playerRoster.currentSelectedCricketer = f.Match.playerRoster.rosterList[2];
        d.LoadBatsmanOnWicket(f.Match, null);
        Assert.Same(b, d.Players.currentBatsman); // the field is never empty while the model loads
        f.Host.RunFrames(3);
        var c = d.Players.currentBatsman!;
        Assert.NotSame(b, c);
        Assert.False(b.gameObject.IsAlive);
        // The newcomer inherits index 1, so the list keeps its two places and the next switch
        // brings the survivor back on strike.
        Assert.Equal(1, d.Players.rosterBatsmens.IndexOf(c));
        Assert.Equal(1, d.Players.currentBatsmanIndex);
        Assert.Equal(BatsmanHandSide.Right, c.handSide);
        Assert.Equal(d.TransformDirection(GameConstants.RIGHT_HANDED_STRIKER_POSITION), c.transform.position);
        Assert.Equal(d.TransformDirection(GameConstants.NON_STRIKER_POSITION), a.transform.position);

        // The next odd run sends the survivor back on strike.
        d.SwitchBatsManSide();
        Assert.Same(a, d.Players.currentBatsman);
        Assert.Equal(d.TransformDirection(GameConstants.NON_STRIKER_POSITION), c.transform.position);
        Assert.Empty(Engine.CaughtExceptions);
    }

    [Fact]
    public void WithoutTheSwitchOneBatsmanBatsAndSwapsDoNothing()
    {
        // With the switch disabled there is no partner to change with, so SwitchBatsManSide has to
        // leave the batsman as he is.
        var f = new Field(twoBatsmen: false);
        Assert.Single(f.Director.Players.rosterBatsmens);
        var a = f.Director.Players.currentBatsman;
        f.Director.SwitchBatsManSide();
        Assert.Same(a, f.Director.Players.currentBatsman);
    }

    /// <summary>
    /// The card gives pace or spin and the draw gives the style within it: a pace card with 10 is a
    /// FastPacer, with 80 a MediumPacer. Left-arm spin again ends up with a right-arm clip.
    /// </summary>
    [Theory]
    [InlineData(EnumData.BowlerType.RightArmPace, 10, BowlerType.FastPacer, BowlerArm.Right)]
    [InlineData(EnumData.BowlerType.LeftArmPace, 80, BowlerType.MediumPacer, BowlerArm.Left)]
    [InlineData(EnumData.BowlerType.RightArmSpin, 10, BowlerType.OffSpinner, BowlerArm.Right)]
    [InlineData(EnumData.BowlerType.LeftArmSpin, 80, BowlerType.LegSpinner, BowlerArm.Right)]
    public void TheNewBowlerAfterAnOverBowlsAsItsCardSays(EnumData.BowlerType card, int draw, BowlerType style, BowlerArm arm)
    {
        Assert.Equal(style, CricketManager.StyleOfCard(card, draw).style);
        var f = new Field();
        var next = new Cricketer { modelId = "Eskerwyn", cricketerName = "Eskerwyn", bowlerType = card };
        f.Match.opponentRoster.rosterList.Add(next);
        f.Match.opponentRoster.currentSelectedCricketer = next;
        var old = f.Director.Players.currentBowler;
        // The draw is fixed after the field is built, so that setup uses the seed, and before
        // LoadBowlerOnOver, which draws the style.
        GameRandom.Shared = new FixedDraw(draw);
        f.Director.LoadBowlerOnOver(f.Match, null);
        f.Host.RunFrames(3);
        var bowler = f.Director.Players.currentBowler!;
        Assert.NotSame(old, bowler);
        Assert.Equal(style, bowler.matchBowlerType);
        Assert.Equal(arm, bowler.currentBowlerClipInfo!.BowlerArm);
        // The old bowler has left the list, so the newcomer replaces him and is not added beside
        // him.
        Assert.Single(f.Director.Players.rosterBolwers);
        // The banner is checked after a further 0.6 s, not as soon as the bowler has been swapped.
        f.Host.RunSeconds(0.6f);
        Assert.StartsWith("Next Opponent Bowler", f.Director.lastBanner);
    }

    private sealed class FixedDraw(int value) : GameRandom(1)
    {
        /// <summary>
        /// Clamping keeps the fixed value legal for whatever range is asked: 80 stays 80 in 0 to
        /// 100 but becomes 2 in 0 to 3. The range must not be empty, since Math.Clamp throws when
        /// its maximum is below its minimum.
        /// </summary>
        public override int Range(int minInclusive, int maxExclusive) => Math.Clamp(value, minInclusive, maxExclusive - 1);
    }
}

public class DeliveryGeometryTests
{
    [Theory]
    [InlineData(BatsmanHandSide.Right)]
    [InlineData(BatsmanHandSide.Left)]
    public void ContactAndFinalPointsAreMirroredForALeftHander(BatsmanHandSide hand)
    {
        var f = new Field();
        var d = f.Director;
        d.Players.currentBatsman!.handSide = hand;
        // Setting handSide alone is not enough here; this call has the director take up the new
        // hand before any points are computed.
        d.SetBattingHand(d.Players.currentBatsman);
        var clip = d.rightHandedAnimations.First(a => a.AnimationName == "CDBigSix");
        var contact = d.GetBatsmanLocalContactPoint(clip.ContactOffSet, clip.BallShotType);
        // Mirroring flips x and nothing else: an offset of 0.3 becomes -0.3 from the left-hander's
        // own position, while y and z stay the same.
        float sx = hand == BatsmanHandSide.Left ? -1f : 1f;
        var striker = hand == BatsmanHandSide.Left ? GameConstants.LEFT_HANDED_STRIKER_POSITION : GameConstants.RIGHT_HANDED_STRIKER_POSITION;
        Assert.Equal(d.TransformDirection(striker + new Vector3(sx * clip.ContactOffSet.X, clip.ContactOffSet.Y, clip.ContactOffSet.Z)), contact);
        for (int i = 0; i < 20; i++)
        {
            // The manager's position is taken off to measure from the field's origin. Height is
            // ignored, so 150 is the distance along the ground, checked to two decimals.
            var end = d.GetBallFinalPosition(clip) - d.transform.position;
            Assert.Equal(150f, new Vector2(end.X, end.Z).Length(), 2);
            // CDBigSix goes to the off side: +x for a right-hander, -x for a left-hander.
            Assert.True(sx * end.X > 0f && end.Z > 0f, $"{end}");
        }
    }

    /// <summary>
    /// The limits are sideways offsets from the contact point. With contact at x = 0.2, an
    /// off-spinner bounces between 0.7 and 2.2, a leg-spinner between -1.05 and -0.3, and a fast
    /// ball at 0.2.
    /// </summary>
    [Theory]
    [InlineData(BallType.FastBall, 0f, 0f)]
    [InlineData(BallType.OffSpin, 0.5f, 2.0f)]
    [InlineData(BallType.LegSpin, -1.25f, -0.5f)]
    public void TheBounceLiesInLineOrTurnsByTheBallType(BallType type, float min, float max)
    {
        var f = new Field();
        f.Ball.currentBallType = type;
        var contact = new Vector3(0.2f, 0.6f, -11.7f);
        for (int i = 0; i < 20; i++)
        {
            var p = f.Director.GetBallPitchPosition(contact, BallShotType.Four);
            Assert.InRange(p.X - contact.X, min - 1e-4f, max + 1e-4f);
            // The centre lies one radius up, so the ball touches the ground at height zero.
            Assert.Equal(f.Ball.Radius, p.Y);
            Assert.Equal(4f, p.Z);
        }
        // For a wicket the spinners bounce at z = 3 and not 4, one unit closer to the batsman,
        // whose contact point is at -11.7.
        Assert.Equal(type is BallType.OffSpin or BallType.LegSpin ? 3f : 4f, f.Director.GetBallPitchPosition(contact, BallShotType.Wicket).Z);
    }

    [Fact]
    public void EachBatsmanStatesControllerIsLoadedOncePerMatch()
    {
        var f = new Field();
        var b = f.Director.Players.currentBatsman!;
        b.PlayBatsManAnimation(BatsmanStateV2.CDBigSix);
        // Playing a state puts its controller into this cache under the state's key; the second
        // play has to find the same instance there.
        var first = f.Director.Stage.battingClipResourcesPairs[BatsmanStateV2.CDBigSix];
        f.Host.RunFrames(130);
        b.PlayBatsManAnimation(BatsmanStateV2.CDBigSix);
        Assert.Same(first, f.Director.Stage.battingClipResourcesPairs[BatsmanStateV2.CDBigSix]);
        Assert.Same(first, b.batsManAnimator!.runtimeAnimatorController);
        // The controller is in place at once, but the state name is read after a step has let the
        // animator run.
        f.Host.Step();
        Assert.Equal("CDBigSix", b.batsManAnimator.currentStateName);
    }
}
