namespace Kelvo.StateMachine;

/// <summary>A machine that is also a state of an outer machine; its inner states run on its own per-frame step.</summary>
public abstract class MachineState : MachineBehaviour, StateInterface
{
    public MachineInterface? machine { get; set; }

    public virtual bool IsActive => machine != null && machine.IsCurrentState(GetType());

    public T GetMachine<T>() where T : class, MachineInterface => StateMachineErrors.Cast<T>(machine);

    public virtual void Enter() { }
    public virtual void Execute() { }
    public virtual void Exit() { }
}

/// <summary>A machine state whose outer machine is of class <typeparamref name="M"/>.</summary>
public abstract class MachineState<M> : MachineState where M : class, MachineInterface
{
    public new M? machine => base.machine == null ? null : (M)base.machine;
}
