/*
 * Runs the physics through a headless host, frame by frame, and checks bounces, fast hits, bodies
 * moved by hand, triggers, impulse and drag. Small builders create the ground, the ball and the
 * stump, and a Hits component on an object records the callbacks it receives. A test sets up its
 * scene after creating the host, steps it, and then compares the recorded contacts with the body's
 * position and velocity.
 */
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Tests.Stage;

public class PhysicsTests
{
    /// <summary>
    /// Implements both listener interfaces, so a test can tell a solid contact from a trigger: the
    /// first fills Enter and Exit, the second only Triggers.
    /// </summary>
    private sealed class Hits : Behaviour, ICollisionListener, ITriggerListener
    {
        public readonly List<Collision> Enter = new();
        public readonly List<Collision> Exit = new();
        public readonly List<string> Triggers = new();
        public void OnCollisionEnter(Collision c) => Enter.Add(c);
        public void OnCollisionExit(Collision c) => Exit.Add(c);
        public void OnTriggerEnter(Collider other) => Triggers.Add(other.gameObject.tag);
    }

    private static GameObject Ground(float bounce = 0.6f)
    {
        var g = new GameObject("Ground") { tag = "Ground" };
        g.AddComponent<PlaneCollider>().material = new PhysicMaterial(bounce, 0.4f);
        return g;
    }

    private static (GameObject ball, Rigidbody body, Hits hits) Ball(Vector3 at, float bounce = 0.6f)
    {
        var g = new GameObject("Ball") { tag = "Ball" };
        g.transform.position = at;
        g.AddComponent<SphereCollider>().radius = 0.1f;
        g.GetComponent<SphereCollider>()!.material = new PhysicMaterial(bounce, 0.4f);
        var body = g.AddComponent<Rigidbody>();
        return (g, body, g.AddComponent<Hits>());
    }

    private static GameObject Stump(Vector3 at, string tag = "Wicket")
    {
        var g = new GameObject("MiddleStump") { tag = tag };
        g.transform.position = at;
        g.AddComponent<BoxCollider>().size = new Vector3(0.04f, 0.7f, 0.04f);
        return g;
    }

    [Fact]
    public void ADroppedBallBouncesLowerEachTimeAndComesToRest()
    {
        var host = new HeadlessHost();
        Ground();
        var (ball, body, hits) = Ball(new Vector3(0, 5, 0));

        var peaks = new List<float>();
        float prevY = ball.transform.position.Y, prevVy = 0f;
        // The limit of 1200 steps, 20 seconds at 60 frames each, ends the loop for a ball that
        // never sleeps; the IsSleeping check below then fails instead of the test hanging.
        for (int i = 0; i < 60 * 20 && !body.IsSleeping; i++)
        {
            host.Step();
            float vy = body.velocity.Y;
            // A peak is the step where the vertical speed turns from rising to zero or falling.
            // The height kept is that of the step before, the last one at which the ball was still
            // rising.
            if (prevVy > 0f && vy <= 0f) peaks.Add(prevY);
            prevY = ball.transform.position.Y;
            prevVy = vy;
        }

        Assert.True(peaks.Count >= 3, $"only {peaks.Count} bounces");
        for (int i = 1; i < peaks.Count; i++) Assert.True(peaks[i] < peaks[i - 1], $"bounce {i} rose: {peaks[i]} after {peaks[i - 1]}");
        // A bounce of 0.6 keeps 0.6 of the speed and so 0.36 of the height: 5 m gives about 1.8 m.
        // The range leaves room for drag, the ball's radius and the step size.
        Assert.InRange(peaks[0], 1.2f, 2.4f); // about 0.6² of 5 m
        Assert.True(body.IsSleeping);
        Assert.Equal(Vector3.Zero, body.velocity);
        // The position is the ball's centre, so at rest it lies one radius, 0.1, above the plane.
        Assert.Equal(0.1f, ball.transform.position.Y, 2);
        Assert.True(hits.Enter.Count >= peaks.Count, "each bounce is a new contact");
        Assert.All(hits.Enter, c => Assert.Equal("Ground", c.tag));
        Assert.All(hits.Enter, c => Assert.Equal(Vector3.UnitY, c.GetContact(0).normal));
    }

