using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Tweening;
using Ropefall.Game.Core;

namespace Ropefall.Game.Gems;

/// <summary>
/// A blue gem: seated, it slides its mechanism along one axis, to <see cref="targetPoint"/>'s coordinate on that axis
/// or, without one, by <see cref="distance"/> from where it is.
/// </summary>
public sealed class Sapphire : Gem
{
    public enum MoveType
    {
        Horizontal = 0,
        Vertical = 1,
    }

    public MoveType loopType;
    public float distance = 1f;
    public Transform? targetPoint;
    public float speed = 1f;
    public Ease curve = Ease.OutQuad;

    public override GemType GemType => GemType.Sapphire;

    public override void Trigger(Transform trigger)
    {
        if (targetObj.IsAlive())
        {
            var vertical = loopType == MoveType.Vertical;
            Tween move = targetPoint.IsAlive()
                ? vertical ? targetObj!.DOMoveY(targetPoint!.Position.Y, speed) : targetObj!.DOMoveX(targetPoint!.Position.X, speed)
                : targetObj!.DOMove(vertical ? new Vector3(0f, distance, 0f) : new Vector3(distance, 0f, 0f), speed).SetRelative();
            move.SetEase(curve);
        }
        SoundManager.instance?.PlayBlueDiamond();
        Transform.SetParent(trigger, worldPositionStays: true);
        PowerTarget();
        base.Trigger(trigger);
    }
}
