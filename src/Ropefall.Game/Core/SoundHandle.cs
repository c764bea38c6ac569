using Ropefall.Engine;

namespace Ropefall.Game.Core;

/// <summary>
/// A playing sound, as its owner holds it to stop it later. Pooled sound objects are reused, so a handle stays tied
/// to the one play it came from: once its object went back to the pool (clip ended, stopped, stop-all) the handle
/// is stale, even after the object plays for someone else, and stopping it does nothing to that other sound.
/// </summary>
public sealed class SoundHandle
{
    private readonly SoundManager owner;

    internal SoundHandle(SoundManager owner, GameObject sound)
    {
        this.owner = owner;
        Sound = sound;
    }

    /// <summary>The pooled "Sound" object this play used.</summary>
    public GameObject Sound { get; }

    /// <summary>True while this play still holds its object.</summary>
    public bool IsPlaying => owner.Holds(this);
}
