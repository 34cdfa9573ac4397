using Vorrandel.Engine.Scene;

namespace Vorrandel.Game.Battle;

/// <summary>Marks the object that holds the hero cards.</summary>
public class HeroDragContener : Component
{
}
