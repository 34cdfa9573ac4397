/*
 * Checks that what the build mode draws agrees with what a tap hits. The two theories boot a
 * battle at each window size, choose the trap, gather the blue markers, turn their world corners
 * into window pixels and then point or tap at those pixels. The third test compares two drawn
 * frames to show that a tower's level label lies over its model and within its tile. The battle is
 * reached through process-wide instances, so every test boots its own game and disposes it at the
 * end.
 */
using System.Numerics;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;
using Vorrandel.Game.Tests.Support;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.Tests.Battle;

/// <summary>The placement markers of the build mode cover the tiles a tap builds on, at every window size.</summary>
[Collection(GameProcessCollection.Name)]
public class TileMarkerTests
{
    /// <summary>A trap: it may stand on every map tile of the build columns and never closes the road.</summary>
    const int Trap = 2;

    static Battlelogic Battle => BattleGame.Battle;

    static SceneObject Hud => BattleUI.Instance.transform!.Object;

    /// <summary>
    /// The ratios are 4:3, 16:9 at two scales and 4:5 at two scales, so both the shape of the
    /// window and the size of a tile in pixels change.
    /// </summary>
    public static TheoryData<int, int> Windows => new()
    {
        { 800, 600 },
        { 1280, 720 },
        { 1920, 1080 },
        { 560, 700 },
        { 800, 1000 },
    };

    /// <summary>
    /// Returns a battle already in build mode with the trap chosen; the caller owns the game and
    /// must dispose it.
    /// </summary>
    static BattleGame BuildMode(int width, int height)
    {
        var game = BattleGame.BootToBattle(hooks: new RecordingBattleHooks(), width: width, height: height);
        game.Quiet();
        GameData.Instance.SetGold(1_000_000);
        ChooseTrap(game);
        return game;
    }

    /// <summary>
    /// Goes through the build bar's own grid entry. Placing a tower ends build mode, so a test
    /// calls this again before each further tap.
    /// </summary>
    static void ChooseTrap(BattleGame game)
    {
        Battle.AddTowerTip(Hud.Find("right/tower/Grid/" + Trap)!);
        game.RunFrames(2);
        Assert.Equal(EBattleState.EBattleState_AddTower, Battle.battleState);
    }

    /// <summary>The blue markers shown, with their tiles.</summary>
    static List<(SceneObject Marker, int Row, int Column)> BlueMarkers()
    {
        // The marker list runs row by row, so the index gives the tile: with a width of 20, index
        // 87 would be row 4, column 7.
        var width = MapMannager.Instance.width;
        return Battle.towerTipObjList
            .Select((m, i) => (Marker: m, Row: i / width, Column: i % width))
            .Where(m => m.Marker.ActiveSelf && m.Marker.GetComponentInChildren<Sprite>()!.SpriteName == "blue")
            .ToList();
    }

    /// <summary>The window pixels of a marker's look: left, top, right, bottom.</summary>
    static Vector4 MarkerPixels(BattleGame game, SceneObject marker)
    {
        // Pixel takes map coordinates, so each world corner is first brought into the map's space.
        // Taking the minimum and maximum makes the result independent of the order of the corners.
        var corners = marker.GetComponentInChildren<Sprite>()!.WorldCorners().Select(c => game.Pixel(Battle.map_transform!.InverseTransformPoint(c))).ToList();
        return new Vector4(corners.Min(c => c.X), corners.Min(c => c.Y), corners.Max(c => c.X), corners.Max(c => c.Y));
    }

    /// <summary>Whole window pixels just inside each edge and corner of a rectangle, and its middle.</summary>
    internal static IEnumerable<(string Where, Vector2 Pixel)> EdgePixels(Vector4 r)
    {
        // Each edge moves inwards by at least half a pixel and then to a whole one: a marker from
        // 10.2 to 73.7 is probed at 11 and 73.
        float left = MathF.Ceiling(r.X + 0.5f), top = MathF.Ceiling(r.Y + 0.5f), right = MathF.Floor(r.Z - 0.5f), bottom = MathF.Floor(r.W - 0.5f);
        float midX = MathF.Round((r.X + r.Z) / 2), midY = MathF.Round((r.Y + r.W) / 2);
        yield return ("left", new(left, midY));
        yield return ("right", new(right, midY));
        yield return ("top", new(midX, top));
        yield return ("bottom", new(midX, bottom));
        yield return ("top left", new(left, top));
        yield return ("top right", new(right, top));
        yield return ("bottom left", new(left, bottom));
        yield return ("bottom right", new(right, bottom));
        yield return ("middle", new(midX, midY));
    }

