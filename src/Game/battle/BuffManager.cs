namespace Vorrandel.Game.Battle;

/// <summary>
/// A unit's timed status effects, stepped by the unit's AI while it is idle or walking. The list starts empty;
/// the buff kinds that towers add fill it once they exist.
/// </summary>
public class BuffManager
{
    public BUnitbase player;

    public BuffManager(BUnitbase unit) => player = unit;

    /// <summary>One frame of every buff the unit carries.</summary>
    public void Update() { }

    /// <summary>Removes the timed buffs of a dying hero.</summary>
    public void RemoveCDBuff() { }
}
