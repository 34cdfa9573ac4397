using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Vorrandel.Engine.Core;

/// <summary>Asks the processor to start loading an object that a walk over many scattered objects will read next.</summary>
public static class CacheHint
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Prefetch(object? o)
    {
        // Only a hint: the address of an object the collector has moved since costs a wasted load, nothing worse.
        if (Sse.IsSupported && o is not null) Sse.Prefetch0((void*)Unsafe.As<object, nint>(ref o));
    }

    /// <summary>As <see cref="Prefetch(object?)"/>, for the first <paramref name="lines"/> cache lines of the object.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Prefetch(object? o, int lines)
    {
        if (!Sse.IsSupported || o is null) return;
        var at = (byte*)Unsafe.As<object, nint>(ref o);
        for (var i = 0; i < lines; i++) Sse.Prefetch0(at + i * 64);
    }
}
