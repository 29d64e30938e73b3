/*
 * Builds the controllers that animate four stage figures, each from clips that work out the whole
 * pose by formula. A clip function receives a pose and the clip time, and writes joint angles and
 * a hips offset by joint name. It keeps nothing between calls, so the same time gives the same
 * pose. Seg cuts the time into windows, Ease softens the progress and L blends between two angles
 * with it. Events sit at fixed clip times, so the times in the formulas and those of the events
 * have to move together.
 */
namespace Pavomar.Platform;

/// <summary>
/// The stage scene's procedural clips for <see cref="Figures"/>: a bowler's run-up and delivery, a batsman's stance
/// and drive, a keeper's crouch and an umpire's idle. Angles in degrees: negative X swings a limb forward, positive
/// X bends a knee or leans the body forward; Hips offsets are in the figure's own units (the figure is 0.65 tall).
/// </summary>
internal static class StageClips
{
    /// <summary>
    /// Progress of t from a to b, held at 0 before and at 1 after, so it can be used over the whole
    /// clip: Seg(1.65, 1.5, 1.8) is 0.5. It divides by b - a, so the two must differ.
    /// </summary>
    private static float Seg(float t, float a, float b) => MathUtil.Clamp01((t - a) / (b - a));
    /// <summary>
    /// Slow at both ends: 0.25 gives about 0.16 and 0.5 stays 0.5. Expects x in 0..1, which Seg
    /// guarantees.
    /// </summary>
    private static float Ease(float x) => x * x * (3f - 2f * x);
    private static float L(float a, float b, float k) => a + (b - a) * k;

    public static AnimatorController Bowler()
    {
        // These must stay in ascending order, as the conditions below test them in turn. Each
        // phase of the hips' travel starts where the last one ended: 2.9 at runEnd, 3.45 at
        // boundEnd, 3.9 at strideEnd and 4.6 at followEnd, where they stay until the loop returns
        // them to 0.
        const float runEnd = 1.5f, boundEnd = 1.8f, release = 2.0f, strideEnd = 2.1f, followEnd = 2.8f;
        var deliver = new AnimationClip("Deliver", 4.0f, (p, t) =>
        {
            // Distance travelled by the hips along the figure's forward axis.
            float z = t < runEnd ? 2.9f * t / runEnd * (0.6f + 0.4f * t / runEnd)
                : t < boundEnd ? 2.9f + 0.55f * Seg(t, runEnd, boundEnd)
                : t < strideEnd ? 3.45f + 0.45f * Seg(t, boundEnd, strideEnd)
                : 3.9f + 0.7f * Ease(Seg(t, strideEnd, followEnd));
            // Half a sine wave, zero at both ends so the hop joins the ground phases, with its
            // peak of 0.07 at t = 1.65.
            float y = t >= runEnd && t < boundEnd ? 0.07f * MathF.Sin(MathF.PI * Seg(t, runEnd, boundEnd)) : 0f;
            float phase = MathF.Tau * 2.3f * t;
            float run = t < runEnd ? MathF.Min(1f, t / 0.3f) : 0f;
            float walk = t >= strideEnd && t < followEnd ? 1f - Seg(t, strideEnd, followEnd) : 0f;
            // At most one of the two weights is above zero. The run builds up over the first 0.3,
            // so at t = 0.15 the legs swing 19 degrees.
            float stride = run * 38f + walk * 22f;
            float legR = -stride * MathF.Sin(phase), legL = stride * MathF.Sin(phase);
            // The bend runs from 35 to 65 degrees at full weight; the Max keeps the sine from
            // straightening the knee further.
            float kneeR = (run + walk) * (35f + 30f * MathF.Max(0f, MathF.Sin(phase + 1.2f)));
            float kneeL = (run + walk) * (35f + 30f * MathF.Max(0f, -MathF.Sin(phase + 1.2f)));
            float armR = run * 32f * MathF.Sin(phase), armL = -run * 32f * MathF.Sin(phase);
            float elbow = -65f * run;
            float spine = run * 12f;

            if (t >= runEnd && t < boundEnd)
            {
                float k = Ease(Seg(t, runEnd, boundEnd));
                // This phase and the next replace the swing values above, since run and walk are
                // both zero here.
                armL = L(0f, -165f, k); armR = L(0f, 50f, k); elbow = -10f;
                legL = L(0f, -55f, k); kneeL = L(30f, 60f, k); legR = L(0f, 25f, k); kneeR = 20f;
                spine = L(12f, -12f, k);
            }
            else if (t >= boundEnd && t < strideEnd)
            {
                float k = Seg(t, boundEnd, strideEnd);
                // The bowling arm turns over the top: straight up at the release.
                armR = t < release ? L(50f, -200f, Seg(t, boundEnd, release)) : L(-200f, -330f, Seg(t, release, strideEnd));
                // The start values from here on repeat the end values of the bound; change them in
                // pairs or the limbs jump.
                armL = L(-165f, 35f, Ease(k)); elbow = 0f;
                legL = L(-55f, -30f, k); kneeL = L(60f, 5f, k); legR = L(25f, 40f, k); kneeR = L(20f, 60f, k);
                spine = L(-12f, 38f, Ease(k));
            }
            else if (t >= strideEnd)
            {
                float k = Ease(Seg(t, strideEnd, followEnd));
                // The arm keeps turning the same way to -360, which is the same pose as the 0 the
                // loop starts with.
                armR = L(-330f, -360f, k); armL = L(35f, 0f, k); elbow = L(0f, -10f, k);
                spine = L(38f, 6f, k);
                if (walk <= 0f) { legL = 0f; legR = 0f; kneeL = 0f; kneeR = 0f; }
            }

            p.Move("Hips", 0f, y - 0.012f * (run + walk) * MathF.Abs(MathF.Sin(phase)), z);
            p.Rotate("Spine", spine);
            p.Rotate("UpperLeg.R", legR).Rotate("UpperLeg.L", legL);
            p.Rotate("LowerLeg.R", kneeR).Rotate("LowerLeg.L", kneeL);
            p.Rotate("UpperArm.R", armR, 0f, 8f).Rotate("UpperArm.L", armL, 0f, -8f);
            p.Rotate("LowerArm.R", elbow).Rotate("LowerArm.L", elbow);
            // Takes back 60% of the lean to keep the head steadier: a spine at 38 puts the head at
            // -22.8.
            p.Rotate("Head", -spine * 0.6f);
        }, loop: true)
            .AddEvent(0.05f, "RunUp")
            .AddEvent(release, "Release")
            .AddEvent(3.9f, "WalkBack");
        var c = new AnimatorController("Bowler");
        c.AddState("Deliver", deliver);
        return c;
    }

