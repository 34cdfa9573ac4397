/*
 * Checks what the battle answers when asked for targets, bullet hits, units on a tile or in range,
 * and the road ahead, and also how it draws the path, slows walkers and names hit effects. Most
 * tests call Boot for a paused battle without enemies, place their own, change them and query
 * again, often within one frame. Small cases compare with enemies picked by hand; the crowded ones
 * compare with a plain walk over UnitList, so the order of that list is part of the expected
 * answer. Battle is static state shared by the tests, which is why they belong to one collection
 * and do not run in parallel.
 */
using System.Numerics;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Battle;

[Collection(GameProcessCollection.Name)]
public class BattleQueryTests
{
    /// <summary>
    /// Read anew on each use, so it refers to the battle of the game booted last and is only
    /// meaningful after a boot.
    /// </summary>
    static Battlelogic Battle => BattleGame.Battle;

    /// <summary>
    /// Turns a node into (row, column), the order used by the spawn and crystal vectors and by
    /// Place. GetNextPathNode answers the other way round, as (nodeX, nodeY), so its results must
    /// not be compared with a Tile.
    /// </summary>
    static Vector2 Tile(AStarNode node) => new(node.nodeY, node.nodeX);

    /// <summary>
    /// Runs into play first, then pauses and removes the units already there, so a test sees only
    /// the enemies it places. The list is cleared after the loop because changing it inside a
    /// foreach would throw. The caller owns the returned game and disposes it.
    /// </summary>
    static BattleGame Boot()
    {
        var game = BattleGame.BootToBattle();
        game.RunToPlay();
        Battle.ChangeState(EBattleState.EBattleState_Pause);
        foreach (var unit in Battle.UnitList) unit.ReleaseUnit();
        Battle.UnitList.Clear();
        return game;
    }

    [Fact]
    public void TargetsAreStrictlyInRangeNearestOrLeastWayLeftAndTiesGoToTheEarliestSpawned()
    {
        using var game = Boot();
        var walker = BattleGame.Kind(flies: false);
        var path = Battle.pathNode!;
        var (near, far) = (Tile(path[3]), Tile(path[5]));
        var a = game.Place(walker, (int)near.X, (int)near.Y);
        var b = game.Place(walker, (int)far.X, (int)far.Y);
        var twin = game.Place(walker, (int)far.X, (int)far.Y);
        // Halfway between the two, a and b are equally far away, so a search by distance has to
        // break a tie, while a search by way left has a clear winner in b, two nodes further
        // along.
        var between = (a.PositionMiddle + b.PositionMiddle) / 2;
        var d = Vector3.Distance(between, a.PositionMiddle);
        Assert.Equal(d, Vector3.Distance(between, b.PositionMiddle), 3);

        Assert.Same(a, Battle.GetATarget(between, d + 0.01f, null, ETowerTargetType.ETowerTargetType_dis, false));
        Assert.Same(b, Battle.GetATarget(between, d + 0.01f, null, ETowerTargetType.ETowerTargetType_normal, false));
        // With b excluded, the twin on the same tile is next; it lost to b only because it was
        // placed later.
        Assert.Same(twin, Battle.GetATarget(between, d + 0.01f, [b], ETowerTargetType.ETowerTargetType_normal, false));
        // The range is exclusive: an enemy exactly 40 away is missed with range 40 and found with
        // 40.01.
        Assert.Null(Battle.GetATarget(a.PositionMiddle + new Vector3(40, 0, 0), 40, null, ETowerTargetType.ETowerTargetType_dis, false));
        Assert.Same(a, Battle.GetATarget(a.PositionMiddle + new Vector3(40, 0, 0), 40.01f, null, ETowerTargetType.ETowerTargetType_dis, false));

        a.DecHp(new DamageResult(EDamageType.Normal, int.MaxValue), Vector3.Zero, "", 6);
        // This enemy never gets a model, as Instance is not called on it. It goes to the front of
        // the list, where a search that failed to skip it would meet it before the others.
        var unplaced = new Enemy(walker, 999);
        Battle.UnitList.Insert(0, unplaced);
        // The range of 1000 takes in a as well, so b can only win if the dead enemy is skipped.
        Assert.Same(b, Battle.GetATarget(between, 1000, null, ETowerTargetType.ETowerTargetType_dis, true));
        Assert.Null(Battle.GetBulletTarget(a.PositionMiddle, null));
        Assert.DoesNotContain(a, Battle.GetTargetList(near, false));
        Assert.Equal([b, twin], Battle.GetTargetList(far, false));
    }

