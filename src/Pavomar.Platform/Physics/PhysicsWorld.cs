/*
 * Keeps static lists of registered colliders and bodies and turns frame time into fixed steps:
 * FrameStep calls Simulate as often as the accumulated time allows. Simulate sends kinematic
 * bodies through SweepKinematic and dynamic ones through StepDynamic, and both write the pairs
 * they touch into the step's contact and trigger sets. Comparing those sets with the previous
 * step's gives the enter and exit callbacks, which therefore run after the bodies have moved.
 * Response moves only the body being stepped; whatever it meets stays put for that moment.
 */
using System.Numerics;

namespace Pavomar.Platform;

/// <summary>
/// The physics of the stage: sphere bodies against static shapes (planes, boxes, spheres), stepped at a fixed rate
/// before the behaviours' Update. Fast spheres are moved in sub-steps no longer than a quarter of their radius, and
/// kinematic spheres are swept from where they were, so a fast sphere never passes through a thin box. Contacts are
/// tracked per pair: a collision is reported once when a pair starts touching and once when it separates.
/// </summary>
public static class PhysicsWorld
{
    private static readonly List<Collider> Colliders = new();
    private static readonly List<Rigidbody> Bodies = new();
    /// <summary>
    /// Keyed by the stepped sphere first and the collider it met second. While bodies are moving
    /// this still holds the previous step's pairs; Simulate swaps in the new ones afterwards.
    /// </summary>
    private static Dictionary<(Collider self, Collider other), ContactRecord> _contacts = new();
    private static HashSet<(Collider self, Collider other)> _triggers = new();
    /// <summary>
    /// Game time not simulated yet, carried over to the next frame.
    /// </summary>
    private static float _accumulator;

    /// <summary>
    /// RelativeVelocity is the body's velocity before the contact changed it, so listeners can
    /// judge the strength of the impact.
    /// </summary>
    private readonly record struct ContactRecord(Rigidbody Body, ContactPoint Contact, Vector3 RelativeVelocity);

    /// <summary>Acceleration of gravity (units per second squared).</summary>
    public static Vector3 gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Length of one physics step in seconds.</summary>
    public static float fixedDeltaTime { get; set; } = 1f / 120f;

    /// <summary>Steps run at most per frame; a longer frame drops the rest rather than stalling.</summary>
    public static int maxStepsPerFrame { get; set; } = 30;

    /// <summary>Impacts slower than this (along the normal) do not bounce: the body settles instead of jittering.</summary>
    public static float bounceThreshold { get; set; } = 1f;

    /// <summary>Speed below which a body in contact comes to rest (after a short while).</summary>
    public static float sleepSpeed { get; set; } = 0.05f;

    /// <summary>
    /// Extra reach given to pairs that already touch. A gap of 0.003 keeps an existing contact but
    /// does not start a new one, so a resting sphere does not flicker between enter and exit.
    /// </summary>
    private const float ContactSkin = 0.005f;

    static PhysicsWorld()
    {
        StageHooks.OnReset(Clear);
    }

    private static void Clear()
    {
        Colliders.Clear();
        Bodies.Clear();
        _contacts.Clear();
        _triggers.Clear();
        _spareContacts.Clear();
        _spareTriggers.Clear();
        _accumulator = 0f;
        gravity = new Vector3(0f, -9.81f, 0f);
        fixedDeltaTime = 1f / 120f;
    }

    internal static void Register(Collider c)
    {
        StageHooks.Ensure();
        if (!Colliders.Contains(c)) Colliders.Add(c);
    }

    internal static void Unregister(Collider c)
    {
        Colliders.Remove(c);
        // The matching keys are copied before removal so the dictionary is not changed while it is
        // being walked. Pairs dropped here are absent from the next step's comparison and raise no
        // exit there.
        foreach (var k in _contacts.Keys.Where(k => k.self == c || k.other == c).ToList()) _contacts.Remove(k);
        _triggers.RemoveWhere(k => k.self == c || k.other == c);
    }

    internal static void Register(Rigidbody b)
    {
        StageHooks.Ensure();
        if (!Bodies.Contains(b)) Bodies.Add(b);
    }

    internal static void Unregister(Rigidbody b) => Bodies.Remove(b);

