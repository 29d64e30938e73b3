/*
 * Checks where layout puts elements on a 1080 x 1920 canvas whose y axis points up, so the centre
 * is (540, 960) and the top edge is 1920. Each test builds a host and a canvas, places elements
 * with At or Stretch or under a layout group, and compares centres, corners and sizes with sums
 * worked by hand. After a change, UISystem.ForceLayout runs the layout at once, without stepping a
 * frame. World corners are read as 0 bottom left, 1 top left and 2 top right.
 */
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Tests.UIToolkit;

public class LayoutTests
{
    private static Vector2 Center(Behaviour b) => b.RectOf().CanvasCenter;

    [Theory]
    // anchor, size, offset -> centre on the 1080 x 1920 canvas (y up)
    [InlineData(0f, 1f, 200f, 100f, 32f, -32f, 132f, 1838f)]     // top left, pivot at the corner
    [InlineData(0.5f, 0.5f, 200f, 100f, 0f, 0f, 540f, 960f)]     // centre
    [InlineData(1f, 0f, 200f, 100f, -32f, 32f, 948f, 82f)]       // bottom right
    [InlineData(0.5f, 1f, 400f, 120f, 0f, -100f, 540f, 1760f)]   // top centre
    public void PlacedElementsSitAtTheirAnchor(float ax, float ay, float w, float h, float ox, float oy, float cx, float cy)
    {
        _ = new HeadlessHost();
        var canvas = UI.Canvas();
        // The pivot goes to the same fraction as the anchor. For the top left case the centre is 0
        // + 32 + 200 / 2 = 132 across and 1920 - 32 - 100 / 2 = 1838 up.
        var r = UI.Rect(canvas).At(new Vector2(ax, ay), ox, oy, w, h);
        var c = Center(r);
        Assert.Equal(cx, c.X, 3);
        Assert.Equal(cy, c.Y, 3);
        Assert.Equal(new Vector2(w, h), r.size);
    }

    [Fact]
    public void StretchedElementsKeepTheirMarginsWhenTheParentResizes()
    {
        _ = new HeadlessHost();
        var canvas = UI.Canvas();
        var parent = UI.Rect(canvas).At(Anchor.Center, 0, 0, 600, 400);
        // The margins run left, bottom, right, top: 600 - 10 - 30 = 560 wide and 400 - 20 - 40 =
        // 340 high.
        var child = UI.Rect(parent).Stretch(10, 20, 30, 40);
        Assert.Equal(new Vector2(560, 340), child.size);
        var corners = child.GetWorldCorners();
        Assert.Equal(540 - 300 + 10, corners[0].X, 3);
        Assert.Equal(960 - 200 + 20, corners[0].Y, 3);
        parent.SetSize(800, 500);
        UISystem.ForceLayout();
        Assert.Equal(new Vector2(760, 440), child.size);
        corners = child.GetWorldCorners();
        // The top right corner is measured this time, so the right and top margins are proved as
        // well as the left and bottom ones checked before the resize.
        Assert.Equal(540 + 400 - 30, corners[2].X, 3);
        Assert.Equal(960 + 250 - 40, corners[2].Y, 3);
    }

    [Fact]
    public void MovingTheTransformMovesTheAnchoredPositionAndTheOtherWayRound()
    {
        _ = new HeadlessHost();
        var canvas = UI.Canvas();
        var r = UI.Rect(canvas).At(Anchor.TopLeft, 100, -100, 50, 50);
        Assert.Equal(new Vector2(100, -100), r.anchoredPosition);
        var lp = r.transform.localPosition;
        r.transform.localPosition = lp + new Vector3(10, 5, 0);
        // The local move of (10, 5) is added to the anchored position as it stands: 100 + 10 and
        // -100 + 5.
        Assert.Equal(new Vector2(110, -95), r.anchoredPosition);
        r.anchoredPosition = new Vector2(0, 0);
        UISystem.ForceLayout();
        // At puts the pivot in the top left corner, so with no offset the centre of a 50 x 50
        // element lies 25 in from the left and 25 below the top.
        Assert.Equal(new Vector2(25, 1920 - 25), Center(r), new Vec2Comparer());
        // World position of the transform is the pivot in canvas units.
        Assert.Equal(0f, r.transform.position.X, 3);
        Assert.Equal(1920f, r.transform.position.Y, 3);
    }

    /// <summary>
    /// Scale, rotation and pivot sums leave rounding errors, so points closer than 0.01 units count
    /// as equal.
    /// </summary>
    private sealed class Vec2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.01f;
        /// <summary>
        /// Nearness gives no usable hash, and vectors that compare equal must share one, so all get
        /// the same.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }

    [Fact]
    public void ScaleAndRotationOfAParentCarryToItsChildren()
    {
        _ = new HeadlessHost();
        var canvas = UI.Canvas();
        var parent = UI.Rect(canvas).At(Anchor.Center, 0, 0, 200, 200);
        var child = UI.Rect(parent).At(Anchor.Center, 50, 0, 10, 10);
        parent.transform.localScale = new Vector3(2, 2, 1);
        UISystem.ForceLayout();
        // The child's offset of 50 is doubled by the parent's scale, which puts it at 540 + 100.
        Assert.Equal(new Vector2(640, 960), Center(child), new Vec2Comparer());
        parent.transform.localEulerAngles = new Vector3(0, 0, 90);
        UISystem.ForceLayout();
        // A quarter turn anticlockwise swings the doubled offset from the right to straight up:
        // 960 + 100.
        Assert.Equal(new Vector2(540, 1060), Center(child), new Vec2Comparer());
        Assert.True(child.ContainsCanvasPoint(new Vector2(540, 1060)));
        // The hit test must follow the rotation too, so the place the child has just left no
        // longer hits.
        Assert.False(child.ContainsCanvasPoint(new Vector2(640, 960)));
    }

