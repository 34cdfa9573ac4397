/*
 * Exercises placing, upgrading, selling and aiming towers, and checks the gold, the tiles, the
 * path and the battle state that result. Each test boots its own battle with recording hooks and
 * calls Ready before it acts, because the start-up fade would still cover the screen. Some tests
 * press on the map through the host's input, so that the whole way from touch to tower is covered;
 * others call the battle directly to set up a field or reach a precise moment. Gold, configuration
 * and battle are process-wide instances shared by the helpers and the game.
 */
using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;
using Vorrandel.Game.Tests.Support;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.Tests.Battle;

[Collection(GameProcessCollection.Name)]
public class TowerBuildTests
{
    static Battlelogic Battle => BattleGame.Battle;

    static Vorrandel.Engine.Scene.SceneObject Hud => BattleUI.Instance.transform!.Object;

    /// <summary>
    /// Reads the text the player sees on the build bar, so a stale label fails a test even when the
    /// computed price is right.
    /// </summary>
    static string Price(int kind) => Hud.Find("right/tower/Grid/" + kind + "/jnum")!.GetComponent<Label>()!.Text;

    /// <summary>A quiet field, every kind unlocked, once the start-up fade no longer covers the screen.</summary>
    static void Ready(BattleGame game)
    {
        game.Quiet();
        GameData.Instance.MaxLayer = 100;
        // The fade hangs under the tips parent, a sibling of the panel parent, so its path is made
        // from the panel path. Find gives null once it is gone; the wait is capped at 300 frames.
        var fade = PanelManager.PanelParentPath.Replace("UIParent", "UITips") + "/ChangeDayEffectUI";
        Assert.True(game.RunUntil(() => game.Engine.World.Find(fade) == null, 300), "the fade ends");
    }

    /// <summary>Chooses a kind on the build bar and presses on tile (row, column).</summary>
    static void PlaceByTouch(BattleGame game, int kind, int row, int column)
    {
        Battle.AddTowerTip(Hud.Find("right/tower/Grid/" + kind)!);
        Press(game, row, column, 0.05f);
    }

    /// <summary>
    /// The frame after the press lets the game see the finger go down before time passes, and the
    /// one after the release lets it see the finger lift. The length decides the meaning: 0.2 s on
    /// a tower opens its popup, while 0.4 s aims the heroes.
    /// </summary>
    static void Press(BattleGame game, int row, int column, float seconds)
    {
        game.Host.Input.Press(game.Pixel(MapMannager.TileCentre(row, column)));
        game.RunFrames();
        game.Host.RunSeconds(seconds);
        game.Host.Input.Release();
        game.RunFrames();
    }

    [Fact]
    public void TheBuildPriceRisesPerTowerOfTheKindAndPlacingChargesThePriceShown()
    {
        using var game = BattleGame.BootToBattle(hooks: new RecordingBattleHooks());
        Ready(game);
        // Fixed prices keep the sums independent of the game's data: with two towers standing the
        // next costs 100 + 2 × 20 = 140, and with three it costs 160.
        var row = DataManager.Instance.GetTowerConfig(7)!;
        (row.Gold, row.Gold_num_add) = (100, 20);
        GameData.Instance.SetGold(10000);
        game.Build(7, 4, 5);
        game.Build(7, 4, 6);
        // Refreshes the price labels after the two direct builds; the placement by touch below has
        // to do so by itself.
        Battle.UpdateBuildTowerGold(0);
        Assert.Equal(140, Battle.GetTowerBuildGold(7));
        Assert.Equal("140", Price(7));

        PlaceByTouch(game, 7, 4, 8);
        Assert.Equal(3, Battle.GetTowerNum(7));
        Assert.Equal(10000 - 140, GameData.Instance.GetGold());
        Assert.Equal("160", Price(7));
        Assert.Equal(EBattleState.EBattleState_Play, Battle.battleState);
        // Three towers stand, but the count holds just the one placed by touch.
        Assert.Equal(1, GameData.Instance.TowerAllNum);
    }

