/*
 * Opens the hero codex, its card page, the hero card and the information card in a running panel
 * game and reads back the texts, colours, sprites, models and visibility. Each test boots its own
 * game, opens a panel through its singleton, waits for the view and then looks objects up by path.
 * The hero card's view comes through MetaGame.Attach, because that panel gets no logic by itself;
 * the other two panels only need WaitForView. Expected values come partly from literals and partly
 * from the same tables the panels read, which live in the shared DataManager, so a test that edits
 * a row has to put it back.
 */
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Data;
using Vorrandel.Game.MetaPanels;
using Vorrandel.Game.Tests.Support;
using Vorrandel.Game.Tests.UI;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.Tests.MetaPanels;

/// <summary>
/// xUnit runs the tests of one collection one after another; that matters here because panels,
/// player data and tables are reached through static instances.
/// </summary>
[Collection(GameProcessCollection.Name)]
public class HeroCardCodexTests
{
    /// <summary>
    /// A wrong path or an object without a label ends in a null reference, so reading a text also
    /// proves that the object exists.
    /// </summary>
    static string Text(SceneObject o, string path) => o.Find(path)!.GetComponent<Label>()!.Text;

    /// <summary>
    /// The slot is a path below ArmSet. An empty hand still has its ShapeRenderer, so the number of
    /// shapes tells whether something is drawn.
    /// </summary>
    static bool WeaponDrawn(SceneObject model, string slot) =>
        model.Find("UnitRoot/Root/BodySet/P_Body/ArmSet/" + slot)!.GetComponent<ShapeRenderer>()!.Shapes.Count > 0;

    [Fact]
    public void TheCodexListsTheOwnedHeroesFirstMarkedForBattleThenTheOtherNineteenWithTheirModels()
    {
        using var ui = PanelGame.BootNewGame();
        // The ids are added out of numeric order, so the list below can tell the order of owning
        // from a sort by id.
        foreach (var id in new[] { 9, 2, 14 }) GameData.Instance.AddHero(id);
        TopMenuUI.Instance.Open(true);
        TujianUI.Instance.Open();
        var view = ui.WaitForView("TujianUI");
        var cards = view.Find("info/heroview/Grid")!.Children;
        // Cards are named by hero id: 9, 2 and 14 as they were added, then the remaining nineteen
        // ascending, 22 in total.
        Assert.Equal([9, 2, 14, 1, 3, 4, 5, 6, 7, 8, 10, 11, 12, 13, 15, 16, 17, 18, 19, 20, 21, 22], cards.Select(c => int.Parse(c.Name)));
        // The count and the check of the first three belong together: only both prove that no card
        // after the third is marked.
        Assert.Equal(3, cards.Count(c => c.Find("chuzhan")!.ActiveSelf));
        Assert.True(cards.Take(3).All(c => c.Find("chuzhan")!.ActiveSelf));
        Assert.Equal("赏金猎人", Text(cards[0], "name"));
        Assert.False(view.Find("info/heroitem")!.ActiveSelf);

        // Models arrive later than the cards, so the lookups below would find null without this
        // wait.
        Assert.True(ui.Game.Host.RunUntil(() => cards.All(c => c.Find("model/hero") != null), 10));
        // The hunter's bow sits in the right hand; a mage's second slot stays empty.
        var mage = cards[1].Find("model/hero")!;
        Assert.True(WeaponDrawn(mage, "ArmR/P_RArm/P_Weapon/R_Weapon"));
        Assert.False(WeaponDrawn(mage, "ArmL/P_LArm/P_Weapon/L_Weapon"));
        Assert.Equal(Layers.UI, mage.Find("UnitRoot/Root")!.Layer);

        // The back bar holds the codex; its back closes it and pops the level.
        Assert.Equal(["图鉴"], TopMenuUI.Instance.NameList);
        // Going back must undo both effects of opening: the hero view is hidden and the name
        // leaves the menu's list.
        TopMenuUI.Instance.BackClick(view);
        Assert.False(view.Find("info/heroview")!.ActiveSelf);
        Assert.Empty(TopMenuUI.Instance.NameList);
    }

