using System.Numerics;
using Raylib_cs;
using Ropefall.Desktop.Art;
using EColor = Ropefall.Engine.Color;

namespace Ropefall.Desktop.Drawing;

/// <summary>
/// The few GPU operations everything is drawn with: textures uploaded from premultiplied pictures and textured
/// quads through the batch. All drawing uses premultiplied alpha, so a colour with alpha 0 adds light (glows)
/// while normal colours cover.
/// </summary>
internal static class Gpu
{
    public static Texture2D Upload(RasterImage image, bool repeat = false) => Upload(image.Width, image.Height, image.ToBytes(), repeat);

    /// <summary>A texture from premultiplied RGBA bytes, row 0 at the top.</summary>
    public static Texture2D Upload(int width, int height, byte[] rgba, bool repeat = false)
    {
        // Straight from the bytes: no blank picture made and sent first (a second copy of it in memory, and a second
        // upload).
        var tex = NewTexture(width, height, rgba);
        // Bilinear without mip levels: the pictures are painted near the size they are drawn, and software GL
        // samples trilinear mip chains at about twice the cost.
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return tex;
    }

    /// <summary>An RGBA texture holding <paramref name="rgba"/>, or with its texels left unwritten when it is null.</summary>
    public static unsafe Texture2D NewTexture(int width, int height, byte[]? rgba)
    {
        uint id;
        fixed (byte* p = rgba) id = Rlgl.LoadTexture(p, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        return new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>A colour premultiplied by its alpha (and by an extra fade), as bytes for the batch.</summary>
    public static Color Premultiply(EColor c, float fade = 1f)
    {
        var a = Math.Clamp(c.A * fade, 0f, 1f);
        return new Color(ToByte(c.R * a), ToByte(c.G * a), ToByte(c.B * a), ToByte(a));
    }

    /// <summary>Light that adds to what is behind it: premultiplied colour with no coverage.</summary>
    public static Color Additive(EColor c, float strength)
    {
        var k = Math.Clamp(c.A * strength, 0f, 4f);
        return new Color(ToByte(c.R * k), ToByte(c.G * k), ToByte(c.B * k), (byte)0);
    }

    public static byte ToByte(float f) => (byte)Math.Clamp((int)(f * 255f + 0.5f), 0, 255);

    /// <summary>
    /// A textured quad: corners top left, bottom left, bottom right, top right of the texture's (u0, v0)–(u1, v1)
    /// area, in window pixels.
    /// </summary>
    public static void Quad(Texture2D tex, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, Color color,
        float u0 = 0f, float v0 = 0f, float u1 = 1f, float v1 = 1f)
    {
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A quad showing a whole atlas region.</summary>
    public static void Quad(AtlasRegion r, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, Color color)
        => Quad(r.Texture, tl, bl, br, tr, color, r.U0, r.V0, r.U1, r.V1);

    /// <summary>An atlas region centred on a point, turned by an angle (radians, window space).</summary>
    public static void Sprite(AtlasRegion r, Vector2 center, Vector2 halfSize, float angle, Color color)
    {
        var (s, c) = MathF.SinCos(angle);
        var ax = new Vector2(c, s) * halfSize.X;
        var ay = new Vector2(-s, c) * halfSize.Y;
        Quad(r, center - ax - ay, center - ax + ay, center + ax + ay, center + ax - ay, color);
    }

    /// <summary>A quad with a colour per corner (gradients along lines).</summary>
    public static void Quad(Texture2D tex, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, Color cTop, Color cBottom,
        float u0, float v0, float u1, float v1, Color? cBottomRight = null, Color? cTopRight = null)
    {
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.Color4ub(cTop.R, cTop.G, cTop.B, cTop.A); Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.Color4ub(cBottom.R, cBottom.G, cBottom.B, cBottom.A); Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(bl.X, bl.Y);
        var br2 = cBottomRight ?? cBottom;
        Rlgl.Color4ub(br2.R, br2.G, br2.B, br2.A); Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(br.X, br.Y);
        var tr2 = cTopRight ?? cTop;
        Rlgl.Color4ub(tr2.R, tr2.G, tr2.B, tr2.A); Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>An axis-aligned quad centred on a point, turned by an angle (radians, window space).</summary>
    public static void Sprite(Texture2D tex, Vector2 center, Vector2 halfSize, float angle, Color color)
    {
        var (s, c) = MathF.SinCos(angle);
        var ax = new Vector2(c, s) * halfSize.X;
        var ay = new Vector2(-s, c) * halfSize.Y;
        Quad(tex, center - ax - ay, center - ax + ay, center + ax + ay, center + ax - ay, color);
    }
}
