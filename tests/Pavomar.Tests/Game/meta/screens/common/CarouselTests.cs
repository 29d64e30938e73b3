/*
 * Drives a snap carousel on a headless host and checks paging by button, by direct call and by
 * drag. The nested rig builds a canvas with a horizontal scroll view, its pages and two step
 * buttons, then attaches the controller under test. The tests alternate input from the UI driver
 * with simulated time from the host, and read the outcome as the index of the centred page and the
 * distance left between a page and the centre, where 0 means centred. Most scenarios first run
 * past the start-up delay, because steps asked for before that are ignored.
 */
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Tests.Meta;

/// <summary>The snap carousel over a horizontal scroll view of pages.</summary>
public class CarouselTests
{
    private sealed class Rig
    {
        public readonly HeadlessHost Host = new();
        public readonly UITestDriver Ui;
        public readonly ScrollRect View;
        public readonly Button Prev, Next;
        public readonly ScrollRectController Carousel;

        /// <summary>
        /// The order matters: pages and the shifted content are in place before the controller is
        /// attached, so it starts from a finished layout.
        /// </summary>
        public Rig(int pages)
        {
            Ui = new UITestDriver(Host);
            var canvas = UI.Canvas("Test");
            View = UI.ScrollView(canvas, vertical: false, horizontal: true, name: "Pages").At(Anchor.Center, 0, 100, 1080, 800);
            View.movementType = ScrollMovement.Unrestricted;
            // An empty rig still gets content one page wide: 0 pages give 1080, 3 pages give 3240.
            View.content.SetSize(Math.Max(1, pages) * 1080f, 800f);
            // The content starts off-centre, so the start-up alignment has something to do.
            View.content.anchoredPosition = new Vector2(-300f, 0f);
            // Each 700 wide panel sits in a 1080 wide slot with 190 on both sides (190 + 700 +
            // 190), so page 2 starts at 2 * 1080 + 190 = 2350.
            for (int i = 0; i < pages; i++) UI.Panel(View.content, "Page" + i).At(Anchor.Left, i * 1080f + 190f, 0, 700, 700);
            Prev = UI.Button(canvas, "PREV", null, ButtonStyle.Secondary, "Prev", 300, 120).At(Anchor.Bottom, -200, 100);
            Next = UI.Button(canvas, "NEXT", null, ButtonStyle.Primary, "Next", 300, 120).At(Anchor.Bottom, 200, 100);
            Carousel = ScrollRectController.Attach(View, Prev, Next);
        }

        /// <summary>
        /// The child index equals the page number because the loop above adds the pages in order.
        /// The page has to exist, so the rig without pages must not call this.
        /// </summary>
        public float Offset(int page) => Carousel.OffsetOf(View.content.gameObject.Children[page].GetComponent<RectTransform>()!).X;
    }

    [Fact]
    public void It_starts_on_the_first_page_ignoring_the_buttons_for_the_first_moment_then_steps_page_by_page()
    {
        var r = new Rig(3);
        Assert.False(r.Prev.interactable);
        // Nothing has been pressed yet: the flag also stands for the start-up lock, and it drops
        // once the delay has run out.
        Assert.True(r.Carousel.buttonPressed);
        r.Carousel.Next(); // ignored during the start-up
        r.Host.RunSeconds(ScrollRectController.StartDelay + 0.05f);
        Assert.Equal(0f, r.Offset(0), 1);
        Assert.False(r.Carousel.buttonPressed);

        r.Ui.Click("Next");
        // Were this click queued or added to the first, the carousel would end on page 2 instead
        // of page 1.
        r.Ui.Click("Next"); // again within the glide: nothing
        r.Host.RunSeconds(ScrollRectController.GlideTime + 0.05f);
        Assert.Equal(1, r.Carousel.CentredPage);
        Assert.Equal(0f, r.Offset(1), 1);
        Assert.True(r.Prev.interactable);
        r.Ui.Click("Next");
        r.Host.RunSeconds(ScrollRectController.GlideTime + 0.05f);
        Assert.Equal(2, r.Carousel.CentredPage);
        Assert.False(r.Next.interactable);
        // Called directly because the button is disabled by now, so the limit has to hold in the
        // controller itself.
        r.Carousel.Next(); // the last page: a step asked for in code goes nowhere
        r.Host.RunSeconds(ScrollRectController.GlideTime + 0.05f);
        Assert.Equal(2, r.Carousel.CentredPage);
        r.Ui.Click("Prev");
        r.Host.RunSeconds(ScrollRectController.GlideTime + 0.05f);
        Assert.Equal(1, r.Carousel.CentredPage);
        Assert.True(r.Next.interactable);
    }

