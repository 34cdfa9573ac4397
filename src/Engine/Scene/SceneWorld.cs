using Vorrandel.Engine.Core;
using Vorrandel.Engine.Render;

namespace Vorrandel.Engine.Scene;

/// <summary>The live scene: its root objects, and the components in the order the frame loop calls them.</summary>
public sealed class SceneWorld
{
    readonly List<SceneObject> _roots = new();
    readonly List<Component> _components = new();
    // The components whose type has a Tick or a LateTick, in the order of _components, each list with a flag per
    // component that says whether it runs now, so that the frame's walk passes the others without reading them.
    readonly List<Component> _tickers = new();
    readonly List<Component> _lateTickers = new();
    byte[] _tickRuns = new byte[64];
    byte[] _lateTickRuns = new byte[64];
    // Counts changes of the lists and their flags, so that the frame's walk knows when the next one it found still holds.
    int _runsVersion;
    readonly List<object> _endOfFrameDestroys = new();
    readonly List<(object Target, double Time)> _timedDestroys = new();
    long _sequence;
    int _removedCount;

    internal readonly List<Component> PendingFirstFrame = new();
    internal readonly List<Routine> Routines = new();

    internal SceneWorld(EngineLoop engine) => Engine = engine;

    public EngineLoop Engine { get; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>The current scene's fog, ambient light, skybox, halo and flares; a scene load starts a fresh set.</summary>
    public RenderSettings RenderSettings { get; private set; } = new();

    internal List<SceneObject> RootList => _roots;

    /// <summary>Creates an object at the root of the scene.</summary>
    public SceneObject CreateRoot(string name)
    {
        var o = new SceneObject(name);
        AddRoot(o);
        o.JoinWorld(this);
        return o;
    }

    /// <summary>Creates an object under <paramref name="parent"/>, or at the root when it is null.</summary>
    public SceneObject Create(string name, SceneObject? parent) =>
        parent == null ? CreateRoot(name) : new SceneObject(name, parent);

    /// <summary>Finds an object by its absolute path ("MapRoot/Camera"); inactive objects are found too.</summary>
    public SceneObject? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path.AsSpan() : path.AsSpan(0, slash);
        foreach (var root in _roots)
        {
            if (!root.IsAlive || !rootName.SequenceEqual(root.Name)) continue;
            if (slash < 0) return root;
            var found = root.Find(path.AsSpan(slash + 1));
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The first object anywhere in the scene with that name, depth first.</summary>
    public SceneObject? FindByName(string name)
    {
        foreach (var root in _roots)
        {
            if (!root.IsAlive) continue;
            if (root.Name == name) return root;
            var d = root.FindDescendant(name);
            if (d != null) return d;
        }
        return null;
    }

    public T? FindComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && c.IsAlive) return t;
        return null;
    }

    public List<T> FindComponents<T>() where T : class
    {
        var list = new List<T>();
        FindComponents(list);
        return list;
    }

    /// <summary>Fills <paramref name="into"/>, emptied first, with the live components of that type.</summary>
    public void FindComponents<T>(List<T> into) where T : class
    {
        into.Clear();
        foreach (var c in _components)
            if (c is T t && c.IsAlive) into.Add(t);
    }

    internal int RootIndexOf(SceneObject o) => _roots.IndexOf(o);

