/*
 * Lists the names that effect instances carry in the scene, for telling them apart from other
 * objects.
 */
namespace Vorrandel.Game.Tests.Skills;

/// <summary>The root names of the skills' effects, as their instances are named in the scene.</summary>
internal static class SkillEffectNames
{
    /// <summary>
    /// Names stand without the "_effectpkg" ending that resource names have: "shouji1_effectpkg"
    /// appears in the scene as "shouji1". Matching is exact and case-sensitive, so a new effect
    /// needs its root name entered here as spelled in the scene.
    /// </summary>
    public static readonly HashSet<string> All =
    [
        "jian2", "ef_20_purple", "ef_20_white", "ef_20_blue", "ef_20_normal", "ef_20_green", "ef_worm_ball",
        "shouji1", "ef_11_purple", "ef_11_white", "ef_11_blue", "ef_11_normal", "ef_11_green", "ef_worm_ballex", "ulinghit1", "ulinghit2",
        "dunpai_shouji", "huofashi_ball_boom", "gongjianhit", "bomb_eff",
        "cisha", "jiaosha", "ansha", "shangjin_01", "w_bianwa", "diaoling", "w_qiangbingshu", "hy_siwang", "hy_shouji", "gezhe", "w_leiji",
        "w_hongxi", "toudu", "xiaochou", "w_xueliubuzhi", "huofashi_ball",
        "shifazi", "shifa_bai", "huofashishifa", "mushishishifa", "shuifashishifa", "huangshifa", "leishenshifa", "HealAll", "e_jian_round",
        "boss2", "boss_zhangyu", "boss_shuyao", "boss_bing_1", "boss_bing_2", "boss_bingdu", "b207", "b315",
    ];
}
