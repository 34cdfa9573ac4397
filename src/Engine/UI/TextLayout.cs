/*
 * Turns styled runs into measured lines. Lay joins the runs' text into one string with a run index
 * per character, Atoms cuts that string into words, spaces, CJK characters and newlines, and Build
 * places the atoms greedily, recording each line as a start and end index. MakeLine then trims a
 * range and splits it where the run changes, giving segments with x offsets. Working on indices
 * lets a word that spans two runs wrap as one.
 */
using Vorrandel.Engine.Core;

namespace Vorrandel.Engine.UI;

/// <summary>A piece of one laid-out line: text of one look at an x offset from the line's start.</summary>
public readonly record struct TextSegment(string Text, Color? Color, bool Underline, float X, float Width);

/// <summary>One laid-out line.</summary>
public sealed class TextLine
{
    readonly List<TextSegment> _segments;

    internal TextLine(List<TextSegment> segments, float width)
    {
        _segments = segments;
        Width = width;
    }

    /// <summary>
    /// Starts empty with room for the one segment SetSingle puts in, so filling it does not grow
    /// the list.
    /// </summary>
    internal TextLine() : this(new List<TextSegment>(1), 0) { }

    public IReadOnlyList<TextSegment> Segments => _segments;

    public float Width { get; private set; }

    /// <summary>Makes this the line of one segment, laid out again in place.</summary>
    internal void SetSingle(in TextSegment segment)
    {
        // The list is reused, so a reader still holding Segments sees the new content.
        _segments.Clear();
        _segments.Add(segment);
        Width = segment.X + segment.Width;
    }
}

/// <summary>
/// Breaks styled text into lines no wider than a limit: Latin words stay whole (a word longer than a line is
/// cut by character), CJK characters break anywhere, "\n" always breaks, and spaces at a wrap are dropped.
/// </summary>
public sealed class TextLayout
{
    enum Kind { Word, Space, Cjk, Newline }

    readonly record struct Atom(int Start, int End, Kind Kind);

    readonly string _chars;
    /// <summary>
    /// Run index of each character: runs "ab" and "c" give 0, 0, 1.
    /// </summary>
    readonly int[] _runOf;
    readonly IReadOnlyList<TextRun> _runs;
    readonly Func<string, float> _measure;
    readonly float _spacing;

    TextLayout(IReadOnlyList<TextRun> runs, Func<string, float> measure, float spacing)
    {
        _runs = runs;
        _measure = measure;
        _spacing = spacing;
        _chars = string.Concat(runs.Select(r => r.Text));
        _runOf = new int[_chars.Length];
        var at = 0;
        for (var r = 0; r < runs.Count; r++)
            for (var k = 0; k < runs[r].Text.Length; k++) _runOf[at++] = r;
    }

    /// <summary>Lays out <paramref name="runs"/>; <paramref name="measure"/> gives the width of a string; a limit of infinity or 0 or less means no wrapping.</summary>
    public static List<TextLine> Lay(IReadOnlyList<TextRun> runs, Func<string, float> measure, float spacing, float maxWidth)
    {
        var layout = new TextLayout(runs, measure, spacing);
        if (maxWidth <= 0) maxWidth = float.PositiveInfinity;
        return layout.Build(maxWidth);
    }

    /// <summary>
    /// Takes in everything from U+2E80 up, so Hangul, full-width forms and high surrogates count
    /// too. Low surrogates are left out because Atoms takes them along with their high half.
    /// </summary>
    public static bool IsCjk(char c) => c >= 0x2E80 && !char.IsLowSurrogate(c);

    List<Atom> Atoms()
    {
        var atoms = new List<Atom>();
        var i = 0;
        while (i < _chars.Length)
        {
            var c = _chars[i];
            if (c == '\n') { atoms.Add(new Atom(i, i + 1, Kind.Newline)); i++; continue; }
            // Makes no atom, so "\r\n" breaks once; MakeLine strips a "\r" that falls inside a
            // line's range.
            if (c == '\r') { i++; continue; }
            if (c == ' ' || c == '\t')
            {
                var s = i;
                while (i < _chars.Length && _chars[i] is ' ' or '\t') i++;
                atoms.Add(new Atom(s, i, Kind.Space));
                continue;
            }
            if (IsCjk(c))
            {
                var end = char.IsHighSurrogate(c) && i + 1 < _chars.Length ? i + 2 : i + 1;
                atoms.Add(new Atom(i, end, Kind.Cjk));
                i = end;
                continue;
            }
            var start = i;
            while (i < _chars.Length && _chars[i] is not (' ' or '\t' or '\n' or '\r') && !IsCjk(_chars[i])) i++;
            atoms.Add(new Atom(start, i, Kind.Word));
        }
        return atoms;
    }