    /// <summary>Runs the steps due for this frame's game time (called by the engine loop).</summary>
    internal static void FrameStep()
    {
        // Without bodies the time is discarded, so the first body added later does not start with
        // a backlog of steps.
        if (Bodies.Count == 0) { _accumulator = 0f; return; }
        _accumulator += GameTime.DeltaTime;
        int steps = 0;
        // The small tolerance absorbs rounding: a frame of 1/60 s still gives two steps of 1/120 s
        // when the remainder lands a hair short.
        while (_accumulator >= fixedDeltaTime - 1e-6f && steps < maxStepsPerFrame)
        {
            Simulate(fixedDeltaTime);
            _accumulator -= fixedDeltaTime;
            steps++;
        }
        // With the defaults the limit is 30 / 120 = 0.25 s, so a frame of 0.4 s simulates 0.25 s
        // and drops 0.15 s.
        if (steps >= maxStepsPerFrame) _accumulator = 0f;
        // The loop's tolerance can leave a tiny negative remainder.
        if (_accumulator < 0f) _accumulator = 0f;
    }

    /// <summary>Runs one physics step of <paramref name="dt"/> seconds and raises the contact callbacks it causes.</summary>
    public static void Simulate(float dt)
    {
        // The step's contact sets are the ones the step before last used (cleared): no new sets every step.
        var contacts = _spareContacts;
        var triggers = _spareTriggers;
        contacts.Clear();
        triggers.Clear();

        var bodies = _bodyScratch;
        bodies.Clear();
        // Works on a copy, so registering or unregistering a body does not disturb the loop.
        bodies.AddRange(Bodies);
        foreach (var body in bodies)
        {
            if (!body.isActiveAndEnabled) continue;
            var sphere = body.Sphere;
            if (sphere == null || !sphere.isActiveAndEnabled) continue;
            if (body.isKinematic) SweepKinematic(body, sphere, contacts, triggers);
            else StepDynamic(body, sphere, dt, contacts, triggers);
        }

        // The new sets go live before any callback, so a listener that unregisters a collider
        // edits the sets the next step compares against.
        var oldContacts = _contacts;
        var oldTriggers = _triggers;
        _contacts = contacts;
        _triggers = triggers;

        foreach (var (key, rec) in contacts)
            if (!oldContacts.ContainsKey(key)) RaiseCollision(key.Item1, key.Item2, rec, enter: true);
        // An exit passes on the record from the last step in which the pair touched. Destroyed
        // colliders are skipped because notifying needs their game objects.
        foreach (var (key, rec) in oldContacts)
            if (!contacts.ContainsKey(key) && key.self.IsAliveCollider() && key.other.IsAliveCollider()) RaiseCollision(key.self, key.other, rec, enter: false);
        foreach (var key in triggers)
            if (!oldTriggers.Contains(key)) RaiseTrigger(key.Item1, key.Item2, enter: true);
        foreach (var key in oldTriggers)
            if (!triggers.Contains(key) && key.self.IsAliveCollider() && key.other.IsAliveCollider()) RaiseTrigger(key.self, key.other, enter: false);
        bodies.Clear();
        // Handed over only after the comparison, since the next step clears the spare sets.
        _spareContacts = oldContacts;
        _spareTriggers = oldTriggers;
    }

    private static Dictionary<(Collider self, Collider other), ContactRecord> _spareContacts = new();
    private static HashSet<(Collider self, Collider other)> _spareTriggers = new();
    private static readonly List<Rigidbody> _bodyScratch = new();
    /// <summary>
    /// Two lists are needed because StepDynamic calls Sweep while it still has its own list to
    /// walk.
    /// </summary>
    private static readonly List<Collider> _sweepOthers = new(), _stepOthers = new();

    /// <summary>The colliders a sphere can meet, into a reused list.</summary>
    private static List<Collider> OthersInto(SphereCollider self, List<Collider> into)
    {
        into.Clear();
        into.AddRange(Others(self));
        return into;
    }

    private static bool IsAliveCollider(this Collider c) => !c.IsDestroyed && c.gameObject.IsAlive;

    private static IEnumerable<Collider> Others(SphereCollider self)
    {
        foreach (var c in Colliders)
        {
            if (c == self || c.gameObject == self.gameObject || !c.isActiveAndEnabled) continue;
            yield return c;
        }
    }

    private static bool Touching((Collider, Collider) key, Dictionary<(Collider, Collider), ContactRecord> fresh) =>
        _contacts.ContainsKey(key) || fresh.ContainsKey(key);

