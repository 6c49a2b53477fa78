using Engine.Diagnostics;
using Engine.IO;
using System.Text.Json;

namespace Engine.Templates;

/// <summary>
/// Reads level templates from JSON: one document per template, with a "version" and a "root" object tree
/// (name, id, active, tag, layer, rect, transform, components, children). Objects and components are built first,
/// then every authored field is set and references inside the template are resolved, then values are validated.
/// Any problem is a load error naming the file, the object path and the field; a failed load writes one error
/// line and returns no template, so a broken level never takes the game down.
/// The template returned lives outside every scene; <see cref="GameObject.Instantiate(GameObject, Transform?)"/> copies it in.
/// The assets the load resolved stay held in the result's <see cref="TemplateLoadResult.Assets"/> until it is disposed.
/// </summary>
public static class TemplateLoader
{
    public const int CurrentVersion = 1;
    /// <summary>The most objects one template may build, its parts included; the largest level builds a few hundred.</summary>
    public const int MaxObjects = 5000;

    static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 256 };

    public static TemplateLoadResult LoadFile(string path, TemplateCatalog? catalog = null) => LoadFile(path, catalog, null);

    // `address` is the catalogue address being loaded, so a sub-template that includes it again is caught at once.
    internal static TemplateLoadResult LoadFile(string path, TemplateCatalog? catalog, string? address)
    {
        string text;
        try { text = ContentFile.ReadAllText(path, catalog?.Root); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail(path, new List<string> { $"{path}: cannot be read: {e.Message}" }, report: true);
        }
        var loading = new HashSet<string>(StringComparer.Ordinal);
        if (address != null) loading.Add(address);
        return Load(text, path, catalog, loading, folder: Path.GetDirectoryName(Path.GetFullPath(path)));
    }

    public static TemplateLoadResult Load(Stream stream, string source, TemplateCatalog? catalog = null)
    {
        string text;
        try
        {
            using var reader = new StreamReader(stream);
            text = reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            return Fail(source, new List<string> { $"{source}: cannot be read: {e.Message}" }, report: true);
        }
        return LoadText(text, source, catalog);
    }

    /// <param name="folder">The template's folder, against which its layout files are read; without one a layout file is a load error.</param>
    public static TemplateLoadResult LoadText(string json, string source, TemplateCatalog? catalog = null, string? folder = null) =>
        Load(json, source, catalog, new HashSet<string>(StringComparer.Ordinal), folder: folder);

    // `assets` is the including load's holds for a sub-template; a load of its own owns new ones.
    internal static TemplateLoadResult Load(string json, string source, TemplateCatalog? catalog, HashSet<string> loading, bool report = true, string? folder = null, AssetHolds? assets = null)
    {
        var errors = new List<string>();
        GameObject? template = null;
        bool own = assets == null;
        assets ??= new AssetHolds();
        try
        {
            using var doc = JsonDocument.Parse(json, Options);
            template = new TemplateBuilder(source, catalog, loading, errors, assets, folder).BuildDocument(doc.RootElement);
        }
        catch (JsonException e)
        {
            errors.Add($"{source}: not valid JSON: {e.Message}");
        }
        catch (Exception e)
        {
            // A component's own code (a constructor, a setter) failing while building still must not crash the game.
            errors.Add($"{source}: {e.GetType().Name}: {e.Message}");
        }
        if (errors.Count == 0) return new TemplateLoadResult(source, template, errors, assets);
        // Nothing of a failed load is kept, so nothing it resolved stays held.
        if (own) assets.Dispose();
        return Fail(source, errors, report);
    }

    static TemplateLoadResult Fail(string source, List<string> errors, bool report)
    {
        var more = errors.Count > 1 ? $" (and {errors.Count - 1} more)" : "";
        if (report) Log.Error($"Level template failed to load: {errors[0]}{more}");
        return new TemplateLoadResult(source, null, errors, null);
    }
}
