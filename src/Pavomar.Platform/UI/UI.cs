/*
 * Assembles interface elements out of game objects and components, so that screens are written as
 * short calls. Most builders start from Rect or Image, which create the object under the parent,
 * then add components, sizes and theme colours, and return the component the caller will work
 * with. Composite controls build their child pictures and labels first, and then connect them to
 * the control component. The extension methods at the end place any returned element and hand it
 * back with its own type, so calls can be chained. Nothing is stored here: all state lives in the
 * objects created.
 */
using System.Numerics;

namespace Pavomar.Platform;

/// <summary>Where a new element goes: any object, behaviour or rectangle converts to it.</summary>
public readonly struct UIParent
{
    public GameObject Object { get; }
    public UIParent(GameObject o) { Object = o; }
    public static implicit operator UIParent(GameObject o) => new(o);
    /// <summary>
    /// Takes the object the behaviour sits on, so a builder's result can be passed straight on as
    /// the parent of the next element.
    /// </summary>
    public static implicit operator UIParent(Behaviour b) => new(b.gameObject);
}

/// <summary>Anchor points of a rectangle (x, y from the bottom left).</summary>
public static class Anchor
{
    /// <summary>
    /// Placement uses these both as the anchor and as the pivot, so with TopRight the element's own
    /// top right corner is what gets pinned.
    /// </summary>
    public static readonly Vector2 TopLeft = new(0, 1), Top = new(0.5f, 1), TopRight = new(1, 1);
    public static readonly Vector2 Left = new(0, 0.5f), Center = new(0.5f, 0.5f), Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 0), Bottom = new(0.5f, 0), BottomRight = new(1, 0);
}

/// <summary>
/// Selects the sprite from ArtKit.Button. Only Primary gets dark label text; the other styles get
/// the light text colour. Plain also serves as the disabled look of every button built here.
/// </summary>
public enum ButtonStyle { Primary, Secondary, Danger, Success, Plain }

/// <summary>
/// Builders for screens: each makes a named element under a parent and returns its main component, already
/// in the house style. Place it with the fluent helpers (<c>.At(Anchor.Top, 0, -120, 600, 120)</c>,
/// <c>.Fill()</c>, <c>.Size(w, h)</c>).
/// </summary>
public static class UI
{
    // ---------------------------------------------------------------- structure

    /// <summary>A screen canvas (1080 x 1920 reference). Tag "AlertCanvas" for the pop-up layer.</summary>
    public static Canvas Canvas(string name = "Canvas", int sortOrder = 0, string? tag = null)
    {
        var g = new GameObject(name);
        // Without a tag argument the object keeps the tag it was created with.
        if (tag != null) g.tag = tag;
        g.AddComponent<RectTransform>();
        var c = g.AddComponent<Canvas>();
        c.sortOrder = sortOrder;
        return c;
    }

    /// <summary>A canvas placed in the 2D world (one canvas unit = <paramref name="unitsPerPixel"/> world units).</summary>
    public static Canvas WorldCanvas(string name, Vector2 size, float unitsPerPixel = 0.01f, int sortOrder = 0, WorldView? view = null)
    {
        var g = new GameObject(name);
        // Scales the whole canvas: at 0.01, a width of 1080 units covers 10.8 world units. Depth
        // stays at 1.
        g.transform.localScale = new Vector3(unitsPerPixel, unitsPerPixel, 1f);
        g.AddComponent<RectTransform>();
        // Mode, size and view are set before the component is attached, so they are already in
        // place when AddComponent runs.
        var c = new Canvas { renderMode = CanvasRenderMode.World, referenceSize = size, worldView = view };
        g.AddComponent(c);
        c.sortOrder = sortOrder;
        return c;
    }

    /// <summary>An empty rectangle (a container).</summary>
    public static RectTransform Rect(UIParent parent, string name = "Rect")
    {
        var g = new GameObject(name, parent.Object);
        return g.AddComponent<RectTransform>();
    }

    /// <summary>A full-size container that covers its parent.</summary>
    public static RectTransform Layer(UIParent parent, string name = "Layer") => Rect(parent, name).Stretch();

    // ---------------------------------------------------------------- pictures

