namespace Engine.Audio;

/// <summary>
/// Where the game finds its mixer. The host installs the device-backed one at start; until then (and in tests)
/// a silent mixer with no sounds answers, so code can always play by name. The mixer's per-frame upkeep runs in
/// the render phase of whichever loop is running (<see cref="AudioUpkeep"/>).
/// </summary>
public static class Audio
{
    static IAudioMixer _mixer = new AudioMixer(new SoundRegistry(), new RecordingAudioOutput());

    public static IAudioMixer Mixer
    {
        get => _mixer;
        set => _mixer = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static void Play(string soundName, float volume = 1f) => _mixer.Play(soundName, volume);
    public static void Stop(string soundName) => _mixer.Stop(soundName);

    internal static void Update()
    {
        if (_mixer is AudioMixer m) m.Update();
    }
}

/// <summary>The mixer's per-frame upkeep, in the render phase of every runtime.</summary>
internal sealed class AudioUpkeep : IFrameSystem
{
    public void Step() => Audio.Update();
}
