using Ropefall.Engine;

namespace Ropefall.Game.Core;

public static class LevelUtils
{
    /// <summary>Sets the layer and tag of an object and of all its descendants, inactive ones included.</summary>
    public static void SetLayerRecursively(GameObject go, int layerNumber, string tag)
    {
        ArgumentNullException.ThrowIfNull(go);
        foreach (var o in go.SelfAndDescendants())
        {
            o.Layer = layerNumber;
            o.Tag = tag;
        }
    }
}
