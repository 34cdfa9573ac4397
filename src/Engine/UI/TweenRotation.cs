using System.Numerics;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Engine.UI;

/// <summary>Turns its object's local rotation from the Euler angles <see cref="From"/> to <see cref="To"/> (degrees; 0 to 360 is a full turn).</summary>
public sealed class TweenRotation : Tweener
{
    public Vector3 From { get; set; }
    public Vector3 To { get; set; }

    public Quaternion Value
    {
        get => Transform.LocalRotation;
        set => Transform.LocalRotation = value;
    }

    protected override void OnUpdate(float t, bool finished) =>
        Value = EulerAngles.ToQuaternion(From + (To - From) * t);

    public static TweenRotation Begin(SceneObject go, float duration, Vector3 eulerDegrees)
    {
        var tween = Begin<TweenRotation>(go, duration);
        tween.From = go.Transform.LocalEulerAngles;
        tween.To = eulerDegrees;
        FinishBegin(tween);
        return tween;
    }

    protected override void TakeEnds(Tweener template)
    {
        var t = (TweenRotation)template;
        From = t.From;
        To = t.To;
    }
}