    public static Image Image(UIParent parent, Color? color = null, Sprite? sprite = null, string name = "Image")
    {
        // In this class a name such as Image followed by arguments calls the builder, while in a
        // type position, as in AddComponent, it means the component class.
        var rt = Rect(parent, name);
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color ?? Color.White;
        img.sprite = sprite;
        // A sprite with a border is drawn sliced, so its corners keep their shape when the element
        // is resized.
        if (sprite != null && sprite.HasBorder) img.type = ImageType.Sliced;
        // Takes the sprite's own size, so callers that want another size must set it after this
        // call. Without a sprite the rectangle keeps its initial size, and the caller has to size
        // it.
        if (sprite != null) img.SetNativeSize();
        return img;
    }

    /// <summary>A rounded rectangle of one colour.</summary>
    public static Image Rounded(UIParent parent, Color color, float radius = Theme.Radius, string name = "Rounded")
    {
        var img = Image(parent, color, null, name);
        img.cornerRadius = radius;
        return img;
    }

    /// <summary>A panel: dark blue rounded rectangle with the light border.</summary>
    public static Image Panel(UIParent parent, string name = "Panel")
    {
        var img = Image(parent, Color.White, ArtKit.Panel(), name);
        // Replaces the native size that Image took from the sprite.
        img.rectTransform.SetSize(600, 400);
        return img;
    }

    /// <summary>The background gradient of the house style, covering the parent.</summary>
    public static Image Background(UIParent parent, string name = "Background")
    {
        // The picture's colour is the upper end of the gradient and gradientBottom the lower one.
        var img = Image(parent, Theme.BackgroundTop, null, name);
        img.gradientBottom = Theme.BackgroundBottom;
        img.rectTransform.Stretch();
        // A backdrop should not catch presses.
        img.raycastTarget = false;
        return img;
    }

    // ---------------------------------------------------------------- text

    public static Text Text(UIParent parent, string text, float size = Theme.Body, Color? color = null, FontFace? font = null,
        TextAnchor align = TextAnchor.MiddleCenter, string? name = null)
    {
        var rt = Rect(parent, name ?? "Text");
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color ?? Theme.TextPrimary;
        t.font = font ?? FontFace.Body;
        t.alignment = align;
        // Labels let presses through, so a press on a button's text reaches the button.
        t.raycastTarget = false;
        // Covers the parent by default, and alignment then places the text inside it; builders
        // that need margins call Stretch again.
        rt.Stretch();
        return t;
    }

    /// <summary>A title in the title face.</summary>
    public static Text Title(UIParent parent, string text, float size = Theme.Title, Color? color = null, string? name = null) =>
        Text(parent, text, size, color, FontFace.Title, TextAnchor.MiddleCenter, name ?? "Title");

    // ---------------------------------------------------------------- controls

