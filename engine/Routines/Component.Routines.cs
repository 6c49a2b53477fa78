using System.Collections;

namespace Engine;

public abstract partial class Component
{
    /// <summary>Starts a routine owned by this component: it stops when the component or its object is destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot start a routine on the destroyed {this}.");
        return Routines.System.Start(routine, this, null);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine == null) return;
        if (routine.Owner != this) throw new InvalidOperationException($"The routine does not belong to {this}.");
        routine.Stop();
    }

    public void StopAllRoutines() => Routines.System.StopOwned(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delaySeconds"/> of scaled time (counted from the next frame), unless this component is destroyed first.</summary>
    public void Invoke(Action action, float delaySeconds)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot schedule a call on the destroyed {this}.");
        Routines.System.AddCall(this, action, delaySeconds);
    }

    /// <summary>Cancels every pending delayed call of this component.</summary>
    public void CancelInvoke() => Routines.System.CancelCalls(this, null);

    /// <summary>Cancels the pending delayed calls of this action.</summary>
    public void CancelInvoke(Action action) => Routines.System.CancelCalls(this, action);

    public bool IsInvoking(Action? action = null) => Routines.System.HasCalls(this, action);
}
