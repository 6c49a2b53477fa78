/*
 * Pins down how AsyncMessageBus delivers messages. A publish calls the handlers of its message
 * type one after another in order of subscription, each up to its first wait, and returns a task
 * that covers them all. Tests whose handlers await Frame.NextFrame create a manual runtime first,
 * so those handlers go on only when the test steps; the others finish synchronously and need none.
 * Handlers leave their traces in captured lists and counters. The last test covers DisposableBag,
 * which disposes a group of items together.
 */
using Engine;
using Engine.Tasks;
using Services.Tests.Support;
using Tavel.Events.AsyncBus;
using Tavel.Games;

namespace Services.Tests.Bus;

public class AsyncMessageBusTests
{
    sealed class Ping : IMessage { public int N; }
    sealed class Pong : IMessage { }

    [Fact]
    public void Publish_without_any_subscriber_completes_at_once()
    {
        var bus = new AsyncMessageBus();
        Assert.True(bus.PublishAsync(new Ping()).IsCompletedSuccessfully);
        // A type whose only subscriber has left must behave like one that had none.
        var sub = bus.Subscribe<Ping>(_ => Task.CompletedTask);
        sub.Dispose();
        Assert.True(bus.PublishAsync(new Ping()).IsCompletedSuccessfully);
    }

    [Fact]
    public void Handlers_run_to_their_first_wait_in_order_and_the_publish_waits_for_all()
    {
        using var rt = Runtime.CreateManual();
        var bus = new AsyncMessageBus();
        var log = new List<string>();
        bus.Subscribe<Ping>(async _ => { log.Add("A1"); await Frame.NextFrame(); log.Add("A2"); });
        bus.Subscribe<Ping>(async _ => { log.Add("B1"); await Frame.NextFrame(); await Frame.NextFrame(); log.Add("B2"); });
        var t = bus.PublishAsync(new Ping());
        Assert.Equal(new[] { "A1", "B1" }, log);
        // The first step lets A finish and B pass its first wait. B needs a second step, so the
        // publish is still open here.
        rt.Step();
        Assert.False(t.IsCompleted);
        rt.Step();
        Assert.True(t.IsCompletedSuccessfully);
        Assert.Equal(new[] { "A1", "B1", "A2", "B2" }, log);
    }

    [Fact]
    public void Subscribe_or_dispose_inside_a_handler_takes_effect_at_the_next_publish()
    {
        var bus = new AsyncMessageBus();
        var calls = new List<string>();
        // Declared ahead of the first handler because that handler captures it; it is assigned
        // before anything is published.
        IDisposable? second = null;
        bus.Subscribe<Ping>(_ =>
        {
            calls.Add("first");
            bus.Subscribe<Ping>(_ => { calls.Add("late"); return Task.CompletedTask; });
            second?.Dispose();
            return Task.CompletedTask;
        });
        second = bus.Subscribe<Ping>(_ => { calls.Add("second"); return Task.CompletedTask; });

        // The publish works through the handlers present when it began: "second" still runs though
        // it was just disposed, and "late" does not run yet. In the next publish one "late" runs,
        // and the one added during that publish waits in turn.
        bus.PublishAsync(new Ping());
        Assert.Equal(new[] { "first", "second" }, calls);

        calls.Clear();
        bus.PublishAsync(new Ping());
        Assert.Equal(new[] { "first", "late" }, calls);
    }

    [Fact]
    public void Nested_publish_completes_before_the_next_outer_handler()
    {
        var bus2 = new AsyncMessageBus();
        var order = new List<string>();
        bus2.Subscribe<Ping>(m =>
        {
            order.Add("h1:" + m.N);
            // Only the message with N = 0 publishes again, which stops the recursion. The inner
            // publish reaches both handlers before this call returns, so h1:1 and h2:1 come before
            // h2:0.
            if (m.N == 0) bus2.PublishAsync(new Ping { N = 1 });
            return Task.CompletedTask;
        });
        bus2.Subscribe<Ping>(m => { order.Add("h2:" + m.N); return Task.CompletedTask; });
        bus2.PublishAsync(new Ping());
        Assert.Equal(new[] { "h1:0", "h1:1", "h2:1", "h2:0" }, order);
    }

    [Fact]
    public void Failed_handler_fails_the_publish_and_the_others_still_run()
    {
        using var rt = Runtime.CreateManual();
        var bus = new AsyncMessageBus();
        var ran = false;
        // Fails only after a frame, so the error travels in the task and the second handler has
        // been called by then.
        bus.Subscribe<Ping>(async _ => { await Frame.NextFrame(); throw new InvalidOperationException("boom"); });
        bus.Subscribe<Ping>(_ => { ran = true; return Task.CompletedTask; });
        var t = bus.PublishAsync(new Ping());
        rt.Step();
        Assert.True(ran);
        Assert.True(t.IsFaulted);
        Assert.IsType<InvalidOperationException>(t.Exception!.InnerException);
    }

