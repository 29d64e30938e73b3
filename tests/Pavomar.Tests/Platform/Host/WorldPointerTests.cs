/*
 * Drives WorldPointer with simulated input on a headless host and checks which world targets are
 * told what, and in which order. Setup registers two hit testers over three boxes that write into
 * one shared list, so a test compares a single sequence across the boxes. Each test simulates its
 * input, steps the host so that the input is handled, and only then reads the list.
 */
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Tests.Platform;

public class WorldPointerTests
{
    private sealed class Box : IWorldPointerTarget
    {
        public readonly string Name;
        public readonly Vector2 Min, Max;
        public readonly List<string> Log;
        public Box(string name, Vector2 min, Vector2 max, List<string> log) { Name = name; Min = min; Max = max; Log = log; }
        /// <summary>
        /// The edges count as inside, so neighbouring boxes may both contain a point; the order of
        /// the hit testers then decides.
        /// </summary>
        public bool Contains(Vector2 p) => p.X >= Min.X && p.Y >= Min.Y && p.X <= Max.X && p.Y <= Max.Y;
        public void OnPointerEnter(WorldPointerEvent e) => Log.Add($"{Name}.enter");
        public void OnPointerExit(WorldPointerEvent e) => Log.Add($"{Name}.exit");
        public void OnPointerDown(WorldPointerEvent e) => Log.Add($"{Name}.down");
        public void OnPointerUp(WorldPointerEvent e) => Log.Add($"{Name}.up");
        public void OnPointerClick(WorldPointerEvent e) => Log.Add($"{Name}.click");
        public void OnDrag(WorldPointerEvent e) => Log.Add($"{Name}.drag");
        public void OnEndDrag(WorldPointerEvent e) => Log.Add($"{Name}.enddrag");
    }

    private static (HeadlessHost host, List<string> log) Setup()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var a = new Box("a", new Vector2(0, 0), new Vector2(100, 100), log);
        var b = new Box("b", new Vector2(200, 0), new Vector2(300, 100), log);
        var cover = new Box("cover", new Vector2(250, 0), new Vector2(300, 100), log);
        WorldPointer.AddHitTester(0, p => a.Contains(p) ? a : b.Contains(p) ? b : null);
        // Covers the right half of b: at x = 270 both boxes contain the point and cover wins,
        // while at x = 220 only b is hit.
        WorldPointer.AddHitTester(10, p => cover.Contains(p) ? cover : null); // asked first
        return (host, log);
    }

    [Fact]
    public void ATapOnATargetEntersPressesReleasesAndClicks()
    {
        var (host, log) = Setup();
        Input.SimulateTap(new Vector2(50, 50));
        host.RunFrames(2);
        Assert.Equal(new[] { "a.enter", "a.down", "a.up", "a.click" }, log);
    }

    [Fact]
    public void ADragKeepsItsTargetAndEndsWithoutAClick()
    {
        var (host, log) = Setup();
        Input.SimulatePress(new Vector2(50, 50));
        Input.SimulateMove(new Vector2(55, 50)); // inside the threshold: no drag yet
        host.RunFrames(2);
        // Hover and drag part here: the pointer is now over b, which gets the enter, but the drag
        // stays with a because the press began there.
        Input.SimulateMove(new Vector2(220, 50));
        host.Step();
        Input.SimulateMove(new Vector2(270, 50)); // under the higher-priority cover
        Input.SimulateRelease();
        host.RunFrames(2);
        Assert.Equal(new[]
        {
            "a.enter", "a.down",
            "a.exit", "b.enter", "a.drag",
            "b.exit", "cover.enter", "a.drag",
            "a.up", "a.enddrag",
        }, log);
        Assert.Null(WorldPointer.Pressed);
    }

    [Fact]
    public void ReleasingOverAnotherTargetIsNoClick()
    {
        var (host, log) = Setup();
        Input.SimulatePress(new Vector2(50, 50));
        // x = 230 lies in b but left of cover, which starts at 250, so b is the target under the
        // release.
        Input.SimulateRelease(new Vector2(230, 50));
        host.RunFrames(2);
        Assert.DoesNotContain("a.click", log);
        Assert.DoesNotContain("b.click", log);
        Assert.Contains("a.up", log);
    }
}
