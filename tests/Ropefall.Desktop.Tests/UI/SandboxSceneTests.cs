/*
 * Drives the sandbox_ui scene through a headless host and checks what its widgets do in answer to
 * clicks, typed text and scrolling. xUnit builds a new instance for each test, so each one starts
 * from a freshly loaded scene. Widgets are found by their path in the scene, and input takes
 * effect only when the host steps.
 */
using System.Numerics;
using Ropefall.Desktop.UI;
using Ropefall.Engine;
using Ropefall.Engine.Audio;
using Ropefall.Engine.Content;
using Ropefall.Engine.UI;
using Xunit;

namespace Ropefall.Desktop.Tests.UI;

/// <summary>The widget sandbox, loaded from its content file and worked with a scripted pointer, without a window.</summary>
public sealed class SandboxSceneTests : IDisposable
{
    private readonly HeadlessHost host;

    public SandboxSceneTests()
    {
        host = new HeadlessHost();
        ContentLoader.RegisterAssembly(typeof(UiRenderer).Assembly);
        ContentLoader.Install();
        World.Current.Scenes.LoadSceneImmediate("sandbox_ui");
        host.Run(2);
    }

    /// <summary>
    /// The volume is static and the sound toggle sets it to 0, so a test that fails while muted
    /// would otherwise leave it so for later tests.
    /// </summary>
    public void Dispose() => AudioListener.Volume = 1f;

    private static T Get<T>(string path) where T : class => GameObject.Find(path)!.GetComponent<T>()!;

    private static Vector2 Center(string path) => Get<UIRect>(path).ScreenRect.Center;

    /// <summary>
    /// Press and release each get a frame of their own, so the widgets see both. The pointer stays
    /// at the widget's centre afterwards.
    /// </summary>
    private void Click(string path)
    {
        var at = Center(path);
        host.PointerDown(at);
        host.Step();
        host.PointerUp(at);
        host.Step();
    }

    [Fact]
    public void Play_counts_fills_the_bar_and_shows_the_toast()
    {
        var fill = Get<Image>("Canvas/Progress/Fill");
        Assert.Equal(0.65f, fill.FillAmount, 3);
        Click("Canvas/PlayButton");
        Click("Canvas/PlayButton");
        // Each click adds 0.15 to the bar: 0.65 + 2 × 0.15 = 0.95. Half a second later the bar has
        // arrived while the toast is still up; two more seconds see it gone.
        host.RunSeconds(0.5f);
        Assert.Equal("Played 2 times", Get<Text>("Canvas/Subtitle").Value);
        Assert.Equal(0.95f, fill.FillAmount, 3);
        Assert.Equal("95%", Get<Text>("Canvas/Progress/Percent").Value);
        Assert.True(Get<CanvasGroup>("Canvas/Toast").Alpha > 0.9f);
        host.RunSeconds(2f);
        Assert.Equal(0f, Get<CanvasGroup>("Canvas/Toast").Alpha, 3);
        // Still true because the last click left the pointer on the play button.
        Assert.True(Input.PointerOverWidget);
    }

    [Fact]
    public void The_locked_button_ignores_clicks_and_the_sound_toggle_mutes()
    {
        Assert.False(Get<Button>("Canvas/LockedButton").IsInteractable());
        var toggle = Get<Toggle>("Canvas/SoundToggle");
        Assert.True(toggle.IsOn);
        Click("Canvas/SoundToggle");
        Assert.False(toggle.IsOn);
        Assert.False(toggle.Graphic!.Enabled);
        Assert.Equal(0f, AudioListener.Volume);
        Click("Canvas/SoundToggle");
        Assert.Equal(1f, AudioListener.Volume);
    }

    [Fact]
    public void The_tabs_switch_and_the_pager_dots_follow_the_scroll()
    {
        Click("Canvas/Tabs/CollectionTab");
        Assert.False(Get<Toggle>("Canvas/Tabs/SkinTab").IsOn);
        Assert.True(Get<Toggle>("Canvas/Tabs/CollectionTab").IsOn);

        // 1 is the far end of the scroll range; the dots follow in the next frame, hence the step
        // before they are checked.
        Get<ScrollRect>("Canvas/Scroll").HorizontalNormalizedPosition = 1f;
        host.Step();
        Assert.Equal(Color.White, Get<Image>("Canvas/Dots/Dot2").Color);
        Assert.NotEqual(Color.White, Get<Image>("Canvas/Dots/Dot0").Color);
    }

    [Fact]
    public void The_field_takes_only_digits_and_the_drop_down_picks_an_area()
    {
        var field = Get<InputField>("Canvas/LevelInput");
        Assert.Equal("12", field.TextComponent!.Value);
        Click("Canvas/LevelInput");
        // The 3 is appended to the 12 already there and the x is dropped, which gives 123.
        host.TypeText("3x");
        host.Step();
        Assert.Equal("123", field.Text);

        Click("Canvas/AreaDropdown");
        var drop = Get<Dropdown>("Canvas/AreaDropdown");
        Assert.True(drop.IsExpanded);
        Assert.False(field.IsFocused);
        // The open list is reached through the drop-down itself. Item names count from 0, so Item
        // 1 is the second entry, Area 2.
        var item = drop.ListObject!.Transform.Find("Panel/Content/Item 1")!.GetComponent<UIRect>()!;
        host.PointerDown(item.ScreenRect.Center);
        host.Step();
        host.PointerUp(item.ScreenRect.Center);
        host.Step();
        Assert.Equal("Area 2", Get<Text>("Canvas/AreaDropdown/Caption").Value);
    }
}
