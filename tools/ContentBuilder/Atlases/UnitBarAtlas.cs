using Vorrandel.Engine.Render;
using static Vorrandel.ContentBuilder.Atlases.Draw;

namespace Vorrandel.ContentBuilder.Atlases;

/// <summary>
/// The HP bar over a unit (a dark frame and a white fill the code colours), the crowned mark of a boss, and the unit
/// actor's coloured fills.
/// </summary>
public sealed class UnitBarAtlas : AtlasDefinition
{
    public const string AtlasName = "UnitBarAtlas_atlaspkg";

    public override string Name => AtlasName;

    public override IEnumerable<AtlasSprite> Sprites()
    {
        yield return Sliced("hpbar_bg", 40, 8, (4, 4, 4, 4),
        [
            Centred(40, 8, 4, "1C1612E0"),
            Centred(37, 5, 2.5, "3A302AE0", 0, -0.3),
            Centred(36, 1.2, 0.6, "FFFFFF30", 0, 2.6),
        ]);
        yield return Sliced("hpbar_fg", 36, 6, (3, 3, 3, 3),
        [
            Centred(36, 6, 3, Gradient("B8B8B8", "FFFFFF")),
            Centred(32, 1.6, 0.8, "FFFFFFB0", 0, 1.4),
        ]);
        yield return Sprite("boss_mark", 24, 24, BossMark());
        // The unit actor's fills, gold, red and green, sliced to any width over the dark frame.
        yield return Fill("jindutiao_zhandou_07", "C8901E", "FFE06A");
        yield return Fill("jindutiao_zhandou_08", "B8241E", "FF6A4A");
        yield return Fill("jindutiao_zhandou_09", "2E9A2E", "8AE86A");
    }

    static AtlasSprite Fill(string name, string dark, string light) => Sliced(name, 36, 6, (3, 3, 3, 3),
    [
        Centred(36, 6, 3, Gradient(dark, light)),
        Centred(32, 1.6, 0.8, "FFFFFFA0", 0, 1.4),
    ]);

    /// <summary>A gold crown on a round red badge.</summary>
    static IEnumerable<VectorShape> BossMark()
    {
        yield return Circle(11.5, "2A0E0C");
        yield return Circle(10, Gradient("A8201A", "E8503A"));
        yield return Ring(8.4, 10, Solid("F2C14E"));
        (double, double)[] crown = [(-6, -4), (6, -4), (7, 4), (3.5, 0.5), (0, 6), (-3.5, 0.5), (-7, 4)];
        yield return Outline(Polygon("FFD54A", crown), 1.6, "5A2A08");
        yield return Polygon(Gradient("E8A630", "FFE27A"), crown);
        yield return Rect(-6, -4, 12, 2.2, 0.6, "C98A20");
        yield return Circle(1.2, "E83A4A", 0, -2.9);
        yield return Circle(0.9, "FFFFFF", -7, 4);
        yield return Circle(0.9, "FFFFFF", 7, 4);
        yield return Circle(1.0, "FFFFFF", 0, 6);
    }
}
