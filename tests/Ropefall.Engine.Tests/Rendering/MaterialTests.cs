/*
 * Checks how renderers share and copy materials, how a material stores its properties, and what
 * reads them: the visible part of a mesh, the iris and the sorting layers beside them. The rule
 * behind most of it is that SharedMaterial hands out the common instance, while reading Material
 * gives the renderer a copy of its own. Each test gets a new world from the constructor.
 */
using Xunit;
using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Rendering;

namespace Ropefall.Engine.Tests.Rendering;

public sealed class MaterialTests
{
    public MaterialTests() => _ = new HeadlessHost();

    [Fact]
    public void Reading_Material_gives_the_renderer_its_own_copy_and_leaves_the_shared_one_alone()
    {
        var shared = new Material("Default", Color.Red);
        var a = new GameObject("a").AddComponent<SpriteRenderer>();
        var b = new GameObject("b").AddComponent<SpriteRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        a.Material.Color = Color.Blue;

        Assert.Equal(Color.Red, shared.Color);
        Assert.Same(shared, b.SharedMaterial);
        // After the copy is made, SharedMaterial returns it too, so both properties lead to one
        // instance.
        Assert.Equal(Color.Blue, a.SharedMaterial!.Color);
        // The copy is made once; a second read must not make another, or earlier changes would be
        // lost.
        Assert.Same(a.Material, a.Material);
    }

    [Fact]
    public void A_copied_object_shares_the_template_material_until_it_asks_for_its_own()
    {
        var shared = new Material("Stream", Color.White);
        var template = new GameObject("jet").AddComponent<MeshRenderer>();
        template.SharedMaterial = shared;
        var copy = EngineObject.Instantiate(template.GameObject).GetComponent<MeshRenderer>()!;
        Assert.Same(shared, copy.SharedMaterial);
        // Just reading Material here splits the copy from the template, before the value is set.
        copy.Material.SetFloat("_CutOff", 0.5f);
        Assert.False(shared.HasProperty("_CutOff"));
        Assert.Equal(0.5f, copy.SharedMaterial!.GetFloat("_CutOff"));
    }

    /// <summary>
    /// The fraction is 1 - cutOff, held between 0 and 1: 0.25 leaves 0.75, -0.4 gives 1 and 1.7
    /// gives 0. Null leaves the property unset, which reads as 0 and so shows the whole shape.
    /// </summary>
    [Theory]
    [InlineData(null, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(0.25f, 0.75f)]
    [InlineData(1f, 0f)]
    [InlineData(-0.4f, 1f)]
    [InlineData(1.7f, 0f)]
    public void CutOff_shows_one_minus_it_of_the_shape_clamped(float? cutOff, float visible)
    {
        var shape = new GameObject("jet").AddComponent<MeshRenderer>();
        shape.SharedMaterial = new Material();
        if (cutOff is { } c) shape.Material.SetFloat("_CutOff", c);
        Assert.Equal(visible, shape.VisibleFraction, 5);
    }

    [Fact]
    public void Properties_keep_their_kinds_and_unset_ones_read_as_defaults()
    {
        var m = new Material();
        Assert.Equal(Color.White, m.Color);
        Assert.Equal(0f, m.GetFloat("_Radius"));
        m.SetVector("_Center", new Vector3(1, 2, 3));
        m.SetFloat("_Radius", 1500f);
        // A three-part vector is stored with w = 0.
        Assert.Equal(new Vector4(1, 2, 3, 0), m.GetVector("_Center"));
        Assert.Equal(1500f, m.GetFloat("_Radius"));
        Assert.True(m.HasProperty("_Center"));
        // Reading Color above returned the white default without storing it, so the property still
        // counts as unset.
        Assert.False(m.HasProperty("_Color"));
        // Version rises on a write, which lets a reader notice a change without comparing
        // properties.
        var v = m.Version;
        m.Color = Color.Black;
        Assert.True(m.Version > v);
    }

    [Fact]
    public void The_iris_reads_its_opening_from_the_material()
    {
        var iris = new GameObject("iris").AddComponent<IrisEffect>();
        iris.Center = new Vector2(100, 200);
        iris.Radius = 50f;
        Assert.Equal(50f, iris.IrisMaterial.GetFloat(IrisEffect.RadiusProperty));
        // With the centre at (100, 200) and radius 50, a point 30 away lies in the opening and one
        // 51 away is covered.
        Assert.False(iris.Covers(new Vector2(130, 200)));
        Assert.True(iris.Covers(new Vector2(151, 200)));
        // Written to the material directly, past the Radius property, to show that Covers takes
        // its radius from there.
        iris.IrisMaterial.SetFloat(IrisEffect.RadiusProperty, 0f);
        Assert.True(iris.Covers(new Vector2(101, 200)));
    }

    [Theory]
    [InlineData("BackGround", "Default")]
    [InlineData("Default", "Floor")]
    [InlineData("Floor", "Effects")]
    [InlineData("no such layer", "Floor")]
    public void Sorting_layers_go_back_to_front_and_unknown_names_sort_as_Default(string back, string front)
        => Assert.True(SortingLayers.IndexOf(back) < SortingLayers.IndexOf(front));
}