    private static void Stance(Pose p, float t)
    {
        // Only the positive half of the sine lifts the bat arms, by up to 6 degrees. At the clip's
        // end, 2.2, the sine is just below zero, so the tap is 0 on both sides of the loop.
        float tap = MathF.Max(0f, MathF.Sin(MathF.Tau * 0.9f * t)) * 6f;
        p.Move("Hips", 0f, -0.02f, 0f);
        p.Rotate("Spine", 18f, -8f).Rotate("Chest", 6f, -10f);
        p.Rotate("Head", -4f, -78f);
        p.Rotate("UpperLeg.R", -14f, 0f, 8f).Rotate("UpperLeg.L", -14f, 0f, -8f);
        p.Rotate("LowerLeg.R", 26f).Rotate("LowerLeg.L", 26f);
        p.Rotate("Foot.R", -10f).Rotate("Foot.L", -10f);
        p.Rotate("UpperArm.R", -38f + tap, 0f, -22f).Rotate("UpperArm.L", -42f + tap, 0f, 26f);
        p.Rotate("LowerArm.R", -34f).Rotate("LowerArm.L", -30f);
        p.Rotate("Hand.R", 38f - tap, 0f, 0f);
    }

    public static AnimatorController Batsman()
    {
        var stance = new AnimationClip("Stance", 2.2f, Stance, loop: true);
        const float back = 0.22f, contact = 0.36f;
        var drive = new AnimationClip("Drive", 1.3f, (p, t) =>
        {
            // Comes first because the calls below set many of these joints again; hips, chest,
            // right leg and feet keep the stance. Time 0 leaves out the tap.
            Stance(p, 0f);
            float up = Ease(Seg(t, 0f, back));
            float down = Ease(Seg(t, back, contact));
            float follow = Ease(Seg(t, contact, 0.75f));
            float settle = Ease(Seg(t, 0.95f, 1.3f));
            // Each outer blend takes over once its window opens, since its weight is 0 until then:
            // -150 at the top of the backswing, -25 at contact, -165 after the follow-through,
            // then back to -40.
            float arms = L(L(L(-40f, -150f, up), -25f, down), -165f, follow);
            arms = L(arms, -40f, settle);
            float twist = L(L(L(-8f, -30f, up), 10f, down), 40f, follow);
            twist = L(twist, -8f, settle);
            float stride = L(L(-14f, -45f, down), -14f, settle);
            p.Rotate("Spine", L(18f, 30f, down), twist);
            p.Rotate("UpperArm.R", arms, 0f, -22f).Rotate("UpperArm.L", arms - 4f, 0f, 26f);
            p.Rotate("LowerArm.R", L(-34f, -10f, down)).Rotate("LowerArm.L", L(-30f, -8f, down));
            p.Rotate("Hand.R", L(38f, 0f, down));
            p.Rotate("UpperLeg.L", stride, 0f, -8f).Rotate("LowerLeg.L", L(26f, 40f, down));
            p.Rotate("Head", L(-4f, 12f, down), L(-78f, -40f, follow));
        }).AddEvent(contact, "Contact");
        var c = new AnimatorController("Batsman");
        c.AddState("Stance", stance);
        // The name in "then" must match the state added above.
        c.AddTriggeredState("Drive", drive, then: "Stance", fade: 0.08f);
        return c;
    }

