using System.Diagnostics;

namespace Vorrandel.Game.Tests.Desktop;

/// <summary>
/// A small tmpfs mounted on a fresh folder, for disks that are full or read-only whoever runs the test (root ignores
/// permission bits). Mounting needs root; <see cref="TryMount"/> gives null where it is not allowed.
/// </summary>
internal sealed class ScratchMount : IDisposable
{
    ScratchMount(string folder) => Folder = folder;

    public string Folder { get; }

    public static ScratchMount? TryMount(string folder, int kilobytes, bool readOnly = false)
    {
        if (!OperatingSystem.IsLinux()) return null;
        Directory.CreateDirectory(folder);
        var options = $"size={kilobytes}k" + (readOnly ? ",ro" : "");
        return Run("mount", "-t", "tmpfs", "-o", options, "tmpfs", folder) ? new ScratchMount(folder) : null;
    }

    /// <summary>Writes a file until the disk has no room left.</summary>
    public void Fill()
    {
        using var filler = new FileStream(Path.Combine(Folder, "filler"), FileMode.Create, FileAccess.Write);
        var block = new byte[4096];
        try
        {
            // Bounded: the mount is far smaller than this.
            for (var i = 0; i < 1 << 16; i++)
            {
                filler.Write(block);
                filler.Flush(true);
            }
        }
        catch (IOException)
        {
            return;
        }
        throw new InvalidOperationException($"{Folder} never filled up");
    }

    static bool Run(string command, params string[] args)
    {
        var start = new ProcessStartInfo(command) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(start)!;
            process.StandardOutput.ReadToEnd();
            process.StandardError.ReadToEnd();
            return process.WaitForExit(30_000) && process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    public void Dispose() => Run("umount", "-l", Folder);
}
