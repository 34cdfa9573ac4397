/*
 * Turns parsed JSON into the shape records that Tessellator later draws. The public methods wrap
 * the caller's path in a Where and pass it to private readers of the same name, which carry it
 * down so that a FormatException can say which value was bad. Read picks the shape by its kind and
 * gathers its values through Num, Opt, Vec, Points and ReadPaint, calling itself for the shape
 * inside an outline. No state is kept between calls.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Vorrandel.Engine.Core;

namespace Vorrandel.Engine.Render;

/// <summary>
/// Reads vector shapes from JSON objects such as
/// {"shape":"roundRect","x":-10,"y":-10,"w":20,"h":20,"r":4,"fill":"FFFFFF"} or
/// {"shape":"circle","c":[0,0],"r":8,"fill":["FF0000","880000",90]}.
/// Kinds: roundRect (rect), circle, ellipse, ring, polygon, line, outline (with "of": another shape).
/// </summary>
public static class VectorShapeReader
{
    public static List<VectorShape> ReadList(JsonElement array, string path)
    {
        if (array.ValueKind != JsonValueKind.Array) throw new FormatException($"{path}: expected an array of shapes");
        var list = new List<VectorShape>(array.GetArrayLength());
        var i = 0;
        foreach (var e in array.EnumerateArray()) list.Add(Read(e, new Where(path, i++)));
        return list;
    }

    public static VectorShape Read(JsonElement e, string path) => Read(e, new Where(path));

    /// <summary>"RRGGBB[AA]", or [from, to, angle] for a linear gradient.</summary>
    public static Paint ReadPaint(JsonElement e, string path) => ReadPaint(e, new Where(path));

    public static Color ReadColor(JsonElement e, string path) => ReadColor(e, new Where(path));

    /// <summary>Where a value lies in its file ("shapes[3].fill"), written out only for an error message.</summary>
    readonly struct Where(string path, int index = -1, string? part = null)
    {
        /// <summary>
        /// A Where holds one part beside its index, so the first step down only copies a struct. A
        /// second step folds what is there into a new path: "shapes", 3, ".of" followed by ".fill"
        /// becomes the path "shapes[3].of.fill" with no index.
        /// </summary>
        public Where Then(string next) => part == null ? new Where(path, index, next) : new Where(ToString() + next);

        public override string ToString() => (index, part) switch
        {
            ( < 0, null) => path,
            ( < 0, _) => path + part,
            (_, null) => $"{path}[{index}]",
            _ => $"{path}[{index}]{part}",
        };
    }

    /// <summary>
    /// The object check comes first because TryGetProperty throws on other kinds of value, and the
    /// string check because ValueEquals does too. Kinds match by exact case, so "Circle" is
    /// unknown.
    /// </summary>
    static VectorShape Read(JsonElement e, Where path)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException($"{path}: expected a shape object");
        if (!e.TryGetProperty("shape", out var kind) || kind.ValueKind != JsonValueKind.String)
            throw new FormatException($"{path}: missing \"shape\"");
        // Read ahead of the kind, so a bad fill is reported before an unknown kind. A shape
        // without a fill is white.
        var fill = e.TryGetProperty("fill", out var f) ? ReadPaint(f, path.Then(".fill")) : new Paint(Color.White);
        // The kind is matched in place, without a string of its own.
        if (kind.ValueEquals("roundRect") || kind.ValueEquals("rect"))
            return new RoundRectShape(Num(e, "x", path), Num(e, "y", path), Num(e, "w", path), Num(e, "h", path),
                Opt(e, "r", 0), fill);
        if (kind.ValueEquals("circle"))
        {
            var r = Num(e, "r", path);
            return new EllipseShape(Vec(e, "c", path, Vector2.Zero), r, r, fill);
        }
        if (kind.ValueEquals("ellipse"))
            return new EllipseShape(Vec(e, "c", path, Vector2.Zero), Num(e, "rx", path), Num(e, "ry", path), fill);
        if (kind.ValueEquals("ring"))
            return new RingShape(Vec(e, "c", path, Vector2.Zero), Num(e, "inner", path), Num(e, "outer", path), fill,
                Opt(e, "start", 0), Opt(e, "sweep", 360));
        if (kind.ValueEquals("polygon")) return new PolygonShape(Points(e, path), fill);
        if (kind.ValueEquals("line"))
            return new LineShape(Points(e, path), Num(e, "width", path), fill, e.TryGetProperty("closed", out var c) && c.GetBoolean());
        if (kind.ValueEquals("outline"))
        {
            if (!e.TryGetProperty("of", out var of)) throw new FormatException($"{path}: outline needs \"of\"");
            // The inner shape is read in full, its own fill included, but Tessellator paints the
            // band with the outline's fill.
            return new OutlineShape(Read(of, path.Then(".of")), Num(e, "width", path), fill);
        }
        throw new FormatException($"{path}: unknown shape \"{kind.GetString()}\"");
    }

    /// <summary>
    /// The first item tells a gradient from a colour: ["FF0000","880000"] is a gradient at 90
    /// degrees, bottom to top, while [1,0,0] falls through to ReadColor as a solid colour.
    /// </summary>
    static Paint ReadPaint(JsonElement e, Where path)
    {
        if (e.ValueKind == JsonValueKind.String) return new Paint(ReadColor(e, path));
        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() >= 2 && e[0].ValueKind == JsonValueKind.String)
        {
            var angle = e.GetArrayLength() > 2 ? (float)e[2].GetDouble() : 90f;
            return new Paint(ReadColor(e[0], path), ReadColor(e[1], path), angle);
        }
        return new Paint(ReadColor(e, path));
    }

    /// <summary>
    /// A string that does not parse falls past both tests to the throw. Array components are passed
    /// on unscaled, and three of them give an alpha of 1.
    /// </summary>
    static Color ReadColor(JsonElement e, Where path)
    {
        if (e.ValueKind == JsonValueKind.String && Color.TryParseHex(e.GetString(), out var c)) return c;
        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() is var n and (3 or 4))
            return new Color((float)e[0].GetDouble(), (float)e[1].GetDouble(), (float)e[2].GetDouble(), n > 3 ? (float)e[3].GetDouble() : 1f);
        throw new FormatException($"{path}: expected a colour \"RRGGBB\", \"RRGGBBAA\" or [r, g, b, a]");
    }

    static float Num(JsonElement e, string name, Where path) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number
            ? (float)v.GetDouble()
            : throw new FormatException($"{path}.{name}: expected a number");

    /// <summary>
    /// Unlike Num, a value of the wrong type counts as absent: "r":"4" gives the fallback, with no
    /// error.
    /// </summary>
    static float Opt(JsonElement e, string name, float fallback) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? (float)v.GetDouble() : fallback;

    /// <summary>
    /// Only a missing property gives the fallback; one that is present must be an array of two.
    /// </summary>
    static Vector2 Vec(JsonElement e, string name, Where path, Vector2 fallback)
    {
        if (!e.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2) throw new FormatException($"{path}.{name}: expected [x, y]");
        return new Vector2((float)v[0].GetDouble(), (float)v[1].GetDouble());
    }

    static List<Vector2> Points(JsonElement e, Where path)
    {
        if (!e.TryGetProperty("points", out var pts) || pts.ValueKind != JsonValueKind.Array)
            throw new FormatException($"{path}.points: expected [x0, y0, x1, y1, ...]");
        // Read in place into a list made at its size: every number is read before the count is judged.
        var count = pts.GetArrayLength();
        var list = new List<Vector2>(count / 2);
        var index = 0;
        var x = 0f;
        foreach (var number in pts.EnumerateArray())
        {
            var value = (float)number.GetDouble();
            // Even positions hold x until the y after it completes the point: [0,0,10,5] gives
            // (0,0) and (10,5).
            if (index++ % 2 == 0) x = value;
            else list.Add(new Vector2(x, value));
        }
        // Four numbers make two points, enough for a line; Tessellator fills nothing for a polygon
        // of fewer than three.
        if (count % 2 != 0 || count < 4) throw new FormatException($"{path}.points: needs pairs of numbers");
        return list;
    }

    /// <summary>
    /// The invariant culture keeps the decimal separator a point, so 0.5 never becomes "0,5" on a
    /// machine set to another language.
    /// </summary>
    internal static string Format(float v) => v.ToString(CultureInfo.InvariantCulture);
}
