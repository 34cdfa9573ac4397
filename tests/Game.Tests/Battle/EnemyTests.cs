/*
 * Drives single enemies through a booted battle and checks drawing depth, hit points, damage,
 * speed, path progress and the handing on of pooled models. Most tests begin with Boot, which
 * leaves a paused battle without enemies, then place their own and switch to Play before running
 * frames. The battle is reached through one static property, so the class shares the collection
 * that keeps such tests from running side by side. Failure cases are checked through captured log
 * entries as well as the units' state.
 */
using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Battle;

[Collection(GameProcessCollection.Name)]
public class EnemyTests
{
    static Battlelogic Battle => BattleGame.Battle;

    /// <summary>
    /// Row first: X holds nodeY and Y holds nodeX, the order in which Place and GetMapInfo take a
    /// tile. Swapping them would put enemies on the mirrored tile.
    /// </summary>
    static Vector2 Tile(AStarNode node) => new(node.nodeY, node.nodeX);

    /// <summary>
    /// The battle runs until play begins, then is paused and emptied. Units are released before the
    /// list is cleared, as clearing first would lose the references, and the layer's total is set
    /// to 0 so that no more are due. The caller disposes the game and must change to Play before
    /// anything walks.
    /// </summary>
    static BattleGame Boot()
    {
        var game = BattleGame.BootToBattle();
        game.RunToPlay();
        Battle.ChangeState(EBattleState.EBattleState_Pause);
        foreach (var unit in Battle.UnitList) unit.ReleaseUnit();
        Battle.UnitList.Clear();
        Battle.m_num_all = 0;
        return game;
    }

    sealed class FailingUnit : BUnitbase
    {
        public int Steps;

        public override void Update()
        {
            // Counted before the throw, so failing steps are included.
            Steps++;
            throw new InvalidOperationException("broken unit");
        }
    }

    [Fact]
    public void AnEnemysModelIsDrawnByItsRowWhileItWalksStandsAndIsMovedAndAfterItsModelPassesToAnother()
    {
        using var game = Boot();
        var walker = BattleGame.Kind(flies: false);
        var tile = Tile(Battle.pathNode![1]);
        var first = game.Place(walker, (int)tile.X, (int)tile.Y);
        first.HP = first.MaxHp = 1_000_000;
        // The layer goes on while the one enemy walks.
        (Battle.m_num_all, Battle.createMonsterCD) = (int.MaxValue, float.MaxValue);
        Battle.ChangeState(EBattleState.EBattleState_Play);
        // The depth is the whole part of the distance below the map's zero: at Y -123.7 the panel
        // must have depth 123.
        static void DrawnByRow(BUnitbase unit) => Assert.Equal((int)MathF.Abs(unit.Position.Y), unit.ModelPanel!.Depth);
        for (var frame = 0; frame < 90; frame++)
        {
            game.RunFrames();
            DrawnByRow(first);
        }
        first.MoveSpeed = 0;
        game.RunFrames(3);
        // Moved by hand with its speed at 0, the enemy shows that the depth follows the position
        // and not the walking.
        first.Position += new Vector3(0, -40, 0);
        game.RunFrames();
        DrawnByRow(first);

        // Kept from before the release, because the enemy lets go of its model there. The last
        // assertion needs it to show that the next enemy was drawn on the same panel, not on a new
        // one.
        var panel = first.ModelPanel!;
        first.ReleaseUnit();
        Battle.UnitList.Remove(first);
        var next = game.Place(walker, (int)tile.X, (int)tile.Y);
        next.HP = next.MaxHp = 1_000_000;
        Battle.ChangeState(EBattleState.EBattleState_Play);
        for (var frame = 0; frame < 10; frame++)
        {
            game.RunFrames();
            DrawnByRow(next);
        }
        Assert.Same(panel, next.ModelPanel);
    }

    [Theory]
    [InlineData(39, false, 200)]
    [InlineData(49, false, 250)]
    [InlineData(38, false, 420)]
    [InlineData(40, false, 420)]
    [InlineData(48, false, 420)]
    [InlineData(50, false, 420)]
    [InlineData(39, true, 4000)]
    public void FlyersTakeAShareOfTheLayersHitPointsAndBossesTwentyTimesThat(int layer, bool boss, int hp)
    {
        using var game = Boot();
        var flyer = game.Place(BattleGame.Kind(flies: true), 2, 3, boss);
        (Battle.Layer, Battle.monsterHP) = (layer, 1000);
        // Placing has already set the attributes from the old layer, so they are worked out again
        // after layer and base are changed. Of 1000, layer 39 gives 0.2 = 200, layer 49 gives 0.25
        // = 250 and the other layers tried 0.42 = 420; the boss has 200 * 20 = 4000.
        flyer.InitEnemyAtt();
        Assert.Equal((hp, hp), (flyer.HP, flyer.MaxHp));
    }

