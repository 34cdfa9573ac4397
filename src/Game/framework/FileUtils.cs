using System.Text;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Platform;

namespace Vorrandel.Game.Framework;

/// <summary>The small file operations of the save file, the table loader and the download code.</summary>
public static class FileUtils
{
    public static bool FileExists(string path) => File.Exists(path);

    public static void DeleteFile(string path)
    {
        if (File.Exists(path)) File.Delete(path);
    }

    /// <summary>The whole file as UTF-8 text (a byte-order mark is honoured); the empty text when it cannot be read.</summary>
    public static string LoadStringFile(string path)
    {
        if (!File.Exists(path))
        {
            Log.Warning("LoadStringFile. Path Inexistent: " + path);
            return "";
        }
        try
        {
            return File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(" FileUtils  LoadStringFile " + e);
            return "";
        }
    }

    /// <summary>The whole file, or null when it is missing or cannot be read.</summary>
    public static byte[]? LoadByteFile(string path)
    {
        if (!File.Exists(path))
        {
            Log.Warning("LoadByteFile. Path Inexistent: " + path);
            return null;
        }
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(" FileUtils  LoadByteFile " + e);
            return null;
        }
    }

    /// <summary>Creates the folder part of <paramref name="path"/> (everything before its last separator).</summary>
    public static void ensureFolder(string path)
    {
        if (string.IsNullOrEmpty(path)) return;
        var slash = path.LastIndexOfAny(new[] { '/', '\\' });
        if (slash <= 0) return;
        Directory.CreateDirectory(path[..slash]);
    }

    /// <summary>Replaces the file with the text in UTF-8 without a byte-order mark; a crash leaves the old file or the new one.</summary>
    public static void SaveStringFile(string path, string content)
    {
        ensureFolder(path);
        AtomicFile.WriteAllBytes(path, new UTF8Encoding(false).GetBytes(content ?? ""));
    }

    public static void SaveFileByteArray(string path, byte[] bytes)
    {
        ensureFolder(path);
        AtomicFile.WriteAllBytes(path, bytes);
    }
}
