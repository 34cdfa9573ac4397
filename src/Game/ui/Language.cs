/*
 * Keeps one process-wide language number, Type, which the lookups read at the moment they are
 * called. Text reaches the screen in two ways: a caller asks GetLanguage for a row by id, or
 * ChangLanguage walks a finished view and CheckLabel swaps labels whose Chinese text matches a
 * table row. Both draw on the table held by DataManager, and CheckLabel keeps its rows in
 * changList after the first read. Changing Type alters no label already on screen, so LanguageUI
 * stores the choice, sets Type, then closes the panels and opens the screens again.
 */
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Data;

namespace Vorrandel.Game.UI;

/// <summary>
/// The text service: the current language, texts by id from the language table in the column of that language,
/// the translation of a view's layout texts, and the text ids and fixed texts the panels and the battle show.
/// </summary>
public static class Language
{
    /// <summary>The key of the integer preference that keeps the chosen language.</summary>
    public static string LanguageTag = "Language";

    /// <summary>1 simplified Chinese, 2 traditional Chinese, 3 English.</summary>
    public static int Type = 1;

    /// <summary>The language rows of the layout translation (ids above 9999), read from the table once.</summary>
    public static readonly List<LanguageConfig> changList = new();

    /// <summary>
    /// Indexed directly by Type. Slot 0 repeats slot 1, in line with GetLanguage, where a Type of 0
    /// also yields the simplified Chinese column.
    /// </summary>
    static readonly string[] LanguageNames = { "简体中文", "简体中文", "繁体中文", "English" };

    /// <summary>The text of a row in the current language; "" for id 0 and, logged, for an id without a row.</summary>
    public static string GetLanguage(int id)
    {
        // Id 0 means "no text" and leaves before the lookup, so it logs no error. Slot 0 of the
        // profession array relies on this.
        if (id == 0) return "";
        var config = DataManager.Instance.GetLanguageConfig(id);
        if (config == null)
        {
            // A missing row is logged but does not throw. The caller gets "" and can still join it
            // into a longer text, as GoldLessUI.AdBack does with the name of gold.
            Log.Error("GetLanguage config=null id=" + id);
            return "";
        }
        // Only 2 and 3 choose another column. Any other value, such as 0 or 7, falls back to
        // Chinese.
        var text = Type switch
        {
            2 => config.Cn_hk,
            3 => config.En,
            _ => config.Cn,
        };
        // The table writes a line break as the two characters backslash and n, which become one
        // real newline here. A null column gives "", with no fallback to the Chinese text.
        return (text ?? "").Replace("\\n", "\n");
    }

    /// <summary>Fixed texts pass through unchanged in every language.</summary>
    public static string GetLanguage(string text) => text;

    /// <summary>Translates the layout texts of a view tree; nothing in simplified Chinese.</summary>
    public static void ChangLanguage(Transform? root)
    {
        // Matching starts from the Chinese text, so the walk works in one direction: a label
        // already turned into English is not turned back by setting Type to 1 and calling again.
        // The view has to be built anew from its layout.
        if (root == null || Type == 1) return;
        CheckLabel(root);
        for (var i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            CheckLabel(child);
            // A leaf is finished by the CheckLabel above, so only nodes with children recurse.
            // Such a node is checked again as the root of that call, where its translated text
            // changes further only if it equals some row's Cn.
            if (child.ChildCount > 0) ChangLanguage(child);
        }
    }

    /// <summary>Replaces a label's text that equals a layout row's Chinese text by that row's text in the current language.</summary>
    public static void CheckLabel(Transform? node)
    {
        var label = node?.Object.GetComponent<Label>();
        // Nodes without a label are passed over. An empty label stops here too, so a row with an
        // empty Cn cannot fill it.
        if (label == null || label.Text.Length == 0) return;
        // The cache holds whole rows, not translated texts, so it stays usable when Type changes.
        // If the table is not there yet, the list stays empty and the next label with text tries
        // again.
        if (changList.Count == 0)
        {
            var table = DataManager.Instance.GetLanguageTable();
            if (table?.Data == null) return;
            foreach (var row in table.Data)
                if (row.Id > 9999) changList.Add(row);
        }
        // The loop does not stop at a match, and later rows are compared with the replaced text.
        // Of two rows with the same Cn the earlier one therefore decides, unless its translation
        // equals that Cn.
        foreach (var row in changList)
        {
            // The whole text must be equal, character for character. A label that joins a table
            // text with a number, for example, does not match.
            if (label.Text != row.Cn) continue;
            // A null column empties the label. With a Type other than 2 or 3 the label keeps its
            // text.
            if (Type == 2) label.Text = row.Cn_hk ?? "";
            else if (Type == 3) label.Text = row.En ?? "";
        }
    }

