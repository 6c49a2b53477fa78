/*
 * Pins down how the two header kinds show and hide themselves and where their drop point lies. A
 * mesh header switches its whole object, while a sprite header switches only its renderer, so
 * their children behave differently. The centre comes from the header's own position unless a
 * pivot is given.
 */
using Engine;
using System.Numerics;
using VisualFlow;

namespace Mechanics.Tests.Areas;

public class HeaderGraphicTests
{
    [Fact]
    public void A_mesh_header_hides_its_children_with_it_and_a_sprite_header_keeps_them()
    {
        using var rt = Runtime.CreateManual();
        var mesh = Stage.Make<MeshHeader>("Mesh", Vector3.Zero, h => h.meshRenderer = h.GameObject.AddComponent<MeshQuad>());
        var meshChild = new GameObject("Child", mesh.Transform);
        var sprite = Stage.Make<SpriteHeader>("Sprite", Vector3.Zero, h => h.spriteRenderer = h.GameObject.AddComponent<SpriteRenderer>());
        var spriteChild = new GameObject("Child", sprite.Transform);

        // Both start hidden.
        Assert.False(mesh.GameObject.ActiveSelf);
        Assert.False(meshChild.ActiveInHierarchy);
        Assert.True(sprite.GameObject.ActiveSelf);
        Assert.False(sprite.spriteRenderer!.Enabled);
        // The sprite header is hidden at this point, yet its child is active, because hiding
        // turned off the renderer and not the object.
        Assert.True(spriteChild.ActiveInHierarchy);

        mesh.SetActive(true);
        sprite.SetActive(true);
        Assert.True(meshChild.ActiveInHierarchy);
        Assert.True(sprite.spriteRenderer.Enabled);

        mesh.SetActive(false);
        sprite.SetActive(false);
        Assert.False(meshChild.ActiveInHierarchy);
        Assert.True(spriteChild.ActiveInHierarchy);
    }

    [Fact]
    public void The_drop_point_is_the_custom_pivot_when_set()
    {
        using var rt = Runtime.CreateManual();
        var pivot = new GameObject("Pivot");
        pivot.Transform.Position = new Vector3(3, 4, 0);
        var plain = Stage.Make<SpriteHeader>("Plain", new Vector3(1, 1, 0));
        var pivoted = Stage.Make<SpriteHeader>("Pivoted", new Vector3(1, 1, 0), h => h.customPivot = pivot.Transform);
        Assert.Equal(new Vector3(1, 1, 0), plain.Center);
        Assert.Equal(new Vector3(3, 4, 0), pivoted.Center);
        // Moving the pivot after the header was made shows that the centre is read from the pivot
        // at each call and not stored at setup.
        pivot.Transform.Position = new Vector3(-2, 0, 0);
        Assert.Equal(new Vector3(-2, 0, 0), pivoted.Center);
    }
}
