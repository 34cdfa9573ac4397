/*
 * Searches the live object graph breadth first by reflection, so a test can name what keeps an
 * object alive. PathTo seeds a queue from Roots, expands each object through References and
 * remembers the parent and edge by which it was first reached; Path turns those links into text.
 * Structs are never queued from inside an object: their fields are unfolded into the edges of
 * whatever contains them.
 */
using System.Reflection;
using System.Runtime.InteropServices;

namespace Vorrandel.Game.Tests.Support;

/// <summary>
/// Follows every reference from the static fields of the game's assemblies, closed generic bases included, through
/// fields, array items and delegate targets, to tell whether an object can still be reached, and by which path.
/// </summary>
internal static class HeapWalk
{
    /// <summary>
    /// DeclaredOnly leaves out inherited fields, so callers climb BaseType themselves. That climb
    /// is also what reaches the private fields of base classes, which reflection does not return
    /// for a derived type.
    /// </summary>
    const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    const BindingFlags Static = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>A path from a static field to <paramref name="target"/>, not passing through <paramref name="skip"/>; null when none.</summary>
    public static string? PathTo(object target, object skip)
    {
        // Compares by identity, since an overridden Equals could merge two distinct objects and
        // hide a path. Having skip in the set from the start means it is never queued, so nothing
        // is followed through it.
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance) { skip };
        var from = new Dictionary<object, (object? Parent, string Edge)>(ReferenceEqualityComparer.Instance);
        var queue = new Queue<object>();
        foreach (var (name, value) in Roots())
            if (value != null && seen.Add(value))
            {
                from[value] = (null, name);
                queue.Enqueue(value);
            }
        while (queue.Count > 0)
        {
            var obj = queue.Dequeue();
            // The queue is first in, first out, so the path found has the fewest edges.
            if (ReferenceEquals(obj, target)) return Path(from, obj);
            foreach (var (edge, next) in References(obj))
                if (next != null && seen.Add(next))
                {
                    from[next] = (obj, edge);
                    queue.Enqueue(next);
                }
        }
        return null;
    }

    static string Path(Dictionary<object, (object? Parent, string Edge)> from, object obj)
    {
        var parts = new List<string>();
        // Climbs from the target to the root, whose parent is null, then reverses. A static field
        // f of class A holding a B, whose field g holds a C, gives "A.f (B) -> g (C)".
        for (object? at = obj; at != null; at = from[at].Parent) parts.Add(from[at].Edge + " (" + at.GetType().Name + ")");
        parts.Reverse();
        return string.Join(" -> ", parts);
    }

    static IEnumerable<(string, object?)> Roots()
    {
        var types = new HashSet<Type>();
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.GetName().Name?.StartsWith("Vorrandel", StringComparison.Ordinal) != true) continue;
            // GetTypes lists a generic class only in its open form, whose static fields cannot be
            // read. The closed form, with its own copy of the statics, turns up as the base of a
            // derived type; the set drops bases met more than once.
            foreach (var type in assembly.GetTypes())
                for (var t = type; t != null && t != typeof(object); t = t.BaseType)
                    if (!t.ContainsGenericParameters) types.Add(t);
        }
        foreach (var type in types)
            foreach (var field in type.GetFields(Static))
            {
                if (field.IsLiteral || Skipped(field.FieldType)) continue;
                object? value;
                try
                {
                    // Reading a static field can run its type's initializer, which may throw; such
                    // a field is passed over and the walk goes on.
                    value = field.GetValue(null);
                }
                catch (Exception)
                {
                    continue;
                }
                yield return (type.Name + "." + field.Name, value);
            }
    }

    static IEnumerable<(string, object?)> References(object obj)
    {
        var type = obj.GetType();
        // Tests the runtime type, which the declared type may not reveal, as with a string held in
        // an object field.
        if (Skipped(type)) yield break;
        if (obj is Array array)
        {
            var element = type.GetElementType()!;
            // Arrays such as int[] are left at once instead of being read item by item.
            if (Skipped(element) || element.IsValueType && !HoldsReferences(element)) yield break;
            var i = 0;
            foreach (var item in array)
            {
                // A struct item is boxed afresh when read, so it has no lasting identity to track.
                // Its references count as the array's own: field value of item 3 becomes edge
                // "[3].value".
                if (element.IsValueType)
                    foreach (var inner in References(item!))
                        yield return ($"[{i}]." + inner.Item1, inner.Item2);
                else yield return ($"[{i}]", item);
                i++;
            }
            yield break;
        }
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var field in t.GetFields(Instance))
            {
                var fieldType = field.FieldType;
                if (fieldType.IsPointer || Skipped(fieldType)) continue;
                if (fieldType.IsValueType && !HoldsReferences(fieldType)) continue;
                var value = field.GetValue(obj);
                // Also covers an empty nullable struct, which reflection returns as null.
                if (value == null) continue;
                if (fieldType.IsValueType)
                    foreach (var inner in References(value))
                        yield return (field.Name + "." + inner.Item1, inner.Item2);
                else yield return (field.Name, value);
            }
    }

    static readonly Dictionary<Type, bool> holds = new();

    /// <summary>
    /// True for reference types and for structs with a reference at any depth: a struct of two ints
    /// gives false, one with a string field true.
    /// </summary>
    static bool HoldsReferences(Type type)
    {
        if (holds.TryGetValue(type, out var known)) return known;
        // The provisional false ends the recursion if the type comes up again while its own fields
        // are being examined.
        holds[type] = false;
        var result = !type.IsPrimitive && !type.IsEnum && !type.IsPointer &&
            (!type.IsValueType || type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                .Any(f => !f.FieldType.IsValueType || HoldsReferences(f.FieldType)));
        return holds[type] = result;
    }

    // Strings, reflection, runtime handles and threads lead nowhere in the game's state.
    static bool Skipped(Type type) =>
        type == typeof(string) || typeof(MemberInfo).IsAssignableFrom(type) || typeof(Assembly).IsAssignableFrom(type) ||
        type.Namespace?.StartsWith("System.Reflection", StringComparison.Ordinal) == true || type == typeof(IntPtr) ||
        type == typeof(RuntimeTypeHandle) || type == typeof(RuntimeMethodHandle) || typeof(SafeHandle).IsAssignableFrom(type) ||
        type == typeof(Thread);
}
