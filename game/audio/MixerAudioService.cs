using Engine.Audio;

namespace AudioService;

/// <summary>
/// The game's audio service over the engine mixer: sounds by name, and the two volumes as the volumes of the
/// "SFX" and "Music" buses. It keeps no state; which sound plays on which bus is decided by the sounds folder.
/// Volumes are passed on unchanged (the game uses 0, 1 and 100; the mixer treats anything above 1 as full).
/// </summary>
public sealed class MixerAudioService : IAudioService
{
    readonly IAudioMixer? _mixer;

    /// <summary>With no mixer given, every call goes to the engine's current mixer, which the host installs after start-up.</summary>
    public MixerAudioService(IAudioMixer? mixer = null) => _mixer = mixer;

    IAudioMixer Mixer => _mixer ?? Audio.Mixer;

    public float SoundVol => Mixer.GetBusVolume(AudioBuses.Sfx);

    public float MusicVol => Mixer.GetBusVolume(AudioBuses.Music);

    public void PlaySound(string soundName)
    {
        if (string.IsNullOrEmpty(soundName)) return;
        Mixer.Play(soundName, 1f);
    }

    public void StopSound(string soundName)
    {
        if (string.IsNullOrEmpty(soundName)) return;
        Mixer.Stop(soundName);
    }

    public void SetSoundVol(float vol) => Mixer.SetBusVolume(AudioBuses.Sfx, vol);

    public void SetMusicVol(float vol) => Mixer.SetBusVolume(AudioBuses.Music, vol);
}
