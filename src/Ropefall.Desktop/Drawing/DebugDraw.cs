using System.Numerics;
using Raylib_cs;
using Ropefall.Desktop.Hosting;
using Ropefall.Engine;
using Ropefall.Engine.Rendering;
using EColor = Ropefall.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Ropefall.Desktop.Drawing;

/// <summary>
/// The F1 overlay: every collider's outline (green dynamic, blue kinematic, grey static, yellow triggers), hinge
/// joints as links between their anchors (so ropes show as chains), waypoints named "Waypoint…", and a corner
/// readout of the frame time.
/// </summary>
internal sealed class DebugDraw
{
    private static readonly RColor Dynamic = new(90, 240, 120, 230);
    private static readonly RColor Kinematic = new(90, 170, 255, 230);
    private static readonly RColor Static = new(200, 200, 210, 200);
    private static readonly RColor Trigger = new(255, 220, 60, 230);
    private static readonly RColor Joint = new(255, 120, 200, 230);
    private readonly Vector2[] ring = new Vector2[33];
    private float smoothedMs = 16.7f;

    public int LastShapeCount { get; private set; }

    public void Draw(Letterbox box, float frameTime, Fonts fonts)
    {
        var cam = Camera.Main;
        var count = 0;
        if (cam is not null)
        {
            var view = new WorldView(cam, box);
            var thick = MathF.Max(1.5f, box.Scale * 2f);
            foreach (var c in World.Current.FindObjectsOfType<Collider2D>())
            {
                if (!c.Enabled) continue;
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
                if (j.ConnectedBody is { } other && other.IsAlive())
                {
                    var b = other.Transform.TransformPoint(new Vector3(j.ConnectedAnchor, 0f));
                    Raylib.DrawLineEx(pa, view.ToWindow(b), thick, Joint);
                }
                Raylib.DrawCircleV(pa, thick * 1.6f, j.IsHolding ? Joint : Static);
                count++;
            }
            foreach (var go in World.Current.AllObjects())
            {
                if (!go.Name.StartsWith("Waypoint", StringComparison.Ordinal)) continue;
                var p = view.ToWindow(go.Transform.Position);
                Raylib.DrawCircleLinesV(p, 6f * box.Scale + 3f, Trigger);
                Raylib.DrawLineEx(p - new Vector2(5f, 0f), p + new Vector2(5f, 0f), thick, Trigger);
                count++;
            }
        }
        LastShapeCount = count;
        smoothedMs += (frameTime * 1000f - smoothedMs) * 0.1f;
        var (x, y, _, _) = box.PixelRect;
        var text = $"{smoothedMs:0.0} ms  {(smoothedMs > 0 ? 1000f / smoothedMs : 0):0} fps  {count} shapes";
        var label = fonts.Label(text, MathF.Max(12f, 22f * box.Scale), new RColor(255, 255, 255, 255), true, new RColor(0, 0, 0, 200));
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        var tl = new Vector2(x + 8, y + 8);
        var br = tl + new Vector2(label.Width, label.Height);
        Gpu.Quad(label.Region, tl, new Vector2(tl.X, br.Y), br, new Vector2(br.X, tl.Y), new RColor(255, 255, 255, 255));
        Raylib.EndBlendMode();
    }

    private void Outline(Collider2D c, WorldView view, RColor color, float thick)
    {
        var t = c.Transform;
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
                var r = circle.Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)) * view.PixelsPerUnit;
                var center = W(circle.Offset);
                for (var i = 0; i < 32; i++)
                {
                    var a = i * MathF.Tau / 32f;
                    ring[i] = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                }
                ring[32] = ring[0];
                for (var i = 0; i < 32; i++) Raylib.DrawLineEx(ring[i], ring[i + 1], thick, color);
                // A spoke shows the turn.
                Raylib.DrawLineEx(center, W(circle.Offset + new Vector2(circle.Radius, 0f)), thick, color);
                break;
            }
            case CapsuleCollider2D cap:
            {
                var vertical = cap.Direction == CapsuleDirection2D.Vertical;
                var r = (vertical ? cap.Size.X : cap.Size.Y) * 0.5f;
                var len = MathF.Max(0f, (vertical ? cap.Size.Y : cap.Size.X) * 0.5f - r);
                var axis = vertical ? new Vector2(0f, 1f) : new Vector2(1f, 0f);
                var side = vertical ? new Vector2(1f, 0f) : new Vector2(0f, 1f);
                var pts = new List<Vector2>();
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
        for (var i = 0; i < pts.Length; i++) Raylib.DrawLineEx(pts[i], pts[(i + 1) % pts.Length], thick, color);
    }

    internal static RColor ToRaylib(EColor c) => WorldRenderer.Straight(c);
}