    List<TextLine> Build(float maxWidth)
    {
        var lines = new List<(int Start, int End)>();
        var lineStart = 0;
        var lineEnd = 0;
        var lineWidth = 0f;
        var empty = true;
        var afterNewline = false;

        void Break(int nextStart)
        {
            lines.Add((lineStart, lineEnd));
            // Both ends move to the next index, so a line that receives nothing, as between two
            // newlines, is an empty range.
            lineStart = lineEnd = nextStart;
            lineWidth = 0;
            empty = true;
        }

        void Append(int start, int end, float width)
        {
            if (empty) lineStart = start;
            lineWidth += (empty ? 0 : _spacing) + width;
            lineEnd = end;
            empty = false;
        }

        foreach (var atom in Atoms())
        {
            afterNewline = atom.Kind == Kind.Newline;
            if (afterNewline) { Break(atom.End); continue; }
            var w = Width(atom.Start, atom.End);
            // An empty line accepts the atom here whatever its width. With limit 100, spacing 2
            // and 60 used, an atom of 38 just fits and one of 39 does not.
            var fits = empty || lineWidth + _spacing + w <= maxWidth;
            if (atom.Kind == Kind.Space)
            {
                if (fits) Append(atom.Start, atom.End, w);
                else Break(atom.End);
                continue;
            }
            // A word too wide for an empty line must fall through to the cutting below; a CJK
            // character that wide is placed anyway, as it is not cut further.
            if (fits && (w <= maxWidth || !empty || atom.Kind == Kind.Cjk)) { Append(atom.Start, atom.End, w); continue; }
            if (!empty) Break(atom.Start);
            if (w <= maxWidth) { Append(atom.Start, atom.End, w); continue; }
            for (var k = atom.Start; k < atom.End; k++)
            {
                var cw = Width(k, k + 1);
                // Without the check for an empty line, a limit narrower than one character would
                // add an empty line before it.
                if (!empty && lineWidth + _spacing + cw > maxWidth) Break(k);
                Append(k, k + 1, cw);
            }
        }
        // "a\n" gives two lines, the second empty, and empty text gives one; a space dropped at a
        // wrap at the very end adds none.
        if (!empty) lines.Add((lineStart, lineEnd));
        else if (lines.Count == 0 || afterNewline) lines.Add((lineStart, lineStart));
        return lines.Select(l => MakeLine(l.Start, l.End)).ToList();
    }

    /// <summary>
    /// Measures run by run with spacing between the pieces: a word split over two runs, 20 and 15
    /// wide with spacing 2, is 37.
    /// </summary>
    float Width(int start, int end)
    {
        float w = 0;
        var pieces = 0;
        foreach (var (s, e) in Pieces(start, end))
        {
            w += _measure(_chars[s..e]);
            pieces++;
        }
        return w + Math.Max(0, pieces - 1) * _spacing;
    }

    /// <summary>
    /// Splits a range where the run index changes; the pass with i equal to end closes the last
    /// piece. An empty range yields nothing.
    /// </summary>
    IEnumerable<(int Start, int End)> Pieces(int start, int end)
    {
        var s = start;
        for (var i = start + 1; i <= end; i++)
        {
            if (i < end && _runOf[i] == _runOf[s]) continue;
            yield return (s, i);
            s = i;
        }
    }

    /// <summary>
    /// Measures again after trimming, so white space at the end does not count in the line's width.
    /// Spacing goes before each segment but the first, which leaves x as the full width.
    /// </summary>
    TextLine MakeLine(int start, int end)
    {
        while (end > start && _chars[end - 1] is ' ' or '\t' or '\n' or '\r') end--;
        var segments = new List<TextSegment>();
        float x = 0;
        foreach (var (s, e) in Pieces(start, end))
        {
            var text = _chars[s..e].Replace("\n", "").Replace("\r", "");
            if (text.Length == 0) continue;
            var run = _runs[_runOf[s]];
            var w = _measure(text);
            if (segments.Count > 0) x += _spacing;
            segments.Add(new TextSegment(text, run.Color, run.Underline, x, w));
            x += w;
        }
        return new TextLine(segments, x);
    }
}
