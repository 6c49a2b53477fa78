using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Engine.Scratch;

/// <summary>
/// A brush stamp scaled for one surface: its coverage (0-255) with sixteen zero bytes either side of every row, so
/// the cut can read a 16-pixel block of any stamp that block overlaps however it straddles the stamp's edge, and
/// each row's non-zero run.
/// </summary>
sealed class StampShape
{
    public readonly int Size;
    public readonly int Stride;
    public readonly byte[] Padded;
    public readonly int[] SpanStart;
    public readonly int[] SpanEnd;

    /// <summary>The brush's alpha, sampled to <paramref name="size"/> pixels square.</summary>
    public StampShape(Texture brush, int size)
    {
        Size = size;
        Stride = size + 32;
        Padded = new byte[Stride * size];
        SpanStart = new int[size];
        SpanEnd = new int[size];
        int bw = brush.Width, bh = brush.Height;
        for (int y = 0; y < size; y++)
        {
            int sy = Math.Min(bh - 1, (int)((y + 0.5f) * bh / size));
            var row = Padded.AsSpan(y * Stride + 16, size);
            for (int x = 0; x < size; x++)
            {
                int sx = Math.Min(bw - 1, (int)((x + 0.5f) * bw / size));
                row[x] = brush.Pixels[(sy * bw + sx) * 4 + 3];
            }
            int first = row.IndexOfAnyExcept((byte)0);
            if (first < 0) first = 0;
            int last = row.LastIndexOfAnyExcept((byte)0) + 1;
            SpanStart[y] = first;
            SpanEnd[y] = Math.Max(first, last);
        }
    }
}

/// <summary>
/// What a cut works on, row-major from the top row: the drawn pixels (RGBA), the source they are cut from, the
/// erased amount of each pixel (0-255) and the source's alpha; and the sums of erased amounts the meter reads.
/// </summary>
ref struct CutTarget
{
    public byte[] Pixels, Source, Erased, Alpha;
    public int Width, Height;
    /// <summary>Sum over pixels of erased amount times source alpha, and of erased amount.</summary>
    public long ErasedWeighted, ErasedCells;
}

/// <summary>
/// The stamp cut: each stamp takes its share of what is left of a pixel (rounded up), and each channel keeps the
/// rest of the source (rounded to nearest), exactly as one stamp after another pixel by pixel. A group of stamps is
/// cut together, sixteen pixels at a time: each block read once, cut by every stamp on its row in turn and written
/// once (neighbouring stamps on a stroke overlap about four deep).
/// </summary>
static class StampCut
{
    /// <summary>The most stamps cut together; a few, so that each row only looks at the few on it.</summary>
    public const int MaxGroup = 8;

    /// <summary>
    /// Cuts the stamps with top-left corners (<paramref name="x0"/>[k], <paramref name="y0"/>[k]) in order; returns
    /// the rectangle of pixels that changed (empty when none did) and counts the stamps that land on the picture.
    /// </summary>
    public static PixelRect Cut(ref CutTarget target, StampShape stamp, ReadOnlySpan<int> x0, ReadOnlySpan<int> y0, out int landed)
    {
        int w = target.Width, h = target.Height, d = stamp.Size, count = Math.Min(MaxGroup, x0.Length);
        int ax = int.MaxValue, ay = int.MaxValue, bx = int.MinValue, by = int.MinValue;
        landed = 0;
        for (int k = 0; k < count; k++)
        {
            int sx = x0[k], sy = y0[k];
            if (sx < w && sx + d > 0 && sy < h && sy + d > 0) landed++;
            ax = Math.Min(ax, sx);
            ay = Math.Min(ay, sy);
            bx = Math.Max(bx, sx + d);
            by = Math.Max(by, sy + d);
        }
        ax = Math.Max(0, ax); ay = Math.Max(0, ay); bx = Math.Min(w, bx); by = Math.Min(h, by);
        if (ax >= bx || ay >= by) return default;
        Span<int> rowFrom = stackalloc int[MaxGroup], rowTo = stackalloc int[MaxGroup], rowBase = stackalloc int[MaxGroup];
        long erasedW = 0, erasedC = 0;
        int cx0 = int.MaxValue, cy0 = int.MaxValue, cx1 = int.MinValue, cy1 = int.MinValue;
        // References instead of indexed arrays in the hot loops: every index is kept inside by the clamps above.
        ref byte px = ref MemoryMarshal.GetArrayDataReference(target.Pixels);
        ref byte source = ref MemoryMarshal.GetArrayDataReference(target.Source);
        ref byte erased = ref MemoryMarshal.GetArrayDataReference(target.Erased);
        ref byte alpha = ref MemoryMarshal.GetArrayDataReference(target.Alpha);
        ref byte shape = ref MemoryMarshal.GetArrayDataReference(stamp.Padded);
        int[] spanStart = stamp.SpanStart, spanEnd = stamp.SpanEnd;
        for (int y = ay; y < by; y++)
        {
            // The stamps on this row, in order, with their runs clamped to the picture; the row's cut spans them all.
            int m = 0, rx0 = int.MaxValue, rx1 = int.MinValue;
            for (int k = 0; k < count; k++)
            {
                int sr = y - y0[k];
                if ((uint)sr >= (uint)d) continue;
                int fx = Math.Max(0, x0[k] + spanStart[sr]), lx = Math.Min(w, x0[k] + spanEnd[sr]);
                if (fx >= lx) continue;
                rowFrom[m] = fx;
                rowTo[m] = lx;
                // Padded stamp index of picture column x: base + x.
                rowBase[m] = sr * stamp.Stride + 16 - x0[k];
                m++;
                rx0 = Math.Min(rx0, fx);
                rx1 = Math.Max(rx1, lx);
            }
            if (m == 0) continue;
            int row = y * w;
            int x = rx0;
            if (Vector128.IsHardwareAccelerated)
                x = Run16(ref px, ref source, ref erased, ref alpha, ref shape, rowFrom[..m], rowTo[..m], rowBase[..m], row, y, x, rx1, w,
                    ref erasedW, ref erasedC, ref cx0, ref cx1, ref cy0, ref cy1);
            for (; x < rx1; x++)
            {
                int i = row + x;
                int e0 = Unsafe.Add(ref erased, i);
                if (e0 == 255) continue;
                int e = e0;
                for (int j = 0; j < m; j++)
                    if (x >= rowFrom[j] && x < rowTo[j])
                        e += Div255(Unsafe.Add(ref shape, rowBase[j] + x) * (255 - e) + 254);
                int de = e - e0;
                if (de == 0) continue;
                if (x < cx0) cx0 = x;
                if (x > cx1) cx1 = x;
                if (y < cy0) cy0 = y;
                cy1 = y;
                Unsafe.Add(ref erased, i) = (byte)e;
                erasedW += de * Unsafe.Add(ref alpha, i);
                erasedC += de;
                RecolourPixel(ref px, ref source, i * 4, e);
            }
        }
        target.ErasedWeighted += erasedW;
        target.ErasedCells += erasedC;
        return cx1 < cx0 ? default : new PixelRect(cx0, cy0, cx1 - cx0 + 1, cy1 - cy0 + 1);
    }

