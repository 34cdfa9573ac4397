namespace Vorrandel.Engine.Raylib;

/// <summary>
/// Lets go of what long play leaves behind. The old generation of the managed heap fills with the dead of finished
/// layers and panels, and the collector waits half an hour and more before it first collects it; the C heap keeps
/// the free pages of start-up and of every busy moment (<see cref="NativeHeap.KeepFreedMemory"/>).
/// </summary>
internal static class FreedMemory
{
    /// <summary>
    /// Just after start-up's first battle frames, whose shader builds and first pictures free much of what they took,
    /// then every quarter minute, before the old generation and the heap's free pages have grown far.
    /// </summary>
    public static readonly TimeSpan First = TimeSpan.FromSeconds(2), Every = TimeSpan.FromSeconds(15);

    /// <summary>
    /// On a pool thread, so no frame waits for it (returning many pages takes some milliseconds): starts a background
    /// collection of the whole managed heap and returns the C heap's free pages.
    /// </summary>
    public static void GiveBack() => ThreadPool.UnsafeQueueUserWorkItem(static _ =>
    {
        GC.Collect(2, GCCollectionMode.Forced, blocking: false, compacting: false);
        NativeHeap.GiveBackFreed();
    }, null);
}