    [Fact]
    public void HorizontalGroupPlacesChildrenWithPaddingSpacingAndAlignment()
    {
        _ = new HeadlessHost();
        var canvas = UI.Canvas();
        var row = UI.Row(canvas, spacing: 10, align: TextAnchor.MiddleCenter).At(Anchor.Center, 0, 0, 500, 200);
        row.padding = new Padding(20, 20, 10, 10);
        var a = UI.Rect(row, "a"); a.SetSize(100, 50);
        var b = UI.Rect(row, "b"); b.SetSize(60, 80);
        UISystem.ForceLayout();
        // Block of 170 wide centred in the 460 inner width: starts 145 in from the inner left edge.
        var ca = a.GetWorldCorners();
        Assert.Equal(540 - 250 + 20 + 145, ca[0].X, 3);
        Assert.Equal(960, Center(a).Y, 3);
        var cb = b.GetWorldCorners();
        Assert.Equal(ca[2].X + 10, cb[0].X, 3);
        // The preferred size adds the padding to the content: 100 + 10 + 60 + 40 = 210 wide, and
        // the tallest child, 80, + 20 = 100 high.
        Assert.Equal(new Vector2(210, 100), row.PreferredSize());
    }

    [Fact]
    public void VerticalGroupStacksFromTheTopAndAnOffGroupLeavesChildrenAlone()
    {
        _ = new HeadlessHost();
        var canvas = UI.Canvas();
        var col = UI.Column(canvas, spacing: 8, align: TextAnchor.UpperLeft).At(Anchor.Center, 0, 0, 300, 600);
        var items = Enumerable.Range(0, 3).Select(i => { var r = UI.Rect(col, "i" + i); r.SetSize(100, 40); return r; }).ToList();
        UISystem.ForceLayout();
        float top = 960 + 300;
        for (int i = 0; i < 3; i++)
        {
            var c = items[i].GetWorldCorners();
            // Each step down is a height of 40 plus a spacing of 8, so the tops are at 1260, 1212
            // and 1164.
            Assert.Equal(top - i * 48, c[1].Y, 3);
            Assert.Equal(540 - 150, c[1].X, 3);
        }
        // A switched-off group must not write to its children, so a position set by hand outlives
        // the layout; switching the group on takes the child back.
        col.enabled = false;
        items[1].anchoredPosition = new Vector2(5, -5);
        UISystem.ForceLayout();
        Assert.Equal(new Vector2(5, -5), items[1].anchoredPosition);
        col.enabled = true;
        UISystem.ForceLayout();
        Assert.NotEqual(new Vector2(5, -5), items[1].anchoredPosition);
    }

    [Fact]
    public void GridFillsRowsAndSkipsInactiveOrIgnoredChildren()
    {
        _ = new HeadlessHost();
        var canvas = UI.Canvas();
        // Three columns of 100 with two gaps of 10 fill the 320 width exactly, so the cell centres
        // lie 50, 160 and 270 from the left edge.
        var grid = UI.Grid(canvas, new Vector2(100, 100), new Vector2(10, 20), columns: 3).At(Anchor.Center, 0, 0, 320, 400);
        grid.childAlignment = TextAnchor.UpperLeft;
        var cells = Enumerable.Range(0, 6).Select(i => UI.Rect(grid, "c" + i)).ToList();
        cells[1].gameObject.SetActive(false);
        cells[2].gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        UISystem.ForceLayout();
        // Laid out: c0, c3, c4 on the first row, c5 on the second.
        Assert.Equal(540 - 160 + 50, Center(cells[0]).X, 3);
        Assert.Equal(540 - 160 + 160, Center(cells[3]).X, 3);
        Assert.Equal(540 - 160 + 270, Center(cells[4]).X, 3);
        Assert.Equal(540 - 160 + 50, Center(cells[5]).X, 3);
        Assert.Equal(960 + 200 - 50 - 120, Center(cells[5]).Y, 3);
        // Only the four cells laid out count: two rows of 100 with one gap of 20 make 220.
        Assert.Equal(new Vector2(320, 220), grid.PreferredSize());
    }

    [Fact]
    public void ContentSizeFitterGrowsAListAndATextToTheirContent()
    {
        _ = new HeadlessHost();
        var canvas = UI.Canvas();
        var col = UI.Column(canvas, spacing: 10).At(Anchor.Top, 0, 0, 400, 10);
        col.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 5; i++) UI.Rect(col).SetSize(400, 100);
        UISystem.ForceLayout();
        // Five rows of 100 and four gaps of 10 replace the starting height of 10.
        Assert.Equal(540f, col.RectOf().size.Y, 3);

        var t = UI.Text(canvas, "A fairly long line of text that has to wrap onto more lines").At(Anchor.Center, 0, 0, 300, 10);
        t.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        UISystem.ForceLayout();
        Assert.True(t.LineCount >= 2);
        // Only the height is fitted. The width stays at 300, which is what makes the text wrap and
        // sets the line count used here.
        Assert.Equal(MathF.Ceiling(t.LineCount * t.fontSize * t.font.LineSpacing), t.RectOf().size.Y, 1);
    }
}
