/*
 * Checks the traps that move: falling traps, rolling stones, spike traps and guillotines. Each is
 * built in code with only the parts it needs, so the fields set here show what a trap depends on.
 * The tests step the host to a known moment, such as landing or release, and then compare flags,
 * positions and the counters on Victim. Kills and Saves are separate results: the spike traps
 * reach the hero through Save, the others through Kill.
 */
using System.Numerics;
using Ropefall.Engine;
using Ropefall.Game.Hazards;
using Xunit;
using static Ropefall.Game.Tests.Hazards.HazardFixture;

namespace Ropefall.Game.Tests.Hazards;

public sealed class TrapTests
{
    private readonly HeadlessHost host = new();

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_falling_trap_that_has_reached_the_floor_kills_only_without_isCollision(bool isCollision, int kills)
    {
        Floor();
        var trap = Box("Trap", new Vector2(0f, 0.6f), new Vector2(2f, 0.5f)).AddComponent<FallingTrap>();
        trap.isCollision = isCollision;
        trap.killTags = ["Enemy"];
        // The victim is added only after the trap has landed, so its first contact is with a trap
        // already marked isCloseCollision. That flag is set in both rows; isCollision alone
        // decides whether the trap still kills.
        host.RunUntil(() => trap.isCloseCollision, 60);
        Assert.True(trap.isCloseCollision);
        var victim = Victim("Enemy", new Vector2(0f, 2f));
        host.Run(60);
        Assert.Equal(kills, victim.Kills);
    }

    [Fact]
    public void A_falling_trap_kills_listed_tags_on_the_way_down_and_spares_the_hero_unless_allowed()
    {
        Floor();
        var enemy = Victim("Enemy", new Vector2(-3f, 0.25f));
        var hero = Victim("Hero", new Vector2(3f, 0.25f), tag: "Player");
        var bystander = Victim("Crate", new Vector2(0f, 0.25f), tag: "Untagged");
        foreach (var x in new[] { -3f, 0f, 3f })
        {
            var trap = Box("Trap", new Vector2(x, 3f), new Vector2(1f, 0.5f)).AddComponent<FallingTrap>();
            trap.killTags = ["Enemy", "Player", "Untagged"];
            // The middle trap loses Untagged, so the crate below it is spared by the tag list. The
            // hero at x = 3 is listed and still spared, because isCollisionPlayer is not set on
            // that trap.
            if (x == 0f) trap.killTags = ["Enemy", "Player"];
        }
        host.Run(90);
        Assert.Equal((1, 0, 0), (enemy.Kills, hero.Kills, bystander.Kills));

        // The same drop at x = 8, clear of the first three traps, with isCollisionPlayer as the
        // setting that now lets a listed Player be killed.
        var hero2 = Victim("Hero2", new Vector2(8f, 0.25f), tag: "Player");
        var trap2 = Box("Trap2", new Vector2(8f, 3f), new Vector2(1f, 0.5f)).AddComponent<FallingTrap>();
        trap2.killTags = ["Player"];
        trap2.isCollisionPlayer = true;
        host.Run(90);
        Assert.Equal(1, hero2.Kills);
    }

    /// <summary>
    /// The target vector is compared with the motion by angle, and the limit lies between 99 and
    /// 101 degrees, so something slightly behind square to the motion still counts as ahead. Speed
    /// is compared squared: 0.1414 gives 0.01999 and fails, 0.15 gives 0.0225 and passes. A stone
    /// at rest has no direction and must crush nothing.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f, 0f, true)]
    [InlineData(1f, 0f, -1f, 0f, false)]
    [InlineData(1f, 0f, -0.156434f, 0.987688f, true)]   // 99 degrees off the motion
    [InlineData(1f, 0f, -0.190809f, 0.981627f, false)]  // 101 degrees
    [InlineData(0.1414f, 0f, 1f, 0f, false)]            // squared speed just under 0.02
    [InlineData(0.15f, 0f, 1f, 0f, true)]               // 0.0225
    [InlineData(0f, 0f, 1f, 0f, false)]
    public void A_rolling_stone_crushes_only_what_lies_ahead_while_it_moves(float vx, float vy, float tx, float ty, bool crushes)
        => Assert.Equal(crushes, RollingStone.Crushes(new Vector2(vx, vy), new Vector2(tx, ty), 0.02f));

