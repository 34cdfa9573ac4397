using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;
using Vorrandel.Game.Tests.Support;
using Vorrandel.Game.Tests.UI;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.Tests.Desktop;

/// <summary>
/// Real clicks from the X server against the real program in a busy battle, each press delivered together with its
/// release (as a touchpad's tap-to-click does) and all of them in one burst: every click lands.
/// </summary>
[Collection(GameProcessCollection.Name)]
public sealed class QuickClickWindowTest : IDisposable
{
    const int Builds = 12;

    /// <summary>Trap kinds, taken in turn so that one build card is clicked again only after the button's own pause.</summary>
    static readonly int[] Kinds = [2, 4, 14];

    static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    readonly string _temp = Path.Combine(Path.GetTempPath(), "vorrandel-quick-click-" + Guid.NewGuid().ToString("N"));

    /// <summary>Layer 30 with the busy battle's 13 towers on the hedges and 16 traps on the lanes, and gold to spare.</summary>
    static byte[] BusySeed()
    {
        int[] towerKinds = [6, 7, 8, 9, 10, 12], trapKinds = [2, 4, 14];
        var towers = new List<(int, int, int)>();
        var hedges = Enumerable.Range(4, 7).Select(c => 400 + c).Concat(Enumerable.Range(7, 6).Select(c => 600 + c)).ToArray();
        for (var i = 0; i < hedges.Length; i++) towers.Add((towerKinds[i % towerKinds.Length], hedges[i], 1 + i % 4));
        var road = Enumerable.Range(5, 8).Select(c => 500 + c).Concat(Enumerable.Range(5, 8).Select(c => 700 + c)).ToArray();
        for (var i = 0; i < road.Length; i++) towers.Add((trapKinds[i % trapKinds.Length], road[i], 1 + i % 3));
        return SavedWords.Make(120, 1_000_000, 0, 30, [], [(1, 1)], towers: [.. towers]);
    }

