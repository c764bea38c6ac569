using Ropefall.Engine;
using Ropefall.Engine.Rendering;

namespace Ropefall.Game.Hazards;

/// <summary>
/// A blast's flash: its light burns at full strength for a moment, dies away over <see cref="duration"/> seconds
/// (fast at first, as a flash does), and then its object is gone, so a spent blast leaves no glow behind.
/// </summary>
public sealed class FlashFade : Behaviour
{
    public float hold = 0.08f;
    public float duration = 0.5f;

    private Light2D? lightComp;
    private float startIntensity;
    private float age;

    protected override void Awake()
    {
        lightComp = GetComponent<Light2D>();
        if (lightComp is not null) startIntensity = lightComp.Intensity;
    }

    protected override void Update()
    {
        if (lightComp is null) return;
        age += Time.DeltaTime;
        var t = duration <= 0f ? 1f : Mathf.Clamp01((age - hold) / duration);
        var left = 1f - t;
        lightComp.Intensity = startIntensity * left * left;
        if (t >= 1f) Destroy(GameObject);
    }
}
