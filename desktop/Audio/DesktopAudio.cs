using Engine.Audio;

namespace Desktop.Audio;

/// <summary>Sets up the game's mixer over the sound device, with the sounds of the content folder.</summary>
public static class DesktopAudio
{
    /// <summary>Installs a device-backed mixer as <see cref="Engine.Audio.Audio.Mixer"/> and returns it.</summary>
    public static AudioMixer Install(string contentFolder)
    {
        var output = new MonoGameAudioOutput();
        output.Probe();
        var mixer = new AudioMixer(SoundRegistry.FromFolder(Path.Combine(contentFolder, "sounds")), output);
        Engine.Audio.Audio.Mixer = mixer;
        return mixer;
    }
}
