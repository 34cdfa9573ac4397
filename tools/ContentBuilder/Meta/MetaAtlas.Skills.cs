/*
 * Builds the round skill icons from the rows of the skill table. SkillIcons draws a dark rim, a
 * disc coloured by cast type and a soft highlight, then puts a glyph on top that Glyph picks from
 * the skill's id. The look depends only on the row's values, so the same table gives the same
 * icons on each build.
 */
using System.Text.Json;
using Vorrandel.ContentBuilder.Skills;
using Vorrandel.Engine.Render;
using static Vorrandel.ContentBuilder.Atlases.Draw;
using static Vorrandel.ContentBuilder.Atlases.TowerPen;

namespace Vorrandel.ContentBuilder.Meta;

public sealed partial class MetaAtlas
{
    /// <summary>The skill colours by cast type: normal attacks slate, active skills amber, passive ones violet.</summary>
    static readonly (string Dark, string Light)[] CastColours = [("3A5070", "7A9CC8"), ("B0580A", "FFC04A"), ("5A2A9A", "B88AF0")];

    /// <summary>
    /// The ink changes once every eight ids, after all the glyphs have had a turn, so glyph and ink
    /// together repeat every 32 ids.
    /// </summary>
    static readonly string[] GlyphInk = ["FFFFFF", "FFF4C8", "E0F4FF", "FFE0E8"];

    /// <summary>One round icon per skill icon name of the skill rows: its cast type's colours and one of eight glyphs.</summary>
    static IEnumerable<AtlasSprite> SkillIcons(List<JsonElement> rows)
    {
        var done = new HashSet<string>(StringComparer.Ordinal);
        foreach (var row in rows)
        {
            var icon = row.GetProperty("icon").GetString()!;
            // Several skills may share an icon name. The first row to use it decides the glyph and
            // colours, so the order of the rows matters.
            if (!done.Add(icon)) continue;
            var id = Int(row, "id");
            // A missing cast type reads as 0 and gets slate; values above 2 get violet.
            var (dark, light) = CastColours[Math.Clamp(Int(row, "cast_type"), 0, 2)];
            var shapes = new List<VectorShape>
            {
                Circle(46, "2A2030"),
                Circle(42, Gradient(dark, light)),
                Ellipse(30, 14, Alpha("FFFFFF", 0.22), 0, 20),
            };
            // Id 21, for example, takes glyph 21 % 8 = 5, the arrow, in ink 21 / 8 % 4 = 2, the
            // pale blue.
            shapes.AddRange(Glyph(id % 8, GlyphInk[id / 8 % GlyphInk.Length], dark));
            yield return Boxed(AtlasName, icon, IconSize, IconSize, shapes);
        }
    }

    /// <summary>
    /// The sword of kind 0 brings its own colours and ignores ink and rim, so icons of that kind
    /// differ only in their disc. It is moved down by 16 first so that it turns about its middle.
    /// </summary>
    static IEnumerable<VectorShape> Glyph(int kind, string ink, string rim) => kind switch
    {
        0 => MetaPen.Place(Shift(WeaponAtlas.Sword(WeaponAtlas.Tiers[1], 30, 4), 0, -16), 1.45, -45),
        1 => Plate(Solid(ink), rim, (0, 32), (14, 8), (8, -22), (0, -10), (-8, -22), (-14, 8)),
        2 => Plate(Solid(ink), rim, (6, 32), (-14, 0), (0, 0), (-6, -32), (14, 6), (0, 6)),
        3 => Plate(Solid(ink), rim, (-22, 20), (22, 20), (22, -2), (0, -28), (-22, -2)),
        4 => Plate(Solid(ink), rim, SkillFx.Star(12, 28, 5)),
        5 => Plate(Solid(ink), rim, (-26, -4), (8, -4), (8, -14), (28, 2), (8, 18), (8, 8), (-26, 8)),
        6 => Plate(Solid(ink), rim, (0, 30), (18, 0), (14, -18), (0, -26), (-14, -18), (-18, 0)),
        _ => [Ring(12, 24, Solid(ink), 0, 300), Circle(8, ink), Outline(Circle(24, ink), 2, rim)],
    };
}
