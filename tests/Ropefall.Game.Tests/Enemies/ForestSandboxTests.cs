/*
 * Loads the forest sandbox scene into a headless host, lets it run for six seconds and checks what
 * became of its actors. The components are looked up by object name before the run, so renaming an
 * object in the scene breaks the test. It covers the whole chain from content through controllers
 * and weapons to kills, while finer timing is left to the narrower enemy tests.
 */
using Ropefall.Engine;
using Ropefall.Game.Enemies;
using Ropefall.Game.Enemies.FSM;
using Ropefall.Game.Hazards;
using Ropefall.Game.Hero;
using Ropefall.Game.Props;
using Ropefall.Game.Tests.Hero;
using Xunit;

namespace Ropefall.Game.Tests.Enemies;

/// <summary>The forest sandbox, as its templates build it from content: every enemy and weapon does its job.</summary>
public sealed class ForestSandboxTests
{
    private static T Find<T>(string path) where T : class => GameObject.Find(path)!.GetComponent<T>()!;

    [Fact]
    public void Every_enemy_and_weapon_of_the_sandbox_acts_through_the_kill_contract()
    {
        var host = HeroFixture.NewHost();
        host.World.Scenes.LoadSceneImmediate("sandbox_forest");
        var hunter = Find<NPCController>("Hunter");
        var target = Find<TargetController>("Target");
        var launcher = Find<HiddenWeapon>("Launcher");
        var patrolling = Find<NPCController>("Guard Patrol");
        var bear = Find<Bear>("Bear");
        var monster = Find<Monster>("Monster");
        var hero = Find<TargetController>("Hero");
        var child = Find<Canon>("Child");
        var bombed = Find<NPCController>("Guard Bombed");
        var knife = Find<DroppableKnife>("Knife");
        var walker = Find<NPCController>("Walker");
        var parent = Find<Parent>("Parent");
        // The assertions below read only the end state, so every throw, fall, chase and kill has
        // to fit into these six seconds; a longer delay or distance in the scene can fail them.
        host.RunSeconds(6f);

        Assert.True(hunter.Thrown >= 1);
        Assert.Equal(EnemyState.Dead, target.enemyState);
        Assert.NotNull(target.GetComponentInChildren<FlyWeapon>());   // the knife rides in its victim
        Assert.False(launcher.active);
        Assert.Equal(StateType.NPC_STATE_DEAD, patrolling.CurrentState);
        Assert.True(bear.Eating);
        // Eaten food is marked by its tag changing to "Dead", so the meat is judged by that and
        // not by being gone.
        Assert.Equal("Dead", GameObject.Find("Meat")!.Tag);
        Assert.True(monster.isKill);
        Assert.Equal(EnemyState.Dead, hero.enemyState);
        Assert.True(child.Thrown >= 1);
        Assert.False(child.Disabled);
        Assert.Empty(parent.detectChild);
        Assert.False(bombed.isAlive);
        Assert.True(knife.hasDrop);
        Assert.False(walker.isAlive);
    }
}
