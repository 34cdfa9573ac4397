/*
 * Holds one hero's saved state and turns it, together with configuration rows, into attributes, a
 * binary record and the weapon shapes on a model. Creating a hero with an ID or loading one runs
 * init, which fetches the row and resets progress; Load then overwrites that reset with the stored
 * values. GetBaseAtt rebuilds the attribute array from nothing on each call, so changes to points,
 * training, equipment, books or skills show only after it is called again. Save and Load share one
 * fixed field order and must change together.
 */
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Data;

/// <summary>A meta-game hero: level, stars, equipment, skills, attribute points, books and training.</summary>
public sealed class HeroData
{
    const string RightWeaponPath = "UnitRoot/Root/BodySet/P_Body/ArmSet/ArmR/P_RArm/P_Weapon/R_Weapon";
    const string ShieldPath = "UnitRoot/Root/BodySet/P_Body/ArmSet/ArmL/P_LArm/P_Shield/L_Shield";
    const string LeftWeaponPath = "UnitRoot/Root/BodySet/P_Body/ArmSet/ArmL/P_LArm/P_Weapon/L_Weapon";
    /// <summary>
    /// Attribute numbers index arrays of this size directly, and the code uses numbers up to 16, so
    /// the enum's maximum must stay above 16.
    /// </summary>
    const int AttributeSlots = (int)EAttID.EAID_max;

    public static readonly int[] transMax = { 500, 20, 10, 5, 5 };

    public int ID;
    public int Level = 1;
    public int Exp;
    public int Star = 1;
    public HeroConfig? heroConfig;
    /// <summary>
    /// Item uids by slot, where 0 or less means empty. Slot 0 is the main weapon, and slot 1 can
    /// replace the row's second weapon look.
    /// </summary>
    public int[] EquipUID = new int[6];
    /// <summary>
    /// Runs parallel to the row's Skill_list; a level of 0 means the skill is not learnt.
    /// </summary>
    public int[] SkillLevelData = new int[5];
    public int[] AddPoint = new int[3];
    /// <summary>
    /// Paired by index with ReadBookLevel, so add to or clear both lists together.
    /// </summary>
    public List<int> ReadBookList = new();
    public List<int> ReadBookLevel = new();
    public bool bshilian;
    public int[] TrainData = new int[5];
    /// <summary>
    /// Gain per point for attributes 1 to 3. With a row value of 5 and 3 points added, attribute 1
    /// starts at 10 * (5 + 3) = 80.
    /// </summary>
    readonly int[] pointaddValue = { 10, 1, 1 };
    public int[] baseAtt = new int[AttributeSlots];

    public HeroData() { }

    public HeroData(int id)
    {
        ID = id;
        init();
    }

    /// <summary>Takes the hero's row and starts it afresh: no stars, level 1, only the first skill learnt.</summary>
    public void init()
    {
        // Looked up first because a missing row ends the reset early, leaving the other fields as
        // they were. EquipUID is not reset in either case.
        heroConfig = DataManager.Instance.GetHeroData(ID);
        if (heroConfig == null)
        {
            Log.Error("herodata not fin heroconfig id=" + ID);
            return;
        }
        Star = 0;
        Level = 1;
        Exp = 0;
        TrainData = new int[5];
        SkillLevelData = new int[5];
        SkillLevelData[0] = 1;
        AddPoint = new int[3];
        ReadBookList.Clear();
        ReadBookLevel.Clear();
    }

    public string GetIcon() => heroConfig?.Icon ?? "";

    public string GetName() => heroConfig?.Name ?? "";

    /// <summary>
    /// A hero fresh from init has 1 * (0 + 1) + 4 = 5 points; level 10 with 2 stars gives 10 * 3 +
    /// 4 = 34.
    /// </summary>
    int PointBudget => Level * (Star + 1) + 4;

    /// <summary>Attribute points left to spend; points spent beyond the budget are cut back first.</summary>
    public int GetLeftPoint()
    {
        var left = PointBudget - AddPoint.Sum();
        if (left >= 0) return left;
        // Overspending means the trimmed points use up the whole budget, which is why 0 is
        // returned without summing again.
        CheckPoint();
        return 0;
    }

    /// <summary>Cuts the spent points, from the first attribute on, down to the budget.</summary>
    public void CheckPoint()
    {
        // Earlier attributes keep their points first. With a budget of 5, points of 3, 4, 2 become
        // 3, 2, 0.
        var remaining = PointBudget;
        for (var i = 0; i < AddPoint.Length; i++)
        {
            if (AddPoint[i] > remaining)
            {
                AddPoint[i] = remaining;
                remaining = 0;
            }
            else
            {
                remaining -= AddPoint[i];
            }
        }
    }

