/*
 * Exercises the UI and engine layer without a real window: masked hit testing, sideways scrolling,
 * the mapping between world, canvas and window, looping tween sequences, and the probe that
 * reports the screen and the input. Each test starts by creating a HeadlessHost, and those that
 * read widget positions first force a layout or step the host. The expected numbers rest on a 1080
 * by 1920 canvas with its origin at the bottom left, which the window shows at half scale.
 */
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Tests.UIToolkit;

public class WorldAndMaskTests
{
    [Fact]
    public void MaskedRowsOutsideTheViewportCannotBeClickedAndCoveredOnesPassThroughGroupsThatDoNotBlock()
    {
        var host = new HeadlessHost();
        var ui = new UITestDriver(host);
        var canvas = UI.Canvas();
        var scroll = UI.ScrollView(canvas).At(Anchor.Center, 0, 0, 600, 300);
        var col = scroll.content.gameObject.AddComponent<VerticalLayoutGroup>();
        scroll.content.gameObject.AddComponent<ContentSizeFitter>();
        // Six rows of 100 need at least 600 units of height against the viewport's 300, so the
        // last rows start outside the mask.
        var rows = Enumerable.Range(0, 6).Select(i => UI.Button(scroll.content, "Row " + i, width: 600, height: 100)).ToList();
        UISystem.ForceLayout();
        // The raycast may land on a child of the button, such as its label, so the hit is traced
        // up to the owning Button before comparing.
        Assert.Equal(rows[0].gameObject, UISystem.Raycast(rows[0].RectOf().CanvasCenter)?.GetComponentInParent<Button>()?.gameObject);
        // Row 4 lies below the viewport: the point is outside the mask, so nothing in the list is hit there.
        var hidden = rows[4].RectOf().CanvasCenter;
        Assert.Null(UISystem.Raycast(hidden));
        // The driver refuses to click a widget that the pointer could not reach, rather than
        // invoking its handler directly.
        Assert.Throws<InvalidOperationException>(() => ui.Click(rows[4].gameObject));

        // A see-through overlay lets presses reach the list; a blocking one does not.
        var overlay = UI.Blocker(canvas, name: "Overlay");
        UISystem.ForceLayout();
        Assert.Equal("Overlay", UISystem.Raycast(rows[0].RectOf().CanvasCenter)?.name);
        overlay.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        // Only the overlay's name is ruled out here; the next check proves that something below
        // it, in the list, is still hit.
        Assert.NotEqual("Overlay", UISystem.Raycast(rows[0].RectOf().CanvasCenter)?.name);
        Assert.True(UISystem.IsPointerOverUI(rows[0].RectOf().CanvasCenter));
        // The centred list covers x 240 to 840 and y 810 to 1110, so (20, 20) can meet only the
        // overlay, which no longer counts as UI under the pointer.
        Assert.False(UISystem.IsPointerOverUI(new Vector2(20, 20)));
    }

    [Fact]
    public void HorizontalListsScrollSidewaysOnly()
    {
        var host = new HeadlessHost();
        var ui = new UITestDriver(host);
        var canvas = UI.Canvas();
        var scroll = UI.ScrollView(canvas, vertical: false, horizontal: true).At(Anchor.Center, 0, 0, 500, 200);
        // Without inertia the content stops where the drag leaves it, so the offsets below can be
        // compared with exact numbers.
        scroll.inertia = false;
        var row = scroll.content.gameObject.AddComponent<HorizontalLayoutGroup>();
        scroll.content.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = FitMode.PreferredSize;
        for (int i = 0; i < 10; i++) UI.Rounded(scroll.content, GameColors.PlayerBlue, name: "Page " + i).Size(250, 200);
        UISystem.ForceLayout();
        // Ten pages of 250 with no spacing give 2500.
        Assert.Equal(2500f, scroll.content.size.X, 1);
        // The drag also moves 120 upwards, to prove that the vertical part is dropped.
        ui.Drag(ui.Find("Page 1"), new Vector2(-300, 120), steps: 6);
        Assert.Equal(-300f, scroll.content.anchoredPosition.X, 1);
        Assert.Equal(0f, scroll.content.anchoredPosition.Y, 3);
        // The scroll range is the content less the viewport, 2500 - 500 = 2000, so an offset of
        // 300 reads as 0.15.
        Assert.Equal(300f / 2000f, scroll.horizontalNormalizedPosition, 3);
        // Starting from -300, a drag of 900 would reach 600; the content must end at its start
        // edge, 0, instead.
        ui.Drag(ui.Find("Page 2"), new Vector2(900, 0), steps: 6);
        Assert.Equal(0f, scroll.content.anchoredPosition.X, 1);
    }

