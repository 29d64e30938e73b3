/*
 * Plays clips on an Animator under a HeadlessHost and checks which clip events fire, in what
 * order, and which state and pose follow. The shot tests share Rig, which puts an Actor and an
 * Animator on one object above a child named Arm; clip events reach the Actor by method name and
 * are recorded in its Calls list. Time moves only when a test steps the host, so every expected
 * event can be worked out from step length, playback speed and event time. The looping and
 * condition tests build smaller controllers of their own.
 */
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Tests.Stage;

public class AnimatorTests
{
    /// <summary>
    /// The method names must match the event names given to AddEvent, since the clip finds its
    /// receiver by that text; renaming one here silently breaks the link. Release is private, so
    /// the lookup must reach non-public methods too.
    /// </summary>
    private sealed class Actor : Behaviour
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// While set, Hit restarts the shot from inside its own event callback; null makes Hit only
        /// record itself.
        /// </summary>
        public Animator? ReplayOnHit;
        private void Release() => Calls.Add("Release");
        public void Hit()
        {
            Calls.Add("Hit");
            ReplayOnHit?.Play("Shot");
        }
        public void End() => Calls.Add("End");
        public void Tick() => Calls.Add("Tick");
    }

    /// <summary>
    /// The arm angle is linear in clip time, 90 * t / 2, so a pose gives away the time: 1 s is 45
    /// degrees and the 2 s end is 90. The End event sits exactly on the clip's length, which tests
    /// that the last moment is not lost.
    /// </summary>
    private static AnimationClip ShotClip() =>
        new AnimationClip("Shot", 2f, (p, t) => p.Rotate("Arm", 90f * t / 2f))
            .AddEvent(0.5f, "Release").AddEvent(1.0f, "Hit").AddEvent(2.0f, "End");

    /// <summary>
    /// With addIdle, Idle is added first, becomes the starting state and also follows the finished
    /// shot. Without it, Shot is the only state, so it is the default and has nothing to go on to.
    /// </summary>
    private static (HeadlessHost host, Animator anim, Actor actor, GameObject arm) Rig(bool addIdle = true)
    {
        var host = new HeadlessHost();
        var root = new GameObject("Figure");
        var arm = new GameObject("Arm", root);
        var actor = root.AddComponent<Actor>();
        var anim = root.AddComponent<Animator>();
        var c = new AnimatorController("Batting");
        if (addIdle) c.AddState("Idle", new AnimationClip("Idle", 1f, (p, t) => p.Rotate("Arm", 5f)));
        c.AddTriggeredState("Shot", ShotClip(), then: addIdle ? "Idle" : null);
        anim.runtimeAnimatorController = c;
        return (host, anim, actor, arm);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 7f)]
    [InlineData(0.9f)]
    [InlineData(5f)]
    public void EveryEventFiresOnceInOrderWhateverTheFrameLength(float step)
    {
        var (host, anim, actor, _) = Rig();
        anim.Play("Shot");
        // The count covers at least 4 s for any step, twice the clip's length, so the return to
        // Idle is reached too. A step of 0.9 gives 5 + 1 = 6 frames, or 5.4 s; a step of 5 gives 2
        // frames, the first of which passes all three events at once.
        for (int i = 0; i < (int)MathF.Ceiling(4f / step) + 1; i++) host.Step(step);
        Assert.Equal(new[] { "Release", "Hit", "End" }, actor.Calls);
        Assert.Equal("Idle", anim.currentStateName);
    }

    [Fact]
    public void APlayFromANormalisedStartSkipsEarlierEventsButFiresOneExactlyThere()
    {
        var (host, anim, actor, _) = Rig();
        anim.Play("Shot", 0, 0.5f); // 1.0 s: the "Hit" moment itself
        host.RunFrames(200);
        Assert.Equal(new[] { "Hit", "End" }, actor.Calls);

        actor.Calls.Clear();
        anim.Play("Shot", 0, 0.3f);
        host.Step(0.1f);
        Assert.Empty(actor.Calls); // 0.6 .. 0.7 s: nothing there
        // Moves the clip from 0.7 s to 1.05 s, across Hit at 1.0 s but short of End.
        host.Step(0.35f);
        Assert.Equal(new[] { "Hit" }, actor.Calls);
    }

    [Fact]
    public void ATriggerNamedAfterAStateStartsItAndTheClipPosesTheJoint()
    {
        var (host, anim, actor, arm) = Rig();
        host.Step();
        Assert.Equal("Idle", anim.currentStateName);
        Assert.Equal(5f, arm.transform.localEulerAngles.X, 2);

        anim.SetTrigger("Shot");
        // One step both takes the trigger and plays a full second of the shot, so the arm stands
        // at 90 * 1 / 2 = 45 degrees. Hit at exactly 1.0 s counts as reached, and the trigger is
        // used up by the transition.
        host.Step(1f);
        Assert.Equal("Shot", anim.currentStateName);
        Assert.Equal(45f, arm.transform.localEulerAngles.X, 1);
        Assert.Equal(new[] { "Release", "Hit" }, actor.Calls);
        Assert.False(anim.IsTriggerSet("Shot"));
    }

    [Fact]
    public void ALoopingClipFiresItsEventOncePerLoopEvenInOneLongFrame()
    {
        var host = new HeadlessHost();
        var g = new GameObject("Crowd");
        var actor = g.AddComponent<Actor>();
        var anim = g.AddComponent<Animator>();
        var c = new AnimatorController("Loop");
        c.AddState("Bob", new AnimationClip("Bob", 0.5f, null, loop: true).AddEvent(0.25f, "Tick"));
        anim.runtimeAnimatorController = c;
        host.Step(2.1f); // loops at 0.25, 0.75, 1.25, 1.75
        Assert.Equal(4, actor.Calls.Count);
        host.Step(0.2f); // 2.25
        Assert.Equal(5, actor.Calls.Count);
    }

    [Fact]
    public void SpeedScalesPlaybackAndRebindRestoresTheRestPose()
    {
        var (host, anim, actor, arm) = Rig(addIdle: false);
        // Moved after the rig is built and never touched by the clip, so Rebind must leave this
        // position alone while it undoes the rotation.
        arm.transform.localPosition = new Vector3(0, 1, 0);
        anim.speed = 2f;
        anim.Play("Shot");
        host.Step(0.3f); // 0.6 s of clip
        Assert.Equal(new[] { "Release" }, actor.Calls);
        Assert.Equal(0.3f, anim.GetCurrentAnimatorStateInfo().NormalizedTime, 3);

        anim.Rebind();
        // At 0.6 s the clip had turned the arm to 27 degrees; zero shows that the rest pose is
        // back.
        Assert.Equal(0f, arm.transform.localEulerAngles.X, 3);
        Assert.Equal(new Vector3(0, 1, 0), arm.transform.localPosition);
        Assert.Equal("Shot", anim.currentStateName); // the only state is the default
    }

    [Fact]
    public void AnEventThatRestartsTheStateEndsTheOldPassWithoutRepeats()
    {
        var (host, anim, actor, _) = Rig();
        actor.ReplayOnHit = anim;
        anim.Play("Shot");
        host.Step(1.5f); // Release, Hit -> restarts Shot; End of the old pass must not fire
        // Hit comes at 1.0 s of a 1.5 s step. The remaining 0.5 s is not played into the new pass,
        // or its Release at 0.5 s would already be listed a second time.
        Assert.Equal(new[] { "Release", "Hit" }, actor.Calls);
        actor.ReplayOnHit = null;
        host.Step(0.6f); // the new pass: Release at 0.5
        Assert.Equal(new[] { "Release", "Hit", "Release" }, actor.Calls);
    }

    [Fact]
    public void SwappingTheControllerStartsItsDefaultStateWithFreshParameters()
    {
        var (host, anim, _, _) = Rig();
        anim.SetBool("Ready", true);
        var other = new AnimatorController("Bowling");
        other.AddParameter("Ready", AnimatorParameterType.Bool);
        other.AddState("RunUp", new AnimationClip("RunUp", 1f, null));
        anim.runtimeAnimatorController = other.Clone();
        Assert.False(anim.GetBool("Ready"));
        host.Step();
        Assert.Equal("RunUp", anim.currentStateName);
        // An unknown state name leaves the current state as it was.
        anim.Play("Missing");
        Assert.Equal("RunUp", anim.currentStateName);
    }

    [Fact]
    public void FloatAndBoolConditionsDriveTransitions()
    {
        var host = new HeadlessHost();
        var g = new GameObject("Crowd");
        var anim = g.AddComponent<Animator>();
        var c = new AnimatorController("Crowd");
        c.AddState("Calm", new AnimationClip("Calm", 1f, null, loop: true));
        c.AddState("Cheer", new AnimationClip("Cheer", 1f, null, loop: true));
        c.AddParameter("Excitement", AnimatorParameterType.Float);
        c.AddParameter("Muted", AnimatorParameterType.Bool);
        // Chained When calls must all hold: Excitement at 1 is above 0.5, yet Calm stays until
        // Muted is also false.
        c.AddTransition("Calm", "Cheer").When("Excitement", AnimatorConditionMode.Greater, 0.5f).When("Muted", AnimatorConditionMode.IfNot);
        c.AddTransition("Cheer", "Calm").When("Excitement", AnimatorConditionMode.Less, 0.5f);
        anim.runtimeAnimatorController = c;
        anim.SetBool("Muted", true);
        anim.SetFloat("Excitement", 1f);
        host.Step();
        Assert.Equal("Calm", anim.currentStateName);
        anim.SetBool("Muted", false);
        host.Step();
        Assert.Equal("Cheer", anim.currentStateName);
        anim.SetFloat("Excitement", 0f);
        host.Step();
        Assert.Equal("Calm", anim.currentStateName);
    }
}
