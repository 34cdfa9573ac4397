/*
 * Tests the panels that interrupt or explain a battle, and what they do to the battle behind them.
 * The pause, contract and revival tests put heroes, perks or speed into a known state, open a
 * panel, tap its buttons through the host and compare state before and after. The guide tests
 * compare the pointer with a HUD widget or a map point, and the overview test compares rows with
 * GameData. Opening and closing take frames, so each step waits for the view. Battle speed is a
 * setting of its own: 2 runs the engine at 1.3, and 4 at 1.6.
 */
using System.Numerics;
using Vorrandel.Engine.Platform;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;
using Vorrandel.Game.Framework;
using Vorrandel.Game.MetaPanels;
using Vorrandel.Game.Skills;
using Vorrandel.Game.Tests.Battle;
using Vorrandel.Game.Tests.Skills;
using Vorrandel.Game.Tests.Support;
using Vorrandel.Game.Tests.UI;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.Tests.MetaPanels;

/// <summary>The pause list, the contract, the revival, the guide pointer and the upgrade overview of the hero battle.</summary>
[Collection(GameProcessCollection.Name)]
public class HeroBattlePanelTests
{
    static string Text(SceneObject o, string path) => o.Find(path)!.GetComponent<Label>()!.Text;

    static List<BattleSkillItem> Chosen => BattleSkillManager.Instance.BattleSkillList;

    // ---- the pause ----

    [Fact]
    public void ThePauseStopsTheClockListsThePerksFromItsOwnTemplateAndContinuePutsTheBattleSpeedBack()
    {
        using var ui = PanelGame.BootNewGame();
        Battlelogic.Instance.TimeScale = 2;
        // The arguments are perk id and level; the rows below show them as name and "Lv 2".
        Chosen.Add(new BattleSkillItem(1, 2));
        Chosen.Add(new BattleSkillItem(12, 1));
        // The chest is open below with an "info/item" of its own.
        StageBoxUI.Instance.Open(1);
        var chest = ui.WaitForView("StageBoxUI");
        BattlePauseUI.Instance.Open();
        var view = ui.WaitForView("BattlePauseUI");
        // Opening the pause stops the engine clock, yet the panel still answers taps.
        Assert.Equal(0, ui.Game.Engine.Time.TimeScale);

        var rows = view.Find("info/ScrollView/Grid")!.Children;
        // Rows are named by their index in the chosen list, which ties a tapped row to its perk.
        Assert.Equal(["0", "1"], rows.Select(r => r.Name));
        Assert.Equal([("强攻", "Lv 2"), ("战意", "Lv 1")], rows.Select(r => (Text(r, "name"), Text(r, "lv"))));
        Assert.False(view.Find("info/item")!.ActiveSelf);
        // Both views have an "info/item" and an "info/Grid". An empty chest grid proves that the
        // pause looked inside its own view only.
        Assert.Empty(chest.Find("info/Grid")!.Children);
        Assert.Equal("", Text(view, "info/desc"));

        UiTaps.Tap(ui.Game.Host, rows[1]);
        // Each description uses the level of its own perk, 1 here and 2 for the other row.
        Assert.Equal(UITools.GetBattleSkillDesc(Chosen[1].battleSkillConfig, 1), Text(view, "info/desc"));
        UiTaps.Tap(ui.Game.Host, rows[0]);
        Assert.Equal(UITools.GetBattleSkillDesc(Chosen[0].battleSkillConfig, 2), Text(view, "info/desc"));

        // The end asks, and neither answer ends anything.
        UiTaps.Tap(ui.Game.Host, view.Find("info/jieshu")!);
        Assert.True(ui.Game.Host.RunUntil(() => ui.Views("MessageBoxUI").Count > 0, 30));
        // Dismisses the question so that the pause view below it can be tapped again.
        MessageBoxUI.Instance.CloseUI();
        ui.Frames(2);

        UiTaps.Tap(ui.Game.Host, view.Find("info/jixu")!);
        // The speed is back right after the tap, before the view has finished closing.
        Assert.Equal(1.3f, ui.Game.Engine.Time.TimeScale);
        Assert.True(ui.Game.Host.RunUntil(() => ui.Views("BattlePauseUI").Count == 0, 60));
    }

