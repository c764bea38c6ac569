using System.Numerics;
using Ropefall.Engine;
using Ropefall.Game.Flow;
using Ropefall.Game.Replay;
using Ropefall.Game.Screens;
using Xunit;

namespace Ropefall.Game.Tests.Screens;

/// <summary>
/// A returning player's level comes up behind the title menu and waits there: harbour 14's bomb swings into the hanging
/// hero about two seconds after the level starts, so a level that ran behind the menu would be lost before Play.
/// </summary>
public sealed class TitleMenuWaitTests
{
    private static Vector3 At(string name) => GameObject.Find(name)!.Transform.Position;

    private static (ulong Bodies, Vector3 Hero, Vector3 Bomb, float GameTime) Snapshot()
        => (ReplayRunner.Fingerprint(), At("Player"), At("Bomb"), Time.GameTime);

    [Fact]
    public void The_level_waits_behind_the_title_menu_while_the_menu_runs_and_Play_starts_it_from_where_it_was_loaded()
    {
        var host = ReplayRunner.Boot("harbour14", pressPlay: false);
        var gm = GameManager.Instance!;
        bool? ended = null;
        GameManager.LevelEnded += won => ended ??= won;
        var play = UIMain.instance!.playBtn!;
        var loaded = Snapshot();

        // Six seconds on the menu: three times what the bomb needs. The menu's pulse and the cover run on real time.
        var pulse = new HashSet<float>();
        for (var i = 0; i < 360; i++)
        {
            host.Step();
            pulse.Add(play.Transform.LocalScale.X);
        }
        Assert.Null(ended);
        Assert.False(gm.lostScreen!.ActiveInHierarchy, "no lose card over the title menu");
        Assert.Equal(loaded, Snapshot());
        Assert.Equal("Clear", gm.fadeAnim!.CurrentStateName);
        Assert.True(pulse.Count > 10, "the Play button's pulse stood still with the level");
        Assert.True(play.GameObject.ActiveInHierarchy);

        ReplayRunner.Click(host, play);
        host.Step();
        Assert.False(play.GameObject.ActiveInHierarchy);
        Assert.True(gm.StartBtn!.GameObject.ActiveInHierarchy);
        Assert.Equal(loaded, Snapshot());

        // Nobody cuts: the bomb swings in and the level is lost, as it would be right after loading.
        host.RunUntil(() => ended is not null, 240);
        Assert.False(ended);
        Assert.NotEqual(loaded.Bodies, ReplayRunner.Fingerprint());
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void What_acts_without_time_waits_too_the_child_throws_no_bomb_behind_the_menu()
    {
        // Forest 14's child throws at once at anything killable in front of it.
        var host = ReplayRunner.Boot("forest14", pressPlay: false);
        var child = EngineObject.FindObjectOfType<Ropefall.Game.Hazards.Canon>()!;
        var loaded = ReplayRunner.Fingerprint();
        host.Run(180);
        Assert.Equal(0, child.Thrown);
        Assert.Equal(loaded, ReplayRunner.Fingerprint());

        ReplayRunner.Click(host, UIMain.instance!.playBtn!);
        host.Run(30);
        Assert.Equal(1, child.Thrown);
    }

    [Fact]
    public void The_opening_played_again_from_the_menu_runs_over_the_waiting_level_and_its_Go_starts_the_level()
    {
        var host = ReplayRunner.Boot("harbour14", pressPlay: false);
        var gm = GameManager.Instance!;
        var main = UIMain.instance!;
        var opening = main.openingPanel!;
        var loaded = Snapshot();

        ReplayRunner.Click(host, main.storyBtn!);
        host.Run(180);
        Assert.True(opening.GameObject.ActiveInHierarchy);
        Assert.True(opening.mask!.Color.A < 0.9f, "the opening's first act stood still");
        Assert.Equal(loaded, Snapshot());

        host.RunUntil(() => opening.goBtn!.GameObject.ActiveInHierarchy && opening.goBtn.Transform.LocalScale.X != 1f, 900);
        ReplayRunner.Click(host, opening.goBtn!);
        host.RunUntil(() => !opening.GameObject.ActiveInHierarchy && !gm.isLoadScene && GameObject.Find("Player") is not null, 900);
        Assert.True(gm.StartBtn!.GameObject.ActiveInHierarchy);
        var started = Snapshot();
        host.Run(30);
        Assert.False(PauseMenu.LevelWaiting);
        Assert.NotEqual(started.Bodies, ReplayRunner.Fingerprint());
    }

    [Fact]
    public void The_skin_screen_from_the_menu_and_Main_menu_from_pause_leave_the_level_waiting_and_a_restart_during_play_does_not()
    {
        var host = ReplayRunner.Boot("harbour14", pressPlay: false);
        var gm = GameManager.Instance!;
        var main = UIMain.instance!;
        var loaded = Snapshot();

        ReplayRunner.Click(host, main.skinBtn!);
        host.Run(120);
        Assert.True(gm.skinPanel!.GameObject.ActiveInHierarchy);
        ReplayRunner.Click(host, gm.skinPanel.closeBtn!);
        host.Run(60);
        Assert.False(gm.skinPanel.GameObject.ActiveInHierarchy);
        Assert.True(main.playBtn!.GameObject.ActiveInHierarchy, "closing the skin screen returns to the menu");
        Assert.Equal(loaded, Snapshot());

        ReplayRunner.Click(host, main.playBtn);
        host.Run(30);
        Assert.NotEqual(loaded.Bomb, At("Bomb"));

        // Main menu from pause: the level loads again and waits behind the menu in its loaded state.
        var pause = PauseMenu.instance!;
        pause.Pause();
        ReplayRunner.Click(host, pause.menuBtn!);
        host.RunUntil(() => !gm.isLoadScene && GameObject.Find("Player") is not null, 400);
        host.Run(200);
        Assert.True(main.playBtn.GameObject.ActiveInHierarchy);
        Assert.Equal((loaded.Bodies, loaded.Hero, loaded.Bomb), (ReplayRunner.Fingerprint(), At("Player"), At("Bomb")));
        Assert.False(gm.lostScreen!.ActiveInHierarchy);

        // A restart during play comes up without the menu: that level runs at once.
        ReplayRunner.Click(host, main.playBtn);
        host.Run(5);
        ReplayRunner.Click(host, gm.RestartBtn!);
        host.RunUntil(() => !gm.isLoadScene && GameObject.Find("Player") is not null, 400);
        var restarted = At("Bomb");
        host.Run(30);
        Assert.False(PauseMenu.LevelWaiting);
        Assert.NotEqual(restarted, At("Bomb"));
    }
}
