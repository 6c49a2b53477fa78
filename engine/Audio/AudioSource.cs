using Engine.Templates;

namespace Engine.Audio;

/// <summary>
/// A sound player on a scene object: plays its clip (a sound of the mixer, by name) from the start on request,
/// and stops it when the object goes away, so a level's own sounds end with the level.
/// </summary>
[TemplateType]
public sealed class AudioSource : Component
{
    /// <summary>The sound's name in the mixer.</summary>
    public string? clip;
    public float volume = 1f;
    public bool playOnAwake;

    bool _started;

    public bool IsPlaying => _started && !string.IsNullOrEmpty(clip) && Audio.Mixer.IsPlaying(clip);

    protected internal override void Awake()
    {
        if (playOnAwake) Play();
    }

    /// <summary>Plays the clip from the start; a clip already playing from this source starts over.</summary>
    public void Play()
    {
        if (string.IsNullOrEmpty(clip)) return;
        if (_started) Audio.Mixer.Stop(clip);
        Audio.Mixer.Play(clip, volume);
        _started = true;
    }

    public void Stop()
    {
        if (_started && !string.IsNullOrEmpty(clip)) Audio.Mixer.Stop(clip);
        _started = false;
    }

    protected internal override void OnDisable() => Stop();
}
