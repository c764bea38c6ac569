/*
 * Walks the current world's colliders, hinge joints, ropes and heroes, then the physics queries
 * recorded by `Physics2D`, and draws line shapes over each with Raylib. `Draw` builds one
 * `WorldView` and hands it down, so every helper turns world positions into window pixels by the
 * same mapping. Colliders go through `Outline`, which picks a shape by type and ends in `Poly` or
 * `Circle`; queries go through `Query`. Groups are drawn in that order, so later ones lie on top.
 * `Circle` writes its points into a buffer shared by the whole instance, so each circle must be
 * finished before the next begins.
 */
using System.Numerics;
using Raylib_cs;
using Ropefall.Desktop.Hosting;
using Ropefall.Engine;
using Ropefall.Engine.Rendering;
using Ropefall.Game.Hero;
using Ropefall.Game.Rope;
using EColor = Ropefall.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Ropefall.Desktop.Drawing;

/// <summary>
/// The F1 overlay: every collider's outline (green dynamic, blue kinematic, grey static, yellow triggers), hinge
/// joints as links between their anchors with a dot on each rope link (so ropes show as chains), each hero's run
/// through its waypoints, and the ray casts, circle casts and circle overlaps of the frame (orange up to a hit, with
/// the hit point and its normal; faint where they missed).
/// </summary>
internal sealed class DebugDraw
{
    private static readonly RColor Dynamic = new(90, 240, 120, 230);
    private static readonly RColor Kinematic = new(90, 170, 255, 230);
    /// <summary>
    /// Doubles as the dot colour of a hinge joint that is not holding.
    /// </summary>
    private static readonly RColor Static = new(200, 200, 210, 200);
    private static readonly RColor Trigger = new(255, 220, 60, 230);
    private static readonly RColor Joint = new(255, 120, 200, 230);
    private static readonly RColor Link = new(255, 255, 255, 230);
    private static readonly RColor Run = new(120, 235, 255, 230);
    private static readonly RColor Cast = new(255, 150, 40, 235);
    /// <summary>
    /// The same orange as `Cast` at a lower alpha, so the unreached part of a query still reads as
    /// belonging to it.
    /// </summary>
    private static readonly RColor Missed = new(255, 150, 40, 90);
    private static readonly RColor HitMark = new(255, 60, 60, 255);
    /// <summary>
    /// Scratch points for `Circle`: 32 around the rim plus a repeat of the first, overwritten by
    /// each call.
    /// </summary>
    private readonly Vector2[] ring = new Vector2[33];

    /// <summary>
    /// Set at the end of `Draw`: colliders, joints, live rope links, heroes and queries. A hero
    /// counts as one however many waypoints it has.
    /// </summary>
    public int LastShapeCount { get; private set; }

    public void Draw(Letterbox box)
    {
        // Without a camera the world is drawn in the level view, and so are its shapes.
        var view = Camera.Main is { } cam ? new WorldView(cam, box) : new WorldView(box);
        // Line width follows the window scale but stops at 1.5 pixels: scale 0.5 would give 1 and
        // is raised to 1.5, scale 1 gives 2.
        var thick = MathF.Max(1.5f, box.Scale * 2f);
        var count = 0;
        foreach (var c in World.Current.FindObjectsOfType<Collider2D>())
        {
            if (!c.Enabled) continue;
            // The trigger test comes first, so a trigger on a dynamic body is yellow, not green. A
            // collider with no rigidbody yields null in the switch and falls to the last arm,
            // grey.
            var color = c.IsTrigger ? Trigger : c.AttachedRigidbody?.BodyType switch
            {
                RigidbodyType2D.Dynamic => Dynamic,
                RigidbodyType2D.Kinematic => Kinematic,
                _ => Static,
            };
            Outline(c, view, color, thick);
            count++;
        }
        foreach (var j in World.Current.FindObjectsOfType<HingeJoint2D>())
        {
            if (!j.Enabled) continue;
            var a = j.Transform.TransformPoint(new Vector3(j.Anchor, 0f));
            var pa = view.ToWindow(a);
            // A joint with no live connected body gets no line, only the dot at its own anchor.
            if (j.ConnectedBody is { } other && other.IsAlive())
            {
                var b = other.Transform.TransformPoint(new Vector3(j.ConnectedAnchor, 0f));
                Raylib.DrawLineEx(pa, view.ToWindow(b), thick, Joint);
            }
            Raylib.DrawCircleV(pa, thick * 1.6f, j.IsHolding ? Joint : Static);
            count++;
        }
        foreach (var rope in World.Current.FindObjectsOfType<Rope>())
        {
            foreach (var link in rope.chainList)
            {
                if (!link.IsAlive()) continue;
                Raylib.DrawCircleV(view.ToWindow(link.Position), thick * 1.2f, Link);
                count++;
            }
        }
        foreach (var hero in World.Current.FindObjectsOfType<TargetController>())
        {
            HeroPath(hero, view, box, thick);
            count++;
        }
        var queries = Physics2D.RecordedQueries;
        for (var i = 0; i < queries.Count; i++) Query(queries[i], view, thick);
        LastShapeCount = count + queries.Count;
    }

