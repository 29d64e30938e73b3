/*
 * Checks easing curves as plain functions and tweens as they run over simulated frames. A test
 * creates a HeadlessHost with a fixed frame length, starts tweens on new objects, then steps the
 * host and compares positions, scales or callback logs with what the elapsed time implies. Nothing
 * moves between steps, so the results do not depend on the speed of the machine. The host has to
 * be created before the tweens it drives. Run times often exceed the tween's length a little, so
 * that rounding in the summed frame times cannot leave it unfinished.
 */
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Tests.UIToolkit;

public class TweenTests
{
    public static TheoryData<Ease> AllEases()
    {
        var d = new TheoryData<Ease>();
        // Reading the values from the enum means that a newly added ease is tested without a
        // change here.
        foreach (var e in Enum.GetValues<Ease>()) d.Add(e);
        return d;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroAndEndsAtOne(Ease ease)
    {
        // The two ends must be exact, so that a finished tween lands on its target. The looser
        // checks just inside them catch a curve that jumps at either end.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.InRange(Easing.Evaluate(ease, 0.999f), 0.95f, 1.05f);
        Assert.InRange(Easing.Evaluate(ease, 0.001f), -0.05f, 0.05f);
    }

    /// <summary>
    /// The expected values follow from the power formulas. InOutQuad at 0.25 is 2 × 0.25² = 0.125,
    /// OutCubic at 0.5 is 1 − 0.5³ = 0.875 and OutQuart at 0.5 is 1 − 0.5⁴ = 0.9375.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    public void EasesHaveTheirShapeInTheMiddle(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void OutBackOvershootsAndInBackDipsBelowZero()
    {
        Assert.Contains(Enumerable.Range(1, 99), i => Easing.Evaluate(Ease.OutBack, i / 100f) > 1f);
        Assert.Contains(Enumerable.Range(1, 99), i => Easing.Evaluate(Ease.InBack, i / 100f) < 0f);
        // Unlike OutBack, the bounce must never leave the range from 0 to 1, so all 101 samples
        // are checked rather than looking for one.
        Assert.All(Enumerable.Range(0, 101), i => Assert.InRange(Easing.Evaluate(Ease.OutBounce, i / 100f), 0f, 1f));
    }

    [Fact]
    public void MoveReachesItsEndAfterDelayAndCompletesOnce()
    {
        var host = new HeadlessHost(0.1f);
        var g = new GameObject("mover");
        int completes = 0;
        var t = g.transform.LocalMoveTo(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnComplete(() => completes++);
        host.RunSeconds(0.5f);
        // The first 0.5 s is all delay. After 1 s in total, half of the one-second move is done,
        // giving 5, and the last 0.6 s covers the remaining half with one frame to spare.
        Assert.Equal(0f, g.transform.localPosition.X, 3);
        host.RunSeconds(0.5f);
        Assert.Equal(5f, g.transform.localPosition.X, 3);
        host.RunSeconds(0.6f);
        Assert.Equal(10f, g.transform.localPosition.X, 3);
        Assert.Equal(1, completes);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void SequenceRunsItemsAndCallbacksInTimelineOrder()
    {
        var host = new HeadlessHost(0.05f);
        var g = new GameObject("seq");
        var log = new List<string>();
        var a = g.transform.ScaleTo(2f, 0.2f).OnStart(() => log.Add("a start")).OnComplete(() => log.Add("a done"));
        var b = g.transform.LocalMoveTo(Vector3.One, 0.2f).OnStart(() => log.Add("b start")).OnComplete(() => log.Add("b done"));
        var c = g.transform.LocalRotateTo(new Vector3(0, 0, 90), 0.1f).OnStart(() => log.Add("c start")).OnComplete(() => log.Add("c done"));
        // The timeline takes 0.5 s: a for 0.2, then b for 0.2 with c joined at the same start,
        // then the 0.1 interval. As c lasts only 0.1, it finishes before b although it was added
        // later.
        Tween.Sequence()
            .AppendCallback(() => log.Add("first"))
            .Append(a)
            .AppendCallback(() => log.Add("after a"))
            .Append(b)
            .Join(c)
            .AppendInterval(0.1f)
            .AppendCallback(() => log.Add("last"))
            .OnComplete(() => log.Add("sequence done"));
        host.RunSeconds(1f);
        Assert.Equal(new[] { "first", "a start", "a done", "after a", "b start", "c start", "c done", "b done", "last", "sequence done" }, log);
        Assert.Equal(new Vector3(2f), g.transform.localScale);
    }

    [Fact]
    public void KillStopsWhereItIsAndCompleteJumpsToTheEnd()
    {
        var host = new HeadlessHost(0.1f);
        var a = new GameObject("a");
        var b = new GameObject("b");
        bool aDone = false, bDone = false, aKilled = false;
        // The ease is set to linear so that three frames of 0.1 s give exactly 3 of the 10 units.
        var ta = a.transform.LocalMoveTo(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => aDone = true).OnKill(() => aKilled = true);
        var tb = b.transform.LocalMoveTo(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => bDone = true);
        host.RunFrames(3);
        ta.Kill();
        tb.Complete();
        // Read right after the kill and compared again a second later, to show that the killed
        // tween no longer moves its object.
        float aX = a.transform.localPosition.X;
        host.RunSeconds(1f);
        Assert.Equal(3f, aX, 2);
        Assert.Equal(aX, a.transform.localPosition.X);
        Assert.False(aDone);
        // Kill raises OnKill but not OnComplete, whereas Complete raises OnComplete and puts b at
        // its end.
        Assert.True(aKilled);
        Assert.True(bDone);
        Assert.Equal(10f, b.transform.localPosition.X, 3);
        Assert.False(ta.IsActive || tb.IsActive);
    }

    [Fact]
    public void KillByTargetCompletesOrStopsEveryTweenOfThatObject()
    {
        var host = new HeadlessHost(0.1f);
        var g = new GameObject("g");
        int done = 0;
        g.transform.ScaleTo(3f, 1f).OnComplete(() => done++);
        g.transform.LocalMoveTo(Vector3.One, 1f).OnComplete(() => done++);
        Assert.True(Tween.IsTweening(g));
        // The return value counts the tweens ended. With complete set, both finish inside this
        // call, so the end scale and the two callbacks are there before any frame has run.
        Assert.Equal(2, g.transform.KillTweens(complete: true));
        Assert.Equal(2, done);
        Assert.Equal(new Vector3(3f), g.transform.localScale);
        Assert.False(Tween.IsTweening(g));
        // Runs one more frame to show that stepping after the tweens were removed does not throw.
        host.Step();
    }

    [Fact]
    public void RealTimeTweensRunWhileTheTimeScaleIsZero()
    {
        var host = new HeadlessHost(0.1f);
        var real = new GameObject("real");
        var game = new GameObject("game");
        real.transform.LocalMoveTo(new Vector3(1, 0, 0), 0.5f).SetUnscaled();
        game.transform.LocalMoveTo(new Vector3(1, 0, 0), 0.5f);
        // Time scale is shared state and is set back to 1 below, which also lets the second half
        // of the test run.
        GameTime.TimeScale = 0f;
        host.RunSeconds(1f);
        Assert.Equal(1f, real.transform.localPosition.X, 3);
        Assert.Equal(0f, game.transform.localPosition.X);
        GameTime.TimeScale = 1f;
        host.RunSeconds(0.6f);
        // The scaled tween made no progress during the frozen second, so it needs its full 0.5 s
        // now, and 0.6 s is enough.
        Assert.Equal(1f, game.transform.localPosition.X, 3);
    }

    [Fact]
    public void TweenOnADestroyedObjectStops()
    {
        var host = new HeadlessHost(0.1f);
        var g = new GameObject("gone");
        int updates = 0;
        var t = g.transform.ScaleTo(5f, 1f).OnUpdate(() => updates++);
        host.RunSeconds(0.2f);
        GameObject.Destroy(g);
        host.Step();
        int seen = updates;
        host.RunSeconds(1f);
        Assert.False(t.IsActive);
        // One further update is tolerated after the step that follows Destroy. A tween that
        // ignored the destruction would go on to add about eight.
        Assert.True(updates <= seen + 1);
    }

    [Fact]
    public void YoyoLoopsGoThereAndBackAndInfiniteLoopsKeepGoing()
    {
        var host = new HeadlessHost(0.05f);
        var g = new GameObject("yoyo");
        int steps = 0;
        // Two yoyo loops are one leg out and one back, 0.5 s each. The position is therefore 1 at
        // 0.5 s, 0.5 at 0.75 s and 0 after 1 s, with a step callback for each leg.
        g.transform.LocalMoveTo(new Vector3(1, 0, 0), 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).OnStepComplete(() => steps++);
        host.RunSeconds(0.5f);
        Assert.Equal(1f, g.transform.localPosition.X, 3);
        host.RunSeconds(0.25f);
        Assert.Equal(0.5f, g.transform.localPosition.X, 2);
        host.RunSeconds(0.3f);
        Assert.Equal(0f, g.transform.localPosition.X, 3);
        Assert.Equal(2, steps);

        var spin = new GameObject("spin");
        var forever = spin.transform.ScaleTo(2f, 0.1f).SetLoops(-1);
        host.RunSeconds(2f);
        Assert.True(forever.IsActive);
        // Two seconds hold 20 loops of 0.1 s. Asking for 15 leaves room for frame rounding.
        Assert.True(forever.CompletedLoops >= 15);
    }

    [Fact]
    public void FloatTweenCallsBackEachStepAndPauseHoldsIt()
    {
        var host = new HeadlessHost(0.1f);
        var values = new List<float>();
        var t = Tween.Float(0f, 100f, 1f, values.Add).SetEase(Ease.Linear);
        host.RunFrames(3);
        t.Pause();
        host.RunSeconds(0.5f);
        int held = values.Count;
        // Three frames give 30, and it is still the last value after half a second of pause.
        Assert.Equal(30f, values[^1], 2);
        t.Play();
        host.RunSeconds(1f);
        Assert.True(values.Count > held);
        Assert.Equal(100f, values[^1]);
        // The list equals its sorted self, so resuming neither restarts the tween nor steps
        // backwards.
        Assert.Equal(values.OrderBy(v => v), values);
    }

    [Fact]
    public void ShakeReturnsToItsStartAndJumpsAndPathsEndOnTheirTarget()
    {
        var host = new HeadlessHost(0.02f);
        var g = new GameObject("shake");
        g.transform.localPosition = new Vector3(3, 4, 0);
        bool moved = false;
        // Records whether the object ever left its place. Without this, a shake that did nothing
        // would pass the check for returning to the start.
        g.transform.ShakePosition(0.5f, 20f, vibrato: 20).OnUpdate(() => moved |= g.transform.localPosition != new Vector3(3, 4, 0));
        host.RunSeconds(0.6f);
        Assert.True(moved);
        // Compared exactly: the shake must restore the start position and not merely fade out
        // close to it.
        Assert.Equal(new Vector3(3, 4, 0), g.transform.localPosition);

        var r = new GameObject("rot");
        r.transform.ShakeRotation(0.4f, 30f);
        host.RunSeconds(0.5f);
        Assert.Equal(0f, r.transform.localEulerAngles.Z, 2);

        var j = new GameObject("jump");
        float peak = 0;
        j.transform.JumpTo(new Vector3(10, 0, 0), 2f, 1, 1f).OnUpdate(() => peak = Math.Max(peak, j.transform.position.Y));
        var p = new GameObject("path");
        var path = new[] { new Vector3(5, 5, 0), new Vector3(10, 0, 0) };
        p.transform.PathTo(path, 1f);
        host.RunSeconds(1.1f);
        Assert.Equal(new Vector3(10, 0, 0), j.transform.position);
        // The jump's height is 2, but the peak is sampled only once per 0.02 s frame, so the
        // highest sample may lie slightly below it.
        Assert.InRange(peak, 1.9f, 2.01f);
        Assert.Equal(10f, p.transform.position.X, 3);
        Assert.Equal(0f, p.transform.position.Y, 3);
    }

    [Fact]
    public void CatmullRomPathPassesThroughItsPoints()
    {
        var pts = new[] { Vector3.Zero, new Vector3(10, 0, 0), new Vector3(10, 10, 0) };
        var path = new CatmullRomPath(pts);
        // The curve starts exactly on the first point, while its end is compared to three
        // decimals.
        Assert.Equal(Vector3.Zero, path.Evaluate(0f));
        Assert.Equal(pts[2].X, path.Evaluate(1f).X, 3);
        Assert.Equal(pts[2].Y, path.Evaluate(1f).Y, 3);
        // Equal legs: the middle of the length is close to the middle point.
        Assert.True(Vector3.Distance(path.Evaluate(0.5f), pts[1]) < 1f);
    }
}
