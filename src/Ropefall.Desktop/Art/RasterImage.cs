namespace Ropefall.Desktop.Art;

/// <summary>An RGBA picture with premultiplied alpha, built on the CPU and uploaded as a texture once.</summary>
internal sealed class RasterImage
{
    public RasterImage(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Pixels = new float[Width * Height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Premultiplied RGBA, row 0 at the top.</summary>
    public float[] Pixels { get; }

    /// <summary>Paints a premultiplied colour over the pixel.</summary>
    public void Blend(int x, int y, float r, float g, float b, float a)
    {
        var i = (y * Width + x) * 4;
        var k = 1f - a;
        Pixels[i] = r + Pixels[i] * k;
        Pixels[i + 1] = g + Pixels[i + 1] * k;
        Pixels[i + 2] = b + Pixels[i + 2] * k;
        Pixels[i + 3] = a + Pixels[i + 3] * k;
    }

    public (float R, float G, float B, float A) Get(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>The pixels as bytes, premultiplied RGBA.</summary>
    public byte[] ToBytes()
    {
        var bytes = new byte[Pixels.Length];
        for (var i = 0; i < Pixels.Length; i++) bytes[i] = (byte)Math.Clamp((int)(Pixels[i] * 255f + 0.5f), 0, 255);
        return bytes;
    }
}
