using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Game.Framework;

/// <summary>The application singleton: the "AppMain" object and component, start-up, and the guarded frame work.</summary>
public class MainGame : Singleton<MainGame>
{
    public delegate void CallbackApplicationQuit();

    public CallbackApplicationQuit? CallbackOnQuit;

    public SceneObject? MainObject { get; private set; }

    public AppMain? MainScript { get; private set; }

    /// <summary>The engine, known from start-up on; process-wide services read the clock through it.</summary>
    public EngineLoop? Engine { get; private set; }

    internal FrameworkHooks Hooks { get; set; } = new();

    /// <summary>Lets a scene run without start-up (a demo) read the engine's clock through the framework.</summary>
    internal void UseEngine(EngineLoop engine) => Engine ??= engine;

    public void OnStart(SceneObject p_mainObj, AppMain p_main)
    {
        MainObject = p_mainObj;
        MainScript = p_main;
        Engine = p_main.Engine;
        TimeControl.Instance.InitializeTimecontrol();
        MainObject.AddComponent<GameStartLogic>();
    }

    /// <summary>The framework's frame work; a failure is logged and skips the rest of it for this frame.</summary>
    public void Update()
    {
        try
        {
            Hooks.UpdateAssets();
            Hooks.UpdateLogic();
        }
        catch (Exception e)
        {
            ExceptionProcessor(e);
        }
    }

    public void OnApplicationQuit() => CallbackOnQuit?.Invoke();

    public void OnApplicationPause(bool pause) { }

    public void OnExitCallBack(bool ok)
    {
        if (ok) Engine?.Quit();
    }

    protected virtual void ExceptionProcessor(Exception e) => Report("[Application Update] ", e);

    protected virtual void LateExceptionProcessor(Exception e) => Report("[Application LateUpdate] ", e);

    protected virtual void FixedExceptionProcessor(Exception e) => Report("[Application FixedUpdate] ", e);

    protected virtual void GUIExceptionProcessor(Exception e) => Report("[Application OnGUI] ", e);

    /// <summary>Back to the just-constructed state.</summary>
    internal void ResetState()
    {
        CallbackOnQuit = null;
        MainObject = null;
        MainScript = null;
        Engine = null;
        Hooks = new FrameworkHooks();
    }

    static void Report(string prefix, Exception e) => Log.Error(prefix + e.Message + " " + e.StackTrace);
}
