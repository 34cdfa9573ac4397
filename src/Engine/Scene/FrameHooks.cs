using System.Collections.Concurrent;
using System.Reflection;

namespace Vorrandel.Engine.Scene;

/// <summary>Which per-frame hooks a component type overrides, so the frame loop walks only the components that have one.</summary>
internal static class FrameHooks
{
    static readonly ConcurrentDictionary<Type, (bool Tick, bool LateTick)> ByType = new();

    public static (bool Tick, bool LateTick) Of(Type type) =>
        ByType.GetOrAdd(type, static t => (Overrides(t, "Tick"), Overrides(t, "LateTick")));

    static bool Overrides(Type type, string hook)
    {
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(hook, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }
}
