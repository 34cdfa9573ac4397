/*
 * Tests the pause panel's hold on the time scale and the battle restart started from it. The first
 * test uses the quiet PanelGame and follows the scale through opening, the back button and the
 * fade-out. The second runs a full battle, saves it, plays on, and restarts through the panel,
 * then compares the rebuilt battle with the saved one. Both tap the real buttons, so the panel
 * must be live and uncovered before a tap.
 */
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;
using Vorrandel.Game.Tests.Battle;
using Vorrandel.Game.Tests.Support;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.Tests.UI;

[Collection(GameProcessCollection.Name)]
public class PausePanelTests
{
    static Battlelogic Battle => Battlelogic.Instance;

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(1.8f, 1.8f)]
    [InlineData(0.5f, 1f)]
    public void ThePanelSlowsTheGameToAHundredthAndResumesAtTheLargerOfTheOldScaleAndOne(float before, float after)
    {
        using var ui = PanelGame.BootNewGame();
        var time = ui.Game.Engine.Time;
        time.TimeScale = before;
        PauseUI.Instance.Open();
        var view = ui.WaitForView("PauseUI");
        Assert.Equal(PauseUI.PausedTimeScale, time.TimeScale);
        // The old scale is remembered on the panel. Resuming takes the larger of it and one, so
        // 1.8 returns as 1.8 but 0.5 returns as 1.
        Assert.Equal(before, PauseUI.Instance.lastTimeScale);
        // Its own fade runs on real time, so the panel is there at once although the game crawls.
        ui.Game.Host.RunSeconds(PanelManager.FadeInSeconds + 0.05f);
        Assert.Equal(1f, view.GetComponent<TweenAlpha>()!.Value, 3);

        UiTaps.Tap(ui.Game.Host, view.Find("info/back")!);
        Assert.Equal(after, time.TimeScale);
        Assert.Empty(ui.Manager.openListPanel);
        ui.Seconds(PanelManager.FadeOutSeconds + 0.1f);
        Assert.Empty(ui.Views("PauseUI"));
    }

    /// <summary>
    /// Objects already asked to be destroyed are left out, so a model on its way out is not
    /// mistaken for a duplicate.
    /// </summary>
    static List<SceneObject> MapChildren(string name) =>
        Battle.map_transform!.Object.Children.Where(c => c.IsAlive && !c.IsDestroyRequested && c.Name == name).ToList();

    static SceneObject? FadeOverlay(BattleGame game) => game.Engine.World.Find(PanelManager.TipParentPath + "/ChangeDayEffectUI");

    static List<(int, int, int)> Towers() => Battle.towerList.Select(t => (t.ID, t.PosIndex, t.Level)).ToList();

    [Fact]
    public void ARestartRebuildsTheBattleFromTheLastSaveWithOneCrystalOnePortalAndTwelveBuildButtons()
    {
        using var game = BattleGame.BootToBattle();
        game.RunToPlay();
        // Start-up's fade overlay takes the pointer until it goes.
        Assert.True(game.RunUntil(() => FadeOverlay(game) == null, 120));
        Battle.Layer = 7;
        Battle.towerList[0].Level = 3;
        GameData.Instance.Save();
        // The tuples are copied now, so this list keeps the saved towers, including the first at
        // level 3, whatever later happens to the live ones.
        var saved = Towers();
        // Played on after the save: none of this survives the restart.
        Battle.Layer = 9;
        Battle.BuildTower(Battle.GetAUid(), 6, 411, 1);
        // The old models must be present before the restart; otherwise the single-model checks at
        // the end would not prove that they were removed.
        Assert.True(game.RunUntil(() => MapChildren("shuijing").Count == 1 && MapChildren("born").Count == 1, 60), "the battle's models did not arrive");

        PauseUI.Instance.Open();
        Assert.True(game.RunUntil(() => PauseUI.Instance.HasLiveView, 30));
        var restart = PauseUI.Instance.gameObject!.Find("info/restart")!;
        UiTaps.Tap(game.Host, restart);
        Assert.Equal(1f, game.Engine.Time.TimeScale);
        // The button stops taking input at once, while the panel itself is still closing.
        Assert.False(restart.GetComponent<Widget>()!.TakesInput);
        Assert.Equal(1f, game.Engine.Time.TimeScale);
        Assert.NotNull(FadeOverlay(game));
        Assert.True(game.RunUntil(() => !PauseUI.Instance.HasLiveView, 60), "the panel stayed");

        // Waiting for more than zero rather than exactly one lets duplicates through to the Single
        // checks, and ten more frames give late arrivals time to show.
        Assert.True(game.RunUntil(() => MapChildren("shuijing").Count > 0 && MapChildren("born").Count > 0, 60), "no models after the restart");
        game.RunFrames(10);
        Assert.Equal(7, Battle.Layer);
        Assert.Equal(saved, Towers());
        Assert.Single(MapChildren("shuijing"));
        Assert.Single(MapChildren("born"));
        Assert.Single(MapChildren("CameraTraget"));
        var bar = BattleUI.Instance.gameObject!.Find("right/tower/Grid")!;
        Assert.Equal(12, bar.Children.Count(c => c.IsAlive && !c.IsDestroyRequested));

        // The gold label still follows the gold once the set-up has cleared the event handlers.
        var label = BattleUI.Instance.gameObject!.Find("top/info/jnum")!.GetComponent<Label>()!;
        // Gold changes through GameData alone here, so the label can only catch up if its handler
        // was registered again after the restart.
        GameData.Instance.AddGold(1000);
        Assert.True(game.RunUntil(() => label.Text == Vorrandel.Game.Framework.Function.GetNumShowStr(GameData.Instance.GetGold()), 60),
            "the gold label stopped following the gold");
    }
}
