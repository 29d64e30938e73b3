/*
 * Builds tweens for UI elements and sprites from getter and setter pairs, through one helper each
 * for vectors, numbers and colours. The helpers pass the element's game object as target, so the
 * tween stops when it is destroyed and can be killed by that object. The getter is read once, when
 * the tween starts after any delay, and the setter runs on each step.
 */
using System.Numerics;

namespace Pavomar.Platform;

/// <summary>Tweens of UI elements: anchored moves, sizes, fades, colours and fills.</summary>
public static class UITweens
{
    private static Tweener<Vector2> V2(GameObject target, Func<Vector2> get, Action<Vector2> set, Vector2 end, float d) =>
        Tweener<Vector2>.Create(get, set, end, d, static (a, b, k) => a + (b - a) * k, target);

    private static Tweener<float> F(GameObject target, Func<float> get, Action<float> set, float end, float d) =>
        Tweener<float>.Create(get, set, end, d, static (a, b, k) => a + (b - a) * k, target);

    private static Tweener<Color> C(GameObject target, Func<Color> get, Action<Color> set, Color end, float d) =>
        Tweener<Color>.Create(get, set, end, d, static (a, b, k) => Color.Lerp(a, b, k), target);

    /// <summary>Moves the element's anchored position.</summary>
    public static Tweener<Vector2> AnchorTo(this RectTransform r, Vector2 anchored, float duration) =>
        V2(r.gameObject, () => r.anchoredPosition, v => r.anchoredPosition = v, anchored, duration);

    /// <summary>
    /// The end is worked out now and again in OnStart, after the start value is read, so both share
    /// the same Y: from (10, 40) with x = 100 it ends at (100, 40). Each step writes both axes,
    /// with Y held at that value.
    /// </summary>
    public static Tweener<Vector2> AnchorXTo(this RectTransform r, float x, float duration)
    {
        var t = V2(r.gameObject, () => r.anchoredPosition, v => r.anchoredPosition = v, r.anchoredPosition with { X = x }, duration);
        t.OnStart(() => t.ChangeEnd(r.anchoredPosition with { X = x }));
        return t;
    }

    public static Tweener<Vector2> AnchorYTo(this RectTransform r, float y, float duration)
    {
        var t = V2(r.gameObject, () => r.anchoredPosition, v => r.anchoredPosition = v, r.anchoredPosition with { Y = y }, duration);
        t.OnStart(() => t.ChangeEnd(r.anchoredPosition with { Y = y }));
        return t;
    }

    /// <summary>Changes the element's size (canvas units).</summary>
    public static Tweener<Vector2> SizeTo(this RectTransform r, Vector2 size, float duration) =>
        V2(r.gameObject, () => r.size, v => r.SetSize(v.X, v.Y), size, duration);

    /// <summary>
    /// Reads the colour anew on each step and replaces only its alpha, so red, green and blue may
    /// change meanwhile.
    /// </summary>
    public static Tweener<float> FadeTo(this Graphic g, float alpha, float duration) =>
        F(g.gameObject, () => g.color.a, a => g.color = g.color with { a = a }, alpha, duration);

    public static Tweener<float> FadeTo(this CanvasGroup g, float alpha, float duration) =>
        F(g.gameObject, () => g.alpha, a => g.alpha = a, alpha, duration);

    /// <summary>
    /// Writes the whole colour on each step, unlike FadeTo.
    /// </summary>
    public static Tweener<Color> ColorTo(this Graphic g, Color color, float duration) =>
        C(g.gameObject, () => g.color, c => g.color = c, color, duration);

    public static Tweener<float> FillTo(this Image img, float amount, float duration) =>
        F(img.gameObject, () => img.fillAmount, a => img.fillAmount = a, amount, duration);

    public static Tweener<Color> ColorTo(this SpriteRenderer s, Color color, float duration) =>
        C(s.gameObject, () => s.color, c => s.color = c, color, duration);

    public static Tweener<float> FadeTo(this SpriteRenderer s, float alpha, float duration) =>
        F(s.gameObject, () => s.color.a, a => s.color = s.color with { a = a }, alpha, duration);

    /// <summary>Counts a text up or down through whole numbers (formatted with the invariant culture).</summary>
    public static Tweener<float> CountTo(this Text t, int from, int to, float duration, Func<int, string>? format = null)
    {
        format ??= v => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
        float v = from;
        // Rounds to the nearest whole number, halves to the even one, so 2.5 shows 2. The count
        // runs as a float, which holds whole numbers exactly only up to 16,777,216.
        return F(t.gameObject, () => v, x => { v = x; t.text = format((int)MathF.Round(x)); }, to, duration);
    }
}
