using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Game.Data;

namespace Vorrandel.Game.Battle;

/// <summary>
/// A tower the player built: its kind, its tile and its level in this battle. The battle builds, steps, saves and
/// releases towers through the members here; their models and attacks come with their own code.
/// </summary>
public partial class Tower
{
    public int UID;
    public int ID;

    /// <summary>The kind's shared table row; null (logged) for a kind the table lacks.</summary>
    public TowerConfig? towerConfig;

    /// <summary>The kind's permanent upgrade level, set by the battle right after construction.</summary>
    public int UpLevel;

    /// <summary>Tile index, row × 100 + column, set by the battle before the model is placed.</summary>
    public int PosIndex;

    /// <summary>Tile index recomputed from the placed position; taps and saves match towers by it.</summary>
    public int PosInt;

    /// <summary>Centre of the tower's tile in map units, set when it is placed.</summary>
    public Vector3 Position;

    bool placed;

    public Tower(int uid, int id)
    {
        UID = uid;
        ID = id;
        towerConfig = DataManager.Instance.GetTowerConfig(id);
        if (towerConfig == null) Log.Error("towerConfig ==null id==" + id);
    }

    public int Level { get; set; } = 1;

    /// <summary>Places the tower on its tile.</summary>
    public void LoadAndInstance(Action? back)
    {
        var row = PosIndex / 100;
        var column = PosIndex % 100;
        Position = MapMannager.TileCentre(row, column);
        SetPosInt();
        placed = true;
    }

    /// <summary>One frame of the tower, called by the battle in its play state.</summary>
    public virtual void Update() { }

    /// <summary>Takes the tower off the map; a blocking tower's tile becomes passable again.</summary>
    public void ReleaseResource()
    {
        if (!placed) return;
        placed = false;
        if (towerConfig?.Type == 0) MapMannager.Instance.UpdateTileState(PosIndex / 100, PosIndex % 100, true);
    }

    public void SetPosInt() => PosInt = Math.Abs((int)Position.X / 64) + Math.Abs((int)Position.Y / 64) * 100;

    /// <summary>(row, column) of the tower's tile.</summary>
    public Vector2 GetVectorPos() => new(Math.Abs((int)Position.Y / 64), Math.Abs((int)Position.X / 64));
}
