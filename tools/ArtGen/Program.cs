using SkiaSharp;
using Svg.Skia;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace ArtGen;

/// <summary>
/// Rasterises the game's vector art, drawn at <see cref="Scale"/> times its authored size so that it stays sharp on a
/// full-screen window. Two rules: shared art (every SVG under content/art/src) becomes a PNG at the same relative
/// path under content/art; a level's art (every SVG in content/levels/NAME/art) becomes a PNG beside its source.
/// Level art is authored on the whole 540 x 960 frame so that pieces line up by eye; the tool crops each level piece
/// to its visible pixels and writes the piece's place and size, in level units, into that folder's layout.json.
/// Re-running rewrites every output from its source.
/// </summary>
public static class Program
{
    /// <summary>Pixels per authored unit. The art is authored in logical screen pixels (540 x 960).</summary>
    public const float Scale = 2f;

    // The logical frame and the default camera's scale: level units have their origin at the frame's centre, y up.
    const float FrameWidth = 540f, FrameHeight = 960f, PixelsPerUnit = 100f;

    public static int Main(string[] args)
    {
        var root = FindRepoRoot();
        if (args.Length > 0 && args[0] == "--sheet") return ArtSheet.Run(root, args[1..]);
        if (args.Length > 0 && args[0] == "--preview") return Preview(root, args[1..]);
        var src = Path.Combine(root, "content", "art", "src");
        var outDir = Path.Combine(root, "content", "art");
        var levels = Path.Combine(root, "content", "levels");
        if (!Directory.Exists(src))
        {
            Console.Error.WriteLine($"No art sources at {src}");
            return 1;
        }

        int count = 0, failed = 0;
        foreach (var svgPath in Svgs(src))
        {
            var pngPath = Path.Combine(outDir, Path.ChangeExtension(Path.GetRelativePath(src, svgPath), ".png"));
            if (Rasterise(svgPath, pngPath, root, crop: false) is null) failed++;
            else count++;
        }
        foreach (var artDir in LevelArtFolders(levels))
        {
            var layout = new SortedDictionary<string, LayoutEntry>(StringComparer.Ordinal);
            var rigs = SkeletonRig.In(artDir).ToList();
            var rigged = rigs.Select(r => Path.GetFullPath(r.SvgPath)).ToHashSet(StringComparer.Ordinal);
            foreach (var svgPath in Svgs(artDir).Where(p => !rigged.Contains(Path.GetFullPath(p))))
            {
                var box = Rasterise(svgPath, Path.ChangeExtension(svgPath, ".png"), root, crop: true);
                if (box is null) { failed++; continue; }
                layout[Path.GetFileNameWithoutExtension(svgPath)] = Entry(box.Value);
                count++;
            }
            foreach (var rig in rigs)
            {
                var rel = Path.GetRelativePath(root, rig.RigPath);
                try
                {
                    foreach (var (name, entry) in rig.Build(file => { count++; Console.WriteLine($"{rel} -> {file}"); })) layout[name] = entry;
                }
                catch (Exception e) when (e is IOException or InvalidDataException or JsonException or System.Xml.XmlException or InvalidOperationException or FormatException)
                {
                    failed++;
                    Console.Error.WriteLine($"{rel}: {e.Message}");
                }
            }
            File.WriteAllText(Path.Combine(artDir, "layout.json"), LayoutJson(layout));
        }

        failed += RenderDerived(src, outDir, root, ref count);
        Console.WriteLine($"{count} images written, {failed} failed");
        return failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// `--preview SVG PNG`: draws one SVG, anywhere, on its frame with its shared pieces (which must lie in the
    /// repository's content folder) into a PNG, uncropped; for trying out a piece or a scene before it is a level's.
    /// </summary>
    static int Preview(string root, string[] args)
    {
        if (args.Length != 2) { Console.Error.WriteLine("--preview: expected SVG PNG"); return 2; }
        try
        {
            var doc = System.Xml.Linq.XDocument.Load(Path.GetFullPath(args[0]));
            SharedPieces.Resolve(doc, Path.GetFullPath(args[0]), Path.Combine(root, "content"));
            using var resolved = new MemoryStream();
            doc.Save(resolved);
            resolved.Position = 0;
            using var bitmap = Render(resolved, null);
            WritePng(bitmap, Path.GetFullPath(args[1]));
            Console.WriteLine($"{args[0]} -> {args[1]} ({bitmap.Width} x {bitmap.Height})");
            return 0;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or System.Xml.XmlException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"{args[0]}: {e.Message}");
            return 1;
        }
    }

    static IEnumerable<string> Svgs(string dir) =>
        Directory.EnumerateFiles(dir, "*.svg", SearchOption.AllDirectories).Order(StringComparer.Ordinal);

    /// <summary>The art folder of every level folder that has one.</summary>
    static IEnumerable<string> LevelArtFolders(string levels) =>
        !Directory.Exists(levels) ? [] :
        Directory.EnumerateDirectories(levels).Select(d => Path.Combine(d, "art")).Where(Directory.Exists).Order(StringComparer.Ordinal);

