using System.Numerics;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;
using Vorrandel.Game.Tests.Battle;
using Vorrandel.Game.Tests.Support;
using Vorrandel.Game.Tests.UI;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.Tests.Desktop;

/// <summary>
/// The real desktop program in windows of several sizes, one of them letterboxed: in build mode, taps just inside an
/// edge or a corner of a placement marker build on that marker's tile.
/// </summary>
[Collection(GameProcessCollection.Name)]
public sealed class MarkerTapWindowTest : IDisposable
{
    const int Trap = 2;

    // The bottom lane (whose lower edges built nothing), the top lane, the middle lane and the hedges between them.
    static readonly (int Row, int Column, string Edge)[] Taps =
    {
        (8, 4, "bottom left"), (8, 9, "bottom"), (8, 13, "bottom right"),
        (2, 4, "top left"), (2, 9, "top"), (2, 13, "top right"),
        (5, 4, "left"), (5, 13, "right"), (4, 6, "bottom"), (6, 10, "top"), (3, 8, "right"), (7, 11, "left"),
    };

    // A game past its tutorial at layer 1, with its four starting towers on none of the tapped tiles.
    static readonly byte[] Seed = SavedWords.Make(1, 100_000, 0, 1, [], [(1, 1)],
        towers: [(6, 405, 1), (6, 407, 1), (2, 506, 1), (2, 508, 1)]);

    readonly string _temp = Path.Combine(Path.GetTempPath(), "vorrandel-marker-window-" + Guid.NewGuid().ToString("N"));

    [SkippableFact]
    public async Task TapsAtTheEdgesOfMarkersBuildOnTheMarkersOwnTilesAtEveryWindowSize()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
                string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")),
            "No display (neither DISPLAY nor WAYLAND_DISPLAY is set); run the tests under xvfb-run to include the marker window test.");
        var sizes = new[] { (800, 600), (1920, 1080), (800, 1000) };
        var program = WindowSmokeTest.DesktopProgram();
        var runs = new List<(string Size, string Data, Task<(int ExitCode, string Output, string Stdout)> Run)>();
        foreach (var (width, height) in sizes)
        {
            var size = $"{width}x{height}";
            var data = Path.Combine(_temp, size);
            RelaunchWindowTest.SeedFolder(data, Seed);
            var script = Path.Combine(_temp, size + ".txt");
            File.WriteAllText(script, PlanInHeadlessTwin(width, height));
            runs.Add((size, data, Task.Run(() => WindowSmokeTest.Run(program, "--size", size, "--data-dir", data, "--input-script", script, "--frames", "3000"))));
        }

        foreach (var (size, data, run) in runs)
        {
            var (exitCode, output, _) = await run;
            Assert.True(exitCode == 0, $"{size}: exit code {exitCode}; output:\n{output}");
            var towers = SavedWords.Read(Path.Combine(data, "cloud", GameData.FileName)).Towers.ToList();
            var missing = Taps.Where(t => !towers.Contains((Trap, t.Row * 100 + t.Column, 1))).ToList();
            Assert.True(missing.Count == 0, $"{size}: no trap on {string.Join(", ", missing)}; towers {string.Join(", ", towers)}");
            Assert.Equal(4 + Taps.Length, towers.Count);
        }
    }

    /// <summary>
    /// Plays the same game headless on a screen of the window's size and writes the script of the taps: the trap's
    /// build card, then a pixel just inside the marker's edge, on frames well after the headless game was ready.
    /// </summary>
    string PlanInHeadlessTwin(int width, int height)
    {
        var twin = Path.Combine(_temp, $"twin-{width}x{height}");
        RelaunchWindowTest.SeedFolder(twin, Seed);
        using var game = GameHarness.Boot(dataDirectory: twin, width: width, height: height);
        var fade = PanelManager.PanelParentPath.Replace("UIParent", "UITips") + "/ChangeDayEffectUI";
        Assert.True(game.Host.RunUntil(() => Battlelogic.Instance.battleState == EBattleState.EBattleState_Play &&
            game.Engine.World.Find(fade) == null, 900), "the twin's battle plays");
        var frame = game.Engine.Time.FrameCount + 90;
        var lines = new List<string>();
        void Tap(Vector2 pixel, int wait)
        {
            var at = new Vector2(MathF.Round(pixel.X), MathF.Round(pixel.Y));
            lines.Add($"{frame} press {at.X:0} {at.Y:0}");
            lines.Add($"{frame + 1} release");
            game.Input.Tap(at);
            game.RunFrames(wait);
            frame += wait;
        }
        var hud = BattleUI.Instance.transform!.Object;
        var battle = Battlelogic.Instance;
        foreach (var (row, column, edge) in Taps)
        {
            Tap(UiPixel(game, hud.Find("right/tower/Grid/" + Trap)!), 6);
            Assert.Equal(EBattleState.EBattleState_AddTower, battle.battleState);
            var marker = battle.towerTipObjList[row * MapMannager.Instance.width + column];
            Assert.Equal("blue", marker.GetComponentInChildren<Sprite>()!.SpriteName);
            Tap(TileMarkerTests.EdgePixels(MarkerPixels(game, marker)).Single(p => p.Where == edge).Pixel, 9);
            Assert.Contains(battle.towerList, t => (t.ID, t.PosIndex) == (Trap, row * 100 + column));
        }
        // The HUD saves at quit only when it has been open more than 5 s: by now it has been open 300 frames or more.
        lines.Add($"{frame + 30} key Escape");
        return string.Join('\n', lines) + '\n';
    }

    static Vector2 UiPixel(GameHarness game, SceneObject ui)
    {
        var camera = game.Engine.World.FindComponent<UiCamera>()!.Camera!;
        return Window(game, camera.WorldToScreenPoint(ui.Transform.Position, game.Engine.Screen));
    }

    static Vector4 MarkerPixels(GameHarness game, SceneObject marker)
    {
        var camera = GameCamera.Instance!.camera!;
        var corners = marker.GetComponentInChildren<Sprite>()!.WorldCorners().Select(c => Window(game, camera.WorldToScreenPoint(c, game.Engine.Screen))).ToList();
        return new Vector4(corners.Min(c => c.X), corners.Min(c => c.Y), corners.Max(c => c.X), corners.Max(c => c.Y));
    }

    static Vector2 Window(GameHarness game, Vector2 screen) => screen + new Vector2(game.Engine.Screen.OffsetX, game.Engine.Screen.OffsetY);

    public void Dispose()
    {
        try { Directory.Delete(_temp, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
