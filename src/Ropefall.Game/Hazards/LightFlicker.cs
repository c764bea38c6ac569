using Ropefall.Engine;
using Ropefall.Engine.Rendering;

namespace Ropefall.Game.Hazards;

/// <summary>
/// Makes a torch's light flicker like a flame: each frame the intensity is drawn from noise somewhere between its
/// level-start value less <see cref="flickerIntensity"/> and that value.
/// </summary>
public sealed class LightFlicker : Behaviour
{
    public bool flicker = true;
    public float flickerIntensity = 0.5f;
    public float baseIntensity;
    public Light2D? lightComp;

    // The flicker is only a look: it draws from its own seeded source so that it never moves the game's own draws
    // (the random replays), and a level looks the same on every run.
    private IRandomSource? random;

    protected override void Awake()
    {
        lightComp = GetComponent<Light2D>();
        if (lightComp is not null) baseIntensity = lightComp.Intensity;
        random = new SeededRandom(Seed(GameObject.Name));
    }

    private static int Seed(string name)
    {
        var h = 2166136261u;
        foreach (var ch in name) h = (h ^ ch) * 16777619u;
        return unchecked((int)h);
    }

    protected override void Update()
    {
        if (!flicker || lightComp is null) return;
        var r = random!.NextFloat() * 1000f;
        var n = Mathf.Clamp01(Perlin.Noise(r, Time.GameTime));
        lightComp.Intensity = Mathf.Lerp(baseIntensity - flickerIntensity, baseIntensity, n);
    }
}