    /// <summary>The name of the current language, for the settings panel.</summary>
    public static string GetLanguageName() => Type is >= 0 and < 4 ? LanguageNames[Type] : LanguageNames[1];

    /// <summary>Runs after the tables load in another language, and after a language change; the tables need nothing.</summary>
    public static void ChangeTableLanguage() { }

    /// <summary>Back to the start: simplified Chinese, no cached rows.</summary>
    internal static void ResetState()
    {
        LanguageTag = "Language";
        Type = 1;
        // The next CheckLabel then reads the rows from the table again instead of using those of
        // an earlier load.
        changList.Clear();
    }

    // ---- text ids (rows of the language table) ----

    public static readonly int buys = 90;
    /// <summary>
    /// The field's type picks the overload: an int passed to GetLanguage is looked up and
    /// translated, a string comes back unchanged. Turning one of these fields into a string
    /// therefore still compiles at such a call but ends its translation.
    /// </summary>
    public static readonly int Cancle = 2000;
    public static readonly int queren = 2001;
    public static readonly int yinyue = 2002;
    public static readonly int yinxiao = 2003;
    public static readonly int youxishezhi = 2004;
    public static readonly int guangbi = 2005;
    public static readonly int kaiqi = 2006;
    public static readonly int mianyi = 2007;
    public static readonly int zhanshibuzu = 2018;
    public static readonly int jinbibuzu = 2019;
    public static readonly int qingtianxiezhuti = 2020;
    public static readonly int qingtianxieneirong = 2021;
    public static readonly int fasongchenggong = 2022;
    public static readonly int zuanshi = 2023;
    public static readonly int wofang = 2024;
    public static readonly int difang = 2025;
    public static readonly int jieshu = 2026;
    public static readonly int xuanzejineng = 2027;
    public static readonly int jindu = 2028;
    public static readonly int huode = 2029;
    public static readonly int[] boxnamenum = { 2030, 2031, 2032 };
    public static readonly int lengquezhong = 2033;
    public static readonly int jingqingqidai = 2034;
    public static readonly int leixing = 2035;
    public static readonly int zhuangbeika = 2036;
    public static readonly int buweika = 2037;
    public static readonly int duiwuka = 2038;
    public static readonly int yixue = 2039;
    public static readonly int zhunbei = 2040;
    public static readonly int huihe = 2041;
    public static readonly int dengji = 2042;
    public static readonly int jinglianshi = 2043;
    public static readonly int jingshibuzu = 2044;
    public static readonly int zhiye = 2045;
    public static readonly int zhuanyi = 2046;
    public static readonly int yijianfenjie = 2047;
    public static readonly int goumaigaiyingxiong = 2048;
    /// <summary>
    /// The ids are keys of table rows and have gaps, here from 2048 to 2051. Renumbering one makes
    /// it show another row's text, or "" with a logged error.
    /// </summary>
    public static readonly int gutou = 2051;
    public static readonly int gutoubuzu = 2052;
    public static readonly int duiwurenshubuzu2ren = 2054;
    public static readonly int zuigaojilu = 2055;
    public static readonly int sudu = 2056;
    public static readonly int shipinzhunbeizhong = 2057;
    /// <summary>
    /// Slot 0 holds id 0, which GetLanguage turns into "" without an error. Slot 1 gives row 2058
    /// and slot 4 row 2061.
    /// </summary>
    public static readonly int[] profession = { 0, 2058, 2059, 2060, 2061 };
    public static readonly int xuexi = 2093;
    public static readonly int zhudong = 2094;
    public static readonly int beidong = 2095;
    public static readonly int jiaocheng = 2096;
    /// <summary>
    /// Row 2102 is left out, so slot 5 gives 2103; an id cannot be worked out as 2097 plus the
    /// slot.
    /// </summary>
    public static readonly int[] tipinfo = { 2097, 2098, 2099, 2100, 2101, 2103 };
    public static readonly int chongzhijineng = 2106;
    public static readonly int Auto = 2107;
    public static readonly int guan = 2108;
    public static readonly int kai = 2109;
    public static readonly int zidongtip = 2110;
    public static readonly int kuangbao = 2111;
    public static readonly int gongjizengjia = 2112;
    public static readonly int cishubuzu = 2113;
    public static readonly int tongguanfuben1kaiqi = 2114;
    public static readonly int tongguanfuben2kaiqi = 2115;
    public static readonly int duiwurenshubuzu6ren = 2116;
    /// <summary>
    /// Being above 9999, this row also takes part in the layout translation: a label whose whole
    /// text is its Cn is replaced by CheckLabel.
    /// </summary>
    public static readonly int jinbi = 10010;
    public static readonly int guankanshipinhuode = 10099;

