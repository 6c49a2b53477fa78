namespace Engine;

/// <summary>
/// Names a routine of the global <see cref="Routines"/> scheduler. The default handle names nothing;
/// a handle stays safe to hold after its routine ended (it just stops being valid).
/// </summary>
public readonly struct RoutineHandle : IEquatable<RoutineHandle>
{
    internal RoutineHandle(Routine routine) => Routine = routine;

    internal Routine? Routine { get; }

    /// <summary>True while the routine runs.</summary>
    public bool IsValid => Routine is { IsRunning: true };

    public string? Tag => Routine?.Tag;

    public bool Equals(RoutineHandle other) => ReferenceEquals(Routine, other.Routine);
    public override bool Equals(object? obj) => obj is RoutineHandle h && Equals(h);
    public override int GetHashCode() => Routine?.GetHashCode() ?? 0;
    public static bool operator ==(RoutineHandle a, RoutineHandle b) => a.Equals(b);
    public static bool operator !=(RoutineHandle a, RoutineHandle b) => !a.Equals(b);
}
