/*
 * Checks how sequences place tweens, intervals and callbacks on one timeline, and how loops,
 * easing, nesting, completion and restarts act on it. Each test makes a HeadlessHost first, since
 * tweens belong to the world current when they are made, then builds a sequence and advances it by
 * counted frames. Sixty frames make one second, so the expected values follow from the frame
 * counts. State is seen through captured variables, transforms and lists that the callbacks fill.
 */
using System.Numerics;
using Ropefall.Engine.Tweening;
using Xunit;

namespace Ropefall.Engine.Tests.Tweening;

public sealed class SequenceTests
{
    private const float Tol = 1e-4f;

    [Fact]
    public void Append_insert_join_interval_and_callbacks_run_at_their_times()
    {
        var host = new HeadlessHost();
        var go = new GameObject("hand");
        float alpha = 1f;
        var log = new List<(string What, int Frame)>();
        // Stores the frame of each callback, so the final comparison checks order and timing at
        // once: 1.5 s is frame 90, 1.75 s frame 105 and 2 s frame 120. The callback at time 0 runs
        // in the first frame, 1.
        void Mark(string what) => log.Add((what, Time.FrameCount));

        var seq = Tweens.Sequence()
            .AppendCallback(() => Mark("begin"))
            .Append(go.Transform.DOMoveX(1f, 1f).SetEase(Ease.Linear))                  // 0 - 1
            .Join(Tweens.To(() => alpha, a => alpha = a, 0f, 0.5f).SetEase(Ease.Linear)) // 0 - 0.5
            .AppendInterval(0.5f)                                                        // 1 - 1.5
            .AppendCallback(() => Mark("after wait"))                                    // 1.5
            .Append(go.Transform.DOMoveX(3f, 0.5f).SetEase(Ease.Linear))                // 1.5 - 2, starts from x = 1
            .Insert(0.25f, go.Transform.DOMoveY(2f, 0.25f).SetEase(Ease.Linear))        // 0.25 - 0.5
            .InsertCallback(1.75f, () => Mark("inserted"))
            .OnComplete(() => Mark("done"));
        // The appended parts add up to 1 + 0.5 + 0.5. The joined and inserted tweens lie inside
        // that span and do not lengthen it.
        Assert.Equal(2f, seq.Duration, Tol);

        // At 0.25 s x has made a quarter of its way, alpha half of its shorter one, and the
        // inserted y move is only about to begin.
        host.Run(15);
        Assert.Equal(0.25f, go.Transform.Position.X, Tol);
        Assert.Equal(0.5f, alpha, Tol);
        Assert.Equal(0f, go.Transform.Position.Y);
        host.Run(15);
        Assert.Equal(0f, alpha);
        Assert.Equal(2f, go.Transform.Position.Y);
        host.Run(30);
        Assert.Equal(1f, go.Transform.Position.X);
        host.Run(30);
        Assert.Equal(1f, go.Transform.Position.X);
        host.Run(15);
        Assert.Equal(2f, go.Transform.Position.X, Tol);
        host.Run(15);
        Assert.Equal(3f, go.Transform.Position.X);
        Assert.Equal([("begin", 1), ("after wait", 90), ("inserted", 105), ("done", 120)], log);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void A_restarting_sequence_resets_its_tweens_and_fires_its_callbacks_every_cycle()
    {
        var host = new HeadlessHost();
        var btn = new GameObject("go button");
        var pulses = 0;
        // The Go button's pulse: scale 1.1, 0.9, 1.1, 0.9 at 0.2 s each, wait 1.5 s, forever.
        var seq = Tweens.Sequence()
            .AppendCallback(() => pulses++)
            .Append(btn.Transform.DOScale(1.1f, 0.2f))
            .Append(btn.Transform.DOScale(0.9f, 0.2f))
            .Append(btn.Transform.DOScale(1.1f, 0.2f))
            .Append(btn.Transform.DOScale(0.9f, 0.2f))
            .AppendInterval(1.5f)
            .SetLoops(-1, LoopType.Restart)
            .Pause();

        // The sequence was paused when built, so these frames must neither fire the callback nor
        // touch the scale.
        host.Run(10);
        Assert.Equal(0, pulses);
        Assert.Equal(Vector3.One, btn.Transform.LocalScale);
        seq.Restart();
        // One cycle lasts 4 × 0.2 + 1.5 = 2.3 s, which is 138 frames. The runs of 12, 36 and 90
        // frames add up to exactly that, so the callback has still fired only once and the next
        // single step opens the second cycle.
        host.Run(12);
        Assert.Equal(1.1f, btn.Transform.LocalScale.X, Tol);
        host.Run(36);
        Assert.Equal(0.9f, btn.Transform.LocalScale.X, Tol);
        host.Run(90);
        Assert.Equal(1, pulses);
        host.Step(); // a new cycle: back to the first start value, moving towards 1.1 again
        Assert.Equal(2, pulses);
        Assert.InRange(btn.Transform.LocalScale.X, 1.0f, 1.02f);
        host.Run(11);
        Assert.Equal(1.1f, btn.Transform.LocalScale.X, Tol);
        Assert.True(seq.IsPlaying);
    }

    [Fact]
    public void A_yoyo_sequence_plays_back_and_fires_callbacks_in_both_directions()
    {
        var host = new HeadlessHost();
        float a = 0, b = 0;
        var hits = new List<int>();
        Tweens.Sequence()
            .Append(Tweens.To(() => a, v => a = v, 1f, 1f).SetEase(Ease.Linear))
            .AppendCallback(() => hits.Add(Time.FrameCount))
            .Append(Tweens.To(() => b, v => b = v, 1f, 1f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);

        // Forwards, a runs in frames 0 to 60 and b in 60 to 120; backwards, b runs in 120 to 180
        // and a in 180 to 240. The callback sits between them, so it is passed at frame 60 and
        // again at 180.
        host.Run(90);
        Assert.Equal((1f, 0.5f), (a, b), new PairNear());
        host.Run(90); // back through b
        Assert.Equal((1f, 0f), (a, b), new PairNear());
        host.Run(30);
        Assert.Equal((0.5f, 0f), (a, b), new PairNear());
        host.Run(30);
        Assert.Equal((0f, 0f), (a, b));
        Assert.Equal([60, 180], hits);
    }

    [Fact]
    public void A_tween_joined_after_an_interval_starts_with_the_interval()
    {
        var host = new HeadlessHost();
        float a = 0, b = 0;
        var seq = Tweens.Sequence()
            .Append(Tweens.To(() => a, v => a = v, 1f, 1f))
            .AppendInterval(1f)
            .Join(Tweens.To(() => b, v => b = v, 1f, 0.5f).SetEase(Ease.Linear));
        Assert.Equal(2f, seq.Duration, Tol);
        // Frame 75 is 1.25 s. The joined tween began with the interval at 1 s and is half through
        // its 0.5 s; had it begun with the first tween, b would already be 1.
        host.Run(75);
        Assert.Equal(0.5f, b, Tol);
    }

    [Fact]
    public void A_sequence_ease_bends_the_whole_timeline()
    {
        var host = new HeadlessHost();
        float v = 0;
        Tweens.Sequence().Append(Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear)).SetEase(Ease.InQuad);
        // Half the time squared puts the timeline at 0.25, and the linear child shows that
        // position directly.
        host.Run(30);
        Assert.Equal(0.25f, v, Tol);
    }

    [Fact]
    public void Nested_sequences_and_looping_children_keep_their_timing()
    {
        var host = new HeadlessHost();
        float v = 0;
        // The two yoyo passes take 0.5 s together and occupy 0.5 to 1 s of the outer sequence.
        // Frame 45 therefore meets the peak of 1, frame 60 the return to 0, and frame 90 the end
        // of the last tween.
        var inner = Tweens.Sequence().Append(Tweens.To(() => v, x => v = x, 1f, 0.25f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo));
        var outer = Tweens.Sequence().AppendInterval(0.5f).Append(inner).Append(Tweens.To(() => v, x => v = x, 5f, 0.5f).SetEase(Ease.Linear));
        Assert.Equal(1.5f, outer.Duration, Tol);
        host.Run(45);
        Assert.Equal(1f, v, Tol);
        host.Run(15);
        Assert.Equal(0f, v, Tol);
        host.Run(30);
        Assert.Equal(5f, v);
    }

    [Fact]
    public void Prepend_moves_everything_later()
    {
        var host = new HeadlessHost();
        float v = 0;
        var calls = new List<int>();
        // The interval is put in front last, yet it shifts what is already there: the tween moves
        // to 0.5 to 1 s and the callback from frame 30 to frame 60.
        Tweens.Sequence()
            .Append(Tweens.To(() => v, x => v = x, 1f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => calls.Add(Time.FrameCount))
            .PrependInterval(0.5f);
        host.Run(30);
        Assert.Equal(0f, v);
        host.Run(30);
        Assert.Equal(1f, v);
        Assert.Equal([60], calls);
    }

    [Fact]
    public void Completing_a_forever_sequence_jumps_to_the_end_of_its_cycle_and_pause_holds_it_there()
    {
        var host = new HeadlessHost();
        var hand = new GameObject("hand");
        var mark = new GameObject("mark");
        var guide = Tweens.Sequence()
            .AppendCallback(() => { hand.Transform.LocalPosition = new Vector3(-220, -158, 0); mark.Transform.LocalScale = new Vector3(0.1f); })
            .Append(hand.Transform.DOLocalMove(new Vector3(100, 50, 0), 0.5f))
            .Join(mark.Transform.DOScale(1f, 0.5f))
            .AppendInterval(1f)
            .SetEase(Ease.InCirc)
            .SetLoops(-1);
        // Twenty of the cycle's 90 frames, bent by InCirc, reach only about 0.04 s of the
        // timeline, so the hand has barely left its start.
        host.Run(20);
        Assert.NotEqual(new Vector3(100, 50, 0), hand.Transform.LocalPosition);

        guide.Complete();
        // Must follow Complete: the loop has no last cycle, so without the pause the next cycle
        // would run the callback and put the hand back. The 200 frames after it are more than two
        // cycles long.
        guide.Pause();
        Assert.Equal(new Vector3(100, 50, 0), hand.Transform.LocalPosition);
        Assert.Equal(Vector3.One, mark.Transform.LocalScale);
        host.Run(200);
        Assert.Equal(new Vector3(100, 50, 0), hand.Transform.LocalPosition);
        Assert.True(guide.IsActive);
    }

    [Fact]
    public void A_kept_sequence_can_be_restarted_after_it_completes()
    {
        var host = new HeadlessHost();
        var go = new GameObject("previous");
        var shown = 0;
        var seq = Tweens.Sequence()
            .AppendCallback(() => shown++)
            .Append(go.Transform.DOLocalMoveY(300f, 0.5f))
            .SetAutoKill(false)
            .Pause();
        seq.Restart();
        host.Run(30);
        Assert.Equal(300f, go.Transform.LocalPosition.Y);
        Assert.True(seq.IsComplete);
        Assert.True(seq.IsActive);

        seq.Restart();
        // No frame has run since Restart, so the start value must be back at once.
        Assert.Equal(0f, go.Transform.LocalPosition.Y);
        host.Run(30);
        Assert.Equal(2, shown);
        Assert.Equal(300f, go.Transform.LocalPosition.Y);
    }

    [Fact]
    public void Sequences_refuse_what_they_cannot_play()
    {
        var host = new HeadlessHost();
        float v = 0;
        var seq = Tweens.Sequence();
        var inner = Tweens.To(() => v, x => v = x, 1f, 1f);
        seq.Append(inner);
        // A tween can have only one parent sequence, and this one already belongs to seq.
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(inner));
        // A child that loops forever has no end, so nothing could be placed after it.
        Assert.Throws<InvalidOperationException>(() => seq.Append(Tweens.To(() => v, x => v = x, 1f, 1f).SetLoops(-1)));
        Assert.Throws<InvalidOperationException>(() => seq.Append(seq));
        // One frame starts the sequence, after which its timeline is closed to additions.
        host.Step();
        Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1f).AppendCallback(() => { }));
    }

    private sealed class PairNear : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) x, (float, float) y) => MathF.Abs(x.Item1 - y.Item1) < 1e-4f && MathF.Abs(x.Item2 - y.Item2) < 1e-4f;
        /// <summary>
        /// Pairs that count as equal within the tolerance must have equal hash codes, and a
        /// constant is the simple way to ensure it.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }
}
