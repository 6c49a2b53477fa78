using Engine;
using Engine.Templates;

namespace Game;

/// <summary>Adds an offset by the screen's smallest aspect pair to the <see cref="CameraFit"/> beside it, at creation and on every resize.</summary>
[TemplateType]
public sealed class CameraRatioOffset : Component
{
    public float offset21_9;
    public float offset18_9;
    public float offset16_9;
    public float offset4_3;

    protected override void Awake() => CalculateCameraUnitOffset();

    protected override void OnEnable() => Screen.Resized += CalculateCameraUnitOffset;

    protected override void OnDisable() => Screen.Resized -= CalculateCameraUnitOffset;

    public void CalculateCameraUnitOffset()
    {
        var fit = GetComponent<CameraFit>();
        if (fit == null)
        {
            Engine.Diagnostics.Log.Error($"CameraRatioOffset on {GameObject.Path} has no CameraFit beside it.");
            return;
        }
        fit.offsetUnit = OffsetFor(AspectRatio.GetAspectRatio(Screen.Width, Screen.Height));
        fit.ComputeResolution();
    }

    // A portrait pair such as (9, 16) gets no offset; of the portrait ones only (3, 4) has one.
    public float OffsetFor(AspectPair ratio) => (ratio.X, ratio.Y) switch
    {
        (4, 3) or (3, 4) => offset4_3,
        (21, 9) => offset21_9,
        (18, 9) => offset18_9,
        _ when (float)ratio.X / ratio.Y > 2 => offset18_9,
        (16, 9) => offset16_9,
        _ => 0,
    };
}
