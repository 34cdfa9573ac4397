using System.Collections;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Game.Framework;

/// <summary>The component the engine drives: start-up, the per-frame order of the framework, and the back key.</summary>
public class AppMain : Component
{
    public static AppMain? sInstance;

    public static AppMain? Singleton => sInstance;

    protected override void OnCreated()
    {
        Engine.Screen.NeverSleep = true;
        Engine.TargetFrameRate = 30;
        Object.SurviveSceneLoad = true;
        sInstance = this;
    }

    protected override void OnFirstFrame()
    {
        Engine.TargetFrameRate = 30;
        MainGame.Instance.OnStart(Object, this);
        TimerManager.Instance.Init();
    }

    protected override void Tick()
    {
        try
        {
            MainGame.Instance.Update();
            TimerManager.Instance.OnUpdate();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        if (Engine.Input.BackPressed) Engine.Platform.Publishing.Exit();
    }

    protected override void OnSceneLoaded(int sceneIndex) => MainGame.Instance.Hooks.SceneLoaded();

    protected override void OnEnabled() => Log.Written += OnLogWritten;

    protected override void OnDisabled() => Log.Written -= OnLogWritten;

    // The object survives every scene load, so it is destroyed only when the application ends.
    protected override void OnDestroyed() => MainGame.Instance.OnApplicationQuit();

    public void HandleLog(string logString, string stackTrace, LogLevel type) { }

    /// <summary>Loads a scene in place of the current one over the coming frames; the end shows in <see cref="OnSceneLoaded"/>.</summary>
    public void LoadLevelAsync(string name) => StartRoutine(LoadLevelAsynchroniusly(name));

    public void Invoketmp(Action callback, float timeSecond) => StartRoutine(InvokeAfter(callback, timeSecond));

    IEnumerator LoadLevelAsynchroniusly(string name)
    {
        var operation = Engine.Scenes.LoadAsync(name);
        if (Engine.Scenes.IsLoading) yield return operation;
    }

    static IEnumerator InvokeAfter(Action callback, float timeSecond)
    {
        yield return new WaitSeconds(timeSecond);
        callback();
    }

    void OnLogWritten(LogEntry entry) => HandleLog(entry.Message, entry.StackTrace ?? "", entry.Level);
}
