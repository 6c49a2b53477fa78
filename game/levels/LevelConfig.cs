using Engine.Diagnostics;
using System.Globalization;

namespace Games;

/// <summary>
/// A remote list of level orders ("3,29,59"): the levels that show the rating prompt, start with a free hint or
/// show an ad. Items are trimmed; an item that is not a whole number is skipped with the parse's one error line.
/// </summary>
public sealed class LevelConfig
{
    readonly HashSet<string> levels = new(StringComparer.Ordinal);

    public LevelConfig(string name = "level list") => Name = name;

    /// <summary>Names the list in error lines (its remote key).</summary>
    public string Name { get; }

    /// <summary>The largest level of the last parse; 0 for an empty list.</summary>
    public int MaxLevel { get; private set; }

    public IReadOnlyCollection<string> Levels => levels;

    public void ParseConfig(string? config)
    {
        levels.Clear();
        MaxLevel = 0;
        if (string.IsNullOrWhiteSpace(config)) return;
        List<string>? bad = null;
        foreach (var raw in config.Split(','))
        {
            var item = raw.Trim();
            if (!int.TryParse(item, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var level))
            {
                (bad ??= new List<string>()).Add(item);
                continue;
            }
            levels.Add(item);
            if (level > MaxLevel) MaxLevel = level;
        }
        if (bad != null)
            Log.Error($"{Name} \"{config}\": {string.Join(", ", bad.Select(b => $"\"{b}\""))} not a whole number; skipped");
    }

    /// <summary>Whether the level order, written as a decimal number ("5"), is listed.</summary>
    public bool HasLevel(string levelId) => levels.Contains(levelId);
}