    [Fact]
    public void Disposed_bus_refuses_publish_and_subscribe_but_old_subscriptions_dispose_quietly()
    {
        var bus = new AsyncMessageBus();
        var sub = bus.Subscribe<Ping>(_ => Task.CompletedTask);
        bus.Dispose();
        // The refusal is thrown at the call itself and not through the returned task, so the task
        // can be discarded.
        var e1 = Assert.Throws<ObjectDisposedException>(() => { _ = bus.PublishAsync(new Ping()); });
        var e2 = Assert.Throws<ObjectDisposedException>(() => { _ = bus.Subscribe<Ping>(_ => Task.CompletedTask); });
        Assert.Equal("AsyncMessageBus", e1.ObjectName);
        Assert.Equal("AsyncMessageBus", e2.ObjectName);
        // Owners may let go of their subscriptions after the bus is gone, so this must not throw.
        sub.Dispose();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(20)]
    public void Every_handler_is_called_once_per_publish_whatever_their_number(int handlers)
    {
        var bus = new AsyncMessageBus();
        var counts = new int[handlers];
        for (int i = 0; i < handlers; i++)
        {
            // Each handler needs its own copy, since a for loop has one variable that all its
            // lambdas share. With 8 handlers i ends at 8, and counts[i] would then lie outside the
            // array.
            int k = i;
            bus.Subscribe<Ping>(_ => { counts[k]++; return Task.CompletedTask; });
        }
        for (int round = 0; round < 3; round++) Assert.True(bus.PublishAsync(new Ping()).IsCompletedSuccessfully);
        Assert.All(counts, c => Assert.Equal(3, c));
    }

    [Fact]
    public void Same_handler_twice_is_called_twice_and_one_dispose_leaves_one_call()
    {
        var bus = new AsyncMessageBus();
        int calls = 0;
        Func<Ping, CancellationToken, Task> h = (_, _) => { calls++; return Task.CompletedTask; };
        var a = bus.Subscribe(h);
        bus.Subscribe(h);
        bus.PublishAsync(new Ping());
        Assert.Equal(2, calls);
        a.Dispose();
        // Disposing the same subscription again must not take away the other one, though both hold
        // the same delegate. One call is left, so the total goes from 2 to 3.
        a.Dispose();
        bus.PublishAsync(new Ping());
        Assert.Equal(3, calls);
    }

    [Fact]
    public void Handlers_get_the_publishers_cancellation_and_pipes_are_chosen_by_the_named_type()
    {
        var bus = new AsyncMessageBus();
        // Starts as an already cancelled token, which cannot equal the publisher's, so the check
        // passes only if the handler received the right one.
        CancellationToken seen = new(true);
        bus.Subscribe<Ping>((_, c) => { seen = c; return Task.CompletedTask; });
        using var cts = new CancellationTokenSource();
        bus.PublishAsync(new Ping(), cts.Token);
        Assert.Equal(cts.Token, seen);

        int asBase = 0;
        bus.Subscribe<IMessage>(_ => { asBase++; return Task.CompletedTask; });
        // The type argument is inferred as Ping, so handlers of IMessage are not called. Naming
        // IMessage in the next publish reaches them, though the object is again a Ping.
        bus.PublishAsync(new Ping());
        Assert.Equal(0, asBase);
        bus.PublishAsync<IMessage>(new Ping());
        Assert.Equal(1, asBase);
    }

    [Fact]
    public void A_handler_that_throws_while_being_called_stops_the_publish_and_the_bus_stays_usable()
    {
        var bus = new AsyncMessageBus();
        var calls = new List<string>();
        bool fail = true;
        bus.Subscribe<Ping>(_ => { calls.Add("A"); return Task.CompletedTask; });
        // This lambda is not async, so its exception leaves the call directly instead of through a
        // task. It therefore comes out of PublishAsync itself, and C is not reached.
        bus.Subscribe<Ping>(_ => { calls.Add("B"); if (fail) throw new InvalidOperationException("sync"); return Task.CompletedTask; });
        bus.Subscribe<Ping>(_ => { calls.Add("C"); return Task.CompletedTask; });
        Assert.Throws<InvalidOperationException>(() => { _ = bus.PublishAsync(new Ping()); });
        Assert.Equal(new[] { "A", "B" }, calls);

        fail = false;
        calls.Clear();
        for (int i = 0; i < 6; i++) Assert.True(bus.PublishAsync(new Ping()).IsCompletedSuccessfully);
        // Six publishes to three handlers make 18, so the failed publish neither lost a handler
        // nor doubled one.
        Assert.Equal(18, calls.Count);
    }

    [Fact]
    public void Bag_disposes_in_order_of_addition_and_empties()
    {
        var order = new List<string>();
        var bag = new DisposableBag();
        new Probe("A", order).AddToBag(bag);
        bag.Add(new Probe("B", order)).Add(new Probe("C", order));
        bag.Dispose();
        Assert.Equal(new[] { "A", "B", "C" }, order);
        Assert.Equal(0, bag.Count);
        // The bag emptied itself, so a second Dispose must not reach the probes again.
        bag.Dispose();
        Assert.Equal(3, order.Count);
    }

    sealed class Probe(string name, List<string> order) : IDisposable
    {
        public void Dispose() => order.Add(name);
    }
}
