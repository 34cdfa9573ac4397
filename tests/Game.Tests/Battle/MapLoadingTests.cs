/*
 * Covers the way from a map's text to a grid that can be walked and built on. LoadMapLogic.Parse
 * turns text into numbers; MapMannager.LoadMapData checks the layer height in the first cell,
 * splits the rows into tiles and markers, sets up the path grid and copies models under
 * MapRoot/map/info. Tests that look at those copies call BuildScene first, add the text with
 * AddRaw and then load. Map is a singleton, while the game and the log capture are made anew for
 * each test. Tile coordinates go row first, so a Vector2 holds the row in X and the column in Y.
 */
using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Tests.Framework;
using Vorrandel.Game.Tests.Support;
using EngineSprite = Vorrandel.Engine.UI.Sprite;

namespace Vorrandel.Game.Tests.Battle;

[Collection(GameProcessCollection.Name)]
public sealed class MapLoadingTests : IDisposable
{
    /// <summary>
    /// Paths below the model object, as folder/name. MapArtTests checks the built tile models
    /// against the same list, so a path added here needs a model there too.
    /// </summary>
    internal static readonly string[] ModelNames =
    {
        "item", "0/up1", "0/up2", "0/up", "0/rightconner2", "0/rightconner", "0/left", "0/leftconner", "0/right", "0/down",
        "0/upleft", "0/upright", "0/downleft", "0/downright", "2/1", "2/up1", "2/upleft1", "2/upleft", "2/upright1",
        "2/upright", "2/updown", "2/up", "2/leftrightdown", "2/leftright", "2/downleft", "2/downright", "2/down", "2/left",
        "2/right", "3/left", "3/right",
    };

