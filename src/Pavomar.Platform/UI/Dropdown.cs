using System.Numerics;

namespace Pavomar.Platform;

/// <summary>One choice of a drop-down; a non-interactable option is shown but cannot be picked.</summary>
public sealed class DropdownOption
{
    public string text { get; set; }
    public Sprite? image { get; set; }
    public bool interactable { get; set; } = true;
    public DropdownOption(string text, Sprite? image = null) { this.text = text; this.image = image; }
}

/// <summary>
/// A button that shows the chosen option and, when pressed, opens the list of options above everything else;
/// picking one sets <see cref="value"/> and raises <see cref="onValueChanged"/>; a press outside closes the list.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    private int _value;
    private GameObject? _list;

    public List<DropdownOption> options { get; } = new();
    public Text? captionText { get; set; }
    public UIEvent<int> onValueChanged { get; } = new();

    /// <summary>Height of one row of the open list (canvas units).</summary>
    public float itemHeight { get; set; } = 96f;

    /// <summary>The tag of an open list's canvas.</summary>
    public const string ListTag = "DropdownList";

    public bool IsExpanded => _list != null && _list.IsAlive;

    /// <summary>The open list's root while it is shown (tests find the rows under it).</summary>
    public GameObject? ListObject => IsExpanded ? _list : null;

    public int value
    {
        get => _value;
        set => SetValue(value, notify: true);
    }

    public void SetValueWithoutNotify(int v) => SetValue(v, notify: false);

    private void SetValue(int v, bool notify)
    {
        v = options.Count == 0 ? 0 : Math.Clamp(v, 0, options.Count - 1);
        bool changed = v != _value;
        _value = v;
        RefreshShownValue();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (var t in texts) options.Add(new DropdownOption(t));
        RefreshShownValue();
    }

    public void ClearOptions() { options.Clear(); _value = 0; RefreshShownValue(); }

    public void RefreshShownValue()
    {
        if (captionText != null) captionText.text = options.Count > 0 && _value < options.Count ? options[_value].text : "";
    }

    protected override void Start() => RefreshShownValue();

    public void OnPointerClick(PointerEvent e)
    {
        if (!IsInteractable()) return;
        if (IsExpanded) Hide(); else Show();
    }

    public void Show()
    {
        if (IsExpanded || options.Count == 0) return;
        var self = gameObject.GetComponent<RectTransform>()!;
        UISystem.EnsureLayout(self);
        var canvas = UI.Canvas(ListTag, sortOrder: 30000, tag: ListTag);
        _list = canvas.gameObject;
        var blocker = UI.Blocker(canvas);
        blocker.gameObject.AddComponent<Button>().onClick.AddListener(Hide);

        // The list opens below the control, or above it when there is no room below.
        var corners = self.GetWorldCorners();
        float width = corners[2].X - corners[1].X;
        float height = Math.Min(options.Count * itemHeight + 16f, 900f);
        float top = corners[0].Y;
        if (top - height < 32f) top = corners[1].Y + height;
        var panel = UI.Panel(canvas, "List");
        panel.rectTransform.Place(new Vector2(0, 0), new Vector2(width, height), new Vector2(corners[1].X, top - height));
        var scroll = UI.ScrollView(panel, vertical: true);
        scroll.gameObject.GetComponent<RectTransform>()!.Stretch();
        scroll.viewport.Stretch(8, 8, 8, 8);
        var column = scroll.content.gameObject.AddComponent<VerticalLayoutGroup>();
        column.childForceExpandWidth = true;
        scroll.content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        for (int i = 0; i < options.Count; i++)
        {
            int index = i;
            var opt = options[i];
            var row = UI.Image(scroll.content, i == _value ? Theme.Secondary.WithAlpha(0.5f) : Color.Clear, name: "Item " + i + ": " + opt.text);
            row.rectTransform.SetSize(width - 16f, itemHeight);
            var b = row.gameObject.AddComponent<Button>();
            b.pressedShift = 0f;
            b.disabledColor = Color.Clear;
            b.interactable = opt.interactable;
            b.onClick.AddListener(() => { Hide(); value = index; });
            var label = UI.Text(row, opt.text, Theme.Body, opt.interactable ? Theme.TextPrimary : Theme.TextDisabled, align: TextAnchor.MiddleLeft);
            label.rectTransform.Stretch(24, 0, 24, 0);
            label.raycastTarget = false;
        }
        UISystem.ForceLayout();
    }

    public void Hide()
    {
        if (_list != null) GameObject.Destroy(_list);
        _list = null;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }
}
