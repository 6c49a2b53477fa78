using VibrationService;

namespace Framework.Tests.Doubles;

/// <summary>Counts the impulses it was asked for.</summary>
public sealed class FakeVibrationService : IVibrationService
{
    public int Impulses { get; private set; }
    public void Play(long milliseconds) => Impulses++;
    public void PlayLoopDefault() => Impulses++;
}