    [Fact]
    public void FlyersCountOnlyWhereAQueryTakesThemAndBulletsHitAnyHitBoxEdgesIncluded()
    {
        using var game = Boot();
        var tile = Tile(Battle.pathNode![4]);
        var flyer = game.Place(BattleGame.Kind(flies: true), (int)tile.X, (int)tile.Y);
        Assert.True(flyer.BFly);
        var middle = flyer.PositionMiddle;
        Assert.Null(Battle.GetATarget(middle, 100, null, ETowerTargetType.ETowerTargetType_dis, false));
        Assert.Same(flyer, Battle.GetATarget(middle, 100, null, ETowerTargetType.ETowerTargetType_dis, true));
        Assert.Empty(Battle.GetTargetList(tile, false));
        Assert.Empty(Battle.GetTargetList(middle, 1.5f, false));
        // This overload takes its range in tiles of 64 units: 1.5 tiles is 96, so 95.9 is inside
        // and 96 itself is not.
        Assert.Equal([flyer], Battle.GetTargetList(middle + new Vector3(95.9f, 0, 0), 1.5f, true));
        Assert.Empty(Battle.GetTargetList(middle + new Vector3(96, 0, 0), 1.5f, true));

        // The 7 on z shows that a hit depends on x and y alone. The box includes its edges, so its
        // exact corner hits and a point 0.01 further right misses.
        var corner = middle + new Vector3(flyer.Width / 2, flyer.Height / 2, 7);
        Assert.Same(flyer, Battle.GetBulletTarget(corner, null));
        Assert.Null(Battle.GetBulletTarget(corner + new Vector3(0.01f, 0, 0), null));
        Assert.Null(Battle.GetBulletTarget(corner, [flyer]));
    }

    [Fact]
    public void ShotsOfOneFrameSeeEveryMoveDeathAndChangeOfTheEnemyListMadeBetweenThem()
    {
        using var game = Boot();
        var walker = BattleGame.Kind(flies: false);
        var tile = Tile(Battle.pathNode![4]);
        var a = game.Place(walker, (int)tile.X, (int)tile.Y);
        var b = game.Place(walker, (int)tile.X, (int)tile.Y);
        var here = a.PositionMiddle;
        // Two tiles lower, far enough that a box standing here does not reach it.
        var there = here + new Vector3(0, -128, 0);
        Assert.Same(a, Battle.GetBulletTarget(here, null));
        Assert.Null(Battle.GetBulletTarget(there, null));

        // All within one frame, as one frame's shots search one after another.
        a.Position += there - here;
        // The searches just made must not fix the answers: a has moved since, and is now found at
        // the new place only, which leaves b as the hit at the old one.
        Assert.Same(a, Battle.GetBulletTarget(there, null));
        Assert.Same(b, Battle.GetBulletTarget(here, null));
        b.HP = 0;
        Assert.Null(Battle.GetBulletTarget(here, null));
        Battle.UnitList.Remove(a);
        Assert.Null(Battle.GetBulletTarget(there, null));
        Battle.UnitList.Insert(0, a);
        Assert.Same(a, Battle.GetBulletTarget(there, null));
        var c = game.Place(walker, (int)tile.X, (int)tile.Y);
        // Moves c to the front, giving the order c, a, b. With b dead and a elsewhere, c is the
        // hit.
        Battle.UnitList.Remove(c);
        Battle.UnitList.Insert(0, c);
        Assert.Same(c, Battle.GetBulletTarget(here, null));
        // Changes that keep the count, and a change undone, between searches that the boxes already answered.
        b.HP = 100;
        // The order becomes b, a, c, and b is alive again, so b now comes before c at the same
        // point.
        Battle.UnitList.Reverse();
        Assert.Same(b, Battle.GetBulletTarget(here, null));
        // Writing both ends by index gives c, a, b without changing the count.
        Battle.UnitList[0] = c;
        Battle.UnitList[^1] = b;
        Assert.Same(c, Battle.GetBulletTarget(here, null));
        // The comparison only brings b to the front. How c and a end up behind it does not matter,
        // because a stands elsewhere.
        Battle.UnitList.Sort((x, y) => ReferenceEquals(x, b) ? -1 : ReferenceEquals(y, b) ? 1 : 0);
        Assert.Same(b, Battle.GetBulletTarget(here, null));
        // Afterwards the list holds the same units in the same order as before, and the answer has
        // to stay b.
        Battle.UnitList.RemoveAt(0);
        Battle.UnitList.Insert(0, b);
        Assert.Same(b, Battle.GetBulletTarget(here, null));
    }

