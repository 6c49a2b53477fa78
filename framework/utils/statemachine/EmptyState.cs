/*
 * Gives a machine something to enter, step and leave when it has no other state. MachineBehaviour
 * registers the one shared instance during set-up and recognises it by reference.
 */
using Engine;

namespace Kelvo.StateMachine;

/// <summary>The do-nothing state, shared by every machine: its machine is the one that took it last.</summary>
public sealed class EmptyState : StateInterface
{
    public static readonly EmptyState NullState = new();

    public MachineInterface? machine { get; set; }

    /// <summary>
    /// False even while a machine has this as its current state.
    /// </summary>
    public bool IsActive => false;

    /// <summary>
    /// Gives null before any machine has taken it, and throws when the machine is of another class.
    /// </summary>
    public T GetMachine<T>() where T : class, MachineInterface => (T)machine!;

    public void InitializeStateMachine() { }
    public void Enter() { }
    public void Execute() { }
    public void Exit() { }
    public void Reset() { }

    public void PhysicsExecute() { }
    public void PostExecute() { }
    public void OnAnimatorIK(int layerIndex) { }
    public void TriggerEnterEvent2D(Collider2D collider) { }
    public void TriggerExitEvent2D(Collider2D collider) { }
    public void TriggerStayEvent2D(Collider2D collider) { }
}
