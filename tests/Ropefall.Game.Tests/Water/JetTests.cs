/*
 * Builds taps and hydrants in code and checks their triggers, their delay and the force and reach
 * of their jets. Tap and Hydrant assemble the parts; a test then drops a weight or calls the
 * trigger directly, and steps the host until the jet has acted. The push tests turn the static
 * gravity off and tick the loop at different frame rates, so the crate's speed comes from the jet
 * alone.
 */
using System.Numerics;
using Ropefall.Engine;
using Ropefall.Game.Hazards;
using Ropefall.Game.Props;
using Ropefall.Game.Tests.Props;
using Xunit;
using static Ropefall.Game.Tests.Hazards.HazardFixture;
using static Ropefall.Game.Tests.Water.WaterKit;

namespace Ropefall.Game.Tests.Water;

/// <summary>Taps and hydrants: what opens them, and what their jets do.</summary>
public sealed class JetTests
{
    private static int Blocks => LayerMask.NameToLayer("Blocks");

    private static (WaterTap Tap, WaterTapButton Button) Tap(Vector2 pipeAt, Vector2 buttonAt, float force = 0f)
    {
        var button = Box("Tap Button", buttonAt, new Vector2(1f, 0.2f), body: null).AddComponent<WaterTapButton>();
        var go = new GameObject("Tap");
        // Kept inactive while its fields are filled, so that the tap's start-up code runs with its
        // button, pipe and jet in place.
        go.SetActive(false);
        var tap = go.AddComponent<WaterTap>();
        tap.tapButton = button;
        tap.waterPipe = GameObject.Create("Pipe", pipeAt.ToVector3(), go.Transform);
        tap.waterEffect = GameObject.Create("Jet", pipeAt.ToVector3(), go.Transform);
        tap.waterForce = force;
        go.SetActive(true);
        return (tap, button);
    }

    [Fact]
    public void A_tap_opens_three_tenths_of_a_second_after_a_flush_kicker_lands_on_its_button_and_a_second_press_waits_again()
    {
        var host = new HeadlessHost();
        var (tap, _) = Tap(new Vector2(5f, 5f), new Vector2(0f, 0f));
        // A plain crate on the button does nothing.
        Box("Crate", new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f));
        host.Run(60);
        Assert.False(tap.isTrigged);
        Assert.False(tap.waterEffect!.ActiveSelf);

        var weight = Box("Weight", new Vector2(0.3f, 1.5f), new Vector2(0.4f, 0.4f));
        weight.AddComponent<FlushKicker>();
        var pressed = false;
        // Notes the moment of the press, so the count below leaves out the weight's fall.
        tap.tapButton!.TapTrigEvent += () => pressed = true;
        host.FramesUntil(() => pressed, 60);
        var frames = host.FramesUntil(() => tap.isTrigged, 60);
        // 0.3 s at 60 frames a second is 18 frames, give or take one.
        Assert.InRange(frames, 17, 19);
        Assert.True(tap.waterEffect.ActiveSelf);

