/*
 * Checks tweens on rendering values, namely a material's colour, a material's float and a sprite's
 * alpha, by stepping a HeadlessHost. Linear easing makes a value halfway through its time easy to
 * work out.
 */
using Xunit;
using Ropefall.Engine;
using Ropefall.Engine.Rendering;
using Ropefall.Engine.Tweening;

namespace Ropefall.Engine.Tests.Rendering;

public sealed class RenderingTweenTests
{
    [Fact]
    public void A_rope_material_fades_to_clear_black_in_one_second_and_the_template_material_is_untouched()
    {
        var host = new HeadlessHost();
        var shared = new Material("Rope", Color.FromHex("#D8A86A"));
        var line = new GameObject("rope").AddComponent<LineRenderer>();
        line.SharedMaterial = shared;
        // Reading Material gives the line its own copy, so the fade never reaches the shared rope
        // material.
        line.Material.DOColor(new Color(0, 0, 0, 0), 1f).SetEase(Ease.Linear);
        host.RunSeconds(0.5f);
        Assert.Equal(0.5f, line.SharedMaterial!.Color.A, 2);
        host.RunSeconds(0.6f);
        // 1.1 s have passed in all, beyond the tween's end, so the colour must be exactly the
        // target.
        Assert.Equal(new Color(0, 0, 0, 0), line.SharedMaterial!.Color);
        Assert.Equal(Color.FromHex("#D8A86A"), shared.Color);
    }

    [Fact]
    public void The_iris_radius_opens_as_a_float_tween_and_a_sprite_fades_with_its_renderer()
    {
        var host = new HeadlessHost();
        var iris = new GameObject("iris").AddComponent<IrisEffect>();
        iris.Radius = 0f;
        iris.IrisMaterial.DOFloat(IrisEffect.FullyOpen, IrisEffect.RadiusProperty, 1f).SetEase(Ease.Linear);
        var sprite = new GameObject("glow").AddComponent<SpriteRenderer>();
        sprite.DOFade(0f, 0.5f).SetEase(Ease.Linear);
        host.RunSeconds(0.25f);
        // A quarter of the way to a full opening of 1500 is 375; the sprite is then halfway
        // through its 0.5 s fade.
        Assert.Equal(375f, iris.Radius, 0);
        Assert.Equal(0.5f, sprite.Color.A, 2);
        // Destroyed in mid-fade: its tween must go with it, while the iris tween runs on to its
        // end.
        EngineObject.Destroy(sprite.GameObject);
        host.RunSeconds(1f);
        Assert.Equal(IrisEffect.FullyOpen, iris.Radius);
        Assert.Empty(Tweens.Find(sprite));
    }
}
