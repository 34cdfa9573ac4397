/*
 * Follows the banner shown between two battle layers, from the cleared layer to the start of the
 * next. ClearLayerBefore brings a battle to Play, sets the record and the layer, and enters the
 * NewLayer state; the tests then step frames until the banner ends and the battle moves to Start.
 * They check which tips appear, how long they take, and what closing does to the record, the build
 * bar and the save. Watch writes each frame down as text, so that a replay in the kept view can be
 * compared with the first run.
 */
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;
using Vorrandel.Game.Framework;
using Vorrandel.Game.Tests.Battle;
using Vorrandel.Game.Tests.Support;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.Tests.UI;

[Collection(GameProcessCollection.Name)]
public class LayerBannerTests
{
    const float Frame = 1f / 30f;

    static Battlelogic Battle => Battlelogic.Instance;

    /// <summary>
    /// The view object outlives the banner and is used again, so Shown decides whether there is a
    /// banner, not the object alone.
    /// </summary>
    static SceneObject? Banner => NewTipUI.Instance.Shown ? NewTipUI.Instance.gameObject : null;

    /// <summary>
    /// Path of each tip in the view and the digit that stands for it in the expected strings, so
    /// "124" means tips 1, 2 and 4.
    /// </summary>
    static readonly (string Path, string Tip)[] Tips = [("info/tip1", "1"), ("info/tip2", "2"), ("info/tip3", "3"), ("info2", "4")];

    /// <summary>The battle in Play, then the layer before <paramref name="layer"/> cleared with <paramref name="record"/> as the best layer.</summary>
    static BattleGame ClearLayerBefore(int layer, int record)
    {
        // The caller owns the returned game and must dispose it.
        var game = BattleGame.BootToBattle();
        game.RunToPlay();
        GameData.Instance.MaxLayer = record;
        // Entering NewLayer moves the battle on by one, so the layer is set one lower than the
        // wanted one.
        Battle.Layer = layer - 1;
        Battle.ChangeState(EBattleState.EBattleState_NewLayer);
        Assert.True(game.RunUntil(() => Banner != null, 30), "no banner");
        return game;
    }

    // Which tips a layer shows and how long the banner takes from its view to the start of the layer.
    [Theory]
    [InlineData(2, 1, "12", 4.4)]
    [InlineData(5, 4, "123", 6.6)]
    [InlineData(10, 9, "123", 6.6)]
    [InlineData(11, 10, "124", 7.6)]
    [InlineData(11, 30, "14", 5.4)]
    [InlineData(15, 30, "1", 2.2)]
    [InlineData(81, 80, "124", 9.0)]
    [InlineData(91, 90, "124", 9.2)]
    [InlineData(101, 100, "1", 2.2)]
    public void TheBannerShowsItsTipsInTurnAndStartsTheLayerWhenTheyEnd(int layer, int record, string tips, double seconds)
    {
        using var game = ClearLayerBefore(layer, record);
        var view = Banner!;
        Assert.Equal(layer + "层", view.Find("info/tip1/Label")!.GetComponent<Label>()!.Text);
        // The mark for a new record shows only when the layer is above the old best; equalling it
        // is not enough.
        Assert.Equal(layer > record, view.Find("info/tip1/new")!.ActiveSelf);

        // The set sorts its digits, so the comparison covers which tips appeared, not their order.
        var seen = new SortedSet<string>();
        var frames = 0;
        // 400 frames are over 13 seconds, more than the longest banner of 9.2, so the cap ends the
        // loop only on a failure.
        while (Battle.battleState == EBattleState.EBattleState_NewLayer && frames < 400)
        {
            foreach (var (path, tip) in Tips)
                if (view.Exists() && view.Find(path) is { ActiveSelf: true }) seen.Add(tip);
            // The model may come later than its tip, so its picture is checked only once a child
            // exists, and then on every frame to show that it keeps the same frame.
            if (view.Exists() && seen.Contains("2") && view.Find("info/tip2/model")!.ChildCount > 0)
                Assert.Equal(NewTipUI.EnemyFrame, view.Find("info/tip2/model")!.GetChild(0).FindChild("Sprite")!.GetComponent<Sprite>()!.SpriteName);
            game.RunFrames();
            frames++;
        }
        Assert.Equal(tips, string.Concat(seen));
        // A tenth of a second is three frames of leeway either way.
        Assert.InRange(frames * Frame, seconds - 0.1, seconds + 0.1);
        Assert.Equal(EBattleState.EBattleState_Start, Battle.battleState);
        Assert.Same(BattleGame.Stage(layer), Battle.stageConfig);
    }

