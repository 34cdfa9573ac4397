/*
 * Collects the sprites of the meta-game atlas and draws the item icons. Sprites pulls everything
 * through Drawn, which reads the item and skill tables and chains the separate groups of art
 * together. ItemIcon picks a drawing method by the row's type, and the row's quality selects the
 * colours through MetaPen.Q or, for weapons, a tier of the weapon art. The drawing methods yield
 * shapes back to front around the origin, starting with the shadow on the ground.
 */
using System.Text.Json;
using Vorrandel.ContentBuilder.Atlases;
using Vorrandel.Engine.Render;
using static Vorrandel.ContentBuilder.Atlases.Draw;
using static Vorrandel.ContentBuilder.Atlases.TowerPen;

namespace Vorrandel.ContentBuilder.Meta;

/// <summary>
/// "MetaAtlas": the art of the meta-game panels. An icon "item_&lt;id&gt;" for every row of content/tables/ItemConfig.json,
/// one drawing per family (weapons by kind, books, potions, the three card kinds, fragments, stones, keys) coloured by
/// the row's quality; the quality frames "q_0" to "q_5"; the card backs "c27", "c277", "c29" and "c28"; the keys
/// "key11", "key22", "key33"; the skill icons; and the frames, badges and scenery of the panels' layouts.
/// </summary>
public sealed partial class MetaAtlas : AtlasDefinition
{
    public const string AtlasName = "MetaAtlas";
    /// <summary>
    /// Icons are drawn around the origin, so their shapes have 50 units to each side.
    /// </summary>
    public const double IconSize = 100;

    public override string Name => AtlasName;

    /// <summary>The layouts and the item rows ask for "MetaAtlas" itself.</summary>
    public override bool PlainName => true;

    /// <summary>
    /// Boxed is given no border, so a sprite that has one is built again from its own size, border
    /// and shapes; otherwise sliced frames would lose their borders here. The "is var b" test holds
    /// for any result and serves only to name it.
    /// </summary>
    public override IEnumerable<AtlasSprite> Sprites() => Drawn().Select(s => Boxed(AtlasName, s.Name, s.Size.X, s.Size.Y, s.Shapes) is var b && s.HasBorder
        ? new AtlasSprite(s.Name, s.Size, s.Border, s.Shapes)
        : b);

    IEnumerable<AtlasSprite> Drawn()
    {
        foreach (var row in Rows("ItemConfig.json")) yield return ItemIcon(row);
        for (var q = 0; q <= 5; q++) yield return QualityFrame(q);
        foreach (var s in CardBacks()) yield return s;
        // Writing the number twice gives the names key11, key22 and key33.
        for (var k = 1; k <= 3; k++) yield return Boxed(AtlasName, $"key{k}{k}", IconSize, IconSize, Key(k));
        foreach (var s in SkillIcons(Rows("SkillConfig.json"))) yield return s;
        foreach (var s in Frames()) yield return s;
        foreach (var s in Scenery()) yield return s;
    }

    /// <summary>The rows of a table source of the repository's content.</summary>
    internal static List<JsonElement> Rows(string table)
    {
        var path = Path.Combine(Program.RepositoryRoot(), "content", "tables", table);
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        // The elements belong to the document, which is disposed on return. Clone detaches each
        // one, and ToList does the copying while the document is still open. The table's root must
        // be an array, or EnumerateArray throws.
        return doc.RootElement.EnumerateArray().Select(e => e.Clone()).ToList();
    }

    /// <summary>
    /// A field that is missing or not a number, even a number in quotes, counts as 0. A number that
    /// is no 32-bit integer, such as 1.5, throws instead.
    /// </summary>
    static int Int(JsonElement row, string key) => row.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetInt32() : 0;

