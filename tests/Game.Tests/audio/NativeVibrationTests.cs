/*
 * Checks NativeVibration with a counting haptic device and, without one, through the log lines of
 * the desktop fallback. Each play form leads to the same single light impulse whatever its
 * duration, and the enable switch holds plays back but not Stop.
 */
using Engine.Diagnostics;
using VibrationService;

namespace Game.Tests.Audio;

public class NativeVibrationTests
{
    sealed class RecordingHaptics : IHapticDevice
    {
        public int Impulses;
        public int Cancels;
        public bool HasVibrator => true;
        public void LightImpulse() => Impulses++;
        public void CancelVibration() => Cancels++;
    }

    /// <summary>
    /// Durations of 10, 1000 and 0 are listed to show that the length does not matter: even 0 gives
    /// one impulse.
    /// </summary>
    static readonly Action<NativeVibration>[] EveryPlay =
    {
        v => v.Play(10), v => v.Play(1000), v => v.Play(0), v => v.PlayLoopDefault(), v => v.PlayLoopStrong(), v => v.PlayLoopWeak(),
    };

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Every_play_is_one_light_impulse_when_on_and_nothing_when_off(bool enabled, int perCall)
    {
        for (int i = 0; i < EveryPlay.Length; i++)
        {
            // A new device for each form keeps the counts apart, so one form that pulses twice
            // cannot make up for another that stays silent.
            var haptics = new RecordingHaptics();
            var v = new NativeVibration(haptics);
            v.SetEnable(enabled);
            EveryPlay[i](v);
            // The index goes into the message because the delegates have no readable name.
            Assert.True(perCall == haptics.Impulses, $"play form {i}: {haptics.Impulses} impulses");
        }
    }

    [Fact]
    public void Stop_cancels_the_vibrator_even_when_switched_off_and_the_switch_starts_on()
    {
        var haptics = new RecordingHaptics();
        var v = new NativeVibration(haptics);
        Assert.True(v.Enabled);
        v.SetEnable(false);
        v.Stop();
        // Stop goes through while the switch is off, so a vibration already running can still be
        // ended.
        Assert.Equal((0, 1), (haptics.Impulses, haptics.Cancels));
        v.SetEnable(true);
        v.Play(500);
        Assert.Equal(1, haptics.Impulses);
    }

    [Fact]
    public void On_the_desktop_a_pulse_is_a_log_line_and_off_means_no_line()
    {
        using var cap = Log.Capture();
        var v = new NativeVibration();
        Assert.False(v.HasVibrator());

        v.Play(10);
        v.PlayLoopDefault();
        v.SetEnable(false);
        v.Play(10);
        v.PlayLoopDefault();

        // Only the two plays made before switching off leave a line; the two after it leave none.
        Assert.Equal(2, cap.Count(DesktopHaptics.ImpulseLine));
    }
}
