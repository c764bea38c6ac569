using System.Collections;
using Ropefall.Engine;
using Ropefall.Game.Core;
using Ropefall.Game.Flow;

namespace Ropefall.Game.Hazards;

/// <summary>
/// A pool of oil in a fire level. A fire that touches it flares up for good and the level is lost half a second later,
/// unless a sandbag smothers the oil first: the wait belongs to the oil and ends with it.
/// </summary>
public sealed class Oil : Behaviour, IKillInterface
{
    public const float LoseDelay = 0.5f;

    public override void OnTriggerEnter2D(Collider2D other) => Touch(other.GameObject);

    public override void OnCollisionEnter2D(Collision2D collision) => Touch(collision.GameObject);

    private void Touch(GameObject? other)
    {
        if (!Contact.HasTag(other, FireSource.FireTag) || other!.GetComponent<FireSource>() is not { } fire) return;
        fire.Lost();
        StartCoroutine(DelayLost());
    }

    public IEnumerator DelayLost()
    {
        yield return new WaitForSeconds(LoseDelay);
        GameManager.Instance?.Lost();
    }

    public void Kill()
    {
        // Put out of play this very step, so a wait already under way cannot end the level before the object goes.
        GameObject.SetActive(false);
        Destroy(GameObject);
    }
}
