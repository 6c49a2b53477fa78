using Engine.Audio;

namespace Desktop.Audio;

/// <summary>Sets up the game's mixer over the sound device, with the sounds of the content folder.</summary>
public static class DesktopAudio
{
    /// <summary>
    /// Installs a device-backed mixer as <see cref="Engine.Audio.Audio.Mixer"/> and returns it with its output, whose
    /// device opens at <see cref="HeldAudioOutput.Open"/> (sounds started before wait for it).
    /// </summary>
    public static (AudioMixer mixer, HeldAudioOutput output) Install(string contentFolder)
    {
        var output = new HeldAudioOutput(() =>
        {
            var device = new MonoGameAudioOutput();
            device.Probe();
            return device;
        });
        var mixer = new AudioMixer(SoundRegistry.FromFolder(Path.Combine(contentFolder, "sounds")), output);
        Engine.Audio.Audio.Mixer = mixer;
        return (mixer, output);
    }
}
