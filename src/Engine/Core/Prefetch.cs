using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Stillshot.Engine;

/// <summary>
/// Asks the processor to start loading an object that a walk will reach a few steps later. A frame's walks
/// (behaviours, navigation agents) each touch thousands of objects scattered over the heap, and the next
/// objects' addresses are known long before the current one is done with, so their cache misses can overlap
/// the current one's work instead of following it. A hint only: it changes no result, and a stale address
/// (the collector may have moved the object since) costs nothing but the wasted load.
/// </summary>
internal static unsafe class Prefetch
{
    /// <summary>How many places ahead of the current one a walk starts loading an object.</summary>
    public const int Ahead = 4;

    /// <summary>
    /// The first three cache lines of <paramref name="o"/>: the fields of a component (a behaviour, an agent,
    /// a transform) lie within them.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Object(object? o) => Lines(o, 3);

    /// <summary>The first <paramref name="lines"/> cache lines of <paramref name="o"/>, for an object whose fields run longer.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Lines(object? o, int lines)
    {
        if (!Sse.IsSupported || o is null) return;
        byte* at = (byte*)Unsafe.As<object, nint>(ref o);
        for (int i = 0; i < lines; i++) Sse.Prefetch0(at + 64 * i);
    }
}