    [Fact]
    public void A_rolling_stone_crushes_a_body_in_its_way_but_not_one_behind_it_nor_a_fixed_object()
    {
        Floor();
        var ahead = Victim("Ahead", new Vector2(3f, 0.5f), size: new Vector2(0.5f, 1f));
        var behind = Victim("Behind", new Vector2(-1.5f, 0.5f), size: new Vector2(0.5f, 1f));
        var wall = Victim("Wall", new Vector2(-6f, 0.5f), body: null, size: new Vector2(0.5f, 1f));
        var stone = new GameObject("Stone");
        stone.Transform.Position = new Vector3(0f, 0.5f, 0f);
        var rb = stone.AddComponent<Rigidbody2D>();
        stone.AddComponent<CircleCollider2D>().Radius = 0.5f;
        stone.AddComponent<RollingStone>().m_RB2d = rb;
        host.Step();
        // Pushed to the right, the stone leaves Behind, whose near side is 0.75 from the stone's
        // edge, and runs into Ahead.
        rb.Velocity = new Vector2(4f, 0f);
        host.Run(90);
        Assert.Equal(1, ahead.Kills);
        Assert.Equal(0, behind.Kills);

        // Moved past Behind and sent left at the wall, which lies ahead and is hit at the same
        // speed that killed before. Having no body is what spares it.
        rb.Position = new Vector2(-4f, 0.5f);
        rb.Velocity = new Vector2(-4f, 0f);
        host.Run(60);
        Assert.Equal(0, wall.Kills);
    }

    [Fact]
    public void A_floor_spike_trap_shoots_up_and_reaches_the_hero_at_once()
    {
        Floor();
        var trap = Box("SpikeTrap", new Vector2(0f, 0.1f), new Vector2(1f, 0.2f), body: null).AddComponent<SpikeTrap>();
        var spike = new GameObject("Spike");
        // The spike starts at the trap's own origin, so its final local height of 0.3 is exactly
        // how far it rose.
        spike.Transform.SetParent(trap.Transform, false);
        trap.spike = spike.Transform;
        trap.isBottom = true;
        var hero = Victim("Hero", new Vector2(0f, 1.5f), tag: "Player");
        host.RunUntil(() => hero.Saves > 0, 60);
        // The spikes call Save and not Kill, and only once although the hero stays in reach.
        Assert.Equal(1, hero.Saves);
        Assert.Equal(0, hero.Kills);
        host.RunSeconds(0.25f);
        Assert.Equal(0.3f, spike.Transform.LocalPosition.Y, 1e-4f);
    }

    [Fact]
    public void A_hanging_spike_trap_holds_until_the_hero_is_straight_below_then_drops_on_it()
    {
        Floor();
        var trap = Box("SpikeTrap", new Vector2(0f, 6f), new Vector2(0.6f, 0.8f), layer: LayerMask.NameToLayer("Ignore Raycast")).AddComponent<SpikeTrap>();
        trap.thisRigidbody = trap.GetComponent<Rigidbody2D>();
        // An unsimulated body does not fall, so this is what holds the trap up until it sees the
        // hero.
        trap.thisRigidbody!.Simulated = false;
        trap.isTop = true;
        var hero = Victim("Hero", new Vector2(3f, 0.5f), tag: "Player", size: new Vector2(0.7f, 1f));
        host.Run(30);
        Assert.False(trap.thisRigidbody.Simulated);
        Assert.Equal(6f, trap.Transform.Position.Y, 1e-4f);

        // Off centre on purpose: the hero is 0.7 wide and now spans -0.15 to 0.55, so the line
        // straight down from the trap at x = 0 crosses it. At x = 3 it began at 2.65 and was
        // missed.
        hero.GetComponent<Rigidbody2D>()!.Position = new Vector2(0.2f, 0.5f);
        host.Run(2);
        Assert.True(trap.thisRigidbody.Simulated);
        Assert.True(host.RunUntil(() => hero.Saves > 0, 120) > 0);
    }

    [Fact]
    public void A_guillotine_sees_only_along_its_two_edges_and_drops_its_blade_once()
    {
        var blade = Box("Blade", new Vector2(0f, 5f), new Vector2(1f, 0.3f), body: RigidbodyType2D.Kinematic);
        var guillotine = new GameObject("Guillotine");
        guillotine.Transform.Position = new Vector3(0f, 5.5f, 0f);
        var g = guillotine.AddComponent<Guilhotina>();
        g.targetMask = LayerMask.GetMask("Player");
        g.width = 1f;
        g.knife = blade.GetComponent<Rigidbody2D>();
        // The guillotine is 1 wide, so its edges are at x = -0.5 and 0.5. The target spans -0.2 to
        // 0.2 and fits between them unseen.
        var target = Box("Hero", new Vector2(0f, 0.5f), new Vector2(0.4f, 1f), body: RigidbodyType2D.Kinematic, layer: LayerMask.NameToLayer("Player"));

        host.Run(10);
        Assert.True(g.active);
        Assert.False(g.seeTarget);
        Assert.True(g.knife!.IsKinematic);

        // Now the target spans 0.3 to 0.7 and crosses the right edge.
        target.GetComponent<Rigidbody2D>()!.Position = new Vector2(0.5f, 0.5f);
        host.Run(2);
        Assert.True(g.seeTarget);
        Assert.False(g.active);
        Assert.False(g.knife.IsKinematic);
        // Gravity alone could not give such a speed within two steps, so the blade must be
        // launched and not just let go.
        Assert.True(g.knife.Velocity.Y < -9f, $"blade launched at {g.knife.Velocity}");

        target.GetComponent<Rigidbody2D>()!.Position = new Vector2(5f, 0.5f);
        host.Run(2);
        Assert.True(g.seeTarget, "a released guillotine stops looking");
    }
}