    /// <summary>
    /// Probes nine pixels of each marker and collects the mismatches, so that one failing run lists
    /// all the wrong points and not just the first.
    /// </summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void EveryPointInsideABlueMarkerIsOnItsTile(int width, int height)
    {
        using var game = BuildMode(width, height);
        var markers = BlueMarkers();
        // Without this floor the loop below would also pass with no markers at all.
        Assert.True(markers.Count > 40, $"{markers.Count} blue markers");
        var faults = new List<string>();
        foreach (var (marker, row, column) in markers)
            foreach (var (where, pixel) in EdgePixels(MarkerPixels(game, marker)))
            {
                game.Host.Input.MovePointer(pixel);
                // The frame runs between the move and the queries, so the tile and the HUD flag
                // are both read after the game has seen the new position.
                game.RunFrames();
                var tile = Battle.GetMapTiledPosByTouchpos();
                // The HUD is checked first: a marker pixel covered by it counts as a fault even
                // where the tile is right, since the tap would not reach the map.
                if (UiCamera.isUISelected) faults.Add($"({row}, {column}) {where} {pixel}: under the HUD");
                else if ((tile.x, tile.y) != (row, column)) faults.Add($"({row}, {column}) {where} {pixel}: tile ({tile.x}, {tile.y})");
            }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void ATapAtTheEdgeOfAMarkerBuildsOnItsTile(int width, int height)
    {
        using var game = BuildMode(width, height);
        // The corners of the field and its middle; the bottom lane's lower edge was the one that built nothing.
        var taps = new[] { (8, 4, "bottom"), (8, 13, "bottom right"), (2, 4, "top left"), (2, 13, "right"), (5, 9, "left"), (4, 6, "top") };
        // Taken once, before anything is built, so each tile's marker can still be found after
        // earlier taps have changed the field.
        var markers = BlueMarkers();
        foreach (var (row, column, where) in taps)
        {
            var marker = markers.Single(m => (m.Row, m.Column) == (row, column)).Marker;
            var pixel = EdgePixels(MarkerPixels(game, marker)).Single(p => p.Where == where).Pixel;
            game.Host.Input.Tap(pixel);
            game.RunFrames(3);
            // A tile is stored as row × 100 + column, so (8, 13) is 813.
            Assert.Contains(Battle.towerList, t => t.PosIndex == row * 100 + column && t.ID == Trap);
            Assert.Equal(EBattleState.EBattleState_Play, Battle.battleState);
            ChooseTrap(game);
        }
        // One tower for each tap: none went astray and none built twice.
        Assert.Equal(taps.Length, Battle.towerList.Count);
    }

    [Fact]
    public void TheLevelOfATowerIsShownOnItsTileOverItsModel()
    {
        using var game = BattleGame.BootToBattle(hooks: new RecordingBattleHooks());
        game.Quiet();
        var tower = game.Build(6, 4, 7, level: 3);
        ChooseTrap(game);
        var marker = Battle.towerTipObjList[4 * MapMannager.Instance.width + 7];
        var label = marker.FindChild("Label")!.GetComponent<Label>()!;
        Assert.Equal("Lv.3", label.Text);
        game.RunFrames(30);

        var frame = Frame(game);
        tower.ModelTrans!.Object.SetActive(false);
        // No game frame runs between the two draws, so the commands missing from the second one
        // belong to the hidden model.
        var withoutModel = Frame(game).ToHashSet();
        tower.ModelTrans.Object.SetActive(true);
        var model = frame.Select((c, i) => (c, i)).Where(d => d.c is MeshDraw or TextureDraw && !withoutModel.Contains(d.c)).Select(d => d.i).ToList();
        Assert.NotEmpty(model);
        var level = frame.Select((c, i) => (c, i)).Where(d => d.c is TextDraw { Text: "Lv.3" }).Select(d => d.i).ToList();
        Assert.NotEmpty(level);
        // Commands are compared by their place in the frame: the first one of the label must come
        // after the last one of the model.
        Assert.True(level.Min() > model.Max(), $"the level drawn at {level.Min()}, the tower's model up to {model.Max()}");

        // The label stands inside its tile.
        var tile = new[] { (0, 0), (64, 0), (0, -64), (64, -64) }.Select(d => game.Pixel(new Vector3(7 * 64 + d.Item1, -4 * 64 + d.Item2, 0))).ToList();
        // Tile (4, 7) spans 448 to 512 across and -256 to -320 down in map units; its pixel rows
        // are compared with the label's, with half a pixel of slack.
        var text = label.WorldCorners().Select(c => game.Pixel(Battle.map_transform!.InverseTransformPoint(c))).ToList();
        var printed = label.PrintedSize;
        Assert.True(printed.X > 0 && printed.Y > 0);
        Assert.True(text.Min(p => p.Y) >= tile.Min(p => p.Y) - 0.5f && text.Max(p => p.Y) <= tile.Max(p => p.Y) + 0.5f,
            $"label rows {text.Min(p => p.Y)}..{text.Max(p => p.Y)} inside tile rows {tile.Min(p => p.Y)}..{tile.Max(p => p.Y)}");
    }

    /// <summary>
    /// Draws without advancing the game and copies the commands, so a later draw cannot change a
    /// list already taken.
    /// </summary>
    static List<DrawCommand> Frame(BattleGame game)
    {
        game.Engine.Draw();
        return game.Host.Renderer.LastFrame.ToList();
    }
}
