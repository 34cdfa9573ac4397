/*
 * Checks the life of a battle layer: how its wave is made from the stage table, how enemies spawn
 * and die, and how the layer is cleared, lost, restarted, reborn or turned into a boss fight. Each
 * test boots a fresh battle through BattleGame, sets fields of the Battlelogic singleton or calls
 * its methods, then steps frames and compares the state. Changing to Start builds the wave for the
 * current Layer, so Layer is set first. Tests that must hold the battle at a banner or panel pass
 * RecordingBattleHooks, which list the calls; the others run the real panels.
 */
using System.Numerics;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;
using Vorrandel.Game.Framework;
using Vorrandel.Game.Tests.Support;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.Tests.Battle;

[Collection(GameProcessCollection.Name)]
public class BattleLayerTests
{
    static Battlelogic Battle => BattleGame.Battle;

    /// <summary>
    /// As much damage as int hit points can ever reach, so one hit kills whatever the layer.
    /// </summary>
    static DamageResult Lethal => new(EDamageType.Normal, int.MaxValue);

    [Fact]
    public void TheStageTableHoldsEveryRowAWaveReads()
    {
        using var game = BattleGame.BootToBattle();
        for (var id = 1; id <= 200; id++)
        {
            // A row needs two monster ids and at least one count. The first id must be in the
            // monster table, while a second of zero or less means the wave has no second kind.
            var row = BattleGame.Stage(id);
            Assert.True(row.Monster_id is { Count: >= 2 } && row.Monster_num is { Count: >= 1 }, "stage row " + id);
            Assert.NotNull(DataManager.Instance.GetMonsterConfig(row.Monster_id![0]));
            Assert.True(row.Monster_id[1] <= 0 || DataManager.Instance.GetMonsterConfig(row.Monster_id[1]) != null, "stage row " + id);
        }
    }

    // Row, hit points, gold per kill, size, kinds and boss flag of a layer, from the real stage table.
    [Theory]
    [InlineData(1, 1, 0, false)]
    [InlineData(99, 99, 0, false)]
    [InlineData(100, 100, 0, true)]
    [InlineData(101, 101, 0, false)]
    [InlineData(199, 199, 0, false)]
    [InlineData(200, 200, 0, true)]
    [InlineData(201, 101, 0, false)]
    [InlineData(250, 150, 5, false)]
    public void TheWaveOfALayerComesFromItsStageRow(int layer, int rowId, int extraEnemies, bool boss)
    {
        using var game = BattleGame.BootToBattle();
        using var log = new LogCapture();
        // The boot has already built a wave for the saved layer. Setting Layer and entering Start
        // again builds the one under test, with the log capture already listening.
        Battle.Layer = layer;
        Battle.ChangeState(EBattleState.EBattleState_Start);
        // Only the rows the wave uses are looked up, and the table has them all.
        Assert.DoesNotContain(log.Entries, e => e.Message.StartsWith("Stage row", StringComparison.Ordinal));

        var row = BattleGame.Stage(rowId);
        // Hit points add up over the layers: the Hpadd of every row up to this one, and past 200
        // the last row's Hpadd once more per layer, so layer 250 adds it 50 times. A boss has
        // eight times the sum. The sum is kept in a long and clamped to int only when compared.
        var hp = DataManager.Instance.GetStageList().Where(r => r.Id <= layer).Sum(r => (long)r.Hpadd);
        if (layer > 200) hp += (long)BattleGame.Stage(200).Hpadd * (layer - 200);
        if (boss) hp *= 8;
        Assert.Same(row, Battle.stageConfig);
        Assert.Equal(Math.Clamp(hp, int.MinValue, int.MaxValue), Battle.monsterHP);
        // Past layer 200 the monsters come from the row 100 lower, 250 from row 150, but the gold
        // stays that of row 199.
        Assert.Equal(layer > 200 ? BattleGame.Stage(199).Gold : row.Gold, Battle.addgold);
        Assert.Equal(boss ? 1 : row.Monster_num![0] + extraEnemies, Battle.m_num_all);
        Assert.Equal((row.Monster_id![0], row.Monster_id[1]), (Battle.mid1, Battle.mid2));

        game.RunToPlay();
        Assert.True(game.RunUntil(() => Battle.UnitList.Count == 1, 60));
        var first = Battle.UnitList[0];
        Assert.Equal(boss, first.bBoss);
        // The first half of a wave, rounded down, is of the first kind. Half of a single enemy is
        // zero, so a lone enemy or boss is of the second kind if the row has one.
        Assert.Equal(Battle.mid2 <= 0 || Battle.m_num_all > 1 ? Battle.mid1 : Battle.mid2, first.ID);
    }

