/*
 * Gives each hero sound a parameterless method that hands its own clip to one shared helper, which
 * plays it as a cue through the sound manager.
 */
using Ropefall.Engine;
using Ropefall.Engine.Audio;
using Ropefall.Game.Core;

namespace Ropefall.Game.Hero;

/// <summary>The hero's sounds, played by events in its animations.</summary>
public sealed class PlayerSoundController : Behaviour
{
    public AudioClip? footstep;
    public AudioClip? dead;
    public AudioClip? landing;
    public AudioClip? attack;

    public void PlayFootstep() => Play(footstep);
    public void PlayDead() => Play(dead);
    public void PlayLanding() => Play(landing);
    public void PlayAttack() => Play(attack);

    private static void Play(AudioClip? clip)
    {
        // A clip left unset, or no sound manager instance, means silence rather than an exception.
        if (clip is not null) SoundManager.instance?.PlayCue(clip);
    }
}
