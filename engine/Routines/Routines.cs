using System.Collections;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// The global frame-based routine scheduler: routines that belong to no component, optionally tagged so that a group
/// can be killed together. Per-component routines are started with <see cref="Component.StartRoutine"/>.
/// </summary>
public static class Routines
{
    static RoutineSystem? _system;

#pragma warning disable CA2255 // The engine's services must hear about every runtime, including the first one.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install()
    {
        Runtime.Created += Attach;
        Runtime.Disposing += rt =>
        {
            if (_system?.Runtime != rt) return;
            _system.StopEverything();
            _system = null;
        };
    }

    static void Attach(Runtime rt)
    {
        _system = new RoutineSystem(rt);
        rt.AddSystem(FramePhase.Update, _system);
        rt.AddSystem(FramePhase.EndOfFrame, _system.EndOfFrameSystem);
    }

    internal static RoutineSystem System
    {
        get
        {
            var rt = Runtime.RequireCurrent;
            if (_system == null || _system.Runtime != rt) Attach(rt);
            return _system!;
        }
    }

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
