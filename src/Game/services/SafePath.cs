namespace Vorrandel.Game.Services;

/// <summary>Checks names that come from a server or an archive before they become paths under a folder.</summary>
internal static class SafePath
{
    /// <summary>
    /// True when <paramref name="name"/> is a relative path with '/' separators that stays inside
    /// <paramref name="folder"/>: no "..", no rooted or drive form, no backslash.
    /// </summary>
    public static bool IsInside(string folder, string? name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        if (name.Contains('\\') || name.Contains(':') || name.Contains('\0') || name.StartsWith('/') || Path.IsPathRooted(name)) return false;
        if (name.Split('/').Contains("..")) return false;
        var root = Path.GetFullPath(folder).TrimEnd('/', '\\') + Path.DirectorySeparatorChar;
        return Path.GetFullPath(Path.Combine(root, name)).StartsWith(root, StringComparison.Ordinal);
    }

    /// <summary>As <see cref="IsInside"/>, and naming a file rather than a folder.</summary>
    public static bool IsFileInside(string folder, string? name) => IsInside(folder, name) && !name!.EndsWith('/');
}
