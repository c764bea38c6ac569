using System.Runtime.InteropServices;
using Ropefall.Engine;
using Ropefall.Engine.Audio;
using Raylib_cs;

namespace Ropefall.Desktop.Audio;

/// <summary>
/// Plays the synthesised clips on the sound device. One-shots play through aliases of one loaded sound per clip
/// (so the same clip can overlap itself); loops play as streams that wrap without a gap. Without a device it
/// reports so once and stays silent; the engine keeps timing every clip either way.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private readonly Dictionary<string, Sound> sounds = new(StringComparer.Ordinal);
    // The looping player streams straight from its WAV bytes, so they live in native memory that never moves.
    private readonly Dictionary<string, (nint Data, int Size)> loopWavs = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Stack<Sound>> spareAliases = new(StringComparer.Ordinal);
    private readonly Dictionary<int, (string Clip, Sound Alias)> oneShots = [];
    private readonly Dictionary<int, Music> loops = [];
    private readonly List<int> finished = [];
    private readonly HashSet<int> paused = [];

    /// <summary>True when a device opened and the clips are loaded.</summary>
    public bool Ready { get; }

    private RaylibAudioBackend(bool ready) => Ready = ready;

    /// <summary>Opens the default device and loads every built-in clip; returns a silent backend when there is no device.</summary>
    public static RaylibAudioBackend Open()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        AlsaQuiet.Install();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("no sound device: playing silently");
            return new RaylibAudioBackend(false);
        }
        var backend = new RaylibAudioBackend(true);
        foreach (var clip in AudioClips.All) backend.Load(clip);
        return backend;
    }

    private void Load(AudioClip clip)
    {
        var samples = SoundSynth.Make(clip);
        if (clip.Loopable)
        {
            loopWavs[clip.Name] = Pin(WaveData.ToWav(samples));
            return;
        }
        var pcm = WaveData.ToPcm16(samples);
        fixed (short* data = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = Dsp.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            var sound = Raylib.LoadSoundFromWave(wave);
            if (Raylib.IsSoundValid(sound)) sounds[clip.Name] = sound;
            else Log.Warning($"sound \"{clip.Name}\" did not load");
        }
    }

    public void Start(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!Ready) return;
        if (loop || clip.Loopable)
        {
            if (!loopWavs.TryGetValue(clip.Name, out var wav))
            {
                if (!sounds.ContainsKey(clip.Name)) return;
                wav = loopWavs[clip.Name] = Pin(WaveData.ToWav(SoundSynth.Make(clip)));
            }
            Music music;
            fixed (byte* type = ".wav\0"u8) music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)wav.Data, wav.Size);
            if (!Raylib.IsMusicValid(music)) return;
            music.Looping = loop;
            Raylib.SetMusicVolume(music, volume);
            Raylib.SetMusicPitch(music, pitch);
            Raylib.PlayMusicStream(music);
            loops[voice] = music;
            return;
        }
        if (!sounds.TryGetValue(clip.Name, out var sound)) return;
        var spares = spareAliases.TryGetValue(clip.Name, out var s) ? s : spareAliases[clip.Name] = new Stack<Sound>();
        var alias = spares.Count > 0 ? spares.Pop() : Raylib.LoadSoundAlias(sound);
        Raylib.SetSoundVolume(alias, volume);
        Raylib.SetSoundPitch(alias, pitch);
        Raylib.PlaySound(alias);
        oneShots[voice] = (clip.Name, alias);
    }

    private static (nint, int) Pin(byte[] bytes)
    {
        var data = (nint)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>((void*)data, bytes.Length));
        return (data, bytes.Length);
    }

    public void Stop(int voice)
    {
        paused.Remove(voice);
        if (loops.Remove(voice, out var music))
        {
            Raylib.StopMusicStream(music);
            Raylib.UnloadMusicStream(music);
        }
        else if (oneShots.Remove(voice, out var shot))
        {
            Raylib.StopSound(shot.Alias);
            spareAliases[shot.Clip].Push(shot.Alias);
        }
    }

    public void Pause(int voice)
    {
        paused.Add(voice);
        if (loops.TryGetValue(voice, out var music)) Raylib.PauseMusicStream(music);
        else if (oneShots.TryGetValue(voice, out var shot)) Raylib.PauseSound(shot.Alias);
    }

    public void Resume(int voice)
    {
        paused.Remove(voice);
        if (loops.TryGetValue(voice, out var music)) Raylib.ResumeMusicStream(music);
        else if (oneShots.TryGetValue(voice, out var shot)) Raylib.ResumeSound(shot.Alias);
    }

    public void Set(int voice, float volume, float pitch)
    {
        if (loops.TryGetValue(voice, out var music)) { Raylib.SetMusicVolume(music, volume); Raylib.SetMusicPitch(music, pitch); }
        else if (oneShots.TryGetValue(voice, out var shot)) { Raylib.SetSoundVolume(shot.Alias, volume); Raylib.SetSoundPitch(shot.Alias, pitch); }
    }

    public void Update()
    {
        if (!Ready) return;
        foreach (var music in loops.Values) Raylib.UpdateMusicStream(music);
        // One-shots the device has finished go back to their clip's spares (the engine stops them too, later).
        foreach (var (voice, shot) in oneShots)
            if (!paused.Contains(voice) && !Raylib.IsSoundPlaying(shot.Alias)) finished.Add(voice);
        foreach (var voice in finished) Stop(voice);
        finished.Clear();
    }

    public void Dispose()
    {
        if (!Ready) return;
        foreach (var v in loops.Keys.ToArray()) Stop(v);
        foreach (var v in oneShots.Keys.ToArray()) Stop(v);
        foreach (var stack in spareAliases.Values) while (stack.Count > 0) Raylib.UnloadSoundAlias(stack.Pop());
        foreach (var sound in sounds.Values) Raylib.UnloadSound(sound);
        sounds.Clear();
        foreach (var (data, _) in loopWavs.Values) NativeMemory.Free((void*)data);
        loopWavs.Clear();
        Raylib.CloseAudioDevice();
    }
}
