/*
 * Checks rich text, text fitting and the interactive widgets as a player would meet them. Most
 * widget tests call Screen for a host, a driver and a canvas, build a widget, act on it through
 * the driver and then read its state or what its callbacks recorded. List builds the scrolling
 * column shared by the scroll tests. Some effects are read only after a host step or a wait, so
 * the order of acting, stepping and asserting matters.
 */
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Tests.UIToolkit;

public class RichTextTests
{
    [Theory]
    [InlineData("plain", "plain", "-----")]
    [InlineData("a<color=#FF0000>bc</color>d", "abcd", "-RR-")]
    [InlineData("<color=#00FF00>g<color=#FF0000>r</color>g</color>", "grg", "GRG")]
    [InlineData("<color=#FF0000>open to the end", "open to the end", "RRRRRRRRRRRRRRR")]
    [InlineData("x</color>y", "x</color>y", "----------")]
    [InlineData("<b>bold</b>", "<b>bold</b>", "-----------")]
    [InlineData("<color=red>n</color>", "<color=red>n</color>", "--------------------")]
    [InlineData("1 < 2 > 0", "1 < 2 > 0", "---------")]
    [InlineData("<color=#FF000080>h</color>", "h", "r")]
    public void ColourTagsAreReadAndOtherTagsStayAsWritten(string input, string plain, string colours)
    {
        var chars = RichText.Parse(input);
        Assert.Equal(plain, string.Concat(chars.Select(c => char.ConvertFromUtf32(c.codepoint))));
        // Writes one letter per character so that colours can be compared as a string: a dash for
        // no colour, capitals for opaque red and green, and a small r for red that lets light
        // through, as alpha 80 (128 of 255) does. In the nested case the inner closing tag goes
        // back to the outer green, which gives GRG.
        var code = string.Concat(chars.Select(c => c.color switch
        {
            null => '-',
            Color k when k == Color.Hex("#FF0000") => 'R',
            Color k when k == Color.Hex("#00FF00") => 'G',
            Color k when k.r == 1 && k.a < 1 => 'r',
            _ => '?',
        }));
        Assert.Equal(colours, code);
        Assert.Equal(plain, RichText.Strip(input));
    }

    [Fact]
    public void TextWrapsAtWordsAndBestFitShrinksToFit()
    {
        _ = new HeadlessHost();
        var canvas = UI.Canvas();
        var t = UI.Text(canvas, "one two three four five six").At(Anchor.Center, 0, 0, 260, 400);
        Assert.True(t.LineCount >= 2);
        // Wrapping happens at spaces only, so each word has to fit the 260 width by itself.
        Assert.All(t.PlainText.Split(' '), w => Assert.True(t.font.Measure(w, t.fontSize) <= 260));

        var fit = UI.Text(canvas, "A headline far too long for its box", 64).At(Anchor.Center, 0, 0, 300, 80);
        fit.bestFit = true;
        // Without wrapping the headline must fit on one line, so the width of 300 is what drives
        // the size down.
        fit.wrap = false;
        fit.minSize = 10;
        Assert.True(fit.ResolvedFontSize < 64);
        Assert.True(fit.font.Measure(fit.PlainText, fit.ResolvedFontSize) <= 300.5f);
        // One size larger would overflow, so the size found is the largest that fits and not just
        // a small enough one.
        Assert.True(fit.font.Measure(fit.PlainText, fit.ResolvedFontSize + 1) > 300f);
    }
}

public class WidgetTests
{
    /// <summary>
    /// The host comes first because the driver is built on it and the canvas needs a running
    /// engine.
    /// </summary>
    private static (HeadlessHost host, UITestDriver driver, Canvas canvas) Screen()
    {
        var host = new HeadlessHost();
        return (host, new UITestDriver(host), UI.Canvas("Screen"));
    }

