/*
 * Seats the gem under its socket, starts the mechanism's turn, lights its picture, then lets
 * Gem.Trigger play the pulses.
 */
using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Tweening;
using Ropefall.Game.Core;

namespace Ropefall.Game.Gems;

/// <summary>A purple gem: seated, it turns its mechanism by <see cref="angle"/> degrees about z.</summary>
public sealed class Amethyst : Gem
{
    public float angle = 90f;
    /// <summary>
    /// Passed as the tween's duration, so a larger value turns the mechanism more slowly.
    /// </summary>
    public float speed = 1f;
    public Ease curve = Ease.OutQuad;

    public override GemType GemType => GemType.Amethyst;

    public override void Trigger(Transform trigger)
    {
        SitIn(trigger);
        // With angle 90, a mechanism now at 30 degrees ends at 120.
        if (targetObj.IsAlive())
            targetObj!.DOLocalRotate(targetObj!.LocalEulerAngles + new Vector3(0f, 0f, angle), speed, RotateMode.FastBeyond360).SetEase(curve);
        PowerTarget();
        SoundManager.instance?.PlayPurpleDiamond();
        base.Trigger(trigger);
    }
}
