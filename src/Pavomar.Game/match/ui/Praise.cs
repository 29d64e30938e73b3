using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Match;

/// <summary>The big two-word caption over the stadium after a six, four or three by the player, or a wicket he takes.</summary>
public sealed class TextGratification : Behaviour
{
    public const string outOfThe = "OUTOFTHE", stadium = "STADIUM", thats = "THATS", massive = "MASSIVE", FANTASTIC = "FANTASTIC",
        SHOT = "SHOT", BEAUTIFULLY = "BEAUTIFULLY", HIT = "HIT", GOOD = "GOOD", TIMING = "TIMING", NICE = "NICE", STRIKE = "STRIKE",
        GOLDEN = "GOLDEN", DUCK = "DUCK", CLEAN = "CLEAN", BOWLED = "BOWLED";

    /// <summary>A chosen caption; empty names mean none.</summary>
    public readonly record struct Caption(string top, string bottom, string background)
    {
        public bool IsEmpty => top.Length == 0;
    }

    public static readonly Caption None = new("", "", "");

    /// <summary>
    /// The caption for a ball: the player's six, four or three (one of two captions by <paramref name="pick"/>, 0 or 1);
    /// a wicket the player takes (CLEAN BOWLED when the batsman had faced a ball, else GOLDEN DUCK); otherwise none.
    /// </summary>
    public static Caption Choose(bool playerBats, int result, int ballsFacedBefore, int pick)
    {
        if (playerBats)
            return result switch
            {
                6 => pick == 0 ? new(outOfThe, stadium, "6_TextBox") : new(thats, massive, "6_TextBox"),
                4 => pick == 0 ? new(FANTASTIC, SHOT, "4_TextBox") : new(BEAUTIFULLY, HIT, "4_TextBox"),
                3 => pick == 0 ? new(GOOD, TIMING, "3_TextBox") : new(NICE, STRIKE, "3_TextBox"),
                _ => None,
            };
        if (result == -1) return ballsFacedBefore > 0 ? new(CLEAN, BOWLED, "W_TextBox") : new(GOLDEN, DUCK, "W_TextBox");
        return None;
    }

    /// <summary>Words as they read on screen ("OUTOFTHE" reads OUT OF THE).</summary>
    public static string Display(string word) => word switch { outOfThe => "OUT OF THE", thats => "THAT'S", _ => word };

    public Image textGratificationHolder = null!;
    public Text topTextSpriteRenderer = null!, bottomTextSpriteRenderer = null!;
    public Caption loaded = None;
    private Routine? _show;
    private int _showId;

    public static TextGratification Create(UIParent parent)
    {
        // The routine lives on an always-active container, so hiding the caption never stops a later one.
        var box = UI.Rect(parent, "TextGratification");
        box.Stretch();
        var t = box.gameObject.AddComponent<TextGratification>();
        // The caption sits in the lower part of the cricket view, under the ball's call and clear of the large bats
        // at the view's lower corners.
        var holder = UI.Rounded(box, Color.Clear, 36, "textGratificationHolder");
        holder.At(Anchor.Bottom, 0, 14, 760, 200);
        t.textGratificationHolder = holder;
        t.topTextSpriteRenderer = Word(holder, "TopWord", TopY, Theme.Heading + 8);
        t.bottomTextSpriteRenderer = Word(holder, "BottomWord", BottomY, Theme.Title + 28);
        holder.gameObject.SetActive(false);
        return t;
    }

    private const float TopY = 48f, BottomY = -40f;

    /// <summary>The caption is on screen.</summary>
    public bool IsShowing => textGratificationHolder.gameObject.activeSelf;

    private static Text Word(Image holder, string name, float y, float size)
    {
        var w = UI.Title(holder, "", size, GameColors.Gold, name);
        w.wrap = false;
        w.At(Anchor.Center, 0, y, 740, size * 1.25f);
        w.outlineWidth = 4;
        w.outlineColor = Theme.TextDark;
        return w;
    }

    public void Load(Caption caption)
    {
        loaded = caption;
        topTextSpriteRenderer.text = Display(caption.top);
        bottomTextSpriteRenderer.text = Display(caption.bottom);
    }