    public static AnimatorController Keeper()
    {
        var crouch = new AnimationClip("Crouch", 4.0f, (p, t) =>
        {
            // Two ramps multiplied: 0 until 1.6, fully up from 2.0 to 3.0, and down again by 3.6.
            // The length equals the bowler's, so clips started together have the keeper up at the
            // release.
            float rise = Ease(Seg(t, 1.6f, 2.0f)) * (1f - Ease(Seg(t, 3.0f, 3.6f)));
            // One whole cycle per unit of time, so the bob meets itself at the loop; a clip length
            // that is not a whole number would make it jump.
            float bob = 0.006f * MathF.Sin(MathF.Tau * t);
            p.Move("Hips", 0f, L(-0.17f, -0.06f, rise) + bob, 0f);
            p.Rotate("Spine", L(38f, 22f, rise));
            p.Rotate("Head", L(-30f, -18f, rise));
            p.Rotate("UpperLeg.R", L(-85f, -40f, rise), 0f, 18f).Rotate("UpperLeg.L", L(-85f, -40f, rise), 0f, -18f);
            p.Rotate("LowerLeg.R", L(120f, 60f, rise)).Rotate("LowerLeg.L", L(120f, 60f, rise));
            p.Rotate("Foot.R", L(-35f, -20f, rise)).Rotate("Foot.L", L(-35f, -20f, rise));
            p.Rotate("UpperArm.R", L(-55f, -75f, rise), 0f, -18f).Rotate("UpperArm.L", L(-55f, -75f, rise), 0f, 18f);
            p.Rotate("LowerArm.R", -30f).Rotate("LowerArm.L", -30f);
        }, loop: true);
        var c = new AnimatorController("Keeper");
        c.AddState("Crouch", crouch);
        return c;
    }

    public static AnimatorController Umpire()
    {
        var idle = new AnimationClip("Idle", 3.0f, (p, t) =>
        {
            // The period equals the clip length of 3, so the sway loops without a jump; change
            // both together.
            float s = MathF.Sin(MathF.Tau * t / 3f);
            p.Rotate("Spine", 4f + s, 0f, s * 1.5f);
            p.Rotate("UpperArm.R", 12f, 0f, 10f).Rotate("UpperArm.L", 12f, 0f, -10f);
            p.Rotate("LowerArm.R", -70f).Rotate("LowerArm.L", -70f);
            p.Rotate("UpperLeg.R", 0f, 0f, 4f).Rotate("UpperLeg.L", 0f, 0f, -4f);
            p.Rotate("Head", 3f, 18f * s);
        }, loop: true);
        var c = new AnimatorController("Umpire");
        c.AddState("Idle", idle);
        return c;
    }
}
