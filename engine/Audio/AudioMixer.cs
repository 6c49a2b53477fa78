using Engine.Diagnostics;

namespace Engine.Audio;

/// <summary>
/// The mixer over an output device: looks sounds up by name, keeps each bus's volume, tracks the voices of
/// each name so that a stop reaches every instance, and holds every voice while paused. Finished voices are
/// dropped as new ones start and once per frame. A name the registry lacks is logged once.
/// </summary>
public sealed class AudioMixer : IAudioMixer, IDisposable
{
    readonly IAudioOutput _output;
    readonly Dictionary<string, float> _busVolumes = new(StringComparer.Ordinal) { [AudioBuses.Sfx] = 1f, [AudioBuses.Music] = 1f };
    readonly List<(SoundDefinition sound, float volume, IVoice voice)> _voices = new();
    readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    bool _paused;

    public AudioMixer(SoundRegistry registry, IAudioOutput output)
    {
        Registry = registry;
        _output = output;
    }

    public SoundRegistry Registry { get; }

    public float GetBusVolume(string bus) => _busVolumes.TryGetValue(bus, out var v) ? v : 1f;

    public void SetBusVolume(string bus, float volume)
    {
        if (!float.IsFinite(volume)) volume = 0;
        _busVolumes[bus] = volume;
        foreach (var (sound, v, voice) in _voices)
            if (sound.Bus == bus) voice.SetGain(Gain(sound, v));
    }

    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            foreach (var (_, _, voice) in _voices)
            {
                if (value) voice.Pause();
                else voice.Resume();
            }
        }
    }

    public void Play(string soundName, float volume = 1f)
    {
        if (!Registry.TryGet(soundName, out var sound))
        {
            if (_reportedMissing.Add(soundName)) Log.Warning($"Sound \"{soundName}\" not found.");
            return;
        }
        Prune();
        if (!float.IsFinite(volume) || volume < 0) volume = 0;
        IVoice? voice;
        try { voice = _output.Start(sound, Gain(sound, volume)); }
        catch (Exception e)
        {
            Log.Exception(e, $"Sound \"{soundName}\" failed to start: ");
            return;
        }
        if (voice == null) return;
        if (_paused) voice.Pause();
        _voices.Add((sound, volume, voice));
    }

    public void Stop(string soundName)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            if (_voices[i].sound.Name != soundName) continue;
            _voices[i].voice.Stop();
            _voices.RemoveAt(i);
        }
    }

    public void StopAll()
    {
        foreach (var (_, _, voice) in _voices) voice.Stop();
        _voices.Clear();
    }

    public bool IsPlaying(string soundName)
    {
        foreach (var (sound, _, voice) in _voices)
            if (sound.Name == soundName && !voice.IsFinished) return true;
        return false;
    }

    /// <summary>Once per frame: the output's upkeep, then finished voices are let go.</summary>
    public void Update()
    {
        try { _output.Update(); }
        catch (Exception e) { Log.Exception(e, "Audio output update failed: "); }
        Prune();
    }

    float Gain(SoundDefinition sound, float volume) => Math.Clamp(GetBusVolume(sound.Bus), 0f, 1f) * Math.Clamp(volume, 0f, 1f);

    void Prune() => _voices.RemoveAll(static v => v.voice.IsFinished);

    public void Dispose()
    {
        StopAll();
        _output.Dispose();
    }
}
