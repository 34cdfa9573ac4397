/*
 * Checks projectiles from creation to their return to the pool: arrows, piercing bolts, chaining
 * lightning, laser beams and shells. Tests build a tower, stand enemies at measured offsets and
 * either call CreateBullet or let the tower attack, then step frames and read HP and the pooled
 * objects. A bullet's object arrives some frames after the request when none is free. Several
 * tests therefore pause the battle while it loads, so that the flight starts from a known frame.
 * Damage tests set CritAdd to 0 so that a hit equals GetAttack.
 */
using System.Numerics;
using Vorrandel.Engine.Scene;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Battle;

[Collection(GameProcessCollection.Name)]
public class BulletTests
{
    static Battlelogic Battle => BattleGame.Battle;

    /// <summary>
    /// Includes the inactive objects, so its count tells how many were ever made for a model, while
    /// ActiveSelf tells which are in flight.
    /// </summary>
    static List<SceneObject> Pool(string model) => BulletManager.Instance.Objects.Where(o => o.Name == model).ToList();

    /// <summary>
    /// The angle is that of (from - to) in degrees. From (3,0) to (0,3) the difference is (3,-3),
    /// which gives -45. Equal points have no direction and must give 0, not NaN.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 0, 0, 0)]
    [InlineData(0, 0, 10, 0, 180)]
    [InlineData(0, 10, 0, 0, 90)]
    [InlineData(0, 0, 0, 10, -90)]
    [InlineData(3, 0, 0, 3, -45)]
    [InlineData(5, 5, 5, 5, 0)]
    public void Angle360IsTheDirectionOfFromMinusToAndZeroForOnePoint(float fx, float fy, float tx, float ty, float expected)
    {
        var angle = BulletBase.angle_360(new Vector3(fx, fy, 0), new Vector3(tx, ty, 0));
        Assert.False(float.IsNaN(angle));
        Assert.Equal(expected, angle, 3);
    }

    [Fact]
    public void AnArrowLeavingTheMapGoesBackToThePoolAndTheNextShotTakesItAgain()
    {
        using var game = BattleGame.BootToBattle(hooks: new RecordingBattleHooks());
        game.Quiet();
        var tower = game.Build(6, 2, 9);
        // The barrel points up: the arrow flies off the top of the map.
        BulletManager.Instance.CreateBullet("j_jian_modelpkg", null, tower, 0);
        BulletManager.Instance.CreateBullet("j_jian_modelpkg", null, tower, 0);
        game.RunFrames(2);
        Assert.Equal(2, Pool("j_jian_modelpkg").Count);
        // Returning to the pool shows as the object going inactive; it stays in Objects and keeps
        // its last position, which the height check below relies on.
        Assert.True(game.RunUntil(() => Pool("j_jian_modelpkg").All(o => !o.ActiveSelf), 60));
        var arrow = Pool("j_jian_modelpkg")[0];
        Assert.True(arrow.Transform.LocalPosition.Y > 100);

        BulletManager.Instance.CreateBullet("j_jian_modelpkg", null, tower, 0);
        // A free object is taken inside the call itself, with no frame run in between. The count
        // therefore stays at 2, and the arrow is already active and moved back to the barrel.
        Assert.Equal(2, Pool("j_jian_modelpkg").Count);
        Assert.True(arrow.ActiveSelf, "the first free arrow is taken again");
        Assert.Equal(tower.ShootPosition, arrow.Transform.Position);

        // Clearing the battle empties the pool altogether, unlike a bullet's normal end, which
        // leaves its object there for reuse.
        Battle.ClearBattle();
        Assert.Empty(BulletManager.Instance.Objects);
    }

