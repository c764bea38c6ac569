using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Animation;
using Ropefall.Game.Enemies;
using Ropefall.Game.Tests.Hazards;
using Ropefall.Game.Tests.Hero;
using Xunit;
using static Ropefall.Game.Tests.Enemies.EnemyFixture;

namespace Ropefall.Game.Tests.Enemies;

public sealed class BeastTests
{
    private readonly HeadlessHost host = HeroFixture.NewHost();

    /// <summary>
    /// Runs before each test and after the host field is made, since the floor needs a world to
    /// live in.
    /// </summary>
    public BeastTests() => HeroFixture.Floor();

    /// <summary>
    /// Builds an attacker whose animator and event relay sit on the model, while the attack logic
    /// and body are on the parent. The relay must be assigned, as it links the model's animation
    /// events to the attack.
    /// </summary>
    private static NPCAttack Attacker(float x, AttackType type = AttackType.ShortRange)
    {
        var go = Body("Hunter", x, "Enemy", out var model);
        model.AddComponent<Animator>().controller = "enemy";
        var relay = model.AddComponent<AttackAnimatorEvent>();
        var a = go.AddComponent<NPCAttack>();
        a.rayPoint = Point(go, "RayPoint", new Vector2(0.2f, 0.2f));
        a.footPoint = Point(go, "FootPoint", new Vector2(0f, -0.45f));
        a.attackEventListener = relay;
        a.killTags = ["Player"];
        a.LayerName = "Enemy";
        a.attackType = type;
        a.moveSpeed = 3f;
        return a;
    }

    [Fact]
    public void The_plain_attacker_faces_left_when_both_sides_hold_a_victim_runs_there_and_kills_on_contact()
    {
        var a = Attacker(0f);
        var left = HeroAt(-3f);
        var right = HeroAt(3f);
        // Three frames are enough for it to choose a side. The victims are equally far away, so
        // distance cannot decide and the left side wins.
        host.Run(3);
        Assert.Equal(new Vector2(-1f, 0f), a.moveDir);
        host.RunUntil(() => left.Kills > 0, 120);
        Assert.Equal((1, 0), (left.Kills, right.Kills));
        a.Kill();
        // A second Kill must be harmless, as one enemy can be struck twice.
        a.Kill();
        Assert.False(a.isAlive);
        Assert.Equal(Layer("Dead"), a.GameObject.Layer);
    }

    [Fact]
    public void The_plain_attacker_eats_food_it_touches_and_throws_at_thirty_whatever_it_is_told()
    {
        var eater = Attacker(0f);
        eater.chaseFood = true;
        var food = Food(-2f);
        host.RunUntil(() => eater.isEatFood, 120);
        // RunUntil also has a frame limit, so the condition is asserted again in case the limit
        // ended the wait.
        Assert.True(eater.isEatFood);
        Assert.Equal("Dead", food.GameObject.Tag);

        var thrower = Attacker(8f, AttackType.LongRange);
        // The template is parked at y = 40, far from the action, so that the thrown copy can be
        // told from it by height.
        var knife = HazardFixture.Box("Knife", new Vector2(0f, 40f), new Vector2(0.4f, 0.1f), RigidbodyType2D.Kinematic);
        thrower.throwTemplate = knife;
        thrower.moveDir = new Vector2(1f, 0f);
        thrower.Throw();
        // The prefix also matches a copy whose name has a suffix, and the height test leaves out
        // the template. Single fails if no knife or more than one was thrown.
        var thrown = World.Current.Scenes.ActiveScene.RootObjects.Single(o => o.Name.StartsWith("Knife", StringComparison.Ordinal) && o.Transform.Position.Y < 10f);
        // Direction comes from moveDir and speed is 30, so (1, 0) gives (30, 0) although moveSpeed
        // is 3.
        Assert.Equal(new Vector2(30f, 0f), thrown.GetComponent<Rigidbody2D>()!.Velocity);
    }

    /// <summary>
    /// The reach is the full width of a trigger centred on the bear, so the default 2.4 extends 1.2
    /// to each side.
    /// </summary>
    private static Bear MakeBear(float x, float reach = 2.4f)
    {
        var go = Body("Bear", x, "Bear", out var model, height: 1.8f, width: 1.6f);
        go.Tag = "Bear";
        model.AddComponent<Animator>().controller = "bear";
        var relay = model.AddComponent<AttackAnimatorEvent>();
        var trigger = go.AddComponent<BoxCollider2D>();
        trigger.Size = new Vector2(reach, 1.8f);
        trigger.IsTrigger = true;
        var bear = go.AddComponent<Bear>();
        bear.rayPoint = Point(go, "RayPoint", new Vector2(0f, -0.4f));
        bear.test = relay;
        bear.killTags = ["Player"];
        bear.LayerName = "Bear";
        bear.moveSpeed = 2f;
        return bear;
    }

