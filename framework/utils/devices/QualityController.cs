namespace Kelvo.Devices;

/// <summary>The quality presets in the order added; choosing one by memory is not settled, so detection applies nothing.</summary>
public sealed class QualityController
{
    readonly List<QualityPreset> _qualityPresets = new();

    public IReadOnlyList<QualityPreset> QualityPresets => _qualityPresets;

    public void AddQualityPreset(QualityPreset qualityPreset)
    {
        if (!_qualityPresets.Contains(qualityPreset)) _qualityPresets.Add(qualityPreset);
    }

    public void AutoDetectQualityPreset() => _ = DeviceInfo.SystemMemorySize;
}
