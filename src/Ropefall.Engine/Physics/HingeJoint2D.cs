using System.Numerics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Ropefall.Engine;

/// <summary>
/// Pins this object's body to a point of another body (or of the world) and lets it turn about that point.
/// The joint is (re)made at the next physics step after any change, so settings made one after another in the same
/// frame (connected body, then the automatic anchor switch) all count. When the connected body is destroyed the joint
/// lets go for good: <see cref="ConnectedBody"/> reads null and the own body moves freely.
/// </summary>
public sealed class HingeJoint2D : Behaviour
{
    [SerializeField] private Rigidbody2D? connectedBody;
    [SerializeField] private Vector2 anchor;
    [SerializeField] private Vector2 connectedAnchor;
    [SerializeField] private bool autoConfigureConnectedAnchor = true;
    [SerializeField] private bool enableCollision;
    [SerializeField] private bool useLimits;
    [SerializeField] private float lowerAngle;
    [SerializeField] private float upperAngle = 359f;

    internal PhysicsWorld? Physics;
    internal RevoluteJoint? Joint;
    internal Rigidbody2D? OwnBody;
    internal Rigidbody2D? JoinedBody;   // the connected body the Aether joint was made with
    internal bool Dirty;
    internal bool Released;

    /// <summary>The body this one hangs on; null pins it to a world point. Reads null once that body is destroyed.</summary>
    public Rigidbody2D? ConnectedBody
    {
        get => connectedBody is { IsDestroyed: true } ? null : connectedBody;
        set
        {
            connectedBody = value;
            Released = false;
            MarkDirty();
        }
    }

    /// <summary>The pin in this object's local space.</summary>
    public Vector2 Anchor { get => anchor; set { anchor = value; MarkDirty(); } }

    /// <summary>The pin in the connected body's local space, or a world point when there is no connected body.</summary>
    public Vector2 ConnectedAnchor { get => connectedAnchor; set { connectedAnchor = value; MarkDirty(); } }

    /// <summary>When on (the default for a new joint), the connected anchor is set where the anchor is when the joint is made.</summary>
    public bool AutoConfigureConnectedAnchor
    {
        get => autoConfigureConnectedAnchor;
        set { autoConfigureConnectedAnchor = value; MarkDirty(); }
    }

    /// <summary>Whether the two joined bodies collide with each other.</summary>
    public bool EnableCollision { get => enableCollision; set { enableCollision = value; MarkDirty(); } }

    public bool UseLimits { get => useLimits; set { useLimits = value; MarkDirty(); } }

    /// <summary>The turn range in degrees, relative to the pose when the joint was made.</summary>
    public JointAngleLimits2D Limits
    {
        get => new(lowerAngle, upperAngle);
        set { lowerAngle = value.Min; upperAngle = value.Max; MarkDirty(); }
    }

    /// <summary>Whether the joint currently holds (it is live, its bodies exist and it has not let go).</summary>
    public bool IsHolding => Joint is not null;

    /// <summary>The joint's current angle in degrees.</summary>
    public float JointAngle => Joint is null ? 0f : Joint.JointAngle * Mathf.Rad2Deg;

    /// <summary>The force the joint applied in the last step, in newtons.</summary>
    public Vector2 ReactionForce => Joint is null ? Vector2.Zero : Rigidbody2D.ToN(Joint.GetReactionForce(Math.Max(1, Physics?.SubSteps ?? 1) / Time.FixedStep));

    internal override void InternalEnable()
    {
        base.InternalEnable();
        Physics = PhysicsWorld.Current;
        Physics.AddJoint(this);
    }

    internal override void InternalDisable()
    {
        Physics?.RemoveJoint(this);
        base.InternalDisable();
    }

    internal void MarkDirty()
    {
        if (Physics is null || !EnabledCallbacks || Dirty) return;
        Dirty = true;
        Physics.QueueJoint(this);
    }

    internal Rigidbody2D? AuthoredConnectedBody => connectedBody;

    /// <summary>The connected body was destroyed: let go for good.</summary>
    internal void Release()
    {
        connectedBody = null;
        Released = true;
    }

    internal void SetConnectedAnchorRaw(Vector2 value) => connectedAnchor = value;

    internal (bool UseLimits, float Lower, float Upper, bool Collide, Vector2 Anchor, Vector2 ConnectedAnchor, bool Auto) Settings
        => (useLimits, lowerAngle, upperAngle, enableCollision, anchor, connectedAnchor, autoConfigureConnectedAnchor);
}
