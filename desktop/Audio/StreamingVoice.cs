using Engine.Audio;
using Engine.Diagnostics;
using Microsoft.Xna.Framework.Audio;
using NVorbis;

namespace Desktop.Audio;

/// <summary>
/// Looping music streamed from an Ogg file: a few short buffers stay queued on a dynamic instance and are
/// topped up each frame, so a long piece never sits decoded in memory.
/// </summary>
internal sealed class StreamingVoice : IVoice
{
    const int BufferedChunks = 3;
    const float ChunkSeconds = 0.25f;

    readonly VorbisReader _reader;
    readonly DynamicSoundEffectInstance _instance;
    readonly string _name;
    readonly float[] _samples;
    readonly byte[] _bytes;
    bool _stopped;
    bool _paused;

    StreamingVoice(string name, VorbisReader reader, float gain)
    {
        _name = name;
        _reader = reader;
        _instance = new DynamicSoundEffectInstance(reader.SampleRate, reader.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
        _samples = new float[(int)(reader.SampleRate * ChunkSeconds) * reader.Channels];
        _bytes = new byte[_samples.Length * 2];
        _instance.Volume = Math.Clamp(gain, 0f, 1f);
        Refill();
        _instance.Play();
    }

    /// <summary>Starts the music; throws <see cref="InvalidDataException"/> (or what the device throws) when it cannot.</summary>
    public static StreamingVoice Start(SoundDefinition sound, float gain)
    {
        var reader = SoundDecoder.OpenOgg(sound.Path);
        try { return new StreamingVoice(sound.Name, reader, gain); }
        catch
        {
            reader.Dispose();
            throw;
        }
    }

    public bool IsFinished => _stopped;

    public void Refill()
    {
        if (_stopped) return;
        while (_instance.PendingBufferCount < BufferedChunks)
        {
            int read = _reader.ReadSamples(_samples, 0, _samples.Length);
            if (read == 0)
            {
                // The end of the piece: start it again. A file with no samples at all plays nothing.
                if (_reader.SamplePosition == 0) { Log.Error($"Sound \"{_name}\" has no samples."); Stop(); return; }
                _reader.SeekTo(0);
                continue;
            }
            int n = SoundDecoder.ToPcm16(_samples.AsSpan(0, read), _bytes);
            _instance.SubmitBuffer(_bytes, 0, n);
        }
    }

    public void SetGain(float gain) { if (!_stopped) _instance.Volume = Math.Clamp(gain, 0f, 1f); }

    public void Pause()
    {
        if (_stopped || _paused) return;
        _paused = true;
        _instance.Pause();
    }

    public void Resume()
    {
        if (_stopped || !_paused) return;
        _paused = false;
        _instance.Resume();
    }

    public void Stop()
    {
        if (_stopped) return;
        _stopped = true;
        _instance.Stop();
        _instance.Dispose();
        _reader.Dispose();
    }
}