    [Fact]
    public void TheEnemyAndTowerTipsShowTheirModels()
    {
        using var game = ClearLayerBefore(10, 9);
        var enemy = Banner!.Find("info/tip2/model")!;
        // The enemy model is waited for by child count, and by then its tip must be showing.
        Assert.True(game.RunUntil(() => enemy.ChildCount == 1, 100));
        Assert.True(Banner.Find("info/tip2")!.ActiveSelf);
        var monster = DataManager.Instance.GetMonsterConfig(BattleGame.Stage(10).Monster_id![0])!;
        Assert.Equal(monster.Model, enemy.GetChild(0).Name);

        Assert.True(game.RunUntil(() => Banner!.Find("info/tip3")!.ActiveSelf, 100));
        var tower = Banner!.Find("info/tip3/model")!;
        Assert.Equal("7", Assert.Single(tower.Children).Name);
        Assert.Equal("tower_7", tower.GetChild(0).GetComponent<Sprite>()!.SpriteName);
    }

    // The close keeps a new record, refreshes the build bar's locks only for records that are multiples of 5 below 100,
    // saves with the record and starts the layer.
    [Theory]
    [InlineData(12, 11, 12, false)]
    [InlineData(15, 14, 15, true)]
    [InlineData(100, 99, 100, false)]
    [InlineData(15, 20, 20, false)]
    public void TheCloseKeepsTheRecordRefreshesTheLocksSavesAndStartsTheLayer(int layer, int record, int kept, bool refreshed)
    {
        using var game = ClearLayerBefore(layer, record);
        // Capture begins once the banner is up, so the single save counted below is the one made
        // by its close.
        using var log = new LogCapture();
        // Kind 7 opens at 10: its lock is shown wrongly, so only a refresh hides it.
        var lockMark = BattleUI.Instance.transform!.Object.Find("right/tower/Grid/7/mask")!;
        lockMark.SetActive(true);

        Assert.True(game.RunUntil(() => Battle.battleState == EBattleState.EBattleState_Start, 400));
        Assert.Equal(kept, GameData.Instance.MaxLayer);
        // 15 is a new record, a multiple of 5 and below 100, so the lock is refreshed. 12 fails on
        // the multiple, 100 on the limit, and 15 against a best of 20 is no record.
        Assert.Equal(!refreshed, lockMark.ActiveSelf);
        Assert.Single(log.Entries, e => e.Message == "save");
        var saved = File.ReadAllBytes(FilePath.GetDataFilePath(GameData.FileName, false));
        // The record is read as the fifth 32-bit number of the file, at byte 16. It has to be in
        // this very save, so the record must be raised before saving.
        Assert.Equal(kept, BitConverter.ToInt32(saved, 4 * 4));
        game.RunFrames(2);
        Assert.Null(Banner);
    }

    [Fact]
    public void ALayerWithoutAStageRowShowsItsNewEnemyTipWithoutAModel()
    {
        using var game = BattleGame.BootToBattle();
        game.RunToPlay();
        // Only the row of layer 7 is taken out, and the changed table is loaded over the old one
        // while the battle runs.
        var rows = DataManager.Instance.GetStageList().Where(r => r.Id != 7).ToList();
        DataManager.Instance.ParseTable("StageConfig_txtpkg", ThriftSerialize.Serialize(new StageConfigTable(rows)));
        GameData.Instance.MaxLayer = 6;
        Battle.Layer = 6;
        Battle.ChangeState(EBattleState.EBattleState_NewLayer);
        Assert.True(game.RunUntil(() => Banner?.Find("info/tip2") is { ActiveSelf: true }, 120));
        // Ten more frames give a late model the chance to appear before its absence is checked.
        game.RunFrames(10);
        Assert.Equal(0, Banner!.Find("info/tip2/model")!.ChildCount);

        Assert.True(game.RunUntil(() => Battle.battleState == EBattleState.EBattleState_Start, 120));
        // The missing row must not stop the banner: it still ends, raises the record and starts
        // the layer.
        Assert.Equal(7, GameData.Instance.MaxLayer);
    }

