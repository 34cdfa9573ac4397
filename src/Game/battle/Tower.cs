namespace Vorrandel.Game.Battle;

/// <summary>A tower the player built: its kind, its tile and its level in this battle.</summary>
public partial class Tower
{
    public int UID;
    public int ID;

    /// <summary>Tile index, row × 100 + column, set by the battle before the model is placed.</summary>
    public int PosIndex;

    /// <summary>Tile index recomputed from the placed position; taps and saves match towers by it.</summary>
    public int PosInt;

    public Tower(int uid, int id)
    {
        UID = uid;
        ID = id;
    }

    public int Level { get; set; } = 1;
}
