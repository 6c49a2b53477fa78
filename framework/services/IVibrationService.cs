using Kelvo.Services;

namespace VibrationService;

/// <summary>Haptic pulses for the level scripts and mechanics; the game flow provides the implementation.</summary>
public interface IVibrationService : IService
{
    /// <summary>One light impulse when vibration is switched on, whatever the duration.</summary>
    void Play(long milliseconds);

    /// <summary>One light impulse when vibration is switched on.</summary>
    void PlayLoopDefault();
}
