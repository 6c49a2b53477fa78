/*
 * Pins down how the static Messenger registers listeners by event name and calls them on a
 * broadcast: their order, changes made while one is running, argument types, failures, and the
 * ways of clearing. The listeners are state shared between tests, so the constructor and Dispose
 * empty it around each one. Tests that expect a bad broadcast or a failing listener open a log
 * capture first and then look at what was logged, because these are reported there and not thrown.
 */
using Engine;
using Engine.Diagnostics;

namespace Engine.Tests;

public class MessengerTests : IDisposable
{
    /// <summary>
    /// RemoveAll and not Cleanup, because Cleanup would leave events marked as permanent to the
    /// next test.
    /// </summary>
    public MessengerTests() => Messenger.RemoveAll();
    public void Dispose() => Messenger.RemoveAll();

    [Fact]
    public void Broadcast_runs_in_registration_order_over_a_snapshot()
    {
        var calls = new List<string>();
        // Declared before it is set because first captures the variable; it has its value by the
        // time the broadcast runs first.
        Action? second = null;
        Action late = () => calls.Add("late");
        Action first = () =>
        {
            calls.Add("first");
            Messenger.RemoveListener("go", second!);
            Messenger.AddListener("go", late);
        };
        second = () => calls.Add("second");
        Action third = () => calls.Add("third");
        Messenger.AddListener("go", first);
        Messenger.AddListener("go", second);
        Messenger.AddListener("go", third);

        Messenger.Broadcast("go");
        // A listener removed inside the broadcast is not called; one added inside first hears the next broadcast.
        Assert.Equal(["first", "third"], calls);
        calls.Clear();
        // With first gone, the next broadcast changes no registrations, and late is not added a
        // second time.
        Messenger.RemoveListener("go", first);
        Messenger.Broadcast("go");
        Assert.Equal(["third", "late"], calls);
    }

    [Fact]
    public void Cleanup_inside_a_broadcast_stops_the_remaining_ordinary_listeners()
    {
        var calls = new List<string>();
        // Cleanup reaches the broadcast already under way, so b is not called although it was
        // registered when the broadcast began.
        Messenger.AddListener("go", () => { calls.Add("a"); Messenger.Cleanup(); });
        Messenger.AddListener("go", () => calls.Add("b"));
        Messenger.Broadcast("go");
        Assert.Equal(["a"], calls);
        Assert.False(Messenger.HasListeners("go"));
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_run()
    {
        using var cap = Log.Capture();
        var calls = new List<int>();
        // The failing listener stands between two good ones, so 4 and 4 * 10 = 40 show that those
        // on both sides of it ran.
        Messenger.AddListener<int>("n", v => calls.Add(v));
        Messenger.AddListener<int>("n", _ => throw new InvalidOperationException("listener broke"));
        Messenger.AddListener<int>("n", v => calls.Add(v * 10));
        Messenger.Broadcast("n", 4);
        Assert.Equal([4, 40], calls);
        Assert.True(cap.Contains("listener broke"));
    }

    [Fact]
    public void Argument_types_are_checked_on_add_and_on_broadcast()
    {
        using var cap = Log.Capture();
        int heard = 0;
        Messenger.AddListener<string>("typed", _ => heard++);
        // The first listener has fixed the event's arguments as one string. A listener with
        // another type, or with no argument, is refused by an exception, whose message quotes the
        // event's name.
        var error = Assert.Throws<InvalidOperationException>(() => Messenger.AddListener<int>("typed", _ => { }));
        Assert.Contains("\"typed\"", error.Message);
        Assert.Throws<InvalidOperationException>(() => Messenger.AddListener("typed", () => { }));

        // On a broadcast the same mismatch does not throw: each of these two calls logs one error
        // and reaches nobody.
        Messenger.Broadcast("typed", 5);
        Messenger.Broadcast("typed");
        Assert.Equal(0, heard);
        Assert.Equal(2, cap.Of(LogLevel.Error).Count());
        Messenger.Broadcast("typed", "ok");
        Assert.Equal(1, heard);
    }

    [Fact]
    public void Cleanup_keeps_permanent_events_and_RemoveAll_drops_everything()
    {
        int kept = 0, dropped = 0;
        Messenger.AddListener("keep", () => kept++);
        // The mark goes by event name and covers the listener that was added before it.
        Messenger.MarkAsPermanent("keep");
        Messenger.AddListener("drop", () => dropped++);
        Messenger.Cleanup();
        Messenger.Broadcast("keep");
        Messenger.Broadcast("drop");
        Assert.Equal((1, 0), (kept, dropped));

        // The mark protects against Cleanup only, so the next broadcast finds no listener and kept
        // stays at 1.
        Messenger.RemoveAll();
        Messenger.Broadcast("keep");
        Assert.Equal(1, kept);
    }

    [Fact]
    public void Events_are_isolated_and_a_broadcast_nobody_hears_is_harmless()
    {
        int a = 0, b = 0;
        Messenger.AddListener("a", () => a++);
        Messenger.AddListener<int>("b", v => b += v);
        Messenger.Broadcast("a");
        Messenger.Broadcast("nobody");
        Messenger.Broadcast("b", 3);
        Assert.Equal((1, 3), (a, b));
    }

    [Fact]
    public void The_messenger_is_cleared_when_the_runtime_ends()
    {
        // There is no using here, since disposing the runtime is the step under test. The event is
        // marked as permanent to show that the end of the runtime clears those too.
        var rt = Runtime.CreateManual();
        Messenger.AddListener("x", () => { });
        Messenger.MarkAsPermanent("x");
        rt.Dispose();
        Assert.False(Messenger.HasListeners("x"));
    }

    interface ITool { string Key { get; } }
    sealed class Row : ITool { public string Key => "round"; }

    [Fact]
    public void Two_and_four_argument_lists_reach_their_listeners_and_other_lists_log_once_and_call_nobody()
    {
        using var cap = Log.Capture();
        var heard = new List<string>();
        Messenger.AddListener<int, float>("pair", (id, price) => heard.Add($"{id}:{price}"));
        Messenger.AddListener<int, float, string, string>("four", (t, amount, at, product) => heard.Add($"{t}:{amount}:{at}:{product}"));
        Messenger.AddListener<ITool>("tool", t => heard.Add(t.Key));

        Messenger.Broadcast("pair", 3, 1.5f);
        Messenger.Broadcast("four", 0, 10f, "shop", "eraser");
        // A class reaches listeners typed by its interface.
        Messenger.Broadcast("tool", new Row());
        Assert.Equal(["3:1.5", "0:10:shop:eraser", "round"], heard);
        Assert.Empty(cap.Of(LogLevel.Error));

        // Numbers are not converted: 1.5 is a double where a float is heard. The next call is one
        // argument short, the third ends in an int where a string is heard, and in the last a
        // string is no ITool.
        Messenger.Broadcast("pair", 3, 1.5);
        Messenger.Broadcast("pair", 3);
        Messenger.Broadcast("four", 0, 10f, "shop", 2);
        Messenger.Broadcast("tool", "round");
        Assert.Equal(3, heard.Count);
        Assert.Equal(4, cap.Of(LogLevel.Error).Count());
        // Index 2 is the error of the third bad call, the one to "four". It must list the types
        // the listeners take, as the types sent would end in Int32.
        Assert.Contains("Int32, Single, String, String", cap.Of(LogLevel.Error).ElementAt(2).Text);
    }
}
