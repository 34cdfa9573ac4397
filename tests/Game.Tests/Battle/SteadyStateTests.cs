using System.Numerics;
using Vorrandel.Engine.Scene;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Battle;

[Collection(GameProcessCollection.Name)]
public class SteadyStateTests
{
    [Fact]
    public void ABusyBattleWithWarmPoolsAllocatesAlmostNothingPerFrame()
    {
        using var game = BattleGame.BootToBattle();
        game.Quiet();
        var battle = BattleGame.Battle;
        GameData.Instance.CritAdd = 3;
        int[] kinds = { 6, 7, 8, 9, 10, 12 };
        for (var i = 0; i < 12; i++) game.Build(kinds[i % kinds.Length], i < 6 ? 4 : 6, (i < 6 ? 4 : 6) + i % 6);
        var road = battle.pathNode!;
        for (var i = 0; i < 40; i++)
        {
            var node = road[1 + i % (road.Count - 3)];
            var enemy = game.Place(BattleGame.Kind(flies: false), node.nodeY, node.nodeX);
            enemy.MoveSpeed = 0;
            enemy.HP = enemy.MaxHp = int.MaxValue / 2;
            enemy.Position += new Vector3(i % 5 - 2, i % 3 - 1, 0) * 6;
        }
        battle.ChangeState(EBattleState.EBattleState_Play);
        game.RunFrames(400);

        const int frames = 300;
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.RunFrames(frames);
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;

        Assert.Equal(12, battle.towerList.Count(t => t.ModelTrans != null));
        Assert.Contains(battle.UnitList, u => u.HP < u.MaxHp);
        // A pool that grows now and then is allowed for; a frame that allocates as it runs is not.
        Assert.True(perFrame < 512, $"{perFrame} bytes per frame");
    }

    [Fact]
    public void ABattleWhoseEnemiesKeepSpawningAndFallingAllocatesAlmostNothingPerFrame()
    {
        using var game = BattleGame.BootToBattle();
        game.Quiet();
        var battle = BattleGame.Battle;
        int[] kinds = { 6, 7, 8, 9, 10, 12 };
        for (var i = 0; i < 12; i++) game.Build(kinds[i % kinds.Length], i < 6 ? 4 : 6, (i < 6 ? 4 : 6) + i % 6);
        // A wave without end of enemies that fall to a few hits, one every 0.6 s: each spawn, death and head text
        // comes back to the pools once they are warm.
        battle.monsterHP = 40;
        battle.createMonsterCD = 0;
        game.RunFrames(900);

        const int frames = 600;
        var spawned = battle.monsternum_current;
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.RunFrames(frames);
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;

        Assert.Equal(EBattleState.EBattleState_Play, battle.battleState);
        Assert.True(battle.monsternum_current - spawned >= 30, $"{battle.monsternum_current - spawned} spawned");
        Assert.True(battle.UnitList.Count < 10, $"{battle.UnitList.Count} enemies stand");
        // A spawn takes a released enemy that nothing holds any more, and its root, model, texts, buff list, buffs and
        // effects from the pools; its model name and load request make nothing, and the rolling gold counter writes
        // into its label. What is left (25 bytes a frame here) is a head text, hit effect or projectile made now and
        // then as those pools grow, and a spawn whose released enemies are all still held (a spawn that made its
        // enemy each time would cost about 45 bytes a frame more).
        Assert.True(perFrame < 32, $"{perFrame} bytes per frame");
    }

    [Fact]
    public void ALayerPlayedAgainAfterALossShootsFromThePoolAndItsFramesMakeNothing()
    {
        using var game = BattleGame.BootSeededTowerBattle();
        var battle = BattleGame.Battle;
        for (var frame = 0; frame < 2400; frame++) game.RunLayers();
        var layer = battle.Layer;
        // Each loss ends the shots in flight and keeps them in the pool: no layer played again makes one. The first
        // few plays still grow the head texts' labels; by the fifth the layer's frames make nothing at all.
        var plays = new List<(long Bytes, int ShotFrames, int MadeShots)>();
        for (var round = 0; round < 5; round++) plays.Add(LoseAndPlayAgain(game, layer));

        Assert.All(plays, p => Assert.True(p.ShotFrames >= 100, $"{p.ShotFrames} frames with a shot in flight"));
        Assert.Equal([0, 0, 0, 0, 0], plays.Select(p => p.MadeShots));
        Assert.Equal(0, plays[^1].Bytes);
    }

    // The crystal falls, the layer starts again, and it plays until it is cleared or 600 frames have passed: the bytes
    // those frames made, the frames with a shot in flight, and the shots made that were not in the pool before.
    static (long Bytes, int ShotFrames, int MadeShots) LoseAndPlayAgain(BattleGame game, int layer)
    {
        var battle = BattleGame.Battle;
        var pool = new HashSet<SceneObject>(BulletManager.Instance.Objects, ReferenceEqualityComparer.Instance);
        battle.ChangeEnd();
        game.RunFrames(5);
        battle.ReStartGame(layer, 0);
        long bytes = 0;
        var shotFrames = 0;
        for (var frame = 0; frame < 600 && battle.Layer == layer; frame++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.RunLayers();
            var made = GC.GetAllocatedBytesForCurrentThread() - before;
            if (battle.battleState != EBattleState.EBattleState_Play || battle.Layer != layer) continue;
            bytes += made;
            if (BulletManager.Instance.Objects.Any(o => o.ActiveSelf)) shotFrames++;
        }
        return (bytes, shotFrames, BulletManager.Instance.Objects.Count(o => !pool.Contains(o)));
    }
}
