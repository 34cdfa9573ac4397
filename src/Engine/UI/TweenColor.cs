using Vorrandel.Engine.Core;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Engine.UI;

/// <summary>Changes the colour of its object's widget (or its engine renderer's tint) from <see cref="From"/> to <see cref="To"/>.</summary>
public sealed class TweenColor : Tweener
{
    public Color From { get; set; } = Color.White;
    public Color To { get; set; } = Color.White;

    public Color Value
    {
        get => GetComponent<Widget>()?.Color ?? GetComponent<Renderer>()?.Tint ?? Color.White;
        set
        {
            if (GetComponent<Widget>() is { } w) w.Color = value;
            else if (GetComponent<Renderer>() is { } r and not Panel) r.Tint = value;
        }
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
}
