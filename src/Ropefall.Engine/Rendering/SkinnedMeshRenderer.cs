namespace Ropefall.Engine.Rendering;

/// <summary>
/// The body of a jointed model. The desktop draws the model's figure and takes the body colour from this
/// renderer's material "_Color".
/// </summary>
public sealed class SkinnedMeshRenderer : MeshRenderer
{
}
