using System.Runtime.InteropServices;

namespace Vorrandel.Engine.Raylib.Tests;

public class NativeHeapTests
{
    [SkippableFact]
    public void FreedMemoryTheHeapKeepsGoesBackToTheKernelWhereverItLies()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "glibc's heap");
        NativeHeap.KeepFreedMemory();
        // Blocks small enough for the heap itself (not their own mappings), every page written.
        const int block = 64 << 10, count = 256;
        var blocks = new nint[count];
        var ones = new byte[block];
        Array.Fill(ones, (byte)1);
        for (var i = 0; i < count; i++)
        {
            blocks[i] = Marshal.AllocHGlobal(block);
            Marshal.Copy(ones, 0, blocks[i], block);
        }
        // Every eighth block stays, so the freed ones lie between live ones and never reach the heap's top.
        var freed = Enumerable.Range(0, count).Where(i => i % 8 != 7).ToArray();
        try
        {
            foreach (var i in freed) Marshal.FreeHGlobal(blocks[i]);
            var kept = freed.Count(i => MiddlePageResident(blocks[i], block));

            Assert.True(NativeHeap.GiveBackFreed());
            var stillResident = freed.Count(i => MiddlePageResident(blocks[i], block));

            Assert.True(kept > freed.Length * 9 / 10, $"the heap kept only {kept} of {freed.Length} freed blocks");
            Assert.True(stillResident < freed.Length / 10, $"{stillResident} of {freed.Length} freed blocks still resident");
        }
        finally
        {
            for (var i = 7; i < count; i += 8) Marshal.FreeHGlobal(blocks[i]);
        }
    }

    /// <summary>Whether the page in the middle of a block is in memory (the block's own header pages aside).</summary>
    static bool MiddlePageResident(nint start, int length)
    {
        var page = Environment.SystemPageSize;
        var middle = (start + length / 2) & ~(nint)(page - 1);
        var state = new byte[1];
        Assert.Equal(0, mincore(middle, (nuint)page, state));
        return (state[0] & 1) != 0;
    }

    [DllImport("libc")]
    static extern int mincore(nint address, nuint length, [Out] byte[] state);
}
