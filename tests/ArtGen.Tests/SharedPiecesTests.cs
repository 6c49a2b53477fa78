/*
 * Checks how SharedPieces replaces a use element that points into another SVG file with a copy of
 * the element it names. Each test gets its own content folder with a red and a blue piece, writes
 * a scene that refers to them, loads it and looks either at the resulting XML or at pixels of the
 * rendered picture. References are relative to the file that holds them, so a scene in
 * levels/demo/art reaches the pieces through three parent folders. Bad references must end in an
 * InvalidDataException.
 */
using ArtGen;
using SkiaSharp;
using System.Xml.Linq;
using TestSupport;

namespace ArtGen.Tests;

public sealed class SharedPiecesTests : IDisposable
{
    /// <summary>
    /// The content folder lies one level inside the unique folder, which leaves room for files that
    /// are outside the content but still removed by Dispose.
    /// </summary>
    readonly string content = Path.Combine(Path.GetTempPath(), "artgen-" + Guid.NewGuid().ToString("N"), "content");
    readonly string level;

    public SharedPiecesTests()
    {
        level = Path.Combine(content, "levels", "demo", "art");
        Directory.CreateDirectory(level);
        Directory.CreateDirectory(Path.Combine(content, "art", "pieces"));
        // Two pieces whose gradients share an id: drawn together, each must keep its own colour.
        Piece("red.svg", """<defs><linearGradient id="paint"><stop offset="0" stop-color="#FF0000"/><stop offset="1" stop-color="#FF0000"/></linearGradient></defs><rect id="box" width="40" height="40" fill="url(#paint)"/>""");
        // The id sits on a group here and on the rectangle itself in red.svg, so both kinds of
        // target are copied.
        Piece("blue.svg", """<defs><linearGradient id="paint"><stop offset="0" stop-color="#0000FF"/><stop offset="1" stop-color="#0000FF"/></linearGradient></defs><g id="box"><rect width="40" height="40" fill="url(#paint)"/></g>""");
    }

    public void Dispose() => Directory.Delete(Path.GetDirectoryName(content)!, recursive: true);

    void Piece(string name, string body) =>
        File.WriteAllText(Path.Combine(content, "art", "pieces", name), $"""<svg xmlns="http://www.w3.org/2000/svg" width="540" height="960">{body}</svg>""");

    /// <summary>
    /// The path is returned because Load resolves references against the folder of the file. Each
    /// call overwrites the same scene.
    /// </summary>
    string Level(string body)
    {
        var path = Path.Combine(level, "scene.svg");
        File.WriteAllText(path, $"""<svg xmlns="http://www.w3.org/2000/svg" xmlns:xlink="http://www.w3.org/1999/xlink" width="540" height="960" viewBox="0 0 540 960">{body}</svg>""");
        return path;
    }

    static SKBitmap Draw(XDocument doc)
    {
        using var stream = new MemoryStream();
        doc.Save(stream);
        // Saving leaves the stream at its end; without the rewind the renderer would read nothing.
        stream.Position = 0;
        return Program.Render(stream, null);
    }

    // The frame is drawn at twice its authored size.
    static SKColor At(SKBitmap b, int x, int y) => b.GetPixel(x * 2 + 1, y * 2 + 1);

    [Fact]
    public void Uses_are_placed_by_transform_then_x_y_and_keep_their_own_gradients()
    {
        // The four uses cover plain href, the older xlink:href, a transform combined with x and y,
        // and an attribute to inherit. The second box stands at 300 + 0 = 300 to 340 across, so
        // the sample at 320 falls inside it.
        var doc = SharedPieces.Load(Level("""
            <use href="../../../art/pieces/red.svg#box" x="100" y="100"/>
            <use xlink:href="../../../art/pieces/blue.svg#box" transform="translate(300 0)" x="0" y="100"/>
            <use href="../../../art/pieces/red.svg#box" transform="scale(2)" x="100" y="300"/>
            <use href="../../../art/pieces/blue.svg#box" x="20" y="700" opacity="0.5"/>
            """));

        Assert.DoesNotContain(doc.Descendants(), e => e.Name.LocalName == "use");
        var ids = doc.Descendants().Select(e => (string?)e.Attribute("id")).OfType<string>().ToList();
        // Red and blue are each copied twice, with gradients of the same id, so the copies need
        // new ids or a fill could pick up the wrong gradient.
        Assert.Equal(ids.Count, ids.Distinct().Count());

        using var b = Draw(doc);
        Assert.Equal(new SKColor(255, 0, 0), At(b, 120, 120));
        Assert.Equal(new SKColor(0, 0, 255), At(b, 320, 120));
        // scale(2) applies to the x/y translation as well: the box spans 200..280 by 600..680.
        Assert.Equal(new SKColor(255, 0, 0), At(b, 270, 670));
        // This point is just left of the scaled box. Had x and y escaped the scaling, the box
        // would span 100 to 180 by 300 to 380 instead.
        Assert.Equal(0, At(b, 190, 610).Alpha);
        // Presentation attributes of the use reach the copy.
        Assert.InRange(At(b, 40, 720).Alpha, 120, 135);
        Assert.Equal(0, At(b, 10, 10).Alpha);
    }

