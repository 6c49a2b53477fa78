using System.Globalization;
using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace ArtGen;

/// <summary>
/// Shared pieces: a level SVG places a character, prop or backdrop drawn once in content/art/pieces/NAME.svg with a
/// standard <c>&lt;use href="../../../art/pieces/NAME.svg#ID" x=".." y=".." transform=".."/&gt;</c>. The SVG
/// renderer does not follow references into other files, so before drawing, each such use becomes a group holding
/// a copy of the referenced element and the definitions (gradients) it needs, every id in the copy renamed for that
/// use so two pieces, or the same piece twice, never share a gradient. A reference that leaves the content folder,
/// names no file or no element, or goes round in a circle is refused.
/// </summary>
public static partial class SharedPieces
{
    static readonly XNamespace Svg = "http://www.w3.org/2000/svg";
    static readonly XNamespace XLink = "http://www.w3.org/1999/xlink";

    /// <summary>How deep pieces may place other pieces.</summary>
    const int MaxDepth = 8;

    /// <summary>The use attributes that place the copy; every other attribute goes on the group as it is.</summary>
    static readonly HashSet<string> PlacingAttributes = ["href", "x", "y", "width", "height", "transform"];

    [GeneratedRegex(@"url\(\s*#([^)\s]+)\s*\)")]
    private static partial Regex UrlReference();

    /// <summary>Reads an SVG and resolves its shared pieces; the content folder is the nearest folder above it named "content".</summary>
    public static XDocument Load(string svgPath)
    {
        var full = Path.GetFullPath(svgPath);
        var doc = XDocument.Load(full);
        Resolve(doc, full, ContentRootOf(full));
        return doc;
    }

    /// <summary>The nearest folder above the file named "content", else the file's own folder.</summary>
    public static string ContentRootOf(string path)
    {
        for (var dir = new DirectoryInfo(Path.GetDirectoryName(Path.GetFullPath(path))!); dir != null; dir = dir.Parent)
            if (dir.Name == "content") return dir.FullName;
        return Path.GetDirectoryName(Path.GetFullPath(path))!;
    }

    /// <summary>Replaces every use of another file's element in the document; throws naming the first bad reference.</summary>
    public static void Resolve(XDocument doc, string svgPath, string contentRoot)
    {
        int counter = 0;
        Resolve(doc.Root ?? throw new InvalidDataException("the SVG is empty"), Path.GetFullPath(svgPath), Path.GetFullPath(contentRoot), [], ref counter, []);
    }

    static void Resolve(XElement root, string file, string contentRoot, List<string> chain, ref int counter, Dictionary<string, XDocument> cache)
    {
        foreach (var use in root.DescendantsAndSelf(Svg + "use").ToList())
        {
            var href = Href(use);
            if (href == null || href.StartsWith('#')) continue;
            int hash = href.IndexOf('#');
            if (hash <= 0 || hash == href.Length - 1) throw new InvalidDataException($"use href=\"{href}\": name the piece's element, as in pieces/NAME.svg#ID");
            var target = ResolvePath(Path.GetDirectoryName(file)!, Uri.UnescapeDataString(href[..hash]), contentRoot, href);
            var id = href[(hash + 1)..];
            if (chain.Contains(target + "#" + id) || chain.Count >= MaxDepth)
                throw new InvalidDataException($"use href=\"{href}\": the pieces place each other in a circle or more than {MaxDepth} deep");

            if (!cache.TryGetValue(target, out var piece))
            {
                try
                {
                    piece = XDocument.Load(target);
                }
                catch (System.Xml.XmlException e)
                {
                    throw new InvalidDataException($"use href=\"{href}\": the piece is not readable SVG ({e.Message})", e);
                }
                cache[target] = piece;
            }
            var original = piece.Descendants().FirstOrDefault(e => (string?)e.Attribute("id") == id)
                ?? throw new InvalidDataException($"use href=\"{href}\": {Path.GetFileName(target)} has no element with id '{id}'");

            var copy = new XElement(original);
            if (copy.Name == Svg + "symbol") copy = new XElement(Svg + "g", copy.Attributes().Where(a => a.Name.LocalName is not ("viewBox" or "preserveAspectRatio")), copy.Nodes());
            var defs = NeededDefinitions(copy, piece);
            var group = new XElement(Svg + "g");
            foreach (var a in use.Attributes())
                if (!a.IsNamespaceDeclaration && !(a.Name.LocalName == "href" || (a.Name.Namespace == XNamespace.None && PlacingAttributes.Contains(a.Name.LocalName))))
                    group.SetAttributeValue(a.Name, a.Value);
            var transform = ((string?)use.Attribute("transform") ?? "").Trim();
            float x = Number(use, "x"), y = Number(use, "y");
            if (x != 0 || y != 0) transform = (transform + $" translate({x.ToString(CultureInfo.InvariantCulture)} {y.ToString(CultureInfo.InvariantCulture)})").Trim();
            if (transform.Length > 0) group.SetAttributeValue("transform", transform);
            if (defs.Count > 0) group.Add(new XElement(Svg + "defs", defs));
            group.Add(copy);

            // Pieces placed inside the piece resolve against the piece's own file.
            chain.Add(target + "#" + id);
            try
            {
                Resolve(group, target, contentRoot, chain, ref counter, cache);
            }
            catch (Exception e) when (e is InvalidDataException or System.Xml.XmlException or IOException)
            {
                throw new InvalidDataException($"use href=\"{href}\": {e.Message}", e);
            }
            chain.RemoveAt(chain.Count - 1);

            Rename(group, ++counter);
            use.ReplaceWith(group);
        }
    }

