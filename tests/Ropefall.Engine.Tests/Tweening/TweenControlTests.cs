/*
 * Checks the control of tweens from outside: pausing, completing, killing and restarting, finding
 * them by id or target, and ending them with their target or world. It also covers rotation modes
 * and paths. Tests start with a new HeadlessHost, which replaces the current tween world, so
 * tweens must be made after it and counts start at zero. They then advance whole frames, sixty to
 * the second, and compare positions, callback logs and the numbers that the Tweens methods return.
 */
using System.Numerics;
using Ropefall.Engine.Tweening;
using Xunit;

namespace Ropefall.Engine.Tests.Tweening;

public sealed class TweenControlTests
{
    private const float Tol = 1e-4f;

    [Fact]
    public void Pause_play_complete_and_restart_move_the_tween_where_asked()
    {
        var host = new HeadlessHost();
        var go = new GameObject("box");
        var completes = 0;
        // Auto-kill is off because the tween is restarted after completing; by default completion
        // would end it for good.
        var t = go.Transform.DOMoveX(2f, 1f).SetEase(Ease.Linear).SetAutoKill(false).OnComplete(() => completes++);
        host.Run(30);
        t.Pause();
        // Half a second passes while paused and must not count: x stays at 1, and the 15 frames
        // after Play bring it to 1.5.
        host.Run(30);
        Assert.Equal(1f, go.Transform.Position.X, Tol);
        Assert.False(t.IsPlaying);
        t.Play();
        host.Run(15);
        Assert.Equal(1.5f, go.Transform.Position.X, Tol);

        t.Complete();
        Assert.Equal(2f, go.Transform.Position.X);
        Assert.Equal(1, completes);
        // Completing a finished tween must not report completion again; only the full replay after
        // Restart raises the count to 2.
        t.Complete();
        Assert.Equal(1, completes);

        t.Restart();
        Assert.Equal(0f, go.Transform.Position.X);
        host.Run(60);
        Assert.Equal(2, completes);
    }

    [Fact]
    public void A_wrapper_on_a_missing_target_throws_naming_it_and_leaves_no_tween_behind()
    {
        // The new world holds no tweens, so the zero from KillAll at the end proves that none of
        // the failed calls registered one before throwing.
        _ = new HeadlessHost();
        Transform? transform = null;
        Ropefall.Engine.UI.Image? image = null;
        Ropefall.Engine.Rendering.Material? material = null;
        Assert.Equal("t", Assert.Throws<ArgumentNullException>(() => transform!.DOMoveX(1f, 1f)).ParamName);
        Assert.Equal("t", Assert.Throws<ArgumentNullException>(() => transform!.DOPath([Vector3.One], 1f)).ParamName);
        Assert.Equal("image", Assert.Throws<ArgumentNullException>(() => Ropefall.Engine.UI.UITweens.DOFillAmount(image!, 1f, 1f)).ParamName);
        Assert.Equal("m", Assert.Throws<ArgumentNullException>(() => Ropefall.Engine.Rendering.RenderingTweens.DOFade(material!, 0f, 1f)).ParamName);
        Assert.Equal(0, Tweens.KillAll());
    }

    [Fact]
    public void Kill_stops_where_it_is_unless_asked_to_complete()
    {
        var host = new HeadlessHost();
        var go = new GameObject("box");
        var log = new List<string>();
        // The two tweens differ in how they are killed. The plain kill leaves x at 1 and runs only
        // the kill callback, while the completing kill takes y to 2 and runs its completion
        // callback.
        var a = go.Transform.DOMoveX(2f, 1f).SetEase(Ease.Linear).OnComplete(() => log.Add("a done")).OnKill(() => log.Add("a killed"));
        var b = go.Transform.DOMoveY(2f, 1f).OnComplete(() => log.Add("b done"));
        host.Run(30);
        a.Kill();
        b.Kill(complete: true);
        host.Run(30);
        Assert.Equal(new Vector3(1f, 2f, 0), go.Transform.Position, new TweenTimingTests.Vec3Near());
        Assert.Equal(["a killed", "b done"], log);
        Assert.False(a.IsActive);
        // A killed tween stays dead: Restart must neither move the box back to 0 nor set it going
        // again.
        a.Restart();
        host.Run(10);
        Assert.Equal(1f, go.Transform.Position.X, Tol);
    }

