/*
 * Exercises attack towers in a running battle: how hard they hit, whom they pick, how they turn
 * and when the shot leaves. Each test boots its own battle with BattleGame.BootToBattle, builds
 * towers and stands enemies in it, advances frames, then reads tower state and enemy HP. Battle,
 * GameData.Instance and the generator in BattleFuncion are reached through statics, so a test
 * writes its settings after booting and before the action they influence. Some tests call ExDamage
 * directly to check one hit, while others let the battle loop do the aiming and firing.
 */
using System.Numerics;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;
using Vorrandel.Game.Framework;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Battle;

[Collection(GameProcessCollection.Name)]
public class TowerTests
{
    static Battlelogic Battle => BattleGame.Battle;

    /// <summary>
    /// The added part is (level - 1) + upLevel * level. Level 3 with upgrade 2 gives 2 + 6 = 8, and
    /// level 5 with upgrade 1 gives 4 + 5 = 9. Without an upgrade only the level steps remain, so
    /// level 1 adds nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(3, 2, 2 + 6)]
    [InlineData(2, 0, 1)]
    [InlineData(5, 1, 4 + 5)]
    public void OneHitsAttackIsTheBasePlusOnePerLevelPlusTheUpgradePerLevel(int level, int upLevel, int added)
    {
        using var game = BattleGame.BootToBattle(hooks: new RecordingBattleHooks());
        var tower = new Tower(1, 6) { Level = level, UpLevel = upLevel };
        // The base is read from the tower's own row, so rebalancing the table does not break this
        // test; only the formula is fixed here.
        Assert.Equal(tower.towerConfig!.Attack_base + added, tower.GetAttack());
        // Constructing a tower makes its kind its row's skill id.
        Assert.Equal(6, DataManager.Instance.GetTowerConfig(6)!.Skill_id);
    }

    /// <summary>
    /// With a bonus of 3 the limit is 30, so a roll of 29 is critical and 30 is not. The extra half
    /// is a whole number: 7 deals 7 + 3 = 10. An attack of 1 still gains 1, although half of it
    /// would round down to 0. The roll of -1 marks the row in which no roll is expected.
    /// </summary>
    [Theory]
    [InlineData(0, -1, 8, 8)]
    [InlineData(3, 29, 8, 12)]
    [InlineData(3, 30, 8, 8)]
    [InlineData(10, 99, 7, 10)]
    [InlineData(10, 100, 7, 7)]
    [InlineData(11, 100, 1, 2)]
    public void ACriticalHitAddsHalfWhenTheRollIsBelowTenTimesTheBonus(int critAdd, int roll, int attack, int dealt)
    {
        using var game = BattleGame.BootToBattle(hooks: new RecordingBattleHooks());
        game.Quiet();
        GameData.Instance.CritAdd = critAdd;
        // The enemy below stands 500 units away, far beyond this tower's reach, so the tower does
        // not shoot it by itself and the direct ExDamage call is the only hit.
        var tower = game.Build(6, 4, 5);
        tower.UpLevel = 0;
        // Overwriting the base, with no upgrade level, makes the plain hit equal to the row's
        // attack value.
        tower.towerConfig!.Attack_base = attack;
        var enemy = game.Stand(tower.Position + new Vector3(500, 0, 0));
        var seed = roll < 0 ? 7 : SeedRolling(roll);
        // Seeding comes after building and standing, so the first number drawn from here on is the
        // one the hit draws.
        BattleFuncion.SetRandomSeed(seed);

        // A hit with a position draws no random offset for its number.
        tower.ExDamage(enemy, enemy.PositionMiddle);

        Assert.Equal(1000 - dealt, enemy.HP);
        // Without a bonus no roll is drawn: the generator's next value is still its first.
        var fresh = new MersenneTwister((uint)seed);
        // If the hit drew a roll, this is the second value of the sequence, which SeedRolling has
        // made different from the first. Equality therefore proves that nothing was drawn.
        var next = (int)BattleFuncion.seedRandom.rand(0, 100);
        var first = (int)fresh.rand(0, 100);
        Assert.Equal(critAdd == 0, next == first);
    }

    /// <summary>A seed whose first percentage roll is <paramref name="roll"/> and whose second differs from the first.</summary>
    internal static int SeedRolling(int roll)
    {
        // The search has no upper limit, so the wanted roll must be one that rand(0, 100) can
        // return; the rows go up to 100 itself.
        for (var seed = 1; ; seed++)
        {
            var g = new MersenneTwister((uint)seed);
            if (g.rand(0, 100) == roll && g.rand(0, 100) != roll) return seed;
        }
    }

