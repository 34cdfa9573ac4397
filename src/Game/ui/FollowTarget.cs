using Vorrandel.Engine.Scene;

namespace Vorrandel.Game.UI;

/// <summary>Keeps its object at the world position of <see cref="Target"/> every frame; the rotation is left alone.</summary>
public class FollowTarget : Component
{
    /// <summary>The object followed; nothing moves without one.</summary>
    public Transform? Target;

    // After the frame's ticks, so the follower stands where the target ended the frame.
    protected override void LateTick()
    {
        if (!Target.Exists()) return;
        Transform.Position = Target!.Position;
    }
}
