using System.Collections;
using System.Globalization;
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// The pieces the step screens are built from: the explanation card (title, words, optional button), the pointing
/// hand, the bobbing arrow and the filling-bar demonstration.
/// </summary>
public static class TutorialLook
{
    /// <summary>Width of the explanation card of the match steps (centred on the canvas at its 0.95 scale and x = 185).</summary>
    public const float CardWidth = 748f;

    /// <summary>
    /// The explanation card: a panel with a gold title and the words beneath, anchored and pivoted at
    /// <paramref name="anchor"/>. The returned rectangle is the step's text holder; <paramref name="height"/> is its
    /// height, and content below the words (a demonstration, a button) goes under <c>holder</c> at the given offsets.
    /// </summary>
    public static RectTransform Card(UIParent parent, string title, string body, Vector2 anchor, float width, float height, string name = "textObjectHolder")
    {
        var holder = UI.Rect(parent, name);
        holder.anchorMin = holder.anchorMax = anchor;
        holder.pivot = anchor;
        holder.sizeDelta = new Vector2(width, height);
        var panel = UI.Rounded(holder, Theme.Panel, Theme.Radius, "Card");
        panel.rectTransform.Stretch();
        var rim = UI.Image(holder, Theme.PanelBorder, ArtKit.RingRounded(24), "CardRim");
        rim.type = ImageType.Sliced;
        rim.rectTransform.Stretch();
        rim.raycastTarget = false;
        var accent = UI.Rounded(holder, GameColors.Gold, 4, "CardAccent");
        accent.At(Anchor.Top, 0, -2, width - 64, 8);
        accent.raycastTarget = false;
        var t = UI.Title(holder, title, Theme.Heading, GameColors.Gold, "Title");
        t.At(Anchor.Top, 0, -28, width - 64, 64);
        t.bestFit = true;
        t.minSize = 36;
        t.wrap = false;
        var words = UI.Text(holder, body, Theme.Body, Theme.TextPrimary, FontFace.Body, TextAnchor.UpperCenter, "Words");
        words.At(Anchor.Top, 0, -104, width - 72, 120);
        words.wrap = true;
        words.lineSpacing = 1.1f;
        return holder;
    }

    /// <summary>The step's main button, at the bottom of its card.</summary>
    public static Button MainButton(RectTransform card, string label, Action onClick, string name = "TutorialButton")
    {
        var b = UI.Button(card, label, onClick, ButtonStyle.Primary, name, 380, 112);
        b.At(Anchor.Bottom, 0, 28, 380, 112);
        b.transform.ScaleTo(new Vector3(1.04f, 1.04f, 1f), 0.55f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo).SetUnscaled();
        return b;
    }

    /// <summary>A pointing hand (finger up) that taps at its place.</summary>
    public static Image Hand(UIParent parent, Vector2 anchoredPosition, string name = "Hand")
    {
        var hand = UI.Image(parent, Color.White, BoardArt.Hand(), name);
        hand.At(Anchor.Center, anchoredPosition.X, anchoredPosition.Y, 150, 150);
        hand.raycastTarget = false;
        hand.rectTransform.pivot = new Vector2(0.38f, 0.86f);
        hand.rectTransform.anchoredPosition = anchoredPosition;
        var t = hand.transform;
        Tween.Sequence()
            .Append(t.ScaleTo(new Vector3(0.86f, 0.86f, 1f), 0.35f).SetEase(Ease.InOutQuad))
            .Append(t.ScaleTo(Vector3.One, 0.35f).SetEase(Ease.OutBack))
            .AppendInterval(0.25f)
            .SetLoops(-1)
            .SetTarget(hand.gameObject)
            .SetUnscaled();
        return hand;
    }

    /// <summary>A gold arrow pointing down at its place, bobbing.</summary>
    public static Image DownArrow(UIParent parent, string name = "downArrow")
    {
        var arrow = UI.Image(parent, GameColors.Gold, ArtKit.Arrow(), name);
        arrow.At(Anchor.Center, 0, 0, 110, 110);
        arrow.raycastTarget = false;
        arrow.transform.localEulerAngles = new Vector3(0, 0, -90);
        return arrow;
    }

    /// <summary>Starts an arrow's bob (down and up by 18 units).</summary>
    public static void Bob(Image arrow)
    {
        var rt = arrow.rectTransform;
        var p = rt.anchoredPosition;
        rt.AnchorTo(p + new Vector2(0, -18), 0.45f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo).SetUnscaled();
    }

    /// <summary>A canvas point (y up, from the bottom left) as an anchored position in a full-canvas layer anchored at its centre.</summary>
    public static Vector2 FromCentre(RectTransform layer, Vector2 canvasPoint)
    {
        UISystem.ForceLayout();
        return canvasPoint - layer.CanvasCenter;
    }
}

/// <summary>
/// A filling-bar demonstration: a track with a bar that grows to a length over a time while a number counts up;
/// the number shows once the bar passes 210 units, then reads "value (NAME)", fades in, holds and hides; and again.
/// The units are the demonstration's own (the rectangle is scaled to fit its card).
/// </summary>
public sealed class FillDemo : Behaviour
{
    public const float ShowAbove = 210f;

    public RectTransform bar = null!;
    public Image barImage = null!;
    public RectTransform fxMask = null!;
    public RectTransform fxEnd = null!;
    public Text gratification = null!;
    public float barHeight = 68f;

