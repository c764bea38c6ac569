/*
 * Checks the orthographic camera's mapping between screen and world, its view size and the choice
 * of Camera.Main. The constructor sets up a fresh world for each test, and MakeCamera places a
 * camera in it. Screen coordinates start at the bottom left, and the design screen is 750 by 1334.
 */
using Xunit;
using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Rendering;

namespace Ropefall.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    public CameraTests() => _ = new HeadlessHost();

    /// <summary>
    /// The screen size is static and one test changes it, so it is put back for the tests that
    /// follow.
    /// </summary>
    public void Dispose() => Screen.Reset();

    private static Camera MakeCamera(float size, Vector3 at, string tag = Camera.MainCameraTag)
    {
        var go = new GameObject("cam") { Tag = tag };
        go.Transform.Position = at;
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = size;
        return cam;
    }

    /// <summary>
    /// OrthographicSize is half the view's height, so size 10 spans y from -10 to 10, and half the
    /// width is 10 * 750 / 1334 = 5.6222. The screen point's z is its distance from the camera: 10
    /// in front of z = -10 is world z = 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -5.6222f, -10f)]
    [InlineData(750f, 1334f, 5.6222f, 10f)]
    [InlineData(375f, 667f, 0f, 0f)]
    public void Design_screen_corners_and_centre_map_to_the_level_view(float sx, float sy, float wx, float wy)
    {
        var cam = MakeCamera(10f, new Vector3(0, 0, -10));
        var w = cam.ScreenToWorldPoint(new Vector3(sx, sy, 10f));
        Assert.Equal(wx, w.X, 3);
        Assert.Equal(wy, w.Y, 3);
        Assert.Equal(0f, w.Z, 5);
    }

    [Fact]
    public void World_to_screen_undoes_screen_to_world_for_a_moved_camera()
    {
        var cam = MakeCamera(7.5f, new Vector3(2, -3, -10));
        var screen = new Vector3(123f, 987f, 10f);
        var back = cam.WorldToScreenPoint(cam.ScreenToWorldPoint(screen));
        Assert.Equal(screen.X, back.X, 3);
        Assert.Equal(screen.Y, back.Y, 3);
        Assert.Equal(10f, back.Z, 4);
    }

    [Fact]
    public void The_width_keeping_fit_is_expressible_size_5_on_a_1_to_2_screen_becomes_about_5_62()
    {
        Screen.Width = 500;
        Screen.Height = 1000;
        var cam = MakeCamera(5f, new Vector3(0, 0, -10));
        // 0.5622189 is the design aspect, 750 / 1334. On a screen of aspect 0.5 the size becomes 5
        // * 0.5622189 / 0.5 = 5.622, and half the width stays 5.622 * 0.5 = 2.811.
        cam.OrthographicSize = cam.OrthographicSize * 0.5622189f / Camera.Aspect;
        Assert.Equal(5.622f, cam.OrthographicSize, 3);
        // The design width stays visible: the view is as wide as at the design shape.
        Assert.Equal(5f * 750f / 1334f, cam.ViewRect.Size.X / 2f, 2);
    }

    [Fact]
    public void Main_is_the_enabled_camera_tagged_MainCamera_else_any_enabled_camera()
    {
        Assert.Null(Camera.Main);
        var other = MakeCamera(5f, Vector3.Zero, "Untagged");
        Assert.Same(other, Camera.Main);
        var main = MakeCamera(5f, Vector3.Zero);
        Assert.Same(main, Camera.Main);
        // An inactive object and a disabled component both take a camera out of the choice.
        main.GameObject.SetActive(false);
        Assert.Same(other, Camera.Main);
        other.Enabled = false;
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void A_size_that_is_not_positive_is_refused()
    {
        var cam = MakeCamera(5f, Vector3.Zero);
        Assert.Throws<ArgumentOutOfRangeException>(() => cam.OrthographicSize = 0f);
        // NaN needs its own refusal, as a plain "<= 0" test is false for it. A refused value
        // leaves the old size in place.
        Assert.Throws<ArgumentOutOfRangeException>(() => cam.OrthographicSize = float.NaN);
        Assert.Equal(5f, cam.OrthographicSize);
    }
}
