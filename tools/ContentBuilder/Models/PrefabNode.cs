using System.Numerics;
using Vorrandel.Engine.Render;

namespace Vorrandel.ContentBuilder.Models;

/// <summary>One object of a prefab being drawn: name, place, components and children.</summary>
public sealed class PrefabNode(string name)
{
    public string Name { get; } = name;

    public bool Active { get; set; } = true;

    /// <summary>The object's layer by name; none keeps the engine's default.</summary>
    public string? Layer { get; set; }

    public Vector2 Position { get; set; }

    /// <summary>The object's local scale; (1, 1) is not written.</summary>
    public Vector2 Scale { get; set; } = Vector2.One;

    public List<PrefabComponent> Components { get; } = new();

    public List<PrefabNode> Children { get; } = new();

    public PrefabNode At(double x, double y)
    {
        Position = new Vector2((float)x, (float)y);
        return this;
    }

    /// <summary>Adds a shape renderer; lower sorting orders draw first.</summary>
    public PrefabNode Shapes(int sortingOrder, IEnumerable<VectorShape> shapes)
    {
        var list = shapes.ToList();
        if (list.Count > 0) Components.Add(new PrefabComponent("ShapeRenderer", [("sortingOrder", sortingOrder.ToString())], list));
        return this;
    }

    public PrefabNode Component(string type, params (string Key, string Json)[] properties)
    {
        Components.Add(new PrefabComponent(type, properties.ToList(), null));
        return this;
    }

    public PrefabNode Add(PrefabNode child)
    {
        Children.Add(child);
        return this;
    }

    /// <summary>The child of that name, made when missing.</summary>
    public PrefabNode Child(string name)
    {
        var child = Children.FirstOrDefault(c => c.Name == name);
        if (child != null) return child;
        child = new PrefabNode(name);
        Children.Add(child);
        return child;
    }
}

/// <summary>A component of a prefab object: its type, its properties as JSON values and, for shape renderers, its shapes.</summary>
public sealed record PrefabComponent(string Type, List<(string Key, string Json)> Properties, List<VectorShape>? Shapes);
