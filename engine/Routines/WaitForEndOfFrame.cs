namespace Engine;

/// <summary>Yielded from a routine to resume in the end-of-frame phase (of the next frame when yielded there).</summary>
public sealed class WaitForEndOfFrame
{
    /// <summary>A shared instance; the wait holds no state.</summary>
    public static readonly WaitForEndOfFrame Instance = new();
}
