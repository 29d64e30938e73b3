/*
 * Turns changes to a Transform into tweens that register with TweenManager when made and then run
 * from its per-frame tick. Moves, scales and Euler turns use a Tweener between two values, while
 * shakes, paths and jumps use a FuncTween with a start-up action and a function of progress. Start
 * values are read once, after any delay, so later loops reuse them. The transform's game object is
 * the target, so destroying it stops the tween. PathTo gets its even spacing from CatmullRomPath.
 */
using System.Numerics;

namespace Pavomar.Platform;

/// <summary>Tweens of a transform: moves, scales, rotations, shakes, paths and jumps.</summary>
public static class TransformTweens
{
    private static readonly Random ShakeRandom = new();

    /// <summary>
    /// The lerp doesn't clamp k, so an ease that overshoots 1 carries the value past its end and
    /// back.
    /// </summary>
    private static Tweener<Vector3> V3(Transform t, Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration) =>
        Tweener<Vector3>.Create(get, set, end, duration, static (a, b, k) => a + (b - a) * k, t.gameObject);

    public static Tweener<Vector3> MoveTo(this Transform t, Vector3 world, float duration) =>
        V3(t, () => t.position, v => t.position = v, world, duration);

    public static Tweener<Vector3> LocalMoveTo(this Transform t, Vector3 local, float duration) =>
        V3(t, () => t.localPosition, v => t.localPosition = v, local, duration);

    /// <summary>
    /// The zero end is only a placeholder that SetEndFromStart replaces before the first step.
    /// </summary>
    public static Tweener<Vector3> LocalMoveYTo(this Transform t, float y, float duration) =>
        V3(t, () => t.localPosition, v => t.localPosition = v, Vector3.Zero, duration).SetEndFromStart(t, s => s with { Y = y });

    public static Tweener<Vector3> ScaleTo(this Transform t, Vector3 scale, float duration) =>
        V3(t, () => t.localScale, v => t.localScale = v, scale, duration);

    public static Tweener<Vector3> ScaleTo(this Transform t, float scale, float duration) => t.ScaleTo(new Vector3(scale), duration);

    /// <summary>Turns to world Euler angles (degrees), the short way per axis as given.</summary>
    public static Tweener<Vector3> RotateTo(this Transform t, Vector3 euler, float duration) =>
        V3(t, () => t.eulerAngles, v => t.eulerAngles = v, euler, duration);

    /// <summary>
    /// Blends the three angles as plain numbers with no wrap at 360: a start read as 350 and an end
    /// of 10 pass through 180 halfway.
    /// </summary>
    public static Tweener<Vector3> LocalRotateTo(this Transform t, Vector3 euler, float duration) =>
        V3(t, () => t.localEulerAngles, v => t.localEulerAngles = v, euler, duration);

