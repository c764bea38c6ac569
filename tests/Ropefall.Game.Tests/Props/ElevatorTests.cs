using System.Numerics;
using Ropefall.Engine;
using Ropefall.Game.Hero;
using Ropefall.Game.Props;
using Ropefall.Game.Tests.Hero;
using Xunit;

namespace Ropefall.Game.Tests.Props;

public class ElevatorTests
{
    private static readonly Vector2 Start = new(0f, 0f);
    private static readonly Vector2 End = new(0f, 4f);

    /// <summary>A lift with a solid deck and a pick-up zone above it, on a track from (0, 0) up to (0, 4).</summary>
    private static Elevator MakeElevator(float startFraction = 0f, bool hasPlayerTrigger = true, Transform? parent = null)
    {
        var track = parent;
        var body = PropsKit.Body("Elevator", Vector2.Lerp(Start, End, startFraction), parent: parent);
        var go = body.GameObject;
        go.SetActive(false);
        PropsKit.Box(go, new Vector2(2f, 0.3f));
        PropsKit.Box(go, new Vector2(1.6f, 1.2f), trigger: true, offset: new Vector2(0f, 0.8f));
        var lift = go.AddComponent<Elevator>();
        lift.startPoint = PropsKit.Point("Start", Start, track);
        lift.endPoint = PropsKit.Point("End", End, track);
        lift.rb2D = body;
        lift.hasPlayerTrigger = hasPlayerTrigger;
        go.SetActive(true);
        return lift;
    }

    private static float Height(Elevator lift) => lift.rb2D!.Position.Y;

    [Theory]
    [InlineData(0f, 1f, null)]          // at the start: the cycle begins at once
    [InlineData(0.5f, 2.5f, "0.5")]     // halfway: half a trip back, the rest, then the trip out
    [InlineData(1f, 3f, "1")]           // at the end: a full trip back, the rest, then the trip out
    public void A_started_elevator_first_goes_back_to_its_start_then_shuttles(float startFraction, float firstArrival, string? logged)
    {
        var host = new HeadlessHost();
        Log.Clear();
        var lift = MakeElevator(startFraction);
        host.Run(10);
        Assert.Equal(startFraction * 4f, Height(lift), 3);   // nothing moves before StartMove

        lift.StartMove();
        lift.StartMove();   // a second call changes nothing
        if (logged is null) Assert.DoesNotContain(Log.Recent, m => m.Message.StartsWith("StartMove: ", StringComparison.Ordinal));
        else Assert.True(Log.Contains("StartMove: " + logged), "the return trip logs its fraction of the track");

        // Frame by frame: when it first stands at the start, and when it first arrives at the end.
        int? home = startFraction == 0f ? 0 : null;
        var frames = 0;
        while (lift.Arrivals == 0 && frames < 400)
        {
            host.Step();
            frames++;
            if (home is null && Height(lift) <= 1e-4f) home = frames;
        }
        Assert.Equal(1, lift.Arrivals);
        Assert.InRange(home!.Value / 60f, startFraction - 0.04f, startFraction + 0.04f);
        Assert.InRange(frames / 60f, firstArrival - 0.04f, firstArrival + 0.04f);
        host.Step();
        Assert.Equal(4f, Height(lift), 3);

        // It rests at the end, goes back in a full trip, rests at the start and comes out again.
        host.RunSeconds(0.9f);
        Assert.Equal(4f, Height(lift), 3);
        host.RunSeconds(1.15f);
        Assert.Equal(0f, Height(lift), 3);
        Assert.Equal(1, lift.Arrivals);
        host.FramesUntil(() => lift.Arrivals == 2, 140);
    }

    [Fact]
    public void The_trip_eases_in_and_out()
    {
        var host = new HeadlessHost();
        var lift = MakeElevator();
        lift.StartMove();
        host.RunSeconds(0.25f);
        var quarter = Height(lift);
        host.RunSeconds(0.25f);
        var half = Height(lift);
        // In-out cubic: slow off the mark (1/16 of the way at a quarter), half way at half time.
        Assert.InRange(quarter, 0.1f, 0.45f);
        Assert.InRange(half, 1.7f, 2.3f);
    }