    [Fact]
    public void AReleasedEnemysRootIsTakenCleanByTheNextEnemyOfItsModel()
    {
        using var game = BattleGame.BootToBattle(hooks: new RecordingBattleHooks());
        game.Quiet();
        var tower = game.Build(6, 2, 9);
        // The shooting point is turned into the map's own coordinates, in which the enemy is
        // placed 100 units to its left.
        var fire = Battle.map_transform!.InverseTransformPoint(tower.ShootPosition);
        var first = game.Stand(new Vector3(fire.X - 100, fire.Y, 0), hp: 1_000_000);
        var root = first.RootTrans!.Object;
        // Read before anything touches the model, as the look the next enemy must start with.
        var (frame, tint) = (first.modelSprite!.SpriteName, first.modelSprite.Color);
        bool IsShot(SceneObject o) => BulletManager.Instance.Objects.Contains(o);
        Assert.True(game.RunUntil(() => root.Children.Any(IsShot), 300), "no arrow stuck in the enemy");
        var arrow = root.Children.First(IsShot);
        Battle.ChangeState(EBattleState.EBattleState_Pause);
        EffectMManager.ShowEffect("hit1_effectpkg", first.ModelTrans, Vector3.Zero, 5);
        Assert.True(game.RunUntil(() => EffectMManager.EffectObjList.Any(o => o.IsDescendantOf(root)), 10));
        var effect = EffectMManager.EffectObjList.First(o => o.IsDescendantOf(root));
        // A plain object that belongs to no pool. Release has to destroy it, while the arrow and
        // the effect under the same root must survive and return to their pools.
        var mark = new SceneObject("mark", first.ModelTrans!.Object);
        // From here the model is spoiled on purpose: tint, frame and hidden bar would all show on
        // the next enemy if the root were passed on as it is.
        first.modelSprite.Color = new Color(0, 0, 1, 1);
        first.modelSprite.SpriteName = BUnitbase.FramePrefix + 64;
        root.Find("bar")!.SetActive(false);
        Assert.NotEmpty(first.m_FlitmarkComponent!.mList);
        Assert.True(first.HpBar!.Object.ActiveSelf);

        first.ReleaseUnit();
        Battle.UnitList.Remove(first);
        game.RunFrames(1);
        Assert.False(root.ActiveSelf);
        Assert.Null(first.ModelTrans);
        Assert.False(mark.IsAlive);
        // The shot and the effect are back in their pools, free for the next request.
        Assert.True(arrow.IsAlive && !arrow.ActiveSelf && arrow.Parent == Battle.map_transform.Object);
        Assert.True(effect.IsAlive && !effect.ActiveSelf && !effect.IsDescendantOf(root));

        var second = game.Place(first.ID, 3, 6);
        Assert.Same(root, second.RootTrans!.Object);
        Assert.True(root.ActiveSelf);
        Assert.Equal(MapMannager.TileGround(3, 6), second.Position);
        Assert.Empty(second.m_FlitmarkComponent!.mList);
        Assert.Equal((frame, tint), (second.modelSprite!.SpriteName, second.modelSprite.Color));
        Assert.True(root.Find("bar")!.ActiveSelf);
        Assert.False(second.HpBar!.Object.ActiveSelf);
        // The bar is full and hidden until the first hit, and that hit's text must be the only one
        // in the list.
        Assert.Equal(1f, second.HpBar.Value);
        second.DecHp(new DamageResult(EDamageType.Normal, 5), Vector3.Zero, null, 0);
        Assert.Single(second.m_FlitmarkComponent.mList);

        // A boss is dressed on a root of its own.
        second.ReleaseUnit();
        // The second enemy's root has just been released, yet the boss must not get it.
        var boss = game.Place(first.ID, 3, 6, boss: true);
        Assert.NotSame(root, boss.RootTrans!.Object);
    }

