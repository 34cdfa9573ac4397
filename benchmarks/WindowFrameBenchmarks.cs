using BenchmarkDotNet.Attributes;
using Raylib_cs;
using Vorrandel.Engine.Audio;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Hosting;
using Vorrandel.Engine.Platform;
using Vorrandel.Engine.Raylib;
using Vorrandel.Engine.Resources;
using Vorrandel.Game;
using Vorrandel.Game.Framework;
using Rl = Raylib_cs.Raylib;

namespace Vorrandel.Benchmarks;

/// <summary>
/// The busy battle of <see cref="BusySave"/> in a real (hidden) window: one frame of the game and its drawing through
/// the window's renderer, after start-up and a warm-up. Needs a display: run under xvfb-run.
/// </summary>
[MemoryDiagnoser]
public class WindowFrameBenchmarks
{
    string? data;
    RaylibRenderer? renderer;
    EngineLoop? engine;

    const int WarmFrames = 1800;

    [GlobalSetup]
    public void Setup()
    {
        data = Path.Combine(Path.GetTempPath(), "vorrandel-window-frame-" + Guid.NewGuid().ToString("N"));
        if (BusySave.Write(data) != 0) throw new InvalidOperationException("busy-save failed");
        GameProcess.Reset();
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetConfigFlags(ConfigFlags.HiddenWindow);
        Rl.InitWindow(1280, 720, "window frame benchmark");
        if (!Rl.IsWindowReady()) throw new InvalidOperationException("No window: run the benchmark under xvfb-run");
        renderer = new RaylibRenderer();
        engine = new EngineLoop(new EngineOptions
        {
            Renderer = renderer,
            Audio = new NullAudioBackend(),
            Input = new ScriptedInput(),
            Clipboard = new MemoryClipboard(),
            DataDirectory = data,
            ResourceRoot = PackedStore.DefaultRoot,
            ScreenWidth = 1280,
            ScreenHeight = 720,
        });
        RaylibHost.LoadDefaultFonts(engine, renderer);
        GameEntry.Start(engine);
        for (var i = 0; i < 600 && !GameEntry.BattleHudShown(); i++) Frame();
        if (!GameEntry.BattleHudShown()) throw new InvalidOperationException("The battle HUD did not show");
        // A minute of play: past the first pictures, glyphs, cached runs and the pools' growth.
        for (var i = 0; i < WarmFrames; i++) Frame();
    }

    void Frame()
    {
        engine!.RunFrame(1f / 30);
        engine.Draw();
    }

    /// <summary>One frame of the busy battle, game and drawing.</summary>
    [Benchmark]
    public void BusyWindowFrame() => Frame();

    [GlobalCleanup]
    public void Cleanup()
    {
        if (engine is { HasQuit: false }) engine.Quit();
        renderer?.Dispose();
        Rl.CloseWindow();
        if (data == null) return;
        try { Directory.Delete(data, true); }
        catch (IOException) { }
    }
}
