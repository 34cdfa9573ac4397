/*
 * Plays the whole game through its input, quits it with the back key and boots it again on the
 * same data folder, checking that towers, the random base and the play time survive. Launch
 * returns once the battle is playing and the start-up fade is gone; after that the tests tap
 * pixels computed from live widgets and tiles. Each using block disposes one run before the next
 * starts, because both use the same singletons and the same folder. HoldTheWave keeps the battle
 * from ending while time passes.
 */
using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Input;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;
using Vorrandel.Game.Tests.Support;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.Tests.Data;

/// <summary>The whole game quit with the back key and started again on the same data folder, as a player does it.</summary>
[Collection(GameProcessCollection.Name)]
public sealed class QuitAndRelaunchTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so a test's two launches share this folder while
    /// different tests do not.
    /// </summary>
    readonly string _data = Path.Combine(Path.GetTempPath(), "vorrandel-relaunch-" + Guid.NewGuid().ToString("N"));

    static Battlelogic Battle => Battlelogic.Instance;

    /// <summary>The real panels, except the tutorial, which would pause the first battle of a new game.</summary>
    sealed class PlayOnHooks : BattleHooks
    {
        public override void OpenTeach(int index) { }
    }

    /// <summary>
    /// The hooks are replaced before frames run towards the battle, so the tutorial cannot pause
    /// it.
    /// </summary>
    GameHarness Launch()
    {
        var game = GameHarness.Boot(dataDirectory: _data);
        Battle.Hooks = new PlayOnHooks();
        Assert.True(game.Host.RunUntil(() => Battle.battleState == EBattleState.EBattleState_Play, 600), "the battle plays");
        // The fade sits under UITips instead of UIParent, so its path is derived from the panel
        // path.
        var fade = PanelManager.PanelParentPath.Replace("UIParent", "UITips") + "/ChangeDayEffectUI";
        Assert.True(game.Host.RunUntil(() => game.Engine.World.Find(fade) == null, 300), "the start-up fade ends");
        return game;
    }

    /// <summary>
    /// Goes through the UI camera because the widget is part of the HUD; TilePixel uses the game
    /// camera for points on the map. Mixing the two would put the tap somewhere else.
    /// </summary>
    static Vector2 WidgetPixel(GameHarness game, string hudPath)
    {
        var widget = BattleUI.Instance.transform!.Object.Find(hudPath) ?? throw new InvalidOperationException("no " + hudPath);
        var camera = game.Engine.World.FindComponent<UiCamera>()!.Camera!;
        return camera.WorldToScreenPoint(widget.Transform.Position, game.Engine.Screen);
    }

    static Vector2 TilePixel(GameHarness game, int row, int column)
    {
        var camera = GameCamera.Instance!.camera!;
        return camera.WorldToScreenPoint(Battle.map_transform!.TransformPoint(MapMannager.TileCentre(row, column)), game.Engine.Screen);
    }

    /// <summary>No more enemies: the layer plays on without end, so nothing is lost or cleared while time passes.</summary>
    static void HoldTheWave()
    {
        // Units are released while they are still in the list, and the list is cleared afterwards.
        for (var i = 0; i < Battle.UnitList.Count; i++) Battle.UnitList[i].ReleaseUnit();
        Battle.UnitList.Clear();
        Battle.m_num_all = 1000;
        Battle.createMonsterCD = 1e9f;
    }

    static string EndPanelPlayTime(GameHarness game)
    {
        EndUI.Instance.Open();
        // Opening does not give a live view at once, so frames run until there is one to read the
        // label from.
        Assert.True(game.Host.RunUntil(() => EndUI.Instance.HasLiveView, 30), "no end panel");
        return EndUI.Instance.gameObject!.Find("info/3/num1")!.GetComponent<Label>()!.Text;
    }

    static void Quit(GameHarness game)
    {
        game.Input.TapKey(Key.Escape);
        Assert.True(game.Host.RunUntil(() => game.HasQuit, 5), "the back key quits");
    }

    static void Tap(GameHarness game, Vector2 pixel)
    {
        game.Input.Tap(pixel);
        // Gives the game some frames to act on the tap before the caller looks at the result.
        game.RunFrames(12);
    }

    [Fact]
    public void A_tower_built_and_upgraded_before_the_back_key_is_there_after_the_relaunch()
    {
        int baseRandom, playTime;
        using (var game = Launch())
        {
            // Choosing a tower in the HUD switches the battle to placing it, and the next tap on a
            // tile builds it. PosIndex is row * 100 + column, so row 4, column 9 is 409.
            Tap(game, WidgetPixel(game, "right/tower/Grid/6"));
            Assert.Equal(EBattleState.EBattleState_AddTower, Battle.battleState);
            Tap(game, TilePixel(game, 4, 9));
            var tower = Assert.Single(Battle.towerList, t => t.PosIndex == 409);
            // The same tile tapped again now holds a tower, which opens its upgrade menu.
            Tap(game, TilePixel(game, 4, 9));
            Assert.Equal(EBattleState.EBattleState_UPTower, Battle.battleState);
            Tap(game, WidgetPixel(game, "uptower/tower/l"));
            Assert.Equal((6, 2), (tower.ID, tower.Level));
            // The HUD saves at quit only after 5 s; nothing else has saved this game yet.
            game.Host.RunSeconds(6);
            Assert.Equal(0, game.Engine.Platform.Publishing.Cloud.PendingUploads);
            (baseRandom, playTime) = (GameData.Instance.BaseRandom, GameData.Instance.GetGameTime());

            Quit(game);
            // Disposing the game must not be what finishes the upload, so nothing may be pending
            // right after the quit.
            Assert.Equal(0, game.Engine.Platform.Publishing.Cloud.PendingUploads);
        }

        using (var game = Launch())
        {
            var tower = Assert.Single(Battle.towerList, t => t.PosIndex == 409);
            Assert.Equal((6, 2), (tower.ID, tower.Level));
            Assert.Equal(baseRandom, GameData.Instance.BaseRandom);
            // Play time goes on during the second launch, so it may have grown but must not have
            // fallen back.
            Assert.True(GameData.Instance.GetGameTime() >= playTime, $"play time {GameData.Instance.GetGameTime()} after {playTime}");
        }
    }

    [Fact]
    public void The_end_panel_counts_the_real_seconds_since_the_last_restart_across_a_relaunch()
    {
        using (var game = Launch())
        {
            HoldTheWave();
            Battle.SpeedClick(null!);
            game.Host.RunSeconds(40);
            // A new game's run began at play time 1.
            Assert.Equal(EndUI.TimeText(GameData.Instance.GetGameTime() - 1), EndPanelPlayTime(game));
            EndUI.Instance.ReClick(EndUI.Instance.gameObject!.Find("info/re")!);
            // The new segment starts at about the 40 seconds run so far plus start-up. It has to
            // hold after SpeedClick too, so play time follows run seconds, not battle speed.
            Assert.InRange(GameData.Instance.lastStarTime, 40, 45);
            game.RunFrames(30);
            // The restart sets up a new battle, so its wave has to be held again.
            HoldTheWave();
            game.Host.RunSeconds(30);
            Quit(game);
        }

        using (var game = Launch())
        {
            HoldTheWave();
            game.Host.RunSeconds(20);
            var played = GameData.Instance.GetGameTime() - GameData.Instance.lastStarTime;
            // 30 seconds before the quit and 20 after it make 50; the other ten allow for the
            // frames run around them, such as the second start-up.
            Assert.InRange(played, 50, 60);
            Assert.Equal(EndUI.TimeText(played), EndPanelPlayTime(game));
        }
    }

    public void Dispose()
    {
        // A folder that is missing or still in use raises an IOException, and that should not fail
        // a test that has already passed.
        try { Directory.Delete(_data, true); }
        catch (IOException) { }
    }
}
