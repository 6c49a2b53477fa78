using System.Collections;

namespace Engine;

/// <summary>
/// The global frame-based routine scheduler: routines that belong to no component, optionally tagged so that a group
/// can be killed together. Per-component routines are started with <see cref="Component.StartRoutine"/>.
/// </summary>
public static class Routines
{
    internal static RoutineSystem System => Runtime.RequireCurrent.Routines;

    /// <summary>Starts a routine; it runs to its first wait inside the call.</summary>
    public static RoutineHandle Run(IEnumerator routine, string? tag = null) => new(System.Start(routine, null, tag));

    /// <summary>Stops the routine; false when it had already ended.</summary>
    public static bool Kill(RoutineHandle handle)
    {
        if (!handle.IsValid) return false;
        handle.Routine!.Stop();
        return true;
    }

    /// <summary>Stops every global routine with the tag; returns how many.</summary>
    public static int KillTag(string tag) => System.StopTag(tag);

    /// <summary>Stops every global routine (per-component routines keep running).</summary>
    public static void KillAll() => System.StopGlobal();

    public static bool IsRunning(RoutineHandle handle) => handle.IsValid;

    /// <summary>A wait of scaled seconds to yield from a routine.</summary>
    public static WaitSeconds WaitSeconds(float seconds) => new(seconds);

    /// <summary>Routines still running (global and per component).</summary>
    public static int RunningCount => System.RunningRoutines;
}
