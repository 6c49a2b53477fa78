using Engine;
using Engine.Templates;

namespace VisualFlow;

/// <summary>
/// The trail of the drawing camera: new brush frames are kept over the earlier ones, so the mask grows along the
/// stroke. The accumulating itself is the camera's <see cref="StrokeMask"/> (added when missing).
/// </summary>
[TemplateType]
public sealed class ClearFlagsImageEffect : Component
{
    public float _maxTransparency = 1;

    StrokeMask? _mask;

    public StrokeMask Mask => _mask ??= GetComponent<StrokeMask>() ?? GameObject.AddComponent<StrokeMask>();

    /// <summary>The accumulated frames, empty after a reset.</summary>
    public Texture? PastFrame => Mask.Mask;

    protected override void Start()
    {
        base.Start();
        if (PastFrame == null) ResetTexture();
    }

    /// <summary>Forgets the trail: a new, empty mask.</summary>
    public Texture ResetTexture()
    {
        Mask.MaxTransparency = Math.Clamp(_maxTransparency, 0, 1);
        return Mask.ResetTexture();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _mask?.Mask?.Dispose();
    }
}
