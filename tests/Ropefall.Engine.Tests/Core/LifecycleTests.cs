/*
 * Pins the order in which behaviour hooks fire and checks how objects are activated, copied, found
 * and destroyed. The order tests make a HeadlessHost, build objects through Make, step the host
 * and compare the static Recorder.Calls list with an exact sequence. Behaviours on different
 * objects write to that one list, so tests clear it after set-up to keep only the calls under
 * study. The copying, transform and lookup tests assert on the objects themselves and ignore the
 * list.
 */
using System.Collections;
using System.Numerics;
using Ropefall.Engine;
using Xunit;

namespace Ropefall.Engine.Tests.Core;

public sealed class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Static, so calls from different objects land in one sequence and their relative order
        /// can be asserted. xUnit runs the tests of one class one after another, so they do not
        /// interleave here.
        /// </summary>
        public static readonly List<string> Calls = [];
        public string Id = "";
        /// <summary>
        /// Runs after Update has logged itself, so whatever it sets off appears behind that entry.
        /// </summary>
        public Action<Recorder>? OnUpdateAction;

        protected override void Awake() => Calls.Add($"{Id}.Awake");
        protected override void OnEnable() => Calls.Add($"{Id}.OnEnable");
        protected override void Start() => Calls.Add($"{Id}.Start");
        protected override void FixedUpdate() => Calls.Add($"{Id}.FixedUpdate");
        protected override void Update() { Calls.Add($"{Id}.Update"); OnUpdateAction?.Invoke(this); }
        protected override void LateUpdate() => Calls.Add($"{Id}.LateUpdate");
        protected override void OnDisable() => Calls.Add($"{Id}.OnDisable");
        protected override void OnDestroy() => Calls.Add($"{Id}.OnDestroy");
    }

    /// <summary>
    /// Overrides no hook, which is what the frame-list test relies on.
    /// </summary>
    private sealed class Idle : Behaviour;

    /// <summary>
    /// Switches the object off before adding the Recorder, because adding it to an active object
    /// would run Awake at once and log ".Awake" without an id. The object ends up active whatever
    /// its state was when passed in.
    /// </summary>
    private static Recorder Make(string id, GameObject? on = null)
    {
        var go = on ?? new GameObject(id);
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        r.Id = id;
        go.SetActive(true);
        return r;
    }

    /// <summary>
    /// xUnit makes a new instance for each test, so this empties the static list before every one
    /// of them.
    /// </summary>
    public LifecycleTests() => Recorder.Calls.Clear();

    [Fact]
    public void Hooks_run_in_frame_order_and_start_comes_before_the_first_update()
    {
        var host = new HeadlessHost();
        Make("a");
        Assert.Equal(["a.Awake", "a.OnEnable"], Recorder.Calls);
        // Activation alone ran only Awake and OnEnable; Start waits for the step and then precedes
        // FixedUpdate as well as Update.
        host.Step();
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate"], Recorder.Calls);
    }

    [Fact]
    public void Objects_created_during_update_start_on_the_next_step_and_destroy_takes_effect_at_end_of_frame()
    {
        var host = new HeadlessHost();
        Recorder? spawned = null;
        var a = Make("a");
        host.Step();
        Recorder.Calls.Clear();
        a.OnUpdateAction = self =>
        {
            self.OnUpdateAction = null;
            spawned = Make("b");
            EngineObject.Destroy(self.GameObject);
            Assert.False(self.IsDestroyed); // still here until the end of the frame
        };
        host.Step();
        // b wakes inside a's Update but gets neither Start nor LateUpdate in this frame, while a
        // still gets its LateUpdate before the pending destroy is carried out.
        Assert.Equal(["a.FixedUpdate", "a.Update", "b.Awake", "b.OnEnable", "a.LateUpdate", "a.OnDisable", "a.OnDestroy"], Recorder.Calls);
        Assert.True(a.IsDestroyed);
        Recorder.Calls.Clear();
        host.Step();
        Assert.Equal(["b.Start", "b.FixedUpdate", "b.Update", "b.LateUpdate"], Recorder.Calls);
        Assert.Null(GameObject.Find("a"));
        Assert.NotNull(spawned);
    }

    [Fact]
    public void Destroying_a_parent_takes_its_children_and_deactivation_fires_on_disable_down_the_tree()
    {
        var host = new HeadlessHost();
        var parent = Make("p");
        var child = Make("c", new GameObject("c"));
        child.Transform.SetParent(parent.Transform);
        host.Step();
        Recorder.Calls.Clear();

        parent.GameObject.SetActive(false);
        Assert.Equal(["p.OnDisable", "c.OnDisable"], Recorder.Calls);
        // Only the parent was switched off; the child is inactive through its parent.
        Assert.False(child.GameObject.ActiveInHierarchy);
        parent.GameObject.SetActive(true);
        Recorder.Calls.Clear();

        // Destroy waits for the end of a frame, so the step must come before the checks. That step
        // logs frame hooks too, hence Contains and not an exact list.
        EngineObject.Destroy(parent.GameObject);
        host.Step();
        Assert.True(child.IsDestroyed);
        Assert.Contains("c.OnDestroy", Recorder.Calls);
    }

    /// <summary>
    /// Logs under the object's name, so it needs no id and can be added to an active object. Each
    /// action runs after its own hook is logged, so calls it causes in other trees follow directly
    /// behind and show where the outer walk was interrupted.
    /// </summary>
    private sealed class Switcher : Behaviour
    {
        public Action? Disabling, Enabling, Destroying;
        protected override void OnDisable() { Recorder.Calls.Add($"{GameObject.Name}.OnDisable"); Disabling?.Invoke(); }
        protected override void OnEnable() { Recorder.Calls.Add($"{GameObject.Name}.OnEnable"); Enabling?.Invoke(); }
        protected override void OnDestroy() { Recorder.Calls.Add($"{GameObject.Name}.OnDestroy"); Destroying?.Invoke(); }
    }

    [Fact]
    public void Hooks_that_switch_or_destroy_other_trees_while_one_is_walked_reach_each_object_once_in_order()
    {
        var host = new HeadlessHost();
        // Tree("x") gives root x with child x1, whose Recorder logs as x1r. The root has no
        // recorder, so each tree adds one entry per hook to the list.
        GameObject Tree(string name)
        {
            var root = new GameObject(name);
            var kid = new GameObject(name + "1");
            kid.Transform.SetParent(root.Transform);
            Make(name + "1r", kid);
            return root;
        }
        var other = Tree("x");
        var doomed = Tree("y");
        var a = new GameObject("a");
        var switcher = a.AddComponent<Switcher>();
        var b = Tree("b");
        b.Transform.SetParent(a.Transform);
        // Assigned after AddComponent has already fired OnEnable on the active object, so set-up
        // triggers neither action.
        switcher.Disabling = () => { other.SetActive(false); EngineObject.DestroyImmediate(doomed); };
        switcher.Enabling = () => other.SetActive(true);
        host.Step();
        Recorder.Calls.Clear();

        a.SetActive(false);
        // a's own hook comes first and switches x off and destroys y in full before the walk goes
        // on to b1r. y was still active, so it gets OnDisable ahead of OnDestroy.
        Assert.Equal(["a.OnDisable", "x1r.OnDisable", "y1r.OnDisable", "y1r.OnDestroy", "b1r.OnDisable"], Recorder.Calls);
        Assert.True(doomed.IsDestroyed);
        Assert.False(other.ActiveInHierarchy);
        Recorder.Calls.Clear();

        // The final destroy disables a once more; with this action still set, x would be switched
        // off again and x1r.OnDisable would enter the last expected list.
        switcher.Disabling = null;
        a.SetActive(true);
        Assert.Equal(["a.OnEnable", "x1r.OnEnable", "b1r.OnEnable"], Recorder.Calls);
        Recorder.Calls.Clear();

        // A destroy walked while another destroy's hooks run.
        var c = Tree("c");
        Recorder.Calls.Clear();
        switcher.Destroying = () => EngineObject.DestroyImmediate(c);
        EngineObject.DestroyImmediate(a);
        // Destroying a disables its whole tree first (a, b1r) and only then runs OnDestroy from
        // the top. a's OnDestroy destroys c, which goes through both phases before the outer walk
        // reaches b1r.
        Assert.Equal(["a.OnDisable", "b1r.OnDisable", "a.OnDestroy", "c1r.OnDisable", "c1r.OnDestroy", "b1r.OnDestroy"], Recorder.Calls);
        Assert.True(c.IsDestroyed && b.IsDestroyed);
    }

    [Fact]
    public void Awake_waits_for_first_activation_and_disabled_behaviours_get_no_updates()
    {
        var host = new HeadlessHost();
        var go = new GameObject("x");
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        r.Id = "x";
        Assert.Empty(Recorder.Calls);
        go.SetActive(true);
        Assert.Equal(["x.Awake", "x.OnEnable"], Recorder.Calls);
        // Switched off after Awake but before any step, so Start is still owed. It comes on the
        // first step after enabling, and Awake does not run again.
        r.Enabled = false;
        Recorder.Calls.Clear();
        host.Run(3);
        Assert.Empty(Recorder.Calls);
        r.Enabled = true;
        host.Step();
        Assert.Equal(["x.OnEnable", "x.Start", "x.FixedUpdate", "x.Update", "x.LateUpdate"], Recorder.Calls);
    }

    /// <summary>
    /// Public fields count as authored data and are carried into a copy; the private field is
    /// run-time state and is not. The fields cover an object reference, a component reference, a
    /// list and a plain value.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public GameObject? target;
        public Transform? childRef;
        public List<Transform> list = [];
        public int number;
        private int runtimeOnly = 7;
        public int RuntimeOnly => runtimeOnly;
        public void Bump() => runtimeOnly++;
    }

    [Fact]
    public void Instantiate_deep_copies_and_points_references_into_the_copy()
    {
        _ = new HeadlessHost();
        var outside = new GameObject("outside");
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        child.Transform.LocalPosition = new Vector3(1, 2, 0);
        var h = root.AddComponent<Holder>();
        h.target = outside;
        h.childRef = child.Transform;
        h.list.Add(child.Transform);
        h.number = 5;
        // Raises the source's private value from 7 to 8, so a copy that took it over would show 8.
        h.Bump();

        var copy = EngineObject.Instantiate(root, new Vector3(10, 0, 0), Vector3.Zero);
        var hc = copy.GetComponent<Holder>()!;
        Assert.NotSame(h, hc);
        Assert.Same(outside, hc.target);
        Assert.Equal("child", hc.childRef!.GameObject.Name);
        Assert.NotSame(child.Transform, hc.childRef);
        // The field and the list entry named the same child in the source, so both must lead to
        // the same copied child.
        Assert.Same(hc.childRef, hc.list[0]);
        Assert.NotSame(h.list, hc.list);
        Assert.Equal(5, hc.number);
        Assert.Equal(7, hc.RuntimeOnly); // not authored: starts from its initial value
        // The copied root stands at (10, 0, 0) and the child keeps its local (1, 2, 0), which
        // gives (11, 2, 0).
        Assert.Equal(new Vector3(11, 2, 0), hc.childRef.Position);
    }

    [Fact]
    public void Transforms_convert_between_world_and_local_and_find_children_by_path()
    {
        _ = new HeadlessHost();
        var a = new GameObject("a");
        var b = new GameObject("b");
        var c = new GameObject("c");
        b.Transform.SetParent(a.Transform);
        c.Transform.SetParent(b.Transform);
        a.Transform.Position = new Vector3(1, 0, 0);
        a.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        b.Transform.LocalPosition = new Vector3(2, 0, 0);
        // b's local (2, 0) turned 90 degrees by a becomes (0, 2); adding a's position (1, 0) gives
        // (1, 2).
        Assert.Equal(1f, b.Transform.Position.X, 4);
        Assert.Equal(2f, b.Transform.Position.Y, 4);
        Assert.Equal(90f, b.Transform.EulerAngles.Z, 3);
        Assert.Same(c.Transform, a.Transform.Find("b/c"));
        // Transform.Find takes a path below the transform it is called on, while GameObject.Find
        // starts the path at the root's own name.
        Assert.Same(c, GameObject.Find("a/b/c"));
        Assert.Null(a.Transform.Find("b/x"));

        // c sat at b's origin, so leaving the tree with its world pose kept must give b's (1, 2)
        // and 90 degrees as its own values.
        c.Transform.SetParent(null, worldPositionStays: true);
        Assert.Equal(1f, c.Transform.Position.X, 4);
        Assert.Equal(2f, c.Transform.Position.Y, 4);
        Assert.Equal(90f, c.Transform.EulerAngles.Z, 3);

        // Turned half way about y, the object's x axis points the other way.
        var flipped = new GameObject("f");
        flipped.Transform.EulerAngles = new Vector3(0, 180, 0);
        Assert.Equal(-1f, flipped.Transform.Right.X, 4);
    }

    /// <summary>
    /// Does not derive from any component type, so lookups must test the interface itself.
    /// </summary>
    private interface IMarker;
    private sealed class Marked : Behaviour, IMarker;

    [Fact]
    public void Components_are_found_by_interface_up_and_down_the_tree()
    {
        _ = new HeadlessHost();
        var root = new GameObject("root");
        var leaf = new GameObject("leaf");
        leaf.Transform.SetParent(root.Transform);
        var m = leaf.AddComponent<Marked>();
        Assert.Same(m, root.GetComponentInChildren<IMarker>());
        Assert.Same(m, leaf.GetComponentInParent<Marked>());
        // GetComponent looks at its own object only, and the marker is on the leaf.
        Assert.Null(root.GetComponent<IMarker>());
        leaf.SetActive(false);
        Assert.Null(root.GetComponentInChildren<IMarker>());
        Assert.Same(m, root.GetComponentInChildren<IMarker>(includeInactive: true));
    }

    [Fact]
    public void Idle_behaviours_are_not_in_the_frame_lists()
    {
        var host = new HeadlessHost();
        for (var i = 0; i < 100; i++) new GameObject().AddComponent<Idle>();
        host.Step();
        // Counted after a step, so behaviours that override no hook are not entered later on
        // either.
        Assert.Equal(0, host.World.HookListCount);
    }
}
