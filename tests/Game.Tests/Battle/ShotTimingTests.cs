using System.Numerics;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Battle;

[Collection(GameProcessCollection.Name)]
public class ShotTimingTests
{
    static Battlelogic Battle => BattleGame.Battle;

    // Every shooting kind on the hedge and rock tiles between the road and the flyers' line.
    static readonly (int Kind, int Row, int Column)[] Build =
    {
        (6, 4, 5), (6, 4, 7), (6, 4, 9), (6, 6, 11), (7, 4, 6), (7, 4, 10), (8, 6, 8), (9, 4, 8), (10, 6, 10), (12, 4, 11),
    };

    /// <summary>
    /// What one scripted layer gave: flyers killed, and the damage dealt until the first walker reached the crystal, which
    /// stands for the hits (no critical hits, and the wolves never die, so no hit is lost to overkill).
    /// </summary>
    readonly record struct Outcome(int Kills, long Damage, double Seconds);

    // Layer 12 of 5 walkers and then 6 flyers. The walkers cannot die, so the layer ends when the first one reaches
    // the crystal, and every shot fired until then counts in the damage.
    static Outcome PlayLayer(int speed, int framesPerSecond)
    {
        using var game = BattleGame.BootToBattle(stepSeconds: 1f / framesPerSecond, hooks: new RecordingBattleHooks());
        game.RunToPlay();
        foreach (var tower in Battle.towerList) tower.ReleaseResource();
        Battle.towerList.Clear();
        GameData.Instance.CritAdd = 0;
        Battle.Layer = 12;
        Battle.ChangeState(EBattleState.EBattleState_Start);
        (Battle.mid1, Battle.mid2, Battle.m_num_all) = (BattleGame.Kind(flies: false), BattleGame.Kind(flies: true), 11);
        Battle.monsterHP = 100;
        foreach (var (kind, row, column) in Build) game.Build(kind, row, column, level: 15);
        Battle.Speed = speed;
        Battle.UpdateSpeed();
        var kills = GameData.Instance.monsternum;
        var start = game.Engine.Time.Time;
        var seen = new HashSet<BUnitbase>();
        var ended = game.RunUntil(() =>
        {
            foreach (var unit in Battle.UnitList)
            {
                if (unit.RootTrans == null || !seen.Add(unit) || unit.BFly) continue;
                unit.HP = unit.MaxHp = 100_000_000;
            }
            return Battle.battleState == EBattleState.EBattleState_End;
        }, 90 * framesPerSecond);
        Assert.True(ended, "the first wolf never reached the crystal");
        var damage = seen.Sum(u => (long)u.MaxHp - u.HP);
        return new Outcome(GameData.Instance.monsternum - kills, damage, game.Engine.Time.Time - start);
    }

    static readonly Lazy<Outcome> AtSpeedOneAndThirtyFrames = new(() => PlayLayer(1, 30));

    // Shots fly on scaled time: at speed x3 or at half the frame rate they hit as often as at x1 and 30 frames a second.
    [Theory]
    [InlineData(3, 30)]
    [InlineData(1, 15)]
    public void ALayerGivesTheSameKillsAndHitsAtSpeedThreeAndAtFifteenFramesASecond(int speed, int framesPerSecond)
    {
        var steady = AtSpeedOneAndThirtyFrames.Value;
        var other = PlayLayer(speed, framesPerSecond);
        Assert.Equal(6, steady.Kills);
        Assert.Equal(steady.Kills, other.Kills);
        Assert.InRange(steady.Seconds, 20, 40);
        Assert.InRange(other.Damage, steady.Damage * 0.95, steady.Damage * 1.05);
    }

    // A pooled arrow shot straight up from an idle tower: it covers Speed × the fixed step per frame of 30 a second of
    // scaled time, and a longer frame cannot carry it past an enemy that lies between two of its frames.
    [Theory]
    [InlineData(1, 30)]
    [InlineData(3, 30)]
    [InlineData(1, 15)]
    [InlineData(3, 15)]
    public void AnArrowFliesAsFarPerScaledSecondAtAnySpeedAndStrikesWhatALongFrameCrosses(int speed, int framesPerSecond)
    {
        using var game = BattleGame.BootToBattle(stepSeconds: 1f / framesPerSecond, hooks: new RecordingBattleHooks());
        game.Quiet();
        GameData.Instance.CritAdd = 0;
        var tower = game.Build(6, 2, 9);
        tower.ChangeStage(ETowerState.ETowerState_null);
        Battle.Speed = speed;
        Battle.UpdateSpeed();
        var perFrame = 700 * game.Engine.Time.FixedDeltaTime * game.Engine.Time.TimeScale * 30f / framesPerSecond;

        BulletManager.Instance.CreateBullet("j_jian_modelpkg", null, tower, 0);
        Assert.True(game.RunUntil(() => Arrows().Any(a => a.ActiveSelf), 10));
        var arrow = Arrows().Single();
        var from = arrow.Transform.LocalPosition;
        game.RunFrames(4);
        Assert.Equal(4 * perFrame, Vector3.Distance(from, arrow.Transform.LocalPosition), 2);
        Assert.True(game.RunUntil(() => !arrow.ActiveSelf, 60));

        var fire = Battle.map_transform!.InverseTransformPoint(tower.ShootPosition);
        var enemy = game.Stand(new Vector3(fire.X, fire.Y + 1.5f * perFrame, 0), hp: 1000);
        if (perFrame > 40) Assert.True(enemy.Height < perFrame, "the enemy's box must fit between two frames");
        BulletManager.Instance.CreateBullet("j_jian_modelpkg", null, tower, 0);
        Assert.True(game.RunUntil(() => enemy.HP < 1000 || !arrow.ActiveSelf, 30));
        Assert.Equal(1000 - tower.GetAttack(), enemy.HP);
    }

    static List<Vorrandel.Engine.Scene.SceneObject> Arrows() => BulletManager.Instance.Objects.Where(o => o.Name == "j_jian_modelpkg").ToList();
}
