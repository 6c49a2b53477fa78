using SkiaSharp;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace ArtGen;

/// <summary>
/// The art contact sheet: every level's pictures composed on the 540 x 960 frame where its layout puts them, in the
/// state the level starts in (objects that start hidden are left out), without the game's screens. With a git
/// revision to compare against, each level is shown as that revision shipped it beside how it is now, so a reviewer
/// sees a redraw at a glance.
/// </summary>
public static class ArtSheet
{
    const int Columns = 9, Gap = 10, LabelHeight = 26;
    const float FrameWidth = 540f, FrameHeight = 960f, PixelsPerUnit = 100f;

    /// <summary>How far the game scene raises a level over the banner strip, in level units (the game's DesignFit.LevelRise).</summary>
    const float LevelRise = 0.5f;

    static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Where a level's files are read from: the working tree or a git revision (a path relative to the repository, null when absent).</summary>
    public interface ISource
    {
        byte[]? Read(string path);
    }

    public sealed class TreeSource(string root) : ISource
    {
        public byte[]? Read(string path)
        {
            var full = Path.Combine(root, path);
            return File.Exists(full) ? File.ReadAllBytes(full) : null;
        }
    }

    /// <summary>Files as a git revision holds them (`git show REV:PATH`).</summary>
    public sealed class GitSource(string root, string revision) : ISource
    {
        public byte[]? Read(string path)
        {
            var info = new ProcessStartInfo("git") { WorkingDirectory = root, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "show", $"{revision}:{path.Replace('\\', '/')}" }) info.ArgumentList.Add(a);
            using var git = Process.Start(info) ?? throw new InvalidOperationException("git could not be started");
            using var bytes = new MemoryStream();
            git.StandardOutput.BaseStream.CopyTo(bytes);
            git.StandardError.ReadToEnd();
            git.WaitForExit();
            return git.ExitCode == 0 ? bytes.ToArray() : null;
        }

