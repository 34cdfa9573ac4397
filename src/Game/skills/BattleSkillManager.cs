using Vorrandel.Engine.Core;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Skills;

/// <summary>
/// The battle perks chosen in one battle, each with the times it was chosen, and the attribute bonuses the two
/// attribute kinds sum up for heroes and for enemies.
/// </summary>
public class BattleSkillManager : Singleton<BattleSkillManager>
{
    const int AttributeSlots = (int)EAttID.EAID_max;

    /// <summary>Chosen perks in the order first chosen.</summary>
    public List<BattleSkillItem> BattleSkillList = new();

    /// <summary>Bonus per attribute id for heroes; null until <see cref="init"/> runs.</summary>
    public int[]? heroAtt;

    /// <summary>Bonus per attribute id for enemies; null until <see cref="init"/> runs.</summary>
    public int[]? enemyAtt;

    /// <summary>Recomputes both sums from the list; earlier sums are dropped.</summary>
    public void init()
    {
        heroAtt = new int[AttributeSlots];
        enemyAtt = new int[AttributeSlots];
        foreach (var item in BattleSkillList)
        {
            var into = item.Type switch
            {
                EBattleSkillType.EBattleSkillType_heroatt => heroAtt,
                EBattleSkillType.EBattleSkillType_enemyatt => enemyAtt,
                _ => null,
            };
            if (into != null) Sum(item, into);
        }
    }

    static void Sum(BattleSkillItem item, int[] into)
    {
        var types = item.battleSkillConfig?.Att_type;
        var values = item.battleSkillConfig?.Att_value;
        if (types == null) return;
        for (var i = 0; i < types.Count; i++)
        {
            var id = types[i];
            if (id <= 0 || id >= AttributeSlots) continue;
            into[id] += (values != null && i < values.Count ? values[i] : 0) * item.Level;
        }
    }

    public void BattleStartEffect() { }

    public void RoundEffect() { }

    /// <summary>
    /// Records a chosen perk: another level when listed, else a new entry. The current-HP perk heals every living hero
    /// at once and is never listed. An id without a row is logged and changes nothing.
    /// </summary>
    public void AddBattleSkill(int id)
    {
        var config = DataManager.Instance.GetBattleSkillConfig(id);
        if (config == null)
        {
            Log.Error("AddBattleSkill: battle skill " + id + " has no row; nothing is added");
            return;
        }
        if (config.Type == (int)EBattleSkillType.EBST_addcurrentHP)
        {
            var pct = config.Att_value is { Count: > 0 } v ? v[0] : 0;
            foreach (var hero in Battlelogic.Instance.HeroList.ToArray())
                if (!hero.BDie()) hero.IncHp((int)(hero.MaxHp * 0.01f * pct), null, true, "");
            return;
        }
        foreach (var item in BattleSkillList)
        {
            if (item.ID != id) continue;
            item.AddNum();
            return;
        }
        BattleSkillList.Add(new BattleSkillItem(id, 1));
    }

    public int GetBattleSkillNum(int id)
    {
        foreach (var item in BattleSkillList)
            if (item.ID == id) return item.Level;
        return 0;
    }

    public BattleSkillItem? GetBattleSkillItem(EBattleSkillType type)
    {
        foreach (var item in BattleSkillList)
            if (item.Type == type) return item;
        return null;
    }

    public List<BattleSkillItem> GetBattleSkillItemList(EBattleSkillType type) => BattleSkillList.Where(i => i.Type == type).ToList();

    /// <summary>Empties the list; the sums are not touched.</summary>
    public void Clear() => BattleSkillList.Clear();

    /// <summary>Back to the just-constructed state: no perks, no sums.</summary>
    internal void ResetState()
    {
        BattleSkillList = new List<BattleSkillItem>();
        heroAtt = null;
        enemyAtt = null;
    }
}
