/*
 * Builds the batsman and bowler figures from primitives and generates animation in code for them,
 * the keeper and the umpire. CreateBatsman and CreateBowler first call Register, which hooks the
 * controller folders into Resources, so that a controller asked for by state name is made by
 * BatsmanController or BowlerController. Those two take their timings from the cached clip tables
 * and pass them to Shot and Bowl, which work out the joint angles from the clip time alone.
 * Contact and release events sit on the same times as the poses, so the two must change together.
 * ShadowRenderer lives on separate objects, one per foot.
 */
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Cricket;

/// <summary>
/// The players of the delivery, built from primitives: a model id picks the body type, skin and hair; the side
/// picks the jersey. Also the procedural animation controllers "Controllers/Batsman/&lt;state&gt;" and
/// "Controllers/Bowler/&lt;state&gt;", timed from the built-in clip tables so that the bat meets the ball at each
/// clip's contact moment and the ball leaves the hand at each bowling clip's release.
/// </summary>
public static class CricketFigures
{
    /// <summary>
    /// Uniform scale given to a new figure. Poses move the hips in the figure's own units, so
    /// BowlerController divides field distances by it. SetBattingHand later replaces a batsman's
    /// scale with the striker constants, so a change here alone does not reach the striker.
    /// </summary>
    public const float FigureScale = 2.8f;
    /// <summary>Where the bowler lets the ball go, in the director's frame (just behind the bowling crease).</summary>
    public const float ReleaseZ = 7.6f;

    /// <summary>
    /// Set by the first Register call; Register also checks that the resources still resolve before
    /// it trusts this flag.
    /// </summary>
    private static bool _registered;
    /// <summary>
    /// Batting clips by animation name, null until BattingTable first reads them.
    /// </summary>
    private static Dictionary<string, AnimationInfo>? _batting;
    private static Dictionary<string, BowlerClipInfo>? _bowling;

    /// <summary>Forgets the clip tables read (the game's reset); the controllers registered stay, built from the same tables.</summary>
    internal static void ResetStatics()
    {
        _batting = null;
        _bowling = null;
    }

    /// <summary>
    /// Style indexes both palettes by hash modulo length, so adding, removing or reordering a
    /// colour changes the look of existing model ids.
    /// </summary>
    private static readonly uint[] Skins = { 0x8D5524, 0xC68642, 0xE0AC69, 0xF1C27D, 0x6B4423, 0xFFDBAC };
    private static readonly uint[] Hairs = { 0x1B1B1B, 0x2A1B12, 0x4E3423, 0x8B5A2B, 0xD9B36A };

    public static uint JerseyColour(EnumData.JerseyType j) => j switch
    {
        EnumData.JerseyType.Blue => 0x2F7BFF,
        EnumData.JerseyType.Green => 0x22A05A,
        EnumData.JerseyType.Yellow => 0xF2C230,
        _ => 0x26282F,
    };

    /// <summary>A stable number from a model id (the same id always gives the same person).</summary>
    public static int ModelHash(string id)
    {
        // The multiplication is meant to wrap on long ids, and the mask then clears the sign bit
        // so that the remainders taken from the hash are valid indexes. For "A" the result is 17 *
        // 31 + 65 = 592. The built-in string hash would not do, because .NET varies it from one
        // process to the next.
        unchecked
        {
            int h = 17;
            foreach (char c in id) h = h * 31 + c;
            return h & 0x7FFFFFFF;
        }
    }

    /// <summary>
    /// The remainder is 0 to 2, so the cast value is 1 to 3 and never 0. For "A", 592 % 3 = 1 gives
    /// body type 2.
    /// </summary>
    public static BodyType BodyOf(string modelId) => (BodyType)(1 + ModelHash(modelId) % 3);

    /// <summary>
    /// Every trait comes from the one hash. Dividing by 3 or 17 before taking the remainder keeps
    /// skin and hair from simply following the body type, which uses the hash modulo 3. For hash
    /// 592 the skin index is 197 % 6 = 5, the hair index is 34 % 5 = 4, and a bowler wears a cap
    /// because the hash is even.
    /// </summary>
    private static FigureStyle Style(string modelId, EnumData.JerseyType jersey, bool batsman)
    {
        int h = ModelHash(modelId);
        var body = BodyOf(modelId);
        return new FigureStyle
        {
            Jersey = JerseyColour(jersey),
            Trousers = jersey == EnumData.JerseyType.Black ? 0x3A3D46u : 0xF2F2ECu,
            Skin = Skins[(h / 3) % Skins.Length],
            Hair = Hairs[(h / 17) % Hairs.Length],
            Pads = batsman, Gloves = batsman, Helmet = batsman, Bat = batsman, Cap = !batsman && h % 2 == 0,
            Build = body switch { BodyType.Skinny => 0.9f, BodyType.Bulky => 1.12f, _ => 1f },
        };
    }

