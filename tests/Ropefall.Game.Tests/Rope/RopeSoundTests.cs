/*
 * Checks that cuts reach the SoundManager and come out as clips spawned from its pool. The pool
 * and the manager are each configured while inactive and then activated, pool first, because the
 * manager is given that pool. The test then makes one cut inside the cooldown, which must spawn
 * nothing, and one on each of two ropes after it.
 */
using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Audio;
using Ropefall.Engine.Content;
using Ropefall.Engine.Pooling;
using Ropefall.Game.Core;
using Xunit;

namespace Ropefall.Game.Tests.Rope;

public class RopeSoundTests
{
    [Fact]
    public void Every_accepted_cut_plays_the_cut_sound_and_a_refused_one_plays_nothing()
    {
        var kit = new RopeKit();
        var poolObject = new GameObject("Sounds");
        poolObject.SetActive(false);
        var pool = poolObject.AddComponent<SpawnPool>();
        // The template is registered under SoundManager.SoundTemplate, the name shared with the
        // manager, so that its sounds come from this pool.
        pool.templates.Add(new PoolTemplate { template = ContentLoader.Installed!.Template("Sound"), name = SoundManager.SoundTemplate });
        poolObject.SetActive(true);
        var go = new GameObject("SoundManager");
        go.SetActive(false);
        var sound = go.AddComponent<SoundManager>();
        sound.soundPool = pool;
        sound.cutSound = AudioClips.Cut;
        go.SetActive(true);

        var a = RopeKit.Anchor("A", new Vector2(-1, 5));
        var c = RopeKit.Anchor("C", new Vector2(1, 5));
        var one = kit.Rope(a, RopeKit.Weight("B", new Vector2(-1, 2)));
        var two = kit.Rope(c, RopeKit.Weight("D", new Vector2(1, 2)));
        one.Cut(one.chainList[3], Vector3.Zero); // too soon
        Assert.Empty(pool.Spawned);

        kit.PastCooldown();
        one.Cut(one.chainList[3], Vector3.Zero);
        two.Cut(two.chainList[3], Vector3.Zero);
        // Counts sounds still out of the pool. No step runs between the two cuts and this check,
        // so neither has had time to finish and return.
        Assert.Equal(2, pool.Spawned.Count);
        Assert.All(pool.Spawned, s => Assert.Same(AudioClips.Cut, s.GetComponent<AudioSource>()!.Clip));
    }
}
