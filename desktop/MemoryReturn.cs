using Engine;
using System.Runtime;
using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Gives memory back to the system after a level's pictures go. On Linux the C library keeps what the GL driver
/// frees: blocks of a picture's size are mapped on their own from the start (a fixed threshold, so it does not rise
/// after the first large free and keep later pictures in the heap), and after textures of <see cref="TrimAfterBytes"/> or
/// more have been disposed the heap is trimmed; the managed heap is compacted then too, large objects included,
/// so the decode buffers of the level before do not stay committed.
/// </summary>
public static class MemoryReturn
{
    /// <summary>Disposed texture bytes that make a return worth its few milliseconds (a level's worth of pictures).</summary>
    public const long TrimAfterBytes = 8L * 1024 * 1024;

    // glibc's M_MMAP_THRESHOLD: pictures (2 MB and more) are mapped on their own. Not lower: with the driver's smaller
    // blocks mapped too, the heap shrank and grew again several times a frame, faulting its pages in anew each time
    // (a tenth of a frame at 500 sprites). Its trim threshold stays the C library's: raised, every thread's arena
    // kept that much more.
    const int MmapThresholdParam = -3;
    const int MmapThreshold = 2 * 1024 * 1024;

    static long _freedAtLastReturn;
    static bool _libc = OperatingSystem.IsLinux();

    /// <summary>At start-up, before the window and its driver allocate.</summary>
    public static void Install()
    {
        if (!_libc) return;
        try { mallopt(MmapThresholdParam, MmapThreshold); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _libc = false; }
    }

    /// <summary>After a frame: returns memory when enough texture memory was freed since the last return.</summary>
    public static void AfterFrame()
    {
        long freed = Texture.BytesFreed;
        if (freed - _freedAtLastReturn < TrimAfterBytes) return;
        _freedAtLastReturn = freed;
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        if (!_libc) return;
        try { malloc_trim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _libc = false; }
    }

    [DllImport("libc", EntryPoint = "mallopt")]
    static extern int mallopt(int param, int value);

    [DllImport("libc", EntryPoint = "malloc_trim")]
    static extern int malloc_trim(nuint pad);
}
