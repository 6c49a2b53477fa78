using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Engine;

/// <summary>
/// Halves a premultiplied RGBA picture: each pixel of the result is the rounded mean of a 2 x 2 block. Premultiplied,
/// so a soft edge keeps its colour instead of darkening towards the transparent side. An odd last column or row
/// averages the pixels it has (the edge pixel counted twice), and the result is ceil(w/2) x ceil(h/2).
/// </summary>
public static class BoxFilter
{
    /// <summary>The size of a halved picture.</summary>
    public static (int width, int height) HalfSize(int width, int height) => ((width + 1) / 2, (height + 1) / 2);

    /// <summary>
    /// Writes the halved <paramref name="source"/> (<paramref name="width"/> x <paramref name="height"/>, rows from the
    /// top) into <paramref name="destination"/>, which holds at least <see cref="HalfSize"/>'s pixels. The destination may
    /// be the source itself (each pixel is written after the pixels it is made of are read, and none of them is read
    /// again): the halved picture then fills the start of the buffer.
    /// </summary>
    // Compiled optimised at its first call: ahead-of-time code leaves vector code out, and its first, unoptimised
    // compilation took 17 ms for one full-scene picture while a level loaded.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Halve(ReadOnlySpan<byte> source, int width, int height, Span<byte> destination)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (source.Length < checked(width * height * 4)) throw new ArgumentException("The source is smaller than its size says.", nameof(source));
        var (hw, hh) = HalfSize(width, height);
        if (destination.Length < hw * hh * 4) throw new ArgumentException("The destination is smaller than the halved picture.", nameof(destination));
        var src = MemoryMarshal.Cast<byte, uint>(source);
        var dst = MemoryMarshal.Cast<byte, uint>(destination);
        int pairs = width / 2;
        for (int y = 0; y < hh; y++)
        {
            var top = src.Slice(2 * y * width, width);
            // An odd last row is its own neighbour.
            var bottom = 2 * y + 1 < height ? src.Slice((2 * y + 1) * width, width) : top;
            var row = dst.Slice(y * hw, hw);
            HalveRow(MemoryMarshal.Cast<uint, ulong>(top[..(pairs * 2)]), MemoryMarshal.Cast<uint, ulong>(bottom[..(pairs * 2)]), row);
            if (width % 2 == 1) row[hw - 1] = Mean(top[width - 1], top[width - 1], bottom[width - 1], bottom[width - 1]);
        }
    }

    // Each ulong is two neighbouring pixels. The bytes are summed in 16-bit lanes (at most 4 x 255 + 2), even bytes
    // (red, blue) and odd bytes (green, alpha) apart, so one 64-bit add sums four channels of two rows at once.
    const ulong Lanes = 0x00FF00FF00FF00FFUL;
    const ulong Round = 0x0002000200020002UL;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void HalveRow(ReadOnlySpan<ulong> top, ReadOnlySpan<ulong> bottom, Span<uint> row)
    {
        int i = 0;
        if (Vector128.IsHardwareAccelerated)
        {
            // Four pixel pairs at a time: two 128-bit blocks of each row make four halved pixels.
            var lanes = Vector128.Create(Lanes);
            var round = Vector128.Create(Round);
            var low = Vector128.Create(0xFFFFFFFFUL);
            ref ulong t = ref MemoryMarshal.GetReference(top);
            ref ulong u = ref MemoryMarshal.GetReference(bottom);
            ref uint r = ref MemoryMarshal.GetReference(row);
            for (; i + 4 <= top.Length; i += 4)
            {
                var first = Pixels(Vector128.LoadUnsafe(ref t, (nuint)i), Vector128.LoadUnsafe(ref u, (nuint)i), lanes, round, low);
                var second = Pixels(Vector128.LoadUnsafe(ref t, (nuint)(i + 2)), Vector128.LoadUnsafe(ref u, (nuint)(i + 2)), lanes, round, low);
                Vector128.Narrow(first, second).StoreUnsafe(ref r, (nuint)i);
            }
        }
        for (; i < top.Length; i++)
        {
            ulong t = top[i], u = bottom[i];
            ulong even = (t & Lanes) + (u & Lanes);
            ulong odd = ((t >> 8) & Lanes) + ((u >> 8) & Lanes);
            row[i] = Pack(even + (even >> 32) + Round, odd + (odd >> 32) + Round);
        }
    }

    // Each ulong lane's low 32 bits become one halved pixel.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector128<ulong> Pixels(Vector128<ulong> t, Vector128<ulong> u, Vector128<ulong> lanes, Vector128<ulong> round, Vector128<ulong> low)
    {
        var even = (t & lanes) + (u & lanes);
        var odd = (Vector128.ShiftRightLogical(t, 8) & lanes) + (Vector128.ShiftRightLogical(u, 8) & lanes);
        even += Vector128.ShiftRightLogical(even, 32) + round;
        odd += Vector128.ShiftRightLogical(odd, 32) + round;
        return ((Vector128.ShiftRightLogical(even, 2) & lanes) | Vector128.ShiftLeft(Vector128.ShiftRightLogical(odd, 2) & lanes, 8)) & low;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static uint Pack(ulong even, ulong odd) => (uint)(((even >> 2) & Lanes) | (((odd >> 2) & Lanes) << 8));

    static uint Mean(uint a, uint b, uint c, uint d)
    {
        const ulong mask = 0x00FF00FFUL;
        ulong even = (a & mask) + (b & mask) + (c & mask) + (d & mask);
        ulong odd = ((a >> 8) & mask) + ((b >> 8) & mask) + ((c >> 8) & mask) + ((d >> 8) & mask);
        return Pack(even + Round, odd + Round);
    }
}
