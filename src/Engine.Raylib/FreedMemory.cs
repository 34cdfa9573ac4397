namespace Vorrandel.Engine.Raylib;

/// <summary>
/// Lets go of what long play leaves behind. The old generation of the managed heap fills with the dead of finished
/// layers and panels, and the collector waits half an hour and more before it first collects it; the C heap keeps
/// the free pages of start-up and of every busy moment (<see cref="NativeHeap.KeepFreedMemory"/>).
/// </summary>
internal static class FreedMemory
{
    /// <summary>
    /// When start-up ends (its loading and shader builds have freed much of what they took) and again a second later
    /// (the battle's first frames, drawn before their pictures are made, free their own); two seconds after start when
    /// no end of start-up is told. Then every quarter minute, before the old generation and the heap's free pages
    /// have grown far.
    /// </summary>
    public static readonly TimeSpan First = TimeSpan.FromSeconds(2), AfterStartup = TimeSpan.FromSeconds(1),
        Every = TimeSpan.FromSeconds(15);

    /// <summary>
    /// On a pool thread, so no frame waits for it (returning many pages takes some milliseconds): starts a background
    /// collection of the whole managed heap and returns the C heap's free pages.
    /// </summary>
    public static void GiveBack() => ThreadPool.UnsafeQueueUserWorkItem(static _ =>
    {
        GC.Collect(2, GCCollectionMode.Forced, blocking: false, compacting: false);
        NativeHeap.GiveBackFreed();
    }, null);

    /// <summary>When the next give-back is due, by the time since the window's loop started.</summary>
    public sealed class Schedule
    {
        TimeSpan _next = First;

        /// <summary>Whether to give back between this frame and the next; <paramref name="startupEnded"/> on the frame that ended start-up.</summary>
        public bool Due(TimeSpan now, bool startupEnded)
        {
            if (startupEnded)
            {
                _next = now + AfterStartup;
                return true;
            }
            if (now < _next) return false;
            _next = now + Every;
            return true;
        }
    }
}