    [Fact]
    public void TheUpgradePriceRisesWithTheLevelAndTheSaleGivesBackHalf()
    {
        using var game = BattleGame.BootToBattle(hooks: new RecordingBattleHooks());
        Ready(game);
        var row = DataManager.Instance.GetTowerConfig(7)!;
        (row.Gold, row.Gold_level_add) = (100, 45);
        var tower = game.Build(7, 4, 5, level: 3);
        Assert.Equal(180, Battlelogic.GetTowerUpGold(tower));
        // The refund adds the price of 100, two lots of 50, and 45 once and twice, which makes
        // 335, and halves it in whole numbers to 167.
        Assert.Equal((100 + 50 * 2 + 45 + 90) / 2, RemoveTowerUI.Refund(tower.Level, row.Gold, row.Gold_level_add));

        // One gold short of the 180 asked, so the popup must show the price in red.
        GameData.Instance.SetGold(179);
        Battle.UpdateTower(tower);
        var jnum = Hud.Find("uptower/tower/l/jnum")!;
        Assert.Equal(("180", new Vector3(-22, -29, 0)), (jnum.GetComponent<Label>()!.Text, jnum.Transform.LocalPosition));
        Assert.Equal(new Color(1, 0, 0, 1), jnum.GetComponent<Label>()!.Color);
        Assert.Equal("Lv.3", Hud.Find("uptower/top/level")!.GetComponent<Label>()!.Text);

        // Now the click is paid for: the level goes from 3 to 4, 820 gold is left and the price
        // turns white again.
        GameData.Instance.SetGold(1000);
        Battle.ClickUpdateTower(Hud.Find("uptower/tower/l")!);
        Assert.Equal((4, 1000 - 180), (tower.Level, GameData.Instance.GetGold()));
        Assert.Equal("Lv.4", Hud.Find("uptower/top/level")!.GetComponent<Label>()!.Text);
        Assert.Equal(Color.White, jnum.GetComponent<Label>()!.Color);
        Assert.Equal(EBattleState.EBattleState_UPTower, Battle.battleState);

        // Too little for another level: the click leaves the tower at level 4 and moves the battle
        // out of the popup's state.
        GameData.Instance.SetGold(10);
        Battle.ClickUpdateTower(Hud.Find("uptower/tower/l")!);
        Assert.Equal(4, tower.Level);
        Assert.Equal(EBattleState.EBattleState_AddTower, Battle.battleState);
    }

    [Fact]
    public void TenThousandPlacementsAndSalesBetweenTwoFramesKeepNoMemoryAndShowOneBuildEffectATile()
    {
        using var game = BattleGame.BootToBattle(hooks: new RecordingBattleHooks());
        Ready(game);
        // Sets the kind and the state by hand each time, because a placement ends build mode, and
        // refills the gold so that the price never stops a round. Assert.Single also proves that
        // the sale before left no tower behind.
        void PlaceAndSell()
        {
            GameData.Instance.SetGold(1_000_000);
            Battle.BuildTowerID = 1;
            Battle.ChangeState(EBattleState.EBattleState_AddTower);
            Battle.PlaceChosenTower(6, 4);
            Battle.RemoveTower(Assert.Single(Battle.towerList));
        }
        // A warm-up: lists and pools grow here, and the 3 seconds let the effects run out, so
        // neither counts as growth below.
        for (var i = 0; i < 1000; i++) PlaceAndSell();
        game.Host.RunSeconds(3);
        var before = GC.GetTotalMemory(forceFullCollection: true);

        // No frame runs inside this loop, so whatever waits for the next frame to be let go is
        // still held when memory is measured.
        for (var i = 0; i < 10_000; i++) PlaceAndSell();

        // A full collection before each reading leaves reachable objects in the figures. The limit
        // of 1 MiB comes to about 105 bytes a pair, while 500 bytes a pair would make 5 MB.
        var grown = GC.GetTotalMemory(forceFullCollection: true) - before;
        // Each pair kept about 500 bytes until the next frame (the sold tower with its model callback, the effect's).
        Assert.True(grown < 1024 * 1024, $"{grown} bytes kept by 10 000 placements and sales");
        game.RunFrames(2);
        var map = Battle.map_transform!.Object;
        bool IsEffect(Vorrandel.Engine.Scene.SceneObject o) => o.Name.StartsWith("refresh_monster", StringComparison.Ordinal) && o.IsAlive;
        // Ten thousand placements on the same tile must leave one effect on the map, and 2.1
        // seconds later none.
        Assert.Single(map.Children, IsEffect);
        game.Host.RunSeconds(2.1f);
        Assert.DoesNotContain(map.Children, IsEffect);
    }

