using System.Numerics;
using Vorrandel.Engine.Scene;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.UI;

/// <summary>Shakes its object around the local origin for a while, the offsets shrinking to nothing.</summary>
public class UIShakeMono : Component
{
    /// <summary>Seconds of shaking left.</summary>
    public float ShakeTime;

    /// <summary>The largest offsets.</summary>
    public int shakex = 3, shakey = 3;

    /// <summary>The length of the current shake.</summary>
    public float maxtime = 1;

    public void Shake(float time)
    {
        ShakeTime = maxtime = time;
        Enabled = true;
    }

    protected override void Tick()
    {
        ShakeTime -= Engine.Time.DeltaTime;
        if (ShakeTime > 0 && maxtime > 0)
        {
            var rx = BattleFuncion.GetRandom(-shakex, shakex);
            var ry = BattleFuncion.GetRandom(-shakey, shakey);
            Transform.LocalPosition = new Vector3(ShakeTime * rx / maxtime, ShakeTime * ry / maxtime, 0);
            return;
        }
        Transform.LocalPosition = Vector3.Zero;
        Enabled = false;
    }
}
