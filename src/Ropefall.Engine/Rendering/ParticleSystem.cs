/*
 * Emits randomised particles into a fixed-capacity array and moves, ages and removes them step by
 * step. Enabling an effect registers it with ParticleSimulation, which then calls Simulate every
 * frame; Play resets the clock, reseeds the generator and fires the burst through Emit. Emission
 * and particle life are separate: playing only governs new particles, while those below count go
 * on until their lifetime ends. Random values come from one generator state, so the number and
 * order of draws shape every later particle, and changing either changes recorded runs.
 */
using System.Numerics;

namespace Ropefall.Engine.Rendering;

/// <summary>
/// A particle effect simulated by the engine each frame (so runs and screenshots repeat exactly), drawn by the
/// desktop. A <see cref="Preset"/> ("blood", "splash", "explosion", "confetti", "sparkles") sets every emission value
/// at creation; without one the authored values are used. Particles live in world space.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    /// <summary>
    /// Used in the error text of ApplyPreset; a new case there needs its name added here to be
    /// listed.
    /// </summary>
    public static readonly string[] PresetNames = ["blood", "splash", "explosion", "confetti", "sparkles"];

    [SerializeField] private string preset = "";
    [SerializeField] private bool playOnAwake = true;
    [SerializeField] private bool loop;
    [SerializeField] private float duration = 1f;
    [SerializeField] private float rateOverTime;
    [SerializeField] private int burstCount = 10;
    [SerializeField] private float startLifetime = 1f;
    [SerializeField] private float lifetimeVariance = 0.3f;
    [SerializeField] private float startSpeed = 3f;
    [SerializeField] private float speedVariance = 0.5f;
    [SerializeField] private float startSize = 0.15f;
    [SerializeField] private float sizeVariance = 0.3f;
    [SerializeField] private float endSizeFactor = 1f;
    [SerializeField] private Color startColor = Color.White;
    [SerializeField] private Color endColor = new(1f, 1f, 1f, 0f);
    [SerializeField] private List<Color> palette = [];
    [SerializeField] private float gravity = 1f;
    [SerializeField] private float drag;
    [SerializeField] private float direction = 90f;
    [SerializeField] private float spread = 360f;
    [SerializeField] private float emitRadius;
    [SerializeField] private float spin;
    [SerializeField] private ParticleShape particleShape = ParticleShape.Circle;
    [SerializeField] private bool additive;
    [SerializeField] private float sizeScale = 1f;
    [SerializeField] private int maxParticles = 400;
    [SerializeField] private int seed;

    /// <summary>
    /// Only the first count entries are live; the rest is spare room holding stale data.
    /// </summary>
    private Particle[] particles = [];
    private int count;
    private float playTime;
    /// <summary>
    /// Fraction of a particle owed by rateOverTime, carried from step to step.
    /// </summary>
    private float emitDebt;
    private bool playing;
    /// <summary>
    /// Generator state. It must not be zero: the shifts and XORs map zero to itself, so every draw
    /// would return 0.
    /// </summary>
    private uint rng = 1;
    /// <summary>
    /// Number of times Play has started the effect; it varies the seed and keeps playOnAwake to the
    /// first enable.
    /// </summary>
    private int plays;

    /// <summary>The preset this effect was made from, or empty.</summary>
    public string Preset { get => preset; set { preset = value ?? ""; ApplyPreset(preset); } }

    public bool IsPlaying => playing;

    /// <summary>Emitting, or with particles still alive.</summary>
    public bool IsAlive => playing || count > 0;

    public int ParticleCount => count;

    /// <summary>The live particles (valid until the next simulation step).</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    public bool Loop { get => loop; set => loop = value; }
    public float Duration { get => duration; set => duration = MathF.Max(0f, value); }
    public float RateOverTime { get => rateOverTime; set => rateOverTime = MathF.Max(0f, value); }
    public int BurstCount { get => burstCount; set => burstCount = Math.Max(0, value); }
    public ParticleShape ParticleShape { get => particleShape; set => particleShape = value; }
    public bool Additive { get => additive; set => additive = value; }
    public float EndSizeFactor { get => endSizeFactor; set => endSizeFactor = value; }
    public Color StartColor { get => startColor; set => startColor = value; }
    public float SizeScale { get => sizeScale; set => sizeScale = value; }
    public bool PlayOnAwake { get => playOnAwake; set => playOnAwake = value; }
    public float Gravity { get => gravity; set => gravity = value; }

    /// <summary>Fixes the random sequence; 0 derives it from the object's name.</summary>
    public int RandomSeed { get => seed; set => seed = value; }

    /// <summary>
    /// Starts emitting from the beginning (with its burst); child effects play too. An effect that is already playing
    /// goes on as it is.
    /// </summary>
    public void Play(bool withChildren = true)
    {
        // Runs before the check on playing, so children start even if this effect is already
        // going. Passing false stops them from walking their own children again.
        if (withChildren)
            foreach (var ps in GetComponentsInChildren<ParticleSystem>())
                if (ps != this) ps.Play(false);
        if (playing) return;
        playing = true;
        playTime = 0f;
        emitDebt = 0f;
        plays++;
        // Must follow the increment of plays, which MakeSeed mixes in, and precede the burst,
        // which draws from the new state.
        rng = MakeSeed();
        Emit(burstCount);
    }

    /// <summary>Stops emitting; live particles finish unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        if (withChildren)
            foreach (var ps in GetComponentsInChildren<ParticleSystem>())
                if (ps != this) ps.Stop(false, clear);
        playing = false;
        if (clear) count = 0;
    }

    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles now, at the transform.</summary>
    public void Emit(int n)
    {
        if (n <= 0) return;
        // Growing keeps the live particles, and lowering maxParticles later does not shrink the
        // array. Once it is full the rest of a request is dropped: with room for 400 and 390
        // alive, a burst of 28 adds 10.
        if (particles.Length < maxParticles) Array.Resize(ref particles, Math.Max(maxParticles, 1));
        if (rng == 0) rng = MakeSeed();
        var origin = Transform.Position;
        var scale = MathF.Abs(Transform.LossyScale.X) * sizeScale;
        var baseAngle = direction + Transform.Angle2D;
        for (var i = 0; i < n && count < particles.Length; i++)
        {
            // The fan is centred on the base angle: direction 90 with spread 160 gives angles from
            // 10 to 170 degrees.
            var a = (baseAngle + (Next() - 0.5f) * spread) * Mathf.Deg2Rad;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Start speed 3 with variance 0.5 gives 1.5 to 4.5, before scaling.
            var speed = startSpeed * (1f + (Next() * 2f - 1f) * speedVariance) * scale;
            var at = new Vector2(origin.X, origin.Y);
            if (emitRadius > 0f)
            {
                var ra = Next() * MathF.Tau;
                // The square root spreads particles evenly over the disc; a plain draw would crowd
                // them at the centre. A draw of 0.25 lands at half the radius.
                var rr = MathF.Sqrt(Next()) * emitRadius * scale;
                at += new Vector2(MathF.Cos(ra), MathF.Sin(ra)) * rr;
            }
            // Draws only when there is a palette, as the offset above draws only with a radius, so
            // switching either on shifts the values that follow.
            var c = palette.Count > 0 ? palette[(int)(Next() * palette.Count) % palette.Count] : startColor;
            // Initialisers run in written order, so reordering the lines that draw changes the
            // sequence. The floors keep lifetime and size positive however large the variance.
            // Palette colours fade to their own transparent version and ignore endColor.
            particles[count++] = new Particle
            {
                Position = at,
                Velocity = dir * speed,
                Lifetime = MathF.Max(0.05f, startLifetime * (1f + (Next() * 2f - 1f) * lifetimeVariance)),
                StartSize = MathF.Max(0.01f, startSize * (1f + (Next() * 2f - 1f) * sizeVariance) * scale),
                Rotation = Next() * 360f,
                Spin = (Next() * 2f - 1f) * spin,
                StartColor = c,
                EndColor = palette.Count > 0 ? c with { A = 0f } : endColor,
            };
        }
    }

    /// <summary>Size of a particle now.</summary>
    public float SizeOf(in Particle p) => p.StartSize * Mathf.LerpUnclamped(1f, endSizeFactor, p.Life01);

    /// <summary>Colour of a particle now: start to end colour over its life.</summary>
    public static Color ColorOf(in Particle p) => Color.LerpUnclamped(p.StartColor, p.EndColor, p.Life01 * p.Life01);

    /// <summary>Advances the effect by <paramref name="dt"/> seconds (the engine calls it every frame).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        if (playing)
        {
            playTime += dt;
            if (rateOverTime > 0f)
            {
                // At 10 per second and steps of 0.04 s the debt goes 0.4, 0.8, 1.2; the third step
                // emits one and keeps 0.2.
                emitDebt += rateOverTime * dt;
                var n = (int)emitDebt;
                emitDebt -= n;
                Emit(n);
            }
            // Ends emission only; live particles are still stepped below.
            if (!loop && playTime >= duration) playing = false;
            else if (loop && playTime >= duration && duration > 0f)
            {
                // Subtracting instead of zeroing keeps the overshoot, so the loop's rhythm does
                // not drift: 1.02 with duration 1 restarts at 0.02.
                playTime -= duration;
                Emit(burstCount);
            }
        }
        var g = new Vector2(0f, -9.81f * gravity);
        // Exponential decay makes drag independent of frame rate: two steps of dt slow a particle
        // as much as one of 2·dt.
        var damp = drag > 0f ? MathF.Exp(-drag * dt) : 1f;
        // Write index for compacting in place. Survivors slide down over the dead in their old
        // order: if 1 and 3 of five die, 0, 2 and 4 move to 0, 1 and 2. It never passes i, so no
        // unread particle is overwritten.
        var w = 0;
        for (var i = 0; i < count; i++)
        {
            // A copy of the struct; its changes last only through the write-back at the end of the
            // loop.
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity = (p.Velocity + g * dt) * damp;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            particles[w++] = p;
        }
        count = w;
    }

    internal override void InternalAwake()
    {
        base.InternalAwake();
        // Replaces authored emission values with the preset's, but leaves sizeScale, maxParticles,
        // seed and playOnAwake alone.
        if (preset.Length > 0) ApplyPreset(preset);
    }

    internal override void InternalEnable()
    {
        base.InternalEnable();
        ParticleSimulation.Current.Add(this);
        // Re-enabling does not restart an effect that has played. Children are left to their own
        // playOnAwake.
        if (playOnAwake && plays == 0) Play(false);
    }

    internal override void InternalDisable()
    {
        // Neither playing nor count is reset, so the effect freezes and resumes where it was when
        // enabled again.
        ParticleSimulation.Current.Remove(this);
        base.InternalDisable();
    }

    private uint MakeSeed()
    {
        var s = (uint)seed;
        // Objects with the same name and play number get the same sequence unless a seed is set.
        if (s == 0) s = StableHash.Of(IsAttached ? GameObject.Name : "particles");
        s ^= (uint)plays * 0x9E3779B9u;
        return s == 0 ? 1u : s;
    }

    private float Next()
    {
        // xorshift32: tiny, fast and the same everywhere.
        var x = rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        rng = x;
        // Keeps the top 24 bits, which a float holds exactly, and divides by 2^24, so the result
        // is at least 0 and always below 1.
        return (x >> 8) * (1f / 16777216f);
    }

    private void ApplyPreset(string name)
    {
        if (name.Length == 0) return;
        // Shared defaults come first so nothing leaks from a previous preset; each case then sets
        // its timing, motion and shape and overrides only the defaults it needs.
        palette = [];
        loop = false;
        rateOverTime = 0f;
        emitRadius = 0f;
        spin = 0f;
        additive = false;
        endSizeFactor = 1f;
        lifetimeVariance = 0.3f;
        speedVariance = 0.4f;
        sizeVariance = 0.35f;
        switch (name)
        {
            case "blood":
                duration = 0.1f; burstCount = 16; startLifetime = 0.7f; startSpeed = 4.5f; startSize = 0.16f;
                startColor = Color.FromHex("#D7263D"); endColor = Color.FromHex("#8C1020C0");
                gravity = 1.4f; drag = 0.6f; direction = 90f; spread = 160f; particleShape = ParticleShape.Droplet;
                endSizeFactor = 0.6f;
                break;
            case "splash":
                duration = 0.1f; burstCount = 20; startLifetime = 0.65f; startSpeed = 4f; startSize = 0.13f;
                startColor = Color.FromHex("#4FB7F0"); endColor = Color.FromHex("#C9EEFF00");
                gravity = 1.1f; drag = 0.4f; direction = 90f; spread = 110f; particleShape = ParticleShape.Droplet;
                emitRadius = 0.2f;
                break;
            case "explosion":
                // Negative gravity makes the particles drift upwards, while strong drag soon stops
                // the outward rush.
                duration = 0.1f; burstCount = 28; startLifetime = 0.55f; startSpeed = 3.4f; startSize = 0.34f;
                startColor = Color.FromHex("#FFE45C"); endColor = Color.FromHex("#5A4A4A00");
                gravity = -0.15f; drag = 3.2f; direction = 90f; spread = 360f; particleShape = ParticleShape.Circle;
                endSizeFactor = 1.7f; emitRadius = 0.2f; speedVariance = 0.6f;
                palette = [Color.FromHex("#FFE45C"), Color.FromHex("#FFB03B"), Color.FromHex("#FF6B2C"), Color.FromHex("#F2F2E0")];
                break;
            case "confetti":
                // Start and end colours are not set because the palette supplies both.
                duration = 0.1f; burstCount = 70; startLifetime = 2.6f; startSpeed = 7f; startSize = 0.18f;
                gravity = 0.55f; drag = 1.6f; direction = 90f; spread = 50f; particleShape = ParticleShape.Square;
                spin = 540f; emitRadius = 0.3f;
                palette = [Color.FromHex("#FF5E7E"), Color.FromHex("#FFD23F"), Color.FromHex("#3BCEAC"), Color.FromHex("#5E9BFF"), Color.FromHex("#B67CFF")];
                break;
            case "sparkles":
                // The only looping preset: no burst, just a steady rate. Ten per second living
                // about 0.9 s keeps roughly nine alive.
                loop = true; duration = 1f; burstCount = 0; rateOverTime = 10f; startLifetime = 0.9f; startSpeed = 0.6f;
                startSize = 0.22f; startColor = Color.FromHex("#FFF6C8"); endColor = Color.FromHex("#FFD84A00");
                gravity = -0.02f; drag = 1f; direction = 90f; spread = 360f; particleShape = ParticleShape.Star;
                emitRadius = 0.6f; spin = 90f; additive = true; endSizeFactor = 0.3f;
                break;
            default:
                throw new ArgumentException($"no particle preset named \"{name}\" (known: {string.Join(", ", PresetNames)})", nameof(name));
        }
    }
}
