/*
 * Runs one state at a time out of a table keyed by class. InitializeStateMachine fills the table
 * from the object's components and from AddStatesManually, then picks the initial state.
 * ChangeState only records a request in NextState and OnExit; Step carries it out on the next
 * frame by exiting the old state, entering the new one and executing it. Until set-up has run,
 * Step does nothing.
 */
using Engine;
using Engine.Diagnostics;

namespace Kelvo.StateMachine;

/// <summary>
/// A state machine on a scene object. After <see cref="InitializeStateMachine"/> it enters its initial state and steps
/// the current state once per frame; a change asked for takes effect at the next step (the last request wins).
/// </summary>
public abstract class MachineBehaviour : Component, MachineInterface
{
    [SerializeField] Type? _startingState;

    public StateInterface? PreviousState { get; set; }
    public StateInterface? currentState { get; set; }
    public StateInterface? NextState { get; protected set; }
    public StateInterface? InitialState { get; protected set; }
    /// <summary>
    /// OnEnter marks an Enter still owed to the current state, OnExit a change waiting in
    /// NextState; Step settles both.
    /// </summary>
    protected bool OnEnter;
    protected bool OnExit;
    /// <summary>
    /// One state per key, kept in the order added, which is also the order of set-up and reset.
    /// </summary>
    readonly OrderedDictionary<Type, StateInterface> states = new();

    public bool IsInitialized { get; private set; }

    /// <summary>The class of the state the machine starts in when no initial state was set.</summary>
    public Type? StartingStateType
    {
        get => _startingState;
        set => _startingState = value;
    }

    public IEnumerable<StateInterface> States => states.Values;

    public string name
    {
        get => GameObject.Name;
        set => GameObject.Name = value;
    }

    /// <summary>The hook for subclasses that add states by code.</summary>
    protected virtual void AddStatesManually() { }

    public virtual void InitializeStateMachine()
    {
        IsInitialized = true;
        AddState(EmptyState.NullState);
        foreach (var c in GameObject.Components)
        {
            // A machine that is itself a state keeps its outer machine and never runs inside itself.
            if (ReferenceEquals(c, this)) continue;
            if (c is StateInterface state) AddState(state);
        }
        // Runs before the initial state is chosen, so a starting state may be one added here.
        AddStatesManually();
        if (InitialState == null)
        {
            if (_startingState != null) SetInitialState(_startingState);
            else InitialState = EmptyState.NullState;
        }
        PreviousState = currentState = InitialState;
        if (InitialState == null)
            throw new InvalidOperationException("\n" + name + ".nextState is null on Initialize()!\tDid you forget to call SetInitialState()?\n");
        // Works on a copy, so a state may add or remove states during its own set-up.
        foreach (var state in states.Values.ToList()) state.InitializeStateMachine();
        OnEnter = true;
        // A change asked for during set-up is dropped here; the first step enters the initial
        // state.
        OnExit = false;
    }

    /// <summary>
    /// Goes back to the initial state without calling Exit on the current one, and cancels a
    /// pending change. The next step enters the initial state again.
    /// </summary>
    public virtual void Reset()
    {
        PreviousState = currentState = InitialState;
        OnEnter = true;
        OnExit = false;
        foreach (var state in states.Values.ToList()) state.Reset();
    }

    protected override void Update() => Step();

    /// <summary>The per-frame step: a pending change or enter, then the current state's step.</summary>
    protected virtual void Step()
    {
        if (!IsInitialized) return;
        if (OnExit)
        {
            // A change asked for inside Exit replaces NextState before it is read below, so it
            // takes effect in this same step.
            currentState?.Exit();
            PreviousState = currentState;
            currentState = NextState;
            NextState = null;
            // Stays set until Enter returns: if Enter throws, the next step tries it again.
            OnEnter = true;
            // Cleared before Enter, so a change asked for inside Enter stays pending for the next
            // step.
            OnExit = false;
            currentState?.Enter();
            OnEnter = false;
        }
        else if (OnEnter)
        {
            currentState?.Enter();
            OnEnter = false;
        }
        // This also catches a NullReferenceException raised inside the state's own Execute; the
        // inner exception shows where it came from.
        try
        {
            if (currentState == null) throw new NullReferenceException();
            currentState.Execute();
        }
        catch (NullReferenceException e)
        {
            if (InitialState != null)
                throw new InvalidOperationException(name + ".currentState " + currentState?.GetType().Name + " is null when calling Execute()! Did you change state to a valid state?", e);
            throw new InvalidOperationException(name + ".currentState is null when calling Execute()! Did you set initial state?", e);
        }
    }

