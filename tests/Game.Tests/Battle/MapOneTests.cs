/*
 * Boots the game, loads map 1 and checks its layout: models, reach, tower places, route length and
 * camera view. xUnit makes a new instance for each test, so the constructor boots and loads again
 * every time. Map positions are (row, column), held as X and Y of a Vector2, while world x grows
 * with the column and world y falls with the row, 64 units a tile. Tile numbers are row * 100 +
 * column, so 506 is row 5, column 6.
 */
using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Framework;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Battle;

/// <summary>Map 1 as the game loads it into "MainScene": a map made for play.</summary>
[Collection(GameProcessCollection.Name)]
public sealed class MapOneTests : IDisposable
{
    // Where straight bullets live: outside it they are put away.
    const float BulletMinX = -100, BulletMaxX = 1000, BulletMinY = -700, BulletMaxY = 100;

    readonly GameHarness _game = GameHarness.Boot(hooks: new RecordingHooks());
    /// <summary>
    /// Field initialisers run top to bottom, so the capture opens after the boot but before the
    /// constructor loads the scene and the map.
    /// </summary>
    readonly LogCapture _log = new();
    readonly Vector2 _spawn;
    readonly Vector2 _crystal;

    public MapOneTests()
    {
        _game.RunFrames(1);
        _game.Engine.Scenes.Load(MainSceneBuilder.Name);
        _game.RunFrames(1);
        Map.LoadMapData(1);
        _spawn = Map.GetDataInfoPos(MapMannager.MarkerSpawn);
        _crystal = Map.GetDataInfoPos(MapMannager.MarkerCrystal);
    }

    public void Dispose()
    {
        _log.Dispose();
        _game.Dispose();
    }

    static MapMannager Map => MapMannager.Instance;

    List<AStarNode> Route() => Map.FindPath(_spawn, _crystal) ?? throw new InvalidOperationException("no route");

    /// <summary>
    /// Tries a tower on a tile: blocks it, searches the route again and reopens the tile if no
    /// route is left. True leaves the tile blocked, so calls within a test add up. Tiles outside
    /// columns 4 to 13, or with map info 0, are refused before anything changes: 314 is column 14
    /// and never reaches the search.
    /// </summary>
    bool Place(int tile)
    {
        var (row, column) = (tile / 100, tile % 100);
        if (column < 4 || column > 13 || Map.GetMapInfo(row, column) == 0) return false;
        Map.UpdateTileState(row, column, false);
        if (Map.FindPath(_spawn, _crystal) != null) return true;
        Map.UpdateTileState(row, column, true);
        return false;
    }

    [Fact]
    public void The_map_loads_whole_with_a_model_on_every_tile_that_asks_for_one()
    {
        Assert.DoesNotContain(_log.Entries, e => e.Message.StartsWith("MapMannager", StringComparison.Ordinal) || e.Message.Contains("refused"));
        var info = _game.Engine.World.Find("MapRoot/map/info")!;
        var wanted = 0;
        for (var r = 1; r < Map.height - 1; r++)
            for (var c = 1; c < Map.width - 1; c++)
                if (Map.ModelName(r, c) != null) wanted++;
        Assert.Equal(wanted, info.ChildCount);
        Assert.NotNull(_game.Engine.World.Find("MapRoot/map/ground/decor"));
        Assert.False(_game.Engine.World.Find("MapRoot/map/model")!.ActiveSelf);
        Assert.NotEqual(Vector2.Zero, Map.GetDataInfoPos(MapMannager.MarkerCamera));
        Assert.NotEqual(Vector2.Zero, _spawn);
        Assert.NotEqual(Vector2.Zero, _crystal);
    }

    [Fact]
    public void Everything_enemies_can_reach_lies_where_straight_bullets_fly()
    {
        // Flood fill from the spawn over four neighbours. Add returns false for a tile already in
        // the set, so no tile is queued twice and the loop ends.
        var reached = new HashSet<(int, int)>();
        var queue = new Queue<(int R, int C)>([((int)_spawn.X, (int)_spawn.Y)]);
        reached.Add(queue.Peek());
        while (queue.Count > 0)
        {
            var (r, c) = queue.Dequeue();
            foreach (var (nr, nc) in new[] { (r - 1, c), (r + 1, c), (r, c - 1), (r, c + 1) })
                if (Map.BCouldReach(nr, nc) && reached.Add((nr, nc))) queue.Enqueue((nr, nc));
        }
        Assert.Contains(((int)_crystal.X, (int)_crystal.Y), reached);
        foreach (var (r, c) in reached)
        {
            // The whole tile must fit: column 14 ends at x = 14 * 64 + 64 = 960 and passes, column
            // 15 would end at 1024, beyond 1000.
            Assert.True(c * 64 >= BulletMinX && c * 64 + 64 <= BulletMaxX, $"tile {r * 100 + c} lies beyond the bullets' x");
            // Rows run downwards: row 9 ends at y = -640 and passes, row 10 would end at -704,
            // below -700.
            Assert.True(-r * 64 - 64 >= BulletMinY && -r * 64 <= BulletMaxY, $"tile {r * 100 + c} lies beyond the bullets' y");
        }
    }

