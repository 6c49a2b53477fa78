using Engine;
using Engine.UI;
using Game;
using System.Numerics;

namespace Games;

/// <summary>
/// Fits the game's portrait design to any screen: the main camera fills the screen's width with the design's width at
/// 9:16 and narrower (the 540 x 960 level is 5.4 x 9.6 world units), and shows the design's whole height on wider
/// screens; the game canvas follows the screen's aspect pair within the 9:16 column. Both refit on every resize.
/// </summary>
public static class DesignFit
{
    /// <summary>How far up the game scene stands a level, in world units, leaving the screen's bottom strip to the banner.</summary>
    public const float LevelRise = 0.5f;

    /// <summary>A level as its art is laid out, centred on the origin.</summary>
    public static readonly Rect Level = new(-Screen.LogicalWidth / 200f, -Screen.LogicalHeight / 200f, Screen.LogicalWidth / 100f, Screen.LogicalHeight / 100f);

    // The width-to-height ratio each band is named for, where the design's width fills the screen's exactly (a
    // screen narrower than that within its band cuts a little of the sides, a wider one shows a little beside
    // them); below the bands 1:4, the narrowest screen that shows the whole width.
    const float Band22_9 = 9f / 22, Band21_9 = 9f / 21, Band20_9 = 9f / 20, Band18_9 = 9f / 18, Band16_9 = 9f / 16, Band4_3 = 3f / 4, BelowBands = 0.25f;

    /// <summary>
    /// Puts <see cref="CameraFit"/> and <see cref="CameraUnitAspectRatio"/> on the camera's object and centres it on
    /// <paramref name="design"/>: each band's visible height is what its named ratio needs for the design's width to
    /// fill the screen's, and never less than the design's height.
    /// </summary>
    public static CameraFit FitCamera(GameObject camera, Rect design)
    {
        float HeightFor(float ratio) => MathF.Max(design.Height, design.Width / ratio);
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

    /// <summary>Puts <see cref="CanvasAutoRatio"/> on a root canvas (or a root canvas's template), laying it out in the design column.</summary>
    public static CanvasAutoRatio FitCanvas(Canvas canvas) => canvas.GameObject.AddComponent<CanvasAutoRatio>();
}
