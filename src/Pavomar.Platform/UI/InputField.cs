using System.Globalization;

namespace Pavomar.Platform;

public enum InputContentType { Standard, IntegerNumber, DecimalNumber }

/// <summary>
/// A field the player types into: a press focuses it, typed characters are added (filtered by
/// <see cref="contentType"/> and <see cref="characterLimit"/>), backspace removes, enter or a press elsewhere ends
/// the edit (<see cref="onEndEdit"/>). The placeholder shows while the text is empty.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    private static InputField? _focused;
    private string _text = "";
    private Image? _caret;

    public Text? textComponent { get; set; }
    public Text? placeholder { get; set; }
    public InputContentType contentType { get; set; }

    /// <summary>Largest number of characters (0 = no limit).</summary>
    public int characterLimit { get; set; }

    public UIEvent<string> onValueChanged { get; } = new();
    public UIEvent<string> onEndEdit { get; } = new();

    /// <summary>Raised with the text when the edit ends on enter (after <see cref="onEndEdit"/>).</summary>
    public UIEvent<string> onSubmit { get; } = new();

    public bool isFocused => _focused == this;

    public static InputField? Focused => _focused;

    static InputField() { Engine.Resetting += () => _focused = null; }

    public string text
    {
        get => _text;
        set => SetText(value ?? "", notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value ?? "", notify: false);

    private void SetText(string value, bool notify)
    {
        var filtered = Filter(value);
        if (filtered == _text) { Refresh(); return; }
        _text = filtered;
        Refresh();
        if (notify) onValueChanged.Invoke(_text);
    }

    private string Filter(string s)
    {
        var sb = new System.Text.StringBuilder();
        foreach (char c in s)
        {
            if (characterLimit > 0 && sb.Length >= characterLimit) break;
            if (Accepts(sb.ToString(), c)) sb.Append(c);
        }
        return sb.ToString();
    }

    private bool Accepts(string current, char c)
    {
        if (char.IsControl(c)) return false;
        return contentType switch
        {
            InputContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && current.Length == 0),
            InputContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && current.Length == 0) || (c == '.' && !current.Contains('.')),
            _ => true,
        };
    }

    /// <summary>The text as a number (0 when empty or not a number).</summary>
    public double NumberValue => double.TryParse(_text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : 0;

    protected override void Start()
    {
        if (textComponent != null)
        {
            _caret = UI.Image(textComponent.rectTransform, Theme.TextPrimary, name: "Caret");
            _caret.raycastTarget = false;
            _caret.rectTransform.SetSize(4, textComponent.fontSize * 1.1f);
            _caret.gameObject.SetActive(false);
        }
        Refresh();
    }

    private void Refresh()
    {
        if (textComponent != null) textComponent.text = _text;
        if (placeholder != null) placeholder.gameObject.SetActive(_text.Length == 0);
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (!IsInteractable()) return;
        Focus();
    }

    public void Focus()
    {
        if (_focused == this) return;
        _focused?.EndEdit();
        _focused = this;
    }

    /// <summary>Ends the edit (raises <see cref="onEndEdit"/> with the text).</summary>
    public void EndEdit()
    {
        if (_focused != this) return;
        _focused = null;
        if (_caret != null) _caret.gameObject.SetActive(false);
        Engine.Log.Info($"text: field={gameObject.name} value={_text}");
        onEndEdit.Invoke(_text);
    }

    /// <summary>Types characters as the keyboard would ('\b' removes one, '\n' ends the edit).</summary>
    public void Type(string chars)
    {
        if (!isFocused) return;
        foreach (char c in chars)
        {
            if (c == '\b') { if (_text.Length > 0) SetText(_text[..^1], notify: true); }
            else if (c == '\n' || c == '\r')
            {
                EndEdit();
                onSubmit.Invoke(_text);
                return;
            }
            else if ((characterLimit == 0 || _text.Length < characterLimit) && Accepts(_text, c)) SetText(_text + c, notify: true);
        }
    }

    protected internal override void Update()
    {
        base.Update();
        if (!isFocused) return;
        var typed = UIKeyboard.Read();
        if (typed.Length > 0) Type(typed);
        if (!isFocused) return;
        // A press anywhere else ends the edit.
        if (UIPointer.Down)
        {
            var hit = UISystem.Raycast(UIPointer.Position);
            bool onSelf = false;
            for (var g = hit; g != null; g = g.Parent) if (g == gameObject) { onSelf = true; break; }
            if (!onSelf) { EndEdit(); return; }
        }
        if (_caret != null && textComponent != null)
        {
            bool on = (GameTime.UnscaledTime % 1.0) < 0.55;
            _caret.gameObject.SetActive(on);
            var tr = textComponent.rectTransform;
            float w = Math.Min(textComponent.font.Measure(_text, textComponent.ResolvedFontSize), tr.size.X);
            float x = textComponent.alignment switch
            {
                TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => tr.rect.xMin + w,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => tr.rect.xMax,
                _ => tr.rect.center.X + w / 2f,
            };
            // The caret sits in the text's own rectangle, anchored at its centre, level with the line.
            _caret.rectTransform.anchoredPosition = new System.Numerics.Vector2(x - tr.rect.center.X + 4, 0);
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (isFocused) EndEdit();
    }
}

/// <summary>
/// Typed characters for the focused input field, read from the frame's input (<see cref="Input.TextTyped"/> and the
/// editing keys), which the window host fills from the keyboard and tests fill with <see cref="Input.SimulateText"/>.
/// </summary>
public static class UIKeyboard
{
    /// <summary>The characters typed this frame ('\b' for backspace, '\n' for enter).</summary>
    internal static string Read()
    {
        var typed = Input.TextTyped;
        bool back = Input.IsEditKeyPressed(EditKeys.Backspace), enter = Input.IsEditKeyPressed(EditKeys.Enter);
        if (!back && !enter) return typed;
        return typed + (back ? "\b" : "") + (enter ? "\n" : "");
    }
}
