namespace Engine.Audio;

/// <summary>
/// A silent output that remembers what it was asked to play, for tests and for running without a device.
/// Its voices play until stopped or until a test finishes them; it keeps only the most recent starts.
/// </summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    const int MaxRecorded = 1000;

    readonly List<RecordedVoice> _started = new();

    /// <summary>The voices started so far, oldest first.</summary>
    public IReadOnlyList<RecordedVoice> Started => _started;

    public IEnumerable<RecordedVoice> Playing => _started.Where(v => !v.IsFinished);

    public IVoice? Start(SoundDefinition sound, float gain)
    {
        var v = new RecordedVoice(sound, gain);
        if (_started.Count >= MaxRecorded) _started.RemoveAll(x => x.IsFinished);
        if (_started.Count >= MaxRecorded) _started.RemoveAt(0);
        _started.Add(v);
        return v;
    }

    /// <summary>Ends every voice that is not looping, as if its sound had played out.</summary>
    public void FinishOneShots()
    {
        foreach (var v in _started)
            if (!v.Sound.Loop) v.Finish();
    }

    public void Update() { }

    public void Dispose() { }
}
