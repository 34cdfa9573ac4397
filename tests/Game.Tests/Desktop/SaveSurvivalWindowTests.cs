using System.Diagnostics;
using Vorrandel.Game.Data;
using Vorrandel.Game.Tests.Support;
using Vorrandel.Game.Tests.UI;

namespace Vorrandel.Game.Tests.Desktop;

/// <summary>
/// The real desktop program killed just after a save, and run out of disk space while it plays: no save it logged is
/// lost, and it ends as usual.
/// </summary>
[Collection(GameProcessCollection.Name)]
public sealed class SaveSurvivalWindowTests : IDisposable
{
    static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    readonly string _temp = Path.Combine(Path.GetTempPath(), "vorrandel-survival-" + Guid.NewGuid().ToString("N"));
    ScratchMount? _mount;

    // A game past its tutorial at layer 1 with the four starting towers; they clear the layer on their own.
    static byte[] Seed => RelaunchWindowTest.Seed;

    static string Local(string data) => Path.Combine(data, "android", GameData.FileName);

    static string Copy(string data) => Path.Combine(data, "cloud", GameData.FileName);

    static void SeedFolder(string data) => RelaunchWindowTest.SeedFolder(data);

    static void SkipWithoutDisplay() =>
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
                string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")),
            "No display (neither DISPLAY nor WAYLAND_DISPLAY is set); run the tests under xvfb-run to include the window tests.");

    [SkippableFact]
    public void A_save_killed_right_after_its_log_line_is_the_one_the_next_start_loads()
    {
        SkipWithoutDisplay();
        var data = Path.Combine(_temp, "data");
        SeedFolder(data);

        // The layer clears by itself; the banner's save is the first "save" line, and the kill follows at once.
        var first = Start(data, "--frames", "3000");
        var saved = first.WaitFor(line => line.EndsWith("[Error] save", StringComparison.Ordinal));
        first.Kill();
        Assert.True(saved, "no save before the frame limit; output:\n" + first.Output);
        var killed = SavedWords.Read(Local(data));
        var copy = SavedWords.Read(Copy(data));
        Assert.True(killed.MaxLayer >= 2, $"record layer {killed.MaxLayer} in the save of a cleared layer");

        var second = Start(data, "--frames", "300");
        Assert.True(second.WaitForExit() == 0, "second start; output:\n" + second.Output);

        Assert.Contains("[Error] load", second.Output);
        Assert.DoesNotContain("load error", second.Output);
        if (copy.PlayTime < killed.PlayTime) Assert.Contains("The local save (play time", second.Output);
        // The save on disk now is the killed one, uploaded at the start, or the second start's own at quit, which
        // went on from it; either way its copy is up to date.
        var after = SavedWords.Read(Local(data));
        Assert.Equal(killed.BaseRandom, after.BaseRandom);
        Assert.True(after.MaxLayer >= killed.MaxLayer && after.Layer >= killed.Layer && after.PlayTime >= killed.PlayTime,
            $"layer {after.Layer}, record {after.MaxLayer}, play time {after.PlayTime} after the killed save's {killed.Layer}, {killed.MaxLayer}, {killed.PlayTime}");
        Assert.Equal(File.ReadAllBytes(Local(data)), File.ReadAllBytes(Copy(data)));
    }

    [SkippableFact]
    public void A_disk_that_fills_up_during_play_costs_the_saves_but_never_the_exit()
    {
        SkipWithoutDisplay();
        var data = Path.Combine(_temp, "disk");
        _mount = ScratchMount.TryMount(data, 1024);
        Skip.If(_mount == null, "a small tmpfs can only be mounted by root on Linux");
        SeedFolder(data);
        // The log file is the first to feel it: what the disk cannot take stays in the log's buffer until it closes.
        File.CreateSymbolicLink(Path.Combine(data, "vorrandel.log"), "/dev/full");

        // Frames enough for the battle to be open more than 5 s when the frame limit quits it, so it saves then.
        var game = Start(data, "--frames", "600");
        Assert.True(game.WaitFor(line => line.EndsWith("[Error] load", StringComparison.Ordinal)), "no load; output:\n" + game.Output);
        _mount!.Fill();
        var code = game.WaitForExit();

        Assert.True(code == 0, $"exit code {code}; output:\n{game.Output}");
        Assert.Contains("Application quit", game.Output);
        // The battle saves as it goes down, more than 5 s after it opened: that save found no room.
        Assert.Contains($"Save of {Local(data)} failed: No space left on device", game.Output);
        Assert.Equal(Seed, File.ReadAllBytes(Local(data)));
    }

    /// <summary>The program with its standard output and error read line by line as they come.</summary>
    RunningProgram Start(string data, params string[] args) => new(["--data-dir", data, .. args]);

    sealed class RunningProgram
    {
        readonly Process _process;
        readonly List<string> _lines = new();
        readonly SemaphoreSlim _newLine = new(0);

        public RunningProgram(string[] args)
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add(WindowSmokeTest.DesktopProgram());
            foreach (var a in args) start.ArgumentList.Add(a);
            _process = new Process { StartInfo = start };
            _process.OutputDataReceived += (_, e) => Add(e.Data);
            _process.ErrorDataReceived += (_, e) => Add(e.Data);
            _process.Start();
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }

        public string Output
        {
            get
            {
                lock (_lines) return string.Join('\n', _lines);
            }
        }

        void Add(string? line)
        {
            if (line == null) return;
            lock (_lines) _lines.Add(line);
            _newLine.Release();
        }

        /// <summary>Waits until a line matches; false when the program ends first or the time-out passes.</summary>
        public bool WaitFor(Func<string, bool> match)
        {
            var clock = Stopwatch.StartNew();
            var seen = 0;
            while (clock.Elapsed < Timeout)
            {
                lock (_lines)
                {
                    for (; seen < _lines.Count; seen++)
                        if (match(_lines[seen])) return true;
                }
                var ended = _process.HasExited;
                if (!_newLine.Wait(TimeSpan.FromSeconds(1)) && ended) return false;
            }
            return false;
        }

        public void Kill()
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }

        public int WaitForExit()
        {
            if (!_process.WaitForExit(Timeout))
            {
                Kill();
                Assert.Fail($"the program did not end within {Timeout.TotalSeconds} s; output:\n{Output}");
            }
            _process.WaitForExit();
            return _process.ExitCode;
        }
    }

    public void Dispose()
    {
        _mount?.Dispose();
        try { Directory.Delete(_temp, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
