using Engine.Diagnostics;
using Engine.IO;
using Engine.UI;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;

namespace Desktop;

/// <summary>
/// The shipped fonts as one FontStashSharp system per font name, the later files filling glyphs the earlier ones
/// lack (Latin and Cyrillic first, then Japanese and Korean). Measures text for the engine's layout with the same
/// glyphs it draws. Sizes are rounded to whole pixels so the glyph atlas does not grow per fractional size.
/// </summary>
public sealed class FontLibrary : IFontMetrics, IDisposable
{
    readonly Dictionary<string, FontSystem> _systems = new(StringComparer.OrdinalIgnoreCase);
    FontSystem? _default;

    /// <summary>Loads content/fonts: "default" from every regular face (in LICENSES order), "bold" from the bold ones.</summary>
    public static FontLibrary LoadFrom(string fontsDir)
    {
        var lib = new FontLibrary();
        string[] regular = { "NotoSans-Regular.ttf", "NotoSansCJK-Subset.otf", "DejaVuSans.ttf" };
        string[] bold = { "NotoSans-Bold.ttf", "NotoSansCJK-Subset.otf", "DejaVuSans.ttf" };
        // Both systems share faces: each file is read and checked once, so a damaged one is one line.
        var read = new Dictionary<string, byte[]?>(StringComparer.Ordinal);
        lib.Add(Fonts.DefaultFont, fontsDir, regular, read);
        lib.Add("bold", fontsDir, bold, read);
        return lib;
    }

    void Add(string name, string dir, string[] files, Dictionary<string, byte[]?> read)
    {
        var system = new FontSystem(new FontSystemSettings { PremultiplyAlpha = true, FontResolutionFactor = 1, KernelWidth = 0, KernelHeight = 0 });
        int added = 0;
        foreach (var f in files)
        {
            var path = Path.Combine(dir, f);
            if (!File.Exists(path)) continue;
            if (!read.TryGetValue(path, out var bytes)) read[path] = bytes = ReadFace(path);
            if (bytes == null) continue;
            try { system.AddFont(bytes); added++; }
            catch (Exception e) { Log.Error($"Font not loaded: {path}: {e.Message}"); read[path] = null; }
        }
        if (added == 0)
        {
            // A build without content still shows text with a system face.
            foreach (var fallback in new[] { "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf" })
                if (File.Exists(fallback)) { system.AddFont(File.ReadAllBytes(fallback)); added++; break; }
        }
        if (added == 0) { Log.Error($"No font files found in {dir}; text is not drawn."); system.Dispose(); return; }
        _systems[name] = system;
        _default ??= system;
    }

    static byte[]? ReadFace(string path)
    {
        try
        {
            var bytes = ContentFile.ReadAllBytes(path);
            // The font reader reads past the end of a damaged file, which no handler catches: check it first.
            var problem = FontFileCheck.Problem(bytes);
            if (problem == null) return bytes;
            Log.Error($"Font not loaded: {path}: {problem}; the other faces serve");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error($"Font not loaded: {path}: {e.Message}"); }
        return null;
    }

    // The last font asked for: a label is measured and drawn with the same name and size, several times a frame.
    string? _lastName;
    float _lastSize = float.NaN;
    SpriteFontBase? _last;

    public SpriteFontBase? Get(string font, float size)
    {
        if (ReferenceEquals(font, _lastName) && size == _lastSize) return _last;
        if (!_systems.TryGetValue(font, out var system)) system = _default;
        var found = system?.GetFont(MathF.Max(1, MathF.Round(size)));
        (_lastName, _lastSize, _last) = (font, size, found);
        return found;
    }

    public float MeasureWidth(string font, float size, string text)
    {
        if (text.Length == 0) return 0;
        var f = Get(font, size);
        return f == null ? text.Length * size * 0.55f : f.MeasureString(text).X;
    }

    public float LineHeight(string font, float size) => Get(font, size)?.LineHeight ?? size * 1.2f;

    public void Dispose()
    {
        foreach (var s in _systems.Values) s.Dispose();
        _systems.Clear();
        (_lastName, _last) = (null, null);
    }
}
