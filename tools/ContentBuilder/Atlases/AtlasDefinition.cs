using Vorrandel.Engine.Render;

namespace Vorrandel.ContentBuilder.Atlases;

/// <summary>
/// One atlas drawn in code: its resource name and its sprites, each a list of the engine's vector shapes in the
/// sprite's own units centred on (0, 0). The atlases job writes every definition of this tool.
/// </summary>
public abstract class AtlasDefinition
{
    /// <summary>The resource name, ending in "_atlaspkg".</summary>
    public abstract string Name { get; }

    /// <summary>True for an atlas the game asks for by a name of its own, without the usual suffix.</summary>
    public virtual bool PlainName => false;

    /// <summary>The sprites in the order they are written.</summary>
    public abstract IEnumerable<AtlasSprite> Sprites();
}
