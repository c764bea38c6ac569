using System.Numerics;
using Ropefall.Engine;
using Ropefall.Game.Core;

namespace Ropefall.Game.Props;

/// <summary>
/// Travels around a closed list of points once it is triggered (a rope cut, a trigger link), for the rest of the level.
/// With <see cref="checkX"/> it moves and arrives on X alone, with <see cref="checkY"/> on Y alone.
/// </summary>
public sealed class MoveLoop : Behaviour, ITrigerInterface
{
    public const float ReachDistance = 0.03f;

    public float speed = 30f;
    public bool canMove;
    public List<Transform> points = [];
    public bool checkX;
    public bool checkY;
    public Rigidbody2D? myRb;
    public int currentPoint;

    public int NextPoint => currentPoint + 1 >= points.Count ? 0 : currentPoint + 1;

    protected override void Awake()
    {
        myRb = GetComponent<Rigidbody2D>();
        currentPoint = 0;
    }

    public void Trigger() => canMove = true;

    private Vector2 Here => myRb.IsAlive() ? myRb!.Position : Transform.Position.ToVector2();

    private Transform? Heading => currentPoint >= 0 && currentPoint < points.Count && points[currentPoint].IsAlive() ? points[currentPoint] : null;

    protected override void FixedUpdate()
    {
        if (!canMove || Heading is not { } point) return;
        var here = Here;
        var d = point.Position.ToVector2() - here;
        if (checkX) d = new Vector2(d.X, 0f);
        else if (checkY) d = new Vector2(0f, d.Y);
        var gap = d.Length();
        if (gap < 1e-6f) return;
        // A fast mover would step past its point and hunt around it forever; the last step lands on it instead.
        var step = MathF.Min(speed * Time.FixedDeltaTime, gap);
        var to = here + d / gap * step;
        if (myRb.IsAlive()) myRb!.MovePosition(to);
        else Transform.Position = new Vector3(to, Transform.Position.Z);
    }

    protected override void Update()
    {
        if (!canMove || Heading is not { } point) return;
        var here = Transform.Position;
        var there = point.Position;
        var reached = (checkX && Utilities.ReachX(here, there, ReachDistance))
            || (checkY && Utilities.ReachY(here, there, ReachDistance))
            || Utilities.ReachPos(here.ToVector2(), there.ToVector2(), ReachDistance);
        if (reached) currentPoint = NextPoint;
    }
}
