/*
 * Gesture events and a per-frame accelerometer check switch markers on; nothing here switches them
 * off again.
 */
using Engine;
using Engine.Input;

namespace Desktop.Input;

/// <summary>Shows the demo's markers: taps on the picture, shakes past 2 g, and clicks every press.</summary>
public sealed class DemoWatcher : Component
{
    public GameObject? TapMarker;
    public GameObject? ShakeMarker;

    protected override void OnEnable()
    {
        Gestures.FingerTap += OnTap;
        Gestures.FingerDown += OnDown;
    }

    /// <summary>
    /// Mirrors OnEnable: a handler left on these static events would still run while disabled, and
    /// twice after re-enabling.
    /// </summary>
    protected override void OnDisable()
    {
        Gestures.FingerTap -= OnTap;
        Gestures.FingerDown -= OnDown;
    }

    void OnTap(Finger finger)
    {
        if (!finger.StartedOverGui) TapMarker?.SetActive(true);
    }

    static void OnDown(Finger finger) => Engine.Audio.Audio.Play("SFX_Click");

    protected override void Update()
    {
        // Compares squares: length 2 gives 4 and does not trigger, 2.1 gives 4.41 and does.
        if (Accelerometer.Acceleration.LengthSquared() > 4f) ShakeMarker?.SetActive(true);
    }
}
