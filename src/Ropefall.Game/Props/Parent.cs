/*
 * Each frame a ray from the launch point looks for a Canon and disables the one it hits; nothing
 * here enables it again.
 */
using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Animation;
using Ropefall.Game.Hazards;

namespace Ropefall.Game.Props;

/// <summary>A parent who watches along a line and tells off every bomb-throwing child it sees there.</summary>
public sealed class Parent : Behaviour
{
    public const float SightRange = 100f;

    public Vector2 direction;
    [Required] public Transform? launch;
    public RaycastHit2D hit;
    public List<Canon> detectChild = [];
    public Animator? parentAnimator;

    protected override void Update()
    {
        if (!launch.IsAlive()) return;
        var from = launch!.Position;
        hit = Physics2D.Raycast(new Vector2(from.X, from.Y), direction, SightRange);
        // The Canon must sit on the same object as the collider hit; one on a parent object is not
        // found.
        if (!hit || hit.Collider!.GameObject.GetComponent<Canon>() is not { } child) return;
        if (parentAnimator.IsAlive()) parentAnimator!.SetTrigger("reproach");
        child.Disabled = true;
        // A child that stays in line is hit again every frame, so this check keeps it listed once.
        if (!detectChild.Contains(child)) detectChild.Add(child);
    }
}
