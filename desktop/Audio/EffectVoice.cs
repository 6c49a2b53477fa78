/*
 * Wraps a playing sound instance for the mixer and owns it: Stop disposes it, and later calls on
 * the voice do nothing.
 */
using Engine.Audio;
using Microsoft.Xna.Framework.Audio;

namespace Desktop.Audio;

/// <summary>A voice over one MonoGame sound effect instance.</summary>
internal sealed class EffectVoice : IVoice
{
    readonly SoundEffectInstance _instance;
    bool _stopped;

    public EffectVoice(SoundEffectInstance instance) => _instance = instance;

    /// <summary>
    /// The flag is tested first, so a stopped voice is finished without touching its disposed
    /// instance.
    /// </summary>
    public bool IsFinished => _stopped || _instance.IsDisposed || _instance.State == SoundState.Stopped;

    /// <summary>
    /// MonoGame rejects volumes outside 0 to 1, so a gain of 1.5 plays as 1.
    /// </summary>
    public void SetGain(float gain) { if (!_instance.IsDisposed) _instance.Volume = Math.Clamp(gain, 0f, 1f); }

    public void Pause() { if (!IsFinished) _instance.Pause(); }

    public void Resume() { if (!IsFinished && _instance.State == SoundState.Paused) _instance.Resume(); }

    public void Stop()
    {
        if (_stopped) return;
        _stopped = true;
        if (_instance.IsDisposed) return;
        _instance.Stop();
        _instance.Dispose();
    }
}
