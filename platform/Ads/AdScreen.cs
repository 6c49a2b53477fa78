using Engine;

namespace Platform.Ads;

/// <summary>
/// The screen as an ad service sees it: pixels and a density (pixels per density-independent unit). The window's
/// density follows the game's design scale, so a 540 x 960 window is 540 x 960 units and a banner's 50 units are
/// the design's bottom strip at any window size.
/// </summary>
public static class AdScreen
{
    public static int WidthPixels => Screen.Width;
    public static int HeightPixels => Screen.Height;
    public static float Density => Screen.DesignScale;
}
