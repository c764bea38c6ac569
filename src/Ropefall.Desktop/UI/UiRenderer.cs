using System.Numerics;
using Raylib_cs;
using Ropefall.Desktop.Drawing;
using Ropefall.Engine;
using Ropefall.Engine.UI;
using EColor = Ropefall.Engine.Color;
using RColor = Raylib_cs.Color;
using URect = Ropefall.Engine.UI.Rect;
using Image = Ropefall.Engine.UI.Image;
using Text = Ropefall.Engine.UI.Text;

namespace Ropefall.Desktop.UI;

/// <summary>
/// Draws the frame's widgets over the game, in window pixels: rounded, shadowed images with a pressable lip and a
/// gloss, filled bars and pies, sprites, and text with outline and shadow, each clipped by the masks above it.
/// </summary>
internal sealed class UiRenderer(IUiFonts fonts, IUiSprites? sprites) : IDisposable
{
    /// <summary>Lets go of the kept pictures.</summary>
    public void Dispose()
    {
        panels.Dispose();
        texts.Dispose();
    }

    private static readonly EColor FocusGlow = EColor.FromHex("#FFC93C");

    private readonly List<UIDrawItem> items = [];
    private readonly HashSet<string> missingArt = [];
    private (int X, int Y, int W, int H) frame;
    private (int X, int Y, int W, int H)? scissor;
    private float scale;
    private Vector2 offset;

    /// <summary>Paints an iris image (its opening's centre and radius in design pixels, its colour); set by the host.</summary>
    public Action<Vector2, float, EColor>? PaintIris { get; set; }

    /// <summary>Pictures kept and painted so far: panels, then texts (for the draw benchmark).</summary>
    public (int Panels, int PanelsPainted, int Texts, int TextsPainted) Kept => (panels.Count, panels.Painted, texts.Count, texts.Painted);

    /// <summary>Items drawn by the last call.</summary>
    public int LastCount { get; private set; }

    /// <summary>
    /// Draws every canvas. <paramref name="scale"/> is window pixels per design pixel and <paramref name="origin"/>
    /// the window pixel of the design's top-left corner; drawing stays inside <paramref name="frameRect"/>.
    /// </summary>
    public void Draw(UISystem? system, float scale, Vector2 origin, (int X, int Y, int W, int H) frameRect)
    {
        LastCount = 0;
        panels.NextFrame();
        texts.NextFrame();
        if (system is null) return;
        this.scale = scale;
        offset = origin;
        frame = frameRect;
        items.Clear();
        system.CollectDrawList(items);
        scissor = null;
        SetScissor(frame);
        foreach (var item in items)
        {
            var clip = item.Clip is { } c ? Intersect(frame, ToWindowRect(c)) : frame;
            if (clip.W <= 0 || clip.H <= 0) continue;
            SetScissor(clip);
            switch (item.Graphic)
            {
                case Image image: DrawImage(item, image, clip); break;
                case Text text: DrawText(item, text); break;
                case IrisImage iris: PaintIris?.Invoke(iris.Center, iris.Radius, item.Color); break;
                case FigureImage figure: DrawFigure(item, figure); break;
            }
            LastCount++;
        }
        SetScissor(frame);
    }

    // ---------- coordinates ----------

    private Vector2 ToWindow(Vector2 screen) => new(offset.X + screen.X * scale, offset.Y + (UIRect.DesignSize.Y - screen.Y) * scale);

    private (int X, int Y, int W, int H) ToWindowRect(URect r)
    {
        var a = ToWindow(new Vector2(r.XMin, r.YMax));
        var b = ToWindow(new Vector2(r.XMax, r.YMin));
        var x0 = (int)MathF.Floor(a.X);
        var y0 = (int)MathF.Floor(a.Y);
        return (x0, y0, (int)MathF.Ceiling(b.X) - x0, (int)MathF.Ceiling(b.Y) - y0);
    }