    [Fact]
    public void TheCardPageListsItemTypesFourToNineWithTheirKindsBacksAndTexts()
    {
        using var ui = PanelGame.BootNewGame();
        TujianUI.Instance.Open();
        var view = ui.WaitForView("TujianUI");
        TujianUI.Instance.ShowCard();
        Assert.False(view.Find("info/heroview")!.ActiveSelf);
        var cards = view.Find("info/cardview/Grid")!.Children;
        // The rows keep table order and the cards follow it, so an index found in rows also picks
        // the matching card below.
        var rows = DataManager.Instance.GetItemTable()!.Data!.Where(r => r.Type >= 4).ToList();
        Assert.Equal(rows.Count, cards.Count);
        // The filter only sets the lower bound; this shows that the table holds no type above 9
        // that the page would list too.
        Assert.All(rows, r => Assert.InRange(r.Type, 4, 9));
        // Type 3 lies just below the limit. The comparison goes by name, so an item of type 3
        // sharing its name with a listed card would fail here.
        Assert.DoesNotContain(DataManager.Instance.GetItemTable()!.Data!.Where(r => r.Type == 3), r => cards.Any(c => Text(c, "name") == r.Name));
        var gear = cards[rows.FindIndex(r => r.Id == 411)];
        Assert.Equal(("头盔卡", "类型:部位卡", "部位卡：可镶嵌在头盔上，提高防御。"), (Text(gear, "name"), Text(gear, "type"), Text(gear, "desc1")));
        Assert.Equal(("c277", "item_411"), (gear.Find("cardbg")!.GetComponent<Sprite>()!.SpriteName, gear.Find("Sprite")!.GetComponent<Sprite>()!.SpriteName));
        Assert.Equal(new Color(1, 0, 0), gear.Find("name")!.GetComponent<Label>()!.Color);
        var team = cards[rows.FindIndex(r => r.Id == 423)];
        Assert.Equal(("类型:队伍卡", "c28"), (Text(team, "type"), team.Find("cardbg")!.GetComponent<Sprite>()!.SpriteName));
        // Other kinds keep the layout's kind text; the page is built once per view.
        var weapon = cards[rows.FindIndex(r => r.Id == 201)];
        Assert.Equal(Text(view.Find("info/carditem")!, "type"), Text(weapon, "type"));
        // Switching to the heroes and back must reuse the cards; building them again would double
        // the count.
        TujianUI.Instance.ShowHero();
        TujianUI.Instance.ShowCard();
        Assert.Equal(rows.Count, view.Find("info/cardview/Grid")!.Children.Count);
    }

    /// <summary>
    /// Returns the row the tables hold, not a copy: a test below writes to it and expects the card
    /// to show the change.
    /// </summary>
    static HeroConfig Row(int id) => DataManager.Instance.GetHeroData(id)!;

    [Fact]
    public void TheHeroCardShowsAttributesSkillsProfessionAndTheModelArmedThroughTheHeroData()
    {
        using var ui = PanelGame.BootNewGame();
        HeroCardInfoUI.Instance.Open(4);
        var view = MetaGame.Attach(ui, "HeroCardInfoUI", HeroCardInfoUI.Instance);
        var knight = Row(4);
        // Attribute values count from 0 and their labels from 1, so Att_value[0] is expected at
        // att/1.
        Assert.Equal(knight.Att_value!.Take(3).Select(v => v.ToString()), Enumerable.Range(1, 3).Select(i => Text(view, "info/hero/att/" + i)));
        Assert.Equal((knight.Name, "战士"), (Text(view, "info/title"), Text(view, "info/hero/profession/info")));
        var team = DataManager.Instance.GetSkillConfig(knight.Team_skill)!;
        Assert.Equal(team.Name + ":" + team.Describe, Text(view, "info/skill/teamskill/desc"));
        for (var i = 0; i < 5; i++)
        {
            var skill = DataManager.Instance.GetSkillConfig(knight.Skill_list![i])!;
            var slot = view.Find("info/skill/skill/" + i)!;
            Assert.Equal((skill.Name, skill.Describe, skill.Icon), (Text(slot, "name"), Text(slot, "desc"), slot.Find("icon")!.GetComponent<Sprite>()!.SpriteName));
            // Cast type 1 means a green name and the active mark; any other value means white and
            // the passive mark.
            var active = skill.Cast_type == 1;
            Assert.Equal(active ? new Color(0, 1, 0) : new Color(1, 1, 1), slot.Find("name")!.GetComponent<Label>()!.Color);
            Assert.Equal(active ? "[主动]" : "[被动]", Text(slot, "type"));
        }
        Assert.True(ui.Game.Host.RunUntil(() => view.Find("info/hero/model/heromodel/hero") != null, 10));
        var model = view.Find("info/hero/model/heromodel/hero")!;
        Assert.True(WeaponDrawn(model, "ArmR/P_RArm/P_Weapon/R_Weapon"));
        // The knight's left hand is checked under P_Shield, not under P_Weapon as for the mage.
        Assert.True(model.Find("UnitRoot/Root/BodySet/P_Body/ArmSet/ArmL/P_LArm/P_Shield/L_Shield")!.GetComponent<ShapeRenderer>()!.Shapes.Count > 0);
        Assert.True(model.Find("UnitRoot")!.GetComponent<Vorrandel.Engine.Animation.Animator>()!.Enabled);
        HeroCardInfoUI.Instance.Close(view);
        ui.Frames(1);
        Assert.Empty(ui.Views("HeroCardInfoUI"));
    }

