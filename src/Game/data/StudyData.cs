/*
 * Pairs an item id and level with the item's table row. Only the id and level are saved; loading
 * looks the row up again, so the item table must be loaded first.
 */
using Vorrandel.Engine.Core;

namespace Vorrandel.Game.Data;

/// <summary>A meta-game study: an item row and its level.</summary>
public sealed class StudyData
{
    public ItemConfig? iConfig;
    public int ID;
    public int Level;

    public StudyData() { }

    public StudyData(int id)
    {
        ID = id;
        iConfig = Lookup(id);
        Level = 1;
    }

    /// <summary>
    /// An unknown id is logged and gives null, so iConfig can be null after construction or Load.
    /// </summary>
    static ItemConfig? Lookup(int id)
    {
        var config = DataManager.Instance.GetItemConfig(id);
        if (config == null) Log.Error("StudyData ID=" + id);
        return config;
    }

    public void Save(BinaryWriter writer)
    {
        writer.Write(ID);
        writer.Write(Level);
    }

    public void Load(BinaryReader reader)
    {
        ID = reader.ReadInt32();
        Level = reader.ReadInt32();
        iConfig = Lookup(ID);
    }
}
