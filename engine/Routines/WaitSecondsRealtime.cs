namespace Engine;

/// <summary>Like <see cref="WaitSeconds"/> but in real time, so it runs on while the time scale is 0.</summary>
public sealed class WaitSecondsRealtime
{
    public WaitSecondsRealtime(float seconds)
    {
        if (seconds < 0 || float.IsNaN(seconds)) throw new ArgumentException($"A wait cannot be negative ({seconds}).", nameof(seconds));
        Seconds = seconds;
    }

    public float Seconds { get; }
}
