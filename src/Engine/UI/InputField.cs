using System.Text;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Input;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Engine.UI;

/// <summary>
/// A text box: a click focuses it, and the keys of each frame apply in the order typed: text goes in at the caret,
/// Backspace and Delete remove the character before and after it, the arrow keys, Home and End move it (a held key
/// repeats as the window system repeats it), Ctrl+V pastes the clipboard, Enter submits (and ends the focus). Its
/// label shows the value with a blinking caret, or <see cref="DefaultText"/> when empty and not focused; markup
/// codes typed by the player stay plain text.
/// </summary>
public sealed class InputField : Component, IUiEventHandler
{
    const float CaretPeriod = 0.5f;

    string _value = "";
    int _caret;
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
            Set(v, v.Length);
        }
    }

    /// <summary>Where typed text goes in: a character index into <see cref="Value"/>.</summary>
    public int Caret => _caret;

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
        _caret = _value.Length;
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
        foreach (var stroke in input.Strokes)
        {
            if (!_focused) return;
            if (stroke.IsText)
            {
                if (!ctrl) Insert(stroke.Text);
                continue;
            }
            Apply(stroke.Key, ctrl);
        }
    }

    void Apply(Key key, bool ctrl)
    {
        switch (key)
        {
            case Key.V when ctrl:
                Insert(Engine.Platform.Clipboard.GetText());
                break;
            case Key.Backspace when _caret > 0:
                var before = Previous(_value, _caret);
                Set(_value.Remove(before, _caret - before), before);
                break;
            case Key.Delete when _caret < _value.Length:
                Set(_value.Remove(_caret, Next(_value, _caret) - _caret), _caret);
                break;
            case Key.Left:
                MoveCaret(Previous(_value, _caret));
                break;
            case Key.Right:
                MoveCaret(Next(_value, _caret));
                break;
            case Key.Up:
                MoveCaret(LineStep(-1));
                break;
            case Key.Down:
                MoveCaret(LineStep(1));
                break;
            case Key.Home:
                MoveCaret(LineStart(_caret));
                break;
            case Key.End:
                MoveCaret(LineEnd(_caret));
                break;
            case Key.Enter when Multiline:
                Insert("\n");
                break;
            case Key.Enter:
                Submit();
                break;
        }
    }

    void Submit()
    {
        Submitted?.Invoke(_value);
        Unfocus();
    }

    void Insert(string text)
    {
        text = Clean(text ?? "");
        if (MaxLength > 0) text = Cut(text, Math.Max(0, MaxLength - _value.Length));
        if (text.Length == 0) return;
        Set(_value.Insert(_caret, text), _caret + text.Length);
    }

    void Set(string value, int caret)
    {
        var changed = value != _value;
        _value = value;
        _caret = Math.Clamp(caret, 0, value.Length);
        ShowCaretNow();
        if (changed) Changed?.Invoke(value);
        Refresh();
    }

    void MoveCaret(int caret)
    {
        _caret = caret;
        ShowCaretNow();
    }

    // The caret stays lit while the player types or moves it.
    void ShowCaretNow()
    {
        if (_focused && Object.World != null) _focusTime = Engine.Time.RealTime;
    }

    /// <summary>The caret one line up or down, as near its column as the line allows; the text's ends past the first and last line.</summary>
    int LineStep(int lines)
    {
        var start = LineStart(_caret);
        var column = _caret - start;
        if (lines < 0)
        {
            if (start == 0) return 0;
            var above = LineStart(start - 1);
            return Math.Min(above + column, start - 1);
        }
        var end = LineEnd(_caret);
        if (end == _value.Length) return end;
        return Math.Min(end + 1 + column, LineEnd(end + 1));
    }

    int LineStart(int at) => at == 0 ? 0 : _value.LastIndexOf('\n', at - 1) + 1;

    int LineEnd(int at)
    {
        var end = _value.IndexOf('\n', at);
        return end < 0 ? _value.Length : end;
    }

    /// <summary>The index one character before <paramref name="at"/>; a surrogate pair counts as one character.</summary>
    static int Previous(string s, int at)
    {
        if (at <= 0) return 0;
        return at >= 2 && char.IsLowSurrogate(s[at - 1]) && char.IsHighSurrogate(s[at - 2]) ? at - 2 : at - 1;
    }

    static int Next(string s, int at)
    {
        if (at >= s.Length) return s.Length;
        return at + 1 < s.Length && char.IsHighSurrogate(s[at]) && char.IsLowSurrogate(s[at + 1]) ? at + 2 : at + 1;
    }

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

    string Limit(string text) => MaxLength <= 0 ? text : Cut(text, MaxLength);

    /// <summary>At most <paramref name="length"/> characters of the text, without splitting a surrogate pair.</summary>
    static string Cut(string text, int length)
    {
        if (text.Length <= length) return text;
        var cut = length;
        if (cut > 0 && char.IsLowSurrogate(text[cut]) && char.IsHighSurrogate(text[cut - 1])) cut--;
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
            shown = _value.Insert(_caret, caretOn ? "|" : " ");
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
