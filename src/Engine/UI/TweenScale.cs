/*
 * Interpolates all three axes of the local scale together, with Begin starting from the current
 * scale and OnUpdate writing each step.
 */
using System.Numerics;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Engine.UI;

/// <summary>Scales its object's local scale from <see cref="From"/> to <see cref="To"/>.</summary>
public sealed class TweenScale : Tweener
{
    public Vector3 From { get; set; } = Vector3.One;
    public Vector3 To { get; set; } = Vector3.One;

    public Vector3 Value
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    /// <summary>
    /// The factor is not clamped after the curve, so From 1, To 2 and t 1.1 give 2.1 on that axis.
    /// </summary>
    protected override void OnUpdate(float t, bool finished) => Value = From + (To - From) * t;

    public static TweenScale Begin(SceneObject go, float duration, Vector3 scale)
    {
        var tween = Begin<TweenScale>(go, duration);
        tween.From = tween.Value;
        tween.To = scale;
        FinishBegin(tween);
        return tween;
    }

    protected override void TakeEnds(Tweener template)
    {
        var t = (TweenScale)template;
        From = t.From;
        To = t.To;
    }
}
