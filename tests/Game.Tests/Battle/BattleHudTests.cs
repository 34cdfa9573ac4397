/*
 * Checks the battle HUD in two ways: by its stored layout alone, and live on a booted headless
 * game. The layout tests load the packed HUD prefab afresh and look for the children and
 * components the battle needs. The live tests boot through BattleGame, which resets the process
 * and returns once the battle is set up, then run on to Play where they need it. From there they
 * change gold, tap buttons or destroy the HUD, step frames, and read labels, tweens and battle
 * state back from the BattleUI, Battlelogic and GameData singletons.
 */
using System.Numerics;
using Vorrandel.Engine.Prefabs;
using Vorrandel.Engine.Resources;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;
using Vorrandel.Game.Framework;
using Vorrandel.Game.Tests.Support;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.Tests.Battle;

/// <summary>
/// The battle, its HUD and the game data are process-wide singletons, so these tests share one
/// xunit collection with the other battle tests, which keeps them from running in parallel with
/// each other.
/// </summary>
[Collection(GameProcessCollection.Name)]
public class BattleHudTests
{
    static Battlelogic Battle => BattleGame.Battle;

    /// <summary>
    /// Reads the live HUD at each use, so it is valid only after a boot and before the HUD is
    /// destroyed.
    /// </summary>
    static SceneObject Hud => BattleUI.Instance.transform!.Object;

    // Every child the battle reaches in the HUD layout, with the component it needs there.
    public static TheoryData<string, string> LayoutPaths() => new()
    {
        { "top/info/setting", nameof(Button) },
        { "top/info/jnum", nameof(UILabelCount) },
        { "top/info/jnum", nameof(Label) },
        { "top/info/goldsp", nameof(TweenScale) },
        { "top/info/goldsp", nameof(Sprite) },
        { "top/info/layernum", nameof(Label) },
        { "top/info/speed", nameof(Button) },
        { "top/info/speed/Label", nameof(Label) },
        { "top/info/teachbtn", nameof(Button) },
        { "top/reset", nameof(Button) },
        { "B/btn", nameof(Button) },
        { "B/btn/mask", "" },
        { "B/btn/boss", "" },
        { "right/tower/item", nameof(Button) },
        { "right/tower/item/Label", nameof(Label) },
        { "right/tower/item/jnum", nameof(Label) },
        { "right/tower/item/mask", "" },
        { "right/tower/Grid", nameof(Grid) },
        { "right/tower/select", nameof(Sprite) },
        { "model", "" },
        { "uptower/top/name", nameof(Label) },
        { "uptower/top/desc", nameof(Label) },
        { "uptower/top/att", nameof(Label) },
        { "uptower/top/level", nameof(Label) },
        { "uptower/top/item/model", "" },
        { "uptower/tower", "" },
        { "uptower/tower/l", nameof(Button) },
        { "uptower/tower/l/jnum", nameof(Label) },
        { "uptower/tower/r", nameof(Button) },
        { "uptower/tower/mask", nameof(Widget) },
        { "uptower/tower/mask/1", nameof(Widget) },
        { "uptower/tower/mask/2", nameof(Widget) },
        { "uptower/tower/mask/3", nameof(Widget) },
        { "uptower/tower/effect", "" },
    };

    static SceneObject Layout()
    {
        var library = new PrefabLibrary(new PackedStore(PackedStore.DefaultRoot));
        // GameEntry.Start does not run here, so the component types of the game assembly are
        // registered by hand before the load.
        library.Components.RegisterAssembly(typeof(GameEntry).Assembly);
        return library.Load(GlobalFunction.GetPackedFolder(EAssetType.UI), "BattleUI_uipkg");
    }

    [Theory]
    [MemberData(nameof(LayoutPaths))]
    public void TheHudLayoutHoldsEveryChildTheBattleUses(string path, string component)
    {
        // An empty component name asks only that the child exists. Otherwise the exact type name
        // must match, so a subclass of the wanted component would not count.
        var node = Layout().Find(path);
        Assert.NotNull(node);
        if (component.Length > 0) Assert.Contains(node.Components, c => c.GetType().Name == component);
    }

    [Fact]
    public void TheHudHoldsAHiddenPreviewOfEveryTowerKindAndAHiddenPopup()
    {
        var layout = Layout();
        Assert.False(layout.Find("model")!.ActiveSelf);
        Assert.False(layout.Find("uptower")!.ActiveSelf);
        // The previews are found by tower id, so a kind added to towerIDList needs a sprite child
        // of that name under model.
        foreach (var id in GameData.Instance.towerIDList)
            Assert.NotNull(layout.Find("model/" + id)?.GetComponent<Sprite>());
    }