    [Fact]
    public void TheHitPointsOfFarLayersStayWithinRangeSoNoBossIsBornDead()
    {
        using var game = BattleGame.BootToBattle();
        // The layer is a multiple of 100, so it holds a single boss, and its hit points are far
        // past the int range. Without the clamp the value could wrap to a negative number and the
        // boss would count as dead at birth.
        Battle.Layer = 2_000_000_000;
        Battle.ChangeState(EBattleState.EBattleState_Start);
        Assert.Equal(int.MaxValue, Battle.monsterHP);
        Assert.Equal(1, Battle.m_num_all);

        var boss = game.Place(BattleGame.Kind(flies: true), 2, 3, boss: true);
        Assert.Equal(int.MaxValue, boss.HP);
        Assert.False(boss.BDie());
    }

    [Fact]
    public void EnemiesSpawnEveryPointSixSecondsOneAFrameTheFirstHalfOfTheFirstKind()
    {
        using var game = BattleGame.BootToBattle(0.25f);
        game.RunToPlay();
        // The wave is replaced before anything has spawned, with seven enemies of two kinds that
        // can be told apart. A frame lasts 0.25 s, longer than a third of the spawn interval, so
        // rounding to frames shows.
        var (a, b) = (BattleGame.Kind(flies: false), BattleGame.Kind(flies: true));
        (Battle.m_num_all, Battle.mid1, Battle.mid2) = (7, a, b);
        var spawnFrames = new List<int>();
        for (var frame = 1; frame <= 10; frame++)
        {
            var before = Battle.monsternum_current;
            game.RunFrames();
            if (Battle.monsternum_current > before) spawnFrames.Add(frame);
        }
        // Play time 0.75, 1.25, 2.0 and 2.5 s: the first frames at or past 0.6, 1.2, 1.8 and 2.4 s.
        Assert.Equal(new[] { 3, 5, 8, 10 }, spawnFrames);

        (Battle.MCD, Battle.createMonsterCD) = (0.1f, 0.1f);
        // At 0.1 s a spawn, more than one enemy is due in each 0.25 s frame, yet only one may
        // appear. These three bring the four before them up to the full wave of seven.
        for (var frame = 0; frame < 3; frame++)
        {
            var before = Battle.monsternum_current;
            game.RunFrames();
            Assert.Equal(before + 1, Battle.monsternum_current);
        }
        // The extra frames show that nothing spawns past the wave's count. Seven halved is three,
        // so three of the first kind come before four of the second.
        game.RunFrames(5);
        Assert.Equal(new[] { a, a, a, b, b, b, b }, Battle.UnitList.Select(u => u.ID));
    }