    /// <summary>The hero's attributes from its row, points, training, equipment, books and passive skills.</summary>
    public int[] GetBaseAtt(bool bUI)
    {
        var att = new int[AttributeSlots];
        // Slot k + 1 is used because attribute numbers start at 1 here; training below uses the
        // same shift for attributes 1 to 5.
        for (var k = 0; k < 3; k++) att[k + 1] = pointaddValue[k] * (At(heroConfig?.Att_value, k) + AddPoint[k]);
        for (var k = 0; k < 5; k++) att[k + 1] += TrainData[k];
        AddEquipment(att);
        AddBooks(att);
        AddPassiveSkills(att);
        // Percent and flat bonuses are folded in only after every source has been added, so the
        // percentage also covers equipment, books and skills. An attribute 2 of 200 with 50 in
        // slot 15 and 30 in slot 16 becomes 200 * 1.5 + 30 = 330. Both slots are then zeroed so
        // that a reader of the array does not count them twice.
        if (att[15] > 0 || att[16] > 0)
        {
            att[2] = (int)(att[2] * (1 + att[15] / 100f) + att[16]);
            att[15] = att[16] = 0;
        }
        if (att[13] > 0 || att[14] > 0)
        {
            att[1] = (int)(att[1] * (1 + att[13] / 100f) + att[14]);
            att[13] = att[14] = 0;
        }
        // The field and the caller share this one array, so a change made to the result also shows
        // in baseAtt.
        baseAtt = att;
        return att;
    }

    void AddEquipment(int[] att)
    {
        foreach (var uid in EquipUID)
        {
            if (uid <= 0) continue;
            var item = GetItemData(uid);
            if (item == null)
            {
                Log.Error("herodata equip item missing uid=" + uid);
                return;
            }
            var add = item.GetAddAtt();
            // Needs an item array at least as long as att, with the same attribute numbering.
            for (var i = 0; i < att.Length; i++) att[i] += add[i];
        }
    }