    /// <summary>Spins about Z by <paramref name="degrees"/> (relative, may exceed 360).</summary>
    public static Tweener<float> SpinZ(this Transform t, float degrees, float duration)
    {
        // Filled in by OnStart below, which runs before the first step, so the spin adds to the
        // rotation held after any delay.
        Quaternion baseRot = Quaternion.Identity;
        var tw = Tweener<float>.Create(() => 0f, z =>
        {
            // Tweening an angle rather than a quaternion keeps whole turns: 720 gives two. With
            // the turn on the right, it is about the object's own Z axis.
            t.localRotation = baseRot * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * MathF.PI / 180f);
        }, degrees, duration, static (a, b, k) => a + (b - a) * k, t.gameObject);
        tw.OnStart(() => baseRot = t.localRotation);
        return tw;
    }

    /// <summary>
    /// Derives the end from the local position, now and again at start. The second time matters
    /// when the object moves during a delay: Startup reads the start value, then OnStart runs, so a
    /// start of (1, 2, 3) with Y = 5 ends at (1, 5, 3) and X and Z hold still.
    /// </summary>
    private static Tweener<Vector3> SetEndFromStart(this Tweener<Vector3> tw, Transform t, Func<Vector3, Vector3> end)
    {
        tw.ChangeEnd(end(t.localPosition));
        tw.OnStart(() => tw.ChangeEnd(end(t.localPosition)));
        return tw;
    }

    /// <summary>
    /// Shakes the local rotation around its start. <paramref name="strength"/> is the largest angle per axis (degrees),
    /// <paramref name="vibrato"/> the shakes per second, <paramref name="randomness"/> (0-180) how much each shake's
    /// direction may stray from the opposite of the last. The rotation is back at its start at the end.
    /// </summary>
    public static Tween ShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        Quaternion start = Quaternion.Identity;
        Vector3[] pts = Array.Empty<Vector3>();
        // Linear ease keeps the shakes evenly spaced in time; the default OutQuad would crowd them
        // towards the beginning.
        return new FuncTween(duration, t.gameObject,
            () => { start = t.localRotation; pts = ShakePoints(duration, strength, vibrato, randomness, fadeOut); },
            k =>
            {
                // The points are in degrees. The factory takes yaw, pitch, roll, hence the order
                // Y, X, Z.
                var e = SamplePolyline(pts, k) * (MathF.PI / 180f);
                t.localRotation = start * Quaternion.CreateFromYawPitchRoll(e.Y, e.X, e.Z);
            }).SetEase(Ease.Linear);
    }

    public static Tween ShakeRotation(this Transform t, float duration, float strengthZ = 20f, int vibrato = 10, float randomness = 90f) =>
        t.ShakeRotation(duration, new Vector3(0, 0, strengthZ), vibrato, randomness);

    /// <summary>Shakes the local position around its start (same parameters as <see cref="ShakeRotation(Transform, float, Vector3, int, float, bool)"/>).</summary>
    public static Tween ShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        Vector3 start = Vector3.Zero;
        Vector3[] pts = Array.Empty<Vector3>();
        return new FuncTween(duration, t.gameObject,
            () => { start = t.localPosition; pts = ShakePoints(duration, strength, vibrato, randomness, fadeOut); },
            k => t.localPosition = start + SamplePolyline(pts, k)).SetEase(Ease.Linear);
    }

    public static Tween ShakePosition(this Transform t, float duration, float strength, int vibrato = 10, float randomness = 90f) =>
        t.ShakePosition(duration, new Vector3(strength, strength, 0f), vibrato, randomness);

    /// <summary>
    /// Returns n random offsets between two zero points, so a shake leaves from rest and comes back
    /// to it. No component exceeds its strength.
    /// </summary>
    internal static Vector3[] ShakePoints(float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        // A duration of 0.5 with vibrato 10 gives n = 5 and 7 points; very short shakes still get
        // 2 swings.
        int n = Math.Max(2, (int)MathF.Round(Math.Max(1, vibrato) * Math.Max(duration, 0.05f)));
        var pts = new Vector3[n + 2];
        float angle = (float)(ShakeRandom.NextDouble() * 360.0);
        float rnd = Math.Clamp(randomness, 0f, 180f);
        for (int i = 1; i <= n; i++)
        {
            // Falls in equal steps from 1 to 1/n: for n = 5 that is 1, 0.8, 0.6, 0.4, 0.2.
            float decay = fadeOut ? 1f - (i - 1) / (float)n : 1f;
            // Half a turn plus a stray of up to rnd either way; with randomness 0 the offsets
            // swing back and forth along one line.
            angle += 180f + (float)(ShakeRandom.NextDouble() * 2 - 1) * rnd;
            float r = angle * MathF.PI / 180f;
            // Z has no place in the XY direction, so its sign alternates with i and its size
            // varies between 0 and the full strength.
            pts[i] = new Vector3(strength.X * MathF.Cos(r), strength.Y * MathF.Sin(r), strength.Z * ((i & 1) == 1 ? 1f : -1f) * MathF.Abs(MathF.Cos(r * 0.5f) * 0.5f + 0.5f)) * decay;
        }
        pts[0] = Vector3.Zero;
        pts[n + 1] = Vector3.Zero;
        return pts;
    }

    /// <summary>
    /// Needs no points or at least two; the empty array stands for a shake that has not started.
    /// </summary>
    private static Vector3 SamplePolyline(Vector3[] pts, float k)
    {
        if (pts.Length == 0) return Vector3.Zero;
        float f = Math.Clamp(k, 0f, 1f) * (pts.Length - 1);
        // The cap keeps i + 1 in range at k = 1: with 7 points f is 6, i is 5 and the fraction 1
        // gives the last point.
        int i = Math.Min((int)f, pts.Length - 2);
        return Vector3.Lerp(pts[i], pts[i + 1], f - i);
    }

    /// <summary>Moves along a Catmull-Rom curve from the current position through <paramref name="waypoints"/>, at an even speed.</summary>
    public static Tween PathTo(this Transform t, Vector3[] waypoints, float duration, bool local = false)
    {
        CatmullRomPath? path = null;
        // The default OutQuad ease stays on, so the motion slows towards the end unless the caller
        // sets Ease.Linear.
        return new FuncTween(duration, t.gameObject,
            () =>
            {
                var start = local ? t.localPosition : t.position;
                // Built at start-up, so the curve leaves from where the object is after any delay;
                // an empty waypoint list leaves one point and no movement.
                path = new CatmullRomPath(new[] { start }.Concat(waypoints).ToArray());
            },
            k =>
            {
                var p = path!.Evaluate(k);
                if (local) t.localPosition = p; else t.position = p;
            });
    }

    /// <summary>Jumps to <paramref name="end"/> in <paramref name="jumps"/> hops of height <paramref name="power"/> (along +Y).</summary>
    public static Tween JumpTo(this Transform t, Vector3 end, float power, int jumps, float duration, bool local = false)
    {
        Vector3 start = Vector3.Zero;
        int n = Math.Max(1, jumps);
        return new FuncTween(duration, t.gameObject,
            () => start = local ? t.localPosition : t.position,
            k =>
            {
                var p = Vector3.Lerp(start, end, k);
                // Progress within the current hop. With 2 jumps, k = 0.25 gives f = 0.5, where
                // 4f(1 - f) peaks at 1 and the hop is at full power.
                float f = k * n - MathF.Floor(k * n);
                // Past the end, as with an overshooting ease, no new hop is added.
                if (k >= 1f) f = 0f;
                p.Y += power * 4f * f * (1f - f);
                if (local) t.localPosition = p; else t.position = p;
            }).SetEase(Ease.Linear);
    }

    /// <summary>Kills the tweens on this transform's object.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => Tween.Kill(t.gameObject, complete);

    public static int KillTweens(this GameObject g, bool complete = false) => Tween.Kill(g, complete);
}

