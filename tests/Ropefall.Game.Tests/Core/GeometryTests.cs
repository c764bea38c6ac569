/*
 * Checks how a level's Geometry component copies the materials and background sprite of a
 * MaterialInfo onto its renderers. Each test builds the object, advances the host by one step and
 * compares the renderers, because the copy happens on the first frame and not on activation. Parts
 * the asset leaves out keep the look they had.
 */
using Ropefall.Engine;
using Ropefall.Engine.Rendering;
using Ropefall.Game.Core;
using Xunit;

namespace Ropefall.Game.Tests.Core;

public sealed class GeometryTests
{
    [Fact]
    public void The_walls_and_background_take_the_assets_look_on_the_first_frame()
    {
        var host = new HeadlessHost();
        var info = new MaterialInfo
        {
            top = new Material("Default", Color.Red) { Name = "top" },
            bottom = new Material("Default", Color.Green) { Name = "bottom" },
            left = new Material("Default", Color.Blue) { Name = "left" },
            right = null,
            bg = "bg_cave",
        };
        MeshRenderer Wall(string name) => new GameObject(name).AddComponent<MeshRenderer>();
        var untouched = new Material("Default", Color.Gray);
        var level = new GameObject("Level");
        // Kept inactive until every field is set, so the component does not start half wired.
        level.SetActive(false);
        var geometry = level.AddComponent<Geometry>();
        geometry.materialInfo = info;
        geometry.top = Wall("top");
        geometry.bottom = [Wall("floor a"), Wall("floor b")];
        geometry.left = Wall("left");
        geometry.right = Wall("right");
        geometry.right.SharedMaterial = untouched;
        geometry.bg = new GameObject("bg").AddComponent<SpriteRenderer>();
        level.SetActive(true);

        // Activation alone changes nothing; this would fail if the copy moved to an earlier hook.
        Assert.Null(geometry.top.SharedMaterial);
        host.Step();
        Assert.Same(info.top, geometry.top.SharedMaterial);
        Assert.All(geometry.bottom, r => Assert.Same(info.bottom, r.SharedMaterial));
        Assert.Same(info.left, geometry.left.SharedMaterial);
        // The asset has null for the right wall, which means keep the present material, not clear
        // it.
        Assert.Same(untouched, geometry.right.SharedMaterial);
        Assert.Equal("bg_cave", geometry.bg.Sprite);
    }

    [Fact]
    public void Without_an_asset_nothing_changes()
    {
        var host = new HeadlessHost();
        // No asset and no walls are assigned here, so the step must also get past those empty
        // fields.
        var geometry = new GameObject("Level").AddComponent<Geometry>();
        geometry.bg = new GameObject("bg").AddComponent<SpriteRenderer>();
        geometry.bg.Sprite = "as authored";
        host.Step();
        Assert.Equal("as authored", geometry.bg.Sprite);
    }
}
