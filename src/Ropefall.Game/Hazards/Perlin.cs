namespace Ropefall.Game.Hazards;

/// <summary>Two-dimensional gradient (Perlin) noise, about 0.5 on average and mostly within [0, 1].</summary>
public static class Perlin
{
    private static readonly int[] P = Build();

    private static int[] Build()
    {
        // The classic permutation, made here from a fixed linear congruential walk so the noise is the same everywhere.
        var perm = new int[256];
        for (var i = 0; i < 256; i++) perm[i] = i;
        var state = 1013904223u;
        for (var i = 255; i > 0; i--)
        {
            state = state * 1664525u + 1013904223u;
            var j = (int)(state % (uint)(i + 1));
            (perm[i], perm[j]) = (perm[j], perm[i]);
        }
        var p = new int[512];
        for (var i = 0; i < 512; i++) p[i] = perm[i & 255];
        return p;
    }

    public static float Noise(float x, float y)
    {
        var xf = MathF.Floor(x);
        var yf = MathF.Floor(y);
        var xi = (int)xf & 255;
        var yi = (int)yf & 255;
        x -= xf;
        y -= yf;
        var u = Fade(x);
        var v = Fade(y);
        var aa = P[P[xi] + yi];
        var ab = P[P[xi] + yi + 1];
        var ba = P[P[xi + 1] + yi];
        var bb = P[P[xi + 1] + yi + 1];
        var a = Lerp(Grad(aa, x, y), Grad(ba, x - 1f, y), u);
        var b = Lerp(Grad(ab, x, y - 1f), Grad(bb, x - 1f, y - 1f), u);
        // The raw noise lies within about ±0.71; spread it over [0, 1].
        return 0.5f + 0.7f * Lerp(a, b, v);
    }

    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float Grad(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    };
}
