/*
 * Covers cutting holes into a sprite's picture at run time: which pixels count as solid, how a cut
 * that severs the picture makes a new object, how a finger drives the cutter, and which textures
 * are freed. Picture builds the sprite to be cut, from the bar unless a texture is passed in. Cuts
 * are given in world units and their effect is read back in pixels; with 10 pixels a unit and a
 * centred pivot, pixel column c of a picture at the origin starts at x = (c - 10) / 10.
 */
using Engine.Input;
using System.Numerics;

namespace Engine.Tests.Physics;

public class DestructibleSpriteTests
{
    // A 20 x 10 picture at 10 pixels a unit (2 x 1 units), pivot in the middle; one column of half-transparent pixels.
    static Texture Bar()
    {
        var texture = new Texture(20, 10, "bar");
        // Alpha 127 of 255 is just under a half, so column 19 does not count as opaque and the
        // other 19 * 10 = 190 pixels do.
        for (int y = 0; y < 10; y++)
            for (int x = 0; x < 20; x++)
                texture.SetPixel(x, y, x == 19 ? new Color(1, 1, 1, 127 / 255f) : Color.White);
        return texture;
    }

    static DestructibleSprite Picture(Vector3 at = default, Texture? texture = null)
    {
        texture ??= Bar();
        var go = new GameObject("bar");
        // Layer 3 and the sorting order of 4 are there so that a piece split off can be checked
        // for having taken them over.
        go.Layer = 3;
        go.Transform.Position = at;
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = new Sprite(texture, new Rect(0, 0, 20, 10), new Vector2(0.5f, 0.5f), 10);
        renderer.SortingOrder = 4;
        // The object is off while the component is added and its cell size set, so the size is in
        // place when it is switched on.
        go.SetActive(false);
        var sprite = go.AddComponent<DestructibleSprite>();
        sprite.ColliderCellSize = 2;
        go.SetActive(true);
        return sprite;
    }

    [Fact]
    public void Opaque_means_alpha_at_least_a_half_and_the_shared_picture_is_never_cut()
    {
        using var rt = Runtime.CreateManual();
        var shared = Bar();
        // Both sprites are built from the same texture, so a cut that reached the texture would
        // show in other as well.
        var sprite = Picture(texture: shared);
        var other = Picture(texture: shared);
        Assert.Equal(190, sprite.AlphaCount);
        Assert.False(sprite.IsSolid(19, 0));
        Assert.True(sprite.IsSolid(18, 9));
        Assert.Same(sprite.Texture, sprite.GetComponent<SpriteRenderer>()!.Sprite!.Texture);
        // Pixel (5, 5) covers x -0.5..-0.4 and y 0..0.1, so its middle is 0.05 from the centre of
        // the cut and well within the radius of 0.2.
        Assert.True(sprite.Cut(new Vector3(-0.45f, 0, 0), 0.2f));
        Assert.True(sprite.AlphaCount < 190);
        Assert.Equal(0, sprite.Texture!.GetAlpha(5, 5));
        Assert.Equal(255, shared.GetAlpha(5, 5));
        Assert.Equal(255, other.Texture!.GetAlpha(5, 5));
        Assert.Equal(190, other.AlphaCount);
    }

    [Fact]
    public void A_cut_reports_its_rectangle_and_a_cut_through_splits_off_the_smaller_island_as_an_object_of_its_own()
    {
        using var rt = Runtime.CreateManual();
        var sprite = Picture(new Vector3(5, 1, 0));
        var changes = new List<PixelRect>();
        var splits = new List<IReadOnlyList<DestructibleSprite>>();
        sprite.Modified += changes.Add;
        sprite.SplitEnd += splits.Add;
        // The picture covers x 4..6 and y 0.5..1.5 here, so this point lies in the left part,
        // which is cut off below.
        Assert.True(sprite.Collider!.OverlapPoint(new Vector2(4.2f, 1)));
        // A cut beside the picture changes nothing and says nothing.
        Assert.False(sprite.Cut(new Vector3(50, 0, 0), 0.3f));
        Assert.Empty(changes);

        // Cut a full-height stripe at x = 6 (world), 6 pixels from the picture's left edge.
        for (float y = 0.4f; y <= 1.6f; y += 0.1f) sprite.Cut(new Vector3(4.6f, y, 0), 0.15f);
        Assert.NotEmpty(changes);
        Assert.All(changes, c => Assert.InRange(c.X, 2, 8));
        // Stamps that follow the one severing the bar must not raise SplitEnd again, hence one
        // event with one piece.
        var pieces = Assert.Single(splits);
        var piece = Assert.Single(pieces);
        Assert.True(piece.AlphaCount < sprite.AlphaCount);
        // The collider was remade without the part that went.
        Assert.False(sprite.Collider.OverlapPoint(new Vector2(4.2f, 1)));
        Assert.True(sprite.Collider.OverlapPoint(new Vector2(5.5f, 1)));
        Assert.Equal(3, piece.GameObject.Layer);
        Assert.Equal(4, piece.GetComponent<SpriteRenderer>()!.SortingOrder);
        Assert.Equal(sprite.Transform.Position, piece.Transform.Position);
        Assert.Same(sprite.Transform.Parent, piece.Transform.Parent);
        // The piece's pixels stay where they were on screen: its left edge is the picture's left edge.
        var pieceBounds = piece.GetComponent<SpriteRenderer>()!.Bounds;
        // The piece's object stands at the original's x = 5, so its sprite has to be offset from
        // there for the left edge to land on 4.
        Assert.Equal(4f, pieceBounds.X, 3);
        Assert.NotNull(piece.Collider);
        Assert.True(piece.Collider!.BoxCount > 0);
        // Its pixels are gone from the original.
        Assert.False(sprite.IsSolid(0, 5));
        Assert.True(piece.IsSolid(0, 5));
    }