    [Fact]
    public void APauseViewClosedWithEveryPanelStillPutsTheBattleSpeedBack()
    {
        using var ui = PanelGame.BootNewGame();
        Battlelogic.Instance.TimeScale = 4;
        BattlePauseUI.Instance.Open();
        ui.WaitForView("BattlePauseUI");
        Assert.Equal(0, ui.Game.Engine.Time.TimeScale);
        // This path skips the continue button, so the speed has to be restored by the closing
        // itself. Otherwise the battle would stay frozen at 0.
        PanelManager.Instance.CloseAllPanel();
        ui.Frames(2);
        Assert.Empty(ui.Views("BattlePauseUI"));
        Assert.Equal(1.6f, ui.Game.Engine.Time.TimeScale);
    }

    // ---- the contract ----

    [Fact]
    public void TheContractTakesThreeTenthsOfTheMostHitPointsNeverTheLastOneAndGivesTenAttack()
    {
        using var arena = SkillArena.Open(towers: false);
        var heroes = arena.Heroes;
        // Hit points of 100 at most: 10, 30, 50, 100 and 31; the last one is dead.
        int[] hp = [10, 30, 50, 100, 31, 0];
        // Fixed hit points make the loss easy to follow: three tenths of 100 is 30 for every hero.
        for (var i = 0; i < heroes.Count; i++) (heroes[i].MaxHp, heroes[i].HP) = (100, hp[i]);
        // Attack is read beforehand because the heroes may differ; only the gain is compared.
        var attack = heroes.Select(h => h.GetAtt(EAttID.EAID_Attack)).ToList();

        QiyueUI.Instance.Open();
        var view = arena.Game.Host.RunUntil(() => QiyueUI.Instance.HasLiveView, 30) ? QiyueUI.Instance.gameObject! : throw new Xunit.Sdk.XunitException("no contract");
        UiTaps.Tap(arena.Game.Host, view.Find("info/Button")!);

        // 50 - 30 = 20, 100 - 30 = 70 and 31 - 30 = 1. For 10 and 30 the result would be 0 or
        // less, so it stops at 1. The dead hero stays at 0 and gains no attack.
        Assert.Equal([1, 1, 20, 70, 1, 0], heroes.Select(h => h.HP));
        Assert.Equal([10, 10, 10, 10, 10, 0], heroes.Select((h, i) => h.GetAtt(EAttID.EAID_Attack) - attack[i]));
        Assert.All(heroes.Take(5), h => Assert.Contains(h.m_FlitmarkComponent!.mList, t => t.label!.Text == "攻击+10"));
        Assert.True(arena.Game.Host.RunUntil(() => !QiyueUI.Instance.HasLiveView, 60));
    }

    // ---- the revival ----

    [Theory]
    [InlineData("ad")]
    [InlineData("gems")]
    public void TheRevivalBringsBackOnlyTheFallenHeroesAndASecondLaterTheRoundStartsAtTheBattleSpeed(string road)
    {
        using var arena = SkillArena.Open(towers: false);
        // Makes the rewarded advertisement pay out without a real one being watched.
        arena.Game.Engine.Platform.Publishing.AdMode = RewardedAdMode.Instant;
        var heroes = arena.Heroes;
        // Two fallen, two wounded and two unhurt heroes, so the test sees that the living ones
        // keep their hit points.
        int[] hp = [0, 50, 100, 0, 30, 100];
        for (var i = 0; i < heroes.Count; i++)
        {
            (heroes[i].MaxHp, heroes[i].HP) = (100, hp[i]);
            if (hp[i] == 0) heroes[i].ChangDie();
        }
        SkillArena.Battle.TimeScale = 4;
        // Puts the engine at 1.6 first, so that the drop to 1 on opening can be seen.
        SkillArena.Battle.SetTimeScale();
        var data = GameData.Instance;
        // AddDiamond takes a difference, so this sets the balance to exactly 29, one short of the
        // price.
        data.AddDiamond(29 - data.GetDiamond());

        FuhuoUI.Instance.Open();
        Assert.True(arena.Game.RunUntil(() => FuhuoUI.Instance.HasLiveView, 30));
        var view = FuhuoUI.Instance.gameObject!;
        Assert.Equal(1f, arena.Game.Engine.Time.TimeScale);
        if (road == "gems")
        {
            // 29 gems buy nothing: a red toast and no change.
            UiTaps.Tap(arena.Game.Host, view.Find("info/Button1")!);
            Assert.Contains(UiTaps.Toasts(), t => t.Text == Language.GetLanguage(Language.zhanshibuzu) && t.Color == new Vorrandel.Engine.Core.Color(1, 0, 0, 1));
            Assert.Equal(29, data.GetDiamond());
            Assert.Equal(hp, heroes.Select(h => h.HP));
            Assert.True(FuhuoUI.Instance.HasLiveView);
            // Now 30 gems, just enough: the purchase leaves 0, while the advertisement road keeps
            // its 29.
            data.AddDiamond(1);
        }
        // Remembered to show that the revival itself doesn't change the battle state; the round
        // starts only after the delay.
        var state = SkillArena.Battle.battleState;

        UiTaps.Tap(arena.Game.Host, view.Find(road == "ad" ? "info/Button" : "info/Button1")!);
        // The advertisement's reward comes a frame after it shows.
        arena.Game.RunFrames(1);

        Assert.Equal([1, 50, 100, 1, 30, 100], heroes.Select(h => h.HP));
        Assert.All(heroes, h => Assert.False(h.BDie()));
        Assert.Equal(road == "ad" ? 29 : 0, data.GetDiamond());
        Assert.Equal(state, SkillArena.Battle.battleState);
        // Slightly more than the one-second delay, so the check doesn't hang on the exact frame.
        arena.Game.Host.RunSeconds(1.05f);
        Assert.Equal(EBattleState.EBattleState_RoundStart, SkillArena.Battle.battleState);
        Assert.Equal(1.6f, arena.Game.Engine.Time.TimeScale);
        Assert.True(arena.Game.RunUntil(() => !FuhuoUI.Instance.HasLiveView, 60));
    }