    /// <summary>The hero's run: from where it stands through each waypoint in turn, a ring on each.</summary>
    private static void HeroPath(TargetController hero, WorldView view, Letterbox box, float thick)
    {
        // A filled `path` wins; only when it is empty are the children of a live `posArray` used.
        // With neither, the list is empty and nothing is drawn for the hero.
        var points = hero.path.Length > 0 || !hero.posArray.IsAlive()
            ? hero.path
            : [.. hero.posArray!.Children.Select(c => c.Position)];
        var from = view.ToWindow(hero.Transform.Position);
        // The constant 3 pixels keep the rings visible in small windows: radius 9 at scale 1, 6 at
        // scale 0.5.
        var r = 6f * box.Scale + 3f;
        foreach (var p in points)
        {
            var at = view.ToWindow(p);
            Raylib.DrawLineEx(from, at, thick, Run);
            Raylib.DrawCircleLinesV(at, r, Run);
            Raylib.DrawCircleV(at, thick, Run);
            from = at;
        }
    }

    private void Query(RecordedQuery q, WorldView view, float thick)
    {
        var start = view.ToWindow(q.Origin);
        var ppu = view.PixelsPerUnit;
        // An overlap is tested in one place, so it is drawn as a circle alone and leaves before
        // the path is worked out.
        if (q.Kind == PhysicsQueryKind.CircleOverlap)
        {
            Circle(start, q.Radius * ppu, q.Hit ? Cast : Missed, thick);
            return;
        }
        // Paths without an end are drawn a long way out, not to the edge of the world.
        var reach = MathF.Min(q.Distance, 200f);
        // An endless ray that hits at 12 is solid from 0 to 12, then thin and faint from 12 to
        // 200. Without a hit the solid line runs the whole reach, and a hit beyond 200 gets no
        // faint tail.
        var stop = q.Hit ? q.Nearest.Distance : reach;
        var stopAt = view.ToWindow(q.Origin + q.Direction * stop);
        Raylib.DrawLineEx(start, stopAt, thick, Cast);
        if (q.Hit && stop < reach) Raylib.DrawLineEx(stopAt, view.ToWindow(q.Origin + q.Direction * reach), thick * 0.6f, Missed);
        if (q.Kind == PhysicsQueryKind.CircleCast)
        {
            var r = q.Radius * ppu;
            Circle(start, r, Missed, thick);
            // On a hit the end circle sits at the centroid, where the moving circle's centre was
            // at contact; the contact point itself lies on its rim and is marked below.
            Circle(q.Hit ? view.ToWindow(q.Nearest.Centroid) : stopAt, r, q.Hit ? Cast : Missed, thick);
        }
        if (!q.Hit) return;
        var point = view.ToWindow(q.Nearest.Point);
        Raylib.DrawCircleV(point, thick * 2f, HitMark);
        // The normal is scaled in world units before conversion, so its 0.4 length grows and
        // shrinks with the view.
        Raylib.DrawLineEx(point, view.ToWindow(q.Nearest.Point + q.Nearest.Normal * 0.4f), thick, HitMark);
    }