    [Fact]
    public void OnlyColumnsFourToThirteenTakeTowersAndOnlyABombJoinsATrap()
    {
        using var game = BattleGame.BootToBattle(hooks: new RecordingBattleHooks());
        Ready(game);
        var data = DataManager.Instance;
        var (wall, spikes, bomb) = (data.GetTowerConfig(1)!, data.GetTowerConfig(2)!, data.GetTowerConfig(13)!);
        // Columns 3 and 14 are the first ones outside the range at either end; column 13 below is
        // the last one inside.
        Assert.False(Battle.bPosCanAddTower(7, 3, wall));
        Assert.False(Battle.bPosCanAddTower(7, 14, spikes));
        // Column 8 is within the range, so this refusal does not come from the column.
        Assert.False(Battle.bPosCanAddTower(10, 8, wall));
        Assert.True(Battle.bPosCanAddTower(7, 13, wall));

        game.Build(2, 7, 8);
        // The trap's tile takes a bomb but no second trap, and once the bomb is there it takes no
        // other bomb.
        Assert.True(Battle.bPosCanAddTower(7, 8, bomb));
        Assert.False(Battle.bPosCanAddTower(7, 8, spikes));
        game.Build(13, 7, 8);
        Assert.False(Battle.bPosCanAddTower(7, 8, bomb));
        // The order matters: a bomb that stands alone closes its tile to a second bomb and to a
        // wall.
        game.Build(13, 7, 9);
        Assert.False(Battle.bPosCanAddTower(7, 9, bomb));
        Assert.False(Battle.bPosCanAddTower(7, 9, wall));
        game.Build(1, 8, 9);
        Assert.False(Battle.bPosCanAddTower(8, 9, bomb));
        // The popup's tile query ignores bombs.
        Assert.Null(Battle.GetPosTower(7, 9));
    }

    [Fact]
    public void AWallThatWouldCutThePathIsRefusedWithTheToastAndTheTileStaysOpen()
    {
        using var game = BattleGame.BootToBattle(hooks: new RecordingBattleHooks());
        Ready(game);
        GameData.Instance.SetGold(1000);
        // Copied as (row, column) pairs, so the comparison after the refused wall does not depend
        // on the node objects or on the list being kept.
        var path = Battle.pathNode!.Select(n => (n.nodeY, n.nodeX)).ToList();
        // The test means something only if the chosen tile lies on the path, so that is checked
        // first.
        Assert.Contains((5, 12), path);

        PlaceByTouch(game, 1, 5, 12);

        Assert.Empty(Battle.towerList);
        // The refused wall must leave no trace: the tile can still be walked, the gold is
        // untouched and the path is the same, node for node.
        Assert.True(MapMannager.Instance.BCouldReach(5, 12));
        Assert.Equal(1000, GameData.Instance.GetGold());
        Assert.Equal(EBattleState.EBattleState_Play, Battle.battleState);
        Assert.Equal(path, Battle.pathNode!.Select(n => (n.nodeY, n.nodeX)).ToList());
        var toasts = PopWordUI.Instance.transform!.Object.GetComponentsInChildren<Label>().Select(l => l.Text);
        Assert.Contains("不能放置在必经路径上！", toasts);

        // A wall that leaves a way is built and the path goes round it.
        PlaceByTouch(game, 1, 2, 8);
        Assert.Single(Battle.towerList);
        Assert.False(MapMannager.Instance.BCouldReach(2, 8));
        Assert.DoesNotContain((2, 8), Battle.pathNode!.Select(n => (n.nodeY, n.nodeX)));
    }