    public virtual void ChangeState<T>() where T : StateInterface => ChangeState(typeof(T));

    /// <summary>
    /// An unknown or null type is logged and leaves any earlier request standing. Asking for the
    /// current state is allowed and runs its Exit and Enter again.
    /// </summary>
    public virtual void ChangeState(Type? type)
    {
        if (type == null || !states.TryGetValue(type, out var state))
        {
            Log.Error("Missing state " + (type?.Name ?? "None") + " on machine " + name);
            return;
        }
        NextState = state;
        OnExit = true;
    }

    /// <summary>
    /// Skips the table, so it works even after RemoveAllStates.
    /// </summary>
    public void ChangeToEmptyState()
    {
        NextState = EmptyState.NullState;
        OnExit = true;
    }

    /// <summary>
    /// Goes by the starting class, not by InitialState; without one, ChangeState logs an error and
    /// nothing changes.
    /// </summary>
    public void BackToDefaultState() => ChangeState(_startingState);

    public void BackToPreviousState() => ChangeState(PreviousState?.GetType() ?? _startingState);

    public bool IsInDefaultState => currentState?.GetType() == _startingState;

    public bool IsInEmptyState => ReferenceEquals(currentState, EmptyState.NullState);

    public bool IsCurrentState(Type type) => currentState?.GetType() == type;

    public bool IsCurrentState<T>(bool allowBaseType = false) where T : StateInterface =>
        allowBaseType ? currentState is T : IsCurrentState(typeof(T));

    /// <summary>With <paramref name="allowBaseType"/>, true only when the previous state's class derives directly from <typeparamref name="T"/>.</summary>
    public bool IsPreviousState<T>(bool allowBaseType = false) where T : StateInterface =>
        allowBaseType ? PreviousState?.GetType().BaseType == typeof(T) : PreviousState?.GetType() == typeof(T);

    public StateInterface? CurrentState() => currentState;

    public T CurrentState<T>() where T : class, StateInterface => (T)currentState!;

    public void SetInitialState<T>() where T : StateInterface => SetInitialState(typeof(T));

    /// <summary>
    /// The state must have been added already, or the lookup throws.
    /// </summary>
    public void SetInitialState(Type type) => InitialState = states[type];

    public StateInterface GetState(Type type) => states[type];

    public T? GetState<T>() where T : class, StateInterface
    {
        if (states.TryGetValue(typeof(T), out var state)) return (T)state;
        Log.Error("Missing State: " + typeof(T).FullName);
        return null;
    }

    public bool AddState(StateInterface state) => Add(state.GetType(), state);

    /// <summary>
    /// Files the state under T instead of its own class, so later lookups must ask for T.
    /// </summary>
    public bool AddState<T>(StateInterface state) where T : StateInterface => Add(typeof(T), state);

    /// <summary>
    /// Reuses a component already on the object and creates one only if none is there. Checking the
    /// key first avoids creating a component that would then be refused.
    /// </summary>
    public bool AddState(Type type)
    {
        if (states.ContainsKey(type)) return false;
        var component = GameObject.GetComponent(type) ?? GameObject.AddComponent(type);
        return Add(type, (StateInterface)component);
    }

    /// <summary>
    /// The machine is set only on acceptance, so a refused state keeps the one it had.
    /// </summary>
    bool Add(Type key, StateInterface state)
    {
        if (states.ContainsKey(key)) return false;
        state.machine = this;
        states.Add(key, state);
        return true;
    }

    public bool HasState<T>() where T : StateInterface => states.ContainsKey(typeof(T));

    public bool HasState(Type type) => states.ContainsKey(type);

    public void RemoveState<T>() where T : StateInterface => states.Remove(typeof(T));

    /// <summary>
    /// Only the table entry goes: no Exit is called, and a current state keeps running until the
    /// next change.
    /// </summary>
    public void RemoveState(Type type) => states.Remove(type);

    public void RemoveAllStates() => states.Clear();
}
