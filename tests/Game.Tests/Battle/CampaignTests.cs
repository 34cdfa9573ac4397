using Vorrandel.Engine.UI;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;
using Vorrandel.Game.Tests.Support;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.Tests.Battle;

[Collection(GameProcessCollection.Name)]
public class CampaignTests
{
    static Battlelogic Battle => BattleGame.Battle;

    // Hedge tiles beside the road: towers there never change the path.
    static readonly (int Row, int Column)[] ArrowTiles = { (4, 6), (4, 8), (4, 9), (4, 10), (6, 8), (6, 9), (6, 10), (6, 11), (6, 7), (6, 12), (4, 4) };

    [Fact]
    public void ANewGameBuildingAndUpgradingWithItsGoldClearsTheFirstTenLayers()
    {
        var hooks = new RecordingBattleHooks();
        using var game = BattleGame.BootToBattle(hooks: hooks);
        // A careful player at the first speed: every coin goes into arrow towers and their upgrades as it comes.
        var hud = BattleUI.Instance.transform!.Object;
        var fade = PanelManager.PanelParentPath.Replace("UIParent", "UITips") + "/ChangeDayEffectUI";
        Assert.True(game.RunUntil(() => game.Engine.World.Find(fade) == null, 300));
        var built = 0;
        var upgrades = 0;

        for (var frame = 0; frame < 30 * 60 * 15 && Battle.Layer <= 10; frame++)
        {
            game.RunFrames();
            if (hooks.Calls.Contains("End"))
                Assert.Fail($"lost on layer {Battle.Layer} with {GameData.Instance.GetGold()} gold and " +
                    string.Join(", ", Battle.towerList.Select(t => $"kind {t.ID} on {t.PosIndex} at level {t.Level}")));
            if (Battle.battleState == EBattleState.EBattleState_NewLayer) CloseBanner();
            if (Battle.battleState != EBattleState.EBattleState_Play || frame % 10 != 0) continue;
            if (TryBuild(game, hud)) built++;
            else if (TryUpgrade(hud)) upgrades++;
        }

        Assert.Equal(11, Battle.Layer);
        Assert.DoesNotContain("End", hooks.Calls);
        Assert.True(built >= 3, $"towers built: {built}");
        Assert.True(upgrades >= 3, $"upgrades: {upgrades}");
    }

    // What the layer banner does when it closes.
    static void CloseBanner()
    {
        var data = GameData.Instance;
        if (Battle.Layer > data.MaxLayer) data.MaxLayer = Battle.Layer;
        Battle.ChangeState(EBattleState.EBattleState_Start);
    }

    // An arrow tower on the next free hedge tile, by the build bar and a press on the tile.
    static bool TryBuild(BattleGame game, Vorrandel.Engine.Scene.SceneObject hud)
    {
        if (GameData.Instance.GetGold() < Battle.GetTowerBuildGold(6)) return false;
        foreach (var (row, column) in ArrowTiles)
        {
            if (Battle.GetPosTower(row, column) != null) continue;
            Battle.AddTowerTip(hud.Find("right/tower/Grid/6")!);
            game.Host.Input.Press(game.Pixel(MapMannager.TileCentre(row, column)));
            game.RunFrames();
            game.Host.Input.Release();
            game.RunFrames();
            return Battle.GetPosTower(row, column) != null;
        }
        return false;
    }

    // The cheapest upgrade of a standing tower, through its popup.
    static bool TryUpgrade(Vorrandel.Engine.Scene.SceneObject hud)
    {
        var towers = Battle.towerList.Where(t => t.ID == 6).OrderBy(Battlelogic.GetTowerUpGold).ToList();
        if (towers.Count == 0 || GameData.Instance.GetGold() < Battlelogic.GetTowerUpGold(towers[0])) return false;
        Battle.UpdateTower(towers[0]);
        var level = towers[0].Level;
        Battle.ClickUpdateTower(hud.Find("uptower/tower/l")!);
        Battle.CloseTowerUpClick(hud.Find("uptower/tower")!);
        return towers[0].Level == level + 1;
    }
}