    private static void SweepKinematic(Rigidbody body, SphereCollider sphere, Dictionary<(Collider, Collider), ContactRecord> contacts, HashSet<(Collider, Collider)> triggers)
    {
        var to = sphere.WorldCenter;
        // Shifts the present centre back by the transform's movement. With the centre at x = 2.5
        // and the body moved from 0 to 2, the sweep starts at 0.5.
        var from = to + (body.LastPosition - body.transform.position);
        Sweep(body, sphere, from, to, contacts, triggers);
        body.LastPosition = body.transform.position;
    }

    /// <summary>Records the contacts of a sphere moved (by code) from one point to another, without any response.</summary>
    private static void Sweep(Rigidbody body, SphereCollider sphere, Vector3 from, Vector3 to, Dictionary<(Collider, Collider), ContactRecord> contacts, HashSet<(Collider, Collider)> triggers)
    {
        float r = sphere.WorldRadius;
        float travel = Vector3.Distance(from, to);
        // Radius 0.5 and travel 1 give 1 / 0.125 = 8 samples; a sphere that has not moved is still
        // tested once, where it stands.
        int n = Math.Clamp((int)MathF.Ceiling(travel / Math.Max(1e-4f, 0.25f * r)), 1, 256);
        var velocity = Vector3.Zero;
        // A move made by code belongs to a whole frame, so its speed comes from frame time; the
        // step length stands in when that is zero, avoiding a division by zero.
        float dt = GameTime.DeltaTime > 0f ? GameTime.DeltaTime : fixedDeltaTime;
        if (travel > 0f) velocity = (to - from) / dt;

        foreach (var other in OthersInto(sphere, _sweepOthers))
        {
            var key = ((Collider)sphere, other);
            if (contacts.ContainsKey(key)) continue;
            float skin = Touching(key, contacts) ? ContactSkin : 0f;
            for (int i = 1; i <= n; i++)
            {
                var c = Vector3.Lerp(from, to, i / (float)n);
                if (!other.SphereContact(c, r + skin, out var point, out var normal, out _)) continue;
                if (sphere.isTrigger || other.isTrigger) triggers.Add(key);
                else contacts[key] = new ContactRecord(body, new ContactPoint(point, normal, sphere, other), velocity);
                // Only the first touch along the path counts for each collider, even if the path
                // leaves it again.
                break;
            }
        }
    }

