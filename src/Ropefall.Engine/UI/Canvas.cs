namespace Ropefall.Engine.UI;

/// <summary>
/// The root of a UI tree, drawn over the game on the design screen. Canvases draw in sorting order (then in the order
/// they came alive); inside one, children draw after their parents and later siblings on top. A nested canvas draws
/// with its parent unless it overrides sorting.
/// </summary>
public sealed class Canvas : Component
{
    [SerializeField] private int sortingOrder;
    [SerializeField] private bool overrideSorting;

    [NonSerialized] internal long Sequence;

    public int SortingOrder { get => sortingOrder; set => sortingOrder = value; }

    /// <summary>A nested canvas that sorts on its own instead of with its parent canvas.</summary>
    public bool OverrideSorting { get => overrideSorting; set => overrideSorting = value; }

    /// <summary>True when it draws as its own layer: a root canvas, or one that overrides sorting.</summary>
    public bool IsRootLayer => overrideSorting || Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is null;

    internal override void InternalAwake()
    {
        var rect = GetComponent<UIRect>() ?? GameObject.AddComponent<UIRect>();
        if (Transform.Parent is null || Transform.Parent.GameObject.GetComponent<UIRect>() is null) rect.Stretch();
    }

    internal override void InternalEnable() => UISystem.Ensure().AddCanvas(this);

    internal override void InternalDisable() => UISystem.Find()?.RemoveCanvas(this);
}
