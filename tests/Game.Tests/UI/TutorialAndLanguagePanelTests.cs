/*
 * Tests the tutorial and language panels over a battle, through the state and views they leave
 * behind. The tutorial tests follow Battlelogic's state as TeachUI pauses and resumes it. The
 * language tests follow the stored setting, the open panels and the identity of the HUD object,
 * which changes when the battle is reopened. Battle, panels and language are process-wide, so each
 * test boots afresh and the class shares a collection that does not run in parallel.
 */
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Tests.Battle;
using Vorrandel.Game.Tests.Support;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.Tests.UI;

[Collection(GameProcessCollection.Name)]
public class TutorialAndLanguagePanelTests
{
    static Battlelogic Battle => Battlelogic.Instance;

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void TheTutorialShowsItsLinesInTurnOverAPausedBattleAndItsLastPressPlays(int start)
    {
        using var ui = PanelGame.Boot();
        // Starting from AddTower makes the outcome telling: opening must pause from there, and the
        // last press must give Play instead of going back to AddTower.
        Battle.ChangeState(EBattleState.EBattleState_AddTower);
        TeachUI.Instance.Open(start);
        Assert.Equal(EBattleState.EBattleState_Pause, Battle.battleState);
        var view = ui.WaitForView("TeachUI");
        var line = view.Find("info/Label")!.GetComponent<Label>()!;
        var caption = view.Find("info/Button/Label")!.GetComponent<Label>()!;
        for (var step = start; step <= TeachUI.LastLine; step++)
        {
            Assert.Equal(Language.teachLan[step], line.Text);
            Assert.Equal(step == TeachUI.LastLine ? "好的" : "下一步", caption.Text);
            Assert.Equal(EBattleState.EBattleState_Pause, Battle.battleState);
            TeachUI.Instance.Next(view.Find("info/Button")!);
        }
        Assert.Equal(EBattleState.EBattleState_Play, Battle.battleState);
        // A press during the fade-out does nothing more.
        Battle.ChangeState(EBattleState.EBattleState_Pause);
        // Pause was set by hand, so a press that still counted would show as Play.
        TeachUI.Instance.Next(view.Find("info/Button")!);
        Assert.Equal(EBattleState.EBattleState_Pause, Battle.battleState);
        ui.Seconds(0.4f);
        Assert.Empty(ui.Views("TeachUI"));
    }

    [Fact]
    public void TheFirstBattleOfANewGameOpensTheTutorialWhichPausesIt()
    {
        using var game = BattleGame.BootToBattle(hooks: new BattleHooks());
        Assert.True(game.RunUntil(() => TeachUI.Instance.HasLiveView, 120));
        Assert.Equal((0, EBattleState.EBattleState_Pause), (TeachUI.Instance.teachindex, Battle.battleState));
    }

    /// <summary>
    /// A panel whose destruction has been requested can still be alive; it is left out and so
    /// counts as closed.
    /// </summary>
    static List<SceneObject> Panels(BattleGame game) =>
        game.Engine.World.Find(PanelManager.PanelParentPath)!.Children.Where(c => c.IsAlive && !c.IsDestroyRequested).ToList();

    [Fact]
    public void ChoosingTheLanguageInUseOnlyClosesThePanel()
    {
        using var game = BattleGame.BootToBattle();
        var prefs = game.Engine.Platform.Preferences;
        LanguageUI.Instance.Open();
        Assert.True(game.RunUntil(() => LanguageUI.Instance.HasLiveView, 30));
        var hud = BattleUI.Instance.gameObject;
        LanguageUI.Instance.choice(LanguageUI.Instance.gameObject!.Find("setting/Grid/1")!);
        game.Host.RunSeconds(0.7f);
        Assert.False(LanguageUI.Instance.HasLiveView);
        Assert.Equal((1, 1), (Language.Type, prefs.GetInt(Language.LanguageTag)));
        // The same HUD object means the battle was not reopened, and 0.7 s is well past the 0.3 s
        // delay of a real change.
        Assert.Same(hud, BattleUI.Instance.gameObject);
    }

    [Fact]
    public void ANewLanguageCoversTheScreenClosesEveryPanelAndReopensTheBattleOnceForTheLastChoice()
    {
        using var game = BattleGame.BootToBattle();
        LanguageUI.Instance.Open();
        Assert.True(game.RunUntil(() => LanguageUI.Instance.HasLiveView, 30));
        var panel = LanguageUI.Instance.gameObject!;
        var hud = BattleUI.Instance.gameObject;

        LanguageUI.Instance.choice(panel.Find("setting/Grid/3")!);
        // The setting and the stored preference change at once; only the closing and reopening
        // wait.
        Assert.Equal((3, 3), (Language.Type, game.Engine.Platform.Preferences.GetInt(Language.LanguageTag)));
        game.Host.RunSeconds(0.1f);
        // A second choice within 0.3 s restarts the delays instead of adding more.
        LanguageUI.Instance.choice(panel.Find("setting/Grid/2")!);
        // Now 0.35 s after the first choice but 0.25 s after the second: panels still open show
        // that the delay started over. The next 0.1 s takes the second choice past 0.3 s.
        game.Host.RunSeconds(0.25f);
        Assert.NotEmpty(Panels(game));
        game.Host.RunSeconds(0.1f);
        Assert.Empty(Panels(game));
        // The cover hangs under the tip parent, so Panels does not count it.
        Assert.Contains(game.Engine.World.Find(PanelManager.TipParentPath)!.Children, c => c.Name == "ChangeDayEffectUI");

        Assert.True(game.RunUntil(() => BattleUI.Instance.HasLiveView, 30));
        // The extra second gives any left-over reopening time to show up as a second panel.
        game.Host.RunSeconds(1f);
        Assert.Equal(2, Language.Type);
        Assert.NotSame(hud, BattleUI.Instance.gameObject);
        Assert.Equal(["BattleUI"], Panels(game).Select(p => p.Name));
    }
}
