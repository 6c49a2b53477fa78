using Engine.Audio;

namespace AudioService;

/// <summary>
/// The game's audio service over the engine mixer: sounds by name, and the two volumes as the volumes of the
/// "SFX" and "Music" buses. It keeps no state; which sound plays on which bus is decided by the sounds folder.
/// Volumes are kept on the one scale of 0 to 1: the game's "on" of 100 is stored as 1, so a volume reads back the
/// same whether it was set by the settings (100) or by a resume (1).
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

    public void SetSoundVol(float vol) => Mixer.SetBusVolume(AudioBuses.Sfx, Scale(vol));

    public void SetMusicVol(float vol) => Mixer.SetBusVolume(AudioBuses.Music, Scale(vol));

    static float Scale(float vol) => float.IsNaN(vol) ? 0f : Math.Clamp(vol, 0f, 1f);
}
