using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Animation;
using Ropefall.Engine.Tweening;

namespace Ropefall.Game.Props;

/// <summary>The door's leaf, which swings aside once the door's animator has reached its "Open" state.</summary>
public sealed class DoorLeaf : Behaviour
{
    public Animator? doorAnimator;
    public float openWidth = 0.15f;
    public float swingTime = 0.35f;

    private bool open;

    protected override void Update()
    {
        if (open || !doorAnimator.IsAlive() || doorAnimator!.CurrentStateName != "Open") return;
        open = true;
        var s = Transform.LocalScale;
        Transform.DOScale(new Vector3(s.X * openWidth, s.Y, s.Z), swingTime);
    }
}
