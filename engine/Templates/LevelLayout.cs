using Engine.IO;
using System.Numerics;
using System.Text.Json;

namespace Engine.Templates;

/// <summary>
/// A level's named positions in level units (world units under the default camera), so that transforms and
/// solutions name a place instead of copying its numbers. Read from a template's "layout" block:
/// <c>{"from": "art/layout.json", "points": {"winTick": [0, 3]}}</c>, where "from" names generated layout files
/// (relative to the template's folder; each maps a name to <c>{"position": [x, y], "size": [w, h]}</c>) and
/// "points" holds hand-placed ones, as <c>[x, y]</c>, <c>[x, y, z]</c> or the same object form.
/// </summary>
public sealed class LevelLayout
{
    public readonly record struct Entry(Vector3 Position, Vector2? Size)
    {
        /// <summary>The entry's box (centre and size) in level units; a point is a box of no size.</summary>
        public Rect Box
        {
            get
            {
                var s = Size ?? Vector2.Zero;
                return Rect.FromMinMax(new Vector2(Position.X - s.X / 2, Position.Y - s.Y / 2), new Vector2(Position.X + s.X / 2, Position.Y + s.Y / 2));
            }
        }
    }

    readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);

    public static readonly LevelLayout Empty = new();

    /// <summary>The entry every level's layout holds: <see cref="PlayArea"/>.</summary>
    public const string PlayAreaName = "playArea";

    /// <summary>
    /// What the gameplay screen leaves free of the level, in level units, at every screen the game fits: below the
    /// question card, above the banner strip, across the design's width (the hint and skip buttons stand in its
    /// bottom corners). A level raised by the game scene is measured here as it stands in the level's own units.
    /// </summary>
    public static readonly Rect PlayArea = new(-2.7f, -4.8f, 5.4f, 6.48f);

    public IReadOnlyDictionary<string, Entry> Entries => _entries;

    public bool TryGet(string name, out Entry entry) => _entries.TryGetValue(name, out entry);

    /// <summary>The entry called <paramref name="name"/>; a name not in the layout throws with a message naming it.</summary>
    public Entry Get(string name) =>
        _entries.TryGetValue(name, out var e) ? e : throw new KeyNotFoundException($"no layout entry '{name}'");

    /// <summary>Reads a "layout" block; each problem goes to <paramref name="error"/> naming its key ("layout.points.P1: ...").</summary>
    /// <param name="folder">The template's folder, against which "from" paths are read; null when the template has none.</param>
    /// <param name="root">The content folder every "from" file must stay inside; the template's folder when not given.</param>
    public static LevelLayout Read(JsonElement block, string? folder, Action<string> error, string? root = null)
    {
        var layout = new LevelLayout();
        layout._entries[PlayAreaName] = new Entry(new Vector3(PlayArea.Center, 0), PlayArea.Size);
        if (block.ValueKind != JsonValueKind.Object) { error("layout: expected an object with \"from\" and \"points\""); return layout; }
        foreach (var p in block.EnumerateObject())
        {
            switch (p.Name)
            {
                case "from":
                    var files = p.Value.ValueKind == JsonValueKind.Array ? p.Value.EnumerateArray().ToList() : new List<JsonElement> { p.Value };
                    foreach (var f in files)
                    {
                        if (f.ValueKind != JsonValueKind.String) { error("layout.from: expected a file name or a list of them"); continue; }
                        layout.ReadFile(f.GetString()!, folder, root ?? folder, error);
                    }
                    break;
                case "points":
                    if (p.Value.ValueKind != JsonValueKind.Object) { error("layout.points: expected an object of named positions"); break; }
                    foreach (var e in p.Value.EnumerateObject()) layout.Add(e.Name, e.Value, "layout.points." + e.Name, "the layout points", error);
                    break;
                default:
                    error($"layout: unknown key '{p.Name}'");
                    break;
            }
        }
        return layout;
    }

    void ReadFile(string name, string? folder, string? root, Action<string> error)
    {
        if (folder == null) { error($"layout.from: '{name}' cannot be found without the template's folder"); return; }
        var path = Path.Combine(folder, name);
        try
        {
            using var doc = JsonDocument.Parse(ContentFile.ReadAllText(path, root), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { error($"layout.from: {name} is not a JSON object"); return; }
            foreach (var e in doc.RootElement.EnumerateObject()) Add(e.Name, e.Value, $"layout.from: {name}: {e.Name}", name, error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            error($"layout.from: {name} cannot be read: {e.Message}");
        }
    }

    void Add(string name, JsonElement value, string where, string origin, Action<string> error)
    {
        if (!TryParse(value, out var entry, out var problem)) { error($"{where}: {problem}"); return; }
        if (!_entries.TryAdd(name, entry)) error($"{where}: the name '{name}' is in the layout twice ({origin} repeats it)");
    }

    static bool TryParse(JsonElement v, out Entry entry, out string problem)
    {
        entry = default;
        problem = "";
        JsonElement position = v, size = default;
        bool hasSize = false;
        if (v.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in v.EnumerateObject())
                if (p.Name is not ("position" or "size")) { problem = $"unknown key '{p.Name}'"; return false; }
            if (!v.TryGetProperty("position", out position)) { problem = "an entry needs a 'position'"; return false; }
            hasSize = v.TryGetProperty("size", out size);
        }
        if (!TryFloats(position, 2, 3, out var at)) { problem = "a position is [x, y] or [x, y, z] in level units"; return false; }
        Vector2? extent = null;
        if (hasSize)
        {
            if (!TryFloats(size, 2, 2, out var s) || s[0] < 0 || s[1] < 0) { problem = "a size is [width, height], not negative"; return false; }
            extent = new Vector2(s[0], s[1]);
        }
        entry = new Entry(new Vector3(at[0], at[1], at.Length > 2 ? at[2] : 0), extent);
        return true;
    }

    static bool TryFloats(JsonElement v, int min, int max, out float[] values)
    {
        values = Array.Empty<float>();
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() < min || v.GetArrayLength() > max) return false;
        var list = new List<float>();
        foreach (var e in v.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Number || !double.IsFinite(e.GetDouble()) || Math.Abs(e.GetDouble()) > 1e6) return false;
            list.Add((float)e.GetDouble());
        }
        values = list.ToArray();
        return true;
    }
}
