using System.Numerics;

namespace Ropefall.Engine.Audio;

/// <summary>
/// Plays a clip once or looping, and any number of one-shots over it. <see cref="IsPlaying"/> follows the clip's
/// length in (unscaled) frame time, with or without a sound device. Disabling or destroying the source stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    [SerializeField] private AudioClip? clip;
    [SerializeField] private bool loop;
    [SerializeField] private float volume = 1f;
    [SerializeField] private float pitch = 1f;
    [SerializeField] private bool playOnAwake;
    [SerializeField] private bool mute;

    [NonSerialized] private int mainVoice;
    [NonSerialized] private readonly List<int> oneShots = [];

    public AudioClip? Clip { get => clip; set => clip = value; }

    /// <summary>Loops the main clip (applies from the next Play).</summary>
    public bool Loop { get => loop; set => loop = value; }

    /// <summary>0..1.</summary>
    public float Volume { get => volume; set { volume = Mathf.Clamp01(value); AudioSystem.Find()?.Changed(this); } }

    /// <summary>Playback speed and pitch; 1 is as made.</summary>
    public float Pitch { get => pitch; set { pitch = Mathf.Clamp(value, -3f, 3f); AudioSystem.Find()?.Changed(this); } }

    public bool PlayOnAwake { get => playOnAwake; set => playOnAwake = value; }

    public bool Mute { get => mute; set { mute = value; AudioSystem.Find()?.Changed(this); } }

    /// <summary>True while the main clip or a one-shot plays (not while paused).</summary>
    public bool IsPlaying
    {
        get
        {
            var system = AudioSystem.Find();
            if (system is null) return false;
            if (mainVoice != 0 && system.Get(mainVoice) is { Paused: false }) return true;
            foreach (var id in oneShots) if (system.Get(id) is { Paused: false }) return true;
            return false;
        }
    }

    /// <summary>Position in the main clip, seconds.</summary>
    public float Time => mainVoice != 0 && AudioSystem.Find()?.Get(mainVoice) is { } v ? v.Time : 0f;

    /// <summary>Starts the main clip from the beginning (restarting it if it plays).</summary>
    public void Play()
    {
        var system = AudioSystem.Ensure();
        if (mainVoice != 0) system.Stop(mainVoice);
        mainVoice = 0;
        if (clip is null || !IsActiveAndEnabled) return;
        mainVoice = system.Start(this, clip, loop, 1f, oneShot: false);
    }

    /// <summary>Plays a clip once over whatever plays, at a fraction of the source's volume.</summary>
    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (shot is null || !IsActiveAndEnabled) return;
        oneShots.Add(AudioSystem.Ensure().Start(this, shot, false, Mathf.Clamp01(volumeScale), oneShot: true));
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        var system = AudioSystem.Find();
        if (system is null) { mainVoice = 0; oneShots.Clear(); return; }
        if (mainVoice != 0) system.Stop(mainVoice);
        mainVoice = 0;
        foreach (var id in oneShots) system.Stop(id);
        oneShots.Clear();
    }

    /// <summary>Holds the main clip where it is.</summary>
    public void Pause()
    {
        if (mainVoice != 0) AudioSystem.Find()?.SetVoicePaused(mainVoice, true);
    }

    /// <summary>Carries on after <see cref="Pause"/>.</summary>
    public void UnPause()
    {
        if (mainVoice != 0) AudioSystem.Find()?.SetVoicePaused(mainVoice, false);
    }

    /// <summary>Plays a clip once from a temporary object that goes away when the clip ends.</summary>
    public static AudioSource? PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip is null) return null;
        var go = new GameObject("One shot audio");
        go.Transform.Position = position;
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.Play();
        Destroy(go, clip.Length);
        return source;
    }

    internal void VoiceEnded(int id)
    {
        if (id == mainVoice) mainVoice = 0;
        else oneShots.Remove(id);
    }

    internal override void InternalEnable()
    {
        if (playOnAwake && clip is not null) Play();
        base.InternalEnable();
    }

    internal override void InternalDisable()
    {
        Stop();
        base.InternalDisable();
    }

    internal override void InternalDestroy()
    {
        Stop();
        base.InternalDestroy();
    }
}
