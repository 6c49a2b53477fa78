namespace Kelvo.Devices;

/// <summary>A platform paired with a performance level.</summary>
public sealed class DeviceProfile(string platform, int performanceLevel)
{
    public string Platform { get; } = platform;
    public int PerformanceLevel { get; } = performanceLevel;
}
