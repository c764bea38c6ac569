/*
 * Checks how pooled copies of a template live, are parked and come back, through PoolManager's
 * shared calls and through named SpawnPools. Tests start with a HeadlessHost, which gives them a
 * fresh world, then spawn from MakeTemplate's object and read its Counter to see which lifecycle
 * calls a copy really got. Time moves only when the host steps, at 60 steps a game second, so
 * delays and tweens are checked by counting steps. The host must exist before the template, since
 * objects belong to its world.
 */
using System.Numerics;
using Ropefall.Engine.Pooling;
using Ropefall.Engine.Tweening;
using Xunit;

namespace Ropefall.Engine.Tests.Pooling;

public sealed class PoolTests
{
    /// <summary>
    /// Counts lifecycle calls on the copy that carries it, so a test can tell a reused copy (one
    /// awake, several enables) from a new one.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        /// <summary>
        /// NonSerialized keeps these out of what a copy takes from its template. The template has
        /// itself been switched on, yet a first spawn must read (1, 1).
        /// </summary>
        [NonSerialized] public int Awakes, Enables, Disables;
        protected override void Awake() => Awakes++;
        protected override void OnEnable() => Enables++;
        protected override void OnDisable() => Disables++;
    }

    /// <summary>
    /// A scene source that accepts any name and acts as its own plan, building no objects, so a
    /// load does nothing but clear away the old scene.
    /// </summary>
    private sealed class EmptyScenes : ISceneSource, IScenePlan
    {
        public bool Exists(string sceneName) => true;
        public IScenePlan Prepare(string sceneName) => this;
        public IReadOnlyList<GameObject> Build(Scene scene) => [];
    }

    /// <summary>
    /// The object is inactive while Counter is added, so waking waits for SetActive(true). The
    /// scale of 2 differs from the default of 1, which lets tests tell a restored template scale
    /// from a plain reset.
    /// </summary>
    private static GameObject MakeTemplate(string name = "Sound")
    {
        var t = new GameObject(name);
        t.SetActive(false);
        t.AddComponent<Counter>();
        t.SetActive(true);
        t.Transform.LocalScale = new Vector3(2, 2, 2);
        return t;
    }

    [Fact]
    public void A_despawned_copy_is_reused_and_enabled_again_without_a_second_awake()
    {
        var host = new HeadlessHost();
        var template = MakeTemplate();
        var a = PoolManager.Spawn(template, new Vector3(1, 2, 0));
        var counter = a.GetComponent<Counter>()!;
        Assert.True(PoolManager.IsSpawned(a));
        Assert.Equal(new Vector3(1, 2, 0), a.Transform.Position);
        Assert.Equal((1, 1), (counter.Awakes, counter.Enables));

        // Spoils the scale before parking, so the later spawn has to put (2, 2, 2) back itself.
        a.Transform.LocalScale = Vector3.Zero;
        Assert.True(PoolManager.Despawn(a));
        Assert.False(a.ActiveSelf);
        Assert.False(PoolManager.IsSpawned(a));
        Assert.Equal(1, counter.Disables);
        Assert.False(PoolManager.Despawn(a)); // twice does nothing

        var parent = new GameObject("effect");
        parent.Transform.Position = new Vector3(10, 0, 0);
        // The position given is in world space even with a parent: under a parent at x = 10 the
        // copy still stands at x = 3, which is -7 locally.
        var b = PoolManager.Spawn(template, new Vector3(3, 0, 0), null, parent.Transform);
        Assert.Same(a, b);
        Assert.True(b.ActiveInHierarchy);
        Assert.Same(parent.Transform, b.Transform.Parent);
        Assert.Equal(new Vector3(3, 0, 0), b.Transform.Position);
        Assert.Equal(new Vector3(2, 2, 2), b.Transform.LocalScale); // back to the template's scale
        Assert.Equal((1, 2), (counter.Awakes, counter.Enables));
        // The pool's one copy is out, so this spawn has to make another.
        var c = PoolManager.Spawn(template);
        Assert.NotSame(b, c);
        host.Step();
    }

    [Fact]
    public void Preloaded_copies_neither_wake_nor_enable_until_spawned()
    {
        var host = new HeadlessHost();
        var template = MakeTemplate("FadeStar");
        var pool = PoolManager.Pools.Create("win stars");
        pool.Preload(template, 5);
        Assert.Equal(5, pool.ParkedCount);
        Assert.Equal(0, pool.SpawnedCount);
        // Spawning by name works because Preload made the template known to the pool under its
        // object's name.
        var star = pool.Spawn("FadeStar");
        var counter = star.GetComponent<Counter>()!;
        Assert.Equal((1, 1), (counter.Awakes, counter.Enables));
        Assert.Equal(4, pool.ParkedCount);
        // Preload fills up to the count and does not add to it: with 4 parked it makes one more,
        // giving 5 and not 9. The spawned star is not counted.
        pool.Preload(template, 5);
        Assert.Equal(5, pool.ParkedCount);
        // Neither an unknown template nor a pool name already in use is passed over quietly; both
        // throw.
        Assert.Throws<InvalidOperationException>(() => pool.Spawn("NoSuchTemplate"));
        Assert.Throws<InvalidOperationException>(() => PoolManager.Pools.Create("win stars"));
        Assert.Same(pool, PoolManager.Pools["win stars"]);
        host.Step();
    }

    [Fact]
    public void Despawn_after_a_delay_counts_game_time_and_a_despawn_in_between_cancels_it()
    {
        var host = new HeadlessHost();
        var template = MakeTemplate();
        var oneShot = PoolManager.Spawn(template);
        PoolManager.Despawn(oneShot, 0.5f);
        // 29 steps are about 0.483 s, just short of the delay; the next step reaches 0.5 s and
        // parks the copy.
        host.Run(29);
        Assert.True(PoolManager.IsSpawned(oneShot));
        host.Step();
        Assert.False(PoolManager.IsSpawned(oneShot));

        var reused = PoolManager.Spawn(template);
        Assert.Same(oneShot, reused);
        PoolManager.Despawn(reused, 0.5f);
        // Parking at once must also drop the pending timer. It would have run out after 30 steps,
        // so the 40 steps below would end the copy's new life if it were still counting.
        PoolManager.Despawn(reused);
        var again = PoolManager.Spawn(template); // a new life: the old timer must not end it
        host.Run(40);
        Assert.True(PoolManager.IsSpawned(again));

        // With game time stopped, 30 steps add nothing to the 0.25 s delay. Once time runs again
        // the full 15 steps are still needed.
        Time.TimeScale = 0f;
        PoolManager.Despawn(again, 0.25f);
        host.Run(30);
        Assert.True(PoolManager.IsSpawned(again));
        Time.TimeScale = 1f;
        host.Run(15);
        Assert.False(PoolManager.IsSpawned(again));
    }

    [Fact]
    public void DespawnAll_empties_every_pool_and_copies_outlive_a_scene_load_while_parked()
    {
        var host = new HeadlessHost();
        var template = MakeTemplate();
        // The template has to survive the load too, because the last line spawns from it again.
        EngineObject.DontDestroyOnLoad(template);
        var sounds = PoolManager.Pools.Create("sounds");
        // The three copies differ in where they hang: this one under its own pool, inLevel under a
        // scene object that the load destroys, and the last parked in the shared pool.
        var looping = sounds.Spawn(template);
        var level = new GameObject("Level");
        var inLevel = PoolManager.Spawn(template, null, null, level.Transform);
        var parked = PoolManager.Spawn(template);
        PoolManager.Despawn(parked);

        World.Current.Scenes.Source = new EmptyScenes();
        World.Current.Scenes.LoadSceneImmediate("Next");
        host.Step();
        Assert.True(inLevel.IsDestroyed);
        Assert.False(parked.IsDestroyed);
        Assert.False(PoolManager.IsSpawned(inLevel));
        Assert.True(PoolManager.IsSpawned(looping)); // under its pool, kept across the load

        PoolManager.DespawnAll();
        Assert.False(PoolManager.IsSpawned(looping));
        Assert.Equal(0, sounds.SpawnedCount);
        // The destroyed inLevel must not be handed out again, so the parked copy is the one that
        // comes back.
        Assert.Same(parked, PoolManager.Spawn(template));
    }

    [Fact]
    public void Despawning_kills_the_copys_tweens_so_a_reused_copy_starts_clean()
    {
        var host = new HeadlessHost();
        var template = MakeTemplate();
        var star = PoolManager.Spawn(template);
        var completed = false;
        // The tween lasts 60 steps. It is cut off after 10, and the 70 that follow would finish it
        // if despawning had left it running, setting the flag and moving the scale to 5.
        star.Transform.DOScale(5f, 1f).OnComplete(() => completed = true);
        host.Run(10);
        PoolManager.Despawn(star);
        var again = PoolManager.Spawn(template);
        host.Run(70);
        Assert.False(completed);
        Assert.Equal(new Vector3(2, 2, 2), again.Transform.LocalScale);
    }

    [Fact]
    public void Despawning_and_spawning_a_warm_copy_again_allocates_nothing()
    {
        var host = new HeadlessHost();
        var template = MakeTemplate();
        // A child with its own Counter makes the measured calls walk a hierarchy and not just a
        // single object.
        var child = new GameObject("spark");
        child.SetActive(false);
        child.AddComponent<Counter>();
        child.SetActive(true);
        child.Transform.SetParent(template.Transform);
        var copy = PoolManager.Spawn(template);
        // Three full rounds first, so that buffers and lists reach their size and methods have run
        // before anything is measured.
        for (var i = 0; i < 3; i++)
        {
            copy.Transform.DOScale(5f, 1f);
            host.Step();
            PoolManager.Despawn(copy);
            copy = PoolManager.Spawn(template);
        }
        // Leaves a tween running, so the measured despawn includes the work of killing it.
        var tween = copy.Transform.DOScale(5f, 1f);
        host.Step();

        // The three readings are taken with no assertion between them, since an assertion could
        // allocate and spoil the count. The middle one tells the despawn's share from the spawn's.
        var before = GC.GetAllocatedBytesForCurrentThread();
        PoolManager.Despawn(copy);
        var mid = GC.GetAllocatedBytesForCurrentThread();
        var again = PoolManager.Spawn(template);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, mid - before);

        Assert.Same(copy, again);
        Assert.False(tween.IsActive);
        // One spawn before the loop, three in it and the measured one make 5 enables; three
        // despawns in the loop and the measured one make 4 disables.
        Assert.Equal((1, 5, 4), (again.GetComponent<Counter>()!.Awakes, again.GetComponent<Counter>()!.Enables, again.GetComponent<Counter>()!.Disables));
        Assert.Equal(5, again.Transform.GetChild(0).GameObject.GetComponent<Counter>()!.Enables);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void An_authored_pool_preloads_its_templates_on_waking()
    {
        var host = new HeadlessHost();
        var template = MakeTemplate("Sound");
        var go = new GameObject("SoundPool");
        // The pool must be inactive until its template list is set, because it preloads as it
        // wakes.
        go.SetActive(false);
        var pool = go.AddComponent<SpawnPool>();
        pool.templates = [new PoolTemplate { template = template, name = "Sound", preload = 3 }];
        go.SetActive(true);
        Assert.Equal(3, pool.ParkedCount);
        // An authored pool is registered under its object's name.
        Assert.Same(pool, PoolManager.Pools["SoundPool"]);
        var s = pool.Spawn("Sound");
        Assert.True(PoolManager.IsSpawned(s));
        // The shared Despawn finds the pool a copy came from, so callers need not know it.
        Assert.True(PoolManager.Despawn(s));
        host.Step();
    }
}
