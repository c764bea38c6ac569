/*
 * Plays whole levels from launch to result. WriteLevel puts a small level file into the fixture's
 * folder and must run before Play, which launches the game, clicks through the main screen and the
 * start button and returns the hero. The tests then run frames until GameManager.LevelEnded adds
 * to ends: true for a win, false for a loss.
 */
using Ropefall.Engine;
using Ropefall.Game.Flow;
using Ropefall.Game.Hero;
using Ropefall.Game.Screens;
using Ropefall.Game.Tests.Flow;
using Xunit;

namespace Ropefall.Game.Tests.Hero;

/// <summary>The authored hero in a small level, driven through the real start scene and game controller.</summary>
public sealed class HeroInLevelTests : IDisposable
{
    private readonly GameFixture fixture = new(levels: 2);
    private readonly List<bool> ends = [];

    public void Dispose()
    {
        // This ends.Add is a new delegate, but it equals the one added in Play because target and
        // method match, so the removal works.
        GameManager.LevelEnded -= ends.Add;
        fixture.Dispose();
    }

    /// <summary>
    /// The trap is pasted raw between two array entries, so an object passed here must end with its
    /// own comma. The floor's top lies at -5.3 + 0.3 = -5.0, which starts the hero 0.76 above it.
    /// </summary>
    private void WriteLevel(string trap)
    {
        File.WriteAllText(Path.Combine(fixture.Dir, "scenes", "level1.json"), $$"""
        [
          { "name": "Floor", "layer": "Ground", "tag": "Floor", "position": [0, -5.3],
            "components": [ { "type": "BoxCollider2D", "size": [11.4, 0.6] } ] },
          { "name": "Door", "tag": "Door", "position": [4, -4.2] },
          { "name": "Path", "children": [ { "name": "End", "position": [4, -4.25] } ] },
          {{trap}}
          { "name": "Player", "template": "Player", "position": [-3, -4.24],
            "components": [ { "type": "TargetController", "posArray": "Path" } ] }
        ]
        """);
    }

    private TargetController Play()
    {
        var game = fixture.Returning(1).Launch();
        // The controller's listeners belong to the world the launch made.
        GameManager.LevelEnded += ends.Add;
        fixture.UntilLoaded();
        fixture.Click(UIMain.instance!.playBtn);
        fixture.Click(game.StartBtn);
        return GameObject.Find("Player")!.GetComponent<TargetController>()!;
    }

    [Fact]
    public void Start_sends_the_hero_to_the_door_and_the_controller_takes_its_win()
    {
        WriteLevel("");
        var hero = Play();
        Assert.True(hero.startMove);
        // RunUntil gives -1 when the limit passes, so a result above zero means the level ended in
        // time and not before the first frame.
        Assert.True(fixture.Host.RunUntil(() => ends.Count > 0, 300) > 0);
        Assert.Equal([true], ends);
        Assert.True(GameManager.Instance!.gameOverDir);
        Assert.Equal(EnemyState.Finished, hero.enemyState);
        fixture.Host.RunSeconds(2.5f);
        Assert.Equal("WalkIntoDoor", hero.anim!.CurrentStateName);
        // The hero has turned into the door; its flat figure still faces the viewer, showing its back in that pose.
        Assert.True(MathF.Abs(hero.Transform.Right.X) < 1e-3f);
        Assert.True(hero.anim.Transform.Right.X > 0.999f);
        Assert.Equal([true], ends);
    }

    [Fact]
    public void Spikes_on_the_way_kill_the_hero_and_the_level_is_lost_seven_tenths_later()
    {
        WriteLevel("""{ "name": "Spikes", "template": "Spikes", "position": [0.5, -5.0] },""");
        var hero = Play();
        Assert.True(fixture.Host.RunUntil(() => hero.isKill, 300) > 0);
        var frames = fixture.Host.RunUntil(() => ends.Count > 0, 120);
        // At 60 frames a second 0.7 s is 42 frames; the range allows two either way.
        Assert.InRange(frames, 40, 44);
        Assert.Equal([false], ends);
        Assert.True(GameManager.Instance!.gameOver);
    }
}
