/*
 * Boots a fresh battle and checks it from two sides: enemies walking the computed path until the
 * layer is lost, and the texts, buttons and masks shown by the HUD. Each test boots its own game
 * through BattleGame and disposes it at the end. The running state is then read through
 * BattleGame.Battle and the BattleUI, GameData and DataManager singletons, so the boot has to come
 * before any of those reads.
 */
using System.Numerics;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;
using Vorrandel.Game.Framework;
using Vorrandel.Game.Tests.Support;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.Tests.Battle;

/// <summary>
/// xUnit runs the classes of one collection one after another. These tests need that because they
/// reach the running game through static members, which two games at once would share.
/// </summary>
[Collection(GameProcessCollection.Name)]
public class BattleRunTests
{
    [Fact]
    public void LaunchReachesLayerOneAndItsEnemiesWalkTheRoadToTheCrystal()
    {
        using var game = BattleGame.BootToBattle();
        var battle = BattleGame.Battle;
        Assert.Equal(EBattleState.EBattleState_Start, battle.battleState);
        Assert.Equal(1, battle.Layer);
        Assert.Null(game.Engine.World.Find(PanelManager.PanelParentPath + "/LoadingUI"));
        Assert.NotNull(game.Engine.World.Find(PanelManager.PanelParentPath + "/BattleUI"));
        Assert.Equal(new Vector2(2, 3), battle.enemyBornVector2);
        Assert.Equal(new Vector2(5, 14), battle.AimTargetVector2);
        Assert.NotNull(battle.pathNode);

        // Without the new game's towers nothing stops the walk.
        foreach (var tower in battle.towerList) tower.ReleaseResource();
        battle.towerList.Clear();
        game.RunToPlay();
        game.RunFrames(90);
        var walkers = BattleGame.PlacedEnemies();
        Assert.True(walkers.Count >= 3, "enemies spawn every 0.6 s");
        // A path node names its tile as (nodeY, nodeX), which is the order GetVectorPos uses.
        // Swapped, the walkers would seem to stand off the road.
        var road = battle.pathNode!.Select(n => new Vector2(n.nodeY, n.nodeX)).ToHashSet();
        Assert.All(walkers, u => Assert.Contains(u.GetVectorPos(), road));
        var lead = walkers[0];
        var path = battle.pathNode!;
        // FindIndex gives -1 when the lead enemy stands on no path tile, so the check below fails
        // for a stray enemy as well as for a slow one.
        var leadStep = path.FindIndex(n => new Vector2(n.nodeY, n.nodeX) == lead.GetVectorPos());
        Assert.True(leadStep >= 3, "the first enemy has walked several tiles along the path");

        // The first enemy reaches the crystal tile and the layer is lost.
        Assert.True(game.RunUntil(() => battle.battleState == EBattleState.EBattleState_End, 30 * 60));
        Assert.Equal(battle.AimTargetVector2, battle.UnitList.First(u => u.RootTrans != null).GetVectorPos());
    }

    [Fact]
    public void TheHudShowsGoldLayerSpeedAndOneBuildButtonPerKindWithItsLock()
    {
        using var game = BattleGame.BootToBattle();
        game.RunFrames(2);
        var hud = BattleUI.Instance.transform!.Object;
        Assert.Equal("1", hud.Find("top/info/layernum")!.GetComponent<Label>()!.Text);
        Assert.Equal("X 1", hud.Find("top/info/speed/Label")!.GetComponent<Label>()!.Text);
        Assert.Equal(Function.GetNumShowStr(GameData.Instance.GetGold()), hud.Find("top/info/jnum")!.GetComponent<Label>()!.Text);
        var bar = hud.Find("right/tower/Grid")!;
        var ids = GameData.Instance.towerIDList;
        // Both sides are compared as ordered sequences, so the buttons must follow the order of
        // towerIDList with no child missing or extra.
        Assert.Equal(ids.Select(i => i.ToString()), bar.Children.Select(c => c.Name));
        foreach (var id in ids)
        {
            var button = bar.FindChild(id.ToString())!;
            // The mask is the inverse of the unlock state: a locked kind keeps its button, name
            // and price, and is merely covered.
            Assert.Equal(!GameData.Instance.BTowerUNLock(id), button.Find("mask")!.ActiveSelf);
            Assert.Equal(DataManager.Instance.GetTowerConfig(id)!.Name, button.Find("Label")!.GetComponent<Label>()!.Text);
            Assert.Equal(BattleGame.Battle.GetTowerBuildGold(id).ToString(), button.Find("jnum")!.GetComponent<Label>()!.Text);
        }
        Assert.False(hud.Find("right/tower/item")!.ActiveSelf);
        Assert.False(hud.Find("model")!.ActiveSelf);
        Assert.True(hud.Find("B/btn/mask")!.ActiveSelf);
        Assert.False(hud.Find("B/btn/boss")!.ActiveSelf);
    }
}