    private static void StepDynamic(Rigidbody body, SphereCollider sphere, float dt, Dictionary<(Collider, Collider), ContactRecord> contacts, HashSet<(Collider, Collider)> triggers)
    {
        float r = sphere.WorldRadius;
        // Distance from sphere centre to transform, used at the end to turn the simulated centre
        // back into a transform position.
        var offset = body.transform.position - sphere.WorldCenter;
        var pos = sphere.WorldCenter;
        var v = body.velocity;
        var others = OthersInto(sphere, _stepOthers);

        if (body.IsSleeping)
        {
            // Keep resting contacts alive so that a sleeping body does not report leaving and re-entering.
            foreach (var other in others)
            {
                var key = ((Collider)sphere, other);
                if (!other.SphereContact(pos, r + ContactSkin, out var point, out var normal, out _)) continue;
                // Reuses the earlier record where there is one, so the impact's details survive
                // for the exit callback.
                if (sphere.isTrigger || other.isTrigger) triggers.Add(key);
                else contacts[key] = _contacts.TryGetValue(key, out var old) ? old : new ContactRecord(body, new ContactPoint(point, normal, sphere, other), Vector3.Zero);
            }
            body.LastPosition = body.transform.position;
            return;
        }

        // Moved by code since the last step (carried along by a script): meet whatever lies on the way.
        var moved = body.transform.position - body.LastPosition;
        if (moved.LengthSquared() > 1e-10f) Sweep(body, sphere, pos - moved, pos, contacts, triggers);

        // Taking the pending acceleration also clears it, so a force acts during one step only.
        var accel = body.TakeAcceleration() + (body.useGravity ? gravity : Vector3.Zero);
        v += accel * dt;
        // This factor stays between 0 and 1 for any positive drag, so drag slows the body but
        // cannot reverse it.
        if (body.drag > 0f) v *= 1f / (1f + body.drag * dt);

        // Speed 24 at 1/120 s travels 0.2; with radius 0.5 that is 0.2 / 0.125 = 1.6, rounded up
        // to 2 sub-steps.
        int n = Math.Clamp((int)MathF.Ceiling(v.Length() * dt / Math.Max(1e-4f, 0.25f * r)), 1, 64);
        float h = dt / n;
        bool grounded = false;
        for (int i = 0; i < n; i++)
        {
            pos += v * h;
            // Colliders are resolved one after another, each seeing the position and velocity left
            // by the one before.
            foreach (var other in others)
            {
                var key = ((Collider)sphere, other);
                float skin = Touching(key, contacts) ? ContactSkin : 0f;
                if (!other.SphereContact(pos, r + skin, out var point, out var normal, out var depth)) continue;
                if (sphere.isTrigger || other.isTrigger)
                {
                    triggers.Add(key);
                    continue;
                }
                var before = v;
                // The test used a radius enlarged by the skin, so the skin is taken off again and
                // only real overlap pushes the sphere out.
                depth -= skin;
                if (depth > 0f) pos += normal * depth;
                float vn = Vector3.Dot(v, normal);
                // Negative means moving into the surface; a body already separating keeps its
                // velocity.
                if (vn < 0f)
                {
                    float e = (sphere.Surface.bounciness + other.Surface.bounciness) * 0.5f;
                    float mu = (sphere.Surface.friction + other.Surface.friction) * 0.5f;
                    if (-vn < bounceThreshold) e = 0f;
                    var vt = v - vn * normal;
                    float vtLen = vt.Length();
                    // Friction takes speed along the surface in proportion to the change along the
                    // normal. For v = (3, -2, 0) on a floor with e = 0.5 and mu = 0.2, reduce is
                    // 0.2 × 1.5 × 2 = 0.6, giving v = (2.4, 1, 0).
                    float reduce = mu * (1f + e) * -vn;
                    vt = vtLen > reduce ? vt * ((vtLen - reduce) / vtLen) : Vector3.Zero;
                    v = vt - e * vn * normal;
                }
                // Counts as ground when the surface is tilted less than 60 degrees from level.
                if (normal.Y > 0.5f) grounded = true;
                // The first contact of the step is kept, as later sub-steps would record the
                // velocity after the bounce.
                if (!contacts.ContainsKey(key))
                    contacts[key] = new ContactRecord(body, new ContactPoint(point, normal, sphere, other), before);
            }
        }

        if (grounded && v.Length() < sleepSpeed)
        {
            body.RestTimer += dt;
            if (body.RestTimer > 0.25f) { v = Vector3.Zero; body.Sleep(); }
        }
        else body.RestTimer = 0f;

        // The velocity property would wake the body and reset RestTimer, undoing the sleep logic
        // above.
        body.SetVelocityRaw(v);
        body.transform.position = pos + offset;
        body.LastPosition = body.transform.position;
    }

    private static void RaiseCollision(Collider self, Collider other, ContactRecord rec, bool enter)
    {
        var c = rec.Contact;
        var toBody = new Collision(other, other.attachedRigidbody, new[] { c }, rec.RelativeVelocity);
        // The other side sees the same contact mirrored: normal and velocity are negated and the
        // colliders swapped.
        var toOther = new Collision(self, rec.Body, new[] { new ContactPoint(c.point, -c.normal, other, self) }, -rec.RelativeVelocity);
        Notify(self.gameObject, toBody, enter);
        Notify(other.gameObject, toOther, enter);
    }

    private static void Notify(GameObject g, Collision c, bool enter)
    {
        // Iterates over a copy so a listener may add or remove behaviours; an exception is
        // reported per listener and the rest are still called.
        foreach (var b in g.Behaviours.ToArray())
        {
            if (b is not ICollisionListener l || !b.isActiveAndEnabled) continue;
            try
            {
                if (enter) l.OnCollisionEnter(c);
                else l.OnCollisionExit(c);
            }
            catch (Exception e) { Engine.ReportException(e, $"{b.GetType().Name}.OnCollision{(enter ? "Enter" : "Exit")} on '{g.name}'"); }
        }
    }

    /// <summary>
    /// Both objects are told, whichever of the two colliders is the trigger.
    /// </summary>
    private static void RaiseTrigger(Collider self, Collider other, bool enter)
    {
        NotifyTrigger(self.gameObject, other, enter);
        NotifyTrigger(other.gameObject, self, enter);
    }

    private static void NotifyTrigger(GameObject g, Collider other, bool enter)
    {
        foreach (var b in g.Behaviours.ToArray())
        {
            if (b is not ITriggerListener l || !b.isActiveAndEnabled) continue;
            try
            {
                if (enter) l.OnTriggerEnter(other);
                else l.OnTriggerExit(other);
            }
            catch (Exception e) { Engine.ReportException(e, $"{b.GetType().Name}.OnTrigger{(enter ? "Enter" : "Exit")} on '{g.name}'"); }
        }
    }
}
