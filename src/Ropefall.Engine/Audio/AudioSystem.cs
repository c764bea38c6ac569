namespace Ropefall.Engine.Audio;

/// <summary>
/// Keeps track of every playing voice: its position advances each frame in unscaled time (a sound device plays in
/// real time, whatever the game's time scale), and a voice that is not looping ends after its clip's length. The
/// backend, when there is one, is told about every start, stop, pause and change; without one everything runs the
/// same, silently.
/// </summary>
public sealed class AudioSystem : IWorldSystem
{
    private static int nextVoice;
    private static readonly HashSet<int> BackendVoices = [];

    private readonly Dictionary<int, Voice> voices = [];
    private readonly List<int> ended = [];

    /// <summary>The sound device, or null (tests, no device). Set once by the host; it outlives worlds.</summary>
    public static IAudioBackend? Backend { get; set; }

    private AudioSystem()
    {
        // A fresh world: whatever the previous one left playing goes quiet.
        foreach (var v in BackendVoices) Backend?.Stop(v);
        BackendVoices.Clear();
    }

    public static AudioSystem Ensure() => World.Current.GetSystem(static () => new AudioSystem());

    public static AudioSystem? Find() => World.Current.FindSystem<AudioSystem>();

    public bool Paused { get; private set; }

    /// <summary>Voices playing or paused right now.</summary>
    public int VoiceCount => voices.Count;

    /// <summary>A voice's state; ended voices are kept for the next start, so a sound started every few frames makes no garbage.</summary>
    internal sealed class Voice
    {
        public AudioSource Owner { get; private set; } = null!;
        public AudioClip Clip { get; private set; } = null!;
        public bool Loop { get; private set; }
        public float VolumeScale { get; private set; }
        public bool OneShot { get; private set; }
        public float Time;
        public bool Paused;

        public Voice Begin(AudioSource owner, AudioClip clip, bool loop, float volumeScale, bool oneShot, float startTime)
        {
            Owner = owner;
            Clip = clip;
            Loop = loop;
            VolumeScale = volumeScale;
            OneShot = oneShot;
            Time = startTime;
            Paused = false;
            return this;
        }

        /// <summary>Lets go of the clip and its source: a kept voice must not hold a destroyed scene's objects.</summary>
        public Voice Release() => Begin(null!, null!, false, 0f, false, 0f);
    }

    private readonly Stack<Voice> spare = [];

    internal int Start(AudioSource owner, AudioClip clip, bool loop, float volumeScale, bool oneShot, float startTime = 0f)
    {
        var id = ++nextVoice;
        var v = (spare.TryPop(out var kept) ? kept : new Voice()).Begin(owner, clip, loop, volumeScale, oneShot, startTime);
        voices[id] = v;
        if (Backend is { } b)
        {
            BackendVoices.Add(id);
            // Guarded by hand: a lambda over these locals would be allocated on every start, device or not.
            try { b.Start(id, clip, EffectiveVolume(v), owner.Pitch, loop); }
            catch (Exception e) when (e is not OutOfMemoryException) { Warn(e); }
            if (Paused)
            {
                try { b.Pause(id); }
                catch (Exception e) when (e is not OutOfMemoryException) { Warn(e); }
            }
        }
        return id;
    }

    internal void Stop(int id)
    {
        if (!voices.Remove(id, out var v)) return;
        spare.Push(v.Release());
        if (!BackendVoices.Remove(id)) return;
        try { Backend?.Stop(id); }
        catch (Exception e) when (e is not OutOfMemoryException) { Warn(e); }
    }

    internal void SetVoicePaused(int id, bool paused)
    {
        if (!voices.TryGetValue(id, out var v) || v.Paused == paused) return;
        v.Paused = paused;
        if (Paused || !BackendVoices.Contains(id)) return;
        Guarded(() => { if (paused) Backend?.Pause(id); else Backend?.Resume(id); });
    }

    internal Voice? Get(int id) => voices.GetValueOrDefault(id);

    internal void Changed(AudioSource owner)
    {
        foreach (var (id, v) in voices)
            if (v.Owner == owner && BackendVoices.Contains(id)) Guarded(() => Backend?.Set(id, EffectiveVolume(v), owner.Pitch));
    }

    internal void VolumeChanged()
    {
        foreach (var (id, v) in voices)
            if (BackendVoices.Contains(id)) Guarded(() => Backend?.Set(id, EffectiveVolume(v), v.Owner.Pitch));
    }

    internal void SetPaused(bool paused)
    {
        if (Paused == paused) return;
        Paused = paused;
        foreach (var (id, v) in voices)
        {
            if (v.Paused || !BackendVoices.Contains(id)) continue;
            Guarded(() => { if (paused) Backend?.Pause(id); else Backend?.Resume(id); });
        }
    }

    private static float EffectiveVolume(Voice v) => v.Owner.Mute ? 0f : Mathf.Clamp01(v.Owner.Volume * v.VolumeScale) * AudioListener.Volume;

    void IWorldSystem.FrameStep()
    {
        if (Paused) return;
        var dt = Time.UnscaledDeltaTime;
        foreach (var (id, v) in voices)
        {
            if (v.Paused) continue;
            v.Time += dt * MathF.Abs(v.Owner.Pitch);
            // A hair of slack so that a clip of whole frames ends on its last frame despite float sums.
            if (v.Time < v.Clip.Length - 1e-4f) continue;
            if (v.Loop) v.Time %= v.Clip.Length;
            else ended.Add(id);
        }
        foreach (var id in ended)
        {
            var owner = voices[id].Owner;
            Stop(id);
            owner.VoiceEnded(id);
        }
        ended.Clear();
    }

    // A failing device must never take the game down with it.
    private static void Guarded(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Warn(e);
        }
    }

    private static void Warn(Exception e) => Log.Warning($"sound device: {e.GetType().Name}: {e.Message}");
}
