using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Ropefall.Engine;

/// <summary>
/// The 2D physics of one <see cref="World"/>, over Aether.Physics2D. Each fixed step it moves bodies whose transforms
/// were moved, applies kinematic moves and forces, steps the simulation, writes the poses back into the transforms and
/// then delivers the contact and trigger callbacks of the step. Nothing of the game runs inside the simulation step,
/// so callbacks may create, destroy, enable and disable anything.
/// </summary>
public sealed partial class PhysicsWorld : IWorldSystem
{
    /// <summary>The physics of the current world, made on first use.</summary>
    public static PhysicsWorld Current => World.Current.GetSystem(static () => new PhysicsWorld());

    internal readonly AWorld Aether;
    internal readonly Body Ground;
    private readonly uint[] matrix;
    private readonly List<Rigidbody2D> bodies = [];
    private readonly List<Collider2D> colliders = [];
    private readonly List<HingeJoint2D> joints = [];
    private readonly List<HingeJoint2D> pendingJoints = [];
    private readonly List<HingeJoint2D> waitingJoints = [];
    private readonly ShapeSink sink = new();
    private readonly TransformWriter writer = new();
    private SolverIterations iterations;

    public PhysicsWorld() : this(PhysicsLayers.Current) { }

    public PhysicsWorld(PhysicsLayers layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        Layers = layers;
        matrix = layers.CopyMatrix();
        Aether = new AWorld(new AVec(0f, -9.81f));
        // Bit-for-bit repeatable runs: the solver never splits work across threads.
        Aether.ContactManager.VelocityConstraintsMultithreadThreshold = int.MaxValue;
        Aether.ContactManager.PositionConstraintsMultithreadThreshold = int.MaxValue;
        Aether.ContactManager.CollideMultithreadThreshold = int.MaxValue;
        Ground = Aether.CreateBody(AVec.Zero, 0f, nkast.Aether.Physics2D.Dynamics.BodyType.Static);
        // Continuous collision (static obstacles, and bullets against moving ones) solves its sub-steps with these.
        iterations.TOIVelocityIterations = 8;
        iterations.TOIPositionIterations = 20;
        SubSteps = DefaultSubSteps;
        VelocityIterations = DefaultVelocityIterations;
        PositionIterations = DefaultPositionIterations;
    }

    /// <summary>The layer names this world was made with (or given since, <see cref="UseLayers"/>).</summary>
    public PhysicsLayers Layers { get; private set; }

    /// <summary>
    /// Takes a layer table read again (a content reload): its names and its matrix, in place of the old matrix and
    /// of any runtime changes to it.
    /// </summary>
    public void UseLayers(PhysicsLayers layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        if (ReferenceEquals(layers, Layers)) return;
        Layers = layers;
        layers.CopyMatrix().CopyTo(matrix, 0);
        foreach (var c in colliders) RefreshFilter(c);
    }

    // With chain limits on (see ChainLimits), rope ends do not stretch at any setting; what is left is the give
    // between links. Velocity iterations are most of the cost and sub-steps buy more stiffness per iteration than
    // iterations do: two sub-steps of four keep the links of a swinging 30- or 40-link rope within a few millimetres of
    // each other for about 1 µs per link per frame (see the chain tests and the physics benchmark).
    public const int DefaultSubSteps = 2;
    public const int DefaultVelocityIterations = 4;
    public const int DefaultPositionIterations = 2;

    /// <summary>Simulation steps per fixed step; each advances the fixed step divided by this.</summary>
    public int SubSteps { get; set; }

    public int VelocityIterations { get => iterations.VelocityIterations; set => iterations.VelocityIterations = Math.Max(1, value); }

    public int PositionIterations { get => iterations.PositionIterations; set => iterations.PositionIterations = Math.Max(1, value); }

    public Vector2 Gravity
    {
        get => Rigidbody2D.ToN(Aether.Gravity);
        set => Aether.Gravity = Rigidbody2D.ToA(value);
    }