    [Fact]
    public void A_bear_walks_up_to_its_victim_and_kills_it_only_when_its_attack_lands()
    {
        var bear = MakeBear(0f);
        var hero = HeroAt(5f);
        host.RunUntil(() => bear.anim!.IsInState("Attack"), 300);
        // The attack animation has begun but the hero is unharmed: the kill waits for the
        // animation's own event, not for contact.
        Assert.Equal(0, hero.Kills);
        // The bear started 5 away and must have stopped between 1 and 1.9 from the hero, close
        // enough to strike without walking into him.
        Assert.InRange(5f - bear.Transform.Position.X, 1f, 1.9f);
        host.RunUntil(() => hero.Kills > 0, 60);
        Assert.Equal(1, hero.Kills);
        Assert.False(bear.seeTarget);
    }

    [Fact]
    public void A_bear_stops_a_unit_short_of_food_eats_it_when_it_comes_close_and_freezes()
    {
        // A reach of 1 gives a trigger of only 0.5 to each side, so food one unit away is out of
        // its range and the bear can stop without eating.
        var bear = MakeBear(0f, reach: 1f);
        var food = Food(-6f);
        food.GetComponent<BoxCollider2D>()!.Size = new Vector2(0.2f, 1.5f);
        var xs = new List<float>();
        for (var i = 0; i < 240; i++) { host.Step(); xs.Add(bear.Transform.Position.X); }
        // With food at -6 the bear must come to rest near -5. On failure the message shows every
        // tenth recorded position, which tells a bear that never started from one that overshot.
        Assert.True(MathF.Abs(bear.Transform.Position.X + 5f) < 0.05f, string.Join(",", xs.Where((_, i) => i % 10 == 0)));
        Assert.False(bear.Eating);
        // The second piece lies half a unit from the resting bear. It is lifted to y = 2.5 and
        // made dynamic so that it falls into reach, since the bear will not walk any closer.
        var bait = Food(-5.5f);
        bait.Transform.Position = new Vector3(-5.5f, 2.5f, 0f);
        bait.GetComponent<Rigidbody2D>()!.BodyType = RigidbodyType2D.Dynamic;
        host.Run(60);
        Assert.True(bear.Eating);
        // Eating makes the body kinematic and turns its box collider off, so neither forces nor
        // new contacts move the bear on.
        Assert.True(bear.myRb!.IsKinematic);
        Assert.False(bear.GetComponent<BoxCollider2D>()!.Enabled);
    }

    private Monster MakeMonster(float x)
    {
        var go = new GameObject("Monster") { Tag = "Enemy", Layer = Layer("Monster") };
        // The capsule is 1.8 high, so a centre at y = 0.9 puts its lower end at y = 0.
        go.Transform.Position = new Vector3(x, 0.9f, 0f);
        go.AddComponent<Rigidbody2D>().Constraints = RigidbodyConstraints2D.FreezeRotation;
        go.AddComponent<CapsuleCollider2D>().Size = new Vector2(1.2f, 1.8f);
        go.AddComponent<Animator>().controller = "monster";
        var m = go.AddComponent<Monster>();
        m.rayPoint = Point(go, "Eye", new Vector2(0f, 0.2f));
        m.moveSpeed = 6f;
        return m;
    }

    [Theory]
    [InlineData(-4f, -1f)]
    [InlineData(4f, 1f)]
    public void A_monster_charges_the_hero_on_either_side_and_kills_it_on_touch(float heroX, float side)
    {
        var m = MakeMonster(0f);
        var hero = HeroAt(heroX);
        host.Run(3);
        // Multiplying by side makes a leftward charge positive, so one range serves both rows: at
        // most the moveSpeed of 6, with a little allowed for losses.
        Assert.InRange(side * m.GetComponent<Rigidbody2D>()!.Velocity.X, 5.5f, 6f);
        // Angles are brought into 0 to 360 before comparing. The right-hand row expects 120, and
        // the left-hand one -120 + 360 = 240.
        Assert.Equal((side * 120f + 360f) % 360f, (m.Transform.EulerAngles.Y + 360f) % 360f, 1);
        host.RunUntil(() => hero.Kills > 0, 120);
        Assert.Equal(1, hero.Kills);
        Assert.True(m.isKill);
    }

