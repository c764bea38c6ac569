/*
 * Tests two kinds of singleton: a plain one made on first use, and a component that registers
 * itself when it is created. Both are tied to the current world, so making a new HeadlessHost is
 * how a test starts over and how it shows that old instances and listeners are gone. The two
 * nested classes count constructions and record waking, and an empty scene source lets a scene
 * load run without content.
 */
using Ropefall.Engine;
using Ropefall.Game.Core;
using Xunit;

namespace Ropefall.Game.Tests.Core;

public sealed class SingletonTests
{
    private sealed class Counted : Singleton<Counted>
    {
        public static int Made;
        public Counted()
        {
            // The counter is interlocked because several threads may get here at once. The sleep
            // holds the constructor open, so that a creation race would have time to show as a
            // count above one.
            Interlocked.Increment(ref Made);
            Thread.Sleep(20);
        }
    }

    private sealed class Panel : MonoSingleton<Panel>
    {
        public bool awoke;
        protected override void Awake()
        {
            // The base Awake does the registering, so an override must call it or instance stays
            // unset.
            base.Awake();
            awoke = true;
        }
    }

    [Fact]
    public void The_plain_singleton_is_made_once_even_when_first_used_from_many_threads()
    {
        // Drops any instance an earlier test made; without this the constructor might not run and
        // the count would stay at zero.
        Counted.ResetForTests();
        Counted.Made = 0;
        var seen = new Counted[8];
        Parallel.For(0, seen.Length, i => seen[i] = Counted.Instance);
        Assert.Equal(1, Counted.Made);
        Assert.All(seen, s => Assert.Same(seen[0], s));
    }

    [Fact]
    public void The_first_component_registers_a_second_does_not_replace_it_and_a_destroyed_one_gives_way()
    {
        var host = new HeadlessHost();
        var first = new GameObject("first").AddComponent<Panel>();
        Assert.True(first.awoke);
        Assert.Same(first, Panel.instance);

        var second = new GameObject("second").AddComponent<Panel>();
        Assert.Same(first, Panel.instance);
        Assert.True(second.IsAlive());

        EngineObject.Destroy(first.GameObject);
        // Destroy takes effect during the step, so the checks on the destroyed object come after
        // it.
        host.Step();
        Assert.True(first.IsDestroyed);
        // A live one exists, but registration only happens at creation.
        Assert.Null(Panel.instance);

        var third = new GameObject("third").AddComponent<Panel>();
        // Creating third fills the empty slot, but with the live component found first, which is
        // second and not the newcomer.
        Assert.Same(second, Panel.instance);
        Assert.NotSame(third, Panel.instance);
    }

    [Fact]
    public void A_fresh_world_has_fresh_services_and_none_of_the_old_worlds_listeners()
    {
        new HeadlessHost();
        var old = Counted.Instance;
        var heard = 0;
        Ropefall.Game.Flow.GameManager.LevelEnded += _ => heard++;
        Ropefall.Game.Hero.LevelOutcome.LossReported += () => heard++;
        // The new world must drop the handlers of both static events, or the loss reported below
        // would raise heard to 1.
        new HeadlessHost();
        Assert.NotSame(old, Counted.Instance);
        Assert.Same(Counted.Instance, Counted.Instance);
        Ropefall.Game.Hero.LevelOutcome.Lost();
        Assert.Equal(0, heard);
    }

    [Fact]
    public void A_fresh_world_has_no_registered_component_from_the_old_one()
    {
        new HeadlessHost();
        var old = new GameObject("old").AddComponent<Panel>();
        Assert.Same(old, Panel.instance);
        new HeadlessHost();
        Assert.Null(Panel.instance);
        var fresh = new GameObject("fresh").AddComponent<Panel>();
        Assert.Same(fresh, Panel.instance);
    }

    [Fact]
    public void Persistent_singletons_and_keep_alive_objects_survive_scene_loads()
    {
        var host = new HeadlessHost();
        var go = new GameObject("panel");
        // Inactive so that isPersistent is already set when Awake runs and the object can move to
        // the persistent scene.
        go.SetActive(false);
        go.AddComponent<Panel>().isPersistent = true;
        go.SetActive(true);
        var kept = new GameObject("kept");
        kept.AddComponent<PersistAcrossScenes>();
        var dropped = new GameObject("dropped");

        var world = host.World;
        world.Scenes.Source = new EmptyScenes();
        // The loaded scene is empty, so whatever is still alive afterwards was carried over;
        // dropped is the control that shows the load does destroy ordinary objects.
        world.Scenes.LoadSceneImmediate("level1");
        Assert.Same(world.PersistentScene, go.Scene);
        Assert.False(go.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.True(dropped.IsDestroyed);
    }

    /// <summary>
    /// Acts as source and plan in one: every name exists, Prepare returns the object itself and
    /// Build adds nothing.
    /// </summary>
    private sealed class EmptyScenes : ISceneSource, IScenePlan
    {
        public bool Exists(string sceneName) => true;
        public IScenePlan Prepare(string sceneName) => this;
        public IReadOnlyList<GameObject> Build(Scene scene) => [];
    }
}
