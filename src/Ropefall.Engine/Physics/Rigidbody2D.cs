using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Ropefall.Engine;

/// <summary>
/// A 2D rigid body. Its pose and its transform's are kept in step both ways: moving the transform moves the body,
/// and after each physics step the body's position (x, y) and z rotation are written back to the transform.
/// Settings may be authored (content sets them before the body wakes) and changed on a live body at any time.
/// </summary>
public sealed class Rigidbody2D : Component
{
    [SerializeField] private RigidbodyType2D bodyType;
    [SerializeField] private bool simulated = true;
    [SerializeField] private float mass = 1f;
    [SerializeField] private float drag;
    [SerializeField] private float angularDrag = 0.05f;
    [SerializeField] private float gravityScale = 1f;
    [SerializeField] private RigidbodyConstraints2D constraints;
    [SerializeField] private bool isBullet;

    internal PhysicsWorld? Physics;
    internal Body? Body;
    internal int ListIndex = -1;
    internal int SyncedVersion = int.MinValue;
    internal Vector2 WrittenPosition;
    internal float WrittenAngle;
    internal Vector2 VelocityBeforeStep;
    internal bool MovedInStep;
    internal AVec SavedVelocity;
    internal float SavedAngularVelocity;
    internal bool HasMove, HasRotationMove;
    // A kinematic body whose transform was moved since the last step: where the step found it, to sweep it from.
    internal bool Teleported;
    internal Vector2 TeleportFrom;
    internal float TeleportFromAngle;
    internal Vector2 MoveTarget;
    internal float RotationTarget;
    internal Joint? ConstraintJoint;
    internal readonly List<Collider2D> Colliders = [];
    internal readonly List<HingeJoint2D> Joints = [];   // hinges that hold this body, as own or connected

    // Values set before the body exists are kept here and applied when it is made.
    private Vector2 velocity;
    private float angularVelocity;

    public RigidbodyType2D BodyType
    {
        get => bodyType;
        set
        {
            if (bodyType == value) return;
            bodyType = value;
            if (Body is null) return;
            Body.BodyType = ToAether(value);
            UpdateMass();
            Physics!.MarkChainsDirty();
            Physics!.RebuildConstraints(this);
            Wake();
        }
    }

