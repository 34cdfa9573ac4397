using Vorrandel.Engine.Core;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;

namespace Vorrandel.Game.Skills;

/// <summary>
/// The skill list of one unit: skills made by id through the factory table and kept in the order they were added,
/// the choice of a castable skill, and the cooldown counters.
/// </summary>
public class SkillManager
{
    public BUnitbase player;

    public readonly List<SkillBase> SkillList = new();

    public SkillManager(BUnitbase owner)
    {
        player = owner;
        SkillBase.Armed = true;
    }

    /// <summary>The skill classes by skill id; an id listed here gets its class whatever its row's cast type.</summary>
    public static readonly IReadOnlyDictionary<int, Func<int, BUnitbase, SkillBase>> Factory = BuildFactory();

    static Dictionary<int, Func<int, BUnitbase, SkillBase>> BuildFactory()
    {
        var table = new Dictionary<int, Func<int, BUnitbase, SkillBase>>();
        void Add(Func<int, BUnitbase, SkillBase> make, params int[] ids)
        {
            foreach (var id in ids) table.Add(id, make);
        }
        Add((i, o) => new Skill_jiaosha_104(i, o), 2, 98, 104, 110, 253, 260);
        Add((i, o) => new Skill_judun_8(i, o), 8, 204);
        Add((i, o) => new Skill_jujian_14(i, o), 14, 207);
        Add((i, o) => new Skill_shifaduan(i, o), 20, 210);
        Add((i, o) => new Skill_nvwu_26(i, o), 26, 214);
        Add((i, o) => new Skill_leishen_32(i, o), 32, 36, 216);
        Add((i, o) => new Skill_bingfashi_38(i, o), 38, 220);
        Add((i, o) => new Skill_huoqiushu_44(i, o), 44, 223);
        Add((i, o) => new Skill_bozang_50(i, o), 50, 227);
        Add((i, o) => new Skill_toudu_56(i, o), 56, 231);
        Add((i, o) => new Skill_dadi_62(i, o), 62, 235);
        Add((i, o) => new Skill_74(i, o), 68, 74, 238, 241);
        Add((i, o) => new Skill_69(i, o), 69, 239);
        Add((i, o) => new Skill_gezhe_80(i, o), 80, 244);
        Add((i, o) => new Skill_86(i, o), 86, 247);
        Add((i, o) => new Skill_92(i, o), 92, 250);
        Add((i, o) => new Skill_xixuegui_116(i, o), 116, 263);
        Add((i, o) => new Skill_xiaochou_122(i, o), 122);
        Add((i, o) => new Skill_lianci_201(i, o), 201);
        Add((i, o) => new Skill_bianwa_213(i, o), 213);
        Add((i, o) => new Skill_shizihuohai(i, o), 225);
        Add((i, o) => new Skill_normal_gongjian(i, o), 251, 1001);
        Add((i, o) => new Skill_zhaohuan(i, o), 257, 269, 305);
        Add((i, o) => new Skill_270(i, o), 270);
        Add((i, o) => new Skill_300_zhanshi(i, o), 300);
        Add((i, o) => new Skill_301_fashi(i, o), 301, 303);
        Add((i, o) => new Skill_302_gongjian(i, o), 302);
        Add((i, o) => new Skill_normal_fashi(i, o), 304, 1000, 1003);
        Add((i, o) => new Skill_duojiao(i, o), 311);
        Add((i, o) => new Skill_uling(i, o), 316, 1005);
        Add((i, o) => new Skill_liaoya(i, o), 319);
        Add((i, o) => new Skill_zhadan(i, o), 322, 323);
        Add((i, o) => new Skill_normal_zhanshi(i, o), 1002);
        Add((i, o) => new Skill_normal_cike(i, o), 1004);
        Add((i, o) => new Skill_boss_long_1100(i, o), 1100);
        Add((i, o) => new Skill_boss_shamo_1101(i, o), 1101);
        Add((i, o) => new Skill_boss_zhangyu_1102(i, o), 1102);
        Add((i, o) => new Skill_boss_shuyao_1103(i, o), 1103);
        Add((i, o) => new Skill_boss_bing_1104(i, o), 1104);
        Add((i, o) => new Skill_boss_bingdu_1105(i, o), 1105);
        Add((i, o) => new Skill_emo_1106(i, o), 1106);
        Add((i, o) => new Skill_wutouqishi_1107(i, o), 1107);
        return table;
    }

    /// <summary>
    /// Adds the skill of that id: nothing for 0; an id without a skill row is logged and skipped; an id outside the
    /// factory gets the plain timeline when active or a normal attack, and nothing when passive.
    /// </summary>
    public void AddSKill(int id)
    {
        if (id == 0) return;
        var config = DataManager.Instance.GetSkillConfig(id);
        if (config == null)
        {
            Log.Error("addskil config null id=" + id);
            return;
        }
        if (Factory.TryGetValue(id, out var make)) SkillList.Add(make(id, player));
        else if (config.Cast_type is 0 or 1) SkillList.Add(new SkillBase(id, player));
    }

    public SkillBase? GetNormalSkill()
    {
        foreach (var skill in SkillList)
            if (skill.skillConfig?.Cast_type == 0) return skill;
        Log.Error("getnormallskill null playerid=" + player.ID);
        return null;
    }

    public SkillBase? GetSkill(int skillid)
    {
        foreach (var skill in SkillList)
            if (skill.SkillID == skillid) return skill;
        Log.Error("getnormallskill null playerid=" + player.ID);
        return null;
    }

    public void CleanSkill() => SkillList.Clear();

    /// <summary>False while the owner is frozen, stunned or turned into a sheep.</summary>
    public bool BCouldUseSkill() => BuffsAllowCast(player);

    /// <summary>The buff rule of <see cref="BCouldUseSkill"/> for any unit, with or without a skill list.</summary>
    public static bool BuffsAllowCast(BUnitbase unit)
    {
        var buffs = unit.buffManager;
        if (buffs == null) return true;
        return !buffs.BHaveBuffType(EBuffType.BuffType_bingdong) && !buffs.BHaveBuffType(EBuffType.BuffType_xuanyun) &&
            !buffs.BHaveBuffType(EBuffType.BuffType_bianyang);
    }

    /// <summary>
    /// The active skill to cast now: a hero takes the first castable one in list order, any other unit the castable one
    /// of lowest <see cref="SkillBase.PlayNum"/>, the earlier on a tie. Normal attacks are never chosen here.
    /// </summary>
    public SkillBase? GetCanUseSkill()
    {
        SkillBase? best = null;
        foreach (var skill in SkillList)
        {
            if (skill.skillConfig?.Cast_type != 1 || !skill.CanPlay()) continue;
            if (player is BHero) return skill;
            if (best == null || skill.PlayNum < best.PlayNum) best = skill;
        }
        return best;
    }

    public void UpdateCD()
    {
        foreach (var skill in SkillList) skill.currentCD -= 1;
    }

    public void ClearActiveSkillCD()
    {
        if (SkillList.Count > 0) SkillList[0].currentCD = 0;
    }

    public void ActiveSkillCDjian1()
    {
        if (SkillList.Count > 0) SkillList[0].currentCD -= 1;
    }
}