    // A row sixteen pixels at a time: each block read once, cut by every stamp on the row that reaches it, in
    // order, then written once. Blocks stop short of the picture's right edge; the scalar loop ends the row.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static int Run16(ref byte px, ref byte source, ref byte erased, ref byte alpha, ref byte shape,
        ReadOnlySpan<int> rowFrom, ReadOnlySpan<int> rowTo, ReadOnlySpan<int> rowBase, int row,
        int y, int x, int lx, int limit, ref long erasedW, ref long erasedC, ref int cx0, ref int cx1, ref int cy0, ref int cy1)
    {
        var c255 = Vector128.Create((ushort)255);
        var c254 = Vector128.Create((ushort)254);
        var c127 = Vector128.Create((ushort)127);
        // Each pixel's byte spread over its four channels as 16-bit lanes, two pixels at a time (0xFF: a zero byte).
        var spread0 = Spread(0);
        var spread1 = Spread(2);
        var spread2 = Spread(4);
        var spread3 = Spread(6);
        var spread4 = Spread(8);
        var spread5 = Spread(10);
        var spread6 = Spread(12);
        var spread7 = Spread(14);
        // The erased sums stay in lanes until the row ends (a lane gains at most 4 * 255 * 255 a block, and a row has
        // at most (2048 + 7 * 2048 / 4) / 16 blocks): one horizontal sum a row instead of two a block.
        var sumC = Vector128<uint>.Zero;
        var sumW = Vector128<uint>.Zero;
        int m = rowFrom.Length;
        for (; x < lx && x + 16 <= limit; x += 16)
        {
            int i = row + x;
            var e8 = Vector128.LoadUnsafe(ref erased, (nuint)i);
            if (e8 == Vector128<byte>.AllBitsSet) continue;
            var (eLo, eHi) = Vector128.Widen(e8);
            var (oLo, oHi) = (eLo, eHi);
            for (int j = 0; j < m; j++)
            {
                // A block that touches the stamp's run reads inside its padded row; outside the run the stamp is zero.
                if (x + 16 <= rowFrom[j] || x >= rowTo[j]) continue;
                var (sLo, sHi) = Vector128.Widen(Vector128.LoadUnsafe(ref shape, (nuint)(rowBase[j] + x)));
                eLo += Div255(sLo * (c255 - eLo) + c254);
                eHi += Div255(sHi * (c255 - eHi) + c254);
            }
            var ne8 = Vector128.Narrow(eLo, eHi);
            uint bits = ~Vector128.Equals(ne8, e8).ExtractMostSignificantBits() & 0xFFFF;
            if (bits == 0) continue;
            ne8.StoreUnsafe(ref erased, (nuint)i);
            sumC += SumBytes(ne8 - e8);
            var (aLo, aHi) = Vector128.Widen(Vector128.LoadUnsafe(ref alpha, (nuint)i));
            sumW += SumProducts(eLo - oLo, aLo) + SumProducts(eHi - oHi, aHi);
            int first = x + BitOperations.TrailingZeroCount(bits), last = x + 31 - BitOperations.LeadingZeroCount(bits);
            if (first < cx0) cx0 = first;
            if (last > cx1) cx1 = last;
            if (y < cy0) cy0 = y;
            cy1 = y;
            // The whole block is drawn again: a pixel whose erased amount did not change comes out as it was, since
            // every drawn pixel is its source scaled by what is left of it (no load and select of the old pixels).
            var keep8 = Vector128.Create((byte)255) - ne8;
            nuint jx = (nuint)i * 4;
            Recolour(ref px, ref source, jx, SpreadBy(keep8, spread0), SpreadBy(keep8, spread1), c127);
            Recolour(ref px, ref source, jx + 16, SpreadBy(keep8, spread2), SpreadBy(keep8, spread3), c127);
            Recolour(ref px, ref source, jx + 32, SpreadBy(keep8, spread4), SpreadBy(keep8, spread5), c127);
            Recolour(ref px, ref source, jx + 48, SpreadBy(keep8, spread6), SpreadBy(keep8, spread7), c127);
        }
        erasedC += Vector128.Sum(sumC);
        erasedW += Vector128.Sum(sumW);
        return x;
    }

    // One pixel's colour for its erased amount: gone when fully erased, else each channel keeps the rest of the source.
    static void RecolourPixel(ref byte px, ref byte source, int j, int erased)
    {
        if (erased == 255)
        {
            Unsafe.WriteUnaligned(ref Unsafe.Add(ref px, j), 0u);
            return;
        }
        int keep = 255 - erased;
        uint c = Unsafe.ReadUnaligned<uint>(ref Unsafe.Add(ref source, j));
        uint r = (uint)Div255((int)(c & 0xFF) * keep + 127);
        uint g = (uint)Div255((int)((c >> 8) & 0xFF) * keep + 127);
        uint b = (uint)Div255((int)((c >> 16) & 0xFF) * keep + 127);
        uint a = (uint)Div255((int)(c >> 24) * keep + 127);
        Unsafe.WriteUnaligned(ref Unsafe.Add(ref px, j), r | g << 8 | b << 16 | a << 24);
    }

    // Four pixels: source times what is kept (each channel's share as a 16-bit lane, two pixels in each half).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void Recolour(ref byte px, ref byte source, nuint j, Vector128<ushort> keepLo, Vector128<ushort> keepHi, Vector128<ushort> c127)
    {
        var (cLo, cHi) = Vector128.Widen(Vector128.LoadUnsafe(ref source, j));
        Vector128.Narrow(Div255(cLo * keepLo + c127), Div255(cHi * keepHi + c127)).StoreUnsafe(ref px, j);
    }

    // The byte shuffle that puts pixels first and first + 1 of a block in the four channels' 16-bit lanes.
    static Vector128<byte> Spread(int first)
    {
        byte a = (byte)first, b = (byte)(first + 1), z = 0xFF;
        return Vector128.Create(a, z, a, z, a, z, a, z, b, z, b, z, b, z, b, z);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector128<ushort> SpreadBy(Vector128<byte> bytes, Vector128<byte> spread) =>
        (Ssse3.IsSupported ? Ssse3.Shuffle(bytes, spread) : Vector128.Shuffle(bytes, spread)).AsUInt16();

    // The sum of sixteen bytes, in the lanes of a 32-bit accumulator (two lanes where the instruction sums halves).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector128<uint> SumBytes(Vector128<byte> bytes)
    {
        if (Sse2.IsSupported) return Sse2.SumAbsoluteDifferences(bytes, Vector128<byte>.Zero).AsUInt32();
        var (lo, hi) = Vector128.Widen(bytes);
        var (a, b) = Vector128.Widen(lo + hi);
        return a + b;
    }

    // The sum of eight products of values up to 255, in the lanes of a 32-bit accumulator.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector128<uint> SumProducts(Vector128<ushort> a, Vector128<ushort> b)
    {
        if (Sse2.IsSupported) return Sse2.MultiplyAddAdjacent(a.AsInt16(), b.AsInt16()).AsUInt32();
        var (p, q) = Vector128.Widen(a * b);
        return p + q;
    }

    // n / 255 rounded down for every 16-bit n: (n * 0x8081) >> 23, the high half of the product in one instruction
    // where there is one, else (n + 1 + ((n + 1) >> 8)) >> 8.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector128<ushort> Div255(Vector128<ushort> n)
    {
        if (Sse2.IsSupported) return Sse2.ShiftRightLogical(Sse2.MultiplyHigh(n, Vector128.Create((ushort)0x8081)), 7);
        n += Vector128<ushort>.One;
        return Vector128.ShiftRightLogical(n + Vector128.ShiftRightLogical(n, 8), 8);
    }

    // n / 255 rounded down, exact for every n a stamp produces (at most 255 * 255 + 254), without a division.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static int Div255(int n)
    {
        n++;
        return (n + (n >> 8)) >> 8;
    }
}
