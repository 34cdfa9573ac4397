using Vorrandel.Engine.Scene;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Battle;

/// <summary>A billboard that takes the map camera's turn about y, keeping its own x and z angles.</summary>
public class LookAtCameraY : Component
{
    protected override void LateTick()
    {
        var camera = GlobalScripts.Instance.mGameCamera;
        if (!camera.Exists()) return;
        var own = Transform.EulerAngles;
        Transform.EulerAngles = new(own.X, camera!.Transform.EulerAngles.Y, own.Z);
    }
}
