/*
 * Serialises an atlas definition to the text that AtlasesJob parses as a check and then stores.
 * Write builds the frame and the sprite blocks, Shape turns one vector shape into a one-line
 * object, and the small helpers below it return finished JSON fragments. Every coordinate, size
 * and angle goes through Num and every string through Quote, so number format and escaping are
 * each decided in one place.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Render;

namespace Vorrandel.ContentBuilder.Atlases;

/// <summary>
/// Writes an atlas as the JSON the engine's atlas reader takes: one sprite per block and one shape per line, so a
/// diff of the packed file shows what changed. Numbers are rounded to 0.01; whole numbers carry no decimal point.
/// </summary>
public static class AtlasWriter
{
    public static string Write(AtlasDefinition atlas) => Write(atlas.Name, atlas.Sprites().ToList());

    /// <summary>
    /// An empty sprite list still gives a complete object, with nothing inside "sprites".
    /// </summary>
    public static string Write(string name, IReadOnlyList<AtlasSprite> sprites)
    {
        // Sprite names become keys of one JSON object, where a repeated key would be ambiguous, so
        // a duplicate stops the write before any text is built. The comparison is ordinal: names
        // that differ only in case are two sprites.
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in sprites)
            if (!names.Add(s.Name)) throw new InvalidDataException($"{name}: sprite \"{s.Name}\" is defined twice");
        var sb = new StringBuilder();
        // This first line is a comment, which strict JSON does not allow, so a reader of the file
        // has to accept it. Line ends are written as "\n" rather than with AppendLine, so the
        // bytes are the same on every platform and AtlasesJob can skip files that have not
        // changed.
        sb.Append("// Written by the content builder's atlases job from tools/ContentBuilder/Atlases: change the code and run it again.\n");
        sb.Append("{\n");
        sb.Append("  \"name\": ").Append(Quote(name)).Append(",\n");
        sb.Append("  \"sprites\": {\n");
        for (var i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            sb.Append("    ").Append(Quote(s.Name)).Append(": { \"size\": ").Append(Numbers(s.Size.X, s.Size.Y));
            if (s.HasBorder) sb.Append(", \"border\": ").Append(Numbers(s.Border.X, s.Border.Y, s.Border.Z, s.Border.W));
            sb.Append(", \"shapes\": [\n");
            // The comma follows every shape but the last, as JSON allows no trailing comma; the
            // sprite blocks below do the same.
            for (var k = 0; k < s.Shapes.Count; k++)
                sb.Append("      ").Append(Shape(s.Shapes[k])).Append(k < s.Shapes.Count - 1 ? ",\n" : "\n");
            sb.Append("    ] }").Append(i < sprites.Count - 1 ? ",\n" : "\n");
        }
        sb.Append("  }\n}\n");
        return sb.ToString();
    }

    /// <summary>One shape as a JSON object on one line.</summary>
    public static string Shape(VectorShape shape) => shape switch
    {
        RoundRectShape r => Obj(("shape", Quote("roundRect")), ("x", Num(r.X)), ("y", Num(r.Y)), ("w", Num(r.Width)),
            ("h", Num(r.Height)), ("r", Num(r.Radius)), ("fill", Paint(r.Fill))),
        EllipseShape e when e.RadiusX == e.RadiusY => Obj(("shape", Quote("circle")), ("c", Point(e.Centre)), ("r", Num(e.RadiusX)),
            ("fill", Paint(e.Fill))),
        EllipseShape e => Obj(("shape", Quote("ellipse")), ("c", Point(e.Centre)), ("rx", Num(e.RadiusX)), ("ry", Num(e.RadiusY)),
            ("fill", Paint(e.Fill))),
        RingShape g => Obj(("shape", Quote("ring")), ("c", Point(g.Centre)), ("inner", Num(g.InnerRadius)), ("outer", Num(g.OuterRadius)),
            ("fill", Paint(g.Fill)), ("start", Num(g.StartDegrees)), ("sweep", Num(g.SweepDegrees))),
        PolygonShape p => Obj(("shape", Quote("polygon")), ("points", Points(p.Points)), ("fill", Paint(p.Fill))),
        LineShape l => Obj(("shape", Quote("line")), ("points", Points(l.Points)), ("width", Num(l.Width)), ("fill", Paint(l.Fill)),
            ("closed", l.Closed ? "true" : "false")),
        OutlineShape o => Obj(("shape", Quote("outline")), ("of", Shape(o.Shape)), ("width", Num(o.Width)), ("fill", Paint(o.Fill))),
        _ => throw new InvalidDataException($"no JSON form for {shape.GetType().Name}"),
    };

    /// <summary>
    /// Only the keys are quoted here. Values must arrive as finished JSON, which lets Shape nest
    /// the object of an outlined shape under "of".
    /// </summary>
    static string Obj(params (string Key, string Value)[] members) =>
        "{" + string.Join(", ", members.Select(m => Quote(m.Key) + ": " + m.Value)) + "}";

    /// <summary>A solid colour as "RRGGBB" (opaque) or "RRGGBBAA"; a gradient as [from, to, angle].</summary>
    static string Paint(Paint p) =>
        p.EndColor is { } end ? "[" + Quote(Hex(p.Color)) + ", " + Quote(Hex(end)) + ", " + Num(p.AngleDegrees) + "]" : Quote(Hex(p.Color));

    static string Hex(Color c) => c.A8 == 255 ? $"{c.R8:X2}{c.G8:X2}{c.B8:X2}" : c.ToHex();

    static string Point(Vector2 v) => Numbers(v.X, v.Y);

    /// <summary>
    /// The pairs are flattened: (1, 2) and (3, 4) become [1, 2, 3, 4].
    /// </summary>
    static string Points(IReadOnlyList<Vector2> points) => Numbers(points.SelectMany(p => new[] { p.X, p.Y }).ToArray());

    static string Numbers(params float[] values) => "[" + string.Join(", ", values.Select(Num)) + "]";

    /// <summary>Rounded to 0.01, shortest form, no "-0".</summary>
    public static string Num(float value)
    {
        // JSON has no form for NaN or infinity, so a bad calculation in a drawing fails here.
        if (!float.IsFinite(value)) throw new InvalidDataException($"not a finite number: {value}");
        // The value is widened before rounding so that the short form comes out: 0.1f is about
        // 0.1000000015 as a double and is written as 0.1. Exact halves go to the even digit, so
        // 0.125 becomes 0.12.
        var rounded = Math.Round((double)value, 2, MidpointRounding.ToEven);
        // A value such as -0.001 rounds to negative zero, which equals 0 but would print as "-0";
        // the assignment replaces it with positive zero.
        if (rounded == 0) rounded = 0;
        return rounded.ToString("R", CultureInfo.InvariantCulture);
    }

    static string Quote(string s) => JsonSerializer.Serialize(s);
}
