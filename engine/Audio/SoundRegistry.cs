using Engine.Diagnostics;

namespace Engine.Audio;

/// <summary>
/// The sounds the game can play by name, found at run time in a sounds folder: every .wav and .ogg file, named
/// by its file name without the extension. Files under a "Music" subfolder play on the music bus and loop;
/// all others are sound effects. Code may add or replace definitions.
/// </summary>
public sealed class SoundRegistry
{
    static readonly string[] Extensions = { ".wav", ".ogg" };

    readonly Dictionary<string, SoundDefinition> _sounds = new(StringComparer.Ordinal);

    public IReadOnlyCollection<SoundDefinition> All => _sounds.Values;

    public int Count => _sounds.Count;

    /// <summary>Adds the sounds of a folder; a missing folder gives one log line and no sounds.</summary>
    public static SoundRegistry FromFolder(string folder)
    {
        var registry = new SoundRegistry();
        registry.AddFolder(folder);
        return registry;
    }

    public void AddFolder(string folder)
    {
        if (!Directory.Exists(folder))
        {
            Log.Warning($"Sounds folder not found: {folder}; the game runs without sounds.");
            return;
        }
        var files = Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Where(f => Extensions.Contains(Path.GetExtension(f).ToLowerInvariant()))
            .OrderBy(f => f, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var name = Path.GetFileNameWithoutExtension(file);
            var relative = Path.GetRelativePath(folder, file);
            bool music = relative.Split(Path.DirectorySeparatorChar)[0].Equals(AudioBuses.Music, StringComparison.OrdinalIgnoreCase)
                         && relative.Contains(Path.DirectorySeparatorChar);
            if (_sounds.TryGetValue(name, out var existing))
            {
                Log.Warning($"Sound \"{name}\" is in both {existing.Path} and {file}; keeping the first.");
                continue;
            }
            _sounds[name] = new SoundDefinition(name, file, music ? AudioBuses.Music : AudioBuses.Sfx, Loop: music);
        }
    }

    public void Define(SoundDefinition sound) => _sounds[sound.Name] = sound;

    public bool TryGet(string name, out SoundDefinition sound) => _sounds.TryGetValue(name, out sound!);
}
