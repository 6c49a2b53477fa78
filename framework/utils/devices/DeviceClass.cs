namespace Kelvo.Devices;

/// <summary>How capable the device is, by its system memory.</summary>
public enum DeviceClass
{
    LowEnd = 0,
    MidEnd = 1,
    HighEnd = 2,
}
