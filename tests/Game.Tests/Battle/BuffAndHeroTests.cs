/*
 * Checks how timed buffs live on an enemy and how the hero tower shoots and deals damage. Buffs
 * are followed from AddBuff or a tower's ExDamage through their ticks and expiry to the reuse of
 * the buff, its effect object and the unit's buff manager. Most cases boot a battle, call Quiet,
 * place enemies by hand and step a known number of frames, so HP and timers can be compared with
 * exact numbers. Buff rows, tower settings and GameData are changed in place, and this has to
 * happen before the object or hit that reads them.
 */
using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;
using Vorrandel.Game.Skills;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Battle;

[Collection(GameProcessCollection.Name)]
public class BuffAndHeroTests
{
    /// <summary>
    /// Looked up again on each use rather than cached, so it follows the battle that the current
    /// test has booted.
    /// </summary>
    static Battlelogic Battle => BattleGame.Battle;

    /// <summary>
    /// At 0.05 s a frame the ticks fall at 0.6, 1.2 and 1.8 s. Each takes 4 HP, half of the attack
    /// of 9 in whole numbers. The refresh at frame 25 (1.25 s) moves the end from 2.0 to 3.25 s,
    /// which makes room for two more ticks at 2.4 and 3.0 s: five in all, 20 HP.
    /// </summary>
    [Fact]
    public void PoisonTicksThreeTimesOverTwoSecondsForHalfTheTowersAttackAndRefreshingKeepsTheFirstTower()
    {
        using var game = BattleGame.BootToBattle(stepSeconds: 0.05f, hooks: new RecordingBattleHooks());
        game.Quiet();
        var weak = new Tower(1, 14) { Level = 1 };
        weak.towerConfig!.Attack_base = 9;
        var strong = new Tower(2, 14) { Level = 40 };
        var enemy = game.Stand(new Vector3(600, -300, 0), hp: 1000);
        var buff = enemy.buffManager!.AddBuff(172, weak, false)!;
        Assert.Equal((2f, 0.6f), (buff.BuffTime, buff.BuffTickTime));

        // Eleven frames are 0.55 s, just short of the first tick; two more reach 0.65 s and pass
        // it. Checking both sides pins the tick to 0.6 s instead of an immediate first hit.
        game.RunFrames(11);
        Assert.Equal(1000, enemy.HP);
        game.RunFrames(2);
        Assert.Equal(996, enemy.HP);
        game.RunFrames(12);
        Assert.Equal(992, enemy.HP);
        // A second tower only restarts the duration; the ticks still follow the first tower's attack.
        Assert.Same(buff, enemy.buffManager.AddBuff(172, strong, false));
        game.RunFrames(12);
        Assert.Equal(988, enemy.HP);
        game.RunFrames(40);
        Assert.Equal(1000 - 4 * 5, enemy.HP);
        Assert.Empty(enemy.buffManager.buffList);
    }

    [Fact]
    public void APoisonAddedAfterTheUnitsLastBuffEndedTicksWhetherATowerAddsItOrItIsPutStraightIntoTheList()
    {
        using var game = BattleGame.BootToBattle(stepSeconds: 0.05f, hooks: new RecordingBattleHooks());
        game.Quiet();
        var tower = new Tower(1, 14) { Level = 1 };
        tower.towerConfig!.Attack_base = 9;
        var enemy = game.Stand(new Vector3(600, -300, 0), hp: 1000);
        var manager = enemy.buffManager!;
        // Each time the unit first steps with no buff at all, then is poisoned: three ticks of 4 over two seconds.
        int[] seen = new int[3];
        // A round is 0.5 s without a buff and then 3 s with one, which outlasts the 2 s duration,
        // so the next round starts with no buff left. Each round costs 3 * 4 = 12 HP: 988, 976,
        // 964.
        for (var round = 0; round < 3; round++)
        {
            game.RunFrames(10);
            // The last round bypasses AddBuff and puts the buff into the list itself, so ticking
            // must not depend on anything that AddBuff alone sets up.
            if (round < 2) manager.AddBuff(172, tower, false);
            else manager.buffList.Add(new Buff(enemy, 172, tower));
            game.RunFrames(60);
            seen[round] = enemy.HP;
        }
        Assert.Equal(new[] { 988, 976, 964 }, seen);
    }

