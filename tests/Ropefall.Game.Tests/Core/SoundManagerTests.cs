/*
 * Exercises the sound service against a real object pool with a headless clock. A cue takes an
 * object from the pool, plays its clip and gives the object back when the clip ends; a loop keeps
 * it until stopped. Callers hold a handle for one play, while the pooled object goes on to serve
 * later plays, so much of the testing is about handles that outlive their play. The constructor
 * wires pool and service, and tests then move time with the host.
 */
using Ropefall.Engine;
using Ropefall.Engine.Audio;
using Ropefall.Engine.Content;
using Ropefall.Engine.Pooling;
using Ropefall.Game.Core;
using Xunit;

namespace Ropefall.Game.Tests.Core;

public sealed class SoundManagerTests
{
    private readonly HeadlessHost host = new();
    private readonly SpawnPool pool;
    private readonly SoundManager sound;

    /// <summary>
    /// Both objects stay inactive until they are wired: the pool needs its template, and the
    /// service its pool and clips, before they wake. The loader is installed first because the
    /// Sound template comes from it. Only the cut, floor and win clips are assigned.
    /// </summary>
    public SoundManagerTests()
    {
        var loader = ContentLoader.Install();
        var poolObject = new GameObject("Sounds");
        poolObject.SetActive(false);
        pool = poolObject.AddComponent<SpawnPool>();
        pool.templates.Add(new PoolTemplate { template = loader.Template("Sound"), name = SoundManager.SoundTemplate });
        poolObject.SetActive(true);
        var go = new GameObject("SoundManager");
        go.SetActive(false);
        sound = go.AddComponent<SoundManager>();
        sound.soundPool = pool;
        sound.cutSound = AudioClips.Cut;
        sound.movingFloorSound = AudioClips.MovingFloor;
        sound.winSound = AudioClips.Win;
        go.SetActive(true);
    }

    [Fact]
    public void The_service_registers_itself()
    {
        Assert.Same(sound, SoundManager.instance);
    }

    [Fact]
    public void A_one_shot_plays_on_a_pooled_sound_and_goes_back_after_its_clip()
    {
        sound.Cut();
        var playing = Assert.Single(pool.Spawned);
        // The cut is still playing, so the second sound must get an object of its own. Stopping it
        // leaves the cut as the only one spawned.
        var handle = sound.PlaySound(AudioClips.Gem, false);
        Assert.NotSame(playing, handle!.Sound);
        sound.StopSound(ref handle);
        Assert.Equal("Sound", playing.Name);
        var source = playing.GetComponent<AudioSource>()!;
        Assert.Same(AudioClips.Cut, source.Clip);
        Assert.False(source.Loop);
        Assert.True(source.IsPlaying);

        // Stops 0.05 s short of the clip's end, where the object must still be out; the next 0.1 s
        // goes 0.05 s past the end, where it must be back.
        host.RunSeconds(AudioClips.Cut.Length - 0.05f);
        Assert.True(pool.IsSpawned(playing));
        host.RunSeconds(0.1f);
        Assert.False(pool.IsSpawned(playing));
        Assert.False(source.IsPlaying);

        // The next cue reuses the parked object.
        sound.Win();
        Assert.Same(playing, Assert.Single(pool.Spawned));
    }

    [Fact]
    public void A_cue_played_again_and_again_makes_no_garbage_and_an_old_handle_does_not_take_it()
    {
        // A handle of a play whose object went back to the pool, then a cue on that same object.
        var old = sound.PlaySound(AudioClips.Cut, false);
        var kept = old!.Sound;
        host.RunSeconds(AudioClips.Cut.Length + 0.1f);
        Assert.False(old.IsPlaying);
        sound.Cut();
        Assert.Same(kept, Assert.Single(pool.Spawned));
        Assert.False(old.IsPlaying);
        // The handle's play has ended but its object now carries a newer cue, so stopping it must
        // leave that object spawned.
        sound.StopSound(ref old);
        Assert.True(pool.IsSpawned(kept));

        // Warm: the object and its voice come back each time, as the hero's footsteps do.
        host.RunSeconds(AudioClips.Cut.Length + 0.1f);
        long bytes = 0;
        for (var i = 0; i < 5; i++)
        {
            // Only the cue and the frames that play it out are measured, on this thread; the
            // assertions stay outside the loop so that their own allocations do not count.
            var before = GC.GetAllocatedBytesForCurrentThread();
            sound.Cut();
            host.RunSeconds(AudioClips.Cut.Length + 0.1f);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Empty(pool.Spawned);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_loop_stays_until_stopped_and_the_handle_is_cleared()
    {
        var handle = sound.MoveFloor();
        Assert.NotNull(handle);
        var source = handle!.Sound.GetComponent<AudioSource>()!;
        Assert.True(source.Loop);
        // Three clip lengths would have ended a one-shot long ago.
        host.RunSeconds(AudioClips.MovingFloor.Length * 3);
        Assert.True(handle.IsPlaying);
        Assert.True(source.IsPlaying);

        // StopSound sets the caller's variable to null, so a second reference is needed to inspect
        // the handle afterwards.
        var kept = handle;
        sound.StopSound(ref handle);
        Assert.Null(handle);
        Assert.False(kept.IsPlaying);
        Assert.False(pool.IsSpawned(kept.Sound));
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Stop_all_takes_loops_back_and_a_stale_handle_is_only_cleared()
    {
        sound.Cut();
        var floor = sound.MoveFloor();
        sound.StopAllSound();
        Assert.Equal(0, pool.SpawnedCount);

        Assert.False(floor!.IsPlaying);

        // The parked object is handed out again to someone else; the stale handle must not stop that sound.
        var other = sound.MoveFloor();
        // The pool gives out the same object again, so a handle that was judged by its object
        // alone would wrongly look alive.
        Assert.Same(floor.Sound, other!.Sound);
        Assert.False(floor.IsPlaying);
        var stale = floor;
        sound.StopSound(ref stale);
        Assert.Null(stale);
        Assert.True(other.IsPlaying);
        Assert.True(other.Sound.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void Silent_cues_play_nothing_and_a_missing_pool_makes_every_cue_silent()
    {
        sound.Hit();
        sound.Lose();
        sound.PlayBoardDrop();
        Assert.Equal(0, pool.SpawnedCount);

        sound.soundPool = null;
        Log.Clear();
        sound.Cut();
        Assert.Null(sound.MoveFloor());
        // Two cues met the missing pool but only one line is logged, so the warning does not
        // repeat with each cue.
        Assert.Equal(1, Log.Recent.Count(l => l.Message.Contains("no sound pool", StringComparison.Ordinal)));
    }
}
