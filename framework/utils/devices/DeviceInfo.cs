using System.Runtime.InteropServices;

namespace Kelvo.Devices;

/// <summary>The device's memory class, fixed when made, and live readings of its memory and platform.</summary>
public sealed class DeviceInfo
{
    public const int LowEndMemoryMb = 1024;
    public const int MidEndMemoryMb = 2048;

    public DeviceInfo() => DeviceClass = ClassOf(SystemMemorySize);

    public DeviceClass DeviceClass { get; }

    /// <summary>The memory the process may use, in megabytes (the machine's, or a container's limit).</summary>
    public static int SystemMemorySize => (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    /// <summary>The operating system and processor the application runs on, as a runtime identifier ("linux-x64").</summary>
    public static string RuntimePlatform => RuntimeInformation.RuntimeIdentifier;

    public static DeviceClass ClassOf(int memoryMb) =>
        memoryMb <= LowEndMemoryMb ? DeviceClass.LowEnd : memoryMb <= MidEndMemoryMb ? DeviceClass.MidEnd : DeviceClass.HighEnd;
}
