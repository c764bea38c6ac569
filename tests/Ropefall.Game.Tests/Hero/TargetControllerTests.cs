/*
 * Follows the hero through a level: the ground check, the run along its path, the door, death and
 * the spring jump. Each test builds a room from HeroFixture's pieces, steps the world and reads
 * the hero's state, while OutcomeLog records wins and losses with their frame numbers. Events
 * dispatched on the bus reach the hero only when EventManager.Update runs, so tests that use them
 * call it or pass deliverEvents. NewHost comes before any piece is built, because it makes the
 * world and empties the shared bus.
 */
using System.Numerics;
using Ropefall.Engine;
using Ropefall.Game.Core;
using Ropefall.Game.Hero;
using Xunit;
using static Ropefall.Game.Tests.Hero.HeroFixture;

namespace Ropefall.Game.Tests.Hero;

public sealed class TargetControllerTests : IDisposable
{
    private readonly HeadlessHost host = NewHost();
    private readonly OutcomeLog outcome = new();

    public void Dispose() => outcome.Dispose();

    [Fact]
    public void Until_Start_the_ground_check_is_off_whatever_lies_below()
    {
        Floor();
        // At 6 above the floor the ground cast would read about 6 - 0.3 = 5.7, deep in the Jump
        // band, so a check that ran too early would show up here.
        var hero = MakeHero(new Vector2(0f, 6f), hanging: true);
        host.Run(30);
        Assert.Equal(EnemyState.Tied, hero.enemyState);
        Assert.False(hero.anim!.IsTriggerSet("Jump"));
        Assert.Equal("Hang", hero.anim.CurrentStateName);
    }

    [Fact]
    public void A_drop_after_Start_reads_jump_then_landing_then_runs_on_at_full_speed()
    {
        Floor();
        // The cast starts near 3.7, which reads as Jump, and passes through the Land band below
        // 1.5 on the way down, so one fall covers both readings.
        var hero = MakeHero(new Vector2(0f, 4f), [new Vector2(30f, 0.75f)]);
        host.Step();
        hero.StartMove();

        var states = new List<EnemyState>();
        var speeds = new Dictionary<string, float>();
        host.RunUntil(() =>
        {
            // The condition runs before each step, so a state is listed once per change, and
            // TryAdd keeps the run speed from the first frame an animator state was seen.
            if (states.Count == 0 || states[^1] != hero.enemyState) states.Add(hero.enemyState);
            speeds.TryAdd(hero.anim!.CurrentStateName, hero.runSpeed);
            return hero.enemyState == EnemyState.Running;
        }, 240);

        Assert.Equal([EnemyState.Tied, EnemyState.Jump, EnemyState.Landing, EnemyState.Running], states);
        // Falling runs at a third of the set speed and landing at none; the full 5 is back once
        // the hero is Running.
        Assert.Equal(5f / 3f, speeds["Fall"], 1e-4f);
        Assert.Equal(0f, speeds["Land"]);
        Assert.Equal(5f, hero.runSpeed);
        host.Run(20);
        Assert.Equal("Run", hero.anim!.CurrentStateName);
        Assert.True(hero.myRB!.Velocity.X > 4f, $"running at {hero.myRB.Velocity}");
    }

    [Fact]
    public void A_hero_standing_on_the_floor_runs_its_path_without_leaving_Tied_and_wins_toward_its_side()
    {
        Floor();
        Door(-4f);
        // At 0.76 the cast reads about 0.46, inside the Keep band, so neither jump nor landing
        // fires and the state stays Tied. The first waypoint lies right and the last left, which
        // forces a turn on the way.
        var hero = MakeHero(new Vector2(0f, 0.76f), [new Vector2(2f, 0.75f), new Vector2(-4f, 0.75f)]);
        host.Run(10);
        hero.StartMove();
        var facedLeft = false;
        Assert.True(host.RunUntil(() =>
        {
            facedLeft |= hero.Transform.Right.X < -0.99f;
            // Asserted inside the condition, so a tilt in the middle of the turn fails on the
            // frame it happens.
            Assert.True(hero.Transform.Up.Y > 0.99f, $"upright, not {hero.Transform.EulerAngles}");
            return outcome.Reports.Count > 0;
        }, 600) > 0);

        Assert.Equal(["win left"], outcome.Reports);
        Assert.True(facedLeft);
        Assert.Equal(EnemyState.Finished, hero.enemyState);
        Assert.True(hero.myRB!.IsKinematic);
        Assert.Equal(-4f, hero.Transform.Position.X, 0.5f);
        Assert.False(hero.anim!.GetBool("Move"));
    }

