using System.Numerics;

namespace Pavomar.Platform;

public enum SelectionState { Normal, Pressed, Disabled }

/// <summary>
/// Base of the controls: interactable flag (and the canvas groups above), pressed state, and the looks of the
/// three states on the target graphic (colour and optional sprite), plus a pressed shift of the whole control.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private bool _interactable = true;
    private Color? _normalColor;
    private Sprite? _normalSprite;
    private SelectionState _state = SelectionState.Normal;

    public Graphic? targetGraphic { get; set; }

    public bool interactable { get => _interactable; set { _interactable = value; RefreshState(); } }

    /// <summary>The target's colour in the normal state (taken from the graphic when not set).</summary>
    public Color normalColor { get => _normalColor ?? targetGraphic?.color ?? Color.White; set { _normalColor = value; ApplyState(force: true); } }

    /// <summary>Multiplier of the normal colour while pressed.</summary>
    public Color pressedTint { get; set; } = Theme.PressedTint;

    /// <summary>Colour while not interactable.</summary>
    public Color disabledColor { get; set; } = Theme.ButtonDisabled;

    public Sprite? pressedSprite { get; set; }
    public Sprite? disabledSprite { get; set; }

    /// <summary>How far the control moves down while pressed (canvas units).</summary>
    public float pressedShift { get; set; } = 4f;

    public bool IsPressed { get; private set; }
    public SelectionState State => _state;

    protected override void Awake()
    {
        targetGraphic ??= gameObject.GetComponent<Graphic>();
    }

    protected override void OnDisable()
    {
        IsPressed = false;
        ApplyState(force: true);
    }

    /// <summary>Interactable here and in every canvas group above.</summary>
    public bool IsInteractable()
    {
        if (!_interactable) return false;
        for (var g = gameObject; g != null; g = g.Parent)
        {
            var grp = g.GetComponent<CanvasGroup>();
            if (grp != null && grp.isActiveAndEnabled)
            {
                if (!grp.interactable) return false;
                if (grp.ignoreParentGroups) break;
            }
        }
        return true;
    }

    protected internal override void Update() => RefreshState();

    private void RefreshState()
    {
        if (gameObject == null) return;
        var s = !IsInteractable() ? SelectionState.Disabled : IsPressed ? SelectionState.Pressed : SelectionState.Normal;
        if (s != _state) { _state = s; ApplyState(force: false); }
    }

    private void ApplyState(bool force)
    {
        var g = targetGraphic;
        if (g == null) return;
        if (_normalColor == null && _state != SelectionState.Normal) _normalColor = g.color;
        if (g is Image img)
        {
            if (_state == SelectionState.Normal && _normalSprite != null) { img.sprite = _normalSprite; }
            else if (_state == SelectionState.Pressed && pressedSprite != null) { _normalSprite ??= img.sprite; img.sprite = pressedSprite; }
            else if (_state == SelectionState.Disabled && disabledSprite != null) { _normalSprite ??= img.sprite; img.sprite = disabledSprite; }
        }
        if (_normalColor is Color n)
        {
            g.color = _state switch
            {
                SelectionState.Pressed => n * pressedTint,
                SelectionState.Disabled => disabledColor with { a = disabledColor.a * n.a },
                _ => n,
            };
        }
        var rt = gameObject.GetComponent<RectTransform>();
        if (rt != null) rt.VisualOffset = _state == SelectionState.Pressed ? new Vector2(0, -pressedShift) : Vector2.Zero;
        _ = force;
    }

    public virtual void OnPointerDown(PointerEvent e)
    {
        if (!IsInteractable()) return;
        IsPressed = true;
        RefreshState();
    }

    public virtual void OnPointerUp(PointerEvent e)
    {
        IsPressed = false;
        RefreshState();
    }
}

/// <summary>A pressable control: <see cref="onClick"/> runs when a press starts and ends on it without dragging.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UIEvent onClick { get; } = new();

    public void OnPointerClick(PointerEvent e)
    {
        if (!IsInteractable()) return;
        onClick.Invoke();
    }

    /// <summary>Runs the click as a press would (when interactable).</summary>
    public void Press()
    {
        if (IsInteractable() && isActiveAndEnabled) onClick.Invoke();
    }
}

/// <summary>An on/off control. In a <see cref="ToggleGroup"/> at most one is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    /// <summary>Shown while on (a tick or a highlight).</summary>
    public Graphic? graphic { get; set; }

    public UIEvent<bool> onValueChanged { get; } = new();

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
            if (_isOn) _group?.NotifyOn(this);
        }
    }

    public bool isOn { get => _isOn; set => Set(value, notify: true); }

    /// <summary>Changes the value without raising <see cref="onValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    protected override void Awake()
    {
        base.Awake();
        UpdateGraphic();
    }

    internal void Set(bool value, bool notify)
    {
        if (_isOn == value) { UpdateGraphic(); return; }
        if (!value && _group != null && !_group.allowSwitchOff && !_group.Releasing && _group.ActiveCount(this) == 0) { UpdateGraphic(); return; }
        _isOn = value;
        UpdateGraphic();
        if (value) _group?.NotifyOn(this);
        if (notify) onValueChanged.Invoke(value);
    }

    private void UpdateGraphic()
    {
        if (graphic != null) graphic.gameObject.SetActive(_isOn);
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (!IsInteractable()) return;
        isOn = !isOn;
    }

    protected override void OnDestroy() => _group?.Unregister(this);
}

/// <summary>Keeps at most one of its toggles on; with <see cref="allowSwitchOff"/> all may be off.</summary>
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> _toggles = new();
    internal bool Releasing;

    public bool allowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> toggles => _toggles;

    internal void Register(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal int ActiveCount(Toggle except) => _toggles.Count(t => t != except && t.isOn);

    internal void NotifyOn(Toggle on)
    {
        Releasing = true;
        try
        {
            foreach (var t in _toggles.ToArray())
                if (t != on && t.isOn) t.Set(false, notify: true);
        }
        finally { Releasing = false; }
    }

    public bool AnyTogglesOn() => _toggles.Any(t => t.isOn);

    public Toggle? ActiveToggle => _toggles.FirstOrDefault(t => t.isOn);

    public void SetAllTogglesOff()
    {
        bool old = allowSwitchOff;
        allowSwitchOff = true;
        foreach (var t in _toggles.ToArray()) t.isOn = false;
        allowSwitchOff = old;
    }
}
