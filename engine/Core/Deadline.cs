namespace Engine;

/// <summary>
/// A moment in game time, scaled (stops while the time scale is 0) or real, that a wait, a routine, a delayed call
/// or a timed destroy runs to. It is counted from the next frame: never over in the frame it was set, so a
/// deadline of 0 seconds lasts one frame and one of a second lasts 60 frames at 60 fps, wherever it was set.
/// </summary>
public readonly struct Deadline
{
    // Float frame times do not sum exactly: sixty float sixtieths of a second fall just short of one second.
    const double Slack = 1e-5;

    readonly double _at;
    readonly int _setInFrame;

    Deadline(double at, int setInFrame, bool realTime)
    {
        _at = at;
        _setInFrame = setInFrame;
        RealTime = realTime;
    }

    /// <summary>True when the deadline follows real time, unaffected by the time scale.</summary>
    public bool RealTime { get; }

    /// <summary><paramref name="seconds"/> of scaled (or real) time from now on the running loop's clock.</summary>
    public static Deadline After(float seconds, bool realTime = false) => After(Runtime.RequireCurrent.Clock, seconds, realTime);

    public static Deadline After(FrameClock clock, float seconds, bool realTime = false)
    {
        ArgumentNullException.ThrowIfNull(clock);
        if (seconds < 0 || float.IsNaN(seconds)) throw new ArgumentException($"A wait cannot be negative ({seconds}).", nameof(seconds));
        return new Deadline(Now(clock, realTime) + seconds, clock.FrameCount, realTime);
    }

    public bool IsOver() => IsOver(Runtime.RequireCurrent.Clock);

    public bool IsOver(FrameClock clock) => clock.FrameCount > _setInFrame && Now(clock, RealTime) + Slack >= _at;

    static double Now(FrameClock clock, bool realTime) => realTime ? clock.UnscaledTime : clock.ScaledTime;
}
