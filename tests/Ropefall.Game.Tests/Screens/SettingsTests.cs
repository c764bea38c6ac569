/*
 * Runs the player's options against a headless host: what is stored, what takes effect on sound
 * and screen, and how the settings panel is laid out and pressed. Two tests drive GameOptions
 * directly over a store they install themselves; the others boot a level through ReplayRunner and
 * use the panel that hangs on PauseMenu.instance. GameOptions, SettingsStore.Current and
 * AudioListener are static and shared, so order counts: host first, then the store, then
 * GameOptions.Load, which reads whichever store is current.
 */
using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Audio;
using Ropefall.Engine.Settings;
using Ropefall.Engine.UI;
using Ropefall.Game.Core;
using Ropefall.Game.Flow;
using Ropefall.Game.Progress;
using Ropefall.Game.Replay;
using Ropefall.Game.Screens;
using Xunit;

namespace Ropefall.Game.Tests.Screens;

public sealed class SettingsTests
{
    [Fact]
    public void Options_are_applied_at_once_and_kept_across_a_restart_of_a_real_settings_file()
    {
        // Both stores below open this same directory, so the second can only find what the first
        // one wrote there.
        var dir = Directory.CreateTempSubdirectory("ropefall-options-").FullName;
        try
        {
            _ = new HeadlessHost();
            // The store takes its clock as a function; a fixed date keeps the run repeatable, and
            // the second opening is one day later. The using block closes the first store before
            // the second opens.
            using (var store = SqliteSettingsStore.Open(dir, () => new DateTime(2026, 1, 1)))
            {
                SettingsStore.Current = store;
                GameOptions.Load();
                // Options count volume in percent while the listener runs from 0 to 1, hence the
                // division by 100.
                Assert.Equal(GameOptions.DefaultSoundVolume / 100f, AudioListener.Volume, 3);
                GameOptions.SetSoundVolume(35);
                Assert.Equal(0.35f, AudioListener.Volume, 3);
                GameOptions.SetMute(true);
                // Mute silences the listener without touching the chosen volume: 35 is still
                // expected after the restart.
                Assert.Equal(0f, AudioListener.Volume);
                GameOptions.SetReducedMotion(true);
                GameOptions.SetFullScreen(true);
                Assert.True(Engine.Rendering.Screen.FullScreen);
            }
            _ = new HeadlessHost();
            SettingsStore.Current = new MemorySettingsStore();
            GameOptions.Load();   // forget what is in memory: only the file may bring it back
            // Mute was true a moment ago, so this proves the static values were really replaced
            // before the file is read again.
            Assert.False(GameOptions.Mute);
            using (var again = SqliteSettingsStore.Open(dir, () => new DateTime(2026, 1, 2)))
            {
                SettingsStore.Current = again;
                GameOptions.Load();
                Assert.Equal(35, GameOptions.SoundVolume);
                Assert.True(GameOptions.Mute);
                Assert.True(GameOptions.ReducedMotion);
                Assert.True(GameOptions.FullScreen);
                // The volume comes back as 35, yet loading must apply mute over it, so the
                // listener stays at 0.
                Assert.Equal(0f, AudioListener.Volume);
            }
        }
        finally
        {
            // These statics outlive the test, so windowed mode and default options are put back
            // even when an assert fails.
            Engine.Rendering.Screen.FullScreen = false;
            SettingsStore.Current = new MemorySettingsStore();
            GameOptions.Load();
            // A file still held open must not turn a passed test into a failure.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// One value too large, one below zero and one that is no number: all must end the same way.
    /// </summary>
    [Theory]
    [InlineData("250")]
    [InlineData("-1")]
    [InlineData("loud")]
    public void A_stored_volume_out_of_range_or_unreadable_falls_back_to_the_default_with_one_line(string stored)
    {
        _ = new HeadlessHost();
        var store = new MemorySettingsStore();
        store.SetString(GameOptions.SoundVolumeKey, stored);
        SettingsStore.Current = store;
        // Cleared right before Load, so the single matching line can only come from this load; a
        // second one for the same key would fail the test.
        Log.Clear();
        GameOptions.Load();
        Assert.Equal(GameOptions.DefaultSoundVolume, GameOptions.SoundVolume);
        Assert.Single(Log.Recent, l => l.Message.Contains(GameOptions.SoundVolumeKey, StringComparison.Ordinal));
    }

    [Fact]
    public void The_settings_rows_and_buttons_stand_apart_inside_their_card()
    {
        var host = ReplayRunner.Boot("level2", pressPlay: false);
        var settings = PauseMenu.instance!.settings!;
        settings.Open();
        host.Step();
        static Rect Of(Component c) => c.GameObject.GetComponent<UIRect>()!.ScreenRect;
        // Top to bottom: the slider (its knob stands out of the track), the three option rows, Reset, Done.
        var knob = settings.soundSlider!.Transform.Find("Knob")!.GetComponent<UIRect>()!.ScreenRect;
        var rows = new (string Name, Rect Rect)[]
        {
            ("slider", Rect.MinMax(Of(settings.soundSlider).XMin, knob.YMin, Of(settings.soundSlider).XMax, knob.YMax)),
            ("mute", Of(settings.muteToggle!)), ("full screen", Of(settings.fullScreenToggle!)),
            ("less motion", Of(settings.reducedMotionToggle!)), ("reset", Of(settings.resetBtn!)), ("done", Of(settings.doneBtn!)),
        };
        for (var i = 1; i < rows.Length; i++)
        {
            // Y grows upwards, so the gap is the upper row's bottom edge minus the lower row's
            // top. Edges at 500 and 480 give 20 and pass; overlapping rows give a negative gap and
            // fail.
            var gap = rows[i - 1].Rect.YMin - rows[i].Rect.YMax;
            Assert.True(gap >= 14f, $"{rows[i].Name} comes {gap:0} px under {rows[i - 1].Name}");
        }
        // The card is taken to be the Image on the Done button's parent, so moving the button
        // under another parent changes what is measured here.
        var card = Of(settings.doneBtn!.Transform.Parent!.GameObject.GetComponent<Image>()!);
        Assert.True(rows[^1].Rect.YMin - card.YMin >= 24f, $"Done sits {rows[^1].Rect.YMin - card.YMin:0} px above the card's bottom edge");
    }

    [Fact]
    public void The_slider_follows_a_press_on_its_track()
    {
        var host = ReplayRunner.Boot("level2", pressPlay: false);
        var pause = PauseMenu.instance!;
        ReplayRunner.Click(host, pause.titleSettingsBtn!);
        host.Step();
        var settings = pause.settings!;
        Assert.True(settings.IsOpen);
        var track = settings.soundSlider!.GetComponent<UIRect>()!.ScreenRect;
        // A quarter of the way along the track should read as 25 percent; the check below allows
        // one percent either way.
        var at = new Vector2(track.X + track.Width * 0.25f, track.Center.Y);
        host.PointerDown(at);
        host.Step();
        host.PointerUp(at);
        host.Step();
        Assert.InRange(GameOptions.SoundVolume, 24, 26);
        Assert.Equal(GameOptions.SoundVolume / 100f, AudioListener.Volume, 3);
    }

    [Fact]
    public void Less_motion_stops_the_screen_shake()
    {
        var host = ReplayRunner.Boot("level2");
        GameOptions.SetReducedMotion(true);
        ScreenShake.Shake(1f, 0.5f);
        host.Step();
        // Checked before any real shake, while the camera has no ScreenShake yet: null shows that
        // Shake did not even attach one.
        Assert.Null(Engine.Rendering.Camera.Main!.GetComponent<ScreenShake>());
        GameOptions.SetReducedMotion(false);
        ScreenShake.Shake(1f, 0.5f);
        host.Step();
        Assert.True(Engine.Rendering.Camera.Main!.GetComponent<ScreenShake>()!.IsShaking);
    }

    [Fact]
    public void Reset_progress_asks_first_then_starts_over_as_a_new_player_and_keeps_the_settings()
    {
        var host = ReplayRunner.Boot(LevelSelectTests.Dungeon(5), pressPlay: false);
        var pause = PauseMenu.instance!;
        // A setting that differs from progress data, so the last assert can tell that the reset
        // spared it.
        GameOptions.SetSoundVolume(40);
        Assert.Equal(5, LevelManager.Instance.LastLevel);
        var settings = pause.settings!;
        settings.Open();
        ReplayRunner.Click(host, settings.resetBtn!);
        host.Step();
        Assert.True(settings.confirmPanel!.ActiveInHierarchy);
        Assert.Equal(5, LevelManager.Instance.LastLevel);   // nothing is lost before the player says yes

        ReplayRunner.Click(host, settings.confirmResetBtn!);
        host.Step();
        host.Run(10);
        Assert.Equal(1, LevelManager.Instance.LastLevel);
        Assert.True(SaveManager.Instance.isNewUser);
        Assert.Equal("Loading", World.Current.ActiveScene.Name);
        // Read from the store and not from GameOptions, because a value left in memory would hide
        // a wiped key.
        Assert.Equal(40, SettingsStore.Current.GetInt(GameOptions.SoundVolumeKey));
    }
}
