using Engine.Diagnostics;

namespace Kelvo.Devices;

/// <summary>A named quality level chosen by memory, with the texture quality it stands for.</summary>
public sealed class QualityPreset(string name)
{
    public string Name { get; } = name;
    public int MemoryThreshold { get; set; }
    public TextureQuality TextureQualityLevel { get; set; }

    /// <summary>Only refuses a negative value; the threshold itself is set through <see cref="MemoryThreshold"/>.</summary>
    public void SetMemoryThreshold(int memoryMb)
    {
        if (memoryMb < 0) Log.Error("Memory cannot be less than zero");
    }
}
