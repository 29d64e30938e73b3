/*
 * Checks two values the engine keeps instead of working them out on each read: a transform's world
 * matrix and an object's UI rectangle. The matrix tests apply thousands of seeded random changes
 * to a tree of objects and compare reads with Fresh, which multiplies the chain out from local
 * values. The rectangle test adds and destroys components and compares Rect with GetComponent
 * after each change.
 */
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Tests.Platform;

/// <summary>
/// The kept world matrices against the chain multiplied out afresh, through random changes of local values, parents
/// and reads in any order (a read below a changed ancestor, a read of a child before its parent, moves between
/// branches).
/// </summary>
public class TransformCacheTests
{
    /// <summary>
    /// Multiplies from the node up to the root, with scale, then rotation, then translation at each
    /// level. Matrices are compared exactly, without tolerance, so even regrouping these products
    /// could fail the test through rounding.
    /// </summary>
    private static Matrix4x4 Fresh(Transform t)
    {
        static Matrix4x4 Local(Transform x) =>
            Matrix4x4.CreateScale(x.localScale) * Matrix4x4.CreateFromQuaternion(x.localRotation) * Matrix4x4.CreateTranslation(x.localPosition);
        var m = Local(t);
        for (var p = t.parent; p != null; p = p.parent) m *= Local(p);
        return m;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Kept_world_matrices_equal_the_chain_multiplied_out_after_any_changes(int seed)
    {
        _ = new HeadlessHost();
        var rng = new Random(seed);
        var nodes = new List<GameObject> { new("root") };
        // The parent is picked among the nodes already made, so the 24 objects form one tree
        // without cycles.
        for (int i = 1; i < 24; i++) nodes.Add(new GameObject("n" + i, nodes[rng.Next(i)]));
        float F() => (float)(rng.NextDouble() * 4 - 2);

        for (int step = 0; step < 3000; step++)
        {
            var g = nodes[rng.Next(nodes.Count)];
            switch (rng.Next(8))
            {
                case 0: g.transform.localPosition = new Vector3(F(), F(), F()); break;
                case 1: g.transform.localRotation = Quaternion.CreateFromYawPitchRoll(F(), F(), F()); break;
                // F gives -2 up to 2, so each scale lies between 1 and 5. It is never zero, which
                // would leave no way back from a world position to a local one.
                case 2: g.transform.localScale = new Vector3(F() + 3, F() + 3, F() + 3); break;
                case 3: g.transform.position = new Vector3(F(), F(), F()); break;
                case 4:
                {
                    var to = nodes[rng.Next(nodes.Count)];
                    bool cycle = false;
                    // Walks up from the new parent; meeting g, even at the first step, means the
                    // move would hang g below itself.
                    for (var p = to; p != null; p = p.Parent) cycle |= p == g;
                    if (!cycle) g.SetParent(to, worldPositionStays: rng.Next(2) == 0);
                    break;
                }
                case 5: g.transform.localEulerAngles = new Vector3(F() * 90, F() * 90, F() * 90); break;
                // Two of the eight draws read, so several changes often pile up between reads.
                default:
                    Assert.Equal(Fresh(g.transform), g.transform.LocalToWorldMatrix);
                    break;
            }
        }
        // Reaches the nodes the random reads missed since their last change.
        foreach (var g in nodes) Assert.Equal(Fresh(g.transform), g.transform.LocalToWorldMatrix);
    }
}

/// <summary>The object's kept UI rectangle is always the one <c>GetComponent</c> finds.</summary>
public class KeptRectTests
{
    [Fact]
    public void The_kept_rectangle_follows_additions_and_removals()
    {
        var host = new HeadlessHost();
        var g = new GameObject("g");
        Assert.Null(g.Rect);
        var first = g.AddComponent<RectTransform>();
        var second = g.AddComponent<RectTransform>();
        Assert.Same(g.GetComponent<RectTransform>(), g.Rect);
        GameObject.Destroy(first);
        // The removal is checked after a frame has run, not straight after Destroy.
        host.Step();
        Assert.Same(second, g.GetComponent<RectTransform>());
        Assert.Same(g.GetComponent<RectTransform>(), g.Rect);
        GameObject.Destroy(second);
        host.Step();
        Assert.Null(g.GetComponent<RectTransform>());
        Assert.Null(g.Rect);
        // A rectangle added after Rect has gone back to null must be picked up again.
        var third = g.AddComponent<RectTransform>();
        Assert.Same(third, g.Rect);
    }
}
