/*
 * Builds the fires and water boxes that the water tests drop, douse and break, each on top of
 * HazardFixture's Box with its effect objects attached. It also counts the listeners on a box's
 * rope-fade event, which shows whether ropes have let go.
 */
using System.Numerics;
using Ropefall.Engine;
using Ropefall.Game.Hazards;
using Ropefall.Game.Props;
using static Ropefall.Game.Tests.Hazards.HazardFixture;

namespace Ropefall.Game.Tests.Water;

/// <summary>Fires, boxes and pools built in code.</summary>
internal static class WaterKit
{
    /// <summary>A fire: an object tagged "Fire" with its flames and flare-up; static unless a body type is given.</summary>
    public static FireSource Fire(string name, Vector2 at, RigidbodyType2D? body = null, bool trigger = false, string layer = "Fire", Vector2? size = null)
    {
        var go = Box(name, at, size ?? new Vector2(0.6f, 0.6f), body, trigger, tag: FireSource.FireTag, layer: LayerMask.NameToLayer(layer));
        var fire = go.AddComponent<FireSource>();
        fire.fireEffect = GameObject.Create("Flames", at.ToVector3(), go.Transform);
        fire.bigFireEffect = GameObject.Create("Flare", at.ToVector3(), go.Transform);
        // Starts hidden, so a test that finds it active knows the fire flared.
        fire.bigFireEffect.SetActive(false);
        return fire;
    }

    public static WaterBox WaterBox(Vector2 at, string tag = "Untagged")
    {
        var go = Box("Water Box", at, new Vector2(0.8f, 0.8f), RigidbodyType2D.Dynamic, tag: tag, layer: LayerMask.NameToLayer("Props"));
        var box = go.AddComponent<WaterBox>();
        // Has no parent, so it does not move with the box unless a test attaches it.
        box.waterExplosion = GameObject.Create("Splash", at.ToVector3());
        box.waterExplosion.SetActive(false);
        return box;
    }

    /// <summary>The handlers subscribed to a box's rope-fade event.</summary>
    public static int RopeFadeHandlers(WaterBox box)
    {
        // A field-like event keeps its handlers in a private field of the same name. The full type
        // name is needed because WaterBox alone means the method above here.
        var field = typeof(WaterBox).GetField(nameof(Ropefall.Game.Props.WaterBox.OnRopeFade), System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        return (field.GetValue(box) as Delegate)?.GetInvocationList().Length ?? 0;
    }
}
