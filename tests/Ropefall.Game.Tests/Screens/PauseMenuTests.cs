/*
 * Exercises pausing, sponsor cards, quitting and the keyboard shortcuts on a booted game. Motion
 * samples four moving things, and the tests compare samples taken before and after a stretch of
 * frames to tell a held level from a running one. Keys go through Key, which also steps the host
 * so that the press is handled. The ad settings are static, so each test sets them in the
 * constructor and puts defaults back in Dispose.
 */
using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Services;
using Ropefall.Engine.Tweening;
using Ropefall.Game.Ads;
using Ropefall.Game.Flow;
using Ropefall.Game.Props;
using Ropefall.Game.Replay;
using Ropefall.Game.Screens;
using Xunit;

namespace Ropefall.Game.Tests.Screens;

/// <summary>Pause, full-screen cards and the keyboard, through the real start scene and a real level.</summary>
public sealed class PauseMenuTests : IDisposable
{
    /// <summary>
    /// Short, known times let the card test count in frames; xUnit builds a new instance for each
    /// test, so this runs before each one.
    /// </summary>
    public PauseMenuTests() => AdNetwork.Settings = new AdNetworkSettings { LoadDelay = 0.5f, RewardedSeconds = 2f };

    public void Dispose() => AdNetwork.Settings = new AdNetworkSettings();

    /// <summary>What must stand still while the level waits: a falling crate, a tween, the lift and the skip timer.</summary>
    private sealed class Motion
    {
        private readonly Transform crate;
        private readonly Transform slider;
        private readonly Transform car;

        /// <summary>
        /// Needs a loaded level with an Elevator in it, which is why the tests that use it boot
        /// workshop1.
        /// </summary>
        public Motion()
        {
            crate = GameObject.Create("Crate", new Vector3(-2f, 6f, 0f)).Transform;
            crate.GameObject.AddComponent<Rigidbody2D>();
            crate.GameObject.AddComponent<BoxCollider2D>();
            slider = GameObject.Create("Slider", Vector3.Zero).Transform;
            // Twenty seconds is far longer than the tests run, so the slider cannot stand still
            // merely because its tween has ended.
            slider.DOMoveX(50f, 20f);
            car = EngineObject.FindObjectOfType<Elevator>()!.Transform;
        }

        /// <summary>
        /// Returns plain values, so two samples can be compared as tuples; the timer is read afresh
        /// from the current GameManager.
        /// </summary>
        public (float, float, float, float) Now() => (crate.Position.Y, slider.Position.X, car.Position.Y, GameManager.Instance!.skipBtnDisplayTime);
    }

    private static void Key(HeadlessHost host, KeyCode key)
    {
        host.PressKey(key);
        host.Step();
    }

    [Fact]
    public void Escape_pauses_the_level_so_nothing_moves_for_120_frames_and_Escape_again_goes_on()
    {
        var host = ReplayRunner.Boot("workshop1");
        var motion = new Motion();
        host.Run(20);
        var pause = PauseMenu.instance!;
        Assert.True(pause.pauseBtn!.GameObject.ActiveInHierarchy, "the pause button shows during play");

        Key(host, KeyCode.Escape);
        Assert.True(pause.isPaused);
        Assert.True(pause.panel!.ActiveInHierarchy);
        Assert.False(pause.pauseBtn.GameObject.ActiveInHierarchy);
        // Sampled after the pause has taken hold, so the frame that handled the key is not counted
        // as movement.
        var before = motion.Now();
        host.Run(120);
        // The comparison is exact, with no tolerance: even a tiny drift in one of the four values
        // fails.
        Assert.Equal(before, motion.Now());

        Key(host, KeyCode.Escape);
        Assert.False(pause.isPaused);
        host.Run(30);
        var after = motion.Now();
        // The crate must have fallen, the slider moved right and the timer grown; the lift may go
        // either way, so it only has to differ.
        Assert.True(after.Item1 < before.Item1 && after.Item2 > before.Item2 && after.Item3 != before.Item3 && after.Item4 > before.Item4,
            $"the level did not go on: {before} then {after}");
    }

