/*
 * Pins down the event bus as a queue: Dispatch only stores a pack, and Update later hands each
 * pack to the callback held under its name at that moment. Tests register recorders that append to
 * one shared list, dispatch, call Update and compare the list. Packs that find no callback are
 * dropped with a log line, so several tests read the shared log as well.
 */
using Ropefall.Engine;
using Ropefall.Game.Core;
using Xunit;

namespace Ropefall.Game.Tests.Core;

public sealed class EventManagerTests
{
    private readonly EventManager bus = new();
    private readonly List<string> calls = [];

    /// <summary>
    /// The log and the world outlive a test, so both are emptied first; otherwise a line left by an
    /// earlier test could satisfy a log assertion.
    /// </summary>
    public EventManagerTests()
    {
        World.Reset();
        Log.Clear();
    }

    /// <summary>
    /// Turns a call into text, so that order and arguments can be compared together: Dispatch("a",
    /// 1, "x") reaches Recorder("A") as "A(1,x)".
    /// </summary>
    private EventCallback Recorder(string who) => args => calls.Add($"{who}({string.Join(",", args)})");

    [Fact]
    public void Events_wait_for_the_next_update_and_arrive_in_order_without_their_name()
    {
        bus.Register("a", Recorder("A"));
        bus.Register("b", Recorder("B"));
        bus.Dispatch("a", 1, "x");
        bus.Dispatch("b");
        bus.Dispatch("a", true);
        Assert.Empty(calls);
        Assert.Equal(3, bus.QueuedCount);

        bus.Update();
        Assert.Equal(["A(1,x)", "B()", "A(True)"], calls);
        Assert.Equal(0, bus.QueuedCount);
        // A second pass must add nothing, which shows that delivered packs leave the queue.
        bus.Update();
        Assert.Equal(3, calls.Count);
    }

    [Fact]
    public void The_last_registration_under_a_name_wins()
    {
        bus.Register("a", Recorder("first"));
        bus.Register("a", Recorder("second"));
        bus.Dispatch("a");
        bus.Update();
        Assert.Equal(["second()"], calls);
    }

    [Fact]
    public void Unregistering_the_only_callback_leaves_an_empty_entry_that_logs_and_drops()
    {
        void Handler(object?[] args) => calls.Add("handler");
        bus.Register("door", Handler);
        // A fresh delegate over the same target and method matches.
        bus.Unregister("door", Handler);
        // Removing a callback under an unknown name must pass quietly.
        bus.Unregister("never registered", Handler);
        bus.Dispatch("door", true);
        bus.Update();
        Assert.Empty(calls);
        Assert.True(Log.Contains("no callback for eventName: door"));
    }

    [Fact]
    public void Unregister_takes_one_target_out_of_a_multicast_entry()
    {
        // Each Recorder call makes a delegate with its own closure, so a must be kept in a
        // variable; a second Recorder("A") would not equal it and Unregister would remove nothing.
        var a = Recorder("A");
        var b = Recorder("B");
        bus.Register("e", a + b);
        bus.Unregister("e", a);
        bus.Dispatch("e");
        bus.Update();
        Assert.Equal(["B()"], calls);
    }

    [Fact]
    public void A_dispatch_then_clear_is_still_delivered_to_nobody_and_logged()
    {
        bus.Register(EventConfig.TARGET_FINISH, Recorder("hero"));
        bus.Dispatch(EventConfig.TARGET_FINISH);
        // Clear forgets the callbacks but keeps the queued pack, so Update still takes it out and
        // finds nobody to call.
        bus.Clear();
        bus.Update();
        Assert.Empty(calls);
        Assert.True(Log.Contains("no callback for eventName: target_finish"));
    }

    [Fact]
    public void An_event_dispatched_during_delivery_is_never_delivered()
    {
        bus.Register("outer", _ =>
        {
            calls.Add("outer");
            bus.Dispatch("inner");
        });
        bus.Register("inner", Recorder("inner"));
        bus.Dispatch("outer");
        // The inner pack is queued while the pass runs and is gone when it ends, so the second
        // Update has nothing to deliver.
        bus.Update();
        bus.Update();
        Assert.Equal(["outer"], calls);
        Assert.Equal(0, bus.QueuedCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failing_callback_is_logged_the_pass_completes_and_later_frames_deliver(bool rethrow)
    {
        World.Current.RethrowHookExceptions = rethrow;
        bus.Register("bad", _ => throw new InvalidOperationException("boom"));
        bus.Register("good", Recorder("good"));
        bus.Dispatch("bad");
        bus.Dispatch("good", 1);

        // With rethrow on, the exception comes out of Update only after the remaining packs were
        // delivered, as good(1) below shows.
        if (rethrow) Assert.Throws<InvalidOperationException>(bus.Update);
        else bus.Update();

        Assert.Equal(["good(1)"], calls);
        Assert.True(Log.Contains("event bad: callback failed: InvalidOperationException: boom"));
        Assert.Equal(0, bus.QueuedCount);
        Assert.False(Monitor.IsEntered(bus));

        // The lock was released: another thread can queue while this one is out of the bus.
        var other = new Thread(() => bus.Dispatch("good", 2));
        other.Start();
        // The time limit turns a lock that is still held into a failed assertion instead of a hung
        // run.
        Assert.True(other.Join(TimeSpan.FromSeconds(5)));
        World.Current.RethrowHookExceptions = false;
        bus.Update();
        Assert.Equal(["good(1)", "good(2)"], calls);
    }

    [Fact]
    public void A_pack_without_a_text_name_is_logged_and_dropped()
    {
        bus.Register("", Recorder("empty"));
        bus.Dispatch();
        // Neither pack starts with a text name: the first is empty and the second starts with a
        // number. Each gives its own log line, hence the count of two.
        bus.Dispatch(42, "x");
        bus.Update();
        Assert.Empty(calls);
        Assert.Equal(2, Log.Recent.Count(l => l.Message == "no callback for eventName: "));
    }

    [Fact]
    public void The_bus_service_is_one_object_for_the_process()
    {
        Assert.Same(EventManager.Instance, EventManager.Instance);
    }
}