        // Pressed again while it waits: the wait starts over.
        var (tap2, _) = Tap(new Vector2(9f, 5f), new Vector2(9f, -5f));
        host.Run(1);
        tap2.OnButtonTrig();
        // Twelve frames are 0.2 s, short of the delay. Had the first wait run on, the tap would
        // open about 6 frames after the second press instead of 18.
        host.Run(12);
        tap2.OnButtonTrig();
        Assert.InRange(host.FramesUntil(() => tap2.isTrigged, 60), 17, 19);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(120)]
    public void A_taps_push_over_a_second_is_the_same_at_any_frame_rate(int fps)
    {
        var host = new HeadlessHost();
        // Gravity is static and shared by later tests, hence the restore in the finally block.
        Physics2D.Gravity = Vector2.Zero;
        try
        {
            var (tap, _) = Tap(new Vector2(0f, 3f), new Vector2(20f, 0f), force: 2f);
            tap.waterDirect = -Vector2.UnitY;
            var crate = Box("Crate", new Vector2(0f, 0f), new Vector2(0.5f, 0.5f), layer: Blocks);
            var body = crate.GetComponent<Rigidbody2D>()!;
            body.Mass = 1f;
            tap.OnButtonTrig();
            host.FramesUntil(() => tap.isTrigged, 30);
            // Clears any push from the frames up to the opening, so that exactly one second is
            // measured.
            body.Velocity = Vector2.Zero;
            for (var i = 0; i < fps; i++) GameLoop.Tick(1f / fps);
            // One step's push at 60 steps a second, for a second: 2 N on 1 kg.
            Assert.Equal(-2f, body.Velocity.Y, 1);
        }
        finally
        {
            Physics2D.Gravity = new Vector2(0f, -9.81f);
        }
    }

    [Fact]
    public void A_taps_jet_puts_out_the_fire_it_pours_on()
    {
        var host = new HeadlessHost();
        var (tap, _) = Tap(new Vector2(0f, 4f), new Vector2(20f, 0f));
        var fire = Fire("Fire", new Vector2(0f, 0f), layer: "Blocks");
        tap.OnButtonTrig();
        // The limit covers the 18 frames of delay and leaves 12 for the jet to act.
        host.FramesUntil(() => fire.Saved, 30);
    }

    /// <summary>
    /// Builds a hydrant whose jet runs right from a nozzle 0.5 beside its centre to an end at 8.5,
    /// a length of 8. The stream is created active; the hydrant has it switched off by the first
    /// frame.
    /// </summary>
    private static Hydrant Hydrant(Vector2 at)
    {
        var go = Box("Hydrant", at, new Vector2(0.8f, 0.8f), body: null, trigger: true);
        var hydrant = go.AddComponent<Hydrant>();
        hydrant.launchPoint = GameObject.Create("Nozzle", (at + new Vector2(0.5f, 0f)).ToVector3(), go.Transform).Transform;
        var streamGo = GameObject.Create("Stream", (at + new Vector2(0.5f, 0f)).ToVector3(), go.Transform);
        var stream = streamGo.AddComponent<WaterStream>();
        stream.direction = Vector2.UnitX;
        stream.force = 3f;
        stream.m_StartPos = streamGo.Transform;
        stream.m_EndPos = GameObject.Create("End", (at + new Vector2(8.5f, 0f)).ToVector3(), streamGo.Transform).Transform;
        stream.m_ParticleSystem = GameObject.Create("Spray", (at + new Vector2(8.5f, 0f)).ToVector3(), streamGo.Transform).Transform;
        hydrant.stream = stream;
        return hydrant;
    }

    [Fact]
    public void A_hydrant_is_started_only_by_a_flush_kicker_and_its_jet_reaches_only_fires_on_blocks()
    {
        var host = new HeadlessHost();
        var hydrant = Hydrant(new Vector2(0f, 0f));
        // Stands between the nozzle and the other fire, so the jet would meet it first if layers
        // did not matter.
        var behind = Fire("Fire Not On Blocks", new Vector2(3f, 0f));
        // Its left edge is at 5.7, which is 5.2 from the nozzle, so the cut-off expected below is
        // 1 - 5.2 / 8 = 0.35.
        var fire = Fire("Fire", new Vector2(6f, 0f), layer: "Blocks");
        host.Run(1);
        Assert.False(hydrant.stream!.GameObject.ActiveSelf);

        Box("Crate", new Vector2(0f, 1.5f), new Vector2(0.3f, 0.3f));
        // The crate needs about 26 frames to fall 0.95 units to the hydrant, so it has surely
        // touched it by now.
        host.Run(40);
        Assert.False(hydrant.startLaunch);

        // The hydrant's collider is a trigger, so the kicker is set to its trigger mode.
        Box("Weight", new Vector2(0f, 1.5f), new Vector2(0.3f, 0.3f)).AddComponent<FlushKicker>().mode = FlushKicker.Mode.Trigger;
        host.FramesUntil(() => hydrant.startLaunch, 60);
        Assert.True(hydrant.stream.GameObject.ActiveSelf);
        host.FramesUntil(() => fire.Saved, 5);
        Assert.False(behind.Saved);
        // The drawn jet stops at the fire: 5.5 of its 8 units.
        Assert.Equal(1f - (fire.Transform.Position.X - 0.3f - 0.5f) / 8f, hydrant.stream.CutOff, 2);
    }

    [Fact]
    public void A_hydrants_jet_pushes_a_body_the_same_at_30_and_60_frames_a_second()
    {
        // Each call builds its own world, so the two frame rates share no bodies.
        float Run(int fps)
        {
            var host = new HeadlessHost();
            Physics2D.Gravity = Vector2.Zero;
            try
            {
                var hydrant = Hydrant(new Vector2(0f, 0f));
                var crate = Box("Crate", new Vector2(4f, 0f), new Vector2(0.5f, 0.5f), layer: Blocks);
                crate.GetComponent<Rigidbody2D>()!.Mass = 1f;
                host.Run(1);
                hydrant.Flush();
                // Half a second of ticks at either rate: 3 N on 1 kg for 0.5 s gives the 1.5
                // expected below.
                for (var i = 0; i < fps / 2; i++) GameLoop.Tick(1f / fps);
                return crate.GetComponent<Rigidbody2D>()!.Velocity.X;
            }
            finally
            {
                Physics2D.Gravity = new Vector2(0f, -9.81f);
            }
        }
        var at60 = Run(60);
        Assert.Equal(1.5f, at60, 1);
        Assert.Equal(at60, Run(30), 2);
    }
}