    [Fact]
    public void AFastBallHittingAStumpRaisesOneCollisionWithTheStumpsTagAndAFacingNormal()
    {
        var host = new HeadlessHost();
        var stump = Stump(new Vector3(0, 0.35f, 0));
        var stumpHits = stump.AddComponent<Hits>();
        var (ball, body, hits) = Ball(new Vector3(0, 0.4f, 5f), bounce: 0.3f);
        body.useGravity = false;
        body.velocity = new Vector3(0, 0, -40f); // 0.33 m per frame: far more than the stump is thick

        host.RunFrames(30);

        var hit = Assert.Single(hits.Enter);
        Assert.Equal("Wicket", hit.tag);
        Assert.Same(stump, hit.gameObject);
        // The normal points from the stump towards the ball, which came from +Z, so its Z is close
        // to 1.
        Assert.True(hit.GetContact(0).normal.Z > 0.9f, $"normal {hit.GetContact(0).normal}");
        Assert.True(body.velocity.Z > 0f, "the ball came back off the stump");
        // The stump has no Rigidbody, yet its listener is told as well, and its collision carries
        // the tag of the other side.
        Assert.Equal("Ball", Assert.Single(stumpHits.Enter).tag);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ABallMovedByItsOwnerStillMeetsTheStumpsItPassesThrough(bool kinematic)
    {
        var host = new HeadlessHost();
        Stump(new Vector3(0, 0.35f, 0));
        var (ball, body, hits) = Ball(new Vector3(0, 0.4f, 3f));
        body.isKinematic = kinematic;
        body.useGravity = false;
        for (int i = 0; i < 10; i++)
        {
            // The fifth move takes the ball from z = 0.2 to z = -0.5. With a radius of 0.1 it
            // touches the stump at neither end, so only a check along the path between the two
            // positions can find the hit.
            ball.transform.position += new Vector3(0, 0, -0.7f); // jumps right over the 4 cm stump
            host.Step();
        }
        // Ten moves of 0.7 from z = 3 end at -4: the contact must not push back a ball whose owner
        // sets its position.
        Assert.Equal(new Vector3(0, 0.4f, -4f).Z, ball.transform.position.Z, 3);
        Assert.Equal("Wicket", Assert.Single(hits.Enter).tag);
        Assert.Single(hits.Exit);
    }

    [Fact]
    public void ImpulseAndDragChangeTheVelocityAndTriggersOnlyReport()
    {
        var host = new HeadlessHost();
        var zone = new GameObject("Boundary") { tag = "Rope" };
        zone.transform.position = new Vector3(0, 0, 10);
        var box = zone.AddComponent<BoxCollider>();
        box.size = new Vector3(10, 10, 1);
        box.isTrigger = true;
        var (ball, body, hits) = Ball(new Vector3(0, 0, 0));
        body.useGravity = false;
        body.mass = 2f;
        body.AddForce(new Vector3(0, 0, 40f), ForceMode.Impulse);
        // An impulse is divided by the mass, 40 / 2 = 20, and shows in the velocity at once,
        // before a frame is run.
        Assert.Equal(20f, body.velocity.Z, 3);

        host.RunFrames(60);
        Assert.Equal(new[] { "Rope" }, hits.Triggers);
        Assert.Empty(hits.Enter);
        Assert.True(ball.transform.position.Z > 15f); // passed through the trigger

        body.drag = 1f;
        host.RunFrames(60);
        // One second with a drag of 1 leaves 20 / e, about 7.4; the range allows for stepwise
        // integration.
        Assert.InRange(body.velocity.Z, 6f, 9f); // about 20 / e
    }
}
