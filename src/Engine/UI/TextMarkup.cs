/*
 * Turns marked-up text into runs in one pass from left to right. Parse gathers plain characters
 * and, at each tag TryTag recognises, closes the run so far before changing the colour stack or
 * underline depth. Strip reuses Parse, so both agree on what counts as a tag.
 */
using System.Text;
using Vorrandel.Engine.Core;

namespace Vorrandel.Engine.UI;

/// <summary>
/// The label markup: "[RRGGBB]" (or "[RRGGBBAA]") pushes a colour, "[-]" pops it, "[u]" ... "[/u]" underlines.
/// Anything else in brackets is ordinary text.
/// </summary>
public static class TextMarkup
{
    public static List<TextRun> Parse(string text)
    {
        var runs = new List<TextRun>();
        var colors = new List<Color>();
        // A depth, not a flag: in "[u][u]a[/u]b" the b is still underlined.
        var underline = 0;
        var sb = new StringBuilder();

        void Flush()
        {
            if (sb.Length == 0) return;
            runs.Add(new TextRun(sb.ToString(), colors.Count > 0 ? colors[^1] : null, underline > 0));
            sb.Clear();
        }

        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '[' && TryTag(text, i, out var length, out var tag, out var color))
            {
                // Must come before the switch, so the text gathered so far keeps the look it had
                // before this tag.
                Flush();
                switch (tag)
                {
                    case Tag.Color: colors.Add(color); break;
                    // A pop with no colour left changes nothing, yet the tag is still removed from
                    // the text.
                    case Tag.Pop: if (colors.Count > 0) colors.RemoveAt(colors.Count - 1); break;
                    case Tag.Underline: underline++; break;
                    case Tag.EndUnderline: if (underline > 0) underline--; break;
                }
                i += length;
                continue;
            }
            // Moves on by one character, so in "[[u]" the first bracket stays as text and "[u]" is
            // still found.
            sb.Append(text[i++]);
        }
        Flush();
        return runs;
    }

    /// <summary>The text with every recognised tag removed.</summary>
    public static string Strip(string text)
    {
        if (text.IndexOf('[') < 0) return text;
        var sb = new StringBuilder(text.Length);
        foreach (var run in Parse(text)) sb.Append(run.Text);
        return sb.ToString();
    }

    enum Tag { Color, Pop, Underline, EndUnderline }

    static bool TryTag(string s, int at, out int length, out Tag tag, out Color color)
    {
        length = 0;
        tag = Tag.Color;
        color = default;
        var close = s.IndexOf(']', at + 1);
        if (close < 0) return false;
        var body = s.AsSpan(at + 1, close - at - 1);
        // Counts both brackets, so "[-]" is 3; it is set even when the method returns false, where
        // Parse ignores it.
        length = close - at + 1;
        if (body is "-") { tag = Tag.Pop; return true; }
        if (body is "u") { tag = Tag.Underline; return true; }
        if (body is "/u") { tag = Tag.EndUnderline; return true; }
        if ((body.Length == 6 || body.Length == 8) && IsHex(body) && Color.TryParseHex(body, out color)) return true;
        return false;
    }

    static bool IsHex(ReadOnlySpan<char> s)
    {
        foreach (var c in s)
            if (!char.IsAsciiHexDigit(c)) return false;
        return true;
    }
}
