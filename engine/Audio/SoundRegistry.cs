using Engine.Diagnostics;
using Engine.IO;

namespace Engine.Audio;

/// <summary>
/// The sounds the game can play by name, found at run time in a sounds folder: every .wav and .ogg file, named
/// by its file name without the extension. Files under a "Music" subfolder play on the music bus and loop;
/// all others are sound effects. A sound effect that must last as long as something goes on (rubbing) is named
/// in the folder's <see cref="LoopListFile"/>, one name a line ('#' starts a comment), and loops on its own bus
/// until stopped. Code may add or replace definitions.
/// </summary>
public sealed class SoundRegistry
{
    static readonly string[] Extensions = { ".wav", ".ogg" };

    /// <summary>The file in a sounds folder that names the sound effects that loop.</summary>
    public const string LoopListFile = "loop.txt";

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
        ApplyLoopList(Path.Combine(folder, LoopListFile));
    }

    void ApplyLoopList(string listPath)
    {
        if (!File.Exists(listPath)) return;
        string[] lines;
        try { lines = ContentFile.ReadAllLines(listPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Loop list {listPath} could not be read ({e.Message}); its sounds play once.");
            return;
        }
        foreach (var raw in lines)
        {
            int hash = raw.IndexOf('#');
            var name = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (name.Length == 0) continue;
            if (_sounds.TryGetValue(name, out var sound)) _sounds[name] = sound with { Loop = true };
            else Log.Warning($"Loop list {listPath} names \"{name}\", which is not in the sounds folder.");
        }
    }

    public void Define(SoundDefinition sound) => _sounds[sound.Name] = sound;

    public bool TryGet(string name, out SoundDefinition sound) => _sounds.TryGetValue(name, out sound!);
}
