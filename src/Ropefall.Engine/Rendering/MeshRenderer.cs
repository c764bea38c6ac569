namespace Ropefall.Engine.Rendering;

/// <summary>A shape whose look comes mostly from its material (walls, jets, model bodies).</summary>
public class MeshRenderer : ShapeRenderer
{
}
