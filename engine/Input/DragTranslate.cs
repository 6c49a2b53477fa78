using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Moves its object with the finger while enabled, through the camera at the object's depth, so the object stays
/// under the finger whatever the camera's size. With a <see cref="Selectable"/> on the object (or a parent) only
/// the selecting finger moves it, and only while selected; without one, every finger that did not go down on the
/// interface moves it by their mean movement. Moves in the update phase, after the frame's finger events.
/// </summary>
public class DragTranslate : Component
{
    /// <summary>The camera through which the finger is put into the world; the main camera when empty.</summary>
    public Camera? Camera;

    /// <summary>An axis the drag never changes.</summary>
    public DragAxis LockedAxis = DragAxis.None;

    Selectable? _selectable;

    protected internal override void Awake()
    {
        _selectable = GetComponentInParent<Selectable>();
    }

    protected internal override void Update()
    {
        var delta = FrameDelta();
        if (delta == Vector3.Zero) return;
        if (LockedAxis == DragAxis.X) delta.X = 0;
        else if (LockedAxis == DragAxis.Y) delta.Y = 0;
        delta.Z = 0;
        Transform.Position += delta;
    }

    /// <summary>The world movement the fingers made this frame.</summary>
    protected Vector3 FrameDelta()
    {
        var camera = Camera ?? Camera.Main;
        float distance = Transform.Position.Z - (camera?.Transform.Position.Z ?? 0);
        if (_selectable != null)
        {
            var finger = _selectable.SelectingFinger;
            if (!_selectable.IsSelected || finger == null) return Vector3.Zero;
            return finger.GetWorldDelta(distance, camera);
        }
        var sum = Vector3.Zero;
        int count = 0;
        foreach (var f in Gestures.Fingers)
        {
            if (f.StartedOverGui || !f.IsDown && !f.Up) continue;
            sum += f.GetWorldDelta(distance, camera);
            count++;
        }
        return count == 0 ? Vector3.Zero : sum / count;
    }
}