    [Fact]
    public void A_piece_that_splits_off_takes_its_soft_edge_along_and_leaves_no_faint_outline_behind()
    {
        using var rt = Runtime.CreateManual();
        // Faint pixels (below opaque) along the left edge of the picture and along the right one.
        var texture = new Texture(20, 10, "soft bar");
        for (int y = 0; y < 10; y++)
            for (int x = 0; x < 20; x++)
                texture.SetPixel(x, y, x is 0 or 19 ? new Color(1, 1, 1, 100 / 255f) : Color.White);
        // Only columns 1 to 18 are opaque. The cut around column 6 makes the left island the
        // smaller one, with the faint column 0 beside it.
        var sprite = Picture(texture: texture);
        var pieces = new List<DestructibleSprite>();
        sprite.SplitEnd += pieces.AddRange;
        for (float y = -0.6f; y <= 0.6f; y += 0.1f) sprite.Cut(new Vector3(-0.4f, y, 0), 0.15f);
        var piece = Assert.Single(pieces);
        for (int y = 0; y < 10; y++)
        {
            // The faint left column has gone over to the piece with its alpha of 100 unchanged,
            // while the faint right column stays with the part it borders.
            Assert.Equal(0, sprite.Texture!.GetAlpha(0, y));
            Assert.Equal(100, piece.Texture!.GetAlpha(0, y));
            Assert.Equal(100, sprite.Texture.GetAlpha(19, y));
        }
        // The edge counts as no opaque pixel, and the piece still sits where its pixels were.
        Assert.False(piece.IsSolid(0, 5));
        Assert.Equal(-1f, piece.GetComponent<SpriteRenderer>()!.Bounds.X, 3);
    }

    [Fact]
    public void The_cutter_follows_a_press_begun_off_the_interface_and_stamps_each_frame()
    {
        using var rt = Runtime.CreateManual();
        new GameObject("camera").AddComponent<Camera>();
        var sprite = Picture();
        var cutter = new GameObject("cutter").AddComponent<DestructibleCutter>();
        cutter.Radius = 0.1f;
        var full = sprite.AlphaCount;
        // Makes each press count as being over the interface, so the first drag must cut nothing.
        // The hook is static and is therefore reset even when the drag fails.
        Gestures.OverInterfaceTest = _ => true;
        try
        {
            TestFingers.Drag(TestFingers.ScreenOf(new Vector3(-0.8f, 0, 0)), TestFingers.ScreenOf(new Vector3(0.8f, 0, 0)), 10);
            rt.StepFrames(12);
        }
        finally { Gestures.OverInterfaceTest = null; }
        Assert.Equal(full, sprite.AlphaCount);
        TestFingers.Drag(TestFingers.ScreenOf(new Vector3(-0.8f, 0, 0)), TestFingers.ScreenOf(new Vector3(0.8f, 0, 0)), 10);
        rt.StepFrames(12);
        // The drag crosses 1.6 units, which is 16 columns, with a cut 0.2 units or 2 pixels wide,
        // so more than 32 opaque pixels have to go.
        Assert.True(sprite.AlphaCount < full - 16 * 2, $"{sprite.AlphaCount} of {full}");
    }

    [Fact]
    public void Islands_join_across_corners()
    {
        // Four columns by three rows, stored row by row: index 5 is column 1 of row 1 and touches
        // index 0 only at a corner, while 3 and 11 have no neighbour that is set.
        bool[] grid =
        [
            true, false, false, true,
            false, true, false, false,
            false, false, false, true,
        ];
        var islands = Islands.Find(grid, 4, 3);
        // The cells are sorted within each island, so only the order of the islands themselves is
        // checked.
        Assert.Equal([[0, 5], [3], [11]], islands.Select(i => i.Order().ToArray()).ToArray());
        // The grid has 12 cells where 5 * 3 asks for 15.
        Assert.Throws<ArgumentException>(() => Islands.Find(grid, 5, 3));
    }

    [Fact]
    public void Destroying_pieces_frees_their_own_pictures_and_never_the_shared_one()
    {
        using var rt = Runtime.CreateManual();
        var shared = Bar();
        var sprite = Picture(texture: shared);
        var pieces = new List<DestructibleSprite>();
        sprite.SplitEnd += pieces.AddRange;
        // A cut straight through leaves two islands: the piece split off has a picture of its own.
        for (float y = -0.5f; y <= 0.5f; y += 0.1f) sprite.Cut(new Vector3(0, y, 0), 0.15f);
        var piece = Assert.Single(pieces);
        // Held on to here so that the textures can still be looked at after their owners are gone.
        var pictures = new[] { sprite.Texture!, piece.Texture! };
        GameObject.Destroy(sprite.GameObject);
        GameObject.Destroy(piece.GameObject);
        // The check waits for a step, which gives the runtime a frame in which to carry out the
        // destruction.
        rt.Step();
        Assert.All(pictures, t => Assert.True(t.IsDisposed));
        Assert.False(shared.IsDisposed);
        Assert.Equal(255, shared.GetAlpha(5, 5));
        // Cutting a destroyed sprite reports false and does not throw.
        Assert.False(sprite.Cut(Vector3.Zero, 0.2f));
    }
}
