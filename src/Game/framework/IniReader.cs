using System.Globalization;

namespace Vorrandel.Game.Framework;

/// <summary>A settings text of "[section]" lines and "key=value" entries, looked up case-insensitively.</summary>
public class IniReader
{
    readonly Dictionary<string, Dictionary<string, string>> m_dicIniData = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, Dictionary<string, string>> Data => m_dicIniData;

    /// <summary>Replaces the data; a null or empty text keeps what the last call read.</summary>
    public void Parse(string? strInfo)
    {
        if (string.IsNullOrEmpty(strInfo)) return;
        m_dicIniData.Clear();
        Dictionary<string, string>? section = null;
        foreach (var piece in strInfo.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var line = piece.Trim();
            if (line.Length == 0 || line.StartsWith(';')) continue;
            if (line.EndsWith('\r')) line = line[..^1];
            if (line.StartsWith('[') && line.EndsWith(']'))
            {
                section = EnterSection(line[1..^1], section);
                continue;
            }
            AddEntry(section, line);
        }
    }

    internal string GetValue(string strSection, string strKey)
    {
        if (string.IsNullOrEmpty(strSection) || string.IsNullOrEmpty(strKey)) return "";
        return m_dicIniData.TryGetValue(strSection.ToLowerInvariant(), out var keys) &&
               keys.TryGetValue(strKey.ToLowerInvariant(), out var value)
            ? value
            : "";
    }

    public int GetInt(string strSection, string strKey, int nDefaule) =>
        int.TryParse(GetValue(strSection, strKey), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : nDefaule;

    public float GetFloat(string strSection, string strKey, float fDefaule) =>
        float.TryParse(GetValue(strSection, strKey), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : fDefaule;

    public double GetDouble(string strSection, string strKey, double dDefault) =>
        double.TryParse(GetValue(strSection, strKey), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : dDefault;

    public string GetString(string strSection, string strKey, string strDefault)
    {
        var value = GetValue(strSection, strKey);
        return value.Length == 0 ? strDefault : value;
    }

    // "[]" names nothing and leaves the current section in place; a section met again is merged.
    Dictionary<string, string>? EnterSection(string name, Dictionary<string, string>? current)
    {
        if (name.Length == 0) return current;
        name = name.ToLowerInvariant();
        if (!m_dicIniData.TryGetValue(name, out var keys))
        {
            keys = new Dictionary<string, string>(StringComparer.Ordinal);
            m_dicIniData[name] = keys;
        }
        return keys;
    }

    // Key and value are kept untrimmed; the first occurrence of a key wins; entries before any section are dropped.
    static void AddEntry(Dictionary<string, string>? section, string line)
    {
        var eq = line.IndexOf('=');
        if (eq <= 0 || section == null) return;
        section.TryAdd(line[..eq].ToLowerInvariant(), line[(eq + 1)..]);
    }
}
