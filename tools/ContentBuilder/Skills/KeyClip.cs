/*
 * Gathers keyframes per part path and writes them as JSON text. Move, Turn, Size and Fade pass
 * through Add, which returns the clip itself so that calls chain. Json only reads what has been
 * gathered, so keys added after it are missing from its text; the static Json joins several clips
 * into one array.
 */
using System.Text;
using Vorrandel.ContentBuilder.Atlases;

namespace Vorrandel.ContentBuilder.Skills;

/// <summary>
/// One clip of keyframes on named parts, written as the JSON of the engine's clips (an animator state, a skeletal or
/// keyed animation clip): per part path its position, z rotation, scale and alpha keys.
/// </summary>
public sealed class KeyClip(string name, bool loop = false)
{
    public string Name { get; } = name;
    public bool Loop { get; } = loop;

    readonly List<string> _paths = new();
    readonly Dictionary<(string Path, string Kind), List<(double T, double[] V)>> _keys = new();

    public KeyClip Move(string path, params (double T, double X, double Y)[] keys) => Add(path, "position", keys.Select(k => (k.T, new[] { k.X, k.Y, 0 })));

    public KeyClip Turn(string path, params (double T, double V)[] keys) => Add(path, "rotationZ", keys.Select(k => (k.T, new[] { k.V })));

    public KeyClip Size(string path, params (double T, double X, double Y)[] keys) => Add(path, "scale", keys.Select(k => (k.T, new[] { k.X, k.Y, 1 })));

    public KeyClip Fade(string path, params (double T, double V)[] keys) => Add(path, "alpha", keys.Select(k => (k.T, new[] { k.V })));

    KeyClip Add(string path, string kind, IEnumerable<(double T, double[] V)> keys)
    {
        if (!_paths.Contains(path)) _paths.Add(path);
        // Replaces earlier keys of the same path and kind, so a second Turn on a path discards the
        // first. Keys stay in the order given and are not sorted by time.
        _keys[(path, kind)] = keys.ToList();
        return this;
    }

    public static string Json(IEnumerable<KeyClip> clips) => "[" + string.Join(", ", clips.Select(c => c.Json())) + "]";

    public string Json()
    {
        var sb = new StringBuilder("{ \"name\": \"").Append(Name).Append("\", \"loop\": ").Append(Loop ? "true" : "false").Append(", \"tracks\": [");
        for (var i = 0; i < _paths.Count; i++)
        {
            if (i > 0) sb.Append(", ");
            sb.Append("{ \"path\": \"").Append(_paths[i]).Append('"');
            // Kinds without keys are skipped, so a part that only turns gets rotationZ and no
            // other list.
            foreach (var kind in new[] { "position", "rotationZ", "scale", "alpha" })
            {
                if (!_keys.TryGetValue((_paths[i], kind), out var keys)) continue;
                sb.Append(", \"").Append(kind).Append("\": [");
                sb.AppendJoin(", ", keys.Select(k => $"{{ \"time\": {N(k.T)}, \"value\": {Value(k.V)} }}"));
                sb.Append(']');
            }
            sb.Append(" }");
        }
        return sb.Append("] }").ToString();
    }

    /// <summary>
    /// Turn and Fade store one number, written bare; Move and Size store three, written as an
    /// array.
    /// </summary>
    static string Value(double[] v) => v.Length == 1 ? N(v[0]) : "[" + string.Join(", ", v.Select(N)) + "]";

    static string N(double v) => AtlasWriter.Num((float)Math.Round(v, 3));
}
