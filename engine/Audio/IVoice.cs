namespace Engine.Audio;

/// <summary>One playing instance of a sound on the output device.</summary>
public interface IVoice
{
    bool IsFinished { get; }
    void SetGain(float gain);
    void Pause();
    void Resume();
    void Stop();
}