    [Fact]
    public void ShotsSeeWalkingEnemiesWhereTheirStepsLeftThemToTheEdgesOfTheirBoxes()
    {
        using var game = Boot();
        var walker = BattleGame.Kind(flies: false);
        var tile = Tile(Battle.pathNode![2]);
        var units = Enumerable.Range(0, 3).Select(_ => game.Place(walker, (int)tile.X, (int)tile.Y)).ToList();
        // Boot left the battle paused, so it must be set to play before the frames below can move
        // anyone.
        Battle.ChangeState(EBattleState.EBattleState_Play);
        var start = units[0].PositionMiddle;
        for (var frame = 0; frame < 20; frame++)
        {
            game.RunFrames();
            foreach (var unit in units)
                foreach (var (sx, sy) in new[] { (1, 1), (-1, 1), (1, -1), (-1, -1) })
                {
                    // Each box gives four corners, which count as hits, and four points 0.01
                    // outside them, which do not hit that box but may hit another. CheckHit tried
                    // on the units in list order gives the expected answer.
                    var corner = unit.PositionMiddle + new Vector3(sx * (unit.Width / 2), sy * (unit.Height / 2), 0);
                    foreach (var point in new[] { corner, corner + new Vector3(sx * 0.01f, sy * 0.01f, 0) })
                        Assert.Same(Battle.UnitList.FirstOrDefault(u => Battle.CheckHit(u, point) && u.HP > 0), Battle.GetBulletTarget(point, null));
                }
        }
        // Without real movement the loop would only have tested boxes standing still.
        Assert.NotEqual(start, units[0].PositionMiddle);
    }

    [Fact]
    public void AShotInACrowdHitsTheFirstListedEnemyWhoseBoxHoldsThePointSkippingThoseItPassed()
    {
        using var game = Boot();
        var path = Battle.pathNode!;
        // More enemies than a few runs of boxes, some flying, one dead, overlapping on neighbouring tiles.
        var units = new List<BUnitbase>();
        for (var i = 0; i < 29; i++)
        {
            // The crowd is spread over path nodes 2 to 5 and shifted by up to 15 sideways and 9 up
            // or down, so that boxes overlap within a tile and differ in position.
            var tile = Tile(path[2 + i % 4]);
            var unit = game.Place(BattleGame.Kind(flies: i % 5 == 0), (int)tile.X, (int)tile.Y);
            unit.Position += new Vector3(i % 7 * 5 - 15, i % 3 * 9 - 9, 0);
            units.Add(unit);
        }
        // A dead unit stays in the list and must be passed over, even where its box holds the
        // point.
        units[11].HP = 0;
        var points = new List<Vector3>();
        foreach (var unit in units)
            foreach (var (sx, sy) in new[] { (1, 1), (-1, 1), (1, -1), (-1, -1), (0, 0) })
            {
                // The pair (0, 0) gives the middle of the box; the other four give its corners.
                var corner = unit.PositionMiddle + new Vector3(sx * (unit.Width / 2), sy * (unit.Height / 2), 0);
                points.Add(corner);
                points.Add(corner + new Vector3(sx * 0.01f, sy * 0.01f, 0));
            }
        // The plain reference: the first living unit in list order whose box holds the point and
        // which is not in the passed collection.
        BUnitbase? Expected(Vector3 point, ICollection<BUnitbase> passed) =>
            Battle.UnitList.FirstOrDefault(u => Battle.CheckHit(u, point) && u.HP > 0 && !passed.Contains(u));
        var hits = 0;
        foreach (var point in points)
        {
            var first = Battle.GetBulletTarget(point, null);
            Assert.Same(Expected(point, []), first);
            if (first == null) continue;
            hits++;
            // A bolt that passed its first enemy hits the next one listed there.
            Assert.Same(Expected(point, [first]), Battle.GetBulletTarget(point, [first]));
            // Both methods must agree when given the same passed enemy.
            Assert.Same(Expected(point, [first]), Battle.GetBulletTargetExcept(point, [first]));
        }
        // Guards against a run in which nearly all points miss and the comparisons above only
        // match null with null.
        Assert.True(hits > 100, $"only {hits} points hit anyone");
    }