    [Fact]
    public void The_pause_panel_restarts_the_level_or_goes_back_to_the_title_menu()
    {
        var host = ReplayRunner.Boot("workshop1");
        var pause = PauseMenu.instance!;
        pause.pauseBtn!.Press();
        ReplayRunner.Click(host, pause.restartBtn!);
        host.Step();
        Assert.False(pause.isPaused);
        // The time scale has to be back at 1, or the reloaded level would start frozen.
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(GameManager.Instance!.isLoadScene, "Restart reloads the level");

        host.RunUntil(() => !GameManager.Instance.isLoadScene, 400);
        host.Run(30);
        pause.Pause();
        ReplayRunner.Click(host, pause.menuBtn!);
        host.RunUntil(() => !GameManager.Instance.isLoadScene, 400);
        host.Run(30);
        Assert.True(UIMain.instance!.playBtn!.GameObject.ActiveInHierarchy, "the title menu is back");
        Assert.False(pause.pauseBtn.GameObject.ActiveInHierarchy);
        Assert.False(GameManager.Instance.StartBtn!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_sponsor_card_holds_the_level_until_it_closes()
    {
        var host = ReplayRunner.Boot("workshop1");
        // The ad takes half a second to load under these settings, well inside the 300 frames
        // allowed.
        host.RunUntil(() => AdsHelper.instance.IsVideoReady(), 300);
        Assert.True(AdsHelper.instance.IsVideoReady());
        var motion = new Motion();
        host.Run(5);
        AdsHelper.instance.ShowRewardBasedVideo(null, null, null);
        host.Run(2);
        Assert.NotNull(AdNetwork.CurrentCard);
        var before = motion.Now();
        // Ninety frames are about 1.5 seconds, less than the card's two, so it is still up when
        // the samples are compared.
        host.Run(90);
        Assert.Equal(before, motion.Now());
        Assert.True(PauseMenu.instance!.cardPaused);

        // Takes the card past its two seconds before the close button is pressed.
        host.RunSeconds(1.5f);
        var close = AdLayout.CloseButton.Center;
        // The layout and the pointer measure height from opposite edges, so y is flipped: 40 in
        // the layout becomes DesignHeight - 40.
        var at = new Vector2(close.X, AdLayout.DesignHeight - close.Y);
        host.PointerDown(at);
        host.Step();
        host.PointerUp(at);
        host.Run(3);
        Assert.Null(AdNetwork.CurrentCard);
        host.Run(30);
        Assert.NotEqual(before, motion.Now());
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void On_the_title_menu_Escape_asks_whether_to_quit_and_Quit_closes_the_game()
    {
        var host = ReplayRunner.Boot("level2", pressPlay: false);
        var pause = PauseMenu.instance!;
        // Escape toggles the question: the first opens it, the second closes it without quitting,
        // and the third opens it again for the Quit click.
        Key(host, KeyCode.Escape);
        Assert.True(pause.quitPanel!.ActiveInHierarchy);
        Assert.False(pause.isPaused);
        Key(host, KeyCode.Escape);
        Assert.False(pause.quitPanel.ActiveInHierarchy);
        Assert.False(Application.QuitRequested);
        Key(host, KeyCode.Escape);
        ReplayRunner.Click(host, pause.quitBtn!);
        host.Step();
        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public void Space_presses_Start_R_restarts_and_Enter_takes_the_end_screens_button()
    {
        var host = ReplayRunner.Boot("level2");
        var gm = GameManager.Instance!;
        var pause = PauseMenu.instance!;
        Assert.False(pause.keyboardInUse);
        Key(host, KeyCode.Space);
        // The button disappears once pressed, which is how the test knows that Space reached it.
        Assert.False(gm.StartBtn!.GameObject.ActiveInHierarchy, "Space pressed Start");
        Assert.True(pause.keyboardInUse, "the key labels show once the keyboard is used");

        Key(host, KeyCode.R);
        Assert.True(gm.isLoadScene, "R restarts");
        // The level must be loaded and running again before it can be lost.
        host.RunUntil(() => !gm.isLoadScene, 400);
        host.Run(30);

        // Lost is called directly, and two frames pass before Enter is sent to the lose screen.
        gm.Lost();
        host.Run(2);
        Key(host, KeyCode.Enter);
        Assert.True(gm.isLoadScene, "Enter on the lose screen retries");
    }
}
