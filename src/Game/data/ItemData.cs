using Vorrandel.Engine.Core;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Data;

/// <summary>A meta-game item: its kind, count, level and, for weapons, random extra attributes.</summary>
public sealed class ItemData
{
    /// <summary>The count is held as count minus this.</summary>
    static readonly int random = 10;

    public int ID;
    int num;
    public ItemConfig? Config;
    public int UID;
    public int Level;
    public bool bEquip;
    public EItemType Type = EItemType.EItemType_weapon;
    public List<int> atttype = new();
    public List<int> attvalue = new();

    public ItemData() { }

    public ItemData(int id)
    {
        ID = id;
        Level = 0;
        num = 1 - random;
        init();
        CreateRandomAtt();
    }

    /// <summary>Takes the item's row; an id the table lacks is logged and leaves an item of no kind.</summary>
    public void init()
    {
        Config = DataManager.Instance.GetItemConfig(ID);
        if (Config == null)
        {
            Log.Error("itemdata not find itemconfig id=" + ID);
            Type = EItemType.EItemType_null;
            return;
        }
        Type = (EItemType)Config.Type;
    }

    /// <summary>Draws a weapon's extra attributes, one per quality step, among the rows of its roll type and quality.</summary>
    public void CreateRandomAtt()
    {
        if (Type != EItemType.EItemType_weapon || Config == null) return;
        var rollType = Config.Subtype is 2 or 7 or 10 ? 2 : 1;
        var candidates = (DataManager.Instance.GetRandomAttTable()?.Data ?? [])
            .Where(r => r.Type == rollType && r.Quality == Config.Quality).ToList();
        var total = candidates.Sum(c => c.Rate);
        atttype.Clear();
        attvalue.Clear();
        if (candidates.Count == 0) return;
        for (var draw = 0; draw < Config.Quality; draw++)
        {
            var r = BattleFuncion.GetRandom(0, total);
            foreach (var c in candidates)
            {
                if (c.Rate < r)
                {
                    r -= c.Rate;
                    continue;
                }
                atttype.Add(c.Att_type);
                attvalue.Add(draw == 3 && Config.Quality == 4 ? c.Att_value_max : BattleFuncion.GetRandom(c.Att_value_min, c.Att_value_max));
                break;
            }
        }
    }

    public void ChangeNum(int num) => this.num = (int)Math.Clamp((long)this.num + num, int.MinValue, int.MaxValue);

    public int GetNum() => num + random;

    /// <summary>The item's attributes: its main attribute grown by level, plus its extra attributes.</summary>
    public int[] GetAddAtt()
    {
        var att = new int[(int)EAttID.EAID_max];
        var types = Config?.Att_type;
        var values = Config?.Att_value;
        if (types is { Count: > 0 } && values is { Count: > 0 } && InRange(types[0]))
        {
            var a = values[0];
            att[types[0]] += a + Math.Max(1, (int)(a * 0.2f)) * Level;
        }
        for (var i = 0; i < atttype.Count && i < attvalue.Count; i++)
            if (InRange(atttype[i])) att[atttype[i]] += attvalue[i];
        return att;
    }

    static bool InRange(int slot) => slot >= 0 && slot < (int)EAttID.EAID_max;

    public void Save(BinaryWriter writer)
    {
        writer.Write(ID);
        writer.Write(num);
        writer.Write(UID);
        writer.Write(Level);
        writer.Write(bEquip);
        var count = Math.Min(atttype.Count, attvalue.Count);
        writer.Write(count);
        for (var i = 0; i < count; i++)
        {
            writer.Write(atttype[i]);
            writer.Write(attvalue[i]);
        }
    }

    public void Load(BinaryReader reader)
    {
        ID = reader.ReadInt32();
        num = reader.ReadInt32();
        UID = reader.ReadInt32();
        Level = reader.ReadInt32();
        bEquip = reader.ReadByte() != 0;
        init();
        atttype.Clear();
        attvalue.Clear();
        var count = reader.ReadInt32();
        for (var i = 0; i < count; i++)
        {
            // Both numbers are read before either list grows, so the lists keep one length.
            var type = reader.ReadInt32();
            var value = reader.ReadInt32();
            atttype.Add(type);
            attvalue.Add(value);
        }
    }
}
