using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Rendering;

namespace Ropefall.Game.Core;

/// <summary>
/// A short shake of the main camera (explosions). It lives on the camera, added on first use; a shake that comes
/// while one runs restarts it from the camera's rest position, so shakes never walk the camera away.
/// </summary>
public sealed class ScreenShake : Behaviour
{
    private Vector3 rest;
    private float duration;
    private float strength;
    private float elapsed;
    private bool shaking;

    public bool IsShaking => shaking;

    /// <summary>Shakes the main camera, if there is one.</summary>
    public static void Shake(float duration, float strength)
    {
        if (duration <= 0f || strength <= 0f || Progress.GameOptions.ReducedMotion || Camera.Main is not { } cam || !cam.GameObject.IsAlive()) return;
        var shake = cam.GetComponent<ScreenShake>() ?? cam.GameObject.AddComponent<ScreenShake>();
        shake.Begin(duration, strength);
    }

    private void Begin(float time, float amount)
    {
        if (!shaking) rest = Transform.Position;
        duration = time;
        strength = amount;
        elapsed = 0f;
        shaking = true;
    }

    protected override void Update()
    {
        if (!shaking) return;
        elapsed += Time.DeltaTime;
        if (elapsed >= duration)
        {
            shaking = false;
            Transform.Position = rest;
            return;
        }
        // A fixed, fading wobble rather than noise: the same blast shakes the same way every run.
        var fade = 1f - elapsed / duration;
        var t = elapsed * 60f;
        Transform.Position = rest + new Vector3(MathF.Sin(t * 1.9f), MathF.Cos(t * 2.3f), 0f) * (strength * fade);
    }

    protected override void OnDisable()
    {
        if (shaking) Transform.Position = rest;
        shaking = false;
    }
}
