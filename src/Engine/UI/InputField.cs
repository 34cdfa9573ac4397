using System.Text;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Input;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Engine.UI;

/// <summary>
/// A text box: a click focuses it, typed text goes in, Backspace removes the last character, Ctrl+V pastes the
/// clipboard, Enter submits (and ends the focus). Its label shows the value with a blinking caret, or
/// <see cref="DefaultText"/> when empty and not focused; markup codes typed by the player stay plain text.
/// </summary>
public sealed class InputField : Component, IUiEventHandler
{
    const float CaretPeriod = 0.5f;

    string _value = "";
    bool _focused;
    double _focusTime;
    string? _shown;

    /// <summary>The label that shows the text; the first label on the object or below it when unset.</summary>
    public Label? Label { get; set; }

    public string Value
    {
        get => _value;
        set
        {
            var v = Limit(Clean(value ?? ""));
            if (v == _value) return;
            _value = v;
            Changed?.Invoke(v);
            Refresh();
        }
    }

    /// <summary>Shown (in <see cref="DefaultColor"/>) while the box is empty and not focused.</summary>
    public string DefaultText { get; set; } = "";
    public Color DefaultColor { get; set; } = new(0.55f, 0.55f, 0.55f);
    /// <summary>The colour of typed text; the label's own colour when unset.</summary>
    public Color? TextColor { get; set; }

    /// <summary>The most characters the value holds; 0 for no limit.</summary>
    public int MaxLength { get; set; }

    /// <summary>Enter starts a new line instead of submitting.</summary>
    public bool Multiline { get; set; }

    public bool IsFocused => _focused;

    public event Action<string>? Changed;
    public event Action<string>? Submitted;

    Label? TargetLabel => Label.Exists() ? Label : Label = Object.GetComponentInChildren<Label>(true);

    public void Focus()
    {
        if (_focused) return;
        _focused = true;
        _focusTime = Object.World != null ? Engine.Time.RealTime : 0;
        Refresh();
    }

    public void Unfocus()
    {
        if (!_focused) return;
        _focused = false;
        Refresh();
    }

    protected override void OnCreated()
    {
        if (TargetLabel is { } l)
        {
            l.SupportMarkup = false;
        }
        Refresh();
    }

    protected override void OnDisabled() => Unfocus();

    protected override void Tick()
    {
        if (_focused) HandleKeys(Engine.Input);
        Refresh();
    }

    void HandleKeys(InputState input)
    {
        var ctrl = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        if (ctrl && input.GetKeyDown(Key.V)) Insert(Engine.Platform.Clipboard.GetText());
        else if (!ctrl && input.TextEntered.Length > 0) Insert(input.TextEntered);
        if (input.GetKeyDown(Key.Backspace) && _value.Length > 0) Value = RemoveLast(_value);
        if (!input.GetKeyDown(Key.Enter)) return;
        if (Multiline) Insert("\n");
        else Submit();
    }

    void Submit()
    {
        Submitted?.Invoke(_value);
        Unfocus();
    }

    void Insert(string text)
    {
        if (string.IsNullOrEmpty(text)) return;
        Value = _value + text;
    }

    static string RemoveLast(string s) =>
        s.Length >= 2 && char.IsLowSurrogate(s[^1]) && char.IsHighSurrogate(s[^2]) ? s[..^2] : s[..^1];

    string Clean(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            if (c == '\n' && Multiline) sb.Append(c);
            else if (c == '\t') sb.Append(' ');
            else if (!char.IsControl(c)) sb.Append(c);
        }
        return sb.ToString();
    }

    string Limit(string text)
    {
        if (MaxLength <= 0 || text.Length <= MaxLength) return text;
        var cut = MaxLength;
        if (char.IsLowSurrogate(text[cut]) && cut > 0 && char.IsHighSurrogate(text[cut - 1])) cut--;
        return text[..cut];
    }

    void Refresh()
    {
        if (TargetLabel is not { } label) return;
        TextColor ??= label.Color;
        string shown;
        if (_focused)
        {
            var caretOn = Object.World == null || ((int)((Engine.Time.RealTime - _focusTime) / CaretPeriod) & 1) == 0;
            shown = _value + (caretOn ? "|" : " ");
            label.Color = TextColor ?? label.Color;
        }
        else if (_value.Length == 0)
        {
            shown = DefaultText;
            label.Color = DefaultColor;
        }
        else
        {
            shown = _value;
            label.Color = TextColor ?? label.Color;
        }
        if (shown == _shown) return;
        _shown = shown;
        label.Text = shown;
    }

    void IUiEventHandler.OnUiSelect(bool selected, UiPointerEvent e)
    {
        if (selected) Focus();
        else Unfocus();
    }
}
