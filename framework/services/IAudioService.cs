using Kelvo.Services;

namespace AudioService;

/// <summary>
/// Sounds by name for the framework's dialogs and the level scripts. The game flow provides the implementation and
/// registers it in the service locator before anything can play a sound.
/// </summary>
public interface IAudioService : IService
{
    /// <summary>Plays the named sound once, play and forget; an unknown name plays nothing.</summary>
    void PlaySound(string soundName);

    /// <summary>Stops every playing instance of the named sound; an unknown name stops nothing.</summary>
    void StopSound(string soundName);
}
