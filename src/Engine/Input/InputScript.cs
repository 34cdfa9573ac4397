using System.Globalization;
using System.Numerics;

namespace Vorrandel.Engine.Input;

/// <summary>
/// Pointer and key events by frame, for automating a window host. One event a line, '#' starts a comment:
/// <c>FRAME press X Y</c> (pointer down at a window pixel, held), <c>FRAME release</c>, <c>FRAME key NAME</c>
/// (a key down on that frame and up on the next; names as in <see cref="Key"/>, e.g. Escape), <c>FRAME note TEXT</c>
/// (writes "Input script: TEXT" to the log on that frame, so that a tool driving the window knows how far it is).
/// </summary>
public sealed class InputScript
{
    InputScript(IReadOnlyList<InputScriptStep> steps) => Steps = steps;

    /// <summary>The events in frame order.</summary>
    public IReadOnlyList<InputScriptStep> Steps { get; }

    /// <summary>Reads a script; a bad line throws a <see cref="FormatException"/> naming its number.</summary>
    public static InputScript Parse(string text)
    {
        var steps = new List<InputScriptStep>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            steps.Add(ParseStep(words) ?? throw new FormatException($"input script line {i + 1}: \"{line.Trim()}\" is not FRAME press X Y, FRAME release, FRAME key NAME or FRAME note TEXT"));
        }
        return new InputScript(steps.OrderBy(s => s.Frame).ToArray());
    }

    /// <summary>The events played over a live source: once the script has moved the pointer, the pointer is the script's.</summary>
    public IInputSource PlayOver(IInputSource live) => new InputScriptPlayer(this, live);

    static InputScriptStep? ParseStep(string[] w)
    {
        if (!long.TryParse(w[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1) return null;
        return (w.Length, w.Length > 1 ? w[1] : "") switch
        {
            (4, "press") when Number(w[2]) is { } x && Number(w[3]) is { } y => new InputScriptStep(frame, InputScriptAction.Press, new Vector2(x, y)),
            (2, "release") => new InputScriptStep(frame, InputScriptAction.Release),
            ( > 2, "note") => new InputScriptStep(frame, InputScriptAction.Note, Text: string.Join(' ', w[2..])),
            (3, "key") when Enum.TryParse<Key>(w[2], ignoreCase: false, out var key) && Enum.IsDefined(key) =>
                new InputScriptStep(frame, InputScriptAction.Key, Key: key),
            _ => null,
        };
    }

    static float? Number(string s) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : null;
}
