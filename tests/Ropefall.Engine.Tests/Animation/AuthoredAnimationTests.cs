/*
 * Writes an animator controller, a template and a scene as JSON, loads the scene and checks that
 * the components built from it run with no further set-up in code. The loader is installed on the
 * temporary folder before the load, and frames are then stepped by hand through HeadlessHost.
 * Animator, clip player and pool are exercised in turn in the same world.
 */
using Ropefall.Engine.Animation;
using Ropefall.Engine.Content;
using Ropefall.Engine.Pooling;
using Ropefall.Engine.Tests.Content;
using Xunit;

namespace Ropefall.Engine.Tests.Animation;

public sealed class AuthoredAnimationTests
{
    [Fact]
    public void A_scene_authors_animators_clip_players_and_pools_that_work_once_loaded()
    {
        using var dir = new ContentDir(
            ("animators/door.json", """
                { "parameters": [ { "name": "Open", "type": "trigger" } ],
                  "states": [ { "name": "Closed", "length": 0 }, { "name": "Opening", "length": 0.5 } ],
                  "transitions": [ { "from": "Closed", "to": "Opening", "conditions": [ { "parameter": "Open" } ] } ] }
                """),
            ("templates/Sound.json", """{ "name": "Sound" }"""),
            ("scenes/level.json", """
                [ { "name": "Door", "components": [
                      { "type": "Animator", "controller": "door" },
                      { "type": "LegacyAnimation", "defaultClip": "open", "clips": [ { "name": "open", "length": 0.25 } ] } ] },
                  { "name": "SoundPool", "components": [
                      { "type": "SpawnPool", "templates": [ { "template": "template:Sound", "name": "Sound", "preload": 2 } ] } ] } ]
                """));
        var host = new HeadlessHost();
        ContentLoader.Install(dir.Root);
        try
        {
            host.World.Scenes.LoadSceneImmediate("level");
            var door = GameObject.Find("Door")!;
            var anim = door.GetComponent<Animator>()!;
            anim.SetTrigger("Open");
            host.Step();
            Assert.Equal("Opening", anim.CurrentStateName);

            var clip = door.GetComponent<LegacyAnimation>()!;
            Assert.True(clip.Play());
            // At 60 frames per second the 0.25 s clip lasts 15 frames, so this runs just to its
            // end.
            host.Run(15);
            Assert.False(clip.IsPlaying);

            var pool = PoolManager.Pools["SoundPool"];
            // The load itself parks the two preloaded instances, before anything is spawned.
            Assert.Equal(2, pool.ParkedCount);
            var sound = pool.Spawn("Sound");
            Assert.Equal("Sound", sound.Name);
            pool.Despawn(sound, 0.1f);
            // The 0.1 s despawn delay is 6 frames.
            host.Run(6);
            Assert.False(PoolManager.IsSpawned(sound));
        }
        finally
        {
            // The installed loader is static, so it is replaced here, before dir is disposed and
            // its folder deleted.
            ContentLoader.Install();
        }
    }
}
