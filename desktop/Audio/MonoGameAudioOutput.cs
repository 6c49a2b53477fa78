using Engine.Audio;
using Engine.Diagnostics;
using Microsoft.Xna.Framework.Audio;

namespace Desktop.Audio;

/// <summary>
/// Plays the mixer's voices through MonoGame: short sounds from decoded buffers (kept per file), looping Ogg
/// music streamed through a dynamic instance. Without a sound device MonoGame throws
/// <see cref="NoAudioHardwareException"/>: that is caught once, logged in one line, and the game runs silent.
/// A sound that fails in any way (a file that does not decode, a format the device refuses) is one error line,
/// and the failure is kept: that sound stays silent without a further line.
/// </summary>
public sealed class MonoGameAudioOutput : IAudioOutput
{
    readonly Dictionary<string, SoundEffect?> _effects = new(StringComparer.Ordinal);
    readonly List<StreamingVoice> _streams = new();
    readonly HashSet<string> _failed = new(StringComparer.Ordinal);
    bool _silent;

    /// <summary>True once the device was found missing; every later sound is dropped.</summary>
    public bool IsSilent => _silent;

    /// <summary>Opens the sound device now, so that a missing one is reported at start rather than at the first sound.</summary>
    public void Probe()
    {
        if (_silent) return;
        try
        {
            using var blank = new SoundEffect(new byte[4], 22050, AudioChannels.Mono);
        }
        catch (Exception e) when (IsNoDevice(e))
        {
            GoSilent(e);
        }
    }

    public IVoice? Start(SoundDefinition sound, float gain)
    {
        if (_silent || _failed.Contains(sound.Path)) return null;
        try
        {
            if (sound.Loop && sound.Path.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase))
            {
                var stream = StreamingVoice.Start(sound, gain);
                _streams.Add(stream);
                return stream;
            }
            var effect = EffectOf(sound);
            if (effect == null) return null;
            var instance = effect.CreateInstance();
            instance.IsLooped = sound.Loop;
            instance.Volume = gain;
            instance.Play();
            return new EffectVoice(instance);
        }
        catch (Exception e) when (IsNoDevice(e))
        {
            GoSilent(e);
            return null;
        }
        catch (Exception e)
        {
            // Whatever the file or the device refused, it would refuse again at every play.
            Refuse(sound, e.Message);
            return null;
        }
    }

    void Refuse(SoundDefinition sound, string reason)
    {
        _failed.Add(sound.Path);
        Log.Error($"Sound \"{sound.Name}\" cannot be loaded from {sound.Path}: {reason}; it stays silent");
    }

    SoundEffect? EffectOf(SoundDefinition sound)
    {
        if (_effects.TryGetValue(sound.Path, out var cached)) return cached;
        var pcm = SoundDecoder.Decode(sound.Path);
        var effect = new SoundEffect(pcm.Data, pcm.SampleRate, pcm.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
        _effects[sound.Path] = effect;
        return effect;
    }

    static bool IsNoDevice(Exception e) => e is NoAudioHardwareException
        || e is TypeInitializationException { InnerException: { } inner } && IsNoDevice(inner)
        || e is DllNotFoundException;

    void GoSilent(Exception e)
    {
        if (_silent) return;
        _silent = true;
        Log.Warning($"No sound device ({e.GetBaseException().Message}); the game runs silent.");
    }

    public void Update()
    {
        if (_silent) return;
        for (int i = _streams.Count - 1; i >= 0; i--)
        {
            if (_streams[i].IsFinished) { _streams.RemoveAt(i); continue; }
            _streams[i].Refill();
        }
    }

    public void Dispose()
    {
        foreach (var s in _streams) s.Stop();
        _streams.Clear();
        foreach (var e in _effects.Values) e?.Dispose();
        _effects.Clear();
    }
}