    private static (int X, int Y, int W, int H) Intersect((int X, int Y, int W, int H) a, (int X, int Y, int W, int H) b)
    {
        var x0 = Math.Max(a.X, b.X);
        var y0 = Math.Max(a.Y, b.Y);
        var x1 = Math.Min(a.X + a.W, b.X + b.W);
        var y1 = Math.Min(a.Y + a.H, b.Y + b.H);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private void SetScissor((int X, int Y, int W, int H) r)
    {
        if (scissor == r) return;
        Raylib.EndScissorMode();
        Raylib.BeginScissorMode(r.X, r.Y, r.W, r.H);
        scissor = r;
    }

    private static RColor ToRaylib(EColor c)
        => new((byte)MathF.Round(Mathf.Clamp01(c.R) * 255), (byte)MathF.Round(Mathf.Clamp01(c.G) * 255), (byte)MathF.Round(Mathf.Clamp01(c.B) * 255), (byte)MathF.Round(Mathf.Clamp01(c.A) * 255));

    private static EColor Desaturate(EColor c, float amount)
    {
        var grey = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
        return new EColor(c.R + (grey - c.R) * amount, c.G + (grey - c.G) * amount, c.B + (grey - c.B) * amount, c.A);
    }

    private static EColor Shade(EColor c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    private static EColor Tint(EColor c, float towardsWhite) => new(c.R + (1 - c.R) * towardsWhite, c.G + (1 - c.G) * towardsWhite, c.B + (1 - c.B) * towardsWhite, c.A);

    // ---------- images ----------

    private void DrawImage(UIDrawItem item, Image image, (int X, int Y, int W, int H) clip)
    {
        var size = item.Size * scale;
        if (size.X < 0.5f || size.Y < 0.5f) return;
        var center = ToWindow(item.Center);
        var angle = -item.Angle;
        var axisAligned = MathF.Abs(Mathf.DeltaAngle(0f, angle)) < 0.01f;
        var color = item.Color;
        if (image.Widget is { CurrentState: SelectionState.Disabled }) color = Desaturate(color, 0.75f);

        // A fill shows only part of the image: bars by clipping, pies as a fan.
        if (image.FillMethod is FillMethod.Horizontal or FillMethod.Vertical && axisAligned)
        {
            if (image.FillAmount <= 0f) return;
            var fill = FillRect(center, size, image);
            var fillClip = Intersect(clip, fill);
            if (fillClip.W <= 0 || fillClip.H <= 0) return;
            SetScissor(fillClip);
        }
        else if (image.FillMethod == FillMethod.Radial360)
        {
            DrawPie(item, image, color);
            return;
        }

        if (image.Sprite is { Length: > 0 } id)
        {
            var drawn = size;
            if (image.PreserveAspect && sprites?.NativeSize(id) is { X: > 0f, Y: > 0f } native)
            {
                // Fit the sprite's own proportions inside the rectangle, centred.
                var k = MathF.Min(size.X / native.X, size.Y / native.Y);
                drawn = native * k;
            }
            if (sprites is not null && sprites.TryDraw(id, center, drawn, angle, ToRaylib(color))) return;
            if (missingArt.Add(id)) Log.Warning($"interface: no art named \"{id}\"; drawing a plain panel");
        }

        if (!axisAligned)
        {
            Raylib.DrawRectanglePro(new Rectangle(center.X, center.Y, size.X, size.Y), size / 2f, angle, ToRaylib(color));
            return;
        }

        var rect = new Rectangle(center.X - size.X / 2f, center.Y - size.Y / 2f, size.X, size.Y);
        var px = scale * item.Scale.Y;
        var radius = MathF.Min(image.CornerRadius * px, MathF.Min(size.X, size.Y) / 2f);

        var widget = image.Widget;
        var pressed = widget is not null && widget.PressScale < 1f ? Mathf.Clamp01((1f - widget.CurrentScale) / (1f - widget.PressScale)) : 0f;
        var lip = image.Bevel * px;
        var sink = lip * pressed;

        var shadow = image.GetComponent<Shadow>() is { } sh && sh.EffectColor.A > 0f ? sh : null;
        var look = new PanelLook(rect.X, rect.Y, rect.Width, rect.Height, radius, color, image.GradientBottom with { A = image.GradientBottom.A * color.A },
            shadow is null ? Vector2.Zero : new Vector2(shadow.EffectDistance.X, -shadow.EffectDistance.Y) * px * (1f - 0.6f * pressed),
            shadow is null ? 0f : shadow.Softness * px, shadow is null ? EColor.Clear : shadow.EffectColor with { A = shadow.EffectColor.A * color.A },
            widget is InputField { IsFocused: true } ? 7f * px : 0f, lip, sink, image.Gloss,
            image.OutlineWidth > 0f && image.OutlineColor.A > 0f ? image.OutlineWidth * px : 0f, image.OutlineColor with { A = image.OutlineColor.A * color.A });
        var (x0, y0, x1, y1) = look.Extent();
        var origin = ((int)MathF.Floor(x0), (int)MathF.Floor(y0));
        if (panels.TryDraw(look.Moved(-origin.Item1, -origin.Item2), origin.Item1, origin.Item2, (int)MathF.Ceiling(x1) - origin.Item1, (int)MathF.Ceiling(y1) - origin.Item2,
                (this, look, origin), PaintPanelInto, out var painted))
        {
            if (painted) RestoreClip(clip);
            return;
        }
        PaintPanel(look, (0, 0), scissor ?? frame);
    }

    /// <summary>Everything a plain panel's picture depends on, in window pixels: where its face is, its colours, shadow, lip, gloss and rim.</summary>
    private readonly record struct PanelLook(float X, float Y, float W, float H, float Radius, EColor Color, EColor GradientBottom,
        Vector2 ShadowOffset, float Softness, EColor ShadowColor, float Glow, float Lip, float Sink, bool Gloss, float OutlineWidth, EColor OutlineColor)
    {
        public PanelLook Moved(float dx, float dy) => this with { X = X + dx, Y = Y + dy };

        /// <summary>The window pixels the panel can touch, with a pixel to spare.</summary>
        public (float X0, float Y0, float X1, float Y1) Extent()
        {
            float x0 = X, y0 = Y, x1 = X + W, y1 = Y + H + MathF.Max(Lip, Sink);
            if (ShadowColor.A > 0f)
            {
                var grow = Softness >= 1f ? Softness * 0.65f : 0f;
                x0 = MathF.Min(x0, X + ShadowOffset.X - grow);
                y0 = MathF.Min(y0, Y + ShadowOffset.Y + Sink - grow);
                x1 = MathF.Max(x1, X + W + ShadowOffset.X + grow);
                y1 = MathF.Max(y1, Y + H + ShadowOffset.Y + Sink + grow);
            }
            var g = Glow;
            return (MathF.Min(x0, X - g) - 2f, MathF.Min(y0, Y - g) - 2f, MathF.Max(x1, X + W + g) + 2f, MathF.Max(y1, Y + H + g) + 2f);
        }
    }

    private readonly DrawCache<PanelLook> panels = new(1024, 3);
    private readonly DrawCache<TextLook> texts = new(512, 3);

    private static readonly Action<(UiRenderer R, PanelLook Look, (int X, int Y) Origin), (int X, int Y)> PaintPanelInto = (s, target) =>
    {
        var (_, _, x1, y1) = s.Look.Extent();
        var (ox, oy) = s.Origin;
        s.R.PaintPanel(s.Look, target, (ox, oy, (int)MathF.Ceiling(x1) - ox, (int)MathF.Ceiling(y1) - oy));
    };

    /// <summary>The scissor is off after a picture was painted into the cache: the item's clip again.</summary>
    private void RestoreClip((int X, int Y, int W, int H) clip)
    {
        scissor = null;
        SetScissor(clip);
    }

    /// <summary>
    /// Draws a panel: shadow, focus glow, lip, face (plain or gradient), gloss, rim. <paramref name="target"/> is the
    /// window pixel at the top left of the texture drawn into ((0, 0) for the screen); <paramref name="outer"/> the
    /// clip that the gradient's bands stay in.
    /// </summary>
    private void PaintPanel(in PanelLook p, (int X, int Y) target, (int X, int Y, int W, int H) outer)
    {
        var rect = new Rectangle(p.X, p.Y, p.W, p.H);
        var radius = p.Radius;
        if (p.ShadowColor.A > 0f) SoftRounded(Offset(rect, p.ShadowOffset + new Vector2(0, p.Sink)), radius, p.Softness, p.ShadowColor);

        if (p.Glow > 0f)
        {
            // A warm glow around the field being typed into.
            var g = p.Glow;
            Rounded(new Rectangle(rect.X - g, rect.Y - g, rect.Width + 2 * g, rect.Height + 2 * g), radius + g, FocusGlow with { A = 0.85f * p.Color.A });
        }

        if (p.Lip > 0.5f)
        {
            var under = new Rectangle(rect.X, rect.Y + p.Lip, rect.Width, rect.Height);
            Rounded(under, radius, Shade(p.Color, 0.72f));
        }

        var face = new Rectangle(rect.X, rect.Y + p.Sink, rect.Width, rect.Height);
        if (p.GradientBottom.A > 0f) Gradient(face, radius, p.Color, p.GradientBottom, target, outer);
        else Rounded(face, radius, p.Color);

        if (p.Gloss)
        {
            var inset = MathF.Min(face.Width, face.Height) * 0.08f;
            var gloss = new Rectangle(face.X + inset, face.Y + inset * 0.6f, face.Width - inset * 2f, face.Height * 0.42f);
            Rounded(gloss, MathF.Max(0f, radius - inset), new EColor(1f, 1f, 1f, 0.22f * p.Color.A));
        }

        if (p.OutlineWidth > 0f)
        {
            var w = p.OutlineWidth;
            var o = new Rectangle(face.X + w / 2f, face.Y + w / 2f, face.Width - w, face.Height - w);
            var oc = p.OutlineColor;
            if (radius < 0.5f) Raylib.DrawRectangleLinesEx(new Rectangle(face.X, face.Y, face.Width, face.Height), w, ToRaylib(oc));
            else Raylib.DrawRectangleRoundedLinesEx(o, Roundness(o, MathF.Max(0f, radius - w / 2f)), Segments(radius), w, ToRaylib(oc));
        }
    }

    private static (int X, int Y, int W, int H) FillRect(Vector2 center, Vector2 size, Image image)
    {
        float x = center.X - size.X / 2f, y = center.Y - size.Y / 2f, w = size.X, h = size.Y;
        var f = image.FillAmount;
        if (image.FillMethod == FillMethod.Horizontal)
        {
            if (image.FillOrigin == 1) x += w * (1f - f);
            w *= f;
        }
        else
        {
            // Origin 0 fills from the bottom (window y grows downwards).
            if (image.FillOrigin == 0) y += h * (1f - f);
            h *= f;
        }
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        return (x0, y0, (int)MathF.Ceiling(x + w) - x0, (int)MathF.Ceiling(y + h) - y0);
    }

    private static Rectangle Offset(Rectangle r, Vector2 d) => new(r.X + d.X, r.Y + d.Y, r.Width, r.Height);

    private static float Roundness(Rectangle r, float radius)
    {
        var m = MathF.Min(r.Width, r.Height);
        return m <= 0f ? 0f : Mathf.Clamp01(radius * 2f / m);
    }

    private static int Segments(float radius) => Math.Clamp((int)(radius / 2.5f), 6, 24);

    private static void Rounded(Rectangle r, float radius, EColor color)
    {
        if (color.A <= 0f || r.Width <= 0f || r.Height <= 0f) return;
        if (radius < 0.5f) Raylib.DrawRectangleRec(r, ToRaylib(color));
        else Raylib.DrawRectangleRounded(r, Roundness(r, radius), Segments(radius), ToRaylib(color));
    }

    /// <summary>A blurred rounded shape: nested translucent layers from the widest to the tightest.</summary>
    private static void SoftRounded(Rectangle r, float radius, float softness, EColor color)
    {
        const int layers = 7;
        if (softness < 1f) { Rounded(r, radius, color); return; }
        var each = 1f - MathF.Pow(1f - Mathf.Clamp01(color.A), 1f / layers);
        for (var i = 0; i < layers; i++)
        {
            var grow = softness * (1f - (float)i / layers) - softness * 0.35f;
            var g = new Rectangle(r.X - grow, r.Y - grow, r.Width + grow * 2f, r.Height + grow * 2f);
            Rounded(g, MathF.Max(0f, radius + grow), color with { A = each });
        }
    }

    /// <summary>
    /// A vertical gradient in a rounded shape, as thin bands each clipped to the shape and to <paramref name="outer"/>
    /// (window pixels; the scissor itself is set in the pixels of the target whose top left is <paramref name="target"/>).
    /// </summary>
    private void Gradient(Rectangle r, float radius, EColor top, EColor bottom, (int X, int Y) target, (int X, int Y, int W, int H) outer)
    {
        if (radius < 0.5f)
        {
            Raylib.DrawRectangleGradientV((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height), ToRaylib(top), ToRaylib(bottom));
            return;
        }
        var bands = Math.Clamp((int)(r.Height / 3f), 2, 48);
        for (var i = 0; i < bands; i++)
        {
            var y0 = (int)MathF.Floor(r.Y + r.Height * i / bands);
            var y1 = (int)MathF.Ceiling(r.Y + r.Height * (i + 1) / bands);
            var band = Intersect(outer, ((int)MathF.Floor(r.X), y0, (int)MathF.Ceiling(r.Width) + 1, y1 - y0));
            if (band.W <= 0 || band.H <= 0) continue;
            SetScissor((band.X - target.X, band.Y - target.Y, band.W, band.H));
            Rounded(r, radius, EColor.Lerp(top, bottom, (i + 0.5f) / bands));
        }
        SetScissor((outer.X - target.X, outer.Y - target.Y, outer.W, outer.H));
    }

    private void DrawPie(UIDrawItem item, Image image, EColor color)
    {
        if (image.FillAmount <= 0f) return;
        var r = item.LocalRect;
        var c = r.Center;
        // Start at the top (origin 0), right (1), bottom (2) or left (3), going clockwise unless told otherwise.
        var start = 90f - 90f * (image.FillOrigin & 3);
        var sweep = 360f * image.FillAmount * (image.FillClockwise ? -1f : 1f);
        var steps = Math.Max(3, (int)(MathF.Abs(sweep) / 4f));
        // A fully rounded image is a disc, so its pie is round too.
        var round = image.CornerRadius >= MathF.Min(r.Width, r.Height) / 2f - 0.5f;
        // A full turn in 4° steps is 92 points: on the stack, so a ring filling every frame allocates nothing.
        Span<Vector2> points = steps <= 126 ? stackalloc Vector2[steps + 2] : new Vector2[steps + 2];
        points[0] = ToWindow(item.ToScreen(c));
        for (var i = 0; i <= steps; i++)
        {
            var a = (start + sweep * i / steps) * Mathf.Deg2Rad;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            Vector2 edge;
            if (round) edge = dir * r.Size / 2f;
            else
            {
                // Where the ray from the centre leaves the rectangle.
                var tx = MathF.Abs(dir.X) < 1e-6f ? float.MaxValue : r.Width / 2f / MathF.Abs(dir.X);
                var ty = MathF.Abs(dir.Y) < 1e-6f ? float.MaxValue : r.Height / 2f / MathF.Abs(dir.Y);
                edge = dir * MathF.Min(tx, ty);
            }
            points[i + 1] = ToWindow(item.ToScreen(c + edge));
        }
        var rc = ToRaylib(color);
        // Window y points down, so the screen's counter-clockwise order turns clockwise: draw each triangle both ways up.
        for (var i = 1; i < points.Length - 1; i++)
        {
            Raylib.DrawTriangle(points[0], points[i], points[i + 1], rc);
            Raylib.DrawTriangle(points[0], points[i + 1], points[i], rc);
        }
    }

    // ---------- text ----------

    // ---------- figures ----------

    /// <summary>The model's figure standing on the rectangle's bottom edge, as tall as the rectangle allows.</summary>
    private void DrawFigure(UIDrawItem item, FigureImage image)
    {
        if (image.Figure is not { } figure || Figures.FigureDrawing.Picture is not { } draw) return;
        var size = item.Size;
        var height = FigureImage.FigureHeight(new URect(0, 0, size.X, size.Y));
        if (height * scale < 2f) return;
        var centre = ToWindow(item.Center + new Vector2(0f, (height - size.Y) / 2f));
        var ppu = height * scale / figure.Height;
        var box = new Hosting.Letterbox(scale, offset.X, offset.Y, frame.W, frame.H);
        var middle = new Vector2(offset.X + scale * UIRect.DesignSize.X * 0.5f, offset.Y + scale * UIRect.DesignSize.Y * 0.5f);
        var view = new Drawing.WorldView(new Vector2((middle.X - centre.X) / ppu, (centre.Y - middle.Y) / ppu), ppu, box);
        var placement = image.FaceLeft ? Matrix4x4.CreateRotationY(MathF.PI) : Matrix4x4.Identity;
        var pose = Enum.TryParse<Engine.Rendering.FigurePose>(image.Pose, true, out var p) ? p : Engine.Rendering.FigurePose.Idle;
        // A screen's figure keeps real time: it breathes also over a level whose time stands still.
        draw(figure, view, placement, (pose, Time.RealTime), item.Color);
    }

    /// <summary>One line of text with its shadow and rim, in window pixels (its top left where the text starts).</summary>
    private readonly record struct TextLook(string Line, float X, float Y, float Px, bool Bold, EColor Color,
        EColor ShadowColor, Vector2 ShadowOffset, float Softness, EColor OutlineColor, float OutlineWidth, int OutlineSteps)
    {
        public TextLook Moved(float dx, float dy) => this with { X = X + dx, Y = Y + dy };
    }

    private static readonly Action<(UiRenderer R, TextLook Look), (int X, int Y)> PaintTextInto = (s, _) => s.R.PaintText(s.Look);

    /// <summary>A shadowed or rimmed line drawn from its kept picture; false when it is not kept.</summary>
    private bool DrawCachedText(in TextLook look, float width)
    {
        // Shadow and rim reach this far around the letters; a line's glyphs stay within its pixel size.
        var reach = look.OutlineWidth + MathF.Max(MathF.Abs(look.ShadowOffset.X), MathF.Abs(look.ShadowOffset.Y)) + look.Softness + 3f;
        var x0 = (int)MathF.Floor(look.X - reach);
        var y0 = (int)MathF.Floor(look.Y - reach);
        var x1 = (int)MathF.Ceiling(look.X + width + reach);
        var y1 = (int)MathF.Ceiling(look.Y + look.Px * 1.3f + reach);
        if (!texts.TryDraw(look.Moved(-x0, -y0), x0, y0, x1 - x0, y1 - y0, (this, look), PaintTextInto, out var painted)) return false;
        if (painted && scissor is { } clip) RestoreClip(clip);
        return true;
    }

    private void PaintText(in TextLook p)
    {
        var at = new Vector2(p.X, p.Y);
        if (p.ShadowColor.A > 0f)
        {
            if (p.Softness < 1f) fonts.Draw(p.Line, at + p.ShadowOffset, p.Px, ToRaylib(p.ShadowColor), p.Bold);
            else
            {
                var soft = ToRaylib(p.ShadowColor with { A = p.ShadowColor.A * 0.45f });
                for (var k = 0; k < 4; k++)
                {
                    var a = k * MathF.PI / 2f + MathF.PI / 4f;
                    fonts.Draw(p.Line, at + p.ShadowOffset + new Vector2(MathF.Cos(a), MathF.Sin(a)) * p.Softness, p.Px, soft, p.Bold);
                }
            }
        }
        for (var k = 0; k < p.OutlineSteps; k++)
        {
            var a = k * MathF.Tau / p.OutlineSteps;
            fonts.Draw(p.Line, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * p.OutlineWidth, p.Px, ToRaylib(p.OutlineColor), p.Bold);
        }
        fonts.Draw(p.Line, at, p.Px, ToRaylib(p.Color), p.Bold);
    }

    private void DrawText(UIDrawItem item, Text text)
    {
        if (text.Value.Length == 0 && text.CaretIndex < 0) return;
        var drawnSize = text.DrawnFontSize;
        var px = drawnSize * item.Scale.Y * scale;
        if (px < 2f) return;
        var center = ToWindow(item.Center);
        var size = item.Size * scale;
        var box = new Rectangle(center.X - size.X / 2f, center.Y - size.Y / 2f, size.X, size.Y);
        var lines = text.Lines();
        var lineStep = px * text.LineSpacing;
        var total = px + (lines.Count - 1) * lineStep;
        var row = (int)text.Alignment / 3;
        var col = (int)text.Alignment % 3;
        var top = row switch { 0 => box.Y, 1 => box.Y + (box.Height - total) / 2f, _ => box.Y + box.Height - total };
        var color = item.Color;
        var shadow = text.GetComponent<Shadow>();
        var outline = text.GetComponent<Outline>();
        var unit = item.Scale.Y * scale;

        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var width = fonts.Measure(line, px, text.Bold).X;
            var left = col switch { 0 => box.X, 1 => box.X + (box.Width - width) / 2f, _ => box.X + box.Width - width };
            var at = new Vector2(left, top + i * lineStep);
            var look = new TextLook(line, at.X, at.Y, px, text.Bold, color, EColor.Clear, Vector2.Zero, 0f, EColor.Clear, 0f, 0);
            if (shadow is not null && shadow.EffectColor.A > 0f && line.Length > 0)
                look = look with
                {
                    ShadowColor = shadow.EffectColor with { A = shadow.EffectColor.A * color.A },
                    ShadowOffset = new Vector2(shadow.EffectDistance.X, -shadow.EffectDistance.Y) * unit,
                    Softness = shadow.Softness * unit * 0.35f,
                };
            if (outline is not null && outline.Width > 0f && outline.EffectColor.A > 0f && line.Length > 0)
            {
                var w = MathF.Max(1f, outline.Width * unit);
                look = look with { OutlineColor = outline.EffectColor with { A = outline.EffectColor.A * color.A }, OutlineWidth = w, OutlineSteps = w > 2.5f ? 16 : 8 };
            }
            var caretHere = text.CaretIndex >= 0 && i == lines.Count - 1;
            if (caretHere || (look.ShadowColor.A <= 0f && look.OutlineSteps == 0) || !DrawCachedText(look, width)) PaintText(look);

            if (text.CaretIndex >= 0 && i == lines.Count - 1)
            {
                var prefix = text.Value[..Math.Min(text.CaretIndex, text.Value.Length)];
                var caretX = left + (prefix.Length == 0 ? 0f : fonts.Measure(prefix, px, text.Bold).X) + 1f;
                if (line.Length == 0) caretX = col switch { 0 => box.X, 1 => box.X + box.Width / 2f, _ => box.X + box.Width };
                Raylib.DrawRectangleRec(new Rectangle(caretX, at.Y + px * 0.08f, MathF.Max(3f, px * 0.08f), px * 0.86f), ToRaylib(color));
            }
        }
    }
}
