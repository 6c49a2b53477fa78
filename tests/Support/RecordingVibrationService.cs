using VibrationService;

namespace TestSupport;

/// <summary>Records the pulses asked for: the durations of <see cref="Play"/>, the loops, stops and the switch.</summary>
public sealed class RecordingVibrationService : IVibrationService
{
    public List<long> Plays { get; } = new();
    public int LoopDefaults { get; private set; }
    public int OtherLoops { get; private set; }
    public int Stops { get; private set; }
    public bool Enabled { get; private set; } = true;

    public void Play(long milliseconds) => Plays.Add(milliseconds);
    public void PlayLoopDefault() => LoopDefaults++;
    public void PlayLoopStrong() => OtherLoops++;
    public void PlayLoopWeak() => OtherLoops++;
    public void Stop() => Stops++;
    public bool HasVibrator() => false;
    public void SetEnable(bool enable) => Enabled = enable;
}
