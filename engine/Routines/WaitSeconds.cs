namespace Engine;

/// <summary>
/// Yielded from a routine to wait scaled seconds, counted from the next frame (0 lasts one frame).
/// The routine keeps the countdown, so one instance can be cached and yielded again.
/// </summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds)
    {
        if (seconds < 0 || float.IsNaN(seconds)) throw new ArgumentException($"A wait cannot be negative ({seconds}).", nameof(seconds));
        Seconds = seconds;
    }

    public float Seconds { get; }
}