    [Fact]
    public void An_empty_path_finishes_at_once_and_x_zero_counts_as_the_right()
    {
        Floor();
        // With no waypoints StartMove finishes within the call itself, which is why the outcome is
        // read before another frame runs.
        var hero = MakeHero(new Vector2(0f, 0.76f));
        host.Step();
        hero.StartMove();
        Assert.Equal(["win right"], outcome.Reports);
        Assert.Equal(EnemyState.Finished, hero.enemyState);
        // No door in this room: the model cheers instead of walking in.
        Assert.True(hero.anim!.GetBool("Finished"));
        host.Run(15);
        Assert.Equal("Cheer", hero.anim.CurrentStateName);
    }

    [Fact]
    public void At_the_door_the_hero_turns_in_after_half_a_second_and_walks_two_units_deep()
    {
        Floor();
        Door(0f);
        var hero = MakeHero(new Vector2(0f, 0.76f));
        host.Step();
        hero.StartMove();
        // Stops just short of the half second, when the hero must not have moved in depth yet; the
        // next 0.1 s carries it past the turn.
        host.RunSeconds(0.45f);
        Assert.Equal(0f, hero.Transform.Position.Z);
        host.RunSeconds(0.1f);
        // After a quarter turn about y the hero's right points along z, so its x part is close to
        // zero.
        Assert.True(MathF.Abs(hero.Transform.Right.X) < 1e-3f, "turned a quarter about y");
        host.RunSeconds(1.6f);
        Assert.Equal(2f, hero.Transform.LocalPosition.Z, 1e-3f);
        Assert.Equal("WalkIntoDoor", hero.anim!.CurrentStateName);
        Assert.Equal(["win right"], outcome.Reports);
    }

    [Fact]
    public void A_closed_door_keeps_the_hero_waiting_at_the_end_until_target_finish()
    {
        Floor();
        Door(3f);
        var hero = MakeHero(new Vector2(0f, 0.76f), [new Vector2(3f, 0.75f)], doorClose: true);
        host.Step();
        hero.StartMove();
        // Move is also false before the run begins, so the check on x tells waiting at the door
        // from not having left.
        host.RunUntil(() => !hero.anim!.GetBool("Move") && hero.startMove && hero.Transform.Position.X > 2.5f, 300, deliverEvents: true);
        // The condition is never true, so this simply runs 60 frames with the bus delivered,
        // giving a wrong early win time to appear.
        host.RunUntil(() => false, 60, deliverEvents: true);
        Assert.Empty(outcome.Reports);
        Assert.NotEqual(EnemyState.Finished, hero.enemyState);

        EventManager.Instance.Dispatch(EventConfig.TARGET_FINISH);
        host.RunUntil(() => false, 2, deliverEvents: true);
        Assert.Equal(["win right"], outcome.Reports);
        Assert.Equal(EnemyState.Finished, hero.enemyState);
    }

    [Fact]
    public void A_door_opened_on_the_way_is_seen_the_frame_after_and_lets_the_hero_finish_on_arrival()
    {
        Floor();
        Door(3f);
        var hero = MakeHero(new Vector2(0f, 0.76f), [new Vector2(3f, 0.75f)], doorClose: true);
        host.Step();
        hero.StartMove();
        EventManager.Instance.Dispatch(EventConfig.TARGET_SETISOPENDOOR, true);
        // Dispatch only queues the event; the flag changes when Update delivers it.
        Assert.False(hero.isDoorOpen);
        EventManager.Instance.Update();
        Assert.True(hero.isDoorOpen);
        Assert.True(host.RunUntil(() => outcome.Reports.Count > 0, 300, deliverEvents: true) > 0);
        Assert.Equal(["win right"], outcome.Reports);
    }

    [Fact]
    public void Kill_acts_once_moves_the_hero_to_the_dead_layer_and_reports_the_loss_after_seven_tenths()
    {
        Floor();
        var hero = MakeHero(new Vector2(0f, 0.76f), bones: true);
        host.Run(5);
        var killedAt = Time.FrameCount;
        hero.Kill();
        // A second call at once and a third after the loss must add no further report.
        hero.Kill();
        Assert.Equal(EnemyState.Dead, hero.enemyState);
        Assert.True(hero.isKill);
        // HasFlag with a combined value is true only when both constraints are set.
        Assert.True(hero.myRB!.Constraints.HasFlag(RigidbodyConstraints2D.FreezePositionX | RigidbodyConstraints2D.FreezeRotation));
        Assert.All(hero.GameObject.SelfAndDescendants(), o =>
        {
            Assert.Equal(Layer("Dead"), o.Layer);
            Assert.Equal("Dead", o.Tag);
        });
        // Time stops at 0.65 s with no report, and the next 0.1 s crosses the 0.7 s delay.
        host.RunSeconds(0.65f);
        Assert.Empty(outcome.Reports);
        host.RunSeconds(0.1f);
        host.Run(60);
        hero.Kill();
        host.Run(60);
        Assert.Equal(["lost"], outcome.Reports);
        // 0.7 s at 60 frames a second is 42 frames, with one allowed either way.
        Assert.InRange(outcome.Frames[0] - killedAt, 41, 43);
        Assert.Equal("Die", hero.anim!.CurrentStateName);
    }

