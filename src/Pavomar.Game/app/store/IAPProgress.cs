using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.App;

/// <summary>
/// The purchase spinner ("Prefabs/IAPProgressAlert"): the screen dimmed and blocked, a panel with the title
/// "PURCHASE", a turning ring and the step of the purchase ("PURCHASE IN PROGRESS", then "VALIDATING PURCHASE").
/// The store places it on the meta screens' canvas and destroys it when the purchase ends.
/// </summary>
public sealed class IAPProgress : Behaviour
{
    public const string TemplatePath = "Prefabs/IAPProgressAlert";

    /// <summary>Degrees the ring turns per step (clockwise) and steps per second of real time.</summary>
    public const float StepDegrees = 5f;
    public const float StepsPerSecond = 60f;

    public Text titleText { get; private set; } = null!;
    public Image progressImage { get; private set; } = null!;
    public Text progressText { get; private set; } = null!;

    private Image _panel = null!;
    private float _clock;

    /// <summary>Registers the template (again after an engine reset; harmless when it is there).</summary>
    public static void RegisterTemplate()
    {
        if (!Resources.Exists(TemplatePath)) Resources.RegisterTemplate(TemplatePath, () => Build().gameObject);
    }

    /// <summary>Builds an unparented spinner (the template's factory).</summary>
    public static IAPProgress Build()
    {
        var g = new GameObject("IAPProgressAlert");
        var root = g.AddComponent<RectTransform>().Stretch();
        var view = g.AddComponent<IAPProgress>();
        view.BuildInto(root);
        return view;
    }

    private void BuildInto(RectTransform root)
    {
        var dim = UI.Blocker(root, dim: true, name: "Dim");
        _ = dim;
        _panel = UI.Panel(root, "Panel");
        _panel.rectTransform.Place(Anchor.Center, new Vector2(820, 560));
        _panel.raycastTarget = true;

        var banner = UI.Image(_panel, Color.White, ArtKit.Banner(GameColors.PlayerBlue), "Banner").At(Anchor.Top, 0, 46, 700, 140);
        banner.type = ImageType.Sliced;
        banner.raycastTarget = false;
        titleText = UI.Title(banner, "", 54, Theme.TextPrimary, "Title");
        titleText.rectTransform.Stretch(70, 40, 70, 16);
        titleText.outlineWidth = 3;
        titleText.outlineColor = Color.Black.WithAlpha(0.45f);

        var halo = UI.Image(_panel, GameColors.GoldHalo, ArtKit.Spotlight(), "Halo").At(Anchor.Center, 0, 10, 300, 300);
        halo.raycastTarget = false;
        progressImage = UI.Image(_panel, Color.White, AlertArt.Spinner(), "Spinner").At(Anchor.Center, 0, 10, 170, 170);
        progressImage.raycastTarget = false;

        progressText = UI.Text(_panel, "", Theme.Body + 4, Theme.TextPrimary, FontFace.Title, TextAnchor.MiddleCenter, "ProgressText")
            .At(Anchor.Bottom, 0, 64, 740, 80);
        progressText.raycastTarget = false;
        progressText.bestFit = true;
        progressText.minSize = 28;
    }

    /// <summary>The first step: "PURCHASE" / "PURCHASE IN PROGRESS", scaling in.</summary>
    public void StartUI()
    {
        titleText.text = TextDataManager.Instance.IAP_TITLE;
        progressText.text = TextDataManager.Instance.IAP_PROGRESS;
        _panel.transform.localScale = new Vector3(0.6f, 0.6f, 1f);
        _panel.transform.ScaleTo(1f, Theme.PopupTime).SetEase(Ease.OutBack).SetUnscaled();
    }

    /// <summary>The store has answered: the receipt is with the backend.</summary>
    public void setIAPValidation()
    {
        progressText.text = TextDataManager.Instance.IAP_VALIDATION;
        progressText.transform.localScale = new Vector3(0.85f, 0.85f, 1f);
        progressText.transform.ScaleTo(1f, Theme.PopupTime).SetEase(Ease.OutBack).SetUnscaled();
    }

    /// <summary>One turn step of the ring: 5° clockwise.</summary>
    public void RotateAnimation()
    {
        var r = progressImage.transform.localEulerAngles;
        progressImage.transform.localEulerAngles = new Vector3(r.X, r.Y, r.Z - StepDegrees);
    }

    protected override void Update()
    {
        _clock += GameTime.UnscaledDeltaTime;
        int steps = 0;
        while (_clock >= 1f / StepsPerSecond && steps++ < 8)
        {
            _clock -= 1f / StepsPerSecond;
            RotateAnimation();
        }
        if (_clock >= 1f / StepsPerSecond) _clock = 0f;
    }
}
