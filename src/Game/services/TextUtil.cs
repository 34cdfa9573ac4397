using System.Collections;
using System.Globalization;
using System.Text;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Platform;

namespace Vorrandel.Game.Services;

/// <summary>
/// Text operations for data from a server or for files: separated lists, Base64, call parameters, line files and
/// the server's colour markup. Numbers are read with the invariant culture.
/// </summary>
public static class TextUtil
{
    static readonly UTF8Encoding Utf8 = new(false);

    /// <summary>Every piece between separators read as a decimal number; a piece that is not one fails the call.</summary>
    public static List<float> ConventString2FloatBySplitSign(string splitStr, char sign) =>
        Pieces(splitStr, sign).Select(p => float.Parse(p, NumberStyles.Float, CultureInfo.InvariantCulture)).ToList();

    /// <summary>Every piece between separators read as a whole number; a piece that is not one fails the call.</summary>
    public static List<int> ConventString2IntBySplitSign(string splitStr, char sign) =>
        Pieces(splitStr, sign).Select(p => int.Parse(p, NumberStyles.Integer, CultureInfo.InvariantCulture)).ToList();

    public static List<string> ConventString2StringBySplitSign(string splitStr, char sign) => Pieces(splitStr, sign).ToList();

    /// <summary>The Base64 of the text's UTF-8 bytes. Only lengths are logged: credentials travel this way.</summary>
    public static string ToBase64String(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            Log.Warning("TextUtil.ToBase64String, text is null.");
            return "";
        }
        Log.Info("TextUtil.ToBase64String, before text: " + Characters(text.Length));
        var result = Convert.ToBase64String(Encoding.UTF8.GetBytes(text));
        Log.Info("TextUtil.ToBase64String, after text: " + Characters(result.Length));
        return result;
    }

    /// <summary>Every element that is a text, each followed by ","; other elements are skipped.</summary>
    public static string GetStringArray(object?[] parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        var result = new StringBuilder();
        foreach (var p in parameters)
        {
            if (p is string s) result.Append(s).Append(',');
        }
        Log.Info("GetStringArray, resultParam: " + result);
        return result.ToString();
    }

    public static bool IsArrayEmpty(object?[]? parameters)
    {
        if (parameters is { Length: > 0 }) return false;
        Log.Error("IsArrayEmpty, parameters is null...");
        return true;
    }

    /// <summary>The file's lines without their line ends; null when it cannot be read.</summary>
    public static List<string>? ReadFile(string path, string name)
    {
        try
        {
            return File.ReadAllLines(FileOf(path, name), Encoding.UTF8).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Appends the line and a line feed, creating the file when missing.</summary>
    public static void WriteToLine(string path, string name, string line) =>
        File.AppendAllText(FileOf(path, name), line + "\n", Utf8);

    /// <summary>Creates or replaces the file with each element's text and a line feed; a crash leaves the old file or the new one.</summary>
    public static void WriteFile(string path, string name, IEnumerable lineArray)
    {
        ArgumentNullException.ThrowIfNull(lineArray);
        var text = new StringBuilder();
        foreach (var line in lineArray) text.Append(Convert.ToString(line, CultureInfo.InvariantCulture)).Append('\n');
        AtomicFile.WriteAllBytes(FileOf(path, name), Utf8.GetBytes(text.ToString()));
    }

    /// <summary>Replaces line <paramref name="editoLineId"/> (from 1) and rewrites the file; false, leaving it alone, when there is no such line.</summary>
    public static bool EditoFileLine(string path, string name, int editoLineId, string newLine)
    {
        var lines = ReadFile(path, name);
        if (lines == null || editoLineId < 1 || editoLineId > lines.Count) return false;
        lines[editoLineId - 1] = newLine;
        WriteFile(path, name, lines);
        return true;
    }

    /// <summary>True when deleting raised no error, also when there was no such file.</summary>
    public static bool DeleteFile(string path, string name)
    {
        try
        {
            File.Delete(FileOf(path, name));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The server's font colour tags as the toolkit's colour tags: [rrggbb]text[-].</summary>
    public static string HandleServerStr(string source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return source.Replace("</font>", "[-]").Replace("<font color=\"#", "[").Replace("\">", "]");
    }

    /// <summary>The text without any span from a '&lt;' to the next '&gt;'; an unclosed '&lt;' cuts the rest.</summary>
    public static string CutServerStr(string source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var result = new StringBuilder(source.Length);
        var i = 0;
        while (i < source.Length)
        {
            var open = source.IndexOf('<', i);
            if (open < 0)
            {
                result.Append(source, i, source.Length - i);
                break;
            }
            result.Append(source, i, open - i);
            var close = source.IndexOf('>', open + 1);
            if (close < 0) break;
            i = close + 1;
        }
        return result.ToString();
    }

    static string[] Pieces(string splitStr, char sign)
    {
        ArgumentNullException.ThrowIfNull(splitStr);
        return splitStr.Split(sign);
    }

    // Two slashes, which the file system reads as one separator.
    static string FileOf(string path, string name) => path + "//" + name;

    static string Characters(int count) => count.ToString(CultureInfo.InvariantCulture) + " characters";
}
