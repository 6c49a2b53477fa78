using System.Numerics;

namespace Engine.Input;

/// <summary>
/// One touch on the screen, from press to release: the mouse is finger 0, touch points are further fingers.
/// Positions are logical pixels, origin bottom-left, y up. A finger object lives for one touch; a new press
/// gets a new object, so a handler that keeps one sees the touch it was given.
/// </summary>
public sealed class Finger
{
    internal Finger(int index, long pointerId, Vector2 position, bool startedOverGui)
    {
        Index = index;
        PointerId = pointerId;
        StartScreenPosition = position;
        ScreenPosition = position;
        LastScreenPosition = position;
        StartedOverGui = startedOverGui;
        IsDown = true;
        Down = true;
    }

    public int Index { get; }

    /// <summary>The backend's id of the pointer behind this finger.</summary>
    public long PointerId { get; }

    public Vector2 ScreenPosition { get; internal set; }
    public Vector2 StartScreenPosition { get; }

    /// <summary>Where the finger was at the end of the previous frame (its press point in its first frame).</summary>
    public Vector2 LastScreenPosition { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 ScreenDelta => ScreenPosition - LastScreenPosition;

    /// <summary>Movement since the press.</summary>
    public Vector2 SwipeScreenDelta => ScreenPosition - StartScreenPosition;

    /// <summary>Unscaled seconds since the press.</summary>
    public float Age { get; internal set; }

    public bool IsDown { get; internal set; }

    /// <summary>The finger was pressed this frame.</summary>
    public bool Down { get; internal set; }

    /// <summary>The finger was lifted (or cancelled) this frame.</summary>
    public bool Up { get; internal set; }

    /// <summary>The release was cancelled by the system rather than lifted by the player; it makes no tap or swipe.</summary>
    public bool Cancelled { get; internal set; }

    /// <summary>The release was short and still enough to count as a tap.</summary>
    public bool Tap { get; internal set; }

    /// <summary>The release was fast and far enough to count as a swipe.</summary>
    public bool Swipe { get; internal set; }

    /// <summary>
    /// The surface that acts on this finger (a scratch card, a cutter), once one has claimed it; none before. Every
    /// surface still hears the finger events; only the owner acts on them.
    /// </summary>
    public object? Owner { get; private set; }

    /// <summary>
    /// Makes <paramref name="owner"/> the one surface that acts on this touch, unless another already owns it. True
    /// when <paramref name="owner"/> owns the finger afterwards. A claim lasts until the owner lets go or the finger
    /// is lifted (a new press is a new finger).
    /// </summary>
    public bool Claim(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        Owner ??= owner;
        return ReferenceEquals(Owner, owner);
    }

    /// <summary>Gives the finger up, so another surface may claim it; nothing when <paramref name="owner"/> does not own it.</summary>
    public void LetGo(object owner)
    {
        if (ReferenceEquals(Owner, owner)) Owner = null;
    }

    /// <summary>Whether a surface other than <paramref name="surface"/> owns this finger.</summary>
    public bool IsClaimedByOther(object surface) => Owner != null && !ReferenceEquals(Owner, surface);

    /// <summary>The press landed on an interface element that takes raycasts.</summary>
    public bool StartedOverGui { get; }

    /// <summary>The finger is over an interface element now.</summary>
    public bool IsOverGui => Gestures.IsOverInterface(ScreenPosition);

    /// <summary>The world point under the finger, <paramref name="distance"/> in front of the camera (main camera when none is given).</summary>
    public Vector3 GetWorldPosition(float distance, Camera? camera = null) => Gestures.ScreenToWorld(ScreenPosition, distance, camera);

    public Vector3 GetStartWorldPosition(float distance, Camera? camera = null) => Gestures.ScreenToWorld(StartScreenPosition, distance, camera);

    public Vector3 GetLastWorldPosition(float distance, Camera? camera = null) => Gestures.ScreenToWorld(LastScreenPosition, distance, camera);

    /// <summary>World movement since the previous frame at <paramref name="distance"/> in front of the camera.</summary>
    public Vector3 GetWorldDelta(float distance, Camera? camera = null) => GetWorldPosition(distance, camera) - GetLastWorldPosition(distance, camera);

    public override string ToString() => $"Finger {Index} at {ScreenPosition} (start {StartScreenPosition}, age {Age:0.000}s{(IsDown ? ", down" : "")})";
}
