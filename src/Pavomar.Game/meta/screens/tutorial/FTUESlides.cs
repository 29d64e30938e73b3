using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// The template of one step screen, registered among the built-in resources under "FTUEPrefabs/" and its step id:
/// loading it gives the template, and the manager makes the screen from it under the step's placement parent.
/// </summary>
public sealed class StepTemplate
{
    private readonly Func<UIParent, FTUEManager, FTUESlides> _make;

    /// <summary>The step id the template is for.</summary>
    public string name { get; }

    public StepTemplate(string stepId, Func<UIParent, FTUEManager, FTUESlides> make)
    {
        name = stepId;
        _make = make;
    }

    /// <summary>Makes the step screen under <paramref name="parent"/> for <paramref name="manager"/>.</summary>
    public FTUESlides Make(UIParent parent, FTUEManager manager) => _make(parent, manager);

    public override string ToString() => "step screen " + name;
}

/// <summary>
/// The base of every step screen: the step it explains, the holder of its explanation (moved and scaled on narrow
/// screens), its tap-to-continue line and skip button when it has them, the main button's action and what it does
/// when shown. A step screen is made by <see cref="FTUEManager.UpdateFTUEPrefab"/>, which then calls
/// <see cref="OnSlideInvoked"/>; it lives until the next step closes it.
/// </summary>
public abstract class FTUESlides : Behaviour
{
    /// <summary>The step id of this screen.</summary>
    public string uniqueId { get; protected set; } = "";

    /// <summary>The explanation's holder (moved and scaled on narrow screens), or none.</summary>
    public RectTransform? textObjectHolder { get; protected set; }

    /// <summary>The tap-to-continue line, when the screen has one.</summary>
    public Text? tapToContinueText { get; protected set; }

    /// <summary>The screen's main button, when it has one.</summary>
    public Button? skipButton { get; protected set; }

    /// <summary>The tutorial this screen belongs to.</summary>
    protected FTUEManager Manager { get; private set; } = null!;

    /// <summary>The screen's full-size layer.</summary>
    public RectTransform Layer { get; private set; } = null!;

    /// <summary>The main button's action (also pressed by other parts of the game through the manager).</summary>
    public abstract void OnButtonClick();

    /// <summary>Called once, right after the screen has been made and placed.</summary>
    public abstract void OnSlideInvoked();

    /// <summary>Makes a step screen of type <typeparamref name="T"/> on a full-size layer under <paramref name="parent"/>.</summary>
    protected static T Make<T>(UIParent parent, FTUEManager manager, string stepId) where T : FTUESlides, new()
    {
        var layer = UI.Layer(parent, stepId);
        var screen = layer.gameObject.AddComponent<T>();
        screen.uniqueId = stepId;
        screen.Manager = manager;
        screen.Layer = layer;
        return screen;
    }

    // ---------------------------------------------------------------- what most screens do when shown

    /// <summary>The match's board while a match runs.</summary>
    protected PuzzleController? Board => Manager.matchScene?.board;

    /// <summary>The match's timing meter while a match runs.</summary>
    protected TimingManager? Meter => Manager.coreGameplayManager?.Parts.timingManager;

    /// <summary>Touches on the board's gems are ignored (true), allowed (none) or let through (false).</summary>
    protected void BlockBoard(bool? block)
    {
        if (Board is { } board) board.Touch.blockTouchesOnGems = block;
    }

    /// <summary>The screen comes into view (a step screen may be made hidden).</summary>
    protected void ShowSelf()
    {
        Manager.Revealed.Add(uniqueId);
        gameObject.SetActive(true);
        var group = gameObject.GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        Tween.To(() => group.alpha, a => group.alpha = a, 1f, 0.25f).SetTarget(gameObject).SetUnscaled();
    }

    private readonly List<LiftedWidget> _lifted = new();