    // ---- the guide pointer ----

    static ForceGuidUI Guide => ForceGuidUI.Instance;

    /// <summary>
    /// Opens the guide at a step and returns the pointer's scene object. The guide must have a live
    /// view before btnTrans can be used.
    /// </summary>
    static SceneObject OpenGuide(BattleGame game, int index)
    {
        Guide.Open(index);
        Assert.True(game.RunUntil(() => Guide.HasLiveView, 30));
        // Past the view's opening scale.
        game.Host.RunSeconds(1);
        return Guide.btnTrans!.Object;
    }

    /// <summary>
    /// Destruction is carried out later than it is asked for, so a replaced node can still be among
    /// the children; those are filtered out.
    /// </summary>
    static List<SceneObject> MapNodes() =>
        Battlelogic.Instance.map_transform!.Object.Children.Where(c => c.Name == ForceGuidUI.MapNodeName && !c.IsDestroyRequested).ToList();

    [Fact]
    public void TheGuideFollowsTheHudWidgetOfItsStep()
    {
        using var game = BattleGame.BootToBattle();
        // Stand-ins for the hero battle's buttons, which the tower HUD does not have.
        var hud = BattleUI.Instance.gameObject!;
        var targets = new Dictionary<int, SceneObject>();
        foreach (var (index, path, at) in new[] { (1, "bottomr/opption/opbtn", new Vector3(300, -200, 0)), (2, "bottomr/opption/skill/normal", new Vector3(-250, -180, 0)), (4, "bottomr/opption/skill/0", new Vector3(120, 90, 0)) })
        {
            var node = hud;
            // Walks the path part by part and creates only what is missing, so the three targets
            // share their common parents.
            foreach (var part in path.Split('/')) node = node.FindChild(part) ?? new SceneObject(part, node) { Layer = Layers.UI };
            // Each target gets a place of its own; otherwise a pointer at the wrong widget could
            // pass unnoticed.
            node.Transform.LocalPosition = at;
            targets[index] = node;
        }
        var pointer = OpenGuide(game, 1);
        foreach (var index in new[] { 1, 2, 4 })
        {
            // Setting the index alone does nothing visible: SetGuid picks the target, and the next
            // frame moves the pointer.
            Guide.teachIndex = index;
            Guide.SetGuid();
            game.RunFrames(1);
            Assert.Same(targets[index].Transform, Guide.followTrans);
            Assert.Equal(targets[index].Transform.Position, pointer.Transform.Position);
        }
        // Moving the widget moves the pointer.
        targets[4].Transform.LocalPosition = new Vector3(-40, 10, 0);
        game.RunFrames(1);
        Assert.Equal(targets[4].Transform.Position, pointer.Transform.Position);
    }

