/*
 * Checks when an area counts as holding a point. Single boxes are probed in world space at and
 * just past their edges, and a composite of two boxes is probed in world space and through the
 * main camera. The composite case then occupies one member and checks that only that member drops
 * out. Each test first creates a manual runtime, which the objects it builds live in.
 */
using Engine;
using System.Numerics;
using VisualFlow;

namespace Mechanics.Tests.Areas;

public class AreaTests
{
    static BoxArea Box(string name, Vector3 at, Vector2? size = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        // The object stays inactive while the component is added and sized, so the size is already
        // set when the box becomes active.
        go.SetActive(false);
        var box = go.AddComponent<BoxArea>();
        box.size = size ?? Vector2.One;
        go.SetActive(true);
        return box;
    }

    [Theory]
    [InlineData(0.5f, 0f, 0f, true)]
    [InlineData(0.51f, 0f, 0f, false)]
    [InlineData(0.5f, 0.5f, 0f, true)]
    [InlineData(0.2f, 0f, 0.5f, true)]   // a box at another depth still holds the points over it
    [InlineData(0.6f, 0f, 0.5f, false)]
    public void Box_contains_points_by_x_and_y_with_edges_inside(float x, float y, float depth, bool inside)
    {
        using var rt = Runtime.CreateManual();
        // A box of size one centred on x = 0 spans -0.5 to 0.5, so 0.5 is held and 0.51 is not.
        var box = Box("Box", new Vector3(0, 0, depth));
        Assert.Equal(inside, box.ContainsWorldSpace(new Vector2(x, y)));
    }

    [Fact]
    public void Composite_holds_a_point_of_any_active_member_in_world_and_on_screen()
    {
        using var rt = Runtime.CreateManual();
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        var a = Box("A", new Vector3(-1, 0, 0));
        var b = Box("B", new Vector3(1, 0, 0));
        var composite = new GameObject("Both").AddComponent<CompositeArea>();
        composite.areas = new BaseArea[] { a, b };
        var onA = Engine.Input.TestFingers.ScreenOf(new Vector3(-1, 0, 0));
        var onB = Engine.Input.TestFingers.ScreenOf(new Vector3(1, 0, 0));
        var between = Engine.Input.TestFingers.ScreenOf(Vector3.Zero);
        Assert.True(composite.ContainsWorldSpace(new Vector2(-1, 0)));
        Assert.True(composite.ContainsScreenPosition(onA, Camera.Main));
        Assert.True(composite.ContainsScreenPosition(onB, Camera.Main));
        Assert.False(composite.ContainsScreenPosition(between, Camera.Main));
        // Occupying a point switches off the member that holds it, here A, while the composite
        // object stays active and B goes on answering.
        composite.Occupy(new Vector2(-1, 0));
        Assert.False(a.Active);
        Assert.True(composite.GameObject.ActiveSelf);
        Assert.False(composite.ContainsWorldSpace(new Vector2(-1, 0)));
        Assert.False(composite.ContainsScreenPosition(onA, Camera.Main));
        Assert.True(composite.ContainsScreenPosition(onB, Camera.Main));
        Assert.Equal(Vector3.Zero, composite.Center);
    }
}