    [Fact]
    public void RangeAndTileSearchesFindWhatAWalkOverEveryEnemyFindsRightToTheRangesEdgeAsEnemiesMoveDieAndLeave()
    {
        using var game = Boot();
        var path = Battle.pathNode!;
        // A crowd over several tiles, some flying, with boxes of odd shapes: wide, flat, thin and turned inside out.
        var units = new List<BUnitbase>();
        for (var i = 0; i < 23; i++)
        {
            var tile = Tile(path[1 + i % 6]);
            var unit = game.Place(BattleGame.Kind(flies: i % 4 == 0), (int)tile.X, (int)tile.Y);
            // The shift on z matters because range is measured in three dimensions, unlike a
            // bullet hit.
            unit.Position += new Vector3(i % 5 * 7 - 14, i % 3 * 11 - 11, i % 2 * 3);
            units.Add(unit);
        }
        (units[3].Width, units[3].Height) = (300, 2);
        (units[8].Width, units[8].Height) = (-90, -60);
        units[13].MiddleY = -40;
        (units[14].Width, units[19].Width) = (2, 0);

        // The reference for range searches: living units with a model, flyers only if asked for,
        // strictly nearer than the range, in list order.
        List<BUnitbase> Within(Vector3 point, float range, bool flyers) =>
            Battle.UnitList.Where(u => u.HP > 0 && u.RootTrans != null && (flyers || !u.BFly) && Vector3.Distance(point, u.PositionMiddle) < range).ToList();
        // The reference for picking one target: least distance for the dis type, otherwise least
        // GetUnitAimDis. A later unit replaces the choice only when its key is strictly smaller,
        // so ties stay with the unit listed first.
        BUnitbase? Chosen(Vector3 point, float range, List<BUnitbase>? passed, ETowerTargetType type, bool flyers)
        {
            BUnitbase? choice = null;
            var best = 0f;
            foreach (var u in Within(point, range, flyers))
            {
                if (passed != null && passed.Contains(u)) continue;
                var key = type == ETowerTargetType.ETowerTargetType_dis ? Vector3.Distance(point, u.PositionMiddle) : u.GetUnitAimDis();
                if (choice != null && !(key < best)) continue;
                (choice, best) = (u, key);
            }
            return choice;
        }

        // One list is handed to each FillTargetList call, so a search that left old entries in it
        // would fail the comparison.
        var found = new List<BUnitbase>();
        var nonEmpty = 0;
        // Compares tile searches, range searches and single-target searches around each unit with
        // the references, using the state at the time of the call. It runs once before and once
        // after the changes below.
        void Check()
        {
            foreach (var unit in units)
            {
                var tile = unit.GetVectorPos();
                // Besides the unit's own tile and its neighbours, this asks for half a column,
                // which is no whole tile, and for column -1, which lies off the map.
                foreach (var (dr, dc) in new[] { (0f, 0f), (0f, 1f), (0f, -1f), (1f, 0f), (0f, 0.5f), (0f, -tile.Y - 1) })
                    foreach (var flyers in new[] { false, true })
                    {
                        var at = tile + new Vector2(dr, dc);
                        Battle.FillTargetList(at, flyers, found);
                        var expected = Battle.UnitList.Where(u => u.HP > 0 && u.RootTrans != null && (flyers || !u.BFly) && u.GetVectorPos() == at).ToList();
                        Assert.Equal(expected, found);
                        if (expected.Count > 0) nonEmpty++;
                    }
            }
            foreach (var unit in units)
                foreach (var (dx, dy) in new[] { (1f, 0f), (0f, -1f), (0.6f, 0.8f), (-3f, 2f) })
                    foreach (var tiles in new[] { 0.5f, 1.5f, 3f })
                    {
                        // Points just inside, on and just past the range of this unit's middle, and far off.
                        var d = tiles * 64;
                        // With 1.5 tiles, d is 96, and the points lie at the float just below 96,
                        // at 96, at the float just above it and at 384. Rounding in the slanted
                        // directions may push a point to either side, so the expected result is
                        // worked out from the point itself and not from the intended distance.
                        var middle = unit.PositionMiddle;
                        foreach (var at in new[] { MathF.BitDecrement(d), d, MathF.BitIncrement(d), 4 * d })
                        {
                            var point = middle + new Vector3(dx, dy, 0) / new Vector2(dx, dy).Length() * at;
                            foreach (var flyers in new[] { false, true })
                            {
                                Battle.FillTargetList(point, tiles, flyers, found);
                                // FillTargetList takes the range in tiles, while Within and
                                // GetATarget take it in world units, hence the factor of 64 here
                                // and d below.
                                var expected = Within(point, tiles * 64, flyers);
                                Assert.Equal(expected, found);
                                if (expected.Count > 0) nonEmpty++;
                                foreach (var type in new[] { ETowerTargetType.ETowerTargetType_dis, ETowerTargetType.ETowerTargetType_normal })
                                {
                                    Assert.Same(Chosen(point, d, null, type, flyers), Battle.GetATarget(point, d, null, type, flyers));
                                    // Excluding the unit the point was built around forces the
                                    // search to settle for another one, or for none.
                                    List<BUnitbase> passed = [unit];
                                    Assert.Same(Chosen(point, d, passed, type, flyers), Battle.GetATarget(point, d, passed, type, flyers));
                                }
                            }
                        }
                    }
        }

        Check();
        // All within one frame, between one search and the next.
        units[0].Position += new Vector3(130, -70, 0);
        units[5].HP = 0;
        // Taking unit 9 out and putting it in front changes only the order, whereas unit 17 leaves
        // the list for good. Unit 17 stays in units, so Check still searches around it and expects
        // it to be missing.
        Battle.UnitList.Remove(units[9]);
        Battle.UnitList.Insert(0, units[9]);
        Battle.UnitList.Remove(units[17]);
        // Placed after the last search read its box while it had no model.
        var late = new Enemy(BattleGame.Kind(flies: false), 998) { PosIndex = units[4].PosIndex };
        Battle.UnitList.Insert(2, late);
        // This search has to come before Instance: it meets the enemy without a model, and the
        // next Check must find it all the same once it has one.
        Battle.FillTargetList(units[4].PositionMiddle, 3, false, found);
        late.Instance();
        Assert.NotNull(late.RootTrans);
        units.Add(late);
        Check();
        // The two checks make 5076 list searches, 2484 with 23 units and 2592 with 24. At least
        // 501 must find someone, so that the test does not pass on empty lists alone.
        Assert.True(nonEmpty > 500, $"only {nonEmpty} searches found anyone");
    }