    [Fact]
    public void AHeroCardWithoutTeamSkillOrSkillRecordsNamesTheIdsHidesEmptySlotsAndShowsNoUnknownProfession()
    {
        using var ui = PanelGame.BootNewGame();
        var hero = Row(6);
        // The row outlives this test, so its three values are kept here and restored in the
        // finally block even when an assertion fails.
        var (team, skills, type) = (hero.Team_skill, hero.Skill_list, hero.Type);
        try
        {
            hero.Team_skill = 9999;
            // Covers three kinds of slot: 0 has a real skill, 1 an id without a record, 2 the id
            // zero. Slots 3 and 4 lie past the end of the list. Only the first two stay visible.
            hero.Skill_list = [hero.Skill_list![0], 8888, 0];
            hero.Type = 7;
            HeroCardInfoUI.Instance.Open(6);
            var view = MetaGame.Attach(ui, "HeroCardInfoUI", HeroCardInfoUI.Instance);
            Assert.Equal("技能 空 id=9999", Text(view, "info/skill/teamskill/desc"));
            Assert.Equal("技能 空 id=8888", Text(view, "info/skill/skill/1/name"));
            Assert.Equal([true, true, false, false, false], Enumerable.Range(0, 5).Select(i => view.Find("info/skill/skill/" + i)!.ActiveSelf));
            // An unknown type must empty the label, not leave the layout's text standing.
            Assert.Equal("", Text(view, "info/hero/profession/info"));
        }
        finally
        {
            (hero.Team_skill, hero.Skill_list, hero.Type) = (team, skills, type);
        }
    }

    [Fact]
    public void AHeroIdWithoutARowIsLoggedAndTheCardShowsItsLayout()
    {
        using var ui = PanelGame.BootNewGame();
        // The capture has to start before Open, which logs the missing row.
        using var log = new LogCapture();
        HeroCardInfoUI.Instance.Open(77);
        var view = MetaGame.Attach(ui, "HeroCardInfoUI", HeroCardInfoUI.Instance);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message == "No hero row for id 77");
        Assert.Equal("英雄", Text(view, "info/title"));
    }

    /// <summary>
    /// Index 1 shows the first text, 2 the second and 3 neither; a text id of 0 skips the text
    /// comparison.
    /// </summary>
    [Theory]
    [InlineData(1, true, false, 10120)]
    [InlineData(2, false, true, 10121)]
    [InlineData(3, false, false, 0)]
    public void TheInformationCardShowsTheTextOfItsIndexAndShrinksAwayOnItsBackground(int index, bool first, bool second, int text)
    {
        using var ui = PanelGame.BootNewGame();
        InfoTipUI.Instance.Open(index);
        var view = ui.WaitForView("InfoTipUI");
        Assert.Equal((first, second), (view.Find("info/des1")!.ActiveSelf, view.Find("info/des2")!.ActiveSelf));
        if (text != 0) Assert.Equal(Language.GetLanguage(text), Text(view, first ? "info/des1" : "info/des2"));
        UiTaps.Tap(ui.Game.Host, new System.Numerics.Vector2(40, 40));
        // The background goes at once on the tap, while the view itself is only expected to be
        // gone after half a second.
        Assert.False(view.Find("bg")!.ActiveSelf);
        ui.Seconds(0.5f);
        Assert.Empty(ui.Views("InfoTipUI"));
    }
}