    [Fact]
    public void ATapOpensATowersPopupAHoldAimsTheHeroesAndABombIsNeverOpened()
    {
        using var game = BattleGame.BootToBattle(hooks: new RecordingBattleHooks());
        Ready(game);
        var tower = game.Build(6, 4, 5);
        game.Build(13, 7, 8);
        // Single also shows that the bomb brings no hero of its own.
        var hero = Battle.TowerHeroList.Single();

        Press(game, 4, 5, 0.2f);
        Assert.Equal(EBattleState.EBattleState_UPTower, Battle.battleState);
        Assert.Same(tower, Battle.selectTower);
        Assert.True(Hud.Find("uptower/tower")!.ActiveSelf);
        // The popup has to be closed first, so that the next press meets the battle in its play
        // state.
        Battle.CloseTowerUpClick(Hud.Find("uptower/tower")!);
        Assert.Equal(EBattleState.EBattleState_Play, Battle.battleState);

        Press(game, 7, 8, 0.1f);
        Assert.Equal(EBattleState.EBattleState_Play, Battle.battleState);

        // Pressed by hand and not through Press, because the aiming has to be checked while the
        // finger is still down.
        game.Host.Input.Press(game.Pixel(MapMannager.TileCentre(4, 5)));
        game.RunFrames();
        game.Host.RunSeconds(0.4f);
        Assert.Equal(EAIState.EAIState_playskill, hero.AIState);
        Assert.True(Battle.ZxTrans!.Object.ActiveSelf);
        var finger = MapMannager.TileCentre(4, 5);
        Assert.True(Vector3.Distance(finger + new Vector3(0, 80, 0), Battle.PlayerTouchPos) < 1, "the heroes aim 80 units above the finger");
        game.Host.Input.Release();
        game.RunFrames();
        Assert.Equal(EAIState.EAIState_idle, hero.AIState);
        // The finger lifts over the tower's own tile, yet a hold that ends there must not open its
        // popup.
        Assert.Equal(EBattleState.EBattleState_Play, Battle.battleState);
        Assert.False(Battle.ZxTrans.Object.ActiveSelf);
    }

    [Fact]
    public void TapsThatBeganAndEndedBetweenTwoFramesStillOpenPopupsChooseKindsAndPlaceTowers()
    {
        using var game = BattleGame.BootToBattle(hooks: new RecordingBattleHooks());
        Ready(game);
        GameData.Instance.SetGold(10000);
        var tower = game.Build(6, 4, 5);
        var input = game.Host.Input;

        // The press and the release both fall before the next frame, so a game that looked only at
        // whether the finger is down now would miss the tap.
        input.QuickTap(game.Pixel(MapMannager.TileCentre(4, 5)));
        game.RunFrames(2);
        Assert.Equal(EBattleState.EBattleState_UPTower, Battle.battleState);
        Assert.Same(tower, Battle.selectTower);
        Battle.CloseTowerUpClick(Hud.Find("uptower/tower")!);

        input.QuickTap(game.UiPixel(Hud.Find("right/tower/Grid/6")!));
        game.RunFrames(2);
        Assert.Equal((EBattleState.EBattleState_AddTower, 6), (Battle.battleState, Battle.BuildTowerID));

        // Resting over a free tile, the pointer moves onto the speed button and clicks it within one frame:
        // the click is the button's, and the tile under the old position gets nothing.
        input.MovePointer(game.Pixel(MapMannager.TileCentre(4, 8)));
        game.RunFrames();
        var speed = game.UiPixel(Hud.Find("top/info/speed")!);
        // Groups the move and the tap into one frame, so the click arrives while the last frame
        // still had the pointer over the map.
        input.InOneFrame(() =>
        {
            input.MovePointer(speed);
            input.QuickTap(speed);
        });
        game.RunFrames(2);
        Assert.Equal(2, Battle.Speed);
        Assert.Null(Battle.GetTowerByPos(4, 8));
        // Build mode must outlast the click on the button, since the next tap places kind 6
        // without choosing it again.
        Assert.Equal(EBattleState.EBattleState_AddTower, Battle.battleState);

        input.QuickTap(game.Pixel(MapMannager.TileCentre(4, 8)));
        game.RunFrames(2);
        Assert.Equal(6, Battle.GetTowerByPos(4, 8)?.ID);
        Assert.Equal(EBattleState.EBattleState_Play, Battle.battleState);
    }

