/*
 * Checks that a HeadlessHost with FastForwardIdle jumps over stretches in which nothing is due,
 * yet wakes routines and delayed calls on time. Waiter supplies the loads: a single wait, a row of
 * short ticks, or a routine that needs each frame. Tests compare game time, frame counts and
 * logged wake-ups to tell a skip from plain stepping. Skipping is held back while tracked outside
 * work is pending and is limited by MaximumIdleStep when that is set.
 */
using System.Collections;
using Pavomar.Platform;

namespace Pavomar.Tests.Platform;

public class FastForwardTests
{
    private sealed class Waiter : Behaviour
    {
        public readonly List<(string what, double at)> Log = new();
        public int FrameSteps;

        public IEnumerator WaitThenMark(float seconds, string what)
        {
            yield return new WaitForSeconds(seconds);
            Log.Add((what, GameTime.Time));
        }

        /// <summary>
        /// Logs how late each tick resumed, not when: the due time is taken before the wait, so
        /// zero is exact and a negative value means too early.
        /// </summary>
        public IEnumerator Ticks(float tick, int count)
        {
            for (int i = 0; i < count; i++)
            {
                double due = GameTime.Time + tick;
                yield return new WaitForSeconds(tick);
                Log.Add(("tick", GameTime.Time - due));
            }
        }

        public IEnumerator EveryFrame(int frames)
        {
            for (int i = 0; i < frames; i++) { FrameSteps++; yield return null; }
        }
    }

    [Fact]
    public void WhileOutsideWorkIsInFlightGameTimeKeepsToTheWallClockAndSkipsAgainOnceItEnds()
    {
        var host = new HeadlessHost { FastForwardIdle = true, RealTimeWhileOutsideWork = true };
        var w = new GameObject("w").AddComponent<Waiter>();
        w.StartCoroutine(w.WaitThenMark(100f, "time-out"));
        // The unfinished task stands for a pending reply. Without it, the first Advance could jump
        // straight to the 100 s time-out.
        var reply = new TaskCompletionSource();
        Engine.TrackOutsideWork(reply.Task);
        Assert.True(Engine.HasOutsideWork);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(0.3)) host.Advance();
        // Plain frames, never ahead of the wall clock: the "time-out" is far away.
        Assert.True(GameTime.Time <= watch.Elapsed.TotalSeconds + host.FixedDelta, $"{GameTime.Time} s of game time in {watch.Elapsed.TotalSeconds} s");
        Assert.Empty(w.Log);

        reply.SetResult();
        Assert.False(Engine.HasOutsideWork);
        // No idle limit is set, so a single Advance covers the rest of the 100 s once the reply is
        // in.
        host.Advance();
        Assert.Equal("time-out", Assert.Single(w.Log).what);
    }

    [Fact]
    public void IdleStretchesAreSkippedButEveryWakeUpHappensOnTime()
    {
        var host = new HeadlessHost { FastForwardIdle = true };
        var w = new GameObject("w").AddComponent<Waiter>();
        w.StartCoroutine(w.WaitThenMark(5f, "routine"));
        w.Invoke("call", () => w.Log.Add(("invoke", GameTime.Time)), 10f);
        host.RunSeconds(20f);
        Assert.Equal(new[] { "routine", "invoke" }, w.Log.Select(l => l.what));
        // A wake-up may come up to two fixed frames late but never early.
        Assert.InRange(w.Log[0].at, 5.0, 5.0 + 2 * host.FixedDelta);
        Assert.InRange(w.Log[1].at, 10.0, 10.0 + 2 * host.FixedDelta);
        // Playing 20 s at 60 frames a second would take 1200 frames, so fewer than 100 proves the
        // skip.
        Assert.True(GameTime.FrameCount < 100, $"{GameTime.FrameCount} frames: the waits were not skipped");
    }

    [Fact]
    public void ARoutineThatNeedsEveryFrameIsNotSkipped()
    {
        var host = new HeadlessHost { FastForwardIdle = true };
        var w = new GameObject("w").AddComponent<Waiter>();
        w.StartCoroutine(w.EveryFrame(120));
        // A distant call gives the host something to jump to; the routine yielding null must still
        // hold it to 60 frames for the second.
        w.Invoke("far", () => { }, 60f);
        host.RunSeconds(1f);
        Assert.Equal(60, GameTime.FrameCount);
        Assert.Equal(61, w.FrameSteps); // the first step ran inside StartCoroutine
    }

    [Fact]
    public void AStepByStepRunSkipsIdleStretchesInStepsNoLongerThanTheLimit()
    {
        var host = new HeadlessHost { FastForwardIdle = true, MaximumIdleStep = 1f / 3f };
        var w = new GameObject("w").AddComponent<Waiter>();
        w.StartCoroutine(w.WaitThenMark(5f, "routine"));
        float longest = 0f;
        int frames = 0;
        // The frame cap ends the loop if the routine never wakes, so the test fails instead of
        // hanging.
        while (w.Log.Count == 0 && frames < 1000)
        {
            double before = GameTime.Time;
            host.Advance();
            longest = Math.Max(longest, (float)(GameTime.Time - before));
            frames++;
        }
        Assert.InRange(w.Log.Single().at, 5.0, 5.0 + 2 * host.FixedDelta);
        // The lower bound proves that skipping took place, as a plain frame is far shorter than
        // 0.3 s; the upper bound is the limit plus a rounding margin.
        Assert.InRange(longest, 0.3f, 1f / 3f + 1e-4f);
        Assert.InRange(frames, 15, 30); // about 5 s in thirds of a second, the last stretch at the fixed step
    }

    [Fact]
    public void ATimerTickingManyTimesASecondCostsOneFrameATickAndNoTickComesEarly()
    {
        var host = new HeadlessHost { FastForwardIdle = true, MaximumIdleStep = 1f / 3f };
        var w = new GameObject("w").AddComponent<Waiter>();
        // 36 ticks of 1/18 s make 2 s. A tick is 3.33 frames at 60 a second, so fixed frames would
        // need about 120 and overshoot the due times; stepping right to each tick needs 36.
        w.StartCoroutine(w.Ticks(1f / 18f, 36));
        int frames = 0;
        while (w.Log.Count < 36 && frames < 1000) { host.Advance(); frames++; }
        Assert.Equal(36, w.Log.Count);
        Assert.Equal(36, frames);
        // Each tick resumes on or just after its time, never a frame late.
        Assert.All(w.Log, l => Assert.InRange(l.at, 0.0, 1e-4));
    }
}
