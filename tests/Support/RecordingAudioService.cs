using AudioService;

namespace TestSupport;

/// <summary>Records the sounds asked for and stopped, in order, and keeps the two volumes as given.</summary>
public sealed class RecordingAudioService : IAudioService
{
    public List<string> Played { get; } = new();
    public List<string> Stopped { get; } = new();

    public float SoundVol { get; private set; } = 1f;
    public float MusicVol { get; private set; } = 1f;

    public void PlaySound(string soundName) => Played.Add(soundName);
    public void StopSound(string soundName) => Stopped.Add(soundName);
    public void SetSoundVol(float vol) => SoundVol = vol;
    public void SetMusicVol(float vol) => MusicVol = vol;
}