    [Fact]
    public void A_hero_killed_on_its_way_skips_the_rest_of_the_path_and_never_wins_even_when_the_door_opens_later()
    {
        Floor();
        Door(6f);
        var hero = MakeHero(new Vector2(0f, 0.76f), [new Vector2(2f, 0.75f), new Vector2(6f, 0.75f)], doorClose: true);
        host.Step();
        hero.StartMove();
        // Kills the hero between x = 1 and the first waypoint at 2, so both waypoints are still
        // ahead of it.
        host.RunUntil(() => hero.Transform.Position.X > 1f, 120, deliverEvents: true);
        hero.Kill();
        var x = hero.Transform.Position.X;
        host.RunUntil(() => false, 30, deliverEvents: true);
        Assert.Equal(x, hero.Transform.Position.X, 0.05f);
        Assert.Equal(EnemyState.Dead, hero.enemyState);

        // Both door events that let a living hero finish are sent after death; the loss must
        // remain the only report.
        EventManager.Instance.Dispatch(EventConfig.TARGET_SETISOPENDOOR, true);
        EventManager.Instance.Dispatch(EventConfig.TARGET_FINISH);
        host.RunUntil(() => false, 60, deliverEvents: true);
        Assert.Equal(["lost"], outcome.Reports);
        Assert.Equal(EnemyState.Dead, hero.enemyState);
    }

    [Fact]
    public void During_a_spring_jump_the_check_fires_no_trigger_and_the_run_keeps_its_speed_until_the_floor()
    {
        Floor();
        var hero = MakeHero(new Vector2(0f, 3f), [new Vector2(20f, 0.75f)]);
        // From a height of 3 the cast would read as Jump; with the spring flag set, the state
        // stays Tied and no trigger is fired.
        hero.touchSpring = true;
        host.Step();
        hero.StartMove();
        // Called directly, not through the animator. The drop test shows a fall cutting speed to a
        // third; during a spring jump it must stay at 5.
        hero.OnJumpEnter();
        Assert.Equal(5f, hero.runSpeed);
        host.RunUntil(() => !hero.touchSpring, 120);
        Assert.False(hero.touchSpring);
        Assert.Equal(EnemyState.Tied, hero.enemyState);
        Assert.False(hero.anim!.IsTriggerSet("Jump"));
        Assert.False(hero.anim.IsTriggerSet("Land"));
    }

    [Fact]
    public void Stuck_weapons_find_the_neck_bone_or_nothing()
    {
        // The neck is the last link of a five-bone chain, so the search has to go down through
        // nested children and not just the model's direct ones.
        var withBones = MakeHero(new Vector2(0f, 0f), bones: true);
        Assert.Equal("mixamorig:Neck", withBones.GetBodyNode()?.Name);
        var without = MakeHero(new Vector2(3f, 0f));
        Assert.Null(without.GetBodyNode());
    }

    [Fact]
    public void The_door_handler_is_registered_once_and_the_bus_is_cleared_with_the_hero()
    {
        var hero = MakeHero(new Vector2(0f, 0f));
        host.Step();
        EventManager.Instance.Dispatch(EventConfig.TARGET_SETISOPENDOOR, true);
        EventManager.Instance.Update();
        Assert.True(hero.isDoorOpen);

        Log.Clear();
        EngineObject.Destroy(hero.GameObject);
        // The step lets the destruction take effect; the bus then logs that it has no callback,
        // which shows that no door handler outlived the hero.
        host.Step();
        EventManager.Instance.Dispatch(EventConfig.TARGET_SETISOPENDOOR, false);
        EventManager.Instance.Update();
        Assert.True(Log.Contains("no callback for eventName: target_setIsOpenDoor"));
    }

    [Fact]
    public void Spikes_reach_the_hero_through_its_save_contract_and_lose_at_once()
    {
        var hero = MakeHero(new Vector2(0f, 0f));
        host.Step();
        // Save here means death for the hero, and the loss is read with no frame in between, so it
        // skips the 0.7 s delay that Kill has.
        hero.GetComponent<ISaveInterface>()!.Save();
        Assert.Equal(["lost"], outcome.Reports);
    }
}
