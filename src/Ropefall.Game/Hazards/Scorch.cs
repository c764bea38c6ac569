using Ropefall.Engine;

namespace Ropefall.Game.Hazards;

/// <summary>The heat around a fire: while its fire burns, a hero who walks or falls into it dies; once it is out, it is harmless.</summary>
public sealed class Scorch : Behaviour
{
    public FireSource? fire;

    protected override void Awake() => fire ??= GetComponentInParent<FireSource>();

    public override void OnTriggerEnter2D(Collider2D other) => Burn(other.AttachedRigidbody?.GameObject ?? other.GameObject);

    public override void OnTriggerStay2D(Collider2D other) => Burn(other.AttachedRigidbody?.GameObject ?? other.GameObject);

    private void Burn(GameObject? other)
    {
        if (fire is null || fire.Saved || !Contact.HasTag(other, "Player")) return;
        Contact.Kill(other);
    }
}
