/*
 * Builds a demonstration page of widgets, tweens and sprites for checking the look by eye. The
 * three start scenes go through Create; one then scrolls to the end and another opens the pop-up.
 * Create works from back to front: a background canvas, gems in the world view, then the main
 * canvas with a scrolling column of panels made by Section. Nothing is kept in fields, so later
 * steps find objects by name or through captured locals, and the Gallery component only marks the
 * main canvas.
 */
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Core;

/// <summary>
/// The show-room of the game's look (<c>--start gallery</c>): every widget of the toolkit and every sprite of the
/// game's art kit on one scrolling page, with a few tweens running, a pop-up, and gems in the 2D world view.
/// <c>gallery-art</c> opens it scrolled to the art kit, <c>gallery-popup</c> with its pop-up open.
/// </summary>
public sealed class Gallery : Behaviour
{
    /// <summary>
    /// Has to be a constant, since the StartScene attribute below takes it as an argument.
    /// </summary>
    public const string Name = "gallery";

    /// <summary>
    /// The scene argument isn't needed, as Create puts its objects in the active scene.
    /// </summary>
    [StartScene(Name, Description = "every UI widget and procedural sprite, for looking at the toolkit")]
    private static void Build(Scene scene) => Create();

    [StartScene("gallery-art", Description = "the gallery scrolled to the art kit")]
    private static void BuildArt(Scene scene)
    {
        Create();
        // The name must match the one Create gives the scroll view; a mismatch throws here.
        var scroll = GameObject.Find("GalleryScroll")!.GetComponent<ScrollRect>()!;
        // The content's height comes out of layout, so layout has to run before a scroll position
        // means anything. Position 0 is the bottom, where the art kit section lies because Create
        // adds it last.
        UISystem.ForceLayout();
        scroll.verticalNormalizedPosition = 0f;
    }

    [StartScene("gallery-popup", Description = "the gallery with its pop-up open")]
    private static void BuildPopup(Scene scene)
    {
        // The page comes first so that the pop-up opens over a finished gallery.
        Create();
        ShowPopup();
    }

