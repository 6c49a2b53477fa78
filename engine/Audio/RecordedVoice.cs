/*
 * Records gain and pause calls in memory and plays nothing, so a voice finishes only through Stop
 * or Finish.
 */
namespace Engine.Audio;

/// <summary>A voice of <see cref="RecordingAudioOutput"/>: what was played and what happened to it since.</summary>
public sealed class RecordedVoice : IVoice
{
    internal RecordedVoice(SoundDefinition sound, float gain)
    {
        Sound = sound;
        Gain = gain;
    }

    public SoundDefinition Sound { get; }
    public float Gain { get; private set; }
    public bool IsPaused { get; private set; }
    public bool IsStopped { get; private set; }
    public bool IsFinished { get; private set; }

    public void SetGain(float gain) => Gain = gain;
    public void Pause() => IsPaused = true;
    public void Resume() => IsPaused = false;

    public void Stop()
    {
        IsStopped = true;
        IsFinished = true;
    }

    /// <summary>
    /// Leaves IsStopped as it was, so a sound that played out can be told from one cut short.
    /// </summary>
    public void Finish() => IsFinished = true;
}
