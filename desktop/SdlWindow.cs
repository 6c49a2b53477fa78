using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>The few SDL window calls MonoGame does not expose (the bundled SDL2 is already loaded by MonoGame).</summary>
internal static class SdlWindow
{
    const string Lib = "libSDL2-2.0.so.0";
    const uint Minimized = 0x40;

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    static extern uint SDL_GetWindowFlags(IntPtr window);

    /// <summary>True when the window is minimised; false when it cannot be told.</summary>
    public static bool IsMinimized(IntPtr window)
    {
        if (window == IntPtr.Zero || !OperatingSystem.IsLinux()) return false;
        try { return (SDL_GetWindowFlags(window) & Minimized) != 0; }
        catch (DllNotFoundException) { return false; }
        catch (EntryPointNotFoundException) { return false; }
    }
}