    [Fact]
    public void Killing_a_forever_loop_with_complete_ends_its_current_cycle()
    {
        var host = new HeadlessHost();
        float alpha = 1f;
        var cycles = 0;
        var glow = Tweens.To(() => alpha, a => alpha = a, 0.25f, 2f).SetLoops(-1, LoopType.Yoyo).OnStepComplete(() => cycles++);
        host.Run(150); // half way back up in the second cycle
        // At 2.5 s the first 2 s cycle is over and the second, running back towards 1, is under
        // way. Completing ends that one, so alpha lands on 1 and the count is 1 + 1.
        glow.Kill(complete: true);
        Assert.Equal(1f, alpha);
        Assert.Equal(2, cycles);
        Assert.False(glow.IsActive);
    }

    [Fact]
    public void Tweens_are_found_by_id_and_by_target_including_the_components_of_a_game_object()
    {
        var host = new HeadlessHost();
        var star = new GameObject("star");
        var other = new GameObject("other");
        float v = 0;
        // Two tweens with different targets share this id, so killing by id must return 2 and also
        // free the star's transform.
        star.Transform.DOScale(2f, 1f).SetId("fadeStar");
        Tweens.To(() => v, x => v = x, 1f, 1f).SetId("fadeStar");
        other.Transform.DOMoveX(5f, 1f);
        var glow = other.Transform.DOMoveY(5f, 1f);

        Assert.True(Tweens.IsTweening("fadeStar"));
        Assert.True(Tweens.IsTweening(other.Transform));
        // The tweens target the transform, not the game object, so this lookup has to go through
        // the object's components.
        Assert.True(Tweens.IsTweening(other));
        Assert.Equal(2, Tweens.Kill("fadeStar"));
        Assert.False(Tweens.IsTweening("fadeStar"));
        Assert.False(Tweens.IsTweening(star.Transform));

        glow.Pause();
        Assert.Equal(2, Tweens.Complete(other.Transform)); // the paused one too
        Assert.Equal(new Vector3(5f, 5f, 0), other.Transform.Position);
        // Completed tweens are killed automatically, so nothing of this object is left to count.
        Assert.Equal(0, Tweens.Kill(other));
        host.Step();
    }