    [Fact]
    public void AClickRunsTheButtonOnceAndNotWhenSwitchedOffOrReleasedElsewhere()
    {
        var (host, ui, canvas) = Screen();
        int clicks = 0;
        var play = UI.Button(canvas, "PLAY", () => clicks++).At(Anchor.Center, 0, 0, 400, 120);
        ui.Click("PLAY");
        Assert.Equal(1, clicks);

        ui.Press(play.gameObject);
        Assert.True(play.IsPressed);
        // The button covers 340 to 740 across and 900 to 1020 up, so (100, 100) is well outside it
        // and the release must not count as a click.
        ui.MoveTo(new Vector2(100, 100));
        ui.Release();
        Assert.Equal(1, clicks);

        play.interactable = false;
        // Clicking by object does not throw on a switched-off button; the click just has no
        // effect.
        ui.Click(play.gameObject);
        Assert.Equal(1, clicks);
        host.Step();
        Assert.Equal(SelectionState.Disabled, play.State);

        play.interactable = true;
        // The group sits on the canvas, above the button, and blocks it although the button's own
        // interactable is true.
        var group = canvas.gameObject.AddComponent<CanvasGroup>();
        group.interactable = false;
        ui.Click(play.gameObject);
        Assert.Equal(1, clicks);
        group.interactable = true;
        ui.Click("PLAY");
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void APopUpCoversTheScreenUnderItAndClosesWithItsButton()
    {
        var (host, ui, canvas) = Screen();
        int behind = 0, ok = 0;
        UI.Button(canvas, "SHOP", () => behind++).At(Anchor.Center, 0, 0, 400, 120);
        var popup = Popup.Show("Confirm", new Vector2(800, 600));
        UI.Title(popup.panel, "Are you sure?").Fill(0, 300, 0, 40);
        UI.Button(popup.panel, "OK", () => { ok++; popup.Close(); }).At(Anchor.Bottom, 0, 60, 300, 120);
        // The pop-up scales in, so its panel is at full size only once the transition is over.
        Assert.True(ui.WaitForTransitions());
        Assert.Equal(Vector3.One, popup.panel.transform.localScale);
        // The driver refuses to click a button that something else covers, which proves that the
        // pop-up shields the screen beneath it.
        Assert.Throws<InvalidOperationException>(() => ui.Click("SHOP"));
        Assert.Equal("Are you sure?", ui.ReadText("Title"));
        ui.Click("OK");
        Assert.Equal(1, ok);
        ui.WaitForTransitions();
        // Closing has its own transition, and one more frame lets the pop-up's objects go before
        // the search.
        host.Step();
        Assert.False(ui.Exists("Are you sure?"));
        ui.Click("SHOP");
        Assert.Equal(1, behind);
        Assert.NotNull(UISystem.FindCanvas("AlertCanvas"));
    }

    [Fact]
    public void PopUpsScaleInWhileTheGameIsPaused()
    {
        var (host, ui, _) = Screen();
        GameTime.TimeScale = 0f;
        var popup = Popup.Show("Paused", new Vector2(600, 400));
        // With the time scale at 0, scaled time stands still, so reaching full size shows that the
        // transition runs on unscaled time.
        host.RunSeconds(0.3f);
        Assert.Equal(Vector3.One, popup.panel.transform.localScale);
        _ = ui;
    }

    /// <summary>
    /// Builds a list of rows 100 high without gaps in a view 800 high. The content is rows * 100
    /// high, so 20 rows leave 1200 to scroll. Each button counts its clicks in its own slot of the
    /// array handed out.
    /// </summary>
    private static ScrollRect List(Canvas canvas, int rows, out List<Button> buttons, out int[] clicks)
    {
        var scroll = UI.ScrollView(canvas).At(Anchor.Center, 0, 0, 600, 800);
        var col = scroll.content.gameObject.AddComponent<VerticalLayoutGroup>();
        col.spacing = 0;
        scroll.content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        buttons = new List<Button>();
        // A lambda cannot capture an out parameter, so the buttons count into this local array,
        // which is handed out afterwards.
        var counts = new int[rows];
        for (int i = 0; i < rows; i++)
        {
            // A for loop has a single i shared by all the lambdas, so without this copy each click
            // would use its final value, rows, and index past the end.
            int k = i;
            buttons.Add(UI.Button(scroll.content, "Row " + i, () => counts[k]++, ButtonStyle.Secondary, width: 600, height: 100));
        }
        clicks = counts;
        // The fitter sets the content height during layout, and callers read that height straight
        // away.
        UISystem.ForceLayout();
        return scroll;
    }

    [Fact]
    public void DraggingAListScrollsItWithoutClickingTheRowUnderTheFinger()
    {
        var (host, ui, canvas) = Screen();
        var scroll = List(canvas, 20, out var rows, out var clicks);
        Assert.Equal(2000f, scroll.content.size.Y, 1);
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);
        var changes = new List<Vector2>();
        scroll.onValueChanged.AddListener(changes.Add);

        // The finger stays down so that the offset is read before a release can start a glide.
        ui.Drag(rows[3].gameObject, new Vector2(0, 300), steps: 10, release: false);
        Assert.Equal(300f, scroll.content.anchoredPosition.Y, 1);
        ui.Release();
        // The press began on row 3, but once it turned into a drag no row may count a click.
        Assert.All(clicks, c => Assert.Equal(0, c));
        Assert.NotEmpty(changes);

        // A tap still clicks.
        ui.Click("Row 5");
        Assert.Equal(1, clicks[5]);
        _ = host;
    }