    [Fact]
    public void The_hero_boards_once_rides_up_and_walks_off_at_the_first_arrival()
    {
        var host = HeroFixture.NewHost();
        var level = new GameObject("Level");
        var lift = MakeElevator(parent: level.Transform);
        var hero = HeroFixture.MakeHero(new Vector2(0f, 0.92f), [new Vector2(8f, 4.9f)]);
        host.Step();
        Assert.True(lift.triggered);
        Assert.Same(hero, lift.player);
        Assert.True(hero.onElevate);
        Assert.Same(lift.Transform, hero.Transform.Parent);

        hero.StartMove();   // setting off leaves every parent; the lift takes the hero back at once
        lift.StartMove();
        host.Step();
        Assert.Same(lift.Transform, hero.Transform.Parent);
        host.RunSeconds(0.6f);
        Assert.True(hero.onElevate);
        Assert.InRange(hero.Transform.Position.Y - Height(lift), 0.6f, 1.1f);   // it rides on the deck, standing still
        Assert.InRange(hero.Transform.Position.X, -0.2f, 0.2f);

        host.FramesUntil(() => lift.Arrivals == 1, 120);
        Assert.False(hero.onElevate);
        Assert.Same(level.Transform, hero.Transform.Parent);

        // On the way down and the next trips up, it is never picked up again.
        lift.OnTriggerEnter2D(hero.GetComponent<Collider2D>()!);
        Assert.False(hero.onElevate);
        host.RunSeconds(0.5f);
        Assert.True(hero.Transform.Position.X > 0.3f, $"the hero walks on ({hero.Transform.Position})");
    }

    [Fact]
    public void A_hero_released_by_a_top_level_elevator_stands_on_its_own()
    {
        var host = HeroFixture.NewHost();
        var lift = MakeElevator();
        var hero = HeroFixture.MakeHero(new Vector2(0f, 0.92f), [new Vector2(8f, 4.9f)]);
        host.Step();
        Assert.Same(lift.Transform, hero.Transform.Parent);
        lift.StartMove();
        host.FramesUntil(() => lift.Arrivals == 1, 120);
        Assert.Null(hero.Transform.Parent);
    }

    [Fact]
    public void An_elevator_without_the_pick_up_ignores_the_hero()
    {
        var host = HeroFixture.NewHost();
        var lift = MakeElevator(hasPlayerTrigger: false);
        var hero = HeroFixture.MakeHero(new Vector2(0f, 0.92f));
        host.Run(3);
        Assert.False(lift.triggered);
        Assert.Null(lift.player);
        Assert.False(hero.onElevate);
        Assert.Null(hero.Transform.Parent);
    }

    [Fact]
    public void An_inactive_elevator_pauses_and_plays_on_when_active_again()
    {
        var host = new HeadlessHost();
        var lift = MakeElevator();
        lift.StartMove();
        host.RunSeconds(0.5f);
        lift.GameObject.SetActive(false);
        var stopped = lift.Transform.Position.Y;
        host.RunSeconds(2f);
        Assert.Equal(stopped, lift.Transform.Position.Y, 4);
        Assert.Equal(0, lift.Arrivals);
        lift.GameObject.SetActive(true);
        var frames = host.FramesUntil(() => lift.Arrivals == 1, 120);
        Assert.InRange(frames, 26, 34);   // the half trip that was left
    }

    [Fact]
    public void The_pulley_turns_with_the_cable_and_stops_with_the_car()
    {
        var host = new HeadlessHost();
        var lift = MakeElevator();
        var wheel = GameObject.Create("Pulley", new Vector3(0f, 6f, 0f)).AddComponent<PulleyWheel>();
        wheel.follow = lift.Transform;
        wheel.radius = 0.5f;
        lift.StartMove();
        host.FramesUntil(() => lift.Arrivals == 1, 90);
        host.Step();
        // Four units of cable over a wheel of radius 0.5: 8 radians.
        Assert.Equal(8f * Mathf.Rad2Deg % 360f, (wheel.Transform.LocalEulerAngles.Z % 360f + 360f) % 360f, 0);
        var resting = wheel.Transform.LocalEulerAngles.Z;
        host.RunSeconds(0.5f);
        Assert.Equal(resting, wheel.Transform.LocalEulerAngles.Z);
    }
}