    [Fact]
    public void TheGoldLabelShowsTheGoldAtOnceThenRollsAndTheIconPulsesOnGainsOnly()
    {
        using var game = BattleGame.BootToBattle();
        game.RunToPlay();
        // The pause keeps the battle from paying gold for kills while the label is watched.
        Battle.ChangeState(EBattleState.EBattleState_Pause);
        var label = Hud.Find("top/info/jnum")!.GetComponent<Label>()!;
        var pulse = Hud.Find("top/info/goldsp")!.GetComponent<TweenScale>()!;
        Assert.Equal(Function.GetNumShowStr(GameData.Instance.GetGold()), label.Text);

        // The first gain after the boot leaves the icon still and the second starts the pulse.
        // Thirty frames of 1/30 s, one second, are enough for it to end, and spending does not
        // start it again.
        GameData.Instance.AddGold(5);
        Assert.False(pulse.Enabled);
        GameData.Instance.AddGold(5);
        Assert.True(pulse.Enabled);
        game.RunFrames(30);
        Assert.False(pulse.Enabled);
        GameData.Instance.UseGold(50);
        Assert.False(pulse.Enabled);

        var counter = BattleUI.Instance.goldLabel!;
        counter.SetLabel(0, true);
        Assert.Equal("0", label.Text);
        counter.SetLabel(100, false);
        var shown = new List<string>();
        for (var i = 0; i < 30 && label.Text != "100"; i++)
        {
            game.RunFrames();
            shown.Add(label.Text);
        }
        // The expected values climb by a whole eighth of what is left: 100/8 gives 12, then 88/8
        // adds 11 to make 23, then 77/8 adds 9 to make 32.
        Assert.Equal(["12", "23", "32", "40", "47", "53", "58", "63", "67", "71", "74", "77", "79"], shown.Take(13));
        // A count below the loop's limit of 30 means the loop stopped because the label read 100,
        // on the 24th frame.
        Assert.Equal(24, shown.Count);
    }

    [Theory]
    [InlineData(3f, false)]
    [InlineData(6f, true)]
    public void DestroyingTheHudSavesOnlyOnceItHasBeenOpenFiveSeconds(float seconds, bool saved)
    {
        using var game = BattleGame.BootToBattle();
        // The two times lie on either side of the five-second limit. The boot has to leave no save
        // file behind, or the three-second case would find one.
        game.Host.RunSeconds(seconds);
        BattleUI.Instance.gameObject!.Destroy();
        game.RunFrames();
        Assert.Null(BattleUI.Instance.mono);
        Assert.Equal(saved, File.Exists(FilePath.GetDataFilePath(GameData.FileName, false)));
    }

    [Fact]
    public void TheSpeedButtonCyclesOneTwoThreeAndSetsTheTimeScale()
    {
        using var game = BattleGame.BootToBattle();
        game.RunToPlay();
        // The start-up fade still covers the screen for a moment.
        game.Host.RunSeconds(1f);
        var button = Hud.Find("top/info/speed")!;
        var label = Hud.Find("top/info/speed/Label")!.GetComponent<Label>()!;
        var seen = new List<(string, float)>();
        for (var i = 0; i < 3; i++)
        {
            Tap(game, button);
            seen.Add((label.Text, game.Engine.Time.TimeScale));
        }
        // A new battle starts at speed one, so three taps go through the whole cycle. The time
        // scale rises by 0.4 a step, not in proportion to the number on the label.
        Assert.Equal([("X 2", 1.4f), ("X 3", 1.8f), ("X 1", 1f)], seen);
    }

    [Fact]
    public void ABuildButtonTellsALockedKindsLayerOrTooLittleGoldAndOtherwiseWaitsForATile()
    {
        var hooks = new RecordingBattleHooks();
        using var game = BattleGame.BootToBattle(hooks: hooks);
        game.RunToPlay();
        game.Host.RunSeconds(1f);
        var bar = Hud.Find("right/tower/Grid")!;

        // Kind 14 is still locked in a new game, so the tap leaves the battle in Play and only a
        // toast answers.
        Battle.AddTowerTip(bar.FindChild("14")!);
        Assert.Equal(EBattleState.EBattleState_Play, Battle.battleState);
        var toasts = PopWordUI.Instance.transform!.Object.GetComponentsInChildren<Label>().Select(l => l.Text);
        Assert.Contains("层数:" + GameData.Instance.GetTowerUnLockLayer(14) + " 解锁", toasts);

        GameData.Instance.SetGold(0);
        Battle.AddTowerTip(bar.FindChild("6")!);
        // Too little gold still moves the battle to AddTower, together with the GoldLess call.
        // GoldLessBack then ends that attempt before the next one is made.
        Assert.Equal(EBattleState.EBattleState_AddTower, Battle.battleState);
        Assert.Contains("GoldLess", hooks.Calls);
        Battle.GoldLessBack();

        GameData.Instance.SetGold(10000);
        Battle.AddTowerTip(bar.FindChild("6")!);
        Assert.Equal((EBattleState.EBattleState_AddTower, 6), (Battle.battleState, Battle.BuildTowerID));
        var frame = Hud.Find("right/tower/select")!;
        Assert.True(frame.ActiveSelf);
        Assert.True(Vector3.Distance(bar.FindChild("6")!.Transform.Position, frame.Transform.Position) < 1e-3f);

        // The press is held for two frames before the release, so the pointer is seen down first.
        // This tap on the map ends the wait for a tile and hides the frame.
        game.Host.Input.Press(new Vector2(500, 420));
        game.RunFrames(2);
        game.Host.Input.Release();
        game.RunFrames();
        Assert.Equal(EBattleState.EBattleState_Play, Battle.battleState);
        Assert.False(frame.ActiveSelf);
    }

    // A click on a HUD object through the pointer: UI units are pixels at 720 high, y up from the screen centre.
    static void Tap(BattleGame game, SceneObject target)
    {
        // For example, in a 1280 by 720 window an object at local (100, 200) is tapped at (740,
        // 160). No scale is applied, so the sum holds only at a height of 720, the default of
        // BootToBattle. The twelve frames afterwards let the click take effect.
        var root = target.Root;
        var local = root.Transform.InverseTransformPoint(target.Transform.Position);
        var screen = game.Engine.Screen;
        game.Host.Input.Tap(new Vector2(screen.Width / 2f + local.X, screen.Height / 2f - local.Y));
        game.RunFrames(12);
    }
}
