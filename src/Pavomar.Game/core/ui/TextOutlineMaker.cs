using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Core;


/// <summary>
/// Gives a text standing in the 3D view an outline of a fixed width in screen pixels: eight copies of the text
/// in the outline colour, each shifted on the screen by that width in one of eight directions, set at a fixed
/// local depth behind it. The copies are placed anew whenever the text changes.
/// </summary>
public class TextOutlineMaker : Behaviour
{
    /// <summary>Outline width in screen pixels.</summary>
    public float pixelSize = 2f;

    /// <summary>Outline colour; its alpha is recomputed on every refresh (the text's alpha squared).</summary>
    public Color outlineColor = Color.Black;

    /// <summary>Double the width on screens larger than <see cref="doubleResolution"/>.</summary>
    public bool resolutionDependant;

    /// <summary>Use <see cref="zValue"/> as the copies' local depth (else 100).</summary>
    public bool changeZValue;
    public float zValue;

    /// <summary>Screen size in pixels above which the width is doubled.</summary>
    public int doubleResolution = 1024;

    private TextMesh3D? _text;
    private string lastText = "123";
    private readonly TextMesh3D[] _copies = new TextMesh3D[8];
    private bool _built;

    /// <summary>The eight copies, in direction order (tests read them).</summary>
    public IReadOnlyList<TextMesh3D> Copies => _copies;

    /// <summary>Screen size the width rule looks at (the window; tests may set it).</summary>
    public static Func<(int width, int height)> ScreenSize { get; set; } = () => (Screen.Width, Screen.Height);

    protected override void Start()
    {
        _text = gameObject.GetComponent<TextMesh3D>();
        if (_text == null)
        {
            Engine.Log.Warning($"TextOutlineMaker on '{name}' has no text to outline.");
            return;
        }
        for (int i = 0; i < 8; i++)
        {
            var g = new GameObject("outline", gameObject);
            g.transform.localPosition = new Vector3(0, 0, 100);
            g.transform.localRotation = Quaternion.Identity;
            g.transform.localScale = Vector3.One;
            var copy = g.AddComponent<TextMesh3D>();
            copy.sortingOrder = _text.sortingOrder;
            _copies[i] = copy;
        }
        _built = true;
    }

    /// <summary>The unit screen offset of copy <paramref name="i"/> (by i mod 8, clockwise from up); depth 0.</summary>
    public static Vector3 GetOffset(int i) => (((i % 8) + 8) % 8) switch
    {
        0 => new Vector3(0, 1, 0),
        1 => new Vector3(1, 1, 0),
        2 => new Vector3(1, 0, 0),
        3 => new Vector3(1, -1, 0),
        4 => new Vector3(0, -1, 0),
        5 => new Vector3(-1, -1, 0),
        6 => new Vector3(-1, 0, 0),
        _ => new Vector3(-1, 1, 0),
    };

    /// <summary>The outline width in pixels for a screen size.</summary>
    public float WidthFor(int screenWidth, int screenHeight)
    {
        bool doubled = resolutionDependant && (screenWidth > doubleResolution || screenHeight > doubleResolution);
        return doubled ? pixelSize * 2f : pixelSize;
    }

    protected override void LateUpdate() => Refresh();

    internal void Refresh()
    {
        if (!_built || _text == null) return;
        if (_text.text == lastText) return;
        lastText = _text.text;
        var cam = StageCamera.main;
        var screenPoint = cam?.WorldToScreenPoint(transform.position) ?? Vector3.Zero;
        var tc = _text.color;
        outlineColor = outlineColor with { a = tc.W * tc.W };
        var (sw, sh) = ScreenSize();
        float width = WidthFor(sw, sh);
        for (int i = 0; i < 8; i++)
        {
            var copy = _copies[i];
            copy.color = new Vector4(outlineColor.r, outlineColor.g, outlineColor.b, outlineColor.a);
            copy.text = _text.text;
            copy.alignment = _text.alignment;
            copy.characterSize = _text.characterSize;
            if (cam != null)
            {
                var world = cam.ScreenToWorldPoint(screenPoint + GetOffset(i) * width);
                var local = transform.InverseTransformPoint(world);
                copy.transform.localPosition = new Vector3(local.X, local.Y, changeZValue ? zValue : 100f);
            }
            else copy.transform.localPosition = copy.transform.localPosition with { Z = changeZValue ? zValue : 100f };
            copy.sortingOrder = _text.sortingOrder;
        }
    }
}
