namespace Engine.Input;

/// <summary>
/// How the accelerometer stand-in turns a key press or a quickly shaken mouse into acceleration.
/// Speeds are pixels of the 540 x 960 design per second (see <see cref="Screen.DesignScale"/>), accelerations in g.
/// </summary>
public sealed class ShakeSettings
{
    /// <summary>Strength of the impulse the shake key gives.</summary>
    public float KeyShakeG = 4f;

    /// <summary>How long an impulse lasts while it fades out.</summary>
    public float ImpulseSeconds = 0.3f;

    /// <summary>Pointer movement slower than this is ordinary pointing, never part of a shake.</summary>
    public float MinShakeSpeed = 700f;

    /// <summary>Direction reversals at shake speed that must fall within <see cref="ReversalWindowSeconds"/>.</summary>
    public int ReversalsForShake = 3;

    public float ReversalWindowSeconds = 0.6f;

    /// <summary>Pointer speed that maps to one g of shake; the result is kept within the two bounds below.</summary>
    public float SpeedPerG = 500f;
    public float MinPointerShakeG = 2.5f;
    public float MaxPointerShakeG = 5f;
}
