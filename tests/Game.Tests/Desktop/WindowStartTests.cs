/*
 * Runs the window host inside the test process for four frames and records the thread on which
 * posted work and overlay drawing take place. The callback given to RaylibHost.Run registers both
 * kinds of work, and the lists are checked after Run has returned its exit code.
 */
using Vorrandel.Engine.Raylib;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Desktop;

/// <summary>The window host makes the engine and starts the game while the window opens; the frames are the window thread's.</summary>
[Collection(GameProcessCollection.Name)]
public sealed class WindowStartTests : IDisposable
{
    readonly string _temp = Path.Combine(Path.GetTempPath(), "vorrandel-windowstart-" + Guid.NewGuid().ToString("N"));

    [SkippableFact]
    public void WorkTheGameStartPostsAndEveryFrameRunOnTheThreadThatRunsTheWindow()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display; run the tests under xvfb-run to include the window tests.");
        // Run is called from this same thread, so its id is the one that posted work and drawing
        // must report.
        var windowThread = Environment.CurrentManagedThreadId;
        var posted = new List<(int Thread, bool Main)>();
        var drawn = new List<(int Thread, bool Main)>();
        var startOnMain = false;
        var code = RaylibHost.Run(new RaylibHostOptions { DataDirectory = Path.Combine(_temp, "data"), Frames = 4 }, engine =>
        {
            var main = engine.MainThread;
            // Records only that the start counts as the main thread, not its thread id, because
            // the start may run elsewhere while the window opens.
            startOnMain = main.IsMainThread;
            main.Post(() => posted.Add((Environment.CurrentManagedThreadId, main.IsMainThread)));
            // The delay must stay within the four frames of the run, or this entry would be
            // missing from the list.
            main.PostAfterFrames(2, () => posted.Add((Environment.CurrentManagedThreadId, main.IsMainThread)));
            engine.AddOverlay(_ => drawn.Add((Environment.CurrentManagedThreadId, main.IsMainThread)));
        });

        Assert.Equal(0, code);
        Assert.True(startOnMain, "the game's start is not the engine's main thread while it runs");
        Assert.Equal([(windowThread, true), (windowThread, true)], posted);
        Assert.Equal(4, drawn.Count);
        Assert.All(drawn, d => Assert.Equal((windowThread, true), d));
    }

    public void Dispose()
    {
        // The constructor makes no folder, so a skipped test has nothing to delete.
        try { Directory.Delete(_temp, true); }
        catch (DirectoryNotFoundException) { }
    }
}
