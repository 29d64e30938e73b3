/*
 * Checks the stage's geometry without drawing it: the winding and size of the primitive meshes,
 * mirrored appending, camera projection and culling, skinned figures, blob shadows and trails. The
 * mesh tests work on plain MeshData, while the others create a headless host first and then build
 * objects in it. Where a result depends on time or on a moved joint, the test steps the host
 * before reading it; camera and shadow values are read straight after their transforms are set.
 */
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Tests.Stage;

public class StageGeometryTests
{
    public static IEnumerable<object[]> Shapes() => new[]
    {
        new object[] { "box", Primitives.Box() },
        new object[] { "sphere", Primitives.Sphere() },
        new object[] { "cylinder", Primitives.Cylinder() },
        new object[] { "capsule", Primitives.Capsule(2.5f) },
        new object[] { "plane", Primitives.Plane(3) },
        new object[] { "disc", Primitives.SoftDisc() },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void PrimitivesWindCounterClockwiseSeenFromOutside(string name, MeshData m)
    {
        Assert.True(m.TriangleCount > 0, name);
        int degenerate = 0;
        for (int i = 0; i < m.Indices.Count; i += 3)
        {
            var a = m.Positions[m.Indices[i]];
            var b = m.Positions[m.Indices[i + 1]];
            var c = m.Positions[m.Indices[i + 2]];
            // The cross product points to the side from which the corners run counter-clockwise,
            // and its length is twice the triangle's area, so a length near zero marks a triangle
            // without a direction to test.
            var face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-12f) { degenerate++; continue; } // sphere poles
            // The sum is not normalised, since only the sign of the dot product matters.
            var n = m.Normals[m.Indices[i]] + m.Normals[m.Indices[i + 1]] + m.Normals[m.Indices[i + 2]];
            Assert.True(Vector3.Dot(face, n) > 0f, $"{name}: triangle {i / 3} faces inwards");
        }
        // Keeps the skip above from hiding a broken mesh: of 100 triangles at most 24 may be
        // degenerate.
        Assert.True(degenerate < m.TriangleCount / 4, name);
        var (min, max) = m.Bounds();
        // Only the width and depth are limited to one unit; the height is left unchecked.
        Assert.True(max.X - min.X <= 1.0001f && max.Z - min.Z <= 1.0001f, $"{name} is not unit-sized");
    }

    [Fact]
    public void AppendingAMirroredMeshKeepsItsFacesOutward()
    {
        // The scale is applied before the translation, so x from -0.5 to 0.5 becomes 1 to -1 and
        // then 4 to 6. A negative scale on one axis reverses the winding, so Append has to turn
        // the corner order round again.
        var m = new MeshData().Append(Primitives.Box(), Matrix4x4.CreateScale(-2f, 1f, 1f) * Matrix4x4.CreateTranslation(5, 0, 0), MeshData.Pack(255, 0, 0));
        for (int i = 0; i < m.Indices.Count; i += 3)
        {
            var a = m.Positions[m.Indices[i]];
            var face = Vector3.Cross(m.Positions[m.Indices[i + 1]] - a, m.Positions[m.Indices[i + 2]] - a);
            Assert.True(Vector3.Dot(face, m.Normals[m.Indices[i]]) > 0f);
            // Measured from the box's centre at (5, 0, 0). Without this, a normal and a winding
            // that both point inwards would agree with each other and pass.
            Assert.True(Vector3.Dot(m.Normals[m.Indices[i]], a - new Vector3(5, 0, 0)) > 0f, "normal points out of the box");
        }
        Assert.All(m.Colors, c => Assert.Equal(MeshData.Pack(255, 0, 0), c));
        Assert.Equal((new Vector3(4, -0.5f, -0.5f), new Vector3(6, 0.5f, 0.5f)), m.Bounds());
    }