    [Fact]
    public void ALayerClearsOnlyOnceTheLastEnemyOfTheWholeWaveIsRemoved()
    {
        var hooks = new RecordingBattleHooks();
        using var game = BattleGame.BootToBattle(hooks: hooks);
        game.RunToPlay();
        // Cut to two enemies, the wave can be finished by hand; both must be placed before the
        // first is killed.
        Battle.m_num_all = 2;
        Assert.True(game.RunUntil(() => BattleGame.PlacedEnemies().Count == 2, 120));
        var (first, second) = (Battle.UnitList[0], Battle.UnitList[1]);
        var gold = GameData.Instance.GetGold();

        // The gold is paid at the moment of the hit, not when the body goes. The dead enemy stays
        // in the list for between 0.5 and 0.7 s and is then released.
        first.DecHp(Lethal, Vector3.Zero, "", 6);
        Assert.Equal(gold + Battle.addgold + GameData.Instance.GoldAdd, GameData.Instance.GetGold());
        Assert.Equal(EAIState.EAIState_die, first.AIState);
        game.Host.RunSeconds(0.5f);
        Assert.Contains(first, Battle.UnitList);
        game.Host.RunSeconds(0.2f);
        Assert.DoesNotContain(first, Battle.UnitList);
        Assert.Null(first.RootTrans);
        Assert.Equal(EBattleState.EBattleState_Play, Battle.battleState);

        // The last enemy's death follows the same timing, and the layer is cleared when it leaves
        // the list rather than when it is hit. The recorded hooks show no banner, so the battle
        // then stays in NewLayer.
        second.DecHp(Lethal, Vector3.Zero, "", 6);
        game.Host.RunSeconds(0.5f);
        Assert.Equal(EBattleState.EBattleState_Play, Battle.battleState);
        game.Host.RunSeconds(0.2f);
        Assert.Equal(EBattleState.EBattleState_NewLayer, Battle.battleState);
        Assert.Equal(2, Battle.Layer);
        Assert.Equal(["Teach 0", "NewTip 2"], hooks.Calls);
    }

    [Fact]
    public void AfterTheBannerOfAClearedLayerTheRecordIsRaisedSavedAndTheNextLayerStarts()
    {
        using var game = BattleGame.BootToBattle();
        game.RunToPlay();
        // Entering NewLayer raises Layer at once, but the record, the save and the next Start wait
        // for the banner. The real panels are used here so that it closes by itself after two tip
        // steps; the 0.1 s is a margin.
        Battle.ChangeState(EBattleState.EBattleState_NewLayer);
        Assert.Equal(2, Battle.Layer);
        game.Host.RunSeconds(2 * NewTipUI.TipStepSeconds + 0.1f);
        Assert.Equal(2, GameData.Instance.MaxLayer);
        Assert.True(File.Exists(FilePath.GetDataFilePath(GameData.FileName, false)));
        Assert.Equal(EBattleState.EBattleState_Start, Battle.battleState);
        Assert.Equal(BattleGame.Stage(2), Battle.stageConfig);
    }

    [Fact]
    public void AnEnemyLosesTheLayerWhenItAsksForItsNextStepOnTheCrystalTileAndTheShatterOpensTheEnd()
    {
        var hooks = new RecordingBattleHooks();
        using var game = BattleGame.BootToBattle(hooks: hooks);
        game.RunToPlay();
        var aim = Battle.AimTargetVector2;
        // AimTargetVector2 holds the row in X and the column in Y, so the enemy starts one row
        // from the crystal. Place leaves the battle paused, which is why Play is set again.
        var enemy = game.Place(BattleGame.Kind(flies: false), (int)aim.X + 1, (int)aim.Y);
        Battle.ChangeState(EBattleState.EBattleState_Play);

        // Reaching the crystal's tile does not lose the layer yet. The enemy walks on towards the
        // middle of the tile, and the loss comes when it needs its next step, within 2 units of
        // that middle.
        Assert.True(game.RunUntil(() => enemy.GetVectorPos() == aim, 60));
        Assert.Equal(EBattleState.EBattleState_Play, Battle.battleState);
        Assert.True(game.RunUntil(() => Battle.battleState == EBattleState.EBattleState_End, 30));
        Assert.True(Vector3.Distance(BattleGame.Ground((int)aim.X, (int)aim.Y), enemy.Position) < 2);

        var shatter = Battle.shuijing!.model!.Find("Sprite")!.GetComponent<SpriteAnimation>()!;
        Assert.True(shatter.Enabled);
        // The shatter has to play while the battle is in End, so it runs with BBattlePlay off.
        Assert.False(shatter.BBattlePlay);
        var lost = enemy.Position;
        Assert.True(game.RunUntil(() => hooks.Calls.Contains("End"), 60));
        // Enemies stand still from the loss on, while the shatter runs and the End panel is
        // called.
        Assert.Equal(lost, enemy.Position);
        Assert.Equal(EBattleState.EBattleState_End, Battle.battleState);
    }