    /// <summary>
    /// Registration comes first so that the controller folders are in place before the idle state
    /// is asked for at the end. The hand side is not set here: the caller assigns it and then calls
    /// SetBattingHand for the spot, facing and mirroring.
    /// </summary>
    public static Batsman CreateBatsman(string modelId, EnumData.JerseyType jersey, Transform? parent)
    {
        Register();
        var g = Figures.Build("Batsman_" + modelId, Style(modelId, jersey, true), parent?.gameObject);
        g.transform.localScale = new Vector3(FigureScale);
        var anim = g.AddComponent<Animator>();
        var b = g.AddComponent<Batsman>();
        b.batsManAnimator = anim;
        b.batsmanBodyType = BodyOf(modelId);
        g.AddComponent<SkinnedMeshRenderer>();
        AddShadows(g, true);
        b.PlayBatsManAnimation(BatsmanStateV2.BattingIdle);
        return b;
    }

    /// <summary>
    /// Unlike CreateBatsman this starts no animation; the caller follows up with InitializeBowler.
    /// The hand transforms are looked up by node name and stay null if the figure has no such node.
    /// </summary>
    public static Bowler CreateBowler(string modelId, EnumData.JerseyType jersey, Transform? parent)
    {
        Register();
        var g = Figures.Build("Bowler_" + modelId, Style(modelId, jersey, false), parent?.gameObject);
        g.transform.localScale = new Vector3(FigureScale);
        var anim = g.AddComponent<Animator>();
        var b = g.AddComponent<Bowler>();
        b.bowlerAnimator = anim;
        b.bowlerBodyType = BodyOf(modelId);
        b.rightHandTransform = g.FindDescendant("Hand.R")?.transform;
        b.leftHandTransform = g.FindDescendant("Hand.L")?.transform;
        g.AddComponent<SkinnedMeshRenderer>();
        AddShadows(g, false);
        return b;
    }

    private static void AddShadows(GameObject figure, bool batsman)
    {
        foreach (var foot in new[] { "Foot.L", "Foot.R" })
        {
            // The shadow is a sibling of the figure, not a child, so it takes neither the figure's
            // scale nor its mirroring. It is therefore not removed along with the figure, which is
            // why it is given the owner to watch.
            var s = new GameObject(figure.name + "_Shadow_" + foot, figure.transform.parent?.gameObject);
            var blob = s.AddComponent<BlobShadow>();
            blob.opacity = 0.45f;
            var r = s.AddComponent<ShadowRenderer>();
            r.blob = blob;
            r.isBatsman = batsman;
            r.legTransform = figure.FindDescendant(foot)?.transform;
            r.owner = figure;
        }
    }

    // ---- Procedural clips ----

    /// <summary>Registers the controller folders once (a controller is built on first load and kept).</summary>
    public static void Register()
    {
        // The flag alone is not enough: if the registered resources no longer resolve, for
        // instance after they were cleared, the folders are registered again.
        if (_registered && Resources.Exists(Batsman.ControllersPath + nameof(BatsmanStateV2.BattingIdle))) return;
        _registered = true;
        Resources.RegisterAssembly(typeof(CricketFigures).Assembly);
        // Names that are not a state, and None, give null instead of a controller.
        Resources.RegisterPrefix(Batsman.ControllersPath, n => Enum.TryParse<BatsmanStateV2>(n, out var s) && s != BatsmanStateV2.None ? BatsmanController(s) : null);
        Resources.RegisterPrefix(Bowler.RESOURCES_BOWLER_CONTROLLERS_PATH, n => Enum.TryParse<BowlerAnimationState>(n, out var s) && s != BowlerAnimationState.None ? BowlerController(s) : null);
    }

