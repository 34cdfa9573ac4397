/*
 * Exercises the towers that work on their own tile: traps that strike again and again, and
 * Tower_bomb kinds that go off once and then leave the battle. The tests build them through
 * BattleGame, place enemies at measured distances and step frames, then compare HP, tower state
 * and membership of Battle.towerList. Where exact damage matters, CritAdd is set to 0 before any
 * frame of the fight runs, because a critical hit would change the sums.
 */
using System.Numerics;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Battle;

[Collection(GameProcessCollection.Name)]
public class TrapAndBombTests
{
    static Battlelogic Battle => BattleGame.Battle;

    [Fact]
    public void ATrapStrikesTheWalkersOnItsTileEveryEightTenthsOfASecondAndNeverAFlyer()
    {
        const float step = 1f / 60f;
        using var game = BattleGame.BootToBattle(stepSeconds: step, hooks: new RecordingBattleHooks());
        game.Quiet();
        var trap = game.Build(2, 7, 8);
        GameData.Instance.CritAdd = 0;
        var onTile = MapMannager.TileCentre(7, 8);
        // The second walker is off centre and the flyer is at the centre, so a strike must reach
        // the whole tile yet pass over a flyer that is as close as can be.
        var first = game.Stand(onTile, hp: 10000);
        var second = game.Stand(onTile + new Vector3(10, 0, 0), hp: 10000);
        var flyer = game.Stand(onTile, hp: 10000, flies: true);

        var strikes = new List<double>();
        var last = first.HP;
        for (var frame = 0; frame < (int)(4.2f / step); frame++)
        {
            game.RunFrames();
            // A strike is noticed by a change in the first walker's HP. The second walker is not
            // watched here; its total at the end shows that it shared the same strikes.
            if (first.HP == last) continue;
            strikes.Add(game.Engine.Time.Time);
            last = first.HP;
        }
        Assert.Equal(5, strikes.Count);
        // A strike can only fall on a frame, so a gap may run over 0.8 s by up to two and a half
        // frames, about 0.04 s. It may not be shorter, apart from rounding.
        for (var i = 1; i < strikes.Count; i++) Assert.InRange(strikes[i] - strikes[i - 1], 0.8 - 1e-3, 0.8 + 2.5 * step);
        var attack = trap.GetAttack();
        Assert.Equal(10000 - 5 * attack, first.HP);
        Assert.Equal(10000 - 5 * attack, second.HP);
        Assert.Equal(10000, flyer.HP);
    }

    [Fact]
    public void AnEmptyTrapStillPlaysItsAttackEveryEightTenthsOfASecond()
    {
        using var game = BattleGame.BootToBattle(stepSeconds: 1f / 60f, hooks: new RecordingBattleHooks());
        game.Quiet();
        var trap = game.Build(14, 8, 6);
        var attacks = 0;
        var previous = trap.tState;
        // Four seconds hold the attacks at about 0.5, 1.3, 2.1, 2.9 and 3.7 s; the sixth would
        // come at 4.5 s.
        for (var frame = 0; frame < 60 * 4; frame++)
        {
            game.RunFrames();
            // Only the change into the attack state is counted, since one attack lasts for several
            // frames.
            if (trap.tState == ETowerState.ETowerState_attack && previous != ETowerState.ETowerState_attack) attacks++;
            previous = trap.tState;
        }
        // The first attack comes after the 0.5 s wait, then one every 0.8 s.
        Assert.Equal(5, attacks);
        Assert.True(MapMannager.Instance.BCouldReach(8, 6), "a trap leaves its tile walkable");
    }

