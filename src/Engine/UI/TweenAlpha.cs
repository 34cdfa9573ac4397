/*
 * Drives one alpha number through whichever target Resolve finds and keeps; both reading and
 * writing Value go through it. Begin takes the current value as the start, and each step of the
 * base class reaches OnUpdate, which writes the interpolated alpha back. The kept target is looked
 * up again once it is gone or after cloning.
 */
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Engine.UI;

/// <summary>
/// Fades the alpha of its object's panel, else its widget, else its engine renderer's tint. An object with none
/// of them but with widgets below it gets a panel, so the whole group fades.
/// </summary>
public sealed class TweenAlpha : Tweener
{
    Panel? _panel;
    Widget? _widget;
    Renderer? _renderer;
    bool _resolved;

    public float From { get; set; } = 1f;
    public float To { get; set; } = 1f;

    public float Value
    {
        get
        {
            Resolve();
            if (_panel.Exists()) return _panel!.Alpha;
            if (_widget.Exists()) return _widget!.Alpha;
            return _renderer.Exists() ? _renderer!.Tint.A : 1f;
        }
        set
        {
            Resolve();
            // Only the tint is clamped here: for 1.2 from an overshooting curve it gets 1, while a
            // panel or widget is handed 1.2.
            if (_panel.Exists()) _panel!.Alpha = value;
            else if (_widget.Exists()) _widget!.Alpha = value;
            else if (_renderer.Exists()) _renderer!.Tint = _renderer.Tint with { A = Math.Clamp(value, 0f, 1f) };
        }
    }

    protected override void OnUpdate(float t, bool finished) => Value = From + (To - From) * t;

    protected override void OnCloned(Component source) => _resolved = false;

    void Resolve()
    {
        // With no target found, the search repeats on every access, so one added later is picked
        // up.
        if (_resolved && (_panel.Exists() || _widget.Exists() || _renderer.Exists())) return;
        _resolved = true;
        _panel = Panel.FindEnabled(Object);
        _widget = _panel == null ? GetComponent<Widget>() : null;
        _renderer = _panel == null && _widget == null ? FindRenderer() : null;
        if (_panel == null && _widget == null && _renderer == null && Object.GetComponentInChildren<Widget>(true) != null)
            _panel = Object.AddComponent<Panel>();
    }

    Renderer? FindRenderer()
    {
        foreach (var c in Object.Components)
            if (c is Renderer r and not Panel && r.IsAlive) return r;
        return null;
    }

    public static TweenAlpha Begin(SceneObject go, float duration, float alpha)
    {
        var tween = Begin<TweenAlpha>(go, duration);
        // Read before FinishBegin, which for a zero duration writes the end value at once.
        tween.From = tween.Value;
        tween.To = alpha;
        FinishBegin(tween);
        return tween;
    }

    protected override void TakeEnds(Tweener template)
    {
        var t = (TweenAlpha)template;
        From = t.From;
        To = t.To;
    }
}
