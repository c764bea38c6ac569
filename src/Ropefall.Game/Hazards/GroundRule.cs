using Ropefall.Engine;

namespace Ropefall.Game.Hazards;

/// <summary>What a falling hazard does once it lands on the floor, as its three authored flags say.</summary>
internal static class GroundRule
{
    public const float DisableDelay = 1f;

    public static void Apply(Behaviour owner, GameObject? other, bool deactivateOnGround, bool disableCollisionOnGround, bool destroyOnGround, Action disableCollision)
    {
        if (!deactivateOnGround || !Contact.HasTag(other, "Floor")) return;
        if (destroyOnGround) EngineObject.Destroy(owner.GameObject);
        else if (disableCollisionOnGround) owner.Invoke(disableCollision, DisableDelay);
    }
}
