using Vorrandel.Engine.Core;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Engine.UI;

/// <summary>Changes the colour of its object's widget (or its engine renderer's tint) from <see cref="From"/> to <see cref="To"/>.</summary>
public sealed class TweenColor : Tweener
{
    public Color From { get; set; } = Color.White;
    public Color To { get; set; } = Color.White;

    // What it colours, found again when what it found has gone or, with no widget found, when its object's component
    // list changes. Components are only added at the end of the list, and one that has gone never comes back, so a
    // widget found stays the first live one while it lives: its object is not read again.
    Widget? _widget;
    Renderer? _renderer;
    SceneObject? _foundOn;
    int _foundAt;

    public Color Value
    {
        get
        {
            Find();
            return _widget?.Color ?? _renderer?.Tint ?? Color.White;
        }
        set
        {
            Find();
            if (_widget != null) _widget.Color = value;
            else if (_renderer is { } r and not Panel) r.Tint = value;
        }
    }

    void Find()
    {
        if (ReferenceEquals(_foundOn, Object) && (_widget != null ? _widget.IsAlive : _foundAt == Object.ListVersion && (_renderer?.IsAlive ?? true))) return;
        _widget = GetComponent<Widget>();
        _renderer = _widget == null ? GetComponent<Renderer>() : null;
        (_foundOn, _foundAt) = (Object, Object.ListVersion);
    }

    protected override void OnUpdate(float t, bool finished) => Value = Color.Lerp(From, To, t);

    public static TweenColor Begin(SceneObject go, float duration, Color color)
    {
        var tween = Begin<TweenColor>(go, duration);
        tween.From = tween.Value;
        tween.To = color;
        FinishBegin(tween);
        return tween;
    }

    protected override void TakeEnds(Tweener template)
    {
        var t = (TweenColor)template;
        From = t.From;
        To = t.To;
    }
}
