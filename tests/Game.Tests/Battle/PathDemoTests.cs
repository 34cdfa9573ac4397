/*
 * Runs the path demo twice: first from a small inline prefab on a test stage, then as the real
 * "PathDemo" scene on a headless host. Both times a click on a cell must lay markers along the
 * path from the top left cell. The expected path comes from a separate AStarUtils grid with the
 * same walls, so the tests check how the demo turns clicks into cells and cells into markers, not
 * the search itself.
 */
using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Hosting;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Resources;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Framework;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Battle;

[Collection(GameProcessCollection.Name)]
public sealed class PathDemoTests
{
    /// <summary>
    /// The camera looks at (50, 50), the middle of a board of 20 x 20 cells of 5 units. The cube
    /// and the mark are inactive templates; the test expects active copies of the cube.
    /// </summary>
    const string Demo = """
    { "name": "demo", "children": [
        { "name": "cam", "pos": [50, 50, -10], "components": [ { "type": "Camera", "orthographicSize": 58 } ] },
        { "name": "cube", "active": false },
        { "name": "mark", "active": false },
        { "name": "astar", "components": [ { "type": "TestAStar", "mainCamera": "@cam", "cubeObject": "@cube", "pathObject": "@mark" } ] } ] }
    """;

    /// <summary>The demo's walls as the path finder's own grid holds them: (column, row).</summary>
    static HashSet<(int X, int Y)> Walls()
    {
        // Gives 73 cells: 16 each in columns 1 (rows 0 to 15), 3 (rows 4 to 19), 5 (rows 1 to 16)
        // and 10 (rows 0 to 15), and 9 in column 13. There i % 9 + 3 only yields rows 3 to 11, and
        // the set swallows the repeats from i = 9 on.
        var walls = new HashSet<(int, int)>();
        for (var i = 0; i < 16; i++)
        {
            walls.Add((1, i));
            walls.Add((3, 19 - i));
            walls.Add((5, i + 1));
            walls.Add((10, i));
            walls.Add((13, i % 9 + 3));
        }
        return walls;
    }

    /// <summary>
    /// Row 0 is the top row, so y is flipped: cell (0, 0) lies at (2.5, 97.5) and cell (19, 19) at
    /// (97.5, 2.5).
    /// </summary>
    static Vector3 CellCentre(int x, int y) => new(5 * x + 2.5f, 5 * (19 - y) + 2.5f, 0);

    /// <summary>The path finder's answer on a grid of its own with the same walls, as cell centres.</summary>
    static List<Vector3> OwnAnswer(int x, int y)
    {
        var grid = new AStarUtils(20, 20, true);
        foreach (var (wx, wy) in Walls()) grid.GetNode(wx, wy)!.UpdatePassStatusEx(false);
        return grid.FindPath(grid.GetNode(0, 0)!, grid.GetNode(x, y)!)!.Select(n => CellCentre(n.nodeX, n.nodeY)).ToList();
    }

    static Vector2 PixelOf(Camera camera, EngineLoop engine, int x, int y) => camera.WorldToScreenPoint(CellCentre(x, y), engine.Screen);

