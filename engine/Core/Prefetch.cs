using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Engine;

/// <summary>
/// Asks the processor to bring an object's first bytes into the cache before a loop reaches it. The frame's passes
/// walk thousands of renderers, transforms and components in an order that is not their order in memory, just after
/// presenting the last frame has pushed them out of the cache; fetched a few items ahead, their misses overlap
/// instead of coming one after another. Only a hint: without the instruction nothing happens, and prefetching an
/// address the collector has since moved cannot fault.
/// </summary>
internal static class Prefetch
{
    /// <summary>How many items ahead a loop asks for an object it will read (far enough to hide a miss).</summary>
    public const int Distance = 8;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Object(object? o, int bytes)
    {
        if (!Sse.IsSupported || o == null) return;
        byte* p = Address(o);
        for (int k = 0; k < bytes; k += 64) Sse.Prefetch0(p + k);
    }

    /// <summary>The object's first two cache lines.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Lines2(object? o)
    {
        if (!Sse.IsSupported || o == null) return;
        byte* p = Address(o);
        Sse.Prefetch0(p);
        Sse.Prefetch0(p + 64);
    }

    // The object's first field, as a pointer. Taken through a field reference rather than the reference's own
    // bits, which would make the caller keep the object on the stack: a store and a load for every hint.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static unsafe byte* Address(object o) => (byte*)Unsafe.AsPointer(ref Unsafe.As<Fields>(o).First);

    // Never made: only the place of its first field is used.
    sealed class Fields
    {
#pragma warning disable CS0649
        public byte First;
#pragma warning restore CS0649
    }
}
