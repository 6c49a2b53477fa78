/*
 * Keeps played and stopped sound names in separate lists, in call order with repeats, and makes no
 * sound.
 */
using AudioService;

namespace Framework.Tests.Doubles;

/// <summary>Records the sounds asked for.</summary>
public sealed class FakeAudioService : IAudioService
{
    public List<string> Played { get; } = new();
    public List<string> Stopped { get; } = new();

    public void PlaySound(string soundName) => Played.Add(soundName);
    public void StopSound(string soundName) => Stopped.Add(soundName);
}
