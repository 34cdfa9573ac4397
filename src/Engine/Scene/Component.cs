using System.Collections;
using System.Reflection;
using Vorrandel.Engine.Core;

namespace Vorrandel.Engine.Scene;

/// <summary>
/// Behaviour attached to a scene object. Hooks, in the order the frame loop calls them:
/// <see cref="OnCreated"/> once, when the object is first active in a world; <see cref="OnEnabled"/> whenever the
/// component becomes enabled and active; <see cref="OnFirstFrame"/> once, before its first <see cref="Tick"/>;
/// <see cref="Tick"/> and <see cref="LateTick"/> every frame while enabled and active; <see cref="OnDisabled"/>;
/// <see cref="OnDestroyed"/> once, when destroyed (only if <see cref="OnCreated"/> ran).
/// </summary>
public abstract class Component
{
    bool _enabled = true;
    internal bool StateCreated;
    internal bool StateStarted;
    internal bool StateEnabled;
    internal bool StatePendingFirst;
    internal bool StateDestroyed;
    // Set when the object is destroyed, before any of its components' hooks run, so that asking whether the
    // component is still there reads only the component.
    internal bool ObjectGone;
    internal long Sequence;
    internal List<Routine>? Routines;
    // Places in the world's tick and late-tick lists; -1 when the type has no such hook.
    internal int TickSlot = -1;
    internal int LateTickSlot = -1;
    bool _idle;
    // The world the component is registered in, so that waking or resting it does not read its object.
    internal SceneWorld? RegisteredWorld;

    public SceneObject Object { get; internal set; } = null!;

    public Transform Transform => Object.Transform;

    public string Name => Object.Name;

    /// <summary>The engine of the world the component lives in.</summary>
    // An object's world never changes once it has one, so the world a component was registered in is its object's:
    // a tick asking for the clock need not read the object.
    public EngineLoop Engine =>
        RegisteredWorld?.Engine ?? Object.World?.Engine ?? throw new InvalidOperationException($"{GetType().Name} on {Object.Name} is not in a scene");

