using System.Reflection;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Engine.Prefabs;

/// <summary>
/// Component types by the name prefabs use for them (the class name unless registered otherwise). Prefabs read ahead
/// on a worker look names up while the main thread may still register, so both go through one lock.
/// </summary>
public sealed class ComponentRegistry
{
    readonly Dictionary<string, Type> _types = new(StringComparer.Ordinal);

    public ComponentRegistry() => RegisterAssembly(typeof(Component).Assembly);

    public void Register(Type type, string? name = null)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type");
        name ??= type.Name;
        lock (_types)
        {
            if (_types.TryGetValue(name, out var existing) && existing != type)
                throw new InvalidOperationException($"Component name \"{name}\" is taken by {existing.FullName}; {type.FullName} needs another");
            _types[name] = type;
        }
    }

    public void Register<T>(string? name = null) where T : Component => Register(typeof(T), name);

    /// <summary>Registers every public concrete component type of an assembly under its class name.</summary>
    public void RegisterAssembly(Assembly assembly)
    {
        foreach (var t in ComponentTypes(assembly)) Register(t);
    }

    /// <summary>
    /// The public concrete component types of an assembly. Finding them loads every type of the assembly, which a host
    /// may have done on another thread before the registry asks (the runtime keeps loaded types).
    /// </summary>
    public static IEnumerable<Type> ComponentTypes(Assembly assembly) =>
        assembly.GetTypes().Where(t => t is { IsAbstract: false, IsPublic: true } && typeof(Component).IsAssignableFrom(t) && !t.ContainsGenericParameters);

    public Type? Find(string name)
    {
        lock (_types) return _types.GetValueOrDefault(name);
    }

    public IEnumerable<string> Names
    {
        get
        {
            lock (_types) return _types.Keys.ToArray();
        }
    }
}
