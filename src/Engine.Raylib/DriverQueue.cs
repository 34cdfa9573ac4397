using System.Runtime.InteropServices;

namespace Vorrandel.Engine.Raylib;

/// <summary>
/// Hands the driver its queued triangles every so many. A software rasteriser keeps every triangle of a frame, binned
/// by screen tile, until the frame or its target ends; a heavy frame (start-up draws hundreds of thousands before its
/// pictures are made) held tens of megabytes that way. Handed over in parts, the queue stays a few megabytes and the
/// rasteriser's threads start on a part while the next is gathered.
/// </summary>
internal static unsafe class DriverQueue
{
    /// <summary>Triangles sent before the queue is handed over.</summary>
    public const int FlushTriangles = 16384;

    static readonly delegate* unmanaged[Cdecl]<void> Flush = FindFlush();
    static int _queued;

    /// <summary>Counts triangles just sent, and hands the queue over when enough have gathered.</summary>
    public static void Sent(int triangles)
    {
        _queued += triangles;
        if (_queued < FlushTriangles) return;
        _queued = 0;
        if (Flush != null) Flush();
    }

    static delegate* unmanaged[Cdecl]<void> FindFlush()
    {
        // Elsewhere the driver is a GPU's, which takes its work as it comes.
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libGL.so.1", out var gl)) return null;
        return NativeLibrary.TryGetExport(gl, "glFlush", out var flush) ? (delegate* unmanaged[Cdecl]<void>)flush : null;
    }
}
