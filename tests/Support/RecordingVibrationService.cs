using VibrationService;

namespace TestSupport;

/// <summary>Records the pulses asked for: the durations of <see cref="Play"/> and the count of default loops.</summary>
public sealed class RecordingVibrationService : IVibrationService
{
    public List<long> Plays { get; } = new();
    public int LoopDefaults { get; private set; }

    public void Play(long milliseconds) => Plays.Add(milliseconds);
    public void PlayLoopDefault() => LoopDefaults++;
}
