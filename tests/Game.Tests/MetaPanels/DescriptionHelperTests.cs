/*
 * Checks the texts, frames and colours that UITools writes for cards, perks, books and items. No
 * game is booted: small factories build a config in memory and a scene object with a single
 * component, a UITools method fills it, and the test reads the result back. Most cases are table
 * rows holding input and expected text. Number texts are checked under two cultures, because a
 * decimal comma must not slip into them.
 */
using System.Globalization;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Data;
using Vorrandel.Game.MetaPanels;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.MetaPanels;

public class DescriptionHelperTests
{
    /// <summary>
    /// Att_type and Att_value are parallel lists: the value at an index belongs to the attribute at
    /// the same index.
    /// </summary>
    static ItemConfig Item(int type, int[] types, int[] values, int quality = 1, string desc = "说明") =>
        new() { Id = 9, Name = "卡", Icon = "item_9", Desc = desc, Type = type, Quality = quality, Att_type = types.ToList(), Att_value = values.ToList() };

    static BattleSkillConfig Perk(string desc, int type, int[] types, int[] values) =>
        new() { Id = 1, Name = "强攻", Desc = desc, Type = type, Att_type = types.ToList(), Att_value = values.ToList() };

    static SceneObject With<T>() where T : Component, new()
    {
        var o = new SceneObject("w");
        o.AddComponent<T>();
        return o;
    }

