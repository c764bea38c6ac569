/*
 * Checks that the hero's worn model follows the skin the skin manager holds as current: which
 * model hangs under the hero, when its controller picks up the new animator, how a silhouette
 * recolours it and when it stops following. The constructor resets the save and skin singletons
 * and unlocks the skins, Hero() makes an instance of the real template, and the tests then change
 * skins through the manager and read the avatar's public members. Because the managers are shared
 * singletons, Dispose resets them again after each test.
 */
using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Animation;
using Ropefall.Engine.Content;
using Ropefall.Engine.Rendering;
using Ropefall.Engine.Settings;
using Ropefall.Game.Hero;
using Ropefall.Game.Progress;
using Xunit;

namespace Ropefall.Game.Tests.Hero;

/// <summary>The hero wearing the authored skins: the real hero template and the real skin models.</summary>
public sealed class AvatarControllerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run top to bottom before the constructor body, so the world exists before
    /// content is installed, and both exist before the managers initialise.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly ContentLoader content = ContentLoader.Install();
    private readonly SkinManager skins;

    public AvatarControllerTests()
    {
        // Set before either manager initialises, so that settings read through the store come from
        // memory and not from an earlier run.
        SettingsStore.Current = new MemorySettingsStore();
        SaveManager.ResetForTests();
        SkinManager.ResetForTests();
        SaveManager.Instance.Init();
        skins = SkinManager.Instance;
        skins.Init();
        // Unlocked up front, so that whether a skin is owned cannot sway a result.
        foreach (var d in skins.skinDataDic.Values) d.isUnlock = true;
        // Drops whatever set-up logged, since the special-move test demands a log without
        // warnings.
        Log.Clear();
    }

    public void Dispose()
    {
        SkinManager.ResetForTests();
        SaveManager.ResetForTests();
    }

    /// <summary>
    /// Returns the hero before any frame has run; a test that needs a frame to have passed steps
    /// the host itself.
    /// </summary>
    private (GameObject Hero, AvatarController Avatar) Hero()
    {
        var go = EngineObject.Instantiate(content.Template("Player"));
        go.Transform.Position = new Vector3(0f, 3f, 0f);
        return (go, go.GetComponent<AvatarController>()!);
    }

    private static FigureRenderer Figure(AvatarController a) => a.model!.GetComponentInChildren<FigureRenderer>()!;

    /// <summary>
    /// A replaced model can remain a child until its destruction is carried out, so pending and
    /// destroyed ones are left out; otherwise a count taken right after a swap could see two.
    /// </summary>
    private static List<GameObject> Models(GameObject hero)
        => [.. hero.Transform.Children.Select(t => t.GameObject).Where(g => g.Name == AvatarController.ModelName && !g.IsDestroyPending && !g.IsDestroyed)];

    [Fact]
    public void The_hero_wears_the_current_skin_from_creation_in_place_of_the_model_it_carries()
    {
        // Chosen before the hero exists, so the avatar has to read the current skin on creation
        // instead of reacting to a change.
        skins.ChangeSkin(skins.GetSkinDataByID("5"));
        var (hero, avatar) = Hero();
        host.Step();
        var model = Assert.Single(Models(hero));
        Assert.Same(model, avatar.model);
        // The expected colour comes from the skin's own template, so re-authoring the skin does
        // not break the test.
        Assert.Equal(skins.GetSkinDataByID("5").info.Template!.GetComponentInChildren<FigureRenderer>(true)!.BodyColor, Figure(avatar).BodyColor);
        Assert.Equal("crown", Figure(avatar).Hat);
        Assert.Same(model.GetComponent<Animator>(), avatar.animator);
        Assert.Same(avatar.animator, hero.GetComponent<TargetController>()!.anim);
        Assert.NotNull(hero.GetComponent<TargetController>()!.GetBodyNode());
        Assert.Equal("Player", model.Tag);
    }

    [Fact]
    public void Changing_the_skin_in_a_level_swaps_the_model_at_once_and_the_hero_takes_the_new_animator_a_frame_later()
    {
        var (hero, avatar) = Hero();
        host.Run(3);
        var controller = hero.GetComponent<TargetController>()!;
        var before = avatar.animator;
        Assert.Same(before, controller.anim);

        skins.Select(skins.GetSkinDataByID("3"));
        var after = avatar.animator;
        Assert.NotSame(before, after);
        Assert.Equal("wizard", Figure(avatar).Hat);
        Assert.Single(Models(hero));
        // The avatar already has the new animator while the controller still holds the old one;
        // the next Step hands it over, and by then the old animator is destroyed.
        Assert.Same(before, controller.anim);
        host.Step();
        Assert.Same(after, controller.anim);
        Assert.True(before!.IsDestroyed);
        Assert.NotNull(controller.GetBodyNode());
    }

    [Fact]
    public void A_silhouette_turns_the_body_and_decorations_black_and_showing_again_restores_the_recorded_colour()
    {
        var (_, avatar) = Hero();
        skins.ChangeSkin(skins.GetSkinDataByID("4"));
        var decorations = avatar.model!.GetComponent<DecorationController>()!.decorations;
        Assert.Equal(2, decorations.Count);
        // Read after the skin change, so it is the colour recorded for skin 4 and not for the skin
        // worn at creation.
        var recorded = avatar.materialColor;
        Assert.Same(avatar.material, Figure(avatar).SharedMaterial);

        avatar.SetVisible(false);
        Assert.Equal(Color.Black, avatar.material!.Color);
        Assert.All(decorations, d => Assert.Equal(Color.Black, d.GetComponent<MeshRenderer>()!.Material.Color));
        Assert.True(Figure(avatar).Silhouette);

        avatar.SetVisible(true);
        Assert.Equal(recorded, avatar.material.Color);
        // The decorations take the body's recorded colour, not their own.
        Assert.All(decorations, d => Assert.Equal(recorded, d.GetComponent<MeshRenderer>()!.Material.Color));
        Assert.False(Figure(avatar).Silhouette);
        // The template's own material is untouched.
        Assert.Equal(Color.White, skins.GetSkinDataByID("4").info.Template!.Transform.Find("Body")!.GetComponent<SkinnedMeshRenderer>()!.SharedMaterial!.Color);
    }

    [Fact]
    public void The_special_move_is_one_to_five_and_stops_at_zero_and_move_sets_the_bool()
    {
        var (_, avatar) = Hero();
        host.Step();
        GameRandom.Source = new SeededRandom(5);
        var seen = new HashSet<int>();
        // With even draws, the chance that 300 of them miss one of five values is about 5 ×
        // 0.8^300, practically nil, and the fixed seed makes the run repeatable. Comparing the
        // whole sorted set also rules out a 0 or a 6.
        for (var i = 0; i < 300; i++)
        {
            avatar.PlayerSpecial(true);
            seen.Add(avatar.animator!.GetInteger("Special"));
        }
        Assert.Equal([1, 2, 3, 4, 5], seen.Order());
        avatar.PlayerSpecial(false);
        Assert.Equal(0, avatar.animator!.GetInteger("Special"));
        avatar.PlayerMove();
        Assert.True(avatar.animator.GetBool("Move"));
        Assert.DoesNotContain(Log.Recent, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_disabled_avatar_does_not_follow_the_skin_and_one_of_a_replaced_world_lets_go()
    {
        var (_, avatar) = Hero();
        host.Step();
        var worn = avatar.model;
        avatar.Enabled = false;
        skins.ChangeSkin(skins.GetSkinDataByID("2"));
        Assert.Same(worn, avatar.model);
        avatar.Enabled = true;
        // A further change is made after enabling, so this shows that following resumes, not that
        // enabling alone catches up with skin 2.
        skins.ChangeSkin(skins.GetSkinDataByID("6"));
        Assert.NotSame(worn, avatar.model);
        Assert.True(Figure(avatar).Glasses);

        // Replaces the world while the skin manager is left as it is, so the change below is still
        // announced; the avatar of the old world must ignore it and keep its model.
        _ = new HeadlessHost();
        ContentLoader.Install();
        var stale = avatar.model;
        skins.ChangeSkin(skins.GetSkinDataByID("7"));
        Assert.Same(stale, avatar.model);
    }

    [Fact]
    public void A_spine_body_gives_its_bone()
    {
        var go = new GameObject("Beast");
        var bone = new GameObject("Bone").Transform;
        var spine = go.AddComponent<SpineBody>();
        Assert.Null(spine.GetSpineNode());
        spine.bodyNode = bone;
        Assert.Same(bone, spine.GetSpineNode());
    }
}
