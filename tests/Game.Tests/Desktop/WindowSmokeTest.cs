/*
 * Runs the built desktop program as a child dotnet process and judges it by its exit code,
 * streams, screenshot and log. One test shows 60 frames in a window and compares the picture with
 * what the same game draws headless inside the test process; the other passes bad flags and
 * expects a refusal with usage text. Both go through DesktopProgram, which finds the assembly, and
 * Run, which starts it and gathers its output. Files go to a temporary folder made in the
 * constructor and removed in Dispose.
 */
using System.Diagnostics;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Desktop;

/// <summary>Starts the real desktop program in a window, lets it run a few frames and checks what it showed.</summary>
[Collection(GameProcessCollection.Name)]
public sealed class WindowSmokeTest : IDisposable
{
    /// <summary>
    /// Longest wait for one child process; past it Run kills the program and fails the test, so a
    /// hung window cannot stall the whole suite.
    /// </summary>
    static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    /// <summary>
    /// xUnit makes a new instance for each test case, so the random suffix keeps cases and parallel
    /// runs out of each other's files.
    /// </summary>
    readonly string _temp = Path.Combine(Path.GetTempPath(), "vorrandel-window-" + Guid.NewGuid().ToString("N"));

    public WindowSmokeTest() => Directory.CreateDirectory(_temp);

    [SkippableFact]
    public void ProgramRunsFramesAndWritesAScreenshotOfTheWindow()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
                string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")),
            "No display (neither DISPLAY nor WAYLAND_DISPLAY is set); run the tests under xvfb-run to include the window smoke test.");
        var program = DesktopProgram();
        var shot = Path.Combine(_temp, "shot.png");
        var data = Path.Combine(_temp, "data");

        var (exitCode, output, stdout) = Run(program, "--frames", "60", "--screenshot", shot, "--data-dir", data, "--stats");

        Assert.True(exitCode == 0, $"exit code {exitCode}; output:\n{output}");
        Assert.True(File.Exists(shot), $"no screenshot written; output:\n{output}");
        var image = PngImage.Read(File.ReadAllBytes(shot));
        // No --size flag was passed, so this is the size expected by default.
        Assert.Equal((1280, 720), (image.Width, image.Height));
        // What the picture must hold depends on the game itself: if the headless run draws
        // anything, more than 8 distinct colours are needed; if it draws nothing, each pixel must
        // equal the clear colour.
        var (drew, clear) = HeadlessFrame(60);
        var colours = image.DistinctColours();
        if (drew) Assert.True(colours > 8, $"the game draws, but the screenshot is blank ({colours} distinct colours)");
        else Assert.All(image.Pixels.Distinct(), p => Assert.Equal(clear, p));
        var log = File.ReadAllText(Path.Combine(data, "vorrandel.log"));
        Assert.Contains("Frame limit of 60 reached", log);
        Assert.Contains("Application quit", log);
        // Exactly one stats line may appear, and it is sought in standard output alone, so a copy
        // on standard error would not satisfy the check.
        var stats = Assert.Single(stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("stats "));
        // The anchors fix the order and number of the fields. Only the last three may read "none";
        // startup_ms is a whole number, the other measurements need a decimal point.
        Assert.Matches(@"^stats frames=60 mean_ms=\d+\.\d+ p99_ms=\d+\.\d+ update_ms=\d+\.\d+ draw_calls=\d+\.\d+ triangles=\d+\.\d+" +
            @" startup_ms=(\d+|none) steady_p99_ms=(\d+\.\d+|none) max_ms=(\d+\.\d+|none)$", stats);
        Assert.Contains(stats, log);
        // The game logs ordinary events ("save", "load", the map size) at error level, so only exceptions
        // and failed loads count as faults here.
        Assert.DoesNotContain("[Exception]", log);
        Assert.DoesNotContain("Load resource error", log);
        Assert.DoesNotContain("Font BuildResData", log);
    }

    /// <summary>
    /// There is no display check here: the program has to refuse these flags before it opens a
    /// window, so the cases also run on machines without a screen. They include a non-number, a
    /// zero count, an unknown flag and a flag whose value is missing.
    /// </summary>
    [Theory]
    [InlineData("--frames", "zero")]
    [InlineData("--frames", "0")]
    [InlineData("--bogus")]
    [InlineData("--data-dir")]
    [InlineData("--screenshot", "x.png")]
    [InlineData("--size", "640x480")]
    [InlineData("--size", "wide")]
    [InlineData("--scene", "Nowhere")]
    public void BadFlagsExitWithCodeTwoBeforeAnyWindowOpens(params string[] args)
    {
        var (exitCode, output, _) = Run(DesktopProgram(), args);

        Assert.True(exitCode == 2, $"exit code {exitCode}; output:\n{output}");
        Assert.Contains("vorrandel:", output);
        Assert.Contains("Usage:", output);
    }

    /// <summary>
    /// Whether the same game, run headless for as many frames, draws anything; and the engine's clear colour
    /// (0xRRGGBBAA), which is all a window shows while the game draws nothing.
    /// </summary>
    static (bool Drew, uint Clear) HeadlessFrame(int frames)
    {
        using var game = GameHarness.Boot();
        game.RunFrames(frames);
        game.Engine.Draw();
        var c = game.Engine.ClearColor;
        // Packs the channels to match the screenshot's pixels, with alpha forced to 255: red 0x12,
        // green 0x34, blue 0x56 gives 0x123456FF. A red of 128 or more makes the int negative, and
        // the cast to uint keeps its bits.
        return (game.Host.Renderer.LastFrame.Count > 0, (uint)(c.R8 << 24 | c.G8 << 16 | c.B8 << 8 | 0xFF));
    }

    /// <summary>The desktop program's assembly, built beside this test project in the same configuration.</summary>
    internal static string DesktopProgram()
    {
        // The test folder's last two names are the configuration and the framework. Both are
        // reused below, so a Release test run starts the Release program.
        var testDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = testDir.Name;
        var configuration = testDir.Parent!.Name;
        // Climbs from the test folder until one holds the solution file; past the file system's
        // root the parent is null and the loop ends in the exception.
        for (var d = testDir; d != null; d = d.Parent)
        {
            if (!File.Exists(Path.Combine(d.FullName, "Vorrandel.slnx"))) continue;
            var dll = Path.Combine(d.FullName, "src", "Desktop", "bin", configuration, framework, "Vorrandel.Desktop.dll");
            // Fails here with the expected path, which is clearer than the error dotnet would give
            // for a missing assembly.
            Assert.True(File.Exists(dll), $"desktop program not built at {dll}");
            return dll;
        }
        throw new DirectoryNotFoundException("Vorrandel.slnx not found above " + testDir.FullName);
    }

    /// <summary>The exit code, standard output and error together, and standard output alone.</summary>
    internal static (int ExitCode, string Output, string Stdout) Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(program);
        // ArgumentList passes each value as one argument, so paths with spaces need no quoting.
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Both streams are read at once and before the wait. A child that fills a pipe nobody
        // reads would block, and the wait would then run into the timeout.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the program did not end within {Timeout.TotalSeconds} s");
        }
        process.WaitForExit();
        // Result blocks until each stream has ended. The joined text is all of standard output
        // followed by all of standard error, not the order in which the lines were written.
        return (process.ExitCode, stdout.Result + stderr.Result, stdout.Result);
    }

    public void Dispose()
    {
        // A file still held open or protected leaves the folder behind instead of failing a test
        // that has already been judged.
        try { Directory.Delete(_temp, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