    /// <summary>Runs a check under the invariant culture and again under one that writes decimals with a comma.</summary>
    static void InBothCultures(Action check)
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            foreach (var name in new[] { "", "de-DE" })
            {
                CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);
                check();
            }
        }
        finally
        {
            // The culture belongs to the running thread, so it is put back even when a check
            // throws; otherwise later tests could see decimal commas.
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// Value times level is shown, so 15 at level 2 gives +30. Attributes 18 and 19 are stored in
    /// hundredths of a percent: 5 × 3 / 100 = 0.15%. Ids 0, 31 and -2 are left out, a missing value
    /// counts as 0, and a comma stands before any listed attribute that isn't at index 0. Type 4
    /// shows its own text.
    /// </summary>
    public static TheoryData<int, int[], int[], int, string> Cards => new()
    {
        // type, attribute ids, values, level, text
        { 3, [2, 0, 8], [15, 0, 5], 2, "攻击:+30,伤害增加:+10%" },
        { 3, [18], [5], 1, "技能效果:+0.05%" },
        { 3, [18], [5], 3, "技能效果:+0.15%" },
        { 3, [19], [150], 1, "普攻伤害:+1.5%" },
        { 3, [18], [200], 1, "技能效果:+2%" },
        { 3, [0, 2], [5, 10], 1, ",攻击:+10" },
        { 3, [2, 5], [7], 1, "攻击:+7,暴击:+0" },
        { 3, [31, -2, 2], [1, 1, 3], 1, ",攻击:+3" },
        { 4, [2], [15], 2, "说明" },
    };

    [Theory]
    [MemberData(nameof(Cards))]
    public void ACardOfAttributesListsThemAtItsLevelAndAnyOtherShowsItsText(int type, int[] types, int[] values, int level, string text) =>
        InBothCultures(() =>
        {
            var label = With<Label>();
            UITools.SetCardDesc(label, new ItemData { Config = Item(type, types, values), Level = level });
            Assert.Equal(text, label.GetComponent<Label>()!.Text);
            // SetCardDesc2 takes no level, so its text can be compared only with the rows of level
            // 1.
            if (level != 1) return;
            UITools.SetCardDesc2(label, Item(type, types, values));
            Assert.Equal(text, label.GetComponent<Label>()!.Text);
        });

    /// <summary>
    /// The placeholder is either %s or {0}, {1}, and takes value times level: 3 × 4 = 12. For kind
    /// 1, attributes 18 and 19 are divided by 100, while kind 2 shows attribute 18 undivided, 5 × 3
    /// = 15. A percent sign in the text itself stays, and a missing value gives 0.
    /// </summary>
    public static TheoryData<string, int, int[], int[], int, string> Perks => new()
    {
        // text, perk kind, attribute ids, values, level, description
        { "英雄攻击+%s", 1, [2], [3], 4, "英雄攻击+12" },
        { "英雄普攻伤害+%s%", 1, [19], [5], 3, "英雄普攻伤害+0.15%" },
        { "英雄技能效果+%s%", 1, [18], [500], 1, "英雄技能效果+5%" },
        { "敌人技能+%s", 2, [18], [5], 3, "敌人技能+15" },
        { "英雄攻击+{0}，生命+{1}", 1, [2, 1], [15, 150], 2, "英雄攻击+30，生命+300" },
        { "普攻时有30%几率额外获得{0}金币", 7, [30], [5], 2, "普攻时有30%几率额外获得10金币" },
        { "立即恢复生命", 24, [], [20], 5, "立即恢复生命" },
        { "英雄攻击+%s", 1, [2], [], 4, "英雄攻击+0" },
    };

    [Theory]
    [MemberData(nameof(Perks))]
    public void APerkTextTakesItsValuesAtItsLevel(string desc, int type, int[] types, int[] values, int level, string text) =>
        InBothCultures(() => Assert.Equal(text, UITools.GetBattleSkillDesc(Perk(desc, type, types, values), level)));

    [Fact]
    public void APerkTextThatIsNoValidFormatShowsAsItIsAndIsLogged()
    {
        using var log = new LogCapture();
        // A lone brace makes string formatting throw. The text then comes back untouched, %s
        // included, and the error names it.
        Assert.Equal("英雄攻击+%s{", UITools.GetBattleSkillDesc(Perk("英雄攻击+%s{", 1, [2], [3]), 1));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("英雄攻击+%s{"));
    }

    /// <summary>
    /// Levels 0 and 1 both give the plain value 5; level 3 gives 5 × 3 = 15.
    /// </summary>
    [Theory]
    [InlineData(0, "阅读后攻击提高5。")]
    [InlineData(1, "阅读后攻击提高5。")]
    [InlineData(3, "阅读后攻击提高15。")]
    public void ABookTextTakesItsFirstValueTimesItsLevelFromLevelTwo(int level, string text)
    {
        Assert.Equal(text, UITools.GetBookDesc(Item(8, [2], [5], desc: "阅读后攻击提高%s。"), level));
        Assert.Equal("没有数字", UITools.GetBookDesc(Item(8, [2], [5], desc: "没有数字"), level));
    }

    static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f);

    /// <summary>
    /// A null means that the sprite keeps what it had. Cell colours exist for 1 to 4 only, while
    /// the card back stays "c28" from 4 upwards.
    /// </summary>
    public static TheoryData<int, string, Color?, string?> Qualities => new()
    {
        // quality, frame, cell background, card back
        { 0, "q_0", null, null },
        { 1, "q_1", Rgb(20, 46, 34), "c27" },
        { 2, "q_2", Rgb(3, 27, 73), "c277" },
        { 3, "q_3", Rgb(33, 14, 52), "c29" },
        { 4, "q_4", Rgb(39, 10, 8), "c28" },
        { 5, "q_5", null, "c28" },
        { 7, "q_7", null, "c28" },
    };

    [Theory]
    [MemberData(nameof(Qualities))]
    public void AQualityPicksItsFrameAndCardBackAndColoursTheCellFromOneToFour(int quality, string frame, Color? cell, string? back)
    {
        var layout = Color.Hex("2C3444");
        var (name, picture, border, bg) = (With<Label>(), With<Sprite>(), With<Sprite>(), With<Sprite>());
        // A known starting colour makes "left alone" visible; the card's sprite name below serves
        // the same purpose.
        bg.GetComponent<Sprite>()!.Color = layout;
        UITools.SetItem(Item(7, [2], [1], quality), name, picture, border, bg);
        Assert.Equal(("卡", "item_9", frame), (name.GetComponent<Label>()!.Text, picture.GetComponent<Sprite>()!.SpriteName, border.GetComponent<Sprite>()!.SpriteName));
        Assert.Equal(cell ?? layout, bg.GetComponent<Sprite>()!.Color);

        var card = With<Sprite>();
        card.GetComponent<Sprite>()!.SpriteName = "layout";
        UITools.SetCardBg(card, Item(4, [2], [1], quality));
        Assert.Equal(back ?? "layout", card.GetComponent<Sprite>()!.SpriteName);
    }

    [Fact]
    public void ACardNameTakesTheColourOfItsKind()
    {
        var label = With<Label>();
        var layout = Color.Hex("123456");
        foreach (var (type, colour) in new (int, Color)[] { (3, new Color(0, 1, 0)), (4, new Color(1, 0, 0)), (5, Rgb(255, 235, 4)), (8, layout) })
        {
            // Reset on each round, or the colour of the previous kind would hide that type 8 sets
            // none.
            label.GetComponent<Label>()!.Color = layout;
            UITools.SetCardName(label, Item(type, [], []));
            Assert.Equal(("卡", colour), (label.GetComponent<Label>()!.Text, label.GetComponent<Label>()!.Color));
        }
        // With a null config nothing is written, so the label keeps the name from the last round.
        UITools.SetItem((ItemConfig?)null, label, null, null, null);
        Assert.Equal("卡", label.GetComponent<Label>()!.Text);
    }
}
