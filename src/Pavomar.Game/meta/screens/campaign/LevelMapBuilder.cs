using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// Makes the level map ("LevelMapContainerV2"): its view, the scrolled content with the seven nodes on their slots,
/// the six path segments between them, the two profile frames, and the animation states of the map, the frame and
/// the nodes. The scenery is dressed per tour by <see cref="LevelMapScenery"/>.
/// </summary>
public static class LevelMapBuilder
{
    /// <summary>Draw order of the map's world view among the canvases (under the meta screens at 0), and of its texts.</summary>
    public const int ViewSortOrder = -20;
    public const int TextSortOrder = -10;

    /// <summary>World units per reference-canvas unit of the map's texts (80 canvas units to a world unit at view size 12).</summary>
    public const float TextUnitsPerPixel = 1f / 80f;

    /// <summary>Where the slots' coordinates start within the scrolled map (the path winds about the view's middle).</summary>
    public static readonly Vector3 SlotsOrigin = new(2.75f, -12.6f, 0f);

    /// <summary>A node's place from its slot's frame position: the frame then stands at the node's upper left, pointing at it.</summary>
    public static readonly Vector3 NodeOffset = new(-1.0f, 0.6f, 0f);

    // Sorting orders of the map's sprites.
    public const int FieldOrder = 200, RoadOrder = 300, PathOrder = 310, GlowOrder = 400, BodyOrder = 410, CrownOrder = 420,
        RingOrder = 430, StarOrder = 440, BurstOrder = 450, FrameOrder = 500;

    /// <summary>The centre of a regular badge and of the final badge, from the node's origin.</summary>
    public static readonly Vector3 RegularBadge = new(-0.22f, -0.13f, 0f);
    public static readonly Vector3 FinalBadge = new(0f, 0.45f, 0f);
    public const float RegularRadius = 0.95f, FinalRadius = 1.45f;

    /// <summary>The position of the node of slot i within the slots' container.</summary>
    public static Vector3 SlotPosition(int slot) => new Vector3(LevelMapMath.ProfileStaticX[slot], LevelMapMath.ProfileStaticY[slot], 0f) + NodeOffset;

    public static LevelMap Build(MetaScreenContext context)
    {
        var root = new GameObject(LevelMap.TemplateName);
        var map = root.AddComponent<LevelMap>();
        map.context = context;

        var camera = new GameObject("MapView", root);
        var view = camera.AddComponent<WorldView>();
        view.orthographicSize = MetaUIHandler.LEVEL_MAP_CAMERA_SIZE;
        view.sortOrder = ViewSortOrder;
        map.view = view;

        var scroll = new GameObject("Map", root);
        map.Scene.mapTransform = scroll.transform;
        scroll.transform.localPosition = new Vector3(0f, LevelMapMath.TopLimitY, 0f);
        new GameObject(LevelMapScenery.RootName, scroll);

        var slots = new GameObject("Slots", scroll);
        slots.transform.localPosition = SlotsOrigin;

        for (int i = 0; i < LevelMapMath.Slots - 1; i++) map.Scene.levelMapPaths.Add(BuildPath(slots, view, i));
        for (int i = 0; i < LevelMapMath.Slots; i++) map.Scene.levelRefModels.Add(BuildNode(slots, map, context, i));
        BuildFrames(slots, map, context);
        AddPathStates(map);

        // The sprites start painting on worker threads as they are given to their renderers.
        return map;
    }

    /// <summary>Every sprite of the map's own (for painting them at once).</summary>
    public static IEnumerable<Sprite> Sprites() => new[]
    {
        LevelMapArt.Glow(), LevelMapArt.NodeGlow(), LevelMapArt.NodeBody(), LevelMapArt.FinalBody(), LevelMapArt.Crown(),
        LevelMapArt.Ring(), LevelMapArt.Burst(), LevelMapArt.PathDot(), LevelMapArt.RoadDot(), LevelMapArt.Field(),
        LevelMapArt.Stadium(), LevelMapArt.FramePin(), ArtKit.Star(true), ArtKit.Star(false),
    }.Concat(LevelMapScenery.Sprites());

    internal static SpriteRenderer Sprite(GameObject parent, string name, Sprite sprite, Vector2 size, int order, WorldView view, Vector3? at = null)
    {
        var g = new GameObject(name, parent);
        if (at is Vector3 p) g.transform.localPosition = p;
        var r = g.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.size = size;
        r.sortingOrder = order;
        r.view = view;
        return r;
    }

    // ---------------------------------------------------------------- paths

