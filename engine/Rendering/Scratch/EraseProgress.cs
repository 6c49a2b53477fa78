using Engine.Templates;

namespace Engine.Scratch;

/// <summary>
/// The erase-progress meter of a scratch-card surface: the erased share of the picture, 0 to 1. Measured against the
/// picture's own transparency (sum of erased x alpha over sum of alpha) when <see cref="sampleSourceTexture"/> is
/// set, else as erased cells over all cells. Kept by the surface at every stamp, so it is current at any moment.
/// </summary>
[TemplateType]
public sealed class EraseProgress : Component
{
    public ScratchCard? card;
    /// <summary>Weigh each pixel by the picture's alpha (a picture with soft edges and clear corners).</summary>
    public bool sampleSourceTexture = true;

    protected internal override void Awake()
    {
        base.Awake();
        card ??= GetComponent<ScratchCard>();
    }

    public float Progress
    {
        get
        {
            var c = card;
            if (c == null || !c.IsInitialized) return 0f;
            if (sampleSourceTexture && c.TotalAlphaWeighted > 0)
                return c.ErasedAlphaWeighted >= c.TotalAlphaWeighted ? 1f : (float)((double)c.ErasedAlphaWeighted / c.TotalAlphaWeighted);
            if (c.TotalCells == 0) return 0f;
            return c.ErasedCells >= c.TotalCells ? 1f : (float)((double)c.ErasedCells / c.TotalCells);
        }
    }

    /// <summary>Back to 0 with the picture whole again.</summary>
    public void ResetProgress() => card?.ResetSurface();
}
