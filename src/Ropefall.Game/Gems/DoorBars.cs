using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Animation;
using Ropefall.Engine.Rendering;

namespace Ropefall.Game.Gems;

/// <summary>
/// The grille over a shut vault door: it follows the door's opening clip, rising by <see cref="lift"/> and fading out,
/// so the door reads as shut until it opens and as open after.
/// </summary>
public sealed class DoorBars : Behaviour
{
    public LegacyAnimation? door;
    public SpriteRenderer? bars;
    public float lift = 2.4f;

    private Vector3 home;
    private float shown = -1f;

    protected override void Awake()
    {
        bars ??= GetComponent<SpriteRenderer>();
        home = Transform.LocalPosition;
    }

    protected override void LateUpdate()
    {
        if (!door.IsAlive() || door!.CurrentClip is null) return;
        var t = door.NormalizedTime;
        if (t == shown) return;
        shown = t;
        var eased = 1f - (1f - t) * (1f - t);
        Transform.LocalPosition = home + new Vector3(0f, lift * eased, 0f);
        if (bars.IsAlive()) bars!.Color = bars.Color with { A = 1f - Mathf.Clamp01((t - 0.5f) * 2f) };
    }
}
