namespace VibrationService;

/// <summary>The device's haptics as the platform offers them: a light impulse, and the vibrator with cancel and presence test.</summary>
public interface IHapticDevice
{
    void LightImpulse();

    void CancelVibration();

    bool HasVibrator { get; }
}
