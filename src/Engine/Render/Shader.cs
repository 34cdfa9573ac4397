namespace Vorrandel.Engine.Render;

/// <summary>A named shader of the backend, used by full-texture draws (<see cref="Graphics.Blit"/>).</summary>
public sealed class Shader
{
    internal Shader(string name) => Name = name;

    public string Name { get; }

    public override string ToString() => $"Shader({Name})";
}