    /// <summary>A rounded button with a label: the primary accent with dark text (primary), the secondary accent with white text (secondary), and so on.</summary>
    public static Button Button(UIParent parent, string label, Action? onClick = null, ButtonStyle style = ButtonStyle.Primary, string? name = null, float width = 420, float height = 128)
    {
        // The element is named after its label unless a name is given, so buttons with equal
        // labels share a name; pass one if the element has to be looked up.
        var img = Image(parent, Color.White, ArtKit.Button(style), name ?? label);
        img.type = ImageType.Sliced;
        img.rectTransform.SetSize(width, height);
        var b = img.gameObject.AddComponent<Button>();
        // The disabled look comes from another sprite, with white as its colour.
        b.disabledSprite = ArtKit.Button(ButtonStyle.Plain);
        b.disabledColor = Color.White;
        // Body is 36, so the label starts at 40 and best fit may take it down to 18.
        var text = Text(img, label, Theme.Body + 4, style == ButtonStyle.Primary ? Theme.TextDark : Theme.TextPrimary, FontFace.Title, name: "Label");
        // Margins run left, bottom, right, top. On the default 420 x 128 button this leaves 388 x
        // 114 for the label, centred 3 units above the middle.
        text.rectTransform.Stretch(16, 10, 16, 4);
        text.bestFit = true;
        text.minSize = 18;
        // Keeps the label on one line, so a long one shrinks instead of wrapping.
        text.wrap = false;
        if (onClick != null) b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>A button showing a sprite.</summary>
    public static Button IconButton(UIParent parent, Sprite sprite, Action? onClick = null, string name = "IconButton", float size = 112)
    {
        var img = Image(parent, Color.White, sprite, name);
        // The element is square; a sprite of 200 x 100 is shown at 112 x 56 instead of being
        // stretched.
        img.preserveAspect = true;
        img.rectTransform.SetSize(size, size);
        var b = img.gameObject.AddComponent<Button>();
        if (onClick != null) b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>A check box with a label; in a group it behaves as a radio button.</summary>
    public static Toggle Toggle(UIParent parent, string label, bool isOn = false, Action<bool>? onChanged = null, ToggleGroup? group = null, string? name = null)
    {
        // The invisible root picture is the press area, so the label and the gap beside the box
        // work too; the children all have raycastTarget off.
        var root = Image(parent, Color.Clear, null, name ?? label);
        root.rectTransform.SetSize(420, 88);
        var box = Rounded(root, Theme.Panel, 12, "Box");
        // The box spans 8 to 80 from the left edge, and the label starts at 100. Changing the box
        // size means changing the label's left margin as well.
        box.rectTransform.Place(Anchor.Left, new Vector2(72, 72), new Vector2(8, 0));
        box.raycastTarget = false;
        // The ring uses the same radius, 12, as the box under it; the two must change together or
        // the corners separate.
        var border = Image(box, Color.White, ArtKit.RingRounded(12), "Border");
        border.type = ImageType.Sliced;
        border.rectTransform.Stretch();
        border.raycastTarget = false;
        border.color = Theme.PanelBorder;
        var check = Image(box, Color.White, ArtKit.Check(), "Checkmark");
        check.rectTransform.Stretch(8, 8, 8, 8);
        check.raycastTarget = false;
        var text = Text(root, label, Theme.Body, Theme.TextPrimary, align: TextAnchor.MiddleLeft, name: "Label");
        text.rectTransform.Stretch(100, 0, 0, 0);
        var t = root.gameObject.AddComponent<Toggle>();
        t.pressedShift = 0;
        // The box, not the invisible root, is the graphic that shows the control's state.
        t.targetGraphic = box;
        t.disabledColor = Theme.ButtonDisabled;
        // Set before the starting state is applied, so the control already knows its tick.
        t.graphic = check;
        t.SetIsOnWithoutNotify(isOn);
        t.group = group;
        // Added last, so that onChanged does not hear the starting state or anything caused by
        // joining the group.
        if (onChanged != null) t.onValueChanged.AddListener(onChanged);
        return t;
    }

    public static ToggleGroup ToggleGroup(UIParent owner, bool allowSwitchOff = false)
    {
        // Adds the component to the owner itself and creates no element. Make the group first,
        // then pass it to each Toggle call.
        var g = owner.Object.AddComponent<ToggleGroup>();
        g.allowSwitchOff = allowSwitchOff;
        return g;
    }

    /// <summary>A drop-down of text options.</summary>
    public static Dropdown Dropdown(UIParent parent, IEnumerable<string> options, Action<int>? onChanged = null, string name = "Dropdown")
    {
        var img = Image(parent, Color.White, ArtKit.Panel(), name);
        img.type = ImageType.Sliced;
        img.rectTransform.SetSize(480, 104);
        var d = img.gameObject.AddComponent<Dropdown>();
        d.pressedShift = 0;
        var caption = Text(img, "", Theme.Body, align: TextAnchor.MiddleLeft, name: "Label");
        // The right margin of 88 keeps long captions off the arrow, which covers 28 to 68 units
        // from the right edge.
        caption.rectTransform.Stretch(28, 0, 88, 0);
        var arrow = Image(img, Theme.TextSecondary, ArtKit.Arrow(), "Arrow");
        arrow.rectTransform.Place(Anchor.Right, new Vector2(40, 40), new Vector2(-28, 0));
        // A quarter turn clockwise, since the angle is negative.
        arrow.transform.localEulerAngles = new Vector3(0, 0, -90);
        arrow.raycastTarget = false;
        // Connected before the options are added, so the caption exists when the list is filled;
        // onChanged is added after that and hears nothing from the filling.
        d.captionText = caption;
        d.AddOptions(options);
        if (onChanged != null) d.onValueChanged.AddListener(onChanged);
        return d;
    }

    /// <summary>A text field (or a number field) with a placeholder.</summary>
    public static InputField InputField(UIParent parent, string placeholder = "", InputContentType type = InputContentType.Standard, string name = "InputField")
    {
        var img = Image(parent, Color.White, ArtKit.Panel(), name);
        img.type = ImageType.Sliced;
        img.rectTransform.SetSize(560, 104);
        var f = img.gameObject.AddComponent<InputField>();
        f.pressedShift = 0;
        f.contentType = type;
        var ph = Text(img, placeholder, Theme.Body, Theme.TextDisabled, align: TextAnchor.MiddleLeft, name: "Placeholder");
        // The same margins as the text below, so typed characters begin where the placeholder
        // began.
        ph.rectTransform.Stretch(28, 0, 28, 0);
        var tx = Text(img, "", Theme.Body, align: TextAnchor.MiddleLeft, name: "Text");
        tx.rectTransform.Stretch(28, 0, 28, 0);
        // Typed text stays on one line; the placeholder keeps wrapping on.
        tx.wrap = false;
        f.placeholder = ph;
        f.textComponent = tx;
        return f;
    }

    /// <summary>A scroll view: a masked viewport covering the element and a content rectangle to fill.</summary>
    public static ScrollRect ScrollView(UIParent parent, bool vertical = true, bool horizontal = false, string name = "ScrollView")
    {
        // Transparent but present, and the scroll component sits on it. Its 600 x 800 is only a
        // starting size; the viewport stretches with it.
        var root = Image(parent, Color.Clear, null, name);
        root.rectTransform.SetSize(600, 800);
        var viewport = Image(root, Color.White, null, "Viewport");
        viewport.rectTransform.Stretch();
        // The white picture only gives the mask its shape and is not shown itself.
        viewport.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        var content = Rect(viewport, "Content");
        if (vertical && !horizontal)
        {
            // Anchored across the top edge with the pivot there, so the content grows downwards as
            // it gets taller and starts at its first entry.
            content.anchorMin = new Vector2(0, 1); content.anchorMax = new Vector2(1, 1); content.pivot = new Vector2(0.5f, 1);
            // With stretched anchors, a sizeDelta of 0 across means exactly the viewport's width.
            // The height of 800 equals the default view, so there is nothing to scroll until the
            // caller makes it taller.
            content.sizeDelta = new Vector2(0, 800); content.anchoredPosition = Vector2.Zero;
        }
        else if (horizontal && !vertical)
        {
            // The same idea turned sideways: pinned to the left edge, as high as the viewport,
            // growing to the right.
            content.anchorMin = new Vector2(0, 0); content.anchorMax = new Vector2(0, 1); content.pivot = new Vector2(0, 0.5f);
            content.sizeDelta = new Vector2(600, 0); content.anchoredPosition = Vector2.Zero;
        }
        else content.Place(Anchor.TopLeft, new Vector2(600, 800));
        // Callers put their elements under the content of the returned component, not under the
        // component itself, or they would be neither masked nor scrolled.
        var s = root.gameObject.AddComponent<ScrollRect>();
        s.viewport = viewport.rectTransform;
        s.content = content;
        s.vertical = vertical;
        s.horizontal = horizontal;
        return s;
    }

    /// <summary>A full-size element that stops presses from reaching what is under it (dimmed when asked).</summary>
    public static Graphic Blocker(UIParent parent, bool dim = false, string name = "Blocker")
    {
        // The dimmed form is an ordinary picture whose raycastTarget is left on; the other form
        // uses a TouchBlocker. The shared return type is therefore Graphic.
        if (dim)
        {
            var img = Image(parent, Theme.Dim, null, name);
            img.rectTransform.Stretch();
            return img;
        }
        var g = new GameObject(name, parent.Object);
        g.AddComponent<RectTransform>().Stretch();
        return g.AddComponent<TouchBlocker>();
    }

    /// <summary>A horizontal bar filled to <paramref name="value"/> (0..1) over a dark track.</summary>
    public static ProgressBar ProgressBar(UIParent parent, float value, Color fill, string name = "ProgressBar")
    {
        // Radius 20 is half the height of 40, giving round ends. The fill is inset by 4 on each
        // side, so its height is 32 and its radius 16, which keeps both curves parallel.
        var track = Rounded(parent, Theme.Track, 20, name);
        track.rectTransform.SetSize(500, 40);
        var bar = Rounded(track, fill, 16, "Fill");
        bar.rectTransform.Stretch(4, 4, 4, 4);
        bar.fillMethod = FillMethod.Horizontal;
        bar.raycastTarget = false;
        var p = track.gameObject.AddComponent<ProgressBar>();
        // The bar is assigned before the value, so the value has something to act on. The value is
        // passed on as given, without clamping here.
        p.fill = bar;
        p.value = value;
        return p;
    }

    // ---------------------------------------------------------------- layout containers

    public static HorizontalLayoutGroup Row(UIParent parent, float spacing = 16, string name = "Row", TextAnchor align = TextAnchor.MiddleCenter)
    {
        // No size is set on the container, here or in Column and Grid; the caller places it, for
        // example with At or Fill.
        var rt = Rect(parent, name);
        var g = rt.gameObject.AddComponent<HorizontalLayoutGroup>();
        g.spacing = spacing;
        g.childAlignment = align;
        return g;
    }

    /// <summary>
    /// Aligns to the top by default, so a short list starts at the upper edge, whereas Row centres
    /// its children.
    /// </summary>
    public static VerticalLayoutGroup Column(UIParent parent, float spacing = 16, string name = "Column", TextAnchor align = TextAnchor.UpperCenter)
    {
        var rt = Rect(parent, name);
        var g = rt.gameObject.AddComponent<VerticalLayoutGroup>();
        g.spacing = spacing;
        g.childAlignment = align;
        return g;
    }

    /// <summary>
    /// Unlike Row and Column, the alignment is not a parameter; change childAlignment on the result
    /// if another is needed.
    /// </summary>
    public static GridLayoutGroup Grid(UIParent parent, Vector2 cell, Vector2 spacing, int columns = 0, string name = "Grid")
    {
        var rt = Rect(parent, name);
        var g = rt.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = cell;
        g.cellSpacing = spacing;
        g.columns = columns;
        g.childAlignment = TextAnchor.UpperCenter;
        return g;
    }

    // ---------------------------------------------------------------- fluent placement

    public static RectTransform RectOf(this Behaviour b) => b as RectTransform ?? UIHooks.Rect(b);

    /// <summary>Pins at an anchor of the parent (also the pivot) with an offset and a size.</summary>
    public static T At<T>(this T b, Vector2 anchor, float x, float y, float width, float height) where T : Behaviour
    {
        // The offset moves the pinned point with y upwards: at Anchor.Top, a y of -120 puts the
        // element's top edge 120 units below the parent's.
        b.RectOf().Place(anchor, new Vector2(width, height), new Vector2(x, y));
        return b;
    }

    /// <summary>Pins at an anchor keeping the current size.</summary>
    public static T At<T>(this T b, Vector2 anchor, float x = 0, float y = 0) where T : Behaviour
    {
        var r = b.RectOf();
        // The size is read before Place changes the anchors. An element that was stretched over a
        // 600 x 400 parent therefore becomes a fixed 600 x 400 and no longer follows it.
        r.Place(anchor, r.size, new Vector2(x, y));
        return b;
    }

    /// <summary>
    /// The margins run left, bottom, right, top: Fill(20, 10, 20, 30) in a 600 x 400 parent leaves
    /// 560 x 360.
    /// </summary>
    public static T Fill<T>(this T b, float left = 0, float bottom = 0, float right = 0, float top = 0) where T : Behaviour
    {
        b.RectOf().Stretch(left, bottom, right, top);
        return b;
    }

    public static T Size<T>(this T b, float width, float height) where T : Behaviour
    {
        b.RectOf().SetSize(width, height);
        return b;
    }

    /// <summary>Sets the preferred size a layout group gives this element.</summary>
    public static T Prefer<T>(this T b, float width = -1, float height = -1, float flexibleWidth = 0) where T : Behaviour
    {
        // Reuses an existing LayoutElement, but each call writes all three values: Prefer(width:
        // 200) followed by Prefer(height: 80) puts the width back to -1. Give both in one call.
        var e = b.gameObject.GetComponent<LayoutElement>() ?? b.gameObject.AddComponent<LayoutElement>();
        e.preferredWidth = width;
        e.preferredHeight = height;
        e.flexibleWidth = flexibleWidth;
        return b;
    }
}
