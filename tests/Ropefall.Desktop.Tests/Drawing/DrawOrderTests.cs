/*
 * Pins down which renderers WorldRenderer.DrawOrder returns and in what order, and the geometry of
 * Letterbox and WorldView. The ordering tests first create a HeadlessHost, then build objects with
 * Sprite and read them back through World.Current. They compare whole arrays, so a renderer that
 * is missing, extra or misplaced fails them. The letterbox and depth tests call their code
 * directly and need no host.
 */
using System.Numerics;
using Ropefall.Desktop.Drawing;
using Ropefall.Desktop.Hosting;
using Ropefall.Engine;
using Ropefall.Engine.Rendering;

namespace Ropefall.Desktop.Tests.Drawing;

public sealed class DrawOrderTests
{
    private static SpriteRenderer Sprite(string name, string layer, int order, float z = 0f)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(0, 0, z);
        var s = go.AddComponent<SpriteRenderer>();
        s.SortingLayerName = layer;
        s.SortingOrder = order;
        return s;
    }

    [Fact]
    public void Renderers_go_back_to_front_by_layer_then_depth_then_order_then_creation()
    {
        _ = new HeadlessHost();
        var front = Sprite("front", "Foreground", -5);
        var floorHigh = Sprite("floor 3", "Floor", 3);
        var bg = Sprite("bg", "BackGround", 100);
        var floorLow = Sprite("floor 1", "Floor", 1);
        var floorAway = Sprite("floor far", "Floor", 50, z: 4f);
        var sameA = Sprite("same a", "Default", 0);
        var sameB = Sprite("same b", "Default", 0);
        var iris = new GameObject("iris").AddComponent<IrisEffect>();
        var hidden = Sprite("hidden", "Default", 0);
        hidden.Enabled = false;

        var order = WorldRenderer.DrawOrder(World.Current);

        // Layer outranks order, so bg comes first despite its 100 and front last despite its -5.
        // Within Floor, the sprite at z 4 precedes the two at z 0 although its order is 50; those
        // two then go 1 before 3. The tied pair keeps creation order, and the disabled sprite is
        // absent.
        Assert.Equal(new Renderer[] { bg, sameA, sameB, floorAway, floorLow, floorHigh, front }, order);
        Assert.DoesNotContain(iris, order);
    }

    [Fact]
    public void A_camera_draws_only_the_layers_in_its_mask()
    {
        _ = new HeadlessHost();
        var a = Sprite("a", "Default", 0);
        var b = Sprite("b", "Default", 0);
        b.GameObject.Layer = 5;
        // The mask holds one bit per layer: ~(1 << 5) admits every layer but 5, and 1 << 5 admits
        // that one alone.
        Assert.Equal(new Renderer[] { a }, WorldRenderer.DrawOrder(World.Current, ~(1 << 5)));
        Assert.Equal(new Renderer[] { b }, WorldRenderer.DrawOrder(World.Current, 1 << 5));
    }

    [Fact]
    public void Ties_go_in_tree_order_scene_before_kept_objects_and_an_inactive_branch_draws_nothing()
    {
        _ = new HeadlessHost();
        var kept = Sprite("kept", "Default", 0);
        EngineObject.DontDestroyOnLoad(kept.GameObject);
        var parent = Sprite("parent", "Default", 0);
        var child = Sprite("child", "Default", 0);
        child.Transform.SetParent(parent.Transform, true);
        var off = new GameObject("off");
        off.SetActive(false);
        var under = Sprite("under off", "Default", 0);
        under.Transform.SetParent(off.Transform, true);
        var sibling = Sprite("sibling", "Default", 0);

        // kept was created first yet comes last, because objects marked DontDestroyOnLoad follow
        // those of the scene. The sprite under the inactive parent is enabled itself but still
        // left out.
        Assert.Equal(new Renderer[] { parent, child, sibling, kept }, WorldRenderer.DrawOrder(World.Current));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(300, 1200)]
    public void The_letterbox_keeps_the_design_shape_centred_and_maps_points_both_ways(int w, int h)
    {
        var box = Letterbox.Fit(w, h);
        var (x, y, bw, bh) = box.PixelRect;
        Assert.True(bw <= w && bh <= h);
        Assert.True(bw == w || bh == h, "one side fills the window");
        // The design is 750 by 1334. A 1920x1080 window is bound by its height, giving a box about
        // 607 wide with some 656 of bar on each side; 300x1200 is bound by its width, giving a box
        // about 534 high. The tolerances leave room for whole pixels.
        Assert.InRange(Math.Abs(bw / (double)bh - 750.0 / 1334.0), 0, 0.01);
        Assert.InRange(Math.Abs(x - (w - bw) / 2.0), 0, 1);
        Assert.InRange(Math.Abs(y - (h - bh) / 2.0), 0, 1);
        // The bottom left of the design is the game's (0, 0); y grows upward.
        var origin = box.ScreenToWindow(Vector2.Zero);
        Assert.Equal(x, origin.X, 0.5f);
        // Window y grows downward, so the bottom edge of the box is its top plus its height.
        Assert.Equal(y + bh, origin.Y, 0.5f);
        var p = new Vector2(123f, 1000f);
        var back = box.WindowToScreen(box.ScreenToWindow(p));
        Assert.Equal(p.X, back.X, 0.01f);
        Assert.Equal(p.Y, back.Y, 0.01f);
    }

    [Fact]
    public void Objects_farther_along_z_are_drawn_smaller_and_fainter()
    {
        // Depth 0 is full size, and a negative depth is not faded. Both values fall with distance,
        // and the fade has reached exactly 0 by depth 9.
        Assert.Equal(1f, WorldView.DepthScale(0f));
        Assert.Equal(1f, WorldView.DepthFade(-2f));
        Assert.True(WorldView.DepthScale(3f) < WorldView.DepthScale(1f));
        Assert.True(WorldView.DepthFade(3f) < WorldView.DepthFade(1f));
        Assert.Equal(0f, WorldView.DepthFade(9f));
    }
}
