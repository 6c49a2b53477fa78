using Engine.Audio;

namespace Desktop.Audio;

/// <summary>
/// An output whose device is opened later (the host opens it once the first frame is on screen: waking the sound
/// device was a tenth of the start). Until then every start is held as a voice that keeps its gain, pause and stop,
/// and <see cref="Open"/> starts the held voices that are still wanted on the device, in their order.
/// </summary>
public sealed class HeldAudioOutput : IAudioOutput
{
    readonly Func<IAudioOutput> _open;
    readonly List<(SoundDefinition sound, HeldVoice voice)> _held = new();
    IAudioOutput? _device;
    bool _disposed;

    public HeldAudioOutput(Func<IAudioOutput> open) => _open = open;

    /// <summary>True once the device is open.</summary>
    public bool IsOpen => _device != null;

    /// <summary>Opens the device and starts what was held; a second call does nothing.</summary>
    public void Open()
    {
        if (_device != null || _disposed) return;
        _device = _open();
        foreach (var (sound, voice) in _held)
        {
            if (voice.IsFinished) continue;
            voice.Attach(_device.Start(sound, voice.Gain));
        }
        _held.Clear();
    }

    public IVoice? Start(SoundDefinition sound, float gain)
    {
        if (_device != null) return _device.Start(sound, gain);
        if (_disposed) return null;
        var voice = new HeldVoice(gain);
        _held.Add((sound, voice));
        return voice;
    }

    public void Update() => _device?.Update();

    public void Dispose()
    {
        _disposed = true;
        foreach (var (_, voice) in _held) voice.Stop();
        _held.Clear();
        _device?.Dispose();
    }

    /// <summary>A held start: what the mixer does to it is kept, then passed to the device's voice once there is one.</summary>
    sealed class HeldVoice(float gain) : IVoice
    {
        IVoice? _inner;
        bool _attached, _paused, _stopped;

        public float Gain { get; private set; } = gain;

        // A start the device refused (no device, a bad file) is over, as it would have been at once.
        public bool IsFinished => _stopped || _attached && (_inner == null || _inner.IsFinished);

        public void Attach(IVoice? inner)
        {
            _attached = true;
            _inner = inner;
            if (inner != null && _paused) inner.Pause();
        }

        public void SetGain(float gain)
        {
            Gain = gain;
            _inner?.SetGain(gain);
        }

        public void Pause()
        {
            _paused = true;
            _inner?.Pause();
        }

        public void Resume()
        {
            _paused = false;
            _inner?.Resume();
        }

        public void Stop()
        {
            _stopped = true;
            _inner?.Stop();
        }
    }
}
