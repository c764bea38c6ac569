/*
 * Turns a clip's name and length into samples. Make looks the name up in Recipes, runs the recipe
 * it finds for the clip's length, then sets the level and, for one-shots, fades the ends. A recipe
 * works sample by sample, mixing oscillators, which advance a phase counted in cycles, with seeded
 * noise run through filters, and shapes both with envelopes. Noise, filters and phases are created
 * inside each call, so clips share no running state. Recipes may overshoot full scale because Make
 * normalizes afterwards, while loop recipes must close their own seam because Make does not fade
 * them.
 */
using Ropefall.Engine.Audio;

namespace Ropefall.Desktop.Audio;

/// <summary>
/// Makes the game's sounds from scratch: mono float samples at 44.1 kHz, exactly as long as each clip says, peaks
/// under full scale, faded at the ends (or seamless, for loops). Same input, same samples.
/// </summary>
internal static class SoundSynth
{
    /// <summary>
    /// The level is set here and not in the recipes: their gains only balance the layers of one
    /// sound against each other.
    /// </summary>
    private const float Peak = 0.85f;
    private const float LoopPeak = 0.55f;

    /// <summary>
    /// Keys are matched by exact case against the clip's name. The four gems share Chime and differ
    /// only in note and brightness, both rising from "gem" to "gem_orange".
    /// </summary>
    private static readonly Dictionary<string, Func<float, float[]>> Recipes = new(StringComparer.Ordinal)
    {
        ["cut"] = Cut,
        ["win"] = Win,
        ["gem"] = len => Chime(len, Dsp.Note(81), 0.9f),
        ["gem_blue"] = len => Chime(len, Dsp.Note(84), 1f),
        ["gem_purple"] = len => Chime(len, Dsp.Note(88), 1.1f),
        ["gem_orange"] = len => Chime(len, Dsp.Note(91), 1.2f),
        ["moving_floor"] = MovingFloor,
        ["broken_board"] = BrokenBoard,
        ["explosion"] = Explosion,
        ["knife_drop"] = KnifeDrop,
        ["button"] = Button,
        ["unlock"] = Unlock,
        ["footstep"] = Footstep,
        ["landing"] = Landing,
        ["dead"] = Dead,
        ["attack"] = Attack,
        ["thud"] = Thud,
        ["rumble"] = Rumble,
        ["hit"] = Hit,
    };

    public static bool Has(string name) => Recipes.ContainsKey(name);

    /// <summary>The samples of a built-in clip; an unknown clip is an error.</summary>
    public static float[] Make(AudioClip clip)
    {
        // Callers that can do without a sound ask Has first, since a missing recipe throws here.
        if (!Recipes.TryGetValue(clip.Name, out var recipe)) throw new KeyNotFoundException($"no recipe for the sound \"{clip.Name}\"");
        var s = recipe(clip.Length);
        // Loops sit under everything else: they play for long stretches.
        Dsp.Normalize(s, clip.Loopable ? LoopPeak : Peak);
        // A fade on a loop would be heard as a dip on every pass, so only one-shots get it.
        if (!clip.Loopable) Dsp.FadeEnds(s);
        return s;
    }

