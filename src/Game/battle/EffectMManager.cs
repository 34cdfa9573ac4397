using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Prefabs;
using Vorrandel.Engine.Scene;
using Vorrandel.Game.Framework;
using Timer = Vorrandel.Game.Framework.Timer;

namespace Vorrandel.Game.Battle;

/// <summary>
/// The pool of short-lived effects (hit flashes, blasts): an effect is shown under a node for a time, then hidden
/// and parked under "EffectParent" for the next request of the same name.
/// </summary>
public sealed class EffectMManager : Singleton<EffectMManager>
{
    /// <summary>Every effect object the pool has made, in creation order; an inactive one is free.</summary>
    public static List<SceneObject> EffectObjList = new();

    // The same objects by name, in creation order.
    static readonly Dictionary<string, List<SceneObject>> byName = new(StringComparer.Ordinal);

    // Each object's name and place in the creation order, and by name the hidden ones, the first made on top: a
    // request takes the first free object in creation order without walking the ones in use. An entry whose object
    // was shown again, destroyed or renamed since is dropped when it comes to the top.
    static readonly Dictionary<SceneObject, (string Name, long Order)> made = new(ReferenceEqualityComparer.Instance);
    static readonly Dictionary<string, PriorityQueue<SceneObject, long>> idle = new(StringComparer.Ordinal);
    static long madeCount;

    /// <summary>The inactive node hidden effects are parked under; made with the first hide.</summary>
    public static Transform? EffectParent;

    // Shown effects with the scaled time at which they hide. One timer sweeps them all: a timer per effect would
    // run the timer pool dry in a busy battle, and an effect whose timer was refused would never hide again.
    static readonly List<(SceneObject? Obj, double HideAt)> shown = new();
    static readonly TimerTickCallback sweep = Sweep;

    // Effects that could not be loaded, reported once.
    static readonly HashSet<string> missing = new(StringComparer.Ordinal);

    /// <summary>
    /// Shows the effect under <paramref name="parent"/> at local <paramref name="position"/>; hides it after
    /// <paramref name="time"/> seconds when that is above 0. A free object is reused; else one is made, at once
    /// when the effect is loaded, otherwise when it arrives.
    /// </summary>
    public static void ShowEffect(string? effectname, Transform? parent, Vector3 position, float time)
    {
        if (!parent.Exists() || string.IsNullOrEmpty(effectname)) return;
        if (Take(effectname, parent!, position) is { } shown)
        {
            HideAfter(shown, time);
            return;
        }
        if (missing.Contains(effectname)) return;
        Load(effectname, parent!, position, time);
    }

    /// <summary>
    /// The effect shown under <paramref name="parent"/> at local <paramref name="position"/> until it is hidden: a
    /// free object reused, or one made when the effect is loaded; null when it is not.
    /// </summary>
    public static SceneObject? Take(string effectname, Transform parent, Vector3 position)
    {
        var obj = GetEffectObj(effectname);
        if (obj == null) return ResourceManager.Instance.GetResource(effectname) is SceneObject loaded ? Make(loaded, effectname, parent, position) : null;
        // The object found is on top of its name's free objects; the one under it, likely the next one taken, is loaded.
        var free = idle[effectname];
        free.Dequeue();
        if (free.TryPeek(out var next, out _)) CacheHint.Prefetch(next, EffectLines);
        obj.SetParent(parent.Object, false);
        BattleFuncion.InitializeTransform(obj.Transform);
        obj.Transform.LocalPosition = position;
        obj.SetActive(true);
        return obj;
    }

    // Apart from ShowEffect so that the shown-from-cache path makes no closure.
    static void Load(string effectname, Transform parent, Vector3 position, float time)
    {
        var id = ResourceManager.Instance.CreateResource(effectname, (_, _) =>
        {
            if (ResourceManager.Instance.GetResource(effectname) is not SceneObject template)
            {
                Log.Error("ShowAddackedEffect  null  effectname=" + effectname);
                return;
            }
            // The node may have gone (a released enemy) while the effect was loading.
            if (!parent.Exists()) return;
            HideAfter(Make(template, effectname, parent, position), time);
        }, null, null);
        if (id > 0) return;
        missing.Add(effectname);
        Log.Error("ShowAddackedEffect  null  effectname=" + effectname);
    }

