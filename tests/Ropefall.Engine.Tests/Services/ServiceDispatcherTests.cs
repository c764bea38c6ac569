/*
 * Checks when ServiceDispatcher runs its work: posted actions on the main thread in the next
 * frame, and timers by real time. Each test makes a host, takes ServiceDispatcher.Current and
 * steps frames by hand.
 */
using Ropefall.Engine.Services;
using Xunit;

namespace Ropefall.Engine.Tests.Services;

public sealed class ServiceDispatcherTests
{
    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_main_thread_in_the_next_frame()
    {
        var host = new HeadlessHost();
        var dispatcher = ServiceDispatcher.Current;
        var mainThread = Environment.CurrentManagedThreadId;
        var ranOn = new List<int>();
        var poster = new Thread(() =>
        {
            for (var i = 0; i < 3; i++) dispatcher.Post(() => ranOn.Add(Environment.CurrentManagedThreadId));
        });
        poster.Start();
        // Joining first guarantees that all three posts are queued, so the empty list proves they
        // wait for a step.
        poster.Join();
        Assert.Empty(ranOn);
        host.Step();
        Assert.Equal([mainThread, mainThread, mainThread], ranOn);
    }

    [Fact]
    public void Timers_count_real_time_so_they_run_while_the_game_is_paused()
    {
        var host = new HeadlessHost();
        var order = new List<string>();
        // The later timer is registered first, so the order seen comes from due times. 0.55 s
        // passes only the first; 1.05 s in total passes both.
        ServiceDispatcher.Current.After(1f, () => order.Add("late"));
        ServiceDispatcher.Current.After(0.5f, () => order.Add("early"));
        Time.TimeScale = 0f;
        host.RunSeconds(0.55f);
        Assert.Equal(["early"], order);
        host.RunSeconds(0.5f);
        Assert.Equal(["early", "late"], order);
    }

    [Fact]
    public void What_a_handler_posts_waits_for_the_next_frame()
    {
        var host = new HeadlessHost();
        var d = ServiceDispatcher.Current;
        var seen = new List<int>();
        // The outer action runs in frame 1 and the inner one in frame 2, not in the same pass.
        d.Post(() => { seen.Add(Time.FrameCount); d.Post(() => seen.Add(Time.FrameCount)); });
        host.Run(2);
        Assert.Equal([1, 2], seen);
    }
}
