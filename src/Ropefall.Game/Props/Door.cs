using Ropefall.Engine;
using Ropefall.Engine.Animation;

namespace Ropefall.Game.Props;

/// <summary>A door that swings open when the hero walks into its trigger.</summary>
public sealed class Door : Behaviour
{
    public Animator? anim;

    protected override void Awake() => anim = GetComponent<Animator>();

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag("Player") && anim.IsAlive()) anim!.SetTrigger("Open");
    }
}
