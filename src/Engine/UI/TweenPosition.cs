using System.Numerics;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Engine.UI;

/// <summary>Moves its object's local position (or world position) from <see cref="From"/> to <see cref="To"/>.</summary>
public sealed class TweenPosition : Tweener
{
    public Vector3 From { get; set; }
    public Vector3 To { get; set; }

    /// <summary>From and To are world positions.</summary>
    public bool Worldspace { get; set; }

    public Vector3 Value
    {
        get => Worldspace ? Transform.Position : Transform.LocalPosition;
        set
        {
            if (Worldspace) Transform.Position = value;
            else Transform.LocalPosition = value;
        }
    }

    protected override void OnUpdate(float t, bool finished) => Value = From + (To - From) * t;

    /// <summary>Tweens the object from where it is to <paramref name="position"/> (local) over the duration.</summary>
    public static TweenPosition Begin(SceneObject go, float duration, Vector3 position)
    {
        var tween = Begin<TweenPosition>(go, duration);
        tween.From = tween.Value;
        tween.To = position;
        FinishBegin(tween);
        return tween;
    }

    protected override void TakeEnds(Tweener template)
    {
        var t = (TweenPosition)template;
        From = t.From;
        To = t.To;
        Worldspace = t.Worldspace;
    }
}
