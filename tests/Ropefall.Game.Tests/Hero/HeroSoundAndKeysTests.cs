/*
 * Checks the sounds set off by the hero's animations and the debug keys that nudge it.
 * SoundService builds a pool holding the sound template and a SoundManager that uses it; Listen
 * samples the pool's spawned objects and adds new clip names to played, so it has to be called on
 * each frame of a run.
 */
using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Audio;
using Ropefall.Engine.Content;
using Ropefall.Engine.Pooling;
using Ropefall.Game.Core;
using Ropefall.Game.Hero;
using Xunit;
using static Ropefall.Game.Tests.Hero.HeroFixture;

namespace Ropefall.Game.Tests.Hero;

public sealed class HeroSoundAndKeysTests : IDisposable
{
    private readonly HeadlessHost host = NewHost();
    private readonly ContentLoader content = ContentLoader.Install();
    private readonly OutcomeLog outcome = new();
    private readonly List<string> played = [];
    private SpawnPool? pool;

    public void Dispose() => outcome.Dispose();

    private void SoundService()
    {
        var poolObject = new GameObject("Sounds");
        // Kept inactive until the template is listed, so the pool does not wake with an empty
        // list.
        poolObject.SetActive(false);
        pool = poolObject.AddComponent<SpawnPool>();
        pool.templates.Add(new PoolTemplate { template = content.Template("Sound"), name = SoundManager.SoundTemplate });
        poolObject.SetActive(true);
        new GameObject("SoundManager").AddComponent<SoundManager>().soundPool = pool;
    }

    /// <summary>
    /// Each clip name is kept once, in the order first heard, so repeated footsteps add nothing.
    /// </summary>
    private void Listen() => played.AddRange(pool!.Spawned.Select(s => s.GetComponent<AudioSource>()!.Clip!.Name).Where(n => !played.Contains(n)));

    [Fact]
    public void The_heros_animations_sound_its_landing_steps_and_death()
    {
        SoundService();
        Floor();
        var hero = EngineObject.Instantiate(content.Template("Player")).GetComponent<TargetController>()!;
        hero.Transform.Position = new Vector3(0f, 3f, 0f);
        var path = new GameObject("Path");
        var end = new GameObject("End");
        end.Transform.Position = new Vector3(30f, 0.75f, 0f);
        end.Transform.SetParent(path.Transform, true);
        hero.posArray = path.Transform;
        host.Step();
        hero.StartMove();
        host.RunUntil(() => { Listen(); return played.Contains("footstep"); }, 180);
        // Exact equality shows that landing came before the first footstep and that no other clip
        // was heard up to then.
        Assert.Equal(["landing", "footstep"], played);

        hero.Kill();
        host.RunUntil(() => { Listen(); return played.Contains("dead"); }, 30);
        Assert.Contains("dead", played);
    }

    /// <summary>
    /// A turn of 180 degrees about y points the hero's own right toward world -x, so D, a step of
    /// +0.1 along its facing, shows as -0.1 in the third row.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.D, 0f, 0.1f)]
    [InlineData(KeyCode.A, 0f, -0.1f)]
    [InlineData(KeyCode.D, 180f, -0.1f)]
    public void With_the_debug_switch_D_and_A_nudge_the_hero_along_its_own_facing_and_without_it_they_do_nothing(KeyCode key, float facing, float dx)
    {
        // Hanging makes the body kinematic, so gravity does not move it between the frames
        // compared.
        var hero = MakeHero(new Vector2(0f, 2f), hanging: true);
        hero.Transform.EulerAngles = new Vector3(0f, facing, 0f);
        try
        {
            host.Step();
            // Read once for both halves: x + dx fits at the end only if the press with the switch
            // off moved nothing.
            var x = hero.Transform.Position.X;
            PlayerController.NudgeKeys = false;
            host.PressKey(key);
            host.Step();
            Assert.Equal(x, hero.Transform.Position.X, 1e-4f);

            PlayerController.NudgeKeys = true;
            host.PressKey(key);
            host.Step();
            Assert.Equal(x + dx, hero.Transform.Position.X, 1e-4f);
        }
        finally
        {
            // The switch is static, so it is turned off even when an assertion throws; left on, it
            // would reach later tests.
            PlayerController.NudgeKeys = false;
        }
    }
}
