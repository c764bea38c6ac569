/*
 * Tests the enemy state machine on its own, without a guard or a scene. Machine builds a manager
 * and swaps its real states for probes that write their calls to one shared log, so the tests can
 * check which calls arrive, in what order and with what state time. Time comes from the host, so
 * Frames steps it before each update. State time counts from the entry into the current state and
 * leaves pauses out once they are over, while the machine's own time runs on.
 */
using Ropefall.Engine;
using Ropefall.Game.Enemies;
using Ropefall.Game.Enemies.FSM;
using Xunit;

namespace Ropefall.Game.Tests.Enemies;

public sealed class StateManagerTests
{
    private readonly HeadlessHost host = new();

    /// <summary>A state that writes down every call it gets, with the state time it was given.</summary>
    private sealed class Probe(StateManager m, string name, List<string> log) : StateBase(m)
    {
        public float LastTime = -1f;
        public override void StateEnter(object[] objs) => log.Add($"{name} enter {objs.Length}");
        public override void StateUpdate(float t) { LastTime = t; log.Add($"{name} update"); }
        public override void StateFixedUpdate(float t) { LastTime = t; log.Add($"{name} fixed"); }
        public override void StateEnd(float t) => log.Add($"{name} end {t:0.00}");
        public override void OnCollisionEnter(Collision2D c) => log.Add($"{name} contact");
        public override void OnTriggerEnter(Collider2D c) => log.Add($"{name} trigger");
    }

    private static NPCStateConfigure Config(StateType t) => StateBaseConfigure.Of<NPCStateConfigure>(t);

    /// <summary>
    /// The doubled patrol entry is dropped by the manager, leaving two states to replace. The
    /// probes must go into the map before the first ChangeState, or a real state would be entered
    /// and nothing logged.
    /// </summary>
    private (StateManager M, List<string> Log, Probe Idle, Probe Patrol) Machine()
    {
        var m = new StateManager([Config(StateType.NPC_STATE_IDLE), Config(StateType.NPC_STATE_PATROL), Config(StateType.NPC_STATE_PATROL)]);
        var log = new List<string>();
        var idle = new Probe(m, "idle", log);
        var patrol = new Probe(m, "patrol", log);
        m.stateMap[StateType.NPC_STATE_IDLE] = idle;
        m.stateMap[StateType.NPC_STATE_PATROL] = patrol;
        return (m, log, idle, patrol);
    }

    /// <summary>One host frame: the machine's update, as the enemy calls it from its frame tick.</summary>
    private void Frames(StateManager m, int n)
    {
        for (var i = 0; i < n; i++)
        {
            // The clock has to move first: one frame after a state is entered, its update then
            // sees 1/60 and not 0.
            host.Step();
            m.Update();
        }
    }

    [Fact]
    public void Duplicate_configurations_keep_the_first_and_name_the_type_once()
    {
        var m = new StateManager([Config(StateType.NPC_STATE_PATROL), Config(StateType.NPC_STATE_IDLE), Config(StateType.NPC_STATE_PATROL)]);
        Assert.Equal(2, m.stateMap.Count);
        Assert.IsType<NPCStatePatrol>(m.stateMap[StateType.NPC_STATE_PATROL]);
        var error = Assert.Single(m.ConfigurationErrors);
        Assert.EndsWith("state:NPC_STATE_PATROL", error);
        Assert.Empty(new StateManager([]).stateMap);
        Assert.Empty(new StateManager(null).stateMap);
    }

