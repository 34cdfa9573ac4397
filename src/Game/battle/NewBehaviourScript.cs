using System.Numerics;
using Vorrandel.Engine.Input;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Game.Battle;

/// <summary>On every press of the space key, a copy of its child "Sprite" appears on it; the copy's missile is looked up and left alone.</summary>
public class NewBehaviourScript : Component
{
    public Transform? TargetTrans;

    protected override void Tick()
    {
        if (!Engine.Input.GetKeyDown(Key.Space) || Object.FindChild("Sprite") is not { } sprite) return;
        var copy = sprite.Clone(Object);
        copy.Transform.LocalScale = Vector3.One;
        copy.Transform.LocalPosition = Vector3.Zero;
        _ = copy.GetComponent<GuideMissileMono>();
    }
}
