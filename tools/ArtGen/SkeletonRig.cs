using SkiaSharp;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Xml.Linq;

namespace ArtGen;

/// <summary>
/// A skeletal character of a level: <c>NAME.rig.json</c>, written by hand, rigs the parts of <c>NAME.svg</c> (its
/// groups or shapes with an <c>id</c>, drawn in place on the 540 x 960 frame). The tool draws every part alone,
/// cropped, into <c>NAME/PART.png</c>, and writes <c>NAME.json</c>, the skeleton the game loads: bones placed from
/// the rig's frame points, each part a region attachment where it was drawn, events and animations carried over
/// with their moves turned from frame pixels (y down) into level units (y up).
/// <code>
/// {"svg": "frog.svg",
///  "bones": [{"name": "root", "at": [270, 700]}, {"name": "tongue", "parent": "root", "at": [330, 640]}],
///  "slots": [{"name": "body", "bone": "root", "attachment": "body"},
///            {"name": "mouth", "bone": "root", "attachment": "mouth_shut", "parts": ["mouth_open"], "color": "FFFFFF"}],
///  "events": {"croak": {}},
///  "animations": {"catch": {"bones": {"tongue": {"translate": [{"time": 0, "x": 0, "y": 0}, {"time": 1, "x": 80, "y": -20}]}},
///                           "events": [{"time": 0.5, "name": "croak"}]}}}
/// </code>
/// </summary>
public sealed class SkeletonRig
{
    public const string Suffix = ".rig.json";

    const float PixelsPerUnit = 100f;

    static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public required string Name { get; init; }
    public required string RigPath { get; init; }
    public required string SvgPath { get; init; }

    /// <summary>The rigs in a level's art folder.</summary>
    public static IEnumerable<SkeletonRig> In(string artDir) =>
        Directory.EnumerateFiles(artDir, "*" + Suffix).Order(StringComparer.Ordinal).Select(rig =>
        {
            var name = Path.GetFileName(rig)[..^Suffix.Length];
            string svg = name + ".svg";
            try
            {
                if (JsonNode.Parse(File.ReadAllText(rig), documentOptions: ReadOptions)?["svg"] is JsonValue v && v.TryGetValue<string>(out var s)) svg = s;
            }
            catch (JsonException)
            {
                // Reported when the rig is built.
            }
            return new SkeletonRig { Name = name, RigPath = rig, SvgPath = Path.Combine(artDir, svg) };
        });

