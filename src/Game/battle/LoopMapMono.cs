using Vorrandel.Engine.Scene;

namespace Vorrandel.Game.Battle;

/// <summary>A marker component of map scenes; it does nothing.</summary>
public class LoopMapMono : Component
{
    protected override void OnCreated() { }
}