    [Fact]
    public void TheCameraProjectsWorldPointsAndBackAgain()
    {
        // The host is created but never stepped, so the projection must follow the camera's
        // transform and settings without a frame.
        new HeadlessHost();
        var cam = new GameObject("cam").AddComponent<StageCamera>();
        cam.pixelWidth = 540;
        cam.pixelHeight = 960;
        cam.fieldOfView = 40f;
        cam.transform.position = new Vector3(0, 4, 30);
        cam.LookAt(new Vector3(0, 4, 0));

        var centre = cam.WorldToScreenPoint(new Vector3(0, 4, 0));
        Assert.Equal(270f, centre.X, 2);
        Assert.Equal(480f, centre.Y, 2);
        // Z is the depth along the viewing axis: the camera stands at z = 30 and the point at z =
        // 0.
        Assert.Equal(30f, centre.Z, 3);

        // Looking down -Z, world +X is on the left of the picture and +Y is up.
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 4, 0)).X < 270f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 5, 0)).Y > 480f);

        // The top edge of the picture is half the field of view above the axis.
        float top = 30f * MathF.Tan(20f * MathUtil.Deg2Rad);
        // The offset is 30 · tan 20°, about 10.9, and lands on the top row at 960, which shows
        // that fieldOfView is the full vertical angle.
        Assert.Equal(960f, cam.WorldToScreenPoint(new Vector3(0, 4 + top, 0)).Y, 1);

        var world = new Vector3(-2.5f, 1.2f, -12.57f);
        // The way back works because the screen point carries its depth in Z; X and Y alone would
        // only give a ray.
        var back = cam.ScreenToWorldPoint(cam.WorldToScreenPoint(world));
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{back}");

        var (origin, dir) = cam.ScreenPointToRay(new Vector2(270, 480));
        Assert.Equal(new Vector3(0, 4, 30), origin);
        Assert.True(Vector3.Dot(dir, -Vector3.UnitZ) > 0.9999f);
    }

    [Fact]
    public void FrustumCullingKeepsWhatIsInViewAndDropsWhatIsBehind()
    {
        new HeadlessHost();
        var cam = new GameObject("cam").AddComponent<StageCamera>();
        cam.transform.position = new Vector3(0, 4, 30);
        cam.LookAt(new Vector3(0, 1, -6));
        var planes = cam.FrustumPlanes();
        Assert.True(StageCamera.SphereVisible(planes, new Vector3(0, 0, -12), 1f));
        // This sphere is 30 units behind the camera and its radius of 5 does not reach the view.
        Assert.False(StageCamera.SphereVisible(planes, new Vector3(0, 0, 60), 5f));
        Assert.False(StageCamera.SphereVisible(planes, new Vector3(80, 0, 0), 5f));
        // The same centre as above, but a radius of 90 reaches back into the view: culling must go
        // by the sphere and not by its centre.
        Assert.True(StageCamera.SphereVisible(planes, new Vector3(80, 0, 0), 90f));
    }

    [Fact]
    public void ASkinnedFigureFollowsItsJointsAndABlobShadowStaysOnTheGround()
    {
        var host = new HeadlessHost();
        var fig = Figures.Build("Batsman", new FigureStyle { Bat = true, Pads = true, Helmet = true });
        fig.transform.localScale = new Vector3(2.8f);
        var skin = fig.AddComponent<SkinnedMeshRenderer>();
        // The skin replaces the separate part renderers, so adding it switches them off; otherwise
        // the figure would be drawn twice.
        Assert.All(fig.GetComponentsInChildren<MeshRenderer>(includeInactive: true), r => Assert.False(r.enabled));
        Assert.NotNull(skin.mesh);
        float lo = float.MaxValue, hi = float.MinValue;
        foreach (var p in skin.Positions) { lo = MathF.Min(lo, p.Y); hi = MathF.Max(hi, p.Y); }
        Assert.InRange(lo, -0.01f, 0.02f); // feet on the ground
        // The scale of 2.8 is not contained in the skinned positions, so the limits hold for the
        // unscaled figure.
        Assert.InRange(hi, 0.6f, 0.72f); // about the figure's height in its own units

        float before = MaxX(skin);
        fig.FindDescendant("UpperArm.R")!.transform.localEulerAngles = new Vector3(0, 0, 90); // arm straight out to the right
        host.Step();
        Assert.True(MaxX(skin) > before + 0.05f);

        var shadow = new GameObject("s").AddComponent<BlobShadow>();
        shadow.target = fig.FindDescendant("Hips")!.transform;
        fig.transform.position = new Vector3(3, 2, 1);
        // X and Z follow the hips while Y stays at groundHeight, although the figure was lifted to
        // y = 2.
        Assert.Equal(new Vector3(3, shadow.groundHeight, 1), shadow.Centre);

        static float MaxX(SkinnedMeshRenderer s)
        {
            float m = float.MinValue;
            foreach (var p in s.Positions) m = MathF.Max(m, p.X);
            return m;
        }
    }

    [Fact]
    public void AFigureStandingStillIsSkinnedOnceAndAMovedJointSkinsItAgain()
    {
        var host = new HeadlessHost();
        var fig = Figures.Build("Batsman", new FigureStyle { Bat = true });
        var skin = fig.AddComponent<SkinnedMeshRenderer>();
        // Reading Positions does the first skinning, so the version noted next already counts it
        // and a later change means new work.
        _ = skin.Positions;
        int version = skin.Version;
        for (int i = 0; i < 3; i++)
        {
            host.Step();
            _ = skin.Positions;
        }
        Assert.Equal(version, skin.Version);

        var arm = fig.FindDescendant("UpperArm.R")!.transform;
        // Copied to an array so that a later skinning cannot change the values kept for
        // comparison.
        var before = skin.Positions.ToArray();
        var rest = arm.localRotation;
        arm.localEulerAngles = new Vector3(0, 0, 90);
        host.Step();
        _ = skin.Positions;
        Assert.NotEqual(version, skin.Version);
        Assert.NotEqual(before, skin.Positions.ToArray());
        version = skin.Version;

        // Back where it was: the vertices are those of the first pose again.
        arm.localRotation = rest;
        host.Step();
        var after = skin.Positions.ToArray();
        Assert.NotEqual(version, skin.Version);
        Assert.All(Enumerable.Range(0, before.Length), i => Assert.True(Vector3.Distance(before[i], after[i]) < 1e-5f));
    }

    [Fact]
    public void ATrailKeepsOnlyItsRecentPoints()
    {
        var host = new HeadlessHost();
        var ball = new GameObject("ball");
        var trail = ball.AddComponent<TrailRenderer>();
        trail.time = 0.25f;
        for (int i = 0; i < 60; i++)
        {
            ball.transform.position = new Vector3(0, 1, -i * 0.5f);
            host.Step();
        }
        // 0.25 seconds at 60 frames per second is 15 points; the range allows for one at either
        // end of the window.
        Assert.InRange(trail.Points.Count, 14, 17);
        Assert.Equal(ball.transform.position, trail.Points[^1].p);
        trail.emitting = false;
        // 20 frames are about 0.33 seconds, longer than the trail's time, so the old points run
        // out while no new ones are added.
        host.RunFrames(20);
        Assert.Empty(trail.Points);
    }
}