    [Fact]
    public void DamageOfZeroDoesNothingANegativeOneStillHurtsAndADyingEnemyPaysNothingMore()
    {
        using var game = Boot();
        var enemy = game.Place(BattleGame.Kind(flies: false), 2, 5);
        var texts = enemy.m_FlitmarkComponent!;
        var hp = enemy.HP;
        enemy.DecHp(new DamageResult(EDamageType.Normal, 0), Vector3.Zero, "", 6);
        Assert.Equal(hp, enemy.HP);
        Assert.Empty(texts.mList);

        // The sign is dropped: -7 takes 7 hit points and shows a text, as a hit of 7 would.
        enemy.DecHp(new DamageResult(EDamageType.Normal, -7), Vector3.Zero, "", 6);
        Assert.Equal(hp - 7, enemy.HP);
        Assert.Single(texts.mList);
        Assert.True(enemy.HpBar!.Object.ActiveSelf);

        var gold = GameData.Instance.GetGold();
        // After the last hit hp - 7 points are left, so damage of hp is enough to kill. The reward
        // is addgold plus GoldAdd.
        enemy.DecHp(new DamageResult(EDamageType.Normal, hp), Vector3.Zero, "", 6);
        Assert.Equal(gold + Battle.addgold + GameData.Instance.GoldAdd, GameData.Instance.GetGold());
        Assert.False(enemy.HpBar.Object.ActiveSelf);
        Battle.ChangeState(EBattleState.EBattleState_Play);
        game.RunFrames(6);
        // Remembered some frames into the dying animation, so the next hit can be seen not to
        // restart it.
        var frame = enemy.spriteIndex;
        enemy.DecHp(new DamageResult(EDamageType.Normal, 5), Vector3.Zero, "", 6);
        // Three texts: the hit of -7, the killing one and the one on the dying enemy. The hit of
        // zero left none, and the gold stays as it was after the kill.
        Assert.Equal(3, texts.mList.Count);
        Assert.Equal(gold + Battle.addgold + GameData.Instance.GoldAdd, GameData.Instance.GetGold());
        Assert.Equal((EAIState.EAIState_die, frame), (enemy.AIState, enemy.spriteIndex));

        enemy.ReleaseUnit();
        enemy.DecHp(new DamageResult(EDamageType.Normal, 5), Vector3.Zero, "", 6);
        Assert.True(enemy.BDie());
    }

    // Ground enemies on a tile of tower kind 4 walk 25 slower; a freeze takes another 20; flyers are never slowed.
    [Theory]
    [InlineData(false, false, false, 55)]
    [InlineData(false, true, false, 35)]
    [InlineData(false, false, true, 35)]
    [InlineData(false, true, true, 15)]
    [InlineData(true, false, false, 80)]
    [InlineData(true, false, true, 60)]
    public void WalkingSpeedFollowsTheSlowTileTheFreezeAndTheBoss(bool flies, bool boss, bool frozen, float speed)
    {
        // The unhindered speed is 80. On the slow tile a ground enemy has 80 - 25 = 55, a boss 20
        // less, 35, and a frozen boss 80 - 25 - 20 - 20 = 15. A flyer keeps 80 over that tile, but
        // the freeze still brings it down to 60.
        using var game = Boot();
        Battle.Layer = 37;
        var tile = Tile(Battle.pathNode![5]);
        // The tile is packed as row * 100 + column, so row 3, column 7 is 307.
        Battle.BuildTower(Battle.GetAUid(), 4, (int)tile.X * 100 + (int)tile.Y, 1);
        var enemy = game.Place(BattleGame.Kind(flies), (int)tile.X, (int)tile.Y, boss);
        if (frozen) enemy.SpeedChange = -20;
        Battle.ChangeState(EBattleState.EBattleState_Play);
        var from = enemy.Position;
        game.RunFrames(6);
        // Six frames at 30 a second are 0.2 seconds, so speed 55 covers 11 units. The distance is
        // measured in a straight line and holds as long as the enemy turns no corner on the way.
        Assert.Equal(speed * 6 / 30, Vector3.Distance(from, enemy.Position), 2);
    }

    [Fact]
    public void TheWayLeftCountsPathNodesAndAShareOfTheCurrentStep()
    {
        using var game = Boot();
        var path = Battle.pathNode!;
        var tile = Tile(path[^3]);
        var enemy = game.Place(BattleGame.Kind(flies: false), (int)tile.X, (int)tile.Y);
        enemy.AIState = EAIState.EAIState_Move;
        enemy.MoveDesPosition = enemy.Position + new Vector3(10, 0, 0);
        // On the third node from the end the count is 3. The step left adds a thousandth of its
        // length, 10 / 1000 = 0.01, and is capped at 0.999, so 1500 gives 3.999 and a long step
        // cannot pass for another node. An idle enemy adds nothing.
        Assert.Equal(3.01f, enemy.GetUnitAimDis(), 4);
        enemy.MoveDesPosition = enemy.Position + new Vector3(1500, 0, 0);
        Assert.Equal(3.999f, enemy.GetUnitAimDis(), 4);
        enemy.AIState = EAIState.EAIState_idle;
        Assert.Equal(3f, enemy.GetUnitAimDis());
    }

