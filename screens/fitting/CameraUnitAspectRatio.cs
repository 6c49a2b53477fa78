using Engine;
using Engine.Diagnostics;
using Engine.Templates;

namespace Game;

/// <summary>Chooses the design size of the <see cref="CameraFit"/> beside it by the screen's portrait band, at creation and on every resize.</summary>
[TemplateType]
public sealed class CameraUnitAspectRatio : Component
{
    public float sizeDefault = 1;
    public float size22_9 = 1;
    public float size21_9 = 1;
    public float size20_9 = 1;
    public float size18_9 = 1;
    public float size16_9 = 1;
    public float size4_3 = 1;

    protected override void Awake() => CalculateCameraUnit();

    protected override void OnEnable() => Screen.Resized += CalculateCameraUnit;

    protected override void OnDisable() => Screen.Resized -= CalculateCameraUnit;

    public void CalculateCameraUnit()
    {
        AspectRatio.GetAspectRatio(Screen.Width, Screen.Height, out var ratio);
        // Informational: the fit of every start and resize is a normal event, not a fault.
        Log.Info("ratio: " + ratio);
        var fit = GetComponent<CameraFit>();
        if (fit == null)
        {
            Log.Error($"CameraUnitAspectRatio on {GameObject.Path} has no CameraFit beside it.");
            return;
        }
        fit.UnitsSize = SizeFor(ratio);
        fit.ComputeResolution();
    }

    public float SizeFor(AspectPair ratio) => (ratio.X, ratio.Y) switch
    {
        (2, 3) or (4, 3) or (3, 4) => size4_3,
        (9, 21) => size21_9,
        (9, 22) => size22_9,
        (9, 18) => size18_9,
        _ when (float)ratio.X / ratio.Y > 2 => size18_9,
        (9, 16) => size16_9,
        (9, 20) or (18, 39) => size20_9,
        _ => sizeDefault,
    };
}