    private static Color Back(string background) => background switch
    {
        "6_TextBox" => Theme.Success.Shade(-0.35f),
        "4_TextBox" => GameColors.PlayerBlue.Shade(-0.2f),
        "3_TextBox" => GameColors.PraiseThree,
        "W_TextBox" => GameColors.OpponentRed.Shade(-0.2f),
        _ => Theme.Panel,
    };

    /// <summary>Shows the loaded caption for 2 s; a later caption is never hidden by an earlier one's routine.</summary>
    public void ShowTextGratification()
    {
        if (_show != null) StopCoroutine(_show);
        _show = StartCoroutine(Show(++_showId));
    }

    private System.Collections.IEnumerator Show(int id)
    {
        var h = textGratificationHolder;
        h.gameObject.SetActive(!loaded.IsEmpty);
        h.color = Back(loaded.background).WithAlpha(0f);
        h.ColorTo(Back(loaded.background).WithAlpha(0.92f), 0.5f);
        topTextSpriteRenderer.rectTransform.anchoredPosition = new Vector2(-900, TopY);
        bottomTextSpriteRenderer.rectTransform.anchoredPosition = new Vector2(1000, BottomY);
        topTextSpriteRenderer.rectTransform.AnchorTo(new Vector2(0, TopY), 0.5f).SetEase(Ease.OutExpo);
        bottomTextSpriteRenderer.rectTransform.AnchorTo(new Vector2(0, BottomY), 0.5f).SetEase(Ease.OutExpo);
        yield return new WaitForSeconds(2f);
        if (id != _showId) yield break;
        h.gameObject.SetActive(false);
        h.color = Color.Clear;
        _show = null;
    }
}

/// <summary>The per-ball praise: a short animated call chosen by the ball's runs (a wicket is -1).</summary>
public sealed class GratificationHandler : Behaviour
{
    public float time = 1.433f;
    public Text label = null!;
    public string? lastState;
    private int _playId;

    /// <summary>The animation state for a ball's result, or null for none.</summary>
    public static string? StateFor(int runs) => runs switch
    {
        -1 => "Gratification_w 0",
        0 => "Gratification_0",
        1 => "Gratification_1",
        2 => "Gratification_2",
        3 => "Gratification_3",
        4 => "Gratification_4",
        6 => "Gratification_6",
        _ => null,
    };

    private static string Call(int runs) => runs switch
    {
        -1 => "WICKET!", 0 => "DOT", 1 => "1 RUN", 2 => "2 RUNS", 3 => "3 RUNS", 4 => "FOUR!", 6 => "SIX!", _ => "",
    };

    public static GratificationHandler Create(UIParent parent)
    {
        // The ball's call stands in the upper part of the cricket view, over the caption's place.
        var t = UI.Title(parent, "", 130, Color.White, "Gratification");
        t.wrap = false;
        t.At(Anchor.Top, 0, -10, 900, 160);
        t.outlineWidth = 6;
        t.outlineColor = Theme.TextDark;
        var g = t.gameObject.AddComponent<GratificationHandler>();
        g.label = t;
        t.gameObject.SetActive(false);
        return g;
    }

    /// <summary>The call is on screen.</summary>
    public bool IsShowing => gameObject.activeSelf;

    public void PlayGratification(int runs)
    {
        gameObject.SetActive(true);
        lastState = StateFor(runs);
        if (runs == -1) time = 1.667f;
        label.text = Call(runs);
        label.color = runs switch { -1 => Theme.Danger, 4 => GameColors.Gold, 6 => GameColors.Gold, _ => Color.White };
        transform.localScale = new Vector3(0.3f, 0.3f, 1f);
        transform.ScaleTo(1f, 0.25f).SetEase(Ease.OutBack);
        int id = ++_playId;
        StartCoroutine(Hide(id));
    }

    private System.Collections.IEnumerator Hide(int id)
    {
        yield return new WaitForSeconds(time);
        if (id == _playId) gameObject.SetActive(false);
    }
}
