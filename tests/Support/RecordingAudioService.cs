using AudioService;

namespace TestSupport;

/// <summary>Records the sounds asked for and stopped, in order.</summary>
public sealed class RecordingAudioService : IAudioService
{
    public List<string> Played { get; } = new();
    public List<string> Stopped { get; } = new();

    public void PlaySound(string soundName) => Played.Add(soundName);
    public void StopSound(string soundName) => Stopped.Add(soundName);
}