    [Fact]
    public void AFasterBattleShortensTheBanner()
    {
        using var game = ClearLayerBefore(15, 30);
        game.Engine.Time.TimeScale = 2f;
        // Layer 15 with a record of 30 takes 2.2 seconds at normal speed. At double speed that is
        // 1.1 seconds, about 33 frames, plus 3 to spare.
        Assert.True(game.RunUntil(() => Battle.battleState == EBattleState.EBattleState_Start, (int)(1.1f / Frame) + 3));
    }

    [Fact]
    public void StepsDueAfterTheViewIsGoneTouchNothing()
    {
        using var game = ClearLayerBefore(11, 10);
        using var log = new LogCapture();
        // Closes the view while its later steps are still pending. Layer 11 needs 7.6 seconds in
        // full, so the 8 seconds run past all of them.
        PanelManager.Instance.ClosePanel(EUILogicType.NewTipUI);
        game.Host.RunSeconds(8f);
        Assert.Empty(log.At(LogLevel.Error).Concat(log.At(LogLevel.Exception)));
        // The record stays at 10, so the step that would have raised it to 11 did not take effect
        // either.
        Assert.Equal(10, GameData.Instance.MaxLayer);
    }
    // The frames a banner took to show, then each frame of it up to the start of the layer: every object's place, shown
    // state, text, picture and children, and every tween's progress.
    static List<string> Watch(BattleGame game, out SceneObject view)
    {
        var waited = 0;
        while (Banner == null && waited < 30)
        {
            game.RunFrames();
            waited++;
        }
        view = Banner ?? throw new InvalidOperationException("no banner");
        // The wait goes in as the first entry, so a second banner that appears sooner or later
        // than the first also counts as a difference.
        var frames = new List<string> { "shown after " + waited };
        while (Battle.battleState == EBattleState.EBattleState_NewLayer && frames.Count < 400)
        {
            var text = new System.Text.StringBuilder();
            Describe(view, text);
            frames.Add(text.ToString());
            game.RunFrames();
        }
        return frames;

        static void Describe(SceneObject o, System.Text.StringBuilder text)
        {
            // The sign after the name tells shown from hidden, so a change of visibility alone
            // makes the texts differ.
            text.Append(o.Name).Append(o.ActiveSelf ? '+' : '-').Append(o.Transform.LocalPosition).Append(o.Transform.LocalScale)
                .Append(o.GetComponent<Label>()?.Text).Append(o.GetComponent<Sprite>()?.SpriteName);
            foreach (var tween in o.GetComponents<Tweener>()) text.Append(tween.Enabled).Append(tween.Factor);
            // Braces mark the nesting; without them a child moved to another parent could give the
            // same text.
            text.Append('{');
            foreach (var child in o.Children) Describe(child, text);
            text.Append('}');
        }
    }

    [Theory]
    [InlineData(11, 10)]
    [InlineData(10, 9)]
    [InlineData(15, 30)]
    public void ASecondBannerInTheKeptViewPlaysFrameByFrameAsTheFirstInANewView(int layer, int record)
    {
        using var game = BattleGame.BootToBattle();
        game.RunToPlay();
        List<string> Play()
        {
            // Both runs must start from the same record, and the first one may have raised it.
            GameData.Instance.MaxLayer = record;
            Battle.Layer = layer - 1;
            Battle.ChangeState(EBattleState.EBattleState_NewLayer);
            return Watch(game, out _);
        }
        var first = Play();
        var view = NewTipUI.Instance.gameObject;
        // The first banner has to be over and the battle back in Play, or the second run would
        // start from a different state.
        Assert.True(game.RunUntil(() => Battle.battleState == EBattleState.EBattleState_Play, 300));
        game.RunFrames(5);
        var second = Play();

        // Proves that the second run really used the kept view; with a new one the comparison
        // would say nothing about leftovers.
        Assert.Same(view, NewTipUI.Instance.gameObject);
        Assert.Equal(first.Count, second.Count);
        for (var i = 0; i < first.Count; i++) Assert.True(first[i] == second[i], $"frame {i}:\n{first[i]}\n{second[i]}");
    }
}
