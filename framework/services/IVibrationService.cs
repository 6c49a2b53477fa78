using Kelvo.Services;

namespace VibrationService;

/// <summary>Haptic pulses for the level scripts, mechanics and controls, switched by the player's setting; the game flow provides the implementation.</summary>
public interface IVibrationService : IService
{
    /// <summary>One light impulse when vibration is switched on, whatever the duration.</summary>
    void Play(long milliseconds);

    /// <summary>One light impulse when vibration is switched on.</summary>
    void PlayLoopDefault();

    /// <summary>One light impulse when vibration is switched on.</summary>
    void PlayLoopStrong();

    /// <summary>One light impulse when vibration is switched on.</summary>
    void PlayLoopWeak();

    /// <summary>Cancels the device's current vibration, whether vibration is switched on or not.</summary>
    void Stop();

    /// <summary>Whether the device has a vibrator.</summary>
    bool HasVibrator();

    /// <summary>Switches the pulses on or off.</summary>
    void SetEnable(bool enable);
}