    [Fact]
    public void A_tween_dies_with_its_target_without_callbacks_and_sequences_skip_dead_targets()
    {
        var host = new HeadlessHost();
        var doomed = new GameObject("doomed");
        var survivor = new GameObject("survivor");
        var log = new List<string>();
        // Both callbacks would write to the log, so its final content shows that neither ran when
        // the target went away.
        var t = doomed.Transform.DOMoveX(5f, 1f).OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        var seq = Tweens.Sequence()
            .Append(doomed.Transform.DOMoveY(1f, 1f))
            .Join(survivor.Transform.DOMoveY(1f, 1f).SetEase(Ease.Linear))
            .OnComplete(() => log.Add("seq complete"));
        host.Run(10);
        EngineObject.Destroy(doomed);
        Assert.True(t.IsActive); // destruction takes effect at the end of the frame
        host.Step();
        Assert.False(t.IsActive);
        // Together with the 11 frames before, this makes the full second. The sequence still
        // completes, and the survivor's move is not disturbed by its dead neighbour.
        host.Run(49);
        Assert.Equal(["seq complete"], log);
        Assert.Equal(1f, survivor.Transform.Position.Y);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void A_sequence_given_a_component_as_target_stops_when_the_component_is_destroyed()
    {
        var host = new HeadlessHost();
        var owner = new GameObject("panel").AddComponent<Marker>();
        var calls = 0;
        // The sequence animates nothing, so without this target it would have no tie to the panel
        // and its callback would fire at frame 60.
        var seq = Tweens.Sequence().AppendInterval(1f).AppendCallback(() => calls++).SetTarget(owner);
        host.Run(10);
        EngineObject.Destroy(owner);
        host.Run(60);
        Assert.Equal(0, calls);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void KillAll_kills_every_tween_of_the_world_and_a_new_world_starts_empty()
    {
        var host = new HeadlessHost();
        float v = 0;
        Tweens.To(() => v, x => v = x, 1f, 1f);
        Tweens.Sequence().AppendInterval(1f);
        Tweens.DelayedCall(1f, () => v = 99f);
        // Counts the plain tween, the sequence and the delayed call alike. The next 70 frames go
        // past the one-second mark, where a surviving call would set v to 99.
        Assert.Equal(3, Tweens.KillAll());
        host.Run(70);
        Assert.Equal(0f, v);
        Assert.Equal(0, TweenSystem.Current.ActiveCount);

        Tweens.To(() => v, x => v = x, 1f, 1f);
        // The tween just made is still running in the old world; the new host makes another system
        // current, and that one is empty.
        _ = new HeadlessHost();
        Assert.Equal(0, TweenSystem.Current.ActiveCount);
    }

    [Fact]
    public void Tweens_made_in_callbacks_start_on_the_next_frame()
    {
        var host = new HeadlessHost();
        float v = 0, w = 0;
        Tweens.To(() => v, x => v = x, 1f, 0.5f).OnComplete(() => Tweens.To(() => w, x => w = x, 1f, 0.5f).SetEase(Ease.Linear));
        // The first tween completes in frame 30 and creates the second there. That one gets its
        // first progress in frame 31, so 15 more frames bring it to 0.5.
        host.Run(30);
        Assert.Equal(0f, w);
        host.Run(15);
        Assert.Equal(0.5f, w, Tol);
    }

    /// <summary>
    /// In Fast mode 0 to 270 is a turn of -90, so halfway is -45, read as 315; 350 to 10 is a turn
    /// of +20 through 360, so halfway is 0. FastBeyond360 takes the plain mean of the two angles.
    /// </summary>
    [Theory]
    [InlineData(RotateMode.Fast, 0f, 270f, 315f)]           // the short way goes backwards through 315
    [InlineData(RotateMode.FastBeyond360, 0f, 270f, 135f)]  // the angles themselves
    [InlineData(RotateMode.FastBeyond360, 0f, 180f, 90f)]
    [InlineData(RotateMode.Fast, 350f, 10f, 0f)]
    public void Rotations_take_the_short_way_or_the_literal_angles(RotateMode mode, float from, float to, float halfway)
    {
        var host = new HeadlessHost();
        var go = new GameObject("enemy");
        go.Transform.LocalEulerAngles = new Vector3(0, 0, from);
        go.Transform.DOLocalRotate(new Vector3(0, 0, to), 1f, mode).SetEase(Ease.Linear);
        host.Run(30);
        // Angles are brought into one turn before comparing, since -45 and 315 are the same
        // direction; the last remainder turns exactly 360 into 0.
        Assert.Equal(halfway, Mathf.Repeat(go.Transform.LocalEulerAngles.Z, 360f) % 360f, 2);
    }

    [Fact]
    public void Turning_about_y_by_the_angles_passes_through_ninety()
    {
        var host = new HeadlessHost();
        var go = new GameObject("walker");
        // Half a turn is equally long both ways, so only the literal mode fixes that it passes
        // through 90 and not 270.
        go.Transform.DORotate(new Vector3(0, 180, 0), 0.2f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        host.Run(6);
        Assert.Equal(90f, go.Transform.EulerAngles.Y, 2);
        host.Run(6);
        Assert.Equal(180f, go.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void A_relative_local_rotation_adds_to_the_current_angles()
    {
        var host = new HeadlessHost();
        var go = new GameObject("wheel");
        go.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        // Relative makes 90 an amount to add, giving 30 + 90 = 120; otherwise the wheel would stop
        // at 90.
        go.Transform.DOLocalRotate(new Vector3(0, 0, 90), 0.5f).SetRelative();
        host.Run(30);
        Assert.Equal(120f, go.Transform.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void A_catmull_rom_path_passes_through_every_point_and_ends_on_the_last()
    {
        var host = new HeadlessHost();
        var go = new GameObject("body");
        var points = new[] { new Vector3(-1, 0, 0), new Vector3(0, -0.9f, 0), new Vector3(0.8f, 0, 0), new Vector3(0, 0.7f, 0), Vector3.Zero };
        var path = go.Transform.DOPath(points, 2f, PathType.CatmullRom, 10).SetEase(Ease.InQuad);
        // The path is read only after the tween has played a frame. This frame counts towards the
        // 120 that the two seconds take, hence 119 below.
        host.Step();
        Assert.NotNull(path.Path);
        // The start position adds a segment of its own, so five points give five segments of 10
        // samples plus the starting one: 51.
        Assert.Equal(1 + 10 * points.Length, path.Path.Samples.Count);
        foreach (var p in points) Assert.Contains(path.Path.Samples, s => Vector3.Distance(s, p) < 1e-5f);
        host.Run(119);
        Assert.Equal(Vector3.Zero, go.Transform.Position);
    }

    [Fact]
    public void A_linear_path_moves_at_an_even_speed_along_its_length()
    {
        var host = new HeadlessHost();
        var go = new GameObject("body");
        go.Transform.DOPath([new Vector3(1, 0, 0), new Vector3(1, 3, 0)], 1f, PathType.Linear).SetEase(Ease.Linear);
        host.Run(30); // half of the length 4 is 2: one along x, then one up
        // Sharing the time equally between the two segments would give (1, 0, 0) here, so the
        // result proves that progress goes by length.
        Assert.Equal(new Vector3(1, 1, 0), go.Transform.Position, new TweenTimingTests.Vec3Near());
    }

    /// <summary>
    /// An empty component, needed only as something that can be destroyed separately from its game
    /// object.
    /// </summary>
    private sealed class Marker : Behaviour;
}
