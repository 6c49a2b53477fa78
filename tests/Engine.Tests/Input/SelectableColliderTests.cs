/*
 * Taps near the corners of a real circle collider and a real box collider to check what Selectable
 * picks up, leaving its default PointQuery in place.
 */
using Engine.Input;
using System.Numerics;

namespace Engine.Tests.Input;

public sealed class SelectableColliderTests : IDisposable
{
    readonly Runtime _rt = Runtime.CreateManual();

    public void Dispose() => _rt.Dispose();

    [Fact]
    public void The_real_colliders_decide_what_a_finger_picks_up()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        var circle = new GameObject("circle");
        // With radius 0.5, the point (0.45, 0.45) tapped below is about 0.64 from the centre,
        // beyond the circle.
        circle.AddComponent<CircleCollider2D>().Radius = 0.5f;
        var round = circle.AddComponent<Selectable>();
        var box = new GameObject("box");
        box.Transform.Position = new Vector3(3, 0, 0);
        box.AddComponent<BoxCollider2D>().Size = new Vector2(1, 1);
        var square = box.AddComponent<Selectable>();
        _rt.Step();
        // The corner of the circle's bounding square is outside the circle.
        TestFingers.Tap(TestFingers.ScreenOf(new Vector3(0.45f, 0.45f, 0)));
        Assert.False(round.IsSelected);
        // A tap ends with a release, which would clear the selection before it could be read.
        square.DeselectOnUp = false;
        TestFingers.Tap(TestFingers.ScreenOf(new Vector3(3.45f, 0.45f, 0)));
        Assert.True(square.IsSelected);
    }
}