    /// <summary>
    /// The row's Time only decides whether the buff is timed: 1, 5 and 30 all give 2 s, while 0 and
    /// negative values give -1, which stands for no end.
    /// </summary>
    [Theory]
    [InlineData(1, 2f)]
    [InlineData(5, 2f)]
    [InlineData(30, 2f)]
    [InlineData(0, -1f)]
    [InlineData(-3, -1f)]
    public void ATimedBuffLastsTwoSecondsWhateverItsRowAndOneWithoutTimeNeverEnds(int rowTime, float duration)
    {
        using var game = BattleGame.BootToBattle(hooks: new RecordingBattleHooks());
        // The row is changed in place and read when a buff is constructed, so this has to come
        // before both constructors below.
        DataManager.Instance.GetBuffData(113)!.Time = rowTime;
        var buff = new BuffBase(113);
        Assert.Equal(duration, buff.BuffTime);
        Assert.Equal(duration, new Buff(new Enemy(BattleGame.Kind(false), 1), 113, null).currentBuffTime);
    }

    [Fact]
    public void AFreezeTintsAndSlowsTheEnemyForTwoSecondsAndAnUnknownBuffIsRefused()
    {
        using var game = BattleGame.BootToBattle(hooks: new RecordingBattleHooks());
        game.Quiet();
        var enemy = game.Stand(new Vector3(600, -300, 0));
        var logs = new List<string>();
        void Watch(LogEntry entry) => logs.Add(entry.Message);
        // Log.Written is static and would keep calling this handler after the test, so it is
        // detached in a finally block even when the assertion throws.
        Log.Written += Watch;
        try
        {
            Assert.Null(enemy.buffManager!.AddBuff(9999, null, false));
        }
        finally
        {
            Log.Written -= Watch;
        }
        Assert.Contains("@@@  添加buff失败  数据空  id=9999", logs);

        // The freeze changes two things that its end must undo: SpeedChange goes from 0 to -20 and
        // back, and the sprite's color from white to FrozenTint and back. Running 2.1 s passes the
        // 2 s duration by a small margin.
        enemy.buffManager.AddBuff(109, null, false);
        Assert.Equal(-20, enemy.SpeedChange);
        Assert.Equal(Buff.FrozenTint, enemy.modelSprite!.Color);
        game.Host.RunSeconds(2.1f);
        Assert.Equal(0, enemy.SpeedChange);
        Assert.Equal(Color.White, enemy.modelSprite.Color);
    }

    [Fact]
    public void AnEndedBuffGivesItsEffectBackToTheEffectPoolAndIsUsedAgainAsNew()
    {
        using var game = BattleGame.BootToBattle(hooks: new RecordingBattleHooks());
        game.Quiet();
        // Bleeding: a timed buff with an effect on the unit.
        const int id = 113;
        Assert.False(string.IsNullOrEmpty(DataManager.Instance.GetBuffData(id)!.Effect_res));
        var enemy = game.Stand(new Vector3(600, -300, 0));
        var buff = enemy.buffManager!.AddBuff(id, null, false)!;
        // The effect object is not there when AddBuff returns; it arrives within a few frames, so
        // the test waits for it.
        Assert.True(game.RunUntil(() => buff.buffeffect != null, 10));
        var effect = buff.buffeffect!;
        Assert.True(effect.ActiveInHierarchy && effect.IsDescendantOf(enemy.RootTrans!.Object));
        game.Host.RunSeconds(2.1f);
        Assert.Empty(enemy.buffManager.buffList);
        // Alive but inactive tells a pooled effect from a destroyed one.
        Assert.True(effect.IsAlive && !effect.ActiveSelf);

        var again = enemy.buffManager.AddBuff(id, null, false)!;
        // The same Buff instance comes back, so everything its first life changed has to be reset:
        // full time left, tick timer at zero, removal flag cleared and level back to 1. A removal
        // flag left set would mark the new buff as already ended.
        Assert.Same(buff, again);
        Assert.Equal((2f, 0f, false, 1), (again.currentBuffTime, again.currentBuffTickTime, again.bremove, again.Level));
        Assert.True(game.RunUntil(() => again.buffeffect != null, 10));
        Assert.Same(effect, again.buffeffect);
        Assert.True(effect.ActiveInHierarchy && effect.IsDescendantOf(enemy.RootTrans!.Object));

        // A released carrier hands its buffs back unended; the effect leaves the unit's kept root for the pool.
        var manager = enemy.buffManager;
        enemy.ReleaseUnit();
        Battle.UnitList.Remove(enemy);
        Assert.Empty(manager.buffList);
        Assert.True(effect.IsAlive && !effect.ActiveSelf);
    }

