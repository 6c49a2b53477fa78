using System.Numerics;
using Engine;
using Engine.UI;
using Game;

namespace Games;

/// <summary>
/// Fits the game's portrait design to any screen: the main camera shows the whole design rectangle (the 540 x 960
/// level is 5.4 x 9.6 world units under the default camera) in every portrait band and on wider screens, and the game
/// canvas follows the screen's aspect pair. Both refit on every resize.
/// </summary>
public static class DesignFit
{
    /// <summary>A level as its art is laid out, centred on the origin.</summary>
    public static readonly Rect Level = new(-Screen.LogicalWidth / 200f, -Screen.LogicalHeight / 200f, Screen.LogicalWidth / 100f, Screen.LogicalHeight / 100f);

    // The narrowest width-to-height ratio of each band, and of the screens below the bands (narrower than 1:4 cut
    // the sides).
    const float Band22_9 = 0.35f, Band21_9 = 0.42f, Band20_9 = 0.44f, Band18_9 = 0.5f, Band16_9 = 0.56f, Band4_3 = 0.6f, BelowBands = 0.25f;

    /// <summary>
    /// Puts <see cref="CameraFit"/> and <see cref="CameraUnitAspectRatio"/> on the camera's object and centres it on
    /// <paramref name="design"/>: each band's visible height is what its narrowest ratio needs to show the design's
    /// width, and never less than the design's height.
    /// </summary>
    public static CameraFit FitCamera(GameObject camera, Rect design)
    {
        float HeightFor(float narrowest) => MathF.Max(design.Height, design.Width / narrowest);
        bool active = camera.ActiveSelf;
        // Both fit when they wake, so their sizes go in before the object does.
        camera.SetActive(false);
        var p = camera.Transform.Position;
        camera.Transform.Position = new Vector3(design.Center.X, design.Center.Y, p.Z);
        var fit = camera.AddComponent<CameraFit>();
        fit.constraint = CameraFit.Constraint.Portrait;
        fit.UnitsSize = design.Height;
        var sizes = camera.AddComponent<CameraUnitAspectRatio>();
        sizes.sizeDefault = HeightFor(BelowBands);
        sizes.size22_9 = HeightFor(Band22_9);
        sizes.size21_9 = HeightFor(Band21_9);
        sizes.size20_9 = HeightFor(Band20_9);
        sizes.size18_9 = HeightFor(Band18_9);
        sizes.size16_9 = HeightFor(Band16_9);
        sizes.size4_3 = HeightFor(Band4_3);
        camera.SetActive(active);
        return fit;
    }

    /// <summary>Puts <see cref="CanvasAutoRatio"/> on a root canvas.</summary>
    public static CanvasAutoRatio FitCanvas(Canvas canvas) => canvas.GameObject.AddComponent<CanvasAutoRatio>();
}
