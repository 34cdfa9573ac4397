using System.Runtime.InteropServices;

namespace Vorrandel.Engine.Raylib;

/// <summary>
/// Tunes the C library's heap for the software rasteriser, which allocates and frees large blocks on every draw call:
/// by default glibc hands the freed top of the heap back to the kernel each time and asks for it again on the next
/// draw, a system call and a round of fresh page faults per draw. Kept, the memory is simply reused. What is kept
/// beyond that churn (start-up's shader compiles and decoding, a busy scene's burst) goes back now and then through
/// <see cref="GiveBackFreed"/>, so the process does not keep its highest need for good.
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

    /// <summary>
    /// Returns the free pages of every arena of the heap to the kernel, wherever they lie; false where the C library
    /// cannot (not glibc). The next draws fault back in only the pages they reuse.
    /// </summary>
    public static bool GiveBackFreed()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            malloc_trim(0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
