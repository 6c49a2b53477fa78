using System.Globalization;
using System.Text;
using SkiaSharp;
using Svg.Skia;

namespace ArtGen;

/// <summary>
/// Rasterises the game's vector art: every SVG under content/art/src becomes a PNG at the same relative path under
/// content/art, drawn at <see cref="Scale"/> times its authored size so that it stays sharp on a full-screen window.
/// Level art is authored on the whole 540 x 960 frame so that pieces line up by eye; the tool crops each level piece
/// to its visible pixels and writes the piece's place into the level folder's layout.csv. Re-running rewrites every
/// output from its source.
/// </summary>
public static class Program
{
    /// <summary>Pixels per authored unit. The art is authored in logical screen pixels (540 x 960).</summary>
    public const float Scale = 2f;

    // Logical screen height: layout centres are written with y up from the bottom, as the engine places things.
    const float FrameHeight = 960f;

    public static int Main(string[] args)
    {
        var root = FindRepoRoot();
        var src = Path.Combine(root, "content", "art", "src");
        var outDir = Path.Combine(root, "content", "art");
        if (!Directory.Exists(src))
        {
            Console.Error.WriteLine($"No art sources at {src}");
            return 1;
        }

        var layouts = new SortedDictionary<string, List<string>>(StringComparer.Ordinal);
        int count = 0, failed = 0;
        foreach (var svgPath in Directory.EnumerateFiles(src, "*.svg", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var rel = Path.GetRelativePath(src, svgPath);
            var pngPath = Path.Combine(outDir, Path.ChangeExtension(rel, ".png"));
            var relDir = Path.GetDirectoryName(rel) ?? "";
            bool isLevelPiece = relDir.Replace('\\', '/').StartsWith("levels/", StringComparison.Ordinal);
            try
            {
                using var bitmap = Render(svgPath, null);
                Directory.CreateDirectory(Path.GetDirectoryName(pngPath)!);
                if (isLevelPiece)
                {
                    var box = VisibleBounds(bitmap);
                    using var piece = new SKBitmap();
                    if (box.IsEmpty || !bitmap.ExtractSubset(piece, box))
                        throw new InvalidOperationException("the piece has no visible pixels");
                    WritePng(piece, pngPath);
                    if (!layouts.TryGetValue(relDir, out var lines)) layouts[relDir] = lines = new List<string>();
                    lines.Add(LayoutLine(Path.GetFileNameWithoutExtension(rel), box));
                }
                else
                {
                    WritePng(bitmap, pngPath);
                }
                count++;
                Console.WriteLine($"{rel} -> {Path.GetRelativePath(root, pngPath)} ({new FileInfo(pngPath).Length / 1024} KiB)");
            }
            catch (Exception e)
            {
                failed++;
                Console.Error.WriteLine($"{rel}: {e.Message}");
            }
        }

        foreach (var (dir, lines) in layouts)
        {
            var sb = new StringBuilder("Name,CenterX,CenterY,Width,Height\n");
            foreach (var line in lines) sb.Append(line).Append('\n');
            File.WriteAllText(Path.Combine(outDir, dir, "layout.csv"), sb.ToString());
        }

        failed += RenderDerived(src, outDir, root, ref count);
        Console.WriteLine($"{count} images written, {failed} failed");
        return failed == 0 ? 0 : 1;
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
        using var svg = new SKSvg();
        var picture = svg.Load(svgPath) ?? throw new InvalidDataException("not a readable SVG");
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

    static SKRectI VisibleBounds(SKBitmap bitmap)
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

    static string LayoutLine(string name, SKRectI box)
    {
        var inv = CultureInfo.InvariantCulture;
        float cx = (box.Left + box.Right) / 2f / Scale;
        float cyDown = (box.Top + box.Bottom) / 2f / Scale;
        return string.Join(',', name,
            cx.ToString("0.##", inv), (FrameHeight - cyDown).ToString("0.##", inv),
            (box.Width / Scale).ToString("0.##", inv), (box.Height / Scale).ToString("0.##", inv));
    }

    static void WritePng(SKBitmap bitmap, string path)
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
