using System.Numerics;

namespace Pavomar.Platform;

/// <summary>
/// The modal pop-up layer: a pop-up dims and blocks everything under it on the canvas tagged "AlertCanvas"
/// (made on first use), and its panel scales in from 0 with an overshoot. <see cref="Close"/> scales it out and
/// destroys it.
/// </summary>
public sealed class Popup : Behaviour
{
    public const string AlertCanvasTag = "AlertCanvas";

    private static readonly List<Popup> Open = new();

    static Popup() { Engine.Resetting += Open.Clear; }

    /// <summary>The panel the caller fills.</summary>
    public Image panel { get; private set; } = null!;

    public bool IsClosing { get; private set; }

    public event Action? Closed;

    public static IReadOnlyList<Popup> OpenPopups => Open;

    /// <summary>The canvas tagged "AlertCanvas" (made with sort order 100 when there is none).</summary>
    public static Canvas AlertCanvas() => UISystem.FindCanvas(AlertCanvasTag) ?? UI.Canvas("AlertCanvas", 100, AlertCanvasTag);

    /// <summary>Opens a pop-up with a panel of the given size; fill <see cref="panel"/>.</summary>
    public static Popup Show(string name, Vector2 size, bool closeOnOutsidePress = false)
    {
        var canvas = AlertCanvas();
        var root = UI.Layer(canvas, name);
        var dim = UI.Blocker(root, dim: true, name: "Dim");
        var popup = root.gameObject.AddComponent<Popup>();
        popup.panel = UI.Panel(root, "Panel");
        popup.panel.rectTransform.Place(Anchor.Center, size);
        popup.panel.transform.localScale = Vector3.Zero;
        popup.panel.transform.ScaleTo(1f, Theme.PopupTime).SetEase(Ease.OutBack).SetUnscaled();
        dim.alpha = 0f;
        dim.FadeTo(Theme.Dim.a, Theme.PopupTime).SetUnscaled();
        if (closeOnOutsidePress) dim.gameObject.AddComponent<Button>().onClick.AddListener(popup.Close);
        Open.Add(popup);
        return popup;
    }

    public void Close()
    {
        if (IsClosing) return;
        IsClosing = true;
        Open.Remove(this);
        var g = gameObject.GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
        g.interactable = false;
        panel.transform.ScaleTo(0f, 0.15f).SetEase(Ease.InBack).SetUnscaled()
            .OnComplete(() => { Closed?.Invoke(); GameObject.Destroy(gameObject); });
        g.FadeTo(0f, 0.15f).SetUnscaled();
    }

    protected override void OnDestroy() => Open.Remove(this);
}