    // ---- fixed texts, shown as they stand in every language ----

    public static readonly string[] tipinfos = { "队长技能只有当队长时生效", "刺客可装备两把匕首后，普攻可造成两次伤害", "商店物品每次战斗后刷新" };

    /// <summary>
    /// The bracketed codes are part of the strings, and GetLanguage(string) leaves them in. The
    /// line breaks are real newlines already, so they need no replacing.
    /// </summary>
    public static readonly string[] teachLan =
    {
        "欢迎来到[[FFE907]Vorrandel[ffffff]]\n我先简单介绍下玩法!",
        "我们的目标是[FFE907]保护水晶[ffffff]\n建造[FFE907]防御塔[ffffff]来消灭怪物",
        "可以[FFE907]长按屏幕[ffffff]，[FFE907]引导守卫[ffffff]攻击怪物",
        "祝您游戏愉快",
    };

    public static readonly string xiayibu = "下一步";
    public static readonly string haode = "好的";
    /// <summary>
    /// AdBack puts this in front of a translated name and an amount, so with 700 gold the toast
    /// ends in "x700".
    /// </summary>
    public static readonly string gongxihuode = "恭喜获得";
    public static readonly string cengshu = "层数";
    /// <summary>
    /// The 50 is plain text, tied to no value in the code; a changed limit needs a changed string.
    /// </summary>
    public static readonly string tip50 = "50层开启";
    public static readonly string bunnegzaibijinglujing = "不能放置在必经路径上！";
    public static readonly string shanghai = "伤害";
    public static readonly string xiayiji = "下一级";
    public static readonly string jiesuo = "解锁";
    public static readonly string about1 = "总游戏时间";
    public static readonly string about2 = "最高层数";
    public static readonly string about3 = "击杀怪物数量";
    public static readonly string about5 = "重生次数";
    public static readonly string about6 = "建塔总数量";
    public static readonly string fztip = "数据已复制";
    public static readonly string cundang = "存档";
    public static readonly string kong = "空";
    public static readonly string chuangjian = "创建";
    public static readonly string fuben = "地牢";
    public static readonly string quedingshangchuncundangma = "确定[FF3B57]删除[-]此存档吗？";
    public static readonly string tujian = "图鉴";
    public static readonly string zhuangtai = "状态";
    public static readonly string jingyanzengjia = "经验增加";
    public static readonly string jinbizengjia = "金币增加";
    public static readonly string renshubuzu = "英雄不足";
    public static readonly string jiangli = "奖励";
    public static readonly string putong = "普通";
    public static readonly string xiyou = "稀有";
    public static readonly string chuangshuo = "传说";
    public static readonly string talenttip = "";
    public static readonly string tianfudianshubuzu = "天赋点数不足";
    public static readonly string tongguanfuben3kaiqi = "通关副本3开启!";
    public static readonly string shilaimu = "史莱姆";
    public static readonly string shengli = "胜利";
    public static readonly string shibai = "失败";
    public static readonly string shuliang = "数量";
    public static readonly string shuliangbuzu = "数量不足";
    public static readonly string goumai = "购买";
    public static readonly string yingxiong = "英雄";
    public static readonly string beibao = "背包";
    public static readonly string duiwu = "队伍";
    public static readonly string zhaomu = "招募";
    public static readonly string maoxian = "冒险";
    public static readonly string shangdian = "商店";
    public static readonly string miaoshu = "描述";
    /// <summary>
    /// Starts with the unit, so the number goes in front: 10 gives "10级开启".
    /// </summary>
    public static readonly string jikaiqi = "级开启";
    /// <summary>
    /// The caller must fill {0} with string.Format; GetLanguage(string) returns the placeholder as
    /// it stands.
    /// </summary>
    public static readonly string shiyonghouhuode = "使用后获得{0}点经验";
    public static readonly string zhudongjineng = "主动技能";
    public static readonly string beidongjineng = "被动技能";
    public static readonly string yidawuxing = "已达五星";
    public static readonly string jingjichang = "竞技场";
    public static readonly string shipinshuaxin = "视频刷新";
    public static readonly string mianfeishuaxin = "免费刷新";
    public static readonly string yidazuigaodengji = "已达最高等级";
    public static readonly string dangqian = "当前";
    public static readonly string daiji = "待机";
    public static readonly string quxiao = "取消";
    public static readonly string danren = "单人";
    public static readonly string zhansha = "斩杀";
    public static readonly string quedinggoumai = "确定购买：";
    /// <summary>
    /// The price of 200 is written into the text and does not follow the amount actually charged.
    /// </summary>
    public static readonly string huafei200genghuan = "花费200金币更换敌人";
    public static readonly string wupinbuzu = "物品不足";
    public static readonly string kexuexidengji = "可学习等级:";
    public static readonly string quedingmaichu = "确定卖出：";
    public static readonly string yihuodeyingxiongzaici = "已获得英雄再次获得，\n将获得英雄碎片用于升星";
    public static readonly string zuanshibuzu = "宝石不足";
    public static readonly string zidong = "自动";
    public static readonly string shoudong = "手动";
    public static readonly string zanwukefuhuo = "暂无可复活队友";
    public static readonly string yilingqu = "已领取";
    public static readonly string fenshu = "分数";
    public static readonly string shilianchang = "试炼场";
    public static readonly string zuigaofenshu = "最高分数";
    public static readonly string changemap = "当前地图：图";
    public static readonly string zanweikaifang = "暂未开放";
    public static readonly string zhanli = "战力";
    public static readonly string qianghua = "强化";