    [Fact]
    public void ThePathAheadOfATileIsAnsweredAsColumnAndRowAndItsLengthByThePathOrByASearch()
    {
        using var game = Boot();
        var path = Battle.pathNode!;
        var n = path.Count;
        Assert.Equal(Battle.enemyBornVector2, Tile(path[0]));
        Assert.Equal(Battle.AimTargetVector2, Tile(path[^1]));

        var beforeCrystal = Tile(path[^2]);
        // The tile is passed as row and column, but the answer is column and row.
        Assert.Equal(new Vector2(path[^1].nodeX, path[^1].nodeY), Battle.GetNextPathNode((int)beforeCrystal.X, (int)beforeCrystal.Y));
        // The crystal has no next node, and the answer for that is the zero vector.
        Assert.Equal(Vector2.Zero, Battle.GetNextPathNode((int)Battle.AimTargetVector2.X, (int)Battle.AimTargetVector2.Y));
        var third = Tile(path[3]);
        Assert.Equal(new Vector2(path[4].nodeX, path[4].nodeY), Battle.GetNextPathNode((int)third.X, (int)third.Y));
        // On the path the count includes the tile itself: from node 3 of 20 it would be 17, nodes
        // 3 to 19.
        Assert.Equal(n - 3, Battle.GetPathNodeNum((int)third.X, (int)third.Y));

        var offPath = OffPathRoadTile(path);
        Assert.Equal(Vector2.Zero, Battle.GetNextPathNode((int)offPath.X, (int)offPath.Y));
        // Off the path, a search from the tile to the crystal gives the length, and its first
        // node, the tile itself, is not counted.
        var own = MapMannager.Instance.FindPath(offPath, Battle.AimTargetVector2)!;
        Assert.Equal(own.Count - 1, Battle.GetPathNodeNum((int)offPath.X, (int)offPath.Y));
        Assert.Equal(0, Battle.GetPathNodeNum(0, 0));
        // The crystal's own tile answers 0, not the 1 that counting nodes along the path would
        // give.
        Assert.Equal(0, Battle.GetPathNodeNum((int)Battle.AimTargetVector2.X, (int)Battle.AimTargetVector2.Y));
        // Towers ask this for every enemy in reach each frame: a tile's own path is searched into a kept list.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Both calls have been made before, so what a first call sets up is not measured. The
        // total is taken before the assertion, whose own allocations would otherwise be counted.
        var (searched, along) = (Battle.GetPathNodeNum((int)offPath.X, (int)offPath.Y), Battle.GetPathNodeNum((int)third.X, (int)third.Y));
        var made = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal((own.Count - 1, n - 3, 0L), (searched, along, made));
    }

