/*
 * Covers the design area in a tint except for a round opening, taken from a material or given
 * directly. The constructor builds the shader and the hole texture, so it needs a live graphics
 * context, and settles for the object's life which of two paths Paint takes. The shader path draws
 * one quad over the area and works out coverage per pixel; the fallback stretches the hole texture
 * over the circle and fills the rest with bars. Both draw premultiplied colour and leave the blend
 * mode as the caller set it.
 */
using System.Numerics;
using Raylib_cs;
using Ropefall.Desktop.Hosting;
using Ropefall.Engine.Rendering;
using Material = Ropefall.Engine.Rendering.Material;

namespace Ropefall.Desktop.Drawing;

/// <summary>
/// Paints the iris: everything outside a circle covered in a colour, from a material's "_Center" and "_Radius"
/// (design pixels, y up). A fragment shader does it; if the shader does not build, a textured hole and four bars do.
/// </summary>
public sealed class IrisPainter : IDisposable
{
    /// <summary>
    /// The texture is not sampled: coverage comes from the pixel's distance to the centre alone. It
    /// scales all four channels because the colour arrives premultiplied.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec2 irisCenter;
        uniform float irisRadius;
        uniform float irisFeather;
        out vec4 finalColor;
        void main()
        {
            float d = distance(gl_FragCoord.xy, irisCenter);
            float cover = smoothstep(irisRadius - irisFeather, irisRadius + irisFeather, d);
            finalColor = fragColor * cover;
        }
        """;

    private readonly Shader shader;
    private readonly bool shaderOk;
    private readonly int centerLoc, radiusLoc, featherLoc;
    /// <summary>
    /// Passed in and shared, so Dispose leaves it alone.
    /// </summary>
    private readonly Texture2D white;
    private readonly Texture2D hole;

    internal IrisPainter(Texture2D white)
    {
        this.white = white;
        shader = Raylib.LoadShaderFromMemory(null, Fragment);
        // A shader that fails to link still reports valid with the default shader's id: check both.
        var defaultId = Rlgl.GetShaderIdDefault();
        shaderOk = Raylib.IsShaderValid(shader) && shader.Id != defaultId && shader.Id != 0;
        if (shaderOk)
        {
            centerLoc = Raylib.GetShaderLocation(shader, "irisCenter");
            radiusLoc = Raylib.GetShaderLocation(shader, "irisRadius");
            featherLoc = Raylib.GetShaderLocation(shader, "irisFeather");
            // Centre and radius are required. A missing feather is tolerated, and Paint then skips
            // setting it.
            shaderOk = centerLoc >= 0 && radiusLoc >= 0;
        }
        hole = Gpu.Upload(MakeHole(256));
        if (!shaderOk) Engine.Log.Warning("the iris shader did not build here; the iris is drawn with a textured hole instead");
    }

    /// <summary>Paints an iris over the whole design area.</summary>
    public void Paint(Material material, Letterbox box)
    {
        var c = material.GetVector(IrisEffect.CenterProperty);
        var radius = material.TryGetFloat(IrisEffect.RadiusProperty, out var r) ? r : IrisEffect.FullyOpen;
        Paint(new Vector2(c.X, c.Y), radius, material.Color, box);
    }

    internal void Paint(Vector2 centerScreen, float radius, Engine.Color color, Letterbox box)
    {
        // From 2000 design pixels up the iris counts as open and nothing is drawn.
        if (radius >= 2000f) return;
        var (x, y, w, h) = box.PixelRect;
        var tint = Gpu.Premultiply(color);
        var centerWindow = box.ScreenToWindow(centerScreen);
        var rPx = MathF.Max(0f, radius * box.Scale);
        if (shaderOk)
        {
            var renderHeight = Raylib.GetRenderHeight();
            // gl_FragCoord counts rows from the bottom and window pixels from the top, so y is
            // flipped: in a render 1080 high, 300 becomes 780.
            var glCenter = new Vector2(centerWindow.X, renderHeight - centerWindow.Y);
            Raylib.BeginShaderMode(shader);
            Raylib.SetShaderValue(shader, centerLoc, glCenter, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(shader, radiusLoc, rPx, ShaderUniformDataType.Float);
            // The edge fades over twice this width: at scale 1 a radius of 100 runs from clear at
            // 98.5 to covered at 101.5. The minimum of 1 keeps the two smoothstep edges apart.
            if (featherLoc >= 0) Raylib.SetShaderValue(shader, featherLoc, MathF.Max(1f, 1.5f * box.Scale), ShaderUniformDataType.Float);
            Gpu.Quad(white, new Vector2(x, y), new Vector2(x, y + h), new Vector2(x + w, y + h), new Vector2(x + w, y), tint);
            Raylib.EndShaderMode();
            return;
        }
        // Fallback: a square with a round hole around the centre, and bars filling the rest.
        var l = centerWindow.X - rPx; var t = centerWindow.Y - rPx; var rr = centerWindow.X + rPx; var b = centerWindow.Y + rPx;
        Gpu.Quad(hole, new Vector2(l, t), new Vector2(l, b), new Vector2(rr, b), new Vector2(rr, t), tint);
        // Top and bottom bars span the full width, and the side bars take only the rows between
        // them, so no bars overlap and a translucent tint stays even. At radius 0 the top and
        // bottom bars meet and the side bars vanish.
        Bar(x, y, x + w, t, tint);
        Bar(x, b, x + w, y + h, tint);
        Bar(x, MathF.Max(t, y), l, MathF.Min(b, y + h), tint);
        Bar(rr, MathF.Max(t, y), x + w, MathF.Min(b, y + h), tint);
    }

    private void Bar(float x0, float y0, float x1, float y1, Color tint)
    {
        // A circle reaching past an edge of the area gives that side's bar a negative extent; it
        // has nothing to cover.
        if (x1 <= x0 || y1 <= y0) return;
        Gpu.Quad(white, new Vector2(x0, y0), new Vector2(x0, y1), new Vector2(x1, y1), new Vector2(x1, y0), tint);
    }

    private static Art.RasterImage MakeHole(int n)
    {
        var img = new Art.RasterImage(n, n);
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                var dx = (x + 0.5f) / n * 2f - 1f;
                var dy = (y + 0.5f) / n * 2f - 1f;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                // Distance from the rim in texels plus a half, giving a ramp one texel wide: 0
                // inside, 0.5 on the rim, 1 in the corners.
                var a = Math.Clamp((d - 1f) * n * 0.5f + 0.5f, 0f, 1f);
                var i = (y * n + x) * 4;
                // Equal channels make premultiplied white, which the tint then colours.
                img.Pixels[i] = a; img.Pixels[i + 1] = a; img.Pixels[i + 2] = a; img.Pixels[i + 3] = a;
            }
        return img;
    }

    public void Dispose()
    {
        // When the build failed, the id may be that of raylib's shared default shader, so only a
        // shader accepted above is unloaded.
        if (shaderOk) Raylib.UnloadShader(shader);
        Raylib.UnloadTexture(hole);
    }
}