    // A blade through air: band-passed noise whose centre sweeps down, swelling then fading.
    private static float[] Cut(float len)
    {
        var s = Dsp.Buffer(len);
        // The seed is fixed, so each call draws the same noise and the clip comes out the same.
        var noise = new Dsp.Noise(11);
        var bp = new Dsp.BandPass();
        var bp2 = new Dsp.BandPass();
        var soft = new Dsp.LowPass();
        var softer = new Dsp.LowPass();
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / Dsp.SampleRate;
            var u = t / len;
            // The centre falls from 3650 Hz at the start (3200 + 450) to 1090 Hz at the end (3200
            // * 0.2 + 450), whatever the clip's length.
            var centre = 3200f * MathF.Pow(0.2f, u) + 450f;
            // The power below 1 moves the top of the swell forward: the sine peaks where u^0.6 is
            // 0.5, at about 31 % of the length. It is zero at both ends, and squaring it below
            // narrows the swell.
            var amp = MathF.Sin(MathF.PI * MathF.Pow(u, 0.6f));
            // One draw feeds both band-passes, so the upper band follows the lower one as part of
            // the same swish.
            var n = noise.Next();
            // Two gentle low-pass stages keep the air in the swish without a hiss on top.
            s[i] = softer.Step(soft.Step(bp.Step(n, centre, 2.5f) + 0.3f * bp2.Step(n, centre * 1.6f, 3f), 4500f), 4500f) * amp * amp;
        }
        return s;
    }

    // Bell-like partials: a struck tone with an inharmonic shimmer and a quick sparkle above it.
    private static float[] Chime(float len, float f, float brightness)
    {
        var s = Dsp.Buffer(len);
        // Phases grow without being wrapped to one cycle. The second strike reads p1 * 1.5, which
        // would jump at each wrap if p1 were cut back to 0..1.
        double p1 = 0, p2 = 0, p3 = 0, p4 = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / Dsp.SampleRate;
            p1 += f / Dsp.SampleRate;
            p2 += f * 2.0 / Dsp.SampleRate;
            // The ratios 2.76 and 4.07 are not whole multiples of the base, which gives the
            // metallic colour; brightness scales just these two partials.
            p3 += f * 2.76 / Dsp.SampleRate;
            p4 += f * 4.07 / Dsp.SampleRate;
            // A second strike enters 0.07 s after the first, at one and a half times the base
            // frequency.
            var second = t > 0.07f ? Dsp.Env(t - 0.07f, 0.003f, 0.16f) : 0f;
            s[i] = Dsp.Sine(p1) * Dsp.Env(t, 0.002f, 0.22f)
                 + 0.35f * Dsp.Sine(p2) * Dsp.Env(t, 0.002f, 0.12f)
                 + 0.25f * brightness * Dsp.Sine(p3) * Dsp.Env(t, 0.001f, 0.06f)
                 + 0.12f * brightness * Dsp.Sine(p4) * Dsp.Env(t, 0.001f, 0.035f)
                 + 0.45f * Dsp.Sine(p1 * 1.5) * second;
            s[i] *= Dsp.Window(t, 0f, len, 0.05f);
        }
        return s;
    }

    /// <summary>
    /// Adds one note to what the buffer already holds, so calls can overlap into chords. Start and
    /// duration are in seconds, and start must not be negative because only the end is clamped. A
    /// note that runs past the buffer is cut off there, and one that starts beyond it adds nothing.
    /// </summary>
    private static void Tone(float[] s, float start, float duration, float f, float gain, Func<double, float> wave, float decay, float vibrato = 0f)
    {
        double phase = 0;
        var from = (int)(start * Dsp.SampleRate);
        var to = Math.Min(s.Length, (int)((start + duration) * Dsp.SampleRate));
        for (var i = from; i < to; i++)
        {
            // Time counts from the note's own start, so envelope and vibrato begin afresh for each
            // note.
            var t = (float)(i - from) / Dsp.SampleRate;
            // A 5.5 Hz wobble that reaches full depth after 0.15 s, so the attack stays in tune. A
            // vibrato of 0.004 swings the frequency by 0.4 % either way.
            var vib = 1f + vibrato * MathF.Sin(2f * MathF.PI * 5.5f * t) * MathF.Min(1f, t / 0.15f);
            // The wobble changes the phase step and not the phase itself, which keeps the wave
            // continuous while the pitch moves.
            phase += f * vib / Dsp.SampleRate;
            s[i] += gain * wave(phase) * Dsp.Env(t, 0.006f, decay) * Dsp.Window(t, 0f, duration, 0.02f);
        }
    }

    /// <summary>
    /// A wave for Tone, taking its phase in cycles. The weights add up to more than 1, which the
    /// later normalizing absorbs.
    /// </summary>
    private static float Bell(double p) => Dsp.Sine(p) + 0.3f * Dsp.Sine(p * 2) + 0.1f * Dsp.Sine(p * 3);

    // A bright major arpeggio up to the octave, then the chord rings out.
    private static float[] Win(float len)
    {
        var s = Dsp.Buffer(len);
        int[] notes = [72, 76, 79, 84];
        // Notes start 0.11 s apart but last 0.5 s each, so they ring over one another, and the
        // last, from 0.33 s to 0.83 s, carries into the chord at 0.46 s. The chord fills the rest
        // of the clip, so a length of 0.46 s or less gets none.
        for (var k = 0; k < notes.Length; k++) Tone(s, k * 0.11f, 0.5f, Dsp.Note(notes[k]), 0.6f, Bell, 0.22f);
        foreach (var n in new[] { 72, 76, 79, 84 })
            Tone(s, 0.46f, len - 0.46f, Dsp.Note(n), 0.32f, Bell, 0.45f, vibrato: 0.004f);
        Tone(s, 0.46f, 0.6f, Dsp.Note(96), 0.12f, Dsp.Sine, 0.12f);
        return s;
    }

    // Steps up with a little chip-tune brass, then a held chord with vibrato and a sparkle on top.
    private static float[] Unlock(float len)
    {
        var s = Dsp.Buffer(len);
        int[] notes = [67, 72, 76, 79];
        // Each step lasts 0.16 s and the next begins after 0.1 s, leaving 0.06 s of overlap so the
        // run has no gaps.
        for (var k = 0; k < notes.Length; k++) Tone(s, k * 0.1f, 0.16f, Dsp.Note(notes[k]), 0.45f, Dsp.SoftSquare, 0.2f);
        foreach (var n in new[] { 72, 76, 79, 84 })
            Tone(s, 0.42f, len - 0.42f, Dsp.Note(n), 0.22f, Dsp.SoftSquare, 0.5f, vibrato: 0.006f);
        // The sparkle alternates between notes 91 and 96, starting at 0.45 s and every 0.07 s
        // after that up to 0.73 s.
        for (var k = 0; k < 5; k++) Tone(s, 0.45f + k * 0.07f, 0.25f, Dsp.Note(91 + (k % 2) * 5), 0.1f, Dsp.Sine, 0.07f);
        return s;
    }

    // A low electric hum with a slow mechanical throb; every period fits the loop exactly.
    private static float[] MovingFloor(float len)
    {
        var n = (int)MathF.Round(len * Dsp.SampleRate);
        var s = new float[n];
        var noise = new Dsp.Noise(5);
        var lp = new Dsp.LowPass();
        var lp2 = new Dsp.LowPass();
        // The noise is made a fifth of a second longer than the loop, so MakeLoop has material
        // beyond n to work the seam from.
        var extra = Dsp.SampleRate / 5;
        var grit = new float[n + extra];
        for (var i = 0; i < grit.Length; i++) grit[i] = lp2.Step(lp.Step(noise.Next(), 260f), 260f);
        var seamless = Dsp.MakeLoop(grit, n);
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Dsp.SampleRate;
            // The throb and the hum close on themselves only if the clip holds whole cycles of 4,
            // 55, 110 and 165 Hz, which means a length in whole seconds. At 2 s they make 8, 110,
            // 220 and 330 cycles; at 1.5 s the 55 Hz tone would stop at 82.5 and the seam would
            // show. Changing a frequency changes which lengths fit.
            var throb = 0.75f + 0.25f * Dsp.Sine(t * 4.0);
            s[i] = throb * (0.6f * Dsp.Sine(t * 55) + 0.35f * Dsp.Sine(t * 110) + 0.12f * Dsp.Sine(t * 165)) + 2f * seamless[i];
        }
        return s;
    }

    // Low rolling noise with a slow swell; loops without a seam.
    private static float[] Rumble(float len)
    {
        var n = (int)MathF.Round(len * Dsp.SampleRate);
        var noise = new Dsp.Noise(23);
        var lp = new Dsp.LowPass();
        var lp2 = new Dsp.LowPass();
        var raw = new float[n + Dsp.SampleRate / 4];
        for (var i = 0; i < raw.Length; i++) raw[i] = lp2.Step(lp.Step(noise.Next(), 160f), 220f);
        var s = Dsp.MakeLoop(raw, n);
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Dsp.SampleRate;
            // The swell at 1.5 Hz and the tone at 41 Hz both come out whole only at multiples of 2
            // s: 3 and 82 cycles in 2 s, but 4.5 swells in 3 s.
            s[i] = s[i] * (0.8f + 0.2f * Dsp.Sine(t * 1.5)) + 0.08f * Dsp.Sine(t * 41);
        }
        return s;
    }

    // Splintering wood: a few short resonant cracks over a dull knock.
    private static float[] BrokenBoard(float len)
    {
        var s = Dsp.Buffer(len);
        var noise = new Dsp.Noise(7);
        // Start times in seconds, paired by index with the centre frequencies in pitch, so both
        // arrays must keep the same length.
        float[] cracks = [0f, 0.035f, 0.08f, 0.16f, 0.27f];
        float[] pitch = [1400f, 1900f, 1100f, 2300f, 900f];
        for (var c = 0; c < cracks.Length; c++)
        {
            // Each crack has its own filter, so no ringing carries over from the one before. The
            // noise is shared and runs on, which makes the cracks differ.
            var bp = new Dsp.BandPass();
            var from = (int)(cracks[c] * Dsp.SampleRate);
            for (var i = from; i < s.Length; i++)
            {
                var t = (float)(i - from) / Dsp.SampleRate;
                // Later cracks die away more slowly and sound softer: the decay goes from 0.025 to
                // 0.049 and the gain from 1 to 0.48.
                var e = Dsp.Env(t, 0.001f, 0.025f + c * 0.006f);
                // Ends the crack once it has faded out. The time check is needed because the
                // envelope is also near zero at the very start of the attack.
                if (e < 1e-4f && t > 0.01f) break;
                s[i] += bp.Step(noise.Next(), pitch[c], 6f) * e * (1f - c * 0.13f);
            }
        }
        double ph = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / Dsp.SampleRate;
            // The knock slides from 150 Hz to 90 Hz over the first 0.1 s and then holds.
            ph += (150f - 60f * MathF.Min(1f, t / 0.1f)) / Dsp.SampleRate;
            s[i] += 0.5f * Dsp.Sine(ph) * Dsp.Env(t, 0.002f, 0.07f);
        }
        return s;
    }

    // A deep boom that drops in pitch under a long, darkening roar.
    private static float[] Explosion(float len)
    {
        var s = Dsp.Buffer(len);
        var noise = new Dsp.Noise(3);
        var lp = new Dsp.LowPass();
        var lp2 = new Dsp.LowPass();
        double ph = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / Dsp.SampleRate;
            // The roar darkens as its cutoff sinks from 3680 Hz towards 180 Hz, with a time
            // constant of 0.18 s.
            var cutoff = 3500f * MathF.Exp(-t / 0.18f) + 180f;
            var roar = lp2.Step(lp.Step(noise.Next(), cutoff), cutoff * 1.3f) * Dsp.Env(t, 0.004f, 0.35f);
            // The boom starts at 100 Hz and settles towards 30 Hz.
            ph += (30f + 70f * MathF.Exp(-t / 0.12f)) / Dsp.SampleRate;
            var boom = Dsp.Sine(ph) * Dsp.Env(t, 0.003f, 0.28f);
            s[i] = 1.6f * roar + 0.9f * boom;
            s[i] *= Dsp.Window(t, 0f, len, 0.25f);
        }
        return s;
    }

    // A short swish, then the ring of a steel blade.
    private static float[] KnifeDrop(float len)
    {
        var s = Dsp.Buffer(len);
        var noise = new Dsp.Noise(17);
        var bp = new Dsp.BandPass();
        var lp = new Dsp.LowPass();
        var lp2 = new Dsp.LowPass();
        double p1 = 0, p2 = 0, p3 = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / Dsp.SampleRate;
            var swish = lp2.Step(lp.Step(bp.Step(noise.Next(), 3000f + 2000f * t / 0.08f, 3f), 6000f), 6000f) * Dsp.Window(t, 0f, 0.09f, 0.04f);
            // The ring starts at 0.07 s, before the swish ends at 0.09 s, so the two overlap. Its
            // phases advance only from then on, so it begins close to zero and does not click.
            var r = t - 0.07f;
            var ring = 0f;
            if (r > 0f)
            {
                p1 += 2210.0 / Dsp.SampleRate;
                p2 += 3370.0 / Dsp.SampleRate;
                p3 += 5120.0 / Dsp.SampleRate;
                ring = (Dsp.Sine(p1) * Dsp.Env(r, 0.001f, 0.12f) + 0.6f * Dsp.Sine(p2) * Dsp.Env(r, 0.001f, 0.07f) + 0.3f * Dsp.Sine(p3) * Dsp.Env(r, 0.001f, 0.04f));
            }
            s[i] = 0.5f * swish + 0.6f * ring;
        }
        return s;
    }

    // A rounded pop: a sine that drops quickly in pitch, with a tiny tick at its start.
    private static float[] Button(float len)
    {
        var s = Dsp.Buffer(len);
        double ph = 0;
        var noise = new Dsp.Noise(29);
        var bp = new Dsp.BandPass();
        var lp = new Dsp.LowPass();
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / Dsp.SampleRate;
            // Starts at 1140 Hz and drops towards 520 Hz with a time constant of 15 ms, which
            // makes the pop.
            ph += (520f + 620f * MathF.Exp(-t / 0.015f)) / Dsp.SampleRate;
            var tick = lp.Step(bp.Step(noise.Next(), 3000f, 2f), 5000f) * Dsp.Env(t, 0.001f, 0.004f);
            s[i] = Dsp.Sine(ph) * Dsp.Env(t, 0.002f, 0.03f) + 0.2f * tick;
        }
        return s;
    }

    /// <summary>
    /// The common body of Footstep, Landing, Thud and Hit: a sine sliding from startHz to endHz
    /// plus filtered noise that decays twice as fast. The slide has a fixed time constant of 0.03
    /// s, so a footstep going from 220 to 110 Hz is near 150 Hz after 0.03 s. Each caller passes
    /// its own seed to get different noise.
    /// </summary>
    private static float[] Thump(float len, float startHz, float endHz, float bodyDecay, float noiseAmount, float noiseCutoff, uint seed)
    {
        var s = Dsp.Buffer(len);
        var noise = new Dsp.Noise(seed);
        var lp = new Dsp.LowPass();
        var lp2 = new Dsp.LowPass();
        double ph = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / Dsp.SampleRate;
            ph += (endHz + (startHz - endHz) * MathF.Exp(-t / 0.03f)) / Dsp.SampleRate;
            var dust = lp2.Step(lp.Step(noise.Next(), noiseCutoff), noiseCutoff);
            s[i] = Dsp.Sine(ph) * Dsp.Env(t, 0.002f, bodyDecay) + noiseAmount * 1.5f * dust * Dsp.Env(t, 0.001f, bodyDecay * 0.5f);
        }
        return s;
    }

    private static float[] Footstep(float len) => Thump(len, 220f, 110f, 0.03f, 1.4f, 1800f, 31);

    private static float[] Landing(float len) => Thump(len, 180f, 70f, 0.07f, 1.6f, 1200f, 37);

    /// <summary>
    /// The lowest and dullest of the four, with the longest decay.
    /// </summary>
    private static float[] Thud(float len) => Thump(len, 120f, 45f, 0.09f, 1.2f, 600f, 41);

    // A hard knock: higher and shorter than a landing, with more click in it.
    private static float[] Hit(float len) => Thump(len, 320f, 110f, 0.04f, 2.2f, 2600f, 53);

    // A cartoon "oh no": a sliding triangle tone that sinks and fades.
    private static float[] Dead(float len)
    {
        var s = Dsp.Buffer(len);
        double ph = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / Dsp.SampleRate;
            var u = t / len;
            // Sinks from 620 Hz to 186 Hz over the clip, with a 7 Hz wobble of 3 % either way.
            var f = 620f * MathF.Pow(0.3f, u) * (1f + 0.03f * MathF.Sin(2f * MathF.PI * 7f * t));
            ph += f / Dsp.SampleRate;
            s[i] = (0.7f * Dsp.Triangle(ph) + 0.3f * Dsp.Sine(ph * 2)) * Dsp.Window(t, 0f, len, 0.15f);
        }
        return s;
    }

    // A quick whoosh ending in a soft hit.
    private static float[] Attack(float len)
    {
        var s = Dsp.Buffer(len);
        var noise = new Dsp.Noise(43);
        var bp = new Dsp.BandPass();
        double ph = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / Dsp.SampleRate;
            // The sweep is spread over the whole clip but the window ends at 0.16 s, so in a
            // longer clip only its first part sounds: at 0.32 s the centre has reached 2100 Hz of
            // its final 3400 Hz.
            var whoosh = bp.Step(noise.Next(), 800f + 2600f * t / len, 2f) * Dsp.Window(t, 0f, 0.16f, 0.07f);
            // The hit comes in 0.02 s before the whoosh ends, so no gap opens between them.
            var h = t - 0.14f;
            var hit = 0f;
            if (h > 0f)
            {
                ph += (90f + 120f * MathF.Exp(-h / 0.02f)) / Dsp.SampleRate;
                hit = Dsp.Sine(ph) * Dsp.Env(h, 0.002f, 0.045f);
            }
            s[i] = 0.8f * whoosh + hit;
        }
        return s;
    }
}
