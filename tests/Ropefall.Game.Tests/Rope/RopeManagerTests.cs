/*
 * Checks how a RopeManager comes up, and how an InputTouch object reacts to a press. Factory
 * builds each manager on an inactive object, and activation then publishes RopeManager.Instance
 * and ties the preset ropes. Both are state shared between tests, so each test starts a new
 * HeadlessHost, whose world replaces the one before, and tests that need templates install the
 * content ahead of calling Factory. The touch test places a camera and a hint, then sends presses
 * at pixel offsets from the hint.
 */
using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Content;
using Ropefall.Engine.Rendering;
using Xunit;

namespace Ropefall.Game.Tests.Rope;

using Ropefall.Game.Rope;

public class RopeManagerTests
{
    /// <summary>
    /// Needs ContentLoader.Install to have run, because the templates come from
    /// ContentLoader.Installed. Ropes named by their presets can be found as soon as this returns,
    /// with no step in between.
    /// </summary>
    private static RopeManager Factory(string name, params RopePreset[] presets)
    {
        var go = new GameObject(name);
        // Switching the object off before adding the component delays its start-up until
        // SetActive(true), so the spacing, templates and presets are in place when it reads them.
        go.SetActive(false);
        var f = go.AddComponent<RopeManager>();
        f.dencity = 0.4f;
        f.ropeChainTemplate = ContentLoader.Installed!.Template("RopeChain");
        f.ropeRendererTemplate = ContentLoader.Installed.Template("RopeRenderer").GetComponent<RopeRenderer>();
        f.ropes = presets;
        go.SetActive(true);
        return f;
    }

    [Fact]
    public void The_factory_builds_its_presets_on_creation_and_numbers_later_ropes_after_them()
    {
        new HeadlessHost();
        ContentLoader.Install();
        var a = RopeKit.Anchor("A", new Vector2(0, 5));
        var b = RopeKit.Weight("B", new Vector2(0, 2));
        var c = RopeKit.Anchor("C", new Vector2(3, 5));
        // The first preset sets no catenary and its rope reports 20, while the second passes 7
        // through to its rope.
        var f = Factory("Ropes", new RopePreset { pointA = a, pointB = b }, new RopePreset { pointA = c, pointB = b, catenary = 7 });
        Assert.Same(f, RopeManager.Instance);
        var first = RopeKit.RopeNamed("Rope 1")!;
        var second = RopeKit.RopeNamed("Rope 2")!;
        Assert.Equal((a, b, 20f), (first.targetA, first.targetB, first.wireCatenary));
        Assert.Equal((c, b, 7f), (second.targetA, second.targetB, second.wireCatenary));
        Assert.Equal(0.4f, first.dencity);

        var made = f.CreateRope(c, a, 100f);
        Assert.Equal("Rope 3", made.Name);
        Assert.Equal("Rope 3", f.CreateRope(a, c, 100f).Name); // always presets + 1
    }

    [Fact]
    public void A_second_factory_removes_itself_but_still_builds_its_presets_with_the_first()
    {
        var host = new HeadlessHost();
        ContentLoader.Install();
        var first = Factory("Ropes");
        var a = RopeKit.Anchor("A", new Vector2(0, 5));
        var b = RopeKit.Weight("B", new Vector2(0, 2));
        var second = Factory("More ropes", new RopePreset { pointA = a, pointB = b });
        // Both factories were set up with a spacing of 0.4, so 5 would show in the rope if it took
        // its spacing from the second one from here on.
        second.dencity = 5f;
        // Destruction takes effect during a step, so IsDestroyed is read only after one.
        host.Step();
        Assert.True(second.IsDestroyed);
        Assert.Same(first, RopeManager.Instance);
        var rope = RopeKit.RopeNamed("Rope 1")!;
        Assert.Equal(0.4f, rope.dencity);
        Assert.False(rope.IsDestroyed);
    }

    [Theory]
    [InlineData(0.35f, false)]
    [InlineData(0.7f, false)]
    [InlineData(1f, true)] // the default, far too wide for the blade
    public void A_spacing_the_blade_can_slip_through_is_reported(float dencity, bool warned)
    {
        new HeadlessHost();
        ContentLoader.Install();
        Log.Clear();
        var go = new GameObject("Ropes");
        go.SetActive(false);
        // Set while the object is inactive, since activation is when the spacing is checked. No
        // templates or presets are needed for the warning.
        go.AddComponent<RopeManager>().dencity = dencity;
        go.SetActive(true);
        Assert.Equal(warned, Log.Contains("can slip through"));
    }

    [Fact]
    public void Without_a_factory_a_rope_says_why_it_has_no_links()
    {
        new HeadlessHost();
        Log.Clear();
        // The rope is added by hand instead of through CreateRope, which is how it can exist with
        // no manager. Generate then logs the reason and leaves the chain empty instead of
        // throwing.
        var rope = new GameObject("Lonely").AddComponent<Ropefall.Game.Rope.Rope>();
        rope.Generate(RopeKit.Anchor("A", Vector2.Zero), RopeKit.Anchor("B", Vector2.One), 20f);
        Assert.Empty(rope.chainList);
        Assert.True(Log.Contains("no RopeManager"));
        Assert.Null(RopeManager.Instance);
    }

    [Fact]
    public void A_factory_of_an_earlier_world_does_not_count()
    {
        new HeadlessHost();
        ContentLoader.Install();
        Factory("Ropes");
        Assert.NotNull(RopeManager.Instance);
        // Nothing destroys the first manager here; starting another world is enough to make
        // Instance null.
        new HeadlessHost();
        Assert.Null(RopeManager.Instance);
    }
}

public class InputTouchTests
{
    /// <summary>
    /// Offsets are screen pixels from the object's centre, and the hiding area is lopsided: it
    /// reaches further right and down than left and up. So (49, -49) hides the hint, while (-31, 0)
    /// and (0, 31) already miss it.
    /// </summary>
    [Theory]
    [InlineData(10, 10, false)]
    [InlineData(49, -49, false)]
    [InlineData(-29, 29, false)]
    [InlineData(-31, 0, true)]
    [InlineData(51, 0, true)]
    [InlineData(0, 31, true)]
    [InlineData(0, -51, true)]
    [InlineData(50, 0, true)] // the edges themselves are outside
    public void A_press_on_or_near_the_object_hides_it(float dx, float dy, bool stays)
    {
        var host = new HeadlessHost();
        var cam = GameObject.Create("Main Camera", new Vector3(0, 0, -10));
        cam.Tag = Camera.MainCameraTag;
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = 10f;
        var hint = GameObject.Create("Hint", new Vector3(1, 2, 0));
        var touch = hint.AddComponent<InputTouch>();
        // One step lets the component record its screen position before the press, and the step
        // after PointerDown lets it handle that press.
        host.Step();
        var at = camera.WorldToScreenPoint(hint.Transform.Position);
        Assert.Equal(at, touch.thisScenePos);
        host.PointerDown(new Vector2(at.X + dx, at.Y + dy));
        host.Step();
        Assert.Equal(stays, hint.ActiveSelf);
    }
}