    [Fact]
    public void ThePathIsDrawnWithOneMarkerPerNodeAfterTheSpawnTurnedForStepsUpAndDown()
    {
        using var game = Boot();
        var path = Battle.pathNode!;
        Assert.True(path.Count > 8);
        Assert.Equal(path.Count, Battle.nodeObjList.Count);
        // The marker for the spawn node exists, so indexes match the path, but it stays hidden.
        Assert.False(Battle.nodeObjList[0].ActiveSelf);
        for (var i = 1; i < path.Count; i++)
        {
            var marker = Battle.nodeObjList[i].Transform;
            Assert.True(marker.Object.ActiveSelf);
            Assert.Equal(Battle.GetNodeVector3(path[i]), marker.LocalPosition);
            // The first visible marker is checked for its position only; turning is compared from
            // the third node on.
            if (i < 2) continue;
            var sideways = path[i].nodeX != path[i - 1].nodeX;
            // Recovers the angle from a quaternion that turns about z alone. A step to a smaller
            // nodeY goes up the map and expects a quarter turn to the left, a step down the
            // opposite, and a sideways step none.
            var angle = 2 * MathF.Atan2(marker.LocalRotation.Z, marker.LocalRotation.W);
            var expected = sideways ? 0 : path[i].nodeY < path[i - 1].nodeY ? MathF.PI / 2 : -MathF.PI / 2;
            Assert.Equal(expected, angle, 3);
        }

        // A shorter path keeps the markers and hides those past its end.
        var count = path.Count;
        // Starting at the fourth node from the end leaves a path of four nodes, so markers 4 and
        // up have to be hidden.
        Battle.enemyBornVector2 = Tile(path[^4]);
        Battle.ShowPathNode(false);
        Assert.Equal(4, Battle.pathNode!.Count);
        Assert.Equal(count, Battle.nodeObjList.Count);
        Assert.All(Battle.nodeObjList.Skip(4), m => Assert.False(m.ActiveSelf));
    }

