using Ropefall.Engine;
using Ropefall.Engine.Rendering;

namespace Ropefall.Game.Hero;

/// <summary>Colours a skin model's extra meshes together with its body.</summary>
public sealed class DecorationController : Behaviour
{
    public List<GameObject> decorations = [];

    /// <summary>Shown, each decoration takes <paramref name="color"/> (the body's colour, not its own); hidden, black.</summary>
    public void SetVisible(bool value, Color color)
    {
        foreach (var decoration in decorations)
        {
            if (!decoration.IsAlive() || decoration.GetComponent<MeshRenderer>() is not { } mesh) continue;
            mesh.Material.SetColor(Material.ColorProperty, value ? color : Color.Black);
        }
    }
}
