/*
 * Copying runs in two passes. ShallowCopy duplicates one component and resets its lifecycle state;
 * Remap then walks the copy's reference fields, passes each value through MapValue, and ends with
 * the clone's OnCloned hook. The map, from source objects to their copies, must be complete before
 * Remap runs, because a reference it lacks is left pointing at the source. Field lists come from
 * reflection and are cached per type.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Vorrandel.Engine.Scene;

/// <summary>
/// Copies components for <see cref="SceneObject.Clone"/>: fields are copied, lists and arrays become new
/// collections, references into the cloned tree point at the copies, and delegates (runtime bindings) are cleared.
/// </summary>
static class ComponentCloner
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    static readonly MethodInfo CloneMethod = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>
    /// The fields Component itself declares are outside Remap's walk, so the copy's Object still
    /// refers to the source's object until the caller sets it.
    /// </summary>
    public static Component ShallowCopy(Component source)
    {
        // MemberwiseClone is protected, hence the reflection call; no constructor or field
        // initialiser runs on the copy.
        var copy = (Component)CloneMethod.Invoke(source, null)!;
        // Without the reset the copy would carry the source's StateCreated and tick slots, and its
        // OnCreated would be skipped.
        copy.ResetForClone();
        return copy;
    }

    public static void Remap(Component clone, Component source, Dictionary<object, object> map)
    {
        // Value fields were copied whole by the shallow copy and map to themselves: only references are looked at.
        foreach (var f in ReferenceFields(clone.GetType()))
        {
            var value = f.GetValue(clone);
            if (value == null) continue;
            f.SetValue(clone, MapValue(value, f.FieldType, map));
        }
        clone.RunOnCloned(source);
    }

    static object? MapValue(object value, Type declared, Dictionary<object, object> map)
    {
        switch (value)
        {
            case Delegate:
                return null;
            case SceneObject or Component or Transform:
                // A reference to something outside the cloned tree is not in the map and stays
                // shared.
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case string:
                return value;
            case Array array when !array.GetType().GetElementType()!.IsPrimitive:
                {
                    var copy = (Array)array.Clone();
                    for (var i = 0; i < copy.Length; i++)
                    {
                        var e = copy.GetValue(i);
                        if (e != null) copy.SetValue(MapValue(e, e.GetType(), map), i);
                    }
                    return copy;
                }
            case Array array:
                return array.Clone();
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    // Elements are mapped recursively, so a list of lists gets new inner lists
                    // too; nulls keep their places.
                    foreach (var e in list) copy.Add(e == null ? null : MapValue(e, e.GetType(), map));
                    return copy;
                }
            case IDictionary dict when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(Dictionary<,>):
                return Activator.CreateInstance(value.GetType(), dict);
            default:
                return value;
        }
    }

    static readonly ConcurrentDictionary<Type, FieldInfo[]> ReferenceFieldCache = new();

    static FieldInfo[] ReferenceFields(Type type) =>
        ReferenceFieldCache.GetOrAdd(type, static t => Array.FindAll(Fields(t), f => !f.FieldType.IsValueType));

    static FieldInfo[] Fields(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        // Reflection does not return a base class's private fields from a derived type, so each
        // level is asked for its own.
        for (var c = t; c != null && c != typeof(Component); c = c.BaseType)
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly || !f.FieldType.IsValueType) list.Add(f);
        return list.ToArray();
    });
}
