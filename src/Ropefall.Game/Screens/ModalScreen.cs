using Ropefall.Engine;

namespace Ropefall.Game.Screens;

/// <summary>
/// Marks a screen that covers the level (a card, a panel, a prompt): while its object is active the level takes no
/// cutting input. Put it on any new full-screen screen; the controller's own screens are known without it.
/// </summary>
public sealed class ModalScreen : Behaviour
{
    private static readonly List<ModalScreen> open = [];
    private World? world;

    /// <summary>True while any marked screen of the current world is up.</summary>
    public static bool AnyOpen
    {
        get
        {
            var current = World.Current;
            for (var i = open.Count - 1; i >= 0; i--)
            {
                var s = open[i];
                if (!s.IsAlive() || s.world != current) open.RemoveAt(i);
                else if (s.GameObject.ActiveInHierarchy) return true;
            }
            return false;
        }
    }

    protected override void OnEnable()
    {
        world = World.Current;
        if (!open.Contains(this)) open.Add(this);
    }

    protected override void OnDisable() => open.Remove(this);

    protected override void OnDestroy() => open.Remove(this);
}
