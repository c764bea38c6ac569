/*
 * Checks AudioSource both without a device, where the engine times the clips by itself, and
 * against a recording backend that shows which calls a device would get. Tests make a source with
 * Source, start it and step a HeadlessHost, often counting frames with FramesPlaying. The backend
 * and the listener volume are static, so Dispose puts them back after each test.
 */
using Ropefall.Engine.Audio;
using Xunit;

namespace Ropefall.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    /// <summary>
    /// Records calls as short strings, so that a test can compare the whole sequence at once.
    /// Numbers are rounded to two decimals to keep float noise out, and voice numbers are left out.
    /// </summary>
    private sealed class FakeBackend : IAudioBackend
    {
        public readonly List<string> Calls = [];
        public bool Throw;
        public void Start(int voice, AudioClip clip, float volume, float pitch, bool loop)
        {
            // Thrown before the call is recorded, so a failed start leaves no entry.
            if (Throw) throw new InvalidOperationException("device gone");
            Calls.Add($"start {clip.Name} v{volume:0.##} p{pitch:0.##}{(loop ? " loop" : "")}");
        }
        public void Stop(int voice) => Calls.Add("stop");
        public void Pause(int voice) => Calls.Add("pause");
        public void Resume(int voice) => Calls.Add("resume");
        public void Set(int voice, float volume, float pitch) => Calls.Add($"set v{volume:0.##} p{pitch:0.##}");
    }

    /// <summary>
    /// xUnit makes a new instance for each test and disposes it afterwards; without this a backend
    /// or volume would carry over into the next test.
    /// </summary>
    public void Dispose()
    {
        AudioSystem.Backend = null;
        AudioListener.Volume = 1f;
    }

    private static AudioSource Source(AudioClip clip, bool loop = false)
    {
        var s = new GameObject("Sound").AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = loop;
        return s;
    }

    /// <summary>
    /// Counts the steps until the source stops. The limit makes a source that plays on fail the
    /// caller's count instead of hanging the run.
    /// </summary>
    private static int FramesPlaying(HeadlessHost host, AudioSource s, int max = 1000)
    {
        var n = 0;
        while (s.IsPlaying && n < max) { host.Step(); n++; }
        return n;
    }

    [Fact]
    public void Without_a_device_a_clip_plays_for_its_length_and_a_loop_plays_until_stopped()
    {
        var host = new HeadlessHost();
        var once = Source(AudioClips.Cut);
        once.Play();
        Assert.True(once.IsPlaying);
        // 0.28 s at 60 frames per second.
        Assert.Equal(17, FramesPlaying(host, once));

        var loop = Source(AudioClips.MovingFloor, loop: true);
        loop.Play();
        host.RunSeconds(5f);
        Assert.True(loop.IsPlaying);
        // A loop's position must stay within one clip length, however long it has run.
        Assert.InRange(loop.Time, 0f, AudioClips.MovingFloor.Length);
        loop.Stop();
        Assert.False(loop.IsPlaying);
    }

    [Fact]
    public void Pause_holds_the_position_and_unpause_carries_on()
    {
        var host = new HeadlessHost();
        var s = Source(AudioClips.Win);
        s.Play();
        host.Run(30);
        s.Pause();
        var at = s.Time;
        host.Run(200);
        Assert.False(s.IsPlaying);
        Assert.Equal(at, s.Time);
        s.UnPause();
        Assert.True(s.IsPlaying);
        // The clip takes 96 frames in all. 30 passed before the pause and the 200 paused ones do
        // not count, which leaves 66.
        Assert.Equal(96 - 30, FramesPlaying(host, s));
    }

    [Fact]
    public void The_backend_hears_every_start_stop_pause_and_change_with_the_listener_volume_applied()
    {
        var backend = new FakeBackend();
        AudioSystem.Backend = backend;
        var host = new HeadlessHost();
        AudioListener.Volume = 0.5f;
        var s = Source(AudioClips.MovingFloor, loop: true);
        s.Volume = 0.8f;
        s.Play();
        s.Pause();
        s.UnPause();
        s.Pitch = 1.5f;
        s.PlayOneShot(AudioClips.Button, 0.5f);
        host.Run(12);
        s.GameObject.SetActive(false);
        // Source volume 0.8 times listener volume 0.5 gives 0.4, and the one-shot's own 0.5 brings
        // it to 0.2; the one-shot also takes the source's pitch. Volume was set before Play, so it
        // adds no "set" entry. Two voices were started, hence two stops.
        Assert.Equal(["start moving_floor v0.4 p1 loop", "pause", "resume", "set v0.4 p1.5", "start button v0.2 p1.5", "stop", "stop"], backend.Calls);
    }

    [Fact]
    public void A_failing_device_is_logged_and_the_game_goes_on_timing_the_clip()
    {
        AudioSystem.Backend = new FakeBackend { Throw = true };
        var host = new HeadlessHost();
        var s = Source(AudioClips.Thud);
        s.Play();
        Assert.True(Log.Contains("device gone"));
        // The clip keeps its full 21 frames though its voice failed to start.
        Assert.Equal(21, FramesPlaying(host, s));
    }

    [Fact]
    public void One_shots_count_as_playing_and_a_temporary_source_goes_away_after_its_clip()
    {
        var host = new HeadlessHost();
        var s = Source(AudioClips.Cut);
        // The source's own clip would run 17 frames. Silence after 8 shows that IsPlaying followed
        // the shorter one-shot.
        s.PlayOneShot(AudioClips.Button);
        Assert.True(s.IsPlaying);
        host.Run(8);
        Assert.False(s.IsPlaying);

        var temp = AudioSource.PlayClipAtPoint(AudioClips.Landing, System.Numerics.Vector3.Zero)!;
        Assert.True(temp.IsPlaying);
        host.RunSeconds(0.35f);
        Assert.True(temp.GameObject.IsDestroyed);
    }

    [Fact]
    public void Play_on_awake_starts_when_the_object_becomes_active_and_a_copy_starts_its_own()
    {
        var host = new HeadlessHost();
        var go = new GameObject("Sound");
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.Clip = AudioClips.Win;
        s.PlayOnAwake = true;
        // PlayOnAwake has no effect while the object is inactive.
        Assert.False(s.IsPlaying);
        go.SetActive(true);
        Assert.True(s.IsPlaying);
        var copy = EngineObject.Instantiate(go).GetComponent<AudioSource>()!;
        Assert.Same(AudioClips.Win, copy.Clip);
        Assert.True(copy.IsPlaying);
        s.Stop();
        // The copy shares the clip object but has its own playback, so stopping the first source
        // leaves it running.
        Assert.True(copy.IsPlaying);
        host.Step();
    }

    [Fact]
    public void Clips_are_found_by_name_and_an_unknown_name_lists_the_known_ones()
    {
        Assert.Same(AudioClips.GemBlue, AudioClips.Get("gem_blue"));
        var e = Assert.Throws<KeyNotFoundException>(() => AudioClips.Get("gem_green"));
        Assert.Contains("\"gem_green\"", e.Message, StringComparison.Ordinal);
        Assert.Contains("gem_blue", e.Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("x", 0f));
    }
}