    private float _to, _time, _maskTo, _hold;
    private int _count;
    private string _final = "";
    private Routine? _loop;

    /// <summary>Passes made so far (tests).</summary>
    public int Passes { get; private set; }

    /// <summary>Makes the demonstration under <paramref name="parent"/>: a track <paramref name="trackWidth"/> long, the bar in <paramref name="colour"/>.</summary>
    public static FillDemo Create(UIParent parent, string name, Color colour, float trackWidth, float barHeight = 68f)
    {
        var root = UI.Rect(parent, name);
        root.SetSize(trackWidth, barHeight + 70);
        var demo = root.gameObject.AddComponent<FillDemo>();
        demo.barHeight = barHeight;
        var track = UI.Rounded(root, GameColors.TutorialTrack, barHeight / 2f, "Track");
        track.At(Anchor.BottomLeft, 0, 0, trackWidth, barHeight).rectTransform.pivot = new Vector2(0, 0);
        track.raycastTarget = false;
        demo.fxMask = UI.Rect(root, name + "FXmask");
        demo.fxMask.anchorMin = demo.fxMask.anchorMax = demo.fxMask.pivot = new Vector2(0, 0);
        demo.fxMask.sizeDelta = new Vector2(0, barHeight);
        var glow = UI.Rounded(demo.fxMask, colour.WithAlpha(0.35f), barHeight / 2f, "Glow");
        glow.rectTransform.Stretch(-6, -6, -6, -6);
        glow.raycastTarget = false;
        demo.barImage = UI.Rounded(root, colour, barHeight / 2f, name + "Bar");
        demo.bar = demo.barImage.rectTransform;
        demo.bar.anchorMin = demo.bar.anchorMax = demo.bar.pivot = new Vector2(0, 0);
        demo.bar.sizeDelta = new Vector2(0, barHeight);
        demo.barImage.raycastTarget = false;
        var end = UI.Image(root, Color.White, null, name + "FXEnd");
        demo.fxEnd = end.rectTransform;
        demo.fxEnd.anchorMin = demo.fxEnd.anchorMax = new Vector2(0, 0);
        demo.fxEnd.pivot = new Vector2(0.5f, 0f);
        demo.fxEnd.sizeDelta = new Vector2(10, barHeight + 16);
        end.raycastTarget = false;
        demo.gratification = UI.Title(root, "", Theme.Body, Color.White, "gratification");
        demo.gratification.rectTransform.anchorMin = demo.gratification.rectTransform.anchorMax = new Vector2(0, 0);
        demo.gratification.rectTransform.pivot = new Vector2(1f, 0f);
        demo.gratification.rectTransform.sizeDelta = new Vector2(420, 60);
        demo.gratification.alignment = TextAnchor.LowerRight;
        demo.gratification.wrap = false;
        demo.gratification.outlineWidth = 2;
        demo.gratification.outlineColor = Color.Black.WithAlpha(0.6f);
        demo.gratification.gameObject.SetActive(false);
        return demo;
    }

    /// <summary>
    /// Starts the loop: the bar grows to <paramref name="to"/> over <paramref name="seconds"/> (the effect mask to
    /// <paramref name="maskTo"/>) while the number counts to <paramref name="count"/>; then <paramref name="finalText"/>
    /// fades in over 0.3 s and holds for <paramref name="hold"/> s before the pass starts again.
    /// </summary>
    public void Loop(float to, float maskTo, float seconds, int count, string finalText, float hold)
    {
        _to = to; _maskTo = maskTo; _time = seconds; _count = count; _final = finalText; _hold = hold;
        if (_loop != null) StopCoroutine(_loop);
        _loop = StartCoroutine(Run());
    }

    private IEnumerator Run()
    {
        while (true)
        {
            fxEnd.gameObject.SetActive(true);
            fxMask.gameObject.SetActive(true);
            gratification.gameObject.SetActive(false);
            gratification.color = Color.White;
            float t = 0f;
            while (t < _time)
            {
                t = Math.Min(_time, t + GameTime.DeltaTime);
                float k = _time <= 0f ? 1f : t / _time;
                Set(k);
                yield return null;
            }
            Set(1f);
            gratification.text = _final;
            gratification.color = Color.White.WithAlpha(0f);
            gratification.FadeTo(1f, 0.3f);
            yield return new WaitForSeconds(0.3f + _hold);
            fxEnd.gameObject.SetActive(false);
            fxMask.gameObject.SetActive(false);
            gratification.gameObject.SetActive(false);
            Passes++;
        }
    }

    private void Set(float k)
    {
        float length = _to * k;
        bar.sizeDelta = new Vector2(length, barHeight);
        fxMask.sizeDelta = new Vector2(_maskTo * k, barHeight);
        fxEnd.anchoredPosition = new Vector2(length, -8);
        if (length > ShowAbove) gratification.gameObject.SetActive(true);
        gratification.rectTransform.anchoredPosition = new Vector2(Math.Max(length, 140f), barHeight + 6);
        gratification.text = ((int)(_count * k)).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Ends the loop (the screen goes, or the demonstration stops).</summary>
    public void Stop()
    {
        if (_loop != null) StopCoroutine(_loop);
        _loop = null;
    }
}