    [Fact]
    public void ScrollingIsClampedAtBothEnds()
    {
        var (_, ui, canvas) = Screen();
        var scroll = List(canvas, 20, out var rows, out _);
        // The list is already at its top, so pulling down by 500 must leave it at 0.
        ui.Drag(rows[1].gameObject, new Vector2(0, -500), steps: 5);
        Assert.Equal(0f, scroll.content.anchoredPosition.Y, 2);
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);
        // Without inertia the list moves only while dragged, so no glide blurs the sums below.
        scroll.inertia = false;
        // Four drags of 700 ask for 2800, far past the 1200 there is (2000 of content less the 800
        // of the view).
        for (int i = 0; i < 4; i++) ui.Drag(ui.Find("Viewport"), new Vector2(0, 700), steps: 4);
        Assert.Equal(1200f, scroll.content.anchoredPosition.Y, 1);
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 3);

        scroll.verticalNormalizedPosition = 0.5f;
        // The normalized position runs from 1 at the top to 0 at the bottom, so half of the 1200
        // range is 600 either way.
        Assert.Equal(600f, scroll.content.anchoredPosition.Y, 1);
    }

    [Fact]
    public void AFlingGlidesOnSlowsDownAndStops()
    {
        var (host, ui, canvas) = Screen();
        // Sixty rows leave 5200 to scroll, which gives the fling room to glide.
        var scroll = List(canvas, 60, out var rows, out _);
        ui.Drag(rows[2].gameObject, new Vector2(0, 400), steps: 4);
        float atRelease = scroll.content.anchoredPosition.Y;
        float speed = scroll.velocity.Y;
        Assert.True(speed > 100f);
        host.RunSeconds(0.2f);
        Assert.True(scroll.content.anchoredPosition.Y > atRelease);
        Assert.True(scroll.velocity.Y < speed);
        // The velocity has to reach exactly zero, not just a small value, and the next check then
        // allows no drift at all.
        Assert.True(ui.WaitUntil(() => scroll.velocity == Vector2.Zero, 10f));
        float stopped = scroll.content.anchoredPosition.Y;
        host.RunSeconds(0.5f);
        Assert.Equal(stopped, scroll.content.anchoredPosition.Y);

        // A press stops a glide at once.
        ui.Drag(ui.Find("Viewport"), new Vector2(0, 400), steps: 3);
        Assert.NotEqual(Vector2.Zero, scroll.velocity);
        ui.Press(ui.Find("Viewport"));
        Assert.Equal(Vector2.Zero, scroll.velocity);
        ui.Release();
    }

    [Fact]
    public void ScriptedScrollReachesItsPositionEvenWhilePaused()
    {
        var (host, _, canvas) = Screen();
        var scroll = List(canvas, 20, out _, out _);
        GameTime.TimeScale = 0f;
        scroll.ScrollTo(new Vector2(0, 0), 0.3f);
        // Runs a little longer than the 0.3 second scroll, with scaled time stopped, so the scroll
        // has to use unscaled time.
        host.RunSeconds(0.4f);
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void ToggleGroupsKeepOneOnUnlessAllOffIsAllowed()
    {
        var (_, ui, canvas) = Screen();
        var col = UI.Column(canvas).At(Anchor.Center, 0, 0, 500, 400);
        var group = UI.ToggleGroup(col);
        var a = UI.Toggle(col, "Batsman", true, group: group);
        var b = UI.Toggle(col, "Bowler", false, group: group);
        var changes = new List<string>();
        a.onValueChanged.AddListener(v => changes.Add("a" + v));
        b.onValueChanged.AddListener(v => changes.Add("b" + v));
        ui.Click("Bowler");
        Assert.True(b.isOn);
        Assert.False(a.isOn);
        // One click raises both events, and the toggle that goes off reports before the one that
        // comes on.
        Assert.Equal(new[] { "aFalse", "bTrue" }, changes);
        // Clicking the toggle that is on would leave none on, so the group keeps it on until
        // allowSwitchOff is set.
        ui.Click("Bowler");
        Assert.True(b.isOn);
        group.allowSwitchOff = true;
        ui.Click("Bowler");
        Assert.False(b.isOn);
        Assert.False(group.AnyTogglesOn());
        // The tick is hidden by switching its object off. The search by name may land on a part of
        // the toggle, hence the climb to the parent.
        Assert.False(ui.Find("Bowler").GetComponentInParent<Toggle>()!.graphic!.gameObject.activeSelf);
    }

    [Fact]
    public void DropDownPicksAnOptionButNotADisabledOne()
    {
        var (host, ui, canvas) = Screen();
        // No option has index -1, so it shows that nothing has been picked yet.
        int picked = -1;
        var d = UI.Dropdown(canvas, new[] { "Normal", "Hard", "Extreme" }, v => picked = v).At(Anchor.Center, 0, 0, 480, 104);
        d.options[2].interactable = false;
        host.Step();
        Assert.Equal("Normal", ui.ReadText("Dropdown"));
        ui.Click("Dropdown");
        Assert.True(d.IsExpanded);
        ui.Click("Extreme");
        Assert.Equal(-1, picked);
        // A click on a disabled option neither picks it nor closes the list, so another option can
        // be chosen straight after.
        Assert.True(d.IsExpanded);
        ui.Click("Hard");
        Assert.Equal(1, picked);
        // The list is checked after one more frame, though the pick itself is reported at once.
        host.Step();
        Assert.False(d.IsExpanded);
        Assert.Equal("Hard", ui.ReadText("Dropdown"));
    }

    [Fact]
    public void TheDropDownsOptionsLieInsideItsListRightBelowTheControl()
    {
        var (host, ui, canvas) = Screen();
        var d = UI.Dropdown(canvas, new[] { "Name", "Rating" }, _ => { }).At(Anchor.Center, 0, 0, 480, 104);
        host.Step();
        ui.Click("Dropdown");
        host.Step();
        var control = d.gameObject.GetComponent<RectTransform>()!.GetWorldCorners();
        var list = d.ListObject!.transform.Find("List")!.gameObject.GetComponent<RectTransform>()!.GetWorldCorners();
        // The list's top edge meets the control's bottom edge to within one unit.
        Assert.Equal(control[0].Y, list[1].Y, 1f);
        foreach (var option in new[] { "Item 0: Name", "Item 1: Rating" })
        {
            var item = ui.Find(option).GetComponent<RectTransform>()!.GetWorldCorners();
            // Both corners are tested on both axes, with half a unit of slack for rounding, so no
            // option can stick out on any side.
            Assert.InRange(item[0].X, list[0].X - 0.5f, list[2].X + 0.5f);
            Assert.InRange(item[2].X, list[0].X - 0.5f, list[2].X + 0.5f);
            Assert.InRange(item[0].Y, list[0].Y - 0.5f, list[1].Y + 0.5f);
            Assert.InRange(item[1].Y, list[0].Y - 0.5f, list[1].Y + 0.5f);
        }
    }

    [Fact]
    public void NumberFieldsTakeOnlyNumbersAndReportTheEndOfTheEdit()
    {
        var (host, ui, canvas) = Screen();
        var f = UI.InputField(canvas, "Amount", InputContentType.IntegerNumber, "Amount field").At(Anchor.Center, 0, 200, 560, 104);
        var name = UI.InputField(canvas, "Name", name: "Name field").At(Anchor.Center, 0, -200, 560, 104);
        name.characterLimit = 5;
        string? ended = null;
        f.onEndEdit.AddListener(s => ended = s);
        host.Step();
        Assert.True(ui.Find("Amount").activeInHierarchy);
        // The letter and the point are dropped one by one while the digits around them stay, which
        // leaves 1234.
        ui.Type("Amount field", "12a3.4");
        Assert.Equal("1234", f.text);
        // Both fields may have a child called Placeholder, so the check fails only if the one
        // found is showing and belongs to this field.
        Assert.False(ui.Find("Placeholder").activeSelf && ui.Find("Placeholder").transform.parent == f.transform);
        // The backspace takes off the 4 and the newline ends the edit, so the listener gets 123.
        ui.Type("Amount field", "\b\n");
        Assert.Equal("123", ended);
        Assert.Equal(123, f.NumberValue);
        ui.Type("Name field", "Virat Kohli");
        // Typing past the limit of five is cut off, not refused as a whole.
        Assert.Equal("Virat", name.text);
    }

    [Fact]
    public void The_frames_typed_text_and_editing_keys_reach_the_focused_field_and_only_it()
    {
        var (host, ui, canvas) = Screen();
        var name = UI.InputField(canvas, "Name", name: "Name field").At(Anchor.Center, 0, 200, 560, 104);
        var other = UI.InputField(canvas, "Other", name: "Other field").At(Anchor.Center, 0, -200, 560, 104);
        var log = new List<string>();
        // Other log lines are filtered out so that the count of text lines below is exact.
        Engine.Log.Written += (_, m) => { if (m.StartsWith("text: ", StringComparison.Ordinal)) log.Add(m); };
        string? submitted = null;
        name.onSubmit.AddListener(s => submitted = s);
        host.Step();
        ui.Click("Name field");

        // What the keyboard typed this frame, as the window host hands it on.
        Input.SimulateText("Testerr");
        // Simulated text and keys are taken in when the host runs a frame, so each is followed by
        // a step.
        host.Step();
        Input.SimulateEditKey(EditKeys.Backspace);
        host.Step();
        Assert.Equal("Tester", name.text);
        Assert.Equal("", other.text);
        // Editing alone must not submit; only Enter does.
        Assert.Null(submitted);

        Input.SimulateEditKey(EditKeys.Enter);
        host.Step();
        Assert.False(name.isFocused);
        Assert.Equal("Tester", submitted);
        // One line is logged for the whole edit, with the final value, and none for the text
        // before the backspace.
        Assert.Equal(new[] { "text: field=Name field value=Tester" }, log);

        // With no field focused, typing changes nothing.
        Input.SimulateText("xyz");
        host.Step();
        Assert.Equal("Tester", name.text);
        Assert.Equal("", other.text);
    }

    [Fact]
    public void The_caret_blinks_inside_the_field_after_the_text()
    {
        var (host, ui, canvas) = Screen();
        var field = UI.InputField(canvas, "Name", name: "Name field").At(Anchor.Top, 0, -360, 760, 112);
        host.Step();
        ui.Type("Name field", "Tester");
        var caret = ui.Find("Caret");
        // The caret is hidden for part of each blink, so the test waits for a moment when it shows
        // before measuring it.
        Assert.True(ui.WaitUntil(() => caret.activeSelf, 2f), "the caret never showed");
        UISystem.ForceLayout();
        var box = field.RectOf();
        var c = caret.GetComponent<RectTransform>()!.CanvasCenter;
        var f = box.CanvasCenter;
        // The caret's centre must lie in the middle half of the field's height.
        Assert.InRange(c.Y, f.Y - box.size.Y / 4, f.Y + box.size.Y / 4);
        var text = field.textComponent!;
        // The text starts at the left edge of its rectangle, so its end is that edge plus the
        // measured width at the size really used.
        float textEnd = text.RectOf().CanvasCenter.X - text.RectOf().size.X / 2 + text.font.Measure("Tester", text.ResolvedFontSize);
        // The caret may stand up to 12 units past the last letter but never over it.
        Assert.InRange(c.X, textEnd, textEnd + 12);
    }
}
