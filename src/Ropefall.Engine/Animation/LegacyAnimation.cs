namespace Ropefall.Engine.Animation;

/// <summary>
/// A simple clip player: plays one named clip at a time (a door opening, a button going down). A clip that does not loop
/// stops at its end and holds its last pose. The desktop poses the object from <see cref="CurrentClip"/> and
/// <see cref="NormalizedTime"/>.
/// </summary>
public sealed class LegacyAnimation : Behaviour, AnimationSystem.IAnimated
{
    /// <summary>Authored: the clips this player knows.</summary>
    public List<LegacyClip> clips = [];

    /// <summary>Authored: the clip <see cref="Play()"/> plays; the first clip when empty.</summary>
    public string defaultClip = "";

    /// <summary>Authored: play the default clip whenever the object becomes active.</summary>
    public bool playAutomatically;

    /// <summary>Authored: playback speed.</summary>
    public float speed = 1f;

    /// <summary>Authored: count real time, unaffected by the time scale.</summary>
    public bool unscaledTime;

    private LegacyClip? currentClip;
    private float time;
    private bool playing;

    int AnimationSystem.IAnimated.Slot { get; set; } = -1;

    /// <summary>Raised with a clip's name when a clip that does not loop reaches its end.</summary>
    public event Action<string>? ClipFinished;

    /// <summary>The clip playing or last played; null before any.</summary>
    public LegacyClip? CurrentClip => currentClip;

    public bool IsPlaying => playing;

    public bool IsPlayingClip(string clipName) => playing && currentClip?.name == clipName;

    /// <summary>Seconds into the current clip.</summary>
    public float Time => time;

    /// <summary>Where the current clip is, 0..1 (the fraction of the loop for a looping clip).</summary>
    public float NormalizedTime
    {
        get
        {
            if (currentClip is null) return 0f;
            if (currentClip.length <= 0f) return 1f;
            var n = time / currentClip.length;
            return currentClip.loop ? n - MathF.Floor(n) : Mathf.Clamp01(n);
        }
    }

    /// <summary>The clip named <paramref name="clipName"/>, or null.</summary>
    public LegacyClip? GetClip(string clipName) => clips.FirstOrDefault(c => c.name == clipName);

    /// <summary>Plays the default clip from its start. False when there is no clip.</summary>
    public bool Play()
    {
        var c = string.IsNullOrEmpty(defaultClip) ? clips.FirstOrDefault() : GetClip(defaultClip);
        if (c is null)
        {
            Log.Warning($"{this}: no default clip to play");
            return false;
        }
        Begin(c);
        return true;
    }

    /// <summary>Plays a clip from its start. False (and a warning) when the player has no clip of that name.</summary>
    public bool Play(string clipName)
    {
        var c = GetClip(clipName);
        if (c is null)
        {
            Log.Warning($"{this}: no clip named \"{clipName}\"");
            return false;
        }
        Begin(c);
        return true;
    }

    /// <summary>Stops playing; the pose stays where it is.</summary>
    public void Stop() => playing = false;

    /// <summary>Stops the clip if it is the one playing.</summary>
    public void Stop(string clipName)
    {
        if (currentClip?.name == clipName) playing = false;
    }

    private void Begin(LegacyClip c)
    {
        currentClip = c;
        time = 0f;
        playing = true;
        if (c.length <= 0f && !c.loop) Finish();
    }

    private void Finish()
    {
        playing = false;
        var n = currentClip!.name;
        try
        {
            ClipFinished?.Invoke(n);
        }
        catch (Exception e)
        {
            Log.Error($"{this}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            if (World.Current.RethrowHookExceptions) throw;
        }
    }

    protected override void OnEnable()
    {
        AnimationSystem.Current.Add(this);
        if (playAutomatically) Play();
    }

    protected override void OnDisable() => AnimationSystem.Current.Remove(this);

    void AnimationSystem.IAnimated.Step()
    {
        if (!playing || currentClip is null || !IsActiveAndEnabled) return;
        time += MathF.Max(0f, (unscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime) * speed);
        if (!currentClip.loop && time >= currentClip.length - 1e-6f)
        {
            time = currentClip.length;
            Finish();
        }
    }
}