    readonly LoaderGame _game = new();
    readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _game.Dispose();
    }

    static MapMannager Map => MapMannager.Instance;

    /// <summary>"MapRoot/map" with "info" and a template for every model; each template remembers its path.</summary>
    SceneObject BuildScene()
    {
        var world = _game.Host.Engine.World;
        var map = world.Create("map", world.CreateRoot("MapRoot"));
        world.Create("info", map);
        var model = world.Create("model", map);
        model.SetActive(false);
        foreach (var path in ModelNames)
        {
            // A folder is created on first use, so 0/up1 and 0/up2 end up under one object named
            // 0.
            var parent = model;
            var parts = path.Split('/');
            foreach (var folder in parts[..^1]) parent = parent.FindChild(folder) ?? world.Create(folder, parent);
            var template = world.Create(parts[^1], parent);
            // The scale of 3 is there to be undone: copies must come out at scale 1, which a
            // template already at 1 could not show.
            template.Transform.LocalScale = new Vector3(3);
            // An empty child named after the path. It is copied along with the template, so a copy
            // under info can be traced to its model with FindChild.
            world.Create("model/" + path, template);
            if (path.StartsWith('3')) world.Create("Sprite", template).AddComponent<EngineSprite>();
        }
        return map;
    }

    /// <summary>
    /// The first line sets the width and the cells then fill the rows in order, wherever the lines
    /// break: 1,2 then 3,4,5 then 6 becomes three rows of two. Cells missing at the end are filled
    /// with 0 and no error. A cell that is no number gives 0 and two errors, an empty one 0 and one
    /// error, hence 3 for the case with the letter a.
    /// </summary>
    [Theory]
    [InlineData("3,1,0\n1,2,3\n4,5,6\n7,8,9\n1,0,0\n2,0,0", "3,1,0|1,2,3|4,5,6|7,8,9|1,0,0|2,0,0", 0)]
    [InlineData("3,1,0\n1,2,3\n4,5,6\n7,8,9\n1,0,0\n2,0,0\n\n\n\n", "3,1,0|1,2,3|4,5,6|7,8,9|1,0,0|2,0,0", 0)]
    [InlineData("1,2\n3,4\n\n\n\n\n", "1,2|3,4|0,0", 1)]
    [InlineData("1,2\n3,4,5\n6", "1,2|3,4|5,6", 0)]
    [InlineData(" 7 ,\t7\r\n7\r,0", "7,7|7,0", 0)]
    [InlineData("1,a\n,2", "1,0|0,2", 3)]
    [InlineData("1,2,3\n4", "1,2,3|4,0,0", 0)]
    public void The_parser_takes_cells_in_reading_order_with_the_first_line_s_width(string text, string grid, int errors)
    {
        var parsed = LoadMapLogic.Parse(text);

        var rows = Enumerable.Range(0, parsed.GetLength(0))
            .Select(r => string.Join(",", Enumerable.Range(0, parsed.GetLength(1)).Select(c => parsed[r, c])));
        Assert.Equal(grid, string.Join("|", rows));
        Assert.Equal(errors, _log.At(LogLevel.Error).Count());
    }

    [Fact]
    public void A_cell_that_is_no_integer_logs_the_cell_and_the_failure()
    {
        LoadMapLogic.Parse("2,x\n,1");

        // The x logs its cell and then the failure, and the empty cell logs one line, which makes
        // three. i counts cells from 0 in reading order, so x is 1 and the empty cell 2.
        var errors = _log.At(LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Equal(3, errors.Count);
        Assert.Equal("mapstrdata [i]=x i=1", errors[0]);
        Assert.DoesNotContain("mapstrdata", errors[1]);
        Assert.Equal("mapstrdata [i]= null   i=2", errors[2]);
    }

    [Fact]
    public void A_map_file_splits_into_its_two_layers_and_answers_tile_and_marker_queries()
    {
        BuildScene();
        // 12 tile rows and 12 marker rows of 20 columns: a road along row 5 from column 1 to 18.
        var lines = new List<string>();
        for (var r = 0; r < 24; r++)
        {
            var cells = new int[20];
            // The first cell holds the layer height, not a tile. Rows from 12 on are markers, each
            // for the tile 12 rows above it.
            if (r == 0) cells[0] = 12;
            if (r == 5) for (var c = 1; c < 19; c++) cells[c] = 1;
            if (r == 11) cells[19] = 2;
            if (r == 12 + 5) { cells[1] = 10; cells[18] = 20; cells[9] = 100; cells[12] = 301; }
            // A second 20 further down. GetDataInfoPos must still answer (5, 18), the first one in
            // reading order.
            if (r == 12 + 7) cells[3] = 20;
            lines.Add(string.Join(",", cells));
        }
        _game.AddRaw("mapdata/4", string.Join("\n", lines) + "\n");

        Map.LoadMapData(4);

        // Map knows one layer of 12 rows, LoadMapLogic the whole file of 24. mid is the map number
        // passed to LoadMapData.
        Assert.Equal((20, 12), (Map.width, Map.height));
        Assert.Equal((20, 24, 4), (LoadMapLogic.Instance.width, LoadMapLogic.Instance.height, LoadMapLogic.Instance.mid));
        Assert.True(_log.Has(LogLevel.Error, "mapdata/4"));
        Assert.True(_log.Has(LogLevel.Error, "width =20"));
        Assert.True(_log.Has(LogLevel.Error, "height =24"));
        // mdata keeps the height as it was read, while the query answers 0 for that cell.
        Assert.Equal(12, Map.mdata[0, 0]);
        Assert.Equal(0, Map.GetMapInfo(0, 0));
        Assert.Equal(0, Map.GetMapInfo(5, 0));
        Assert.Equal(1, Map.GetMapInfo(5, 1));
        Assert.Equal(2, Map.GetMapInfo(11, 19));
        Assert.Equal(2, Map.GetMapInfo(new Pos(11, 19)));
        Assert.Equal(0, Map.GetMapInfo(12, 19));
        Assert.Equal(new Vector2(5, 1), Map.GetDataInfoPos(10));
        Assert.Equal(new Vector2(5, 9), Map.GetDataInfoPos(100));
        Assert.Equal(new Vector2(5, 18), Map.GetDataInfoPos(20));
        Assert.Equal(Vector2.Zero, Map.GetDataInfoPos(55));

        // The marker above 300 keeps the road model but clears the tile: no walking, no building.
        Assert.Equal(0, Map.GetMapInfo(5, 12));
        Assert.False(Map.BCouldReach(5, 12));
        Assert.True(Map.BCouldReach(5, 11));
        // Tiles are 64 units wide and rows run downwards: x = 709 falls in column 11 and y = -360
        // in row 5.
        Assert.True(Map.BCouldReach(new Vector3(11 * 64 + 5, -5 * 64 - 40, 0)));
        Assert.Null(Map.FindPath(new Vector2(5, 1), new Vector2(5, 18)));
        // Fractions are cut off, so the search starts at (5, 1). Columns 1 to 11 make 11 nodes,
        // both ends counted.
        Assert.Equal(11, Map.FindPath(new Vector2(5.9f, 1.9f), new Vector2(5, 11))!.Count);

        var info = _game.Host.Engine.World.Find("MapRoot/map/info")!;
        var road = info.Children.Where(c => c.FindChild("model/item") != null).ToList();
        // Columns 1 to 18, with the closed tile at column 12 among them.
        Assert.Equal(18, road.Count);
        Assert.Contains(road, c => c.Transform.LocalPosition == new Vector3(12 * 64 + 32, -5 * 64 - 32, 0));
        Assert.All(info.Children, c => Assert.Equal(Vector3.One, c.Transform.LocalScale));
        // Row 0, column 0, the last row and the last column get no model, whatever their value.
        Assert.DoesNotContain(info.Children, c => c.Transform.LocalPosition.X > 18 * 64 + 32 || c.Transform.LocalPosition.Y < -10 * 64 - 32);
    }

    [Theory]
    [InlineData("0,1\n1,1", "must be a whole number above 0 (read 0)")]
    [InlineData("-2,1\n1,1\n1,1\n1,1", "(read -2)")]
    [InlineData("x,1\n1,1", "(read 0)")]
    [InlineData("3,1\n1,1\n1,1\n1,1\n1,1", "a layer height of 3 needs 6 lines, the file has 5")]
    [InlineData(null, "(read 0)")]
    public void A_map_with_a_bad_height_is_refused_and_the_loaded_map_stays(string? text, string message)
    {
        BuildScene();
        // A good map goes in first, so that there is something to keep: its path grid object, size
        // and marker must be the same after the refusal.
        _game.AddRaw("mapdata/1", "2,1\n1,1\n20,10\n0,0\n");
        Map.LoadMapData(1);
        var grid = Map.aStarPath;
        // With null no file is added, and the missing map is refused as one of height 0.
        if (text != null) _game.AddRaw("mapdata/9", text);

        Map.LoadMapData(9);

        Assert.True(_log.Has(LogLevel.Error, "Map mapdata/9 refused: "), string.Join("\n", _log.Entries.Select(e => e.Message)));
        Assert.True(_log.Has(LogLevel.Error, message));
        Assert.Same(grid, Map.aStarPath);
        Assert.Equal((2, 2), (Map.width, Map.height));
        Assert.Equal(new Vector2(0, 1), Map.GetDataInfoPos(10));
    }

    /// <summary>
    /// around gives three rows of three tiles, top first, with the tile under test in the middle.
    /// left2 tells 0/rightconner2 from 0/rightconner. A 2 takes its shape from the road on its four
    /// sides and ignores diagonals, while a 3 takes diagonals into account and becomes 3/right when
    /// road lies on both sides. A null model means that the tile gets none.
    /// </summary>
    [Theory]
    [InlineData("000 100 010", '0', "0/up1")]
    [InlineData("000 001 010", '0', "0/up2")]
    [InlineData("000 000 010", '0', "0/up")]
    [InlineData("010 001 000", '1', "0/rightconner2")]
    [InlineData("010 001 000", '0', "0/rightconner")]
    [InlineData("000 001 000", '0', "0/left")]
    [InlineData("010 100 000", '0', "0/leftconner")]
    [InlineData("000 100 000", '0', "0/right")]
    [InlineData("010 000 000", '0', "0/down")]
    [InlineData("000 000 001", '0', "0/upleft")]
    [InlineData("000 000 100", '0', "0/upright")]
    [InlineData("001 000 000", '0', "0/downleft")]
    [InlineData("100 000 000", '0', "0/downright")]
    [InlineData("000 002 001", '0', null)]
    [InlineData("000 300 100", '0', null)]
    [InlineData("010 101 010", '0', "0/up1")]
    [InlineData("222 202 222", '0', null)]
    [InlineData("000 010 000", '0', "item")]
    [InlineData("010 121 010", '0', "2/1")]
    [InlineData("010 121 000", '0', "2/up1")]
    [InlineData("010 120 010", '0', "2/upleft1")]
    [InlineData("010 120 000", '0', "2/upleft")]
    [InlineData("010 021 010", '0', "2/upright1")]
    [InlineData("010 021 000", '0', "2/upright")]
    [InlineData("010 020 010", '0', "2/updown")]
    [InlineData("010 020 000", '0', "2/up")]
    [InlineData("000 121 010", '0', "2/leftrightdown")]
    [InlineData("000 121 000", '0', "2/leftright")]
    [InlineData("000 120 010", '0', "2/downleft")]
    [InlineData("000 021 010", '0', "2/downright")]
    [InlineData("000 020 010", '0', "2/down")]
    [InlineData("000 120 000", '0', "2/left")]
    [InlineData("000 021 000", '0', "2/right")]
    [InlineData("101 020 101", '0', null)]
    [InlineData("000 130 000", '0', "3/right")]
    [InlineData("100 030 000", '0', "3/right")]
    [InlineData("000 030 100", '0', "3/right")]
    [InlineData("000 131 000", '0', "3/right")]
    [InlineData("000 031 000", '0', "3/left")]
    [InlineData("001 030 000", '0', "3/left")]
    [InlineData("000 030 001", '0', "3/left")]
    [InlineData("010 030 010", '0', null)]
    [InlineData("111 141 111", '0', null)]
    public void The_model_of_a_tile_follows_its_value_and_its_road_neighbours(string around, char left2, string? model)
    {
        // The tile (2, 3) of a 5 x 7 layer, its eight neighbours (rows above, own, below) and the tile two to its left.
        var grid = new int[10, 7];
        grid[0, 0] = 5;
        var rows = around.Split(' ');
        // Fills rows 1 to 3 and columns 2 to 4, so the middle character lands on (2, 3).
        for (var dr = 0; dr < 3; dr++)
            for (var dc = 0; dc < 3; dc++)
                grid[1 + dr, 2 + dc] = rows[dr][dc] - '0';
        grid[2, 1] = left2 - '0';

        // This overload takes the grid itself, so the test needs neither a scene nor a map file.
        Assert.True(Map.LoadMapData(grid, "test"));

        Assert.Equal(model == null ? null : "model/" + model, Map.ModelName(2, 3));
    }

    [Fact]
    public void Blocking_and_freeing_tiles_closes_and_reopens_the_route_as_a_placement_tests_it()
    {
        BuildScene();
        // Two parallel lanes joined at both ends: blocking one lane leaves the other, blocking both closes the route.
        var rows = new[] { "6,0,0,0,0,0", "0,1,1,1,1,0", "0,1,0,2,1,0", "0,1,1,1,1,0", "0,0,0,0,0,0", "0,0,0,0,0,0" };
        var markers = new[] { "0,0,0,0,0,0", "0,10,0,0,20,0", "0,0,0,0,0,0", "0,0,0,0,0,0", "0,0,0,0,0,0", "0,0,0,0,0,0" };
        _game.AddRaw("mapdata/2", string.Join("\n", rows.Concat(markers)) + "\n");
        Map.LoadMapData(2);
        var spawn = Map.GetDataInfoPos(10);
        var crystal = Map.GetDataInfoPos(20);

        Assert.True(CanPlaceBlocking(1, 2, spawn, crystal));
        // Spawn is (1, 1) and crystal (1, 4). With (1, 2) blocked the way goes down column 1,
        // along row 3 and up column 4, which makes 8 tiles.
        Assert.Equal(8, Map.FindPath(spawn, crystal)!.Count);
        Assert.False(CanPlaceBlocking(3, 3, spawn, crystal));
        // The refused placement has opened its tile again.
        Assert.True(Map.BCouldReach(3, 3));
        Map.UpdateTileState(1, 2, true);
        Assert.True(CanPlaceBlocking(3, 3, spawn, crystal));

        // A blank tile stays closed and a tile off the map changes nothing.
        Map.UpdateTileState(2, 2, true);
        Assert.False(Map.BCouldReach(2, 2));
        Map.UpdateTileState(-1, 2, true);
        Map.UpdateTileState(2, 6, true);
        // Selling a tower from the hedge does not turn the hedge into road.
        Map.UpdateTileState(new Vector2(2, 3), false);
        // Freeing a tile opens it only if its value is road; (2, 3) holds 2 and stays closed.
        Map.UpdateTileState(2, 3, true);
        Assert.False(Map.BCouldReach(2, 3));

        // The crystal's tile is reached even while a tower blocks it.
        Map.UpdateTileState((int)crystal.X, (int)crystal.Y, false);
        var path = Map.FindPath(spawn, crystal)!;
        // nodeX is the column and nodeY the row, the reverse of the Vector2 that went in.
        Assert.Equal((4, 1), (path[^1].nodeX, path[^1].nodeY));
        Assert.False(Map.BCouldReach((int)crystal.X, (int)crystal.Y));
        Assert.Null(Map.FindPath(spawn, new Vector2(6, 1)));
    }

    // The placement rule for a blocking tower: block, search, free again when no route is left.
    static bool CanPlaceBlocking(int row, int column, Vector2 spawn, Vector2 crystal)
    {
        // The search has to see the tile blocked, so blocking comes first. On success the tile
        // stays blocked, and the calls that follow in a test build on that; on failure it is
        // opened again.
        Map.UpdateTileState(row, column, false);
        if (Map.FindPath(spawn, crystal) != null) return true;
        Map.UpdateTileState(row, column, true);
        return false;
    }

    [Fact]
    public void Kind_three_copies_take_the_shadow_of_their_row_and_geometry_follows_the_tile_number()
    {
        BuildScene();
        var rows = new[] { "5,0,0,0", "0,1,3,0", "0,3,1,0", "0,0,0,0", "0,0,0,0" };
        _game.AddRaw("mapdata/6", string.Join("\n", rows.Concat(Enumerable.Repeat("0,0,0,0", 5))) + "\n");

        Map.LoadMapData(6);

        var info = _game.Host.Engine.World.Find("MapRoot/map/info")!;
        // Copies are found by their position. The 3 in row 1 must show xuying2 and the one in row
        // 2 xuying1, so odd and even rows differ.
        var odd = info.Children.Single(c => c.Transform.LocalPosition == MapMannager.TileCentre(1, 2));
        var even = info.Children.Single(c => c.Transform.LocalPosition == MapMannager.TileCentre(2, 1));
        Assert.Equal("xuying2", odd.Find("Sprite")!.GetComponent<EngineSprite>()!.SpriteName);
        Assert.Equal("xuying1", even.Find("Sprite")!.GetComponent<EngineSprite>()!.SpriteName);
        // The tile number is row times 100 plus column: 1203 is row 12, column 3, so x = 3 * 64 +
        // 32 = 224 and y = -(12 * 64 + 32) = -800. TileGround lies 20 lower.
        Assert.Equal(new Vector3(224, -800, 0), MapMannager.TileCentre(1203 / 100, 1203 % 100));
        Assert.Equal(new Vector3(224, -820, 0), MapMannager.TileGround(1203 / 100, 1203 % 100));

        Map.ClearMap();
        // The copies are counted after one more frame, by which time their removal has taken
        // effect.
        _game.Frames(1);
        Assert.Equal(0, info.ChildCount);
    }
}