    /// <summary>The road and the drawn path from slot i to slot i + 1: markers along a gentle curve, clear of both badges.</summary>
    private static LevelMapPath BuildPath(GameObject slots, WorldView view, int i)
    {
        var g = new GameObject("Path" + (i + 1), slots);
        var path = g.AddComponent<LevelMapPath>();
        bool toFinal = i + 1 == LevelMapMath.Slots - 1;
        var lower = SlotPosition(i) + RegularBadge;
        var upper = SlotPosition(i + 1) + (toFinal ? FinalBadge : RegularBadge);
        // From the top of the lower badge to the side of the upper one it comes from, clear of the stars under it.
        float side = MathF.Abs(lower.X - upper.X) < 0.3f ? (i % 2 == 0 ? 1f : -1f) : MathF.Sign(lower.X - upper.X);
        var a = lower + new Vector3(0f, RegularRadius + 0.22f, 0f);
        var b = upper + new Vector3(side * ((toFinal ? FinalRadius : RegularRadius) + 0.22f), -0.2f, 0f);
        var ab = b - a;
        var normal = Vector3.Normalize(new Vector3(-ab.Y, ab.X, 0f));
        float bend = (side > 0 ? -1f : 1f) * 0.16f * ab.Length();
        var control = (a + b) / 2f + normal * bend;

        // Sample the curve finely, then place markers at even distances along it.
        var fine = new List<Vector3>();
        for (int k = 0; k <= 200; k++)
        {
            float t = k / 200f;
            fine.Add((1 - t) * (1 - t) * a + 2 * (1 - t) * t * control + t * t * b);
        }
        var lengths = new List<float> { 0f };
        for (int k = 1; k < fine.Count; k++) lengths.Add(lengths[^1] + Vector3.Distance(fine[k - 1], fine[k]));
        float total = lengths[^1];
        float start = 0.05f, end = total - 0.05f;
        const float spacing = 0.42f;
        int count = Math.Max(2, (int)((end - start) / spacing) + 1);
        int j = 0;
        for (int m = 0; m < count; m++)
        {
            float s = start + (end - start) * m / (count - 1);
            while (j < lengths.Count - 2 && lengths[j + 1] < s) j++;
            float f = (s - lengths[j]) / Math.Max(1e-5f, lengths[j + 1] - lengths[j]);
            var p = Vector3.Lerp(fine[j], fine[j + 1], f);
            path.points.Add(p);
            path.roadRenderers.Add(Sprite(g, "Road" + m, LevelMapArt.RoadDot(), new Vector2(0.44f), RoadOrder, view, p));
            path.pathRenderers.Add(Sprite(g, "Dot" + m, LevelMapArt.PathDot(), new Vector2(0.34f), PathOrder, view, p));
        }
        path.ResetMask();
        g.SetActive(false);
        return path;
    }

    // ---------------------------------------------------------------- nodes