        /// <summary>Whether the revision exists in this repository.</summary>
        public bool Exists()
        {
            var info = new ProcessStartInfo("git") { WorkingDirectory = root, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "rev-parse", "--verify", "--quiet", revision + "^{commit}" }) info.ArgumentList.Add(a);
            using var git = Process.Start(info) ?? throw new InvalidOperationException("git could not be started");
            git.StandardOutput.ReadToEnd();
            git.StandardError.ReadToEnd();
            git.WaitForExit();
            return git.ExitCode == 0;
        }
    }

    /// <summary>One picture of a level in its starting state, in level units.</summary>
    public sealed record Placed(string Png, float X, float Y, float Width, float Height, int Order, int Index);

    /// <summary>
    /// `--sheet [--out FILE] [--before REV] [--scale S] [NAME ...]`: writes the sheet (default docs/art-sheet.png), every
    /// level of the play order, or only the levels named.
    /// </summary>
    public static int Run(string root, IReadOnlyList<string> args)
    {
        string outPath = Path.Combine(root, "docs", "art-sheet.png");
        string? before = null;
        float scale = 1f / 3f;
        var names = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--out" when i + 1 < args.Count: outPath = Path.GetFullPath(args[++i]); break;
                case "--before" when i + 1 < args.Count: before = args[++i]; break;
                case "--scale" when i + 1 < args.Count && float.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var s) && s is > 0 and <= 1: scale = s; i++; break;
                default:
                    if (args[i].StartsWith('-')) { Console.Error.WriteLine($"--sheet: unknown or incomplete option {args[i]} (--out FILE, --before REV, --scale 0..1, level names)"); return 2; }
                    names.Add(args[i].StartsWith("levels/", StringComparison.Ordinal) ? args[i]["levels/".Length..] : args[i]);
                    break;
            }
        }
        var now = new TreeSource(root);
        GitSource? then = null;
        if (before != null)
        {
            then = new GitSource(root, before);
            if (!then.Exists()) { Console.Error.WriteLine($"--before: no revision {before} in this repository"); return 1; }
        }
        var levels = names.Count > 0 ? names : Levels(root);
        int failures = 0;
        using var sheet = Draw(levels, now, then, scale, line => { failures++; Console.Error.WriteLine(line); });
        Directory.CreateDirectory(Path.GetDirectoryName(outPath)!);
        Program.WritePng(sheet, outPath);
        Console.WriteLine($"{levels.Count} levels -> {Path.GetRelativePath(root, outPath)} ({sheet.Width} x {sheet.Height}){(then != null ? $", beside {before}" : "")}");
        return failures == 0 ? 0 : 1;
    }

    /// <summary>The levels in play order (content/tables/LevelRepo.csv).</summary>
    public static List<string> Levels(string root)
    {
        var folders = Directory.Exists(Path.Combine(root, "content", "levels"))
            ? Directory.EnumerateDirectories(Path.Combine(root, "content", "levels")).Select(Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal).ToList()
            : [];
        var table = Path.Combine(root, "content", "tables", "LevelRepo.csv");
        var order = new List<string>();
        if (File.Exists(table))
        {
            foreach (var line in File.ReadAllLines(table).Skip(1))
            {
                var cells = line.Split(',');
                if (cells.Length > 1 && cells[1].StartsWith("levels/", StringComparison.Ordinal))
                {
                    var name = cells[1]["levels/".Length..].Trim();
                    if (folders.Contains(name) && !order.Contains(name)) order.Add(name);
                }
            }
        }
        // Without a level order, every level folder.
        return order.Count > 0 ? order : folders;
    }

    public static SKBitmap Draw(IReadOnlyList<string> levels, ISource now, ISource? then, float scale, Action<string> error)
    {
        int fw = (int)MathF.Round(FrameWidth * scale), fh = (int)MathF.Round(FrameHeight * scale);
        int frames = then != null ? 2 : 1;
        int cellW = frames * fw + (frames - 1) * 4, cellH = fh + LabelHeight;
        int cols = Math.Min(Columns, Math.Max(1, levels.Count)), rows = (levels.Count + cols - 1) / cols;
        var sheet = new SKBitmap(new SKImageInfo(Gap + cols * (cellW + Gap), Gap + rows * (cellH + Gap), SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(sheet);
        canvas.Clear(new SKColor(0x1B, 0x1F, 0x2A));
        using var typeface = LabelTypeface(now);
        using var font = new SKFont(typeface, 15);
        using var ink = new SKPaint { Color = new SKColor(0xEE, 0xEE, 0xF2), IsAntialias = true };
        using var dim = new SKPaint { Color = new SKColor(0x9A, 0xA0, 0xB0), IsAntialias = true };
        for (int i = 0; i < levels.Count; i++)
        {
            int x = Gap + i % cols * (cellW + Gap), y = Gap + i / cols * (cellH + Gap);
            string label = $"{i + 1}. {levels[i]}";
            canvas.DrawText(label, x + 2, y + 17, SKTextAlign.Left, font, ink);
            if (then != null)
            {
                DrawFrame(canvas, then, levels[i], new SKRect(x, y + LabelHeight, x + fw, y + LabelHeight + fh), scale, e => error($"{levels[i]} (before): {e}"));
                Tag(canvas, "before", x, y + LabelHeight + fh, font, dim);
                x += fw + 4;
            }
            DrawFrame(canvas, now, levels[i], new SKRect(x, y + LabelHeight, x + fw, y + LabelHeight + fh), scale, e => error($"{levels[i]}: {e}"));
            if (then != null) Tag(canvas, "now", x, y + LabelHeight + fh, font, dim);
        }
        canvas.Flush();
        return sheet;
    }

    /// <summary>A small dark tag in a frame's bottom-left corner.</summary>
    static void Tag(SKCanvas canvas, string text, float left, float bottom, SKFont font, SKPaint ink)
    {
        float w = font.MeasureText(text) + 12;
        using var band = new SKPaint { Color = new SKColor(0x1B, 0x1F, 0x2A, 0xC0), IsAntialias = true };
        canvas.DrawRoundRect(new SKRect(left + 4, bottom - 26, left + 4 + w, bottom - 4), 6, 6, band);
        canvas.DrawText(text, left + 10, bottom - 10, SKTextAlign.Left, font, ink);
    }

    static SKTypeface LabelTypeface(ISource source)
    {
        var bytes = source.Read(Path.Combine("content", "fonts", "NotoSans-Bold.ttf"));
        if (bytes != null)
        {
            using var data = SKData.CreateCopy(bytes);
            var face = SKTypeface.FromData(data);
            if (face != null) return face;
        }
        return SKTypeface.Default;
    }

    static void DrawFrame(SKCanvas canvas, ISource source, string level, SKRect frame, float scale, Action<string> error)
    {
        using var empty = new SKPaint { Color = new SKColor(0x2A, 0x30, 0x40) };
        canvas.DrawRect(frame, empty);
        List<Placed> pieces;
        try
        {
            pieces = Compose(source, level);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or FormatException or InvalidOperationException)
        {
            error(e.Message);
            return;
        }
        if (pieces.Count == 0) return;
        canvas.Save();
        canvas.ClipRect(frame);
        using var paint = new SKPaint { IsAntialias = true };
        var sampling = new SKSamplingOptions(SKCubicResampler.Mitchell);
        foreach (var p in pieces.OrderBy(p => p.Order).ThenBy(p => p.Index))
        {
            var bytes = source.Read(p.Png);
            if (bytes == null) { error($"{p.Png} is missing"); continue; }
            using var bitmap = SKBitmap.Decode(bytes);
            if (bitmap == null) { error($"{p.Png} is not a readable PNG"); continue; }
            using var image = SKImage.FromBitmap(bitmap);
            float cx = FrameWidth / 2 + p.X * PixelsPerUnit, cy = FrameHeight / 2 - p.Y * PixelsPerUnit;
            float w = p.Width * PixelsPerUnit, h = p.Height * PixelsPerUnit;
            var dest = new SKRect(frame.Left + (cx - w / 2) * scale, frame.Top + (cy - h / 2) * scale, frame.Left + (cx + w / 2) * scale, frame.Top + (cy + h / 2) * scale);
            canvas.DrawImage(image, dest, sampling, paint);
        }
        canvas.Restore();
    }

    /// <summary>
    /// The pictures a level shows when it starts: every sprite, image or skeleton of its template that names the
    /// level's own art (art/NAME or levels/LEVEL/art/NAME), where no object above it starts hidden or at scale zero; each at its
    /// layout entry (an interface image at its anchored position and size, less the level's rise, as the game shows them together), drawn in sorting order, then template order.
    /// </summary>
    public static List<Placed> Compose(ISource source, string level)
    {
        string dir = Path.Combine("content", "levels", level);
        var layoutBytes = source.Read(Path.Combine(dir, "art", "layout.json")) ?? throw new InvalidDataException("no art/layout.json");
        var templateBytes = source.Read(Path.Combine(dir, "level.json")) ?? throw new InvalidDataException("no level.json");
        var layout = JsonNode.Parse(layoutBytes, documentOptions: ReadOptions) as JsonObject ?? throw new InvalidDataException("layout.json is not an object");
        var template = JsonNode.Parse(templateBytes, documentOptions: ReadOptions) as JsonObject ?? throw new InvalidDataException("level.json is not an object");
        var placed = new List<Placed>();
        if (template["root"] is JsonObject root) Walk(root, source, dir, level, layout, placed, 0);
        return placed;
    }

    static void Walk(JsonObject node, ISource source, string dir, string level, JsonObject layout, List<Placed> placed, int inheritedOrder)
    {
        if (node["active"] is JsonValue a && a.TryGetValue<bool>(out var active) && !active) return;
        // A sign that pops up starts at scale zero.
        if (node["transform"] is JsonObject { } tr && tr["scale"] is JsonArray { Count: >= 2 } sc && (Num(sc[0]) == 0 || Num(sc[1]) == 0)) return;
        int order = inheritedOrder;
        var components = node["components"] as JsonArray ?? [];
        foreach (var c in components.OfType<JsonObject>())
            if (c["type"]?.GetValue<string>() == "Canvas" && Int(c["SortingOrder"]) is int canvasOrder) order = canvasOrder;
        // A part's use sets its sprite through its overrides; take those as components of this object.
        var fields = components.OfType<JsonObject>().ToList();
        if (node["overrides"] is JsonObject overrides) fields.AddRange(overrides.Select(o => o.Value).OfType<JsonObject>());
        foreach (var c in fields)
        {
            int pieceOrder = Int(c["SortingOrder"]) ?? Int(c["sortingOrder"]) ?? order;
            foreach (var (_, value) in c)
            {
                if (value is not JsonValue v || !v.TryGetValue<string>(out var name)) continue;
                var piece = PieceName(name, level);
                if (piece == null || layout[piece] is not JsonObject entry) continue;
                if (entry["size"] is JsonArray size)
                {
                    var (x, y) = Vec(entry["position"]);
                    var (w, h) = Vec(size);
                    if (node["transform"] is JsonObject t && t["anchoredPosition"] is JsonArray anchored && c["type"]?.GetValue<string>() == "Image")
                    {
                        // The canvas lies over the screen while the game stands the level LevelRise higher.
                        (x, y) = Vec(anchored);
                        x /= PixelsPerUnit; y = y / PixelsPerUnit - LevelRise;
                        if (t["sizeDelta"] is JsonArray sd) { (w, h) = Vec(sd); w /= PixelsPerUnit; h /= PixelsPerUnit; }
                    }
                    placed.Add(new Placed(Path.Combine(dir, "art", piece + ".png"), x, y, w, h, pieceOrder, placed.Count));
                }
                else
                {
                    Skeleton(source, dir, piece, layout, placed, pieceOrder);
                }
            }
        }
        foreach (var child in (node["children"] as JsonArray ?? []).OfType<JsonObject>()) Walk(child, source, dir, level, layout, placed, order);
    }

    /// <summary>A skeleton in its setup pose: each slot's first attachment where it was drawn, in the rig's slot order.</summary>
    static void Skeleton(ISource source, string dir, string skel, JsonObject layout, List<Placed> placed, int order)
    {
        var rigBytes = source.Read(Path.Combine(dir, "art", skel + SkeletonRig.Suffix));
        if (rigBytes == null) return;
        var rig = JsonNode.Parse(rigBytes, documentOptions: ReadOptions) as JsonObject ?? throw new InvalidDataException($"{skel}{SkeletonRig.Suffix} is not an object");
        foreach (var slot in (rig["slots"] as JsonArray ?? []).OfType<JsonObject>())
        {
            if (slot["attachment"] is not JsonValue att || !att.TryGetValue<string>(out var part)) continue;
            if (layout[$"{skel}.{part}"] is not JsonObject entry || entry["size"] is not JsonArray size) continue;
            var (x, y) = Vec(entry["position"]);
            var (w, h) = Vec(size);
            placed.Add(new Placed(Path.Combine(dir, "art", skel, part + ".png"), x, y, w, h, order, placed.Count));
        }
    }

    /// <summary>The piece a sprite name means in this level's art folder, or null for anything else.</summary>
    static string? PieceName(string name, string level)
    {
        foreach (var prefix in new[] { "art/", $"levels/{level}/art/" })
            if (name.StartsWith(prefix, StringComparison.Ordinal) && name.Length > prefix.Length && !name[prefix.Length..].Contains('/'))
                return name[prefix.Length..];
        return null;
    }

    static double? Num(JsonNode? node) => node is JsonValue v && v.TryGetValue<double>(out var d) ? d : null;

    static int? Int(JsonNode? node) => node is JsonValue v && v.TryGetValue<double>(out var d) ? (int)d : null;

    static (float, float) Vec(JsonNode? node) =>
        node is JsonArray { Count: >= 2 } a && a[0] is JsonValue x && a[1] is JsonValue y
            ? ((float)x.GetValue<double>(), (float)y.GetValue<double>())
            : throw new FormatException("expected a pair of numbers");
}