    [Fact]
    public void AWorldViewMapsWorldUnitsOntoTheReferenceCanvas()
    {
        _ = new HeadlessHost();
        var cam = new GameObject("Camera").AddComponent<WorldView>();
        cam.orthographicSize = 5f;
        Assert.Same(cam, WorldView.main);
        Assert.Equal(new Vector2(540, 960), cam.WorldToCanvas(Vector3.Zero));
        // orthographicSize is half the visible height: 5 world units cover 960 canvas units, 192
        // for each, so y = 5 is the top edge.
        Assert.Equal(new Vector2(540, 1920), cam.WorldToCanvas(new Vector3(0, 5, 0)));
        // Half the width follows from the aspect ratio: 5 * 1080 / 1920 = 2.8125.
        Assert.Equal(2.8125f, cam.HalfWidth, 4);
        cam.orthographicSize = 12f;
        cam.transform.position = new Vector3(0, 3, 0);
        var p = cam.CanvasToWorld(new Vector2(540, 1920));
        // The top edge now lies at the camera's height plus the half height, 3 + 12 = 15.
        Assert.Equal(15f, p.Y, 3);
        // Window pixels: the default headless window is 540 x 960, half the canvas.
        var screen = cam.WorldToScreenPoint(new Vector3(0, 3, 0));
        Assert.Equal(new Vector2(270, 480), screen);
        // The distance includes Z, so the way back must also land on the z = 0 plane, within
        // rounding.
        Assert.True(Vector3.Distance(new Vector3(0, 3, 0), cam.ScreenToWorldPoint(screen)) < 1e-4f);
        Assert.Equal(new Vector2(0.5f, 0.5f), cam.ScreenToViewportPoint(screen));
    }

    [Fact]
    public void WorldCanvasesTakePressesWhereTheyAreShown()
    {
        var host = new HeadlessHost();
        var ui = new UITestDriver(host);
        var cam = new GameObject("Camera").AddComponent<WorldView>();
        cam.orthographicSize = 5f;
        var board = UI.WorldCanvas("Board", new Vector2(700, 700), unitsPerPixel: 0.01f);
        board.transform.position = new Vector3(1, -2, 0);
        int taps = 0;
        var tile = UI.Button(board, "Tile", () => taps++, width: 100, height: 100);
        UISystem.ForceLayout();
        // The tile's centre: world (1, -2) -> canvas (540 + 192, 960 - 384).
        var c = tile.RectOf().CanvasCenter;
        Assert.Equal(732f, c.X, 2);
        Assert.Equal(576f, c.Y, 2);
        // The tile is 100 * 0.01 = 1 world unit wide, which is 192 canvas units, so its right-hand
        // corner lies 96 from the centre.
        Assert.Equal(96f, tile.RectOf().GetWorldCorners()[2].X - c.X, 2);
        ui.Click("Tile");
        Assert.Equal(1, taps);
    }

    [Fact]
    public void SequencesLoopWithTheirCallbacksAndCompleteInOrder()
    {
        var host = new HeadlessHost(0.05f);
        var g = new GameObject("s");
        var log = new List<string>();
        var seq = Tween.Sequence()
            .Append(g.transform.LocalMoveTo(new Vector3(1, 0, 0), 0.2f).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add("mid"))
            .Append(g.transform.ScaleTo(2f, 0.2f))
            .SetLoops(3)
            .OnStepComplete(() => log.Add("loop"))
            .OnComplete(() => log.Add("done"));
        // One loop lasts 0.2 + 0.2 = 0.4 s, so 0.5 s ends 0.1 s into the second loop's move.
        host.RunSeconds(0.5f);
        Assert.Equal(new[] { "mid", "loop" }, log.Take(2));
        // The move has restarted from 0 and is about half done, near 0.5; the range leaves slack
        // for where the frames fall.
        Assert.InRange(g.transform.localPosition.X, 0.2f, 0.8f);
        // Completing early still runs the callbacks of the loops that remain, in order, and "done"
        // once at the end.
        seq.Complete();
        Assert.Equal(new[] { "mid", "loop", "mid", "loop", "mid", "loop", "done" }, log);
        Assert.Equal(new Vector3(1, 0, 0), g.transform.localPosition);
        Assert.Equal(new Vector3(2f), g.transform.localScale);
        Assert.False(seq.IsActive);
    }

