using Pavomar.Platform;

namespace Pavomar.Game.Match;

/// <summary>
/// Fits the match view (board, timing meter, cricket view) to the window. All ratios are computed in floating point,
/// and the fit is redone whenever the window is resized.
/// </summary>
public sealed class MatchViewFitting : Behaviour
{
    /// <summary>The view's size in world units from its centre to the top (the camera's orthographic size).</summary>
    public const float OrthographicSize = 9.6f;
    public const float OffsetFromBelow = 0.4f, OffsetFromAbove = 0.3f;
    /// <summary>The board's unscaled width and the meter slot's width, in world units.</summary>
    public const float BoardUnscaledWidth = 7.28f, SlotWidth = 0.5f;
    public const int Slots = 21;

    /// <summary>Where the three parts of the view go, in world units of the view.</summary>
    public readonly record struct Fit(float ratio, float widthInUnits, float boardScale, float boardY, float meterScale, float meterY,
        float cricketScale, float cricketY);

    public Fit current { get; private set; }
    public int fits { get; private set; }
    /// <summary>Runs after every fit (the views move their parts).</summary>
    public event Action<Fit>? Fitted;

    /// <summary>The window is 4:3-like (|w / h − 0.75| below 0.05).</summary>
    public static bool IsWiderAspectRatio => IsWider(Screen.Width, Screen.Height);

    public static bool IsWider(float width, float height) => height > 0f && IsApproximately(width / height, 0.75f, 0.05f);

    public static bool IsApproximately(float a, float b, float tolerance) => MathF.Abs(a - b) < tolerance;

    /// <summary>
    /// The fit for a window of <paramref name="width"/> by <paramref name="height"/> pixels: the board takes the width
    /// the view allows (at most the space between its offsets), 21 meter slots fill the width, and the cricket view
    /// stands on the meter, with fixed placements for very tall windows.
    /// </summary>
    public static Fit Compute(float width, float height, float orthographicSize = OrthographicSize)
    {
        float o = orthographicSize;
        float r = height > 0f ? width / height : 0.5625f;
        float widthInUnits = 2f * o * r;
        float a = BoardUnscaledWidth;
        float b = MathF.Min(widthInUnits, o - OffsetFromBelow - OffsetFromAbove);
        float boardScale = b / a;
        float boardY = OffsetFromBelow - o + a * boardScale / 2f;
        float s = SlotWidth;
        float meterScale = widthInUnits / Slots / s;
        float meterY = boardY + OffsetFromAbove + (boardScale * a + s * meterScale) / 2f;
        float cricketScale, cricketY;
        if (IsApproximately(r, 0.46f, 0.02f)) { cricketScale = 5f; cricketY = 2.49f; }
        else if (IsApproximately(r, 0.46f, 0.03f)) { cricketScale = 5f; cricketY = 2.45f; }
        else
        {
            cricketScale = widthInUnits;
            cricketY = meterY + (meterScale * s + cricketScale) / 2f;
        }
        return new Fit(r, widthInUnits, boardScale, boardY, meterScale, meterY, cricketScale, cricketY);
    }

    protected override void Awake()
    {
        Refit();
        Screen.Resized += Refit;
    }

    protected override void OnDestroy() => Screen.Resized -= Refit;

    public void Refit()
    {
        current = Compute(Screen.Width, Screen.Height);
        fits++;
        Fitted?.Invoke(current);
    }
}
