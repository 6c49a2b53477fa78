using Engine.Diagnostics;

namespace VibrationService;

/// <summary>A desktop has no vibrator: each impulse becomes a log line, so a session log still shows when the game buzzed.</summary>
public sealed class DesktopHaptics : IHapticDevice
{
    public const string ImpulseLine = "Vibration: light impulse";

    public bool HasVibrator => false;

    public void LightImpulse() => Log.Info(ImpulseLine);

    public void CancelVibration()
    {
    }
}
