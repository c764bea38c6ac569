namespace Ropefall.Engine.Rendering;

/// <summary>
/// A soft round glow added over what is behind it (torches, gems, lamps). <see cref="Intensity"/> is what game code
/// animates; the optional built-in flicker wobbles it further, as a steady function of game time.
/// </summary>
public sealed class Light2D : Renderer
{
    [SerializeField] private Color color = new(1f, 0.8f, 0.45f);
    [SerializeField] private float intensity = 1f;
    [SerializeField] private float radius = 2f;
    [SerializeField] private bool flicker;
    [SerializeField] private float flickerAmount = 0.25f;
    [SerializeField] private float flickerSpeed = 6f;

    public Color Color { get => color; set => color = value; }
    public float Intensity { get => intensity; set => intensity = MathF.Max(0f, value); }

    /// <summary>Radius of the glow in world units at scale 1.</summary>
    public float Radius { get => radius; set => radius = MathF.Max(0f, value); }
    public bool Flicker { get => flicker; set => flicker = value; }
    public float FlickerAmount { get => flickerAmount; set => flickerAmount = Mathf.Clamp01(value); }
    public float FlickerSpeed { get => flickerSpeed; set => flickerSpeed = value; }

    /// <summary>The intensity drawn this frame, with the flicker applied.</summary>
    public float CurrentIntensity
    {
        get
        {
            if (!flicker) return intensity;
            var t = Time.GameTime * flickerSpeed + (StableHash.Of(GameObject.Name) % 97) * 1.37f;
            // Two incommensurate waves read as a flame without any random draws.
            var n = 0.5f + 0.3f * MathF.Sin(t) + 0.2f * MathF.Sin(t * 2.71f + 1.3f);
            return intensity * (1f - flickerAmount * Mathf.Clamp01(n));
        }
    }
}
