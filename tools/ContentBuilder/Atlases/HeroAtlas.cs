using System.Numerics;
using Vorrandel.Engine.Render;
using static Vorrandel.ContentBuilder.Atlases.Draw;
using static Vorrandel.ContentBuilder.Atlases.TowerPen;

namespace Vorrandel.ContentBuilder.Atlases;

/// <summary>
/// The art of one hero tower, "hero_&lt;id&gt;_atlaspkg": a round stone dais with the hero's banner ("pedestal") and
/// the hero standing on it facing left, toward the road, in the frames the tower code shows by name: "64x_01_32" …
/// "_35" at rest and "64x_01_40" … "_43" shooting, the shot leaving on "_42". A figure is drawn with its feet on
/// (0, 0) and moved into its frame box, which is centred <see cref="FigureLift"/> above the feet.
/// </summary>
public abstract class HeroAtlas : AtlasDefinition
{
    public const string FramePrefix = "64x_01_";
    public const int FrameSize = 96;
    public const double FigureLift = 28;

    /// <summary>Where the figure's feet stand above the model's origin (the tile's ground point).</summary>
    public const double DaisTop = 16;

    public abstract int Id { get; }

    public override string Name => AtlasName(Id);

    public static string AtlasName(int id) => $"hero_{id}_atlaspkg";

    /// <summary>Where the shot leaves, in the figure's units (feet at the origin).</summary>
    public abstract Vector2 ShotPoint { get; }

    /// <summary>The colour of the dais banner and trim.</summary>
    public abstract string Banner { get; }

    /// <summary>The figure at rest, breathing: <paramref name="frame"/> 0 to 3.</summary>
    protected abstract IEnumerable<VectorShape> Rest(int frame);

    /// <summary>The figure shooting: <paramref name="frame"/> 0 to 3, the shot on frame 2.</summary>
    protected abstract IEnumerable<VectorShape> Shoot(int frame);

    public override IEnumerable<AtlasSprite> Sprites()
    {
        yield return Boxed(Name, "pedestal", 88, 48, Shift(Pedestal(), 0, -12));
        for (var f = 0; f < 4; f++) yield return Boxed(Name, FramePrefix + (32 + f), FrameSize, FrameSize, Shift(Rest(f), 0, -FigureLift));
        for (var f = 0; f < 4; f++) yield return Boxed(Name, FramePrefix + (40 + f), FrameSize, FrameSize, Shift(Shoot(f), 0, -FigureLift));
    }

    /// <summary>The dais in model units: shadow, stone drum, top, and the banner hanging in front.</summary>
    IEnumerable<VectorShape> Pedestal()
    {
        foreach (var s in Shadow(28, 8, 0, 2)) yield return s;
        foreach (var s in Plate(Gradient("8C8A86", "C8C4BC", 0), "56524D", Oval(0, 4, 27, 7, 12, 180).Take(7).Concat([(27, 14.0), (-27, 14)]).ToArray()))
            yield return s;
        yield return Line(1.2, "9C968C", (-26, 9), (26, 9));
        foreach (var s in Inked(Ellipse(27, 8, Gradient("B8B4AC", "E0DCD4"), cy: 15), "56524D")) yield return s;
        yield return Ellipse(20, 5, "D4D0C8", cy: 16);
        foreach (var s in Plate(Gradient(Dark(Banner, 0.2), Banner), Dark(Banner, 0.5), (-6, 12), (6, 12), (6, 1), (0, -3), (-6, 1))) yield return s;
        yield return Circle(2.2, "F0C84A", 0, 6);
    }

    // ---- shared figure parts, facing left ----

    protected static IEnumerable<VectorShape> Legs(string trousers, string boots, double bob)
    {
        foreach (var x in new[] { 4.0, -4 })
        {
            foreach (var s in Inked(Rect(x - 3.2, 2, 6.4, 10 - bob * 0.3, 2.5, trousers), Dark(trousers, 0.5), 1.6)) yield return s;
            foreach (var s in Inked(Rect(x - 4.5, 0, 8, 4.5, 2, boots), Dark(boots, 0.5), 1.6)) yield return s;
        }
    }

    protected static IEnumerable<VectorShape> Robe(string cloth, string trim, double bob, double flare = 0)
    {
        var top = 30 - bob;
        foreach (var s in Plate(Gradient(Dark(cloth, 0.15), Light(cloth, 0.15), 0), Dark(cloth, 0.5),
                     (-13 - flare, 3), (13 + flare * 0.5, 3), (9, top), (-9, top)))
            yield return s;
        yield return Rect(-12 - flare, 3, 25 + flare * 1.5, 3, 1.5, trim);
        yield return Line(2, trim, (0, 6), (0, top - 1));
    }

    protected static IEnumerable<VectorShape> Tunic(string cloth, string belt, double bob)
    {
        var top = 30 - bob;
        foreach (var s in Inked(Rect(-10, 9, 20, top - 9, 5, Gradient(Dark(cloth, 0.15), Light(cloth, 0.15), 0)), Dark(cloth, 0.5), 1.8)) yield return s;
        yield return Rect(-10, 13, 20, 3.5, 1.5, belt);
        yield return Rect(-2, 12.5, 4, 4.5, 1, "F0C84A");
    }

    /// <summary>The head turned left: face, eyes, blush; hair or hood is drawn by the caller around it.</summary>
    protected static IEnumerable<VectorShape> Head(double bob, string skin = "FFD9B8")
    {
        var y = 40 - bob;
        foreach (var s in Inked(Circle(11.5, Gradient("F2C29E", skin), 0, y), "8A5A3A", 1.8)) yield return s;
        yield return Ellipse(1.6, 2.3, "2A1E1A", -7, y + 0.5);
        yield return Ellipse(1.6, 2.3, "2A1E1A", -1.5, y + 0.5);
        yield return Circle(0.6, "FFFFFF", -6.6, y + 1.3);
        yield return Circle(0.6, "FFFFFF", -1.1, y + 1.3);
        yield return Ellipse(2.2, 1.3, "FF9A8A90", -9, y - 3);
        yield return Ellipse(2.2, 1.3, "FF9A8A90", 1.5, y - 3);
        yield return Line(1.2, "8A4A3A", (-6, y - 4.5), (-4, y - 5.2));
    }

    /// <summary>An arm from the shoulder to a hand, with a round hand at its end.</summary>
    protected static IEnumerable<VectorShape> Arm(double sx, double sy, double hx, double hy, string sleeve, string skin = "FFD9B8")
    {
        yield return Line(6.5, Dark(sleeve, 0.5), (sx, sy), (hx, hy));
        yield return Line(4.5, sleeve, (sx, sy), (hx, hy));
        foreach (var s in Inked(Circle(3, skin, hx, hy), "8A5A3A", 1.3)) yield return s;
    }

    /// <summary>A staff held in the hand, its head at (x, top).</summary>
    protected static IEnumerable<VectorShape> Staff(double x, double bottom, double top)
    {
        yield return Line(4, "3E2612", (x + 1, bottom), (x, top));
        yield return Line(2.4, "8A5A2E", (x + 1, bottom), (x, top));
    }
}
