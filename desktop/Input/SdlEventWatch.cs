using System.Runtime.InteropServices;

namespace Desktop.Input;

/// <summary>
/// A callback on every SDL event as SDL queues it, through SDL_AddEventWatch of the SDL2 library MonoGame ships.
/// Polled mouse state misses a press and release that fall between two polls and stands still while a synthetic
/// drag runs under a virtual X server; the watch sees every event, in order.
/// </summary>
internal sealed class SdlEventWatch : IDisposable
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate void WatchFunction(IntPtr filter, IntPtr userData);

    readonly EventFilter _filter; // kept alive for as long as SDL holds its pointer
    readonly IntPtr _filterPointer;
    readonly WatchFunction _delete;
    readonly Action<IntPtr> _onEvent;
    bool _disposed;

    SdlEventWatch(IntPtr library, Action<IntPtr> onEvent)
    {
        _onEvent = onEvent;
        _filter = Filter;
        _filterPointer = Marshal.GetFunctionPointerForDelegate(_filter);
        var add = Marshal.GetDelegateForFunctionPointer<WatchFunction>(NativeLibrary.GetExport(library, "SDL_AddEventWatch"));
        _delete = Marshal.GetDelegateForFunctionPointer<WatchFunction>(NativeLibrary.GetExport(library, "SDL_DelEventWatch"));
        add(_filterPointer, IntPtr.Zero);
    }

    /// <summary>Installs the watch, or returns null with the reason when the SDL library cannot be found.</summary>
    public static SdlEventWatch? TryInstall(Action<IntPtr> onEvent, out string? failure)
    {
        failure = null;
        foreach (var candidate in LibraryCandidates())
        {
            if (!NativeLibrary.TryLoad(candidate, out var handle)) continue;
            try { return new SdlEventWatch(handle, onEvent); }
            catch (EntryPointNotFoundException e) { failure = e.Message; }
        }
        failure ??= "the SDL2 library was not found";
        return null;
    }

    // The same places MonoGame looks, so the process talks to the one SDL that owns the window.
    static IEnumerable<string> LibraryCandidates()
    {
        string name = OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";
        var baseDir = AppContext.BaseDirectory;
        yield return Path.Combine(baseDir, "runtimes", RuntimeInformation.RuntimeIdentifier, "native", name);
        string os = OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : "linux";
        string arch = RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();
        yield return Path.Combine(baseDir, "runtimes", $"{os}-{arch}", "native", name);
        yield return Path.Combine(baseDir, "runtimes", os, "native", name);
        yield return Path.Combine(baseDir, name);
        yield return name;
    }

    int Filter(IntPtr userData, IntPtr sdlEvent)
    {
        // An exception must never unwind into SDL.
        try { _onEvent(sdlEvent); }
        catch (Exception e) { Engine.Diagnostics.Log.Exception(e, "Input event failed: "); }
        return 1;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _delete(_filterPointer, IntPtr.Zero);
    }
}
