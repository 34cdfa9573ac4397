using Vorrandel.Engine.Audio;
using Vorrandel.Engine.Input;
using Vorrandel.Engine.Platform;
using Vorrandel.Engine.Prefabs;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Resources;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;

namespace Vorrandel.Engine.Core;

/// <summary>What a host hands the engine: its backends and where things live.</summary>
public sealed class EngineOptions
{
    public required IRenderer Renderer { get; init; }
    public required IAudioBackend Audio { get; init; }
    public required IInputSource Input { get; init; }
    public required IClipboard Clipboard { get; init; }
    public required string DataDirectory { get; init; }
    public string ResourceRoot { get; init; } = PackedStore.DefaultRoot;
    public IUrlLauncher? UrlLauncher { get; init; }
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;
}

/// <summary>
/// The engine: one scene world, its clock and services, and the frame loop. Each frame runs, in order:
/// main-thread posts, pending scene load, input snapshot, first-frame hooks, ticks, routines, late ticks,
/// audio, end-of-frame destroys; <see cref="Draw"/> then renders it.
/// </summary>
public sealed class EngineLoop
{
    readonly IInputSource _inputSource;
    readonly List<Action<IRenderer>> _overlays = new();
    readonly FrameRenderer _frameRenderer = new();
    int _targetFrameRate = 60;

    public EngineLoop(EngineOptions options)
    {
        Renderer = options.Renderer;
        _inputSource = options.Input;
        MainThread = new MainThreadContext();
        World = new SceneWorld(this);
        Scenes = new SceneCatalog(World);
        Screen = new ScreenInfo(options.ScreenWidth, options.ScreenHeight);
        Resources = new PackedStore(options.ResourceRoot);
        Prefabs = new PrefabLibrary(Resources);
        Ui = new UiServices(this);
        Audio = new AudioSystem(options.Audio);
        Platform = new PlatformServices(this, options.DataDirectory, options.Clipboard, options.UrlLauncher);
        Gui = new ImmediateGui(Input);
        Graphics = new Graphics(this, _frameRenderer);
        AddOverlay(Gui.Draw);
    }

    public FrameTime Time { get; } = new();
    public MainThreadContext MainThread { get; }
    public SceneWorld World { get; }
    public SceneCatalog Scenes { get; }
    public InputState Input { get; } = new();
    public ScreenInfo Screen { get; }
    public PackedStore Resources { get; }
    public PrefabLibrary Prefabs { get; }
    public UiServices Ui { get; }

    /// <summary>One-call buttons over everything, in screen pixels.</summary>
    public ImmediateGui Gui { get; }
    public AudioSystem Audio { get; }
    public IRenderer Renderer { get; }

    /// <summary>Render textures, shaders, full-texture draws and cameras drawn once.</summary>
    public Graphics Graphics { get; }
    public PlatformServices Platform { get; }

    /// <summary>Frames per second the host aims at.</summary>
    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set => _targetFrameRate = Math.Clamp(value, 1, 1000);
    }

    /// <summary>True once <see cref="Quit"/> has torn the scene down; the host ends then.</summary>
    public bool HasQuit { get; private set; }

    public Color ClearColor { get; set; } = new(0.1f, 0.12f, 0.14f);

    /// <summary>Runs one frame of logic for <paramref name="realSeconds"/> of real time.</summary>
    public void RunFrame(float realSeconds)
    {
        if (HasQuit) return;
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread);
        MainThread.BindToCurrentThread();
        try
        {
            Time.Advance(realSeconds);
            MainThread.Pump();
            if (HasQuit) return;
            Scenes.ProcessPending();
            Input.Update(_inputSource, Screen, Platform.Publishing.BlocksInput);
            Gui.BeginFrame();
            World.RunFirstFrames();
            World.RunTicks();
            World.RunRoutines(Time);
            World.RunLateTicks();
            Platform.Publishing.Update(Time);
            Audio.Update(Time.UnscaledDeltaTime);
            World.RunDestroys();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>Draws the frame (<see cref="DrawFrame"/>), then what the coming frames need drawn ahead (<see cref="DrawAhead"/>).</summary>
    public void Draw()
    {
        DrawFrame();
        DrawAhead();
    }

    /// <summary>Draws and shows the frame: every camera by depth, then engine overlays.</summary>
    public void DrawFrame()
    {
        if (HasQuit) return;
        Renderer.BeginFrame(Screen.Width, Screen.Height, ClearColor);
        try
        {
            _frameRenderer.DrawCameras(this);
            foreach (var overlay in _overlays) overlay(Renderer);
            Platform.Publishing.DrawOverlay(Renderer, Screen);
        }
        finally
        {
            Renderer.EndFrame();
        }
    }

    /// <summary>Between frames: the frame a camera easing to another size arrives in, drawn ahead when the backend can.</summary>
    public void DrawAhead()
    {
        if (!HasQuit) _frameRenderer.DrawAhead(this);
    }

    /// <summary>Adds something drawn over every camera (debug views, host messages).</summary>
    public void AddOverlay(Action<IRenderer> draw) => _overlays.Add(draw);

    /// <summary>
    /// Ends the application: every object is destroyed (destroy hooks run), preferences are written and pending
    /// cloud uploads finished, then the host stops.
    /// </summary>
    public void Quit()
    {
        if (HasQuit) return;
        Log.Info("Application quit");
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread);
        try
        {
            World.TearDown();
            Platform.Preferences.Flush();
            Platform.Publishing.FinishAtExit();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
            HasQuit = true;
        }
    }
}
