/*
 * Checks the authored templates as wholes: that they load without warnings, and that hero and
 * traps act on each other as levels need. Place makes a copy of a template through the
 * ContentLoader and moves it; the tests then step the host until a state, a report or a position
 * shows the result. OutcomeLog collects the level results, such as "lost", which are kept apart
 * from the hero's own death flag. A running hero needs a path in posArray before StartMove is
 * called.
 */
using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Content;
using Ropefall.Engine.Rendering;
using Ropefall.Game.Hazards;
using Ropefall.Game.Hero;
using Ropefall.Game.Tests.Hero;
using Xunit;
using static Ropefall.Game.Tests.Hazards.HazardFixture;

namespace Ropefall.Game.Tests.Hazards;

/// <summary>The authored hero and traps, as levels will place them.</summary>
public sealed class TemplateTests : IDisposable
{
    private readonly HeadlessHost host = HeroFixture.NewHost();
    private readonly ContentLoader content = ContentLoader.Install();
    private readonly OutcomeLog outcome = new();

    public void Dispose() => outcome.Dispose();

    /// <summary>
    /// Field initialisers run before a constructor's body, so this also drops whatever creating the
    /// host and loader logged. The log is static and would otherwise carry entries over from
    /// earlier tests into the warning check.
    /// </summary>
    public TemplateTests() => Log.Clear();

    private GameObject Place(string template, Vector2 at)
    {
        var go = EngineObject.Instantiate(content.Template(template));
        // Set on the finished copy, so it replaces any position the template itself holds.
        go.Transform.Position = new Vector3(at, 0f);
        return go;
    }