    /// <summary>Lifts a widget above the dim for the length of this step (put back at the latest when the step closes).</summary>
    protected LiftedWidget Lift(RectTransform widget)
    {
        var lifted = LiftedWidget.Lift(widget, Layer);
        _lifted.Add(lifted);
        return lifted;
    }

    /// <summary>Puts back every widget this step still holds above the dim (the step is closing).</summary>
    public void ReturnLifted()
    {
        foreach (var l in _lifted) l.PutBack();
        _lifted.Clear();
    }

    /// <summary>The board cell's cut-out box: the drawn cell with a small margin, centred on the cell.</summary>
    public const int CellBox = (int)MatchLayout.BoardCell + 16;

    /// <summary>Cuts a box around a point of the reference canvas (y up): <paramref name="w"/> by <paramref name="h"/>, centred.</summary>
    protected dimensions? CutAround(Vector2 point, float w, float h, DimOverlay overlay) =>
        Manager.fillRectangularTransperntBoxAtPositon((int)point.X - (int)(w * 0.5f), (int)point.Y - (int)(h * 0.5f), (int)w, (int)h, overlay);

    /// <summary>Cuts a box around a widget: its centre on the canvas, its rectangle's size.</summary>
    protected dimensions? CutAround(RectTransform widget, DimOverlay overlay)
    {
        UISystem.ForceLayout();
        return CutAround(widget.CanvasCenter, widget.size.X, widget.size.Y, overlay);
    }
}

/// <summary>
/// A widget lifted above the dim layer for the length of a step. It goes under a stand-in of its old parent, made
/// on the step screen at the old parent's place and size, so it keeps its own anchoring and stays where it was on
/// screen; whoever puts it back under its old parent (the step, or the screen's own hook) finds it unchanged.
/// </summary>
public sealed class LiftedWidget
{
    private readonly RectTransform _widget;
    private readonly GameObject? _parent;
    private readonly int _index;
    private RectTransform? _place;

    public RectTransform Widget => _widget;

    /// <summary>True while the widget stands under the step screen.</summary>
    public bool IsLifted => _place != null && _widget.gameObject.Parent == _place.gameObject;

    private LiftedWidget(RectTransform widget)
    {
        _widget = widget;
        _parent = widget.gameObject.Parent;
        _index = widget.gameObject.GetSiblingIndex();
    }

    /// <summary>Moves <paramref name="widget"/> above everything under <paramref name="above"/>, keeping its place and size on screen.</summary>
    public static LiftedWidget Lift(RectTransform widget, RectTransform above)
    {
        UISystem.ForceLayout();
        var lifted = new LiftedWidget(widget);
        var old = widget.parentRect;
        var place = UI.Rect(above, widget.gameObject.name + "Place");
        place.anchorMin = place.anchorMax = Anchor.Center;
        place.pivot = old?.pivot ?? new Vector2(0.5f, 0.5f);
        place.sizeDelta = old?.size ?? above.size;
        UISystem.ForceLayout();
        if (old != null)
        {
            // The stand-in's pivot goes where the old parent's pivot is on the canvas.
            var oldRect = old.rect;
            var pivotOnCanvas = old.CanvasCenter + new Vector2((old.pivot.X - 0.5f) * oldRect.width, (old.pivot.Y - 0.5f) * oldRect.height);
            place.anchoredPosition = pivotOnCanvas - above.CanvasCenter;
        }
        widget.gameObject.SetParent(place.gameObject, false);
        lifted._place = place;
        return lifted;
    }

    /// <summary>Puts the widget back under its old parent, in its old place among its siblings (nothing when already back).</summary>
    public void PutBack()
    {
        var place = _place;
        _place = null;
        if (place == null) return;
        if (_parent != null && _parent.IsAlive && _widget.gameObject.IsAlive && _widget.gameObject.Parent == place.gameObject)
        {
            _widget.gameObject.SetParent(_parent, false);
            _widget.gameObject.SetSiblingIndex(_index);
        }
        if (place.gameObject.IsAlive) GameObject.Destroy(place.gameObject);
    }
}
