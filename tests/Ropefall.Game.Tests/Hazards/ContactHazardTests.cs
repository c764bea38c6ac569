/*
 * Checks what hazards do to the things that touch them: which contacts kill, who is spared, and
 * when a hazard switches off or is destroyed. A test places boxes through HazardFixture, sets the
 * hazard's fields, steps the HeadlessHost so that gravity brings the bodies together, and then
 * reads the counters on Victim. The link test needs no physics and calls Trigger directly. xUnit
 * makes a new instance, and so a new host, for each test case.
 */
using System.Numerics;
using Ropefall.Engine;
using Ropefall.Game.Hazards;
using Xunit;
using static Ropefall.Game.Tests.Hazards.HazardFixture;

namespace Ropefall.Game.Tests.Hazards;

public sealed class ContactHazardTests
{
    private readonly HeadlessHost host = new();

    [Theory]
    [InlineData(Danger.Mode.Trigger, true, 1)]
    [InlineData(Danger.Mode.Trigger, false, 0)]
    [InlineData(Danger.Mode.Collider, true, 0)]
    [InlineData(Danger.Mode.Collider, false, 1)]
    [InlineData(Danger.Mode.Both, true, 1)]
    [InlineData(Danger.Mode.Both, false, 1)]
    public void A_danger_kills_on_the_contacts_its_mode_names(Danger.Mode mode, bool zone, int kills)
    {
        // The danger has no body, so only the victim moves. With zone true the box is a trigger
        // and the victim falls through it, which is why Collider mode then counts 0 kills.
        Box("Danger", Vector2.Zero, new Vector2(2f, 1f), body: null, trigger: zone).AddComponent<Danger>().mode = mode;
        var victim = Victim("Victim", new Vector2(0f, 2f));
        host.Run(90);
        Assert.Equal(kills, victim.Kills);
    }

