namespace Kelvo.StateMachine;

/// <summary>The contract of a state: run by its machine with enter, a step per frame and exit.</summary>
public interface StateInterface
{
    bool IsActive { get; }
    MachineInterface? machine { get; set; }
    T GetMachine<T>() where T : class, MachineInterface;
    void InitializeStateMachine();
    void Enter();
    void Execute();
    void Exit();
    void Reset();
}
