using Vorrandel.Engine.Render;
using static Vorrandel.ContentBuilder.Atlases.Draw;

namespace Vorrandel.ContentBuilder.Atlases;

/// <summary>
/// The path-finding demo's art, 64 units to a grid cell: a stone wall block, a path marker, the start ring, a cloud
/// and a soap bubble that swells and pops ("paopao_0" to "paopao_5").
/// </summary>
public sealed class PathDemoAtlas : AtlasDefinition
{
    public const string AtlasName = "PathDemoAtlas_atlaspkg";
    public const int BubbleFrames = 6;

    public override string Name => AtlasName;

    public override IEnumerable<AtlasSprite> Sprites()
    {
        yield return Sprite("cube", 64, 64, Cube());
        yield return Sprite("path", 64, 64, PathMark());
        yield return Sprite("begin", 64, 64, Begin());
        yield return Sprite("cloud", 136, 84, Cloud());
        for (var i = 0; i < BubbleFrames; i++) yield return Sprite("paopao_" + i, 64, 64, Bubble(i));
    }

    /// <summary>A squared stone block seen from above and a little in front: a light top, a darker front, mortar lines.</summary>
    static IEnumerable<VectorShape> Cube()
    {
        var body = Centred(58, 58, 7, Gradient("4E5A68", "6E7C8C"));
        yield return Centred(60, 60, 8, "00000030", 0, -2);
        yield return Outline(body, 2.4, "2E3640");
        yield return body;
        yield return Rect(-27, -12, 54, 39, 5, Gradient("96A4B3", "C3CEDA"));
        yield return Line(1.6, "7E8B9A", (-27, 8), (27, 8));
        yield return Line(1.6, "7E8B9A", (2, 8), (2, 27));
        yield return Line(1.6, "7E8B9A", (-12, -12), (-12, 8));
        yield return Line(1.6, "7E8B9A", (15, -12), (15, 8));
        yield return Centred(44, 2.4, 1.2, "FFFFFF60", 0, 24);
        yield return Line(1.4, "3E4854", (-20, -21), (-6, -21));
        yield return Line(1.4, "3E4854", (8, -24), (20, -24));
    }

    /// <summary>A warm glowing stone on the way.</summary>
    static IEnumerable<VectorShape> PathMark()
    {
        yield return Circle(24, "FFB02E28");
        yield return Circle(18, "FFB02E50");
        yield return Outline(Circle(12.5, "F0901C"), 2, "8A4A0A");
        yield return Circle(12.5, Gradient("E8801A", "FFD24A"));
        yield return Circle(5.5, "FFF6DA");
        yield return Circle(2.6, "FFFFFF", -4, 5);
    }

    /// <summary>A green ring around the cell every path starts from.</summary>
    static IEnumerable<VectorShape> Begin()
    {
        yield return Circle(28, "3CC47A30");
        yield return Ring(17, 23, Solid("2E9E5E"));
        yield return Ring(18.5, 21.5, Solid("5FE09A"));
        yield return Circle(10, Gradient("2E9E5E", "6BE8A4"));
        yield return Circle(3.5, "FFFFFFC0", -3, 3);
    }

    /// <summary>A soft white cloud with a pale shadow under its belly.</summary>
    static IEnumerable<VectorShape> Cloud()
    {
        (double X, double Y, double R)[] puffs = [(-38, -6, 20), (-14, 6, 28), (16, 10, 30), (40, -4, 22), (2, -10, 22)];
        foreach (var (x, y, r) in puffs) yield return Circle(r + 3, "6F8CA830", x, y - 4);
        foreach (var (x, y, r) in puffs) yield return Circle(r, "F4F8FCE8", x, y);
        yield return Rect(-48, -22, 96, 16, 8, "F4F8FCE8");
        yield return Circle(9, "FFFFFFC0", -12, 18);
        yield return Circle(7, "FFFFFFB0", 20, 24);
    }

    /// <summary>Frames 0 to 3 swell and wobble; 4 bursts into a broken ring and drops; 5 is the last drops fading.</summary>
    static IEnumerable<VectorShape> Bubble(int frame)
    {
        if (frame >= 4)
        {
            var fade = frame == 4 ? "C0" : "60";
            var spread = frame == 4 ? 26 : 30;
            if (frame == 4)
                for (var a = 0; a < 360; a += 60) yield return Ring(20, 23, Solid("8ADCF2" + fade), a + 10, 30);
            for (var a = 25; a < 360; a += 45)
            {
                var rad = a * Math.PI / 180;
                yield return Circle(frame == 4 ? 2.6 : 2, "BFEFFF" + fade, spread * Math.Cos(rad), spread * Math.Sin(rad));
            }
            yield break;
        }
        double[] radii = [9, 15, 20, 22];
        var r = radii[frame];
        var ry = frame == 3 ? r * 0.92 : r;
        yield return Ellipse(r, ry, "BFEFFF38");
        yield return Outline(Ellipse(r, ry, "BFEFFF38"), 2.2, "7FD4EED0");
        yield return Ring(r * 0.55, r * 0.72, Solid("FFFFFFC8"), 105, 55);
        yield return Circle(r * 0.14, "FFFFFFE0", -r * 0.38, -r * 0.4);
        yield return Ring(r * 0.8, r * 0.9, Solid("E9B8FF60"), 250, 70);
    }
}