    /// <summary>
    /// A stand-alone world target with a fixed 40 by 40 rectangle around At. It always reports
    /// itself as present, so only UI lying over it can keep it out of the probe's list.
    /// </summary>
    private sealed class Spot : Behaviour, IProbeTarget
    {
        public Vector2 At;
        public string ProbeName => "spot";
        public bool TryGetProbeRect(out Vector2 centre, out Vector2 size) { centre = At; size = new Vector2(40, 40); return true; }
    }

    [Fact]
    public void The_probe_lists_what_the_pointer_can_reach_and_the_texts_in_view_in_window_pixels()
    {
        var host = new HeadlessHost();
        Screen.SetVirtualSize(540, 960);
        var canvas = UI.Canvas();
        UI.Button(canvas, "OPEN", name: "Open", width: 400, height: 120).At(Anchor.Top, 0, -200);
        var scroll = UI.ScrollView(canvas).At(Anchor.Center, 0, 0, 600, 300);
        scroll.content.gameObject.AddComponent<VerticalLayoutGroup>();
        scroll.content.gameObject.AddComponent<ContentSizeFitter>();
        for (int i = 0; i < 6; i++) UI.Button(scroll.content, "Row " + i, name: "Row" + i, width: 600, height: 100);
        UI.Text(canvas, "Hello", name: "Greeting").At(Anchor.Bottom, 0, 300, 400, 60);
        var spot = new GameObject("Spot").AddComponent<Spot>();
        spot.At = new Vector2(540, 1700);
        host.Step();

        var items = UIProbe.Collect();
        // Single also proves that the button and its label come out as one item, with the label as
        // its text.
        var open = Assert.Single(items, i => i.Name == "Open");
        Assert.Equal(("button", "OPEN"), (open.Kind, open.Text));
        Assert.Equal(270, open.X, 0);
        Assert.Equal(100 + 30, open.Y, 0);   // 200 below the top, half of its 120 high, at half scale
        Assert.Equal(200, open.W, 0);
        Assert.Contains(items, i => i.Name == "Row0");
        Assert.DoesNotContain(items, i => i.Name == "Row4");            // below the viewport: masked away
        Assert.DoesNotContain(items, i => i.Text == "Row 4");
        Assert.Contains(items, i => i.Kind == "text" && i.Text == "Hello");
        // The target's rectangle is halved like the widgets, and its Y is not flipped: 1700
        // becomes 850.
        Assert.Contains(items, i => i.Kind == "world" && i.Name == "spot" && Math.Abs(i.Y - 850) < 1);

        // A pop-up on top hides the widgets it covers, and the world beneath it.
        UI.Blocker(UI.Canvas("Popup", 100), name: "Blocker");
        // The pop-up needs a frame to be laid out before the probe can count it as covering
        // anything.
        host.Step();
        items = UIProbe.Collect();
        Assert.DoesNotContain(items, i => i.Name == "Open" || i.Name == "Row0" || i.Kind == "world");
    }

    [Fact]
    public void The_probe_logs_each_press_rest_release_and_key_the_frames_input_saw()
    {
        var host = new HeadlessHost();
        Screen.SetVirtualSize(540, 960);
        var lines = new List<string>();
        void Heard(LogLevel level, string m) { if (m.StartsWith("probe: ", StringComparison.Ordinal)) lines.Add(m); }
        var folder = Directory.CreateTempSubdirectory("pavomar-probe-");
        var probe = new UIProbe(Path.Combine(folder.FullName, "probe.json"));
        // The log event is shared by the whole engine, so the handler is removed in the finally
        // block; left in place, it would go on collecting lines from later tests.
        Engine.Log.Written += Heard;
        try
        {
            // The probe runs after the step, so it reports the input which that frame has just
            // seen.
            void Frame() { host.Step(); probe.AfterFrame(); }
            Input.SimulatePress(new Vector2(200, 400));
            Frame();
            // Two frames more than RestFrames make sure the rest is reached, and would expose a
            // second "rest" line for the same stay.
            for (int i = 0; i < UIProbe.RestFrames + 2; i++) Frame();
            Input.SimulateMove(new Vector2(300, 400));
            Frame();
            Input.SimulateRelease();
            Frame();
            // Back and Enter arrive in the same frame; the probe must log both, with back under
            // the name Escape.
            Input.SimulateBack();
            Input.SimulateEditKey(EditKeys.Enter);
            Frame();
        }
        finally
        {
            Engine.Log.Written -= Heard;
            folder.Delete(recursive: true);
        }
        // Window pixels at half the canvas scale; the finger rests once while it stays still, not again after moving
        // for a frame before it lets go.
        Assert.Equal(new[] { "probe: press 100,200", "probe: rest 100,200", "probe: release 150,200", "probe: key Escape", "probe: key Enter" }, lines);
    }
}
