namespace Vorrandel.Engine.Resources;

/// <summary>Checks resource names and folders before any file is touched.</summary>
public static class ResourceNames
{
    /// <summary>A plain file name: not empty, no separator, not "." or "..", not rooted, no control characters.</summary>
    public static bool IsValidName(string? name, out string reason)
    {
        reason = "";
        if (string.IsNullOrEmpty(name)) { reason = "empty name"; return false; }
        if (name.Contains('/') || name.Contains('\\')) { reason = "a path separator"; return false; }
        if (name is "." or ".." || name.Contains("..")) { reason = "\"..\""; return false; }
        if (Path.IsPathRooted(name) || name.Contains(':')) { reason = "a rooted form"; return false; }
        foreach (var ch in name)
            if (char.IsControl(ch)) { reason = "a control character"; return false; }
        return true;
    }

    /// <summary>A relative folder of plain names joined by '/'; the empty folder is the root.</summary>
    public static bool IsValidFolder(string? folder, out string reason)
    {
        reason = "";
        if (folder == null) { reason = "no folder"; return false; }
        if (folder.Length == 0) return true;
        if (folder.StartsWith('/') || folder.StartsWith('\\') || Path.IsPathRooted(folder)) { reason = "a rooted form"; return false; }
        foreach (var part in folder.Split('/'))
            if (!IsValidName(part, out reason)) { reason = $"folder part {reason}"; return false; }
        return true;
    }

    public static void CheckName(string? name)
    {
        if (!IsValidName(name, out var reason)) throw new ArgumentException($"Resource name \"{name}\" refused: {reason}");
    }

    public static void CheckFolder(string? folder)
    {
        if (!IsValidFolder(folder, out var reason)) throw new ArgumentException($"Resource folder \"{folder}\" refused: {reason}");
    }
}
