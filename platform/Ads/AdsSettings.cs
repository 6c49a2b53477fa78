using Engine.Diagnostics;
using Platform.Records;
using System.Text.Json;

namespace Platform.Ads;

/// <summary>
/// The switches of the local ad services, read from <c>services/ads-settings.json</c>: a "seed" for every random
/// outcome, the mediation service's section ("mediation", <see cref="MediationSettings"/>), and further sections
/// that other ad stand-ins read for themselves through <see cref="Section"/>. A missing file means the defaults; a
/// file or value that does not read is one error line and the default in its place, so ads never stop the game.
/// </summary>
public sealed class AdsSettings
{
    public const string FileName = "ads-settings.json";
    public const int DefaultSeed = 1;

    readonly Dictionary<string, JsonElement> _sections = new(StringComparer.Ordinal);

    public static AdsSettings Defaults { get; } = new();

    public int Seed { get; private set; } = DefaultSeed;

    public MediationSettings Mediation { get; private set; } = new();

    /// <summary>Where the file was read from; empty for the defaults made in code.</summary>
    public string SourcePath { get; private set; } = "";

    public static string DefaultPath => Path.Combine(ServiceFolder.Path, FileName);

    /// <summary>Another stand-in's section, as written; false when the file has none.</summary>
    public bool Section(string name, out JsonElement section) => _sections.TryGetValue(name, out section);

    /// <summary>Reads the file (the services folder's when no path is given).</summary>
    public static AdsSettings Load(string? path = null)
    {
        path ??= DefaultPath;
        var settings = new AdsSettings { SourcePath = path };
        if (!File.Exists(path)) return settings;
        try
        {
            var text = File.ReadAllText(path);
            return Parse(text, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Ad settings {path} could not be read ({e.Message}); using the defaults");
            return settings;
        }
    }

    /// <summary>Reads settings from text; <paramref name="source"/> names it in error lines.</summary>
    public static AdsSettings Parse(string json, string source = FileName)
    {
        var settings = new AdsSettings { SourcePath = source };
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            Log.Error($"Ad settings {source} are not valid JSON ({e.Message}); using the defaults");
            return settings;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"Ad settings {source} must be an object; using the defaults");
                return settings;
            }
            var reader = new SettingsReader(source);
            foreach (var property in root.EnumerateObject())
            {
                switch (property.Name)
                {
                    case "seed":
                        settings.Seed = reader.Int(property.Value, "seed", DefaultSeed);
                        break;
                    case MediationSettings.SectionName:
                        settings.Mediation = MediationSettings.Read(property.Value, reader);
                        break;
                    default:
                        settings._sections[property.Name] = property.Value.Clone();
                        break;
                }
            }
        }
        return settings;
    }
}