    private static Dictionary<string, AnimationInfo> BattingTable()
    {
        // Read once and kept until ResetStatics. A missing text leaves an empty table, which is
        // cached too, so the controllers fall back on their default timings. When a name occurs
        // twice, TryAdd keeps the first row.
        if (_batting != null) return _batting;
        var d = new Dictionary<string, AnimationInfo>();
        var text = Resources.LoadText(GameConstants.BATSMAN_ANIMATION_INFO_PATH);
        if (text != null)
            foreach (var a in ClipTableJson.ParseBatsmanTable(GameConstants.BATSMAN_ANIMATION_INFO_PATH, text).AnimationInfos)
                d.TryAdd(a.AnimationName, a);
        return _batting = d;
    }

    private static Dictionary<string, BowlerClipInfo> BowlingTable()
    {
        // Same rules as BattingTable: cached until the reset, empty when the text is missing,
        // first row wins on a duplicate name.
        if (_bowling != null) return _bowling;
        var d = new Dictionary<string, BowlerClipInfo>();
        var text = Resources.LoadText(GameConstants.BOWLER_ANIMATION_INFO_PATH);
        if (text != null)
            foreach (var a in ClipTableJson.ParseBowlerTable(GameConstants.BOWLER_ANIMATION_INFO_PATH, text).BowlerClipInfos)
                d.TryAdd(a.AnimationName, a);
        return _bowling = d;
    }

    /// <summary>
    /// Progress of t through the window a to b, held within 0 and 1: Seg(0.4, 0.3, 0.5) is 0.5. An
    /// empty or reversed window becomes a step at b, which avoids a division by zero when timings
    /// are squeezed together.
    /// </summary>
    private static float Seg(float t, float a, float b) => b <= a ? (t >= b ? 1f : 0f) : Math.Clamp((t - a) / (b - a), 0f, 1f);
    /// <summary>
    /// Eases a 0 to 1 progress with no speed at either end, so joined phases do not jerk; 0.25
    /// becomes 0.156. The input has to be in range already, which Seg ensures.
    /// </summary>
    private static float Smooth(float x) => x * x * (3f - 2f * x);
    /// <summary>
    /// Straight blend from a to b. It does not clamp k, so callers pass factors between 0 and 1.
    /// </summary>
    private static float L(float a, float b, float k) => a + (b - a) * k;