    [Fact]
    public void SellingAWallFreesItsTileAndRedrawsThePath()
    {
        using var game = BattleGame.BootToBattle(hooks: new RecordingBattleHooks());
        Ready(game);
        var wall = game.Build(1, 2, 8);
        Battle.ShowPathNode(false);
        // RemoveTowerBack takes no argument and sells the tower whose popup is open, so the wall
        // is selected first.
        Battle.UpdateTower(wall);
        Battle.RemoveTowerBack();
        Assert.Empty(Battle.towerList);
        Assert.True(MapMannager.Instance.BCouldReach(2, 8));
        Assert.Null(wall.ModelTrans);
        Assert.Equal(EBattleState.EBattleState_Play, Battle.battleState);
    }

    [Fact]
    public void ATowerSoldBeforeItsModelArrivedFreesItsTileAndItsLateModelIsDropped()
    {
        using var game = BattleGame.BootToBattle(hooks: new RecordingBattleHooks());
        Ready(game);
        // Kind 1 at tile 208, which is row 2, column 8. No frame runs before the sale, so the
        // model is still on its way.
        Battle.BuildTower(500, 1, 208, 1);
        var wall = Battle.towerList.Single();
        // The tile closes as soon as the tower is built, before its model arrives, so the sale has
        // to open it again without a model.
        Assert.False(MapMannager.Instance.BCouldReach(2, 8));
        Battle.RemoveTower(wall);
        Assert.True(MapMannager.Instance.BCouldReach(2, 8));
        // Five frames give the late model time to arrive; it must neither attach to the sold
        // tower, stay on the map nor close the tile again.
        game.RunFrames(5);
        Assert.Null(wall.ModelTrans);
        Assert.DoesNotContain(Battle.map_transform!.Object.Children, c => c.Name == "t_1");
        Assert.True(MapMannager.Instance.BCouldReach(2, 8));
    }

    [Fact]
    public void ATowersSavedTileIsItsOwnTileModelOrNot()
    {
        using var game = BattleGame.BootToBattle(hooks: new RecordingBattleHooks());
        Ready(game);
        // Added straight to the list and so without a model: the saved tile can come only from
        // PosIndex, where 409 is row 4, column 9.
        Battle.towerList.Add(new Tower(600, 6) { PosIndex = 409, Level = 2 });
        using var stream = new MemoryStream();
        Battle.Save(new BinaryWriter(stream));
        stream.Position = 0;
        var reader = new BinaryReader(stream);
        // The tuple is evaluated from left to right, so the reads follow the saved order: layer,
        // number of towers, then kind, tile and level.
        Assert.Equal((Battle.Layer, 1, 6, 409, 2), (reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32()));
    }

    [Fact]
    public void NoTowerIsPlacedWithoutPaying()
    {
        var hooks = new RecordingBattleHooks();
        using var game = BattleGame.BootToBattle(hooks: hooks);
        Ready(game);
        GameData.Instance.SetGold(0);
        Battle.AddTowerTip(Hud.Find("right/tower/Grid/6")!);
        Assert.Contains("GoldLess", hooks.Calls);
        // The gold-shortage panel is open: a press on the map beside it places nothing.
        Press(game, 4, 5, 0.05f);
        Assert.Empty(Battle.towerList);
        // Closes the shortage state before the kind is chosen again.
        Battle.GoldLessBack();

        // The gold goes between choosing and placing: the press re-checks the price.
        GameData.Instance.SetGold(1000);
        Battle.AddTowerTip(Hud.Find("right/tower/Grid/6")!);
        GameData.Instance.SetGold(10);
        Press(game, 4, 5, 0.05f);
        Assert.Empty(Battle.towerList);
        Assert.Equal(10, GameData.Instance.GetGold());
        // One call came from choosing with no gold, the other from the press with 10.
        Assert.Equal(2, hooks.Calls.Count(c => c == "GoldLess"));
    }
}