    static AtlasSprite ItemIcon(JsonElement row)
    {
        var id = Int(row, "id");
        var icon = row.GetProperty("icon").GetString()!;
        var quality = Int(row, "quality");
        // The id check applies only to types not listed above it, so a weapon with id 1004 would
        // still be drawn as a weapon. Whatever matches nothing becomes a stone.
        var shapes = Int(row, "type") switch
        {
            7 => Weapon(Int(row, "subtype"), quality),
            8 => Book(quality),
            6 => Potion(quality),
            3 or 4 or 5 => Card(Int(row, "type"), quality),
            9 => Fragment(quality),
            _ when id is >= 1003 and <= 1005 => Key(quality),
            _ => Stone(quality),
        };
        return Boxed(AtlasName, icon, IconSize, IconSize, shapes);
    }

    // ---- item families ----

    /// <summary>A weapon of the hero's weapon art, turned across the icon; its tier follows the quality.</summary>
    static IEnumerable<VectorShape> Weapon(int subtype, int quality)
    {
        // The qualities run to 5 but the tiers used here stop at 4, so the two highest qualities
        // share one weapon drawing.
        var t = Skills.WeaponAtlas.Tiers[Math.Clamp(quality, 0, 4)];
        // Each weapon has its own middle height, scale and turn, because the art differs in size
        // and origin. A negative turn is clockwise, and an unknown subtype gets the sword.
        var (shapes, centreY, scale, turn) = subtype switch
        {
            2 => (Skills.WeaponAtlas.Staff(t), 14.0, 1.55, -40.0),
            3 => (Skills.WeaponAtlas.Bow(t), 0.0, 2.0, -35.0),
            4 => (Skills.WeaponAtlas.Dagger(t), 6.0, 3.0, -45.0),
            5 => (Skills.WeaponAtlas.Shield(t), -2.5, 3.3, 0.0),
            7 => (Skills.WeaponAtlas.Wand(t), 9.0, 2.7, -40.0),
            10 => (Skills.WeaponAtlas.Orb(t), 6.0, 3.6, 0.0),
            _ => (Skills.WeaponAtlas.Sword(t, 30, 4), 16.0, 1.95, -45.0),
        };
        foreach (var s in Shadow(26, 6, 0, -38, 1.2)) yield return s;
        // The weapon is centred before it is placed, because Place scales and turns about the
        // origin. Without the shift the sword would sit 16 * 1.95 = 31 units off centre.
        foreach (var s in MetaPen.Place(Shift(shapes, 0, -centreY), scale, turn, 0, 2)) yield return s;
    }

    static IEnumerable<VectorShape> Book(int quality)
    {
        var (main, light, dark) = MetaPen.Q(quality);
        foreach (var s in Shadow(30, 6, 0, -38, 1.2)) yield return s;
        var cover = new (double, double)[] { (-28, -30), (24, -34), (30, 32), (-22, 36) };
        // The back cover is the front cover's outline moved right and down and darkened. It goes
        // first, so the pages and the front cover leave only its edge in view.
        foreach (var s in Plate(Solid(Dark(main, 0.45)), "2A2030", cover.Select(p => (p.Item1 + 4, p.Item2 - 3)).ToArray())) yield return s;
        yield return Polygon("F4EEDC", (-24, -27), (26, -31), (31, 28), (-19, 32));
        yield return Line(1.4, "D8CCB0", (-20, -24), (27, -28));
        foreach (var s in Plate(Gradient(dark, main), "2A2030", cover)) yield return s;
        // The spine shares the cover's two left corners, so a change to the cover's outline has to
        // be repeated here.
        yield return Polygon(light, (-28, -30), (-20, -31), (-14, 35), (-22, 36));
        foreach (var s in Inked(Circle(11, Gradient(light, "FFFFFF"), 2, 2), dark, 2)) yield return s;
        yield return Polygon(main, Vorrandel.ContentBuilder.Skills.SkillFx.Star(3.5, 8, 5, 2, 2));
    }

