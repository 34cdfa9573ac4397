using Vorrandel.ContentBuilder.Atlases;
using Vorrandel.Engine.Render;
using static Vorrandel.ContentBuilder.Atlases.Draw;

namespace Vorrandel.ContentBuilder.Models;

/// <summary>The map's sprites: the two soft shadows the rock tiles alternate by row.</summary>
public sealed class MapAtlas : AtlasDefinition
{
    public const string AtlasName = "MapAtlas_atlaspkg";

    public override string Name => AtlasName;

    public override IEnumerable<AtlasSprite> Sprites()
    {
        yield return Sprite("xuying1", 64, 64, Blob(0, -9, 27, 12).Concat(Blob(-10, 4, 12, 7)));
        yield return Sprite("xuying2", 64, 64, Blob(2, -8, 25, 13).Concat(Blob(13, 6, 10, 6)));
    }

    // Stacked ellipses: darkest in the middle, fading out.
    static IEnumerable<VectorShape> Blob(double cx, double cy, double rx, double ry)
    {
        for (var i = 3; i >= 0; i--)
        {
            var grow = 1 + i * 0.06;
            yield return Ellipse(rx * grow, ry * grow, $"000000{0x0E + (3 - i) * 0x05:X2}", cx, cy);
        }
    }
}