    /// <summary>The first free object named <paramref name="key"/>; destroyed ones met on the way are dropped.</summary>
    public static SceneObject? GetEffectObj(string key)
    {
        if (!idle.TryGetValue(key, out var free)) return null;
        while (free.TryPeek(out var obj, out _))
        {
            if (!obj.Exists())
            {
                free.Dequeue();
                Forget(obj);
                continue;
            }
            if (!obj.ActiveSelf && string.Equals(obj.Name, key, StringComparison.Ordinal)) return obj;
            free.Dequeue();
        }
        return null;
    }

    /// <summary>True for an object of the pool.</summary>
    public static bool Owns(SceneObject obj) => made.TryGetValue(obj, out var entry) && string.Equals(entry.Name, obj.Name, StringComparison.Ordinal);

    /// <summary>Hides an effect and parks it under <see cref="EffectParent"/>, made on first need.</summary>
    public static void HideObj(SceneObject? obj)
    {
        var shownBefore = obj.Exists() && obj!.ActiveSelf;
        // Whoever takes it next sets its place, turn and size anew.
        EffectParking.Park(obj, ref EffectParent, keepWorldPlace: false);
        if (shownBefore) Freed(obj!);
    }

    // A pool object that has just been hidden is free; others are not the pool's.
    static void Freed(SceneObject obj)
    {
        if (obj.ActiveSelf || !made.TryGetValue(obj, out var entry)) return;
        if (!idle.TryGetValue(entry.Name, out var free)) idle[entry.Name] = free = new PriorityQueue<SceneObject, long>();
        free.Enqueue(obj, entry.Order);
    }

    // A destroyed object leaves the pool's lists.
    static void Forget(SceneObject obj)
    {
        if (!made.Remove(obj, out var entry)) return;
        if (byName.TryGetValue(entry.Name, out var named)) named.Remove(obj);
        EffectObjList.Remove(obj);
    }

    static SceneObject Make(SceneObject template, string name, Transform parent, Vector3 position)
    {
        var obj = PrefabLibrary.Instantiate(template, parent.Object);
        obj.Name = name;
        BattleFuncion.InitializeTransform(obj.Transform);
        obj.Transform.LocalPosition = position;
        if (!byName.TryGetValue(name, out var named)) byName[name] = named = new List<SceneObject>();
        // The pool grows: objects of the name destroyed in use go first.
        for (var i = named.Count - 1; i >= 0; i--)
            if (!named[i].Exists()) Forget(named[i]);
        EffectObjList.Add(obj);
        named.Add(obj);
        made[obj] = (name, ++madeCount);
        Freed(obj);
        return obj;
    }

    static void HideAfter(SceneObject obj, float time)
    {
        if (time <= 0) return;
        shown.Add((obj, Now + time));
        if (!TimerManager.Instance.Contains(sweep)) TimerManager.Instance.Schedule(0, sweep, true);
    }

    static double Now => MainGame.Instance.Engine?.Time.Time ?? 0;

    // Every frame while effects are shown: those whose time is up are hidden; the timer stops when none is left.
    // The list is closed up once after the walk rather than at each hidden effect. An effect destroyed before its time
    // leaves the list at its time, when hiding it does nothing: the walk reads only the times of effects still shown,
    // not each of their scattered objects every frame.
    static void Sweep(Timer timer)
    {
        var now = Now;
        var hidden = false;
        var next = NextDue(shown.Count - 1, now);
        while (next >= 0)
        {
            var i = next;
            // The next effect to hide is loaded while this one is hidden.
            next = NextDue(i - 1, now);
            if (next >= 0) CacheHint.Prefetch(shown[next].Obj, EffectLines);
            var obj = shown[i].Obj;
            shown[i] = (null, 0);
            hidden = true;
            HideObj(obj);
        }
        if (hidden) shown.RemoveAll(static e => e.Obj is null);
        if (shown.Count == 0) TimerManager.Instance.Dispose(sweep);
    }

    // The last effect at or below the place whose time is up; -1 when none is.
    static int NextDue(int from, double now)
    {
        for (var i = from; i >= 0; i--)
            if (shown[i].HideAt <= now) return i;
        return -1;
    }

    // The cache lines from an effect's root on that hold its objects, transforms, lists and components, which are made
    // one after the other when the effect is cloned.
    const int EffectLines = 32;

    /// <summary>Effects waiting for their hide time.</summary>
    internal static int ShownCount => shown.Count;

    /// <summary>Back to the state of the type initialiser: no objects, no parking node.</summary>
    internal static void ResetState()
    {
        EffectObjList = new List<SceneObject>();
        byName.Clear();
        made.Clear();
        idle.Clear();
        madeCount = 0;
        EffectParent = null;
        shown.Clear();
        missing.Clear();
    }
}
