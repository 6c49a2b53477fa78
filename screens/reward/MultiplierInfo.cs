using Engine;

namespace UI.Components;

/// <summary>One segment of the multiplier bar: its factor and the point where it begins.</summary>
[Serializable]
public sealed class MultiplierInfo
{
    public float multiplier = 1f;
    public Transform? startTransform;

    public float Multiplier => multiplier;

    /// <summary>The world x where the segment begins.</summary>
    public float PosX => startTransform?.Position.X ?? 0f;
}
