using Engine.Diagnostics;
using Engine.IO;
using System.Text.Json;

namespace Engine.Templates;

/// <summary>
/// The address catalogue of the content folder, content/catalog.json, and its one reader: each address mapped to a
/// file path relative to the catalogue's own folder (under "assets", as a text or an object with a "path"). A path
/// that leaves that folder (rooted, or climbing out with "..") is refused with one error line, so content is only
/// ever read from below it. A missing or broken catalogue is one error line and an empty catalogue.
/// </summary>
public sealed class TemplateCatalog
{
    readonly Dictionary<string, string> _paths = new(StringComparer.Ordinal);

    public string Root { get; }

    public TemplateCatalog(string root, IReadOnlyDictionary<string, string>? entries = null)
    {
        Root = Path.GetFullPath(root);
        if (entries != null)
            foreach (var (address, path) in entries) Add(address, path);
    }

    public IReadOnlyCollection<string> Addresses => _paths.Keys;

    public static TemplateCatalog Load(string catalogPath)
    {
        var catalog = new TemplateCatalog(Path.GetDirectoryName(Path.GetFullPath(catalogPath)) ?? ".");
        try
        {
            using var doc = JsonDocument.Parse(ContentFile.ReadAllText(catalogPath), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the catalogue is not a JSON object");
            // The shared catalogue keeps its entries under "assets" beside a "version"; a bare map is read too.
            bool bare = !(doc.RootElement.TryGetProperty("assets", out var assets) && assets.ValueKind == JsonValueKind.Object);
            var entries = bare ? doc.RootElement : assets;
            foreach (var p in entries.EnumerateObject())
            {
                if (bare && p.Name == "version") continue;
                string? relative = null;
                if (p.Value.ValueKind == JsonValueKind.String) relative = p.Value.GetString();
                else if (p.Value.ValueKind == JsonValueKind.Object && p.Value.TryGetProperty("path", out var path) && path.ValueKind == JsonValueKind.String)
                    relative = path.GetString();
                if (string.IsNullOrWhiteSpace(relative)) Log.Error($"Address catalogue {catalogPath}: the entry {p.Name} is not a path; skipped.");
                else if (!catalog.IsInside(relative)) Log.Error($"Address catalogue {catalogPath}: the entry {p.Name} points outside the content folder ({relative}); skipped.");
                else catalog._paths[p.Name] = relative;
            }
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            Log.Error($"Address catalogue {catalogPath} could not be read: {e.Message}");
        }
        return catalog;
    }

    /// <summary>Maps an address to a path under the root; a path that leaves the root is refused with one error line.</summary>
    public bool Add(string address, string relativePath)
    {
        if (!IsInside(relativePath))
        {
            Log.Error($"Address catalogue {Root}: the entry {address} points outside the content folder ({relativePath}); skipped.");
            return false;
        }
        _paths[address] = relativePath;
        return true;
    }

    /// <summary>Whether a relative path names something below the root, whatever "." and ".." it holds.</summary>
    public bool IsInside(string relativePath)
    {
        if (string.IsNullOrEmpty(relativePath) || Path.IsPathRooted(relativePath)) return false;
        string full;
        try { full = Path.GetFullPath(Path.Combine(Root, relativePath)); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return false; }
        return ContentFile.IsBelow(full, Root);
    }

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
            return new TemplateLoadResult(address, null, new[] { error }, null);
        }
        return TemplateLoader.LoadFile(path, this, address);
    }
}
