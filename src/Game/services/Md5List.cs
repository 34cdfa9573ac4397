using Vorrandel.Engine.Core;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Services;

/// <summary>The md5 lists of the hot update: entries of a file name, ':' and its md5, joined by '#'.</summary>
internal static class Md5List
{
    /// <summary>Each entry's ':'-separated parts, in list order.</summary>
    public static IEnumerable<string[]> Entries(string text) => text.Split('#').Select(entry => entry.Split(':'));

    /// <summary>Name to md5 of every entry of at least two parts, in list order; a later entry of a name wins.</summary>
    public static OrderedDictionary<string, string> Read(string text)
    {
        var list = new OrderedDictionary<string, string>();
        foreach (var parts in Entries(text))
            if (parts.Length >= 2) list[parts[0]] = parts[1];
        return list;
    }

    /// <summary>Records <paramref name="name"/> with <paramref name="md5"/> and writes the whole list over the file at <paramref name="path"/>.</summary>
    public static void Save(string path, OrderedDictionary<string, string> list, string name, string md5)
    {
        list[name] = md5;
        FileUtils.SaveStringFile(path, string.Join("#", list.Select(e => e.Key + ":" + e.Value)));
    }

    /// <summary>
    /// Whether a listed name may be fetched into <paramref name="folder"/>: a file inside it that is none of the
    /// player's own. A name that may not is logged and skipped.
    /// </summary>
    public static bool MayFetch(string folder, string name)
    {
        if (!SafePath.IsFileInside(folder, name))
        {
            Log.Warning("Skipped a listed name that is not a file inside " + folder + ": " + name);
            return false;
        }
        var own = PlayerFiles.Claimed(folder + name);
        if (own == null) return true;
        Log.Warning("Skipped a listed name that would replace the player's own " + own + ": " + name);
        return false;
    }
}