    [Fact]
    public void TheExplosiveGoesOffWithinHalfATileAndHitsEveryoneWithinOneAndAHalfTilesThenGoes()
    {
        using var game = BattleGame.BootToBattle(hooks: new RecordingBattleHooks());
        game.Quiet();
        GameData.Instance.CritAdd = 0;
        var bomb = (Tower_bomb)game.Build(13, 7, 8);
        var centre = bomb.Position;
        // At 64 units a tile, half a tile is 32 and one and a half tiles are 96. The passer at 40
        // and the flyer at 50 are too far to set it off, though within the blast; 95 is just
        // inside the blast and 97 just outside.
        var passer = game.Stand(centre + new Vector3(40, 0, 0), hp: 100000);
        var near = game.Stand(centre + new Vector3(0, -95, 0), hp: 100000);
        var flyer = game.Stand(centre + new Vector3(-50, 0, 0), hp: 100000, flies: true);
        var outside = game.Stand(centre + new Vector3(0, 97, 0), hp: 100000);
        game.Host.RunSeconds(1f);
        Assert.Equal(ETowerState.ETowerState_idle, bomb.tState);
        Assert.Equal(100000, passer.HP);

        // Moves the passer from 40 to 31 units, just under the trigger distance of 32.
        passer.Position += new Vector3(-9, 0, 0);
        game.RunFrames(4);
        Assert.Same(passer, bomb.AttackTarget);
        var damage = bomb.towerConfig!.Attack_base + Battle.Layer;
        Assert.Equal(damage, bomb.GetAttack());
        Assert.Equal(100000 - damage, passer.HP);
        Assert.Equal(100000 - damage, near.HP);
        Assert.Equal(100000 - damage, flyer.HP);
        Assert.Equal(100000, outside.HP);
        // The damage is dealt while the bomb is still listed; it leaves the list and drops its
        // model only later, within the 0.85 s run below.
        Assert.Contains(bomb, Battle.towerList);

        game.Host.RunSeconds(0.85f);
        Assert.DoesNotContain(bomb, Battle.towerList);
        Assert.Null(bomb.ModelTrans);
        Assert.Equal(ETowerState.ETowerState_null, bomb.tState);
    }

    /// <summary>
    /// The added part is the layer plus half the layer for each upgrade level: layer 20 with
    /// upgrade 3 gives 20 + 3 * 10 = 50. In the last row half of 1 still counts as 1. The tower's
    /// Level is set to 7 and has no part in the result, unlike for an ordinary tower.
    /// </summary>
    [Theory]
    [InlineData(20, 0, 20)]
    [InlineData(20, 3, 20 + 30)]
    [InlineData(1, 1, 1 + 1)]
    public void ABombsDamageFollowsTheLayer(int layer, int upLevel, int added)
    {
        using var game = BattleGame.BootToBattle(hooks: new RecordingBattleHooks());
        Battle.Layer = layer;
        var bomb = new Tower_bomb(1, 13) { UpLevel = upLevel, Level = 7 };
        Assert.Equal(bomb.towerConfig!.Attack_base + added, bomb.GetAttack());
        Assert.Equal(ETowerType.ETowerType_bomb, bomb.TowerType);
    }

    [Fact]
    public void TheClampHoldsTheEnemyItFoundAndMakesItBleed()
    {
        using var game = BattleGame.BootToBattle(hooks: new RecordingBattleHooks());
        game.Quiet();
        var clamp = (Tower_bomb)game.Build(5, 7, 8);
        var enemy = game.Stand(clamp.Position + new Vector3(0, 10, 0), hp: 100000);
        // The enemy is 10 units from the centre as soon as it stands, so ten frames are enough for
        // the clamp to find it.
        Assert.True(game.RunUntil(() => clamp.tState == ETowerState.ETowerState_attack, 10));
        Assert.Same(enemy, clamp.AttackTarget);
        Assert.True(enemy.buffManager!.BHaveBuffByID(113));
        game.RunFrames(3);
        // The effect hangs on the enemy's model, not on the clamp. Its exact name is tried first,
        // then any direct child whose name starts the same way.
        Assert.NotNull(enemy.ModelTrans!.Object.FindChild("jiazi_effectpkg") ?? enemy.ModelTrans.Object.Children.FirstOrDefault(c => c.Name.StartsWith("jiazi")));
        game.Host.RunSeconds(1f);
        Assert.DoesNotContain(clamp, Battle.towerList);
    }
}
