using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>The parts of a meta pop-up: its full-canvas root, the dim behind it, the panel, the title and the close button.</summary>
public sealed record MetaPanel(RectTransform Root, Graphic Dim, Image Body, Text Title, Button Close);

/// <summary>
/// The look shared by the meta pop-ups (energy refill, settings, profile, inventory): the screen dimmed and
/// blocked, a panel with a blue banner carrying the title, and a round close button at its top right corner.
/// </summary>
public static class MetaPanels
{
    public static readonly Color BannerShadow = Color.Black.WithAlpha(0.45f);

    /// <summary>Builds the frame under <paramref name="root"/> (a full-canvas layer); the close button runs <paramref name="onClose"/>.</summary>
    public static MetaPanel Frame(RectTransform root, Vector2 size, string title, Action onClose, float yOffset = 0f)
    {
        var dim = UI.Blocker(root, dim: true, "Dim");
        var body = UI.Panel(root, "Panel");
        body.rectTransform.Place(Anchor.Center, size, new Vector2(0, yOffset));
        body.raycastTarget = true;

        var banner = UI.Image(body, Color.White, ArtKit.Banner(GameColors.PlayerBlue), "Banner").At(Anchor.Top, 0, 46, Math.Min(760, size.X - 120), 140);
        banner.type = ImageType.Sliced;
        banner.raycastTarget = false;
        var text = UI.Title(banner, title, 54, Theme.TextPrimary, "Title");
        text.rectTransform.Stretch(70, 40, 70, 16);
        text.bestFit = true;
        text.minSize = 28;
        text.wrap = false;
        text.outlineWidth = 3;
        text.outlineColor = BannerShadow;

        var close = UI.IconButton(body, ArtKit.Close(), onClose, "CloseButton", 100).At(Anchor.TopRight, 30, 30);
        close.pressedShift = 0;
        return new MetaPanel(root, dim, body, text, close);
    }

    /// <summary>A dark inset box inside a panel (a group of values or a list).</summary>
    public static Image Inset(UIParent parent, string name, float alpha = 0.55f)
    {
        var box = UI.Rounded(parent, Theme.Glass.WithAlpha(alpha), 22, name);
        box.raycastTarget = false;
        return box;
    }

    /// <summary>
    /// A player's round picture in a gold ring, for the caller to place: a dark disc <paramref name="ringWidth"/> inside
    /// the ring and the picture (a stand-in face until one is given) <paramref name="pictureInset"/> inside the disc.
    /// </summary>
    public static (Image ring, Image picture) RingedPicture(UIParent parent, int circleRadius, float ringWidth, float pictureInset, string pictureName)
    {
        var ring = UI.Image(parent, GameColors.Gold, ArtKit.Circle(circleRadius), "PictureRing");
        ring.raycastTarget = false;
        var back = UI.Image(ring, Theme.Track, ArtKit.Circle(circleRadius), "PictureBack");
        back.rectTransform.Stretch(ringWidth, ringWidth, ringWidth, ringWidth);
        back.raycastTarget = false;
        var picture = UI.Image(back, Color.White, GameArtKit.Face(0), pictureName);
        picture.rectTransform.Stretch(pictureInset, pictureInset, pictureInset, pictureInset);
        picture.preserveAspect = true;
        picture.raycastTarget = false;
        return (ring, picture);
    }

    /// <summary>A small caption over a value (the secondary text colour, 28 units).</summary>
    public static Text Caption(UIParent parent, string text, string name)
    {
        var t = UI.Text(parent, text, Theme.Small, Theme.TextSecondary, FontFace.Title, name: name);
        t.wrap = false;
        return t;
    }

    /// <summary>Shows a badge three times, half a second each with half a second between, ending hidden after 2.5 s.</summary>
    public static System.Collections.IEnumerator Blink(GameObject badge)
    {
        for (int i = 0; i < 3; i++)
        {
            if (!badge.IsAlive) yield break;
            badge.SetActive(true);
            yield return new WaitForSeconds(0.5f);
            if (!badge.IsAlive) yield break;
            badge.SetActive(false);
            if (i < 2) yield return new WaitForSeconds(0.5f);
        }
    }

    /// <summary>A "COMING SOON" ribbon over a button, hidden until it blinks.</summary>
    public static GameObject ComingSoonBadge(UIParent parent, string name, float width = 260)
    {
        var badge = UI.Rounded(parent, Theme.Danger, 18, name);
        badge.rectTransform.Place(Anchor.Center, new Vector2(width, 56));
        badge.raycastTarget = false;
        var label = UI.Title(badge, HomeTexts.ComingSoon, Theme.Small, Theme.TextPrimary, "Label");
        label.wrap = false;
        label.bestFit = true;
        label.minSize = 28;
        label.outlineWidth = 2;
        label.outlineColor = Color.Black.WithAlpha(0.35f);
        badge.transform.localEulerAngles = new Vector3(0, 0, -8);
        badge.gameObject.SetActive(false);
        return badge.gameObject;
    }
}
