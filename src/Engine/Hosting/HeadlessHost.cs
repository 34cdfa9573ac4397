using Vorrandel.Engine.Audio;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Platform;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Resources;

namespace Vorrandel.Engine.Hosting;

public sealed class HeadlessOptions
{
    /// <summary>The data folder; a fresh temporary folder (deleted on dispose) when null.</summary>
    public string? DataDirectory { get; init; }

    public string? ResourceRoot { get; init; }

    /// <summary>Written as settings.json into the data folder before the engine starts.</summary>
    public string? SettingsJson { get; init; }

    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    /// <summary>The fixed real time of every frame.</summary>
    public float StepSeconds { get; init; } = 1f / 30f;

    /// <summary>
    /// Keep the recording renderer's record of the last frame. A frame is drawn only when the record is read, so a
    /// run that never reads it builds no draw lists.
    /// </summary>
    public bool Draw { get; init; } = true;
}

/// <summary>
/// Runs the engine without a window: a fixed time step, scripted input, the recording renderer and silent audio.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    readonly string? _tempDir;
    readonly bool _draw;
    readonly Action _drawFrame;

    public HeadlessHost(HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        var data = options.DataDirectory;
        if (data == null)
        {
            _tempDir = data = Path.Combine(Path.GetTempPath(), "vorrandel-test-" + Guid.NewGuid().ToString("N"));
        }
        Directory.CreateDirectory(data);
        if (options.SettingsJson != null) File.WriteAllText(Path.Combine(data, Settings.FileName), options.SettingsJson);
        StepSeconds = options.StepSeconds;
        _draw = options.Draw;
        Engine = new EngineLoop(new EngineOptions
        {
            Renderer = Renderer,
            Audio = Audio,
            Input = Input,
            Clipboard = Clipboard,
            UrlLauncher = Urls,
            DataDirectory = data,
            ResourceRoot = options.ResourceRoot ?? PackedStore.DefaultRoot,
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
        });
        _drawFrame = Engine.Draw;
    }

    public EngineLoop Engine { get; }
    public RecordingRenderer Renderer { get; } = new();
    public ScriptedInput Input { get; } = new();
    public NullAudioBackend Audio { get; } = new();
    public MemoryClipboard Clipboard { get; } = new();
    public RecordingUrlLauncher Urls { get; } = new();
    public float StepSeconds { get; }

    public string DataDirectory => Engine.Platform.DataDirectory;

    public bool HasQuit => Engine.HasQuit;

    /// <summary>Runs frames until the count is done or the application quits.</summary>
    public void RunFrames(int count = 1)
    {
        for (var i = 0; i < count && !Engine.HasQuit; i++)
        {
            Engine.RunFrame(StepSeconds);
            if (_draw && !Engine.HasQuit) Renderer.DrawWhenRead(_drawFrame);
        }
    }

    /// <summary>Runs frames until the condition holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 3000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            if (Engine.HasQuit) return false;
            RunFrames();
        }
        return condition();
    }

    /// <summary>Runs enough frames to cover the given real seconds.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)Math.Ceiling(seconds / StepSeconds - 1e-4));

    public void Dispose()
    {
        if (!Engine.HasQuit) Engine.Quit();
        if (_tempDir == null) return;
        try { Directory.Delete(_tempDir, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
