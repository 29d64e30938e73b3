using Pavomar.Platform;

namespace Pavomar;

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
        var panel = UI.Rounded(canvas, Theme.Panel.WithAlpha(0.96f), 36, ObjectName).At(Anchor.Bottom, 0, 420, 940, 150);
        panel.raycastTarget = false;
        panel.gameObject.SetAsLastSibling();
        var notice = panel.gameObject.AddComponent<BackNotice>();
        notice.line = UI.Text(panel, text, Theme.Body, Theme.TextPrimary, FontFace.Body, TextAnchor.MiddleCenter, "Line");
        notice.line.rectTransform.Stretch(32, 12, 32, 12);
        notice.line.wrap = true;
        notice.line.bestFit = true;
        notice.line.minSize = Theme.Small;
        notice.StartCoroutine(notice.FadeAway(panel));
        return notice;
    }

    private System.Collections.IEnumerator FadeAway(Image panel)
    {
        yield return new WaitForSecondsRealtime(ShowSeconds);
        panel.FadeTo(0f, FadeSeconds).SetUnscaled();
        line.FadeTo(0f, FadeSeconds).SetUnscaled();
        yield return new WaitForSecondsRealtime(FadeSeconds);
        GameObject.Destroy(gameObject);
    }
}
