using Vorrandel.Engine.Core;

namespace Vorrandel.Engine.Scene;

/// <summary>An asynchronous scene load: done on the frame the new scene is built.</summary>
public sealed class SceneLoadOperation : IYieldInstruction
{
    readonly TaskCompletionSource _done = new(TaskCreationOptions.RunContinuationsAsynchronously);

    internal SceneLoadOperation(string name) => SceneName = name;

    public string SceneName { get; }
    public bool IsDone { get; private set; }
    public float Progress => IsDone ? 1f : 0f;
    public Task Completion => _done.Task;

    bool IYieldInstruction.KeepWaiting(FrameTime time) => !IsDone;

    internal void Finish(Exception? error)
    {
        IsDone = true;
        if (error == null) _done.TrySetResult();
        else _done.TrySetException(error);
    }
}

/// <summary>Scenes built by code, registered by name and loaded by name.</summary>
public sealed class SceneCatalog
{
    readonly List<(string Name, Action<SceneWorld> Build)> _scenes = new();
    readonly SceneWorld _world;
    SceneLoadOperation? _pending;

    internal SceneCatalog(SceneWorld world) => _world = world;

    public string? CurrentName { get; private set; }

    public int CurrentIndex { get; private set; } = -1;

    /// <summary>True from a load request until the frame that completes it.</summary>
    public bool IsLoading => _pending != null;

    public void Register(string name, Action<SceneWorld> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        var i = IndexOf(name);
        if (i >= 0) _scenes[i] = (name, build);
        else _scenes.Add((name, build));
    }

    public bool Contains(string name) => IndexOf(name) >= 0;

    int IndexOf(string name) => _scenes.FindIndex(s => s.Name == name);

    /// <summary>Builds a scene now, replacing the current one (used for the first scene).</summary>
    public void Load(string name)
    {
        var index = IndexOf(name);
        if (index < 0) throw new ArgumentException($"No scene named \"{name}\" is registered", nameof(name));
        Replace(index);
    }

    /// <summary>Replaces the current scene on a later frame; a second request before then replaces the first.</summary>
    public SceneLoadOperation LoadAsync(string name)
    {
        if (IndexOf(name) < 0) throw new ArgumentException($"No scene named \"{name}\" is registered", nameof(name));
        _pending?.Finish(new OperationCanceledException($"Scene load of {_pending.SceneName} replaced by {name}"));
        _pending = new SceneLoadOperation(name);
        return _pending;
    }

    internal void ProcessPending()
    {
        var op = _pending;
        if (op == null) return;
        _pending = null;
        var index = IndexOf(op.SceneName);
        try
        {
            Replace(index);
            op.Finish(null);
        }
        catch (Exception e)
        {
            Log.Error($"Scene {op.SceneName} failed to load");
            Log.Exception(e);
            op.Finish(e);
            return;
        }
        _world.NotifySceneLoaded(index);
    }

    void Replace(int index)
    {
        _world.ClearForSceneLoad();
        CurrentName = _scenes[index].Name;
        CurrentIndex = index;
        _scenes[index].Build(_world);
    }
}
