using System.Diagnostics;
using Raylib_cs;
using Vorrandel.Engine.Audio;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Render;
using Rl = Raylib_cs.Raylib;

namespace Vorrandel.Engine.Raylib;

/// <summary>
/// Runs the engine in a desktop window: one engine frame and one draw per window frame at the engine's target
/// frame rate, until the game quits. Escape and the close button reach the game as the back key.
/// </summary>
public static class RaylibHost
{
    public const string FontFolder = "BuildResData/Resfont";

    /// <summary>The default text font: Latin first, then the CJK fallback.</summary>
    public static readonly string[] DefaultFonts = { "DejaVuSans_fontpkg", "DroidSansFallback_fontpkg" };

    /// <summary>The largest pixel size default-font glyphs are made at.</summary>
    const int DefaultFontMaxSize = 96;

    /// <summary>Opens the window, starts the game with <paramref name="start"/> and runs it; the process exit code.</summary>
    public static int Run(RaylibHostOptions options, Action<EngineLoop> start)
    {
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetConfigFlags(ConfigFlags.Msaa4xHint | ConfigFlags.ResizableWindow);
        Rl.InitWindow(options.Width, options.Height, options.Title);
        if (!Rl.IsWindowReady())
        {
            Log.Error("The window could not be opened (is there a display?)");
            return 1;
        }
        var renderer = new RaylibRenderer();
        var audio = RaylibAudioBackend.Open();
        try
        {
            Rl.SetExitKey(KeyboardKey.Null);
            Rl.SetWindowMinSize(480, 270);
            var input = new RaylibInput();
            var engine = new EngineLoop(new EngineOptions
            {
                Renderer = renderer,
                Audio = audio,
                Input = input,
                Clipboard = new RaylibClipboard(),
                DataDirectory = options.DataDirectory,
                ResourceRoot = options.ResourceRoot,
                ScreenWidth = Rl.GetScreenWidth(),
                ScreenHeight = Rl.GetScreenHeight(),
            });
            LoadDefaultFonts(engine, renderer);
            start(engine);
            Loop(engine, renderer, input, options);
            return 0;
        }
        finally
        {
            renderer.Dispose();
            (audio as IDisposable)?.Dispose();
            Rl.CloseWindow();
        }
    }

    static void Loop(EngineLoop engine, RaylibRenderer renderer, RaylibInput input, RaylibHostOptions options)
    {
        var fps = 0;
        var stats = options.Stats ? new FrameStats() : null;
        for (var frame = 1; !engine.HasQuit; frame++)
        {
            var start = Stopwatch.GetTimestamp();
            if (engine.TargetFrameRate != fps) Rl.SetTargetFPS(fps = engine.TargetFrameRate);
            engine.Screen.Resize(Rl.GetScreenWidth(), Rl.GetScreenHeight());
            var delta = Rl.GetFrameTime();
            engine.RunFrame(delta > 0 ? delta : 1f / fps);
            var updated = Stopwatch.GetTimestamp();
            // The close button is the back key; a game that ignores it still goes down the exit road.
            if (input.CloseReported && !engine.HasQuit) engine.Platform.Publishing.Exit();
            var last = options.Frames is { } n && frame >= n;
            if (last && options.ScreenshotPath != null && !engine.HasQuit) renderer.CaptureNextFrame(options.ScreenshotPath);
            engine.Draw();
            stats?.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds, Stopwatch.GetElapsedTime(start, updated).TotalMilliseconds,
                renderer.DrawCalls, renderer.Triangles);
            if (!last || engine.HasQuit) continue;
            Log.Info($"Frame limit of {options.Frames} reached");
            engine.Platform.Publishing.Exit();
        }
        if (options.ScreenshotPath != null && renderer.CaptureWritten == null)
            Log.Warning($"The game ended before its last frame; no screenshot written to {options.ScreenshotPath}");
        if (stats == null) return;
        var line = stats.Summary();
        Console.Out.WriteLine(line);
        Log.Info(line);
    }

    /// <summary>Makes the packed Latin + CJK chain the default font; Raylib's own font stays when one is missing.</summary>
    static void LoadDefaultFonts(EngineLoop engine, IRenderer renderer)
    {
        var files = new List<byte[]>();
        foreach (var name in DefaultFonts)
        {
            byte[]? data = null;
            try
            {
                data = engine.Resources.TryRead(FontFolder, name);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Font {FontFolder}/{name} could not be read: {e.Message}");
            }
            if (data == null)
            {
                Log.Warning($"Font {FontFolder}/{name} missing; text uses Raylib's default font");
                return;
            }
            files.Add(data);
        }
        var font = renderer.LoadFont("Default", files, DefaultFontMaxSize);
        if (font == FontHandle.Default) return;
        renderer.SetDefaultFont(font);
    }
}
