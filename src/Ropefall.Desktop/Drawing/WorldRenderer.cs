using System.Numerics;
using Raylib_cs;
using Ropefall.Desktop.Hosting;
using Ropefall.Engine;
using Ropefall.Engine.Content;
using Ropefall.Engine.Rendering;
using EColor = Ropefall.Engine.Color;
using RColor = Raylib_cs.Color;
using Transform = Ropefall.Engine.Transform;

namespace Ropefall.Desktop.Drawing;

/// <summary>
/// Draws the world as every enabled camera sees it: renderers back to front by sorting layer, then order, with
/// objects farther along z behind those at z 0 of the same layer, smaller and fainter; then the iris over it all.
/// It reads the scene and never changes it.
/// </summary>
public sealed class WorldRenderer : IDisposable
{
    private readonly record struct Item(Renderer Renderer, int Layer, int Far, int Order, float Z, int Seq);

    private static readonly Comparison<Item> Back2Front = static (a, b) =>
    {
        var c = a.Layer.CompareTo(b.Layer);
        if (c != 0) return c;
        c = b.Far.CompareTo(a.Far);
        if (c != 0) return c;
        c = a.Order.CompareTo(b.Order);
        if (c != 0) return c;
        c = b.Z.CompareTo(a.Z);
        return c != 0 ? c : a.Seq.CompareTo(b.Seq);
    };

    private readonly List<Item> items = [];
    private readonly List<IrisEffect> irises = [];
    private readonly Vector2[] linePoints = new Vector2[4096];
    private readonly float[] lineWidths = new float[4096];
    private readonly RColor[] lineColors = new RColor[4096];
    internal SpriteAtlas Atlas { get; }

    /// <summary>The shared atlas pages (sprites, builtin shapes, figure parts).</summary>
    internal TextureAtlas Pages { get; }
    internal BuiltinTextures Builtins { get; }
    internal ShapeCache Shapes { get; } = new();
    public Fonts Fonts { get; }
    public IrisPainter Iris { get; }

    /// <summary>Extra drawing for some renderers (jointed figures); tried before the built-in kinds.</summary>
    internal Func<Renderer, WorldView, bool>? Custom { get; set; }

    /// <summary>Renderers drawn in the last frame.</summary>
    public int LastDrawCount { get; private set; }

    internal WorldRenderer(SpriteAtlas atlas, TextureAtlas pages, Fonts fonts)
    {
        Atlas = atlas;
        Pages = pages;
        Fonts = fonts;
        Builtins = new BuiltinTextures(pages);
        Iris = new IrisPainter(Builtins.White);
    }

    /// <summary>Draws the current world into the letterboxed area of the window.</summary>
    public void Draw(Letterbox box)
    {
        var world = World.Current;
        var (x, y, w, h) = box.PixelRect;
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginScissorMode(x, y, w, h);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        var cameras = Camera.AllCameras;
        var drawn = 0;
        irises.Clear();
        if (cameras.Count == 0)
        {
            // A scene without a camera (a level opened on its own) is shown as the level camera would show it.
            Fill(box, new EColor(0.08f, 0.07f, 0.12f));
            Collect(world, -1);
            var fallback = new WorldView(box);
            foreach (var it in items) DrawOne(it.Renderer, fallback);
            drawn += items.Count;
        }
        for (var c = 0; c < cameras.Count; c++)
        {
            var cam = cameras[c];
            if (cam.ClearFlags is CameraClearFlags.SolidColor or CameraClearFlags.Skybox) Fill(box, cam.BackgroundColor with { A = 1f });
            var view = new WorldView(cam, box);
            Collect(world, cam.CullingMask);
            PrepareShapes(view);
            foreach (var it in items) DrawOne(it.Renderer, view);
            drawn += items.Count;
        }
        foreach (var iris in irises) Iris.Paint(iris.IrisMaterial, box);
        Raylib.EndBlendMode();
        Raylib.EndScissorMode();
        Shapes.EndFrame();
        Atlas.EndFrame();
        LastDrawCount = drawn;
    }

    private void Fill(Letterbox box, EColor color)
    {
        var (x, y, w, h) = box.PixelRect;
        Gpu.Quad(Builtins.White, new Vector2(x, y), new Vector2(x, y + h), new Vector2(x + w, y + h), new Vector2(x + w, y), Gpu.Premultiply(color));
    }