    [Fact]
    public void The_demo_builds_its_walls_and_a_click_marks_the_path_finder_s_own_path_from_the_top_left()
    {
        using var stage = new DecorStage();
        using var log = new LogCapture();
        var demo = stage.Spawn(Demo);
        var astar = demo.Find("astar")!.GetComponent<TestAStar>()!;
        var camera = demo.Find("cam")!.GetComponent<Camera>()!;

        var cubes = stage.World.Roots.Where(o => o.Name.StartsWith("cube_", StringComparison.Ordinal)).ToList();
        // Both sides are sorted because the order of the roots does not matter. The cubes are a
        // list, not a set, so a wall built twice would fail here.
        Assert.Equal(Walls().Select(w => $"cube_{w.X}_{w.Y}").Order(), cubes.Select(c => c.Name).Order());
        Assert.All(cubes, c =>
        {
            var xy = c.Name.Split('_');
            Assert.Equal(CellCentre(int.Parse(xy[1]), int.Parse(xy[2])), c.Transform.Position);
            Assert.True(c.ActiveSelf);
        });
        Assert.Equal((0, 0), (astar.beginNode!.nodeX, astar.beginNode.nodeY));

        stage.Game.Input.Tap(PixelOf(camera, stage.Engine, 19, 19));
        stage.Frames(3);
        var expected = OwnAnswer(19, 19);
        // Compared in order, so the markers must be listed from the start of the path to its end.
        Assert.Equal(expected, astar.pathList.Select(m => m.Transform.Position));
        Assert.Equal(CellCentre(0, 0), expected[0]);
        Assert.Contains(log.Entries, e => e.Message == "click pos: (97.5, 2.5, -10.0)");
        Assert.Contains(log.Entries, e => System.Text.RegularExpressions.Regex.IsMatch(e.Message, @"^\d+秒\d+毫秒$"));

        // Outside the grid there is no cell: the path stays.
        stage.Game.Input.Tap(camera.WorldToScreenPoint(new Vector3(-8, 50, 0), stage.Engine.Screen));
        stage.Frames(3);
        Assert.Equal(expected.Count, astar.pathList.Count(m => m.IsAlive));

        // A wall clears the path and marks none.
        var markers = astar.pathList.ToList();
        stage.Game.Input.Tap(PixelOf(camera, stage.Engine, 1, 0));
        stage.Frames(3);
        Assert.Empty(astar.pathList);
        // The copy made before the click still refers to the old markers, which shows that they
        // were destroyed and not merely taken off the list.
        Assert.All(markers, m => Assert.False(m.IsAlive));
    }

    [Fact]
    public void The_demo_scene_runs_on_its_own_draws_the_board_and_answers_a_click_with_a_path()
    {
        // No DecorStage is used here, so the test resets the game's process-wide state itself
        // before it starts a host.
        GameProcess.Reset();
        using var log = new LogCapture();
        using var host = new HeadlessHost(new HeadlessOptions { ResourceRoot = PackedStore.DefaultRoot });
        GameEntry.Start(host.Engine, "PathDemo");
        host.RunFrames(2);
        var astar = host.Engine.World.FindComponent<TestAStar>()!;
        var bubble = host.Engine.World.FindComponent<RandomPaopao>()!;
        // Counts all meshes drawn before the click, not just the 73 walls, and serves below as the
        // base to which the path markers are added.
        var walls = host.Renderer.LastFrame.OfType<MeshDraw>().Count();
        Assert.True(walls > Walls().Count, $"{walls} meshes drawn");

        host.Input.Tap(PixelOf(astar.mainCamera!, host.Engine, 19, 19));
        // Holds distinct positions only, so more than 2 at the end means the bubble has moved at
        // least twice. The same 240 frames also carry the click through.
        var places = new HashSet<Vector3>();
        for (var i = 0; i < 240; i++)
        {
            host.RunFrames();
            places.Add(bubble.Transform.LocalPosition);
        }
        Assert.Equal(OwnAnswer(19, 19), astar.pathList.Select(m => m.Transform.Position));
        // A marker on every cell of the path; the bubble may be between pops.
        Assert.InRange(host.Renderer.LastFrame.OfType<MeshDraw>().Count(), walls + astar.pathList.Count - 1, walls + astar.pathList.Count);
        Assert.Contains(host.Renderer.Texts, t => t.Text == "寻路演示");
        // The demo's own driver runs the timer service: the bubble pops again and again.
        Assert.True(places.Count > 2, $"the bubble popped at {places.Count} places");
        Assert.Empty(log.At(LogLevel.Error));
        Assert.Null(host.Engine.World.Find("AppMain"));
    }
}