    [Fact]
    public void TheEndOfARunRestartsItsTenWithTheTowersStandingAndTheCrystalWhole()
    {
        using var game = BattleGame.BootToBattle();
        game.RunToPlay();
        Battle.Layer = 37;
        // A copy of the list, so that the later comparison would notice a tower lost or added by
        // the restart.
        var towers = Battle.towerList.ToList();
        var gold = GameData.Instance.GetGold();
        var aim = Battle.AimTargetVector2;
        game.Place(BattleGame.Kind(flies: false), (int)aim.X + 1, (int)aim.Y);
        Battle.ChangeState(EBattleState.EBattleState_Play);
        Assert.True(game.RunUntil(() => EndUI.Instance.HasLiveView, 300));

        // The scene objects are kept before the restart, since the emptied enemy list no longer
        // leads to them.
        var roots = Battle.UnitList.Where(u => u.RootTrans != null).Select(u => u.RootTrans!.Object).ToList();
        Assert.NotEmpty(roots);
        EndUI.Instance.ReClick(EndUI.Instance.gameObject!);
        // A run restarts at the first layer of its ten: 37 lies in 31 to 40, so it goes back to
        // 31.
        Assert.Equal(31, Battle.Layer);
        Assert.Equal(EBattleState.EBattleState_Start, Battle.battleState);
        Assert.Empty(Battle.UnitList);
        Assert.Equal(towers, Battle.towerList);
        Assert.Equal(gold, GameData.Instance.GetGold());
        Assert.Equal(31, GameData.Instance.lastStarLayer);
        var crystal = Battle.shuijing!.model!.Find("Sprite")!;
        Assert.Equal(ShuiJing.WholeFrame, crystal.GetComponent<Sprite>()!.SpriteName);
        Assert.False(crystal.GetComponent<SpriteAnimation>()!.Enabled);
        game.RunFrames(2);
        // Gone from the map: destroyed, or hidden and kept for the next enemies.
        Assert.All(roots, r => Assert.False(r.IsAlive && r.ActiveSelf));
    }

