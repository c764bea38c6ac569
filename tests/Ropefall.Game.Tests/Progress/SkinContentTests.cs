/*
 * Loads the skins from the content folder through ContentLoader instead of a fake source, so a
 * mistake in the data fails here. The constructor creates a HeadlessHost before it installs the
 * loader, and Dispose clears the static Resources.Source so that later tests do not load this
 * content. One test checks the catalogue entries as a set, the other walks each template for its
 * components and child paths.
 */
using Ropefall.Engine;
using Ropefall.Engine.Animation;
using Ropefall.Engine.Content;
using Ropefall.Engine.Rendering;
using Ropefall.Game.Hero;
using Ropefall.Game.Progress;
using Xunit;

namespace Ropefall.Game.Tests.Progress;

/// <summary>The authored skins load, and each model has what the appearance and the hero look for.</summary>
public sealed class SkinContentTests : IDisposable
{
    private readonly ContentLoader loader;

    public SkinContentTests()
    {
        _ = new HeadlessHost();
        loader = ContentLoader.Install();
    }

    public void Dispose() => Resources.Source = null;

    [Fact]
    public void There_are_at_least_nine_skins_with_one_character_ids_names_icons_and_places()
    {
        var skins = Resources.LoadAll<SkinInfo>(SkinManager.ResourceFolder);
        Assert.True(skins.Length >= 9, $"{skins.Length} skins");
        // Unlocked skins are saved as ids joined without a separator, so a longer id would be read
        // back as several.
        Assert.All(skins, s => Assert.Single(s.Id));
        Assert.Equal(skins.Length, skins.Select(s => s.Id).Distinct().Count());
        Assert.Contains(skins, s => s.Id == SkinManager.DefaultSkinId);
        // Sorted, the indices must be exactly 0 to the count minus one; a gap or a repeat fails.
        Assert.Equal(Enumerable.Range(0, skins.Length), skins.Select(s => s.index).Order());
        Assert.All(skins, s => Assert.False(string.IsNullOrWhiteSpace(s.Name)));
        var art = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "art", "skins.json"));
        // The quotes around the name keep it from matching inside a longer one.
        Assert.All(skins, s => Assert.Contains($"\"{s.SmallIcon}\"", art, StringComparison.Ordinal));
    }

    [Fact]
    public void Every_model_is_a_figure_of_its_own_with_a_body_material_an_animator_decorations_and_a_spine()
    {
        var skins = Resources.LoadAll<SkinInfo>(SkinManager.ResourceFolder);
        var looks = new HashSet<string>();
        foreach (var s in skins)
        {
            var model = Assert.IsType<GameObject>(s.Template);
            Assert.NotNull(model.GetComponent<Animator>());
            var body = model.Transform.Find("Body")!.GetComponent<SkinnedMeshRenderer>();
            Assert.True(body!.SharedMaterial!.HasProperty(Material.ColorProperty));
            var figure = model.GetComponentInChildren<FigureRenderer>(true)!;
            // Joins colours and accessories into one text per figure. Two figures that look alike
            // collapse into one entry, and the count after the loop falls short.
            looks.Add($"{figure.BodyColor}{figure.HairColor}{figure.Hat}{figure.Cape}{figure.Glasses}");
            var decorations = model.GetComponent<DecorationController>()!.decorations;
            Assert.All(decorations, d => Assert.NotNull(d.GetComponent<MeshRenderer>()));
            // Hat, cape and glasses account for one decoration each: a figure with hat and glasses
            // but no cape must list 2.
            Assert.Equal((figure.Hat.Length > 0 ? 1 : 0) + (figure.Cape ? 1 : 0) + (figure.Glasses ? 1 : 0), decorations.Count);
            Assert.NotNull(model.Transform.Find("mixamorig:Hips/mixamorig:Spine/mixamorig:Spine1/mixamorig:Spine2/mixamorig:Neck"));
        }
        Assert.Equal(skins.Length, looks.Count);
        Assert.True(skins.Count(s => s.Template!.GetComponent<DecorationController>()!.decorations.Count > 0) >= 6);
    }
}