    [Fact]
    public void A_single_page_cannot_be_stepped_and_never_breaks()
    {
        var r = new Rig(1);
        r.Host.RunSeconds(ScrollRectController.StartDelay + 0.05f);
        // The one page is first and last at once, which turns both buttons off.
        Assert.False(r.Next.interactable);
        Assert.False(r.Prev.interactable);
        r.Carousel.Next();
        r.Carousel.SetRect(+1);
        r.Host.RunSeconds(0.5f);
        Assert.Equal(0, r.Carousel.CentredPage);
        Assert.Equal(0f, r.Offset(0), 1);

        // With no pages there is no child to measure, so the check below is the index -1, which
        // stands for no centred page.
        var empty = new Rig(0);
        empty.Host.RunSeconds(ScrollRectController.StartDelay + 0.05f);
        empty.Carousel.SetRect(1);
        empty.Host.RunSeconds(0.5f);
        Assert.Equal(-1, empty.Carousel.CentredPage);
        Assert.Empty(Engine.CaughtExceptions);
    }

    [Fact]
    public void After_a_drag_it_snaps_to_the_nearest_page_once_the_scroll_slows_down()
    {
        var r = new Rig(3);
        r.Host.RunSeconds(ScrollRectController.StartDelay + 0.05f);
        // A quick flick to the left: it glides on freely while faster than the snap speed.
        r.Ui.Drag(r.View.gameObject, new Vector2(-500f, 0f), steps: 3);
        // Three steps of about 167 pixels leave the content faster than the snap speed on release,
        // and the rest of the scenario depends on that.
        Assert.True(MathF.Abs(r.View.velocity.X) > ScrollRectController.SnapSpeed, "a flick");
        float x0 = r.View.content.anchoredPosition.X;
        r.Host.Step();
        Assert.True(r.View.content.anchoredPosition.X < x0, "still gliding on its own");
        Assert.False(Tween.IsTweening(r.View.content.gameObject), "no snap while fast");
        Assert.True(r.Ui.WaitUntil(() => MathF.Abs(r.View.velocity.X) <= ScrollRectController.SnapSpeed, 3f));
        r.Host.RunSeconds(ScrollRectController.GlideTime + 0.1f);
        int page = r.Carousel.CentredPage;
        // How far the free glide carries is left open. The drag alone would leave page 0 nearest
        // (500 pixels away against 580 for page 1), so landing on 1 or 2 shows that the snap waits
        // for the glide.
        Assert.InRange(page, 1, 2);
        Assert.Equal(0f, r.Offset(page), 1);
    }

    [Fact]
    public void Touching_the_carousel_while_it_glides_stops_the_glide_where_it_is()
    {
        var r = new Rig(3);
        r.Host.RunSeconds(ScrollRectController.StartDelay + 0.05f);
        // A slow drag of a third of a page: on release the first page glides back into the centre.
        r.Ui.Drag(r.View.gameObject, new Vector2(-360f, 0f), steps: 40);
        // At 9 pixels a step the release is slow, and page 0 is nearer than page 1 (360 pixels
        // against 720), so the glide heads back to 0.
        r.Host.Step();
        float gliding = r.View.content.anchoredPosition.X;
        Assert.True(gliding < -1f, "the glide back has only begun");
        r.Ui.Press(r.View.gameObject);
        float held = r.View.content.anchoredPosition.X;
        // A glide still running would move the content during this time.
        r.Host.RunSeconds(0.3f);
        Assert.Equal(held, r.View.content.anchoredPosition.X, 1);
        Assert.True(held < -1f, "stopped before reaching the centre");
        r.Ui.Release();
        r.Host.RunSeconds(ScrollRectController.GlideTime + 0.1f);
        Assert.Equal(0f, r.Offset(0), 1);

        // During a button step touches are ignored: the step goes on to its page.
        r.Carousel.Next();
        r.Host.Step();
        r.Ui.Press(r.View.gameObject);
        r.Host.RunSeconds(0.3f);
        r.Ui.Release();
        r.Host.RunSeconds(ScrollRectController.GlideTime + 0.1f);
        // The press came one frame after the step began. Had it stopped the step there, the
        // release would have snapped back to page 0.
        Assert.Equal(1, r.Carousel.CentredPage);
    }
}