    [Fact]
    public void AnArrowFlyingOffTheTopOfTheMapIsDrawnBeneathTheHudsTopBar()
    {
        using var game = BattleGame.BootToBattle(hooks: new RecordingBattleHooks());
        game.Quiet();
        var tower = game.Build(6, 2, 9);
        BulletManager.Instance.CreateBullet("j_jian_modelpkg", null, tower, 0);
        Assert.True(game.RunUntil(() => Pool("j_jian_modelpkg").Count == 1, 10), "no arrow");
        var arrow = Pool("j_jian_modelpkg")[0];
        var top = BattleUI.Instance.transform!.Object.Find("top")!;
        // The arrow has to be high enough to meet the top bar but still in flight, since an
        // inactive arrow would not be drawn and there would be nothing to compare.
        Assert.True(game.RunUntil(() => arrow.ActiveSelf && arrow.Transform.LocalPosition.Y > 40, 60), "the arrow did not reach the top bar");

        game.Engine.Draw();
        var frame = game.Host.Renderer.LastFrame;
        var arrowDraws = DrawIndices(frame, arrow);
        var barDraws = DrawIndices(frame, top);

        Assert.True(arrowDraws.Count > 0, "the arrow is not drawn");
        Assert.True(barDraws.Count > 0, "the top bar is not drawn");
        // Later commands in a frame are painted over earlier ones, so the arrow lies beneath the
        // bar when its last draw comes before the bar's first.
        Assert.True(arrowDraws.Max() < barDraws.Min(), $"arrow drawn at {arrowDraws.Max()}, top bar from {barDraws.Min()}");
    }

    /// <summary>Where in the frame the sprites under <paramref name="root"/> were drawn.</summary>
    static List<int> DrawIndices(IReadOnlyList<Vorrandel.Engine.Render.DrawCommand> frame, SceneObject root)
    {
        // Draw commands carry a mesh and no scene object, so the sprites and shapes under the root
        // are collected first and matched by mesh. Disabled ones and sprites without an image are
        // left out.
        var sprites = root.GetComponentsInChildren<Vorrandel.Engine.UI.Sprite>()
            .Where(s => s.IsActiveAndEnabled && s.CurrentSprite != null).Select(s => s.CurrentSprite!).ToList();
        var shapes = root.GetComponentsInChildren<Vorrandel.Engine.Render.ShapeRenderer>().Where(s => s.IsActiveAndEnabled).Select(s => s.Mesh).ToHashSet();
        // A shape owns its mesh, so a set lookup is enough. A sprite's mesh is asked for with the
        // command's transform, so each sprite has to be tried against each command.
        bool Drawn(Vorrandel.Engine.Render.MeshDraw m) => shapes.Contains(m.Mesh) || sprites.Any(s => s.MeshFor(m.Transform) == m.Mesh);
        return frame.Select((c, i) => (c, i)).Where(x => x.c is Vorrandel.Engine.Render.MeshDraw m && Drawn(m)).Select(x => x.i).ToList();
    }

    [Fact]
    public void APiercingBoltStrikesEveryEnemyOnItsLineOnceOneAFrame()
    {
        using var game = BattleGame.BootToBattle(hooks: new RecordingBattleHooks());
        game.Quiet();
        GameData.Instance.CritAdd = 0;
        var tower = game.Build(7, 2, 9);
        // ShootPosition is in world space while enemies are placed in map space, so it is
        // converted before offsets are added to it.
        var fire = Battle.map_transform!.InverseTransformPoint(tower.ShootPosition);
        var a = game.Stand(new Vector3(fire.X, fire.Y + 60, 0), hp: 1000);
        var b = game.Stand(new Vector3(fire.X + 2, fire.Y + 62, 0), hp: 1000);
        // Pausing holds the bolt at the barrel while its object loads; without this it could pass
        // the enemies before the test starts to watch.
        Battle.ChangeState(EBattleState.EBattleState_Pause);
        BulletManager.Instance.CreateBullet("j_jian2_modelpkg", a, tower, 4);
        game.RunFrames(2);
        Battle.ChangeState(EBattleState.EBattleState_Play);
        var attack = tower.GetAttack();
        Assert.True(game.RunUntil(() => a.HP < 1000, 20));
        // Both enemies stand almost on the same spot, so an unhurt second one in this frame shows
        // that one move strikes one enemy. The 20 frames after it show that neither is struck
        // twice.
        Assert.Equal(1000, b.HP);
        game.RunFrames(20);
        Assert.Equal((1000 - attack, 1000 - attack), (a.HP, b.HP));
    }

