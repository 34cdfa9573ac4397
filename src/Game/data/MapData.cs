/*
 * Tracks which meta-game stages are open and how often each was opened, as a list searched by
 * stage id on every query. AddStageOpen is the path that keeps one entry per id; the shop reads
 * bStageOpen to choose the quality of its weapons.
 */
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Data;

/// <summary>The open meta-game stages and the last stage played.</summary>
public sealed class MapData : Singleton<MapData>
{
    public List<Stagedata> OpenMapIDList = new();
    public int lastStage = 1;

    public void ReInit()
    {
        OpenMapIDList.Clear();
        lastStage = 1;
    }

    /// <summary>Opens a stage; true the first time, afterwards its count grows and the answer is false.</summary>
    public bool AddStageOpen(int id)
    {
        var stage = Find(id);
        if (stage != null)
        {
            stage.num++;
            return false;
        }
        OpenMapIDList.Add(new Stagedata { id = id, num = 1 });
        return true;
    }

    /// <summary>
    /// Drops the entry with its count, so opening the same stage again starts at 1 and AddStageOpen
    /// answers true once more. An id that is not open changes nothing.
    /// </summary>
    public void RemoveStage(int id)
    {
        var stage = Find(id);
        if (stage != null) OpenMapIDList.Remove(stage);
    }

    public int GetStageNum(int id) => Find(id)?.num ?? 0;

    public bool bStageOpen(int id) => Find(id) != null;

    Stagedata? Find(int id) => OpenMapIDList.Find(s => s.id == id);

    public void Save(BinaryWriter writer)
    {
        writer.Write(OpenMapIDList.Count);
        foreach (var stage in OpenMapIDList)
        {
            writer.Write(stage.id);
            writer.Write(stage.num);
        }
        writer.Write(lastStage);
    }

    /// <summary>
    /// Mirrors Save's order: entry count, id and num pairs, then lastStage.
    /// </summary>
    public void Load(BinaryReader reader)
    {
        OpenMapIDList.Clear();
        var count = reader.ReadInt32();
        for (var i = 0; i < count; i++)
        {
            var id = reader.ReadInt32();
            var num = reader.ReadInt32();
            OpenMapIDList.Add(new Stagedata { id = id, num = num });
        }
        lastStage = reader.ReadInt32();
    }

    internal void ResetState() => ReInit();
}
