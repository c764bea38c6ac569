/*
 * Checks when tweens start, move, loop and finish, counted in whole frames. Each test first
 * creates a HeadlessHost, then starts tweens, then advances time with Run or Step and compares the
 * tweened value and the callback counts. A frame is 1/60 of a second, so 30 frames are half a
 * second and the frame counts follow from the durations. Midpoints are compared with a tolerance,
 * while many end values are compared exactly, so a finished tween has to land on its target
 * without rounding error.
 */
using System.Numerics;
using Ropefall.Engine.Tweening;
using Xunit;

namespace Ropefall.Engine.Tests.Tweening;

public sealed class TweenTimingTests
{
    private const float Tol = 1e-4f;

    /// <summary>
    /// 30 + 29 frames leave the tween one frame short, so it must still be active with no
    /// completion. The 60th frame finishes it, and five more frames must not complete it again.
    /// </summary>
    [Fact]
    public void A_one_second_tween_ends_exactly_after_sixty_frames_with_the_default_out_quad_ease()
    {
        var host = new HeadlessHost();
        var go = new GameObject("box");
        var completions = 0;
        var tween = go.Transform.DOMove(new Vector3(10, 0, 0), 1f).OnComplete(() => completions++);

        host.Run(30);
        // Out-quad is 1 - (1 - t)², so t = 0.5 gives 0.75, and 0.75 of the 10 units is 7.5.
        Assert.Equal(7.5f, go.Transform.Position.X, Tol); // out-quad at half time is 0.75
        host.Run(29);
        Assert.True(tween.IsActive);
        Assert.Equal(0, completions);
        Assert.True(go.Transform.Position.X < 10f);
        host.Step();
        Assert.Equal(10f, go.Transform.Position.X);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);
        host.Run(5);
        Assert.Equal(1, completions);
    }

    /// <summary>
    /// The delay takes 30 frames and the move another 30. The start value is read after the delay,
    /// so the move runs from 2 to 4 and is at 2 + 0.5 × 2 = 3 halfway.
    /// </summary>
    [Fact]
    public void A_delay_holds_the_start_value_which_is_read_when_the_tween_starts()
    {
        var host = new HeadlessHost();
        var go = new GameObject("box");
        var started = 0;
        go.Transform.DOMoveX(4f, 0.5f).SetDelay(0.5f).SetEase(Ease.Linear).OnStart(() => started++);

        host.Run(15);
        go.Transform.Position = new Vector3(2, 0, 0); // moved during the delay: the tween starts from here
        host.Run(15);
        Assert.Equal(1, started);
        // At frame 30 the delay is used up and OnStart has run, but no time of the move itself has
        // passed yet.
        Assert.Equal(2f, go.Transform.Position.X, Tol);
        host.Run(15);
        Assert.Equal(3f, go.Transform.Position.X, Tol);
        host.Run(15);
        Assert.Equal(4f, go.Transform.Position.X);
    }

    /// <summary>
    /// The two delayed calls add 1 and 10 to the same counter, so its value tells which of them
    /// ran: 1 means only the real-time call, 11 means both.
    /// </summary>
    [Fact]
    public void Time_scale_stops_scaled_tweens_but_not_real_time_ones_or_delayed_calls()
    {
        var host = new HeadlessHost();
        var scaled = new GameObject("scaled");
        var real = new GameObject("real");
        var called = 0;
        scaled.Transform.DOMoveX(1f, 0.5f);
        real.Transform.DOMoveX(1f, 0.5f).SetUpdate(true);
        Tweens.DelayedCall(0.5f, () => called++);
        Tweens.DelayedCall(0.5f, () => called += 10, ignoreTimeScale: false);
        Time.TimeScale = 0f;

        host.Run(29);
        Assert.Equal(0, called);
        host.Step();
        Assert.Equal(1, called);
        Assert.Equal(1f, real.Transform.Position.X);
        Assert.Equal(0f, scaled.Transform.Position.X);

        // At double speed 15 frames count as 15 × 2 / 60 = 0.5 seconds, just enough for the scaled
        // tween and the scaled call. They start from zero because the 30 frames at scale 0 gave
        // them no time.
        Time.TimeScale = 2f;
        host.Run(15);
        Assert.Equal(1f, scaled.Transform.Position.X);
        Assert.Equal(11, called);
    }

    [Theory]
    [InlineData(LoopType.Restart, new[] { 0.5f, 0.5f, 0.5f }, 1f)]
    [InlineData(LoopType.Yoyo, new[] { 0.5f, 0.5f, 0.5f }, 1f)]
    [InlineData(LoopType.Incremental, new[] { 0.5f, 1.5f, 2.5f }, 3f)]
    public void Loops_restart_reverse_or_add_up(LoopType type, float[] midpoints, float end)
    {
        // Each loop lasts 60 frames and is sampled in its middle. Yoyo runs 0 to 1, 1 to 0 and 0
        // to 1, so an odd count ends at 1. Incremental starts each loop where the last one ended,
        // so the third runs from 2 to 3 and passes 2.5.
        var host = new HeadlessHost();
        float v = 0;
        var steps = 0;
        var t = Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear).SetLoops(3, type).OnStepComplete(() => steps++);

        foreach (var mid in midpoints)
        {
            host.Run(30);
            Assert.Equal(mid, v, Tol);
            host.Run(30);
        }
        Assert.Equal(end, v, Tol);
        // The last loop counts as a step too, so three loops report three steps.
        Assert.Equal(3, steps);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Yoyo_runs_back_through_the_same_ease_and_ends_at_the_start_after_an_even_number_of_loops()
    {
        var host = new HeadlessHost();
        float v = 0;
        Tweens.To(() => v, x => v = x, 1f, 1f).SetLoops(2, LoopType.Yoyo); // out-quad both ways
        host.Run(90);
        // Frame 90 is halfway through the way back. Playing the same curve in reverse gives 0.75
        // there, while a fresh out-quad from 1 down to 0 would give 0.25.
        Assert.Equal(0.75f, v, Tol);
        host.Run(30);
        Assert.Equal(0f, v);
    }

    /// <summary>
    /// Two tweens write X at the same time, so each must add its own change to the current position
    /// and not overwrite it. At frame 30, X is 1 + 1 + 0.5 = 2.5 and Y has finished at 5 - 1 = 4.
    /// At frame 60, X is 1 + 2 + 1 = 4, and at frame 120 the yoyo has taken its 1 back.
    /// </summary>
    [Fact]
    public void Relative_moves_of_the_same_object_add_up()
    {
        var host = new HeadlessHost();
        var go = new GameObject("platform");
        go.Transform.Position = new Vector3(1, 5, 0);
        go.Transform.DOLocalMove(new Vector3(2, 0, 0), 1f).SetRelative().SetEase(Ease.Linear);
        go.Transform.DOLocalMoveY(-1f, 0.5f).SetRelative().SetEase(Ease.Linear);
        go.Transform.DOMoveX(1f, 1f).SetRelative().SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);

        host.Run(30);
        Assert.Equal(new Vector3(2.5f, 4f, 0), go.Transform.Position, new Vec3Near());
        host.Run(30);
        Assert.Equal(new Vector3(4f, 4f, 0), go.Transform.Position, new Vec3Near());
        host.Run(60);
        Assert.Equal(new Vector3(3f, 4f, 0), go.Transform.Position, new Vec3Near()); // the yoyo went back, the others stay
    }

    /// <summary>
    /// 0.1 seconds are 6 frames, and the frame that completes the tween also counts as an update.
    /// The run goes on to 20 frames to show that nothing repeats, and the kill callback comes
    /// without a call to Kill.
    /// </summary>
    [Fact]
    public void Callbacks_run_in_order_once_each()
    {
        var host = new HeadlessHost();
        var calls = new List<string>();
        float v = 0;
        var updates = 0;
        Tweens.To(() => v, x => v = x, 1f, 0.1f)
            .OnStart(() => calls.Add("start"))
            .OnUpdate(() => updates++)
            .OnComplete(() => calls.Add("complete"))
            .OnKill(() => calls.Add("kill"));
        host.Run(20);
        Assert.Equal(["start", "complete", "kill"], calls);
        Assert.Equal(6, updates);
    }

    [Fact]
    public void Zero_length_tweens_jump_to_their_end_on_the_next_frame()
    {
        var host = new HeadlessHost();
        var c = Color.White;
        Tweens.ToAlpha(() => c, x => c = x, 0f, 0f);
        // Creating the tween writes nothing, even with a duration of zero. The value changes when
        // the next frame runs.
        Assert.Equal(1f, c.A);
        host.Step();
        Assert.Equal(Color.White with { A = 0f }, c);
    }

    [Fact]
    public void Tweens_are_checked_for_bad_arguments()
    {
        _ = new HeadlessHost();
        float v = 0;
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.To(() => v, x => v = x, 1f, -1f));
        var t = Tweens.To(() => v, x => v = x, 1f, 1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetLoops(0));
        // NaN is neither below nor above any number, so a plain "less than zero" check would let
        // it pass.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetDelay(float.NaN));
        // Assert.Throws wants this exact type, so an ArgumentOutOfRangeException would fail here
        // although it derives from ArgumentException.
        Assert.Throws<ArgumentException>(() => new TweenPath([]));
    }

    /// <summary>
    /// Treats vectors closer than 1e-4 as equal, for positions that are summed up over many frames.
    /// The hash is constant because near-equal vectors must share one, and no rounding of the
    /// coordinates could promise that.
    /// </summary>
    internal sealed class Vec3Near : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        public int GetHashCode(Vector3 obj) => 0;
    }
}