    /// <summary>
    /// Draws the parts and writes the skeleton. Returns the layout entries: NAME (the first bone's place, where the
    /// skeleton's object stands) and NAME.PART (each part's box), or throws naming what is wrong.
    /// </summary>
    public IEnumerable<(string name, LayoutEntry entry)> Build(Action<string> written)
    {
        var rig = JsonNode.Parse(File.ReadAllText(RigPath), documentOptions: ReadOptions)
            as JsonObject ?? throw new InvalidDataException("the rig is not a JSON object");
        var svg = SharedPieces.Load(SvgPath);
        var artDir = Path.GetDirectoryName(RigPath)!;

        // Bones: frame points, y down; the first is the skeleton's origin.
        var bones = Array(rig, "bones");
        if (bones.Count == 0) throw new InvalidDataException("bones: expected at least one bone");
        var at = new Dictionary<string, (float x, float y)>(StringComparer.Ordinal);
        var outBones = new JsonArray();
        (float x, float y) origin = default;
        for (int i = 0; i < bones.Count; i++)
        {
            var b = bones[i] as JsonObject ?? throw new InvalidDataException($"bones[{i}]: expected an object");
            var name = Text(b, "name", $"bones[{i}]");
            foreach (var key in b.Select(p => p.Key))
                if (key is not ("name" or "parent" or "at")) throw new InvalidDataException($"bones[{i}].{key}: a rig's bones stand unturned and unscaled in the setup pose (name, parent, at); animations turn them");
            var p = Point(b["at"], $"bones[{i}].at");
            if (i == 0) origin = p;
            if (!at.TryAdd(name, p)) throw new InvalidDataException($"bones[{i}].name: bone '{name}' is defined twice");
            var from = origin;
            var bone = new JsonObject { ["name"] = name };
            if (b["parent"] is { } parentNode)
            {
                var parent = parentNode.GetValue<string>();
                if (!at.TryGetValue(parent, out from) || parent == name) throw new InvalidDataException($"bones[{i}].parent: unknown bone '{parent}' (parents come before their children)");
                bone["parent"] = parent;
            }
            bone["x"] = Units(p.x - from.x);
            bone["y"] = Units(from.y - p.y);
            outBones.Add(bone);
        }

        // Slots and their parts; every part is drawn alone and becomes an attachment of the slot's bone.
        var slots = Array(rig, "slots");
        var outSlots = new JsonArray();
        var skin = new JsonObject();
        var entries = new List<(string, LayoutEntry)> { (Name, new LayoutEntry(Units(origin.x - 270), Units(480 - origin.y), null)) };
        var partsDir = Path.Combine(artDir, Name);
        if (Directory.Exists(partsDir)) foreach (var old in Directory.EnumerateFiles(partsDir, "*.png")) File.Delete(old);
        Directory.CreateDirectory(partsDir);
        var allParts = slots.OfType<JsonObject>().SelectMany(PartsOf).ToHashSet(StringComparer.Ordinal);
        for (int i = 0; i < slots.Count; i++)
        {
            var s = slots[i] as JsonObject ?? throw new InvalidDataException($"slots[{i}]: expected an object");
            var name = Text(s, "name", $"slots[{i}]");
            var boneName = Text(s, "bone", $"slots[{i}]");
            if (!at.TryGetValue(boneName, out var bonePoint)) throw new InvalidDataException($"slots[{i}].bone: unknown bone '{boneName}'");
            var slot = new JsonObject { ["name"] = name, ["bone"] = boneName };
            if (s["attachment"] is { } setup) slot["attachment"] = setup.GetValue<string>();
            if (s["color"] is { } color) slot["color"] = color.GetValue<string>();
            outSlots.Add(slot);
            var attachments = new JsonObject();
            foreach (var part in PartsOf(s))
            {
                var box = DrawPart(svg, part, allParts, Path.Combine(partsDir, part + ".png"), $"slots[{i}]");
                written($"{Name}/{part}.png");
                float cx = (box.Left + box.Right) / 2f / Program.Scale, cy = (box.Top + box.Bottom) / 2f / Program.Scale;
                attachments[part] = new JsonObject
                {
                    ["image"] = $"{Name}/{part}",
                    ["x"] = Units(cx - bonePoint.x),
                    ["y"] = Units(bonePoint.y - cy),
                };
                entries.Add(($"{Name}.{part}", new LayoutEntry(Units(cx - 270), Units(480 - cy),
                    (Units(box.Width / Program.Scale), Units(box.Height / Program.Scale)))));
            }
            skin[name] = attachments;
        }

        var skeleton = new JsonObject
        {
            ["bones"] = outBones,
            ["slots"] = outSlots,
            ["skins"] = new JsonObject { ["default"] = skin },
        };
        if (rig["events"] is { } events) skeleton["events"] = events.DeepClone();
        if (rig["animations"] is JsonObject animations)
        {
            var copy = (JsonObject)animations.DeepClone();
            foreach (var (animName, anim) in copy)
                if (anim?["bones"] is JsonObject byBone)
                    foreach (var (boneName, timelines) in byBone)
                        if (timelines?["translate"] is JsonArray keys)
                            foreach (var key in keys.OfType<JsonObject>())
                            {
                                // Moves are frame pixels, y down, as the bones' points are.
                                if (key["x"] is { } x) key["x"] = Units(x.GetValue<float>());
                                if (key["y"] is { } y) key["y"] = Units(-y.GetValue<float>());
                            }
            skeleton["animations"] = copy;
        }
        else if (rig["animations"] != null) throw new InvalidDataException("animations: expected an object of animations by name");

        var outPath = Path.Combine(artDir, Name + ".json");
        File.WriteAllText(outPath, skeleton.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
        written(Name + ".json");
        return entries;
    }

    static IEnumerable<string> PartsOf(JsonObject slot)
    {
        if (slot["attachment"] is JsonValue a && a.TryGetValue<string>(out var setup)) yield return setup;
        if (slot["parts"] is JsonArray more)
            foreach (var p in more)
                if (p is JsonValue v && v.TryGetValue<string>(out var name)) yield return name;
    }

    /// <summary>The SVG with every other part hidden, drawn on the whole frame and cropped; the box it took from the frame.</summary>
    static SKRectI DrawPart(XDocument svg, string part, HashSet<string> allParts, string pngPath, string where)
    {
        var copy = new XDocument(svg);
        var elements = copy.Descendants().Where(e => (string?)e.Attribute("id") is { } id && allParts.Contains(id)).ToList();
        var own = elements.FirstOrDefault(e => (string?)e.Attribute("id") == part)
            ?? throw new InvalidDataException($"{where}: the SVG has no element with id '{part}'");
        foreach (var e in elements)
        {
            if (e == own) continue;
            if (e.Ancestors().Contains(own) || own.Ancestors().Contains(e))
                throw new InvalidDataException($"{where}: parts '{part}' and '{e.Attribute("id")!.Value}' are nested; each part is a group of its own");
            e.SetAttributeValue("display", "none");
        }
        using var stream = new MemoryStream();
        copy.Save(stream);
        stream.Position = 0;
        using var bitmap = Program.Render(stream, null);
        var box = Program.VisibleBounds(bitmap);
        using var piece = new SKBitmap();
        if (box.IsEmpty || !bitmap.ExtractSubset(piece, box)) throw new InvalidDataException($"{where}: part '{part}' has no visible pixels");
        Program.WritePng(piece, pngPath);
        return box;
    }

    static JsonArray Array(JsonObject o, string key) =>
        o[key] as JsonArray ?? throw new InvalidDataException($"{key}: expected an array");

    static string Text(JsonObject o, string key, string where) =>
        o[key] is JsonValue v && v.TryGetValue<string>(out var s) && s.Length > 0 ? s : throw new InvalidDataException($"{where}.{key}: expected a non-empty text");

    static (float x, float y) Point(JsonNode? node, string where)
    {
        if (node is JsonArray { Count: 2 } a && a[0] is JsonValue x && a[1] is JsonValue y && x.TryGetValue<float>(out var fx) && y.TryGetValue<float>(out var fy))
            return (fx, fy);
        throw new InvalidDataException($"{where}: expected [x, y] in frame pixels");
    }

    static float Units(float pixels) => MathF.Round(pixels / PixelsPerUnit, 4);
}

/// <summary>A layout entry in level units: a place, and a size when it is a box.</summary>
public readonly record struct LayoutEntry(float X, float Y, (float w, float h)? Size)
{
    public string Json()
    {
        var inv = CultureInfo.InvariantCulture;
        string N(float v) => MathF.Round(v, 4).ToString("0.####", inv);
        return Size is { } s
            ? $"{{ \"position\": [{N(X)}, {N(Y)}], \"size\": [{N(s.w)}, {N(s.h)}] }}"
            : $"{{ \"position\": [{N(X)}, {N(Y)}] }}";
    }
}
