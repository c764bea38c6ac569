/*
 * Drives two testers' tools from outside, by clicks and keys on a running game. The level-jump
 * tests write a second area to disk, launch, press Play and open the panel from the game's debug
 * button; they then read the outcome from the panel and from the shared LevelManager. The demo
 * test needs none of that setup: it loads its scene in a bare headless host and compares the
 * on-screen label with the animator's state after each key.
 */
using Ropefall.Engine;
using Ropefall.Engine.Animation;
using Ropefall.Engine.UI;
using Ropefall.Game.Flow;
using Ropefall.Game.Screens;
using Ropefall.Game.Tests.Flow;
using Xunit;

namespace Ropefall.Game.Tests.Screens;

/// <summary>The testers' tools: the level jump through the real start scene, and the animation demo scene.</summary>
public sealed class DebugToolsTests
{
    /// <summary>A returning player at level 2 of a catalogue of two areas: six stand-in levels, then three more.</summary>
    private static GameFixture TwoAreas()
    {
        var f = new GameFixture().Returning(2);
        File.WriteAllText(Path.Combine(f.Dir, "Resources", "ScriptableObject", "Level", "area2.json"),
            """{ "type": "LevelDataInfo", "Id": "2", "SceneArray": ["second1", "second2", "second3"], "RandomException": [], "chestLevelList": [], "chestSprites": [] }""");
        // These file names must match the SceneArray entries above, since the jump test expects
        // the active scene to be called "second3".
        for (var i = 1; i <= 3; i++)
            File.WriteAllText(Path.Combine(f.Dir, "scenes", $"second{i}.json"), """[ { "name": "Player", "components": [ { "type": "StandInHero" } ] } ]""");
        f.Launch();
        f.UntilLoaded();
        f.Click(UIMain.instance!.playBtn);
        return f;
    }

    /// <summary>
    /// Needs a game that is already past the title menu, as TwoAreas leaves it. ButtonShown is
    /// checked first so that a build without the button fails with a clear message and not at the
    /// click.
    /// </summary>
    private static DebugPanel OpenPanel(GameFixture f)
    {
        var game = GameFixture.Game;
        Assert.True(DebugPanel.ButtonShown, "the tests run a debug build");
        f.Click(game.DebugBtn);
        Assert.True(GameFixture.Shown(game.debugPanel));
        Assert.True(ModalScreen.AnyOpen);
        return game.debugPanel!.GetComponent<DebugPanel>()!;
    }

    [Fact]
    public void Go_jumps_to_the_third_level_of_area_2_and_counts_it_after_the_levels_of_area_1()
    {
        using var f = TwoAreas();
        var panel = OpenPanel(f);
        Assert.Equal(["1", "2"], panel.dropDown!.Options.Select(o => o.Text));
        Assert.Equal("", panel.errorText!.Value);

        // The drop-down counts from 0, so value 1 picks the option whose text is "2".
        panel.dropDown.Value = 1;
        panel.input!.Text = "3";
        f.Click(panel.goBtn);
        Assert.False(GameFixture.Shown(panel));
        f.UntilLoaded();
        Assert.Equal("second3", f.Scene);
        Assert.Equal("2", LevelManager.Instance.CurrentArea);
        // LastLevel runs across areas: six levels of area 1 plus the third of area 2 gives 9.
        Assert.Equal(9, LevelManager.Instance.LastLevel);
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(0, "7")] // area 1 has six levels
    [InlineData(1, "4")] // area 2 has three
    [InlineData(1, "-1")]
    [InlineData(0, "")]
    public void A_level_the_area_does_not_have_shows_the_error_and_changes_nothing(int area, string typed)
    {
        using var f = TwoAreas();
        var panel = OpenPanel(f);
        panel.dropDown!.Value = area;
        panel.input!.Text = typed;
        f.Click(panel.goBtn);
        Assert.Equal(DebugPanel.NoSuchLevel + typed, panel.errorText!.Value);
        Assert.True(GameFixture.Shown(panel));
        // Thirty frames give a load started by mistake time to show up before the state is
        // compared.
        f.Host.Run(30);
        Assert.False(GameFixture.Game.isLoadScene);
        Assert.Equal("level2", f.Scene);
        Assert.Equal("1", LevelManager.Instance.CurrentArea);
        Assert.Equal(2, LevelManager.Instance.LastLevel);

        // Close (and Escape, the same way) hides it again.
        f.Host.PressKey(KeyCode.Escape);
        f.Host.Step();
        Assert.False(GameFixture.Shown(panel));
    }

    [Fact]
    public void The_demo_steps_through_the_six_animations_with_the_arrow_keys_wrapping_at_both_ends()
    {
        var host = new HeadlessHost();
        Engine.Content.ContentLoader.Install();
        host.World.Scenes.LoadSceneImmediate("Demo");
        host.Step();
        var demo = EngineObject.FindObjectOfType<DemoScene>()!;
        var mummy = GameObject.Find("mummy")!.GetComponent<Animator>()!;
        Assert.Equal("0. idle", demo.text!.Value);

        // Holds the key for one step only, so a tap moves one animation, then runs ten frames
        // before the label and state are read.
        void Tap(KeyCode key)
        {
            host.HoldKey(key);
            host.Step();
            host.ReleaseKey(key);
            host.Run(10);
        }

        // The demo starts at 0, so one step left has to wrap to 5, and the next step right wraps
        // back to 0.
        Tap(KeyCode.Left);
        Assert.Equal("5. death", demo.text.Value);
        Assert.Equal("death", mummy.CurrentStateName);
        Tap(KeyCode.Right);
        Assert.Equal("0. idle", demo.text.Value);
        Assert.Equal("idle", mummy.CurrentStateName);
        string[] seen = [];
        // Starting again from idle, five taps visit 1 to 5 and stop just before the wrap.
        for (var i = 1; i <= 5; i++)
        {
            Tap(KeyCode.Right);
            seen = [.. seen, mummy.CurrentStateName];
        }
        Assert.Equal(["walk", "run", "getDamage", "attack", "death"], seen);
        Assert.Equal("5. death", demo.text.Value);
    }
}
