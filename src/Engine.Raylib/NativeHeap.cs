using System.Runtime.InteropServices;

namespace Vorrandel.Engine.Raylib;

/// <summary>
/// Tunes the C library's heap for the software rasteriser, which allocates and frees large blocks on every draw call:
/// by default glibc hands the freed top of the heap back to the kernel each time and asks for it again on the next
/// draw, a system call and a round of fresh page faults per draw. Kept, the memory is simply reused.
/// </summary>
internal static partial class NativeHeap
{
    const int TrimThreshold = -1, TopPad = -2;

    /// <summary>Freed memory the heap keeps before it gives any back, and what it asks for beyond each need.</summary>
    const int KeepBytes = 512 << 20, PadBytes = 64 << 20;

    public static void KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            mallopt(TrimThreshold, KeepBytes);
            mallopt(TopPad, PadBytes);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: its own heap policy stays.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);
}
