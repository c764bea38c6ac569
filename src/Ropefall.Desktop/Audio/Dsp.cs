namespace Ropefall.Desktop.Audio;

/// <summary>Small building blocks for the synthesiser: oscillators, envelopes, filters, seeded noise.</summary>
internal static class Dsp
{
    public const int SampleRate = 44100;

    public static float[] Buffer(float seconds) => new float[(int)MathF.Round(seconds * SampleRate)];

    /// <summary>Attack/decay envelope: linear rise over <paramref name="attack"/>, then exponential fall with time constant <paramref name="decay"/>.</summary>
    public static float Env(float t, float attack, float decay)
        => t < 0f ? 0f : t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    /// <summary>Smooth 0→1→0 window over [start, end] with raised-cosine edges of <paramref name="edge"/> seconds.</summary>
    public static float Window(float t, float start, float end, float edge)
    {
        if (t <= start || t >= end) return 0f;
        var a = MathF.Min(1f, (t - start) / edge);
        var b = MathF.Min(1f, (end - t) / edge);
        var k = MathF.Min(a, b);
        return 0.5f - 0.5f * MathF.Cos(MathF.PI * k);
    }

    public static float Sine(double phase) => (float)Math.Sin(phase * 2.0 * Math.PI);

    /// <summary>A soft square (odd harmonics, rolled off) — a friendly "chip" tone.</summary>
    public static float SoftSquare(double phase)
    {
        var s = 0f;
        for (var k = 1; k <= 7; k += 2) s += Sine(phase * k) / (k * k * 0.6f + 0.4f);
        return s * 0.8f;
    }

    public static float Triangle(double phase)
    {
        var p = phase - Math.Floor(phase);
        return (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p);
    }

    /// <summary>Note frequency from a MIDI number (69 = A4 = 440 Hz).</summary>
    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>Deterministic white noise in [-1, 1].</summary>
    public sealed class Noise(uint seed)
    {
        private uint state = seed == 0 ? 0x9E3779B9u : seed;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state / (float)uint.MaxValue * 2f - 1f;
        }
    }

    /// <summary>One-pole low-pass with a cutoff that may change per sample.</summary>
    public struct LowPass
    {
        private float y;

        public float Step(float x, float cutoff)
        {
            var a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / SampleRate);
            y += a * (x - y);
            return y;
        }
    }

    /// <summary>A state-variable band-pass (resonant), for swishes and cracks.</summary>
    public struct BandPass
    {
        private float low, band;

        public float Step(float x, float centre, float q)
        {
            var f = 2f * MathF.Sin(MathF.PI * MathF.Min(centre, SampleRate / 6f) / SampleRate);
            var damp = 1f / MathF.Max(0.5f, q);
            low += f * band;
            var high = x - low - damp * band;
            band += f * high;
            return band;
        }
    }

    /// <summary>Scales to a peak of <paramref name="peak"/> (quiet inputs stay as they are, nothing is boosted past it).</summary>
    public static void Normalize(float[] s, float peak)
    {
        var max = 0f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max < 1e-6f) return;
        var k = peak / max;
        for (var i = 0; i < s.Length; i++) s[i] *= k;
    }

    /// <summary>Short raised-cosine fades at both ends, so a clip starts and stops without a click.</summary>
    public static void FadeEnds(float[] s, float seconds = 0.004f)
    {
        var n = Math.Min(s.Length / 2, (int)(seconds * SampleRate));
        for (var i = 0; i < n; i++)
        {
            var g = 0.5f - 0.5f * MathF.Cos(MathF.PI * i / n);
            s[i] *= g;
            s[s.Length - 1 - i] *= g;
        }
    }

    /// <summary>Makes a buffer loop without a seam: its tail is cross-faded into its head.</summary>
    public static float[] MakeLoop(float[] longer, int length)
    {
        var fade = longer.Length - length;
        var result = new float[length];
        Array.Copy(longer, result, length);
        for (var i = 0; i < fade; i++)
        {
            var g = (float)i / fade;
            result[i] = result[i] * g + longer[length + i] * (1f - g);
        }
        return result;
    }
}
