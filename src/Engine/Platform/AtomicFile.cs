using System.Diagnostics;
using Vorrandel.Engine.Core;

namespace Vorrandel.Engine.Platform;

/// <summary>
/// Replaces files whole: the new bytes go to a temporary file beside the target, are flushed to disk and then
/// renamed over the target, so a crash leaves either the old file or the new one, never a mix.
/// </summary>
public static class AtomicFile
{
    /// <summary>Test hook run after the temporary file is written and before the rename.</summary>
    internal static Action<string>? BeforeReplace;

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, $".{Path.GetFileName(path)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            // Unbuffered: the bytes go to the file in one write, without a buffer made for each file.
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                fs.Write(bytes);
                fs.Flush(true);
            }
            BeforeReplace?.Invoke(path);
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) TryDelete(temp);
        }
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Removes the temporary files a killed process left in <paramref name="folder"/> (".NAME.PID.GUID.tmp"); those of
    /// another process still running are kept, since it may be writing them now. A missing folder holds none.
    /// </summary>
    public static void RemoveLeftovers(string folder)
    {
        string[] files;
        try
        {
            files = Directory.GetFiles(folder, ".*.tmp");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (var file in files)
        {
            if (WriterOf(Path.GetFileName(file)) is not { } pid || IsOtherLiveProcess(pid)) continue;
            TryDelete(file);
            if (!File.Exists(file)) Log.Info($"Removed the temporary file {file} of an interrupted write");
        }
    }

    // The process id in a name this writer makes, or null for any other name.
    static int? WriterOf(string name)
    {
        var parts = name[1..^".tmp".Length].Split('.');
        if (parts.Length < 3 || parts[^1].Length != 32 || !Guid.TryParseExact(parts[^1], "N", out _)) return null;
        return int.TryParse(parts[^2], System.Globalization.NumberStyles.None, null, out var pid) ? pid : null;
    }

    static bool IsOtherLiveProcess(int pid)
    {
        if (pid == Environment.ProcessId) return false;
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
