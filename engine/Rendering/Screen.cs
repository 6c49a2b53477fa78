using System.Numerics;

namespace Engine;

/// <summary>
/// The logical screen: a fixed portrait resolution that the host letterboxes into its window.
/// Screen coordinates are logical pixels, origin bottom-left, y up.
/// </summary>
public static class Screen
{
    public const int LogicalWidth = 540;
    public const int LogicalHeight = 960;

    public static int Width => LogicalWidth;
    public static int Height => LogicalHeight;
    public static Vector2 Size => new(LogicalWidth, LogicalHeight);

    /// <summary>True while the screen must not dim (set by the boot; the desktop host ignores it).</summary>
    public static bool KeepAwake { get; set; }
}