    static IEnumerable<VectorShape> Potion(int quality)
    {
        var (main, light, dark) = MetaPen.Q(quality);
        foreach (var s in Shadow(24, 5, 0, -38, 1.2)) yield return s;
        foreach (var s in Inked(Rect(-8, 12, 16, 18, 3, "DCEFF5C0"), "2A2030", 2)) yield return s;
        foreach (var s in Inked(Rect(-10, 28, 20, 9, 3, "9A6A3A"), "2A2030", 2)) yield return s;
        foreach (var s in Inked(Circle(27, "E8F6FAA0", 0, -10), "2A2030", 2.4)) yield return s;
        // The liquid shares the flask's centre but has a radius of 24 against 27, which leaves a
        // rim of glass around it.
        yield return Polygon(Gradient(dark, main), CircleCap(24, -10, 4));
        yield return Ellipse(16, 4, light, 0, -6);
        yield return Circle(5, "FFFFFFB0", -10, -2);
        yield return Circle(3, light, 8, -20);
        yield return Circle(2, light, -4, -26);
    }

    // The liquid: the part of a circle below a level.
    static (double X, double Y)[] CircleCap(double r, double cy, double level)
    {
        // The angle above the horizontal at which the level meets the circle. The clamp turns a
        // level above the circle into a full circle and one below it into a single point at the
        // bottom.
        var top = Math.Asin(Math.Clamp((level - cy) / r, -1, 1));
        return Enumerable.Range(0, 21).Select(i =>
        {
            // The arc runs from the left end of the surface through the bottom to the right end,
            // and closing the polygon draws the flat surface. For radius 24, centre -10 and level
            // 4, the angle is asin(14 / 24) = 35.7 degrees, so the points go from (-19.49, 4)
            // round to (19.49, 4).
            var a = Math.PI - top + (Math.PI + 2 * top) * i / 20;
            return (Math.Round(r * Math.Cos(a), 2), Math.Round(cy + r * Math.Sin(a), 2));
        }).ToArray();
    }

    /// <summary>A card with the emblem of its kind: 3 equipment (a sword), 4 gear (a helmet), 5 team (a banner).</summary>
    static IEnumerable<VectorShape> Card(int kind, int quality)
    {
        var (main, light, dark) = MetaPen.Q(quality);
        foreach (var s in Shadow(28, 5, 0, -40, 1.2)) yield return s;
        foreach (var s in Inked(Centred(64, 84, 8, Gradient(dark, main), dy: 2), "2A2030", 2.4)) yield return s;
        yield return Outline(Centred(54, 74, 5, main, dy: 2), 2, light);
        yield return Circle(18, Alpha("FFFFFF", 0.25), 0, 6);
        switch (kind)
        {
            case 3:
                // The emblem's sword keeps one fixed tier; only the card around it shows the
                // quality.
                foreach (var s in MetaPen.Place(Shift(Skills.WeaponAtlas.Sword(Skills.WeaponAtlas.Tiers[1], 30, 4), 0, -16), 1.05, -45, 0, 6)) yield return s;
                break;
            case 4:
                // The oval's first eight points form the dome, and the two added corners give it
                // straight sides. The left corner comes first so that the outline carries on round
                // without crossing itself.
                foreach (var s in Inked(Polygon("C8D0DC", Oval(0, 2, 17, 17, 14, 0).Take(8).Append((-17, -10)).Append((17, -10)).ToArray()), "2A2030", 2))
                    yield return s;
                yield return Rect(-13, -6, 26, 5, 1.5, "2A2030");
                yield return Polygon(light, (-3, 18), (3, 18), (2, 28), (-2, 28));
                break;
            default:
                yield return Line(3, "5A3A22", (-14, -22), (-14, 30));
                foreach (var s in Plate(Gradient(Light(main, 0.2), light), "2A2030", (-12, 28), (18, 24), (12, 14), (18, 4), (-12, 8))) yield return s;
                yield return Polygon(dark, Vorrandel.ContentBuilder.Skills.SkillFx.Star(2.5, 6, 5, 2, 16));
                break;
        }
        yield return Rect(-20, -34, 40, 8, 3, Alpha("FFFFFF", 0.45));
    }

