/*
 * Builds the scenery of a cricket ground in code: simple shapes are scaled, turned, tinted and
 * merged into larger meshes. Build lays the field, pitch and boundary, then calls Stands and
 * Floodlights, and returns the one material that the crowd meshes share, so the caller can change
 * their motion together. Stumps is a separate call, whose pieces stay individual objects. Bearings
 * start at +Z and turn towards +X, so angle a at radius r is the point (sin a times r, y, cos a
 * times r). Pieces set around the ring go through Sectors, which groups them by bearing; the other
 * meshes go straight to Static.
 */
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Cricket;

/// <summary>
/// The cricket ground of the stadiums and the stage scene: outfield, pitch and creases, stumps, boundary rope and
/// boards, sight screens, stands with the crowd, and floodlight towers.
/// </summary>
public static class StageGround
{
    /// <summary>
    /// Splits a 0xRRGGBB number into bytes for the vertex colour: 0x34A043 becomes red 0x34, green
    /// 0xA0 and blue 0x43.
    /// </summary>
    private static uint C(uint rgb, byte a = 255) => MeshData.Pack((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, a);

    /// <summary>
    /// The order matters: System.Numerics applies the leftmost matrix first, so the shape is scaled
    /// and turned about its own origin and only then moved. With the translation first, the
    /// position would be scaled and turned too.
    /// </summary>
    private static Matrix4x4 At(Vector3 pos, Vector3 size, float yawDeg = 0f) =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(yawDeg * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(pos);

    /// <summary>
    /// Makes a parentless object that is only drawn: it gets a renderer but no collider. Without a
    /// material it receives a new default one of its own.
    /// </summary>
    private static void Static(string name, MeshData mesh, StageMaterial? mat = null, string tag = "Untagged", bool cull = true)
    {
        var g = new GameObject(name) { tag = tag };
        var r = g.AddComponent<MeshRenderer>();
        r.mesh = new StageMesh(mesh, name);
        r.material = mat ?? new StageMaterial();
        r.cullBackFaces = cull;
    }

    /// <summary>Meshes split by bearing, so that the renderer can skip the sectors behind the camera.</summary>
    private sealed class Sectors(string name, int count, StageMaterial? material = null)
    {
        private readonly Dictionary<int, List<MeshData>> _by = new();

        public void Add(float angle, MeshData mesh, Matrix4x4 at, uint tint, Vector2? uv = null)
        {
            // Maps a bearing to a sector and wraps it into 0 to count - 1. With 12 sectors, 45
            // degrees gives 1.5 and so sector 1; -10 degrees floors to -1 and becomes 11; a full
            // turn gives 12 and becomes 0.
            int k = ((int)MathF.Floor(angle / MathF.Tau * count) % count + count) % count;
            if (!_by.TryGetValue(k, out var list)) _by[k] = list = new List<MeshData> { new() };
            // Checked before appending, so a mesh is closed while it still holds at most 60000
            // vertices and the piece goes whole into the next one.
            if (list[^1].VertexCount + mesh.VertexCount > 60000) list.Add(new MeshData());
            list[^1].Append(mesh, at, tint, uv);
        }

        public void Build()
        {
            // Call once, after the last Add, since each call creates the objects anew. Sorting by
            // key makes the creation order independent of the order of the Adds. A given material
            // is shared by the sectors, not copied.
            foreach (var (k, list) in _by.OrderBy(e => e.Key))
                for (int i = 0; i < list.Count; i++) Static($"{name}{k}_{i}", list[i], material);
        }
    }

    /// <summary>
    /// Builds the ground, pitch, boundary, stands and floodlights, and returns the crowd's material ("_offset" 0.4
    /// calm, 3.0 cheering). The stumps are the caller's (<see cref="Stumps"/>).
    /// </summary>
    public static StageMaterial Build()
    {
        // Template shapes, reused for many pieces: each Append brings its own transform and tint.
        var box = Primitives.Box();
        var cyl = Primitives.Cylinder(24);

        // Ground: a green disc with mowing stripes along the pitch.
        var ground = new GameObject("Ground") { tag = "Ground" };
        // Contact with the ground comes from this plane alone, because the outfield and pitch
        // drawn below have no collider.
        ground.AddComponent<PlaneCollider>().material = new PhysicMaterial(0.55f, 0.45f);
        // One layer only (the software renderer pays for every covered pixel): stripes out to the boards, then a ring.
        var field = new MeshData();
        var plane = Primitives.Plane();
        const float R = 74f;
        for (int i = -14; i <= 14; i++)
        {
            float x = i * 5f;
            // Keeps the square root below from going negative. The outermost stripes, at 70, pass
            // the limit of 71.5; a fifteenth at 75 would not.
            if (MathF.Abs(x) > R - 2.5f) continue;
            // Measured at the stripe's outer edge, so its corners touch the circle of radius 74
            // without crossing it: about 148 long in the middle and 29.7 at x = 70.
            float len = 2f * MathF.Sqrt(R * R - (MathF.Abs(x) + 2.5f) * (MathF.Abs(x) + 2.5f));
            field.Append(plane, At(new Vector3(x, 0f, 0), new Vector3(5f, 1f, len)), C(i % 2 == 0 ? 0x34A043u : 0x2B8A39u));
        }
        const int ringSegs = 64;
        for (int i = 0; i < ringSegs; i++)
        {
            // The ring starts at 60 because the stripes' stepped ends leave gaps from a radius of
            // about 69 outwards. It lies 0.01 lower, so the two do not fight for the same depth
            // where they overlap.
            float a0 = MathF.Tau * i / ringSegs, a1 = MathF.Tau * (i + 1) / ringSegs;
            int v0 = field.VertexCount;
            uint green = C(0x24702F);
            foreach (var (a, r) in new[] { (a0, 60f), (a1, 60f), (a1, 160f), (a0, 160f) })
                field.AddVertex(new Vector3(MathF.Sin(a) * r, -0.01f, MathF.Cos(a) * r), Vector3.UnitY, green);
            // This index order makes both triangles face up, like their normals. Reversed,
            // back-face culling would hide the ring from above.
            field.AddTriangle(v0, v0 + 2, v0 + 1);
            field.AddTriangle(v0, v0 + 3, v0 + 2);
        }
        Static("Outfield", field, tag: "Ground");

        // Pitch and creases.
        var pitch = new MeshData().Append(box, At(new Vector3(0, 0.012f, -3.5f), new Vector3(3.2f, 0.02f, 25f)), C(0xC9B07A));
        // Its top is at 0.020, just under the strip's 0.022, so only the border beyond the strip
        // shows. The crease lines reach 0.026 and lie on top of both.
        pitch.Append(box, At(new Vector3(0, 0.011f, -3.5f), new Vector3(4.2f, 0.018f, 27f)), C(0x9FB65E)); // worn grass
        foreach (var (stumps, dir) in new[] { (DeliveryScene.StrikerStumpsZ, 1f), (DeliveryScene.BowlerStumpsZ, -1f) })
        {
            // dir is the way along Z from the stumps to the popping crease. The side lines are
            // centred 0.3 that way and 3.0 long, so they run from 1.2 behind the stumps to 1.8 in
            // front.
            float popping = stumps + dir * 1.22f;
            pitch.Append(box, At(new Vector3(0, 0.024f, popping), new Vector3(3.66f, 0.004f, 0.06f)), C(0xF5F5F0));
            pitch.Append(box, At(new Vector3(0, 0.024f, stumps), new Vector3(2.64f, 0.004f, 0.06f)), C(0xF5F5F0));
            foreach (var sx in new[] { -1.32f, 1.32f })
                pitch.Append(box, At(new Vector3(sx, 0.024f, stumps + dir * 0.3f), new Vector3(0.06f, 0.004f, 3.0f)), C(0xF5F5F0));
        }
        Static("Pitch", pitch);

        // Boundary rope and advertising boards.
        var ring = new Sectors("Boundary", 12);
        const int ropeSegs = 96;
        for (int i = 0; i < ropeSegs; i++)
        {
            float a = MathF.Tau * i / ropeSegs;
            var p = new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * 66f;
            ring.Add(a, box, At(p + new Vector3(0, 0.08f, 0), new Vector3(4.4f, 0.16f, 0.16f), a * MathUtil.Rad2Deg + 90f), C(0xF2F2F2));
        }
        uint[] boards = { 0x2F7BFF, 0xE2473F, 0xFFC531, 0x3DDC84, 0x35C9F2, 0xB57BFF };
        const int boardSegs = 48;
        for (int i = 0; i < boardSegs; i++)
        {
            // The half step centres a board within its segment, the first at 3.75 degrees. The six
            // colours go into 48 boards exactly eight times, so the last and first boards differ
            // in colour too.
            float a = MathF.Tau * (i + 0.5f) / boardSegs;
            var p = new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * 71f;
            ring.Add(a, box, At(p + new Vector3(0, 0.5f, 0), new Vector3(9.1f, 1f, 0.25f), a * MathUtil.Rad2Deg + 90f), C(boards[i % boards.Length]));
        }
        ring.Build();

        // Sight screens behind each end.
        var screens = new MeshData()
            .Append(box, At(new Vector3(0, 2.5f, -73f), new Vector3(10f, 5f, 0.6f)), C(0xC9D2E3))
            .Append(box, At(new Vector3(0, 2.5f, 73f), new Vector3(10f, 5f, 0.6f)), C(0x1A1F2E));
        Static("SightScreens", screens);

        var crowd = Stands(box);
        Floodlights(box, cyl);
        return crowd;
    }

    /// <summary>The three stumps and two bails of one end, with their shadow.</summary>
    public readonly record struct StumpSet(GameObject root, GameObject[] stumps, GameObject[] bails);

    /// <summary>
    /// Builds one end's stumps at <paramref name="z"/> on the pitch: the off, middle and leg stump (tagged "Wicket",
    /// each with a box collider and its pivot at its foot, so a hit tips it over backwards), two bails and a blob
    /// shadow.
    /// </summary>
    public static StumpSet Stumps(GameObject? parent, string name, float z)
    {
        var set = new GameObject(name, parent);
        // A world position, so z means the same place whatever parent is given.
        set.transform.position = new Vector3(0f, 0f, z);
        float[] xs = { -0.11f, 0f, 0.11f };
        string[] names = { "OffStump", "MiddleStump", "LegStump" };
        var stumps = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            var s = new GameObject(names[i], set) { tag = "Wicket" };
            s.transform.localPosition = new Vector3(xs[i], 0f, 0f);
            var m = new GameObject(names[i] + ".mesh", s);
            // The mesh is a scaled child raised by half its height, so it reaches from 0 to 0.72
            // while the stump itself keeps its pivot at the foot. Scaling the stump instead would
            // scale its collider as well.
            m.transform.localPosition = new Vector3(0f, 0.36f, 0f);
            m.transform.localScale = new Vector3(0.045f, 0.72f, 0.045f);
            var r = m.AddComponent<MeshRenderer>();
            r.mesh = StageMesh.Cylinder;
            r.material = StageMaterial.FromRgb(0xF1E6C8);
            var box = s.AddComponent<BoxCollider>();
            box.center = new Vector3(0f, 0.36f, 0f);
            box.size = new Vector3(0.05f, 0.72f, 0.05f);
            stumps[i] = s;
        }
        var bails = new GameObject[2];
        for (int i = 0; i < 2; i++)
        {
            var b = new GameObject("Bail" + (i + 1), set);
            // Each bail is 0.11 long and so bridges the middle stump and one outer stump. Its
            // underside is at 0.724, just clear of the stump tops at 0.72.
            b.transform.localPosition = new Vector3(i == 0 ? -0.055f : 0.055f, 0.735f, 0f);
            var m = new GameObject("Bail.mesh", b);
            m.transform.localScale = new Vector3(0.11f, 0.022f, 0.022f);
            var r = m.AddComponent<MeshRenderer>();
            r.mesh = StageMesh.Box;
            r.material = StageMaterial.FromRgb(0xE9D9B0);
            bails[i] = b;
        }
        // Created beside the set, not under it, and not part of the returned StumpSet, so hiding
        // or destroying the root does not directly include the shadow.
        var shadow = new GameObject(name + "_Shadow", parent).AddComponent<BlobShadow>();
        shadow.target = set.transform;
        shadow.size = 0.6f;
        shadow.opacity = 0.35f;
        return new StumpSet(set, stumps, bails);
    }

    private static StageMaterial Stands(MeshData box)
    {
        var person = SmallBox();
        var concrete = new Sectors("Stands", 12);
        var crowdMat = new StageMaterial();
        crowdMat.SetFloat("_speed", 1.7f);
        crowdMat.SetFloat("_offset", 0.4f);
        var crowd = new Sectors("Crowd", 12, crowdMat);
        // The fixed seed gives the same crowd on each build. Adding, removing or reordering the
        // draws below changes the spectators that follow.
        var rng = new Random(7);
        // Colours are drawn evenly by index, so the two that are listed twice turn up on about a
        // fifth of the spectators each.
        uint[] shirts = { 0x2F7BFF, 0x2F7BFF, 0xE2473F, 0xFFC531, 0xF4F4F4, 0x3DDC84, 0x35C9F2, 0xE2473F, 0xB57BFF, 0xFF8A3D };
        uint[] skins = { 0xC68B59, 0x8D5524, 0xE0AC69, 0xF1C27D, 0x5C3A21 };
        const int segments = 40;
        const int tiers = 5;
        for (int s = 0; s < segments; s++)
        {
            float a0 = MathF.Tau * s / segments, a1 = MathF.Tau * (s + 1) / segments;
            float am = (a0 + a1) / 2f;
            // Gaps at the two ends for the sight screens.
            float deg = am * MathUtil.Rad2Deg;
            for (int t = 0; t < tiers; t++)
            {
                // Each tier is 3.2 further out and 1.9 higher: the first is at radius 76 with its
                // top at 1.2, the fifth at 88.8 with its top at 8.8. The boxes stand on the
                // ground, hence the centre at h / 2.
                float r = 76f + t * 3.2f;
                float h = 1.2f + t * 1.9f;
                float chord = 2f * r * MathF.Sin((a1 - a0) / 2f) + 0.3f;
                var dir = new Vector3(MathF.Sin(am), 0, MathF.Cos(am));
                concrete.Add(am, box, At(dir * r + new Vector3(0, h / 2f, 0), new Vector3(chord, h, 3.3f), deg + 90f), C(t % 2 == 0 ? 0x1B2440u : 0x222C4Cu));
                // Spectators along the step: body and head boxes, texcoord (phase, 1) marks them for the crowd motion.
                int people = 9;
                for (int p = 0; p < people; p++)
                {
                    // Neighbours are one degree apart, about 0.017 radians, and the random shift
                    // is at most 0.002 either way, so the row looks uneven but nobody overlaps.
                    float a = a0 + (a1 - a0) * (p + 0.5f) / people + (float)(rng.NextDouble() - 0.5) * 0.004f;
                    var d = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
                    var basePos = d * (r - 0.6f) + new Vector3(0, h, 0);
                    float yaw = a * MathUtil.Rad2Deg;
                    // Drawn once per spectator and given to both boxes, so that body and head
                    // share one phase and move together.
                    var uv = new Vector2((float)rng.NextDouble(), 1f);
                    // Sorted by the spectator's own bearing, not the segment's. The segment from
                    // 27 to 36 degrees has its concrete in sector 1, but its first spectator, near
                    // 27.5, falls in sector 0.
                    crowd.Add(a, person, At(basePos + new Vector3(0, 0.42f, 0), new Vector3(0.62f, 0.84f, 0.42f), yaw), C(shirts[rng.Next(shirts.Length)]), uv);
                    crowd.Add(a, person, At(basePos + new Vector3(0, 1.02f, 0), new Vector3(0.32f, 0.34f, 0.32f), yaw), C(skins[rng.Next(skins.Length)]), uv);
                }
            }
        }
        // Roof edge over the top tier.
        for (int s = 0; s < segments; s++)
        {
            float am = MathF.Tau * (s + 0.5f) / segments;
            float deg = am * MathUtil.Rad2Deg;
            var dir = new Vector3(MathF.Sin(am), 0, MathF.Cos(am));
            float r = 76f + tiers * 3.2f;
            // At a height of 13.5 the roof's underside is at 13.2, about 3 units above the heads
            // on the top tier.
            concrete.Add(am, box, At(dir * (r - 2f) + new Vector3(0, 13.5f, 0), new Vector3(2f * r * MathF.Sin(MathF.PI / segments) + 0.3f, 0.6f, 9f), deg + 90f), C(0x121932));
        }
        concrete.Build();
        crowd.Build();
        return crowdMat;
    }

    // A box of 8 shared corners without its bottom (the crowd is seen from afar; a third of the vertices of a sharp box).
    private static MeshData SmallBox()
    {
        var m = new MeshData();
        for (int i = 0; i < 8; i++)
        {
            // The bits of i choose the corner's side: 1 for x, 2 for y, 4 for z. Corner 5 is
            // therefore right, bottom, front (+x, -y, +z), and the face table below relies on this
            // numbering.
            var p = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
            // Corners are shared between faces, so one normal has to serve them all. Adding 0.6 to
            // y tilts it upwards, most strongly at the top corners.
            m.AddVertex(p, Vector3.Normalize(p + new Vector3(0, 0.6f, 0)));
        }
        int[][] faces = { new[] { 1, 3, 7, 5 }, new[] { 4, 6, 2, 0 }, new[] { 2, 6, 7, 3 }, new[] { 5, 7, 6, 4 }, new[] { 0, 2, 3, 1 } };
        foreach (var f in faces)
        {
            // Each face is a fan from its first corner. The corners are listed so that the
            // triangles face outwards, which culling depends on.
            m.AddTriangle(f[0], f[1], f[2]);
            m.AddTriangle(f[0], f[2], f[3]);
        }
        return m;
    }

    private static void Floodlights(MeshData box, MeshData cyl)
    {
        var towers = new MeshData();
        var lamps = new MeshData();
        // Two pairs mirrored across the Z axis: one 30 degrees either side of the +Z end, the
        // other 9 degrees either side of the -Z end.
        foreach (var deg in new[] { 30f, 171f, 189f, 330f })
        {
            float a = deg * MathUtil.Deg2Rad;
            var d = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            var p = d * 100f;
            towers.Append(cyl, At(p + new Vector3(0, 15f, 0), new Vector3(1.2f, 30f, 1.2f)), C(0x3A4460));
            towers.Append(box, At(p + new Vector3(0, 31f, 0), new Vector3(9f, 5f, 1.2f), deg + 90f), C(0x2A3150));
            for (int i = 0; i < 4; i++)
                for (int j = 0; j < 3; j++)
                    lamps.Append(box, At(p - d * 0.7f + new Vector3(0, 29.6f + j * 1.5f, 0) + Vector3.Transform(new Vector3((i - 1.5f) * 2.1f, 0, 0), Matrix4x4.CreateRotationY(a + MathF.PI / 2f)),
                        new Vector3(1.7f, 1.1f, 0.3f), deg + 90f), C(0xFFF6D8));
        }
        Static("FloodlightTowers", towers);
        // A mesh of its own, because the lamps need an unlit material that keeps their colour
        // bright regardless of the scene's light.
        Static("FloodlightLamps", lamps, new StageMaterial { unlit = true });
    }
}
