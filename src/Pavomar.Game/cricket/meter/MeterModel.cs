namespace Pavomar.Game.Cricket;

/// <summary>
/// A value moved from one number to another over a time, advanced by the meter every frame. The meter animates its
/// bars, running numbers, pointer and row with these so that the whole meter state can be read (and tested) without
/// a window; the display only draws what it reads.
/// </summary>
public sealed class MeterTween
{
    public float Value { get; private set; }
    public float From { get; private set; }
    public float To { get; private set; }
    public float Duration { get; private set; }
    public float Elapsed { get; private set; }
    public bool IsPlaying { get; private set; }
    public Func<float, float> Ease { get; set; } = MeterEase.OutQuad;

    private Action<float>? _onStep;
    private Action? _onComplete;

    public MeterTween(float value = 0f) { Value = value; From = value; To = value; }

    /// <summary>Sets the value at once, stopping any movement.</summary>
    public void Set(float value)
    {
        Kill();
        Value = From = To = value;
    }

    /// <summary>Moves from <paramref name="from"/> to <paramref name="to"/> in <paramref name="duration"/> seconds; a new move stops the running one.</summary>
    public void Play(float from, float to, float duration, Action<float>? onStep = null, Action? onComplete = null)
    {
        Kill();
        From = from; To = to; Value = from; Elapsed = 0f;
        Duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        _onStep = onStep; _onComplete = onComplete;
        IsPlaying = true;
        if (Duration == 0f) Finish();
        else onStep?.Invoke(Value);
    }

    /// <summary>Stops the movement where it is, without its completion.</summary>
    public void Kill()
    {
        IsPlaying = false;
        _onStep = null;
        _onComplete = null;
    }

    public void Advance(float dt)
    {
        if (!IsPlaying) return;
        Elapsed += dt;
        if (Elapsed >= Duration) { Finish(); return; }
        Value = From + (To - From) * Ease(Elapsed / Duration);
        _onStep?.Invoke(Value);
    }

    private void Finish()
    {
        Value = To;
        var step = _onStep; var done = _onComplete;
        IsPlaying = false; _onStep = null; _onComplete = null;
        step?.Invoke(Value);
        done?.Invoke();
    }
}

public static class MeterEase
{
    public static float Linear(float t) => t;
    public static float OutQuad(float t) => 1f - (1f - t) * (1f - t);
}

/// <summary>The rating text of one bar: the running number while it grows, then the rating such as 120 (GREAT).</summary>
public sealed class MeterRatingText
{
    public bool visible;
    public string text = "";
    /// <summary>Position in bar units (0 at the bar's left end, 21 at the right end of the row).</summary>
    public float x;
    /// <summary>True: the text ends at <see cref="x"/>; false: it starts there.</summary>
    public bool rightAligned = true;
    /// <summary>Fade-in, 0 transparent to 1 white.</summary>
    public readonly MeterTween alpha = new(1f);
}

/// <summary>One side's fill bar: its length in slot units (0 to 21), end marker, running number and rating text.</summary>
public sealed class MeterBar
{
    public const float TransitionSpeed = 8f;
    public const float EndMarkerOffset = 0.4f;

    public readonly bool isBowling;
    /// <summary>The bar's left end in the row's units.</summary>
    public float barPos;
    public readonly MeterTween length = new();
    public readonly MeterTween runningNumber = new();
    public readonly MeterRatingText rating = new();
    public bool endMarkerVisible;
    /// <summary>The fill effect ("FillBar_Red" or "FillBar_Blue") is playing.</summary>
    public bool effectPlaying;
    /// <summary>Duration of the bar's last movement.</summary>
    public float barTime;
    /// <summary>Start of the running number (0 after every reset and never changed otherwise).</summary>
    public int previousUIScore;

    public MeterBar(bool isBowling, float barPos) { this.isBowling = isBowling; this.barPos = barPos; }

    public float EndMarkerX => length.Value + barPos - EndMarkerOffset;

    public bool IsPlaying => length.IsPlaying;

    /// <summary>Stops the bar, its end marker and its running number where they are.</summary>
    public void Stop()
    {
        length.Kill();
        runningNumber.Kill();
    }

    /// <summary>Grows or shrinks the bar to <paramref name="scale"/> with its running number going to <paramref name="points"/>.</summary>
    public void Update(float scale, bool closing, int points)
    {
        if (length.IsPlaying) Stop();
        if (!float.IsFinite(scale)) scale = 0f;
        scale = Math.Clamp(scale, 0f, TimingManager.SlotsCountConst);
        effectPlaying = true;
        float from = length.Value;
        barTime = Math.Abs(scale - from) / TransitionSpeed;
        endMarkerVisible = true;

        rating.visible = false;
        rating.rightAligned = true;
        rating.alpha.Set(1f);

        runningNumber.Play(previousUIScore, points, barTime, v => rating.text = ((int)v).ToString(System.Globalization.CultureInfo.InvariantCulture));
        length.Play(from, scale, barTime,
            v =>
            {
                if (v > 5f) { rating.visible = true; rating.x = v; }
            },
            () =>
            {
                if (closing)
                {
                    effectPlaying = false;
                    endMarkerVisible = false;
                }
            });
    }

    /// <summary>The state of a new ball: empty, nothing shown.</summary>
    public void Reset()
    {
        Stop();
        length.Set(0f);
        runningNumber.Set(0f);
        rating.visible = false;
        rating.text = "";
        rating.alpha.Set(1f);
        endMarkerVisible = false;
        effectPlaying = false;
        previousUIScore = 0;
    }

    /// <summary>Shows <paramref name="text"/> as the bar's rating, fading in over 0.3 s.</summary>
    public void ShowRating(string text, float x, bool rightAligned)
    {
        runningNumber.Kill();
        rating.text = text;
        rating.x = x;
        rating.rightAligned = rightAligned;
        rating.visible = true;
        rating.alpha.Play(0f, 1f, 0.3f);
    }

    public void Advance(float dt)
    {
        runningNumber.Advance(dt);
        length.Advance(dt);
        rating.alpha.Advance(dt);
    }
}
