using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>The few SDL window calls MonoGame does not expose (the bundled SDL2 is already loaded by MonoGame).</summary>
internal static class SdlWindow
{
    const string Lib = "libSDL2-2.0.so.0";
    const uint Minimized = 0x40;

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    static extern uint SDL_GetWindowFlags(IntPtr window);

    // RGBA bytes in memory, whatever the byte order.
    const uint PixelFormatRgba32 = 0x16762004; // SDL_PIXELFORMAT_ABGR8888 on little-endian machines

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    static extern IntPtr SDL_CreateRGBSurfaceWithFormatFrom(IntPtr pixels, int width, int height, int depth, int pitch, uint format);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    static extern void SDL_SetWindowIcon(IntPtr window, IntPtr surface);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    static extern void SDL_FreeSurface(IntPtr surface);

    /// <summary>Sets the window's icon from RGBA pixels, rows from the top; false when the platform would not take it.</summary>
    public static bool SetIcon(IntPtr window, byte[] rgba, int width, int height)
    {
        if (window == IntPtr.Zero || !OperatingSystem.IsLinux() || rgba.Length < width * height * 4) return false;
        var pinned = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            // SDL copies the picture, so the pixels need to live only for the call.
            var surface = SDL_CreateRGBSurfaceWithFormatFrom(pinned.AddrOfPinnedObject(), width, height, 32, width * 4, PixelFormatRgba32);
            if (surface == IntPtr.Zero) return false;
            SDL_SetWindowIcon(window, surface);
            SDL_FreeSurface(surface);
            return true;
        }
        catch (DllNotFoundException) { return false; }
        catch (EntryPointNotFoundException) { return false; }
        finally { pinned.Free(); }
    }

    /// <summary>True when the window is minimised; false when it cannot be told.</summary>
    public static bool IsMinimized(IntPtr window)
    {
        if (window == IntPtr.Zero || !OperatingSystem.IsLinux()) return false;
        try { return (SDL_GetWindowFlags(window) & Minimized) != 0; }
        catch (DllNotFoundException) { return false; }
        catch (EntryPointNotFoundException) { return false; }
    }
}