    [Fact]
    public void AWalledInEnemyStandsStillAndWalksOnOnceAWayOpens()
    {
        using var game = Boot();
        var map = MapMannager.Instance;
        // The tile must be open, off the usual path and not on the map's edge, so that all four
        // neighbours exist.
        var on = Battle.pathNode!.Select(Tile).ToHashSet();
        var tile = Enumerable.Range(1, map.height - 2).SelectMany(r => Enumerable.Range(1, map.width - 2).Select(c => new Vector2(r, c)))
            .First(t => map.GetMapInfo((int)t.X, (int)t.Y) == 1 && !on.Contains(t));
        var neighbours = new[] { new Vector2(-1, 0), new Vector2(1, 0), new Vector2(0, -1), new Vector2(0, 1) }.Select(d => tile + d)
            .Where(t => map.GetMapInfo((int)t.X, (int)t.Y) == 1).ToList();
        // Just the open neighbours are closed and kept in the list, so that reopening the first of
        // them later gives the enemy exactly one way out.
        foreach (var t in neighbours) map.UpdateTileState((int)t.X, (int)t.Y, false);

        var enemy = game.Place(BattleGame.Kind(flies: false), (int)tile.X, (int)tile.Y);
        Battle.ChangeState(EBattleState.EBattleState_Play);
        var start = enemy.Position;
        game.RunFrames(15);
        Assert.Equal(start, enemy.Position);
        Assert.Equal(EAIState.EAIState_idle, enemy.AIState);

        map.UpdateTileState((int)neighbours[0].X, (int)neighbours[0].Y, true);
        game.RunFrames(15);
        Assert.NotEqual(start, enemy.Position);
    }

    [Fact]
    public void AnEnemyWhoseStepThrowsIsReportedOnceAndTheBattleGoesOn()
    {
        using var log = new LogCapture();
        using var game = Boot();
        var broken = new FailingUnit();
        // Added before the walker, so the walker's movement shows that one unit's failure does not
        // end the step for the others.
        Battle.UnitList.Add(broken);
        var walker = game.Place(BattleGame.Kind(flies: false), 2, 5);
        Battle.ChangeState(EBattleState.EBattleState_Play);
        var from = walker.Position;
        game.RunFrames(10);
        // Ten frames make ten steps: the broken unit stays in the battle and is tried again each
        // time, but is logged once.
        Assert.Equal(10, broken.Steps);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Battle step of", StringComparison.Ordinal));
        Assert.NotEqual(from, walker.Position);
        Assert.Equal(EBattleState.EBattleState_Play, Battle.battleState);
    }

    [Fact]
    public void AnEnemyWithoutItsModelStandsOffTheMapAndOneReleasedWhileLoadingIsNeverPlaced()
    {
        using var log = new LogCapture();
        using var game = Boot();
        Battle.ChangeState(EBattleState.EBattleState_Play);
        // Two enemies ask for the same missing model, so the single log entry below also shows
        // that the failure is not reported once for each.
        var missing = new[] { new Enemy(BattleGame.Kind(flies: false), 901), new Enemy(BattleGame.Kind(flies: false), 902) };
        foreach (var e in missing)
        {
            e.modelstr = "m_nothing_modelpkg";
            e.LoadAndInstance(null);
            Battle.UnitList.Add(e);
        }
        game.RunFrames(10);
        // Without a model both stay idle, with changetime at 0.1 and no root. The casts give both
        // tuples the same type, so that they can be compared.
        Assert.All(missing, e => Assert.Equal((EAIState.EAIState_idle, 0.1f, (Transform?)null), (e.AIState, e.changetime, (Transform?)e.RootTrans)));
        Assert.Single(log.Entries, e => e.Message.Contains("\"m_nothing_modelpkg\" cannot be loaded", StringComparison.Ordinal));

        var placed = Battle.map_transform!.Object.ChildCount;
        var late = new Enemy(BattleGame.Kind(flies: false), 903) { PosIndex = Battle.EnemyBornPosInt };
        late.LoadAndInstance(null);
        Battle.UnitList.Add(late);
        // The restart comes before any frame has run since the load was asked for, so the enemy is
        // released while still waiting for its model.
        Battle.ReStartGame(1, 0);
        game.RunFrames(3);
        Assert.Null(late.RootTrans);
        Assert.True(late.brelease);
        // At most as many children as before: the restart may remove some, but the late model must
        // not add one.
        Assert.True(Battle.map_transform.Object.ChildCount <= placed);
    }
}