    /// <summary>Writes the PNG (cropped to its visible pixels when asked) and returns the box it took from the frame, or null on failure.</summary>
    static SKRectI? Rasterise(string svgPath, string pngPath, string root, bool crop)
    {
        var rel = Path.GetRelativePath(root, svgPath);
        try
        {
            using var bitmap = Render(svgPath, null);
            Directory.CreateDirectory(Path.GetDirectoryName(pngPath)!);
            var box = new SKRectI(0, 0, bitmap.Width, bitmap.Height);
            if (crop)
            {
                box = VisibleBounds(bitmap);
                using var piece = new SKBitmap();
                if (box.IsEmpty || !bitmap.ExtractSubset(piece, box))
                    throw new InvalidOperationException("the piece has no visible pixels");
                WritePng(piece, pngPath);
            }
            else
            {
                WritePng(bitmap, pngPath);
            }
            Console.WriteLine($"{rel} -> {Path.GetRelativePath(root, pngPath)} ({new FileInfo(pngPath).Length / 1024} KiB)");
            return box;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"{rel}: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// derived.csv lists extra renderings of a source at another size (shop icons from the brush art):
    /// Output,Source,Width,Height in logical pixels, paths relative to the source folder.
    /// </summary>
    static int RenderDerived(string src, string outDir, string root, ref int count)
    {
        var list = Path.Combine(src, "derived.csv");
        if (!File.Exists(list)) return 0;
        int failed = 0;
        foreach (var (line, number) in File.ReadAllLines(list).Select((l, i) => (l.Trim(), i + 1)).Skip(1))
        {
            if (line.Length == 0) continue;
            var cells = line.Split(',');
            try
            {
                if (cells.Length != 4) throw new FormatException("expected Output,Source,Width,Height");
                var size = new SKSizeI(int.Parse(cells[2], CultureInfo.InvariantCulture), int.Parse(cells[3], CultureInfo.InvariantCulture));
                using var bitmap = Render(Path.Combine(src, cells[1]), size);
                var pngPath = Path.Combine(outDir, cells[0]);
                Directory.CreateDirectory(Path.GetDirectoryName(pngPath)!);
                WritePng(bitmap, pngPath);
                count++;
                Console.WriteLine($"{cells[1]} -> {Path.GetRelativePath(root, pngPath)} ({new FileInfo(pngPath).Length / 1024} KiB)");
            }
            catch (Exception e)
            {
                failed++;
                Console.Error.WriteLine($"derived.csv line {number}: {e.Message}");
            }
        }
        return failed;
    }

    /// <summary>Draws the SVG at <see cref="Scale"/>, fitted into <paramref name="logicalSize"/> when one is given.</summary>
    static SKBitmap Render(string svgPath, SKSizeI? logicalSize)
    {
        using var resolved = new MemoryStream();
        SharedPieces.Load(svgPath).Save(resolved);
        resolved.Position = 0;
        return Render(resolved, logicalSize);
    }

    internal static SKBitmap Render(Stream svgText, SKSizeI? logicalSize)
    {
        using var svg = new SKSvg();
        var picture = svg.Load(svgText) ?? throw new InvalidDataException("not a readable SVG");
        var bounds = picture.CullRect;
        if (bounds.Width <= 0 || bounds.Height <= 0) throw new InvalidDataException("the SVG has no size");
        float w = logicalSize?.Width ?? bounds.Width, h = logicalSize?.Height ?? bounds.Height;
        float fit = Math.Min(w / bounds.Width, h / bounds.Height);
        var info = new SKImageInfo((int)Math.Ceiling(w * Scale), (int)Math.Ceiling(h * Scale), SKColorType.Rgba8888, SKAlphaType.Premul);
        var bitmap = new SKBitmap(info);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(Scale);
        canvas.Translate((w - bounds.Width * fit) / 2, (h - bounds.Height * fit) / 2);
        canvas.Scale(fit);
        canvas.Translate(-bounds.Left, -bounds.Top);
        canvas.DrawPicture(picture);
        canvas.Flush();
        return bitmap;
    }

    internal static SKRectI VisibleBounds(SKBitmap bitmap)
    {
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        var pixels = bitmap.GetPixelSpan();
        int stride = bitmap.RowBytes;
        for (int y = 0; y < bitmap.Height; y++)
        {
            for (int x = 0; x < bitmap.Width; x++)
            {
                if (pixels[y * stride + x * 4 + 3] == 0) continue;
                if (x < minX) minX = x;
                if (x > maxX) maxX = x;
                if (y < minY) minY = y;
                if (y > maxY) maxY = y;
            }
        }
        if (maxX < 0) return SKRectI.Empty;
        // Even edges keep the logical placement on whole half-pixels at scale 2.
        minX &= ~1; minY &= ~1;
        maxX = Math.Min(bitmap.Width, (maxX + 2) & ~1);
        maxY = Math.Min(bitmap.Height, (maxY + 2) & ~1);
        return new SKRectI(minX, minY, maxX, maxY);
    }

    /// <summary>A piece's centre and size in level units, from the box it took from the frame.</summary>
    static LayoutEntry Entry(SKRectI box)
    {
        float cx = (box.Left + box.Right) / 2f / Scale, cyDown = (box.Top + box.Bottom) / 2f / Scale;
        return new LayoutEntry((cx - FrameWidth / 2) / PixelsPerUnit, (FrameHeight / 2 - cyDown) / PixelsPerUnit,
            (box.Width / Scale / PixelsPerUnit, box.Height / Scale / PixelsPerUnit));
    }

    /// <summary>The entries as the level templates' layout reads them.</summary>
    static string LayoutJson(SortedDictionary<string, LayoutEntry> entries)
    {
        var sb = new StringBuilder("{\n");
        int i = 0;
        foreach (var (name, entry) in entries)
        {
            sb.Append($"  \"{name}\": {entry.Json()}");
            sb.Append(++i < entries.Count ? ",\n" : "\n");
        }
        return sb.Append("}\n").ToString();
    }

    internal static void WritePng(SKBitmap bitmap, string path)
    {
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100) ?? throw new InvalidOperationException("PNG encoding failed");
        using var file = File.Create(path);
        data.SaveTo(file);
    }

    static string FindRepoRoot()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "TinyRiddles.slnx"))) return dir.FullName;
        }
        throw new DirectoryNotFoundException("run ArtGen inside the repository (TinyRiddles.slnx not found above the current folder)");
    }
}