    [Fact]
    public void EachSearchShowsAFreshPathAndLeavesTheLastOneAsItWasWhileTheOneBeforeIsRefilled()
    {
        using var game = Boot();
        // Copies the coordinates out, because the lists themselves are refilled by later searches
        // and would change under a later comparison.
        static (int, int)[] Nodes(List<AStarNode> path) => path.Select(n => (n.nodeX, n.nodeY)).ToArray();
        var born = Battle.enemyBornVector2;
        var full = Battle.pathNode!;
        var fullNodes = Nodes(full);
        // The index in shown is the number of searches made since the start, so entry 3 is the
        // search from the original spawn point.
        var shown = new List<List<AStarNode>> { full };
        // Spawn points down the road and back: short, shorter, the whole road, short again.
        foreach (var from in new[] { Tile(full[^5]), Tile(full[^3]), born, Tile(full[^5]) })
        {
            var last = Battle.pathNode!;
            var lastNodes = Nodes(last);
            Battle.enemyBornVector2 = from;
            Battle.ShowPathNode(false);
            var path = Battle.pathNode!;
            // The new path must sit in another list, and the one shown before must keep its nodes,
            // so a holder of the last path can go on reading it through one search.
            Assert.NotSame(last, path);
            Assert.Equal(lastNodes, Nodes(last));
            Assert.Equal(Nodes(MapMannager.Instance.FindPath(from, Battle.AimTargetVector2)!), Nodes(path));
            Assert.Equal(from, Tile(path[0]));
            shown.Add(path);
        }
        Assert.Equal(fullNodes, Nodes(shown[3]));
        // Searches two apart use the same list object, which shows that two lists take turns.
        Assert.Same(shown[1], shown[3]);
        Assert.Same(shown[2], shown[4]);

        // A search like the one at each layer's start makes nothing once the two lists are there.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The measured call repeats the last spawn point, with both lists already filled by the
        // loop.
        Battle.ShowPathNode(false);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void OnlyATileUnderAKindFourTowerSlowsWalkers()
    {
        using var game = Boot();
        var tile = Tile(Battle.pathNode![6]);
        // Towers are placed by one number, row * 100 + column: row 3, column 7 would be 307.
        var index = (int)tile.X * 100 + (int)tile.Y;
        Battle.BuildTower(Battle.GetAUid(), 4, index, 1);
        Assert.True(Battle.bNianyeBottom(BattleGame.Ground((int)tile.X, (int)tile.Y)));
        Assert.False(Battle.bNianyeBottom(BattleGame.Ground((int)tile.X, (int)tile.Y + 1)));

        // In play: a walker on that tile goes 25 slower than one on the next tile of the road.
        var walker = BattleGame.Kind(flies: false);
        var after = Tile(Battle.pathNode[8]);
        var slowed = game.Place(walker, (int)tile.X, (int)tile.Y);
        var free = game.Place(walker, (int)after.X, (int)after.Y);
        foreach (var unit in new[] { slowed, free })
        {
            // Health this high keeps the tower from killing a walker while the frames run.
            unit.HP = unit.MaxHp = int.MaxValue / 2;
            unit.MoveSpeed = 40;
            // The goal is 30 units down, less than half of a 64-unit tile, and both walkers get
            // the same order, so only the tower's tile can make their steps differ.
            unit.MoveTo(unit.Position + new Vector3(0, -30, 0), null);
            unit.ChangeAI(EAIState.EAIState_Move);
        }
        var from = (slowed.Position, free.Position);
        Battle.ChangeState(EBattleState.EBattleState_Play);
        game.RunFrames(3);
        Battle.ChangeState(EBattleState.EBattleState_Pause);
        // The slowing does not show up in SpeedChange, which stays 0 for both walkers.
        Assert.Equal((0f, 0f), (slowed.SpeedChange, free.SpeedChange));
        // Speed 40 less 25 leaves 15, so the slowed walker covers 15/40 of the free one's way:
        // 0.75 units where the other goes 2. Comparing the two distances makes the test
        // independent of the length of a frame.
        Assert.Equal(Vector3.Distance(from.Item2, free.Position) * 15 / 40, Vector3.Distance(from.Item1, slowed.Position), 2);
    }

    /// <summary>
    /// Needs no booted battle, since the name is asked of the instance directly. Kinds 6, 13 and 0
    /// share one effect.
    /// </summary>
    [Theory]
    [InlineData(5, "hit2_effectpkg")]
    [InlineData(6, "hit1_effectpkg")]
    [InlineData(7, "gongjianhit_effectpkg")]
    [InlineData(8, "hitbing_effectpkg")]
    [InlineData(12, "hitjiguang_effectpkg")]
    [InlineData(13, "hit1_effectpkg")]
    [InlineData(0, "hit1_effectpkg")]
    public void EveryTowerKindHasItsHitEffect(int kind, string effect) => Assert.Equal(effect, Battlelogic.Instance.GetTowerHitEffect(kind));

    // A road tile beside the path that the path does not use.
    static Vector2 OffPathRoadTile(List<AStarNode> path)
    {
        // Lookup by value works because these vectors hold whole numbers, which compare exactly.
        var on = path.Select(Tile).ToHashSet();
        var map = MapMannager.Instance;
        // Scans row by row and takes the first match, leaving out row 0 and column 0. If the path
        // used up the whole road, the exception would end the test instead of letting it go on
        // with a meaningless tile.
        for (var r = 1; r < map.height; r++)
            for (var c = 1; c < map.width; c++)
                if (map.GetMapInfo(r, c) == 1 && !on.Contains(new Vector2(r, c))) return new Vector2(r, c);
        throw new InvalidOperationException("every road tile is on the path");
    }
}
