using System.Numerics;

namespace Engine;

/// <summary>
/// The screen the game draws into, in pixels, origin bottom-left, y up. It starts at the portrait design size
/// (540 x 960, what headless runs keep); the host sets it to its window's drawing size and every change is a
/// <see cref="Resized"/> notice. A size with a side of 0 or less (a minimised window) is ignored.
/// </summary>
public static class Screen
{
    /// <summary>The portrait design size the game is authored for.</summary>
    public const int LogicalWidth = 540;
    public const int LogicalHeight = 960;

    static int _width = LogicalWidth, _height = LogicalHeight;

    static Screen() => Runtime.Disposing += _ =>
    {
        // A new run starts on the design size with nobody listening.
        Resized = null;
        _width = LogicalWidth;
        _height = LogicalHeight;
    };

    public static int Width => _width;
    public static int Height => _height;
    public static Vector2 Size => new(_width, _height);

    /// <summary>Screen pixels per pixel of the design as it fits the screen whole: 1 at 540 x 960, 2 at 1080 x 1920.</summary>
    public static float DesignScale => MathF.Min((float)_width / LogicalWidth, (float)_height / LogicalHeight);

    /// <summary>Raised after the size changed, on the thread that changed it (the host's main thread).</summary>
    public static event Action? Resized;

    /// <summary>Sets the screen's size; false, and no notice, when it is unchanged or a side is not positive.</summary>
    public static bool SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0 || (width == _width && height == _height)) return false;
        _width = width;
        _height = height;
        Resized?.Invoke();
        return true;
    }

    /// <summary>True while the screen must not dim (set by the boot; the desktop host ignores it).</summary>
    public static bool KeepAwake { get; set; }
}
