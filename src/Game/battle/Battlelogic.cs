using Vorrandel.Engine.Core;
using Vorrandel.Game.Data;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Battle;

/// <summary>The battle: its current layer, the towers on the map and the snapshot a battle is built from.</summary>
public sealed partial class Battlelogic : Singleton<Battlelogic>
{
    /// <summary>Towers on the map, in build order.</summary>
    public List<Tower> towerList = new();

    /// <summary>Current layer.</summary>
    public int Layer;

    /// <summary>Real seconds of battle in this process.</summary>
    public float GameTime;

    /// <summary>The snapshot of the save: set by a new game or a load, read at battle set-up.</summary>
    public BattleData bdata = new();

    /// <summary>Writes the battle block of the save from the live battle: layer, tower count, then kind, tile, level per tower.</summary>
    public void Save(BinaryWriter writer)
    {
        writer.Write(Layer);
        writer.Write(towerList.Count);
        foreach (var tower in towerList)
        {
            writer.Write(tower.ID);
            writer.Write(tower.PosInt);
            writer.Write(tower.Level);
        }
    }

    /// <summary>Back to the just-constructed state.</summary>
    internal void ResetState()
    {
        towerList = new List<Tower>();
        Layer = 0;
        GameTime = 0;
        bdata = new BattleData();
    }

    /// <summary>The battle snapshot: the layer to start at and the towers as triples of kind, tile index and level.</summary>
    public sealed class BattleData
    {
        /// <summary>Columns that take towers.</summary>
        const int FirstBuildColumn = 4, LastBuildColumn = 13;

        public int layer = 1;

        /// <summary>Kind, tile index (row × 100 + column) and level of each tower, flat, in tower-list order.</summary>
        public List<int> dataList = new();

        /// <summary>The new-game snapshot: layer 1, two towers of kind 6 and two of kind 2, all at level 1.</summary>
        public void Init()
        {
            layer = 1;
            dataList = new List<int> { 6, 405, 1, 6, 407, 1, 2, 506, 1, 2, 508, 1 };
        }

        /// <summary>
        /// Reads the battle block. A block that ends early, or whose count claims more towers than the bytes left,
        /// throws and leaves the snapshot as it was; towers the battle could not have built are dropped and logged.
        /// </summary>
        public void Load(BinaryReader reader)
        {
            var readLayer = reader.ReadInt32();
            var count = reader.ReadInt32();
            var towers = new List<int>();
            if (count > 0)
            {
                var left = reader.BaseStream.Length - reader.BaseStream.Position;
                if (count > left / 12) throw new InvalidDataException($"battle block claims {count} towers in {left} bytes");
                for (var i = 0; i < count; i++)
                {
                    var kind = reader.ReadInt32();
                    var tile = reader.ReadInt32();
                    var level = reader.ReadInt32();
                    var refusal = Refusal(towers, kind, tile, level);
                    if (refusal != null)
                    {
                        Log.Warning($"Saved tower dropped (kind {kind}, tile {tile}, level {level}): {refusal}");
                        continue;
                    }
                    towers.AddRange([kind, tile, level]);
                }
            }
            if (readLayer < 1)
            {
                Log.Warning($"Saved layer {readLayer} is below 1; the battle starts at layer 1");
                readLayer = 1;
            }
            layer = readLayer;
            dataList = towers;
        }

        // Why a loaded tower cannot stand, or null when it can: the placement rules of building by touch.
        static string? Refusal(List<int> accepted, int kind, int tile, int level)
        {
            var config = DataManager.Instance.GetTowerConfig(kind);
            if (config == null) return "no such tower kind";
            var column = tile % 100;
            if (tile < 0 || column < FirstBuildColumn || column > LastBuildColumn) return "tile outside the building columns";
            if (level < 1) return "level below 1";
            var sharing = 0;
            var sharesWithTrap = false;
            for (var i = 0; i < accepted.Count; i += 3)
            {
                if (accepted[i + 1] != tile) continue;
                sharing++;
                sharesWithTrap = DataManager.Instance.GetTowerConfig(accepted[i])?.Type == TrapType;
            }
            // Only a bomb may join a tile, and only one holding a trap alone.
            if (sharing == 0) return null;
            if (sharing == 1 && sharesWithTrap && config.Type == BombType) return null;
            return "tile already taken";
        }

        const int TrapType = 1, BombType = 2;
    }
}