    // ---- attribute names and value suffixes by attribute id ----

    public static readonly string[] attName =
    {
        "", "生命", "攻击", "防御", "闪避", "暴击", "暴击伤害", "点伤害", "伤害增加", "受伤减免", "受伤减免", "治疗", "对boss伤害",
        "血量", "血量", "攻击", "攻击", "魔法", "技能效果", "普攻伤害", "吸血", "反弹", "击杀目标恢复血量", "普攻双倍概率", "普攻三倍概率",
        "", "", "", "经验", "金币",
    };

    /// <summary>
    /// Each call to Suffixes builds its own array, so changing an element here leaves attName3 as
    /// it was.
    /// </summary>
    public static readonly string[] attName2 = Suffixes();

    public static readonly string[] attName3 = Suffixes();

    /// <summary>
    /// The slots line up with attName, and the suffix tells apart attributes that share a name: 9
    /// and 10 are both "受伤减免", the first a plain number and the second a percentage. Likewise 13 is
    /// a percentage and 14 plain for "血量". Ids 0 to 29 have both a name and a suffix, so a new
    /// attribute needs its entry at the same slot in both lists.
    /// </summary>
    static string[] Suffixes() =>
    [
        "", "", "", "", "", "", "%", "", "%", "", "%", "%", "%", "%", "", "%", "", "%", "%", "%", "%", "%", "%", "%", "%",
        "%", "%", "%", "%", "%", "%",
    ];
}
