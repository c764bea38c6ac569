using Ropefall.Engine;
using Ropefall.Engine.Audio;
using Ropefall.Engine.Pooling;

namespace Ropefall.Game.Core;

/// <summary>
/// Sound cues. Every sound is a pooled copy of the "Sound" template playing one clip; a one-shot goes back to the pool
/// when its clip ends, a looping one when its owner stops it (or everything is stopped).
/// </summary>
public sealed class SoundManager : MonoSingleton<SoundManager>
{
    public const string SoundTemplate = "Sound";

    public SpawnPool? soundPool;
    public AudioClip? winSound;
    public AudioClip? cutSound;
    public AudioClip? diamondSound;
    public AudioClip? movingFloorSound;
    public AudioClip? blueDiamondSound;
    public AudioClip? purpleDiamondSound;
    public AudioClip? orangeDiamondSound;
    public AudioClip? brokenBoardSound;
    public AudioClip? explosionSound;
    public AudioClip? knifeDropSound;
    public AudioClip? btnSound;
    public AudioClip? unlockSound;
    public AudioClip? hitSound;

    private readonly Dictionary<GameObject, SoundHandle> plays = [];
    private bool warnedNoPool;

    protected override void Awake() => base.Awake();

    /// <summary>Plays a clip on a pooled "Sound" object and returns the handle of this play.</summary>
    public SoundHandle? PlaySound(AudioClip? clip, bool loop)
    {
        if (Start(clip, loop) is not { } sound) return null;
        var handle = new SoundHandle(this, sound);
        plays[sound] = handle;
        return handle;
    }

    /// <summary>
    /// Plays a one-shot nobody will stop (a footstep, a cue): as <see cref="PlaySound"/> without a handle, so a sound
    /// played every few steps makes no garbage.
    /// </summary>
    public void PlayCue(AudioClip? clip)
    {
        // The object may carry an older play's entry: that play's handle must not take this one for its own.
        if (Start(clip, false) is { } sound) plays.Remove(sound);
    }

    private GameObject? Start(AudioClip? clip, bool loop)
    {
        if (soundPool is null || soundPool.IsDestroyed)
        {
            // Scenes built without the sound pool (tests, tools) play silently instead of failing on every cue.
            if (!warnedNoPool) Log.Warning($"{this}: no sound pool; cues are silent");
            warnedNoPool = true;
            return null;
        }
        var sound = soundPool.Spawn(SoundTemplate);
        var source = sound.GetComponent<AudioSource>()
            ?? throw new InvalidOperationException($"the \"{SoundTemplate}\" template has no audio source");
        source.Clip = clip;
        source.Loop = loop;
        source.Play();
        // Audio runs in real time, so a one-shot's object goes back when its clip has really finished.
        if (!loop) soundPool.Despawn(sound, clip?.Length ?? 0f, ignoreTimeScale: true);
        return sound;
    }

    /// <summary>Stops a sound whose play still holds its object; the handle is cleared in every case.</summary>
    public void StopSound(ref SoundHandle? sound)
    {
        if (sound is not null && Holds(sound)) soundPool!.Despawn(sound.Sound);
        sound = null;
    }

    internal bool Holds(SoundHandle handle)
        => soundPool is not null && soundPool.IsSpawned(handle.Sound) && plays.TryGetValue(handle.Sound, out var current) && current == handle;

    /// <summary>Returns every sound to the pool, looping ones too; their owners find their handles stale later.</summary>
    public void StopAllSound() => soundPool?.DespawnAll();

    public void Win() => PlayCue(winSound);
    public void Cut() => PlayCue(cutSound);
    public void Diamond() => PlayCue(diamondSound);
    public SoundHandle? MoveFloor() => PlaySound(movingFloorSound, true);
    public void PlayBlueDiamond() => PlayCue(blueDiamondSound);
    public void PlayPurpleDiamond() => PlayCue(purpleDiamondSound);
    public void PlayOrangeDiamond() => PlayCue(orangeDiamondSound);
    public void PlayBrokenBoardSound() => PlayCue(brokenBoardSound);
    public void PlayKnifeDrop() => PlayCue(knifeDropSound);
    public void PlayExplosion() => PlayCue(explosionSound);
    public void PlayerBtnSound() => PlayCue(btnSound);
    public void PlayUnlock() => PlayCue(unlockSound);

    public void Hit() => PlayCue(hitSound);

    // PLACEHOLDER: cues with no sound of their own yet; each plays nothing until it is given a clip.
    public void Lose() { }
    public void PlayBoardDrop() { }
}
