using System.Collections.Concurrent;
using System.Diagnostics;
using Microsoft.Win32.SafeHandles;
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
        var target = TargetOf(path);
        // The name is the target's own while this write holds it; a write beside it makes a fresh one.
        var temp = Interlocked.Exchange(ref target.FreeTemp, null) ?? target.NewTemp();
        var replaced = false;
        try
        {
            WriteFlushed(temp, target.Folder, bytes);
            BeforeReplace?.Invoke(path);
            File.Move(temp, target.Path, overwrite: true);
            replaced = true;
        }
        finally
        {
            if (!replaced && File.Exists(temp)) TryDelete(temp);
            // A name whose file could not be removed is dropped, so the next write does not meet it.
            if (replaced || !File.Exists(temp)) target.FreeTemp = temp;
        }
    }

    // The bytes go to the new file in one write, through no buffer of its own, and are flushed to the disk.
    static void WriteFlushed(string temp, string folder, ReadOnlySpan<byte> bytes)
    {
        SafeFileHandle file;
        try
        {
            file = File.OpenHandle(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        }
        catch (DirectoryNotFoundException)
        {
            Directory.CreateDirectory(folder);
            file = File.OpenHandle(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        }
        using (file)
        {
            RandomAccess.Write(file, bytes, 0);
            RandomAccess.FlushToDisk(file);
        }
    }

    /// <summary>A file written over and over: its full path, folder and a temporary name kept for its next write.</summary>
    sealed class Target(string path)
    {
        public readonly string Path = System.IO.Path.GetFullPath(path);
        public readonly string Folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
        public string? FreeTemp;

        public string NewTemp() =>
            System.IO.Path.Combine(Folder, $".{System.IO.Path.GetFileName(Path)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
    }

    // The files written so far, by the path as given; a relative path is looked up anew each time.
    static readonly ConcurrentDictionary<string, Target> Targets = new(StringComparer.Ordinal);
    const int MostTargets = 256;

    static Target TargetOf(string path)
    {
        if (!System.IO.Path.IsPathFullyQualified(path)) return new Target(path);
        if (Targets.TryGetValue(path, out var known)) return known;
        if (Targets.Count >= MostTargets) Targets.Clear();
        return Targets.GetOrAdd(path, static p => new Target(p));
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