    [Fact]
    public void AReleasedEnemysBuffManagerServesTheNextEnemyEmptyWhileTheReleasedOneTakesNoBuff()
    {
        using var game = BattleGame.BootToBattle(hooks: new RecordingBattleHooks());
        game.Quiet();
        // Kind 8 freezes what it hits (buff 109).
        var tower = game.Build(8, 4, 4);
        var enemy = game.Stand(new Vector3(600, -300, 0));
        // The manager is kept in a local because ReleaseUnit sets the enemy's own reference to
        // null, and the test still has to look into the released manager.
        var manager = enemy.buffManager!;
        tower.ExDamage(enemy, Vector3.Zero);
        Assert.Equal(109, Assert.Single(manager.buffList).BuffID);
        enemy.ReleaseUnit();
        Battle.UnitList.Remove(enemy);
        Assert.Null(enemy.buffManager);
        Assert.Empty(manager.buffList);

        // A late hit on the released enemy, and the casting rule, find it as before: no buff, nothing forbidden.
        tower.ExDamage(enemy, Vector3.Zero);
        Assert.Empty(manager.buffList);
        // A unit without a manager has no buff that could forbid a cast, so the rule answers true
        // instead of failing on null.
        Assert.True(SkillManager.BuffsAllowCast(enemy));

        var next = game.Stand(new Vector3(600, -300, 0));
        // The manager is the same instance, now pointing at the new enemy. Its carrier must be
        // switched on reuse, or the new enemy's freeze would slow the released one.
        Assert.Same(manager, next.buffManager);
        Assert.Same(next, manager.carrier);
        Assert.Empty(manager.buffList);
        tower.ExDamage(next, Vector3.Zero);
        Assert.Same(next, Assert.Single(manager.buffList).carrier);
        Assert.Equal(-20, next.SpeedChange);
    }

    [Fact]
    public void AHeroTowerFiresAtTheHeldPointAtTwelveThirtySixAndSixtyHundredths()
    {
        using var game = BattleGame.BootToBattle(stepSeconds: 0.005f, hooks: new RecordingBattleHooks());
        game.Quiet();
        var hero = Battle.TowerHeroList.Single();
        // The hero's model is loaded over some frames; the shots are timed from the state change
        // below, so the model has to be there first.
        Assert.True(game.RunUntil(() => hero.Model != null, 10));
        Battle.PlayerTouchPos = new Vector3(300, -300, 0);
        var shots = new List<double>();
        var start = game.Engine.Time.Time;
        var pool = BulletManager.Instance;
        hero.ChangeState(EAIState.EAIState_playskill);
        var active = new HashSet<Vorrandel.Engine.Scene.SceneObject>();
        // 140 frames of 0.005 s cover 0.7 s, enough to pass the third shot at 0.60 s and to catch
        // an unwanted fourth one soon after it.
        for (var frame = 0; frame < 140; frame++)
        {
            game.RunFrames();
            // A shot is a bullet object that is in flight now and was not before: a new one or a reused one.
            var now = pool.Objects.Where(o => o.Name == hero.BulletModel && o.ActiveSelf).ToHashSet();
            if (now.Any(o => !active.Contains(o))) shots.Add(game.Engine.Time.Time - start);
            active = now;
        }
        // Each shot's object arrives with the loader's next tick, one frame after the shot.
        Assert.Equal(3, shots.Count);
        // The margin of 0.012 s is a little over two frames: one for the object's late arrival and
        // one for the frame in which the timer is passed.
        Assert.InRange(shots[0], 0.12, 0.12 + 0.012);
        Assert.InRange(shots[1], 0.36, 0.36 + 0.012);
        Assert.InRange(shots[2], 0.60, 0.60 + 0.012);
    }

    [Fact]
    public void AHeroHitDealsTwiceTheHerosLevelNeverCritical()
    {
        using var game = BattleGame.BootToBattle(hooks: new RecordingBattleHooks());
        game.Quiet();
        // With this critical bonus set, a hit that could be critical might exceed the plain
        // result. The hero's damage is 2 * uplevel = 6, so 100 HP must become exactly 94.
        GameData.Instance.CritAdd = 20;
        var hero = Battle.TowerHeroList.Single();
        hero.uplevel = 3;
        var enemy = game.Stand(new Vector3(600, -300, 0), hp: 100);
        hero.ExDamage(enemy, enemy.PositionMiddle);
        Assert.Equal(94, enemy.HP);
        Assert.Empty(enemy.buffManager!.buffList);
    }
}
