using Vorrandel.Engine.Input;
using Vorrandel.Engine.Resources;

namespace Vorrandel.Engine.Raylib;

public sealed class RaylibHostOptions
{
    /// <summary>The data folder: saves, settings, preferences, log.</summary>
    public required string DataDirectory { get; init; }

    public string ResourceRoot { get; init; } = PackedStore.DefaultRoot;

    /// <summary>Quit (through the exit road) after this many frames; runs until the game quits when null.</summary>
    public int? Frames { get; init; }

    /// <summary>Writes the last frame to this PNG file; needs <see cref="Frames"/>.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>At exit, writes the run's frame figures (<see cref="Core.FrameStats"/>) to standard output and the log.</summary>
    public bool Stats { get; init; }

    /// <summary>
    /// Asked before each draw until it first answers true: that frame ends start-up in the stats (its end is the
    /// start-up time, from the process start; later frames are play). Without it start-up never ends.
    /// </summary>
    public Func<bool>? StartupDone { get; init; }

    /// <summary>
    /// The file that keeps what start-up drew (<see cref="StartupRecord"/>): read before the first frame, so that it is
    /// made ahead, and written again when start-up ends (<see cref="StartupDone"/>). None when null.
    /// </summary>
    public string? StartupRecordPath { get; init; }

    /// <summary>With <see cref="Stats"/>: every period also writes the stats line of the period's frames and the process's memory.</summary>
    public TimeSpan? StatsEvery { get; init; }

    /// <summary>Pointer and key events played over the real input, frame by frame (automation).</summary>
    public InputScript? InputScript { get; init; }

    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Vorrandel";
}