    /// <summary>
    /// Centre and radius are in window pixels, so callers multiply world radii by `PixelsPerUnit`
    /// first. The rim is built from 32 chords because Raylib's own circle outline takes no
    /// thickness.
    /// </summary>
    private void Circle(Vector2 center, float r, RColor color, float thick)
    {
        for (var i = 0; i < 32; i++)
        {
            var a = i * MathF.Tau / 32f;
            ring[i] = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        ring[32] = ring[0];
        for (var i = 0; i < 32; i++) Raylib.DrawLineEx(ring[i], ring[i + 1], thick, color);
    }

    private void Outline(Collider2D c, WorldView view, RColor color, float thick)
    {
        var t = c.Transform;
        // Takes a collider's local point through its transform to the window, so position, turn
        // and scale all apply. Offsets must be added before the call, while still local.
        Vector2 W(Vector2 local) => view.ToWindow(t.TransformPoint(new Vector3(local, 0f)));
        switch (c)
        {
            case BoxCollider2D b:
            {
                var h = b.Size * 0.5f;
                var o = b.Offset;
                Poly([W(o + new Vector2(-h.X, -h.Y)), W(o + new Vector2(h.X, -h.Y)), W(o + new Vector2(h.X, h.Y)), W(o + new Vector2(-h.X, h.Y))], color, thick);
                break;
            }
            case CircleCollider2D circle:
            {
                var s = t.LossyScale;
                // A circle stays round under uneven scale by taking the larger axis, sign ignored:
                // radius 0.5 at scale (2, -3) gives 1.5 units.
                var r = circle.Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)) * view.PixelsPerUnit;
                var center = W(circle.Offset);
                Circle(center, r, color, thick);
                // A spoke shows the turn.
                Raylib.DrawLineEx(center, W(circle.Offset + new Vector2(circle.Radius, 0f)), thick, color);
                break;
            }
            case CapsuleCollider2D cap:
            {
                var vertical = cap.Direction == CapsuleDirection2D.Vertical;
                var r = (vertical ? cap.Size.X : cap.Size.Y) * 0.5f;
                // Distance from the middle to each cap's centre. A vertical capsule of size (1, 3)
                // has r 0.5 and len 1; one of size (2, 1) would go negative, so len is held at 0
                // and the outline becomes a circle of radius 1.
                var len = MathF.Max(0f, (vertical ? cap.Size.Y : cap.Size.X) * 0.5f - r);
                var axis = vertical ? new Vector2(0f, 1f) : new Vector2(1f, 0f);
                var side = vertical ? new Vector2(1f, 0f) : new Vector2(0f, 1f);
                var pts = new List<Vector2>();
                // The first half circle runs from +side over +axis to -side, the second from -side
                // under to +side. Keeping that order lets `Poly` supply both straight sides by
                // joining the ends of the arcs.
                for (var i = 0; i <= 12; i++)
                {
                    var a = MathF.PI * i / 12f;
                    pts.Add(W(cap.Offset + axis * len + (side * MathF.Cos(a) + axis * MathF.Sin(a)) * r));
                }
                for (var i = 0; i <= 12; i++)
                {
                    var a = MathF.PI + MathF.PI * i / 12f;
                    pts.Add(W(cap.Offset - axis * len + (side * MathF.Cos(a) + axis * MathF.Sin(a)) * r));
                }
                Poly([.. pts], color, thick);
                break;
            }
            case PolygonCollider2D poly:
                Poly([.. poly.Points.Select(p => W(p + poly.Offset))], color, thick);
                break;
        }
    }

    private static void Poly(Vector2[] pts, RColor color, float thick)
    {
        // The modulo joins the last point back to the first, so callers pass corners in order
        // without repeating one; an empty array draws nothing.
        for (var i = 0; i < pts.Length; i++) Raylib.DrawLineEx(pts[i], pts[(i + 1) % pts.Length], thick, color);
    }

    internal static RColor ToRaylib(EColor c) => WorldRenderer.Straight(c);
}
