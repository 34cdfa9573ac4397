using System.Diagnostics;
using Raylib_cs;
using Vorrandel.Engine.Audio;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Resources;
using Rl = Raylib_cs.Raylib;

namespace Vorrandel.Engine.Raylib;

/// <summary>
/// Runs the engine in a desktop window: one engine frame and one draw per window frame at the engine's target
/// frame rate, until the game quits, reading input between frames so that no click is lost. Escape and the
/// close button reach the game as the back key.
/// </summary>
public static class RaylibHost
{
    public const string FontFolder = "BuildResData/Resfont";

    /// <summary>The default text font: Latin first, then the CJK fallback.</summary>
    public static readonly string[] DefaultFonts = { "DejaVuSans_fontpkg", "DroidSansFallback_fontpkg" };

    /// <summary>The smallest window the game lays out for.</summary>
    public const int MinimumWidth = 800, MinimumHeight = 600;

    /// <summary>The largest pixel size default-font glyphs are made at.</summary>
    const int DefaultFontMaxSize = 96;

    /// <summary>
    /// Opens the window, starts the game with <paramref name="start"/> and runs it; the process exit code.
    /// <paramref name="start"/> runs on a worker while the window opens, as the engine's main thread until it returns:
    /// it must not draw or touch the window. The frames run on the calling thread.
    /// </summary>
    public static int Run(RaylibHostOptions options, Action<EngineLoop> start)
    {
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        NativeHeap.KeepFreedMemory();
        // What needs no window is done on workers while it opens: the sound device and the window system's functions,
        // and the engine with its fonts and the start-up record's read-ahead, then the game's start. Nothing of that
        // draws; the first frame and everything that touches the window stay on this thread.
        var audioOpen = Task.Run(RaylibAudioBackend.Open);
        var glfw = GlfwEvents.FindAhead();
        var renderer = new RaylibRenderer();
        var input = new RaylibInput();
        var ahead = Task.Run(() => ReadAhead(options));
        var windowThread = Environment.CurrentManagedThreadId;
        var started = Task.Run(() => Start(options, renderer, input, audioOpen, ahead, start, windowThread));
        // No multisampling: it multiplies the pixel work of software OpenGL, and the tessellator feathers edges instead.
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow);
        Rl.InitWindow(options.Width, options.Height, options.Title);
        if (!Rl.IsWindowReady())
        {
            Log.Error("The window could not be opened (is there a display?)");
            // The game's start ends before its sound device is let go; what it threw does not hide the missing window.
            try { started.Wait(); }
            catch (AggregateException) { }
            (audioOpen.Result as IDisposable)?.Dispose();
            return 1;
        }
        try
        {
            var engine = started.GetAwaiter().GetResult();
            Rl.SetExitKey(KeyboardKey.Null);
            Rl.SetWindowMinSize(MinimumWidth, MinimumHeight);
            input.Attach(glfw);
            Loop(engine, renderer, input, options);
            return 0;
        }
        finally
        {
            input.Dispose();
            renderer.Dispose();
            (audioOpen.Result as IDisposable)?.Dispose();
            Rl.CloseWindow();
        }
    }

    /// <summary>Makes the engine and starts the game on it, off the window's thread, which it then hands the engine to.</summary>
    static EngineLoop Start(RaylibHostOptions options, RaylibRenderer renderer, RaylibInput input, Task<IAudioBackend> audioOpen,
        Task<(StartupRecord Record, List<byte[]>? Fonts)> ahead, Action<EngineLoop> start, int windowThread)
    {
        var engine = new EngineLoop(new EngineOptions
        {
            Renderer = renderer,
            Audio = audioOpen.GetAwaiter().GetResult(),
            Input = options.InputScript?.PlayOver(input) ?? input,
            Clipboard = new RaylibClipboard(),
            DataDirectory = options.DataDirectory,
            ResourceRoot = options.ResourceRoot,
            // The window opens at this size; the first frame takes the size it really has.
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
        });
        var (record, fonts) = ahead.GetAwaiter().GetResult();
        engine.Ui.Atlases.ReadAhead(record.Atlases);
        LoadDefaultFonts(renderer, fonts);
        renderer.RasteriseAhead(record.Glyphs);
        start(engine);
        engine.MainThread.BindTo(windowThread);
        return engine;
    }

    static void Loop(EngineLoop engine, RaylibRenderer renderer, RaylibInput input, RaylibHostOptions options)
    {
        // The host paces the frames itself and reads input between them (Raylib's own wait would hide it).
        Rl.SetTargetFPS(0);
        var pacer = new FramePacer();
        var stats = options.Stats ? new HostStats(options.StatsEvery) : null;
        var inStartup = options.StartupDone != null && (stats != null || options.StartupRecordPath != null);
        var running = Stopwatch.StartNew();
        var giveBack = new FreedMemory.Schedule();
        input.Sample();
        for (var frame = 1; !engine.HasQuit; frame++)
        {
            var start = Stopwatch.GetTimestamp();
            var delta = pacer.BeginFrame(engine.TargetFrameRate);
            engine.Screen.Resize(Rl.GetScreenWidth(), Rl.GetScreenHeight());
            engine.RunFrame(delta);
            var updated = Stopwatch.GetTimestamp();
            // The close button is the back key; a game that ignores it still goes down the exit road.
            if (input.CloseReported && !engine.HasQuit) engine.Platform.Publishing.Exit();
            PollInput(input);
            var last = options.Frames is { } n && frame >= n;
            if (last && options.ScreenshotPath != null && !engine.HasQuit) renderer.CaptureNextFrame(options.ScreenshotPath);
            var startupEnds = inStartup && options.StartupDone!();
            engine.DrawFrame();
            // Start-up ends when the frame with the HUD is shown; what is drawn ahead for the next ones comes after.
            TimeSpan? startupEndedAt = startupEnds ? stats?.SinceProcessStart : null;
            engine.DrawAhead();
            if (startupEnds)
            {
                inStartup = false;
                if (options.StartupRecordPath is { } path)
                    new StartupRecord(engine.Ui.Atlases.Drawn(), renderer.GlyphsDrawn()).Write(path);
            }
            // Ending the drawing polled the window's events once more.
            input.Sample();
            // Between frames, in the time the frame leaves over.
            if (giveBack.Due(running.Elapsed, startupEnds)) FreedMemory.GiveBack();
            if (!last && !engine.HasQuit) pacer.WaitForNextFrame(() => PollInput(input));
            // A frame's time runs to the start of the next one, the wait for it included; the teardown at the
            // frame limit is not part of it.
            stats?.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds, Stopwatch.GetElapsedTime(start, updated).TotalMilliseconds,
                renderer.DrawCalls, renderer.Triangles, startupEndedAt);
            if (last && !engine.HasQuit)
            {
                Log.Info($"Frame limit of {options.Frames} reached");
                engine.Platform.Publishing.Exit();
            }
        }
        if (options.ScreenshotPath != null && renderer.CaptureWritten == null)
            Log.Warning($"The game ended before its last frame; no screenshot written to {options.ScreenshotPath}");
        stats?.Finish();
    }

    static void PollInput(RaylibInput input)
    {
        Rl.PollInputEvents();
        input.Sample();
    }

    /// <summary>Makes the packed Latin + CJK chain the default font; Raylib's own font stays when one is missing.</summary>
    public static void LoadDefaultFonts(EngineLoop engine, IRenderer renderer) => LoadDefaultFonts(renderer, ReadDefaultFonts(engine.Resources));

    static void LoadDefaultFonts(IRenderer renderer, List<byte[]>? files)
    {
        if (files == null) return;
        var font = renderer.LoadFont("Default", files, DefaultFontMaxSize);
        if (font == FontHandle.Default) return;
        renderer.SetDefaultFont(font);
    }

    /// <summary>The default font's files; null (logged) when one is missing.</summary>
    static List<byte[]>? ReadDefaultFonts(PackedStore store)
    {
        var files = new List<byte[]>();
        foreach (var name in DefaultFonts)
        {
            byte[]? data = null;
            try
            {
                data = store.TryRead(FontFolder, name);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Font {FontFolder}/{name} could not be read: {e.Message}");
            }
            if (data == null)
            {
                Log.Warning($"Font {FontFolder}/{name} missing; text uses Raylib's default font");
                return null;
            }
            files.Add(data);
        }
        return files;
    }

    /// <summary>The start-up record and the default font's files, read before the window is there.</summary>
    static (StartupRecord Record, List<byte[]>? Fonts) ReadAhead(RaylibHostOptions options) =>
        (options.StartupRecordPath is { } path ? StartupRecord.Read(path) : StartupRecord.Empty,
            ReadDefaultFonts(new PackedStore(options.ResourceRoot)));
}
