namespace Engine.Input;

/// <summary>
/// The thresholds that turn raw finger motion into taps and swipes, kept in one place so that every mechanic
/// judges gestures alike. Distances are pixels of the 540 x 960 design, so on another screen they scale with
/// <see cref="Screen.DesignScale"/>; times are unscaled seconds.
/// </summary>
public sealed class GestureSettings
{
    /// <summary>A touch lifted within this time can be a tap.</summary>
    public float TapMaxSeconds = 0.3f;

    /// <summary>A tap must end within this distance of where it began (a still finger).</summary>
    public float TapMaxDistance = 16f;

    /// <summary>A swipe must be lifted within this time of going down (a fast finger).</summary>
    public float SwipeMaxSeconds = 0.5f;

    /// <summary>A swipe must end at least this far from where it began (a far finger).</summary>
    public float SwipeMinDistance = 60f;

    public GestureSettings Clone() => (GestureSettings)MemberwiseClone();
}