    [Fact]
    public void ATowerTakesOnlyEnemiesStrictlyInRangeTheCannonNoFlyersAndTheFrostTowerFiveTiles()
    {
        using var game = BattleGame.BootToBattle(hooks: new RecordingBattleHooks());
        game.Quiet();
        var arrows = game.Build(6, 4, 5);
        var cannon = game.Build(9, 4, 9);
        var frost = game.Build(8, 8, 9);
        Assert.Equal((2.5f, 2.5f, 5f), (arrows.attack_Range, cannon.attack_Range, frost.attack_Range));

        // A tile is 64 units, so a range of 2.5 tiles is 160 units. An enemy at exactly 160 is
        // ignored, and a shift of 0.01 towards the tower makes it a target.
        var atEdge = game.Stand(arrows.Position + new Vector3(-160, 0, 0));
        game.Host.RunSeconds(0.3f);
        Assert.Equal(ETowerState.ETowerState_idle, arrows.tState);
        atEdge.Position += new Vector3(0.01f, 0, 0);
        game.Host.RunSeconds(0.2f);
        Assert.Equal(ETowerState.ETowerState_faceToTarget, arrows.tState);
        Assert.Same(atEdge, arrows.Target);

        var flyer = game.Stand(cannon.Position + new Vector3(0, 100, 0), flies: true);
        game.Host.RunSeconds(1f);
        Assert.Null(cannon.Target);
        // The walker is farther from the cannon than the flyer, 120 units against 100, so picking
        // it shows that the flyer is skipped and not merely outranked.
        var walker = game.Stand(cannon.Position + new Vector3(0, 120, 0));
        game.Host.RunSeconds(1f);
        Assert.Same(walker, cannon.Target);

        // 300 units is beyond the 160 of the other towers but within the frost tower's 5 * 64 =
        // 320.
        var far = game.Stand(frost.Position + new Vector3(300, 0, 0));
        game.Host.RunSeconds(1f);
        Assert.Same(far, frost.Target);
        Assert.NotSame(flyer, frost.Target);
    }

    [Fact]
    public void TheShotLeavesAtThreeTenthsAndTheAttackEndsAtHalfASecond()
    {
        // A sixteenth of a second sums exactly: 0.3 s is passed in frame 5, 0.5 s is reached in frame 8.
        using var game = BattleGame.BootToBattle(stepSeconds: 0.0625f, hooks: new RecordingBattleHooks());
        game.Quiet();
        var tower = game.Build(9, 4, 9);
        // The large HP keeps the enemy alive through the attack, so the tower does not lose its
        // target half way.
        var enemy = game.Stand(tower.Position + new Vector3(0, 100, 0), hp: 100000);
        Assert.True(game.RunUntil(() => tower.tState == ETowerState.ETowerState_attack, 40));
        var frames = new List<(int Shells, ETowerState State)>();
        for (var i = 1; i <= 9; i++)
        {
            game.RunFrames();
            frames.Add((BulletManager.Instance.Objects.Count(o => o.Name == "j_para_modelpkg"), tower.tState));
        }
        // Index i holds what was seen after frame i + 1. Index 3 is 0.25 s, before the shot; index
        // 6 is 0.4375 s, with the shell out and the attack still running; index 7 is 0.5 s, when
        // the tower is idle again.
        Assert.Equal(0, frames[3].Shells);
        Assert.Equal(1, frames[6].Shells);
        Assert.Equal(ETowerState.ETowerState_attack, frames[6].State);
        Assert.Equal(ETowerState.ETowerState_idle, frames[7].State);
        Assert.True(game.RunUntil(() => enemy.HP < 100000, 60), "the shell landed");
    }

    [Fact]
    public void OneLongFrameFiresAndEndsTheAttackTheShotFirst()
    {
        using var game = BattleGame.BootToBattle(hooks: new RecordingBattleHooks());
        game.Quiet();
        var tower = game.Build(8, 4, 9);
        var enemy = game.Stand(tower.Position + new Vector3(0, 100, 0), hp: 100000);
        Assert.True(game.RunUntil(() => tower.tState == ETowerState.ETowerState_attack, 40));

        // A single frame of 0.6 s.
        game.Engine.Time.TimeScale = 18f;
        // The default step is a thirtieth of a second, so a scale of 18 gives 18 / 30 = 0.6 s.
        // That passes both the firing time and the end of the attack, and the shot must not be
        // lost when the state changes.
        game.RunFrames();
        game.Engine.Time.TimeScale = 1f;

        Assert.Equal(ETowerState.ETowerState_idle, tower.tState);
        Assert.True(game.RunUntil(() => enemy.HP < 100000, 30), "the ball left in that frame");
    }

