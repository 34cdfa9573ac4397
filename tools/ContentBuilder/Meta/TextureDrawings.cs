using Vorrandel.ContentBuilder.Skills;
using Vorrandel.Engine.Render;
using static Vorrandel.ContentBuilder.Atlases.Draw;
using static Vorrandel.ContentBuilder.Atlases.TowerPen;

namespace Vorrandel.ContentBuilder.Meta;

/// <summary>
/// The textures drawn as vector drawings, which the engine draws once at load into a texture of their size: the hero
/// portraits "hero_icon_&lt;id&gt;_texpkg" and the perk pictures "a_1_iconpkg" to "a_99_iconpkg" (eleven emblems in
/// nine colourings: picture n shows emblem (n − 1) mod 11 in colouring (n − 1) div 11).
/// </summary>
public static class TextureDrawings
{
    public const int PortraitSize = 256;
    public const int PictureSize = 128;
    public const int Emblems = 11;
    public const int Colourings = 9;

    /// <summary>Background dark and light, emblem fill and its ink, by colouring.</summary>
    static readonly (string Dark, string Light, string Fill, string Ink)[] Palettes =
    [
        ("7A1E14", "E8503A", "FFE27A", "5A1410"),
        ("1E4FA8", "5AA8FF", "FFFFFF", "14305A"),
        ("217A2A", "6AD85A", "FFF4C8", "14501A"),
        ("5A2A9A", "B070F0", "FFE0FF", "2E145A"),
        ("B0580A", "FFB547", "FFFFFF", "5A2A04"),
        ("14606A", "3AC8C8", "E8FFF8", "0A3438"),
        ("3A3A4A", "8A8AA0", "FFD04A", "1A1A24"),
        ("8A1A5A", "F05AA8", "FFF0F8", "4A0A30"),
        ("5A4A24", "C8A85A", "FFFFFF", "2E2410"),
    ];

    /// <summary>Every drawn texture: its packed folder, resource name and picture.</summary>
    public static IEnumerable<(string Folder, string Name, AtlasSprite Picture)> All()
    {
        foreach (var hero in HeroRig.All)
        {
            var name = $"hero_icon_{hero.Id}_texpkg";
            yield return (TexturesJob.TextureFolder, name, Portrait(name, hero));
        }
        for (var n = 1; n <= Emblems * Colourings; n++)
        {
            var name = $"a_{n}_iconpkg";
            yield return (TexturesJob.IconFolder, name, Picture(name, (n - 1) % Emblems, (n - 1) / Emblems));
        }
    }

    /// <summary>A round medallion in the hero's colours with the hero from the waist up.</summary>
    static AtlasSprite Portrait(string name, HeroRig hero)
    {
        const double r = 124;
        var shapes = new List<VectorShape>
        {
            Circle(r, Dark(hero.Primary, 0.55)),
            Circle(r - 6, Gradient(Dark(hero.Primary, 0.15), Light(hero.Primary, 0.55))),
            Circle(r - 40, Alpha("FFFFFF", 0.18), 0, 30),
            Ellipse(r - 30, 24, Alpha(Dark(hero.Secondary, 0.3), 0.55), 0, -96),
        };
        // Large, and cut to the medallion: the head fills the upper half, the shoulders meet the rim.
        shapes.AddRange(MetaPen.ClipToDisc(MetaPen.Place(HeroUnitModels.Bust(hero), 4.6, 0, 0, -172), r - 6));
        shapes.Add(Outline(Circle(r - 3, "FFFFFF"), 6, Dark(hero.Primary, 0.55)));
        shapes.Add(Outline(Circle(r - 8, "FFFFFF"), 2.5, Alpha("FFFFFF", 0.5)));
        return Boxed(name, PortraitSize, shapes);
    }

    /// <summary>A perk picture: a rounded square of the colouring with one emblem in its middle.</summary>
    static AtlasSprite Picture(string name, int emblem, int colouring)
    {
        var (dark, light, fill, ink) = Palettes[colouring];
        var shapes = new List<VectorShape>
        {
            Centred(126, 126, 22, ink),
            Centred(118, 118, 18, Gradient(dark, light)),
            Circle(44, Alpha("FFFFFF", 0.2), 0, 6),
            Rect(-48, 30, 96, 20, 10, Alpha("FFFFFF", 0.16)),
        };
        shapes.AddRange(Emblem(emblem, fill, ink));
        return Boxed(name, PictureSize, shapes);
    }

    static IEnumerable<VectorShape> Emblem(int kind, string fill, string ink) => kind switch
    {
        0 => MetaPen.Place(Shift(WeaponAtlas.Sword(WeaponAtlas.Tiers[1], 30, 4), 0, -16), 1.7, -45),
        1 => Plate(Gradient(Dark(fill, 0.2), fill), ink, (-34, 30), (34, 30), (34, -2), (0, -40), (-34, -2)),
        2 => Plate(Solid(fill), ink, Heart(34, 0, -4)),
        3 => Plate(Solid(fill), ink, (8, 44), (-22, 0), (-2, 0), (-10, -44), (22, 8), (2, 8)),
        4 => Plate(Solid(fill), ink, (0, 42), (20, 10), (16, -20), (0, -36), (-16, -20), (-20, 10), (-6, 8), (0, 24), (6, 8)),
        5 => Plate(Solid(fill), ink, SkillFx.Star(17, 40, 5)),
        6 => [..Plate(Solid(fill), ink, Oval(0, 6, 30, 28, 16)), Circle(7, ink, -11, 6), Circle(7, ink, 11, 6), Rect(-14, -30, 28, 14, 4, fill),
            Outline(Rect(-14, -30, 28, 14, 4, fill), 2.5, ink)],
        7 => [..Plate(Solid(fill), ink, (-4, -2), (-40, 14), (-34, 30), (-16, 24), (-4, 36)), ..Plate(Solid(fill), ink, (4, -2), (40, 14), (34, 30), (16, 24), (4, 36)),
            ..Plate(Solid(fill), ink, (-10, 0), (10, 0), (0, -38))],
        8 => [.. Inked(Ellipse(40, 22, fill), ink, 3), Circle(14, ink), Circle(6, fill), Circle(3, "FFFFFF", -4, 4)],
        9 => [.. Inked(Rect(-26, -36, 52, 46, 12, fill), ink, 3), .. new[] { -18.0, -6, 6, 18 }.SelectMany(x => Inked(Rect(x - 6, 6, 12, 30, 6, fill), ink, 3))],
        _ => [..Plate(Gradient(Dark(fill, 0.25), fill), ink, (0, 44), (26, 10), (14, -40), (-14, -40), (-26, 10)), Line(3, ink, (0, 44), (0, -40)),
            Line(2.5, ink, (-26, 10), (26, 10))],
    };

    static (double X, double Y)[] Heart(double size, double cx, double cy) => Enumerable.Range(0, 32).Select(i =>
    {
        var t = i * 2 * Math.PI / 32;
        var x = 16 * Math.Pow(Math.Sin(t), 3);
        var y = 13 * Math.Cos(t) - 5 * Math.Cos(2 * t) - 2 * Math.Cos(3 * t) - Math.Cos(4 * t);
        return (Math.Round(cx + x * size / 17, 2), Math.Round(cy + y * size / 17, 2));
    }).ToArray();

    static AtlasSprite Boxed(string name, int size, IEnumerable<VectorShape> shapes) =>
        Vorrandel.ContentBuilder.Atlases.TowerPen.Boxed("textures", name, size, size, shapes);
}
