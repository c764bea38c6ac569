using Ropefall.Engine;
using Ropefall.Engine.Rendering;

namespace Ropefall.Game.Core;

/// <summary>Dresses a level's walls and background from a <see cref="MaterialInfo"/> on the first frame.</summary>
public sealed class Geometry : Behaviour
{
    public MaterialInfo? materialInfo;
    public MeshRenderer? top;
    public List<MeshRenderer> bottom = [];
    public MeshRenderer? left;
    public MeshRenderer? right;
    public SpriteRenderer? bg;

    protected override void Start()
    {
        if (materialInfo is null) return;
        Apply(top, materialInfo.top);
        foreach (var r in bottom) Apply(r, materialInfo.bottom);
        Apply(left, materialInfo.left);
        Apply(right, materialInfo.right);
        if (bg.IsAlive() && !string.IsNullOrEmpty(materialInfo.bg)) bg!.Sprite = materialInfo.bg;
    }

    // The asset's material is shared by every wall that uses it, as authored; nothing here changes it.
    private static void Apply(MeshRenderer? renderer, Material? material)
    {
        if (renderer.IsAlive() && material is not null) renderer!.SharedMaterial = material;
    }
}