    [Fact]
    public void TheBarrelTurnsOntoItsTargetAndNeverPastItEvenInOneLongFrame()
    {
        using var game = BattleGame.BootToBattle(hooks: new RecordingBattleHooks());
        game.Quiet();
        var tower = game.Build(6, 4, 9);
        var enemy = game.Stand(tower.Position + new Vector3(-120, 20, 0), hp: 100000);
        Assert.True(game.RunUntil(() => tower.tState == ETowerState.ETowerState_faceToTarget, 20));
        var barrel = tower.ModelTrans!.Object.Find("t")!.Transform;

        // One frame of a third of a second would turn 6.7 times the angle: it stops on the target.
        game.Engine.Time.TimeScale = 10f;
        game.RunFrames();
        game.Engine.Time.TimeScale = 1f;
        // The barrel's position is in world space and the enemy's is in map space, so the pivot is
        // brought into the map's space before the two are subtracted.
        var pivot = Battle.map_transform!.InverseTransformPoint(barrel.Position);
        var toEnemy = enemy.PositionMiddle - new Vector3(pivot.X, pivot.Y, 0);
        Assert.True(Tower.AngleBetween(toEnemy, barrel.Up) < 0.5f, "the barrel points at the enemy");
        // Reaching the angle and starting the attack take separate frames, hence one more frame
        // before the state is checked.
        game.RunFrames();
        Assert.Equal(ETowerState.ETowerState_attack, tower.tState);
    }

    [Fact]
    public void ATowerWithoutItsModelStaysInertUntilTheModelIsPlacedAndNeverUsesAMissingSkill()
    {
        using var game = BattleGame.BootToBattle(hooks: new RecordingBattleHooks());
        game.Quiet();
        // Made by hand and put straight into the list, so the battle knows the tower but no model
        // has been loaded. It stays in the null state without a skill until LoadAndInstance is
        // called.
        var tower = new Tower(++Battle.enemyUidIndex, 6) { PosIndex = 405 };
        Battle.towerList.Add(tower);
        var enemy = game.Stand(MapMannager.TileCentre(4, 6), hp: 100000);

        game.Host.RunSeconds(2f);
        Assert.Equal(ETowerState.ETowerState_null, tower.tState);
        Assert.Null(tower.towerSkill);
        Assert.Equal(100000, enemy.HP);

        tower.LoadAndInstance(null);
        var fired = game.RunUntil(() => enemy.HP < 100000, 90);
        Assert.True(fired, "the placed tower fires");
        Assert.NotNull(tower.towerSkill);
    }

    [Fact]
    public void KindsWithoutAnAttackBlockTheirTileAndNeverAct()
    {
        using var game = BattleGame.BootToBattle(hooks: new RecordingBattleHooks());
        game.Quiet();
        var wall = game.Build(1, 3, 9);
        game.Stand(wall.Position + new Vector3(0, 30, 0));
        game.Host.RunSeconds(2f);
        Assert.Equal(ETowerState.ETowerState_null, wall.tState);
        Assert.Null(wall.towerSkill);
        Assert.False(MapMannager.Instance.BCouldReach(3, 9));
        // Null means only that this manager has no skill for the kind. Kinds 2, 5, 13 and 14 still
        // act as traps or bombs, as TrapAndBombTests shows.
        foreach (var kind in new[] { 1, 2, 4, 5, 13, 14, 3, 11 }) Assert.Null(TowerSkillManager.Instance.CreateTowerSkill(kind, wall));
    }

    [Fact]
    public void AFrostHitFreezesTheEnemyButALethalOneLeavesNoBuff()
    {
        using var game = BattleGame.BootToBattle(hooks: new RecordingBattleHooks());
        game.Quiet();
        var frost = game.Build(8, 4, 9);
        // 400 units, like the 450 below, lies outside the tower's 320, so the direct ExDamage
        // calls are what hits these enemies.
        var enemy = game.Stand(frost.Position + new Vector3(400, 0, 0), hp: 1000);
        frost.ExDamage(enemy, Vector3.Zero);
        Assert.True(enemy.buffManager!.BHaveBuffByID(109));
        Assert.Equal(-20, enemy.SpeedChange);

        // With 3 HP the hit kills, and a dead enemy must end up with an empty buff list instead of
        // a freeze.
        var weak = game.Stand(frost.Position + new Vector3(450, 0, 0), hp: 3);
        frost.ExDamage(weak, Vector3.Zero);
        Assert.True(weak.BDie());
        Assert.Empty(weak.buffManager!.buffList);
    }
}
