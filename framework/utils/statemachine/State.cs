using Engine;

namespace Kelvo.StateMachine;

/// <summary>A state on a scene object; its machine is the one that added it.</summary>
public abstract class State : Component, StateInterface
{
    public MachineInterface? machine { get; set; }

    public virtual bool IsActive => machine != null && machine.IsCurrentState(GetType());

    public T GetMachine<T>() where T : class, MachineInterface => StateMachineErrors.Cast<T>(machine);

    public virtual void Execute() { }
    public virtual void InitializeStateMachine() { }
    public virtual void Enter() { }
    public virtual void Exit() { }
    public virtual void Reset() { }
}

/// <summary>A state whose machine is of class <typeparamref name="M"/>.</summary>
public abstract class State<M> : State where M : class, MachineInterface
{
    public new M? machine => base.machine == null ? null : (M)base.machine;
}
