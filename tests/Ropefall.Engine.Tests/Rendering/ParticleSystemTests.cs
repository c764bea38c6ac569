/*
 * Checks the particle presets: that bursts repeat exactly and end, that sparkles run until
 * stopped, and that Stop, Emit and game time act on live particles as expected. Make builds a host
 * and a system at (1, 2), and the tests then step the host and look at the particles. Snapshot
 * compares whole runs by position.
 */
using Xunit;
using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Rendering;

namespace Ropefall.Engine.Tests.Rendering;

public sealed class ParticleSystemTests
{
    /// <summary>
    /// The object stays inactive until PlayOnAwake and Preset are set, so the system wakes with
    /// both in place. With playOnAwake false it is returned idle.
    /// </summary>
    private static (HeadlessHost Host, ParticleSystem Ps) Make(string preset, bool playOnAwake = true)
    {
        var host = new HeadlessHost();
        var go = new GameObject("fx " + preset);
        go.SetActive(false);
        go.Transform.Position = new Vector3(1, 2, 0);
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = playOnAwake;
        ps.Preset = preset;
        go.SetActive(true);
        if (!playOnAwake) return (host, ps);
        ps.Play();
        return (host, ps);
    }

    /// <summary>
    /// Copies the positions out, so a snapshot keeps its values while the system moves on.
    /// </summary>
    private static Vector2[] Snapshot(ParticleSystem ps) => [.. ps.Particles.ToArray().Select(p => p.Position)];

    [Theory]
    [InlineData("blood")]
    [InlineData("splash")]
    [InlineData("explosion")]
    [InlineData("confetti")]
    public void A_burst_preset_is_the_same_every_run_and_dies_out(string preset)
    {
        var (host, ps) = Make(preset);
        host.Run(10);
        var first = Snapshot(ps);
        Assert.NotEmpty(first);
        Assert.All(first, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y)));

        // A second world must give the very same positions after 10 steps, with no tolerance, so a
        // preset may not draw on randomness that differs from run to run.
        var (host2, ps2) = Make(preset);
        host2.Run(10);
        Assert.Equal(first, Snapshot(ps2));

        host2.RunSeconds(5f);
        Assert.Equal(0, ps2.ParticleCount);
        Assert.False(ps2.IsAlive);
    }

    [Fact]
    public void Blood_falls_back_down_under_gravity()
    {
        var (host, ps) = Make("blood");
        host.Run(3);
        // The average over the live particles is compared, since single ones may start upward or
        // die between the two readings.
        var early = ps.Particles.ToArray().Average(p => p.Velocity.Y);
        host.Run(20);
        var late = ps.Particles.ToArray().Average(p => p.Velocity.Y);
        Assert.True(late < early, $"{late} should be below {early}");
    }

    [Fact]
    public void Sparkles_keep_coming_until_stopped_then_fade_out()
    {
        var (host, ps) = Make("sparkles");
        host.RunSeconds(3f);
        Assert.True(ps.IsPlaying);
        // New particles replace dying ones, so the count stays within bounds and does not grow
        // with time.
        Assert.InRange(ps.ParticleCount, 3, 30);
        // Without clear, Stop ends the supply but lets live particles run out their time, hence
        // the two seconds before the count is zero.
        ps.Stop();
        host.RunSeconds(2f);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Stop_with_clear_removes_live_particles_at_once_and_Emit_adds_exactly_that_many()
    {
        var (host, ps) = Make("confetti", playOnAwake: false);
        host.Step();
        Assert.Equal(0, ps.ParticleCount);
        // Emit works on a system that is not playing, and the count changes without a step.
        ps.Emit(7);
        Assert.Equal(7, ps.ParticleCount);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Particles_freeze_when_game_time_is_stopped()
    {
        var (host, ps) = Make("explosion");
        host.Run(2);
        var before = Snapshot(ps);
        // The steps still run but game time does not advance, so positions must match exactly.
        Time.TimeScale = 0f;
        host.Run(10);
        Assert.Equal(before, Snapshot(ps));
    }

    [Fact]
    public void An_unknown_preset_names_the_ones_there_are()
    {
        _ = new HeadlessHost();
        var ps = new GameObject("fx").AddComponent<ParticleSystem>();
        // The name is checked when it is assigned, not when the system plays, and the message
        // lists the valid names.
        var e = Assert.Throws<ArgumentException>(() => ps.Preset = "glitter");
        Assert.Contains("\"glitter\"", e.Message, StringComparison.Ordinal);
        Assert.Contains("confetti", e.Message, StringComparison.Ordinal);
    }
}