/// <summary>A centripetal-free (uniform) Catmull-Rom spline through points, sampled at an even speed.</summary>
public sealed class CatmullRomPath
{
    private readonly Vector3[] _p;
    /// <summary>
    /// Curve length up to each sample, starting at 0 and never falling; 3 points make 2 segments
    /// and 33 entries.
    /// </summary>
    private readonly float[] _cumulative;
    private const int SamplesPerSegment = 16;

    /// <summary>
    /// Keeps the caller's array, so its points must not change afterwards or the length table no
    /// longer fits them.
    /// </summary>
    public CatmullRomPath(Vector3[] points)
    {
        if (points.Length == 0) throw new ArgumentException("A path needs at least one point.", nameof(points));
        _p = points;
        int segs = Math.Max(0, points.Length - 1);
        _cumulative = new float[segs * SamplesPerSegment + 1];
        var prev = points[0];
        int k = 1;
        for (int s = 0; s < segs; s++)
            for (int j = 1; j <= SamplesPerSegment; j++)
            {
                var q = Segment(s, j / (float)SamplesPerSegment);
                // Straight distances between neighbouring samples stand in for the true arc
                // length.
                _cumulative[k] = _cumulative[k - 1] + Vector3.Distance(prev, q);
                prev = q;
                k++;
            }
    }

    public float Length => _cumulative[^1];

    /// <summary>The point at a fraction of the path's length (0 = first point, 1 = last).</summary>
    public Vector3 Evaluate(float fraction)
    {
        if (_p.Length == 1) return _p[0];
        if (Length <= 0f) return _p[^1];
        float d = Math.Clamp(fraction, 0f, 1f) * Length;
        // Binary search for the neighbouring samples around d; it ends with hi = lo + 1.
        int lo = 0, hi = _cumulative.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) / 2;
            if (_cumulative[mid] < d) lo = mid; else hi = mid;
        }
        float span = _cumulative[hi] - _cumulative[lo];
        float local = span <= 0 ? 0 : (d - _cumulative[lo]) / span;
        // Turns the sample index back into segments: lo = 24 and local = 0.5 give 1.53, which is
        // segment 1 at u = 0.53.
        float sample = (lo + local) / SamplesPerSegment;
        // The end of the path gives a whole number one past the last segment, so it is capped and
        // u becomes 1.
        int seg = Math.Min((int)sample, _p.Length - 2);
        return Segment(seg, sample - seg);
    }

    /// <summary>
    /// Runs from p1 at u = 0 to p2 at u = 1, so the curve passes through its points. At either end
    /// the missing neighbour is mirrored, which makes a two-point path a straight line.
    /// </summary>
    private Vector3 Segment(int s, float u)
    {
        var p1 = _p[s];
        var p2 = _p[s + 1];
        var p0 = s > 0 ? _p[s - 1] : p1 + (p1 - p2);
        var p3 = s + 2 < _p.Length ? _p[s + 2] : p2 + (p2 - p1);
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * (2f * p1 + (-p0 + p2) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (-p0 + 3f * p1 - 3f * p2 + p3) * u3);
    }
}
