using Engine.Storage;
using System.Globalization;

namespace Desktop;

/// <summary>
/// The window as the player left it: its size, its position where the platform reports one, and full screen, kept
/// in the preferences. "--window" and "--fullscreen" win over what is remembered. A remembered size that is
/// unreadable or larger than the display falls back to the default with one line.
/// </summary>
public static class WindowMemory
{
    public const string SizeKey = "window.size", PositionKey = "window.position", FullscreenKey = "window.fullscreen";

    /// <summary>Where and how the window opens.</summary>
    public readonly record struct Placement(int Width, int Height, (int X, int Y)? Position, bool Fullscreen);

    /// <param name="display">The display's size in pixels, or (0, 0) when unknown (any readable size is then kept).</param>
    /// <param name="problem">The one line to log about a remembered window that could not be used.</param>
    public static Placement Choose(HostOptions options, Preferences preferences, (int Width, int Height) display, out string? problem)
    {
        problem = null;
        var placement = new Placement(options.WindowWidth, options.WindowHeight, null, options.Fullscreen);
        // A size asked for on the command line is a window of that size.
        if (options.WindowSizeGiven) return placement;
        string size = preferences.GetString(SizeKey);
        if (size.Length == 0) return placement;
        if (!TryPair(size, 'x', out int w, out int h) || w < HostOptions.MinWindowSide || h < HostOptions.MinWindowSide
            || w > HostOptions.MaxWindowSide || h > HostOptions.MaxWindowSide)
        {
            problem = $"The remembered window size \"{size}\" is unreadable; opening at {options.WindowWidth}x{options.WindowHeight}.";
            return placement;
        }
        bool remembersFullscreen = preferences.GetInt(FullscreenKey) == 1;
        placement = placement with { Fullscreen = options.Fullscreen || remembersFullscreen };
        if (display.Width > 0 && display.Height > 0 && (w > display.Width || h > display.Height))
        {
            problem = $"The remembered window size {w}x{h} is larger than the display ({display.Width}x{display.Height}); opening at {options.WindowWidth}x{options.WindowHeight}.";
            return placement;
        }
        placement = placement with { Width = w, Height = h };
        // A position that would put the window's corner off the display is left to the platform.
        if (TryPair(preferences.GetString(PositionKey), ',', out int x, out int y) && x >= 0 && y >= 0
            && (display.Width <= 0 || x + HostOptions.MinWindowSide <= display.Width && y + HostOptions.MinWindowSide <= display.Height))
            placement = placement with { Position = (x, y) };
        return placement;
    }

    /// <summary>Keeps the windowed size (also while full screen), the position when known, and the full-screen state.</summary>
    public static void Remember(Preferences preferences, int width, int height, (int X, int Y)? position, bool fullscreen)
    {
        if (width >= HostOptions.MinWindowSide && height >= HostOptions.MinWindowSide)
            preferences.SetString(SizeKey, string.Create(CultureInfo.InvariantCulture, $"{width}x{height}"));
        if (position is { } p) preferences.SetString(PositionKey, string.Create(CultureInfo.InvariantCulture, $"{p.X},{p.Y}"));
        preferences.SetInt(FullscreenKey, fullscreen ? 1 : 0);
    }

    static bool TryPair(string text, char separator, out int a, out int b)
    {
        a = b = 0;
        var parts = text.Split(separator);
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out a)
            && int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out b);
    }
}
