using System.Numerics;
using Ropefall.Engine;
using Ropefall.Game.Hero;

namespace Ropefall.Game.Props;

/// <summary>
/// Makes an object launchable by springs: a free launch sets its velocity; a guided flight carries it in a straight
/// line toward a target and lets go once it is level with the target (on height alone, wherever it is across).
/// </summary>
public sealed class JumpComponent : Behaviour
{
    public const float ArriveHeight = 0.2f;

    public Rigidbody2D? myRB;
    public bool jumpToTarget;
    public Vector3 jumpTargetPos;
    public Vector2 jumpSpeed;

    protected override void Start() => myRB ??= GetComponent<Rigidbody2D>();

    private Rigidbody2D? Body
    {
        get
        {
            // A spring can fire in the physics step before the object's first frame.
            myRB ??= GetComponent<Rigidbody2D>();
            return myRB.IsAlive() ? myRB : null;
        }
    }

    /// <summary>A free launch along <paramref name="direction"/> (its length does not matter; zero launches nowhere).</summary>
    public void Jump(Vector2 direction, float jumperForce)
    {
        var body = Body;
        if (body is not null && GetComponent<TargetController>() is { } hero) hero.touchSpring = true;
        jumpSpeed = Unit(direction) * jumperForce;
        if (body is not null) body.Velocity = jumpSpeed;
    }

    /// <summary>A guided flight toward <paramref name="target"/>, or without <paramref name="toTarget"/> a launch straight up.</summary>
    public void Jump(bool toTarget, GameObject? target, float jumperForce)
    {
        // A flight with nowhere to go is skipped, not flown toward the origin.
        jumpToTarget = toTarget && target.IsAlive();
        var body = Body;
        if (jumpToTarget)
        {
            jumpTargetPos = target!.Transform.Position;
            var from = body?.Position ?? Transform.Position.ToVector2();
            jumpSpeed = Unit(jumpTargetPos.ToVector2() - from) * jumperForce;
            if (body is not null)
            {
                // What the body brought onto the spring would carry on after the flight; it starts from rest.
                body.Velocity = Vector2.Zero;
                body.IsKinematic = true;
            }
        }
        else if (!toTarget && body is not null)
        {
            body.Velocity = new Vector2(0f, jumperForce);
        }
    }

    protected override void FixedUpdate()
    {
        if (Body is not { } body || !jumpToTarget) return;
        var here = body.Position;
        if (MathF.Abs(here.Y - jumpTargetPos.Y) <= ArriveHeight)
        {
            body.IsKinematic = false;
            jumpToTarget = false;
            return;
        }
        body.MovePosition(here + jumpSpeed * Time.FixedDeltaTime);
    }

    private static Vector2 Unit(Vector2 v)
    {
        var length = v.Length();
        return length > 1e-6f ? v / length : Vector2.Zero;
    }
}