    static void SeedFolder(string data)
    {
        var seed = BusySeed();
        foreach (var file in new[] { Path.Combine(data, "android", GameData.FileName), Path.Combine(data, "cloud", GameData.FileName) })
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, seed);
        }
    }

    [SkippableFact]
    public void Clicks_whose_press_and_release_arrive_together_all_build_in_a_busy_battle()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "No X display (DISPLAY is not set); run the tests under xvfb-run to include the quick-click test.");
        Skip.If(FindOnPath("xdotool") == null, "xdotool is not installed; it sends the X server's clicks of the quick-click test.");
        var data = Path.Combine(_temp, "data");
        SeedFolder(data);
        var (ready, quit, clicks, built) = PlanInHeadlessTwin();
        var script = Path.Combine(_temp, "ready.txt");
        File.WriteAllText(script, $"{ready} note ready\n");
        var log = Path.Combine(data, "vorrandel.log");

        using var program = Start(WindowSmokeTest.DesktopProgram(), "--data-dir", data, "--input-script", script, "--frames", quit.ToString(CultureInfo.InvariantCulture));
        try
        {
            Assert.True(WaitFor(() => ReadShared(log).Contains("Input script: ready"), program), $"the program did not reach frame {ready}:\n{ReadShared(log)}");
            var window = Xdotool("search", "--sync", "--pid", program.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
            // One burst of clicks without hold: each press and its release reach the window together, all in one poll.
            var burst = new List<string> { "windowraise", window };
            foreach (var p in clicks) burst.AddRange(["mousemove", "--window", window, Pixel(p.X), Pixel(p.Y), "click", "1"]);
            Xdotool([.. burst]);
            Assert.False(ReadShared(log).Contains("Frame limit"), "the clicks came after the program's last frame; the plan leaves too few frames");
            Assert.True(program.WaitForExit(Timeout), "the program did not end at its frame limit");
        }
        finally
        {
            if (!program.HasExited) program.Kill(entireProcessTree: true);
        }

        Assert.True(program.ExitCode == 0, $"exit code {program.ExitCode}; log:\n{ReadShared(log)}");
        var saved = SavedWords.Read(Path.Combine(data, "android", GameData.FileName));
        var towers = saved.Towers.ToList();
        var missing = built.Where(b => !towers.Contains(b)).ToList();
        Assert.True(missing.Count == 0, $"{Builds - missing.Count} of {Builds} builds landed; no trap on {string.Join(", ", missing)} (layer {saved.Layer} at the end)");
    }

    /// <summary>
    /// Plays the same seeded game headless in a 1280x720 screen and plans the hand: a build card, then a free tile, twelve
    /// times, all arriving before one frame, as the burst reaches the window. The twin must build every trap with them.
    /// Returns the frame the window says it is ready on, its last frame, the clicks' pixels and the traps they build.
    /// </summary>
    (long Ready, long Quit, List<Vector2> Clicks, List<(int, int, int)> Built) PlanInHeadlessTwin()
    {
        var twin = Path.Combine(_temp, "twin");
        SeedFolder(twin);
        using var game = GameHarness.Boot(dataDirectory: twin);
        var battle = Battlelogic.Instance;
        var fade = PanelManager.PanelParentPath.Replace("UIParent", "UITips") + "/ChangeDayEffectUI";
        Assert.True(game.Host.RunUntil(() => battle.battleState == EBattleState.EBattleState_Play && game.Engine.World.Find(fade) == null, 900),
            "the twin's battle plays");
        // Early in the layer, which lasts some 700 frames: the burst drains well before it ends, also in slow frames.
        game.RunFrames(10);
        var ready = game.Engine.Time.FrameCount;
        var clicks = new List<Vector2>();
        var built = new List<(int, int, int)>();
        foreach (var tile in FreeTiles(battle).Take(Builds))
        {
            var kind = Kinds[built.Count % Kinds.Length];
            clicks.Add(UiTaps.Pixel(game.Engine, BattleUI.Instance.transform!.Object.Find("right/tower/Grid/" + kind)!));
            clicks.Add(TilePixel(game, tile));
            built.Add((kind, tile, 1));
        }
        Assert.Equal(Builds, built.Count);
        game.Input.InOneFrame(() =>
        {
            foreach (var p in clicks) game.Input.Tap(new Vector2(MathF.Round(p.X), MathF.Round(p.Y)));
        });
        game.RunFrames(4 * clicks.Count + 30);
        var towers = battle.towerList.Select(t => (t.ID, t.PosIndex, t.Level)).ToList();
        Assert.All(built, b => Assert.Contains(b, towers));
        // The clicks drain one press or release a frame; the window quits well after, and saves as it goes.
        return (ready, ready + 4 * clicks.Count + 600, clicks, built);
    }

    /// <summary>Empty map tiles in the building columns, away from the map's edges and the build bar.</summary>
    static IEnumerable<int> FreeTiles(Battlelogic battle)
    {
        var map = MapMannager.Instance;
        for (var row = 2; row < map.height - 2; row++)
            for (var column = 5; column <= 11; column++)
                if (map.GetMapInfo(row, column) != 0 && battle.GetTowerByPos(row, column) == null)
                    yield return row * 100 + column;
    }

    static Vector2 TilePixel(GameHarness game, int tile)
    {
        var camera = GameCamera.Instance!.camera!;
        var centre = Battlelogic.Instance.map_transform!.TransformPoint(MapMannager.TileCentre(tile / 100, tile % 100));
        return camera.WorldToScreenPoint(centre, game.Engine.Screen);
    }

    static string Pixel(float v) => MathF.Round(v).ToString(CultureInfo.InvariantCulture);

    static Process Start(string program, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(program);
        foreach (var a in args) start.ArgumentList.Add(a);
        var process = Process.Start(start)!;
        // Drained so that a full pipe never stalls the program.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>Waits until <paramref name="condition"/> holds, while the program runs, at most <see cref="Timeout"/>.</summary>
    static bool WaitFor(Func<bool> condition, Process program)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (program.HasExited || clock.Elapsed > Timeout) return condition();
            Thread.Sleep(50);
        }
        return true;
    }

    static string ReadShared(string path)
    {
        if (!File.Exists(path)) return "";
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd();
    }

    static string Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill();
            Assert.Fail("xdotool did not end: " + string.Join(' ', args));
        }
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {error.Result}");
        return output.Result;
    }

    static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
        .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    public void Dispose()
    {
        try { Directory.Delete(_temp, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