    private static LevelUIRefModel BuildNode(GameObject slots, LevelMap map, MetaScreenContext context, int i)
    {
        var view = map.view;
        var g = new GameObject("Level" + (i + 1), slots);
        g.transform.localPosition = SlotPosition(i);
        var node = g.AddComponent<LevelUIRefModel>();
        node.map = map;
        node.context = context;
        node.Badge.starStatusSprites.Add(ArtKit.Star(true));
        node.Badge.starStatusSprites.Add(ArtKit.Star(false));

        // The regular body: its ground, the glow (shown on open levels only) and the badge.
        var regular = new GameObject("Regular", g);
        regular.tag = MapHitArea.LevelMapTag;
        regular.AddComponent<MapButton>();
        var hit = regular.AddComponent<MapHitArea>();
        hit.radius = RegularRadius + 0.15f;
        hit.offset = new Vector2(RegularBadge.X, RegularBadge.Y);
        Sprite(regular, "Field", LevelMapArt.Field(), new Vector2(3.4f, 2.55f), FieldOrder, view, RegularBadge + new Vector3(0f, -0.35f, 0f));
        node.Node.commonLevelRenderer.Add(Sprite(regular, "Glow", LevelMapArt.NodeGlow(), new Vector2(2.7f), GlowOrder, view, RegularBadge));
        node.Node.commonLevelRenderer.Add(Sprite(regular, "Body", LevelMapArt.NodeBody(), new Vector2(2.05f), BodyOrder, view, RegularBadge + new Vector3(0f, -0.06f, 0f)));
        node.Node.currentLevelObj = regular;

        // The final body: the stadium, the bigger badge and its crown.
        var final = new GameObject("Final", g);
        final.tag = MapHitArea.LevelMapTag;
        final.AddComponent<MapButton>();
        var finalHit = final.AddComponent<MapHitArea>();
        finalHit.radius = FinalRadius + 0.15f;
        finalHit.offset = new Vector2(FinalBadge.X, FinalBadge.Y);
        Sprite(final, "Stadium", LevelMapArt.Stadium(), new Vector2(6.4f, 4.8f), FieldOrder, view, FinalBadge + new Vector3(0f, -0.4f, 0f));
        node.Node.finalLevelRenderes.Add(Sprite(final, "FinalBody", LevelMapArt.FinalBody(), new Vector2(3.2f), BodyOrder, view, FinalBadge + new Vector3(0f, -0.12f, 0f)));
        node.Node.finalLevelRenderes.Add(Sprite(final, "Crown", LevelMapArt.Crown(), new Vector2(1.5f, 1f), CrownOrder, view, FinalBadge + new Vector3(0f, 1.55f, 0f)));
        node.Node.finalLevelObj = final;

        node.Node.unLockedLevelObj = new GameObject("UnlockedBody", g);
        node.Node.lockedLevelObj = new GameObject("LockedBody", g);

        // The current level's ring (kept out of the bodies, so switching their objects on leaves it alone).
        var ring = Sprite(g, LevelUIRefModel.OuterRing, LevelMapArt.Ring(), new Vector2(2.6f), RingOrder, view, RegularBadge);
        ring.gameObject.SetActive(false);
        node.Node.currentLevelTransform = ring.transform;

        // The stars under the badge.
        var stars = new GameObject("Stars", g);
        stars.transform.localPosition = LevelMenu.RegularStarsPosition;
        for (int k = 0; k < 3; k++)
            node.Badge.starRenderers.Add(Sprite(stars, "Star" + k, ArtKit.Star(false), new Vector2(0.66f), StarOrder, view, new Vector3(k * 0.63f, k == 1 ? -0.1f : 0.04f, 0f)));
        node.Badge.starsTransform = stars.transform;

        // The number, a text in the world.
        var canvas = UI.WorldCanvas("Number", new Vector2(220, 140), TextUnitsPerPixel, TextSortOrder, view);
        canvas.gameObject.SetParent(g);
        canvas.transform.localPosition = LevelMenu.RegularNumberPosition;
        canvas.transform.localScale = new Vector3(TextUnitsPerPixel, TextUnitsPerPixel, 1f);
        var number = UI.Title(canvas, "", 76f, Color.White, "LevelNumber");
        number.rectTransform.Stretch();
        number.outlineWidth = 3f;
        number.outlineColor = GameColors.LevelOutline;
        node.Badge.levelNumber = number;
        node.Badge.levelNumberCanvas = canvas;

        var burst = Sprite(g, "Burst", LevelMapArt.Burst(), new Vector2(3.4f), BurstOrder, view, RegularBadge);
        burst.gameObject.SetActive(false);
        node.Node.particleObject = burst.gameObject;

        AddNodeStates(node);
        return node;
    }

    // ---------------------------------------------------------------- frames

    private static void BuildFrames(GameObject slots, LevelMap map, MetaScreenContext context)
    {
        var view = map.view;
        var face = context.Hub.playerIcon ?? GameArtKit.Face(0);

        var frame = new GameObject("LevelProfileFrame", slots);
        var picture = new GameObject("ProfilePicture", frame);
        Sprite(picture, "Pin", LevelMapArt.FramePin(), new Vector2(1.71f, 1.96f), FrameOrder, view);
        map.Scene.profilePic = Sprite(picture, "Face", face, new Vector2(1.2f), FrameOrder + 1, view, new Vector3(-0.06f, 0.18f, 0f));
        map.Scene.dummyFrameTransform = frame.transform;
        map.Scene.dummyProfileTransform = picture.transform;

        var second = new GameObject("SecondFrame", slots);
        var token = new GameObject("Token", second);
        token.transform.localScale = new Vector3(0.8f, 0.8f, 1f);
        Sprite(token, "Pin", LevelMapArt.FramePin(), new Vector2(1.71f, 1.96f), FrameOrder + 2, view);
        Sprite(token, "Face", face, new Vector2(1.2f), FrameOrder + 3, view, new Vector3(-0.06f, 0.18f, 0f));
        second.SetActive(false);
        map.Scene.frameTransform = second.transform;

        // "ProfileAppear": the picture pops in with a small bounce (its first pose is nothing at all).
        map.profileAnimator.AddState(LevelMap.ProfileAppear, () =>
        {
            var t = map.Scene.dummyProfileTransform;
            t.localScale = Vector3.Zero;
            return Tween.Sequence()
                .Append(t.ScaleTo(Vector3.One, 0.35f).SetEase(Ease.OutBack))
                .SetTarget(map.gameObject);
        });
    }

