using Kelvo.Services;

namespace AudioService;

/// <summary>
/// Sounds by name and the two volumes, sound effects and music, for the framework's dialogs, the level scripts and
/// the game. Volumes are on one scale from 0 (silent) to 1 (full); the game's "on" of 100 is full. The game flow
/// provides the implementation and registers it in the service locator before anything can play a sound.
/// </summary>
public interface IAudioService : IService
{
    /// <summary>The sound-effect volume, 0 to 1.</summary>
    float SoundVol { get; }

    /// <summary>The music volume, 0 to 1.</summary>
    float MusicVol { get; }

    /// <summary>Plays the named sound once, play and forget; an unknown name plays nothing.</summary>
    void PlaySound(string soundName);

    /// <summary>Stops every playing instance of the named sound; an unknown name stops nothing.</summary>
    void StopSound(string soundName);

    /// <summary>Sets the sound-effect volume; above 1 is full, below 0 silent.</summary>
    void SetSoundVol(float vol);

    /// <summary>Sets the music volume; above 1 is full, below 0 silent.</summary>
    void SetMusicVol(float vol);
}