    /// <summary>
    /// A design frame is 1/30 s. At normal speed a 1/30 s frame holds one move and gives 1, 1, 1.
    /// Two moves a frame give 2 and then 1. A 0.1 s frame holds three moves and strikes all three
    /// enemies at once.
    /// </summary>
    [Theory]
    [InlineData(1, 30, new[] { 1, 1, 1 })]
    [InlineData(3, 30, new[] { 2, 1 })]
    [InlineData(1, 10, new[] { 3 })]
    public void APiercingBoltStrikesOneEnemyPerMoveOfADesignFrame(int speed, int framesPerSecond, int[] strikesPerFrame)
    {
        using var game = BattleGame.BootToBattle(stepSeconds: 1f / framesPerSecond, hooks: new RecordingBattleHooks());
        game.Quiet();
        GameData.Instance.CritAdd = 0;
        var tower = game.Build(7, 2, 9);
        // Out of the battle's list the tower fires no bolts of its own.
        Battle.towerList.Remove(tower);
        var fire = Battle.map_transform!.InverseTransformPoint(tower.ShootPosition);
        // One box holding the bolt's first three moves (650 / 30 units each) holds all three enemies.
        var enemies = Enumerable.Range(0, 3).Select(i => game.Stand(new Vector3(fire.X + i, fire.Y + 44, 0), hp: 1000)).ToList();
        // The boxes are enlarged so that the enemies overlap the bolt on each of its first moves;
        // what limits the strikes is then the rule of one per move and not the distance.
        foreach (var e in enemies) (e.Width, e.Height) = (40, 80);
        Battle.ChangeState(EBattleState.EBattleState_Pause);
        BulletManager.Instance.CreateBullet("j_jian2_modelpkg", enemies[0], tower, 4);
        game.RunFrames(2);
        // The speed button's x3 is a time scale of 1.8: two moves a frame.
        Battle.Speed = speed;
        Battle.UpdateSpeed();
        Battle.ChangeState(EBattleState.EBattleState_Play);

        var perFrame = new List<int>();
        var struck = 0;
        for (var frame = 0; frame < 10; frame++)
        {
            game.RunFrames();
            var now = enemies.Count(e => e.HP < 1000);
            // Stores the increase since the last frame, not the running total, so the values can
            // be compared with strikesPerFrame.
            perFrame.Add(now - struck);
            struck = now;
        }

        // Frames without a strike are dropped, so the order of the strikes counts but not how many
        // frames the bolt flies before or after them.
        Assert.Equal(strikesPerFrame, perFrame.Where(n => n > 0));
        var attack = tower.GetAttack();
        Assert.All(enemies, e => Assert.Equal(1000 - attack, e.HP));
    }

    /// <summary>
    /// Two tiles are 128 units: an enemy 120 away is chained to and one 130 away is not. A value of
    /// 0 places no second enemy and covers a bolt with nothing to chain to.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(120f, true)]
    [InlineData(130f, false)]
    public void TheBoltStrikesItsTargetAndChainsOnceToAnEnemyWithinTwoTiles(float second, bool chains)
    {
        using var game = BattleGame.BootToBattle(hooks: new RecordingBattleHooks());
        game.Quiet();
        GameData.Instance.CritAdd = 0;
        var tower = game.Build(10, 4, 9);
        var first = game.Stand(tower.Position + new Vector3(600, 0, 0), hp: 1000);
        var other = second > 0 ? game.Stand(first.Position + new Vector3(0, second, 0), hp: 1000) : null;
        BulletManager.Instance.CreateBullet("shandian_modelpkg", first, tower, 3);
        game.Host.RunSeconds(1.6f);
        var attack = tower.GetAttack();
        Assert.Equal(1000 - attack, first.HP);
        if (other != null) Assert.Equal(chains ? 1000 - attack : 1000, other.HP);
        // Single also proves that the chain reuses the one bolt object instead of creating another
        // for the second enemy.
        var bolt = Pool("shandian_modelpkg").Single();
        Assert.False(bolt.ActiveSelf);
    }