    void AddBooks(int[] att)
    {
        try
        {
            for (var i = 0; i < ReadBookList.Count; i++)
            {
                var book = DataManager.Instance.GetItemConfig(ReadBookList[i]);
                if (book?.Att_type == null) continue;
                // Each positive type is an attribute number, and its value is multiplied by the
                // book's level: a value of 3 at level 4 adds 12. A type without a matching value
                // adds 0.
                for (var j = 0; j < book.Att_type.Count; j++)
                    if (book.Att_type[j] > 0) att[book.Att_type[j]] += At(book.Att_value, j) * ReadBookLevel[i];
            }
        }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            Log.Error("herodata book attributes: " + e.Message);
        }
    }

    void AddPassiveSkills(int[] att)
    {
        var skills = heroConfig?.Skill_list;
        if (skills == null) return;
        try
        {
            // Starts at 1, so the first skill, which init sets as learnt, contributes nothing
            // here.
            for (var p = 1; p <= 4 && p < skills.Count; p++)
            {
                if (SkillLevelData[p] == 0) continue;
                var skill = DataManager.Instance.GetSkillConfig(skills[p]);
                if (skill?.Skill_type == null || skill.Cast_type != (int)ECastType.ECast_Passive) continue;
                // For entries of type 100, the first value picks the attribute and the second is
                // the amount. The skill's level only decides whether it counts and does not scale
                // the amount.
                for (var j = 0; j < skill.Skill_type.Count; j++)
                    if (skill.Skill_type[j] == 100) att[At(skill.Skill_value1, j)] += At(skill.Skill_value2, j);
            }
        }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            Log.Error("herodata passive skills: " + e.Message);
        }
    }

    /// <summary>
    /// Lets configuration lists be absent or shorter than expected by reading the gap as 0.
    /// </summary>
    static int At(List<int>? list, int index) => list != null && index < list.Count ? list[index] : 0;

    public ItemData? GetItemData(int uid) => GameData.Instance.GetItemData(uid);

    /// <summary>
    /// Falls back to 99999 when the level has no row.
    /// </summary>
    public int GetMaxExp() => DataManager.Instance.GetLevelConfig(Level)?.Exp ?? 99999;

    /// <summary>Attack and flat attack bonus of the main weapon; 0 without one.</summary>
    public int GetMainEquipAttack()
    {
        if (EquipUID[0] <= 0) return 0;
        var item = GetItemData(EquipUID[0]);
        if (item == null) return 0;
        var add = item.GetAddAtt();
        // Reads the same slots that GetBaseAtt uses for attack and its flat bonus, leaving out the
        // percentage in slot 15.
        return add[2] + add[16];
    }

    public void Save(BinaryWriter writer)
    {
        writer.Write(ID);
        writer.Write(Level);
        writer.Write(Exp);
        writer.Write(Star);
        // The arrays are written without their lengths, so resizing one shifts every later field
        // for records already saved.
        foreach (var v in EquipUID) writer.Write(v);
        foreach (var v in TrainData) writer.Write(v);
        foreach (var v in SkillLevelData) writer.Write(v);
        foreach (var v in AddPoint) writer.Write(v);
        // Only complete book and level pairs are written, which is what Load expects to read back.
        var count = Math.Min(ReadBookList.Count, ReadBookLevel.Count);
        writer.Write(count);
        for (var i = 0; i < count; i++)
        {
            writer.Write(ReadBookList[i]);
            writer.Write(ReadBookLevel[i]);
        }
    }

    /// <summary>Reads a hero record; stars stop at 5, the level at the hero cap, and spent points within the budget.</summary>
    public void Load(BinaryReader reader)
    {
        ID = reader.ReadInt32();
        // Must follow the ID, which selects the row, and precede the other reads, which its reset
        // would otherwise wipe out.
        init();
        Level = reader.ReadInt32();
        Exp = reader.ReadInt32();
        Star = Math.Min(reader.ReadInt32(), 5);
        Level = Math.Min(Level, GameData.MaxHeroLevel);
        ReadInto(reader, EquipUID);
        ReadInto(reader, TrainData);
        ReadInto(reader, SkillLevelData);
        ReadInto(reader, AddPoint);
        // Has to wait until level and stars are read and capped, since both set the budget.
        CheckPoint();
        // Needed even after init, which returns before clearing the lists when the row is missing.
        ReadBookList.Clear();
        ReadBookLevel.Clear();
        var count = reader.ReadInt32();
        for (var i = 0; i < count; i++)
        {
            // Both numbers are read before either list grows, so the lists keep one length.
            var book = reader.ReadInt32();
            var level = reader.ReadInt32();
            ReadBookList.Add(book);
            ReadBookLevel.Add(level);
        }
    }

    static void ReadInto(BinaryReader reader, int[] into)
    {
        for (var i = 0; i < into.Length; i++) into[i] = reader.ReadInt32();
    }

    /// <summary>Shows this hero's weapons on a hero model: its row's, or the equipped items' looks.</summary>
    public void InitHeroShow(Transform? node)
    {
        if (node == null || heroConfig == null) return;
        var first = heroConfig.W1_str ?? "";
        var second = heroConfig.W2_str ?? "";
        if (EquipUID[0] > 0)
        {
            var item = GetItemData(EquipUID[0]);
            if (item == null) Log.Error("ItemData==null EquipUID[0]");
            else first = item.Config?.Changeres ?? first;
        }
        if (heroConfig.Profession != 2 && EquipUID[1] > 0)
        {
            var item = GetItemData(EquipUID[1]);
            if (item == null) Log.Error("ItemData==null EquipUID[1]");
            else second = item.Config?.Changeres ?? second;
        }
        changeshow(node, heroConfig.Profession, first, second);
    }

    /// <summary>Shows a configuration's own weapons on a hero model.</summary>
    public static void InitHeroShow(HeroConfig? config, Transform? node)
    {
        if (config == null) return;
        changeshow(node, config.Profession, config.W1_str ?? "", config.W2_str ?? "");
    }

    /// <summary>The right hand takes the first weapon; the left a shield (profession 4) or a weapon (profession 3).</summary>
    public static void changeshow(Transform? node, int profession, string? leftw, string? rightw)
    {
        if (node == null) return;
        ShowWeapon(node.Find(RightWeaponPath), leftw);
        // Null leaves the left-hand nodes untouched for other professions.
        var second = profession switch { 4 => ShieldPath, 3 => LeftWeaponPath, _ => null };
        if (second != null) ShowWeapon(node.Find(second), rightw);
    }

    static void ShowWeapon(Transform? slot, string? spriteName)
    {
        var renderer = slot?.Object.GetComponent<ShapeRenderer>();
        if (renderer == null) return;
        var sprite = string.IsNullOrEmpty(spriteName) ? null : LoadSprite(spriteName);
        // An empty name or a missing sprite clears the shapes, so the weapon shown before does not
        // linger.
        renderer.Shapes = sprite?.Shapes ?? [];
    }

    /// <summary>A sprite of the weapon atlas, or null when the atlas or the sprite is missing.</summary>
    public static AtlasSprite? LoadSprite(string name) => MainGame.Instance.Engine?.Ui.Atlases.FindSprite("WeaponAtlas", name);
}
