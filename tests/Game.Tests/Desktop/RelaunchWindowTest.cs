using System.Numerics;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;
using Vorrandel.Game.Tests.Support;
using Vorrandel.Game.Tests.UI;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.Tests.Desktop;

/// <summary>
/// The real desktop program run twice on one data folder: a tower built and upgraded with the pointer, the back
/// key, and a second start that finds the tower, the same game and a longer play time.
/// </summary>
[Collection(GameProcessCollection.Name)]
public sealed class RelaunchWindowTest : IDisposable
{
    const int Kind = 6;
    const int Row = 4;
    const int Column = 9;

    readonly string _temp = Path.Combine(Path.GetTempPath(), "vorrandel-relaunch-window-" + Guid.NewGuid().ToString("N"));

    // A game past its tutorial at layer 1, with the four starting towers and gold for a tower and its upgrade.
    internal static readonly byte[] Seed = SavedWords.Make(1, 500, 0, 1, [], [(1, 1)],
        towers: [(6, 405, 1), (6, 407, 1), (2, 506, 1), (2, 508, 1)]);

    /// <summary>The seed game, or the save given, as both the local save and its cloud copy in the data folder.</summary>
    internal static void SeedFolder(string data, byte[]? save = null)
    {
        foreach (var file in new[] { Path.Combine(data, "android", GameData.FileName), Path.Combine(data, "cloud", GameData.FileName) })
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, save ?? Seed);
        }
    }

    [SkippableFact]
    public void A_tower_built_and_upgraded_before_the_back_key_is_there_when_the_program_starts_again()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
                string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")),
            "No display (neither DISPLAY nor WAYLAND_DISPLAY is set); run the tests under xvfb-run to include the relaunch test.");
        var data = Path.Combine(_temp, "data");
        SeedFolder(data);
        var script = Path.Combine(_temp, "build-and-quit.txt");
        File.WriteAllText(script, PlanInHeadlessTwin());
        var program = WindowSmokeTest.DesktopProgram();

        var first = WindowSmokeTest.Run(program, "--data-dir", data, "--input-script", script, "--frames", "3000");

        Assert.True(first.ExitCode == 0, $"exit code {first.ExitCode}; output:\n{first.Output}");
        var log = Path.Combine(data, "vorrandel.log");
        var firstLog = File.ReadAllText(log);
        Assert.Contains("Publishing service exit", firstLog);
        Assert.DoesNotContain("Frame limit", firstLog);
        var cloud = SavedWords.Read(Path.Combine(data, "cloud", GameData.FileName));
        Assert.Contains((Kind, Row * 100 + Column, 2), cloud.Towers);
        Assert.Equal(400, cloud.BaseRandom);
        // What the first start drew is kept for the second to make ahead.
        var record = File.ReadAllText(Path.Combine(data, "startup.draws.json"));
        Assert.Contains("\"BattleAtlas_atlaspkg\"", record);

        var second = WindowSmokeTest.Run(program, "--data-dir", data, "--frames", "240");

        Assert.True(second.ExitCode == 0, $"exit code {second.ExitCode}; output:\n{second.Output}");
        var secondLog = File.ReadAllText(log)[firstLog.Length..];
        Assert.Contains("[Error] load", secondLog);
        Assert.DoesNotContain("load error", secondLog);
        Assert.DoesNotContain("start-up record", secondLog);
        // The second start's own save at quit: it began from the first one's progress.
        var saved = SavedWords.Read(Path.Combine(data, "android", GameData.FileName));
        Assert.Contains((Kind, Row * 100 + Column, 2), saved.Towers);
        Assert.Equal(cloud.BaseRandom, saved.BaseRandom);
        Assert.True(saved.PlayTime > cloud.PlayTime, $"play time {saved.PlayTime} after {cloud.PlayTime}");
    }

    /// <summary>
    /// Plays the same seeded game headless in a 1280x720 screen, as the window shows it, and writes the script of
    /// the player's hand: the pixels of the build button, the tile and the upgrade button, on frames well after the
    /// headless game was ready (window frames last at least as long as headless ones).
    /// </summary>
    string PlanInHeadlessTwin()
    {
        var twin = Path.Combine(_temp, "twin");
        SeedFolder(twin);
        using var game = GameHarness.Boot(dataDirectory: twin);
        var fade = PanelManager.PanelParentPath.Replace("UIParent", "UITips") + "/ChangeDayEffectUI";
        Assert.True(game.Host.RunUntil(() => Battlelogic.Instance.battleState == EBattleState.EBattleState_Play &&
            game.Engine.World.Find(fade) == null, 900), "the twin's battle plays");
        var frame = game.Engine.Time.FrameCount + 90;
        var lines = new List<string>();
        void Tap(Vector2 pixel)
        {
            lines.Add($"{frame} press {pixel.X:0} {pixel.Y:0}");
            lines.Add($"{frame + 1} release");
            game.Input.Tap(new Vector2(MathF.Round(pixel.X), MathF.Round(pixel.Y)));
            game.RunFrames(15);
            frame += 15;
        }
        Tap(WidgetPixel(game, "right/tower/Grid/" + Kind));
        Tap(TilePixel(game));
        Tap(TilePixel(game));
        Tap(WidgetPixel(game, "uptower/tower/l"));
        Assert.Contains(Battlelogic.Instance.towerList, t => (t.ID, t.PosIndex, t.Level) == (Kind, Row * 100 + Column, 2));
        // The HUD saves at quit only when it has been open more than 5 s: by now it has been open 150 frames or more.
        lines.Add($"{frame + 30} key Escape");
        return string.Join('\n', lines) + '\n';
    }

    static Vector2 WidgetPixel(GameHarness game, string hudPath)
    {
        var widget = BattleUI.Instance.transform!.Object.Find(hudPath) ?? throw new InvalidOperationException("no " + hudPath);
        var camera = game.Engine.World.FindComponent<UiCamera>()!.Camera!;
        return camera.WorldToScreenPoint(widget.Transform.Position, game.Engine.Screen);
    }

    static Vector2 TilePixel(GameHarness game)
    {
        var camera = GameCamera.Instance!.camera!;
        var centre = Battlelogic.Instance.map_transform!.TransformPoint(MapMannager.TileCentre(Row, Column));
        return camera.WorldToScreenPoint(centre, game.Engine.Screen);
    }

    public void Dispose()
    {
        try { Directory.Delete(_temp, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