    [Fact]
    public void TheGuideSitsOverItsMapPointWhereTheMapCameraShowsItAndBelowZeroItHasNoTarget()
    {
        using var game = BattleGame.BootToBattle();
        using var log = new LogCapture();
        var pointer = OpenGuide(game, 0);
        var camera = GlobalScripts.Instance.mGameCamera!.GetCamera()!;
        foreach (var (index, x) in new[] { (0, 544f), (3, 608f), (7, 608f), (5, 608f) })
        {
            Guide.teachIndex = index;
            Guide.SetGuid();
            game.RunFrames(1);
            // Exactly one node at each step means that the node of the step before was removed.
            var node = Assert.Single(MapNodes());
            Assert.Equal(new Vector3(x, -480, 0), node.Transform.LocalPosition);
            // The map and the pointer are seen by different cameras, so their world positions
            // can't be compared. Both are turned into screen pixels and may differ by less than
            // one.
            var want = camera.WorldToScreenPoint(node.Transform.Position, game.Engine.Screen);
            var shown = UiTaps.Pixel(game.Engine, pointer);
            Assert.True(Vector2.Distance(want, shown) < 1, $"step {index}: pointer at {shown}, map point at {want}");
        }
        Assert.Contains(log.Entries, e => e.Message == "teachIndex=7");

        // Kept to show that losing the target leaves the pointer where it was and doesn't send it
        // back to a start position.
        var before = pointer.Transform.Position;
        Guide.teachIndex = -1;
        Guide.SetGuid();
        game.RunFrames(2);
        Assert.Empty(MapNodes());
        Assert.Null(Guide.followTrans);
        Assert.Equal(before, pointer.Transform.Position);
    }

    [Fact]
    public void WithoutAMapCameraTheGuideLeavesThePointerWhereItIs()
    {
        using var game = BattleGame.BootToBattle();
        var scripts = GlobalScripts.Instance;
        var mapCamera = scripts.mGameCamera;
        using var log = new LogCapture();
        try
        {
            // Step 3 points at the map, so it needs this camera. The map node is still made, but
            // the pointer stays at its local zero.
            scripts.mGameCamera = null;
            var pointer = OpenGuide(game, 3);
            Assert.Single(MapNodes());
            Assert.Equal(Vector3.Zero, pointer.Transform.LocalPosition);
            Assert.Equal(["teachIndex=3"], log.At(Vorrandel.Engine.Core.LogLevel.Error).Select(e => e.Message));
        }
        finally
        {
            // GlobalScripts is a shared instance, so the camera goes back even if an assertion
            // fails.
            scripts.mGameCamera = mapCamera;
        }
    }

    // ---- the upgrade overview ----

    [Fact]
    public void TheUpgradeOverviewListsEveryTowerKindButTheFirstWithItsModelAndLevelOrOnlyAMask()
    {
        using var game = BattleGame.BootToBattle();
        game.RunToPlay();
        var data = GameData.Instance;
        // Raises tower 6 twice and 1, 2 and 13 once each. Tower 1 is included to show that it gets
        // no row even when it has a level.
        foreach (var id in new[] { 1, 6, 6, 2, 13 }) data.UpTowerID(id);
        // Starts from the paused state, so that the return to Play after the confirm button is a
        // real change.
        Battlelogic.Instance.ChangeState(EBattleState.EBattleState_Pause);
        ResetGameUI.Instance.Open();
        Assert.True(game.RunUntil(() => ResetGameUI.Instance.HasLiveView, 30));
        var view = ResetGameUI.Instance.gameObject!;
        var rows = view.Find("Grid")!.Children;

        // The rows follow the order of towerIDList without id 1, so row i belongs to kinds[i].
        var kinds = data.towerIDList.Where(id => id != 1).ToList();
        Assert.Equal(kinds.Count, rows.Count);
        Assert.False(view.Find("item")!.ActiveSelf);
        for (var i = 0; i < rows.Count; i++)
        {
            var v = data.GetUpValue(kinds[i]);
            var row = rows[i];
            Assert.Equal(v == 0, row.Find("mask")!.ActiveSelf);
            Assert.Equal(v == 0 ? "" : "+" + v, Text(row, "up"));
            // The model is named after its tower id and exists only for a tower that has been
            // raised; the others show the mask and an empty level.
            var model = row.FindChild(kinds[i].ToString());
            Assert.Equal(v != 0, model != null);
            if (model != null) Assert.Equal((Vector3.Zero, true), (model.Transform.LocalPosition, model.ActiveSelf));
        }
        // The loop takes its expected levels from GetUpValue, so these fixed texts make sure that
        // the levels themselves are right.
        Assert.Equal(["+2", "+1"], rows.Take(2).Select(r => Text(r, "up")));
        // Laid out by the grid: the second row beside the first.
        Assert.NotEqual(rows[0].Transform.LocalPosition, rows[1].Transform.LocalPosition);

        UiTaps.Tap(game.Host, view.Find("ButtonConfim/Button")!);
        Assert.Equal(EBattleState.EBattleState_Play, Battlelogic.Instance.battleState);
        Assert.True(game.RunUntil(() => !ResetGameUI.Instance.HasLiveView, 30));
    }
}