    /// <summary>Builds the gallery in the active scene; returns its main canvas.</summary>
    public static Canvas Create()
    {
        // Sprites are painted before any widget asks for one, so the calls below find them in the
        // cache.
        GameArtKit.Prepare();
        var back = UI.Canvas("GalleryBackground", -200);
        UI.Background(back);
        var spot = UI.Image(back, new Color(0.55f, 0.7f, 1f, 0.22f), ArtKit.Spotlight(), "Floodlight").At(Anchor.Top, 0, 200, 1400, 900);
        spot.raycastTarget = false;

        // Gems in the world view, between the background and the screen.
        var camera = new GameObject("GalleryCamera") { tag = "MainCamera" };
        camera.AddComponent<WorldView>().orthographicSize = 5f;
        var gems = Enum.GetValues<GemArt>();
        for (int i = 0; i < gems.Length; i++)
        {
            // Seven gems 0.8 apart run from x = -2.4 to 2.4, which centres the row on 0.
            var g = new GameObject("World gem " + gems[i]);
            g.transform.position = new Vector3(-2.4f + i * 0.8f, 3.55f, 0);
            var r = g.AddComponent<SpriteRenderer>();
            r.sprite = GameArtKit.Gem(gems[i]);
            r.size = new Vector2(0.72f, 0.72f);
            // Each gem bobs between 3.55 and 3.7. Starting 0.08 s after its neighbour turns the
            // row into a wave, with the last gem 0.48 s behind the first.
            g.transform.LocalMoveYTo(3.7f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetDelay(i * 0.08f);
        }

        var canvas = UI.Canvas("Gallery", 0);
        canvas.gameObject.AddComponent<Gallery>();
        UI.Title(canvas, "PAVOMAR UI KIT", Theme.Title).At(Anchor.Top, 0, -40, 1000, 80);
        UI.Text(canvas, "widgets, tweens and procedural art", Theme.Small, Theme.TextSecondary).At(Anchor.Top, 0, -118, 1000, 40);

        // Sizes assume a 1080 by 1920 layout: the view starts 420 down, below the headings, and
        // ends 32 above the bottom edge, which makes it 1468 high.
        var scroll = UI.ScrollView(canvas, name: "GalleryScroll").At(Anchor.Top, 0, -420, 1080 - 2 * Theme.SafeMargin, 1920 - 420 - 32);
        var column = scroll.content.gameObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = 32;
        column.padding = new Padding(0, 0, 8, 48);
        column.childForceExpandWidth = true;
        column.childAlignment = TextAnchor.UpperCenter;
        // Makes the content as tall as the column's preferred height, so the scroll range follows
        // when sections are added or resized.
        scroll.content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        var content = scroll.content;
        // Equal to the scroll view's width, so a section fills it from side to side.
        float width = 1080 - 2 * Theme.SafeMargin;

        // Buttons.
        var buttons = Section(content, "Buttons", width, 390);
        var row1 = UI.Row(buttons, 24).At(Anchor.Top, 0, -100, width - 48, 128);
        var status = UI.Text(buttons, "Press a button", Theme.Small, Theme.TextSecondary, name: "Status").At(Anchor.Bottom, 0, 16, width - 48, 40);
        UI.Button(row1, "PLAY", () => status.text = "<color=#FFC531>PLAY</color> pressed", ButtonStyle.Primary, width: 300);
        UI.Button(row1, "SQUAD", () => status.text = "<color=#2F7BFF>SQUAD</color> pressed", ButtonStyle.Secondary, width: 300);
        var shop = UI.Button(row1, "SHOP", null, ButtonStyle.Success, width: 300);
        // The listener is added afterwards because a lambda can't use the variable whose own
        // declaration it is part of.
        shop.onClick.AddListener(() => shop.transform.ShakeRotation(0.4f, 8f, 20).SetUnscaled());
        var row2 = UI.Row(buttons, 24).At(Anchor.Top, 0, -244, width - 48, 100);
        UI.Button(row2, "QUIT", null, ButtonStyle.Danger, width: 300, height: 96);
        var locked = UI.Button(row2, "LOCKED", null, ButtonStyle.Primary, width: 300, height: 96);
        locked.interactable = false;
        UI.Button(row2, "POP-UP", ShowPopup, ButtonStyle.Secondary, width: 300, height: 96);

        // Type.
        var type = Section(content, "Text", width, 560);
        var col = UI.Column(type, 8, align: TextAnchor.UpperLeft).Fill(32, 16, 32, 84);
        col.childForceExpandWidth = true;
        Line(col, UI.Title(col, "Title 64 League Spartan", Theme.Title), 72);
        Line(col, UI.Text(col, "Heading 48 Lato", Theme.Heading, align: TextAnchor.MiddleLeft), 56);
        Line(col, UI.Text(col, "Body 36: <color=#3DDC84>cash</color>, <color=#FFC531>gold</color>, <color=#35C9F2>energy</color>, <color=#B57BFF>XP</color>", Theme.Body, align: TextAnchor.MiddleLeft), 46);
        Line(col, UI.Text(col, "Small 28 secondary text, wrapped over two lines when it runs past the edge of its box like this", Theme.Small, Theme.TextSecondary, align: TextAnchor.UpperLeft), 72);
        var outlined = UI.Title(col, "OUTLINED 6 RUNS", 56, GameColors.Gold);
        outlined.outlineWidth = 4;
        outlined.outlineColor = Color.Hex("#3B1F00");
        Line(col, outlined, 64);
        var fit = UI.Text(col, "Best fit shrinks a long line to its box", 60, Theme.TextPrimary, align: TextAnchor.MiddleLeft);
        // The 60-point line is given a row only 48 high; with wrapping off, best fit has to shrink
        // it instead of breaking it.
        fit.bestFit = true; fit.wrap = false;
        Line(col, fit, 48);
        Line(col, UI.Text(col, "Disabled text", Theme.Body, Theme.TextDisabled, align: TextAnchor.MiddleLeft), 44);

        // Controls.
        var controls = Section(content, "Controls", width, 620);
        // Batsman and Bowler share this group, so choosing one clears the other. Music and Sound
        // are made without it and switch independently.
        var group = UI.ToggleGroup(controls);
        UI.Toggle(controls, "Batsman", true, group: group).At(Anchor.TopLeft, 32, -90);
        UI.Toggle(controls, "Bowler", false, group: group).At(Anchor.TopLeft, 32, -186);
        UI.Toggle(controls, "Music", true).At(Anchor.TopLeft, 512, -90);
        UI.Toggle(controls, "Sound", false).At(Anchor.TopLeft, 512, -186);
        var dd = UI.Dropdown(controls, new[] { "Normal", "Hard", "Extreme" }).At(Anchor.TopLeft, 32, -290);
        // Disables "Extreme", to show how a blocked entry looks in the open list.
        dd.options[2].interactable = false;
        var field = UI.InputField(controls, "Player name").At(Anchor.TopLeft, 32, -410, 470, 104);
        field.characterLimit = 16;
        UI.InputField(controls, "Amount", InputContentType.IntegerNumber, "Amount").At(Anchor.TopLeft, 530, -410, 420, 104);
        var bar = UI.ProgressBar(controls, 0.35f, GameColors.Cash).At(Anchor.TopLeft, 532, -300 - 32, 420, 40);
        bar.fill.FillTo(1f, 2.5f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
        var radialBack = UI.Image(controls, Theme.Track, ArtKit.Circle(), "Radial track").At(Anchor.TopLeft, 32, -530, 72, 72);
        var radial = UI.Image(radialBack, GameColors.Energy, ArtKit.Circle(), "Radial fill").Fill(6, 6, 6, 6);
        // The fill amount has an effect only with the Filled image type, so the type is set along
        // with it.
        radial.type = ImageType.Filled; radial.fillMethod = FillMethod.Radial360; radial.fillOrigin = 2; radial.fillAmount = 0.7f;
        radial.FillTo(0.05f, 3f).SetLoops(-1, LoopType.Yoyo);
        var vert = UI.Rounded(controls, Theme.Track, 12, "Vertical track").At(Anchor.TopLeft, 140, -530, 40, 72);
        var vfill = UI.Image(vert, GameColors.XP, null, "Vertical fill").Fill(4, 4, 4, 4);
        vfill.type = ImageType.Filled; vfill.fillMethod = FillMethod.Vertical; vfill.fillAmount = 0.6f;
        UI.Text(controls, "fills: radial, vertical, horizontal (sliced)", Theme.Small, Theme.TextSecondary, align: TextAnchor.MiddleLeft).At(Anchor.TopLeft, 210, -548, 760, 40);

        // Motion.
        var motion = Section(content, "Tweens", width, 260);
        // The index is also cast to GemArt below. Six easings use Black to Yellow; a seventh would
        // get Rainbow, and an eighth would have no gem of its own.
        var eases = new[] { Ease.Linear, Ease.OutQuad, Ease.OutCubic, Ease.OutBack, Ease.OutBounce, Ease.OutExpo };
        for (int i = 0; i < eases.Length; i++)
        {
            var gem = UI.Image(motion, Color.White, GameArtKit.Gem((GemArt)i), "Ease " + eases[i]).At(Anchor.TopLeft, 40 + i * 160, -96, 88, 88);
            // Distance, time and looping are the same for the whole row, so the gems differ only
            // in their easing curve.
            gem.RectOf().AnchorYTo(-200, 1.2f).SetEase(eases[i]).SetLoops(-1, LoopType.Yoyo);
            UI.Text(motion, eases[i].ToString(), 22, Theme.TextSecondary).At(Anchor.TopLeft, 20 + i * 160, -64, 130, 30);
        }
        var spin = UI.Image(motion, Color.White, ArtKit.Star(), "Spinning star").At(Anchor.TopRight, -80, -150, 80, 80);
        // The star is placed by its top right corner; the pivot is then moved to the middle so
        // that it spins in place.
        spin.RectOf().pivot = new Vector2(0.5f);
        spin.transform.SpinZ(-360f, 2f).SetEase(Ease.Linear).SetLoops(-1);

        // Sprites.
        var all = GameArtKit.Catalogue().ToList();
        int cols = 6;
        // Division rounded up: 12 sprites give 17 / 6 = 2 rows, and 13 give 18 / 6 = 3.
        int rows = (all.Count + cols - 1) / cols;
        // A row takes 172, the 164-high cell plus the gap of 8. The extra 100 is the grid's
        // vertical padding, 16 and 84.
        var sprites = Section(content, "Art kit", width, 100 + rows * 172);
        var grid = UI.Grid(sprites, new Vector2(158, 164), new Vector2(8, 8), cols).Fill(16, 16, 16, 84);
        foreach (var (name, sprite) in all)
        {
            var cell = UI.Rect(grid, "Cell " + name);
            var img = UI.Image(cell, Color.White, sprite, name).At(Anchor.Top, 0, -4, 120, 120);
            img.preserveAspect = true;
            img.raycastTarget = false;
            var label = UI.Text(cell, name, 20, Theme.TextSecondary).At(Anchor.Bottom, 0, 0, 156, 34);
            // Sprite names differ in length, so a long one shrinks on its single line, down to 12,
            // to stay within its cell.
            label.bestFit = true; label.minSize = 12; label.wrap = false;
        }
        return canvas;
    }

    /// <summary>
    /// Fixes a row's height through a LayoutElement, so the column goes by the given number and not
    /// by the text's own measure.
    /// </summary>
    private static void Line(Behaviour layout, Text t, float height)
    {
        t.gameObject.AddComponent<LayoutElement>().preferredHeight = height;
        t.RectOf().SetSize(900, height);
    }

    /// <summary>
    /// Makes a titled panel and returns its rectangle for the caller to fill. Children are placed
    /// by anchors and don't stretch the panel, so the caller must pass a height that holds them.
    /// </summary>
    private static RectTransform Section(RectTransform content, string title, float width, float height)
    {
        var panel = UI.Panel(content, "Section " + title);
        panel.RectOf().SetSize(width, height);
        panel.raycastTarget = true;
        // The offsets push the banner 8 past the panel's left edge and 12 above its top, so of its
        // 84 height 72 covers the panel.
        var banner = UI.Image(panel, Color.White, ArtKit.Banner(GameColors.PlayerBlue), "Banner " + title).At(Anchor.TopLeft, -8, 12, 360, 84);
        banner.raycastTarget = false;
        UI.Title(banner, title.ToUpperInvariant(), 34).Fill(40, 26, 40, 10);
        return panel.RectOf();
    }

    internal static void ShowPopup()
    {
        var p = Popup.Show("GalleryPopup", new Vector2(840, 640));
        UI.Title(p.panel, "LEVEL COMPLETE", 56, GameColors.Gold).At(Anchor.Top, 0, -60, 760, 80);
        var stars = UI.Row(p.panel, 12).At(Anchor.Top, 0, -170, 500, 130);
        for (int i = 0; i < 3; i++)
        {
            // The first two stars are filled and the third is empty.
            var s = UI.Image(stars, Color.White, ArtKit.Star(i < 2), "Star " + i).Size(120, 120);
            s.transform.localScale = Vector3.Zero;
            // Stars start at scale 0 and grow one after another, at 0.2, 0.35 and 0.5 s, so the
            // last is done at 0.8 s. Unscaled time lets them finish even if game time is stopped.
            s.transform.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack).SetDelay(0.2f + i * 0.15f).SetUnscaled();
        }
        UI.Text(p.panel, "You won by <color=#3DDC84>24 runs</color>", Theme.Body).At(Anchor.Center, 0, -40, 760, 60);
        UI.Button(p.panel, "CONTINUE", p.Close).At(Anchor.Bottom, 0, 56, 420, 128);
    }
}
