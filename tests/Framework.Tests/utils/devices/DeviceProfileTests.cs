/*
 * Checks how memory size sorts devices into classes, and how quality presets are stored and their
 * thresholds validated.
 */
using Engine.Diagnostics;
using Kelvo.Devices;

namespace Framework.Tests.Utils;

public sealed class DeviceProfileTests
{
    /// <summary>
    /// Upper bounds are inclusive: 1024 is still low and 1025 is mid, 2048 is still mid and 2049 is
    /// high.
    /// </summary>
    [Theory]
    [InlineData(512, DeviceClass.LowEnd)]
    [InlineData(1024, DeviceClass.LowEnd)]
    [InlineData(1025, DeviceClass.MidEnd)]
    [InlineData(2048, DeviceClass.MidEnd)]
    [InlineData(2049, DeviceClass.HighEnd)]
    public void Memory_classes_the_device(int memoryMb, DeviceClass expected) => Assert.Equal(expected, DeviceInfo.ClassOf(memoryMb));

    [Fact]
    public void A_preset_is_kept_once_and_a_negative_threshold_is_refused()
    {
        Log.ConsoleEnabled = false;
        var controller = new QualityController();
        var low = new QualityPreset("Low");
        controller.AddQualityPreset(low);
        controller.AddQualityPreset(low);
        Assert.Single(controller.QualityPresets);

        using var log = Log.Capture();
        low.SetMemoryThreshold(-1);
        low.SetMemoryThreshold(0);
        // Only -1 is refused; zero passes without a message.
        Assert.Equal(new[] { "Memory cannot be less than zero" }, log.Lines.Select(l => l.Text));
        // The class depends on the machine running the test, so it is compared with ClassOf for
        // the same memory size.
        Assert.Equal(DeviceInfo.ClassOf(DeviceInfo.SystemMemorySize), new DeviceInfo().DeviceClass);
    }
}
