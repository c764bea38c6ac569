/*
 * Checks flickering lights, shadows that follow a source, and the sounds of rolling, landing and
 * hitting things. The constructor sets up a sound pool and a SoundManager, so each sound played
 * appears as a spawned pool object. Sound tests must advance time through Run, which compares the
 * pool from frame to frame and records new sounds in started, while Playing counts what is spawned
 * at the moment. The light and shadow tests step the host directly, as they need no sound record.
 */
using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Audio;
using Ropefall.Engine.Content;
using Ropefall.Engine.Pooling;
using Ropefall.Engine.Rendering;
using Ropefall.Game.Core;
using Ropefall.Game.Hazards;
using Ropefall.Game.Hero;
using Xunit;
using static Ropefall.Game.Tests.Hero.HeroFixture;

namespace Ropefall.Game.Tests.Hazards;

/// <summary>Light, shadow and sound around the hazards: none of them touches the outcome, each must look and sound right.</summary>
public sealed class AmbientTests
{
    private readonly HeadlessHost host = NewHost();
    private readonly ContentLoader content = ContentLoader.Install();
    private readonly SpawnPool pool;
    /// <summary>
    /// Pool objects spawned at the end of the previous frame; Run replaces the set after each step.
    /// </summary>
    private HashSet<GameObject> before = [];

    /// <summary>Every start of a sound, by clip name, across the frames run with <see cref="Run"/>.</summary>
    private readonly List<string> started = [];

    /// <summary>
    /// Pool and manager are each built on an inactive object and activated once their fields are
    /// filled, the pool first because the manager refers to it.
    /// </summary>
    public AmbientTests()
    {
        var poolObject = new GameObject("Sounds");
        poolObject.SetActive(false);
        pool = poolObject.AddComponent<SpawnPool>();
        pool.templates.Add(new PoolTemplate { template = content.Template("Sound"), name = SoundManager.SoundTemplate });
        poolObject.SetActive(true);
        var go = new GameObject("SoundManager");
        go.SetActive(false);
        var sounds = go.AddComponent<SoundManager>();
        sounds.soundPool = pool;
        sounds.hitSound = AudioClips.Hit;
        go.SetActive(true);
    }