    internal void AddRoot(SceneObject o)
    {
        if (!_roots.Contains(o)) _roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    internal void Register(Component c)
    {
        if (c.Sequence != 0) return;
        c.Sequence = ++_sequence;
        c.RegisteredWorld = this;
        _components.Add(c);
        var (tick, lateTick) = FrameHooks.Of(c.GetType());
        if (tick) c.TickSlot = Append(_tickers, ref _tickRuns, c);
        if (lateTick) c.LateTickSlot = Append(_lateTickers, ref _lateTickRuns, c);
        SyncRunnable(c);
    }

    int Append(List<Component> list, ref byte[] runs, Component c)
    {
        var slot = list.Count;
        list.Add(c);
        _runsVersion++;
        if (slot >= runs.Length) Array.Resize(ref runs, runs.Length * 2);
        runs[slot] = 0;
        return slot;
    }

    /// <summary>Brings the component's run flags in line with its state.</summary>
    internal void SyncRunnable(Component c)
    {
        var run = c.Runnable ? (byte)1 : (byte)0;
        _runsVersion++;
        if (c.TickSlot >= 0 && c.TickSlot < _tickers.Count && ReferenceEquals(_tickers[c.TickSlot], c)) _tickRuns[c.TickSlot] = run;
        if (c.LateTickSlot >= 0 && c.LateTickSlot < _lateTickers.Count && ReferenceEquals(_lateTickers[c.LateTickSlot], c)) _lateTickRuns[c.LateTickSlot] = run;
    }

    internal void Unregister(Component c)
    {
        if (c.Sequence == 0) return;
        _removedCount++;
    }

    internal void RequestDestroy(object target, float delaySeconds = 0)
    {
        if (target is SceneObject o) o.IsDestroyRequested = true;
        if (delaySeconds > 0) _timedDestroys.Add((target, Engine.Time.Time + delaySeconds));
        else if (!_endOfFrameDestroys.Contains(target)) _endOfFrameDestroys.Add(target);
    }

    /// <summary>Runs a hook, logging and swallowing what it throws so one bad component never stops the frame.</summary>
    internal void Guard(Component c, string hook, Action<Component> action)
    {
        try
        {
            action(c);
        }
        catch (Exception e)
        {
            Report(c, hook, e);
        }
    }

    static void Report(Component c, string hook, Exception e)
    {
        Log.Error($"{c.GetType().Name}.{hook} on {c.Object.Path} failed");
        Log.Exception(e);
    }

    // ---- frame phases ----

    internal void RunFirstFrames()
    {
        if (PendingFirstFrame.Count == 0) return;
        using var batch = new PooledSnapshot<Component>(PendingFirstFrame);
        PendingFirstFrame.Clear();
        batch.Items.Sort(static (a, b) => a.Sequence.CompareTo(b.Sequence));
        foreach (var c in batch)
        {
            c.StatePendingFirst = false;
            if (c.StateStarted || !c.IsActiveAndEnabled) continue;
            c.StateStarted = true;
            SyncRunnable(c);
            Guard(c, "OnFirstFrame", static x => x.RunOnFirstFrame());
        }
    }

    internal void RunTicks() => RunHooks(late: false);

    internal void RunLateTicks() => RunHooks(late: true);

    // One guarded run over the list rather than a guard per component: a failing hook is logged and the run goes on
    // with the next component. A hook may add components, or wake or stop one: after a hook that changed the lists or
    // their flags, the next one is looked for afresh.
    void RunHooks(bool late)
    {
        var list = late ? _lateTickers : _tickers;
        for (var i = 0; i < list.Count; i++)
        {
            try
            {
                var next = Next(late, i);
                var ahead = next >= 0 ? Next(late, next + 1) : -1;
                while (next >= 0)
                {
                    i = next;
                    var c = list[i];
                    // The two to run after this one, as the flags stand, are known before it runs, and the second is
                    // loaded meanwhile; they still are the next two after the hook unless it changed the lists or flags.
                    var version = _runsVersion;
                    next = ahead;
                    ahead = next >= 0 ? Next(late, next + 1) : -1;
                    if (ahead >= 0) CacheHint.Prefetch(list[ahead], TickLines);
                    if (c.Runnable)
                    {
                        if (late) c.RunLateTick();
                        else c.RunTick();
                    }
                    if (_runsVersion == version) continue;
                    next = Next(late, i + 1);
                    ahead = next >= 0 ? Next(late, next + 1) : -1;
                }
                return;
            }
            catch (Exception e)
            {
                Report(list[i], late ? "LateTick" : "Tick", e);
            }
        }
    }

    // The cache lines of a component that its tick usually reads: a component's own fields lie after those of the
    // classes it is built on.
    const int TickLines = 4;

    // The first component at or after the place whose flag says it runs; -1 when none.
    int Next(bool late, int from)
    {
        var list = late ? _lateTickers : _tickers;
        if (from >= list.Count) return -1;
        var ahead = (late ? _lateTickRuns : _tickRuns).AsSpan(from, list.Count - from).IndexOf((byte)1);
        return ahead < 0 ? -1 : from + ahead;
    }

    internal void RunRoutines(FrameTime time)
    {
        for (var i = 0; i < Routines.Count; i++)
        {
            var r = Routines[i];
            if (r.IsDone) continue;
            if (!r.Owner.IsAlive || !r.Owner.Object.ActiveInHierarchy) { r.Stop(); continue; }
            r.Advance(time);
        }
        Routines.RemoveAll(static r => r.IsDone);
    }

    internal void RunDestroys()
    {
        if (_timedDestroys.Count > 0)
        {
            var now = Engine.Time.Time;
            for (var i = 0; i < _timedDestroys.Count; i++)
            {
                if (_timedDestroys[i].Time > now) continue;
                _endOfFrameDestroys.Add(_timedDestroys[i].Target);
                _timedDestroys.RemoveAt(i--);
            }
        }
        while (_endOfFrameDestroys.Count > 0)
        {
            using var batch = new PooledSnapshot<object>(_endOfFrameDestroys);
            _endOfFrameDestroys.Clear();
            foreach (var target in batch)
            {
                if (target is SceneObject o) o.DestroyImmediate();
                else if (target is Component c) c.DestroyNow(c.Object.ActiveInHierarchy);
            }
        }
        Compact();
    }

    /// <summary>Destroyed components left in the frame lists before they are swept out (the walks skip them).</summary>
    const int CompactAfter = 256;

    void Compact(bool now = false)
    {
        if (_removedCount == 0 || (!now && _removedCount < CompactAfter)) return;
        _runsVersion++;
        _components.RemoveAll(static c => c.StateDestroyed);
        _tickers.RemoveAll(static c => c.StateDestroyed);
        _lateTickers.RemoveAll(static c => c.StateDestroyed);
        for (var i = 0; i < _tickers.Count; i++)
        {
            _tickers[i].TickSlot = i;
            _tickRuns[i] = _tickers[i].Runnable ? (byte)1 : (byte)0;
        }
        for (var i = 0; i < _lateTickers.Count; i++)
        {
            _lateTickers[i].LateTickSlot = i;
            _lateTickRuns[i] = _lateTickers[i].Runnable ? (byte)1 : (byte)0;
        }
        _removedCount = 0;
    }

    /// <summary>Destroys every root object that does not survive scene loads; survivors stay.</summary>
    internal void ClearForSceneLoad()
    {
        foreach (var root in _roots.ToArray())
            if (!root.SurviveSceneLoad) root.DestroyImmediate();
        _endOfFrameDestroys.RemoveAll(static t => t is SceneObject { IsAlive: false });
        Compact(true);
        RenderSettings = new RenderSettings();
    }

    /// <summary>Destroys everything, survivors included (the application is ending).</summary>
    internal void TearDown()
    {
        foreach (var root in _roots.ToArray()) root.DestroyImmediate();
        _endOfFrameDestroys.Clear();
        _timedDestroys.Clear();
        Routines.Clear();
        PendingFirstFrame.Clear();
        Compact(true);
    }

    internal void NotifySceneLoaded(int index)
    {
        foreach (var c in _components.ToArray())
            if (c.IsAlive && c.StateCreated) Guard(c, "OnSceneLoaded", x => x.RunOnSceneLoaded(index));
    }
}