    /// <summary>Whether queries report trigger colliders.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Whether ray casts that start inside a collider report it (at distance 0).</summary>
    public bool QueriesStartInColliders { get; set; } = true;

    /// <summary>Whether queries first move bodies whose transforms were moved since the last step.</summary>
    public bool AutoSyncTransforms { get; set; } = true;

    /// <summary>Fixed steps run so far.</summary>
    public int StepCount { get; private set; }

    public int BodyCount => bodies.Count;

    /// <summary>Every live collider, for debug drawing.</summary>
    public IReadOnlyList<Collider2D> Colliders => colliders;

    /// <summary>Every live body.</summary>
    public IReadOnlyList<Rigidbody2D> Bodies => bodies;

    /// <summary>Every hinge that holds now, with its two world anchor points, for debug drawing.</summary>
    public IEnumerable<(HingeJoint2D Joint, Vector2 AnchorA, Vector2 AnchorB)> HoldingJoints()
    {
        foreach (var j in joints)
            if (j.Joint is { } rj) yield return (j, Rigidbody2D.ToN(rj.WorldAnchorA), Rigidbody2D.ToN(rj.WorldAnchorB));
    }

    // ---------- layers ----------

    public bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (matrix[a] & (1u << b)) == 0;
    }

    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (ignore) { matrix[a] &= ~(1u << b); matrix[b] &= ~(1u << a); }
        else { matrix[a] |= 1u << b; matrix[b] |= 1u << a; }
        foreach (var c in colliders)
        {
            var l = c.GameObject.Layer;
            if (l == a || l == b) RefreshFilter(c);
        }
    }

    /// <summary>The layers that layer <paramref name="layer"/> collides with, as a mask.</summary>
    public int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer);
        return unchecked((int)matrix[layer]);
    }

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), $"layer {layer} is not in 0..31");
    }

    internal void RefreshFilter(Collider2D c)
    {
        var layer = c.GameObject.Layer;
        var category = unchecked((Category)(1 << layer));
        var mask = unchecked((Category)(int)matrix[layer]);
        foreach (var f in c.Fixtures)
        {
            f.CollisionCategories = category;
            f.CollidesWith = mask;
        }
    }

    // ---------- the step ----------

    void IWorldSystem.FixedStep(float dt) => Step(dt);

    /// <summary>
    /// A clock in seconds (any origin) that times the simulation part of every step, for a host's frame-time readout;
    /// null, the default, times nothing. Only <see cref="StepSeconds"/> sees it, never the simulation. It belongs to
    /// the current world's physics, so a fresh world times nothing until told to.
    /// </summary>
    public static Func<double>? StepClock { get => Current.stepClock; set => Current.stepClock = value; }

    /// <summary>Seconds spent simulating by every step of the current world, as timed by <see cref="StepClock"/>.</summary>
    public static double StepSeconds => Current.stepSeconds;

    /// <summary>Of <see cref="StepSeconds"/>, the seconds inside Aether's own step (what our layer and the game add to it is the rest).</summary>
    public static double AetherSeconds => Current.aetherSeconds;

    private Func<double>? stepClock;
    private double stepSeconds;
    private double aetherSeconds;

    /// <summary>The casts and overlaps of this world's frame, kept while <see cref="RecordQueries"/> is on.</summary>
    public PhysicsQueryLog RecordedQueries { get; } = new();

    /// <summary>Whether queries made through <see cref="Physics2D"/> are kept in <see cref="RecordedQueries"/>.</summary>
    public bool RecordQueries { get; set; }

    /// <summary>Runs one physics step of <paramref name="dt"/> seconds and delivers its callbacks.</summary>
    public void Step(float dt)
    {
        if (dt <= 0f) return;
        var clock = stepClock;
        var began = clock?.Invoke() ?? 0.0;
        FlushJoints();
        SyncTransforms();
        var n = Math.Max(1, SubSteps);
        var sub = dt / n;
        for (var i = 0; i < bodies.Count; i++) PrepareBody(bodies[i], dt, Aether.Gravity);
        iterations.AutoClearForces = false;
        var aetherBegan = clock?.Invoke() ?? 0.0;
        for (var i = 0; i < n; i++) Aether.Step(sub, ref iterations);
        if (clock is not null) aetherSeconds += clock() - aetherBegan;
        Aether.ClearForces();
        if (chainHinges.Count > 0) BuckleCompressedChains();
        writer.Reset();
        for (var i = 0; i < bodies.Count; i++) FinishBody(bodies[i]);
        // Write-backs of parent bodies move their children's transforms. A child body the step left where it was (a
        // kinematic rider on a lift) follows its transform at the next step. One the step moved is where physics put
        // it: if a parent written after it carried its transform off, it goes back.
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.MovedInStep) continue;
            if (rb.Transform.Version != rb.SyncedVersion)
            {
                writer.Reset();
                writer.Write(rb.Transform, rb.WrittenPosition, rb.WrittenAngle * Mathf.Rad2Deg);
            }
            rb.SyncedVersion = rb.Transform.Version;
        }
        StepCount++;
        CollectContacts();
        // The game's contact callbacks are its own time, not the simulation's.
        if (clock is not null) stepSeconds += clock() - began;
        DeliverContacts();
    }

    private static void PrepareBody(Rigidbody2D rb, float dt, AVec gravity)
    {
        var b = rb.Body!;
        rb.VelocityBeforeStep = Rigidbody2D.ToN(b.LinearVelocity);
        if (!b.Enabled || b.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Static)
        {
            rb.HasMove = rb.HasRotationMove = rb.Teleported = false;
            return;
        }
        if (b.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic && rb.GravityScale != 1f && rb.GravityScale != 0f)
            b.ApplyForce(gravity * (b.Mass * rb.GravityScale));
        if (rb.Teleported) SweepTeleport(rb, b);
        if (!rb.HasMove && !rb.HasRotationMove) return;
        rb.SavedVelocity = b.LinearVelocity;
        rb.SavedAngularVelocity = b.AngularVelocity;
        if (rb.HasMove) b.LinearVelocity = (Rigidbody2D.ToA(rb.MoveTarget) - b.Position) * (1f / dt);
        if (rb.HasRotationMove) b.AngularVelocity = (rb.RotationTarget * Mathf.Deg2Rad - b.Rotation) * (1f / dt);
        b.Awake = true;
    }

    /// <summary>Teleports up to this far (a step's worth of 60 units a second) are swept through the step instead.</summary>
    private const float MaxSweptTeleport = 1f;

    /// <summary>
    /// A kinematic body carried by its transform (a tweened platform) jumps there between steps, and what hangs from
    /// it or rides on it lags a step behind and is jerked after it. A small jump is made a move through the step
    /// instead: the body goes back to where the step found it and travels to its transform at the speed that takes,
    /// so joints and contacts see it moving. Larger jumps (placing a body anew) stay jumps.
    /// </summary>
    private static void SweepTeleport(Rigidbody2D rb, Body b)
    {
        rb.Teleported = false;
        if (b.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic || rb.HasMove || rb.HasRotationMove) return;
        var to = Rigidbody2D.ToN(b.Position);
        if (Vector2.DistanceSquared(to, rb.TeleportFrom) > MaxSweptTeleport * MaxSweptTeleport) return;
        var toAngle = b.Rotation;
        b.SetTransform(Rigidbody2D.ToA(rb.TeleportFrom), rb.TeleportFromAngle);
        rb.HasMove = true;
        rb.MoveTarget = to;
        if (toAngle == rb.TeleportFromAngle) return;
        rb.HasRotationMove = true;
        rb.RotationTarget = toAngle * Mathf.Rad2Deg;
    }

    private void FinishBody(Rigidbody2D rb)
    {
        var b = rb.Body!;
        if (rb.HasMove || rb.HasRotationMove)
        {
            // A kinematic move lands exactly where it was sent; the body keeps the speed it had before the move.
            if (b.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic)
                b.SetTransform(rb.HasMove ? Rigidbody2D.ToA(rb.MoveTarget) : b.Position, rb.HasRotationMove ? rb.RotationTarget * Mathf.Deg2Rad : b.Rotation);
            if (rb.HasMove) b.LinearVelocity = rb.SavedVelocity;
            if (rb.HasRotationMove) b.AngularVelocity = rb.SavedAngularVelocity;
            rb.HasMove = rb.HasRotationMove = false;
        }
        rb.MovedInStep = false;
        rb.SteppedPosition = Rigidbody2D.ToN(b.Position);
        if (b.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Static || !b.Enabled) return;
        rb.MovedInStep = Rigidbody2D.ToN(b.Position) != rb.WrittenPosition || b.Rotation != rb.WrittenAngle;
        if (rb.MovedInStep) WritePose(rb);
    }

    /// <summary>Writes the body's pose into its transform if it changed since the last write.</summary>
    internal void WritePose(Rigidbody2D rb)
    {
        var b = rb.Body!;
        var p = Rigidbody2D.ToN(b.Position);
        var a = b.Rotation;
        if (p == rb.WrittenPosition && a == rb.WrittenAngle && rb.SyncedVersion == rb.Transform.Version) return;
        rb.WrittenPosition = p;
        rb.WrittenAngle = a;
        writer.Write(rb.Transform, p, a * Mathf.Rad2Deg);
        rb.SyncedVersion = rb.Transform.Version;
    }

    /// <summary>Moves every body and static collider whose transform was moved since it was last synced.</summary>
    public void SyncTransforms()
    {
        for (var i = 0; i < bodies.Count; i++) SyncTransformIfMoved(bodies[i]);
        for (var i = 0; i < staticColliders.Count; i++) SyncStaticCollider(staticColliders[i]);
    }

    internal void SyncTransformsIfAuto()
    {
        if (AutoSyncTransforms) SyncTransforms();
    }

    internal void SyncTransformIfMoved(Rigidbody2D rb)
    {
        var b = rb.Body;
        if (b is null) return;
        var v = rb.Transform.Version;
        if (v == rb.SyncedVersion) return;
        rb.SyncedVersion = v;
        var pose = Pose2D.Of(rb.Transform);
        // The transform's angle is read back in [0, 360); keep the body's turn count so hinge angles and limits do
        // not jump by a full turn.
        var angle = b.Rotation + Mathf.DeltaAngle(b.Rotation * Mathf.Rad2Deg, pose.Angle * Mathf.Rad2Deg) * Mathf.Deg2Rad;
        var position = Rigidbody2D.ToN(b.Position);
        // A transform touched without moving in the plane (a model turned about y to face the other way) leaves the
        // body as it is.
        if (Vector2.DistanceSquared(position, pose.Position) < 1e-12f && MathF.Abs(angle - b.Rotation) < 1e-6f) return;
        if (b.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic && !rb.Teleported)
        {
            rb.Teleported = true;
            rb.TeleportFrom = position;
            rb.TeleportFromAngle = b.Rotation;
        }
        b.SetTransform(Rigidbody2D.ToA(pose.Position), angle);
        // Only a kinematic jump is swept through the next step; anything else is where it was put from now on.
        if (!rb.Teleported) rb.SteppedPosition = pose.Position;
        rb.WrittenPosition = pose.Position;
        rb.WrittenAngle = angle;
        if (b.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Static) b.Awake = true;
        RebuildConstraints(rb);
    }

    private void SyncStaticCollider(Collider2D c)
    {
        var body = c.OwnBody!;
        var v = c.Transform.Version;
        if (v == c.OwnVersion) return;
        var s = c.Transform.LossyScale;
        if (s != c.BuiltScale)
        {
            RebuildCollider(c);
            return;
        }
        c.OwnVersion = v;
        var pose = Pose2D.Of(c.Transform);
        body.SetTransform(Rigidbody2D.ToA(pose.Position), pose.Angle);
    }

    // ---------- bodies ----------

    internal void AddBody(Rigidbody2D rb)
    {
        var pose = Pose2D.Of(rb.Transform);
        var body = Aether.CreateBody(Rigidbody2D.ToA(pose.Position), pose.Angle, Rigidbody2D.ToAether(rb.BodyType));
        rb.Configure(body);
        rb.WrittenPosition = pose.Position;
        rb.WrittenAngle = pose.Angle;
        rb.SteppedPosition = pose.Position;
        rb.SyncedVersion = rb.Transform.Version;
        rb.ListIndex = bodies.Count;
        bodies.Add(rb);
        // Colliders at or below this body that sat on a body further up, or on their own, move onto it.
        foreach (var c in rb.GetComponentsInChildren<Collider2D>())
            if (c.ListIndex >= 0 && c.Physics == this && FindHost(c) != c.Host) RebuildCollider(c);
        rb.UpdateMass();
        RebuildConstraints(rb);
        foreach (var j in rb.GetComponents<HingeJoint2D>()) j.MarkDirty();
        if (waitingJoints.Count > 0)
        {
            foreach (var j in waitingJoints) j.MarkDirty();
            waitingJoints.Clear();
        }
    }

    internal void RemoveBody(Rigidbody2D rb, bool destroyed)
    {
        var body = rb.Body;
        if (body is null || rb.ListIndex < 0) return;
        var attached = rb.Colliders.ToArray();
        foreach (var c in attached) DetachCollider(c);
        foreach (var j in rb.Joints.ToArray())
        {
            DropJoint(j);
            j.MarkDirty();
        }
        Aether.Remove(body);
        rb.Unconfigure();
        var i = rb.ListIndex;
        bodies[i] = bodies[^1];
        bodies[i].ListIndex = i;
        bodies.RemoveAt(bodies.Count - 1);
        rb.ListIndex = -1;
        if (destroyed) ForgetBody(rb);
        // Its colliders that stay live go to the next body up, or stand on their own. Colliders whose object is going
        // away with it (deactivated, or destroyed at this flush) are about to be removed anyway.
        foreach (var c in attached) if (c.ListIndex >= 0 && !c.IsDestroyed && !Leaving(c.GameObject)) AttachCollider(c);
    }

    private static bool Leaving(GameObject go)
    {
        if (!go.ActiveInHierarchy) return true;
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (t.GameObject.IsDestroyPending) return true;
        return false;
    }

    /// <summary>The body is gone for good: hinges connected to it let go.</summary>
    internal void ForgetBody(Rigidbody2D rb)
    {
        foreach (var j in rb.Joints.ToArray())
        {
            if (j.AuthoredConnectedBody == rb) j.Release();
            j.MarkDirty();
        }
        rb.Joints.Clear();
        foreach (var j in joints)
            if (j.AuthoredConnectedBody == rb) { j.Release(); j.MarkDirty(); }
    }

    /// <summary>Re-makes the joint that holds frozen axes of a dynamic body, at its current pose.</summary>
    internal void RebuildConstraints(Rigidbody2D rb)
    {
        var b = rb.Body;
        if (b is null) return;
        if (rb.ConstraintJoint is { } old)
        {
            if (old.World is not null) Aether.Remove(old);
            rb.ConstraintJoint = null;
        }
        var c = rb.Constraints;
        var dynamic = b.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic;
        var fixedRotation = dynamic && (c & RigidbodyConstraints2D.FreezeRotation) != 0;
        if (b.FixedRotation != fixedRotation)
        {
            // Aether recomputes the mass from the shapes when rotation is frozen or freed; put the authored mass back.
            b.FixedRotation = fixedRotation;
            rb.UpdateMass();
        }
        if (!dynamic) return;
        var fx = (c & RigidbodyConstraints2D.FreezePositionX) != 0;
        var fy = (c & RigidbodyConstraints2D.FreezePositionY) != 0;
        if (!fx && !fy) return;
        var at = b.WorldCenter;
        // Clamping velocities drifts and makes the body act light in contacts; a joint to the ground holds the axis
        // exactly and lets contacts see the body's full mass.
        Joint joint;
        if (fx && fy)
        {
            joint = new RevoluteJoint(Ground, b, at, useWorldCoordinates: true);
            b.LinearVelocity = AVec.Zero;
        }
        else
        {
            var axis = fx ? new AVec(0f, 1f) : new AVec(1f, 0f);
            if (b.FixedRotation) joint = new PrismaticJoint(Ground, b, at, axis, useWorldCoordinates: true);
            else joint = new WheelJoint(Ground, b, at, axis, useWorldCoordinates: true) { Frequency = 0f };
            var v = b.LinearVelocity;
            b.LinearVelocity = fx ? new AVec(0f, v.Y) : new AVec(v.X, 0f);
        }
        joint.CollideConnected = false;
        Aether.Add(joint);
        rb.ConstraintJoint = joint;
    }

    // ---------- colliders ----------

    private readonly List<Collider2D> staticColliders = [];

    internal void AddCollider(Collider2D c)
    {
        c.ListIndex = colliders.Count;
        colliders.Add(c);
        AttachCollider(c);
    }

    internal void RemoveCollider(Collider2D c)
    {
        if (c.ListIndex < 0) return;
        DetachCollider(c);
        var i = c.ListIndex;
        colliders[i] = colliders[^1];
        colliders[i].ListIndex = i;
        colliders.RemoveAt(colliders.Count - 1);
        c.ListIndex = -1;
    }

    internal void RebuildCollider(Collider2D c)
    {
        if (c.ListIndex < 0) return;
        DetachCollider(c);
        AttachCollider(c);
    }

    private Rigidbody2D? FindHost(Collider2D c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody2D>();
            if (rb is { Body: not null, ListIndex: >= 0 } && rb.Physics == this) return rb;
        }
        return null;
    }

    private void AttachCollider(Collider2D c)
    {
        var host = FindHost(c);
        var pose = Pose2D.Of(c.Transform);
        Body body;
        if (host is not null)
        {
            SyncTransformIfMoved(host);
            body = host.Body!;
            sink.Begin(pose, Rigidbody2D.ToN(body.Position), body.Rotation);
        }
        else
        {
            body = Aether.CreateBody(Rigidbody2D.ToA(pose.Position), pose.Angle, nkast.Aether.Physics2D.Dynamics.BodyType.Static);
            body.Tag = c;
            c.OwnBody = body;
            c.OwnVersion = c.Transform.Version;
            c.BuiltScale = c.Transform.LossyScale;
            staticColliders.Add(c);
            sink.Begin(pose with { Position = pose.Position }, pose.Position, pose.Angle);
        }
        c.BuildShapes(sink);
        foreach (var shape in sink.Shapes)
        {
            var f = body.CreateFixture(shape);
            c.ApplyMaterial(f);
            c.Fixtures.Add(f);
        }
        RefreshFilter(c);
        c.Host = host;
        if (host is not null)
        {
            host.Colliders.Add(c);
            host.UpdateMass();
        }
    }

    private void DetachCollider(Collider2D c)
    {
        if (c.OwnBody is { } own)
        {
            Aether.Remove(own);
            c.OwnBody = null;
            staticColliders.Remove(c);
        }
        else if (c.Host is { Body: { } body } host)
        {
            foreach (var f in c.Fixtures) body.Remove(f);
            host.Colliders.Remove(c);
            host.UpdateMass();
        }
        c.Fixtures.Clear();
        c.Host = null;
    }

    // ---------- joints ----------

    internal void AddJoint(HingeJoint2D j)
    {
        joints.Add(j);
        j.Dirty = true;
        pendingJoints.Add(j);
    }

    internal void RemoveJoint(HingeJoint2D j)
    {
        DropJoint(j);
        joints.Remove(j);
        pendingJoints.Remove(j);
        waitingJoints.Remove(j);
        j.Dirty = false;
    }

    internal void QueueJoint(HingeJoint2D j) => pendingJoints.Add(j);

    private void DropJoint(HingeJoint2D j)
    {
        if (j.Joint is not null) chainsDirty = true;
        if (j.Joint is { } old && old.World is not null) Aether.Remove(old);
        j.Joint = null;
        j.OwnBody?.Joints.Remove(j);
        j.JoinedBody?.Joints.Remove(j);
        j.OwnBody = null;
        j.JoinedBody = null;
    }

    /// <summary>Makes the joints changed since the last step, in the order they were changed.</summary>
    private void FlushJoints()
    {
        if (pendingJoints.Count == 0)
        {
            if (chainsDirty) RebuildChainLimits();
            return;
        }
        var batch = pendingJoints.ToArray();
        pendingJoints.Clear();
        foreach (var j in batch)
        {
            if (!j.Dirty) continue;
            j.Dirty = false;
            DropJoint(j);
            BuildJoint(j);
        }
        if (chainsDirty) RebuildChainLimits();
    }

    private void BuildJoint(HingeJoint2D j)
    {
        // A joint destroyed in this frame never holds, not even for the one step before the end-of-frame flush.
        if (!j.EnabledCallbacks || j.IsDestroyed || j.IsDestroyPending || j.GameObject.IsDestroyPending) return;
        var own = j.GetComponent<Rigidbody2D>();
        if (own?.Body is null || own.ListIndex < 0)
        {
            waitingJoints.Add(j);
            return;
        }
        if (j.Released) return;
        var other = j.AuthoredConnectedBody;
        if (other is { IsDestroyed: true })
        {
            j.Release();
            return;
        }
        if (other == own) return;
        if (other is not null && (other.Body is null || other.ListIndex < 0))
        {
            waitingJoints.Add(j);
            return;
        }
        SyncTransformIfMoved(own);
        if (other is not null) SyncTransformIfMoved(other);
        var s = j.Settings;
        var ownBody = own.Body;
        var worldAnchor = Transform2DPoint(own.Transform, s.Anchor);
        Vector2 connectedWorld;
        if (s.Auto)
        {
            connectedWorld = worldAnchor;
            var local = other is null ? worldAnchor : InverseTransform2DPoint(other.Transform, worldAnchor);
            j.SetConnectedAnchorRaw(local);
        }
        else connectedWorld = other is null ? s.ConnectedAnchor : Transform2DPoint(other.Transform, s.ConnectedAnchor);
        var bodyA = other?.Body ?? Ground;
        var joint = new RevoluteJoint(bodyA, ownBody,
            bodyA.GetLocalPoint(Rigidbody2D.ToA(connectedWorld)), ownBody.GetLocalPoint(Rigidbody2D.ToA(worldAnchor)), useWorldCoordinates: false)
        {
            CollideConnected = s.Collide,
            Tag = j,
        };
        if (s.UseLimits)
        {
            joint.LimitEnabled = true;
            joint.SetLimits(s.Lower * Mathf.Deg2Rad, s.Upper * Mathf.Deg2Rad);
        }
        Aether.Add(joint);
        chainsDirty = true;
        j.Joint = joint;
        j.OwnBody = own;
        j.JoinedBody = other;
        own.Joints.Add(j);
        other?.Joints.Add(j);
        ownBody.Awake = true;
    }

    /// <summary>A local point of a transform in world space, as 2D physics sees the transform.</summary>
    internal static Vector2 Transform2DPoint(Transform t, Vector2 local)
    {
        var p = Pose2D.Of(t);
        var scaled = local * p.Scale;
        var (sin, cos) = MathF.SinCos(p.Angle);
        return p.Position + new Vector2(scaled.X * cos - scaled.Y * sin, scaled.X * sin + scaled.Y * cos);
    }

    internal static Vector2 InverseTransform2DPoint(Transform t, Vector2 world)
    {
        var p = Pose2D.Of(t);
        var d = world - p.Position;
        var (sin, cos) = MathF.SinCos(-p.Angle);
        var r = new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
        return new Vector2(p.Scale.X == 0f ? r.X : r.X / p.Scale.X, p.Scale.Y == 0f ? r.Y : r.Y / p.Scale.Y);
    }
}
