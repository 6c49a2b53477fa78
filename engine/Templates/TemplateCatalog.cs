using System.Text.Json;
using Engine.Diagnostics;

namespace Engine.Templates;

/// <summary>
/// The address catalogue of the content folder: each address mapped to a file path relative to the catalogue's own
/// folder (under "assets", as a text or an object with a "path"). A missing or broken catalogue is one error line and an empty catalogue.
/// </summary>
public sealed class TemplateCatalog
{
    readonly Dictionary<string, string> _paths = new(StringComparer.Ordinal);

    public string Root { get; }

    public TemplateCatalog(string root, IReadOnlyDictionary<string, string>? entries = null)
    {
        Root = root;
        if (entries != null)
            foreach (var (address, path) in entries) _paths[address] = path;
    }

    public IReadOnlyCollection<string> Addresses => _paths.Keys;

    public static TemplateCatalog Load(string catalogPath)
    {
        var catalog = new TemplateCatalog(Path.GetDirectoryName(Path.GetFullPath(catalogPath)) ?? ".");
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(catalogPath), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the catalogue is not a JSON object");
            // The shared catalogue keeps its entries under "assets" beside a "version"; a bare map is read too.
            bool bare = !(doc.RootElement.TryGetProperty("assets", out var assets) && assets.ValueKind == JsonValueKind.Object);
            var entries = bare ? doc.RootElement : assets;
            foreach (var p in entries.EnumerateObject())
            {
                if (bare && p.Name == "version") continue;
                if (p.Value.ValueKind == JsonValueKind.String) catalog._paths[p.Name] = p.Value.GetString()!;
                else if (p.Value.ValueKind == JsonValueKind.Object && p.Value.TryGetProperty("path", out var path) && path.ValueKind == JsonValueKind.String)
                    catalog._paths[p.Name] = path.GetString()!;
                else Log.Error($"Address catalogue {catalogPath}: the entry {p.Name} is not a path.");
            }
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            Log.Error($"Address catalogue {catalogPath} could not be read: {e.Message}");
        }
        return catalog;
    }

    public void Add(string address, string relativePath) => _paths[address] = relativePath;

    public bool Contains(string address) => _paths.ContainsKey(address);

    /// <summary>The full path of an address, or null when the catalogue does not hold it.</summary>
    public string? PathOf(string address) => _paths.TryGetValue(address, out var p) ? Path.GetFullPath(Path.Combine(Root, p)) : null;

    /// <summary>Loads the template at an address; an unknown address is a failed load with one error line.</summary>
    public TemplateLoadResult LoadTemplate(string address)
    {
        var path = PathOf(address);
        if (path == null)
        {
            var error = $"{address}: the address is not in the catalogue";
            Log.Error("Level template failed to load: " + error);
            return new TemplateLoadResult(address, null, new[] { error });
        }
        return TemplateLoader.LoadFile(path, this, address);
    }
}