    private void Run(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            host.Step();
            var now = pool.Spawned.ToHashSet();
            // An object counts as a start only on the first frame it is seen, so a loop that keeps
            // playing is recorded once. A sound spawned and returned within a single step would go
            // unnoticed.
            foreach (var s in now)
                if (!before.Contains(s)) started.Add(s.GetComponent<AudioSource>()!.Clip!.Name);
            before = now;
        }
    }

    private int Playing(AudioClip clip) => pool.Spawned.Count(s => s.GetComponent<AudioSource>()!.Clip == clip);

    /// <summary>
    /// Returns fixed values and counts the calls, so any draw on the game's random source shows up.
    /// An extra draw would shift the sequence that gameplay depends on.
    /// </summary>
    private sealed class CountingRandom : IRandomSource
    {
        public int Draws;
        public float NextFloat() { Draws++; return 0.5f; }
        public int NextInt(int min, int max) { Draws++; return min; }
    }

    [Fact]
    public void A_flickering_light_stays_within_its_dip_below_base_moves_and_leaves_the_games_draws_alone()
    {
        var game = new CountingRandom();
        var old = GameRandom.Source;
        GameRandom.Source = game;
        try
        {
            var torch = new GameObject("Torch");
            torch.SetActive(false);
            var light = torch.AddComponent<Light2D>();
            // Set before activation, because the flicker takes its base intensity from the light.
            light.Intensity = 2f;
            var flicker = torch.AddComponent<LightFlicker>();
            torch.SetActive(true);
            var still = new GameObject("Still");
            still.SetActive(false);
            var stillLight = still.AddComponent<Light2D>();
            stillLight.Intensity = 2f;
            still.AddComponent<LightFlicker>().flicker = false;
            still.SetActive(true);

            var seen = new List<float>();
            for (var i = 0; i < 300; i++)
            {
                host.Step();
                seen.Add(light.Intensity);
            }
            Assert.Equal(2f, flicker.baseIntensity);
            // The light may dip at most 0.5 below its base of 2 and never rises above it. The two
            // checks that follow rule out a light that passes by standing still or by jumping
            // between a few values.
            Assert.All(seen, v => Assert.InRange(v, 1.5f, 2f));
            Assert.True(seen.Max() - seen.Min() > 0.2f, $"the light hardly moved: {seen.Min()}..{seen.Max()}");
            Assert.True(seen.Distinct().Count() > 100);
            Assert.Equal(2f, stillLight.Intensity);
            Assert.Equal(0, game.Draws);
        }
        finally
        {
            // The source is static, so it's put back even when an assertion fails.
            GameRandom.Source = old;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_shadow_follows_its_source_at_its_first_offset_and_turns_with_it_only_when_asked(bool stopRotate)
    {
        var source = new GameObject("Stone").Transform;
        source.Position = new Vector3(1f, 4f, 0f);
        var shadowObject = new GameObject("Shadow");
        shadowObject.Transform.Position = new Vector3(1.2f, 3.7f, 0f);
        shadowObject.Transform.EulerAngles = new Vector3(0f, 0f, 10f);
        var shadow = shadowObject.AddComponent<NoRotationShadow>();
        shadow.m_shadowSrc = source;
        shadow.isStopRotate = stopRotate;
        // This step lets the shadow record its offset before the source moves: (1.2, 3.7) - (1, 4)
        // = (0.2, -0.3). Without it the offset would be taken from a source already under way.
        host.Step();
        for (var i = 1; i <= 60; i++)
        {
            source.Position = new Vector3(1f + i * 0.1f, 4f - i * 0.05f, 0f);
            source.EulerAngles = new Vector3(0f, 0f, i * 7f);
            host.Step();
            Assert.True(Vector3.Distance(source.Position + new Vector3(0.2f, -0.3f, 0f), shadowObject.Transform.Position) < 1e-4f);
            // When it turns, the shadow takes over the source's angle and drops its own 10
            // degrees. At frame 60 that is 420 % 360 = 60.
            var expected = stopRotate ? 10f : i * 7f % 360f;
            // Brings a negative angle into 0 to 360, so -90 becomes 270. The check below also
            // accepts a difference just short of a full turn, since 359.995 and 0 are nearly the
            // same direction.
            var angle = (shadowObject.Transform.EulerAngles.Z % 360f + 360f) % 360f;
            Assert.True(MathF.Abs(angle - expected) < 0.01f || MathF.Abs(angle - expected) > 359.99f, $"frame {i}: {angle} instead of {expected}");
        }
    }

    /// <summary>A stone of radius 0.6 over a floor whose top is at 0, moved by hand.</summary>
    private (Transform Stone, Rigidbody2D Body, StoneSoundController Sounds) Stone(bool canRoll)
    {
        Floor();
        var go = new GameObject("Stone") { Layer = Layer("Props") };
        go.SetActive(false);
        go.Transform.Position = new Vector3(0f, 5f, 0f);
        var body = go.AddComponent<Rigidbody2D>();
        // A kinematic body ignores gravity, so the stone stays wherever the test puts it. With its
        // centre at 0.6 it rests on the floor, and the distance of 0.7 is just over that.
        body.BodyType = RigidbodyType2D.Kinematic;
        go.AddComponent<CircleCollider2D>().Radius = 0.6f;
        var sounds = go.AddComponent<StoneSoundController>();
        sounds.rb2D = body;
        sounds.canRoll = canRoll;
        sounds.distance = 0.7f;
        sounds.landingSound = AudioClips.Thud;
        sounds.rollingSound = AudioClips.Rumble;
        go.SetActive(true);
        return (go.Transform, body, sounds);
    }

    [Fact]
    public void A_bouncing_stone_thuds_once_per_landing_and_rumbles_exactly_while_it_rolls_on_the_ground()
    {
        var (stone, body, sounds) = Stone(canRoll: true);
        Run(10);
        Assert.Equal(EnemyState.Jump, sounds.state);
        // Each round holds the stone on the floor for 20 frames, yet only one thud per round may
        // be recorded, so the sound belongs to the change of state and not to contact.
        for (var bounce = 1; bounce <= 3; bounce++)
        {
            stone.Position = new Vector3(0f, 0.6f, 0f);
            Run(20);
            Assert.Equal(EnemyState.Landing, sounds.state);
            stone.Position = new Vector3(0f, 3f, 0f);
            Run(5);
            Assert.Equal(EnemyState.Jump, sounds.state);
        }
        Assert.Equal(["thud", "thud", "thud"], started);

        body.AngularVelocity = 200f; // spinning in the air: no rumble
        Run(10);
        Assert.Equal(0, Playing(AudioClips.Rumble));
        stone.Position = new Vector3(0f, 0.6f, 0f);
        Run(10);
        Assert.Equal(1, Playing(AudioClips.Rumble));
        Run(120); // one loop the whole time, not one per frame
        Assert.Equal(1, Playing(AudioClips.Rumble));
        Assert.Equal(1, started.Count(s => s == "rumble"));
        body.AngularVelocity = 30f; // too slow to rumble
        Run(2);
        // Slowing from 200 to 30 ends the loop while the stone is still on the ground. The pool
        // object is given back and the controller lets go of its reference, so a later roll can
        // start a new sound.
        Assert.Equal(0, Playing(AudioClips.Rumble));
        Assert.Null(sounds.soundInstance);
    }

    [Fact]
    public void A_stone_that_may_not_roll_never_rumbles_and_one_resting_at_the_start_thuds_once()
    {
        var (stone, body, _) = Stone(canRoll: false);
        stone.Position = new Vector3(0f, 0.6f, 0f);
        // Twice the spin that rumbles in the test above, on the ground, so canRoll alone keeps the
        // rumble away.
        body.AngularVelocity = 400f;
        Run(120);
        Assert.Equal(["thud"], started);
    }

    [Theory]
    [InlineData(5f, false)]
    [InlineData(6f, true)]
    public void Only_an_impact_faster_than_about_5_5_sounds_the_hit(float speed, bool hit)
    {
        Floor();
        var ball = new GameObject("Ball") { Layer = Layer("Props") };
        ball.SetActive(false);
        ball.Transform.Position = new Vector3(0f, 0.8f, 0f);
        var body = ball.AddComponent<Rigidbody2D>();
        // Without gravity the ball meets the floor at exactly the given speed. Its underside
        // starts 0.8 - 0.5 = 0.3 above the floor, which takes about 0.06 seconds at speed 5.
        body.GravityScale = 0f;
        ball.AddComponent<CircleCollider2D>().Radius = 0.5f;
        ball.AddComponent<PlayOnHit>();
        ball.SetActive(true);
        body.Velocity = new Vector2(0f, -speed);
        Run(30);
        Assert.Equal(hit ? ["hit"] : [], started);
    }

    [Fact]
    public void A_sound_trigger_plays_when_a_floor_enters_it_and_not_for_anything_else()
    {
        Floor();
        var crate = new GameObject("Crate") { Layer = Layer("Props") };
        // The crate fills heights 0 to 0.8 right below the sensor, so the sensor enters it before
        // reaching the floor. A trigger that reacted to the crate as well would show a second
        // entry in started.
        crate.Transform.Position = new Vector3(3f, 0.4f, 0f);
        crate.AddComponent<BoxCollider2D>().Size = new Vector2(0.8f, 0.8f);
        var falling = new GameObject("Falling") { Layer = Layer("Props") };
        falling.SetActive(false);
        falling.Transform.Position = new Vector3(3f, 4f, 0f);
        falling.AddComponent<Rigidbody2D>();
        var sensor = falling.AddComponent<BoxCollider2D>();
        sensor.Size = new Vector2(0.5f, 0.5f);
        sensor.IsTrigger = true;
        falling.AddComponent<SoundTrigger>().triggerSound = AudioClips.KnifeDrop;
        falling.SetActive(true);
        Run(60); // through the crate (no floor) and down to the floor
        Assert.True(falling.Transform.Position.Y < 0.5f, "the sensor fell to the floor");
        Assert.Equal(["knife_drop"], started);
    }
}