    [Fact]
    public void Changes_end_the_old_state_then_enter_the_new_and_a_change_to_the_current_type_is_ignored()
    {
        var (m, log, idle, _) = Machine();
        // Attack was not configured for this machine, so the request is dropped and the type stays
        // NONE.
        m.ChangeState(StateType.NPC_STATE_ATTACK, []);
        Assert.Equal(StateType.NONE, m.currentStateType);
        m.ChangeState(StateType.NPC_STATE_PATROL, ["x"]);
        Frames(m, 30);
        log.Clear();
        m.ChangeState(StateType.NPC_STATE_PATROL, []);
        Assert.Empty(log);
        m.ChangeState(StateType.NPC_STATE_IDLE, ["a", "b"]);
        // The 30 frames since patrol was entered make the 0.50 it is ended with, and the 2 is the
        // number of arguments passed on to idle.
        Assert.Equal(["patrol end 0.50", "idle enter 2"], log);
        Frames(m, 1);
        Assert.Equal(1f / 60f, idle.LastTime, 4);

        log.Clear();
        // One frame has already run in idle, so eleven more make 12 / 60 = 0.20 seconds at its
        // end.
        Frames(m, 11);
        m.ForceChangeState(StateType.NPC_STATE_IDLE, []);
        // Eleven updates come first in the log, so only its last two entries are compared. Unlike
        // ChangeState, the forced change ends and enters the same type again and restarts its
        // time.
        Assert.Equal(["idle end 0.20", "idle enter 0"], log[^2..]);
        Frames(m, 1);
        Assert.Equal(1f / 60f, idle.LastTime, 4);
    }

    [Fact]
    public void A_pause_holds_back_updates_and_its_span_is_left_out_of_the_state_time()
    {
        var (m, log, idle, _) = Machine();
        m.ChangeState(StateType.NPC_STATE_IDLE, []);
        Frames(m, 60);
        m.Pause();
        log.Clear();
        Frames(m, 120);
        Assert.DoesNotContain("idle update", log);
        // 60 frames before the pause and 120 during it make 3 seconds: the machine's clock runs on
        // while it is paused.
        Assert.Equal(3f, m.currentTime, 2);
        // A pause holds back Update but not FixedUpdate or trigger calls. The state is handed the
        // full 3 seconds here, because the paused span is taken off only on Resume.
        m.FixedUpdate();
        Assert.Equal(3f, idle.LastTime, 2);
        m.OnTriggerEnter(null!);
        Assert.Contains("idle trigger", log);
        m.Resume();
        Frames(m, 1);
        // One second before the pause plus one frame after it; the two paused seconds are gone
        // from the state time.
        Assert.Equal(1f + 1f / 60f, idle.LastTime, 3);
    }

    [Fact]
    public void Destroy_leaves_the_machine_paused_and_empty_and_later_changes_are_ignored()
    {
        var (m, log, _, _) = Machine();
        m.ChangeState(StateType.NPC_STATE_IDLE, []);
        log.Clear();
        m.Destroy();
        // Destroy drops the current state without calling its StateEnd, so a state can't rely on
        // that call for its cleanup.
        Assert.Empty(log);
        Assert.True(m.paused);
        m.ChangeState(StateType.NPC_STATE_PATROL, []);
        Frames(m, 10);
        Assert.Null(m.currentState);
        Assert.Equal(StateType.NONE, m.currentStateType);
        Assert.Empty(log);
        // Ten frames are about 0.17 seconds, so the clock still advances in a destroyed machine.
        Assert.True(m.currentTime > 0.1f);
    }

    [Fact]
    public void A_configured_type_without_a_state_class_holds_the_type_and_reaches_nothing()
    {
        // Of accepts NPC_STATE_BEGIN here, while setting StateType in an initializer throws for
        // it, as the last test shows; so only code can bring about this case.
        var m = new StateManager([Config(StateType.NPC_STATE_IDLE), StateBaseConfigure.Of<NPCStateConfigure>(StateType.NPC_STATE_BEGIN)]);
        m.ChangeState(StateType.NPC_STATE_BEGIN, []);
        Assert.Equal(StateType.NPC_STATE_BEGIN, m.currentStateType);
        Assert.Null(m.currentState);
        m.Update();
        m.FixedUpdate();
        m.ChangeState(StateType.NPC_STATE_IDLE, []);
        Assert.IsType<NPCStateIdle>(m.currentState);
    }

    [Theory]
    [InlineData(StateType.NONE)]
    [InlineData(StateType.NPC_STATE_BEGIN)]
    [InlineData(StateType.NPC_STATE_END)]
    public void Content_cannot_configure_a_type_that_has_no_state(StateType type)
        => Assert.Throws<ArgumentException>(() => new NPCStateConfigure { StateType = type });
}