    [Fact]
    public void ARebirthStartsLayerOneWithExactlyItsGoldAndNothingOnTheMap()
    {
        using var game = BattleGame.BootToBattle();
        game.RunToPlay();
        // An enemy must be on the map first, or the empty list after the rebirth would prove
        // nothing.
        Assert.True(game.RunUntil(() => BattleGame.PlacedEnemies().Count > 0, 60));
        Battle.Layer = 73;

        Battle.ReSetGame(1200);
        Assert.Empty(Battle.towerList);
        Assert.Empty(Battle.UnitList);
        Assert.Equal(1, Battle.Layer);
        // The amount replaces the gold held and is not added to it.
        Assert.Equal(1200, GameData.Instance.GetGold());
        Assert.Equal(EBattleState.EBattleState_Start, Battle.battleState);
        Assert.Equal(GameData.Instance.haveHeroID.Count, Battle.TowerHeroList.Count);
        // Tile indexes are row times 100 plus column, so the first hero stands at row 5, column
        // 15. Heroes have their own list and are there again after the rebirth, while the tower
        // list is empty.
        Assert.Equal(515, Battle.TowerHeroList[0].PosIndex);
        var bar = BattleUI.Instance.transform!.Object.Find("right/tower/Grid")!;
        // The prices on the build bar are back at the table's base price for each kind.
        foreach (var id in GameData.Instance.towerIDList)
            Assert.Equal(DataManager.Instance.GetTowerConfig(id)!.Gold.ToString(), bar.Find(id + "/jnum")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void TheRebirthButtonBelowRecordLayerFiftyOnlyShowsItsToast()
    {
        var hooks = new RecordingBattleHooks();
        using var game = BattleGame.BootToBattle(hooks: hooks);
        game.RunToPlay();
        Battle.OpenResetUI(null);
        Assert.Equal(EBattleState.EBattleState_Play, Battle.battleState);
        Assert.DoesNotContain("Revival", hooks.Calls);

        // A record of exactly 50 is enough, but the button also needs the battle in Play: the call
        // made during the pause does nothing, and the same call in Play pauses the battle and
        // opens the rebirth panel.
        GameData.Instance.MaxLayer = 50;
        Battle.ChangeState(EBattleState.EBattleState_Pause);
        Battle.OpenResetUI(null);
        Assert.DoesNotContain("Revival", hooks.Calls);
        Battle.ChangeState(EBattleState.EBattleState_Play);
        Battle.OpenResetUI(null);
        Assert.Equal(EBattleState.EBattleState_Pause, Battle.battleState);
        Assert.Contains("Revival", hooks.Calls);
    }

    [Fact]
    public void TheBossCallKillsTheLivingWithoutRewardAndLeavesOneBossForTheLayer()
    {
        using var game = BattleGame.BootToBattle();
        game.RunToPlay();
        GameData.Instance.MaxLayer = 180;
        Battle.Layer = 150;
        Battle.ChangeState(EBattleState.EBattleState_Start);
        game.RunToPlay();
        // Two living enemies are needed to see that the boss call kills them without paying for
        // them.
        Assert.True(game.RunUntil(() => BattleGame.PlacedEnemies().Count == 2, 120));
        var gold = GameData.Instance.GetGold();

        // The call only asks: it pauses the battle and opens a message box, whose answer is given
        // here through back_confim. A refusal returns to Play with both enemies still listed, and
        // the question has to be asked anew.
        Battle.ChangeBoss(null);
        Assert.Equal(EBattleState.EBattleState_Pause, Battle.battleState);
        MessageBoxUI.Instance.back_confim!(false);
        Assert.Equal(EBattleState.EBattleState_Play, Battle.battleState);
        Assert.Equal(2, Battle.UnitList.Count);

        Battle.ChangeBoss(null);
        MessageBoxUI.Instance.back_confim!(true);
        Assert.Equal(EBattleState.EBattleState_Play, Battle.battleState);
        Assert.Equal((1, 2000), (Battle.m_num_all, Battle.addgold));
        // The boss joins the list at once, behind the two dying enemies, and is of the second kind
        // if the layer has one.
        var boss = Battle.UnitList[^1];
        Assert.True(boss.bBoss);
        Assert.Equal(Battle.mid2 <= 0 ? Battle.mid1 : Battle.mid2, boss.ID);
        Assert.All(Battle.UnitList.Take(2), u => Assert.Equal(EAIState.EAIState_die, u.AIState));
        Assert.Equal(gold, GameData.Instance.GetGold());
        // Long enough for the two dead to leave the list, which takes under 0.7 s, and for the
        // boss model to be placed at one and a half times its size.
        game.Host.RunSeconds(1.5f);
        Assert.Equal([boss], Battle.UnitList);
        Assert.Equal(new Vector3(1.5f), boss.ModelTrans!.LocalScale);

        boss.DecHp(Lethal, Vector3.Zero, "", 6);
        Assert.Equal(gold + 2000 + GameData.Instance.GoldAdd, GameData.Instance.GetGold());
        // A second call in the same layer is ignored: the battle stays in Play, where a question
        // would have paused it. The layer is not cleared yet either, as the dying boss is still
        // listed.
        Battle.ChangeBoss(null);
        Assert.Equal(EBattleState.EBattleState_Play, Battle.battleState);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void TheBattleClockCountsRealSecondsAtEverySpeedAndInEveryStateButNull(int speed)
    {
        using var game = BattleGame.BootToBattle();
        game.RunToPlay();
        Battle.Speed = speed;
        // Setting Speed alone is not enough; UpdateSpeed applies it. Thirty frames of 1/30 s must
        // then add one second to the clock at every speed, although the time scale is 1.8 at speed
        // three.
        Battle.UpdateSpeed();
        var start = Battle.GameTime;
        game.RunFrames(30);
        Assert.Equal(1f, Battle.GameTime - start, 3);

        Battle.ChangeState(EBattleState.EBattleState_Pause);
        game.RunFrames(30);
        Assert.Equal(2f, Battle.GameTime - start, 3);

        // The pause added its second as well, but the null state stops the clock, so the total
        // stays at two.
        Battle.ChangeState(EBattleState.EBattleState_null);
        game.RunFrames(30);
        Assert.Equal(2f, Battle.GameTime - start, 3);
    }
}
