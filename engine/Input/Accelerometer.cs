using System.Numerics;

namespace Engine.Input;

/// <summary>
/// The device accelerometer, in g: (0, -1, 0) for a device lying still, plus whatever shaking adds. The desktop
/// has none, so it stands in: a shake key gives a strong impulse and a quickly shaken mouse gives one in
/// proportion to its speed. An impulse shakes along x, flipping sign every frame, and fades out.
/// </summary>
public static class Accelerometer
{
    public static readonly Vector3 Rest = new(0, -1, 0);

    static readonly object Gate = new();
    static Vector2? _pointer;

    static Accelerometer() => Runtime.Disposing += _ => Reset();

    public static ShakeSettings Settings { get; set; } = new();

    /// <summary>A fixed reading for tests and tools; when set, it is what <see cref="Acceleration"/> reports.</summary>
    public static Vector3? Override { get; set; }

    /// <summary>The acceleration of this frame.</summary>
    public static Vector3 Acceleration => Override ?? Rest + (Runtime.Current?.Accelerometer.ShakeVector ?? Vector3.Zero);

    /// <summary>Starts a shake impulse of <paramref name="strengthG"/> (the key's strength when none is given).</summary>
    public static void Shake(float? strengthG = null) => Runtime.Current?.Accelerometer.StartImpulse(strengthG ?? Settings.KeyShakeG);

    /// <summary>Reports where the mouse pointer is (screen pixels); may be called from the device thread.</summary>
    public static void FeedPointer(Vector2 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y)) return;
        lock (Gate) _pointer = position;
    }

    internal static Vector2? LatestPointer
    {
        get { lock (Gate) return _pointer; }
    }

    static void Reset()
    {
        Override = null;
        Settings = new ShakeSettings();
        lock (Gate) _pointer = null;
    }
}
