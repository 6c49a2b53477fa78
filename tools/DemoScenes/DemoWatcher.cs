/*
 * Listens for gestures while enabled and polls the accelerometer each frame; it only ever switches
 * markers on.
 */
using Engine;
using Engine.Input;

namespace DemoScenes;

/// <summary>Shows the demo's markers: taps on the picture, shakes past 2 g, and clicks every press.</summary>
public sealed class DemoWatcher : Component
{
    public GameObject? TapMarker;
    public GameObject? ShakeMarker;

    IDisposable? _listening;

    /// <summary>
    /// The null check keeps a single subscription, and OnDisable clears the field so that enabling
    /// again subscribes anew.
    /// </summary>
    protected override void OnEnable() => _listening ??= Gestures.Listen(OnDown, tap: OnTap);

    protected override void OnDisable()
    {
        _listening?.Dispose();
        _listening = null;
    }

    void OnTap(Finger finger)
    {
        if (!finger.StartedOverGui) TapMarker?.SetActive(true);
    }

    static void OnDown(Finger finger) => Engine.Audio.Audio.Play("SFX_Click");

    protected override void Update()
    {
        // Compares squared lengths, so 4 stands for 2 g.
        if (Accelerometer.Acceleration.LengthSquared() > 4f) ShakeMarker?.SetActive(true);
    }
}
