namespace Engine.Audio;

/// <summary>
/// The device side of the mixer: loads a sound's file and starts a voice of it. Returns no voice when the sound
/// cannot play (a bad file, no device); the output writes its own log line for that.
/// </summary>
public interface IAudioOutput : IDisposable
{
    IVoice? Start(SoundDefinition sound, float gain);

    /// <summary>Called once per frame on the main thread (streaming music refills its buffers here).</summary>
    void Update();
}
