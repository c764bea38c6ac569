using System.Collections;
using Ropefall.Engine;
using Ropefall.Engine.Animation;
using Ropefall.Engine.Rendering;
using Ropefall.Game.Progress;

namespace Ropefall.Game.Hero;

/// <summary>
/// Shows the current skin's model wherever the hero appears (in a level, on the model screen, in the loading
/// scene), replaces it when the skin changes, and can turn it into a black silhouette for locked skins.
/// </summary>
public sealed class AvatarController : Behaviour
{
    public const string ModelName = "Model";
    public const string BodyName = "Body";

    public GameObject? model;
    public Animator? animator;
    public Material? material;
    public Color materialColor = Color.White;

    // The skin catalogue outlives worlds; a controller of a world that is gone must not answer its event.
    private World? world;

    protected override void Awake()
    {
        world = World.Current;
        foreach (var child in Transform.Children)
        {
            if (child.GameObject.GetComponentInChildren<Animator>(true) is not { } a) continue;
            model = a.GameObject;
            animator = a;
            break;
        }
        if (SkinManager.Instance.FindCurrentSkinData() is { } current) AvatarChange(current);
    }

    protected override void OnEnable() => SkinManager.Instance.ChangeSkinEvent += AvatarChange;

    protected override void OnDisable() => SkinManager.Instance.ChangeSkinEvent -= AvatarChange;

    protected override void OnDestroy() => SkinManager.Instance.ChangeSkinEvent -= AvatarChange;

    public void AvatarChange(SkinData skinData)
    {
        ArgumentNullException.ThrowIfNull(skinData);
        if (world != World.Current || IsDestroyed)
        {
            SkinManager.Instance.ChangeSkinEvent -= AvatarChange;
            return;
        }
        if (skinData.info.Template is not { } template)
        {
            Log.Warning($"{skinData.info} has no model; the hero keeps the one it wears");
            return;
        }
        if (model.IsAlive())
        {
            // Out of sight and out of the hero's search at once; it goes at the end of the frame.
            model!.SetActive(false);
            Destroy(model);
        }
        model = Instantiate(template, Transform);
        model.Name = ModelName;

        var body = model.Transform.Find(BodyName)?.GetComponent<SkinnedMeshRenderer>();
        material = body?.Material;
        materialColor = material?.GetColor(Material.ColorProperty) ?? Color.White;
        // The figure is the body's drawing: it is tinted by the body material, so colour changes show on it.
        if (material is not null)
            foreach (var figure in Figures()) figure.SharedMaterial = material;
        animator = model.GetComponent<Animator>() ?? model.GetComponentInChildren<Animator>(true);
        StartCoroutine(TellHero());
    }

    public void SetVisible(bool value)
    {
        var c = value ? materialColor : Color.Black;
        material?.SetColor(Material.ColorProperty, c);
        if (!model.IsAlive()) return;
        model!.GetComponent<DecorationController>()?.SetVisible(value, c);
        foreach (var figure in Figures()) figure.Silhouette = !value;
    }

    public void PlayerMove() => animator?.SetBool("Move", true);

    public void PlayerSpecial(bool value) => animator?.SetInteger("Special", value ? GameRandom.Range(1, 6) : 0);

    private IEnumerable<FigureRenderer> Figures()
        => model.IsAlive() ? model!.SelfAndDescendants().Select(g => g.GetComponent<FigureRenderer>()).OfType<FigureRenderer>() : [];

    private IEnumerator TellHero()
    {
        yield return null;
        GetComponent<TargetController>()?.AvatarChange();
    }
}
