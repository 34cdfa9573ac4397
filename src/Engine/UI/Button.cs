using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Engine.UI;

/// <summary>
/// A clickable widget object: tints its target widget on hover, press and when disabled, ignores a click that
/// comes within <see cref="ClickInterval"/> seconds (real time) of the last one it accepted, and after its click
/// handlers plays the sound <see cref="AudioName"/> at half volume through the game's sound hook.
/// </summary>
public sealed class Button : Component, IUiEventHandler
{
    public const float ClickInterval = 0.3f;
    public const float ClickVolume = 0.5f;

    Color? _normal;
    Color _currentTint = Color.White;
    double _lastClick = double.NegativeInfinity;
    bool _hovered;
    bool _pressed;
    bool _isEnabled = true;

    /// <summary>The widget that is tinted; the first widget of the object when unset.</summary>
    public Widget? Target { get; set; }

    /// <summary>Multipliers of the target's own colour in each state.</summary>
    public Color Hover { get; set; } = new(0.92f, 0.92f, 0.92f);
    public Color Pressed { get; set; } = new(0.76f, 0.76f, 0.76f);
    public Color Disabled { get; set; } = new(0.6f, 0.6f, 0.6f, 0.85f);

    /// <summary>Seconds a tint change takes.</summary>
    public float Duration { get; set; } = 0.08f;

    /// <summary>A disabled button takes no input (clicks fall through to what lies below) and shows the disabled tint.</summary>
    public bool IsEnabled
    {
        get => _isEnabled;
        set => _isEnabled = value;
    }

    public int ButtonDataID { get; set; }

    /// <summary>The sound played after a click; empty for none.</summary>
    public string AudioName { get; set; } = "";

    /// <summary>Run on every accepted click, with the button's object.</summary>
    public event Action<SceneObject>? Clicked;

    public bool IsHovered => _hovered;
    public bool IsPressed => _pressed;

    bool IUiEventHandler.AcceptsUiInput => _isEnabled;

    Widget? TargetWidget => Target.Exists() ? Target : Target = GetComponent<Widget>();

    protected override void OnCreated() => CaptureNormal();

    protected override void OnDisabled()
    {
        _hovered = _pressed = false;
        Apply(StateTint(), instant: true);
    }

    protected override void Tick()
    {
        var tint = StateTint();
        if (tint != _currentTint) Apply(tint, instant: false);
    }

    /// <summary>Sets the colour the state tints multiply (the target's colour when the button was created).</summary>
    public void SetNormalColor(Color c)
    {
        _normal = c;
        Apply(StateTint(), instant: true);
    }

    void CaptureNormal()
    {
        if (_normal == null && TargetWidget is { } w) _normal = w.Color;
    }

    Color StateTint()
    {
        if (!_isEnabled) return Disabled;
        if (_pressed) return Pressed;
        return _hovered ? Hover : Color.White;
    }

    void Apply(Color tint, bool instant)
    {
        CaptureNormal();
        if (TargetWidget is not { } w || _normal is not { } normal) return;
        if (instant || Duration <= 0) _currentTint = tint;
        else
        {
            var step = Engine.Time.UnscaledDeltaTime / Duration;
            _currentTint = step >= 1f ? tint : Toward(_currentTint, tint, step);
        }
        w.Color = normal * _currentTint;
    }

    /// <summary>Moves each channel a fraction of the full range towards the target, landing on it exactly.</summary>
    static Color Toward(Color from, Color to, float step) => new(
        Step(from.R, to.R, step), Step(from.G, to.G, step), Step(from.B, to.B, step), Step(from.A, to.A, step));

    static float Step(float a, float b, float d) => a < b ? Math.Min(b, a + d) : Math.Max(b, a - d);

    void IUiEventHandler.OnUiHover(bool over, UiPointerEvent e) => _hovered = over;

    void IUiEventHandler.OnUiPress(bool pressed, UiPointerEvent e) => _pressed = pressed && _isEnabled;

    void IUiEventHandler.OnUiClick(UiPointerEvent e)
    {
        if (_isEnabled) Clicked?.Invoke(Object);
    }

    /// <summary>The click debounce: false when disabled or within the interval of the last accepted click.</summary>
    internal bool TryAcceptClick()
    {
        if (!_isEnabled) return false;
        var now = Engine.Time.RealTime;
        if (now - _lastClick < ClickInterval) return false;
        _lastClick = now;
        return true;
    }

    internal void PlayClickSound()
    {
        if (string.IsNullOrEmpty(AudioName)) return;
        Engine.Ui.PlaySound?.Invoke(AudioName, ClickVolume);
    }
}
