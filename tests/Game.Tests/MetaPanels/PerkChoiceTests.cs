using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;
using Vorrandel.Game.MetaPanels;
using Vorrandel.Game.Skills;
using Vorrandel.Game.Tests.Support;
using Vorrandel.Game.Tests.UI;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.Tests.MetaPanels;

/// <summary>The perk choice on the packed perk table: which perks a map offers, the re-roll and the choice.</summary>
[Collection(GameProcessCollection.Name)]
public class PerkChoiceTests
{
    static SelectSkillUI Choice => SelectSkillUI.Instance;

    static List<BattleSkillItem> Chosen => BattleSkillManager.Instance.BattleSkillList;

    /// <summary>
    /// The choice opened on a map with the perks already chosen at their levels; the kind roll is given and every
    /// pick takes the first candidate left (so the offers are the candidates in table order), every picture the first.
    /// </summary>
    static (PanelGame Ui, SceneObject View) Open(int map, int roll = 0, params (int Id, int Level)[] chosen)
    {
        var ui = PanelGame.BootNewGame();
        Battlelogic.Instance.mapID = map;
        foreach (var (id, level) in chosen) Chosen.Add(new BattleSkillItem(id, level));
        Choice.RandomPct = () => roll;
        Choice.RandomRange = (min, _) => min;
        Choice.Open();
        return (ui, ui.WaitForView("SelectSkillUI"));
    }

    static string Text(SceneObject view, string path) => view.Find(path)!.GetComponent<Label>()!.Text;

    public static TheoryData<int, int, int, int[], bool> Maps => new()
    {
        // map, kind roll, offer kind, candidates in table order, re-roll shown
        { 1, 49, 1, [1, 2, 3, 4], true },
        { 1, 50, 3, [5, 6, 7, 8, 9, 10], true },
        { 1, 100, 3, [5, 6, 7, 8, 9, 10], true },
        { 10, 0, 10, [11, 12, 13, 14], false },
        { 10, 99, 10, [11, 12, 13, 14], false },
        // A perk joins on the maps after its opening one: 23 after 10, 15 after 20, 22 after 30.
        { 11, 50, 3, [5, 6, 7, 8, 9, 10, 23], true },
        { 20, 0, 10, [11, 12, 13, 14], false },
        { 30, 0, 10, [11, 12, 13, 14, 15], false },
        { 31, 0, 1, [1, 2, 3, 4, 22], true },
        { SelectSkillUI.BossMap, 0, 0, [16, 17, 18, 19, 20, 21], false },
    };

    [Theory]
    [MemberData(nameof(Maps))]
    public void AMapOffersThePerksOfTheKindItsRollDraws(int map, int roll, int kind, int[] candidates, bool reroll)
    {
        var (ui, view) = Open(map, roll);
        using var _ = ui;
        Assert.Equal(kind, Choice.lastshowtype);
        Assert.Equal(candidates[..3], Choice.sid);
        Assert.Equal(candidates[3..], Choice.configList.Select(c => c.Id));
        Assert.Equal(reroll, view.Find("info/ad")!.ActiveSelf);
        var first = DataManager.Instance.GetBattleSkillConfig(candidates[0])!;
        Assert.Equal((first.Name, UITools.GetBattleSkillDesc(first, 1), "", Language.GetLanguage(10072)),
            (Text(view, "info/Grid/0/name"), Text(view, "info/Grid/0/desc"), Text(view, "info/Grid/0/num"), Text(view, "info/Grid/0/Button/Label")));
        Assert.Equal("a_1_iconpkg", view.Find("info/Grid/0/Texture")!.GetComponent<Texture>()!.TextureName);
    }

    [Fact]
    public void TheCandidatesOfAMapListEveryPerkOfTheKindThatIsOpenAndNotAtItsHighestLevel()
    {
        var (ui, view) = Open(31, 50, (5, 3), (6, 2), (11, 40));
        using var _ = ui;
        // Kind 3 on map 31: perk 5 is at its highest level (3), perk 6 one below it, perk 23 open since map 10.
        Assert.Equal([6, 7, 8], Choice.sid);
        Assert.Equal([9, 10, 23], Choice.configList.Select(c => c.Id));
        Assert.Equal(Language.GetLanguage(Language.yixue) + ":2", Text(view, "info/Grid/0/num"));

        // A perk without a highest level (11, at level 40) is still offered.
        Battlelogic.Instance.mapID = 40;
        Choice.sid = new int[SelectSkillUI.Slots];
        Choice.ResetSkill();
        Assert.Equal([11, 12, 13], Choice.sid);
    }

    [Fact]
    public void WithThreeCandidatesOrFewerTheFirstKindTopsTheListUpEvenWithPerksAlreadyListed()
    {
        var (ui, _) = Open(1, 0, (1, 5));
        using var __ = ui;
        // Kind 1 on map 1 is 2, 3 and 4 once perk 1 is full; the top-up lists them again.
        Assert.Equal([2, 3, 4], Choice.sid);
        Assert.Equal([2, 3, 4], Choice.configList.Select(c => c.Id));
    }

    [Fact]
    public void TheReRollOffersThreeOtherPerksAndIsSpent()
    {
        var (ui, view) = Open(1, 50);
        using var _ = ui;
        // Picks from the end of the list: three different entries.
        Choice.RandomRange = (min, max) => max;
        Choice.ResetSkill();
        Assert.Equal([10, 9, 8], Choice.sid);
        Choice.movieBack();
        Assert.Equal([7, 6, 5], Choice.sid);
        Assert.Empty(Choice.configList);
        Assert.False(view.Find("info/ad")!.ActiveSelf);
        Assert.True(view.Find("info/Grid/2")!.ActiveSelf);

        // A new opening excludes nothing.
        Choice.CloseUI();
        ui.Frames(2);
        Choice.Open();
        ui.WaitForView("SelectSkillUI");
        Assert.Equal([10, 9, 8], Choice.sid);
    }

    [Fact]
    public void WithTooFewCandidatesTheSpareSlotHidesAndItsButtonTakesNothing()
    {
        // The boss map's own perks, four of six at their highest level: the exclusion is lifted and two are left.
        var (ui, view) = Open(SelectSkillUI.BossMap, 0, (16, 3), (17, 3), (18, 3), (19, 3));
        using var _ = ui;
        Assert.Equal([20, 21, 0], Choice.sid);
        Assert.Equal([true, true, false], Enumerable.Range(0, 3).Select(i => view.Find("info/Grid/" + i)!.ActiveSelf));
        Assert.False(view.Find("info/ad")!.ActiveSelf);

        Choice.ClickItem(view.Find("info/Grid/2/Button")!);
        Assert.Equal(4, Chosen.Count);
        Assert.Same(view, ui.View("SelectSkillUI"));

        UiTaps.Tap(ui.Game.Host, view.Find("info/Grid/0/Button")!);
        Assert.Equal((20, 1), (Chosen[^1].ID, Chosen[^1].Level));
        Assert.Contains((Language.GetLanguage(Language.xuanzejineng) + ": [00ff00]致命一击", new Vorrandel.Engine.Core.Color(1, 1, 1, 1)), UiTaps.Toasts());
        // A second tap while the card shrinks away takes nothing more.
        Choice.ClickItem(view.Find("info/Grid/1/Button")!);
        Assert.Equal(5, Chosen.Count);
        ui.Seconds(0.5f);
        Assert.Empty(ui.Views("SelectSkillUI"));
    }
}
