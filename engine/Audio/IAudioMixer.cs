namespace Engine.Audio;

/// <summary>
/// The game's one audio backend: named buses with volumes, play-and-forget sounds by name, stop every instance
/// of a name, looping music, pause. A bus volume is kept as given; the gain it gives is clamped to 0..1.
/// </summary>
public interface IAudioMixer
{
    float GetBusVolume(string bus);
    void SetBusVolume(string bus, float volume);

    /// <summary>Plays the named sound once (or looping, when its definition loops), on its own bus.</summary>
    void Play(string soundName, float volume = 1f);

    /// <summary>Stops every playing instance of the named sound; nothing happens when none plays.</summary>
    void Stop(string soundName);

    void StopAll();

    bool IsPlaying(string soundName);

    /// <summary>While paused every voice holds; sounds started meanwhile wait for the resume.</summary>
    bool Paused { get; set; }
}
