using System.Numerics;
using Ropefall.Engine;
using Ropefall.Game.Core;

namespace Ropefall.Game.Enemies;

/// <summary>Bait that enemies chase and eat; killing it marks it eaten, so nothing sees it as food any more.</summary>
public sealed class Food : Behaviour, IKillInterface
{
    public void Kill()
    {
        if (GetComponent<Rigidbody2D>() is { } body) body.Velocity = Vector2.Zero;
        LevelUtils.SetLayerRecursively(GameObject, LayerMask.NameToLayer("Dead"), "Dead");
    }
}