    [Fact]
    public void TheLaserBurnsEveryFourTenthsOfASecondUntilItsTargetLeavesTheRange()
    {
        using var game = BattleGame.BootToBattle(stepSeconds: 1f / 40f, hooks: new RecordingBattleHooks());
        game.Quiet();
        GameData.Instance.CritAdd = 0;
        var tower = game.Build(12, 4, 9);
        var enemy = game.Stand(tower.Position + new Vector3(100, 0, 0), hp: 100000);
        var ticks = new List<double>();
        var last = enemy.HP;
        for (var frame = 0; frame < 100; frame++)
        {
            game.RunFrames();
            // A burn is recognised by a change in HP, so its time is known to one frame of 0.025
            // s. That is why the gaps below may differ from 0.4 s by 0.026.
            if (enemy.HP == last) continue;
            ticks.Add(game.Engine.Time.Time);
            last = enemy.HP;
        }
        Assert.True(ticks.Count >= 4);
        for (var i = 1; i < ticks.Count; i++) Assert.InRange(ticks[i] - ticks[i - 1], 0.4 - 0.026, 0.4 + 0.026);
        var beam = ((TowerLastSkill)tower.towerSkill!).Beam!;
        Assert.True(beam.Object.ActiveSelf);
        Assert.Equal(ETowerState.ETowerState_attack, tower.tState);

        // The range is 2.5 tiles of 64 plus 10, which is 170. The enemy stands at 100 and is moved
        // by 71 to 171, one unit outside.
        enemy.Position += new Vector3(2.5f * 64 + 10 - 100 + 1, 0, 0);
        game.RunFrames(2);
        Assert.False(beam.Object.ActiveSelf);
        Assert.NotEqual(ETowerState.ETowerState_attack, tower.tState);
        Assert.Single(Pool(TowerLastSkill.BeamModel));
    }

    [Fact]
    public void AShellWhoseTargetDiesStillLandsAndAShellAtItsOwnFeetLandsAtOnce()
    {
        using var game = BattleGame.BootToBattle(hooks: new RecordingBattleHooks());
        game.Quiet();
        GameData.Instance.CritAdd = 0;
        var cannon = game.Build(9, 4, 9);
        var target = game.Stand(cannon.Position + new Vector3(0, 100, 0), hp: 1000);
        // The bystander stands 60 units from the target and the flyer just 30. The flyer keeping
        // its HP therefore shows that the shell spares flying units, not that it was out of reach.
        var bystander = game.Stand(target.PositionMiddle + new Vector3(60, 0, 0), hp: 1000);
        var flyer = game.Stand(target.PositionMiddle + new Vector3(-30, 0, 0), hp: 1000, flies: true);
        Battle.ChangeState(EBattleState.EBattleState_Pause);
        BulletManager.Instance.CreateBullet("j_para_modelpkg", target, cannon, 1);
        game.RunFrames(2);
        // The target dies while the shell hangs in the paused battle, so the whole flight happens
        // without a living target and must end at the place it was aimed at.
        target.HP = 0;
        Battle.ChangeState(EBattleState.EBattleState_Play);
        Assert.True(game.RunUntil(() => bystander.HP < 1000, 60));
        Assert.Equal(1000 - cannon.GetAttack(), bystander.HP);
        Assert.Equal(1000, flyer.HP);

        // A shell fired at the point it starts from lands in its first frame, with no division by zero.
        var shell = Pool("j_para_modelpkg").Single();
        var mono = shell.GetComponent<ParaLineMono>()!;
        shell.SetActive(true);
        mono.Init(null, cannon);
        // The flight time divides the distance, and with no distance it would be zero. The lower
        // limit keeps the division valid, so the position never becomes NaN.
        Assert.True(mono.attackTime >= ParaLineMono.MinimumFlightTime);
        game.RunFrames();
        Assert.False(shell.ActiveSelf);
        Assert.False(float.IsNaN(shell.Transform.LocalPosition.X));
    }

    [Fact]
    public void ProjectilesStandStillWhileTheBattleIsPaused()
    {
        using var game = BattleGame.BootToBattle(hooks: new RecordingBattleHooks());
        game.Quiet();
        var tower = game.Build(6, 2, 9);
        BulletManager.Instance.CreateBullet("j_jian_modelpkg", null, tower, 0);
        game.RunFrames(3);
        var arrow = Pool("j_jian_modelpkg").Single();
        Battle.ChangeState(EBattleState.EBattleState_Pause);
        // Vector3 is a struct, so this is a snapshot that later movement does not change.
        var at = arrow.Transform.LocalPosition;
        game.RunFrames(10);
        Assert.Equal(at, arrow.Transform.LocalPosition);
        Battle.ChangeState(EBattleState.EBattleState_Play);
        game.RunFrames();
        Assert.NotEqual(at, arrow.Transform.LocalPosition);
    }

