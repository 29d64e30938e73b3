using System.Collections;
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// Turns a scroll view into a carousel of pages (the content's children, in order): once the player lets go and the
/// scroll has slowed to 500 units a second or less, the page nearest the centre glides into the centre; the previous
/// and next buttons step one page and cannot be pressed at the ends. A screen puts it next to its scroll view with
/// <see cref="Attach"/>; the next button is never pressable on the last page, so a single page is safe.
/// </summary>
public sealed class ScrollRectController : Behaviour
{
    public const float SnapSpeed = 500f;
    public const float GlideTime = 0.2f;
    public const float StartDelay = 0.4f;

    public RectTransform content { get; private set; } = null!;
    public ScrollRect scroll { get; private set; } = null!;
    public Button? prevButton { get; private set; }
    public Button? nextButton { get; private set; }

    /// <summary>The axes that snap (the scroll view's own).</summary>
    public bool horizontal { get; private set; } = true;
    public bool vertical { get; private set; } = true;

    /// <summary>A button step or the start-up alignment is in progress: touches and buttons are ignored.</summary>
    public bool buttonPressed { get; private set; }

    private Tween? _h, _v;
    private Routine? _watcher;

    /// <summary>Adds the carousel to a scroll view and binds its two buttons.</summary>
    public static ScrollRectController Attach(ScrollRect scroll, Button? prev, Button? next)
    {
        var c = scroll.gameObject.AddComponent<ScrollRectController>();
        c.scroll = scroll;
        c.content = scroll.content;
        c.prevButton = prev;
        c.nextButton = next;
        prev?.onClick.AddListener(c.Prev);
        next?.onClick.AddListener(c.Next);
        c.Begin();
        return c;
    }

    private void Begin()
    {
        horizontal = scroll.horizontal;
        vertical = scroll.vertical;
        if (prevButton != null) prevButton.interactable = false;
        if (nextButton != null) nextButton.interactable = Pages().Count > 1;
        buttonPressed = true;
        // The carousel takes the wheel: a notch steps one page, as the buttons do.
        scroll.wheelScrolls = false;
    }

    /// <summary>The start-up alignment is timed from when the carousel first runs (a screen may build it hidden).</summary>
    protected override void Start() => StartCoroutine(After(StartDelay, DelaySetRect));

    /// <summary>The start-up alignment: the first page in the centre at once.</summary>
    public void DelaySetRect()
    {
        var pages = Pages();
        if (pages.Count > 0)
        {
            var offset = OffsetOf(pages[0]);
            var p = content.anchoredPosition;
            content.anchoredPosition = new Vector2(horizontal ? p.X - offset.X : p.X, vertical ? p.Y - offset.Y : p.Y);
        }
        buttonPressed = false;
    }

    protected override void Update()
    {
        if (Input.ScrollDelta != 0f && !buttonPressed && !UIPointer.Held && Touches(UIPointer.Position))
        {
            // Wheel away from the player: the previous page; towards: the next.
            StopWatcher();
            buttonPressed = true;
            SetRect(Input.ScrollDelta > 0f ? -1 : +1);
            return;
        }
        if (UIPointer.Down && !buttonPressed && Touches(UIPointer.Position))
        {
            // The finger takes over: the glide stops where it is.
            StopWatcher();
            _h?.Kill();
            _v?.Kill();
        }
        else if (UIPointer.Up)
        {
            // Whenever a touch ends (also one that began during a step), the snap watcher starts again.
            StopWatcher();
            _watcher = StartCoroutine(Watch());
        }
    }

    /// <summary>The pointer is on the carousel itself (not on a pop-up above it).</summary>
    private bool Touches(Vector2 canvasPoint)
    {
        if (!scroll.RectOf().ContainsCanvasPoint(canvasPoint)) return false;
        for (var g = UISystem.Raycast(canvasPoint); g != null; g = g.Parent)
            if (g == scroll.gameObject) return true;
        return false;
    }

    private void StopWatcher()
    {
        if (_watcher != null) StopCoroutine(_watcher);
        _watcher = null;
    }

    private IEnumerator Watch()
    {
        if (buttonPressed) yield break;
        while (true)
        {
            var v = scroll.velocity;
            if (MathF.Abs(v.X) <= SnapSpeed && MathF.Abs(v.Y) <= SnapSpeed)
            {
                SetRect(0);
                yield return new WaitForSeconds(GlideTime);
                yield break;
            }
            yield return null;
        }
    }

    public void Prev()
    {
        if (buttonPressed) return;
        buttonPressed = true;
        SetRect(-1);
    }