    // ---------------------------------------------------------------- animation states

    /// <summary>"Path1" to "Path6": the segment into that level draws itself and the second frame hops along to it.</summary>
    private static void AddPathStates(LevelMap map)
    {
        for (int level = 1; level < LevelMapMath.Slots; level++)
        {
            int target = level;
            map.pathAnimator.AddState("Path" + target, () =>
            {
                var path = map.Scene.levelMapPaths[target - 1];
                int total = map.levelMenu?.totalLevelsCount ?? LevelMapMath.Slots;
                var from = map.Scene.frameTransform.localPosition;
                var to = LevelMapMath.ProfileFramePosition(target, total, true, false) ?? from;
                path.SetMaskShare(0f);
                return Tween.Sequence()
                    .Append(Tween.Float(0f, 1f, PathSeconds, v =>
                    {
                        path.SetMaskShare(v);
                        var p = Vector3.Lerp(from, to, v);
                        map.Scene.frameTransform.localPosition = p + new Vector3(0f, MathF.Sin(v * MathF.PI) * 0.8f, 0f);
                    }).SetEase(Ease.InOutSine))
                    .SetTarget(map.gameObject);
            }, map.OnPathCompleted);
        }
    }

    /// <summary>Seconds of the path's drawing.</summary>
    public const float PathSeconds = 1.2f;

    /// <summary>Seconds of the three after-match states of a node.</summary>
    public const float StarsSeconds = 1.05f, UnlockSeconds = 0.95f, FinalUnlockSeconds = 1.3f;

    private static void AddNodeStates(LevelUIRefModel node)
    {
        node.levelUpAnimator.AddState(LevelUIRefModel.LevelWonStars, () =>
        {
            var seq = Tween.Sequence().SetTarget(node.gameObject);
            node.ShowStars(true);
            for (int k = 0; k < node.Badge.starRenderers.Count; k++)
            {
                var star = node.Badge.starRenderers[k].transform;
                if (k >= node.stars) { star.localScale = Vector3.One; continue; }
                star.localScale = Vector3.Zero;
                seq.Insert(0.1f + k * 0.24f, star.ScaleTo(Vector3.One, 0.34f).SetEase(Ease.OutBack));
                seq.Insert(0.1f + k * 0.24f, star.SpinZ(360f, 0.34f));
            }
            seq.InsertCallback(StarsSeconds, () => { });
            return seq;
        }, node.OnStarsAnimationCompleted);

        node.levelUpAnimator.AddState(LevelUIRefModel.NormalLevelUnlock, () => Unlock(node, false), node.OnNormalLevelUpDone);
        node.levelUpAnimator.AddState(LevelUIRefModel.LevelUnlock2, () => Unlock(node, true), node.OnLevelUpDone);
    }

    /// <summary>The unlock: the locked badge shakes, bursts open into its open look and settles with a bounce.</summary>
    private static Sequence Unlock(LevelUIRefModel node, bool final)
    {
        var body = (final ? node.Node.finalLevelObj : node.Node.currentLevelObj)!.transform;
        var burst = node.Node.particleObject!;
        float shake = 0.35f, flash = final ? 0.55f : 0.45f;
        float length = final ? FinalUnlockSeconds : UnlockSeconds;
        burst.transform.localPosition = final ? FinalBadge : RegularBadge;
        var seq = Tween.Sequence().SetTarget(node.gameObject);
        seq.Insert(0f, body.ShakeRotation(shake, 14f, vibrato: 14));
        seq.InsertCallback(shake, () =>
        {
            node.SetLevelStatus(LevelStatus.Unlocked, final);
            node.SetNumberColor(true);
            node.ShowStars(true);
            if (!final && node.Node.commonLevelRenderer.Count > 0) node.Node.commonLevelRenderer[0].gameObject.SetActive(true);
            burst.SetActive(true);
            burst.transform.localScale = new Vector3(0.2f, 0.2f, 1f);
            var r = burst.GetComponent<SpriteRenderer>()!;
            r.color = Color.White;
            body.localScale = new Vector3(1.3f, 1.3f, 1f);
        });
        seq.Insert(shake + 0.01f, burst.transform.ScaleTo(new Vector3(final ? 2.6f : 2f, final ? 2.6f : 2f, 1f), flash).SetEase(Ease.OutCubic));
        seq.Insert(shake + 0.1f, burst.GetComponent<SpriteRenderer>()!.FadeTo(0f, flash - 0.1f));
        seq.Insert(shake + 0.02f, body.ScaleTo(Vector3.One, 0.45f).SetEase(Ease.OutBack));
        seq.InsertCallback(length, () => burst.SetActive(false));
        return seq;
    }
}
