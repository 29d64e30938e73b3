using System.Collections;
using System.Globalization;
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.App;

/// <summary>
/// The overlay of the "Loading" scene: it covers the switch from the meta game to a match, and the scene loader
/// sends its bar forward. The bar never moves backwards, and a new request replaces the one in flight.
/// </summary>
public sealed class TransitionScreen : Behaviour
{
    public const int SortOrder = 900;

    public Image loadingBarImage = null!;
    public Tween? tweenerRef { get; private set; }

    /// <summary>The overlay on its own canvas (in the scene being built).</summary>
    public static TransitionScreen Create()
    {
        var canvas = UI.Canvas("TransitionScreen", SortOrder);
        var t = canvas.gameObject.AddComponent<TransitionScreen>();
        t.Build(canvas);
        return t;
    }

    private void Build(Canvas canvas)
    {
        UI.Background(canvas);
        UI.Blocker(canvas, dim: false, "TouchBlocker");
        GameTitle.Build(canvas, -520f);
        var track = UI.Rounded(canvas, Theme.Track, 24, "LoadingBar").At(Anchor.Bottom, 0, 360, 760, 48);
        loadingBarImage = UI.Rounded(track, GameColors.Gold, 18, "LoadingBarFill");
        loadingBarImage.rectTransform.Stretch(6, 6, 6, 6);
        loadingBarImage.fillMethod = FillMethod.Horizontal;
        loadingBarImage.fillAmount = 0f;
        loadingBarImage.raycastTarget = false;
        UI.Text(canvas, "GETTING THE GROUND READY", Theme.Body, Theme.TextSecondary, name: "LoadingText").At(Anchor.Bottom, 0, 430, 900, 56);
    }

    /// <summary>The bar's fill (0 to 1).</summary>
    public float Fill => loadingBarImage.fillAmount;

    /// <summary>Moves the bar towards <paramref name="fillRate"/> over <paramref name="speed"/> seconds; a lower target only stops it.</summary>
    public void UpdateLoadingBarPercentIllusion(float fillRate, float speed)
    {
        if (tweenerRef is { IsActive: true }) tweenerRef.Kill(complete: false);
        tweenerRef = null;
        if (fillRate > loadingBarImage.fillAmount) tweenerRef = loadingBarImage.FillTo(fillRate, speed);
    }
}

/// <summary>
/// A stand-alone progress bar with a percentage that climbs towards its target in steps of a tenth of the first
/// target, one step per frame. It never empties: a lower target only changes where it stops.
/// </summary>
public sealed class LoadingBar : Behaviour
{
    public Text loadingBarPercText = null!;
    public Image loadingBarImage = null!;
    public float fllValue;
    public float fillVariant;
    public bool updatingFillBar;

    public static LoadingBar Create(UIParent parent, string name = "LoadingBar")
    {
        var track = UI.Rounded(parent, Theme.Track, 24, name);
        track.rectTransform.SetSize(760, 48);
        var bar = track.gameObject.AddComponent<LoadingBar>();
        bar.loadingBarImage = UI.Rounded(track, GameColors.Gold, 18, "Fill");
        bar.loadingBarImage.rectTransform.Stretch(6, 6, 6, 6);
        bar.loadingBarImage.fillMethod = FillMethod.Horizontal;
        bar.loadingBarImage.fillAmount = 0f;
        bar.loadingBarImage.raycastTarget = false;
        bar.loadingBarPercText = UI.Title(track, "0%", Theme.Body, Color.White, "Percent").At(Anchor.Top, 0, 56, 300, 56);
        return bar;
    }

    public void UpdateLoadingBarPercent(float fillRate)
    {
        fllValue = fillRate;
        if (updatingFillBar) return;
        fillVariant = fillRate * 0.1f;
        StartCoroutine(FillRoutine(fillRate * 0.1f));
    }

    private IEnumerator FillRoutine(float running)
    {
        updatingFillBar = true;
        while (true)
        {
            if (running >= fllValue)
            {
                updatingFillBar = false;
                yield break;
            }
            running += fillVariant;
            if (running > loadingBarImage.fillAmount)
            {
                loadingBarImage.fillAmount = running;
                loadingBarPercText.text = Percent(running);
            }
            yield return null;
        }
    }

    /// <summary>A fill as the percentage text shows it: cut to a whole number, then "%".</summary>
    public static string Percent(float fill) => ((int)(fill * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
}

/// <summary>
/// Fits a content rectangle to the display's safe area (the part no notch or rounded corner covers). On a desktop
/// the safe area is the whole window, so the content fills its canvas.
/// </summary>
public sealed class SafeAreaHandler : Behaviour
{
    public RectTransform? SafeAreaRect;
    public GameObject? safe;

    /// <summary>Fits to the window (the desktop's safe area).</summary>
    public void ApplySafeArea() => ApplySafeArea(new Vector2(0, 0), new Vector2(Screen.Width, Screen.Height), new Vector2(Screen.Width, Screen.Height));

    /// <summary>Fits to a safe area given in pixels (position from the lower left and size) on a canvas of <paramref name="canvasPixels"/>.</summary>
    public void ApplySafeArea(Vector2 position, Vector2 size, Vector2 canvasPixels)
    {
        if (SafeAreaRect == null) return;
        if (canvasPixels.X <= 0 || canvasPixels.Y <= 0) return;
        var min = position;
        var max = position + size;
        SafeAreaRect.anchorMin = new Vector2(min.X / canvasPixels.X, min.Y / canvasPixels.Y);
        SafeAreaRect.anchorMax = new Vector2(max.X / canvasPixels.X, max.Y / canvasPixels.Y);
        safe?.SetActive(true);
    }
}

/// <summary>The game's title lettering (splash and loading overlay): the name over a row of the six gems.</summary>
public static class GameTitle
{
    public const string Name = "PAVOMAR";
    public const string Tagline = "CRICKET MATCH-3";

    /// <summary>Builds the title group centred at <paramref name="y"/> from the top of the canvas.</summary>
    public static RectTransform Build(UIParent parent, float y)
    {
        var root = UI.Rect(parent, "Title").At(Anchor.Top, 0, y, 1000, 420);
        var glow = UI.Image(root, GameColors.Gold.WithAlpha(0.25f), ArtKit.Spotlight(), "TitleGlow").At(Anchor.Center, 0, 40, 980, 420);
        glow.raycastTarget = false;
        var name = UI.Title(root, Name, 150, GameColors.Gold, "TitleName").At(Anchor.Top, 0, -40, 1000, 170);
        name.outlineWidth = 6;
        name.outlineColor = GameColors.LoadingNameOutline;
        UI.Title(root, Tagline, Theme.Heading, Color.White, "Tagline").At(Anchor.Top, 0, -215, 1000, 64);
        var gems = new[] { GemArt.Red, GemArt.Yellow, GemArt.Green, GemArt.Blue, GemArt.Purple, GemArt.Black };
        for (int i = 0; i < gems.Length; i++)
            UI.Image(root, Color.White, GameArtKit.Gem(gems[i]), "TitleGem" + i).At(Anchor.Top, (i - 2.5f) * 120f, -300, 96, 96).preserveAspect = true;
        return root;
    }
}