    [Fact]
    public void AShotThatArrivesAfterItsTowerWasSoldGoesBackToThePoolUnused()
    {
        using var game = BattleGame.BootToBattle(hooks: new RecordingBattleHooks());
        game.Quiet();
        var tower = game.Build(8, 4, 9);
        var enemy = game.Stand(tower.Position + new Vector3(0, 60, 0), hp: 1000);
        BulletManager.Instance.CreateBullet("j_ball_modelpkg", enemy, tower, 5);
        // No frame has run since the request, so the bullet's object has not arrived yet and finds
        // its tower gone when it does.
        Battle.RemoveTower(tower);
        game.RunFrames(30);
        var ball = Pool("j_ball_modelpkg").Single();
        Assert.False(ball.ActiveSelf);
        Assert.Equal(1000, enemy.HP);
    }

    [Fact]
    public void ALaserTowerNeverHoldsTwoBeams()
    {
        using var game = BattleGame.BootToBattle(hooks: new RecordingBattleHooks());
        game.Quiet();
        var tower = game.Build(12, 4, 9);
        var skill = (TowerLastSkill)tower.towerSkill!;
        var first = game.Stand(tower.Position + new Vector3(60, 0, 0), hp: 100000);
        var second = game.Stand(tower.Position + new Vector3(-60, 0, 0), hp: 100000);
        Battle.ChangeState(EBattleState.EBattleState_Pause);
        // Two attacks start before the beam model has arrived.
        skill.Target = first;
        skill.Init();
        skill.Target = second;
        skill.Init();
        tower.ChangeStage(ETowerState.ETowerState_attack);
        game.RunFrames(3);
        Battle.ChangeState(EBattleState.EBattleState_Play);
        game.RunFrames(2);
        // Both Init calls asked for a beam, so a second object may exist in the pool; what counts
        // is that one is lit and that it follows the later target.
        Assert.Single(Pool(TowerLastSkill.BeamModel), o => o.ActiveSelf);
        Assert.Same(second, skill.Beam!.Target);
    }

    [Fact]
    public void ABeamPutAwayAndTakenByAnotherLaserTowerStaysOnWhenItsFirstTowerAttacksAgain()
    {
        using var game = BattleGame.BootToBattle(stepSeconds: 1f / 40f, hooks: new RecordingBattleHooks());
        game.Quiet();
        GameData.Instance.CritAdd = 0;
        var first = game.Build(12, 4, 9);
        var firstSkill = (TowerLastSkill)first.towerSkill!;
        var leaving = game.Stand(first.Position + new Vector3(-100, 0, 0), hp: 100000);
        // The skill's Beam is null until its object arrives, so the condition tests for that
        // before it reads the object.
        Assert.True(game.RunUntil(() => firstSkill.Beam is { } b && b.Object.ActiveSelf, 40));
        var beam = firstSkill.Beam!;
        // Out of the first tower's range, and far from the second: the beam is put away, free in the pool.
        leaving.Position += new Vector3(-(2.5f * 64 + 10 - 100 + 1), 0, 0);
        game.RunFrames(2);
        Assert.False(beam.Object.ActiveSelf);

        var second = game.Build(12, 4, 13);
        var secondSkill = (TowerLastSkill)second.towerSkill!;
        var target = game.Stand(second.Position + new Vector3(60, 0, 0), hp: 100000);
        Assert.True(game.RunUntil(() => secondSkill.Beam is { } b && b.Object.ActiveSelf, 40));
        // The pool hands out the same beam, although the first skill may still hold a reference to
        // it. That shared reference is what the rest of the test is about.
        Assert.Same(beam, secondSkill.Beam);

        // The first tower attacks again: it gets a beam of its own and leaves the second tower's burning.
        game.Stand(first.Position + new Vector3(0, 60, 0), hp: 100000);
        // The owner check is needed because firstSkill.Beam may still be the old beam, which is
        // now lit for the second tower. Without it the wait could end before the first tower has a
        // beam of its own.
        Assert.True(game.RunUntil(() => firstSkill.Beam is { } b && b.Object.ActiveSelf && b.tower == first, 40));
        Assert.NotSame(beam, firstSkill.Beam);
        var hp = target.HP;
        // 20 frames are 0.5 s, longer than the 0.4 s between burns, so a beam that still works
        // must have cost the target HP.
        game.RunFrames(20);
        Assert.True(beam.Object.ActiveSelf);
        Assert.Same(target, secondSkill.Beam!.Target);
        Assert.True(target.HP < hp);
        Assert.Equal(2, Pool(TowerLastSkill.BeamModel).Count(o => o.ActiveSelf));
    }
}
