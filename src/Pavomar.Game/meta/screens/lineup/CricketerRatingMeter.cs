using System.Globalization;
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// The campaign line-up's rating meter: the chosen line-up's summed rating against the level's required rating, as a
/// bar with a pointer that glides to the line-up's share (clamped to the bar) and a text "total/required" (not
/// clamped). The required mark stands at the bar's right end, where a line-up of exactly the required rating points.
/// </summary>
public sealed class CricketerRatingMeter : Behaviour
{
    public const float PointerTime = 0.3f;

    public float totalRating { get; private set; }
    public float requiredRating { get; set; }

    private RectTransform _meter = null!, _pointer = null!;
    private Image _fill = null!;
    private Text _ratingText = null!;

    /// <summary>The pointer (its local x is the meter's reading).</summary>
    public RectTransform pointer => _pointer;
    public Text ratingText => _ratingText;

    /// <summary>The bar's width.</summary>
    public float Width => _meter.size.X > 0 ? _meter.size.X : _meter.sizeDelta.X;

    public static CricketerRatingMeter Create(UIParent parent, float width, float height)
    {
        var root = UI.Rounded(parent, Theme.Panel, 24, "RatingMeter");
        root.rectTransform.SetSize(width, height);
        root.raycastTarget = false;
        var meter = root.gameObject.AddComponent<CricketerRatingMeter>();
        meter.Build(root, width, height);
        return meter;
    }

    private void Build(Image root, float width, float height)
    {
        var label = UI.Text(root, LineupTexts.TeamRating, 28, Theme.TextSecondary, FontFace.Title, TextAnchor.MiddleLeft, "MeterLabel")
            .At(Anchor.TopLeft, 28, -12, 320, 40);
        label.wrap = false;
        _ratingText = UI.Title(root, "0/0", 44, GameColors.Gold, "ratingText").At(Anchor.TopRight, -64, -6, 360, 52);
        _ratingText.alignment = TextAnchor.MiddleRight;
        _ratingText.wrap = false;

        float barWidth = width - 96;
        var track = UI.Rounded(root, Theme.Track, 16, "meter").At(Anchor.Bottom, 0, 26, barWidth, 32);
        track.raycastTarget = false;
        _meter = track.rectTransform;
        _fill = UI.Rounded(track, GameColors.PlayerBlue, 12, "MeterFill");
        _fill.rectTransform.Stretch(4, 4, 4, 4);
        _fill.fillMethod = FillMethod.Horizontal;
        _fill.fillAmount = 0f;
        _fill.raycastTarget = false;

        // The required mark: a gold flag at the right end.
        var mark = UI.Rounded(track, GameColors.Gold, 4, "meterMinReqMark").At(Anchor.Right, 0, 0, 8, 56);
        mark.raycastTarget = false;

        var pointerHolder = UI.Rect(track, "PointerHolder").At(Anchor.Center, 0, 0, 0, 0);
        _pointer = pointerHolder;
        var knob = UI.Image(pointerHolder, Color.White, ArtKit.Circle(32), "pointer").At(Anchor.Center, 0, 0, 52, 52);
        knob.raycastTarget = false;
        var dot = UI.Image(knob, GameColors.PlayerBlue, ArtKit.Circle(32), "PointerDot").At(Anchor.Center, 0, 0, 28, 28);
        dot.raycastTarget = false;
        _ = height;
    }

    /// <summary>
    /// Where the pointer stands for a total against the required rating on a bar of width <paramref name="w"/>:
    /// −w/2 + w × total ÷ required, clamped to the bar. A required rating of 0 puts it at the right end for any
    /// positive total and at the left end otherwise.
    /// </summary>
    public static float PointerX(float total, float required, float w)
    {
        float half = w / 2f;
        if (required <= 0f) return total > 0f ? half : -half;
        return Math.Clamp(-half + w * total / required, -half, half);
    }

    /// <summary>The meter's text: the total, a slash and the required rating, both whole numbers.</summary>
    public static string Reading(float total, float required) =>
        ((int)MathF.Round(total)).ToString(CultureInfo.InvariantCulture) + "/" + ((int)MathF.Round(required)).ToString(CultureInfo.InvariantCulture);

    /// <summary>The line-up is empty again: total 0, the pointer at the left end, the text "0/" and the required rating.</summary>
    public void Reset()
    {
        totalRating = 0;
        _shownTotal = 0;
        _ratingText.gameObject.KillTweens();
        _pointer.gameObject.KillTweens();
        _fill.gameObject.KillTweens();
        SetPointer(-Width / 2f);
        _fill.fillAmount = 0f;
        _ratingText.text = Reading(0, requiredRating);
    }

    /// <summary>Shows the required rating with the current total (after the screen set a new required rating).</summary>
    public void ShowRequired()
    {
        _ratingText.gameObject.KillTweens();
        _shownTotal = totalRating;
        _ratingText.text = Reading(totalRating, requiredRating);
    }

    /// <summary>Adds a cricketer's rating (a negative rating takes one off); the pointer glides there in 0.3 s.</summary>
    public void UpdateMeter(int rating)
    {
        totalRating += rating;
        float target = PointerX(totalRating, requiredRating, Width);
        _pointer.gameObject.KillTweens();
        _pointer.AnchorXTo(target, PointerTime);
        float share = Width > 0 ? (target + Width / 2f) / Width : 0f;
        _fill.gameObject.KillTweens();
        _fill.FillTo(share, PointerTime);
        _fill.color = totalRating >= requiredRating && requiredRating > 0 ? Theme.Success : GameColors.PlayerBlue;
        // The number counts to its new value while the pointer glides; it ends on the exact reading.
        float from = _shownTotal, to = totalRating, required = requiredRating;
        _ratingText.gameObject.KillTweens();
        Tween.Float(from, to, PointerTime, v => { _shownTotal = v; _ratingText.text = Reading(v, required); })
            .SetTarget(_ratingText.gameObject)
            .OnComplete(() => { _shownTotal = to; _ratingText.text = Reading(to, required); });
        _ratingText.color = totalRating >= requiredRating ? Theme.Success : GameColors.Gold;
    }

    private float _shownTotal;

    /// <summary>The pointer's position along the bar (its target once the glide ends).</summary>
    public float PointerPosition => _pointer.anchoredPosition.X;

    private void SetPointer(float x) => _pointer.anchoredPosition = new Vector2(x, _pointer.anchoredPosition.Y);
}
