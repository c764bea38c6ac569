using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Rendering;
using Ropefall.Engine.Tweening;

namespace Ropefall.Game.Props;

/// <summary>
/// One portal of a pair. A body that carries a <see cref="Transporter"/> is drawn in along a shrinking spiral, then
/// comes out growing at <see cref="another"/>, the partner portal.
/// </summary>
public sealed class TransitionChildTrigger : Behaviour
{
    public const float SuckDuration = 2f;
    public const float ReleaseDelay = 0.1f;
    public const float GrowDuration = 0.5f;
    public const int Turns = 4;
    public const float Closer = 0.9f;
    public const int BurstParticles = 24;

    public TransitionChildTrigger? another;
    public CircleCollider2D? cc;

    /// <summary>A flash of sparks as a body is swallowed here or comes out here; the portal works the same without it.</summary>
    public ParticleSystem? burst;

    /// <summary>Where bodies are drawn to and released: the circle's offset from the portal's position.</summary>
    public Vector2 Centre => Transform.Position.ToVector2() + (cc.IsAlive() ? cc!.Offset : Vector2.Zero);

    /// <summary>The spiral a body follows into a portal at <paramref name="centre"/>: four turns, each quarter 0.9 closer, ending at the centre.</summary>
    public static Vector3[] SpiralPath(Vector2 centre, float radius, float z = 0f)
    {
        var points = new Vector3[Turns * 4 + 1];
        for (var k = 0; k < Turns; k++)
        {
            var r = radius * MathF.Pow(Closer, 4 * k + 1);
            points[4 * k] = new Vector3(centre.X - r, centre.Y, z);
            points[4 * k + 1] = new Vector3(centre.X, centre.Y - Closer * r, z);
            points[4 * k + 2] = new Vector3(centre.X + Closer * Closer * r, centre.Y, z);
            points[4 * k + 3] = new Vector3(centre.X, centre.Y + Closer * Closer * Closer * r, z);
        }
        points[^1] = new Vector3(centre, z);
        return points;
    }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        var transporter = other.GameObject.GetComponent<Transporter>();
        if (transporter is null || transporter.transported || transporter.InTransit) return;
        DrawIn(transporter, other);
    }

    private void DrawIn(Transporter transporter, Collider2D entering)
    {
        transporter.InTransit = true;
        transporter.SetTrigger(true);
        Flash();
        var body = BodyOf(transporter);
        if (body is not null)
        {
            body.Velocity = Vector2.Zero;
            body.AngularVelocity = 0f;
            body.IsKinematic = true;
        }
        var t = transporter.Transform;
        var radius = cc.IsAlive() ? cc!.Radius : 0.5f;
        t.DOPath(SpiralPath(Centre, radius, t.Position.Z), SuckDuration, PathType.CatmullRom, 10).SetEase(Ease.InQuad);
        entering.Transform.DOScale(0f, SuckDuration).SetEase(Ease.InQuad).OnComplete(() =>
        {
            if (!transporter.IsAlive()) return;
            transporter.transported = true;
            OnTransport(transporter);
        });
    }

    /// <summary>Releases a body that this portal has swallowed at the partner portal.</summary>
    public void OnTransport(Transporter transporter)
    {
        ArgumentNullException.ThrowIfNull(transporter);
        var t = transporter.Transform;
        var exit = another.IsAlive() ? another! : this;
        t.DOScale(1f, GrowDuration).SetDelay(ReleaseDelay)
            .OnStart(() =>
            {
                var centre = exit.Centre;
                var body = BodyOf(transporter);
                if (body is not null) body.Position = centre;
                t.Position = new Vector3(centre, t.Position.Z);
                exit.Flash();
            })
            .OnComplete(() =>
            {
                if (BodyOf(transporter) is { } body) body.IsKinematic = false;
                transporter.InTransit = false;
            });
    }

    private void Flash()
    {
        if (burst.IsAlive()) burst!.Emit(BurstParticles);
    }

    public override void OnTriggerExit2D(Collider2D other)
    {
        var transporter = other.GameObject.GetComponent<Transporter>();
        // A body in transit leaves the circle it was swallowed by (a kinematic body stops touching a still portal);
        // that is not leaving the portal it came out of.
        if (transporter is null || transporter.InTransit) return;
        transporter.transported = false;
        transporter.SetTrigger(false);
    }

    private static Rigidbody2D? BodyOf(Transporter transporter)
    {
        if (!transporter.IsAlive()) return null;
        var body = transporter.collider2D.IsAlive() ? transporter.collider2D!.AttachedRigidbody : null;
        body ??= transporter.GetComponent<Rigidbody2D>();
        return body.IsAlive() ? body : null;
    }
}
