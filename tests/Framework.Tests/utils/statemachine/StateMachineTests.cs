/*
 * Drives component state machines frame by frame and compares the calls their states receive.
 * Build makes a machine with three states on one object; the states derive from Noted, which
 * writes each callback to the shared Calls list. InitializeStateMachine must run before anything
 * happens, and a requested change takes effect at the next step. The tests clear Calls between
 * phases so that each comparison covers one phase only.
 */
using Engine;
using Engine.Diagnostics;
using Kelvo.StateMachine;

namespace Framework.Tests.Utils;

public sealed class StateMachineTests : IDisposable
{
    readonly Runtime _rt = Runtime.CreateManual();
    static readonly List<string> Calls = new();

    public StateMachineTests()
    {
        Log.ConsoleEnabled = false;
        Calls.Clear();
    }

    public void Dispose() => _rt.Dispose();

    sealed class Machine : MachineBehaviour { }

    /// <summary>
    /// GetType().Name gives the concrete class, so Run is noted as Run although it derives from
    /// Idle.
    /// </summary>
    abstract class Noted : State
    {
        public override void Enter() => Calls.Add("enter " + GetType().Name);
        public override void Execute() => Calls.Add("execute " + GetType().Name);
        public override void Exit() => Calls.Add("exit " + GetType().Name);
        public override void InitializeStateMachine() => Calls.Add("init " + GetType().Name);
    }

    class Idle : Noted { }
    sealed class Walk : Noted { }
    /// <summary>
    /// Deriving from Idle lets the tests tell an exact class match from a match through a base
    /// class.
    /// </summary>
    sealed class Run : Idle { }

    /// <summary>
    /// A state that is also a machine. It does not derive from Noted, so its own callbacks leave no
    /// trace in Calls.
    /// </summary>
    sealed class Inner : MachineState { }

    /// <summary>
    /// The order in which the states are added is the order in which they are initialized. The
    /// starting type is only stored here; the caller still has to initialize the machine.
    /// </summary>
    static Machine Build(out GameObject go)
    {
        go = new GameObject("Hero");
        var machine = go.AddComponent<Machine>();
        go.AddComponent<Idle>();
        go.AddComponent<Walk>();
        go.AddComponent<Run>();
        machine.StartingStateType = typeof(Idle);
        return machine;
    }

    [Fact]
    public void Enter_exit_and_steps_come_in_frame_order_and_the_previous_state_is_kept()
    {
        var machine = Build(out _);
        _rt.StepFrames(2);
        // Frames that pass before initialization must call no state.
        Assert.Empty(Calls);

        machine.InitializeStateMachine();
        Assert.Equal(new[] { "init Idle", "init Walk", "init Run" }, Calls);
        Calls.Clear();
        _rt.Step();
        Assert.Equal(new[] { "enter Idle", "execute Idle" }, Calls);

        // Two requests before a step: the last one wins, with one exit and one enter.
        Calls.Clear();
        machine.ChangeState<Walk>();
        machine.ChangeState<Run>();
        _rt.Step();
        Assert.Equal(new[] { "exit Idle", "enter Run", "execute Run" }, Calls);
        Assert.True(machine.IsPreviousState<Idle>());
        // With allowBaseType the previous state must be derived from Idle, and Idle itself does
        // not count. The same query turns true below, once Run is the previous state.
        Assert.False(machine.IsPreviousState<Idle>(allowBaseType: true));
        Assert.True(machine.IsCurrentState<Idle>(allowBaseType: true));
        Assert.False(machine.IsCurrentState<Idle>());

        Calls.Clear();
        machine.ChangeState<Walk>();
        _rt.Step();
        Assert.Equal(new[] { "exit Run", "enter Walk", "execute Walk" }, Calls);
        Assert.True(machine.IsPreviousState<Idle>(allowBaseType: true));

        // A change to the running state's own class leaves and re-enters it.
        Calls.Clear();
        machine.ChangeState<Walk>();
        _rt.Step();
        Assert.Equal(new[] { "exit Walk", "enter Walk", "execute Walk" }, Calls);
        Assert.True(machine.IsPreviousState<Walk>());
        Assert.True(machine.GetState<Walk>()!.IsActive);
    }

    [Fact]
    public void Missing_states_are_one_line_each_and_nothing_changes()
    {
        var machine = Build(out _);
        machine.InitializeStateMachine();
        _rt.Step();
        using var log = Log.Capture();
        // The machine already holds a Walk, so another one is refused with false and without a log
        // line; the capture is already running and would show it.
        Assert.False(machine.AddState(new GameObject("Other").AddComponent<Walk>()));
        // Emptying the list does not stop the running state: Idle is not exited and still executes
        // in the next step. The change to Walk and the lookup of Run each find nothing and log one
        // line.
        machine.RemoveAllStates();
        machine.ChangeState<Walk>();
        Assert.Null(machine.GetState<Run>());
        Calls.Clear();
        _rt.Step();
        Assert.Equal(new[] { "execute Idle" }, Calls);
        Assert.Equal(new[] { "Missing state Walk on machine Hero", "Missing State: " + typeof(Run).FullName }, log.Lines.Select(l => l.Text));
    }

    [Fact]
    public void Without_a_starting_state_the_machine_runs_the_shared_empty_state()
    {
        var machine = new GameObject("Blank").AddComponent<Machine>();
        machine.InitializeStateMachine();
        _rt.Step();
        Assert.True(machine.IsInEmptyState);
        // NullState is one shared object, and its machine field points to the machine that entered
        // it.
        Assert.Same(machine, EmptyState.NullState.machine);
        // There is no earlier state to return to, so the machine must remain in the empty state
        // rather than fail.
        machine.BackToPreviousState();
        _rt.Step();
        Assert.True(machine.IsInEmptyState);
    }

    [Fact]
    public void A_machine_state_keeps_its_outer_machine_and_runs_its_own_states()
    {
        var outer = new GameObject("Outer").AddComponent<Machine>();
        var innerObject = new GameObject("Inner", outer.Transform);
        var inner = innerObject.AddComponent<Inner>();
        innerObject.AddComponent<Walk>();
        inner.StartingStateType = typeof(Walk);
        // The inner machine lives on a child object and is therefore added by hand, before
        // initialization, so that the starting type can be found.
        outer.AddState(inner);
        outer.StartingStateType = typeof(Inner);

        outer.InitializeStateMachine();
        Assert.Same(outer, inner.machine);
        // Inner sits on the same object as its Walk, yet it must not collect itself as one of its
        // own states.
        Assert.False(inner.HasState<Inner>());
        Assert.True(inner.HasState<Walk>());
        _rt.Step();
        Assert.True(inner.IsActive);
        // A single step of the outer machine enters Inner, and the inner machine enters and
        // executes Walk in that same frame.
        Assert.Equal(new[] { "init Walk", "enter Walk", "execute Walk" }, Calls);
        Assert.Same(outer, inner.GetMachine<Machine>());
        var e = Assert.Throws<InvalidOperationException>(() => inner.GetMachine<Inner>());
        Assert.StartsWith("Outer.GetMachine() cannot return the type you requested!\tYour machine is derived from MachineBehaviour not MachineState!", e.Message);
    }
}
