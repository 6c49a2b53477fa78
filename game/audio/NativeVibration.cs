namespace VibrationService;

/// <summary>
/// Haptic pulses switched by the player's vibration setting. Every play operation gives the same single light
/// impulse whatever it is asked for; the durations and patterns are not used. Until the save is loaded the switch
/// is on, so pulses are given even for a player who turned vibration off.
/// </summary>
public sealed class NativeVibration : IVibrationService
{
    readonly IHapticDevice _device;
    bool _enabled = true;

    public NativeVibration(IHapticDevice? device = null) => _device = device ?? new DesktopHaptics();

    public bool Enabled => _enabled;

    public void Play(long milliseconds) => Pulse();

    public void PlayLoopDefault() => Pulse();

    public void PlayLoopStrong() => Pulse();

    public void PlayLoopWeak() => Pulse();

    /// <summary>Cancels the vibrator's current vibration, whether the switch is on or not.</summary>
    public void Stop() => _device.CancelVibration();

    public bool HasVibrator() => _device.HasVibrator;

    public void SetEnable(bool enable) => _enabled = enable;

    void Pulse()
    {
        if (_enabled) _device.LightImpulse();
    }
}
