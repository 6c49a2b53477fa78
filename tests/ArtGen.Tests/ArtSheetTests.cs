/*
 * Checks the contact sheet that shows how levels look when they start. ArtSheet.Compose reads a
 * level's level.json, layout.json and rigs and returns the visible pieces with picture path, place
 * and sorting order; ArtSheet.Draw paints the pictures of several levels onto one bitmap and
 * reports problems through a callback. Two tests write a small content tree into a temporary
 * folder, and the last one runs over the repository's real levels.
 */
using ArtGen;
using SkiaSharp;
using TestSupport;

namespace ArtGen.Tests;

public sealed class ArtSheetTests : IDisposable
{
    /// <summary>
    /// The folder is unique to each test and is only created by the first write, so Dispose has to
    /// check that it exists.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), "artsheet-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }

    void Write(string path, string text)
    {
        var full = Path.Combine(root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    /// <summary>
    /// The picture is a flat 20 by 20 square; its size on the sheet comes from the layout, not from
    /// these pixels.
    /// </summary>
    void Png(string path, SKColor colour)
    {
        using var b = new SKBitmap(20, 20);
        b.Erase(colour);
        var full = Path.Combine(root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        Program.WritePng(b, full);
    }

    [Fact]
    public void A_level_starts_with_its_visible_pieces_in_sorting_order_each_where_it_is_laid_out()
    {
        // Positions are centres in world units. The bird has no size of its own because it is a
        // rig, drawn from its parts such as bird.wing.
        Write("content/levels/demo/art/layout.json", """
            { "back": { "position": [0, 0], "size": [5.4, 9.6] }, "front": { "position": [1, -2], "size": [1, 1] },
              "won": { "position": [0, 0], "size": [1, 1] }, "door": { "position": [-1.9, 4], "size": [1.4, 1.4] },
              "bird": { "position": [-1, 1] }, "bird.wing": { "position": [-1.2, 1.1], "size": [0.4, 0.2] }, "bird.spare": { "position": [0, 0], "size": [1, 1] } }
            """);
        // Only the slot's attachment is visible at the start. The spare part is merely listed, so
        // it must not be placed even though the layout knows it.
        Write("content/levels/demo/art/bird.rig.json", """{ "bones": [], "slots": [ { "name": "w", "bone": "root", "attachment": "wing", "parts": ["spare"] } ] }""");
        // The tree mixes what must appear with what must not. Sprites are named both relative to
        // the level and by full address; the sign has scale 0, one piece sits under an inactive
        // parent, and art/ui/hand is not in this level's layout, so those three drop out.
        Write("content/levels/demo/level.json", """
            { "version": 1, "root": { "address": "parts/touch_level", "children": [
              { "name": "f", "components": [ { "type": "SpriteRenderer", "Sprite": "art/front", "SortingOrder": 3 } ] },
              { "name": "b", "components": [ { "type": "SpriteRenderer", "Sprite": "levels/demo/art/back", "SortingOrder": 0 } ] },
              { "name": "sign", "transform": { "scale": [0, 0, 1] }, "components": [ { "type": "SpriteRenderer", "Sprite": "art/won" } ] },
              { "name": "hidden", "active": false, "children": [ { "name": "w", "components": [ { "type": "SpriteRenderer", "Sprite": "art/won" } ] } ] },
              { "name": "s", "components": [ { "type": "SkeletonAnimation", "skeleton": "art/bird", "SortingOrder": 2 } ] },
              { "name": "ui", "components": [ { "type": "Canvas", "SortingOrder": 5 } ], "children": [
                { "name": "d", "rect": true, "transform": { "anchoredPosition": [170, -140], "sizeDelta": [140, 120] },
                  "components": [ { "type": "Image", "Sprite": "art/door" } ] } ] },
              { "name": "shared", "components": [ { "type": "SpriteRenderer", "Sprite": "art/ui/hand" } ] } ] } }
            """);

        // Index breaks ties between pieces of equal sorting order, which keeps the result stable.
        var placed = ArtSheet.Compose(new ArtSheet.TreeSource(root), "demo").OrderBy(p => p.Order).ThenBy(p => p.Index).ToList();

        Assert.Equal(["back", "wing", "front", "door"], placed.Select(p => Path.GetFileNameWithoutExtension(p.Png)));
        // A rig's parts have their pictures in a folder named after the rig.
        Assert.Equal(Path.Combine("content", "levels", "demo", "art", "bird", "wing.png"), placed[1].Png);
        // The door is placed by its rect at 100 canvas units to one world unit: x is 170 / 100 =
        // 1.7, y is -140 / 100 - 0.5 = -1.9, and the size is 1.4 by 1.2. The layout's own position
        // and size for it are not used.
        var door = placed[3];
        // The level stands 0.5 higher than the screen's canvas in the game.
        Assert.Equal((1.7f, -1.9f, 1.4f, 1.2f), (door.X, door.Y, door.Width, door.Height));
        Assert.Equal((1f, -2f), (placed[2].X, placed[2].Y));
    }

    [Fact]
    public void The_sheet_draws_each_piece_at_its_place_on_the_frame()
    {
        // On a 540 by 960 frame with 100 pixels to the unit and y pointing up, (1, 2) lands at 270
        // + 100 = 370 and 480 - 200 = 280.
        Write("content/levels/demo/art/layout.json", """{ "dot": { "position": [1, 2], "size": [1, 1] } }""");
        Write("content/levels/demo/level.json", """{ "root": { "components": [ { "type": "SpriteRenderer", "Sprite": "art/dot" } ] } }""");
        Png("content/levels/demo/art/dot.png", new SKColor(0, 200, 0));
        var errors = new List<string>();

        // The level called missing has no files; it must yield one error line and not stop the
        // other level from being drawn.
        using var sheet = ArtSheet.Draw(["demo", "missing"], new ArtSheet.TreeSource(root), null, 0.5f, errors.Add);

        // Frame at (10, 36) at half size: the dot's centre (370, 280) on the frame is (195, 176) on the sheet.
        Assert.Equal(new SKColor(0, 200, 0), sheet.GetPixel(195, 176));
        // At half size the dot is 50 pixels high, from about 151 to 201, so 210 lies below it.
        Assert.NotEqual(new SKColor(0, 200, 0), sheet.GetPixel(195, 210));
        Assert.Equal(["missing: no art/layout.json"], errors);
    }

    [Fact]
    public void Every_level_in_play_composes_from_its_shipped_pictures_without_an_error()
    {
        var levels = ArtSheet.Levels(RepoPaths.Root);
        Assert.NotEmpty(levels);
        var errors = new List<string>();
        foreach (var level in levels)
            Assert.NotEmpty(ArtSheet.Compose(new ArtSheet.TreeSource(RepoPaths.Root), level));
        // Compose does not need the pictures to exist, so drawing is what finds a missing one. The
        // tiny scale keeps the bitmap small for all levels together.
        using var sheet = ArtSheet.Draw(levels, new ArtSheet.TreeSource(RepoPaths.Root), null, 0.05f, errors.Add);
        Assert.Empty(errors);
    }
}