    private void Collect(World world, int mask) => Gather(world, mask, items, irises);

    /// <summary>The renderers one camera draws, back to front (the iris effects are kept apart: they go over all).</summary>
    internal static List<Renderer> DrawOrder(World world, int mask = -1)
    {
        var list = new List<Item>();
        Gather(world, mask, list, []);
        return [.. list.Select(i => i.Renderer)];
    }

    private static void Gather(World world, int mask, List<Item> into, List<IrisEffect> irisesFound)
    {
        into.Clear();
        var seq = 0;
        // Walked by hand rather than through World.AllObjects: its nested iterators would allocate for every object
        // every frame, and drawing never changes the tree, so it needs no snapshot.
        foreach (var roots in (ReadOnlySpan<IReadOnlyList<GameObject>>)[world.ActiveScene.RootObjects, world.PersistentScene.RootObjects])
            for (var i = 0; i < roots.Count; i++)
                if (!roots[i].IsDestroyed) Walk(roots[i], mask, into, irisesFound, ref seq);
        into.Sort(Back2Front);
    }

    private static void Walk(GameObject go, int mask, List<Item> into, List<IrisEffect> irisesFound, ref int seq)
    {
        // Below an inactive object nothing is active.
        if (!go.ActiveInHierarchy) return;
        if (!go.IsDestroyed && (mask & (1 << go.Layer)) != 0)
        {
            var comps = go.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Renderer { Enabled: true } r) continue;
                if (r is IrisEffect iris)
                {
                    if (!irisesFound.Contains(iris)) irisesFound.Add(iris);
                    continue;
                }
                var z = go.Transform.Position.Z;
                into.Add(new Item(r, SortingLayers.IndexOf(r.SortingLayerName), z > 0.05f ? 1 : 0, r.SortingOrder, z, seq++));
            }
        }
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) Walk(children[i].GameObject, mask, into, irisesFound, ref seq);
    }

    private void DrawOne(Renderer r, WorldView view)
    {
        if (Custom?.Invoke(r, view) == true) return;
        switch (r)
        {
            case SpriteRenderer s: DrawSprite(s, view); break;
            case LineRenderer l: DrawLine(l, view); break;
            case ParticleSystem p: DrawParticles(p, view); break;
            case Light2D light: DrawLight(light, view); break;
            case TextRenderer t: DrawText(t, view); break;
            case ShapeRenderer shape: DrawShape(shape, view); break;
        }
    }

    // ---------- sprites and shapes ----------

    private void DrawSprite(SpriteRenderer s, WorldView view)
    {
        if (s.Sprite.Length == 0) return;
        var tex = Atlas.Get(s.Sprite);
        var scale = s.Size.X > 0f && s.Size.Y > 0f ? s.Size / tex.RecipeSize : Vector2.One;
        var shift = s.Pivot is { } p ? (tex.Pivot - p) * tex.RecipeSize : Vector2.Zero;
        var tint = s.Color * (s.SharedMaterial?.Color ?? EColor.White);
        Textured(tex, s.Transform, view, (tex.LocalMin + shift) * scale, (tex.LocalMax + shift) * scale, tint, s.FlipX, s.FlipY);
    }

    private static float ShapeScale(ShapeRenderer s, WorldView view)
    {
        var ls = s.Transform.LossyScale;
        return MathF.Max(MathF.Abs(ls.X), MathF.Abs(ls.Y)) * view.PixelsPerUnit / 48f;
    }

    private readonly List<(ShapeRenderer, float)> shapesToDraw = [];

    /// <summary>
    /// Paints ahead, off the window's thread, the shapes a scene about to be shown starts with, at the scale its
    /// cameras (or, without any, the cameras of now) will draw them, so its first frame does not paint them.
    /// </summary>
    internal void PaintShapesAhead(IReadOnlyList<ComponentPreview<ShapeRenderer>> shapes, IReadOnlyList<ComponentPreview<Camera>> cameras, Letterbox box)
    {
        var views = new List<(int Mask, float PixelsPerUnit)>();
        foreach (var c in cameras)
        {
            if (!c.Component.Enabled) continue;
            var distance = -c.Position.Z;
            views.Add((c.Component.CullingMask, box.Scale / c.Component.UnitsPerPixel(distance <= 0f ? 10f : distance)));
        }
        if (views.Count == 0)
            foreach (var cam in Camera.AllCameras) views.Add((cam.CullingMask, new WorldView(cam, box).PixelsPerUnit));
        if (views.Count == 0) views.Add((-1, new WorldView(box).PixelsPerUnit));
        var wanted = new List<(ShapeRenderer, float)>();
        foreach (var s in shapes)
        {
            if (!s.Component.Enabled) continue;
            var size = MathF.Max(MathF.Abs(s.Scale.X), MathF.Abs(s.Scale.Y));
            foreach (var (mask, ppu) in views)
                if ((mask & (1 << s.Layer)) != 0) wanted.Add((s.Component, size * ppu / 48f));
        }
        Shapes.PaintAhead(wanted);
    }

    private void PrepareShapes(WorldView view)
    {
        shapesToDraw.Clear();
        foreach (var it in items)
            if (it.Renderer is ShapeRenderer s) shapesToDraw.Add((s, ShapeScale(s, view)));
        if (shapesToDraw.Count > 0) Shapes.Prepare(shapesToDraw);
    }

    private void DrawShape(ShapeRenderer s, WorldView view)
    {
        var scale = ShapeScale(s, view);
        var tex = Shapes.Get(s, scale);
        var c = ShapeCache.LocalCenter(s);
        var min = tex.LocalMin + c;
        var max = tex.LocalMax + c;
        var u1 = 1f;
        var fraction = s.VisibleFraction;
        if (fraction < 1f)
        {
            if (fraction <= 0f) return;
            var left = c.X - s.Size.X * 0.5f;
            var cut = left + s.Size.X * fraction;
            u1 = Math.Clamp((cut - min.X) / (max.X - min.X), 0f, 1f);
            max.X = cut;
        }
        Textured(tex, s.Transform, view, min, max, s.Tint, false, false, u1);
    }

    /// <summary>
    /// A texture over a local rectangle, through the transform's full matrix: a turn about y narrows it and past
    /// 90° mirrors it, as the projected x axis says.
    /// </summary>
    private static void Textured(SpriteTexture tex, Transform t, WorldView view, Vector2 min, Vector2 max, EColor tint,
        bool flipX, bool flipY, float u1 = 1f)
    {
        var m = t.LocalToWorldMatrix;
        var z = m.Translation.Z;
        var fade = WorldView.DepthFade(z);
        if (fade <= 0f || tint.A <= 0f) return;
        if (flipX) (min.X, max.X) = (-max.X, -min.X);
        if (flipY) (min.Y, max.Y) = (-max.Y, -min.Y);
        var origin = view.ToWindow(m.Translation);
        var k = WorldView.DepthScale(z);
        Vector2 P(float x, float y)
        {
            var w = view.ToWindow(Vector3.Transform(new Vector3(x, y, 0f), m));
            return k == 1f ? w : origin + (w - origin) * k;
        }
        var tl = P(min.X, max.Y); var bl = P(min.X, min.Y); var br = P(max.X, min.Y); var tr = P(max.X, max.Y);
        float ua = 0f, ub = u1, va = 0f, vb = 1f;
        if (flipX) (ua, ub) = (ub, ua);
        if (flipY) (va, vb) = (vb, va);
        var r = tex.Region;
        Gpu.Quad(r.Texture, tl, bl, br, tr, Gpu.Premultiply(tint, fade), r.U(ua), r.V(va), r.U(ub), r.V(vb));
    }

    // ---------- lines ----------

    private void DrawLine(LineRenderer l, WorldView view)
    {
        var n = Math.Min(l.PositionCount, linePoints.Length - 1);
        if (n < 2) return;
        var tint = l.SharedMaterial?.Color ?? EColor.White;
        var rope = l.Style == LineStyle.Rope;
        // The strip uses the left half of the texture (u across, repeating along v), the caps its right half.
        var tex = rope ? Builtins.Rope : Builtins.Band;
        var last = n - 1;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / last;
            linePoints[i] = view.ToWindow(l.WorldPosition(i));
            lineWidths[i] = MathF.Max(1f, Mathf.LerpUnclamped(l.StartWidth, l.EndWidth, t) * view.PixelsPerUnit);
            lineColors[i] = Gpu.Premultiply(EColor.LerpUnclamped(l.StartColor, l.EndColor, t) * tint);
        }
        if (l.Loop && n > 2)
        {
            linePoints[n] = linePoints[0];
            lineWidths[n] = lineWidths[0];
            lineColors[n] = lineColors[0];
            n++;
            last = n - 1;
        }
        if (lineColors[0].A == 0 && lineColors[last].A == 0 && tint.A <= 0f) return;

        if (l.Style == LineStyle.Glow) GlowAlong(n);
        Strip(tex, n);
        RoundJoins(n, rope);
        if (!l.Loop)
        {
            Cap(tex, linePoints[0], linePoints[1], lineWidths[0], lineColors[0]);
            Cap(tex, linePoints[last], linePoints[last - 1], lineWidths[last], lineColors[last]);
        }
    }

    /// <summary>A mitred strip through the points: one quad per segment, joins sharing their edge exactly.</summary>
    private void Strip(Texture2D tex, int n)
    {
        var prevL = Vector2.Zero; var prevR = Vector2.Zero;
        var v = 0f;
        for (var i = 0; i < n; i++)
        {
            var p = linePoints[i];
            var dirIn = i > 0 ? Vector2.Normalize(p - linePoints[i - 1] + new Vector2(1e-6f, 0f)) : Vector2.Zero;
            var dirOut = i < n - 1 ? Vector2.Normalize(linePoints[i + 1] - p + new Vector2(1e-6f, 0f)) : dirIn;
            if (i == 0) dirIn = dirOut;
            var nIn = new Vector2(-dirIn.Y, dirIn.X);
            var nOut = new Vector2(-dirOut.Y, dirOut.X);
            var miter = nIn + nOut;
            miter = miter.LengthSquared() < 1e-6f ? nOut : Vector2.Normalize(miter);
            var half = lineWidths[i] * 0.5f;
            var len = half / MathF.Max(Vector2.Dot(miter, nOut), 0.5f);
            var left = p + miter * len;
            var right = p - miter * len;
            if (i > 0)
            {
                var seg = Vector2.Distance(linePoints[i - 1], p);
                var v0 = v;
                v += seg / MathF.Max(lineWidths[i] * 2.6f, 1f);
                var c0 = lineColors[i - 1];
                var c1 = lineColors[i];
                // u runs across the line, v along it (the rope's twist repeats along its length).
                Gpu.Quad(tex, prevL, prevR, right, left, c0, c0, BuiltinTextures.StripU0, v0, BuiltinTextures.StripU1, v, c1, c1);
            }
            prevL = left;
            prevR = right;
        }
    }

    /// <summary>
    /// Sharp corners get a round join: the mitre is clamped there (a long spike otherwise), and a disc fills the
    /// notch it leaves. Gentle bends, like a hanging rope's, need none.
    /// </summary>
    private void RoundJoins(int n, bool rope)
    {
        var region = rope ? Builtins.RopeJoint : Builtins.Disc;
        for (var i = 1; i < n - 1; i++)
        {
            var a = linePoints[i] - linePoints[i - 1];
            var b = linePoints[i + 1] - linePoints[i];
            if (a.LengthSquared() < 1e-6f || b.LengthSquared() < 1e-6f) continue;
            if (Vector2.Dot(Vector2.Normalize(a), Vector2.Normalize(b)) > 0.8f) continue;
            var r = lineWidths[i] * 0.5f;
            Gpu.Sprite(region, linePoints[i], new Vector2(r), 0f, lineColors[i]);
        }
    }

    /// <summary>A soft halo: glow spots laid evenly along the line, adding light to what is behind it.</summary>
    private void GlowAlong(int n)
    {
        for (var i = 1; i < n; i++)
        {
            var a = linePoints[i - 1];
            var b = linePoints[i];
            var radius = MathF.Max(3f, (lineWidths[i - 1] + lineWidths[i]) * 1.6f);
            var step = radius * 0.5f;
            var len = Vector2.Distance(a, b);
            var spots = Math.Max(1, (int)MathF.Ceiling(len / step));
            var c = lineColors[i];
            // Spots overlap about four deep, so each gives a quarter of the light.
            var k = 0.22f;
            var glow = new RColor((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), (byte)0);
            for (var j = 0; j < spots; j++)
                Gpu.Sprite(Builtins.Glow, Vector2.Lerp(a, b, (j + 0.5f) / spots), new Vector2(radius), 0f, glow);
        }
    }

    /// <summary>A round end: the outer half of a disc beyond the last point, so a translucent line is even.</summary>
    private static void Cap(Texture2D tex, Vector2 end, Vector2 before, float width, RColor color)
    {
        var d = end - before;
        if (d.LengthSquared() < 1e-8f) return;
        d = Vector2.Normalize(d);
        var nrm = new Vector2(-d.Y, d.X);
        var half = width * 0.5f;
        var a = end + nrm * half;
        var b = end - nrm * half;
        Gpu.Quad(tex, a, b, b + d * half, a + d * half, color, BuiltinTextures.CapU0, 0f, 1f, 1f);
    }

    // ---------- particles, lights, text ----------

    private void DrawParticles(ParticleSystem ps, WorldView view)
    {
        var parts = ps.Particles;
        if (parts.Length == 0) return;
        var tex = Builtins.ParticleTexture(ps.ParticleShape);
        var tint = ps.SharedMaterial?.Color ?? EColor.White;
        var along = ps.ParticleShape is ParticleShape.Droplet or ParticleShape.Streak;
        for (var i = 0; i < parts.Length; i++)
        {
            ref readonly var p = ref parts[i];
            var size = ps.SizeOf(p) * view.PixelsPerUnit;
            if (size < 0.5f) continue;
            var c = ParticleSystem.ColorOf(p) * tint;
            var color = ps.Additive ? Gpu.Additive(c, 1f) : Gpu.Premultiply(c);
            var angle = along ? MathF.Atan2(-p.Velocity.Y, p.Velocity.X) : -p.Rotation * Mathf.Deg2Rad;
            var half = new Vector2(size * 0.5f);
            if (along) half.X *= 1f + Math.Clamp(p.Velocity.Length() * 0.08f, 0f, 0.8f);
            Gpu.Sprite(tex, view.ToWindow(p.Position), half, angle, color);
        }
    }

    private void DrawLight(Light2D light, WorldView view)
    {
        var intensity = light.CurrentIntensity;
        if (intensity <= 0f) return;
        var s = light.Transform.LossyScale;
        var r = light.Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)) * view.PixelsPerUnit;
        var center = view.ToWindow(light.Transform.Position);
        var z = light.Transform.Position.Z;
        var color = Gpu.Additive(light.Color, 0.55f * intensity * WorldView.DepthFade(z));
        Gpu.Sprite(Builtins.Glow, center, new Vector2(r * WorldView.DepthScale(z)), 0f, color);
        // A brighter, smaller core reads as the flame itself.
        Gpu.Sprite(Builtins.Glow, center, new Vector2(r * 0.35f * WorldView.DepthScale(z)), 0f, Gpu.Additive(light.Color, 0.35f * intensity));
    }

    private void DrawText(TextRenderer t, WorldView view)
    {
        if (t.Text.Length == 0) return;
        var z = t.Transform.Position.Z;
        var fade = WorldView.DepthFade(z);
        var ls = t.Transform.LossyScale;
        var px = t.FontSize * MathF.Abs(ls.Y) * view.PixelsPerUnit * WorldView.DepthScale(z);
        if (px < 3f || fade <= 0f) return;
        var color = t.Color * (t.SharedMaterial?.Color ?? EColor.White);
        var label = Fonts.Label(t.Text, px, Straight(color), t.Bold, t.OutlineColor.A > 0f ? Straight(t.OutlineColor) : null);
        var at = view.ToWindow(t.Transform.Position);
        var textW = label.Width - 2 * label.Pad;
        var x = t.Alignment switch
        {
            TextAlignment.Left => at.X,
            TextAlignment.Right => at.X - textW,
            _ => at.X - textW * 0.5f,
        };
        // Whole pixels keep the glyphs as crisp as they were painted.
        var tl = new Vector2(MathF.Round(x - label.Pad), MathF.Round(at.Y - label.Height * 0.5f));
        var br = tl + new Vector2(label.Width, label.Height);
        var k = Gpu.ToByte(fade);
        Gpu.Quad(label.Region, tl, new Vector2(tl.X, br.Y), br, new Vector2(br.X, tl.Y), new RColor(k, k, k, k));
    }

    internal static RColor Straight(EColor c, float fade = 1f)
        => new(Gpu.ToByte(c.R), Gpu.ToByte(c.G), Gpu.ToByte(c.B), Gpu.ToByte(c.A * fade));

    public void Dispose()
    {
        Iris.Dispose();
        Shapes.Dispose();
        Builtins.Dispose();
    }
}