    [Fact]
    public void A_monster_that_has_met_a_bear_never_moves_again()
    {
        var m = MakeMonster(0f);
        var bear = HazardFixture.Box("Bear", new Vector2(1.5f, 0.9f), new Vector2(1f, 1.8f), RigidbodyType2D.Kinematic, tag: "Bear");
        // Pushes the monster into the bear 1.5 units to its right, so that the meeting surely
        // happens before any hero exists.
        m.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(4f, 0f);
        host.Run(30);
        Assert.True(m.isKill);
        HeroAt(-5f);
        host.Run(30);
        // The hero now stands on the left, so a charge would show as a negative velocity of about
        // 6; zero or above means he was ignored.
        Assert.True(m.GetComponent<Rigidbody2D>()!.Velocity.X >= 0f);
        Assert.NotNull(bear);
    }

    private Patrol Walker(float x)
    {
        var go = Body("Walker", x, "Enemy", out var model);
        model.AddComponent<Animator>().controller = "patrol";
        go.GetComponent<Rigidbody2D>()!.BodyType = RigidbodyType2D.Kinematic;
        var p = go.AddComponent<Patrol>();
        // The end points hang from objects of their own, so they stay still while the walker
        // moves.
        p.leftPos = Point(new GameObject("L"), "Left", new Vector2(-3f, 0f));
        p.rightPos = Point(new GameObject("R"), "Right", new Vector2(3f, 0f));
        p.patrolSpeed = 3f;
        p.killTags = ["Player"];
        return p;
    }

    [Fact]
    public void A_patrol_walks_between_its_points_and_turns_back_at_them()
    {
        var p = Walker(0f);
        var xs = new List<float>();
        for (var i = 0; i < 300; i++) { host.Step(); xs.Add(p.Transform.Position.X); }
        // The walker must reach each end point before turning, and may overshoot it by no more
        // than 0.1, which leaves room for the movement of one frame.
        Assert.InRange(xs.Max(), 3f, 3.1f);
        Assert.InRange(xs.Min(), -3.1f, -3f);
        Assert.True(p.isPatrol);
    }

    [Fact]
    public void A_patrol_turns_once_for_two_bumps_half_a_second_apart_and_never_for_its_victims()
    {
        var p = Walker(0f);
        host.Run(20);
        // Crate and hero stand out of the way at x = 9 without bodies, because the test calls the
        // trigger method itself to control the timing of each bump.
        var crate = HazardFixture.Box("Crate", new Vector2(9f, 0f), Vector2.One, body: null).GetComponent<BoxCollider2D>()!;
        var hero = HazardFixture.Box("Hero", new Vector2(9f, 3f), Vector2.One, body: null, tag: "Player").GetComponent<BoxCollider2D>()!;
        // The hero carries a kill tag, so touching him must not turn the patrol round.
        p.OnTriggerEnter2D(hero);
        Assert.Equal(Vector3.UnitX, p.patrolDir);
        p.OnTriggerEnter2D(crate);
        Assert.Equal(-Vector3.UnitX, p.patrolDir);
        host.RunSeconds(0.5f);
        p.OnTriggerEnter2D(crate);
        Assert.Equal(-Vector3.UnitX, p.patrolDir);
        // The second bump came 0.5 s after the turn and was ignored. This makes 1.05 s since that
        // turn, when a bump counts again.
        host.RunSeconds(0.55f);
        p.OnTriggerEnter2D(crate);
        Assert.Equal(Vector3.UnitX, p.patrolDir);
    }

    [Fact]
    public void Food_killed_twice_stays_dead_and_the_relay_calls_every_subscriber_in_order()
    {
        var food = Food(0f);
        food.Kill();
        food.Kill();
        Assert.Equal((Layer("Dead"), "Dead"), (food.GameObject.Layer, food.GameObject.Tag));
        var relay = new GameObject("Relay").AddComponent<AttackAnimatorEvent>();
        // Raising the event before anyone has subscribed must not throw.
        relay.AttackEvent();
        var calls = new List<int>();
        relay.attackEvent += () => calls.Add(1);
        relay.attackEvent += () => calls.Add(2);
        relay.OnAnimationEvent("AttackEvent");
        // Another event name must not reach the attack subscribers; the list below would have more
        // than two entries if it did.
        relay.OnAnimationEvent("PlayFootstep");
        Assert.Equal([1, 2], calls);
    }
}
