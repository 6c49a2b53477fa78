/*
 * Exercises two scene helpers: a 2D ray query limited to a named layer and the bounds joined from
 * the sprite renderers of a hierarchy. A fresh manual runtime backs each test, so objects exist as
 * soon as they are built and frames advance only through Step. Dispose ends that runtime and
 * resets the layer table, which a test changes.
 */
using Engine;
using System.Numerics;

namespace Framework.Tests.Utils;

public sealed class SceneExtensionTests : IDisposable
{
    readonly Runtime _rt = Runtime.CreateManual();

    public void Dispose()
    {
        _rt.Dispose();
        Layers.Reset();
    }

    [Fact]
    public void A_ray_finds_the_first_collider_of_the_named_layer()
    {
        Layers.Define(8, "Targets");
        var shooter = new GameObject("Shooter");
        GameObject Box(string name, float x, int layer)
        {
            var go = new GameObject(name) { Layer = layer };
            go.Transform.Position = new Vector3(x, 0, 0);
            go.AddComponent<BoxCollider2D>().Size = Vector2.One;
            return go;
        }
        // Wall stands nearest but on the default layer, so the query must pass over it. Near,
        // centred at 4 and one unit wide, presents its front face at x = 3.5: length 10 reaches
        // it, length 3 does not.
        Box("Wall", 2, Layers.Default);
        var near = Box("Near", 4, 8);
        Box("Far", 6, 8);
        _rt.Step();

        Assert.Same(near, shooter.RaycastCollider2DTarget(new Vector2(3, 0), "Targets", 10));
        Assert.Null(shooter.RaycastCollider2DTarget(Vector2.UnitX, "Targets", 3));
        Assert.Null(shooter.RaycastCollider2DTarget(-Vector2.UnitX, "Targets", 10));
        Assert.Null(shooter.RaycastCollider2DTarget(Vector2.UnitX, "NoSuchLayer", 10));
    }

    [Fact]
    public void Combined_bounds_enclose_the_active_sprite_renderers_below()
    {
        var texture = new Texture(100, 100);
        var sprite = new Sprite(texture, new Rect(0, 0, 100, 100), new Vector2(0.5f, 0.5f));
        var root = new GameObject("Root");
        root.AddComponent<SpriteRenderer>().Sprite = sprite;
        var right = new GameObject("Right", root.Transform);
        right.Transform.Position = new Vector3(3, 1, 0);
        right.AddComponent<SpriteRenderer>().Sprite = sprite;
        var hidden = new GameObject("Hidden", root.Transform);
        hidden.Transform.Position = new Vector3(-10, 0, 0);
        hidden.AddComponent<SpriteRenderer>().Sprite = sprite;
        hidden.SetActive(false);

        // At this texture size a sprite covers one unit. Root spans -0.5 to 0.5 on both axes and
        // Right spans 2.5 to 3.5 by 0.5 to 1.5, which joins to a width of 4 and a height of 2.
        // Hidden would pull the left edge to -10.5 if inactive objects counted.
        Assert.Equal(new Rect(-0.5f, -0.5f, 4, 2), root.Transform.CombineBounds());
        Assert.Throws<InvalidOperationException>(() => new GameObject("Empty").Transform.CombineBounds());
    }
}
