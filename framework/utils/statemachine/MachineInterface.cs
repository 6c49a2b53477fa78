namespace Kelvo.StateMachine;

/// <summary>The contract of a state machine: its states by class, the initial one and changes between them.</summary>
public interface MachineInterface
{
    void SetInitialState<T>() where T : StateInterface;
    void SetInitialState(Type type);
    void ChangeState<T>() where T : StateInterface;
    void ChangeState(Type? type);
    bool IsCurrentState<T>(bool allowBaseType = false) where T : StateInterface;
    bool IsCurrentState(Type type);
    T? GetState<T>() where T : class, StateInterface;
    bool AddState(StateInterface state);
    bool AddState<T>(StateInterface state) where T : StateInterface;
    bool AddState(Type type);
    void RemoveState<T>() where T : StateInterface;
    void RemoveState(Type type);
    bool HasState<T>() where T : StateInterface;
    bool HasState(Type type);
    void RemoveAllStates();
    void Reset();
    string name { get; set; }
}