    static IEnumerable<VectorShape> Fragment(int quality)
    {
        var (main, light, dark) = MetaPen.Q(quality);
        foreach (var s in Shadow(24, 5, 0, -38, 1.2)) yield return s;
        foreach (var s in Plate(Gradient(dark, light), "2A2030", (-6, 34), (10, 10), (4, -26), (-14, -8))) yield return s;
        // The highlight reuses two corners of the large shard, so it must move along with that
        // shard.
        yield return Polygon(Alpha("FFFFFF", 0.5), (-6, 34), (-2, 8), (-14, -8));
        foreach (var s in Plate(Gradient(dark, main), "2A2030", (14, 18), (26, 2), (18, -22), (10, -4))) yield return s;
        foreach (var s in Plate(Gradient(dark, main), "2A2030", (-18, 4), (-24, -14), (-14, -30), (-8, -12))) yield return s;
        yield return Polygon("FFFFFF", Vorrandel.ContentBuilder.Skills.SkillFx.Star(1.5, 6, 4, 14, 28));
    }

    static IEnumerable<VectorShape> Stone(int quality)
    {
        var (main, light, dark) = MetaPen.Q(quality);
        foreach (var s in Shadow(28, 6, 0, -36, 1.2)) yield return s;
        (double, double)[] outline = [(-30, -4), (-16, 24), (14, 28), (32, 6), (22, -26), (-12, -30)];
        // The rock stays grey at any quality; only the crystal in its middle and the thin vein
        // take the quality's colours.
        foreach (var s in Plate(Gradient("5A6478", "A8B4C8"), "2A2030", outline)) yield return s;
        // Both facets borrow corners from the outline, so they have to follow any change to it.
        yield return Polygon("C8D2E2", (-16, 24), (14, 28), (6, 8), (-10, 6));
        yield return Polygon("7A8498", (22, -26), (-12, -30), (-2, -10), (10, -8));
        foreach (var s in Plate(Gradient(dark, light), "2A2030", (-6, 8), (6, 14), (14, 2), (4, -10), (-8, -6))) yield return s;
        yield return Circle(2.5, "FFFFFF", 0, 6);
        yield return Line(2, main, (-24, -2), (-10, 6));
    }

    /// <summary>A key: bronze for the first kind (or quality 1), silver for the second, gold for the third.</summary>
    static IEnumerable<VectorShape> Key(int kind)
    {
        // Drawn passes 1 to 3, but ItemIcon passes a quality, so the outer cases are open-ended: 0
        // gives bronze, and 5 looks the same as key33.
        var (metal, edge) = kind switch
        {
            <= 1 => ("C07A3A", "F0B878"),
            2 => ("A8B4C4", "F0F4FA"),
            _ => ("E8B020", "FFF0A0"),
        };
        foreach (var s in Shadow(28, 5, 0, -38, 1.2)) yield return s;
        // The parts are gathered in one list so that Place turns the key as a whole, while the
        // shadow stays level.
        var key = new List<VectorShape>();
        key.AddRange(Inked(Rect(-4, -30, 8, 48, 3, Gradient(metal, edge, 0)), "2A2030", 2));
        key.AddRange(Inked(Rect(4, -28, 12, 6, 2, metal), "2A2030", 2));
        key.AddRange(Inked(Rect(4, -18, 9, 6, 2, metal), "2A2030", 2));
        key.Add(Ring(8, 17, Gradient(metal, edge), cy: 30));
        // The two outlines ink the outer and inner edge of the ring that forms the key's handle,
        // at the same centre and radii as the ring.
        key.Add(Outline(Circle(17, metal, 0, 30), 2, "2A2030"));
        key.Add(Outline(Circle(8, metal, 0, 30), 2, "2A2030"));
        key.Add(Circle(5, Alpha("FFFFFF", 0.6), -5, 36));
        key.Add(Circle(4, kind switch { <= 1 => "3AA0E8", 2 => "E83A6A", _ => "3AE88A" }, 0, 12));
        foreach (var s in MetaPen.Place(key, 1.05, -35, 2, 0)) yield return s;
    }
}