    public void Next()
    {
        if (buttonPressed) return;
        buttonPressed = true;
        SetRect(+1);
    }

    /// <summary>Centres the page <paramref name="next"/> steps away from the page nearest the centre (clamped to the pages there are).</summary>
    public void SetRect(int next)
    {
        var pages = Pages();
        if (pages.Count == 0)
        {
            if (prevButton != null) prevButton.interactable = false;
            if (nextButton != null) nextButton.interactable = false;
            StartCoroutine(After(GlideTime, SetBool));
            return;
        }
        if (horizontal) _h = Glide(pages, next, axis: 0, _h);
        if (vertical) _v = Glide(pages, next, axis: 1, _v);
        StartCoroutine(After(GlideTime, SetBool));
    }

    private Tween Glide(List<RectTransform> pages, int next, int axis, Tween? running)
    {
        int nearest = 0;
        float best = float.MaxValue;
        for (int i = 0; i < pages.Count; i++)
        {
            var o = OffsetOf(pages[i]);
            float d = MathF.Abs(axis == 0 ? o.X : o.Y);
            if (d < best) { best = d; nearest = i; }
        }
        int target = Math.Clamp(nearest + next, 0, pages.Count - 1);
        running?.Kill();
        scroll.velocity = Vector2.Zero;
        var offset = OffsetOf(pages[target]);
        var p = content.anchoredPosition;
        var to = axis == 0 ? new Vector2(p.X - offset.X, p.Y) : new Vector2(p.X, p.Y - offset.Y);
        if (nextButton != null) nextButton.interactable = target != pages.Count - 1;
        if (prevButton != null) prevButton.interactable = target != 0;
        return content.AnchorTo(to, GlideTime);
    }

    /// <summary>Ends a step.</summary>
    public void SetBool() => buttonPressed = false;

    /// <summary>The page nearest the centre now.</summary>
    public int CentredPage
    {
        get
        {
            var pages = Pages();
            int nearest = -1;
            float best = float.MaxValue;
            for (int i = 0; i < pages.Count; i++)
            {
                float d = OffsetOf(pages[i]).Length();
                if (d < best) { best = d; nearest = i; }
            }
            return nearest;
        }
    }

    /// <summary>How far a page's centre lies from the view's centre (canvas units).</summary>
    public Vector2 OffsetOf(RectTransform page) => page.CanvasCenter - scroll.RectOf().CanvasCenter;

    private List<RectTransform> Pages()
    {
        // Pages added since the last layout pass are placed before they are measured.
        UISystem.ForceLayout();
        return content.gameObject.Children.Where(c => c.activeSelf).Select(c => c.GetComponent<RectTransform>()).OfType<RectTransform>().ToList();
    }

    private static IEnumerator After(float seconds, Action action)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }

    [StartScene("carousel", Description = "the snap carousel: four jersey pages with previous and next buttons")]
    private static void BuildShowcase(Scene scene)
    {
        var canvas = UI.Canvas("Carousel");
        UI.Background(canvas);
        UI.Title(canvas, "JERSEYS", Theme.Title, GameColors.Gold, "Title").At(Anchor.Top, 0, -160, 900, 96);
        var view = UI.ScrollView(canvas, vertical: false, horizontal: true, name: "Pages").At(Anchor.Center, 0, 80, 1080, 900);
        view.movementType = ScrollMovement.Unrestricted;
        var jerseys = Enum.GetValues<EnumData.JerseyType>();
        view.content.SetSize(jerseys.Length * 1080f, 900f);
        for (int i = 0; i < jerseys.Length; i++)
        {
            var page = UI.Panel(view.content, "Page " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture))
                .At(Anchor.Left, i * 1080f + 140f, 0, 800, 820);
            UI.Image(page, Color.White, GameArtKit.Jersey((JerseyArt)(int)jerseys[i]), "Jersey").At(Anchor.Center, 0, 60, 520, 520).preserveAspect = true;
            UI.Title(page, SquadTexts.JerseyName(jerseys[i]).ToUpperInvariant(), Theme.Heading, Theme.TextPrimary, "Name").At(Anchor.Bottom, 0, 80, 700, 80);
        }
        var prev = UI.Button(canvas, "PREVIOUS", null, ButtonStyle.Secondary, "PrevButton", 420, 128).At(Anchor.Bottom, -230, 220);
        var next = UI.Button(canvas, "NEXT", null, ButtonStyle.Primary, "NextButton", 420, 128).At(Anchor.Bottom, 230, 220);
        Attach(view, prev, next);
    }
}
