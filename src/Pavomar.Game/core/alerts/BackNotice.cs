using Pavomar.Platform;

namespace Pavomar.Game.Core;

/// <summary>
/// A screen's answer to the back key when it cannot go back: a short line near the bottom of the screen, above
/// everything, for a couple of seconds (a new one replaces the one showing). The line is also logged as
/// <c>back: &lt;text&gt;</c>.
/// </summary>
public sealed class BackNotice : Behaviour
{
    public const string ObjectName = "BackNotice";
    public const float ShowSeconds = 2.4f, FadeSeconds = 0.35f;

    /// <summary>The line shown.</summary>
    public Text line { get; private set; } = null!;

    /// <summary>Shows <paramref name="text"/> over the alert layer.</summary>
    public static BackNotice Show(string text)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(text);
        Engine.Log.Info("back: " + text);
        var canvas = Popup.AlertCanvas();
        var old = canvas.gameObject.FindChild(ObjectName);
        if (old != null) GameObject.Destroy(old);
        // A dark pill with a gold rim low on the screen (over the bottom bar for a moment), so it reads over any screen.
        var panel = UI.Rounded(canvas, Theme.Track.WithAlpha(0.94f), 40, ObjectName).At(Anchor.Bottom, 0, 120, 960, 130);
        panel.raycastTarget = false;
        panel.gameObject.SetAsLastSibling();
        var rim = UI.Image(panel, GameColors.Gold.WithAlpha(0.85f), ArtKit.RingRounded(40), "Rim");
        rim.type = ImageType.Sliced;
        rim.rectTransform.Stretch();
        rim.raycastTarget = false;
        var notice = panel.gameObject.AddComponent<BackNotice>();
        notice.line = UI.Text(panel, text, Theme.Body, Theme.TextPrimary, FontFace.Body, TextAnchor.MiddleCenter, "Line");
        notice.line.rectTransform.Stretch(32, 12, 32, 12);
        notice.line.wrap = true;
        notice.line.bestFit = true;
        notice.line.minSize = Theme.Small;
        notice.StartCoroutine(notice.FadeAway(panel, rim));
        return notice;
    }

    private System.Collections.IEnumerator FadeAway(Image panel, Image rim)
    {
        yield return new WaitForSecondsRealtime(ShowSeconds);
        panel.FadeTo(0f, FadeSeconds).SetUnscaled();
        rim.FadeTo(0f, FadeSeconds).SetUnscaled();
        line.FadeTo(0f, FadeSeconds).SetUnscaled();
        yield return new WaitForSecondsRealtime(FadeSeconds);
        GameObject.Destroy(gameObject);
    }
}
