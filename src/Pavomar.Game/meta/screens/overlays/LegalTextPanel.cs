using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>The game's own terms of service and privacy policy, shipped with it.</summary>
public static class LegalTexts
{
    public const string TermsResource = "Legal/TermsOfService";
    public const string PrivacyResource = "Legal/PrivacyPolicy";

    /// <summary>A shipped text by its resource name ("" when it is missing, logged).</summary>
    public static string Read(string resource)
    {
        var text = Resources.LoadText(resource);
        if (text == null) Engine.Log.Error($"The shipped text '{resource}' is missing.");
        return (text ?? "").Replace("\r\n", "\n").Trim();
    }
}

/// <summary>
/// A long text in the pop-up look, over the settings: the title on the banner, the text scrolling in an inset (its
/// first line, the text's own title, left out), and the close button. The back key closes it.
/// </summary>
public sealed class LegalTextPanel : Behaviour
{
    public const float Width = 940f, Height = 1500f, TextWidth = 780f;

    public ScrollRect scroll { get; private set; } = null!;
    public Text body { get; private set; } = null!;
    public string Title { get; private set; } = "";
    private IDisposable? _back;

    public static LegalTextPanel Open(UIParent parent, string title, string text, UIEventManager? events)
    {
        var layer = UI.Layer(parent, "LegalTextPanel");
        var panel = layer.gameObject.AddComponent<LegalTextPanel>();
        panel.Title = title;
        panel.Build(layer, title, text);
        panel._back = events?.PushBack(panel, panel.Close);
        MetaUIHandler.PopUpAnimation(layer.gameObject.FindChild("Panel")!, Vector3.Zero, Vector3.One, 0.2f, false, true);
        return panel;
    }

    private void Build(RectTransform layer, string title, string text)
    {
        var frame = MetaPanels.Frame(layer, new Vector2(Width, Height), title, Close);
        var inset = MetaPanels.Inset(frame.Body, "TextBox").At(Anchor.Top, 0, -120, Width - 80, Height - 180);
        scroll = UI.ScrollView(inset, name: "LegalScroll");
        scroll.RectOf().Stretch(30, 24, 30, 24);
        // The text's own first line is its title, already on the banner.
        int firstBreak = text.IndexOf('\n');
        string shown = firstBreak >= 0 && text[..firstBreak].Trim().Equals(title, StringComparison.OrdinalIgnoreCase) ? text[(firstBreak + 1)..].Trim() : text;
        body = UI.Text(scroll.content, Headed(shown), Theme.Body, Theme.TextPrimary, FontFace.Body, TextAnchor.UpperLeft, "LegalText");
        body.richText = true;
        body.wrap = true;
        body.lineSpacing = 1.15f;
        body.rectTransform.Place(Anchor.TopLeft, new Vector2(TextWidth, 100f), new Vector2(0, -8));
        float height = body.PreferredSize.Y + 40f;
        body.rectTransform.Place(Anchor.TopLeft, new Vector2(TextWidth, height), new Vector2(0, -8));
        scroll.content.sizeDelta = new Vector2(0, height + 16f);
    }

    /// <summary>The text with its section headings (lines in capitals) in gold.</summary>
    public static string Headed(string text) => string.Join("\n", text.Split('\n').Select(line =>
        line.Any(char.IsLetter) && line == line.ToUpperInvariant() ? "<color=#FFC531>" + line + "</color>" : line));

    /// <summary>Closes the panel (the settings beneath stay).</summary>
    public void Close()
    {
        _back?.Dispose();
        _back = null;
        if (gameObject.IsAlive) GameObject.Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        _back?.Dispose();
        _back = null;
    }
}
