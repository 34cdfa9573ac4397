using Vorrandel.Engine.Scene;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Battle;

/// <summary>After every frame update, turns its object as the map camera is turned, so labels face it.</summary>
public class LookAtCamera : Component
{
    protected override void LateTick()
    {
        var camera = GlobalScripts.Instance.mGameCamera;
        if (!camera.Exists()) return;
        Transform.Rotation = camera!.Transform.Rotation;
    }
}
