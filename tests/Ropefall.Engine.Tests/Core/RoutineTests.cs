/*
 * Checks how coroutines wait, nest and stop, and how the game loop limits a long frame. Runner
 * owns the routines and holds their log; Timed writes one entry before and one after a single
 * wait, so a missing end entry means the wait is still running or was cut off. StartCoroutine runs
 * a routine up to its first wait at once, and stepping the host carries it on.
 */
using System.Collections;
using Ropefall.Engine;
using Xunit;

namespace Ropefall.Engine.Tests.Core;

public sealed class RoutineTests
{
    private sealed class Runner : Behaviour
    {
        public readonly List<string> Log = [];
    }

    /// <summary>
    /// The tag tells routines apart in a shared log, and the frame number shows when each half ran.
    /// </summary>
    private static IEnumerator Timed(Runner r, object wait, string tag)
    {
        r.Log.Add($"{tag}:start@{Time.FrameCount}");
        yield return wait;
        r.Log.Add($"{tag}:end@{Time.FrameCount}");
    }

    [Fact]
    public void Game_time_waits_stop_under_zero_time_scale_and_real_time_waits_do_not()
    {
        var host = new HeadlessHost();
        var r = new GameObject("r").AddComponent<Runner>();
        r.StartCoroutine(Timed(r, new WaitForSeconds(0.5f), "game"));
        r.StartCoroutine(Timed(r, new WaitForSecondsRealtime(0.5f), "real"));
        Time.TimeScale = 0f;
        // 40 steps of 1/60 s make about 0.67 s, enough for the real-time wait of 0.5 s, while game
        // time stands still.
        host.Run(40);
        Assert.Contains(r.Log, l => l.StartsWith("real:end", StringComparison.Ordinal));
        Assert.DoesNotContain(r.Log, l => l.StartsWith("game:end", StringComparison.Ordinal));
        Time.TimeScale = 1f;
        // 0.5 s of game time is 30 steps; the extra one allows for rounding in the summed time.
        host.Run(31);
        Assert.Contains(r.Log, l => l.StartsWith("game:end", StringComparison.Ordinal));
    }

    [Fact]
    public void Yield_null_resumes_next_frame_and_nested_routines_run_to_completion_first()
    {
        var host = new HeadlessHost();
        var r = new GameObject("r").AddComponent<Runner>();
        IEnumerator Inner()
        {
            r.Log.Add("inner1");
            yield return null;
            r.Log.Add("inner2");
        }
        IEnumerator Outer()
        {
            r.Log.Add("outer1");
            yield return Inner();
            r.Log.Add("outer2");
        }
        r.StartCoroutine(Outer());
        Assert.Equal(["outer1", "inner1"], r.Log);
        host.Step();
        // The end of Inner resumes Outer within the same step, not one frame later.
        Assert.Equal(["outer1", "inner1", "inner2", "outer2"], r.Log);
    }

    [Fact]
    public void Wait_for_seconds_counts_whole_frames_of_game_time()
    {
        var host = new HeadlessHost();
        var r = new GameObject("r").AddComponent<Runner>();
        r.StartCoroutine(Timed(r, new WaitForSeconds(1f), "t"));
        var frames = host.RunUntil(() => r.Log.Count == 2, 200);
        // One second is 60 steps of 1/60 s; 61 is allowed because the float sum may fall just
        // short.
        Assert.InRange(frames, 60, 61);
    }

    [Fact]
    public void Deactivating_or_destroying_the_owner_stops_its_routines()
    {
        var host = new HeadlessHost();
        var r = new GameObject("r").AddComponent<Runner>();
        var routine = r.StartCoroutine(Timed(r, new WaitForSeconds(0.1f), "a"));
        // Switching off ends the routine for good, so switching on again must not resume it. The
        // 20 steps that follow outlast the 0.1 s wait, about 6 steps.
        r.GameObject.SetActive(false);
        r.GameObject.SetActive(true);
        host.Run(20);
        Assert.True(routine.IsDone);
        Assert.Equal(["a:start@0"], r.Log);

        var second = r.StartCoroutine(Timed(r, new WaitForSeconds(0.1f), "b"));
        EngineObject.Destroy(r.GameObject);
        host.Run(20);
        Assert.True(second.IsDone);
        Assert.DoesNotContain(r.Log, l => l.StartsWith("b:end", StringComparison.Ordinal));
    }

    [Fact]
    public void Frame_time_is_capped_and_at_most_three_fixed_steps_run_per_frame()
    {
        _ = new HeadlessHost();
        var counter = new GameObject("c").AddComponent<StepCounter>();
        // Drives the loop directly with a one-second frame, far above both limits.
        GameLoop.Tick(1f);
        Assert.Equal(3, counter.Steps);
        Assert.Equal(Time.MaxFrameTime, Time.DeltaTime, 5);
    }

    private sealed class StepCounter : Behaviour
    {
        public int Steps;
        protected override void FixedUpdate() => Steps++;
    }
}
