using Vorrandel.Engine.Scene;

namespace Vorrandel.Game.Skills;

/// <summary>Marks a unit actor's model object with the id of the unit that owns it.</summary>
public class UnitModelTag : Component
{
    public int OwnerUID;
}