    [Fact]
    public void The_new_game_towers_stand_beside_and_on_the_route_and_the_route_stays_open()
    {
        var before = Route().Count;
        foreach (var arrowTower in new[] { 405, 407 })
        {
            Assert.NotEqual(1, Map.GetMapInfo(arrowTower / 100, arrowTower % 100));
            Assert.True(Place(arrowTower), $"tile {arrowTower}");
        }
        // Both towers still stand here, so an equal count means they force no detour.
        Assert.Equal(before, Route().Count);
        // The two traps of a new game strike what walks over them: the route passes both.
        var route = Route().Select(n => n.nodeY * 100 + n.nodeX).ToList();
        Assert.Contains(506, route);
        Assert.Contains(508, route);
        Assert.All(new[] { 506, 508 }, t => Assert.NotEqual(0, Map.GetMapInfo(t / 100, t % 100)));
    }

    [Fact]
    public void The_hero_towers_stand_off_the_road_beside_the_crystal()
    {
        foreach (var tile in new[] { 415, 515, 615 })
        {
            var (row, column) = (tile / 100, tile % 100);
            Assert.False(Map.BCouldReach(row, column), $"tile {tile} is walkable");
            // Row steps plus column steps: from a crystal at row 5, column 14, the three tiles
            // would lie 2, 1 and 2 away.
            Assert.InRange(Math.Abs(row - _crystal.X) + Math.Abs(column - _crystal.Y), 1, 2);
        }
    }

    [Fact]
    public void The_lanes_leave_room_to_lengthen_the_route_and_refuse_a_tower_that_would_close_it()
    {
        var shortest = Route().Count;
        foreach (var tile in new[] { 305, 207, 309, 211, 806, 708, 810, 712 }) Assert.True(Place(tile), $"tile {tile}");
        Assert.True(Route().Count >= shortest + 6, $"{shortest} -> {Route().Count}");

        Assert.True(Place(604));
        Assert.False(Place(605));
        // A refused tile must stay as it was, so enemies can still walk on 605.
        Assert.True(Map.BCouldReach(6, 5));
        Assert.False(Place(412));
        Assert.False(Place(314));
        Assert.False(Place(703));
    }

    [Fact]
    public void At_1280_by_720_the_battle_camera_shows_every_lane_the_spawn_the_crystal_and_the_hero_terrace()
    {
        var marker = Map.GetDataInfoPos(MapMannager.MarkerCamera);
        var target = _game.Engine.World.Create("CameraTraget", _game.Engine.World.Find("MapRoot/map/unit"));
        // The marker is (row, column), so its Y gives world x and its X, negated, gives world y.
        target.Transform.LocalPosition = new Vector3(marker.Y * 64 + 12, -marker.X * 64 - 58, 0);
        var camera = GlobalScripts.Instance.mGameCamera!;
        camera.size = 0.75f;
        camera.SetTarget(target.Transform, true);
        _game.RunFrames(10);

        Assert.Equal(0.75f, camera.OrthographicSize, 4);
        var screen = _game.Engine.Screen;
        var view = camera.GetCamera()!;
        var tiles = new List<int> { 415, 515, 615 };
        for (var r = 0; r < Map.height; r++)
            for (var c = 0; c < Map.width; c++)
                if (Map.BCouldReach(r, c) || Map.GetMapInfo(r, c) != 0) tiles.Add(r * 100 + c);
        foreach (var tile in tiles)
        {
            var (row, column) = (tile / 100, tile % 100);
            // The upper left and lower right corners carry the tile's extreme x and y, so two
            // points stand for the square: 515 gives (960, -320) and (1024, -384).
            foreach (var corner in new[] { new Vector3(column * 64, -row * 64, 0), new Vector3(column * 64 + 64, -row * 64 - 64, 0) })
            {
                var pixel = view.WorldToScreenPoint(corner, screen);
                Assert.True(pixel.X >= 0 && pixel.X <= screen.Width && pixel.Y >= 16 && pixel.Y <= screen.Height - 16,
                    $"tile {tile} is off screen at {pixel}");
            }
        }
    }
}