    /// <summary>The batsman's guard: side-on, knees bent, bat grounded behind the back foot, head turned to the bowler.</summary>
    private static void Stance(Pose p, float t)
    {
        // The bat tap uses only the positive half of the sine and lifts up to 5 degrees.
        // StanceClip's 2.4 seconds hold 1.92 cycles, so the sine is negative at the end and the
        // tap is 0 there as well as at the start; the loop joins without a jump. A new length or
        // rate needs the same check.
        float tap = MathF.Max(0f, MathF.Sin(MathF.Tau * 0.8f * t)) * 5f;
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

    /// <summary>The batsman's guard on a loop.</summary>
    public static AnimationClip StanceClip(string name = "BattingIdle") => new(name, 2.4f, Stance, loop: true);

    /// <summary>
    /// A drive through the covers meeting the ball at <paramref name="contact"/> seconds (the event that calls
    /// <see cref="Batsman.OnBatsmanAnimationEvent"/>), back in the guard by <paramref name="duration"/>.
    /// </summary>
    public static AnimationClip DriveClip(string name, float contact, float duration) =>
        new AnimationClip(name, duration, (p, t) => Shot(p, t, contact, duration, ShotKind.Drive)).AddEvent(contact, nameof(Batsman.OnBatsmanAnimationEvent));

    /// <summary>The keeper crouched behind the striker's stumps, breathing.</summary>
    public static AnimatorController KeeperController() => Fieldsman("Keeper", keeper: true);

    /// <summary>The umpire standing at the bowler's end, shifting his weight.</summary>
    public static AnimatorController UmpireController() => Fieldsman("Umpire", keeper: false);

    /// <summary>
    /// One looping state serves both roles; the flag picks between the crouch and the upright pose.
    /// </summary>
    private static AnimatorController Fieldsman(string name, bool keeper)
    {
        var c = new AnimatorController(name);
        c.AddState("Idle", new AnimationClip("Idle", 3f, (p, t) =>
        {
            // The sine's period equals the 3 second clip, so the last pose meets the first. Change
            // both numbers together.
            float s = MathF.Sin(MathF.Tau * t / 3f);
            if (keeper)
            {
                p.Move("Hips", 0f, -0.15f + 0.005f * s, 0f).Rotate("Spine", 36f).Rotate("Head", -28f);
                p.Rotate("UpperLeg.R", -80f, 0f, 18f).Rotate("UpperLeg.L", -80f, 0f, -18f);
                p.Rotate("LowerLeg.R", 115f).Rotate("LowerLeg.L", 115f).Rotate("Foot.R", -35f).Rotate("Foot.L", -35f);
                p.Rotate("UpperArm.R", -55f, 0f, -18f).Rotate("UpperArm.L", -55f, 0f, 18f);
                p.Rotate("LowerArm.R", -30f).Rotate("LowerArm.L", -30f);
            }
            else
            {
                p.Rotate("Spine", 4f + s, 0f, s * 1.5f).Rotate("Head", 3f, 14f * s);
                p.Rotate("UpperArm.R", 12f, 0f, 10f).Rotate("UpperArm.L", 12f, 0f, -10f);
                p.Rotate("LowerArm.R", -70f).Rotate("LowerArm.L", -70f);
            }
        }, loop: true));
        return c;
    }

    /// <summary>
    /// Selects the branch in Shot. Pull and PullLoft share its default branch, and Leave and
    /// Celebrate are the kinds that get no contact event.
    /// </summary>
    private enum ShotKind { Defend, Drive, Loft, Pull, PullLoft, Leave, Celebrate }

    /// <summary>
    /// The kind is read from the state's name, so renaming a state can change its animation. The
    /// tests run in order: a name containing "Leave" or "Defense" is settled before the "Pull"
    /// prefix is looked at. Without a table row the shot counts as not big, giving Pull or Drive.
    /// </summary>
    private static ShotKind KindOf(BatsmanStateV2 s, AnimationInfo? info)
    {
        string n = s.ToString();
        if (s is BatsmanStateV2.HandRiseCenter or BatsmanStateV2.HandRiseRight) return ShotKind.Celebrate;
        if (n.Contains("Leave", StringComparison.Ordinal)) return ShotKind.Leave;
        if (n.Contains("Defense", StringComparison.Ordinal)) return ShotKind.Defend;
        bool big = info?.BallShotType is BallShotType.Six or BallShotType.SpecialSix;
        if (n.StartsWith("Pull", StringComparison.Ordinal)) return big ? ShotKind.PullLoft : ShotKind.Pull;
        return big ? ShotKind.Loft : ShotKind.Drive;
    }

    /// <summary>
    /// Idle states get a single looping state under their own name. Any other state gets the guard
    /// plus a triggered shot that returns to the guard when it is over.
    /// </summary>
    private static AnimatorController BatsmanController(BatsmanStateV2 state)
    {
        string n = state.ToString();
        var c = new AnimatorController("Batsman/" + n);
        var stance = StanceClip();
        switch (state)
        {
            case BatsmanStateV2.BattingIdle:
            case BatsmanStateV2.StrikerReadyIdle:
                c.AddState(n, StanceClip(n));
                return c;
            case BatsmanStateV2.NonStrikerIdle1:
            case BatsmanStateV2.NonStrikerIdle2:
            case BatsmanStateV2.NonStrikerIdle3:
            {
                // Leans of 0, 4 and 8 degrees tell the three idles apart. The subtraction relies
                // on the three enum members having consecutive values.
                float lean = (state - BatsmanStateV2.NonStrikerIdle1) * 4f;
                c.AddState(n, new AnimationClip(n, 3f, (p, t) =>
                {
                    float s = MathF.Sin(MathF.Tau * t / 3f);
                    p.Rotate("Spine", 6f + lean + s, 0f, s);
                    p.Rotate("UpperArm.R", -20f, 0f, -10f).Rotate("LowerArm.R", -40f).Rotate("Hand.R", 60f);
                    p.Rotate("UpperArm.L", 8f, 0f, -6f).Rotate("LowerArm.L", -20f);
                    p.Rotate("UpperLeg.R", -4f).Rotate("LowerLeg.R", 6f);
                    p.Rotate("Head", 2f, 10f * s);
                }, loop: true));
                return c;
            }
        }
        BattingTable().TryGetValue(n, out var info);
        // A missing row or a contact time that is not positive falls back to 0.5 seconds. The
        // duration must end after the contact, otherwise it becomes contact plus 1.2: no row gives
        // 0.5 and 1.7.
        float at = info != null && info.ActionTime > 0f ? info.ActionTime : 0.5f;
        float dur = info != null && info.AnimationDuration > at ? info.AnimationDuration : at + 1.2f;
        var kind = KindOf(state, info);
        var shot = new AnimationClip(n, dur, (p, t) => Shot(p, t, at, dur, kind));
        // The event reports bat on ball, so it is left out when the batsman celebrates or lets the
        // ball go.
        if (kind != ShotKind.Celebrate && kind != ShotKind.Leave) shot.AddEvent(at, nameof(Batsman.OnBatsmanAnimationEvent));
        c.AddState("BattingIdle", stance);
        c.AddTriggeredState(n, shot, then: "BattingIdle", fade: 0.1f);
        return c;
    }

    /// <summary>
    /// Poses the whole body for time t. The four phase factors below each run from 0 to 1 in their
    /// own window, and the branches nest them so that a later phase blends away from whatever the
    /// earlier ones left.
    /// </summary>
    private static void Shot(Pose p, float t, float at, float dur, ShotKind kind)
    {
        if (kind == ShotKind.Celebrate)
        {
            // The arms go up in the first 0.3 seconds and come down in the last 0.4. The first
            // angle of each blend is the guard's, and the wave is scaled by the same factor, so it
            // dies out with the raise.
            float up = Smooth(Seg(t, 0f, 0.3f)) * (1f - Smooth(Seg(t, dur - 0.4f, dur)));
            float wave = MathF.Sin(MathF.Tau * 1.5f * t) * 10f * up;
            p.Rotate("Spine", L(18f, -4f, up)).Rotate("Head", L(-4f, -14f, up));
            p.Rotate("UpperArm.R", L(-38f, -170f, up) + wave, 0f, L(-22f, -10f, up));
            p.Rotate("UpperArm.L", L(-42f, -165f, up) - wave, 0f, L(26f, 10f, up));
            p.Rotate("LowerArm.R", L(-34f, -5f, up)).Rotate("LowerArm.L", L(-30f, -5f, up));
            p.Rotate("UpperLeg.R", L(-14f, 0f, up)).Rotate("UpperLeg.L", L(-14f, 0f, up));
            p.Rotate("LowerLeg.R", L(26f, 4f, up)).Rotate("LowerLeg.L", L(26f, 4f, up));
            return;
        }
        // Time 0 means no bat tap, so the guard under the shot is steady. Joints that a branch
        // leaves alone keep this pose; the branches write whole angles starting from the guard's
        // numbers, not offsets.
        Stance(p, 0f);
        // With contact at 0.5 the backlift runs from 0.16 to 0.36 and the downswing from there to
        // 0.5. The lower limits keep a backlift of at least 0.05 seconds when contact comes very
        // early.
        float back0 = MathF.Max(0f, at - 0.34f), back1 = MathF.Max(0.05f, at - 0.14f);
        float up1 = Smooth(Seg(t, back0, back1));        // backlift
        float down = Smooth(Seg(t, back1, at));          // downswing to the contact
        float follow = Smooth(Seg(t, at, at + 0.35f));   // follow-through
        // Applied last in the nested blends, so the return to the guard wins if a short clip makes
        // it overlap the follow-through.
        float settle = Smooth(Seg(t, dur - 0.45f, dur)); // back to the guard
        // The front or back foot's step: complete at the contact, held, then taken back with the
        // settle.
        float stride = L(L(0f, 1f, Smooth(Seg(t, back0, at))), 0f, settle);
        switch (kind)
        {
            case ShotKind.Leave:
            {
                // The bat is clear 0.05 seconds before the ball's moment and comes down with the
                // settle.
                float raise = Smooth(Seg(t, back0, at - 0.05f)) * (1f - settle);
                p.Rotate("UpperArm.R", L(-38f, -150f, raise), 0f, -22f).Rotate("UpperArm.L", L(-42f, -150f, raise), 0f, 26f);
                p.Rotate("LowerArm.R", L(-34f, -60f, raise)).Rotate("LowerArm.L", L(-30f, -60f, raise));
                p.Rotate("Spine", L(18f, 8f, raise), L(-8f, -25f, raise));
                return;
            }
            case ShotKind.Defend:
            {
                // Read from the inside out: -40 in the guard, -85 at the top of the backlift, -30
                // at the contact, -40 again at the end. Halfway down the swing it is -57.5.
                float arms = L(L(L(-40f, -85f, up1), -30f, down), -40f, settle);
                p.Rotate("Spine", L(18f, 28f, down * (1f - settle)), -8f);
                p.Rotate("UpperArm.R", arms, 0f, -22f).Rotate("UpperArm.L", arms - 4f, 0f, 26f);
                p.Rotate("Hand.R", L(38f, 10f, down * (1f - settle)));
                p.Rotate("UpperLeg.L", L(-14f, -40f, stride), 0f, -8f).Rotate("LowerLeg.L", L(26f, 45f, stride));
                return;
            }
            case ShotKind.Drive:
            case ShotKind.Loft:
            {
                // Used as a 0 or 1 blend factor, so the lofted drive differs only in its finish:
                // arms to -200 instead of -165, twist to 60 instead of 40, and a more upright
                // spine. Up to the contact both are identical.
                float high = kind == ShotKind.Loft ? 1f : 0f;
                float arms = L(L(L(-40f, -150f, up1), -25f, down), L(-165f, -200f, high), follow);
                arms = L(arms, -40f, settle);
                float twist = L(L(L(-8f, -30f, up1), 10f, down), L(40f, 60f, high), follow);
                twist = L(twist, -8f, settle);
                p.Rotate("Spine", L(18f, 30f - 12f * high * follow, down * (1f - settle)), twist);
                p.Rotate("UpperArm.R", arms, 0f, -22f).Rotate("UpperArm.L", arms - 4f, 0f, 26f);
                p.Rotate("LowerArm.R", L(-34f, -10f, down)).Rotate("LowerArm.L", L(-30f, -8f, down));
                p.Rotate("Hand.R", L(38f, 0f, down));
                p.Rotate("UpperLeg.L", L(-14f, -45f, stride), 0f, -8f).Rotate("LowerLeg.L", L(26f, 40f, stride));
                p.Rotate("Head", L(-4f, 12f, down), L(-78f, -40f, follow));
                return;
            }
            default:
            {
                // Pulls: the bat comes round flat across the body towards the leg side.
                float high = kind == ShotKind.PullLoft ? 1f : 0f;
                // The arms are held high, at -90 on contact, where a drive has them down at -25;
                // this makes the swing flat.
                float lift = L(L(-40f, -120f, up1), -90f, down);
                lift = L(L(lift, -110f - 40f * high, follow), -40f, settle);
                // One turning angle shared out over the body: 20 at the backlift, -50 at contact,
                // -110 after it, then 0. At contact the spine takes -30, the chest -15 and the
                // arms -20.
                float sweep = L(L(L(0f, 20f, up1), -50f, down), -110f, follow);
                sweep = L(sweep, 0f, settle);
                p.Rotate("Spine", L(18f, 10f, up1), L(-8f, sweep * 0.6f, 1f));
                p.Rotate("Chest", 6f, sweep * 0.3f);
                p.Rotate("UpperArm.R", lift, sweep * 0.4f, L(-22f, -60f, down * (1f - settle)));
                p.Rotate("UpperArm.L", lift - 4f, sweep * 0.4f, L(26f, -30f, down * (1f - settle)));
                p.Rotate("LowerArm.R", -20f).Rotate("LowerArm.L", -18f);
                p.Rotate("Hand.R", L(38f, 70f, down * (1f - settle)));
                p.Rotate("UpperLeg.R", L(-14f, -30f, stride), 0f, 8f).Rotate("LowerLeg.R", L(26f, 40f, stride));
                p.Rotate("Head", -4f, L(-78f, -50f, follow));
                return;
            }
        }
    }

    private static AnimatorController BowlerController(BowlerAnimationState state)
    {
        string n = state.ToString();
        BowlingTable().TryGetValue(n, out var info);
        // Without a usable row the release is at 2 seconds and the clip lasts 3.4; a duration that
        // does not outlast the release is replaced in the same way.
        float release = info != null && info.ActionTime > 0f ? info.ActionTime : 2f;
        float dur = info != null && info.AnimationDuration > release ? info.AnimationDuration : release + 1.4f;
        // The start is given as a fraction of the clip, so it scales with the duration.
        float start = Bowler.GetNormalizedFrameTime(state) * dur;
        float runZ = info?.RightRunUpPoint.Z ?? 18f;
        // The default run-up depth of 18 gives (18 - 7.6) / 2.8, about 3.71 units. The floor of
        // 0.3 keeps the bowler moving forward when the run-up point is level with the release or
        // past it.
        float distance = MathF.Max(0.3f, (runZ - ReleaseZ) / FigureScale); // in the figure's own units
        bool spin = info?.BowlerType is BowlerType.OffSpinner or BowlerType.LegSpinner;
        var clip = BowlerDeliveryClip(n, dur, start, release, distance, spin);
        var c = new AnimatorController("Bowler/" + n);
        c.AddState("Ready", new AnimationClip("Ready", 2f, (p, t) =>
        {
            float s = MathF.Sin(MathF.Tau * t / 2f);
            p.Rotate("Spine", 4f + s).Rotate("UpperArm.R", 10f, 0f, 8f).Rotate("UpperArm.L", 10f, 0f, -8f);
            p.Rotate("LowerArm.R", -50f).Rotate("LowerArm.L", -20f);
        }, loop: true));
        c.AddState(n, clip);
        return c;
    }

    /// <summary>
    /// The bowler's run-up and delivery: still until <paramref name="start"/>, then the run-up, the bound, the
    /// delivery stride with the arm over the top at <paramref name="release"/>, and the follow-through, covering
    /// <paramref name="distance"/> (in the figure's own units) to the release. Its events call the
    /// <see cref="Bowler"/> methods: the start, the release, the walk-back and the end.
    /// </summary>
    public static AnimationClip BowlerDeliveryClip(string name, float duration, float start, float release, float distance, bool spin, bool loop = false) =>
        new AnimationClip(name, duration, (p, t) => Bowl(p, t, start, release - 0.5f, release, distance, spin), loop)
            .AddEvent(MathF.Max(0f, start), nameof(Bowler.OnAnimationStartEvent))
            .AddEvent(release, nameof(Bowler.OnThrowTriggeredEvent))
            .AddEvent(duration - 0.08f, nameof(Bowler.OnWalkBackEvent))
            .AddEvent(duration - 0.02f, nameof(Bowler.OnAnimationEndEvent));

    /// <summary>
    /// Splits the clip into windows around the release. BowlerDeliveryClip passes a run-up end 0.5
    /// seconds before it, so a release at 2 gives the run until 1.5, the bound until 1.8, the
    /// stride until 2.1 and the follow-through until 2.8.
    /// </summary>
    private static void Bowl(Pose p, float t, float start, float runEnd, float release, float distance, bool spin)
    {
        float boundEnd = release - 0.2f, strideEnd = release + 0.1f, followEnd = release + 0.8f;
        // The body is still until the start of the clip's played part, then runs in, bounds, delivers and follows through.
        float runK = Seg(t, start, runEnd);
        // The shares are 85 percent for the run, 8 for the bound and 7 for the stride. Each piece
        // starts where the one before ends, so a change to one share has to be balanced in the
        // others. The run speeds up as it goes: half its time covers about 39 percent of its
        // length.
        float runDist = distance * 0.85f;
        float z = t < runEnd ? runDist * runK * (0.55f + 0.45f * runK)
            : t < boundEnd ? runDist + distance * 0.08f * Seg(t, runEnd, boundEnd)
            : t < strideEnd ? distance * 0.93f + distance * 0.07f * Seg(t, boundEnd, strideEnd)
            : distance + 0.6f * Smooth(Seg(t, strideEnd, followEnd));
        // A half sine, so the hop leaves and meets the ground at height 0; a spinner's is lower.
        float y = t >= runEnd && t < boundEnd ? (spin ? 0.03f : 0.07f) * MathF.Sin(MathF.PI * Seg(t, runEnd, boundEnd)) : 0f;
        float phase = MathF.Tau * (spin ? 1.9f : 2.4f) * t;
        // The phase counts from the clip's beginning, not from the start of the run, so the limbs
        // could begin in mid-swing. Growing the swing over 0.25 seconds hides that.
        float run = t >= start && t < runEnd ? MathF.Min(1f, (t - start) / 0.25f) : 0f;
        float walk = t >= strideEnd && t < followEnd ? 1f - Seg(t, strideEnd, followEnd) : 0f;
        float stride = run * (spin ? 26f : 38f) + walk * 22f;
        // The legs swing in opposition, and each arm goes against the leg on its own side.
        float legR = -stride * MathF.Sin(phase), legL = stride * MathF.Sin(phase);
        // Negative halves are cut off, so a running knee bends between 35 and 65 degrees and never
        // backwards.
        float kneeR = (run + walk) * (35f + 30f * MathF.Max(0f, MathF.Sin(phase + 1.2f)));
        float kneeL = (run + walk) * (35f + 30f * MathF.Max(0f, -MathF.Sin(phase + 1.2f)));
        float armR = run * 32f * MathF.Sin(phase), armL = -run * 32f * MathF.Sin(phase);
        float elbow = -65f * run;
        float spine = run * 12f;
        // From here the run's angles are replaced. The values this window ends on, such as the
        // right arm at 50 and the left at -165, are the ones the stride starts from; keep the
        // pairs equal.
        if (t >= runEnd && t < boundEnd)
        {
            float k = Smooth(Seg(t, runEnd, boundEnd));
            armL = L(0f, -165f, k); armR = L(0f, 50f, k); elbow = -10f;
            legL = L(0f, -55f, k); kneeL = L(30f, 60f, k); legR = L(0f, 25f, k); kneeR = 20f;
            spine = L(12f, -12f, k);
        }
        else if (t >= boundEnd && t < strideEnd)
        {
            float k = Seg(t, boundEnd, strideEnd);
            // The bowling arm comes over the top: straight up at the release.
            armR = t < release ? L(50f, -180f, Seg(t, boundEnd, release)) : L(-180f, -330f, Seg(t, release, strideEnd));
            armL = L(-165f, 35f, Smooth(k)); elbow = 0f;
            legL = L(-55f, -30f, k); kneeL = L(60f, 5f, k); legR = L(25f, 40f, k); kneeR = L(20f, 60f, k);
            spine = L(-12f, 38f, Smooth(k));
        }
        else if (t >= strideEnd)
        {
            float k = Smooth(Seg(t, strideEnd, followEnd));
            // The arm finishes its full circle at -360, which looks the same as hanging at 0, so
            // it does not swing back the way it came.
            armR = L(-330f, -360f, k); armL = L(35f, 0f, k); elbow = L(0f, -10f, k);
            spine = L(38f, 6f, k);
            if (walk <= 0f) { legL = 0f; legR = 0f; kneeL = 0f; kneeR = 0f; }
        }
        // The travel goes into the hips, not the figure's transform. The body dips twice in each
        // stride cycle, because the sine is taken without its sign.
        p.Move("Hips", 0f, y - 0.012f * (run + walk) * MathF.Abs(MathF.Sin(phase)), z);
        p.Rotate("Spine", spine);
        p.Rotate("UpperLeg.R", legR).Rotate("UpperLeg.L", legL);
        p.Rotate("LowerLeg.R", kneeR).Rotate("LowerLeg.L", kneeL);
        p.Rotate("UpperArm.R", armR, 0f, 8f).Rotate("UpperArm.L", armL, 0f, -8f);
        p.Rotate("LowerArm.R", elbow).Rotate("LowerArm.L", elbow);
        // Turns the head back by 60 percent of the spine's lean, so a spine at 38 leaves the head
        // at -22.8 and the face stays towards the pitch.
        p.Rotate("Head", -spine * 0.6f);
    }
}

/// <summary>A blob shadow that follows a foot and shrinks as the foot lifts.</summary>
public sealed class ShadowRenderer : Behaviour
{
    /// <summary>
    /// Only raises the upper limit of the shadow's size, from 0.7 to 1.1.
    /// </summary>
    public bool isBatsman;
    public BlobShadow? blob;
    public Transform? legTransform;
    /// <summary>
    /// The figure whose end also ends this shadow; left null, the shadow has no such check.
    /// </summary>
    public GameObject? owner;
    /// <summary>
    /// Foot height at which the computed size reaches 0, before the lower limit applies.
    /// </summary>
    public float maxLegLiftHeight = 2f;
    public float percentile;
    /// <summary>The blob's diameter at size 1 (metres).</summary>
    public float baseSize = 0.9f;

    protected override void LateUpdate()
    {
        // Comes before the null checks so that a shadow lacking a blob or a leg is still removed
        // with its figure.
        if (owner != null && !owner.IsAlive) { GameObject.Destroy(gameObject); return; }
        if (blob == null || legTransform == null) return;
        var foot = legTransform.position;
        transform.position = new Vector3(foot.X, 0f, foot.Z);
        blob.target = transform;
        // A foot at height 0.5 gives 0.75: a batsman's blob is then 0.675 across, a bowler's is
        // capped at 0.63. At 1.6 the value is 0.2, but the floor of 0.3 keeps a blob of 0.27
        // visible.
        percentile = 1f - foot.Y / maxLegLiftHeight;
        blob.size = baseSize * Math.Clamp(percentile, 0.3f, isBatsman ? 1.1f : 0.7f);
    }
}