    static string? Href(XElement use) => (string?)use.Attribute("href") ?? (string?)use.Attribute(XLink + "href");

    static float Number(XElement e, string name) =>
        e.Attribute(name) is { } a && float.TryParse(a.Value.Trim().TrimEnd('x', 'p'), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0f;

    /// <summary>The piece file's full path, refused unless it is an SVG file inside the content folder (links followed).</summary>
    static string ResolvePath(string fromDir, string relative, string contentRoot, string href)
    {
        var path = Path.GetFullPath(Path.Combine(fromDir, relative));
        if (!Inside(path, contentRoot)) throw new InvalidDataException($"use href=\"{href}\": the piece must lie inside the content folder");
        if (!File.Exists(path)) throw new InvalidDataException($"use href=\"{href}\": no such piece file");
        var linked = new FileInfo(path).ResolveLinkTarget(returnFinalTarget: true);
        if (linked != null && !Inside(Path.GetFullPath(linked.FullName), contentRoot))
            throw new InvalidDataException($"use href=\"{href}\": the piece must lie inside the content folder");
        if (!path.EndsWith(".svg", StringComparison.OrdinalIgnoreCase)) throw new InvalidDataException($"use href=\"{href}\": a piece is an .svg file");
        return path;
    }

    static bool Inside(string path, string folder) =>
        path.StartsWith(folder.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    /// <summary>The piece's elements outside the copy that the copy refers to by id (gradients, their own templates), in file order.</summary>
    static List<XElement> NeededDefinitions(XElement copy, XDocument piece)
    {
        var byId = new Dictionary<string, XElement>(StringComparer.Ordinal);
        foreach (var e in piece.Descendants())
            if ((string?)e.Attribute("id") is { } id) byId.TryAdd(id, e);
        var inside = copy.DescendantsAndSelf().Select(e => (string?)e.Attribute("id")).OfType<string>().ToHashSet(StringComparer.Ordinal);
        var needed = new List<string>();
        var queue = new Queue<XElement>([copy]);
        while (queue.Count > 0)
        {
            foreach (var reference in References(queue.Dequeue()))
            {
                if (inside.Contains(reference) || needed.Contains(reference) || !byId.TryGetValue(reference, out var def)) continue;
                needed.Add(reference);
                queue.Enqueue(def);
            }
        }
        return [.. byId.Where(kv => needed.Contains(kv.Key)).Select(kv => new XElement(kv.Value))];
    }

    static IEnumerable<string> References(XElement root)
    {
        foreach (var e in root.DescendantsAndSelf())
        {
            foreach (var a in e.Attributes())
            {
                if (a.Name.LocalName == "href" && a.Value.StartsWith('#')) yield return a.Value[1..];
                foreach (Match m in UrlReference().Matches(a.Value)) yield return m.Groups[1].Value;
            }
        }
    }

    /// <summary>Gives every id in the group a suffix for this use and points the group's references at the new names.</summary>
    static void Rename(XElement group, int use)
    {
        var renamed = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var e in group.Descendants())
        {
            if ((string?)e.Attribute("id") is not { } id) continue;
            renamed[id] = $"{id}__{use}";
            e.SetAttributeValue("id", renamed[id]);
        }
        if (renamed.Count == 0) return;
        foreach (var e in group.DescendantsAndSelf())
        {
            foreach (var a in e.Attributes().ToList())
            {
                if (a.Name.LocalName == "id") continue;
                if (a.Name.LocalName == "href" && a.Value.StartsWith('#'))
                {
                    if (renamed.TryGetValue(a.Value[1..], out var to)) a.Value = "#" + to;
                    continue;
                }
                if (a.Value.Contains("url(", StringComparison.Ordinal))
                    a.Value = UrlReference().Replace(a.Value, m => renamed.TryGetValue(m.Groups[1].Value, out var to) ? $"url(#{to})" : m.Value);
            }
        }
    }
}
