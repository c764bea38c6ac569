using Ropefall.Engine;
using Ropefall.Engine.Audio;
using Ropefall.Game.Core;

namespace Ropefall.Game.Hazards;

/// <summary>Plays its clip once whenever a floor (a collider tagged "Floor") enters its trigger: a falling thing lands.</summary>
public sealed class SoundTrigger : Behaviour
{
    public AudioClip? triggerSound;

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (triggerSound is not null && other.CompareTag("Floor")) SoundManager.instance?.PlayCue(triggerSound);
    }
}
