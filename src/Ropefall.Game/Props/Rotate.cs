using Ropefall.Engine;
using Ropefall.Game.Core;

namespace Ropefall.Game.Props;

/// <summary>Turns its object about Z, from the start or, with <see cref="NeedTrig"/>, once triggered.</summary>
public sealed class Rotate : Behaviour, ITrigerInterface
{
    public float speed = 40f;
    public bool NeedTrig;
    public Rigidbody2D? myRb;
    public bool trigged;

    protected override void Awake() => myRb = GetComponent<Rigidbody2D>();

    public void Trigger() => trigged = true;

    protected override void FixedUpdate()
    {
        if (NeedTrig && !trigged) return;
        Transform.RotateZ(speed * Time.FixedDeltaTime);
    }
}
