/*
 * Checks that CommandBus passes a command to the one handler registered for its type and reports
 * success or failure through the returned task. Two handler classes serve the same command, so the
 * tests can see which of them is in charge after registering and removing. Handlers answer with
 * finished tasks or with a gate that the test opens, so no runtime is needed.
 */
using Tavel.Actions.Async.Bus;

namespace Services.Tests.Commands;

public class CommandBusTests
{
    sealed record Greet(string Name) : ICommand;
    sealed record Other : ICommand;

    sealed class GreetHandler : ICommandHandler<Greet>
    {
        public readonly List<string> Seen = new();
        /// <summary>
        /// When null, handling ends at once; otherwise the returned task stays open until the test
        /// completes the gate. The name is noted before that in either case.
        /// </summary>
        public TaskCompletionSource? Gate;
        public Task Handle(Greet command)
        {
            Seen.Add(command.Name);
            return Gate?.Task ?? Task.CompletedTask;
        }
    }

    /// <summary>
    /// Upper case shows which handler got the command. For "boom" it returns a faulted task and
    /// does not throw.
    /// </summary>
    sealed class LoudGreetHandler : ICommandHandler<Greet>
    {
        public readonly List<string> Seen = new();
        public Task Handle(Greet command)
        {
            Seen.Add(command.Name.ToUpperInvariant());
            return command.Name == "boom" ? Task.FromException(new InvalidOperationException("boom")) : Task.CompletedTask;
        }
    }

    [Fact]
    public async Task A_command_reaches_the_latest_handler_of_its_type_and_its_failure_comes_back_through_the_task()
    {
        var bus = new CommandBus();
        var first = new GreetHandler();
        var second = new LoudGreetHandler();
        bus.RegisterHandler(first);
        await bus.Execute(new Greet("ann"));
        // Replaces the first handler for Greet instead of joining it, so "bo" reaches only the
        // second.
        bus.RegisterHandler(second);
        await bus.Execute(new Greet("bo"));
        Assert.Equal(new[] { "ann" }, first.Seen);
        Assert.Equal(new[] { "BO" }, second.Seen);
        var failed = bus.Execute(new Greet("boom"));
        Assert.Equal("boom", (await Assert.ThrowsAsync<InvalidOperationException>(() => failed)).Message);
    }

    [Fact]
    public async Task A_command_without_a_handler_fails_through_its_task_not_at_the_call()
    {
        var bus = new CommandBus();
        bus.RegisterHandler(new GreetHandler());
        var task = bus.Execute(new Other());
        // Execute returned normally, so a caller that ignores the task would not notice the
        // failure.
        Assert.True(task.IsFaulted);
        var error = await Assert.ThrowsAsync<NotSupportedException>(() => task);
        Assert.Equal("[Command Bus] Command type is not support: Other", error.Message);
    }

    [Fact]
    public void Removing_either_registered_class_removes_the_current_handler_and_a_second_removal_fails()
    {
        var bus = new CommandBus();
        bus.RegisterHandler(new GreetHandler());
        bus.RegisterHandler(new LoudGreetHandler());
        // LoudGreetHandler is the one in charge, yet removing GreetHandler clears it, because both
        // classes stand for the same command type. After that GreetHandler is no longer known, so
        // removing it again throws.
        bus.RemoveHandler<GreetHandler>();
        Assert.IsType<NotSupportedException>(bus.Execute(new Greet("x")).Exception!.InnerException);
        var error = Assert.Throws<ArgumentException>(() => bus.RemoveHandler<GreetHandler>());
        Assert.Equal("Cannot remove command handler. Handler type was not found " + typeof(GreetHandler).FullName, error.Message);
        // The other class is still known, with no handler behind it any more.
        bus.RemoveHandler<LoudGreetHandler>();
    }

    [Fact]
    public void A_command_sent_while_its_handler_still_works_is_handled_at_once_not_queued()
    {
        var bus = new CommandBus();
        var handler = new GreetHandler { Gate = new TaskCompletionSource() };
        bus.RegisterHandler(handler);
        var one = bus.Execute(new Greet("one"));
        var two = bus.Execute(new Greet("two"));
        // Both commands arrive while the gate is shut, so the second did not wait for the first.
        Assert.Equal(new[] { "one", "two" }, handler.Seen);
        Assert.False(one.IsCompleted);
        // Both tasks hang on the same gate, so opening it once ends the two of them.
        handler.Gate.SetResult();
        Assert.True(one.IsCompletedSuccessfully && two.IsCompletedSuccessfully);
    }
}
