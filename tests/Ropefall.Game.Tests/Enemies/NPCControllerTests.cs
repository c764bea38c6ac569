/*
 * Drives a single guard through its behaviours on a bare floor: patrol, sight, chase, attack,
 * eating, jumping, throwing and death. Each test builds the guard with EnemyFixture, adds heroes,
 * food or hazards around it, steps the host frame by frame and reads the controller's public
 * state. The host advances a sixtieth of a second per frame, and many expected numbers come from
 * that step times a speed. Two or more frames usually pass before an assertion, because sight and
 * state changes take effect during stepping.
 */
using System.Numerics;
using Ropefall.Engine;
using Ropefall.Game.Enemies;
using Ropefall.Game.Enemies.FSM;
using Ropefall.Game.Hazards;
using Ropefall.Game.Tests.Hazards;
using Ropefall.Game.Tests.Hero;
using Xunit;
using static Ropefall.Game.Tests.Enemies.EnemyFixture;

namespace Ropefall.Game.Tests.Enemies;

public sealed class NPCControllerTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no guard or hero is carried over
    /// in this host.
    /// </summary>
    private readonly HeadlessHost host = HeroFixture.NewHost();

    /// <summary>
    /// Field initializers run before the constructor body, so the host already exists when the
    /// floor is built.
    /// </summary>
    public NPCControllerTests() => HeroFixture.Floor();

    [Fact]
    public void A_patrol_turns_at_its_points_attacks_what_it_sees_goes_back_after_the_kill_and_dies_by_a_hazard()
    {
        var guard = Guard(0f, StateType.NPC_STATE_PATROL);
        guard.patrolSpeed = 2f;
        // The points hang on objects of their own at the origin, not on the guard; as its children
        // they would move along with it and never be reached.
        guard.leftPos = Point(new GameObject("Left"), "L", new Vector2(-2f, 0f));
        guard.rightPos = Point(new GameObject("Right"), "R", new Vector2(2f, 0f));
        host.Step();
        Assert.Equal(StateType.NPC_STATE_PATROL, guard.CurrentState);
        var xs = new List<float>();
        // 240 frames are 4 seconds, or 8 units at patrol speed 2: just one full lap from 0 to one
        // point, across to the other and back, so both turns are recorded.
        for (var i = 0; i < 240; i++) { host.Step(); xs.Add(guard.Transform.Position.X); }
        Assert.InRange(xs.Max(), 2f, 2.2f);
        Assert.InRange(xs.Min(), -2.2f, -1.5f);

        var hero = HeroAt(guard.Transform.Position.X + 6f);
        host.RunUntil(() => guard.CurrentState == StateType.NPC_STATE_ATTACK, 10);
        Assert.Equal(StateType.NPC_STATE_ATTACK, guard.CurrentState);
        Assert.Equal(new Vector2(1f, 0f), guard.moveDir);
        host.RunUntil(() => hero.Kills > 0, 200);
        Assert.Equal(1, hero.Kills);
        Destroy(hero);
        // 0.45 seconds still finds the attack state and 0.55 finds the patrol, which pins the
        // return at about half a second after the target is gone.
        host.RunSeconds(0.45f);
        Assert.Equal(StateType.NPC_STATE_ATTACK, guard.CurrentState);
        host.RunSeconds(0.1f);
        Assert.Equal(StateType.NPC_STATE_PATROL, guard.CurrentState);

        // The blade starts above the guard and reaches 4 units to either side. In the 90 frames
        // allowed, a patrol at 2 units a second covers only 3, so the guard can't walk out from
        // under it.
        var blade = HazardFixture.Box("Blade", new Vector2(guard.Transform.Position.X, 3f), new Vector2(8f, 0.4f)).AddComponent<Killer>();
        host.RunUntil(() => !guard.isAlive, 90);
        Assert.Equal(StateType.NPC_STATE_DEAD, guard.CurrentState);
        Assert.Equal(Layer("Dead"), guard.GameObject.Layer);
        Assert.Equal("Dead", guard.Transform.Find("Model")!.GameObject.Tag);
        guard.Kill();
        Assert.Equal(StateType.NPC_STATE_DEAD, guard.CurrentState);
        Assert.NotNull(blade);
    }

    private static void Destroy(Victim v) => EngineObject.Destroy(v.GameObject);

    [Fact]
    public void It_runs_at_move_speed_per_physics_step_and_stops_within_a_tenth_of_the_target()
    {
        var guard = Guard(0f, StateType.NPC_STATE_IDLE);
        var hero = HeroAt(5f);
        // As a solid box the hero would stop the guard at about 5 - 0.25 - 0.35 = 4.4, short of
        // the range checked at the end; a trigger lets it run on to the target itself.
        hero.GetComponent<BoxCollider2D>()!.IsTrigger = true;
        // Two frames let the guard see the hero and get up to speed, so the third measures a plain
        // running step of 3 / 60 = 0.05.
        host.Step();
        host.Step();
        var x0 = guard.Transform.Position.X;
        host.Step();
        Assert.Equal(3f / 60f, guard.Transform.Position.X - x0, 2);
        Assert.True(guard.anim!.GetBool("Run"));
        // 200 frames at 0.05 would cover 10 units, twice the distance to the hero, so the range
        // below also proves that the guard stops.
        host.Run(200);
        Assert.InRange(guard.Transform.Position.X, 4.9f, 5.1f);
    }

    [Fact]
    public void It_sees_right_before_left_and_never_what_is_dead_on_a_rope_on_its_own_layer_or_beyond_twenty()
    {
        var guard = Guard(0f, StateType.NPC_STATE_IDLE, AttackType.Magic);
        var left = HeroAt(-3f);
        // Both heroes stand 3 units away, so only the order of looking can decide between them.
        var right = HeroAt(3f);
        host.Run(3);
        Assert.True(guard.seeRight && !guard.seeLeft);
        Assert.Equal(new Vector2(1f, 0f), guard.moveDir);
        Assert.Equal(Vector3.Zero, guard.Transform.EulerAngles);
        EngineObject.Destroy(right.GameObject);
        host.Run(3);
        Assert.True(guard.seeLeft);
        Assert.Equal(180f, guard.Transform.EulerAngles.Y, 2);
        Assert.Equal(0f, guard.Transform.Position.X, 3);  // Magic never moves

        foreach (var layer in new[] { "Dead", "Rope", "Enemy" })
        {
            left.GameObject.Layer = Layer(layer);
            host.Run(2);
            Assert.False(guard.seeTarget, layer);
        }
        left.GameObject.Layer = Layer("Player");
        // The hero is 0.5 wide, so its near edge is at -20.25. That is past twenty even from x =
        // -0.2, where the ray point sits on a guard turned to the left.
        left.Transform.Position = new Vector3(-20.5f, 0.75f, 0f);
        host.Run(2);
        Assert.False(guard.seeTarget);
    }

    [Fact]
    public void Food_in_sight_is_chased_and_eaten_when_it_reaches_the_trigger_and_the_eater_looks_no_more()
    {
        var guard = Guard(0f, StateType.NPC_STATE_IDLE);
        guard.chaseFood = true;
        // This trigger reaches 0.6 to each side against the body's 0.35, so the food enters it
        // before the solid colliders can meet.
        var trigger = guard.GameObject.AddComponent<BoxCollider2D>();
        trigger.Size = new Vector2(1.2f, 1.6f);
        trigger.IsTrigger = true;
        var food = Food(-4f, trigger: false);
        // The smaller box is lifted by its offset to 0.75 + 0.25 = 1.0, level with the guard's
        // eyes, so it can still be seen.
        food.GetComponent<BoxCollider2D>()!.Size = new Vector2(0.3f, 0.3f);
        food.GetComponent<BoxCollider2D>()!.Offset = new Vector2(0f, 0.25f);
        host.Run(3);
        Assert.Equal(StateType.NPC_STATE_CHASE_FOOD, guard.CurrentState);
        Assert.Equal(new Vector2(-1f, 0f), guard.moveDir);
        host.RunUntil(() => guard.isEatFood, 200);
        Assert.Equal(StateType.NPC_STATE_EAT, guard.CurrentState);
        Assert.Equal("Dead", food.GameObject.Tag);
        // The animator may still hold the trigger, be blending towards Eat or have arrived there
        // on this frame; any of the three shows that eating was started.
        Assert.True(guard.anim!.IsInState("Eat") || guard.anim.IsTriggerSet("Eat") || guard.anim.NextState?.Name == "Eat");
        // A hero 4 units to the right is well within sight, so only the eating state can explain
        // why it is neither seen nor killed.
        var hero = HeroAt(4f);
        host.Run(10);
        Assert.False(guard.seeRight);
        Assert.Equal(StateType.NPC_STATE_EAT, guard.CurrentState);
        Assert.Equal(0, hero.Kills);
    }

    [Fact]
    public void A_spring_sends_it_into_the_jump_state_until_it_is_down_with_a_free_body()
    {
        var guard = Guard(0f, StateType.NPC_STATE_IDLE);
        host.Step();
        // The pad overlaps the guard's middle, so it is entered without a fall. Its tag causes the
        // jump state, while Catch makes the body kinematic.
        var pad = HazardFixture.Box("Pad", new Vector2(0f, 0.8f), new Vector2(0.4f, 0.4f), body: null, trigger: true, tag: "Spring");
        pad.AddComponent<Catch>();
        host.Run(3);
        Assert.Equal(StateType.NPC_STATE_JUMP, guard.CurrentState);
        EngineObject.Destroy(pad);
        // With the pad gone, the kinematic body alone must keep the guard in the jump state for
        // these ten frames; freeing it below lets the state end.
        host.Run(10);
        Assert.Equal(StateType.NPC_STATE_JUMP, guard.CurrentState);
        guard.myRb!.IsKinematic = false;
        host.Run(2);
        Assert.Equal(StateType.NPC_STATE_IDLE, guard.CurrentState);
    }

    [Fact]
    public void A_thrower_throws_once_per_refresh_time_hides_its_hand_weapon_meanwhile_and_throws_at_thirty_facing_the_target()
    {
        var guard = Guard(0f, StateType.NPC_STATE_IDLE, AttackType.LongRange);
        guard.weaponRefreshTime = 2f;
        // The template waits at y = 40, so the filter on Y < 10 further down picks out the thrown
        // copies and leaves the template itself out.
        var arrow = HazardFixture.Box("Arrow", new Vector2(0f, 40f), new Vector2(0.4f, 0.1f), RigidbodyType2D.Kinematic, layer: Layer("Weapon"));
        guard.throwTemplate = arrow;
        guard.throwWeapon = Point(guard.GameObject, "Hand", new Vector2(0.3f, 0f));
        HeroAt(-6f);
        var times = new List<float>();
        var hidden = new List<(float, bool)>();
        var seen = 0;
        // 400 frames are about 6.7 seconds, enough for throws near 2, 4 and 6 seconds but not for
        // a fourth near 8.
        for (var i = 0; i < 400; i++)
        {
            host.Step();
            if (guard.Thrown > seen) { seen = guard.Thrown; times.Add(Time.GameTime); }
            hidden.Add((Time.GameTime, guard.throwWeapon.GameObject.ActiveSelf));
        }
        Assert.Equal(3, times.Count);
        Assert.InRange(times[0], 2f, 2.05f);  // the clock starts at the last throw, 0
        Assert.InRange(times[1] - times[0], 2f, 2.05f);
        Assert.InRange(times[2] - times[1], 2f, 2.05f);
        // The margins leave out the frames around each throw, when the hand weapon is being
        // switched; between them it must be hidden, and the next check wants it shown again just
        // before the second throw.
        Assert.All(hidden.Where(h => h.Item1 > times[0] + 0.02f && h.Item1 < times[0] + 1.95f), h => Assert.False(h.Item2));
        Assert.Contains(hidden, h => h.Item1 >= times[0] + 1.98f && h.Item1 <= times[1] + 0.02f && h.Item2);
        var thrown = World.Current.Scenes.ActiveScene.RootObjects.Where(o => o.Name.StartsWith("Arrow", StringComparison.Ordinal) && o.Transform.Position.Y < 10f).ToList();
        Assert.NotEmpty(thrown);
        var body = thrown[0].GetComponent<Rigidbody2D>()!;
        Assert.Equal(new Vector2(-30f, 0f), body.Velocity);
        Assert.Equal(180f, thrown[0].Transform.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void An_airborne_enemy_neither_looks_nor_updates_its_state()
    {
        var guard = Guard(0f, StateType.NPC_STATE_IDLE);
        // A kinematic body does not fall, so the guard stays at y = 3 with its foot point at 2.6,
        // out of reach of the floor.
        guard.myRb!.IsKinematic = true;
        guard.Transform.Position = new Vector3(0f, 3f, 0f);
        HeroAt(3f);
        host.Run(5);
        Assert.False(guard.onLand);
        Assert.False(guard.seeTarget);
        Assert.Equal(StateType.NPC_STATE_IDLE, guard.CurrentState);
    }

    /// <summary>Holds what enters it kinematic, as a pad's guided jump does until the body arrives.</summary>
    private sealed class Catch : Behaviour
    {
        public override void OnTriggerEnter2D(Collider2D other)
        {
            if (other.AttachedRigidbody is { } body) body.IsKinematic = true;
        }
    }
}
