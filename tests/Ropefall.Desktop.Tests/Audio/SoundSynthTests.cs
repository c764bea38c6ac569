/*
 * Checks the synthesised sound clips as raw samples, without a device, and their packing into WAV
 * bytes. ClipNames feeds the two theories, so a clip added to AudioClips.All is tested for length,
 * loudness and clean ends without a change here. The thresholds depend on whether a clip loops:
 * one-shots must fade to silence, loops must join end to start.
 */
using System.Buffers.Binary;
using Ropefall.Desktop.Audio;
using Ropefall.Engine.Audio;
using Xunit;

namespace Ropefall.Desktop.Tests.Audio;

public sealed class SoundSynthTests
{
    public static TheoryData<string> ClipNames()
    {
        var data = new TheoryData<string>();
        foreach (var c in AudioClips.All) data.Add(c.Name);
        return data;
    }

    /// <summary>
    /// Root mean square, the measure of loudness used below. The divisor is at least 1, so an empty
    /// span gives 0 rather than NaN.
    /// </summary>
    private static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var v in s) sum += v * v;
        return (float)Math.Sqrt(sum / Math.Max(1, s.Length));
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Every_clip_is_made_to_its_length_audible_and_under_full_scale(string name)
    {
        var clip = AudioClips.Get(name);
        var s = SoundSynth.Make(clip);
        // The rate is 44100 samples a second, so a clip of 0.5 seconds must have 22050.
        Assert.Equal((int)MathF.Round(clip.Length * 44100), s.Length);
        Assert.All(s, v => Assert.True(float.IsFinite(v)));
        var peak = s.Max(MathF.Abs);
        // The peak stays at or under 0.9 of full scale; a loop may be quieter than a one-shot,
        // down to 0.3.
        Assert.InRange(peak, clip.Loopable ? 0.3f : 0.5f, 0.9f);
        Assert.True(Rms(s) > 0.02f, $"rms {Rms(s)}");
        // The same recipe gives the same samples every time.
        Assert.Equal(s, SoundSynth.Make(clip));
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void One_shots_start_and_end_at_silence_and_loops_have_no_seam(string name)
    {
        var clip = AudioClips.Get(name);
        var s = SoundSynth.Make(clip);
        if (!clip.Loopable)
        {
            Assert.Equal(0f, s[0], 3);
            Assert.True(MathF.Abs(s[^1]) < 0.002f, $"last sample {s[^1]}");
            // No click on the way out: the last 5 ms are quiet next to the clip.
            Assert.True(Rms(s.AsSpan(s.Length - 220)) < Rms(s) * 0.5f);
            return;
        }
        // Wrapping from the end to the start jumps no more than an ordinary step inside the clip.
        var maxStep = 0f;
        for (var i = 1; i < s.Length; i++) maxStep = MathF.Max(maxStep, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(MathF.Abs(s[0] - s[^1]) <= maxStep * 1.05f, $"seam {MathF.Abs(s[0] - s[^1])} vs step {maxStep}");
    }

    [Fact]
    public void Gem_chimes_rise_in_pitch_blue_purple_orange()
    {
        // Counts upward zero crossings, about one per cycle, over the first 4000 samples or 91 ms:
        // a plain 1000 Hz tone gives about 90. The clip must have at least 4000 samples, or the
        // index runs out of range.
        static int Crossings(float[] s)
        {
            var n = 0;
            for (var i = 1; i < 4000; i++) if (s[i - 1] < 0 && s[i] >= 0) n++;
            return n;
        }
        var blue = Crossings(SoundSynth.Make(AudioClips.GemBlue));
        var purple = Crossings(SoundSynth.Make(AudioClips.GemPurple));
        var orange = Crossings(SoundSynth.Make(AudioClips.GemOrange));
        Assert.True(blue < purple && purple < orange, $"{blue} {purple} {orange}");
    }

    [Fact]
    public void A_wav_file_holds_the_samples_as_16_bit_mono()
    {
        var wav = WaveData.ToWav([0f, 0.5f, -1f, 2f]);
        // A 44-byte header is followed by four samples of two bytes each.
        Assert.Equal(44 + 8, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        // Samples start at byte 44, so 46 holds the second: 0.5 * 32767 = 16383.5, rounded to
        // 16384. The last input, 2, is beyond full scale and must be clamped to 32767 instead of
        // wrapping round.
        Assert.Equal(16384, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(46)));
        Assert.Equal(-32767, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(48)));
        Assert.Equal(32767, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(50)));
    }

    [Fact]
    public void Every_built_in_clip_has_a_recipe()
        => Assert.All(AudioClips.All, c => Assert.True(SoundSynth.Has(c.Name), c.Name));
}
