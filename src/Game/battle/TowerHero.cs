using System.Numerics;
using Vorrandel.Game.Data;

namespace Vorrandel.Game.Battle;

/// <summary>
/// A hero tower: one of the player's owned heroes standing on its tile behind the crystal. The battle makes,
/// steps, aims and releases them; their model and shots come with their own code.
/// </summary>
public class TowerHero
{
    public int ID;

    /// <summary>Tile index, row × 100 + column, set by the battle before loading.</summary>
    public int PosIndex;

    /// <summary>Centre of the hero's tile in map units, known once placed.</summary>
    public Vector3 Position;

    /// <summary>The hero's permanent level, read once at construction.</summary>
    public int uplevel;

    public EAIState AIState = EAIState.EAIState_idle;

    public TowerHero(int id)
    {
        ID = id;
        uplevel = GameData.Instance.GetHeroLevel(id);
    }

    /// <summary>Places the hero on its tile.</summary>
    public void LoadAndInstance(Action? back)
    {
        var row = PosIndex / 100;
        var column = PosIndex % 100;
        Position = MapMannager.TileCentre(row, column);
    }

    /// <summary>Idle or shooting at the player's held point.</summary>
    public void ChangeState(EAIState state) => AIState = state;

    /// <summary>One frame, in the battle's states Start, Play and NewLayer.</summary>
    public virtual void Update() { }

    public void ReleaseResource() { }
}
