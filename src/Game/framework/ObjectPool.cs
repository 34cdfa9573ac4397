using System.Runtime.CompilerServices;
using Vorrandel.Engine.Core;

namespace Vorrandel.Game.Framework;

/// <summary>
/// A bounded pool of objects of one type, made by reflection. Each object has an integer key (its identity
/// hash code), but the pool keeps its objects by reference: identity hash codes are not unique, and two live
/// objects with the same key must not collide. The key-based operations act on the first object with that key.
/// </summary>
public class ObjectPool : IObjectPool
{
    /// <summary>When set, every rent makes a new object and every give-back destroys it.</summary>
    public static bool notUsePool;

    readonly object gate = new();
    // Creation order: renting and shrinking scan it from the front.
    readonly QuickList<PoolEntry> entries = new();
    readonly Dictionary<object, PoolEntry> entryOf = new(ReferenceEqualityComparer.Instance);
    Type? destType;
    object[]? ctorArgs;
    int minObjCount;
    int maxObjCount;
    int shrinkPoint;
    int idleCount;
    bool supportReset;

    public event CallBackObjPool? PoolShrinked;
    public event CallBackObjPool? MemoryUseOut;

    public int MinObjCount => minObjCount;
    public int MaxObjCount => maxObjCount;
    public int CurObjCount => entries.Count;

    public int IdleObjCount
    {
        get { lock (gate) return idleCount; }
    }

    public bool Initialize(Type objType, object[]? cArgs, int minNum, int maxNum)
    {
        destType = objType;
        ctorArgs = cArgs;
        minObjCount = Math.Max(1, minNum);
        maxObjCount = Math.Max(2, maxNum);
        shrinkPoint = (int)((1.0 - (double)minObjCount / maxObjCount) * minObjCount);
        supportReset = typeof(IPooledObjSupporter).IsAssignableFrom(objType);
        return true;
    }

    /// <summary>Makes the minimum number of objects up front.</summary>
    public void InstanceObjects()
    {
        lock (gate)
        {
            while (entries.Count < minObjCount)
                if (MakeObject() == null) return;
        }
    }

    /// <summary>The first idle object in creation order, a new one while below the maximum, else null.</summary>
    public object? RentObject()
    {
        lock (gate)
        {
            if (notUsePool) return Rent(MakeObject());
            for (var i = 0; i < entries.Count; i++)
                if (entries[i].Idle) return Rent(entries[i]);
            return entries.Count < maxObjCount ? Rent(MakeObject()) : null;
        }
    }

    /// <summary>Gives back the first rented object with this key; an unknown key is ignored.</summary>
    public void GiveBackObject(int objHashCode)
    {
        lock (gate)
        {
            var entry = FindByKey(objHashCode, rentedFirst: true);
            if (entry != null) GiveBack(entry);
        }
    }

    /// <summary>Gives back an object rented from this pool; anything else is ignored.</summary>
    public void GiveBackObject(object obj)
    {
        lock (gate)
        {
            if (entryOf.TryGetValue(obj, out var entry)) GiveBack(entry);
        }
    }

    /// <summary>The key the pool knows an object by.</summary>
    protected virtual int KeyOf(object obj) => RuntimeHelpers.GetHashCode(obj);

    /// <summary>True when the object with this key is idle; false for a key not in the pool.</summary>
    public bool CheckObjectStatus(int hashCode) => FindByKey(hashCode, rentedFirst: false)?.Idle ?? false;

    public bool isInPool(int hashCode) => FindByKey(hashCode, rentedFirst: false) != null;

    public bool isInPool(object obj) => entryOf.ContainsKey(obj);

    public bool isIdle(int hashCode)
    {
        var entry = FindByKey(hashCode, rentedFirst: false);
        if (entry != null) return entry.Idle;
        Log.Warning("Found Object not in pool when you want to check this object is idle in pool >_<");
        return false;
    }

    public void SeeEveryNode()
    {
        for (var i = 0; i < entries.Count; i++) Log.Info(entries[i].Obj.ToString() ?? "");
    }

    public string PrintPoolStatus() =>
        string.Format("Object Type:{0} -> (Current:{1}/Idle:{2}/Max:{3})", destType?.Name, CurObjCount, IdleObjCount, maxObjCount);

    /// <summary>Destroys every object, last made first, and empties the pool.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            for (var i = entries.Count - 1; i >= 0; i--) (entries[i].Obj as IDisposable)?.Dispose();
            entries.Clear();
            entryOf.Clear();
            idleCount = 0;
        }
    }

    object? Rent(PoolEntry? entry)
    {
        if (entry == null) return null;
        entry.Idle = false;
        idleCount--;
        return entry.Obj;
    }

    void GiveBack(PoolEntry entry)
    {
        if (notUsePool)
        {
            Destroy(entry);
            return;
        }
        if (entry.Idle) return;
        entry.Idle = true;
        idleCount++;
        if (supportReset) ((IPooledObjSupporter)entry.Obj).Reset();
        if (MayShrink()) Shrink();
    }

    bool MayShrink()
    {
        var rented = entries.Count - idleCount;
        return rented < shrinkPoint && entries.Count > minObjCount + (maxObjCount - minObjCount) / 2;
    }

    void Shrink()
    {
        while (entries.Count > minObjCount)
        {
            var idle = FirstIdle();
            if (idle == null) break;
            Destroy(idle);
        }
        PoolShrinked?.Invoke();
    }

    PoolEntry? FirstIdle()
    {
        for (var i = 0; i < entries.Count; i++)
            if (entries[i].Idle) return entries[i];
        return null;
    }

    PoolEntry? FindByKey(int key, bool rentedFirst)
    {
        PoolEntry? first = null;
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Key != key) continue;
            if (!rentedFirst || !e.Idle) return e;
            first ??= e;
        }
        return first;
    }

    void Destroy(PoolEntry entry)
    {
        (entry.Obj as IDisposable)?.Dispose();
        entries.Remove(entry);
        entryOf.Remove(entry.Obj);
        if (entry.Idle) idleCount--;
    }

    PoolEntry? MakeObject()
    {
        object obj;
        try
        {
            obj = Activator.CreateInstance(destType!, ctorArgs)!;
        }
        catch (Exception e)
        {
            Log.Error("ObjectPool " + destType?.Name + " used out!!!!!" + e);
            maxObjCount = entries.Count;
            minObjCount = Math.Min(minObjCount, entries.Count);
            MemoryUseOut?.Invoke();
            return null;
        }
        var entry = new PoolEntry(obj, KeyOf(obj));
        entries.Add(entry);
        entryOf.Add(obj, entry);
        idleCount++;
        return entry;
    }

    sealed class PoolEntry(object obj, int key)
    {
        public readonly object Obj = obj;
        public readonly int Key = key;
        public bool Idle = true;
    }
}