    [Theory]
    [InlineData("Player")]
    [InlineData("Spikes")]
    [InlineData("BreakableSpikes")]
    [InlineData("SpikePit")]
    [InlineData("Abyss")]
    [InlineData("FallingTrap")]
    [InlineData("SpikedBall")]
    [InlineData("RollingStone")]
    [InlineData("SandBag")]
    [InlineData("SpikeTrapTop")]
    [InlineData("SpikeTrapBottom")]
    [InlineData("Guillotine")]
    [InlineData("AcidPool")]
    public void Each_template_loads_and_comes_to_life(string name)
    {
        var go = Place(name, new Vector2(0f, 3f));
        host.Run(2);
        Assert.False(go.IsDestroyed);
        // Searches the children too, because the drawing parts may hang below the template's root.
        Assert.NotEmpty(go.GetComponentsInChildren<Renderer>());
        Assert.DoesNotContain(Log.Recent, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_hero_template_stands_in_the_keep_band_and_is_wired_to_its_model_blood_and_bones()
    {
        Floor();
        var hero = Place("Player", new Vector2(0f, 1f)).GetComponent<TargetController>()!;
        host.Run(90);
        Assert.NotNull(hero.anim);
        Assert.Equal("hero", hero.anim!.controller);
        Assert.Equal("blood", hero.blood!.Preset);
        // Stuck weapons hang at the figure's neck, a little above the hero's centre.
        Assert.Equal(0.2f, hero.GetBodyNode()!.Position.Y - hero.Transform.Position.Y, 1e-3f);
        Assert.NotNull(hero.GetComponentInChildren<FigureRenderer>());
        // Repeats the ground probe by hand, with the radius, length and mask the game code
        // supplies, after 90 steps for the hero to settle. If the template's collider changes
        // height, the distance leaves 0.35 to 0.5 and this test shows it.
        var cast = Physics2D.CircleCast(hero.Transform.Position.ToVector2(), LandingBands.CastRadius, -Vector2.UnitY, LandingBands.CastDistance, hero.groundLayer);
        Assert.Equal(GroundReading.Keep, LandingBands.Read(cast, cast.Distance));
        Assert.InRange(cast.Distance, 0.35f, 0.5f);
    }

    [Fact]
    public void Cut_down_before_Start_the_hero_stands_once_it_rests_and_hangs_while_held()
    {
        Floor();
        var held = Place("Player", new Vector2(-3f, 6f)).GetComponent<TargetController>()!;
        // Kinematic, so gravity cannot pull it down and it stays in the air as if still tied.
        held.myRB!.IsKinematic = true;
        var dropped = Place("Player", new Vector2(3f, 4f)).GetComponent<TargetController>()!;
        // After 30 steps the dropped hero has not yet come to rest and must still show Hang; only
        // the 90 further steps give it time to land and change to Idle.
        host.Run(30);
        Assert.Equal("Hang", dropped.anim!.CurrentStateName);
        host.Run(90);
        Assert.Equal("Idle", dropped.anim.CurrentStateName);
        Assert.Equal("Hang", held.anim!.CurrentStateName);
        // Standing up changes the animation alone: the hero stays Tied, as nothing has called
        // StartMove.
        Assert.Equal(EnemyState.Tied, dropped.enemyState);
        Assert.Equal(5f, dropped.runSpeed);
    }

    [Fact]
    public void The_hero_runs_into_spikes_and_dies_then_drops_through_them_to_the_floor()
    {
        Floor();
        Place("Spikes", new Vector2(3f, 0f));
        var hero = Place("Player", new Vector2(0f, 0.8f)).GetComponent<TargetController>()!;
        // The path is a parent whose child marks the goal. With the goal at x = 8 and the spikes
        // at x = 3, the hero must meet the spikes on the way.
        hero.posArray = new GameObject("Path").Transform;
        var end = new GameObject("End");
        end.Transform.Position = new Vector3(8f, 0.75f, 0f);
        end.Transform.SetParent(hero.posArray, true);
        host.Run(5);
        hero.StartMove();
        host.RunUntil(() => outcome.Reports.Count > 0, 240);
        Assert.Equal(EnemyState.Dead, hero.enemyState);
        // Compares the whole list, so a second report of the same loss would fail.
        Assert.Equal(["lost"], outcome.Reports);
        host.Run(60);
        // The same height range as a hero on the floor, which shows that the dead body was not
        // left lying on top of the spikes.
        Assert.InRange(hero.Transform.Position.Y, 0.5f, 1f);
    }

    [Fact]
    public void A_hero_falling_into_acid_dies_and_sinks_to_the_bottom()
    {
        // No floor is built here, so the pool's own bottom has to stop the body.
        Place("AcidPool", new Vector2(0f, 0f));
        var hero = Place("Player", new Vector2(0f, 3f)).GetComponent<TargetController>()!;
        host.RunUntil(() => hero.isKill, 120);
        Assert.True(hero.isKill);
        host.Run(90);
        Assert.InRange(hero.Transform.Position.Y, 0.5f, 1f);
    }

    [Fact]
    public void A_guillotine_drops_on_the_hero_running_under_it_and_then_lies_inert()
    {
        Floor();
        var g = Place("Guillotine", new Vector2(3f, 2.7f)).GetComponent<Guilhotina>()!;
        var hero = Place("Player", new Vector2(0f, 0.8f)).GetComponent<TargetController>()!;
        // Slower than the 5 the template gives, so the hero spends longer under the blade.
        hero.runSpeed = hero.speedBackUp = 2f;
        hero.posArray = new GameObject("Path").Transform;
        var end = new GameObject("End");
        end.Transform.Position = new Vector3(8f, 0.75f, 0f);
        end.Transform.SetParent(hero.posArray, true);
        host.Run(5);
        hero.StartMove();
        // The release and the hit are awaited separately: active turns false when the blade is let
        // go, and the kill may follow up to 60 steps later.
        host.RunUntil(() => !g.active, 240);
        Assert.False(g.active);
        host.RunUntil(() => hero.isKill, 60);
        Assert.True(hero.isKill);
        host.RunSeconds(2.5f);
        Assert.False(g.knife!.GetComponent<Collider2D>()!.Enabled);
        Assert.True(g.knife.IsKinematic);
    }

    [Fact]
    public void A_hanging_spike_trap_waits_while_a_platform_shields_the_hero_then_drops_and_loses_at_once()
    {
        Floor();
        var trap = Place("SpikeTrapTop", new Vector2(0f, 6f)).GetComponent<SpikeTrap>()!;
        var shield = Box("Platform", new Vector2(0f, 3.5f), new Vector2(2f, 0.3f), body: null);
        var hero = Place("Player", new Vector2(0f, 0.8f)).GetComponent<TargetController>()!;
        host.Run(30);
        Assert.False(trap.thisRigidbody!.Simulated);
        // Naming the platform as the hit proves that the trap did look down and was blocked,
        // rather than not having looked at all.
        Assert.Same(shield.GetComponent<Collider2D>(), trap.hit.Collider);

        // Removing the platform is the only change, so the drop that follows must come from the
        // cleared view.
        EngineObject.Destroy(shield);
        host.RunUntil(() => outcome.Reports.Count > 0, 120);
        Assert.True(trap.thisRigidbody.Simulated);
        Assert.Equal(["lost"], outcome.Reports);
        Assert.False(hero.isKill, "spikes lose the level without the death delay");
    }

    [Fact]
    public void A_falling_trap_kills_the_hero_it_lands_on_and_is_harmless_on_the_floor()
    {
        Floor();
        var hero = Place("Player", new Vector2(0f, 0.8f)).GetComponent<TargetController>()!;
        var trap = Place("FallingTrap", new Vector2(0f, 4f)).GetComponent<FallingTrap>()!;
        host.RunUntil(() => hero.isKill, 120);
        Assert.True(hero.isKill);

        var second = Place("FallingTrap", new Vector2(5f, 1f)).GetComponent<FallingTrap>()!;
        // Waits until the trap has marked itself spent before the next hero is placed above it; a
        // hero placed earlier could be killed rightly.
        host.RunUntil(() => second.isCloseCollision, 120);
        var late = Place("Player", new Vector2(5f, 3f)).GetComponent<TargetController>()!;
        host.Run(90);
        Assert.False(late.isKill);
        Assert.True(trap.isCloseCollision);
    }

    [Fact]
    public void A_rolling_stone_crushes_the_hero_it_rolls_into()
    {
        Floor();
        var hero = Place("Player", new Vector2(3f, 0.8f)).GetComponent<TargetController>()!;
        var stone = Place("RollingStone", new Vector2(0f, 0.6f));
        host.Step();
        // The stone gets its speed by hand, since on a flat floor nothing else would set it
        // rolling towards the hero at x = 3.
        stone.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(5f, 0f);
        host.RunUntil(() => hero.isKill, 120);
        Assert.True(hero.isKill);
    }

    [Fact]
    public void A_blast_flashes_and_then_leaves_no_glow_behind()
    {
        var blast = Place("Explosion", Vector2.Zero);
        host.Run(2);
        var flash = blast.GetComponentInChildren<Light2D>()!;
        Assert.True(flash.Intensity > 1f, "the flash is bright at first");
        host.RunSeconds(0.3f);
        Assert.InRange(flash.Intensity, 0.05f, 1f);
        host.RunSeconds(0.5f);
        // The light must be gone from the object, not merely dimmed to zero, so the search has to
        // come back empty.
        Assert.Empty(blast.GetComponentsInChildren<Light2D>());
    }
}
