using System.Numerics;

namespace Pavomar.Platform;

public enum CanvasRenderMode { Screen, World }

/// <summary>
/// The root of a UI tree. A screen canvas covers the 1080 x 1920 reference canvas, which is scaled uniformly
/// into the window; a world canvas is placed in the 2D world of a <see cref="WorldView"/> (its object's
/// transform gives position and scale: 0.01 makes one canvas unit a hundredth of a world unit). Canvases draw
/// and take input in <see cref="sortOrder"/> (higher on top; equal orders keep creation order).
/// </summary>
public sealed class Canvas : Behaviour
{
    public static readonly Vector2 ReferenceSize = new(1080f, 1920f);

    private int _sortOrder;
    internal int CreationIndex;
    private static int _created;

    public CanvasRenderMode renderMode { get; set; } = CanvasRenderMode.Screen;

    /// <summary>The view that shows a world canvas (the main view when null).</summary>
    public WorldView? worldView { get; set; }

    public int sortOrder { get => _sortOrder; set { _sortOrder = value; UISystem.CanvasesChanged(); } }

    /// <summary>Size of the canvas in its own units (the reference canvas for screen canvases).</summary>
    public Vector2 referenceSize { get; set; } = ReferenceSize;

    public RectTransform rectTransform { get; private set; } = null!;

    internal bool IsRoot => gameObject.Parent == null || gameObject.Parent.GetComponent<RectTransform>() == null;

    protected override void Awake()
    {
        CreationIndex = ++_created;
        rectTransform = gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
        rectTransform.OwnerCanvas = this;
        if (renderMode == CanvasRenderMode.Screen && gameObject.Parent == null)
            transform.localPosition = new Vector3(referenceSize.X / 2f, referenceSize.Y / 2f, 0f);
        UISystem.Register(this);
    }

    protected override void OnEnable() => UISystem.CanvasesChanged();
    protected override void OnDisable() => UISystem.CanvasesChanged();
    protected override void OnDestroy() => UISystem.Unregister(this);

    /// <summary>Root matrix: canvas space (pivot-relative root) to reference-canvas units.</summary>
    internal Matrix3x2 RootMatrix()
    {
        if (renderMode == CanvasRenderMode.Screen)
        {
            var p = transform.position;
            var s = transform.localScale;
            return Matrix3x2.CreateScale(s.X, s.Y) * Matrix3x2.CreateTranslation(p.X, p.Y);
        }
        var m = transform.LocalToWorldMatrix;
        var world = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
        var view = worldView ?? WorldView.main;
        return view == null ? world : world * view.WorldToCanvasMatrix;
    }
}

/// <summary>Fades a subtree, and switches its input off or makes it see-through for input.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha { get; set; } = 1f;

    /// <summary>When false, buttons and other controls below do not react (they still block input).</summary>
    public bool interactable { get; set; } = true;

    /// <summary>When false, input passes through the subtree to what lies underneath.</summary>
    public bool blocksRaycasts { get; set; } = true;

    /// <summary>When false, a group above cannot switch this subtree's settings off.</summary>
    public bool ignoreParentGroups { get; set; }

    protected override void Awake() => UIHooks.Rect(this).Group = this;
    protected override void OnDestroy() { var r = gameObject.GetComponent<RectTransform>(); if (r != null && r.Group == this) r.Group = null; }
}

/// <summary>Clips the children to this element's rectangle (axis-aligned on screen), for drawing and input.</summary>
public sealed class Mask : Behaviour
{
    /// <summary>Whether the element's own image is drawn (a mask can be invisible).</summary>
    public bool showMaskGraphic { get; set; } = true;

    protected override void Awake() => UIHooks.Rect(this).Mask = this;
    protected override void OnDestroy() { var r = gameObject.GetComponent<RectTransform>(); if (r != null && r.Mask == this) r.Mask = null; }
}

internal static class UIHooks
{
    public static RectTransform Rect(Behaviour b) => b.gameObject.GetComponent<RectTransform>() ?? b.gameObject.AddComponent<RectTransform>();
}