    [Fact]
    public void Breakable_spikes_kill_like_a_danger_and_break_when_killed()
    {
        var spikes = Box("Spikes", Vector2.Zero, new Vector2(2f, 1f), body: null).AddComponent<BreakableSpikes>();
        spikes.mode = Danger.Mode.Collider;
        var victim = Victim("Victim", new Vector2(0f, 2f));
        host.Run(60);
        Assert.Equal(1, victim.Kills);
        ((Ropefall.Game.Core.IKillInterface)spikes).Kill();
        // The destruction is checked only after a step, so Kill may leave the removal to the host.
        host.Step();
        Assert.True(spikes.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_killers_trigger_takes_only_the_first_victim_while_its_solid_hits_take_every_one()
    {
        Box("Zone", Vector2.Zero, new Vector2(4f, 1f), body: null, trigger: true).AddComponent<Killer>();
        // The start heights fix the order: over a top at 0.5 the first victim falls 0.75 and the
        // second 2.25, so both arrive within the 90 steps but never together.
        var first = Victim("First", new Vector2(-1f, 1.5f));
        var second = Victim("Second", new Vector2(1f, 3f));
        host.Run(90);
        Assert.Equal((1, 0), (first.Kills, second.Kills));

        // The same layout shifted to x = 10, clear of the zone and its victims; only the trigger
        // flag differs.
        Box("Block", new Vector2(10f, 0f), new Vector2(4f, 1f), body: null).AddComponent<Killer>();
        var a = Victim("A", new Vector2(9f, 1.5f));
        var b = Victim("B", new Vector2(11f, 3f));
        host.Run(90);
        Assert.Equal((1, 1), (a.Kills, b.Kills));
    }

    [Fact]
    public void A_killer_landing_with_both_ground_flags_is_destroyed_at_once()
    {
        Floor();
        var killer = Box("Weight", new Vector2(0f, 1f), Vector2.One).AddComponent<Killer>();
        killer.deactivateOnGround = killer.destroyOnGround = killer.disableCollisionOnGround = true;
        Assert.True(host.RunUntil(() => killer.GameObject.IsDestroyed, 90) > 0);
    }

    [Fact]
    public void A_killer_that_switches_off_on_the_floor_kills_for_one_second_then_lies_inert()
    {
        Floor();
        var killer = Box("Weight", new Vector2(0f, 1f), new Vector2(3f, 0.5f)).AddComponent<Killer>();
        killer.deactivateOnGround = killer.disableCollisionOnGround = true;
        var collider = killer.GetComponent<Collider2D>()!;
        // The height test matters because the weight is also at rest before its first step, at Y =
        // 1. Lying on the floor, its centre is at half its height, 0.25.
        host.RunUntil(() => killer.GetComponent<Rigidbody2D>()!.Velocity.Length() < 1e-3f && killer.Transform.Position.Y < 0.3f, 120);
        host.RunSeconds(0.5f);
        // This victim starts with its underside 0.15 above the weight's top, so it lands within
        // the 0.3 seconds. That is at most about 0.8 seconds after the weight came to rest, while
        // its collider must still be on.
        var early = Victim("Early", new Vector2(-1f, 0.9f));
        host.RunSeconds(0.3f);
        Assert.Equal(1, early.Kills);
        Assert.True(collider.Enabled);

        host.RunSeconds(0.5f);
        Assert.False(collider.Enabled);
        Assert.True(killer.GetComponent<Rigidbody2D>()!.IsKinematic);
        // Dropped at the other end of the same weight, now about 1.3 seconds after landing, so
        // only the elapsed time can explain the missing kill.
        var late = Victim("Late", new Vector2(1f, 1f));
        host.RunSeconds(0.5f);
        Assert.Equal(0, late.Kills);
    }

    [Fact]
    public void The_abyss_kills_only_what_is_tagged_Player()
    {
        Box("Pit", Vector2.Zero, new Vector2(6f, 1f), body: null).AddComponent<Abyss>();
        var hero = Victim("Hero", new Vector2(-1.5f, 2f), tag: "Player");
        var box = Victim("Box", new Vector2(1.5f, 2f));
        host.Run(90);
        Assert.Equal((1, 0), (hero.Kills, box.Kills));
    }

    [Theory]
    [InlineData("oil", 1)]
    [InlineData("waterpool", 1)]
    [InlineData("Player", 0)]
    [InlineData("Enemy", 0)]
    public void A_sandbag_smothers_oil_and_pools_and_nothing_else(string tag, int kills)
    {
        Floor();
        // Without a body the target stays put and fills the floor from 0 to 0.5, so the bag has to
        // land on it whatever its tag.
        var pool = Victim("Target", new Vector2(0f, 0.25f), tag: tag, body: null, size: new Vector2(2f, 0.5f));
        Box("Bag", new Vector2(0f, 2f), new Vector2(0.6f, 0.6f)).AddComponent<SandBag>();
        host.Run(90);
        Assert.Equal(kills, pool.Kills);
    }

    [Fact]
    public void A_trig_link_passes_the_trigger_on_and_a_loop_of_links_ends()
    {
        var mechanism = new GameObject("Mechanism").AddComponent<TriggerProbe>();
        var link = new GameObject("RopeEnd").AddComponent<TrigLink>();
        link.trigParent = mechanism.GameObject;
        link.Trigger();
        Assert.Equal(1, mechanism.Triggers);

        var a = new GameObject("A").AddComponent<TrigLink>();
        var b = new GameObject("B").AddComponent<TrigLink>();
        // Each link points at the other, so the test passes only if Trigger returns; endless
        // recursion would end the test process with a stack overflow.
        a.trigParent = b.GameObject;
        b.trigParent = a.GameObject;
        a.Trigger();
        // A link with no trigParent has nothing to pass on to and must not throw.
        new GameObject("Loose").AddComponent<TrigLink>().Trigger();
    }
}
