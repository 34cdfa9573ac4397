using Vorrandel.Engine.Core;
using Vorrandel.Engine.Hosting;
using Vorrandel.Engine.Resources;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Tests.Support;

/// <summary>The real game on the headless host, booted the way the window host boots it.</summary>
public sealed class GameHarness : IDisposable
{
    GameHarness(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }

    public EngineLoop Engine => Host.Engine;

    public ScriptedInput Input => Host.Input;

    public bool HasQuit => Host.HasQuit;

    /// <summary>
    /// Resets the game's process-wide state, starts a headless engine on the packed resources beside the test
    /// assembly and starts the game in it. <paramref name="hooks"/>, when given, replaces the framework's
    /// calls into later subsystems before the first frame; <paramref name="settingsJson"/>, when given, is written as
    /// settings.json into the data folder first; <paramref name="resourceRoot"/>, when given, replaces the packed folder;
    /// the screen is <paramref name="width"/> by <paramref name="height"/> window pixels.
    /// </summary>
    internal static GameHarness Boot(float stepSeconds = 1f / 30f, string? dataDirectory = null, FrameworkHooks? hooks = null,
        string? settingsJson = null, string? resourceRoot = null, int width = 1280, int height = 720)
    {
        GameProcess.Reset();
        if (hooks != null) MainGame.Instance.Hooks = hooks;
        var host = new HeadlessHost(new HeadlessOptions
        {
            StepSeconds = stepSeconds,
            DataDirectory = dataDirectory,
            SettingsJson = settingsJson,
            ResourceRoot = resourceRoot ?? PackedStore.DefaultRoot,
            Draw = false,
            Width = width,
            Height = height,
        });
        try
        {
            GameEntry.Start(host.Engine);
        }
        catch
        {
            host.Dispose();
            throw;
        }
        return new GameHarness(host);
    }

    /// <summary>Boots and runs the frames of start-up, up to the removal of GameStartLogic and the scene load it asks for.</summary>
    internal static GameHarness BootPastStartup(float stepSeconds = 1f / 30f, FrameworkHooks? hooks = null)
    {
        var game = Boot(stepSeconds, hooks: hooks);
        if (!game.Host.RunUntil(() => game.Engine.World.FindComponent<GameStartLogic>() == null && MainGame.Instance.Engine != null &&
                !game.Engine.Scenes.IsLoading, 300))
            throw new InvalidOperationException("start-up did not finish");
        return game;
    }

    public void RunFrames(int count = 1) => Host.RunFrames(count);

    /// <summary>Ends the application the way the back key does: destroy hooks run.</summary>
    public void Dispose() => Host.Dispose();
}