    /// <summary>Kinematic bodies move only where code moves them; clearing the flag makes the body dynamic.</summary>
    public bool IsKinematic
    {
        get => bodyType == RigidbodyType2D.Kinematic;
        set => BodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>When off, the body and its colliders take no part in the simulation, contacts or queries.</summary>
    public bool Simulated
    {
        get => simulated;
        set
        {
            if (simulated == value) return;
            simulated = value;
            if (Body is null) return;
            Body.Enabled = value;
            if (value) Wake();
        }
    }

    public float Mass
    {
        get => Body is { BodyType: nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic } b ? b.Mass : mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), $"mass must be positive and finite, got {value}");
            mass = value;
            UpdateMass();
        }
    }

    /// <summary>Linear damping.</summary>
    public float Drag
    {
        get => drag;
        set { drag = MathF.Max(0f, value); if (Body is not null) Body.LinearDamping = drag; }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set { angularDrag = MathF.Max(0f, value); if (Body is not null) Body.AngularDamping = angularDrag; }
    }

    /// <summary>How strongly world gravity pulls this body (1 = fully, 0 = not at all).</summary>
    public float GravityScale
    {
        get => gravityScale;
        set { gravityScale = value; if (Body is not null) { Body.IgnoreGravity = value != 1f; Wake(); } }
    }

    public RigidbodyConstraints2D Constraints
    {
        get => constraints;
        set
        {
            if (constraints == value) return;
            constraints = value;
            if (Body is null) return;
            Physics!.RebuildConstraints(this);
        }
    }

    /// <summary>Fast small bodies (knives, arrows) sweep against other moving bodies too, so they cannot pass through.</summary>
    public bool IsBullet
    {
        get => isBullet;
        set { isBullet = value; if (Body is not null) Body.IsBullet = value; }
    }

    /// <summary>World velocity in units per second.</summary>
    public Vector2 Velocity
    {
        get => Body is null ? velocity : ToN(Body.LinearVelocity);
        set
        {
            velocity = value;
            if (Body is null) return;
            Body.LinearVelocity = ToA(value);
            if (value != Vector2.Zero) Wake();
        }
    }

    /// <summary>Angular velocity in degrees per second, counter-clockwise positive.</summary>
    public float AngularVelocity
    {
        get => Body is null ? angularVelocity : Body.AngularVelocity * Mathf.Rad2Deg;
        set
        {
            angularVelocity = value;
            if (Body is null) return;
            Body.AngularVelocity = value * Mathf.Deg2Rad;
            if (value != 0f) Wake();
        }
    }

    /// <summary>The body's world position; setting it moves the body and its transform at once.</summary>
    /// <summary>
    /// Where the last physics step left the body. A kinematic body carried by its transform may have been placed
    /// ahead of it since, by a query or the next step; this is where everything joined to it was last solved against.
    /// </summary>
    public Vector2 SteppedPosition { get; internal set; }

    public Vector2 Position
    {
        get
        {
            if (Body is null) return IsAttached ? new Vector2(Transform.Position.X, Transform.Position.Y) : Vector2.Zero;
            Physics!.SyncTransformIfMoved(this);
            return ToN(Body.Position);
        }
        set
        {
            if (Body is null) { var p = Transform.Position; Transform.Position = new Vector3(value, p.Z); return; }
            Physics!.SyncTransformIfMoved(this);
            Body.SetTransform(ToA(value), Body.Rotation);
            Wake();
            Physics.WritePose(this);
            Physics.RebuildConstraints(this);
        }
    }

    /// <summary>The body's z rotation in degrees; setting it turns the body and its transform at once.</summary>
    public float Rotation
    {
        get
        {
            if (Body is null) return IsAttached ? Transform.EulerAngles.Z : 0f;
            Physics!.SyncTransformIfMoved(this);
            return Body.Rotation * Mathf.Rad2Deg;
        }
        set
        {
            if (Body is null) { var e = Transform.EulerAngles; Transform.EulerAngles = e with { Z = value }; return; }
            Physics!.SyncTransformIfMoved(this);
            Body.SetTransform(Body.Position, value * Mathf.Deg2Rad);
            Wake();
            Physics.WritePose(this);
            Physics.RebuildConstraints(this);
        }
    }

    /// <summary>The body's centre of mass in world space.</summary>
    public Vector2 WorldCenterOfMass => Body is null ? Position : ToN(Body.WorldCenter);

    /// <summary>Whether the body is asleep (resting and not simulated until something touches or moves it).</summary>
    public bool IsSleeping() => Body is not null && !Body.Awake;

    public void WakeUp() => Wake();

    public void Sleep() { if (Body is not null) Body.Awake = false; }

    /// <summary>
    /// Moves the body to <paramref name="position"/> over the next physics step, sweeping through it so it pushes what
    /// is in the way (a kinematic move). The last call before the step wins.
    /// </summary>
    public void MovePosition(Vector2 position)
    {
        HasMove = true;
        MoveTarget = position;
        if (Body is not null) Wake();
    }

    /// <summary>Turns the body to <paramref name="angle"/> degrees over the next physics step.</summary>
    public void MoveRotation(float angle)
    {
        HasRotationMove = true;
        RotationTarget = angle;
        if (Body is not null) Wake();
    }

    /// <summary>A force through the centre of mass over the next step, or an impulse that changes the velocity now.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Body is null || bodyType != RigidbodyType2D.Dynamic) return;
        if (mode == ForceMode2D.Impulse) Body.ApplyLinearImpulse(ToA(force));
        else Body.ApplyForce(ToA(force));
        Wake();
    }

    /// <summary>A force (or impulse) applied at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 position, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Body is null || bodyType != RigidbodyType2D.Dynamic) return;
        if (mode == ForceMode2D.Impulse) Body.ApplyLinearImpulse(ToA(force), ToA(position));
        else Body.ApplyForce(ToA(force), ToA(position));
        Wake();
    }

    /// <summary>A torque (in newton-metres, radians) over the next step, or an angular impulse.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Body is null || bodyType != RigidbodyType2D.Dynamic) return;
        if (mode == ForceMode2D.Impulse) Body.ApplyAngularImpulse(torque);
        else Body.ApplyTorque(torque);
        Wake();
    }

    /// <summary>The world velocity of a point fixed to the body.</summary>
    public Vector2 GetPointVelocity(Vector2 worldPoint) => Body is null ? Vector2.Zero : ToN(Body.GetLinearVelocityFromWorldPoint(ToA(worldPoint)));

    public Vector2 GetRelativePoint(Vector2 localPoint) => Body is null ? localPoint : ToN(Body.GetWorldPoint(ToA(localPoint)));

    public Vector2 GetPoint(Vector2 worldPoint) => Body is null ? worldPoint : ToN(Body.GetLocalPoint(ToA(worldPoint)));

    private void Wake()
    {
        if (Body is { BodyType: not nkast.Aether.Physics2D.Dynamics.BodyType.Static } b) b.Awake = true;
    }

    internal override void InternalEnable()
    {
        Physics = PhysicsWorld.Current;
        Physics.AddBody(this);
    }

    internal override void InternalDisable() => Physics?.RemoveBody(this, destroyed: false);

    internal override void InternalDestroy() => Physics?.ForgetBody(this);

    /// <summary>Called by the world when it makes the Aether body: applies every authored setting.</summary>
    internal void Configure(Body body)
    {
        Body = body;
        body.Tag = this;
        body.BodyType = ToAether(bodyType);
        body.LinearDamping = drag;
        body.AngularDamping = angularDrag;
        body.IgnoreGravity = gravityScale != 1f;
        body.IsBullet = isBullet;
        body.LinearVelocity = ToA(velocity);
        body.AngularVelocity = angularVelocity * Mathf.Deg2Rad;
        body.Enabled = simulated;
    }

    /// <summary>Called when the Aether body goes: keeps its motion so a re-enabled body goes on as it was.</summary>
    internal void Unconfigure()
    {
        if (Body is null) return;
        velocity = ToN(Body.LinearVelocity);
        angularVelocity = Body.AngularVelocity * Mathf.Rad2Deg;
        Body = null;
        ConstraintJoint = null;
    }

    /// <summary>
    /// Keeps the authored mass whatever the colliders' areas: the colliders give the centre of mass and the shape of
    /// the inertia, the mass scales it.
    /// </summary>
    internal void UpdateMass()
    {
        if (Body is null || Body.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic) return;
        Body.ResetMassData();
        var natural = Body.Mass;
        var lc = Body.LocalCenter;
        var centreInertia = Body.Inertia - natural * (lc.X * lc.X + lc.Y * lc.Y);
        var hasArea = natural > 1e-9f && Body.FixtureList.Count > 0;
        Body.Mass = mass;
        if (hasArea && centreInertia > 0f) Body.Inertia = centreInertia * (mass / natural) + mass * (lc.X * lc.X + lc.Y * lc.Y);
    }

    internal static nkast.Aether.Physics2D.Dynamics.BodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        RigidbodyType2D.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
        _ => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
    };

    internal static AVec ToA(Vector2 v) => new(v.X, v.Y);
    internal static Vector2 ToN(AVec v) => new(v.X, v.Y);
}
