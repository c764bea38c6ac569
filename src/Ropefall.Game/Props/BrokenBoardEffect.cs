using Ropefall.Engine;
using Ropefall.Engine.Rendering;
using Ropefall.Game.Core;

namespace Ropefall.Game.Props;

/// <summary>A board that shatters when killed: its spikes go, its look and collider go, and its pieces fly.</summary>
public sealed class BrokenBoardEffect : Behaviour, IKillInterface
{
    public ParticleSystem? fractureEffect;
    public GameObject? spikeTrapArray;
    public BoxCollider2D? thisCollider;
    public Renderer? thisSpriteRenderer;

    protected override void Start()
    {
        thisCollider ??= GetComponent<BoxCollider2D>();
        thisSpriteRenderer ??= GetComponent<Renderer>();
    }

    public void Kill()
    {
        spikeTrapArray?.SetActive(false);
        if (thisSpriteRenderer is not null) thisSpriteRenderer.Enabled = false;
        if (thisCollider is not null) thisCollider.Enabled = false;
        fractureEffect?.Play();
    }
}