    public bool IsAlive => !StateDestroyed && !ObjectGone && Object is not null;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Object?.TouchTree();
            if (Object?.World != null) RefreshState();
        }
    }

    /// <summary>
    /// While idle, the frame loop passes the component by: its <see cref="Tick"/> and <see cref="LateTick"/> are not
    /// called, though it stays enabled. For components that have nothing to do until something wakes them.
    /// </summary>
    protected bool Idle
    {
        get => _idle;
        set
        {
            if (_idle == value) return;
            _idle = value;
            RegisteredWorld?.SyncRunnable(this);
        }
    }

    /// <summary>Whether the frame loop calls the component's per-frame hooks now.</summary>
    internal bool Runnable => StateStarted && StateEnabled && !StateDestroyed && !_idle;

    public bool IsActiveAndEnabled => _enabled && !StateDestroyed && Object.ActiveInHierarchy && Object.World != null;

    protected virtual void OnCreated() { }
    protected virtual void OnEnabled() { }
    protected virtual void OnFirstFrame() { }
    protected virtual void Tick() { }
    protected virtual void LateTick() { }
    protected virtual void OnDisabled() { }
    protected virtual void OnDestroyed() { }

    /// <summary>Called on every live component after a scene load completes, with the scene's index.</summary>
    protected virtual void OnSceneLoaded(int sceneIndex) { }

    /// <summary>Called on a fresh clone, after its references into the cloned tree have been remapped.</summary>
    protected virtual void OnCloned(Component source) { }

    internal void RunOnCreated() => OnCreated();
    internal void RunOnEnabled() => OnEnabled();
    internal void RunOnFirstFrame() => OnFirstFrame();
    internal void RunTick() => Tick();
    internal void RunLateTick() => LateTick();
    internal void RunOnDisabled() => OnDisabled();
    internal void RunOnDestroyed() => OnDestroyed();
    internal void RunOnSceneLoaded(int index) => OnSceneLoaded(index);
    internal void RunOnCloned(Component source) => OnCloned(source);

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => Object.AddComponent<T>();

    /// <summary>Removes this component at the end of the frame.</summary>
    public void Destroy()
    {
        if (StateDestroyed) return;
        if (Object.World == null) { DestroyNow(false); return; }
        Object.World.RequestDestroy(this);
    }

    // ---- routines ----

    /// <summary>
    /// Starts an iterator routine: it runs at once up to its first yield, then once per frame after the ticks.
    /// It stops when the component is destroyed or its object becomes inactive.
    /// </summary>
    public Routine StartRoutine(IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (!IsActiveAndEnabledForRoutines())
            throw new InvalidOperationException($"{GetType().Name} on {Object.Name} cannot start a routine while inactive");
        var routine = new Routine(this, body);
        (Routines ??= new()).Add(routine);
        Object.World!.Routines.Add(routine);
        routine.Advance(Engine.Time);
        return routine;
    }

    bool IsActiveAndEnabledForRoutines() => !StateDestroyed && Object.World != null && Object.ActiveInHierarchy;

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines()
    {
        if (Routines == null) return;
        foreach (var r in Routines.ToArray()) r.Stop();
        Routines.Clear();
    }

    /// <summary>Calls the parameterless instance method <paramref name="methodName"/> after a delay in scaled seconds.</summary>
    public void Invoke(string methodName, float delaySeconds)
    {
        var method = FindMethod(methodName);
        StartRoutine(InvokeAfter(method, delaySeconds)).InvokeName = methodName;
    }

    public bool IsInvoking(string methodName) =>
        Routines?.Exists(r => r.InvokeName == methodName && !r.IsDone) ?? false;

    public void CancelInvoke(string? methodName = null)
    {
        if (Routines == null) return;
        foreach (var r in Routines.ToArray())
            if (r.InvokeName != null && (methodName == null || r.InvokeName == methodName)) r.Stop();
    }

    MethodInfo FindMethod(string name)
    {
        for (var t = GetType(); t != null; t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null) return m;
        }
        throw new MissingMethodException(GetType().Name, name);
    }

    IEnumerator InvokeAfter(MethodInfo method, float delay)
    {
        if (delay > 0) yield return new WaitSeconds(delay);
        try
        {
            method.Invoke(this, null);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            Log.Exception(e.InnerException);
        }
    }

    // ---- lifecycle plumbing ----

    internal void RefreshState()
    {
        if (StateDestroyed) return;
        var world = Object.World;
        if (world == null) return;
        var active = Object.ActiveInHierarchy;
        if (active && !StateCreated)
        {
            StateCreated = true;
            world.Guard(this, "OnCreated", static c => c.RunOnCreated());
            if (StateDestroyed || !Object.IsAlive) return;
        }
        var shouldBeEnabled = active && _enabled && StateCreated;
        if (shouldBeEnabled && !StateEnabled)
        {
            StateEnabled = true;
            world.SyncRunnable(this);
            world.Guard(this, "OnEnabled", static c => c.RunOnEnabled());
            if (!StateStarted && !StatePendingFirst && !StateDestroyed)
            {
                StatePendingFirst = true;
                world.PendingFirstFrame.Add(this);
            }
        }
        else if (!shouldBeEnabled && StateEnabled)
        {
            StateEnabled = false;
            world.SyncRunnable(this);
            world.Guard(this, "OnDisabled", static c => c.RunOnDisabled());
        }
        if (!active) StopAllRoutines();
    }

    internal void DestroyNow(bool objectWasActive)
    {
        if (StateDestroyed) return;
        var world = Object.World;
        if (world != null && StateEnabled && objectWasActive)
        {
            StateEnabled = false;
            world.SyncRunnable(this);
            world.Guard(this, "OnDisabled", static c => c.RunOnDisabled());
        }
        StateDestroyed = true;
        world?.SyncRunnable(this);
        StopAllRoutines();
        if (world != null && StateCreated) world.Guard(this, "OnDestroyed", static c => c.RunOnDestroyed());
        Object.DetachComponent(this);
        world?.Unregister(this);
    }

    internal void ResetForClone()
    {
        StateCreated = false;
        StateStarted = false;
        StateEnabled = false;
        StatePendingFirst = false;
        StateDestroyed = false;
        ObjectGone = false;
        Sequence = 0;
        RegisteredWorld = null;
        Routines = null;
        TickSlot = -1;
        LateTickSlot = -1;
        _idle = false;
    }
}