    [Fact]
    public void A_piece_may_place_another_piece_relative_to_its_own_file()
    {
        // The inner references name red.svg without a folder, so they work only if they are
        // resolved from the pair's own file and not from the scene.
        Piece("pair.svg", """<g id="pair"><use href="red.svg#box"/><use href="blue.svg#box" x="50"/></g>""");
        using var b = Draw(SharedPieces.Load(Level("""<use href="../../../art/pieces/pair.svg#pair" x="200" y="200"/>""")));
        Assert.Equal(new SKColor(255, 0, 0), At(b, 220, 220));
        // The blue box starts at 200 + 50 = 250, so 270 is inside it and past the red one, which
        // ends at 240.
        Assert.Equal(new SKColor(0, 0, 255), At(b, 270, 220));
    }

    [Fact]
    public void A_use_keeps_its_id_so_a_rig_can_name_it_as_a_part()
    {
        var doc = SharedPieces.Load(Level("""<use id="head" href="../../../art/pieces/red.svg#box"/><use href="#head" x="100"/>"""));
        // The copy takes the id of the use in place of the piece's own, and only one element may
        // carry it.
        Assert.Single(doc.Descendants(), e => (string?)e.Attribute("id") == "head");
        // A use inside the same file is left to the renderer.
        Assert.Single(doc.Descendants(), e => e.Name.LocalName == "use");
    }

    /// <summary>
    /// The rows cover paths that leave the content folder, a file or id that does not exist, a
    /// reference without an id, and a piece that leads back to itself.
    /// </summary>
    [Theory]
    [InlineData("../../../../../outside.svg#box", "inside the content folder")]
    [InlineData("/etc/passwd#box", "inside the content folder")]
    [InlineData("../../../art/pieces/missing.svg#box", "no such piece file")]
    [InlineData("../../../art/pieces/red.svg#nobody", "no element with id 'nobody'")]
    [InlineData("../../../art/pieces/red.svg", "name the piece's element")]
    [InlineData("../../../art/pieces/loop.svg#loop", "in a circle")]
    public void Bad_references_are_refused_with_one_line_naming_them(string href, string reason)
    {
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(content)!, "outside.svg"), """<svg xmlns="http://www.w3.org/2000/svg"><rect id="box" width="9" height="9"/></svg>""");
        // The piece contains a use of itself, so copying it without a check for circles would
        // never end.
        Piece("loop.svg", """<g id="loop"><use href="loop.svg#loop"/></g>""");
        var e = Assert.Throws<InvalidDataException>(() => SharedPieces.Load(Level($"""<use href="{href}"/>""")));
        // The message repeats the reference as written, so whoever edits the scene can search for
        // it.
        Assert.Contains(href, e.Message);
        Assert.Contains(reason, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_link_out_of_the_content_folder_is_refused()
    {
        var outside = Path.Combine(Path.GetDirectoryName(content)!, "outside.svg");
        File.WriteAllText(outside, """<svg xmlns="http://www.w3.org/2000/svg"><rect id="box" width="9" height="9"/></svg>""");
        // The link's own path lies inside the pieces folder, so comparing path text alone would
        // accept it; the target has to be looked at. Creating a symbolic link can need extra
        // rights on Windows.
        File.CreateSymbolicLink(Path.Combine(content, "art", "pieces", "link.svg"), outside);
        var e = Assert.Throws<InvalidDataException>(() => SharedPieces.Load(Level("""<use href="../../../art/pieces/link.svg#box"/>""")));
        Assert.Contains("inside the content folder", e.Message);
    }

    /// <summary>Every shared piece the game ships draws something for each of its ids, and none is drawn into a picture of its own.</summary>
    [Fact]
    public void Every_shipped_piece_draws_and_has_no_picture_of_its_own()
    {
        var pieces = Path.Combine(RepoPaths.Content, "art", "pieces");
        // Without a pieces folder there is nothing to check and the test passes.
        if (!Directory.Exists(pieces)) return;
        Assert.Empty(Directory.EnumerateFiles(pieces, "*.png", SearchOption.AllDirectories));
        foreach (var file in Directory.EnumerateFiles(pieces, "*.svg"))
        {
            // Only elements directly under the root count as pieces; definitions and ids nested
            // deeper are left out.
            var top = XDocument.Load(file).Root!.Elements().Where(e => e.Name.LocalName != "defs" && e.Attribute("id") != null);
            foreach (var id in top.Select(e => e.Attribute("id")!.Value))
            {
                var doc = XDocument.Parse($"""<svg xmlns="http://www.w3.org/2000/svg" width="540" height="960"><use href="{Path.GetFileName(file)}#{id}"/></svg>""");
                // The probe file is never written. Its path only tells Resolve which folder the
                // bare file name is relative to.
                SharedPieces.Resolve(doc, Path.Combine(pieces, "probe.svg"), RepoPaths.Content);
                using var b = Draw(doc);
                // Empty bounds mean that no pixel became visible, for example after a fill lost
                // its gradient; the message names the piece.
                Assert.False(Program.VisibleBounds(b).IsEmpty, $"{Path.GetFileName(file)}#{id} draws nothing");
            }
        }
    }
}
