using System.Numerics;
using Ropefall.Engine;
using Ropefall.Game.Core;

namespace Ropefall.Game.Props;

/// <summary>
/// A plank that shuttles between two ends, up and down or left and right, waiting a while at each end it reaches;
/// a horizontal one may turn to face the way it goes. It moves only while <see cref="isMove"/> is set.
/// </summary>
public sealed class FloatingPlanks : Behaviour
{
    public enum LoopType
    {
        Horizontal = 0,
        Vertical = 1,
    }

    public LoopType loopType;
    public Transform? topPos;
    public Transform? bottomPos;
    public Transform? leftPos;
    public Transform? rightPos;
    public bool isMove;
    public bool isRotate;
    public float speed;
    public float waitTime = 1f;
    public DirectionType directionType;
    public Transform? _transform;
    public Vector3 dir;
    public bool isWait;
    public float currentWaitTime;
    public bool playSound;
    public SoundHandle? soundInstance;

    private Rigidbody2D? body;

    protected override void Start()
    {
        _transform ??= Transform;
        body = GetComponent<Rigidbody2D>();
    }

    protected override void Update()
    {
        // While the level's time stands still the planks keep their course; it is chosen again once time runs.
        if (!isMove || _transform is null || Time.DeltaTime <= 0f) return;
        if (isWait)
        {
            currentWaitTime += Time.DeltaTime;
            if (currentWaitTime >= waitTime)
            {
                isWait = false;
                currentWaitTime = 0f;
            }
        }
        var p = _transform.Position;
        if (loopType == LoopType.Vertical && topPos is not null && bottomPos is not null)
        {
            float top = topPos.Position.Y, bottom = bottomPos.Position.Y;
            if (p.Y > bottom && p.Y < top && dir != Vector3.UnitY && dir != -Vector3.UnitY) Turn(DirectionType.Down);
            if (p.Y >= top)
            {
                if (directionType == DirectionType.Up) isWait = true;
                Turn(DirectionType.Down);
            }
            else if (p.Y <= bottom)
            {
                if (directionType == DirectionType.Down) isWait = true;
                Turn(DirectionType.Up);
            }
        }
        else if (loopType == LoopType.Horizontal && leftPos is not null && rightPos is not null)
        {
            float left = leftPos.Position.X, right = rightPos.Position.X;
            if (p.X > left && p.X < right && dir != Vector3.UnitX && dir != -Vector3.UnitX) Turn(DirectionType.Right);
            if (p.X <= left)
            {
                if (directionType == DirectionType.Left) isWait = true;
                Turn(DirectionType.Right);
                if (isRotate) _transform.EulerAngles = new Vector3(0f, 180f, 0f);
            }
            else if (p.X >= right)
            {
                if (directionType == DirectionType.Right) isWait = true;
                Turn(DirectionType.Left);
                if (isRotate) _transform.EulerAngles = Vector3.Zero;
            }
        }
    }

    private void Turn(DirectionType to)
    {
        directionType = to;
        dir = to switch
        {
            DirectionType.Up => Vector3.UnitY,
            DirectionType.Down => -Vector3.UnitY,
            DirectionType.Left => -Vector3.UnitX,
            DirectionType.Right => Vector3.UnitX,
            _ => Vector3.Zero,
        };
    }

    protected override void FixedUpdate()
    {
        if (!isMove || _transform is null) return;
        if (isWait)
        {
            SoundManager.instance?.StopSound(ref soundInstance);
            return;
        }
        var step = dir * speed * Time.FixedDeltaTime;
        // A plank with a kinematic body is moved through the physics, so what stands on it is carried, not left behind.
        if (body is { IsKinematic: true } && ReferenceEquals(_transform, Transform)) body.MovePosition(body.Position + step.ToVector2());
        else _transform.Position += step;
        if (playSound && soundInstance is null) soundInstance = SoundManager.instance?.MoveFloor();
    }

    protected override void OnDestroy() => SoundManager.instance?.StopSound(ref soundInstance);
}
