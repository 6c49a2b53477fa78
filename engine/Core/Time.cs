namespace Engine;

/// <summary>Frame time of the running loop. Scaled values follow <see cref="TimeScale"/>; unscaled ones do not.</summary>
public static class Time
{
    static Runtime Rt => Runtime.RequireCurrent;

    /// <summary>Scaled seconds of the current frame.</summary>
    public static float DeltaTime => Rt.Clock.DeltaTime;
    public static float UnscaledDeltaTime => Rt.Clock.UnscaledDeltaTime;
    /// <summary>Scaled seconds since the loop started.</summary>
    public static float TimeSinceStart => (float)Rt.Clock.ScaledTime;
    public static float UnscaledTime => (float)Rt.Clock.UnscaledTime;
    public static int FrameCount => Rt.Clock.FrameCount;
    public static float TimeScale
    {
        get => Rt.Clock.TimeScale;
        set => Rt.Clock.TimeScale = value;
    }
    /// <summary>Frame-rate cap the host honours (frames per second, 0 = uncapped).</summary>
    public static int TargetFrameRate
    {
        get => Rt.TargetFrameRate;
        set => Rt.TargetFrameRate = value;
    }
}
